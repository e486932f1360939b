/*
 * Checks the quads a SkeletonGraphic adds to a canvas: their order, place, texture and fading.
 */
using System.Numerics;
using Engine.Atlas;
using Engine.Skeleton;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Skeleton;

[Collection("engine")]
public class SkeletonGraphicTests
{
    [Fact]
    public void A_canvas_skeleton_draws_its_slots_around_the_pivot_in_sibling_order_and_fades_with_its_colour()
    {
        var (host, canvas) = UITest.Fresh();
        // Registered from memory under the name the skeleton asks for, so no atlas file is needed.
        var atlas = SpriteAtlas.FromIndex(SampleSkeleton.BuildAtlas(), "Sample.2x", null);
        SpriteCollections.Register("Sample", atlas);
        canvas.Child(UIBuilder.Image("Back", null));
        var node = UIBuilder.Panel("Badge").Anchor(AnchorPreset.Center).Size(100, 100);
        canvas.Child(node);
        var g = node.GameObject.AddComponent<SkeletonGraphic>();
        g.Initialize(new SkeletonModel(SampleSkeleton.Build()));
        g.Scale = 0.5f;
        g.Color = new Color(1, 1, 1, 0.5f);

        var quads = UIRenderer.Build().Commands.ToArray().Where(c => c.Kind == UIDrawKind.Quad).ToArray();
        // One quad for the Back image plus one each for body, arm and weapon.
        Assert.Equal(4, quads.Length);
        Assert.Null(quads[0].Texture); // the image before it stays behind it
        var body = quads[1];
        Assert.Same(atlas.Texture, body.Texture);
        // the body's 60 x 80 px centred on its bone at (0, 60) px, at half size around the screen's centre
        Assert.True(Vector2.Distance(new Vector2(640 - 15, 360 + 10), body.P0) < 1e-3f, body.P0.ToString());
        // At half scale the centre is 60 / 2 = 30 above the middle and the half extents are 15 and
        // 20, so y runs from 360 + 10 to 360 + 50.
        Assert.True(Vector2.Distance(new Vector2(640 + 15, 360 + 50), body.P2) < 1e-3f, body.P2.ToString());
        Assert.Equal(0.5f, body.Color.A, 3);

        g.Color = new Color(1, 1, 1, 0);
        // At zero alpha the slots give no quads; the one left is Back.
        Assert.Single(UIRenderer.Build().Commands.ToArray(), c => c.Kind == UIDrawKind.Quad);
        Assert.Null(g.SetAnimation(0, "no such clip", false));
    }
}
