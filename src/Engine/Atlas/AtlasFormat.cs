using System.Text.Json;
using Engine.Skeleton;

namespace Engine.Atlas;

/// <summary>The index that sits beside an atlas PNG (see src/Engine/Skeleton/FORMAT.md).</summary>
public sealed class AtlasIndex
{
    public string Name { get; set; } = "";
    /// <summary>PNG file name, relative to the index; empty means the index's own name with ".png".</summary>
    public string? Texture { get; set; }
    /// <summary>Texture size in pixels.</summary>
    public int Width { get; set; }
    public int Height { get; set; }
    /// <summary>Texture pixels per world unit, for sprites that do not set their own.</summary>
    public float PixelsPerUnit { get; set; } = 100f;
    public List<AtlasSpriteData> Sprites { get; set; } = new();
}

public sealed class AtlasSpriteData
{
    public string Name { get; set; } = "";
    /// <summary>Rectangle in pixels from the top-left of the texture.</summary>
    public int X { get; set; }
    public int Y { get; set; }
    public int W { get; set; }
    public int H { get; set; }
    /// <summary>Normalised pivot, (0,0) bottom-left .. (1,1) top-right.</summary>
    public float PivotX { get; set; } = 0.5f;
    public float PivotY { get; set; } = 0.5f;
    /// <summary>Nine-slice border in pixels: left, bottom, right, top. Null for none.</summary>
    public float[]? Border { get; set; }
    /// <summary>0 takes the atlas's value.</summary>
    public float PixelsPerUnit { get; set; }
}

public static class AtlasJson
{
    public static string Serialize(AtlasIndex index) => JsonSerializer.Serialize(index, SkeletonJson.Options);

    public static AtlasIndex? Deserialize(string json, string nameForLog = "")
    {
        try { return JsonSerializer.Deserialize<AtlasIndex>(json, SkeletonJson.Options); }
        catch (JsonException e) { Log.Error($"Atlas index '{nameForLog}' is damaged: {e.Message}"); return null; }
    }
}
