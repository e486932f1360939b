using Engine;
using Game.App;
using Game.Core;
using Game.Profile;
using Platform;

/// <summary>The game set up headless for a benchmark: a throw-away data folder, offline services, the game's
/// scenes and templates, and frames drawn into the null graphics.</summary>
static class BenchGame
{
    /// <summary>Runs <paramref name="body"/> with a fresh data folder that is removed afterwards.</summary>
    public static void InTempDir(string name, Action<string> body)
    {
        var dir = Path.Combine(Path.GetTempPath(), name + "-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try { body(dir); }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    public static HeadlessHost Start(string dir) => Start(dir, out _);

    public static HeadlessHost Start(string dir, out NullGraphics graphics)
    {
        var host = HeadlessHost.Fresh(1f / 60f);
        Screen.Width = 1280; Screen.Height = 720;
        DataPaths.SetDataDir(dir);
        User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
        ServiceHost.Install(new HostedServices(dir, new PlatformSettings { GamesServiceSignIn = SignInMode.Fail, VersionUri = "" }, new Dispatcher()));
        Game.GameEntry.Register();
        var g = new NullGraphics();
        host.Render = () => { g.Reset(); RenderSystem.Render(g); };
        graphics = g;
        return host;
    }

    /// <summary>Steps from the start-up scene to the title, as a player gets there.</summary>
    public static void ToTitle(HeadlessHost host)
    {
        host.LoadScene("Load");
        host.StepUntil(() => GameObject.FindFirstObjectOfType<IntroMain>() != null, 600);
        host.Step(10);
    }
}
