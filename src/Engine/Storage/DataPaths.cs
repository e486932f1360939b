namespace Engine;

/// <summary>Where the game keeps its saved files. Order: the --data-dir option the host passes in, the
/// GAME_DATA_DIR environment variable, else $XDG_DATA_HOME (or ~/.local/share) plus the game's folder.</summary>
public static class DataPaths
{
    public const string GameFolderName = "LiveShooter";
    public const string EnvironmentVariable = "GAME_DATA_DIR";
    public const string CommandLineOption = "--data-dir";

    static string? dataDir;

    /// <summary>Bumped whenever the folder is chosen again, so stores opened in the old one can reopen.</summary>
    public static int Generation { get; private set; }

    /// <summary>The data folder, created on first use.</summary>
    public static string DataDir
    {
        get
        {
            dataDir ??= Resolve(null, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            Ensure(dataDir);
            return dataDir;
        }
    }

    /// <summary>Chooses the data folder from the command line (the host calls this once at start-up).</summary>
    public static void Configure(string[]? args)
    {
        dataDir = Resolve(args, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        Generation++;
    }

    /// <summary>Points the data folder somewhere else (tests use a temporary folder).</summary>
    public static void SetDataDir(string dir) { dataDir = Path.GetFullPath(dir); Generation++; }

    /// <summary>A file inside the data folder; the name must not climb out of it.</summary>
    public static string File(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains("..") || Path.IsPathRooted(name))
        {
            Log.Warning($"Refused data file name '{name}'");
            name = "invalid";
        }
        return Path.Combine(DataDir, name);
    }

    public static string Resolve(string[]? args, Func<string, string?> env, string home)
    {
        if (args != null)
        {
            for (int i = 0; i < args.Length; i++)
            {
                var a = args[i];
                if (a == CommandLineOption && i + 1 < args.Length && args[i + 1].Length > 0) return Path.GetFullPath(args[i + 1]);
                if (a.StartsWith(CommandLineOption + "=", StringComparison.Ordinal) && a.Length > CommandLineOption.Length + 1)
                    return Path.GetFullPath(a[(CommandLineOption.Length + 1)..]);
            }
        }
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var xdg = env("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid by its own rules and is ignored.
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, GameFolderName);
    }

    static void Ensure(string dir)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) { Log.Error($"Could not create data folder '{dir}': {e.Message}"); }
    }

}
