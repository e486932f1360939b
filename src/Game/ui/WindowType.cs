namespace Game.UI;

/// <summary>The registry of window names the manager accepts, grouped only for reading.</summary>
public static class WindowType
{
    public static readonly IReadOnlyList<KeyValuePair<string, string[]>> WinGroups = new KeyValuePair<string, string[]>[]
    {
        new("Common", new[] { "UIWindowWaiting", "UIWindowMessage", "UIWindowNotice", "UIWindowScenario", "UIWindowLanguage", "UIWindowTooltip", "UIWindowTutorial", "UIWindowChallengeAlarm" }),
        new("Intro", new[] { "UIWindowIntroMain", "UIWindowOpening" }),
        new("Loading", new[] { "UIWindowLoadingMain" }),
        new("Lobby", new[] { "UIWindowLobbyMain", "UIWindowLobbyHud", "UIWindowOption", "UIWindowWorldMap", "UIWindowShop", "UIWindowShopConfirm", "UIWindowUnlockItem", "UIWindowEquipment", "UIWindowCollection", "UIWindowTraining", "UIWindowCharacter", "UIWindowCharacterSkin", "UIWindowChallenge", "UIWindowAbout" }),
        new("World", new[] { "UIWindowWorldMain", "UIWindowGameHud", "UIWindowSelectWeapon", "UIWindowUpgradeJob", "UIWindowControl", "UIWindowCharStatUp", "UIWindowPause", "UIWindowGameOption", "UIWindowGameOver", "UIWindowGameResult", "UIWindowEndingScene" }),
    };

    public static int Count => WinGroups.Sum(g => g.Value.Length);
}

public sealed class UIWindowData
{
    public string WindowName;
    public Engine.GameObject? Instance;
    public UIWindowData(string windowName) { WindowName = windowName; }
}
