using System.Numerics;

namespace Engine.UI;

public enum RectEdge { Left, Right, Bottom, Top }
public enum RectAxis { Horizontal = 0, Vertical = 1 }

/// <summary>Rectangle placement of a UI object inside its parent's rectangle.
/// The rect is in the object's local space, relative to its pivot. The object's Transform local position holds
/// the pivot's place inside the parent (relative to the parent's pivot), so moving or tweening the Transform moves
/// the element and is read back as a new anchored position. Everything is computed lazily: reading
/// <see cref="Rect"/> checks the parent chain's versions and recomputes only what changed.</summary>
public sealed class RectTransform : Behaviour, IChangeWatcher
{
    // What the draw list kept of this node, and the parent its last mark went up from (a move to another parent
    // marks both).
    internal KeptNode kept;
    Transform? markedParent;
    // Told of its transform's changes (it has no other watcher): only then is the node ever copied.
    internal bool watching;

    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100, 100);
    Rect rect;
    bool dirty = true;
    Vector3 writtenLocal, baseLocal;
    bool hasWritten;
    RectTransform? parentRt;
    Transform? parentSeen;
    int parentVersionSeen = -1;

    /// <summary>Bumped whenever the computed rect or its placement changes; children and caches compare it.</summary>
    public int RectVersion { get; private set; }
    /// <summary>Canvas roots size themselves; their rect is set from outside rather than from a parent.</summary>
    internal bool IsCanvasRoot;
    internal Vector2 RootSize;

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin == value) return; SyncFromTransform(); anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax == value) return; SyncFromTransform(); anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => pivot; set { if (pivot == value) return; SyncFromTransform(); pivot = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta == value) return; SyncFromTransform(); sizeDelta = value; MarkDirty(); } }
    public Vector2 AnchoredPosition
    {
        get { SyncFromTransform(); return anchoredPosition; }
        set
        {
            SyncFromTransform();
            if (!hasWritten && IsAlive) baseLocal = Transform.LocalPosition; // an explicit position wins over an earlier move
            if (anchoredPosition == value) return;
            anchoredPosition = value; MarkDirty();
        }
    }

    /// <summary>The rect as last worked out, without bringing it up to date.</summary>
    internal Rect LocalRect => rect;

    /// <summary>The rect in local space: its minimum corner is -pivot * size.</summary>
    public Rect Rect { get { Refresh(); return rect; } }

    /// <summary>Nearest RectTransform above this one.</summary>
    public RectTransform? Parent { get { RefreshParent(); return parentRt; } }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        SyncFromTransform();
        bool same = Same(anchorMin, min) && Same(anchorMax, max);
        anchorMin = min; anchorMax = max; MarkDirty(!same);
    }

    static bool Same(Vector2 a, Vector2 b) => KeptDraw.SameBits(a, b);

    /// <summary>Sets everything at once (used by the builder and by layout groups).</summary>
    public void Set(Vector2 aMin, Vector2 aMax, Vector2 piv, Vector2 pos, Vector2 size)
    {
        // The same values again (a layout run over rows that did not move) draw nothing new: a new place shows as
        // the transform's move when the rect is next worked out.
        bool same = Same(anchorMin, aMin) && Same(anchorMax, aMax) && Same(pivot, piv) && Same(anchoredPosition, pos) && Same(sizeDelta, size);
        anchorMin = aMin; anchorMax = aMax; pivot = piv; anchoredPosition = pos; sizeDelta = size;
        hasWritten = false;
        if (IsAlive) baseLocal = Transform.LocalPosition;
        MarkDirty(!same);
    }

    /// <summary>Stretches to fill the parent, with optional insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(-(left + right), -(bottom + top)));
    }

    void MarkDirty(bool redraw = true) { dirty = true; RectVersion++; if (redraw) Redraw(); }

    void Redraw()
    {
        if (!IsAlive) return;
        KeptDraw.MarkFrom(Transform);
        var p = Transform.Parent;
        // Moved to another parent: both lines above it are marked (this node may have been marked already, under
        // the old one).
        if (!ReferenceEquals(p, markedParent)) { KeptDraw.MarkFrom(p); KeptDraw.MarkFrom(markedParent); markedParent = p; }
    }

    void IChangeWatcher.Changed()
    {
        if (!IsAlive || ReferenceEquals(KeptDraw.Placing, Transform)) return;
        Redraw();
    }

    void RefreshParent()
    {
        if (!IsAlive) return;
        var p = Transform.Parent;
        if (p == parentSeen) return;
        parentSeen = p;
        parentRt = p?.GameObject.GetComponent<RectTransform>();
        parentVersionSeen = -1;
        dirty = true;
    }

    /// <summary>A tween or a script may move the Transform directly; take that as the new anchored position.</summary>
    void SyncFromTransform()
    {
        if (!IsAlive || IsCanvasRoot) return;
        var lp = Transform.LocalPosition;
        if (hasWritten)
        {
            if (lp.X == writtenLocal.X && lp.Y == writtenLocal.Y) return;
            anchoredPosition += new Vector2(lp.X - writtenLocal.X, lp.Y - writtenLocal.Y);
            writtenLocal = lp;
            RectVersion++;
            return;
        }
        // Placed from outside before the rect was ever applied (a dialog put at a screen point): keep that place.
        if (lp.X == baseLocal.X && lp.Y == baseLocal.Y) return;
        baseLocal = lp;
        anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        dirty = true;
        RectVersion++;
    }

    /// <summary>Where an anchored position of zero puts the pivot, in the parent's local space.</summary>
    Vector2 AnchorReference()
    {
        RefreshParent();
        var pr = parentRt != null ? parentRt.Rect : new Rect(0, 0, 0, 0);
        Vector2 aMin = pr.Min + anchorMin * pr.Size, aMax = pr.Min + anchorMax * pr.Size;
        return aMin + (aMax - aMin) * pivot;
    }

    internal override void OnAttached()
    {
        baseLocal = Transform.LocalPosition;
        if (Transform.watcher == null) { Transform.watcher = this; watching = true; }
        markedParent = Transform.Parent;
        Redraw();
    }

    internal override void OnComponentDestroyed()
    {
        base.OnComponentDestroyed();
        if (watching && ReferenceEquals(Transform.watcher, this)) Transform.watcher = null;
        watching = false;
    }

    /// <summary>Brings the rect and the Transform's local position up to date with the parent chain.</summary>
    public void Refresh() => Refresh(null);

    /// <summary>The same, where <paramref name="fresh"/> was brought up to date a moment ago by the same walk down the
    /// tree (the interface's draw list): when it is the parent, the chain above is not asked again, so a walk of the
    /// tree refreshes each node once instead of once per node below it.</summary>
    internal void Refresh(RectTransform? fresh)
    {
        if (!IsAlive) return;
        RefreshParent();
        SyncFromTransform();
        Rect parentRect;
        if (IsCanvasRoot) parentRect = new Rect(0, 0, RootSize.X, RootSize.Y);
        else if (parentRt != null)
        {
            if (!ReferenceEquals(parentRt, fresh)) parentRt.Refresh();
            if (parentRt.RectVersion != parentVersionSeen) { parentVersionSeen = parentRt.RectVersion; dirty = true; }
            parentRect = parentRt.rect;
        }
        else parentRect = new Rect(0, 0, 0, 0);
        if (!dirty) return;
        dirty = false;

        Vector2 pmin = parentRect.Min, psize = parentRect.Size;
        Vector2 aMin = pmin + anchorMin * psize, aMax = pmin + anchorMax * psize;
        Vector2 size = aMax - aMin + sizeDelta;
        Vector2 pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (newRect != rect) { rect = newRect; RectVersion++; }
        if (IsCanvasRoot) { hasWritten = false; return; }
        var lp = Transform.LocalPosition;
        var target = new Vector3(pivotPos.X, pivotPos.Y, lp.Z);
        if (lp != target) { Transform.LocalPosition = target; RectVersion++; }
        writtenLocal = target;
        hasWritten = true;
    }

    internal void SetRootRect(Vector2 size)
    {
        IsCanvasRoot = true;
        if (RootSize == size && !dirty) return;
        RootSize = size;
        anchorMin = anchorMax = pivot = Vector2.Zero;
        anchoredPosition = Vector2.Zero; sizeDelta = size;
        MarkDirty();
    }

    // ----- sizes along the anchors -----

    Vector2 ParentSize() { var p = Parent; return IsCanvasRoot ? RootSize : p != null ? p.Rect.Size : Vector2.Zero; }

    /// <summary>Makes the rect <paramref name="size"/> long on one axis without touching the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int i = (int)axis;
        var ps = ParentSize();
        float anchorSpan = (i == 0 ? anchorMax.X - anchorMin.X : anchorMax.Y - anchorMin.Y) * (i == 0 ? ps.X : ps.Y);
        var sd = SizeDelta;
        if (i == 0) sd.X = size - anchorSpan; else sd.Y = size - anchorSpan;
        SizeDelta = sd;
    }

    /// <summary>Anchors to one parent edge and places the rect <paramref name="inset"/> from it with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        SyncFromTransform();
        Vector2 aMin0 = anchorMin, aMax0 = anchorMax, size0 = sizeDelta, pos0 = anchoredPosition;
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool far = edge is RectEdge.Top or RectEdge.Right;
        float anchorValue = far ? 1 : 0;
        if (axis == 0) { anchorMin.X = anchorValue; anchorMax.X = anchorValue; sizeDelta.X = size; }
        else { anchorMin.Y = anchorValue; anchorMax.Y = anchorValue; sizeDelta.Y = size; }
        float p = axis == 0 ? pivot.X : pivot.Y;
        float pos = far ? -inset - size * (1 - p) : inset + size * p;
        if (axis == 0) anchoredPosition.X = pos; else anchoredPosition.Y = pos;
        MarkDirty(!(Same(aMin0, anchorMin) && Same(aMax0, anchorMax) && Same(size0, sizeDelta) && Same(pos0, anchoredPosition)));
    }

    // ----- corners and conversions -----

    /// <summary>Corners in world space (screen pixels for UI canvases): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    public Vector3[] GetWorldCorners() { var c = new Vector3[4]; GetWorldCorners(c); return c; }

    /// <summary>Axis-aligned bounds of the world corners (exact when nothing is rotated).</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>A screen point (pixels, y up) in this rect's local space. UI world space is screen space.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        Refresh();
        var l = Transform.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(l.X, l.Y);
    }

    public Vector2 LocalToScreen(Vector2 local)
    {
        Refresh();
        var w = Transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(w.X, w.Y);
    }

    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocal(screen));

    /// <summary>A screen point in canvas units (the reference-scaled space of the owning canvas).</summary>
    public static Vector2 ScreenToCanvas(Canvas canvas, Vector2 screen) => screen / canvas.ScaleFactor;
    public static Vector2 CanvasToScreen(Canvas canvas, Vector2 point) => point * canvas.ScaleFactor;

    protected override void OnEnable() { LayoutRebuilder.MarkLayoutForRebuild(this); Redraw(); }
    protected override void OnDisable() { LayoutRebuilder.MarkLayoutForRebuild(this); Redraw(); }
}

public static class RectTransformExt
{
    /// <summary>The RectTransform of a UI object, added when it has none.</summary>
    public static RectTransform Rect(this GameObject g) => g.GetComponent<RectTransform>() ?? g.AddComponent<RectTransform>();
    public static RectTransform? GetRect(this Component c) => c.IsAlive ? c.GameObject.GetComponent<RectTransform>() : null;
}
