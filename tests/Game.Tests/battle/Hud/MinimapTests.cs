/*
 * Checks the battle minimap: the frame size and scale worked out from a map's width and height,
 * and the marker that follows the hero. The size calculation is tested alone; the other tests
 * build a map on a fresh headless engine, call Init with the map's area, and step a frame to move
 * the marker. The hero reaches the map through CharManager, not as an argument.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.UI;

namespace Game.Tests.Battle;

[Collection("engine")]
public class MinimapTests
{
    /// <summary>
    /// The shorter side gets 100 and the longer grows in proportion up to 350: 80 by 20 would need
    /// 400, so it becomes 350 by 87.5. The scale is map units per frame unit, with 10 taken off the
    /// side: 20 / (100 - 10).
    /// </summary>
    [Theory]
    [InlineData(40, 20, 200, 100, 20 / 90f)]
    [InlineData(80, 20, 350, 87.5f, 80 / 340f)]
    [InlineData(20, 40, 100, 200, 20 / 90f)]
    [InlineData(30, 30, 100, 100, 30 / 90f)]
    [InlineData(35, 10, 350, 100, 35 / 340f)]
    public void Frame_and_scale_follow_the_map_proportions(float w, float h, float frameW, float frameH, float value)
    {
        var (frame, v) = UIMinimap.Measure(w, h);
        Assert.Equal(frameW, frame.X, 3);
        Assert.Equal(frameH, frame.Y, 3);
        Assert.Equal(value, v, 5);
    }

    [Fact]
    public void Marker_follows_the_hero_and_stays_once_the_hero_is_gone()
    {
        var host = HeadlessHost.Fresh();
        var hero = new GameObject("Hero").AddComponent<MainChar>();
        new GameObject("CharManager").AddComponent<CharManager>().Main = hero;
        try
        {
            var map = UIMinimap.Build(null);
            host.Step();
            map.Init(new Rect(-20, -10, 40, 20), 3);
            Assert.Equal(new Vector2(200, 100), map.MyRect!.SizeDelta);
            Assert.Equal("3", map.StageText!.Text);

            hero.Transform.Position = new Vector3(9, 4.5f, 0);
            host.Step();
            // With a scale of 20 / 90, x is 9 * 90 / 20 = 40.5 and y is 4.5 * 90 / 20 = 20.25.
            Assert.Equal(40.5f, map.Me!.AnchoredPosition.X, 3);
            Assert.Equal(20.25f, map.Me.AnchoredPosition.Y, 3);

            GameObject.DestroyImmediate(hero.GameObject);
            host.Step();
            Assert.Equal(40.5f, map.Me.AnchoredPosition.X, 3);
        }
        finally { CharManager.Clear(); }
    }

    [Fact]
    public void A_map_without_area_gets_a_square_frame_and_no_hero_leaves_the_marker_still()
    {
        var host = HeadlessHost.Fresh();
        var map = UIMinimap.Build(null);
        host.Step();
        map.Init(new Rect(0, 0, 0, 20), 1);
        Assert.Equal(new Vector2(100, 100), map.MyRect!.SizeDelta);
        Assert.Equal(1, map.Value);
        host.Step();
        Assert.Equal(Vector2.Zero, map.Me!.AnchoredPosition);
    }
}
