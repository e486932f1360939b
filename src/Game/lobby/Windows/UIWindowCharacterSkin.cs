/*
 * Lets the player try, wear, take off or get outfits for one hero. Show picks the hero's tab, and
 * SetChar builds the row list from Skins and selects its first row. A press on a row goes through
 * LayoutItemCharacterSkin.OnItemClick to OnSelectItem, which fills the details and calls UpdateBtn
 * to choose the one button that fits. Equipping and taking off change the user's data first, save
 * it, and then call Refresh so that buttons, row marks and the lobby figure follow. Rows find
 * their data and the current hero through the window, so CharData and DataList must be set before
 * the list is built.
 */
using Engine;
using Engine.UI;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>A hero's outfits: the equipped one first, then by display order; equip, unequip, buy or the challenge
/// that rewards one. A change shows at once on the avatar and the lobby figure and is saved.</summary>
public class UIWindowCharacterSkin : UIWindowScrollView<ItemInfo, LayoutItemCharacterSkin>
{
    public RectTransform? RectAvatar;
    public Image? ItemImg;
    public Label? ItemName, ItemDesc;
    public RectTransform? BuyBtn, ChallengeRewardBtn, EquipBtn, UnequipBtn;
    public Label? BuyText;
    public UIItemAbility[] AbilityItems = Array.Empty<UIItemAbility>();
    public UIMainChar? MainChar;
    public CharInfo? CharData;
    /// <summary>
    /// The row now marked. It can be a row already destroyed by a later list rebuild, so test
    /// IsAlive before touching it.
    /// </summary>
    public LayoutItemCharacterSkin? SelectedItem;
    /// <summary>
    /// The outfit that the details and the buttons act on; kept apart from the row, so the handlers
    /// do not need the row to be alive.
    /// </summary>
    public ItemInfo? SelectedData;
    public string? CharID => CharData?.CharID;

    /// <summary>The hero tabs; a hero not owned has a lock mark and a tab that takes no press.</summary>
    public readonly HeroTabs Heroes = new();
    public RectTransform? RectTabs;

    /// <summary>
    /// Opens the window on the given hero. A null or unknown ID gives index -1, which is logged and
    /// leaves the window unopened.
    /// </summary>
    public void Show(string? charID)
    {
        int index = Heroes.Take(this, RectTabs, SetChar, true).IndexOf(charID ?? "");
        if (index < 0) { Log.Warning($"UIWindowCharacterSkin: no hero '{charID}'"); return; }
        // Spawned once and reused; without a lobby the window still opens, just with no avatar.
        if (MainChar == null && RectAvatar != null && LobbyManager.IsValid) MainChar = UIMainChar.Spawn(RectAvatar.Transform, 350, 350);
        base.Show();
        Heroes.Select(index, true);
    }

    /// <summary>
    /// Switches the avatar and the list to another hero; an index outside the hero list changes
    /// nothing.
    /// </summary>
    public void SetChar(int index)
    {
        if (Heroes.CharList is not { } heroes || index < 0 || index >= heroes.Count) return;
        CharData = CHAR_INFO.Get(heroes[index]);
        if (CharData == null) return;
        MainChar?.Set(CharData.CharID, 0.6f);
        MainChar?.SetSkin(USER.GetCharItem(CharData.CharID, eItemType.Skin)?.Data?.Resource);
        // Has to come before InitList, because each row's Init asks the window for its outfit by
        // index.
        DataList = Skins(CharData.CharID);
        InitList(0, true, true);
        // Skips destroyed rows and rows without data. As Skins puts the worn outfit in front, this
        // selects what the hero wears, or else the first by display order.
        var first = LayoutItemList.FirstOrDefault(r => r.IsAlive && r.ItemData != null);
        // OnSelectItem clears the old row's mark but does not set the new one, so the row is
        // marked here first, as OnItemClick does.
        if (first != null) { first.Select(true); OnSelectItem(first); }
    }

    /// <summary>Every open outfit by display order (ties keep table order), the hero's equipped one first.</summary>
    public static List<ItemInfo> Skins(string charID)
    {
        var rows = ITEM_INFO.Table?.DataList ?? new List<ItemInfo>();
        // Sorts a new list, so the table keeps its order. With display numbers 20, 10, 10 in rows
        // 0, 1, 2 the result is rows 1, 2, 0; the row number settles the tie.
        var list = rows.Select((r, i) => (r, i)).Where(x => x.r.IsOpen && x.r.ItemType == eItemType.Skin)
            .OrderBy(x => x.r.UnlockDisplayNum).ThenBy(x => x.i).Select(x => x.r).ToList();
        var equiped = USER.GetCharItem(charID, eItemType.Skin)?.Data;
        // Moves the worn outfit rather than adding it: if row 0 is worn in the example above, the
        // list becomes 0, 1, 2. One that is not open is not in the list, so Remove returns false
        // and it stays out.
        if (equiped != null && list.Remove(equiped)) list.Insert(0, equiped);
        return list;
    }

