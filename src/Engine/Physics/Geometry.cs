using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>Axis-aligned box in world space: a centre and half sizes.</summary>
public struct Aabb : IEquatable<Aabb>
{
    public Vector3 Center, Extents;
    public Aabb(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }
    public static Aabb MinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;
    public readonly Vector3 Size => Extents * 2;
    public readonly bool Contains(Vector3 p)
    {
        var a = Min; var b = Max;
        return p.X >= a.X && p.X <= b.X && p.Y >= a.Y && p.Y <= b.Y && p.Z >= a.Z && p.Z <= b.Z;
    }
    public readonly bool Intersects(Aabb o)
    {
        var a = Min; var b = Max; var c = o.Min; var d = o.Max;
        return a.X <= d.X && b.X >= c.X && a.Y <= d.Y && b.Y >= c.Y && a.Z <= d.Z && b.Z >= c.Z;
    }
    public void Encapsulate(Vector3 p) => this = MinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));
    public static bool operator ==(Aabb a, Aabb b) => a.Equals(b);
    public static bool operator !=(Aabb a, Aabb b) => !a.Equals(b);
    public readonly bool Equals(Aabb o) => Center == o.Center && Extents == o.Extents;
    public override readonly bool Equals(object? obj) => obj is Aabb b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    public override readonly string ToString() => $"Aabb(center {Center}, size {Size})";
}

public struct Ray
{
    public Vector3 Origin;
    Vector3 direction;
    public Ray(Vector3 origin, Vector3 direction) { Origin = origin; this.direction = Normalize(direction); }
    /// <summary>Always of unit length (zero stays zero).</summary>
    public Vector3 Direction { readonly get => direction; set => direction = Normalize(value); }
    public readonly Vector3 GetPoint(float distance) => Origin + direction * distance;
    static Vector3 Normalize(Vector3 v) { float l = v.Length(); return l > 1e-12f ? v / l : Vector3.Zero; }
    public override readonly string ToString() => $"Ray({Origin}, {direction})";
}

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
}

internal enum ContactShapeKind : byte { Round, Box, Polygon }

/// <summary>A collider's world shape in the play plane, copied side by side for the pair search. Round shapes are a
/// segment P0..P1 swept by Radius; boxes a centre C with half axes U and V; polygons an outline.</summary>
internal struct ContactShape
{
    public Vector2 Min, Max;
    public ContactShapeKind Kind;
    public bool Trigger;
    public int Layer, Id, Epoch;
    public Vector2 P0, P1, C, U, V;
    public float Radius, Z;
    public Vector2[]? Poly;
    public int PolyCount;
    public GameObject? Owner;

    public readonly ReadOnlySpan<Vector2> Outline => Poly.AsSpan(0, PolyCount);

    public void UpdateBounds()
    {
        switch (Kind)
        {
            case ContactShapeKind.Polygon:
                if (PolyCount == 0) { Min = Max = C; return; }
                Min = Max = Poly![0];
                for (int i = 1; i < PolyCount; i++) { Min = Vector2.Min(Min, Poly[i]); Max = Vector2.Max(Max, Poly[i]); }
                break;
            case ContactShapeKind.Box:
                var e = new Vector2(MathF.Abs(U.X) + MathF.Abs(V.X), MathF.Abs(U.Y) + MathF.Abs(V.Y));
                Min = C - e; Max = C + e;
                break;
            default:
                var r = new Vector2(Radius);
                Min = Vector2.Min(P0, P1) - r; Max = Vector2.Max(P0, P1) + r;
                break;
        }
    }

    /// <summary>The shape's geometry into a row, field by field: a whole copy stores the outline and the owner
    /// through the heap's write barrier on every move, where they rarely change.</summary>
    public static void CopyGeometry(ref ContactShape to, in ContactShape from)
    {
        to.Min = from.Min; to.Max = from.Max; to.Kind = from.Kind;
        to.P0 = from.P0; to.P1 = from.P1; to.C = from.C; to.U = from.U; to.V = from.V;
        to.Radius = from.Radius; to.Z = from.Z; to.PolyCount = from.PolyCount;
        if (!ReferenceEquals(to.Poly, from.Poly)) to.Poly = from.Poly;
    }

