using System.Numerics;

namespace Engine;

/// <summary>A picture the back end can draw. Either a file (PNG) or pixels made at run time.
/// The back end uploads it on first use and keeps its handle in <see cref="BackendHandle"/>.</summary>
public sealed class Texture
{
    static int nextId;
    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; set; }
    int width, height;
    public int Width { get => width; set { if (width == value) return; width = value; Changes++; } }
    public int Height { get => height; set { if (height == value) return; height = value; Changes++; } }
    /// <summary>Bumped when any texture is resized or released: what was kept of draws that read its size (their
    /// texture coordinates) or drew it is then stale.</summary>
    public static int Changes { get; private set; }
    /// <summary>PNG file to load, when the texture comes from disk.</summary>
    public string? FilePath { get; set; }
    /// <summary>When set, only this part of the file (in its pixels, y down) is the texture: one sprite cut out of a
    /// large atlas, so a scene drawing only that sprite does not keep the whole picture uploaded.</summary>
    public Rect? FileRegion { get; set; }
    /// <summary>RGBA8 pixels, rows top to bottom, when made at run time.</summary>
    public byte[]? Pixels { get; set; }
    /// <summary>Bumped when <see cref="Pixels"/> change so the back end re-uploads.</summary>
    public int Version { get; set; }
    /// <summary>Set when released; drawing a released texture draws nothing.</summary>
    public bool Released { get; private set; }
    public object? BackendHandle { get; set; }
    /// <summary>Set when this texture shows a render target's contents instead of pixels of its own.</summary>
    public RenderTexture? RenderSource { get; internal set; }
    public static Action<Texture>? OnRelease;

    public Texture(string name, int width, int height) { Name = name; Width = width; Height = height; }

    public void Release() { if (Released) return; Released = true; Changes++; OnRelease?.Invoke(this); BackendHandle = null; Pixels = null; }
    public override string ToString() => $"Texture {Name} {Width}x{Height}";
}

/// <summary>A named region of a texture. Rect is in texture pixels with y down from the top-left of the
/// texture; Pivot is normalised (0,0 bottom-left .. 1,1 top-right); Border is left, bottom, right, top in pixels.</summary>
public sealed class Sprite
{
    public string Name { get; }
    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public Vector4 Border { get; }
    /// <summary>Texture pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    public Sprite(string name, Texture texture, Rect rect, Vector2 pivot, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        Name = name; Texture = texture; Rect = rect; Pivot = pivot; Border = border; PixelsPerUnit = pixelsPerUnit;
    }

    public float Width => Rect.Width;
    public float Height => Rect.Height;
    public bool HasBorder => Border != Vector4.Zero;
    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
    public override string ToString() => $"Sprite {Name}";
}
