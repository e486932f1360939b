/*
 * Checks which map objects the object manager holds as targetable and in view, and what its radius
 * and arc searches return from that list. Each test places items through Item, calls
 * RecordInCameraObjs to rebuild the list by hand, then reads InCameraObjs or calls FindObjs. The
 * searches see the list as it stood at the last refresh, so an item added or moved later needs
 * another refresh first. The test class is built anew for each case, so every theory row gets its
 * own world and map.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Fx;

namespace Game.Tests.Enemies;

/// <summary>The object manager's list of targetable map objects in view and the two searches over it.</summary>
[Collection("engine")]
public sealed class InCameraObjsTests : IDisposable
{
    /// <summary>
    /// Must stay above om: field initializers run in order, and ObjectManager.Inst exists only once
    /// the world's constructor has created the manager.
    /// </summary>
    readonly EnemyWorld w = new();
    readonly BgManager bg;
    readonly ObjectManager om = ObjectManager.Inst!;

    /// <summary>
    /// The world does not create a map manager, so it is made here. The template is registered only
    /// if it is not there yet.
    /// </summary>
    public InCameraObjsTests()
    {
        if (!Resources.HasTemplate("Prefab/" + nameof(BgManager))) Prefabs.Register<BgManager>();
        BgManager.Create();
        bg = BgManager.Inst!;
    }

    public void Dispose() => w.Dispose();

    /// <summary>A standing map object from a shipped row (barrels can be targeted, rocks cannot), on the map's list.</summary>
    BgItemObject Item(string id, float x, float y)
    {
        var item = BgItem.BuildTemplate<BgItemObject>(false, true).GetComponent<BgItemObject>()!;
        item.Init(MAP_ITEM_INFO.Get(id), new Vector2(x, y));
        bg.BgObjs.Add(item);
        return item;
    }

    /// <summary>
    /// The expected array also fixes the order: objects come out as they were put on the map's
    /// list. The crate lies 0.01 inside the right edge, the off-view barrel 0.5 beyond it.
    /// </summary>
    [Fact]
    public void The_list_holds_valid_targetable_objects_in_view_and_follows_them_on_the_third_of_a_second_beat()
    {
        var view = Util.GetCameraBounds(w.Cam, 1, 1);
        var inView = Item("prop_barrel_01", 1, 1);
        var edge = Item("prop_crate_01", view.Max.X - 0.01f, 0);
        var offView = Item("prop_barrel_01", view.Max.X + 0.5f, 0);
        var rock = Item("prop_grass_rock_01", 0, 0);
        var gone = Item("prop_barrel_01", -1, -1);
        gone.Remove();

        om.RecordInCameraObjs();
        Assert.Equal(new BaseObject[] { inView, edge }, om.InCameraObjs);
        Assert.DoesNotContain(rock, om.InCameraObjs);

        // The frame step refreshes three times a second, not every frame.
        w.Host.StepSeconds(0.4f);
        // The move falls between two beats. With one about every 0.33 s, 0.4 s has passed the
        // first and not the second, so a single frame of 1/60 s must not pick the barrel up. The
        // 0.34 s that follow are longer than one interval and so must contain a refresh.
        offView.Trans.Position = new Vector3(0, 2, 0);
        w.Host.Step();
        Assert.DoesNotContain(offView, om.InCameraObjs);
        w.Host.StepSeconds(0.34f);
        Assert.Contains(offView, om.InCameraObjs);
    }

    /// <summary>
    /// The barrel stays on the map's list throughout, so an empty result means that the refresh
    /// drops its old entries when it has no camera or map, instead of keeping them.
    /// </summary>
    [Fact]
    public void No_camera_or_no_map_leaves_the_list_empty()
    {
        Item("prop_barrel_01", 0, 0);
        w.Cam.GameObject.SetActive(false);
        om.RecordInCameraObjs();
        Assert.Empty(om.InCameraObjs);
        w.Cam.GameObject.SetActive(true);
        om.RecordInCameraObjs();
        Assert.Single(om.InCameraObjs);
        // Destroyed immediately, because the next refresh runs with no frame step in between.
        GameObject.DestroyImmediate(bg.GameObject);
        om.RecordInCameraObjs();
        Assert.Empty(om.InCameraObjs);
    }

    /// <summary>
    /// The comparison is strict, so distance 2 with radius 2 misses, and so does 0 with 0. Distance
    /// runs to the item's position, not its centre: at 1.99 a centre 0.4 higher would be about 2.03
    /// away and miss.
    /// </summary>
    public static TheoryData<string, float, float, bool> RadiusCases => new()
    {
        { "well inside", 1.5f, 2f, true },
        { "just inside", 1.99f, 2f, true },
        { "on the radius is not nearer", 2f, 2f, false },
        { "outside", 2.5f, 2f, false },
        { "no radius", 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(RadiusCases))]
    public void Radius_search_takes_objects_nearer_than_the_radius(string why, float dx, float radius, bool found)
    {
        var item = Item("prop_barrel_01", dx, 0);
        om.RecordInCameraObjs();
        var r = om.FindObjs(Vector3.Zero, radius);
        // A search that matches nothing still returns a list while something is in view; null is
        // kept for an empty view.
        Assert.NotNull(r);
        Assert.True(found == r!.Contains(item), why);
    }

    /// <summary>
    /// A y of -0.4 puts the centre on the X axis. The side cases put it at (0.2, 2), about 84
    /// degrees off the axis; angle 45 takes it and 10 does not, so the angle is not a plain limit
    /// in degrees to either side.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> ArcCases => new()
    {
        // The barrel's centre stands 0.4 above its foot (half its height of 0.8).
        { "ahead", 2f, -0.4f, 45f, true },
        { "behind", -2f, -0.4f, 45f, false },
        { "ahead but beyond the radius", 3.5f, -0.4f, 45f, false },
        { "to the side, wide arc", 0.2f, 1.6f, 45f, true },
        { "to the side, narrow arc", 0.2f, 1.6f, 10f, false },
    };

    [Theory]
    [MemberData(nameof(ArcCases))]
    public void Arc_search_measures_to_the_object_centre(string why, float x, float y, float angle, bool found)
    {
        var item = Item("prop_barrel_01", x, y);
        om.RecordInCameraObjs();
        var r = om.FindObjs(Vector3.Zero, Vector3.UnitX, 3f, angle);
        Assert.NotNull(r);
        Assert.True(found == r!.Contains(item), why);
    }

    [Fact]
    public void Searches_answer_null_with_nothing_in_view_and_skip_objects_removed_since_the_refresh()
    {
        Assert.Null(om.FindObjs(Vector3.Zero, 100f));
        Assert.Null(om.FindObjs(Vector3.Zero, Vector3.UnitX, 100f, 90f));

        var a = Item("prop_barrel_01", 1, 0);
        var b = Item("prop_barrel_01", -1, 0);
        om.RecordInCameraObjs();
        // No refresh follows, so b is still in the recorded list and the search itself has to pass
        // over it.
        b.Remove();
        Assert.Equal(new BaseObject[] { a }, om.FindObjs(Vector3.Zero, 5f));
        Assert.Equal(new BaseObject[] { a }, om.FindObjs(Vector3.Zero, Vector3.UnitX, 5f, 45f));
    }
}
