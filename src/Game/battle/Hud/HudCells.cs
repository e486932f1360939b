/*
 * Builds node trees for battle popups and their cells in code. The cell methods share one pattern:
 * create the root node, add the cell component to it, add the child graphics, then store those
 * children in the component's fields so that it can fill them later. The node is returned for the
 * caller to place in a parent, and the component comes back through the out parameter. Texts
 * mostly start empty, so a cell shows little until its component is given data. PopupPanel and
 * CloseButton supply the frame around such cells.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.UI;

namespace Game.Battle;

/// <summary>Layouts of the small cells the battle windows share: stat rows, stat-up rows, job and weapon cards.</summary>
public static class HudCells
{
    public static readonly Color Plate = new(0.06f, 0.06f, 0.14f, 0.86f);
    /// <summary>
    /// An alpha of 0.08 makes a row a faint tint over the panel rather than a plate of its own.
    /// </summary>
    public static readonly Color Row = new(0.16f, 0.18f, 0.32f, 0.08f);
    /// <summary>Values on the light popup panels.</summary>
    public static readonly Color Value = Color.FromBytes(206, 112, 18);

    /// <summary>A popup panel of the given size centred on a dimmed screen.</summary>
    public static UINode PopupPanel<T>(out T window, float width, float height, string title) where T : UIWindow, new()
    {
        // The result is the inner panel, not the window's root: callers add content to the panel
        // and reach the root through window.GameObject. The shade and the panel are siblings under
        // that root.
        var root = UIArt.WindowRoot<T>(CanvasLayer.Popups);
        window = root.GameObject.GetComponent<T>()!;
        window.IsPopup = true;
        root.Child(UIArt.Shade());
        var panel = UIBuilder.Image("Panel", UIArt.Sprite("ui_popup_bg"), Color.White).Sliced().Anchor(AnchorPreset.Center).Size(width, height);
        // The bar stretches with the panel, so its width of -40 means 40 less than the panel's: a
        // panel 600 wide gets a bar of 560, with 20 free at either side.
        panel.Child(UIBuilder.Image("TitleBar", UIArt.Sprite("ui_title_bar")).Sliced().Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -10).Size(-40, 52)
            .Child(UIArt.KeyCaption("TitleText", title, 28, UIArt.Cream).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2)));
        root.Child(panel);
        return panel;
    }

    /// <summary>
    /// Only makes the button. The caller has to add it to a panel, and closing is whatever onClick
    /// does.
    /// </summary>
    public static UINode CloseButton(Action onClick) =>
        UIArt.Button("Close", "ui_plate_03", "X", onClick, out _, 28, Color.White).Anchor(AnchorPreset.TopRight).Pivot(1, 1).Pos(-12, -12).Size(52, 52);

    /// <summary>A stat line: icon, name, value and the comparison on the right.</summary>
    public static UINode Ability(string name, out UIItemAbility cell, float width = 420)
    {
        var n = UIBuilder.Image(name, null, Row).Size(width, 40);
        cell = n.GameObject.AddComponent<UIItemAbility>();
        n.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(6, 0).Size(30, 30).Image(null, out var icon).PreserveAspect());
        n.Child(UIArt.Text("Name", "", out var label, 19, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch).Stretch(44, 0, 150, 0));
        // Value and comparison are placed from the right edge, so a wider row gives its extra room
        // to the name. At the default 420 the value's box spans 240 to 340 and the comparison's
        // 342 to 414.
        n.Child(UIArt.Text("Value", "", out var value, 19, Value, TextAnchor.MiddleRight).Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-80, 0).Size(100, 30));
        n.Child(UIArt.Text("Compare", "", out var compare, 17, GameColor.ComparePositive, TextAnchor.MiddleRight).Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-6, 0).Size(72, 30));
        cell.Icon = icon; cell.Name = label; cell.Value = value; cell.CompareValue = compare;
        // A stat and its difference are written into the labels' own texts; an item first offered mid-fight
        // brings lengths not shown before.
        value.KeepOwnTexts(1, StatChars);
        compare.KeepOwnTexts(1, StatChars + 1);
        n.LayoutSize(width, 40);
        return n;
    }

    // The longest stat text a row shows: a percentage with two decimals in the thousands.
    const int StatChars = 12;

    /// <summary>A narrow stat line without the comparison: icon, name, value.</summary>
    public static UINode SmallAbility(string name, out UIItemAbility cell, float width)
    {
        // Follows the same pattern as Ability on a lower row, but leaves the cell's CompareValue
        // unset because there is no label for it, and reserves no text room. At a width of 220 the
        // value's box spans 156 to 214.
        var n = UIBuilder.Image(name, null, Row).Size(width, 33);
        cell = n.GameObject.AddComponent<UIItemAbility>();
        n.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(4, 0).Size(26, 26).Image(null, out var icon).PreserveAspect());
        n.Child(UIArt.Text("Name", "", out var label, 16, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch).Stretch(36, 0, 62, 0));
        n.Child(UIArt.Text("Value", "", out var value, 17, Value, TextAnchor.MiddleRight).Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-6, 0).Size(58, 28));
        cell.Icon = icon; cell.Name = label; cell.Value = value;
        n.LayoutSize(width, 33);
        return n;
    }

    /// <summary>One stat of the level-up panel with its upgrade button.</summary>
    public static UINode CharStat(string name, out UIItemCharStat cell)
    {
        var n = UIBuilder.Image(name, null, Row).Size(520, 54);
        cell = n.GameObject.AddComponent<UIItemCharStat>();
        // A lambda can't capture an out parameter, so the upgrade button's handler goes through
        // this local copy of the same component.
        var c = cell;
        n.Child(UIBuilder.Panel("Image").Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(8, 0).Size(40, 40).Image(null, out var img).PreserveAspect());
        // The columns have fixed places in the 520 units: icon 8 to 48, title 56 to 226, level 226
        // to 296, value 296 to 386, button 392 to 512. Widening one means moving those after it.
        n.Child(UIArt.Text("Title", "", out var title, 20, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(56, 0).Size(170, 40));
        n.Child(UIArt.Text("Level", "Lv.0", out var level, 20, Color.FromBytes(40, 120, 200)).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(226, 0).Size(70, 40));
        n.Child(UIArt.Text("Value", "", out var value, 20, Value).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(296, 0).Size(90, 40));
        var up = UIArt.Button("RectUpgrade", "ui_plate_01", "", () => c.OnUpgrade(), out _, 20).Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-8, 0).Size(120, 44);
        // The text starts 40 in because the arrow added next takes 10 to 40 of the button.
        up.Child(UIArt.Text("Point", "1", out var point, 20, UIArt.Ink).Anchor(AnchorPreset.Stretch).Stretch(40, 0, 8, 0));
        up.Child(UIArt.Text("Plus", "▲", 18, UIArt.Ink).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(10, 0).Size(30, 30));
        n.Child(up);
        // Takes exactly the upgrade button's place and size, so the two are alternatives. Neither
        // is hidden here; the cell gets both objects and the choice is made there.
        n.Child(UIArt.KeyCaption("RectMax", "txt_max", 22, UIArt.Coral).Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-8, 0).Size(120, 44).Out(out GameObject max));
        cell.Image = img; cell.Title = title; cell.Level = level; cell.Value = value; cell.Point = point;
        cell.RectUpgrade = up.GameObject; cell.RectMax = max;
        n.LayoutSize(520, 54);
        return n;
    }

    /// <summary>A job card with its picture, name, skill icon and lock marks.</summary>
    public static UINode JobCard(string name, ToggleGroup group, out UIItemUpgradeJob cell)
    {
        var n = UIBuilder.Image(name, UIArt.Sprite("ui_slot_bg"), Color.White).Sliced().Size(190, 230);
        cell = n.GameObject.AddComponent<UIItemUpgradeJob>();
        // Local copy for the toggle's lambda, which can't capture the out parameter.
        var c = cell;
        n.Child(UIBuilder.Panel("JobImg").Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -14).Size(110, 110).Image(null, out var job).PreserveAspect());
        // Measured from the card's top, the picture ends at 124, the title runs from 128 to 158
        // and the description to 184. The skill icon hangs from the bottom edge and starts at 186,
        // so there are only 2 units to spare.
        n.Child(UIArt.Text("Title", "", out var title, 20, UIArt.Ink).Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -128).Size(180, 30));
        n.Child(UIArt.Text("Desc", "", out var desc, 16, UIArt.Muted).Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -158).Size(180, 26));
        n.Child(UIBuilder.Panel("Skill").Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).Pos(0, 8).Size(36, 36).Image(null, out var skill).PreserveAspect());
        // The shade, the lock and the selection frame lie over the card with raycasts off, so they
        // don't take the clicks meant for the card's own toggle.
        n.Child(UIBuilder.Image("LockShade", null, new Color(0, 0, 0, 0.55f)).Anchor(AnchorPreset.Stretch).Raycast(false).Out(out UINode shade));
        n.Child(UIBuilder.Image("Lock", UIArt.Sprite("ui_lock")).Anchor(AnchorPreset.Center).Size(56, 56).PreserveAspect().Raycast(false).Out(out UINode lockIcon));
        n.Child(UIBuilder.Image("Selected", UIArt.Sprite("ui_selected"), UIArt.Gold).Sliced().Anchor(AnchorPreset.Stretch).Stretch(-6, -6, -6, -6).Raycast(false).Out(out UINode sel));
        // Starts as null because the callback below refers to it before Toggle has handed the
        // toggle back. A callback that finds it still null only updates the selection frame and
        // reports no job.
        Toggle? tg = null;
        n.Toggle(group, on =>
        {
            Util.SetActive(sel.GameObject, on);
            // Only switching on reports a choice. When another card of the group takes over, this
            // one just loses its frame.
            if (on && tg != null) c.OnSelectJob(tg);
        }, out tg);
        // Runs after the toggle is set up, so the card starts without its frame even if the setup
        // called back with on.
        Util.SetActive(sel.GameObject, false);
        cell.JobImg = job; cell.Skill = skill; cell.Title = title; cell.Desc = desc;
        // Shade first, then the icon: both belong to the locked look and must be switched
        // together. The casts hold because both nodes were made by UIBuilder.Image.
        cell.Lock = new[] { (Image)shade.Graphic!, (Image)lockIcon.Graphic! };
        return n;
    }

    /// <summary>A weapon choice card at the start of a run.</summary>
    public static UINode WeaponCard(string name, out UIItemSelectWeapon cell)
    {
        var n = UIBuilder.Image(name, UIArt.Sprite("ui_slot_bg"), Color.White).Sliced().Size(240, 370);
        cell = n.GameObject.AddComponent<UIItemSelectWeapon>();
        var c = cell;
        n.Child(UIBuilder.Panel("ItemGrade").Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -14).Size(200, 130).Image(null, out var grade));
        // Centred on the grade picture: 170 x 114 inside 200 x 130, which leaves a rim of 15 at
        // the sides and 8 above and below.
        n.Child(UIBuilder.Panel("Gun").Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -22).Size(170, 114).Image(null, out var gun).PreserveAspect());
        n.Child(UIArt.Text("Name", "", out var label, 22, UIArt.Ink).Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -148).Size(220, 32));
        n.Child(UIArt.Text("WeaponType", "", out var type, 16, UIArt.Muted).Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -178).Size(220, 22));
        // the same four stats the weapon cards of the run show
        var rows = UIBuilder.Panel("Abilities").Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -206).Size(220, 148)
            .VerticalLayout(4, 0, TextAnchor.UpperCenter, controlWidth: true, controlHeight: false);
        var abilities = new UIItemAbility[4];
        // Four rows of 33 take 132 of the panel's 148, leaving 16 for the gaps. A fifth row would
        // need 165 and a taller card, as the panel already ends at 354 of 370.
        for (int i = 0; i < abilities.Length; i++) rows.Child(SmallAbility("Ability" + i, out abilities[i], 220));
        n.Child(rows);
        // The whole card is the button, so a click on it picks the weapon through the cell.
        n.Button(() => c.OnSelectItem());
        cell.Gun = gun; cell.ItemGrade = grade; cell.Name = label; cell.WeaponType = type; cell.Abilities = abilities;
        return n;
    }
}
