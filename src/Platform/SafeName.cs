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

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception) { return false; }
    }

    public static void WriteAllText(string path, string text)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        if (IsLink(path) || IsLink(tmp)) throw new IOException("a symbolic link stands where the file should be");
        if (File.Exists(tmp)) File.Delete(tmp);
        using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        using (var w = new StreamWriter(fs)) w.Write(text);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>The file's text; null when it is absent. Throws <see cref="InvalidDataException"/> when it is larger
    /// than <see cref="MaxBytes"/>.</summary>
    public static string? ReadAllText(string path)
    {
        if (!File.Exists(path)) return null;
        if (new FileInfo(path).Length > MaxBytes) throw new InvalidDataException($"larger than {MaxBytes / (1024 * 1024)} MB");
        return File.ReadAllText(path);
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
