/*
 * Pins what the static table facades, such as COMMON_INFO, SHOP_INFO and STAGE_INFO, and the drop
 * rules in MonsterDrops return for small inputs whose results can be worked out by hand. A test
 * that needs tables opens a PlainTables, adds rows with Set, calls Load, and only then asks a
 * facade. Where a result depends on chance, the test puts a ScriptedRandom in GameRandom.Source,
 * so the order of the draws is part of what is checked. The facades, USER and GameRandom.Source
 * are shared by the tests, so a test first sets the parts of them it relies on. The special value
 * test at the end needs no tables and fills a CharInfo by reflection instead.
 */
using System.Numerics;
using Engine;
using Game.Data;
using Game.Enemies;
using Game.Combat;
using Game.Profile;
using Game.UI;
using static Game.Tests.Support.PlainTables;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Data;

public class FacadeTests
{
    /// <summary>
    /// Builds an ItemInfo row by column name, so a test states only the cells it cares about.
    /// IsOpen is True for every row made here; a test that needs another flag, such as IsLock,
    /// calls Row itself.
    /// </summary>
    static string Item(string id, string grade = "Normal", string type = "Weapon", int returnMana = 0) =>
        Row<ItemInfoTable>(("ItemID", id), ("ItemGrade", grade), ("ItemType", type), ("IsOpen", "True"), ("ReturnMana", returnMana.ToString()));

    [Fact]
    public void Common_values_round_halves_to_even_and_an_integer_past_32_bits_is_0()
    {
        using var t = new PlainTables();
        t.Set("CommonInfo", "A|150%", "B|2.5", "C|3.5", "D|1001", "E|0.5", "F|1e10", "G|3000000000", "H|2000000000",
            "I|-3000000000", "J|Infinity").Load();

        // The percent sign divides by 100 before any rounding: 150% is 1.5 as a float, and the
        // integer read rounds that 1.5 to 2.
        Assert.Equal(1.5f, COMMON_INFO.GetValue<float>("A"));
        Assert.Equal(2, COMMON_INFO.GetValue<int>("A"));
        // 2.5 gives 2 and 3.5 gives 4. Rounding halves away from zero would give 3 for the first,
        // so this pair tells the two rules apart.
        Assert.Equal(2, COMMON_INFO.GetValue<int>("B"));
        Assert.Equal(4, COMMON_INFO.GetValue<int>("C"));
        Assert.Equal(0, COMMON_INFO.GetValue<int>("missing"));
        // Past the 32-bit range an integer read is 0, not the nearest integer that fits; the float is the value.
        Assert.Equal(0, COMMON_INFO.GetValue<int>("G"));
        Assert.Equal(0, COMMON_INFO.GetValue<int>("I"));
        Assert.Equal(0, COMMON_INFO.GetValue<int>("F"));
        Assert.Equal(2_000_000_000, COMMON_INFO.GetValue<int>("H"));
        Assert.Equal(3e9f, COMMON_INFO.GetValue<float>("G"));
        Assert.Equal(1e10f, COMMON_INFO.GetValue<float>("F"));
        // A cell that is no finite number reads as 0 either way.
        Assert.Equal(0f, COMMON_INFO.GetValue<float>("J"));
        Assert.Equal(0, COMMON_INFO.GetValue<int>("J"));
        // A string read gives the cell as it was written. A missing key is null here but 0 as an
        // integer, so only the string read tells a missing key from a zero.
        Assert.Equal("1001", COMMON_INFO.GetValue<string>("D"));
        Assert.Equal("0.5", COMMON_INFO.GetValue<string>("E"));
        Assert.Null(COMMON_INFO.GetValue<string>("missing"));
    }

