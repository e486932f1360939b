using System.Numerics;
using Engine;
using Engine.Raylib;

namespace Smoke.Tests;

/// <summary>The popup blur, pass by pass on the processor with the blends the window's graphics set: the world
/// drawn into its own picture, the interface under the popup into another (which starts transparent), each halved
/// a few times and stretched back over the window. Where the sharp frame is of one colour well beyond the blur's
/// reach, the blurred frame has that colour: a white cloud over the sky stays white, a see-through panel keeps its
/// shade, an added light its glow.</summary>
public class BlurBlendTests
{
    const int W = 256, H = 96;
    static readonly Vector4 Sky = new(0.55f, 0.8f, 1f, 1f), Cloud = new(1f, 1f, 1f, 0.92f);
    static readonly Vector4 Light = new(1f, 0.9f, 0.5f, 0.55f), Panel = new(0.16f, 0.16f, 0.25f, 0.8f), Ink = new(1f, 0.95f, 0.8f, 1f);

    delegate void Layer(Vector4[,] target, bool intoEffect);

    static void World(Vector4[,] t, bool fx)
    {
        Fill(t, Sky); // the camera's clear
        Draw(t, 24, 8, 140, 88, Cloud, Blend.For(DrawLook.Normal, fx));
        Draw(t, 180, 0, 250, 96, Light, Blend.For(DrawLook.Additive, fx));
    }

    static void Interface(Vector4[,] t, bool fx)
    {
        Draw(t, 100, 0, 256, 40, Panel, Blend.For(DrawLook.Normal, fx));
        Draw(t, 200, 56, 256, 96, Ink, Blend.For(DrawLook.Normal, fx));
    }

    [Fact]
    public void The_blurred_frame_keeps_the_colours_of_the_sharp_one()
    {
        var sharp = new Vector4[W, H];
        World(sharp, false);
        Interface(sharp, false);

        int levels = Blend.BlurLevels(6);
        Assert.Equal(3, levels);
        var blurred = new Vector4[W, H];
        Fill(blurred, new Vector4(0, 0, 0, 1)); // whatever the window held before
        Blurred(blurred, World, levels);
        Blurred(blurred, Interface, levels);

        // Pixels whose sharp neighbourhood is of one colour past the stretch's reach.
        int reach = (1 << levels) * 2 + 1;
        int compared = 0;
        var worst = (d: 0f, x: 0, y: 0);
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                if (!Uniform(sharp, x, y, reach)) continue;
                compared++;
                float d = MaxDiff(sharp[x, y], blurred[x, y]);
                if (d > worst.d) worst = (d, x, y);
            }
        Assert.True(compared > 2000, $"{compared} pixels compared");
        Assert.True(worst.d <= 2.5f / 255, $"at ({worst.x}, {worst.y}) sharp {sharp[worst.x, worst.y]} blurred {blurred[worst.x, worst.y]}");

        // And over the whole frame the blur only moves colour about: the mean stays.
        Assert.True(MaxDiff(Mean(sharp), Mean(blurred)) <= 0.01f, $"mean sharp {Mean(sharp)} blurred {Mean(blurred)}");
    }

    /// <summary>One blurred layer as the graphics draws it: a transparent picture, the layer drawn into it, halved
    /// <paramref name="levels"/> times (each halving samples between four pixels), stretched back and laid over.</summary>
    static void Blurred(Vector4[,] window, Layer layer, int levels)
    {
        var pic = new Vector4[W, H];
        layer(pic, true);
        for (int i = 0; i < levels; i++)
        {
            int w = pic.GetLength(0) / 2, h = pic.GetLength(1) / 2;
            var half = new Vector4[w, h];
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                {
                    var s = (pic[2 * x, 2 * y] + pic[2 * x + 1, 2 * y] + pic[2 * x, 2 * y + 1] + pic[2 * x + 1, 2 * y + 1]) / 4;
                    half[x, y] = Put(Blend.Premultiplied.Apply(s, Vector4.Zero));
                }
            pic = half;
        }
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                window[x, y] = Put(Blend.Premultiplied.Apply(Bilinear(pic, (x + 0.5f) / W, (y + 0.5f) / H), window[x, y]));
    }

    static Vector4 Bilinear(Vector4[,] p, float u, float v)
    {
        int w = p.GetLength(0), h = p.GetLength(1);
        float fx = u * w - 0.5f, fy = v * h - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float ax = fx - x0, ay = fy - y0;
        Vector4 At(int x, int y) => p[Math.Clamp(x, 0, w - 1), Math.Clamp(y, 0, h - 1)];
        return Vector4.Lerp(Vector4.Lerp(At(x0, y0), At(x0 + 1, y0), ax), Vector4.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), ax), ay);
    }

    static void Fill(Vector4[,] t, Vector4 c)
    {
        for (int x = 0; x < t.GetLength(0); x++)
            for (int y = 0; y < t.GetLength(1); y++) t[x, y] = Put(c);
    }

    static void Draw(Vector4[,] t, int x0, int y0, int x1, int y1, Vector4 c, Blend b)
    {
        for (int x = x0; x < x1; x++)
            for (int y = y0; y < y1; y++) t[x, y] = Put(b.Apply(c, t[x, y]));
    }

    // An 8-bit target keeps each channel to 1/255.
    static Vector4 Put(Vector4 c) => new(MathF.Round(c.X * 255) / 255, MathF.Round(c.Y * 255) / 255, MathF.Round(c.Z * 255) / 255, MathF.Round(c.W * 255) / 255);

    static bool Uniform(Vector4[,] t, int cx, int cy, int r)
    {
        if (cx - r < 0 || cy - r < 0 || cx + r >= W || cy + r >= H) return false;
        for (int x = cx - r; x <= cx + r; x++)
            for (int y = cy - r; y <= cy + r; y++)
                if (MaxDiff(t[x, y], t[cx, cy]) > 0) return false;
        return true;
    }

    // Colour only: what the window's alpha holds is never seen.
    static float MaxDiff(Vector4 a, Vector4 b) => MathF.Max(MathF.Abs(a.X - b.X), MathF.Max(MathF.Abs(a.Y - b.Y), MathF.Abs(a.Z - b.Z)));

    static Vector4 Mean(Vector4[,] t)
    {
        var sum = Vector4.Zero;
        foreach (var c in t) sum += c;
        return sum / t.Length;
    }
}
