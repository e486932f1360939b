using System.Numerics;

namespace Engine;

/// <summary>Creates and drives tweens. Tweens advance once per frame after Update (game time, or real time when
/// set), and a tween linked to an object is killed when the object is destroyed.</summary>
public static class Tweens
{
    static readonly List<Tween> active = new();
    static bool updating;

    /// <summary>Ease of new tweens (reset by <see cref="Init"/>).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;
    /// <summary>Whether new tweens run on real time (reset by <see cref="Init"/>).</summary>
    public static bool DefaultRealTime { get; set; }

    static Tweens()
    {
        EngineLoop.AddHook(LoopPhase.AfterUpdate, 0, Update, "tweens");
        EngineLoop.Resets += Init;
    }

    /// <summary>Kills every tween and restores the default options.</summary>
    public static void Init()
    {
        KillAll();
        DefaultEase = Ease.OutQuad;
        DefaultRealTime = false;
    }

    /// <summary>Room for <paramref name="count"/> tweens at once, made now: a stage's end starts a burst of them
    /// (the coins' flights, the banners), and the list grew then.</summary>
    public static void KeepRoom(int count) => active.EnsureCapacity(count);

    public static int ActiveCount { get { int n = 0; foreach (var t in active) if (!t.killed) n++; return n; } }

    static T Track<T>(T t) where T : Tween { active.Add(t); t.tracked = true; return t; }
    internal static void Detach(Tween t)
    {
        int i = active.IndexOf(t);
        if (i >= 0) { if (updating) active[i] = Dead; else active.RemoveAt(i); }
        t.tracked = false;
    }
    static readonly Tween Dead = new Sequence { killed = true };

    static void Update()
    {
        updating = true;
        try
        {
            float game = Time.FrameDelta, real = Time.UnscaledDeltaTime;
            for (int i = 0; i < active.Count; i++)
            {
                var t = active[i];
                if (t.killed) continue;
                if (t.link != null && !t.link.IsAlive) { t.Kill(); continue; }
                try { t.Advance(t.realTime ? real : game); }
                catch (Exception e) { Log.Exception(e, "tween"); t.Kill(); }
            }
        }
        finally { updating = false; }
        active.RemoveAll(static t => { if (!t.killed) return false; t.tracked = false; return true; });
    }

    /// <summary>Kills every tween, optionally completing each first.</summary>
    public static int KillAll(bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++) if (!active[i].killed) { active[i].Kill(complete); n++; }
        if (!updating) { foreach (var t in active) t.tracked = false; active.Clear(); }
        return n;
    }

    /// <summary>Kills the tweens whose target (or link) is <paramref name="target"/>.</summary>
    public static int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.killed || !(ReferenceEquals(t.Target, target) || ReferenceEquals(t.link, target))) continue;
            t.Kill(complete); n++;
        }
        return n;
    }

    public static bool IsTweening(object target)
    {
        foreach (var t in active) if (!t.killed && (ReferenceEquals(t.Target, target) || ReferenceEquals(t.link, target))) return true;
        return false;
    }

    // ----- generic tweens -----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Track(new Tweener<float>(getter, setter, end, duration, FloatMath.I));
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Track(new Tweener<Vector2>(getter, setter, end, duration, Vector2Math.I));
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Track(new Tweener<Vector3>(getter, setter, end, duration, Vector3Math.I));
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Track(new Tweener<Color>(getter, setter, end, duration, ColorMath.I));
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, TweenMath<T> math) => Track(new Tweener<T>(getter, setter, end, duration, math));

    /// <summary>As <see cref="To(Func{float}, Action{float}, float, float)"/>, on the tweener the caller keeps in
    /// <paramref name="kept"/> when that one is over (killed, in no sequence): it starts as a new tween would, last
    /// in the update order. One still playing is left to play and a new one takes its place in
    /// <paramref name="kept"/>. For owners that hand the tween to nobody else, since an old reference to it then
    /// points at the new run.</summary>
    public static Tweener<float> To(ref Tweener<float>? kept, Func<float> getter, Action<float> setter, float end, float duration) =>
        Rearm(ref kept, getter, setter, end, duration, FloatMath.I);

    /// <summary>As the kept float tween, for a position on the interface.</summary>
    public static Tweener<Vector2> To(ref Tweener<Vector2>? kept, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Rearm(ref kept, getter, setter, end, duration, Vector2Math.I);

    static Tweener<T> Rearm<T>(ref Tweener<T>? kept, Func<T> getter, Action<T> setter, T end, float duration, TweenMath<T> math)
    {
        if (kept is not { killed: true, parent: null } t) return kept = Track(new Tweener<T>(getter, setter, end, duration, math));
        if (t.tracked) Detach(t);
        t.Reset(getter, setter, end, duration);
        return Track(t);
    }

    /// <summary>A tweener made now and left over (killed, tracked by nobody), for an owner made ahead of the fight
    /// to hand to the kept <see cref="To(ref Tweener{float}?, Func{float}, Action{float}, float, float)"/> later.</summary>
    public static Tweener<float> Idle(Func<float> getter, Action<float> setter)
    {
        var t = new Tweener<float>(getter, setter, 0, 0, FloatMath.I);
        t.killed = true;
        return t;
    }

    /// <summary>Only the alpha of a colour changes.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        To(() => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);

    /// <summary>A fill amount (0..1) of an image, through its getter and setter.</summary>
    public static Tweener<float> FillAmount(Func<float> getter, Action<float> setter, float end, float duration) => To(getter, setter, end, duration);

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, reported through <paramref name="onValue"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        float v = from;
        return To(() => v, x => { v = x; onValue(x); }, to, duration);
    }

    public static Tweener<Vector3> Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue)
    {
        var v = from;
        return To(() => v, x => { v = x; onValue(x); }, to, duration);
    }

    public static Sequence Sequence() => Track(new Sequence());

    /// <summary>A callback after <paramref name="seconds"/> (an empty sequence with a delay).</summary>
    public static Sequence DelayedCall(float seconds, Action callback, bool realTime = false)
    {
        var s = Sequence().AppendInterval(seconds).AppendCallback(callback);
        s.realTime = realTime;
        return s;
    }

    // ----- transform shortcuts (linked to the transform's object) -----

    public static Tweener<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        Bind(To(() => t.Position, v => t.Position = v, end, duration), t);

    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Bind(To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration), t);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Bind(To(() => t.LocalScale, v => t.LocalScale = v, end, duration), t);

    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>Local rotation about z, in degrees (from the current angle in 0..360).</summary>
    public static Tweener<float> TweenRotationZ(this Transform t, float endDegrees, float duration) =>
        Bind(To(() => t.LocalEulerAngles.Z, v => t.LocalRotation = VectorExt.RotationZ(v), endDegrees, duration), t);

    static Tweener<T> Bind<T>(Tweener<T> tw, Transform t)
    {
        tw.Target = t;
        tw.link = t.GameObject;
        return tw;
    }
}

