using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine;

// Balls whose owner hands the step each move (a field of shots): the owner's step, with the shot's transform at
// hand, writes the ball's row itself, so the physics step reads neither the collider nor its transform again. A
// field of thousands of shots otherwise costs a cache miss per shot for each of the two.
public static partial class Physics
{
    struct Driven
    {
        public SphereCollider? C;
        public int Row;
        // The row is as the collider's last look left it and nothing about the collider waits to be looked at: a
        // move then writes the row alone. Every touch or recheck of the collider clears it until the next look.
        public bool Ready;
        public Vector3 Center;
        public float Radius;
        // The collider's trail while driven (it reads it from here), and a count of its changes for its own cache.
        public Vector2 Trail;
        public int Version;
        public Vector128<int> ScaleRow0, ScaleRow1;
        public float Scale;
        public bool ScalesKept;
    }

    static Driven[] driven = new Driven[64];
    static int drivenTop;
    // With room for every handle the array holds: a crowd of shots ending at once otherwise grew it mid-fight.
    static readonly Stack<int> drivenFree = new(64);
    // Rows a driven move wrote since the last step: the step counts them as moved.
    static int[] drivenMoved = new int[64];
    static int drivenMovedCount;
    /// <summary>Off: <see cref="Drive"/> hands out nothing and every ball is looked at through its transform (tests
    /// and benches compare the two).</summary>
    public static bool Driving { get; set; } = true;
    /// <summary>Balls driven now.</summary>
    public static int DrivenCount => drivenTop - drivenFree.Count;
    // Moves that wrote a row without a look at the collider (tests).
    internal static int DrivenRowMoves;

    /// <summary>From now on the owner hands the step this ball's moves with <see cref="MoveDriven"/>, and moving its
    /// transform no longer tells the physics: a shot whose own step moves it. Answers a handle, or -1 when the ball
    /// cannot be driven (another collider shares its transform); hand it back with <see cref="Undrive"/> before
    /// anything else moves the transform.</summary>
    public static int Drive(SphereCollider c)
    {
        if (!Driving || c.drivenHandle >= 0 || c.removed || !c.IsAlive) return c.drivenHandle;
        var t = c.ownTransform ?? c.Transform;
        if (t.firstCollider != c || c.nextOnTransform != null) return -1;
        int h = drivenFree.Count > 0 ? drivenFree.Pop() : drivenTop++;
        if (h >= driven.Length) { Array.Resize(ref driven, driven.Length * 2); drivenFree.EnsureCapacity(driven.Length); }
        driven[h] = new Driven { C = c, Row = -1, Trail = c.TrailField };
        c.drivenHandle = h;
        t.collidersDriven = true;
        // Looked at once the usual way: that look makes the handle ready.
        Touch(c);
        return h;
    }

    /// <summary>The owner stops driving the ball: its transform tells the physics of its moves again, and the step
    /// looks at it.</summary>
    public static void Undrive(SphereCollider c)
    {
        int h = c.drivenHandle;
        if (h < 0) return;
        ref var d = ref driven[h];
        c.drivenHandle = -1;
        c.TrailField = d.Trail;
        c.DrivenDone();
        d = default;
        drivenFree.Push(h);
        (c.ownTransform ?? c.Transform).collidersDriven = false;
        if (!c.removed) Touch(c);
    }

    /// <summary>The driven ball's transform now has <paramref name="m"/> as its world matrix (read after the move)
    /// and the ball trails <paramref name="trail"/> behind its centre: its row takes the shape the collider would
    /// work out from them, bit for bit. False when the handle is no longer the ball's (the driving ended: the
    /// trail is then the caller's to set).</summary>
    public static bool MoveDriven(int handle, SphereCollider ball, in Matrix4x4 m, Vector2 trail) => MoveDriven(handle, ball, m, trail, out _);

