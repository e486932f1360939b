/*
 * Turns a list of points into a ribbon of triangles in pixel space and hands it to IGraphics in
 * one call. The setters only store points, widths and colours; Draw rebuilds the whole ribbon each
 * time, so a change shows at the next draw. TryGetBounds walks the same points but stays in world
 * units. The scratch arrays are static and shared by all line renderers, so two Draw calls must
 * not overlap.
 */
using System.Numerics;

namespace Engine;

/// <summary>A polyline with a width and colour that run linearly from start to end along its length. Points are
/// world positions unless <see cref="UseWorldSpace"/> is false; widths are world units.</summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// Scratch for Draw, grown to twice the need and then kept. They can be longer than the current
    /// line and hold leftovers past its end, so Draw passes on only the counted part.
    /// </summary>
    static Vertex[] verts = new Vertex[64];
    static ushort[] indices = new ushort[96];
    static Vector2[] pts = new Vector2[32];
    static float[] dist = new float[32];

    Vector3[] positions = Array.Empty<Vector3>();
    int count;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }
    public DrawLook Look { get; set; }
    public override bool Glows => Look == DrawLook.Additive;
    /// <summary>The line's own texture (stretched along it); none draws flat colour.</summary>
    public Texture? Texture { get; set; }

    public int PositionCount
    {
        get => count;
        // Shrinking keeps the array, so growing again must zero the reopened slots: going from 5
        // to 2 to 4 clears points 2 and 3.
        set
        {
            value = Math.Max(0, value);
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            for (int i = count; i < value; i++) positions[i] = default;
            count = value;
        }
    }

    public float WidthMultiplier { get; set; } = 1f;

    public void SetPosition(int index, Vector3 p)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison covers both
        // ends.
        if ((uint)index >= (uint)count) { Log.Warning($"LineRenderer '{GameObject.Name}': point {index} out of {count}"); return; }
        positions[index] = p;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)count ? positions[index] : default;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        // Must come first: it makes the array long enough for the copy.
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    public void SetColors(Color start, Color end) { StartColor = start; EndColor = end; }

    public override bool TryGetBounds(out Rect bounds)
    {
        if (count == 0) { bounds = default; return false; }
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        var m = Transform.LocalToWorld;
        for (int i = 0; i < count; i++)
        {
            var p = UseWorldSpace ? positions[i].XY() : Vector2.Transform(positions[i].XY(), m);
            min = Vector2.Min(min, p); max = Vector2.Max(max, p);
        }
        float w = MathF.Max(StartWidth, EndWidth) * WidthMultiplier / 2;
        bounds = Rect.MinMax(min.X - w, min.Y - w, max.X + w, max.Y + w);
        return true;
    }

    public override void Draw(IGraphics g, in Matrix4x4 worldToPixels)
    {
        int n = count;
        if (n < 2) return;
        // With two points the closing segment would only retrace the first. A loop repeats point 0
        // at the end, so the seam has its own vertices with t = 1.
        bool loop = Loop && n > 2;
        int pn = loop ? n + 1 : n;
        if (pts.Length < pn) { pts = new Vector2[pn * 2]; dist = new float[pn * 2]; }
        var m = UseWorldSpace ? worldToPixels : Transform.LocalToWorld * worldToPixels;
        // Pixels per world unit, taken without the object's own transform, so scaling the object
        // moves local points but does not thicken the line.
        float unit = Vector2.TransformNormal(Vector2.UnitX, worldToPixels).Length();
        for (int i = 0; i < n; i++) pts[i] = Vector2.Transform(positions[i].XY(), m);
        if (loop) pts[n] = pts[0];
        dist[0] = 0;
        for (int i = 1; i < pn; i++) dist[i] = dist[i - 1] + Vector2.Distance(pts[i - 1], pts[i]);
        float total = dist[pn - 1];
        // All points coincide; going on would divide by zero below.
        if (total <= 0) return;

        int vn = pn * 2, inCount = (pn - 1) * 6;
        if (verts.Length < vn) verts = new Vertex[vn * 2];
        if (indices.Length < inCount) indices = new ushort[inCount * 2];
        if (vn > ushort.MaxValue) { Log.Warning($"LineRenderer '{GameObject.Name}': too many points"); return; }

        for (int i = 0; i < pn; i++)
        {
            // Miter at inner points so the strip has no gaps; capped so sharp turns do not spike.
            Vector2 dPrev = i > 0 ? Dir(pts[i - 1], pts[i]) : Vector2.Zero;
            Vector2 dNext = i < pn - 1 ? Dir(pts[i], pts[i + 1]) : Vector2.Zero;
            // Both copies of the seam point get the same two directions, hence the same normal,
            // and the ribbon closes without a notch.
            if (loop && i == 0) dPrev = Dir(pts[pn - 2], pts[0]);
            if (loop && i == pn - 1) dNext = Dir(pts[0], pts[1]);
            Vector2 nPrev = new(-dPrev.Y, dPrev.X), nNext = new(-dNext.Y, dNext.X);
            Vector2 normal;
            float scale = 1;
            if (dPrev == Vector2.Zero) normal = nNext;
            else if (dNext == Vector2.Zero) normal = nPrev;
            else
            {
                // Dividing by the cosine of half the turn keeps the width even: a 90 degree turn
                // gives 1 / 0.707 = 1.41. A full reversal cancels the normals, so the next one is
                // used.
                normal = nPrev + nNext;
                float len = normal.Length();
                if (len < 1e-4f) normal = nNext;
                else { normal /= len; scale = MathF.Min(4f, 1f / MathF.Max(0.25f, Vector2.Dot(normal, nNext))); }
            }
            float t = dist[i] / total;
            float half = Mathf.LerpUnclamped(StartWidth, EndWidth, t) * WidthMultiplier * unit * 0.5f * scale;
            var col = Color.LerpUnclamped(StartColor, EndColor, t);
            verts[i * 2] = new Vertex(pts[i] + normal * half, new Vector2(t, 0), col);
            verts[i * 2 + 1] = new Vertex(pts[i] - normal * half, new Vector2(t, 1), col);
        }
        for (int i = 0; i < pn - 1; i++)
        {
            // Each segment is two triangles sharing the edge b-c; its end pair c, d is the next
            // segment's a, b.
            ushort a = (ushort)(i * 2), b = (ushort)(i * 2 + 1), c = (ushort)(i * 2 + 2), d = (ushort)(i * 2 + 3);
            int k = i * 6;
            indices[k] = a; indices[k + 1] = b; indices[k + 2] = c;
            indices[k + 3] = c; indices[k + 4] = b; indices[k + 5] = d;
        }
        g.DrawTriangles(Texture, verts.AsSpan(0, vn), indices.AsSpan(0, inCount), Look);
    }

    static Vector2 Dir(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float l = d.Length();
        return l > 1e-6f ? d / l : Vector2.Zero;
    }
}
