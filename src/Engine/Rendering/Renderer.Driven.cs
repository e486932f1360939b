using System.Numerics;

namespace Engine;

// Sprites whose owner hands the gather each move (a field of shots): the owner's step, with the shot's transform
// and sorting group at hand, writes the sprite's place (its world matrix and its group's keys) into a dense
// table, so the gather and the draw read neither the transform nor the group again. Thousands of shots otherwise
// cost a cache miss per shot for each of them, and the move's note of it one more for the renderer.
public abstract partial class Renderer
{
    internal struct DrivenPlace
    {
        public Renderer? R;
        // Its place in the running list (-1: not running), kept by the list's own moves.
        public int Slot;
        // Set by a move, cleared when the row is dropped: the place is as the transform and group are now.
        public bool Fresh;
        public SortingGroup? Group;
        public int GroupLayer, GroupOrder, GroupSeq;
        public Matrix4x4 M;
    }

    internal static DrivenPlace[] places = new DrivenPlace[64];
    static int placesTop;
    static readonly Stack<int> placesFree = new(64);
    // The handle of this renderer's driven place, or -1.
    internal int placeHandle = -1;

    /// <summary>Off: <see cref="Drive"/> hands out nothing and every sprite is gathered through its transform
    /// (tests and benches compare the two).</summary>
    public static bool Driving { get; set; } = true;

    /// <summary>Sprites gathered from their driven place (tests and benches).</summary>
    public static long DrivenGathered;

    /// <summary>Places driven now.</summary>
    public static int DrivenCount => placesTop - placesFree.Count;

    /// <summary>From now on the owner hands the gather this sprite's moves with <see cref="MoveDriven"/>, and moving
    /// its transform no longer tells the renderer: a shot whose own step moves it. Answers a handle, or -1 when the
    /// sprite cannot be driven (another renderer shares its transform); hand it back with <see cref="Undrive"/>
    /// before anything else moves the transform or its parents.</summary>
    public static int Drive(SpriteRenderer r, SortingGroup? group = null)
    {
        if (!Driving || r.placeHandle >= 0 || !r.IsAlive) return r.placeHandle;
        var t = r.Transform;
        if (t.firstRenderer != r || r.nextOnTransform != null) return -1;
        int h = placesFree.Count > 0 ? placesFree.Pop() : placesTop++;
        if (h >= places.Length) { Array.Resize(ref places, places.Length * 2); placesFree.EnsureCapacity(places.Length); }
        places[h] = new DrivenPlace { R = r, Slot = r.runningIndex };
        r.placeHandle = h;
        // The group on its own object tells the place of its keys' changes, wherever they are made.
        if (group != null && group.placeHandle < 0 && ReferenceEquals(group.gameObject, r.gameObject))
        { group.placeHandle = h; places[h].Group = group; }
        t.renderersDriven = true;
        // Gathered the usual way until the first move.
        r.DropKept();
        if (r.runningIndex >= 0) rows[r.runningIndex].Drive = h + 1;
        return h;
    }

    /// <summary>The owner stops driving the sprite: its transform tells it of its moves again.</summary>
    public static void Undrive(Renderer r)
    {
        int h = r.placeHandle;
        if (h < 0) return;
        r.placeHandle = -1;
        r.Transform.renderersDriven = false;
        if (places[h].Group is { } g && g.placeHandle == h) g.placeHandle = -1;
        if (r.runningIndex >= 0) { rows[r.runningIndex].Drive = 0; notes[r.runningIndex].Kept = false; }
        places[h] = default;
        placesFree.Push(h);
    }

    /// <summary>The driven sprite's transform now has <paramref name="m"/> as its world matrix: the gather takes its
    /// bounds and depth from it, and its group's keys from what the group told, bit for bit as from the transform
    /// and the group. False when the handle is no longer the sprite's.</summary>
    public static bool MoveDriven(int handle, Renderer r, in Matrix4x4 m)
    {
        if ((uint)handle >= (uint)placesTop || !ReferenceEquals(places[handle].R, r)) return false;
        ref var p = ref places[handle];
        p.M = m;
        // Dropped since (a new order, a group switched): the group's keys are read again.
        if (!p.Fresh && p.Group is { } g) { p.GroupLayer = g.SortingLayerID; p.GroupOrder = g.SortingOrder; p.GroupSeq = g.sequence; }
        p.Fresh = true;
        // What a move of the transform told the renderer: its bounds are stale.
        if (p.Slot >= 0) notes[p.Slot].Kept = false;
        return true;
    }

    /// <summary>Asks ahead for what the next move of the driven sprite writes. A hint only.</summary>
    public static void FetchDriven(int handle)
    {
        if ((uint)handle < (uint)places.Length) CacheHint.At(ref places[handle], 2);
    }

    internal static void GroupKeysChanged(SortingGroup g)
    {
        ref var p = ref places[g.placeHandle];
        if (!ReferenceEquals(p.Group, g)) { g.placeHandle = -1; return; }
        p.GroupLayer = g.SortingLayerID;
        p.GroupOrder = g.SortingOrder;
    }

    // The renderer took (or, with -1, left) place slot in the running list.
    void PlaceMoved(int slot)
    {
        if (placeHandle >= 0) places[placeHandle].Slot = slot;
    }

    // Something besides the transform's place changed: gathered the usual way until the next move.
    void PlaceDropped()
    {
        if (placeHandle >= 0) places[placeHandle].Fresh = false;
    }

    static void ResetPlaces()
    {
        for (int h = 0; h < placesTop; h++)
        {
            if (places[h].R is { } r) { r.placeHandle = -1; if (r.gameObject != null) r.Transform.renderersDriven = false; }
            if (places[h].Group is { } g) g.placeHandle = -1;
        }
        Array.Clear(places);
        placesTop = 0;
        placesFree.Clear();
    }

    /// <summary>Room for <paramref name="n"/> driven sprites at once, made by the owners' load: a table grown
    /// mid-fight made garbage.</summary>
    public static void ReserveDriven(int n)
    {
        if (places.Length < n) Array.Resize(ref places, n);
        placesFree.EnsureCapacity(n);
    }

    internal static Rect WorldBoundsOf(in Matrix4x4 m, Vector2 localMin, Vector2 localMax)
    {
        var a = Vector2.Transform(localMin, m);
        var b = Vector2.Transform(new Vector2(localMax.X, localMin.Y), m);
        var c = Vector2.Transform(localMax, m);
        var d = Vector2.Transform(new Vector2(localMin.X, localMax.Y), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }
}
