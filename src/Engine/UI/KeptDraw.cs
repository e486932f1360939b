namespace Engine.UI;

/// <summary>What the interface's draw list keeps of a node between frames: where its commands (its own and its
/// subtree's) stand in the list of the frame that made them, and what it was drawn with. A node none of whose draw
/// inputs changed is copied from last frame's list instead of walked (see <see cref="UIRenderer"/>).</summary>
struct KeptNode
{
    // Gen: the build whose list Start (and whose drawn graphics DepthFrom) index; WalkGen, WalkStart, WalkDepth:
    // the same at its last walk, which the records of the nodes below it were made against.
    public int Gen, Start, Count, DepthFrom, DepthCount, WalkGen, WalkStart, WalkDepth;
    // Its rect as its children were last worked out from it.
    public Rect Rect;
    public UIDrawState State;
    // What it hands its children (its groups and mask applied), and how many of its commands and graphics are its
    // own (they come first; a mask's closing command comes after the children's).
    public UIDrawState ChildState;
    public int OwnCount, OwnDepth;
    public bool Allow, ChildAllow, Pushed, IsStart;
    // Valid: nothing of it or below it changed. SelfValid: nothing of its own changed (only something below it).
    public bool Valid, SelfValid;
    // The build in which it was last marked; marks stop at a node already marked since that build began.
    public int MarkedIn;
}

/// <summary>Marks the nodes whose drawing changed: the node itself, drawn anew, and every node above it, up to its
/// canvas, whose own commands are copied while their children are reached again (the unchanged ones copied).</summary>
public static class KeptDraw
{
    // Bumped as each build starts and ends: a node marked since the last bump has marked everything above it, and
    // nothing above it has been drawn since.
    internal static int MarkGen = 1;
    // The node whose rect the draw list is working out now: the move of its transform that makes is drawn in the
    // same walk, so it marks the nodes below it and not itself again.
    internal static Transform? Placing;

    /// <summary>The node of <paramref name="c"/> draws differently from now on.</summary>
    public static void Mark(Component c)
    {
        if (!c.IsAlive) return;
        MarkFrom(c.Transform);
    }

    internal static void MarkFrom(Transform? t)
    {
        if (t != null && RectOf(t.GameObject) is { } own) own.kept.SelfValid = false;
        for (; t != null; t = t.Parent)
        {
            var rt = RectOf(t.GameObject);
            if (rt == null) continue;
            ref var k = ref rt.kept;
            if (k.MarkedIn == MarkGen) return;
            k.MarkedIn = MarkGen;
            k.Valid = false;
        }
    }

    internal static RectTransform? RectOf(GameObject g)
    {
        var cs = g.Components;
        // A node's rect is its first component, as a rule.
        if (cs.Count > 0 && cs[0] is RectTransform r) return r.IsAlive ? r : null;
        return g.GetComponent<RectTransform>();
    }

    internal static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    internal static bool SameBits(Color a, Color b) => SameBits(a.R, b.R) && SameBits(a.G, b.G) && SameBits(a.B, b.B) && SameBits(a.A, b.A);
    internal static bool SameBits(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y);
    internal static bool SameBits(in Rect a, in Rect b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Width, b.Width) && SameBits(a.Height, b.Height);
}
