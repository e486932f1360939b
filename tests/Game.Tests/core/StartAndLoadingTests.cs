/*
 * Follows the game from its first scene through the loading screens to Intro, Lobby and World,
 * together with the pause and time scale rules those screens touch. Tests drive a headless host by
 * frames or simulated seconds and compare the active scene, the live managers and the reported
 * progress at each point. StartAndLoadingTests points the static data folder and user store at a
 * temporary folder before each test, and resets host, time scale and pause afterwards because that
 * state is shared. Tests that boot the game call GameEntry.Register before any scene is loaded.
 */
using Engine;
using Game.App;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Tests.Core;

[Collection("engine")]
public sealed class StartAndLoadingTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "start-tests-" + Guid.NewGuid().ToString("N"));

    public StartAndLoadingTests()
    {
        Directory.CreateDirectory(dir);
        DataPaths.SetDataDir(dir);
        User.Store = new KeyValueStore(Path.Combine(dir, "settings.json"));
    }

    public void Dispose()
    {
        HeadlessHost.Fresh();
        GameCtrl.SetTimeScale(1);
        GameCtrl.SetPause(false);
        // Best effort: a file still held open would make the delete throw, and that must not fail
        // a test that passed.
        try { Directory.Delete(dir, true); } catch { }
    }

    /// <summary>
    /// A load of 0.9 counts as complete, so 0.45 becomes 0.5. Time counts as elapsed over minimum,
    /// so 1.5 of 2 becomes 0.75 and wins over a finished load.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.5f, 1f, 0.5f)]   // loaded at once: the bar follows the clock
    [InlineData(0.45f, 3f, 1f, 0.5f)]   // slow load: the bar follows the load
    [InlineData(0.9f, 1f, 1f, 1f)]
    [InlineData(0.9f, 1.5f, 2f, 0.75f)]
    [InlineData(0f, 0f, 1f, 0f)]
    public void Progress_is_the_smaller_of_load_and_time(float load, float elapsed, float min, float expected)
    {
        Assert.Equal(expected, LoadProgress.Compute(load, elapsed, min), 4);
    }

    [Fact]
    public void Loader_waits_the_minimum_and_holds_the_scene_until_end()
    {
        var host = HeadlessHost.Fresh(0.05f);
        SceneManager.Register("Target", _ => new GameObject("target"));
        var loader = new GameObject("win").AddComponent<LoadingUtil>();
        var fills = new List<float>();
        int callbacks = 0;
        loader.LoadSceneAsync("Target", 2f, fills.Add, () => callbacks++);
        // Any progress reported during the call itself must be zero; an empty list passes too.
        Assert.All(fills, f => Assert.Equal(0f, f));

        // One of the two seconds gives about 0.5. A frame of 0.05 s moves the bar by 0.025, so the
        // range leaves room for two frames either way.
        host.StepSeconds(1f);
        Assert.False(loader.IsDone);
        Assert.InRange(fills[^1], 0.45f, 0.55f);
        host.StepSeconds(1.2f);
        Assert.True(loader.IsDone);
        Assert.Equal(1, callbacks);
        // The full bar is reported exactly twice, and the next two checks place both reports at
        // the end.
        Assert.Equal(2, fills.Count(f => f == 1f));
        Assert.Equal(1f, fills[^1]);
        Assert.Equal(1f, fills[^2]);
        // Pairs each value with its successor to show that the bar never moves back.
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.First <= p.Second));
        // Being done does not switch scenes, however many frames pass here; End has to release the
        // target.
        host.Step(5);
        Assert.NotEqual("Target", SceneManager.ActiveScene.Name);
        loader.End();
        host.Step();
        Assert.Equal("Target", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Loader_gives_up_on_an_unknown_scene()
    {
        var host = HeadlessHost.Fresh();
        var loader = new GameObject("win").AddComponent<LoadingUtil>();
        bool called = false;
        loader.LoadSceneAsync("NoSuchScene", 1f, null, () => called = true);
        host.Step(3);
        // A failed load also counts as done but skips the callback, so a caller has to look at
        // Failed to tell the outcomes apart.
        Assert.True(loader.IsDone);
        Assert.True(loader.Failed);
        Assert.False(called);
        loader.End();
        host.Step();
        Assert.Equal("Empty", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Pause_returns_to_the_last_set_time_scale()
    {
        HeadlessHost.Fresh();
        GameCtrl.SetTimeScale(0.5f);
        GameCtrl.SetPause(true);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(GameCtrl.IsPause);
        GameCtrl.SetPause(false);
        Assert.Equal(0.5f, Time.TimeScale);

        // 45 differs from the 30 that Low sets, so the first check proves that None leaves the
        // rate alone.
        Time.TargetFrameRate = 45;
        GameCtrl.UpdateSpec(eSpec.None);
        Assert.Equal(45, Time.TargetFrameRate);
        GameCtrl.UpdateSpec(eSpec.Low);
        Assert.Equal(30, Time.TargetFrameRate);
    }

    static readonly string[] ManagerOrder =
    {
        "DataManager", "Server", "User", "AtlasManager", "UIWindowManager", "SoundManager",
        "AdMobManager", "VideoAdsHelper", "SocialServiceManager", "CollectionManager",
    };

    static List<string> Survivors()
    {
        // The order comes from the scene's root objects, not from ManagerOrder, which only filters
        // out other names. That is what lets the caller compare creation order.
        var names = User.Inst!.GameObject.Scene!.RootObjects.Select(g => g.Name).ToList();
        return names.Where(ManagerOrder.Contains).ToList();
    }

    [Fact]
    public void First_start_creates_the_managers_in_order_then_a_soft_restart_renews_five()
    {
        var host = HeadlessHost.Fresh();
        GameEntry.Register();
        host.LoadScene("Load");
        host.Step(2);
        Assert.Equal("Intro", SceneManager.ActiveScene.Name);
        Assert.Equal(ManagerOrder, Survivors());

        var server = Server.Inst;
        var user = User.Inst;
        var windows = UIWindowManager.Inst;
        // A slowed and paused clock is set up so that the check after NowLoading shows the scale
        // going back to 1.
        GameCtrl.SetTimeScale(0.25f);
        GameCtrl.SetPause(true);
        Loading<UIWindowLoadingMain>.NowLoading(eScene.Load);
        Assert.Equal(1f, Time.TimeScale);
        host.Step(3);
        Assert.Equal("Intro", SceneManager.ActiveScene.Name);
        // The restart keeps the same Server but replaces User and UIWindowManager, so references
        // to those two must be read again from Inst.
        Assert.Same(server, Server.Inst);
        Assert.NotSame(user, User.Inst);
        Assert.NotSame(windows, UIWindowManager.Inst);
        Assert.False(user!.IsAlive);
        Assert.Single(GameObject.FindObjectsOfType<Server>());
        Assert.Single(GameObject.FindObjectsOfType<User>());
    }

    [Fact]
    public void Title_tap_reaches_the_lobby_after_a_second()
    {
        var host = HeadlessHost.Fresh();
        GameEntry.Register();
        host.LoadScene("Load");
        host.Step(2);
        var intro = GameObject.FindFirstObjectOfType<IntroMain>()!;
        USER.Data.Opening = true; // the prologue was seen: the tap goes straight to the lobby
        intro.IntroWin!.OnStartGame();
        // Checks at 0.5 s and 1.2 s bracket the delay between the tap and the scene change.
        host.StepSeconds(0.5f);
        Assert.Equal("Intro", SceneManager.ActiveScene.Name);
        host.StepSeconds(0.7f);
        Assert.Equal("Lobby", SceneManager.ActiveScene.Name);
    }
}

[Collection("engine")]
public sealed class LoadingSceneTests
{
    [Fact]
    public void Loading_scene_holds_for_its_minimum_then_activates_the_target()
    {
        var host = HeadlessHost.Fresh(0.05f);
        GameEntry.Register();
        GameCtrl.SetTimeScale(0.5f);
        Loading<UIWindowLoadingMain>.AsyncLoading(eScene.World);
        Assert.Equal(1f, Time.TimeScale);
        host.Step();
        Assert.Equal("Loading", SceneManager.ActiveScene.Name);
        // With the frame above this makes about 0.85 s, still within the hold; the next 0.4 s
        // passes it.
        host.StepSeconds(0.8f);
        Assert.Equal("Loading", SceneManager.ActiveScene.Name);
        host.StepSeconds(0.4f);
        Assert.Equal("World", SceneManager.ActiveScene.Name);
    }
}
