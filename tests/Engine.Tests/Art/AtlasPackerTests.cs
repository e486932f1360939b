/*
 * Checks where AtlasPacker puts pictures and whether it copies their pixels faithfully. Picture
 * makes sources with a recognisable pattern, Pack lays them out, and the tests compare the
 * returned index and pixels with those sources. A sprite's X and Y name its own top-left pixel;
 * the repeated edge of Pad texels lies outside that, so every bounds and overlap check widens the
 * rectangle by Pad.
 */
using ArtGen;
using ArtGen.Draw;

namespace Engine.Tests.Art;

public class AtlasPackerTests
{
    /// <summary>A picture whose every pixel differs from its neighbours, so a shifted or cut copy shows.</summary>
    static SpriteDef Picture(string name, int w, int h, int seed)
    {
        var c = new Canvas(w, h);
        // Red follows x, green follows y and blue depends on the seed alone. With seed 1 the red
        // steps are 1, 8, 15 and so on, repeating only after 251 columns because 251 is prime.
        c.Fill(new FuncShape((_, _) => -1, (0, 0, w, h)), (x, y) =>
            new Col((((int)x * 7 + seed) % 251) / 250f, (((int)y * 13 + seed * 3) % 251) / 250f, ((seed * 31) % 251) / 250f, 1));
        // Result already holds the finished canvas, so Paint has nothing to do.
        return new SpriteDef { Atlas = "T", Name = name, W = w, H = h, Paint = _ => { }, Result = c };
    }

    [Fact]
    public void Pictures_beside_a_wide_one_fill_its_shelf_and_each_is_copied_whole_with_its_edges_repeated()
    {
        // A picture wider than half the atlas leaves a column beside it that smaller ones fill, instead of rows
        // of their own under it (shelves: 424 + 104 rows).
        var beside = new List<SpriteDef> { Picture("city", 1600, 420, 1) };
        // With its edges the wide picture takes 1604 by 424, leaving 444 columns. Two boards of
        // 204 fit across, and four rows of 104 make 416, so all eight fit within the 424 rows.
        for (int i = 0; i < 8; i++) beside.Add(Picture($"board_{i}", 200, 100, 20 + i));
        var tight = AtlasPacker.Pack("T", beside);
        Assert.Equal((2048, 424), (tight.Width, tight.Height));

        // The lobby's mix, for where every picture lands.
        var list = new List<SpriteDef> { Picture("city", 1600, 420, 1), Picture("stage", 1600, 420, 2) };
        for (int i = 0; i < 12; i++) list.Add(Picture($"cloud_{i:00}", 300, 160, 10 + i));
        list.Add(Picture("tall", 90, 500, 40));
        var packed = AtlasPacker.Pack("T", list);

        int P = AtlasPacker.Pad;
        var cells = new List<(int x0, int y0, int x1, int y1, string name)>();
        foreach (var s in packed.Index.Sprites)
        {
            var def = list.Single(d => d.Name == s.Name);
            var src = def.Result!.ToRgba();
            // Equivalent to saying the cell, edges included, starts at 0 or later and ends no
            // further than the atlas width; the next line does the same for height.
            Assert.InRange(s.X - P, 0, packed.Width - s.W - 2 * P);
            Assert.InRange(s.Y - P, 0, packed.Height - s.H - 2 * P);
            cells.Add((s.X - P, s.Y - P, s.X + s.W + P, s.Y + s.H + P, s.Name));
            // Starts before the picture and runs past it, so the repeated edges are compared too.
            for (int y = -P; y < s.H + P; y++)
                for (int x = -P; x < s.W + P; x++)
                {
                    // Texels outside the picture map to its nearest edge pixel: x = -1 reads
                    // column 0, and x = s.W reads column s.W - 1.
                    int sx = Math.Clamp(x, 0, s.W - 1), sy = Math.Clamp(y, 0, s.H - 1);
                    // Byte offsets at four bytes a pixel, the first in the atlas and the second in
                    // the source picture.
                    int d = ((s.Y + y) * packed.Width + s.X + x) * 4, o = (sy * s.W + sx) * 4;
                    if (!packed.Rgba.AsSpan(d, 4).SequenceEqual(src.AsSpan(o, 4)))
                        Assert.Fail($"{s.Name}: texel ({x}, {y}) is not the picture's ({sx}, {sy})");
                }
        }
        for (int i = 0; i < cells.Count; i++)
            for (int j = i + 1; j < cells.Count; j++)
            {
                var (a, b) = (cells[i], cells[j]);
                // Ends are exclusive, so cells that only touch pass. Two cells overlap only when
                // their ranges cross on both axes.
                Assert.False(a.x0 < b.x1 && b.x0 < a.x1 && a.y0 < b.y1 && b.y0 < a.y1, $"{a.name} and {b.name} overlap");
            }
    }

    [Fact]
    public void The_same_pictures_in_any_order_give_the_same_atlas()
    {
        // The remainder is taken before the addition: i = 13 gives width 20 + 91 % 90 = 21 and
        // height 16 + 143 % 70 = 19.
        var list = Enumerable.Range(0, 30).Select(i => Picture($"p{i:00}", 20 + i * 7 % 90, 16 + i * 11 % 70, i)).ToList();
        var a = AtlasPacker.Pack("T", list);
        var b = AtlasPacker.Pack("T", list.AsEnumerable().Reverse().ToList());
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        Assert.Equal(a.Rgba, b.Rgba);
        // Compared as sequences, so the index must list the sprites in the same order as well as
        // at the same places.
        Assert.Equal(a.Index.Sprites.Select(s => (s.Name, s.X, s.Y)), b.Index.Sprites.Select(s => (s.Name, s.X, s.Y)));
    }
}
