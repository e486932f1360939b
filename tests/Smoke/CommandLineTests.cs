/*
 * Starts the built program as a child process and judges it from outside, by its exit code and by
 * the text on its two streams. The tests go through Run, which returns all three once the child
 * has ended, so a test only picks arguments and checks the result. Refused command lines must give
 * DesktopOptions.UsageExitCode, while the help and the scene list must give 0.
 */
using System.Diagnostics;
using Game.Desktop;

namespace Smoke.Tests;

/// <summary>The built executable with command lines it cannot run: each ends at once (no window is opened) with the
/// usage error code, the mistake and the usage on the error stream.</summary>
public class CommandLineTests
{
    static (int code, string output, string error) Run(params string[] args)
    {
        // The assembly that holds DesktopOptions is the program itself, so its location leads to
        // the .dll that the dotnet host can run on any platform.
        var exe = Path.ChangeExtension(typeof(DesktopOptions).Assembly.Location, ".dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A fresh folder name for each run keeps the child away from real saved data and from
        // other runs.
        psi.Environment["GAME_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "cli-" + Guid.NewGuid().ToString("N"));
        psi.Environment.Remove("DISPLAY"); // a run that got as far as a window would fail differently
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. If the wait came first, a child that filled
        // one pipe would block on its write and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(); Assert.Fail($"'{string.Join(' ', args)}' did not end"); }
        return (p.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// The frame counts cover text, a negative, zero, a missing value and one too large for 32
    /// bits. /dev/zero exists but never ends, so a reader that waited for the end of the script
    /// would run into Run's time limit.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "-4")]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--screenshot-every", "x", "dir")]
    [InlineData("--window", "wide")]
    [InlineData("--data-dir", "")]
    [InlineData("--bogus")]
    [InlineData("--input", "/nonexistent/script.txt")]
    [InlineData("--input", "/dev/zero")]
    public void A_bad_option_prints_the_usage_and_exits_2(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(DesktopOptions.UsageExitCode, code);
        Assert.Contains("error: ", error);
        Assert.Contains("Options:", error);
    }

    [Fact]
    public void A_named_pipe_as_the_input_script_is_refused_at_once()
    {
        // Windows has no mkfifo command, so the test passes there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var fifo = Path.Combine(Path.GetTempPath(), "cli-fifo-" + Guid.NewGuid().ToString("N"));
        using (var mk = Process.Start("mkfifo", fifo)) mk.WaitForExit();
        try
        {
            // Nothing ever writes to this pipe, so simply opening it for reading would block until
            // Run gives up after 60 seconds.
            var (code, _, error) = Run("--input", fifo, "--frames", "5");
            Assert.Equal(DesktopOptions.UsageExitCode, code);
            Assert.Contains("named pipe", error);
        }
        finally { File.Delete(fifo); }
    }

    [Fact]
    public void An_unknown_scene_lists_the_known_ones_and_exits_2()
    {
        var (code, _, error) = Run("--scene", "NoSuchScene", "--frames", "5");
        Assert.Equal(DesktopOptions.UsageExitCode, code);
        Assert.Contains("unknown scene 'NoSuchScene'", error);
        Assert.Contains("Load", error);
        Assert.Contains("Intro", error);
    }

    [Fact]
    public void Help_and_the_scene_list_end_well()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--frames N", output);
        (code, output, _) = Run("--list-scenes");
        Assert.Equal(0, code);
        // The list is compared by whole trimmed lines, so indentation or a carriage return does no
        // harm, but a longer name containing "Lobby" would not count.
        Assert.Contains("Lobby", output.Split('\n').Select(l => l.Trim()));
    }
}
