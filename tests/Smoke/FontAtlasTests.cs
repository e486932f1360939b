/*
 * Compares FontAtlas with the font library's own atlas builder, using the real font file and no
 * window. Glyphs loads the same glyph data for both sides, Pack lays it out, and the places and
 * pixels are then compared one by one. Another test lays out lines with Place and checks them
 * against the box from Reach. Much of the data is native memory: glyphs go back through
 * UnloadFontData, and the rectangles and pixels from Pack through NativeMemory.Free.
 */
using Engine.Raylib;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Smoke.Tests;

public unsafe class FontAtlasTests
{
    static string FontPath()
    {
        // The tests run from a build output folder, so the search climbs until it meets the folder
        // with the solution file, where assets lies.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "assets", "fonts", "NanumGothicBold.ttf");
    }

    /// <summary>
    /// Rasterises the code points at 64 pixels. The result is native memory that the caller must
    /// release with UnloadFontData and the same count; the arrays need to stay pinned only during
    /// the call.
    /// </summary>
    static GlyphInfo* Glyphs(byte[] file, int[] codepoints)
    {
        fixed (byte* f = file)
        fixed (int* c = codepoints)
            return Raylib.LoadFontData(f, file.Length, 64, c, codepoints.Length, FontType.Default);
    }

    // The glyph sets of an English interface and a Korean one (the largest atlas), and a few glyphs on two rows
    // that the library's atlas size leaves no room for (it drops the second row).
    public static TheoryData<string, bool> Sets => new()
    {
        { string.Concat(Enumerable.Range(32, 95).Select(c => (char)c)) + "…·•×←→↑↓★☆♥●✖", true },
        { string.Concat(Enumerable.Range(32, 95).Select(c => (char)c)) + string.Concat(Enumerable.Range(0xAC00, 640).Select(c => (char)c)), true },
        { "Touch to start", false },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void The_one_byte_atlas_holds_the_librarys_glyphs_at_the_librarys_places(string text, bool libraryFits)
    {
        var file = File.ReadAllBytes(FontPath());
        // Distinct and sorted, so index i means the same character in the glyphs and in both sets
        // of rectangles.
        int[] cps = text.Distinct().Select(c => (int)c).Order().ToArray();
        int n = cps.Length;
        // Each packer gets its own glyphs, so nothing one of them does to its set can affect the
        // other.
        GlyphInfo* theirs = Glyphs(file, cps), ours = Glyphs(file, cps);
        Rectangle* theirRecs = null;
        var atlas = Raylib.GenImageFontAtlas(theirs, &theirRecs, n, 64, FontAtlas.Padding, 0);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
            // The fourth argument is the bytes per pixel: 1 gives alpha alone, 2 gives grey and
            // alpha as the library stores them.
            Assert.True(FontAtlas.Pack(ours, n, 64, 1, out var recs, out var alpha, out int w, out int h));
            Assert.True(FontAtlas.Pack(ours, n, 64, 2, out var recs2, out var greyAlpha, out _, out _));
            // When the library's size is too small, Pack doubles the height and keeps the width,
            // so its pixels cannot be compared one to one and only the layout is checked.
            if (!libraryFits)
            {
                // Grown one step, every glyph inside, on the library's rows.
                Assert.Equal((atlas.Width, atlas.Height * 2), (w, h));
                for (int i = 0; i < n; i++) Assert.True(recs[i].Y + recs[i].Height + FontAtlas.Padding <= h && recs[i].X + recs[i].Width + FontAtlas.Padding <= w);
                // The last glyph starts the second row's height: top padding, then 64 pixels of
                // glyphs, then the padding below the first row and above the second.
                Assert.Equal(FontAtlas.Padding + 64 + 2 * FontAtlas.Padding, recs[n - 1].Y);
            }
            else
            {
                Assert.Equal((atlas.Width, atlas.Height), (w, h));
                for (int i = 0; i < n; i++) Assert.Equal(theirRecs[i], recs[i]);
                var lib = (byte*)atlas.Data;
                int differ = 0, notWhite = 0;
                // Pixel k has its grey at byte 2k and its alpha at 2k + 1 in the two-byte
                // pictures, and its alpha at byte k in the one-byte picture. All three alphas must
                // agree, and grey must be 255 even where nothing is drawn.
                for (long k = 0; k < (long)w * h; k++)
                {
                    if (lib[k * 2 + 1] != alpha[k] || greyAlpha[k * 2 + 1] != alpha[k]) differ++;
                    if (greyAlpha[k * 2] != 255) notWhite++;
                }
                Assert.Equal(0, differ);
                Assert.Equal(0, notWhite);
            }
            NativeMemory.Free(recs); NativeMemory.Free(recs2); NativeMemory.Free(alpha); NativeMemory.Free(greyAlpha);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            NativeMemory.Free(theirRecs);
            Raylib.UnloadFontData(theirs, n);
            Raylib.UnloadFontData(ours, n);
        }
    }

