/*
 * Exercises the equipment window from the outside: a test opens a tab, selects a cell, presses an
 * unlock button and answers the question box, then checks the profile, the buttons and the reveal
 * window. The grouping test skips the window and calls its static Groups directly. Each test case
 * gets a new instance, and so a new host with its own tables and profile, which Dispose releases.
 * The engine collection keeps these tests from running alongside others that use the same static
 * window manager and profile.
 */
using Engine;
using Engine.UI;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.UI;
using Game.Tests.Support;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Lobby.Windows;

/// <summary>The equipment window over hand-made items: the prices it offers, unlocking with too little, exactly
/// enough and plenty of gold, and the tab's grouping.</summary>
[Collection("engine")]
public sealed class EquipmentWindowTests : IDisposable
{
    readonly GameTestHost t;

    /// <summary>A locked helmet with two unlock prices.</summary>
    static string Priced(string id, string type1, int value1, string type2, int value2, string subType = "Helmet", string type = "Helmet") =>
        Row<ItemInfoTable>(("ItemID", id), ("Name", "name_" + id), ("ItemGrade", "Rare"), ("ItemType", type), ("ItemSubType", subType),
            ("IsOpen", true), ("Description", "desc"), ("Resource", "res"), ("Icon", "icon"), ("IsLock", true), ("ReturnMana", 10),
            ("Unlock1CostType", type1), ("Unlock1CostValue", value1), ("Unlock2CostType", type2), ("Unlock2CostValue", value2));

