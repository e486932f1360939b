using Engine.UI;

namespace Game.UI;

/// <summary>The window names the manager accepts: every registered window layout. Each window family's layouts
/// list (GameWindows, LoadingWindows, BattleWindows, LobbyWindows) is the one place a window is named.</summary>
public static class WindowType
{
    const string Prefix = "UI/Windows/";

    public static IEnumerable<string> Names => UIBuilder.WindowTemplates.Select(p => p[Prefix.Length..]);

    public static int Count => Names.Count();
}

public sealed class UIWindowData
{
    public string WindowName;
    public Engine.GameObject? Instance;
    public UIWindowData(string windowName) { WindowName = windowName; }
}
