/*
 * Fills the small cells of lists and panels from data rows. A cell's Set, SetData or Show method
 * looks its row up by type or id, or is handed it, then writes texts and pictures into public
 * widget fields, passing over those that are null. Choices go back to the owner through a callback
 * stored by the same call. Two cells do more: UIItemBuff counts down in Update and returns itself
 * to the object pool, and UIItemCharStat spends the hero's points. Their static members are
 * cleared on EngineLoop.Resets.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.UI;

/// <summary>A stat line: icon, name, value and an optional comparison.</summary>
public class UIItemAbility : BaseUI
{
    public Image? Icon;
    public new Label? Name;
    public Label? Value;
    public Label? CompareValue;
    public AbilityInfo? Data;

    public void Set(eOptionType type, float value)
    {
        Data = ABILITY_INFO.Get(type);
        // With no row for the type, the cell keeps the icon, name and value it showed before,
        // while Data is already null.
        if (Data == null) return;
        if (Icon != null) SPRITE_INFO.SetSprite(Icon, Data.Icon);
        if (Name != null) Name.Text = STRING.Get(Data.Name) ?? "";
        SetValue(type, value);
    }

    // Formatted into the label's own text: an item offered for the first time mid-fight makes no new texts.
    public virtual void SetValue(eOptionType type, float value)
    {
        if (Value == null) return;
        Span<char> chars = stackalloc char[ValueChars];
        // FormatOptionValue writes into the buffer and returns the length used, so the slice
        // leaves out the unused rest.
        Value.SetText(chars[..GameUtil.FormatOptionValue(type, value, chars)]);
    }

    /// <summary>
    /// Stack room for one formatted value, shared by SetValue and SetCompare; a new option format
    /// has to fit in it.
    /// </summary>
    const int ValueChars = 64;

    /// <summary>
    /// Shows ready-made texts without a row. Data is not touched and may still describe the stat of
    /// an earlier typed Set.
    /// </summary>
    public void Set(string? icon, string? name, string? value)
    {
        if (Icon != null) SPRITE_INFO.SetSprite(Icon, icon);
        if (Name != null) Name.Text = name ?? "";
        if (Value != null) Value.Text = value ?? "";
    }

    public void SetCompare(eOptionType type, float value, bool isNew)
    {
        Span<char> chars = stackalloc char[ValueChars];
        // The sign is dropped because the arrow carries it: a value of -5 is formatted as 5 and
        // then marked with ▼.
        SetCompare(chars[..GameUtil.FormatOptionValue(type, MathF.Abs(value), chars)], value, isNew);
    }

    /// <summary>
    /// A null text becomes an empty span here, so a rise or fall then shows the bare arrow.
    /// </summary>
    public void SetCompare(string str, float value, bool isNew) => SetCompare(str.AsSpan(), value, isNew);

    /// <summary>The difference marked up or down, written into the label's own text.</summary>
    public void SetCompare(ReadOnlySpan<char> str, float value, bool isNew)
    {
        if (CompareValue == null) return;
        // Tested before the sign, so a new item reads as new whatever the value. The text is used
        // just for a rise or a fall; this case and the equal one ignore it.
        if (isNew) { CompareValue.Text = STRING.Get("txt_compare_new") ?? ""; CompareValue.Color = GameColor.ComparePositive; }
        else if (value > 0) { Marked(CompareValue, '▲', str); CompareValue.Color = GameColor.ComparePositive; }
        else if (value < 0) { Marked(CompareValue, '▼', str); CompareValue.Color = GameColor.CompareNegative; }
        else { CompareValue.Text = "="; CompareValue.Color = GameColor.CompareSame; }
    }

    static void Marked(Label label, char mark, ReadOnlySpan<char> str)
    {
        // One place more than the text, for the arrow: a text of 3 characters takes 4. The buffer
        // is on the stack, so texts passed in must stay short.
        Span<char> chars = stackalloc char[str.Length + 1];
        chars[0] = mark;
        str.CopyTo(chars[1..]);
        label.SetText(chars);
    }
}

public sealed class UIItemCollection : UIItemAbility { }

/// <summary>An active buff with its countdown on game time.</summary>
public sealed class UIItemBuff : BaseUI
{
    public Image? Icon;
    public Label? RemainTime;
    /// <summary>
    /// A moment on Time.GameTime, not a length: set at game time 100 with duration 8 it is 108.
    /// Tick reads it anew, so a later value prolongs the buff.
    /// </summary>
    public float EndTime;

    /// <summary>Where new buff cells go (the run window's buff strip sets it).</summary>
    public static Transform? Strip;

    /// <summary>
    /// Drops the strip on a reset, so cells made afterwards are not put under a transform of the
    /// previous run.
    /// </summary>
    static UIItemBuff() => EngineLoop.Resets += () => Strip = null;

    public static UIItemBuff? Create(string icon, float duration)
    {
        EnsurePooled();
        var cell = ObjectPool.Spawn<UIItemBuff>(nameof(UIItemBuff), Strip);
        if (cell == null) return null;
        cell.Trans.LocalScale = Vector3.One;
        // Must come before Set. A reused cell still has Removed set from its last use, and Tick
        // would then stop at that flag when the time ran out and never return the cell to the
        // pool.
        cell.Init();
        cell.Set(icon, duration);
        return cell;
    }

    /// <summary>The cell's template joins the scene's pool the first time a buff is shown.</summary>
    static void EnsurePooled()
    {
        var pool = ObjectPool.Inst;
        // An entry already in the pool ends it here; otherwise a further template would be added
        // at every Create. With no living pool nothing is registered.
        if (pool == null || !pool.IsAlive || pool.GetData(nameof(UIItemBuff)) != null) return;
        pool.DataList.Add(new ObjectPoolData(nameof(UIItemBuff), Build, 0));
    }

    public const float CellSize = 40;

    /// <summary>A square slot with the buff's icon and its seconds left under it.</summary>
    public static GameObject Build()
    {
        var cell = UIBuilder.Image(nameof(UIItemBuff), UIArt.Sprite("ui_slot_bg"), new Color(0.04f, 0.04f, 0.10f, 0.72f)).Sliced().Raycast(false).Size(CellSize, CellSize);
        cell.LayoutSize(CellSize, CellSize);
        var item = cell.GameObject.AddComponent<UIItemBuff>();
        cell.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Center).Pos(0, 3).Size(30, 30).Image(null, out var icon).PreserveAspect().Raycast(false));
        cell.Child(UIArt.Text("RemainTime", "", out var remain, 14, Color.White).Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).Pos(0, -2).Size(CellSize, 16)
            .Outline(UIArt.Ink, 2).Raycast(false));
        item.Icon = icon;
        item.RemainTime = remain;
        return cell.GameObject;
    }

    public void Set(string icon, float duration)
    {
        if (Icon != null) SPRITE_INFO.SetSprite(Icon, icon);
        EndTime = Time.GameTime + duration;
        // Shows the seconds at once instead of leaving the old text until the next Update.
        Tick();
    }

    protected override void Update() => Tick();

    void Tick()
    {
        float remain = EndTime - Time.GameTime;
        if (remain > 0)
        {
            // Rounded to the nearest second: 2.4 left reads 2s, and the last moments, such as 0.3,
            // read 0s before the cell goes.
            if (RemainTime != null) RemainTime.Text = Mathf.RoundToInt(remain).ToString(CultureInfo.InvariantCulture) + "s";
            return;
        }
        // Keeps a further Tick on a cell already removed from despawning it twice; RemovePooly
        // sets the flag through Remove.
        if (Removed) return;
        GameObject.SetActive(false);
        RemovePooly();
    }
}

/// <summary>One stat of the in-run level-up panel.</summary>
public sealed class UIItemCharStat : Behaviour
{
    public const int MaxLevel = 10;
    public Label? Title, Level, Value, Point;
    public Image? Image;
    public GameObject? RectUpgrade, RectMax;
    public eOptionType CharStatType = eOptionType.None;
    public int CurLevel, CurCost;
    public Action? Callback;
    public AbilityInfo? AbilityData;

    /// <summary>
    /// True from level 10 on: 9 &gt; 9 is false, 10 &gt; 9 is true.
    /// </summary>
    public bool IsMax => CurLevel > MaxLevel - 1;
    /// <summary>
    /// Looked up at each read, so it follows CurLevel without a refresh; null where the table has
    /// no row for the level, which UpdateValue shows as a value of 0.
    /// </summary>
    public CharStatUpInfo? CurData => CHAR_STAT_UP_INFO.Get(CharStatType, CurLevel);

    /// <summary>The last unspent point was spent: the control pad slides its stat-up button away.</summary>
    public static event Action? OutOfPoints;
    /// <summary>
    /// Subscribers of the previous run are dropped on a reset, so the event does not reach them in
    /// the next one.
    /// </summary>
    static UIItemCharStat() { EngineLoop.Resets += () => OutOfPoints = null; }

    public void SetData(eOptionType charStatType, int level, Action? callback)
    {
        CharStatType = charStatType;
        CurLevel = level;
        Callback = callback;
        AbilityData = ABILITY_INFO.Get(charStatType);
        // These read the fields set above, so they have to run last.
        UpdateTitle(); UpdateLevel(); UpdateImage(); UpdateValue(); UpdatePoint();
    }

    public void UpdateTitle() { if (Title != null) Title.Text = AbilityData == null ? "" : STRING.Get(AbilityData.Name) ?? ""; }
    public void UpdateLevel() { if (Level != null) Level.Text = "Lv." + CurLevel.ToString(CultureInfo.InvariantCulture); }
    public void UpdateImage() { if (Image != null && AbilityData != null) SPRITE_INFO.SetSprite(Image, AbilityData.Icon); }

    public void UpdateValue()
    {
        if (Value != null) Value.Text = "+" + GameUtil.GetOptionValue(CharStatType, CurData?.LvPoint ?? 0);
    }

    public void UpdatePoint()
    {
        if (!IsMax)
        {
            Util.SetActive(RectUpgrade, true);
            Util.SetActive(RectMax, false);
            // The price is in the row of the level to be reached: at level 3 the row of level 4 is
            // read. A missing row costs 1. At the top level CurCost keeps its old value, which
            // OnUpgrade does not use because it tests IsMax first.
            CurCost = CHAR_STAT_UP_INFO.Get(CharStatType, CurLevel + 1)?.Cost ?? 1;
            if (Point != null) Point.Text = CurCost.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            Util.SetActive(RectMax, true);
            Util.SetActive(RectUpgrade, false);
        }
    }

    public void OnUpgrade()
    {
        var hero = PlayData.MainCharData;
        if (IsMax || hero == null) return;
        if (hero.Point < CurCost)
        {
            NOTICE.Show(STRING.Get("txt_not_enough_char_stat_point"));
            SOUND_INFO.Play("BT_FAIL_SOUND", 1);
            return;
        }
        CurLevel++;
        hero.SetCharStatLevel(CharStatType, CurLevel);
        // Paid before UpdatePoint, which replaces CurCost with the price of the following level.
        // With 3 points and a cost of 2, one point is left.
        hero.Point -= CurCost;
        UpdateLevel(); UpdateValue(); UpdatePoint();
        Callback?.Invoke();
        // Raised at exactly zero. Points left over that are too few for the next level do not
        // raise it.
        if (hero.Point == 0) OutOfPoints?.Invoke();
        SOUND_INFO.Play("BT_STATUP_SOUND", 1);
    }
}

/// <summary>An equipment slot of the equipment and collection rows.</summary>
public sealed class UIItemEquipment : Behaviour
{
    public GameObject? Body;
    public Image? Grade, ItemImg, DragonImg, Selected;
    public GameObject? Equiped;
    /// <summary>The lock mark of an item not owned, over its greyed picture.</summary>
    public GameObject? Lock;
    public ItemInfo? Data { get; private set; }
    public Action<UIItemEquipment>? Click;
    public Button? Btn;

    public void Set(ItemInfo? data, Action<UIItemEquipment>? click)
    {
        Btn ??= GameObject.GetComponent<Button>();
        Data = data;
        Click = click;
        // An empty slot hides its body and keeps its old pictures; Data and Click are already
        // replaced, so Refresh does nothing for it.
        if (data == null) { Util.SetActive(Body, false); return; }
        Util.SetActive(Body, true);
        if (Grade != null) Grade.Color = GameColor.GetGrade(data.ItemGrade);
        // Before Refresh, because it may create the weapon picture that Refresh then tints.
        UpdateImage();
        Refresh();
    }

    /// <summary>The weapon picture assembled from its parts, made beside the item image on first need.</summary>
    public Game.UI.GunIcon? Gun;
    /// <summary>
    /// The largest scale for a weapon; FitIn lowers it when needed. Parts 200 units wide get 84 /
    /// 200 = 0.42 instead of 0.55, if the height allows that.
    /// </summary>
    const float GunScale = 0.55f;
    /// <summary>The width a weapon may take: the cell's inner plate less a little.</summary>
    const float GunRoom = 84;

    public void UpdateImage()
    {
        // All three pictures are hidden first, since a reused cell may have shown another kind of
        // item.
        Util.SetActive(ItemImg?.GameObject, false);
        Util.SetActive(DragonImg?.GameObject, false);
        Util.SetActive(Gun, false);
        if (Data == null) return;
        if (Data.ItemType == eItemType.Weapon && WEAPON_INFO.Get(Data.ItemID) != null && ItemImg != null)
        {
            // Made under the item image's parent, not under the image, which stays hidden for
            // weapons and lends just its position and height.
            if (Gun == null || !Gun.IsAlive) Gun = Game.UI.GunIcon.Create(ItemImg.Transform.Parent, GunScale);
            Util.SetActive(Gun, true);
            Gun.Set(Data.ItemID);
            var at = ItemImg.GameObject.Rect();
            // After Gun.Set, because FitIn measures the parts that are showing.
            Gun.FitIn(at.AnchoredPosition, new Vector2(GunRoom, at.SizeDelta.Y), GunScale);
            return;
        }
        // Weapons without a weapon row also come here and show their plain icon.
        var img = Data.ItemType == eItemType.Dragon ? DragonImg : ItemImg;
        if (img == null) return;
        Util.SetActive(img.GameObject, true);
        SPRITE_INFO.SetSprite(img, Data.Icon.ToLowerInvariant(), true);
    }

    public void Refresh()
    {
        if (Data == null) return;
        bool owned = USER.Inventory.HasItem(Data.ItemID);
        // Null stands for owned, and the lines below take it as the normal look in white.
        var look = owned ? null : UIMaterialUtil.Get(UIMaterialType.DisableColor);
        foreach (var img in new[] { ItemImg, DragonImg })
        {
            if (img == null) continue;
            if (look != null) look.ApplyTo(img);
            else { img.Look = DrawLook.Normal; img.Color = Color.White; }
        }
        // The weapon's parts are images of their own that the loop above does not reach.
        if (Gun != null && Gun.IsAlive)
        {
            Gun.SetMaterial(look?.Look ?? DrawLook.Normal);
            Gun.SetColor(look?.Color ?? Color.White);
        }
        Util.SetActive(Lock, !owned);
        Util.SetActive(Equiped, USER.Inventory.IsEquiped(Data.ItemID));
    }

    public void OnSelectItem()
    {
        // Marked before the callback, so the listener finds this cell already selected when it
        // updates others.
        Select(true);
        Click?.Invoke(this);
    }

    public void Select(bool selected)
    {
        // Without a selection frame the button is left alone too. With one, the selected cell's
        // button is switched off until it is deselected.
        if (Selected == null) return;
        Util.SetActive(Selected.GameObject, selected);
        if (Btn != null) Btn.Interactable = !selected;
    }
}

/// <summary>A red badge with a count.</summary>
public sealed class UIItemNotification : Behaviour
{
    public Label? Text;

    public void SetCount(int count)
    {
        // Zero or less hides the whole badge; a later positive count brings it back.
        if (count <= 0) { Util.SetActive(GameObject, false); return; }
        Util.SetActive(GameObject, true);
        if (Text != null) Text.Text = count.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>One stage dot of the result screen.</summary>
public sealed class UIItemResultStage : Behaviour
{
    public RectTransform? MyRect;
    public Image? Bg, Focus;

    public void Set(bool clear)
    {
        if (Bg != null) SetSprite(Bg, clear ? "play_wave_bg_yellow" : "play_wave_bg_blue");
        Util.SetActive(Focus?.GameObject, false);
    }

    /// <summary>
    /// For the last stage, the dot moves to the end of its siblings and shrinks from 5 times its
    /// size to 1 in 0.3 seconds, then the focus mark fades in over duration. It belongs after Set,
    /// which hides that mark. Both tweens run on real time.
    /// </summary>
    public void SetLast(bool last, float duration)
    {
        if (!last) return;
        var t = Transform;
        if (t.Parent != null) t.SetSiblingIndex(t.Parent.ChildCount - 1);
        t.LocalScale = new Vector3(5, 5, 1);
        t.TweenScale(1, 0.3f).SetEase(Ease.InQuint).SetRealTime().SetLink(GameObject).OnComplete(() =>
        {
            if (Focus == null) return;
            Util.SetActive(Focus.GameObject, true);
            Focus.Alpha = 0;
            Focus.TweenAlpha(1, duration).SetRealTime().SetLink(GameObject);
        });
    }

    static void SetSprite(Image img, string name)
    {
        // A sprite row wins over the art picture of the same name; with neither, the image keeps
        // what it had.
        if (SPRITE_INFO.Get(name) != null) SPRITE_INFO.SetSprite(img, name);
        else if (UIArt.Sprite(name) is { } s) img.Sprite = s;
    }
}

/// <summary>A weapon choice at the start of a run.</summary>
public sealed class UIItemSelectWeapon : Behaviour
{
    public new Label? Name;
    public Label? WeaponType;
    public Image? Gun, ItemGrade;
    /// <summary>The weapon's stat lines, so the first choice is made on the same figures as later ones.</summary>
    public UIItemAbility[] Abilities = Array.Empty<UIItemAbility>();
    public Action? Callback;

    public void SetData(string itemId, Action? callback)
    {
        var row = ITEM_INFO.Get(itemId);
        // An unknown item leaves the cell as it was, the earlier callback included.
        if (row == null) return;
        if (Name != null) Name.Text = ITEM_INFO.GetName(itemId) ?? "";
        var weapon = WEAPON_INFO.Get(itemId);
        if (WeaponType != null) WeaponType.Text = weapon == null ? "" : GameUtil.GetWeaponTypeText(weapon.WeaponType) ?? "";
        var lines = weapon == null ? Array.Empty<(eOptionType type, float value)>() : WEAPON_INFO.GetStatLines(weapon);
        for (int i = 0; i < Abilities.Length; i++)
        {
            // With 4 lines in the cell and 2 stats, the first two are filled and the others
            // hidden. Stats beyond the cell's lines are not shown, and an item that is not a
            // weapon hides them all.
            Util.SetActive(Abilities[i].GameObject, i < lines.Length);
            if (i < lines.Length) Abilities[i].Set(lines[i].type, lines[i].value);
        }
        if (Gun != null) SPRITE_INFO.SetSprite(Gun, row.Icon.ToLowerInvariant());
        // The picture's name comes from the grade's enum name in lower case, so renaming a grade
        // changes which picture is looked up.
        if (ItemGrade != null) SPRITE_INFO.SetSprite(ItemGrade, "ui_item_bg_grade_" + row.ItemGrade.ToString().ToLowerInvariant());
        Callback = callback;
    }

    public void OnSelectItem() => Callback?.Invoke();
}

/// <summary>A bonus line of the unlock window.</summary>
public sealed class UIItemUnlockCollection : BaseUI
{
    public Image? Icon;
    public Label? Value;

    public void Set(eOptionType optionType, float value)
    {
        var row = ABILITY_INFO.Get(optionType);
        if (row == null) return;
        if (Icon != null) SPRITE_INFO.SetSprite(Icon, row.Icon);
        if (Value != null) Value.Text = $"{STRING.Get(row.Name)} + {GameUtil.GetOptionValue(optionType, value)}";
    }

    /// <summary>
    /// A plain Remove already returns this line to the pool, while in BaseUI it just sets the flag.
    /// </summary>
    public override void Remove()
    {
        base.Remove();
        ObjectPool.Despawn(Trans);
    }
}

/// <summary>A job choice of the run's job window.</summary>
public sealed class UIItemUpgradeJob : BaseUI
{
    public Image? JobImg, Skill;
    public Label? Title, Desc;
    public Image[] Lock = Array.Empty<Image>();
    public Action<UpgradeJobInfo>? Callback;
    public UpgradeJobInfo? Data;
    public SkillInfo? SkillData;

    public void Show(eWeaponType weaponType, bool isEffect, Action<UpgradeJobInfo>? callback)
    {
        Data = UPGRADE_JOB_INFO.Get(weaponType);
        SkillData = SKILL_INFO.Get(Data?.JobSkill);
        // isEffect is what turns the lock images on; it has no other use here.
        SetLock(isEffect);
        if (JobImg != null && Data != null) SPRITE_INFO.SetSprite(JobImg, Data.JobImage);
        if (Title != null) Title.Text = UPGRADE_JOB_INFO.GetName(Data) ?? "";
        if (Desc != null) Desc.Text = STRING.GetFormat("txt_weapon_master", GameUtil.GetWeaponTypeShortText(weaponType)) ?? "";
        if (Skill != null && SkillData != null) SPRITE_INFO.SetSprite(Skill, SkillData.Icon);
        Callback = callback;
    }

    public void SetLock(bool isLock)
    {
        foreach (var l in Lock) Util.SetActive(l?.GameObject, isLock);
    }

    public void OnSelectJob(Toggle toggle)
    {
        // The toggle being switched off is ignored, so moving from one job to another reports the
        // new one.
        if (toggle.IsOn && Callback != null && Data != null) Callback(Data);
    }

    public void PlayRolling() { }
}
