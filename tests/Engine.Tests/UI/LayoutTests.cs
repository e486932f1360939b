/*
 * Checks the sizes and positions that the layout groups, the content fitter and wrapped labels
 * produce, against sums worked out by hand. A test builds a panel with a group, adds children and
 * then lets layout run, either through host.Step or at once through
 * LayoutRebuilder.ForceRebuildLayoutImmediate; rectangles read before that are not yet settled. Y
 * grows upwards, so rows are measured down from the parent's YMax.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("engine")]
public class LayoutTests
{
    /// <summary>
    /// World rectangles, so positions are compared with an edge of the parent and do not depend on
    /// where the parent sits on the screen.
    /// </summary>
    static Rect R(UINode n) => n.Rect.WorldRect;

    [Fact]
    public void Vertical_group_stacks_with_padding_spacing_and_fitter_grows_content()
    {
        var (host, canvas) = UITest.Fresh();
        // Starts with height 0, so the height checked later comes from the fitter alone. The width
        // is left unconstrained and stays 300.
        var list = UIBuilder.Panel("List").Anchor(AnchorPreset.TopLeft).Size(300, 0)
            .VerticalLayout(spacing: 10, padding: 20, controlWidth: true, expandWidth: true)
            .Fit(FitMode.Unconstrained, FitMode.PreferredSize);
        canvas.Child(list);
        var rows = new List<UINode>();
        for (int i = 0; i < 3; i++) { var r = UIBuilder.Panel("Row" + i).Size(50, 40 + i * 10); list.Child(r); rows.Add(r); }
        host.Step();

        // 20 + 40 + 10 + 50 + 10 + 60 + 20
        Assert.Equal(210, list.Rect.Rect.Height, 3);
        float top = R(list).YMax;
        Assert.Equal(top - 20, R(rows[0]).YMax, 3);
        Assert.Equal(top - 20 - 40 - 10, R(rows[1]).YMax, 3);
        Assert.Equal(top - 20 - 40 - 10 - 50 - 10, R(rows[2]).YMax, 3);
        // width controlled: full inner width, height kept
        Assert.Equal(260, R(rows[1]).Width, 3);
        Assert.Equal(50, R(rows[1]).Height, 3);

        // hiding a row re-lays out on the next frame; nothing is rebuilt while idle
        rows[1].GameObject.SetActive(false);
        host.Step();
        Assert.Equal(20 + 40 + 10 + 60 + 20, list.Rect.Rect.Height, 3);
        // Uses the top edge measured before the row was hidden: the list lost 60 px (row 50 and
        // gap 10) at its bottom, and the top stayed put.
        Assert.Equal(top - 20 - 40 - 10, R(rows[2]).YMax, 3);
        // Read after the new layout has run, so five idle steps must leave the count as it is.
        int builds = LayoutRebuilder.RebuildCount;
        host.Step(5);
        Assert.Equal(builds, LayoutRebuilder.RebuildCount);
    }

    [Fact]
    public void Horizontal_group_aligns_and_expands_and_layout_element_wins()
    {
        var (host, canvas) = UITest.Fresh();
        var bar = UIBuilder.Panel("Bar").Anchor(AnchorPreset.Center).Size(500, 100);
        bar.Add<HorizontalLayoutGroup>(g =>
        {
            g.SetPadding(10, 10, 0, 0); g.Spacing = 20; g.ChildAlignment = TextAnchor.MiddleCenter;
            // With control and expansion off, the children keep their own sizes and the group only
            // places them.
            g.ChildControlWidth = false; g.ChildForceExpandWidth = false; g.ChildControlHeight = false; g.ChildForceExpandHeight = false;
        });
        canvas.Child(bar);
        var a = UIBuilder.Panel("A").Size(100, 30); var b = UIBuilder.Panel("B").Size(60, 50);
        bar.Children(a, b);
        LayoutRebuilder.ForceRebuildLayoutImmediate(bar.Rect);
        // content 100 + 20 + 60 = 180 centred in 480 inner: starts 150 in from the left padding edge
        float left = R(bar).XMin;
        Assert.Equal(left + 10 + 150, R(a).XMin, 3);
        // B starts one A width and one gap further on: 100 + 20 = 120.
        Assert.Equal(left + 10 + 150 + 120, R(b).XMin, 3);
        Assert.Equal(R(bar).Center.Y, R(b).Center.Y, 3);

        // controlled and expanded: flexible space shared, a LayoutElement's preferred width respected
        var g = bar.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        g.ChildControlWidth = true; g.ChildForceExpandWidth = true; g.ChildControlHeight = true; g.ChildForceExpandHeight = true;
        a.LayoutSize(preferredWidth: 200);
        LayoutRebuilder.ForceRebuildLayoutImmediate(bar.Rect);
        // 480 inner - 20 spacing = 460; preferred 200 + 0, surplus 260 split evenly
        Assert.Equal(330, R(a).Width, 3);
        Assert.Equal(130, R(b).Width, 3);
        // The vertical padding is 0, so a child with controlled and expanded height fills the
        // bar's 100.
        Assert.Equal(100, R(b).Height, 3);
    }

    [Fact]
    public void Grid_fills_rows_left_to_right_with_fixed_columns()
    {
        var (host, canvas) = UITest.Fresh();
        var grid = UIBuilder.Panel("Grid").Anchor(AnchorPreset.TopLeft).Size(400, 0)
            .Grid(new Vector2(80, 60), new Vector2(10, 5), columns: 3, padding: 4)
            .Fit(FitMode.PreferredSize, FitMode.PreferredSize);
        canvas.Child(grid);
        var cells = new List<UINode>();
        // The cells get no size of their own; the grid gives them 80 by 60.
        for (int i = 0; i < 5; i++) { var c = UIBuilder.Panel("C" + i); grid.Child(c); cells.Add(c); }
        host.Step();
        // 268 wide, which replaces the starting 400, and 133 high: five cells in three columns
        // make two rows.
        Assert.Equal(4 + 3 * 80 + 2 * 10 + 4, grid.Rect.Rect.Width, 3);
        Assert.Equal(4 + 2 * 60 + 5 + 4, grid.Rect.Rect.Height, 3);
        var o = R(grid);
        // Columns are 90 apart (80 + 10) and rows 65 (60 + 5). Index 2 is the third column of the
        // first row; index 4 is the second column of the second row.
        Assert.Equal(new Vector2(o.XMin + 4 + 2 * 90, o.YMax - 4), new Vector2(R(cells[2]).XMin, R(cells[2]).YMax));
        Assert.Equal(new Vector2(o.XMin + 4 + 90, o.YMax - 4 - 65), new Vector2(R(cells[4]).XMin, R(cells[4]).YMax));
        Assert.Equal(80, R(cells[4]).Width, 3);
    }

    [Fact]
    public void Wrapped_labels_in_a_controlled_column_take_the_height_of_their_lines()
    {
        var (host, canvas) = UITest.Fresh();
        // The width is fixed at 200 and has to reach the labels before their heights are asked
        // for, since it decides where the lines break.
        var chat = UIBuilder.Panel("Chat").Anchor(AnchorPreset.TopLeft).Size(200, 0)
            .VerticalLayout(spacing: 4, controlWidth: true, controlHeight: true, expandWidth: true, expandHeight: false)
            .Fit(FitMode.Unconstrained, FitMode.PreferredSize);
        canvas.Child(chat);
        // fixed metrics at size 20: 10 px a Latin letter, 5 a space, lines 24 apart
        var a = UIBuilder.Label("A", "short", 20); var b = UIBuilder.Label("B", "a longer message that wraps over lines", 20);
        chat.Children(a, b);
        host.Step();
        Assert.Equal(24, a.Rect.Rect.Height, 3);
        var lb = (Label)b.Graphic!;
        Assert.Equal(lb.LineCount * 24, b.Rect.Rect.Height, 3);
        // 32 letters and 6 spaces make 350 px, which cannot fit one line of 200.
        Assert.True(lb.LineCount >= 2);
        Assert.Equal(24 + 4 + lb.LineCount * 24, chat.Rect.Rect.Height, 3);
        // new text re-lays out the column
        lb.Text = "ok";
        host.Step();
        Assert.Equal(24 + 4 + 24, chat.Rect.Rect.Height, 3);
    }
}
