/*
 * Checks buying through GameUtil.BuyShop from the request to the answer: limits, price, the
 * confirmation window, payment, delivery and saving. The constructor builds a window host, a store
 * in a temporary folder and a small product table, then starts a new profile. CoreAsks.ShopConfirm
 * stands between the purchase and the player, so each test installs its own handler there to reply
 * at once, later, twice or not at all. Results are read from the callback, the profile in
 * USER.Data and the notice window.
 */
using Engine;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Core;

[Collection("engine")]
public sealed class ShopTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "shop-" + Guid.NewGuid().ToString("N"));
    // The notice window's text, as the player sees it.
    static string[] notices => UIWindowManager.IsShow<UIWindowNotice>()
        ? new[] { UIWindowManager.Find<UIWindowNotice>()!.Note!.Text } : Array.Empty<string>();
    int confirmsShown;

    /// <summary>
    /// Builds one table row of 40 columns: the 18 given here and 22 empty ones. A product delivers
    /// 50 mana dust unless told otherwise, and the name column holds n, which the completion
    /// message shows.
    /// </summary>
    static string Product(string id, string limit, int limitValue, string price, int priceValue, string mana = "50") =>
        string.Join("|", new[] { id, "Package", "0", "n", "d", "i", "i", "None", "False", limit, limitValue.ToString(), "", price, priceValue.ToString(), "", "0", "0", mana }
            .Concat(Enumerable.Repeat("", 22)));

    public ShopTests()
    {
        GameTestHost.Create(0.1f).Windows().Build();
        Directory.CreateDirectory(dir);
        DataPaths.SetDataDir(dir);
        // The store must be set before User.Inst is first read below, so that the profile loads
        // from and saves to the temporary folder.
        User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
        Prefabs.Register<User>();
        Prefabs.Register<CollectionManager>();
        // A fixed zone keeps the day used by the daily limits independent of the machine. Dispose
        // sets it back to local time.
        SERVER.Zone = TimeZoneInfo.Utc;
        // The test for the number of confirmations takes an id starting with G to mean a price of
        // 100 gold, so new products must keep to that.
        Use(Table<ShopInfoTable>(
            Product("G100", "None", 0, "Gold", 100),
            Product("GD", "Daily", 1, "Gold", 100),
            Product("AD1", "Daily", 1, "AD", 0),
            Product("M1", "None", 0, "Mana", 100),
            Product("C1", "None", 0, "Cash", 100),
            Product("L1", "Limit", 0, "Gold", 100),
            Product("E0", "None", 0, "AD", 0, mana: "0")));
        ProfileTables.Current = new TableProfileSource();
        User.Clear();
        Assert.NotNull(User.Inst);
    }

    public void Dispose()
    {
        // The handler is held statically and refers to this test object, so it is taken out before
        // the next test.
        CoreAsks.ShopConfirm.Answer(null);
        SERVER.Zone = TimeZoneInfo.Local;
        EngineLoop.ResetAll();
        try { Directory.Delete(dir, true); } catch { }
    }

    /// <summary>A confirmation window that answers at once; null answer means no window.</summary>
    void Window(bool? answer)
    {
        // The reply is given inside the ask, so BuyShop has its answer before it returns.
        // confirmsShown counts the asks, which shows whether a refused purchase still bothered the
        // player.
        CoreAsks.ShopConfirm.Answer(answer is bool a ? (_, reply) => { confirmsShown++; reply(a); return true; } : null);
    }

    [Theory]
    [InlineData("G100", 100, true, false, true, null, 0, 50)]                    // exact gold leaves 0
    [InlineData("G100", 99, true, false, false, "txt_not_enough_gold", 99, 0)]    // one short: no confirmation
    [InlineData("G100", 500, false, false, false, null, 500, 0)]                 // cancelled
    [InlineData("G100", 500, null, false, false, null, 500, 0)]                  // no window to ask
    [InlineData("GD", 500, true, true, false, "txt_limit_daily", 500, 0)]
    [InlineData("AD1", 0, null, false, true, null, 0, 50)]                       // no advertisement, no window
    [InlineData("AD1", 0, null, true, false, "txt_limit_daily_free", 0, 0)]
    [InlineData("M1", 500, true, false, false, GameUtil.UnpayableNoticeKey, 500, 0)]
    [InlineData("C1", 500, true, false, false, GameUtil.UnpayableNoticeKey, 500, 0)]
    [InlineData("L1", 500, true, false, false, null, 500, 0)]
    public void Buying_answers_once_after_paying_and_delivering(string id, long gold, bool? answer, bool usedUp,
        bool bought, string? notice, long goldAfter, long manaAfter)
    {
        USER.Data.Gold = gold;
        USER.Data.ManaDust = 0;
        // Uses up the day's single purchase beforehand, so the product is already at its limit
        // when BuyShop is called.
        if (usedUp) Assert.True(USER.CountUpShopLimit(id, eLimitedType.Daily, 1));
        Window(answer);

        var answers = new List<(bool Bought, long Gold, long Mana)>();
        // Gold and mana are read inside the callback, so an answer sent before payment or delivery
        // would record the old numbers, and a second answer would add a second entry.
        GameUtil.BuyShop(SHOP_INFO.Get(id), b => answers.Add((b, USER.Data.Gold, USER.Data.ManaDust)));

        // The caller sees the profile as the purchase left it.
        Assert.Equal(new[] { (bought, goldAfter, manaAfter) }, answers);
        Assert.Equal(notice == null ? Array.Empty<string>() : new[] { notice }, notices);
        // The window is expected only when the purchase could go through: G100 with 99 gold and GD
        // with its limit used up are refused without asking. L1 is refused unasked as well,
        // despite 500 gold.
        bool asked = id.StartsWith('G') && gold >= 100 && !usedUp && answer != null;
        Assert.Equal(asked ? 1 : 0, confirmsShown);
    }

    [Fact]
    public void A_product_that_gives_nothing_is_bought_and_says_so()
    {
        var answers = new List<bool>();
        GameUtil.BuyShop(SHOP_INFO.Get("E0"), answers.Add);
        Assert.Equal(new[] { true }, answers);
        Assert.True(MESSAGE.IsShow);
        // The text is the product's name in brackets, a blank line and the completion text, with
        // no reward listed because E0 delivers 0 mana.
        Assert.Equal("[n]\n\n" + STRING.Get("txt_completed_buy"), UIWindowManager.Find<UIWindowMessage>()!.Content!.Text);
    }

    [Fact]
    public void A_daily_product_is_counted_by_the_purchase_and_saved_with_it()
    {
        USER.Data.Gold = 250;
        Window(true);
        var answers = new List<bool>();
        GameUtil.BuyShop(SHOP_INFO.Get("GD"), answers.Add);
        // The second purchase of the day meets the count left by the first, so only one payment is
        // taken: 250 - 100 = 150.
        GameUtil.BuyShop(SHOP_INFO.Get("GD"), answers.Add);
        Assert.Equal(new[] { true, false }, answers);
        Assert.Equal(new[] { "txt_limit_daily" }, notices);
        Assert.Equal(1, USER.GetShopLimit("GD")!.Count);

        // Payment, delivery and the count were written together.
        User.Clear();
        Assert.Equal(150, USER.Data.Gold);
        Assert.Equal(50, USER.Data.ManaDust);
        Assert.Equal(1, USER.GetShopLimit("GD")!.Count);
    }

    [Fact]
    public void A_late_or_repeated_answer_charges_once_and_rechecks_the_gold()
    {
        Action<bool>? reply = null;
        // Keeps the reply and does not call it, like a window left open. The test then decides
        // when and how often the player answers.
        CoreAsks.ShopConfirm.Answer((_, r) => { reply = r; return true; });
        var answers = new List<bool>();

        USER.Data.Gold = 100;
        GameUtil.BuyShop(SHOP_INFO.Get("G100"), answers.Add);
        Assert.Empty(answers); // waits for the player
        reply!(true);
        // The second reply must do nothing: gold stays at 100 - 100 = 0, mana at 50, and the
        // caller hears only once.
        reply(true);
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(0, USER.Data.Gold);
        Assert.Equal(50, USER.Data.ManaDust);

        // Gold spent elsewhere while the window was open: refused, nothing taken.
        answers.Clear();
        USER.Data.Gold = 100;
        GameUtil.BuyShop(SHOP_INFO.Get("G100"), answers.Add);
        USER.Data.Gold = 40;
        // By now reply belongs to the second purchase. That one passed the gold check at 100, but
        // only 40 is left, so the check has to be made again when the player confirms.
        reply(true);
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(40, USER.Data.Gold);
        Assert.Equal(50, USER.Data.ManaDust);
        Assert.Equal(new[] { "txt_not_enough_gold" }, notices);
    }

    [Fact]
    public void Missing_product_and_reward_ads_answer_at_once()
    {
        var answers = new List<bool>();
        // No product answers false and a reward advertisement answers true, both before the call
        // returns. The last call shows that a missing callback is accepted.
        GameUtil.BuyShop(null, answers.Add);
        GameUtil.ShowRewardAds(answers.Add);
        GameUtil.ShowRewardAds(null);
        Assert.Equal(new[] { false, true }, answers);
    }
}
