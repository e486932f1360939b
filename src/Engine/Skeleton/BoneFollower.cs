using System.Numerics;

namespace Engine.Skeleton;

public enum BoneFollowMode
{
    /// <summary>The object takes the bone's world pose.</summary>
    Follow,
    /// <summary>The bone is put where the object is (code aims an arm by moving the object).</summary>
    Override,
}

/// <summary>Ties a scene object to a bone of a skeleton. Followers of one skeleton update in the order they
/// were bound, so a chain made by <see cref="CreateChain"/> places parents before children.</summary>
public sealed class BoneFollower : Behaviour
{
    public SkeletonRenderer? SkeletonRenderer { get; private set; }
    public string BoneName { get; private set; } = "";
    public Bone? Bone { get; private set; }
    public BoneFollowMode Mode { get => mode; set { mode = value; SkeletonRenderer?.SetFollowerMode(this); } }
    BoneFollowMode mode;
    public bool FollowPosition { get => followPosition; set { followPosition = value; Unplace(false); } }
    public bool FollowRotation { get => followRotation; set { followRotation = value; Unplace(true); } }
    /// <summary>Take the bone's scale as well; otherwise only its mirroring (a flipped figure) is taken.</summary>
    public bool FollowScale { get => followScale; set { followScale = value; Unplace(true); } }
    bool followPosition = true, followRotation = true, followScale;

    // This follower's place in its figure's list, where what its last placing was computed from is kept, with a
    // copy of its settings and whether it runs: the figure's syncs read the list alone, not this object.
    internal int Entry = -1;

    void Unplace(bool turn) => SkeletonRenderer?.Unplace(this, turn);

    internal override void OnLoopEnabled(bool on) => SkeletonRenderer?.FollowerRuns(this, on);

    /// <summary>Binds to a bone; false (and unbound) when the skeleton or the bone is missing.</summary>
    public bool Bind(SkeletonRenderer? renderer, string boneName)
    {
        SkeletonRenderer?.RemoveFollower(this);
        SkeletonRenderer = renderer;
        BoneName = boneName ?? "";
        Bone = renderer?.Skeleton?.FindBone(BoneName);
        if (renderer == null || Bone == null)
        {
            if (renderer != null) Log.Warning($"Skeleton '{renderer.Model?.Name}' has no bone '{boneName}' to follow");
            SkeletonRenderer = null;
            return false;
        }
        renderer.AddFollower(this);
        if (Mode == BoneFollowMode.Follow) Sync();
        return true;
    }

    protected override void OnDestroy() { SkeletonRenderer?.RemoveFollower(this); }

    /// <summary>A new object under <paramref name="parent"/> following the bone; nothing when the bone is missing.</summary>
    public static BoneFollower? Create(SkeletonRenderer renderer, string boneName, Transform? parent, BoneFollowMode mode = BoneFollowMode.Follow, string? objectName = null)
    {
        if (renderer.Skeleton?.FindBone(boneName) == null)
        {
            Log.Warning($"Skeleton '{renderer.Model?.Name}' has no bone '{boneName}' to follow");
            return null;
        }
        var go = new GameObject(objectName ?? boneName, parent ?? renderer.Transform);
        var f = go.AddComponent<BoneFollower>();
        f.Mode = mode;
        f.Bind(renderer, boneName);
        return f;
    }

