namespace Platform;

/// <summary>What the backend client's dependency check finds.</summary>
public enum DependencyStatus { Available, SettingsUnreadable, DatabaseUnavailable }

/// <summary>Every hosted-service stand-in the game talks to, made once from the settings.</summary>
public sealed class HostedServices
{
    public PlatformSettings Settings { get; }
    public Dispatcher Dispatcher { get; }
    public IAuthService Auth { get; }
    public IRealtimeDatabase Database { get; }
    public ICallableFunctions Functions { get; }
    public IAnalytics Analytics { get; }
    public IGamesService Games { get; }
    public Func<bool, IAdUnit> MakeAdUnit { get; }
    public IVideoAdsNetwork Video { get; }
    public IHttpText Http { get; }

    /// <summary>The process-wide services; the executable installs them, tests install their own.</summary>
    public static HostedServices? Current { get; set; }

    /// <summary>False when the data folder cannot be made a folder: every service then keeps its state in memory.</summary>
    public bool Persistent { get; }

    /// <summary>Whether the backend client can work over these services; found once, when they are made.</summary>
    public DependencyStatus Status { get; }

    /// <summary>The client's asynchronous dependency check: the status arrives through the dispatcher.</summary>
    public void CheckDependencies(Action<DependencyStatus> callback)
    {
        var status = Status;
        Dispatcher.Post(() => callback(status));
    }

    public HostedServices(string dataFolder, PlatformSettings? settings = null, Dispatcher? dispatcher = null)
    {
        try
        {
            if (File.Exists(dataFolder)) throw new IOException("a file stands where the folder should be");
            Directory.CreateDirectory(dataFolder);
            Persistent = true;
        }
        catch (Exception e)
        {
            PlatformLog.Error($"HostedServices: the data folder cannot be used ({e.Message}); the services keep nothing");
        }
        string? folder = Persistent ? dataFolder : null;
        Settings = settings ?? (folder == null ? new PlatformSettings() : PlatformSettings.Load(folder));
        Dispatcher = dispatcher ?? Dispatcher.Main;
        Auth = new LocalAuthService(folder, Dispatcher);
        if (!string.IsNullOrEmpty(Settings.RestDatabaseUrl) && RestRealtimeDatabase.IsAllowedAddress(Settings.RestDatabaseUrl))
            Database = new RestRealtimeDatabase(Settings.RestDatabaseUrl, Environment.GetEnvironmentVariable(Settings.RestDatabaseTokenVariable), Dispatcher);
        else
        {
            if (!string.IsNullOrEmpty(Settings.RestDatabaseUrl))
                PlatformLog.Error("HostedServices: the REST database address is refused (https only; plain http only to this machine); the local database is used");
            Database = new LocalRealtimeDatabase(folder, Dispatcher);
        }
        // A local tree that cannot reach the data folder would take cloud saves and lose them at exit.
        Status = Settings.Unreadable ? DependencyStatus.SettingsUnreadable
            : Database is LocalRealtimeDatabase && !Persistent ? DependencyStatus.DatabaseUnavailable
            : DependencyStatus.Available;
        Functions = new LocalFunctions(Dispatcher);
        Analytics = new FileAnalytics(folder);
        var games = new LocalGamesService(folder, Dispatcher, Settings.GamesServiceSignIn, () => (Auth as LocalAuthService)?.KnownPlayer);
        games.LowerIsBetter.Add(Settings.LeaderboardClearTime); // the fastest clear is the best
        Games = games;
        var s = Settings;
        MakeAdUnit = rewarded => new LocalAdUnit(Dispatcher, () => s.FirstNetworkFills, rewarded);
        Video = new LocalVideoAdsNetwork(Dispatcher, () => s.SecondNetworkFills);
        Http = new HttpText(Dispatcher);
    }
}
