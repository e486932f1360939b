using System.Numerics;

namespace Engine.Skeleton;

/// <summary>Draws a skeleton as textured quads, one sorting position for the whole figure.
/// Skeleton space is art pixels; the object's local space is pixels / PixelsPerUnit * <see cref="UnitScale"/>.</summary>
public class SkeletonRenderer : Renderer, IChangeWatcher
{
    public Skeleton? Skeleton { get; private set; }
    public SkeletonModel? Model => Skeleton?.Model;
    /// <summary>Extra scale from art pixels to local units (a cache may load figures at half size).</summary>
    public float UnitScale { get; set; } = 1;
    /// <summary>Multiplied into every slot's colour (the skeleton's own tint is <see cref="Skeleton.Color"/>).</summary>
    public Color Tint { get; set; } = Color.White;
    public DrawLook Look { get; set; }
    public override bool Glows => Look == DrawLook.Additive;
    /// <summary>Colour every pixel takes with <see cref="DrawLook.SingleColor"/>.</summary>
    public Color LookColor { get; set; } = Color.White;

    // The followers in the order they were bound, with what each one's last placing was computed from: the figure's
    // transform, the bone's world values and the scale it was read at, and the follower's transform as it was left.
    // The figure syncs its followers after its pose and again after the frame's moves; when none of these moved in
    // between (a bone the clip does not move, or the second sync of a figure that stood), the placing would write
    // the same numbers, and this array alone tells, without reading the follower or its object.
    FollowerEntry[] followers = Array.Empty<FollowerEntry>();
    int followerCount;
    // Followers in override mode: most figures have none, and their pose then needs no second world pass.
    int overrideCount;

    // What the last sync found with every follow-mode follower placed from it: the figure's transform version, the
    // scale, the skeleton and its pose stamp, and the count of changes to the followers' transforms. While all of
    // these hold, every follower's check would pass, so the sync (after the pose, then again after the frame's
    // moves, where nearly nothing moved) reads none of them.
    int followerChanges;
    bool syncCurrent;
    int syncFigureVersion, syncScale, syncPose, syncChanges;
    Skeleton? syncSkeleton;
    // A follower whose transform already reports to another placer (two figures' followers on one object) cannot
    // be watched from here: the figure then checks every follower every sync, as without the watch.
    int unwatched;

    internal struct FollowerEntry
    {
        public BoneFollower Follower;
        public Transform Transform;
        public BoneState[] Bones;
        public int Bone;
        public bool Placed, Override;
        // The follower's settings and whether it runs (enabled on an active object), kept in step by the follower.
        public bool Runs, FollowPosition, FollowRotation, FollowScale;
        public int FigureVersion, Version, Scale;
        public BoneKey Key;
        // What the last turn and scale were computed from, and what the object's rotation and scale were left as.
        public bool Turned;
        public BoneFollower.TurnKey LastTurn;
        public Quaternion TurnRotation;
        public Vector3 TurnScale;

        public void Take(BoneFollower f)
        {
            Runs = f.enabledCalled;
            FollowPosition = f.FollowPosition; FollowRotation = f.FollowRotation; FollowScale = f.FollowScale;
        }
    }

    internal readonly record struct BoneKey(int A, int B, int C, int D, int X, int Y)
    {
        public static BoneKey Of(in BoneState b) => new(Bits(b.A), Bits(b.B), Bits(b.C), Bits(b.D), Bits(b.WorldX), Bits(b.WorldY));
        static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    }

    void IChangeWatcher.Changed() => followerChanges++;

    internal void AddFollower(BoneFollower f)
    {
        if (followerCount == followers.Length) Array.Resize(ref followers, Math.Max(4, followerCount * 2));
        var b = f.Bone!;
        bool over = f.Mode == BoneFollowMode.Override;
        var t = f.Transform;
        followers[followerCount] = new FollowerEntry { Follower = f, Transform = t, Bones = b.Skeleton.BoneStates, Bone = b.Index, Override = over };
        followers[followerCount].Take(f);
        f.Entry = followerCount++;
        if (over) overrideCount++;
        if (t.watcher == null) t.watcher = this;
        else if (!ReferenceEquals(t.watcher, this)) unwatched++;
        syncCurrent = false;
    }

    internal void RemoveFollower(BoneFollower f)
    {
        int i = f.Entry;
        f.Entry = -1;
        if ((uint)i >= (uint)followerCount || !ReferenceEquals(followers[i].Follower, f)) return;
        RemoveFollowerAt(i);
    }

