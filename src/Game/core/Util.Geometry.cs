/*
 * Geometry helpers for play-area bounds, angles, curves, random positions and mesh flipping; the
 * plane helpers work in x-y and angles are in degrees. The random direction helpers turn a vector
 * with the Rotate extension by an angle drawn from GameRandom, and the point lists and boxes are
 * tested with Bounds.Contains. ContAngle differs from the plane helpers: it takes its turning side
 * around the Y axis.
 */
using System.Numerics;
using Engine;

namespace Game.Core;

/// <summary>An axis-aligned box in world space (centre and half size) for play-area bounds.</summary>
public struct Bounds
{
    public Vector3 Center, Extents;
    /// <summary>
    /// Takes the full size and stores half: a size of (4, 2, 0) at the origin spans -2 to 2 in x
    /// and -1 to 1 in y.
    /// </summary>
    public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;
    public readonly Vector3 Size => Extents * 2;
    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}

public static partial class Util
{
    public static Vector2 _2D(Vector3 v) => new(v.X, v.Y);
    public static Vector3 _3D(Vector2 v) => new(v.X, v.Y, 0);
    public static Vector3 SetZeroZ(Vector3 v) => new(v.X, v.Y, 0);

    /// <summary>Signed angle in degrees from a to b in the x-y plane, in (-180, 180].</summary>
    public static float GetAngle(Vector3 a, Vector3 b)
    {
        // For the play plane this is the counter-clockwise angle; off-plane parts are ignored.
        float ang = MathF.Atan2(a.X * b.Y - a.Y * b.X, a.X * b.X + a.Y * b.Y) * Mathf.Rad2Deg;
        // Atan2 can give exactly -180 for opposite vectors when its first argument is negative
        // zero; folding it to 180 leaves one value for a half turn.
        if (ang <= -180f) ang += 360f;
        return ang;
    }

    public static float AngleDir(Vector3 fwd, Vector3 targetDir, Vector3 up)
    {
        // The cross product's direction along up gives the side: with fwd +X, targetDir +Y and up
        // +Z the result is 1, and swapping the two directions gives -1. Parallel or opposite
        // vectors give 0.
        float d = Vector3.Dot(Vector3.Cross(fwd, targetDir), up);
        return d > 0 ? 1 : d < 0 ? -1 : 0;
    }

    /// <summary>
    /// Extends the unsigned angle to a full turn about Y. From +Z to +X gives 90, from +Z to -X
    /// gives 360 - 90 = 270. Two vectors in the x-y plane have no cross part along Y, so they get
    /// the plain unsigned angle.
    /// </summary>
    public static float ContAngle(Vector3 fwd, Vector3 targetDir)
    {
        float g = UnsignedAngle(fwd, targetDir);
        if (AngleDir(fwd, targetDir, Vector3.UnitY) == -1)
        {
            float r = 360f - g;
            // A hair's breadth to the negative side would read as nearly 360; this brings it back
            // to about zero.
            return r > 359.9999f ? r - 360f : r;
        }
        return g;
    }

