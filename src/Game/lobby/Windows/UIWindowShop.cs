/*
 * Lists the products of one tab as a horizontal row of cards and runs the purchase started from a
 * card. OnTab filters the product table through Products, hands the result to the scroll list and
 * sets the tab's line of text. Each LayoutItemShop then picks the one price mark that fits its
 * product, the day's limit and the connection, and OnBuy reads those marks back to decide what a
 * press does. When a purchase answers, the row asks the window to rebuild or redraw the list and
 * to update the badges. The static Build methods must fill the public fields before the rows or
 * the window can show anything.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The shop: products of the shop table by tab, priced in gold or a rewarded video, with daily limits.
/// Buying goes through <see cref="UIWindowUnlockItem.Buy"/>: <see cref="GameUtil.BuyShop"/> pays, counts the day's limit and delivers, and the reveal shows what came.</summary>
public class UIWindowShop : UIWindowScrollView<ShopInfo, LayoutItemShop>
{
    /// <summary>
    /// A tab's position here is the numeric value of its eProductType; both OnTab methods and the
    /// badges in Build cast between the two.
    /// </summary>
    public readonly List<Toggle> Tabs = new();
    public RectTransform? NotificationChest, NotificationCard;
    public CanvasGroup? GroupDesc;
    public Label? Desc;
    public bool IsInit;
    public eProductType CurTab { get; private set; } = eProductType.Chest;

    /// <summary>
    /// The language in force when OnTab last ran. Show and UpdateWin compare it with the current
    /// one and redo the tab when they differ, because the texts are copied into labels and do not
    /// follow a switch by themselves.
    /// </summary>
    eLanguage drawnIn;

    public override void Show()
    {
        base.Show();
        if (!IsInit)
        {
            // The first showing fills the list and only then sets the spacing, since ApplySpacing
            // needs a cell size above zero. Later showings keep the tab the player left open.
            IsInit = true;
            OnTab(eProductType.Chest);
            ApplySpacing();
        }
        else if (drawnIn != STRING.Language) OnTab(CurTab); // the table texts were written in the other language
        else UpdateItemAll();
        UpdateNotification();
    }

    /// <summary>After a language switch while shown: the tab's line and the rows' texts again.</summary>
    public override void UpdateWin() { if (IsInit && drawnIn != STRING.Language) OnTab(CurTab); }

    public override void OnEnabled()
    {
        base.OnEnabled();
        UpdateNotification();
    }

    public void OnTab(Toggle toggle)
    {
        // Only a toggle that is on picks a tab, so a tab being switched off neither plays the
        // sound nor rebuilds the list.
        if (!toggle.IsOn) return;
        SOUND_INFO.Play("BT_COMMON_SOUND");
        int i = Tabs.IndexOf(toggle);
        if (i >= 0) OnTab((eProductType)i);
    }

    /// <summary>The products a tab lists: its type, neither cash-priced nor of the one-off kind, and never one the
    /// player could not buy because it only gives what is owned. A mana-priced product is listed; its row only
    /// offers no buy.</summary>
    public static List<ShopInfo> Products(eProductType type)
    {
        var list = new List<ShopInfo>();
        if (SHOP_INFO.Table is not { } table) return list;
        foreach (var row in table.DataList)
        {
            // Cash and one-off products are left out before RefuseReason is asked, so they never
            // reach the log.
            if (row.ProductType != type || row.PriceType == ePriceType.Cash || row.LimitedType == eLimitedType.Limit) continue;
            if (GameUtil.RefuseReason(row) is { } reason)
            {
                // The start of the reason text decides the logging: "already..." is the normal
                // case of something owned and is dropped quietly, anything else is logged as a
                // warning. Rewording those reasons in GameUtil.RefuseReason changes what is logged
                // here, though the row is hidden either way.
                if (!reason.StartsWith("already", StringComparison.Ordinal)) Log.Warning($"UIWindowShop: '{row.ProductID}' hidden: {reason}");
                continue;
            }
            list.Add(row);
        }
        // stable: equal display numbers keep table order
        return list.Select((r, i) => (r, i)).OrderBy(x => x.r.DisplayNum).ThenBy(x => x.i).Select(x => x.r).ToList();
    }

    /// <summary>
    /// Selects a tab and makes its list anew, also when it is the current one; Refresh and the
    /// language check rely on that.
    /// </summary>
    public void OnTab(eProductType type)
    {
        CurTab = type;
        drawnIn = STRING.Language;
        // The toggle is set without notifying, otherwise it would call OnTab(Toggle) and build the
        // list a second time. The bound check covers a product type with no tab and a strip that
        // is still empty.
        if ((int)type < Tabs.Count && !Tabs[(int)type].IsOn) Tabs[(int)type].SetIsOnWithoutNotify(true);
        // DataList has to be replaced before InitList, which sets up the rows from it.
        DataList = Products(type);
        InitList(0, true, true);
        switch (type)
        {
            case eProductType.Chest: SetDesc(STRING.Get("txt_shop_desc_chest") ?? ""); break;
            case eProductType.Package:
            case eProductType.Skin: SetDesc(STRING.Get("txt_shop_desc_item") ?? ""); break;
            // Tabs without a line of their own fade the description out. The old text stays in the
            // label until SetDesc writes over it.
            default: GroupDesc?.DOFade(1, 0, 0.4f, true); break;
        }
        GameObject.Rect().RebuildLayoutGroups();
    }

    /// <summary>Rows bought out since the list was made (a hero or outfit now owned) leave it.</summary>
    public void Refresh() => OnTab(CurTab);

    public void SetDesc(string text)
    {
        if (Desc != null) Desc.Text = text;
        GroupDesc?.DOFade(0, 1, 1, true);
    }

    /// <summary>Three and a half rows fill the view, never closer than 20 units.</summary>
    public static float RowSpacing(float viewSize, float leftInset, float cellSize) =>
        MathF.Max(20, (viewSize - (leftInset + cellSize * 3.5f)) / 3);

    /// <summary>
    /// Leaves the layout alone when it is not horizontal or the cell size is not known yet. The
    /// rebuild at the end makes the new spacing count at once.
    /// </summary>
    void ApplySpacing()
    {
        if (layoutGroup is not HorizontalLayoutGroup g) return;
        float cell = CellSize;
        if (cell <= 0) return;
        g.Spacing = RowSpacing(viewSize, g.PaddingLeft, cell);
        if (scrollRect?.Content is { } content) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    /// <summary>
    /// A badge is lit while its product type still has rewarded videos left. Without a valid user
    /// nothing is touched, so the badges stay as they were, which is hidden after Build.
    /// </summary>
    public void UpdateNotification()
    {
        if (!User.IsValid) return;
        Util.SetActive(NotificationChest?.GameObject, USER.GetReaminAdCount(eProductType.Chest) > 0);
        Util.SetActive(NotificationCard?.GameObject, USER.GetReaminAdCount(eProductType.Card) > 0);
    }

    public void PlayLoading()
    {
        foreach (var row in LayoutItemList) if (row.IsAlive) row.PlayLoading();
    }

    // ----- layout -----

    static readonly string[] TabKeys = { "txt_ui_chests", "txt_ui_packs", "txt_ui_outfits", "txt_ui_cards", "txt_ui_heroes", "txt_ui_deals" };

    internal static GameObject Build()
    {
        // The close action finds the window when pressed, since w is only declared by the out
        // argument of this same call.
        var panel = WindowFrame.Popup<UIWindowShop>("txt_ui_shop", 1180, 640, () => UIWindowManager.Find<UIWindowShop>()?.Close(), out var w);
        var tabs = WindowFrame.TabStrip(TabKeys, w.Tabs, w.OnTab, 150);
        panel.Child(tabs);
        // TabStrip has to run first: it fills w.Tabs, which is indexed here by product type.
        var badgeChest = Badge(w.Tabs[(int)eProductType.Chest]);
        var badgeCard = Badge(w.Tabs[(int)eProductType.Card]);
        var desc = UIBuilder.Panel("GroupDesc").Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -140).Size(-60, 36).CanvasGroup(out var group);
        desc.Child(UIArt.Text("Desc", "", out var descText, 22, UIArt.Ink).Anchor(AnchorPreset.Stretch));
        panel.Child(desc);
        var list = UIBuilder.ScrollList("List", out var scroll, out _, 20, 20, vertical: false).Anchor(AnchorPreset.Stretch).Stretch(24, 24, 24, 182);
        panel.Child(list);
        w.ScrollView = scroll;
        w.RowFactory = LayoutItemShop.Build;
        w.NotificationChest = badgeChest; w.NotificationCard = badgeCard;
        w.GroupDesc = group; w.Desc = descText;
        return WindowFrame.Root(panel).GameObject;
    }

    /// <summary>
    /// Starts hidden and lets presses through to the tab beneath; UpdateNotification turns it on.
    /// </summary>
    static RectTransform Badge(Toggle tab)
    {
        var b = UIBuilder.Panel("Notification", tab.Transform).Anchor(AnchorPreset.TopRight).Pos(-6, -4).Size(26, 26).Image(UIArt.Disc, UIArt.Coral).Raycast(false);
        b.Child(UIArt.Text("Mark", "!", 18, Color.White).Anchor(AnchorPreset.Stretch));
        b.GameObject.SetActive(false);
        return b.Rect;
    }
}

/// <summary>One product: icon, name, description, recommendation, its price or video button, the day's count,
/// connection faults, and buy. The row stops reacting while its purchase runs.</summary>
public class LayoutItemShop : BaseLayoutItem
{
    public Image? ItemImg;
    public new Label? Name;
    public Label? Desc;
    public RectTransform? Recommend_Best, Recommend_Popular;
    public RectTransform? LimitCount;
    public Label? LimitCountText;
    public RectTransform? AD, ADFinish, Gold, Loading, FaultNetwork, Fault;
    public Label? PriceGold;
    public Button? InfoBtn;
    public ShopInfo? Data;
    public UIWindowShop? ShopWin;
    public Button? Btn;
    /// <summary>A purchase of this row is running; presses are ignored until it answers.</summary>
    public bool Busy { get; private set; }

    /// <summary>
    /// Binds the row to the product at this index. Data must be set before the three updates that
    /// read it. Under a parent that is not a UIWindowShop, Data is null, the price marks and the
    /// count are hidden and the button is disabled.
    /// </summary>
    public override void Init(UIWindow parentWin, Transform parent, int index)
    {
        Btn ??= GameObject.GetComponent<Button>();
        base.Init(parentWin, parent, index);
        ShopWin = parentWin as UIWindowShop;
        Data = ShopWin?.GetData(index);
        Busy = false;
        UpdateInfo();
        UpdatePrice();
        UpdateLimitCount();
    }

    public override void OnEnabled()
    {
        base.OnEnabled();
        UpdatePrice();
        UpdateLimitCount();
    }

    /// <summary>
    /// Gives back the press that PlayLoading took away, unless a purchase is still running, and
    /// picks the price mark again. This is how a row leaves its loading state.
    /// </summary>
    public override void UpdateItem()
    {
        if (Btn != null) Btn.Interactable = !Busy;
        UpdatePrice();
        UpdateLimitCount();
    }

    public void UpdateInfo()
    {
        if (Data == null) return;
        if (ItemImg != null)
        {
            // Clearing the sprite first removes the former product's icon and makes the test below
            // meaningful: still null after SetSprite means no icon was set, and UIArt is tried
            // instead.
            ItemImg.Sprite = null;
            SPRITE_INFO.SetSprite(ItemImg, Data.ProductIcon);
            if (ItemImg.Sprite == null) ItemImg.Sprite = UIArt.Sprite(Data.ProductIcon);
        }
        if (Name != null) Name.Text = STRING.Get(Data.ProductName) ?? Data.ProductID;
        if (Desc != null) Desc.Text = STRING.Get(Data.ProductDescription) ?? "";
        Util.SetActive(Recommend_Best?.GameObject, Data.RecommendType == eRecommendType.Best);
        Util.SetActive(Recommend_Popular?.GameObject, Data.RecommendType == eRecommendType.Popular);
        Util.SetActive(InfoBtn?.GameObject, !string.IsNullOrEmpty(Data.ProductInfo));
    }

    /// <summary>A mana price cannot be paid here: the row shows the product with no price and no buy.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Data))]
    public bool CanBuy => Data != null && Data.PriceType != ePriceType.Mana;

    /// <summary>
    /// Hides all six marks and then shows at most one, so marks never overlap. With no data, or a
    /// price that is neither gold nor a video, none is shown. The marks are also state: OnBuy and
    /// PlayLoading look at which fault mark is active, so a change here changes what a press does.
    /// </summary>
    public void UpdatePrice()
    {
        foreach (var r in new[] { AD, ADFinish, Gold, Loading, FaultNetwork, Fault }) Util.SetActive(r?.GameObject, false);
        if (Btn != null) Btn.Enabled = CanBuy;
        if (Data == null) return;
        switch (Data.PriceType)
        {
            case ePriceType.Gold:
                // A daily product used up today shows the used-up mark, not a price that would only be refused.
                USER.GetShopLimit(Data.ProductID)?.UpdateTime();
                // ConfirmLimit being true means the limit is used up. Gold rows do not check the
                // connection, so only video rows can get a fault mark.
                if (SHOP_INFO.ConfirmLimit(Data)) { Util.SetActive(ADFinish?.GameObject, true); break; }
                Util.SetActive(Gold?.GameObject, true);
                if (PriceGold != null) PriceGold.Text = Data.PriceValue.ToString(CultureInfo.InvariantCulture);
                break;
            case ePriceType.AD:
                // The day's record is brought up to date first, so a new server day frees the row.
                USER.GetShopLimit(Data.ProductID)?.UpdateTime();
                if (SHOP_INFO.ConfirmLimit(Data)) Util.SetActive(ADFinish?.GameObject, true);
                else if (CheckNetwork()) Util.SetActive(AD?.GameObject, true);
                break;
        }
    }

    /// <summary>
    /// True when a video can be offered. Otherwise it lights the mark itself: FaultNetwork with no
    /// network, Fault with a network but no valid server data. The caller must have hidden the
    /// marks beforehand.
    /// </summary>
    public bool CheckNetwork()
    {
        bool net = Util.IsNetworkAble(false);
        if (net && SERVER.Valid) return true;
        Util.SetActive((net ? Fault : FaultNetwork)?.GameObject, true);
        return false;
    }

    /// <summary>
    /// Shown only for a daily product that has a record. UpdateTime runs before Count is read, so a
    /// count from an earlier day is not shown: 2 taken of 5 reads "2/5".
    /// </summary>
    public void UpdateLimitCount()
    {
        Util.SetActive(LimitCount?.GameObject, false);
        if (Data == null || Data.LimitedType != eLimitedType.Daily) return;
        var rec = USER.GetShopLimit(Data.ProductID);
        if (rec == null) return;
        rec.UpdateTime();
        Util.SetActive(LimitCount?.GameObject, true);
        if (LimitCountText != null)
            LimitCountText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", rec.Count, Data.LimitedValue);
    }

    /// <summary>
    /// A press means different things by the mark showing: with FaultNetwork it only gives a
    /// notice, with Fault it reloads the server data, otherwise it buys. Rows that cannot be bought
    /// or are already buying ignore it.
    /// </summary>
    public void OnBuy()
    {
        if (!CanBuy || Busy) return;
        if (FaultNetwork != null && FaultNetwork.GameObject.ActiveSelf) { NOTICE.Show(STRING.Get("txt_warning_network")); return; }
        if (Fault != null && Fault.GameObject.ActiveSelf)
        {
            NOTICE.Show(STRING.Get("txt_load_serverdata"));
            ShopWin?.PlayLoading();
            var server = Server.IsValid ? Server.Inst : null;
            // With no server there will be no answer, so the rows are redrawn at once to end the
            // loading state PlayLoading just set.
            if (server == null) { ShopWin?.UpdateItemAll(); return; }
            // The load may answer after the shop has gone, hence the check. Its result is not
            // looked at; the redraw finds the connection state afresh.
            server.LoadData(_ => { if (ShopWin != null && ShopWin.IsAlive) ShopWin.UpdateItemAll(); });
            return;
        }
        // The daily count is taken by the purchase itself, once and only when it goes through.
        Busy = true;
        if (Btn != null) Btn.Interactable = false;
        // Kept in a local because Init can bind the row to another product before the purchase
        // answers, and the callback must judge the one that was bought.
        var data = Data;
        UIWindowUnlockItem.Buy(data, ok =>
        {
            // Cleared before the alive check, so the flag does not stay set on a row that is gone.
            Busy = false;
            if (!IsAlive) return;
            if (Btn != null) Btn.Interactable = true;
            if (ok && ShopWin != null && ShopWin.IsAlive)
            {
                // A hero or outfit just bought leaves the list; every row and the badges read the new profile.
                if (GameUtil.RefuseReason(data) != null) ShopWin.Refresh();
                else ShopWin.UpdateItemAll();
                ShopWin.UpdateNotification();
                if (UIWindowManager.IsShow<UIWindowLobbyMain>()) UIWindowManager.Find<UIWindowLobbyMain>()?.UpdateNotification(1);
                return;
            }
            // Reached when the purchase did not go through, or when it did but the shop is gone.
            // Only this row is redrawn.
            UpdatePrice();
            UpdateLimitCount();
        });
    }

    public void OnInfo()
    {
        if (Data == null || string.IsNullOrEmpty(Data.ProductInfo)) return;
        UIWindowManager.Find<UIWindowTooltip>()?.Show(STRING.Get(Data.ProductInfo) ?? "", ItemImg?.GameObject.Rect(), UIWindowTooltip.Edge.Bottom);
    }

    /// <summary>
    /// Only a row showing Fault changes to the spinner; others keep their mark and can still be
    /// pressed. The row stays unpressable until UpdateItem runs.
    /// </summary>
    public void PlayLoading()
    {
        if (Fault == null || !Fault.GameObject.ActiveSelf) return;
        Util.SetActive(Fault.GameObject, false);
        Util.SetActive(Loading?.GameObject, true);
        if (Btn != null) Btn.Interactable = false;
    }

    /// <summary>
    /// The whole card is the buy button, so its decorations have raycasts off and let the press
    /// through. Only the info button takes presses of its own.
    /// </summary>
    internal static GameObject Build()
    {
        var row = UIBuilder.Panel(nameof(LayoutItemShop)).Size(250, 400).LayoutSize(250, 400).Image(UIArt.Sprite("ui_plate_03") ?? UIArt.Sprite("ui_plate_01")).Sliced()
            .Add<LayoutItemShop>(out var r).Button(r.OnBuy, out var btn);
        btn.Transition = Transition.ColorTint;
        row.Child(UIBuilder.Panel("IconBg").Anchor(AnchorPreset.Top).Pos(0, -44).Size(170, 150).Image(UIArt.Glow, new Color(1, 0.9f, 0.6f, 0.6f)).Raycast(false));
        row.Child(UIBuilder.Panel("ItemImg").Anchor(AnchorPreset.Top).Pos(0, -56).Size(150, 130).Image(null, out var img).PreserveAspect().Raycast(false));
        row.Child(UIArt.Text("Name", "", out var name, 24, UIArt.Ink).Anchor(AnchorPreset.Top).Pos(0, -196).Size(236, 34));
        row.Child(UIArt.Text("Desc", "", out var desc, 17, new Color(0.12f, 0.13f, 0.2f, 0.75f)).Anchor(AnchorPreset.Top).Pos(0, -232).Size(226, 48));
        var best = Mark("Recommend_Best", "txt_ui_best", UIArt.Coral);
        var pop = Mark("Recommend_Popular", "txt_ui_hot", UIArt.Sky);
        row.Children(best, pop);
        var limit = UIBuilder.Panel("LimitCount").Anchor(AnchorPreset.Top).Pos(0, -282).Size(110, 28).Image(UIArt.Sprite("ui_plate_02"), new Color(1, 1, 1, 0.85f)).Sliced().Raycast(false);
        limit.Child(UIArt.Text("Text", "0/0", out var limitText, 18, Color.White).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2));
        row.Child(limit);
        var price = UIBuilder.Panel("Price").Anchor(AnchorPreset.Bottom).Pos(0, 18).Size(210, 64);
        var gold = UIBuilder.Panel("Gold").Anchor(AnchorPreset.Stretch).Image(UIArt.Sprite("btn_yellow")).Sliced().Raycast(false);
        gold.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Left).Pos(30, 0).Size(40, 40).Image(UIArt.Sprite("icon_gold")).PreserveAspect().Raycast(false));
        gold.Child(UIArt.Text("PriceGold", "0", out var priceGold, 26, UIArt.Ink).Anchor(AnchorPreset.Stretch).Stretch(54, 2, 8, 2));
        var ad = UIBuilder.Panel("AD").Anchor(AnchorPreset.Stretch).Image(UIArt.Sprite("btn_purple")).Sliced().Raycast(false);
        ad.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Left).Pos(30, 0).Size(40, 40).Image(UIArt.Sprite("icon_ad")).PreserveAspect().Raycast(false));
        ad.Child(UIArt.KeyCaption("Text", "txt_ui_free", 26, Color.White).Anchor(AnchorPreset.Stretch).Stretch(54, 2, 8, 2).Outline(UIArt.Ink, 2));
        var adFinish = UIBuilder.Panel("ADFinish").Anchor(AnchorPreset.Stretch).Image(UIArt.Sprite("btn_gray")).Sliced().Raycast(false);
        adFinish.Child(UIArt.KeyCaption("Text", "txt_ui_back_tomorrow", 20, Color.White).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2));
        var loading = UIBuilder.Panel("Loading").Anchor(AnchorPreset.Stretch).Image(UIArt.Sprite("btn_gray")).Sliced().Raycast(false);
        loading.Child(UIBuilder.Panel("Spinner").Anchor(AnchorPreset.Center).Size(40, 40).Image(UIArt.Ring, Color.White).Raycast(false).Add<Spin>());
        var faultNet = UIBuilder.Panel("FaultNetwork").Anchor(AnchorPreset.Stretch).Image(UIArt.Sprite("btn_red")).Sliced().Raycast(false);
        faultNet.Child(UIArt.KeyCaption("Text", "txt_ui_no_connection", 20, Color.White).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2));
        var fault = UIBuilder.Panel("Fault").Anchor(AnchorPreset.Stretch).Image(UIArt.Sprite("btn_red")).Sliced().Raycast(false);
        fault.Child(UIArt.KeyCaption("Text", "txt_ui_tap_to_retry", 20, Color.White).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2));
        // All six marks stretch over the same price panel, which is why UpdatePrice must leave no
        // more than one active.
        price.Children(gold, ad, adFinish, loading, faultNet, fault);
        row.Child(price);
        var info = UIBuilder.Panel("InfoBtn").Anchor(AnchorPreset.TopRight).Pos(-10, -10).Size(40, 40).Image(UIArt.Disc, UIArt.Sky).Button(r.OnInfo, out var infoBtn);
        info.Child(UIArt.Text("I", "i", 24, Color.White).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2));
        row.Child(info);
        r.ItemImg = img; r.Name = name; r.Desc = desc; r.Recommend_Best = best.Rect; r.Recommend_Popular = pop.Rect;
        r.LimitCount = limit.Rect; r.LimitCountText = limitText; r.AD = ad.Rect; r.ADFinish = adFinish.Rect; r.Gold = gold.Rect;
        r.Loading = loading.Rect; r.FaultNetwork = faultNet.Rect; r.Fault = fault.Rect; r.PriceGold = priceGold; r.InfoBtn = infoBtn; r.Btn = btn;
        // Everything optional starts hidden. Gold is not among them and stays visible until the
        // first UpdatePrice.
        foreach (var n in new[] { best, pop, limit, ad, adFinish, loading, faultNet, fault }) n.GameObject.SetActive(false);
        return row.GameObject;
    }

    static UINode Mark(string name, string key, Color color)
    {
        var n = UIBuilder.Panel(name).Anchor(AnchorPreset.TopLeft).Pos(44, -22).Size(76, 30).Image(UIArt.Sprite("ui_plate_02"), color).Sliced().Raycast(false);
        n.Child(UIArt.KeyCaption("Text", key, 18, Color.White).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2));
        return n;
    }
}

/// <summary>Turns its object steadily on real time (a loading spinner).</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond = -360;
    /// <summary>
    /// The angle is summed in degrees and turned into radians for the quaternion: at -360 a frame
    /// of 0.02 seconds adds -7.2 degrees. Unscaled time keeps it turning while the game's time is
    /// paused. Rotation about X and Y is dropped.
    /// </summary>
    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, (e.Z + DegreesPerSecond * Time.UnscaledDeltaTime) * Mathf.Deg2Rad);
    }
}