    /// <summary>Bit for bit the same shape (outlines are rewritten in place, so a polygon never counts as the same).</summary>
    public static bool SameGeometry(in ContactShape a, in ContactShape b) =>
        a.Kind == b.Kind && a.Kind != ContactShapeKind.Polygon
        && Same(a.Min, b.Min) && Same(a.Max, b.Max) && Same(a.P0, b.P0) && Same(a.P1, b.P1)
        && Same(a.C, b.C) && Same(a.U, b.U) && Same(a.V, b.V)
        && BitConverter.SingleToInt32Bits(a.Radius) == BitConverter.SingleToInt32Bits(b.Radius)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    public readonly bool Contains(Vector2 p) => Kind switch
    {
        ContactShapeKind.Polygon => Geo2.PolygonContains(Outline, p),
        ContactShapeKind.Box => Geo2.BoxContains(C, U, V, p),
        _ => Geo2.PointSegDist2(p, P0, P1) <= Radius * Radius,
    };

    /// <summary>Squared distance from a segment to the filled shape (0 when they meet).</summary>
    public readonly float SegmentDist2(Vector2 a, Vector2 b) => Kind switch
    {
        ContactShapeKind.Polygon => Geo2.SegPolygonDist2(a, b, Outline),
        ContactShapeKind.Box => Geo2.SegBoxDist2(a, b, C, U, V),
        _ => Sq(MathF.Max(0, MathF.Sqrt(Geo2.SegSegDist2(a, b, P0, P1)) - Radius)),
    };

    static float Sq(float x) => x * x;

    public static bool Overlap(in ContactShape a, in ContactShape b)
    {
        if (a.Kind == ContactShapeKind.Round && b.Kind == ContactShapeKind.Round)
        {
            float r = a.Radius + b.Radius;
            return Geo2.SegSegWithin(a.P0, a.P1, b.P0, b.P1, r * r);
        }
        if (a.Kind == ContactShapeKind.Round) return Touches(b, a);
        if (b.Kind == ContactShapeKind.Round) return Touches(a, b);
        if (a.Kind == ContactShapeKind.Box && b.Kind == ContactShapeKind.Box) return Geo2.BoxBox(a.C, a.U, a.V, b.C, b.U, b.V);
        Span<Vector2> ca = stackalloc Vector2[4], cb = stackalloc Vector2[4];
        scoped ReadOnlySpan<Vector2> pa = a.Outline, pb = b.Outline;
        if (a.Kind == ContactShapeKind.Box) { Geo2.BoxCorners(a.C, a.U, a.V, ca); pa = ca; }
        if (b.Kind == ContactShapeKind.Box) { Geo2.BoxCorners(b.C, b.U, b.V, cb); pb = cb; }
        return Geo2.PolygonsOverlap(pa, pb);

        static bool Touches(in ContactShape solid, in ContactShape round)
        {
            float r2 = round.Radius * round.Radius;
            if (solid.Kind == ContactShapeKind.Box) return Geo2.SegBoxWithin(round.P0, round.P1, solid.C, solid.U, solid.V, r2);
            float d2 = solid.SegmentDist2(round.P0, round.P1);
            return d2 == 0 || d2 < r2;
        }
    }
}

