using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>Trigger contacts and ray casts for the play plane. Contacts are found once per fixed step through a
/// uniform grid (cost linear in the number of colliders) and reported as enter / stay / exit to the enabled
/// behaviours on both colliders' objects whose type overrides that callback; a contact between objects with no
/// such behaviour queues nothing. Steady-state steps allocate nothing. This file holds the colliders taking part,
/// their rows and the collision matrix; the step, the grids, the pair search, the contacts and the queries have a file
/// each beside it.</summary>
public static partial class Physics
{
    public const int DefaultRaycastLayers = ~(1 << 2); // everything but "Ignore Raycast"
    const int MaxCellsPerCollider = 16;

    enum ContactEvent : byte { Enter, Stay, Exit }
    // HandA, HandB: the side's object had contact handlers when the event was queued (from its row).
    struct PendingEvent { public Collider A, B; public ContactEvent Kind; public bool HandA, HandB; }

    static readonly List<Collider> colliders = new();
    // The colliders taking part (enabled, alive, active in the hierarchy), in the order they were made: the whole
    // search and the queries walk these, not the pools' idle copies. A collider whose state may have changed waits
    // in `recheck` until the next step or query looks at it again.
    static Collider[] live = new Collider[64];
    static int liveCount;
    // The live list's ids beside it, so a leaver's place is found, the list closed over its holes and the joiners
    // merged in by moving runs, without reading every collider taking part (a field of shots leaves and joins
    // every step). Tests and the fight bench compare it with the walk of the colliders.
    static int[] liveIds = new int[64];
    internal static bool LiveByIds = true;
    static bool liveIdsStale; // the walk of the colliders moved the list without its ids
    static readonly List<Collider> recheck = new();
    static readonly List<Collider> joined = new();
    static readonly Comparison<Collider> byId = (a, b) => a.id.CompareTo(b.id);
    static readonly ContactTable contacts = new();
    // Ids of colliders whose rows were freed since the last sweep: their contacts end at the next one.
    static readonly List<int> leftIds = new();
    static readonly List<int> sweepScratch = new();
    static int[] sweepMark = new int[64];
    // The next sweep walks the whole table (ids were numbered again).
    static bool sweepAll;
    // Tests compare the sweep of the moved colliders' contacts with the walk of the whole table.
    internal static bool SweepMovedOnly = true;
    // Exits apart from enters and stays: every exit is delivered before the step's first enter.
    static readonly List<PendingEvent> events = new(), exits = new();
    static readonly uint[] layerCollides = new uint[32];
    static int nextId, stamp;
    internal static int NextId => nextId + 1;
    static bool anyRemoved;

    // Colliders whose shape, layer or trigger flag may have changed since the step last looked (their transform or an
    // ancestor was marked, a shape setting was set), and those whose object hears stays (they count as moved every
    // step). A step looks at these, not at every collider taking part.
    static readonly List<Collider> touched = new();
    static readonly List<Collider> hearers = new();
    static readonly List<Collider> maskScratch = new();

    // Each collider taking part keeps a row (slot) from joining to leaving, so the grid and the shapes stay put
    // between steps and only what moved is written. Rows of colliders that left are reused.
    static Collider?[] slotCollider = new Collider?[64];
    // Shapes side by side, so the pair search touches few objects.
    static ContactShape[] shapes = new ContactShape[64];
    static Vector4[] bounds = new Vector4[64];   // min x, min y, max x, max y
    static int[] cellRange = new int[256];       // x0, y0, x1, y1 of the cells it is in; x0 > x1: none
    static int[] gridRange = new int[256];       // the cells its entries in the kept grid cover (behind cellRange while it waits)
    static int[] movedStamp = new int[64];       // the step in which the row last moved (joined counts)
    static bool[] oversized = new bool[64];
    static bool[] rowTouched = new bool[64];    // the row's collider waits in `touched`
    // The row's object hears stays (as its collider last looked, or since it stopped): a standing pair reads this,
    // not both objects, which a field of shots scatters over memory.
    static bool[] rowHears = new bool[64];
    // The row's object has contact handlers of any kind (as its collider last looked: adding or removing one
    // touches the object's colliders), so a pair that meets or parts reads no object to tell whether to queue.
    static bool[] rowHandlers = new bool[64];
    static int[] rowIds = new int[64];          // the row's collider id, beside the shapes for the dense grid's passes
    static int[] rowEpoch = new int[64];        // the row's switch count, beside the ids for the contacts' tests
    static int[] rowLayerBit = new int[64];     // 1 << the row's layer, so the queries' mask test reads no shape
    static bool[] rowLayerStale = new bool[64]; // the object's layer was set since the step copied it
    static int[] freeSlots = new int[64];
    static int freeSlotCount, slotTop, slotsInUse;
    // By collider id: its row while it takes part, else -1 (the contact table's sweep reads a pair's rows from its key).
    static int[] slotOfId = new int[64];
    static readonly int[] layerRows = new int[32];
    static uint presentLayers; // layers with at least one collider taking part
    static int oversizeCount;

