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

    static string? checkedDir;
    static string? problem;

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

    /// <summary>False when the data folder cannot be made a folder (a file stands there, no permission, ...):
    /// the game then runs without saving. Said once in the log; <see cref="Problem"/> holds the cause.</summary>
    public static bool IsUsable { get { _ = DataDir; return problem == null; } }

    /// <summary>Why the data folder cannot be used, or null.</summary>
    public static string? Problem { get { _ = DataDir; return problem; } }

    /// <summary>Whether <paramref name="dir"/> is, or can be made, a folder (no log line).</summary>
    public static bool CanUse(string? dir, out string? cause)
    {
        cause = null;
        if (string.IsNullOrEmpty(dir)) return true;
        try
        {
            if (System.IO.File.Exists(dir)) { cause = "a file stands where the folder should be"; return false; }
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) { cause = e.Message; return false; }
    }

    /// <summary>Chooses the data folder from the command line (the host calls this once at start-up).</summary>
    public static void Configure(string[]? args)
    {
        dataDir = Resolve(args, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        checkedDir = null;
        Generation++;
    }

    /// <summary>Points the data folder somewhere else (tests use a temporary folder).</summary>
    public static void SetDataDir(string dir) { dataDir = Path.GetFullPath(dir); checkedDir = null; Generation++; }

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

    // Checked once per chosen folder, so the cause is logged once and not on every file.
    static void Ensure(string dir)
    {
        if (checkedDir == dir) return;
        checkedDir = dir;
        problem = CanUse(dir, out var cause) ? null : cause;
        if (problem != null) Log.Error($"The data folder '{dir}' cannot be used ({problem}); the game runs without saving");
    }

}
