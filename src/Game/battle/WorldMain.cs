using System.Collections;
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Profile;
using Game.UI;

namespace Game.Battle;

/// <summary>Conducts a run in the "World" scene: creates the scene's managers, loads the stages of the run's
/// queue one after another (rebuilding the map in place), handles the hero's death with one revival, the clear of
/// the last stage, the result and the way back to the lobby. It has no per-frame work of its own.</summary>
public sealed class WorldMain : Singleton<WorldMain>
{
    public bool IsLoadStage;
    public bool IsRevival;
    public float StartLiveTime;
    public bool IsStart { get; private set; }
    public bool IsClear { get; private set; }
    public int StageOrder = 1;
    /// <summary>The result sequence has begun; nothing may start it again.</summary>
    public bool IsResult { get; private set; }
    /// <summary>The game-over window is up (between the first death and the player's choice).</summary>
    public bool IsGameOver { get; private set; }

    /// <summary>The stream's running time: it stands still from the hero's fall (or the clear) and goes on from
    /// there after a revival, so the HUD's clock and the result both say when the stream went down. The best clear
    /// time is read from it too.</summary>
    public float TotalLiveTime => (downAt ?? Time.GameTime) - StartLiveTime - downSeconds;

    // When the stream went down, while it is down; and the seconds it was down before a revival.
    float? downAt;
    float downSeconds;

    void StopLiveClock() => downAt ??= Time.GameTime;

    void RunLiveClock()
    {
        if (downAt is not { } at) return;
        downSeconds += Time.GameTime - at;
        downAt = null;
    }

    static UIChat? Chat => UIChat.IsValid ? UIChat.Inst : null;
    static MainChar? Hero => CharManager.MainCharInst;

    /// <summary>The hero's lamp for night maps, fitted once on the hero's object.</summary>
    static PointLight LampOf(MainChar hero) => hero.GameObject.GetComponent<PointLight>() ?? hero.GameObject.AddComponent<PointLight>();

    // ----- the spawner's notices: banners and the stage flow -----

    void OnBossSpawned(EnemyChar boss)
    {
        UIPopupMonsterCount.Close(null);
        UIPopupSpawnBoss.ShowFor(boss);
    }

    // Made once: a stage clears every few minutes.
    Action? afterClear, reloadStage;

    void OnMobDespawned() => UIPopupMonsterCount.Shake();

    void OnStageCleared()
    {
        if (DevTools.RunTrace) DevTools.Trace($"stage clear {StageOrder}");
        UIPopupMonsterCount.Close(null);
        UIPopupClearStage.Show(afterClear ??= AfterClear);
    }

    void AfterClear()
    {
        if (PlayData.IsRemainNextStage) UIPopupNextStage.Show(NextStageSeconds, reloadStage ??= ReloadStage);
        else GameClear();
    }

    public const float NextStageSeconds = 15f;

    /// <summary>Difficulty, hero and weapon a run started straight in this scene gets.</summary>
    public const string DevDifficulty = "1", DevHero = "1", DevWeapon = "10001";

    static readonly Func<Rect> labelArea = HudLayout.PlayWindowPixels;

    protected override void OnAwake()
    {
        MainChar.Died += OnHeroDied;
        DropItemBox.Offered += OnBoxOffered;
        DropItemBox.Withdrawn += OnBoxWithdrawn;
        StartLiveTime = Time.GameTime;
        UIWindowManager.SetEscFunc(BlockEsc, OnEsc);
        // Notices have their own place in the HUD's bottom band, clear of the banners and the hero.
        UIWindowNotice.Place = HudLayout.NoticePlace;
        // A box's name keeps to the play window, off the chat and the pad.
        CombatAsks.BoxLabelArea.Answer(labelArea);
        PrepareRunState();
        // The scene's managers, in a fixed order.
        GameData.Create();
        Pool_World.Create();
        ObjectManager.Create();
        CharManager.Create();
        BgManager.Create();
        SpawnManager.Create();
        // What stands in front of the hero fades while it covers him.
        GameObject.AddComponent<HeroSight>();
        // The live chat driver and the HUD live in the run windows the start sequence shows.
        if (SpawnManager.IsValid)
        {
            var sp = SpawnManager.Inst!;
            sp.BossSpawned += OnBossSpawned;
            sp.MobDespawned += OnMobDespawned;
            sp.StageCleared += OnStageCleared;
        }
        StartStage();
        PrewarmRun();
        if (StartRoutine(_StartWorld()) == null) Log.Error("WorldMain: could not start the run");
    }

