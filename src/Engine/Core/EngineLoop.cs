using System.Collections;

namespace Engine;

/// <summary>Where an engine system (physics, tweens, UI events, audio) hooks into the frame.</summary>
public enum LoopPhase
{
    /// <summary>After time advanced, before starts and fixed steps: input and UI events.</summary>
    FrameStart,
    /// <summary>Inside each fixed step, after the behaviours' FixedUpdate: physics and contacts.</summary>
    FixedStep,
    /// <summary>After Update and the frame's routines: tweens, animation.</summary>
    AfterUpdate,
    /// <summary>After LateUpdate: layout, render preparation.</summary>
    AfterLateUpdate,
    /// <summary>After end-of-frame routines and destruction, before a scene switch.</summary>
    EndOfFrame,
}

/// <summary>The frame loop: lifecycle dispatch, routines, deferred destruction and scene switches.
/// Order per frame: time, FrameStart hooks, Start, fixed steps (FixedUpdate, FixedStep hooks, fixed routines),
/// Update, routines, AfterUpdate hooks, LateUpdate, AfterLateUpdate hooks, render, end-of-frame routines,
/// destruction, EndOfFrame hooks, scene switch.</summary>
public static class EngineLoop
{
    // The behaviours with one callback, in registration order. Membership is a bit on the behaviour, not a set:
    // pooled objects join and leave every frame and the lists are walked in full anyway.
    sealed class BList
    {
        public readonly List<Behaviour> Items = new();
        public readonly byte Bit;
        public bool Dirty;
        // The update list also lets go of behaviours whose updates were stopped while they stay enabled.
        readonly bool stops;
        public BList(byte bit, bool stops = false) { Bit = bit; this.stops = stops; }
        public void Add(Behaviour b)
        {
            if ((b.listed & Bit) != 0) return;
            b.listed |= Bit;
            Items.Add(b);
        }
        public void Compact()
        {
            if (!Dirty) return;
            Dirty = false;
            var items = Items;
            int w = 0, n = items.Count;
            for (int r = 0; r < n; r++)
            {
                var b = items[r];
                // Only a live behaviour on a live, active object is enabled (destruction disables first), so the
                // flag alone tells, without a read of each object.
                if (b.enabledCalled && !(stops && b.updatesStopped)) items[w++] = b;
                else b.listed &= (byte)~Bit;
            }
            items.RemoveRange(w, n - w);
        }
        public void Clear()
        {
            foreach (var b in Items) b.listed &= (byte)~Bit;
            Items.Clear();
        }
    }

    sealed class Hook { public LoopPhase Phase; public int Order; public Action Action = null!; public string Name = ""; }

    static readonly BList fixedList = new(1), updateList = new(2, stops: true), lateList = new(4);
    static readonly List<Behaviour> startQueue = new();
    static readonly List<Behaviour> startWork = new();
    static readonly List<Routine> routines = new();
    static readonly List<Routine> routinesWork = new();
    static readonly List<object> destroyQueue = new();
    static readonly List<object> destroyWork = new();
    static readonly List<(GameObject obj, float at)> timedDestroys = new();
    static readonly List<Hook> hooks = new();
    static Hook[][] hooksByPhase = BuildPhases();
    static float fixedAccumulator;

    /// <summary>Fixed steps run in the last frame (for tests and the frame-time overlay).</summary>
    public static int LastFixedSteps { get; private set; }

    /// <summary>Called when an exception escapes a hook; the host counts these for the smoke run.</summary>
    public static event Action<Exception>? UnhandledException;

    public static void AddHook(LoopPhase phase, int order, Action action, string name)
    {
        hooks.Add(new Hook { Phase = phase, Order = order, Action = action, Name = name });
        hooksByPhase = BuildPhases();
    }

    public static void RemoveHook(string name)
    {
        hooks.RemoveAll(h => h.Name == name);
        hooksByPhase = BuildPhases();
    }

    static Hook[][] BuildPhases()
    {
        var phases = new Hook[5][];
        for (int p = 0; p < 5; p++)
            phases[p] = hooks.Where(h => (int)h.Phase == p).OrderBy(h => h.Order).ToArray();
        return phases;
    }

    static void RunHooks(LoopPhase phase)
    {
        var arr = hooksByPhase[(int)phase];
        for (int i = 0; i < arr.Length; i++)
        {
            AllocProbe.Push(arr[i].Name);
            try { arr[i].Action(); }
            catch (Exception e) { Log.Exception(e, arr[i].Name); UnhandledException?.Invoke(e); }
            AllocProbe.Pop();
        }
    }

    internal static void Register(Behaviour b)
    {
        var h = b.hooks;
        if (h.Start && !b.started && !b.startQueued) { b.startQueued = true; startQueue.Add(b); }
        else if (!h.Start) b.started = true;
        if (h.FixedUpdate) fixedList.Add(b);
        if (h.Update && !b.updatesStopped) updateList.Add(b);
        if (h.LateUpdate) lateList.Add(b);
    }

