using Engine;

namespace Engine.Tests.Storage;

[Collection("engine")]
public sealed class KeyValueStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "kvs-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "settings.json");

    public KeyValueStoreTests() { Directory.CreateDirectory(dir); }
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
        s.MoveOverride = (_, _) => throw new IOException("disk full");
        Assert.False(s.Save());
        Assert.True(File.Exists(s.TempPath)); // the new file was written but never renamed over
        Assert.Equal("old", new KeyValueStore(FilePath).GetString("UserData"));
        Assert.Equal("new", s.GetString("UserData")); // memory keeps the newer value for the next try
        s.MoveOverride = null;
        Assert.True(s.Save());
        Assert.Equal("new", new KeyValueStore(FilePath).GetString("UserData"));
        Assert.Equal("old", new KeyValueStore(s.BackupPath).GetString("UserData"));
    }

    [Fact]
    public void Corrupt_file_is_kept_aside_and_the_backup_is_used()
    {
        var s = new KeyValueStore(FilePath);
        s.SetString("k", "v1"); s.Save();
        s.SetString("k", "v2"); s.Save();        // backup now holds v1
        File.WriteAllText(FilePath, "{\"k\": \"v2\", trunc");

        var r = new KeyValueStore(FilePath);
        Assert.Equal("v1", r.GetString("k"));
        var aside = Directory.GetFiles(dir, "settings.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal("{\"k\": \"v2\", trunc", File.ReadAllText(aside[0]));
        Assert.Contains(Log.Recent, l => l.Contains("unreadable"));

        // Saving after a bad read must not turn the corrupt file into the backup.
        r.SetInt("n", 1);
        Assert.True(r.Save());
        Assert.Equal("v1", new KeyValueStore(r.BackupPath).GetString("k"));
    }

    [Fact]
    public void Corrupt_file_without_backup_gives_an_empty_store()
    {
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
        Assert.False(KeyValueStore.Default.HasKey("n"));
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/a" }, "/tmp/env", "/tmp/xdg", "/tmp/a")]
    [InlineData(new[] { "--data-dir=/tmp/b" }, null, null, "/tmp/b")]
    [InlineData(new string[0], "/tmp/env", "/tmp/xdg", "/tmp/env")]
    [InlineData(new string[0], null, "/tmp/xdg", "/tmp/xdg/LiveShooter")]
    [InlineData(new string[0], null, "relative", "/home/u/.local/share/LiveShooter")]
    [InlineData(new[] { "--data-dir" }, null, null, "/home/u/.local/share/LiveShooter")]
    public void Data_folder_is_chosen_in_order(string[] args, string? env, string? xdg, string expected)
    {
        string? Env(string name) => name == DataPaths.EnvironmentVariable ? env : name == "XDG_DATA_HOME" ? xdg : null;
        Assert.Equal(expected, DataPaths.Resolve(args, Env, "/home/u"));
    }
}
