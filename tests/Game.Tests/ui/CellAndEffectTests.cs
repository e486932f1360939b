/*
 * Tests small interface parts one at a time: comparison, buff, stat and badge cells, the timing of
 * the text fade and the touch ripple. Cell and Label build a bare canvas by hand, and each test
 * assigns only the fields its component needs, so no window layout is involved. Parts that change
 * over time are driven by stepping the host.
 */
using Engine;
using Engine.UI;
using Game.Fx;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Tests.UI;

[Collection("engine")]
public class CellAndEffectTests
{
    /// <summary>
    /// Puts the panel under the canvas before adding the component, and hands the object back so
    /// that the caller can hang labels on it and assign them to the component's fields.
    /// </summary>
    static T Cell<T>(out GameObject go) where T : Component, new()
    {
        var canvas = UIBuilder.Canvas("C");
        var n = UIBuilder.Panel("Cell");
        canvas.Child(n);
        go = n.GameObject;
        return go.AddComponent<T>();
    }

    static Label Label(GameObject parent, string name)
    {
        UINode.Wrap(parent).Child(UIBuilder.Label(name, "", out var l, 20));
        return l;
    }

    [Theory]
    [InlineData(-5f, false, "▼", "CompareNegative")]
    [InlineData(3f, false, "▲", "ComparePositive")]
    [InlineData(0f, false, "=", "CompareSame")]
    public void Comparison_shows_direction_and_colour(float value, bool isNew, string mark, string colour)
    {
        WindowTestHost.Fresh();
        var cell = Cell<UIItemAbility>(out var go);
        cell.CompareValue = Label(go, "Compare");
        cell.SetCompare(eOptionType.Damage, value, isNew);
        Assert.StartsWith(mark, cell.CompareValue.Text);
        // Zero is left out because only its mark is fixed here. A negative value is written by its
        // size, the arrow carrying the sign: -5 gives "▼" and the text for 5.
        if (value != 0) Assert.Equal(mark + GameUtil.GetOptionValue(eOptionType.Damage, MathF.Abs(value)), cell.CompareValue.Text);
        // The colour is looked up by field name because attribute arguments can't hold a Color.
        var expected = (Color)typeof(GameColor).GetField(colour)!.GetValue(null)!;
        Assert.Equal(expected, cell.CompareValue.Color);
    }

    [Fact]
    public void Buff_counts_down_on_game_time_and_leaves()
    {
        var host = WindowTestHost.Fresh();
        var cell = Cell<UIItemBuff>(out var go);
        cell.RemainTime = Label(go, "Remain");
        cell.Set("", 3);
        Assert.Equal("3s", cell.RemainTime.Text);
        // With 0.4 of the 3 seconds left the text reads "0s", so remaining time is cut to whole
        // seconds and the cell outlives its last "1s". At 3.1 seconds it is gone.
        host.StepSeconds(2.6f);
        Assert.Equal("0s", cell.RemainTime.Text);
        host.StepSeconds(0.5f);
        Assert.True(cell.Removed);
    }

    [Fact]
    public void Stat_line_stops_at_level_ten_and_badge_hides_at_zero()
    {
        WindowTestHost.Fresh();
        var line = Cell<UIItemCharStat>(out var go);
        line.Level = Label(go, "Lv");
        UINode.Wrap(go).Child(UIBuilder.Panel("Up").Out(out GameObject up)).Child(UIBuilder.Panel("Max").Out(out GameObject max));
        line.RectUpgrade = up; line.RectMax = max;
        int calls = 0;
        // Level nine is one below the limit, so the first press reaches it and the second meets
        // it.
        line.SetData(eOptionType.Damage, 9, () => calls++);
        int cost = line.CurCost;
        Assert.True(cost >= 1);
        PlayData.MainCharData.Point = cost + 2;
        line.OnUpgrade();
        line.OnUpgrade();
        Assert.Equal("Lv.10", line.Level.Text);
        Assert.True(max.ActiveSelf);
        Assert.False(up.ActiveSelf);
        Assert.Equal(1, calls);
        Assert.Equal(2, PlayData.MainCharData.Point); // paid once, the second press did nothing
        PlayData.MainCharData.Point = 0;

        var badge = Cell<UIItemNotification>(out var bgo);
        badge.Text = Label(bgo, "N");
        badge.SetCount(3);
        Assert.True(bgo.ActiveSelf);
        Assert.Equal("3", badge.Text.Text);
        badge.SetCount(0);
        Assert.False(bgo.ActiveSelf);
    }

    /// <summary>
    /// The two fades and the hold fill the play time: 0.4 + 1.2 + 0.4 = 2 and 0.5 + 2 + 0.5 = 3. A
    /// play time of zero gets a timing of its own, 0.2 + 1 + 0.2.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.4f, 1.2f)]
    [InlineData(0f, 0.2f, 1f)]
    [InlineData(3f, 0.5f, 2f)]
    public void Text_alpha_effect_timing(float playTime, float fade, float hold)
    {
        var (a, h) = UITextAlphaEffect.Timing(playTime);
        Assert.Equal(fade, a, 4);
        Assert.Equal(hold, h, 4);
    }

    [Fact]
    public void Touch_ripple_grows_threefold_while_fading_then_leaves()
    {
        var host = WindowTestHost.Fresh();
        var go = UITouchEffect.Build();
        UIBuilder.Canvas("C").Child(UINode.Wrap(go));
        host.Step();
        var fx = go.GetComponent<UITouchEffect>()!;
        fx.Init();
        fx.Play();
        host.StepSeconds(0.1f);
        // The ripple is caught midway, with scale near 2 between 1 and 3 and alpha near one half;
        // the ranges leave room for where the frames fall.
        Assert.InRange(go.Transform.LocalScale.X, 1.6f, 2.4f);
        Assert.InRange(fx.MyImage!.Alpha, 0.3f, 0.7f);
        host.StepSeconds(0.2f);
        Assert.True(fx.Removed);
    }
}
