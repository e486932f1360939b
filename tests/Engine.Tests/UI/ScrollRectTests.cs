/*
 * Checks a vertical scroll list by stepping a headless engine and reading back the content's
 * offset. List builds a 300 x 200 view in the screen's bottom-left corner; the tests inject
 * pointer or wheel input inside it, step the host so the input is taken in, then compare
 * positions. Input, time scale and screen size are static, so the class shares the "engine"
 * collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("engine")]
public class ScrollRectTests
{
    static (HeadlessHost host, ScrollRect scroll, RectTransform content) List(int rows, float rowHeight = 50)
    {
        var (host, canvas) = UITest.Fresh();
        var list = UIBuilder.ScrollList("List", out var scroll, out var content, spacing: 0, padding: 0)
            .Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Pos(0, 0).Size(300, 200);
        canvas.Child(list);
        // With no spacing or padding the content is rows x rowHeight high: 10 rows give 500.
        for (int i = 0; i < rows; i++) UIBuilder.Panel("Row" + i, content.Transform).Size(0, rowHeight);
        host.Step();
        return (host, scroll, content);
    }

    [Fact]
    public void Normalised_position_is_one_at_top_zero_at_bottom_and_one_when_nothing_scrolls()
    {
        var (host, scroll, content) = List(10); // 500 high in a 200 view
        Assert.Equal(500, content.Rect.Height, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        scroll.VerticalNormalizedPosition = 0;
        // The offset runs from 0 at the top to 300 (500 - 200) at the bottom, so the normalised
        // value is 1 - y / 300, and 0.5 gives 150.
        Assert.Equal(300, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(150, content.AnchoredPosition.Y, 3);

        // Two rows are 100 high in a 200 view, which leaves no range to scroll: writing 0 must not
        // move the value off 1.
        var (_, small, smallContent) = List(2);
        Assert.Equal(1f, small.VerticalNormalizedPosition);
        small.VerticalNormalizedPosition = 0;
        Assert.Equal(1f, small.VerticalNormalizedPosition);
        Assert.Equal(0f, small.HorizontalNormalizedPosition);
        var (_, empty, _) = List(0);
        Assert.False(float.IsNaN(empty.VerticalNormalizedPosition));
    }

    [Fact]
    public void Drag_past_the_end_stretches_then_settles_back_and_a_fling_coasts()
    {
        var (host, scroll, content) = List(10);
        // pull down at the top: rubber band, less than the finger moved
        Input.InjectPointer(0, PointerPhase.Began, new Vector2(150, 100));
        host.Step();
        // The finger moves 4 x 25 = 100 px down, which takes the offset below 0; staying above -99
        // shows the pull is damped.
        for (int i = 1; i <= 4; i++) { Input.InjectPointer(0, PointerPhase.Moved, new Vector2(150, 100 - i * 25)); host.Step(); }
        float pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, -99, -1);
        Input.InjectPointer(0, PointerPhase.Ended, new Vector2(150, 0));
        host.Step();
        host.StepSeconds(1.5f);
        Assert.InRange(content.AnchoredPosition.Y, -0.5f, 0.5f);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 2);

        // a quick upward fling keeps moving after release, then stops inside the bounds
        Input.InjectPointer(0, PointerPhase.Began, new Vector2(150, 20));
        host.Step();
        for (int i = 1; i <= 4; i++) { Input.InjectPointer(0, PointerPhase.Moved, new Vector2(150, 20 + i * 20)); host.Step(); }
        Input.InjectPointer(0, PointerPhase.Ended, new Vector2(150, 100));
        host.Step();
        float released = content.AnchoredPosition.Y;
        host.Step(10);
        Assert.True(content.AnchoredPosition.Y > released + 5);
        host.StepSeconds(4f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, 1f);
    }

    [Fact]
    public void Wheel_scrolls_within_bounds_and_runs_while_paused()
    {
        var (host, scroll, content) = List(10);
        Time.TimeScale = 0;
        Input.InjectMousePosition(new Vector2(150, 100));
        Input.InjectWheel(-1);
        host.Step();
        Assert.Equal(40, content.AnchoredPosition.Y, 3);
        // With the first notch this asks for 21 x 40 = 840, far beyond the 300 available, so the
        // offset must stop at the bottom.
        for (int i = 0; i < 20; i++) { Input.InjectWheel(-1); host.Step(); }
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Time.TimeScale = 1;
    }
}
