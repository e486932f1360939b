using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Trigger contacts and ray casts for the play plane. Contacts are found once per fixed step through a
/// uniform grid (cost linear in the number of colliders) and reported as enter / stay / exit to the enabled
/// behaviours on both colliders' objects. Steady-state steps allocate nothing.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << 2); // everything but "Ignore Raycast"
    const int MaxCellsPerCollider = 16;

    enum ContactEvent : byte { Enter, Stay, Exit }
    struct Contact { public Collider A, B; public int Stamp; }
    struct PendingEvent { public Collider A, B; public ContactEvent Kind; }

    static readonly List<Collider> colliders = new();
    static readonly Dictionary<long, Contact> contacts = new();
    static readonly List<PendingEvent> events = new();
    static readonly uint[] layerCollides = new uint[32];
    static int nextId, stamp;
    static bool anyRemoved;

    // Grid, rebuilt each step from pooled arrays.
    static Collider[] active = new Collider[64];
    static int activeCount;
    static int[] entryCollider = new int[256], entryNext = new int[256], entryCellX = new int[256], entryCellY = new int[256];
    static int entryCount;
    static int[] bucketHead = new int[512];
    static int[] oversize = new int[16];
    static int oversizeCount;
    static readonly RaycastHitComparer hitComparer = new();

    /// <summary>Side of a grid cell in world units; about the size of a typical character.</summary>
    public static float CellSize { get; set; } = 2f;

    /// <summary>Number of colliders known to the world (active or not).</summary>
    public static int ColliderCount => colliders.Count;
    public static int ContactCount => contacts.Count;

    static Physics()
    {
        Array.Fill(layerCollides, uint.MaxValue);
        EngineLoop.AddHook(LoopPhase.FixedStep, 0, Step, "physics");
        EngineLoop.Resets += ResetWorld;
    }

    /// <summary>Makes sure the fixed-step hook is installed (the first collider does it too).</summary>
    public static void EnsureInstalled() { }

    internal static void Register(Collider c)
    {
        c.id = ++nextId;
        c.worldIndex = colliders.Count;
        colliders.Add(c);
    }

    internal static void MarkRemoved(Collider c) { c.removed = true; anyRemoved = true; }

    static void ResetWorld()
    {
        foreach (var c in colliders) { c.removed = true; c.worldIndex = -1; }
        colliders.Clear(); contacts.Clear(); events.Clear();
        Array.Clear(active); activeCount = 0;
        anyRemoved = false;
    }

    // ----- layers -----

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= 32 || b is < 0 or >= 32) { Log.Warning($"IgnoreLayerCollision: layer out of range ({a}, {b})"); return; }
        if (ignore) { layerCollides[a] &= ~(1u << b); layerCollides[b] &= ~(1u << a); }
        else { layerCollides[a] |= 1u << b; layerCollides[b] |= 1u << a; }
    }

    public static bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and < 32 && b is >= 0 and < 32 && (layerCollides[a] & (1u << b)) == 0;

    /// <summary>Every layer collides with every layer again.</summary>
    public static void ResetLayerCollisions() => Array.Fill(layerCollides, uint.MaxValue);

    static int LayerOf(Collider c) => c.GameObject.Layer & 31;

    // ----- the fixed step -----

    /// <summary>Finds contacts and delivers their callbacks; runs inside each fixed step.</summary>
    public static void Step()
    {
        stamp++;
        CollectActive();
        BuildGrid();
        FindPairs();
        foreach (var kv in contacts)
        {
            if (kv.Value.Stamp == stamp) continue;
            events.Add(new PendingEvent { A = kv.Value.A, B = kv.Value.B, Kind = ContactEvent.Exit });
            contacts.Remove(kv.Key);
        }
        Array.Clear(active, 0, activeCount);
        if (anyRemoved) Compact();
        DeliverEvents();
    }

    static void CollectActive()
    {
        activeCount = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActive) continue;
            c.Refresh();
            if (activeCount == active.Length) Array.Resize(ref active, active.Length * 2);
            active[activeCount++] = c;
        }
    }

    static void BuildGrid()
    {
        entryCount = 0; oversizeCount = 0;
        float inv = 1f / MathF.Max(CellSize, 1e-3f);
        int needBuckets = 1;
        while (needBuckets < activeCount * 4) needBuckets <<= 1;
        if (bucketHead.Length < needBuckets) bucketHead = new int[needBuckets];
        int mask = bucketHead.Length - 1;
        Array.Fill(bucketHead, -1);
        for (int i = 0; i < activeCount; i++)
        {
            var c = active[i];
            int x0 = Cell(c.min.X * inv), x1 = Cell(c.max.X * inv), y0 = Cell(c.min.Y * inv), y1 = Cell(c.max.Y * inv);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (cells > MaxCellsPerCollider)
            {
                if (oversizeCount == oversize.Length) Array.Resize(ref oversize, oversize.Length * 2);
                oversize[oversizeCount++] = i;
                continue;
            }
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    if (entryCount == entryCollider.Length) GrowEntries();
                    int e = entryCount++;
                    int b = Hash(x, y) & mask;
                    entryCollider[e] = i; entryCellX[e] = x; entryCellY[e] = y;
                    entryNext[e] = bucketHead[b]; bucketHead[b] = e;
                }
        }
    }

    static int Cell(float f)
    {
        if (float.IsNaN(f)) return 0;
        return (int)MathF.Floor(Math.Clamp(f, -1e8f, 1e8f));
    }

    static int Hash(int x, int y) => (x * 73856093) ^ (y * 19349663);

    static void GrowEntries()
    {
        int n = entryCollider.Length * 2;
        Array.Resize(ref entryCollider, n); Array.Resize(ref entryNext, n);
        Array.Resize(ref entryCellX, n); Array.Resize(ref entryCellY, n);
    }

    static void FindPairs()
    {
        float inv = 1f / MathF.Max(CellSize, 1e-3f);
        for (int b = 0; b < bucketHead.Length; b++)
        {
            for (int e1 = bucketHead[b]; e1 >= 0; e1 = entryNext[e1])
            {
                int cx = entryCellX[e1], cy = entryCellY[e1];
                var a = active[entryCollider[e1]];
                for (int e2 = entryNext[e1]; e2 >= 0; e2 = entryNext[e2])
                {
                    if (entryCellX[e2] != cx || entryCellY[e2] != cy) continue;
                    var o = active[entryCollider[e2]];
                    if (!BoundsOverlap(a, o)) continue;
                    // A pair sharing several cells is tested only in the cell holding the corner of their overlap.
                    if (Cell(MathF.Max(a.min.X, o.min.X) * inv) != cx || Cell(MathF.Max(a.min.Y, o.min.Y) * inv) != cy) continue;
                    TestPair(a, o);
                }
            }
        }
        for (int k = 0; k < oversizeCount; k++)
        {
            int i = oversize[k];
            var a = active[i];
            for (int j = 0; j < activeCount; j++)
            {
                if (j == i) continue;
                var o = active[j];
                if (j < i && IsOversize(j)) continue; // that pair was tested from the other side
                if (BoundsOverlap(a, o)) TestPair(a, o);
            }
        }
    }

    static bool IsOversize(int index)
    {
        for (int k = 0; k < oversizeCount; k++) if (oversize[k] == index) return true;
        return false;
    }

    static bool BoundsOverlap(Collider a, Collider b) =>
        a.min.X <= b.max.X && a.max.X >= b.min.X && a.min.Y <= b.max.Y && a.max.Y >= b.min.Y;

    static void TestPair(Collider a, Collider b)
    {
        if (a.GameObject == b.GameObject) return;
        if (!a.IsTrigger && !b.IsTrigger) return;
        if ((layerCollides[LayerOf(a)] & (1u << LayerOf(b))) == 0) return;
        if (!Overlap(a, b)) return;
        if (a.id > b.id) (a, b) = (b, a);
        long key = ((long)a.id << 32) | (uint)b.id;
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, key, out bool exists);
        if (!exists)
        {
            contact.A = a; contact.B = b; contact.Stamp = stamp;
            events.Add(new PendingEvent { A = a, B = b, Kind = ContactEvent.Enter });
        }
        else if (contact.Stamp != stamp)
        {
            contact.Stamp = stamp;
            events.Add(new PendingEvent { A = a, B = b, Kind = ContactEvent.Stay });
        }
    }

    internal static bool Overlap(Collider a, Collider b)
    {
        if (a.isPoly || b.isPoly) return PolygonOverlap(a.isPoly ? a : b, a.isPoly ? b : a);
        if (!a.isBox && !b.isBox)
        {
            float r = a.radius + b.radius;
            return Geo2.SegSegDist2(a.p0, a.p1, b.p0, b.p1) < r * r;
        }
        if (a.isBox && b.isBox) return Geo2.BoxBox(a.c, a.u, a.v, b.c, b.u, b.v);
        var box = a.isBox ? a : b; var round = a.isBox ? b : a;
        float d2 = Geo2.SegBoxDist2(round.p0, round.p1, box.c, box.u, box.v);
        return d2 == 0 || d2 < round.radius * round.radius;
    }

    static bool PolygonOverlap(Collider poly, Collider other)
    {
        var p = poly.poly.AsSpan(0, poly.polyCount);
        if (other.isPoly) return Geo2.PolygonsOverlap(p, other.poly.AsSpan(0, other.polyCount));
        if (other.isBox)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            Geo2.BoxCorners(other.c, other.u, other.v, corners);
            return Geo2.PolygonsOverlap(p, corners);
        }
        float d2 = Geo2.SegPolygonDist2(other.p0, other.p1, p);
        return d2 == 0 || d2 < other.radius * other.radius;
    }

    static void Compact()
    {
        anyRemoved = false;
        int w = 0;
        for (int r = 0; r < colliders.Count; r++)
        {
            var c = colliders[r];
            if (c.removed) { c.worldIndex = -1; continue; }
            c.worldIndex = w;
            colliders[w++] = c;
        }
        colliders.RemoveRange(w, colliders.Count - w);
    }

    static void DeliverEvents()
    {
        // Exits first, so an object moved from one area to another leaves before it enters.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if ((e.Kind == ContactEvent.Exit) != (pass == 0)) continue;
                Deliver(e.A, e.B, e.Kind);
                Deliver(e.B, e.A, e.Kind);
            }
        }
        events.Clear();
    }

    static void Deliver(Collider self, Collider other, ContactEvent kind)
    {
        if (!self.IsAlive) return;
        var comps = self.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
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
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActive || !LayerMask.Contains(layerMask, LayerOf(c))) continue;
            if (RayTest(c, ray, maxDistance, out var h) && (!found || h.Distance < hit.Distance)) { hit = h; found = true; }
        }
        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActive || !LayerMask.Contains(layerMask, LayerOf(c))) continue;
            if (RayTest(c, ray, maxDistance, out var h)) results.Add(h);
        }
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
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsActive && LayerMask.Contains(layerMask, LayerOf(c)) && c.ContainsPoint(point)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Colliders on the mask that touch a circle, into <paramref name="results"/>.</summary>
    public static int OverlapCircle(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything)
    {
        results.Clear();
        var p = new Vector2(center.X, center.Y);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActive || !LayerMask.Contains(layerMask, LayerOf(c))) continue;
            c.Refresh();
            float d; // squared distance from the centre to the shape
            if (c.isPoly) d = Geo2.SegPolygonDist2(p, p, c.poly.AsSpan(0, c.polyCount));
            else if (c.isBox) d = Geo2.SegBoxDist2(p, p, c.c, c.u, c.v);
            else { float g = MathF.Max(0, MathF.Sqrt(Geo2.PointSegDist2(p, c.p0, c.p1)) - c.radius); d = g * g; }
            bool hit = d == 0 || d < radius * radius;
            if (hit) results.Add(c);
        }
        return results.Count;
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
            t = (c.z - ray.Origin.Z) / dir.Z;
            if (t < 0 || t > maxDistance) return false;
            hit = new RaycastHit { Collider = c, Distance = t, Point = ray.GetPoint(t), Normal = -dir };
            return true;
        }
        var d = d2 / planar;
        bool found = c.isPoly ? RayPolygon(c, o, d, out t, out n) : c.isBox ? RayBox(c, o, d, out t, out n) : RayRound(c, o, d, out t, out n);
        if (!found) return false;
        t /= planar; // plane distance to distance along the 3D ray
        if (t > maxDistance) return false;
        hit = new RaycastHit { Collider = c, Distance = t, Point = ray.GetPoint(t), Normal = new Vector3(n, 0) };
        return true;
    }

    static bool RayRound(Collider c, Vector2 o, Vector2 d, out float t, out Vector2 n)
    {
        t = float.PositiveInfinity; n = default;
        if (Geo2.PointSegDist2(o, c.p0, c.p1) <= c.radius * c.radius) return false;
        if (Geo2.RayCircle(o, d, c.p0, c.radius, out float t0) && t0 < t) { t = t0; n = Vector2.Normalize(o + d * t0 - c.p0); }
        if (c.p1 != c.p0)
        {
            if (Geo2.RayCircle(o, d, c.p1, c.radius, out float t1) && t1 < t) { t = t1; n = Vector2.Normalize(o + d * t1 - c.p1); }
            var axis = Vector2.Normalize(c.p1 - c.p0);
            var side = Geo2.Perp(axis) * c.radius;
            for (int s = -1; s <= 1; s += 2)
            {
                var off = side * s;
                if (Geo2.RaySegment(o, d, c.p0 + off, c.p1 + off, out float ts) && ts < t) { t = ts; n = Vector2.Normalize(off); }
            }
        }
        return !float.IsPositiveInfinity(t);
    }

    static bool RayBox(Collider c, Vector2 o, Vector2 d, out float t, out Vector2 n)
    {
        t = 0; n = default;
        if (!Geo2.ToLocal(c.c, c.u, c.v, o, out var lo)) return false;
        if (MathF.Abs(lo.X) <= 1 && MathF.Abs(lo.Y) <= 1) return false; // starts inside
        Geo2.ToLocal(Vector2.Zero, c.u, c.v, d, out var ld);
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
        var edge = face == 0 ? c.v : c.u;
        var outward = (face == 0 ? c.u : c.v) * faceSign;
        n = Geo2.Perp(edge);
        if (Vector2.Dot(n, outward) < 0) n = -n;
        n = n.LengthSquared() > 0 ? Vector2.Normalize(n) : -d;
        return true;
    }

    static bool RayPolygon(Collider c, Vector2 o, Vector2 d, out float t, out Vector2 n)
    {
        t = float.PositiveInfinity; n = default;
        var p = c.poly.AsSpan(0, c.polyCount);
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
