namespace Engine;

/// <summary>The physics' contacts by pair key (lower id in the high half). Entries sit in an array walked in
/// index order, a freed entry is the next one taken (last freed first), as a dictionary of the same adds and
/// removes would walk them: the step's exits reach the game's handlers in this order. While the lists are kept, each
/// entry is also on a list per collider id for both its colliders, so a step can look at the contacts of the
/// colliders that moved without walking the rest.</summary>
internal sealed class ContactTable
{
    internal struct Contact { public Collider A, B; public int Stamp, EpochA, EpochB; }

    struct Entry
    {
        public long Key;
        public int Next;            // next in the bucket; in the free list, the next free entry
        public int NextLo, PrevLo;  // on the list of the key's lower id
        public int NextHi, PrevHi;  // on the list of its higher id
        public bool Used;
        public Contact Value;
    }

    Entry[] entries = new Entry[64];
    int[] buckets = NewBuckets(128);
    // The buckets in use, at least twice the entries walked: room made ahead for a crowd is not spread over.
    int bucketMask = 127;
    int[] headOfId = NewBuckets(64);
    int top, free = -1, count;

    public int Count => count;
    /// <summary>Entries walked by index run below this.</summary>
    public int Top => top;

    static int[] NewBuckets(int n) { var b = new int[n]; Array.Fill(b, -1); return b; }

    static int Lo(long key) => (int)(key >> 32);
    static int Hi(long key) => (int)(uint)key;

    int Bucket(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32) & bucketMask;

    public void EnsureCapacity(int n)
    {
        if (entries.Length < n) Grow(n);
    }

    /// <summary>Room on the per-id lists for ids below <paramref name="n"/>.</summary>
    public void EnsureIds(int n)
    {
        if (headOfId.Length >= n) return;
        int old = headOfId.Length;
        Array.Resize(ref headOfId, Math.Max(n, old * 2));
        Array.Fill(headOfId, -1, old, headOfId.Length - old);
    }

    void Grow(int n)
    {
        int size = entries.Length;
        while (size < n) size *= 2;
        Array.Resize(ref entries, size);
        if (buckets.Length < size * 2) { buckets = NewBuckets(size * 2); Rehash(bucketMask + 1); }
    }

    void Rehash(int size)
    {
        bucketMask = size - 1;
        Array.Fill(buckets, -1, 0, size);
        for (int e = 0; e < top; e++)
        {
            if (!entries[e].Used) continue;
            int b = Bucket(entries[e].Key);
            entries[e].Next = buckets[b];
            buckets[b] = e;
        }
    }

    /// <summary>Starts fetching the bucket of the key (a lookup a few steps ahead).</summary>
    public void FetchBucket(long key) => CacheHint.At(ref buckets[Bucket(key)]);

    /// <summary>Starts fetching the first entry in the key's bucket (its bucket fetched before).</summary>
    public void FetchEntry(long key)
    {
        int e = buckets[Bucket(key)];
        if (e >= 0) CacheHint.At(ref entries[e]);
    }

    public bool IsUsed(int e) => entries[e].Used;
    public long KeyAt(int e) => entries[e].Key;
    public ref Contact ValueAt(int e) => ref entries[e].Value;

    public ref Contact GetValueRefOrAddDefault(long key, out bool exists)
    {
        for (int e = buckets[Bucket(key)]; e >= 0; e = entries[e].Next)
            if (entries[e].Key == key) { exists = true; return ref entries[e].Value; }
        exists = false;
        int n;
        if (free >= 0) { n = free; free = entries[n].Next; }
        else
        {
            if (top == entries.Length) Grow(top + 1);
            if ((top + 1) * 2 > bucketMask + 1) Rehash((bucketMask + 1) * 2);
            n = top++;
        }
        int b = Bucket(key);
        ref var en = ref entries[n];
        en.Key = key; en.Used = true; en.Value = default;
        en.Next = buckets[b];
        buckets[b] = n;
        EnsureIds(Math.Max(Lo(key), Hi(key)) + 1);
        if (linked) Link(n);
        count++;
        return ref en.Value;
    }

    // Puts entry n on the lists of both its ids.
    void Link(int n)
    {
        ref var en = ref entries[n];
        int lo = Lo(en.Key), hi = Hi(en.Key);
        en.PrevLo = -1; en.NextLo = headOfId[lo];
        if (en.NextLo >= 0) SetPrev(en.NextLo, lo, n);
        headOfId[lo] = n;
        en.PrevHi = -1; en.NextHi = headOfId[hi];
        if (en.NextHi >= 0) SetPrev(en.NextHi, hi, n);
        headOfId[hi] = n;
    }

    /// <summary>Whether the lists per collider id are kept (<see cref="FirstOf"/> reads them).</summary>
    public bool Linked => linked;
    bool linked = true;

    /// <summary>Stops keeping the lists per id: each add and remove then writes no neighbour's links, which sit
    /// anywhere in the table (a shot's contact is on a body's list of dozens).</summary>
    public void Unlink() => linked = false;

    /// <summary>Lays the lists per id again from the entries in use.</summary>
    public void Relink()
    {
        if (linked) return;
        Array.Fill(headOfId, -1);
        linked = true;
        for (int e = 0; e < top; e++) if (entries[e].Used) Link(e);
    }

    // The entry's link on the list of `id` (one of its key's two ids).
    void SetPrev(int e, int id, int prev)
    {
        if (Lo(entries[e].Key) == id) entries[e].PrevLo = prev; else entries[e].PrevHi = prev;
    }

    void SetNext(int e, int id, int next)
    {
        if (Lo(entries[e].Key) == id) entries[e].NextLo = next; else entries[e].NextHi = next;
    }

    /// <summary>The first entry on the list of collider <paramref name="id"/>, or -1 (the lists linked).</summary>
    public int FirstOf(int id) => id < headOfId.Length ? headOfId[id] : -1;

    /// <summary>The entry after <paramref name="e"/> on the list of <paramref name="id"/>, or -1.</summary>
    public int NextOf(int e, int id) => Lo(entries[e].Key) == id ? entries[e].NextLo : entries[e].NextHi;

    public void RemoveAt(int e)
    {
        ref var en = ref entries[e];
        int b = Bucket(en.Key);
        if (buckets[b] == e) buckets[b] = en.Next;
        else
        {
            int p = buckets[b];
            while (entries[p].Next != e) p = entries[p].Next;
            entries[p].Next = en.Next;
        }
        if (linked)
        {
            int lo = Lo(en.Key), hi = Hi(en.Key);
            Unlink(lo, en.PrevLo, en.NextLo, e);
            Unlink(hi, en.PrevHi, en.NextHi, e);
        }
        en.Used = false;
        en.Value = default;
        en.Next = free;
        free = e;
        count--;
    }

    void Unlink(int id, int prev, int next, int e)
    {
        if (prev >= 0) SetNext(prev, id, next); else if (headOfId[id] == e) headOfId[id] = next;
        if (next >= 0) SetPrev(next, id, prev);
    }

    public void Clear()
    {
        Array.Clear(entries, 0, top);
        Array.Fill(buckets, -1);
        Array.Fill(headOfId, -1);
        top = 0; free = -1; count = 0;
        linked = true;
    }
}
