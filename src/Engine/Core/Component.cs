using System.Collections;

namespace Engine;

/// <summary>A part attached to a game object. Plain components have no callbacks; see <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    internal GameObject? gameObject;
    bool destroyed;
    // This component as a behaviour, or null: the contact delivery and activation walk every component of an
    // object, and a field read is cheaper than a cast up a deep hierarchy.
    internal Behaviour? asBehaviour;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component not attached");
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag => GameObject.Tag;
    /// <summary>False once the component or its object is destroyed.</summary>
    public bool IsAlive => !destroyed && gameObject != null && !gameObject.destroyed;

    public T? GetComponent<T>() where T : class => IsAlive ? GameObject.GetComponent<T>() : null;
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => IsAlive ? GameObject.GetComponentInChildren<T>(includeInactive) : null;
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => IsAlive ? GameObject.GetComponentsInChildren<T>(includeInactive) : Array.Empty<T>();
    public T? GetComponentInParent<T>() where T : class => IsAlive ? GameObject.GetComponentInParent<T>() : null;

    /// <summary>Called once right after the component joined its object (before any wake).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Plain components hear when their object becomes active or inactive in the hierarchy.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    internal virtual void DestroyNow()
    {
        if (destroyed) return;
        destroyed = true;
        OnComponentDestroyed();
        gameObject?.RemoveComponent(this);
    }

    internal virtual void OnComponentDestroyed() { }

    public override string ToString() => $"{GetType().Name} on {gameObject?.Name ?? "(none)"}";
}

