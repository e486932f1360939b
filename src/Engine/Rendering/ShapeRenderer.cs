/*
 * Draws one filled convex outline per object, its corners computed afresh from the current
 * properties at each draw. Bounds come from the same local shape, so culling and drawing must
 * agree when a kind is added or changed. Drawing puts the corners through one local-to-pixel
 * matrix into a buffer shared by all instances, then hands the filled part to the graphics
 * interface as a single polygon.
 */
using System.Numerics;

namespace Engine;

public enum ShapeKind { Circle, Rect, Polygon }

/// <summary>A filled circle, rectangle or convex polygon in local space, centred on the object.</summary>
public sealed class ShapeRenderer : Renderer
{
    /// <summary>
    /// Static, so its contents hold only within one Draw call; the next shape overwrites them.
    /// </summary>
    static Vector2[] scratch = new Vector2[64];

    public ShapeKind Kind { get; set; } = ShapeKind.Rect;
    /// <summary>Rectangle size in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public float Radius { get; set; } = 0.5f;
    /// <summary>Circle corners; more for big circles.</summary>
    public int Segments { get; set; } = 32;
    /// <summary>Polygon corners in local space, in order (convex).</summary>
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
    public Color Color { get; set; } = Color.White;
    public DrawLook Look { get; set; }
    public override bool Glows => Look == DrawLook.Additive;

    /// <summary>
    /// Nothing is cached here, so the property setters have no stale rectangle to drop.
    /// </summary>
    public override bool TryGetBounds(out Rect bounds)
    {
        Vector2 min, max;
        switch (Kind)
        {
            case ShapeKind.Circle: min = new(-Radius, -Radius); max = new(Radius, Radius); break;
            case ShapeKind.Rect: min = -Size / 2; max = Size / 2; break;
            default:
                // Without corners there is no rectangle to give, and false means not culled; Draw
                // then returns early on fewer than three points.
                if (Points.Length == 0) { bounds = default; return false; }
                min = max = Points[0];
                foreach (var p in Points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
                break;
        }
        bounds = WorldBoundsOf(min, max);
        return true;
    }

    public override void Draw(IGraphics g, in Matrix4x4 worldToPixels)
    {
        if (Color.A <= 0) return;
        // Row vectors apply the left matrix first: local to world, then world to pixels.
        var m = Transform.LocalToWorld * worldToPixels;
        int n;
        switch (Kind)
        {
            case ShapeKind.Circle:
                // Fewer than 3 corners enclose no area; 512 caps the work and the buffer.
                n = Math.Clamp(Segments, 3, 512);
                Ensure(n);
                for (int i = 0; i < n; i++)
                {
                    // With n = 4 the angles are 0, 90, 180 and 270 degrees; the first corner is
                    // not repeated.
                    float a = i * MathF.PI * 2 / n;
                    scratch[i] = Vector2.Transform(new Vector2(MathF.Cos(a) * Radius, MathF.Sin(a) * Radius), m);
                }
                break;
            case ShapeKind.Rect:
                n = 4; Ensure(n);
                var h = Size / 2;
                scratch[0] = Vector2.Transform(new Vector2(-h.X, -h.Y), m);
                scratch[1] = Vector2.Transform(new Vector2(h.X, -h.Y), m);
                scratch[2] = Vector2.Transform(new Vector2(h.X, h.Y), m);
                scratch[3] = Vector2.Transform(new Vector2(-h.X, h.Y), m);
                break;
            default:
                n = Points.Length;
                if (n < 3) return;
                Ensure(n);
                for (int i = 0; i < n; i++) scratch[i] = Vector2.Transform(Points[i], m);
                break;
        }
        // Only the first n entries belong to this shape; later ones may be left from a larger one.
        g.FillPolygon(scratch.AsSpan(0, n), Color, Look);
    }

    /// <summary>
    /// Growing discards the old corners, so call it before writing any. From 64, asking for 100
    /// gives 128 and asking for 300 gives 300.
    /// </summary>
    static void Ensure(int n) { if (scratch.Length < n) scratch = new Vector2[Math.Max(n, scratch.Length * 2)]; }
}
