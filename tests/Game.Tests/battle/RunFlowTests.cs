using System.Numerics;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Fx;
using Game.Profile;
using Game.Tests.Support;
using Game.UI;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Battle;

/// <summary>Whole runs in the "World" scene on the shipped tables, with a two-stage fixture difficulty "T" whose
/// first stage is a small map and whose second names a map the tables lack. The test's hand kills whatever
/// stands, frame by frame, on the fixed clock of the headless host.</summary>
[Collection("engine")]
public sealed class RunFlowTests : IDisposable
{
    readonly GameTestHost t;
    HeadlessHost Host => t.Host;

    public RunFlowTests()
    {
        t = GameTestHost.Create().Tables().Profile().Windows().Build();
        GameRandom.Seed(11);
        var dm = DataManager.Inst!;
        var keep = dm.Tables.Where(x => x is not (DifficultyStageInfoTable or StageKeyInfoTable or StageInfoTable)).ToList();
        string Slots(string stage) => $"{stage}|0|9999999||1" + string.Concat(Enumerable.Repeat("||0|0||0", 9));
        keep.Add(Table<DifficultyStageInfoTable>($"1|T|1|{Slots("T1")}", $"2|T|2|{Slots("T2")}"));
        keep.Add(Table<StageKeyInfoTable>(
            "T1|txt_stage_name_10101|MAP_GRASS_01|0|(0,0,0)|S_BGM_BATTLE_01|S_BGM_BOSS",
            "T2|txt_stage_name_10102|NO_SUCH_MAP|0|(0,0,0)||"));
        string Wave(int i, string stage, int order, string mob) => TestTables.Wave(i, stage, order, 300, 0, 0, 1, (mob, 1));
        keep.Add(Table<StageInfoTable>(Wave(1, "T1", 1, "10001"), Wave(2, "T1", 2, "20001"), Wave(3, "T2", 1, "10001"), Wave(4, "T2", 2, "20001")));
        dm.Load(keep.ToArray());
        BattleRun.Register();
        PlayData.ResetData();
        PlayData.SetChar("1");
        PlayData.SetWeapon("10001");
        PlayData.SetDifficulty("T");
        Assert.Equal(2, PlayData.StageOrders.Count);
        BattleScene.Build(null!);
    }

    public void Dispose() => t.Dispose();

    WorldMain World => WorldMain.Inst!;

    /// <summary>Steps until the hero has landed and the run has begun (the weapon choice answered at once).</summary>
    void Start()
    {
        Assert.True(Host.StepUntil(() =>
        {
            if (UIWindowManager.Find<UIWindowSelectWeapon>() is { } w && w.IsShow()) w.Close();
            return World.IsStart;
        }, 60 * 20), "the run never started");
        Assert.NotNull(CharManager.MainCharInst);
    }

    [Fact]
    public void The_first_weapon_choice_shows_each_guns_stats()
    {
        UIWindowSelectWeapon? w = null;
        Assert.True(Host.StepUntil(() => (w = UIWindowManager.Find<UIWindowSelectWeapon>()) is { } x && x.IsShow(), 60 * 10), "no weapon choice");
        Assert.NotEmpty(w!.Datas);
        foreach (var (card, id) in w.Items.Zip(w.Datas))
        {
            var lines = WEAPON_INFO.GetStatLines(WEAPON_INFO.Get(id)!);
            Assert.Equal(lines.Length, card.Abilities.Count(a => a.GameObject.ActiveSelf));
            Assert.Equal(GameUtil.GetOptionValue(lines[0].type, lines[0].value), card.Abilities[0].Value!.Text);
        }
        w.Close();
    }

    /// <summary>Every standing monster dies this frame.</summary>
    void KillAll()
    {
        var hero = CharManager.MainCharInst;
        foreach (var m in CharManager.GetRemainMobs()) m.OnDamage(hero, 1_000_000, false, false);
    }

    bool StepKilling(Func<bool> until, int seconds) =>
        Host.StepUntil(() => { KillAll(); KeepHeroAlive(); return until(); }, 60 * seconds);

    void KeepHeroAlive()
    {
        var hero = CharManager.MainCharInst;
        if (hero != null && !hero.IsDead) hero.SetInvincible(10);
    }

