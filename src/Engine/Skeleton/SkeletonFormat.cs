using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Atlas;

namespace Engine.Skeleton;

// The on-disk skeleton format (see FORMAT.md). Plain classes so tools can build them in code and
// write them with SkeletonJson; the runtime reads them once and builds its own lookup tables.

/// <summary>A skeleton file: bones, slots, skins and animation clips. Coordinates are in art pixels,
/// y up; <see cref="PixelsPerUnit"/> turns them into world units.</summary>
public sealed class SkeletonData
{
    public string Name { get; set; } = "";
    /// <summary>Sprite collection (atlas name, without the resolution suffix) that attachments use unless they name their own.</summary>
    public string Atlas { get; set; } = "";
    /// <summary>Art pixels per world unit.</summary>
    public float PixelsPerUnit { get; set; } = 100f;
    /// <summary>Parents come before their children; the first bone is the root.</summary>
    public List<BoneData> Bones { get; set; } = new();
    /// <summary>Setup draw order, back to front.</summary>
    public List<SlotData> Slots { get; set; } = new();
    /// <summary>Skins; the one named "default" is the fallback for every other.</summary>
    public List<SkinData> Skins { get; set; } = new();
    public List<AnimationData> Animations { get; set; } = new();
}

public sealed class BoneData
{
    public string Name { get; set; } = "";
    /// <summary>Parent bone name; null or empty for the root.</summary>
    public string? Parent { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    /// <summary>Length along the bone's local x axis (for tools and debug drawing).</summary>
    public float Length { get; set; }
}

public sealed class SlotData
{
    public string Name { get; set; } = "";
    public string Bone { get; set; } = "";
    /// <summary>Attachment shown in the setup pose; null or empty for none.</summary>
    public string? Attachment { get; set; }
    /// <summary>"RRGGBB" or "RRGGBBAA" hex.</summary>
    public string Color { get; set; } = "FFFFFFFF";
}

public sealed class SkinData
{
    public string Name { get; set; } = "default";
    public List<AttachmentData> Attachments { get; set; } = new();
}

/// <summary>A region attachment: one sprite placed relative to its slot's bone.</summary>
public sealed class AttachmentData
{
    public string Slot { get; set; } = "";
    /// <summary>The attachment's name within the slot (what slots and attachment keys refer to).</summary>
    public string Name { get; set; } = "";
    /// <summary>Sprite name in the atlas; empty means the same as <see cref="Name"/>.</summary>
    public string? Sprite { get; set; }
    /// <summary>Atlas or sprite collection; empty means the skeleton's <see cref="SkeletonData.Atlas"/>.</summary>
    public string? Atlas { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    /// <summary>Size in art pixels; 0 takes the sprite's own pixel size.</summary>
    public float Width { get; set; }
    public float Height { get; set; }
    public string Color { get; set; } = "FFFFFFFF";
}

public sealed class AnimationData
{
    public string Name { get; set; } = "";
    /// <summary>Seconds. 0 means the time of the last key or event.</summary>
    public float Duration { get; set; }
    public List<BoneTimelineData> Bones { get; set; } = new();
    public List<SlotTimelineData> Slots { get; set; } = new();
    /// <summary>Events in time order.</summary>
    public List<EventKeyData> Events { get; set; } = new();
}

/// <summary>Keys of one bone. Rotate and translate add to the setup pose; scale multiplies it.</summary>
public sealed class BoneTimelineData
{
    public string Bone { get; set; } = "";
    public List<RotateKeyData> Rotate { get; set; } = new();
    public List<VectorKeyData> Translate { get; set; } = new();
    public List<VectorKeyData> Scale { get; set; } = new();
}

public sealed class SlotTimelineData
{
    public string Slot { get; set; } = "";
    public List<AttachmentKeyData> Attachment { get; set; } = new();
    public List<ColorKeyData> Color { get; set; } = new();
}

/// <summary>How a key eases into the next one: "linear" (default), "stepped" (hold until the next key), "smooth".</summary>
public static class Curves
{
    public const string Linear = "linear";
    public const string Stepped = "stepped";
    public const string Smooth = "smooth";
}

public sealed class RotateKeyData
{
    public float Time { get; set; }
    /// <summary>Degrees added to the setup rotation.</summary>
    public float Angle { get; set; }
    public string? Curve { get; set; }
}

public sealed class VectorKeyData
{
    public float Time { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public string? Curve { get; set; }
}

public sealed class AttachmentKeyData
{
    public float Time { get; set; }
    /// <summary>Attachment to show; null or empty hides the slot.</summary>
    public string? Name { get; set; }
}

public sealed class ColorKeyData
{
    public float Time { get; set; }
    public string Color { get; set; } = "FFFFFFFF";
    public string? Curve { get; set; }
}

/// <summary>A named event ("shoot", "slash", "throw", ...) with optional payloads.</summary>
public sealed class EventKeyData
{
    public float Time { get; set; }
    public string Name { get; set; } = "";
    public int Int { get; set; }
    public float Float { get; set; }
    public string? String { get; set; }
}

/// <summary>The one way skeleton files are written and read, so tools and the game agree.</summary>
public static class SkeletonJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        // Generated contracts: building them by reflection at the first atlas or skeleton read cost the start.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(EngineJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    public static string Serialize(SkeletonData data) => JsonSerializer.Serialize(data, Options);

    /// <summary>Parses a skeleton file; null (and a log line) when the text is not a skeleton.</summary>
    public static SkeletonData? Deserialize(string json, string nameForLog = "")
    {
        try { return JsonSerializer.Deserialize<SkeletonData>(json, Options); }
        catch (JsonException e) { Log.Error($"Skeleton '{nameForLog}' is damaged: {e.Message}"); return null; }
    }
}

/// <summary>The generated contracts of the skeleton and atlas files; <see cref="SkeletonJson.Options"/> sets the rest.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    PropertyNameCaseInsensitive = true, NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(SkeletonData))]
[JsonSerializable(typeof(AtlasIndex))]
internal sealed partial class EngineJsonContext : JsonSerializerContext;
