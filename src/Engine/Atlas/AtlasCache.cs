using Engine.Skeleton;

namespace Engine.Atlas;

/// <summary>Atlases by name, loaded on first use from "Atlas/{name}.{suffix}" and kept until
/// <see cref="UnloadAll"/> (a restart through the start-up scene). A missing atlas is not remembered:
/// each request tries the file again and logs again.</summary>
public static class AtlasCache
{
    /// <summary>Resolution suffix of atlas files; the game ships one.</summary>
    public const string CurrentPlatform = "2x";

    static readonly List<SpriteAtlas> loaded = new();

    static AtlasCache() { EngineLoop.Resets += Reset; }

    /// <summary>Asked, by tag (the atlas name), when a sprite of an atlas that is not loaded yet is looked up; the
    /// listener answers with the atlas through the callback. With nobody listening the cache loads it itself.</summary>
    public static event Action<string, Action<SpriteAtlas?>>? AtlasRequested;

    public static IReadOnlyList<SpriteAtlas> LoadedAtlases => loaded;

    /// <summary>Full asset name of an atlas: "Game" gives "Game.2x".</summary>
    public static string FullName(string atlasName) => atlasName + "." + CurrentPlatform;

    /// <summary>The atlas of that asset name ("Game.2x"), loading it when absent; nothing when missing.</summary>
    public static SpriteAtlas? LoadAtlas(string? fullAtlasName)
    {
        if (string.IsNullOrEmpty(fullAtlasName)) return null;
        foreach (var a in loaded) if (string.Equals(a.Name, fullAtlasName, StringComparison.Ordinal)) return a;
        var atlas = SpriteAtlas.LoadResource(fullAtlasName);
        if (atlas == null) { Log.Debug($"Not found atlas: {fullAtlasName}"); return null; }
        loaded.Add(atlas);
        SpriteResolver.Invalidate();
        return atlas;
    }

    /// <summary>The atlas of that name without suffix ("Game").</summary>
    public static SpriteAtlas? GetSpriteAtlas(string? atlasName)
    {
        if (string.IsNullOrEmpty(atlasName)) return null;
        // Looked up without building the full name: sprites are asked for by atlas name many times a second.
        foreach (var a in loaded) if (IsFullName(a.Name, atlasName)) return a;
        return AtlasRequested == null ? LoadAtlas(FullName(atlasName)) : Request(atlasName);
    }

    static SpriteAtlas? Request(string atlasName)
    {
        SpriteAtlas? answer = null;
        AtlasRequested?.Invoke(atlasName, a => answer = a);
        if (answer != null && !loaded.Contains(answer))
        {
            loaded.Add(answer);
            SpriteResolver.Invalidate();
        }
        return answer;
    }

    static bool IsFullName(string full, string atlasName) =>
        full.Length == atlasName.Length + 1 + CurrentPlatform.Length && full.StartsWith(atlasName, StringComparison.Ordinal)
        && full[atlasName.Length] == '.' && full.EndsWith(CurrentPlatform, StringComparison.Ordinal);

    public static Sprite? GetSprite(string? atlasName, string? spriteName) => GetSpriteAtlas(atlasName)?.GetSprite(spriteName);

    static readonly Dictionary<(string, string), Sprite> cutOuts = new();

    /// <summary>The sprite cut out of its atlas onto a small texture of its own (<see cref="SpriteAtlas.CutOut"/>),
    /// made once: for a scene that draws only this sprite of a large atlas. Released with the atlases.</summary>
    public static Sprite? GetCutOut(string? atlasName, string? spriteName)
    {
        if (string.IsNullOrEmpty(atlasName) || string.IsNullOrEmpty(spriteName)) return null;
        if (cutOuts.TryGetValue((atlasName, spriteName), out var hit) && !hit.Texture.Released) return hit;
        var cut = GetSpriteAtlas(atlasName)?.CutOut(spriteName);
        if (cut != null) cutOuts[(atlasName, spriteName)] = cut;
        return cut;
    }

    public static bool TryGetSprite(string? atlasName, string? spriteName, out Sprite? sprite)
    {
        sprite = GetSprite(atlasName, spriteName);
        return sprite != null;
    }

    /// <summary>Answers a request by tag: "Game.2x" and "Game" both mean the atlas Game.</summary>
    public static SpriteAtlas? RequestAtlas(string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return null;
        int dot = tag.IndexOf('.');
        return GetSpriteAtlas(dot >= 0 ? tag[..dot] : tag);
    }

    /// <summary>Releases every atlas texture and forgets them; skeletons look their sprites up again.</summary>
    public static void UnloadAll()
    {
        foreach (var a in loaded) a.Release();
        loaded.Clear();
        foreach (var c in cutOuts.Values) c.Texture.Release();
        cutOuts.Clear();
        SpriteResolver.Invalidate();
    }

    static void Reset() { loaded.Clear(); cutOuts.Clear(); AtlasRequested = null; SpriteResolver.Invalidate(); }
}

/// <summary>The sprite collections skeleton attachments draw from. Each is a private copy of an atlas
/// with its own texture, so unloading one never breaks a picture of <see cref="AtlasCache"/>.</summary>
public static class SpriteCollections
{
    static readonly Dictionary<string, SpriteAtlas> cache = new(StringComparer.Ordinal);

    static SpriteCollections() { EngineLoop.Resets += () => { cache.Clear(); SpriteResolver.Invalidate(); }; }

    /// <summary>Makes skeletons resolve attachment sprites through the collections (done on first skeleton load).</summary>
    internal static void Install() { SpriteResolver.Resolve ??= GetSprite; }

    public static IEnumerable<string> Names => cache.Keys;
    public static bool IsLoaded(string name) => cache.ContainsKey(name);

    /// <summary>The collection of that name ("Atlas/{name}.2x", or "Atlas/{name}" when only that exists),
    /// loaded once; nothing when neither file exists.</summary>
    public static SpriteAtlas? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (cache.TryGetValue(name, out var hit))
        {
            if (!hit.Released) return hit;
            cache.Remove(name); // its texture went away under us: load it again
        }
        var atlas = SpriteAtlas.LoadResource(AtlasCache.FullName(name)) ?? SpriteAtlas.LoadResource(name);
        if (atlas == null) { Log.Debug($"Not found sprite collection: {name}"); return null; }
        cache[name] = atlas;
        SpriteResolver.Invalidate();
        return atlas;
    }

    public static Sprite? GetSprite(string collection, string spriteName) => Find(collection)?.GetSprite(spriteName);

    /// <summary>Adds a collection made at run time (pictures drawn in code); it replaces one of the same name.</summary>
    public static void Register(string name, SpriteAtlas atlas)
    {
        if (cache.TryGetValue(name, out var old) && !ReferenceEquals(old, atlas)) old.Release();
        cache[name] = atlas;
        SpriteResolver.Invalidate();
    }

    /// <summary>Releases one collection's texture; a name that is not loaded does nothing.</summary>
    public static void Unload(string? name)
    {
        if (name == null || !cache.Remove(name, out var atlas)) return;
        atlas.Release();
        SpriteResolver.Invalidate();
    }

    /// <summary>Releases every collection except those named in <paramref name="keep"/> (the hero's "MainChar").</summary>
    public static void UnloadAll(params string[] keep)
    {
        foreach (var name in cache.Keys.ToList())
            if (Array.IndexOf(keep, name) < 0) Unload(name);
    }
}
