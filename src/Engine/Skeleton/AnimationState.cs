namespace Engine.Skeleton;

/// <summary>One clip playing (or queued) on a track.</summary>
public sealed class TrackEntry
{
    public Animation Animation { get; private set; }
    public string AnimationName => Animation.Name;
    public int TrackIndex { get; private set; }
    public bool Loop { get; set; }
    /// <summary>Speed of this entry alone (multiplies the state's and the component's speed).</summary>
    public float TimeScale { get; set; } = 1;
    /// <summary>How strongly the entry covers the tracks below, 0..1.</summary>
    public float Alpha { get; set; } = 1;
    /// <summary>Seconds this entry takes to blend in from the one it replaced.</summary>
    public float MixDuration { get; set; }
    public float MixTime { get; internal set; }
    /// <summary>The entry's attachment keys count only while its weight is at least this.</summary>
    public float AttachmentThreshold { get; set; }
    /// <summary>Seconds on this entry's clock since it started (not wrapped by looping).</summary>
    public float TrackTime { get; internal set; }
    /// <summary>Where a queued entry starts, on the previous entry's clock.</summary>
    public float StartAt { get; internal set; }
    public float Delay { get; internal set; }
    public TrackEntry? MixingFrom { get; internal set; }
    public TrackEntry? Next { get; internal set; }
    public bool HasEnded { get; internal set; }

    /// <summary>Time inside the clip (wrapped when looping, held at the end otherwise).</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0) return 0;
            return Loop ? TrackTime % d : Math.Min(TrackTime, d);
        }
    }

    /// <summary>True once a non-looping clip has reached its end, or a looping one finished a pass.</summary>
    public bool IsComplete => TrackTime >= Animation.Duration;
    public bool IsEmptyAnimation => Animation.IsEmpty;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry, AnimationEvent>? Event;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;

    // -1 so that an event at time 0 fires on the first update.
    internal float EventCursor = -1;

    internal TrackEntry(int track, Animation animation, bool loop) { TrackIndex = track; Animation = animation; Loop = loop; }

    /// <summary>Makes a finished entry new again for another clip: its old handlers and links are dropped.</summary>
    internal void Reuse(int track, Animation animation, bool loop)
    {
        TrackIndex = track; Animation = animation; Loop = loop;
        TimeScale = 1; Alpha = 1; MixDuration = 0; MixTime = 0; AttachmentThreshold = 0;
        TrackTime = 0; StartAt = 0; Delay = 0; MixingFrom = null; Next = null; HasEnded = false;
        EventCursor = -1;
        Start = null; Event = null; Complete = null; End = null;
    }

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseEvent(AnimationEvent e) => Event?.Invoke(this, e);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);

    internal float MixRatio => MixDuration > 0 ? Math.Clamp(MixTime / MixDuration, 0, 1) : 1;

    public override string ToString() => $"Track {TrackIndex}: {Animation.Name}{(Loop ? " (loop)" : "")} t={TrackTime:0.###}";
}

/// <summary>Numbered tracks of clips applied to a skeleton, lowest first; a higher track covers the
/// bones and slots it keys. Entries on a track blend over their mix duration; queued entries start when
/// the one before them ends (or after their delay). Events fire once each time a track's clock passes
/// them, and are delivered by <see cref="DispatchEvents"/> after the pose is applied.</summary>
public sealed class AnimationState
{
    public SkeletonModel Model { get; }
    /// <summary>Speed of every track.</summary>
    public float TimeScale { get; set; } = 1;
    /// <summary>Mix duration given to new entries.</summary>
    public float DefaultMix { get; set; }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry, AnimationEvent>? Event;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;

    // The tracks in an array of the state's own, not a list: the walk over them each frame is then one read less
    // from the state to its entries.
    TrackEntry?[] tracks = new TrackEntry?[4];
    int trackCount;
    readonly Queue<(int Kind, TrackEntry Entry, AnimationEvent? Event)> pending = new(16);
    // KFree: a queued entry dropped before it started; it has no notices and is only made reusable.
    const int KStart = 0, KEvent = 1, KComplete = 2, KEnd = 3, KFree = 4;
    // Entries whose last notice has been delivered, made new for later clips: a figure changes clips all the time
    // and an entry per change is garbage. An entry only comes back here from DispatchEvents, after its handlers.
    readonly Stack<TrackEntry> spare = new(16);

    // Tests compare the pose sampled in place with the one built through the scratch pose.
    internal static bool InPlace = true;