    [Fact]
    public void Text_follows_the_language_and_keeps_unknown_keys()
    {
        using var t = new PlainTables();
        // The cell holds a backslash followed by the letter n, not a line break; Get has to turn
        // the pair into a real newline. The columns are key, Korean, English.
        t.Set("TextData", "txt_a|가\\n나|A").Load();
        USER.Option.Language = eLanguage.KOR;
        Assert.Equal("가\n나", STRING.Get("txt_a"));
        // The tables are not loaded again after the switch, so the language has to be looked up at
        // the time of each Get.
        USER.Option.Language = eLanguage.ENG;
        Assert.Equal("A", STRING.Get("txt_a"));
        // An unknown key comes back as itself, so a missing text shows up as its key. GetFormat
        // below relies on the same rule: "x {0}" is no key, so it serves as the format.
        Assert.Equal("txt_none", STRING.Get("txt_none"));
        Assert.Equal("", STRING.Get(""));
        Assert.Equal("x 3", STRING.GetFormat("x {0}", 3));
    }

    /// <summary>
    /// Makes a new object on each access, so no test can change another's product. Group 2 is the
    /// one whose pulls move the pity counters.
    /// </summary>
    static ShopInfo MainChest => new() { ProductID = "chest", GachaID = "2", GachaCount = 1 };

    [Fact]
    public void Pity_counters_guarantee_epic_then_legendary()
    {
        using var t = new PlainTables();
        t.Set("ItemInfo", Item("e1", "Epic"), Item("l1", "Legendary"), Item("n1")).Load();

        // Val1 counts down to the Epic guarantee: 3 to 2, 2 to 1, then the pull made at 1 goes to
        // group 11 and sets 10020. Val2 drops only on the two ordinary pulls, 60 to 58.
        var user = new UserData { Val1 = 3, Val2 = 60 };
        Assert.Equal(new[] { "2", "2", "11" }, Enumerable.Range(0, 3).Select(_ => SHOP_INFO.GetGachaID(MainChest, user)));
        Assert.Equal(10020, user.Val1);
        Assert.Equal(58, user.Val2); // the guaranteed pull did not count for the Legendary counter

        // In the later phase the counter runs as 10000 plus the pulls left, so 10001 is due now
        // and starts over at 10020.
        user.Val1 = 10001;
        Assert.Equal("11", SHOP_INFO.GetGachaID(MainChest, user));
        Assert.Equal(10020, user.Val1);

        // Here the Legendary counter is due and the Epic one still has a pull to go, so the pull
        // goes to group 12 and Val2 restarts at 10200.
        user.Val1 = 10002; user.Val2 = 10001;
        Assert.Equal("12", SHOP_INFO.GetGachaID(MainChest, user));
        Assert.Equal(10200, user.Val2);

        // A product of another group keeps its own group id, even with the counters in play.
        Assert.Equal("7", SHOP_INFO.GetGachaID(new ShopInfo { GachaID = "7" }, user));

        // Natural pulls restart a counter once it is past its first phase.
        user.Val1 = 10013; SHOP_INFO.CheckGacha("2", "e1", user); Assert.Equal(10020, user.Val1);
        // A counter still in its first phase (below 10000) is left alone by a natural Epic; only
        // the pulls themselves bring it down.
        user.Val1 = 7; SHOP_INFO.CheckGacha("2", "e1", user); Assert.Equal(7, user.Val1);
        user.Val2 = 10150; SHOP_INFO.CheckGacha("2", "l1", user); Assert.Equal(10200, user.Val2);
        // The same Legendary item from group 11 does not restart the counter, because only a pull
        // from group 2 counts as natural.
        user.Val2 = 10150; SHOP_INFO.CheckGacha("11", "l1", user); Assert.Equal(10150, user.Val2);
    }

