using System.Runtime.CompilerServices;

namespace Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Hears every line as it is written; the text lives only for the call.</summary>
public delegate void LogSink(LogLevel level, ReadOnlySpan<char> message);

/// <summary>One log for the whole process. Sinks are added by the host; tests read <see cref="Recent"/>.</summary>
/// <remarks>A line written from an interpolated text is formatted into a kept buffer and the last lines are kept in
/// kept buffers too, so a window shown mid-fight logs without making a string.</remarks>
public static class Log
{
    const int RecentLines = 200;
    // Replaced whole on a change, so a line walks the sinks without a lock or a copy.
    static LogSink[] sinks = Array.Empty<LogSink>();
    static readonly object sinkLock = new();
    // Made whole at the start: a line in the middle of a fight fills a slot, it does not make one.
    static readonly char[][] recent = MakeRecent();
    static readonly int[] recentLength = new int[RecentLines];
    static int recentFirst, recentCount;
    [ThreadStatic] static char[]? scratch;

    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;
    /// <summary>Write to the console as well (the desktop host turns it on).</summary>
    public static bool ToConsole { get; set; }

    public static void AddSink(LogSink sink) { lock (sinkLock) sinks = [.. sinks, sink]; }
    public static void RemoveSink(LogSink sink)
    {
        lock (sinkLock)
        {
            int i = Array.IndexOf(sinks, sink);
            if (i >= 0) sinks = [.. sinks[..i], .. sinks[(i + 1)..]];
        }
    }

    /// <summary>The last 200 lines, oldest first.</summary>
    public static string[] Recent
    {
        get
        {
            lock (recent)
            {
                var lines = new string[recentCount];
                for (int i = 0; i < recentCount; i++)
                {
                    int slot = (recentFirst + i) % RecentLines;
                    lines[i] = new string(recent[slot], 0, recentLength[slot]);
                }
                return lines;
            }
        }
    }

    public static void ClearRecent() { lock (recent) { recentFirst = 0; recentCount = 0; ErrorCount = 0; WarningCount = 0; } }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Debug(ref LogLine line) => line.WriteAs(LogLevel.Debug);
    public static void Info(ref LogLine line) => line.WriteAs(LogLevel.Info);
    public static void Warning(ref LogLine line) => line.WriteAs(LogLevel.Warning);
    public static void Error(ref LogLine line) => line.WriteAs(LogLevel.Error);
    public static void Exception(Exception e, string context = "") =>
        Write(LogLevel.Error, $"Exception{(context.Length > 0 ? " in " + context : "")}: {e}");

    public static void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level < MinimumLevel) return;
        string prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            LogLevel.Debug => "[debug] ",
            _ => "",
        };
        lock (recent)
        {
            if (level == LogLevel.Error) ErrorCount++;
            if (level == LogLevel.Warning) WarningCount++;
            int slot = (recentFirst + recentCount) % RecentLines;
            if (recentCount == RecentLines) recentFirst = (recentFirst + 1) % RecentLines;
            else recentCount++;
            int length = prefix.Length + message.Length;
            ref char[] kept = ref recent[slot];
            if (kept.Length < length) kept = new char[Math.Max(length, kept.Length * 2)];
            prefix.CopyTo(kept);
            message.CopyTo(kept.AsSpan(prefix.Length));
            recentLength[slot] = length;
            if (ToConsole)
            {
                // Written from the kept line while it cannot be reused. The terminal may be gone (SIGHUP): the log
                // must never stop the game or its saves.
                try
                {
                    var line = new ReadOnlySpan<char>(kept, 0, length);
                    if (level >= LogLevel.Warning) Console.Error.WriteLine(line); else Console.Out.WriteLine(line);
                }
                catch (IOException) { }
            }
        }
        foreach (var s in sinks) s(level, message);
    }

    static char[][] MakeRecent()
    {
        var slots = new char[RecentLines][];
        for (int i = 0; i < RecentLines; i++) slots[i] = new char[160];
        return slots;
    }

    internal static char[] TakeScratch(int atLeast)
    {
        var buffer = scratch;
        scratch = null; // a line formatted while another is (a value's ToString that logs) takes its own
        if (buffer == null || buffer.Length < atLeast) buffer = new char[Math.Max(atLeast, 256)];
        return buffer;
    }

    internal static void GiveBackScratch(char[] buffer) => scratch = buffer;
}

/// <summary>Formats an interpolated log line into a kept buffer instead of a new string.</summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    char[] buffer;
    int length;

    public LogLine(int literalLength, int formattedCount)
    {
        buffer = Log.TakeScratch(literalLength + formattedCount * 16);
        length = 0;
    }

    public void AppendLiteral(string text) => Append(text.AsSpan());
    public void AppendFormatted(string? text) => Append(text.AsSpan());
    public void AppendFormatted(ReadOnlySpan<char> text) => Append(text);
    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);
    public void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    public void AppendFormatted<T>(T value, int alignment, string? format)
    {
        int start = length;
        AppendFormatted(value, format);
        int width = Math.Abs(alignment), written = length - start, pad = width - written;
        if (pad <= 0) return;
        if (length + pad > buffer.Length) Grow(pad);
        if (alignment > 0) buffer.AsSpan(start, written).CopyTo(buffer.AsSpan(start + pad));
        buffer.AsSpan(alignment > 0 ? start : length, pad).Fill(' ');
        length += pad;
    }

    public void AppendFormatted<T>(T value, string? format)
    {
        // The runtime's own span writer formats the value: its generic code is always optimized, so a number is
        // written without being boxed even where this assembly is built for debugging.
        while (true)
        {
            var into = buffer.AsSpan(length);
            var writer = new MemoryExtensions.TryWriteInterpolatedStringHandler(0, 1, into, null, out bool room);
            if (room && writer.AppendFormatted(value, format) && into.TryWrite(null, ref writer, out int written))
            {
                length += written;
                return;
            }
            Grow(buffer.Length);
        }
    }

    void Append(ReadOnlySpan<char> text)
    {
        if (length + text.Length > buffer.Length) Grow(text.Length);
        text.CopyTo(buffer.AsSpan(length));
        length += text.Length;
    }

    void Grow(int more)
    {
        var bigger = new char[Math.Max(buffer.Length * 2, length + more)];
        buffer.AsSpan(0, length).CopyTo(bigger);
        buffer = bigger;
    }

    internal void WriteAs(LogLevel level)
    {
        try { Log.Write(level, buffer.AsSpan(0, length)); }
        finally { Log.GiveBackScratch(buffer); }
    }

    public override readonly string ToString() => new(buffer, 0, length);
}
