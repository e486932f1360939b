/*
 * Describes regions by signed distance, so that a renderer can derive soft edges, outlines and
 * shading from one number per point. The primitives compute that number from their geometry. The
 * methods on Shape wrap existing shapes in private classes that change the query point or the
 * returned distance, so calls can be chained and nothing is evaluated until Dist or Bounds is
 * asked. Bounds must enclose the region, because a fill that visits only that box would cut off
 * anything beyond it.
 */
using System.Numerics;

namespace ArtGen.Draw;

/// <summary>A filled region given by a signed distance (negative inside, in pixels) and a bounding box.</summary>
public abstract class Shape
{
    public abstract float Dist(float x, float y);
    public abstract (float x0, float y0, float x1, float y1) Bounds { get; }

    public Shape Grow(float r) => new Grown(this, r);
    public Shape Shift(float dx, float dy) => new Moved(this, dx, dy);
    public Shape Rotate(float degrees, float cx, float cy) => new Rotated(this, degrees, cx, cy);
    public Shape Union(Shape o) => new Combined(this, o, 0);
    public Shape Minus(Shape o) => new Combined(this, o, 1);
    public Shape Clip(Shape o) => new Combined(this, o, 2);
    public Shape SmoothUnion(Shape o, float k) => new Combined(this, o, 3, k);

    sealed class Grown(Shape s, float r) : Shape
    {
        /// <summary>
        /// Lowering the distance by r moves the zero line outward by about r pixels; a negative r
        /// shrinks the shape.
        /// </summary>
        public override float Dist(float x, float y) => s.Dist(x, y) - r;
        public override (float, float, float, float) Bounds
        { get { var b = s.Bounds; return (b.x0 - r, b.y0 - r, b.x1 + r, b.y1 + r); } }
    }

    sealed class Moved(Shape s, float dx, float dy) : Shape
    {
        /// <summary>
        /// The shape stays put and the query moves the opposite way.
        /// </summary>
        public override float Dist(float x, float y) => s.Dist(x - dx, y - dy);
        public override (float, float, float, float) Bounds
        { get { var b = s.Bounds; return (b.x0 + dx, b.y0 + dy, b.x1 + dx, b.y1 + dy); } }
    }

    sealed class Rotated : Shape
    {
        readonly Shape s; readonly float c, sn, cx, cy;
        public Rotated(Shape s, float deg, float cx, float cy)
        { this.s = s; float a = deg * MathF.PI / 180f; c = MathF.Cos(a); sn = MathF.Sin(a); this.cx = cx; this.cy = cy; }
        public override float Dist(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            // Turns the query back by the angle, while Bounds turns the corners forward, so the
            // signs of sn differ. With y down, positive degrees turn clockwise: at 90, the query
            // one below the centre reads the shape one to its right.
            return s.Dist(cx + dx * c + dy * sn, cy - dx * sn + dy * c);
        }
        public override (float, float, float, float) Bounds
        {
            get
            {
                var b = s.Bounds;
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                // All four corners are needed, since any of them may become an extreme after
                // turning. The result encloses the turned box, so it can be looser than the shape
                // itself.
                foreach (var (px, py) in new[] { (b.x0, b.y0), (b.x1, b.y0), (b.x0, b.y1), (b.x1, b.y1) })
                {
                    float dx = px - cx, dy = py - cy;
                    float rx = cx + dx * c - dy * sn, ry = cy + dx * sn + dy * c;
                    x0 = MathF.Min(x0, rx); y0 = MathF.Min(y0, ry); x1 = MathF.Max(x1, rx); y1 = MathF.Max(y1, ry);
                }
                return (x0, y0, x1, y1);
            }
        }
    }

