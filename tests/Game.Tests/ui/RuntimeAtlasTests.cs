/*
 * Checks texture scaling, rectangle packing, the runtime atlas and the memory atlas grid by making
 * small four-byte-per-pixel textures in code and comparing bytes at chosen positions. Noise and
 * Solid make the sources and Px reads a pixel back. Only the memory atlas test that builds a
 * component starts a headless host; the others work on plain data. TextureScale.MaxThreads is
 * static, so the test that changes it sets it to the processor count in a finally block.
 */
using Engine;
using Game.UI;

namespace Game.Tests.UI;

[Collection("engine")]
public class RuntimeAtlasTests
{
    /// <summary>
    /// The same seed gives the same bytes on each call, so two calls with equal arguments make
    /// equal but separate textures.
    /// </summary>
    static Texture Noise(string name, int w, int h, int seed)
    {
        var rnd = new Random(seed);
        var px = new byte[w * h * 4];
        rnd.NextBytes(px);
        return new Texture(name, w, h) { Pixels = px };
    }

    /// <summary>
    /// Alpha is fixed at 255, so a copied pixel can be told from an atlas area left clear.
    /// </summary>
    static Texture Solid(string name, int w, int h, byte r, byte g, byte b)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return new Texture(name, w, h) { Pixels = px };
    }

    /// <summary>
    /// Rows follow one another at four bytes a pixel: in a texture 4 wide, pixel (1, 2) starts at
    /// (2 * 4 + 1) * 4 = 36. The range makes a new array, so the result can be compared by content.
    /// </summary>
    static byte[] Px(Texture t, int x, int y) => t.Pixels![((y * t.Width + x) * 4)..((y * t.Width + x) * 4 + 4)];

    [Theory]
    [InlineData(TextureScale.ScaleFilterMode.Point, 13, 11)]
    [InlineData(TextureScale.ScaleFilterMode.Bilinear, 13, 11)]
    [InlineData(TextureScale.ScaleFilterMode.Bilinear, 4, 3)]
    [InlineData(TextureScale.ScaleFilterMode.Average, 3, 2)]
    public void Scaling_gives_the_same_pixels_on_one_thread_and_on_four(TextureScale.ScaleFilterMode mode, int w2, int h2)
    {
        try
        {
            TextureScale.MaxThreads = 1;
            var one = Noise("n", 7, 5, 11);
            TextureScale.Run(one, w2, h2, mode);
            TextureScale.MaxThreads = 4;
            // Run resizes the texture it is given in place, so the second run needs a fresh copy
            // of the noise. Target heights of 3 and 2 are below the four threads allowed, and 11
            // is not a multiple of four.
            var four = Noise("n", 7, 5, 11);
            TextureScale.Run(four, w2, h2, mode);
            Assert.Equal((w2, h2), (four.Width, four.Height));
            Assert.Equal(one.Pixels, four.Pixels);
        }
        finally { TextureScale.MaxThreads = Environment.ProcessorCount; }
    }

    [Fact]
    public void Point_and_bilinear_pick_and_blend_the_expected_source_pixels()
    {
        // A 2 x 1 strip, black then white, doubled in width.
        var strip = new Texture("s", 2, 1) { Pixels = new byte[] { 0, 0, 0, 255, 200, 200, 200, 255 } };
        TextureScale.Run(strip, 4, 1, TextureScale.ScaleFilterMode.Point);
        Assert.Equal(new byte[] { 0, 0, 200, 200 }, Enumerable.Range(0, 4).Select(x => Px(strip, x, 0)[0]));

        var ramp = new Texture("r", 2, 2) { Pixels = new byte[] { 0, 0, 0, 255, 200, 200, 200, 255, 0, 0, 0, 255, 200, 200, 200, 255 } };
        // The white columns hold 200, so a quarter of the way across gives 50 and the last column
        // gives 150, not 200. Both source rows are alike, so blending between rows cannot change
        // the result.
        TextureScale.Run(ramp, 4, 4, TextureScale.ScaleFilterMode.Bilinear);
        // ratio = (w - 1) / newWidth = 1/4: columns sample 0, 0.25, 0.5, 0.75 of the way across.
        Assert.Equal(new byte[] { 0, 50, 100, 150 }, Enumerable.Range(0, 4).Select(x => Px(ramp, x, 2)[0]));
    }

    [Fact]
    public void Packed_rectangles_never_overlap_stay_inside_and_keep_the_padding()
    {
        var rnd = new Random(5);
        // The upper bound of Next is exclusive, so sides run from 1 to 39; the fixed seed repeats
        // the same sizes on each run.
        var sizes = Enumerable.Range(0, 60).Select(_ => (rnd.Next(1, 40), rnd.Next(1, 40))).ToList();
        Assert.True(RectanglePacker.TryPackAll(sizes, 256, 2, out var rects));
        for (int i = 0; i < rects.Length; i++)
        {
            var a = rects[i];
            // Results come back in input order with the index as id, whatever order the packer
            // places them in.
            Assert.Equal(i, a.id);
            Assert.Equal(sizes[i], (a.width, a.height));
            Assert.True(a.x >= 0 && a.y >= 0 && a.right <= 256 && a.bottom <= 256, $"{i} outside");
            for (int j = i + 1; j < rects.Length; j++)
            {
                var b = rects[j];
                // A gap of 2 on one axis is enough: with a.right at 10, b.x of 12 passes and 11
                // does not.
                bool apart = a.right + 2 <= b.x || b.right + 2 <= a.x || a.bottom + 2 <= b.y || b.bottom + 2 <= a.y;
                Assert.True(apart, $"{i} ({a.x},{a.y} {a.width}x{a.height}) and {j} ({b.x},{b.y} {b.width}x{b.height}) touch");
            }
        }
    }

    [Fact]
    public void Packer_refuses_what_does_not_fit_and_fills_a_square_exactly()
    {
        var packer = new RectanglePacker(64);
        Assert.False(packer.TryPack(65, 1, 0, out _));
        Assert.False(packer.TryPack(0, 5, 0, out _));
        // Sixteen cells of 16 x 16 cover 4096 pixels, all of the 64 x 64 square, so not even a 1 x
        // 1 fits afterwards.
        for (int i = 0; i < 16; i++) Assert.True(packer.TryPack(16, 16, i, out _), $"cell {i}");
        Assert.False(packer.TryPack(1, 1, 16, out _));
        // The two squares cover 3200 of 4096 pixels, yet side by side they need 80 on one axis, so
        // area alone does not decide.
        Assert.False(RectanglePacker.TryPackAll(new[] { (40, 40), (40, 40) }, 64, 0, out _));
    }

    [Fact]
    public void Builder_copies_each_source_to_its_rectangle_and_a_rebuild_keeps_them_at_half_size()
    {
        var red = Solid("red", 30, 20, 255, 0, 0);
        var blue = Solid("blue", 20, 30, 0, 0, 255);
        var atlas = RuntimeAtlasBuilder.Build("ui", new[] { ("red", red), ("blue", blue), ("", red) })!;
        // The two sources cover 1200 pixels, more than the 1024 of a 32 square, so 64 is the next
        // power of two.
        Assert.Equal(64, atlas.Size);
        Assert.Equal("ui", atlas.Name);
        var r = atlas.GetRect("red")!.Value;
        var b = atlas.GetRect("blue")!.Value;
        // Reads the last pixel of the 30 x 20 rectangle, so a copy that stops short or swaps width
        // and height is caught.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Px(atlas.MainTexture!, r.x + 29, r.y + 19));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Px(atlas.MainTexture!, b.x, b.y + 29));
        Assert.Equal(new Rect(r.x / 64f, r.y / 64f, 30 / 64f, 20 / 64f), atlas.GetUV("red"));
        Assert.Equal(default, atlas.GetUV("green"));

        var green = Solid("green", 30, 20, 0, 255, 0);
        var sources = new Dictionary<string, Texture> { ["green"] = green, ["blue"] = blue };
        // Change gets its textures by id through this delegate, so it must be set first and must
        // know blue as well as the new green.
        atlas.LoadSource = id => sources.GetValueOrDefault(id);
        Assert.True(atlas.Change("red", "green"));
        Assert.Null(atlas.GetRect("red"));
        // The texture is now half as wide while Size stays 64: rectangles keep their old units,
        // and a pixel is found by halving their coordinates.
        Assert.Equal(32, atlas.MainTexture!.Width);
        Assert.Equal(64, atlas.Size);
        var g = atlas.GetRect("green")!.Value;
        // Samples near the middle of each rectangle, away from edges that scaling may blend. The
        // blue check below uses b as read before the change, so blue must also have kept its
        // place.
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, Px(atlas.MainTexture, (g.x + 14) / 2, (g.y + 10) / 2));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Px(atlas.MainTexture, (b.x + 10) / 2, (b.y + 14) / 2));
        Assert.Same(atlas.MainTexture, MaterialUtil.GetTexture2D(atlas.Mat, AtlasData.MainTextureProperty));

        atlas.Unload();
        Assert.Null(atlas.Mat);
        Assert.Null(atlas.GetRect("blue"));
    }

    [Fact]
    public void Builder_gives_nothing_for_nothing_or_for_too_much()
    {
        Assert.Null(RuntimeAtlasBuilder.Build("e", Array.Empty<(string, Texture)>()));
        Assert.Null(RuntimeAtlasBuilder.Build("big", new[] { ("a", new Texture("a", 100, 100)) }, 0, 64));
        // With no limit of 64 passed, the atlas grows to 128, the first power of two that holds a
        // side of 100.
        var grown = RuntimeAtlasBuilder.Build("grown", new[] { ("a", new Texture("a", 100, 100)) })!;
        Assert.Equal(128, grown.Size);
    }

    /// <summary>
    /// The side is the smallest power of two whose square holds the count: 4 fit a side of 2, while
    /// 5 need a side of 4. A count of 0 gives 1, and so does 65, which is past the 64 cells of the
    /// largest grid.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 4)]
    [InlineData(16, 4)]
    [InlineData(17, 8)]
    [InlineData(64, 8)]
    [InlineData(65, 1)]
    public void Memory_atlas_grid_side(int count, int side) => Assert.Equal(side, MemAtlas.GetSize(count));

    [Fact]
    public void Memory_atlas_puts_each_texture_in_its_own_cell_and_hands_it_to_the_material()
    {
        HeadlessHost.Fresh();
        var mem = new GameObject("Mem").AddComponent<MemAtlas>();
        mem.material = new Material("Sprite", AtlasData.MainTextureProperty);
        // The first is wider than a cell: it is cut at the cell's edge and the empty second cell stays clear.
        var textures = new Texture?[] { Solid("a", 600, 8, 10, 0, 0), null, Solid("c", 8, 8, 30, 0, 0), Solid("d", 8, 8, 40, 0, 0), Solid("e", 8, 8, 50, 0, 0) };
        // Five entries need a side of 4, and cells are 512 wide, so the grid is 2048 across. The
        // null entry still uses up its cell.
        var grid = mem.MakeTextures(textures)!;
        Assert.Equal(4 * 512, grid.Width);
        Assert.Same(grid, MaterialUtil.GetTexture2D(mem.material, AtlasData.MainTextureProperty));
        Assert.Equal(10, Px(grid, 511, 0)[0]);
        Assert.Equal(0, Px(grid, 512, 0)[3]);
        Assert.Equal(30, Px(grid, 1024, 0)[0]);
        Assert.Equal(40, Px(grid, 1536, 7)[0]);
        // Cells fill row by row, so index 4 wraps to column 0 of the second row, at y = 512.
        Assert.Equal(50, Px(grid, 0, 512)[0]);
        Assert.Null(mem.MakeTextures(Array.Empty<Texture?>()));
    }
}