/// <summary>Chained options; each returns the tween it was called on.</summary>
public static class TweenOptions
{
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.delay = MathF.Max(0, seconds); return t; }
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.ease = ease; return t; }
    /// <summary>Loop count (-1 for endless) and kind.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = type;
        return t;
    }
    /// <summary>Runs on real time: keeps moving while the time scale is 0.</summary>
    public static T SetRealTime<T>(this T t, bool realTime = true) where T : Tween { t.realTime = realTime; return t; }
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.autoKill = autoKill; return t; }
    public static T SetSpeed<T>(this T t, float speed) where T : Tween { t.Speed = MathF.Max(0, speed); return t; }
    public static T SetId<T>(this T t, string id) where T : Tween { t.Id = id; return t; }
    /// <summary>The object <see cref="Tweens.Kill(object, bool)"/> finds it by; a scene object (or a part of one)
    /// also links the tween to that object's life.</summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween
    {
        t.Target = target;
        switch (target)
        {
            case GameObject g: t.link = g; break;
            case Component c when c.IsAlive: t.link = c.GameObject; break;
            case Transform tr: t.link = tr.GameObject; break;
        }
        return t;
    }
    /// <summary>Killed without completing when the object is destroyed.</summary>
    public static T SetLink<T>(this T t, GameObject obj) where T : Tween { t.link = obj; return t; }
    public static T OnComplete<T>(this T t, Action a) where T : Tween { t.onComplete += a; return t; }
    public static T OnUpdate<T>(this T t, Action a) where T : Tween { t.onUpdate += a; return t; }
    public static T OnStart<T>(this T t, Action a) where T : Tween { t.onStart += a; return t; }
    public static T OnKill<T>(this T t, Action a) where T : Tween { t.onKill += a; return t; }

    /// <summary>The end value is added to the start value.</summary>
    public static Tweener<TV> SetRelative<TV>(this Tweener<TV> t) { t.MakeRelative(); return t; }
    /// <summary>Plays from the given end value back to the current one (the start shows at once).</summary>
    public static Tweener<TV> From<TV>(this Tweener<TV> t) { t.MakeFrom(false, default!); return t; }
    /// <summary>Sets <paramref name="value"/> now and plays from it to the end value.</summary>
    public static Tweener<TV> From<TV>(this Tweener<TV> t, TV value) { t.MakeFrom(true, value); return t; }
}
