using System.Reflection;
using Mono.Cecil;
using Xunit.Abstractions;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Fx;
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
public sealed class JoinTests(ITestOutputHelper output)
{
    /// <summary>One join: the subscription it guards ("Listener: Publisher.Event", as the compiled game names them),
    /// where it lives, the act that raises the event, and what the listener changes.</summary>
    public sealed record Join(string Name, string Hears, bool Lobby, Action<Ctx> Act, Func<Ctx, object?> Seen, Action<Ctx>? Ready = null)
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

    /// <summary>The requests every stage start offers (two, for the chat's two cards): destroyed objects count for them.</summary>
    static readonly string[] RequestRows =
    [
        Request("objects", "StageStart", "ALL", "MonsterType", "Object", 1000, 1000, msg: "M_REQ_KILL_20"),
        Request("objects2", "StageStart", "ALL", "MonsterType", "Object", 1000, 1000, msg: "M_REQ_KILL_20"),
    ];

    public sealed class Ctx
    {
        public required HeadlessHost Host;
        /// <summary>What the row's Ready made for its Act (a box on the ground).</summary>
        public object? Held;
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

    /// <summary>A world object or box of the shipped rows, well away from the hero.</summary>
    static T Put<T>(Ctx c, string id, float x) where T : BaseChar =>
        (T)MobFactory.Create(id, 1, c.Hero.Trans.Position + new System.Numerics.Vector3(x, 2, 0), true)!;

    static int Drops() => Ctx.Active<BaseDropItem>();

    /// <summary>The chat's object request is on its card and counting.</summary>
    static void RequestShown(Ctx c) =>
        Assert.True(c.Host.StepUntil(() => c.Chat.LiveRequestCounter.Any(r => r.ID == "objects"), 60 * 30), "the stage start offered no request");