    /// <summary>A run opened straight in this scene (no lobby before it) gets hero 1, its starter weapon and
    /// difficulty 1, so the scene can be played and looked at on its own.</summary>
    public static void PrepareRunState()
    {
        if (PlayData.IsUpdate && PlayData.DifficultyID != null && PlayData.StageOrders.Count > 0) return;
        Log.Info("WorldMain: no run state; starting difficulty 1 with hero 1");
        PlayData.ResetData();
        PlayData.SetChar(DevHero);
        PlayData.SetDifficulty(DevDifficulty);
        if (PlayData.StageOrders.Count == 0) PlayData.StageOrders.Enqueue(1);
        if (string.IsNullOrEmpty(PlayData.MainCharData.WeaponID)) PlayData.SetWeapon(DevWeapon);
    }

    // ----- stages -----

    public void StartStage()
    {
        if (PlayData.IsRemainNextStage) LoadStage(PlayData.StageOrders.Dequeue());
        else
        {
            // Nothing queued: a plain map so the scene still has ground and a camera to look at.
            Log.Warning("WorldMain: the run has no stage order; a plain map stands in");
            LoadStage(1);
        }
    }

    public void LoadStage(int order)
    {
        StageOrder = order;
        PlayData.SetStage(order);
        var key = PlayData.StageKeyData;
        if (key == null) Log.Warning($"WorldMain: no stage row for difficulty '{PlayData.DifficultyID}' order {order}");
        if (ObjectManager.IsValid) ObjectManager.Inst!.InitCam();
        SoundManager.Inst?.ResetSounds();
        var bg = BgManager.IsValid ? BgManager.Inst : null;
        bg?.LoadMap(PlayData.StageMapID);
        if (key != null && !string.IsNullOrEmpty(key.BGM)) SoundManager.Inst?.PlayBGM(key.BGM, 1);
        if (bg == null) return;
        BaseChar.SetMoveRect(bg.BgRect);
        Projectile.SetArea(bg.BgRect);
        if (SpawnManager.IsValid) SpawnManager.Inst!.SetArea(bg.BgRect);
        CameraFollow.UpdateMinMax(bg.BgCamRect);
    }

    public void LoadStageAfter(string? msg)
    {
        msg ??= PlayData.StageTitle;
        if (DevTools.RunTrace) DevTools.Trace($"stage start {StageOrder} {PlayData.StageID} on {PlayData.StageMapID}");
        if (StageOrder == 1) SOUND_INFO.Play("GAMESTART_SOUND", 1);
        if (StageOrder != 6 && StageOrder != 9)
        {
            UIPopupStartStage.Show(msg, () => UIPopupMonsterCount.Show());
            Chat?.AddRequest(eLiveCondition.StageStart, "Normal");
        }
        Chat?.AddRequest(eLiveCondition.StageStart, "ALL");
        if (BgManager.IsValid && BgManager.Inst is { } bg && UIMinimap.IsValid) UIMinimap.Inst!.Init(bg.BgRect, StageOrder);
        if (Hero is { } h && BgManager.IsValid && BgManager.Inst is { } map) h.EnableSlide = map.EanbleSlide;
        LogHud();
    }

    /// <summary>One line per stage start naming the HUD parts on screen ("-" for one that is not), so a walk's log
    /// shows what the player saw; the minimap with the stage number it shows.</summary>
    void LogHud()
    {
        static bool On(Behaviour? b) => b != null && b.IsAlive && b.GameObject.ActiveInHierarchy;
        static string Part(bool on, string name) => on ? name : "-";
        var top = UIWindowWorldMain.Inst;
        var minimap = UIMinimap.IsValid ? UIMinimap.Inst : null;
        bool hud = UIWindowGameHud.Inst is { } g && g.IsShow();
        bool pad = UIWindowControl.This is { } c && c.IsShow();
        Log.Info($"Run HUD: stage {StageOrder}: {Part(top != null && top.IsShow(), nameof(UIWindowWorldMain))} {Part(hud, nameof(UIWindowGameHud))} {Part(pad, nameof(UIWindowControl))} {Part(On(top?.RectBuff), "RectBuff")} {Part(On(UIChat.IsValid ? UIChat.Inst : null), nameof(UIChat))} {Part(On(UISystem.IsValid ? UISystem.Inst : null), nameof(UISystem))} {Part(On(MobileJoystick_UI.IsValid ? MobileJoystick_UI.Inst : null), nameof(MobileJoystick_UI))} {Part(On(minimap), nameof(UIMinimap))}:{(On(minimap) ? minimap!.StageText?.Text : null) ?? "-"}");
    }