    // Scratch poses: bone values (x, y, rotation, scaleX, scaleY) and slot colours.
    float[] lower = Array.Empty<float>();
    readonly List<float[]> scratch = new();
    int boneCount, slotCount;

    public AnimationState(SkeletonModel model)
    {
        Model = model;
        // The pose buffers are made with the figure (ahead of the fight for pooled bodies), not on its first
        // pose mid-fight: the lower pose, a track's and the one it mixes from.
        EnsureBuffers(model.Bones.Length, model.Slots.Length);
        Scratch(1);
        // And a few entries: a change of clip takes a new one while the ended ones wait for their notices. A monster
        // attacking on two tracks while its walk blends holds about eight at once.
        if (model.Animations.Count > 0)
            for (int i = 0; i < SpareEntries; i++) spare.Push(new TrackEntry(0, model.Animations[0], false));
    }

    const int SpareEntries = 8;

    public IReadOnlyList<TrackEntry?> Tracks => new ArraySegment<TrackEntry?>(tracks, 0, trackCount);
    public TrackEntry? GetCurrent(int track) => track >= 0 && track < trackCount ? tracks[track] : null;

    /// <summary>Plays a clip on a track, replacing what plays there (blending over the entry's mix duration).
    /// Nothing, and no change, when the clip is unknown.</summary>
    public TrackEntry? SetAnimation(int track, string? name, bool loop)
    {
        var anim = Model.FindAnimation(name);
        if (anim == null) { Log.Warning($"Skeleton '{Model.Name}' has no clip '{name}'"); return null; }
        return SetAnimation(track, anim, loop);
    }

    public TrackEntry? SetAnimation(int track, Animation animation, bool loop)
    {
        if (track < 0) return null;
        Expand(track);
        var cur = tracks[track];
        var entry = NewEntry(track, animation, loop);
        entry.MixDuration = DefaultMix;
        if (cur != null)
        {
            DisposeQueue(cur);
            entry.MixingFrom = cur;
        }
        tracks[track] = entry;
        Enqueue(KStart, entry);
        return entry;
    }

    /// <summary>Queues a clip after the last entry of the track. A delay above 0 counts from the start of
    /// that entry; 0 or less counts from its end (for a looping clip, the end of the pass it is in).
    /// On an empty track it starts now.</summary>
    public TrackEntry? AddAnimation(int track, string? name, bool loop, float delay)
    {
        var anim = Model.FindAnimation(name);
        if (anim == null) { Log.Warning($"Skeleton '{Model.Name}' has no clip '{name}'"); return null; }
        return AddAnimation(track, anim, loop, delay);
    }

    public TrackEntry? AddAnimation(int track, Animation animation, bool loop, float delay)
    {
        if (track < 0) return null;
        Expand(track);
        var last = tracks[track];
        if (last == null)
        {
            var first = SetAnimation(track, animation, loop)!;
            first.Delay = delay;
            return first;
        }
        while (last.Next != null) last = last.Next;
        var entry = NewEntry(track, animation, loop);
        entry.MixDuration = DefaultMix;
        entry.Delay = delay;
        float d = last.Animation.Duration;
        float end = d;
        // A looping clip that is already playing ends at the end of its current pass, not its first.
        if (last.Loop && d > 0 && ReferenceEquals(tracks[track], last)) end = MathF.Ceiling(last.TrackTime / d) * d;
        entry.StartAt = delay > 0 ? delay : Math.Max(0, end + delay);
        last.Next = entry;
        return entry;
    }

    /// <summary>Fades the track out over <paramref name="mixDuration"/>, back to what the tracks below show.</summary>
    public TrackEntry SetEmptyAnimation(int track, float mixDuration)
    {
        var e = SetAnimation(track, Animation.Empty, false)!;
        e.MixDuration = mixDuration;
        return e;
    }

    /// <summary>Queues a fade-out of the track after its last entry (see <see cref="AddAnimation(int, Animation, bool, float)"/> for the delay).</summary>
    public TrackEntry AddEmptyAnimation(int track, float mixDuration, float delay)
    {
        var e = AddAnimation(track, Animation.Empty, false, delay)!;
        e.MixDuration = mixDuration;
        return e;
    }

    public void ClearTrack(int track)
    {
        var cur = GetCurrent(track);
        if (cur == null) return;
        DisposeQueue(cur);
        EndChain(cur);
        tracks[track] = null;
    }

    public void ClearTracks() { for (int i = 0; i < trackCount; i++) ClearTrack(i); }

