/*
 * Runs UI tweens on a headless host to check which clock each follows, its end value, and its
 * removal along with its target.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("engine")]
public class UITweenTests
{
    [Fact]
    public void Fill_alpha_and_position_tweens_reach_their_ends_and_die_with_the_object()
    {
        var (host, canvas) = UITest.Fresh();
        Tweens.Init();
        var n = UIBuilder.Image("Bar", null).Filled(FillMethod.Horizontal, 0).CanvasGroup(out var group, 0);
        canvas.Child(n);
        var img = (Image)n.Graphic!;
        img.TweenFill(1, 0.5f);
        group.TweenAlpha(1, 0.5f).SetRealTime();
        n.Rect.TweenAnchoredPosition(new Vector2(0, 150), 0.5f).SetRealTime();
        Time.TimeScale = 0; // game-time fill waits, real-time tweens run during a pause
        host.StepSeconds(0.25f);
        Assert.Equal(0, img.FillAmount);
        Assert.InRange(group.Alpha, 0.3f, 0.99f);
        // 0.25 + 0.3 = 0.55 s of real time is past the 0.5 s duration, so both real-time tweens
        // have ended.
        host.StepSeconds(0.3f);
        Assert.Equal(1, group.Alpha, 4);
        Assert.Equal(new Vector2(0, 150), n.Rect.AnchoredPosition);
        Time.TimeScale = 1;
        host.StepSeconds(0.6f);
        Assert.Equal(1, img.FillAmount, 4);

        // This tween lasts 1 s, so it is still running when its object is destroyed two steps
        // before the check.
        img.TweenFill(0, 1f);
        GameObject.Destroy(n.GameObject);
        host.Step(2);
        Assert.False(Tweens.IsTweening(img));
    }
}