    [Fact]
    public void Gacha_pick_with_and_without_an_empty_share()
    {
        using var t = new PlainTables();
        t.Set("GachaInfo", "1|7||a|10|1", "2|7||b|20|1", "3|8||c|0|1", "4|8||d|0|1").Load();

        // Weights 10, 20 and an empty share of 70: draws land at 5, 20 and 50.
        GameRandom.Source = new ScriptedRandom().Values(0.05f, 0.2f, 0.5f);
        // The draw is scaled by the total of 100: 5 falls within a's 10, 20 falls within b's
        // stretch from 10 to 30, and 50 lies past both rows, which means nothing was won and gives
        // null.
        Assert.Equal("a", GACHA_INFO.GetItem("7", 100));
        Assert.Equal("b", GACHA_INFO.GetItem("7", 100));
        Assert.Null(GACHA_INFO.GetItem("7", 100));

        // All weights 0 and no empty share: a uniform pick among the rows.
        GameRandom.Source = new ScriptedRandom().Ints(1);
        Assert.Equal("d", GACHA_INFO.GetItem("8", 0));
        Assert.Null(GACHA_INFO.Get("none", 1));
        Assert.False(GACHA_INFO.Valid(""));
    }

    [Fact]
    public void Shop_delivery_order_and_empty_product()
    {
        using var t = new PlainTables();
        // n1 is the only row of group 2, so both pulls must give it, the second as a duplicate.
        // Only p2 has return mana, so any ManaDust gained can be put down to it.
        t.Set("ItemInfo", Item("n1", type: "Skin"), Item("p1", type: "Pet"), Item("p2", type: "Pet", returnMana: 40))
         .Set("GachaInfo", "1|2||n1|1|1").Load();
        var user = USER.Data;
        // Both counters start far enough from their guarantee that two pulls stay in group 2.
        user.Gold = 0; user.ManaDust = 0; user.Val1 = 50; user.Val2 = 70;
        // The user is shared, so leftovers are cleared before Init puts the default items back.
        // After that p2 is added, so that its delivery meets an item already owned.
        user.Inventory.Items.Clear(); user.Inventory.Init();
        user.CharList.Clear();
        user.CharList.Add(new UserChar { CharID = "1", Locked = true });
        user.Inventory.AddItem("p2");

        var product = new ShopInfo
        {
            ProductID = "pack", GachaID = "2", GachaCount = 2, CharID = "1",
            Item1ID = "p1", Item1Num = 5, Item2ID = "nope", Item3ID = "p2", Gold = 500,
        };
        var list = SHOP_INFO.Deliver(product, user);

        // Fixes the order of the reveal: the gacha pulls, the hero, the item slots, then gold. The
        // unknown item "nope" adds no entry, and the return mana of p2 gets none of its own.
        Assert.Equal(new[] { "item", "item", "char", "item", "item", "gold" },
            list.Select(u => u.ItemID != null ? "item" : u.CharID != null ? "char" : u.Gold > 0 ? "gold" : u.Mana > 0 ? "mana" : "none"));
        Assert.Equal(new[] { true, false }, list.Take(2).Select(u => u.IsNew)); // second pull of an owned item
        Assert.False(user.CharList[0].Locked);
        Assert.Equal(new[] { "p1", "p2" }, list.Skip(3).Take(2).Select(u => u.ItemID));
        Assert.False(list[4].IsNew);
        Assert.Equal(500, user.Gold);
        Assert.Equal(40, user.ManaDust); // p2 was owned: its return mana instead
        Assert.Equal(1, user.Inventory.Items.Count(i => i.Id == "p1")); // a count of 5 still adds one item
        // Two pulls took one each from the Epic counter, 50 to 48.
        Assert.Equal(48, user.Val1);

        // Nothing to reveal: the delivery says so and leaves telling the player to the buyer.
        GameTestHost.Create().Windows().Build();
        Assert.Null(SHOP_INFO.OnComplete(new ShopInfo { ProductID = "empty", ProductName = "txt_empty" }));
        Assert.False(MESSAGE.IsShow);
    }

