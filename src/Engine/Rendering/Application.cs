namespace Engine;

/// <summary>The running application as the host sees it: a quit request from the game, and one "quitting" moment
/// (window closed, Ctrl-C, SIGTERM or process exit) at which saves are flushed.</summary>
public static class Application
{
    static int quittingFired;

    /// <summary>Set by <see cref="Quit"/>; the host stops after the current frame.</summary>
    public static bool QuitRequested { get; private set; }
    public static int RequestedExitCode { get; private set; }
    public static bool IsQuitting => quittingFired != 0;

    /// <summary>Fired once, on the main thread when the window closes or the game quits, or on the signal's thread
    /// for Ctrl-C and process exit. Handlers must be quick and must not throw.</summary>
    public static event Action? Quitting;

    static Application()
    {
        EngineLoop.Resets += () => { PauseChanged = null; IsPaused = false; };
    }

    /// <summary>True while the window is out of focus or minimised.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Fired on the main thread when the application is paused (the window lost focus or was minimised:
    /// true) and when it comes back (false); saves are flushed on true.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>The host reports focus and minimising here; only changes are passed on.</summary>
    public static void NotifyPause(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        var handlers = PauseChanged;
        if (handlers == null) return;
        foreach (Action<bool> h in handlers.GetInvocationList())
        {
            try { h(paused); }
            catch (Exception e) { Log.Exception(e, "pause handler"); }
        }
    }

    /// <summary>Asks the host to close after this frame.</summary>
    public static void Quit(int exitCode = 0) { QuitRequested = true; RequestedExitCode = exitCode; }

    /// <summary>The host calls this whenever the process is leaving; only the first call runs the handlers.</summary>
    public static void NotifyQuitting()
    {
        if (Interlocked.Exchange(ref quittingFired, 1) != 0) return;
        var handlers = Quitting;
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Log.Exception(e, "quitting handler"); }
        }
    }

    /// <summary>Tests only: forget a previous quit.</summary>
    public static void ResetForTests() { quittingFired = 0; QuitRequested = false; RequestedExitCode = 0; IsPaused = false; }
}
