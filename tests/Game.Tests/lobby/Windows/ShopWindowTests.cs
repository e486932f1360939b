/*
 * Drives the shop from a row press through the confirmation to the reveal, and checks gold, daily
 * counts, notices and row state on the way. The constructor loads the lobby, then sets a fixed
 * server time in UTC, because daily limits and video rows depend on the server clock. Tests open a
 * tab with OpenShop, find a row by product, answer through Confirm and step the host before
 * reading results. The last tests cover the hero and outfit windows and the row spacing. The
 * server zone is static, so Dispose puts it back for later tests.
 */
using Engine;
using Game.Core;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.UI;
using Platform;

namespace Game.Tests.Lobby.Windows;

/// <summary>The shop, its confirmation and the unlock reveal in the lobby over the shipped tables: what a press
/// charges and delivers, the day's limits and the reveal's steps.</summary>
[Collection("engine")]
public sealed class ShopWindowTests : IDisposable
{
    readonly LobbyTestHost lobby = new("shopwin", 11);
    /// <summary>
    /// The same object as lobby.Host, kept for short calls; only lobby is disposed here.
    /// </summary>
    readonly HeadlessHost host;

    public ShopWindowTests()
    {
        host = lobby.Host;
        // With the zone fixed to UTC, the day changes at the same moment on every machine,
        // whatever its local zone.
        SERVER.Zone = TimeZoneInfo.Utc;
        host.LoadScene(LobbyScene.SceneName);
        Assert.True(host.StepUntil(() => LobbyManager.IsValid && LobbyManager.Inst!.CharList.Count > 0, 100));
        host.Step(2);
        ServerClock(new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc));
    }

    public void Dispose()
    {
        SERVER.Zone = TimeZoneInfo.Local;
        lobby.Dispose();
    }

    /// <summary>
    /// Sets the server's time to the given moment and marks it valid, registering the Server prefab
    /// first if none is live. Calling it again with a later date is how a test moves to another
    /// day.
    /// </summary>
    static void ServerClock(DateTime utc)
    {
        if (!Server.IsValid) Prefabs.Register<Server>();
        var s = Server.Inst!;
        s.Data.ServerTime = Util.DateTimeToMs(utc);
        s.Data.Valid = true;
        // StartTime is written by reflection, so the compiler does not guard its name: after a
        // rename GetProperty returns null and this throws at run time. It ties the given server
        // time to the present moment of the engine's clock.
        typeof(Server).GetProperty("StartTime")!.SetValue(s, Time.RealTime);
    }

    static UIWindowShop OpenShop(eProductType tab)
    {
        var w = (UIWindowShop)LobbyWindows.Open(nameof(UIWindowShop))!;
        w.OnTab(tab);
        return w;
    }

    /// <summary>
    /// Single throws when the product has no row or more than one, so a missing row fails at the
    /// lookup.
    /// </summary>
    static LayoutItemShop Row(UIWindowShop w, string id) => w.LayoutItemList.Single(r => r.Data?.ProductID == id);
    static UIWindowShopConfirm Confirm => UIWindowManager.Find<UIWindowShopConfirm>()!;
    static UIWindowUnlockItem Reveal => UIWindowManager.Find<UIWindowUnlockItem>()!;
    /// <summary>
    /// Null unless the notice is on screen, so text left from an earlier notice is not taken for a
    /// new one.
    /// </summary>
    static string? Notice => UIWindowManager.IsShow<UIWindowNotice>() ? UIWindowManager.Find<UIWindowNotice>()!.Note!.Text : null;

    [Theory]
    // product, gold before, answer (null: no question expected), used up today -> gold after, delivered, notice key
    [InlineData("CHEST_1", 1500, true, false, 0, true, null)]
    [InlineData("CHEST_1", 5000, false, false, 5000, false, null)]
    [InlineData("CHEST_1", 1499, null, false, 1499, false, "txt_not_enough_gold")]
    [InlineData("PKG_STARTER", 9000, true, false, 3000, true, null)]
    [InlineData("PKG_STARTER", 9000, null, true, 9000, false, "txt_limit_daily")]
    [InlineData("AD_GOLD", 0, null, false, 500, true, null)]
    [InlineData("AD_GOLD", 0, null, true, 0, false, "txt_limit_daily_free")]
    public void A_row_press_charges_and_delivers_as_the_answer_says(string id, long gold, bool? answer, bool usedUp, long goldAfter, bool delivered, string? notice)
    {
        // The cases fix the prices: CHEST_1 costs 1500, so 1500 gold leaves 0 and 1499 is refused
        // without a question; PKG_STARTER costs 6000, so 9000 leaves 3000. AD_GOLD asks nothing
        // and adds 500.
        var product = SHOP_INFO.Get(id)!;
        // Uses up the day's limit in the profile before the shop opens, one count at a time, and
        // each count must be accepted.
        if (usedUp) for (int i = 0; i < product.LimitedValue; i++) Assert.True(USER.CountUpShopLimit(id, product.LimitedType, product.LimitedValue));
        USER.Data.Gold = gold;
        var w = OpenShop(product.ProductType);
        var row = Row(w, id);
        row.OnBuy();
        host.Step();
        Assert.Equal(answer != null, Confirm.IsShow());
        if (answer == true) Confirm.OnOK();
        else if (answer == false) Confirm.OnCancel();
        host.Step();
        Assert.Equal(goldAfter, USER.Data.Gold);
        Assert.Equal(delivered, Reveal.IsShow());
        if (notice != null) Assert.Equal(STRING.Get(notice), Notice);
        // The count stays at the limit if it was used up before, rises to 1 on a delivery, and is
        // 0 after a cancel or refusal. A product never counted may have no record, hence the
        // fallback to 0.
        if (product.LimitedType == eLimitedType.Daily)
            Assert.Equal(usedUp ? product.LimitedValue : delivered ? 1 : 0, USER.GetShopLimit(id)?.Count ?? 0);
        // However the press ended, the row must be free for the next one.
        Assert.False(row.Busy);
    }

    [Fact]
    public void Two_fast_presses_deliver_once_and_the_row_waits_for_its_answer()
    {
        USER.Data.Gold = 10000;
        var w = OpenShop(eProductType.Package);
        var row = Row(w, "PKG_STARTER");
        row.OnBuy();
        // The row is busy from the press until the answer, so the second OnBuy below must not
        // start another purchase.
        Assert.True(row.Busy);
        Assert.False(row.Btn!.Interactable);
        row.OnBuy();
        Confirm.OnOK();
        Confirm.OnOK(); // the answer is given once
        host.Step();
        // A second charge would have taken 12000 in all; one leaves 4000 and a count of 1.
        Assert.Equal(10000 - 6000, USER.Data.Gold);
        Assert.Equal(1, USER.GetShopLimit("PKG_STARTER")!.Count);
        Assert.True(row.Btn.Interactable);
        // the day's one buy is used: the next press is refused before any question
        row.OnBuy();
        host.Step();
        Assert.False(Confirm.IsShow());
        Assert.Equal(4000, USER.Data.Gold);
    }

    [Fact]
    public void A_new_server_day_frees_the_video_row_and_the_badge()
    {
        var w = OpenShop(eProductType.Chest);
        var row = Row(w, "AD_CHEST");
        // The video offer must be open before the press, or the finished mark below would prove
        // nothing.
        Assert.True(row.AD!.GameObject.ActiveSelf);
        row.OnBuy();
        host.Step();
        Assert.True(Reveal.IsShow());
        Assert.True(row.ADFinish!.GameObject.ActiveSelf);
        Assert.Equal("1/1", row.LimitCountText!.Text);
        Assert.False(w.NotificationChest!.GameObject.ActiveSelf);

        // Five minutes past midnight UTC on the next day. The window is already open, so its rows
        // and badge are refreshed by hand before they are read.
        ServerClock(new DateTime(2026, 5, 2, 0, 5, 0, DateTimeKind.Utc));
        w.UpdateItemAll();
        w.UpdateNotification();
        Assert.True(row.AD.GameObject.ActiveSelf);
        Assert.Equal("0/1", row.LimitCountText.Text);
        Assert.True(w.NotificationChest.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_server_clock_a_video_row_reloads_it_and_never_plays()
    {
        var w = OpenShop(eProductType.Card);
        // Only the valid flag is dropped, and SERVER.Valid must follow it; the row shows its fault
        // mark after the refresh.
        Server.Inst!.Data.Valid = false;
        Assert.False(SERVER.Valid);
        w.UpdateItemAll();
        var row = Row(w, "AD_GOLD");
        Assert.True(row.Fault!.GameObject.ActiveSelf);
        long gold = USER.Data.Gold;
        row.OnBuy();
        Assert.Equal(STRING.Get("txt_load_serverdata"), Notice);
        Assert.Equal(gold, USER.Data.Gold);
        // Neither gold nor the day's count moves, so the press has not used up the video.
        Assert.Equal(0, USER.GetShopLimit("AD_GOLD")?.Count ?? 0);

    }

    [Fact]
    public void Owned_heroes_and_outfits_are_not_sold()
    {
        // Needs a hero who is still locked and has a product of the hero type, so that buying it
        // can be seen in the profile.
        var hero = USER.Data.CharList.First(c => c.Locked && SHOP_INFO.GetByValue(c.CharID) is { ProductType: eProductType.Char });
        var product = SHOP_INFO.GetByValue(hero.CharID)!;
        var w = OpenShop(eProductType.Char);
        Assert.Contains(w.DataList, r => r.ProductID == product.ProductID);
        // Exactly the price, so the balance must end at 0.
        USER.Data.Gold = product.PriceValue;
        Row(w, product.ProductID).OnBuy();
        Confirm.OnOK();
        host.Step();
        Assert.False(hero.Locked);
        Assert.Equal(0, USER.Data.Gold);
        // the list no longer offers it, and a direct purchase is refused with a notice before any charge
        Assert.DoesNotContain(w.DataList, r => r.ProductID == product.ProductID);
        // The gold is given back so that the refusal can only come from the hero being owned.
        USER.Data.Gold = product.PriceValue;
        bool? bought = null;
        GameUtil.BuyShop(product, b => bought = b);
        Assert.False(bought);
        Assert.False(Confirm.IsShow());
        Assert.Equal(product.PriceValue, USER.Data.Gold);

        var skin = SHOP_INFO.Get("SKIN_81101")!;
        // The outfit is owned without a purchase, which shows that the list goes by the inventory;
        // SKIN_81102, not owned, must remain.
        USER.AddItem(skin.Item1ID);
        Assert.DoesNotContain(UIWindowShop.Products(eProductType.Skin), r => r.ProductID == skin.ProductID);
        Assert.Contains(UIWindowShop.Products(eProductType.Skin), r => r.ProductID == "SKIN_81102");
    }

    [Fact]
    public void A_ten_chest_reveals_one_gain_at_a_time_and_cannot_be_closed_early()
    {
        USER.Data.Gold = 13500;
        var w = OpenShop(eProductType.Chest);
        Row(w, "CHEST_10").OnBuy();
        Confirm.OnOK();
        host.Step();
        var reveal = Reveal;
        Assert.Equal(10, reveal.MyData!.Items.Count);
        // Ten gains need nine steps: the first reveal shows 9 left and the ninth shows 1. At each
        // one both Close and Escape are tried and must leave the window open; only OnNext moves
        // on.
        for (int left = 9; left > 0; left--)
        {
            Assert.True(host.StepUntil(() => reveal.Revealed, 200));
            Assert.True(reveal.NextBtn!.GameObject.ActiveSelf);
            Assert.Equal(left.ToString(), reveal.ReaminNext!.Text);
            reveal.Close();
            Game.Tests.Support.WindowTestHost.Key(host, Key.Escape);
            Assert.True(reveal.IsShow());
            reveal.OnNext();
        }
        // The tenth gain has nothing after it, so the home button appears and OnHome may close the
        // window.
        Assert.True(host.StepUntil(() => reveal.Revealed, 200));
        Assert.True(reveal.HomeBtn!.GameObject.ActiveSelf);
        Assert.False(reveal.GoldBtn!.GameObject.ActiveSelf); // no gold left for another
        reveal.OnHome();
        host.Step();
        Assert.False(reveal.IsShow());
    }

    [Fact]
    public void A_duplicate_shows_its_mana_return_and_no_new_mark()
    {
        // A return above 0 is needed to tell the duplicate from the first copy, whose return is 0,
        // and the item must not be owned yet.
        var item = ITEM_INFO.Table!.DataList.First(r => r.ReturnMana > 0 && r.ItemType == eItemType.Helmet && r.IsLock && !USER.Inventory.HasItem(r.ItemID));
        UIWindowUnlockItem.Cache();
        Assert.True(USER.AddItem(item.ItemID));
        Assert.False(USER.AddItem(item.ItemID));
        // The flags repeat what the two AddItem calls gave: true for the new copy, false for the
        // duplicate.
        var data = UnlockOpenData.Create(new List<UnlockData> { UnlockData.CreateItem(item.ItemID, true), UnlockData.CreateItem(item.ItemID, false) })!;
        Assert.True(UIWindowUnlockItem.ShowGains(data));
        var reveal = Reveal;
        Assert.True(host.StepUntil(() => reveal.Revealed, 200));
        Assert.True(reveal.New!.GameObject.ActiveSelf);
        Assert.Equal(0, reveal.ReturnMana);
        reveal.OnNext();
        Assert.True(host.StepUntil(() => reveal.Revealed, 200));
        Assert.False(reveal.New.GameObject.ActiveSelf);
        Assert.Equal(item.ReturnMana, reveal.ReturnMana);
        Assert.True(reveal.ManaDust!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_hero_window_wraps_around_and_selects_on_the_stage()
    {
        var w = (UIWindowCharacter)LobbyWindows.Open(nameof(UIWindowCharacter))!;
        var ids = w.Heroes.CharList!;
        // Sets the strip's index and passes the same value to SetChar, so the index and the shown
        // hero start together at 0. From there OnPrev must land on the last hero and OnNext come
        // back to the first.
        w.SetChar(w.Heroes.CurIndex = 0);
        w.OnPrev();
        Assert.Equal(ids.Count - 1, w.Heroes.CurIndex);
        Assert.Equal(ids[^1], LobbyManager.Inst!.SelectedCharID);
        w.OnNext();
        Assert.Equal(0, w.Heroes.CurIndex);
        Assert.Equal(ids[0], LobbyManager.Inst.SelectedCharID);
        // a locked hero sold in the shop shows Buy, never Play
        var locked = ids.FindIndex(id => UIWindowLobbyMain.IsLockedChar(id) && SHOP_INFO.GetByValue(id) != null);
        w.SetChar(w.Heroes.CurIndex = locked);
        Assert.True(w.BuyBtn!.GameObject.ActiveSelf);
        Assert.False(w.PlayBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Wearing_outfit_B_over_A_moves_the_mark_saves_and_lists_the_worn_one_first()
    {
        USER.AddItem("81101"); USER.AddItem("81102");
        var w = UIWindowManager.Find<UIWindowCharacterSkin>()!;
        w.Show("1");
        // Looks the row up afresh at each call, as equipping may reorder or refill the list.
        LayoutItemCharacterSkin Row(string id) => w.LayoutItemList.Single(r => r.ItemData?.ItemID == id);
        Row("81101").OnItemClick();
        w.OnEquip();
        Row("81102").OnItemClick();
        w.OnEquip();
        Assert.False(Row("81101").Equiped!.GameObject.ActiveSelf);
        Assert.True(Row("81102").Equiped!.GameObject.ActiveSelf);
        Assert.True(w.UnequipBtn!.GameObject.ActiveSelf);
        // The profile must agree with the marks: wearing 81102 takes 81101 off, though both are
        // still owned.
        Assert.True(USER.IsCharEquiped("1", "81102"));
        Assert.False(USER.IsCharEquiped("1", "81101"));
        Assert.Equal("81102", UIWindowCharacterSkin.Skins("1")[0].ItemID);
        // an outfit neither owned, sold nor rewarded shows no button; one sold shows Buy
        var sold = UIWindowCharacterSkin.Skins("1").First(r => !USER.Inventory.HasItem(r.ItemID) && SHOP_INFO.GetByValue(r.ItemID) != null);
        Row(sold.ItemID).OnItemClick();
        Assert.True(w.BuyBtn!.GameObject.ActiveSelf);
        Assert.False(w.EquipBtn!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Three and a half cells have three gaps: (1000 - 20 - 3.5 * 200) / 3 = 93.33. With a view of
    /// 700 the same sum is below zero, and the spacing expected is 20.
    /// </summary>
    [Theory]
    [InlineData(1000, 20, 200, 93.333336f)]
    [InlineData(700, 20, 200, 20f)]
    public void Three_and_a_half_rows_fill_the_shop_view(float view, float inset, float cell, float spacing) =>
        Assert.Equal(spacing, UIWindowShop.RowSpacing(view, inset, cell), 3);
}
