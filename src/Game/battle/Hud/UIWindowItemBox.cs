using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.UI;

namespace Game.Battle;

/// <summary>A window that describes a dropped box's record: its item's name and, for a weapon, the weapon's four
/// stats as pooled ability rows. The run shows boxes through <see cref="UIPopupItemBox"/>; this window is not in the
/// window registry, so the manager never makes it, and whoever wants it builds it with <see cref="Build"/>.</summary>
public sealed class UIWindowItemBox : UIWindow
{
    public const string AbilityTemplate = "UIWindowItemBox.Ability";

    public Label? Title;
    public RectTransform? AbilityNode;
    public DropItemBoxData? Data;
    readonly List<UIItemAbility> abilities = new();

    public IReadOnlyList<UIItemAbility> Abilities => abilities;

    public void Show(DropItemBoxData? record)
    {
        if (record == null) return;
        Data = record;
        if (Title != null) Title.Text = ITEM_INFO.GetName(record.ItemID) ?? "";
        switch (ITEM_INFO.GetItemType(record.ItemID))
        {
            case eItemType.Weapon: ShowWeapon(); break;
            case eItemType.Helmet: ShowHelmet(); break;
            case eItemType.Body: ShowBody(); break;
        }
    }

    void ShowWeapon()
    {
        var row = WEAPON_INFO.Get(Data?.ItemID);
        if (row == null) return;
        ClearAbility();
        foreach (var (type, value) in UIPopupItemBox.WeaponStats(row)) AddAbility(type, value);
        MyRect?.RebuildLayoutGroups();
        Show();
    }

    // Armour has no view in this window.
    void ShowHelmet() { }
    void ShowBody() { }

    /// <summary>A pooled ability row under <see cref="AbilityNode"/> showing that option; nothing without a pool.</summary>
    public UIItemAbility? AddAbility(eOptionType type, float value)
    {
        if (AbilityNode == null || !ObjectPool.IsValid) return null;
        var pool = ObjectPool.Inst!;
        if (pool.GetData(AbilityTemplate) == null) pool.DataList.Add(new ObjectPoolData(AbilityTemplate, () => HudCells.Ability("Ability", out _, 420).GameObject, 1));
        var row = ObjectPool.Spawn<UIItemAbility>(AbilityTemplate, AbilityNode.Transform);
        if (row == null) return null;
        row.Transform.LocalScale = System.Numerics.Vector3.One;
        Util.SetActive(row.GameObject, true);
        row.Set(type, value);
        if (row.CompareValue != null) row.CompareValue.Text = "";
        abilities.Add(row);
        return row;
    }

    public void ClearAbility()
    {
        foreach (var a in abilities) if (a.IsAlive) a.RemovePooly();
        abilities.Clear();
    }

    public static GameObject Build()
    {
        var root = UIArt.WindowRoot<UIWindowItemBox>(CanvasLayer.Screens + 30);
        var w = root.GameObject.GetComponent<UIWindowItemBox>()!;
        var panel = UIBuilder.Image("Panel", UIArt.Sprite("ui_popup_bg"), Color.White).Sliced().Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).Pos(0, 24).Size(470, 240);
        panel.Child(UIArt.Text("Title", "", out w.Title, 24, UIArt.Ink).Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -14).Size(-28, 34));
        panel.Child(UIBuilder.Panel("AbilityNode").Anchor(AnchorPreset.Stretch).Stretch(24, 16, 24, 56)
            .VerticalLayout(2, 0, TextAnchor.UpperCenter, controlWidth: true, controlHeight: false).Out(out RectTransform node));
        root.Child(panel);
        w.AbilityNode = node;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
