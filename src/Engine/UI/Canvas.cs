using System.Numerics;

namespace Engine.UI;

public enum CanvasMode
{
    /// <summary>Canvas units are the 1280 x 720 reference screen scaled to the window by min(W/1280, H/720).</summary>
    ScreenOverlay,
    /// <summary>One canvas unit is one screen pixel: world-anchored dialogs and banners placed at screen points.</summary>
    PixelSpace,
}

/// <summary>Sort orders of the standard draw layers. There is one canvas per layer; canvases draw in ascending
/// <see cref="Canvas.SortOrder"/> (ties in creation order), after the world. The blur, when on, covers everything
/// drawn before the first canvas at or above <see cref="Popups"/>.</summary>
public static class CanvasLayer
{
    public const int Dialogs = -100;
    public const int Screens = 0;
    public const int Popups = 100;
    public const int Overlays = 200;
    public const int Fade = 300;
}

/// <summary>Root of a UI tree. World space of every canvas is screen pixels with the origin bottom-left, y up;
/// the canvas scales its root so children are laid out in canvas units.</summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    static readonly List<Canvas> active = new();
    static bool orderDirty;
    static int creationCounter;
    int creation;
    int sortOrder;
    CanvasMode mode = CanvasMode.ScreenOverlay;
    RectTransform? rt;

    public CanvasMode Mode { get => mode; set { mode = value; UpdateRoot(); } }
    public int SortOrder { get => sortOrder; set { if (sortOrder == value) return; sortOrder = value; orderDirty = true; } }
    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor { get; private set; } = 1f;
    /// <summary>Size in canvas units (1280 x 960 for a 1024 x 768 window).</summary>
    public Vector2 Size { get; private set; }
    public RectTransform RectTransform => rt ??= GameObject.Rect();
    /// <summary>No canvas above this one: it sizes itself to the screen.</summary>
    public bool IsRoot => Transform.Parent == null || Transform.Parent.GameObject.GetComponentInParent<Canvas>() == null;
    /// <summary>A nested canvas normally draws inside its parent canvas, in hierarchy order. With this set it draws
    /// on its own at <see cref="SortOrder"/> (a popup layer inside a persistent UI tree), placed where its rect is.</summary>
    public bool OverrideSorting { get => overrideSorting; set { if (overrideSorting == value) return; overrideSorting = value; orderDirty = true; KeptDraw.Mark(this); } }
    /// <summary>Drawn and hit-tested as its own layer.</summary>
    public bool IsDrawRoot => isRoot || overrideSorting;
    bool overrideSorting, isRoot = true, wasRoot;

    /// <summary>Active canvases in draw order (bottom first); nested ones without <see cref="OverrideSorting"/>
    /// are listed too but draw with their parent.</summary>
    public static IReadOnlyList<Canvas> All { get { SortIfNeeded(); return active; } }

    /// <summary>Draws this canvas above every other canvas of the same sort order (as if made last).</summary>
    public void BringToFront()
    {
        creation = ++creationCounter;
        orderDirty = true;
    }

    /// <summary>Where this canvas draws among the active ones (0 at the bottom); -1 when it is not active.</summary>
    public int DrawIndex
    {
        get { SortIfNeeded(); return active.IndexOf(this); }
    }

    public static float ScaleFor(int width, int height) => MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    protected override void Awake()
    {
        creation = ++creationCounter;
        UISystem.EnsureInstalled();
        UpdateRoot();
    }

    protected override void OnEnable() { if (!active.Contains(this)) active.Add(this); orderDirty = true; KeptDraw.Mark(this); }

    /// <summary>Room for this many canvases shown at once (a screen's load makes it, so a window first shown
    /// mid-fight does not grow the list).</summary>
    public static void KeepRoom(int count) => active.EnsureCapacity(count);
    protected override void OnDisable() { active.Remove(this); KeptDraw.Mark(this); }

    static void SortIfNeeded()
    {
        if (!orderDirty) return;
        orderDirty = false;
        active.Sort(static (a, b) => a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.creation.CompareTo(b.creation));
    }

    /// <summary>Fits the root to the current screen; cheap when nothing changed.</summary>
    public void UpdateRoot()
    {
        if (!IsAlive) return;
        float s = mode == CanvasMode.ScreenOverlay ? ScaleFor(Screen.Width, Screen.Height) : 1f;
        if (s <= 0 || float.IsNaN(s)) s = 1f;
        var size = new Vector2(Screen.Width / s, Screen.Height / s);
        bool root = isRoot = IsRoot;
        RectTransform.IsCanvasRoot = root;
        if (!root)
        {
            // It was a screen-sized root until it was put under another canvas: give it back a plain scale.
            if (wasRoot) Transform.LocalScale = Vector3.One;
            wasRoot = false;
            var parentCanvas = Transform.Parent!.GameObject.GetComponentInParent<Canvas>();
            s = parentCanvas?.ScaleFactor ?? s;
        }
        else
        {
            wasRoot = true;
            // A root canvas covers the screen wherever it hangs (windows sit under a manager object):
            // world origin at the screen's bottom-left, world scale s.
            var parent = Transform.Parent;
            var ps = parent?.LossyScale ?? Vector3.One;
            var scale = new Vector3(ps.X != 0 ? s / ps.X : s, ps.Y != 0 ? s / ps.Y : s, 1);
            if (Transform.LocalScale != scale) Transform.LocalScale = scale;
            var wp = Transform.Position;
            if (MathF.Abs(wp.X) > 1e-4f || MathF.Abs(wp.Y) > 1e-4f) Transform.Position = new Vector3(0, 0, wp.Z);
            RectTransform.SetRootRect(size);
        }
        ScaleFactor = s;
        Size = size;
    }

    /// <summary>Fits every canvas to the window and runs pending layout now, so rects read right this frame.</summary>
    public static void ForceUpdateCanvases() => UISystem.UpdateLayout();

    internal static void UpdateAll()
    {
        SortIfNeeded();
        for (int i = 0; i < active.Count; i++) active[i].UpdateRoot();
    }

    internal static void ResetAll() { active.Clear(); orderDirty = false; }
}
