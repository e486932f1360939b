/*
 * Runs the stored player profile through first start, restart, repair and JSON reading, using a
 * settings file in a temporary folder. The constructor points the static data folder, User.Store
 * and ProfileTables.Current at test values; reading User.Inst afterwards loads whatever the store
 * holds, reconciles it with the tables and saves it. Restart drops the loaded user and reopens the
 * same file, so what a test reads next has come from disk. Because this state is static, the class
 * sits in the "engine" collection and Dispose puts empty tables back.
 */
using Engine;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.Tests.Profile;

[Collection("engine")]
public sealed class ProfileStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the GUID gives each case
    /// its own folder and no settings file carries over.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "profile-tests-" + Guid.NewGuid().ToString("N"));

    sealed class Tables(params HeroRow[] heroes) : IProfileTables
    {
        /// <summary>
        /// Heroes() hands out this same list, so a hero that a test adds here is seen by the next
        /// load.
        /// </summary>
        public List<HeroRow> HeroList = heroes.ToList();
        public List<HeroRow> Heroes() => HeroList;
        /// <summary>
        /// With p1 limited to 3 a day and p2 unlimited, a fresh profile is expected to hold one
        /// shop limit, for p1.
        /// </summary>
        public List<ProductRow> Products() => new() { new("p1", eLimitedType.Daily, 3), new("p2", eLimitedType.None, 0) };
        public List<string> TrainingIds() => new() { "t1", "t2" };
        public List<string> CashSkinItemIds() => new() { "skin9" };
    }

    public ProfileStoreTests()
    {
        HeadlessHost.Fresh();
        Directory.CreateDirectory(dir);
        DataPaths.SetDataDir(dir);
        User.Store = new KeyValueStore(Path.Combine(dir, "settings.json"));
        Prefabs.Register<User>();
        // The cash skin is a real item row; the inventory only ever holds items the item table knows.
        Game.Tests.Support.TestTables.Use(Game.Tests.Support.TestTables.Table<ItemInfoTable>(
            Game.Tests.Support.TestTables.Item("skin9", "Normal", "Skin", "Skin")));
        // The flags decide who starts locked: (false, false) leaves hero 1 open, (true, false)
        // locks hero 2, and (true, true) leaves hero 3 open again.
        ProfileTables.Current = new Tables(new("1", false, false), new("2", true, false), new("3", true, true));
    }

    public void Dispose()
    {
        ProfileTables.Current = new EmptyProfileTables();
        HeadlessHost.Fresh();
        // Deletion is best effort: an exception thrown here would fail a test whose assertions had
        // passed.
        try { Directory.Delete(dir, true); } catch { }
    }

    /// <summary>
    /// Simulates a new process. Changes that were not saved are lost here, so tests must save
    /// before calling it.
    /// </summary>
    static User Restart()
    {
        User.Clear();
        User.Store = new KeyValueStore(User.Store.FilePath);
        return User.Inst!;
    }

    [Fact]
    public void First_start_reconciles_and_stores_at_once()
    {
        var u = User.Inst!;
        var d = u.Data;
        Assert.Equal(new[] { "1", "2", "3" }, d.CharList.Select(c => c.CharID));
        Assert.Equal(new[] { false, true, false }, d.CharList.Select(c => c.Locked));
        Assert.Equal("p1", Assert.Single(d.ShopLimits).Key);
        Assert.Equal(3, d.ShopLimits[0].Max);
        Assert.Equal(new[] { "t1", "t2" }, d.TrainingList.Select(t => t.TrainingID));
        Assert.Equal("skin9", Assert.Single(d.Inventory.Items).Id);
        // A new UserData holds -1 in both values, so values inside these ranges show that the
        // first load filled them in.
        Assert.InRange(d.Val1, 1, 20);
        Assert.InRange(d.Val2, 51, 80);
        Assert.True(File.Exists(User.Store.FilePath));
        // A second store opened on the same path reads the file, which proves the profile was
        // flushed and not just held in memory.
        Assert.True(new KeyValueStore(User.Store.FilePath).HasKey("UserData"));
        Assert.False(User.Store.HasKey("SocialLogin"));
        Assert.True(User.IsLogin);
    }

    [Fact]
    public void The_save_after_the_first_load_can_be_written_beside_and_never_undoes_a_later_save()
    {
        int saves = 0;
        // Subscribed before the first load, so that a Saved event raised by the write beside would
        // be counted too.
        User.Saved += () => saves++;
        // Must be set before User.Inst is read, because the load consumes the flag.
        User.SaveAfterLoadBeside = true;
        var u = User.Inst!;
        Assert.False(User.SaveAfterLoadBeside); // used once
        var beside = User.WriteBeside;
        Assert.NotNull(beside);
        // A save on this thread while the write may still run: the store ends with the newer values.
        u.Data.Gold = 4321;
        u.SaveData();
        Assert.True(SpinWait.SpinUntil(() => beside!.IsCompleted, 10_000));
        Assert.Equal(1, saves); // the write beside is not one of the saves its listeners wait for
        // Compared once both writes are over: whichever finished last, memory and file must hold
        // the same, newer text.
        Assert.Equal(User.Store.GetString(User.UserDataKey), new KeyValueStore(User.Store.FilePath).GetString(User.UserDataKey));
        var again = Restart();
        Assert.Equal(4321, again.Data.Gold);
        Assert.Same(beside, User.WriteBeside); // the next load saves on its own thread again
    }

    /// <summary>
    /// Sums saturate at both ends. MaxValue - 5 plus 100 would pass the maximum by 95 and stays at
    /// it, while 5 plus MinValue would be negative and becomes 0.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue - 5, 100, long.MaxValue)]
    [InlineData(long.MaxValue, long.MaxValue, long.MaxValue)]
    [InlineData(long.MaxValue, -10, long.MaxValue - 10)]
    [InlineData(5, long.MinValue, 0)]
    public void Currency_sums_hold_at_the_maximum_instead_of_wrapping(long start, long add, long expected)
    {
        // Gold near the 64-bit maximum used to wrap to 0 on the next pickup.
        USER.Data.Gold = start; USER.Data.ManaDust = start;
        USER.AddGold(add, false);
        USER.AddManaDust(add, false);
        Assert.Equal((expected, expected), (USER.Data.Gold, USER.Data.ManaDust));
    }

    [Fact]
    public void Item_keys_past_their_limit_are_numbered_again_on_load_and_worn_keys_follow()
    {
        var u = User.Inst!;
        var inv = u.Data.Inventory;
        // The first load has already put skin9 in the inventory, so the list is emptied to leave
        // just the two items with extreme keys.
        inv.Items.Clear();
        inv.Items.Add(new UserItem { Id = "skin9", Key = long.MaxValue - 1 });
        inv.Items.Add(new UserItem { Id = "skin9", Key = long.MaxValue });
        inv.LastItemKey = long.MaxValue;
        u.Data.CharList[0].EquipedItems = new() { long.MaxValue, 42 };
        u.SaveJson(true, true);

        var d = Restart().Data;
        // Keys are dealt again in list order: MaxValue - 1 becomes 0, MaxValue becomes 1, and the
        // next free key is 2. The worn key MaxValue must follow its item to 1.
        Assert.Equal(new long[] { 0, 1 }, d.Inventory.Items.Select(i => i.Key));
        Assert.Equal(2, d.Inventory.LastItemKey);
        Assert.Equal(new long[] { 1 }, d.CharList[0].EquipedItems); // 42 named no item
        // The next key is new, not a wrapped or repeated one.
        Assert.Equal(2, d.Inventory.AddItem("skin9")!.Key);
    }

    [Fact]
    public void Round_trip_keeps_the_profile_and_new_heroes_join_later()
    {
        var u = User.Inst!;
        u.Data.Gold = 1234567890123;
        u.Data.Option.Spec = eSpec.Low;
        u.Data.Val1 = 0;
        u.Data.MissionCounter.AllMissions.Add(new UserMission { Type = eMissionType.Gold, Value = "x", Count = 4 });
        u.SaveJson(true, true);

        ((Tables)ProfileTables.Current).HeroList.Add(new("4", true, false));
        var again = Restart();
        Assert.NotSame(u, again);
        Assert.Equal(1234567890123, again.Data.Gold);
        Assert.Equal(eSpec.Low, again.Data.Option.Spec);
        // A stored Val1 of 0 does not survive the load as it was; the load turns it into 10020.
        Assert.Equal(10020, again.Data.Val1);
        Assert.Equal(4, again.Data.MissionCounter.AllMissions.Single().Count);
        Assert.Equal(new[] { "1", "2", "3", "4" }, again.Data.CharList.Select(c => c.CharID));
        // Reconciling again on the second load must not add the cash skin twice.
        Assert.Single(again.Data.Inventory.Items);
    }

    [Fact]
    public void Same_hero_count_with_a_stale_id_adds_nobody()
    {
        var d = new UserData();
        d.CharList.AddRange(new[] { new UserChar { CharID = "1" }, new UserChar { CharID = "old" }, new UserChar { CharID = "3" } });
        // Table and profile both hold three heroes, and then Init adds nobody, although "2" has no
        // entry. In the round trip the table is one row longer, and the missing hero joins.
        d.Init(ProfileTables.Current);
        Assert.Equal(new[] { "1", "old", "3" }, d.CharList.Select(c => c.CharID));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the empty string only marks the case whose cipher
    /// is built in the body.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("QUJDREVGR0hJSktMTU5PUA==")]
    [InlineData("")]
    public void Unreadable_stored_profile_is_kept_aside_and_a_fresh_one_starts(string stored)
    {
        // A valid cipher of text that is not JSON counts as unreadable too.
        if (stored == "") stored = Util.EncryptString("{broken", ProfileKeys.Key, ProfileKeys.IV)!;
        User.Store.SetString("UserData", stored);
        User.Store.Save();
        // Emptied so that the message asserted below must come from this load.
        Log.ClearRecent();
        var u = User.Inst!;
        Assert.Equal(0, u.Data.Gold);
        Assert.Equal(3, u.Data.CharList.Count);
        var aside = Directory.GetFiles(dir, "UserData.unreadable-*.txt");
        Assert.Equal(stored, File.ReadAllLines(Assert.Single(aside))[0]);
        Assert.Contains(Log.Recent, l => l.Contains("could not be read"));
        Assert.NotEqual(stored, User.Store.GetString("UserData"));
    }

    [Fact]
    public void Stored_json_form()
    {
        var d = new UserData();
        // The null owner is written as an empty string, not as null.
        d.Inventory.Items.Add(new UserItem { Id = "i", Key = 7, Owner = null! });
        d.CharList.Add(new UserChar { CharID = "1" });
        d.ShopLimits.Add(new UserShopLimit { Key = "k", LimitedType = eLimitedType.Daily });
        var json = ProfileJson.Write(d);
        Assert.StartsWith("{\"Gold\":0,\"ManaDust\":0,", json);
        Assert.EndsWith("\"Val1\":-1,\"Val2\":-1}", json);
        Assert.Contains("{\"Id\":\"i\",\"Owner\":\"\",\"Key\":7,\"Date\":\"\"}", json);
        Assert.Contains("{\"CharID\":\"1\",\"EquipedItems\":[],\"Locked\":true}", json);
        Assert.Contains("\"LimitedType\":1", json);
        Assert.Contains("\"Option\":{\"Language\":1,\"Spec\":2,", json);
        Assert.DoesNotContain(" ", json);
        Assert.DoesNotContain("ItemDic", json);
    }

    [Fact]
    public void Reading_overwrites_member_wise_and_all_or_nothing()
    {
        var d = new UserData();
        d.Option.Language = eLanguage.KOR;
        d.Gold = 9;
        // Members missing from the JSON keep their values, also inside nested objects: Option
        // brings just Spec, so Language stays KOR. The unknown member is skipped.
        Assert.True(ProfileJson.ReadOver("{\"Gold\":5,\"Option\":{\"Spec\":1},\"Unknown\":3}", d, out _));
        Assert.Equal(5, d.Gold);
        Assert.Equal(eSpec.Low, d.Option.Spec);
        Assert.Equal(eLanguage.KOR, d.Option.Language);
        // Gold comes first and is valid, but ManaDust fails, so Gold must stay 5 and not become
        // 77.
        Assert.False(ProfileJson.ReadOver("{\"Gold\":77,\"ManaDust\":\"lots\"}", d, out _));
        Assert.Equal(5, d.Gold);
        Assert.Equal("txt_eng", new UserOption { Language = (eLanguage)7 }.CurLanguageKey);
    }

    [Fact]
    public void Device_language_decides_only_a_profile_without_stored_options()
    {
        var old = ProfileAsks.DeviceLanguage.Current;
        try
        {
            // Has to be in place before the first read of User.Inst, when the fresh profile takes
            // its language.
            ProfileAsks.DeviceLanguage.Answer(() => "ko");
            Assert.Equal(eLanguage.KOR, User.Inst!.Data.Option.Language);
            User.Inst.Data.Option.Language = eLanguage.ENG;
            User.Inst.SaveJson();
            // The device still answers "ko" here, yet the stored ENG wins.
            Assert.Equal(eLanguage.ENG, Restart().Data.Option.Language);
        }
        finally { ProfileAsks.DeviceLanguage.Answer(old); }
    }

    [Fact]
    public void Social_login_flag_writes_only_on_change()
    {
        _ = User.Inst;
        // An absent key already reads as true, so this is no change and writes nothing.
        User.IsLogin = true;
        Assert.False(User.Store.HasKey("SocialLogin"));
        User.IsLogin = false;
        Assert.False(User.IsLogin);
        // The default of 1 means that 0 can come only from the file, so the setter has flushed
        // without a separate Save.
        Assert.Equal(0, new KeyValueStore(User.Store.FilePath).GetInt("SocialLogin", 1));
    }
}
