using System.Numerics;

namespace Engine;

public enum TextAlignment { Left, Center, Right }

/// <summary>Where the text block sits relative to the object's position.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text in the world. <see cref="FontSize"/> is the line height in hundredths of a world unit (so at the
/// reference camera, 100 pixels per unit, it is in screen pixels); the transform's scale and z rotation apply.
/// Lines split at '\n'.</summary>
public sealed class TextMesh : Renderer
{
    string text = "";

    public string Text { get => text; set { text = value ?? ""; TextCodepoints.Register(text); } }
    public Font? Font { get; set; }
    public float FontSize { get; set; } = 32;
    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Outline thickness in the same units as <see cref="FontSize"/>; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Block size in world units, measured with <see cref="TextMetrics.Current"/>.</summary>
    public Vector2 MeasureSize(ITextMeasurer? measurer = null)
    {
        measurer ??= TextMetrics.Current;
        float size = FontSize, w = 0;
        int lines = 0;
        foreach (var line in text.AsSpan().EnumerateLines()) { lines++; w = MathF.Max(w, measurer.MeasureWidth(Font, line, size)); }
        float h = lines * measurer.LineHeight(Font, size);
        return new Vector2(w, h) / 100f;
    }

    void AnchorOffset(Vector2 block, out float left, out float top)
    {
        int col = (int)Anchor % 3, row = (int)Anchor / 3;
        left = col == 0 ? 0 : col == 1 ? -block.X / 2 : -block.X;
        top = row == 0 ? 0 : row == 1 ? block.Y / 2 : block.Y;
    }

    /// <summary>The measured block grown by where the font's glyphs reach past it and by the outline's offset
    /// copies, so the bounds hold everything drawn.</summary>
    public override bool TryGetBounds(out Rect bounds)
    {
        if (text.Length == 0) { bounds = default; return false; }
        var block = MeasureSize();
        AnchorOffset(block, out float left, out float top);
        var g = RenderSystem.Graphics;
        var reach = g != null && g.TryGetGlyphReach(Font, out var r) ? r : GlyphReach.Wide;
        float s = FontSize / 100f, o = OutlineWidth > 0 && OutlineColor.A > 0 ? OutlineWidth / 100f : 0;
        float lineH = block.Y > 0 ? block.Y / Math.Max(1, LineCount()) : 0;
        float bottom = MathF.Min(top - block.Y, top - (block.Y - lineH) - reach.Bottom * s);
        bounds = WorldBoundsOf(new Vector2(left - reach.Left * s - o, bottom - o),
            new Vector2(left + block.X + reach.Right * s + o, MathF.Max(top, top - reach.Top * s) + o));
        return true;
    }

    int LineCount()
    {
        int lines = 0;
        foreach (var _ in text.AsSpan().EnumerateLines()) lines++;
        return lines;
    }

    static readonly object defaultFont = new();
    internal override object? BatchKey(out DrawLook look) { look = DrawLook.Normal; return Font ?? defaultFont; }

    public override void Draw(IGraphics g, in Matrix4x4 worldToPixels)
    {
        var color = Color * PropertyColor;
        if (text.Length == 0 || color.A <= 0) return;
        var m = Transform.LocalToWorld * worldToPixels;
        var origin = Vector2.Transform(Vector2.Zero, m);
        var ax = Vector2.TransformNormal(Vector2.UnitX, m);
        var ay = Vector2.TransformNormal(Vector2.UnitY, m);
        float unitPx = ay.Length(); // pixels per local unit, vertically
        if (unitPx <= 0) return;
        float px = FontSize / 100f * unitPx;
        if (px < 1f) return;
        float rotation = MathF.Atan2(ax.Y, ax.X) * Mathf.Rad2Deg;
        var right = Vector2.Normalize(ax);
        var up = new Vector2(-right.Y, right.X);

        float lineH = g.LineHeight(Font, px), blockW = 0;
        int lines = 0;
        foreach (var line in text.AsSpan().EnumerateLines()) { lines++; blockW = MathF.Max(blockW, g.MeasureWidth(Font, line, px)); }
        AnchorOffset(new Vector2(blockW, lines * lineH), out float left, out float top);
        float outline = OutlineWidth / 100f * unitPx;

        int index = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            float w = g.MeasureWidth(Font, line, px);
            float lx = left + (Alignment == TextAlignment.Left ? 0 : Alignment == TextAlignment.Center ? (blockW - w) / 2 : blockW - w);
            float ly = top - index * lineH;
            var pos = origin + right * lx + up * ly;
            if (outline > 0 && OutlineColor.A > 0)
            {
                var oc = OutlineColor.WithAlpha(OutlineColor.A * color.A);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    g.DrawText(Font, line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, px, oc, rotation);
                }
            }
            g.DrawText(Font, line, pos, px, color, rotation);
            index++;
        }
    }
}
