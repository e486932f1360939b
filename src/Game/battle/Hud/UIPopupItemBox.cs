using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Battle;

/// <summary>The panel near the bottom of the screen that describes the box the hero stands on and compares it
/// with what he carries. One shared instance on the dialog layer.</summary>
public sealed class UIPopupItemBox : BaseUI
{
    public RectTransform? AreaGun, AreaAbility;
    public new Label? Name;
    public Label? Grade, Desc, WeaponType;
    public Image? GradeBg, Item;
    public Game.UI.GunIcon? Gun;
    public UIItemAbility[]? Abilitys;
    public string ItemID = "";
    public DropItemBox? LinkedBox;
    public ItemInfo? ItemData;
    // Room for every box a busy stage leaves lying about at once, all of them under the hero.
    public readonly List<DropItemBox> Triggered = new(64);

    static UIPopupItemBox? inst;
    public static UIPopupItemBox? Inst => IsValid ? inst : null;
    public static bool IsValid => inst != null && inst.IsAlive && !inst.Removed;

    static UIPopupItemBox() { EngineLoop.Resets += () => inst = null; }

    UIItemAbility[] Rows => Abilitys ??= GameObject.GetComponentsInChildren<UIItemAbility>(true);

    public static UIPopupItemBox? Show(DropItemBox? box)
    {
        if (box == null) return null;
        var p = Inst;
        if (p == null)
        {
            p = DialogLayer.Spawn<UIPopupItemBox>(Build);
            if (p == null) return null;
            p.Init();
            p.Triggered.Clear();
        }
        inst = p;
        p.ItemID = box.ItemID;
        p.LinkedBox = box;
        p.ItemData = ITEM_INFO.Get(box.ItemID);
        switch (ITEM_INFO.GetItemType(box.ItemID))
        {
            case eItemType.Weapon: p.ShowWeapon(); break;
            case eItemType.Helmet:
            case eItemType.Body: p.ShowEquipments(); break;
            default: p.ShowItem(); break;
        }
        p.MyRect?.RebuildLayoutGroups();
        p.Place();
        // The card stands over the chat column: the chat steps aside while it is up.
        (UIChat.IsValid ? UIChat.Inst : null)?.SetCovered(true);
        if (!p.Triggered.Contains(box)) p.Triggered.Add(box);
        return p;
    }

    public static void Exit(DropItemBox? box)
    {
        var p = Inst;
        if (p == null || box == null) return;
        p.Triggered.Remove(box);
        if (p.Triggered.Count == 0) Close();
        else Show(p.Triggered[0]);
    }

    public static void Close()
    {
        var p = Inst;
        if (p == null) return;
        p.Triggered.Clear();
        p.RemovePooly();
    }

    public override void RemovePooly()
    {
        if (ReferenceEquals(inst, this)) { inst = null; (UIChat.IsValid ? UIChat.Inst : null)?.SetCovered(false); }
        LinkedBox = null;
        base.RemovePooly();
    }

    public void ResetUI()
    {
        Util.SetActive(AreaGun?.GameObject, false);
        Util.SetActive(AreaAbility?.GameObject, false);
        Util.SetActive(Item?.GameObject, false);
        Util.SetActive(Grade?.GameObject, false);
        Util.SetActive(Desc?.GameObject, false);
        Util.SetActive(WeaponType?.GameObject, false);
        foreach (var r in Rows) Util.SetActive(r.GameObject, false);
    }

    void SetNameGrade()
    {
        if (Name != null) Name.Text = ITEM_INFO.GetName(ItemID) ?? "";
        var grade = ItemData?.ItemGrade ?? eItemGrade.Normal;
        if (Grade != null)
        {
            Util.SetActive(Grade.GameObject, true);
            Grade.Text = Bracketed(GameUtil.GetGradeText(grade));
            Grade.Color = GameColor.GetGrade(grade);
        }
        SetSprite(GradeBg, GradeSprite(grade));
    }

    // Texts and names made once each: the panel is shown again on every step onto a box (and whenever the hero
    // steps off one of several), with the same few items.
    static readonly Dictionary<eItemGrade, string> gradeSprites = new();
    static readonly Dictionary<string, string> bracketed = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> lowerIcons = new(StringComparer.Ordinal);

    /// <summary>The grades' texts and sprite names and the equipment's icon names, made at the run's load and not
    /// at a box's first sight mid-fight.</summary>
    public static void PrewarmTexts()
    {
        foreach (var grade in Enum.GetValues<eItemGrade>())
        {
            Bracketed(GameUtil.GetGradeText(grade));
            GradeSprite(grade);
        }
        if (ITEM_INFO.Table is not { } items) return;
        foreach (var row in items.DataList)
            if (row.ItemType is eItemType.Helmet or eItemType.Body && !string.IsNullOrEmpty(row.Icon)) Lower(row.Icon);
    }