    [Fact]
    public void The_hero_drops_in_from_above_while_its_shadow_sinks_from_a_height_of_four_to_six_to_the_ground()
    {
        MainChar? hero = null;
        Assert.True(Host.StepUntil(() =>
        {
            if (UIWindowManager.Find<UIWindowSelectWeapon>() is { } w && w.IsShow()) w.Close();
            return (hero = CharManager.MainCharInst) is { IsSpawning: true };
        }, 60 * 10), "no drop-in");
        // Made with the run's load, before any lock-on, and the chat's and the feed's rows before a busy stream.
        Assert.True(TargetManager.IsValid, "no keeper of the lock-on marks");
        var pool = ObjectPool.Inst!;
        int Copies(string type) => pool.PooledObjectList.Concat(pool.SpawnedObjectList).Count(e => e.Type == type);
        Assert.True(Copies(UIItemChat.PoolName) >= 16, $"{Copies(UIItemChat.PoolName)} chat rows made ahead");
        Assert.True(Copies(UIItemSystem.PoolName) >= 6, $"{Copies(UIItemSystem.PoolName)} feed lines made ahead");
        var shadow = Assert.IsType<Shadow>(hero!.MyShadow);
        var heights = new List<float>();
        float startY = hero.Trans.Position.Y;
        while (hero.IsSpawning && heights.Count < 60 * 6)
        {
            heights.Add(shadow.Height);
            Host.Step();
        }
        Assert.False(hero.IsSpawning);
        Assert.InRange(heights[0], 4f, 6f);
        // Falling for 3 s: the height only goes down, by a steady share of the start height each frame.
        Assert.InRange(heights.Count, 60 * 3, 60 * 3 + 60);
        for (int i = 1; i < heights.Count; i++) Assert.True(heights[i] <= heights[i - 1] + 1e-4f, $"frame {i}: the shadow rose");
        Assert.Equal(heights[0] / 2, heights[90], 1);
        Assert.Equal(0f, shadow.Height);
        Assert.Equal(0f, heights[^1]);
        // Landed on the stage's start point with the shadow under its feet at full size.
        Assert.True(startY > 3f, "the hero should start high above its landing point");
        Assert.Equal(Vector2.Zero, new Vector2(hero.Trans.Position.X, hero.Trans.Position.Y));
        Assert.Equal(hero.Trans.Position.X, shadow.Trans.Position.X, 3);
        Assert.Equal(hero.Trans.Position.Y, shadow.Trans.Position.Y, 3);
        Assert.Equal(shadow.Size.X, shadow.Trans.LocalScale.X, 3);
    }

    [Fact]
    public void A_run_started_from_a_picked_map_plays_its_first_stage_there_and_the_next_on_its_own()
    {
        // the scene loaded its first stage as it was built; the world map's pick is made before that in a game
        PlayData.StartMapID = "MAP_DESERT_02";
        World.LoadStage(1);
        Start();
        var desert = MAP_INFO.Get("MAP_DESERT_02")!;
        Assert.Equal(BgManager.MapRect(desert.W, desert.H, MAP_SUB_INFO.Get(desert.MapId)?.Center ?? Vector2.Zero), BgManager.Inst!.BgRect);
        Assert.Equal(MAP_INFO.GetGround("MAP_DESERT_02"), UIMinimap.Inst!.Ground);
        Assert.True(StepKilling(() => World.StageOrder == 2 && !World.IsLoadStage, 60), "stage two never began");
        Assert.True(BgManager.Inst.IsDefaultMap); // stage two's own (missing) map
        // Stage two goes by its own row again: its own name on the banner, and the plain field of its plain map.
        Assert.Equal(STRING.Get("txt_stage_name_10102"), PlayData.StageTitle);
        Assert.Contains(UIWindowManager.Inst!.UIDialog!.GameObject.GetComponentsInChildren<UIPopupStartStage>(false), b => b.Msg!.Text == PlayData.StageTitle);
        Assert.Null(UIMinimap.Inst!.Ground);
    }

