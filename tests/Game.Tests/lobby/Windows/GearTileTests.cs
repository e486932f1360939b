using Engine;
using Engine.UI;
using Game.Lobby;
using Game.Tests.Support;
using Game.UI;

namespace Game.Tests.Lobby.Windows;

/// <summary>The gear window's weapon tab over the shipped weapons and their art: every gun picture stays inside its
/// tile, in its middle, whatever its barrel and stock.</summary>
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
        foreach (var c in cells)
        {
            var tile = c.GameObject.Rect().WorldRect;
            var parts = c.Gun!.GameObject.GetComponentsInChildren<Image>().Where(i => i.GameObject.ActiveInHierarchy && i.Sprite != null)
                .Select(i => i.GameObject.Rect().WorldRect).ToList();
            Assert.NotEmpty(parts);
            float x0 = parts.Min(r => r.XMin), x1 = parts.Max(r => r.XMax), y0 = parts.Min(r => r.YMin), y1 = parts.Max(r => r.YMax);
            bool inside = x0 >= tile.XMin + 6 && x1 <= tile.XMax - 6 && y0 >= tile.YMin + 6 && y1 <= tile.YMax - 6;
            bool centred = MathF.Abs((x0 + x1) / 2 - tile.Center.X) < 1 && MathF.Abs((y0 + y1) / 2 - tile.Center.Y) < 1;
            if (!inside || !centred) wrong.Add($"{c.Data!.ItemID}: gun {x0:0}..{x1:0} x {y0:0}..{y1:0}, tile {tile.XMin:0}..{tile.XMax:0} x {tile.YMin:0}..{tile.YMax:0}");
        }
        Assert.True(wrong.Count == 0, "guns out of their tiles or off their middle:\n" + string.Join("\n", wrong));
    }
}
