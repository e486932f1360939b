using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("engine")]
public class DrawAndTemplateTests
{
    static Sprite Plate(int size = 32, float border = 8)
    {
        var tex = new Texture("plate", size, size) { Pixels = new byte[size * size * 4] };
        return new Sprite("plate", tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), new Vector4(border));
    }

    static float Area(UIDrawCommand c) => MathF.Abs((c.P1.X - c.P0.X) * (c.P2.Y - c.P0.Y) - (c.P2.X - c.P0.X) * (c.P1.Y - c.P0.Y)) / 2;

    [Fact]
    public void Sliced_keeps_corners_radial_fill_covers_its_share_and_masks_clip()
    {
        var (host, canvas) = UITest.Fresh();
        var sliced = UIBuilder.Image("S", Plate()).Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Size(200, 100);
        var radial = UIBuilder.Image("R", null).Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Pos(300, 0).Size(100, 100)
            .Filled(FillMethod.Radial360, 0.3f);
        var masked = UIBuilder.Panel("M").Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Pos(500, 0).Size(50, 50).Mask()
            .Child(UIBuilder.Image("Inside", null).Anchor(AnchorPreset.Center).Size(10, 10))
            .Child(UIBuilder.Image("Outside", null).Anchor(AnchorPreset.Center).Pos(400, 0).Size(10, 10));
        canvas.Children(sliced, radial, masked);
        var list = UIRenderer.Build();
        var cmds = list.Commands.ToArray();

        var quads = cmds.Where(c => c.Kind == UIDrawKind.Quad && c.Texture != null).ToArray();
        Assert.Equal(9, quads.Length);
        // bottom-left corner piece: 8 x 8 in place, sampling the sprite's bottom-left 8 px
        Assert.Equal(new Vector2(0, 0), quads[0].P0);
        Assert.Equal(new Vector2(8, 8), quads[0].P2);
        Assert.Equal(new Vector2(0, 1), quads[0].T0);
        Assert.Equal(new Vector2(0.25f, 0.75f), quads[0].T2);

        var tris = cmds.Where(c => c.Kind == UIDrawKind.Triangle).ToArray();
        Assert.Equal(3, tris.Length); // 108 degrees: two full eighths and a part
        // the sweep is by angle: two eighths of the square plus the 18-degree sliver past the right edge's middle
        Assert.Equal(2500 + 0.5f * 50 * 50 * MathF.Tan(18 * Mathf.Deg2Rad), tris.Sum(t => Area(t)), 1);
        Assert.All(tris, t => Assert.Equal(new Vector2(350, 50), t.P0));

        int push = Array.FindIndex(cmds, c => c.Kind == UIDrawKind.PushClip);
        Assert.Equal(Rect.MinMax(500, 0, 550, 50), cmds[push].Clip);
        var after = cmds.Skip(push + 1).TakeWhile(c => c.Kind != UIDrawKind.PopClip).ToArray();
        Assert.Single(after); // the outside image is culled
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, false)]
    [InlineData(FillMethod.Horizontal, true)]
    [InlineData(FillMethod.Vertical, false)]
    public void A_bar_filled_from_a_bordered_sprite_keeps_its_ends(FillMethod method, bool fromOtherEnd)
    {
        var (host, canvas) = UITest.Fresh();
        var bar = UIBuilder.Image("Bar", Plate()).Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Size(200, 100).Filled(method, 0.25f);
        canvas.Child(bar);
        var img = (Image)bar.Graphic!;
        if (fromOtherEnd) img.FillOrigin = method == FillMethod.Horizontal ? FillOrigin.Right : FillOrigin.Top;
        var quads = UIRenderer.Build().Commands.ToArray().Where(c => c.Kind == UIDrawKind.Quad && c.Texture != null).ToArray();
        Assert.Equal(9, quads.Length); // nine-sliced, never one stretched cut of the picture
        var min = new Vector2(quads.Min(q => MathF.Min(q.P0.X, q.P2.X)), quads.Min(q => MathF.Min(q.P0.Y, q.P2.Y)));
        var max = new Vector2(quads.Max(q => MathF.Max(q.P0.X, q.P2.X)), quads.Max(q => MathF.Max(q.P0.Y, q.P2.Y)));
        var expected = method == FillMethod.Vertical ? (new Vector2(0, 0), new Vector2(200, 25))
            : fromOtherEnd ? (new Vector2(150, 0), new Vector2(200, 100)) : (new Vector2(0, 0), new Vector2(50, 100));
        Assert.Equal(expected, (min, max));
        Assert.Equal(new Vector2(0.25f, 0.75f), quads[0].T2); // the corner piece samples the sprite's own corner
    }

    // A 100 px wide plate from y0 to y1, tagged with its name.
    static void AddPlate(UIDrawList list, Texture atlas, string tag, float y0, float y1)
    {
        ref var c = ref list.Add(UIDrawKind.Quad);
        c.Texture = atlas; c.Text = tag;
        c.P0 = new Vector2(0, y0); c.P1 = new Vector2(100, y0); c.P2 = new Vector2(100, y1); c.P3 = new Vector2(0, y1);
        c.Color = new Color(1, 1, 1, 1);
    }

    [Fact]
    public void Replay_draws_same_texture_commands_together_past_what_they_do_not_overlap()
    {
        UITest.Fresh();
        var atlas = new Texture("atlas", 4, 4) { Pixels = new byte[64] };
        var list = new UIDrawList();
        void Quad(string tag, float y0, float y1) => AddPlate(list, atlas, tag, y0, y1);
        void Text(string text, float top)
        {
            ref var c = ref list.Add(UIDrawKind.Text);
            c.Text = text; c.Start = 0; c.Length = text.Length; c.P0 = new Vector2(10, top); c.FontSize = 20; c.Color = new Color(1, 1, 1, 1);
        }
        // Two list rows (plate, text), a badge over the second row's text, a third plate, and in a clip one plate
        // the clip cuts nothing of (it may leave the clip) and one it cuts (it stays inside).
        Quad("plate0", 600, 640); Text("row0", 640);
        Quad("plate1", 550, 590); Text("row1", 590);
        Quad("badge", 570, 580);
        Quad("plate3", 500, 540);
        list.Add(UIDrawKind.PushClip).Clip = new Rect(0, 0, 200, 200);
        Quad("plate2", 100, 140);
        Quad("cut", 190, 230);
        list.Add(UIDrawKind.PopClip);
        Quad("after", 300, 340);
        var ng = new NullGraphics { Record = new() };
        string Tag(NullGraphics.DrawCall d) => d.Kind == "text" ? d.Text! : list.Commands.ToArray().First(c => c.Kind == UIDrawKind.Quad && c.P0.Y == d.A.Y).Text!;

        UIRenderer.Replay(list, ng, false);
        Assert.Equal(new[] { "plate0", "plate1", "plate3", "plate2", "after", "row0", "row1", "badge", "cut" }, ng.Record.Select(Tag));
        UIRenderer.Batching = false;
        try
        {
            ng.Reset();
            UIRenderer.Replay(list, ng, false);
            Assert.Equal(new[] { "plate0", "row0", "plate1", "row1", "badge", "plate3", "plate2", "cut", "after" }, ng.Record.Select(Tag));
        }
        finally { UIRenderer.Batching = true; }
    }

    // A list row's text (20 px, measured 50 wide, its line's top at y 640) and the next row's plate below it.
    // The plate joins the plate before the text when it stays clear of the text's glyphs: the glyphs' reach
    // from the back end, a pixel grown on both, or a wide box where the back end cannot say or the width was
    // not measured.
    public static TheoryData<float?, float, float, bool> RowCases => new()
    {
        { 1.0f, 50, 616, true },    // glyphs end 620 px up, the plate 616: 4 px clear
        { 1.0f, 50, 618.5f, false }, // within the two grown pixels
        { 1.2f, 50, 616, false },   // glyphs reach down to 616
        { null, 50, 616, false },   // no reach known: the wide box touches
        { 1.0f, 0, 616, false },    // width not measured: wide
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void A_text_keeps_apart_only_what_its_glyphs_can_touch(float? reachDown, float measured, float plateTop, bool joins)
    {
        UITest.Fresh();
        var atlas = new Texture("atlas", 4, 4) { Pixels = new byte[64] };
        var list = new UIDrawList();
        void Quad(string tag, float y0, float y1) => AddPlate(list, atlas, tag, y0, y1);
        Quad("plate0", 620, 660);
        ref var t = ref list.Add(UIDrawKind.Text);
        t.Text = "row0"; t.Start = 0; t.Length = 4; t.P0 = new Vector2(10, 640); t.P1 = new Vector2(measured, 0); t.FontSize = 20; t.Color = new Color(1, 1, 1, 1);
        Quad("plate1", plateTop - 30, plateTop);
        var ng = new NullGraphics { Record = new() };
        if (reachDown is { } down) ng.Reach = new GlyphReach(0.05f, 0.05f, -0.05f, down);
        UIRenderer.Replay(list, ng, false);
        var order = ng.Record.Select(d => d.Kind == "text" ? "row0" : d.A.Y == 620 ? "plate0" : "plate1");
        Assert.Equal(joins ? new[] { "plate0", "plate1", "row0" } : new[] { "plate0", "row0", "plate1" }, order);
    }

    [Fact]
    public void Blur_goes_in_front_of_the_popup_layer_and_groups_fade_children()
    {
        var (host, canvas) = UITest.Fresh();
        canvas.Child(UIBuilder.Image("Back", null));
        var pop = UIBuilder.Canvas("Popups", CanvasLayer.Popups).CanvasGroup(out var g, 0.5f);
        pop.Child(UIBuilder.Image("Box", null, new Color(1, 1, 1, 0.8f)));
        UIRenderer.Blur = true;
        var cmds = UIRenderer.Build().Commands.ToArray();
        Assert.Equal(new[] { UIDrawKind.Quad, UIDrawKind.Blur, UIDrawKind.Quad }, cmds.Select(c => c.Kind));
        Assert.Equal(0.4f, cmds[2].Color.A, 4);
        // replayed: the screens canvas is collected and blurred, the popup drawn sharp over it
        var ng = new NullGraphics { Record = new() };
        UIRenderer.Render(ng);
        Assert.Equal(new[] { "quad", "effect", "quad" }, ng.Record.Select(r => r.Kind));
        g.Alpha = 0;
        Assert.Equal(2, UIRenderer.Build().Count);
    }

    [Fact]
    public void Every_registered_window_template_instantiates_headless()
    {
        HeadlessHost.Fresh();
        Screen.Width = 1280; Screen.Height = 720;
        UIBuilder.RegisterWindow("UITestWindow", () =>
            UIBuilder.Panel("UITestWindow").Anchor(AnchorPreset.Stretch)
                .Child(UIBuilder.Label("Title", "<color=red>Title</color>"))
                .Child(UIBuilder.Button("Close", null, "OK", null, out _))
                .GameObject);
        var host = new HeadlessHost();
        var root = UIBuilder.Canvas("Canvas");
        var paths = UIBuilder.WindowTemplates.ToArray();
        Assert.NotEmpty(paths);
        Log.ClearRecent();
        foreach (var path in paths)
        {
            var w = Resources.Instantiate(path, root.GameObject.Transform);
            Assert.True(w != null, path);
            host.Step();
            UIRenderer.Build();
            GameObject.Destroy(w);
        }
        host.Step();
        Assert.Equal(0, Log.ErrorCount);
    }
}
