using ArtGen.Draw;
using Engine.Skeleton;

namespace ArtGen;

/// <summary>One picture to draw: its atlas, name, size, pivot (0..1 from bottom-left) and nine-slice border.</summary>
public sealed class SpriteDef
{
    public required string Atlas { get; init; }
    public required string Name { get; init; }
    public required int W { get; init; }
    public required int H { get; init; }
    public required Action<Canvas> Paint { get; init; }
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
    /// <summary>left, bottom, right, top in pixels, or null.</summary>
    public float[]? Border { get; init; }
    public Canvas? Result { get; set; }
    /// <summary>Pictures of a later phase may use the finished pictures of earlier ones (story scenes pose the skeletons).</summary>
    public int Phase { get; set; }
    public long Millis { get; set; }
}

public sealed class SoundDef
{
    public required string Name { get; init; }
    public required Func<float[]> Make { get; init; }
}

/// <summary>Everything the generator emits, collected by the content builders before any drawing happens.</summary>
public sealed class Art
{
    public readonly List<SpriteDef> Sprites = new();
    public readonly List<SkeletonData> Skeletons = new();
    public readonly List<SoundDef> Sounds = new();
    readonly HashSet<string> spriteKeys = new(StringComparer.Ordinal);
    readonly HashSet<string> spriteNames = new(StringComparer.Ordinal);

    /// <summary>Adds a sprite; pivot is (px, py) in pixels from the top-left of the picture, or the centre.</summary>
    public SpriteDef Sprite(string atlas, string name, int w, int h, Action<Canvas> paint, float? px = null, float? py = null, float[]? border = null)
    {
        atlas = Content.Placement.For(atlas, name);
        if (!spriteKeys.Add(atlas + "/" + name)) throw new InvalidOperationException($"sprite {atlas}/{name} added twice");
        if (!spriteNames.Add(name)) throw new InvalidOperationException($"sprite name {name} used in two atlases");
        var d = new SpriteDef
        {
            Atlas = atlas, Name = name, W = w, H = h, Paint = paint,
            PivotX = px is { } x ? x / w : 0.5f,
            PivotY = py is { } y ? 1f - y / h : 0.5f,
            Border = border,
        };
        Sprites.Add(d);
        return d;
    }

    public bool HasSprite(string name) => spriteNames.Contains(name);

    public void Skeleton(SkeletonData s)
    {
        if (Skeletons.Any(k => k.Name == s.Name)) throw new InvalidOperationException($"skeleton {s.Name} added twice");
        Skeletons.Add(s);
    }

    public void Sound(string name, Func<float[]> make)
    {
        if (Sounds.Any(k => k.Name == name)) throw new InvalidOperationException($"sound {name} added twice");
        Sounds.Add(new SoundDef { Name = name, Make = make });
    }
}