    /// <summary>
    /// Makes the row's outfit the current one and fills the details from it. The caller must
    /// already have marked the row.
    /// </summary>
    public void OnSelectItem(LayoutItemCharacterSkin item)
    {
        // The same row can be selected again, and then its fresh mark must not be cleared.
        if (SelectedItem != null && SelectedItem != item && SelectedItem.IsAlive) SelectedItem.Select(false);
        SelectedItem = item;
        var data = SelectedData = item.ItemData;
        if (data == null) return;
        if (ItemName != null) { ItemName.Text = ITEM_INFO.GetName(data) ?? data.ItemID; ItemName.Color = GameColor.GetGrade(data.ItemGrade); }
        if (ItemDesc != null) ItemDesc.Text = ITEM_INFO.GetDesc(data) ?? "";
        if (ItemImg != null) SPRITE_INFO.SetSprite(ItemImg, data.Icon.ToLowerInvariant());
        // Hides the lines of the outfit before, which may have had more options than this one.
        foreach (var a in AbilityItems) Util.SetActive(a.GameObject, false);
        var options = ITEM_INFO.GetOptions(data);
        // Options beyond the number of lines are not shown; Build asks for 2.
        for (int i = 0; i < options.Count && i < AbilityItems.Length; i++) { Util.SetActive(AbilityItems[i].GameObject, true); AbilityItems[i].Set(options[i].OptionType, options[i].Value); }
        UpdateBtn();
    }

    /// <summary>
    /// Shows at most one button. Owning the outfit decides first, then a shop row that gives no
    /// reason to refuse, then a challenge that rewards it. If none applies, all stay hidden.
    /// </summary>
    public void UpdateBtn()
    {
        foreach (var b in new[] { BuyBtn, ChallengeRewardBtn, EquipBtn, UnequipBtn }) Util.SetActive(b?.GameObject, false);
        var data = SelectedData;
        if (data == null) return;
        if (USER.Inventory.HasItem(data.ItemID))
        {
            // Owned is not enough to offer taking it off: an outfit this hero does not wear gets
            // the Equip button.
            Util.SetActive((USER.IsCharEquiped(CharID, data.ItemID) ? UnequipBtn : EquipBtn)?.GameObject, true);
            return;
        }
        var shop = SHOP_INFO.GetByValue(data.ItemID);
        // A refused shop row is treated like a missing one, so the challenge below still gets its
        // chance.
        if (shop != null && GameUtil.RefuseReason(shop) == null)
        {
            Util.SetActive(BuyBtn?.GameObject, true);
            if (BuyText != null) BuyText.Text = WindowFrame.Price(shop.PriceValue);
        }
        else if (CHALLENGE_INFO.FindByItemID(data.ItemID) != null) Util.SetActive(ChallengeRewardBtn?.GameObject, true);
    }

    /// <summary>
    /// Needs an owned outfit and a hero, otherwise nothing is changed or saved.
    /// </summary>
    public void OnEquip()
    {
        var data = SelectedData;
        var owned = data == null ? null : USER.Inventory.GetItem(data.ItemID);
        if (owned == null || CharID == null) return;
        // Equip takes the key of the inventory entry, not the item ID, which is why the owned item
        // is fetched first.
        USER.Equip(CharID, owned.Key);
        USER.SAVE(true);
        // The data cannot be null here, since an owned item was found through it.
        MainChar?.SetSkin(data!.Resource);
        Refresh();
    }

    /// <summary>
    /// Works on the hero's outfit slot, not on the selected row: whatever outfit is worn comes off,
    /// and the avatar gets null as its skin.
    /// </summary>
    public void OnUnequip()
    {
        if (CharID == null) return;
        USER.Unequip(CharID, eItemType.Skin);
        USER.SAVE(true);
        MainChar?.SetSkin(null);
        Refresh();
    }

    /// <summary>
    /// Call it after the user's data has changed: the buttons, the row marks and the lobby figure
    /// are all worked out from that data again.
    /// </summary>
    void Refresh()
    {
        UpdateBtn();
        UpdateItemAll();
        (LobbyManager.IsValid ? LobbyManager.Inst : null)?.UpdateLobbyCharSkin();
    }

    public void OnBuySkin()
    {
        var shop = SHOP_INFO.GetByValue(SelectedData?.ItemID);
        if (shop == null) return;
        // The window may be gone when the purchase ends, hence IsAlive. Nothing is put on here, so
        // the lobby figure is left alone; the row loses its lock and the button changes.
        UIWindowUnlockItem.Buy(shop, ok => { if (ok && IsAlive) { UpdateBtn(); UpdateItemAll(); } });
    }

