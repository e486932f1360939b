/*
 * Paints anti-aliased shapes into a float pixel buffer and turns the result into 8-bit RGBA bytes.
 * Part, FillShaded, Stroke and Shine all end in Fill, which walks the shape's clipped box, turns
 * the distance at each pixel centre into coverage and passes the paint's colour to Blend. Blend
 * and Draw lay new colour over what is there, so call order decides what shows on top. Part swaps
 * larger shapes for a GridShape to save repeated distance work, and Stroke builds its ring as a
 * FuncShape.
 */
namespace ArtGen.Draw;

/// <summary>Shape from a distance function (for one-off regions such as rings or stripes).</summary>
public sealed class FuncShape(Func<float, float, float> dist, (float, float, float, float) bounds) : Shape
{
    public override float Dist(float x, float y) => dist(x, y);
    public override (float, float, float, float) Bounds => bounds;
}

/// <summary>
/// A shape's distances sampled once on the pixel grid (plus a margin), so the several passes of a shaded part
/// read a table instead of walking every polygon edge again. Outside the table it asks the shape itself.
/// </summary>
public sealed class GridShape : Shape
{
    readonly Shape src;
    readonly float[] d;
    readonly int gx, gy, gw, gh;

    public GridShape(Shape src, float margin, int maxW, int maxH)
    {
        this.src = src;
        var b = src.Bounds;
        gx = Math.Max(-2, (int)MathF.Floor(b.x0 - margin)); gy = Math.Max(-2, (int)MathF.Floor(b.y0 - margin));
        int x1 = Math.Min(maxW + 2, (int)MathF.Ceiling(b.x1 + margin)), y1 = Math.Min(maxH + 2, (int)MathF.Ceiling(b.y1 + margin));
        // A shape wholly off the canvas can end before it starts, so each side is held to at least
        // one cell.
        gw = Math.Max(1, x1 - gx + 1); gh = Math.Max(1, y1 - gy + 1);
        d = new float[gw * gh];
        for (int y = 0; y < gh; y++)
            for (int x = 0; x < gw; x++)
                d[y * gw + x] = src.Dist(gx + x + 0.5f, gy + y + 0.5f);
    }

    public override float Dist(float x, float y)
    {
        float fx = x - 0.5f - gx, fy = y - 0.5f - gy;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        // Blending needs the right and lower neighbours too, so the last column and row also go to
        // the source.
        if (ix < 0 || iy < 0 || ix >= gw - 1 || iy >= gh - 1) return src.Dist(x, y);
        float ax = fx - ix, ay = fy - iy;
        int i = iy * gw + ix;
        // Blends the four samples around the point. They lie at pixel centres, so x = gx + 3.5
        // gives fx = 3 and ax = 0, and column 3 counts alone.
        float top = d[i] + (d[i + 1] - d[i]) * ax, bot = d[i + gw] + (d[i + gw + 1] - d[i + gw]) * ax;
        return top + (bot - top) * ay;
    }

    public override (float, float, float, float) Bounds => src.Bounds;
}

/// <summary>How a cartoon part is painted: flat fill, a darker lower rim, a light upper rim and an outline.</summary>
public sealed record Look(Col Fill, float Outline = 3f, float Shade = 0.22f, float ShadeSize = 6f, float Rim = 0.3f, float RimSize = 3f)
{
    public Col? OutlineColor { get; init; }
    public Col? ShadeColor { get; init; }
    public static Look Flat(Col c, float outline = 3f) => new(c, outline, 0, 0, 0, 0);
}

/// <summary>Premultiplied RGBA float canvas, y down, origin top-left; shapes are anti-aliased by their distance.</summary>
public sealed class Canvas
{
    public readonly int W, H;
    /// <summary>
    /// Four floats per pixel, row by row, with colour already multiplied by alpha; Get and ToRgba
    /// divide it out again.
    /// </summary>
    readonly float[] px;

    public Canvas(int w, int h) { W = w; H = h; px = new float[w * h * 4]; }

    public Col Get(int x, int y)
    {
        int i = (y * W + x) * 4;
        float a = px[i + 3];
        return a <= 0 ? Col.Transparent : new Col(px[i] / a, px[i + 1] / a, px[i + 2] / a, a);
    }

    void Blend(int x, int y, Col c, float cov)
    {
        // Half coverage of opaque white over opaque black gives a = 0.5, colour 0.5 and alpha 0.5
        // + 1 * 0.5 = 1.
        float a = c.A * cov;
        if (a <= 0) return;
        int i = (y * W + x) * 4;
        float k = 1 - a;
        px[i] = c.R * a + px[i] * k;
        px[i + 1] = c.G * a + px[i + 1] * k;
        px[i + 2] = c.B * a + px[i + 2] * k;
        px[i + 3] = a + px[i + 3] * k;
    }

    (int, int, int, int) Box(Shape s)
    {
        // Both ends are inclusive, with a pixel to spare for the soft edge. A shape well off the
        // canvas gives an end below its start, so Fill's loops do not run.
        var b = s.Bounds;
        return (Math.Max(0, (int)MathF.Floor(b.x0) - 1), Math.Max(0, (int)MathF.Floor(b.y0) - 1),
                Math.Min(W - 1, (int)MathF.Ceiling(b.x1) + 1), Math.Min(H - 1, (int)MathF.Ceiling(b.y1) + 1));
    }

    public void Fill(Shape s, Col c) => Fill(s, (_, _) => c);

