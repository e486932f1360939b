using Engine;

namespace Engine.Tests.Core;

[Collection("engine")]
public class ResourcePathTests
{
    [Fact]
    public void Resource_paths_cannot_leave_the_resources_folder()
    {
        HeadlessHost.Fresh();
        var old = Resources.Root;
        var dir = Path.Combine(Path.GetTempPath(), "res-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Resources", "Data"));
            File.WriteAllText(Path.Combine(dir, "Resources", "Data", "a.txt"), "inside");
            File.WriteAllText(Path.Combine(dir, "secret.txt"), "outside");
            Resources.Root = Path.Combine(dir, "Resources");
            Assert.Equal("inside", Resources.LoadText("Data/a"));
            Assert.Null(Resources.LoadText("../secret"));
            Assert.Null(Resources.LoadText(Path.Combine(dir, "secret")));   // an absolute path
            Assert.Null(Resources.LoadText(""));
        }
        finally
        {
            Resources.Root = old;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Installed files were read with no rules: a named pipe in place of a table or a picture hung the start
    /// for ever, and /dev/zero or a file of gigabytes grew the process without end. Each must be said by name and
    /// read as a damaged file, at once and in small memory.</summary>
    [Theory]
    [InlineData("Data/CharInfo.txt", "pipe", "named pipe")]
    [InlineData("Data/ShopInfo.txt", "zero", "a device")]
    [InlineData("Data/MapInfo.txt", "huge", "larger than 16 MB")]
    [InlineData("Atlas/Title.2x.png", "pipe", "named pipe")]
    [InlineData("Atlas/Title.2x.png", "huge", "larger than 64 MB")]
    public async Task An_installed_file_that_is_a_pipe_a_device_or_huge_reads_as_damaged(string name, string what, string said)
    {
        if (OperatingSystem.IsWindows()) return;
        HeadlessHost.Fresh();
        var old = Resources.Root;
        var dir = Path.Combine(Path.GetTempPath(), "res-" + Guid.NewGuid().ToString("N"));
        var lines = new List<string>();
        LogSink sink = (_, line) => { lock (lines) lines.Add(line.ToString()); };
        Log.AddSink(sink);
        try
        {
            var file = Path.Combine(dir, "Resources", name);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            if (what == "pipe") { using var p = System.Diagnostics.Process.Start("mkfifo", file)!; p.WaitForExit(); }
            else if (what == "zero") File.CreateSymbolicLink(file, "/dev/zero");
            else using (var f = File.Create(file)) f.SetLength(3L << 30); // sparse: costs the disk nothing
            Resources.Root = Path.Combine(dir, "Resources");
            var path = Path.ChangeExtension(name, null);
            long before = GC.GetTotalAllocatedBytes(true);
            var read = Task.Run(() => (Resources.LoadText(path), Resources.LoadBytes(path, ".png"), Resources.FindFile(path, ".txt", ".png")));
            Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20)))); // else the read hung
            Assert.Equal((null, null, null), await read);
            Assert.True(GC.GetTotalAllocatedBytes(true) - before < 16L << 20);
            Assert.Single(lines, l => l.Contains(file) && l.Contains(said) && l.Contains("read as damaged"));
        }
        finally
        {
            Log.RemoveSink(sink);
            Resources.Root = old;
            Directory.Delete(dir, true);
        }
    }
}
