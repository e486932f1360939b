using ArtGen.Draw;
using Engine.Atlas;

namespace ArtGen;

/// <summary>Packs drawn sprites into one texture along a skyline: tallest first (ties by width, then name, so the
/// layout is stable), each at the lowest place the tops of those already placed leave for it, the leftmost of
/// equals. Shelves left the width beside a wide picture empty down its whole height; an atlas is held in memory
/// whole while anything in it is drawn.</summary>
public static class AtlasPacker
{
    public const int Pad = 2;

    public sealed record Packed(AtlasIndex Index, byte[] Rgba, int Width, int Height);

    public static Packed Pack(string atlasName, IReadOnlyList<SpriteDef> sprites)
    {
        var order = sprites.OrderByDescending(s => s.H).ThenByDescending(s => s.W).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        long area = order.Sum(s => (long)(s.W + 2 * Pad) * (s.H + 2 * Pad));
        int maxW = order.Count == 0 ? 4 : order.Max(s => s.W + 2 * Pad);
        int width = 256;
        while (width < maxW || (long)width * width < area * 1.15) width *= 2;
        width = Math.Min(Math.Max(width, maxW), 8192);

        // The narrower power of two wins when it holds the same pictures in fewer texels.
        var (place, top) = Skyline(order, width);
        if (width / 2 >= maxW && width / 2 >= 256)
        {
            var (narrow, narrowTop) = Skyline(order, width / 2);
            if ((long)(width / 2) * narrowTop < (long)width * top) { width /= 2; place = narrow; top = narrowTop; }
        }
        int height = Math.Max(4, (top + 3) / 4 * 4);

        var rgba = new byte[width * height * 4];
        var index = new AtlasIndex { Name = atlasName, Texture = atlasName + ".2x.png", Width = width, Height = height, PixelsPerUnit = 100 };
        foreach (var s in sprites.OrderBy(s => s.Name, StringComparer.Ordinal))
        {
            var (x, y) = place[s];
            Blit(rgba, width, height, s.Result!.ToRgba(), s.W, s.H, x, y);
            index.Sprites.Add(new AtlasSpriteData
            {
                Name = s.Name, X = x, Y = y, W = s.W, H = s.H,
                PivotX = MathF.Round(s.PivotX, 4), PivotY = MathF.Round(s.PivotY, 4), Border = s.Border,
            });
        }
        return new Packed(index, rgba, width, height);
    }

    /// <summary>Places each cell (picture and padding) where the skyline is lowest over the cell's width; returns
    /// every picture's top-left corner and the height used.</summary>
    internal static (Dictionary<SpriteDef, (int x, int y)> place, int height) Skyline(IReadOnlyList<SpriteDef> order, int width)
    {
        var sky = new List<(int X, int Y, int W)> { (0, 0, width) };
        var place = new Dictionary<SpriteDef, (int x, int y)>();
        int top = 0;
        foreach (var s in order)
        {
            int cw = s.W + 2 * Pad, ch = s.H + 2 * Pad;
            int bestX = 0, bestY = int.MaxValue;
            for (int i = 0; i < sky.Count && sky[i].X + cw <= width; i++)
            {
                int y = 0;
                for (int j = i, left = cw; left > 0; j++) { y = Math.Max(y, sky[j].Y); left -= sky[j].W; }
                if (y < bestY) { bestY = y; bestX = sky[i].X; }
            }
            place[s] = (bestX + Pad, bestY + Pad);
            top = Math.Max(top, bestY + ch);
            int end = bestX + cw;
            var next = new List<(int X, int Y, int W)>(sky.Count + 2);
            foreach (var g in sky)
            {
                int gEnd = g.X + g.W;
                if (gEnd <= bestX || g.X >= end) { next.Add(g); continue; }
                if (g.X < bestX) next.Add((g.X, g.Y, bestX - g.X));
                if (gEnd > end) next.Add((end, g.Y, gEnd - end));
            }
            next.Add((bestX, bestY + ch, cw));
            next.Sort((a, b) => a.X.CompareTo(b.X));
            sky.Clear();
            foreach (var g in next)
                if (sky.Count > 0 && sky[^1].Y == g.Y) sky[^1] = (sky[^1].X, g.Y, sky[^1].W + g.W);
                else sky.Add(g);
        }
        return (place, top);
    }

    /// <summary>Copies the picture and repeats its edge pixels into the padding so filtering never reads a neighbour.</summary>
    static void Blit(byte[] dst, int dw, int dh, byte[] src, int w, int h, int ox, int oy)
    {
        for (int y = -Pad; y < h + Pad; y++)
        {
            int ty = oy + y;
            if (ty < 0 || ty >= dh) continue;
            int sy = Math.Clamp(y, 0, h - 1);
            for (int x = -Pad; x < w + Pad; x++)
            {
                int tx = ox + x;
                if (tx < 0 || tx >= dw) continue;
                int sx = Math.Clamp(x, 0, w - 1);
                Buffer.BlockCopy(src, (sy * w + sx) * 4, dst, (ty * dw + tx) * 4, 4);
            }
        }
    }

    /// <summary>A review sheet: every sprite on a checkerboard cell with its name underneath.</summary>
    public static byte[] ContactSheet(IReadOnlyList<SpriteDef> sprites, out int width, out int height)
    {
        const int cell = 160, label = 14, cols = 10;
        var list = sprites.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        int rows = (list.Count + cols - 1) / cols;
        width = cols * cell; height = Math.Max(1, rows) * (cell + label);
        var sheet = new Canvas(width, height);
        int w = width, h = height;
        Col ca = Col.Hex("d8dce6"), cb = Col.Hex("f2f4f8");
        sheet.Fill(new FuncShape((_, _) => -1, (0, 0, w, h)), (x, y) => (((int)x / 10 + (int)y / 10) & 1) == 0 ? ca : cb);
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            int gx = i % cols * cell, gy = i / cols * (cell + label);
            var img = s.Result!;
            float k = MathF.Min(1f, (cell - 8) / (float)MathF.Max(img.W, img.H));
            var scaled = Scale(img, k);
            sheet.Draw(scaled, gx + (cell - scaled.W) / 2, gy + (cell - scaled.H) / 2);
            TinyFont.Draw(sheet, s.Name, gx + 3, gy + cell + 3, Pal.Ink, cell - 6);
        }
        return sheet.ToRgba();
    }

    static Canvas Scale(Canvas src, float k)
    {
        if (k >= 0.999f) return src;
        int w = Math.Max(1, (int)(src.W * k)), h = Math.Max(1, (int)(src.H * k));
        var dst = new Canvas(w, h);
        var box = new FuncShape((_, _) => -1, (0, 0, w, h));
        dst.Fill(box, (x, y) =>
        {
            // Box filter over the source area that this pixel covers.
            int sx0 = (int)((x - 0.5f) / k), sy0 = (int)((y - 0.5f) / k);
            int sx1 = Math.Min(src.W - 1, (int)((x + 0.5f) / k)), sy1 = Math.Min(src.H - 1, (int)((y + 0.5f) / k));
            float r = 0, g = 0, b = 0, a = 0; int n = 0;
            for (int yy = sy0; yy <= sy1; yy++)
                for (int xx = sx0; xx <= sx1; xx++)
                {
                    var c = src.Get(xx, yy);
                    r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A; n++;
                }
            return a <= 0 ? Col.Transparent : new Col(r / a, g / a, b / a, a / n);
        });
        return dst;
    }
}