    public void OnChallengeReward()
    {
        var row = CHALLENGE_INFO.FindByItemID(SelectedData?.ItemID);
        if (row != null) UIWindowManager.Find<UIWindowChallenge>()?.Find(row.ChallengeID);
    }

    internal static GameObject Build()
    {
        var panel = WindowFrame.Popup<UIWindowCharacterSkin>("txt_ui_outfits", 1180, 650, () => UIWindowManager.Find<UIWindowCharacterSkin>()?.Close(), out var w);
        var left = UIBuilder.Panel("Left").Anchor(AnchorPreset.StretchLeft).Pivot(0, 0.5f).Pos(24, -30).Size(420, -120)
            .Image(UIArt.Sprite("ui_plate_01"), new Color(1, 1, 1, 0.9f)).Sliced();
        left.Child(WindowFrame.HeroTabStrip(400).Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -10).Out(out RectTransform tabs));
        left.Child(UIBuilder.Panel("RectAvatar").Anchor(AnchorPreset.Center).Pos(0, 0).Size(350, 350).Out(out RectTransform avatar));
        // The row is 400 wide and fits one button of 220 to 260, which is enough because UpdateBtn
        // shows one at a time.
        var buttons = UIBuilder.Panel("Buttons").Anchor(AnchorPreset.Bottom).Pos(0, 16).Size(400, 70).HorizontalLayout(12, 0, TextAnchor.MiddleCenter, false, false);
        var equip = WindowFrame.Button("EquipBtn", "btn_green", "txt_ui_wear", w.OnEquip, 220, 66).LayoutSize(220, 66);
        var unequip = WindowFrame.Button("UnequipBtn", "btn_red", "txt_ui_take_off", w.OnUnequip, 220, 66).LayoutSize(220, 66);
        var buy = WindowFrame.PriceButton("BuyBtn", "btn_yellow", "icon_gold", w.OnBuySkin, 240, 66, out var buyText).LayoutSize(240, 66);
        var reward = WindowFrame.Button("ChallengeRewardBtn", "btn_purple", "txt_ui_challenge_reward", w.OnChallengeReward, 260, 66, 22).LayoutSize(260, 66);
        buttons.Children(equip, unequip, buy, reward);
        left.Child(buttons);
        panel.Child(left);
        var info = UIBuilder.Panel("Info").Anchor(AnchorPreset.TopRight).Pivot(1, 1).Pos(-24, -92).Size(680, 210)
            .Image(UIArt.Sprite("ui_plate_01"), new Color(1, 1, 1, 0.9f)).Sliced();
        info.Child(UIBuilder.Panel("ItemImg").Anchor(AnchorPreset.Left).Pos(20, 0).Size(110, 110).Image(null, out var img).PreserveAspect());
        info.Child(UIArt.Text("ItemName", "", out var name, 28, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(150, -14).Size(500, 38).Outline(UIArt.Ink, 1));
        info.Child(UIArt.Text("ItemDesc", "", out var desc, 18, new Color(0.12f, 0.13f, 0.2f, 0.8f), TextAnchor.UpperLeft).Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(150, -56).Size(510, 50));
        info.Child(WindowFrame.AbilityLines("Abilities", 2, 500, out var abilities).Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(150, -112));
        panel.Child(info);
        // A sideways list: 1180 - 488 = 692 wide and centred 220 right of the middle, so it runs
        // from 464 to 1156. That clears the left plate, which ends at 444, and keeps 24 free at
        // the right.
        var list = UIBuilder.ScrollList("List", out var scroll, out _, 12, 12, vertical: false).Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Pos(220, 24).Size(-488, 300);
        panel.Child(list);
        w.ScrollView = scroll;
        // Set here so that it is in place before the first SetChar builds rows with InitList.
        w.RowFactory = LayoutItemCharacterSkin.Build;
        w.RectTabs = tabs; w.RectAvatar = avatar; w.ItemImg = img; w.ItemName = name; w.ItemDesc = desc; w.AbilityItems = abilities;
        w.EquipBtn = equip.Rect; w.UnequipBtn = unequip.Rect; w.BuyBtn = buy.Rect; w.ChallengeRewardBtn = reward.Rect; w.BuyText = buyText;
        return WindowFrame.Root(panel).GameObject;
    }
}

/// <summary>One outfit: grade frame, picture, and the locked, equipped and selected marks.</summary>
public class LayoutItemCharacterSkin : BaseLayoutItem
{
    public Image? Grade, ItemImg;
    public RectTransform? Selected, Equiped, EquipedOther, Lock;
    public Action<LayoutItemCharacterSkin>? OnClick;
    public Button? Btn;
    public UIWindowCharacterSkin? SkinWin;
    public ItemInfo? ItemData { get; private set; }

