using System.Numerics;

namespace Engine;

/// <summary>How a draw mixes with what is below it. Grey and single colour keep the texture's alpha.</summary>
public enum DrawLook : byte
{
    /// <summary>Texture times colour, alpha blended.</summary>
    Normal,
    /// <summary>Texture turned to its luminance, then times colour (locked or disabled things).</summary>
    Grey,
    /// <summary>Every pixel takes the colour's rgb; alpha is texture alpha times colour alpha (hit flashes, silhouettes).</summary>
    SingleColor,
    /// <summary>Texture times colour added onto the target (glows, lights).</summary>
    Additive,
}

/// <summary>One corner of a textured triangle. Position is in framebuffer pixels (origin bottom-left, y up);
/// Uv is normalised with (0,0) at the top-left of the texture image, as sprite rects are.</summary>
public struct Vertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;
    public Vertex(Vector2 position, Vector2 uv, Color color) { Position = position; Uv = uv; Color = color; }
}

/// <summary>Four arbitrary corners with their texture coordinates, in the order bottom-left, bottom-right,
/// top-right, top-left (counter-clockwise on screen with y up).</summary>
public struct Quad
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;

    /// <summary>An axis-aligned quad covering <paramref name="r"/> with the whole texture, upright.</summary>
    public static Quad FromRect(Rect r) => FromRect(r, new Rect(0, 0, 1, 1));

    /// <summary>An axis-aligned quad; <paramref name="uv"/> is a normalised rect with y down from the top-left.</summary>
    public static Quad FromRect(Rect r, Rect uv) => new()
    {
        P0 = new(r.XMin, r.YMin), P1 = new(r.XMax, r.YMin), P2 = new(r.XMax, r.YMax), P3 = new(r.XMin, r.YMax),
        Uv0 = new(uv.XMin, uv.YMax), Uv1 = new(uv.XMax, uv.YMax), Uv2 = new(uv.XMax, uv.YMin), Uv3 = new(uv.XMin, uv.YMin),
    };
}

/// <summary>A font the back end can draw with. The default face ships in Resources/Fonts; the back end loads
/// it with the code points registered in <see cref="TextCodepoints"/>.</summary>
public sealed class Font
{
    public string Name { get; }
    /// <summary>File under Resources (for example "Fonts/NanumGothic.ttf").</summary>
    public string FilePath { get; }
    /// <summary>Back end state (atlas); never touched by the engine.</summary>
    public object? BackendHandle { get; set; }

    public Font(string name, string filePath) { Name = name; FilePath = filePath; }

    public static Font Default { get; } = new("NanumGothic", "Fonts/NanumGothic.ttf");
    public static Font Bold { get; } = new("NanumGothicBold", "Fonts/NanumGothicBold.ttf");
    public override string ToString() => $"Font {Name}";
}

/// <summary>Where a font's drawn glyphs (each glyph's whole textured quad) may reach around one upright line, in
/// font sizes: <see cref="Left"/> before the line's start, <see cref="Right"/> past its measured advance width,
/// <see cref="Top"/> and <see cref="Bottom"/> measured down from the line's top (Top is negative where glyphs rise
/// above it). A line of size s at top-left (x, y), y up, measured w wide, draws within
/// x - Left s .. x + w + Right s across and y - Bottom s .. y - Top s up.</summary>
public readonly record struct GlyphReach(float Left, float Right, float Top, float Bottom)
{
    /// <summary>For a back end that cannot say: no glyph advances more than its size, and none reaches far
    /// past the line's height.</summary>
    public static GlyphReach Wide { get; } = new(0.25f, 0.25f, -0.1f, 1.3f);
}

/// <summary>Measures single lines of text. Widths and heights are in pixels at the given font size (the font
/// size is the line height in pixels). A null font means <see cref="Font.Default"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of one line; '\n' is not special here (callers split lines).</summary>
    float MeasureWidth(Font? font, ReadOnlySpan<char> text, float fontSize);
    /// <summary>Distance between the tops of two consecutive lines.</summary>
    float LineHeight(Font? font, float fontSize);
}

/// <summary>Predictable metrics for tests and headless runs: Latin and digits are half the font size wide,
/// Hangul and other wide characters a full size, spaces a quarter; lines are 1.2 sizes apart.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public static FixedTextMeasurer Instance { get; } = new();

    public float MeasureWidth(Font? font, ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        foreach (char c in text) w += CharWidth(c) * fontSize;
        return w;
    }

    public float LineHeight(Font? font, float fontSize) => fontSize * 1.2f;

    public static float CharWidth(char c) => c == ' ' ? 0.25f : c >= 0x1100 ? 1f : 0.5f;
}

/// <summary>Who measures text right now: the back end sets its real measurer; tests and headless runs keep the
/// fixed one.</summary>
public static class TextMetrics
{
    static ITextMeasurer current = FixedTextMeasurer.Instance;
    public static ITextMeasurer Current { get => current; set => current = value ?? FixedTextMeasurer.Instance; }
}

