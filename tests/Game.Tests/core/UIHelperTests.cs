/*
 * Checks the easing curves and the helpers that size, fade and tween UI elements. The curve test
 * needs no host, while the other builds a small canvas tree and steps the host to run a tween to
 * its end.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Tests.Core;

[Collection("engine")]
public class UIHelperTests
{
    /// <summary>
    /// At 0.25 the three results match 3s²-2s³ = 0.15625, 1-(1-s)² = 0.4375 and s² = 0.0625. An
    /// input of 1.5 gives 1 on all three, so values past the end are clamped.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f, 0.4375f, 0.0625f)]
    [InlineData(0.5f, 0.5f, 0.75f, 0.25f)]
    [InlineData(1.5f, 1f, 1f, 1f)]
    public void Easing_curves(float s, float curve, float up, float under)
    {
        Assert.Equal(curve, Util.Curve.Evaluate(s), 4);
        Assert.Equal(up, Util.UpCurve.Evaluate(s), 4);
        Assert.Equal(under, Util.UnderCurve.Evaluate(s), 4);
    }

    [Fact]
    public void Sizes_alpha_and_tweens()
    {
        var host = HeadlessHost.Fresh(0.1f);
        var canvas = UIBuilder.Canvas("c");
        var parent = UIBuilder.Panel("p").Size(400, 300);
        canvas.Child(parent);
        var stretched = UIBuilder.Panel("s").Anchor(AnchorPreset.Stretch).Image(null, out var img);
        parent.Child(stretched);
        Assert.Equal(0f, img.GetWidth()); // a graphic reads its size delta
        Assert.Equal(400f, stretched.Rect.GetWidth(), 1);
        stretched.Rect.SetWidth(100); // writes the rect's height into the delta, which changes the height
        Assert.Equal(new Vector2(100, 300), stretched.Rect.SizeDelta);

        var box = UIBuilder.Panel("b").Size(200, 100).Image(null, out var im);
        parent.Child(box);
        // The 200 by 100 box is halved to meet the width limit of 100; the height limit of 1000
        // does not bind, and the proportions stay.
        Util.SetSpriteSize(im, 100, 1000);
        Assert.Equal(new Vector2(100, 50), box.Rect.SizeDelta);

        im.Color = new Color(1, 0, 0, 1);
        Util.SetAlpha((Graphic)im, 0.5f);
        Assert.Equal(1f, im.Color.A);        // as any graphic: the draw multiplier
        Assert.Equal(0.5f, im.CanvasAlpha);
        Util.SetAlpha(im, 0.25f);           // as an image: its colour
        Assert.Equal(0.25f, im.Color.A);

        Assert.Null(Util.PlayTweenPosition(null, Vector3.Zero, Vector3.One, 1, false, Ease.Linear, null));
        bool done = false;
        Util.PlayTweenAlpha(im, 0, 1, 0.4f, 0.2f, () => done = true);
        // Duration and delay add up to 0.6 s, so 0.7 s leaves one spare frame.
        host.StepSeconds(0.7f);
        Assert.True(done);
        Assert.Equal(1f, im.Color.A, 3);
    }
}