    [Fact]
    public void Stage_choice_by_play_counts()
    {
        using var t = new PlainTables();
        t.Set("StageKeyInfo", "S1|n|m|0|(0,0,0)||", "S2|n|m|0|(0,0,0)||", "S3|n|m|0|(0,0,0)||")
         .Set("DifficultyStageInfo",
            Row<DifficultyStageInfoTable>(("Index", "1"), ("DifficultyID", "D"), ("SpawnOrder", "3"), ("Stage1ID", "S1"), ("Stage1MInPlay", "0"), ("Stage1MaxPlay", "3"), ("Stage1Chance", "1"), ("Stage2ID", "S2"), ("Stage2MInPlay", "0"), ("Stage2MaxPlay", "9999999"), ("Stage2PreviousID", "S1"), ("Stage2Chance", "3")),
            Row<DifficultyStageInfoTable>(("Index", "2"), ("DifficultyID", "D"), ("SpawnOrder", "1"), ("Stage1ID", "S3"), ("Stage1MInPlay", "2"), ("Stage1MaxPlay", "9999999"), ("Stage2ID", "S3"), ("Stage2MInPlay", "0"), ("Stage2MaxPlay", "0")),
            Row<DifficultyStageInfoTable>(("Index", "3"), ("DifficultyID", "D"), ("SpawnOrder", "2"), ("Stage1ID", "S1"), ("Stage1MaxPlay", "9999999"), ("Stage2ID", "S2"), ("Stage2MaxPlay", "9999999")))
         .Load();

        // The rows were written in the order 3, 1, 2, so the orders come back sorted and not as
        // they stand in the table.
        Assert.Equal(new[] { 1, 2, 3 }, DIFFICULTYSTAGE_INFO.GetOrders("D"));
        Assert.Empty(DIFFICULTYSTAGE_INFO.GetOrders("X"));

        var step = DIFFICULTYSTAGE_INFO.Get("D", 3)!;
        var s1 = step.GetSlot(1);
        // The play window includes its minimum and excludes its maximum: with 0 and 3, the counts
        // 0, 1 and 2 fit and 3 does not.
        Assert.Equal(new[] { true, true, true, false }, new long[] { 0, 1, 2, 3 }.Select(n => s1.Valid(n, null)));
        var s2 = step.GetSlot(2);
        Assert.True(s2.Valid(123456, "S1"));
        Assert.False(s2.Valid(0, null)); // needs S1 right before it

        // After S1 both candidates fit, weights 1 and 3: a draw at 0.25 of the sum takes the first, above it the second.
        GameRandom.Source = new ScriptedRandom().Values(0.25f, 0.26f, 0.5f).Ints(0);
        // The weights sum to 4, so 0.25 gives 1.0, which still belongs to S1, and 0.26 gives 1.04,
        // which falls to S2. The upper edge of a share belongs to that share.
        Assert.Equal("S1", DIFFICULTYSTAGE_INFO.GetStageID(step, 0, "S1"));
        Assert.Equal("S2", DIFFICULTYSTAGE_INFO.GetStageID(step, 0, "S1"));
        Assert.Equal("S2", DIFFICULTYSTAGE_INFO.GetStageID(step, 5, "S1")); // S1 is past its window: only S2
        // At 5 plays S1 is past its window, and S2 needs S1 as the previous stage, so no candidate
        // is left and the answer is null.
        Assert.Null(DIFFICULTYSTAGE_INFO.GetStageID(step, 5, null));

        // Step 1: below the minimum play count nothing fits; an empty max play count (0) never fits.
        var first = DIFFICULTYSTAGE_INFO.Get("D", 1)!;
        Assert.Null(DIFFICULTYSTAGE_INFO.GetStageID(first, 1, null));
        Assert.Equal("S3", DIFFICULTYSTAGE_INFO.GetStageID(first, 2, null));

        // Two candidates of weight 0: uniform.
        GameRandom.Source = new ScriptedRandom().Ints(1);
        Assert.Equal("S2", DIFFICULTYSTAGE_INFO.GetStageID(DIFFICULTYSTAGE_INFO.Get("D", 2), 0, null));
    }

