namespace Game;

/// <summary>What the executable asks of the game: register its scenes and templates, and where to start.</summary>
public static class GameEntry
{
    /// <summary>The scene the executable opens when no --scene option is given.</summary>
    public static string FirstScene { get; private set; } = "Demo";

    /// <summary>Registers every scene and template of the game with the engine.</summary>
    public static void Register() { }
}
