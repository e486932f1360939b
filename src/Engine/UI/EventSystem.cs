using System.Numerics;

namespace Engine.UI;

/// <summary>One pointer's interaction with the interface, reused for the life of the pointer.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public float ScrollDelta { get; internal set; }
    /// <summary>The graphic the press hit.</summary>
    public GameObject? PressTarget { get; internal set; }
    /// <summary>The object whose down/up handler took the press.</summary>
    public GameObject? PointerPress { get; internal set; }
    public GameObject? PointerClick { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    /// <summary>The graphic under the pointer now.</summary>
    public GameObject? Hovered { get; internal set; }
    public bool Active { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Told at press time that a drag may follow (scroll views stop their inertia here).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Routes pointer input to the topmost raycast target: down, up, click, begin drag / drag / end drag and
/// the wheel. Runs at the start of each frame, right after input is read, so world code in Update can ask
/// <see cref="IsPointerOverUI"/> and ignore presses the interface took.</summary>
public static class EventSystem
{
    const int MaxPointers = 16;
    static readonly PointerEventData[] data = CreateData();
    static readonly bool[] overUi = new bool[MaxPointers];
    static readonly PointerEventData wheelData = new();
    static bool mouseOverUi;

    public static bool Enabled { get; set; } = true;
    /// <summary>Pixels a pointer must move before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 10f;

    static PointerEventData[] CreateData()
    {
        var a = new PointerEventData[MaxPointers];
        for (int i = 0; i < a.Length; i++) a[i] = new PointerEventData { PointerId = i };
        return a;
    }

    /// <summary>True when the pointer with this id is over a raycast target (for the mouse, also while only hovering).</summary>
    public static bool IsPointerOverUI(int pointerId = 0)
    {
        if (pointerId < 0 || pointerId >= MaxPointers) return false;
        return overUi[pointerId] || (pointerId == 0 && mouseOverUi);
    }

    /// <summary>True while the pointer's current press started on the interface.</summary>
    public static bool IsPressOnUI(int pointerId = 0) => pointerId >= 0 && pointerId < MaxPointers && data[pointerId].Active && data[pointerId].PressTarget != null;

    internal static void Process()
    {
        Array.Clear(overUi);
        mouseOverUi = false;
        if (!Enabled) return;
        Canvas.UpdateAll();
        var pointers = Input.Pointers;
        for (int i = 0; i < pointers.Length; i++)
        {
            var p = pointers[i];
            if (p.Id < 0 || p.Id >= MaxPointers) continue;
            Handle(p);
        }
        if (Input.PointerCount == 0 || !Input.GetPointer(0, out _))
            mouseOverUi = Raycast(Input.MousePosition) != null;
        if (Input.WheelDelta != 0)
        {
            var hit = Raycast(Input.MousePosition);
            if (hit != null)
            {
                wheelData.Position = Input.MousePosition;
                wheelData.ScrollDelta = Input.WheelDelta;
                var h = FindHandler<IScrollHandler>(hit, out _);
                h?.OnScroll(wheelData);
            }
        }
    }

    static void Handle(PointerState p)
    {
        var e = data[p.Id];
        e.Position = p.Position;
        e.Delta = p.Delta;
        var hit = Raycast(p.Position);
        e.Hovered = hit;
        if (hit != null) overUi[p.Id] = true;

        if (p.Phase == PointerPhase.Began)
        {
            e.Active = true;
            e.PressPosition = p.Position;
            e.PressTarget = hit;
            e.Dragging = false;
            e.EligibleForClick = true;
            e.PointerPress = null; e.PointerClick = null; e.PointerDrag = null;
            if (hit == null) return;
            var down = FindHandler<IPointerDownHandler>(hit, out var downObj);
            var click = FindHandler<IPointerClickHandler>(hit, out var clickObj);
            e.PointerPress = downObj ?? clickObj;
            e.PointerClick = clickObj;
            FindHandler<IDragHandler>(hit, out var dragObj);
            e.PointerDrag = dragObj;
            if (down != null) Safe(() => down.OnPointerDown(e));
            Dispatch<IInitializePotentialDragHandler>(dragObj, e, static (h, ev) => h.OnInitializePotentialDrag(ev));
            return;
        }
        if (!e.Active) return;

        if (p.Phase == PointerPhase.Moved || p.Phase == PointerPhase.Stationary)
        {
            if (e.PointerDrag != null && !e.Dragging && Vector2.Distance(p.Position, e.PressPosition) >= DragThreshold)
            {
                e.Dragging = true;
                // A drag taken by another object (a scroll view behind a button) cancels the press and the click.
                if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
                {
                    var up = FindOn<IPointerUpHandler>(e.PointerPress);
                    Safe(() => up?.OnPointerUp(e));
                    e.PointerPress = null;
                    e.EligibleForClick = false;
                }
                Dispatch<IBeginDragHandler>(e.PointerDrag, e, static (h, ev) => h.OnBeginDrag(ev));
            }
            if (e.Dragging && e.PointerDrag != null && p.Delta != Vector2.Zero)
                Dispatch<IDragHandler>(e.PointerDrag, e, static (h, ev) => h.OnDrag(ev));
            return;
        }

        // Ended or canceled
        if (e.PointerPress != null)
        {
            var up = FindOn<IPointerUpHandler>(e.PointerPress);
            Safe(() => up?.OnPointerUp(e));
        }
        if (p.Phase == PointerPhase.Ended && e.EligibleForClick && e.PointerClick != null && hit != null)
        {
            var click = FindHandler<IPointerClickHandler>(hit, out var clickObj);
            if (clickObj == e.PointerClick) Safe(() => click?.OnPointerClick(e));
        }
        if (e.Dragging && e.PointerDrag != null)
            Dispatch<IEndDragHandler>(e.PointerDrag, e, static (h, ev) => h.OnEndDrag(ev));
        e.Active = false; e.Dragging = false;
        e.PointerPress = null; e.PointerClick = null; e.PointerDrag = null; e.PressTarget = null;
    }

    static void Safe(Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Exception(ex, "UI event"); }
    }

    /// <summary>First component implementing T on <paramref name="from"/> or above it.</summary>
    static T? FindHandler<T>(GameObject from, out GameObject? owner) where T : class
    {
        for (Transform? t = from.Transform; t != null; t = t.Parent)
        {
            var h = FindOn<T>(t.GameObject);
            if (h != null) { owner = t.GameObject; return h; }
        }
        owner = null;
        return null;
    }

    static T? FindOn<T>(GameObject g) where T : class
    {
        if (!g.IsAlive || !g.ActiveInHierarchy) return null;
        var cs = g.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is T h && cs[i].IsAlive && (cs[i] is not Behaviour b || b.Enabled)) return h;
        return null;
    }

    /// <summary>Calls every enabled handler of type T on <paramref name="g"/>; one that throws is logged.
    /// The calls are static lambdas, so dispatching allocates nothing.</summary>
    static void Dispatch<T>(GameObject? g, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (g == null || !g.IsAlive || !g.ActiveInHierarchy) return;
        var cs = g.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not T h || !cs[i].IsAlive || (cs[i] is Behaviour b && !b.Enabled)) continue;
            try { call(h, e); }
            catch (Exception ex) { Log.Exception(ex, $"UI event {typeof(T).Name}"); }
        }
    }

    // ----- raycast -----

    /// <summary>The topmost raycast target under a screen point, honouring canvas groups and masks; null when none.</summary>
    public static GameObject? Raycast(Vector2 screen)
    {
        var canvases = Canvas.All;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsDrawRoot) continue;
            bool blocked = false;
            if (!c.IsRoot)
                for (var t = c.Transform.Parent; t != null; t = t.Parent)
                {
                    var grp = t.GameObject.GetComponent<CanvasGroup>();
                    if (grp == null) continue;
                    if (!grp.BlocksRaycasts) blocked = true;
                    if (grp.IgnoreParentGroups) break;
                }
            var hit = RaycastNode(c.Transform, screen, blocked, true);
            if (hit != null) return hit.GameObject;
        }
        return null;
    }

    static Graphic? RaycastNode(Transform t, Vector2 screen, bool blocked, bool isStart = false)
    {
        var g = t.GameObject;
        if (!g.ActiveInHierarchy) return null;
        var cs = g.Components;
        // One walk over the components for the first live canvas, group and mask, and where the graphics end:
        // most nodes have no graphic, and theirs are then not walked again after the children.
        Canvas? canvas = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        int lastGraphic = -1;
        for (int i = 0; i < cs.Count; i++)
        {
            switch (cs[i])
            {
                case Graphic: lastGraphic = i; break;
                case Canvas c when canvas == null && c.IsAlive: canvas = c; break;
                case CanvasGroup grp when group == null && grp.IsAlive: group = grp; break;
                case RectMask m when mask == null && m.IsAlive: mask = m; break;
            }
        }
        if (!isStart && canvas is { OverrideSorting: true }) return null; // hit-tested as its own layer
        if (group != null)
        {
            if (group.IgnoreParentGroups) blocked = !group.BlocksRaycasts;
            else if (!group.BlocksRaycasts) blocked = true;
        }
        if (mask != null && mask.Enabled && !g.Rect().ContainsScreenPoint(screen)) return null;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var r = RaycastNode(t.GetChild(i), screen, blocked);
            if (r != null) return r;
        }
        if (blocked) return null;
        for (int i = Math.Min(lastGraphic, cs.Count - 1); i >= 0; i--)
            if (cs[i] is Graphic gr && gr.RaycastTarget && gr.Enabled && gr.IsAlive && gr.HitTest(screen)) return gr;
        return null;
    }

    internal static void ResetAll()
    {
        foreach (var e in data) { e.Active = false; e.Dragging = false; e.PointerPress = e.PointerClick = e.PointerDrag = e.PressTarget = e.Hovered = null; }
        Array.Clear(overUi);
        mouseOverUi = false;
        Enabled = true;
    }
}
