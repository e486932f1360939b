/*
 * Tests how map items behave when they are laid, removed and laid again, and what they do to a
 * hero standing on them. Each test gets its own host with the shipped tables, builds items through
 * Item or a tile, and steps the host wherever the effect needs frames to show. Reuse is the common
 * thread: Remove or a second Init must clear slowed heroes, recorded entries and the old look of
 * an animated figure. Figures outlive their items and are handed on to later ones, so the order in
 * which items are made decides who gets a kept figure.
 */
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

    /// <summary>
    /// Builds an item without a pool and sets it up from its table row at the origin, which is also
    /// where Hero stands.
    /// </summary>
    static T Item<T>(string id) where T : BgItem, new()
    {
        var go = BgItem.BuildTemplate<T>(true, false);
        var item = go.GetComponent<T>()!;
        item.Init(MAP_ITEM_INFO.Get(id), Vector2.Zero);
        return item;
    }

    /// <summary>
    /// A bare character with the tag and collider set before BaseChar is added. It is never moved
    /// here, so it starts inside an item made by Item.
    /// </summary>
    static BaseChar Hero()
    {
        var go = new GameObject("hero") { Tag = "main" };
        go.AddComponent<CapsuleCollider>().Radius = 0.3f;
        return go.AddComponent<BaseChar>();
    }

    [Fact]
    public void A_tile_laid_again_lists_only_its_new_items()
    {
        // The tile's items come from this pool, keyed by type name, so both kinds must be
        // registered before the first Load.
        var pool = new GameObject("Pool_World").AddComponent<Game.Core.ObjectPool>();
        pool.DataList.Add(new Game.Core.ObjectPoolData(nameof(BgItemGround), () => BgItem.BuildTemplate<BgItemGround>(false, false), 0));
        pool.DataList.Add(new Game.Core.ObjectPoolData(nameof(BgItemObject), () => BgItem.BuildTemplate<BgItemObject>(false, true), 0));
        var tile = BgManager.BuildTileTemplate().GetComponent<BgTile>()!;
        // Queries the children afresh on each call. Inactive ones are searched but filtered out,
        // so items put away by an earlier lay do not count.
        var live = () => tile.GameObject.GetComponentsInChildren<BgItem>(true).Where(i => i.GameObject != tile.GameObject && i.GameObject.ActiveSelf).ToList();
        for (int lay = 0; lay < 3; lay++)
        {
            tile.Load("grass_p1", true); // every item row of the preset
            var listed = tile.Items.Values.SelectMany(l => l).ToList();
            Assert.Equal(2, listed.Count);
            // Both sides are sorted by hash code only so that the comparison ignores order. A
            // leftover from the previous lay would make the live list longer than the listed one.
            Assert.Equal(live().OrderBy(i => i.GetHashCode()), listed.OrderBy(i => i.GetHashCode()));
            Assert.Single(tile.GetItems(eMapPresetType.Object)!);
        }
        tile.LoadPlain(0);
        Assert.Empty(live());
        // A tile with no objects answers null, not an empty list, so callers need a fallback.
        Assert.Null(tile.GetItems(eMapPresetType.Object));
    }

    // What an animated item shows: skin, clips, tint and every slot's attachment and colour.
    static string Look(BgItem item)
    {
        var a = item.Anim!;
        var sk = a.Skeleton!;
        var parts = new List<string> { $"skin {sk.Skin?.Name}", $"color {sk.Color} scale {sk.ScaleX} {sk.ScaleY}", $"figure {a.Transform.LocalPosition} {a.Transform.LocalScale} under {a.Transform.Parent?.GameObject.Name}" };
        // An empty track is written as "-" and a looping clip gets a "~". Clip time is not
        // written.
        parts.AddRange(a.State!.Tracks.Select(e => e == null ? "-" : e.AnimationName + (e.Loop ? "~" : "")));
        parts.AddRange(sk.Slots.Select(slot => $"{slot.Name} {slot.AttachmentName} {slot.Color}"));
        return string.Join("\n", parts);
    }

    [Fact]
    public void An_animated_item_laid_again_takes_a_kept_figure_and_shows_its_new_row_as_a_new_figure_would()
    {
        var tree = Item<BgItemObject>("obj_tree_grass");
        var figure = tree.Anim;
        Assert.NotNull(figure);
        // A used look: tinted, mid-clip.
        figure!.Skeleton!.Color = new Color(1, 0, 0, 0.5f);
        figure.PlayOnce("action", 1, 0.1f, 0);
        t.Step(10);
        // Removing the item detaches its figure and hides it but does not destroy it, which is
        // what lets the next Init take it.
        tree.Remove();
        Assert.Null(tree.Anim);
        Assert.False(figure.GameObject.ActiveInHierarchy);

        tree.GameObject.SetActive(true);
        tree.Init(MAP_ITEM_INFO.Get("obj_cactus_desert"), Vector2.Zero);
        Assert.Same(figure, tree.Anim);
        // Made only after the tree has taken the kept figure; made earlier, it would have taken
        // that figure itself and there would be nothing new to compare with.
        var fresh = Item<BgItemObject>("obj_cactus_desert");
        Assert.NotSame(figure, fresh.Anim);
        Assert.Equal(Look(fresh), Look(tree));
        // Compared again after some frames, since a leftover clip or pose may show only once the
        // animation has run.
        t.Step(5);
        Assert.Equal(Look(fresh), Look(tree));
    }

    [Fact]
    public void Figures_kept_ahead_for_the_maps_serve_the_most_one_map_can_show_and_no_more()
    {
        var maps = MAP_INFO.Table!.DataList.Select(m => (string?)m.MapId).ToList();
        // Returns how many figures this call had to make, not how many are kept.
        int made = BgItem.ReserveFigures(maps);
        Assert.True(made > 0);
        Assert.Equal(0, BgItem.ReserveFigures(maps)); // the kept ones count: nothing more to make
        var kept = GameObject.FindObjectsOfType<Engine.Skeleton.SkeletonAnimation>(true).ToHashSet();
        Assert.Equal(made, kept.Count);

        // Every tree takes a kept figure until the reserve of its kind is spent.
        var first = Item<BgItemObject>("obj_tree_grass");
        Assert.Contains(first.Anim!, kept);
        var taken = new HashSet<Engine.Skeleton.SkeletonAnimation> { first.Anim! };
        // Ends at the first item whose figure is not from the reserve. Add returns false for a
        // figure already taken, so one handed out twice fails the test.
        for (var item = Item<BgItemObject>("obj_tree_grass"); kept.Contains(item.Anim!); item = Item<BgItemObject>("obj_tree_grass"))
            Assert.True(taken.Add(item.Anim!));
        Assert.True(taken.Count > 1);
        // A figure given back is kept again; the reserve made for the maps stays as it was.
        first.Remove();
        // Only one figure has come back and the others are still on their items, yet nothing is
        // made: figures in use count towards the reserve too.
        Assert.Equal(0, BgItem.ReserveFigures(maps));
    }

    [Fact]
    public void Slowing_ground_slows_a_hero_inside_and_takes_it_back_when_the_item_goes()
    {
        var ice = Item<BgItemGroundSlow>("ground_ice_01");
        Assert.NotNull(ice.SubData);
        var hero = Hero();
        // Entering takes effect only as frames run, whereas Remove below restores the rate at
        // once, without a step.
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
        // Init alone, with no Remove before it and no step after it, has to empty the entries.
        poison.Init(MAP_ITEM_INFO.Get("ground_poison_01"), new Vector2(40, 40));
        Assert.Empty(poison.EnterDatas);
    }

    [Fact]
    public void The_realm_railing_draws_one_of_four_carvings_per_banister_when_it_first_runs()
    {
        var go = BgDwarfRealm.BuildTemplate();
        var realm = go.GetComponent<BgDwarfRealm>()!;
        // Assert.All passes on an empty collection, so this line keeps the checks below from
        // holding for no banisters at all.
        Assert.NotEmpty(realm.Banisters);
        Assert.All(realm.Banisters, b => Assert.Null(b.Sprite));
        t.Host.Step();
        Assert.All(realm.Banisters, b => Assert.Matches("^banister_0[1-4]$", b.Sprite?.Name ?? ""));
    }
}