    [Fact]
    public void Waves_and_random_monster_groups()
    {
        using var t = new PlainTables();
        t.Set("MonsterInfo", Row<MonsterInfoTable>(("MonsterID", "m1")), Row<MonsterInfoTable>(("MonsterID", "m2")), Row<MonsterInfoTable>(("MonsterID", "m3")))
         .Set("RandMobInfo", Row<RandMobInfoTable>(("RandMonsterID", "zero"), ("Monster1ID", "m1"), ("Monster2ID", "m2")), Row<RandMobInfoTable>(("RandMonsterID", "w"), ("Monster1ID", "m1"), ("Monster1Chance", "1"), ("Monster2ID", "m2"), ("Monster2Chance", "1"), ("Monster3ID", "m3"), ("Monster3Chance", "2")))
         .Set("StageInfo",
            Row<StageInfoTable>(("Index", "1"), ("StageID", "S"), ("SpawnOrder", "2"), ("Monster1ID", "m1"), ("Monster1LV", "3")),
            Row<StageInfoTable>(("Index", "2"), ("StageID", "S"), ("SpawnOrder", "1"), ("Monster1ID", "m2"), ("Monster2ID", "nothing"), ("Monster3ID", "zero"), ("Monster3LV", "4")),
            Row<StageInfoTable>(("Index", "3"), ("StageID", "S"), ("SpawnOrder", "2"), ("Monster1ID", "m3")))
         .Load();

        var waves = STAGE_INFO.Get("S");
        // Row order was 2, 1, 2, yet the waves come out sorted by their spawn order.
        Assert.Equal(new[] { 1, 2 }, waves.Keys);
        Assert.Equal("m3", waves[2].Monster1ID); // the later row of wave 2 stays

        // A group with no weights picks among its filled slots only.
        GameRandom.Source = new ScriptedRandom().Ints(1, 0);
        var mobs = STAGE_INFO.GetSpawnMobDatas(waves[1]);
        // Slot 1 is m2 with no level given, so 0. "nothing" is neither a monster nor a group and
        // is left out. "zero" is a group: the scripted 1 picks its second monster, m2, which takes
        // the level 4 of the slot.
        Assert.Equal(new[] { ("m2", 0), ("m2", 4) }, mobs.Select(m => (m.MobID, m.Level)));
        Assert.Equal("m1", RANDMOB_INFO.Rand("zero"));

        // Weights 1, 1, 2 over a sum of 4.
        GameRandom.Source = new ScriptedRandom().Values(0.2f, 0.4f, 0.9f);
        // Times the sum of 4 the draws are 0.8, 1.6 and 3.6. The shares end at 1, 2 and 4, so they
        // give m1, m2 and m3.
        Assert.Equal(new[] { "m1", "m2", "m3" }, Enumerable.Range(0, 3).Select(_ => RANDMOB_INFO.Rand("w")));
        Assert.Null(RANDMOB_INFO.Rand("none"));
    }

