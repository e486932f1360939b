/*
 * Assembles a SkeletonData in code and bakes clips from functions that return a Pose. Bone, Slot
 * and Att append to the Rig's Data and return the Rig for chaining. Clip samples the pose function
 * for the bones already in Data, so bones must be added before the clips that move them. ShowKey,
 * ColorKey and Event then add slot and event keys to a clip. World follows the parent chain to
 * tell where a bone ends up under a pose.
 */
using Engine.Skeleton;

namespace ArtGen;

/// <summary>Offsets of one bone from its setup pose at one moment.</summary>
public struct BonePose
{
    public float Rot, X, Y, SX, SY;
    /// <summary>
    /// Use this rather than default(BonePose), whose zero scale would collapse the bone.
    /// </summary>
    public static BonePose Zero => new() { SX = 1, SY = 1 };
}

/// <summary>A pose: bone offsets by name (missing bones stay in setup).</summary>
public sealed class Pose
{
    public readonly Dictionary<string, BonePose> Bones = new();

    /// <summary>
    /// BonePose is a struct, so callers get a copy and must store it back, as R, T and S do.
    /// Reading a missing bone does not add it.
    /// </summary>
    BonePose Get(string b) => Bones.TryGetValue(b, out var p) ? p : BonePose.Zero;
    /// <summary>
    /// Repeated calls build up: two calls of 10 degrees on one bone give 20, and two S calls of 2
    /// give a scale of 4.
    /// </summary>
    public Pose R(string b, float deg) { var p = Get(b); p.Rot += deg; Bones[b] = p; return this; }
    public Pose T(string b, float x, float y) { var p = Get(b); p.X += x; p.Y += y; Bones[b] = p; return this; }
    public Pose S(string b, float sx, float sy) { var p = Get(b); p.SX *= sx; p.SY *= sy; Bones[b] = p; return this; }
    public BonePose this[string b] => Get(b);
}

/// <summary>Builds skeleton files in code: bones, slots, skins, and clips sampled from pose functions.</summary>
public sealed class Rig
{
    public readonly SkeletonData Data;

    public Rig(string name, string atlas)
    {
        Data = new SkeletonData { Name = name, Atlas = atlas, PixelsPerUnit = 100 };
    }

    public Rig Bone(string name, string? parent, float x, float y, float rot = 0, float length = 0)
    {
        // Add parents before children, because Preview.Draw looks up the parent's transform while
        // walking this list.
        Data.Bones.Add(new BoneData { Name = name, Parent = parent, X = R(x), Y = R(y), Rotation = R(rot), Length = R(length) });
        return this;
    }

    public Rig Slot(string name, string bone, string? attachment = "")
    {
        // The default empty string means an attachment named like the slot, which is also the name
        // Att gives by default; pass null for a slot that starts empty. Preview paints slots in
        // the order added here, later ones on top.
        Data.Slots.Add(new SlotData { Name = name, Bone = bone, Attachment = attachment == "" ? name : attachment });
        return this;
    }

    public SkinData Skin(string name)
    {
        // Finds or creates, so several Att calls with one skin name fill the same skin.
        var s = Data.Skins.FirstOrDefault(k => k.Name == name);
        if (s == null) { s = new SkinData { Name = name }; Data.Skins.Add(s); }
        return s;
    }

    /// <summary>A region attachment named after its slot (unless named), drawing the given sprite.</summary>
    public Rig Att(string skin, string slot, string sprite, string? name = null, string? atlas = null, float x = 0, float y = 0, float rot = 0)
    {
        // A picture packed apart from the skeleton's collection is named with its atlas.
        if (atlas == null && Content.Placement.For(Data.Atlas, sprite) is var placed && placed != Data.Atlas) atlas = placed;
        Skin(skin).Attachments.Add(new AttachmentData { Slot = slot, Name = name ?? slot, Sprite = sprite, Atlas = atlas, X = R(x), Y = R(y), Rotation = R(rot) });
        return this;
    }

    /// <summary>
    /// A clip sampled from a pose function of normalised time (0..1) at the given number of steps.
    /// Bones whose offsets never change are left out; a loop's last key equals its first.
    /// </summary>
    public AnimationData Clip(string name, float duration, int steps, Func<float, Pose> pose, bool smooth = true)
    {
        var an = new AnimationData { Name = name, Duration = R(duration) };
        var samples = new List<(float t, Pose p)>();
        // Takes steps + 1 samples, both ends included: 4 steps over 2 s fall at 0, 0.5, 1, 1.5 and
        // 2. Steps must be at least 1, as 0 makes u NaN. The last key matches the first only if
        // pose(1) returns the same offsets as pose(0).
        for (int i = 0; i <= steps; i++) { float u = i / (float)steps; samples.Add((u * duration, pose(u))); }
        foreach (var b in Data.Bones)
        {
            var bt = new BoneTimelineData { Bone = b.Name };
            var ps = samples.Select(s => (s.t, v: s.p[b.Name])).ToList();
            string? curve = smooth ? null : Curves.Linear;
            // The test is against the setup pose, not for movement: a bone held at 5 degrees
            // throughout still gets a timeline, which Compact cuts to its first and last key.
            if (ps.Any(s => MathF.Abs(s.v.Rot) > 0.01f))
                bt.Rotate = Compact(ps.Select(s => (s.t, s.v.Rot, 0f))).Select(k => new RotateKeyData { Time = R(k.t), Angle = R(k.a), Curve = curve }).ToList();
            if (ps.Any(s => MathF.Abs(s.v.X) > 0.01f || MathF.Abs(s.v.Y) > 0.01f))
                bt.Translate = Compact(ps.Select(s => (s.t, s.v.X, s.v.Y))).Select(k => new VectorKeyData { Time = R(k.t), X = R(k.a), Y = R(k.b), Curve = curve }).ToList();
            // Scale rests at 1, not 0, and works in small fractions, so its threshold is finer and
            // its keys keep three decimals.
            if (ps.Any(s => MathF.Abs(s.v.SX - 1) > 0.001f || MathF.Abs(s.v.SY - 1) > 0.001f))
                bt.Scale = Compact(ps.Select(s => (s.t, s.v.SX, s.v.SY))).Select(k => new VectorKeyData { Time = R(k.t), X = R(k.a, 1000), Y = R(k.b, 1000), Curve = curve }).ToList();
            if (bt.Rotate.Count + bt.Translate.Count + bt.Scale.Count > 0) an.Bones.Add(bt);
        }
        Data.Animations.Add(an);
        return an;
    }

