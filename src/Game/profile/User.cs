using System.Globalization;
using Engine;
using Game.Core;

namespace Game.Profile;

/// <summary>Owns the one profile record: loads it when created and keeps it enciphered in the key-value store.</summary>
public sealed class User : DontDestroy<User>
{
    public const string UserDataKey = "UserData";
    public const string SocialLoginKey = "SocialLogin";
    /// <summary>The authentication tag of the text under <see cref="UserDataKey"/>: any change to that text is damage.</summary>
    public const string UserDataTagKey = "UserDataTag";

    /// <summary>Added to the real time since start when the play time is stored.</summary>
    public static float StartGameTime = 0;

    /// <summary>The store the profile lives in; tests point it at a temporary file.</summary>
    public static KeyValueStore Store
    {
        get => store ?? KeyValueStore.Default;
        set => store = value;
    }
    static KeyValueStore? store;

    public UserData Data = new();

    static bool noSaveNoticeGiven;

    /// <summary>Raised after each local save that reached the disk (tests and the save stress scenes count them).</summary>
    public static event Action? Saved;

    static User() { EngineLoop.Resets += () => { noSaveNoticeGiven = false; markerWrittenFor = null; Saved = null; StartGameTime = 0; batchDepth = 0; batchSaveDue = false; SaveAfterLoadBeside = false; WriteBeside = null; }; }

    /// <summary>True once per process when the store's folder cannot be used, so the game runs without saving;
    /// the title then tells the player.</summary>
    public static bool TakeNoSaveNotice()
    {
        if (noSaveNoticeGiven || DataPaths.CanUse(StoreFolder, out _)) return false;
        noSaveNoticeGiven = true;
        return true;
    }

    protected override void OnAwake()
    {
        Data = new UserData();
        Data.Awake();
        LoadJson();
    }

    /// <summary>Loads the profile: an adopted cloud copy first, else the stored text. True when a text was read.</summary>
    public bool LoadJson()
    {
        bool read = false;
        // A fetched copy replaces the local profile only when the player confirmed it; otherwise it is dropped.
        var cloud = FirebaseManager.LoadedDataConfirmed ? FirebaseManager.LoadedData?.RawJson : null;
        FirebaseManager.ClearLoadedData();
        storeHeldTag = Store.GetRawText(UserDataTagKey) != null || MarkerExists();
        if (!string.IsNullOrEmpty(cloud))
        {
            var local = Store.GetRawText(UserDataKey);
            if (!string.IsNullOrEmpty(local)) Log.Info($"User: the local profile was kept as '{KeepAside(local, Store.GetRawText(UserDataTagKey), "before-cloud")}' before the cloud copy replaced it");
            read = LoadJson(cloud);
            if (read) Data.ServerLoadedTime = TimeStamp.Now();
            else Log.Warning("User: the fetched cloud copy is not a readable profile; the local one is used");
        }
        if (!read) read = LoadStored();
        StartTrace.Mark("profile: stored text read");
        Data.Init();
        StartTrace.Mark("profile: reconciled with the tables");
        bool beside = SaveAfterLoadBeside;
        SaveAfterLoadBeside = false;
        Save(beside);
        return read;
    }

    /// <summary>Set by the executable for its first start-up: the save right after that load writes the file on a
    /// worker thread, so the first screen does not wait for the disk (the text itself is made and stored here).
    /// Used once. The store writes the values it holds when the write gets its lock, so a later save is never
    /// undone by this one, and the quit save waits for it.</summary>
    public static bool SaveAfterLoadBeside { get; set; }

    /// <summary>The write started by a save beside, while it runs (tests wait on it).</summary>
    public static Task? WriteBeside { get; private set; }

    /// <summary>Reads a JSON text over the current record; false (nothing changed) for an empty or unreadable text.</summary>
    public bool LoadJson(string? value) => ProfileJson.ReadOver(value, Data, out _);

    /// <summary>Names of profile copies kept aside because they could not be read; a later start tries them.</summary>
    const string UnreadablePattern = "UserData.*unreadable-*.txt";

    // Set when an unreadable profile could not be kept aside: saving would then destroy the only copy.
    bool saveBlocked;

