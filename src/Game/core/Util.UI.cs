/*
 * Supplies easing curves and the shared operations on UI and sprite objects: sizing, text
 * wrapping, colour, tweens and layout rebuilds. Most Util methods first check that their target
 * exists and is alive, then do nothing or return a neutral value if not; the Extension methods
 * mostly skip that check. Size changes end up in RectTransform.SizeDelta. The PlayTween methods
 * write the start value at once, then build a tween and end the chain with Then, which attaches
 * the callback. The shared state is the three fixed curves and layoutLists, a stack of reusable
 * lists that RebuildLayoutGroups borrows from and returns to.
 */
using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;

namespace Game.Core;

/// <summary>A cubic Hermite curve over two keys (time, value, in-slope, out-slope), flat outside them.</summary>
public sealed class HermiteCurve
{
    readonly float t0, v0, m0, t1, v1, m1;
    /// <summary>
    /// Slopes are value change per unit of time. Only the slopes facing the segment are taken: the
    /// one leaving the first key and the one entering the second.
    /// </summary>
    public HermiteCurve(float t0, float v0, float outSlope0, float t1, float v1, float inSlope1)
    {
        this.t0 = t0; this.v0 = v0; m0 = outSlope0; this.t1 = t1; this.v1 = v1; m1 = inSlope1;
    }

    public float Evaluate(float t)
    {
        // These two checks also cover keys at the same time: every ordinary t then meets one of
        // them, so the division by d below is not reached with d = 0.
        if (t <= t0) return v0;
        if (t >= t1) return v1;
        float d = t1 - t0, s = (t - t0) / d, s2 = s * s, s3 = s2 * s;
        // The four weights blend the end values and slopes; the slopes are multiplied by d because
        // s runs from 0 to 1 whatever the length of the segment.
        return (2 * s3 - 3 * s2 + 1) * v0 + (s3 - 2 * s2 + s) * d * m0 + (-2 * s3 + 3 * s2) * v1 + (s3 - s2) * d * m1;
    }
}

public static partial class Util
{
    /// <summary>
    /// Flat at both ends: 0.25 gives 0.15625 and 0.5 gives 0.5.
    /// </summary>
    public static readonly HermiteCurve Curve = new(0, 0, 0, 1, 1, 0);
    /// <summary>
    /// Starts at slope 2 and levels off, which reduces to 2t - t², so 0.5 gives 0.75.
    /// </summary>
    public static readonly HermiteCurve UpCurve = new(0, 0, 2, 1, 1, 0);
    /// <summary>
    /// Starts flat and ends at slope 2, which reduces to t², so 0.5 gives 0.25.
    /// </summary>
    public static readonly HermiteCurve UnderCurve = new(0, 0, 0, 1, 1, 2);

    static int Nearest(float v) => Mathf.RoundToInt(v);

    // ----- image sizing -----

    public static void SetSpriteSize(Image? image, float maxWidth, float maxHeight)
    {
        if (image == null || !image.IsAlive) return;
        var rt = image.GameObject.Rect();
        float w = rt.Rect.Width, h = rt.Rect.Height;
        // The other side follows in proportion and is rounded: 200 x 100 with limits of 100 x 100
        // becomes 100 x 50. An image within both limits is left alone, never enlarged.
        if (maxWidth < w) { rt.SetWidth(maxWidth); rt.SetHeight(Nearest(maxWidth / w * h)); }
        if (maxHeight < h) { rt.SetWidth(Nearest(w * maxHeight / h)); rt.SetHeight(maxHeight); }
    }

    public static void SetSpriteSize(Image? image, float rate)
    {
        if (image == null || !image.IsAlive) return;
        var rt = image.GameObject.Rect();
        // Works from the current size, so calls add up: a rate of 0.5 applied twice leaves a
        // quarter of each side.
        rt.SizeDelta = rt.Rect.Size * rate;
    }

