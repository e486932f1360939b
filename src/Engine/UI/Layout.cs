/*
 * Works out sizes and positions for interface rects, one axis at a time: axis 0 is horizontal,
 * axis 1 vertical. Property setters and enable events put a layout root in a shared pending set,
 * and RunPending adds groups whose child count or size changed, then rebuilds the collected roots.
 * For each axis a rebuild first goes up the tree adding up sizes (CalculateLayout), then down it
 * placing rects (SetLayout). Groups ask for child sizes through LayoutUtility, which reads labels,
 * layout elements and the totals of nested groups. Widths must be set before heights are
 * calculated, since wrapped text and flexible grids take their height from the width.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Something with a size preference: images, labels, <see cref="LayoutElement"/>. Negative means "no opinion".</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>
    /// The highest number with a value of 0 or more wins in LayoutUtility.Get. A Label gives 0 and
    /// a LayoutElement 1, so the element overrides the label it sits beside.
    /// </summary>
    int LayoutPriority { get; }
}

/// <summary>Components that size or place rect transforms during a layout pass.</summary>
public interface ILayoutController
{
    /// <summary>
    /// Stores size totals only; the rebuilder runs it on layout groups after the groups below them.
    /// </summary>
    void CalculateLayout(int axis);
    /// <summary>
    /// Writes rects, parents before children, once the totals of this axis are ready for the
    /// subtree.
    /// </summary>
    void SetLayout(int axis);
}

/// <summary>Overrides the sizes a layout group sees for this object. Values below 0 are not used.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>
    /// Get skips negative values size by size, so an element that sets only its preferred width
    /// leaves the other sizes to a label or group on the same object.
    /// </summary>
    float minW = -1, minH = -1, prefW = -1, prefH = -1, flexW = -1, flexH = -1;
    bool ignore;
    void Dirty() { if (IsAlive) LayoutRebuilder.MarkLayoutForRebuild(GameObject.Rect()); }
    public bool IgnoreLayout { get => ignore; set { ignore = value; Dirty(); } }
    public float MinWidth { get => minW; set { minW = value; Dirty(); } }
    public float MinHeight { get => minH; set { minH = value; Dirty(); } }
    public float PreferredWidth { get => prefW; set { prefW = value; Dirty(); } }
    public float PreferredHeight { get => prefH; set { prefH = value; Dirty(); } }
    public float FlexibleWidth { get => flexW; set { flexW = value; Dirty(); } }
    public float FlexibleHeight { get => flexH; set { flexH = value; Dirty(); } }
    public int LayoutPriority => 1;
}

/// <summary>Reads the combined layout sizes of an object.</summary>
public static class LayoutUtility
{
    static readonly List<Component> scratch = new();

    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, 0, 0);
    /// <summary>
    /// The preferred size is never below the minimum: a minimum of 50 with a preferred size of 30
    /// gives 50.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis) => MathF.Max(Get(rt, axis, 0, 0), Get(rt, axis, 1, 0));
    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, 2, 0);

    /// <summary>kind 0 min, 1 preferred, 2 flexible. The highest priority source with an opinion wins; ties take the largest.</summary>
    static float Get(RectTransform rt, int axis, int kind, float fallback)
    {
        float best = fallback;
        int bestPriority = int.MinValue;
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            if (c is Behaviour b && !b.Enabled) continue;
            float v; int pr;
            // A nested group answers from the totals of its last CalculateLayout, so those must be
            // fresh before its parent asks. It counts as priority 0, level with a label.
            if (c is LayoutGroup g) { v = g.Total(axis, kind); pr = 0; }
            else if (c is ILayoutElement e)
            {
                v = kind switch
                {
                    0 => axis == 0 ? e.MinWidth : e.MinHeight,
                    1 => axis == 0 ? e.PreferredWidth : e.PreferredHeight,
                    _ => axis == 0 ? e.FlexibleWidth : e.FlexibleHeight,
                };
                pr = e.LayoutPriority;
            }
            else continue;
            // A negative value must not claim the priority, or an element with no opinion would
            // hide a lower source that has one.
            if (v < 0) continue;
            // The higher priority wins even when its value is smaller: a label's 120 at priority 0
            // loses to an element's 80 at priority 1. At equal priority 120 beats 80.
            if (pr > bestPriority) { bestPriority = pr; best = v; }
            else if (pr == bestPriority && v > best) best = v;
        }
        return best;
    }

    public static bool Ignored(RectTransform rt) => rt.GameObject.GetComponent<LayoutElement>() is { IgnoreLayout: true };
}

/// <summary>Base of the vertical, horizontal and grid groups: padding, spacing, child alignment,
/// control of child sizes and forced expansion.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutController
{
    int left, right, top, bottom;
    TextAnchor childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// One slot per kind of total: X holds the horizontal value and Y the vertical, so calculating
    /// one axis leaves the other untouched.
    /// </summary>
    protected readonly Vector2[] totalMin = new Vector2[1], totalPref = new Vector2[1], totalFlex = new Vector2[1];
    /// <summary>
    /// Filled by the axis 0 CalculateLayout and reused as it stands by the axis 0 SetLayout and
    /// both axis 1 calls, so a pass must begin with axis 0.
    /// </summary>
    protected readonly List<RectTransform> children = new();
    /// <summary>
    /// No real child count is -1, so a group that was never built reports that it needs a rebuild.
    /// </summary>
    int lastChildCount = -1;
    Vector2 lastSize = new(-1, -1);
    RectTransform? rt;

    public RectTransform RectTransform => rt ??= GameObject.Rect();
    public int PaddingLeft { get => left; set { left = value; SetDirty(); } }
    public int PaddingRight { get => right; set { right = value; SetDirty(); } }
    public int PaddingTop { get => top; set { top = value; SetDirty(); } }
    public int PaddingBottom { get => bottom; set { bottom = value; SetDirty(); } }
    public void SetPadding(int l, int r, int t, int b) { left = l; right = r; top = t; bottom = b; SetDirty(); }
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; SetDirty(); } }

    protected void SetDirty() { if (IsAlive) LayoutRebuilder.MarkLayoutForRebuild(RectTransform); }

    /// <summary>Room for <paramref name="count"/> laid-out children, made now: a group that starts empty otherwise
    /// makes its list at the first child's layout.</summary>
    public void KeepRoom(int count) => children.EnsureCapacity(count);

    /// <summary>
    /// Registration lets RunPending poll this group for changes that nothing marked.
    /// </summary>
    protected override void OnEnable() { LayoutRebuilder.Register(this); SetDirty(); }
    /// <summary>
    /// The mark also climbs to enclosing groups, which have to close up or resize without this
    /// one's totals.
    /// </summary>
    protected override void OnDisable() { LayoutRebuilder.Unregister(this); SetDirty(); }

    /// <summary>Cheap per-frame check: did children come or go, or did our own size change?</summary>
    internal bool NeedsRebuild()
    {
        var size = RectTransform.Rect.Size;
        // Compares the raw child count, as CollectChildren and MarkBuilt store it. Comparing with
        // the collected list would differ on each poll for a group with an ignored or inactive
        // child.
        if (Transform.ChildCount != lastChildCount || size != lastSize) return true;
        return false;
    }

    internal float Total(int axis, int kind) => kind switch
    {
        0 => axis == 0 ? totalMin[0].X : totalMin[0].Y,
        1 => axis == 0 ? totalPref[0].X : totalPref[0].Y,
        _ => axis == 0 ? totalFlex[0].X : totalFlex[0].Y,
    };

    protected void SetTotals(int axis, float min, float pref, float flex)
    {
        if (axis == 0) { totalMin[0].X = min; totalPref[0].X = pref; totalFlex[0].X = flex; }
        else { totalMin[0].Y = min; totalPref[0].Y = pref; totalFlex[0].Y = flex; }
    }

    protected void CollectChildren()
    {
        children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var g = t.GetChild(i).GameObject;
            // Children skipped here and below take no space and keep the rect they have, since
            // SetLayout goes through the collected list only.
            if (!g.ActiveInHierarchy) continue;
            var crt = g.GetComponent<RectTransform>();
            if (crt == null || LayoutUtility.Ignored(crt)) continue;
            children.Add(crt);
        }
        lastChildCount = t.ChildCount;
    }

    protected float Padding(int axis) => axis == 0 ? left + right : top + bottom;
    protected float Size(int axis) { var r = RectTransform.Rect; return axis == 0 ? r.Width : r.Height; }
    /// <summary>
    /// Reads the anchor as a cell of a three by three table and gives 0, 0.5 or 1. Anchor number 5
    /// is column 2 and row 1: 1 across (right) and 0.5 down (middle).
    /// </summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Where content of <paramref name="required"/> size starts (from the left or top edge).</summary>
    protected float StartOffset(int axis, float required)
    {
        // With a size of 200, padding of 10 on both sides and 100 required, 80 is left over;
        // centred content starts at 10 + 40 = 50. When content is too big the surplus is negative,
        // and centred content sticks out equally at both ends.
        float available = Size(axis) - Padding(axis);
        float surplus = available - required;
        return (axis == 0 ? left : top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="pos"/> from the left (axis 0) or top (axis 1) edge.</summary>
    protected static void SetChild(RectTransform child, int axis, float pos, float size)
    {
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);
    }

    protected static float ChildSize(RectTransform child, int axis) { var r = child.Rect; return axis == 0 ? r.Width : r.Height; }

    public abstract void CalculateLayout(int axis);
    public abstract void SetLayout(int axis);

    /// <summary>
    /// Remembers the size and child count this layout was made for, so NeedsRebuild stays quiet
    /// until one of them changes.
    /// </summary>
    internal void MarkBuilt() { lastSize = RectTransform.Rect.Size; lastChildCount = Transform.ChildCount; }
}

/// <summary>Stacks children along one axis.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    float spacing;
    bool controlW, controlH, expandW = true, expandH = true;
    /// <summary>
    /// Chooses the main axis, along which children follow one another; on the other axis each is
    /// placed on its own.
    /// </summary>
    protected abstract bool Vertical { get; }

    public float Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    public bool ChildControlWidth { get => controlW; set { controlW = value; SetDirty(); } }
    public bool ChildControlHeight { get => controlH; set { controlH = value; SetDirty(); } }
    public bool ChildForceExpandWidth { get => expandW; set { expandW = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => expandH; set { expandH = value; SetDirty(); } }

    /// <summary>
    /// Gives the sizes a child is laid out with. A child that is not controlled counts with its
    /// present size as both minimum and preferred; forced expansion still gives it a flexible
    /// share, which SetLayout turns into room around it, not into size.
    /// </summary>
    void ChildSizes(RectTransform c, int axis, out float min, out float pref, out float flex)
    {
        bool control = axis == 0 ? controlW : controlH;
        bool expand = axis == 0 ? expandW : expandH;
        if (control)
        {
            min = LayoutUtility.GetMinSize(c, axis);
            pref = LayoutUtility.GetPreferredSize(c, axis);
            flex = LayoutUtility.GetFlexibleSize(c, axis);
        }
        else { min = pref = ChildSize(c, axis); flex = 0; }
        if (expand) flex = MathF.Max(flex, 1);
    }

    public override void CalculateLayout(int axis)
    {
        if (axis == 0) CollectChildren();
        // True for axis 1 of a vertical group and axis 0 of a horizontal one.
        bool main = (axis == 1) == Vertical;
        float pad = Padding(axis);
        float tMin = pad, tPref = pad, tFlex = 0;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var min, out var pref, out var flex);
            // Across the stack the largest child decides; along it, in the branch below, sizes add
            // up.
            if (!main) { tMin = MathF.Max(min + pad, tMin); tPref = MathF.Max(pref + pad, tPref); tFlex = MathF.Max(flex, tFlex); }
            else { tMin += min + spacing; tPref += pref + spacing; tFlex += flex; }
        }
        // The loop added a spacing after each child, one too many. Three children of 50 with
        // spacing 10 and padding 20 give 20 + 180 - 10 = 190.
        if (main && children.Count > 0) { tMin -= spacing; tPref -= spacing; }
        SetTotals(axis, tMin, MathF.Max(tMin, tPref), tFlex);
    }

    public override void SetLayout(int axis)
    {
        bool main = (axis == 1) == Vertical;
        bool control = axis == 0 ? controlW : controlH;
        float size = Size(axis);
        float inner = size - Padding(axis);
        if (!main)
        {
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                ChildSizes(c, axis, out var min, out var pref, out var flex);
                float required = Math.Clamp(inner, min, flex > 0 ? size : pref);
                float start = StartOffset(axis, required);
                if (control) SetChild(c, axis, start, required);
                else
                {
                    float cs = ChildSize(c, axis);
                    // An uncontrolled child keeps its size and is aligned inside its slot: a child
                    // of 100 centred in a slot of 180 moves in by 40.
                    SetChild(c, axis, start + (required - cs) * AlignmentOnAxis(axis), cs);
                }
            }
            return;
        }
        float pos = axis == 0 ? PaddingLeft : PaddingTop;
        // These totals include the padding, so they are compared with the full size and not with
        // the inner one.
        float tMin = Total(axis, 0), tPref = Total(axis, 1), tFlex = Total(axis, 2);
        float flexMul = 0;
        float surplus = size - tPref;
        if (surplus > 0)
        {
            // With nobody to take the surplus, the whole block is aligned. StartOffset allows for
            // padding itself, so it is taken off the total first. Otherwise the surplus is split
            // by flexible weight: 110 spare over a total weight of 2 adds 55 per unit.
            if (tFlex == 0) pos = StartOffset(axis, tPref - Padding(axis));
            else flexMul = surplus / tFlex;
        }
        // When space is short, children shrink together from preferred towards minimum: a size of
        // 150 between totals of 100 and 200 gives 0.5. Below the minimum total it stays 0 and the
        // children overflow. Equal totals would divide by zero, and there minimum and preferred
        // are the same anyway.
        float lerp = tMin != tPref ? Mathf.Clamp01((size - tMin) / (tPref - tMin)) : 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            ChildSizes(c, axis, out var min, out var pref, out var flex);
            // The flexible part is added only when there is a surplus, and then on top of the full
            // preferred size.
            float cs = Mathf.Lerp(min, pref, lerp) + flex * flexMul;
            if (control) SetChild(c, axis, pos, cs);
            else
            {
                float actual = ChildSize(c, axis);
                SetChild(c, axis, pos + (cs - actual) * AlignmentOnAxis(axis), actual);
            }
            // Moves on by the slot, not by the child's actual size, so an uncontrolled child does
            // not pull the next ones out of place.
            pos += cs + spacing;
        }
    }
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup { protected override bool Vertical => true; }
public sealed class HorizontalLayoutGroup : LinearLayoutGroup { protected override bool Vertical => false; }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 cellSize = new(100, 100), spacing;
    GridConstraint constraint;
    /// <summary>
    /// Not used in Flexible mode. The setter keeps it at 1 or more, since it is a divisor.
    /// </summary>
    int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; SetDirty(); } }
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); SetDirty(); } }

    public override void CalculateLayout(int axis)
    {
        if (axis == 0) CollectChildren();
        int n = children.Count;
        if (axis == 0)
        {
            // With fixed rows, 7 children in 3 rows need 3 columns; the small subtraction before
            // rounding up keeps an exact division such as 6 / 3 from becoming 3 through float
            // error. A flexible grid can do with one column and prefers a near square: 7 children
            // prefer 3.
            int minCols, prefCols;
            if (constraint == GridConstraint.FixedColumnCount) minCols = prefCols = constraintCount;
            else if (constraint == GridConstraint.FixedRowCount) minCols = prefCols = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
            else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            // Spacing goes between columns only, so one is taken off: 3 columns of 100 with
            // spacing 10 take 320 plus padding.
            float w(int cols) => Padding(0) + (cellSize.X + spacing.X) * cols - spacing.X;
            // The flexible total of -1 means no opinion, so the grid itself asks for no share of
            // spare space.
            SetTotals(0, w(Math.Max(minCols, 0)), w(Math.Max(prefCols, 0)), -1);
        }
        else
        {
            // In Flexible mode the rows follow from Columns, which reads the current width, so
            // this is right only after the axis 0 SetLayout of the same pass.
            int rows = constraint switch
            {
                GridConstraint.FixedColumnCount => (int)MathF.Ceiling(n / (float)constraintCount - 0.001f),
                GridConstraint.FixedRowCount => constraintCount,
                _ => (int)MathF.Ceiling(n / (float)Math.Max(1, Columns()) - 0.001f),
            };
            float h = Padding(1) + (cellSize.Y + spacing.Y) * rows - spacing.Y;
            SetTotals(1, h, h, -1);
        }
    }

    int Columns()
    {
        int n = children.Count;
        if (constraint == GridConstraint.FixedColumnCount) return constraintCount;
        if (constraint == GridConstraint.FixedRowCount) return Math.Max(1, (int)MathF.Ceiling(n / (float)constraintCount - 0.001f));
        float width = Size(0);
        // The last column needs no spacing after it, so one spacing is added to the width before
        // dividing: a width of 320 with cells of 100 and spacing 10 gives 330 / 110 = 3. The small
        // addition keeps such an exact fit from rounding down to 2. A cell step of zero or less
        // would break the division, so it counts as unlimited columns.
        int cols = cellSize.X + spacing.X <= 0 ? int.MaxValue : (int)MathF.Floor((width - Padding(0) + spacing.X + 0.001f) / (cellSize.X + spacing.X));
        // Even a grid narrower than one cell gets a column, which keeps the divisions by the
        // column count valid.
        return Math.Clamp(cols, 1, Math.Max(1, n));
    }

    public override void SetLayout(int axis)
    {
        int n = children.Count;
        if (n == 0) return;
        // Columns without a child do not count, so 3 children in a grid of 5 fixed columns are
        // aligned as a block of 3.
        int cols = Math.Min(Columns(), n);
        int rows = (int)MathF.Ceiling(n / (float)cols - 0.001f);
        float required = axis == 0 ? cols * cellSize.X + (cols - 1) * spacing.X : rows * cellSize.Y + (rows - 1) * spacing.Y;
        float start = StartOffset(axis, required);
        for (int i = 0; i < n; i++)
        {
            // Fills row by row: with 3 columns, child 5 lands in column 2 of row 1, counted from
            // 0.
            int cx = i % cols, cy = i / cols;
            if (axis == 0) SetChild(children[i], 0, start + cx * (cellSize.X + spacing.X), cellSize.X);
            else SetChild(children[i], 1, start + cy * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rect to the minimum or preferred size of its content (a layout group or a label).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    FitMode h, v;
    public FitMode HorizontalFit { get => h; set { h = value; Dirty(); } }
    public FitMode VerticalFit { get => v; set { v = value; Dirty(); } }
    void Dirty() { if (IsAlive) LayoutRebuilder.MarkLayoutForRebuild(GameObject.Rect()); }
    protected override void OnEnable() => Dirty();

    /// <summary>
    /// Nothing to add up: the sizes come from the group or label on the same object, read in
    /// SetLayout.
    /// </summary>
    public void CalculateLayout(int axis) { }

    public void SetLayout(int axis)
    {
        var mode = axis == 0 ? h : v;
        if (mode == FitMode.Unconstrained) return;
        var rt = GameObject.Rect();
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast relies on RectAxis numbering its members like the axes here, horizontal 0 and
        // vertical 1.
        rt.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }
}

/// <summary>Layout passes. Changes mark the outermost affected layout root; pending roots are rebuilt once after
/// late update, so an unchanged interface does no layout work.</summary>
public static class LayoutRebuilder
{
    static readonly HashSet<RectTransform> pending = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The roots of the current RunPending, copied out so that pending can take new marks
    /// meanwhile.
    /// </summary>
    static readonly List<RectTransform> work = new();
    static readonly List<LayoutGroup> groups = new();
    static readonly List<Component> comps = new();
    /// <summary>Roots rebuilt so far (benchmarks and tests read it).</summary>
    public static int RebuildCount { get; private set; }

    /// <summary>
    /// The check keeps a group that registers twice from being polled twice.
    /// </summary>
    internal static void Register(LayoutGroup g) { if (!groups.Contains(g)) groups.Add(g); }
    internal static void Unregister(LayoutGroup g) => groups.Remove(g);

    static bool HasController(RectTransform rt)
    {
        var cs = rt.GameObject.Components;
        for (int i = 0; i < cs.Count; i++) if (cs[i] is ILayoutController && cs[i] is Behaviour { Enabled: true } && cs[i].IsAlive) return true;
        return false;
    }

    /// <summary>Marks the layout containing <paramref name="rt"/> for a rebuild at the end of the frame.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rt)
    {
        if (rt == null || !rt.IsAlive) return;
        RectTransform? root = HasController(rt) ? rt : null;
        // Climbs only while each parent has an enabled controller: a rect without one takes no
        // size from its children, so the change cannot spread past it. For a label in a row in a
        // list on a plain panel, the list is marked. If neither the rect nor its parent has a
        // controller, nothing is.
        for (var p = rt.Parent; p != null && HasController(p); p = p.Parent) root = p;
        if (root != null) pending.Add(root);
    }

    /// <summary>Lays out <paramref name="rt"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? rt)
    {
        if (rt == null || !rt.IsAlive) return;
        RebuildCount++;
        // Finishes the widths for the whole subtree before any height is calculated.
        for (int axis = 0; axis < 2; axis++)
        {
            Calculate(rt, axis);
            Set(rt, axis);
        }
        // A mark left on this root would have RunPending lay it out a second time.
        pending.Remove(rt);
    }

    static void Calculate(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        var t = rt.Transform;
        // Children come first because a group's totals are made from theirs. The walk also passes
        // through rects without a group, to reach groups further down.
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (c != null) Calculate(c, axis);
        }
        var cs = rt.GameObject.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is LayoutGroup g && g.Enabled && g.IsAlive) g.CalculateLayout(axis);
    }

    static void Set(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        var cs = rt.GameObject.Components;
        // Fitters run before groups on the same object, because a group divides up the size the
        // fitter has just set.
        for (int i = 0; i < cs.Count; i++) if (cs[i] is ContentSizeFitter f && f.Enabled) f.SetLayout(axis);
        // By axis 1 the width and height of this rect are both settled, so only then is the size
        // recorded.
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is LayoutGroup g && g.Enabled && g.IsAlive) { g.SetLayout(axis); if (axis == 1) g.MarkBuilt(); }
        var t = rt.Transform;
        // Children come last: their own groups need the size this rect's group has just given
        // them.
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (c != null) Set(c, axis);
        }
    }

    /// <summary>Rebuilds every pending root and every group whose children or size changed.</summary>
    public static void RunPending()
    {
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].IsActiveAndEnabled && groups[i].NeedsRebuild()) MarkLayoutForRebuild(groups[i].RectTransform);
        if (pending.Count == 0) return;
        // Works from a copy, as a mark made during a rebuild would change the set while it was
        // being walked. Such a mark waits for the next call, unless it is on a root still rebuilt
        // in this one.
        work.Clear();
        foreach (var p in pending) work.Add(p);
        pending.Clear();
        // A root destroyed or switched off since it was marked is dropped, not kept for later.
        for (int i = 0; i < work.Count; i++) if (work[i].IsAlive && work[i].GameObject.ActiveInHierarchy) ForceRebuildLayoutImmediate(work[i]);
        work.Clear();
    }

    /// <summary>
    /// Forgets live groups too; they are polled again only once they register in OnEnable.
    /// </summary>
    internal static void ResetAll() { pending.Clear(); groups.Clear(); work.Clear(); RebuildCount = 0; }
}
