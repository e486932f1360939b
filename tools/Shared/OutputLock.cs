namespace Tools.Shared;

/// <summary>Holds a tool's output folder for one run: a second run of the same tool on the same folder (another
/// build started in the same clone) waits until the first is done, then finds its work up to date or does it
/// alone. The lock is the operating system's, so a run that dies frees it.</summary>
public sealed class OutputLock : IDisposable
{
    readonly FileStream file;

    OutputLock(FileStream file) { this.file = file; }

    public static OutputLock Take(string folder, string tool, TextWriter log, TimeSpan? wait = null)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "." + tool.ToLowerInvariant() + ".lock");
        var until = DateTime.UtcNow + (wait ?? TimeSpan.FromMinutes(10));
        bool said = false;
        while (true)
        {
            try { return new OutputLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)); }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                if (!said) { log.WriteLine($"{tool}: another build is writing {folder}; waiting for it"); said = true; }
                Thread.Sleep(200);
            }
        }
    }

    public void Dispose() => file.Dispose();
}