    void RemoveFollowerAt(int i)
    {
        followers[i].Follower.Entry = -1;
        if (followers[i].Override) overrideCount--;
        var t = followers[i].Transform;
        followerCount--;
        Array.Copy(followers, i + 1, followers, i, followerCount - i);
        followers[followerCount] = default;
        for (int j = i; j < followerCount; j++) followers[j].Follower.Entry = j;
        if (!ReferenceEquals(t.watcher, this)) { if (unwatched > 0) unwatched--; }
        else
        {
            // Another follower of this figure on the same object still needs the watch.
            bool shared = false;
            for (int j = 0; j < followerCount && !shared; j++) shared = ReferenceEquals(followers[j].Transform, t);
            if (!shared) t.watcher = null;
        }
        syncCurrent = false;
    }

    internal void SetFollowerMode(BoneFollower f)
    {
        int i = f.Entry;
        if ((uint)i >= (uint)followerCount || !ReferenceEquals(followers[i].Follower, f)) return;
        bool over = f.Mode == BoneFollowMode.Override;
        if (over != followers[i].Override) overrideCount += over ? 1 : -1;
        followers[i].Override = over;
        syncCurrent = false;
    }

    /// <summary>A follower's settings changed: it is placed again at the next sync (its turn worked out anew when
    /// <paramref name="turn"/>).</summary>
    internal void Unplace(BoneFollower f, bool turn)
    {
        int i = f.Entry;
        if ((uint)i >= (uint)followerCount || !ReferenceEquals(followers[i].Follower, f)) return;
        ref var e = ref followers[i];
        e.Placed = false;
        if (turn) e.Turned = false;
        e.Take(f);
        syncCurrent = false;
    }

    /// <summary>A follower joined (true) or left the running set.</summary>
    internal void FollowerRuns(BoneFollower f, bool on)
    {
        int i = f.Entry;
        if ((uint)i < (uint)followerCount && ReferenceEquals(followers[i].Follower, f)) followers[i].Runs = on;
    }

    /// <summary>Places a follower on its bone, given the figure's transform version and pixel scale as they are now,
    /// unless nothing its last placing read has moved.</summary>
    internal void SyncFollower(int i, int figureVersion, float scale)
    {
        if ((uint)i >= (uint)followerCount) return;
        ref var e = ref followers[i];
        var key = BoneKey.Of(e.Bones[e.Bone]);
        int scaleBits = BitConverter.SingleToInt32Bits(scale);
        if (e.Placed && figureVersion == e.FigureVersion && key == e.Key && scaleBits == e.Scale && e.Transform.Version == e.Version) return;
        PlaceAt(i, figureVersion, key, scaleBits, scale);
    }

    void PlaceAt(int i, int figureVersion, BoneKey key, int scaleBits, float scale)
    {
        ref var e = ref followers[i];
        BoneFollower.Place(ref e, in e.Bones[e.Bone], Transform.LocalToWorld, scale);
        e = ref followers[i];
        e.Placed = true;
        e.FigureVersion = figureVersion; e.Key = key; e.Scale = scaleBits; e.Version = e.Transform.Version;
    }

    // Slot corners from the bounds of the current gather, with what they were computed for.
    Vector2[] cornerCache = Array.Empty<Vector2>();
    RegionAttachment?[] cornerAttachment = Array.Empty<RegionAttachment?>();
    Sprite?[] cornerSprite = Array.Empty<Sprite?>();
    int cornerStamp = -1;
    // The one texture every attachment of the last bounds drew from, or null for several.
    Texture? batchTexture;

    // The bounds write every slot's note (an empty slot's as none), so the notes are not cleared first.
    void PrepareCornerCache(int slots)
    {
        cornerStamp = -1;
        if (cornerAttachment.Length < slots)
        {
            cornerCache = new Vector2[slots * 4];
            cornerAttachment = new RegionAttachment?[slots];
            cornerSprite = new Sprite?[slots];
        }
    }

    /// <summary>Builds a fresh skeleton from the model (setup pose, default skin).</summary>
    public virtual void Initialize(SkeletonModel model)
    {
        Skeleton = new Skeleton(model);
        // Sized with the figure, not in its first gather mid-fight.
        PrepareCornerCache(Skeleton.DrawOrder.Length);
    }