    IEnumerator _StartWorld()
    {
        var start = PlayData.StageStartPos;
        (CameraFollow.IsValid ? CameraFollow.Inst : null)?.SetPos(start);
        var select = Window(nameof(UIWindowSelectWeapon));
        if (select != null)
        {
            select.Show();
            while (select.IsAlive && select.IsShow()) yield return null;
        }
        yield return WaitForEndOfFrame.Instance;
        if (CharManager.IsValid)
        {
            CharManager.Inst!.CreateMainChar();
            HeroPets.Create(CharManager.Inst);
        }
        if (Hero is { } made && DayNightEffects.IsValid) DayNightEffects.Inst!.SetPoint(LampOf(made));
        if (SpawnManager.IsValid) SpawnManager.Inst!.PlaySpawn();
        if (ObjectManager.IsValid) ObjectManager.Inst!.SpawnCargoPlayer(start);
        yield return new WaitForSeconds(3f);
        var hero = Hero;
        if (hero != null)
        {
            hero.GameObject.SetActive(true);
            yield return hero.StartRoutine(hero._MoveFall());
        }
        else Log.Warning("WorldMain: no hero was made; the run goes on without one");
        (CameraFollow.IsValid ? CameraFollow.Inst : null)?.SetPlayer(hero?.Trans, false);
        Window(nameof(UIWindowWorldMain))?.Show();
        Window(nameof(UIWindowGameHud))?.Show();
        Window(nameof(UIWindowControl))?.Show();
        UIWindowControl.SetEnable(true);
        CharManager.SetAllUpdate(true);
        Chat?.Play();
        LoadStageAfter(STRING.Get("txt_stage_start"));
        USER.Data.TotalPlayCount++;
        IsStart = true;
    }

    /// <summary>Behind the loading screen: the run's monster bodies are made now, and what the loading threw
    /// away is collected at once, so the fight starts with the collector's whole budget.</summary>
    void PrewarmRun()
    {
        if (!SpawnManager.IsValid) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        int made = SpawnManager.Inst!.PrewarmRun(PlayData.DifficultyID, RunOrders());
        made += SpawnManager.Inst!.ReserveBossShots(PlayData.DifficultyID, RunOrders());
        // Pickups lying about at once in a busy stage: more than this and the pool still grows.
        if (ObjectPool.IsValid)
        {
            var pool = ObjectPool.Inst!;
            foreach (var pickup in PickupTemplates) made += pool.Prewarm(pickup, PickupsAhead);
            // Each item box shows its picture over it.
            made += DialogLayer.Prewarm<DropItemDialog>(DropItemDialog.Template, PickupsAhead);
            // A level-up badges the hero and the dragon at once, and a quick second one overlaps the first.
            made += DialogLayer.Prewarm<LvUpDialog>(null, LevelUpsAhead);
            // The chat's and the system feed's rows a busy stream shows at once.
            made += UIItemChat.Prewarm(ChatRowsAhead);
            made += UIItemSystem.Prewarm(SystemLinesAhead);
            DialogLayer.KeepNames();
            // The lock-on marks and the parachutes a busy stage shows at once, and the marks' keeper (the first
            // lock-on made it mid-fight).
            TargetManager.Create();
            MarkTemplates.Register(pool);
            foreach (var (mark, count) in MarksAhead) made += pool.Prewarm(mark, count);
            // A boss's fall points at every monster still standing: stand-ins for the pointers a crowd needs, each
            // drawn as one built at that moment would be.
            made += pool.Reserve(nameof(TargetFinderDialog), PointersAhead, drawAsBuilt: true);
            made += BgManager.PrewarmMaps(pool, RunMaps());
            made += BgItem.ReserveFigures(RunMaps());
            if (BgManager.IsValid) made += BgManager.Inst!.PrewarmMapObjects(RunMaps());
            if (BgManager.IsValid) BgManager.Inst!.PrewarmFrame(RunMaps());
        }
        Physics.Reserve(Physics.ColliderCount);
        // A crowd's entries, kills, flights and timers run at once.
        EngineLoop.ReserveRoutines(RoutinesAhead);
        if (ObjectPool.IsValid) ObjectPool.Inst!.ReserveUnder(ObjectManager.Node, CharManager.Node);
        if (ObjectManager.IsValid) ObjectManager.Inst!.KeepSteps();
        BulletCollider.KeepBlasts(4);
        Projectile.KeepBlasts(4);
        FireProjectileData.KeepSpare(SubPatternsAhead);
        Tweens.KeepRoom(TweensAhead);
        TargetFinderDialog.KeepRoom();
        Game.Fx.Shadow.KeepRoom(ShadowsAhead);
        Engine.UI.Canvas.KeepRoom(64);
        Projectile.KeepNames();
        KeepReload();
        USER.MissionCounter.KeepRoom(PlayData.MainCharData.CharData?.CharID);
        PreloadMusic();
        // The texts the HUD counts through: numbers and the stream's clock.
        TextCache.PrewarmInts(10_000);
        TextCache.PrewarmPlus(10_000);
        // The kills' mission and request keys.
        TextCache.PrewarmNames<eMonsterType>();
        TextCache.PrewarmNames<MonsterSubType>();
        TextCache.PrewarmNames<eItemGrade>();
        UIWindowWorldMain.PrewarmClock();
        // The notice window was built and woken by the stream's first notice (a donation, a mission).
        UIWindowNotice.Prewarm(STRING.Get("txt_received_donation"), STRING.Get("txt_received_mission"),
            STRING.Get("txt_mission_success"), STRING.Get("txt_mission_fail"));
        // The fight's interface at its busiest (the skills' radial fills on top of the HUD and the chat) outgrew the
        // draw lists' first room on its first fill.
        global::Engine.UI.UIRenderer.KeepRoom(UiCommandsAhead);
        UIChat.PrewarmTexts();
        UIPopupItemBox.PrewarmTexts();
        TargetFinderDialog.PrewarmTexts();
        // Texts first made mid-fight (a rare amount, a new name) join the set without growing it.
        TextCache.KeepRoom(4096);
        GC.Collect();
        Log.Info($"WorldMain: {made} monster bodies and pickups made ahead in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F0} ms");
    }

