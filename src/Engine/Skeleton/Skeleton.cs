using System.Numerics;

namespace Engine.Skeleton;

/// <summary>One bone's local pose, the world frame it gives and the cosine and sine of its last rotation, held by
/// value in the figure's bone array (parents before children) so the pose and world passes walk one block of memory
/// instead of an object a bone. One cache line a bone: the figures' passes run on caches the frame's other work has
/// written over, and each line of a figure's bones is a miss.</summary>
internal struct BoneState
{
    public float X, Y, Rotation, ScaleX, ScaleY;
    public float A, B, C, D, WorldX, WorldY;
    // Most bones keep their rotation from frame to frame (the clip does not key it), so its cosine and sine are not
    // taken again; the products with the scales are the same numbers either way.
    public float Cos, Sin;
    public int KeyRotation;
    public int Parent;
    public bool Keyed;

    public void UpdateWorld(float pa, float pb, float pc, float pd, float px, float py)
    {
        int kr = BitConverter.SingleToInt32Bits(Rotation);
        if (!Keyed || kr != KeyRotation)
        {
            Keyed = true;
            float r = Rotation * Mathf.Deg2Rad;
            Cos = MathF.Cos(r); Sin = MathF.Sin(r);
            KeyRotation = kr;
        }
        float la = Cos * ScaleX, lb = -Sin * ScaleY, lc = Sin * ScaleX, ld = Cos * ScaleY;
        A = pa * la + pb * lc; B = pa * lb + pb * ld;
        C = pc * la + pd * lc; D = pc * lb + pd * ld;
        WorldX = pa * X + pb * Y + px;
        WorldY = pc * X + pd * Y + py;
    }

    public readonly Vector2 LocalToWorld(Vector2 local) => new(A * local.X + B * local.Y + WorldX, C * local.X + D * local.Y + WorldY);

    public readonly Vector2 WorldToLocal(Vector2 world)
    {
        float det = A * D - B * C;
        if (MathF.Abs(det) < 1e-9f) return Vector2.Zero;
        float x = world.X - WorldX, y = world.Y - WorldY;
        return new((D * x - B * y) / det, (A * y - C * x) / det);
    }
}

/// <summary>A bone of a skeleton instance: local pose (set each frame from the setup pose and the clips)
/// and the world transform in skeleton space (art pixels, y up). A view of the figure's bone array.</summary>
public sealed class Bone
{
    readonly BoneState[] states;
    readonly int index;
    public BoneModel Model { get; }
    public Bone? Parent { get; }
    public Skeleton Skeleton { get; }
    public string Name => Model.Name;
    public int Index => index;

    ref BoneState S => ref states[index];

    public float X { get => S.X; set => S.X = value; }
    public float Y { get => S.Y; set => S.Y = value; }
    public float Rotation { get => S.Rotation; set => S.Rotation = value; }
    public float ScaleX { get => S.ScaleX; set => S.ScaleX = value; }
    public float ScaleY { get => S.ScaleY; set => S.ScaleY = value; }
    /// <summary>World matrix columns: x axis (A, C), y axis (B, D), origin (WorldX, WorldY).</summary>
    public float A => S.A;
    public float B => S.B;
    public float C => S.C;
    public float D => S.D;
    public float WorldX => S.WorldX;
    public float WorldY => S.WorldY;
    /// <summary>Degrees of the bone's x axis in skeleton space.</summary>
    public float WorldRotation { get { ref var s = ref S; return MathF.Atan2(s.C, s.A) * Mathf.Rad2Deg; } }
    public Vector2 WorldPosition { get { ref var s = ref S; return new(s.WorldX, s.WorldY); } }
    /// <summary>True when the bone's world frame is mirrored (a flipped skeleton).</summary>
    public bool IsMirrored { get { ref var s = ref S; return s.A * s.D - s.B * s.C < 0; } }

    internal Bone(Skeleton skeleton, BoneState[] states, BoneModel model, Bone? parent)
    {
        Skeleton = skeleton; this.states = states; index = model.Index; Model = model; Parent = parent;
        ref var s = ref S;
        s.A = 1; s.D = 1; s.Parent = parent?.Index ?? -1;
        SetToSetupPose();
    }

    public void SetToSetupPose()
    {
        ref var s = ref S;
        s.X = Model.X; s.Y = Model.Y; s.Rotation = Model.Rotation; s.ScaleX = Model.ScaleX; s.ScaleY = Model.ScaleY;
    }

