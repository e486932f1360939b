/*
 * Animates two kinds of label and a touch ripple on the screen layer. The text effects take their
 * content through SetInfo, which must come before the run because _UpdateEffect reads the fields
 * it fills; the ripple sets its own length in Init. Each _UpdateEffect lasts as long as its waits
 * and drives alpha and scale by tweens or frame by frame.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.UI;

namespace Game.Fx;

/// <summary>A short-lived effect of the screen layer: spawned from the pool, played once on game time, then
/// returned to the pool. The battle's timed effect base runs it (play time, update routine, removal).</summary>
public abstract class UIScreenEffect : BaseEffect
{
}

/// <summary>A label that fades in, stays and fades out.</summary>
public sealed class UITextAlphaEffect : UIScreenEffect
{
    Label? label;
    public Label? Label => label ??= GameObject.GetComponentInChildren<Label>(true);

    public void SetInfo(string text, int fontSize, Color color, bool outline, Color outlineColor, float playTime)
    {
        // Init goes first, so the values written below are the ones that stand.
        Init();
        if (Label != null)
        {
            Label.Text = text; Label.FontSize = fontSize; Label.Color = color;
            Label.Outline = outline; Label.OutlineColor = outlineColor;
        }
        PlayTime = playTime;
    }

    /// <summary>
    /// The fade is a fifth of the play time, held between 0.2 and 0.5 s, and the hold is at least 1
    /// s. So 2 s gives 0.4 + 1.2 + 0.4, while 1 s gives 0.2 + 1 + 0.2, longer than asked.
    /// </summary>
    public static (float fade, float hold) Timing(float playTime)
    {
        float a = Math.Clamp(playTime * 0.2f, 0.2f, 0.5f);
        return (a, MathF.Max(1, playTime - 2 * a));
    }

    public override IEnumerator _UpdateEffect()
    {
        var (a, hold) = Timing(PlayTime);
        Util.PlayTweenAlpha(Label, 0, 1, a, 0, null);
        // The tween runs beside this routine, so a wait of the same length keeps the next step
        // from starting early.
        yield return new WaitForSeconds(a);
        yield return new WaitForSeconds(hold);
        Util.PlayTweenAlpha(Label, 1, 0, a, 0, null);
        yield return new WaitForSeconds(a);
    }
}

/// <summary>A label stamped on: it lands from a larger size, stays, then fades.</summary>
public sealed class UITextStampEffect : UIScreenEffect
{
    Label? label;
    public Label? Label => label ??= GameObject.GetComponentInChildren<Label>(true);
    public float ScaleFrom = 1.5f, ScaleTo = 1f;

    public void SetInfo(string text, int fontSize, Color color, bool outline, Color outlineColor, float scaleFrom, float scaleTo)
    {
        Init();
        if (Label != null)
        {
            Label.Text = text; Label.FontSize = fontSize; Label.Color = color;
            Label.Outline = outline; Label.OutlineColor = outlineColor;
        }
        ScaleFrom = scaleFrom; ScaleTo = scaleTo;
    }

    /// <summary>
    /// The length is fixed by the steps, not by PlayTime: 0.2 s landing, 0.3 s still, 0.3 s fading.
    /// </summary>
    public override IEnumerator _UpdateEffect()
    {
        Trans.LocalScale = new Vector3(ScaleFrom);
        Trans.TweenScale(ScaleTo, 0.2f).SetEase(Ease.Linear).SetLink(GameObject);
        yield return new WaitForSeconds(0.2f);
        yield return new WaitForSeconds(0.3f);
        float remaining = 0.3f;
        while (true)
        {
            // Written before the end test, and remaining is clamped at 0, so the last pass writes
            // exactly 0; 0.15 s left gives 0.5.
            if (Label != null) Label.Alpha = remaining / 0.3f;
            if (remaining <= 0) break;
            yield return null;
            remaining = MathF.Max(0, remaining - Time.DeltaTime);
        }
        if (Label != null) Label.Alpha = 0;
    }
}

/// <summary>A touch ripple: the image grows threefold while it fades.</summary>
public sealed class UITouchEffect : UIScreenEffect
{
    Image? image;
    public Image? MyImage => image ??= GameObject.GetComponentInChildren<Image>(true);

    public override void Init()
    {
        base.Init();
        // Set after the base Init so that this length wins.
        PlayTime = 0.2f;
    }

    public override IEnumerator _UpdateEffect()
    {
        float t = PlayTime;
        // Runs as a second routine, so the fade and the growth share the same t seconds.
        if (t > 0) StartRoutine(_Fade(t));
        // A reused instance still has the size its last growth left.
        Trans.LocalScale = Vector3.One;
        Trans.TweenScale(3, t).SetEase(Ease.Linear).SetLink(GameObject);
        yield return new WaitForSeconds(t);
    }

    IEnumerator _Fade(float t)
    {
        float remaining = t;
        while (remaining > 0)
        {
            if (MyImage != null) MyImage.Alpha = remaining / t;
            yield return null;
            remaining -= Time.DeltaTime;
        }
    }

    /// <summary>The pooled template: a white ring.</summary>
    public static GameObject Build()
    {
        var n = UIBuilder.Image("UITouchEffect", UIArt.Ring, UIArt.Cream).Raycast(false).Size(60, 60);
        n.GameObject.AddComponent<UITouchEffect>();
        return n.GameObject;
    }
}
