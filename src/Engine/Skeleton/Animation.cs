namespace Engine.Skeleton;

/// <summary>A named event key of a clip, with its payloads.</summary>
public sealed class AnimationEvent
{
    public string Name { get; }
    public float Time { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }
    public AnimationEvent(string name, float time, int i = 0, float f = 0, string? s = null) { Name = name; Time = time; Int = i; Float = f; String = s; }
    public override string ToString() => $"{Name}@{Time:0.###}";
}

enum CurveKind : byte { Linear, Stepped, Smooth }

abstract class Timeline
{
    public float[] Times = Array.Empty<float>();
    public CurveKind[] Curves = Array.Empty<CurveKind>();

    /// <summary>Index of the last key at or before t (0 before the first key) and the eased fraction toward the next.</summary>
    public (int Key, float Frac) Locate(float t)
    {
        var times = Times;
        int n = times.Length;
        if (n == 1 || t <= times[0]) return (0, 0);
        if (t >= times[n - 1]) return (n - 1, 0);
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float span = times[lo + 1] - times[lo];
        float f = span > 0 ? (t - times[lo]) / span : 1;
        f = Curves[lo] switch
        {
            CurveKind.Stepped => 0,
            CurveKind.Smooth => f * f * (3f - 2f * f),
            _ => f,
        };
        return (lo, f);
    }

    public static CurveKind ParseCurve(string? c) => c switch
    {
        Engine.Skeleton.Curves.Stepped => CurveKind.Stepped,
        Engine.Skeleton.Curves.Smooth => CurveKind.Smooth,
        _ => CurveKind.Linear,
    };
}

enum BoneProperty { Rotate, Translate, Scale }

sealed class BoneTimeline : Timeline
{
    public int Bone;
    public BoneProperty Property;
    public float[] X = Array.Empty<float>();
    public float[] Y = Array.Empty<float>();
}

sealed class ColorTimeline : Timeline
{
    public int Slot;
    public Color[] Colors = Array.Empty<Color>();
    public Color Sample(float t)
    {
        var (k, f) = Locate(t);
        if (f == 0 || k + 1 >= Colors.Length) return Colors[k];
        return Color.LerpUnclamped(Colors[k], Colors[k + 1], f);
    }
}

sealed class AttachmentTimeline : Timeline
{
    public int Slot;
    public string?[] Names = Array.Empty<string?>();
    public string? Sample(float t)
    {
        // Attachments switch at their key time; before the first key the first one holds.
        var times = Times;
        int k = 0;
        for (int i = 1; i < times.Length && times[i] <= t; i++) k = i;
        return Names[k];
    }
}

/// <summary>A bone timeline's place in its clip's packed keys: <see cref="Count"/> times from <see cref="Offset"/>,
/// then as many x values, y values and curve kinds.</summary>
readonly struct PackedTimeline
{
    public readonly int Bone, Offset, Count;
    public readonly BoneProperty Property;
    public PackedTimeline(int bone, BoneProperty property, int offset, int count) { Bone = bone; Property = property; Offset = offset; Count = count; }

    /// <summary>The value at <paramref name="t"/>: the keys either side of it, eased by the earlier key's curve.</summary>
    public (float X, float Y) Sample(float[] keys, float t)
    {
        int n = Count, o = Offset;
        int k; float f;
        if (n == 1 || t <= keys[o]) { k = 0; f = 0; }
        else if (t >= keys[o + n - 1]) { k = n - 1; f = 0; }
        else
        {
            int lo = 0, hi = n - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (keys[o + mid] <= t) lo = mid; else hi = mid;
            }
            float span = keys[o + lo + 1] - keys[o + lo];
            f = span > 0 ? (t - keys[o + lo]) / span : 1;
            f = (CurveKind)(int)keys[o + 3 * n + lo] switch
            {
                CurveKind.Stepped => 0,
                CurveKind.Smooth => f * f * (3f - 2f * f),
                _ => f,
            };
            k = lo;
        }
        int x = o + n + k, y = o + 2 * n + k;
        if (f == 0 || k + 1 >= n) return (keys[x], keys[y]);
        return (keys[x] + (keys[x + 1] - keys[x]) * f, keys[y] + (keys[y + 1] - keys[y]) * f);
    }
}

/// <summary>A clip: bone, slot and event keys over a duration.</summary>
public sealed class Animation
{
    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<AnimationEvent> Events => events;

    internal readonly BoneTimeline[] BoneTimelines;
    // Every bone timeline's keys in one array, and where each one's are: a figure's sampling reads two blocks of
    // the clip rather than a timeline object and its four arrays a timeline.
    internal readonly PackedTimeline[] Packed;
    internal readonly float[] PackedKeys;
    internal readonly ColorTimeline[] ColorTimelines;
    internal readonly AttachmentTimeline[] AttachmentTimelines;
    readonly AnimationEvent[] events;
    // The array itself for the clock's per-frame walk: a foreach over the read-only list boxes an enumerator.
    internal AnimationEvent[] EventArray => events;
    /// <summary>No slot colour keys, and no bone property keyed twice: a track of it at full weight can be sampled
    /// straight into the pose it covers.</summary>
    internal readonly bool SamplesInPlace;

    /// <summary>The clip that empty entries play: no keys, no length.</summary>
    public static readonly Animation Empty = new("<empty>", 0, Array.Empty<BoneTimeline>(), Array.Empty<ColorTimeline>(), Array.Empty<AttachmentTimeline>(), Array.Empty<AnimationEvent>());

