/*
 * Tests how atlases, skeletons and sprite collections are loaded, cached and released, using JSON
 * files written to a temporary folder. xUnit makes a new instance for each test, so the
 * constructor writes the sample files and points the static Resources.Root at them, and Dispose
 * puts the root back and resets the engine. The tests then ask the static caches by name, and some
 * read the log lines gathered by OnLog. Because root and caches are static, the class shares the
 * "engine" collection, whose tests do not run in parallel with each other.
 */
using Engine.Atlas;
using Engine.Skeleton;

namespace Engine.Tests.Skeleton;

/// <summary>Atlas and collection caches over a temporary Resources folder.</summary>
[Collection("engine")]
public sealed class AtlasTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "atlas-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body replaces the root.
    /// </summary>
    readonly string savedRoot = Resources.Root;
    readonly List<string> logs = new();
    readonly HeadlessHost host;

    public AtlasTests()
    {
        host = HeadlessHost.Fresh();
        Directory.CreateDirectory(Path.Combine(root, "Atlas"));
        Directory.CreateDirectory(Path.Combine(root, "Anims"));
        Resources.Root = root;
        WriteAtlas("Sample.2x", SampleSkeleton.BuildAtlas());
        var hero = SampleSkeleton.BuildAtlas();
        hero.Name = "MainChar";
        // The copied index would still name Sample's picture; with null, MainChar has to load
        // without a texture name.
        hero.Texture = null;
        WriteAtlas("MainChar.2x", hero);
        File.WriteAllText(Path.Combine(root, "Anims", "Sample.json"), SkeletonJson.Serialize(SampleSkeleton.Build()));
        Log.AddSink(OnLog);
    }

    /// <summary>
    /// A span cannot be kept in a list, so the message is copied to a string.
    /// </summary>
    void OnLog(LogLevel level, ReadOnlySpan<char> message) => logs.Add(message.ToString());

    void WriteAtlas(string asset, AtlasIndex index)
    {
        File.WriteAllText(Path.Combine(root, "Atlas", asset + ".json"), AtlasJson.Serialize(index));
        // These four bytes hold no picture; the sizes and rects the tests check come from the
        // index.
        File.WriteAllBytes(Path.Combine(root, "Atlas", asset + ".png"), new byte[] { 0x89, 0x50, 0x4E, 0x47 });
    }

    public void Dispose()
    {
        // A delegate made from the same method and instance equals the one added in the
        // constructor, so this removes it.
        Log.RemoveSink(OnLog);
        Resources.Root = savedRoot;
        EngineLoop.ResetAll();
        // A file still held open must not fail a test that has passed; exceptions other than
        // IOException still get out.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Fact]
    public void Atlases_load_once_by_name_or_tag_and_a_missing_one_is_retried()
    {
        var a = AtlasCache.GetSpriteAtlas("Sample");
        Assert.NotNull(a);
        Assert.Equal("Sample.2x", a!.Name);
        Assert.Same(a, AtlasCache.RequestAtlas("Sample.2x"));
        Assert.Same(a, AtlasCache.RequestAtlas("Sample"));
        Assert.Single(AtlasCache.LoadedAtlases);
        Assert.Null(AtlasCache.GetSpriteAtlas("Sampl"));
        // GetSpriteAtlas takes the name without its suffix, as the "UI.2x" logged for "UI" below
        // shows, while RequestAtlas accepts both forms.
        Assert.Null(AtlasCache.GetSpriteAtlas("Sample.2x"));

        var panel = a.GetSprite("panel")!;
        // The rect keeps the index's y. Flipped within the 128 px height it would start at 128 -
        // 80 - 48 = 0.
        Assert.Equal(new Rect(0, 80, 48, 48), panel.Rect);
        Assert.Equal(12, panel.Border.W);
        Assert.True(AtlasCache.TryGetSprite("Sample", "sample_pistol", out var pistol));
        Assert.Equal(0.2f, pistol!.Pivot.X);
        Assert.False(AtlasCache.TryGetSprite("Sample", "nope", out _));

        Assert.Null(AtlasCache.GetSpriteAtlas("UI"));
        Assert.Null(AtlasCache.GetSpriteAtlas("UI"));
        // Two misses leave two log lines, so the first miss was not remembered and the second call
        // looked again.
        Assert.Equal(2, logs.Count(l => l == "Not found atlas: UI.2x"));
    }

    [Fact]
    public void Skeletons_draw_from_fresh_textures_after_their_collection_is_released()
    {
        var anim = SkeletonCache.Find("Sample")!;
        Assert.NotNull(anim);
        var body = anim.Skeleton!.FindSlot("body")!.Attachment!;
        var first = body.ResolveSprite(anim.Skeleton.Collection)!;
        Assert.Equal("Sample.2x", first.Texture.Name);

        var hero = SpriteCollections.Find("MainChar")!;
        // The name given is the one to spare: Sample's texture is released while MainChar stays
        // the same object.
        SpriteCollections.UnloadAll("MainChar");
        Assert.True(first.Texture.Released);
        Assert.False(hero.Released);
        Assert.Same(hero, SpriteCollections.Find("MainChar"));

        // The attachment has resolved once before, so this proves it does not hand back a sprite
        // whose texture is released.
        var again = body.ResolveSprite(anim.Skeleton.Collection)!;
        Assert.NotSame(first, again);
        Assert.False(again.Texture.Released);

        // Collections are private copies: releasing them never touches the atlas cache.
        var ui = AtlasCache.GetSpriteAtlas("Sample")!;
        SpriteCollections.UnloadAll();
        Assert.False(ui.Released);
        // Passes by not throwing: unloading an unknown name is allowed.
        SpriteCollections.Unload("never loaded");
    }

    [Fact]
    public void A_skeletons_first_load_indexes_the_atlases_its_looks_name()
    {
        // A look drawn from an atlas of its own (a boss's elite look) must not load that atlas at its first draw.
        var looks = SampleSkeleton.Build();
        looks.Name = "Looks";
        // Skins[1] is "red", whose only attachment now names Elite while the skeleton itself still
        // names Sample.
        looks.Skins[1].Attachments[0].Atlas = "Elite";
        File.WriteAllText(Path.Combine(root, "Anims", "Looks.json"), SkeletonJson.Serialize(looks));
        var elite = SampleSkeleton.BuildAtlas();
        elite.Name = "Elite";
        WriteAtlas("Elite.2x", elite);

        Assert.NotNull(SkeletonCache.Find("Looks"));
        // Asks IsLoaded because Find loads on demand and would hide a collection that was not
        // loaded with the skeleton.
        Assert.True(SpriteCollections.IsLoaded("Elite"));
        Assert.True(SpriteCollections.IsLoaded("Sample"));
    }

    [Fact]
    public void Damaged_files_give_nothing_and_a_log_line()
    {
        File.WriteAllText(Path.Combine(root, "Atlas", "Broken.2x.json"), "{ \"sprites\": [ { \"name\": 3 ");
        File.WriteAllText(Path.Combine(root, "Anims", "Broken.json"), "[1, 2");
        Assert.Null(AtlasCache.GetSpriteAtlas("Broken"));
        Assert.Null(SkeletonCache.Find("Broken"));
        Assert.Null(SkeletonCache.Find("Missing"));
        Assert.Contains(logs, l => l.Contains("damaged"));
    }

    [Fact]
    public void A_cut_out_sprite_keeps_its_look_on_a_texture_of_its_own_part_of_the_picture()
    {
        // "inner" lies clear of the edges, so its cut grows by 2 on each side: x 10 - 2 = 8, width
        // 8 + 4 = 12. "corner" touches x = 0 and, with 29 + 3 = 32, the far y edge, so it grows on
        // two sides only, to 7 by 5, and its rect starts at (0, 2).
        WriteAtlas("Cuts.2x", new AtlasIndex
        {
            Name = "Cuts", Width = 64, Height = 32,
            Sprites =
            {
                new AtlasSpriteData { Name = "inner", X = 10, Y = 6, W = 8, H = 4, PivotX = 0.25f, PivotY = 1, Border = new float[] { 1, 2, 3, 1 } },
                new AtlasSpriteData { Name = "corner", X = 0, Y = 29, W = 5, H = 3 },
            },
        });
        var atlas = AtlasCache.GetSpriteAtlas("Cuts")!;

        // (sprite, file region, sprite rect on the cut): two pixels around it, clipped at the picture's edge.
        foreach (var (name, region, rect) in new[]
        {
            ("inner", new Rect(8, 4, 12, 8), new Rect(2, 2, 8, 4)),
            ("corner", new Rect(0, 27, 7, 5), new Rect(0, 2, 5, 3)),
        })
        {
            var whole = atlas.GetSprite(name)!;
            var cut = AtlasCache.GetCutOut("Cuts", name)!;
            Assert.Equal(region, cut.Texture.FileRegion);
            Assert.Equal(atlas.Texture.FilePath, cut.Texture.FilePath);
            Assert.Equal((region.Width, region.Height), ((float)cut.Texture.Width, (float)cut.Texture.Height));
            Assert.Equal(rect, cut.Rect);
            // The margin must not change the drawn size: inner still measures 8 by 4, not the 12
            // by 8 of its cut.
            Assert.Equal((whole.Pivot, whole.Border, whole.PixelsPerUnit, whole.WorldSize), (cut.Pivot, cut.Border, cut.PixelsPerUnit, cut.WorldSize));
            Assert.Same(cut, AtlasCache.GetCutOut("Cuts", name)); // made once
        }
        Assert.Null(AtlasCache.GetCutOut("Cuts", "missing"));

        var kept = AtlasCache.GetCutOut("Cuts", "inner")!;
        // Releasing the atlases must release the cuts too and forget them, or the next request
        // would return a dead texture.
        AtlasCache.UnloadAll();
        Assert.True(kept.Texture.Released);
        Assert.NotSame(kept, AtlasCache.GetCutOut("Cuts", "inner"));
    }
}
