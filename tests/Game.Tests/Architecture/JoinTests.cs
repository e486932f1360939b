using System.Reflection;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Lobby;
using Game.Profile;
using Game.Tests.Battle;
using Game.Tests.Lobby;
using Game.Tests.Support;
using Game.UI;
using static Game.Tests.Battle.LiveFixture;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Architecture;

/// <summary>Every join between a typed event and a listener the player sees: the real event goes out (through the
/// game's own act where one is at hand) and the listener's reaction shows. Cutting any one subscription fails its
/// row. A new listener of a run or lobby event gets a row here.</summary>
[Collection("engine")]
public sealed class JoinTests
{
    /// <summary>One join: where it lives, the act that raises the event, and what the listener changes.</summary>
    public sealed record Join(string Name, bool Lobby, Action<Ctx> Act, Func<Ctx, object?> Seen, Action<Ctx>? Ready = null)
    {
        public override string ToString() => Name;
    }

    /// <summary>The live rows the chat's joins are seen by: each counts its matches in the run.</summary>
    static readonly string[] LiveRows =
    [
        Live("kill", "Kill", "1", gameLimit: 1000),
        Live("spawn", "TypeSpawn", "Nomal", gameLimit: 1000),
        Live("boss", "BossHP", "0.5", gameLimit: 1000),
        Live("hit", "Damaged", "1", gameLimit: 1000),
        Live("grenade", "GrenadeKill", "1", gameLimit: 1000),
        Live("chain", "KillChain", "3", gameLimit: 1000),
        Live("level", "LevelUp", "1", gameLimit: 1000),
        Live("job", "UpgradeJob", "ALL", gameLimit: 1000),
    ];

    public sealed class Ctx
    {
        public required HeadlessHost Host;
        public MainChar Hero => CharManager.MainCharInst!;
        public UIChat Chat => UIWindowManager.Find<UIWindowWorldMain>()!.Chat!;
        public WorldMain World => WorldMain.Inst!;
        public EnemyChar Mob => (EnemyChar)CharManager.GetRemainMobs().First(m => m.IsLive);
        public int Counted(string row) => Chat.GameLiveCounter.Get(row);
        public static int Active<T>() where T : Component => GameObject.FindObjectsOfType<T>().Count(c => c.GameObject.ActiveInHierarchy);
    }

    /// <summary>Calls the event's own delegate list (the field behind a field-like event, or its listener list):
    /// for events whose game act needs more world than a test has at hand.</summary>
    static void Raise(Type owner, string name, object? target, params object?[] args)
    {
        const BindingFlags any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;
        var f = owner.GetField(name, any) ?? owner.GetField(char.ToLowerInvariant(name[0]) + name[1..], any)
            ?? throw new InvalidOperationException($"{owner.Name}.{name}: no field behind the event");
        var list = f.GetValue(f.IsStatic ? null : target);
        if (list == null) return; // nobody listens: the row sees no reaction and fails
        list.GetType().GetMethod("Invoke")!.Invoke(list, args);
    }

    /// <summary>The stat window's health button takes the hero's last point.</summary>
    static void SpendLastPoint()
    {
        var w = UIWindowManager.Show<UIWindowCharStatUp>()!;
        var health = w.CharStatUpItems.First(i => i.CharStatType == eOptionType.Health);
        PlayData.MainCharData.Point = health.CurCost;
        health.OnUpgrade();
    }

    static EnemyChar Boss(Ctx c)
    {
        var row = MONSTER_INFO.Table!.DataList.First(r => r.MonsterType == eMonsterType.Boss);
        return (EnemyChar)SpawnManager.Inst!.SpawnMob(row.MonsterID, 1, c.Hero.Trans.Position + new System.Numerics.Vector3(3, 0, 0), true, default)!;
    }

