using Engine;
using Engine.UI;
using Game.Lobby;
using Game.Tests.Support;
using Game.UI;

namespace Game.Tests.Lobby.Windows;

/// <summary>The gear window's weapon tab over the shipped weapons and their art: every gun picture stays inside its
/// tile, in its middle, whatever its barrel and stock; so does the pause window's gun in its slot.</summary>
[Collection("engine")]
public sealed class GearTileTests
{
    [Fact]
    public void Every_gun_picture_stays_inside_its_tile_in_the_middle()
    {
        using var t = GameTestHost.Create().Tables().Profile().Windows().Build();
        LobbyWindows.Register();
        var w = UIWindowManager.Find<UIWindowEquipment>()!;
        w.Show();
        w.OnTab(UIWindowEquipment.eTab.Weapon);
        t.Step(2);

        var cells = w.LayoutItemList.SelectMany(r => r.Items).Where(c => c.Gun != null && c.Gun.GameObject.ActiveInHierarchy).ToList();
        Assert.True(cells.Count >= 20, $"{cells.Count} guns");
        var wrong = new List<string>();
        foreach (var c in cells) CheckInside(c.Gun!, c.GameObject.Rect().WorldRect, c.Data!.ItemID, wrong);
        Assert.True(wrong.Count == 0, "guns out of their tiles or off their middle:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_pause_windows_gun_stays_inside_its_slot_in_the_middle()
    {
        using var t = GameTestHost.Create().Tables().Profile().Windows().Build();
        Game.Battle.BattleWindows.Register();
        var wrong = new List<string>();
        foreach (var id in Game.Data.WEAPON_INFO.Table!.DataList.Select(r => r.ItemID).Distinct().Where(id => Game.Data.ITEM_INFO.Get(id) != null))
        {
            Game.Profile.PlayData.SetWeapon(id);
            var w = UIWindowManager.Show<Game.Battle.UIWindowPause>()!;
            t.Step();
            CheckInside(w.Gun!, w.GradeGun!.GameObject.Rect().WorldRect, id, wrong);
            w.Close();
        }
        Assert.True(wrong.Count == 0, "guns out of their slot or off its middle:\n" + string.Join("\n", wrong));
    }

    /// <summary>Notes a gun whose drawn parts pass the tile's edge (less a small margin) or sit off its middle.</summary>
    static void CheckInside(GunIcon gun, Rect tile, string id, List<string> wrong)
    {
        var parts = gun.GameObject.GetComponentsInChildren<Image>().Where(i => i.GameObject.ActiveInHierarchy && i.Sprite != null)
            .Select(i => i.GameObject.Rect().WorldRect).ToList();
        Assert.NotEmpty(parts);
        float x0 = parts.Min(r => r.XMin), x1 = parts.Max(r => r.XMax), y0 = parts.Min(r => r.YMin), y1 = parts.Max(r => r.YMax);
        bool inside = x0 >= tile.XMin + 6 && x1 <= tile.XMax - 6 && y0 >= tile.YMin + 6 && y1 <= tile.YMax - 6;
        bool centred = MathF.Abs((x0 + x1) / 2 - tile.Center.X) < 1 && MathF.Abs((y0 + y1) / 2 - tile.Center.Y) < 1;
        if (!inside || !centred) wrong.Add($"{id}: gun {x0:0}..{x1:0} x {y0:0}..{y1:0}, tile {tile.XMin:0}..{tile.XMax:0} x {tile.YMin:0}..{tile.YMax:0}");
    }
}