    // Colliders that moved this step (rows), and whether the step before ran to its end.
    static int[] movedRows = new int[64];
    static int movedCount;
    // Bumped when the collision matrix changes: pairs that stood may then meet or part, so that step searches all.
    static int matrixVersion, lastStepMatrix;
    static bool lastStepDone;

    /// <summary>Side of a grid cell in world units; about the size of a typical character.</summary>
    public static float CellSize { get; set; } = 2f;

    /// <summary>Number of colliders known to the world (active or not).</summary>
    public static int ColliderCount => colliders.Count + unordered;
    public static int ContactCount => contacts.Count;

    static Physics()
    {
        Array.Fill(layerCollides, uint.MaxValue);
        EngineLoop.AddHook(LoopPhase.FixedStep, 0, Step, "physics");
        EngineLoop.Resets += ResetWorld;
    }

    // Tests make room past what there is, so the grid is laid again with rows in it.
    internal static int RowRoom => slotCollider.Length;

    static int[] NewHeads(int n) { var h = new int[n]; Array.Fill(h, -1); return h; }

    /// <summary>Makes room now for <paramref name="count"/> colliders taking part at once, with their grid entries,
    /// pairs and contacts: a crowd made ahead at a load joins the fight later, and the step growing its tables
    /// then made garbage in the fight's busiest frames. Nothing shrinks; what takes part changes nothing.</summary>
    public static void Reserve(int count)
    {
        int n = 64;
        while (n < count) n *= 2;
        if (slotCollider.Length < n) ResizeRows(n);
        if (live.Length < n) { Array.Resize(ref live, n); Array.Resize(ref liveIds, n); }
        if (freeSlots.Length < n) Array.Resize(ref freeSlots, n);
        ReserveDriven(n);
        if (pairs.Length < n) Array.Resize(ref pairs, n);
        if (pairSpare.Length < pairs.Length) pairSpare = new long[pairs.Length];
        if (grid.Length < 2 * n) Array.Resize(ref grid, 2 * n);
        if (dense.Length < 2 * n) Array.Resize(ref dense, 2 * n);
        if (denseStart.Length < 8 * n + 1025) denseStart = new int[8 * n + 1025];
        contacts.EnsureCapacity(n);
        leftIds.EnsureCapacity(n); sweepScratch.EnsureCapacity(n);
        if (sweepMark.Length < 2 * n) Array.Resize(ref sweepMark, 2 * n);
        events.EnsureCapacity(n); exits.EnsureCapacity(n);
        recheck.EnsureCapacity(n); joined.EnsureCapacity(n); touched.EnsureCapacity(n); maskScratch.EnsureCapacity(n);
        // Room in the buckets for two cells a row, so the grid grows into it without a new table.
        if (gridHead.Length < 4 * n)
        {
            gridHead = NewHeads(4 * n);
            LayGrid();
        }
    }

    /// <summary>Makes sure the fixed-step hook is installed (the first collider does it too).</summary>
    public static void EnsureInstalled() { }

    /// <summary>While set, colliders made take their id (their place in the contact order, which is the order of
    /// making) only when they first take part: copies made ahead behind a loading screen then meet others in the
    /// order copies made at that moment would have.</summary>
    public static bool DeferOrder { get; set; }
    static int unordered; // made under DeferOrder and not yet taking part

    internal static void Register(Collider c)
    {
        var t = c.Transform;
        c.ownTransform = t;
        c.ownerStale = true;
        c.nextOnTransform = t.firstCollider;
        t.firstCollider = c;
        if (DeferOrder) { c.id = 0; unordered++; return; }
        Order(c);
        Recheck(c);
    }

