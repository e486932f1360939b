using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>Base of every trigger shape. Shapes follow their transform (position, rotation about z and lossy
/// scale) and are tested in the x-y play plane. Contacts are found during the fixed step.</summary>
public abstract partial class Collider : Component
{
    bool enabled = true;
    internal int id;          // stable, for contact keys
    internal bool removed;
    internal bool live, queued; // in the physics' live list; waiting to be looked at again
    internal int slot = -1;   // the physics' row while it takes part
    internal bool touched, hearing; // waiting for the step to look at it; its object hears stays
    internal Collider? nextOnTransform; // the next collider on the same transform
    // Its object's transform, and the object's layer and whether it has contact handlers (of any kind; of stays) as
    // last read: the step reads these, not the object, until the object says its layer or handlers changed.
    internal Transform? ownTransform;
    internal bool ownerStale = true, ownerHandlers, ownerHears;
    internal int ownerLayer;
    // The object's one contact-handling behaviour, when it has exactly one: its contacts go to it without a walk
    // of the object's components (a shot's). Read with the rest, so it holds while the copy is not stale.
    internal Behaviour? ownerSole;
    // Its handle while its owner hands the step its moves (Physics.Drive), else -1.
    internal int drivenHandle = -1;
    int cachedTransformVersion = int.MinValue, cachedShapeVersion = -1, cachedDrivenVersion;
    int shapeVersion;

    // World shape in the play plane, refreshed lazily.
    internal ContactShape shape;

    // Counts switch-offs, so a collider switched off and on between two steps still ends its old contacts.
    internal int epoch;

    /// <summary>The component this collider stands for (a shot's), set by its owner, so a contact handler finds it
    /// without searching the object's components. The physics only asks for it ahead of a delivery.</summary>
    public Component? Holder { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            if (!value) epoch++;
            enabled = value;
            Physics.Recheck(this);
        }
    }
    /// <summary>Contacts with at least one trigger report enter/stay/exit. Every shape starts as a trigger.</summary>
    public bool IsTrigger { get => isTrigger; set { if (isTrigger == value) return; isTrigger = value; Physics.Touch(this); } }
    bool isTrigger = true;

    /// <summary>True while the collider takes part in contacts and ray casts.</summary>
    public bool IsActive => enabled && !removed && IsAlive && GameObject.ActiveInHierarchy;

    /// <summary>World bounding box (depth 0 in the play plane).</summary>
    public Aabb Bounds
    {
        get
        {
            if (!IsAlive) return default;
            Refresh();
            return Aabb.MinMax(new Vector3(shape.Min, shape.Z), new Vector3(shape.Max, shape.Z));
        }
    }

    protected void ShapeChanged() { shapeVersion++; Physics.Touch(this); }

    // No longer driven: the shape is worked out afresh at its next read.
    internal void DrivenDone() => shapeVersion++;

    internal override void OnAttached() => Physics.Register(this);
    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!active) epoch++;
        Physics.Recheck(this);
    }
    internal override void OnComponentDestroyed() => Physics.MarkRemoved(this);

    // Bumped when a recomputed shape comes out different, so the step can tell which colliders really moved (a
    // transform that was set but not moved, or a parent's version bump, keeps the same shape).
    internal int shapeStamp;
    // What the physics step saw of this collider last time it looked: its shape stamp, layer, trigger flag and
    // switch count. It counts as moved when any of it differs (or it just joined).
    internal int seenShapeStamp, seenLayer, seenEpoch;
    internal bool seenTrigger;

    internal void Refresh()
    {
        var t = ownTransform ?? Transform;
        int dv = drivenHandle >= 0 ? Physics.DrivenVersion(drivenHandle) : 0;
        if (t.Version == cachedTransformVersion && shapeVersion == cachedShapeVersion && dv == cachedDrivenVersion) return;
        cachedTransformVersion = t.Version;
        cachedShapeVersion = shapeVersion;
        cachedDrivenVersion = dv;
        var m = t.LocalToWorld;
        var before = shape;
        ComputeShape(m);
        shape.UpdateBounds();
        if (!ContactShape.SameGeometry(in before, in shape)) shapeStamp++;
    }

    internal abstract void ComputeShape(in Matrix4x4 m);

    internal static Vector2 Axis(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector2(m.M11, m.M12),
        1 => new Vector2(m.M21, m.M22),
        _ => new Vector2(m.M31, m.M32),
    };

    // A shot's transform mostly only moves: the x and y scales (a square root each) are kept while the matrix's
    // first two rows stay bit for bit the same, so they come out exactly as worked afresh.
    internal static bool KeepScales = true;
    Vector128<int> scaleRow0, scaleRow1;
    float scaleX, scaleY;
    bool scalesKept;

    internal void PlaneScales(in Matrix4x4 m, out float x, out float y)
    {
        var r0 = Vector128.LoadUnsafe(ref Unsafe.As<float, int>(ref Unsafe.AsRef(in m.M11)));
        var r1 = Vector128.LoadUnsafe(ref Unsafe.As<float, int>(ref Unsafe.AsRef(in m.M21)));
        if (!scalesKept || !KeepScales || r0 != scaleRow0 || r1 != scaleRow1)
        {
            scaleX = AxisScale(m, 0); scaleY = AxisScale(m, 1);
            scaleRow0 = r0; scaleRow1 = r1; scalesKept = true;
        }
        x = scaleX; y = scaleY;
    }

    internal static float AxisScale(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    internal void SetRound(Vector3 worldCentre, Vector2 halfSegment, float r)
    {
        var c2 = new Vector2(worldCentre.X, worldCentre.Y);
        shape.Kind = ContactShapeKind.Round;
        shape.P0 = c2 - halfSegment; shape.P1 = c2 + halfSegment; shape.Radius = r; shape.Z = worldCentre.Z;
    }

    /// <summary>True when the world point lies inside the shape (in the play plane).</summary>
    public bool ContainsPoint(Vector3 point)
    {
        if (!IsAlive) return false;
        Refresh();
        return shape.Contains(new Vector2(point.X, point.Y));
    }
}

