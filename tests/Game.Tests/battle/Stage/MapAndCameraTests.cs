/*
 * Checks the battle map's geometry and the camera that follows over it. The first tests call
 * static helpers of BgManager and CameraFollow with plain numbers; the last two start a fresh
 * headless host, build the camera rig and step it frame by frame. Those two leave engine-wide
 * state behind, such as the rig's Inst, so Dispose resets the engine after each test.
 */
using System.Numerics;
using Engine;
using Game.Fx;
using Game.Battle;
using Game.UI;

namespace Game.Tests.Battle;

[Collection("engine")]
public sealed class MapAndCameraTests : IDisposable
{
    public void Dispose() => EngineLoop.ResetAll();

    /// <summary>
    /// A tile is 3 units square and the rectangle is centred on the given point: 12 by 5 tiles
    /// around (4, -2) start at x = 4 - 18 = -14 and y = -2 - 7.5 = -9.5.
    /// </summary>
    [Theory]
    [InlineData(10, 6, 0, 0, -15, -9, 30, 18)]
    [InlineData(12, 5, 4, -2, -14, -9.5f, 36, 15)]
    [InlineData(1, 1, 0, 0, -1.5f, -1.5f, 3, 3)]
    public void Map_rectangle_of_a_size_in_tiles(int w, int h, float cx, float cy, float x, float y, float rw, float rh)
    {
        var r = BgManager.MapRect(w, h, new Vector2(cx, cy));
        Assert.Equal(new Rect(x, y, rw, rh), r);
    }

    [Fact]
    public void First_and_last_tile_stand_in_the_corners()
    {
        var r = BgManager.MapRect(10, 6, Vector2.Zero);
        // Positions are tile centres, half a tile in from the edge: -15 + 1.5 = -13.5. Tile (0, 0)
        // has the lowest x and y.
        Assert.Equal(new Vector3(-13.5f, -7.5f, 0), BgManager.TilePos(r, 0, 0));
        Assert.Equal(new Vector3(13.5f, 7.5f, 0), BgManager.TilePos(r, 9, 5));
    }

    [Fact]
    public void Camera_limits_keep_the_view_inside_the_map()
    {
        // Half the view comes off each side: -15 + 6.4 = -8.6 across, -9 + 3.6 = -5.4 in height.
        var (min, max) = CameraFollow.Limits(new Rect(-15, -9, 30, 18), 12.8f, 7.2f);
        Assert.Equal(-8.6f, min.X, 4); Assert.Equal(8.6f, max.X, 4);
        Assert.Equal(-5.4f, min.Y, 4); Assert.Equal(5.4f, max.Y, 4);
        // Far right and below the map the rig stops at the limits; z stays free.
        var p = CameraFollow.Step(Vector3.Zero, new Vector3(100, -100, -10), 1, min, max);
        Assert.Equal(new Vector3(8.6f, -5.4f, -10), p);
    }

    [Fact]
    public void A_map_narrower_than_the_view_pins_the_camera_to_the_upper_limit()
    {
        // The limits cross: min.X is -3 + 6.4 = 3.4 and max.X is 3 - 6.4 = -3.4. A target far left
        // ends at min.X, one far right at max.X.
        var (min, max) = CameraFollow.Limits(new Rect(-3, -3, 6, 6), 12.8f, 7.2f);
        Assert.True(min.X > max.X);
        Assert.Equal(min.X, CameraFollow.Step(Vector3.Zero, new Vector3(-50, 0, 0), 1, min, max).X, 4);
        Assert.Equal(max.X, CameraFollow.Step(Vector3.Zero, new Vector3(50, 0, 0), 1, min, max).X, 4);
    }

    [Fact]
    public void Easing_moves_a_share_of_the_gap_and_never_overshoots()
    {
        // Two zero limits leave the step unclamped, or x would stay 0. A share above 1 counts as
        // 1.
        var p = CameraFollow.Step(Vector3.Zero, new Vector3(10, 0, 0), 5f / 60f, Vector3.Zero, Vector3.Zero);
        Assert.Equal(10 * 5f / 60f, p.X, 4);
        Assert.Equal(10, CameraFollow.Step(Vector3.Zero, new Vector3(10, 0, 0), 3, Vector3.Zero, Vector3.Zero).X);
    }

    /// <summary>The follow rig eases once per frame; the shake only moves the camera under it, so a shake never
    /// feeds the next frame's easing.</summary>
    [Fact]
    public void Shake_is_an_offset_under_the_rig_and_freezes_at_time_scale_0()
    {
        var host = HeadlessHost.Fresh();
        var cam = BattleScene.BuildCamera();
        var rig = CameraFollow.Inst!;
        var fx = CameraEffector.Inst!;
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(2, 1, 0);
        rig.SetPlayer(target.Transform, true);
        host.Step();
        var rigBefore = rig.Transform.Position;

        // At 60 frames a second 0.1 s is about six frames, so two steps stop mid-shake and the
        // later twelve outlast it.
        CameraEffector.Play(eCameraEffectType.Shake, 3, 0.1f);
        host.Step(2);
        var off = cam.Transform.LocalPosition;
        Assert.True(off.Length() > 0 && off.Length() <= 0.03f + 1e-5f, $"offset {off}");
        Assert.Equal(rigBefore, rig.Transform.Position);

        Time.TimeScale = 0;
        host.Step(10);
        Assert.Equal(off, cam.Transform.LocalPosition);
        Time.TimeScale = 1;
        host.Step(12);
        Assert.Equal(Vector3.Zero, cam.Transform.LocalPosition);
        Assert.False(fx.Enabled);
    }

    [Fact]
    public void A_camera_follow_reads_one_eased_position_per_frame()
    {
        var host = HeadlessHost.Fresh();
        BattleScene.BuildCamera();
        var rig = CameraFollow.Inst!;
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(6, 0, 0);
        rig.Player = target.Transform;
        var a = rig.CurPos;
        var b = rig.CurPos;
        Assert.Equal(a, b);
        host.Step();
        Assert.NotEqual(a, rig.CurPos);
    }
}