    /// <summary>One follower per bone of a path such as "root/body/arm", each under the previous one.
    /// Stops at the first bone the skeleton lacks; the list holds those made.</summary>
    public static List<BoneFollower> CreateChain(SkeletonRenderer renderer, string path, Transform? parent)
    {
        var list = new List<BoneFollower>();
        var at = parent ?? renderer.Transform;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var f = Create(renderer, name, at);
            if (f == null) break;
            list.Add(f);
            at = f.Transform;
        }
        return list;
    }

    /// <summary>Places the object on the bone.</summary>
    internal void Sync()
    {
        var r = SkeletonRenderer;
        if (r == null || !r.IsAlive) return;
        r.SyncFollower(Entry, r.Transform.Version, r.PixelScale);
    }

    /// <summary>Places follower <paramref name="e"/>'s object on the bone; <paramref name="fw"/> is the figure's matrix
    /// and <paramref name="k"/> its pixel scale as they are now.</summary>
    internal static void Place(ref SkeletonRenderer.FollowerEntry e, in BoneState b, in Matrix4x4 fw, float k)
    {
        var obj = ToMatrix3x2(fw);
        // Bone axes in world space (row-vector matrices: a direction d maps to d * M). Bone scale counts
        // relative to the figure object, not per art pixel.
        var ax = Vector2.TransformNormal(new Vector2(b.A, b.C), obj);
        var ay = Vector2.TransformNormal(new Vector2(b.B, b.D), obj);
        var pos = Vector3.Transform(new Vector3(b.WorldX * k, b.WorldY * k, 0), fw);

        var t = e.Transform;
        var parent = t.Parent;
        if (e.FollowPosition)
        {
            var lp = parent != null ? parent.InverseTransformPoint(pos) : pos;
            t.LocalPosition = new Vector3(lp.X, lp.Y, t.LocalPosition.Z);
        }
        if (!e.FollowRotation && !e.FollowScale) return;

        // The turn and scale come from the figure's and the parent's 2x2 and the bone's axes alone: a figure that
        // only moved (most placings) gives the same numbers as the last time, so they are kept while this object's
        // own rotation and scale are still the ones that placing left.
        var pw = parent != null ? parent.LocalToWorld : Matrix4x4.Identity;
        var turnKey = new TurnKey(Bits(obj.M11), Bits(obj.M12), Bits(obj.M21), Bits(obj.M22), Bits(pw.M11), Bits(pw.M12), Bits(pw.M21), Bits(pw.M22),
            Bits(b.A), Bits(b.B), Bits(b.C), Bits(b.D));
        if (e.Turned && turnKey == e.LastTurn && SameBits(t.LocalRotation, e.TurnRotation) && SameBits(t.LocalScale, e.TurnScale)) return;
        PlaceTurn(t, e.FollowRotation, e.FollowScale, parent != null ? ToMatrix3x2(pw) : Matrix3x2.Identity, ax, ay);
        e.Turned = true; e.LastTurn = turnKey; e.TurnRotation = t.LocalRotation; e.TurnScale = t.LocalScale;
    }

    internal readonly record struct TurnKey(int F11, int F12, int F21, int F22, int P11, int P12, int P21, int P22, int A, int B, int C, int D);
    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    static bool SameBits(Quaternion a, Quaternion b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);
    static bool SameBits(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    static void PlaceTurn(Transform t, bool followRotation, bool followScale, Matrix3x2 pm, Vector2 ax, Vector2 ay)
    {
        // Wanted world 2x2: x axis along the bone, y axis perpendicular, mirrored with the figure.
        bool mirrored = ax.X * ay.Y - ax.Y * ay.X < 0;
        Vector2 wx, wy;
        if (followScale) { wx = ax; wy = ay; }
        else
        {
            wx = ax.LengthSquared() > 1e-12f ? Vector2.Normalize(ax) : Vector2.UnitX;
            wy = new Vector2(-wx.Y, wx.X) * (mirrored ? -1 : 1);
        }
        if (!followRotation)
        {
            float lx = wx.Length(), ly = wy.Length();
            wx = new Vector2(lx, 0); wy = new Vector2(0, mirrored ? -ly : ly);
        }
        // Local = parent^-1 * wanted, split into rotation and scale (no shear).
        // The parent's 2x2 (its matrix as the placing read it: setting this object's position does not move it).
        pm.Translation = Vector2.Zero;
        if (!Matrix3x2.Invert(pm, out var inv)) return;
        var lx2 = Vector2.TransformNormal(wx, inv);
        var ly2 = Vector2.TransformNormal(wy, inv);
        float sx = lx2.Length();
        if (sx < 1e-9f) return;
        float angle = MathF.Atan2(lx2.Y, lx2.X);
        float sy = (lx2.X * ly2.Y - lx2.Y * ly2.X) / sx;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        t.LocalScale = new Vector3(sx, sy, t.LocalScale.Z);
    }

    /// <summary>Moves the bone to the object (override mode): follower <paramref name="e"/>'s bone, of the array of
    /// the live figure <paramref name="r"/> it was bound on. <paramref name="mark"/>: noted for the world pass after
    /// the pushes (not when the push is made inside the pass).</summary>
    internal static void Push(SkeletonRenderer r, in SkeletonRenderer.FollowerEntry e, bool mark = true)
    {
        var t = e.Transform;
        var bones = e.Bones;
        int bone = e.Bone;
        // This object's matrix, the figure's pixel scale and inverse, each read once for both points (setting
        // the bone moves no transform).
        var own = t.LocalToWorld;
        float k = r.PixelScale;
        var inv = r.Transform.WorldToLocal;
        var p = ToSkeleton(own.Translation, inv, k);
        var sk = r.Skeleton!;
        ref var b = ref bones[bone];
        int parent = b.Parent;
        if (mark) sk.MarkPushed(bones, bone);
        if (e.FollowPosition)
        {
            float rsx = sk.ScaleX * (sk.FlipX ? -1 : 1), rsy = sk.ScaleY;
            var lp = parent >= 0 ? bones[parent].WorldToLocal(p)
                : new Vector2(rsx != 0 ? (p.X - sk.X) / rsx : 0, rsy != 0 ? (p.Y - sk.Y) / rsy : 0);
            b.X = lp.X; b.Y = lp.Y;
        }
        if (e.FollowRotation)
        {
            // The object's x axis, taken into skeleton space, then into the parent bone's space.
            var tip = ToSkeleton(Vector3.Transform(Vector3.UnitX, own), inv, k) - p;
            if (parent >= 0)
            {
                ref readonly var pb = ref bones[parent];
                tip = pb.WorldToLocal(new Vector2(pb.WorldX, pb.WorldY) + tip);
            }
            else
            {
                float sx = sk.ScaleX * (sk.FlipX ? -1 : 1), sy = sk.ScaleY;
                tip = new Vector2(sx != 0 ? tip.X / sx : 0, sy != 0 ? tip.Y / sy : 0);
            }
            if (tip.LengthSquared() > 1e-12f) b.Rotation = MathF.Atan2(tip.Y, tip.X) * Mathf.Rad2Deg;
        }
    }

    // As SkeletonRenderer.WorldToSkeleton, with the figure's inverse and scale read by the caller.
    static Vector2 ToSkeleton(Vector3 world, in Matrix4x4 inv, float k)
    {
        var l = Vector3.Transform(world, inv);
        return k == 0 ? Vector2.Zero : new Vector2(l.X / k, l.Y / k);
    }

    static Matrix3x2 ToMatrix3x2(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
