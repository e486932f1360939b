using Engine;
using Game.Core;

namespace Game.Battle;

/// <summary>The templates the run's pool pre-warms. Each part of the battle adds its pooled objects here when the
/// game registers itself (bullets, monsters, effects, tiles, ...); every run's <see cref="Pool_World"/> copies the
/// list into a fresh pool.</summary>
public static class WorldPool
{
    static readonly List<(string name, Func<GameObject> build, int count)> entries = new();

    public static IReadOnlyList<(string name, Func<GameObject> build, int count)> Entries => entries;

    /// <summary>Adds or replaces the template of that name; count copies are made when a run starts.</summary>
    public static void Register(string name, Func<GameObject> build, int count = 1)
    {
        int i = entries.FindIndex(e => e.name == name);
        if (i >= 0) entries[i] = (name, build, count);
        else entries.Add((name, build, count));
    }

    public static void Register<T>(Func<GameObject> build, int count = 1) => Register(typeof(T).Name, build, count);

    public static bool Has(string name) => entries.Exists(e => e.name == name);

    /// <summary>Adds the effect holder, the floating text, the shadow, the aim line and every named effect to a
    /// pool that lacks them (scenes and tests that fight without the run's pool).</summary>
    public static void AddEffectsTo(ObjectPool? pool)
    {
        if (pool == null) return;
        void Add(string name, Func<GameObject> build, int count)
        {
            if (pool.GetData(name) == null) pool.DataList.Add(new ObjectPoolData(name, build, count));
        }
        Add(nameof(PlayEffect), PlayEffect.BuildTemplate, 8);
        Add(nameof(TM_TextEffect), TM_TextEffect.BuildTemplate, 8);
        Add(nameof(TextEffect), TextEffect.BuildTemplate, 0);
        Add(nameof(TextDelayEffect), TextDelayEffect.BuildTemplate, 0);
        Add(nameof(TextStampEffect), TextStampEffect.BuildTemplate, 0);
        Add(nameof(Shadow), Shadow.BuildTemplate, 8);
        Add(nameof(PlayLine), PlayLine.BuildTemplate, 1);
        foreach (var (name, (build, _)) in EffectLibrary.Effects) Add(name, build, 0);
    }
}

/// <summary>Holds the run's object pool. Its object dies with the pool at the return to the lobby, so every run
/// makes and pre-warms a fresh one.</summary>
public sealed class Pool_World : DontDestroy<Pool_World>
{
    public ObjectPool? Pool;

    public static GameObject BuildTemplate()
    {
        var go = new GameObject(nameof(Pool_World));
        var pool = go.AddComponent<ObjectPool>();
        foreach (var (name, build, count) in WorldPool.Entries) pool.DataList.Add(new ObjectPoolData(name, build, count));
        // The fight's own templates: the hero and its companions first (the fight's plain character templates
        // only fill what is still missing), then shots, shells and the monsters.
        Game.Combat.HeroTemplates.AddTo(pool);
        Game.Combat.CombatTemplates.Register(pool);
        Game.Enemies.EnemyTemplates.Register(pool);
        go.AddComponent<Pool_World>().Pool = pool;
        return go;
    }

    protected override void OnAwake()
    {
        Pool ??= GameObject.GetComponent<ObjectPool>();
        Pool?.Load();
    }
}
