namespace Engine.UI;

/// <summary>Hooks the interface into the frame: pointer events at frame start (after input is read), layout after
/// late update. Installed by the first canvas; safe to call again.</summary>
public static class UISystem
{
    static bool installed;
    public const string EventsHook = "ui.events", LayoutHook = "ui.layout";

    public static void EnsureInstalled()
    {
        if (installed) return;
        installed = true;
        EngineLoop.AddHook(LoopPhase.FrameStart, 100, EventSystem.Process, EventsHook);
        EngineLoop.AddHook(LoopPhase.AfterLateUpdate, 100, UpdateLayout, LayoutHook);
        EngineLoop.Resets += () =>
        {
            Canvas.ResetAll();
            LayoutRebuilder.ResetAll();
            EventSystem.ResetAll();
            UIRenderer.Blur = false;
        };
    }

    /// <summary>Fits canvases to the window and runs pending layout; the draw pass calls it too.</summary>
    public static void UpdateLayout()
    {
        Canvas.UpdateAll();
        LayoutRebuilder.RunPending();
    }
}

/// <summary>Turns every canvas into a <see cref="UIDrawList"/> in draw order: canvases by sort order, each tree
/// parent first and children in sibling order. Masks become clip pushes, canvas groups multiply alpha and a blur
/// command goes in front of the first popup canvas while <see cref="Blur"/> is on.</summary>
public static class UIRenderer
{
    /// <summary>Blur (or at least darken) everything behind the popup layer.</summary>
    public static bool Blur { get; set; }
    public static UIDrawList Current { get; } = new();
    static int depth;

    /// <summary>Rebuilds <see cref="Current"/> for this frame and returns it.</summary>
    public static UIDrawList Build() { Build(Current); return Current; }

    public static void Build(UIDrawList list)
    {
        list.Clear();
        UISystem.UpdateLayout();
        depth = 0;
        bool blurred = false;
        var canvases = Canvas.All;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            if (Blur && !blurred && c.SortOrder >= CanvasLayer.Popups) { list.Add(UIDrawKind.Blur); blurred = true; }
            var state = new UIDrawState { Alpha = 1f };
            DrawNode(list, c.Transform, state, true);
        }
    }

    static void DrawNode(UIDrawList list, Transform t, UIDrawState state, bool allow)
    {
        var g = t.GameObject;
        if (!g.ActiveInHierarchy) return;
        var cs = g.Components;
        RectTransform? rt = null;
        RectMask? mask = null;
        for (int i = 0; i < cs.Count; i++)
        {
            switch (cs[i])
            {
                case RectTransform r: rt = r; break;
                case CanvasGroup grp:
                    state.Alpha = grp.IgnoreParentGroups ? grp.Alpha : state.Alpha * grp.Alpha;
                    allow = grp.IgnoreParentGroups ? grp.Interactable : allow && grp.Interactable;
                    break;
                case RectMask m when m.Enabled: mask = m; break;
            }
        }
        if (state.Alpha <= 0) return;
        rt?.Refresh();
        bool pushed = false;
        if (mask != null && rt != null)
        {
            var r = rt.WorldRect;
            if (mask.Softness > 0) { float s = mask.Softness * t.LossyScale.X; r = new Rect(r.X - s, r.Y - s, r.Width + 2 * s, r.Height + 2 * s); }
            var clip = state.Clipped ? r.Intersect(state.Clip) : r;
            if (clip.Width <= 0 || clip.Height <= 0) return;
            state.Clip = clip; state.Clipped = true;
            ref var cmd = ref list.Add(UIDrawKind.PushClip);
            cmd.Clip = clip;
            pushed = true;
        }
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (c is Selectable sel && sel.Enabled) sel.CheckLook(allow);
            else if (c is Graphic gr && gr.Enabled && gr.IsAlive)
            {
                gr.Depth = depth++;
                if (state.Clipped && rt != null && !rt.WorldRect.Overlaps(state.Clip)) continue;
                gr.Draw(list, state);
            }
        }
        for (int i = 0; i < t.ChildCount; i++) DrawNode(list, t.GetChild(i), state, allow);
        if (pushed) list.Add(UIDrawKind.PopClip);
    }
}
