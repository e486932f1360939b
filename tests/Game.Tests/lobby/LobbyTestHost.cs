using Engine;
using Game.Core;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.Tests.Support;
using Platform;

namespace Game.Tests.Lobby;

/// <summary>A fresh headless engine for lobby scene tests: the shipped tables, a profile in its own temporary
/// folder and services that never sign in. Dispose resets the engine and removes the folder.</summary>
sealed class LobbyTestHost : IDisposable
{
    public readonly string Dir;
    public readonly HeadlessHost Host;

    public LobbyTestHost(string prefix, int seed)
    {
        Dir = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Host = HeadlessHost.Fresh(0.05f);
        Screen.Width = 1280; Screen.Height = 720;
        GameRandom.Seed(seed);
        Directory.CreateDirectory(Dir);
        DataPaths.SetDataDir(Dir);
        User.Store = new KeyValueStore(Path.Combine(Dir, "store.json"));
        ServiceHost.Install(new HostedServices(Dir, new PlatformSettings { GamesServiceSignIn = SignInMode.Fail, VersionUri = "" }, new Dispatcher()));
        GameEntry.Register();
    }

    /// <summary>The lobby's windows over hand-made tables, with a temporary profile and the window screen.</summary>
    public static GameTestHost Windows(params IDataParser[] tables)
    {
        var t = GameTestHost.Create(0.05f).Tables(tables).Profile().Windows().Build();
        LobbyWindows.Register();
        return t;
    }

    public void Dispose()
    {
        EngineLoop.ResetAll();
        try { Directory.Delete(Dir, true); } catch { }
    }
}
