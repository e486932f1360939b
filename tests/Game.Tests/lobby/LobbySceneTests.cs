/*
 * Drives the whole lobby on a headless engine: the stage with its heroes, the windows over it and
 * the way into a run. A scene test enters through EnterLobby, acts by calling a window's handler
 * or tapping a button, then steps the host so that moves and loads can finish. The run scene is
 * replaced by one that counts its entries in worldBuilds, which shows whether a run began.
 * Profile, windows and play data are reached through statics, so what a test writes to the profile
 * before EnterLobby shapes the stage it gets.
 */
using System.Numerics;
using Engine;
using Game.App;
using Game.Core;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.UI;
using Platform;

namespace Game.Tests.Lobby;

/// <summary>The lobby scene over the shipped tables and a fresh profile: the stage, the banners, the tap
/// selection and the start of a run.</summary>
[Collection("engine")]
public sealed class LobbySceneTests : IDisposable
{
    readonly LobbyTestHost lobby = new("lobby", 7);
    readonly HeadlessHost host;
    /// <summary>
    /// xUnit makes a new instance for each test case, so the count starts at zero every time.
    /// </summary>
    int worldBuilds;

    public LobbySceneTests()
    {
        host = lobby.Host;
        // A stand-in run scene that only counts how often it is entered.
        SceneManager.Register(UIWindowLobbyMain.WorldScene, _ => { worldBuilds++; new GameObject("World"); });
    }

    public void Dispose() => lobby.Dispose();

    /// <summary>
    /// Loads the lobby and steps until heroes stand on the stage, failing the test after 100 steps
    /// without them. IsValid is asked first because Inst may still be null while the scene loads.
    /// The two further steps give the new objects frames to settle in.
    /// </summary>
    LobbyManager EnterLobby()
    {
        host.LoadScene(LobbyScene.SceneName);
        Assert.True(host.StepUntil(() => LobbyManager.IsValid && LobbyManager.Inst!.CharList.Count > 0, 100));
        host.Step(2);
        return LobbyManager.Inst!;
    }

