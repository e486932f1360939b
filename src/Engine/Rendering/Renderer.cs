using System.Numerics;

namespace Engine;

/// <summary>Base of everything the cameras draw. A renderer draws when it is enabled, its object is active, and
/// the camera's culling mask has its object's layer. Order: sorting layer, then sorting order (higher in front),
/// see <see cref="RenderSystem"/>. Subclasses (skeletons, canvases) implement <see cref="Draw"/> and
/// <see cref="Bounds"/>; registration does not depend on their lifecycle overrides.</summary>
public abstract partial class Renderer : Behaviour
{
    internal static readonly List<Renderer> all = new();
    internal int registryIndex = -1;
    // The enabled ones on active objects, which the gather walks: pools keep thousands of switched-off copies.
    internal static readonly List<Renderer> running = new();
    int runningIndex = -1;
    internal int sequence;
    static int nextSequence;
    int sortingLayerId;

    // What the gather keeps of a running renderer, at its place in the running list: its world bounds and its
    // object's layer, as long as nothing they were read from has changed (its transform or one above, its object's
    // layer, and the renderer's own setters drop it). Props and tiles off screen are then culled from this array
    // alone, without reading the renderer, its object or its transform.
    // Keys: a renderer whose bounds are read afresh every time (a figure) keeps its layer, keys, creation order and
    // group in its row, dropped as a sprite's row is.
    internal struct GatherNote { public Rect Bounds; public int Layer; public bool Kept, Row, Keys; }
    // The row: what the gather reads of a sprite besides its transform's matrix and its group's keys, kept while
    // its note's Row is set (the setters it was read from, a layer change, a new parent above or a group switched
    // on or off at or above it drop it), so a moved shot is gathered without reading its renderer, object or
    // sprite. Apart from the notes, so a move (which writes its note) touches a small array.
    internal struct GatherRow
    {
        public bool GroupKnown, Glows;
        public DrawLook Look;
        public int Seq, SortLayer, SortOrder;
        public long Key2;
        public Vector2 LocalMin, LocalMax;
        // What the draw reads: the sprite, its corners as drawn (flips applied), whether it is one quad, and its
        // tint (Tinted: a colour change drops the tint alone).
        public float X0, Y0, X1, Y1;
        // Shaped: the sprite and rectangle part (corners, sprite, texture) is as the renderer's; a reshape drops it alone.
        public bool OneQuad, Tinted, Shaped;
        public Color Tint;
        public float TintAlpha;
        public Sprite? Sprite;
        public object? Batch;
        public Transform? Trans;
        public SortingGroup? Group;
        public Transform? GroupTrans;
        // Where the last sort of a camera put it (valid while RankStamp is that camera's last gather): the next
        // frame starts from that order, which a few moves put right.
        public int Rank, RankStamp;
        // The driven place's handle plus one (see Drive), or 0.
        public int Drive;
    }
    internal static GatherNote[] notes = new GatherNote[256];
    internal static GatherRow[] rows = new GatherRow[256];
    // Set by renderers whose bounds read nothing but their transform and their own fields.
    internal bool keepsBounds;
    // The next renderer on the same transform (the transform tells each one when it moves).
    internal Renderer? nextOnTransform;
    // Its object's transform, kept from the attach (an object's transform never changes): bounds and draws reach it
    // without reading the object.
    internal Transform? ownTransform;

    /// <summary>Asks ahead for what this renderer's bounds will read beyond itself, its object and its transform
    /// (the gather calls it a few renderers before it reads it, then again closer, with <paramref name="near"/>,
    /// when what was asked the first time can be read); a hint only.</summary>
    internal virtual void TouchAhead(bool near) { }

    /// <summary>Drops what the gather kept of this renderer; it reads it afresh next time.</summary>
    internal void DropKept() { if (runningIndex >= 0) notes[runningIndex].Kept = false; }

