using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "Game";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Stop after this many frames (0: until the window closes or the game quits).</summary>
    public int Frames { get; set; }
    /// <summary>Written from the last frame before quitting.</summary>
    public string? Screenshot { get; set; }
    /// <summary>Every N frames a screenshot into <see cref="ScreenshotDir"/> (0: none).</summary>
    public int ScreenshotEvery { get; set; }
    public string? ScreenshotDir { get; set; }
    public InputScript? Input { get; set; }
    /// <summary>Fail the run when a screenshot comes out a single colour.</summary>
    public bool CheckNotBlank { get; set; }
    /// <summary>Each frame advances this many seconds instead of the measured time (repeatable scripted runs).</summary>
    public float? FixedDelta { get; set; }
    /// <summary>Do not wait for the target frame rate (unattended runs).</summary>
    public bool Unthrottled { get; set; }
}

/// <summary>The desktop window and frame loop: input, one engine frame with the render system as its render
/// step, screenshots, and a clean shutdown that always fires <see cref="Application.Quitting"/>.
/// Escape never closes the window; only its close button or <see cref="Application.Quit"/> does.</summary>
public sealed class DesktopHost
{
    readonly DesktopHostOptions options;
    int exceptionCount, blankCount;
    volatile bool stopSignal;
    long frameEnded; // when the last frame ended (Environment.TickCount64), for the display watcher
    readonly ManualResetEventSlim quitDone = new(false);

    static PosixSignalRegistration[]? signalRegistrations;

    /// <summary>How long a signal waits for the main thread to finish its frame and save before saving itself.</summary>
    public static TimeSpan SignalGrace { get; set; } = TimeSpan.FromSeconds(5);

    public DesktopHost(DesktopHostOptions options)
    {
        this.options = options;
        // Counted from now on, so failures while the game registers itself count too.
        Log.AddSink((level, message) =>
        {
            if (level == LogLevel.Error && message.StartsWith("Exception", StringComparison.Ordinal)) Interlocked.Increment(ref exceptionCount);
        });
    }

    /// <summary>Unhandled exceptions seen so far (logged through Log.Exception or escaping a frame).</summary>
    public int ExceptionCount => exceptionCount;
    public int FramesRun { get; private set; }
    string? lastShownScene;
    Action<Scene>? leavingScene;

    /// <summary>Called once the window exists and before the first frame (load the first scene here).</summary>
    public event Action? Started;

    /// <summary>Exit code when no window could be opened.</summary>
    public const int NoWindowExitCode = 5;

    /// <summary>Ctrl-C, SIGTERM and SIGHUP (the terminal closed): the main thread finishes its frame and saves, as when
    /// the window closes; only when it does not within <see cref="SignalGrace"/> does the signal's thread save, and
    /// then end the process itself.</summary>
    void OnStopSignal(PosixSignalContext ctx)
    {
        ctx.Cancel = true;
        stopSignal = true;
        if (!quitDone.Wait(SignalGrace))
        {
            Log.Warning($"{ctx.Signal}: the main thread did not stop in time; saving from the signal");
            Application.NotifyQuitting();
            // The stuck main thread will never end the process; after the save, nothing is left to wait for.
            Log.Info($"exit after the signal's save, code {Application.RequestedExitCode}");
            Environment.Exit(Application.RequestedExitCode);
        }
    }

    // Pictures decoded early for the first screens wait this many frames for their upload, then are freed.
    const int EarlyPicturesKept = 120;
    // This many frames after a scene is first shown, the pictures it has not drawn since leave memory.
    const int EvictAfter = 60;

    bool nativePrepared;

