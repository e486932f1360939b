/*
 * Exercises the key-value store against real files in a throwaway folder: round trips, failed
 * saves, damaged files, planted links, pipes and devices, and how the data folder is picked. Most
 * tests write through one KeyValueStore and then open a second one on the same path, so that what
 * they assert came from disk and not from the first store's memory. Two saves are the usual
 * preparation, because the backup holds what the main file held before the latest save. Both
 * classes sit in the "engine" collection, which xUnit runs one test at a time; they share the
 * static Log, DataPaths and KeyValueStore.Default.
 */
using Engine;

namespace Engine.Tests.Storage;

[Collection("engine")]
public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every case gets its own
    /// empty folder.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "kvs-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "settings.json");

    public KeyValueStoreTests() { Directory.CreateDirectory(dir); }
    /// <summary>
    /// A folder that is still held open must not fail a test that passed. Only IOException is
    /// swallowed; a refused permission still surfaces.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void Values_round_trip_and_kinds_do_not_mix()
    {
        var s = new KeyValueStore(FilePath);
        s.SetString("UserData", "abc\"ü");
        s.SetInt("Quality", -7);
        s.SetInt("gone", 1);
        s.DeleteKey("gone");
        Assert.True(s.Save());

        var r = new KeyValueStore(FilePath);
        Assert.Equal("abc\"ü", r.GetString("UserData"));
        Assert.Equal(-7, r.GetInt("Quality"));
        Assert.False(r.HasKey("gone"));
        Assert.Equal(0, r.GetInt("UserData"));       // a text read as an integer gives the default
        Assert.Equal("x", r.GetString("Quality", "x"));
        // The emptied store must load as empty: the values of the earlier save must not come back
        // from the backup.
        r.DeleteAll();
        Assert.True(r.Save());
        Assert.Empty(new KeyValueStore(FilePath).Keys);
    }

    [Fact]
    public void Interrupted_save_keeps_the_old_value()
    {
        var s = new KeyValueStore(FilePath);
        s.SetString("UserData", "old");
        Assert.True(s.Save());
        s.SetString("UserData", "new");
        // The override takes the place of the final rename, so the save fails only after its
        // temporary file is complete.
        s.MoveOverride = (_, _) => throw new IOException("disk full");
        Assert.False(s.Save());
        Assert.True(File.Exists(s.TempPath)); // the new file was written but never renamed over
        Assert.Equal("old", new KeyValueStore(FilePath).GetString("UserData"));
        Assert.Equal("new", s.GetString("UserData")); // memory keeps the newer value for the next try
        s.MoveOverride = null;
        Assert.True(s.Save());
        Assert.Equal("new", new KeyValueStore(FilePath).GetString("UserData"));
        // The failed save must not have touched the backup: the retry puts "old" there, the last
        // value that really reached the main file.
        Assert.Equal("old", new KeyValueStore(s.BackupPath).GetString("UserData"));
    }

    [Fact]
    public void Corrupt_file_is_kept_aside_and_the_backup_is_used()
    {
        var s = new KeyValueStore(FilePath);
        s.SetString("k", "v1"); s.Save();
        s.SetString("k", "v2"); s.Save();        // backup now holds v1
        // The cut text still names v2 while the backup holds v1, so the value read below tells
        // which file it came from.
        File.WriteAllText(FilePath, "{\"k\": \"v2\", trunc");

        var r = new KeyValueStore(FilePath);
        Assert.Equal("v1", r.GetString("k"));
        var aside = Directory.GetFiles(dir, "settings.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal("{\"k\": \"v2\", trunc", File.ReadAllText(aside[0]));
        Assert.Contains(Log.Recent, l => l.Contains("unreadable"));

        // Saving after a bad read must not turn the corrupt file into the backup.
        r.SetInt("n", 1);
        // The store was loaded from the backup and the main file has been moved aside, so this
        // save has no good main file to back up and must leave v1 alone.
        Assert.True(r.Save());
        Assert.Equal("v1", new KeyValueStore(r.BackupPath).GetString("k"));
    }

    [Fact]
    public void Corrupt_file_without_backup_gives_an_empty_store()
    {
        // Valid JSON, but an array and not an object at the top, so it counts as unreadable too.
        File.WriteAllText(FilePath, "[1,2]");
        var r = new KeyValueStore(FilePath);
        Assert.Empty(r.Keys);
        Assert.Single(Directory.GetFiles(dir, "settings.json.unreadable-*"));
    }

    [Fact]
    public void Default_store_follows_the_data_folder()
    {
        DataPaths.SetDataDir(Path.Combine(dir, "one"));
        KeyValueStore.Default.SetInt("n", 1);
        KeyValueStore.Default.Save();
        DataPaths.SetDataDir(Path.Combine(dir, "two"));
        Assert.Equal(Path.Combine(dir, "two", KeyValueStore.DefaultFileName), KeyValueStore.Default.FilePath);
        // The value saved under "one" must not be carried along to the new folder.
        Assert.False(KeyValueStore.Default.HasKey("n"));
    }

    /// <summary>
    /// The order is argument, environment variable, XDG folder, home folder. A relative XDG value
    /// is passed over, and so is a --data-dir with nothing after it; both rows end under
    /// /home/u/.local/share.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/a" }, "/tmp/env", "/tmp/xdg", "/tmp/a")]
    [InlineData(new[] { "--data-dir=/tmp/b" }, null, null, "/tmp/b")]
    [InlineData(new string[0], "/tmp/env", "/tmp/xdg", "/tmp/env")]
    [InlineData(new string[0], null, "/tmp/xdg", "/tmp/xdg/LiveShooter")]
    [InlineData(new string[0], null, "relative", "/home/u/.local/share/LiveShooter")]
    [InlineData(new[] { "--data-dir" }, null, null, "/home/u/.local/share/LiveShooter")]
    public void Data_folder_is_chosen_in_order(string[] args, string? env, string? xdg, string expected)
    {
        // Stands in for the real environment, so the result does not depend on the machine's own
        // variables.
        string? Env(string name) => name == DataPaths.EnvironmentVariable ? env : name == "XDG_DATA_HOME" ? xdg : null;
        Assert.Equal(expected, DataPaths.Resolve(args, Env, "/home/u"));
    }
}

