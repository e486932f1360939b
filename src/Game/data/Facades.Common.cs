using System.Numerics;
using Engine;

namespace Game.Data;

public static class SOUND_INFO
{
    public static SoundInfoTable? Table => DataManager.Find<SoundInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static SoundInfo? Get(string? id) => Table?.GetData(id);
}

public static class SPRITE_INFO
{
    public static SpriteInfoTable? Table => DataManager.Find<SpriteInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static SpriteInfo? Get(string? id) => Table?.GetData(id, true);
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
