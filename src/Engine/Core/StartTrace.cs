using System.Diagnostics;

namespace Engine;

/// <summary>Where the start's time goes: with GAME_START_TRACE=1 each mark logs the time since the process started
/// and since the previous mark. Off, a mark is one flag test.</summary>
public static class StartTrace
{
    public const string Variable = "GAME_START_TRACE";
    public static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";
    static double last, lastCpu;

    static int mainThread = -1;

    /// <summary>The calling thread's own time on a processor (Linux), so a step that waits for a busy machine shows
    /// its work apart from its wall time; 0 elsewhere.</summary>
    static double ThreadCpuMs()
    {
        try { return long.Parse(File.ReadAllText("/proc/thread-self/schedstat").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1e6; }
        catch (Exception) { return 0; }
    }

    public static void Mark(string what)
    {
        if (!On) return;
        double now = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        if (mainThread < 0) mainThread = Environment.CurrentManagedThreadId;
        // Work done beside the main thread is shown apart; the main thread's steps stay consecutive.
        if (Environment.CurrentManagedThreadId != mainThread) { Log.Info($"start trace: {now,7:0.0} ms  (worker) {what}"); return; }
        double cpu = ThreadCpuMs();
        Log.Info($"start trace: {now,7:0.0} ms  +{now - last,6:0.0}  {what}  (main thread CPU {cpu,6:0.0} ms, +{cpu - lastCpu:0.0})");
        last = now; lastCpu = cpu;
    }
}