    public void Fill(Shape s, Func<float, float, Col> paint)
    {
        var (x0, y0, x1, y1) = Box(s);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                // The edge is one pixel soft: distance -0.5 gives full coverage, 0 gives half and
                // 0.5 gives none.
                float cov = Math.Clamp(0.5f - s.Dist(fx, fy), 0, 1);
                if (cov > 0) Blend(x, y, paint(fx, fy), cov);
            }
    }

    /// <summary>Only the band of width w around the shape's edge.</summary>
    public void Stroke(Shape s, float w, Col c)
    {
        // The absolute distance treats both sides of the edge alike, so w = 4 keeps points within
        // 2 pixels of it.
        var ring = new FuncShape((x, y) => MathF.Abs(s.Dist(x, y)) - w / 2, Grow(s.Bounds, w));
        Fill(ring, c);
    }

    static (float, float, float, float) Grow((float x0, float y0, float x1, float y1) b, float r) =>
        (b.x0 - r, b.y0 - r, b.x1 + r, b.y1 + r);

    /// <summary>A cartoon part: outline, fill, a shaded lower-right rim and a lit upper-left rim.</summary>
    public void Part(Shape s, Look look)
    {
        var b = s.Bounds;
        // Boxes over 400 square pixels, such as 21 by 20, get a table. The outline and both
        // shading probes then read the same samples; the margin covers the outline and the shade
        // offset.
        if ((b.x1 - b.x0) * (b.y1 - b.y0) > 400) s = new GridShape(s, look.Outline + look.ShadeSize + 4, W, H);
        // The outline is the whole grown shape, so FillShaded has to come after it to cover the
        // middle.
        if (look.Outline > 0) Fill(s.Grow(look.Outline), look.OutlineColor ?? Pal.Ink);
        FillShaded(s, look);
    }

    /// <summary>The same shading without the outline (for parts drawn over an outlined base).</summary>
    public void FillShaded(Shape s, Look look)
    {
        Col fill = look.Fill, dark = look.ShadeColor ?? fill.Dark(look.Shade * 2.2f), light = fill.Light(look.Rim);
        float sx = look.ShadeSize * 0.55f, sy = look.ShadeSize, rs = look.RimSize;
        Fill(s, (x, y) =>
        {
            Col c = fill;
            if (look.Shade > 0)
            {
                // Probes down and to the right: where that point falls outside the shape, t nears
                // 1 and the pixel darkens. The default ShadeSize of 6 probes 3.3 right and 6 down.
                float t = Math.Clamp(0.5f + s.Dist(x + sx, y + sy), 0, 1);
                if (t > 0) c = Col.Lerp(c, dark, t);
            }
            if (look.Rim > 0)
            {
                // The same test up and to the left. It runs second, so light is mixed over the
                // shade where the rims meet.
                float t = Math.Clamp(0.5f + s.Dist(x - rs * 0.7f, y - rs), 0, 1);
                if (t > 0) c = Col.Lerp(c, light, t);
            }
            return c;
        });
    }

    /// <summary>A soft glossy spot.</summary>
    public void Shine(float cx, float cy, float rx, float ry, float alpha = 0.75f)
    {
        Fill(new Ellipse(cx, cy, rx, ry), Pal.White.WithA(alpha));
    }

    public void Draw(Canvas src, int dx, int dy, float alpha = 1f)
    {
        for (int y = 0; y < src.H; y++)
        {
            int ty = y + dy;
            if (ty < 0 || ty >= H) continue;
            for (int x = 0; x < src.W; x++)
            {
                int tx = x + dx;
                if (tx < 0 || tx >= W) continue;
                int si = (y * src.W + x) * 4;
                // Source colour is already multiplied by its own alpha, so the extra alpha scales
                // all four channels alike.
                float a = src.px[si + 3] * alpha;
                if (a <= 0) continue;
                int i = (ty * W + tx) * 4;
                float k = 1 - a;
                px[i] = src.px[si] * alpha + px[i] * k;
                px[i + 1] = src.px[si + 1] * alpha + px[i + 1] * k;
                px[i + 2] = src.px[si + 2] * alpha + px[i + 2] * k;
                px[i + 3] = a + px[i + 3] * k;
            }
        }
    }

    /// <summary>Straight-alpha 8-bit RGBA; colour under fully clear pixels is zero so files stay stable.</summary>
    public byte[] ToRgba()
    {
        var b = new byte[W * H * 4];
        for (int i = 0; i < W * H; i++)
        {
            float a = px[i * 4 + 3];
            // Alpha up to 1/512 would round to 0 in 8 bits anyway (255 / 512 is about 0.498), and
            // skipping it also avoids dividing by zero.
            if (a <= 1f / 512) continue;
            float inv = 1 / a;
            b[i * 4] = To8(px[i * 4] * inv);
            b[i * 4 + 1] = To8(px[i * 4 + 1] * inv);
            b[i * 4 + 2] = To8(px[i * 4 + 2] * inv);
            b[i * 4 + 3] = To8(a);
        }
        return b;
    }

    static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f, MidpointRounding.ToEven), 0, 255);

    public static Func<float, float, Col> Linear(float x0, float y0, Col c0, float x1, float y1, Col c1)
    {
        // The floor on the squared length avoids dividing by zero: if both points coincide, the
        // fraction is 0 and c0 is used everywhere.
        float dx = x1 - x0, dy = y1 - y0, l2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        return (x, y) => Col.Lerp(c0, c1, Math.Clamp(((x - x0) * dx + (y - y0) * dy) / l2, 0, 1));
    }

    public static Func<float, float, Col> Radial(float cx, float cy, float r, Col inner, Col outer) =>
        (x, y) => Col.Lerp(inner, outer, Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r, 0, 1));
}
