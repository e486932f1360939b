using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("engine")]
public class RectTransformTests
{
    // parent is 400 x 200 with pivot at its centre, so its local rect is (-200,-100)..(200,100)
    public static TheoryData<float[], float[]> Cases => new()
    {
        // anchorMin(x,y) anchorMax(x,y) pivot(x,y) pos(x,y) size(x,y)  ->  expected world rect x,y,w,h (parent placed at 640,360)
        { new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50 }, new float[] { 590, 335, 100, 50 } },
        { new float[] { 0, 0, 0, 0, 0, 0, 10, 20, 100, 50 }, new float[] { 450, 280, 100, 50 } },
        { new float[] { 1, 1, 1, 1, 1, 1, -10, -20, 100, 50 }, new float[] { 730, 390, 100, 50 } },
        { new float[] { 0, 1, 0, 1, .5f, .5f, 0, 0, 100, 50 }, new float[] { 390, 435, 100, 50 } },
        // full stretch with 10-unit insets all round
        { new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -20 }, new float[] { 450, 270, 380, 180 } },
        // horizontal stretch, fixed height, pinned to the top
        { new float[] { 0, 1, 1, 1, .5f, 1, 0, 0, 0, 40 }, new float[] { 440, 420, 400, 40 } },
        // stretch with a pivot off-centre and an offset moves the whole rect
        { new float[] { 0, 0, 1, 1, 0, 0, 5, 5, 0, 0 }, new float[] { 445, 265, 400, 200 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rect_follows_anchors_pivot_position_and_size(float[] a, float[] expected)
    {
        var (host, canvas) = UITest.Fresh();
        var parent = UIBuilder.Panel("P").Anchor(AnchorPreset.Center).Size(400, 200);
        canvas.Child(parent);
        var child = UIBuilder.Panel("C");
        parent.Child(child);
        child.Rect.Set(new(a[0], a[1]), new(a[2], a[3]), new(a[4], a[5]), new(a[6], a[7]), new(a[8], a[9]));
        var r = child.Rect.WorldRect;
        Assert.Equal(expected[0], r.X, 3); Assert.Equal(expected[1], r.Y, 3);
        Assert.Equal(expected[2], r.Width, 3); Assert.Equal(expected[3], r.Height, 3);
    }

    [Fact]
    public void Canvas_scales_reference_screen_and_children_follow_a_resize()
    {
        var (host, canvas) = UITest.Fresh(1024, 768);
        host.Step();
        var c = canvas.GameObject.GetComponent<Canvas>()!;
        Assert.Equal(0.8f, c.ScaleFactor, 4);
        Assert.Equal(new Vector2(1280, 960), c.Size);
        var corner = UIBuilder.Panel("TR").Anchor(AnchorPreset.TopRight).Size(100, 100);
        canvas.Child(corner);
        var r = corner.Rect.WorldRect; // screen pixels
        Assert.Equal(1024 - 80, r.X, 3); Assert.Equal(768 - 80, r.Y, 3); Assert.Equal(80, r.Width, 3);

        Screen.Width = 1920; Screen.Height = 1080;
        host.Step();
        Assert.Equal(1.5f, c.ScaleFactor, 4);
        r = corner.Rect.WorldRect;
        Assert.Equal(1920 - 150, r.X, 3); Assert.Equal(150, r.Width, 3);
        // screen to local and back: the window's corner is the rect's pivot corner
        Assert.Equal(Vector2.Zero, corner.Rect.ScreenToLocal(new Vector2(1920, 1080)), new Vec2Cmp());
        Assert.Equal(new Vector2(-100, -100), corner.Rect.ScreenToLocal(new Vector2(1770, 930)), new Vec2Cmp());
        Assert.Equal(new Vector2(1770, 930), corner.Rect.LocalToScreen(new Vector2(-100, -100)), new Vec2Cmp());

        // a window canvas hung under a moved, scaled manager object still covers the screen
        var manager = new GameObject("Manager");
        manager.Transform.Position = new Vector3(50, 30, 0);
        manager.Transform.LocalScale = new Vector3(2, 2, 1);
        var window = UIBuilder.Canvas("Window");
        window.GameObject.Transform.SetParent(manager.Transform, false);
        var full = UIBuilder.Panel("Full").Anchor(AnchorPreset.Stretch);
        window.Child(full);
        host.Step();
        Assert.Equal(new Rect(0, 0, 1920, 1080), full.Rect.WorldRect);

        // the pixel-space layer: one unit per pixel, and a dialog placed at a screen point sits there
        var dialogs = UIBuilder.Canvas("Dialogs", CanvasLayer.Dialogs, CanvasMode.PixelSpace);
        var pc = dialogs.GameObject.GetComponent<Canvas>()!;
        var dialog = UIBuilder.Panel("Dialog").Size(80, 40);
        dialogs.Child(dialog);
        host.Step();
        Assert.Equal(1f, pc.ScaleFactor);
        Assert.Equal(new Vector2(1920, 1080), pc.Size);
        dialog.GameObject.Transform.Position = new Vector3(300, 200, 0);
        Assert.Equal(new Rect(260, 180, 80, 40), dialog.Rect.WorldRect);
    }

    [Fact]
    public void Moving_the_transform_reads_back_as_anchored_position_and_size_helpers_keep_anchors()
    {
        var (host, canvas) = UITest.Fresh();
        var p = UIBuilder.Panel("P").Anchor(AnchorPreset.Stretch).Size(-100, -100); // 1180 x 620
        canvas.Child(p);
        var n = UIBuilder.Panel("N").Anchor(AnchorPreset.Stretch);
        p.Child(n);
        Assert.Equal(1180, n.Rect.Rect.Width, 3);

        // a tween moves the transform; the anchored position follows and survives a parent resize
        n.GameObject.Transform.LocalPosition += new Vector3(30, -10, 0);
        Assert.Equal(new Vector2(30, -10), n.Rect.AnchoredPosition);
        p.Rect.SizeDelta = new Vector2(-200, -200);
        Assert.Equal(new Vector2(30, -10), n.Rect.AnchoredPosition);
        Assert.Equal(1080, n.Rect.Rect.Width, 3);

        // setting a width on a stretched rect writes the size delta, anchors kept
        n.Rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 500);
        Assert.Equal(500, n.Rect.Rect.Width, 3);
        Assert.Equal(Vector2.One, n.Rect.AnchorMax);
        Assert.Equal(500 - 1080, n.Rect.SizeDelta.X, 3);

        // inset from the top edge: anchored to the top, placed 20 below it
        n.Rect.SetInsetAndSizeFromParentEdge(RectEdge.Top, 20, 60);
        var parentTop = p.Rect.WorldRect.YMax;
        Assert.Equal(parentTop - 20, n.Rect.WorldRect.YMax, 3);
        Assert.Equal(60, n.Rect.Rect.Height, 3);
    }

    sealed class Vec2Cmp : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