    /// <summary>The stored profile; when it cannot be read, the backup's; when neither reads, the newest copy kept
    /// aside earlier that reads now (a cipher key set wrong once costs nothing). A fresh profile starts only when
    /// nothing reads, and every unreadable copy is kept aside before anything is written.</summary>
    bool LoadStored()
    {
        var store = Store;
        var kept = new List<string>();
        bool damaged = false;
        var main = store.GetRawText(UserDataKey);
        var mainTag = store.GetRawText(UserDataTagKey);
        bool fromBackup = store.LoadedFrom == store.BackupPath;
        var backupTag = fromBackup ? null : store.ReadBackupString(UserDataTagKey);
        // Once the store has held a tagged profile, a text without one is damage, not an old version's save:
        // removing the tag must not turn the check off.
        storeHeldTag = mainTag != null || backupTag != null || MarkerExists();
        if (!string.IsNullOrEmpty(main))
        {
            var tag = mainTag;
            if (TryRead(store.TryGetString(UserDataKey, out _) ? main : null, tag, out var error)) return true;
            damaged = true;
            store.KeepBackupOnNextSave(); // the backup must outlive the fresh or adopted profile's first save
            kept.Add(KeepAside(main, tag, "unreadable", SavedAt(store.LoadedFrom)));
            Log.Warning($"User: the stored profile could not be read ({error}); it was kept as '{kept[^1]}'");
        }
        if (!fromBackup)
        {
            var backup = store.ReadBackupString(UserDataKey);
            if (!string.IsNullOrEmpty(backup))
            {
                var tag = backupTag;
                if (TryRead(backup, tag, out var error))
                {
                    Log.Warning(damaged ? "User: the backup's profile was adopted in place of the unreadable one"
                                        : "User: the store holds no profile; the backup's profile was adopted");
                    return true;
                }
                damaged = true;
                kept.Add(KeepAside(backup, tag, "backup-unreadable", SavedAt(store.BackupPath)));
                Log.Warning($"User: the backup's profile could not be read either ({error}); it was kept as '{kept[^1]}'");
            }
        }
        if (!damaged) return false;
        foreach (var path in KeptAsideNewestFirst())
        {
            if (kept.Contains(path)) continue;
            if (!StoredFile.TryRead(path, out var bytes, out _)) continue;
            var (text, tag) = SplitKept(System.Text.Encoding.UTF8.GetString(bytes));
            if (TryRead(text, tag, out _))
            {
                Log.Warning($"User: the profile kept aside as '{path}' reads and was adopted");
                return true;
            }
        }
        Log.Warning("User: no stored copy of the profile reads; a fresh profile starts (the unreadable copies are kept)");
        return false;
    }

    /// <summary>Deciphers and reads a stored text whose tag matches. A text stored without a tag (by an earlier
    /// version) is read as it is, once, on a store that never held a tagged profile: the save after the load gives
    /// it one. On any other store an untagged text is damage.</summary>
    bool TryRead(string? stored, string? tag, out string error)
    {
        if (stored == null) { error = "not a text"; return false; }
        if (tag == null && storeHeldTag) { error = "it has no authentication tag, though this store has held tagged profiles"; return false; }
        if (tag != null && !ProfileKeys.TagMatches(stored, tag)) { error = "its authentication tag does not match: the text was changed"; return false; }
        var status = Util.TryDecryptString(stored, ProfileKeys.Key, ProfileKeys.IV, out var json);
        if (status != DecryptStatus.Ok) { error = status.ToString(); return false; }
        StartTrace.Mark("profile: tag checked and deciphered");
        if (!ProfileJson.ReadOver(json, Data, out error)) return false;
        if (tag == null)
        {
            Log.Info("User: the stored profile has no authentication tag (an earlier version saved it); it is saved with one");
            legacyUpgrade = true;
        }
        return true;
    }

    /// <summary>A copy kept aside holds the stored text and, on a second line, the tag it was stored with.</summary>
    static (string text, string? tag) SplitKept(string kept)
    {
        int nl = kept.IndexOf('\n');
        if (nl < 0) return (kept.Trim(), null);
        var tag = kept[(nl + 1)..].Trim();
        return (kept[..nl].Trim(), tag.Length == 0 ? null : tag);
    }

    static string StoreFolder => Path.GetDirectoryName(Store.FilePath) ?? DataPaths.DataDir;

    // Whether the store has held a tagged profile, found at the load: a copy with a tag, or the marker beside it.
    bool storeHeldTag;
    // An old version's untagged profile was read: its first save is made twice, so the backup is tagged too and the
    // untagged text is left nowhere a later start would have to refuse.
    bool legacyUpgrade;

    /// <summary>Written beside the store at its first tagged save and never removed: with it, a profile whose tag was
    /// dropped from both copies is still damage.</summary>
    static string MarkerPath => Store.FilePath + ".tagged";
    // The store whose marker is known to be written (saves come every frame in places; the disk is asked once).
    static string? markerWrittenFor;

