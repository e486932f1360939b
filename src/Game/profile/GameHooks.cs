using Game.Data;

namespace Game.Profile;

/// <summary>Where the profile and the run state reach screens and battle objects that live in later parts of
/// the game (the currency bars, the lobby figures, the live chat, the hero, the control pad). Each part sets
/// its hook when it is built; until then a hook is empty and the call does nothing.</summary>
public static class GameHooks
{
    /// <summary>The run's hero: total of an option over every source (null when there is no hero).</summary>
    public static Func<eOptionType, float?>? HeroOptionValue;
    /// <summary>The hero reached a new level (level, then the dragon's); sound and labels are the hook's.</summary>
    public static Action<int>? HeroLevelUp;
    /// <summary>A run stat level changed (the hero refreshes range or health).</summary>
    public static Action<eOptionType>? HeroStatChanged;
    /// <summary>The run's stat levels were reset.</summary>
    public static Action? HeroStatReset;
    /// <summary>A job was chosen: the hero, the stat window and the control pad refresh.</summary>
    public static Action<string>? JobUpgraded;

    static GameHooks() { Engine.EngineLoop.Resets += Clear; }

    /// <summary>Empties every hook; an engine reset does this too.</summary>
    public static void Clear()
    {
        HeroOptionValue = null; HeroLevelUp = null; HeroStatChanged = null; HeroStatReset = null;
        JobUpgraded = null;
    }
}
