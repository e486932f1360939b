using System.Text.Json.Nodes;
using Engine;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.Tests.Profile;

/// <summary>Damage to the stored profile, through the real store files: what reads is kept, nothing readable is lost.</summary>
[Collection("engine")]
public sealed class ProfileSafetyTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "profile-safety-" + Guid.NewGuid().ToString("N"));
    string StorePath => Path.Combine(dir, "settings.json");

    sealed class Tables : IProfileTables
    {
        public List<HeroRow> Heroes() => new() { new("1", false, false), new("2", true, false) };
        public List<ProductRow> Products() => new();
        public List<string> TrainingIds() => new() { "t1" };
        public List<string> CashSkinItemIds() => new();
    }

    public ProfileSafetyTests()
    {
        HeadlessHost.Fresh();
        Directory.CreateDirectory(dir);
        DataPaths.SetDataDir(dir);
        User.Store = new KeyValueStore(StorePath);
        Prefabs.Register<User>();
        ProfileTables.Current = new Tables();
        Log.ClearRecent();
    }

    public void Dispose()
    {
        ProfileKeys.RestoreDefaults();
        ProfileTables.Current = new EmptyProfileTables();
        HeadlessHost.Fresh();
        try { Directory.Delete(dir, true); } catch { }
    }

    static User Restart()
    {
        User.Clear();
        User.Store = new KeyValueStore(User.Store.FilePath);
        return User.Inst!;
    }

    /// <summary>Main file 200 gold, backup 100 gold, both written by the real saves.</summary>
    void MainAndBackup()
    {
        var u = User.Inst!;
        u.Data.Gold = 100; u.SaveJson(true, true);
        u.Data.Gold = 200; u.SaveJson(true, true);
        User.Clear();
    }

    static long GoldIn(string file)
    {
        var cipher = new KeyValueStore(file).GetString(User.UserDataKey);
        var d = new UserData();
        Assert.True(ProfileJson.ReadOver(Util.DecryptString(cipher, ProfileKeys.Key, ProfileKeys.IV), d, out var e), e);
        return d.Gold;
    }

    /// <summary>Writes a new value for "UserData" into the main file, which stays valid JSON.</summary>
    void Damage(Func<string, JsonNode> damage)
    {
        var root = JsonNode.Parse(File.ReadAllText(StorePath))!.AsObject();
        root[User.UserDataKey] = damage(root[User.UserDataKey]!.GetValue<string>());
        File.WriteAllText(StorePath, root.ToJsonString());
    }

    static string Flip(string s, int at) { var c = s.ToCharArray(); c[at] = c[at] == 'A' ? 'B' : 'A'; return new string(c); }

    public static TheoryData<string> Damages => new() { "flipped", "last-block", "base64-garbage", "wrong-type", "number" };

    static JsonNode Apply(string damage, string cipher) => damage switch
    {
        "flipped" => Flip(cipher, cipher.Length / 2),
        "last-block" => Flip(Flip(cipher, cipher.TrimEnd('=').Length - 2), cipher.TrimEnd('=').Length - 5),
        "base64-garbage" => Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(96)),
        "wrong-type" => Util.EncryptString("{\"Gold\":\"abc\"}", ProfileKeys.Key, ProfileKeys.IV)!,
        _ => 12345,
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_profile_gives_way_to_the_backup_and_is_kept_aside(string damage)
    {
        MainAndBackup();
        string? damaged = null;
        Damage(c => { var d = Apply(damage, c); damaged = d is JsonValue v && v.TryGetValue(out string? text) ? text : d.ToJsonString(); return d; });

        var u = Restart();
        Assert.Equal(100, u.Data.Gold);
        Assert.Contains(Log.Recent, l => l.Contains("backup's profile was adopted"));
        var aside = Assert.Single(Directory.GetFiles(dir, "UserData.unreadable-*.txt"));
        Assert.Equal(damaged, File.ReadAllLines(aside)[0]); // the second line is the tag it was stored with

        // The first save keeps the backup; later saves carry the adopted profile on.
        Assert.Equal(100, GoldIn(User.Store.BackupPath));
        u.Data.Gold = 150; u.SaveJson(true, true);
        u.SaveJson(true, true);
        Assert.Equal(150, Restart().Data.Gold);
        Assert.Equal(150, GoldIn(User.Store.BackupPath));
    }

    [Fact]
    public void Any_one_character_changed_in_the_stored_text_is_damage()
    {
        MainAndBackup();
        var original = File.ReadAllText(StorePath);
        var originalBackup = File.ReadAllText(StorePath + ".bak");
        var cipher = JsonNode.Parse(original)![User.UserDataKey]!.GetValue<string>();
        // Without the tag about one change in ten still deciphered into a profile that read.
        int accepted = 0, tried = 0;
        for (int at = 0; at < cipher.Length - 2; at += Math.Max(1, cipher.Length / 97))
        {
            File.WriteAllText(StorePath, original);
            File.WriteAllText(StorePath + ".bak", originalBackup);
            foreach (var f in Directory.GetFiles(dir, "UserData.*")) File.Delete(f);
            Damage(c => { var ch = c.ToCharArray(); ch[at] = ch[at] == 'x' ? 'y' : 'x'; return new string(ch); });
            tried++;
            var u = Restart();
            if (u.Data.Gold != 100 || Directory.GetFiles(dir, "UserData.unreadable-*.txt").Length != 1) accepted++;
            User.Clear();
        }
        Assert.True(tried > 90);
        Assert.Equal(0, accepted);
    }

    static string Cipher(long gold) => Util.EncryptString(ProfileJson.Write(new UserData { Gold = gold }), ProfileKeys.Key, ProfileKeys.IV)!;

    /// <summary>Writes one store file by hand, as an older version (no tag) or an editor would leave it.</summary>
    static void WriteCopy(string file, long gold, bool tagged)
    {
        var cipher = Cipher(gold);
        var root = new JsonObject { [User.UserDataKey] = cipher };
        if (tagged) root[User.UserDataTagKey] = ProfileKeys.Tag(cipher);
        File.WriteAllText(file, root.ToJsonString());
    }

    [Fact]
    public void A_profile_stored_without_a_tag_loads_once_and_is_saved_with_one()
    {
        // A store written by a version before the tag: neither copy has one, and no marker stands beside them.
        WriteCopy(StorePath + ".bak", 100, false);
        WriteCopy(StorePath, 321, false);

        Assert.Equal(321, Restart().Data.Gold);
        Assert.Contains(Log.Recent, l => l.Contains("no authentication tag"));
        var saved = new KeyValueStore(StorePath);
        Assert.True(ProfileKeys.TagMatches(saved.GetString(User.UserDataKey), saved.GetString(User.UserDataTagKey)));
        Assert.Empty(Directory.GetFiles(dir, "UserData.*unreadable*"));
        User.Clear();

        // Once only: the same old text again, on a store that now has held a tag, is damage.
        WriteCopy(StorePath, 999_999, false);
        Assert.Equal(321, Restart().Data.Gold);
        Assert.Single(Directory.GetFiles(dir, "UserData.unreadable-*.txt"));
    }

    /// <summary>Dropping the tag used to turn the check off: the text then took the old version's way in. Each case
    /// edits the gold to 999,999 in untagged copies of a store that has held tags; none may be read.</summary>
    [Theory]
    [InlineData("both copies", 0)]        // only the marker beside the store says it has held a tag
    [InlineData("main only", 100)]        // the intact tagged backup is adopted, and must not be overwritten
    [InlineData("kept copy", 0)]          // an untagged copy planted among the kept-aside ones is not adopted
    public void A_dropped_tag_on_a_store_that_has_held_tags_is_damage(string edited, long expected)
    {
        MainAndBackup();
        if (edited == "both copies") WriteCopy(StorePath + ".bak", 999_999, false);
        if (edited != "kept copy") WriteCopy(StorePath, 999_999, false);
        else
        {
            Damage(c => Flip(c, 5));
            var bak = JsonNode.Parse(File.ReadAllText(StorePath + ".bak"))!.AsObject();
            bak[User.UserDataKey] = Flip(bak[User.UserDataKey]!.GetValue<string>(), 5);
            File.WriteAllText(StorePath + ".bak", bak.ToJsonString());
            File.WriteAllText(Path.Combine(dir, "UserData.unreadable-29990101-000000.txt"), Cipher(999_999) + "\n");
        }

        Assert.Equal(expected, Restart().Data.Gold);
        Assert.Contains(Log.Recent, l => l.Contains("no authentication tag") || l.Contains("does not match"));
        if (edited == "main only") Assert.Equal(100, GoldIn(StorePath + ".bak"));
        Assert.NotEqual(999_999, GoldIn(StorePath));
    }

    [Fact]
    public void A_tag_made_with_another_tag_key_is_damage_and_the_right_key_later_adopts_the_kept_copy()
    {
        MainAndBackup();
        var other = new byte[32]; other[3] = 9;
        ProfileKeys.MacKey = other;
        var u = Restart();
        Assert.Equal(0, u.Data.Gold);
        Assert.Contains(Log.Recent, l => l.Contains("authentication tag does not match"));
        u.SaveJson(true, true);

        ProfileKeys.RestoreDefaults();
        Thread.Sleep(20);
        Assert.Equal(200, Restart().Data.Gold);
    }

    [Fact]
    public void A_wrong_key_keeps_both_copies_and_the_right_key_later_adopts_the_newest_that_reads()
    {
        MainAndBackup();
        var wrong = new byte[32]; wrong[0] = 1;
        ProfileKeys.Key = wrong;
        var u = Restart();
        Assert.Equal(0, u.Data.Gold);
        Assert.Single(Directory.GetFiles(dir, "UserData.unreadable-*.txt"));
        Assert.Single(Directory.GetFiles(dir, "UserData.backup-unreadable-*.txt"));
        u.Data.Gold = 7; u.SaveJson(true, true); // played a little with the wrong key
        u.SaveJson(true, true);

        ProfileKeys.RestoreDefaults();
        Thread.Sleep(20); // the copies kept aside now are newer, and do not read with this key
        // The start's own lines, caught as they are written: the shared recent-lines buffer holds only the last 200.
        var said = new List<string>();
        LogSink sink = (_, line) => { var text = line.ToString(); lock (said) said.Add(text); };
        Log.AddSink(sink);
        try { Assert.Equal(200, Restart().Data.Gold); }
        finally { Log.RemoveSink(sink); }
        Assert.Contains(said, l => l.Contains("kept aside as") && l.Contains("reads and was adopted"));
        Assert.Equal(200, GoldIn(StorePath));
    }

    [Fact]
    public void A_store_without_a_profile_takes_the_backups()
    {
        MainAndBackup();
        var s = new KeyValueStore(StorePath);
        s.DeleteKey(User.UserDataKey);
        s.KeepBackupOnNextSave();
        Assert.True(s.Save());
        Assert.Equal(100, Restart().Data.Gold);
    }

    [Theory]
    [InlineData("Option")]
    [InlineData("CharList")]
    [InlineData("Inventory")]
    [InlineData("MissionCounter")]
    public void Null_members_read_as_their_defaults_and_nothing_else_is_lost(string member)
    {
        var json = ProfileJson.Write(new UserData { Gold = 42, TutorialID = 3 });
        var node = JsonNode.Parse(json)!.AsObject();
        node[member] = null;
        if (member == "CharList") node["TrainingList"] = new JsonArray(null, new JsonObject { ["TrainingID"] = "t1", ["Lv"] = 4 });
        User.Store.SetString(User.UserDataKey, Util.EncryptString(node.ToJsonString(), ProfileKeys.Key, ProfileKeys.IV)!);
        User.Store.Save();

        var d = Restart().Data;
        Assert.Equal((42L, 3), (d.Gold, d.TutorialID));
        Assert.NotNull(d.Option);
        Assert.Equal(eSpec.High, d.Option.Spec);
        Assert.Equal(new[] { "1", "2" }, d.CharList.Select(c => c.CharID));
        Assert.NotNull(d.Inventory.Items);
        Assert.NotNull(d.MissionCounter.AllMissions);
        if (member == "CharList") Assert.Equal(4, Assert.Single(d.TrainingList).Lv);
        Assert.Contains(Log.Recent, l => l.Contains("null member(s)"));
        Assert.Empty(Directory.GetFiles(dir, "UserData.*unreadable*"));
        // What is saved again holds the defaults, not the nulls.
        Assert.DoesNotContain(":null", Util.DecryptString(new KeyValueStore(StorePath).GetString(User.UserDataKey), ProfileKeys.Key, ProfileKeys.IV));
    }
}
