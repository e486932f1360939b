using System.Numerics;

namespace Engine;

public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>A timed change of a value. Create one through <see cref="Tweens"/> or the transform shortcuts,
/// then chain options (SetEase, SetDelay, SetLoops, SetRealTime, OnComplete...). Starting values are taken when
/// the delay has passed; the first update after creation shows the start and advances no time.</summary>
public abstract class Tween
{
    internal float delay, duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Tweens.DefaultEase;
    internal bool realTime = Tweens.DefaultRealTime;
    internal bool autoKill = true;
    internal GameObject? link;
    internal Action? onComplete, onUpdate, onStart, onKill;
    internal float elapsed;
    internal bool started, captured, completed, killed, paused;
    internal Sequence? parent;
    internal bool fresh = true; // the first update shows the start without advancing
    internal bool tracked; // in the driver's list (a killed tween stays there until the pass after)

    /// <summary>Back to a new tween's options and state, for a finished tween its owner plays again.</summary>
    internal void ResetOptions()
    {
        delay = 0; duration = 0; loops = 1; loopType = LoopType.Restart;
        ease = Tweens.DefaultEase; realTime = Tweens.DefaultRealTime; autoKill = true;
        link = null; onComplete = onUpdate = onStart = onKill = null;
        elapsed = 0; started = captured = completed = killed = paused = false;
        parent = null; fresh = true;
        Target = null; Speed = 1f; Id = null;
    }

    public object? Target { get; internal set; }
    public float Speed { get; set; } = 1f;
    public string? Id { get; set; }

    public bool IsActive => !killed;
    public bool IsPlaying => !killed && !paused && !completed;
    public bool IsComplete => completed;
    public bool IsStarted => started;
    public float Delay => delay;
    /// <summary>One loop's length in seconds.</summary>
    public float Duration => duration;
    public int Loops => loops;
    /// <summary>Seconds played, the delay included.</summary>
    public float Elapsed => elapsed;
    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    /// <summary>Reads the starting values; called once when the delay has passed.</summary>
    internal abstract void Capture();
    /// <summary>Applies eased progress within one loop.</summary>
    internal abstract void Apply(float progress, int loopIndex);

    internal virtual void OnRewindLoop() { }

    /// <summary>Moves to <paramref name="time"/> seconds after the start (delay included). Returns true on completion.</summary>
    internal bool GoTo(float time)
    {
        if (killed) return false;
        if (time < 0) time = 0;
        elapsed = time;
        if (time < delay && !(started && parent != null)) return false;
        if (!started)
        {
            started = true;
            if (!captured) { captured = true; Capture(); }
            onStart?.Invoke();
            if (killed) return false;
        }
        float t = MathF.Max(0, time - delay);
        bool done;
        if (duration <= 0)
        {
            done = loops >= 0;
            ApplyEased(EndProgress(), loops > 0 ? loops - 1 : 0);
        }
        else if (loops >= 0 && t >= duration * loops)
        {
            done = true;
            ApplyEased(EndProgress(), Math.Max(0, loops - 1));
        }
        else
        {
            done = false;
            int loop = (int)MathF.Floor(t / duration);
            float local = (t - loop * duration) / duration;
            if (loopType == LoopType.Yoyo && (loop & 1) == 1) local = 1 - local;
            ApplyEased(local, loop);
        }
        onUpdate?.Invoke();
        if (done && !completed && !killed)
        {
            completed = true;
            onComplete?.Invoke();
            return true;
        }
        if (!done) completed = false;
        return false;
    }

    float EndProgress() => loopType == LoopType.Yoyo && loops > 0 && (loops & 1) == 0 ? 0f : 1f;

    void ApplyEased(float p, int loop) => Apply(this is Sequence ? p : Easing.Evaluate(ease, p), loop);

    internal void Advance(float dt)
    {
        if (killed || paused || completed) return;
        if (fresh) { fresh = false; dt = 0; }
        GoTo(elapsed + dt * Speed);
        if (completed && autoKill) Kill();
    }