    /// <summary>Drops the row the gather keeps of this renderer as well as its bounds: something besides its
    /// transform's place changed (its keys, its look, its layer, its group).</summary>
    internal void DropRow()
    {
        if (runningIndex < 0) return;
        ref var n = ref notes[runningIndex];
        n.Kept = false; n.Row = false; n.Keys = false;
        PlaceDropped();
        ref var w = ref rows[runningIndex];
        w.GroupKnown = false;
        w.Batch = null; w.Trans = null; w.Group = null; w.GroupTrans = null; w.Sprite = null;
    }

    /// <summary>Drops the bounds and the shape the gather keeps of this sprite (its sprite or rectangle changed),
    /// keeping its keys, look and group; with <see cref="RenderSystem.KeepRows"/> off, the whole row.</summary>
    internal void DropShape()
    {
        if (!RenderSystem.KeepRows) { DropRow(); return; }
        if (runningIndex < 0) return;
        notes[runningIndex].Kept = false;
        rows[runningIndex].Shaped = false;
    }

    // A new sorting layer or order is written into the row, which keeps everything else (a shell's order follows
    // its height every frame); with RenderSystem.KeepRows off the row is dropped.
    void KeysChanged()
    {
        if (runningIndex < 0) return;
        if (!RenderSystem.KeepRows) { DropRow(); return; }
        ref var w = ref rows[runningIndex];
        w.SortLayer = sortingLayerId; w.SortOrder = sortingOrder;
        w.Key2 = RenderSystem.SortKey(sortingLayerId, sortingOrder);
    }

    /// <summary>Drops the tint the gather keeps of this renderer (its colour changed).</summary>
    internal void DropTint() { if (runningIndex >= 0) rows[runningIndex].Tinted = false; }