    static bool MarkerExists()
    {
        try { return File.Exists(MarkerPath) || Directory.Exists(MarkerPath) || new FileInfo(MarkerPath).LinkTarget != null; }
        catch (Exception) { return true; }
    }

    static void WriteMarker(KeyValueStore store)
    {
        if (markerWrittenFor == store.FilePath) return;
        var path = store.FilePath + ".tagged";
        if (File.Exists(path) || StoredFile.WriteAtomic(path, "tagged profiles are stored here\n"u8, "User")) markerWrittenFor = store.FilePath;
    }

    static IEnumerable<string> KeptAsideNewestFirst()
    {
        try
        {
            return Directory.GetFiles(StoreFolder, UnreadablePattern)
                .Select(p => new FileInfo(p))
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
                .Select(f => f.FullName).ToList();
        }
        catch (Exception) { return Array.Empty<string>(); }
    }

    static DateTime? SavedAt(string file)
    {
        try { return string.IsNullOrEmpty(file) || !File.Exists(file) ? null : File.GetLastWriteTimeUtc(file); }
        catch (Exception) { return null; }
    }

    /// <summary>Keeps a stored text beside the store. The copy carries the time its source was saved, so "newest"
    /// among kept copies means the most recently saved profile, not the most recently kept.</summary>
    string KeepAside(string stored, string? tag, string why, DateTime? savedAt = null)
    {
        var path = StoredFile.AsideName(Path.Combine(StoreFolder, "UserData"), why, ".txt");
        // An old version's untagged text kept aside on a store that never held a tag is tagged now, so the check
        // that refuses untagged copies from here on still lets it be adopted later.
        if (tag == null && !storeHeldTag) tag = ProfileKeys.Tag(stored);
        var text = stored + "\n" + tag + "\n";
        if (!StoredFile.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(text), "User"))
        {
            saveBlocked = true;
            Log.Error("User: the profile is not saved in this session, so the copy that could not be kept aside is not lost");
            return path;
        }
        if (savedAt != null) try { File.SetLastWriteTimeUtc(path, savedAt.Value); } catch (Exception) { }
        return path;
    }

    /// <summary>isLocal false: the JSON text, nothing stored. isLocal true: stores the enciphered text and gives "".
    /// Every local save is written through to disk atomically, <paramref name="force"/> or not, so a crash after a
    /// save never loses it.</summary>
    public string SaveJson(bool isLocal = true, bool force = false) => isLocal ? Save(false) : Text();

    string Text()
    {
        lock (SaveLock)
        {
            var json = ProfileJson.Write(Data);
            StartTrace.Mark("profile JSON: serialised");
            return json;
        }
    }

    string Save(bool beside)
    {
        lock (SaveLock)
        {
            if (batchDepth > 0) { batchSaveDue = true; return ""; } // the batch's own close saves
            var json = ProfileJson.Write(Data);
            StartTrace.Mark("profile JSON: serialised");
            if (saveBlocked) { LastSaveOk = false; return ""; }
            var cipher = Util.EncryptString(json, ProfileKeys.Key, ProfileKeys.IV);
            if (string.IsNullOrEmpty(cipher)) return "";
            var store = Store;
            store.SetString(UserDataKey, cipher);
            store.SetString(UserDataTagKey, ProfileKeys.Tag(cipher));
            bool twice = legacyUpgrade;
            legacyUpgrade = false;
            if (beside)
            {
                // Not counted as a save of Saved's: its listeners (a stress scene kills the process at a purchase's
                // first save) expect the main thread's saves.
                WriteBeside = Task.Factory.StartNew(() =>
                {
                    if (store.Save() && (!twice || store.Save())) WriteMarker(store);
                    else if (!store.FolderUnusable) Log.Error("User: the profile could not be written to disk");
                    StartTrace.Mark("profile written beside");
                }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                return "";
            }
            LastSaveOk = store.Save() && (!twice || store.Save());
            if (LastSaveOk) WriteMarker(store);
            if (!LastSaveOk && !store.FolderUnusable) Log.Error("User: the profile could not be written to disk");
            if (LastSaveOk) Saved?.Invoke();
            return "";
        }
    }

    /// <summary>One save at a time, whichever thread asks (the quit save may come from a signal's thread).</summary>
    static readonly object SaveLock = new();

    // The open save batches of the thread that holds the save lock, and whether one of them was asked to save.
    static int batchDepth;
    static bool batchSaveDue;

    /// <summary>Opens a save batch: until the outermost one closes, local saves asked for on this thread are only
    /// noted, and saves from other threads wait; closing it saves once if any was asked for. A purchase, a reward,
    /// an unlock and a run's result each change the profile in several steps (some of which save by themselves);
    /// their one save then holds all of it, never a part.</summary>
    public static SaveBatch BeginBatch()
    {
        Monitor.Enter(SaveLock);
        batchDepth++;
        return new SaveBatch(true);
    }

    static void EndBatch()
    {
        bool save = false;
        try
        {
            if (--batchDepth == 0) { save = batchSaveDue; batchSaveDue = false; }
            if (save && IsValid) Inst?.SaveJson(true, true);
        }
        finally { Monitor.Exit(SaveLock); }
    }

    /// <summary>Closes its batch when disposed (a <c>using</c> scope).</summary>
    public readonly struct SaveBatch : IDisposable
    {
        readonly bool open;
        internal SaveBatch(bool open) { this.open = open; }
        public void Dispose() { if (open) EndBatch(); }
    }

    /// <summary>Whether the last local save reached the disk.</summary>
    public bool LastSaveOk { get; private set; } = true;

    public void SaveData(bool force = false) => SaveJson(true, force);

    /// <summary>The pause and quit save: play time, then a flushed save.</summary>
    public void SaveOnLeave()
    {
        Data.TotalPlayTime = StartGameTime + (float)QuitHooks.SecondsSinceStart;
        SaveJson(true, true);
    }

    /// <summary>Engine pause callback: a pause saves; resuming does nothing.</summary>
    public void OnApplicationPause(bool pause)
    {
        if (pause) SaveOnLeave();
    }

    /// <summary>Whether the games-service sign-in runs at start (stored as 1 or 0, absent reads as 1).</summary>
    public static bool IsLogin
    {
        get => Store.GetInt(SocialLoginKey, 1) == 1;
        set
        {
            if (value == IsLogin) return;
            Store.SetInt(SocialLoginKey, value ? 1 : 0);
            Store.Save();
        }
    }
}