    /// <summary>As <see cref="MoveDriven(int, SphereCollider, in Matrix4x4, Vector2)"/>; <paramref name="row"/> is
    /// the row the move wrote (-1: none), for <see cref="FetchDriven"/>.</summary>
    public static bool MoveDriven(int handle, SphereCollider ball, in Matrix4x4 m, Vector2 trail, out int row)
    {
        row = -1;
        if ((uint)handle >= (uint)drivenTop || !ReferenceEquals(driven[handle].C, ball)) return false;
        ref var d = ref driven[handle];
        if (d.Trail != trail) { d.Trail = trail; d.Version++; }
        if (!d.Ready) { Touch(ball); return true; }
        row = d.Row;
        var r0 = Vector128.LoadUnsafe(ref Unsafe.As<float, int>(ref Unsafe.AsRef(in m.M11)));
        var r1 = Vector128.LoadUnsafe(ref Unsafe.As<float, int>(ref Unsafe.AsRef(in m.M21)));
        if (!d.ScalesKept || !Collider.KeepScales || r0 != d.ScaleRow0 || r1 != d.ScaleRow1)
        {
            d.Scale = MathF.Max(Collider.AxisScale(m, 0), Collider.AxisScale(m, 1));
            d.ScaleRow0 = r0; d.ScaleRow1 = r1; d.ScalesKept = true;
        }
        SphereCollider.RoundOf(m, d.Center, d.Radius * d.Scale, d.Trail, out var p0, out var p1, out float radius, out float z);
        int s = d.Row;
        ref var sh = ref shapes[s];
        if (SameBits(sh.P0, p0) && SameBits(sh.P1, p1) && BitConverter.SingleToInt32Bits(sh.Radius) == BitConverter.SingleToInt32Bits(radius)
            && BitConverter.SingleToInt32Bits(sh.Z) == BitConverter.SingleToInt32Bits(z)) return true;
        DrivenRowMoves++;
        sh.P0 = p0; sh.P1 = p1; sh.Radius = radius; sh.Z = z;
        sh.UpdateBounds();
        bounds[s] = new Vector4(sh.Min.X, sh.Min.Y, sh.Max.X, sh.Max.Y);
        SetCells(s, false);
        if (drivenMovedCount == drivenMoved.Length) Array.Resize(ref drivenMoved, drivenMovedCount * 2);
        drivenMoved[drivenMovedCount++] = s;
        return true;
    }

    /// <summary>Asks ahead for what the next move of the driven ball reads and writes: its handle, and the row its
    /// last move wrote (rows come from a free list as shots come and go, so they lie anywhere in the row tables).
    /// A hint only; a stale row fetches a line for nothing.</summary>
    public static void FetchDriven(int handle, int row)
    {
        if ((uint)handle < (uint)driven.Length) CacheHint.At(ref driven[handle], 2);
        if ((uint)row >= (uint)shapes.Length) return;
        CacheHint.At(ref shapes[row], 2);
        CacheHint.At(ref bounds[row]);
        CacheHint.At(ref cellRange[row * 4]);
    }

    static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    /// <summary>The trail a driven ball reads, and the count of its changes.</summary>
    internal static Vector2 DrivenTrail(int handle) => driven[handle].Trail;
    internal static int DrivenVersion(int handle) => driven[handle].Version;

    // The collider is to be looked at (touched or rechecked): its moves go the usual way until that look.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Unready(Collider c)
    {
        if (c.drivenHandle >= 0) driven[c.drivenHandle].Ready = false;
    }

    // The look at a driven ball left its row as the ball is: later moves write the row alone, while nothing waits.
    static void Ready(Collider c, int s, bool hears)
    {
        ref var d = ref driven[c.drivenHandle];
        var ball = (SphereCollider)c;
        d.Row = s;
        d.Center = ball.Center;
        d.Radius = ball.Radius;
        d.Ready = !hears && !c.queued && !c.ownerStale && c.live;
    }

    // The rows driven moves wrote since the last step count as moved in it, whatever befell their colliders since
    // (a row counted moved that did not is only tested again; a freed row's contacts end by its id).
    static void TakeDrivenMoves()
    {
        for (int i = 0; i < drivenMovedCount; i++)
        {
            int s = drivenMoved[i];
            if (slotCollider[s] == null || movedStamp[s] == stamp) continue;
            movedStamp[s] = stamp;
            movedRows[movedCount++] = s;
        }
        drivenMovedCount = 0;
    }

    // Room for n driven balls at once (the load's reserve): a handle table grown mid-fight made garbage.
    static void ReserveDriven(int n)
    {
        if (driven.Length < n) Array.Resize(ref driven, n);
        if (drivenMoved.Length < n) Array.Resize(ref drivenMoved, n);
        drivenFree.EnsureCapacity(n);
    }

    static void ResetDriven()
    {
        for (int h = 0; h < drivenTop; h++)
            if (driven[h].C is { } c) { c.drivenHandle = -1; c.TrailField = driven[h].Trail; c.DrivenDone(); (c.ownTransform ?? c.Transform).collidersDriven = false; }
        Array.Clear(driven);
        drivenTop = 0;
        drivenFree.Clear();
        drivenMovedCount = 0;
    }
}
