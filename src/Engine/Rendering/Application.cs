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
    public static void ResetForTests() { quittingFired = 0; QuitRequested = false; RequestedExitCode = 0; }
}
