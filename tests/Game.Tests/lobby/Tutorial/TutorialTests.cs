using Engine;
using Game.Core;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.UI;
using Platform;

namespace Game.Tests.Lobby.Tutorial;

/// <summary>The walk-through over the shipped tables and a fresh profile: which steps show from a saved record,
/// what each records, the chests across a quit during their reveal and the forced run with a popup open.</summary>
[Collection("engine")]
public sealed class TutorialTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tutorial-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    int worldBuilds;

    public TutorialTests()
    {
        host = HeadlessHost.Fresh(0.05f);
        Screen.Width = 1280; Screen.Height = 720;
        GameRandom.Seed(7);
        Directory.CreateDirectory(dir);
        DataPaths.SetDataDir(dir);
        User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
        ServiceHost.Install(new HostedServices(dir, new PlatformSettings { GamesServiceSignIn = SignInMode.Fail, VersionUri = "" }, new Dispatcher()));
        GameEntry.Register();
        // The run scene only counts its entries; the run steps wait for a battle that never starts here.
        SceneManager.Register(UIWindowLobbyMain.WorldScene, _ => { worldBuilds++; new GameObject("World"); });
    }

    public void Dispose()
    {
        EngineLoop.ResetAll();
        try { Directory.Delete(dir, true); } catch { }
    }

    static UIWindowTutorial? Overlay => UIWindowManager.Find<UIWindowTutorial>();

    void EnterLobby(int record)
    {
        USER.Data.TutorialID = record;
        TutorialManager.InitTutorial();
        host.LoadScene(LobbyScene.SceneName);
        Assert.True(host.StepUntil(() => LobbyManager.IsValid && LobbyManager.Inst!.CharList.Count > 0, 100));
    }

    /// <summary>Touches every overlay that shows until nothing new shows for a while; returns the steps seen with
    /// the record at the time each showed and whether lobby touch was off then.</summary>
    List<(int step, int record, bool touchOff)> TouchThrough(int quietFrames = 120, Func<bool>? stop = null)
    {
        var seen = new List<(int, int, bool)>();
        int quiet = 0;
        TutorialInfo? last = null;
        while (quiet < quietFrames && !(stop?.Invoke() ?? false))
        {
            // The player taps through the chest reveal and then Home.
            if (UIWindowManager.Find<UIWindowUnlockItem>() is { } reveal && reveal.IsShow() && !reveal.IsClickHomeBtn)
            {
                if (reveal.MyData is { Remain: > 0 }) reveal.OnNext();
                else reveal.OnHome();
            }
            host.Step();
            var w = Overlay;
            if (w != null && w.IsShow() && w.CurData != null && (w.Callback != null || !ReferenceEquals(w.CurData, last)))
            {
                if (!ReferenceEquals(w.CurData, last))
                {
                    bool off = LobbyManager.IsValid && LobbyManager.Inst!.TouchCtrl is { IsUpdate: false };
                    seen.Add((w.CurData.TutorialID, USER.Data.TutorialID, off));
                    last = w.CurData;
                }
                w.OnTouch();
                w.OnTouch();
                quiet = 0;
                continue;
            }
            quiet++;
        }
        return seen;
    }

    public static TheoryData<int, int[], int, bool> Records => new()
    {
        // record -> steps shown in the lobby, record when the lobby part ends, whether a run was started
        { 0, new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, 7, true },
        { 7, new[] { 8 }, 7, true },
        { 11, new[] { 8 }, 11, true },
        { 12, new[] { 8 }, 12, true },
        { 13, new[] { 14, 15, 16, 17 }, 17, false },
        { 15, new[] { 17 }, 17, false },
        { 16, new[] { 16, 17 }, 17, false },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_saved_record_resumes_at_the_first_step_not_done(int record, int[] steps, int recordAfter, bool run)
    {
        EnterLobby(record);
        Assert.True(TutorialManager.Enabled);
        var seen = TouchThrough(stop: () => worldBuilds > 0);
        host.Step(40);
        Assert.Equal(steps, seen.Select(s => s.step).ToArray());
        Assert.Equal(recordAfter, USER.Data.TutorialID);
        Assert.Equal(run ? 1 : 0, worldBuilds);
        // The lobby steps lock the stage's touch while their overlay is up.
        Assert.All(seen.Where(s => s.step <= 8 || s.step == 17), s => Assert.True(s.touchOff, $"step {s.step} left touch on"));
        // Each step showed with the steps before it recorded.
        Assert.All(seen.Where(s => s.step <= 7), s => Assert.Equal(s.step - 1, s.record));
        if (!run)
        {
            Assert.False(TutorialManager.Enabled);
            Assert.False(TutorialManager.IsValid);
            Assert.False(GameCtrl.IsPause);
        }
    }

    [Fact]
    public void A_finished_record_never_starts_the_tutorial_and_a_damaged_one_starts_at_step_one()
    {
        USER.Data.TutorialID = 17;
        TutorialManager.InitTutorial();
        Assert.False(TutorialManager.Enabled);
        USER.Data.TutorialID = -5;
        TutorialManager.InitTutorial();
        Assert.True(TutorialManager.Enabled);
        Assert.Equal(0, USER.Data.TutorialID);
    }

    [Fact]
    public void The_chests_are_granted_once_across_a_quit_during_their_reveal()
    {
        EnterLobby(14);
        TouchThrough(stop: () => UIWindowManager.IsShow<UIWindowUnlockItem>());
        Assert.True(UIWindowManager.IsShow<UIWindowUnlockItem>());
        Assert.Equal(16, USER.Data.TutorialID);
        var owned = USER.Data.Inventory.Items.Select(i => i.Id).ToList();
        var mana = USER.Data.ManaDust;
        Assert.NotEmpty(owned);

        // A quit while the reveal plays: the next start goes back into the lobby with the saved record.
        USER.SAVE(true);
        UIWindowManager.ClearWindow();
        EnterLobby(USER.Data.TutorialID);
        var seen = TouchThrough();
        Assert.Equal(new[] { 16, 17 }, seen.Select(s => s.step).ToArray());
        Assert.Equal(owned, USER.Data.Inventory.Items.Select(i => i.Id).ToList());
        Assert.Equal(mana, USER.Data.ManaDust);
        Assert.Equal(17, USER.Data.TutorialID);
    }

    [Fact]
    public void The_forced_first_run_starts_with_a_popup_left_open()
    {
        EnterLobby(7);
        Assert.True(host.StepUntil(() => Overlay?.IsShow() == true, 200));
        UIWindowManager.Show<UIWindowShop>();
        Assert.NotNull(UIWindow.TopWindow);
        TouchThrough(stop: () => worldBuilds > 0);
        Assert.True(host.StepUntil(() => worldBuilds > 0, 200));
    }
    [Fact]
    public void The_chest_ring_waits_for_the_sliding_row_and_the_gear_step_waits_for_the_lobby_and_rings_its_bubble()
    {
        EnterLobby(13);
        Assert.True(host.StepUntil(() => Overlay?.IsShow() == true && Overlay.CurData?.TutorialID == 14, 2000));
        var w = Overlay!;
        w.OnTouch(); w.OnTouch(); // the shop opens and its rows slide in under step 15
        Assert.True(host.StepUntil(() => w.CurData?.TutorialID == 15 && w.Circle!.GameObject.ActiveSelf, 60));
        host.Step(20);
        var row = TutorialSpots.Find(eTutorialPoint.Chestx3)!.WorldRect;
        var ring = w.Circle!.Transform.Position;
        Assert.InRange(ring.X, row.X, row.X + row.Width);
        Assert.InRange(ring.X, 0, 1280);
        Assert.Equal(0f, w.Bg!.Alpha);
        Assert.True(Util.IsCameraBlur()); // the chest is in the shop, over the blurred lobby

        w.OnTouch(); w.OnTouch();
        Assert.True(host.StepUntil(() =>
        {
            if (UIWindowManager.Find<UIWindowUnlockItem>() is { } reveal && reveal.IsShow() && !reveal.IsClickHomeBtn)
            {
                if (reveal.MyData is { Remain: > 0 }) reveal.OnNext(); else reveal.OnHome();
            }
            return w.IsShow() && w.CurData?.TutorialID == 16;
        }, 2000));
        // The reveal and the shop are closed before the step about the equipment bubble shows, and it is ringed.
        Assert.False(UIWindowManager.Find<UIWindowUnlockItem>()!.IsShow());
        Assert.False(UIWindowManager.Find<UIWindowShop>()!.IsShow());
        Assert.True(host.StepUntil(() => w.Circle.GameObject.ActiveSelf, 60));
        var bubble = TutorialSpots.Find(eTutorialPoint.Equipments)!;
        Assert.True(bubble.GameObject.ActiveInHierarchy);
        var spot = bubble.WorldRect;
        var at = w.Circle.Transform.Position;
        Assert.InRange(at.X, spot.X, spot.X + spot.Width);
        Assert.InRange(at.Y, spot.Y, spot.Y + spot.Height + 60); // drawn a little above the bubble's middle
        Assert.Equal(0f, w.Bg.Alpha);
        Assert.False(Util.IsCameraBlur()); // the bubble shows through sharp
    }
}
