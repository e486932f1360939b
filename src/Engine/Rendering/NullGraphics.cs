/*
 * Implements IGraphics with counters in place of pixels. Each accepted draw raises one counter
 * and, if Record is set, appends a DrawCall holding a few of its arguments. Scissor, target and
 * effect calls keep nesting depths, and text measuring is passed to the measurer given at
 * construction. Counts add up until Reset is called.
 */
using System.Numerics;

namespace Engine;

/// <summary>Draws nothing and counts what it was asked to draw: tests read the counts and the last calls,
/// benchmarks use it to time the engine side alone.</summary>
public sealed class NullGraphics : IGraphics
{
    readonly ITextMeasurer measurer;
    int scissorDepth, targetDepth, effectDepth;

    /// <summary>
    /// Without a measurer the fixed metrics apply, so text widths do not depend on a font.
    /// </summary>
    public NullGraphics(int width = 1280, int height = 720, ITextMeasurer? measurer = null)
    {
        Width = width; Height = height; this.measurer = measurer ?? FixedTextMeasurer.Instance;
    }

    public int Width { get; set; }
    public int Height { get; set; }

    public int Quads { get; private set; }
    public int Triangles { get; private set; }
    public int Shapes { get; private set; }
    public int Lines { get; private set; }
    public int Texts { get; private set; }
    public int Clears { get; private set; }
    public int Effects { get; private set; }
    public int ScissorDepth => scissorDepth;

    /// <summary>When set, every draw is appended here (tests of order and geometry); null keeps it allocation free.</summary>
    public List<DrawCall>? Record { get; set; }

    /// <summary>
    /// What A and B hold depends on Kind: opposite corners for a quad or rect, the ends of a line,
    /// first and last point for fans, triangles and polygons, centre and (radius, radius) for a
    /// circle, top-left and (font size, rotation) for text, (blur radius, 0) for an effect.
    /// </summary>
    public readonly record struct DrawCall(string Kind, Texture? Texture, Color Color, DrawLook Look, Vector2 A, Vector2 B, string? Text = null);

    /// <summary>
    /// Empties the Record list but keeps it attached; open depths, size and Reach stay as they are.
    /// </summary>
    public void Reset() { Quads = Triangles = Shapes = Lines = Texts = Clears = Effects = 0; Record?.Clear(); }

    public void Clear(Color color) { Clears++; Record?.Add(new("clear", null, color, DrawLook.Normal, default, default)); }

    public void DrawQuad(Texture? texture, in Quad quad, Color color, DrawLook look = DrawLook.Normal)
    {
        // A released texture draws nothing and is not counted; a null one is a flat-coloured quad
        // and is.
        if (texture is { Released: true }) return;
        Quads++;
        Record?.Add(new("quad", texture, color, look, quad.P0, quad.P2));
    }

    public void DrawTriangleFan(Texture? texture, ReadOnlySpan<Vertex> vertices, DrawLook look = DrawLook.Normal)
    {
        if (texture is { Released: true } || vertices.Length < 3) return;
        // Each vertex after the second adds one triangle around vertex 0, so 5 vertices count as
        // 3.
        Triangles += vertices.Length - 2;
        Record?.Add(new("fan", texture, vertices[0].Color, look, vertices[0].Position, vertices[^1].Position));
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, DrawLook look = DrawLook.Normal)
    {
        if (texture is { Released: true } || indices.Length < 3) return;
        // Whole triangles only: 7 indices count as 2.
        Triangles += indices.Length / 3;
        // The indices are not looked up, so colour and positions come from the first and last
        // vertex in the array, or defaults when it is empty.
        Record?.Add(new("triangles", texture, vertices.Length > 0 ? vertices[0].Color : default, look,
            vertices.Length > 0 ? vertices[0].Position : default, vertices.Length > 0 ? vertices[^1].Position : default));
    }

    public void FillRect(Rect rect, Color color, DrawLook look = DrawLook.Normal) { Shapes++; Record?.Add(new("rect", null, color, look, rect.Min, rect.Max)); }
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color, DrawLook look = DrawLook.Normal)
    {
        if (points.Length < 3) return;
        Shapes++; Record?.Add(new("polygon", null, color, look, points[0], points[^1]));
    }
    public void FillCircle(Vector2 center, float radius, Color color, DrawLook look = DrawLook.Normal)
    {
        Shapes++; Record?.Add(new("circle", null, color, look, center, new Vector2(radius, radius)));
    }
    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { Lines++; Record?.Add(new("line", null, color, DrawLook.Normal, from, to)); }

    public void DrawText(Font? font, ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, float rotation = 0)
    {
        Texts++;
        // The span is copied to a string because it cannot be stored. With Record null the
        // arguments are not evaluated, so no string is made.
        Record?.Add(new("text", null, color, DrawLook.Normal, topLeft, new Vector2(fontSize, rotation), text.ToString()));
    }

    public void PushScissor(Rect rect) => scissorDepth++;
    /// <summary>
    /// Stops at zero, so a surplus pop does not cancel a later push.
    /// </summary>
    public void PopScissor() { if (scissorDepth > 0) scissorDepth--; }
    public void BeginTarget(RenderTexture target) => targetDepth++;
    public void EndTarget() { if (targetDepth > 0) targetDepth--; }
    public void BeginEffect() { effectDepth++; }
    /// <summary>
    /// Effects are counted when they end, with or without a matching BeginEffect; the blur radius
    /// is known here.
    /// </summary>
    public void EndEffect(float blurRadius) { if (effectDepth > 0) effectDepth--; Effects++; Record?.Add(new("effect", null, default, DrawLook.Normal, new Vector2(blurRadius, 0), default)); }

    /// <summary>The glyph reach to report for every font; null reports none, as a back end that cannot say.</summary>
    public GlyphReach? Reach { get; set; }
    public bool TryGetGlyphReach(Font? font, out GlyphReach reach) { reach = Reach ?? default; return Reach.HasValue; }

    public float MeasureWidth(Font? font, ReadOnlySpan<char> text, float fontSize) => measurer.MeasureWidth(font, text, fontSize);
    public float LineHeight(Font? font, float fontSize) => measurer.LineHeight(font, fontSize);
}
