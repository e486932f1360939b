using Engine;
using Platform;

namespace Game.Profile;

/// <summary>Makes the hosted-service stand-ins once and drains their result queue at the start of every frame,
/// so every service answer reaches game code on the main thread, a frame after it was asked for.</summary>
public static class ServiceHost
{
    static bool hooked;
    static IGamesService? relayed;


    public static HostedServices Services
    {
        get
        {
            Ensure();
            return HostedServices.Current!;
        }
    }

    // The stand-ins made on a worker thread while the window opens (they read their files and settings); the
    // first Ensure takes them when they were made for the data folder still in use.
    static Task<HostedServices>? preloaded;
    static string? preloadedFolder;

    static ServiceHost() => EngineLoop.Resets += () => { preloaded = null; preloadedFolder = null; };

    /// <summary>Starts making the stand-ins on a worker thread; the first <see cref="Ensure"/> waits for them.</summary>
    public static void BeginPreload()
    {
        if (HostedServices.Current != null || preloaded != null) return;
        SetLogSinks();
        var folder = preloadedFolder = DataPaths.DataDir;
        preloaded = Task.Factory.StartNew(() => { var h = new HostedServices(folder); StartTrace.Mark("hosted services made"); return h; }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    static HostedServices? TakePreloaded()
    {
        var task = preloaded;
        preloaded = null;
        if (task == null) return null;
        try
        {
            var services = task.GetAwaiter().GetResult();
            return preloadedFolder == DataPaths.DataDir ? services : null;
        }
        catch (Exception e)
        {
            Log.Exception(e, "making the hosted services beside the window");
            return null;
        }
    }

    static void SetLogSinks()
    {
        PlatformLog.InfoSink = Log.Info;
        PlatformLog.ErrorSink = Log.Error;
    }

    public static void Ensure()
    {
        if (HostedServices.Current == null)
        {
            SetLogSinks();
            HostedServices.Current = TakePreloaded() ?? new HostedServices(DataPaths.DataDir);
        }
        Relay(HostedServices.Current.Games);
        if (!hooked)
        {
            hooked = true;
            EngineLoop.AddHook(LoopPhase.FrameStart, -100, () => HostedServices.Current?.Dispatcher.Drain(), "hosted-services");
        }
    }

    /// <summary>Tests install their own services (their own folder and dispatcher).</summary>
    public static void Install(HostedServices services)
    {
        HostedServices.Current = services;
        Ensure();
    }

    static void Relay(IGamesService games)
    {
        if (ReferenceEquals(relayed, games)) return;
        relayed = games;
        // The local games service shows its leaderboards and achievements on a screen of our own.
        games.ScreenRequested += kind => ServiceScreens.Current?.OpenGamesScreen(kind);
        if (games is LocalGamesService local && local.AskPlayer == null)
            local.AskPlayer = answer =>
            {
                if (ServiceScreens.Current is { } screens) screens.AskSignIn(AskSignInText(), answer);
                else Log.Warning("ServiceHost: no screen to ask the sign-in on");
            };
    }

    static string AskSignInText() => Game.Data.STRING.Get("txt_social_login_ask",
        "Sign in to the games service?");
}