    /// <summary>Loads "Anims/{name}"; false (and nothing changed) when it is missing.</summary>
    public bool Initialize(string name)
    {
        var model = SkeletonModel.Load(name);
        if (model == null) return false;
        Initialize(model);
        return true;
    }

    /// <summary>Local units per art pixel.</summary>
    public float PixelScale => Skeleton == null ? 0 : UnitScale / Skeleton.Model.PixelsPerUnit;

    /// <summary>A skeleton-space point in world space.</summary>
    public Vector3 SkeletonToWorld(Vector2 p)
    {
        float k = PixelScale;
        return Transform.TransformPoint(new Vector3(p.X * k, p.Y * k, 0));
    }

    public Vector2 WorldToSkeleton(Vector3 world)
    {
        float k = PixelScale;
        var l = Transform.InverseTransformPoint(world);
        return k == 0 ? Vector2.Zero : new Vector2(l.X / k, l.Y / k);
    }

    /// <summary>World position of a bone's origin; the object's position when the bone is unknown.</summary>
    public Vector3 GetBoneWorldPosition(string boneName)
    {
        var b = Skeleton?.FindBone(boneName);
        return b == null ? Transform.Position : SkeletonToWorld(b.WorldPosition);
    }

    /// <summary>Whether a figure asks for its bones, slots and followers ahead of its pose (a hint to the processor;
    /// the pose is the same either way). The benchmarks turn it off to time it.</summary>
    public static bool ReadAhead { get; set; } = true;

    // The pose writes every bone and slot, and the sync then reads each follower and its transform, all last
    // touched a frame ago: asked for before the clips are sampled, they arrive while the state advances.
    internal void HintPose()
    {
        var sk = Skeleton;
        if (sk == null || !ReadAhead) return;
        CacheHint.Items(sk.BoneStates, sk.BoneStates.Length);
        CacheHint.Items(sk.SlotStates, sk.SlotStates.Length);
        for (int i = 0; i < followerCount; i++) CacheHint.Object(followers[i].Transform, 4);
    }

    /// <summary>Follow-mode followers take the bones' current world pose.</summary>
    public void SyncFollowers()
    {
        if (followerCount == 0) return;
        // What every follower's placing reads of the figure, read once: placing a follower moves only its own object.
        bool alive = IsAlive;
        int figureVersion = alive ? Transform.Version : 0;
        float scale = alive ? PixelScale : 0;
        int scaleBits = BitConverter.SingleToInt32Bits(scale);
        var sk = Skeleton;
        if (syncCurrent && alive && figureVersion == syncFigureVersion && scaleBits == syncScale && ReferenceEquals(sk, syncSkeleton)
            && sk != null && sk.PoseStamp == syncPose && followerChanges == syncChanges) return;
        syncCurrent = false;
        for (int i = 0; i < followerCount; i++)
        {
            ref var e = ref followers[i];
            // An override follower is never placed (the push drops it once it is gone); one standing since its
            // last placing would be placed the same, whatever its state.
            if (e.Override) continue;
            // The one check: the placing below takes the key it read rather than checking again.
            var key = BoneKey.Of(e.Bones[e.Bone]);
            if (e.Placed && figureVersion == e.FigureVersion && scaleBits == e.Scale && e.Key == key
                && e.Transform.Version == e.Version) continue;
            // One that does not run is read only to drop it once it is gone.
            if (!e.Runs) { if (!e.Follower.IsAlive) RemoveFollowerAt(i--); continue; }
            if (alive) PlaceAt(i, figureVersion, key, scaleBits, scale);
        }
        if (alive && unwatched == 0 && sk != null) NoteSyncCurrent(figureVersion, scaleBits, sk);
    }

    // Whether every follow-mode follower now stands as its last placing left it, read after the whole pass (a
    // follower placed may have moved one placed before it). Reading each Version also lets the next change to any
    // of them reach the counter.
    void NoteSyncCurrent(int figureVersion, int scaleBits, Skeleton sk)
    {
        if (Transform.Version != figureVersion) return;
        var bones = sk.BoneStates;
        for (int i = 0; i < followerCount; i++)
        {
            ref var e = ref followers[i];
            if (e.Override) continue;
            if (!e.Placed || e.FigureVersion != figureVersion || e.Scale != scaleBits || !ReferenceEquals(e.Bones, bones)
                || e.Key != BoneKey.Of(e.Bones[e.Bone]) || e.Transform.Version != e.Version) return;
        }
        syncCurrent = true;
        syncFigureVersion = figureVersion; syncScale = scaleBits; syncSkeleton = sk; syncPose = sk.PoseStamp;
        syncChanges = followerChanges;
    }

