using System.Numerics;

namespace Engine.Skeleton;

/// <summary>Draws a skeleton as textured quads, one sorting position for the whole figure.
/// Skeleton space is art pixels; the object's local space is pixels / PixelsPerUnit * <see cref="UnitScale"/>.</summary>
public class SkeletonRenderer : Renderer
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

    internal readonly List<BoneFollower> followers = new();

    // Slot corners from the bounds of the current gather, with what they were computed for.
    Vector2[] cornerCache = Array.Empty<Vector2>();
    RegionAttachment?[] cornerAttachment = Array.Empty<RegionAttachment?>();
    Sprite?[] cornerSprite = Array.Empty<Sprite?>();
    int cornerStamp = -1;
    // The one texture every attachment of the last bounds drew from, or null for several.
    Texture? batchTexture;

    void PrepareCornerCache(int slots)
    {
        cornerStamp = -1;
        if (cornerAttachment.Length < slots)
        {
            cornerCache = new Vector2[slots * 4];
            cornerAttachment = new RegionAttachment?[slots];
            cornerSprite = new Sprite?[slots];
        }
        else Array.Clear(cornerAttachment, 0, slots);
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

    /// <summary>Follow-mode followers take the bones' current world pose.</summary>
    public void SyncFollowers()
    {
        if (followers.Count == 0) return;
        // What every follower's placing reads of the figure, read once: placing a follower moves only its own object.
        bool alive = IsAlive;
        int figureVersion = alive ? Transform.Version : 0;
        float scale = alive ? PixelScale : 0;
        for (int i = 0; i < followers.Count; i++)
        {
            var f = followers[i];
            if (!f.IsAlive) { followers.RemoveAt(i--); continue; }
            if (alive && f.Mode == BoneFollowMode.Follow && f.IsActiveAndEnabled) f.Sync(figureVersion, scale);
        }
    }

    /// <summary>Override-mode followers put their bones where they are; needs parents' world transforms.</summary>
    internal bool PushOverrides()
    {
        bool any = false;
        // The mode first: most followers only follow, and it is the one test that reads no other object.
        for (int i = 0; i < followers.Count; i++)
        {
            var f = followers[i];
            if (f.Mode == BoneFollowMode.Override && f.IsAlive && f.IsActiveAndEnabled) { f.Push(); any = true; }
        }
        return any;
    }

    /// <summary>World transforms from the current local pose, with override followers applied.</summary>
    public void UpdateWorld()
    {
        if (Skeleton == null) return;
        Skeleton.UpdateWorldTransform();
        if (PushOverrides()) Skeleton.UpdatePushedWorldTransform();
        SyncFollowers();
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
        bounds = default;
        var sk = Skeleton;
        if (sk == null) return false;
        float k = PixelScale;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> c = stackalloc Vector2[4];
        var order = sk.SlotStates;
        var bones = sk.BoneStates;
        bool keep = RenderSystem.gathering;
        if (keep) PrepareCornerCache(order.Length);
        Texture? tex = null;
        bool one = true;
        for (int i = 0; i < order.Length; i++)
        {
            if (order[i].AttachmentName == null) continue;
            var a = sk.AttachmentAt(i);
            if (a == null) continue;
            var sprite = a.ResolveSprite(sk.Collection);
            if (sprite != null) { if (tex == null) tex = sprite.Texture; else if (!ReferenceEquals(tex, sprite.Texture)) one = false; }
            Corners(in bones[order[i].Bone], a, sprite, c);
            if (keep) { c.CopyTo(cornerCache.AsSpan(i * 4, 4)); cornerAttachment[i] = a; cornerSprite[i] = sprite; }
            foreach (var p in c)
            {
                minX = MathF.Min(minX, p.X * k); maxX = MathF.Max(maxX, p.X * k);
                minY = MathF.Min(minY, p.Y * k); maxY = MathF.Max(maxY, p.Y * k);
            }
        }
        if (keep) cornerStamp = RenderSystem.gatherStamp;
        batchTexture = one ? tex : null;
        if (minX > maxX) return false;
        bounds = WorldBoundsOf(new Vector2(minX, minY), new Vector2(maxX, maxY));
        return true;
    }

    internal override object? BatchKey(out DrawLook look) { look = Look; return batchTexture; }

    public override void Draw(IGraphics g, in Matrix4x4 worldToPixels)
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
            if (same) cornerCache.AsSpan(i * 4, 4).CopyTo(c);
            else Corners(in bones[slot.Bone], a, sprite, c);
            var tex = sprite.Texture;
            float tw = MathF.Max(1, tex.Width), th = MathF.Max(1, tex.Height);
            float u0 = sprite.Rect.X / tw, u1 = sprite.Rect.XMax / tw, vTop = sprite.Rect.Y / th, vBottom = sprite.Rect.YMax / th;
            var q = new Quad
            {
                P0 = Vector2.Transform(c[0], m), P1 = Vector2.Transform(c[1], m),
                P2 = Vector2.Transform(c[2], m), P3 = Vector2.Transform(c[3], m),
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
