using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Platform;

namespace Game.Tests.Profile;

public sealed class LocalServicesTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "svc-" + Guid.NewGuid().ToString("N"));
    readonly Dispatcher d = new();

    /// <summary>
    /// Some tests never create the folder, and Directory.Delete throws when it is missing, so the
    /// failure is swallowed to keep cleanup from failing a test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch { } }

    /// <summary>
    /// Turns a callback call into a plain return value. The callback sets got and done, and the
    /// loop drains the dispatcher until done is true. It sleeps 10 ms only when a drain found
    /// nothing, so an idle wait gives up after 200 rounds, about two seconds, and fails with "no
    /// answer".
    /// </summary>
    T Await<T>(Action<Action<T>> start)
    {
        T? got = default; bool done = false;
        start(v => { got = v; done = true; });
        for (int i = 0; i < 200 && !done; i++) { if (d.Drain() == 0) Thread.Sleep(10); }
        Assert.True(done, "no answer");
        return got!;
    }

    [Fact]
    public void Database_round_trip_survives_reopen_and_orders_queries()
    {
        Directory.CreateDirectory(dir);
        var db = new LocalRealtimeDatabase(dir, d);
        bool answeredNow = false;
        db.SetRaw("userDatas/u1", "{\"Gold\":5}", _ => answeredNow = true);
        Assert.False(answeredNow); // results come on a later drain, never inside the call
        d.Drain();
        Assert.True(Await<bool>(cb => db.SetRaw("scores/b", "{\"v\":3}", cb)));
        Assert.True(Await<bool>(cb => db.SetRaw("scores/a", "{\"v\":9}", cb)));
        Assert.True(Await<bool>(cb => db.SetRaw("scores/c", "{\"v\":1}", cb)));

        // The new instance shares only the folder and the dispatcher with the first, so what it
        // reads must have reached the disk.
        var reopened = new LocalRealtimeDatabase(dir, d);
        var r = Await<DbResult>(cb => reopened.Get("userDatas/u1", cb));
        Assert.True(r.Ok);
        Assert.Equal(5, JsonDocument.Parse(r.Snapshot!.RawJson!).RootElement.GetProperty("Gold").GetInt32());
        // An absent record is a successful read whose snapshot does not exist; Ok is false only
        // for a failed request, such as a refused path.
        var missing = Await<DbResult>(cb => reopened.Get("userDatas/nobody", cb));
        Assert.True(missing.Ok);
        Assert.False(missing.Snapshot!.Exists);

        // The stored values are b=3, a=9 and c=1. The last two in order of v are 3 and 9, returned
        // ascending, so b comes before a and c is left out.
        var q = Await<DbResult>(cb => reopened.QueryOrderedLast("scores", "v", 2, cb));
        Assert.Equal(new[] { "b", "a" }, q.Snapshot!.Children.Select(c => c.Key));
    }

    /// <summary>
    /// Covers a parent step, a space, an empty path and an empty segment. The refusal must arrive
    /// through the callback as a failed result, for writes and reads alike, since an exception
    /// would fail the test.
    /// </summary>
    [Theory]
    [InlineData("userDatas/../x")]
    [InlineData("userDatas/a b")]
    [InlineData("")]
    [InlineData("userDatas//x")]
    public void Unsafe_paths_are_refused(string path)
    {
        Directory.CreateDirectory(dir);
        var db = new LocalRealtimeDatabase(dir, d);
        Assert.False(Await<bool>(cb => db.SetRaw(path, "1", cb)));
        Assert.False(Await<DbResult>(cb => db.Get(path, cb)).Ok);
    }

    [Fact]
    public void Server_clock_function_answers_a_json_text_under_data()
    {
        // A fixed clock lets the whole answer be compared as text, including member order and the
        // absence of spaces.
        var f = new LocalFunctions(d) { Clock = () => DateTimeOffset.FromUnixTimeMilliseconds(1234) };
        var r = Await<FunctionResult>(cb => f.Call("Util_GetServerData", null, cb));
        var text = (string)((IDictionary<string, object?>)r.Data!)["data"]!;
        Assert.Equal("{\"Valid\":true,\"ServerTime\":1234}", text);
        Assert.True(Await<FunctionResult>(cb => f.Call("Nope", null, cb)).Faulted);
    }

    [Fact]
    public void Games_service_sign_in_modes_boards_and_a_stable_backend_user()
    {
        Directory.CreateDirectory(dir);
        var gs = new LocalGamesService(dir, d, SignInMode.Fail);
        Assert.False(Await<bool>(gs.Authenticate));
        // A score reported while not signed in is refused, so sign-in has to succeed before the
        // boards are used.
        Assert.False(Await<bool>(cb => gs.ReportScore("b", 5, cb)));
        gs.Mode = SignInMode.Succeed;
        Assert.True(Await<bool>(gs.Authenticate));
        Await<bool>(cb => gs.ReportScore("b", 5, cb));
        Await<bool>(cb => gs.ReportScore("b", 3, cb)); // a worse score keeps the best
        Assert.Equal(5, Await<IReadOnlyList<LeaderboardEntry>>(cb => gs.LoadScores("b", cb)).Single().Score);
        // A clear-time board keeps the fastest time: as the services set it up, lower is better there.
        var hosted = new HostedServices(dir, new PlatformSettings { GamesServiceSignIn = SignInMode.Succeed }, d);
        var times = (LocalGamesService)hosted.Games;
        var board = hosted.Settings.LeaderboardClearTime;
        Assert.True(Await<bool>(times.Authenticate));
        // The middle value is the best, so the board must both replace 90,000 with 70,000 and then
        // ignore the slower 120,000.
        foreach (var t in new long[] { 90_000, 70_000, 120_000 }) Await<bool>(cb => times.ReportScore(board, t, cb));
        Assert.Equal(70_000, Await<IReadOnlyList<LeaderboardEntry>>(cb => times.LoadScores(board, cb)).Single().Score);

        var auth = new LocalAuthService(dir, d);
        var first = Await<SignInResult>(cb => auth.SignInWithGamesCredential(gs.ServerAuthCode!, cb));
        Assert.False(first.IsFaulted);
        Await<bool>(gs.Authenticate); // a fresh code for the same player
        // CurrentUser is read before any sign-in on this instance, so the user can only come from
        // what the first one stored in the folder.
        var again = new LocalAuthService(dir, d);
        Assert.Equal(first.User!.UserId, again.CurrentUser!.UserId); // kept across runs
        var second = Await<SignInResult>(cb => again.SignInWithGamesCredential(gs.ServerAuthCode!, cb));
        Assert.Equal(first.User.UserId, second.User!.UserId);
        Assert.True(Await<SignInResult>(cb => again.SignInWithGamesCredential("forged", cb)).IsFaulted);
    }

    [Fact]
    public void Http_get_times_out_on_a_server_that_never_answers()
    {
        // Port 0 lets the system pick a free port. The listener never accepts or replies, yet the
        // system still completes the connection, so the client is left waiting for a response and
        // its timeout has to end the request.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var http = new HttpText(d);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var r = Await<HttpTextResult>(cb => http.Get($"http://127.0.0.1:{port}/v", TimeSpan.FromMilliseconds(300), cb));
            Assert.False(r.Ok);
            // The bound is far above the 300 ms timeout to allow for slow machines, but still
            // shows that the request did not hang.
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(2));
            // A non-HTTP scheme must also come back as a failed result and not as the content of a
            // file.
            Assert.False(Await<HttpTextResult>(cb => http.Get("file:///etc/passwd", TimeSpan.FromSeconds(1), cb)).Ok);
        }
        finally { listener.Stop(); }
    }

    [Fact]
    public void Analytics_never_writes_the_user_id()
    {
        Directory.CreateDirectory(dir);
        // The log is read right after this call with no drain, so LogEvent must have written the
        // line before it returns. The event name is kept while the UserId value is left out.
        new FileAnalytics(dir).LogEvent("GetAsync", ("UserId", "secret-user-42"));
        var text = File.ReadAllText(Path.Combine(dir, "analytics.log"));
        Assert.Contains("GetAsync", text);
        Assert.DoesNotContain("secret-user-42", text);
    }
}
