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

/// <summary>Atomic text writes: a temporary file renamed over the old one.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, text);
        File.Move(tmp, path, overwrite: true);
    }
}
