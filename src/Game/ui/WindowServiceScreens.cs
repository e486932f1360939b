/*
 * Forwards the services' screen requests to the game's windows, through one shared stateless
 * instance.
 */
using Game.Profile;

namespace Game.UI;

/// <summary>The services' screens as this game's windows.</summary>
public sealed class WindowServiceScreens : IServiceScreens
{
    public static readonly WindowServiceScreens Instance = new();

    public void ShowWaiting() => UIWindowWaiting.SHOW(null);
    public void HideWaiting() => UIWindowWaiting.CLOSE();
    public void OpenGamesScreen(string kind) => UIWindowGamesService.Open(kind);

    /// <summary>
    /// The answer is true only for OK; any other result of the message counts as a refusal.
    /// </summary>
    public void AskSignIn(string text, Action<bool> answer) =>
        MESSAGE.Show(eMessageType.OKCancel, text, result => answer(result == eMessageResultType.OK));
}
