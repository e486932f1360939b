using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine;

// The pair search: candidate pairs from the grids, their sort, and the shape tests.
public static partial class Physics
{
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

    // The grid is keyed by cell and layer, and each collider only looks into the cells of layers it collides
    // with (its own layer and those above it; lower ones look at it). Pairs the collision matrix ignores are never
    // visited, so shots on a layer that ignores itself cost nothing among themselves. The pairs are tested in the
    // order of the finder's id, the cell, the found layer and the found id, whichever grid found them.
    static void FindPairs()
    {
        pairCount = 0;
        pairsTested = false;
        if (DenseSearch && LayDense()) { pairsTested = TestInWalk; WalkDense(); DenseWalks++; }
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
        if (DenseClip)
        {
            // The grid spans the laid rows only: the walkers' cells past it hold nothing to meet, and the walk
            // passes them over (shots that flew away from the bodies they look for read no cell at all).
            for (int s = 0; s < slotTop; s++)
            {
                if ((rowLayerBit[s] & found) == 0) continue;
                int n = CellCount(s);
                if (n == 0) continue;
                total += n;
                int k = s * 4;
                x0 = Math.Min(x0, cellRange[k]); y0 = Math.Min(y0, cellRange[k + 1]);
                x1 = Math.Max(x1, cellRange[k + 2]); y1 = Math.Max(y1, cellRange[k + 3]);
            }
            all = total;
        }
        else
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
        denseX1 = x1; denseY1 = y1;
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
            if ((layerBits[s] & found) == 0) continue; // read first: most rows are walkers, not laid
            int k = s * 4, ax = range[k], ay = range[k + 1], bx = range[k + 2], by = range[k + 3];
            if (ax > bx) continue;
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
            if ((layerBits[s] & found) == 0) continue; // read first: most rows are walkers, not laid
            int k = s * 4, ax = range[k], ay = range[k + 1], bx = range[k + 2], by = range[k + 3];
            if (ax > bx) continue;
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
        int gx0 = denseX0, gy0 = denseY0, w = denseW, gx1 = denseX1, gy1 = denseY1;
        bool tested = pairsTested;
        for (int i = 0; i < slotTop; i++)
        {
            if (CellCount(i) == 0) continue; // oversize: tested after
            int la = BitOperations.TrailingZeroCount(rowLayerBit[i]);
            uint layers = walkInto[la];
            if (layers == 0) continue;
            int k = i * 4;
            int x0 = cellRange[k], y0 = cellRange[k + 1], x1 = cellRange[k + 2], y1 = cellRange[k + 3];
            // Only the cells inside the laid grid are read; a cell's place still counts from the row's own first.
            int cx0 = Math.Max(x0, gx0), cy0 = Math.Max(y0, gy0), cx1 = Math.Min(x1, gx1), cy1 = Math.Min(y1, gy1);
            if (cx0 > cx1 || cy0 > cy1) continue;
            int rowW = x1 - x0 + 1;
            var ba = bounds[i];
            var from = Vector128.Create(ba.X, ba.Y, -ba.Z, -ba.W);
            // The corner test's lanes 2 and 3: max(min x, its min x), max(min y, its min y), a NaN either side as NaN.
            var corner = Vector128.Create(ba.X, ba.Y, ba.X, ba.Y);
            var cornerNumber = Vector128.Equals(corner, corner);
            bool lanes = VectorCells;
            long idI = rowIds[i];
            for (int y = cy0; y <= cy1; y++)
                for (int x = cx0, place = (y - y0) * rowW + (cx0 - x0); x <= cx1; x++, place++)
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

    // The dense grid spans the rows laid in it, not every row (off: every row's cells, as the walkers' cells must
    // then be inside it).
    internal static bool DenseClip = true;
    internal static int DenseWalks; // whole searches over the dense grid (tests tell it from the kept grid's)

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
}
