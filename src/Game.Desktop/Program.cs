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
// The console's writers take a while to make; they are made beside the window's opening, and the first line of
// the log waits until the window is open (or the scene asked for is refused).
if (Log.ToConsole)
    _ = Task.Factory.StartNew(() => { _ = Console.Out; _ = Console.Error; }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
if (!options.DebugLog) Log.MinimumLevel = LogLevel.Info;
StartTrace.Mark("host: options read");
if (script != null)
{
    foreach (var e in script.Errors) Log.Warning($"Input script: {e}");
    script.Conditions = ScriptConditions.Holds;
}

// A frame-limited run repeats exactly: fixed frame steps (below) and one random stream from a fixed seed.
if (options.Frames > 0) GameRandom.Seed(1);

DataPaths.Configure(args);
// Made (or found unusable) here, before the workers below save into it; a scene list leaves it alone, as ever.
var dataDir = options.ListScenes ? "" : DataPaths.DataDir;
void LogDataFolder() => Log.Info($"data folder: {dataDir}");
// The runtime's start-up profile: what the last start compiled just in time (generic code over the game's own
// types, code the ahead-of-time compiler leaves out) is compiled on another core ahead of its first call, not on
// the main thread while the title waits. It is only a cache: missing or damaged, the start compiles as it goes.
if (dataDir.Length > 0 && DataPaths.IsUsable && Program.StartProfileUsable(dataDir))
{
    System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
    System.Runtime.ProfileOptimization.StartProfile(StartProfileFile);
}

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

host.PrepareNative();

// The game registers itself beside the window's opening; the first scene waits for it. The scene asked for is
// checked before then against the executable's own scenes (made as the program loaded) and the game's list.
var ownScenes = SceneManager.RegisteredScenes.ToHashSet(StringComparer.Ordinal);
var registration = Task.Factory.StartNew(() => { Game.GameEntry.Register(); StartTrace.Mark("game registered"); },
    CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
void AwaitRegistration()
{
    if (registration == null) return;
    var task = registration;
    registration = null;
    try { task.GetAwaiter().GetResult(); return; }
    catch (Exception e) { Log.Exception(e, "registering the game beside the window"); }
    // Done again here, where a failure is the same as it always was.
    try { Game.GameEntry.Register(); }
    catch (Exception e) { Log.Exception(e, "registering the game"); }
}

if (options.ListScenes)
{
    AwaitRegistration();
    foreach (var name in SceneManager.RegisteredScenes.OrderBy(n => n, StringComparer.Ordinal)) Console.WriteLine(name);
    return 0;
}

string scene = options.Scene ?? Game.GameEntry.FirstScene;
if (!ownScenes.Contains(scene) && Array.IndexOf(Game.GameEntry.SceneNames, scene) < 0)
{
    LogDataFolder();
    AwaitRegistration();
    var known = SceneManager.RegisteredScenes.OrderBy(n => n, StringComparer.Ordinal);
    return DesktopOptions.UsageError(new[] { $"--scene: unknown scene '{scene}'; known scenes: {string.Join(", ", known)}" }, Console.Error);
}
// What the first scene needs and the window does not is made beside the window's opening, which is asked for
// at once: starting that work here held the window up by as long as it took.
bool firstScene = scene == Game.GameEntry.FirstScene;
// The first screen does not wait for the disk: the profile's save after its load is written beside it.
if (firstScene) Game.Profile.User.SaveAfterLoadBeside = true;
var startWork = Task.Factory.StartNew(() =>
{
    Game.GameEntry.BeginStartWork();
    if (!firstScene) return;
    EarlyPictures.Begin(Path.Combine(Resources.Root, "Atlas", Engine.Atlas.AtlasCache.FullName(Game.GameEntry.FirstScreenAtlas) + ".png"));
    // The title's texts are in the regular face and bring no character beyond the ones known from the start.
    FontAtlas.BeginEarly(Path.Combine(Resources.Root, Engine.Font.Default.FilePath), RaylibGraphics.FontBaseSize, TextCodepoints.All);
}, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
// What it starts is only ever taken when ready; whatever failed here is made when first asked for.
void AwaitStartWork()
{
    try { startWork.GetAwaiter().GetResult(); }
    catch (Exception e) { Log.Exception(e, "starting the first scene's work beside the window"); }
}

// The font atlas takes every character of the text table in the player's language at once, instead of growing as
// texts appear (the other language's column would double the atlas: the Hangul alone is 587 glyphs). A change of
// language registers the new column at the end of that frame; any other character is added when a text brings it.
// The table read by the start-up scene waits until the first screen after it is on screen: that screen's atlas
// holds just its own texts, and the table follows at the end of that frame. A scene opened directly gets the
// table at once.
Game.Data.TextDataTable? registeredTable = null, pendingTable = null;
Game.Data.eLanguage registeredLanguage = default;
void RegisterTable(Game.Data.TextDataTable table)
{
    registeredTable = table;
    pendingTable = null;
    registeredLanguage = Game.Data.STRING.Language;
    bool kor = registeredLanguage == Game.Data.eLanguage.KOR;
    foreach (var row in table.DataList) TextCodepoints.Register(kor ? row.Kor : row.Eng);
    Log.Info($"font: {TextCodepoints.All.Length} characters registered");
}
// Hooked once the registration is done, after the game's own, in the order they always had.
void HookAfterRegistration()
{
    Game.Profile.QuitHooks.Install();
    SceneManager.SceneLoaded += loaded =>
    {
        var table = Game.Data.STRING.GetTable();
        if (table == null || ReferenceEquals(table, registeredTable) || ReferenceEquals(table, pendingTable)) return;
        if (loaded.Name == Game.GameEntry.FirstScene) pendingTable = table;
        else RegisterTable(table);
    };
    EngineLoop.AddHook(LoopPhase.EndOfFrame, 0, () =>
    {
        if (pendingTable != null && SceneManager.ActiveScene.Name != Game.GameEntry.FirstScene) RegisterTable(pendingTable);
        else if (registeredTable != null && Game.Data.STRING.Language != registeredLanguage) RegisterTable(registeredTable);
    }, "font-table");
}

Game.Desktop.Scenes.BossDemo.Only = options.SceneArg;
Game.Desktop.Scenes.PurchaseStressScene.Mode = options.SceneArg;
Game.Desktop.Scenes.QuitStressScene.Mode = options.SceneArg;
host.Started += () =>
{
    LogDataFolder();
    AwaitStartWork();
    AwaitRegistration();
    HookAfterRegistration();
    StartTrace.Mark("host: first scene asked for");
    SceneManager.LoadScene(scene);
};
int code = host.Run();
Log.Info($"exit after {host.FramesRun} frames, code {code}; collections {GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)}");
return code;

partial class Program
{
    /// <summary>The runtime's start-up profile in the data folder.</summary>
    public const string StartProfileFile = "start.jitprofile";
    const long StartProfileCap = 16L << 20;

    /// <summary>The runtime reads the profile as the program starts and writes it as it ends: only a regular file of
    /// ours, or none, is handed to it (a link would have it write through to whatever it names, a pipe would hold
    /// the start up). One that grew past any start's size is dropped and made again.</summary>
    internal static bool StartProfileUsable(string dir)
    {
        var path = Path.Combine(dir, StartProfileFile);
        if (StoredFile.IsLink(path)) { Log.Warning($"'{path}' is a symbolic link: the start-up profile is not used"); return false; }
        if (!File.Exists(path) && !Directory.Exists(path)) return true;
        if (!StoredFile.IsRegularFile(path)) { Log.Warning($"'{path}' is not a regular file: the start-up profile is not used"); return false; }
        try
        {
            if (new FileInfo(path).Length <= StartProfileCap) return true;
            File.Delete(path);
            Log.Warning($"'{path}' was larger than {StartProfileCap >> 20} MB: dropped, a new one is made");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"The start-up profile '{path}' cannot be used ({e.Message})"); return false; }
    }
}