    /// <summary>The fixture's first stage is a meadow; the world map's "Desert" is played in its place, and every
    /// part of the run that names or shows the map says desert: the field, the minimap's ground, the result's
    /// stage line.</summary>
    [Fact]
    public void A_run_started_from_the_desert_names_and_shows_the_desert_not_the_stages_own_meadow()
    {
        PlayData.StartMapID = "MAP_DESERT_01";
        World.LoadStage(1);
        Start();
        Assert.Equal("MAP_GRASS_01", PlayData.StageKeyData!.Stage);
        var desert = MAP_INFO.Get("MAP_DESERT_01")!;
        string name = MAP_INFO.GetName(desert);
        Assert.Equal(STRING.Get(desert.MapName), name);
        Assert.NotEqual(STRING.Get(PlayData.StageKeyData.StageName), name);
        Assert.Equal(name, PlayData.StageTitle);

        var minimap = UIMinimap.Inst!;
        string? sand = MAP_INFO.GetGround("MAP_DESERT_01");
        Assert.NotNull(sand);
        Assert.NotEqual(MAP_INFO.GetGround("MAP_GRASS_01"), sand);
        Assert.Equal(sand, minimap.Ground);
        Assert.True(SPRITE_INFO.TryFindSprite(sand, out var ground));
        Assert.Same(ground, minimap.FieldImage!.Sprite);

        CharManager.MainCharInst!.OnDamage(null, 1_000_000, false, false);
        var over = UIWindowManager.Find<UIWindowGameOver>()!;
        Assert.True(Host.StepUntil(() => over.IsShow(), 60 * 10), "no game-over window");
        over.OnResult();
        var result = UIWindowManager.Find<UIWindowGameResult>()!;
        Assert.True(Host.StepUntil(() => result.IsShow(), 60 * 10), "no result window");
        Assert.Equal(UIWindowGameResult.StageText(1, name), result.Stage!.Text);
    }

    [Fact]
    public void A_two_stage_run_goes_from_the_start_through_both_stages_to_the_result_and_the_lobby()
    {
        Start();
        Assert.Equal(1, World.StageOrder);
        Assert.False(BgManager.Inst!.IsDefaultMap);
        Assert.Equal(new Rect(-15, -7.5f, 30, 15), BgManager.Inst.BgRect);

        // Stage one: its monsters and boss fall, the clear banner and the count-down lead to stage two.
        Assert.True(StepKilling(() => World.StageOrder == 2 && !World.IsLoadStage, 60), "stage two never began");
        // The missing map of stage two: a log line and the plain map, and the run goes on.
        Assert.True(BgManager.Inst.IsDefaultMap);
        Assert.True(BgManager.Inst.BgTiles.Count > 0);

        Assert.True(StepKilling(() => World.IsClear, 60), "the last stage never cleared");
        Assert.Equal(0.6f, Time.TimeScale, 3);
        // The ending picture is dismissed; then free play, then the result.
        Assert.True(Host.StepUntil(() =>
        {
            if (UIWindowManager.Find<UIWindowEndingScene>() is { } e && e.IsShow()) e.Close();
            return UIWindowManager.Find<UIWindowGameResult>()!.IsShow();
        }, 60 * 30), "no result window");
        Assert.Equal(1f, Time.TimeScale, 3);
        var result = UIWindowManager.Find<UIWindowGameResult>()!;
        Assert.True(Host.StepUntil(() => result.Done, 60 * 20));
        Assert.True(USER.ScoreRecoder.ClearTime > 0);
        Assert.Equal(3, USER.ScoreRecoder.ClearStage);

        result.OnLobby();
        Assert.True(Host.StepUntil(() => SceneManager.ActiveScene?.Name == eScene.Lobby.ToString(), 60 * 10), "never back in the lobby");
    }

    /// <summary>The run's own HUD holds the minimap, and each stage's start sizes it to that stage's map and shows
    /// its number; the marker follows the hero.</summary>
    [Fact]
    public void The_minimap_is_in_the_runs_HUD_and_each_stage_start_fits_it_to_its_map()
    {
        Start();
        Assert.True(UIMinimap.IsValid, "the run built no minimap");
        var map = UIMinimap.Inst!;
        Assert.Same(UIWindowManager.Find<UIWindowWorldMain>()!.Minimap, map);
        Assert.True(map.GameObject.ActiveInHierarchy, "the minimap is not on screen");
        void Fitted(int stage)
        {
            var (frame, value) = UIMinimap.Measure(BgManager.Inst!.BgRect.Width, BgManager.Inst.BgRect.Height);
            Assert.Equal(frame, map.MyRect!.SizeDelta);
            Assert.Equal(value, map.Value, 5);
            Assert.Equal(stage.ToString(System.Globalization.CultureInfo.InvariantCulture), map.StageText!.Text);
            // The stage start's line names every HUD part on screen (the smoke walk reads it).
            Assert.Contains(Log.Recent, l => l.Contains($"Run HUD: stage {stage}: UIWindowWorldMain UIWindowGameHud UIWindowControl RectBuff UIChat UISystem MobileJoystick_UI UIMinimap:{stage}"));
            var hero = CharManager.MainCharInst!;
            Assert.Same(hero.Transform, map.MeObj);
            hero.SetPos(new Vector3(6, -3, 0));
            Host.Step();
            Assert.Equal(6 / value, map.Me!.AnchoredPosition.X, 2);
            Assert.Equal(-3 / value, map.Me.AnchoredPosition.Y, 2);
        }
        Assert.Equal(new Vector2(200, 100), UIMinimap.Measure(30, 15).frame);
        Fitted(1);
        Assert.True(StepKilling(() => World.StageOrder == 2 && !World.IsLoadStage, 60), "stage two never began");
        Assert.NotEqual(new Rect(-15, -7.5f, 30, 15), BgManager.Inst!.BgRect);
        Fitted(2);
    }