    const int UiCommandsAhead = 1024;
    static readonly string[] PickupTemplates = { nameof(DropGold), nameof(DropItemBox) };
    static readonly (string, int)[] MarksAhead = { (nameof(TargetDialog), 8), (nameof(TargetGround), 8), (nameof(Parachute), 16) };
    const int LevelUpsAhead = 4;
    const int ChatRowsAhead = 16, SystemLinesAhead = 6;
    const int PointersAhead = 256;
    // Every character on the field has a shadow following it.
    const int ShadowsAhead = 512;
    const int PickupsAhead = 64;
    const int RoutinesAhead = 1024;
    // Sub-firing shots in the air at once (a boss's clusters and the shells that burst into more).
    const int SubPatternsAhead = 256;
    const int TweensAhead = 512;

    // Every map the run's steps may draw.
    IEnumerable<string?> RunMaps()
    {
        foreach (var stageID in RunStages()) yield return STAGE_KEY_INFO.GetMapID(stageID);
        if (PlayData.PickedMap is { } picked) yield return picked.MapId;
    }

    // Every stage the run's steps may draw.
    IEnumerable<string> RunStages()
    {
        foreach (int order in RunOrders())
            if (DIFFICULTYSTAGE_INFO.Get(PlayData.DifficultyID, order) is { } step)
                for (int k = 1; k <= DifficultyStageInfo.SlotCount; k++) yield return step.GetSlot(k).StageID;
    }

    // One-shot sounds playing at once in a busy stage.
    const int ShotSoundsAhead = 64;

    // The stage and boss music of every stage the run may draw, read now and not at a stage change (and the
    // effects' one-shot sources).
    void PreloadMusic()
    {
        SoundManager.Inst?.SFX?.KeepShots(ShotSoundsAhead);
        if (SoundManager.Inst?.BGM is not { } bgm) return;
        foreach (var stageID in RunStages())
            if (STAGE_KEY_INFO.Get(stageID) is { } key) { bgm.Preload(key.BGM); bgm.Preload(key.BGM_BOSS); }
    }

    // The steps still to come and the one being played.
    IEnumerable<int> RunOrders()
    {
        yield return StageOrder;
        foreach (int o in PlayData.StageOrders) yield return o;
    }

    /// <summary>A window with a registered layout; nothing (and no warning) for one not built yet.</summary>
    static UIWindow? Window(string name) =>
        GameWindows.HasLayout(name) ? UIWindowManager.Find(name) : null;

