/*
 * Drives GameUtil.Fire and GameUtil.CreateMob against small made-up tables and an object pool. A
 * shot whose fire data names a known monster summons it, and SpawnManager counts it; otherwise the
 * shot takes a bullet from the pool. The constructor resets the engine, loads the tables, and
 * creates the pool, the managers and a shooter, since the calls find these through shared state.
 * Dispose resets the engine again so that nothing leaks into the next test.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Fx;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Core;

[Collection("engine")]
public sealed class FireTests : IDisposable
{
    readonly SpawnManager spawner;
    readonly MainChar shooter;
    readonly ObjectPool pool;

    /// <summary>
    /// Counts the bullets now handed out by the pool, which is how the tests tell a fired bullet
    /// from a summoned monster.
    /// </summary>
    int LiveBullets => pool.SpawnedObjectList.Count(e => e.Type == nameof(Bullet));
    static FireInfo Shot(string monster) => new() { MonsterID = monster, ProjectileID = "p", ProjectileDmgRate = 1 };

    static string Monster(string id, string ai) => Row<MonsterInfoTable>(("MonsterID", id), ("MonsterType", "Nomal"), ("MonterAI", ai));
    static string Sub(string id, string charClass) => Row<CharSubInfoTable>(("CharID", id), ("CharClass", charClass));

    public FireTests()
    {
        HeadlessHost.Fresh(0.02f);
        // Each row sets up one outcome. "nosub" has a monster row but no sub row, "odd" names a
        // class that CreateMob does not make, and "notemplate" has both rows but no pool template
        // to build from.
        Use(
            Table<MonsterInfoTable>(Monster("goblin", "AI_Example"), Monster("rock", "None"), Monster("box", "None"), Monster("odd", "AI_Example"), Monster("nosub", "AI_Example"),
                Monster("notemplate", "None")),
            Table<ProjectileInfoTable>(Row<ProjectileInfoTable>(("ProjectileID", "p"), ("MoveType", "Straight"), ("Speed", 10), ("Duration", 1))),
            Table<CharSubInfoTable>(Sub("goblin", "EnemyChar"), Sub("rock", "ObjectChar"), Sub("box", "BoxChar"), Sub("odd", "LobbyChar"), Sub("notemplate", "EnemyChar")));

        pool = new GameObject("Pool").AddComponent<ObjectPool>();
        pool.DataList.Add(new ObjectPoolData(nameof(Bullet), Bullet.BuildTemplate));
        // One template per behaviour class; the component decides what the registry hands back.
        pool.DataList.Add(new ObjectPoolData("Monster_AI_Example", () => Make<EnemyChar>()));
        // World objects and boxes are pooled under their class name, whereas the enemy template
        // above has a key that carries the AI text from the monster row.
        pool.DataList.Add(new ObjectPoolData("ObjectChar", () => Make<ObjectChar>()));
        pool.DataList.Add(new ObjectPoolData("BoxChar", () => Make<BoxChar>()));
        new GameObject("CharManager").AddComponent<CharManager>();
        spawner = new GameObject("SpawnManager").AddComponent<SpawnManager>();
        shooter = new GameObject("Hero").AddComponent<MainChar>();
        // An unusual level, so that a summoned monster showing 7 must have taken it from the
        // shooter.
        shooter.Level = 7;
        shooter.Target = new GameObject("Target").AddComponent<BaseObject>();
    }

    static GameObject Make<T>() where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name, null, false);
        go.AddComponent<T>();
        return go;
    }

    public void Dispose() => EngineLoop.ResetAll();

    [Fact]
    public void A_shot_without_a_monster_fires_a_bullet_and_counts_nothing()
    {
        // An empty id and an id missing from the tables both fall back to a bullet, hence two
        // bullets and no mob.
        GameUtil.Fire(shooter, Vector3.Zero, Vector3.UnitX, 10, 1, null, Shot(""), shooter.Target, 0);
        GameUtil.Fire(shooter, Vector3.Zero, Vector3.UnitX, 10, 1, null, Shot("unknown"), shooter.Target, 0);
        Assert.Equal(2, LiveBullets);
        Assert.Equal(0, spawner.TotalMobCount);

        // No fire data or no shooter: nothing at all.
        GameUtil.Fire(null, Vector3.Zero, Vector3.UnitX, 10, 1, null, new FireInfo(), null, 0);
        // The bullet count must stay at 2 after both calls, which also proves that neither throws.
        GameUtil.Fire(shooter, Vector3.Zero, Vector3.UnitX, 10, 1, null, null, null, 0);
        Assert.Equal(2, LiveBullets);
    }

    [Fact]
    public void A_summoning_shot_makes_the_monster_at_the_offset_and_counts_it_once()
    {
        // The location is added to the firing position: (3, 3, 0) + (1, 2, 0) = (4, 5, 0), checked
        // below as both spawn point and position.
        var fire = new FireInfo { MonsterID = "goblin", IsFixLocation = true, Location = new Vector3(1, 2, 0) };
        GameUtil.Fire(shooter, new Vector3(3, 3, 0), Vector3.UnitX, 10, 1, null, fire, shooter.Target, 0);

        Assert.Equal(0, LiveBullets);
        Assert.Equal(1, spawner.TotalMobCount);
        Assert.Equal(1, spawner.SpawnedMobCount);
        var mob = Assert.Single(CharManager.Inst!.CharDic.Values);
        // IsType demands exactly this class; a subclass would fail.
        var enemy = Assert.IsType<EnemyChar>(mob);
        Assert.Equal(7, enemy.Level);
        // it enters first (no clip for a fall or a spawn: the spawn effect), then takes part
        Assert.False(enemy.IsUpdate);
        // 0.6 s at 0.02 s a frame is 30 frames, enough for the entry to end. Checking the position
        // afterwards also shows that the entry leaves the monster on its spawn point.
        new HeadlessHost(0.02f).StepSeconds(0.6f);
        Assert.True(enemy.IsUpdate);
        Assert.Equal(new Vector3(4, 5, 0), enemy.SpawnPos);
        Assert.Equal(new Vector3(4, 5, 0), enemy.Transform.Position);
    }

    [Fact]
    public void A_summon_that_could_not_be_made_is_not_counted()
    {
        // The first id fails for want of a template, the second for want of a sub row. The count
        // must follow a successful creation, or the total would include monsters that do not
        // exist.
        GameUtil.Fire(shooter, Vector3.Zero, Vector3.UnitX, 10, 1, null, new FireInfo { MonsterID = "notemplate" }, null, 0);
        GameUtil.Fire(shooter, Vector3.Zero, Vector3.UnitX, 10, 1, null, new FireInfo { MonsterID = "nosub" }, null, 0);
        Assert.Equal(0, spawner.TotalMobCount);
        Assert.Empty(CharManager.Inst!.CharDic.Values);
    }

    [Theory]
    [InlineData("goblin", typeof(EnemyChar), false)]
    [InlineData("rock", typeof(ObjectChar), true)]
    [InlineData("box", typeof(BoxChar), true)]
    [InlineData("odd", null, false)]
    [InlineData("nosub", null, false)]
    [InlineData("missing", null, false)]
    public void CreateMob_makes_the_class_the_sub_row_names(string id, Type? expected, bool updates)
    {
        // Level 3 must reach the new character, z = 5 must be flattened to 0, and the last
        // argument, false, asks for a character that does not update yet.
        var c = GameUtil.CreateMob(id, 3, new Vector3(1, 1, 5), false);
        if (expected == null) { Assert.Null(c); return; }
        Assert.IsType(expected, c);
        Assert.Equal(3, c!.Level);
        Assert.Equal(updates, c.IsUpdate); // world objects and boxes keep their own (on) and do not take the flag
        Assert.Equal(0, c.Transform.Position.Z);
    }
}
