/*
 * Tests the battle's banners and the result window. The count-down and gold sums are checked as
 * plain arithmetic; the banners and the window are then shown on a headless host and stepped
 * through time to see what they display, call back, pay and save. Where banners have to appear,
 * BattleWindows.Register and the filling of the object pool come before the first Show.
 */
using Engine;
using Game.Battle;
using Game.Core;
using Game.Fx;
using Game.Profile;
using Game.Tests.Support;
using Game.UI;

namespace Game.Tests.Battle;

[Collection("engine")]
public sealed class BannerAndResultTests : IDisposable
{
    public void Dispose() => EngineLoop.ResetAll();

    /// <summary>
    /// The arguments are the start time, the length and the time now. At 0.999 seconds 14.001
    /// remain, shown as 15; at 14.999 a last 0.001 still shows 1. Past the end the result stays at
    /// 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 15)]
    [InlineData(0.5f, 15)]
    [InlineData(0.999f, 15)]
    [InlineData(1.001f, 14)]
    [InlineData(14.0001f, 1)]
    [InlineData(14.999f, 1)]
    [InlineData(15f, 0)]
    [InlineData(20f, 0)]
    public void The_next_stage_count_down_rounds_up(float elapsed, int shown) =>
        Assert.Equal(shown, UIPopupNextStage.SecondsLeft(100, 15, 100 + elapsed));

    /// <summary>
    /// Whole-number division drops the rest: 12345 / 20 is 617.25 and pays 617. A negative count
    /// pays nothing rather than taking gold away.
    /// </summary>
    [Theory]
    [InlineData(19, 0)]
    [InlineData(20, 1)]
    [InlineData(12345, 617)]
    [InlineData(0, 0)]
    [InlineData(-100, 0)]
    public void The_viewer_bonus_is_one_gold_for_every_twenty(int viewers, int gold) =>
        Assert.Equal(gold, UIWindowGameResult.ViewerBonus(viewers));

    /// <summary>
    /// The tier already held is not paid again, so Gold to Gold gives 0.
    /// </summary>
    [Theory]
    [InlineData(eCreatorButton.Newbie, eCreatorButton.Gold, 3000)]
    [InlineData(eCreatorButton.Gold, eCreatorButton.Gold, 0)]
    [InlineData(eCreatorButton.Newbie, eCreatorButton.Red, 15000)]
    public void A_new_trophy_pays_every_tier_it_passed(eCreatorButton from, eCreatorButton to, int gold) =>
        Assert.Equal(gold, UIWindowGameResult.TierGold(from, to));

    /// <summary>
    /// The old record's own stage is left out and the new one counted: 1 to 3 pays for stages 2 and
    /// 3. Stage 11 adds nothing to a record of 10.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2500)]
    [InlineData(10, 11, 0)]
    [InlineData(0, 10, 48000)]
    [InlineData(5, 5, 0)]
    public void A_new_stage_record_pays_every_stage_it_passed(int oldRecord, int newRecord, int gold) =>
        Assert.Equal(gold, UIWindowGameResult.StageGold(oldRecord, newRecord));

    [Fact]
    public void A_banner_that_cannot_be_made_still_runs_its_callback()
    {
        // This host has no window manager, so each Show returns null. The callback must run all
        // the same, or a caller that continues from it would wait for good.
        HeadlessHost.Fresh();
        int calls = 0;
        Assert.Null(UIPopupClearStage.Show(() => calls++));
        Assert.Null(UIPopupSpawnBoss.Show(() => calls++));
        Assert.Null(UIPopupStartStage.Show("x", () => calls++));
        Assert.Null(UIPopupNextStage.Show(15, () => calls++));
        Assert.Equal(4, calls);
    }

