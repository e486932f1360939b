/*
 * Pins down how an InputScript spends host frames on wait and repeat lines, and how its parser
 * rejects bad ones. The timing tests parse a short script and call Apply once per host frame, by
 * hand or through Run, mostly with conditions answered from the frame number. Screenshot names and
 * the quit flag show when a line ran. The parsing tests read Errors and Events without applying
 * anything. Two tests touch state outside the script: one reads Input after stepping a host, the
 * other adds a log sink and has to remove it.
 */
using Engine;
using Engine.Raylib;

namespace Smoke.Tests;

/// <summary>Waits and repeats: the script's clock holds while the game is not there yet, and later lines move by
/// the frames spent. Screenshot lines serve as markers: the host frame each one comes out on is what is checked.</summary>
public class InputScriptTests
{
    /// <summary>Runs the script for host frames 1..frames with a condition answered by <paramref name="holds"/>
    /// (what, name, host frame); returns each marker with the host frame it came on.</summary>
    static List<(int Frame, string Shot)> Run(InputScript s, int frames, Func<string, string, int, bool> holds)
    {
        // Declared outside the loop because the condition lambda captures the variable itself:
        // during each Apply it sees the host frame being applied, not the value from when it was
        // assigned.
        int now = 0;
        s.Conditions = (what, name) => holds(what, name, now);
        var got = new List<(int, string)>();
        var shots = new List<string>();
        for (now = 1; now <= frames; now++)
        {
            shots.Clear();
            bool quit = false;
            s.Apply(now, 720, shots, ref quit);
            foreach (var shot in shots) got.Add((now, shot));
            // A quit does not end the loop, so an expected list that ends in quit also proves that
            // nothing came after it.
            if (quit) got.Add((now, "quit"));
        }
        return got;
    }

    [Fact]
    public void A_wait_holds_the_clock_until_its_condition_and_later_lines_move_by_the_frames_spent()
    {
        var s = InputScript.Parse("""
            3 screenshot before
            5 wait window UIWindowShop 100
            5 screenshot at-once
            8 screenshot later
            10 wait not scene World
            10 screenshot after-second
            """);
        Assert.Empty(s.Errors);
        // The shop shows from host frame 20 on; the scene is World until frame 30.
        var got = Run(s, 60, (what, name, f) => what == "window" ? name == "UIWindowShop" && f >= 20 : name == "World" && f < 30);
        Assert.Equal(new[] { (3, "before"), (20, "at-once"), (23, "later"), (30, "after-second") }, got);
        Assert.Equal(20, s.ScriptFrame(40)); // the clock runs 20 frames behind the host after both waits
    }

    [Fact]
    public void A_condition_that_already_holds_costs_nothing()
    {
        // With the condition true from the start, the wait spends no frames and the repeat runs
        // none of its lines, so b still comes out on host frame 6.
        var s = InputScript.Parse("2 wait scene Lobby\n2 screenshot a\n4 repeat until scene Lobby\n0 screenshot never\nend\n6 screenshot b");
        Assert.Equal(new[] { (2, "a"), (6, "b") }, Run(s, 10, (_, _, _) => true));
    }

    [Fact]
    public void A_repeat_cycles_its_lines_until_its_condition_then_the_script_goes_on()
    {
        var s = InputScript.Parse("""
            10 repeat until scene World 1000
            0 screenshot tap
            2 screenshot hold
            5 end
            12 screenshot next
            """);
        Assert.Empty(s.Errors);
        // World from host frame 23: cycles start at 10, 15, 20; it ends at 23, part-way through the third.
        var got = Run(s, 40, (_, _, f) => f >= 23);
        Assert.Equal(new[] { (10, "tap"), (12, "hold"), (15, "tap"), (17, "hold"), (20, "tap"), (22, "hold"), (25, "next") }, got);
    }

    [Fact]
    public void A_repeat_ending_part_way_through_a_cycle_lets_go_of_what_its_lines_hold()
    {
        var host = HeadlessHost.Fresh();
        var s = InputScript.Parse("1 keydown Enter\n2 repeat until window UIWindowShop\n0 keydown Space\n0 down 100 20\n3 move 120 20\n9 keyup Space\n9 up 120 20\nend");
        int now = 0;
        s.Conditions = (_, _) => now >= 6;
        var shots = new List<string>();
        bool quit = false;
        // The block starts at host 2, so the move comes at 5 and the keyup would come at 11. The
        // loop leaves now at 6, which makes the condition true for the Apply call below, while
        // Space and the pointer are still down.
        for (now = 1; now <= 5; now++) { s.Apply(now, 720, shots, ref quit); host.Step(); }
        Assert.True(Input.GetKey(Key.Space));
        Assert.True(Input.GetPointer(0).Phase is PointerPhase.Moved or PointerPhase.Stationary);
        s.Apply(6, 720, shots, ref quit);
        host.Step();
        Assert.False(Input.GetKey(Key.Space));
        Assert.True(Input.GetPointerUp(0));
        // The pointer is released where the last move left it. Script y counts from the top of the
        // 720 high screen and Position from the bottom: 720 - 20 = 700.
        Assert.Equal(new System.Numerics.Vector2(120, 700), Input.GetPointer(0).Position);
        Assert.True(Input.GetKey(Key.Enter)); // held by a line outside the block, so kept
    }

