using System.Numerics;

namespace Engine.UI;

/// <summary>Tweens of interface values: fill amount, alpha of images, labels and canvas groups, anchored position
/// and size. Each tween targets the component (so <see cref="Tweens.Kill(object, bool)"/> with it stops them) and
/// dies with the component's object.</summary>
public static class UITweens
{
    static Tweener<T> Bind<T>(Tweener<T> tw, Component c)
    {
        tw.SetTarget(c);
        if (c.IsAlive) tw.SetLink(c.GameObject);
        return tw;
    }

    public static Tweener<float> TweenFill(this Image image, float end, float duration) =>
        Bind(Tweens.To(() => image.FillAmount, v => image.FillAmount = v, end, duration), image);

    /// <summary>The colour alpha of a graphic (image or label).</summary>
    public static Tweener<float> TweenAlpha(this Graphic g, float end, float duration) =>
        Bind(Tweens.To(() => g.Alpha, v => g.Alpha = v, end, duration), g);

    /// <summary>The per-renderer multiplier, leaving the colour alone.</summary>
    public static Tweener<float> TweenCanvasAlpha(this Graphic g, float end, float duration) =>
        Bind(Tweens.To(() => g.CanvasAlpha, v => g.CanvasAlpha = v, end, duration), g);

    public static Tweener<Color> TweenColor(this Graphic g, Color end, float duration) =>
        Bind(Tweens.To(() => g.Color, v => g.Color = v, end, duration), g);

    public static Tweener<float> TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Bind(Tweens.To(() => group.Alpha, v => group.Alpha = v, end, duration), group);

    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rt, Vector2 end, float duration) =>
        Bind(Tweens.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration), rt);

    /// <summary>As <see cref="TweenAnchoredPosition(RectTransform, Vector2, float)"/> on a tweener and callbacks
    /// the caller keeps (see <see cref="Tweens.To(ref Tweener{Vector2}?, Func{Vector2}, Action{Vector2}, Vector2, float)"/>).</summary>
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rt, ref Tweener<Vector2>? kept, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Bind(Tweens.To(ref kept, getter, setter, end, duration), rt);

    /// <summary>As <see cref="TweenAlpha(Graphic, float, float)"/> on a kept tweener and callbacks.</summary>
    public static Tweener<float> TweenAlpha(this Graphic g, ref Tweener<float>? kept, Func<float> getter, Action<float> setter, float end, float duration) =>
        Bind(Tweens.To(ref kept, getter, setter, end, duration), g);

    /// <summary>As <see cref="TweenAlpha(CanvasGroup, float, float)"/> on a kept tweener and callbacks.</summary>
    public static Tweener<float> TweenAlpha(this CanvasGroup group, ref Tweener<float>? kept, Func<float> getter, Action<float> setter, float end, float duration) =>
        Bind(Tweens.To(ref kept, getter, setter, end, duration), group);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Bind(Tweens.To(() => rt.SizeDelta, v => rt.SizeDelta = v, end, duration), rt);
}
