using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>Small settings by key (text and integers) kept in one JSON file. <see cref="Save"/> writes a temporary
/// file, keeps the previous file as ".bak" and renames the new one over it, so an interrupted save leaves the old
/// values readable. An unreadable file is copied aside under a time-stamped name and never overwritten.</summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "settings.json";

    static KeyValueStore? defaultStore;
    static int defaultGeneration = -1;
    static bool defaultSetByHand;

    /// <summary>The game's store in the data folder, opened on first use and again when the folder changes
    /// (unless one was set by hand).</summary>
    public static KeyValueStore Default
    {
        get
        {
            if (defaultStore == null || (!defaultSetByHand && defaultGeneration != DataPaths.Generation))
            {
                defaultGeneration = DataPaths.Generation;
                defaultStore = new KeyValueStore(DataPaths.File(DefaultFileName));
            }
            return defaultStore;
        }
        set { defaultStore = value; defaultSetByHand = value != null; }
    }

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    bool dirty;
    // False when the main file was unreadable: it must not become the backup on the next save.
    bool mainFileTrusted = true;

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public string TempPath => FilePath + ".tmp";

    /// <summary>Replaces the final rename in tests, to simulate a save cut short.</summary>
    internal Action<string, string>? MoveOverride { get; set; }

    public KeyValueStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public bool HasKey(string key) => key != null && values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        key != null && values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetString(string key, string value)
    {
        if (key == null) { Log.Warning("KeyValueStore: null key ignored"); return; }
        values[key] = value ?? "";
        dirty = true;
    }

    public void SetInt(string key, int value)
    {
        if (key == null) { Log.Warning("KeyValueStore: null key ignored"); return; }
        values[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key) { if (key != null && values.Remove(key)) dirty = true; }
    public void DeleteAll() { if (values.Count > 0) dirty = true; values.Clear(); }

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>Writes the values to disk. False (with a log line) when the file could not be replaced;
    /// the previous file then still holds the previous values.</summary>
    public bool Save()
    {
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Serialize());
                fs.Flush(true);
            }
        }
        catch (Exception e)
        {
            Log.Error($"KeyValueStore: could not write '{TempPath}': {e.Message}");
            return false;
        }
        try
        {
            if (mainFileTrusted && File.Exists(FilePath)) File.Copy(FilePath, BackupPath, true);
        }
        catch (Exception e)
        {
            Log.Warning($"KeyValueStore: could not keep backup '{BackupPath}': {e.Message}");
        }
        try
        {
            if (MoveOverride != null) MoveOverride(TempPath, FilePath);
            else File.Move(TempPath, FilePath, true);
        }
        catch (Exception e)
        {
            Log.Error($"KeyValueStore: could not replace '{FilePath}': {e.Message}");
            return false;
        }
        mainFileTrusted = true;
        dirty = false;
        return true;
    }

    /// <summary>True when values changed since the last load or save.</summary>
    public bool IsDirty => dirty;

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values)
            {
                if (v is int i) w.WriteNumber(k, i);
                else w.WriteString(k, (string)v);
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void Load()
    {
        values.Clear();
        if (File.Exists(FilePath))
        {
            if (TryRead(FilePath, out var error)) return;
            mainFileTrusted = false;
            var aside = CopyAside(FilePath);
            Log.Warning($"KeyValueStore: '{FilePath}' is unreadable ({error}); kept as '{aside}'");
        }
        if (File.Exists(BackupPath))
        {
            if (TryRead(BackupPath, out var error))
            {
                Log.Warning($"KeyValueStore: values restored from backup '{BackupPath}'");
                dirty = true;
                return;
            }
            var aside = CopyAside(BackupPath);
            Log.Warning($"KeyValueStore: backup '{BackupPath}' is unreadable too ({error}); kept as '{aside}'");
        }
        if (!mainFileTrusted) Log.Warning("KeyValueStore: starting with an empty store");
    }

    bool TryRead(string path, out string error)
    {
        error = "";
        values.Clear();
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString() ?? ""; break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i): values[p.Name] = i; break;
                    default: Log.Warning($"KeyValueStore: value of '{p.Name}' skipped (not text or integer)"); break;
                }
            }
            return true;
        }
        catch (Exception e)
        {
            values.Clear();
            error = e.Message;
            return false;
        }
    }

    static string CopyAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.unreadable-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.unreadable-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        try { File.Copy(path, target); }
        catch (Exception e) { Log.Error($"KeyValueStore: could not copy '{path}' aside: {e.Message}"); }
        return target;
    }

    public override string ToString() => $"KeyValueStore {FilePath}";
}
