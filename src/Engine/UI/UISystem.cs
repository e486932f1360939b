namespace Engine.UI;

/// <summary>Hooks the interface into the frame: pointer events at frame start (after input is read), layout after
/// late update. Installed by the first canvas; safe to call again.</summary>
public static class UISystem
{
    static bool installed;
    public const string EventsHook = "ui.events", LayoutHook = "ui.layout", RenderPass = "ui.canvases";

    public static void EnsureInstalled()
    {
        if (installed) return;
        installed = true;
        EngineLoop.AddHook(LoopPhase.FrameStart, 100, EventSystem.Process, EventsHook);
        EngineLoop.AddHook(LoopPhase.AfterLateUpdate, 100, UpdateLayout, LayoutHook);
        RenderSystem.AddPass(RenderPass, RenderSystem.UiPassOrder, UIRenderer.Render);
        EngineLoop.Resets += () =>
        {
            Canvas.ResetAll();
            LayoutRebuilder.ResetAll();
            EventSystem.ResetAll();
            UIRenderer.Blur = false;
            UIRenderer.ForgetKept();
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
    /// <summary>Blurs the canvases below the popup layer. The world behind is blurred by the main camera's
    /// <see cref="BlurEffect"/>; while that is on, the lower canvases blur with it.</summary>
    public static bool Blur { get; set; }
    /// <summary>Blur radius in pixels at the 720-pixel reference height.</summary>
    public static float BlurRadius { get; set; } = 6f;
    static bool BlurOn => Blur || Camera.Main?.GetComponent<BlurEffect>() is { Enabled: true };
    static bool hasBlur;
    /// <summary>The list built last.</summary>
    public static UIDrawList Current { get; private set; } = new();
    static int depth;

    /// <summary>Off, every node is walked afresh and nothing kept is read or written (benchmarks compare the two in
    /// one run, tests check one against the other); the list is the same either way.</summary>
    public static bool KeepDraws { get; set; } = true;
    /// <summary>Told of each list the render pass built, before it is drawn (a benchmark checks it).</summary>
    public static Action<UIDrawList>? Built;
    /// <summary>Nodes copied from the last frame's list and the commands that came with them; nodes walked; nodes
    /// whose own commands were copied while their children were reached again.</summary>
    public static long KeptNodes, KeptCommands, WalkedNodes, PassedNodes;
    // The kept builds alternate between two lists: each copies from the other. A build with keeping off goes to a
    // third, so what is kept stays good across it.
    static UIDrawList built = new(), last = new();
    static readonly UIDrawList unkept = new();
    static UIDrawList keptFrom = last;
    // The build the list being copied from was (-1: nothing in it may be copied), the one being made now.
    static int gen, copyGen = -1;
    static bool keeping;
    // What every kept command depends on beyond its nodes: the textures' sizes, the text measurer.
    static int texturesSeen = -1;
    static object? measurerSeen;

    /// <summary>Rebuilds the frame's list, copying the nodes that did not change from the last one, and returns it.</summary>
    public static UIDrawList Build()
    {
        if (!KeepDraws) { Build(unkept); return Current = unkept; }
        (built, last) = (last, built);
        keptFrom = last;
        bool same = Texture.Changes == texturesSeen && ReferenceEquals(TextLayout.Measurer, measurerSeen);
        texturesSeen = Texture.Changes; measurerSeen = TextLayout.Measurer;
        copyGen = same ? gen : -1;
        gen++;
        keeping = true;
        try { Build(built); }
        finally { keeping = false; }
        // The other list and order are the next build's: they grow with this one, in this frame, not a frame later.
        last.KeepRoom(built.Room);
        if (drawnLast.Length < drawnBuilt.Length) Array.Resize(ref drawnLast, drawnBuilt.Length);
        return Current = built;
    }

    /// <summary>Grows both kept lists, their draw orders and the replay's batch order to hold <paramref name="commands"/> commands now (a scene's
    /// load), so a screen's first busy moment does not grow them mid-play.</summary>
    public static void KeepRoom(int commands)
    {
        built.KeepRoom(commands);
        last.KeepRoom(commands);
        // The copies keep what the orders held; whoever pointed at an old array points at its copy.
        var (oldBuilt, oldLast) = (drawnBuilt, drawnLast);
        if (drawnBuilt.Length < commands) Array.Resize(ref drawnBuilt, commands);
        if (drawnLast.Length < commands) Array.Resize(ref drawnLast, commands);
        Graphic?[] Moved(Graphic?[] a) => ReferenceEquals(a, oldBuilt) ? drawnBuilt : ReferenceEquals(a, oldLast) ? drawnLast : a;
        drawn = Moved(drawn); drawnFrom = Moved(drawnFrom); lastDrawn = Moved(lastDrawn);
        if (order.Length < commands) RoomForOrder(commands);
    }

    /// <summary>Nothing kept is copied by the next build.</summary>
    public static void ForgetKept()
    {
        copyGen = -1; gen++; built.Clear(); last.Clear();
        Array.Clear(drawnBuilt); Array.Clear(drawnLast); Array.Clear(drawnUnkept);
        lastDrawnCount = 0;
    }

    // The graphics in draw order (a graphic's Depth is its place here), one array for each list.
    static Graphic?[] drawnBuilt = new Graphic?[256], drawnLast = new Graphic?[256], drawnUnkept = new Graphic?[256];
    static Graphic?[] drawn = drawnBuilt, drawnFrom = drawnLast, lastDrawn = drawnBuilt;
    static int lastDrawnCount, buildNo;

    /// <summary>A graphic's place in the last build's draw order: the one it was given when walked, or (when it was
    /// copied with its node since) looked up.</summary>
    internal static int DepthOf(Graphic g, ref int at, ref int seenIn)
    {
        if (seenIn == buildNo) return at;
        int i = Array.IndexOf(lastDrawn, g, 0, lastDrawnCount);
        if (i >= 0) { at = i; seenIn = buildNo; }
        return at;
    }

    public static void Build(UIDrawList list)
    {
        list.Clear();
        KeptDraw.MarkGen++;
        buildNo++;
        if (keeping) { (drawnBuilt, drawnLast) = (drawnLast, drawnBuilt); drawn = drawnBuilt; drawnFrom = drawnLast; }
        else drawn = drawnUnkept;
        try { BuildCanvases(list); }
        finally
        {
            // Marks made from here on go up past nodes marked during the build and not reached by it.
            KeptDraw.MarkGen++;
            if (keeping) drawnBuilt = drawn; else drawnUnkept = drawn;
            lastDrawn = drawn; lastDrawnCount = depth;
        }
    }

    static void BuildCanvases(UIDrawList list)
    {
        long t0 = RenderSystem.TimeSteps ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        UISystem.UpdateLayout();
        if (RenderSystem.TimeSteps) LayoutTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        depth = 0;
        bool blurred = false;
        hasBlur = false;
        var canvases = Canvas.All;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsDrawRoot) continue;
            if (!blurred && c.SortOrder >= CanvasLayer.Popups && BlurOn) { list.Add(UIDrawKind.Blur); blurred = true; }
            var state = new UIDrawState { Alpha = 1f };
            bool allow = true;
            if (!c.IsRoot) InheritGroups(c.Transform.Parent, ref state.Alpha, ref allow);
            DrawNode(list, c.Transform, state, allow, true);
        }
        hasBlur = blurred;
    }