    public static TheoryData<Join> Joins() =>
    [
        // the chat's rules
        new("chat hears a kill", false, c => c.Mob.OnDamage(c.Hero, 1_000_000, false, false), c => c.Counted("kill")),
        new("chat hears a monster come into view", false, c => Raise(typeof(EnemyChar), "CameIntoView", null, c.Mob), c => c.Counted("spawn")),
        new("chat hears a boss hurt", false, c => { var b = Boss(c); b.OnDamage(c.Hero, b.MaxHP * 3 / 4, false, false); }, c => c.Counted("boss")),
        new("chat hears the hero hit", false, c => { c.Hero.SetInvincible(0); c.Hero.OnDamage(c.Mob, 1, false, false); }, c => c.Counted("hit")),
        new("chat hears a grenade's kills", false, c => Raise(typeof(MainChar), "GrenadeKilled", null, c.Hero, 2), c => c.Counted("grenade")),
        new("chat hears a kill chain", false, c => { for (int i = 0; i < 3; i++) PlayData.SetExp(0, isKill: true); }, c => c.Counted("chain")),
        new("chat hears a level up", false, c => PlayData.OnLevelUp(1), c => c.Counted("level")),
        new("chat hears a job", false, c => PlayData.UpgradeJob(UPGRADE_JOB_INFO.Table!.DataList[0].UpgradeJobID), c => c.Counted("job")),
        // the run's HUD
        new("HUD health bar follows the hero", false, c => { c.Hero.SetInvincible(0); c.Hero.OnDamage(c.Mob, 1, false, false); },
            c => UIWindowManager.Find<UIWindowWorldMain>()!.HP_Text!.Text),
        new("HUD experience bar follows the run", false, c => { PlayData.MainCharData.Exp = 1; PlayData.SetExp(1); },
            c => UIWindowManager.Find<UIWindowWorldMain>()!.Exp_Text!.Text),
        new("HUD badges a level up", false, c => PlayData.OnLevelUp(1), c => Ctx.Active<LvUpDialog>()),
        new("control pad offers the stat-up at a level up", false, c => PlayData.OnLevelUp(1), c => UIWindowManager.Find<UIWindowControl>()!.IsOpenCharStatUp),
        new("control pad hides the stat-up when points run out", false,
            c => SpendLastPoint(), c => UIWindowManager.Find<UIWindowControl>()!.IsOpenCharStatUp,
            c => UIWindowManager.Find<UIWindowControl>()!.OpenCharStatUp(true)),
        new("control pad shows the job button", false, c => { PlayData.MainCharData.SetLevel(PlayData.UpgradeJobLV); PlayData.UpgradeJob(null); },
            c => UIWindowManager.Find<UIWindowControl>()!.JobUpgrade!.GameObject.ActiveSelf),
        new("control pad reloads an empty magazine", false, c => { c.Hero.GetCurMagAmmo = 1; c.Hero.FireBullet(); },
            c => UIWindowManager.Find<UIWindowControl>()!.ReloadBtn!.IsFilling),
        new("HUD gold follows the profile", false, c => PlayData.AddGold(123), c => UIWindowGameHud.Inst!.Gold!.Text),
        new("system feed tells a kill chain", false, c => { for (int i = 0; i < 3; i++) PlayData.SetExp(0, isKill: true); }, c => UISystem.Inst!.Items.Count),
        new("system feed tells bonus experience", false, c => Raise(typeof(PlayData), "BonusExpGained", null, 10), c => UISystem.Inst!.Items.Count),
        // the run conductor
        new("conductor ends the run when the hero dies", false, c => Raise(typeof(MainChar), "Died", null, c.Hero, 0f), c => c.World.IsGameOver),
        new("conductor shows the boss banner", false, c => Raise(typeof(SpawnManager), "BossSpawned", SpawnManager.Inst, Boss(c)), c => Ctx.Active<UIPopupSpawnBoss>()),
        new("conductor shows the clear banner", false, c => Raise(typeof(SpawnManager), "StageCleared", SpawnManager.Inst), c => Ctx.Active<UIPopupClearStage>()),
        new("conductor shakes the monster count", false, c => { UIPopupMonsterCount.Show(); Raise(typeof(SpawnManager), "MobDespawned", SpawnManager.Inst); },
            c => UIPopupMonsterCount.Inst?.IsShake ?? false),
        new("spawner answers a summoning shot", false,
            c => Raise(typeof(ShotFire), "SummonRequested", null, c.Mob, c.Mob.MonsterData!.MonsterID, c.Hero.Trans.Position + new System.Numerics.Vector3(2, 0, 0)),
            c => SpawnManager.Inst!.TotalMobCount),
        // the fight's own listeners of the run record
        new("the hero takes the run's level", false, c => PlayData.OnLevelUp(1), c => c.Hero.Level),
        new("the hero takes a stat level", false, c => SpendLastPoint(), c => c.Hero.MaxHP),
        new("the hero gives its stat levels back", false, c => PlayData.MainCharData.ResetCharStat(), c => c.Hero.MaxHP, c => SpendLastPoint()),
        new("the hero arms its job", false, c => PlayData.UpgradeJob(UPGRADE_JOB_INFO.Table!.DataList[0].UpgradeJobID), c => c.Hero.JobSkillData),
        // the lobby
        new("lobby bar shows gold", true, c => USER.AddGold(321), c => UIWindowLobbyHud.Inst!.Gold!.Text),
        new("lobby bar shows gold under a popup", true, c => { UIWindowManager.Show<UIWindowOption>(); USER.AddGold(321); }, c => UIWindowLobbyHud.Inst!.Gold!.Text),
        new("lobby bar shows mana dust", true, c => USER.AddManaDust(77), c => UIWindowLobbyHud.Inst!.Mana!.Text),
        new("lobby stage shows a first pet at once", true,
            c => USER.AddItem(ITEM_INFO.Table!.DataList.First(r => r.ItemType == eItemType.Pet && MONSTER_INFO.Get(r.ItemID) != null && !USER.Inventory.HasItem(r.ItemID)).ItemID),
            c => LobbyManager.Inst!.Pet?.IsAlive ?? false, c => Assert.Null(USER.Inventory.GetEquiped(eItemType.Pet, Game.Profile.UserInventory.OwnerAll))),
    ];

