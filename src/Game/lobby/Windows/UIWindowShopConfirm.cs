/*
 * Asks the player to confirm a purchase and hands the yes or no to the caller's callback. Install
 * registers Ask with CoreAsks, so core code can put the question without knowing this window.
 * ShowShopMsg and ShowMsg fill in picture, text and price, then Open stores the callback and shows
 * the window. The buttons and the back key all end in Answer, which closes the window before it
 * calls back. Callback is the only record of a pending question, and null means none is waiting.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The question before a gold purchase: the product's picture (a hero stands in its avatar), its name and
/// price. It answers its callback once; a second press answers nothing.</summary>
public class UIWindowShopConfirm : UIWindow
{
    public Image? ItemImg;
    public RectTransform? AvatarNode;
    public Label? Msg;
    public RectTransform? Gold, Mana;
    public Label? PriceGold, PriceMana;
    public Action<bool>? Callback;
    public UIMainChar? MainChar;

    /// <summary>
    /// Held in a field so that each Install passes the same delegate object.
    /// </summary>
    static readonly Func<ShopInfo, Action<bool>, bool> ask = Ask;

    /// <summary>Makes this window the shop's confirmation.</summary>
    public static void Install() => CoreAsks.ShopConfirm.Answer(ask);

    /// <summary>
    /// False tells the asker that no window could take the question, and the answer callback is
    /// then not used.
    /// </summary>
    static bool Ask(ShopInfo data, Action<bool> answer)
    {
        var w = UIWindowManager.IsValid ? UIWindowManager.Find<UIWindowShopConfirm>() : null;
        if (w == null) return false;
        w.ShowShopMsg(data, answer);
        return true;
    }

    public void ShowShopMsg(ShopInfo? data, Action<bool>? callback)
    {
        if (data == null) return;
        Util.SetActive(ItemImg?.GameObject, false);
        Util.SetActive(AvatarNode?.GameObject, false);
        // A valid hero is shown by its avatar, anything else by its icon. If there is no avatar
        // node, a hero falls back to the icon too.
        if (CHAR_INFO.Valid(data.CharID) && AvatarNode != null)
        {
            Util.SetActive(AvatarNode.GameObject, true);
            // The avatar is created on the first hero asked about and kept; later questions only
            // set another character on it.
            if (MainChar == null) { MainChar = UIMainChar.Create(AvatarNode.Transform, 210); MainChar.SetSize(210, 210); }
            MainChar.Set(data.CharID, 0.6f);
        }
        else if (ItemImg != null)
        {
            Util.SetActive(ItemImg.GameObject, true);
            ItemImg.Sprite = null;
            SPRITE_INFO.SetSprite(ItemImg, data.ProductIcon);
            // The sprite was cleared above, so null here means SetSprite found no icon and UIArt
            // is tried.
            if (ItemImg.Sprite == null) ItemImg.Sprite = UIArt.Sprite(data.ProductIcon);
        }
        var name = STRING.Get(data.ProductName);
        // The product id stands in for a missing or empty name, and for the whole message if the
        // format text is missing.
        if (Msg != null) Msg.Text = STRING.GetFormat("txt_buy_shopitem", string.IsNullOrEmpty(name) ? data.ProductID : name) ?? data.ProductID;
        SetPrice(data.PriceType, data.PriceValue);
        Open(callback);
    }

    /// <summary>The same question for an item with a gold or mana price.</summary>
    public void ShowMsg(ItemInfo? data, ePriceType priceType, int priceValue, Action<bool>? callback)
    {
        if (data == null) return;
        Util.SetActive(AvatarNode?.GameObject, false);
        if (ItemImg != null) { Util.SetActive(ItemImg.GameObject, true); SPRITE_INFO.SetSprite(ItemImg, data.Resource.ToLowerInvariant()); }
        if (Msg != null) Msg.Text = STRING.GetFormat("txt_buy_shopitem", ITEM_INFO.GetName(data) ?? data.ItemID) ?? data.ItemID;
        SetPrice(priceType, priceValue);
        Open(callback);
    }

    /// <summary>
    /// Both labels get the number, but only the node matching the price type is visible. A type
    /// other than gold or mana shows neither.
    /// </summary>
    void SetPrice(ePriceType type, int value)
    {
        Util.SetActive(Gold?.GameObject, type == ePriceType.Gold);
        Util.SetActive(Mana?.GameObject, type == ePriceType.Mana);
        string text = value.ToString(CultureInfo.InvariantCulture);
        if (PriceGold != null) PriceGold.Text = text;
        if (PriceMana != null) PriceMana.Text = text;
    }

    void Open(Action<bool>? callback)
    {
        // A question left open is answered no before the new one takes its place.
        var old = Callback;
        // The new callback is stored before the old one is called, so the old one is already out
        // of the field and cannot be answered twice.
        Callback = callback;
        old?.Invoke(false);
        Show();
        GameObject.Rect().RebuildLayoutGroups();
    }

    public void OnOK() => Answer(true);
    public void OnCancel() => Answer(false);
    /// <summary>
    /// The back key counts as a no, so the caller gets its answer instead of waiting on a window
    /// that has closed.
    /// </summary>
    public override void OnBackKey() => Answer(false);

    /// <summary>
    /// The order matters. Clearing the field first makes a second press find nothing to call.
    /// Closing before the call lets the callback open a new question here without this Close
    /// shutting it again.
    /// </summary>
    void Answer(bool ok)
    {
        var cb = Callback;
        Callback = null;
        Close();
        cb?.Invoke(ok);
    }

    internal static GameObject Build()
    {
        // The frame's close action goes through OnCancel rather than Close, so that closing also
        // answers no. The layer is ten above CanvasLayer.Popups, leaving room for the question
        // over an open popup.
        var panel = WindowFrame.Popup<UIWindowShopConfirm>("txt_ui_buy", 620, 520, () => UIWindowManager.Find<UIWindowShopConfirm>()?.OnCancel(), out var w, CanvasLayer.Popups + 10);
        panel.Child(UIBuilder.Panel("ItemImg").Anchor(AnchorPreset.Top).Pos(0, -96).Size(170, 150).Image(null, out var img).PreserveAspect());
        panel.Child(UIBuilder.Panel("AvatarNode").Anchor(AnchorPreset.Top).Pos(0, -76).Size(210, 210).Out(out RectTransform avatar));
        panel.Child(UIArt.Text("Msg", "", out var msg, 30, UIArt.Ink).Anchor(AnchorPreset.Bottom).Pos(0, 176).Size(540, 56));
        var price = UIBuilder.Panel("Price").Anchor(AnchorPreset.Bottom).Pos(0, 124).Size(240, 40);
        var gold = UIBuilder.Panel("Gold").Anchor(AnchorPreset.Stretch).Out(out RectTransform goldRt);
        gold.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Left).Pos(40, 0).Size(36, 36).Image(UIArt.Sprite("icon_gold")).PreserveAspect());
        gold.Child(UIArt.Text("Value", "0", out var pg, 28, UIArt.Ink).Anchor(AnchorPreset.Stretch).Stretch(60, 0, 0, 0));
        var mana = UIBuilder.Panel("Mana").Anchor(AnchorPreset.Stretch).Out(out RectTransform manaRt);
        mana.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Left).Pos(40, 0).Size(36, 36).Image(UIArt.Sprite("icon_manadust")).PreserveAspect());
        mana.Child(UIArt.Text("Value", "0", out var pm, 28, UIArt.Ink).Anchor(AnchorPreset.Stretch).Stretch(60, 0, 0, 0));
        // Gold and mana fill the same space; SetPrice decides which one is seen.
        price.Children(gold, mana);
        panel.Child(price);
        var buttons = UIBuilder.Panel("Buttons").Anchor(AnchorPreset.Bottom).Pos(0, 30).Size(480, 76).HorizontalLayout(24, 0, TextAnchor.MiddleCenter, false, false);
        buttons.Child(WindowFrame.Button("BtnCancel", "btn_gray", "txt_ui_cancel", w.OnCancel, 200, 72, 28).LayoutSize(200, 72));
        buttons.Child(WindowFrame.Button("BtnOK", "btn_green", "txt_ui_buy", w.OnOK, 200, 72, 28).LayoutSize(200, 72));
        panel.Child(buttons);
        w.ItemImg = img; w.AvatarNode = avatar; w.Msg = msg; w.Gold = goldRt; w.Mana = manaRt; w.PriceGold = pg; w.PriceMana = pm;
        // The avatar node overlaps the icon's place, so it starts hidden until a hero is asked
        // about.
        avatar.GameObject.SetActive(false);
        return WindowFrame.Root(panel).GameObject;
    }
}
