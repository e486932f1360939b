using System.Numerics;

namespace Engine.Skeleton;

/// <summary>A bone of a skeleton instance: local pose (set each frame from the setup pose and the clips)
/// and the world transform in skeleton space (art pixels, y up).</summary>
public sealed class Bone
{
    public BoneModel Model { get; }
    public Bone? Parent { get; }
    public string Name => Model.Name;
    public int Index => Model.Index;

    public float X, Y, Rotation, ScaleX, ScaleY;
    /// <summary>World matrix columns: x axis (A, C), y axis (B, D), origin (WorldX, WorldY).</summary>
    public float A { get; private set; } = 1;
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; } = 1;
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }
    /// <summary>Degrees of the bone's x axis in skeleton space.</summary>
    public float WorldRotation => MathF.Atan2(C, A) * Mathf.Rad2Deg;
    public Vector2 WorldPosition => new(WorldX, WorldY);
    /// <summary>True when the bone's world frame is mirrored (a flipped skeleton).</summary>
    public bool IsMirrored => A * D - B * C < 0;

    internal Bone(BoneModel model, Bone? parent) { Model = model; Parent = parent; SetToSetupPose(); }

    public void SetToSetupPose()
    {
        X = Model.X; Y = Model.Y; Rotation = Model.Rotation; ScaleX = Model.ScaleX; ScaleY = Model.ScaleY;
    }

    // The local 2x2 of the last rotation and scale seen: most bones keep theirs from frame to frame (the clip does
    // not key them), so their cosine and sine are not taken again.
    float la, lb, lc, ld;
    int keyRotation, keyScaleX, keyScaleY;
    bool keyed;

    internal void UpdateWorld(float pa, float pb, float pc, float pd, float px, float py)
    {
        int kr = BitConverter.SingleToInt32Bits(Rotation), kx = BitConverter.SingleToInt32Bits(ScaleX), ky = BitConverter.SingleToInt32Bits(ScaleY);
        if (!keyed || kr != keyRotation || kx != keyScaleX || ky != keyScaleY)
        {
            keyed = true;
            float r = Rotation * Mathf.Deg2Rad, cos = MathF.Cos(r), sin = MathF.Sin(r);
            la = cos * ScaleX; lb = -sin * ScaleY; lc = sin * ScaleX; ld = cos * ScaleY;
            keyRotation = kr; keyScaleX = kx; keyScaleY = ky;
        }
        A = pa * la + pb * lc; B = pa * lb + pb * ld;
        C = pc * la + pd * lc; D = pc * lb + pd * ld;
        WorldX = pa * X + pb * Y + px;
        WorldY = pc * X + pd * Y + py;
    }

    internal void UpdateWorldFromParent()
    {
        var p = Parent!;
        UpdateWorld(p.A, p.B, p.C, p.D, p.WorldX, p.WorldY);
    }

    public Vector2 LocalToWorld(Vector2 local) => new(A * local.X + B * local.Y + WorldX, C * local.X + D * local.Y + WorldY);

    public Vector2 WorldToLocal(Vector2 world)
    {
        float det = A * D - B * C;
        if (MathF.Abs(det) < 1e-9f) return Vector2.Zero;
        float x = world.X - WorldX, y = world.Y - WorldY;
        return new((D * x - B * y) / det, (A * y - C * x) / det);
    }

    public override string ToString() => $"Bone {Name}";
}

/// <summary>A slot of a skeleton instance: which attachment it shows and its colour.</summary>
public sealed class Slot
{
    public SlotModel Model { get; }
    public Bone Bone { get; }
    public Skeleton Skeleton { get; }
    public string Name => Model.Name;
    public int Index => Model.Index;

    /// <summary>What the slot shows when no clip keys it: the setup value or what code set.</summary>
    public string? BaseAttachmentName { get; internal set; }
    public Color BaseColor { get; set; }

    /// <summary>This frame's values (base plus clips).</summary>
    public string? AttachmentName { get; internal set; }
    public Color Color { get; set; }

    RegionAttachment? cached;
    string? cachedName;
    int cachedVersion = -1;

    internal Slot(SlotModel model, Bone bone, Skeleton skeleton)
    {
        Model = model; Bone = bone; Skeleton = skeleton;
        SetToSetupPose();
    }

    /// <summary>The attachment shown now, looked up in the instance overrides, the skin, then "default".</summary>
    public RegionAttachment? Attachment
    {
        get
        {
            if (AttachmentName == null) return null;
            if (cachedVersion != Skeleton.AttachmentVersion || !ReferenceEquals(cachedName, AttachmentName))
            {
                cached = Skeleton.GetAttachment(Index, AttachmentName);
                cachedName = AttachmentName;
                cachedVersion = Skeleton.AttachmentVersion;
            }
            return cached;
        }
    }

    public void SetToSetupPose()
    {
        BaseAttachmentName = AttachmentName = Model.Attachment;
        BaseColor = Color = Model.Color;
    }

    internal void ResetToBase() { AttachmentName = BaseAttachmentName; Color = BaseColor; }

    public override string ToString() => $"Slot {Name}";
}

/// <summary>One posable copy of a skeleton file.</summary>
public sealed class Skeleton
{
    public SkeletonModel Model { get; }
    public Bone[] Bones { get; }
    public Slot[] Slots { get; }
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

    internal int AttachmentVersion { get; private set; }
    readonly Dictionary<(int, string), RegionAttachment> ownAttachments = new();

    public Skeleton(SkeletonModel model)
    {
        SkeletonAssets.EnsureRegistered();
        Model = model;
        Collection = model.Atlas;
        Bones = new Bone[model.Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bm = model.Bones[i];
            Bones[i] = new Bone(bm, bm.Parent >= 0 ? Bones[bm.Parent] : null);
        }
        Slots = new Slot[model.Slots.Length];
        for (int i = 0; i < Slots.Length; i++) Slots[i] = new Slot(model.Slots[i], Bones[model.Slots[i].Bone], this);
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
        AttachmentVersion++;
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
        AttachmentVersion++;
    }

    /// <summary>The attachment of that name for the slot: this skeleton's own copy, the current skin, then "default".</summary>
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
        AttachmentVersion++;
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
    public void SetBonesToSetupPose() { foreach (var b in Bones) b.SetToSetupPose(); }
    public void SetSlotsToSetupPose() { foreach (var s in Slots) s.SetToSetupPose(); }

    /// <summary>Moves on every world pose computed, so what is placed from the bones can tell it is unchanged.</summary>
    internal int PoseStamp { get; private set; }

    public void UpdateWorldTransform()
    {
        PoseStamp++;
        float sx = ScaleX * (FlipX ? -1 : 1);
        RootBone.UpdateWorld(sx, 0, 0, ScaleY, X, Y);
        for (int i = 1; i < Bones.Length; i++) Bones[i].UpdateWorldFromParent();
    }

    // Bones whose local pose was put back from a scene object after the world pass (override followers).
    bool[] pushed = Array.Empty<bool>();

    internal void MarkPushed(Bone b)
    {
        int i = b.Index;
        if ((uint)i >= (uint)Bones.Length || !ReferenceEquals(Bones[i], b)) return; // a bone of an earlier skeleton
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
        if (d[0])
        {
            float sx = ScaleX * (FlipX ? -1 : 1);
            RootBone.UpdateWorld(sx, 0, 0, ScaleY, X, Y);
        }
        for (int i = 1; i < Bones.Length; i++)
        {
            var b = Bones[i];
            if (d[b.Parent!.Index]) d[i] = true;
            if (d[i]) b.UpdateWorldFromParent();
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
