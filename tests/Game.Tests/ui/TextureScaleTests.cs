/*
 * Scales small grey textures whose bytes can be worked out by hand. Grey builds the source from a
 * function of x and y, At reads a pixel's first channel back, and the tests call Run either with a
 * factor, using the texture it returns, or with a target size, reading the result from the texture
 * passed in.
 */
using Engine;
using Game.UI;

namespace Game.Tests.UI;

public class TextureScaleTests
{
    static Texture Grey(int w, int h, Func<int, int, byte> value)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = value(x, y);
                px[i + 3] = 255;
            }
        return new Texture("t", w, h) { Pixels = px };
    }

    static byte At(Texture t, int x, int y) => t.Pixels![(y * t.Width + x) * 4];

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void Halving_with_the_box_filter_averages_the_box_at_each_block_edge(int threads)
    {
        // MaxThreads is static, so the finally block resets it even when an assertion fails.
        TextureScale.MaxThreads = threads;
        try
        {
            var t = TextureScale.Run(Grey(4, 4, (x, y) => (byte)(x * 10 + y * 40)), 0.5f, TextureScale.ScaleFilterMode.Average)!;
            Assert.Equal((2, 2), (t.Width, t.Height));
            Assert.Equal(0, At(t, 0, 0));
            // These are source pixels (1,1), (2,1), (1,2) and (2,2), mean 75; the last 2x2 block
            // would give 125.
            Assert.Equal((50 + 60 + 90 + 100) / 4, At(t, 1, 1));
        }
        finally { TextureScale.MaxThreads = Environment.ProcessorCount; }
    }

    [Theory]
    [InlineData(TextureScale.ScaleFilterMode.Point)]
    [InlineData(TextureScale.ScaleFilterMode.Bilinear)]
    [InlineData(TextureScale.ScaleFilterMode.Average)]
    public void A_one_pixel_wide_strip_scales_without_reading_past_its_edge(TextureScale.ScaleFilterMode mode)
    {
        var t = Grey(1, 3, (_, y) => (byte)(y * 100));
        TextureScale.Run(t, 5, 9, mode);
        Assert.Equal((5, 9), (t.Width, t.Height));
        // A read past the single column would land in the next row, which holds 100.
        Assert.Equal(0, At(t, 4, 0));
    }

    [Fact]
    public async Task Two_scalings_at_once_keep_their_own_results()
    {
        var a = Grey(64, 64, (_, _) => 10);
        var b = Grey(32, 32, (_, _) => 200);
        var ta = Task.Run(() => TextureScale.Run(a, 16, 16, TextureScale.ScaleFilterMode.Bilinear));
        var tb = Task.Run(() => TextureScale.Run(b, 48, 48, TextureScale.ScaleFilterMode.Average));
        await Task.WhenAll(ta, tb);
        Assert.All(Enumerable.Range(0, 16 * 16), i => Assert.Equal(10, a.Pixels![i * 4]));
        Assert.All(Enumerable.Range(0, 48 * 48), i => Assert.Equal(200, b.Pixels![i * 4]));
    }
}
