/*
 * Checks which quads a posed skeleton hands to the graphics interface: their corners, order,
 * colour, texture and look. Figure starts a new headless host, registers the sample atlas and
 * returns an animation component set up on the sample model; the tests then draw into a Recorder
 * and compare what it kept. The culling test renders through a camera and RenderSystem, while the
 * others call Draw with an identity matrix, so corners read in world units of 100 px. Quads pile
 * up in the Recorder, so a test clears them before a draw it wants to judge alone.
 */
using System.Numerics;
using Engine.Atlas;
using Engine.Skeleton;

namespace Engine.Tests.Skeleton;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because the sprite
/// collections and RenderSystem.Culling are reached through static members.
/// </summary>
[Collection("engine")]
public class SkeletonRendererTests
{
    /// <summary>
    /// Keeps only what DrawQuad receives, in call order, which is how the tests read the back to
    /// front order; the other drawing calls leave no trace.
    /// </summary>
    sealed class Recorder : IGraphics
    {
        public readonly List<(Texture? Tex, Quad Q, Color C, DrawLook L)> Quads = new();
        public int Width => 1280;
        public int Height => 720;
        public void DrawQuad(Texture? texture, in Quad quad, Color color, DrawLook look = DrawLook.Normal) => Quads.Add((texture, quad, color, look));
        public void Clear(Color color) { }
        public void DrawTriangleFan(Texture? texture, ReadOnlySpan<Vertex> vertices, DrawLook look = DrawLook.Normal) { }
        public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, DrawLook look = DrawLook.Normal) { }
        public void FillRect(Rect rect, Color color, DrawLook look = DrawLook.Normal) { }
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color, DrawLook look = DrawLook.Normal) { }
        public void FillCircle(Vector2 center, float radius, Color color, DrawLook look = DrawLook.Normal) { }
        public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { }
        public void DrawText(Font? font, ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, float rotation = 0) { }
        public void PushScissor(Rect rect) { }
        public void PopScissor() { }
        public void BeginTarget(RenderTexture target) { }
        public void EndTarget() { }
        public void BeginEffect() { }
        public void EndEffect(float blurRadius) { }
        public float MeasureWidth(Font? font, ReadOnlySpan<char> text, float fontSize) => 0;
        public float LineHeight(Font? font, float fontSize) => fontSize;
    }

    static SkeletonAnimation Figure(out SpriteAtlas atlas)
    {
        HeadlessHost.Fresh();
        atlas = SpriteAtlas.FromIndex(SampleSkeleton.BuildAtlas(), "Sample.2x", null);
        SpriteCollections.Register("Sample", atlas);
        var anim = new GameObject("figure").AddComponent<SkeletonAnimation>();
        anim.Initialize(new SkeletonModel(SampleSkeleton.Build()));
        return anim;
    }

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_culled_pass_draws_the_corners_of_an_unculled_one_as_the_pose_changes()
    {
        var anim = Figure(out _);
        var camGo = new GameObject("cam") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>().OrthographicSize = 3.6f;
        var g = new Recorder();
        // ToList copies the quads out, so the lists held in plain, culled and previous survive the
        // Clear of the next pass.
        List<Quad> Pass(bool cull)
        {
            RenderSystem.Culling = cull;
            g.Quads.Clear();
            RenderSystem.Render(g);
            return g.Quads.Select(q => q.Q).ToList();
        }
        var arm = anim.Skeleton!.Slots.First(s => s.Attachment != null && s.Name == "arm").Attachment!;
        try
        {
            List<Quad>? previous = null;
            for (int i = 0; i < 3; i++)
            {
                anim.Transform.Position = new Vector3(0.4f * i, -0.2f * i, 0);
                arm.Rotation = 30 * i;
                anim.ApplyPose(false);
                // Unculled first: the last pass left the corners of the old pose behind.
                var plain = Pass(false);
                var culled = Pass(true);
                Assert.Equal(plain, culled);
                Assert.Equal(3, culled.Count);
                // Without this check, two passes that both kept stale corners would still agree
                // with each other.
                if (previous != null) Assert.NotEqual(previous, culled);
                previous = culled;
            }
        }
        finally { RenderSystem.Culling = true; }
    }

    [Fact]
    public void Draws_each_slot_back_to_front_mirrored_with_counter_clockwise_corners()
    {
        var anim = Figure(out var atlas);
        anim.Skeleton!.Color = new Color(1, 1, 1, 0.5f);
        anim.Skeleton.SetSlotColor("arm", new Color(1, 0, 0, 1));
        var g = new Recorder();
        anim.Draw(g, Matrix4x4.Identity);

        Assert.Equal(3, g.Quads.Count);
        Assert.All(g.Quads, q => Assert.Same(atlas.Texture, q.Tex));
        var body = g.Quads[0].Q;
        // Body: 60 x 80 px centred on the body bone at (0, 60) px, 100 px per unit.
        Near(new(-0.3f, 0.2f), body.P0);
        // The y range is 60 - 40 = 20 px to 60 + 40 = 100 px, so P0 is the lower left corner and
        // P2 the upper right.
        Near(new(0.3f, 1.0f), body.P2);
        // The slot colour is multiplied by the skeleton's: the arm's alpha of 1 times 0.5 gives
        // 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), g.Quads[1].C);

        // The body is centred on x = 0, so mirroring leaves its corners in place and only the
        // texture coordinates show the flip.
        anim.Skeleton.ScaleX = -1;
        anim.ApplyPose(false);
        g.Quads.Clear();
        anim.Draw(g, Matrix4x4.Identity);
        var m = g.Quads[0].Q;
        Near(new(-0.3f, 0.2f), m.P0);
        Near(new(0.3f, 1.0f), m.P2);
        // The picture is mirrored: the left corner now samples the sprite's right edge.
        Assert.Equal(body.Uv1, m.Uv0);
        foreach (var (_, q, _, _) in g.Quads)
        {
            // The z part of the cross product of the two edges leaving P0 is positive for a
            // counter-clockwise turn; for the body it is 0.6 * 0.8 = 0.48.
            var e1 = q.P1 - q.P0; var e2 = q.P3 - q.P0;
            Assert.True(e1.X * e2.Y - e1.Y * e2.X > 0);
        }
    }

    [Fact]
    public void An_attachment_placed_or_given_a_sprite_anew_after_a_draw_draws_its_new_corners()
    {
        var anim = Figure(out _);
        var g = new Recorder();
        // This first draw gives the attachment corners that can go stale. No ApplyPose follows the
        // edits below, so Draw itself has to notice them.
        anim.Draw(g, Matrix4x4.Identity);
        var body = anim.Skeleton!.Slots.First(s => s.Name == "body").Attachment!;
        // 30 x 160 px (the height doubled) shifted 5 px right of the body bone at (0, 60) px.
        body.Width = 30; body.X = 5; body.ScaleY = 2;
        g.Quads.Clear();
        anim.Draw(g, Matrix4x4.Identity);
        // x runs from 5 - 15 = -10 to 5 + 15 = 20 px, y from 60 - 80 = -20 to 60 + 80 = 140 px.
        Near(new(-0.1f, -0.2f), g.Quads[0].Q.P0);
        Near(new(0.2f, 1.4f), g.Quads[0].Q.P2);

        // Another sprite of its own size and pivot, turned a quarter: its height now runs along x.
        var other = anim.Skeleton.Slots.First(s => s.Name == "weapon").Attachment!.ResolveSprite("Sample")!;
        // A zero width and height leave the size to the sprite. The draw that follows settles this
        // placing, so the override alone must bring the next change.
        body.Width = 0; body.Height = 0; body.ScaleY = 1; body.X = 0; body.Rotation = 90;
        anim.Draw(g, Matrix4x4.Identity);
        body.SpriteOverride = other;
        g.Quads.Clear();
        anim.Draw(g, Matrix4x4.Identity);
        float w = other.Rect.Width, h = other.Rect.Height;
        var all = new[] { g.Quads[0].Q.P0, g.Quads[0].Q.P1, g.Quads[0].Q.P2, g.Quads[0].Q.P3 };
        Assert.Equal(h / 100f, all.Max(p => p.X) - all.Min(p => p.X), 4);
        Assert.Equal(w / 100f, all.Max(p => p.Y) - all.Min(p => p.Y), 4);
        Assert.Same(other.Texture, g.Quads[0].Tex);
    }

    [Fact]
    public void Looks_pass_through_and_hidden_or_released_pictures_draw_nothing()
    {
        var anim = Figure(out var atlas);
        var g = new Recorder();
        anim.Look = DrawLook.SingleColor;
        anim.LookColor = new Color(1, 1, 1, 1);
        anim.Tint = new Color(0.2f, 0.2f, 0.2f, 0.8f);
        anim.Draw(g, Matrix4x4.Identity);
        Assert.All(g.Quads, q => Assert.Equal(DrawLook.SingleColor, q.L));
        // Under SingleColor the RGB comes from LookColor and the dark RGB of Tint is left out, but
        // the alphas multiply: 1 * 0.8 = 0.8.
        Assert.All(g.Quads, q => Assert.Equal(new Color(1, 1, 1, 0.8f), q.C));

        g.Quads.Clear();
        anim.Skeleton!.SetAttachment("weapon", null);
        anim.ApplyPose(false);
        anim.Draw(g, Matrix4x4.Identity);
        Assert.Equal(2, g.Quads.Count);

        g.Quads.Clear();
        atlas.Release();
        anim.Draw(g, Matrix4x4.Identity); // no file behind the collection: nothing to reload, nothing drawn
        Assert.Empty(g.Quads);
        Assert.True(anim.TryGetBounds(out _));
    }
}