    /// <summary>Native size, then scaled by the longer side to fit a w x h box.</summary>
    public static void ClampSize(ref Image? image, float w, float h)
    {
        if (image == null || !image.IsAlive) return;
        // Starting from the native size keeps repeated calls from building on an earlier result.
        image.SetNativeSize();
        var rt = image.GameObject.Rect();
        float W = rt.Rect.Width, H = rt.Rect.Height;
        // An image without a size would divide by zero below.
        if (W <= 0 || H <= 0) return;
        // For an 80 x 80 box, 100 x 200 becomes 40 x 80 and 200 x 100 becomes 80 x 40. Smaller
        // images are enlarged in the same way.
        if (W <= H) { rt.SetWidth(Nearest(W * h / H)); rt.SetHeight(h); }
        else { rt.SetHeight(Nearest(w / W * H)); rt.SetWidth(w); }
    }

    public static int GetUIParentDepth(Transform? trans)
    {
        // Climbs from the transform itself, so the nearest match wins, and a Graphic is preferred
        // to a Canvas on the same object. Reaching the top without either gives 0.
        for (var t = trans; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<Graphic>();
            if (g != null) return g.Depth;
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) return c.SortOrder;
        }
        return 0;
    }

    // ----- labels -----

    /// <summary>Splits a text into what fits in <paramref name="maxLine"/> lines of <paramref name="maxLineWidth"/>
    /// and the rest, measuring words with the label itself.</summary>
    public static List<string> WrapText(Label label, string text, float maxLineWidth, int maxLine, bool ignoreColorTag)
    {
        // Spaces around each line break make it a word of its own, which the loop can recognise
        // after the split.
        var words = text.Replace("\n", " \n ").Split(' ');
        // Measuring overwrites the label's text, so the caller must set the text to show after
        // this method returns.
        float Measure(string s) { label.Text = s; return label.PreferredWidth; }
        float space = Measure(" ");
        var fit = new StringBuilder();
        var rest = new StringBuilder();
        float lineWidth = 0;
        int lines = 1;
        bool overflowed = false;
        foreach (var word in words)
        {
            if (overflowed) { rest.Append(word).Append(' '); continue; }
            // Empty words come from runs of spaces, which therefore shrink to one space in the
            // fitted part.
            if (word.Length == 0) continue;
            float w = Measure(word);
            bool br = word == "\n";
            // lineWidth includes the space after each word. With a limit of 100, a space of 5 and
            // words of 40, two words fit (45 + 40 is below 100) and the third does not (90 + 40).
            if (lineWidth + w < maxLineWidth && !br) { fit.Append(word).Append(' '); lineWidth += space + w; continue; }
            // Counts the line about to start, before checking that it is allowed. A maxLine of 0
            // or less means no limit. A word wider than the limit is moved to a new line but not
            // cut.
            lines++;
            if (maxLine <= 0 || lines <= maxLine)
            {
                if (br) { fit.Append('\n'); lineWidth = 0; }
                else { fit.Append('\n').Append(word).Append(' '); lineWidth = space + w; }
            }
            else
            {
                // From here on all words go to the rest, even short ones that would fit, so the
                // order of the text is kept. A line break that causes the overflow is dropped,
                // since the rest begins afresh.
                overflowed = true;
                if (!br) rest.Append(word).Append(' ');
            }
        }
        // There are two entries in every case; the second is empty when everything fitted.
        return new List<string> { fit.ToString(), rest.ToString() };
    }

    /// <summary>
    /// Never below 1, so UpdateResizeFreelyLabel can multiply a height by it.
    /// </summary>
    public static int GetLabelLine(Label? label) => label == null || !label.IsAlive ? 1 : Math.Max(1, label.LineCount);

    public static void ResizeFreely(Label? label)
    {
        if (label == null || !label.IsAlive) return;
        label.GameObject.Rect().SizeDelta = new Vector2(label.PreferredWidth, label.PreferredHeight);
    }

    public static void UpdateResizeFreelyLabel(Label? label, float width, bool flexibleHeight)
    {
        if (label == null || !label.IsAlive) return;
        // Going back to the preferred size first lets a label that was limited for a long text
        // shrink again for a short one.
        ResizeFreely(label);
        var rt = label.GameObject.Rect();
        // Text narrower than the limit keeps its preferred size; the width is a maximum, not a
        // fixed value.
        if (width > rt.SizeDelta.X) return;
        rt.SetWidth(width);
        if (flexibleHeight) rt.SetHeight(label.PreferredHeight * GetLabelLine(label));
    }

    public static void SetResizeFreelyLabel(Label? label, string text, int width, bool flexibleHeight)
    {
        if (label == null || !label.IsAlive) return;
        label.Text = text;
        UpdateResizeFreelyLabel(label, width, flexibleHeight);
    }

    // ----- colour and transparency -----

    public static void SetAlpha(Image? image, float a) { if (image != null && image.IsAlive) image.Alpha = a; }
    /// <summary>
    /// The declared type of the argument picks the overload: a Label held in a Graphic variable
    /// goes to the Graphic one and changes CanvasAlpha instead of Alpha.
    /// </summary>
    public static void SetAlpha(Label? text, float a) { if (text != null && text.IsAlive) text.Alpha = a; }
    /// <summary>On a graphic seen as any graphic: the draw-time multiplier, its colour unchanged.</summary>
    public static void SetAlpha(Graphic? graphic, float a) { if (graphic != null && graphic.IsAlive) graphic.CanvasAlpha = a; }
    public static void SetAlpha(SpriteRenderer? sprite, float a) { if (sprite != null && sprite.IsAlive) sprite.Alpha = a; }
    public static void SetAlpha(TextMesh? textMesh, float a) { if (textMesh != null && textMesh.IsAlive) textMesh.Color = textMesh.Color.WithAlpha(a); }

    public static void SetColor(SpriteRenderer? sprite, Color c) { if (sprite != null && sprite.IsAlive) sprite.Color = c; }

    /// <summary>Applies the block to the text mesh's renderer; nothing when either is missing.</summary>
    public static void SetProperty(TextMesh? textMesh, MaterialPropertyBlock? block)
    {
        if (textMesh != null && textMesh.IsAlive && block != null) textMesh.SetPropertyBlock(block);
    }

    /// <summary>Applies the block to the sprite's renderer; nothing when either is missing.</summary>
    public static void SetProperty(SpriteRenderer? sprite, MaterialPropertyBlock? block)
    {
        if (sprite != null && sprite.IsAlive && block != null) sprite.SetPropertyBlock(block);
    }

    public static void SetColor(Graphic? graphic, Color c, bool child)
    {
        if (graphic == null || !graphic.IsAlive) return;
        graphic.Color = c;
        if (!child) return;
        // The whole colour is copied, alpha included, so children lose any transparency of their
        // own.
        foreach (var g in graphic.GetComponentsInChildren<Graphic>()) g.Color = c;
    }

    public static void SetColor(LineRenderer? line, Color c) { if (line != null && line.IsAlive) line.SetColors(c, c); }

    public static Color ChangeAlpha(Color c, float a) => c.WithAlpha(a);
    /// <summary>
    /// All four inputs run from 0 to 255, alpha too: an alpha of 51 becomes 0.2, while passing 1
    /// would be almost invisible.
    /// </summary>
    public static Color ConvertColor(float r, float g, float b, float a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Sets the alpha of every sprite-like renderer on the object and below.</summary>
    public static void SetObjAlpha(GameObject? obj, float a)
    {
        if (obj == null || !obj.IsAlive) return;
        // The alpha is set, not multiplied, so differences in transparency between the parts are
        // lost.
        foreach (var s in obj.GetComponentsInChildren<SpriteRenderer>()) s.Alpha = a;
        foreach (var t in obj.GetComponentsInChildren<TextMesh>()) t.Color = t.Color.WithAlpha(a);
        foreach (var l in obj.GetComponentsInChildren<LineRenderer>()) l.SetAlpha(a);
    }

    // ----- looks (grey and single colour) -----

    public static void SetGrayScale(Image? image, float value) { if (image != null && image.IsAlive) image.SetGrey(value); }
    public static void SetGrayScale(string shaderName, Image? image, float value) => SetGrayScale(image, value);
    public static void SetOnlyColor(Image? image, Color c) { if (image != null && image.IsAlive) image.SetOnlyColor(c); }

    // ----- tweens -----

    public static Tween? PlayTweenPosition(Transform? trans, Vector3 start, Vector3 end, float duration, bool update, Ease ease, Action? callback)
    {
        // A missing target gives null and the callback is not run, so a caller waiting for it must
        // check the result.
        if (trans == null || !trans.GameObject.IsAlive) return null;
        trans.LocalPosition = start;
        return trans.TweenLocalPosition(end, duration).SetEase(ease).SetRealTime(update).Then(callback);
    }

    public static Tween? PlayUITweenPosition(RectTransform? trans, Vector3 start, Vector3 end, float duration, bool update, Ease ease, Action? callback)
    {
        if (trans == null || !trans.IsAlive) return null;
        // Only x and y are used; the z of start and end has no effect on an anchored position.
        trans.AnchoredPosition = new Vector2(start.X, start.Y);
        return trans.TweenAnchoredPosition(new Vector2(end.X, end.Y), duration).SetEase(ease).SetRealTime(update).Then(callback);
    }

    public static Tween? PlayTweenScale(Transform? trans, Vector3 start, Vector3 end, float duration, float delay, Ease ease, Action? callback)
    {
        if (trans == null || !trans.GameObject.IsAlive) return null;
        // Written before the delay begins, so the object already shows the start scale while it
        // waits.
        trans.LocalScale = start;
        return trans.TweenScale(end, duration).SetDelay(delay).SetEase(ease).Then(callback);
    }

    public static Tween? PlayTweenScale(Graphic? graphic, Vector3 start, Vector3 end, float duration, float delay, Ease ease, Action? callback) =>
        graphic == null || !graphic.IsAlive ? null : PlayTweenScale(graphic.Transform, start, end, duration, delay, ease, callback);

    /// <summary>Fades a graphic from <paramref name="start"/> to <paramref name="end"/> after <paramref name="delay"/>;
    /// a fade to 1 always ends fully visible.</summary>
    public static Tween? PlayTweenAlpha(Graphic? graphic, float start, float end, float duration, float delay, Action? callback)
    {
        if (graphic == null || !graphic.IsAlive) return null;
        // Clears a multiplier left by SetAlpha on a Graphic, which would otherwise keep the image
        // dim even after Alpha reached 1.
        graphic.CanvasAlpha = 1;
        graphic.Alpha = start;
        return graphic.TweenAlpha(end, duration).SetDelay(delay).Then(callback);
    }

    public static void StopAllTween(Component? com, bool isChild)
    {
        if (com == null || !com.IsAlive) return;
        var list = isChild ? com.GetComponentsInChildren<TweenAnimation>(true) : com.GameObject.GetComponents<TweenAnimation>();
        // The components are switched off but stay on their objects, with the values reached so
        // far left as they are.
        foreach (var t in list) t.Enabled = false;
    }

    public static void StopChildAllTween(Component? com) => StopAllTween(com, true);
}

