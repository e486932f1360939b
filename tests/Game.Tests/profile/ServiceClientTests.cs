/*
 * Runs the clients for cloud data, server time, version check, ads and sign-in against
 * HostedServices working in a temporary folder. The constructor installs those services before it
 * registers the client prefabs, and tests reach the clients through their Inst properties.
 * Accepted calls answer by callback while Wait steps the host, so a test clears its result
 * variable, makes the call and waits for the variable to be set. Refused calls, such as saving
 * empty text, answer before they return and are asserted without waiting.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Game.Core;
using Game.Profile;
using Platform;

namespace Game.Tests.Profile;

public sealed class ServiceClientTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "clients-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly HostedServices svc;

    public ServiceClientTests() : this(new PlatformSettings()) { }

    ServiceClientTests(PlatformSettings settings)
    {
        host = HeadlessHost.Fresh();
        Directory.CreateDirectory(dir);
        svc = new HostedServices(dir, settings, new Dispatcher());
        ServiceHost.Install(svc);
        Prefabs.Register<FirebaseManager>();
        Prefabs.Register<Server>();
        Prefabs.Register<VersionChecker>();
        Prefabs.Register<AdMobManager>();
        Prefabs.Register<VideoAdsHelper>();
        // Loaded data is static, so a snapshot left by an earlier test could otherwise satisfy an
        // assertion here.
        FirebaseManager.ClearLoadedData();
    }

    public void Dispose()
    {
        EngineLoop.ResetAll();
        try { Directory.Delete(dir, true); } catch { }
    }

    /// <summary>
    /// Steps the engine and sleeps briefly between polls, which leaves background work time to
    /// finish. A timeout gives false instead of an exception, and the condition is read once more
    /// at the end, so success on the last step still counts.
    /// </summary>
    bool Wait(Func<bool> cond, int ms = 5000)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!cond() && sw.ElapsedMilliseconds < ms) { host.Step(); Thread.Sleep(2); }
        return cond();
    }

    /// <summary>
    /// Brings the client to a signed-in state in the order it needs: Init first, then the games
    /// service, whose sign-in supplies the ServerAuthCode that SetupAuth takes.
    /// </summary>
    FirebaseManager SignedIn()
    {
        var fm = FirebaseManager.Inst!;
        bool? init = null;
        fm.Init(ok => init = ok);
        Assert.True(Wait(() => init != null));
        bool gs = false;
        svc.Games.Authenticate(_ => gs = true);
        Assert.True(Wait(() => gs));
        // A separate flag marks the callback, because a failed sign-in may hand over null, which
        // looks the same as no answer yet.
        string? uid = null; bool done = false;
        fm.SetupAuth(svc.Games.ServerAuthCode, id => { uid = id; done = true; });
        Assert.True(Wait(() => done));
        Assert.NotNull(uid);
        return fm;
    }

    [Fact]
    public void Cloud_copy_round_trip_and_refusals()
    {
        var fm = FirebaseManager.Inst!;
        bool? r = null;
        fm.SetAsync("{\"Gold\":1}", ok => r = ok);
        // Assert.False also fails on null, so this proves that the callback ran before SetAsync
        // returned.
        Assert.False(r); // not activated, nobody signed in
        fm = SignedIn();
        r = null; fm.SetAsync("", ok => r = ok);
        Assert.False(r);
        // The result goes back to null before each call; an old answer would end the wait at once.
        r = null; fm.SetAsync("{\"Gold\":77}", ok => r = ok);
        Assert.True(Wait(() => r != null) && r == true);
        r = null; fm.GetAsync(ok => r = ok);
        Assert.True(Wait(() => r != null) && r == true);
        Assert.Contains("77", FirebaseManager.LoadedData!.RawJson);

        // A failed sign-in keeps the user signed in before, and their saves keep working.
        var before = fm.UserId;
        bool done = false; string? handed = null;
        fm.SetupAuth("not-a-code", id => { handed = id; done = true; });
        Assert.True(Wait(() => done));
        Assert.Equal(before, handed);
        Assert.True(fm.IsValidUser);
        Assert.Equal(before, fm.UserId);
        // A value other than the earlier 77 shows that this save, made after the failed sign-in,
        // is the one read back.
        r = null; fm.SetAsync("{\"Gold\":12}", ok => r = ok);
        Assert.True(Wait(() => r != null) && r == true);
        r = null; fm.GetAsync(ok => r = ok);
        Assert.True(Wait(() => r != null) && r == true);
        Assert.Contains("12", FirebaseManager.LoadedData!.RawJson);
        // User ids must stay out of the log.
        Assert.DoesNotContain(Log.Recent, l => l.Contains(svc.Auth.CurrentUser!.UserId));
    }

    [Theory]
    [InlineData("settings", "SettingsUnreadable")]
    [InlineData("folder", "DatabaseUnavailable")]
    public void Init_fails_and_says_why_when_the_settings_are_unreadable_or_there_is_no_database(string fault, string status)
    {
        var other = Path.Combine(dir, "other");
        if (fault == "settings")
        {
            // The folder exists but its settings file cannot be parsed; the other case puts a
            // plain file where the folder should be, so no database can be opened there.
            Directory.CreateDirectory(other);
            File.WriteAllText(Path.Combine(other, PlatformSettings.FileName), "{ not json");
        }
        else File.WriteAllText(other, "a file where the data folder should be");
        // Replaces the constructor's services before this test first reads FirebaseManager.Inst.
        // Null settings make the services read them from the folder.
        ServiceHost.Install(new HostedServices(other, null, svc.Dispatcher));
        Log.ClearRecent();
        bool? init = null;
        FirebaseManager.Inst!.Init(ok => init = ok);
        Assert.True(Wait(() => init != null));
        Assert.False(init);
        Assert.False(FirebaseManager.Activated);
        Assert.Contains(Log.Recent, l => l.Contains("Could not resolve all Firebase dependencies: " + status));
        // The start value tells "no answer yet" apart from the null that a failed call leaves.
        string? text = "unset";
        FirebaseManager.Inst.CallFunctions("Util_GetServerData", null, (ok, t) => text = ok ? t : null);
        Assert.True(Wait(() => text != "unset"));
        Assert.Null(text);
    }

    [Fact]
    public void User_nodes_and_function_error_codes()
    {
        var fm = FirebaseManager.Inst!;
        bool? r = null;
        fm.SetUserData("scores", "best", "{\"v\":1}", ok => r = ok);
        Assert.False(r); // nobody signed in
        fm = SignedIn();
        r = null; fm.SetUserData("scores", "best", "", ok => r = ok);
        Assert.False(r);
        r = null; fm.SetUserData("scores", "best", "{\"v\":5}", ok => r = ok);
        Assert.True(Wait(() => r != null) && r == true);
        r = null; fm.SetUserTimestamp("scores", "at", ok => r = ok);
        Assert.True(Wait(() => r != null) && r == true);
        DbSnapshot? snap = null;
        // An empty child name reads the user's whole node, so the snapshot's key is the user id
        // and its children are the two values written above.
        fm.GetUserData("scores", "", (ok, s) => snap = ok ? s : null);
        Assert.True(Wait(() => snap != null));
        Assert.Equal(fm.UserId, snap!.Key);
        Assert.Equal("{\"v\":5}", snap.Children.Single(c => c.Key == "best").RawJson);
        Assert.True(long.TryParse(snap.Children.Single(c => c.Key == "at").RawJson, out var ms) && ms > 0);
        Assert.Equal("scores/" + fm.UserId + "/best", fm.GetRef("scores").Child(fm.UserId!).Child("best").Path);
        // The property returns one cached reference, not a new one per read.
        Assert.Same(fm.DB_User, fm.DB_User);

        (bool ok, string? text, List<FunctionsErrorCode>? codes)? got = null;
        fm.CallFunctions("No_Such_Function", null, (ok, text, codes) => got = (ok, text, codes));
        Assert.True(Wait(() => got != null));
        Assert.Equal((false, (string?)null), (got!.Value.ok, got.Value.text));
        // A failed call brings its error codes and no text; the successful one below brings text
        // and null codes.
        Assert.Equal(new[] { FunctionsErrorCode.NotFound }, got.Value.codes);
        got = null;
        fm.CallFunctions("Util_GetServerData", null, (ok, text, codes) => got = (ok, text, codes));
        Assert.True(Wait(() => got != null));
        Assert.True(got!.Value.ok);
        Assert.Contains("ServerTime", got.Value.text);
        Assert.Null(got.Value.codes);
    }

    [Fact]
    public void Server_clock_loads_and_keeps_running_while_paused()
    {
        SignedIn();
        var server = Server.Inst!;
        Assert.False(server.Data.Valid);
        bool? ok = null;
        server.LoadData(v => ok = v);
        Assert.True(Wait(() => ok != null) && ok == true);
        Assert.True(server.Data.Valid);
        var before = server.Now;
        // Stops scaled game time, so the server clock can advance only if it runs on real time.
        Time.TimeScale = 0;
        host.StepSeconds(2);
        // The range leaves room for the length of a step around the 2 seconds.
        Assert.InRange((server.Now - before).TotalSeconds, 1.9, 2.2);
    }

    /// <summary>
    /// Parts are compared as numbers, so 1.0.10 is above 1.0.9, which a text comparison would
    /// reverse. An extra part, as in 1.2.1 against 1.2, does not make a version newer. In 2.x the
    /// first part already decides; in 1.x the comparison reaches the unreadable part and the answer
    /// is no, as it is for empty text.
    /// </summary>
    [Theory]
    [InlineData("1.0.10", "1.0.9", true)]
    [InlineData("1.1", "1.1.5", false)]
    [InlineData("1.2.1", "1.2", false)]
    [InlineData("2.x", "1.9", true)]
    [InlineData("1.x", "1.0", false)]
    [InlineData("", "1.0", false)]
    public void Version_compare(string store, string app, bool newer) => Assert.Equal(newer, VersionChecker.IsNewer(store, app));

    [Fact]
    public void Version_check_reads_a_loopback_document()
    {
        using var listener = Loopback.Listen(out int port);
        // Runs in the background because the test thread must keep stepping the host. It answers a
        // single request and then ends.
        _ = Task.Run(async () =>
        {
            var ctx = await listener.GetContextAsync();
            var body = Encoding.UTF8.GetBytes("{\"aos\":\"99.0.0\"}");
            ctx.Response.OutputStream.Write(body);
            ctx.Response.Close();
        });
        // Set before Create, since the check starts from there.
        svc.Settings.VersionUri = $"http://127.0.0.1:{port}/version";
        VersionChecker.Create();
        Assert.True(Wait(() => VersionChecker.VersionChecked));
        Assert.Equal("99.0.0", VersionChecker.Version);
        Assert.True(VersionChecker.CheckVersion());
    }

    [Fact]
    public void Version_check_passes_over_a_server_that_never_answers()
    {
        var silent = new TcpListener(IPAddress.Loopback, 0);
        // The system completes connections to a started listener even though nothing accepts them
        // here, so the request connects and then hangs until its timeout.
        silent.Start();
        try
        {
            svc.Settings.VersionUri = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/v";
            svc.Settings.VersionTimeoutSeconds = 0.5f;
            VersionChecker.Create();
            // The check counts as done after a timeout too, so startup can go on. The 3 second
            // wait leaves ample room above the 0.5 second timeout.
            Assert.True(Wait(() => VersionChecker.VersionChecked, 3000));
            // No version was received, so no update is asked for.
            Assert.False(VersionChecker.CheckVersion());
        }
        finally { silent.Stop(); }
    }

    [Fact]
    public void Rewarded_ad_reports_once_and_falls_back_to_the_second_network()
    {
        AdMobManager.Create(); VideoAdsHelper.Create();
        // Gives the ad requests a few frames before the first one is shown.
        host.Step(3);
        var results = new List<bool>();
        AdsHelper.ShowReward(results.Add);
        Assert.True(Wait(() => results.Count > 0));
        // Further steps after the first answer give a second report the chance to appear, which
        // the exact list below would catch.
        host.Step(10);
        Assert.Equal(new[] { true }, results);

        svc.Settings.FirstNetworkFills = false;
        // Asks again under the changed setting, so that the first network has no ad ready from
        // before.
        AdMobManager.Inst!.Reward.Request(true);
        host.Step(3);
        results.Clear();
        ((LocalVideoAdsNetwork)svc.Video).NextResult = VideoShowResult.Skipped;
        AdsHelper.ShowReward(results.Add);
        Assert.True(Wait(() => results.Count > 0));
        host.Step(10);
        // The first network reported true above, so the false set as Skipped shows that the second
        // network answered.
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void A_failed_sign_in_turns_the_start_up_sign_in_off()
    {
        User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
        Prefabs.Register<SocialServiceManager>();
        var ssm = SocialServiceManager.Inst!;
        Assert.True(User.IsLogin); // absent reads as on
        ((LocalGamesService)svc.Games).Mode = SignInMode.Fail;
        bool? result = null;
        ssm.Login(ok => result = ok);
        Assert.True(Wait(() => result != null));
        // The failure also switches off User.IsLogin, the stored wish to sign in at start-up.
        Assert.False(result);
        Assert.False(User.IsLogin);
        Assert.Equal(0, new KeyValueStore(Path.Combine(dir, "store.json")).GetInt(User.SocialLoginKey, 1)); // flushed
        bool? scored = null;
        // Without a sign-in the score is refused at once: the method returns false and the
        // callback has already run.
        Assert.False(ssm.ReportScore("b", 10, ok => scored = ok));
        Assert.False(scored);

        ((LocalGamesService)svc.Games).Mode = SignInMode.Succeed;
        result = null;
        // An explicit Login still works with the stored flag off, and its success turns the flag
        // on again.
        ssm.Login(ok => result = ok);
        Assert.True(Wait(() => result != null) && result == true);
        Assert.True(User.IsLogin);
        ssm.SignOut(false); // the backend only: the games service stays signed in
        Assert.False(User.IsLogin);
        // Two different states: User.IsLogin is the stored flag, while this one reflects the
        // session with the games service.
        Assert.True(SocialServiceManager.IsLogin);
    }
}