    /// <summary>Drops the rows of every renderer at or below <paramref name="t"/>: its outermost group may have
    /// changed (a new parent, a group switched on or off).</summary>
    internal static void DropRowsBelow(Transform t)
    {
        for (var r = t.firstRenderer; r != null; r = r.nextOnTransform) r.DropRow();
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) DropRowsBelow(kids[i]);
    }

    protected Renderer() { sequence = nextSequence++; }

    static readonly List<Renderer> renumbering = new(16);
    static readonly List<SortingGroup> renumberingGroups = new(4);
    static readonly Comparison<Renderer> bySequence = (a, b) => a.sequence.CompareTo(b.sequence);
    static readonly Comparison<SortingGroup> groupsBySequence = (a, b) => a.sequence.CompareTo(b.sequence);

    /// <summary>Objects made inside the scope leave the creation order (renderers' and sorting groups') where it
    /// was, so what is made after draws as if they had not been made: the sort compares a lone renderer's number
    /// with a group's, so numbers taken early would move unrelated draws among their equals. Each such object
    /// takes its numbers with <see cref="TakeNewOrder"/> before it is first drawn.</summary>
    public static OrderAside SetOrderAside() => new(nextSequence, SortingGroup.PeekSequence());

    public readonly struct OrderAside : IDisposable
    {
        readonly int renderers, groups;
        internal OrderAside(int renderers, int groups) { this.renderers = renderers; this.groups = groups; }
        public void Dispose() { nextSequence = renderers; SortingGroup.ResetSequence(groups); }
    }

    /// <summary>Gives the renderers and sorting groups of an object made ahead (and never drawn) the creation
    /// order of one made now, keeping their order among themselves: among equal layers, orders and depths it
    /// then draws where a copy built at this moment would.</summary>
    public static void TakeNewOrder(GameObject go)
    {
        renumbering.Clear();
        go.GetComponentsInChildren(renumbering, true);
        renumbering.Sort(bySequence);
        foreach (var r in renumbering) { r.sequence = nextSequence++; r.DropRow(); }
        renumbering.Clear();
        renumberingGroups.Clear();
        go.GetComponentsInChildren(renumberingGroups, true);
        renumberingGroups.Sort(groupsBySequence);
        foreach (var g in renumberingGroups) g.sequence = SortingGroup.NextSequence();
        renumberingGroups.Clear();
    }

    /// <summary>Sorting layer by name (see <see cref="SortingLayer"/>); an unknown name reads as "Default".</summary>
    public string SortingLayerName
    {
        get => SortingLayer.IDToName(sortingLayerId);
        set => SortingLayerID = SortingLayer.NameToID(value);
    }

    public int SortingLayerID
    {
        get => sortingLayerId;
        set
        {
            int id = value >= 0 && value < SortingLayer.Count ? value : 0;
            if (id == sortingLayerId) return;
            sortingLayerId = id;
            KeysChanged();
        }
    }

    /// <summary>Order inside the layer; higher draws in front.</summary>
    public int SortingOrder { get => sortingOrder; set { if (value == sortingOrder) return; sortingOrder = value; KeysChanged(); } }
    int sortingOrder;

    /// <summary>The colour of an applied <see cref="MaterialPropertyBlock"/> ("_Color"), multiplied into what this
    /// renderer draws on top of its own colour; white leaves it unchanged.</summary>
    public Color PropertyColor { get => propertyColor; set { if (SameBits(propertyColor, value)) return; propertyColor = value; DropTint(); } }
    Color propertyColor = Color.White;

    // Bit for bit, so a colour set again as it was (a zero's sign included) keeps what was noted of it.
    internal static bool SameBits(Color a, Color b) =>
        BitConverter.SingleToInt32Bits(a.R) == BitConverter.SingleToInt32Bits(b.R) && BitConverter.SingleToInt32Bits(a.G) == BitConverter.SingleToInt32Bits(b.G)
        && BitConverter.SingleToInt32Bits(a.B) == BitConverter.SingleToInt32Bits(b.B) && BitConverter.SingleToInt32Bits(a.A) == BitConverter.SingleToInt32Bits(b.A);

    /// <summary>Takes the block's values (a block without "_Color" gives white).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block) => PropertyColor = block?.GetColor("_Color") ?? Color.White;

    /// <summary>World-space rectangle the renderer covers, for culling. Return false when it cannot tell
    /// (the renderer is then always drawn).</summary>
    public virtual bool TryGetBounds(out Rect bounds) { bounds = default; return false; }

    /// <summary>World bounds, or a zero rect at the position when unknown.</summary>
    public Rect Bounds
    {
        get
        {
            if (TryGetBounds(out var b)) return b;
            var p = Transform.Position;
            return new Rect(p.X, p.Y, 0, 0);
        }
    }

    /// <summary>Draws with <paramref name="worldToPixels"/> taking world points to target pixels (row vectors).</summary>
    public abstract void Draw(IGraphics g, in Matrix4x4 worldToPixels);

    /// <summary>Light-like drawing (additive): drawn after the camera passes that darken the picture, so it
    /// shines through them.</summary>
    public virtual bool Glows => false;

    /// <summary>What every draw of this renderer binds (its texture, or its font) and the look it draws with,
    /// asked right after <see cref="TryGetBounds"/> in the gather; null when it draws several or cannot tell.
    /// The render pass draws renderers with the same one next to each other where nothing between them overlaps.</summary>
    internal virtual object? BatchKey(out DrawLook look) { look = DrawLook.Normal; return null; }

    internal override void OnAttached()
    {
        base.OnAttached();
        registryIndex = all.Count;
        all.Add(this);
        var t = Transform;
        ownTransform = t;
        nextOnTransform = t.firstRenderer;
        t.firstRenderer = this;
    }

    internal override void OnLoopEnabled(bool on)
    {
        if (on)
        {
            if (runningIndex >= 0) return;
            runningIndex = running.Count;
            running.Add(this);
            // Grown with the list's own room, so the notes never grow in a frame the list does not.
            if (notes.Length < running.Capacity) { Array.Resize(ref notes, running.Capacity); Array.Resize(ref rows, running.Capacity); }
            notes[runningIndex] = default;
            rows[runningIndex] = default;
            PlaceMoved(runningIndex);
            PlaceDropped();
        }
        else if (runningIndex >= 0)
        {
            int last = running.Count - 1;
            running[runningIndex] = running[last];
            running[runningIndex].runningIndex = runningIndex;
            running[runningIndex].PlaceMoved(runningIndex);
            notes[runningIndex] = notes[last];
            notes[last] = default;
            rows[runningIndex] = rows[last];
            rows[last] = default;
            running.RemoveAt(last);
            runningIndex = -1;
            PlaceMoved(-1);
        }
    }

    internal override void OnComponentDestroyed()
    {
        base.OnComponentDestroyed();
        Undrive(this);
        OnLoopEnabled(false);
        var t = Transform;
        if (t.firstRenderer == this) t.firstRenderer = nextOnTransform;
        else for (var p = t.firstRenderer; p != null; p = p.nextOnTransform) if (p.nextOnTransform == this) { p.nextOnTransform = nextOnTransform; break; }
        nextOnTransform = null;
        if (registryIndex < 0) return;
        int last = all.Count - 1;
        all[registryIndex] = all[last];
        all[registryIndex].registryIndex = registryIndex;
        all.RemoveAt(last);
        registryIndex = -1;
    }

    /// <summary>Makes room in the list of running renderers, and in the gather's notes beside it, for every renderer
    /// there is (pooled copies included, behind a loading screen), so a crowd switching on more at once than ever
    /// before does not grow them mid-fight.</summary>
    public static void ReserveRunning()
    {
        if (running.Capacity < all.Count) running.Capacity = all.Count;
        // The gather's notes keep step with the list, so the first renderer switched on after this grows neither.
        if (notes.Length < running.Capacity) { Array.Resize(ref notes, running.Capacity); Array.Resize(ref rows, running.Capacity); }
    }

    internal static void ResetRegistry()
    {
        foreach (var r in all) r.registryIndex = -1;
        all.Clear();
        foreach (var r in running) r.runningIndex = -1;
        running.Clear();
        Array.Clear(notes);
        Array.Clear(rows);
        ResetPlaces();
    }

    /// <summary>Helper for subclasses: the world bounds of local-space corners under the transform.</summary>
    protected Rect WorldBoundsOf(Vector2 localMin, Vector2 localMax) => WorldBoundsOf(ownTransform ?? Transform, localMin, localMax);

    internal static Rect WorldBoundsOf(Transform t, Vector2 localMin, Vector2 localMax) => WorldBoundsOf(t.LocalToWorld, localMin, localMax);
}

