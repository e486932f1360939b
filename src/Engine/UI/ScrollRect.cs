/*
 * Moves a content rect inside a viewport in answer to drags, wheel notches and normalised
 * positions set by code. Input handlers and LateUpdate work out a wanted anchored position,
 * correct it with CalculateOffset, which measures through Bounds, and hand it to
 * SetContentPosition, which writes it and raises OnValueChanged. The velocity field links the
 * phases: LateUpdate estimates it during a drag and spends it after release as inertia or elastic
 * return. Drag handlers must arrive in order, since OnDrag does nothing until OnBeginDrag has
 * stored the starting points.
 */
using System.Numerics;

namespace Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>A scroll view: a content rect moved inside a viewport by dragging (with inertia and an elastic settle
/// at the ends) and by the mouse wheel. Normalised positions run 0 (bottom / left) to 1 (top / right); content that
/// fits the viewport reports the start of the list: 1 vertically, 0 horizontally. It runs on real time so lists
/// scroll while the game is paused under a popup.</summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    RectTransform? viewport;
    /// <summary>
    /// pointerStart is in the viewport's local space, while contentStart and prevPosition are
    /// anchored positions of the content; prevPosition is the one recorded by the last full
    /// LateUpdate.
    /// </summary>
    Vector2 velocity, pointerStart, contentStart, prevPosition;
    /// <summary>
    /// settling keeps LateUpdate working after a release until the speed is zero and the content is
    /// within bounds.
    /// </summary>
    bool dragging, settling;
    /// <summary>
    /// RectVersion counts up from 0, so -1 matches nothing and the first LateUpdate with live
    /// content does a full pass.
    /// </summary>
    int seenContent = -1, seenView = -1;

    public RectTransform? Content { get; set; }
    /// <summary>The clipping rect; the scroll view's own rect when not set.</summary>
    public RectTransform Viewport { get => viewport ?? GameObject.Rect(); set => viewport = value; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>
    /// Smoothing time in seconds for the elastic return; smaller values pull back faster.
    /// </summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;
    /// <summary>
    /// A speed set from outside wakes LateUpdate, but with Inertia off it is dropped to zero there
    /// unless the axis is being pulled back elastically.
    /// </summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public void StopMovement() => velocity = Vector2.Zero;

    // ----- bounds in viewport space -----

    void Bounds(out Rect view, out Rect content)
    {
        var vp = Viewport;
        view = vp.Rect;
        content = default;
        // With no live content both rects are equal, so offsets come out zero and the normalised
        // getters give their "fits" values.
        if (Content == null || !Content.IsAlive) { content = view; return; }
        var c = Content;
        // Reading Rect also writes a pending anchored position into the Transform, so it has to
        // come before the matrices are read.
        var cr = c.Rect;
        // content corners into the viewport's local space
        var toWorld = c.Transform.LocalToWorld;
        var toView = vp.Transform.WorldToLocal;
        var m = toWorld * toView;
        // Two opposite corners describe the content as long as it is not rotated against the
        // viewport; the Min and Max below put them in order if a scale is negative.
        var a = Vector3.Transform(new Vector3(cr.XMin, cr.YMin, 0), m);
        var b = Vector3.Transform(new Vector3(cr.XMax, cr.YMax, 0), m);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        // Content smaller than the view is treated as view-sized around its pivot (so a centred list stays centred).
        var piv = c.Pivot;
        if (x1 - x0 < view.Width) { float d = view.Width - (x1 - x0); x0 -= d * piv.X; x1 += d * (1 - piv.X); }
        // Content 60 high in a view of 100 with pivot Y 1 gets all 40 missing units below it, so a
        // top-pivoted list stays at the top.
        if (y1 - y0 < view.Height) { float d = view.Height - (y1 - y0); y0 -= d * piv.Y; y1 += d * (1 - piv.Y); }
        content = Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>How far the content must move (viewport units) to be back within bounds after moving by <paramref name="delta"/>.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted) return Vector2.Zero;
        Bounds(out var view, out var content);
        Vector2 off = Vector2.Zero;
        float cx0 = content.XMin + delta.X, cx1 = content.XMax + delta.X, cy0 = content.YMin + delta.Y, cy1 = content.YMax + delta.Y;
        if (Horizontal)
        {
            if (cx0 > view.XMin + 0.001f) off.X = view.XMin - cx0;
            else if (cx1 < view.XMax - 0.001f) off.X = view.XMax - cx1;
        }
        if (Vertical)
        {
            // View 0..100 and content -100..100 moved by -20 leaves the top at 80, so the offset
            // is +20. Bounds has padded the content to at least view size, so a gap can open at
            // only one end.
            if (cy1 < view.YMax - 0.001f) off.Y = view.YMax - cy1;
            else if (cy0 > view.YMin + 0.001f) off.Y = view.YMin - cy0;
        }
        return off;
    }

    static float Normalized(float viewMin, float viewSize, float contentMin, float contentSize, float ifFits)
    {
        float range = contentSize - viewSize;
        if (range <= 0.001f || float.IsNaN(range)) return ifFits;
        // With a view of 100 at 0 and content of 300, the range is 200: a content minimum of -200
        // gives 1 (top), and 0 gives 0 (bottom).
        return (viewMin - contentMin) / range;
    }

    public float VerticalNormalizedPosition
    {
        get { Bounds(out var v, out var c); return Normalized(v.YMin, v.Height, c.YMin, c.Height, 1f); }
        set => SetNormalized(1, value);
    }

    public float HorizontalNormalizedPosition
    {
        get { Bounds(out var v, out var c); return Normalized(v.XMin, v.Width, c.XMin, c.Width, 0f); }
        set => SetNormalized(0, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    void SetNormalized(int axis, float value)
    {
        if (Content == null || float.IsNaN(value)) return;
        Bounds(out var v, out var c);
        float range = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        if (range <= 0.001f) return;
        float cmin = axis == 0 ? c.XMin : c.YMin, vmin = axis == 0 ? v.XMin : v.YMin;
        // Normalized solved for the content minimum: value 0.5 with range 200 and view minimum 0
        // wants -100. The value is not clamped, so numbers outside 0..1 place the content past its
        // ends.
        float want = vmin - value * range;
        float d = want - cmin;
        if (MathF.Abs(d) < 0.0001f) return;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += d; else p.Y += d;
        SetContentPosition(p);
        velocity = Vector2.Zero;
    }

    void SetContentPosition(Vector2 p)
    {
        if (Content == null) return;
        // A disabled axis keeps its present position, so callers may pass a changed value on both
        // axes.
        if (!Horizontal) p.X = Content.AnchoredPosition.X;
        if (!Vertical) p.Y = Content.AnchoredPosition.Y;
        // Listeners hear only of real moves; an unchanged position returns before the event.
        if (p == Content.AnchoredPosition) return;
        Content.AnchoredPosition = p;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    // ----- input -----

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        pointerStart = Viewport.ScreenToLocal(e.Position);
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content == null) return;
        var local = Viewport.ScreenToLocal(e.Position);
        // Measured from the start of the drag rather than from the last event, so clamping and
        // rubber resistance do not build up from one event to the next.
        var pos = contentStart + (local - pointerStart);
        var offset = CalculateOffset(pos - Content.AnchoredPosition);
        // This puts the content exactly at the edge; in Elastic mode a damped part of the
        // overshoot is then given back.
        pos += offset;
        if (MovementType == MovementType.Elastic)
        {
            var vs = Viewport.Rect.Size;
            if (offset.X != 0) pos.X -= Rubber(offset.X, vs.X);
            if (offset.Y != 0) pos.Y -= Rubber(offset.Y, vs.Y);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData e) { dragging = false; settling = true; }

    public void OnScroll(PointerEventData e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        var p = Content.AnchoredPosition;
        float d = e.ScrollDelta * ScrollSensitivity;
        // The wheel drives the vertical axis whenever it is enabled, and the horizontal one only
        // when it is not.
        if (Vertical) p.Y -= d; else if (Horizontal) p.X += d;
        velocity = Vector2.Zero;
        var off = CalculateOffset(p - Content.AnchoredPosition);
        // Elastic views are held to the edge here too, without the stretch a drag allows.
        if (MovementType != MovementType.Unrestricted) p += off;
        SetContentPosition(p);
    }

    /// <summary>
    /// Resistance grows with the pull and the result stays below viewSize: an overshoot of 20 in a
    /// view of 100 shows as about 9.9.
    /// </summary>
    static float Rubber(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(viewSize, 1) + 1)) * viewSize * MathF.Sign(overStretch);

    protected override void LateUpdate()
    {
        if (Content == null || !Content.IsAlive) return;
        float dt = Time.UnscaledDeltaTime;
        var vp = Viewport;
        // Nothing moving and nothing changed: no work.
        if (!dragging && !settling && velocity == Vector2.Zero && Content.RectVersion == seenContent && vp.RectVersion == seenView) return;
        // A zero delta measures how far the content is out of bounds right now, for example after
        // its size changed.
        var offset = CalculateOffset(Vector2.Zero);
        var pos = Content.AnchoredPosition;
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (MovementType == MovementType.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    if (MathF.Abs(o) < 0.5f) { p += o; v = 0; }
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: 1000 units
                    // per second falls to 135 after one second.
                    v *= MathF.Pow(DecelerationRate, dt);
                    // Exponential decay would not reach zero by itself for a long time, and the
                    // idle test needs an exact zero.
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.X = p; velocity.X = v; } else { pos.Y = p; velocity.Y = v; }
            }
            // The loop ignores the bounds in Clamped mode, so the inertia step is corrected here
            // before it is applied.
            if (MovementType == MovementType.Clamped) pos += CalculateOffset(pos - Content.AnchoredPosition);
            SetContentPosition(pos);
        }
        if (dragging && Inertia && dt > 0)
        {
            var nv = (Content.AnchoredPosition - prevPosition) / dt;
            // Blends towards the measured speed, 16% at dt 0.016 and fully from 0.1 s, so one
            // jerky frame does not decide the throw. It must run before prevPosition is
            // overwritten.
            velocity = Vector2.Lerp(velocity, nv, MathF.Min(1, dt * 10));
        }
        prevPosition = Content.AnchoredPosition;
        if (!dragging && velocity == Vector2.Zero && CalculateOffset(Vector2.Zero) == Vector2.Zero) settling = false;
        // Recorded after the move above; a later bump of either version makes the next LateUpdate
        // run in full.
        seenContent = Content.RectVersion;
        seenView = vp.RectVersion;
    }

    /// <summary>
    /// Critically damped spring step; dt must be above zero, which the caller checks. From 0 to 10
    /// at rest, with smoothTime 0.1 and dt 0.02, it returns about 0.62 and leaves a velocity of
    /// about 53.6.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Polynomial approximation of e^-x: x = 0.4 gives about 0.670.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Both comparisons agree when the step reached or passed the target, from either side; the
        // result then stops on the target with zero velocity.
        if (target - current > 0 == output > target) { output = target; velocity = (output - target) / dt; }
        return output;
    }
}
