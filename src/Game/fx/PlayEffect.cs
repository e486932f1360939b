using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;

namespace Game.Fx;


/// <summary>Settings an effect template carries: how long it plays and which shooter bone it attaches to.</summary>
public sealed class EffectUtil : Component
{
    public float PlayTime = 2f;
    public eFireBone FollowFireBone = eFireBone.None;
}

/// <summary>The pooled holder of one named effect: placed or following a transform, turned toward a direction,
/// depth-sorted, and back in the pool after the effect's play time (or when its owner removes a looping one).</summary>
public sealed class PlayEffect : Behaviour
{
    public SortingGroup? SG;
    public EffectUtil? Util { get; private set; }
    public float PlayTime = 10f;
    public Transform? Eff;
    public Transform? Follow;
    public Func<Vector3>? CalDir;
    // Sized for the larger effects, so a holder's first big effect does not grow them mid-fight.
    public readonly List<FxLayer> Particles = new(8);
    public readonly List<SortingGroup> ChildSGList = new();
    public bool HasChildSG { get; private set; }

    // Game time at which a timed play returns to the pool; below 0 none. A timer, not a routine: effects start
    // every frame in a fight and a routine per start is garbage.
    float removeAt = -1;
    /// <summary>Counts the holder's uses, so whoever kept an end handle cannot end a later use.</summary>
    public int Generation { get; private set; }
    readonly List<SortingGroup> found = new(8);
    static readonly HashSet<string> missing = new(StringComparer.Ordinal);

    static PlayEffect() { EngineLoop.Resets += () => missing.Clear(); }

    // The holder carries one effect at a time: its slot is made with the holder, not on its first effect.
    protected override void Awake() => Transform.ReserveChildren(2);

    public eFireBone FollowFireBone => Util?.FollowFireBone ?? eFireBone.None;

    public static PlayEffect? Create(string? effectName, Transform? parent, bool loop)
    {
        if (string.IsNullOrEmpty(effectName)) return null;
        var e = ObjectPool.Spawn<PlayEffect>(parent, false);
        if (e == null) return null;
        e.Set(effectName);
        e.Play(loop);
        return e;
    }

    /// <summary>Lives exactly playTime seconds, whatever the effect's own length (buffs last their duration).</summary>
    public static PlayEffect? Create(string? effectName, float playTime, Transform? parent)
    {
        if (string.IsNullOrEmpty(effectName)) return null;
        var e = ObjectPool.Spawn<PlayEffect>(parent, false);
        if (e == null) return null;
        e.Set(effectName);
        e.Play(playTime);
        return e;
    }

    /// <summary>True when the pool knows a template of that name; an unknown one is logged once per name.</summary>
    public static bool Exists(string name)
    {
        if (ObjectPool.IsValid && ObjectPool.Inst!.GetData(name) != null) return true;
        if (missing.Add(name)) Log.Error($"not found: {name}");
        return false;
    }

    public void Set(string effectName)
    {
        Generation++;
        ReleaseEff();
        removeAt = -1;
        Eff = Exists(effectName) ? ObjectPool.SpawnOriginal(effectName, Transform) : null;
        Particles.Clear();
        if (Eff != null)
        {
            Util = Eff.GameObject.GetComponent<EffectUtil>();
            PlayTime = Util?.PlayTime ?? 10f;
            Eff.GameObject.GetComponentsInChildren(Particles, true);
            foreach (var p in Particles) p.Restart();
        }
        else Util = null;
        InitSG();
        Follow = null;
        CalDir = null;
        SetLayer("Default");
    }

    void InitSG()
    {
        ChildSGList.Clear();
        found.Clear();
        SG ??= GameObject.GetComponent<SortingGroup>();
        if (Eff != null) Eff.GameObject.GetComponentsInChildren(found, false);
        if (SG != null) found.Remove(SG);
        if (found.Count == 0)
        {
            if (SG != null) { SG.Enabled = true; SG.SortingLayerName = "Object"; }
            HasChildSG = false;
            return;
        }
        if (SG != null) SG.Enabled = false;
        HasChildSG = true;
        foreach (var g in found) if (g.SortingLayerName == "Object") ChildSGList.Add(g);
    }

    public void Play(bool loop)
    {
        if (!loop) Play(PlayTime);
    }

    public void Play(float playTime) => removeAt = Time.GameTime + playTime;

    public void Remove()
    {
        removeAt = -1;
        ReleaseEff();
        Follow = null;
        CalDir = null;
        ObjectPool.Despawn(Transform);
    }

    void ReleaseEff()
    {
        if (Eff != null && Eff.GameObject.IsAlive) ObjectPool.Despawn(Eff);
        Eff = null;
    }

    public PlayEffect SetPos(Vector3 pos) { Transform.LocalPosition = pos; return this; }
    public PlayEffect SetScale(float scale) { Transform.LocalScale = new Vector3(scale, scale, scale); return this; }
    public PlayEffect SetDir(Vector3 dir) { Transform.SetFlipLook(dir); return this; }

    public PlayEffect SetSpeed(float speed)
    {
        foreach (var p in Particles) p.Speed = speed;
        return this;
    }

    public PlayEffect SetSortingOrder(int order)
    {
        if (SG != null) SG.SortingOrder = order + 1;
        foreach (var g in ChildSGList) g.SortingOrder = order + 1;
        return this;
    }

    public PlayEffect SetLayer(string layerName)
    {
        int layer = LayerMask.NameToLayer(layerName);
        if (layer >= 0) Transform.SetChildLayer(layer);
        return this;
    }

    public PlayEffect SetFollow(Transform? follow, Func<Vector3>? calDir)
    {
        Follow = follow;
        CalDir = calDir;
        return this;
    }

    protected override void Update()
    {
        if (removeAt >= 0 && Time.GameTime >= removeAt - 1e-6f) { Remove(); return; }
        if (Follow != null)
        {
            if (Follow.GameObject.IsAlive) Transform.Position = Follow.Position;
            else Follow = null;
        }
        if (CalDir != null) SetDir(CalDir());
    }

    public static GameObject BuildTemplate()
    {
        var go = new GameObject(nameof(PlayEffect));
        var sg = go.AddComponent<SortingGroup>();
        sg.SortingLayerName = "Object";
        go.AddComponent<PlayEffect>().SG = sg;
        return go;
    }
}
