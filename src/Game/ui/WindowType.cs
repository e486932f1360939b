namespace Game.UI;

/// <summary>The window registry: the names the manager accepts, by group. The groups only organise the list; a name
/// is looked up over all of them. A registered name may have no layout in this game ("UIWindowScenario",
/// "UIWindowLanguage"): asking for it logs and gives nothing.</summary>
public static class WindowType
{
    public static readonly IReadOnlyList<KeyValuePair<string, string[]>> WinGroups = new KeyValuePair<string, string[]>[]
    {
        new("Common", new[] { "UIWindowWaiting", "UIWindowMessage", "UIWindowNotice", "UIWindowScenario", "UIWindowLanguage",
            "UIWindowTooltip", "UIWindowTutorial", "UIWindowChallengeAlarm" }),
        new("Intro", new[] { "UIWindowIntroMain", "UIWindowOpening" }),
        new("Loading", new[] { "UIWindowLoadingMain" }),
        new("Lobby", new[] { "UIWindowLobbyMain", "UIWindowLobbyHud", "UIWindowOption", "UIWindowWorldMap", "UIWindowShop",
            "UIWindowShopConfirm", "UIWindowUnlockItem", "UIWindowEquipment", "UIWindowCollection", "UIWindowTraining",
            "UIWindowCharacter", "UIWindowCharacterSkin", "UIWindowChallenge", "UIWindowAbout" }),
        new("World", new[] { "UIWindowWorldMain", "UIWindowGameHud", "UIWindowSelectWeapon", "UIWindowUpgradeJob",
            "UIWindowControl", "UIWindowCharStatUp", "UIWindowPause", "UIWindowGameOption", "UIWindowGameOver",
            "UIWindowGameResult", "UIWindowEndingScene" }),
    };

    /// <summary>Every registered name, in group order.</summary>
    public static IEnumerable<string> Names => WinGroups.SelectMany(g => g.Value);

    public static int Count => WinGroups.Sum(g => g.Value.Length);
}

public sealed class UIWindowData
{
    public string WindowName;
    public Engine.GameObject? Instance;
    public UIWindowData(string windowName) { WindowName = windowName; }
}