    /// <summary>The render pass: builds this frame's list and replays it through the graphics back end.</summary>
    public static void Render(IGraphics g)
    {
        long t0 = RenderSystem.TimeSteps ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        var list = Build();
        if (RenderSystem.TimeSteps) BuildTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        Built?.Invoke(list);
        Replay(list, g, hasBlur);
    }

    /// <summary>With <see cref="RenderSystem.TimeSteps"/>: the render pass's build of its list, and of its replay
    /// the batch order (ticks so far).</summary>
    public static long BuildTicks, OrderTicks, LayoutTicks;

    public static void Replay(UIDrawList list, IGraphics g, bool blur)
    {
        bool effectOpen = false;
        if (blur) { g.BeginEffect(BlurRadius * g.Height / 720f); effectOpen = true; }
        var cmds = list.Commands;
        long t0 = RenderSystem.TimeSteps ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        var order = BatchOrder(cmds, g);
        if (RenderSystem.TimeSteps) OrderTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        for (int oi = 0; oi < cmds.Length; oi++)
        {
            ref readonly var c = ref cmds[order[oi]];
            switch (c.Kind)
            {
                case UIDrawKind.Quad:
                {
                    var q = new Quad { P0 = c.P0, P1 = c.P1, P2 = c.P2, P3 = c.P3, Uv0 = c.T0, Uv1 = c.T1, Uv2 = c.T2, Uv3 = c.T3 };
                    if (c.Look == DrawLook.Grey && c.LookAmount < 1)
                    {
                        g.DrawQuad(c.Texture, q, c.Color);
                        if (c.LookAmount > 0) g.DrawQuad(c.Texture, q, c.Color.WithAlpha(c.Color.A * c.LookAmount), DrawLook.Grey);
                    }
                    else g.DrawQuad(c.Texture, q, c.Color, c.Look);
                    break;
                }
                case UIDrawKind.Triangle:
                {
                    // a quad with its last corner doubled: textured quads are the path every back end draws well
                    var q = new Quad { P0 = c.P0, P1 = c.P1, P2 = c.P2, P3 = c.P2, Uv0 = c.T0, Uv1 = c.T1, Uv2 = c.T2, Uv3 = c.T2 };
                    g.DrawQuad(c.Texture, q, c.Color, c.Look == DrawLook.Grey && c.LookAmount < 0.5f ? DrawLook.Normal : c.Look);
                    break;
                }
                case UIDrawKind.Text:
                {
                    if (c.Text == null || c.Start < 0 || c.Start + c.Length > c.Text.Length) break;
                    var col = c.Color;
                    if (c.Look == DrawLook.Grey)
                    {
                        float l = col.R * 0.299f + col.G * 0.587f + col.B * 0.114f;
                        col = Color.Lerp(col, new Color(l, l, l, col.A), c.LookAmount);
                    }
                    g.DrawText(c.Font, c.Text.AsSpan(c.Start, c.Length), c.P0, c.FontSize, col);
                    break;
                }
                case UIDrawKind.PushClip: g.PushScissor(c.Clip); break;
                case UIDrawKind.PopClip: g.PopScissor(); break;
                case UIDrawKind.Blur:
                    if (effectOpen) { g.EndEffect(BlurRadius * g.Height / 720f); effectOpen = false; }
                    break;
            }
        }
        if (effectOpen) g.EndEffect(BlurRadius * g.Height / 720f);
    }