/// <summary>Sorts every renderer below it as one unit at the group's layer and order: nothing outside the group
/// can fall between two of its renderers. Inside, the renderers sort by their own layer and order. With nested
/// groups the outermost decides the group's place.</summary>
public sealed class SortingGroup : Behaviour
{
    internal static int liveCount;
    internal int sequence;
    static int nextSequence;
    int sortingLayerId;

    public SortingGroup() { sequence = nextSequence++; }

    internal static int NextSequence() => nextSequence++;
    internal static int PeekSequence() => nextSequence;
    internal static void ResetSequence(int next) => nextSequence = next;

    public string SortingLayerName
    {
        get => SortingLayer.IDToName(sortingLayerId);
        set => SortingLayerID = SortingLayer.NameToID(value);
    }

    public int SortingLayerID
    {
        get => sortingLayerId;
        set { sortingLayerId = value >= 0 && value < SortingLayer.Count ? value : 0; if (placeHandle >= 0) Renderer.GroupKeysChanged(this); }
    }

    public int SortingOrder { get => sortingOrder; set { sortingOrder = value; if (placeHandle >= 0) Renderer.GroupKeysChanged(this); } }
    int sortingOrder;
    // The driven place of the sprite on its object (see Renderer.Drive), which takes its keys, or -1.
    internal int placeHandle = -1;

    // Which group is outermost changes for every renderer at or below it.
    internal override void OnLoopEnabled(bool on)
    {
        base.OnLoopEnabled(on);
        if (gameObject != null) Renderer.DropRowsBelow(gameObject.Transform);
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        liveCount++;
        if (GameObject.sortingGroups++ == 0) GameObject.ownGroup = this;
    }

    internal override void OnComponentDestroyed()
    {
        base.OnComponentDestroyed();
        liveCount--;
        GameObject.sortingGroups--;
        if (GameObject.ownGroup == this) GameObject.ownGroup = null;
    }
}