public static partial class Extension
{
    public static Vector2 GetSize(this RectTransform rt) => rt.Rect.Size;
    public static float GetWidth(this RectTransform rt) => rt.Rect.Width;
    public static float GetHeight(this RectTransform rt) => rt.Rect.Height;
    public static void SetSize(this RectTransform rt, Vector2 sizeDelta) => rt.SizeDelta = sizeDelta;
    /// <summary>
    /// The height is taken from Rect here, while the Graphic version takes it from SizeDelta, so
    /// the two can differ on an element where those values are not equal.
    /// </summary>
    public static void SetWidth(this RectTransform rt, float width) => rt.SizeDelta = new Vector2(width, rt.Rect.Height);
    public static void SetHeight(this RectTransform rt, float height) => rt.SizeDelta = new Vector2(rt.Rect.Width, height);

    public static Vector2 GetSize(this Graphic g) => g.GameObject.Rect().SizeDelta;
    public static float GetWidth(this Graphic g) => g.GameObject.Rect().SizeDelta.X;
    public static float GetHeight(this Graphic g) => g.GameObject.Rect().SizeDelta.Y;
    public static void SetSize(this Graphic g, Vector2 sizeDelta) => g.GameObject.Rect().SizeDelta = sizeDelta;
    public static void SetWidth(this Graphic g, float width) { var rt = g.GameObject.Rect(); rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y); }
    public static void SetHeight(this Graphic g, float height) { var rt = g.GameObject.Rect(); rt.SizeDelta = new Vector2(rt.SizeDelta.X, height); }

    /// <summary>Rebuilds every layout group on the transform and its active descendants at once.</summary>
    public static void RebuildLayoutGroups(this RectTransform rt)
    {
        if (!rt.IsAlive) return;
        // Into a kept list (the gold counter rebuilds on every coin); a rebuild inside a rebuild takes its own.
        var groups = layoutLists.Count > 0 ? layoutLists.Pop() : new List<LayoutGroup>();
        // The finally block returns the list even if a rebuild throws, and clears it first so that
        // the stack does not keep old layout groups in memory.
        try
        {
            rt.GameObject.GetComponentsInChildren(groups);
            foreach (var g in groups) LayoutRebuilder.ForceRebuildLayoutImmediate(g.GameObject.Rect());
        }
        finally { groups.Clear(); layoutLists.Push(groups); }
    }

    /// <summary>
    /// Holds only lists not in use, so it grows to the deepest nesting reached. Stack has no
    /// locking, so rebuilds must stay on one thread.
    /// </summary>
    static readonly Stack<List<LayoutGroup>> layoutLists = new();

    public static void ForceMeshUpdate(this RectTransform rt)
    {
        foreach (var l in rt.GetComponentsInChildren<Label>()) l.ForceUpdate();
    }

    public static void SetFlipX(this RectTransform rt, bool flip)
    {
        var s = rt.Transform.LocalScale;
        float ax = MathF.Abs(s.X);
        // Sets the facing instead of toggling it: the absolute value makes a second call with the
        // same flag harmless.
        rt.Transform.LocalScale = new Vector3(flip ? -ax : ax, s.Y, s.Z);
    }

    public static void SetFlipX(this Graphic g, bool flip) => g.GameObject.Rect().SetFlipX(flip);

    /// <summary>
    /// Each end keeps its own colour, so a gradient survives, unlike SetColor on a line, which
    /// paints both ends alike.
    /// </summary>
    public static void SetAlpha(this LineRenderer line, float a) => line.SetColors(line.StartColor.WithAlpha(a), line.EndColor.WithAlpha(a));
    public static void SetWidth(this LineRenderer line, float w) { line.StartWidth = w; line.EndWidth = w; }
    public static Color ChangeAlpha(this Color c, float a) => c.WithAlpha(a);

    public static void DOFade(this CanvasGroup group, float from, float to, float duration, bool isUpdate)
    {
        // The group jumps to the starting alpha at once. The tween is not returned, so the caller
        // gets no handle to chain or stop it.
        group.Alpha = from;
        group.TweenAlpha(to, duration).SetRealTime(isUpdate);
    }
}

/// <summary>
/// Lets the PlayTween methods pass an optional callback straight through; the generic return type
/// keeps the tween's own type for further chaining.
/// </summary>
static class TweenCallback
{
    /// <summary>Adds a completion callback only when there is one.</summary>
    public static T Then<T>(this T t, Action? callback) where T : Tween => callback == null ? t : t.OnComplete(callback);
}