    static void Order(Collider c)
    {
        if (nextId + 1 >= IdLimit) Renumber();
        c.id = ++nextId;
        if (c.id >= slotOfId.Length) Array.Resize(ref slotOfId, Math.Max(c.id + 1, slotOfId.Length * 2));
        contacts.EnsureIds(slotOfId.Length);
        slotOfId[c.id] = -1;
        colliders.Add(c);
    }

    internal static void MarkRemoved(Collider c)
    {
        if (c is SphereCollider { drivenHandle: >= 0 } ball) Undrive(ball);
        if (c.id == 0 && !c.removed) unordered--;
        c.removed = true; anyRemoved = true;
        var t = c.Transform;
        if (t.firstCollider == c) t.firstCollider = c.nextOnTransform;
        else for (var p = t.firstCollider; p != null; p = p.nextOnTransform) if (p.nextOnTransform == c) { p.nextOnTransform = c.nextOnTransform; break; }
        c.nextOnTransform = null;
        Recheck(c);
    }

    /// <summary>The collider may have started or stopped taking part (switched, woken, put away, destroyed).</summary>
    internal static void Recheck(Collider c)
    {
        Unready(c);
        if (c.id == 0)
        {
            if (DeferOrder || !c.IsActive) return;
            unordered--;
            Order(c);
        }
        if (c.queued) return;
        c.queued = true;
        recheck.Add(c);
    }

    /// <summary>The collider's shape, layer or trigger flag may have changed: the next step looks at it.</summary>
    internal static void Touch(Collider c)
    {
        Unready(c);
        if (c.touched) return;
        c.touched = true;
        if (c.slot >= 0) rowTouched[c.slot] = true;
        touched.Add(c);
    }

    /// <summary>Every collider on the transform (its own transform or an ancestor was marked, or its object's layer
    /// or contact handlers changed).</summary>
    internal static void TouchAll(Collider? first)
    {
        for (var c = first; c != null; c = c.nextOnTransform) Touch(c);
    }

    /// <summary>The object's layer was set: the colliders on its transform are looked at again, and until the
    /// step copies the new layer the queries read it from the object.</summary>
    internal static void LayerChanged(Collider? first)
    {
        for (var c = first; c != null; c = c.nextOnTransform)
        {
            Touch(c);
            c.ownerStale = true;
            if (c.slot >= 0) rowLayerStale[c.slot] = true;
        }
    }

    /// <summary>The object's contact handlers were added or removed: the colliders on its transform read its counts
    /// again at the next step.</summary>
    internal static void HandlersChanged(Collider? first)
    {
        handlersEpoch++;
        for (var c = first; c != null; c = c.nextOnTransform)
        {
            Touch(c);
            c.ownerStale = true;
        }
    }

    /// <summary>The step reads the colliders' copies of their objects' layer and handlers (on) or the objects
    /// themselves (off); the benches time both and the tests compare them.</summary>
    public static bool KeptOwners { get; set; } = true;

    // Ids must fit the pair keys: after about a hundred million colliders made, the ones still known are numbered
    // again from 1 in the same order, and the contact table's keys with them.
    static void Renumber()
    {
        Compact();
        int n = 0;
        foreach (var c in colliders) c.id = ++n;
        nextId = n;
        for (int r = 0; r < liveCount; r++) liveIds[r] = live[r].id;
        Array.Fill(slotOfId, -1);
        if (slotOfId.Length <= n) Array.Resize(ref slotOfId, n + 1);
        for (int s = 0; s < slotTop; s++)
        {
            var c = slotCollider[s];
            if (c == null) continue;
            slotOfId[c.id] = s;
            shapes[s].Id = c.id;
            rowIds[s] = c.id;
        }
        var kept = new List<ContactTable.Contact>(contacts.Count);
        for (int i = 0; i < contacts.Top; i++) if (contacts.IsUsed(i)) kept.Add(contacts.ValueAt(i));
        contacts.Clear();
        contacts.EnsureIds(slotOfId.Length);
        foreach (var k in kept)
        {
            var (a, b) = k.A.id < k.B.id ? (k.A, k.B) : (k.B, k.A);
            var e = k; e.A = a; e.B = b;
            if (a != k.A) (e.EpochA, e.EpochB) = (k.EpochB, k.EpochA);
            contacts.GetValueRefOrAddDefault(((long)a.id << 32) | (uint)b.id, out _) = e;
        }
        leftIds.Clear();
        sweepAll = true;
        Log.Info($"Physics: collider ids numbered again ({n} known)");
    }

