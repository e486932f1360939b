using Engine;
using Engine.Atlas;
using Engine.Skeleton;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.UI;

/// <summary>The sprite-atlas cache: atlases load on first use and stay until a restart through the start-up
/// scene destroys the manager, which releases them so the next run starts from fresh textures.</summary>
public sealed class AtlasManager : DontDestroy<AtlasManager>
{
    public static string CurrentPlatform => AtlasCache.CurrentPlatform;

    public readonly List<SpriteAtlas> LoadedSpriteAtlasList = new();

    public SpriteAtlas? LoadAtlas(string? fullAtlasName)
    {
        if (string.IsNullOrEmpty(fullAtlasName)) return null;
        foreach (var a in LoadedSpriteAtlasList)
            if (string.Equals(a.Name, fullAtlasName, StringComparison.Ordinal) && !a.Released) return a;
        LoadedSpriteAtlasList.RemoveAll(a => a.Released);
        var atlas = AtlasCache.LoadAtlas(fullAtlasName);
        if (atlas != null) LoadedSpriteAtlasList.Add(atlas);
        return atlas;
    }

    public SpriteAtlas? GetSpriteAtlas(string? atlasName) => string.IsNullOrEmpty(atlasName) ? null : LoadAtlas(FullName(atlasName));

    // "Game" to "Game.2x", joined once per atlas and platform: sprites are looked up by atlas name all fight long.
    readonly Dictionary<string, string> fullNames = new(StringComparer.Ordinal);
    string? namesPlatform;

    string FullName(string atlasName)
    {
        var platform = CurrentPlatform;
        if (!string.Equals(namesPlatform, platform, StringComparison.Ordinal)) { fullNames.Clear(); namesPlatform = platform; }
        if (!fullNames.TryGetValue(atlasName, out var full)) fullNames[atlasName] = full = atlasName + "." + platform;
        return full;
    }

    public Sprite? GetSprite(string? atlasName, string? spriteName) => GetSpriteAtlas(atlasName)?.GetSprite(spriteName);

    /// <summary>False before the manager exists (early start-up): pictures keep their authored sprite.</summary>
    public static bool TryGetSprite(string? atlasName, string? spriteName, out Sprite? sprite)
    {
        sprite = IsValid ? Inst!.GetSprite(atlasName, spriteName) : null;
        return sprite != null;
    }

    public static void Unload()
    {
        AtlasCache.UnloadAll();
        if (IsValid) Inst!.LoadedSpriteAtlasList.Clear();
    }

    /// <summary>Answers a request by tag ("Game.2x" or "Game").</summary>
    public static SpriteAtlas? RequestAtlas(string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return null;
        int dot = tag.IndexOf('.');
        return Inst?.GetSpriteAtlas(dot >= 0 ? tag[..dot] : tag);
    }

    static AtlasManager? live;

    static AtlasManager() => EngineLoop.Resets += () => live = null;

    protected override void OnAwake()
    {
        live = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!ReferenceEquals(live, this)) return;
        live = null;
        LoadedSpriteAtlasList.Clear();
        AtlasCache.UnloadAll();
    }
}

/// <summary>Answers the engine's requests for atlases that layouts name but that are not loaded yet, through the
/// atlas manager (made when absent), so every atlas in use is one the manager keeps.</summary>
public sealed class AtlasLoader : Behaviour
{
    protected override void OnEnable() => AtlasCache.AtlasRequested += RequestAtlas;
    protected override void OnDisable() => AtlasCache.AtlasRequested -= RequestAtlas;

    public void RequestAtlas(string tag, Action<SpriteAtlas?> callback) => callback(AtlasManager.RequestAtlas(tag));
}

/// <summary>The interface face by language.</summary>
public sealed class FontManager : DontDestroy<FontManager>
{
    public Font Font_Def = Font.Bold;
    public Font Font_Kor = Font.Default;
    public Font Font_ChnS = Font.Default, Font_ChnT = Font.Default, Font_Jpn = Font.Default, Font_Tha = Font.Default;

    public static Font CurFont => FontFor(USER.Option.Language);

    public Font GetCurFont() => Pick(USER.Option.Language);

    Font Pick(eLanguage language) => language == eLanguage.KOR ? Font_Kor : Font_Def;

    /// <summary>Korean takes the regular cut (dense strokes read better thin); English and anything else the bold
    /// display cut. Works without an instance, with the shipped faces.</summary>
    public static Font FontFor(eLanguage language) =>
        IsValid ? Inst!.Pick(language) : language == eLanguage.KOR ? Font.Default : Font.Bold;
}

/// <summary>Skeletons parsed once and handed out as copies.</summary>
public sealed class SpineManager : DontDestroy<SpineManager>
{
    public const float Scale = 0.5f;

    /// <summary>A new inactive copy of the skeleton "Anims/{name}" drawing from the collection scName; nothing
    /// when the file is missing.</summary>
    public static SkeletonAnimation? Find(string? name, string? scName)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (!SkeletonCache.IsCached(name)) SpriteCollectionManager.Find(scName, true);
        return SkeletonCache.Find(name, scName, Scale);
    }

    public static void Preload(IEnumerable<string> spineDataIDs)
    {
        foreach (var id in spineDataIDs)
        {
            var row = SPINE_INFO.Get(id);
            if (row != null) Find(row.SkeletonDataAsset, row.SCName);
        }
    }

    public static void UnloadAll() => SkeletonCache.UnloadAll();
}

/// <summary>The sprite collections skeletons draw from, each with its own textures.</summary>
public sealed class SpriteCollectionManager : DontDestroy<SpriteCollectionManager>
{
    public static SpriteAtlas? Find(string? scName, bool isClone = true) => SpriteCollections.Find(scName);

    public static void Preload(IEnumerable<string> scNames)
    {
        foreach (var n in scNames) Find(n, true);
    }

    public static void Unload(string? collectionName) => SpriteCollections.Unload(collectionName);

    public static void UnloadAll(string[] ignores) => SpriteCollections.UnloadAll(ignores ?? Array.Empty<string>());

    static SpriteCollectionManager? live;

    static SpriteCollectionManager() => EngineLoop.Resets += () => live = null;

    protected override void OnAwake() => live = this;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!ReferenceEquals(live, this)) return;
        live = null;
        // A restart drops every collection; skeleton templates made over them go too, so no figure built after
        // the restart draws from a released texture.
        SpriteCollections.UnloadAll();
        SkeletonCache.UnloadAll();
    }
}