    [Fact]
    public void Drops_and_their_counts()
    {
        using var t = new PlainTables();
        t.Set("ItemInfo", Item("box"), Item("other")).Load();

        var coins = MonsterDrops.MakeGoldDrop(new MonsterInfo { GoldDropChance = 1, GoldDropCount = 3 }, 5);
        Assert.Equal(new[] { 8, 8, 8 }, coins.Select(c => c.Count)); // 1.5 x 5 = 7.5 rounds to 8
        Assert.Empty(MonsterDrops.MakeGoldDrop(new MonsterInfo { GoldDropChance = 1, GoldDropCount = 0 }, 5));

        // Slot 3 has a count of 0 and slot 4 names an unknown item, so neither drops anything even
        // at a chance of 1. The two box slots hold 1 and 3, yet three boxes are expected below, so
        // the result is not the plain sum of the counts.
        var mob = new MonsterInfo
        {
            Item2Chance = 1, Item2ID = "box", Item2Num = 1,
            Item3Chance = 1, Item3ID = "other", Item3Num = 0,
            Item4Chance = 1, Item4ID = "missing", Item4Num = 2,
            Item5Chance = 1, Item5ID = "box", Item5Num = 3,
        };
        Assert.Equal(new[] { "box", "box", "box" }, MonsterDrops.MakeItemDrop(mob).Select(b => b.ItemID));

        // Legendary 0.1 at level rate 2 with the hero's item-finding bonus of 0.5 rolls against 0.3.
        var finder = new GameObject("Finder").AddComponent<MainChar>();
        finder.Buffs.Add(new BuffData { Duration = 100, Options = { new OptionData(eOptionType.FindGoodItem, 0.5f) } });
        // The drop rules are given no hero, so the bonus can reach them only through the
        // CharManager and its Main.
        var finderReg = new GameObject("CharManager").AddComponent<CharManager>();
        finderReg.Main = finder;
        try
        {
            var lv = new MonsterLvInfo { LegendaryChanceRate = 2 };
            GameRandom.Source = new ScriptedRandom().Values(0.29f, 0.31f);
            // The level rate and the bonus multiply: 0.1 x 2 x 1.5 = 0.3, so 0.29 passes and 0.31
            // fails. Adding the bonus to the rate would give 0.25 and refuse both.
            Assert.True(MonsterDrops.CheckGradeChance(new MonsterInfo { LegendaryChance = 0.1f }, eItemGrade.Legendary, lv));
            Assert.False(MonsterDrops.CheckGradeChance(new MonsterInfo { LegendaryChance = 0.1f }, eItemGrade.Legendary, lv));
        }
        finally
        {
            // The hero and its manager are removed even when an assert fails, or the bonus could
            // reach into later drop checks. The scripted source is replaced for the same reason.
            GameObject.DestroyImmediate(finderReg.GameObject);
            GameObject.DestroyImmediate(finder.GameObject);
            GameRandom.Source = new SystemRandomSource();
        }

        // The hero's gold-drop bonus, last: the reset takes the test's tables with it.
        HeadlessHost.Fresh();
        var hero = new GameObject("Hero").AddComponent<MainChar>();
        hero.Buffs.Add(new BuffData { Duration = 100, Options = { new OptionData(eOptionType.GoldDrop, 0.2f) } });
        new GameObject("CharManager").AddComponent<CharManager>().Main = hero;
        // The bonus is added to the base factor: 10 x (1.5 + 0.2) = 17. Multiplying it in would
        // give 10 x 1.5 x 1.2 = 18.
        try { Assert.Equal(17, MonsterDrops.MakeGoldDrop(new MonsterInfo { GoldDropChance = 1, GoldDropCount = 1 }, 10)[0].Count); }
        finally { EngineLoop.ResetAll(); }
    }

    [Fact]
    public void Equipment_drops_only_what_the_player_has()
    {
        using var t = new PlainTables();
        t.Set("ItemInfo", Item("w1", "Rare"), Row<ItemInfoTable>(("ItemID", "h1"), ("ItemType", "Helmet"), ("IsOpen", "True"), ("IsLock", "True"))).Load();
        // Clearing before Init leaves just the default items, so what counts as owned does not
        // depend on tests that ran earlier.
        USER.Inventory.Items.Clear();
        USER.Inventory.Init();
        // Helmet and body have all the weight, but the player owns neither, so a type picked by
        // weight alone would break the expected result.
        var mob = new MonsterInfo { EquipDropNum = 2, EquipDropChance = 1, HelmetChance = 5, BodyChance = 5, RareChance = 0.5f };

        // Only the default weapon is owned, so the type is Weapon despite its weight of 0. The first try rolls Rare;
        // the second fails it and falls to Normal, where the pool is empty.
        GameRandom.Source = new ScriptedRandom().Values(0.5f, 0.4f, 0.5f, 0.6f).Ints(0, 0, 0);
        // With RareChance 0.5 the roll of 0.4 makes the first try Rare and finds w1, while 0.6
        // misses. The try that finds an empty pool adds no entry at all, so the list has one item
        // and not two.
        Assert.Equal(new[] { "w1" }, MonsterDrops.MakeEquipDrop(mob, null).Select(b => b.ItemID));
    }