    // Brings the live list and the rows up to date: leavers dropped in place, joiners merged in by id, so the order
    // stays the order of creation whatever happened since. A collider switched off and on since stays in and is
    // looked at again.
    static void SyncLive()
    {
        if (recheck.Count == 0) return;
        if (LiveByIds && liveIdsStale) { for (int r = 0; r < liveCount; r++) liveIds[r] = live[r].id; liveIdsStale = false; }
        bool left = false;
        for (int i = 0; i < recheck.Count; i++)
        {
            var c = recheck[i];
            c.queued = false;
            bool on = c.IsActive;
            if (on == c.live) { if (on) Touch(c); continue; }
            c.live = on;
            if (on) joined.Add(c);
            else
            {
                left = true;
                if (LiveByIds && LiveIndex(c) is var at and >= 0) live[at] = null!;
                if (c.slot >= 0) FreeRow(c);
            }
        }
        recheck.Clear();
        if (left)
        {
            int w = 0;
            if (LiveByIds)
            {
                // The runs between holes move down whole.
                for (int r = 0; r < liveCount;)
                {
                    if (live[r] == null) { r++; continue; }
                    int end = r + 1;
                    while (end < liveCount && live[end] != null) end++;
                    if (w != r) { Array.Copy(live, r, live, w, end - r); Array.Copy(liveIds, r, liveIds, w, end - r); }
                    w += end - r;
                    r = end;
                }
            }
            else
            {
                for (int r = 0; r < liveCount; r++) if (live[r].live) live[w++] = live[r];
                liveIdsStale = true;
            }
            Array.Clear(live, w, liveCount - w);
            liveCount = w;
        }
        if (joined.Count == 0) return;
        joined.Sort(byId);
        int total = liveCount + joined.Count;
        if (live.Length < total) { Array.Resize(ref live, Math.Max(total, live.Length * 2)); Array.Resize(ref liveIds, live.Length); }
        // Merge from the back: the joiners are new to the list, so no id appears twice.
        if (LiveByIds)
        {
            // Each joiner's place is found among the ids, and the run above it moves up past the joiners above.
            int a = liveCount, k = total;
            for (int b = joined.Count - 1; b >= 0; b--)
            {
                var c = joined[b];
                int at = a, lo = 0;
                while (lo < at) { int mid = (lo + at) >>> 1; if (liveIds[mid] < c.id) lo = mid + 1; else at = mid; }
                int run = a - at;
                k -= run;
                if (run > 0) { Array.Copy(live, at, live, k, run); Array.Copy(liveIds, at, liveIds, k, run); }
                a = at;
                k--;
                live[k] = c;
                liveIds[k] = c.id;
            }
        }
        else
        {
            int a = liveCount - 1, b = joined.Count - 1;
            for (int k = total - 1; b >= 0; k--)
                live[k] = a >= 0 && live[a].id > joined[b].id ? live[a--] : joined[b--];
            liveIdsStale = true;
        }
        liveCount = total;
        for (int i = 0; i < joined.Count; i++) Touch(joined[i]);
        joined.Clear();
    }

    /// <summary>Tests: the live list holds exactly the colliders taking part, in id order, each beside its id.</summary>
    internal static bool LiveListHolds()
    {
        int taking = 0;
        foreach (var c in colliders) if (c.live) taking++;
        if (taking != liveCount) return false;
        for (int r = 0; r < liveCount; r++)
        {
            if (live[r] is not { live: true } c || (r > 0 && live[r - 1].id >= c.id)) return false;
            if (!liveIdsStale && liveIds[r] != c.id) return false;
        }
        return true;
    }

    // The leaver's place in the live list, by its id (the list is in id order).
    static int LiveIndex(Collider c)
    {
        int at = Array.BinarySearch(liveIds, 0, liveCount, c.id);
        if (at >= 0 && ReferenceEquals(live[at], c)) return at;
        at = Array.IndexOf(live, c, 0, liveCount);
        if (at < 0) Log.Warning($"Physics: collider {c.id} left but was not in the live list");
        return at;
    }

