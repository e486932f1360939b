/*
 * Shows boxes by item ID and reads back their stat rows. Most expected texts are worked out from
 * WEAPON_INFO, ITEM_INFO and GameUtil's formatting, not written as literals, so they follow the
 * table's numbers. The constructor prepares the host, windows, object pool and a reset PlayData
 * before each case, and the shared collection keeps other tests off that static state meanwhile.
 */
using System.Globalization;
using Engine;
using Game.Battle;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Profile;
using Game.Tests.Support;
using Game.UI;

namespace Game.Tests.Battle;

/// <summary>The item-box panel's weapon comparison and the item-box window, over the shipped tables.</summary>
[Collection("engine")]
public sealed class ItemBoxTests : IDisposable
{
    readonly GameTestHost t = GameTestHost.Create().Tables().Profile().Windows(1280, 720).Build();

    public ItemBoxTests()
    {
        BattleWindows.Register();
        // The window's rows are taken from this pool, so it has to exist before a window is
        // filled.
        new GameObject("ObjectPool").AddComponent<ObjectPool>();
        PlayData.ResetValue();
    }

    public void Dispose() => t.Dispose();

    static DropItemBox Box(string itemID)
    {
        var box = new GameObject("box").AddComponent<DropItemBox>();
        box.Data = new DropItemBoxData(itemID);
        return box;
    }

    /// <summary>
    /// The sign comes from diff alone, so callers pass the magnitude without one: -3 and "3" give
    /// "▼3". Equal values give a bare "=".
    /// </summary>
    static string Arrow(float diff, string magnitude) => diff > 0 ? "▲" + magnitude : diff < 0 ? "▼" + magnitude : "=";

    /// <summary>
    /// The first two cases swap the same pair, so each arrow has to turn round; the third compares
    /// a weapon with itself and expects "=" throughout.
    /// </summary>
    [Theory]
    [InlineData("10001", "11001")]
    [InlineData("11001", "10001")]
    [InlineData("11001", "11001")]
    public void A_weapon_box_shows_the_offered_stats_against_the_weapon_in_hand(string inHand, string offered)
    {
        PlayData.SetWeapon(inHand);
        var p = UIPopupItemBox.Show(Box(offered))!;
        WeaponInfo a = WEAPON_INFO.Get(offered)!, b = WEAPON_INFO.Get(inHand)!;
        var rows = p.Abilitys!;
        string Int(float v) => GameUtil.GetOptionValue(eOptionType.Damage, MathF.Abs(v));
        Assert.Equal(Arrow(a.Damage - b.Damage, Int(a.Damage - b.Damage)), rows[0].CompareValue!.Text);
        // The row compares 1 / FireRate, so the smaller FireRate wins: 0.1 against 0.2 gives 10 -
        // 5, shown as "▲5.0".
        float rate = 1 / a.FireRate - 1 / b.FireRate;
        Assert.Equal(Arrow(rate, MathF.Abs(rate).ToString("F1", CultureInfo.InvariantCulture)), rows[1].CompareValue!.Text);
        Assert.Equal(Arrow(a.Range - b.Range, GameUtil.GetOptionValue(eOptionType.Range, MathF.Abs(a.Range - b.Range))), rows[2].CompareValue!.Text);
        Assert.Equal(Arrow(a.Magazine - b.Magazine, GameUtil.GetOptionValue(eOptionType.Magazine, MathF.Abs(a.Magazine - b.Magazine))), rows[3].CompareValue!.Text);
        Assert.Equal(GameUtil.GetOptionValue(eOptionType.Damage, a.Damage), rows[0].Value!.Text);
        // A weapon fills four rows, and the fifth must be hidden, not left blank.
        Assert.False(rows[4].GameObject.ActiveSelf);
        UIPopupItemBox.Close();
    }

    [Fact]
    public void The_item_box_window_lists_a_weapons_stats_in_pooled_rows_and_the_manager_never_makes_it()
    {
        Assert.Null(UIWindowManager.Find<UIWindowItemBox>());
        // Built by hand because the manager doesn't hold this window.
        var w = UIWindowItemBox.Build().GetComponent<UIWindowItemBox>()!;

        w.Show(new DropItemBoxData("40001"));
        Assert.False(w.IsShow()); // armour has no view here
        Assert.Equal(ITEM_INFO.GetName("40001"), w.Title!.Text);

        w.Show(new DropItemBoxData("11001"));
        Assert.True(w.IsShow());
        // Copied with ToList, since the next Show changes the window's own list.
        var first = w.Abilities.ToList();
        Assert.Equal(new[] { eOptionType.Damage, eOptionType.GunFireRate, eOptionType.Range, eOptionType.Magazine }, first.Select(r => r.Data!.OptionType));
        Assert.All(first, r => Assert.Same(w.AbilityNode!.Transform, r.Transform.Parent));

        // showing again gives the rows back to the pool and takes them out anew, never piling up
        w.Show(new DropItemBoxData("10001"));
        Assert.Equal(4, w.Abilities.Count);
        Assert.Equal(4, w.AbilityNode!.Transform.Children.Count(c => c.GameObject.ActiveSelf));
        // Compared as sets: the same four row objects must return, in whatever order the pool
        // gives them.
        Assert.Equal(first.ToHashSet(), w.Abilities.ToHashSet());
        Assert.Equal(GameUtil.GetOptionValue(eOptionType.Damage, WEAPON_INFO.Get("10001")!.Damage), w.Abilities[0].Value!.Text);
    }
}
