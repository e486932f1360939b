/*
 * Checks player progress: currencies, items, collections, daily shop limits, kill chains,
 * experience, unlock results and job offers. The constructor installs small in-memory tables and
 * then loads a fresh user, so the profile is reconciled with those rows before a test begins.
 * Tests work through the static USER, PlayData and SERVER, and those on PlayData reset it first
 * because its state is shared. Time comes from two places: ServerClock sets the server time that
 * daily limits use, and stepping the host lets a kill chain run out.
 */
using Engine;
using Game.Core;
using Game.Data;
using Game.Profile;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Profile;

[Collection("engine")]
public sealed class ProgressTests : IDisposable
{
    /// <summary>A daily-limited pack priced by a rewarded video.</summary>
    static string AdPack(string id, int daily) => Row<ShopInfoTable>(("ProductID", id), ("ProductType", "Package"), ("ProductName", "n"),
        ("ProductDescription", "d"), ("ProductIcon", "i"), ("ProductInfo", "i"), ("LimitedType", "Daily"), ("LimitedValue", daily), ("PriceType", "AD"));

    readonly string dir = Path.Combine(Path.GetTempPath(), "progress-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;

    public ProgressTests()
    {
        host = HeadlessHost.Fresh(0.1f);
        Directory.CreateDirectory(dir);
        DataPaths.SetDataDir(dir);
        User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
        Prefabs.Register<User>();
        Prefabs.Register<CollectionManager>();
        Prefabs.Register<PlayData>();
        // A fixed zone keeps day boundaries independent of the machine the tests run on.
        SERVER.Zone = TimeZoneInfo.Utc;
        // Later assertions count on these numbers: levels 1 to 3 need 100, 200 and 300 experience
        // and no row follows; a chain counts from 3 kills and lasts 2.5 seconds; gun1 is open and
        // returns 40 mana. The tables must be in use before the user is loaded below.
        Use(
            Table<ItemInfoTable>(
                Item("pet1", "Rare", "Pet", "Pet"), Item("pet2", "Epic", "Pet", "Pet"), Item("dragon1", "Rare", "Dragon", "RED"),
                Item("skinA", "Normal", "Skin", "Skin"), Item("skinB", "Normal", "Skin", "Skin"),
                Item("gun1", "Normal", "Weapon", "AR", open: true, returnMana: 40)),
            Table<CharInfoTable>(Hero("1")),
            Table<CharLvInfoTable>("1|100|0|1|0|0|0|10", "2|200|0|2|0|0|0|20", "3|300|0|3|0|0|0|30"),
            Table<CommonInfoTable>("CHAINKILL_MIN|3", "CHAINKILL_DURATION|2.5", "UPGRADEJOB_LV|15",
                "CHAINKILL_BONUS_1|1", "CHAINKILL_BONUS_2|2", "CHAINKILL_BONUS_3|3"),
            Table<ChallengeInfoTable>(Challenge("c1", "ALL", "UnlockItem", "Rare", 1), Challenge("c2", "Leo", "KillChain", "10", 1)),
            Table<CollectionInfoTable>(Collection("col1", "Rare", "n", 0, "GoldDrop", 0.05f, "pet1", "dragon1"),
                Collection("col2", "Rare", "n", 0, "GoldDrop", 0.1f, "pet1"), Collection("col3", "Epic", "n", 0, "EXP", 0.2f, "pet2", "skinB")),
            Table<ShopInfoTable>(
                AdPack("ad1", 3), AdPack("ad2", 5)));
        ProfileTables.Current = new TableProfileSource();
        // Drops any user loaded earlier, so that the read of User.Inst on the next line loads one
        // against the tables above.
        User.Clear();
        Assert.NotNull(User.Inst);
    }

    public void Dispose()
    {
        // The zone is static and tests change it, so it is put back for whatever runs next.
        SERVER.Zone = TimeZoneInfo.Local;
        EngineLoop.ResetAll();
        try { Directory.Delete(dir, true); } catch { }
    }

    [Fact]
    public void Currencies_are_64_bit_and_never_below_zero()
    {
        USER.Data.Gold = 300;
        // 300 - 500 would be -200; the balance stops at 0 instead.
        USER.AddGold(-500);
        Assert.Equal(0, USER.Data.Gold);
        // Two additions of int.MaxValue make 4,294,967,294, which a 32-bit balance could not hold.
        USER.AddGold(int.MaxValue);
        USER.AddGold(int.MaxValue);
        Assert.Equal(2L * int.MaxValue, USER.Data.Gold);
        USER.AddManaDust(-1);
        Assert.Equal(0, USER.Data.ManaDust);
    }

    [Fact]
    public void Items_owner_model_and_skin_model()
    {
        Assert.True(USER.AddItem("pet1", 5));
        Assert.Single(USER.Inventory.Items); // one call adds one item
        Assert.True(USER.Inventory.IsEquiped("pet1", UserInventory.OwnerAll)); // the first pet is worn at once
        Assert.True(USER.AddItem("pet2"));
        // Just the first pet is put on automatically; a later one of the same type waits for
        // Equip.
        Assert.False(USER.Inventory.IsEquiped("pet2"));
        Assert.True(USER.AddItem("dragon1"));
        USER.Inventory.Equip("pet2", UserInventory.OwnerAll);
        Assert.False(USER.Inventory.IsEquiped("pet1"));
        Assert.True(USER.Inventory.IsEquiped("pet2", UserInventory.OwnerAll));
        Assert.True(USER.Inventory.IsEquiped("dragon1", UserInventory.OwnerAll)); // another type is untouched
        // An empty owner is not the same as OwnerAll: the pet worn for all is not found under it.
        Assert.Null(USER.Inventory.GetEquiped(eItemType.Pet, ""));

        Assert.False(USER.AddItem("gun1")); // owned by default: refunds its mana
        Assert.Equal(40, USER.Data.ManaDust);
        Assert.Equal(2, USER.MissionCounter.GetCount(eMissionType.UnlockItem, "Rare")); // pet1 and dragon1; only challenged values count
        Assert.Equal(0, USER.MissionCounter.AllMissions.Count(m => m.Value == "Epic"));

        USER.AddItem("skinA"); USER.AddItem("skinB");
        // Heroes wear items by key, not by id, so the keys are looked up before Equip is called.
        long a = USER.Inventory.GetItem("skinA")!.Key, b = USER.Inventory.GetItem("skinB")!.Key;
        USER.Equip("1", a);
        USER.Equip("1", b); // a second skin replaces the first
        Assert.Equal(new[] { b }, USER.GetChar("1")!.EquipedItems);
        // Unequip takes off what the hero wears of the given type. The hero's list holds a skin,
        // so asking for Pet must leave it alone.
        USER.Unequip("1", eItemType.Pet);
        Assert.Equal(new[] { b }, USER.GetChar("1")!.EquipedItems);
        USER.Unequip("1", eItemType.Skin);
        Assert.Empty(USER.GetChar("1")!.EquipedItems);
    }

    [Fact]
    public void Collections_add_their_bonus_once_when_complete()
    {
        // Fetched before the first item is added; from then on its totals follow AddItem without a
        // call to MakeData.
        var cm = CollectionManager.Inst!;
        USER.AddItem("pet1");
        Assert.Equal(0.1f, cm.GetValue<float>(eOptionType.GoldDrop), 4); // col2 only: col1 still lacks the dragon
        USER.AddItem("dragon1");
        // The dragon completes col1, so its 0.05 joins the 0.1 of col2.
        Assert.Equal(0.15f, cm.GetValue<float>(eOptionType.GoldDrop), 4);
        // A rebuild has to start from zero; adding to the old totals would give 0.3.
        cm.MakeData();
        Assert.Equal(0.15f, cm.GetValue<float>(eOptionType.GoldDrop), 4);
        // col3 needs pet2 and skinB, and neither is owned, so it gives nothing.
        Assert.Equal(0f, cm.GetValue<float>(eOptionType.EXP));
    }

    [Fact]
    public void Daily_limit_restarts_at_the_servers_local_midnight()
    {
        // Seoul is UTC+9: 15:30 UTC is 00:30 local the next day.
        SERVER.Zone = TimeZoneInfo.CreateCustomTimeZone("east", TimeSpan.FromHours(9), "east", "east");
        var limit = new UserShopLimit("ad1", eLimitedType.Daily, 3);
        var beforeMidnight = new DateTime(2026, 3, 1, 14, 50, 0, DateTimeKind.Utc); // 23:50 local
        var afterMidnight = new DateTime(2026, 3, 1, 15, 30, 0, DateTimeKind.Utc);  // 00:30 local, same UTC day
        ServerClock(beforeMidnight);
        Assert.True(limit.CountUp()); Assert.True(limit.CountUp()); Assert.True(limit.CountUp());
        Assert.False(limit.CountUp());
        Assert.True(limit.Invalid);
        ServerClock(afterMidnight);
        Assert.Equal(new DateTime(2026, 3, 2), SERVER.Today);
        // Today follows SERVER.Zone while UtcToday does not, so a reset based on UtcToday would
        // miss this midnight.
        Assert.Equal(new DateTime(2026, 3, 1), SERVER.UtcToday);
        Assert.False(limit.Invalid);
        // Nothing was reset by hand: moving the clock past midnight and reading the limit is
        // enough to take the count from 3 to 0.
        Assert.Equal(0, limit.Count);
        // A limit of type Limit reads as invalid from the start, though none of its 9 uses has
        // been counted.
        Assert.True(new UserShopLimit("x", eLimitedType.Limit, 9).Invalid);

        USER.Data.ShopLimits.Clear();
        var today = Util.DateTimeToTicks(SERVER.UtcNow);
        USER.Data.ShopLimits.Add(new UserShopLimit("ad1", eLimitedType.Daily, 3) { Count = 3, LastUpdateTime = today });
        USER.Data.ShopLimits.Add(new UserShopLimit("ad2", eLimitedType.Daily, 5) { Count = 2, LastUpdateTime = today });
        // Sums what is left of each pack: 3 - 3 for ad1 plus 5 - 2 for ad2.
        Assert.Equal(3, USER.GetReaminAdCount());
        // Views counted before the server's midnight are free again before the badge sums them.
        USER.Data.ShopLimits[0].LastUpdateTime = Util.DateTimeToTicks(beforeMidnight);
        // ad1 is now stamped 23:50 of the day before, so its three uses return: 3 + 3. ad2 keeps
        // today's stamp and its count of 2.
        Assert.Equal(6, USER.GetReaminAdCount());
    }

    [Fact]
    public void A_daily_count_stamped_in_the_future_counts_as_todays_and_restarts_at_the_next_midnight()
    {
        SERVER.Zone = TimeZoneInfo.Utc;
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        ServerClock(now);
        // Played once with the clock three years ahead: the count used to stay spent until that date.
        var limit = new UserShopLimit("ad1", eLimitedType.Daily, 2) { Count = 2, LastUpdateTime = Util.DateTimeToTicks(now.AddYears(3)) };
        Assert.True(limit.Invalid);
        // Reading Invalid has pulled the stamp back to the present and kept the count. Left three
        // years ahead, it would hold off the next day's reset.
        Assert.Equal(now, Util.TicksToDateTime(limit.LastUpdateTime));
        ServerClock(now.AddDays(1));
        Assert.False(limit.Invalid);
        Assert.Equal(0, limit.Count);
    }

    /// <summary>
    /// Makes the server clock read the given UTC time from this moment on. The time goes in as
    /// milliseconds, and StartTime is moved to the current real time so that no earlier running
    /// time is added to it. StartTime is found by name through reflection, so renaming the property
    /// breaks this at run time, not at compile time.
    /// </summary>
    void ServerClock(DateTime utc)
    {
        Prefabs.Register<Server>();
        var s = Server.Inst!;
        s.Data.ServerTime = Util.DateTimeToMs(utc);
        typeof(Server).GetProperty("StartTime")!.SetValue(s, Time.RealTime);
    }

    [Fact]
    public void Kill_chain_pays_bonus_experience_when_it_ends()
    {
        PlayData.ResetData();
        PlayData.SetChar("1");
        PlayData.MainCharData.SetLevel(1);
        var feed = new List<int>();
        void Heard(int n, bool crit, bool grenade) => feed.Add(n);
        PlayData.ChainKilled += Heard;
        // The kills carry 0 experience themselves, so whatever the hero gains below comes from the
        // chain bonus.
        for (int i = 0; i < 12; i++) PlayData.SetExp(0, isKill: true);
        // kills 3..9 earn 1 x 10, kills 10..12 earn 2 x 10
        Assert.Equal(7 * 10 + 3 * 20, PlayData.ChainKillExp);
        // The event stays silent for kills 1 and 2, below CHAINKILL_MIN. Range takes a start and a
        // count, so this is 3 to 12.
        Assert.Equal(Enumerable.Range(3, 10), feed);
        host.StepSeconds(2.0f);
        Assert.Equal(12, PlayData.ChainKillCount); // still inside the chain's 2.5 s
        // Now 3 seconds have passed since the last kill, more than the 2.5 allowed, so the chain
        // ends and pays out.
        host.StepSeconds(1.0f);
        Assert.Equal(0, PlayData.ChainKillCount);
        // 130 bonus experience from level 1: 100 to reach level 2, then 30 of 200
        Assert.Equal(2, PlayData.MainCharData.Level);
        Assert.Equal(30, PlayData.MainCharData.Exp);
        // The chain of 12 passes the 10 that challenge c2 names and is counted once, under hero 1.
        Assert.Equal(1, USER.MissionCounter.GetCount("1", eMissionType.KillChain, "10"));
        // ChainKilled is static; a handler left on it would be called by later tests as well.
        PlayData.ChainKilled -= Heard;
    }

    [Fact]
    public void Experience_climbs_several_levels_and_stops_where_rows_or_the_cap_end()
    {
        PlayData.ResetData();
        PlayData.MainCharData.SetLevel(1);
        // 350 experience pays 100 to leave level 1 and 200 to leave level 2, and 50 remain towards
        // level 4.
        PlayData.SetExp(100 + 200 + 50);
        Assert.Equal(3, PlayData.MainCharData.Level);
        Assert.Equal(50, PlayData.MainCharData.Exp);
        Assert.Equal(1 + 2 + 3 - 1, PlayData.MainCharData.Point); // points of levels 2 and 3
        PlayData.SetExp(100000); // level 3's row needs 300; level 4 has no row, so it is never free
        Assert.Equal(4, PlayData.MainCharData.Level);
        // Of 100,050 experience 300 are spent on reaching level 4, and the rest is dropped instead
        // of being kept.
        Assert.Equal(0, PlayData.MainCharData.Exp);
        PlayData.MainCharData.SetLevel(GameType.MAX_LEVEL);
        // At the cap, new experience is discarded and the bar stays at 0.
        PlayData.SetExp(500);
        Assert.Equal(GameType.MAX_LEVEL, PlayData.MainCharData.Level);
        Assert.Equal(0, PlayData.MainCharData.Exp);
    }

    [Fact]
    public void Unlock_results_play_in_order()
    {
        var q = UnlockOpenData.Create(new List<UnlockData> { UnlockData.CreateItem("pet1", true), UnlockData.CreateGold(50), UnlockData.CreateMana(7) })!;
        Assert.Equal(eUnlockType.Item, q.CurData!.UnlockType);
        // Remain counts the results behind the current one, so three results start at 2.
        Assert.Equal(2, q.Remain);
        Assert.Equal(eUnlockType.Gold, q.IndexUp().CurData!.UnlockType);
        Assert.Equal(eUnlockType.Mana, q.IndexUp().CurData!.UnlockType);
        Assert.Equal(0, q.Remain);
        // Stepping past the end does not throw: CurData becomes null and Remain goes to -1, so a
        // null CurData marks the end.
        Assert.Null(q.IndexUp().CurData);
        Assert.Equal(-1, q.Remain);
        // An empty list gives no queue at all, so callers of Create must expect null.
        Assert.Null(UnlockOpenData.Create(new List<UnlockData>()));
        Assert.Equal(eUnlockType.None, UnlockData.CreateItem("nope", true).UnlockType);
    }

    [Fact]
    public void A_stored_profile_with_repeated_items_and_a_bad_stamp_starts_normally()
    {
        // Built by hand and given empty tables, so Init has no rows to add from and its repairs
        // show on their own.
        var d = new UserData();
        d.Inventory.Items.Add(new UserItem { Id = "pet1", Key = 0, Date = "not-a-time" });
        d.Inventory.Items.Add(new UserItem { Id = "pet1", Key = 0 });      // an exact copy
        d.Inventory.Items.Add(new UserItem { Id = "skinA", Key = 0 });     // another item reusing the key
        d.Inventory.LastItemKey = 0;
        d.ShopLimits.Add(new UserShopLimit("ad1", eLimitedType.Daily, 3) { LastUpdateTime = "12x" });
        d.ShopLimits.Add(new UserShopLimit("ad1", eLimitedType.Daily, 3) { Count = 2 });
        d.Init(new EmptyProfileTables());
        // The two pet1 entries share id and key and shrink to one. skinA shares just the key, so
        // it stays, and the keys are made distinct.
        Assert.Equal(new[] { "pet1", "skinA" }, d.Inventory.Items.Select(i => i.Id));
        Assert.Equal(2, d.Inventory.Items.Select(i => i.Key).Distinct().Count());
        // LastItemKey is the next key to hand out; if it were not above the highest key in use, a
        // new item would repeat one.
        Assert.True(d.Inventory.LastItemKey > d.Inventory.Items.Max(i => i.Key));
        Assert.Equal("", d.Inventory.Items[0].Date);
        var limit = Assert.Single(d.ShopLimits);
        // Two limits for ad1 become one that still has the count of 2, so merging does not give
        // used attempts back.
        Assert.Equal(2, limit.Count);
        Assert.Equal("", limit.LastUpdateTime);
        limit.UpdateTime(); // the daily reset reads the repaired stamp as no time
        Assert.Equal(0, limit.Count);
        Assert.Contains(Log.Recent, l => l.Contains("repair"));
    }

    [Fact]
    public void Job_offers_put_the_weapon_in_hand_between_two_others()
    {
        PlayData.ResetData();
        Use(Table<WeaponInfoTable>());
        PlayData.AddJobPoint(eWeaponType.SR, 5);
        // The points went to SR, which comes first in the offer; the last entry has to be another
        // weapon, and the middle one is left unchecked.
        var jobs = PlayData.RandJobs();
        Assert.Equal(eWeaponType.SR, jobs[0]);
        Assert.Equal(3, jobs.Count);
        Assert.NotEqual(eWeaponType.SR, jobs[2]);
    }
}