    // Every row table grows together, so a row number indexes all of them.
    static void ResizeRows(int n)
    {
        Array.Resize(ref slotCollider, n);
        Array.Resize(ref shapes, n);
        Array.Resize(ref bounds, n);
        Array.Resize(ref cellRange, n * 4);
        Array.Resize(ref gridRange, n * 4);
        Array.Resize(ref gridWaiting, n);
        Array.Resize(ref rowGridWaiting, n);
        Array.Resize(ref rowEntries, n * MaxCellsPerCollider);
        Array.Resize(ref movedStamp, n);
        Array.Resize(ref oversized, n);
        Array.Resize(ref rowTouched, n);
        Array.Resize(ref rowHears, n);
        Array.Resize(ref rowHandlers, n);
        Array.Resize(ref rowLayerBit, n);
        Array.Resize(ref rowIds, n);
        Array.Resize(ref rowEpoch, n);
        Array.Resize(ref rowLayerStale, n);
        Array.Resize(ref movedRows, n);
    }

    static int TakeRow(Collider c)
    {
        int s = freeSlotCount > 0 ? freeSlots[--freeSlotCount] : slotTop++;
        if (s >= slotCollider.Length) ResizeRows(slotCollider.Length * 2);
        slotCollider[s] = c;
        c.slot = s;
        slotOfId[c.id] = s;
        slotsInUse++;
        cellRange[s * 4] = 1; cellRange[s * 4 + 2] = 0; // in no cell yet
        gridRange[s * 4] = 1; gridRange[s * 4 + 2] = 0;
        oversized[s] = false;
        shapes[s].Layer = -1;
        rowLayerBit[s] = 1 << -1;
        return s;
    }

    static void FreeRow(Collider c)
    {
        int s = c.slot;
        RemoveFromGrid(s);
        if (oversized[s]) { oversized[s] = false; oversizeCount--; }
        cellRange[s * 4] = 1; cellRange[s * 4 + 2] = 0;
        if (shapes[s].Layer >= 0 && --layerRows[shapes[s].Layer] == 0) presentLayers &= ~(1u << shapes[s].Layer);
        shapes[s] = default;
        rowLayerBit[s] = 1;
        rowIds[s] = 0;
        rowEpoch[s] = 0;
        rowLayerStale[s] = false;
        slotCollider[s] = null;
        rowTouched[s] = false;
        rowHears[s] = false;
        rowHandlers[s] = false;
        slotOfId[c.id] = -1;
        leftIds.Add(c.id);
        c.slot = -1;
        if (freeSlotCount == freeSlots.Length) Array.Resize(ref freeSlots, freeSlots.Length * 2);
        freeSlots[freeSlotCount++] = s;
        slotsInUse--;
    }

    static void ResetWorld()
    {
        ResetDriven();
        foreach (var c in colliders) { c.removed = true; c.live = false; c.queued = false; c.touched = false; c.hearing = false; c.slot = -1; c.nextOnTransform = null; c.Transform.firstCollider = null; }
        colliders.Clear(); contacts.Clear(); events.Clear(); exits.Clear(); leftIds.Clear(); unordered = 0; DeferOrder = false;
        recheck.Clear(); joined.Clear(); touched.Clear(); hearers.Clear();
        Array.Clear(live); liveCount = 0; liveIdsStale = false;
        Array.Clear(slotCollider); Array.Clear(shapes); Array.Clear(oversized); Array.Clear(rowTouched); Array.Clear(rowHears); Array.Clear(rowHandlers); Array.Fill(rowLayerBit, 1); Array.Clear(rowLayerStale); slotTop = 0; freeSlotCount = 0; slotsInUse = 0;
        Array.Clear(layerRows); presentLayers = 0; oversizeCount = 0;
        Array.Fill(gridHead, -1); gridTop = 0; gridFree = -1; gridCount = 0;
        Array.Clear(rowGridWaiting); gridWaitingCount = 0;
        anyRemoved = false;
        lastStepDone = false;
    }

    // ----- layers -----

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= 32 || b is < 0 or >= 32) { Log.Warning($"IgnoreLayerCollision: layer out of range ({a}, {b})"); return; }
        if (ignore) { layerCollides[a] &= ~(1u << b); layerCollides[b] &= ~(1u << a); }
        else { layerCollides[a] |= 1u << b; layerCollides[b] |= 1u << a; }
        matrixVersion++;
    }

    public static bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and < 32 && b is >= 0 and < 32 && (layerCollides[a] & (1u << b)) == 0;

    /// <summary>Every layer collides with every layer again.</summary>
    public static void ResetLayerCollisions() { Array.Fill(layerCollides, uint.MaxValue); matrixVersion++; }

    static int LayerOf(Collider c) => c.GameObject.Layer & 31;
}