    [Theory]
    [MemberData(nameof(Joins))]
    public void A_raised_event_reaches_its_listener(Join join)
    {
        var (host, end) = join.Lobby ? Lobby() : Run();
        using var _ = end;
        var c = new Ctx { Host = host };
        join.Ready?.Invoke(c);
        var before = join.Seen(c);
        join.Act(c);
        var after = join.Seen(c);
        Assert.True(!Equals(before, after), $"{join.Name}: nothing changed ({before})");
    }

    static (HeadlessHost, IDisposable) Run()
    {
        var t = GameTestHost.Create().Tables().Profile().Windows().Build();
        GameRandom.Seed(5);
        var dm = DataManager.Inst!;
        var keep = dm.Tables.Where(x => x is not (LiveInfoTable or LiveRequestInfoTable)).ToList();
        keep.Add(Table<LiveInfoTable>(LiveRows));
        keep.Add(Table<LiveRequestInfoTable>());
        dm.Load(keep.ToArray());
        BattleRun.Register();
        PlayData.ResetData();
        PlayData.SetChar("1");
        PlayData.SetWeapon("10001");
        BattleRun.Start(t.Host);
        Assert.True(t.Host.StepUntil(() => CharManager.GetRemainMobs().Any(m => m.IsLive), 60 * 20), "no monster came");
        return (t.Host, t);
    }

    static (HeadlessHost, IDisposable) Lobby()
    {
        var t = new LobbyTestHost("joins", 5);
        t.Host.LoadScene(LobbyScene.SceneName);
        Assert.True(t.Host.StepUntil(() => LobbyManager.IsValid && UIWindowLobbyHud.Valid, 200), "no lobby");
        return (t.Host, t);
    }
}
