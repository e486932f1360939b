using System.Diagnostics;

namespace Game.Tests.Data;

/// <summary>What is committed from the table sources is exactly what they build: an edit to a source without a
/// rebuild, or a hand edit of a built file, fails here.</summary>
public class RebuildTests
{
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public async Task The_committed_files_match_a_rebuild_of_the_sources()
    {
        var root = RepoRoot();
        var psi = new ProcessStartInfo("python3")
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -B: no byte-code folders left in the sources; the committed art list, whatever the caller's setting
        foreach (var a in new[] { "-B", Path.Combine("content", "tables", "source", "build.py"), "--check" }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("ART_NAMES");
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException("python3 is needed to rebuild the tables", e); }
        using (p)
        {
            using var cut = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            var stdout = p.StandardOutput.ReadToEndAsync(cut.Token);
            var stderr = p.StandardError.ReadToEndAsync(cut.Token);
            await p.WaitForExitAsync(cut.Token);
            Assert.True(p.ExitCode == 0, await stdout + await stderr);
        }
    }
}
