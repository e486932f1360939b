using System.Numerics;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Game.Tests.Support;

namespace Game.Tests.Combat;

/// <summary>A character whose stat block, team and kills a test controls.</summary>
public class TestChar : BaseChar
{
    public int Team;
    public readonly List<BaseObject> Kills = new();
    public readonly List<int> ExplosionKills = new();
    public int Deaths;

    public override int TeamID => Team;

    public override void OnKilled(BaseObject dead) => Kills.Add(dead);
    public override void OnAttackExplosion(Projectile p, int killCount) => ExplosionKills.Add(killCount);

    public override void OnDie(BaseObject? attacker, bool crit, bool grenade, float delay)
    {
        Deaths++;
        base.OnDie(attacker, crit, grenade, delay);
        CharManager.DeleteChar(Id);
        DelayRemove(delay);
    }
}

/// <summary>A headless fight: the pool with the fight's templates, the registry, the curve holder, a camera, a
/// play field and a seeded random stream. Tables are the shipped ones unless a test hands its own.</summary>
sealed class CombatWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly ObjectPool Pool;
    public CharManager Reg => CharManager.Inst!;

    public CombatWorld(float frame = 1f / 60f, int seed = 11, params IDataParser[] tables)
    {
        Host = HeadlessHost.Fresh(frame);
        GameRandom.Seed(seed);
        if (tables.Length > 0) TestTables.Use(tables);
        else
        {
            if (!Resources.HasTemplate("Prefab/DataManager")) Prefabs.Register<DataManager>();
            _ = DataManager.Inst;
        }
        SortingLayerUtil.Init();
        GameLayers.Init();
        Pool = new GameObject("Pool_World").AddComponent<ObjectPool>();
        CombatTemplates.Register(Pool, 8);
        Pool.DataList.Add(new ObjectPoolData(nameof(TestChar), () => CombatTemplates.BuildChar<TestChar>(nameof(TestChar), "char", GameLayers.Char), 2));
        Pool.Load();
        new GameObject("CharManager").AddComponent<CharManager>();
        new GameObject("GameData").AddComponent<GameData>();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 3.6f;
        BaseChar.SetMoveRect(new Rect(-12, -7, 24, 14));
        Host.Step();
    }

    /// <summary>A registered test character with the given stats (health 100 unless told) at pos.</summary>
    public TestChar Char(Vector3 pos, int team = 0, CharStatData? stats = null, string? weapon = null, CharSubInfo? sub = null)
    {
        var c = CharManager.CreateChar<TestChar>(pos)!;
        c.Team = team;
        c.CharStatData = stats ?? new CharStatData { ID = "t", Health = 100, Radius = 0.4f, Height = 1.2f, CritDamage = 1 };
        c.CharSubData = sub;
        c.SetByData();
        c.SetWeapon(weapon, true);
        return c;
    }

    public void Dispose() => EngineLoop.ResetAll();
}

/// <summary>Rows in the plain "|" form with only the cells a test cares about.</summary>
static class Rows
{
    public static string Cells(int count, params (int Col, string Value)[] set)
    {
        var cells = Enumerable.Repeat("", count).ToArray();
        foreach (var (c, v) in set) cells[c - 1] = v;
        return string.Join("|", cells);
    }

    /// <summary>A weapon row: damage, seconds between shots, range (hundredths), crit chance and damage, knock-back.</summary>
    public static string Weapon(string id, string fireID, int damage = 10, float fireRate = 0.1f, int range = 800, float critChance = 0,
        float critDamage = 1.5f, float knockPower = 0, float knockTime = 0, string type = "SMG", float mobility = 0) =>
        Cells(42, (1, id), (2, type), (3, "SMG"), (15, I(damage)), (16, F(fireRate)), (17, "1"), (18, I(range)), (19, F(critChance)), (20, F(critDamage)),
            (22, "30"), (24, "Normal"), (26, F(knockPower)), (27, F(knockTime)), (28, F(mobility)), (29, fireID), (32, "False"));

    public static string Fire(int index, string fireID, int num, string projectile, float angle = 0, float angleRand = 0, string bone = "Center", bool fixAngle = false, string monster = "") =>
        Cells(12, (1, I(index)), (2, fireID), (3, I(num)), (4, "False"), (5, bone), (6, "(0,0,0)"), (7, fixAngle ? "True" : "False"), (8, F(angle)), (9, F(angleRand)),
            (10, projectile), (11, "1"), (12, monster));

    /// <summary>A projectile row; explosion ranges in hundredths, damage factors near and far.</summary>
    public static string Projectile(string id, string move = "Straight", float speed = 10, float duration = 1, bool piercing = false,
        bool explosion = false, int rangeMin = 0, int rangeMax = 0, float dmgMin = 1, float dmgMax = 1, float guidedStart = 0, float guidedEnd = 0,
        float guidedAngle = 0, bool subFire = false, float fireTime = 0, bool loopFire = false, string addFireID = "", float throwHeight = 0) =>
        Cells(52, (1, id), (2, "Normal"), (4, "1"), (5, "True"), (6, "False"), (7, "0"), (8, "False"), (10, move), (11, F(throwHeight)), (12, F(speed)),
            (16, B(piercing)), (17, F(duration)), (18, F(guidedStart)), (19, F(guidedEnd)), (20, F(guidedAngle)), (24, B(explosion)),
            (28, I(rangeMin)), (29, I(rangeMax)), (30, F(dmgMin)), (31, F(dmgMax)), (37, "False"), (42, "False"), (47, B(subFire)), (48, F(fireTime)),
            (49, B(loopFire)), (50, addFireID), (51, "False"));

    static string I(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    static string B(bool v) => v ? "True" : "False";
}