    /// <summary>Draws commands that bind the same texture (or font) with the same look one after another where
    /// nothing between them overlaps them, as the world's render pass does. The blur stays where it is; a command
    /// may cross the start or end of a clip when the clip cuts nothing of it on either side (its box lies inside
    /// every clip concerned), so what each one shows stays the same.</summary>
    public static bool Batching { get; set; } = true;
    // An outlined text is nine commands, so a row of a list passes a few dozen before the next row's plate.
    const int BatchWindow = 256, BatchPasses = 64;
    static int[] order = new int[256];
    static Rect[] boxes = new Rect[256];
    // Per command, the clip in force where it was listed (-1: none), and whether its box lies inside that clip.
    static int[] clipAt = new int[256];
    static bool[] inside = new bool[256];
    static Rect[] clipRects = new Rect[16];
    static int[] clipStack = new int[16];
    // Clip commands overlap nothing: their box lies far off screen.
    static readonly Rect nowhere = new(-1e9f, -1e9f, 0, 0);

    // The batch order's arrays are scratch, filled afresh each replay.
    static void RoomForOrder(int n)
    {
        order = new int[n];
        boxes = new Rect[n]; clipAt = new int[n]; inside = new bool[n];
        keys = new object?[n]; looks = new DrawLook[n]; cells = new ulong[n];
    }

