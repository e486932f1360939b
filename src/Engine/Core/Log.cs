namespace Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One log for the whole process. Sinks are added by the host; tests read <see cref="Recent"/>.</summary>
public static class Log
{
    static readonly List<Action<LogLevel, string>> sinks = new();
    static readonly Queue<string> recent = new();
    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;
    /// <summary>Write to the console as well (the desktop host turns it on).</summary>
    public static bool ToConsole { get; set; }

    public static void AddSink(Action<LogLevel, string> sink) { lock (sinks) sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (sinks) sinks.Remove(sink); }

    /// <summary>The last 200 lines, oldest first.</summary>
    public static string[] Recent { get { lock (recent) return recent.ToArray(); } }
    public static void ClearRecent() { lock (recent) { recent.Clear(); ErrorCount = 0; WarningCount = 0; } }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context = "") =>
        Write(LogLevel.Error, $"Exception{(context.Length > 0 ? " in " + context : "")}: {e}");

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        string line = level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            LogLevel.Debug => "[debug] " + message,
            _ => message,
        };
        lock (recent)
        {
            if (level == LogLevel.Error) ErrorCount++;
            if (level == LogLevel.Warning) WarningCount++;
            recent.Enqueue(line);
            while (recent.Count > 200) recent.Dequeue();
        }
        if (ToConsole)
        {
            // The terminal may be gone (SIGHUP): the log must never stop the game or its saves.
            try { if (level >= LogLevel.Warning) Console.Error.WriteLine(line); else Console.WriteLine(line); }
            catch (IOException) { }
        }
        Action<LogLevel, string>[] copy;
        lock (sinks) copy = sinks.ToArray();
        foreach (var s in copy) s(level, message);
    }
}
