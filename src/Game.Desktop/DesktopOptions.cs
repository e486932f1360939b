using System.Globalization;

namespace Game.Desktop;

/// <summary>The executable's command line. Unknown options and bad values are collected in <see cref="Errors"/>,
/// never thrown; the executable then prints them with the usage and exits with <see cref="UsageExitCode"/>.</summary>
public sealed class DesktopOptions
{
    public string? DataDir { get; set; }
    public int Frames { get; set; }
    public string? Screenshot { get; set; }
    public int ScreenshotEvery { get; set; }
    public string? ScreenshotDir { get; set; }
    public string? InputFile { get; set; }
    public string? Scene { get; set; }
    /// <summary>A word after the scene name, for scenes that show one thing of many (e.g. BossDemo RedDragon).</summary>
    public string? SceneArg { get; set; }
    public bool CheckNotBlank { get; set; }
    public bool Fast { get; set; }
    public bool Help { get; set; }
    public bool ListScenes { get; set; }
    /// <summary>Debug lines reach the log only when asked for (--debug-log, or GAME_DEBUG_LOG=1).</summary>
    public bool DebugLog { get; set; } = Environment.GetEnvironmentVariable("GAME_DEBUG_LOG") == "1";
    /// <summary>Window size in pixels; 1280 x 720 unless --window says otherwise.</summary>
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public List<string> Errors { get; } = new();

    public const string Usage = """
        Options:
          --data-dir DIR             keep saved files in DIR (else GAME_DATA_DIR, else the user's data folder)
          --scene NAME [ARG]         start in this scene (ARG: what it shows, e.g. BossDemo RedDragon)
          --frames N                 quit after N frames (frames then advance a fixed 1/60 s)
          --screenshot PATH          write the last frame to PATH (PNG) before quitting
          --screenshot-every N DIR   write every Nth frame to DIR/frame_NNNNN.png
          --input FILE               scripted input, one "frame kind args" per line (see README)
          --check-not-blank          exit non-zero when a screenshot is a single colour
          --fast                     do not wait for the frame rate (unattended runs)
          --window WxH               open the window at this size (e.g. 1152x720 for 16:10, 1680x720 for 21:9)
          --list-scenes              print the registered scene names and exit
          --debug-log                also log debug lines (or GAME_DEBUG_LOG=1)
          --help                     this text
        """;

    /// <summary>Exit code of a command line that cannot be run as given (a bad option or value, an unknown scene).</summary>
    public const int UsageExitCode = 2;

    /// <summary>Prints the mistakes and the usage; gives <see cref="UsageExitCode"/>.</summary>
    public static int UsageError(IEnumerable<string> errors, TextWriter to)
    {
        foreach (var e in errors) to.WriteLine($"error: {e}");
        to.WriteLine(Usage);
        return UsageExitCode;
    }

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Count && args[i + 1].Length > 0) return args[++i];
                if (i + 1 < args.Count) i++;
                o.Errors.Add($"{a} needs a value");
                return null;
            }
            int NextInt(int min = 0)
            {
                var v = Next();
                if (v == null) return 0;
                if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min) return n;
                o.Errors.Add(min > 0 ? $"{a}: '{v}' is not a whole number from {min}" : $"{a}: '{v}' is not a whole number");
                return 0;
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Next(); break;
                case "--scene":
                    o.Scene = Next();
                    if (i + 1 < args.Count && args[i + 1].Length > 0 && !args[i + 1].StartsWith('-')) o.SceneArg = args[++i];
                    break;
                case "--frames": o.Frames = NextInt(1); break; // 0 would be a frame limit that never comes
                case "--screenshot": o.Screenshot = Next(); break;
                case "--screenshot-every": o.ScreenshotEvery = NextInt(); o.ScreenshotDir = Next(); break;
                case "--input": o.InputFile = Next(); break;
                case "--check-not-blank": o.CheckNotBlank = true; break;
                case "--fast": o.Fast = true; break;
                case "--debug-log": o.DebugLog = true; break;
                case "--list-scenes": o.ListScenes = true; break;
                case "--window":
                    {
                        var v = Next();
                        var parts = v?.Split('x');
                        if (parts is { Length: 2 }
                            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
                            && w >= 320 && h >= 180 && w <= 7680 && h <= 4320)
                        { o.WindowWidth = w; o.WindowHeight = h; }
                        else if (v != null) o.Errors.Add($"--window: '{v}' is not WxH (320x180 to 7680x4320)");
                        break;
                    }
                case "--help": case "-h": o.Help = true; break;
                default: o.Errors.Add($"unknown option '{a}'"); break;
            }
        }
        return o;
    }
}