    /// <summary>Override-mode followers put their bones where they are; needs parents' world transforms.</summary>
    internal bool PushOverrides()
    {
        bool any = false;
        if (overrideCount == 0) return false;
        // Read once for all pushes: a push moves a bone, not the figure.
        bool alive = IsAlive;
        for (int i = 0; i < followerCount; i++)
        {
            ref var e = ref followers[i];
            if (!e.Override) continue;
            if (!e.Runs) { if (!e.Follower.IsAlive) RemoveFollowerAt(i--); continue; }
            if (alive) BoneFollower.Push(this, in e);
            any = true;
        }
        return any;
    }

    /// <summary>World transforms from the current local pose, with override followers applied.</summary>
    public void UpdateWorld()
    {
        var sk = Skeleton;
        if (sk == null) return;
        int one = overrideCount == 1 ? SinglePush(sk) : -1;
        if (one >= 0) sk.UpdateWorldTransform(this, in followers[one]);
        else
        {
            sk.UpdateWorldTransform();
            if (PushOverrides()) sk.UpdatePushedWorldTransform();
        }
        SyncFollowers();
    }

    // The one override follower, when it runs on this skeleton's own bones (an aiming figure): its push is made
    // inside the world pass, at its bone, rather than after the pass with the bone's part of the pass done again.
    // The push reads only the parent bone's world, which is final by then, so the numbers are the same.
    int SinglePush(Skeleton sk)
    {
        for (int i = 0; i < followerCount; i++)
        {
            ref var e = ref followers[i];
            if (!e.Override) continue;
            return e.Runs && ReferenceEquals(e.Bones, sk.BoneStates) && IsAlive ? i : -1;
        }
        return -1;
    }

    // Corners of an attachment in skeleton space, bottom-left, bottom-right, top-right, top-left.
    internal static void Corners(in BoneState bone, RegionAttachment a, Sprite? sprite, Span<Vector2> c)
    {
        a.LocalCorners(sprite, out var bl, out var br, out var tr, out var tl);
        c[0] = bone.LocalToWorld(bl); c[1] = bone.LocalToWorld(br);
        c[2] = bone.LocalToWorld(tr); c[3] = bone.LocalToWorld(tl);
    }

    public override bool TryGetBounds(out Rect bounds)
    {
        if (!FigureTiming.On) return FigureBounds(out bounds);
        long t0 = FigureTiming.Now();
        bool any = FigureBounds(out bounds);
        FigureTiming.BoundsTicks += FigureTiming.Now() - t0;
        return any;
    }