    /// <summary>Drops keys that lie on the straight line between their neighbours.</summary>
    static List<(float t, float a, float b)> Compact(IEnumerable<(float t, float a, float b)> keys)
    {
        var k = keys.ToList();
        if (k.Count <= 2) return k;
        var outp = new List<(float, float, float)> { k[0] };
        for (int i = 1; i < k.Count - 1; i++)
        {
            // Measures from the last key kept, not the previous sample, since that is what
            // playback will interpolate from. Values 0, 5, 10 at times 0, 1, 2 drop the middle
            // key; 0, 6, 10 keep it, being 1 off the line. Either channel alone can keep a key.
            var (t0, a0, b0) = outp[^1];
            var (t2, a2, b2) = k[i + 1];
            var (t1, a1, b1) = k[i];
            float u = (t1 - t0) / MathF.Max(t2 - t0, 1e-6f);
            if (MathF.Abs(a0 + (a2 - a0) * u - a1) > 0.05f || MathF.Abs(b0 + (b2 - b0) * u - b1) > 0.05f) outp.Add(k[i]);
        }
        outp.Add(k[^1]);
        return outp;
    }

    public static void ShowKey(AnimationData an, string slot, float time, string? attachment)
    {
        // Keys stay in call order, so add them by rising time: Preview takes the last listed key
        // that is not after t. A null attachment hides the slot.
        var st = an.Slots.FirstOrDefault(s => s.Slot == slot);
        if (st == null) { st = new SlotTimelineData { Slot = slot }; an.Slots.Add(st); }
        st.Attachment.Add(new AttachmentKeyData { Time = R(time), Name = attachment });
    }

    public static void ColorKey(AnimationData an, string slot, float time, string color, string? curve = null)
    {
        // Shares the slot's timeline with ShowKey, whichever is called first creating it.
        var st = an.Slots.FirstOrDefault(s => s.Slot == slot);
        if (st == null) { st = new SlotTimelineData { Slot = slot }; an.Slots.Add(st); }
        st.Color.Add(new ColorKeyData { Time = R(time), Color = color, Curve = curve });
    }

    public static void Event(AnimationData an, float time, string name)
    {
        an.Events.Add(new EventKeyData { Time = R(time), Name = name });
        // Sorting after each insert lets calls come in any time order; List.Sort does not promise
        // to keep the order of events with equal times.
        an.Events.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>World position and rotation of a bone under a pose (2D forward kinematics).</summary>
    public (float x, float y, float rot) World(string bone, Pose pose)
    {
        var chain = new List<BoneData>();
        // Climbs from the bone to the root, then reverses so the loop below can build from the
        // root down. An unknown bone or parent name makes First throw.
        for (var b = Data.Bones.First(x => x.Name == bone); b != null; b = string.IsNullOrEmpty(b.Parent) ? null : Data.Bones.First(x => x.Name == b.Parent))
            chain.Add(b);
        chain.Reverse();
        float wx = 0, wy = 0, wr = 0, sx = 1, sy = 1;
        foreach (var b in chain)
        {
            var p = pose[b.Name];
            // The offset is scaled and turned by what the ancestors have built up; the bone's own
            // rotation and scale are added afterwards and affect only its children. Under a parent
            // turned 90 degrees, a child at (10, 0) lies 10 above it.
            float lx = (b.X + p.X) * sx, ly = (b.Y + p.Y) * sy;
            float c = MathF.Cos(wr * MathF.PI / 180), s = MathF.Sin(wr * MathF.PI / 180);
            wx += lx * c - ly * s; wy += lx * s + ly * c;
            wr += b.Rotation + p.Rot;
            sx *= b.ScaleX * p.SX; sy *= b.ScaleY * p.SY;
        }
        return (wx, wy, wr);
    }

    /// <summary>
    /// Rounds to 1/k steps, keeping the stored numbers short: 1.2367 becomes 1.24, or 1.237 with k
    /// 1000.
    /// </summary>
    static float R(float v, float k = 100) => MathF.Round(v * k) / k;
}