    /// <summary>
    /// The op codes are set by the methods above: 0 union, 1 minus, 2 clip, 3 smooth union. Only
    /// the last uses k.
    /// </summary>
    sealed class Combined(Shape a, Shape b, int op, float k = 0) : Shape
    {
        public override float Dist(float x, float y)
        {
            float da = a.Dist(x, y), db = b.Dist(x, y);
            switch (op)
            {
                case 0: return MathF.Min(da, db);
                // Negating db swaps the inside and outside of b. A point 5 deep in a and 2 deep in
                // b gives max(-5, 2) = 2, so it is cut away.
                case 1: return MathF.Max(da, -db);
                case 2: return MathF.Max(da, db);
                default:
                    // Where the distances differ by k or more, h reaches 0 or 1 and the nearer
                    // shape is used alone. Where they are equal, h is 0.5 and the result drops by
                    // k / 4, which fills the crease. k divides here, so it must be above zero.
                    float h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0, 1);
                    return db + (da - db) * h - k * h * (1 - h);
            }
        }
        public override (float, float, float, float) Bounds
        {
            get
            {
                var p = a.Bounds; var q = b.Bounds;
                // Cutting can only remove area, so the first shape's box still holds.
                if (op == 1) return p;
                // Boxes that do not meet give a maximum below the minimum, which leaves an empty
                // range.
                if (op == 2) return (MathF.Max(p.x0, q.x0), MathF.Max(p.y0, q.y0), MathF.Min(p.x1, q.x1), MathF.Min(p.y1, q.y1));
                // The smooth join swells past both shapes, so its box gets k of extra room.
                float g = op == 3 ? k : 0;
                return (MathF.Min(p.x0, q.x0) - g, MathF.Min(p.y0, q.y0) - g, MathF.Max(p.x1, q.x1) + g, MathF.Max(p.y1, q.y1) + g);
            }
        }
    }
}

public sealed class Circle(float cx, float cy, float r) : Shape
{
    public override float Dist(float x, float y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
    public override (float, float, float, float) Bounds => (cx - r, cy - r, cx + r, cy + r);
}

public sealed class Ellipse(float cx, float cy, float rx, float ry) : Shape
{
    public override float Dist(float x, float y)
    {
        float px = (x - cx) / rx, py = (y - cy) / ry;
        // k0 is 1 on the edge, and k1 scales the result back to pixels. The value is exact on the
        // axes but approximate elsewhere: radii 4 and 2 at (6, 0) from the centre give 1.5 * 0.5 /
        // 0.375 = 2.
        float k0 = MathF.Sqrt(px * px + py * py);
        // At the centre k1 would be 0 as well, so the depth to the nearest edge is returned
        // directly.
        if (k0 < 1e-5f) return -MathF.Min(rx, ry);
        float gx = px / rx, gy = py / ry;
        float k1 = MathF.Sqrt(gx * gx + gy * gy);
        return k0 * (k0 - 1f) / k1;
    }
    public override (float, float, float, float) Bounds => (cx - rx, cy - ry, cx + rx, cy + ry);
}

public sealed class RoundRect(float x0, float y0, float x1, float y1, float r) : Shape
{
    public override float Dist(float x, float y)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        // Measures to a box shrunk by r, then takes r off at the end, which rounds the corners
        // without growing the sides. For a 10 by 10 square with r = 2, the centre gives 0 - 3 - 2
        // = -5.
        float hx = (x1 - x0) / 2 - r, hy = (y1 - y0) / 2 - r;
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
    public override (float, float, float, float) Bounds => (x0, y0, x1, y1);
}

/// <summary>A segment with round ends; with two radii it tapers (a limb).</summary>
public sealed class Capsule(float ax, float ay, float bx, float by, float ra, float rb) : Shape
{
    public Capsule(float ax, float ay, float bx, float by, float r) : this(ax, ay, bx, by, r, r) { }

    public override float Dist(float x, float y)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float l2 = dx * dx + dy * dy;
        // h is the nearest position along the segment, clamped so the ends stay round. When both
        // ends coincide it is 0, which leaves a circle of radius ra.
        float h = l2 < 1e-6f ? 0 : Math.Clamp((px * dx + py * dy) / l2, 0, 1);
        float ex = px - dx * h, ey = py - dy * h;
        // The radius follows h: from 6 to 2, it is 4 halfway along.
        return MathF.Sqrt(ex * ex + ey * ey) - (ra + (rb - ra) * h);
    }
    public override (float, float, float, float) Bounds
    {
        get
        {
            float r = MathF.Max(ra, rb);
            return (MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r);
        }
    }
}

public sealed class Poly : Shape
{
    readonly Vector2[] pts;
    readonly (float, float, float, float) bounds;

    public Poly(params Vector2[] points)
    {
        // Keeps the given array rather than a copy, while the box is worked out once here;
        // changing the points afterwards would put the two out of step.
        pts = points;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        bounds = (x0, y0, x1, y1);
    }

