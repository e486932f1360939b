using Engine;
using Game.Core;
using Game.Fx;

namespace Game.Battle;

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
        Game.Enemies.CompanionTemplates.AddTo(pool);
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
