/*
 * Drives the battle HUD's windows, badges and boxes on a live engine fixture, then checks the
 * texts and sprites shown and the player data changed. Most tests show a window, alter the static
 * PlayData or USER, step the host's clock where something has to play out, and read the widgets
 * back. Button handlers such as OnUpgrade are called directly in place of clicks. Both classes
 * share static state (profile, window manager, pools), so they sit in one xUnit collection, whose
 * tests don't run in parallel. Three tests also run a path once to warm it, then require that it
 * allocates zero bytes on the thread.
 */
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;
using static Game.Tests.Support.TestTables;
using Game.Tests.Support;

namespace Game.Tests.Battle;

[Collection("engine")]
public sealed class HudTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new HudTests for each test case, so each starts on its own fixture, and
    /// Dispose ends it afterwards.
    /// </summary>
    readonly LiveFixture f = new();

    public HudTests()
    {
        // Field initializers run before the constructor body, so the fixture is already up when
        // the windows and tables go in.
        BattleWindows.Register();
        // Two jobs are enough for the job tests: JOB_AR is the one that can be taken and JOB_SMG
        // the one refused. The sound row ties the LVUP_SOUND key to the clip name "lvup", which
        // the level-up sound test relies on.
        f.Tables(Array.Empty<string>(), null, null, null, Table<UpgradeJobInfoTable>(
            Row<UpgradeJobInfoTable>(("UpgradeJobID", "JOB_AR"), ("UpgradeJobName", "job_ar"), ("WeaponType", "AR"), ("JobImage", "img"),
                ("JobSkill", "skill"), ("Option1Type", "Damage"), ("Option1Value", 0.1f), ("Option2Type", "Health"), ("Option2Value", 0.2f)),
            Row<UpgradeJobInfoTable>(("UpgradeJobID", "JOB_SMG"), ("UpgradeJobName", "job_smg"), ("WeaponType", "SMG"), ("JobImage", "img"),
                ("JobSkill", "skill"), ("Option1Type", "CritChance"), ("Option1Value", 0.05f))),
            Table<SoundInfoTable>("LVUP_SOUND|lvup"));
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The expected fills give each level's need: 45 / 0.45 = 100 at level 1 and 399 / 0.9975 = 400
    /// at level 4. The text is cut, not rounded, so 99.75% reads "99%" and not "100%".
    /// </summary>
    [Theory]
    [InlineData(1, 45, "45%", 0.45f)]
    [InlineData(4, 399, "99%", 0.9975f)]
    [InlineData(9, 50, "0%", 0f)] // a level without a row
    public void Experience_shows_its_share_of_the_level(int level, int exp, string text, float fill)
    {
        var w = UIWindowManager.Show<UIWindowWorldMain>()!;
        PlayData.MainCharData.SetLevel(level);
        // Exp is assigned directly, without SetExp, so the test asks for the refresh itself before
        // reading the widgets.
        PlayData.MainCharData.Exp = exp;
        w.UpdateLevel();
        Assert.Equal(text, w.Exp_Text!.Text);
        Assert.Equal(fill, w.Exp!.FillAmount, 3);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Level!.Text);
    }

    [Fact]
    public void The_run_bar_shows_counts_past_ten_thousand_in_texts_made_with_it()
    {
        var bar = UIWindowManager.Show<UIWindowGameHud>()!;
        // Gold starts ten below ten thousand, so the first measured gain crosses the limit: 9,990
        // + 15 = 10,005. The manadust is already past it and warms the long path before the
        // measure.
        USER.Data.Gold = 9_990; USER.Data.ManaDust = 10_000_000;
        UIWindowGameHud.UpdateHud(); // the long counts' path run once, on the manadust
        // The counter covers this thread only. No assert or ToString may move between the two
        // readings, since their own strings would be counted.
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        USER.AddGold(15, true);
        USER.AddGold(1_234_567, true);
        // The balance is 1,244,572 by now, so a plain addition would wrap to a negative number.
        // The expected text is long.MaxValue: the gain has to stop at the top.
        USER.AddGold(long.MaxValue, true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        Assert.Equal(long.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.Gold!.Text);
        Assert.Equal("10000000", bar.Mana!.Text);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_creator_badge_shows_from_ten_thousand_viewers()
    {
        var w = UIWindowManager.Show<UIWindowWorldMain>()!;
        PlayData.Viewer = 9999;
        w.UpdateButton();
        Assert.False(w.Button!.GameObject.ActiveSelf);
        PlayData.Viewer = 10000;
        // UpdateButton isn't called this time: the badge has to appear while the host runs, within
        // 5.2 s of the count reaching 10,000.
        f.Host.StepSeconds(5.2f);
        Assert.True(w.Button.GameObject.ActiveSelf);
        // a jump of 300 counts up in 3 s; a big one in a random 2 to 3 s
        Assert.Equal(3f, UIWindowWorldMain.GetCountTextPlayTime(0, 300), 3);
        Assert.InRange(UIWindowWorldMain.GetCountTextPlayTime(0, 5000), 2f, 3f);
    }

    [Fact]
    public void Points_are_spent_on_stats_and_reset_once_per_run()
    {
        var record = PlayData.MainCharData;
        record.SetLevel(3);
        // Points are set by hand, so the balance before spending doesn't depend on what SetLevel
        // grants.
        record.Point = 3;
        var w = UIWindowManager.Show<UIWindowCharStatUp>()!;
        Assert.Equal(5, w.CharStatUpItems.Length);
        Assert.Equal("3", w.LP!.Text);
        // the tutorial's ring on this window goes round the first stat button, where the points are spent
        Assert.Same(Engine.UI.RectTransformExt.Rect(w.CharStatUpItems[0].RectUpgrade!), Game.Lobby.TutorialSpots.Find(eTutorialPoint.LvPoint));

        // nothing raised yet: the reset says so and stays available
        w.OnLpReset();
        Assert.True(w.LpResetAble);

        var health = w.CharStatUpItems[0];
        Assert.Equal(eOptionType.Health, health.CharStatType);
        // Each press moves one point into the stat: two presses take 3 points to 1 and Health to
        // level 2.
        health.OnUpgrade();
        health.OnUpgrade();
        Assert.Equal(2, record.GetCharStatLevel(eOptionType.Health));
        Assert.Equal(1, record.Point);
        Assert.Equal("1", w.LP.Text);

        w.OnLpReset();
        Assert.False(w.LpResetAble);
        // The balance after a reset is checked against the table's total for level 3, not against
        // the 3 assigned above.
        Assert.Equal(CHAR_LV_INFO.GetTotalPoint(3), record.Point);
        Assert.Equal(0, record.GetCharStatLevel(eOptionType.Health));
        Assert.False(w.LpResetBtn!.GameObject.ActiveSelf);
        Assert.True(w.LpResetDisable!.GameObject.ActiveSelf);

        // the second reset in the run does nothing
        w.CharStatUpItems[1].OnUpgrade();
        // Read after the press on Damage, so it is the balance that the refused reset must leave
        // as it is.
        int left = record.Point;
        w.OnLpReset();
        Assert.Equal(left, record.Point);
        Assert.Equal(1, record.GetCharStatLevel(eOptionType.Damage));
    }

    [Fact]
    public void The_job_row_moves_from_progress_to_the_button_to_the_job()
    {
        // The job level is set before the window opens, because the row's first look depends on
        // it: level 3 of 5 gives "Lv. 3/5" and a fill of 3 / 5 = 0.6.
        PlayData.UpgradeJobLV = 5;
        PlayData.MainCharData.SetLevel(3);
        var w = UIWindowManager.Show<UIWindowCharStatUp>()!;
        Assert.True(w.CharClassComp.Rect_Progress!.GameObject.ActiveSelf);
        Assert.Equal("Lv. 3/5", w.CharClassComp.Level!.Text);
        Assert.Equal(0.6f, w.CharClassComp.ProgressFill!.FillAmount, 3);
        PlayData.MainCharData.SetLevel(5);
        // SetLevel is followed by an explicit refresh here, whereas UpgradeJob below has to bring
        // the open row up to date without one.
        w.UpdateCharJob();
        Assert.True(w.CharClassComp.Rect_Do!.GameObject.ActiveSelf);
        PlayData.UpgradeJob("JOB_AR");
        Assert.True(w.CharClassComp.Rect_Done!.GameObject.ActiveSelf);
        Assert.Equal("job_ar", w.CharClassComp.Job!.Text);
    }

    [Fact]
    public void A_locked_job_card_shows_its_options_but_cannot_be_taken()
    {
        PlayData.InitClassPoint();
        var w = UIWindowManager.Show<UIWindowUpgradeJob>()!;
        // Three cards are expected although the constructor supplies only two job rows, so the
        // card count doesn't follow the number of jobs.
        Assert.Equal(3, w.Items.Length);
        var locked = UPGRADE_JOB_INFO.Get("JOB_SMG")!;
        // The callback gets the job as an argument, so the test picks JOB_SMG whatever job the
        // first card was filled with. Picking only records the ID; OnUpgrade decides whether the
        // job may be taken.
        w.Items[0].Callback!(locked);
        Assert.Equal("JOB_SMG", w.UpgradeJobID);
        w.OnUpgrade();
        Assert.True(string.IsNullOrEmpty(PlayData.UpgradeJobID));
        Assert.True(w.IsShow());

        // The same open window then accepts another pick, which shows that the refusal left it
        // usable. Only a job really taken closes it.
        w.Items[1].Callback!(UPGRADE_JOB_INFO.Get("JOB_AR")!);
        w.OnUpgrade();
        Assert.Equal("JOB_AR", PlayData.UpgradeJobID);
        Assert.False(w.IsShow());
    }

    [Fact]
    public void The_pause_window_shows_the_hero_live_in_its_frame_from_the_pool()
    {
        // The hero's row has to be loaded before SetChar names it and before the window builds its
        // preview.
        f.Tables(Array.Empty<string>(), more: Table<CharInfoTable>(TestTables.Hero("1")));
        PlayData.SetChar("1");
        var w = UIWindowManager.Show<UIWindowPause>()!;
        var preview = w.MainChar!;
        Assert.Same(w.RectAvatar!.Transform, preview.Transform.Parent);
        Assert.NotNull(w.RectAvatar.GameObject.GetComponent<Engine.UI.RectMask>()); // it sits low: the frame clips it
        // A generation above zero is the sign that this object was handed out by the pool and not
        // made beside it.
        Assert.True(ObjectPool.Inst!.GenerationOf(preview.Transform) > 0);
        Assert.Equal("1", preview.CharData?.CharID);
        // The expected camera size is 0.6 * 1.6 = 0.96, compared to three decimals.
        Assert.Equal(0.6f * 1.6f, preview.Cam!.OrthographicSize, 3);
        Assert.Equal(new System.Numerics.Vector2(130, 130), preview.GameObject.GetComponent<Engine.UI.RectTransform>()!.SizeDelta);
        // Closing and opening again must bring back the very same preview object, not a second
        // one.
        w.Close();
        UIWindowManager.Show<UIWindowPause>();
        Assert.Same(preview, w.MainChar);
    }

    [Fact]
    public void The_pause_window_shows_the_chosen_tab_and_the_empty_look_of_gear_not_worn()
    {
        f.Tables(Array.Empty<string>(), more: Table<CharInfoTable>(TestTables.Hero("1")));
        PlayData.SetChar("1");
        var w = UIWindowManager.Show<UIWindowPause>()!;
        // A local function, so each call reads the sprites anew after a tab change.
        string?[] Looks() => w.Tabs.Select(t => t.Sprite?.Name).ToArray();
        Assert.Equal(4, w.Tabs.Length);
        Assert.Equal(new[] { "ui_tab_on", "ui_tab_off", "ui_tab_off", "ui_tab_off" }, Looks());
        // The loop ends on tab 3 on purpose for the last check: the reopened window must come up
        // with that tab lit.
        foreach (int tab in new[] { 2, 3 })
        {
            w.OnTab(tab);
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i == tab ? "ui_tab_on" : "ui_tab_off"), Looks());
            // Nothing worn: a dash for the name and the description, no stat rows, an empty slot of the plain grade.
            Assert.Equal("-", w.Title!.Text);
            Assert.Equal("-", w.Desc!.Text);
            Assert.DoesNotContain(w.AbilityItems, a => a.GameObject.ActiveSelf);
        }
        Assert.False(w.IconHelmet!.GameObject.ActiveSelf);
        Assert.False(w.IconBody!.GameObject.ActiveSelf);
        Assert.Equal("ui_item_bg_grade_normal", w.GradeBody!.Sprite?.Name);
        // Opened again, it opens on the tab chosen last, and looks it.
        w.Close();
        UIWindowManager.Show<UIWindowPause>();
        Assert.Equal(new[] { "ui_tab_off", "ui_tab_off", "ui_tab_off", "ui_tab_on" }, Looks());
    }

    /// <summary>
    /// Makes a hero and installs it as the CharManager's Main, which is how BoxDialog.Buy, given no
    /// hero, can reach it. Health is set to 100 first and then moved by the difference, so Hero(30)
    /// applies -70 and Hero(100) applies 0.
    /// </summary>
    MainChar Hero(int hp)
    {
        var hero = new GameObject("hero").AddComponent<MainChar>();
        new GameObject("CharManager").AddComponent<CharManager>().Main = hero;
        hero.SetHP(100, true);
        hero.AddHP(hp - 100);
        return hero;
    }

    [Fact]
    public void A_level_up_plays_its_sound()
    {
        Resources.RegisterTemplate("Prefab/SoundManager", SoundManager.BuildTemplate);
        var sfx = SoundManager.Inst!.SFX;
        var clip = new AudioClip("lvup", 1f);
        // The clip is stored under the name in the LVUP_SOUND row. Holding the object itself lets
        // the last assert look for exactly this clip among the backend's voices.
        sfx.Clips["lvup"] = clip;
        Hero(100);
        // 100 is the whole need of level 1, so this one call takes the hero to level 2 and sets
        // off the sound.
        PlayData.SetExp(100);
        Assert.Equal(2, PlayData.MainCharData.Level);
        var backend = Assert.IsType<SilentAudioBackend>(Audio.Backend);
        Assert.Contains(backend.Voices, v => v.Clip == clip);
    }

    [Fact]
    public void The_level_up_step_rings_the_LEVEL_UP_button_and_lets_it_show_through_the_blur()
    {
        Game.Lobby.LobbyWindows.Register(); // the overlay's family
        var pad = UIWindowManager.Show<UIWindowControl>()!;
        // The blur checks need a main camera that carries a BlurEffect, so one is made only if
        // it's missing. The effect starts disabled, so the blur seen later must have been switched
        // on by the tutorial window.
        if (Camera.Main?.GetComponent<BlurEffect>() == null)
        {
            var cam = new GameObject("Main Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<BlurEffect>().Enabled = false;
        }
        PlayData.SetExp(100);
        // The button has to finish its slide first; a ring placed during the slide would be
        // compared with a moving target.
        Assert.True(f.Host.StepUntil(() => pad.IsCompleteOpenCharStatUp, 100));
        var w = UIWindowManager.Find<Game.Lobby.UIWindowTutorial>()!;
        w.Play(new TutorialInfo { Script = "Level up!", Point = eTutorialPoint.LvUp, CircleScale = 1.2f }, null);
        Assert.True(Util.IsCameraBlur()); // a popup: the view behind it blurs, the pad with it

        // The ring isn't up at once after Play, so the test waits for it, at most 60 steps, and
        // gives it two more before reading its place.
        Assert.True(f.Host.StepUntil(() => w.Circle!.GameObject.ActiveSelf, 60));
        f.Host.Step(2);
        var button = pad.CharStatUp!;
        Assert.True(button.GameObject.ActiveInHierarchy);
        var spot = button.WorldRect;
        var ring = w.Circle!.WorldRect;
        Assert.Equal(spot.Center.X, ring.Center.X, 1);
        Assert.Equal(spot.Center.Y, ring.Center.Y, 1);
        // The ring must surround the button on both axes and not merely share its centre.
        Assert.True(ring.Width > spot.Width && ring.Height > spot.Height);
        // The blur was on a few steps earlier. With the ring up, both it and the backdrop must be
        // gone, or the button would stay hidden behind them.
        Assert.False(Util.IsCameraBlur());
        Assert.Equal(0f, w.Bg!.Alpha);
    }

    [Fact]
    public void LEVEL_UP_leaves_the_pad_once_the_last_point_is_spent()
    {
        var pad = UIWindowManager.Show<UIWindowControl>()!;
        PlayData.SetExp(100); // level 2 gives 2 points
        // Half a second is enough for the slide to end; the exact position is compared straight
        // after.
        f.Host.StepSeconds(0.5f);
        Assert.True(pad.IsOpenCharStatUp);
        Assert.Equal(HudLayout.LevelUpShownY, pad.CharStatUp!.AnchoredPosition.Y);

        var w = UIWindowManager.Show<UIWindowCharStatUp>()!;
        w.CharStatUpItems[0].OnUpgrade();
        f.Host.StepSeconds(0.5f);
        Assert.True(pad.IsOpenCharStatUp); // one point left
        w.CharStatUpItems[1].OnUpgrade();
        Assert.Equal(0, PlayData.MainCharData.Point);
        // No step comes between the last press and this check, so the flag has to drop at once,
        // ahead of the slide itself.
        Assert.False(pad.IsOpenCharStatUp);
        w.Close(); // the slide plays once the game runs again
        f.Host.StepSeconds(0.5f);
        Assert.Equal(HudLayout.LevelUpHiddenY, pad.CharStatUp.AnchoredPosition.Y); // below the bottom edge again

        // Cleared by hand so that the check below can pass only if the second slide sets it again.
        pad.IsCompleteOpenCharStatUp = false;
        PlayData.SetExp(1000); // the next level-up slides it up once more and blinks
        f.Host.StepSeconds(0.5f);
        Assert.True(pad.IsOpenCharStatUp && pad.IsCompleteOpenCharStatUp);
        Assert.Equal(HudLayout.LevelUpShownY, pad.CharStatUp.AnchoredPosition.Y);
        Assert.True(pad.CharStatUpGroup!.Alpha < 1f);
    }

    [Fact]
    public void The_level_up_badge_plays_start_then_end_and_goes_back_to_its_pool_once()
    {
        var hero = Hero(100);
        // The second argument is the level shown and the third the badge's scale.
        var d = LvUpDialog.Create(hero, 7, 0.5f)!;
        Assert.Equal("7", d.Level!.Text);
        Assert.Equal(0.5f, d.Trans.LocalScale.X);
        Assert.Equal("start", d.Anim!.State!.GetCurrent(0)!.AnimationName);
        // The steps add up to one whole play: at 1.55 s it is in "end", at 1.8 s the number is
        // fading and at 2.15 s the badge has left. The later waits of 2.2 s come from this.
        f.Host.StepSeconds(1.55f);
        Assert.Equal("end", d.Anim.State.GetCurrent(0)!.AnimationName);
        Assert.Equal(2f, d.Anim.TimeScale);
        Assert.False(d.Removed);
        f.Host.StepSeconds(0.25f);
        Assert.InRange(d.Level.Color.A, 0.001f, 0.999f); // the number is fading
        f.Host.StepSeconds(0.35f);
        Assert.True(d.Removed);
        Assert.False(d.GameObject.ActiveSelf);

        // the pooled badge comes back for the next level; a play cut short never removes the one after it
        var again = LvUpDialog.Create(hero, 8, 1)!;
        Assert.Same(d, again);
        // The last play faded the badge out, so reuse has to restore full opacity or the next
        // level would come up invisible.
        Assert.Equal(1f, again.Anim!.Color.A);
        Assert.Equal(1f, again.Level!.Color.A);
        // 1.0 s here and 0.8 s below make 1.8 s, a time at which an uncut play is already in
        // "end". A leftover of the cut play would therefore show on the third badge.
        f.Host.StepSeconds(1.0f);
        again.RemovePooly();
        var third = LvUpDialog.Create(hero, 9, 1)!;
        f.Host.StepSeconds(0.8f); // the cut play would have turned to "end" and left by now
        Assert.False(third.Removed);
        Assert.Equal("start", third.Anim!.State!.GetCurrent(0)!.AnimationName);
        // Without a hero there is no badge: the result is null and nothing is thrown.
        Assert.Null(LvUpDialog.Create(null, 2, 1));

        // A badge's play steps on the badge's kept step and routine: from its show to its leaving nothing is made.
        f.Host.StepSeconds(1.5f);
        // 0.8 s + 1.5 s = 2.3 s is longer than a whole play. The badge must be back in the pool
        // before the measure, or the fourth one couldn't reuse it.
        Assert.True(third.Removed);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var fourth = LvUpDialog.Create(hero, 9, 1)!;
        f.Host.StepSeconds(2.2f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        Assert.Same(third, fourth);
        Assert.True(fourth.Removed);
        Assert.Equal(0, bytes);

        // A second badge while one plays takes a copy made ahead (as the battle's load makes them): its first play
        // makes nothing either.
        DialogLayer.Prewarm<LvUpDialog>(null, 2);
        // Taken before the counter is read, so it uses up one free badge and the measured call has
        // to take another.
        var playing = LvUpDialog.Create(hero, 9, 1)!;
        b0 = GC.GetAllocatedBytesForCurrentThread();
        var other = LvUpDialog.Create(hero, 9, 1)!;
        bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        Assert.NotSame(playing, other);
        Assert.Equal(0, bytes);
        f.Host.StepSeconds(2.2f);
        Assert.True(other.Removed);
    }

    [Fact]
    public void A_box_is_paid_with_health_only_above_the_price_and_with_exactly_enough_gold()
    {
        var d = new GameObject("box").AddComponent<BoxDialog>();
        var hero = Hero(30);
        // It starts as null because Assert.True and Assert.False both fail on null: a first Buy
        // that never calls back is caught too.
        bool? paid = null;
        // Paying 30 out of 30 would leave the hero at 0, so it is refused and the health stays
        // whole. One more point makes 31, and the same price then leaves 1.
        d.Buy(eOpenCostType.Health, 30, ok => paid = ok);
        Assert.False(paid);
        Assert.Equal(30, hero.HP);
        hero.AddHP(1);
        d.Buy(eOpenCostType.Health, 30, ok => paid = ok);
        Assert.True(paid);
        Assert.Equal(1, hero.HP);

        // Gold may run out completely: 100 pays for 100 and leaves 0, after which even a price of
        // 1 is refused.
        USER.Data.Gold = 100;
        d.Buy(eOpenCostType.Gold, 100, ok => paid = ok);
        Assert.True(paid);
        Assert.Equal(0, USER.Data.Gold);
        d.Buy(eOpenCostType.Gold, 1, ok => paid = ok);
        Assert.False(paid);

        // half a magazine of 30 is 15 rounds; halves round to even
        Assert.Equal(15, BoxDialog.AmmoPrice(30, 0.5f));
        Assert.Equal(2, BoxDialog.AmmoPrice(5, 0.5f));
    }

    /// <summary>
    /// For 100.7 gold, a balance of 100 is refused although 100 is all that would be taken; 101
    /// passes, pays 100 and leaves 1. For 2.5 grenades, 2 is refused while 3 passes, pays 2 and
    /// leaves 1.
    /// </summary>
    [Theory]
    // the cost is weighed as it stands and only what is paid is a whole number (toward zero)
    [InlineData(eOpenCostType.Gold, 100.7f, 100, false, 100)]
    [InlineData(eOpenCostType.Gold, 100.7f, 101, true, 1)]
    [InlineData(eOpenCostType.Grenade, 2.5f, 2, false, 2)]
    [InlineData(eOpenCostType.Grenade, 2.5f, 3, true, 1)]
    public void A_box_cost_with_a_fraction_is_weighed_before_it_is_rounded(eOpenCostType type, float cost, int have, bool ok, int left)
    {
        var d = new GameObject("box").AddComponent<BoxDialog>();
        var hero = Hero(30);
        // The currency not under test is set to 0, so a payment weighed against the wrong one
        // can't pass.
        USER.Data.Gold = type == eOpenCostType.Gold ? have : 0;
        hero.CurGrenade = type == eOpenCostType.Grenade ? have : 0;
        bool? paid = null;
        d.Buy(type, cost, b => paid = b);
        Assert.Equal(ok, paid);
        Assert.Equal(left, type == eOpenCostType.Gold ? USER.Data.Gold : hero.CurGrenade);
    }
}

/// <summary>
/// No windows are registered here: the comparison list and the stat row are called directly.
/// </summary>
[Collection("engine")]
public sealed class ItemBoxCompareTests : IDisposable
{
    readonly LiveFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Builds one helmet row. The options go into numbered columns in the order given, counting
    /// from 1, so the first pair becomes Option1Type and Option1Value.
    /// </summary>
    static string Helmet(string id, params (string type, float value)[] options)
    {
        var cells = new List<(string, object?)> { ("ItemID", id), ("Name", "n_" + id), ("ItemGrade", "Rare"), ("ItemType", "Helmet"),
            ("ItemSubType", "Helmet"), ("Description", "d"), ("Resource", "r"), ("Icon", "icon") };
        for (int i = 0; i < options.Length; i++) cells.AddRange([($"Option{i + 1}Type", options[i].type), ($"Option{i + 1}Value", options[i].value)]);
        return Row<ItemInfoTable>(cells.ToArray());
    }

    [Fact]
    public void Offered_options_compare_with_the_worn_piece_and_worn_only_options_come_last()
    {
        f.Tables(Array.Empty<string>(), more: Table<ItemInfoTable>(
            Helmet("new", ("Health", 10), ("Damage", 2), ("Range", 5)),
            Helmet("worn", ("Health", 4), ("CritChance", 0.1f), ("Control", 3), ("EXP", 0.2f))));
        // Health is on both pieces and gives one entry, so 3 offered + 4 worn - 1 shared = 6. The
        // first three follow the offered piece's order, the rest the worn piece's.
        var list = UIPopupItemBox.CompareList(ITEM_INFO.Get("new")!, ITEM_INFO.Get("worn"));
        Assert.Equal(new[] { eOptionType.Health, eOptionType.Damage, eOptionType.Range, eOptionType.CritChance, eOptionType.Control, eOptionType.EXP },
            list.Select(c => c.Type));
        // Owner holds the offered piece's value and Target the worn piece's, whatever the names
        // suggest. A side without the option counts as 0.
        Assert.Equal((10f, 4f), (list[0].Owner, list[0].Target));
        Assert.Equal(0f, list[1].Target); // new to the hero
        Assert.Equal(0f, list[3].Owner); // only the worn piece has it
        // With nothing worn, just the offered piece's three options are listed.
        Assert.Equal(3, UIPopupItemBox.CompareList(ITEM_INFO.Get("new")!, null).Count);
    }

    [Fact]
    public void A_stat_row_shows_values_of_every_length_in_texts_made_with_it()
    {
        HudCells.Ability("A", out var row);
        row.SetValue(eOptionType.Damage, 7); // the path run once
        row.SetCompare(eOptionType.Damage, 7, false);
        // The array is made before the first reading so that its own memory isn't counted.
        var shown = new[] { (eOptionType.Damage, 12345f), (eOptionType.CritChance, 12.3456f), (eOptionType.SRMastery, 3f), (eOptionType.GunFireRate, 0.125f) };
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        foreach (var (type, value) in shown)
        {
            row.SetValue(type, value);
            row.SetCompare(type, -value, false);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        // The row still shows the last pair. A fire rate of 0.125 is shown as its inverse, 1 /
        // 0.125 = 8.0, and the negated value gives the down arrow.
        Assert.Equal(("8.0", "▼8.0"), (row.Value!.Text, row.CompareValue!.Text));
        row.SetValue(eOptionType.CritChance, 12.3456f);
        // Crit chance is shown as a percentage, 12.3456 * 100 = 1234.56. This call comes after the
        // second reading, so it isn't part of the measure.
        Assert.Equal("1234.56%", row.Value.Text);
        Assert.Equal(0, bytes);
    }
}
