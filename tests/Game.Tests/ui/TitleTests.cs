/*
 * Runs the title scene headless, from loading to the tap prompt at step 4, and the sign-in,
 * version, leaderboard and cloud-save paths that start there. The constructor points the static
 * services at a temporary folder of the test's own, and StartTitle loads the scene and returns its
 * IntroMain. Tests then step frames until a condition holds, because callbacks and scene loads
 * complete during later steps. Anything meant to affect the title's start, such as the sign-in
 * mode or the version address, has to be set before StartTitle.
 */
using Engine;
using Game.App;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;
using Platform;

namespace Game.Tests.UI;

/// <summary>
/// The tests replace process-wide state (data folder, user store, service host), so they share the
/// "engine" collection, whose classes xUnit runs one after another.
/// </summary>
[Collection("engine")]
public sealed class TitleTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "title-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly HostedServices svc;

    public TitleTests()
    {
        // Each step advances 0.05 s of game time, so 20 steps make a second; the step limits below
        // count on it.
        host = HeadlessHost.Fresh(0.05f);
        Directory.CreateDirectory(dir);
        DataPaths.SetDataDir(dir);
        User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
        // Sign-in fails unless a test changes Mode on the local games service, which makes the
        // offline title the default case.
        svc = new HostedServices(dir, new PlatformSettings { GamesServiceSignIn = SignInMode.Fail, VersionUri = "" }, new Dispatcher());
        ServiceHost.Install(svc);
        // LoadedData is static, so a cloud copy fetched by an earlier test would otherwise still
        // be there when this title starts.
        FirebaseManager.ClearLoadedData();
        GameEntry.Register();
    }

    public void Dispose()
    {
        // One test lowers this static limit to 1 s; resetting it here works even if that test
        // fails halfway.
        IntroMain.StepTimeout = 10f;
        EngineLoop.ResetAll();
        // Removing the folder is best effort: a file still held open must not turn a passed test
        // into a failure.
        try { Directory.Delete(dir, true); } catch { }
    }

    /// <summary>
    /// Returns as soon as IntroMain exists, which is before the title has gone through its steps;
    /// callers wait for the step they need.
    /// </summary>
    IntroMain StartTitle()
    {
        FirebaseManager.Clear(); // a first pass of the process: the backend step runs
        host.LoadScene("Load");
        Assert.True(host.StepUntil(() => GameObject.FindFirstObjectOfType<IntroMain>() != null, 400));
        return GameObject.FindFirstObjectOfType<IntroMain>()!;
    }

    [Fact]
    public void Offline_title_shows_three_captions_then_the_tap_prompt()
    {
        var intro = StartTitle();
        var captions = new List<string>();
        // The condition also collects: it runs for each step and adds a caption only when the
        // visible text differs from the last one added, so a caption that stays for many frames
        // counts once and the order is kept.
        Assert.True(host.StepUntil(() =>
        {
            var t = intro.IntroWin?.LoadText?.Text;
            if (!string.IsNullOrEmpty(t) && intro.IntroWin!.LoadText!.GameObject.ActiveSelf && (captions.Count == 0 || captions[^1] != t)) captions.Add(t);
            return intro.Step == 4;
        }, 2000));
        Assert.Equal(new[] { STRING.Get("txt_intro_loading"), STRING.Get("txt_intro_login_aos"), STRING.Get("txt_intro_version") }, captions);
        Assert.True(intro.IntroWin!.TouchBtn!.Interactable);
        Assert.True(intro.IntroWin.TabToStartText!.GameObject.ActiveSelf);
        Assert.False(User.IsLogin); // the failed sign-in turns the start-up sign-in off
        Assert.True(SERVER.Valid);   // the local backend answered with the machine's clock
    }

    [Fact]
    public void A_service_that_never_answers_is_passed_over()
    {
        IntroMain.StepTimeout = 1f;
        var gs = (LocalGamesService)svc.Games;
        gs.Mode = SignInMode.Ask;
        gs.AskPlayer = _ => { }; // nobody ever answers
        var intro = StartTitle();
        Assert.True(host.StepUntil(() => intro.Step == 4, 200)); // 10 s of frames would be 200; 1 s suffices
        // Reaching step 4 alone would not show why; the log line proves that the time limit ended
        // the wait.
        Assert.Contains(Log.Recent, l => l.Contains("did not answer"));
    }

    [Fact]
    public void A_newer_store_version_asks_and_the_back_key_answers_cancel()
    {
        using var listener = Loopback.Listen(out int port);
        // Answers a single request with version 99.0.0, high enough to count as newer than the
        // running game, and then ends.
        _ = Task.Run(async () =>
        {
            var ctx = await listener.GetContextAsync();
            ctx.Response.OutputStream.Write("{\"aos\":\"99.0.0\"}"u8);
            ctx.Response.Close();
        });
        svc.Settings.VersionUri = $"http://127.0.0.1:{port}/v";
        VersionChecker.Clear();
        var intro = StartTitle();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // The reply comes over a real socket on another thread, so this waits by wall clock, up to
        // 5 s, and sleeps between steps; a frame count could run out before the answer arrives.
        while (!MESSAGE.IsShow && sw.ElapsedMilliseconds < 5000) { host.Step(); Thread.Sleep(2); }
        Assert.True(MESSAGE.IsShow);
        // 30 steps are 1.5 s of game time with the box open, in which the title must not move on.
        host.Step(30);
        Assert.Equal(3, intro.Step); // waits for the answer
        // Press and release each get a step of their own, so that the game sees the key go down
        // and come up again.
        Input.InjectKey(Key.Escape, true); host.Step();
        Input.InjectKey(Key.Escape, false); host.Step();
        Assert.True(host.StepUntil(() => intro.Step == 4, 100));
        Assert.False(MESSAGE.IsShow);
        Assert.Null((Engine.PlatformServices.Links as LoggingLinkOpener)?.LastUrl); // Cancel opens no store page
    }

    [Fact]
    public void The_first_tap_plays_the_prologue_and_its_end_loads_the_lobby()
    {
        var intro = StartTitle();
        Assert.True(host.StepUntil(() => intro.Step == 4, 2000));
        Assert.False(USER.Data.Opening);
        intro.IntroWin!.OnStartGame();
        Assert.False(intro.IntroWin.TouchBtn!.Interactable); // no second tap while it goes on
        var opening = UIWindowManager.Find<UIWindowOpening>()!;
        Assert.True(opening.IsShow());
        Assert.True(USER.Data.Opening);
        opening.Close(); // the back key cannot close it from the title
        Assert.True(opening.IsShow());
        opening.OnStartGame(); // its last page is tapped
        // The lobby is loaded over several frames, so its name is awaited and not asserted
        // straight after the tap.
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == "Lobby", 400));
    }

    [Fact]
    public void Leaderboards_show_on_our_own_screen_best_first()
    {
        var intro = StartTitle();
        Assert.True(host.StepUntil(() => intro.Step == 4, 2000));
        var gs = (LocalGamesService)svc.Games;
        // The title has already passed with a failed sign-in; from here a new Login succeeds, and
        // reporting the score waits for it.
        gs.Mode = SignInMode.Succeed;
        var ssm = SocialServiceManager.Inst!;
        bool signed = false;
        ssm.Login(_ => signed = true);
        Assert.True(host.StepUntil(() => signed, 100));
        bool reported = false;
        ssm.ReportScore(svc.Settings.LeaderboardViewers, 12480, _ => reported = true);
        Assert.True(host.StepUntil(() => reported, 100));
        Assert.True(ssm.ShowLeaderboardUI());
        host.Step(3);
        // Searched among the game objects because this screen is made on demand outside the window
        // registry, where UIWindowManager would not find it.
        var screen = GameObject.FindFirstObjectOfType<UIWindowGamesService>();
        Assert.NotNull(screen);
        var texts = screen!.GetComponentsInChildren<Engine.UI.Label>().Select(l => l.Text).ToList();
        Assert.Contains("12,480", texts);
        Input.InjectKey(Key.Escape, true); host.Step();
        Input.InjectKey(Key.Escape, false); host.Step(2);
        Assert.Null(GameObject.FindFirstObjectOfType<UIWindowGamesService>());
    }

    [Fact]
    public void An_asking_games_service_signs_in_when_the_player_agrees()
    {
        ((LocalGamesService)svc.Games).Mode = SignInMode.Ask;
        var intro = StartTitle();
        Assert.True(host.StepUntil(() => MESSAGE.IsShow, 400));
        // The title stays at step 2 while the player has not answered; OnOK then lets it run on to
        // step 4.
        Assert.Equal(2, intro.Step);
        var box = UIWindowManager.Find<UIWindowMessage>()!;
        box.OnOK();
        Assert.True(host.StepUntil(() => intro.Step == 4, 400));
        Assert.True(SocialServiceManager.IsLogin);
        Assert.True(User.IsLogin);
    }

    [Fact]
    public void Cover_scale_fills_other_window_shapes()
    {
        // The factor is the larger of the two aspect ratios divided by the smaller, with 16:9 as
        // the base. 1024x768 gives 1.7778 / 1.3333 = 1.3333, and 2520x1080 gives 2.3333 / 1.7778 =
        // 1.3125.
        Assert.Equal(1f, UIWindowIntroMain.CoverScale(1280, 720), 4);
        Assert.Equal(1.3333333f, UIWindowIntroMain.CoverScale(1024, 768), 4);
        Assert.Equal(1.3125f, UIWindowIntroMain.CoverScale(2520, 1080), 4);
    }

    [Fact]
    public void Signing_in_from_the_options_shows_the_user_id_at_once()
    {
        var intro = StartTitle();
        Assert.True(host.StepUntil(() => intro.Step == 4, 2000));
        var options = UIWindowManager.Show<UIWindowOption>()!;
        Assert.False(options.RectUID!.ActiveSelf);
        ((LocalGamesService)svc.Games).Mode = SignInMode.Succeed;
        options.OnLogin();
        var fm = FirebaseManager.Inst!;
        // The games service and the backend user become valid separately, so both are awaited; the
        // extra step then lets the window, open all along, update its id row.
        Assert.True(host.StepUntil(() => SocialServiceManager.IsLogin && fm.IsValidUser, 200));
        host.Step();
        Assert.False(string.IsNullOrEmpty(fm.UserId));
        Assert.True(options.RectUID.ActiveSelf);
        Assert.Equal(fm.UserId, options.UIDText!.Text);
    }

    [Fact]
    public void Cloud_copy_round_trip_and_a_declined_load_across_a_soft_restart()
    {
        var intro = StartTitle();
        Assert.True(host.StepUntil(() => intro.Step == 4, 2000));
        var fm = FirebaseManager.Inst!;
        bool signed = false;
        ((LocalGamesService)svc.Games).Mode = SignInMode.Succeed;
        SocialServiceManager.Inst!.Login(_ => signed = true);
        Assert.True(host.StepUntil(() => signed && fm.IsValidUser, 200));

        // Gold marks which copy is in use: 777 goes to the cloud, then 5 is saved locally, so the
        // two differ from here on.
        USER.Data.Gold = 777;
        bool? saved = null;
        fm.SetAsync(USER.ToJson(), ok => saved = ok);
        Assert.True(host.StepUntil(() => saved != null, 100) && saved == true);

        USER.Data.Gold = 5;
        USER.SAVE(true);
        bool? loaded = null;
        fm.GetAsync(ok => loaded = ok);
        Assert.True(host.StepUntil(() => loaded != null, 100) && loaded == true);
        // Fetching only parks the copy in LoadedData; the profile in use changes at a restart, and
        // only after confirmation.
        Assert.Contains("777", FirebaseManager.LoadedData!.RawJson);

        // The player did not confirm: the soft restart keeps the local profile.
        host.LoadScene("Load");
        Assert.True(host.StepUntil(() => GameObject.FindFirstObjectOfType<IntroMain>() != null, 400));
        Assert.Equal(5, USER.Data.Gold);
        Assert.Null(FirebaseManager.LoadedData);

        // Confirmed: the next restart adopts it, keeping the local one aside first.
        loaded = null;
        // The unconfirmed restart dropped the copy, so it must be fetched again before it can be
        // confirmed.
        fm.GetAsync(ok => loaded = ok);
        Assert.True(host.StepUntil(() => loaded != null, 100));
        FirebaseManager.ConfirmLoadedData();
        host.LoadScene("Load");
        Assert.True(host.StepUntil(() => GameObject.FindFirstObjectOfType<IntroMain>() != null, 400));
        Assert.Equal(777, USER.Data.Gold);
        // Exactly one backup: the folder belongs to this test, and the declined load must not have
        // written one.
        Assert.Single(Directory.GetFiles(dir, "UserData.before-cloud-*.txt"));
    }
}
