/*
 * Checks how long pooled and hand-built effects live, how they draw and when they leave, by
 * advancing a headless engine and reading object state back. Every test gets a fresh host and an
 * object pool filled by the constructor, then creates effects through their static factories or
 * directly on a new GameObject. Time moves only when a test calls Step or StepSeconds, so expected
 * values follow from the seconds stepped so far. Asserted moments sit a little before or after a
 * boundary, which leaves room for whole frames. Dispose resets the shared engine after each test.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Core;
using Game.Data;
using Game.Fx;

namespace Game.Tests.Fx;

/// <summary>
/// The engine keeps static state, so the classes of this collection must not run in parallel; xUnit
/// runs tests of one collection one after another.
/// </summary>
[Collection("engine")]
public sealed class EffectTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already fresh when the
    /// pool object is created.
    /// </summary>
    readonly HeadlessHost host = HeadlessHost.Fresh();
    readonly ObjectPool pool;

    public EffectTests()
    {
        pool = new GameObject("Pool").AddComponent<ObjectPool>();
        // The key must equal the name an effect is requested by. The builder is passed as a
        // delegate, so the pool can call it whenever it needs an instance.
        pool.DataList.Add(new ObjectPoolData(nameof(PlayEffect), PlayEffect.BuildTemplate, 1));
        pool.DataList.Add(new ObjectPoolData(nameof(TM_TextEffect), TM_TextEffect.BuildTemplate, 1));
        pool.DataList.Add(new ObjectPoolData(nameof(Shadow), Shadow.BuildTemplate, 1));
        pool.DataList.Add(new ObjectPoolData("ONE_SECOND", () => Template("ONE_SECOND", 1), 1));
    }

    public void Dispose() => EngineLoop.ResetAll();

    /// <summary>
    /// PlayTime set here is the duration a PlayEffect falls back to when it is created with a null
    /// time.
    /// </summary>
    static GameObject Template(string name, float playTime)
    {
        var go = new GameObject(name);
        go.AddComponent<EffectUtil>().PlayTime = playTime;
        return go;
    }

    [Fact]
    public void An_effect_leaves_after_its_own_time_and_a_forced_life_beats_it()
    {
        // Null takes the template's 1 s, while 3f overrides it: at 1.1 s only the first has gone,
        // at 3.1 s both have.
        var own = PlayEffect.Create("ONE_SECOND", null, false)!;
        var forced = PlayEffect.Create("ONE_SECOND", 3f, null)!;
        host.StepSeconds(1.1f);
        Assert.False(own.GameObject.ActiveSelf);
        Assert.True(forced.GameObject.ActiveSelf);
        host.StepSeconds(2f);
        Assert.False(forced.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_layer_past_its_life_stays_hidden_and_plays_its_frames_again_when_restarted()
    {
        var tex = new Texture("fx", 64, 16);
        // Four 16-pixel cells side by side fill the 64-pixel texture, at x = 0, 16, 32 and 48.
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite("f" + i, tex, new Rect(i * 16, 0, 16, 16), new Vector2(0.5f, 0.5f))).ToArray();
        var layer = new GameObject("layer").AddComponent<FxLayer>();
        // Four frames at 10 fps would need 0.4 s, but life ends at 0.3 s. 0.3 × 10 gives index 3,
        // the sprite expected to remain on the hidden renderer.
        layer.Frames = frames; layer.Fps = 10; layer.Life = 0.3f;
        layer.Restart();
        var r = layer.Renderer;
        host.Step(3); // 0.05 s: frame 0
        Assert.True(r.Enabled);
        Assert.Same(frames[0], r.Sprite);
        host.StepSeconds(1);
        Assert.False(r.Enabled);
        Assert.Same(frames[3], r.Sprite);
        host.StepSeconds(1);
        Assert.False(r.Enabled);
        // Started again by its holder: it runs through its frames from the first.
        layer.Restart();
        // 13 steps of 1/60 s are about 0.217 s, and 0.217 × 10 falls in frame 2.
        host.Step(13);
        Assert.True(r.Enabled);
        Assert.Same(frames[2], r.Sprite);
        host.StepSeconds(1);
        Assert.False(r.Enabled);
        // Run backward, it comes back into its life.
        layer.Speed = -1;
        // Two frames back are enough although a whole second was stepped since the restart, so the
        // layer's clock cannot have run on far past its life. The burst in the next test does
        // count that time.
        host.Step(2);
        Assert.True(r.Enabled);
    }

    [Fact]
    public void A_burst_past_its_life_draws_nothing_and_run_backward_comes_back_at_the_time_it_would_have()
    {
        var tex = new Texture("fx", 16, 16);
        var go = new GameObject("burst");
        var b = go.AddComponent<FxBurst>();
        b.Sprite = new Sprite("spark", tex, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f));
        b.Life = 0.5f;
        var g = new NullGraphics();
        // Counts the quads of a single draw; without the Reset, counts of earlier draws would add
        // up.
        int Drawn() { g.Reset(); b.Draw(g, Matrix4x4.Identity); return g.Quads; }
        host.StepSeconds(0.25f);
        Assert.Equal(b.Count, Drawn());
        host.StepSeconds(2f); // 1.75 s past its life
        Assert.Equal(0, Drawn());
        // Backward it reaches its life again only after the time it ran past it, not at once.
        b.Speed = -1;
        // The clock goes from 2.25 s to 1.25 s, still beyond the 0.5 s life; the next second
        // brings it to 0.25 s, inside it.
        host.StepSeconds(1f);
        Assert.Equal(0, Drawn());
        host.StepSeconds(1f);
        Assert.Equal(b.Count, Drawn());
        // Switched off and on (a holder taking it again) it starts over.
        b.Speed = 1;
        go.SetActive(false);
        // Two seconds pass while the object is inactive. Drawing in full one step after
        // reactivation shows that the age restarted, and the following second ends the new life.
        host.StepSeconds(2f);
        go.SetActive(true);
        host.Step();
        Assert.Equal(b.Count, Drawn());
        host.StepSeconds(1f);
        Assert.Equal(0, Drawn());
    }

    [Fact]
    public void A_looping_effect_never_removes_itself_and_its_owner_ends_it()
    {
        var loop = PlayEffect.Create("ONE_SECOND", null, true)!;
        // Thirty times the template's own second, so a duration still being applied would show.
        host.StepSeconds(30);
        Assert.True(loop.GameObject.ActiveSelf);
        // Taken before Remove so the played child can be checked whatever happens to the holder's
        // reference; both must end up inactive.
        var eff = loop.Eff!;
        loop.Remove();
        Assert.False(loop.GameObject.ActiveSelf);
        Assert.False(eff.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_missing_template_is_logged_once_per_name_and_the_holder_still_leaves()
    {
        Log.ClearRecent();
        // Only the difference counts, so errors logged earlier do not disturb the check.
        int before = Log.ErrorCount;
        var a = PlayEffect.Create("NO_SUCH_FX", null, false)!;
        var b = PlayEffect.Create("NO_SUCH_FX", null, false)!;
        Assert.Equal(before + 1, Log.ErrorCount);
        Assert.Null(a.Eff);
        // With no template to supply a duration, the holder uses 10 s. An empty name differs from
        // an unknown one: it yields null and no holder at all.
        Assert.Equal(10f, b.PlayTime);
        host.StepSeconds(10.1f);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Null(PlayEffect.Create("", null, false));
    }

    [Fact]
    public void Sorting_goes_on_the_holder_one_above_the_order_given()
    {
        // The template has no sorting group of its own, so the order lands on the holder's group:
        // 50 given, 51 stored.
        var e = PlayEffect.Create("ONE_SECOND", null, false)!.SetSortingOrder(50);
        Assert.False(e.HasChildSG);
        Assert.Equal("Object", e.SG!.SortingLayerName);
        Assert.Equal(51, e.SG.SortingOrder);
    }

    sealed class Probe : BaseEffect
    {
        /// <summary>
        /// Counts the update calls the base class makes; the override must still call the base, or
        /// the effect's normal step would be lost.
        /// </summary>
        public int Steps;
        public override void UpdateEffect() { Steps++; base.UpdateEffect(); }
    }

    [Fact]
    public void A_base_effect_of_no_time_runs_no_step_and_a_loop_runs_until_removed()
    {
        var zero = new GameObject("zero").AddComponent<Probe>();
        // A duration of zero has to end in removal without a single UpdateEffect call.
        zero.Play(0);
        host.Step(3);
        Assert.Equal(0, zero.Steps);
        Assert.True(zero.Removed);

        var loop = new GameObject("loop").AddComponent<Probe>();
        loop.Init();
        loop.Loop = true;
        loop.Play();
        host.Step(100);
        Assert.False(loop.Removed);
        // One of the 100 frames may pass without an update. UpdateTime remains 0 throughout, so a
        // looping effect gathers no elapsed time that could end it.
        Assert.True(loop.Steps >= 99);
        Assert.Equal(0, loop.UpdateTime);
    }

    static AnimEffect AnimEffectWith(string clip, int frames, float fps, bool loop)
    {
        var e = new GameObject("anim").AddComponent<AnimEffect>();
        // Init has to come first, because the clip is then put into the Library of Anim. The
        // frames share one picture area; only their number and the fps matter, as in 4 / 10 = 0.4
        // s.
        e.Init();
        var tex = new Texture("fx", 8, 8);
        e.Anim!.Library[clip] = new Game.UI.SpriteClip
        {
            Name = clip, Fps = fps, Loop = loop,
            Frames = Enumerable.Range(0, frames).Select(i => new Sprite(clip + i, tex, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f))).ToArray(),
        };
        return e;
    }

    [Fact]
    public void An_anim_effect_plays_its_clip_once_over_its_parent_and_leaves()
    {
        var e = AnimEffectWith("boom", 4, 10, false);
        var parent = new GameObject("hero");
        parent.AddComponent<SortingGroup>().SortingOrder = 40;
        parent.Transform.Position = new Vector3(3, 2, 0);
        e.Play("boom", 0.5f, new Color(1, 0, 0, 1), true, 7);
        Assert.Equal(0.4f, e.PlayTime, 4);
        Assert.False(e.Loop);
        Assert.True(e.Sprite!.FlipX);
        Assert.Equal(new Color(1, 0, 0, 0.5f), e.Sprite.Color); // the alpha given replaces the colour's
        Assert.Equal(("Object", 7), (e.Sprite.SortingLayerName, e.Sprite.SortingOrder));
        // Following replaces the order 7 given to Play with the parent's 40 plus one, and moves
        // the effect onto the parent.
        e.SetFollow(parent.Transform);
        host.Step(2);
        Assert.Equal(parent.Transform.Position, e.Transform.Position);
        Assert.Equal(41, e.Sprite.SortingOrder);
        // Together with the two steps before, about 0.43 s have passed, just over the clip's 0.4
        // s.
        host.StepSeconds(0.4f);
        Assert.True(e.Removed);

        // a looping clip stays; a clip neither held nor in the atlas plays for no time
        var loop = AnimEffectWith("aura", 2, 10, true);
        loop.Play("aura", 1, null, false, 0);
        host.StepSeconds(3);
        Assert.False(loop.Removed);
        // The held clip loops, but a different name is requested, so its looping must not keep
        // this effect alive.
        var none = AnimEffectWith("aura", 2, 10, true);
        none.Play("no_such_clip", 1, null, false, 0);
        host.Step(2);
        Assert.True(none.Removed);
    }

    /// <summary>
    /// Columns are style, t, wait before the fade, fade and total, where total is wait plus fade.
    /// Up adds a hold, 1.2 + 0.5 = 1.7, while the other styles split t into two equal halves.
    /// </summary>
    [Theory]
    [InlineData(TM_TextEffect.eStyle.Up, 0.5f, 1.2f, 0.5f, 1.7f)]
    [InlineData(TM_TextEffect.eStyle.FallingDown, 0.5f, 0.25f, 0.25f, 0.5f)]
    [InlineData(TM_TextEffect.eStyle.UpDown, 0.4f, 0.2f, 0.2f, 0.4f)]
    [InlineData(TM_TextEffect.eStyle.None, 0.6f, 0.3f, 0.3f, 0.6f)]
    public void Floating_text_timeline(TM_TextEffect.eStyle style, float t, float wait, float fade, float total)
    {
        var (w, f, all) = TM_TextEffect.Timeline(style, t);
        Assert.Equal(wait, w, 4); Assert.Equal(fade, f, 4); Assert.Equal(total, all, 4);
    }

    [Fact]
    public void An_up_text_rises_a_fifth_of_a_unit_holds_fades_and_is_gone_at_1_7_s()
    {
        var t = TM_TextEffect.Create(new Vector3(0, 1, 0), Vector3.Zero, "+5", 5, new Color(1, 1, 1, 0.5f), TM_TextEffect.eStyle.Up)!;
        host.StepSeconds(0.55f);
        Assert.Equal(1.2f, t.Transform.Position.Y, 3);
        // At 1.15 s the text still holds its height; the fade begins at 1.2 s.
        host.StepSeconds(0.6f);
        Assert.Equal(1.2f, t.Transform.Position.Y, 3);
        // The fade starts from full alpha, whatever the label's own alpha was.
        host.StepSeconds(0.1f);
        // 0.05 s into a 0.5 s fade about 0.9 is left. Starting from the label's own 0.5 could not
        // reach this range.
        Assert.InRange(t.GetColor().A, 0.7f, 0.99f);
        host.StepSeconds(0.4f);
        Assert.False(t.Removed);
        host.StepSeconds(0.1f);
        Assert.True(t.Removed);
        Assert.False(t.GameObject.ActiveSelf);
    }

    [Fact]
    public void Floating_texts_stand_still_while_the_game_is_paused()
    {
        var t = TM_TextEffect.Create(new Vector3(0, 1, 0), Vector3.Zero, "9", 8, Color.White, TM_TextEffect.eStyle.Up)!;
        host.StepSeconds(0.2f);
        var p = t.Transform.Position;
        Time.TimeScale = 0;
        // Longer than the text's 1.7 s life, so any unscaled time would remove it.
        host.StepSeconds(3f);
        Assert.Equal(p, t.Transform.Position);
        Assert.False(t.Removed);
        Time.TimeScale = 1;
    }

    /// <summary>
    /// k is damage over a fifth of maxHP, capped at 1: 10 / 20 = 0.5, and 90 / 20 is cut to 1. A
    /// critical hit or a maxHP of 0 takes the full colour, and a critical hit also raises the size
    /// from 8 to 12.
    /// </summary>
    [Theory]
    [InlineData(10, 100, false, 0.5f, 8)]
    [InlineData(20, 100, false, 1f, 8)]
    [InlineData(90, 100, false, 1f, 8)]
    [InlineData(1, 100, true, 1f, 12)]
    [InlineData(5, 0, false, 1f, 8)]
    public void Damage_colour_blends_toward_the_full_colour_by_a_fifth_of_the_health(int damage, int maxHP, bool crit, float k, int size)
    {
        var expected = Color.Lerp(GameColor.DmgMin, GameColor.DmgMax, k);
        var c = EffectCtrl.DamageColor(damage, maxHP, crit);
        Assert.Equal(expected.R, c.R, 3); Assert.Equal(expected.G, c.G, 3); Assert.Equal(expected.B, c.B, 3);
        var owner = new GameObject("m").AddComponent<Game.Fx.BaseObject>();
        var text = EffectCtrl.Damage(owner, damage, maxHP, crit)!;
        Assert.Equal(size * TM_TextEffect.FontScale, text.Label!.FontSize);
        Assert.Equal(1f, text.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Positive counts get a plus sign and zero gets none. Only ammunition reads -1 as MAX; gold
    /// prints it as a number.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "0")]
    [InlineData(-1, "MAX", "-1")]
    [InlineData(12, "+12", "+12")]
    [InlineData(-3, "-3", "-3")]
    public void Ammunition_and_gold_texts(int count, string ammo, string gold)
    {
        Assert.Equal(ammo, EffectCtrl.AmmoText(count));
        Assert.Equal(gold, EffectCtrl.GoldText(count));
    }

    /// <summary>
    /// The rows match 1 / height held between 0.5 and 1: 1.25 gives 0.8, 4 would give 0.25 but
    /// stops at 0.5, and 0 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(4f, 0.5f)]
    [InlineData(1.25f, 0.8f)]
    public void Shadow_factor(float height, float factor) => Assert.Equal(factor, Shadow.HeightFactor(height), 4);

    [Fact]
    public void A_following_shadow_stays_on_the_ground_and_hides_with_its_target()
    {
        var owner = new GameObject("owner");
        owner.Transform.Position = new Vector3(3, 4, 0);
        var s = Shadow.CreateFollow(new Vector3(1, 1, 1), Vector3.Zero, owner.Transform)!;
        s.Height = 2;
        host.Step();
        // The shadow lies Height below its target, 4 - 2 = 2, and its scale is multiplied by the
        // height factor 1 / 2.
        Assert.Equal(new Vector3(3, 2, 0), s.Transform.LocalPosition);
        Assert.Equal(0.5f, s.Transform.LocalScale.X, 4);
        owner.SetActive(false);
        host.Step();
        // Hidden through alpha, so the shadow can show itself again once the target is active.
        Assert.Equal(0f, s.Sprite!.Alpha);
        owner.SetActive(true);
        host.Step();
        Assert.Equal(0.5f, s.Sprite.Alpha);
    }

    [Fact]
    public void A_shadow_under_a_standing_target_is_placed_again_by_every_change_that_moves_it()
    {
        var ground = new GameObject("ground");
        var owner = new GameObject("owner", ground.Transform);
        owner.Transform.Position = new Vector3(1, 1, 0);
        var s = Shadow.CreateFollow(new Vector3(1, 1, 1), Vector3.Zero, owner.Transform)!;
        host.Step(2);
        Assert.Equal(new Vector3(1, 1, 0), s.Transform.LocalPosition);
        s.Height = 1; // raised: the shadow stays below
        host.Step();
        Assert.Equal(new Vector3(1, 0, 0), s.Transform.LocalPosition);
        ground.Transform.Position = new Vector3(2, 0, 0); // the target moved by its parent
        host.Step();
        // The parent's shift puts the target at (3, 1, 0), and Height 1 takes the shadow down to y
        // = 0.
        Assert.Equal(new Vector3(3, 0, 0), s.Transform.LocalPosition);
        s.Transform.LocalPosition = new Vector3(9, 9, 0); // moved by hand: put back under the target
        host.Step();
        Assert.Equal(new Vector3(3, 0, 0), s.Transform.LocalPosition);
        s.SetSize(new Vector3(2, 2, 2));
        host.Step();
        Assert.Equal(2f, s.Transform.LocalScale.X, 4);
        // Back in the pool it follows nothing; taken again it follows its new target only.
        s.Remove();
        host.Step();
        var other = new GameObject("other");
        other.Transform.Position = new Vector3(-5, 0, 0);
        var again = Shadow.CreateFollow(new Vector3(1, 1, 1), Vector3.Zero, other.Transform)!;
        // The pool hands back the same instance, so leftovers of the first use would show: the old
        // owner is moved as well, and y = 0 requires that the earlier Height of 1 is gone.
        Assert.Same(s, again);
        owner.Transform.Position = new Vector3(7, 7, 0);
        other.Transform.Position = new Vector3(-6, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(-6, 0, 0), again.Transform.LocalPosition);
    }

    [Fact]
    public void An_aim_line_is_cut_where_the_ray_meets_its_layer()
    {
        var wall = new GameObject("wall") { Layer = 2 };
        wall.Transform.Position = new Vector3(4, 0, 0);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 4, 4);
        // The centre offset of 0.5 cancels half the width of 1, so the near face lies exactly at x
        // = 4.
        box.Center = new Vector3(0.5f, 0, 0);
        host.Step();
        Assert.Equal(4f, PlayLine.Length(Vector3.Zero, Vector3.UnitX, 10, 1 << 2), 3);
        Assert.Equal(10f, PlayLine.Length(Vector3.Zero, -Vector3.UnitX, 10, 1 << 2), 3);
        // The mask selects layer 3 while the wall is on layer 2, so the line keeps its full length
        // of 10.
        Assert.Equal(10f, PlayLine.Length(Vector3.Zero, Vector3.UnitX, 10, 1 << 3), 3);
    }

    [Fact]
    public void Outlines_close_their_loop()
    {
        var e = Ellipse.Outline(2, 1, new Vector3(1, 1, 0), 0, 50);
        // 50 segments need 51 points, the last repeating the first. The start lies one radius
        // right of the centre, 1 + 2 = 3; the closing point is compared with a tolerance for
        // rounding.
        Assert.Equal(51, e.Length);
        Assert.Equal(e[0].X, e[50].X, 4);
        Assert.Equal(new Vector3(3, 1, 0), e[0]);
        var c = Circle.Outline(1, Vector3.Zero, 100);
        Assert.Equal(101, c.Length);
        Assert.Equal(c[0].X, c[100].X, 4);
    }
}