    static float UnsignedAngle(Vector3 a, Vector3 b)
    {
        float den = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        // A vector of zero or almost zero length has no direction, so the angle is 0 rather than a
        // division by zero.
        if (den < 1e-15f) return 0;
        // Rounding can push the cosine slightly past 1 or -1, where Acos returns NaN, hence the
        // clamp.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / den, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// t is not clamped: 0 gives the first point, 1 the last, and values outside that range run on
    /// past the ends.
    /// </summary>
    public static Vector3 BezierCurve(float t, Vector3 p0, Vector3 p1) => (1 - t) * p0 + t * p1;
    public static Vector3 BezierCurve(float t, Vector3 p0, Vector3 p1, Vector3 p2) =>
        BezierCurve(t, BezierCurve(t, p0, p1), BezierCurve(t, p1, p2));
    public static Vector3 BezierCurve(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    public static bool IsInRect(Rect rect, Vector2 pos) =>
        pos.X >= rect.XMin && pos.X <= rect.XMax && pos.Y >= rect.YMin && pos.Y <= rect.YMax;

    /// <summary>Keeps a position inside the play area (the right and top edges count as outside).</summary>
    public static Vector3 AdjustPos(Vector3 pos, Rect area, bool is2D)
    {
        // A position already inside comes back untouched, z included, even when is2D is set; z is
        // zeroed only on the clamping path.
        if (pos.X >= area.XMin && pos.X < area.XMax && pos.Y >= area.YMin && pos.Y < area.YMax) return pos;
        return new Vector3(Math.Clamp(pos.X, area.XMin, area.XMax), Math.Clamp(pos.Y, area.YMin, area.YMax), is2D ? 0 : pos.Z);
    }

    public static bool IsInBounds(IReadOnlyList<Bounds>? bounds, Vector3 point)
    {
        if (bounds == null || bounds.Count == 0) return false;
        foreach (var b in bounds) if (b.Contains(point)) return true;
        return false;
    }

    /// <summary>
    /// Corners run counter-clockwise (y up) from the minimum corner; the z of max is ignored.
    /// </summary>
    public static Vector2[] GenerateBoxPoints(Vector2 min, Vector3 max) =>
        new[] { new Vector2(min.X, min.Y), new Vector2(max.X, min.Y), new Vector2(max.X, max.Y), new Vector2(min.X, max.Y) };

    public static bool PointIsValid(Vector2 point) => true;
    public static Vector2 GetCloserEdgePoint(Vector2 point) => Vector2.Zero;

    /// <summary>Whether <paramref name="target"/> lies inside the arc of <paramref name="radius"/> in front of
    /// <paramref name="start"/>; the arc spans twice <paramref name="angle"/> on each side of forward.</summary>
    public static bool IsInArc(Vector3 start, Vector3 target, Vector3 forward, float radius, float angle)
    {
        var d = target - start;
        float len = d.Length();
        if (len >= radius) return false;
        // With angle 30 the limit is cos 60 = 0.5, so a target 45 degrees off forward (cosine
        // 0.71) is inside. Only the offset is normalised, so forward must have unit length for
        // this to hold.
        float c = MathF.Cos(2 * angle * 0.017453292f);
        // A target exactly at start keeps a zero direction; its dot product of 0 passes only when
        // the cosine limit is negative.
        var unit = len > 0 ? d / len : Vector3.Zero;
        return Vector3.Dot(unit, forward) > c;
    }

    public static Vector3 RandAngle(Vector3 axis, float min, float max) => axis.Rotate(GameRandom.Range(min, max));
    /// <summary>
    /// The point lies on the circle's rim, never inside it, since a unit vector is turned and then
    /// scaled by the full radius.
    /// </summary>
    public static Vector3 RandCirclePos(float radius) => Vector3.UnitY.Rotate(GameRandom.Range(0f, 360f)) * radius;
    public static Vector3 RandConePos(Vector2 dir, float angle, float length) =>
        new Vector3(dir.X, dir.Y, 0).Rotate(GameRandom.Range(-angle / 2, angle / 2)) * length;
    public static Vector3 RandPos(Bounds bounds) => RandPos(_2D(bounds.Min), _2D(bounds.Max));
    public static Vector3 RandPos(Vector2 min, Vector2 max) => new(GameRandom.Range(min.X, max.X), GameRandom.Range(min.Y, max.Y), 0);
    public static Vector3 RandPos(float w, float h) => new(GameRandom.Range(-w / 2, w / 2), GameRandom.Range(-h / 2, h / 2), 0);
}

public static partial class Extension
{
    public static Vector3 To2D(this Vector3 v) => new(v.X, v.Y, 0);
    public static Vector3 TranslateY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 Add(this Vector3 v, float x, float y, float z) => new(v.X + x, v.Y + y, v.Z + z);
    public static Vector3 Multiply(this Vector3 v, float x, float y, float z) => new(v.X * x, v.Y * y, v.Z * z);
    public static Vector3 Clamp(this Vector3 v, Vector3 min, Vector3 max) =>
        new(Math.Clamp(v.X, min.X, max.X), Math.Clamp(v.Y, min.Y, max.Y), Math.Clamp(v.Z, min.Z, max.Z));
    /// <summary>
    /// Reduces a vector to pure left or right by the sign of x; an x within 0.00001 of zero gives
    /// no direction.
    /// </summary>
    public static Vector3 NormalizeLR(this Vector3 v) =>
        MathF.Abs(v.X) <= 0.00001f ? Vector3.Zero : v.X > 0 ? Vector3.UnitX : -Vector3.UnitX;
    public static bool Equals2D(this Vector3 v, Vector2 target) => v.X == target.X && v.Y == target.Y;
    public static bool Equals2D(this Vector3 v, Vector3 target) => v.X == target.X && v.Y == target.Y;
    public static bool Equals2D(this Vector3 v, Vector3 target, float distance) => (v - target).LengthSquared() < distance;

    public static Vector2 Rotate(this Vector2 v, float angle)
    {
        float r = angle * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>
    /// Turns counter-clockwise about the z axis and leaves z alone: (1, 0, 5) by 90 degrees becomes
    /// about (0, 1, 5).
    /// </summary>
    public static Vector3 Rotate(this Vector3 v, float angle)
    {
        float r = angle * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>Turns every face of the mesh over: each normal negated, the first two indices of every triangle of
    /// every sub-mesh swapped.</summary>
    public static void ReverseNormals(this Mesh? mesh)
    {
        if (mesh == null) return;
        var normals = mesh.Normals;
        for (int i = 0; i < normals.Length; i++) normals[i] = -normals[i];
        mesh.Normals = normals;
        for (int m = 0; m < mesh.SubMeshCount; m++)
        {
            var tris = mesh.GetTriangles(m);
            // Swapping two indices reverses the winding, which decides the facing side: (0, 1, 2)
            // becomes (1, 0, 2). It must go with the negated normals, or lighting and facing would
            // disagree.
            for (int i = 0; i + 2 < tris.Length; i += 3) (tris[i], tris[i + 1]) = (tris[i + 1], tris[i]);
            mesh.SetTriangles(tris, m);
        }
    }

    /// <summary>
    /// Shared edges count as included, so a rectangle includes itself.
    /// </summary>
    public static bool Include(this Rect r, Rect target) =>
        target.XMin >= r.XMin && target.XMax <= r.XMax && target.YMin >= r.YMin && target.YMax <= r.YMax;

    public static Rect GetRect(this Vector2[] array)
    {
        float xMin = 1, yMin = 1, xMax = 0, yMax = 0;
        foreach (var p in array)
        {
            xMin = MathF.Min(xMin, p.X); yMin = MathF.Min(yMin, p.Y);
            xMax = MathF.Max(xMax, p.X); yMax = MathF.Max(yMax, p.Y);
        }
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }
}