/// <summary>A ball; in the play plane a circle whose radius scales with the larger of |x| and |y| scale.</summary>
public class SphereCollider : Collider
{
    Vector3 center; float radiusValue = 0.5f;
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radiusValue; set { radiusValue = MathF.Max(0, value); ShapeChanged(); } }

    Vector2 trail;
    /// <summary>World offset from the centre back to where the ball was one step ago: the shape becomes the swept
    /// segment between the two, so a fast ball cannot pass through a thin shape between two steps. Setting it
    /// while the ball is driven (<see cref="Physics.Drive"/>) ends the driving.</summary>
    public Vector2 Trail
    {
        get => drivenHandle >= 0 ? Physics.DrivenTrail(drivenHandle) : trail;
        set
        {
            if (drivenHandle >= 0) Physics.Undrive(this);
            if (trail == value) return;
            trail = value;
            ShapeChanged();
        }
    }
    internal Vector2 TrailField { get => trail; set => trail = value; }

    internal override void ComputeShape(in Matrix4x4 m)
    {
        PlaneScales(m, out float sx, out float sy);
        float s = MathF.Max(sx, sy);
        shape.Kind = ContactShapeKind.Round;
        RoundOf(m, center, radiusValue * s, Trail, out shape.P0, out shape.P1, out shape.Radius, out shape.Z);
    }

    // The ball's shape in the plane: its centre through the matrix, moved half the trail back, as a segment of the
    // trail's length. The driven moves work it out with this too, so both give the same bits.
    internal static void RoundOf(in Matrix4x4 m, Vector3 center, float r, Vector2 trail, out Vector2 p0, out Vector2 p1, out float radius, out float z)
    {
        var c = Vector3.Transform(center, m);
        Vector3 wc;
        Vector2 half;
        if (trail == Vector2.Zero) { wc = c; half = Vector2.Zero; }
        else { wc = c + new Vector3(trail * 0.5f, 0); half = trail * 0.5f; }
        var c2 = new Vector2(wc.X, wc.Y);
        p0 = c2 - half; p1 = c2 + half; radius = r; z = wc.Z;
    }
}

