/*
 * Exercises the developer tools: the collider exporter that turns a sprite's collider into a
 * tab-separated row, the character loader with its key directions, and the clip stepper. The row
 * text is tested directly through Format, with Poly and Rows supplying the cases, and then through
 * Convert, which also puts the row on the clipboard. The tests make game objects in engine-wide
 * state, so Dispose resets the engine loop after each one.
 */
using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Battle.Dev;

namespace Game.Tests.Battle;

[Collection("engine")]
public sealed class DevToolTests : IDisposable
{
    public void Dispose() => EngineLoop.ResetAll();

    /// <summary>
    /// The array's length picks the case: one number means no collider at all, an empty array a
    /// collider with an empty path, and otherwise each pair is a point. Six numbers thus make three
    /// points.
    /// </summary>
    static PolygonCollider? Poly(params float[] xy)
    {
        if (xy.Length == 1) return null;
        var c = new GameObject("p").AddComponent<PolygonCollider>();
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        c.SetPath(pts);
        return c;
    }

    /// <summary>
    /// A polygon with points comes first, then the box, then the two names alone. Points are
    /// printed with two decimals (1.005f is stored just under 1.005, so it gives 1.00), while box
    /// numbers are printed without padding.
    /// </summary>
    public static TheoryData<string, float[], bool, string> Rows => new()
    {
        { "points win over a box", new[] { 0f, 0f, 1.005f, -0.5f, 0.333f, 2f }, true, "spr\tcol\t(0.00, 0.00)&(1.00, -0.50)&(0.33, 2.00)" },
        { "polygon without points, no box: names only", Array.Empty<float>(), false, "spr\tcol" },
        { "polygon without points falls to the box", Array.Empty<float>(), true, "spr\tcol\t(0.25, -1)&(2, 0.5)" },
        { "box only", new[] { 0f }, true, "spr\tcol\t(0.25, -1)&(2, 0.5)" },
        { "nothing", new[] { 0f }, false, "spr\tcol" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Collider_row_text(string why, float[] poly, bool withBox, string expected)
    {
        BoxCollider? box = null;
        if (withBox)
        {
            box = new GameObject("b").AddComponent<BoxCollider>();
            // The depths, 3 here and 1 in the size, must not reach the row: it holds the centre's
            // X and Y, then the size's X and Y.
            box.Center = new Vector3(0.25f, -1f, 3f);
            box.Size = new Vector3(2f, 0.5f, 1f);
        }
        Assert.True(expected == ConvertSpriteColliderData.Format("spr", "col", Poly(poly), box), why);
    }

    [Fact]
    public void Convert_copies_the_child_collider_and_stops_without_sprite_or_collider()
    {
        var clip = new MemoryClipboard();
        PlatformServices.Clipboard = clip;
        var tex = new Texture("TestSheet", 4, 4);
        var go = new GameObject("s");
        var tool = go.AddComponent<ConvertSpriteColliderData>();
        Assert.Null(tool.Convert()); // no sprite

        go.AddComponent<SpriteRenderer>().Sprite = new Sprite("rock", tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        // A second object, because this case needs a sprite with no collider, while the first goes
        // on to get one below.
        var tool2 = new GameObject("s2").AddComponent<ConvertSpriteColliderData>();
        tool2.GameObject.AddComponent<SpriteRenderer>().Sprite = new Sprite("rock", tex, new Rect(0, 0, 4, 4), Vector2.Zero);
        Assert.Null(tool2.Convert()); // no collider
        Assert.Equal("", clip.GetText());

        // The collider sits on a child, so this passes only if Convert looks below its own object.
        // The row starts with the sprite's name, then its texture's.
        var child = new GameObject("col", go.Transform);
        child.AddComponent<PolygonCollider>().SetPath(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) });
        Assert.Equal("rock\tTestSheet\t(0.00, 0.00)&(1.00, 0.00)&(0.00, 1.00)", tool.Convert());
        Assert.Equal("rock\tTestSheet\t(0.00, 0.00)&(1.00, 0.00)&(0.00, 1.00)", clip.GetText());
    }

    [Fact]
    public void Loading_a_character_twice_leaves_one()
    {
        var tool = new GameObject("AnimTool").AddComponent<AnimTool>();
        tool.AnimAsset = "NoSuchSkeleton"; // a missing skeleton still gives a bare character, with a log line
        tool.OnLoadChar();
        // Kept so the test can tell a destroyed character from one merely dropped. No frame is
        // stepped between the loads, so the old one has to be gone as soon as the second load
        // returns.
        var first = tool.MyChar;
        tool.OnLoadChar();
        Assert.Single(tool.Transform.Children, t => t.GameObject.Name == "myChar");
        Assert.False(first!.IsAlive);
        Assert.Null(tool.CurrentClip);
    }

    [Fact]
    public void Keys_add_up_to_one_direction()
    {
        // Each key adds one unit on its axis and opposite keys cancel, so all four give zero. The
        // diagonal stays (1, 1) and is not scaled to length one.
        Assert.Equal(new Vector2(1, 1), AnimTool.KeyDir(w: true, a: false, s: false, d: true));
        Assert.Equal(Vector2.Zero, AnimTool.KeyDir(true, true, true, true));
        Assert.Equal(Vector2.Zero, AnimTool.KeyDir(false, false, false, false));
    }

    [Fact]
    public void The_clip_list_follows_the_characters_skeleton_and_steps_round_it()
    {
        HeadlessHost.Fresh();
        var go = new GameObject("char");
        var ctrl = go.AddComponent<AnimCtrl>();
        Assert.Null(ctrl.Anim);
        Assert.Empty(ctrl.Clips);
        Assert.Null(ctrl.Step(1));

        var model = new SkeletonModel(new SkeletonData
        {
            Name = "Figure",
            Bones = { new BoneData { Name = "root" } },
            Animations = { new AnimationData { Name = "idle", Duration = 1 }, new AnimationData { Name = "walk", Duration = 0.5f }, new AnimationData { Name = "shoot", Duration = 0.3f } },
        });
        var anim = new GameObject("body", go.Transform).AddComponent<SkeletonAnimation>(); // the figure sits below the character
        anim.Initialize(model);
        // Anim was null when asked above, so a failed lookup must not be remembered: a figure
        // added later is still found.
        Assert.Same(anim, ctrl.Anim);
        Assert.Equal(new[] { "idle", "walk", "shoot" }, ctrl.Clips);

        // With no clip chosen yet, a step forward lands on the first, index 0. One step back from
        // there goes to index 2 of the three.
        Assert.Equal("idle", ctrl.Step(1));
        var track = anim.State!.GetCurrent(0)!;
        Assert.Equal(("idle", true), (track.AnimationName, track.Loop));
        Assert.Equal("shoot", ctrl.Step(-1)); // back from the first wraps to the last
        Assert.Equal(0.3f, ctrl.CurrentLength, 4);
        Assert.Equal("shoot", anim.State.GetCurrent(0)!.AnimationName);
    }
}
