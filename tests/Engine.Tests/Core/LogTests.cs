/*
 * Checks that the log's interpolated messages read like ordinary strings, that it keeps the latest
 * 200 lines, and that a warmed-up log line allocates nothing. Lines are observed through
 * Log.Recent and through a sink, which sees the level and the message separately.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Core;

[Collection("engine")]
public class LogTests
{
    [Fact]
    public void Interpolated_lines_read_as_plain_interpolation_would_and_keep_the_last_two_hundred()
    {
        // The exact comparison below needs a list without lines from earlier tests.
        Log.ClearRecent();
        string? none = null;
        double rate = 1.5;
        string longText = new('x', 700);
        var seen = new List<string>();
        LogSink sink = (level, m) => seen.Add($"{level}:{m.ToString()}");
        Log.AddSink(sink);
        try
        {
            Log.Info($"Window shown: {nameof(LogTests)} (frame {42})");
            // Covers width, left alignment, number format and null: 7 becomes three spaces and 7,
            // ab gains two spaces, and null adds nothing.
            Log.Warning($"[{7,4}|{"ab",-4}|{rate:0.00}|{none}|{-3,-3}]");
            Log.Error($"long {longText} end {12345678901L}");
            Log.Info("plain");
            var recent = Log.Recent;
            Assert.Equal(new[]
            {
                "Window shown: LogTests (frame 42)",
                $"[warn] [{7,4}|{"ab",-4}|{rate:0.00}|{none}|{-3,-3}]",
                $"[error] long {longText} end 12345678901",
                "plain",
            }, recent);
            Assert.Equal($"Info:Window shown: LogTests (frame 42)", seen[0]);
            // The sink's text has no [warn] tag; that appears only in the recent lines.
            Assert.Equal($"Warning:[{7,4}|{"ab",-4}|{rate:0.00}|{none}|{-3,-3}]", seen[1]);
            Assert.Equal(1, Log.WarningCount);
            Assert.Equal(1, Log.ErrorCount);
        }
        finally { Log.RemoveSink(sink); }

        for (int i = 0; i < 250; i++) Log.Info($"line {i}");
        var last = Log.Recent;
        Assert.Equal(200, last.Length);
        Assert.Equal("line 50", last[0]);
        Assert.Equal("line 249", last[^1]);
    }

    [Fact]
    public void A_window_line_written_mid_fight_makes_nothing()
    {
        string name = nameof(LogTests);
        // Runs past the 200 kept lines, so first-use allocations happen before measuring starts.
        for (int i = 0; i < 300; i++) Log.Info($"Window shown: {name} (frame {i})"); // buffers made
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Six-digit frame numbers make these lines longer than the warm-up ones, and even so no
        // buffer may grow.
        for (int i = 0; i < 300; i++) Log.Info($"Window shown: {name} (frame {100000 + i})");
        // The counter covers this thread only, so work on other threads cannot disturb the zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