    /// <summary>
    /// Binds the row to one index of the window's list. Under another kind of window it gets no
    /// data and no click handler, and UpdateItem then leaves its marks hidden.
    /// </summary>
    public override void Init(UIWindow parentWin, Transform parent, int index)
    {
        Btn ??= GameObject.GetComponent<Button>();
        base.Init(parentWin, parent, index);
        SkinWin = parentWin as UIWindowCharacterSkin;
        ItemData = SkinWin?.GetData(index);
        OnClick = SkinWin != null ? SkinWin.OnSelectItem : null;
        // Clears the mark and makes the button usable again; the window selects a row itself after
        // the list is built.
        Select(false);
        if (ItemData != null)
        {
            if (Grade != null) Grade.Color = GameColor.GetGrade(ItemData.ItemGrade);
            if (ItemImg != null) SPRITE_INFO.SetSprite(ItemImg, ItemData.Icon.ToLowerInvariant());
        }
        UpdateItem();
    }

    /// <summary>
    /// Works out the marks from the user's data again, leaving the selected mark alone. Lock and
    /// worn exclude each other, as an outfit not owned is not tested for being worn.
    /// </summary>
    public override void UpdateItem()
    {
        foreach (var r in new[] { Equiped, EquipedOther, Lock }) Util.SetActive(r?.GameObject, false);
        if (ItemData == null) return;
        if (!USER.Inventory.HasItem(ItemData.ItemID)) Util.SetActive(Lock?.GameObject, true);
        else if (USER.IsCharEquiped(SkinWin?.CharID, ItemData.ItemID)) Util.SetActive(Equiped?.GameObject, true);
    }

    public override void OnItemClick()
    {
        // Marks this row before telling the window, which then clears the mark of the row selected
        // before.
        Select(true);
        OnClick?.Invoke(this);
    }

    /// <summary>
    /// A selected row's button takes no press, so the same outfit is not loaded twice. With no mark
    /// assigned the button is left as it is too.
    /// </summary>
    public void Select(bool selected)
    {
        if (Selected == null) return;
        Util.SetActive(Selected.GameObject, selected);
        if (Btn != null) Btn.Interactable = !selected;
    }

    internal static GameObject Build()
    {
        var row = UIBuilder.Panel(nameof(LayoutItemCharacterSkin)).Size(150, 180).LayoutSize(150, 180).Add<LayoutItemCharacterSkin>(out var r);
        row.Button(r.Click, out var btn);
        // Later children are drawn over earlier ones. This plate reaches 5 beyond the row on each
        // side and so shows as a gold rim; Inner is inset by 6 and leaves a rim of the grade
        // colour.
        row.Child(UIBuilder.Panel("Selected").Anchor(AnchorPreset.Stretch).Stretch(-5, -5, -5, -5).Image(UIArt.Sprite("ui_plate_02"), UIArt.Gold).Sliced().Raycast(false).Out(out RectTransform sel));
        row.Child(UIBuilder.Panel("Grade").Anchor(AnchorPreset.Stretch).Image(UIArt.Sprite("ui_plate_02"), out var grade).Sliced().Raycast(false));
        row.Child(UIBuilder.Panel("Inner").Anchor(AnchorPreset.Stretch).Stretch(6, 6, 6, 6).Image(UIArt.Sprite("ui_plate_01")).Sliced().Raycast(false));
        row.Child(UIBuilder.Panel("ItemImg").Anchor(AnchorPreset.Center).Size(110, 110).Image(null, out var img).PreserveAspect().Raycast(false));
        row.Child(UIBuilder.Panel("Equiped").Anchor(AnchorPreset.TopLeft).Pos(10, -10).Size(34, 34).Image(UIArt.Sprite("ui_check"), UIArt.Mint).Raycast(false).Out(out RectTransform eq));
        row.Child(UIBuilder.Panel("EquipedOther").Anchor(AnchorPreset.TopLeft).Pos(10, -10).Size(34, 34).Raycast(false).Out(out RectTransform other));
        row.Child(UIBuilder.Panel("Lock").Anchor(AnchorPreset.TopRight).Pos(-10, -10).Size(34, 34).Image(UIArt.Sprite("ui_lock")).PreserveAspect().Raycast(false).Out(out RectTransform lk));
        r.Grade = grade; r.ItemImg = img; r.Selected = sel; r.Equiped = eq; r.EquipedOther = other; r.Lock = lk; r.Btn = btn;
        sel.GameObject.SetActive(false);
        return row.GameObject;
    }
}