    public Vector2 LocalToWorld(Vector2 local) => S.LocalToWorld(local);

    public Vector2 WorldToLocal(Vector2 world) => S.WorldToLocal(world);

    public override string ToString() => $"Bone {Name}";
}

/// <summary>A slot's shown attachment and colour, held by value in the figure's slot array (draw order). One
/// cache line a slot (its bone is the model's, <see cref="SkeletonModel.SlotBones"/>).</summary>
internal struct SlotState
{
    public string? BaseAttachmentName, AttachmentName;
    public Color BaseColor, Color;
    // The attachment looked up for a name, until the name or the skeleton's attachments change (a change drops
    // every slot's name here).
    public RegionAttachment? Cached;
    public string? CachedName;
}

/// <summary>A slot of a skeleton instance: which attachment it shows and its colour. A view of the figure's slot array.</summary>
public sealed class Slot
{
    readonly SlotState[] states;
    readonly int index;
    public SlotModel Model { get; }
    public Bone Bone { get; }
    public Skeleton Skeleton { get; }
    public string Name => Model.Name;
    public int Index => index;

    ref SlotState S => ref states[index];

    /// <summary>What the slot shows when no clip keys it: the setup value or what code set.</summary>
    public string? BaseAttachmentName { get => S.BaseAttachmentName; internal set => S.BaseAttachmentName = value; }
    public Color BaseColor { get => S.BaseColor; set => S.BaseColor = value; }

    /// <summary>This frame's values (base plus clips).</summary>
    public string? AttachmentName { get => S.AttachmentName; internal set => S.AttachmentName = value; }
    public Color Color { get => S.Color; set => S.Color = value; }

    internal Slot(SlotState[] states, SlotModel model, Bone bone, Skeleton skeleton)
    {
        this.states = states; index = model.Index;
        Model = model; Bone = bone; Skeleton = skeleton;
        ref var s = ref S;
        SetToSetupPose();
    }

    /// <summary>The attachment shown now, looked up in the instance overrides, the skin, then "default".</summary>
    public RegionAttachment? Attachment => Skeleton.AttachmentAt(index);

    public void SetToSetupPose()
    {
        ref var s = ref S;
        s.BaseAttachmentName = s.AttachmentName = Model.Attachment;
        s.BaseColor = s.Color = Model.Color;
    }

    public override string ToString() => $"Slot {Name}";
}

/// <summary>One posable copy of a skeleton file.</summary>
public sealed class Skeleton
{
    public SkeletonModel Model { get; }
    public Bone[] Bones { get; }
    public Slot[] Slots { get; }
    // What the bones and slots hold, by value: the pose, world and draw passes walk these.
    internal readonly BoneState[] BoneStates;
    internal readonly SlotState[] SlotStates;
    /// <summary>Back to front. A span, so walking it each frame allocates no enumerator whatever tier the code runs at.</summary>
    public ReadOnlySpan<Slot> DrawOrder => Slots;
    public Bone RootBone => Bones[0];
    public Skin? Skin { get; private set; }