    public static TheoryData<Join> Joins() =>
    [
        // the chat's rules
        new("chat hears a kill", "UIChat: EnemyChar.Killed", false, c => c.Mob.OnDamage(c.Hero, 1_000_000, false, false), c => c.Counted("kill")),
        new("chat hears a monster come into view", "UIChat: EnemyChar.CameIntoView", false, c => Raise(typeof(EnemyChar), "CameIntoView", null, c.Mob), c => c.Counted("spawn")),
        new("chat hears a boss hurt", "UIChat: EnemyChar.Damaged", false, c => { var b = Boss(c); b.OnDamage(c.Hero, b.MaxHP * 3 / 4, false, false); }, c => c.Counted("boss")),
        new("chat hears the hero hit", "UIChat: MainChar.Hit", false, c => { c.Hero.SetInvincible(0); c.Hero.OnDamage(c.Mob, 1, false, false); }, c => c.Counted("hit")),
        new("chat hears a grenade's kills", "UIChat: MainChar.GrenadeKilled", false, c => Raise(typeof(MainChar), "GrenadeKilled", null, c.Hero, 2), c => c.Counted("grenade")),
        new("chat hears a kill chain", "UIChat: PlayData.ChainKilled", false, c => { for (int i = 0; i < 3; i++) PlayData.SetExp(0, isKill: true); }, c => c.Counted("chain")),
        new("chat hears a level up", "UIChat: PlayData.LeveledUp", false, c => PlayData.OnLevelUp(1), c => c.Counted("level")),
        new("chat hears a job", "UIChat: PlayData.JobUpgraded", false, c => PlayData.UpgradeJob(UPGRADE_JOB_INFO.Table!.DataList[0].UpgradeJobID), c => c.Counted("job")),
        new("chat counts a destroyed object", "UIChat: ObjectChar.Destroyed", false,
            c => Put<ObjectChar>(c, "45010", -5).OnDamage(c.Hero, 1_000_000, false, false), c => c.Chat.GetRequestCount("objects"), RequestShown),
        // the run's HUD
        new("HUD health bar follows the hero", "UIWindowWorldMain: MainChar.HPChanged", false, c => { c.Hero.SetInvincible(0); c.Hero.OnDamage(c.Mob, 1, false, false); },
            c => UIWindowManager.Find<UIWindowWorldMain>()!.HP_Text!.Text),
        new("HUD experience bar follows the run", "UIWindowWorldMain: PlayData.ExpChanged", false, c => { PlayData.MainCharData.Exp = 1; PlayData.SetExp(1); },
            c => UIWindowManager.Find<UIWindowWorldMain>()!.Exp_Text!.Text),
        new("HUD badges a level up", "UIWindowWorldMain: PlayData.LeveledUp", false, c => PlayData.OnLevelUp(1), c => Ctx.Active<LvUpDialog>()),
        new("control pad offers the stat-up at a level up", "UIWindowControl: PlayData.LeveledUp", false, c => PlayData.OnLevelUp(1), c => UIWindowManager.Find<UIWindowControl>()!.IsOpenCharStatUp),
        new("control pad hides the stat-up when points run out", "UIWindowControl: UIItemCharStat.OutOfPoints", false,
            c => SpendLastPoint(), c => UIWindowManager.Find<UIWindowControl>()!.IsOpenCharStatUp,
            c => UIWindowManager.Find<UIWindowControl>()!.OpenCharStatUp(true)),
        new("control pad shows the job button", "UIWindowControl: PlayData.JobUpgraded", false, c => { PlayData.MainCharData.SetLevel(PlayData.UpgradeJobLV); PlayData.UpgradeJob(null); },
            c => UIWindowManager.Find<UIWindowControl>()!.JobUpgrade!.GameObject.ActiveSelf),
        new("control pad reloads an empty magazine", "UIWindowControl: MainChar.MagazineEmptied", false, c => { c.Hero.GetCurMagAmmo = 1; c.Hero.FireBullet(); },
            c => UIWindowManager.Find<UIWindowControl>()!.ReloadBtn!.IsFilling),
        new("HUD gold follows the profile", "UIWindowGameHud: USER.GoldChanged", false, c => PlayData.AddGold(123), c => UIWindowGameHud.Inst!.Gold!.Text),
        new("stat window names the job taken", "UIWindowCharStatUp: PlayData.JobUpgraded", false,
            c => PlayData.UpgradeJob(UPGRADE_JOB_INFO.Table!.DataList[0].UpgradeJobID),
            c => UIWindowManager.Find<UIWindowCharStatUp>()!.CharClassComp.Job!.Text,
            c => { PlayData.MainCharData.SetLevel(PlayData.UpgradeJobLV); UIWindowManager.Show<UIWindowCharStatUp>(); }),
        new("system feed tells a kill chain", "UISystem: PlayData.ChainKilled", false, c => { for (int i = 0; i < 3; i++) PlayData.SetExp(0, isKill: true); }, c => UISystem.Inst!.Items.Count),
        new("system feed tells bonus experience", "UISystem: PlayData.BonusExpGained", false, c => Raise(typeof(PlayData), "BonusExpGained", null, 10), c => UISystem.Inst!.Items.Count),
        // the run conductor
        new("conductor ends the run when the hero dies", "WorldMain: MainChar.Died", false, c => Raise(typeof(MainChar), "Died", null, c.Hero, 0f), c => c.World.IsGameOver),
        new("conductor shows the boss banner", "WorldMain: SpawnManager.BossSpawned", false, c => Raise(typeof(SpawnManager), "BossSpawned", SpawnManager.Inst, Boss(c)), c => Ctx.Active<UIPopupSpawnBoss>()),
        new("conductor shows the clear banner", "WorldMain: SpawnManager.StageCleared", false, c => Raise(typeof(SpawnManager), "StageCleared", SpawnManager.Inst), c => Ctx.Active<UIPopupClearStage>()),
        new("conductor shakes the monster count", "WorldMain: SpawnManager.MobDespawned", false, c => { UIPopupMonsterCount.Show(); Raise(typeof(SpawnManager), "MobDespawned", SpawnManager.Inst); },
            c => UIPopupMonsterCount.Inst?.IsShake ?? false),
        new("conductor offers the item of a box stepped on", "WorldMain: DropItemBox.Offered", false,
            c => Raise(typeof(DropItemBox), "Offered", null, DropItemBox.Create("11001")), c => UIPopupItemBox.IsValid),
        new("conductor takes the item card of a box gone", "WorldMain: DropItemBox.Withdrawn", false,
            c => ((DropItemBox)c.Held!).Remove(), c => UIPopupItemBox.IsValid,
            c => UIPopupItemBox.Show((DropItemBox)(c.Held = DropItemBox.Create("11001")!))),
        // the object manager
        new("object manager drops an opened box's reward", "ObjectManager: BoxChar.Opened", false,
            c => { Put<BoxChar>(c, "45003", 5).Open(); c.Host.StepSeconds(1); }, c => Drops()),
        new("object manager drops a destroyed object's loot", "ObjectManager: ObjectChar.Destroyed", false,
            c => { for (int i = 0; i < 4; i++) Put<ObjectChar>(c, "45010", 5 + i).OnDamage(c.Hero, 1_000_000, false, false); c.Host.StepSeconds(1); },
            c => Drops()),
        new("spawner answers a summoning shot", "SpawnManager: ShotFire.SummonRequested", false,
            c => Raise(typeof(ShotFire), "SummonRequested", null, c.Mob, c.Mob.MonsterData!.MonsterID, c.Hero.Trans.Position + new System.Numerics.Vector3(2, 0, 0)),
            c => SpawnManager.Inst!.TotalMobCount),
        // the fight's own listeners of the run record
        new("the hero takes the run's level", "CharManager: PlayData.LevelSet", false, c => PlayData.OnLevelUp(1), c => c.Hero.Level),
        new("the hero takes a stat level", "CharManager: MainCharInfo.StatLevelChanged", false, c => SpendLastPoint(), c => c.Hero.MaxHP),
        new("the hero gives its stat levels back", "CharManager: MainCharInfo.StatsReset", false, c => PlayData.MainCharData.ResetCharStat(), c => c.Hero.MaxHP, c => SpendLastPoint()),
        new("the hero's coins fly up at a gold pickup", "CharManager: PlayData.GoldAdded", false, c => PlayData.AddGold(40), c => Ctx.Active<TM_TextEffect>()),
        new("the hero arms its job", "CharManager: PlayData.JobSet", false, c => PlayData.UpgradeJob(UPGRADE_JOB_INFO.Table!.DataList[0].UpgradeJobID), c => c.Hero.JobSkillData),
        // the lobby
        new("lobby bar shows gold", "UIWindowLobbyHud: USER.GoldChanged", true, c => USER.AddGold(321), c => UIWindowLobbyHud.Inst!.Gold!.Text),
        new("lobby bar shows gold under a popup", "UIWindowLobbyHud: USER.GoldChanged", true, c => { UIWindowManager.Show<UIWindowOption>(); USER.AddGold(321); }, c => UIWindowLobbyHud.Inst!.Gold!.Text),
        new("lobby bar shows mana dust", "UIWindowLobbyHud: USER.ManaDustChanged", true, c => USER.AddManaDust(77), c => UIWindowLobbyHud.Inst!.Mana!.Text),
        new("lobby stage shows a first pet at once", "LobbyManager: USER.WornItemAdded", true,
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

    /// <summary>Subscriptions a row here does not guard, each with the test that does.</summary>
    static readonly Dictionary<string, string> HeardElsewhere = new(StringComparer.Ordinal)
    {
        ["UIWindowOption: SocialServiceManager.BackendSignInEnded"] = "TitleTests.Signing_in_from_the_options_shows_the_user_id_at_once (needs the title's sign-in)",
        ["GameEntry: SceneManager.SceneUnloading"] = nameof(A_scene_change_takes_the_old_scenes_pool),
        ["AtlasLoader: AtlasCache.AtlasRequested"] = "CacheTests.The_atlas_loader_answers_the_engines_requests_through_the_manager_while_it_is_enabled",
        ["QuitHooks: Application.PauseChanged"] = "StartUpSafetyTests.Losing_focus_saves_the_profile_and_coming_back_does_not",
        ["QuitHooks: Application.Quitting"] = "StartUpSafetyTests.The_quit_save_from_another_thread_never_loses_to_the_main_threads_saves",
    };

    /// <summary>Every subscription the game makes to an event (its own, and the engine's static ones), as
    /// "Listener: Publisher.Event", read from the compiled game: each call of an event's adder, placed on the
    /// outermost type of the method that makes it.</summary>
    static SortedSet<string> Subscriptions()
    {
        using var module = ModuleDefinition.ReadModule(typeof(GameEntry).Assembly.Location);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var stack = new Stack<TypeDefinition>(module.Types);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            foreach (var n in t.NestedTypes) stack.Push(n);
            var owner = t;
            while (owner.DeclaringType != null) owner = owner.DeclaringType;
            foreach (var m in t.Methods.Where(m => m.HasBody))
                foreach (var ins in m.Body.Instructions)
                {
                    // the game's own events, and the static ones of the engine (read beside the game's assembly)
                    if (ins.Operand is not MethodReference call || !call.Name.StartsWith("add_", StringComparison.Ordinal)) continue;
                    if (call.Resolve() is not { } add || add.DeclaringType.Events.FirstOrDefault(e => e.AddMethod == add) is not { } ev) continue;
                    if (add.Module != module && (!add.IsStatic || ev.Name == "Resets")) continue; // resets: ResetTests holds them
                    found.Add($"{owner.Name}: {add.DeclaringType.Name}.{ev.Name}");
                }
        }
        return found;
    }

    /// <summary>The table is complete by construction: a subscription added anywhere in the game fails here until
    /// a row (or the test that guards it) names it, and a row naming one that is gone fails too.</summary>
    [Fact]
    public void Every_subscription_in_the_game_has_its_row()
    {
        var found = Subscriptions();
        Assert.Contains("WorldMain: DropItemBox.Offered", found); // the reading itself works
        var named = Joins().Cast<object[]>().Select(j => ((Join)j[0]).Hears).Concat(HeardElsewhere.Keys).ToHashSet(StringComparer.Ordinal);
        var missing = found.Where(f => !named.Contains(f)).ToList();
        output.WriteLine(string.Join("\n", found));
        Assert.True(missing.Count == 0, "subscriptions no join row raises (add a row to Joins):\n" + string.Join("\n", missing));
        var stale = named.Where(n => !found.Contains(n)).Order(StringComparer.Ordinal).ToList();
        Assert.True(stale.Count == 0, "rows naming a subscription the game no longer makes:\n" + string.Join("\n", stale));
    }

    /// <summary>Every stage start offers the requests meant for all stages (the boss stages get no others).</summary>
    [Fact]
    public void A_stage_start_offers_the_requests_of_every_stage()
    {
        var (host, end) = Run();
        using var _ = end;
        var chat = new Ctx { Host = host }.Chat;
        Assert.True(host.StepUntil(() => chat.RequestItems.Count == UIChat.RequestSlots, 60 * 30),
            $"the stage start offered {chat.RequestItems.Count + chat.LiveRequestList.Count} requests");
        Assert.Equal(["objects", "objects2"], chat.RequestItems.Select(r => r.RequestData!.LiveRequestID).Order(StringComparer.Ordinal));
    }

    /// <summary>A stage row with a camera size of its own shows the field at that size.</summary>
    [Fact]
    public void A_stage_shows_the_field_at_its_own_camera_size()
    {
        var (host, end) = Run();
        using var _ = end;
        var key = PlayData.StageKeyData!;
        float was = key.StageCamera;
        key.StageCamera = 4.25f;
        try
        {
            WorldMain.Inst!.LoadStage(WorldMain.Inst.StageOrder);
            host.Step(2);
            Assert.Equal(4.25f, Engine.Camera.Main!.OrthographicSize, 3);
        }
        finally { key.StageCamera = was; }
    }

    /// <summary>Whatever changes the scene, the old scene's pool goes with it: its idle copies belong to that scene.</summary>
    [Fact]
    public void A_scene_change_takes_the_old_scenes_pool()
    {
        var (host, end) = Run();
        using var _ = end;
        GameEntry.Register();
        SceneManager.Register("JoinsEmpty", _ => { });
        var pool = ObjectPool.Inst;
        Assert.True(pool != null && pool.IsAlive, "the run made no pool");
        SceneManager.LoadScene("JoinsEmpty");
        host.Step(2);
        Assert.False(pool.IsAlive, "the run's pool outlived its scene");
    }

    static (HeadlessHost, IDisposable) Run()
    {
        var t = GameTestHost.Create().Tables().Profile().Windows().Build();
        GameRandom.Seed(5);
        var dm = DataManager.Inst!;
        var keep = dm.Tables.Where(x => x is not (LiveInfoTable or LiveRequestInfoTable)).ToList();
        keep.Add(Table<LiveInfoTable>(LiveRows));
        keep.Add(Table<LiveRequestInfoTable>(RequestRows));
        dm.Load(keep.ToArray());
        BattleRun.Register();
        // No kill count limits an object request: stage 1 sends no objects of its own.
        BattleAsks.KillsLeft.Answer(_ => null);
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
