using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Profile;

namespace Game.Tests.Enemies;

/// <summary>A headless battle world on the shipped tables: the pool, the registry, the object manager and the
/// spawner, a camera, a play field, and a seeded random stream.</summary>
sealed class EnemyWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly ObjectPool Pool;
    public readonly Camera Cam;

    public EnemyWorld(int seed = 7, float frame = 1f / 60f)
    {
        Host = HeadlessHost.Fresh(frame);
        GameLayers.Init();
        GameRandom.Seed(seed);
        if (!Resources.HasTemplate("Prefab/DataManager")) Prefabs.Register<DataManager>();
        _ = DataManager.Inst;
        Pool = new GameObject("Pool_World").AddComponent<ObjectPool>();
        Pool.DataList.Add(new ObjectPoolData(nameof(Bullet), Bullet.BuildTemplate, 0));
        foreach (var t in new[] { typeof(CharManager), typeof(ObjectManager), typeof(SpawnManager), typeof(TargetManager), typeof(GameData) })
            if (!Resources.HasTemplate("Prefab/" + t.Name)) RegisterPrefab(t);
        CharManager.Create();
        ObjectManager.Create();
        SpawnManager.Create();
        TargetManager.Create();
        GameData.Create();
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Cam = camGo.AddComponent<Camera>();
        Cam.OrthographicSize = 3.6f;
        BaseChar.MoveRect = new Rect(-14, -7, 28, 14);
        BaseChar.Locked = false;
        Host.Step();
    }

    static void RegisterPrefab(Type t) =>
        typeof(Prefabs).GetMethod(nameof(Prefabs.Register), Type.EmptyTypes)!.MakeGenericMethod(t).Invoke(null, null);

    public int Bullets => Pool.SpawnedObjectList.Count(e => e.Type == nameof(Bullet) && e.Object.ActiveSelf);

    public EnemyChar Mob(string id, Vector3 pos, int level = 1)
    {
        var m = GameUtil.CreateMob(id, level, pos, true) as EnemyChar;
        Assert.NotNull(m);
        return m!;
    }

    /// <summary>A monster of row <paramref name="id"/> wearing the behaviour of <paramref name="ai"/> instead of its own
    /// (for a behaviour no row uses).</summary>
    public EnemyChar Mob(string id, Vector3 pos, eMonsterAI ai, int level = 1)
    {
        var row = MONSTER_INFO.Get(id)!;
        var m = CharManager.Spawn<EnemyChar>(CharManager.MonsterTemplate(ai), pos, MONSTER_INFO.GetSub(row)!.SpineID);
        Assert.NotNull(m);
        m!.SetByData(row, level, pos);
        m.IsUpdate = true;
        return m;
    }

    static readonly System.Reflection.PropertyInfo HpProp = typeof(BaseChar).GetProperty(nameof(BaseChar.HP))!;

    /// <summary>Health set to <paramref name="percent"/> of the maximum (at least 1 point).</summary>
    public static void SetHealth(EnemyChar m, float percent) =>
        HpProp.SetValue(m, (int)MathF.Max(1, MathF.Round(m.MaxHP * percent / 100f)));

    /// <summary>The run's hero, made from hero row 1 and registered as the registry's hero.</summary>
    public MainChar Hero(Vector3 pos)
    {
        var go = new GameObject("hero") { Tag = "main" };
        go.AddComponent<SortingGroup>();
        go.Transform.SetParent(CharManager.Node, false);
        go.Transform.Position = pos;
        var hero = go.AddComponent<MainChar>();
        hero.SetByData(null, CHAR_INFO.Get("1"));
        hero.IsSpawning = false;
        CharManager.Inst!.Main = hero;
        return hero;
    }

    public void Dispose() => EngineLoop.ResetAll();
}
