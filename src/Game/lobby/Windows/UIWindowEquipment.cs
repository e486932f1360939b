/*
 * Builds and runs the lobby window where the player browses gear by tab, unlocks it and equips
 * dragons and pets. Build lays out the panel and wires the buttons; OnTab then turns the item
 * table into groups, and each group becomes one row of cells. Clicking a cell leads to
 * OnSelectItem, which stores the selection that the picture, the buttons, the unlock and the equip
 * steps all read. UpdateBtn also fills the price table that an unlock depends on, so it has to run
 * after every change of selection or ownership.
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

/// <summary>A group of the equipment list: the items of one sub type, in table order.</summary>
public sealed class EquipmentGroupData
{
    public string Title;
    /// <summary>
    /// Ids only, not table rows; the row looks each one up again when it builds its cells. The
    /// constructor keeps the list it is given, without copying it.
    /// </summary>
    public List<string> ItemIDs;
    public EquipmentGroupData(string title, List<string> itemIDs) { Title = title; ItemIDs = itemIDs; }
}

/// <summary>The player's gear by tab (weapons, helmets, body armour, dragons, pets), grouped by sub type. A cell
/// shows the item; the buttons unlock it with gold or mana dust, open the challenge that rewards it, or equip a
/// dragon or pet for every hero.</summary>
public class UIWindowEquipment : UIWindowScrollView<EquipmentGroupData, LayoutItemEquipment>
{
    /// <summary>
    /// The values double as indexes into Tabs, so their order has to match the order of TabKeys,
    /// from which the tab strip is built.
    /// </summary>
    public enum eTab { Weapon = 0, Helmet = 1, Body = 2, Dragon = 3, Pet = 4 }

    public RectTransform? ItemInfo;
    public Image? ItemImg;
    public GunIcon? Gun;
    public Label? ItemName, ItemDesc;
    public RectTransform? GoldBtn, ManaBtn, EquipBtn, UnequipBtn, ChallengeRewardBtn, InfoUnlock;
    public Label? GoldValue, ManaValue;
    public readonly List<Toggle> Tabs = new();
    /// <summary>
    /// Set by the first Show. Until then there are no rows, so UpdateWin does nothing before it.
    /// </summary>
    public bool IsInit;
    public UIItemAbility[] AbilityItems = Array.Empty<UIItemAbility>();
    /// <summary>
    /// The highlighted cell. Cells are destroyed when their row is set up again, so this can point
    /// at a dead one; check IsAlive before touching it.
    /// </summary>
    public UIItemEquipment? SelectedItem;
    /// <summary>
    /// The table row behind the selection. Unlike the cell it stays usable across a rebuild, which
    /// is how Redraw finds the same item again.
    /// </summary>
    public ItemInfo? SelectedData;
    /// <summary>
    /// Prices of the selected item, refilled by UpdateBtn and read by Unlock. It stays empty for an
    /// owned item or one that a challenge rewards, and Unlock then refuses.
    /// </summary>
    public readonly Dictionary<eUnlockCostType, int> UnlockCostData = new();
    public eTab CurTab { get; private set; }
    /// <summary>
    /// True while the purchase question is on screen, so a second tap on a price button cannot open
    /// another one.
    /// </summary>
    bool asking;

    /// <summary>
    /// Pet is the catch-all arm: a value outside the enum is treated as a pet rather than throwing.
    /// </summary>
    public static eItemType TypeOf(eTab tab) => tab switch
    {
        eTab.Weapon => eItemType.Weapon,
        eTab.Helmet => eItemType.Helmet,
        eTab.Body => eItemType.Body,
        eTab.Dragon => eItemType.Dragon,
        _ => eItemType.Pet,
    };

    /// <summary>
    /// The first opening builds the weapon tab. Later ones keep the tab and the selection,
    /// rebuilding the rows only if the language has changed since they were drawn and otherwise
    /// just refreshing the cells.
    /// </summary>
    public override void Show()
    {
        base.Show();
        if (!IsInit)
        {
            IsInit = true;
            OnTab(eTab.Weapon);
        }
        else if (drawnIn != STRING.Language) Redraw(); // the group titles and item texts were in the other language
        else UpdateItemAll();
    }

    /// <summary>
    /// The language the present rows were built in, written by OnTab. A mismatch with
    /// STRING.Language is what marks the window as needing a Redraw.
    /// </summary>
    eLanguage drawnIn;

    /// <summary>After a language switch while shown: the tab's rows and the picked item's texts again.</summary>
    public override void UpdateWin() { if (IsInit && drawnIn != STRING.Language) Redraw(); }

    // The tab built again, the item that was picked picked again.
    void Redraw()
    {
        // Taken before OnTab, which overwrites SelectedData with the first item of the tab.
        var picked = SelectedData;
        OnTab(CurTab);
        if (picked == null) return;
        // The match is on the data, not the cell, since the old cells are gone. If no cell
        // matches, the first item stays selected as OnTab left it.
        foreach (var row in LayoutItemList)
            foreach (var cell in row.Items)
                if (cell.IsAlive && cell.Data == picked) { cell.OnSelectItem(); return; }
    }

    public override void OnEnabled()
    {
        base.OnEnabled();
        UpdateItemAll();
        if (SelectedData != null) { UpdateImage(); UpdateBtn(); }
    }

    public void OnTab(Toggle toggle)
    {
        // A toggle also reports being switched off; only the one switched on may change the tab,
        // or one tap would be handled twice.
        if (!toggle.IsOn) return;
        SOUND_INFO.Play("BT_COMMON_SOUND");
        int i = Tabs.IndexOf(toggle);
        if (i >= 0) OnTab((eTab)i);
    }

    /// <summary>The open items of the tab's type grouped by sub type, groups in the order first met; weapons leave
    /// pistols out.</summary>
    public static List<EquipmentGroupData> Groups(eTab tab)
    {
        // Sub types met as A, B, A give two groups: A with two items, then B with one. No group is
        // ever empty, because a list is created only when there is an item to put in it.
        var type = TypeOf(tab);
        // Kept beside the dictionary because a Dictionary does not promise to enumerate in
        // insertion order.
        var order = new List<eItemSubType>();
        var byType = new Dictionary<eItemSubType, List<string>>();
        foreach (var row in ITEM_INFO.Table?.DataList ?? new List<ItemInfo>())
        {
            if (!row.IsOpen || row.ItemType != type) continue;
            if (tab == eTab.Weapon && row.ItemSubType == eItemSubType.Pistol) continue;
            if (!byType.TryGetValue(row.ItemSubType, out var list)) { byType[row.ItemSubType] = list = new List<string>(); order.Add(row.ItemSubType); }
            list.Add(row.ItemID);
        }
        // A sub type without a text is titled with its enum name, so its items are still listed.
        return order.Select(s => new EquipmentGroupData(GameUtil.GetItemSubTypeText(s) ?? s.ToString(), byType[s])).ToList();
    }

    /// <summary>
    /// Switches to a tab, rebuilds its rows and selects its first item. Redraw also calls it with
    /// the current tab, so it does not return early when the tab is unchanged.
    /// </summary>
    public void OnTab(eTab type)
    {
        CurTab = type;
        drawnIn = STRING.Language;
        // Keeps the strip in step when the tab is changed from code. Without notify, because a
        // notification would come back through OnTab(Toggle) and build everything a second time.
        if ((int)type < Tabs.Count && !Tabs[(int)type].IsOn) Tabs[(int)type].SetIsOnWithoutNotify(true);
        // Must be set before InitList, as the rows fetch their group by index while they are being
        // initialised.
        DataList = Groups(type);
        InitList(0, true, false);
        // The first cell of the first live row that has any. An empty tab gives null, which hides
        // the info panel instead of leaving an item from the previous tab in it.
        var first = LayoutItemList.FirstOrDefault(r => r.IsAlive && r.Items.Count > 0)?.Items[0];
        if (first == null) OnSelectItem(null);
        else first.OnSelectItem();
        GameObject.Rect().RebuildLayoutGroups();
    }

    /// <summary>
    /// The one place the selection changes: cells call it when clicked, and OnTab calls it with
    /// null for an empty tab. Picking the same cell again refreshes the panel without switching its
    /// highlight off first.
    /// </summary>
    public void OnSelectItem(UIItemEquipment? item)
    {
        if (SelectedItem != null && SelectedItem != item && SelectedItem.IsAlive) SelectedItem.Select(false);
        SelectedItem = item;
        // A cell whose id had no table row carries no data, so it counts as no selection and the
        // panel is hidden.
        if (item?.Data == null) { Util.SetActive(ItemInfo?.GameObject, false); SelectedData = null; return; }
        Util.SetActive(ItemInfo?.GameObject, true);
        var data = SelectedData = item.Data;
        if (ItemName != null)
        {
            ItemName.Text = string.Format(CultureInfo.InvariantCulture, "[{0}] {1}", GameUtil.GetGradeText(data.ItemGrade), ITEM_INFO.GetName(data) ?? data.ItemID);
            ItemName.Color = GameColor.GetGrade(data.ItemGrade);
        }
        if (ItemDesc != null) ItemDesc.Text = ITEM_INFO.GetDesc(data) ?? "";
        UpdateImage();
        // All lines are hidden first, since the next item may have fewer stats and would otherwise
        // keep some of the previous item's.
        foreach (var a in AbilityItems) Util.SetActive(a.GameObject, false);
        switch (data.ItemType)
        {
            // A weapon missing from the weapon table matches no case, so it shows its name and
            // picture with no stat lines.
            case eItemType.Weapon when WEAPON_INFO.Get(data.ItemID) is { } w:
                foreach (var (i, line) in WEAPON_INFO.GetStatLines(w).Index()) SetAbilityData(i, line.type, line.value);
                break;
            case eItemType.Helmet:
            case eItemType.Body:
            case eItemType.Pet:
                var options = ITEM_INFO.GetOptions(data);
                for (int i = 0; i < options.Count; i++) SetAbilityData(i, options[i].OptionType, options[i].Value);
                break;
            // A dragon has a row in two tables under the same id: damage comes from the monster
            // row, fire rate from the weapon row. If either is missing, neither line is shown.
            case eItemType.Dragon when MONSTER_INFO.Get(data.ItemID) is { } m && WEAPON_INFO.Get(data.ItemID) is { } dw:
                SetAbilityData(0, eOptionType.Damage, m.Damage);
                SetAbilityData(1, eOptionType.GunFireRate, dw.FireRate);
                break;
        }
        UpdateBtn();
    }

    public void SetAbilityData(int index, eOptionType optionType, float value)
    {
        // Stats beyond the available lines are dropped without a message; Build asks for four
        // lines, so a fifth stat would need one more there.
        if (index < 0 || index >= AbilityItems.Length) return;
        Util.SetActive(AbilityItems[index].GameObject, true);
        AbilityItems[index].Set(optionType, value);
    }

    public void UpdateImage()
    {
        var data = SelectedData;
        // Both pictures are hidden first so that at most one shows: the gun for a weapon, the flat
        // image for everything else, and also for a weapon when there is no gun node.
        Util.SetActive(ItemImg?.GameObject, false);
        Util.SetActive(Gun?.GameObject, false);
        if (data == null) return;
        bool owned = USER.Inventory.HasItem(data.ItemID);
        // Null stands for owned, which means normal drawing; otherwise this is the grey look given
        // to whichever picture is shown.
        var grey = owned ? null : UIMaterialUtil.Get(UIMaterialType.DisableColor);
        if (data.ItemType == eItemType.Weapon && Gun != null)
        {
            Util.SetActive(Gun.GameObject, true);
            Gun.Set(data.ItemID);
            Gun.SetMaterial(grey?.Look ?? DrawLook.Normal);
            Gun.SetColor(grey?.Color ?? Color.White);
        }
        else if (ItemImg != null)
        {
            Util.SetActive(ItemImg.GameObject, true);
            // A dragon's resource names its figure, which has no single picture: its icon stands in. A name
            // with no sprite clears the picture rather than leaving the last item's behind.
            Sprite? pic = null;
            // Only a dragon tries Resource first; every other type goes straight to Icon. A failed
            // first lookup is followed by the second, whose result replaces pic.
            if (data.ItemType != eItemType.Dragon || !SPRITE_INFO.TryFindSprite(data.Resource.ToLowerInvariant(), out pic))
                SPRITE_INFO.TryFindSprite(data.Icon.ToLowerInvariant(), out pic);
            ItemImg.Sprite = pic;
            if (pic != null) ItemImg.SetNativeSize();
        }
        if (ItemImg != null)
        {
            // The look stays on the image from one item to the next, so an owned item has to reset
            // it explicitly after a locked one.
            if (grey != null) grey.ApplyTo(ItemImg);
            else { ItemImg.Look = DrawLook.Normal; ItemImg.Color = Color.White; }
        }
    }

    /// <summary>The first price of each kind wins; a kind of None is skipped.</summary>
    public void AddUnlockData(eUnlockCostType type, int value)
    {
        // With gold 500 in the first slot and gold 300 in the second, 500 is kept. With gold 500
        // and mana 20, both are kept and both buttons can show.
        if (type == eUnlockCostType.None || UnlockCostData.ContainsKey(type)) return;
        UnlockCostData[type] = value;
    }

    /// <summary>
    /// Starts from nothing shown and takes the first case that applies: owned, rewarded by a
    /// challenge, then for sale. It must be called again after a purchase or an equip, because
    /// nothing here watches the inventory.
    /// </summary>
    public void UpdateBtn()
    {
        foreach (var r in new[] { GoldBtn, ManaBtn, EquipBtn, UnequipBtn, ChallengeRewardBtn, InfoUnlock }) Util.SetActive(r?.GameObject, false);
        UnlockCostData.Clear();
        var data = SelectedData;
        if (data == null) return;
        if (USER.Inventory.HasItem(data.ItemID))
        {
            // Only dragons and pets are equipped from this window; other owned items just show the
            // owned plate.
            if (data.ItemType == eItemType.Dragon || data.ItemType == eItemType.Pet)
                Util.SetActive((USER.Inventory.IsEquiped(data.ItemID) ? UnequipBtn : EquipBtn)?.GameObject, true);
            else Util.SetActive(InfoUnlock?.GameObject, true);
            return;
        }
        // A valid challenge takes precedence over prices: it returns before they are collected, so
        // such an item cannot be bought here even if its row has a cost.
        if (CHALLENGE_INFO.Valid(data.UnlockChallengeID)) { Util.SetActive(ChallengeRewardBtn?.GameObject, true); return; }
        AddUnlockData(data.Unlock1CostType, data.Unlock1CostValue);
        AddUnlockData(data.Unlock2CostType, data.Unlock2CostValue);
        // A price row of 0 or less is a missing price: that way is not offered.
        if (UnlockCostData.TryGetValue(eUnlockCostType.Gold, out var gold) && gold > 0)
        {
            Util.SetActive(GoldBtn?.GameObject, true);
            if (GoldValue != null) GoldValue.Text = gold.ToString(CultureInfo.InvariantCulture);
        }
        if (UnlockCostData.TryGetValue(eUnlockCostType.Mana, out var mana) && mana > 0)
        {
            Util.SetActive(ManaBtn?.GameObject, true);
            if (ManaValue != null) ManaValue.Text = mana.ToString(CultureInfo.InvariantCulture);
        }
        GameObject.Rect().RebuildLayoutGroups();
    }

    public void OnUnlockGold() => Unlock(eUnlockCostType.Gold);
    public void OnUnlockMana() => Unlock(eUnlockCostType.Mana);

    /// <summary>
    /// Anything other than gold is read as mana dust. NotEnough and UnlockItem split the same way,
    /// so a new currency has to be added in all of them.
    /// </summary>
    static long Purse(eUnlockCostType type) => type == eUnlockCostType.Gold ? USER.Data.Gold : USER.Data.ManaDust;

    static void NotEnough(eUnlockCostType type)
    {
        SOUND_INFO.Play("BT_FAIL_SOUND");
        NOTICE.Show(STRING.Get(type == eUnlockCostType.Gold ? "txt_not_enough_gold" : "txt_not_enough_manadust"));
    }

    /// <summary>
    /// Asks before buying. The price comes from UnlockCostData, so a kind that UpdateBtn did not
    /// collect, or a price of 0 or less, ends here without a sound or a notice.
    /// </summary>
    void Unlock(eUnlockCostType type)
    {
        var data = SelectedData;
        if (data == null || asking || !UnlockCostData.TryGetValue(type, out var price) || price <= 0) return;
        if (Purse(type) < price) { NotEnough(type); return; }
        SOUND_INFO.Play("BT_COMMON_SOUND");
        string msg = (STRING.GetFormat("txt_unlock_equipment", ITEM_INFO.GetName(data)) ?? "") + "\n\n"
            + (STRING.GetFormat(type == eUnlockCostType.Gold ? "txt_msg_pay_gold" : "txt_msg_pay_manadust", price) ?? "");
        // Set before the message is shown and cleared first thing in the answer, so Cancel frees
        // the buttons as well as OK.
        asking = true;
        MESSAGE.Show(eMessageType.OKCancel, msg, r =>
        {
            asking = false;
            if (r != eMessageResultType.OK) return;
            // Uses the item and price captured when the question was asked, so the purchase
            // matches the text the player agreed to even if the selection has moved on.
            if (UnlockItem(data.ItemID, type, price) is { } gain)
            {
                UIWindowUnlockItem.ShowGains(UnlockOpenData.Create(gain));
            }
            // The window may have been destroyed while the question was open. The purchase stands
            // either way; only the redraw is skipped.
            if (!IsAlive) return;
            UpdateImage();
            UpdateBtn();
            SelectedItem?.Refresh();
        });
    }

    /// <summary>Pays and adds one item, checked again at the answer: the item must still be unowned and the purse
    /// must still cover the price. The gain to reveal, or null when nothing was bought.</summary>
    public static UnlockData? UnlockItem(string itemID, eUnlockCostType type, int price)
    {
        if (price <= 0 || ITEM_INFO.Get(itemID) == null || USER.Inventory.HasItem(itemID)) return null;
        // The balance can have dropped between the question and the answer, hence the second look.
        // A balance equal to the price is enough.
        if (Purse(type) < price) { NotEnough(type); return null; }
        SOUND_INFO.Play("BT_UNLOCK_SOUND");
        UIWindowUnlockItem.Cache();
        // The batch is disposed when the method returns, after the payment, the item and the SAVE
        // call below, so all of them fall inside it.
        using var batch = USER.SaveBatch(); // the payment and the item are saved together, once
        // Payment is a negative add: a price of 300 calls AddGold with -300.
        if (type == eUnlockCostType.Gold) USER.AddGold(-price, true);
        else USER.AddManaDust(-price, true);
        bool isNew = USER.AddItem(itemID, 1);
        USER.SAVE(true);
        return UnlockData.CreateItem(itemID, isNew);
    }

    public void OnEquip()
    {
        var data = SelectedData;
        if (data == null || !USER.Inventory.HasItem(data.ItemID)) return;
        // Equipped for OwnerAll, not for the hero picked in the lobby; OnUnequip has to use the
        // same owner to undo it.
        USER.Inventory.Equip(data.ItemID, UserInventory.OwnerAll);
        AfterEquip(data.ItemType);
    }

    public void OnUnequip()
    {
        var data = SelectedData;
        if (data == null) return;
        // Clears by item type, not by id: whatever is equipped in that type for all heroes comes
        // off.
        USER.Inventory.Unequip(data.ItemType, UserInventory.OwnerAll);
        AfterEquip(data.ItemType);
    }

    /// <summary>
    /// Shared ending of equip and unequip. All cells are refreshed, not just the selected one,
    /// because equipping one item can take the mark off another.
    /// </summary>
    void AfterEquip(eItemType type)
    {
        USER.SAVE(true);
        UpdateBtn();
        UpdateItemAll();
        (LobbyManager.IsValid ? LobbyManager.Inst : null)?.UpdateInventory(type);
    }

    public void OnChallengeReward()
    {
        var row = CHALLENGE_INFO.Get(SelectedData?.UnlockChallengeID);
        if (row == null) return;
        UIWindowManager.Find<UIWindowChallenge>()?.Find(row.ChallengeID);
    }

    public void OnCollection()
    {
        Close();
        LobbyWindows.Open(nameof(UIWindowCollection));
    }

    // ----- layout -----

    static readonly string[] TabKeys = { "txt_ui_weapons", "txt_ui_helmets", "txt_ui_armour", "txt_ui_dragons", "txt_ui_pets" };

    /// <summary>
    /// Creates the whole window once and hands its nodes to the component. The fields are nullable,
    /// and the methods above skip any that were not assigned.
    /// </summary>
    internal static GameObject Build()
    {
        var panel = WindowFrame.Popup<UIWindowEquipment>("txt_ui_gear", 1200, 650, () => UIWindowManager.Find<UIWindowEquipment>()?.Close(), out var w);
        // Fills w.Tabs in the order of TabKeys; that position is later cast to eTab.
        panel.Child(WindowFrame.TabStrip(TabKeys, w.Tabs, w.OnTab, 140));
        var list = UIBuilder.ScrollList("List", out var scroll, out _, 10, 10).Anchor(AnchorPreset.Stretch).Stretch(24, 24, 470, 146);
        panel.Child(list);
        w.ScrollView = scroll;
        // The list calls this to make each row; the row gets its content afterwards in its own
        // Init.
        w.RowFactory = LayoutItemEquipment.Build;

        var info = UIBuilder.Panel("ItemInfo").Anchor(AnchorPreset.StretchRight).Pivot(1, 0.5f).Pos(-24, -56).Size(430, -160)
            .Image(UIArt.Sprite("ui_plate_01"), new Color(1, 1, 1, 0.9f)).Sliced().Out(out RectTransform infoRt);
        info.Child(UIBuilder.Panel("ImgBg").Anchor(AnchorPreset.Top).Pos(0, -16).Size(150, 150).Image(UIArt.Glow, new Color(1, 0.9f, 0.6f, 0.5f)).Raycast(false));
        info.Child(UIBuilder.Panel("ItemImg").Anchor(AnchorPreset.Top).Pos(0, -20).Size(140, 140).Image(null, out var img).PreserveAspect().Raycast(false));
        // Sits over the same spot as ItemImg, since UpdateImage shows only one of the two at a
        // time.
        var gunNode = UIBuilder.Panel("GunNode").Anchor(AnchorPreset.Top).Pos(0, -30).Size(200, 120);
        info.Child(gunNode);
        var gun = GunIcon.Create(gunNode.GameObject.Transform, 1f);
        info.Child(UIArt.Text("ItemName", "", out var name, 26, UIArt.Ink).Anchor(AnchorPreset.Top).Pos(0, -166).Size(410, 34).Outline(UIArt.Ink, 1));
        info.Child(UIArt.Text("ItemDesc", "", out var desc, 18, UIArt.Muted).Anchor(AnchorPreset.Top).Pos(0, -200).Size(400, 40));
        info.Child(WindowFrame.AbilityLines("Abilities", 4, 380, out var abilities).Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -244));
        // The buttons share one centred layout row, so the hidden ones leave no gap and one or two
        // price buttons both end up in the middle.
        var buttons = UIBuilder.Panel("Buttons").Anchor(AnchorPreset.Bottom).Pos(0, 12).Size(410, 70).HorizontalLayout(12, 0, TextAnchor.MiddleCenter, false, false);
        var gold = WindowFrame.PriceButton("GoldBtn", "btn_yellow", "icon_gold", w.OnUnlockGold, 190, 66, out var goldValue).LayoutSize(190, 66);
        var mana = WindowFrame.PriceButton("ManaBtn", "btn_purple", "icon_manadust", w.OnUnlockMana, 190, 66, out var manaValue).LayoutSize(190, 66);
        var equip = WindowFrame.Button("EquipBtn", "btn_green", "txt_ui_equip", w.OnEquip, 220, 66).LayoutSize(220, 66);
        var unequip = WindowFrame.Button("UnequipBtn", "btn_red", "txt_ui_unequip", w.OnUnequip, 220, 66).LayoutSize(220, 66);
        var challenge = WindowFrame.Button("ChallengeRewardBtn", "btn_purple", "txt_ui_challenge_reward", w.OnChallengeReward, 260, 66, 22).LayoutSize(260, 66);
        var owned = UIBuilder.Panel("InfoUnlock").Size(220, 66).LayoutSize(220, 66).Image(UIArt.Sprite("ui_plate_02"), UIArt.Mint).Sliced();
        owned.Child(UIBuilder.Panel("Check").Anchor(AnchorPreset.Left).Pos(34, 0).Size(36, 36).Image(UIArt.Sprite("ui_check")).PreserveAspect());
        owned.Child(UIArt.KeyCaption("Text", "txt_ui_owned", 24, Color.White).Anchor(AnchorPreset.Stretch).Stretch(56, 0, 8, 0).Outline(UIArt.Ink, 2));
        buttons.Children(gold, mana, equip, unequip, challenge, owned);
        info.Child(buttons);
        panel.Child(info);
        panel.Child(WindowFrame.Button("BtnCollection", "btn_blue", "txt_ui_collection", w.OnCollection, 170, 44, 22).Anchor(AnchorPreset.TopRight).Pos(-24, -80));

        w.ItemInfo = infoRt; w.ItemImg = img; w.Gun = gun; w.ItemName = name; w.ItemDesc = desc; w.AbilityItems = abilities;
        w.GoldBtn = gold.Rect; w.ManaBtn = mana.Rect; w.EquipBtn = equip.Rect; w.UnequipBtn = unequip.Rect;
        w.ChallengeRewardBtn = challenge.Rect; w.InfoUnlock = owned.Rect; w.GoldValue = goldValue; w.ManaValue = manaValue;
        // All start hidden; UpdateBtn switches on the ones that suit the selected item.
        foreach (var n in new[] { gold, mana, equip, unequip, challenge, owned }) n.GameObject.SetActive(false);
        return WindowFrame.Root(panel).GameObject;
    }
}

/// <summary>One sub type's items as a row of cells under its title.</summary>
public class LayoutItemEquipment : BaseLayoutItem
{
    public Label? Title;
    public RectTransform? ItemNode;
    /// <summary>
    /// The live cells of this row, rebuilt by each Init. The window searches them for its first
    /// cell and to restore a selection.
    /// </summary>
    public readonly List<UIItemEquipment> Items = new();
    public EquipmentGroupData? Data;

    /// <summary>
    /// Binds the row to group number index. It can run again on the same row, so it clears the old
    /// cells before anything else, and also when there turns out to be no group to show.
    /// </summary>
    public override void Init(UIWindow parentWin, Transform parent, int index)
    {
        base.Init(parentWin, parent, index);
        var win = parentWin as UIWindowEquipment;
        Data = win?.GetData(index);
        foreach (var c in Items) if (c.IsAlive) GameObject.Destroy(c.GameObject);
        Items.Clear();
        if (Data == null || win == null || ItemNode == null) return;
        if (Title != null) Title.Text = Data.Title;
        foreach (var id in Data.ItemIDs)
        {
            var cell = Cell(ItemNode);
            // The cell reports clicks straight to the window, which owns the selection; the row
            // does not track it.
            cell.Set(ITEM_INFO.Get(id), win.OnSelectItem);
            cell.Select(false);
            Items.Add(cell);
        }
        // the row is as tall as its cells need
        int lines = Math.Max(1, (Data.ItemIDs.Count + CellsPerLine - 1) / CellsPerLine);
        var rt = GameObject.Rect();
        // The 50 is the space ItemNode leaves above and below, 46 + 4 in Build, and each line
        // takes a cell plus the 8 gap. Seven items need (7 + 5) / 6 = 2 lines, so 50 + 2 * 112 =
        // 274. An empty group still gets one line.
        float h = 50 + lines * (CellSize + 8);
        rt.SizeDelta = new System.Numerics.Vector2(rt.SizeDelta.X, h);
        // The scroll list's layout goes by the preferred height, so it is set along with the size;
        // otherwise rows of several lines could overlap the next one.
        if (GameObject.GetComponent<LayoutElement>() is { } le) le.PreferredHeight = h;
    }

    /// <summary>
    /// Refreshes the existing cells in place without rebuilding them, so the selection and the row
    /// height are kept.
    /// </summary>
    public override void UpdateItem()
    {
        foreach (var c in Items) if (c.IsAlive) c.Refresh();
    }

    /// <summary>
    /// Used both for the grid in Build and for the height in Init. The two must agree, or the row
    /// would be sized for a different number of lines than it draws.
    /// </summary>
    const int CellsPerLine = 6;
    const float CellSize = 104;

    internal static UIItemEquipment Cell(RectTransform parent)
    {
        var n = UIBuilder.Panel(nameof(UIItemEquipment), parent.Transform).Size(CellSize, CellSize).Add<UIItemEquipment>(out var cell);
        // The button is on the cell's root, and the pictures inside ignore raycasts so that a tap
        // on them still reaches it.
        n.Button(cell.OnSelectItem, out var btn);
        var body = UIBuilder.Panel("Body").Anchor(AnchorPreset.Stretch).Out(out GameObject bodyGo);
        body.Child(UIBuilder.Panel("Grade").Anchor(AnchorPreset.Stretch).Image(UIArt.Sprite("ui_plate_02"), out var grade).Sliced().Raycast(false));
        // Reaches 5 units past the cell while Inner, drawn over it, is inset by 6, so what shows
        // of it is a gold ring 11 units wide.
        body.Child(UIBuilder.Panel("Selected").Anchor(AnchorPreset.Stretch).Stretch(-5, -5, -5, -5).Image(UIArt.Sprite("ui_plate_02"), out var selected, UIArt.Gold).Sliced().Raycast(false));
        body.Child(UIBuilder.Panel("Inner").Anchor(AnchorPreset.Stretch).Stretch(6, 6, 6, 6).Image(UIArt.Sprite("ui_plate_01"), new Color(1, 1, 1, 0.9f)).Sliced().Raycast(false));
        body.Child(UIBuilder.Panel("ItemImg").Anchor(AnchorPreset.Center).Size(80, 80).Image(null, out var img).PreserveAspect().Raycast(false));
        body.Child(UIBuilder.Panel("DragonImg").Anchor(AnchorPreset.Center).Size(86, 86).Image(null, out var dragon).PreserveAspect().Raycast(false));
        var equiped = UIBuilder.Panel("Equiped").Anchor(AnchorPreset.TopLeft).Pos(18, -18).Size(30, 30).Image(UIArt.Sprite("ui_check"), UIArt.Mint).Raycast(false).Out(out GameObject eqGo);
        body.Child(equiped);
        body.Child(UIBuilder.Panel("Lock").Anchor(AnchorPreset.TopRight).Pos(-12, -12).Size(30, 30).Image(UIArt.Sprite("ui_lock")).PreserveAspect().Raycast(false).Out(out GameObject lockGo));
        n.Child(body);
        cell.Body = bodyGo; cell.Grade = grade; cell.ItemImg = img; cell.DragonImg = dragon; cell.Selected = selected; cell.Equiped = eqGo; cell.Lock = lockGo; cell.Btn = btn;
        // A new cell starts with no highlight and no picture, and stays that way until it is given
        // its item.
        Util.SetActive(selected.GameObject, false);
        Util.SetActive(img.GameObject, false);
        Util.SetActive(dragon.GameObject, false);
        return cell;
    }

    internal static GameObject Build()
    {
        // The height of 160 is only a starting value; Init replaces it once the number of items is
        // known.
        var row = UIBuilder.Panel(nameof(LayoutItemEquipment)).Size(680, 160).LayoutSize(680, 160).Add<LayoutItemEquipment>(out var r);
        row.Child(UIArt.Text("Title", "", out var title, 24, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -4).Size(-20, 36));
        var node = UIBuilder.Panel("ItemNode").Anchor(AnchorPreset.Stretch).Stretch(10, 4, 10, 46)
            .Grid(new System.Numerics.Vector2(CellSize, CellSize), new System.Numerics.Vector2(8, 8), CellsPerLine).Out(out RectTransform nodeRt);
        row.Child(node);
        r.Title = title; r.ItemNode = nodeRt;
        return row.GameObject;
    }
}