    public static Poly Of(params float[] xy)
    {
        // Coordinates are read in x, y pairs, and an odd last number is ignored.
        var v = new Vector2[xy.Length / 2];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new Poly(v);
    }

    /// <summary>A smooth closed blob through the given points (Catmull-Rom, sampled).</summary>
    public static Poly Blob(params float[] xy)
    {
        int n = xy.Length / 2;
        var src = new Vector2[n];
        for (int i = 0; i < n; i++) src[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        const int steps = 10;
        var outp = new Vector2[n * steps];
        for (int i = 0; i < n; i++)
        {
            // Indices wrap so the curve closes; adding n first keeps i = 0 from giving a negative
            // index.
            Vector2 p0 = src[(i - 1 + n) % n], p1 = src[i], p2 = src[(i + 1) % n], p3 = src[(i + 2) % n];
            for (int s = 0; s < steps; s++)
            {
                // t stops at 0.9, because t = 1 is the next segment's first point. Four points
                // thus give 40 vertices.
                float t = s / (float)steps, t2 = t * t, t3 = t2 * t;
                outp[i * steps + s] = 0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3);
            }
        }
        return new Poly(outp);
    }

    /// <summary>A regular star or polygon (inner == outer gives a plain polygon).</summary>
    public static Poly Star(float cx, float cy, int points, float outer, float inner, float rotDeg = -90)
    {
        // A star alternates outer and inner corners, so 5 points give 10 vertices, 36 degrees
        // apart. The default -90 puts the first one at the top, as y runs down.
        int n = inner == outer ? points : points * 2;
        var v = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (rotDeg + 360f * i / n) * MathF.PI / 180f;
            float r = inner == outer || i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new Poly(v);
    }

    public override float Dist(float x, float y)
    {
        var p = new Vector2(x, y);
        // Squared distances are compared throughout, so one square root at the end is enough. At
        // least one point is required.
        float d = Vector2.DistanceSquared(p, pts[0]);
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Vector2 a = pts[j], b = pts[i], e = b - a, w = p - a;
            // The floor on the edge's squared length keeps repeated points from dividing by zero.
            float h = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-9f), 0, 1);
            d = MathF.Min(d, Vector2.DistanceSquared(w, e * h));
            // Each crossing of a ray to the right flips the flag. The mixed > test counts a shared
            // corner consistently and skips level edges, so the division by b.Y - a.Y cannot hit
            // zero.
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    public override (float, float, float, float) Bounds => bounds;
}

/// <summary>An open quadratic curve stroked with a width (used for smiles, brows, hair strands).</summary>
public sealed class Curve : Shape
{
    readonly Vector2[] pts; readonly float r0, r1;
    readonly (float, float, float, float) bounds;

    public Curve(float ax, float ay, float cx, float cy, float bx, float by, float width, float endWidth = -1)
    {
        const int steps = 16;
        pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            // The curve starts at a and ends at b; c only pulls it and is generally not touched.
            pts[i] = new Vector2(u * u * ax + 2 * u * t * cx + t * t * bx, u * u * ay + 2 * u * t * cy + t * t * by);
        }
        // A negative endWidth means the same width throughout, while 0 tapers the end to a point.
        r0 = width / 2; r1 = (endWidth < 0 ? width : endWidth) / 2;
        float r = MathF.Max(r0, r1);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        bounds = (x0 - r, y0 - r, x1 + r, y1 + r);
    }

    public override float Dist(float x, float y)
    {
        var p = new Vector2(x, y);
        float best = float.MaxValue;
        for (int i = 0; i < pts.Length - 1; i++)
        {
            Vector2 a = pts[i], e = pts[i + 1] - a, w = p - a;
            float h = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-9f), 0, 1);
            // Progress is counted by segment rather than by length: the start of segment 8 of 16
            // gives 0.5, so the width there is midway between the two.
            float t = (i + h) / (pts.Length - 1);
            // The radius is subtracted before taking the minimum, because with a taper the nearest
            // centre line need not belong to the nearest edge.
            best = MathF.Min(best, (w - e * h).Length() - (r0 + (r1 - r0) * t));
        }
        return best;
    }

    public override (float, float, float, float) Bounds => bounds;
}
