using System.Globalization;

namespace Game.Desktop;

/// <summary>The executable's command line. Unknown options and bad values are reported, never thrown.</summary>
public sealed class DesktopOptions
{
    public string? DataDir { get; set; }
    public int Frames { get; set; }
    public string? Screenshot { get; set; }
    public int ScreenshotEvery { get; set; }
    public string? ScreenshotDir { get; set; }
    public string? InputFile { get; set; }
    public string? Scene { get; set; }
    public bool CheckNotBlank { get; set; }
    public bool Fast { get; set; }
    public bool Help { get; set; }
    public bool ListScenes { get; set; }
    public List<string> Errors { get; } = new();

    public const string Usage = """
        Options:
          --data-dir DIR             keep saved files in DIR (else GAME_DATA_DIR, else the user's data folder)
          --scene NAME               start in this scene
          --frames N                 quit after N frames (frames then advance a fixed 1/60 s)
          --screenshot PATH          write the last frame to PATH (PNG) before quitting
          --screenshot-every N DIR   write every Nth frame to DIR/frame_NNNNN.png
          --input FILE               scripted input, one "frame kind args" per line (see README)
          --check-not-blank          exit non-zero when a screenshot is a single colour
          --fast                     do not wait for the frame rate (unattended runs)
          --list-scenes              print the registered scene names and exit
          --help                     this text
        """;

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                o.Errors.Add($"{a} needs a value");
                return null;
            }
            int NextInt()
            {
                var v = Next();
                if (v == null) return 0;
                if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) return n;
                o.Errors.Add($"{a}: '{v}' is not a whole number");
                return 0;
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Next(); break;
                case "--scene": o.Scene = Next(); break;
                case "--frames": o.Frames = NextInt(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--screenshot-every": o.ScreenshotEvery = NextInt(); o.ScreenshotDir = Next(); break;
                case "--input": o.InputFile = Next(); break;
                case "--check-not-blank": o.CheckNotBlank = true; break;
                case "--fast": o.Fast = true; break;
                case "--list-scenes": o.ListScenes = true; break;
                case "--help": case "-h": o.Help = true; break;
                default: o.Errors.Add($"unknown option '{a}'"); break;
            }
        }
        return o;
    }
}
