/*
 * Checks the thin layer between game code and what is drawn: a sprite object that passes size,
 * colour, flip and order to the renderer beside it, its timed fade, and the helpers that write
 * material properties. The tests also cover absent targets, such as no renderer, an unknown sprite
 * name, a null material or an undeclared property, which have to be passed over without an
 * exception.
 */
using System.Numerics;
using Engine;
using Game.Fx;
using Game.UI;

namespace Game.Tests.Fx;

[Collection("engine")]
public class SpriteObjectTests
{
    [Fact]
    public void Sprite_object_acts_on_its_renderer_and_keeps_its_sprite_for_a_missing_name()
    {
        var host = HeadlessHost.Fresh();
        var bare = new GameObject("Bare").AddComponent<SpriteObject>();
        // With no renderer on the object the size reads as zero, and the setters below must simply
        // do nothing.
        Assert.Equal((0f, 0f), (bare.Width, bare.Height));
        bare.SetAlpha(0.5f);
        bare.SetSprite("whatever");

        var go = new GameObject("Tile");
        var r = go.AddComponent<SpriteRenderer>();
        var tex = new Texture("t", 64, 32);
        r.Sprite = new Sprite("s", tex, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f));
        var so = go.AddComponent<SpriteObject>();
        host.Step();
        // 64 by 32 pixels come out as 0.64 by 0.32 units, so 100 pixels make one unit.
        Assert.Equal((0.64f, 0.32f), (so.Width, so.Height));
        var before = r.Sprite;
        so.SetSprite("");
        so.SetSprite("no_such_sprite");
        Assert.Same(before, r.Sprite);

        so.SetColor(new Color(1, 0, 0, 1));
        so.SetAlpha(0.25f);
        so.SetFlip(true);
        so.SetSortingOrder(7);
        so.SetSize(new Vector2(2, 3));
        // SetAlpha after SetColor replaces only the alpha; the red stays.
        Assert.Equal(new Color(1, 0, 0, 0.25f), r.Color);
        Assert.True(r.FlipX);
        Assert.Equal(7, r.SortingOrder);
        Assert.Equal((2f, 3f), (so.Width, so.Height));
    }

    [Fact]
    public void Fade_follows_game_time_and_stops_at_the_value_of_the_last_frame_before_its_end()
    {
        var host = HeadlessHost.Fresh(0.25f);
        var go = new GameObject("Tile");
        var r = go.AddComponent<SpriteRenderer>();
        var so = go.AddComponent<SpriteObject>();
        host.Step();
        // With 0.25 s frames a rise from 0 to 1 over 1 s passes 0.25, 0.5 and 0.75. The frame that
        // reaches the end writes nothing, so the alpha rests at 0.75 and not at 1.
        so.Fade(1, 0, 1);
        host.Step(2);
        float mid = r.Alpha;
        Assert.InRange(mid, 0.2f, 0.55f);
        // A time scale of 0 must hold the fade where it is, although frames go on.
        Time.TimeScale = 0;
        host.Step(3);
        Assert.Equal(mid, r.Alpha);
        Time.TimeScale = 1;
        host.Step(6);
        Assert.Equal(0.75f, r.Alpha, 4);
    }

    [Fact]
    public void Material_properties_are_set_only_where_the_shader_has_them()
    {
        var mat = new Material("Look", "_EffectAmount", "_Color", "_MainTex");
        var tex = new Texture("t", 1, 1);
        MaterialUtil.SetFloat(mat, "_EffectAmount", 0.5f);
        MaterialUtil.SetFloat(mat, "_Missing", 1f);
        MaterialUtil.SetColor(mat, "_Color", Color.White);
        MaterialUtil.SetTexture(mat, "_MainTex", tex);
        MaterialUtil.SetFloat(null, "_EffectAmount", 1f);
        Assert.Equal(0.5f, mat.Get<float>("_EffectAmount"));
        Assert.Equal(0f, mat.Get<float>("_Missing"));
        Assert.Equal(Color.White, mat.Get<Color>("_Color"));
        Assert.Same(tex, MaterialUtil.GetTexture2D(mat, "_MainTex"));
        // The property exists but holds a colour, so asking for it as a texture gives null.
        Assert.Null(MaterialUtil.GetTexture2D(mat, "_Color"));
        Assert.Null(MaterialUtil.GetTexture2D(null, "_MainTex"));
    }
}
