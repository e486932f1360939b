using Engine;

namespace Game.Profile;

/// <summary>What the services put on screen: the waiting veil over an advertisement's load, the local games
/// service's own screen and its sign-in question. The window manager supplies them when it wakes.</summary>
public interface IServiceScreens
{
    void ShowWaiting();
    void HideWaiting();
    void OpenGamesScreen(string kind);
    /// <summary>Asks the player to sign in; the answer may never come when no box can be shown.</summary>
    void AskSignIn(string text, Action<bool> answer);
}

public static class ServiceScreens
{
    /// <summary>The screens in use; none before the window manager wakes, and then nothing is shown.</summary>
    public static IServiceScreens? Current { get; set; }

    static ServiceScreens() => EngineLoop.Resets += () => Current = null;
}