    // A behaviour stopped its updates: the walk skips it and the list lets it go at its next compaction.
    internal static void UpdatesStopped() => updateList.Dirty = true;
    internal static void ResumeUpdates(Behaviour b) { if (b.hooks.Update) updateList.Add(b); }

    internal static void Unregister(Behaviour b)
    {
        if (b.hooks.FixedUpdate) fixedList.Dirty = true;
        if (b.hooks.Update) updateList.Dirty = true;
        if (b.hooks.LateUpdate) lateList.Dirty = true;
    }

    internal static void QueueDestroy(object target) => destroyQueue.Add(target);
    internal static void ScheduleDestroy(GameObject obj, float delay) => timedDestroys.Add((obj, Time.GameTime + delay));

    // ----- routines -----

    internal static Routine StartRoutine(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { listed = true, startPass = resumePass };
        routines.Add(r);
        Advance(r); // runs synchronously up to its first yield
        return r;
    }

    /// <summary>Starts a body on a routine object the owner keeps, so a routine started again and again (a pickup's
    /// flight, a timed removal) makes nothing. It goes to the end of the list as a new one would.</summary>
    internal static Routine RestartRoutine(Routine kept, IEnumerator body)
    {
        if (kept.listed) routines.Remove(kept);
        kept.Rewind(body);
        kept.listed = true;
        kept.startPass = resumePass;
        routines.Add(kept);
        Advance(kept);
        return kept;
    }

    static int resumePass;

    /// <summary>Room for <paramref name="count"/> running routines in the running list and the pass's copy of it,
    /// so a busy stretch that runs more at once than any before does not grow them mid-frame.</summary>
    public static void ReserveRoutines(int count)
    {
        routines.EnsureCapacity(count);
        routinesWork.EnsureCapacity(count);
    }

    /// <summary>A routine with no owner: it runs until it ends or is stopped (services use it).</summary>
    public static Routine StartGlobalRoutine(IEnumerator body) => StartRoutine(null, body);

    internal static void StopRoutinesOf(Behaviour owner)
    {
        for (int i = 0; i < routines.Count; i++) if (routines[i].Owner == owner) routines[i].IsRunning = false;
    }