    /// <summary>Root scale; a negative x mirrors the figure (figures are drawn facing left).</summary>
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
    /// <summary>Mirrors on top of <see cref="ScaleX"/>.</summary>
    public bool FlipX { get; set; }
    /// <summary>Skeleton-space offset of the root, in art pixels.</summary>
    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Tint of the whole figure, alpha included.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Sprite collection for attachments that do not name their own (the file's atlas unless changed).</summary>
    public string Collection { get; set; }

    // The skin or the own attachments changed: every slot looks its attachment up again.
    void AttachmentsChanged()
    {
        var ss = SlotStates;
        for (int i = 0; i < ss.Length; i++) { ss[i].Cached = null; ss[i].CachedName = null; }
    }
    readonly Dictionary<(int, string), RegionAttachment> ownAttachments = new();

    public Skeleton(SkeletonModel model)
    {
        SkeletonAssets.EnsureRegistered();
        Model = model;
        Collection = model.Atlas;
        BoneStates = new BoneState[model.Bones.Length];
        Bones = new Bone[model.Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bm = model.Bones[i];
            Bones[i] = new Bone(this, BoneStates, bm, bm.Parent >= 0 ? Bones[bm.Parent] : null);
        }
        SlotStates = new SlotState[model.Slots.Length];
        Slots = new Slot[model.Slots.Length];
        for (int i = 0; i < Slots.Length; i++) Slots[i] = new Slot(SlotStates, model.Slots[i], Bones[model.Slots[i].Bone], this);
        // Made with the figure: a pooled body's first aim mid-fight would make it otherwise.
        pushed = new bool[Bones.Length];
        UpdateWorldTransform();
    }

    public bool IsFlipped => (ScaleX < 0) != FlipX;

    /// <summary>Back to what the constructor left (setup pose, default skin, no own attachments, unit scale, no
    /// flip or offset, white); the sprite collection stays.</summary>
    public void Reset()
    {
        SetToSetupPose();
        Skin = null;
        ownAttachments.Clear();
        AttachmentsChanged();
        ScaleX = ScaleY = 1;
        FlipX = false;
        X = Y = 0;
        Color = Color.White;
        UpdateWorldTransform();
    }

    public Bone? FindBone(string? name) { int i = Model.FindBoneIndex(name); return i >= 0 ? Bones[i] : null; }
    public Slot? FindSlot(string? name) { int i = Model.FindSlotIndex(name); return i >= 0 ? Slots[i] : null; }

    /// <summary>Skin by name; an unknown name logs, leaves the skin as it was and returns false.
    /// An empty name goes back to the default skin alone.</summary>
    public bool SetSkin(string? name)
    {
        if (string.IsNullOrEmpty(name)) { SetSkin((Skin?)null); return true; }
        var skin = Model.FindSkin(name);
        if (skin == null) { Log.Warning($"Skeleton '{Model.Name}' has no skin '{name}'"); return false; }
        SetSkin(skin);
        return true;
    }

    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        AttachmentsChanged();
    }

    /// <summary>The attachment of that name for the slot: this skeleton's own copy, the current skin, then "default".</summary>
    /// <summary>The attachment slot <paramref name="slotIndex"/> shows now, kept until its name or the attachments change.</summary>
    internal RegionAttachment? AttachmentAt(int slotIndex)
    {
        ref var s = ref SlotStates[slotIndex];
        var name = s.AttachmentName;
        if (name == null) return null;
        if (!ReferenceEquals(s.CachedName, name))
        {
            s.Cached = GetAttachment(slotIndex, name);
            s.CachedName = name;
        }
        return s.Cached;
    }

    public RegionAttachment? GetAttachment(int slotIndex, string? name)
    {
        if (name == null || slotIndex < 0 || slotIndex >= Slots.Length) return null;
        if (ownAttachments.TryGetValue((slotIndex, name), out var own)) return own;
        return Skin?.Get(slotIndex, name) ?? Model.DefaultSkin.Get(slotIndex, name);
    }

    public RegionAttachment? GetAttachment(string slotName, string? name) => GetAttachment(Model.FindSlotIndex(slotName), name);

