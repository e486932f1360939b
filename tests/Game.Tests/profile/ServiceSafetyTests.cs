/*
 * Builds the hosted services over a private temporary folder and checks how they cope with damaged
 * files, a blocked data folder, refused addresses, oversized replies and planted links. Results
 * come back through a Dispatcher, so a test makes a request, drains the dispatcher and only then
 * reads what the callback captured. Signing in needs this twice: the games service must deliver
 * its auth code before the auth service can be given it. A restart is played by building another
 * HostedServices over the same folder. Platform log lines gather in one list, which the assertions
 * search to see what was reported and how often.
 */
using System.Net;
using System.Text;
using Engine;
using Game.Profile;
using Platform;

namespace Game.Tests.Profile;

/// <summary>The service stand-ins' stored files, addresses and replies under damage and hostile settings.</summary>
[Collection("engine")]
public sealed class ServiceSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each case its own folder
    /// and damage from one case cannot reach the next.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "svc-safety-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Holds info lines as well as errors, since both sinks feed it; a count made with
    /// Assert.Single therefore covers both levels.
    /// </summary>
    readonly List<string> errors = new();

    public ServiceSafetyTests()
    {
        HeadlessHost.Fresh();
        Directory.CreateDirectory(dir);
        // The sinks are static and outlive this instance. Dispose must point them back at Log, or
        // later tests would go on writing into this list.
        PlatformLog.ErrorSink = errors.Add;
        PlatformLog.InfoSink = errors.Add;
    }

    public void Dispose()
    {
        PlatformLog.ErrorSink = Log.Error;
        PlatformLog.InfoSink = Log.Info;
        EngineLoop.ResetAll();
        // Cleaning up is best effort: a folder that cannot be deleted must not fail a test that
        // has passed.
        try { Directory.Delete(dir, true); } catch { }
    }

    /// <summary>
    /// The cases cover JSON cut off in the middle, JSON that parses but is not an object, and an
    /// object whose field has the wrong type. In each, the damaged text must survive unchanged
    /// under a new name while the service carries on with a fresh file.
    /// </summary>
    [Theory]
    [InlineData("auth.json", "{\"current\": \"u1\", trunc")]
    [InlineData("auth.json", "[1,2]")]
    [InlineData("auth.json", "{\"current\": 5}")]
    [InlineData("games-service.json", "{\"PlayerId\": ")]
    [InlineData("games-service.json", "null")]
    [InlineData("realtime-db.json", "{\"userDatas\": ")]
    public void An_unreadable_service_file_is_kept_aside_not_overwritten(string name, string damaged)
    {
        File.WriteAllText(Path.Combine(dir, name), damaged);
        var svc = new HostedServices(dir, new PlatformSettings(), new Dispatcher());
        bool signedIn = false;
        svc.Games.Authenticate(ok => signedIn = ok);
        // This drain must come before the next line, which reads the auth code that the games
        // sign-in delivers.
        svc.Dispatcher.Drain();
        svc.Auth.SignInWithGamesCredential(svc.Games.ServerAuthCode!, _ => { });
        // The two sign-ins and this write give all three services something to store, so the last
        // check finds a fresh file whichever name the case damaged.
        svc.Database.SetRaw("userDatas/x", "{\"a\":1}", _ => { });
        svc.Dispatcher.Drain();
        Assert.True(signedIn);

        var aside = Assert.Single(Directory.GetFiles(dir, name + ".unreadable-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(errors, e => e.Contains(name) && e.Contains("kept as"));
        Assert.True(File.Exists(Path.Combine(dir, name))); // a fresh file beside it
    }

    [Theory]
    [InlineData("https://db.example.com/game", true)]
    [InlineData("http://127.0.0.1:9000", true)]
    [InlineData("http://localhost:9000/x", true)]
    [InlineData("http://db.example.com/game", false)]
    [InlineData("http://10.0.0.5/game", false)]
    [InlineData("https://user:pw@db.example.com", false)]
    [InlineData("https://db.example.com/?auth=x", false)]
    [InlineData("ftp://db.example.com", false)]
    [InlineData("db.example.com", false)]
    public void Rest_database_accepts_only_https_or_loopback(string url, bool allowed) =>
        Assert.Equal(allowed, RestRealtimeDatabase.IsAllowedAddress(url));

    [Fact]
    public void A_refused_rest_address_falls_back_to_the_local_database_and_never_logs_the_token()
    {
        // The random name keeps the test clear of any variable the machine really has; setting it
        // to null in the finally block removes it again.
        var variable = "SAFETY_TOKEN_" + Guid.NewGuid().ToString("N");
        Environment.SetEnvironmentVariable(variable, "s3cr3t-token");
        try
        {
            Log.ClearRecent();
            var svc = new HostedServices(dir, new PlatformSettings { RestDatabaseUrl = "http://db.example.com/game", RestDatabaseTokenVariable = variable }, new Dispatcher());
            Assert.IsType<LocalRealtimeDatabase>(svc.Database);
            Assert.Contains(errors, e => e.Contains("REST database address is refused"));

            // A loopback database that is not there: the request fails without a word of the token.
            var rest = new RestRealtimeDatabase("http://127.0.0.1:1", "s3cr3t-token", svc.Dispatcher);
            DbResult? got = null;
            rest.Get("userDatas/u1", r => got = r);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            // The reply arrives from outside this thread, so the loop drains until it is there.
            // After 5 s it gives up with got still null, and the next line fails instead of the
            // test hanging.
            while (got == null && sw.ElapsedMilliseconds < 5000) { svc.Dispatcher.Drain(); Thread.Sleep(5); }
            Assert.False(got!.Ok);
            // Looks in the platform lines and in the engine's own log, and for the first part of
            // the token only, so a shortened token would be caught too.
            Assert.DoesNotContain(errors.Concat(Log.Recent), l => l.Contains("s3cr3t"));
        }
        finally { Environment.SetEnvironmentVariable(variable, null); }
    }

    /// <summary>
    /// Answers a single request with the body and then ends. The caller owns the listener and must
    /// dispose it. A client that stops reading early can make the write fail, which is expected
    /// when a reply is over the cap, so that failure is swallowed.
    /// </summary>
    static (HttpListener listener, string url) Serve(byte[] body)
    {
        var listener = Loopback.Listen(out int port);
        _ = Task.Run(async () =>
        {
            try
            {
                var ctx = await listener.GetContextAsync();
                ctx.Response.SendChunked = true; // no length given: the cap must hold while reading
                try { await ctx.Response.OutputStream.WriteAsync(body); ctx.Response.Close(); } catch { }
            }
            catch { }
        });
        return (listener, $"http://127.0.0.1:{port}/v");
    }

    [Theory]
    [InlineData(1024, true)]
    [InlineData(HttpText.MaxReplyBytes + 1, false)]
    [InlineData(4 * 1024 * 1024, false)]
    public void Replies_are_capped(int size, bool ok)
    {
        // The text around the nines is 8 + 2 = 10 bytes, so the body is exactly size bytes: 1024
        // gives 1014 nines. That precision lets the second case sit one byte over the cap.
        var body = Encoding.UTF8.GetBytes("{\"aos\":\"" + new string('9', size - 10) + "\"}");
        var (listener, url) = Serve(body);
        using var _ = listener;
        var d = new Dispatcher();
        HttpTextResult? got = null;
        new HttpText(d).Get(url, TimeSpan.FromSeconds(5), r => got = r);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Waits longer than the request's own 5 s limit, so a request that times out can still
        // report its failure before the loop gives up.
        while (got == null && sw.ElapsedMilliseconds < 8000) { d.Drain(); Thread.Sleep(5); }
        Assert.NotNull(got);
        Assert.Equal(ok, got!.Ok);
        // A refused reply must carry no body at all, not the part read before the cap was reached.
        Assert.Equal(ok, got.Body != null);
    }

    /// <summary>
    /// Values outside the range go to the nearer end, 0.1 s or 60 s. NaN compares as neither
    /// smaller nor larger, so it has no nearer end and must give 3 s instead.
    /// </summary>
    [Theory]
    [InlineData(1e30f, 60)]
    [InlineData(-5f, 0.1)]
    [InlineData(float.NaN, 3)]
    [InlineData(float.PositiveInfinity, 60)]
    [InlineData(3f, 3)]
    public void Version_time_out_is_clamped(float seconds, double expected) =>
        Assert.Equal(expected, new PlatformSettings { VersionTimeoutSeconds = seconds }.VersionTimeout.TotalSeconds, 3);

    [Fact]
    public void A_data_folder_that_is_a_file_gives_services_that_keep_nothing()
    {
        // An ordinary file stands where the data folder should be, so no folder can be created at
        // that path.
        var blocker = Path.Combine(dir, "blocked");
        File.WriteAllText(blocker, "x");
        var svc = new HostedServices(blocker, null, new Dispatcher());
        Assert.False(svc.Persistent);
        bool ok = false;
        svc.Games.Authenticate(r => ok = r);
        svc.Dispatcher.Drain();
        bool saved = false;
        svc.Database.SetRaw("userDatas/a", "{\"g\":1}", r => saved = r);
        svc.Dispatcher.Drain();
        // Requests still report success although nothing reaches the disk, so callers need no
        // separate path for this state; Persistent is what tells them.
        Assert.True(ok && saved);
        Assert.Equal("x", File.ReadAllText(blocker));
        // One line for the whole folder, not one for each service that wanted to store something
        // there.
        Assert.Single(errors, e => e.Contains("cannot be used"));
    }
    /// <summary>
    /// Null settings, unlike the settings objects passed in other tests, let the services look for
    /// platform-settings.json in the folder; the pipe and device cases for that file depend on it.
    /// </summary>
    HostedServices Start() => new(dir, null, new Dispatcher());

    /// <summary>
    /// Returns the user id, which tests compare across restarts. The first drain yields the auth
    /// code and the second the signed-in user, so neither can be left out.
    /// </summary>
    static string SignIn(HostedServices svc)
    {
        svc.Games.Authenticate(_ => { });
        svc.Dispatcher.Drain();
        svc.Auth.SignInWithGamesCredential(svc.Games.ServerAuthCode!, _ => { });
        svc.Dispatcher.Drain();
        return svc.Auth.CurrentUser!.UserId;
    }

    [Theory]
    [InlineData("auth.json", "{\"current\": \"u1\", trunc")]
    [InlineData("games-service.json", "{\"PlayerId\": ")]
    [InlineData("auth.json", "")]
    public void A_damaged_id_file_gives_way_to_its_backup_and_the_ids_stay(string name, string damaged)
    {
        var first = Start();
        var uid = SignIn(first);
        var player = LocalGamesService.PlayerFromAuthCode(first.Games.ServerAuthCode);
        // Second writes: each backup now holds the first.
        SignIn(first);
        first.Games.ReportScore("board", 5, _ => { });
        first.Dispatcher.Drain();
        Assert.True(File.Exists(Path.Combine(dir, name + ".bak")));

        File.WriteAllText(Path.Combine(dir, name), damaged);
        var again = Start();
        // The recovered file is written back at once (the damaged one was kept aside), before anything else writes.
        Assert.True(File.Exists(Path.Combine(dir, name)), name + " was not written back");
        Assert.Equal(uid, SignIn(again));
        Assert.Equal(player, LocalGamesService.PlayerFromAuthCode(again.Games.ServerAuthCode));
        // Exactly one file set aside shows that the later sign-in did not find the recovered file
        // unreadable again.
        Assert.Single(Directory.GetFiles(dir, name + ".unreadable-*"));
        Assert.Contains(errors, e => e.Contains(name + ".bak was adopted"));
        // The next start reads it and says nothing.
        errors.Clear();
        var third = Start();
        Assert.Equal(uid, SignIn(third));
        Assert.Equal(player, LocalGamesService.PlayerFromAuthCode(third.Games.ServerAuthCode));
        Assert.DoesNotContain(errors, e => e.Contains(name));
    }

    /// <summary>The games-service file was written once per profile and got its backup only from its second write,
    /// so damaging it after two starts gave a new player id, a new user and an orphaned cloud copy. Each case
    /// damages the file after starts that only signed in; the ids must come back, from the backup or, with the
    /// backup gone too, from the sign-in's mapping.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_id_survives_a_damaged_games_service_file_after_starts_that_only_signed_in(bool backupGone)
    {
        var uid = SignIn(Start());
        var second = Start();
        Assert.Equal(uid, SignIn(second));
        var player = LocalGamesService.PlayerFromAuthCode(second.Games.ServerAuthCode);
        foreach (var name in new[] { "games-service.json", "auth.json" })
            Assert.True(File.Exists(Path.Combine(dir, name + ".bak")), name + " has no backup after its first writes");

        File.WriteAllText(Path.Combine(dir, "games-service.json"), "{\"PlayerId\": ");
        // The backup is emptied, not deleted, so a backup that exists but holds nothing readable
        // must be passed over as well.
        if (backupGone) File.WriteAllText(Path.Combine(dir, "games-service.json.bak"), "");
        var again = Start();
        Assert.Equal(uid, SignIn(again));
        Assert.Equal(player, LocalGamesService.PlayerFromAuthCode(again.Games.ServerAuthCode));
        // And it is written again, so the next start reads it.
        Assert.Equal(player, LocalGamesService.PlayerFromAuthCode(SignInCode(Start())));
    }

    /// <summary>
    /// Signs in to the games service only, so the code it returns is obtained without asking the
    /// auth service to sign in.
    /// </summary>
    static string? SignInCode(HostedServices svc)
    {
        svc.Games.Authenticate(_ => { });
        svc.Dispatcher.Drain();
        return svc.Games.ServerAuthCode;
    }

    static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", path)!;
        p.WaitForExit();
        // Without this check a failed mkfifo would leave no file at all, and the test would no
        // longer be about a pipe.
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>A named pipe once hung the start for good, and a link to an endless device read gigabytes.</summary>
    [Theory]
    [InlineData("platform-settings.json", "pipe")]
    [InlineData("auth.json", "pipe")]
    [InlineData("games-service.json", "pipe")]
    [InlineData("platform-settings.json", "zero")]
    [InlineData("auth.json", "zero")]
    [InlineData("realtime-db.json", "zero")]
    public async Task A_pipe_or_a_device_in_place_of_a_service_file_is_unreadable_at_once(string name, string what)
    {
        // Windows has neither mkfifo nor /dev/zero, so there the case passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var path = Path.Combine(dir, name);
        if (what == "pipe") MakeFifo(path); else File.CreateSymbolicLink(path, "/dev/zero");
        // Counts allocations of the whole process, because Start runs on another thread and a
        // count for this thread would miss them.
        long before = GC.GetTotalAllocatedBytes(true);
        var start = Task.Run(Start);
        // WhenAny returns whichever task ends first. If the delay wins, the assertion fails after
        // 20 s instead of waiting for ever on a blocked read.
        Assert.Same(start, await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(20)))); // else the start hung
        Assert.True(GC.GetTotalAllocatedBytes(true) - before < 32L * 1024 * 1024);
        Assert.Contains(errors, e => e.Contains(name) && (e.Contains("named pipe") || e.Contains("device")));
        Assert.Equal(SignInMode.Succeed, (await start).Settings.GamesServiceSignIn);
    }

    [Fact]
    public void Analytics_refuse_a_planted_link_and_stay_small()
    {
        var target = Path.Combine(dir, "elsewhere.txt");
        File.WriteAllText(target, "mine");
        var log = Path.Combine(dir, "analytics.log");
        File.CreateSymbolicLink(log, target);
        var a = new FileAnalytics(dir);
        a.LogEvent("one"); a.LogEvent("two");
        // Writing through the link would have changed the target. Two events were logged but only
        // one refusal may be reported.
        Assert.Equal("mine", File.ReadAllText(target));
        Assert.Single(errors, e => e.Contains("analytics.log") && e.Contains("not written"));

        // With the link gone the same instance must write again, so an earlier refusal may not
        // switch it off for good.
        File.Delete(log);
        var big = new string('x', 1000);
        // Each event carries 1000 characters and the count is MaxBytes / 1000 + 50, so at least
        // 49,000 bytes more than MaxBytes are logged. That forces the log to roll over into the
        // .old file, and both must stay within the limit.
        for (int i = 0; i < FileAnalytics.MaxBytes / 1000 + 50; i++) a.LogEvent("e", ("k", big));
        Assert.True(new FileInfo(log).Length <= FileAnalytics.MaxBytes);
        Assert.True(new FileInfo(log + ".old").Length <= FileAnalytics.MaxBytes);
    }
}
