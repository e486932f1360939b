using Engine;

namespace Game.Profile;

/// <summary>Whether the first-run tutorial is on. The tutorial in the lobby sets it; the run reads it (the back key
/// waits while a tutorial step is up).</summary>
public static class TutorialState
{
    public static bool Running { get; set; }

    static TutorialState() => EngineLoop.Resets += () => Running = false;
}
