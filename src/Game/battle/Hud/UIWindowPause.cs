/*
 * Shows the current hero and gear from PlayData in a popup whose four tabs share one title, one
 * description and one set of stat rows. Build makes the node tree and wires the buttons; Show then
 * refreshes the figure and the gear slots and ends in OnTab, which passes control to the chosen
 * tab's method. Each tab method first hides the rows through ResetAblilty, then switches on those
 * it has data for. Show has to run before the rows can be filled, because it is what collects
 * them.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Battle;

/// <summary>The pause window: the hero and its gear in four tabs, back to the lobby, options. As a popup it pauses
/// the game while shown; it opens on the tab that was open last.</summary>
public sealed class UIWindowPause : UIWindow
{
    public Label? Title;
    public Label? Desc;
    public RectTransform? RectAvatar;
    public Game.UI.GunIcon? Gun;
    public Image? IconHelmet, IconBody;
    public Image? GradeGun, GradeHelmet, GradeBody;
    public Label? WMLevel;
    public Game.Combat.UIMainChar? MainChar;
    /// <summary>
    /// Empty until the first Show; SetAbilityData checks its index against this array, so a tab
    /// filled earlier than that would show no rows. A stat's place in its list is also its index
    /// here.
    /// </summary>
    public UIItemAbility[] AbilityItems = Array.Empty<UIItemAbility>();
    /// <summary>
    /// 0 is the hero, 1 the gun, 2 the helmet, 3 the body. The starting 0 agrees with Build, which
    /// draws the first button with TabOn.
    /// </summary>
    public int TabIndex;
    /// <summary>The four tab buttons' plates: the chosen one looks raised and bright, the others flat.</summary>
    public Image[] Tabs = Array.Empty<Image>();
    public const string TabOn = "ui_tab_on", TabOff = "ui_tab_off";

    /// <summary>
    /// The children are searched on the first Show only, so rows added under the window later are
    /// not picked up.
    /// </summary>
    bool collected;

    public UIWindowPause() { IsPopup = true; }

    public override void Show()
    {
        base.Show();
        if (!collected)
        {
            collected = true;
            AbilityItems = GameObject.GetComponentsInChildren<UIItemAbility>(true);
        }
        LoadAvatar();
        LoadItem();
        OnTab(TabIndex);
    }

    /// <summary>
    /// Read anew at each use, not kept, so every Show and tab change works from the record as it is
    /// then.
    /// </summary>
    static MainCharInfo Record => PlayData.MainCharData;

    /// <summary>The hero's live figure in the avatar frame, made on first show; the frame clips it, as it sits a
    /// little low. It moves on real time, so it plays while the pause holds the game.</summary>
    public void LoadAvatar()
    {
        if (MainChar == null && RectAvatar != null)
        {
            MainChar = Game.Combat.UIMainChar.Spawn(RectAvatar.Transform, 130, 130);
            MainChar.GameObject.Rect().AnchoredPosition = new System.Numerics.Vector2(0, -10);
        }
        // Runs on every show, not just when the figure is made, so a changed CharID reaches the
        // existing figure. Without CharData the figure is left as it was.
        if (Record.CharData is { } row) MainChar?.Set(row.CharID, 0.6f);
    }

    public void LoadItem()
    {
        var weapon = ITEM_INFO.Get(Record.WeaponID);
        if (weapon != null)
        {
            Gun?.Set(weapon.ItemID);
            // Centred in its slot and kept inside it, as the gear window's tiles keep theirs.
            Gun?.FitIn(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(SlotRoom, SlotRoom), GunScale);
            SetGrade(GradeGun, weapon.ItemGrade);
        }
        // The level comes from the live hero in CharManager, while the gear comes from the saved
        // record; with no live hero the label reads 0.
        var mastery = WeaponMastery();
        if (WMLevel != null) WMLevel.Text = (mastery?.MasteryLv ?? 0).ToString(CultureInfo.InvariantCulture);
        LoadWorn(IconHelmet, GradeHelmet, Record.HelmetID);
        LoadWorn(IconBody, GradeBody, Record.BodyID);
    }

    /// <summary>
    /// An empty slot hides its icon and takes the normal plate, so a picture from an earlier show
    /// does not linger after the item is gone.
    /// </summary>
    static void LoadWorn(Image? icon, Image? grade, string? itemID)
    {
        var row = ITEM_INFO.Get(itemID);
        Util.SetActive(icon?.GameObject, row != null);
        if (row == null) { SetSprite(grade, "ui_item_bg_grade_normal"); return; }
        SetIcon(icon, row.Icon);
        SetGrade(grade, row.ItemGrade);
    }

    static void SetIcon(Image? img, string icon)
    {
        if (img != null) SPRITE_INFO.SetSprite(img, icon.ToLowerInvariant(), true);
    }

    /// <summary>
    /// The sprite name is made from the enum member's own name in lower case: a member spelled Rare
    /// would ask for ui_item_bg_grade_rare. Renaming a member therefore changes which sprite is
    /// looked up.
    /// </summary>
    static void SetGrade(Image? img, eItemGrade grade) => SetSprite(img, "ui_item_bg_grade_" + grade.ToString().ToLowerInvariant());

    /// <summary>
    /// The sprite table is tried first and UIArt second; if neither knows the name, the image keeps
    /// the sprite it had.
    /// </summary>
    static void SetSprite(Image? img, string name)
    {
        if (img == null) return;
        if (SPRITE_INFO.Get(name) != null) SPRITE_INFO.SetSprite(img, name);
        else if (UIArt.Sprite(name) is { } s) img.Sprite = s;
    }

    /// <summary>The hero's mastery of the weapon family in hand.</summary>
    static WeaponMasteryInfo? WeaponMastery() => Game.Combat.CharManager.MainCharInst?.WeaponMasteryData;

    /// <summary>
    /// Show calls this too, so the click sound also plays on opening. The index is stored before
    /// the content is filled, which is how the next Show finds the tab again.
    /// </summary>
    public void OnTab(int index)
    {
        SOUND_INFO.Play("BT_COMMON_SOUND", 1);
        TabIndex = index;
        for (int i = 0; i < Tabs.Length; i++) Tabs[i].Sprite = UIArt.Sprite(i == index ? TabOn : TabOff);
        switch (index)
        {
            case 0: OnChar(); break;
            case 1: OnGun(); break;
            case 2: OnHelmet(); break;
            case 3: OnBody(); break;
        }
    }

    /// <summary>
    /// Rows are hidden, not destroyed, because all tabs reuse them. After a tab with five stats,
    /// one with three leaves the last two hidden.
    /// </summary>
    public void ResetAblilty()
    {
        foreach (var a in AbilityItems) Util.SetActive(a.GameObject, false);
    }

    /// <summary>
    /// A stat beyond the last row is dropped without error: with five rows, index 5 returns here.
    /// An option of None leaves its row hidden.
    /// </summary>
    public void SetAbilityData(int index, eOptionType type, float value)
    {
        if (index < 0 || index >= AbilityItems.Length || type == eOptionType.None) return;
        Util.SetActive(AbilityItems[index].GameObject, true);
        AbilityItems[index].Set(type, value);
    }

    public void SetAbilityData(int index, string icon, string name, string value)
    {
        if (index < 0 || index >= AbilityItems.Length) return;
        Util.SetActive(AbilityItems[index].GameObject, true);
        AbilityItems[index].Set(icon, name, value);
    }

    void OnChar()
    {
        ResetAblilty();
        var row = Record.CharData;
        if (row == null) return;
        if (Title != null) Title.Text = STRING.Get(row.Name) ?? "";
        if (Desc != null) Desc.Text = STRING.Get(row.Description) ?? "";
        var lines = CHAR_INFO.GetStatLines(row);
        for (int i = 0; i < lines.Count; i++) SetAbilityData(i, lines[i].type, lines[i].value);
    }

    void OnGun()
    {
        ResetAblilty();
        var weapon = Record.WeaponData;
        if (weapon == null) return;
        // The item row gives only the grade and the name; the stats below come from the weapon
        // row, so they still appear when no item is found.
        var item = WEAPON_INFO.GetItemInfo(weapon);
        if (item != null)
        {
            if (Title != null)
                // Round brackets: in angle ones the family read as a tag left in the text.
                Title.Text = string.Format(CultureInfo.InvariantCulture, "[{0}] {1} ({2})", GameUtil.GetGradeText(item.ItemGrade), ITEM_INFO.GetName(item), GameUtil.GetWeaponTypeShortText(weapon.WeaponType));
            var mastery = WeaponMastery();
            if (Desc != null) Desc.Text = mastery == null ? "-" : MasteryText(mastery, weapon.WeaponType);
        }
        var lines = WEAPON_INFO.GetStatLines(weapon);
        for (int i = 0; i < lines.Length; i++) SetAbilityData(i, lines[i].type, lines[i].value);
    }

    /// <summary>
    /// Gives two lines: a heading with the family and level, then the bonuses joined by commas,
    /// such as "A +5, B +3". The options follow the enum's value order, so renumbering eOptionType
    /// reorders the text.
    /// </summary>
    static string MasteryText(WeaponMasteryInfo mastery, eWeaponType type)
    {
        var sb = new StringBuilder();
        foreach (eOptionType o in Enum.GetValues<eOptionType>())
        {
            float v = WEAPON_MASTERY_INFO.GetValue<float>(mastery, o);
            // Written as a negated test so that NaN is skipped along with zero and negative
            // values.
            if (!(v > 0)) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(ABILITY_INFO.GetName(o)).Append(" +").Append(GameUtil.GetOptionValue(o, v));
        }
        return (STRING.GetFormat("txt_pause_gun_title", GameUtil.GetWeaponTypeShortText(type), mastery.MasteryLv) ?? "") + "\n" + sb;
    }

    void OnHelmet() => UpdateItemInfo(ITEM_INFO.Get(Record.HelmetID));
    void OnBody() => UpdateItemInfo(ITEM_INFO.Get(Record.BodyID));

    /// <summary>
    /// With no item, dashes replace the title and description; otherwise the text of the tab shown
    /// before would stay.
    /// </summary>
    public void UpdateItemInfo(ItemInfo? item)
    {
        ResetAblilty();
        if (item == null)
        {
            if (Title != null) Title.Text = "-";
            if (Desc != null) Desc.Text = "-";
            return;
        }
        if (Title != null) Title.Text = ITEM_INFO.GetName(item) ?? "";
        if (Desc != null) Desc.Text = STRING.Get(item.Description) ?? "";
        var options = ITEM_INFO.GetOptions(item);
        for (int i = 0; i < options.Count; i++) SetAbilityData(i, options[i].OptionType, options[i].Value);
    }

    /// <summary>
    /// Leaving happens only in the callback and only on OK. The world is checked when the answer
    /// arrives, not when the question is asked, as it may have gone in between.
    /// </summary>
    public void OnLobby() =>
        MESSAGE.Show(eMessageType.OKCancel, STRING.Get("txt_warning_return_lobby"), result =>
        {
            if (result == eMessageResultType.OK) (WorldMain.IsValid ? WorldMain.Inst : null)?.GoLobby();
        });

    public void OnOption() => UIWindowManager.Show<UIWindowGameOption>();

    public static GameObject Build()
    {
        var panel = HudCells.PopupPanel(out UIWindowPause w, 820, 560, "txt_ui_pause");
        panel.Child(HudCells.CloseButton(() => w.Close()));
        var left = UIBuilder.Panel("Left").Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(30, -20).Size(250, 430);
        left.Child(UIBuilder.Image("RectAvatar", UIArt.Sprite("ui_slot_bg")).Sliced().Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Size(160, 160).Mask().Out(out RectTransform avatar));
        w.RectAvatar = avatar;
        // Offsets in this column are worked out by hand: the avatar is 160 high, the gear starts
        // at 176 and ends at 256, and the mastery line follows at 262. Resizing one part means
        // moving those below it.
        var gear = UIBuilder.Panel("Gear").Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -176).Size(250, 80)
            .HorizontalLayout(8, 0, TextAnchor.MiddleCenter, controlWidth: false, controlHeight: false);
        // The gun slot's plain icon is discarded because a GunIcon is placed in the slot instead;
        // LoadItem fills that one.
        gear.Child(Slot("GradeGun", out w.GradeGun, out _).With(n => w.Gun = Game.UI.GunIcon.Create(n.GameObject.Transform, GunScale)));
        gear.Child(Slot("GradeHelmet", out w.GradeHelmet, out w.IconHelmet));
        gear.Child(Slot("GradeBody", out w.GradeBody, out w.IconBody));
        left.Child(gear);
        left.Child(UIArt.KeyCaption("WMCaption", "txt_ui_mastery", 16, UIArt.Muted, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(-30, -262).Size(180, 24));
        left.Child(UIArt.Text("WMLevel", "0", out w.WMLevel, 20, UIArt.Ink, TextAnchor.MiddleRight).Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(60, -262).Size(80, 24));
        left.Child(UIArt.Button("Lobby", "ui_plate_03", "txt_ui_lobby", () => w.OnLobby(), out _, 20, Color.White).Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).Pos(0, 70).Size(220, 54));
        left.Child(UIArt.Button("Option", "ui_plate_02", "txt_ui_options", () => w.OnOption(), out _, 20).Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).Pos(0, 6).Size(220, 54));
        panel.Child(left);

        var right = UIBuilder.Panel("Right").Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-30, -20).Size(480, 430);
        var tabs = UIBuilder.Panel("Tabs").Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Size(0, 48)
            .HorizontalLayout(6, 0, TextAnchor.MiddleCenter, controlWidth: false, controlHeight: false);
        // The order must match the cases in OnTab, since a button's position here is the index it
        // sends.
        string[] names = { "txt_ui_tab_hero", "txt_ui_tab_gun", "txt_ui_tab_helmet", "txt_ui_tab_body" };
        w.Tabs = new Image[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Each handler needs its own copy: a for loop has a single i, so capturing it would
            // make every button send 4.
            int k = i;
            var tab = UIArt.Button("Tab" + i, i == 0 ? TabOn : TabOff, names[i], () => w.OnTab(k), out _, 18).Size(112, 44);
            w.Tabs[i] = tab.GameObject.GetComponent<Image>()!;
            tabs.Child(tab);
        }
        right.Child(tabs);
        right.Child(UIArt.Text("Title", "", out w.Title, 22, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -56).Size(0, 32));
        right.Child(UIArt.Text("Desc", "", out w.Desc, 16, UIArt.Muted, TextAnchor.UpperLeft).Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -92).Size(0, 90));
        var rows = UIBuilder.Panel("Rows").Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -188).Size(0, 240)
            .VerticalLayout(4, 0, TextAnchor.UpperCenter, controlWidth: true, controlHeight: false);
        // This count caps how many stats a tab can show. Show finds the rows by component, so
        // their names play no part.
        for (int i = 0; i < 5; i++) rows.Child(HudCells.Ability("Ability" + i, out _, 480));
        right.Child(rows);
        panel.Child(right);
        // PopupPanel hands back the inner panel, so the window's root is its parent.
        return panel.GameObject.Transform.Parent!.GameObject;
    }

    const float GunScale = 0.4f;
    /// <summary>The room a picture may take in a 74-unit slot.</summary>
    const float SlotRoom = 62;

    static UINode Slot(string name, out Image? grade, out Image? icon)
    {
        var n = UIBuilder.Panel(name).Size(74, 74).Image(UIArt.Sprite("ui_item_bg_grade_normal"), out var g);
        n.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Center).Size(60, 60).Image(null, out var i).PreserveAspect());
        grade = g; icon = i;
        return n;
    }
}
