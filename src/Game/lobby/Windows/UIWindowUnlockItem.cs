/*
 * Plays a timed reveal of each gain in an UnlockOpenData. Show clears the window, lets UpdateItem
 * prepare picture, name and grade, lets UpdateCollection list what the gain completed, and starts
 * the _Reveal routine, which ends by putting up the buttons through UpdateBtn. OnNext moves the
 * same data on and calls Show again, while OnBuy goes through the static Buy, whose delivery
 * returns by ShowGains. The two static lists hold what was owned before the gains and grow with
 * each item revealed, so Cache has to run before the profile changes and not again between gains
 * of one delivery.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>Reveals what the player just gained, one gain at a time: the grade's colour and effect, the collections
/// the gain completed, the mana dust returned for a duplicate, then Next, Home or buy the same product again.
/// Openers call <see cref="Cache"/> before they change the profile and <see cref="Show"/> after.</summary>
public class UIWindowUnlockItem : UIWindow
{
    public Image? ProductImg;
    public RectTransform? New;
    public CanvasGroup? NewGroup;
    public RectTransform? ItemNode;
    public Image? ItemGrade, ItemBlink, ItemImg, GoldImg, ManaImg;
    public GunIcon? Gun;
    public Label? ItemName;
    public RectTransform? Collection, CollectionNode, ManaDust;
    public CanvasGroup? CollectionGroup, ManaDustGroup;
    public Label? ManaDustCount;
    public Button? NextBtn, HomeBtn, FreeBtn, GoldBtn;
    public Label? FreeCount, GoldPrice, ReaminNext;
    public RectTransform? EffEpic, EffLegendary;

    public UnlockOpenData? MyData;
    /// <summary>
    /// Drives the New badge: copied from the gain, except for a hero, which counts as new every
    /// time.
    /// </summary>
    public bool IsNew;
    /// <summary>
    /// Mana dust of a duplicate item; 0 for every other gain, which keeps the dust panel hidden.
    /// </summary>
    public int ReturnMana;
    /// <summary>
    /// The picture the reveal will pop, or null when the gain has none, as with an unknown item;
    /// the reveal then skips the pop but keeps its timing.
    /// </summary>
    public RectTransform? RectItem;
    /// <summary>
    /// The ring for the current grade, or null for grades without one.
    /// </summary>
    public RectTransform? Eff;
    /// <summary>
    /// Made at the first hero gain, then kept and reused for later ones.
    /// </summary>
    public UIMainChar? MainChar;
    public readonly List<UIItemUnlockCollection> CollectionItems = new();
    /// <summary>
    /// Set in place of closing when Home is pressed while the tutorial is enabled.
    /// </summary>
    public bool IsClickHomeBtn { get; set; }
    /// <summary>The reveal has finished and the end buttons are up.</summary>
    public bool Revealed { get; private set; }

    /// <summary>
    /// Item rows owned at the snapshot plus each item revealed since; a duplicate gain adds its row
    /// again.
    /// </summary>
    public static readonly List<ItemInfo> CachedInventory = new();
    /// <summary>
    /// Ids of the collections that were complete at the snapshot or have been announced since;
    /// NewCollections skips them.
    /// </summary>
    public static readonly List<string> CachedCollections = new();

    /// <summary>
    /// The running reveal, null once it has ended, so Show and Close know whether there is one to
    /// stop.
    /// </summary>
    Routine? reveal;
    /// <summary>
    /// True while a repeat purchase is under way.
    /// </summary>
    bool buying;

    static UIWindowUnlockItem()
    {
        // These lists are static and outlive the window, so an engine reset has to empty them or
        // the next session would compare against old ownership. The static constructor runs once,
        // which subscribes the handler once.
        EngineLoop.Resets += () => { CachedInventory.Clear(); CachedCollections.Clear(); };
    }

    public static UIWindowUnlockItem? Inst => UIWindowManager.IsValid ? UIWindowManager.Find<UIWindowUnlockItem>() : null;

    /// <summary>Snapshot of what is owned, taken before a gain changes the profile.</summary>
    public static void Cache()
    {
        // Emptied before the profile check, so without a profile both lists end up empty rather
        // than stale.
        CachedInventory.Clear();
        CachedCollections.Clear();
        if (!User.IsValid) return;
        CachedInventory.AddRange(USER.Inventory.GetAllDatas());
        if (COLLECTION_INFO.Table is not { } table) return;
        foreach (var row in table.DataList)
        {
            var ids = COLLECTION_INFO.GetItemIDs(row);
            // The same test as in NewCollections, so a collection is judged alike before and after
            // the gain. A row that names no items never counts as complete.
            if (ids.Length > 0 && ITEM_INFO.HasItem(CachedInventory, ids)) CachedCollections.Add(row.CollectionID);
        }
    }

    /// <summary>Reveals the current gain of <paramref name="data"/> on the window; false when there is no window.</summary>
    /// <summary>Buys a shop product and reveals what it delivered: the inventory is noted before the purchase, the
    /// reveal opens after it, then <paramref name="after"/> hears whether it was bought.</summary>
    public static void Buy(ShopInfo? shop, Action<bool>? after)
    {
        // Has to come before the purchase: taken afterwards, the snapshot would already hold the
        // gains and no collection would look newly completed.
        Cache();
        GameUtil.BuyShopDelivered(shop, (bought, gains) =>
        {
            // The gains are shown before the caller is told, so by the time its callback runs the
            // window already belongs to the new reveal. With no gains the callback still runs.
            if (gains != null) ShowGains(gains);
            after?.Invoke(bought);
        });
    }

    public static bool ShowGains(UnlockOpenData? data)
    {
        // True means a window was found and given the data; whether the data can be shown is
        // decided in Show.
        var w = Inst;
        if (w == null) { Log.Warning("UIWindowUnlockItem: no window to reveal the gains"); return false; }
        w.Show(data);
        return true;
    }

    /// <summary>
    /// The colour tints the glow behind the item and the flags pick the ring. No grade sets both
    /// flags, and grades not named here get grey without a ring.
    /// </summary>
    public static UnlockColour GradeLook(eItemGrade grade) => grade switch
    {
        eItemGrade.Special => new("#53D804", false, false),
        eItemGrade.Rare => new("#2AAAFD", false, false),
        eItemGrade.Epic => new("#D955FF", true, false),
        eItemGrade.Legendary => new("#FF9B19", false, true),
        _ => new("#6C6C6C", false, false),
    };

    public readonly record struct UnlockColour(string Html, bool Epic, bool Legendary);

    public void Show(UnlockOpenData? data)
    {
        ResetUI();
        if (data == null || !data.Valid) return;
        // State of the former gain is cleared before UpdateItem, which writes ReturnMana only for
        // a duplicate item; otherwise a new item after a duplicate would show the duplicate's
        // dust.
        IsNew = false;
        MyData = data;
        ReturnMana = 0;
        buying = false;
        // UpdateItem adds the item to CachedInventory and UpdateCollection then looks there, so
        // swapping the two would miss a collection this very gain completes.
        UpdateItem();
        UpdateCollection();
        base.Show();
        GameObject.Rect().RebuildLayoutGroups();
        // A reveal still running is stopped first, or two routines would drive the same widgets.
        if (reveal != null) StopRoutine(reveal);
        reveal = StartRoutine(_Reveal());
    }

    public override void Close()
    {
        // Refuses to close while gains are waiting, so the player goes through them with Next.
        if (MyData != null && MyData.Remain > 0) return;
        CachedCollections.Clear();
        if (reveal != null) { StopRoutine(reveal); reveal = null; }
        base.Close();
    }

    /// <summary>
    /// Brings the window to the blank state from which a reveal starts; Show calls it for each
    /// gain.
    /// </summary>
    public void ResetUI()
    {
        Revealed = false;
        foreach (var g in new Graphic?[] { ProductImg, ItemGrade, ItemImg, GoldImg, ManaImg }) Util.SetActive(g?.GameObject, false);
        Util.SetActive(New?.GameObject, false);
        Util.SetActive(Gun?.GameObject, false);
        Util.SetActive(MainChar?.GameObject, false);
        // The glow and the name are hidden by alpha instead of being switched off, since the
        // reveal only fades them in and does not activate them.
        if (ItemBlink != null) ItemBlink.Alpha = 0;
        if (ItemName != null) ItemName.Alpha = 0;
        foreach (var r in new[] { Collection, ManaDust, EffEpic, EffLegendary }) Util.SetActive(r?.GameObject, false);
        ResetBtn();
        // Forgotten so that a gain without a picture does not pop the picture of the one before.
        RectItem = null;
    }

    public void ResetBtn()
    {
        foreach (var b in new[] { NextBtn, HomeBtn, FreeBtn, GoldBtn }) Util.SetActive(b?.GameObject, false);
    }

    public void UpdateItem()
    {
        // Heroes, gold and mana carry no grade of their own here and keep this Rare look; an item
        // replaces it with its own grade below.
        UpdateGrade(eItemGrade.Rare);
        var cur = MyData?.CurData;
        if (cur == null) return;
        IsNew = cur.IsNew;
        switch (cur.UnlockType)
        {
            case eUnlockType.Item:
            {
                var row = ITEM_INFO.Get(cur.ItemID);
                if (row == null) return;
                if (!cur.IsNew) ReturnMana = row.ReturnMana;
                // Weapons are drawn by the gun icon and other items by a plain picture, which also
                // serves a weapon if there is no gun icon.
                if (row.ItemType == eItemType.Weapon && Gun != null)
                {
                    Util.SetActive(Gun.GameObject, true);
                    Gun.Set(row.ItemID);
                    RectItem = Gun.GameObject.Rect();
                }
                else if (ItemImg != null)
                {
                    Util.SetActive(ItemImg.GameObject, true);
                    bool dragon = row.ItemType == eItemType.Dragon;
                    // A picture that cannot be found must not leave the last gain's picture in place.
                    ItemImg.Sprite = null;
                    // The name is lowered before the lookup, and a missing one becomes an empty
                    // string, so the calls below get no null.
                    string pic = ((dragon ? row.Resource : row.Icon) ?? "").ToLowerInvariant();
                    // A dragon's resource may name its skeleton rather than a picture: its icon stands in then.
                    if (dragon && !SPRITE_INFO.TryFindSprite(pic, out _)) pic = (row.Icon ?? "").ToLowerInvariant();
                    SPRITE_INFO.SetSprite(ItemImg, pic, true);
                    if (ItemImg.Sprite == null) Log.Warning($"UIWindowUnlockItem: no picture '{pic}' for item '{row.ItemID}'");
                    // Set for each picture, because one image serves all of them: a dragon shown
                    // after a flipped item must be turned back.
                    ItemImg.SetFlipX(!dragon);
                    RectItem = ItemImg.GameObject.Rect();
                }
                SetName(ITEM_INFO.GetName(row) ?? row.ItemID);
                UpdateGrade(row.ItemGrade);
                // Duplicates are added as well. The list has to hold this item before
                // UpdateCollection runs, and it keeps it for the gains that follow.
                CachedInventory.Add(row);
                break;
            }
            case eUnlockType.Char:
                IsNew = true;
                // Needs ItemNode as its parent; without one the hero is announced by name alone.
                if (MainChar == null && ItemNode != null)
                {
                    MainChar = UIMainChar.Create(ItemNode.Transform, 170);
                    Util.SetActive(MainChar.GameObject, false);
                }
                if (MainChar != null)
                {
                    Util.SetActive(MainChar.GameObject, true);
                    MainChar.Set(cur.CharID, 0.7f);
                    RectItem = MainChar.GameObject.Rect();
                }
                SetName(CHAR_INFO.GetName(cur.CharID) ?? cur.CharID ?? "");
                break;
            case eUnlockType.Gold:
                Util.SetActive(GoldImg?.GameObject, true);
                RectItem = GoldImg?.GameObject.Rect();
                // Amount first, then the localised word, so a gain of 500 reads as 500 followed by
                // the text for gold.
                SetName(string.Format(CultureInfo.InvariantCulture, "{0} {1}", cur.Gold, STRING.Get("txt_gold")));
                break;
            case eUnlockType.Mana:
                Util.SetActive(ManaImg?.GameObject, true);
                RectItem = ManaImg?.GameObject.Rect();
                SetName(string.Format(CultureInfo.InvariantCulture, "{0} {1}", cur.Mana, STRING.Get("txt_manadust")));
                break;
            default:
                // No picture is chosen, so the reveal runs on with the grade plate and still
                // reaches its buttons.
                Log.Warning($"UIWindowUnlockItem: a gain of no known kind (item '{cur.ItemID}', hero '{cur.CharID}')");
                break;
        }
        // The picture shows only when the reveal pops it.
        Util.SetActive(RectItem?.GameObject, false);
    }

    void SetName(string text) { if (ItemName != null) ItemName.Text = text; }

    public void UpdateGrade(eItemGrade itemGrade)
    {
        // Cleared first because UpdateItem calls this twice for an item: a ring chosen for an
        // earlier gain must not survive a plainer grade.
        Eff = null;
        if (ItemGrade != null) SPRITE_INFO.SetSprite(ItemGrade, "ui_item_bg_grade_" + itemGrade.ToString().ToLowerInvariant());
        // Second source for the plate when the sprite table has none. The name is built from the
        // grade, so Epic asks for ui_item_bg_grade_epic.
        if (ItemGrade != null && ItemGrade.Sprite == null) ItemGrade.Sprite = UIArt.Sprite("ui_item_bg_grade_" + itemGrade.ToString().ToLowerInvariant());
        var look = GradeLook(itemGrade);
        if (look.Epic) Eff = EffEpic;
        if (look.Legendary) Eff = EffLegendary;
        // Takes the grade's colour at alpha 0; the reveal later raises only the alpha, to 0.75.
        if (ItemBlink != null) ItemBlink.Color = Extension.ToColor(look.Html).WithAlpha(0);
    }

    /// <summary>The collections completed since the snapshot, each announced once.</summary>
    public void UpdateCollection()
    {
        // Lines of the former gain are destroyed before the list is cleared, and lines already
        // gone are skipped.
        foreach (var line in CollectionItems) if (line.IsAlive) GameObject.Destroy(line.GameObject);
        CollectionItems.Clear();
        var fresh = NewCollections();
        if (fresh.Count == 0) return;
        foreach (var row in fresh)
        {
            if (CollectionNode != null) CollectionItems.Add(CollectionLine(CollectionNode, row.OptionType, row.OptionValue));
            // Marks the collection as announced. If a delivery brings item B, which completes a
            // collection, and then item C, the line appears with B and is passed over at C.
            CachedCollections.Add(row.CollectionID);
        }
    }

    /// <summary>The collection rows, in table order, that the cached inventory now completes and that were not
    /// complete at the snapshot.</summary>
    public static List<CollectionInfo> NewCollections()
    {
        var list = new List<CollectionInfo>();
        if (COLLECTION_INFO.Table is not { } table) return list;
        foreach (var row in table.DataList)
        {
            // Passing over known ids is what makes the result new. The method only reads the two
            // lists; UpdateCollection does the marking.
            if (CachedCollections.Contains(row.CollectionID)) continue;
            var ids = COLLECTION_INFO.GetItemIDs(row);
            if (ids.Length > 0 && ITEM_INFO.HasItem(CachedInventory, ids)) list.Add(row);
        }
        return list;
    }

    /// <summary>
    /// Steps through the reveal on waits of 0.2, 0.5, 0.8 and 1 second, 2.5 in all, with 0.5 more
    /// each for collections and for mana dust, so the buttons come after 3.5 seconds at most, plus
    /// frame delays. The waits count real time and the tweens are set to match, so a change of one
    /// duration needs the same change in its partner.
    /// </summary>
    IEnumerator _Reveal()
    {
        yield return new WaitForRealSeconds(0.2f);
        if (ItemGrade != null)
        {
            Util.SetActive(ItemGrade.GameObject, true);
            Util.PlayTweenAlpha(ItemGrade, 0, 1, 0.5f, 0, null)?.SetRealTime();
            // The plate rises from the centre to ItemY, where the picture and ring already sit, in
            // the same 0.5 seconds as the wait below.
            Util.PlayUITweenPosition(ItemGrade.GameObject.Rect(), Vector3.Zero, new Vector3(0, ItemY, 0), 0.5f, true, Ease.Linear, null);
        }
        yield return new WaitForRealSeconds(0.5f);

        if (Eff != null)
        {
            Util.SetActive(Eff.GameObject, true);
            // The sound may sit on any child of the ring, even an inactive one, and is optional.
            Eff.GameObject.GetComponentInChildren<AudioSource>(true)?.Play();
        }
        SOUND_INFO.Play("BT_ITEMOPEN_SOUND");
        if (RectItem != null)
        {
            Util.SetActive(RectItem.GameObject, true);
            // The present scale is taken as the end of the pop: a picture at scale 1 starts at 5
            // and lands on 1.
            var size = RectItem.Transform.LocalScale;
            // Only a hero has a victory animation, played once when the pop has landed.
            bool hero = MainChar != null && RectItem == MainChar.GameObject.Rect();
            Util.PlayTweenScale(RectItem.Transform, size * 5, size, 0.8f, 0, Ease.OutBounce,
                hero ? () => MainChar?.PlayOnce(1, "common/victory01_tia") : null)?.SetRealTime();
        }
        yield return new WaitForRealSeconds(0.8f);

        if (ItemBlink != null) ItemBlink.TweenAlpha(0.75f, 1).SetRealTime().SetLink(GameObject);
        if (ItemName != null) ItemName.TweenAlpha(1, 1).SetRealTime().SetLink(GameObject);
        yield return new WaitForRealSeconds(1f);
        // Not waited for, so the badge fades in while the steps below go on.
        if (IsNew && New != null)
        {
            Util.SetActive(New.GameObject, true);
            NewGroup?.DOFade(0, 1, 1, true);
        }

        // Skipped together with its wait when the gain completed nothing, which brings the buttons
        // up sooner.
        if (CollectionItems.Count > 0 && Collection != null)
        {
            Util.SetActive(Collection.GameObject, true);
            Collection.RebuildLayoutGroups();
            CollectionGroup?.DOFade(0, 1, 1, true);
            yield return new WaitForRealSeconds(0.5f);
        }

        if (ReturnMana > 0 && ManaDust != null)
        {
            if (ManaDustCount != null) ManaDustCount.Text = ReturnMana.ToString(CultureInfo.InvariantCulture);
            Util.SetActive(ManaDust.GameObject, true);
            ManaDustGroup?.DOFade(0, 1, 1, true);
            yield return new WaitForRealSeconds(0.5f);
        }

        UpdateBtn();
        // The routine is over, so a later Show or Close has nothing to stop.
        reveal = null;
    }

    public void UpdateBtn()
    {
        // All four buttons go off first, so calling this again after a failed purchase cannot
        // leave a wrong one up.
        ResetBtn();
        Revealed = true;
        if (MyData == null) return;
        // While gains remain, Next is the only button; Home and the offers to buy again belong to
        // the last gain.
        if (MyData.Remain > 0)
        {
            Util.SetActive(NextBtn?.GameObject, true);
            if (ReaminNext != null) ReaminNext.Text = MyData.Remain.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            Util.SetActive(HomeBtn?.GameObject, true);
            var shop = MyData.ShopData;
            // Only what the shop would sell again: not a hero or outfits now owned, not a used-up daily product.
            if (shop != null && SHOP_INFO.Get(shop.ProductID) != null && !SHOP_INFO.ConfirmLimit(shop) && GameUtil.RefuseReason(shop) == null)
            {
                // Offered only if the gold covers the price now, after the purchase just made.
                if (shop.PriceType == ePriceType.Gold && USER.Data.Gold >= shop.PriceValue)
                {
                    Util.SetActive(GoldBtn?.GameObject, true);
                    if (GoldPrice != null) GoldPrice.Text = shop.PriceValue.ToString(CultureInfo.InvariantCulture);
                }
                else if (shop.PriceType == ePriceType.AD)
                {
                    var rec = USER.GetShopLimit(shop.ProductID);
                    // The record is brought up to date before its count is read; with no record
                    // the product counts as unused.
                    rec?.UpdateTime();
                    int used = rec?.Count ?? 0;
                    // Only a daily limit hides the button: with a limit of 3, two uses show 2/3
                    // and three hide it, while other limit types show it at any count.
                    if (used < shop.LimitedValue || shop.LimitedType != eLimitedType.Daily)
                    {
                        Util.SetActive(FreeBtn?.GameObject, true);
                        if (FreeCount != null)
                            FreeCount.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}", STRING.Get("txt_free"), used, shop.LimitedValue);
                    }
                }
            }
        }
        // The set of visible buttons has changed, so the button row is laid out again.
        GameObject.Rect().RebuildLayoutGroups();
    }

    public void OnNext()
    {
        if (MyData == null || MyData.Remain <= 0) return;
        // Moves on within the same data without calling Cache: a fresh snapshot would already hold
        // the whole delivery, and collections completed by later gains would not be announced.
        MyData.CurIndex++;
        Show(MyData);
    }

    public void OnHome()
    {
        // During the tutorial the press is only recorded and the window stays open.
        if (TutorialManager.Enabled) { IsClickHomeBtn = true; return; }
        // The window can be open without a lobby; the refreshes are then skipped and it still
        // closes.
        var lobby = LobbyMain.IsValid ? LobbyMain.Inst : null;
        lobby?.UpdateChallenge();
        lobby?.UpdateLearderboard();
        Close();
    }

    /// <summary>Buys the same product again; the delivery shows the new gains on this window. The buttons are
    /// hidden while the purchase runs so a second press cannot buy twice.</summary>
    public void OnBuy()
    {
        var shop = MyData?.ShopData;
        // The flag is set before the purchase starts and falls when the answer arrives or when
        // Show opens new gains.
        if (shop == null || buying) return;
        buying = true;
        ResetBtn();
        Buy(shop, ok =>
        {
            // Lowered on success and failure alike. The buttons return only if the window is still
            // up and still about the same product, since it may have been closed or given other
            // gains meanwhile.
            buying = false;
            // A purchase that went through has already shown its own gains; otherwise the ending comes back.
            if (!ok && IsShow() && MyData?.ShopData == shop) UpdateBtn();
        });
    }

    // ----- layout -----

    static UIItemUnlockCollection CollectionLine(RectTransform parent, eOptionType type, float value)
    {
        var n = UIBuilder.Panel("UIItemUnlockCollection", parent.Transform).Size(420, 40).LayoutSize(420, 40)
            .Image(null, new Color(1, 1, 1, 0.16f)).Add<UIItemUnlockCollection>(out var line);
        n.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Left).Pos(26, 0).Size(32, 32).Image(null, out var icon).PreserveAspect());
        n.Child(UIArt.Text("Value", "", out var v, 22, Color.White, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch).Stretch(52, 0, 8, 0).Outline(UIArt.Ink, 2));
        // The icon and label are handed over before Set is called with the option to display.
        line.Icon = icon; line.Value = v;
        line.Set(type, value);
        return line;
    }

    // The gain sits high enough for the name and buttons below, low enough that the widest ring stays on a 720 high screen.
    const float ItemY = 110;

    internal static GameObject Build()
    {
        var root = UIArt.WindowRoot<UIWindowUnlockItem>(CanvasLayer.Popups + 20);
        // The component comes from WindowRoot and is fetched early because the buttons below bind
        // to its methods.
        var w = root.GameObject.GetComponent<UIWindowUnlockItem>()!;
        w.IsPopup = true;
        root.Child(UIArt.Shade(color: new Color(0.02f, 0.02f, 0.06f, 0.86f)));
        var stage = UIBuilder.Panel("Stage").Anchor(AnchorPreset.Center).Pos(0, 40).Size(600, 560);
        stage.Child(UIBuilder.Panel("ProductImg").Anchor(AnchorPreset.Top).Size(120, 120).Image(null, out var product).PreserveAspect());
        stage.Child(UIBuilder.Panel("ItemBlink").Anchor(AnchorPreset.Center).Pos(0, ItemY).Size(520, 520).Image(UIArt.Glow, out var blink).Raycast(false));
        // Left at the centre, unlike its neighbours at ItemY, because the reveal moves it up from
        // there.
        stage.Child(UIBuilder.Panel("ItemGrade").Anchor(AnchorPreset.Center).Size(260, 260).Image(null, out var grade).Raycast(false));
        var effEpic = UIBuilder.Panel("EffEpic").Anchor(AnchorPreset.Center).Pos(0, ItemY).Size(320, 320).Image(UIArt.Ring, new Color(0.85f, 0.33f, 1f, 0.9f)).Raycast(false).Out(out RectTransform epicRt);
        var effLeg = UIBuilder.Panel("EffLegendary").Anchor(AnchorPreset.Center).Pos(0, ItemY).Size(350, 350).Image(UIArt.Ring, new Color(1f, 0.61f, 0.1f, 0.95f)).Raycast(false).Out(out RectTransform legRt);
        stage.Children(effEpic, effLeg);
        // Holds the picture of whichever gain is shown; the gun icon and, later, the hero are
        // created under it too, so all share one place.
        var node = UIBuilder.Panel("ItemNode").Anchor(AnchorPreset.Center).Pos(0, ItemY).Size(200, 200).Out(out RectTransform itemNode);
        node.Child(UIBuilder.Panel("ItemImg").Anchor(AnchorPreset.Center).Size(160, 160).Image(null, out var itemImg).PreserveAspect().Raycast(false));
        node.Child(UIBuilder.Panel("GoldImg").Anchor(AnchorPreset.Center).Size(150, 150).Image(UIArt.Sprite("icon_gold"), out var goldImg).PreserveAspect().Raycast(false));
        node.Child(UIBuilder.Panel("ManaImg").Anchor(AnchorPreset.Center).Size(150, 150).Image(UIArt.Sprite("icon_manadust"), out var manaImg).PreserveAspect().Raycast(false));
        stage.Child(node);
        var gun = GunIcon.Create(itemNode.Transform, 1.2f);
        stage.Child(UIArt.Text("ItemName", "", out var name, 38, Color.White).Anchor(AnchorPreset.Center).Pos(0, -20).Size(600, 56).Outline(UIArt.Ink, 3));
        var fresh = UIBuilder.Panel("New").Anchor(AnchorPreset.Center).Pos(110, ItemY + 110).Size(110, 56).Image(UIArt.Sprite("ui_new")).PreserveAspect().Raycast(false)
            .CanvasGroup(out var newGroup).Out(out RectTransform newRt);
        stage.Child(fresh);
        var col = UIBuilder.Panel("Collection").Anchor(AnchorPreset.Center).Pos(0, -110).Size(460, 120).CanvasGroup(out var colGroup).Out(out RectTransform colRt)
            .VerticalLayout(4, 0, TextAnchor.UpperCenter, false, false);
        col.Child(UIArt.KeyCaption("Title", "txt_ui_collection_complete", 24, UIArt.Gold).Size(460, 34).LayoutSize(460, 34).Outline(UIArt.Ink, 2));
        // Its height follows its content, so it grows with the number of collection lines added at
        // run time.
        var colNode = UIBuilder.Panel("CollectionNode").Size(460, 80).LayoutSize(460, -1).VerticalLayout(4, 0, TextAnchor.UpperCenter, false, false)
            .Fit(FitMode.Unconstrained, FitMode.PreferredSize).Out(out RectTransform colNodeRt);
        col.Child(colNode);
        stage.Child(col);
        var mana = UIBuilder.Panel("ManaDust").Anchor(AnchorPreset.Center).Pos(0, -70).Size(320, 48).Image(UIArt.Sprite("ui_plate_02"), new Color(1, 1, 1, 0.9f)).Sliced()
            .CanvasGroup(out var manaGroup).Out(out RectTransform manaRt);
        mana.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Left).Pos(30, 0).Size(36, 36).Image(UIArt.Sprite("icon_manadust")).PreserveAspect());
        mana.Child(UIArt.KeyCaption("Label", "txt_ui_duplicate_refund", 20, Color.White, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch).Stretch(56, 0, 90, 0).Outline(UIArt.Ink, 2));
        mana.Child(UIArt.Text("Count", "0", out var manaCount, 24, UIArt.Gold, TextAnchor.MiddleRight).Anchor(AnchorPreset.Stretch).Stretch(180, 0, 16, 0).Outline(UIArt.Ink, 2));
        stage.Child(mana);
        root.Child(stage);

        // All four buttons share one centred row, which UpdateBtn lays out again after choosing
        // which are visible.
        var bar = UIBuilder.Panel("Buttons").Anchor(AnchorPreset.Bottom).Pos(0, 70).Size(900, 84).HorizontalLayout(24, 0, TextAnchor.MiddleCenter, false, false);
        var next = WindowFrame.Button("NextBtn", "btn_blue", "txt_ui_next", w.OnNext, 240, 80, 30).LayoutSize(240, 80);
        next.Child(UIBuilder.Panel("Badge").Anchor(AnchorPreset.TopRight).Pos(-2, -2).Size(38, 38).Image(UIArt.Disc, UIArt.Coral).Raycast(false)
            .Child(UIArt.Text("Remain", "0", out var remain, 22, Color.White).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2)));
        var home = WindowFrame.Button("HomeBtn", "btn_green", "txt_ui_done", w.OnHome, 240, 80, 30).LayoutSize(240, 80);
        // The ad and gold buttons both call OnBuy; the product's price type decides which of them
        // UpdateBtn shows.
        var free = UIBuilder.Panel("FreeBtn").Size(280, 80).LayoutSize(280, 80).Image(UIArt.Sprite("btn_purple")).Sliced().Button(w.OnBuy, out var freeBtn);
        free.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Left).Pos(34, 0).Size(48, 48).Image(UIArt.Sprite("icon_ad")).PreserveAspect().Raycast(false));
        free.Child(UIArt.Text("Count", "", out var freeCount, 24, Color.White).Anchor(AnchorPreset.Stretch).Stretch(66, 2, 10, 2).Outline(UIArt.Ink, 2));
        var gold = WindowFrame.PriceButton("GoldBtn", "btn_yellow", "icon_gold", w.OnBuy, 260, 80, out var goldPrice).LayoutSize(260, 80);
        bar.Children(next, home, free, gold);
        root.Child(bar);

        // Connects the built widgets to the fields the window works through; MainChar is not among
        // them, as UpdateItem creates it on demand.
        w.ProductImg = product; w.ItemBlink = blink; w.ItemGrade = grade; w.EffEpic = epicRt; w.EffLegendary = legRt;
        w.ItemNode = itemNode; w.ItemImg = itemImg; w.GoldImg = goldImg; w.ManaImg = manaImg; w.Gun = gun; w.ItemName = name;
        w.New = newRt; w.NewGroup = newGroup; w.Collection = colRt; w.CollectionGroup = colGroup; w.CollectionNode = colNodeRt;
        w.ManaDust = manaRt; w.ManaDustGroup = manaGroup; w.ManaDustCount = manaCount;
        w.NextBtn = next.GameObject.GetComponent<Button>(); w.HomeBtn = home.GameObject.GetComponent<Button>();
        w.FreeBtn = freeBtn; w.GoldBtn = gold.GameObject.GetComponent<Button>();
        w.FreeCount = freeCount; w.GoldPrice = goldPrice; w.ReaminNext = remain;
        // Hides the pictures from the start; the remaining panels are hidden by ResetUI at the
        // first Show.
        foreach (var g in new Graphic?[] { product, grade, itemImg, goldImg, manaImg }) Util.SetActive(g?.GameObject, false);
        return root.GameObject;
    }
}
