/*
 * Builds a sample screen, alters it in one named way per case and checks that UIRenderer's reuse
 * of earlier draw commands gives the same result as a full redraw. Each frame is rendered twice
 * inside EngineLoop.RunFrame, first with KeepDraws on and then with it off, and both the command
 * list and the calls recorded by NullGraphics are compared. Further tests measure the bytes
 * allocated by Render and count walked, passed and kept nodes. KeepDraws and the counters are
 * static, so a test must put KeepDraws back to true and read counters as differences.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The interface's list copies the nodes that did not change from the last frame's list: every frame so
/// drawn must equal the same frame drawn afresh, whatever changed in between.</summary>
[Collection("engine")]
public class KeptDrawTests
{
    /// <summary>
    /// Makes a sprite that fills its own texture, with four bytes a pixel (32 * 32 * 4 = 4096) and
    /// the same border on all four sides, so it can be drawn sliced.
    /// </summary>
    static Sprite Plate(string name, int size = 32, float border = 8)
    {
        var tex = new Texture(name, size, size) { Pixels = new byte[size * size * 4] };
        return new Sprite(name, tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), new Vector4(border));
    }

    // A small screen with one of each thing the game's windows use.
    sealed class Screen1
    {
        /// <summary>
        /// The fields start as null! because Build fills them all before handing the object out; a
        /// new field must be set there too.
        /// </summary>
        public UINode Canvas = null!, Panel = null!, Other = null!, Moving = null!, Row0 = null!, Holder = null!, Pooled = null!, Top = null!;
        public Image Plate = null!, Bar = null!, Radial = null!, Moved = null!;
        public Label Title = null!, Count = null!;
        public CanvasGroup Group = null!;
        public RectMask Mask = null!;
        public ScrollRect Scroll = null!;
        public RectTransform Content = null!;
        public Button Button = null!;
        public Canvas TopCanvas = null!;
        public Sprite Spare = null!;
    }

    /// <summary>
    /// Lays out two canvases, the main one and "Top", plus a pooled window that belongs to neither.
    /// Nothing is drawn here: the first frame run by the caller does the layout and the first
    /// render.
    /// </summary>
    static Screen1 Build()
    {
        var s = new Screen1();
        (_, s.Canvas) = UITest.Fresh();
        var plate = Plate("plate");
        s.Spare = Plate("spare");
        // The order of the children matters: Bar and Radial are fetched below by index 3 and 4,
        // and the depth check in the last test relies on Count coming right after Title. Put a new
        // child at the end or adjust those places.
        s.Panel = UIBuilder.Panel("Panel").Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Pos(20, 20).Size(400, 300).CanvasGroup(out s.Group)
            .Child(UIBuilder.Image("Plate", plate).Sliced().Anchor(AnchorPreset.Stretch).Stretch(4, 4, 4, 4))
            .Child(UIBuilder.Label("Title", "Stage 1", out s.Title, 24).Anchor(AnchorPreset.Top).Size(300, 40).Outline())
            .Child(UIBuilder.Label("Count", "00", out s.Count, 20).Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Size(80, 30).Shadow())
            .Child(UIBuilder.Image("Bar", plate).Anchor(AnchorPreset.Bottom).Size(300, 20).Filled(FillMethod.Horizontal, 0.5f))
            .Child(UIBuilder.Image("Radial", null).Anchor(AnchorPreset.Center).Size(60, 60).Filled(FillMethod.Radial360, 0.4f))
            .Child(UIBuilder.Button("Button", plate, "Go", null, out s.Button).Anchor(AnchorPreset.BottomRight).Pivot(1, 0).Size(100, 40));
        s.Plate = (Image)s.Panel.GameObject.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        s.Bar = s.Panel.GameObject.Transform.GetChild(3).GameObject.GetComponent<Image>()!;
        s.Radial = s.Panel.GameObject.Transform.GetChild(4).GameObject.GetComponent<Image>()!;
        // Six rows of 30 with gaps of 4 make 200 px of content in a list 120 high, so some rows
        // are clipped by the mask and there is something to scroll.
        var list = UIBuilder.ScrollList("List", out s.Scroll, out s.Content, spacing: 4).Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Pos(500, 20).Size(200, 120);
        s.Mask = list.GameObject.GetComponentInChildren<RectMask>()!;
        for (int i = 0; i < 6; i++)
        {
            var row = UIBuilder.Label("Row" + i, "row " + i, 20).LayoutSize(-1, 30);
            if (i == 0) s.Row0 = row;
            row.GameObject.Transform.SetParent(s.Content.Transform, false);
        }
        s.Other = UIBuilder.Panel("Other").Anchor(AnchorPreset.TopRight).Pivot(1, 1).Size(200, 200)
            .Child(UIBuilder.Image("Mark", null, Color.Green).Anchor(AnchorPreset.Center).Size(20, 20));
        // Kept apart from the other panels so that a move, scale or change of parent acts on a
        // node whose child did not itself change.
        s.Moving = UIBuilder.Panel("Moving").Anchor(AnchorPreset.Center).Size(50, 50)
            .Child(UIBuilder.Image("Moved", plate, Color.Red).Anchor(AnchorPreset.Stretch).Stretch());
        s.Moved = s.Moving.GameObject.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        s.Canvas.Children(s.Panel, list, s.Other, s.Moving);
        // A window waiting in a pool outside every canvas, as the game's dialogs do.
        s.Holder = UIBuilder.Panel("Pool");
        // Inactive and outside every canvas, so it adds no commands until the "pooled window
        // shown" case activates it and moves it under the main canvas.
        s.Pooled = UIBuilder.Panel("Pooled").Anchor(AnchorPreset.Center).Size(80, 80).Active(false)
            .Child(UIBuilder.Image("Face", plate, Color.Blue).Anchor(AnchorPreset.Stretch).Stretch());
        s.Holder.Child(s.Pooled);
        s.Top = UIBuilder.Canvas("Top", CanvasLayer.Popups)
            .Child(UIBuilder.Label("Notice", "notice", 28).Anchor(AnchorPreset.Center).Size(300, 50));
        s.TopCanvas = s.Top.GameObject.GetComponent<Canvas>()!;
        return s;
    }

    /// <summary>
    /// Each name is one run of the theory and must match a case in Change, letter for letter.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "colour", "alpha", "tint", "canvas alpha", "grey look", "sprite", "fill amount", "fill direction", "sliced centre",
        "text", "text written in place", "outline colour", "shadow offset", "alignment", "font size",
        "group alpha", "group to nothing and back", "group interactable", "mask softness", "mask off",
        "child hidden", "child shown", "graphic disabled", "graphic added", "graphic destroyed", "node destroyed",
        "parent moved", "parent scaled", "anchored position tween", "alpha tween", "parent resized", "row added", "row text grows",
        "sibling order", "moved to another parent", "pooled window shown", "scrolled", "screen resized",
        "texture resized", "canvas order", "button disabled", "nested canvas on its own",
    };

    /// <summary>
    /// Called before each of the last five frames with step 0 to 4. Cases that write a constant
    /// change something at step 0 only, so the later frames check that the new state is itself kept
    /// correctly. Cases guarded by step == 0 add, destroy, move or start something that must happen
    /// once.
    /// </summary>
    static void Change(Screen1 s, string what, int step)
    {
        switch (what)
        {
            case "colour": s.Plate.Color = new Color(1, 0.5f, 0.25f, 1); break;
            case "alpha": s.Plate.Alpha = 0.5f; break;
            case "tint": s.Plate.Tint = Color.Grey; break;
            case "canvas alpha": s.Title.CanvasAlpha = 0.25f; break;
            case "grey look": s.Plate.SetGrey(0.5f); break;
            case "sprite": s.Plate.Sprite = s.Spare; break;
            case "fill amount": s.Bar.FillAmount = 0.8f; break;
            case "fill direction": s.Radial.FillClockwise = false; s.Radial.FillOrigin = FillOrigin.Left; break;
            case "sliced centre": s.Plate.FillCenter = false; break;
            case "text": s.Title.Text = "Stage 2 of 10"; break;
            // Alternates "12" and "34", so the text differs from the previous frame at every step
            // while its length stays the same.
            case "text written in place": s.Count.SetText(step % 2 == 0 ? "12" : "34"); break;
            case "outline colour": s.Title.OutlineColor = Color.Red; break;
            case "shadow offset": s.Count.ShadowOffset = new Vector2(4, -4); break;
            case "alignment": s.Title.Alignment = TextAnchor.LowerRight; break;
            case "font size": s.Title.FontSize = 30; break;
            case "group alpha": s.Group.Alpha = 0.5f; break;
            // Goes to zero for one frame and is back at 1 from step 1, so nodes that drew nothing
            // have to appear again.
            case "group to nothing and back": s.Group.Alpha = step == 0 ? 0 : 1; break;
            case "group interactable": s.Group.Interactable = false; break;
            case "mask softness": s.Mask.Softness = 6; break;
            case "mask off": s.Mask.Enabled = false; break;
            case "child hidden": s.Row0.GameObject.SetActive(false); break;
            // Hidden at step 0 and shown from step 1 on, which tests the return of a row rather
            // than its loss.
            case "child shown": s.Row0.GameObject.SetActive(step != 0); break;
            case "graphic disabled": s.Moved.Enabled = false; break;
            case "graphic added": if (step == 0) s.Other.GameObject.AddComponent<Image>().Color = Color.Yellow; break;
            case "graphic destroyed": if (step == 0) GameObject.Destroy(s.Moved); break;
            case "node destroyed": if (step == 0) GameObject.Destroy(s.Row0.GameObject); break;
            // Adds up over the steps: after five calls the node has moved by (35, 15).
            case "parent moved": s.Moving.GameObject.Transform.LocalPosition += new Vector3(7, 3, 0); break;
            case "parent scaled": s.Moving.GameObject.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1); break;
            // 0.05 s is three frames at 1/60 s, so the five changed frames cover both the running
            // tween and the rest after it.
            case "anchored position tween": if (step == 0) s.Moving.Rect.TweenAnchoredPosition(new Vector2(100, 60), 0.05f); break;
            case "alpha tween": if (step == 0) s.Title.TweenAlpha(0.2f, 0.05f); break;
            // Widths run from 420 to 460 in steps of 10, so children anchored to the panel's edges
            // are placed anew each time.
            case "parent resized": s.Panel.Rect.SizeDelta = new Vector2(420 + step * 10, 320); break;
            case "row added": if (step == 0) UIBuilder.Label("New", "new row", 20).LayoutSize(-1, 30).GameObject.Transform.SetParent(s.Content.Transform, false); break;
            case "row text grows": ((Label)s.Row0.Graphic!).Text = "a much longer row than before " + step; break;
            case "sibling order": s.Row0.GameObject.Transform.SetAsLastSibling(); break;
            case "moved to another parent": if (step == 0) s.Moving.GameObject.Transform.SetParent(s.Other.GameObject.Transform, false); break;
            case "pooled window shown":
                if (step == 0) { s.Pooled.GameObject.SetActive(true); s.Pooled.GameObject.Transform.SetParent(s.Canvas.GameObject.Transform, false); }
                break;
            // Runs from 0.5 down to 0.1, a new scroll position in every frame.
            case "scrolled": s.Scroll.VerticalNormalizedPosition = 0.5f - step * 0.1f; break;
            case "screen resized": if (step == 0) { Engine.Screen.Width = 1024; Engine.Screen.Height = 768; } break;
            // Writes to the texture, not to a node. The bar, the button and the Moved image use
            // the same sprite, so the renderer must notice a change that no graphic was told
            // about.
            case "texture resized": if (step == 0) s.Plate.Sprite!.Texture.Width = 64; break;
            case "canvas order": s.TopCanvas.SortOrder = CanvasLayer.Dialogs; break;
            case "button disabled": s.Button.Interactable = false; break;
            case "nested canvas on its own":
                if (step == 0) { var c = s.Other.GameObject.AddComponent<Canvas>(); c.SortOrder = CanvasLayer.Overlays; c.OverrideSorting = true; }
                break;
            // Makes a name without a case fail its run instead of passing as a frame in which
            // nothing changed.
            default: throw new ArgumentException(what);
        }
    }

    /// <summary>
    /// Hold the first render's output while the second one overwrites the renderer's current list
    /// and the recorder. Static, so the lists are reused between frames.
    /// </summary>
    static readonly List<UIDrawCommand> keptList = new();
    static readonly List<NullGraphics.DrawCall> keptCalls = new();

    // The frame just drawn from what was kept, against the same frame drawn afresh: command for command, call for call.
    static void AssertSameAsFresh(NullGraphics g, string what, int frame)
    {
        // Both copies must be taken before the second render below. The caller has to pass a
        // NullGraphics whose Record is set, or there are no calls to compare.
        keptList.Clear();
        foreach (var c in UIRenderer.Current.Commands) keptList.Add(c);
        keptCalls.Clear();
        keptCalls.AddRange(g.Record!);
        try
        {
            // With reuse off, this render walks the nodes again. The finally block restores the
            // setting even if Render throws, since a value left at false would reach later tests.
            UIRenderer.KeepDraws = false;
            g.Reset();
            UIRenderer.Render(g);
        }
        finally { UIRenderer.KeepDraws = true; }
        // Guards against two empty or nearly empty lists that would match without proving
        // anything.
        Assert.True(keptList.Count > 10, what);
        Assert.True(keptList.SequenceEqual(UIRenderer.Current.Commands.ToArray()), $"{what}, frame {frame}: the kept list is not the list drawn afresh");
        Assert.Equal(g.Record!, keptCalls);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_drawn_from_kept_nodes_equals_the_frame_drawn_afresh(string what)
    {
        var s = Build();
        var g = new NullGraphics { Record = new() };
        long copied = 0;
        // Frames 0 to 2 run unchanged so that layout settles and there is something to keep; the
        // change starts at frame 3.
        for (int frame = 0; frame < 8; frame++)
        {
            if (frame >= 3) Change(s, what, frame - 3);
            EngineLoop.RunFrame(1f / 60f, () =>
            {
                long k0 = UIRenderer.KeptNodes;
                g.Reset();
                UIRenderer.Render(g);
                // KeptNodes is a running total, so the difference is taken here, before
                // AssertSameAsFresh renders again. The settling frames are left out, or copies
                // made before the change could satisfy the final check.
                if (frame >= 3) copied += UIRenderer.KeptNodes - k0;
                AssertSameAsFresh(g, what, frame);
            });
        }
        // What did not change was copied, so the frames above did compare kept nodes.
        Assert.True(copied > 0, what);
    }

    [Fact]
    public void A_screen_grown_past_the_lists_room_allocates_nothing_from_its_second_frame()
    {
        var s = Build();
        var g = new NullGraphics();
        // Settles the small screen first, so that the growth comes from the dots added next.
        for (int i = 0; i < 3; i++) EngineLoop.RunFrame(1f / 60f, () => UIRenderer.Render(g));
        // Many more commands than the lists first hold: both lists and both draw orders must grow in this frame.
        for (int i = 0; i < 600; i++)
            UIBuilder.Image("Dot" + i, null, Color.Green).Anchor(AnchorPreset.BottomLeft).Pos(i % 40 * 8, i / 40 * 8).Size(6, 6)
                .GameObject.Transform.SetParent(s.Panel.GameObject.Transform, false);
        // The growing frame may allocate and is not measured; the three after it must not.
        EngineLoop.RunFrame(1f / 60f, () => UIRenderer.Render(g));
        for (int i = 0; i < 3; i++)
        {
            // The middle frame also changes a label, so redrawing a changed node has to be free of
            // allocations as well as copying unchanged ones.
            if (i == 1) s.Count.SetText("01");
            long bytes = 0;
            EngineLoop.RunFrame(1f / 60f, () =>
            {
                // Read just around Render, so layout and the test's own lambdas are not counted.
                // The counter covers the current thread only.
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                UIRenderer.Render(g);
                bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            });
            Assert.Equal(0, bytes);
        }
    }

    [Fact]
    public void Room_kept_ahead_lets_a_screen_grow_past_the_first_room_without_allocating()
    {
        var s = Build();
        var g = new NullGraphics();
        for (int i = 0; i < 3; i++) EngineLoop.RunFrame(1f / 60f, () => UIRenderer.Render(g));
        // Must come before the nodes are added: here the very first frame with 3000 more images is
        // measured, with no free frame for the lists to grow in.
        UIRenderer.KeepRoom(4096);
        // Both lists, both draw orders and the replay's batch order reach past anything earlier tests grew them to.
        for (int i = 0; i < 3000; i++)
            UIBuilder.Image("Dot" + i, null, Color.Green).Anchor(AnchorPreset.BottomLeft).Pos(i % 60 * 8, i / 60 * 8).Size(6, 6)
                .GameObject.Transform.SetParent(s.Panel.GameObject.Transform, false);
        for (int i = 0; i < 3; i++)
        {
            long bytes = 0;
            EngineLoop.RunFrame(1f / 60f, () =>
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                UIRenderer.Render(g);
                bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            });
            Assert.True(bytes == 0, $"frame {i}: {bytes} B");
        }
        // Shows that the dots were really drawn, since clipped or skipped ones would have made
        // zero bytes easy to reach.
        Assert.True(UIRenderer.Current.Count > 3000);
    }

    [Fact]
    public void Kept_off_walks_every_node_and_on_copies_the_unchanged_ones()
    {
        var s = Build();
        var g = new NullGraphics();
        for (int i = 0; i < 3; i++) EngineLoop.RunFrame(1f / 60f, () => UIRenderer.Render(g));
        long walked0 = UIRenderer.WalkedNodes, kept0 = UIRenderer.KeptNodes;
        EngineLoop.RunFrame(1f / 60f, () => UIRenderer.Render(g));
        // Nothing changed: each canvas is one copy.
        Assert.Equal(2, UIRenderer.KeptNodes - kept0);
        // Copying a whole canvas does not visit the nodes below it.
        Assert.Equal(0, UIRenderer.WalkedNodes - walked0);
        s.Count.SetText("99");
        walked0 = UIRenderer.WalkedNodes;
        // Read only now, so the frame before does not count towards the difference.
        long passed0 = UIRenderer.PassedNodes;
        EngineLoop.RunFrame(1f / 60f, () => UIRenderer.Render(g));
        // The changed label is walked; the panel and the canvas above it copy their own commands and reach their
        // children again, which are copied.
        Assert.Equal(1, UIRenderer.WalkedNodes - walked0);
        Assert.Equal(2, UIRenderer.PassedNodes - passed0);
        UIRenderer.KeepDraws = false;
        try
        {
            kept0 = UIRenderer.KeptNodes;
            EngineLoop.RunFrame(1f / 60f, () => UIRenderer.Render(g));
            // With reuse off, not even the unchanged canvas "Top" may be copied.
            Assert.Equal(0, UIRenderer.KeptNodes - kept0);
        }
        finally { UIRenderer.KeepDraws = true; }
        // Count directly follows Title under the panel, so its depth is one higher.
        Assert.Equal(s.Title.Depth + 1, s.Count.Depth);
    }
}
