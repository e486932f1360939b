using System.Collections;
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.UI;

public enum eFadeType { In = 0, Out = 1 }

/// <summary>A full-screen cover with an optional caption that hides scene work. Fading out raises the cover and
/// makes it catch touches; fading in lowers it and lets touches through. Fades run on real time. A fade started
/// while another runs replaces it, so the last request decides how the screen ends.</summary>
public sealed class UIFade : Singleton<UIFade>
{
    public CanvasGroup? Group;
    public Image? Screen;
    public Label? Label;
    public Tween? TweenerGroup;
    public Tween? TweenerLabel;

    public const float CaptionIn = 0.4f, CaptionOut = 0.3f;

    /// <summary>The cover's opacity (0 when there is no cover).</summary>
    public static float Alpha => IsValid && Inst!.Group != null ? Inst.Group.Alpha : 0;

    public bool Playing => Group != null && Group.Alpha > 0;

    /// <summary>Whether the cover currently swallows touches.</summary>
    public bool BlocksTouches => Screen != null && Screen.RaycastTarget && Screen.GameObject.ActiveInHierarchy;

    protected override void OnAwake()
    {
        // Made with the cover: the first fade in after a load (a stage change's) made it then.
        fadeInDone = FadedIn;
        if (Group == null) BuildCover();
        if (Screen != null) Screen.RaycastTarget = false;
    }

    void BuildCover()
    {
        var canvas = UIBuilder.Canvas("FadeCanvas", CanvasLayer.Fade);
        canvas.CanvasGroup(out var group, 0);
        Group = group;
        var cover = UIBuilder.Image("Screen", null, Color.FromBytes(6, 7, 14)).Anchor(AnchorPreset.Stretch).Stretch(-400, -400, -400, -400);
        canvas.Child(cover);
        Screen = (Image)cover.Graphic!;
        canvas.Child(UIArt.Text("Label", "", out var label, 34, UIArt.Cream).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Center).Size(1100, 80));
        Label = label;
        canvas.GameObject.Transform.SetParent(Transform, false);
        ResetText();
    }

    public static float Set(eFadeType type, float duration, string? text, Action? callback)
    {
        var f = Inst;
        if (f == null) return 0;
        return type switch
        {
            eFadeType.Out => f.FadeOut(duration, text, callback),
            eFadeType.In => f.FadeIn(duration, callback),
            _ => 0,
        };
    }

    /// <summary>Runs a fade and waits for it, caption included, on real time.</summary>
    public static IEnumerator _Set(eFadeType type, float duration, string? text)
    {
        // Every stage change waits on two fades: the steps are kept, one per fade waited on at once.
        FadeWait? step = null;
        foreach (var w in waits) if (!w.InUse) { step = w; break; }
        if (step == null) waits.Add(step = new FadeWait());
        return step.Arm(type, duration, text);
    }

    static readonly List<FadeWait> waits = new();
    static UIFade() => EngineLoop.Resets += waits.Clear;

    sealed class FadeWait : KeptStep
    {
        readonly WaitForRealSeconds wait = new(0);
        eFadeType type;
        float duration;
        string? text;

        public FadeWait Arm(eFadeType type, float duration, string? text)
        {
            Begin();
            this.type = type; this.duration = duration; this.text = text;
            return this;
        }

        public override bool MoveNext()
        {
            if (state != 0) return Finish(2);
            // The fade starts when the routine first steps the wait, as the routine body it stands for did.
            wait.Seconds = Set(type, duration, text, null) + duration;
            text = null;
            state = 1;
            Current = wait;
            return true;
        }
    }

    /// <summary>Stops any fade and sets the cover at once; a clear cover lets touches through.</summary>
    public static void Set(float a)
    {
        var f = Inst;
        if (f == null) return;
        f.TweenerGroup?.Kill();
        f.TweenerLabel?.Kill();
        f.TweenerGroup = f.TweenerLabel = null;
        if (f.Group != null) f.Group.Alpha = Math.Clamp(a, 0, 1);
        if (f.Screen != null) f.Screen.RaycastTarget = a > 0;
    }

    public float FadeIn(float duration, Action? callback)
    {
        float delay = 0;
        if (Label != null && !string.IsNullOrEmpty(Label.Text))
        {
            TweenerLabel?.Kill();
            Label.Alpha = 1;
            TweenerLabel = TweenLabel(Label, 0, CaptionOut).SetRealTime();
            delay = CaptionOut;
        }
        fadedIn = callback;
        StartGroup(0, duration, delay, fadeInDone ??= FadedIn);
        return delay;
    }

    Action? fadedIn, fadeInDone;

    void FadedIn()
    {
        var cb = fadedIn;
        fadedIn = null;
        cb?.Invoke();
        if (Screen != null) Screen.RaycastTarget = false;
    }

    public float FadeOut(float duration, string? text, Action? callback)
    {
        if (Screen != null) Screen.RaycastTarget = true;
        StartGroup(1, duration, 0, callback);
        return SetText(text, duration);
    }

    void StartGroup(float to, float duration, float delay, Action? done)
    {
        // The older fade stops here: two tweens on one cover would leave it wherever the slower one ends, and a
        // fade in's completion could open touches under a cover that another fade has just raised.
        TweenerGroup?.Kill();
        TweenerGroup = null;
        if (Group == null) { done?.Invoke(); return; }
        if (duration <= 0 && delay <= 0)
        {
            Group.Alpha = to;
            done?.Invoke();
            return;
        }
        // A fade runs at every stage change: the tweener and its callbacks are kept, the callback held here.
        groupDone = done;
        groupGet ??= () => Group != null ? Group.Alpha : 0;
        groupSet ??= v => { if (Group != null) Group.Alpha = v; };
        groupEnd ??= () =>
        {
            if (ReferenceEquals(TweenerGroup, keptGroup)) TweenerGroup = null;
            var d = groupDone;
            groupDone = null;
            d?.Invoke();
        };
        TweenerGroup = Group.TweenAlpha(ref keptGroup, groupGet, groupSet, to, MathF.Max(duration, 0.0001f)).SetDelay(delay).SetEase(Ease.Linear)
            .SetRealTime().OnComplete(groupEnd);
    }

    Tweener<float>? keptGroup, keptLabel;
    Func<float>? groupGet, labelGet;
    Action<float>? groupSet, labelSet;
    Action? groupEnd, groupDone;

    Tweener<float> TweenLabel(Label label, float end, float duration)
    {
        labelGet ??= () => Label != null ? Label.Alpha : 0;
        labelSet ??= v => { if (Label != null) Label.Alpha = v; };
        return label.TweenAlpha(ref keptLabel, labelGet, labelSet, end, duration);
    }

    public float SetText(string? text, float delay)
    {
        ResetText();
        if (string.IsNullOrEmpty(text) || Label == null) return 0;
        Label.Text = text;
        TweenerLabel = TweenLabel(Label, 1, CaptionIn).From(0f).SetDelay(delay).SetRealTime();
        return CaptionIn;
    }

    public void ResetText()
    {
        TweenerLabel?.Kill();
        TweenerLabel = null;
        if (Label == null) return;
        Label.Text = "";
        Label.Alpha = 0;
    }

    public static void Auto(float duration) => Inst?.AutoFade(duration);

    public void AutoFade(float duration) => StartRoutine(_Auto(duration));

    IEnumerator _Auto(float duration)
    {
        float half = duration * 0.5f;
        FadeOut(half, null, null);
        yield return new WaitForRealSeconds(half);
        FadeIn(half, null);
    }
}