    public void ReloadStage()
    {
        if (!PlayData.IsRemainNextStage || IsLoadStage || IsResult) return;
        reloadStep ??= new ReloadStep(this);
        // A change still running (stopped with the scene's routines, say) keeps its routine; this one gets its own.
        if (reloadRoutine is { IsRunning: true }) StartRoutine(new ReloadStep(this).Arm());
        else StartRoutine(reloadStep.Arm(), ref reloadRoutine);
    }

    ReloadStep? reloadStep;
    Routine? reloadRoutine;

    /// <summary>Makes the stage change's step and routine at the run's load: every stage ends in one.</summary>
    void KeepReload()
    {
        reloadStep ??= new ReloadStep(this);
        reloadRoutine ??= KeptRoutine();
        reloadRoutine.KeepNesting(2);
    }

    // The change to the next stage, kept with the scene: the fade out, the next stage laid behind it, the fade in.
    sealed class ReloadStep : KeptStep
    {
        readonly WorldMain w;
        public ReloadStep(WorldMain w) { this.w = w; }
        public ReloadStep Arm() { Begin(); return this; }

        public override bool MoveNext()
        {
            switch (state)
            {
                case 0:
                    w.IsLoadStage = true;
                    UIWindowControl.SetEnable(false);
                    Window(nameof(UIWindowControl))?.Close();
                    CharManager.SetAllUpdate(false);
                    state = 1;
                    Current = UIFade._Set(eFadeType.Out, 1f, null);
                    return true;
                case 1:
                    CharManager.ClearAllEnemys();
                    ObjectManager.ClearObj();
                    UIPopupItemBox.Close();
                    w.LoadStage(PlayData.StageOrders.Dequeue());
                    var hero = Hero;
                    if (hero != null) hero.SetPos(PlayData.StageStartPos);
                    CameraFollow.ForceUpdate();
                    (CharManager.MainDragonInst as ICompanion)?.MoveNearOwner(true, false);
                    (CharManager.MainPetInst as ICompanion)?.MoveNearOwner(true, false);
                    if (SpawnManager.IsValid) SpawnManager.Inst!.PlaySpawn();
                    state = 2;
                    Current = UIFade._Set(eFadeType.In, 0.5f, null);
                    return true;
                default:
                    Window(nameof(UIWindowControl))?.Show();
                    UIWindowControl.SetEnable(true);
                    CharManager.SetAllUpdate(true);
                    w.IsLoadStage = false;
                    Finish(3);
                    w.LoadStageAfter(null);
                    return false;
            }
        }
    }

    // ----- the end of a run -----

    public void GameOver(float delay)
    {
        // Once the run is cleared (the free play after the ending) or the result is on its way, a death changes
        // nothing: no game-over window and no second result.
        if (IsClear || IsResult || IsGameOver) return;
        if (DevTools.RunTrace) DevTools.Trace($"hero down stage {StageOrder}");
        StopLiveClock();
        UIWindowControl.SetEnable(false);
        Chat?.Add(eLiveCondition.Dead, "1");
        // The stream is down: the audience's last lines play, but nothing more arrives (no gold after the result).
        Chat?.EndStream();
        if (IsRevival) { GameResult(delay); return; }
        IsGameOver = true;
        StartRoutine(_PopupGameOver(delay));
    }

    IEnumerator _PopupGameOver(float delay)
    {
        GameCtrl.SetTimeScale(0.6f);
        Window(nameof(UIWindowGameHud))?.Close();
        if (delay > 0) yield return new WaitForSeconds(delay);
        var w = UIWindowManager.Find<UIWindowGameOver>();
        if (w == null) { IsGameOver = false; GameResult(0); yield break; }
        w.Show();
    }

    public void GameResult(float delay)
    {
        if (IsResult) return;
        IsResult = true;
        IsGameOver = false;
        StopLiveClock();
        Chat?.EndStream();
        StartRoutine(_PopupGameResult(delay));
    }

    public void RevivalMainChar()
    {
        if (IsResult) return;
        IsGameOver = false;
        IsRevival = true;
        RunLiveClock();
        GameCtrl.SetTimeScale(1);
        UIWindowControl.SetEnable(true);
        Window(nameof(UIWindowGameHud))?.Show();
        if (Hero is { } hero)
        {
            // The death step lets a character die once; the revival opens it again.
            hero.Revive(hero.MaxHP);
            hero.UpdateHP(true);
            hero.SetInvincible(3);
            hero.StopMove();
        }
        Chat?.ResumeStream();
        Chat?.Add(eLiveCondition.Revival, "1");
        USER.AddMissionCountUp(eMissionType.Revival, "0", 1);
    }

