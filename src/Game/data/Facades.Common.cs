using System.Numerics;
using Engine;
using Game.Profile;
using Game.UI;

namespace Game.Data;

public static class SOUND_INFO
{
    public static SoundInfoTable? Table => DataManager.Find<SoundInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static SoundInfo? Get(string? id) => Table?.GetData(id);

    public static void Play(string? id, float volume = 1f)
    {
        var row = Get(id);
        if (row != null && SoundManager.IsValid) SoundManager.Inst!.PlaySound(row.Sound, volume);
    }

    public static void Play(string? id, Vector3 pos, float volume = 1f)
    {
        var row = Get(id);
        if (row != null && SoundManager.IsValid) SoundManager.Inst!.PlaySound(row.Sound, pos, volume);
    }

    public static void Play(string? id, Transform parent, float volume = 1f)
    {
        var row = Get(id);
        if (row != null && SoundManager.IsValid) SoundManager.Inst!.PlaySound(row.Sound, parent, volume);
    }
}

public static class SPRITE_INFO
{
    public static SpriteInfoTable? Table => DataManager.Find<SpriteInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static SpriteInfo? Get(string? id) => Table?.GetData(id, true);

    /// <summary>The sprite of that name from its atlas; false when the table or the atlas lacks it.</summary>
    public static bool TryFindSprite(string? spriteName, out Sprite? sprite)
    {
        sprite = null;
        if (string.IsNullOrEmpty(spriteName)) return false;
        var row = Get(spriteName);
        if (row == null) return false;
        sprite = AtlasManager.IsValid
            ? (AtlasManager.TryGetSprite(row.Atlas, spriteName, out var s) ? s : null)
            : Engine.Atlas.AtlasCache.GetSprite(row.Atlas, spriteName);
        if (sprite == null) LogError(row.Atlas, spriteName);
        return sprite != null;
    }

    /// <summary>Sets an interface image (and its native size when asked); leaves it unchanged when the name cannot be found.</summary>
    public static void SetSprite(Engine.UI.Image? image, string? spriteName, bool nativeSize = false)
    {
        if (image == null || !TryFindSprite(spriteName, out var sprite)) return;
        image.Sprite = sprite;
        if (nativeSize) image.SetNativeSize();
    }

    /// <summary>Sets a world sprite; leaves it unchanged when the name cannot be found.</summary>
    public static void SetSprite(SpriteRenderer? renderer, string? spriteName)
    {
        if (renderer == null) return;
        if (TryFindSprite(spriteName, out var sprite)) renderer.Sprite = sprite;
    }

    public static void LogError(string atlasName, string spriteName) { }
}

public static class SPINE_INFO
{
    public static SpineInfoTable? Table => DataManager.Find<SpineInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static SpineInfo? Get(string? id) => Table?.GetData(id);
}

public static class COMMON_INFO
{
    public static CommonInfoTable? Table => DataManager.Find<CommonInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static CommonInfo? Get(string? id) => Table?.GetData(id);

    /// <summary>The tuning value as T: integers round halves to even (0 when missing or out of range), text is the
    /// float's short form (nothing when missing).</summary>
    public static T? GetValue<T>(string? id)
    {
        var row = Get(id);
        if (row == null) return default;
        return DataConvert.FromFloat<T>(row.Value);
    }
}

/// <summary>A min/max pair: valid when Max is above 0; Rand is from Min up to, not including, Max.</summary>
[Serializable]
public class MinMaxInt
{
    public int Min;
    public int Max;
    public bool Valid => Max > 0;
    public int Rand => GameRandom.Range(Min, Max);
}