/// <summary>The 2D name for the same shape; <see cref="Offset"/> is the centre in the plane.</summary>
public class CircleCollider : SphereCollider
{
    public Vector2 Offset { get => new(Center.X, Center.Y); set => Center = new Vector3(value, 0); }
}

public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>. The height scales
/// with that axis, the radius with the other plane axis (both plane axes for a z capsule, which is a circle).</summary>
public class CapsuleCollider : Collider
{
    Vector3 center; float radiusValue = 0.5f, height = 2f; CapsuleDirection direction = CapsuleDirection.Y;
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radiusValue; set { radiusValue = MathF.Max(0, value); ShapeChanged(); } }
    public float Height { get => height; set { height = MathF.Max(0, value); ShapeChanged(); } }
    public CapsuleDirection Direction { get => direction; set { direction = value; ShapeChanged(); } }

    internal override void ComputeShape(in Matrix4x4 m)
    {
        var wc = Vector3.Transform(center, m);
        PlaneScales(m, out float sx, out float sy);
        if (direction == CapsuleDirection.Z)
        {
            SetRound(wc, Vector2.Zero, radiusValue * MathF.Max(sx, sy));
            return;
        }
        int axis = (int)direction;
        float r = radiusValue * (axis == 0 ? sy : sx);
        float axisScale = axis == 0 ? sx : sy;
        float half = MathF.Max(0, height * axisScale * 0.5f - r);
        var dir = Axis(m, axis);
        float len = dir.Length();
        SetRound(wc, len > 1e-12f ? dir / len * half : Vector2.Zero, r);
    }
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, turned and scaled with its transform.</summary>
public class BoxCollider : Collider
{
    Vector3 center, size = Vector3.One;
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public Vector3 Size { get => size; set { size = Vector3.Abs(value); ShapeChanged(); } }

    internal override void ComputeShape(in Matrix4x4 m)
    {
        var wc = Vector3.Transform(center, m);
        shape.Kind = ContactShapeKind.Box;
        shape.C = new Vector2(wc.X, wc.Y); shape.Z = wc.Z;
        shape.U = Axis(m, 0) * (size.X * 0.5f);
        shape.V = Axis(m, 1) * (size.Y * 0.5f);
    }
}

/// <summary>An outline in the plane (any simple polygon, concave allowed), in local coordinates plus an offset.
/// Fewer than three points give a collider that touches nothing.</summary>
public class PolygonCollider : Collider
{
    Vector2[] points = Array.Empty<Vector2>();
    Vector2 offset;
    public Vector2 Offset { get => offset; set { offset = value; ShapeChanged(); } }
    public int PointCount => points.Length;
    /// <summary>A copy of the outline.</summary>
    public Vector2[] Points { get => (Vector2[])points.Clone(); set => SetPath(value); }

    public void SetPath(IReadOnlyList<Vector2>? path)
    {
        points = path == null ? Array.Empty<Vector2>() : path.ToArray();
        ShapeChanged();
    }

    /// <summary>As <see cref="SetPath"/>, copying into the points the collider has when the count is the same: a
    /// pooled collider given a new path of the same length makes no array.</summary>
    public void CopyPath(ReadOnlySpan<Vector2> path)
    {
        if (points.Length != path.Length) points = path.Length == 0 ? Array.Empty<Vector2>() : new Vector2[path.Length];
        path.CopyTo(points);
        ShapeChanged();
    }

    internal override void ComputeShape(in Matrix4x4 m)
    {
        var wc = Vector3.Transform(new Vector3(offset, 0), m);
        shape.Kind = ContactShapeKind.Polygon;
        shape.C = new Vector2(wc.X, wc.Y); shape.Z = wc.Z;
        int n = points.Length >= 3 ? points.Length : 0;
        if (shape.Poly == null || shape.Poly.Length < n) shape.Poly = new Vector2[n];
        shape.PolyCount = n;
        for (int i = 0; i < n; i++)
        {
            var w = Vector3.Transform(new Vector3(points[i] + offset, 0), m);
            shape.Poly[i] = new Vector2(w.X, w.Y);
        }
    }
}

/// <summary>Marks an object as a moving body. Contacts do not need it; it exists so templates can carry the flag.</summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; } = true;
    public bool UseGravity { get; set; }
}
