using Engine;
using Engine.UI;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.UI;
using Game.Tests.Support;

namespace Game.Tests.Lobby.Windows;

/// <summary>The lobby's purchases one after another in one scene over the shipped tables, as a player makes them:
/// every question is pressed through hit testing (so a box drawn under a window fails), and the currency bar is
/// read after each.</summary>
[Collection("engine")]
public sealed class LobbyPurchaseFlowTests : IDisposable
{
    readonly GameTestHost t;

    public LobbyPurchaseFlowTests()
    {
        t = GameTestHost.Create(0.05f).Tables().Profile().Windows().Build();
        LobbyWindows.Register();
        USER.Data.Gold = 200000;
        USER.Data.ManaDust = 5000;
    }

    public void Dispose() => t.Dispose();

    static UIWindowMessage Box => UIWindowManager.Find<UIWindowMessage>()!;
    static UIWindowUnlockItem Reveal => UIWindowManager.Find<UIWindowUnlockItem>()!;

    UIWindowLobbyHud Hud()
    {
        var hud = UIWindowManager.Show<UIWindowLobbyHud>()!;
        t.Step();
        return hud;
    }

    static void AssertHudShowsProfile(UIWindowLobbyHud hud, string after)
    {
        Assert.True(USER.Data.Gold.ToString() == hud.Gold!.Text, $"after {after}: the bar shows {hud.Gold.Text} gold, the profile holds {USER.Data.Gold}");
        Assert.True(USER.Data.ManaDust.ToString() == hud.Mana!.Text, $"after {after}: the bar shows {hud.Mana.Text} mana dust, the profile holds {USER.Data.ManaDust}");
    }

    /// <summary>Answers the open question with its OK button as a tap would reach it.</summary>
    void AnswerOK()
    {
        Assert.True(Box.IsShow());
        Assert.True(UIWindow.IsOnScreen(Box), "the question is drawn under another window");
        t.Tap(Box.OKBtn2!.GameObject.ActiveSelf ? Box.OKBtn2 : Box.OKBtn!);
        Assert.False(Box.IsShow());
    }

    UIWindowEquipment SelectGear(UIWindowEquipment.eTab tab, string itemID)
    {
        var w = UIWindowManager.Show<UIWindowEquipment>()!;
        w.OnTab(tab);
        w.LayoutItemList.SelectMany(r => r.Items).Single(c => c.Data?.ItemID == itemID).OnSelectItem();
        return w;
    }

    void WaitForRevealEnd()
    {
        Assert.True(t.Host.StepUntil(() => Reveal.Revealed, 200));
    }

    [Fact]
    public void Questions_after_a_gear_unlock_are_on_top_and_the_bar_follows_every_purchase()
    {
        var hud = Hud();
        AssertHudShowsProfile(hud, "entering");

        // gear for gold: the question, then the reveal over the equipment window
        var eq = SelectGear(UIWindowEquipment.eTab.Weapon, "10101");
        eq.OnUnlockGold();
        AnswerOK();
        Assert.True(USER.Inventory.HasItem("10101"));
        AssertHudShowsProfile(hud, "a gear unlock for gold");
        WaitForRevealEnd();
        Reveal.OnHome();

        // gear for mana dust
        var manaItem = ITEM_INFO.Table!.DataList.First(r => r.ItemType == eItemType.Pet && !USER.Inventory.HasItem(r.ItemID)
            && (r.Unlock1CostType == eUnlockCostType.Mana || r.Unlock2CostType == eUnlockCostType.Mana));
        eq = SelectGear(UIWindowEquipment.eTab.Pet, manaItem.ItemID);
        eq.OnUnlockMana();
        AnswerOK();
        Assert.True(USER.Inventory.HasItem(manaItem.ItemID));
        AssertHudShowsProfile(hud, "a gear unlock for mana dust");
        WaitForRevealEnd();
        Reveal.OnHome();
        eq.Close();

        // a training level: the window is made after the box was
        var training = UIWindowManager.Show<UIWindowTraining>()!;
        t.Step();
        var row = training.LayoutItemList.First(r => r.Btn!.Interactable);
        row.OnItemClick();
        AnswerOK();
        Assert.Equal(1, USER.GetTrainingLv(row.Data!.TraningID));
        AssertHudShowsProfile(hud, "a training level");
        training.Close();

        // a shop product (gold for mana dust) through its confirmation and reveal
        var shop = UIWindowManager.Show<UIWindowShop>()!;
        shop.OnTab(eProductType.Card);
        t.Step();
        var pouch = shop.LayoutItemList.Single(r => r.Data?.ProductID == "CARD_MANA");
        long mana = USER.Data.ManaDust;
        pouch.OnBuy();
        var confirm = UIWindowManager.Find<UIWindowShopConfirm>()!;
        Assert.True(UIWindow.IsOnScreen(confirm));
        confirm.OnOK();
        t.Step();
        Assert.Equal(mana + 500, USER.Data.ManaDust);
        AssertHudShowsProfile(hud, "a shop purchase");
        WaitForRevealEnd();
        Reveal.OnHome();
        shop.Close();

        // a challenge's reward paid while its window covers the bar
        UIWindowManager.Show<UIWindowChallenge>();
        USER.AddGold(1234, true);
        AssertHudShowsProfile(hud, "a reward");
        UIWindowManager.Close<UIWindowChallenge>();

        // the options' questions are on top of the options window too
        var options = UIWindowManager.Show<UIWindowOption>()!;
        options.OnSaveData();
        AnswerOK();
        options.Close();
        t.Step();
        Assert.True(hud.IsShow());
        AssertHudShowsProfile(hud, "all windows closed");
    }