    bool FigureBounds(out Rect bounds)
    {
        bounds = default;
        var sk = Skeleton;
        if (sk == null) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> scratch = stackalloc Vector2[4];
        var order = sk.SlotStates;
        var bones = sk.BoneStates;
        var slotBones = sk.Model.SlotBones;
        bool keep = RenderSystem.gathering;
        if (keep) PrepareCornerCache(order.Length);
        Texture? tex = null;
        bool one = true;
        for (int i = 0; i < order.Length; i++)
        {
            var a = order[i].AttachmentName == null ? null : sk.AttachmentAt(i);
            if (a == null)
            {
                // An empty slot: its note goes, so the draw cannot take corners of an attachment shown before.
                if (keep && cornerAttachment[i] != null) cornerAttachment[i] = null;
                continue;
            }
            var sprite = a.ResolveSprite(sk.Collection);
            if (sprite != null) { if (tex == null) tex = sprite.Texture; else if (!ReferenceEquals(tex, sprite.Texture)) one = false; }
            // Straight into the cache the draw reads in this gather.
            var c = keep ? cornerCache.AsSpan(i * 4, 4) : scratch;
            Corners(in bones[slotBones[i]], a, sprite, c);
            // Most slots show what they showed last gather: a store only when it differs spares the write barrier.
            if (keep)
            {
                if (!ReferenceEquals(cornerAttachment[i], a)) cornerAttachment[i] = a;
                if (!ReferenceEquals(cornerSprite[i], sprite)) cornerSprite[i] = sprite;
            }
            foreach (var p in c)
            {
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        }
        if (keep) cornerStamp = RenderSystem.gatherStamp;
        batchTexture = one ? tex : null;
        if (minX > maxX) return false;
        // Scaling keeps the corners' order, so the scaled ends are the ends scaled (swapped when negative).
        float k = PixelScale;
        float x0 = minX * k, x1 = maxX * k, y0 = minY * k, y1 = maxY * k;
        if (k < 0) { (x0, x1) = (x1, x0); (y0, y1) = (y1, y0); }
        bounds = WorldBoundsOf(new Vector2(x0, y0), new Vector2(x1, y1));
        return true;
    }

    internal override object? BatchKey(out DrawLook look) { look = Look; return batchTexture; }

    // The bounds walk every slot with its bone and write every slot's corners: the skeleton, then its arrays.
    internal override void TouchAhead(bool near)
    {
        var sk = Skeleton;
        if (sk == null) return;
        if (!near) { CacheHint.Object(sk); return; }
        CacheHint.Items(sk.SlotStates, sk.SlotStates.Length);
        CacheHint.Items(sk.BoneStates, sk.BoneStates.Length);
        CacheHint.Items(cornerCache, sk.SlotStates.Length * 4);
    }

    public override void Draw(IGraphics g, in Matrix4x4 worldToPixels)
    {
        if (!FigureTiming.On) { DrawFigure(g, worldToPixels); return; }
        long t0 = FigureTiming.Now();
        DrawFigure(g, worldToPixels);
        FigureTiming.DrawTicks += FigureTiming.Now() - t0;
    }

    void DrawFigure(IGraphics g, in Matrix4x4 worldToPixels)
    {
        var sk = Skeleton;
        if (sk == null) return;
        var baseColor = sk.Color * Tint;
        if (baseColor.A <= 0) return;
        float k = PixelScale;
        var m = Matrix4x4.CreateScale(k, k, 1) * Transform.LocalToWorld * worldToPixels;
        Span<Vector2> c = stackalloc Vector2[4];
        var order = sk.SlotStates;
        var bones = sk.BoneStates;
        var slotBones = sk.Model.SlotBones;
        // The gather that let this figure in computed the same corners a moment ago.
        bool cached = cornerStamp == RenderSystem.gatherStamp && cornerAttachment.Length >= order.Length;
        for (int i = 0; i < order.Length; i++)
        {
            ref readonly var slot = ref order[i];
            if (slot.AttachmentName == null) continue;
            var a = sk.AttachmentAt(i);
            if (a == null) continue;
            // The same attachment as in the gather: the sprite it resolved then, with the corners.
            bool same = cached && ReferenceEquals(cornerAttachment[i], a);
            var sprite = same ? cornerSprite[i] : a.ResolveSprite(sk.Collection);
            if (sprite == null || sprite.Texture.Released) continue;
            var color = baseColor * slot.Color * a.Color;
            if (color.A <= 0) continue;
            ReadOnlySpan<Vector2> corners = same ? cornerCache.AsSpan(i * 4, 4) : c;
            if (!same) Corners(in bones[slotBones[i]], a, sprite, c);
            var tex = sprite.Texture;
            float tw = MathF.Max(1, tex.Width), th = MathF.Max(1, tex.Height);
            float u0 = sprite.Rect.X / tw, u1 = sprite.Rect.XMax / tw, vTop = sprite.Rect.Y / th, vBottom = sprite.Rect.YMax / th;
            var q = new Quad
            {
                P0 = Vector2.Transform(corners[0], m), P1 = Vector2.Transform(corners[1], m),
                P2 = Vector2.Transform(corners[2], m), P3 = Vector2.Transform(corners[3], m),
                Uv0 = new(u0, vBottom), Uv1 = new(u1, vBottom), Uv2 = new(u1, vTop), Uv3 = new(u0, vTop),
            };
            // Keep the winding counter-clockwise on mirrored figures so back ends that cull still draw them.
            var e1 = q.P1 - q.P0; var e2 = q.P3 - q.P0;
            if (e1.X * e2.Y - e1.Y * e2.X < 0)
                q = new Quad { P0 = q.P1, P1 = q.P0, P2 = q.P3, P3 = q.P2, Uv0 = q.Uv1, Uv1 = q.Uv0, Uv2 = q.Uv3, Uv3 = q.Uv2 };
            if (Look == DrawLook.SingleColor) color = LookColor.WithAlpha(LookColor.A * color.A);
            g.DrawQuad(tex, q, color, Look);
        }
    }
}