    /// <summary>Shows an attachment in a slot (null hides it). False, with no change, when the slot is
    /// missing or the skeleton has no attachment of that name for it.</summary>
    public bool SetAttachment(string? slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot == null) return false;
        if (attachmentName != null && GetAttachment(slot.Index, attachmentName) == null) return false;
        slot.BaseAttachmentName = slot.AttachmentName = attachmentName;
        return true;
    }

    /// <summary>The attachment in the slot as this skeleton's own copy, so changes do not reach other
    /// skeletons of the same file. An empty slot gets a new attachment named after the slot when
    /// <paramref name="createWhenEmpty"/>. Nothing for a missing slot.</summary>
    public RegionAttachment? GetOwnAttachment(string? slotName, bool createWhenEmpty = true)
    {
        var slot = FindSlot(slotName);
        if (slot == null) return null;
        string? name = slot.BaseAttachmentName ?? slot.AttachmentName;
        if (name == null)
        {
            if (!createWhenEmpty) return null;
            name = slot.Name;
            slot.BaseAttachmentName = slot.AttachmentName = name;
        }
        if (ownAttachments.TryGetValue((slot.Index, name), out var own)) return own;
        var shared = GetAttachment(slot.Index, name);
        own = shared?.Copy() ?? new RegionAttachment(name, "", "");
        ownAttachments[(slot.Index, name)] = own;
        AttachmentsChanged();
        return own;
    }

    /// <summary>Puts a sprite into a slot at run time (weapon and armour parts). A null sprite draws nothing.</summary>
    public RegionAttachment? SetAttachmentSprite(string? slotName, Sprite? sprite)
    {
        var a = GetOwnAttachment(slotName);
        if (a == null) return null;
        a.SpriteOverride = sprite;
        if (sprite == null) a.SpriteName = "";
        return a;
    }

    public void SetSlotColor(string? slotName, Color color)
    {
        var slot = FindSlot(slotName);
        if (slot == null) return;
        slot.BaseColor = slot.Color = color;
    }

    public void SetToSetupPose() { SetBonesToSetupPose(); SetSlotsToSetupPose(); }
    public void SetBonesToSetupPose()
    {
        var setup = Model.SetupPose;
        var bs = BoneStates;
        for (int i = 0; i < bs.Length; i++)
        {
            ref var b = ref bs[i]; int p = i * 5;
            b.X = setup[p]; b.Y = setup[p + 1]; b.Rotation = setup[p + 2]; b.ScaleX = setup[p + 3]; b.ScaleY = setup[p + 4];
        }
    }
    public void SetSlotsToSetupPose() { foreach (var s in Slots) s.SetToSetupPose(); }

    /// <summary>Moves on every world pose computed, so what is placed from the bones can tell it is unchanged.</summary>
    internal int PoseStamp { get; private set; }

    public void UpdateWorldTransform()
    {
        PoseStamp++;
        float sx = ScaleX * (FlipX ? -1 : 1);
        var bs = BoneStates;
        bs[0].UpdateWorld(sx, 0, 0, ScaleY, X, Y);
        for (int i = 1; i < bs.Length; i++)
        {
            ref var b = ref bs[i];
            ref readonly var p = ref bs[b.Parent];
            b.UpdateWorld(p.A, p.B, p.C, p.D, p.WorldX, p.WorldY);
        }
    }

    /// <summary>The world pass with the one override follower <paramref name="e"/> of <paramref name="r"/> putting its
    /// bone where its object is as the pass reaches that bone.</summary>
    internal void UpdateWorldTransform(SkeletonRenderer r, in SkeletonRenderer.FollowerEntry e)
    {
        PoseStamp++;
        int pushed = e.Bone;
        float sx = ScaleX * (FlipX ? -1 : 1);
        var bs = BoneStates;
        if (pushed == 0) BoneFollower.Push(r, in e, false);
        bs[0].UpdateWorld(sx, 0, 0, ScaleY, X, Y);
        for (int i = 1; i < bs.Length; i++)
        {
            if (i == pushed) BoneFollower.Push(r, in e, false);
            ref var b = ref bs[i];
            ref readonly var p = ref bs[b.Parent];
            b.UpdateWorld(p.A, p.B, p.C, p.D, p.WorldX, p.WorldY);
        }
    }

    // Bones whose local pose was put back from a scene object after the world pass (override followers).
    bool[] pushed = Array.Empty<bool>();

    internal void MarkPushed(BoneState[] bones, int i)
    {
        if (!ReferenceEquals(bones, BoneStates)) return; // a bone of an earlier skeleton
        if (pushed.Length != Bones.Length) pushed = new bool[Bones.Length];
        pushed[i] = true;
    }

    /// <summary>The world pass again for the pushed bones and those below them only: the others' inputs did not
    /// change, so they would come out the same. Parents come before their children in the bone list.</summary>
    internal void UpdatePushedWorldTransform()
    {
        if (pushed.Length != Bones.Length) { UpdateWorldTransform(); return; }
        PoseStamp++;
        var d = pushed;
        var bs = BoneStates;
        if (d[0])
        {
            float sx = ScaleX * (FlipX ? -1 : 1);
            bs[0].UpdateWorld(sx, 0, 0, ScaleY, X, Y);
        }
        for (int i = 1; i < bs.Length; i++)
        {
            ref var b = ref bs[i];
            if (d[b.Parent]) d[i] = true;
            if (!d[i]) continue;
            ref readonly var p = ref bs[b.Parent];
            b.UpdateWorld(p.A, p.B, p.C, p.D, p.WorldX, p.WorldY);
        }
        Array.Clear(d);
    }

    /// <summary>Names of every attachment a slot can show (skin and default).</summary>
    public IEnumerable<RegionAttachment> AttachmentsOf(int slotIndex)
    {
        var seen = new HashSet<string>();
        if (Skin != null) foreach (var (s, a) in Skin.All) if (s == slotIndex && seen.Add(a.Name)) yield return a;
        foreach (var (s, a) in Model.DefaultSkin.All) if (s == slotIndex && seen.Add(a.Name)) yield return a;
    }
}
