using System.Runtime.InteropServices;

namespace SafeIO;

/// <summary>The one way a stored or input file is read: only a regular file is opened (a named pipe would block the
/// open for ever, a device never ends), and the read stops at its cap whatever length the file reports. Compiled
/// into both the engine and the service stand-ins, which share no assembly.</summary>
internal static class BoundedFile
{
    public enum Kind { Missing, Regular, Folder, Pipe, Device, Socket, Other }

    /// <summary>What stands at the path, links followed.</summary>
    public static Kind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path)) return Kind.Folder;
            if (!File.Exists(path)) return Kind.Missing;
            try { return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? Kind.Device : Kind.Regular; }
            catch (Exception) { return Kind.Other; }
        }
        FileStatus st;
        try { if (Stat(path, out st) != 0) return File.Exists(path) || Directory.Exists(path) ? Kind.Other : Kind.Missing; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No native helper: the managed view is the best there is.
            return Directory.Exists(path) ? Kind.Folder : File.Exists(path) ? Kind.Regular : Kind.Missing;
        }
        return (st.Mode & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            0x1000 => Kind.Pipe,
            0x2000 or 0x6000 => Kind.Device,
            0xC000 => Kind.Socket,
            _ => Kind.Other,
        };
    }

    /// <summary>Words for a path that is not a regular file, for the log.</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Missing => "missing",
        Kind.Folder => "a folder, not a file",
        Kind.Pipe => "a named pipe, not a file",
        Kind.Device => "a device, not a file",
        Kind.Socket => "a socket, not a file",
        Kind.Regular => "a file",
        _ => "not a regular file",
    };

    /// <summary>The whole file when it is a regular file of at most <paramref name="maxBytes"/>; otherwise false
    /// with the reason (<paramref name="missing"/> true when nothing stands at the path).</summary>
    public static bool TryRead(string path, long maxBytes, out byte[] bytes, out string error, out bool missing)
    {
        bytes = Array.Empty<byte>();
        error = "";
        var kind = KindOf(path);
        missing = kind == Kind.Missing;
        if (kind != Kind.Regular) { error = Describe(kind); return false; }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            // A regular file that says it is too large is refused unread (a huge sparse file costs nothing); a smaller
            // length is only a hint, as the file may grow while it is read.
            if (fs.Length > maxBytes) { error = $"larger than {Megabytes(maxBytes)}"; return false; }
            using var ms = new MemoryStream((int)fs.Length);
            var buffer = new byte[64 * 1024];
            long total = 0;
            int n;
            while ((n = fs.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1 - total))) > 0)
            {
                total += n;
                if (total > maxBytes) { error = $"larger than {Megabytes(maxBytes)}"; return false; }
                ms.Write(buffer, 0, n);
            }
            bytes = ms.ToArray();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            missing = e is FileNotFoundException or DirectoryNotFoundException;
            error = e.Message;
            return false;
        }
    }

    static string Megabytes(long bytes) => bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0
        ? $"{bytes / (1024 * 1024)} MB" : $"{bytes} bytes";

    // The runtime's own portable stat: its first two fields (flags, mode) are the same on every Unix it runs on,
    // and the mode's type bits are the usual ones. The rest of the record is room we never read.
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    struct FileStatus
    {
        public int Flags;
        public int Mode;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, SetLastError = true)]
    static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus output);
}