/// <summary>Saves the profile when the process is leaving. The executable subscribes <see cref="Quit"/> to
/// <see cref="Application.Quitting"/>, which the host raises when the window closes, on Ctrl-C or SIGTERM and at
/// process exit; tests never save on exit into the player's data folder.</summary>
public static class QuitHooks
{
    static int quitSaved;

    // A reset forgets the wiring too, so no test run ever saves on quit into a player's data folder.
    static QuitHooks() { EngineLoop.Resets += () => { quitSaved = 0; Application.Quitting -= Quit; Application.PauseChanged -= Pause; }; }

    static readonly DateTime processStart = ProcessStart();

    /// <summary>Real seconds since the process started.</summary>
    public static double SecondsSinceStart => Math.Max(0, (DateTime.UtcNow - processStart).TotalSeconds);

    static DateTime ProcessStart()
    {
        try { return System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch { return DateTime.UtcNow; }
    }

    /// <summary>The quit save; only the first save that reaches the disk counts, and a failed one is tried once more.
    /// Safe from any thread: the profile's saves are serialised.</summary>
    public static void Quit()
    {
        if (Volatile.Read(ref quitSaved) == 1) return;
        var user = User.IsValid ? User.Inst : null;
        if (user == null) return;
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            try
            {
                user.SaveOnLeave();
                if (user.LastSaveOk) { Volatile.Write(ref quitSaved, 1); Log.Info($"User: saved on quit ({user.Data.Summary()})"); return; }
            }
            catch (Exception e)
            {
                Log.Error($"User: save on quit failed: {e.Message}");
            }
            if (User.Store.FolderUnusable) return; // nothing can be saved; already said
            if (attempt == 1) Log.Warning("User: the quit save did not reach the disk; trying once more");
        }
    }

    /// <summary>The window lost focus or was minimised (true) or came back (false): leaving saves.</summary>
    public static void Pause(bool pause)
    {
        try
        {
            if (User.IsValid) User.Inst?.OnApplicationPause(pause);
        }
        catch (Exception e)
        {
            Log.Error($"User: save on pause failed: {e.Message}");
        }
    }

    /// <summary>The executable's wiring: the profile saves when the application pauses and when it quits.</summary>
    public static void Install()
    {
        Application.Quitting -= Quit;
        Application.Quitting += Quit;
        Application.PauseChanged -= Pause;
        Application.PauseChanged += Pause;
    }

}
