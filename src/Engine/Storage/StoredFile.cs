using System.Globalization;

namespace Engine;

/// <summary>Careful reading and keeping of the small files the game stores: reads are capped, a damaged file is moved
/// aside by rename (never copied, so a huge sparse file costs nothing), and writes never follow a planted link.</summary>
public static class StoredFile
{
    /// <summary>No stored file of the game comes near this; a larger one counts as damaged.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>True when the path itself is a symbolic link (whatever it points at, even nothing).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception) { return false; }
    }

    /// <summary>Reads a whole regular file of at most <see cref="MaxBytes"/>. False with the reason when it is
    /// missing, too large, not a regular file (a named pipe, a device, a folder) or cannot be read.</summary>
    public static bool TryRead(string path, out byte[] bytes, out string error) => TryRead(path, MaxBytes, out bytes, out error);

    /// <summary>As <see cref="TryRead(string, out byte[], out string)"/> with a cap of the caller's: the read stops
    /// there whatever length the file reports (a device reports none).</summary>
    public static bool TryRead(string path, long maxBytes, out byte[] bytes, out string error) =>
        SafeIO.BoundedFile.TryRead(path, maxBytes, out bytes, out error, out _);

    /// <summary>True when a regular file (or a link to one) stands at the path.</summary>
    public static bool IsRegularFile(string path) => SafeIO.BoundedFile.KindOf(path) == SafeIO.BoundedFile.Kind.Regular;

    /// <summary>A free name beside <paramref name="path"/>: "{path}.{why}-{UTC stamp}[-n]{extension}".</summary>
    public static string AsideName(string path, string why, string extension = "")
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.{why}-{stamp}{extension}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = $"{path}.{why}-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}{extension}";
        return target;
    }

    /// <summary>Moves a damaged file out of the way by rename. Gives the new name, or null (logged) when it could
    /// not be moved.</summary>
    public static string? MoveAside(string path, string why = "unreadable")
    {
        var target = AsideName(path, why);
        try
        {
            File.Move(path, target, false);
            return target;
        }
        catch (Exception e)
        {
            Log.Error($"Could not move '{path}' aside: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> through a fresh temporary file renamed over
    /// it, so the file is whole at every instant. Refuses (false, logged) when the file or its temporary is a link.</summary>
    public static bool WriteAtomic(string path, ReadOnlySpan<byte> bytes, string owner)
    {
        var tmp = path + ".tmp";
        if (IsLink(path) || IsLink(tmp))
        {
            Log.Error($"{owner}: '{path}' or its temporary file is a symbolic link; not written");
            return false;
        }
        try
        {
            WriteFresh(tmp, bytes);
            File.Move(tmp, path, true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"{owner}: could not write '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Creates <paramref name="path"/> anew (a stale regular file is removed first; creation fails rather than
    /// follow a link planted in between) and writes it through to the disk.</summary>
    internal static void WriteFresh(string path, ReadOnlySpan<byte> bytes)
    {
        if (File.Exists(path) && !IsLink(path)) File.Delete(path);
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(true);
    }
}
