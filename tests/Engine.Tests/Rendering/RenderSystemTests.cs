/*
 * Checks what RenderSystem draws and in which order, by stepping a headless host and reading the
 * calls a recording graphics kept. Setup makes the host, the graphics and a main camera; AddSprite
 * gives each sprite a colour of its own, and DrawnOrder turns the recorded colours back into
 * names. Several tests change objects between frames and compare the result with a plain sort or
 * with the same frame read afresh. Switches and passes set on RenderSystem are static, so the
 * tests that touch them put them back in a finally block.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class RenderSystemTests
{
    static readonly Texture Tex = new("t", 100, 100) { Pixels = new byte[100 * 100 * 4] };
    static readonly Sprite Spr = new("s", Tex, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Shared by all tests here and never set back, so sprites of different tests get different
    /// colours too. It raises alpha from 0.5 by 0.0001 a sprite, which leaves room for thousands
    /// below 1.
    /// </summary>
    static int tagCounter;

    static (HeadlessHost host, NullGraphics g, Camera cam) Setup()
    {
        var host = HeadlessHost.Fresh();
        var g = new NullGraphics { Record = new() };
        // The record is emptied before every render, so after several steps it holds the last
        // frame only.
        host.Render = () => { g.Reset(); RenderSystem.Render(g); };
        var camGo = new GameObject("cam") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        return (host, g, cam);
    }

    static SpriteRenderer AddSprite(string name, string layer, int order, Vector3 pos, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = pos;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Spr; sr.SortingLayerName = layer; sr.SortingOrder = order;
        sr.Color = new Color(1, 1, 1, 0.5f + (++tagCounter) * 0.0001f); // a unique colour tells the draws apart
        return sr;
    }

    /// <summary>
    /// Colours are read at the time of the call, so a sprite must still have the colour it was
    /// drawn with. Two sprites of one colour, or a recorded quad whose colour is not among those
    /// given, make this throw, so an unexpected sprite fails the test as well.
    /// </summary>
    static List<string> DrawnOrder(NullGraphics g, IEnumerable<SpriteRenderer> all)
    {
        var byColor = all.ToDictionary(s => s.Color, s => s.GameObject.Name);
        return g.Record!.Where(c => c.Kind == "quad").Select(c => byColor[c.Color]).ToList();
    }

    /// <summary>
    /// Each rule is set against the next: bg comes first despite order 100 and sky last despite
    /// -100, because the layer decides before the order. The three sprites of order 1 come by
    /// falling z: 2, -1, -3. The two ties differ in nothing but creation.
    /// </summary>
    [Fact]
    public void Sorts_by_layer_then_order_then_farther_z_then_creation()
    {
        var (host, g, _) = Setup();
        var list = new List<SpriteRenderer>
        {
            AddSprite("objHigh", "Object", 5, Vector3.Zero),
            AddSprite("bg", "BG", 100, Vector3.Zero),
            AddSprite("objLow", "Object", -3, Vector3.Zero),
            AddSprite("sky", "Sky", -100, Vector3.Zero),
            AddSprite("nearZ", "Object", 1, new Vector3(0.01f, 0, -1)),
            AddSprite("farZ", "Object", 1, new Vector3(0.02f, 0, 2)),
            AddSprite("nearestZ", "Object", 1, new Vector3(0.03f, 0, -3)),
            AddSprite("tieA", "Object", 2, Vector3.Zero),
            AddSprite("tieB", "Object", 2, Vector3.Zero),
        };
        host.Step();
        Assert.Equal(new[] { "bg", "objLow", "farZ", "nearZ", "nearestZ", "tieA", "tieB", "objHigh", "sky" }, DrawnOrder(g, list));
        // The same again after more frames: the order is stable.
        host.Step(3);
        Assert.Equal(new[] { "bg", "objLow", "farZ", "nearZ", "nearestZ", "tieA", "tieB", "objHigh", "sky" }, DrawnOrder(g, list));
    }

    /// <summary>
    /// Leaves TryGetBounds as the base class has it, so batching cannot tell what this covers. It
    /// draws a quad with the sprites' texture in its own tint, so its place shows in the record.
    /// </summary>
    sealed class Unbounded : Renderer
    {
        public Color Tint;
        public override void Draw(IGraphics g, in Matrix4x4 worldToPixels) => g.DrawQuad(Tex, Quad.FromRect(new Rect(0, 0, 1, 1)), Tint);
    }

    [Fact]
    public void Same_texture_renderers_draw_together_only_past_what_they_do_not_overlap()
    {
        var (host, g, cam) = Setup();
        cam.OrthographicSize = 5;
        var other = new Sprite("o", new Texture("t2", 100, 100) { Pixels = new byte[100 * 100 * 4] }, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));
        var list = new List<SpriteRenderer>();
        // The second flag picks the other texture. Batching may pull a sprite back to an earlier
        // one of the same texture if it overlaps nothing it passes.
        SpriteRenderer Add(string name, bool second, float x, int order, string layer = "Object")
        {
            var s = AddSprite(name, layer, order, new Vector3(x, 0, 0));
            if (second) s.Sprite = other;
            list.Add(s);
            return s;
        }
        Add("a1", false, 0, 1); Add("b1", true, 0.5f, 2); Add("a2", false, 4, 3); Add("b2", true, 4.5f, 4);
        Add("a3", false, 0.2f, 5);   // overlaps b1: stays over it
        Add("sky", false, 4, 0, "Sky"); // another layer: never joins
        Add("a4", false, -4, 6);
        var u = new GameObject("u").AddComponent<Unbounded>();
        u.SortingLayerName = "Object"; u.SortingOrder = 7; u.Tint = new Color(0.3f, 1, 1, 1);
        Add("a5", false, 4, 8);     // nothing passes a renderer of unknown bounds
        var byColor = list.ToDictionary(s => s.Color, s => s.GameObject.Name);
        // The tint is added by hand because list holds sprites only, and an unknown colour would
        // make the lookup throw.
        byColor[u.Tint] = "u";
        List<string> Drawn() => g.Record!.Where(c => c.Kind == "quad").Select(c => byColor[c.Color]).ToList();

        host.Step();
        // a2 at 4 and a4 at -4 are clear of b1 at 0.5 and join a1; b2 then follows b1. a3 at 0.2
        // would have to pass b1, which it overlaps, so it stays behind. a5 has the texture of u
        // but may not pass it or join the sprites before it.
        Assert.Equal(new[] { "a1", "a2", "a4", "b1", "b2", "a3", "u", "a5", "sky" }, Drawn());
        RenderSystem.Batching = false;
        try
        {
            host.Step();
            Assert.Equal(new[] { "a1", "b1", "a2", "b2", "a3", "a4", "u", "a5", "sky" }, Drawn());
        }
        finally { RenderSystem.Batching = true; }
    }

    [Fact]
    public void Objects_made_with_the_order_set_aside_leave_later_numbers_as_they_were_and_take_the_next_when_asked()
    {
        // A lone renderer's place among equals is compared with a group's by their creation numbers, so numbers
        // spent on objects made ahead would move draws made after them.
        Setup();
        var before = AddSprite("before", "Object", 0, Vector3.Zero);
        var beforeGroup = new GameObject("g0").AddComponent<SortingGroup>();
        var ahead = new GameObject("ahead");
        SpriteRenderer first, second;
        // Renderers and groups made inside this scope must not use up the running creation
        // numbers; disposing it ends that.
        using (Renderer.SetOrderAside())
        {
            ahead.AddComponent<SortingGroup>();
            first = AddSprite("aheadA", "Object", 0, Vector3.Zero, ahead.Transform);
            second = AddSprite("aheadB", "Object", 0, Vector3.Zero);
            second.Transform.SetParent(ahead.Transform); // made before any child of the object below it
            AddSprite("aheadC", "Object", 0, Vector3.Zero, first.Transform);
            (first.sequence, second.sequence) = (second.sequence, first.sequence);
        }
        var after = AddSprite("after", "Object", 0, Vector3.Zero);
        var afterGroup = new GameObject("g1").AddComponent<SortingGroup>();
        // Three sprites and a group were made in between, yet the numbers run on without a gap.
        Assert.Equal(before.sequence + 1, after.sequence);
        Assert.Equal(beforeGroup.sequence + 1, afterGroup.sequence);
        Renderer.TakeNewOrder(ahead);
        // The next numbers, in the order the object's renderers had among themselves.
        var c = ahead.GetComponentsInChildren<SpriteRenderer>(true).Single(r => r.GameObject.Name == "aheadC");
        // After the swap above, second has a lower number than first. Creation order would give
        // first, second, aheadC, and a walk down the tree first, aheadC, second; the expected
        // second, first, aheadC can come only from the numbers held before the call.
        Assert.Equal(new[] { after.sequence + 1, after.sequence + 2, after.sequence + 3 }, new[] { second.sequence, first.sequence, c.sequence });
        // Groups count separately from renderers: the group moves on by one while the sprites took
        // three numbers.
        Assert.Equal(afterGroup.sequence + 1, ahead.GetComponent<SortingGroup>()!.sequence);
    }

    [Fact]
    public void Sorting_group_keeps_its_subtree_together_at_its_own_place()
    {
        var (host, g, _) = Setup();
        var root = new GameObject("group");
        var sg = root.AddComponent<SortingGroup>();
        sg.SortingLayerName = "Object"; sg.SortingOrder = 10;
        var list = new List<SpriteRenderer>
        {
            AddSprite("before", "Object", 9, Vector3.Zero),
            AddSprite("inTop", "Sky", 0, Vector3.Zero, root.Transform),
            AddSprite("inLow", "BG", 0, Vector3.Zero, root.Transform),
            AddSprite("between", "Object", 11, Vector3.Zero),
        };
        host.Step();
        // The group stands at Object 10, between 9 and 11, and takes both children there. Inside
        // it their own layers still count, so BG comes before Sky.
        Assert.Equal(new[] { "before", "inLow", "inTop", "between" }, DrawnOrder(g, list));
        sg.Enabled = false;
        host.Step();
        // Without the group the children's layers count against everything: BG goes first and Sky
        // last.
        Assert.Equal(new[] { "inLow", "before", "between", "inTop" }, DrawnOrder(g, list));
        // A destroyed group stops grouping; a new one on the same object groups again.
        sg.Enabled = true;
        // The group is switched on again just before, so it is the destruction and not the
        // disabled state that must end the grouping.
        GameObject.Destroy(sg);
        host.Step(2);
        Assert.Equal(new[] { "inLow", "before", "between", "inTop" }, DrawnOrder(g, list));
        var again = root.AddComponent<SortingGroup>();
        // Order 12 puts the group behind "between" at 11, where the first group was ahead of it at
        // 10, so a place kept from the old group would show.
        again.SortingLayerName = "Object"; again.SortingOrder = 12;
        host.Step();
        Assert.Equal(new[] { "before", "between", "inLow", "inTop" }, DrawnOrder(g, list));
        // Moving in and out of a group between frames, one level down, takes effect in the next frame.
        var holder = new GameObject("holder");
        list[0].Transform.SetParent(holder.Transform);
        holder.Transform.SetParent(root.Transform);
        host.Step();
        // "before" is now two levels below the group and sorts inside it by its layer, Object,
        // between BG and Sky. Its order of 9 no longer counts against "between".
        Assert.Equal(new[] { "between", "inLow", "before", "inTop" }, DrawnOrder(g, list));
        holder.Transform.SetParent(null);
        host.Step();
        Assert.Equal(new[] { "before", "between", "inLow", "inTop" }, DrawnOrder(g, list));
        // Two groups on one object: when the first goes, the one left groups.
        var second = root.AddComponent<SortingGroup>();
        second.SortingLayerName = "BG";
        GameObject.Destroy(again);
        host.Step(2);
        // The remaining group is on BG, so both children now come before the Object sprites, even
        // inTop with its Sky layer.
        Assert.Equal(new[] { "inLow", "inTop", "before", "between" }, DrawnOrder(g, list));
    }

    [Fact]
    public void Order_kept_from_the_last_frame_follows_changes_as_a_fresh_sort_would()
    {
        var (host, g, cam) = Setup();
        // Positions run from -40 to 39, so this view holds every sprite and the expected list
        // needs no culling.
        cam.OrthographicSize = 50;
        RenderSystem.Batching = false;
        try
        {
            var rng = new Random(5);
            var live = new List<SpriteRenderer>();
            int made = 0;
            // Orders from 0 to 39 and only three depths make many ties. The number in the name
            // grows with creation, which lets the test sort by it later.
            void Add(int n) { for (int i = 0; i < n; i++) live.Add(AddSprite("s" + made++, "Object", rng.Next(40), new Vector3(rng.Next(-40, 40), 0, rng.Next(3)))); }
            Add(80);
            // Small steps, a new batch of renderers, removals, a reversal that a few moves cannot fix, and back;
            // then reversals frame after frame (the last order is not tried again for a while) and small steps.
            for (int frame = 0; frame < 24; frame++)
            {
                switch (frame)
                {
                    case 2 or 3 or 7 or 15 or 16 or 17 or 19 or 22: for (int k = 0; k < 5; k++) live[rng.Next(live.Count)].SortingOrder += rng.Next(-3, 4); break;
                    case 4: Add(30); break;
                    // The sprite also leaves live, so if it were still drawn, DrawnOrder would
                    // find no name for its colour and throw.
                    case 5: for (int k = 0; k < 20; k++) { int i = rng.Next(live.Count); live[i].Enabled = false; GameObject.Destroy(live[i].GameObject); live.RemoveAt(i); } break;
                    // Negating the orders turns the list round, but sprites of equal order keep
                    // their sequence by z and creation, so this is not a plain reversal.
                    case 6: foreach (var s in live) s.SortingOrder = -s.SortingOrder; break;
                    case 8: live[3].Enabled = false; break;
                    // The sprite switched off in frame 8 stayed in live and returns to its old
                    // place. The added z matters only among sprites of equal order.
                    case 9: live[3].Enabled = true; live[10].Transform.Position += new Vector3(0, 0, 5); break;
                    case 10: Add(200); break;
                    case 11 or 12 or 13 or 14 or 18: foreach (var s in live) s.SortingOrder = -s.SortingOrder; break;
                    case 20: Add(10); break;
                }
                host.Step();
                // The reference is sorted from scratch by order, falling z and creation number,
                // and shares nothing with the renderer's kept order.
                var expected = live.Where(s => s.Enabled)
                    .OrderBy(s => s.SortingOrder).ThenByDescending(s => s.Transform.Position.Z).ThenBy(s => int.Parse(s.GameObject.Name[1..]))
                    .Select(s => s.GameObject.Name);
                Assert.Equal(expected, DrawnOrder(g, live));
            }
        }
        finally { RenderSystem.Batching = true; }
    }

    [Fact]
    public void Bounds_kept_between_frames_follow_every_change_that_moves_them()
    {
        // Each one is culled or drawn from what the gather kept of it, until the change named drops that.
        var (host, g, cam) = Setup();
        var parent = new GameObject("parent");
        var list = new List<SpriteRenderer>
        {
            AddSprite("movedIn", "Object", 0, new Vector3(20, 0, 0)),
            AddSprite("parentMovedIn", "Object", 1, new Vector3(20, 0, 0), parent.Transform),
            AddSprite("resized", "Object", 2, new Vector3(8, 0, 0)), // just outside the 12.8-wide view
            AddSprite("relayered", "Object", 3, Vector3.Zero),
            AddSprite("swapped", "Object", 4, Vector3.Zero),
        };
        cam.CullingMask = ~(1 << 5);
        // The second step lets the gather work from what the first one kept, before anything
        // changes.
        host.Step(2);
        Assert.Equal(new[] { "relayered", "swapped" }, DrawnOrder(g, list));
        // Five different causes follow: its own move, its parent's move (20 - 20 = 0), a new size,
        // a new object layer and a lost sprite. Sliced at width 6, the third reaches from 11 back
        // to 5, inside the view's edge at 6.4.
        list[0].Transform.Position = Vector3.Zero;
        parent.Transform.Position = new Vector3(-20, 0, 0);
        list[2].DrawMode = SpriteDrawMode.Sliced;
        list[2].Size = new Vector2(6, 1);
        list[3].GameObject.Layer = 5;
        list[4].Sprite = null;
        host.Step();
        Assert.Equal(new[] { "movedIn", "parentMovedIn", "resized" }, DrawnOrder(g, list));
        // A renderer taken out of the running list and back starts afresh at its new place in it.
        list[0].Enabled = false;
        list[4].Sprite = Spr;
        list[4].Transform.Position = new Vector3(20, 0, 0);
        host.Step();
        list[0].Enabled = true;
        host.Step(2);
        Assert.Equal(new[] { "movedIn", "parentMovedIn", "resized" }, DrawnOrder(g, list));
        // Shows that kept bounds were used both to leave out and to draw, as the orders above
        // would also come out right if everything were read afresh.
        Assert.True(RenderSystem.KeptCulled > 0 && RenderSystem.KeptDrawn > 0);
    }

    [Fact]
    public void Sprites_gathered_from_what_was_kept_draw_as_read_afresh_through_every_change()
    {
        // Moving sprites and shapes (whose bounds are read afresh, their keys kept), some in groups, changed every
        // frame in every way the gather keeps something of; each frame drawn from what the gather kept must equal
        // the same frame read afresh from every renderer.
        var (host, g, cam) = Setup();
        cam.OrthographicSize = 12;
        cam.CullingMask = ~(1 << 5);
        // Differs from Spr in texture, size and pivot, so swapping it in affects batching as well
        // as bounds.
        var other = new Sprite("o", new Texture("t2", 64, 64) { Pixels = new byte[64 * 64 * 4] }, new Rect(0, 0, 64, 32), new Vector2(0.2f, 0.7f), new Vector4(8, 8, 8, 8));
        var rng = new Random(11);
        var groups = new List<SortingGroup>();
        var holders = new List<Transform>();
        for (int k = 0; k < 3; k++)
        {
            var go = new GameObject("group" + k);
            var sg = go.AddComponent<SortingGroup>();
            sg.SortingLayerName = "Object"; sg.SortingOrder = rng.Next(10);
            groups.Add(sg);
            holders.Add(go.Transform);
            // Each group gets a child holder, so sprites can hang directly on a group or one level
            // below it.
            holders.Add(new GameObject("holder" + k, go.Transform).Transform);
        }
        var list = new List<SpriteRenderer>();
        for (int i = 0; i < 60; i++)
        {
            var parent = i % 3 == 0 ? holders[rng.Next(holders.Count)] : null;
            list.Add(AddSprite("s" + i, i % 2 == 0 ? "Object" : "BG", rng.Next(10), new Vector3(rng.Next(-14, 14), rng.Next(-14, 14), rng.Next(3)), parent));
        }
        // Holds sprites and shapes together, for the changes that any renderer can take.
        var every = new List<Renderer>(list);
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("shape" + i, i % 2 == 0 ? holders[rng.Next(holders.Count)] : null);
            go.Transform.Position = new Vector3(rng.Next(-14, 14), rng.Next(-14, 14), rng.Next(3));
            var sh = go.AddComponent<ShapeRenderer>();
            sh.SortingLayerName = i % 2 == 0 ? "Object" : "BG"; sh.SortingOrder = rng.Next(10);
            sh.Size = new Vector2(1 + i % 3, 1); sh.Color = new Color(0.5f, 1, 1, 0.5f + i * 0.001f);
            every.Add(sh);
        }
        var anyChanges = new Action<Renderer>[]
        {
            r => r.SortingOrder = rng.Next(10),
            r => r.SortingLayerName = r.SortingLayerName == "Object" ? "BG" : "Object",
            r => r.GameObject.Layer = r.GameObject.Layer == 5 ? 0 : 5,
            r => r.Transform.SetParent(r.Transform.Parent == null ? holders[rng.Next(holders.Count)] : null),
            r => Renderer.TakeNewOrder(r.GameObject),
            r => r.Enabled = !r.Enabled,
            r => { if (r is ShapeRenderer sh) sh.Look = sh.Look == DrawLook.Additive ? DrawLook.Normal : DrawLook.Additive; },
        };
        // The last entry sets properties to the values they already have, which must leave the
        // picture as it was. The colour changes can make sprites alike, or give alpha 0, so this
        // test compares whole records and does not use DrawnOrder.
        var changes = new Action<SpriteRenderer>[]
        {
            s => s.SortingOrder = rng.Next(10),
            s => s.SortingLayerName = s.SortingLayerName == "Object" ? "BG" : "Object",
            s => s.Look = s.Look == DrawLook.Additive ? DrawLook.Normal : DrawLook.Additive,
            s => s.FlipX = !s.FlipX,
            s => s.Sprite = s.Sprite == Spr ? other : Spr,
            s => s.GameObject.Layer = s.GameObject.Layer == 5 ? 0 : 5,
            s => s.Transform.SetParent(s.Transform.Parent == null ? holders[rng.Next(holders.Count)] : null),
            s => Renderer.TakeNewOrder(s.GameObject),
            s => s.Enabled = !s.Enabled,
            s => s.Transform.LocalScale = new Vector3(rng.Next(1, 3), 1, 1),
            s => s.Color = new Color(1, rng.Next(2), 1, rng.Next(3) * 0.4f),
            s => s.PropertyColor = new Color(rng.Next(2), 1, 1, 1),
            s => s.DrawMode = s.DrawMode == SpriteDrawMode.Simple ? SpriteDrawMode.Sliced : SpriteDrawMode.Simple,
            s => s.Size = new Vector2(rng.Next(1, 4), rng.Next(1, 3)),
            s => { s.Sprite = s.Sprite; s.Size = s.Size; s.FlipY = s.FlipY; s.DrawMode = s.DrawMode; },
        };
        var kept = new List<NullGraphics.DrawCall>();
        for (int frame = 0; frame < 40; frame++)
        {
            // About two in three sprites move each frame, by -1 to 1 in halves, and the rest stay,
            // so moved and unmoved ones are mixed in every gather.
            foreach (var s in list) if (rng.Next(3) > 0) s.Transform.Position += new Vector3(rng.Next(-2, 3) * 0.5f, rng.Next(-2, 3) * 0.5f, 0);
            foreach (var r in every) if (r is ShapeRenderer && rng.Next(3) == 0) r.Transform.Position += new Vector3(rng.Next(-2, 3) * 0.5f, 0, 0);
            for (int k = 0; k < 4; k++) changes[rng.Next(changes.Length)](list[rng.Next(list.Count)]);
            for (int k = 0; k < 3; k++) anyChanges[rng.Next(anyChanges.Length)](every[rng.Next(every.Count)]);
            var sg = groups[rng.Next(groups.Count)];
            // Group changes take turns: order, then depth, then on or off in every eighth frame
            // only, and in the fourth turn nothing. The depth change moves the group's children
            // along with it.
            switch (frame % 4)
            {
                case 0: sg.SortingOrder = rng.Next(10); break;
                case 1: sg.Transform.Position += new Vector3(0, 0, rng.Next(-1, 2)); break;
                case 2: if (frame % 8 == 2) sg.Enabled = !sg.Enabled; break;
            }
            host.Step();
            FreshDraw.AssertSameAsKept(g, kept, 20);
        }
    }

    /// <summary>
    /// Each sprite that is missing at first has one cause of its own: place, object layer, inactive
    /// object or disabled component. The name in a failing list therefore tells which check went
    /// wrong.
    /// </summary>
    [Fact]
    public void Culling_mask_view_and_inactive_objects_leave_renderers_out()
    {
        var (host, g, cam) = Setup();
        var list = new List<SpriteRenderer>
        {
            AddSprite("seen", "Object", 0, Vector3.Zero),
            AddSprite("outside", "Object", 1, new Vector3(20, 0, 0)),
            AddSprite("edge", "Object", 2, new Vector3(6.8f, 0, 0)), // half inside the 12.8-wide view
            AddSprite("hiddenLayer", "Object", 3, Vector3.Zero),
            AddSprite("inactive", "Object", 4, Vector3.Zero),
            AddSprite("disabled", "Object", 5, Vector3.Zero),
        };
        list[3].GameObject.Layer = 5;
        cam.CullingMask = ~(1 << 5);
        list[4].GameObject.SetActive(false);
        list[5].Enabled = false;
        host.Step();
        Assert.Equal(new[] { "seen", "edge" }, DrawnOrder(g, list));
        GameObject.Destroy(list[0].GameObject);
        host.Step(2);
        Assert.Equal(new[] { "edge" }, DrawnOrder(g, list));
        // Switched back on (as pooled copies are), each draws again in its place; off again, it is gone.
        list[4].GameObject.SetActive(true);
        list[5].Enabled = true;
        host.Step();
        // Both return at their own orders, 4 and 5, behind "edge" at 2, and not in the order in
        // which they were switched on.
        Assert.Equal(new[] { "edge", "inactive", "disabled" }, DrawnOrder(g, list));
        list[2].GameObject.SetActive(false);
        list[4].Enabled = false;
        host.Step();
        Assert.Equal(new[] { "disabled" }, DrawnOrder(g, list));
    }

    [Fact]
    public void Cameras_draw_by_depth_and_texture_cameras_first()
    {
        var (host, g, cam) = Setup();
        cam.Depth = 5; cam.BackgroundColor = Color.Red;
        var second = new GameObject("second").AddComponent<Camera>();
        second.Depth = -1; second.BackgroundColor = Color.Green;
        var rt = new RenderTexture(64, 64);
        var third = new GameObject("third").AddComponent<Camera>();
        third.Depth = 99; third.TargetTexture = rt; third.BackgroundColor = Color.Blue;
        host.Step();
        var clears = g.Record!.Where(c => c.Kind == "clear").Select(c => c.Color).ToList();
        // Each camera clears in its own colour, so the clears show the camera order. Blue is first
        // although its depth is 99, because it draws to a texture; the other two follow by rising
        // depth, -1 then 5.
        Assert.Equal(new[] { Color.Blue, Color.Green, Color.Red }, clears);
        Assert.Same(cam, Camera.Main); // tagged wins over a lower depth
        cam.GameObject.Tag = "Untagged";
        // With no tagged camera left, Main falls back on the one with the lowest depth of the
        // three.
        Assert.Same(second, Camera.Main);
    }

    [Fact]
    public void Passes_run_around_cameras_in_order_and_a_failing_one_is_logged()
    {
        var (host, g, _) = Setup();
        var seen = new List<string>();
        // Registered first but expected last, so the order number must decide and not the time of
        // adding. The pass at -5 runs before the camera.
        RenderSystem.AddPass("t-ui", RenderSystem.UiPassOrder, _ => seen.Add("ui"));
        RenderSystem.AddPass("t-pre", -5, _ => seen.Add("pre"));
        // The exception has to end up in the log under the pass's name, without stopping the other
        // passes or the step.
        RenderSystem.AddPass("t-bad", 1, _ => throw new InvalidOperationException("boom"));
        RenderSystem.AddCameraPass("t-cam", 0, (_, c, _) => seen.Add("cam:" + c.Name));
        try
        {
            // Empties the log so that the message found below must come from this step.
            Log.ClearRecent();
            host.Step();
            Assert.Equal(new[] { "pre", "cam:cam", "ui" }, seen);
            Assert.Contains(Log.Recent, l => l.Contains("t-bad") && l.Contains("boom"));
        }
        finally
        {
            foreach (var n in new[] { "t-ui", "t-pre", "t-bad", "t-cam" }) RenderSystem.RemovePass(n);
        }
    }

    [Fact]
    public void A_darkening_camera_pass_goes_under_the_glowing_renderers_and_over_the_plain_ones()
    {
        var (host, g, _) = Setup();
        var glow = AddSprite("glow", "Object", 0, Vector3.Zero);
        glow.Look = DrawLook.Additive;
        var back = AddSprite("back", "BG", 0, Vector3.Zero);
        var front = AddSprite("front", "ObjectOver", 0, Vector3.Zero);
        RenderSystem.AddCameraPass("t-dark", -10, (gr, _, _) => gr.FillRect(new Rect(0, 0, 1, 1), Color.Black));
        try
        {
            host.Step();
            // Names each call by its kind and colour; the only rect is the pass's fill, and a quad
            // that is neither glow nor back counts as front.
            var kinds = g.Record!.Where(c => c.Kind is "quad" or "rect").Select(c => c.Kind == "rect" ? "dark" : c.Color == glow.Color ? "glow" : c.Color == back.Color ? "back" : "front").ToList();
            // With a camera pass at order -10 the plain sprites come first, then the pass, then
            // the glow. "front" is drawn before the glow although its layer is above it.
            Assert.Equal(new[] { "back", "front", "dark", "glow" }, kinds);
        }
        finally { RenderSystem.RemovePass("t-dark"); }
        // Without such a pass the glow sorts with the rest.
        host.Step();
        Assert.Equal(new[] { "back", "glow", "front" }, DrawnOrder(g, new[] { glow, back, front }));
    }

    /// <summary>
    /// Draws nothing and has no known bounds, so its only trace is the effect it has on how others
    /// are batched.
    /// </summary>
    sealed class UnboundedGlow : Renderer
    {
        public override bool Glows => true;
        public override void Draw(IGraphics g, in Matrix4x4 worldToPixels) { }
    }

    [Fact]
    public void While_glows_draw_after_the_plain_renderers_a_glow_does_not_keep_plain_ones_apart()
    {
        var (host, g, cam) = Setup();
        cam.OrthographicSize = 5;
        var other = new Sprite("o", new Texture("t2", 100, 100) { Pixels = new byte[100 * 100 * 4] }, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));
        var a1 = AddSprite("a1", "Object", 1, new Vector3(-4, 0, 0));
        var glow = new GameObject("glow").AddComponent<UnboundedGlow>(); // of unknown bounds
        glow.SortingLayerName = "Object"; glow.SortingOrder = 2;
        var b1 = AddSprite("b1", "Object", 3, new Vector3(0, 0, 0));
        b1.Sprite = other;
        var a2 = AddSprite("a2", "Object", 4, new Vector3(4, 0, 0));
        var list = new[] { a1, b1, a2 };
        // The pass does nothing; its presence at -10 is enough to split glowing from plain
        // renderers.
        RenderSystem.AddCameraPass("t-dark", -10, (_, _, _) => { });
        try
        {
            host.Step();
            // The glow of order 2 now belongs to the later range, so a2 at 4 can pass b1 at 0,
            // which it does not overlap, and join a1.
            Assert.Equal(new[] { "a1", "a2", "b1" }, DrawnOrder(g, list));
        }
        finally { RenderSystem.RemovePass("t-dark"); }
        // Drawn in one range, the glow lies between them and nothing passes it.
        host.Step();
        Assert.Equal(new[] { "a1", "b1", "a2" }, DrawnOrder(g, list));
    }

    /// <summary>
    /// Fails in both calls the renderer gets, with different messages, so the log shows which of
    /// the two were reached.
    /// </summary>
    sealed class BrokenRenderer : Renderer
    {
        public override bool TryGetBounds(out Rect bounds) => throw new InvalidOperationException("bad bounds");
        public override void Draw(IGraphics g, in Matrix4x4 worldToPixels) => throw new InvalidOperationException("bad draw");
    }

    [Fact]
    public void A_failing_renderer_is_logged_and_the_rest_still_draw_with_state_restored()
    {
        var (host, g, _) = Setup();
        var list = new List<SpriteRenderer> { AddSprite("before", "Object", 0, Vector3.Zero), AddSprite("after", "Object", 2, Vector3.Zero) };
        new GameObject("broken").AddComponent<BrokenRenderer>().SortingOrder = 1;
        Log.ClearRecent();
        host.Step();
        Assert.Equal(new[] { "before", "after" }, DrawnOrder(g, list));
        // Both messages must be there: failing to give bounds does not spare the renderer its Draw
        // call, and each failure is caught separately.
        Assert.Contains(Log.Recent, l => l.Contains("bad bounds"));
        Assert.Contains(Log.Recent, l => l.Contains("bad draw"));
        // A depth of zero means that each clip pushed during the frame was taken off again despite
        // the exception.
        Assert.Equal(0, g.ScissorDepth);
    }

    [Fact]
    public void Blur_and_shading_wrap_the_camera_picture()
    {
        var (host, g, cam) = Setup();
        AddSprite("a", "Object", 0, Vector3.Zero);
        var blur = cam.GameObject.AddComponent<BlurEffect>();
        var shade = cam.GameObject.AddComponent<ScreenShading>();
        shade.Vignette = 0.5f;
        host.Step();
        var kinds = g.Record!.Select(c => c.Kind).ToList();
        // The sprite's quad comes before the effect and one more quad follows it. Switching off
        // the blur below removes the effect, which shows that it came from the blur.
        Assert.Equal(new[] { "clear", "quad", "effect", "quad" }, kinds);
        blur.Enabled = false;
        host.Step();
        Assert.Equal(0, g.Effects);
    }

    [Fact]
    public void Steady_state_frames_do_not_allocate()
    {
        var (host, g, _) = Setup();
        // Recording would add to a list and allocate, so it is switched off for the measurement.
        g.Record = null;
        for (int i = 0; i < 300; i++) AddSprite("s" + i, i % 2 == 0 ? "Object" : "BG", i % 7, new Vector3(i % 10 - 5, i % 6 - 3, 0));
        // Line, shape and text join the sprites so that their drawing is measured too; the text
        // has two lines and characters beyond Latin.
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.One, new Vector3(2, 0, 0) });
        var shape = new GameObject("shape").AddComponent<ShapeRenderer>();
        shape.Kind = ShapeKind.Circle;
        var text = new GameObject("text").AddComponent<TextMesh>();
        text.Text = "Hello\n안녕";
        // The first frames may allocate while buffers grow and glyphs and code are prepared; only
        // what comes after them is held to zero.
        host.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Render is called directly, so the host's own work in a step is not counted. The counter
        // belongs to this thread, which keeps tests on other threads out of it.
        for (int i = 0; i < 20; i++) RenderSystem.Render(g);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // 300 sprites, a line, a shape and a text make 303, so the zero above was not reached by
        // leaving renderers out.
        Assert.Equal(303, RenderSystem.LastDrawCount);
    }
}