    [Fact]
    public void A_buff_the_hero_gains_shows_in_the_HUDs_buff_strip_until_it_ends()
    {
        Start();
        var hero = CharManager.MainCharInst!;
        var strip = UIWindowManager.Find<UIWindowWorldMain>()!.RectBuff!;
        ObjectManager.Inst!.PlayBuff(hero, "B002", 2, new List<OptionData?> { OptionData.Create(eOptionType.Mobility, 0.4f) });
        Host.Step();
        var cell = Assert.Single(strip.GameObject.GetComponentsInChildren<UIItemBuff>(false));
        Assert.True(cell.Icon!.Sprite != null, "the buff cell shows no icon");
        Assert.Equal("2s", cell.RemainTime!.Text);
        Assert.True(cell.MyRect!.WorldRect.Width > 0);
        KeepHeroAlive();
        Host.StepSeconds(2.2f);
        Assert.Empty(strip.GameObject.GetComponentsInChildren<UIItemBuff>(false));
    }

    [Fact]
    public void Death_opens_the_game_over_window_a_revival_goes_on_and_a_second_death_goes_to_the_result()
    {
        Start();
        var hero = CharManager.MainCharInst!;
        USER.Data.Gold = 2500;
        hero.OnDamage(null, 1_000_000, false, false);
        var over = UIWindowManager.Find<UIWindowGameOver>()!;
        Assert.True(Host.StepUntil(() => over.IsShow(), 60 * 10), "no game-over window");
        Assert.True(World.BlockEsc());

        over.OnRevivalGold();
        Assert.False(over.IsShow());
        Assert.Equal(500, USER.Data.Gold);
        Assert.True(World.IsRevival);
        Assert.Equal(1f, Time.TimeScale, 3);
        hero = CharManager.MainCharInst!;
        Assert.Equal(hero.MaxHP, hero.HP);
        Assert.True(hero.IsInvincible);
        Host.StepSeconds(3.5f);

        hero.OnDamage(null, 1_000_000, false, false);
        Assert.True(Host.StepUntil(() => UIWindowManager.Find<UIWindowGameResult>()!.IsShow(), 60 * 10), "no result after the second death");
        Assert.False(over.IsShow());
    }

    [Fact]
    public void The_live_clock_stops_at_the_fall_runs_on_after_a_revival_and_the_result_says_when_the_stream_went_down()
    {
        Start();
        Host.StepSeconds(4);
        var clock = UIWindowManager.Find<UIWindowWorldMain>()!.LiveClock!;
        USER.Data.Gold = 2500;
        CharManager.MainCharInst!.OnDamage(null, 1_000_000, false, false);
        float down = World.TotalLiveTime;
        var over = UIWindowManager.Find<UIWindowGameOver>()!;
        Assert.True(Host.StepUntil(() => over.IsShow(), 60 * 10), "no game-over window");
        // The death clip, the window and the player's thinking are not stream time: the HUD behind shows the fall.
        Assert.Equal(down, World.TotalLiveTime);
        Assert.Equal(UIWindowWorldMain.ClockText((int)down), clock.Text);

        over.OnRevivalGold();
        Host.StepSeconds(3.5f);
        Assert.Equal(down + 3.5f, World.TotalLiveTime, 1);
        Assert.Equal(UIWindowWorldMain.ClockText((int)World.TotalLiveTime), clock.Text);

        CharManager.MainCharInst!.OnDamage(null, 1_000_000, false, false);
        float end = World.TotalLiveTime;
        var result = UIWindowManager.Find<UIWindowGameResult>()!;
        Assert.True(Host.StepUntil(() => result.Done, 60 * 30), "no result after the second death");
        Assert.Equal(end, World.TotalLiveTime);
        Assert.Equal(end, result.LiveTime!.Next);
        Assert.Equal(end, USER.ScoreRecoder.LiveTime);
    }

