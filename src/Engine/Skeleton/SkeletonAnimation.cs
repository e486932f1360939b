namespace Engine.Skeleton;

/// <summary>A skeleton with an animation state, advanced every Update by the game's frame time times
/// <see cref="TimeScale"/>. Events reach <see cref="Event"/> after the frame's pose is applied and the bone
/// followers are placed, so a "shoot" handler sees the gun where the frame shows it.</summary>
public class SkeletonAnimation : SkeletonRenderer
{
    public AnimationState? State { get; private set; }
    /// <summary>Speed of the whole figure.</summary>
    public float TimeScale { get; set; } = 1;
    /// <summary>Advance on real time instead of game time (menus shown while paused).</summary>
    public bool UnscaledTime { get; set; }
    /// <summary>Looping flag used by <see cref="AnimationName"/>.</summary>
    public bool Loop { get; set; } = true;

    public event Action<TrackEntry, AnimationEvent>? Event;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? TrackStart;
    public event Action<TrackEntry>? TrackEnd;

    public override void Initialize(SkeletonModel model)
    {
        base.Initialize(model);
        State = new AnimationState(model);
        State.Event += (e, ev) => Event?.Invoke(e, ev);
        State.Complete += e => Complete?.Invoke(e);
        State.Start += e => TrackStart?.Invoke(e);
        State.End += e => TrackEnd?.Invoke(e);
        ApplyPose(false);
    }

    /// <summary>Back to what <see cref="Initialize(SkeletonModel)"/> left, without a new skeleton: setup pose, default
    /// skin, no tracks, notices or handlers, default speed and look. A figure kept on a pooled body starts its
    /// next life with this.</summary>
    public void Restart()
    {
        if (State == null || Skeleton == null) return;
        Skeleton.Reset();
        State.Reset();
        TimeScale = 1;
        UnscaledTime = false;
        Loop = true;
        Event = null; Complete = null; TrackStart = null; TrackEnd = null;
        Tint = Color.White;
        Look = default;
        LookColor = Color.White;
        PropertyColor = Color.White;
        ApplyPose(false);
    }

    /// <summary>The clip on track 0; setting it plays the clip (looping per <see cref="Loop"/>) unless it already plays.</summary>
    public string? AnimationName
    {
        get => State?.GetCurrent(0)?.AnimationName;
        set
        {
            if (State == null) return;
            if (string.IsNullOrEmpty(value)) { State.ClearTrack(0); return; }
            var cur = State.GetCurrent(0);
            if (cur != null && cur.AnimationName == value && cur.Loop == Loop) return;
            State.SetAnimation(0, value, Loop);
        }
    }

    public Animation? FindAnimation(string? name) => Model?.FindAnimation(name);
    public bool HasAnimation(string? name) => FindAnimation(name) != null;
    /// <summary>Seconds of the clip; 0 when it is unknown.</summary>
    public float GetAnimationDuration(string? name) => FindAnimation(name)?.Duration ?? 0;

    /// <summary>Plays a clip once on a track at once (no blend in), then fades the track out over
    /// <paramref name="mixDuration"/> back to the tracks below. Nothing when the clip is unknown.</summary>
    public TrackEntry? PlayOnce(string? name, int track, float mixDuration, float delay = 0)
    {
        var anim = FindAnimation(name);
        if (State == null || anim == null) return null;
        var e = State.SetAnimation(track, anim, false)!;
        e.MixDuration = 0;
        e.AttachmentThreshold = 1;
        State.AddEmptyAnimation(track, mixDuration, delay).AttachmentThreshold = 1;
        return e;
    }

    protected override void Update()
    {
        if (State == null) return;
        long t0 = FigureTiming.On ? FigureTiming.Now() : 0;
        HintPose();
        float dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Advance(dt * TimeScale);
        if (FigureTiming.On) FigureTiming.UpdateTicks += FigureTiming.Now() - t0;
    }

    protected override void LateUpdate()
    {
        if (!FigureTiming.On) { SyncFollowers(); return; }
        long t0 = FigureTiming.Now();
        SyncFollowers();
        FigureTiming.LateTicks += FigureTiming.Now() - t0;
    }

    /// <summary>Moves the state on by <paramref name="delta"/> seconds, poses the skeleton and delivers events.</summary>
    public void Advance(float delta)
    {
        if (State == null) return;
        State.Update(delta);
        ApplyPose(true);
    }

    /// <summary>Applies the current tracks now (after a skin or attachment change, so it shows this frame).</summary>
    public void ApplyPose(bool dispatch = true)
    {
        if (State == null || Skeleton == null) return;
        State.Apply(Skeleton);
        UpdateWorld();
        if (dispatch) State.DispatchEvents();
    }
}
