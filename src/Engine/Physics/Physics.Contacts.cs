using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine;

// Contacts that begin, stand and end, and their delivery to the objects' behaviours.
public static partial class Physics
{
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
            bool ha = HandlersOfRow(ia), hb = HandlersOfRow(ib);
            if (ha | hb)
                events.Add(new PendingEvent { A = contact.A, B = contact.B, Kind = ContactEvent.Enter, HandA = ha, HandB = hb });
        }
        else if (rowHears[ia] | rowHears[ib])
            events.Add(new PendingEvent { A = contact.A, B = contact.B, Kind = ContactEvent.Stay, HandA = HandlersOfRow(ia), HandB = HandlersOfRow(ib) });
    }

    // key: the contact's pair key. A collider that still has its row answers from the row's copy, without a read
    // of its object; one that left since is read.
    static void AddExit(Collider a, Collider b, long key)
    {
        bool ha = RowHandlers ? HandlersOfId((int)(key >> 32), a) : HandlersOf(a) > 0;
        bool hb = RowHandlers ? HandlersOfId((int)(uint)key, b) : HandlersOf(b) > 0;
        if (ha | hb) exits.Add(new PendingEvent { A = a, B = b, Kind = ContactEvent.Exit, HandA = ha, HandB = hb });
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

    // Counts every coming and going of contact handlers: while it stands, a side queued without handlers has none.
    static int handlersEpoch;
    // Tests compare the delivery that passes over the sides without handlers with the one that reads every side.
    internal static bool SkipBare = true;

    static void DeliverEvents()
    {
        // Exits first, so an object moved from one area to another leaves before it enters. A side whose object had
        // no contact handlers when its event was queued is passed over unread while no handler came or went since
        // (a shot's, where a body's handler takes the shot from its collider). Both colliders of the events a dozen
        // places ahead are fetched, and six ahead their objects and what a handler reads of them (the one handling
        // behaviour, the collider's holder).
        bool fetch = Fetching;
        int epoch = handlersEpoch;
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? exits : events;
            for (int i = 0; i < list.Count; i++)
            {
                if (fetch)
                {
                    if (i + 12 < list.Count)
                    {
                        var far = list[i + 12];
                        CacheHint.Object(far.A, 2);
                        CacheHint.Object(far.B, 2);
                    }
                    if (i + 6 < list.Count)
                    {
                        var ahead = list[i + 6];
                        if (ahead.A.gameObject is { } ga) CacheHint.Object(ga, 2);
                        if (ahead.B.gameObject is { } gb) CacheHint.Object(gb, 2);
                        CacheHint.Object(ahead.HandA ? ahead.A.ownerSole : ahead.A.Holder);
                        CacheHint.Object(ahead.HandB ? ahead.B.ownerSole : ahead.B.Holder);
                    }
                }
                var e = list[i];
                if (e.HandA || !SkipBare || handlersEpoch != epoch) Deliver(e.A, e.B, e.Kind);
                if (e.HandB || !SkipBare || handlersEpoch != epoch) Deliver(e.B, e.A, e.Kind);
            }
        }
        exits.Clear();
        events.Clear();
    }

    // The object's only behaviour with contact handlers (it has exactly one).
    static Behaviour? SoleHandler(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].asBehaviour is { } b && b.hooks.AnyTrigger) return b;
        return null;
    }

    // Only behaviours whose type overrides the callback are called.
    static void Deliver(Collider self, Collider other, ContactEvent kind)
    {
        if (!self.IsAlive) return;
        var go = self.GameObject;
        if ((kind == ContactEvent.Enter ? go.enterHandlers : kind == ContactEvent.Stay ? go.stayHandlers : go.exitHandlers) == 0) return;
        if (KeptOwners && !self.ownerStale && self.ownerSole is { } sole)
        {
            DeliverTo(sole, other, kind);
            return;
        }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].asBehaviour is not { } b) continue;
            DeliverTo(b, other, kind);
            if (!self.IsAlive) return;
        }
    }

    static void DeliverTo(Behaviour b, Collider other, ContactEvent kind)
    {
        var h = b.hooks;
        if (!(kind == ContactEvent.Enter ? h.TriggerEnter : kind == ContactEvent.Stay ? h.TriggerStay : h.TriggerExit) || !b.IsActiveAndEnabled) return;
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
    }
}