[Collection("engine")]
public sealed class StoreSafetyTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "kvs-safe-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "settings.json");

    /// <summary>
    /// The log is static and some tests count its lines, so lines left by an earlier test would
    /// spoil the counts.
    /// </summary>
    public StoreSafetyTests() { Directory.CreateDirectory(dir); Log.ClearRecent(); }
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Null means there is no file, "?" a store without a text under "k", so a failed assertion
    /// shows which it was.
    /// </summary>
    static string? Read(string path) => File.Exists(path) ? new KeyValueStore(path).GetString("k", "?") : null;

    [Theory]
    [InlineData("temp-written")]
    [InlineData("backup-written")]
    [InlineData("rename")]
    public void A_save_cut_short_at_any_step_leaves_both_files_whole(string step)
    {
        var s = new KeyValueStore(FilePath);
        s.SetString("k", "v1"); Assert.True(s.Save());
        s.SetString("k", "v2"); Assert.True(s.Save());
        s.SetString("k", "v3");
        // By now the backup holds v1, the main file v2 and memory v3. The rename is broken through
        // its override, the two earlier steps by throwing from the hook when it is called with
        // their name.
        if (step == "rename") s.MoveOverride = (_, _) => throw new IOException("killed");
        else s.StepHook = name => { if (name == step) throw new IOException("killed"); };
        Assert.False(s.Save());

        // Copies of both files as they are now, opened on their own, read whole.
        File.Copy(FilePath, Path.Combine(dir, "main-copy.json"));
        // The copies have no backup under their own names, so a damaged copy cannot be hidden by
        // falling back to one.
        File.Copy(s.BackupPath, Path.Combine(dir, "bak-copy.json"));
        Assert.Equal("v2", Read(Path.Combine(dir, "main-copy.json")));
        // Either value is right: it depends on whether the cut came before or after the backup was
        // replaced.
        Assert.Contains(Read(Path.Combine(dir, "bak-copy.json")), new[] { "v1", "v2" });
        Assert.Empty(Directory.GetFiles(dir, "*unreadable*"));

        s.StepHook = null; s.MoveOverride = null;
        Assert.True(s.Save());
        Assert.Equal("v3", Read(FilePath));
        Assert.Equal("v2", new KeyValueStore(FilePath).ReadBackupString("k"));
    }

    [Fact]
    public void Saves_from_two_threads_are_serialised_and_keep_the_latest_values()
    {
        var s = new KeyValueStore(FilePath);
        int failures = 0;
        // Both threads raise the same counter, hence Interlocked; an assertion thrown on a bare
        // thread would end the test process.
        void Run(string key) { for (int i = 1; i <= 150; i++) { s.SetInt(key, i); if (!s.Save()) Interlocked.Increment(ref failures); } }
        var a = new Thread(() => Run("a"));
        var b = new Thread(() => Run("b"));
        a.Start(); b.Start(); a.Join(); b.Join();
        Assert.Equal(0, failures);
        var r = new KeyValueStore(FilePath);
        // Each thread sets 150 before its last save, so the later of those two saves must hold
        // both. An older snapshot written last would show up here as a smaller number.
        Assert.Equal((150, 150), (r.GetInt("a"), r.GetInt("b")));
        Assert.False(File.Exists(s.TempPath));
    }

    [Theory]
    [InlineData("settings.json")]
    [InlineData("settings.json.tmp")]
    [InlineData("settings.json.bak")]
    [InlineData("settings.json.bak.tmp")]
    public void Saving_never_follows_a_planted_link(string linkName)
    {
        var s = new KeyValueStore(FilePath);
        s.SetString("k", "v1"); Assert.True(s.Save());
        s.SetString("k", "v2"); Assert.True(s.Save());
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        var link = Path.Combine(dir, linkName);
        // Null for the two .tmp names, which do not exist after a good save; the other two are
        // real files, put back below.
        var kept = File.Exists(link) ? File.ReadAllBytes(link) : null;
        if (File.Exists(link)) File.Delete(link);
        File.CreateSymbolicLink(link, victim);

        s.SetString("k", "v3");
        // A link at any of the four names refuses the whole save, even where only the backup is
        // affected.
        Assert.False(s.Save());
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Contains(Log.Recent, l => l.Contains("symbolic link"));
        // Deleting a link removes the link and not its target.
        File.Delete(link);
        if (kept != null) File.WriteAllBytes(link, kept);
        Assert.Equal("v2", Read(FilePath));
    }

    [Fact]
    public void An_oversized_file_counts_as_damaged_and_is_moved_aside_not_copied()
    {
        var s = new KeyValueStore(FilePath);
        s.SetString("k", "v1"); s.Save();
        s.SetString("k", "v2"); s.Save();
        // One byte over the cap. The start of the file is still the good v2 text, so it is the
        // size alone that condemns it.
        using (var fs = new FileStream(FilePath, FileMode.Open)) fs.SetLength(StoredFile.MaxBytes + 1); // sparse
        var r = new KeyValueStore(FilePath);
        Assert.Equal("v1", r.GetString("k"));
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.unreadable-*"));
        Assert.Equal(StoredFile.MaxBytes + 1, new FileInfo(aside).Length);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(FilePath + ".bak", r.LoadedFrom);
    }

    [Fact]
    public void Values_of_other_kinds_are_kept_as_they_were()
    {
        File.WriteAllText(FilePath, "{\"UserData\":12345,\"obj\":{\"a\":[1,2]},\"f\":2.5,\"t\":\"x\"}");
        var s = new KeyValueStore(FilePath);
        // A number read as text gives the default, yet its raw JSON stays reachable and is not
        // lost.
        Assert.Equal("12345", s.GetRawText("UserData"));
        Assert.Equal("", s.GetString("UserData"));
        Assert.Null(s.GetRawText("none"));
        s.SetInt("n", 1);
        Assert.True(s.Save());
        var r = new KeyValueStore(FilePath);
        Assert.Equal("{\"a\":[1,2]}", r.GetRawText("obj"));
        Assert.Equal("2.5", r.GetRawText("f"));
        Assert.Equal("x", r.GetString("t"));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_reported_once_and_nothing_is_saved()
    {
        var blocker = Path.Combine(dir, "blocked");
        File.WriteAllText(blocker, "not a folder");
        DataPaths.SetDataDir(blocker);
        Assert.False(DataPaths.IsUsable);
        Assert.Contains("file", DataPaths.Problem);
        var s = new KeyValueStore(Path.Combine(blocker, "settings.json"));
        s.SetInt("n", 1);
        Assert.False(s.Save());
        Assert.False(s.Save());
        // Two failed saves, one log line: the message must not repeat with every try.
        Assert.Equal(1, Log.Recent.Count(l => l.Contains("cannot save")));
        Assert.Equal(1, Log.Recent.Count(l => l.Contains("cannot be used")));
        Assert.Equal("not a folder", File.ReadAllText(blocker));
        // Going back to a real folder clears the problem, and keeps the static path from staying
        // on the blocker for later tests.
        DataPaths.SetDataDir(dir);
        Assert.True(DataPaths.IsUsable);
    }
    /// <summary>A named pipe once hung the start with no window and no log line; a link to an endless device was
    /// read to the end of memory because it reports no length.</summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("zero")]
    [InlineData("null")]
    public async Task A_pipe_or_a_device_in_place_of_the_store_is_unreadable_at_once_and_the_backup_is_read(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        var s = new KeyValueStore(FilePath);
        s.SetString("k", "v1"); Assert.True(s.Save());
        s.SetString("k", "v2"); Assert.True(s.Save());
        // mkfifo and the link both need the name to be free.
        File.Delete(FilePath);
        if (what == "pipe")
        {
            using var p = System.Diagnostics.Process.Start("mkfifo", FilePath)!;
            p.WaitForExit();
        }
        else File.CreateSymbolicLink(FilePath, what == "zero" ? "/dev/zero" : "/dev/null");

        Log.ClearRecent();
        // Opening a pipe that has no writer can block for good, so it runs on another thread and
        // races a 20-second delay.
        var open = Task.Run(() => new KeyValueStore(FilePath));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20)))); // else opening hung
        Assert.Equal("v1", (await open).GetString("k"));
        Assert.Contains(Log.Recent, l => l.Contains(what == "pipe" ? "named pipe" : "device"));
    }

    [Fact]
    public void A_read_stops_at_its_cap_whatever_the_file_reports()
    {
        var path = Path.Combine(dir, "big");
        File.WriteAllBytes(path, new byte[4097]);
        Assert.False(StoredFile.TryRead(path, 4096, out _, out var error));
        Assert.Contains("larger than", error);
        // The same 4097 bytes pass when the cap is 4097: the cap itself is still allowed.
        Assert.True(StoredFile.TryRead(path, 4097, out var bytes, out _));
        Assert.Equal(4097, bytes.Length);
        if (OperatingSystem.IsWindows()) return;
        Assert.False(StoredFile.TryRead("/dev/zero", 4096, out _, out error));
        Assert.Contains("device", error);
    }
}
