using Engine;
using Platform;

namespace Game.Profile;

/// <summary>Makes the hosted-service stand-ins once and drains their result queue at the start of every frame,
/// so every service answer reaches game code on the main thread, a frame after it was asked for.</summary>
public static class ServiceHost
{
    static bool hooked;
    static IGamesService? relayed;

    /// <summary>The games service asks for its leaderboard or achievement screen ("leaderboards" / "achievements").</summary>
    public static event Action<string>? GamesScreenRequested;

    /// <summary>Asks the player whether to sign in when the local games service is set to ask; the answer is
    /// passed on. Without it the sign-in is refused.</summary>
    public static Action<Action<bool>>? AskSignIn;

    public static HostedServices Services
    {
        get
        {
            Ensure();
            return HostedServices.Current!;
        }
    }

    public static void Ensure()
    {
        if (HostedServices.Current == null)
        {
            PlatformLog.InfoSink = Log.Info;
            PlatformLog.ErrorSink = Log.Error;
            HostedServices.Current = new HostedServices(DataPaths.DataDir);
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
        games.ScreenRequested += kind => GamesScreenRequested?.Invoke(kind);
        if (games is LocalGamesService local && local.AskPlayer == null)
            local.AskPlayer = answer => { if (AskSignIn != null) AskSignIn(answer); else answer(false); };
    }
}
