using Engine;
using Game.UI;

namespace Game.Desktop;

/// <summary>What an input script's waits ask of the game: "scene NAME" is the active scene, "window NAME" is a
/// window or banner of that type on screen now (active, not hidden under another window).</summary>
public static class ScriptConditions
{
    public static bool Holds(string what, string name) => what switch
    {
        "scene" => SceneManager.ActiveScene.Name == name,
        "window" => WindowShown(name),
        _ => false,
    };

    public static bool WindowShown(string typeName)
    {
        foreach (var ui in GameObject.FindObjectsOfType<BaseUI>())
            if (ui.GetType().Name == typeName && ui.IsAlive && ui.GameObject.ActiveInHierarchy) return true;
        return false;
    }
}
