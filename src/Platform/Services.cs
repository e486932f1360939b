namespace Platform;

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

    public HostedServices(string dataFolder, PlatformSettings? settings = null, Dispatcher? dispatcher = null)
    {
        Directory.CreateDirectory(dataFolder);
        Settings = settings ?? PlatformSettings.Load(dataFolder);
        Dispatcher = dispatcher ?? Dispatcher.Main;
        Auth = new LocalAuthService(dataFolder, Dispatcher);
        if (!string.IsNullOrEmpty(Settings.RestDatabaseUrl))
            Database = new RestRealtimeDatabase(Settings.RestDatabaseUrl, Environment.GetEnvironmentVariable(Settings.RestDatabaseTokenVariable), Dispatcher);
        else
            Database = new LocalRealtimeDatabase(dataFolder, Dispatcher);
        Functions = new LocalFunctions(Dispatcher);
        Analytics = new FileAnalytics(dataFolder);
        Games = new LocalGamesService(dataFolder, Dispatcher, Settings.GamesServiceSignIn);
        var s = Settings;
        MakeAdUnit = rewarded => new LocalAdUnit(Dispatcher, () => s.FirstNetworkFills, rewarded);
        Video = new LocalVideoAdsNetwork(Dispatcher, () => s.SecondNetworkFills);
        Http = new HttpText(Dispatcher);
    }
}