    static string GradeSprite(eItemGrade grade)
    {
        if (!gradeSprites.TryGetValue(grade, out var bg)) gradeSprites[grade] = bg = "ui_item_grade_" + grade.ToString().ToLowerInvariant();
        return bg;
    }

    static string Bracketed(string? text)
    {
        text ??= "";
        if (!bracketed.TryGetValue(text, out var t)) bracketed[text] = t = "[" + text + "]";
        return t;
    }

    static string Lower(string icon)
    {
        if (!lowerIcons.TryGetValue(icon, out var t)) lowerIcons[icon] = t = icon.ToLowerInvariant();
        return t;
    }

    /// <summary>The panel stands in the left column over the chat, beside the play window the camera keeps the
    /// hero in: it never covers him, the monsters round him, the pad's buttons or the level-up button. Shrunk to the
    /// column's width and the chat's height.</summary>
    public void Place()
    {
        if (MyRect is not { } rt) return;
        var area = Area(HudLayout.CurrentCanvasSize);
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(area.XMin, area.YMax);
        var size = rt.SizeDelta;
        float k = 1;
        if (size.X > 0) k = MathF.Min(k, area.Width / size.X);
        if (size.Y > 0) k = MathF.Min(k, area.Height / size.Y);
        k = MathF.Max(k, 0.1f);
        Trans.LocalScale = new Vector3(k, k, 1);
    }

    /// <summary>Where the panel may stand, in interface units (origin at the bottom-left): the chat's part of the
    /// left column, from its caption down to the stick.</summary>
    public static Rect Area(Vector2 canvas)
    {
        float top = canvas.Y - (HudLayout.ChatTop - HudLayout.ChatHeader);
        float bottom = HudLayout.ChatBottomGap;
        return new Rect(HudLayout.Margin, bottom, HudLayout.ColumnWidth, MathF.Max(1, top - bottom));
    }

    void SetWidth(float w)
    {
        if (MyRect is { } rt) rt.SizeDelta = new Vector2(w, rt.SizeDelta.Y);
    }

    UIItemAbility? Row(int i) => i >= 0 && i < Rows.Length ? Rows[i] : null;

    public void ShowWeapon()
    {
        ResetUI();
        Util.SetActive(AreaGun?.GameObject, true);
        Util.SetActive(AreaAbility?.GameObject, true);
        Util.SetActive(WeaponType?.GameObject, true);
        SetNameGrade();
        Gun?.Set(ItemID);
        var offered = WEAPON_INFO.Get(ItemID);
        if (offered != null)
        {
            if (WeaponType != null) WeaponType.Text = GameUtil.GetWeaponTypeText(offered.WeaponType) ?? "";
            var main = CurrentWeapon();
            Span<(eOptionType type, float value)> stats = stackalloc (eOptionType, float)[WEAPON_INFO.StatLineCount];
            Span<(eOptionType type, float value)> mine = stackalloc (eOptionType, float)[WEAPON_INFO.StatLineCount];
            Span<char> rateChars = stackalloc char[RateChars];
            WEAPON_INFO.GetStatLines(offered, stats);
            if (main != null) WEAPON_INFO.GetStatLines(main, mine);
            for (int i = 0; i < stats.Length; i++)
            {
                var (type, value) = stats[i];
                if (type == eOptionType.GunFireRate)
                {
                    // compared as shots per second, to one decimal
                    float rate = main == null || !(offered.FireRate > 0) || !(main.FireRate > 0) ? 0 : 1 / offered.FireRate - 1 / main.FireRate;
                    var r = Row(i);
                    if (r == null) continue;
                    Util.SetActive(r.GameObject, true);
                    r.Set(type, value);
                    r.SetCompare(rateChars[..RateText(MathF.Abs(rate), rateChars)], rate, false);
                }
                else SetRow(i, type, value, main == null ? 0 : value - mine[i].value);
            }
        }
        SetWidth(450);
    }

    const int RateChars = 64;

    static int RateText(float rate, Span<char> chars) => rate.TryFormat(chars, out int n, "F1", CultureInfo.InvariantCulture) ? n : 0;

    /// <summary>The four stats a weapon is shown with, in row order.</summary>
    public static (eOptionType type, float value)[] WeaponStats(WeaponInfo w) => WEAPON_INFO.GetStatLines(w);

