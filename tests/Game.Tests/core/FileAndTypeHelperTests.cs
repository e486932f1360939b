/*
 * Exercises the Util helpers that touch files, type names and the clipboard, and the reading of a
 * key from an environment variable. Each file test works in its own temporary folder, which the
 * constructor creates and hands to DataPaths and Dispose deletes. The helpers report failure
 * through their result, null or false, so the tests check return values and then what is on disk.
 */
using Engine;
using Game.Core;

namespace Game.Tests.Core;

public sealed class FileAndTypeHelperTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each case its own folder.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "files-" + Guid.NewGuid().ToString("N"));

    public FileAndTypeHelperTests() { Directory.CreateDirectory(dir); DataPaths.SetDataDir(dir); }
    public void Dispose() { try { Directory.Delete(dir, true); } catch { } }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/dir.txt")]
    [InlineData("..")]
    [InlineData("")]
    public void Names_that_leave_the_data_folder_are_refused(string name)
    {
        Assert.Null(Util.pathForDocumentsFile(name));
        Assert.False(Util.WriteTxtFile(name, "x"));
        Assert.False(Util.WriteStringToFile(name, "x"));
        Assert.False(File.Exists(Path.Combine(dir, "..", "escape.txt")));
    }

    [Fact]
    public void Writes_stay_in_the_data_folder_and_errors_are_reported_not_thrown()
    {
        Assert.True(Util.WriteTxtFile("note.txt", "a"));
        Assert.True(Util.WriteTxtFile("note.txt", "b", append: true));
        Assert.Equal("ab", File.ReadAllText(Path.Combine(dir, "note.txt")));
        // A directory already holding the name makes the write fail at the file system; the result
        // must be false, with no exception.
        Directory.CreateDirectory(Path.Combine(dir, "locked.txt")); // a folder where the file should be
        Assert.False(Util.WriteStringToFile("locked.txt", "x"));
        // Names come back without their extension, and the directory locked.txt is left out
        // although its name matches.
        Assert.Equal(new[] { "note" }, Util.GetFileNames(dir, "", "txt"));

        var outside = Path.Combine(dir, "..", Path.GetFileName(dir) + "-outside.txt");
        File.WriteAllText(outside, "keep");
        // The name itself is plain and inside the folder, but the link leads out of it. The write
        // must be refused and the target left unchanged.
        File.CreateSymbolicLink(Path.Combine(dir, "planted.txt"), outside);
        Assert.False(Util.WriteTxtFile("planted.txt", "x"));
        Assert.Equal("keep", File.ReadAllText(outside));
        // This file lies beside the test folder, so Dispose would not remove it.
        File.Delete(outside);
    }

    [Fact]
    public void Type_lookup_knows_only_the_games_own_types()
    {
        // A short name and a full name both resolve for game types; framework types give null
        // under either form, as does an empty name.
        Assert.Equal(typeof(Util), Util.GetType("Util"));
        Assert.Equal(typeof(GameType), Util.GetType("Game.Core.GameType"));
        Assert.Null(Util.GetType("System.IO.File"));
        Assert.Null(Util.GetType("File"));
        Assert.Null(Util.GetType(""));
    }

    [Fact]
    public void Clipboard_text_is_not_logged()
    {
        Util.Clipboard("user-secret-id");
        Assert.Equal("user-secret-id", Engine.PlatformServices.Clipboard.GetText());
        Assert.DoesNotContain(Log.Recent, l => l.Contains("user-secret-id"));
    }
}

public class KeySettingTests
{
    [Fact]
    public void A_key_setting_replaces_the_default_only_when_it_is_a_key_of_the_right_length()
    {
        const string name = "LIVESHOOTER_TEST_KEY";
        var fallback = new byte[16];
        try
        {
            var mine = Enumerable.Range(1, 16).Select(i => (byte)i).ToArray();
            // The environment belongs to the whole process, so the variable is removed in the
            // finally block.
            Environment.SetEnvironmentVariable(name, Convert.ToBase64String(mine));
            Assert.Equal(mine, Game.Data.KeySetting.Read(name, fallback));
            // Valid base64, but 8 bytes where the fallback has 16, so the fallback is returned.
            // Text that cannot be decoded ends the same way.
            Environment.SetEnvironmentVariable(name, Convert.ToBase64String(new byte[8]));
            Assert.Equal(fallback, Game.Data.KeySetting.Read(name, fallback));
            Environment.SetEnvironmentVariable(name, "not base64!");
            Assert.Equal(fallback, Game.Data.KeySetting.Read(name, fallback));
        }
        finally { Environment.SetEnvironmentVariable(name, null); }
    }
}