    // ----- control -----

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and reports completion.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && !completed)
        {
            if (loops < 0) { if (!started) GoTo(delay); Apply(Easing.Evaluate(ease, 1), 0); completed = true; onComplete?.Invoke(); }
            else GoTo(FullDuration);
        }
        killed = true;
        OnKilled();
        onKill?.Invoke();
    }

    internal virtual void OnKilled() { }

    public void Complete() { if (!killed && !completed) Kill(true); }
    public void Pause() => paused = true;
    public void Play() => paused = false;
    public void TogglePause() => paused = !paused;

    /// <summary>Back to the start values and playing again.</summary>
    public void Restart()
    {
        if (killed) return;
        completed = false; paused = false;
        if (captured) { OnRewindLoop(); Apply(this is Sequence ? 0 : Easing.Evaluate(ease, 0), 0); }
        started = false;
        elapsed = 0;
        fresh = true;
    }

    /// <summary>Jumps to a time (delay included) and applies the value at once.</summary>
    public void Seek(float time, bool andPlay = false) { GoTo(time); paused = !andPlay; if (completed && autoKill) Kill(); }
}

/// <summary>Interpolation of one value type.</summary>
public abstract class TweenMath<T>
{
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
    public abstract T Subtract(T a, T b);
    public T Scale(T a, int times) { var r = Subtract(a, a); for (int i = 0; i < times; i++) r = Add(r, a); return r; }
}

internal sealed class FloatMath : TweenMath<float>
{
    public static readonly FloatMath I = new();
    public override float Lerp(float a, float b, float t) => a + (b - a) * t;
    public override float Add(float a, float b) => a + b;
    public override float Subtract(float a, float b) => a - b;
}

internal sealed class Vector2Math : TweenMath<Vector2>
{
    public static readonly Vector2Math I = new();
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
}

internal sealed class Vector3Math : TweenMath<Vector3>
{
    public static readonly Vector3Math I = new();
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
}

internal sealed class ColorMath : TweenMath<Color>
{
    public static readonly ColorMath I = new();
    public override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public override Color Add(Color a, Color b) => a + b;
    public override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
}

/// <summary>A tween of one value through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
{
    Func<T> getter;
    Action<T> setter;
    readonly TweenMath<T> math;
    T startValue = default!, endValue, change = default!;
    bool relative;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, TweenMath<T> math)
    {
        this.getter = getter; this.setter = setter; this.math = math;
        endValue = end;
        this.duration = MathF.Max(0, duration);
    }

    /// <summary>As if made anew with these ends (the value kind stays).</summary>
    internal void Reset(Func<T> getter, Action<T> setter, T end, float duration)
    {
        ResetOptions();
        this.getter = getter; this.setter = setter;
        startValue = default!; change = default!; relative = false;
        endValue = end;
        this.duration = MathF.Max(0, duration);
    }

    public T StartValue => startValue;
    public T EndValue => endValue;

    internal void MakeRelative() => relative = true;

    /// <summary>With a value: plays from it to the end value. Without: from the end value back to the current one.
    /// The start shows at once, as an entrance expects.</summary>
    internal void MakeFrom(bool useValue, T value)
    {
        var current = getter();
        T from, to;
        if (useValue) { from = value; to = relative ? math.Add(value, endValue) : endValue; }
        else { from = relative ? math.Add(current, endValue) : endValue; to = current; }
        startValue = from; endValue = to; change = math.Subtract(to, from);
        captured = true;
        try { setter(from); }
        catch (Exception e) { Log.Exception(e, "tween setter"); Kill(); }
    }

    internal override void Capture()
    {
        startValue = getter();
        if (relative) endValue = math.Add(startValue, endValue);
        change = math.Subtract(endValue, startValue);
    }

    internal override void Apply(float progress, int loopIndex)
    {
        var v = math.Lerp(startValue, endValue, progress);
        if (loopType == LoopType.Incremental && loopIndex > 0) v = math.Add(v, math.Scale(change, loopIndex));
        try { setter(v); }
        catch (Exception e) { Log.Exception(e, "tween setter"); Kill(); }
    }
}