    /// <summary>The banners with the real window manager and pool: a timed banner is on screen for its two
    /// seconds and runs its callback once it has left; the boss bar of a boss gone entirely leaves too.</summary>
    [Fact]
    public void Banners_slide_in_stay_and_leave_and_a_lost_boss_takes_its_bar_away()
    {
        using var t = GameTestHost.Create().Windows().Build();
        var pool = new GameObject("Pool").AddComponent<ObjectPool>();
        BattleWindows.Register();
        foreach (var (name, build, count) in WorldPool.Entries) pool.DataList.Add(new ObjectPoolData(name, build, count));
        int done = 0;
        var b = UIPopupClearStage.Show(() => done++)!;
        t.Step(30);
        Assert.Equal(0, b.Body!.AnchoredPosition.X, 1);
        Assert.Equal(0, done);
        // Long enough for the rest of the two-second stay and the slide out, after which the
        // callback has run once and the banner is inactive.
        t.Host.StepSeconds(2.4f);
        Assert.Equal(1, done);
        Assert.False(b.GameObject.ActiveSelf);

        // Shown again from the pool, it slides on its kept tweener: nothing is made from its slide in to its leaving.
        var again = UIPopupClearStage.Show(() => done++)!;
        Assert.Same(b, again);
        // The counter covers this thread's allocations, so the two readings enclose nothing but
        // the stepping. Show, with its new callback, and the assertions stay outside because they
        // may allocate themselves.
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        t.Host.StepSeconds(2.4f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        Assert.Equal(2, done);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal(0, bytes);

        // The monster counter's first leave (at a boss's entry) makes nothing either, and the counter stops.
        var counter = UIPopupMonsterCount.Show()!;
        t.Host.StepSeconds(0.5f);
        b0 = GC.GetAllocatedBytesForCurrentThread();
        UIPopupMonsterCount.Close(null);
        bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        t.Host.StepSeconds(0.5f);
        Assert.Equal(0, bytes);
        Assert.False(counter.IsUpdate);

        var bossGo = new GameObject("boss");
        var boss = bossGo.AddComponent<Game.Enemies.EnemyChar>();
        var bar = UIPopupBossHP.Show(boss)!;
        t.Step(30);
        Assert.True(bar.IsUpdate);
        // Destroyed at once rather than at the end of a frame, so the bar meets a missing boss on
        // the very next step and must stop updating there.
        GameObject.DestroyImmediate(bossGo);
        t.Step();
        Assert.False(bar.IsUpdate);
        t.Host.StepSeconds(0.5f);
        Assert.False(bar.GameObject.ActiveSelf);

        // Two bosses in before the first banner has left: each banner opens its own boss's bar.
        var first = new GameObject("first").AddComponent<Game.Enemies.EnemyChar>();
        var second = new GameObject("second").AddComponent<Game.Enemies.EnemyChar>();
        Assert.NotNull(UIPopupSpawnBoss.ShowFor(first));
        // Half a second is well inside the first banner's stay, so both are up together. If they
        // shared one remembered boss, the second would turn up in both bars.
        t.Host.StepSeconds(0.5f);
        Assert.NotNull(UIPopupSpawnBoss.ShowFor(second));
        t.Host.StepSeconds(3f);
        var bosses = GameObject.FindObjectsOfType<UIPopupBossHP>().Select(x => x.Boss).ToList();
        Assert.Equal(2, bosses.Count);
        Assert.Contains(first, bosses);
        Assert.Contains(second, bosses);
    }

    [Fact]
    public void Off_screen_is_measured_in_reference_units_at_any_window_size()
    {
        using var t = GameTestHost.Create().Windows(2560, 1080).Build();
        var pool = new GameObject("Pool").AddComponent<ObjectPool>();
        BattleWindows.Register();
        foreach (var (name, build, count) in WorldPool.Entries) pool.DataList.Add(new ObjectPoolData(name, build, count));
        var b = UIPopupStartStage.Show("hello", null)!;
        // 2560 x 1080 scales by 1.5: the canvas is 1706.67 reference units wide.
        Assert.Equal(MathF.Floor(2560 / 1.5f / 2) + b.BodySize.X / 2, b.OffRight, 2);
        t.Step();
        var rect = b.Body!.WorldRect;
        // The floor in OffRight drops a third of a unit: 853 units at 1.5 put the left edge at
        // pixel 1280 + 1279.5 = 2559.5, hence 2559 and not 2560.
        Assert.True(rect.XMin >= 2559, $"the banner starts on screen at {rect}");
    }
}

[Collection("engine")]
public sealed class ResultWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts from its own host and profile.
    /// The expected sums rely on that, as they count from a stage record of 0.
    /// </summary>
    readonly GameTestHost t = GameTestHost.Create().Tables().Profile().Windows().Build();

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(99)]
    public void The_result_pays_the_viewer_bonus_and_ends_whatever_the_stage_number(int lastStage)
    {
        BattleWindows.Register();
        PlayData.ResetData();
        PlayData.SetChar("1");
        PlayData.Viewer = 12345;
        PlayData.LastStage = lastStage;
        // Read before Show, because opening the window already pays the gold.
        long gold = USER.Data.Gold;
        var w = UIWindowManager.Find<UIWindowGameResult>()!;
        w.Show();
        Assert.Equal("+617", w.BonusGoldValue!.Text);
        Assert.True(t.Host.StepUntil(() => w.Done, 60 * 15), "the presentation never ended");
        Assert.True(w.LobbyBtn!.GameObject.ActiveSelf);
        // 617 viewer bonus, the Silver trophy's 1000 for a first record, and the new stage record's gold.
        long stageGold = UIWindowGameResult.StageGold(0, lastStage);
        Assert.Equal(gold + 617 + 1000 + stageGold, USER.Data.Gold);
        // Stage 4 lights four markers; 0 and 99, outside the range 1 to 10, light none, yet the
        // presentation must still finish.
        int lit = w.ResultStages.Count(m => m.Bg!.Sprite?.Name == "play_wave_bg_yellow");
        Assert.Equal(lastStage is >= 1 and <= 10 ? lastStage : 0, lit);
    }

    [Fact]
    public void The_result_is_saved_once_whole_when_it_opens_records_and_their_gold_with_the_bonus()
    {
        BattleWindows.Register();
        PlayData.ResetData();
        PlayData.SetChar("1");
        PlayData.Viewer = 12345;
        PlayData.LastStage = 3;
        long gold = USER.Data.Gold;
        int saves = 0;
        // Subscribed after the run's data is set and just before Show, so the count is that of the
        // window's own saves.
        User.Saved += () => saves++;
        var w = UIWindowManager.Find<UIWindowGameResult>()!;
        w.Show();
        // A kill during the presentation used to keep the bonus without the records and the gold they pay.
        Assert.Equal(1, saves);
        // The stored text is decrypted into a separate object, so the checks see what was really
        // written and not the profile in memory.
        var stored = new UserData();
        Assert.True(ProfileJson.ReadOver(Util.DecryptString(User.Store.GetString(User.UserDataKey), ProfileKeys.Key, ProfileKeys.IV), stored, out var error), error);
        Assert.Equal(gold + 617 + 1000 + UIWindowGameResult.StageGold(0, 3), stored.Gold);
        Assert.Equal(3, stored.ScoreRecoder.ClearStage);
        Assert.Equal(12345, stored.ScoreRecoder.Viewer);
        Assert.True(t.Host.StepUntil(() => w.Done, 60 * 15));
        // Still one after the whole presentation: playing it to the end writes nothing more.
        Assert.Equal(1, saves);
        Assert.True(w.NewRecordStage!.GameObject.ActiveSelf);
    }
}
