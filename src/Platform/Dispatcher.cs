using System.Collections.Concurrent;

namespace Platform;

/// <summary>Hands service results back to the main thread. Services post from any thread; the game drains the
/// queue once per frame, so a result always arrives on a later frame than its request.</summary>
public sealed class Dispatcher
{
    readonly ConcurrentQueue<Action> queue = new();
    readonly List<Action> batch = new();

    public static Dispatcher Main { get; set; } = new();

    public void Post(Action action) => queue.Enqueue(action);

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next drain.</summary>
    public int Drain()
    {
        batch.Clear();
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var a); i++) batch.Add(a);
        foreach (var a in batch)
        {
            try { a(); }
            catch (Exception e) { PlatformLog.Error($"Dispatcher: callback failed: {e.GetType().Name}: {e.Message}"); }
        }
        int count = batch.Count;
        batch.Clear();
        return count;
    }

    public int Pending => queue.Count;
}

/// <summary>Where the platform layer writes its lines; the game points it at its own log.</summary>
public static class PlatformLog
{
    public static Action<string> InfoSink { get; set; } = s => Console.WriteLine(s);
    public static Action<string> ErrorSink { get; set; } = s => Console.Error.WriteLine(s);
    public static void Info(string s) => InfoSink(s);
    public static void Error(string s) => ErrorSink(s);
}