    /// <summary>The host's first calls into native libraries: the C allocator's policy and the library's log level
    /// (loading the library). <see cref="Run"/> makes them when not made before; the executable makes them before
    /// it starts its worker threads, whose own library loads would otherwise hold these up (the loader is one lock).</summary>
    public void PrepareNative()
    {
        if (nativePrepared) return;
        nativePrepared = true;
        CAllocator.KeepLargeBlocksMapped();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    static RaylibAudio? TakeAudio(Task<RaylibAudio?> opening)
    {
        try { return opening.GetAwaiter().GetResult(); }
        catch (Exception e) { Log.Warning($"Audio device failed to open ({e.Message}): sound stays silent"); return null; }
    }

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached. Exit code: the game's
    /// requested code; 3 when a frame-limited run saw an unhandled exception; 4 when a checked screenshot was blank;
    /// 5 when no window could be opened.</summary>
    public int Run()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Log.Exception(ex, "unhandled");
            Application.NotifyQuitting();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Application.NotifyQuitting();
        PrepareNative();
        // The sound device needs nothing of the window: it opens beside it (a desktop's sound server can take a
        // while to answer).
        var audioOpening = Task.Factory.StartNew(() => RaylibAudio.TryCreate(out var a) ? a : null,
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // Synchronised to the display from the second frame on (below): the first is shown as soon as it is drawn.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        StartTrace.Mark("host: opening the window");
        RL.InitWindow(options.Width, options.Height, options.Title);
        StartTrace.Mark("host: window open");
        // Kept for the rest of the process, never disposed: a signal that comes while the game closes (a burst of
        // them) must still be taken as a request to stop, not kill the process with the default action. Made once
        // the window is open (nothing is there to save before; made earlier they held the window up).
        signalRegistrations ??= new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnStopSignal),
        };
        if (!RL.IsWindowReady())
        {
            Log.Error("No window could be opened (is a display available?)");
            TakeAudio(audioOpening)?.Dispose();
            return NoWindowExitCode;
        }
        XDisplayLoss.Install(); // a lost display saves and exits like the close button
        frameEnded = Environment.TickCount64;
        XDisplayLoss.WatchWhileStuck(() => TimeSpan.FromMilliseconds(Environment.TickCount64 - Volatile.Read(ref frameEnded)), SignalGrace);
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        RL.SetWindowMinSize(320, 180);
        int fps = Time.TargetFrameRate;
        RL.SetTargetFPS(options.Unthrottled ? 0 : fps);

        var graphics = new RaylibGraphics();
        using var input = new RaylibInput();
        TextMetrics.Current = graphics;
        PlatformServices.Clipboard = new RaylibClipboard();
        PlatformServices.Links = new DesktopLinkOpener();
        Screen.Width = RL.GetScreenWidth(); Screen.Height = RL.GetScreenHeight();
        var audio = TakeAudio(audioOpening);
        if (audio != null) Audio.Backend = audio;
        var shots = new List<string>();

