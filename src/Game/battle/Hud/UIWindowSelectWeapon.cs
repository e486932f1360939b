/*
 * Offers up to three unlocked weapons as cards and stores the chosen one in PlayData. Show draws
 * the list, binds each card by index through UpdateItem and only then calls the base Show, so the
 * cards are filled before the window appears. Picking a card also closes the window.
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

/// <summary>Three starter weapons to choose from at the start of a run.</summary>
public sealed class UIWindowSelectWeapon : UIWindow
{
    public List<string> Datas = new();
    public UIItemSelectWeapon[] Items = Array.Empty<UIItemSelectWeapon>();
    bool collected;

    public UIWindowSelectWeapon() { IsPopup = true; IsLockEsc = true; }

    public override void Show()
    {
        Datas = USER.UnlockedWeapons;
        var first = DevTools.FirstCard;
        while (Datas.Count > 3) Datas.RemoveAt(GameRandom.Range(0, Datas.Count));
        if (first != null && USER.UnlockedWeapons.Contains(first))
        {
            // Removing before inserting avoids a double when the draw already kept this weapon.
            // From A, B, C with D forced, the list becomes D, A, B, C and the last is cut; with B
            // forced it becomes B, A, C.
            Datas.Remove(first);
            Datas.Insert(0, first);
            if (Datas.Count > 3) Datas.RemoveAt(Datas.Count - 1);
        }
        if (!collected)
        {
            collected = true;
            Items = GameObject.GetComponentsInChildren<UIItemSelectWeapon>(false);
            if (Items.Length == 0) Items = GameObject.GetComponentsInChildren<UIItemSelectWeapon>(true);
        }
        for (int i = 0; i < 3; i++) UpdateItem(i);
        base.Show();
    }

    public void UpdateItem(int i)
    {
        if (i < 0 || i >= Items.Length || i >= Datas.Count) return;
        // The handler captures this local, so a click gives the weapon the card was bound to, even
        // if Datas changes afterwards.
        string id = Datas[i];
        Items[i].SetData(id, () =>
        {
            PlayData.SetWeapon(id);
            if (DevTools.RunTrace) DevTools.Trace($"weapon {id}");
            SOUND_INFO.Play("BT_COMMON_SOUND", 1);
            Close();
        });
    }

    public static GameObject Build()
    {
        var panel = HudCells.PopupPanel(out UIWindowSelectWeapon w, 840, 500, "txt_ui_choose_your_gun");
        var row = UIBuilder.Panel("Items").Anchor(AnchorPreset.Center).Pos(0, -28).Size(780, 380)
            .HorizontalLayout(20, 0, TextAnchor.MiddleCenter, controlWidth: false, controlHeight: false);
        for (int i = 0; i < 3; i++) row.Child(HudCells.WeaponCard("Weapon" + i, out _));
        panel.Child(row);
        _ = w;
        return panel.GameObject.Transform.Parent!.GameObject;
    }
}