/// <summary>2D tests in the play plane. Round shapes are a segment p0..p1 swept by a radius (a circle when the
/// ends meet); boxes are parallelograms with a centre and two half-axis vectors.</summary>
internal static class Geo2
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float PointSegDist2(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    public static bool SegmentsCross(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1)
    {
        var r = p1 - p0; var s = q1 - q0;
        float den = Cross(r, s);
        if (MathF.Abs(den) < 1e-12f) return false; // parallel: the end-point distances cover touching cases
        var qp = q0 - p0;
        float t = Cross(qp, s) / den, u = Cross(qp, r) / den;
        return t >= 0 && t <= 1 && u >= 0 && u <= 1;
    }

    public static float SegSegDist2(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1)
    {
        if (SegmentsCross(p0, p1, q0, q1)) return 0;
        return MathF.Min(MathF.Min(PointSegDist2(p0, q0, q1), PointSegDist2(p1, q0, q1)),
                         MathF.Min(PointSegDist2(q0, p0, p1), PointSegDist2(q1, p0, p1)));
    }

    /// <summary>Exactly <c>SegSegDist2(p0, p1, q0, q1) &lt; r2</c>, stopping at the first end-point distance within
    /// it: the least of the four is under r2 when any one is, so most touching pairs take one or two of the
    /// distances and no crossing test.</summary>
    public static bool SegSegWithin(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1, float r2)
    {
        // Far out or not a number, a term could be NaN (and the least with it): the whole distance decides there.
        var far = Vector128.Create(1e18f);
        if (!Vector128.LessThanAll(Vector128.Abs(Vector128.Create(p0.X, p0.Y, p1.X, p1.Y)), far)
            || !Vector128.LessThanAll(Vector128.Abs(Vector128.Create(q0.X, q0.Y, q1.X, q1.Y)), far))
            return SegSegDist2(p0, p1, q0, q1) < r2;
        if (EndsInLanes)
        {
            if (Vector128.LessThanAny(EndDistances2(p0, p1, q0, q1), Vector128.Create(r2))) return true;
        }
        else if (PointSegDist2(p0, q0, q1) < r2 || PointSegDist2(q0, p0, p1) < r2
            || PointSegDist2(p1, q0, q1) < r2 || PointSegDist2(q1, p0, p1) < r2) return true;
        return 0 < r2 && SegmentsCross(p0, p1, q0, q1);
    }

    // Tests and the fight bench compare the four end distances in lanes with one after another.
    internal static bool EndsInLanes = true;

    /// <summary>PointSegDist2 of p0 and p1 to q0..q1 and of q0 and q1 to p0..p1 (lanes: p0, q0, p1, q1), the
    /// same products, sums, quotient and clamp in each lane as the scalar form, so each lane is bit for bit its
    /// distance (a zero's sign may differ on the way, never in a square). The coordinates must be numbers: a lane
    /// with no length gets its end's distance the same way, and its NaN quotient is dropped.</summary>
    public static Vector128<float> EndDistances2(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1)
    {
        var px = Vector128.Create(p0.X, q0.X, p1.X, q1.X);
        var py = Vector128.Create(p0.Y, q0.Y, p1.Y, q1.Y);
        var ax = Vector128.Create(q0.X, p0.X, q0.X, p0.X);
        var ay = Vector128.Create(q0.Y, p0.Y, q0.Y, p0.Y);
        var abx = Vector128.Create(q1.X, p1.X, q1.X, p1.X) - ax;
        var aby = Vector128.Create(q1.Y, p1.Y, q1.Y, p1.Y) - ay;
        var len2 = abx * abx + aby * aby;
        var t = ((px - ax) * abx + (py - ay) * aby) / len2;
        t = Vector128.Min(Vector128.Max(t, Vector128<float>.Zero), Vector128<float>.One);
        t &= Vector128.GreaterThan(len2, Vector128<float>.Zero);
        var dx = px - (ax + abx * t);
        var dy = py - (ay + aby * t);
        return dx * dx + dy * dy;
    }

    /// <summary>Box-local coordinates of p (the box is [-1, 1] squared there); false for a flat box.</summary>
    public static bool ToLocal(Vector2 c, Vector2 u, Vector2 v, Vector2 p, out Vector2 local)
    {
        float det = Cross(u, v);
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        var d = p - c;
        local = new Vector2(Cross(d, v) / det, Cross(u, d) / det);
        return true;
    }

    public static bool BoxContains(Vector2 c, Vector2 u, Vector2 v, Vector2 p) =>
        ToLocal(c, u, v, p, out var l) && MathF.Abs(l.X) <= 1 && MathF.Abs(l.Y) <= 1;

    /// <summary>Squared distance between a segment and a filled box (0 when they meet).</summary>
    public static float SegBoxDist2(Vector2 a, Vector2 b, Vector2 c, Vector2 u, Vector2 v)
    {
        if (BoxContains(c, u, v, a) || BoxContains(c, u, v, b)) return 0;
        Vector2 k0 = c - u - v, k1 = c + u - v, k2 = c + u + v, k3 = c - u + v;
        float d = SegSegDist2(a, b, k0, k1);
        d = MathF.Min(d, SegSegDist2(a, b, k1, k2));
        d = MathF.Min(d, SegSegDist2(a, b, k2, k3));
        return MathF.Min(d, SegSegDist2(a, b, k3, k0));
    }

    /// <summary>Whether a segment comes nearer than sqrt(<paramref name="r2"/>) to a filled box, or meets it: the
    /// answer of <see cref="SegBoxDist2"/> against r2, stopping at the first edge that is near enough (a character
    /// standing on a box usually needs one).</summary>
    public static bool SegBoxWithin(Vector2 a, Vector2 b, Vector2 c, Vector2 u, Vector2 v, float r2)
    {
        if (BoxContains(c, u, v, a) || BoxContains(c, u, v, b)) return true;
        Vector2 k0 = c - u - v, k1 = c + u - v, k2 = c + u + v, k3 = c - u + v;
        return Near(SegSegDist2(a, b, k0, k1), r2) || Near(SegSegDist2(a, b, k1, k2), r2)
            || Near(SegSegDist2(a, b, k2, k3), r2) || Near(SegSegDist2(a, b, k3, k0), r2);

        static bool Near(float d2, float r2) => d2 == 0 || d2 < r2;
    }

    public static bool BoxBox(Vector2 c1, Vector2 u1, Vector2 v1, Vector2 c2, Vector2 u2, Vector2 v2)
    {
        var d = c2 - c1;
        return !Separated(Perp(u1)) && !Separated(Perp(v1)) && !Separated(Perp(u2)) && !Separated(Perp(v2));

        bool Separated(Vector2 n)
        {
            if (n.LengthSquared() < 1e-18f) return false;
            float r1 = MathF.Abs(Vector2.Dot(u1, n)) + MathF.Abs(Vector2.Dot(v1, n));
            float r2 = MathF.Abs(Vector2.Dot(u2, n)) + MathF.Abs(Vector2.Dot(v2, n));
            return MathF.Abs(Vector2.Dot(d, n)) >= r1 + r2;
        }
    }

    public static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

    /// <summary>Even-odd test; points on the outline count as inside.</summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        if (poly.Length < 3) return false;
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i]; var b = poly[j];
            if (PointSegDist2(p, a, b) < 1e-12f) return true;
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Squared distance from a segment to a filled polygon (0 when they meet).</summary>
    public static float SegPolygonDist2(Vector2 a, Vector2 b, ReadOnlySpan<Vector2> poly)
    {
        if (poly.Length < 3) return float.PositiveInfinity;
        if (PolygonContains(poly, a) || PolygonContains(poly, b)) return 0;
        float d = float.PositiveInfinity;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            d = MathF.Min(d, SegSegDist2(a, b, poly[j], poly[i]));
            if (d == 0) return 0;
        }
        return d;
    }

    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> q)
    {
        if (p.Length < 3 || q.Length < 3) return false;
        if (PolygonContains(q, p[0]) || PolygonContains(p, q[0])) return true;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            for (int k = 0, l = q.Length - 1; k < q.Length; l = k++)
                if (SegmentsCross(p[j], p[i], q[l], q[k])) return true;
        return false;
    }

    public static void BoxCorners(Vector2 c, Vector2 u, Vector2 v, Span<Vector2> corners)
    {
        corners[0] = c - u - v; corners[1] = c + u - v; corners[2] = c + u + v; corners[3] = c - u + v;
    }

    /// <summary>Entry distance of a ray (unit direction) into a circle; false when missed or starting inside.</summary>
    public static bool RayCircle(Vector2 o, Vector2 d, Vector2 c, float r, out float t)
    {
        t = 0;
        var m = o - c;
        float b = Vector2.Dot(m, d), cc = m.LengthSquared() - r * r;
        if (cc <= 0) return false;
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        return true;
    }

    public static bool RaySegment(Vector2 o, Vector2 d, Vector2 a, Vector2 b, out float t)
    {
        t = 0;
        var s = b - a;
        float den = Cross(d, s);
        if (MathF.Abs(den) < 1e-12f) return false;
        var ao = a - o;
        t = Cross(ao, s) / den;
        float u = Cross(ao, d) / den;
        return t >= 0 && u >= 0 && u <= 1;
    }
}
