namespace Engine;

/// <summary>While an instantiation is deferred, new root objects stay asleep; when the outermost scope ends they
/// wake in creation order, so every component of a template or scene exists before any Awake runs.</summary>
public static class Instantiation
{
    static int depth;
    static readonly List<GameObject> pending = new();

    public readonly struct Scope : IDisposable
    {
        public void Dispose()
        {
            if (--depth > 0) return;
            // Waking may create more objects; those wake immediately (depth is 0 now).
            var list = pending.ToArray();
            pending.Clear();
            foreach (var g in list) if (g.IsAlive) g.RefreshActive(false);
        }
    }

    public static Scope Defer() { depth++; return new Scope(); }

    internal static bool TryDefer(GameObject g)
    {
        if (depth == 0) return false;
        pending.Add(g);
        return true;
    }
}

/// <summary>Resources by path. Templates are factories registered in code; files (tables, atlases, skeletons,
/// sounds, fonts) are read from <see cref="Root"/>. A missing path gives nothing and one log line.</summary>
public static class Resources
{
    static readonly Dictionary<string, Func<GameObject>> templates = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, Func<string, object?>> loaders = new();
    static readonly Dictionary<(Type, string), object?> cache = new();
    static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The folder of shipped files (the output's Resources folder).</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static void RegisterTemplate(string path, Func<GameObject> factory) => templates[path] = factory;
    public static bool HasTemplate(string path) => templates.ContainsKey(path);
    public static IEnumerable<string> TemplatePaths => templates.Keys;

    /// <summary>Builds a fresh copy of the template at <paramref name="path"/>, or nothing when none is registered.
    /// Every component in the new tree wakes after the whole tree is built.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null, bool worldPositionStays = false)
    {
        if (!templates.TryGetValue(path, out var factory))
        {
            ReportMissing("template", path);
            return null;
        }
        GameObject? g;
        using (Instantiation.Defer())
        {
            try { g = factory(); }
            catch (Exception e) { Log.Exception(e, $"template '{path}'"); return null; }
            if (g != null && parent != null) g.Transform.SetParent(parent, worldPositionStays);
        }
        return g;
    }

    /// <summary>Registers how assets of type T are read from a path (atlases, skeletons, audio clips...).</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class => loaders[typeof(T)] = p => loader(p);

    /// <summary>Loads (and caches) an asset through its registered loader; nothing when missing.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var key = (typeof(T), path);
        if (cache.TryGetValue(key, out var hit)) return (T?)hit;
        object? value = null;
        if (typeof(T) == typeof(string)) value = LoadText(path);
        else if (typeof(T) == typeof(byte[])) value = LoadBytes(path);
        else if (loaders.TryGetValue(typeof(T), out var loader))
        {
            try { value = loader(path); }
            catch (Exception e) { Log.Exception(e, $"loading {typeof(T).Name} '{path}'"); }
        }
        else Log.Error($"No loader for {typeof(T).Name}");
        if (value == null) { ReportMissing(typeof(T).Name, path); return null; }
        cache[key] = value;
        return (T)value;
    }

    public static void Unload<T>(string path) where T : class => cache.Remove((typeof(T), path));

    /// <summary>Drops every cached asset (the start-up scene's "unload unused" step).</summary>
    public static void UnloadUnused() { cache.Clear(); AssetsUnloaded?.Invoke(); }
    public static event Action? AssetsUnloaded;

    /// <summary>Full path of a shipped file, trying the given extensions when the path has none; null when absent,
    /// and when what stands there is not a readable installed file (<see cref="IsReadableFile"/>).</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        // Resource paths come from tables: they must stay inside the resources folder.
        if (string.IsNullOrEmpty(path) || path.Contains("..") || Path.IsPathRooted(path)) return null;
        var basePath = Path.Combine(Root, path);
        if (File.Exists(basePath)) return IsReadableFile(basePath) ? basePath : null;
        foreach (var ext in extensions)
        {
            var p = basePath + ext;
            if (File.Exists(p)) return IsReadableFile(p) ? p : null;
        }
        return null;
    }

    /// <summary>The most an installed file of this kind may hold (by its extension): far beyond anything the game
    /// ships, so that a bigger one is damage.</summary>
    public static long CapOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".png" or ".wav" or ".ogg" or ".mp3" or ".ttf" or ".otf" => 64L << 20,
        _ => 16L << 20, // tables, indexes, skeletons
    };

    static readonly HashSet<string> reportedUnreadable = new(StringComparer.Ordinal);

    /// <summary>Whether an installed file (a table, a picture, a skeleton, a sound, a font) may be read: only a regular
    /// file (or a link to one) within its kind's cap. A named pipe would block its open for ever, a device never ends
    /// and a file of gigabytes would fill the memory: each is said once by name and then treated as a damaged file.
    /// Every loader hands a path to a decoder only after this check.</summary>
    public static bool IsReadableFile(string file)
    {
        var kind = SafeIO.BoundedFile.KindOf(file);
        string? why = kind != SafeIO.BoundedFile.Kind.Regular ? SafeIO.BoundedFile.Describe(kind) : null;
        if (why == null)
        {
            long length;
            try { length = new FileInfo(file).Length; }
            catch (Exception e) { length = -1; why = e.GetType().Name; }
            if (length > CapOf(file)) why = $"larger than {CapOf(file) >> 20} MB";
        }
        if (why == null) return true;
        bool first;
        lock (reportedUnreadable) first = reportedUnreadable.Add(file);
        if (first) Log.Error($"Resources: the installed file '{file}' is {why}; it is read as damaged");
        return false;
    }

    /// <summary>An installed file's bytes, its kind's cap holding whatever length it reports; null (said) when it is
    /// not readable.</summary>
    static byte[]? ReadFile(string file, string path)
    {
        if (SafeIO.BoundedFile.TryRead(file, CapOf(file), out var bytes, out var error, out _)) return bytes;
        bool first;
        lock (reportedUnreadable) first = reportedUnreadable.Add(file);
        if (first) Log.Error($"Resources: the installed file '{file}' could not be read ({error}); it is read as damaged");
        return null;
    }

    public static string? LoadText(string path)
    {
        var f = FindFile(path, ".txt", ".json", ".bytes");
        return f == null ? null : ReadText(f);
    }

    /// <summary>The text of an installed file found by <see cref="FindFile"/>, read within its cap; null when it
    /// cannot be read (said once).</summary>
    public static string? ReadText(string file)
    {
        var bytes = ReadFile(file, file);
        if (bytes == null) return null;
        try { return new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, true).ReadToEnd(); }
        catch (Exception e) { Log.Error($"Could not read '{file}': {e.Message}"); return null; }
    }

    public static byte[]? LoadBytes(string path, params string[] extensions)
    {
        var f = FindFile(path, extensions.Length > 0 ? extensions : new[] { ".bytes", ".txt", ".png", ".wav" });
        return f == null ? null : ReadFile(f, path);
    }

    static void ReportMissing(string kind, string path)
    {
        if (reportedMissing.Add(kind + ":" + path)) Log.Warning($"Resource not found: {kind} '{path}'");
    }

    internal static void ResetAll() { cache.Clear(); reportedMissing.Clear(); lock (reportedUnreadable) reportedUnreadable.Clear(); }
}