    [Fact]
    public void Missing_prices_refuse_the_step()
    {
        using var t = new PlainTables();
        // Training level 2 has a negative price and level 3 has no row; the hero levels skip 3.
        // These are the gaps the checks below run into.
        t.Set("TraningStatInfo", "1|T|1|100|0.5", "2|T|2|-5|1")
         .Set("CharLvInfo", "1|10|0|0|0|0|0|0", "2|20|0|3|0|0|0|0", "4|40|0|5|0|0|0|0")
         .Load();
        // LastData is shared and can outlast these tables, so it is cleared before the lookups and
        // again at the end, to keep a row from one table set out of the next.
        CHAR_LV_INFO.LastData = null;

        Assert.True(TRAINING_STAT_INFO.TryGetCost("T", 1, out int cost));
        Assert.Equal(100, cost);
        Assert.Equal(-1, TRAINING_STAT_INFO.GetCost("T", 3));
        Assert.False(TRAINING_STAT_INFO.TryGetCost("T", 3, out _));
        // The row for level 2 exists, but its price of -5 is refused just like a missing one.
        Assert.False(TRAINING_STAT_INFO.TryGetCost("T", 2, out _));

        // A missing level reads as 0 needed, which looks the same as a level already paid for.
        // Callers must use TryGetNeedExp to tell the two apart.
        Assert.Equal(0, CHAR_LV_INFO.GetNeedExp(3, 0));
        Assert.False(CHAR_LV_INFO.TryGetNeedExp(3, 0, out _));
        Assert.True(CHAR_LV_INFO.TryGetNeedExp(2, 25, out int need));
        // Level 2 asks for 20 and the hero has 25, so the need is 20 - 25 = -5. A negative need is
        // a valid answer and means there is more than enough.
        Assert.Equal(-5, need);
        Assert.Equal(8, CHAR_LV_INFO.GetTotalPoint(4)); // levels 2 and 4; the gap at 3 is skipped
        // With true, a level past the table falls back to its last row, here level 4; with false
        // it gives null.
        Assert.Equal(4, CHAR_LV_INFO.Get(999, true)!.CharLv);
        Assert.Null(CHAR_LV_INFO.Get(999, false));
        CHAR_LV_INFO.LastData = null;
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(3f, 0.6f)]
    [InlineData(5f, 0.2f)]
    [InlineData(6f, 0f)]
    public void Camera_shake_falls_off_with_distance(float distance, float expected)
    {
        // The ranges are in hundredths of the distance unit, so 100 to 500 means 1 to 5. Power
        // falls in a straight line between them: at 3, halfway, it is 1 - 0.5 x 0.8 = 0.6. Nearer
        // than 1 it stays at the maximum, at 5 it is still 0.2, and beyond that it is 0.
        var p = new ProjectileInfo { CamSRangeMin = 100, CamSRangeMax = 500, CamSPowerMin = 0.2f, CamSPowerMax = 1, CamSDuration = 0.3f };
        Assert.Equal(expected, PROJECTILE_INFO.GetCamSPower(p, distance), 4);
        // A shake with no duration has no power, even at a distance inside the range.
        p.CamSDuration = 0;
        Assert.Equal(0f, PROJECTILE_INFO.GetCamSPower(p, distance));
    }

