/*
 * Checks that RenderSystem gives the same draw calls whether it sorts by digits or by comparisons,
 * over 30 frames of a randomly changing scene. Each frame alters the live renderers or the two
 * sorting groups, steps the host, then renders again into the same NullGraphics and hands that to
 * FreshDraw with a setter for the SortByDigits switch. Static counters on RenderSystem show which
 * of the two sorts ran.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class SortByDigitsTests
{
    static readonly Texture Tex = new("t", 100, 100) { Pixels = new byte[100 * 100 * 4] };
    static readonly Sprite Spr = new("s", Tex, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));

    // The frame drawn sorted by digits must equal the same frame sorted by comparisons, call for call (both drawn
    // after the step, which destroys what it was asked to after its own draw).
    static void AssertSameAsCompared(NullGraphics g, List<NullGraphics.DrawCall> drawn)
    {
        g.Reset();
        RenderSystem.Render(g);
        FreshDraw.AssertSameWithout(g, drawn, 100, on => RenderSystem.SortByDigits = on);
    }

    [Fact]
    public void Frames_sorted_by_digits_draw_as_sorted_by_comparisons_through_entries_exits_swaps_ties_and_wide_keys()
    {
        var host = HeadlessHost.Fresh();
        var g = new NullGraphics { Record = new() };
        host.Render = () => { g.Reset(); RenderSystem.Render(g); };
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 60;
        // The fixed seed repeats the same scene on each run; one call to rng more or fewer shifts
        // all the choices after it.
        var rng = new Random(3);
        int tag = 0;
        var live = new List<SpriteRenderer>();
        var groups = new List<SortingGroup>();
        for (int k = 0; k < 2; k++)
        {
            var sg = new GameObject("group" + k).AddComponent<SortingGroup>();
            sg.SortingLayerName = "Object"; sg.SortingOrder = k * 3;
            groups.Add(sg);
        }
        SpriteRenderer Add(int order, float z)
        {
            var parent = rng.Next(5) == 0 ? groups[rng.Next(2)].Transform : null;
            var go = new GameObject("s" + tag, parent);
            go.Transform.Position = new Vector3(rng.Next(-50, 50), rng.Next(-50, 50), z);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = Spr; sr.SortingLayerName = rng.Next(3) == 0 ? "BG" : "Object"; sr.SortingOrder = order;
            // tag grows with each renderer, so each has an alpha of its own: 0.5001 for s0, 0.5002
            // for s1. Two tied sprites that trade places therefore show up as different calls.
            sr.Color = new Color(1, 1, 1, 0.5f + (++tag) * 0.0001f);
            live.Add(sr);
            return sr;
        }
        // Ties: renderers made with the order set aside and never renumbered share their creation numbers with
        // the ones made after them; same layer, order and depth, they differ in nothing the keys hold.
        using (Renderer.SetOrderAside())
            for (int i = 0; i < 40; i++) { var s = Add(7, 0); s.SortingLayerName = "Object"; s.Transform.SetParent(null); }
        // Add picks layer and parent at random, so both are overwritten to make all 80 tie. This
        // loop runs after the using has ended.
        for (int i = 0; i < 40; i++) { var s = Add(7, 0); s.SortingLayerName = "Object"; s.Transform.SetParent(null); }
        for (int i = 0; i < 120; i++) Add(rng.Next(-30, 30), rng.Next(3));
        var drawn = new List<NullGraphics.DrawCall>();
        long digits0 = RenderSystem.DigitSorts;
        for (int frame = 0; frame < 30; frame++)
        {
            switch (frame % 6)
            {
                case 1: for (int k = 0; k < 10; k++) Add(rng.Next(-30, 30), rng.Next(3)); break;
                case 2:
                    for (int k = 0; k < 8; k++)
                    {
                        // Indices below 80 are the tied renderers, which are kept. Removing the
                        // entry from live at once keeps later changes off a destroyed object.
                        int i = 80 + rng.Next(live.Count - 80);
                        GameObject.Destroy(live[i].GameObject);
                        live.RemoveAt(i);
                    }
                    break;
                case 3:
                    for (int k = 0; k < 30; k++)
                    {
                        var (a, b) = (live[rng.Next(live.Count)], live[rng.Next(live.Count)]);
                        (a.SortingOrder, b.SortingOrder) = (b.SortingOrder, a.SortingOrder);
                    }
                    break;
                case 4: foreach (var s in live) if (rng.Next(4) == 0) s.Enabled = !s.Enabled; break;
                case 5: groups[rng.Next(2)].SortingOrder = rng.Next(-5, 5); break;
            }
            foreach (var s in live) if (rng.Next(3) == 0) s.SortingOrder += rng.Next(-2, 3);
            // Comes after the random changes, so the extremes reach this step as written. Nothing
            // puts them back, so later frames start from them too.
            if (frame == 20)
            {
                // Keys too wide for one word: the sort by comparisons takes the frame.
                live[100].SortingOrder = int.MaxValue; live[101].SortingOrder = int.MinValue;
                live[102].Transform.Position = new Vector3(0, 0, 1e30f); live[103].Transform.Position = new Vector3(0, 0, -1e30f);
                live[104].SortingLayerName = "UIText";
            }
            long compared0 = RenderSystem.ComparedSorts;
            host.Step();
            if (frame == 20) Assert.True(RenderSystem.ComparedSorts > compared0);
            AssertSameAsCompared(g, drawn);
        }
        // Guards against an empty pass: if the frames had all fallen back to comparisons, the
        // draws would still match.
        Assert.True(RenderSystem.DigitSorts - digits0 >= 25);
    }
}
