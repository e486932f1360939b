/*
 * Checks that sprites whose moves are handed to the renderer through handles draw exactly as
 * sprites read from their transforms. A headless host renders each step into a recording graphics,
 * and FreshDraw then renders the same frame again with kept bounds off and compares the two
 * records. A handle comes from Renderer.Drive, is fed through MoveDriven before the step, and ends
 * with Undrive or with the destruction of its picture. A second test covers cases in which Drive
 * answers -1.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class DrivenSpriteTests
{
    static readonly Texture Tex = new("dt", 100, 100) { Pixels = new byte[100 * 100 * 4] };
    static readonly Sprite Spr = new("ds", Tex, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));
    /// <summary>
    /// Shares the texture with Spr but has another size and pivot, so swapping the two changes the
    /// quad drawn and not the texture.
    /// </summary>
    static readonly Sprite Other = new("do", Tex, new Rect(0, 0, 50, 20), new Vector2(0.2f, 0.7f));

    sealed class Shot
    {
        public SpriteRenderer Picture = null!;
        public SortingGroup Group = null!;
        public Vector3 Step;
        /// <summary>
        /// -1 stands for "not driven", the same value Drive returns when it refuses.
        /// </summary>
        public int Handle = -1;
    }

    [Fact]
    public void Driven_shots_gather_and_draw_as_shots_read_from_their_transforms_through_every_change()
    {
        // Shots with their own group and picture fly across the view's edges among still sprites; half hand the
        // gather their moves. Each frame drawn (the driven from their places) must equal the same frame read afresh
        // from every renderer, transform and group, while shots change look, layer, parent, group and state.
        var host = HeadlessHost.Fresh();
        var g = new NullGraphics { Record = new() };
        host.Render = () => { g.Reset(); RenderSystem.Render(g); };
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 10;
        var rng = new Random(5);
        var holder = new GameObject("holder").Transform;
        holder.Position = new Vector3(1, -2, 0);
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("still" + i);
            go.Transform.Position = new Vector3(rng.Next(-12, 12), rng.Next(-12, 12), rng.Next(3));
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = Spr; sr.SortingLayerName = "Object"; sr.SortingOrder = rng.Next(-50, 50);
            sr.Color = new Color(1, 1, 1, 0.3f + i * 0.001f);
        }
        var shots = new List<Shot>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("shot" + i);
            go.Transform.Position = new Vector3(rng.Next(-14, 14), rng.Next(-14, 14), rng.Next(3) * 0.5f);
            var s = new Shot { Group = go.AddComponent<SortingGroup>(), Picture = go.AddComponent<SpriteRenderer>() };
            s.Group.SortingLayerName = "Object";
            s.Picture.Sprite = Spr;
            s.Picture.Color = new Color(1, 1, 1, 0.6f + i * 0.001f);
            // Next(-4, 5) gives -4 to 4, so a step is at most 1.48 across and 1.64 up or down, and
            // may be zero.
            s.Step = new Vector3(rng.Next(-4, 5) * 0.37f, rng.Next(-4, 5) * 0.41f, 0);
            if (i % 2 == 0) s.Handle = Renderer.Drive(s.Picture, s.Group);
            shots.Add(s);
        }
        Assert.Equal(20, Renderer.DrivenCount);
        // One shot's state is changed by each entry. The last one switches driving on or off and
        // must set Handle to -1 after Undrive, or the MoveDriven assertion would run with a handle
        // already given back.
        var changes = new Action<Shot>[]
        {
            s => s.Picture.Look = s.Picture.Look == DrawLook.Additive ? DrawLook.Normal : DrawLook.Additive,
            s => s.Picture.Sprite = s.Picture.Sprite == Spr ? Other : Spr,
            s => s.Picture.FlipY = !s.Picture.FlipY,
            s => s.Picture.Enabled = !s.Picture.Enabled,
            s => s.Picture.SortingOrder = rng.Next(5),
            s => s.Group.Enabled = !s.Group.Enabled,
            s => s.Group.SortingLayerName = s.Group.SortingLayerName == "Object" ? "BG" : "Object",
            s => s.Picture.GameObject.Layer = s.Picture.GameObject.Layer == 5 ? 0 : 5,
            s => s.Picture.Transform.SetParent(s.Picture.Transform.Parent == null ? holder : null),
            s => Renderer.TakeNewOrder(s.Picture.GameObject),
            s => s.Picture.Color = new Color(1, rng.Next(2), 1, s.Picture.Color.A),
            s => s.Group.SortingOrder = rng.Next(-500, 500),
            s => { if (s.Handle >= 0) { Renderer.Undrive(s.Picture); s.Handle = -1; } else s.Handle = Renderer.Drive(s.Picture, s.Group); },
        };
        cam.CullingMask = ~(1 << 5);
        long before = Renderer.DrivenGathered;
        var kept = new List<NullGraphics.DrawCall>();
        for (int frame = 0; frame < 60; frame++)
        {
            foreach (var s in shots)
            {
                var t = s.Picture.Transform;
                var p = t.Position + s.Step;
                // A step that passes 16 is still taken; only the next one turns. From 15.5 with a
                // step of 1 the shot goes to 16.5, then back to 15.5.
                if (MathF.Abs(p.X) > 16) s.Step.X = -s.Step.X;
                if (MathF.Abs(p.Y) > 16) s.Step.Y = -s.Step.Y;
                t.Position = p;
                s.Group.SortingOrder = -(int)MathF.Round(p.Y * 100);
                // The matrix is handed over after the position is set, since it is read here and
                // now.
                if (s.Handle >= 0) Assert.True(Renderer.MoveDriven(s.Handle, s.Picture, t.LocalToWorld));
            }
            // These come after the moves were handed over, so they must show in this very frame
            // without another MoveDriven.
            for (int k = 0; k < 3; k++) changes[rng.Next(changes.Length)](shots[rng.Next(shots.Count)]);
            // A frame with no move in between draws from the same places.
            host.Step(frame % 5 == 4 ? 2 : 1);
            FreshDraw.AssertSameAsKept(g, kept, 10);
        }
        // Without this the comparison could pass with no shot ever gathered by its handle. The
        // counter is static, hence the difference.
        Assert.True(Renderer.DrivenGathered - before > 300);
        // A destroyed driven picture hands its place back; a stale handle moves nothing.
        var gone = shots.First(s => s.Handle >= 0);
        // Read before the destruction, because earlier changes have driven and undriven shots at
        // random.
        int count = Renderer.DrivenCount;
        GameObject.Destroy(gone.Picture);
        host.Step();
        Assert.Equal(count - 1, Renderer.DrivenCount);
        Assert.False(Renderer.MoveDriven(gone.Handle, gone.Picture, Matrix4x4.Identity));
    }

    [Fact]
    public void A_sprite_sharing_its_transform_with_another_renderer_is_not_driven()
    {
        HeadlessHost.Fresh();
        var go = new GameObject("two");
        var a = go.AddComponent<SpriteRenderer>();
        go.AddComponent<SpriteRenderer>();
        Assert.Equal(-1, Renderer.Drive(a));
        // The sprite below is alone on its object, so only the switch can cause the refusal. The
        // switch is static and must be set back for other tests.
        Renderer.Driving = false;
        try { Assert.Equal(-1, Renderer.Drive(new GameObject("off").AddComponent<SpriteRenderer>())); }
        finally { Renderer.Driving = true; }
    }
}