    [Fact]
    public void A_wait_that_never_comes_true_gives_up_after_its_limit_says_so_and_goes_on()
    {
        var lines = new List<string>();
        LogSink sink = (_, m) => { if (m.Contains("UIWindowNeverShown", StringComparison.Ordinal)) lines.Add(m.ToString()); };
        // Added right before the try, so the finally block removes it even when an assertion
        // fails; left in place, it would go on collecting messages after this test.
        Log.AddSink(sink);
        try
        {
            var s = InputScript.Parse("1 wait window UIWindowNeverShown 50\n2 screenshot go-on\n3 repeat until window UIWindowNeverShown 20\n0 screenshot r\n10 end\n4 quit");
            var got = Run(s, 200, (_, _, _) => false);
            // Gave up at host 51 (50 frames after 1); the repeat starts at 53, cycles at 53 and 63, gives up at 73.
            Assert.Equal(new[] { (52, "go-on"), (53, "r"), (63, "r"), (74, "quit") }, got);
            Assert.Equal(2, lines.Count(l => l.StartsWith("input: gave up waiting for window UIWindowNeverShown", StringComparison.Ordinal)));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Without_the_game_answering_nothing_holds()
    {
        var s = InputScript.Parse("1 wait scene Lobby 5\n1 screenshot a");
        var shots = new List<string>();
        bool quit = false;
        for (int f = 1; f <= 10; f++) s.Apply(f, 720, shots, ref quit);
        Assert.Equal(new[] { "a" }, shots);
        // With no Conditions set the wait runs to its limit of 5, from host 1 to 6, so host 6 is
        // still script frame 1.
        Assert.Equal(1, s.ScriptFrame(6));
    }

    /// <summary>
    /// The line number is that of the line at fault: a missing end is reported at its repeat, a
    /// nested wait at its own line, and a cycle that is too short at the end line.
    /// </summary>
    [Theory]
    [InlineData("5 wait scene", "line 1: expected [not] scene|window NAME [MAXFRAMES]")]
    [InlineData("5 wait clock Lobby", "line 1: expected [not] scene|window NAME [MAXFRAMES]")]
    [InlineData("5 wait scene Lobby 0", "line 1: bad MAXFRAMES")]
    [InlineData("5 wait scene Lobby soon", "line 1: bad MAXFRAMES")]
    [InlineData("5 repeat scene Lobby\n0 click 1 1\nend", "line 1: expected repeat until")]
    [InlineData("end", "line 1: end without repeat")]
    [InlineData("5 repeat until scene Lobby\n0 click 1 1", "line 1: repeat without end")]
    [InlineData("5 repeat until scene Lobby\nend", "line 1: repeat block has no lines")]
    [InlineData("5 repeat until scene Lobby\n0 wait scene World\n1 click 1 1\nend", "line 2: no wait or repeat inside a repeat")]
    [InlineData("5 repeat until scene Lobby\n4 click 1 1\n3 end", "line 3: a cycle must last longer than its last line")]
    public void Bad_wait_and_repeat_lines_are_reported_with_their_line(string text, string error)
    {
        var s = InputScript.Parse(text);
        Assert.NotEmpty(s.Errors);
        Assert.StartsWith(error, s.Errors[0]);
        // Only an empty, non-null Body on a wait or repeat fails here; an event whose Body is null
        // passes.
        Assert.DoesNotContain(s.Events, e => e.Kind is InputScript.Kind.Wait or InputScript.Kind.Repeat && e.Body is { Count: 0 });
    }

    [Fact]
    public void A_repeat_block_reads_its_lines_its_cycle_and_its_condition()
    {
        var s = InputScript.Parse("7 repeat until not window UIWindowTutorial 900  # tap through\n  30 click 640 600\n  0 down 1 2\n  45 end\n8 key Escape");
        Assert.Empty(s.Errors);
        var r = s.Events[0];
        Assert.Equal((7, InputScript.Kind.Repeat, 900, 45f), (r.Frame, r.Kind, r.MaxFrames, r.Value));
        Assert.Equal(new InputScript.Condition("window", "UIWindowTutorial", true), r.Until);
        // The text has 30 before 0, so this also checks that the block's lines come back in frame
        // order.
        Assert.Equal(new[] { 0, 30 }, r.Body!.Select(b => b.Frame));
        Assert.Equal(InputScript.Kind.Key, s.Events[1].Kind);
    }

    [Fact]
    public void A_host_can_answer_more_kinds_than_scene_and_window()
    {
        Assert.NotEmpty(InputScript.Parse("1 wait tutorial 13").Errors);
        // The second argument names the accepted kinds. The 13 is the second word after wait, so
        // it is read as the name and not as a frame limit.
        var s = InputScript.Parse("1 wait tutorial 13", new[] { "scene", "window", "tutorial" });
        Assert.Empty(s.Errors);
        Assert.Equal(new InputScript.Condition("tutorial", "13", false), s.Events[0].Until);
    }
}