    [Fact]
    public void Every_glyph_quad_of_a_line_lies_inside_the_box_its_reach_gives()
    {
        var file = File.ReadAllBytes(FontPath());
        string[] lines = { "Wg|jQ_", "한글 gy ★♥", "(,)…" };
        int[] cps = string.Concat(lines).Distinct().Select(c => (int)c).Order().ToArray();
        int n = cps.Length;
        var glyphs = Glyphs(file, cps);
        try
        {
            Assert.True(FontAtlas.Pack(glyphs, n, 64, 1, out var recs, out var pixels, out _, out _));
            // The font is put together by hand without a texture, since Reach is asked only about
            // glyph measurements.
            var font = new Raylib_cs.Font { BaseSize = 64, GlyphCount = n, GlyphPadding = FontAtlas.Padding, Glyphs = glyphs, Recs = recs };
            // Reach is given in multiples of the font size, so one result serves every size: a
            // Bottom of 1.5 means 30 pixels at size 20. Top and Bottom are measured down from the
            // line's top, Left and Right outward from its two ends.
            var reach = FontAtlas.Reach(font);
            // Descenders and padding pass the line's foot, yet the box stays near the line.
            Assert.InRange(reach.Bottom, 1.0f, 1.6f);
            Assert.InRange(reach.Top, -0.5f, 0.2f);
            const float size = 20, scale = size / 64;
            foreach (var line in lines)
            {
                float x = 0;
                var quads = new List<(float x0, float y0, float x1, float y1)>();
                foreach (char ch in line)
                {
                    int i = Array.IndexOf(cps, (int)ch);
                    Assert.True(i >= 0);
                    // A space has no quad to check, but it still moves the pen on the line below.
                    if (ch != ' ') { FontAtlas.Place(glyphs[i], recs[i], FontAtlas.Padding, scale, x, out float dx, out float dy, out float dw, out float dh); quads.Add((dx, dy, dx + dw, dy + dh)); }
                    // A glyph without an advance moves the pen by its rectangle's width, so x ends
                    // as the line's width, which the right-hand check needs.
                    x += (glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : recs[i].Width) * scale;
                }
                foreach (var q in quads)
                {
                    // The small allowance of 0.001 pixel absorbs float rounding, as the quads and
                    // the box are worked out by different sums.
                    Assert.True(q.x0 >= -reach.Left * size - 1e-3f && q.x1 <= x + reach.Right * size + 1e-3f, $"'{line}' across");
                    Assert.True(q.y0 >= reach.Top * size - 1e-3f && q.y1 <= reach.Bottom * size + 1e-3f, $"'{line}' down");
                }
            }
            NativeMemory.Free(recs); NativeMemory.Free(pixels);
        }
        finally { Raylib.UnloadFontData(glyphs, n); }
    }

    /// <summary>
    /// A damaged file and a missing one must end the same way: no exception, and a font whose
    /// texture id is 0, which stands for no texture.
    /// </summary>
    [Fact]
    public void A_damaged_font_file_gives_no_atlas()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("font-atlas").FullName, "bad.ttf");
        try
        {
            File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0, 9, 9, 9, 9 });
            var font = FontAtlas.Load(path, 64, new[] { 65, 66 });
            Assert.Equal(0u, font.Texture.Id);
            Assert.Equal(0u, FontAtlas.Load(path + ".missing", 64, new[] { 65 }).Texture.Id);
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, true); }
    }
}
