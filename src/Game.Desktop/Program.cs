using Engine;
using Engine.Raylib;
using Game.Desktop;

var options = DesktopOptions.Parse(args);
if (options.Help) { Console.WriteLine(DesktopOptions.Usage); return 0; }

InputScript? script = null;
if (options.InputFile != null)
{
    script = InputScript.Load(options.InputFile, ScriptConditions.Kinds);
    if (script.Unreadable) options.Errors.Add($"--input: {script.Errors[0]}");
}
if (options.Errors.Count > 0) return DesktopOptions.UsageError(options.Errors, Console.Error);

Log.ToConsole = !options.ListScenes; // a scene list must stay machine-readable
if (!options.DebugLog) Log.MinimumLevel = LogLevel.Info;
if (script != null)
{
    foreach (var e in script.Errors) Log.Warning($"Input script: {e}");
    script.Conditions = ScriptConditions.Holds;
}

DataPaths.Configure(args);
if (!options.ListScenes) Log.Info($"data folder: {DataPaths.DataDir}");

// Made first so that failures while the game registers itself count as the run's exceptions.
var host = new DesktopHost(new DesktopHostOptions
{
    Title = "Live Shooter",
    Width = options.WindowWidth,
    Height = options.WindowHeight,
    Frames = options.Frames,
    Screenshot = options.Screenshot,
    ScreenshotEvery = options.ScreenshotEvery,
    ScreenshotDir = options.ScreenshotDir,
    Input = script,
    CheckNotBlank = options.CheckNotBlank,
    FixedDelta = options.Frames > 0 ? 1f / 60f : null,
    Unthrottled = options.Fast,
});

try { Game.GameEntry.Register(); }
catch (Exception e) { Log.Exception(e, "registering the game"); }

if (options.ListScenes)
{
    foreach (var name in SceneManager.RegisteredScenes.OrderBy(n => n, StringComparer.Ordinal)) Console.WriteLine(name);
    return 0;
}

string scene = options.Scene ?? Game.GameEntry.FirstScene;
if (!SceneManager.IsRegistered(scene))
{
    var known = SceneManager.RegisteredScenes.OrderBy(n => n, StringComparer.Ordinal);
    return DesktopOptions.UsageError(new[] { $"--scene: unknown scene '{scene}'; known scenes: {string.Join(", ", known)}" }, Console.Error);
}
Game.Profile.QuitHooks.Install();

// Build the font atlas once with every character of the text table, instead of growing it as texts appear.
object? registeredTable = null;
SceneManager.SceneLoaded += _ =>
{
    var table = Game.Data.STRING.GetTable();
    if (table == null || ReferenceEquals(table, registeredTable)) return;
    registeredTable = table;
    foreach (var row in table.DataList) { TextCodepoints.Register(row.Kor); TextCodepoints.Register(row.Eng); }
    Log.Info($"font: {TextCodepoints.All.Length} characters registered");
};

Game.Desktop.Scenes.BossDemo.Only = options.SceneArg;
host.Started += () => SceneManager.LoadScene(scene);
int code = host.Run();
Log.Info($"exit after {host.FramesRun} frames, code {code}");
return code;