    Animation(string name, float duration, BoneTimeline[] bones, ColorTimeline[] colors, AttachmentTimeline[] atts, AnimationEvent[] evs)
    {
        Name = name; Duration = duration; BoneTimelines = bones; ColorTimelines = colors; AttachmentTimelines = atts; events = evs;
        Packed = new PackedTimeline[bones.Length];
        int size = 0;
        foreach (var t in bones) size += t.Times.Length * 4;
        PackedKeys = new float[size];
        int at = 0;
        for (int i = 0; i < bones.Length; i++)
        {
            var t = bones[i];
            int n = t.Times.Length;
            Packed[i] = new PackedTimeline(t.Bone, t.Property, at, n);
            for (int k = 0; k < n; k++)
            {
                PackedKeys[at + k] = t.Times[k];
                PackedKeys[at + n + k] = t.X[k];
                PackedKeys[at + 2 * n + k] = t.Y[k];
                PackedKeys[at + 3 * n + k] = (int)t.Curves[k];
            }
            at += 4 * n;
        }
        var keyed = new HashSet<(int, BoneProperty)>();
        bool once = true;
        foreach (var t in bones) once &= keyed.Add((t.Bone, t.Property));
        SamplesInPlace = colors.Length == 0 && once;
    }

    public bool IsEmpty => ReferenceEquals(this, Empty);

    /// <summary>Time of the first event of that name, 0 when the clip has none.</summary>
    public float GetEventTime(string eventName)
    {
        foreach (var e in events) if (e.Name == eventName) return e.Time;
        return 0;
    }

    internal static Animation Build(SkeletonModel model, AnimationData data)
    {
        float last = 0;
        var bones = new List<BoneTimeline>();
        foreach (var bt in data.Bones ?? new())
        {
            int bone = model.FindBoneIndex(bt.Bone);
            if (bone < 0) { Log.Warning($"Skeleton '{model.Name}' clip '{data.Name}': unknown bone '{bt.Bone}' skipped"); continue; }
            if (bt.Rotate is { Count: > 0 } rot)
            {
                var keys = rot.OrderBy(k => k.Time).ToList();
                bones.Add(new BoneTimeline
                {
                    Bone = bone, Property = BoneProperty.Rotate,
                    Times = keys.Select(k => k.Time).ToArray(), Curves = keys.Select(k => Timeline.ParseCurve(k.Curve)).ToArray(),
                    X = keys.Select(k => k.Angle).ToArray(), Y = new float[keys.Count],
                });
            }
            AddVector(bones, bone, BoneProperty.Translate, bt.Translate);
            AddVector(bones, bone, BoneProperty.Scale, bt.Scale);
        }
        var colors = new List<ColorTimeline>();
        var atts = new List<AttachmentTimeline>();
        foreach (var st in data.Slots ?? new())
        {
            int slot = model.FindSlotIndex(st.Slot);
            if (slot < 0) { Log.Warning($"Skeleton '{model.Name}' clip '{data.Name}': unknown slot '{st.Slot}' skipped"); continue; }
            if (st.Color is { Count: > 0 } ck)
            {
                var keys = ck.OrderBy(k => k.Time).ToList();
                colors.Add(new ColorTimeline
                {
                    Slot = slot, Times = keys.Select(k => k.Time).ToArray(), Curves = keys.Select(k => Timeline.ParseCurve(k.Curve)).ToArray(),
                    Colors = keys.Select(k => SkeletonModel.ParseColor(k.Color)).ToArray(),
                });
            }
            if (st.Attachment is { Count: > 0 } ak)
            {
                var keys = ak.OrderBy(k => k.Time).ToList();
                atts.Add(new AttachmentTimeline
                {
                    Slot = slot, Times = keys.Select(k => k.Time).ToArray(), Curves = new CurveKind[keys.Count],
                    Names = keys.Select(k => string.IsNullOrEmpty(k.Name) ? null : k.Name).ToArray(),
                });
            }
        }
        var evs = (data.Events ?? new()).Where(e => !string.IsNullOrEmpty(e.Name))
            .Select(e => new AnimationEvent(e.Name, Math.Max(0, e.Time), e.Int, e.Float, e.String))
            .OrderBy(e => e.Time).ToArray();

        foreach (var t in bones) last = Math.Max(last, t.Times[^1]);
        foreach (var t in colors) last = Math.Max(last, t.Times[^1]);
        foreach (var t in atts) last = Math.Max(last, t.Times[^1]);
        foreach (var e in evs) last = Math.Max(last, e.Time);
        float duration = data.Duration > 0 ? data.Duration : last;
        return new Animation(data.Name, duration, bones.ToArray(), colors.ToArray(), atts.ToArray(), evs);
    }

    static void AddVector(List<BoneTimeline> list, int bone, BoneProperty prop, List<VectorKeyData>? src)
    {
        if (src is not { Count: > 0 }) return;
        var keys = src.OrderBy(k => k.Time).ToList();
        list.Add(new BoneTimeline
        {
            Bone = bone, Property = prop,
            Times = keys.Select(k => k.Time).ToArray(), Curves = keys.Select(k => Timeline.ParseCurve(k.Curve)).ToArray(),
            X = keys.Select(k => k.X).ToArray(), Y = keys.Select(k => k.Y).ToArray(),
        });
    }

    public override string ToString() => $"Animation {Name} ({Duration:0.###}s)";
}