    static void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.Owner != null && (!r.Owner.IsAlive || !r.Owner.GameObject.ActiveInHierarchy)) { r.IsRunning = false; return; }
            var top = r.top!;
            bool moved;
            if (AllocProbe.On) AllocProbe.Push(top.GetType());
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {r.Owner?.GetType().Name ?? "global"}");
                UnhandledException?.Invoke(e);
                r.IsRunning = false; AllocProbe.Pop(); return;
            }
            AllocProbe.Pop();
            if (!moved)
            {
                if (!r.Pop()) { r.IsRunning = false; return; }
                continue;
            }
            object? cur = top.Current;
            switch (cur)
            {
                case null: r.kind = 0; r.waitFrame = Time.FrameCount; return;
                case WaitForSeconds w: r.kind = 1; r.waitUntil = Time.GameTime + w.Seconds; return;
                case WaitForRealSeconds w: r.kind = 2; r.waitUntil = Time.RealTime + w.Seconds; return;
                case WaitForEndOfFrame: r.kind = 3; return;
                case WaitForFixedStep: r.kind = 4; return;
                case WaitUntil w: if (SafeCond(r, w.Condition)) continue; r.kind = 5; r.waitingOn = w; return;
                case WaitWhile w: if (!SafeCond(r, w.Condition)) continue; r.kind = 6; r.waitingOn = w; return;
                case Routine other: if (!other.IsRunning) continue; r.kind = 7; r.waitingOn = other; return;
                case IEnumerator nested: r.Push(nested); continue;
                default: r.kind = 0; r.waitFrame = Time.FrameCount; return; // unknown values wait one frame
            }
        }
    }

    static bool SafeCond(Routine r, Func<bool> c)
    {
        try { return c(); }
        catch (Exception e) { Log.Exception(e, "routine condition"); r.IsRunning = false; return true; }
    }

    static bool Ready(Routine r)
    {
        switch (r.kind)
        {
            case 0: return r.waitFrame < Time.FrameCount;
            case 1: return Time.GameTime >= r.waitUntil - 1e-6f;
            case 2: return Time.RealTime >= r.waitUntil - 1e-6f;
            case 5: return SafeCond(r, ((WaitUntil)r.waitingOn!).Condition);
            case 6: return !SafeCond(r, ((WaitWhile)r.waitingOn!).Condition);
            case 7: return !((Routine)r.waitingOn!).IsRunning;
            default: return false;
        }
    }

    static void ResumeRoutines(int phase)
    {
        resumePass++;
        routinesWork.Clear();
        routinesWork.AddRange(routines);
        for (int i = 0; i < routinesWork.Count; i++)
        {
            var r = routinesWork[i];
            if (!r.IsRunning || r.startPass == resumePass) continue;
            bool go = phase switch { 3 => r.kind == 3, 4 => r.kind == 4, _ => r.kind != 3 && r.kind != 4 && Ready(r) };
            if (go) { r.waitingOn = null; Advance(r); }
        }
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning) routines[kept++] = r;
            else r.listed = false;
        }
        routines.RemoveRange(kept, routines.Count - kept);
        routinesWork.Clear();
    }

    public static int RunningRoutineCount => routines.Count(r => r.IsRunning);

    // ----- the frame -----

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="render"/> draws between
    /// late update and the end of the frame.</summary>
    public static void RunFrame(float realDelta, Action? render = null)
    {
        BeginFrame(realDelta);
        render?.Invoke();
        EndFrame();
    }

    internal static void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        float dt = MathF.Min(realDelta, Time.MaximumDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.RealTime += dt;
        Time.FrameDelta = dt * Time.TimeScale;
        Time.GameTime += Time.FrameDelta;

        Input.BeginFrame();
        RunHooks(LoopPhase.FrameStart);
        RunStarts();

        fixedAccumulator += Time.FrameDelta;
        int steps = 0;
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            Time.FixedTime += Time.FixedDeltaTime;
            var items = fixedList.Items;
            bool ahead = Ahead;
            for (int i = 0; i < items.Count; i++) { if (ahead) AskAhead(items, i); var b = items[i]; if (b.enabledCalled && b.started) b.CallFixedUpdate(); }
            fixedList.Compact();
            RunHooks(LoopPhase.FixedStep);
            ResumeRoutines(4);
            Time.InFixedStep = false;
        }
        LastFixedSteps = steps;

        bool ahead2 = Ahead;
        {
            var items = updateList.Items;
            int n = items.Count;
            for (int i = 0; i < n && i < items.Count; i++) { if (ahead2) AskAhead(items, i); var b = items[i]; if (b.enabledCalled && b.started && !b.updatesStopped) b.CallUpdate(); }
            updateList.Compact();
        }
        ResumeRoutines(0);
        RunHooks(LoopPhase.AfterUpdate);
        {
            var items = lateList.Items;
            int n = items.Count;
            for (int i = 0; i < n && i < items.Count; i++) { if (ahead2) AskAhead(items, i); var b = items[i]; if (b.enabledCalled && b.started) b.CallLateUpdate(); }
            lateList.Compact();
        }
        RunHooks(LoopPhase.AfterLateUpdate);
    }

    /// <summary>On: the behaviour lists' walks ask for what they will read a few places ahead (a hint; where the
    /// processor has none, nothing is asked). Off: each behaviour is read as it comes.</summary>
    public static bool ReadAhead { get; set; } = true;
    static bool Ahead => ReadAhead && System.Runtime.Intrinsics.X86.Sse.IsSupported;

    // Each behaviour is the first read of its own corner of the heap, and its callback reads its object and
    // transform next: asked for eight, four and two places ahead (each read from the one asked before), their
    // misses overlap the calls before them instead of each waiting in turn.
    static void AskAhead(List<Behaviour> items, int i)
    {
        int n = items.Count;
        if (i + 8 < n) CacheHint.Object(items[i + 8], 2);
        if (i + 4 < n && items[i + 4].gameObject is { } g) CacheHint.Object(g);
        if (i + 2 < n && items[i + 2].gameObject is { } h) CacheHint.Object(h.Transform, 2);
    }

    internal static void EndFrame()
    {
        ResumeRoutines(3);
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = timedDestroys[i];
            if (!obj.IsAlive) { timedDestroys.RemoveAt(i); continue; }
            if (Time.GameTime >= at) { timedDestroys.RemoveAt(i); GameObject.Destroy(obj); }
        }
        FlushDestroys();
        RunHooks(LoopPhase.EndOfFrame);
        SceneManager.ApplyPending();
    }

    internal static void FlushDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            destroyWork.Clear();
            destroyWork.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var t in destroyWork)
            {
                AllocProbe.Push("destroy");
                if (t is GameObject g) g.DestroyNow();
                else if (t is Component c) c.DestroyNow();
                AllocProbe.Pop();
            }
        }
        destroyWork.Clear();
    }

    static void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startWork.Clear();
        startWork.AddRange(startQueue);
        startQueue.Clear();
        foreach (var b in startWork)
        {
            b.startQueued = false;
            if (b.started || !b.IsAlive) continue;
            if (!b.IsActiveAndEnabled) continue; // Register queues it again when it is enabled
            b.CallStart();
        }
        startWork.Clear();
    }

    /// <summary>Destroys every object and routine and resets time: a clean slate for tests. Hooks stay installed.</summary>
    public static void ResetAll()
    {
        SceneManager.ResetAll();
        FlushDestroys();
        foreach (var r in routines) r.listed = false;
        routines.Clear(); startQueue.Clear(); timedDestroys.Clear(); destroyQueue.Clear();
        fixedList.Clear(); updateList.Clear(); lateList.Clear();
        fixedAccumulator = 0;
        Time.Reset();
        Input.ResetAll();
        Resources.ResetAll();
        Resets?.Invoke();
    }

    /// <summary>Engine systems clear their static state here when tests reset the engine.</summary>
    public static event Action? Resets;
}