    [Fact]
    public void Shot_start_is_mirrored_for_a_left_aim()
    {
        var f = new FireInfo { Location = new Vector3(1, 2, 3) };
        Assert.Equal(new Vector3(1, 2, 3), FIRE_INFO.GetLocation(f, Vector3.UnitX));
        var left = FIRE_INFO.GetLocation(f, -Vector3.UnitX);
        // Turning (1, 2) by half a circle would give (-1, -2); the mirror keeps Y at 2, so the
        // shot still starts above. Z comes back as 0 here, while the aim to the right kept its 3.
        Assert.Equal(-1, left.X, 4); Assert.Equal(2, left.Y, 4); Assert.Equal(0, left.Z, 4);
        var up = FIRE_INFO.GetLocation(f, Vector3.UnitY);
        // Straight up is a plain quarter turn with no mirror: (1, 2) becomes (-2, 1).
        Assert.Equal(-2, up.X, 4); Assert.Equal(1, up.Y, 4);
    }

    [Fact]
    public void Challenge_values_for_a_hero()
    {
        using var t = new PlainTables();
        t.Set("ChallengeInfo",
            Row<ChallengeInfoTable>(("ChallengeID", "c1"), ("ChallengeType", "Anariel"), ("MissionType", "ClearTime"), ("MissionValue", "10")),
            Row<ChallengeInfoTable>(("ChallengeID", "c2"), ("ChallengeType", "Anariel"), ("MissionType", "ClearTime"), ("MissionValue", "15")),
            Row<ChallengeInfoTable>(("ChallengeID", "c3"), ("ChallengeType", "Anariel"), ("MissionType", "ClearTime"), ("MissionValue", "20")),
            Row<ChallengeInfoTable>(("ChallengeID", "c4"), ("ChallengeType", "Leo"), ("MissionType", "MonsterSP"), ("MissionValue", "m1"))).Load();

        // Hero 2 goes with the type Anariel. The value 10 itself is left out, so only those
        // strictly above the given one are returned.
        Assert.Equal(new[] { "15", "20" }, CHALLENGE_INFO.GetValues("2", eMissionType.ClearTime, 10));
        // The one matching row belongs to Leo, so a question without a hero id does not find it,
        // while the next one, for hero 1, does.
        Assert.False(CHALLENGE_INFO.Confirm(eMissionType.MonsterSP, "m1"));
        Assert.True(CHALLENGE_INFO.Confirm("1", eMissionType.MonsterSP, "m1"));
        Assert.False(CHALLENGE_INFO.Valid(""));
    }
}

/// <summary>
/// Checks GetSpecialValue against every member of eOptionType, so a status added to the enumeration
/// is covered without a change here.
/// </summary>
public class SpecialValueTests
{
    /// <summary>Every number column of a hero row holds a value of its own, so a special status read from the
    /// wrong column shows up as the wrong number.</summary>
    [Fact]
    public void The_special_value_is_the_column_the_status_names_and_0_for_crit_defence_and_missing_columns()
    {
        var row = new CharInfo();
        // Takes the int and float properties only. Each then gets 100 + i or 100.5 + i, so no two
        // are equal and none is 0, which leaves 0 to mean that no column was read.
        var props = typeof(CharInfo).GetProperties().Where(p => p.PropertyType == typeof(int) || p.PropertyType == typeof(float)).ToList();
        for (int i = 0; i < props.Count; i++)
            props[i].SetValue(row, props[i].PropertyType == typeof(int) ? (object)(100 + i) : 100.5f + i);

        foreach (var type in Enum.GetValues<eOptionType>())
        {
            // The link between a status and its column is the name alone, so renaming either side
            // turns the expected value into 0.
            var column = props.Find(p => p.Name == type.ToString());
            float expected = column == null || type == eOptionType.CritDefense ? 0 : Convert.ToSingle(column.GetValue(row));
            row.SpecialStatus = type;
            Assert.True(expected == CHAR_INFO.GetSpecialValue(row), $"{type}: expected {expected}, got {CHAR_INFO.GetSpecialValue(row)}");
        }
        // Guards against an empty check: if no column name matched a status, every expected value
        // would be 0 and the loop would pass without reading a single column.
        Assert.NotEqual(0, props.Count(p => Enum.TryParse<eOptionType>(p.Name, out var t) && t != eOptionType.CritDefense));
    }
}