    void SetRow(int i, eOptionType type, float value, float diff)
    {
        var r = Row(i);
        if (r == null) return;
        Util.SetActive(r.GameObject, true);
        r.Set(type, value);
        r.SetCompare(type, diff, false);
    }

    /// <summary>The hero's main weapon; the run record's without a hero.</summary>
    static WeaponInfo? CurrentWeapon() => CharManager.MainCharInst?.MainFireData.Data ?? Game.Profile.PlayData.MainCharData.WeaponData;

    /// <summary>The item the hero wears in the slot of this type.</summary>
    static string? WornID(eItemType type) => CharManager.MainCharInst is { } hero ? hero.GetItemID(type) : type switch
    {
        eItemType.Helmet => Game.Profile.PlayData.MainCharData.HelmetID,
        eItemType.Body => Game.Profile.PlayData.MainCharData.BodyID,
        _ => null,
    };

    public void ShowEquipments()
    {
        ResetUI();
        Util.SetActive(Item?.GameObject, true);
        Util.SetActive(AreaAbility?.GameObject, true);
        SetNameGrade();
        var row = ItemData;
        int shown = 0;
        if (row != null)
        {
            if (Item != null) SPRITE_INFO.SetSprite(Item, Lower(row.Icon), true);
            // The options as the item's option list has them (set, and above nothing), read in place.
            for (int k = 1; k <= ItemInfo.OptionCount; k++)
            {
                var type = row.GetOptionType(k);
                float value = row.GetOptionValue(k);
                if (type == eOptionType.None || !(value > 0)) continue;
                var r = Row(shown);
                if (r != null) { Util.SetActive(r.GameObject, true); r.Set(type, value); }
                shown++;
            }
            var compare = CompareInto(compareList, row, ITEM_INFO.Get(WornID(row.ItemType)));
            for (int i = 0; i < compare.Count && i < shown; i++)
            {
                var r = Row(i);
                if (r == null) continue;
                var c = compare[i];
                r.SetCompare(c.Type, c.Owner - c.Target, c.Target == 0);
            }
        }
        int hidden = Math.Max(0, Rows.Length - shown);
        SetWidth(MathF.Max(524 - 74 * hidden, 300));
    }

    public readonly record struct Compare(eOptionType Type, float Owner, float Target);

    /// <summary>The offered item's set options in slot order with the worn value of the same option beside each;
    /// options only the worn item has come after them (and are never shown).</summary>
    public static List<Compare> CompareList(ItemInfo offered, ItemInfo? worn) => CompareInto(new List<Compare>(), offered, worn);

    static readonly List<Compare> compareList = new(2 * ItemInfo.OptionCount);

    /// <summary><see cref="CompareList"/> into <paramref name="list"/> (emptied first).</summary>
    static List<Compare> CompareInto(List<Compare> list, ItemInfo offered, ItemInfo? worn)
    {
        list.Clear();
        // The slots as the item's option list has them: set, and above nothing.
        for (int k = 1; k <= ItemInfo.OptionCount; k++)
        {
            var type = offered.GetOptionType(k);
            float value = offered.GetOptionValue(k);
            if (type != eOptionType.None && value > 0) list.Add(new Compare(type, value, 0));
        }
        if (worn != null)
            for (int k = 1; k <= ItemInfo.OptionCount; k++)
            {
                var type = worn.GetOptionType(k);
                float value = worn.GetOptionValue(k);
                if (type == eOptionType.None || !(value > 0)) continue;
                int i = 0;
                while (i < list.Count && list[i].Type != type) i++;
                if (i < list.Count) list[i] = list[i] with { Target = value };
                else list.Add(new Compare(type, 0, value));
            }
        return list;
    }

    public void ShowItem()
    {
        ResetUI();
        Util.SetActive(Item?.GameObject, true);
        Util.SetActive(Desc?.GameObject, true);
        SetNameGrade();
        if (ItemData != null)
        {
            if (Item != null) SPRITE_INFO.SetSprite(Item, ItemData.Icon, true);
            if (Desc != null) Desc.Text = STRING.Get(ItemData.Description) ?? "";
        }
        SetWidth(450);
    }

    /// <summary>The control pad's function button while the panel is up.</summary>
    public void OnGetItem()
    {
        var box = LinkedBox;
        if (box == null) return;
        switch (ITEM_INFO.GetItemType(box.ItemID))
        {
            case eItemType.Weapon:
            case eItemType.Helmet:
            case eItemType.Body: OnGetEquipment(); break;
            case eItemType.SpecialUse: OnGetSpecialUse(); break;
        }
    }

