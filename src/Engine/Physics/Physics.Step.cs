using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine;

// The fixed step: what moved, the sweeps of contacts that ended, and each collider's look at its shape.
public static partial class Physics
{
    // ----- the fixed step -----

    /// <summary>While set, each step's whole time is added to <see cref="StepTicks"/> and its time up to the
    /// callbacks it delivers to <see cref="SearchTicks"/> (benches).</summary>
    public static bool TimeSteps { get; set; }
    public static long StepTicks, SearchTicks;

    /// <summary>Finds contacts and delivers their callbacks; runs inside each fixed step.</summary>
    public static void Step()
    {
        long t0 = TimeSteps ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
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
        // Only a carried step's sweep reads the contacts by collider: after a run of whole steps (a field of shots
        // moves every step) the table stops keeping those lists, and the next carried step lays them again.
        if (carry) wholeRun = 0; else if (wholeRun < int.MaxValue) wholeRun++;
        if (wholeRun >= UnlinkAfter) contacts.Unlink();
        else contacts.Relink();
        if (carry) { FindMovedPairs(); CarriedSteps++; } else FindPairs();
        if (carry && SweepMovedOnly && !sweepAll) SweepMoved(); else SweepAll(carry);
        leftIds.Clear();
        sweepAll = false;
        if (anyRemoved) Compact();
        lastStepDone = true;
        if (TimeSteps) SearchTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        DeliverEvents();
        if (TimeSteps) StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    // Whole steps in a row after which the contact table stops keeping its lists by collider.
    internal static int UnlinkAfter = 4;
    static int wholeRun;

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
        TakeDrivenMoves();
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
        // With the objects' layer and handlers kept on the colliders, an unchanged one reads its collider and
        // transform only. A ball's centre and trail are in its collider's fifth line; the row it writes, taken from
        // the free rows as shots come and go, is anywhere in the row tables, which outgrow the cache with the shots.
        int n = touched.Count;
        bool fetch = Fetching, kept = KeptOwners;
        for (int i = 0; i < n; i++)
        {
            if (fetch)
            {
                if (i + 12 < n) CacheHint.Object(touched[i + 12], kept ? 5 : 4);
                if (kept)
                {
                    if (i + 6 < n)
                    {
                        var ahead = touched[i + 6];
                        if (ahead.ownTransform is { } t) CacheHint.Object(t, 4);
                        if ((uint)ahead.slot < (uint)shapes.Length) { CacheHint.At(ref shapes[ahead.slot], 2); CacheHint.At(ref bounds[ahead.slot]); }
                    }
                }
                else
                {
                    if (i + 8 < n && touched[i + 8].gameObject is { } g) CacheHint.Object(g, 2);
                    if (i + 4 < n && touched[i + 4].gameObject is { } h) CacheHint.Object(h.Transform, 4);
                }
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
        // A collider that leaves (switched off, its object put away or destroyed) is told so and waits in
        // `recheck`; one kept unchanged that is not waiting needs no look at its object.
        GameObject? owner = null;
        if (c.ownerStale || c.queued || !KeptOwners)
        {
            if (!c.IsActive) { Recheck(c); return; } // changed without telling: it leaves below
            owner = c.GameObject;
            c.ownerLayer = owner.Layer & 31;
            c.ownerHandlers = owner.triggerHandlers > 0;
            c.ownerHears = owner.stayHandlers > 0;
            c.ownerSole = owner.triggerHandlers == 1 ? SoleHandler(owner) : null;
            c.ownerStale = false;
        }
        c.Refresh();
        int layer = c.ownerLayer;
        bool trigger = c.IsTrigger;
        bool hears = c.ownerHears;
        if (hears && !c.hearing) { c.hearing = true; hearers.Add(c); }
        int s = c.slot;
        bool joinedNow = s < 0;
        if (joinedNow) s = TakeRow(c);
        rowHears[s] = hears;
        rowHandlers[s] = c.ownerHandlers;
        if (c.drivenHandle >= 0) Ready(c, s, hears);
        bool moved = joinedNow || c.seenShapeStamp != c.shapeStamp || c.seenLayer != layer
            || c.seenTrigger != trigger || c.seenEpoch != c.epoch || hears
            // a driven row may hold a move its collider's own shape never saw
            || (c.drivenHandle >= 0 && !ContactShape.SameGeometry(in shapes[s], in c.shape));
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
        owner ??= c.GameObject;
        if (!RowCopies || !ReferenceEquals(sh.Owner, owner)) sh.Owner = owner;
        bounds[s] = new Vector4(sh.Min.X, sh.Min.Y, sh.Max.X, sh.Max.Y);
        if (oldLayer != layer)
        {
            if (oldLayer >= 0 && --layerRows[oldLayer] == 0) presentLayers &= ~(1u << oldLayer);
            if (layerRows[layer]++ == 0) presentLayers |= 1u << layer;
        }
        SetCells(s, oldLayer != layer);
        if (movedStamp[s] == stamp) return; // a driven move counted it already
        movedStamp[s] = stamp;
        movedRows[movedCount++] = s;
    }
}