    [Fact]
    public void The_best_clear_time_is_the_live_clock_so_the_seconds_down_before_a_revival_do_not_count()
    {
        Start();
        Host.StepSeconds(2);
        USER.Data.Gold = 2500;
        CharManager.MainCharInst!.OnDamage(null, 1_000_000, false, false);
        var over = UIWindowManager.Find<UIWindowGameOver>()!;
        Assert.True(Host.StepUntil(() => over.IsShow(), 60 * 10), "no game-over window");
        Host.StepSeconds(5); // the player thinks it over (at the fall's slowed time)
        over.OnRevivalGold();
        Host.StepSeconds(2);
        float wall = Time.GameTime - World.StartLiveTime;
        float clock = World.TotalLiveTime;
        Assert.True(wall - clock > 2.5f, $"the fall stood the clock still for {wall - clock} s");

        World.GameClear();
        Assert.Equal(clock, USER.ScoreRecoder.ClearTime, 3);
        Assert.Equal(clock, World.TotalLiveTime, 3);
    }

    [Fact]
    public void Request_cards_failed_by_the_fall_leave_after_a_revival_as_they_do_without_one()
    {
        Start();
        var chat = UIChat.Inst!;
        chat.AddQueue(LIVEREQUEST_INFO.Get("REQ_NODMG_20")!);
        Assert.True(Host.StepUntil(() => chat.RequestItems.Count == 1, 60 * 5), "no request card");
        var card = chat.RequestItems[0];
        USER.Data.Gold = 2500;
        CharManager.MainCharInst!.OnDamage(null, 1_000_000, false, false);
        Assert.True(card.RectFail!.ActiveSelf);
        var over = UIWindowManager.Find<UIWindowGameOver>()!;
        Assert.True(Host.StepUntil(() => over.IsShow(), 60 * 10), "no game-over window");
        over.OnRevivalGold();
        Host.StepSeconds(UIChat.LineLife + 0.5f);
        Assert.Empty(chat.RequestItems);
        Assert.DoesNotContain(chat.NodeRequest!.GameObject.GetComponentsInChildren<UIItemChat>(false), c => c.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_maps_vignette_colour_shades_the_battle()
    {
        Start();
        var shading = Camera.Main!.GetComponent<ScreenShading>();
        Assert.NotNull(shading);
        Assert.True(shading!.IsActiveAndEnabled); // the high quality setting of a fresh profile
        Assert.True(shading.Vignette > 0);
        Assert.Equal(MAP_KEY_INFO.Get("grass")!.VignetteColor, shading.VignetteColor);
    }

    [Fact]
    public void A_revival_for_gold_needs_2000_and_a_death_after_the_clear_changes_nothing()
    {
        Start();
        USER.Data.Gold = 1999;
        CharManager.MainCharInst!.OnDamage(null, 1_000_000, false, false);
        var over = UIWindowManager.Find<UIWindowGameOver>()!;
        Assert.True(Host.StepUntil(() => over.IsShow(), 60 * 10));
        over.OnRevivalGold();
        Assert.True(over.IsShow());
        Assert.Equal(1999, USER.Data.Gold);
        over.OnResult();
        Assert.True(World.IsResult);
        // A second request for the result changes nothing.
        World.GameResult(0);
        World.GameOver(0);
        Assert.False(over.IsShow());
    }

    [Fact]
    public void The_back_key_is_blocked_before_the_hero_during_a_stage_change_and_after_the_clear()
    {
        Assert.True(World.BlockEsc());
        Start();
        Assert.False(World.BlockEsc());
        World.IsLoadStage = true;
        Assert.True(World.BlockEsc());
        World.IsLoadStage = false;
        World.GameClear();
        Assert.True(World.BlockEsc());
        // Dying during the clear's free play opens no game-over window.
        CharManager.MainCharInst!.OnDamage(null, 1_000_000, false, false);
        Host.StepSeconds(4);
        Assert.False(UIWindowManager.Find<UIWindowGameOver>()!.IsShow());
    }
}
