/*
 * Animates a number on a label from the value shown to a new target, with an optional scale punch
 * over the first part of the count. In both classes Init sets the starting number and Set stores
 * the target in Next, clears the previous animation, then either jumps to the target or starts
 * counting. Cur holds the number on display, and UpdateValue turns it into text after a change.
 * UICountText advances in Update from its own timers, while UICountLabel runs one routine for the
 * count and another for the punch.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.UI;

/// <summary>A number label that counts from the value it shows to a new one over a time, punching its scale
/// while it counts.</summary>
public sealed class UICountText : Behaviour
{
    public enum Type { Normal = 0, Timer = 1, Symbol = 2 }

    public Graphic? Value;
    public bool IgnoreTimeScale;
    /// <summary>Scale over the punch's normalised time.</summary>
    public Func<float, float> ScaleCurve = DefaultPunch;
    public float Cur { get; private set; }
    public float Next { get; private set; }
    public const string WholeFormat = "{0:F0}";
    public string Format = WholeFormat;
    public Label? UIText;
    public TextMesh? TmpText;
    public bool IsTmp => TmpText != null;
    public bool IsScaleEffect;
    public Type MyType = Type.Normal;

    /// <summary>
    /// Half a sine wave, so the scale starts and ends at 1: t = 0 gives 1, t = 0.5 gives 1.25, t =
    /// 1 gives 1 again. The clamp holds out-of-range times at those ends.
    /// </summary>
    public static float DefaultPunch(float t) => 1 + 0.25f * MathF.Sin(MathF.PI * Math.Clamp(t, 0, 1));

    public float DeltaTime => IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;

    /// <summary>
    /// Shows the number without counting. A Value assigned beforehand is kept; UIText stays null
    /// when that graphic is not a Label.
    /// </summary>
    public UICountText Init(float count, string format)
    {
        Cur = Next = count;
        Format = format;
        Value ??= GameObject.GetComponent<Label>();
        UIText = Value as Label;
        TmpText = GameObject.GetComponent<TextMesh>();
        UpdateValue();
        return this;
    }

    public UICountText SetType(Type type) { MyType = type; return this; }
    public UICountText SetScaleEffect(bool isScaleEffect) { IsScaleEffect = isScaleEffect; return this; }

    public void Set(float count, float playTime)
    {
        Next = count;
        if (Cur == count) return;
        ResetLabel();
        // An inactive label would get no Update to finish the count, so it takes the final number
        // at once.
        if (!IsAlive || !GameObject.ActiveInHierarchy || !Enabled)
        {
            Cur = Next;
            UpdateValue();
            return;
        }
        // The count and its punch step once a frame from the next frame on, as routines would, but in Update:
        // a routine and its iterator per change were garbage several times a second.
        stepFrame = Time.FrameCount;
        punching = IsScaleEffect;
        // The punch lasts 30% of the count: a playTime of 2 gives 0.6 seconds.
        if (punching) { punchTime = 0; punchLength = playTime * 0.3f; StepPunch(false); }
        counting = true;
        // Starts from Cur, so a count that replaces a running one continues from the number on
        // display.
        countStart = Cur; countGap = Next - Cur; countTime = 0; countLength = playTime;
        StepCount(false);
    }

    bool counting, punching;
    float countStart, countGap, countTime, countLength, punchTime, punchLength;
    int stepFrame;

    /// <summary>
    /// Drops the animation but leaves Cur and the text alone. The scale must be restored here
    /// because an interrupted punch would leave the label enlarged.
    /// </summary>
    public void ResetLabel()
    {
        StopAllRoutines();
        counting = punching = false;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    protected override void Update()
    {
        if ((!counting && !punching) || stepFrame == Time.FrameCount) return;
        stepFrame = Time.FrameCount;
        if (counting) StepCount(true);
        if (punching) StepPunch(true);
    }

    // Like a stopped routine, a count cut off by the label going away stays where it was.
    protected override void OnDisable() => counting = punching = false;

    void StepCount(bool advance)
    {
        // Capping at countLength makes the last step land exactly on the end, which the test below
        // needs to finish.
        if (advance) countTime = MathF.Min(countLength, countTime + DeltaTime);
        if (countTime < countLength)
        {
            // Truncation moves the number in whole steps: from 10 to 20, a quarter of the way
            // gives 2.5, cut to 2, so 12 shows. Counting down from 10 to 0 gives 8 there. A zero
            // playTime skips this branch, and with it the division.
            Cur = countStart + MathF.Truncate(countTime / countLength * countGap);
            UpdateValue();
            return;
        }
        counting = false;
        Cur = Next;
        UpdateValue();
    }

    void StepPunch(bool advance)
    {
        if (advance) punchTime = MathF.Min(punchLength, punchTime + DeltaTime);
        if (punchTime < punchLength)
        {
            float s = ScaleCurve(punchTime / punchLength);
            Transform.LocalScale = new System.Numerics.Vector3(s, s, s);
            return;
        }
        punching = false;
        // Sets the scale to exactly 1, even when a custom ScaleCurve ends elsewhere.
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    public void UpdateValue()
    {
        var text = GetCurValue();
        // A TextMesh takes precedence over the Label.
        if (TmpText != null) TmpText.Text = text;
        else if (UIText != null) UIText.Text = text;
    }

    public string GetCurValue()
    {
        switch (MyType)
        {
            // The cast drops the fraction before the symbol form is made.
            case Type.Symbol: return GameUtil.ConvertSymbolNumber((long)Cur);
            case Type.Timer: return Util.GetTimeText_MS(Cur);
            default:
                if (Format == WholeFormat)
                {
                    // The usual whole-number form, formatted on the stack and shown from the text cache.
                    Span<char> buf = stackalloc char[64];
                    if (Cur.TryFormat(buf, out int n, "F0", CultureInfo.InvariantCulture)) return TextCache.Of(buf[..n]);
                }
                try { return string.Format(CultureInfo.InvariantCulture, Format, Cur); }
                catch (FormatException)
                {
                    // a wrong authored format must not stop the screen: show the bare number
                    Log.Warning($"UICountText: format '{Format}' does not take a number");
                    return Cur.ToString("0", CultureInfo.InvariantCulture);
                }
        }
    }
}

/// <summary>The older whole-number count-up label: unscaled time, always punches.</summary>
public sealed class UICountLabel : Behaviour
{
    public Label? Value;
    public Func<float, float> ScaleCurve = UICountText.DefaultPunch;
    public long Cur { get; private set; }
    public long Next { get; private set; }
    public string Format = "{0}";

    public void Init(long count, string format)
    {
        Format = format;
        Cur = Next = count;
        UpdateValue();
    }

    public void Set(long count, float playTime)
    {
        Next = count;
        if (Cur == count) return;
        ResetLabel();
        if (!IsAlive || !GameObject.ActiveInHierarchy || !Enabled) { Cur = Next; UpdateValue(); return; }
        // ResetLabel has already stopped the older routines, so two counts do not write Cur in
        // turn.
        StartRoutine(_Count(playTime));
    }

    public void ResetLabel()
    {
        StopAllRoutines();
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    IEnumerator _Count(float playTime)
    {
        StartRoutine(_Punch(playTime * 0.3f));
        long start = Cur, gap = Next - Cur;
        float t = 0;
        while (t < playTime)
        {
            // The product is a float, so large gaps give approximate steps; the assignment of Next
            // after the loop makes the result exact.
            Cur = start + (long)(t / playTime * gap);
            UpdateValue();
            yield return null;
            t = MathF.Min(playTime, t + Time.UnscaledDeltaTime);
        }
        Cur = Next;
        UpdateValue();
    }

    IEnumerator _Punch(float d)
    {
        float t = 0;
        while (t < d)
        {
            float s = ScaleCurve(t / d);
            Transform.LocalScale = new System.Numerics.Vector3(s, s, s);
            yield return null;
            t = MathF.Min(d, t + Time.UnscaledDeltaTime);
        }
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    public void UpdateValue()
    {
        if (Value == null) return;
        // A format that cannot take the number falls back to plain digits, so the count goes on.
        try { Value.Text = string.Format(CultureInfo.InvariantCulture, Format, Cur); }
        catch (FormatException) { Value.Text = Cur.ToString(CultureInfo.InvariantCulture); }
    }
}