    /// <summary>Takes equipment; the hero's old piece goes on the ground as a new box, so nothing is lost.</summary>
    public void OnGetEquipment()
    {
        var box = LinkedBox;
        if (box == null) return;
        var hero = CharManager.MainCharInst;
        if (hero != null)
        {
            var type = ITEM_INFO.GetItemType(box.ItemID);
            DropItemBox? old = null;
            if (type == eItemType.Weapon)
            {
                var weaponID = Game.Profile.PlayData.MainCharData.WeaponID;
                if (!string.IsNullOrEmpty(weaponID)) old = DropItemBox.Create(weaponID, hero.CurAmmo, hero.CurMagAmmo);
            }
            else
            {
                var worn = hero.GetItemID(type);
                if (!string.IsNullOrEmpty(worn)) old = DropItemBox.Create(worn);
            }
            if (old != null) (ObjectManager.IsValid ? ObjectManager.Inst : null)?.Drop(hero.Trans.Position, old);
            SOUND_INFO.Play("TAKE_EQUIP_SOUND", hero.Trans.Position);
            hero.SetItem(box.ItemID, box.Data.Ammo, box.Data.Mag);
            if (type == eItemType.Weapon) Game.Profile.PlayData.SetWeapon(box.ItemID);
            var row = ITEM_INFO.Get(box.ItemID);
            if (row != null) (UIChat.IsValid ? UIChat.Inst : null)?.Add(eLiveCondition.GradeItem, TextCache.Name(row.ItemGrade));
        }
        box.Remove();
        Exit(box);
    }

    /// <summary>A special-use item goes into the pad's slots; with two already carried it stays on the ground.</summary>
    public void OnGetSpecialUse()
    {
        var box = LinkedBox;
        if (box == null) return;
        var hero = CharManager.MainCharInst;
        var pad = UIWindowControl.This;
        if (pad != null && pad.AddSPUseItem(box.ItemID))
        {
            if (hero != null) SOUND_INFO.Play("TAKE_COMMON_SOUND", hero.Trans.Position);
            box.Remove();
            Exit(box);
            return;
        }
        EffectCtrl.MAX(hero, GameColor.Gray);
    }

    static void SetSprite(Image? img, string name)
    {
        if (img == null) return;
        if (SPRITE_INFO.Get(name) != null) SPRITE_INFO.SetSprite(img, name);
        else if (UIArt.Sprite(name) is { } s) img.Sprite = s;
    }

    public static GameObject Build()
    {
        var n = UIBuilder.Image(nameof(UIPopupItemBox), UIArt.Sprite("ui_popup_bg"), Color.White).Sliced().Size(450, 230);
        var p = n.GameObject.AddComponent<UIPopupItemBox>();
        n.Child(UIBuilder.Panel("GradeBg").Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(16, -16).Size(90, 90).Image(null, out var gradeBg));
        n.Child(UIBuilder.Panel("Item").Anchor(AnchorPreset.TopLeft).Pivot(0.5f, 0.5f).Pos(61, -61).Size(76, 76).Image(null, out var item).PreserveAspect());
        var gunArea = UIBuilder.Panel("AreaGun").Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(16, -16).Size(90, 90);
        n.Child(gunArea);
        var gun = Game.UI.GunIcon.Create(gunArea.GameObject.Transform, 0.45f);
        n.Child(UIArt.Text("Grade", "", out var grade, 18, UIArt.Gold, TextAnchor.MiddleLeft).Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(118, -14).Size(120, 26));
        n.Child(UIArt.Text("Name", "", out var name, 22, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.StretchTop).Pivot(0, 1).Pos(118, -38).Size(-134, 30));
        n.Child(UIArt.Text("WeaponType", "", out var wtype, 16, UIArt.Muted, TextAnchor.MiddleLeft).Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(118, -70).Size(200, 22));
        n.Child(UIArt.Text("Desc", "", out var desc, 17, UIArt.Ink, TextAnchor.UpperLeft).Anchor(AnchorPreset.StretchTop).Pivot(0, 1).Pos(118, -72).Size(-134, 100));
        var area = UIBuilder.Panel("AreaAbility").Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Pos(0, 12).Size(-24, 110)
            .VerticalLayout(2, 0, TextAnchor.LowerCenter, controlWidth: true, controlHeight: false);
        for (int i = 0; i < 5; i++) area.Child(HudCells.Ability("Ability" + i, out _, 400).Size(400, 26));
        n.Child(area);
        p.GradeBg = gradeBg; p.Item = item; p.Gun = gun; p.Grade = grade; p.Name = name; p.WeaponType = wtype; p.Desc = desc;
        p.AreaGun = gunArea.Rect; p.AreaAbility = area.Rect;
        return n.GameObject;
    }
}
