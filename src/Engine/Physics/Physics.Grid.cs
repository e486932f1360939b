using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine;

// The kept grid and the dense grid laid for a whole search: their state, cells and upkeep.
public static partial class Physics
{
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
    static int denseX1, denseY1; // the laid grid's last cell column and row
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
}