    [Fact]
    public void A_window_shown_again_by_the_stack_refreshes_what_it_shows()
    {
        var hud = Hud();
        UIWindowManager.Show<UIWindowTraining>();
        Assert.False(hud.IsShow());
        // a change no one announced, such as a profile read again
        USER.AddGold(-5000, false);
        USER.AddManaDust(77, false);
        UIWindowManager.Close<UIWindowTraining>();
        Assert.True(hud.IsShow());
        AssertHudShowsProfile(hud, "the popup closed");
    }

    [Fact]
    public void The_run_bar_follows_gold_spent_under_a_popup()
    {
        Game.Battle.BattleWindows.Register();
        var bar = UIWindowManager.Show<Game.Battle.UIWindowGameHud>()!;
        t.Step();
        UIWindowManager.Show<UIWindowGameOption>(); // a popup that hides the bar, as the game-over window does
        Assert.False(bar.IsShow());
        USER.AddGold(-700, true); // a revival paid in gold
        Assert.Equal(USER.Data.Gold.ToString(), bar.Gold!.Text);
        USER.AddGold(-300, false);
        UIWindowManager.Close<UIWindowGameOption>();
        Assert.Equal(USER.Data.Gold.ToString(), bar.Gold!.Text);
    }

    void UnlockGear(UIWindowEquipment.eTab tab, string itemID)
    {
        var eq = SelectGear(tab, itemID);
        eq.OnUnlockGold();
        AnswerOK();
        Assert.True(USER.Inventory.HasItem(itemID));
        WaitForRevealEnd();
    }

    [Fact]
    public void Each_reveal_shows_the_picture_of_the_item_it_names()
    {
        UnlockGear(UIWindowEquipment.eTab.Body, "50201"); // Combat Suit
        var suit = Reveal.ItemImg!.Sprite;
        Assert.NotNull(suit);
        Reveal.OnHome();
        UnlockGear(UIWindowEquipment.eTab.Dragon, "70001"); // Baby Frost Dragon
        Assert.Equal(ITEM_INFO.GetName(ITEM_INFO.Get("70001")!), Reveal.ItemName!.Text);
        var dragon = Reveal.ItemImg.Sprite;
        Assert.NotNull(dragon);
        Assert.NotSame(suit, dragon);
        Assert.True(SPRITE_INFO.TryFindSprite(ITEM_INFO.Get("70001")!.Icon.ToLowerInvariant(), out var icon));
        Assert.Same(icon, dragon);
    }

    /// <summary>Buys a shop product as its row does, through the confirmation, and waits for the reveal's end.</summary>
    LayoutItemShop BuyInShop(eProductType tab, string productID)
    {
        var shop = UIWindowManager.Show<UIWindowShop>()!;
        shop.OnTab(tab);
        t.Step();
        var row = shop.LayoutItemList.Single(r => r.Data?.ProductID == productID);
        row.OnBuy();
        var confirm = UIWindowManager.Find<UIWindowShopConfirm>()!;
        Assert.True(UIWindow.IsOnScreen(confirm));
        confirm.OnOK();
        t.Step();
        WaitForRevealEnd();
        return row;
    }

    [Fact]
    public void The_reveal_offers_buying_again_only_what_the_shop_would_sell_again()
    {
        // a chest can be bought again; a hero now owned and a daily pack used up today cannot
        BuyInShop(eProductType.Chest, "CHEST_1");
        Assert.True(Reveal.GoldBtn!.GameObject.ActiveSelf);
        Reveal.OnHome();
        BuyInShop(eProductType.Char, "CHAR_2");
        Assert.False(USER.GetChar("2")!.Locked);
        Assert.True(Reveal.HomeBtn!.GameObject.ActiveSelf);
        Assert.False(Reveal.GoldBtn.GameObject.ActiveSelf);
        Reveal.OnHome();
        BuyInShop(eProductType.Package, "PKG_STARTER");
        Assert.False(Reveal.GoldBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_daily_pack_used_up_shows_the_used_up_mark_instead_of_its_price()
    {
        var row = BuyInShop(eProductType.Package, "PKG_STARTER");
        Reveal.OnHome();
        t.Step();
        Assert.False(row.Gold!.GameObject.ActiveSelf);
        Assert.True(row.ADFinish!.GameObject.ActiveSelf);
        long gold = USER.Data.Gold;
        row.OnBuy(); // refused with the daily notice, nothing charged
        Assert.False(UIWindowManager.Find<UIWindowShopConfirm>()!.IsShow());
        Assert.Equal(gold, USER.Data.Gold);
        // a new day frees it again
        USER.GetShopLimit("PKG_STARTER")!.LastUpdateTime = "";
        row.UpdatePrice();
        Assert.True(row.Gold.GameObject.ActiveSelf);
    }
}