    void Expand(int track)
    {
        if (track < trackCount) return;
        if (track >= tracks.Length) Array.Resize(ref tracks, Math.Max(track + 1, tracks.Length * 2));
        trackCount = track + 1;
    }

    static readonly HashSet<TrackEntry> resetSeen = new(ReferenceEqualityComparer.Instance);

    /// <summary>Back to a new state's: no tracks, no notices waiting (they are dropped undelivered, as with a
    /// figure thrown away), default speed and mix. The entries are kept for later clips.</summary>
    public void Reset()
    {
        resetSeen.Clear();
        while (pending.Count > 0) resetSeen.Add(pending.Dequeue().Entry);
        for (int i = 0; i < trackCount; i++)
            for (var e = tracks[i]; e != null; e = e.MixingFrom)
                for (var q = e; q != null; q = q.Next) resetSeen.Add(q);
        foreach (var e in spare) resetSeen.Remove(e);
        foreach (var e in resetSeen) spare.Push(e);
        resetSeen.Clear();
        Array.Clear(tracks, 0, trackCount);
        trackCount = 0;
        TimeScale = 1;
        DefaultMix = 0;
    }

    TrackEntry NewEntry(int track, Animation animation, bool loop)
    {
        if (spare.Count == 0) return new TrackEntry(track, animation, loop);
        var e = spare.Pop();
        e.Reuse(track, animation, loop);
        return e;
    }

    void DisposeQueue(TrackEntry e)
    {
        var n = e.Next;
        e.Next = null;
        while (n != null) { n.HasEnded = true; var nn = n.Next; n.Next = null; Enqueue(KFree, n); n = nn; }
    }

    void EndChain(TrackEntry e)
    {
        for (var x = e; x != null; x = x.MixingFrom)
        {
            if (x.HasEnded) continue;
            x.HasEnded = true;
            Enqueue(KEnd, x);
        }
    }

    void Enqueue(int kind, TrackEntry e, AnimationEvent? ev = null) { pending.Enqueue((kind, e, ev)); anyPending = true; }

