/*
 * Lists the item collections of one grade and, beside them, the bonuses the player has from
 * completed ones. Show opens the first grade that has sets, and on later calls keeps the tab and
 * refreshes its rows. OnTab filters the table into DataList and rebuilds the rows, each of which
 * fetches its collection by index in LayoutItemCollection.Init. UpdateInfo has the
 * CollectionManager work out the sums again and recreates the side lines from them.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The collections by grade: each names up to five items and grants its bonus once all are owned; the
/// side list sums the bonuses granted so far.</summary>
public class UIWindowCollection : UIWindowScrollView<CollectionInfo, LayoutItemCollection>
{
    public RectTransform? OptionContent;
    public readonly List<Toggle> Tabs = new();
    /// <summary>
    /// Set by the first Show, so that reopening the window keeps the tab the player left it on.
    /// </summary>
    public bool IsInit;
    /// <summary>
    /// The side lines now on screen, kept so that UpdateInfo can destroy them before it makes new
    /// ones.
    /// </summary>
    public readonly List<UIItemCollection> OptionItems = new();
    /// <summary>Said in the list when a grade has no sets, and in the side list before any set is complete.</summary>
    public Label? EmptyHint, NoBonusHint;

    /// <summary>The first grade that has sets: the window opens there rather than on an empty tab.</summary>
    public static eItemGrade FirstTab()
    {
        var rows = COLLECTION_INFO.Table?.DataList ?? new List<CollectionInfo>();
        // Takes the lowest grade in the table: with sets of grades 2 and 3 alone it gives 2. The
        // count is tested first because Min throws on an empty list.
        return rows.Count == 0 ? eItemGrade.Normal : rows.Min(r => r.CollectionType);
    }

    public override void Show()
    {
        base.Show();
        if (!IsInit) { IsInit = true; OnTab(FirstTab()); }
        else UpdateItemAll();
        // Runs on each opening, as the bonuses depend on what is owned now.
        UpdateInfo();
    }

    public void OnTab(Toggle toggle)
    {
        if (!toggle.IsOn) return;
        SOUND_INFO.Play("BT_COMMON_SOUND");
        int i = Tabs.IndexOf(toggle);
        // The toggle's position is the grade, so the tabs must stand in the order of the
        // eItemGrade values.
        if (i >= 0) OnTab((eItemGrade)i);
    }

    /// <summary>
    /// Shows one grade, whether reached by a press or straight from Show. A grade with no tab still
    /// filters the list.
    /// </summary>
    public void OnTab(eItemGrade grade)
    {
        // Coming from Show the toggle may still be off. It is switched on without its event, which
        // would play the sound and build the list a second time.
        if ((int)grade < Tabs.Count && !Tabs[(int)grade].IsOn) Tabs[(int)grade].SetIsOnWithoutNotify(true);
        DataList = COLLECTION_INFO.Table?.DataList.Where(r => r.CollectionType == grade).ToList() ?? new List<CollectionInfo>();
        // Reads DataList through the rows' Init, so the filtered list has to be in place first.
        InitList(0, true, false);
        Util.SetActive(EmptyHint?.GameObject, DataList.Count == 0);
        GameObject.Rect().RebuildLayoutGroups();
    }

    public void UpdateInfo()
    {
        // Lines are recreated rather than updated, since the number of bonus types can change; one
        // already destroyed is skipped.
        foreach (var line in OptionItems) if (line.IsAlive) GameObject.Destroy(line.GameObject);
        OptionItems.Clear();
        var mgr = CollectionManager.IsValid ? CollectionManager.Inst : null;
        // Must run before CollectionDic is read, or the sums would miss collections completed
        // since the last call.
        mgr?.MakeCollection();
        // Without a manager the hint is shown as well, and the side list stays empty.
        Util.SetActive(NoBonusHint?.GameObject, mgr == null || mgr.CollectionDic.Count == 0);
        if (mgr == null || OptionContent == null) return;
        foreach (var (type, sum) in mgr.CollectionDic)
        {
            var n = UIBuilder.Panel(nameof(UIItemCollection), OptionContent.Transform).Size(250, 36).LayoutSize(250, 36)
                .Image(null, new Color(0, 0, 0, 0.1f)).Add<UIItemCollection>(out var line);
            n.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Left).Pos(8, 0).Size(30, 30).Image(null, out var icon).PreserveAspect());
            n.Child(UIArt.Text("Name", "", out var name, 18, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch).Stretch(44, 0, 70, 0));
            n.Child(UIArt.Text("Value", "", out var value, 18, UIArt.Ink, TextAnchor.MiddleRight).Anchor(AnchorPreset.Stretch).Stretch(150, 0, 8, 0));
            // The line needs its icon and labels before Set is called to fill them.
            line.Icon = icon; line.Name = name; line.Value = value;
            line.Set(type, sum);
            OptionItems.Add(line);
        }
    }

    public void OnEquipment()
    {
        Close();
        LobbyWindows.Open(nameof(UIWindowEquipment));
    }

    /// <summary>
    /// The keys stand in grade order, as a tab's index is cast to eItemGrade.
    /// </summary>
    static readonly string[] TabKeys = { "txt_ui_normal", "txt_ui_special", "txt_ui_rare", "txt_ui_epic", "txt_ui_legendary" };

    internal static GameObject Build()
    {
        var panel = WindowFrame.Popup<UIWindowCollection>("txt_ui_collection", 1180, 650, () => UIWindowManager.Find<UIWindowCollection>()?.Close(), out var w);
        panel.Child(WindowFrame.TabStrip(TabKeys, w.Tabs, w.OnTab, 140));
        // The 330 kept free at the right holds the side plate of 290, its margin of 24 and a gap
        // of 16.
        var list = UIBuilder.ScrollList("List", out var scroll, out _, 8, 8).Anchor(AnchorPreset.Stretch).Stretch(24, 24, 330, 146);
        panel.Child(list);
        panel.Child(UIArt.KeyCaption("EmptyHint", "txt_collection_empty", out var emptyHint, 22, UIArt.Muted).Anchor(AnchorPreset.Stretch).Stretch(60, 60, 370, 200));
        w.ScrollView = scroll;
        w.RowFactory = LayoutItemCollection.Build;
        var side = UIBuilder.Panel("Side").Anchor(AnchorPreset.StretchRight).Pivot(1, 0.5f).Pos(-24, -56).Size(290, -160)
            .Image(UIArt.Sprite("ui_plate_01"), new Color(1, 1, 1, 0.9f)).Sliced();
        side.Child(UIArt.KeyCaption("Title", "txt_ui_collection_bonus", 22, UIArt.Ink).Anchor(AnchorPreset.Top).Pos(0, -10).Size(270, 36));
        // Leaves 80 below for the button, which takes 14 + 56 = 70, and 52 above for the title,
        // which takes 10 + 36 = 46.
        var options = UIBuilder.ScrollList("Options", out _, out var optionContent, 4, 4).Anchor(AnchorPreset.Stretch).Stretch(12, 80, 12, 52);
        side.Child(options);
        side.Child(UIArt.KeyCaption("NoBonusHint", "txt_collection_no_bonus", out var noBonusHint, 18, UIArt.Muted).Anchor(AnchorPreset.Top).Pos(0, -60).Size(250, 120));
        side.Child(WindowFrame.Button("BtnEquipment", "btn_blue", "txt_ui_gear", w.OnEquipment, 200, 56, 22).Anchor(AnchorPreset.Bottom).Pos(0, 14));
        panel.Child(side);
        w.OptionContent = optionContent;
        w.EmptyHint = emptyHint; w.NoBonusHint = noBonusHint;
        return WindowFrame.Root(panel).GameObject;
    }
}

/// <summary>One collection: its bonus, its items (greyed until owned) and the completed mark.</summary>
public class LayoutItemCollection : BaseLayoutItem
{
    public Label? Title;
    public Image? Complete;
    public CollectionInfo? Data;
    public UIItemEquipment[] Items = Array.Empty<UIItemEquipment>();

    /// <summary>
    /// Fills the row for one index of the window's list. A row may be filled more than once, so
    /// cells without an item are cleared too.
    /// </summary>
    public override void Init(UIWindow parentWin, Transform parent, int index)
    {
        base.Init(parentWin, parent, index);
        // Searched for once, inactive cells included; they come in the order in which Build
        // created them.
        if (Items.Length == 0) Items = GameObject.GetComponentsInChildren<UIItemEquipment>(true);
        Data = (parentWin as UIWindowCollection)?.GetData(index);
        if (Data == null) return;
        if (Title != null)
        {
            var bonus = ABILITY_INFO.Get(Data.OptionType) is { } ability
                ? string.Format(CultureInfo.InvariantCulture, "{0} + {1}", STRING.Get(ability.Name), GameUtil.GetOptionValue(Data.OptionType, Data.OptionValue))
                : "";
            // the set's own name first, so a row says what it is before what it gives
            var name = STRING.Get(Data.CollectionName);
            // A text equal to its key is taken as missing, so the row shows the bonus alone
            // instead of a raw key.
            if (string.IsNullOrEmpty(name) || name == Data.CollectionName) name = "";
            // The separator is used when both parts exist; otherwise one of them is empty and
            // joining them gives the other alone.
            Title.Text = name.Length > 0 && bonus.Length > 0 ? name + "  ·  " + bonus : name + bonus;
        }
        var ids = COLLECTION_INFO.GetItemIDs(Data);
        // With three IDs, cells 0 to 2 get items and cells 3 and 4 are emptied. IDs beyond the
        // last cell are not drawn but still count in UpdateComplete.
        for (int i = 0; i < Items.Length; i++)
        {
            if (i < ids.Length) Items[i].Set(ITEM_INFO.Get(ids[i]), OnTooltip);
            else Items[i].Set(null, null);
        }
        UpdateComplete(ids);
    }

    void UpdateComplete(string[] ids) => Util.SetActive(Complete?.GameObject, USER.Inventory.HasItem(ids));

    /// <summary>
    /// Refreshes what depends on ownership, the completed mark and the cells; the title comes from
    /// the tables and is left as Init made it.
    /// </summary>
    public override void UpdateItem()
    {
        if (Data == null) return;
        UpdateComplete(COLLECTION_INFO.GetItemIDs(Data));
        foreach (var c in Items) c.Refresh();
    }

    public void OnTooltip(UIItemEquipment item)
    {
        // A press here just asks for the name, so the cell must not stay selected.
        item.Select(false);
        if (item.Data == null) return;
        UIWindowManager.Find<UIWindowTooltip>()?.Show(ITEM_INFO.GetName(item.Data) ?? item.Data.ItemID, item.Body?.Rect() ?? item.GameObject.Rect(), UIWindowTooltip.Edge.Bottom);
    }

    internal static GameObject Build()
    {
        var row = UIBuilder.Panel(nameof(LayoutItemCollection)).Size(800, 164).LayoutSize(800, 164).Image(UIArt.Sprite("ui_plate_01")).Sliced().Add<LayoutItemCollection>(out var r);
        row.Child(UIArt.Text("Title", "", out var title, 22, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -6).Size(-40, 32));
        var node = UIBuilder.Panel("Items").Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Pos(20, 10).Size(580, 110).HorizontalLayout(12, 0, TextAnchor.MiddleLeft, false, false);
        // Five cells of 104 and four gaps of 12 make 568 of the 580. A sixth would need 684 and
        // run under the completed mark at the right.
        for (int i = 0; i < 5; i++) UINode.Wrap(LayoutItemEquipment.Cell(node.Rect).GameObject).LayoutSize(104, 104);
        row.Child(node);
        var done = UIBuilder.Panel("Complete").Anchor(AnchorPreset.Right).Pos(-24, -14).Size(150, 56).Image(UIArt.Sprite("ui_plate_02"), out var complete, UIArt.Mint).Sliced();
        done.Child(UIBuilder.Panel("Check").Anchor(AnchorPreset.Left).Pos(12, 0).Size(30, 30).Image(UIArt.Sprite("ui_check")).PreserveAspect());
        done.Child(UIArt.KeyCaption("Text", "txt_ui_complete", 20, Color.White).Anchor(AnchorPreset.Stretch).Stretch(44, 0, 6, 0).Outline(UIArt.Ink, 2));
        row.Child(done);
        r.Title = title; r.Complete = complete;
        return row.GameObject;
    }
}
