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
        // The local games service shows its leaderboards and achievements on a screen of our own.
        games.ScreenRequested += kind => Game.UI.UIWindowGamesService.Open(kind);
        if (games is LocalGamesService local && local.AskPlayer == null)
            local.AskPlayer = answer => Game.UI.MESSAGE.Show(Game.UI.eMessageType.OKCancel, AskSignInText(),
                result => answer(result == Game.UI.eMessageResultType.OK));
    }

    static string AskSignInText() => Game.Data.STRING.Get("txt_social_login_ask",
        "Sign in to the games service?");
}