    public EquipmentWindowTests()
    {
        // The helmets cover the price cases: two currencies, the same currency twice, no price,
        // and prices of 0 and -1. The weapons are listed with AR split around a Pistol and an SR,
        // so that grouping has something to reorder and something to drop.
        t = LobbyTestHost.Windows(Table<ItemInfoTable>(
            Priced("h1", "Gold", 500, "Mana", 30),
            Priced("h2", "Gold", 500, "Gold", 900),
            Priced("h3", "None", 0, "None", 0),
            Priced("h4", "Gold", 0, "Mana", -1),
            Priced("w1", "Gold", 100, "None", 0, "AR", "Weapon"),
            Priced("p1", "Gold", 100, "None", 0, "Pistol", "Weapon"),
            Priced("w2", "Gold", 100, "None", 0, "SR", "Weapon"),
            Priced("w3", "Gold", 100, "None", 0, "AR", "Weapon")));
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Shows the window before switching tab, so the list read afterwards belongs to the requested
    /// tab.
    /// </summary>
    static UIWindowEquipment Open(UIWindowEquipment.eTab tab)
    {
        var w = UIWindowManager.Find<UIWindowEquipment>()!;
        w.Show();
        w.OnTab(tab);
        return w;
    }

    /// <summary>
    /// Looks only under the Helmet tab, so a weapon id from the table would make Single throw.
    /// Cells are nested in rows, hence the flattening before the search.
    /// </summary>
    static UIWindowEquipment Select(string id)
    {
        var w = Open(UIWindowEquipment.eTab.Helmet);
        var cell = w.LayoutItemList.SelectMany(r => r.Items).Single(c => c.Data?.ItemID == id);
        cell.OnSelectItem();
        return w;
    }

    /// <summary>
    /// A button the window lacks counts as off, so a null reference reads the same as a hidden
    /// button.
    /// </summary>
    static bool On(RectTransform? r) => r != null && r.GameObject.ActiveSelf;

    [Theory]
    // item -> gold button (price), mana button (price)
    [InlineData("h1", "500", "30")]
    [InlineData("h2", "500", null)]  // the first price of a kind wins
    [InlineData("h3", null, null)]   // no price: no button
    [InlineData("h4", null, null)]   // a price of 0 or less is a missing price
    public void The_unlock_buttons_follow_the_prices(string id, string? gold, string? mana)
    {
        var w = Select(id);
        Assert.Equal(gold != null, On(w.GoldBtn));
        Assert.Equal(mana != null, On(w.ManaBtn));
        if (gold != null) Assert.Equal(gold, w.GoldValue!.Text);
        if (mana != null) Assert.Equal(mana, w.ManaValue!.Text);
        // Nothing is owned yet, so the owned mark stays off even for h3 and h4, which offer no
        // button at all.
        Assert.False(On(w.InfoUnlock));
    }

    /// <summary>
    /// The price of h1 is 500. With 499 no question appears and the gold is untouched; 500 is just
    /// enough and leaves 0; 800 leaves 300.
    /// </summary>
    [Theory]
    [InlineData(499, false, false, 499)]
    [InlineData(500, true, true, 0)]
    [InlineData(800, true, true, 300)]
    public void Unlocking_with_gold_asks_pays_and_reveals(long gold, bool asked, bool unlocked, long goldAfter)
    {
        USER.Data.Gold = gold;
        var w = Select("h1");
        w.OnUnlockGold();
        var box = UIWindowManager.Find<UIWindowMessage>()!;
        Assert.Equal(asked, box.IsShow());
        // Pressing the unlock button only opens the question; the purchase follows from OK, and a
        // frame is run before its result is read.
        if (asked) { box.OnOK(); t.Step(); }
        Assert.Equal(unlocked, USER.Inventory.HasItem("h1"));
        Assert.Equal(goldAfter, USER.Data.Gold);
        var reveal = UIWindowManager.Find<UIWindowUnlockItem>()!;
        Assert.Equal(unlocked, reveal.IsShow());
        // The remaining checks need a reveal with data, which exists only after a successful
        // unlock.
        if (!unlocked) return;
        Assert.True(reveal.MyData!.CurData!.IsNew);
        // the buttons are the owned mark at once, never Buy for what was just bought
        Assert.True(On(w.InfoUnlock));
        Assert.False(On(w.GoldBtn));
        Assert.False(On(w.ManaBtn));
    }

    [Fact]
    public void Gold_spent_while_the_question_was_open_charges_nothing()
    {
        USER.Data.Gold = 500;
        var w = Select("h1");
        w.OnUnlockGold();
        // The gold drops from 500 to 100 after the question opened, so OK has to check the balance
        // again instead of relying on the check that opened the box.
        USER.Data.Gold = 100;
        UIWindowManager.Find<UIWindowMessage>()!.OnOK();
        t.Step();
        Assert.False(USER.Inventory.HasItem("h1"));
        Assert.Equal(100, USER.Data.Gold);
        // A direct unlock with 0 as its last argument is refused too, and null is how UnlockItem
        // reports that nothing was unlocked.
        Assert.Null(UIWindowEquipment.UnlockItem("h1", eUnlockCostType.Gold, 0));
    }

    [Fact]
    public void Weapons_group_by_sub_type_in_first_seen_order_without_pistols()
    {
        // Table order is w1 (AR), p1 (Pistol), w2 (SR), w3 (AR). AR is seen first, so w3 joins w1
        // in the first group although it comes after w2, and p1 appears in no group.
        var groups = UIWindowEquipment.Groups(UIWindowEquipment.eTab.Weapon);
        Assert.Equal(new[] { new[] { "w1", "w3" }, new[] { "w2" } }, groups.Select(g => g.ItemIDs.ToArray()).ToArray());
    }
    [Fact]
    public void Gear_not_owned_shows_its_picture_greyed_with_a_lock_and_owning_it_clears_both()
    {
        // Two pictures show the same item, one in the list cell and one in the window itself, and
        // both must follow ownership.
        var w = Select("h1");
        var cell = w.LayoutItemList.SelectMany(r => r.Items).Single(c => c.Data?.ItemID == "h1");
        // greyed, never a single-colour silhouette that hides what the item is
        Assert.Equal(DrawLook.Grey, cell.ItemImg!.Look);
        Assert.Equal(DrawLook.Grey, w.ItemImg!.Look);
        Assert.True(cell.Lock!.ActiveSelf);
        // The item goes straight into the profile, bypassing the window's unlock path, so the cell
        // and the large picture are each refreshed by hand before they are checked.
        USER.AddItem("h1", 1);
        cell.Refresh();
        w.UpdateImage();
        Assert.Equal(DrawLook.Normal, cell.ItemImg.Look);
        Assert.Equal(DrawLook.Normal, w.ItemImg.Look);
        Assert.False(cell.Lock.ActiveSelf);
    }
}
