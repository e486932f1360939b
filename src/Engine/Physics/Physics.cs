using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>Trigger contacts and ray casts for the play plane. Contacts are found once per fixed step through a
/// uniform grid (cost linear in the number of colliders) and reported as enter / stay / exit to the enabled
/// behaviours on both colliders' objects whose type overrides that callback; a contact between objects with no
/// such behaviour queues nothing. Steady-state steps allocate nothing.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << 2); // everything but "Ignore Raycast"
    const int MaxCellsPerCollider = 16;

    enum ContactEvent : byte { Enter, Stay, Exit }
    struct PendingEvent { public Collider A, B; public ContactEvent Kind; }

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

    // The grid: entries keyed by cell and layer, chained per bucket, kept between steps. A row's entries change only
    // when its cells, its layer or its oversize state do.
    struct GridEntry { public int Slot, CellX, CellY, Layer, Next, Prev; }
    // Each row's grid entries by the cell's place among its cells, so a moved row leaves its cells without walking
    // the buckets: where shots crowd, a bucket holds dozens of entries and the walk made each move cost the crowd.
    static int[] rowEntries = new int[64 * MaxCellsPerCollider];
    static GridEntry[] grid = new GridEntry[256];
    static int gridTop, gridFree = -1, gridCount;
    static int[] gridHead = NewHeads(512);
    // Rows whose cells changed since the kept grid last took them. A step that searches every pair walks the dense
    // grid laid for it instead, so the kept grid is brought up to date only when a step of few moved needs it:
    // where most rows move every step (a field of shots) it is never written.
    static int[] gridWaiting = new int[64];
    static bool[] rowGridWaiting = new bool[64];
    static int gridWaitingCount;
    // Reach: max x, max y, -min x, -min y, so one compare of four lanes against a row's (min x, min y, -max x,
    // -max y) tells whether the two bounds miss (negation is exact, and a NaN misses no side, as before).
    struct DenseEntry { public Vector128<float> Reach; public int Slot, Id; }
    static DenseEntry[] dense = new DenseEntry[256];
    static int[] denseStart = new int[1025];
    static readonly int[] denseLayerBase = new int[32];
    static readonly uint[] walkInto = new uint[32]; // by layer: the layers whose dense cells its rows walk
    static int denseX0, denseY0, denseW, denseHW, denseCells;
    // Tests compare the whole search over the dense grid with the walk of the kept one.
    internal static bool DenseSearch = true;
    // The fetches ahead (x86 only); the fight bench turns them and the dense grid off and on to time each apart.
    internal static bool Fetching = System.Runtime.Intrinsics.X86.Sse.IsSupported;
    // The buckets in use, a power of two at least twice the entries: the room made at a load is for every body
    // made ahead, while a few hundred take part at once, and buckets spread over all of it miss the cache.
    static int gridMask = 511;
    static float gridInv = 1f / 2f;

    // Colliders that moved this step (rows), and whether the step before ran to its end.
    static int[] movedRows = new int[64];
    static int movedCount;
    // Bumped when the collision matrix changes: pairs that stood may then meet or part, so that step searches all.
    static int matrixVersion, lastStepMatrix;
    static bool lastStepDone;
    // Pairs to test, each as one number that sorts them in the order the whole search meets them: finder id, the
    // cell within the finder's cells (row by row), the found collider's layer, the found collider's id. Ids grow in
    // order of creation, which is the order of the live list.
    const int PairIdBits = 27, PairLayerShift = PairIdBits, PairCellShift = PairLayerShift + 5, PairFinderShift = PairCellShift + 4;
    internal static int IdLimit = 1 << PairIdBits;
    static long[] pairs = new long[64];
    static long[] pairSpare = new long[64]; // the radix sort's other buffer (the two swap places)
    static int pairCount;
    // Tests and the fight bench compare the radix sort of the pair keys with the library's sort.
    internal static bool RadixPairs = true;
    internal static int RadixFrom = 96; // fewer keys sort faster by comparison
    static readonly int[] radixCounts = new int[8 * 256];

    /// <summary>The fight bench times the step with its radix sort, shape tests in the walk and row copies of the
    /// handlers off and on; tests compare the two.</summary>
    internal static void Lean(bool on) { RadixPairs = on; RowHandlers = on; TestInWalk = on; RowCopies = on; }
    // A moved collider's row takes its geometry field by field, and its owner only when that changed.
    internal static bool RowCopies = true;
    internal static bool RowHandlers = true;
    // The dense walk tests the shapes of the pairs it meets and queues only those that touch.
    internal static bool TestInWalk = true;
    static bool pairsTested;
    // Tests compare the carried steps with the whole search.
    internal static bool CarryStanding = true;
    internal static int CarriedSteps;
    static readonly RaycastHitComparer hitComparer = new();
    static readonly Comparison<RaycastHit> hitById = (a, b) => a.Collider.id.CompareTo(b.Collider.id);
    static readonly List<RaycastHit> hitScratch = new(64);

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
        if (pairs.Length < n) Array.Resize(ref pairs, n);
        if (pairSpare.Length < pairs.Length) pairSpare = new long[pairs.Length];
        if (grid.Length < 2 * n) Array.Resize(ref grid, 2 * n);
        if (dense.Length < 2 * n) Array.Resize(ref dense, 2 * n);
        if (denseStart.Length < 8 * n + 1025) denseStart = new int[8 * n + 1025];
        contacts.EnsureCapacity(n);
        leftIds.EnsureCapacity(n); sweepScratch.EnsureCapacity(n);
        if (sweepMark.Length < 2 * n) Array.Resize(ref sweepMark, 2 * n);
        events.EnsureCapacity(n); exits.EnsureCapacity(n);
        recheck.EnsureCapacity(n); joined.EnsureCapacity(n); touched.EnsureCapacity(n);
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
            if (c.slot >= 0) rowLayerStale[c.slot] = true;
        }
    }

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

    // ----- the fixed step -----

    /// <summary>Finds contacts and delivers their callbacks; runs inside each fixed step.</summary>
    public static void Step()
    {
        stamp++;
        bool carry = lastStepDone && CarryStanding && lastStepMatrix == matrixVersion;
        lastStepMatrix = matrixVersion;
        lastStepDone = false;
        events.Clear(); exits.Clear(); // left over only if a previous step failed part-way
        float inv = 1f / MathF.Max(CellSize, 1e-3f);
        if (inv != gridInv) { gridInv = inv; carry = false; RebuildGrid(); }
        SyncLive();
        // The whole search, and the step after one that failed, look at every collider; the others only at those
        // that may have changed.
        if (!carry) for (int i = 0; i < liveCount; i++) Touch(live[i]);
        CollectMoved();
        // Between two steps of one frame most bodies stand still (they move in Update; shots move in the fixed
        // step). A pair of colliders neither of which moved since the last step meets exactly as it did then, so
        // when few moved only the pairs with a moved one are searched and tested, in the order the whole search
        // would meet them; the standing contacts carry over. Contacts of objects that hear stays always count as moved.
        carry &= oversizeCount == 0 && movedCount * 2 <= slotsInUse;
        if (carry) { FindMovedPairs(); CarriedSteps++; } else FindPairs();
        if (carry && SweepMovedOnly && !sweepAll) SweepMoved(); else SweepAll(carry);
        leftIds.Clear();
        sweepAll = false;
        if (anyRemoved) Compact();
        lastStepDone = true;
        DeliverEvents();
    }

    // Ends the contacts this step did not confirm, in table order.
    static void SweepAll(bool carry)
    {
        for (int e = 0; e < contacts.Top; e++)
        {
            if (!contacts.IsUsed(e)) continue;
            // After a whole step the table holds only the contacts that step confirmed, so a standing pair's
            // entry is still right without touching it (its stamp stays where it was last tested).
            ref var k = ref contacts.ValueAt(e);
            long key = contacts.KeyAt(e);
            if (k.Stamp == stamp || (carry && Stands(key))) continue;
            AddExit(k.A, k.B, key);
            contacts.RemoveAt(e);
        }
    }

    // After a carried step only a contact of a collider that moved in it or left since the last sweep can end:
    // those contacts are looked at, and the ones that end go in table order, as the whole walk would end them.
    static void SweepMoved()
    {
        var ends = sweepScratch;
        ends.Clear();
        if (sweepMark.Length < contacts.Top) Array.Resize(ref sweepMark, Math.Max(contacts.Top, sweepMark.Length * 2));
        for (int m = 0; m < movedCount; m++) CollectEnds(shapes[movedRows[m]].Id, ends);
        for (int i = 0; i < leftIds.Count; i++) CollectEnds(leftIds[i], ends);
        if (ends.Count > 1) ends.Sort();
        for (int i = 0; i < ends.Count; i++)
        {
            ref var k = ref contacts.ValueAt(ends[i]);
            AddExit(k.A, k.B, contacts.KeyAt(ends[i]));
            contacts.RemoveAt(ends[i]);
        }
        ends.Clear();
    }

    static void CollectEnds(int id, List<int> ends)
    {
        for (int e = contacts.FirstOf(id); e >= 0; e = contacts.NextOf(e, id))
        {
            if (sweepMark[e] == stamp) continue;
            sweepMark[e] = stamp;
            if (contacts.ValueAt(e).Stamp != stamp && !Stands(contacts.KeyAt(e))) ends.Add(e);
        }
    }

    // Both colliders of the contact take part and neither moved in this step (one that joined counts as moved).
    static bool Stands(long key)
    {
        int a = slotOfId[(int)(key >> 32)], b = slotOfId[(int)(uint)key];
        return a >= 0 && b >= 0 && movedStamp[a] != stamp && movedStamp[b] != stamp;
    }

    // Looks at the touched colliders (and those that hear stays): a collider counts as moved when its recomputed
    // shape differs bit for bit, its layer, trigger flag or switch count changed, it joined, or its object hears stays.
    static void CollectMoved()
    {
        movedCount = 0;
        for (int i = 0; i < hearers.Count; i++)
        {
            var c = hearers[i];
            if (c.live && c.GameObject.stayHandlers > 0) Touch(c);
            else
            {
                c.hearing = false;
                if (c.slot >= 0) rowHears[c.slot] = false;
                hearers[i--] = hearers[^1]; hearers.RemoveAt(hearers.Count - 1);
            }
        }
        // A collider is read through its object and transform, three objects apart in memory: the ones a few places
        // ahead are fetched meanwhile, so a field of shots waits on memory once per collider instead of three times.
        // A collider's shape reaches its fourth cache line.
        int n = touched.Count;
        bool fetch = Fetching;
        for (int i = 0; i < n; i++)
        {
            if (fetch)
            {
                if (i + 12 < n) CacheHint.Object(touched[i + 12], 4);
                if (i + 8 < n && touched[i + 8].gameObject is { } g) CacheHint.Object(g, 2);
                if (i + 4 < n && touched[i + 4].gameObject is { } h) CacheHint.Object(h.Transform, 4);
            }
            LookAt(touched[i]);
        }
        touched.Clear();
        if (recheck.Count > 0) SyncLive();
    }

    // A collider counts as moved when its recomputed shape differs bit for bit, its layer, trigger flag or switch
    // count changed, it joined, or its object hears stays; a moved one's row takes its shape and cells.
    static void LookAt(Collider c)
    {
        c.touched = false;
        if (c.slot >= 0) { rowTouched[c.slot] = false; rowLayerStale[c.slot] = false; }
        if (!c.live) return;
        if (!c.IsActive) { Recheck(c); return; } // changed without telling: it leaves below
        c.Refresh();
        var owner = c.GameObject;
        int layer = owner.Layer & 31;
        bool trigger = c.IsTrigger;
        bool hears = owner.stayHandlers > 0;
        if (hears && !c.hearing) { c.hearing = true; hearers.Add(c); }
        int s = c.slot;
        bool joinedNow = s < 0;
        if (joinedNow) s = TakeRow(c);
        rowHears[s] = hears;
        rowHandlers[s] = owner.triggerHandlers > 0;
        bool moved = joinedNow || c.seenShapeStamp != c.shapeStamp || c.seenLayer != layer
            || c.seenTrigger != trigger || c.seenEpoch != c.epoch || hears;
        c.seenShapeStamp = c.shapeStamp; c.seenLayer = layer; c.seenTrigger = trigger; c.seenEpoch = c.epoch;
        if (!moved) return;
        ref var sh = ref shapes[s];
        int oldLayer = sh.Layer;
        if (RowCopies) ContactShape.CopyGeometry(ref sh, in c.shape); else sh = c.shape;
        sh.Layer = layer;
        rowLayerBit[s] = 1 << layer;
        sh.Trigger = trigger;
        sh.Id = c.id;
        rowIds[s] = c.id;
        sh.Epoch = c.epoch;
        rowEpoch[s] = c.epoch;
        if (!RowCopies || !ReferenceEquals(sh.Owner, owner)) sh.Owner = owner;
        bounds[s] = new Vector4(sh.Min.X, sh.Min.Y, sh.Max.X, sh.Max.Y);
        if (oldLayer != layer)
        {
            if (oldLayer >= 0 && --layerRows[oldLayer] == 0) presentLayers &= ~(1u << oldLayer);
            if (layerRows[layer]++ == 0) presentLayers |= 1u << layer;
        }
        SetCells(s, oldLayer != layer);
        movedStamp[s] = stamp;
        movedRows[movedCount++] = s;
    }

    // ----- the grid -----

    // Sets the cells the row's bounds cover, and queues the row for the kept grid when they (or its layer or its
    // oversize state) changed. A row over more than MaxCellsPerCollider cells is in no cell and is tested against
    // every other (oversize).
    static void SetCells(int s, bool layerChanged)
    {
        int x0, y0, x1, y1;
        if (VectorCells)
        {
            var cells = Cells(bounds[s].AsVector128(), gridInv);
            x0 = cells.GetElement(0); y0 = cells.GetElement(1); x1 = cells.GetElement(2); y1 = cells.GetElement(3);
        }
        else
        {
            var bb = bounds[s];
            float inv = gridInv;
            x0 = Cell(bb.X * inv); y0 = Cell(bb.Y * inv); x1 = Cell(bb.Z * inv); y1 = Cell(bb.W * inv);
        }
        bool over = (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider;
        int k = s * 4;
        if (!layerChanged && over == oversized[s]
            && (over || (cellRange[k] == x0 && cellRange[k + 1] == y0 && cellRange[k + 2] == x1 && cellRange[k + 3] == y1))) return;
        if (over != oversized[s]) { oversized[s] = over; oversizeCount += over ? 1 : -1; }
        if (over) { cellRange[k] = 1; cellRange[k + 1] = 0; cellRange[k + 2] = 0; cellRange[k + 3] = 0; }
        else { cellRange[k] = x0; cellRange[k + 1] = y0; cellRange[k + 2] = x1; cellRange[k + 3] = y1; }
        if (rowGridWaiting[s]) return;
        rowGridWaiting[s] = true;
        gridWaiting[gridWaitingCount++] = s;
    }

    // Brings the kept grid up to the rows' cells: the waiting rows one by one, or the whole grid laid again when
    // most rows wait (then that is less work).
    static void CatchUpGrid()
    {
        if (gridWaitingCount == 0) return;
        if (gridWaitingCount * 2 > slotsInUse) { LayGrid(); return; }
        for (int i = 0; i < gridWaitingCount; i++)
        {
            int s = gridWaiting[i];
            rowGridWaiting[s] = false;
            RemoveFromGrid(s);
            if (slotCollider[s] != null && cellRange[s * 4] <= cellRange[s * 4 + 2] && !AddToGrid(s)) return; // laid again
        }
        gridWaitingCount = 0;
    }

    // False when the grid had to grow: then every row was laid again from its cells, this one included.
    static bool AddToGrid(int s)
    {
        int k = s * 4;
        int x0 = cellRange[k], y0 = cellRange[k + 1], x1 = cellRange[k + 2], y1 = cellRange[k + 3];
        if ((gridCount + (x1 - x0 + 1) * (y1 - y0 + 1)) * 2 > gridMask + 1) { GrowGrid(); return false; }
        gridRange[k] = x0; gridRange[k + 1] = y0; gridRange[k + 2] = x1; gridRange[k + 3] = y1;
        int layer = shapes[s].Layer, mask = gridMask, place = s * MaxCellsPerCollider;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int e;
                if (gridFree >= 0) { e = gridFree; gridFree = grid[e].Next; }
                else
                {
                    if (gridTop == grid.Length) Array.Resize(ref grid, grid.Length * 2);
                    e = gridTop++;
                }
                int b = Hash(x, y, layer) & mask;
                int next = gridHead[b];
                grid[e] = new GridEntry { Slot = s, CellX = x, CellY = y, Layer = layer, Next = next, Prev = -1 };
                if (next >= 0) grid[next].Prev = e;
                gridHead[b] = e;
                rowEntries[place++] = e;
                gridCount++;
            }
        return true;
    }

    // Takes the row's entries out of the kept grid.
    static void RemoveFromGrid(int s)
    {
        int k = s * 4;
        int x0 = gridRange[k], y0 = gridRange[k + 1], x1 = gridRange[k + 2], y1 = gridRange[k + 3];
        gridRange[k] = 1; gridRange[k + 2] = 0;
        if (x0 > x1) return;
        int mask = gridMask, place = s * MaxCellsPerCollider, n = (x1 - x0 + 1) * (y1 - y0 + 1);
        for (int i = 0; i < n; i++)
        {
            int e = rowEntries[place + i];
            ref var ge = ref grid[e];
            if (ge.Prev >= 0) grid[ge.Prev].Next = ge.Next;
            else gridHead[Hash(ge.CellX, ge.CellY, ge.Layer) & mask] = ge.Next;
            if (ge.Next >= 0) grid[ge.Next].Prev = ge.Prev;
            ge.Next = gridFree; ge.Prev = -1; ge.Slot = -1;
            gridFree = e;
            gridCount--;
        }
    }

    static void GrowGrid()
    {
        int n = gridMask + 1, need = 0;
        for (int s = 0; s < slotTop; s++) need += CellCount(s);
        while ((need + MaxCellsPerCollider) * 2 > n) n *= 2;
        if (n > gridHead.Length) gridHead = NewHeads(n);
        gridMask = n - 1;
        LayGrid();
    }

    // A free row is in no cell (leaving empties its range).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static int CellCount(int s)
    {
        int k = s * 4;
        return cellRange[k] > cellRange[k + 2] ? 0 : (cellRange[k + 2] - cellRange[k] + 1) * (cellRange[k + 3] - cellRange[k + 1] + 1);
    }

    // Every row with cells is put in the buckets in use again, and none waits.
    static void LayGrid()
    {
        Array.Fill(gridHead, -1, 0, gridMask + 1);
        gridTop = 0; gridFree = -1; gridCount = 0;
        for (int i = 0; i < gridWaitingCount; i++) rowGridWaiting[gridWaiting[i]] = false;
        gridWaitingCount = 0;
        for (int s = 0; s < slotTop; s++) { gridRange[s * 4] = 1; gridRange[s * 4 + 2] = 0; }
        for (int s = 0; s < slotTop; s++) if (CellCount(s) > 0 && !AddToGrid(s)) return; // grew: laid again
    }

    // The cell size changed: every row's cells are found again.
    static void RebuildGrid()
    {
        oversizeCount = 0;
        for (int s = 0; s < slotTop; s++)
        {
            oversized[s] = false;
            cellRange[s * 4] = 1; cellRange[s * 4 + 2] = 0;
        }
        for (int s = 0; s < slotTop; s++) if (slotCollider[s] != null && shapes[s].Layer >= 0) SetCells(s, true);
        LayGrid();
    }

    internal static int Cell(float f)
    {
        if (float.IsNaN(f)) return 0;
        return (int)MathF.Floor(Math.Clamp(f, -1e8f, 1e8f));
    }

    // Tests and the fight bench compare the four lanes at once with one coordinate at a time.
    internal static bool VectorCells = true;

    /// <summary>The fight bench times the step with its cells and round shapes' end distances found four lanes at
    /// once off and on; tests compare the two.</summary>
    internal static void Lanes(bool on) { VectorCells = on; Geo2.EndsInLanes = on; }

    /// <summary>Cell(v[i] * inv) for the four lanes at once: the same product, a NaN lane made zero, the same
    /// clamp and floor (every lane is a number in range by then, so the lanes' min, max and conversion agree with
    /// the scalar ones).</summary>
    internal static Vector128<int> Cells(Vector128<float> v, float inv)
    {
        v *= Vector128.Create(inv);
        v &= Vector128.Equals(v, v);
        v = Vector128.Min(Vector128.Max(v, Vector128.Create(-1e8f)), Vector128.Create(1e8f));
        return Vector128.ConvertToInt32(Vector128.Floor(v));
    }

    static int Hash(int x, int y, int layer) => (x * 73856093) ^ (y * 19349663) ^ (layer * 83492791);

    // The grid is keyed by cell and layer, and each collider only looks into the cells of layers it collides
    // with (its own layer and those above it; lower ones look at it). Pairs the collision matrix ignores are never
    // visited, so shots on a layer that ignores itself cost nothing among themselves. The pairs are tested in the
    // order of the finder's id, the cell, the found layer and the found id, whichever grid found them.
    static void FindPairs()
    {
        pairCount = 0;
        pairsTested = false;
        if (DenseSearch && LayDense()) { pairsTested = TestInWalk; WalkDense(); }
        else
        {
            CatchUpGrid();
            var finder = new PairFinder();
            for (int s = 0; s < slotTop; s++)
            {
                if (slotCollider[s] == null || cellRange[s * 4] > cellRange[s * 4 + 2]) continue; // oversize: tested below
                int la = shapes[s].Layer;
                uint wanted = layerCollides[la] & presentLayers & ~((1u << la) - 1);
                if (wanted != 0) WalkNeighbours(s, la, wanted, ref finder);
            }
        }
        TestQueuedPairs();
        if (oversizeCount == 0) return;
        for (int a = 0; a < liveCount; a++)
        {
            int i = live[a].slot;
            if (i < 0 || !oversized[i]) continue;
            uint collides = layerCollides[shapes[i].Layer];
            for (int b = 0; b < liveCount; b++)
            {
                int j = live[b].slot;
                if (j < 0 || j == i) continue;
                if ((collides & (1u << shapes[j].Layer)) == 0) continue;
                if (b < a && oversized[j]) continue; // that pair was tested from the other side
                if (BoundsOverlap(in shapes[i], in shapes[j])) TestPair(i, j);
            }
        }
    }

    // The dense grid of a whole search: the entries of the rows that are looked for laid out cell after cell (layer,
    // then row of cells, then cell) by a counting sort, each with its bounds and id beside it, so a walk reads a
    // cell's entries in one run instead of chasing a bucket's links across the kept grid. Of two layers that meet,
    // the one with more rows walks into the other's cells (the shots look for the characters, not the other way),
    // so few entries are laid and the walk reads them from the cache. False when the cells in use spread too thin
    // for it (a collider far from the rest); the kept grid serves then.
    static bool LayDense()
    {
        uint found = 0;
        Array.Clear(walkInto);
        for (uint left = presentLayers; left != 0; left &= left - 1)
        {
            int la = BitOperations.TrailingZeroCount(left);
            uint walks = 0;
            if ((layerCollides[la] & (1u << la)) != 0) { walks |= 1u << la; found |= 1u << la; }
            for (uint above = layerCollides[la] & presentLayers & ~((2u << la) - 1); above != 0; above &= above - 1)
            {
                int lb = BitOperations.TrailingZeroCount(above);
                if (layerRows[lb] > layerRows[la]) { walkInto[lb] |= 1u << la; found |= 1u << la; }
                else { walks |= 1u << lb; found |= 1u << lb; }
            }
            walkInto[la] |= walks;
        }
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue, all = 0, total = 0;
        for (int s = 0; s < slotTop; s++)
        {
            int n = CellCount(s);
            if (n == 0) continue;
            all += n;
            if ((rowLayerBit[s] & found) != 0) total += n;
            int k = s * 4;
            x0 = Math.Min(x0, cellRange[k]); y0 = Math.Min(y0, cellRange[k + 1]);
            x1 = Math.Max(x1, cellRange[k + 2]); y1 = Math.Max(y1, cellRange[k + 3]);
        }
        if (total == 0) { denseCells = 0; return true; }
        long w = (long)x1 - x0 + 1, hw = w * ((long)y1 - y0 + 1), cells = hw * BitOperations.PopCount(found);
        if (cells > 4L * all + 1024) return false;
        denseX0 = x0; denseY0 = y0; denseW = (int)w; denseHW = (int)hw; denseCells = (int)cells;
        for (int l = 0; l < 32; l++) denseLayerBase[l] = BitOperations.PopCount(found & ((1u << l) - 1)) * denseHW;
        if (denseStart.Length <= cells) denseStart = new int[Math.Max(cells + 1, denseStart.Length * 2)];
        if (dense.Length <= total) Array.Resize(ref dense, Math.Max(total + 1, dense.Length * 2));
        // Most rows are in one to four cells (a square of two by two at most): those are counted and placed without
        // a loop over their cells, whose short and varying runs the branches guess wrong; a cell a row is not in
        // counts zero and its entry goes to the spare place past the end.
        var start = denseStart;
        var range = cellRange;
        var entries = dense;
        var layerBase = denseLayerBase;
        var layerBits = rowLayerBit;
        int gw = denseW;
        Array.Clear(start, 0, denseCells + 1);
        for (int s = 0; s < slotTop; s++)
        {
            int k = s * 4, ax = range[k], ay = range[k + 1], bx = range[k + 2], by = range[k + 3];
            if (ax > bx || (layerBits[s] & found) == 0) continue;
            int dx = bx - ax, dy = by - ay, c = layerBase[BitOperations.TrailingZeroCount(layerBits[s])] + (ay - y0) * gw + (ax - x0);
            if ((dx | dy) <= 1)
            {
                int dw = dy * gw;
                start[c]++; start[c + dx] += dx; start[c + dw] += dy; start[c + dx + dw] += dx & dy;
            }
            else for (int y = 0; y <= dy; y++) for (int x = 0; x <= dx; x++) start[c + y * gw + x]++;
        }
        int sum = 0;
        for (int c = 0; c < denseCells; c++) { sum += start[c]; start[c] = sum; }
        start[denseCells] = total;
        // Filled from the back, so each cell's start is where it ends up, and its entries go in row order.
        int spare = total;
        for (int s = slotTop - 1; s >= 0; s--)
        {
            int k = s * 4, ax = range[k], ay = range[k + 1], bx = range[k + 2], by = range[k + 3];
            if (ax > bx || (layerBits[s] & found) == 0) continue;
            int dx = bx - ax, dy = by - ay, c = layerBase[BitOperations.TrailingZeroCount(layerBits[s])] + (ay - y0) * gw + (ax - x0);
            var bs = bounds[s];
            var entry = new DenseEntry { Reach = Vector128.Create(bs.Z, bs.W, -bs.X, -bs.Y), Slot = s, Id = rowIds[s] };
            if ((dx | dy) <= 1)
            {
                int dw = dy * gw, both = dx & dy;
                entries[--start[c]] = entry;
                start[c + dx] -= dx; entries[dx != 0 ? start[c + dx] : spare] = entry;
                start[c + dw] -= dy; entries[dy != 0 ? start[c + dw] : spare] = entry;
                start[c + dx + dw] -= both; entries[both != 0 ? start[c + dx + dw] : spare] = entry;
            }
            else for (int y = 0; y <= dy; y++) for (int x = 0; x <= dx; x++) entries[--start[c + y * gw + x]] = entry;
        }
        return true;
    }

    // The whole search over the dense grid: what WalkNeighbours with a PairFinder queues, read cell by cell.
    static void WalkDense()
    {
        if (denseCells == 0) return;
        float inv = gridInv;
        var start = denseStart;
        var entries = dense;
        int gx0 = denseX0, gy0 = denseY0, w = denseW;
        bool tested = pairsTested;
        for (int i = 0; i < slotTop; i++)
        {
            if (CellCount(i) == 0) continue; // oversize: tested after
            int la = BitOperations.TrailingZeroCount(rowLayerBit[i]);
            uint layers = walkInto[la];
            if (layers == 0) continue;
            int k = i * 4;
            int x0 = cellRange[k], y0 = cellRange[k + 1], x1 = cellRange[k + 2], y1 = cellRange[k + 3];
            var ba = bounds[i];
            var from = Vector128.Create(ba.X, ba.Y, -ba.Z, -ba.W);
            // The corner test's lanes 2 and 3: max(min x, its min x), max(min y, its min y), a NaN either side as NaN.
            var corner = Vector128.Create(ba.X, ba.Y, ba.X, ba.Y);
            var cornerNumber = Vector128.Equals(corner, corner);
            bool lanes = VectorCells;
            long idI = rowIds[i];
            int place = 0;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++, place++)
                {
                    int cell = (y - gy0) * w + (x - gx0);
                    uint left = layers;
                    while (left != 0)
                    {
                        int lb = BitOperations.TrailingZeroCount(left);
                        left &= left - 1;
                        int key = denseLayerBase[lb] + cell;
                        for (int e = start[key], end = start[key + 1]; e < end; e++)
                        {
                            ref readonly var eo = ref entries[e];
                            // One branch for the four sides: most entries miss, and which side misses is a toss.
                            if (Vector128.LessThanAny(eo.Reach, from)) continue;
                            if (eo.Slot == i || (lb == la && eo.Id < idI)) continue;
                            if (lanes)
                            {
                                var their = -eo.Reach;
                                var met = Cells(Vector128.Max(corner, their) & cornerNumber & Vector128.Equals(their, their), inv);
                                if (met.GetElement(2) != x || met.GetElement(3) != y) continue;
                            }
                            else if (Cell(MathF.Max(ba.X, -eo.Reach.GetElement(2)) * inv) != x || Cell(MathF.Max(ba.Y, -eo.Reach.GetElement(3)) * inv) != y) continue;
                            // The shapes are tested here, where both rows are at hand, finder first as the queued
                            // test would: only pairs that touch are queued, and their contacts met in order.
                            if (tested && !(lb >= la ? Meets(i, eo.Slot) : Meets(eo.Slot, i))) continue;
                            if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
                            // Queued as the whole search meets it: from the lower layer's collider, with its cell's place.
                            pairs[pairCount++] = lb >= la
                                ? (idI << PairFinderShift) | ((long)place << PairCellShift) | ((long)lb << PairLayerShift) | (uint)eo.Id
                                : ((long)eo.Id << PairFinderShift) | ((long)CellPlace(eo.Slot, x, y) << PairCellShift) | ((long)la << PairLayerShift) | (uint)idI;
                        }
                    }
                }
        }
    }

    interface INeighbourVisitor { void Visit(int i, int la, int j, int lb, int x, int y); }

    // Every other collider in row i's cells, on the given layers, whose bounds meet i's, met once: in the cell
    // holding the corner of their overlap (the same cell seen from either side). A struct visitor keeps it inlined.
    static void WalkNeighbours<T>(int i, int la, uint layers, ref T visitor) where T : struct, INeighbourVisitor
    {
        float inv = gridInv;
        var heads = gridHead;
        var entries = grid;
        int mask = gridMask;
        int k = i * 4;
        int x0 = cellRange[k], y0 = cellRange[k + 1], x1 = cellRange[k + 2], y1 = cellRange[k + 3];
        var ba = bounds[i];
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                uint left = layers;
                while (left != 0)
                {
                    int lb = System.Numerics.BitOperations.TrailingZeroCount(left);
                    left &= left - 1;
                    for (int e = heads[Hash(x, y, lb) & mask]; e >= 0; e = entries[e].Next)
                    {
                        ref readonly var eo = ref entries[e];
                        if (eo.CellX != x || eo.CellY != y || eo.Layer != lb) continue;
                        int j = eo.Slot;
                        if (j == i) continue;
                        var bo = bounds[j];
                        if (ba.X > bo.Z || ba.Z < bo.X || ba.Y > bo.W || ba.W < bo.Y) continue;
                        if (Cell(MathF.Max(ba.X, bo.X) * inv) != x || Cell(MathF.Max(ba.Y, bo.Y) * inv) != y) continue;
                        visitor.Visit(i, la, j, lb, x, y);
                    }
                }
            }
    }

    static int CellPlace(int c, int x, int y)
    {
        int k = c * 4;
        return (y - cellRange[k + 1]) * (cellRange[k + 2] - cellRange[k] + 1) + (x - cellRange[k]);
    }

    // The whole search: a pair on one layer is found from its earlier collider, lower layers look upward.
    struct PairFinder : INeighbourVisitor
    {
        public void Visit(int i, int la, int j, int lb, int x, int y)
        {
            if (lb != la || shapes[j].Id > shapes[i].Id) AddPair(i, j, CellPlace(i, x, y), lb);
        }
    }

    // Queues a pair with a moved collider under the collider the whole search would meet it from (the lower
    // layer, or the earlier one on the same layer), with the cell's place among that collider's cells.
    struct MovedPairFinder : INeighbourVisitor
    {
        public void Visit(int i, int la, int j, int lb, int x, int y)
        {
            if (la < lb || (la == lb && shapes[i].Id < shapes[j].Id)) AddPair(i, j, CellPlace(i, x, y), lb);
            else if (movedStamp[j] != stamp) AddPair(j, i, CellPlace(j, x, y), la);
        }
    }

    // The pairs the whole search would test that have a moved collider, found from the moved side and tested in the
    // order the whole search meets them. Two moved colliders find their pair from both sides; only the finder's side
    // queues it.
    static void FindMovedPairs()
    {
        pairCount = 0;
        pairsTested = false;
        CatchUpGrid();
        var finder = new MovedPairFinder();
        for (int m = 0; m < movedCount; m++)
        {
            int i = movedRows[m];
            int la = shapes[i].Layer;
            uint partners = layerCollides[la] & presentLayers;
            if (partners != 0) WalkNeighbours(i, la, partners, ref finder);
        }
        TestQueuedPairs();
    }

    static void TestQueuedPairs()
    {
        SortPairs();
        const long idMask = (1L << PairIdBits) - 1;
        // The found colliders' rows, their objects and their contacts sit anywhere in memory: those of the pairs a
        // few places ahead are fetched meanwhile.
        int n = pairCount;
        bool fetch = Fetching, tested = pairsTested;
        for (int p = 0; p < n; p++)
        {
            if (fetch)
            {
                if (p + 8 < n)
                {
                    long ahead = pairs[p + 8];
                    int a = (int)(ahead >> PairFinderShift), b = (int)(ahead & idMask);
                    if (!tested) CacheHint.At(ref shapes[slotOfId[b]], 2);
                    contacts.FetchBucket(a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a);
                }
                if (p + 4 < n)
                {
                    long near = pairs[p + 4];
                    int a = (int)(near >> PairFinderShift), b = (int)(near & idMask);
                    if (!tested && shapes[slotOfId[b]].Owner is { } o) CacheHint.Object(o, 2);
                    contacts.FetchEntry(a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a);
                }
            }
            long key = pairs[p];
            int ia = slotOfId[(int)(key >> PairFinderShift)], ib = slotOfId[(int)(key & idMask)];
            if (tested) Touching(ia, ib); else TestPair(ia, ib);
        }
    }

    // The keys are distinct and not negative, so a stable sort by bytes from the lowest gives what a comparison sort
    // gives. A step's keys share most of their bytes (the layer, the high bits of the ids): a byte that is the same
    // in every key is not passed over, so a thousand pairs take four passes of counting and placing.
    static void SortPairs()
    {
        int n = pairCount;
        if (n < 2) return;
        if (n < RadixFrom || !RadixPairs) { Array.Sort(pairs, 0, n); return; }
        if (pairSpare.Length < n) pairSpare = new long[pairs.Length];
        var counts = radixCounts;
        Array.Clear(counts);
        var src = pairs;
        for (int i = 0; i < n; i++)
        {
            ulong k = (ulong)src[i];
            counts[(int)(k & 0xFF)]++;
            counts[256 + (int)((k >> 8) & 0xFF)]++;
            counts[512 + (int)((k >> 16) & 0xFF)]++;
            counts[768 + (int)((k >> 24) & 0xFF)]++;
            counts[1024 + (int)((k >> 32) & 0xFF)]++;
            counts[1280 + (int)((k >> 40) & 0xFF)]++;
            counts[1536 + (int)((k >> 48) & 0xFF)]++;
            counts[1792 + (int)(k >> 56)]++;
        }
        var dst = pairSpare;
        ulong first = (ulong)src[0];
        for (int b = 0; b < 8; b++)
        {
            int shift = b * 8, c0 = b * 256;
            if (counts[c0 + (int)((first >> shift) & 0xFF)] == n) continue; // every key has this byte
            int sum = 0;
            for (int d = c0; d < c0 + 256; d++) { int c = counts[d]; counts[d] = sum; sum += c; }
            for (int i = 0; i < n; i++)
            {
                long k = src[i];
                dst[counts[c0 + (int)(((ulong)k >> shift) & 0xFF)]++] = k;
            }
            (src, dst) = (dst, src);
        }
        pairs = src; pairSpare = dst;
    }

    // cell: the cell's place among the finder's cells (fewer than MaxCellsPerCollider).
    static void AddPair(int finder, int found, int cell, int foundLayer)
    {
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[pairCount++] = ((long)shapes[finder].Id << PairFinderShift) | ((long)cell << PairCellShift)
            | ((long)foundLayer << PairLayerShift) | (uint)shapes[found].Id;
    }

    static bool BoundsOverlap(in ContactShape a, in ContactShape b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y;

    static void TestPair(int ia, int ib)
    {
        if (Meets(ia, ib)) Touching(ia, ib);
    }

    // The rows' shapes meet in a contact that counts (a trigger in it, layers that collide, not one object's own).
    static bool Meets(int ia, int ib)
    {
        ref readonly var a = ref shapes[ia];
        ref readonly var b = ref shapes[ib];
        if (ReferenceEquals(a.Owner, b.Owner)) return false;
        if (!a.Trigger && !b.Trigger) return false;
        if ((layerCollides[a.Layer] & (1u << b.Layer)) == 0) return false;
        return ContactShape.Overlap(in a, in b);
    }

    // The rows touch this step: their contact begins, goes on or begins anew. Reads the rows' ids and switch
    // counts from their own arrays, not the shapes (the whole search tests the shapes where it meets them).
    static void Touching(int ia, int ib)
    {
        int idA = rowIds[ia], idB = rowIds[ib];
        if (idA > idB) { (ia, ib) = (ib, ia); (idA, idB) = (idB, idA); }
        long key = ((long)idA << 32) | (uint)idB;
        ref var contact = ref contacts.GetValueRefOrAddDefault(key, out bool exists);
        if (exists && contact.Stamp == stamp) return;
        int epochA = rowEpoch[ia], epochB = rowEpoch[ib];
        if (exists && (contact.EpochA != epochA || contact.EpochB != epochB))
        {
            // Switched off and on again since the last step (a pooled object reused in place): a new contact.
            AddExit(contact.A, contact.B, key);
            exists = false;
        }
        contact.Stamp = stamp;
        if (!exists)
        {
            contact.A = slotCollider[ia]!; contact.B = slotCollider[ib]!;
            contact.EpochA = epochA; contact.EpochB = epochB;
            if (HandlersOfRow(ia) | HandlersOfRow(ib))
                events.Add(new PendingEvent { A = contact.A, B = contact.B, Kind = ContactEvent.Enter });
        }
        else if (rowHears[ia] | rowHears[ib])
            events.Add(new PendingEvent { A = contact.A, B = contact.B, Kind = ContactEvent.Stay });
    }

    // key: the contact's pair key. A collider that still has its row answers from the row's copy, without a read
    // of its object; one that left since is read.
    static void AddExit(Collider a, Collider b, long key)
    {
        bool any = RowHandlers ? HandlersOfId((int)(key >> 32), a) || HandlersOfId((int)(uint)key, b)
            : HandlersOf(a) + HandlersOf(b) > 0;
        if (any) exits.Add(new PendingEvent { A = a, B = b, Kind = ContactEvent.Exit });
    }

    static bool HandlersOfId(int id, Collider c)
    {
        int s = slotOfId[id];
        return s >= 0 ? rowHandlers[s] : HandlersOf(c) > 0;
    }

    static bool HandlersOfRow(int s) => RowHandlers ? rowHandlers[s] : shapes[s].Owner!.triggerHandlers > 0;

    static int HandlersOf(Collider c) => c.IsAlive ? c.GameObject.triggerHandlers : 0;

    internal static bool Overlap(Collider a, Collider b) => ContactShape.Overlap(in a.shape, in b.shape);

    static void Compact()
    {
        anyRemoved = false;
        int w = 0;
        for (int r = 0; r < colliders.Count; r++)
        {
            var c = colliders[r];
            if (c.removed) continue;
            colliders[w++] = c;
        }
        colliders.RemoveRange(w, colliders.Count - w);
    }

    static void DeliverEvents()
    {
        // Exits first, so an object moved from one area to another leaves before it enters. The objects of the
        // events a few places ahead are fetched meanwhile.
        bool fetch = Fetching;
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? exits : events;
            for (int i = 0; i < list.Count; i++)
            {
                if (fetch && i + 6 < list.Count)
                {
                    var ahead = list[i + 6];
                    if (ahead.A.gameObject is { } ga) CacheHint.Object(ga, 2);
                    if (ahead.B.gameObject is { } gb) CacheHint.Object(gb, 2);
                }
                var e = list[i];
                Deliver(e.A, e.B, e.Kind);
                Deliver(e.B, e.A, e.Kind);
            }
        }
        exits.Clear();
        events.Clear();
    }

    // Only behaviours whose type overrides the callback are called.
    static void Deliver(Collider self, Collider other, ContactEvent kind)
    {
        if (!self.IsAlive) return;
        var go = self.GameObject;
        if ((kind == ContactEvent.Enter ? go.enterHandlers : kind == ContactEvent.Stay ? go.stayHandlers : go.exitHandlers) == 0) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].asBehaviour is not { } b) continue;
            var h = b.hooks;
            if (!(kind == ContactEvent.Enter ? h.TriggerEnter : kind == ContactEvent.Stay ? h.TriggerStay : h.TriggerExit) || !b.IsActiveAndEnabled) continue;
            AllocProbe.PushHook(b, 8 + (int)kind);
            try
            {
                switch (kind)
                {
                    case ContactEvent.Enter: b.OnTriggerEnter(other); break;
                    case ContactEvent.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnTrigger{kind}"); }
            AllocProbe.Pop();
            if (!self.IsAlive) return;
        }
    }

    // ----- queries -----

    /// <summary>The nearest collider hit by the ray within <paramref name="maxDistance"/>, on the layers of the mask.
    /// A collider the ray starts inside is not hit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        bool found = false;
        var list = OnMask(layerMask);
        var hits = hitScratch;
        hits.Clear();
        for (int i = 0; i < list.Count; i++) if (RayTest(list[i], ray, maxDistance, out var h)) hits.Add(h);
        list.Clear();
        // The nearest, the first in id order on a tie, as a walk in id order finds it.
        if (hits.Count > 1) hits.Sort(hitById);
        for (int i = 0; i < hits.Count; i++)
            if (!found || hits[i].Distance < hit.Distance) { hit = hits[i]; found = true; }
        hits.Clear();
        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        var list = OnMask(layerMask);
        for (int i = 0; i < list.Count; i++)
        {
            if (RayTest(list[i], ray, maxDistance, out var h)) results.Add(h);
        }
        list.Clear();
        if (results.Count > 1) results.Sort(hitById);
        results.Sort(hitComparer);
        return results.Count;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit>();
        RaycastAll(ray, list, maxDistance, layerMask);
        return list.ToArray();
    }

    /// <summary>The ray for a tap: from the world point under it, into the screen (+z). The caller converts the
    /// screen point with its camera, or passes a converter.</summary>
    public static Ray ScreenPointRay(Vector3 worldPoint) => new(worldPoint, Vector3.UnitZ);

    public static Ray ScreenPointRay(Vector2 screenPoint, Func<Vector2, Vector3> screenToWorld) => ScreenPointRay(screenToWorld(screenPoint));

    /// <summary>Colliders on the mask that contain the point (in the plane), into <paramref name="results"/>.</summary>
    public static int OverlapPoint(Vector3 point, List<Collider> results, int layerMask = LayerMask.Everything)
    {
        results.Clear();
        var list = OnMask(layerMask);
        for (int i = 0; i < list.Count; i++) if (list[i].ContainsPoint(point)) results.Add(list[i]);
        list.Clear();
        if (results.Count > 1) results.Sort(byId);
        return results.Count;
    }

    /// <summary>Colliders on the mask that touch a circle, into <paramref name="results"/>.</summary>
    public static int OverlapCircle(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything)
    {
        results.Clear();
        var p = new Vector2(center.X, center.Y);
        var list = OnMask(layerMask);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.Refresh();
            float d = c.shape.SegmentDist2(p, p);
            bool hit = d == 0 || d < radius * radius;
            if (hit) results.Add(c);
        }
        list.Clear();
        if (results.Count > 1) results.Sort(byId);
        return results.Count;
    }

    // The colliders taking part whose layer is on the mask, in no set order: the queries put their (few) hits in id
    // order, the order of the live list, instead of every candidate. A row whose object's layer was not set since
    // the step answers from its copy of the layer, without a read of the collider or its object; the colliders
    // that joined since have no row yet and wait among the touched ones.
    static List<Collider> OnMask(int layerMask)
    {
        SyncLive();
        var list = maskScratch;
        list.Clear();
        for (int s = 0; s < slotTop; s++)
        {
            // A row's copy of the layer holds unless the object's layer was set since the step: a row moved since
            // (most monsters at a query) is still tested against the mask without a read of its collider.
            if (!rowLayerStale[s] && (layerMask & rowLayerBit[s]) == 0) continue;
            var c = slotCollider[s];
            if (c != null && c.IsActive && LayerMask.Contains(layerMask, LayerOf(c))) list.Add(c);
        }
        for (int i = 0; i < touched.Count; i++)
        {
            var c = touched[i];
            if (c.slot < 0 && c.live && c.IsActive && LayerMask.Contains(layerMask, LayerOf(c))) list.Add(c);
        }
        return list;
    }

    static bool RayTest(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        c.Refresh();
        var dir = ray.Direction;
        var d2 = new Vector2(dir.X, dir.Y);
        float planar = d2.Length();
        var o = new Vector2(ray.Origin.X, ray.Origin.Y);
        float t;
        Vector2 n;
        if (planar < 1e-6f)
        {
            // Straight into the screen: a point test at the depth of the collider.
            if (MathF.Abs(dir.Z) < 1e-6f || !c.ContainsPoint(ray.Origin)) return false;
            t = (c.shape.Z - ray.Origin.Z) / dir.Z;
            if (t < 0 || t > maxDistance) return false;
            hit = new RaycastHit { Collider = c, Distance = t, Point = ray.GetPoint(t), Normal = -dir };
            return true;
        }
        var d = d2 / planar;
        bool found = c.shape.Kind switch
        {
            ContactShapeKind.Polygon => RayPolygon(in c.shape, o, d, out t, out n),
            ContactShapeKind.Box => RayBox(in c.shape, o, d, out t, out n),
            _ => RayRound(in c.shape, o, d, out t, out n),
        };
        if (!found) return false;
        t /= planar; // plane distance to distance along the 3D ray
        if (t > maxDistance) return false;
        hit = new RaycastHit { Collider = c, Distance = t, Point = ray.GetPoint(t), Normal = new Vector3(n, 0) };
        return true;
    }

    static bool RayRound(in ContactShape c, Vector2 o, Vector2 d, out float t, out Vector2 n)
    {
        t = float.PositiveInfinity; n = default;
        if (Geo2.PointSegDist2(o, c.P0, c.P1) <= c.Radius * c.Radius) return false;
        if (Geo2.RayCircle(o, d, c.P0, c.Radius, out float t0) && t0 < t) { t = t0; n = Vector2.Normalize(o + d * t0 - c.P0); }
        if (c.P1 != c.P0)
        {
            if (Geo2.RayCircle(o, d, c.P1, c.Radius, out float t1) && t1 < t) { t = t1; n = Vector2.Normalize(o + d * t1 - c.P1); }
            var axis = Vector2.Normalize(c.P1 - c.P0);
            var side = Geo2.Perp(axis) * c.Radius;
            for (int s = -1; s <= 1; s += 2)
            {
                var off = side * s;
                if (Geo2.RaySegment(o, d, c.P0 + off, c.P1 + off, out float ts) && ts < t) { t = ts; n = Vector2.Normalize(off); }
            }
        }
        return !float.IsPositiveInfinity(t);
    }

    static bool RayBox(in ContactShape c, Vector2 o, Vector2 d, out float t, out Vector2 n)
    {
        t = 0; n = default;
        if (!Geo2.ToLocal(c.C, c.U, c.V, o, out var lo)) return false;
        if (MathF.Abs(lo.X) <= 1 && MathF.Abs(lo.Y) <= 1) return false; // starts inside
        Geo2.ToLocal(Vector2.Zero, c.U, c.V, d, out var ld);
        float tmin = 0, tmax = float.PositiveInfinity;
        int face = -1; float faceSign = 0;
        for (int axis = 0; axis < 2; axis++)
        {
            float p = axis == 0 ? lo.X : lo.Y, q = axis == 0 ? ld.X : ld.Y;
            if (MathF.Abs(q) < 1e-12f) { if (MathF.Abs(p) > 1) return false; continue; }
            float a = (-1 - p) / q, b = (1 - p) / q;
            float sign = -1;
            if (a > b) { (a, b) = (b, a); sign = 1; }
            if (a > tmin) { tmin = a; face = axis; faceSign = sign; }
            tmax = MathF.Min(tmax, b);
            if (tmin > tmax) return false;
        }
        if (face < 0) return false;
        t = tmin;
        // Outward normal of the face that was entered: perpendicular to the other edge, pointing away from the centre.
        var edge = face == 0 ? c.V : c.U;
        var outward = (face == 0 ? c.U : c.V) * faceSign;
        n = Geo2.Perp(edge);
        if (Vector2.Dot(n, outward) < 0) n = -n;
        n = n.LengthSquared() > 0 ? Vector2.Normalize(n) : -d;
        return true;
    }

    static bool RayPolygon(in ContactShape c, Vector2 o, Vector2 d, out float t, out Vector2 n)
    {
        t = float.PositiveInfinity; n = default;
        var p = c.Outline;
        if (p.Length < 3 || Geo2.PolygonContains(p, o)) return false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            if (!Geo2.RaySegment(o, d, p[j], p[i], out float ti) || ti >= t) continue;
            t = ti;
            n = Geo2.Perp(p[i] - p[j]);
        }
        if (float.IsPositiveInfinity(t)) return false;
        n = n.LengthSquared() > 0 ? Vector2.Normalize(n) : -d;
        if (Vector2.Dot(n, d) > 0) n = -n;
        return true;
    }

    sealed class RaycastHitComparer : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit x, RaycastHit y)
        {
            int r = x.Distance.CompareTo(y.Distance);
            return r != 0 ? r : x.Collider.id.CompareTo(y.Collider.id);
        }
    }
}