    static int[] BatchOrder(ReadOnlySpan<UIDrawCommand> cmds, IGraphics g)
    {
        int n = cmds.Length;
        reachFont = null; reachGraphics = g; measuredText = null;
        if (order.Length < n) RoomForOrder(Math.Max(n, order.Length * 2));
        float cw = Math.Max(1, Screen.Width) / 8f, ch = Math.Max(1, Screen.Height) / 8f;
        int clips = 0, depth = 0;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            ref readonly var c = ref cmds[i];
            looks[i] = c.Look;
            if (!Drawn(c.Kind))
            {
                keys[i] = c.Kind == UIDrawKind.Blur ? blurMark : null;
                boxes[i] = nowhere;
                cells[i] = CellsOf(nowhere, cw, ch);
                if (c.Kind == UIDrawKind.PushClip)
                {
                    if (clips == clipRects.Length) Array.Resize(ref clipRects, clips * 2);
                    if (depth == clipStack.Length) Array.Resize(ref clipStack, depth * 2);
                    clipRects[clips] = c.Clip;
                    clipStack[depth++] = clips++;
                }
                else if (c.Kind == UIDrawKind.PopClip && depth > 0) depth--;
                clipAt[i] = depth > 0 ? clipStack[depth - 1] : -1;
                continue;
            }
            keys[i] = KeyOf(c);
            var b = boxes[i] = BoxOf(c);
            cells[i] = CellsOf(b, cw, ch);
            int at = clipAt[i] = depth > 0 ? clipStack[depth - 1] : -1;
            // A box is grown a pixel for the overlap test; what the clip could cut is what is drawn.
            inside[i] = at < 0 || Within(Inner(i), clipRects[at]);
        }
        if (!Batching) return order;
        int cur = -1; // the clip in force at the lead, as the commands now stand
        depth = 0;
        int pos = 0;
        while (pos < n)
        {
            int li = order[pos];
            ref readonly var lead = ref cmds[li];
            int p = pos + 1;
            if (lead.Kind == UIDrawKind.PushClip || lead.Kind == UIDrawKind.PopClip) cur = clipAt[li];
            else if (Drawn(lead.Kind))
            {
                object? key = keys[li];
                var look = lead.Look;
                int passed = 0;
                ulong passedCells = 0; // the screen cells what was passed covers: a box in none of them overlaps none
                for (int q = pos + 1; q < n && q - pos < BatchWindow; q++)
                {
                    int ci = order[q];
                    var k = keys[ci];
                    if (ReferenceEquals(k, blurMark)) break; // nothing crosses the blur
                    // (the clips' key is null, which no drawn command has)
                    if (ReferenceEquals(k, key) && looks[ci] == look && SameOnScreen(ci, cur)
                        && ((cells[ci] & passedCells) == 0 || !OverlapsAny(boxes[ci], p, q)))
                    {
                        if (q != p) { Array.Copy(order, p, order, p + 1, q - p); order[p] = ci; }
                        p++;
                    }
                    else
                    {
                        if (++passed > BatchPasses) break;
                        passedCells |= cells[ci];
                    }
                }
            }
            pos = p;
        }
        return order;
    }

    // A command moved to where clip `to` is in force shows the same when it is under the same clip, or when
    // neither its own clip nor that one cuts it.
    static bool SameOnScreen(int ci, int to) =>
        clipAt[ci] == to || (inside[ci] && (to < 0 || Within(Inner(ci), clipRects[to])));

    static Rect Inner(int ci)
    {
        var b = boxes[ci];
        return Rect.MinMax(b.XMin + 1, b.YMin + 1, b.XMax - 1, b.YMax - 1);
    }

    // An 8 x 8 grid over the screen, a bit a cell; boxes past the edges take the edge cells. Two boxes that
    // touch share a cell, so boxes without a common cell do not overlap.
    static ulong CellsOf(in Rect b, float cw, float ch)
    {
        int x0 = Cell(b.XMin / cw), x1 = Cell(b.XMax / cw), y0 = Cell(b.YMin / ch), y1 = Cell(b.YMax / ch);
        ulong row = ((1UL << (x1 - x0 + 1)) - 1) << x0, m = 0;
        for (int y = y0; y <= y1; y++) m |= row << (y * 8);
        return m;
    }

    static int Cell(float v) => v >= 7 ? 7 : v > 0 ? (int)v : 0;

    static bool Within(in Rect b, in Rect clip) => b.XMin >= clip.XMin && b.XMax <= clip.XMax && b.YMin >= clip.YMin && b.YMax <= clip.YMax;

    // Per command, what it binds (null for clips, blurMark for the blur) and its look, read apart from the
    // commands so the search ahead touches a few small arrays.
    static object?[] keys = new object?[256];
    static ulong[] cells = new ulong[256];
    static DrawLook[] looks = new DrawLook[256];
    static readonly object white = new(), defaultFont = new(), blurMark = new();
    static bool Drawn(UIDrawKind k) => k is UIDrawKind.Quad or UIDrawKind.Triangle or UIDrawKind.Text;
    static object KeyOf(in UIDrawCommand c) => c.Kind == UIDrawKind.Text ? c.Font ?? defaultFont : c.Texture ?? white;

    // The font whose glyph reach was asked last, and the answer: the nine draws of an outlined text share it.
    static IGraphics? reachGraphics;
    static Font? reachFont;
    static bool reachKnown;
    static GlyphReach reach;

    // Screen pixels the command may touch, grown a pixel. A text line (its top-left at P0) covers the glyph quads
    // the back end places for it: its measured width and the font's glyph reach around it. Each outline and
    // shadow copy is a command of its own at its offset, so it has its own box. Where the back end cannot say, or
    // the width was not measured the way the line is drawn (a broken line, a surrogate pair measured as two
    // characters), the box is taken wide: no glyph advances more than its size.
    static Rect BoxOf(in UIDrawCommand c)
    {
        if (c.Kind == UIDrawKind.Text)
        {
            float s = c.FontSize;
            var font = c.Font ?? Font.Default;
            if (!ReferenceEquals(font, reachFont))
            {
                reachFont = font;
                reachKnown = reachGraphics != null && reachGraphics.TryGetGlyphReach(font, out reach);
            }
            bool exact = reachKnown && c.P1.X > 0 && c.Text != null && c.Start >= 0 && c.Length >= 0 && c.Start + c.Length <= c.Text.Length
                && MeasuredAsDrawn(c.Text, c.Start, c.Length);
            var r = exact ? reach : GlyphReach.Wide;
            float w = exact ? c.P1.X : MathF.Max(c.P1.X, c.Length * s * 1.1f), grow = exact ? 1 : 2;
            return Rect.MinMax(c.P0.X - r.Left * s - grow, c.P0.Y - r.Bottom * s - grow, c.P0.X + w + r.Right * s + grow, c.P0.Y - r.Top * s + grow);
        }
        float x0 = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X)), x1 = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
        float y0 = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y)), y1 = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
        return Rect.MinMax(x0 - 1, y0 - 1, x1 + 1, y1 + 1);
    }

    // An outlined or shadowed text lists the same slice several times in a row: its characters are read once.
    // Forgotten at each frame's start, as a label may write its text's characters anew between frames.
    static string? measuredText;
    static int measuredStart, measuredLength;
    static bool measuredAnswer;

    static bool MeasuredAsDrawn(string text, int start, int length)
    {
        if (ReferenceEquals(text, measuredText) && start == measuredStart && length == measuredLength) return measuredAnswer;
        var t = text.AsSpan(start, length);
        measuredText = text; measuredStart = start; measuredLength = length;
        return measuredAnswer = !t.Contains('\n') && !t.ContainsAnyInRange('\uD800', '\uDFFF');
    }

    static bool OverlapsAny(Rect b, int from, int to)
    {
        // Latest first: what was listed just before a command is most often what it sits on.
        for (int k = to - 1; k >= from; k--)
        {
            ref var o = ref boxes[order[k]];
            if (o.XMin <= b.XMax && o.XMax >= b.XMin && o.YMin <= b.YMax && o.YMax >= b.YMin) return true;
        }
        return false;
    }

    /// <summary>Alpha and interactability of the canvas groups above a nested canvas that draws on its own.</summary>
    internal static void InheritGroups(Transform? t, ref float alpha, ref bool allow)
    {
        for (; t != null; t = t.Parent)
        {
            var grp = t.GameObject.GetComponent<CanvasGroup>();
            if (grp == null) continue;
            alpha *= grp.Alpha;
            allow &= grp.Interactable;
            if (grp.IgnoreParentGroups) break;
        }
    }

    static void CopyDrawn(int from, int count)
    {
        if (count <= 0) return;
        if (drawn.Length < depth + count) Array.Resize(ref drawn, Math.Max(depth + count, drawn.Length * 2));
        Array.Copy(drawnFrom, from, drawn, depth, count);
    }

    // A node whose own drawing is as last frame's (its commands at `was` in that list) with something below it changed.
    static void DrawChildrenOf(UIDrawList list, Transform t, RectTransform rt, int was, int wasDepth, RectTransform? fresh)
    {
        ref var k = ref rt.kept;
        int start = list.Count, depthFrom = depth;
        list.AddRange(keptFrom, was, k.OwnCount);
        CopyDrawn(wasDepth, k.OwnDepth);
        depth += k.OwnDepth;
        KeptCommands += k.OwnCount; PassedNodes++;
        bool walk = !KeptDraw.SameBits(rt.LocalRect, k.Rect);
        var below = walk ? default : new Moved { Gen = k.WalkGen, Shift = was - k.WalkStart, DepthShift = wasDepth - k.WalkDepth };
        k.Valid = true; k.MarkedIn = 0;
        k.Gen = k.WalkGen = gen; k.Start = k.WalkStart = start; k.DepthFrom = k.WalkDepth = depthFrom;
        var state = k.ChildState;
        bool allow = k.ChildAllow, pushed = k.Pushed;
        for (int i = 0; i < t.ChildCount; i++) DrawNode(list, t.GetChild(i), state, allow, false, rt, walk, below);
        if (pushed) list.Add(UIDrawKind.PopClip);
        k.Count = list.Count - start; k.DepthCount = depth - depthFrom; k.Rect = rt.LocalRect;
    }

    static bool SameBits(in UIDrawState a, in UIDrawState b) =>
        KeptDraw.SameBits(a.Alpha, b.Alpha) && a.Clipped == b.Clipped && KeptDraw.SameBits(a.Clip, b.Clip);

    // Where a node's record stands in the list being copied from: its own, or one made under a node above it that
    // has since been copied whole (then the record is of an older list and everything moved together).
    struct Moved { public int Gen, Shift, DepthShift; }

    // fresh: the RectTransform of the node this one was reached from, refreshed just before. walk: a node above had
    // its rect changed, so nothing below is copied (each rect below is worked out from it). moved: how records made
    // under the node above stand in the list being copied from.
    static void DrawNode(UIDrawList list, Transform t, UIDrawState state, bool allow, bool isStart = false, RectTransform? fresh = null,
        bool walk = false, Moved moved = default)
    {
        var g = t.GameObject;
        if (!g.ActiveInHierarchy) return;
        RectTransform? kept = null;
        // Where its commands and graphics stand in the last frame's list (-1: nowhere).
        int was = -1, wasDepth = 0;
        if (keeping && (kept = KeptDraw.RectOf(g)) != null)
        {
            ref var k = ref kept.kept;
            if (k.Gen == copyGen && copyGen >= 0) { was = k.Start; wasDepth = k.DepthFrom; }
            else if (k.Gen == moved.Gen && moved.Gen > 0) { was = k.Start + moved.Shift; wasDepth = k.DepthFrom + moved.DepthShift; }
            // Nothing it draws with changed since last frame, nor what it was reached with: last frame's commands.
            if (was >= 0 && !walk && kept.watching && k.IsStart == isStart && k.Allow == allow && SameBits(k.State, state))
            {
                if (k.Valid)
                {
                    int at = list.Count;
                    list.AddRange(keptFrom, was, k.Count);
                    CopyDrawn(wasDepth, k.DepthCount);
                    k.Gen = gen; k.Start = at; k.DepthFrom = depth;
                    depth += k.DepthCount;
                    KeptNodes++; KeptCommands += k.Count;
                    return;
                }
                // Only something below it changed (and it drew its children last time): its own commands from last
                // frame's list, its children reached again.
                // (its rect worked out first: a move found there marks it, and it is walked)
                if (k.SelfValid && !float.IsNaN(k.Rect.X)) kept.Refresh(fresh);
                if (k.SelfValid && !float.IsNaN(k.Rect.X))
                {
                    DrawChildrenOf(list, t, kept, was, wasDepth, fresh);
                    return;
                }
            }
        }
        WalkedNodes++;
        var inState = state;
        bool inAllow = allow;
        var cs = g.Components;
        RectTransform? rt = null;
        RectMask? mask = null;
        // Where the node's buttons and graphics start (after its rect, as a rule): the walk that draws begins there,
        // and a node with none (a holder) is not walked again.
        int drawFrom = -1;
        bool hasSelectable = false;
        // One walk over the components: nothing is changed before the whole node is known to draw here.
        for (int i = 0; i < cs.Count; i++)
        {
            switch (cs[i])
            {
                case Graphic: if (drawFrom < 0) drawFrom = i; break;
                case Selectable: if (drawFrom < 0) drawFrom = i; hasSelectable = true; break;
                case RectTransform r: rt = r; break;
                case Canvas { OverrideSorting: true } when !isStart: return; // drawn as its own layer
                case CanvasGroup grp:
                    state.Alpha = grp.IgnoreParentGroups ? grp.Alpha : state.Alpha * grp.Alpha;
                    allow = grp.IgnoreParentGroups ? grp.Interactable : allow && grp.Interactable;
                    break;
                case RectMask m when m.Enabled: mask = m; break;
            }
        }
        // Kept from here: what it is reached with, and (at the end) where its commands stand. Marks made while it
        // draws (a control's look set by the walk) leave it to be walked again next frame.
        bool record = keeping && rt != null && ReferenceEquals(rt, kept);
        int start = list.Count, depthFrom = depth;
        Moved below = default;
        Rect rectSeen = default;
        if (record)
        {
            ref var k = ref rt!.kept;
            // Records made under it at its last walk, as they stand in the list being copied from.
            if (was >= 0) below = new Moved { Gen = k.WalkGen, Shift = was - k.WalkStart, DepthShift = wasDepth - k.WalkDepth };
            k.Valid = k.SelfValid = true; k.MarkedIn = 0;
            k.State = inState; k.Allow = inAllow; k.IsStart = isStart;
            k.Gen = k.WalkGen = gen; k.Start = k.WalkStart = start; k.Count = 0; k.DepthFrom = k.WalkDepth = depthFrom; k.DepthCount = 0;
            rectSeen = k.Rect;
            k.Rect = new Rect(float.NaN, 0, 0, 0); // drawn without its children: they are walked next time
            _ = t.Version; // its transform tells of its next change
        }
        if (state.Alpha <= 0) return;
        // Its own rect worked out, the transform placed: that move is drawn now, so it marks only the nodes below.
        KeptDraw.Placing = t;
        rt?.Refresh(fresh);
        KeptDraw.Placing = null;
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
        // A control's look first: a group that turned interaction off shows on its graphic in this same frame.
        if (hasSelectable)
            for (int i = drawFrom; i < cs.Count; i++)
                if (cs[i] is Selectable sel && sel.Enabled) sel.CheckLook(allow);
        for (int i = drawFrom; i >= 0 && i < cs.Count; i++)
        {
            if (cs[i] is Graphic gr && gr.Enabled && gr.IsAlive)
            {
                if (depth == drawn.Length) Array.Resize(ref drawn, drawn.Length * 2);
                drawn[depth] = gr;
                gr.SetDepth(depth++, buildNo);
                if (state.Clipped && rt != null && !rt.WorldRect.Overlaps(state.Clip)) continue;
                gr.Draw(list, state);
            }
        }
        if (record)
        {
            ref var k = ref rt!.kept;
            k.OwnCount = list.Count - start; k.OwnDepth = depth - depthFrom;
            k.ChildState = state; k.ChildAllow = allow; k.Pushed = pushed;
            // The children's rects are worked out from this one's: when it changed, each is worked out again.
            walk |= !KeptDraw.SameBits(rt.LocalRect, rectSeen);
            if (walk) below = default;
        }
        for (int i = 0; i < t.ChildCount; i++) DrawNode(list, t.GetChild(i), state, allow, false, rt, walk, below);
        if (pushed) list.Add(UIDrawKind.PopClip);
        if (record)
        {
            ref var k = ref rt!.kept;
            k.Count = list.Count - start; k.DepthCount = depth - depthFrom; k.Rect = rt.LocalRect;
        }
    }
}