    // Set with every notice queued and cleared once the queue is found empty: most frames of most figures queue
    // nothing, and their delivery then reads no queue.
    bool anyPending;

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times the state's speed).</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        if (!(delta > 0)) delta = 0; // negative or NaN frame times do not run clips backwards
        for (int i = 0; i < trackCount; i++)
        {
            float remaining = delta;
            // A queued entry may start and pass within one long frame; bounded so a chain of empty clips cannot spin.
            for (int guard = 0; guard < 16; guard++)
            {
                var e = tracks[i];
                if (e == null) break;
                if (guard == 0) UpdateMixing(e, remaining);
                float scale = e.TimeScale;
                float from = e.TrackTime, to = from + remaining * scale;
                var next = e.Next;
                if (next != null && to >= next.StartAt && scale > 0)
                {
                    float at = Math.Max(next.StartAt, from);
                    FireKeys(e, from, at);
                    e.TrackTime = at;
                    remaining = (to - at) / scale;
                    e.Next = null;
                    tracks[i] = next;
                    next.MixingFrom = e;
                    Enqueue(KStart, next);
                    if (next.MixDuration <= 0) { EndChain(e); next.MixingFrom = null; }
                    continue;
                }
                FireKeys(e, from, to);
                e.TrackTime = to;
                break;
            }
            var cur = tracks[i];
            // A finished fade-out leaves the track empty.
            if (cur != null && cur.Animation.IsEmpty && cur.MixingFrom == null && cur.Next == null)
            {
                EndChain(cur);
                tracks[i] = null;
            }
        }
    }

    void UpdateMixing(TrackEntry e, float delta)
    {
        var from = e.MixingFrom;
        if (from == null) return;
        if (e.MixDuration <= 0 || e.MixTime + delta >= e.MixDuration)
        {
            e.MixTime = e.MixDuration;
            EndChain(from);
            e.MixingFrom = null;
            return;
        }
        e.MixTime += delta;
        // The outgoing clip keeps moving while it fades, but its events no longer fire.
        for (var x = from; x != null; x = x.MixingFrom) x.TrackTime += delta * x.TimeScale;
        UpdateMixing(from, delta);
    }

    /// <summary>Queues the events and completions between two clock readings of an entry.</summary>
    void FireKeys(TrackEntry e, float from, float to)
    {
        var anim = e.Animation;
        float d = anim.Duration;
        float cursor = e.EventCursor;
        if (to < cursor) return;
        var evs = anim.EventArray;
        if (d <= 0)
        {
            if (cursor < 0)
            {
                foreach (var ev in evs) Enqueue(KEvent, e, ev);
                if (!anim.IsEmpty) Enqueue(KComplete, e);
            }
        }
        else if (!e.Loop)
        {
            foreach (var ev in evs) if (ev.Time > cursor && ev.Time <= to && ev.Time <= d) Enqueue(KEvent, e, ev);
            if (cursor < d && to >= d) Enqueue(KComplete, e);
        }
        else
        {
            int firstLoop = cursor < 0 ? 0 : (int)MathF.Floor(cursor / d);
            int lastLoop = (int)MathF.Floor(to / d);
            if (lastLoop - firstLoop > 64) firstLoop = lastLoop - 64;
            for (int loop = firstLoop; loop <= lastLoop; loop++)
            {
                float baseTime = loop * d;
                foreach (var ev in evs)
                {
                    float t = baseTime + ev.Time;
                    if (t > cursor && t <= to) Enqueue(KEvent, e, ev);
                }
                float end = baseTime + d;
                if (end > cursor && end <= to) Enqueue(KComplete, e);
            }
        }
        e.EventCursor = to;
    }

    /// <summary>Delivers the start, event, complete and end notices gathered since the last call.
    /// Handlers may change the tracks; what they cause is delivered in the same call.</summary>
    public void DispatchEvents()
    {
        if (!anyPending) return;
        for (int guard = 0; pending.Count > 0 && guard < 10000; guard++)
        {
            var (kind, e, ev) = pending.Dequeue();
            try
            {
                switch (kind)
                {
                    case KStart: e.RaiseStart(); Start?.Invoke(e); break;
                    case KEvent: e.RaiseEvent(ev!); Event?.Invoke(e, ev!); break;
                    case KComplete: e.RaiseComplete(); Complete?.Invoke(e); break;
                    case KEnd: e.RaiseEnd(); End?.Invoke(e); break;
                }
            }
            catch (Exception x) { Log.Exception(x, $"animation callback of '{e.AnimationName}'"); }
            if (kind == KEnd || kind == KFree) spare.Push(e);
        }
        anyPending = pending.Count > 0;
    }

    /// <summary>Poses the skeleton: setup pose and slot base values, then every track from the lowest.</summary>
    public void Apply(Skeleton skeleton)
    {
        var bones = skeleton.BoneStates;
        var slots = skeleton.SlotStates;
        EnsureBuffers(bones.Length, slots.Length);
        if (InPlace && AllInPlace()) { ApplyInPlace(skeleton); return; }
        // The pose is built in the lower buffer (the setup pose and the slots' base colours, then each track over
        // it) and written to the bones and slots once, with the same numbers the tracks would leave there.
        var l = lower;
        var setup = skeleton.Model.SetupPose;
        int nb = Math.Min(setup.Length, bones.Length * 5);
        Array.Copy(setup, l, nb);
        int cb = bones.Length * 5;
        for (int i = 0; i < slots.Length; i++)
        {
            ref var slot = ref slots[i];
            slot.AttachmentName = slot.BaseAttachmentName;
            var c = slot.BaseColor; int p = cb + i * 4;
            l[p] = c.R; l[p + 1] = c.G; l[p + 2] = c.B; l[p + 3] = c.A;
        }

        for (int i = 0; i < trackCount; i++)
        {
            var e = tracks[i];
            if (e == null) continue;
            float alpha = Math.Clamp(e.Alpha, 0, 1);
            if (InPlace && alpha >= 1 && (e.MixingFrom == null || e.MixDuration <= 0) && e.Animation.SamplesInPlace) SampleInPlace(e);
            else Blend(Evaluate(e, 0), alpha);
            ApplyAttachments(skeleton, e, alpha);
        }

        for (int i = 0; i < bones.Length; i++)
        {
            ref var b = ref bones[i]; int p = i * 5;
            b.X = l[p]; b.Y = l[p + 1]; b.Rotation = l[p + 2]; b.ScaleX = l[p + 3]; b.ScaleY = l[p + 4];
        }
        for (int i = 0; i < slots.Length; i++)
        {
            int p = cb + i * 4;
            slots[i].Color = new Color(l[p], l[p + 1], l[p + 2], l[p + 3]);
        }
    }

    // Every track at full weight, mixing from nothing, keying bones only and each property once (most figures
    // most of the time: one looping clip, or a clip over an aim).
    bool AllInPlace()
    {
        for (int i = 0; i < trackCount; i++)
        {
            var e = tracks[i];
            if (e == null) continue;
            if (!(e.Alpha >= 1 && (e.MixingFrom == null || e.MixDuration <= 0) && e.Animation.SamplesInPlace)) return false;
        }
        return true;
    }

    // The pose of tracks that are all sampled in place, built in the figure's own bone and slot arrays rather than
    // in the lower pose and copied there: the same numbers in the same order (each key reads the value below before
    // it writes it; a slot colour goes through a track's blend sum unchanged).
    void ApplyInPlace(Skeleton skeleton)
    {
        var bones = skeleton.BoneStates;
        var slots = skeleton.SlotStates;
        var setup = skeleton.Model.SetupPose;
        int nb = Math.Min(setup.Length / 5, bones.Length);
        for (int i = 0; i < nb; i++)
        {
            ref var b = ref bones[i]; int p = i * 5;
            b.X = setup[p]; b.Y = setup[p + 1]; b.Rotation = setup[p + 2]; b.ScaleX = setup[p + 3]; b.ScaleY = setup[p + 4];
        }
        // Each track's blend sum leaves a slot colour as it was but for a negative zero (it comes out positive): the
        // first track's sum is taken with the reset, and the later ones change nothing more.
        bool anyTrack = false;
        for (int i = 0; i < trackCount && !anyTrack; i++) anyTrack = tracks[i] != null;
        for (int i = 0; i < slots.Length; i++)
        {
            ref var slot = ref slots[i];
            slot.AttachmentName = slot.BaseAttachmentName;
            var c = slot.BaseColor;
            slot.Color = anyTrack ? new Color(c.R + (c.R - c.R) * 1f, c.G + (c.G - c.G) * 1f, c.B + (c.B - c.B) * 1f, c.A + (c.A - c.A) * 1f) : c;
        }
        for (int i = 0; i < trackCount; i++)
        {
            var e = tracks[i];
            if (e == null) continue;
            SampleInto(e, bones, setup);
            ApplyAttachments(skeleton, e, 1);
        }
    }

    // Sample at full weight over the figure's own bones (see Sample).
    void SampleInto(TrackEntry e, BoneState[] bones, float[] setup)
    {
        float time = e.AnimationTime;
        var anim = e.Animation;
        var keys = anim.PackedKeys;
        foreach (ref readonly var tl in anim.Packed.AsSpan())
        {
            if (tl.Bone >= boneCount) continue;
            var (x, y) = tl.Sample(keys, time);
            int p = tl.Bone * 5;
            ref var b = ref bones[tl.Bone];
            switch (tl.Property)
            {
                case BoneProperty.Rotate:
                    b.Rotation = setup[p + 2] + x;
                    break;
                case BoneProperty.Translate:
                    b.X = b.X + (setup[p] + x - b.X) * 1f;
                    b.Y = b.Y + (setup[p + 1] + y - b.Y) * 1f;
                    break;
                case BoneProperty.Scale:
                    b.ScaleX = b.ScaleX + (setup[p + 3] * x - b.ScaleX) * 1f;
                    b.ScaleY = b.ScaleY + (setup[p + 4] * y - b.ScaleY) * 1f;
                    break;
            }
        }
    }

    void EnsureBuffers(int nb, int ns)
    {
        // The counts it was last sized for: the same counts need no look at the buffer (an in-place pose uses none).
        if (nb == boneCount && ns == slotCount) return;
        int size = nb * 5 + ns * 4;
        if (lower.Length != size) { lower = new float[size]; scratch.Clear(); }
        boneCount = nb; slotCount = ns;
    }

    float[] Scratch(int depth)
    {
        while (scratch.Count <= depth) scratch.Add(new float[lower.Length]);
        return scratch[depth];
    }

    /// <summary>The track's own pose at full weight: the entry's keys over what it is mixing from,
    /// with bones only the outgoing entry keyed easing back to the lower pose.</summary>
    float[] Evaluate(TrackEntry e, int depth)
    {
        var outp = Scratch(depth);
        var from = e.MixingFrom;
        if (from != null && e.MixDuration > 0)
        {
            var f = Evaluate(from, depth + 1);
            float r = e.MixRatio;
            for (int p = 0; p < outp.Length; p++)
                outp[p] = IsRotation(p) ? f[p] + Mathf.DeltaAngle(f[p], lower[p]) * r : f[p] + (lower[p] - f[p]) * r;
            Sample(e, outp, f, r);
        }
        else
        {
            Array.Copy(lower, outp, outp.Length);
            Sample(e, outp, lower, 1);
        }
        return outp;
    }

    // A whole track that mixes from nothing, with keys on bones only, each property once: the same numbers as
    // Evaluate then Blend at full weight (each key reads the value below before it writes it, and the slot colours
    // go through the blend's sum unchanged), without the scratch pose and its two copies.
    void SampleInPlace(TrackEntry e)
    {
        var l = lower;
        Sample(e, l, l, 1);
        for (int p = boneCount * 5; p < l.Length; p++) l[p] = l[p] + (l[p] - l[p]) * 1f;
    }

    bool IsRotation(int p) => p < boneCount * 5 && p % 5 == 2;

    void Sample(TrackEntry e, float[] outp, float[] basis, float w)
    {
        var anim = e.Animation;
        float time = e.AnimationTime;
        // The setup values side by side rather than one bone model object a key.
        var setup = Model.SetupPose;
        var keys = anim.PackedKeys;
        foreach (ref readonly var tl in anim.Packed.AsSpan())
        {
            if (tl.Bone >= boneCount) continue;
            var (x, y) = tl.Sample(keys, time);
            int p = tl.Bone * 5;
            switch (tl.Property)
            {
                case BoneProperty.Rotate:
                    float v = setup[p + 2] + x;
                    outp[p + 2] = w >= 1 ? v : basis[p + 2] + Mathf.DeltaAngle(basis[p + 2], v) * w;
                    break;
                case BoneProperty.Translate:
                    outp[p] = basis[p] + (setup[p] + x - basis[p]) * w;
                    outp[p + 1] = basis[p + 1] + (setup[p + 1] + y - basis[p + 1]) * w;
                    break;
                case BoneProperty.Scale:
                    outp[p + 3] = basis[p + 3] + (setup[p + 3] * x - basis[p + 3]) * w;
                    outp[p + 4] = basis[p + 4] + (setup[p + 4] * y - basis[p + 4]) * w;
                    break;
            }
        }
        int cbase = boneCount * 5;
        foreach (var tl in anim.ColorTimelines)
        {
            if (tl.Slot >= slotCount) continue;
            var c = tl.Sample(time);
            int p = cbase + tl.Slot * 4;
            outp[p] = basis[p] + (c.R - basis[p]) * w;
            outp[p + 1] = basis[p + 1] + (c.G - basis[p + 1]) * w;
            outp[p + 2] = basis[p + 2] + (c.B - basis[p + 2]) * w;
            outp[p + 3] = basis[p + 3] + (c.A - basis[p + 3]) * w;
        }
    }

    void ApplyAttachments(Skeleton skeleton, TrackEntry e, float weight)
    {
        float own = weight;
        if (e.MixingFrom != null && e.MixDuration > 0)
        {
            float r = e.MixRatio;
            ApplyAttachments(skeleton, e.MixingFrom, weight * (1 - r));
            own = weight * r;
        }
        if (own < e.AttachmentThreshold) return;
        // Most clips key no attachment: their time (a float remainder for a looping clip) is not taken again.
        var timelines = e.Animation.AttachmentTimelines;
        if (timelines.Length == 0) return;
        float time = e.AnimationTime;
        var slots = skeleton.SlotStates;
        foreach (var tl in timelines)
            if (tl.Slot < slots.Length) slots[tl.Slot].AttachmentName = tl.Sample(time);
    }

    // A track's pose over the lower one at its weight: bones take it whole at full weight, slot colours always blend.
    void Blend(float[] t, float alpha)
    {
        var l = lower;
        int cb = boneCount * 5;
        if (alpha >= 1) Array.Copy(t, l, cb);
        else
            for (int p = 0; p < cb; p += 5)
            {
                l[p] = l[p] + (t[p] - l[p]) * alpha;
                l[p + 1] = l[p + 1] + (t[p + 1] - l[p + 1]) * alpha;
                l[p + 2] = l[p + 2] + Mathf.DeltaAngle(l[p + 2], t[p + 2]) * alpha;
                l[p + 3] = l[p + 3] + (t[p + 3] - l[p + 3]) * alpha;
                l[p + 4] = l[p + 4] + (t[p + 4] - l[p + 4]) * alpha;
            }
        for (int p = cb; p < l.Length; p++) l[p] = l[p] + (t[p] - l[p]) * alpha;
    }
}
