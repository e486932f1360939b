using System.Text.Json;

namespace Engine;

/// <summary>Small settings by key (text and integers) kept in one JSON file. <see cref="Save"/> writes the new values
/// to a temporary file, refreshes the ".bak" backup from the current file through a temporary of its own, and only
/// then renames the new file over the old, so at every instant both files are whole. An unreadable file is moved
/// aside under a time-stamped name and never overwritten. Safe to use from several threads: saves are serialised.</summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "settings.json";

    static KeyValueStore? defaultStore;
    static int defaultGeneration = -1;
    static bool defaultSetByHand;

    static KeyValueStore()
    {
        EngineLoop.Resets += () => { defaultStore = null; defaultSetByHand = false; defaultGeneration = -1; };
    }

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

    /// <summary>A value the store keeps but does not understand (an object, a fraction, ...): written back as it was.</summary>
    sealed record Raw(string Json);

    readonly object gate = new();
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    bool dirty;
    // False when the main file was unreadable or its contents are distrusted: it must not become the backup.
    bool mainFileTrusted = true;

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public string TempPath => FilePath + ".tmp";
    string BackupTempPath => BackupPath + ".tmp";

    /// <summary>Tests: called with the name of each step of a save ("temp-written", "backup-written") before the
    /// next one runs; throwing from it cuts the save short there.</summary>
    internal Action<string>? StepHook { get; set; }

    /// <summary>Replaces the final rename in tests, to simulate a save cut short.</summary>
    internal Action<string, string>? MoveOverride { get; set; }

    public KeyValueStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>Where the values were read from at opening: the main file, the backup (the main file was damaged or
    /// missing), or nothing.</summary>
    public string LoadedFrom { get; private set; } = "";

    public bool HasKey(string key) { lock (gate) return key != null && values.ContainsKey(key); }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return key != null && values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    /// <summary>The value when it is a text; false when the key is absent or holds another kind.</summary>
    public bool TryGetString(string key, out string value)
    {
        lock (gate)
        {
            if (key != null && values.TryGetValue(key, out var v) && v is string s) { value = s; return true; }
            value = "";
            return false;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return key != null && values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    /// <summary>The stored value as text whatever its kind (a number or raw JSON when it is not a text); null when
    /// the key is absent. For keeping an unexpected value aside.</summary>
    public string? GetRawText(string key)
    {
        lock (gate)
        {
            if (key == null || !values.TryGetValue(key, out var v)) return null;
            return v switch { string s => s, int i => i.ToString(System.Globalization.CultureInfo.InvariantCulture), Raw r => r.Json, _ => null };
        }
    }

    public void SetString(string key, string value)
    {
        if (key == null) { Log.Warning("KeyValueStore: null key ignored"); return; }
        lock (gate) { values[key] = value ?? ""; dirty = true; }
    }

    public void SetInt(string key, int value)
    {
        if (key == null) { Log.Warning("KeyValueStore: null key ignored"); return; }
        lock (gate) { values[key] = value; dirty = true; }
    }

    public void DeleteKey(string key) { lock (gate) if (key != null && values.Remove(key)) dirty = true; }
    public void DeleteAll() { lock (gate) { if (values.Count > 0) dirty = true; values.Clear(); } }

    public IReadOnlyCollection<string> Keys { get { lock (gate) return values.Keys.ToArray(); } }

    /// <summary>The next save keeps the current backup instead of replacing it with the main file: a caller found
    /// the main file's contents damaged although the file itself read.</summary>
    public void KeepBackupOnNextSave() { lock (gate) mainFileTrusted = false; }

    /// <summary>A text value of the backup file as it is on disk now (null when the backup, or the key in it, is
    /// missing or unreadable). The main store is not changed.</summary>
    public string? ReadBackupString(string key)
    {
        lock (gate)
        {
            if (!File.Exists(BackupPath)) return null;
            var other = new Dictionary<string, object>(StringComparer.Ordinal);
            return TryRead(BackupPath, other, out _) && other.TryGetValue(key, out var v) && v is string s ? s : null;
        }
    }

    /// <summary>Writes the values to disk. False (with a log line) when the file could not be replaced; the previous
    /// file then still holds the previous values, and the backup is whole whatever happened.</summary>
    public bool Save()
    {
        lock (gate)
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!DataPaths.CanUse(dir, out var cause))
            {
                if (!FolderUnusable) Log.Error($"KeyValueStore: cannot save in '{dir}' ({cause}); values are kept in memory only");
                FolderUnusable = true;
                return false;
            }
            FolderUnusable = false;
            foreach (var p in new[] { FilePath, TempPath, BackupPath, BackupTempPath })
            {
                if (!StoredFile.IsLink(p)) continue;
                Log.Error($"KeyValueStore: '{p}' is a symbolic link; not saving through it (the old files are kept)");
                return false;
            }
            try
            {
                StoredFile.WriteFresh(TempPath, Serialize());
                StepHook?.Invoke("temp-written");
            }
            catch (Exception e)
            {
                Log.Error($"KeyValueStore: could not write '{TempPath}': {e.Message}");
                return false;
            }
            if (mainFileTrusted && File.Exists(FilePath))
            {
                try
                {
                    // The backup is refreshed through its own temporary file, so it is never half written.
                    if (StoredFile.TryRead(FilePath, out var current, out var error))
                    {
                        StoredFile.WriteFresh(BackupTempPath, current);
                        File.Move(BackupTempPath, BackupPath, true);
                    }
                    else Log.Warning($"KeyValueStore: could not read '{FilePath}' to keep as backup: {error}");
                }
                catch (Exception e)
                {
                    Log.Warning($"KeyValueStore: could not keep backup '{BackupPath}': {e.Message}");
                }
            }
            try { StepHook?.Invoke("backup-written"); }
            catch (Exception e) { Log.Error($"KeyValueStore: save cut short: {e.Message}"); return false; }
            try
            {
                if (MoveOverride != null) MoveOverride(TempPath, FilePath);
                else File.Move(TempPath, FilePath, true);
                // The main file was written before the backup; its time must still say it is the newer of the two.
                try { File.SetLastWriteTimeUtc(FilePath, DateTime.UtcNow); } catch (Exception) { }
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
    }

    /// <summary>The last save found no usable folder (said once in the log); values live in memory only.</summary>
    public bool FolderUnusable { get; private set; }

    /// <summary>True when values changed since the last load or save.</summary>
    public bool IsDirty { get { lock (gate) return dirty; } }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values)
            {
                switch (v)
                {
                    case int i: w.WriteNumber(k, i); break;
                    case Raw r: w.WritePropertyName(k); w.WriteRawValue(r.Json, skipInputValidation: true); break;
                    default: w.WriteString(k, (string)v); break;
                }
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void Load()
    {
        values.Clear();
        if (File.Exists(FilePath) || Directory.Exists(FilePath))
        {
            if (TryRead(FilePath, values, out var error)) { LoadedFrom = FilePath; return; }
            mainFileTrusted = false;
            var aside = StoredFile.MoveAside(FilePath);
            Log.Warning($"KeyValueStore: '{FilePath}' is unreadable ({error}); kept as '{aside}'");
        }
        if (File.Exists(BackupPath))
        {
            if (TryRead(BackupPath, values, out var error))
            {
                Log.Warning($"KeyValueStore: values restored from backup '{BackupPath}'");
                LoadedFrom = BackupPath;
                dirty = true;
                return;
            }
            var aside = StoredFile.MoveAside(BackupPath);
            Log.Warning($"KeyValueStore: backup '{BackupPath}' is unreadable too ({error}); kept as '{aside}'");
        }
        if (!mainFileTrusted) Log.Warning("KeyValueStore: starting with an empty store");
    }

    static bool TryRead(string path, Dictionary<string, object> into, out string error)
    {
        into.Clear();
        if (Directory.Exists(path)) { error = "a folder, not a file"; return false; }
        if (!StoredFile.TryRead(path, out var bytes, out error)) return false;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: into[p.Name] = p.Value.GetString() ?? ""; break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i): into[p.Name] = i; break;
                    default: into[p.Name] = new Raw(p.Value.GetRawText()); break;
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            into.Clear();
            error = e.Message;
            return false;
        }
    }

    public override string ToString() => $"KeyValueStore {FilePath}";
}
