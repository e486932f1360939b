/*
 * Checks that the shop turns away products it cannot deliver or take payment for, using small
 * made-up tables instead of the shipped ones. The constructor builds three chest products and an
 * empty draw table; one test then calls the purchase directly, the other reads the product list
 * and its rows.
 */
using Engine;
using Game.Core;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.UI;
using Game.Tests.Support;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Lobby.Windows;

/// <summary>Products that must be refused before any charge: a chest whose draw group is missing, a mana price
/// that cannot be paid here (listed, with no buy).</summary>
[Collection("engine")]
public sealed class ShopRefusalTests : IDisposable
{
    readonly GameTestHost t;

    /// <summary>
    /// Builds one table row of 40 fields, 18 given and 22 empty. Values are matched by position,
    /// with price type, price, draw group and pulls in fields 13 to 16.
    /// </summary>
    static string Product(string id, string type, string price, int value, string gacha, int pulls) =>
        string.Join("|", new[] { id, type, "0", "n", "d", "i", "", "None", "False", "None", "0", "", price, value.ToString(), gacha, pulls.ToString(), "0", "0" }
            .Concat(Enumerable.Repeat("", 22)));

    public ShopRefusalTests()
    {
        t = LobbyTestHost.Windows(
            Table<ShopInfoTable>(Product("CH", "Chest", "Gold", 100, "77", 1), Product("MANA", "Chest", "Mana", 10, "", 0), Product("OK", "Chest", "Gold", 100, "", 0)),
            Table<GachaInfoTable>());
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_chest_without_its_draw_group_is_refused_before_it_charges()
    {
        USER.Data.Gold = 500;
        int asked = 0;
        // This would say yes, so a question that slipped through would be counted and the purchase
        // would go on. With 500 gold against a price of 100, lack of gold cannot be the reason for
        // the refusal.
        CoreAsks.ShopConfirm.Answer((_, reply) => { asked++; reply(true); return true; });
        bool? bought = null;
        GameUtil.BuyShop(SHOP_INFO.Get("CH"), b => bought = b);
        // A null also fails here, so this proves the callback ran.
        Assert.False(bought);
        Assert.Equal(0, asked);
        Assert.Equal(500, USER.Data.Gold);
        Assert.NotNull(GameUtil.RefuseReason(SHOP_INFO.Get("CH")!));
    }

    [Fact]
    public void A_mana_priced_product_is_listed_without_a_buy()
    {
        Assert.Equal(new[] { "MANA", "OK" }, UIWindowShop.Products(eProductType.Chest).Select(r => r.ProductID).ToArray());
        var w = (UIWindowShop)LobbyWindows.Open(nameof(UIWindowShop))!;
        w.OnTab(eProductType.Chest);
        t.Host.Step();
        var mana = w.LayoutItemList.Single(r => r.Data?.ProductID == "MANA");
        var gold = w.LayoutItemList.Single(r => r.Data?.ProductID == "OK");
        Assert.True(mana.GameObject.ActiveInHierarchy);
        // The row stays visible but has a dead button and no gold price; the OK row beside it
        // shows the normal state.
        Assert.False(mana.Btn!.Enabled);
        Assert.False(mana.Gold!.GameObject.ActiveSelf);
        Assert.True(gold.Btn!.Enabled);
        Assert.True(gold.Gold!.GameObject.ActiveSelf);
    }
}
