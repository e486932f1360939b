/*
 * Sets up a small fight without a window and builds table rows for it. A test creates a
 * CombatWorld, optionally with its own tables, spawns fighters through Char and steps Host to let
 * time pass. TestChar records kills and deaths for the asserts, and Rows supplies the text that
 * table parsers read. Much of this lives in engine-wide singletons and static fields, so a world
 * has to be disposed before the next one is built.
 */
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
    /// <summary>
    /// Nothing in this class clears the records or the death count, so an instance reused by the
    /// pool carries them into its next life.
    /// </summary>
    public readonly List<BaseObject> Kills = new();
    public readonly List<int> ExplosionKills = new();
    public int Deaths;

    /// <summary>
    /// Read from the field at each call, so a test can change sides after the spawn.
    /// </summary>
    public override int TeamID => Team;

    public override void OnKilled(BaseObject dead) => Kills.Add(dead);
    public override void OnAttackExplosion(Projectile p, int killCount) => ExplosionKills.Add(killCount);

    public override void OnDie(BaseObject? attacker, bool crit, bool grenade, float delay)
    {
        // The order matters: the base class handles the death first, then the character leaves the
        // registry so searches skip it, and its body goes back to the pool after the delay.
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
    /// <summary>
    /// Looked up at each use. It relies on the constructor having added the CharManager component.
    /// </summary>
    public CharManager Reg => CharManager.Inst!;

    /// <summary>
    /// The random seed is fixed, so spreads and other draws repeat from run to run. Since tables
    /// comes last as params, a test can name it and leave frame and seed at their defaults.
    /// </summary>
    public CombatWorld(float frame = 1f / 60f, int seed = 11, params IDataParser[] tables)
    {
        Host = HeadlessHost.Fresh(frame);
        GameRandom.Seed(seed);
        if (tables.Length > 0) TestTables.Use(tables);
        else
        {
            // The prefab is registered just when it is missing, because it must be known before
            // Inst is read. That read is made for its effect, so its result is dropped.
            if (!Resources.HasTemplate("Prefab/DataManager")) Prefabs.Register<DataManager>();
            _ = DataManager.Inst;
        }
        SortingLayerUtil.Init();
        GameLayers.Init();
        Pool = new GameObject("Pool_World").AddComponent<ObjectPool>();
        CombatTemplates.Register(Pool, 8);
        // The TestChar entry has to be in the list before Load, which builds the pool from it;
        // CreateChar depends on that entry.
        Pool.DataList.Add(new ObjectPoolData(nameof(TestChar), () => CombatTemplates.BuildChar<TestChar>(nameof(TestChar), "char", GameLayers.Char), 2));
        Pool.Load();
        new GameObject("CharManager").AddComponent<CharManager>();
        new GameObject("GameData").AddComponent<GameData>();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 3.6f;
        // The field spans x -12 to 12 and y -7 to 7. SetMoveRect takes 1 off each side, so
        // characters can walk within x -11 to 11 and y -6 to 6.
        BaseChar.SetMoveRect(new Rect(-12, -7, 24, 14));
        // Gives the components made above one frame before a test spawns anything.
        Host.Step();
    }

    /// <summary>A registered test character with the given stats (health 100 unless told) at pos.</summary>
    public TestChar Char(Vector3 pos, int team = 0, CharStatData? stats = null, string? weapon = null, CharSubInfo? sub = null)
    {
        // Team, stats and sub data are assigned before SetByData, which sets the character up from
        // them; the weapon follows once the stats are in place. A stats object passed in is used
        // as it is, with no defaults merged into it.
        var c = CharManager.CreateChar<TestChar>(pos)!;
        c.Team = team;
        c.CharStatData = stats ?? new CharStatData { ID = "t", Health = 100, Radius = 0.4f, Height = 1.2f, CritDamage = 1 };
        c.CharSubData = sub;
        c.SetByData();
        c.SetWeapon(weapon, true);
        return c;
    }

    /// <summary>
    /// Resets the engine's shared state, which also ends the singletons this world made.
    /// </summary>
    public void Dispose() => EngineLoop.ResetAll();
}

/// <summary>Rows by column name with only the cells a test cares about; every other cell is its column's empty value.</summary>
static class Rows
{
    /// <summary>A weapon row: damage, seconds between shots, range (hundredths), crit chance and damage, knock-back.</summary>
    public static string Weapon(string id, string fireID, int damage = 10, float fireRate = 0.1f, int range = 800, float critChance = 0,
        float critDamage = 1.5f, float knockPower = 0, float knockTime = 0, string type = "SMG", float mobility = 0) =>
        TestTables.Row<WeaponInfoTable>(("ItemID", id), ("WeaponType", type), ("AmmoType", "SMG"), ("Damage", damage), ("FireRate", fireRate),
            ("ReloadTime", 1), ("Range", range), ("CritChance", critChance), ("CritDamage", critDamage), ("Magazine", 30), ("DamageType", "Normal"),
            ("KnockBack_Power", knockPower), ("KnockBack_Time", knockTime), ("Mobility", mobility), ("FireID", fireID), ("Piercing", false));

    /// <summary>
    /// Rows are linked by text: Weapon("w", "F") names the fire row Fire(1, "F", 1, "p"), which in
    /// turn names Projectile("p"). A misspelt ID breaks the chain.
    /// </summary>
    public static string Fire(int index, string fireID, int num, string projectile, float angle = 0, float angleRand = 0, string bone = "Center", bool fixAngle = false, string monster = "") =>
        TestTables.Row<FireInfoTable>(("Index", index), ("FireID", fireID), ("Num", num), ("IsFixLocation", false), ("FireBone", bone),
            ("Location", "(0,0,0)"), ("IsFixAngle", fixAngle), ("Angle", angle), ("AngleRand", angleRand), ("ProjectileID", projectile),
            ("ProjectileDmgRate", 1), ("MonsterID", monster));

    /// <summary>A projectile row; explosion ranges in hundredths, damage factors near and far.</summary>
    public static string Projectile(string id, string move = "Straight", float speed = 10, float duration = 1, bool piercing = false,
        bool explosion = false, int rangeMin = 0, int rangeMax = 0, float dmgMin = 1, float dmgMax = 1, float guidedStart = 0, float guidedEnd = 0,
        float guidedAngle = 0, bool subFire = false, float fireTime = 0, bool loopFire = false, string addFireID = "", float throwHeight = 0) =>
        TestTables.Row<ProjectileInfoTable>(("ProjectileID", id), ("ProjectileType", "Normal"), ("Scale", 1), ("IsCollision", true),
            ("IsFireFixRotate", false), ("Rotate", 0), ("IsShadow", false), ("MoveType", move), ("ThrowHeight", throwHeight), ("Speed", speed),
            ("Piercing", piercing), ("Duration", duration), ("GuidedStartTime", guidedStart), ("GuidedEndTime", guidedEnd), ("GuidedAngle", guidedAngle),
            ("IsExplosion", explosion), ("IsExploRangeMin", rangeMin), ("IsExploRangeMax", rangeMax), ("IsExploDmgMin", dmgMin), ("IsExploDmgMax", dmgMax),
            ("IsGroundDmg", false), ("IsDeBuff", false), ("IsFireProjectile", subFire), ("FireTime", fireTime), ("IsLoopFIre", loopFire),
            ("AddFireID", addFireID), ("IsExFireProjectile", false));
}