    /// <summary>
    /// Looked up afresh at each use, so it follows the window that exists after a scene change; it
    /// is null before the lobby has opened.
    /// </summary>
    static UIWindowLobbyMain MainWin => UIWindowManager.Find<UIWindowLobbyMain>()!;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1152, 720)]
    [InlineData(1680, 720)]
    public void The_speech_bubbles_keep_apart_at_every_window_size(int width, int height)
    {
        // The size is set before the lobby opens, so that the windows are laid out for it from the
        // start.
        Screen.Width = width; Screen.Height = height;
        EnterLobby();
        host.Step(3);
        var w = MainWin;
        var bubbles = new[] { w.DialogShop, w.DialogEquipment, w.DialogTraining, w.DialogRanking, w.DialogChallenge, w.DialogCollection, w.DialogSelectYourChar }
            .Select(b => (name: b!.GameObject.Name, rect: UIWindowLobbyMain.PlateOf(b).WorldRect)).ToList();
        // BubbleGap is in canvas units while the rects are in screen pixels, so it is scaled
        // first; half a pixel is given away for rounding.
        float gap = UIWindowLobbyMain.BubbleGap * Engine.UI.Canvas.ScaleFor(width, height) - 0.5f;
        for (int i = 0; i < bubbles.Count; i++)
            for (int j = i + 1; j < bubbles.Count; j++)
            {
                var a = bubbles[i].rect; var b = bubbles[j].rect;
                // Only the sides are grown: bubbles beside each other need the gap, while those
                // above one another need only not overlap.
                var grown = new Rect(a.X - gap, a.Y, a.Width + 2 * gap, a.Height);
                Assert.False(grown.Overlaps(b), $"{width}x{height}: {bubbles[i].name} {a} and {bubbles[j].name} {b} touch");
                // An upper bound of the width less the bubble's own keeps its right edge on screen
                // too.
                Assert.InRange(a.XMin, -0.5f, width + 0.5f - a.Width);
            }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1152, 720)]
    [InlineData(1680, 720)]
    [InlineData(1280, 800)]
    public void No_badge_covers_a_caption_of_the_lobby_at_every_window_size(int width, int height)
    {
        Screen.Width = width; Screen.Height = height;
        EnterLobby();
        var w = MainWin;
        // The counts are set by hand because a badge has to be showing for its place to be tested.
        // 12 also tries a number of two digits.
        w.NotificationShop!.SetCount(6); w.NotificationCollection!.SetCount(12); w.NotificationChallenge!.SetCount(3);
        host.Step(3);
        var badges = w.GameObject.GetComponentsInChildren<UIItemNotification>()
            .Select(b => (b.GameObject.Name + " on " + b.GameObject.Transform.Parent!.Parent!.GameObject.Name, Tests.Support.ScreenRects.Visible(b.GameObject))).ToList();
        // Badges without a visible area may exist; exactly the three given a count must show.
        Assert.Equal(3, badges.Count(b => Tests.Support.ScreenRects.HasArea(b.Item2)));
        Assert.All(badges, b => Assert.True(b.Item2.XMin >= 0 && b.Item2.XMax <= width && b.Item2.YMin >= 0 && b.Item2.YMax <= height, $"{b.Item1} {b.Item2} off screen"));
        // Captions come from both the main window and the HUD. Empty labels and the badges' own
        // numbers are left out, or a badge would be found covering itself.
        var captions = new[] { w.GameObject, UIWindowManager.Find<UIWindowLobbyHud>()!.GameObject }
            .SelectMany(g => g.GetComponentsInChildren<Engine.UI.Label>())
            .Where(l => l.Text.Length > 0 && l.GameObject.GetComponentInParent<UIItemNotification>() == null)
            .Select(l => ($"'{l.Text}'", Tests.Support.ScreenRects.TextRect(l))).ToList();
        // Guards the search itself: with no captions collected, the overlap check would pass
        // without testing anything.
        Assert.Contains(captions, c => c.Item1 == $"'{STRING.Get("txt_ui_challenge")}'");
        var covered = Tests.Support.ScreenRects.Overlaps(badges, captions);
        Assert.True(covered.Length == 0, $"{width}x{height}: {covered}");
    }

    /// <summary>
    /// The rects are 100 wide and need a gap of 10, so left edges must lie 110 apart. For 0, 50,
    /// 100 that gives -60, 50, 160: the middle one stays and the outer ones move by 60.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 110 }, new float[] { 0, 0 })] // apart already
    [InlineData(new float[] { 0, 100 }, new float[] { -5, 5 })] // 10 short: each moves half
    [InlineData(new float[] { 0, 50, 100 }, new float[] { -60, 0, 60 })] // three in a row spread from the middle
    public void Touching_bubbles_move_apart_sideways_by_half_each(float[] xs, float[] moves)
    {
        var rects = xs.Select(x => new Rect(x, 0, 100, 40)).ToList();
        var shift = UIWindowLobbyMain.Spread(rects, 10);
        for (int i = 0; i < xs.Length; i++) Assert.Equal(moves[i], shift[i], 1);
        // one above the others is left where it is; one at the screen's edge stays on screen and the other moves
        Assert.Equal(0, UIWindowLobbyMain.Spread([new Rect(0, 0, 100, 40), new Rect(20, 60, 100, 40)], 10)[1]);
        // The two are 20 short of the 110 they need. Halving would push the first to -10, off the
        // screen, so it stays at 0 and the second takes all 20, ending at 110.
        var atEdge = UIWindowLobbyMain.Spread([new Rect(0, 0, 100, 40), new Rect(90, 0, 100, 40)], 10, 1000);
        Assert.Equal(0, atEdge[0], 3);
        Assert.Equal(20, atEdge[1], 3);
    }

    [Fact]
    public void Every_owned_hero_stands_on_its_stand_idling_out_of_step()
    {
        var stage = EnterLobby();
        Assert.Equal(USER.Data.CharList.Count, stage.CharList.Count);
        for (int i = 0; i < stage.CharList.Count; i++)
        {
            // Heroes fill the stands in the order of the profile, so one index serves profile,
            // hero and stand.
            Assert.Equal(USER.Data.CharList[i].CharID, stage.CharList[i].CharID);
            Assert.Equal(stage.Slots[i].Position, stage.CharList[i].Transform.Position);
        }
        // No two idle phases may be equal to three decimals, or those heroes would move in step.
        Assert.Equal(stage.CharList.Count, stage.CharList.Select(c => MathF.Round(c.IdlePhase, 3)).Distinct().Count());
        // The red lamps stand for no hero selected; a selection turns on the green ones.
        Assert.All(stage.LightRed, l => Assert.True(l.GameObject.ActiveSelf));
        Assert.True(UIWindowLobbyHud.Valid);
        Assert.True(LobbyMain.Inst!.IsStart);
    }

    [Fact]
    public void A_lobby_opened_by_name_starts_the_services_the_title_would()
    {
        // The services have to be in place before the lobby opens, since its opening is what
        // starts them; sign-in is set to succeed so that the whole chain can finish.
        ServiceHost.Install(new HostedServices(lobby.Dir, new PlatformSettings { GamesServiceSignIn = SignInMode.Succeed, VersionUri = "" }, new Dispatcher()));
        EnterLobby();
        // the server's clock and data, and the games-service sign-in chained to the backend's
        Assert.True(host.StepUntil(() => SERVER.Valid && SocialServiceManager.IsLogin && FirebaseManager.Inst!.IsValidUser, 200));
        // the free video chests can be watched, not retried
        var shop = (UIWindowShop)LobbyWindows.Open(nameof(UIWindowShop))!;
        shop.OnTab(eProductType.Card);
        var row = shop.LayoutItemList.Single(r => r.Data?.ProductID == "AD_GOLD");
        Assert.True(row.AD!.GameObject.ActiveSelf);
        Assert.False(row.Fault!.GameObject.ActiveSelf);
        // With no IntroMain about, the title cannot have been what started the services.
        Assert.Null(GameObject.FindFirstObjectOfType<IntroMain>());
    }

    [Fact]
    public void A_hero_without_a_table_row_or_stand_is_left_off_and_the_lobby_opens()
    {
        USER.Data.CharList.Add(new UserChar { CharID = "no_such_hero" });
        // Three more records of a known hero crowd the stands, so the test asks only that the
        // heroes on stage do not outnumber the slots.
        for (int i = 0; i < 3; i++) USER.Data.CharList.Add(UserChar.Create("1"));
        var stage = EnterLobby();
        Assert.DoesNotContain(stage.CharList, c => c.CharID == "no_such_hero");
        Assert.True(stage.CharList.Count <= stage.Slots.Length);
        // The hero left off must be named in the log, so that a bad record can be traced.
        Assert.Contains(Log.Recent, l => l.Contains("no_such_hero"));
    }

    [Fact]
    public void A_ready_challenge_gets_one_banner_across_two_lobby_entries()
    {
        var row = CHALLENGE_INFO.Table!.DataList.First(r => r.ChallengeType == eChallengeType.ALL);
        // Fills the mission counter to the row's goal before the lobby opens, so that the
        // challenge is ready on entry.
        USER.MissionCounter.SetCount(row.MissionType, row.MissionValue, row.MissionCount);
        EnterLobby();
        var queued = UIWindowManager.Find<UIWindowChallengeAlarm>()!.Datas.ToList();
        Assert.Contains(row, queued);
        // This overload of Assert.Single wants exactly one entry equal to the ID; a second one
        // would fail it too.
        Assert.Single(USER.Data.RewardChallenges, row.ChallengeID);

        UIWindowManager.ClearUI(); // as every scene change does
        EnterLobby();
        // The ID recorded in RewardChallenges on the first entry must keep the banner from being
        // queued again, and must not be added twice.
        Assert.DoesNotContain(row, UIWindowManager.Find<UIWindowChallengeAlarm>()!.Datas);
        Assert.Single(USER.Data.RewardChallenges, row.ChallengeID);
    }

    [Fact]
    public void Tapping_heroes_moves_the_selection_and_the_lamps()
    {
        var stage = EnterLobby();
        var a = stage.CharList[0];
        var b = stage.CharList[2];
        // Starts from no selection, so that the next call is a first pick and not a change of
        // hero.
        stage.SelectChar(null);
        Assert.Null(stage.SelectedChar);
        stage.SelectChar(a);
        Assert.True(MainWin.IsOpenAreaChar);
        Assert.All(stage.LightGreen, l => Assert.True(l.GameObject.ActiveSelf));
        // Lets the first hero finish stepping forward, so that the next pick has to send it back
        // from its forward place.
        host.StepSeconds(1);
        stage.SelectChar(b);
        host.StepSeconds(1.5f);
        // After the change the first hero is back on its stand and the second is one unit in front
        // of its own; the panel and green lamps stay on throughout.
        Assert.Equal(a.DefaultPos, a.Transform.Position);
        Assert.Equal(b.DefaultPos + new Vector3(0, -1, 0), b.Transform.Position);
        Assert.True(b.IsFlip);
        Assert.True(MainWin.IsOpenAreaChar);
        Assert.All(stage.LightGreen, l => Assert.True(l.GameObject.ActiveSelf));
        stage.SelectChar(null);
        Assert.False(MainWin.IsOpenAreaChar);
        Assert.All(stage.LightRed, l => Assert.True(l.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Selects a hero as a tap would and waits a second for its step forward, so that tests act on
    /// a hero at rest. It throws if the hero is not on stage.
    /// </summary>
    LobbyChar Pick(LobbyManager stage, string charID)
    {
        var c = stage.CharList.First(x => x.CharID == charID);
        stage.SelectChar(c);
        host.StepSeconds(1);
        return c;
    }

    [Fact]
    public void A_locked_hero_never_starts_a_run()
    {
        var stage = EnterLobby();
        // Heroes priced in cash are passed over, because the button rule gives them Play even when
        // their table row is locked.
        var locked = USER.Data.CharList.First(c => c.Locked && CHAR_INFO.Get(c.CharID) is { UnlockCostType: not eUnlockCostType.Cash });
        Pick(stage, locked.CharID);
        Assert.False(MainWin.BtnPlay!.GameObject.ActiveSelf);
        // Calls the handler although its button is hidden, so the refusal has to come from OnPlay
        // itself.
        MainWin.OnPlay();
        Assert.False(MainWin.Played);
        // Twice the 2 s minimum load, long enough for a run started by mistake to show.
        host.StepSeconds(4);
        Assert.Equal(0, worldBuilds);
        Assert.Equal(LobbyScene.SceneName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Play_twice_starts_one_run_and_waits_for_the_run_out_after_the_load()
    {
        var stage = EnterLobby();
        var hero = Pick(stage, "1");
        var win = MainWin;
        win.OnPlay();
        win.OnPlay();
        Assert.True(win.Played);
        Assert.Equal("1", PlayData.MainCharData.CharData?.CharID);
        Assert.Equal("1", PlayData.DifficultyID);
        // The run-out from the first stand is longer than the 2 s minimum: the load is done first and waits.
        host.StepSeconds(2.4f);
        Assert.True(win.LoadingUtil!.IsDone);
        Assert.False(win.RunOutDone);
        Assert.Equal(0, worldBuilds);
        Assert.True(host.StepUntil(() => worldBuilds > 0, 200));
        // A few more steps give a second load, had the second OnPlay started one, the chance to
        // enter the scene.
        host.Step(5);
        Assert.Equal(1, worldBuilds);
    }

    [Fact]
    public void A_world_map_row_tapped_with_no_hero_picked_starts_the_run_with_the_last_one_picked()
    {
        var stage = EnterLobby();
        // Unlocked first, because a locked hero would be refused and no run would start.
        USER.GetChar("2")!.Unlock();
        Pick(stage, "2");
        // Clears the selection but not the memory of the last pick, which the row has to fall back
        // on.
        stage.SelectChar(null);
        MainWin.OnWorldMap();
        var map = UIWindowManager.Find<UIWindowWorldMap>()!;
        Assert.False(MainWin.IsShow()); // the popup hides the lobby's main window
        var row = map.LayoutItemList[0];
        Tests.Support.GameTestHost.Tap(host, row.GameObject.GetComponent<Engine.UI.Button>()!);

        Assert.False(map.IsShow());
        Assert.True(MainWin.Played);
        Assert.Equal("2", PlayData.MainCharData.CharData?.CharID);
        Assert.Equal("2", stage.SelectedCharID);
        Assert.True(host.StepUntil(() => worldBuilds > 0, 200));
    }

    [Fact]
    public void World_map_rows_name_their_own_maps_and_a_row_starts_the_run_on_its_map()
    {
        var stage = EnterLobby();
        Pick(stage, "1");
        MainWin.OnWorldMap();
        var map = UIWindowManager.Find<UIWindowWorldMap>()!;
        var rows = map.LayoutItemList;
        // Compares as sequences: one row for each map, in table order.
        Assert.Equal(MAP_INFO.Table!.DataList.Select(m => m.MapId), rows.Select(r => r.Data!.MapId));
        // each caption is the map's name: one per map, no stage numbers, no stage of some other step
        var captions = rows.Select(r => r.Title!.Text).ToList();
        Assert.Equal(captions.Count, captions.Distinct().Count());
        // Digits, "MAP_" or "Stage" in a caption would mean that a map ID or a stage title is
        // shown in place of the map's name.
        Assert.All(captions, c => Assert.False(c.Length == 0 || c.Any(char.IsDigit) || c.StartsWith("MAP_") || c.Contains("Stage"), c));

        var snow = rows.First(r => r.Data!.MapId == "MAP_SNOW_01");
        Tests.Support.GameTestHost.Tap(host, snow.GameObject.GetComponent<Engine.UI.Button>()!);
        Assert.False(map.IsShow());
        Assert.True(MainWin.Played);
        PlayData.SetStage(1);
        // The stage data still names its own map while StageMapID gives the tapped one, so the
        // choice overrides the map without changing the stage.
        Assert.NotEqual("MAP_SNOW_01", PlayData.StageKeyData!.Stage);
        Assert.Equal("MAP_SNOW_01", PlayData.StageMapID);
        PlayData.SetStage(2); // later stages on their own maps
        Assert.Equal(PlayData.StageKeyData!.Stage, PlayData.StageMapID);
        Assert.True(host.StepUntil(() => worldBuilds > 0, 200));

        // Play itself starts on the first stage's own map
        PlayData.ResetData(); PlayData.SetDifficulty("1"); PlayData.SetStage(1);
        // ResetData has to drop the tapped map, or a later run from Play would still open on the
        // snow map.
        Assert.Equal(PlayData.StageKeyData!.Stage, PlayData.StageMapID);
    }

    [Fact]
    public void A_world_map_row_with_a_locked_hero_picked_answers_as_Play_does_and_keeps_the_map_open()
    {
        var stage = EnterLobby();
        var fail = new Engine.AudioClip("fail", 1f);
        Assert.True(SoundManager.IsValid);
        // Puts a known clip under the fail sound's name before the tap, so that the voice it
        // starts can be recognised by reference below.
        SoundManager.Inst!.SFX!.Clips[SOUND_INFO.Get("BT_FAIL_SOUND")!.Sound] = fail;
        Pick(stage, "2");
        // Confirms the precondition: were hero 2 unlocked in a fresh profile, the tap would
        // rightly start a run.
        Assert.True(UIWindowLobbyMain.IsLockedChar("2"));
        MainWin.OnWorldMap();
        var map = UIWindowManager.Find<UIWindowWorldMap>()!;
        Tests.Support.GameTestHost.Tap(host, map.LayoutItemList[0].GameObject.GetComponent<Engine.UI.Button>()!);

        Assert.True(map.IsShow());
        Assert.False(MainWin.Played);
        Assert.True(NOTICE.IsShow);
        Assert.Equal(STRING.Get("txt_char_locked"), UIWindowManager.Find<UIWindowNotice>()!.Note!.Text);
        // The silent backend still keeps a list of voices, which is how a sound can be checked
        // without being heard.
        Assert.Contains(Assert.IsType<Engine.SilentAudioBackend>(Engine.Audio.Backend).Voices, v => v.Clip == fail);
        // Longer than the 2 s minimum load, so a run begun in spite of the notice would have been
        // entered by now.
        host.StepSeconds(3);
        Assert.Equal(0, worldBuilds);
        Assert.True(map.IsShow());
    }

    [Fact]
    public void A_hero_picked_in_the_hero_window_gets_the_lobby_panel_when_it_closes()
    {
        var stage = EnterLobby();
        var w = MainWin;
        Assert.Null(stage.SelectedChar);
        Assert.True(w.DialogSelectYourChar!.GameObject.ActiveInHierarchy);
        w.OnCharInfo(); // "Pick a hero"
        var heroes = UIWindowManager.Find<UIWindowCharacter>()!;
        // Moves the window on to another hero; closing it then hands the hero it shows to the
        // stage as the selection.
        heroes.OnNext();
        host.Step(2);
        heroes.Close();
        // Time for the hero to step forward and the panel to slide in; the exact positions below
        // hold only once both have come to rest.
        host.StepSeconds(1);

        // the hero the window showed stands forward, and the panel is its own
        var picked = stage.SelectedChar!;
        Assert.Equal(picked.DefaultPos + new Vector3(0, -1, 0), picked.Transform.Position);
        Assert.True(w.IsOpenAreaChar);
        Assert.False(w.DialogSelectYourChar.GameObject.ActiveInHierarchy);
        Assert.Equal(UIWindowLobbyMain.AreaShown, w.AreaChar!.AnchoredPosition);
        Assert.Equal(STRING.Get(picked.CharData!.Name), w.CharName!.Text);
        Assert.All(stage.LightGreen, l => Assert.True(l.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_panels_challenge_reward_opens_the_challenges_at_the_heros_own_marked()
    {
        var stage = EnterLobby();
        Pick(stage, "5");
        // The hero's own challenge is found through its ID, so the test does not depend on the
        // row's place in the list.
        var row = CHALLENGE_INFO.FindByCharID("5")!;
        MainWin.OnChallengeReward();
        host.Step(3);
        var list = UIWindowManager.Find<UIWindowChallenge>()!;
        Assert.True(list.IsShow());
        // A row is marked by its blink object being active. Comparing the whole list shows that
        // the right row blinks and that no other does.
        var marked = list.LayoutItemList.Where(r => r.Blink!.GameObject.ActiveSelf).Select(r => r.Data?.ChallengeID).ToList();
        Assert.Equal(new[] { row.ChallengeID }, marked);
    }

    [Fact]
    public void A_short_run_out_waits_for_the_two_second_load()
    {
        var stage = EnterLobby();
        var hero = Pick(stage, "1");
        // Puts the end of the run where the hero already stands, which makes the run-out shorter
        // than the load.
        stage.ToRun!.Position = hero.Transform.Position;
        var win = MainWin;
        win.OnPlay();
        float start = Time.RealTime;
        host.StepSeconds(1.6f);
        Assert.True(win.RunOutDone);
        // The hero stops at the target plus RunEndOffset, not on the target itself.
        Assert.Equal(hero.Transform.Position, stage.ToRun.Position + LobbyChar.RunEndOffset);
        // At 1.6 s the run-out is over but the 2 s minimum is not, so the run must still be
        // waiting.
        Assert.Equal(0, worldBuilds);
        Assert.True(host.StepUntil(() => worldBuilds > 0, 40));
        // The clock is read after OnPlay has begun the load, so 0.1 s is allowed for the
        // difference.
        Assert.True(Time.RealTime - start >= UIWindowLobbyMain.MinLoadTime - 0.1f);
    }

    [Fact]
    public void A_move_that_cuts_the_run_out_short_still_reports_its_end()
    {
        var stage = EnterLobby();
        var hero = Pick(stage, "1");
        int ended = 0;
        hero.PlayRun(stage.ToRun!.Position, () => ended++);
        host.StepSeconds(0.5f);
        // Deselecting starts another move in the middle of the run. The callback must fire at that
        // moment, or whoever waits for the run-out would wait for ever.
        hero.SetSelect(false);
        Assert.Equal(1, ended);
        // Long enough for the whole run to have ended, so a second report from the move that was
        // cut short would show.
        host.StepSeconds(5);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_first_pet_found_away_from_the_lobby_makes_no_stage()
    {
        host.LoadScene("Load");
        host.Step(3);
        var pet = ITEM_INFO.Table!.DataList.First(r => r.ItemType == eItemType.Pet);
        Assert.False(LobbyManager.IsValid);
        // Adding a pet must not create a LobbyManager as a side effect when no lobby is open; the
        // search by type after the step confirms that no such object was left in the scene.
        Assert.True(USER.AddItem(pet.ItemID));
        host.Step();
        Assert.False(LobbyManager.IsValid);
        Assert.Null(GameObject.FindFirstObjectOfType<LobbyManager>());

        // The pet was kept in the profile, so it appears with the next lobby.
        var stage = EnterLobby();
        Assert.NotNull(stage.Pet);
        Assert.NotNull(stage.Pet!.Anim);
    }

    [Fact]
    public void Buying_a_locked_hero_turns_its_button_into_Play()
    {
        var stage = EnterLobby();
        // The hero must be locked, priced in gold and also have a shop row, since the price
        // charged is read from the shop.
        var rec = USER.Data.CharList.First(c => c.Locked && CHAR_INFO.Get(c.CharID) is { UnlockCostType: eUnlockCostType.Gold } && SHOP_INFO.GetByValue(c.CharID) != null);
        var shop = SHOP_INFO.GetByValue(rec.CharID)!;
        // The price plus 10, so that exactly 10 left over proves it was taken once and in full.
        USER.Data.Gold = shop.PriceValue + 10;
        Pick(stage, rec.CharID);
        var win = MainWin;
        Assert.True(win.BtnBuy!.GameObject.ActiveSelf);
        // This only opens the confirm box; the purchase is made by OnOK below.
        win.OnBuyChar();
        host.Step();
        var box = UIWindowManager.Find<UIWindowShopConfirm>()!;
        Assert.True(box.IsShow());
        box.OnOK();
        host.Step(2);
        Assert.False(USER.GetChar(rec.CharID)!.Locked);
        Assert.Equal(10, USER.Data.Gold);
        Assert.True(win.BtnPlay!.GameObject.ActiveSelf);
        Assert.False(win.BtnBuy.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_worn_skin_with_a_helmet_dresses_the_figure_and_taking_it_off_restores_the_look()
    {
        var stage = EnterLobby();
        var hero = stage.CharList.First(c => c.CharID == "1");
        var skin = USER.Inventory.AddItem("81101")!;
        // Equipping goes by the key of this inventory entry, not by the item ID used to add it.
        USER.Equip("1", skin.Key);
        // The figure is dressed by this call, so it has to follow each change of equipment.
        stage.UpdateLobbyCharSkin();
        var body = hero.AnimBody!.Skeleton!;
        var head = hero.AnimHead!.Skeleton!;
        Assert.Equal("1_a", body.Skin?.Name);
        // The helmet takes the place of the bare head: its slot is filled and the normal head's
        // slot emptied, so the two are never drawn together. Taking the skin off must reverse
        // both.
        Assert.NotNull(head.FindSlot(hero.GetSlotName(eSlotType.Helmet))!.AttachmentName);
        Assert.Null(head.FindSlot(hero.GetSlotName(eSlotType.Head_Normal))!.AttachmentName);

        USER.Unequip("1", eItemType.Skin);
        stage.UpdateLobbyCharSkin();
        Assert.Equal(hero.CharSubData!.Skin, body.Skin?.Name);
        Assert.Null(head.FindSlot(hero.GetSlotName(eSlotType.Helmet))!.AttachmentName);
        Assert.NotNull(head.FindSlot(hero.GetSlotName(eSlotType.Head_Normal))!.AttachmentName);
    }

    [Theory]
    [InlineData(eSlotType.Gun)]
    [InlineData(eSlotType.Mag)]
    [InlineData(eSlotType.Optic)]
    [InlineData(eSlotType.Pistol)]
    [InlineData(eSlotType.Swd)]
    public void Weapon_slots_turn_their_picture_off_and_on_again(eSlotType type)
    {
        var stage = EnterLobby();
        var hero = stage.CharList.First(c => c.CharID == "1");
        // Slot names belong to the hero's skeleton, so the slot is found through the hero's own
        // mapping from the slot type.
        var slot = hero.AnimBody!.Skeleton!.FindSlot(hero.GetSlotName(type)!)!;
        hero.EnableSlot(type, false);
        Assert.Null(slot.AttachmentName);
        hero.EnableSlot(type, true);
        // Checks the attachment itself and not just its name, so the picture must really have been
        // found again in the skeleton.
        Assert.NotNull(slot.Attachment);
    }
}