/// <summary>A component with the per-frame lifecycle: Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate,
/// OnDisable, OnDestroy, plus trigger callbacks and routines.</summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool startQueued;
    internal byte listed; // which of the loop's callback lists hold it (bits: fixed, update, late)
    // Its Update is left out of the walk while it stays enabled (see StopUpdates).
    internal bool updatesStopped;
    internal readonly BehaviourHooks hooks;

    protected Behaviour() { hooks = BehaviourHooks.For(GetType()); asBehaviour = this; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAlive || !GameObject.ActiveInHierarchy) return;
            if (value) DoEnable(); else DoDisable();
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAlive && GameObject.ActiveInHierarchy && enabledCalled;

    internal void ActivateFromHierarchy()
    {
        if (!awoken)
        {
            awoken = true;
            Call(Hook.Awake);
            if (!IsAlive || !GameObject.ActiveInHierarchy) return;
        }
        if (enabled) DoEnable();
    }

    internal void DeactivateFromHierarchy()
    {
        EngineLoop.StopRoutinesOf(this);
        if (enabledCalled) DoDisable();
    }

    void DoEnable()
    {
        if (enabledCalled) return;
        enabledCalled = true;
        updatesStopped = false;
        EngineLoop.Register(this);
        OnLoopEnabled(true);
        Call(Hook.OnEnable);
    }

    void DoDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        EngineLoop.Unregister(this);
        OnLoopEnabled(false);
        Call(Hook.OnDisable);
    }

    internal override void DestroyNow()
    {
        if (!IsAlive) return;
        EngineLoop.StopRoutinesOf(this);
        if (enabledCalled) DoDisable();
        base.DestroyNow();
    }

    /// <summary>Leaves this behaviour's Update out of the frame's walk while it stays enabled, for one whose Update
    /// has nothing left to change (a finished effect waiting for its holder to take it back). Enabling it again, or
    /// <see cref="ResumeUpdates"/>, puts it back at the end of the walk.</summary>
    protected void StopUpdates()
    {
        if (updatesStopped || !enabledCalled || !hooks.Update) return;
        updatesStopped = true;
        EngineLoop.UpdatesStopped();
    }

    /// <summary>Undoes <see cref="StopUpdates"/>.</summary>
    protected void ResumeUpdates()
    {
        if (!updatesStopped) return;
        updatesStopped = false;
        if (enabledCalled) EngineLoop.ResumeUpdates(this);
    }

    /// <summary>The behaviour joined (true) or left (false) the running set: enabled on an active object.</summary>
    internal virtual void OnLoopEnabled(bool on) { }

    // The object counts its contact handlers, so contacts skip objects that have none.
    internal override void OnAttached()
    {
        base.OnAttached();
        if (hooks.AnyTrigger)
        {
            // The physics keeps a copy of "has handlers" beside each collider: it looks at them again.
            GameObject.triggerHandlers++;
        }
        if (hooks.TriggerStay) GameObject.stayHandlers++;
        if (hooks.AnyTrigger && GameObject.Transform.firstCollider != null) Physics.HandlersChanged(GameObject.Transform.firstCollider);
        if (hooks.TriggerEnter) GameObject.enterHandlers++;
        if (hooks.TriggerExit) GameObject.exitHandlers++;
    }

    internal override void OnComponentDestroyed()
    {
        var go = GameObject;
        if (go != null)
        {
            if (hooks.TriggerStay) go.stayHandlers--;
            if (hooks.AnyTrigger)
            {
                go.triggerHandlers--;
                if (go.Transform.firstCollider != null) Physics.HandlersChanged(go.Transform.firstCollider);
            }
            if (hooks.TriggerEnter) go.enterHandlers--;
            if (hooks.TriggerExit) go.exitHandlers--;
        }
        if (awoken) Call(Hook.OnDestroy);
    }

    enum Hook { Awake, OnEnable, OnDisable, OnDestroy }

    // Called directly rather than through a delegate, so switching pooled objects on and off allocates nothing.
    void Call(Hook hook)
    {
        AllocProbe.PushHook(this, 4 + (int)hook);
        try
        {
            switch (hook)
            {
                case Hook.Awake: Awake(); break;
                case Hook.OnEnable: OnEnable(); break;
                case Hook.OnDisable: OnDisable(); break;
                default: OnDestroy(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name}.{hook}"); }
        AllocProbe.Pop();
    }

    internal void Invoke(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name}.{what}"); }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Trigger contacts, delivered during the fixed step to both parties.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // Called directly, not through Invoke: a method-group delegate per call would allocate every frame.
    internal void CallStart() { started = true; AllocProbe.PushHook(this, 0); try { Start(); } catch (Exception e) { Log.Exception(e, $"{GetType().Name}.Start"); } AllocProbe.Pop(); }
    internal void CallFixedUpdate() { AllocProbe.PushHook(this, 1); try { FixedUpdate(); } catch (Exception e) { Log.Exception(e, $"{GetType().Name}.FixedUpdate"); } AllocProbe.Pop(); }
    internal void CallUpdate() { AllocProbe.PushHook(this, 2); try { Update(); } catch (Exception e) { Log.Exception(e, $"{GetType().Name}.Update"); } AllocProbe.Pop(); }
    internal void CallLateUpdate() { AllocProbe.PushHook(this, 3); try { LateUpdate(); } catch (Exception e) { Log.Exception(e, $"{GetType().Name}.LateUpdate"); } AllocProbe.Pop(); }

    // ----- routines -----

    /// <summary>Has Start run again the next time the behaviour is enabled, for an object kept aside switched off and
    /// shown again as a new one would be. Does nothing while it is enabled.</summary>
    public void StartAgainOnEnable() { if (!IsActiveAndEnabled) started = false; }

    /// <summary>Starts a routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Routine? StartRoutine(IEnumerator routine) => CanStartRoutine() ? EngineLoop.StartRoutine(this, routine) : null;

    bool CanStartRoutine()
    {
        if (IsAlive && GameObject.ActiveInHierarchy) return true;
        Log.Warning($"Routine could not start: '{Name}' is inactive");
        return false;
    }

    /// <summary>Starts a routine on a routine object this behaviour keeps in <paramref name="kept"/> (made the first
    /// time), for one it starts again and again.</summary>
    public Routine? StartRoutine(IEnumerator routine, ref Routine? kept)
    {
        if (!CanStartRoutine()) return null;
        // A kept one still running is left to run; the new body gets a routine of its own.
        if (kept == null || kept.Owner != this || kept.IsRunning) return kept = EngineLoop.StartRoutine(this, routine);
        return EngineLoop.RestartRoutine(kept, routine);
    }

    /// <summary>A routine object, not running, to hand to StartRoutine(body, ref kept) later: made ahead so even
    /// the first start allocates nothing.</summary>
    public Routine KeptRoutine() => new(this, null) { IsRunning = false };

    public void StopRoutine(Routine? routine) { if (routine != null && routine.Owner == this) routine.Stop(); }
    public void StopAllRoutines() => EngineLoop.StopRoutinesOf(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time unless stopped.</summary>
    public Routine? Invoke(Action action, float seconds)
    {
        return StartRoutine(InvokeLater(action, seconds));
        static IEnumerator InvokeLater(Action a, float s) { yield return new WaitForSeconds(s); a(); }
    }
}

/// <summary>Which lifecycle methods a behaviour type overrides, found once per type so the loop skips the rest.</summary>
internal sealed class BehaviourHooks
{
    public bool Start, FixedUpdate, Update, LateUpdate, TriggerEnter, TriggerStay, TriggerExit;
    public bool AnyTrigger => TriggerEnter || TriggerStay || TriggerExit;
    static readonly Dictionary<Type, BehaviourHooks> cache = new();

    public static BehaviourHooks For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var h)) return h;
            h = new BehaviourHooks
            {
                Start = Overrides(t, "Start"),
                FixedUpdate = Overrides(t, "FixedUpdate"),
                Update = Overrides(t, "Update"),
                LateUpdate = Overrides(t, "LateUpdate"),
                TriggerEnter = Overrides(t, "OnTriggerEnter", typeof(Collider)),
                TriggerStay = Overrides(t, "OnTriggerStay", typeof(Collider)),
                TriggerExit = Overrides(t, "OnTriggerExit", typeof(Collider)),
            };
            cache[t] = h;
            return h;
        }
    }

    static bool Overrides(Type t, string name, params Type[] parameters)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, parameters);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
