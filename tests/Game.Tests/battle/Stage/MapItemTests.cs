using System.Numerics;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Data;
using Game.Tests.Support;

namespace Game.Tests.Battle;

/// <summary>The hazards of the map on the shipped rows: poison ticks on a hero inside it, ice slows, and neither
/// leaves anything behind when the item goes away or is reused.</summary>
[Collection("engine")]
public sealed class MapItemTests : IDisposable
{
    readonly GameTestHost t = GameTestHost.Create().Tables().Build();

    public void Dispose() => t.Dispose();

    static T Item<T>(string id) where T : BgItem, new()
    {
        var go = BgItem.BuildTemplate<T>(true, false);
        var item = go.GetComponent<T>()!;
        item.Init(MAP_ITEM_INFO.Get(id), Vector2.Zero);
        return item;
    }

    static BaseChar Hero()
    {
        var go = new GameObject("hero") { Tag = "main" };
        go.AddComponent<CapsuleCollider>().Radius = 0.3f;
        return go.AddComponent<BaseChar>();
    }

    [Fact]
    public void Slowing_ground_slows_a_hero_inside_and_takes_it_back_when_the_item_goes()
    {
        var ice = Item<BgItemGroundSlow>("ground_ice_01");
        Assert.NotNull(ice.SubData);
        var hero = Hero();
        t.Step(3);
        Assert.Equal(ice.SubData!.SlowRate, hero.SlowRate, 4);
        ice.Remove();
        Assert.Equal(0, hero.SlowRate);

        // Reused elsewhere: the hero it slowed before is not slowed again.
        hero.Transform.Position = new Vector3(50, 50, 0);
        ice.GameObject.SetActive(true);
        ice.Init(MAP_ITEM_INFO.Get("ground_ice_01"), Vector2.Zero);
        t.Step(3);
        Assert.Equal(0, hero.SlowRate);
    }

    [Fact]
    public void Damaging_ground_forgets_whoever_stood_on_it_when_reused()
    {
        var poison = Item<BgItemGroundDot>("ground_poison_01");
        Assert.NotNull(poison.SubData);
        Hero();
        t.Step(3);
        Assert.Single(poison.EnterDatas);
        poison.Init(MAP_ITEM_INFO.Get("ground_poison_01"), new Vector2(40, 40));
        Assert.Empty(poison.EnterDatas);
    }

    [Fact]
    public void The_realm_railing_draws_one_of_four_carvings_per_banister_when_it_first_runs()
    {
        var go = BgDwarfRealm.BuildTemplate();
        var realm = go.GetComponent<BgDwarfRealm>()!;
        Assert.NotEmpty(realm.Banisters);
        Assert.All(realm.Banisters, b => Assert.Null(b.Sprite));
        t.Host.Step();
        Assert.All(realm.Banisters, b => Assert.Matches("^banister_0[1-4]$", b.Sprite?.Name ?? ""));
    }
}
