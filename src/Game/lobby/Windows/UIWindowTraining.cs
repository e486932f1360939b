/*
 * Sells training levels for gold from a scrolling list. The window hands the table rows to its
 * list base, and each row takes its training by index and draws itself from the profile in
 * UpdateItem, which also stores the next level's price in Cost. A click tests that stored state,
 * asks the player, and passes the training's id and the price asked to the static Buy. Buy tests
 * everything again against the profile before it takes the gold, raises the level and saves, and
 * the row then redraws. Lock and gold are read live, while Cost and UserData are as old as the
 * last UpdateItem.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The trainings: stat bonuses bought level by level with gold, some locked until enough items of a
/// grade are owned.</summary>
public class UIWindowTraining : UIWindowScrollView<TraningInfo, LayoutItemTraining>
{
    public override void Show()
    {
        base.Show();
        // ToList makes a list separate from the table's own; with no table loaded the window opens
        // with an empty list instead of failing.
        DataList = TRANING_INFO.Table?.DataList.ToList() ?? new List<TraningInfo>();
        InitList(0, true, true);
    }

    internal static GameObject Build() =>
        WindowFrame.ListPopup<UIWindowTraining, TraningInfo, LayoutItemTraining>("txt_ui_training", 900, 640, 10, LayoutItemTraining.Build);
}

/// <summary>One training: its stat and bonus, the level and the next level's price, or its lock and the owned
/// count. A level with no price row, or a price of 0 or less, is not for sale.</summary>
public class LayoutItemTraining : BaseLayoutItem
{
    public Label? Title;
    public Image? GradeBg, StatIcon, LockIcon;
    public Label? Level, Price;
    public Label? LockedName, LockedValue;
    public RectTransform? RectLevel, RectLevelMax, RectPrice, RectPriceMax, RectLocked;
    public TraningInfo? Data;
    public UserTraining? UserData;
    public Button? Btn;
    /// <summary>
    /// Price of the next level in gold. It is -1 while the row is empty, locked, at its top level
    /// or without a profile record, and a table price of 0 or less is kept as it came, so a buyer
    /// has to test for more than 0.
    /// </summary>
    public int Cost = -1;
    /// <summary>
    /// True from the moment the question opens until it is answered; it blocks a second click and
    /// keeps the button off if the row redraws meanwhile.
    /// </summary>
    bool asking;

    /// <summary>
    /// Also false when the data or the profile record is missing, so callers test UserData
    /// separately.
    /// </summary>
    public bool IsMax => Data != null && UserData != null && UserData.Lv >= Data.TraningMaxLv;
    int Lv => UserData?.Lv ?? 0;

    public override void Init(UIWindow parentWin, Transform parent, int index)
    {
        base.Init(parentWin, parent, index);
        // Data becomes null under any other kind of window, and UpdateItem then leaves the row
        // with its panels hidden and its button off.
        Data = (parentWin as UIWindowTraining)?.GetData(index);
        Btn ??= GameObject.GetComponent<Button>();
        UpdateItem();
    }

    /// <summary>Owned items of the unlock grade, and whether the training is still locked.</summary>
    public static (int owned, bool locked) LockState(TraningInfo data)
    {
        // Counted from the inventory on each call and stored nowhere, so the lock follows the
        // items owned. With an UnlockValue of 5, owning 4 gives (4, true) and owning 5 gives (5,
        // false); a row without IsLock is open at any count.
        int owned = USER.Inventory.GetGradeCount(data.UnlockType);
        return (owned, data.IsLock && owned < data.UnlockValue);
    }

    public override void UpdateItem()
    {
        // Everything optional is switched off first and each branch below turns on only its own
        // pieces, so a redraw after a level gain or an unlock leaves nothing behind from the
        // former state.
        foreach (var g in new Graphic?[] { StatIcon, LockIcon }) Util.SetActive(g?.GameObject, false);
        foreach (var r in new[] { RectLevel, RectLevelMax, RectPrice, RectPriceMax, RectLocked }) Util.SetActive(r?.GameObject, false);
        if (Btn != null) Btn.Interactable = false;
        Cost = -1;
        if (Data == null) return;
        UserData = USER.GetTraining(Data.TraningID);
        var (owned, locked) = LockState(Data);
        var ability = ABILITY_INFO.Get(Data.TraningStats);
        // The bonus shown is that of the current level, not of the one for sale; a level with no
        // stat row shows 0.
        float point = TRAINING_STAT_INFO.Get(Data.TraningID, Lv)?.LvPoint ?? 0;
        if (Title != null)
            Title.Text = string.Format(CultureInfo.InvariantCulture, "{0} + {1}", ability != null ? STRING.Get(ability.Name) : Data.TraningStats.ToString(),
                GameUtil.GetOptionValue(Data.TraningStats, point));
        if (GradeBg != null) GradeBg.Color = GameColor.GetGrade(Data.TraningGrade);
        // Leaves before a price is read, so Cost stays -1 and the button stays off for a locked
        // row.
        if (locked)
        {
            Util.SetActive(LockIcon?.GameObject, true);
            Util.SetActive(RectLocked?.GameObject, true);
            if (LockedName != null) LockedName.Text = STRING.GetFormat("txt_training_ulock_condition", GameUtil.GetGradeText(Data.UnlockType)) ?? "";
            if (LockedValue != null) LockedValue.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", owned, Data.UnlockValue);
            return;
        }
        if (StatIcon != null && ability != null) { Util.SetActive(StatIcon.GameObject, true); SPRITE_INFO.SetSprite(StatIcon, ability.Icon); }
        // A training without a profile record shares the top-level panels, as there is no level to
        // count from; Cost stays -1 here too, so neither case can be bought.
        if (IsMax || UserData == null)
        {
            Util.SetActive(RectLevelMax?.GameObject, true);
            Util.SetActive(RectPriceMax?.GameObject, true);
            if (UserData == null) Log.Warning($"LayoutItemTraining: no profile record of training '{Data.TraningID}'");
            return;
        }
        Util.SetActive(RectLevel?.GameObject, true);
        Util.SetActive(RectPrice?.GameObject, true);
        if (Level != null) Level.Text = "Lv." + Lv.ToString(CultureInfo.InvariantCulture);
        // The price belongs to the level being bought: at level 3 the row for level 4 is read.
        // IsMax was ruled out above, so Lv + 1 does not pass TraningMaxLv.
        Cost = TRAINING_STAT_INFO.GetCost(Data.TraningID, Lv + 1);
        bool forSale = Cost > 0;
        if (!forSale) Log.Warning($"LayoutItemTraining: training '{Data.TraningID}' level {Lv + 1} has no price ({Cost}); not for sale");
        if (Price != null) Price.Text = forSale ? Cost.ToString(CultureInfo.InvariantCulture) : "-";
        if (Btn != null) Btn.Interactable = forSale && !asking;
    }

    public override void OnItemClick()
    {
        if (Data == null || asking) return;
        // The lock is worked out afresh, while the record and Cost are those of the last
        // UpdateItem.
        if (LockState(Data).locked || IsMax || UserData == null || Cost <= 0) return;
        if (USER.Data.Gold < Cost) { NotEnoughGold(); return; }
        asking = true;
        // Price and id are copied because the row can be redrawn or given other data while the
        // question is open; Buy must get what the player was shown.
        int cost = Cost;
        string id = Data.TraningID;
        MESSAGE.Show(eMessageType.OKCancel, STRING.GetFormat("txt_buy_msg_by_gold", cost), r =>
        {
            // Cleared on any answer, and before UpdateItem, which reads it to decide whether the
            // button works again.
            asking = false;
            // The purchase does not depend on the row still existing; only the redraw after it
            // does.
            if (r == eMessageResultType.OK) Buy(id, cost);
            if (IsAlive) UpdateItem();
        });
    }

    /// <summary>Buys one level at the price that was asked; the gold, the level and its price are checked again
    /// now, as they may have changed while the question was open.</summary>
    public static bool Buy(string id, int cost)
    {
        var data = TRANING_INFO.Get(id);
        var rec = USER.GetTraining(id);
        if (data == null || rec == null || rec.Lv >= data.TraningMaxLv || LockState(data).locked) return false;
        // The price must match exactly. If 100 was agreed for level 4 and the level has since
        // become 4, the price of level 5 is compared and a different one refuses the sale. A cost
        // of 0 or less is refused because taking a negative amount would add gold.
        if (TRAINING_STAT_INFO.GetCost(id, rec.Lv + 1) != cost || cost <= 0) return false;
        if (USER.Data.Gold < cost) { NotEnoughGold(); return false; }
        SOUND_INFO.Play("BT_STATUP_SOUND");
        // All refusals lie above this point. Gold and level change together and the save comes
        // last, so the saved profile holds both.
        USER.AddGold(-cost, true);
        USER.AddTrainingLv(id);
        USER.SAVE(true);
        return true;
    }

    static void NotEnoughGold()
    {
        SOUND_INFO.Play("BT_FAIL_SOUND");
        NOTICE.Show(STRING.Get("txt_not_enough_gold"));
    }

    internal static GameObject Build()
    {
        var row = UIBuilder.Panel(nameof(LayoutItemTraining)).Size(820, 96).LayoutSize(820, 96).Image(UIArt.Sprite("ui_plate_01")).Sliced()
            .Add<LayoutItemTraining>(out var r);
        row.Button(r.Click, out var btn);
        btn.Transition = Transition.ColorTint;
        row.Child(UIBuilder.Panel("GradeBg").Anchor(AnchorPreset.Left).Pos(16, 0).Size(76, 76).Image(UIArt.Disc, out var gradeBg).Raycast(false));
        row.Child(UIBuilder.Panel("StatIcon").Anchor(AnchorPreset.Left).Pos(26, 0).Size(56, 56).Image(null, out var statIcon).PreserveAspect().Raycast(false));
        row.Child(UIBuilder.Panel("LockIcon").Anchor(AnchorPreset.Left).Pos(29, 0).Size(50, 50).Image(UIArt.Sprite("ui_lock"), out var lockIcon).PreserveAspect().Raycast(false));
        row.Child(UIArt.Text("Title", "", out var title, 26, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(112, 14).Size(400, 36));
        // The level and top-level panels share one place, as do the two price plates on the right,
        // so UpdateItem must show just one of each pair.
        var lv = UIBuilder.Panel("RectLevel").Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(112, -22).Size(200, 30);
        lv.Child(UIArt.Text("Level", "", out var level, 22, UIArt.Muted, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch));
        var lvMax = UIBuilder.Panel("RectLevelMax").Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(112, -22).Size(200, 30);
        lvMax.Child(UIArt.KeyCaption("Text", "txt_ui_max_level", 22, UIArt.Gold, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2));
        var price = UIBuilder.Panel("RectPrice").Anchor(AnchorPreset.Right).Pos(-24, 0).Size(200, 66).Image(UIArt.Sprite("btn_yellow")).Sliced().Raycast(false);
        price.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Left).Pos(30, 0).Size(38, 38).Image(UIArt.Sprite("icon_gold")).PreserveAspect().Raycast(false));
        price.Child(UIArt.Text("Price", "0", out var priceText, 26, UIArt.Ink).Anchor(AnchorPreset.Stretch).Stretch(52, 2, 8, 2));
        var priceMax = UIBuilder.Panel("RectPriceMax").Anchor(AnchorPreset.Right).Pos(-24, 0).Size(200, 66).Image(UIArt.Sprite("btn_gray")).Sliced().Raycast(false);
        priceMax.Child(UIArt.KeyCaption("Text", "txt_ui_complete_2", 24, Color.White).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2));
        var locked = UIBuilder.Panel("RectLocked").Anchor(AnchorPreset.Right).Pos(-30, 0).Size(300, 72);
        locked.Child(UIArt.Text("LockedName", "", out var lockedName, 20, UIArt.Muted, TextAnchor.MiddleRight).Anchor(AnchorPreset.Top).Pos(0, -2).Size(300, 30));
        locked.Child(UIArt.Text("LockedValue", "", out var lockedValue, 26, UIArt.Coral, TextAnchor.MiddleRight).Anchor(AnchorPreset.Bottom).Pos(0, 2).Size(300, 36));
        row.Children(lv, lvMax, price, priceMax, locked);
        // Hands the built pieces to the row component; UpdateItem reaches its widgets through
        // these fields alone and skips those left null.
        r.Title = title; r.GradeBg = gradeBg; r.StatIcon = statIcon; r.LockIcon = lockIcon; r.Level = level; r.Price = priceText;
        r.LockedName = lockedName; r.LockedValue = lockedValue; r.RectLevel = lv.Rect; r.RectLevelMax = lvMax.Rect;
        r.RectPrice = price.Rect; r.RectPriceMax = priceMax.Rect; r.RectLocked = locked.Rect; r.Btn = btn;
        return row.GameObject;
    }
}