    public void GameClear()
    {
        if (IsClear || IsResult) return;
        IsClear = true;
        IsGameOver = false;
        // The stream's own clock: the seconds from a fall to the revival are no more clear time than stream time.
        float t = TotalLiveTime;
        USER.ScoreRecoder.SetClearTime(t);
        StopLiveClock();
        GameCtrl.SetTimeScale(0.6f);
        UIWindowControl.SetEnable(false);
        Window(nameof(UIWindowGameHud))?.Close();
        // A game-over window left open by a death in the same moment goes; the clear wins.
        if (UIWindowManager.Find<UIWindowGameOver>() is { } over && over.IsShow()) over.Close();
        GameResult(3);
        int minutes = (int)MathF.Floor(t / 60);
        string? charID = PlayData.MainCharData.CharData?.CharID;
        foreach (var v in CHALLENGE_INFO.GetValues(charID, eMissionType.ClearTime, minutes))
            USER.AddMissionCountUp(charID ?? "", eMissionType.ClearTime, v, 1);
    }

    IEnumerator _PopupGameResult(float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        if (IsClear)
        {
            var ending = Window(nameof(UIWindowEndingScene));
            if (ending != null)
            {
                ending.Show();
                while (ending.IsAlive && ending.IsShow()) yield return null;
            }
            GameCtrl.SetTimeScale(1);
            UIWindowControl.SetEnable(true);
            yield return new WaitForSeconds(5f);
            UIWindowControl.SetEnable(false);
        }
        var result = UIWindowManager.Find<UIWindowGameResult>();
        if (result != null) result.Show();
        else { Log.Error("WorldMain: no result window; back to the lobby"); GoLobby(); }
        string? charID = PlayData.MainCharData.CharData?.CharID;
        USER.AddMissionCountUp(eMissionType.Like, "0", PlayData.Like);
        USER.AddMissionCountUp(eMissionType.Donation, "0", PlayData.Donation);
        USER.AddMissionCountUp(eMissionType.Request, "0", PlayData.Request);
        USER.AddMissionCountUp(charID ?? "", eMissionType.LiveTime, "0", (int)MathF.Floor(TotalLiveTime / 60));
    }

    bool leaving;

    public void GoLobby()
    {
        if (leaving) return;
        leaving = true;
        Log.Info($"Run: back to the lobby with run gold {PlayData.MainCharData.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        PlayData.ResetValue();
        GameCtrl.SetTimeScale(1);
        GameCtrl.SetPause(true);
        UIWindowManager.ClearUI();
        ObjectPool.ClearPool();
        var loading = UIWindowManager.Find<UIWindowLoadingMain>();
        if (loading == null)
        {
            GameCtrl.SetPause(false);
            SceneManager.LoadScene(eScene.Lobby.ToString());
            return;
        }
        loading.Show();
        loading.LoadSceneAsync(eScene.Lobby.ToString(), () => GameCtrl.SetPause(false));
    }

    // ----- the back key -----

    public bool BlockEsc()
    {
        var hero = Hero;
        if (hero == null || !hero.IsValid || hero.IsDead || !hero.IsLive) return true;
        if (IsLoadStage || IsClear || IsResult) return true;
        return TutorialState.Running && Window("UIWindowTutorial") is { } t && t.IsShow();
    }

    public void OnEsc()
    {
        UIWindowGameHud.Inst?.OnPause();
    }

    void OnHeroDied(MainChar hero, float delay) => GameOver(delay);
    static void OnBoxOffered(DropItemBox box) => UIPopupItemBox.Show(box);
    static void OnBoxWithdrawn(DropItemBox box) => UIPopupItemBox.Exit(box);

    protected override void OnDestroyed()
    {
        MainChar.Died -= OnHeroDied;
        DropItemBox.Offered -= OnBoxOffered;
        DropItemBox.Withdrawn -= OnBoxWithdrawn;
        if (SpawnManager.IsValid)
        {
            var sp = SpawnManager.Inst!;
            sp.BossSpawned -= OnBossSpawned;
            sp.MobDespawned -= OnMobDespawned;
            sp.StageCleared -= OnStageCleared;
        }
        if (UIWindowManager.IsValid && UIWindowManager.Inst is { } m && m.BlockEscFunc == BlockEsc) UIWindowManager.ResetEscFunc();
        if (UIWindowNotice.Place == HudLayout.NoticePlace) UIWindowNotice.Place = UIWindowNotice.DefaultPlace;
        CombatAsks.BoxLabelArea.Withdraw(labelArea);
        base.OnDestroyed();
    }
}