/// <summary>Collects every code point the game may show so the back end can build the font atlas with just those.
/// Register the text table (and any other text) at load; the back end rebuilds its atlas when <see cref="Version"/>
/// moves.</summary>
public static class TextCodepoints
{
    static readonly HashSet<int> set = new();
    static int[] sorted = Array.Empty<int>();
    static bool sortedDirty;

    /// <summary>Bumped whenever a new code point arrives.</summary>
    public static int Version { get; private set; }

    static TextCodepoints() { Reset(); }

    /// <summary>Adds every code point of <paramref name="text"/> (surrogate pairs joined).</summary>
    public static void Register(ReadOnlySpan<char> text)
    {
        bool added = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp < 32) continue;
            if (set.Add(cp)) added = true;
        }
        if (added) { Version++; sortedDirty = true; }
    }

    public static void Register(string? text) { if (text != null) Register(text.AsSpan()); }

    public static bool Contains(int codepoint) => set.Contains(codepoint);

    /// <summary>All registered code points, ascending. The array is shared: do not change it.</summary>
    public static int[] All
    {
        get
        {
            if (sortedDirty) { sorted = set.ToArray(); Array.Sort(sorted); sortedDirty = false; }
            return sorted;
        }
    }

    /// <summary>Back to printable ASCII and the Hangul jamo the game's own labels need.</summary>
    public static void Reset()
    {
        set.Clear();
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (char c in "…·•×←→↑↓★☆♥%+-●✖") set.Add(c);
        sortedDirty = true;
        Version++;
    }
}

/// <summary>An offscreen picture a camera can draw into; show it through <see cref="Texture"/> (for example a
/// camera seen in a window).</summary>
public sealed class RenderTexture
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>The texture that draws this target's contents; its pixels live only in the back end.</summary>
    public Texture Texture { get; }
    public object? BackendHandle { get; set; }
    public bool Released { get; private set; }

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        Width = Math.Max(1, width); Height = Math.Max(1, height);
        Texture = new Texture(name, Width, Height) { RenderSource = this };
    }

    public void Release() { if (Released) return; Released = true; Texture.Release(); OnRelease?.Invoke(this); BackendHandle = null; }
    public static Action<RenderTexture>? OnRelease;
}

/// <summary>What every drawable draws through. Coordinates are framebuffer pixels of the current target with the
/// origin at the bottom-left and y up; only the back end flips y. A null or released texture draws untextured
/// (flat colour) for shapes and nothing for sprites, as each method says.</summary>
public interface IGraphics : ITextMeasurer
{
    /// <summary>Size of the current target in pixels (the window, or a render texture while one is bound).</summary>
    int Width { get; }
    int Height { get; }

    void Clear(Color color);

    /// <summary>A textured quad with arbitrary corners. A released texture draws nothing; a null one draws the
    /// colour.</summary>
    void DrawQuad(Texture? texture, in Quad quad, Color color, DrawLook look = DrawLook.Normal);

    /// <summary>A convex fan: vertex 0 is the centre (radial fills, circles, meshes cut as fans).</summary>
    void DrawTriangleFan(Texture? texture, ReadOnlySpan<Vertex> vertices, DrawLook look = DrawLook.Normal);

    /// <summary>Indexed triangles (skeleton meshes, lines with colour gradients).</summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, DrawLook look = DrawLook.Normal);

    void FillRect(Rect rect, Color color, DrawLook look = DrawLook.Normal);
    /// <summary>A convex polygon, corners in order.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color, DrawLook look = DrawLook.Normal);
    void FillCircle(Vector2 center, float radius, Color color, DrawLook look = DrawLook.Normal);
    void DrawLine(Vector2 from, Vector2 to, float width, Color color);

    /// <summary>One line of text. <paramref name="topLeft"/> is the top-left corner of the line box (the text lies
    /// below it); <paramref name="rotation"/> is in degrees counter-clockwise about that corner.</summary>
    void DrawText(Font? font, ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, float rotation = 0);

    /// <summary>How far the glyphs <see cref="DrawText"/> draws with <paramref name="font"/> reach around a line's
    /// measured box; false when the back end cannot say (callers then take a wide box).</summary>
    bool TryGetGlyphReach(Font? font, out GlyphReach reach) { reach = default; return false; }

    /// <summary>Limits drawing to <paramref name="rect"/> intersected with the current scissor.</summary>
    void PushScissor(Rect rect);
    void PopScissor();

    /// <summary>Draws into <paramref name="target"/> until <see cref="EndTarget"/>.</summary>
    void BeginTarget(RenderTexture target);
    void EndTarget();

    /// <summary>Starts collecting the following draws offscreen, for an effect applied on <see cref="EndEffect"/>.</summary>
    void BeginEffect();
    /// <summary><see cref="BeginEffect()"/> for draws that <see cref="EndEffect"/> will blur by
    /// <paramref name="blurRadius"/>: a backend may collect them at a lower resolution.</summary>
    void BeginEffect(float blurRadius) => BeginEffect();
    /// <summary>Puts the collected draws back on the target blurred by <paramref name="blurRadius"/> pixels
    /// (0: as they were).</summary>
    void EndEffect(float blurRadius);
}