        try
        {
            try { Started?.Invoke(); }
            catch (Exception e) { Log.Exception(e, "start-up"); }
            // The first frame draws the scene asked for at start, not the engine's empty one.
            SceneManager.ApplyRequested();

            Action render = () => RenderSystem.Render(graphics);
            // A scene being left lets go of every picture before the next one is built and uploads its own.
            leavingScene = _ =>
            {
                int freed = graphics.EvictAllFiles();
                if (freed > 0) { Log.Debug($"graphics: {freed} picture(s) freed with the scene left"); CAllocator.GiveBackFree(); }
            };
            SceneManager.SceneUnloading += leavingScene;
            int frame = 0, evictAt = -1, evictSince = 0;
            while (!RL.WindowShouldClose() && !Application.QuitRequested && !stopSignal)
            {
                frame++;
                if (!options.Unthrottled && Time.TargetFrameRate != fps) { fps = Time.TargetFrameRate; RL.SetTargetFPS(fps); }
                Screen.Width = Math.Max(1, RL.GetScreenWidth()); Screen.Height = Math.Max(1, RL.GetScreenHeight());
                input.Poll();
                shots.Clear();
                bool scriptQuit = false;
                options.Input?.Apply(frame, Screen.Height, shots, ref scriptQuit);
                bool last = (options.Frames > 0 && frame >= options.Frames) || scriptQuit;
                if (options.ScreenshotEvery > 0 && options.ScreenshotDir != null && frame % options.ScreenshotEvery == 0)
                    shots.Add(Path.Combine(options.ScreenshotDir, $"frame_{frame:D5}.png"));
                if (last && options.Screenshot != null) shots.Add(options.Screenshot);

                // Losing focus or being minimised is the desktop's pause: the profile saves then.
                Application.NotifyPause(!RL.IsWindowFocused() || RL.IsWindowMinimized());

                float dt = options.FixedDelta ?? RL.GetFrameTime();
                var drawnScene = SceneManager.ActiveScene.Name; // a switch asked for in this frame happens after its drawing
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                graphics.BeginFrame(Screen.Width, Screen.Height);
                try { EngineLoop.RunFrame(dt, render); }
                catch (Exception e) { Log.Exception(e, $"frame {frame}"); }
                graphics.EndFrame();
                // A quit asked for during this frame makes it the last one: it gets the closing screenshot.
                if (!last && (Application.QuitRequested || stopSignal) && options.Screenshot != null) shots.Add(options.Screenshot);
                foreach (var path in shots)
                {
                    bool? blank = Screenshots.Capture(path);
                    if (blank == true && options.CheckNotBlank) { blankCount++; Log.Error($"Blank screenshot: {path}"); }
                    if (blank == null && options.CheckNotBlank) blankCount++;
                }
                RL.EndDrawing();
                if (frame == 1) RL.SetWindowState(ConfigFlags.VSyncHint);
                Volatile.Write(ref frameEnded, Environment.TickCount64);
                FramesRun = frame;
                if (frame == EarlyPicturesKept) { EarlyPictures.DropUntaken(); FontAtlas.DropUntakenEarly(); }
                if (evictAt == frame)
                {
                    int freed = graphics.EvictFilesNotDrawnSince(evictSince);
                    if (freed > 0) Log.Debug($"graphics: {freed} picture(s) the scene '{lastShownScene}' does not draw freed, {graphics.ResidentFiles} kept");
                    CAllocator.GiveBackFree();
                    // Once per scene, a second after it is on screen: what building it (and the scene before)
                    // left on the managed heap is gone, and the emptied regions go back to the system rather than
                    // staying committed for a budget the scene's frames never use (4-6 MB; a pause of 7-25 ms).
                    long gcStart = System.Diagnostics.Stopwatch.GetTimestamp();
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    Log.Debug($"memory: managed heap collected and given back in {System.Diagnostics.Stopwatch.GetElapsedTime(gcStart).TotalMilliseconds:0.0} ms, {GC.GetTotalMemory(false) / 1024} kB live");
                }
                // The start-up figure: when each scene is first on screen, counted from the process start.
                if (drawnScene != lastShownScene)
                {
                    lastShownScene = drawnScene;
                    evictSince = graphics.FrameNumber;
                    evictAt = frame + EvictAfter;
                    var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                    StartTrace.Mark($"scene '{drawnScene}' first drawn");
                    Log.Info($"scene '{drawnScene}' first drawn {since.TotalMilliseconds:0} ms after the process started (frame {frame})");
                }
                if (last) break;
            }
        }
        finally
        {
            if (leavingScene != null) SceneManager.SceneUnloading -= leavingScene;
            Application.NotifyQuitting();
            quitDone.Set();
            graphics.Dispose();
            if (audio != null) { Audio.Backend = new SilentAudioBackend(); audio.Dispose(); }
            RL.CloseWindow();
        }

        if (options.Frames > 0 && exceptionCount > 0) { Log.Error($"{exceptionCount} unhandled exception(s) during the run"); return 3; }
        if (blankCount > 0) return 4;
        return Application.RequestedExitCode;
    }
}
