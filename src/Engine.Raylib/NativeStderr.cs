using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Points the process's native error stream (file descriptor 2) at /dev/null for a moment, for native
/// libraries that print on their own while they probe for devices. Elsewhere than Linux, or when anything fails,
/// it does nothing.</summary>
static class NativeStderr
{
    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int from, int to);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] static extern int open(string path, int flags);

    public static IDisposable Silenced()
    {
        if (!OperatingSystem.IsLinux()) return new Restore(-1);
        try
        {
            Console.Error.Flush();
            int saved = dup(2);
            if (saved < 0) return new Restore(-1);
            int nul = open("/dev/null", 1); // O_WRONLY
            if (nul < 0 || dup2(nul, 2) < 0) { if (nul >= 0) close(nul); close(saved); return new Restore(-1); }
            close(nul);
            return new Restore(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return new Restore(-1); }
    }

    sealed class Restore(int saved) : IDisposable
    {
        int fd = saved;
        public void Dispose()
        {
            if (fd < 0) return;
            try { dup2(fd, 2); close(fd); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            fd = -1;
        }
    }
}
