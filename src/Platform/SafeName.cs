namespace Platform;

/// <summary>Checks names that become parts of a path or a database key: letters, digits, '-' and '_' only.</summary>
public static class SafeName
{
    public static bool IsValid(string? s)
    {
        if (string.IsNullOrEmpty(s) || s.Length > 128) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    /// <summary>A '/'-separated path whose every segment is a safe name.</summary>
    public static bool IsValidPath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        foreach (var seg in path.Split('/')) if (!IsValid(seg)) return false;
        return true;
    }
}

/// <summary>The services' stored files: atomic writes that never follow a planted link, capped reads, and damaged
/// files moved aside by rename (with a warning) instead of being overwritten.</summary>
public static class AtomicFile
{
    /// <summary>No file of the services comes near this; a larger one counts as damaged.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>True when the path itself is a symbolic link.</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception) { return false; }
    }

    /// <summary>Writes the file through a fresh temporary renamed over it. With <paramref name="keepBackup"/> the
    /// current file first becomes "NAME.bak" (through a temporary of its own), so both are whole at every instant.</summary>
    public static void WriteAllText(string path, string text, bool keepBackup = false)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        if (IsLink(path) || IsLink(tmp)) throw new IOException("a symbolic link stands where the file should be");
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        WriteFresh(tmp, bytes);
        if (keepBackup) RefreshBackup(path, bytes);
        File.Move(tmp, path, overwrite: true);
    }

    static void WriteFresh(string path, byte[] bytes)
    {
        if (File.Exists(path)) File.Delete(path);
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(true);
    }

    /// <summary>The current file, whole, becomes the backup. When there is no whole file to keep (it was damaged and
    /// kept aside) the backup stays the last good copy; when there is no backup either (the first write), the new
    /// text is the backup too, so the ids a file holds have a second copy from the start.</summary>
    static void RefreshBackup(string path, byte[] next)
    {
        var bak = BackupPath(path);
        var bakTmp = bak + ".tmp";
        if (IsLink(bak) || IsLink(bakTmp)) throw new IOException("a symbolic link stands where the backup should be");
        if (!SafeIO.BoundedFile.TryRead(path, MaxBytes, out var current, out _, out _))
        {
            if (SafeIO.BoundedFile.KindOf(bak) != SafeIO.BoundedFile.Kind.Missing) return;
            current = next;
        }
        WriteFresh(bakTmp, current);
        File.Move(bakTmp, bak, overwrite: true);
    }

    public static string BackupPath(string path) => path + ".bak";

    /// <summary>Reads and parses a file that has a backup. A damaged file (unreadable, or <paramref name="parse"/>
    /// throws) is kept aside and the backup is read in its place, as is a missing one; a damaged backup is kept
    /// aside too. Null when nothing reads.</summary>
    public static T? ReadWithBackup<T>(string path, string owner, Func<string, T> parse) where T : class =>
        ReadWithBackup(path, owner, parse, out _);

    /// <summary>As above; <paramref name="fromBackup"/> says the value came from the backup, so the caller writes it
    /// back (else every later start adopts the backup again and says so).</summary>
    public static T? ReadWithBackup<T>(string path, string owner, Func<string, T> parse, out bool fromBackup) where T : class
    {
        fromBackup = false;
        bool damaged = false;
        try
        {
            var text = ReadAllText(path);
            if (text != null) return parse(text);
        }
        catch (Exception e)
        {
            damaged = true;
            KeepAside(path, owner, Why(e));
        }
        var bak = BackupPath(path);
        try
        {
            var text = ReadAllText(bak);
            if (text == null) return null;
            var value = parse(text);
            PlatformLog.Error(damaged ? $"{owner}: {Path.GetFileName(bak)} was adopted in place of the unreadable {Path.GetFileName(path)}"
                                      : $"{owner}: {Path.GetFileName(path)} is missing; {Path.GetFileName(bak)} was adopted");
            fromBackup = true;
            return value;
        }
        catch (Exception e)
        {
            KeepAside(bak, owner, Why(e));
            return null;
        }
    }

    /// <summary>Words for a read that failed: the reason for damage found here, the kind of error otherwise (a
    /// parser's message may quote the file).</summary>
    public static string Why(Exception e) => e is InvalidDataException ? e.Message : e.GetType().Name;

    /// <summary>The file's text; null when it is absent. Throws <see cref="InvalidDataException"/> when it is larger
    /// than <see cref="MaxBytes"/> or not a regular file (a named pipe, a device, a folder).</summary>
    public static string? ReadAllText(string path)
    {
        if (SafeIO.BoundedFile.TryRead(path, MaxBytes, out var bytes, out var error, out bool missing))
            return System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
        if (missing) return null;
        throw new InvalidDataException(error);
    }

    /// <summary>Moves an unreadable file aside by rename and says so; gives the new name (null when it could not move).</summary>
    public static string? KeepAside(string path, string owner, string why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.unreadable-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(path, target, false);
            PlatformLog.Error($"{owner}: {Path.GetFileName(path)} is unreadable ({why}); kept as {Path.GetFileName(target)}");
            return target;
        }
        catch (Exception e)
        {
            PlatformLog.Error($"{owner}: {Path.GetFileName(path)} is unreadable ({why}) and could not be kept aside ({e.GetType().Name})");
            return null;
        }
    }
}
