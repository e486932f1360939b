using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine;

// Ray casts and overlap queries against the colliders taking part.
public static partial class Physics
{
    static readonly RaycastHitComparer hitComparer = new();
    static readonly Comparison<RaycastHit> hitById = (a, b) => a.Collider.id.CompareTo(b.Collider.id);
    static readonly List<RaycastHit> hitScratch = new(64);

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
        // A ray of bounded length hits nothing outside the box of its reach: most colliders are left at their
        // bounds (an aim line a frame for each gunner against the whole crowd).
        var reach = ReachOf(ray, maxDistance);
        for (int i = 0; i < list.Count; i++) if (RayTest(list[i], ray, maxDistance, out var h, reach)) hits.Add(h);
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
        var reach = ReachOf(ray, maxDistance);
        for (int i = 0; i < list.Count; i++)
        {
            if (RayTest(list[i], ray, maxDistance, out var h, reach)) results.Add(h);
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

    // The plane box a ray reaches within its length, widened for rounding; empty (min above max) when unbounded or
    // straight into the screen, where nothing is left out by it.
    static (Vector2 min, Vector2 max) ReachOf(Ray ray, float maxDistance)
    {
        var d2 = new Vector2(ray.Direction.X, ray.Direction.Y);
        if (!float.IsFinite(maxDistance) || d2.LengthSquared() < 1e-12f) return (Vector2.One, Vector2.Zero);
        var o = new Vector2(ray.Origin.X, ray.Origin.Y);
        var end = o + d2 * maxDistance;
        var slack = new Vector2(1e-3f + 1e-5f * (MathF.Abs(o.X) + MathF.Abs(end.X)), 1e-3f + 1e-5f * (MathF.Abs(o.Y) + MathF.Abs(end.Y)));
        return (Vector2.Min(o, end) - slack, Vector2.Max(o, end) + slack);
    }

    static bool RayTest(Collider c, Ray ray, float maxDistance, out RaycastHit hit, (Vector2 min, Vector2 max) reach)
    {
        hit = default;
        c.Refresh();
        if (reach.min.X <= reach.max.X
            && (c.shape.Max.X < reach.min.X || c.shape.Min.X > reach.max.X || c.shape.Max.Y < reach.min.Y || c.shape.Min.Y > reach.max.Y)) return false;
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
