using Engine;
using Game.UI;

namespace Game.Desktop;

/// <summary>What an input script's waits ask of the game: "scene NAME" is the active scene, "window NAME" is a
/// window or banner of that type on screen now (active, not hidden under another window), "tutorial N" the
/// tutorial has recorded step N (or is not running at all).</summary>
public static class ScriptConditions
{
    public static readonly IReadOnlyCollection<string> Kinds = new[] { "scene", "window", "tutorial" };

    public static bool Holds(string what, string name) => what switch
    {
        "scene" => SceneManager.ActiveScene.Name == name,
        "window" => WindowShown(name),
        "tutorial" => TutorialReached(name),
        _ => false,
    };

    static bool TutorialReached(string step)
    {
        if (!int.TryParse(step, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id)) return false;
        if (!Game.Lobby.TutorialManager.Enabled) return true;
        return Game.Profile.User.IsValid && Game.Profile.User.Inst!.Data.TutorialID >= id;
    }

    public static bool WindowShown(string typeName)
    {
        foreach (var ui in GameObject.FindObjectsOfType<BaseUI>())
            if (ui.GetType().Name == typeName && UIWindow.IsOnScreen(ui)) return true;
        return false;
    }
}
