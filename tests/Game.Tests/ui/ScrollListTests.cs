/*
 * A small concrete list window exercises the generic UIWindowScrollView. Make builds the scroll
 * view and sets the row factory, Fill supplies the data, and InitList makes the rows, which fetch
 * their text from the window in Init. Fill only replaces the data, so InitList must follow it
 * before rows are checked. Rows are 50 high with a spacing of 10 in a view 300 high, so entries
 * start 60 apart.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.UI;

public sealed class ListEntry
{
    public string Name = "";
}

public sealed class ListRow : BaseLayoutItem
{
    public Label? Text;
    public int Inits, Found;

    public override void Init(UIWindow parentWin, Transform parent, int index)
    {
        base.Init(parentWin, parent, index);
        Inits++;
        // An index outside the list gives null data, and so does a parent of another type; the row
        // then shows "-" and does not throw.
        var data = (parentWin as ListWindow)?.GetData(index);
        if (Text != null) Text.Text = data?.Name ?? "-";
    }

    /// <summary>
    /// Counts the calls, so a test can tell that MoveIndex reached its row exactly once.
    /// </summary>
    public override void Finded() => Found++;

    /// <summary>
    /// The row component is added before the label is built because the label is written straight
    /// into its Text field.
    /// </summary>
    public static GameObject Build()
    {
        var n = UIBuilder.Panel("ListRow").Size(0, 50).Image(null, Color.White).LayoutSize(preferredHeight: 50);
        var row = n.GameObject.AddComponent<ListRow>();
        n.Child(UIBuilder.Label("Text", "", out row.Text, 20).Anchor(AnchorPreset.Stretch));
        return n.GameObject;
    }
}

public sealed class ListWindow : UIWindowScrollView<ListEntry, ListRow>
{
    public static ListWindow Make()
    {
        var root = UIBuilder.Canvas("ListWindow");
        var w = root.GameObject.AddComponent<ListWindow>();
        root.Child(UIBuilder.ScrollList("Scroll", out _, out _, spacing: 10, padding: 0).Anchor(AnchorPreset.Center).Size(400, 300));
        root.Child(UIBuilder.Panel("NoList").Out(out GameObject noList));
        w.NoList = noList;
        // InitList makes its rows with this factory, so it has to be set before the first list is
        // shown.
        w.RowFactory = ListRow.Build;
        return w;
    }

    /// <summary>
    /// Names carry the entry's index, which lets a test tell from a row's text whether it shows the
    /// right entry.
    /// </summary>
    public void Fill(int n)
    {
        DataList = Enumerable.Range(0, n).Select(i => new ListEntry { Name = "entry " + i.ToString(CultureInfo.InvariantCulture) }).ToList();
    }
}

[Collection("engine")]
public class ScrollListTests
{
    [Fact]
    public void Every_entry_gets_a_row_and_a_long_list_starts_at_its_top()
    {
        var host = WindowTestHost.Fresh();
        var w = ListWindow.Make();
        host.Step();
        w.Fill(100);
        w.InitList(0, true, true);
        Assert.Equal(100, w.LayoutItemList.Count);
        Assert.Equal(Enumerable.Range(0, 100), w.LayoutItemList.Select(r => r.Index));
        Assert.Equal(Enumerable.Range(0, 100), w.LayoutItemList.Select(r => r.Number));
        Assert.Equal(60, w.CellSize + w.Spacing);
        // Spacing lies only between rows, so 100 rows have 99 gaps: 5000 + 990 = 5990.
        Assert.Equal(100 * 50 + 99 * 10, w.itemTotalSize, 1);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1), w.scrollRect!.Content!.Pivot);
        Assert.Equal(1, w.VerticalPosition);
        Assert.False(w.NoList!.ActiveSelf);
        Assert.Null(w.GetData(-1));
        Assert.Null(w.GetData(100));

        w.MoveIndex(50);
        Assert.Equal(1, w.GetLayoutItem(50)!.Found);
        // Entry 50 starts 50 * 60 = 3000 units down, and ScrollAmount is that distance as a share
        // of moveSize.
        Assert.Equal(50 / (w.moveSize / 60), w.ScrollAmount, 3);

        var first = w.LayoutItemList[0];
        w.Fill(3);
        w.InitList(0, true, true);
        host.Step();
        // A second InitList does not carry the old rows over: the former first row is destroyed.
        Assert.False(first.IsAlive);
        Assert.Equal(new[] { 0, 1, 2 }, w.LayoutItemList.Select(r => r.Number));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), w.scrollRect.Content.Pivot);
    }

    [Fact]
    public void A_list_longer_than_its_rows_hands_them_on_as_it_scrolls()
    {
        var host = WindowTestHost.Fresh();
        var w = ListWindow.Make();
        host.Step();
        w.Fill(100);
        w.InitList(0, false, true);
        int rows = w.LayoutItemList.Count;
        // With the second argument false the rows are recycled: the view holds 300 / 50 = 6, and
        // 13 spare ones make 19 rows for 100 entries.
        Assert.Equal(300 / 50 + 13, rows);
        Assert.True(w.IsRecycling);
        // the content is as tall as if every entry had its row
        Assert.Equal(100 * 50 + 99 * 10, w.itemTotalSize, 1);
        // A copy of the list, so the loop can prove that scrolling neither makes, drops nor
        // reorders rows; only their index and text change.
        var made = w.LayoutItemList.ToList();

        // The stops jump down to the end and back up to the start, so rows are handed on in both
        // directions.
        foreach (var at in new[] { 0.5f, 1f, 0.2f, 0f })
        {
            w.SetDragAmount(at);
            host.Step();
            Assert.Equal(made, w.LayoutItemList);
            Assert.All(w.LayoutItemList, r => Assert.Equal("entry " + r.Index.ToString(CultureInfo.InvariantCulture), r.Text!.Text));
            // the entry at the view's centre has a row and that row sits in the view
            int centre = (int)((at * w.moveSize + 150) / 60);
            // Half the view is 150, so at 0 the centre falls on 150 / 60 = 2, the entry that spans
            // 120 to 170. Min keeps the index on the last entry.
            var row = w.GetLayoutItem(Math.Min(centre, 99));
            Assert.NotNull(row);
            var view = w.scrollRect!.Viewport;
            var mid = row!.GameObject.Rect().WorldRect.Center;
            Assert.True(view.WorldRect.Contains(mid), $"row {row.Index} at {at}");
        }
    }

    [Fact]
    public void An_empty_or_short_list_shows_its_placeholder_and_reports_the_top()
    {
        var host = WindowTestHost.Fresh();
        var w = ListWindow.Make();
        host.Step();
        w.InitList(0, true, true);
        Assert.Empty(w.LayoutItemList);
        Assert.True(w.NoList!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), w.scrollRect!.Content!.Pivot);
        Assert.Equal(1, w.VerticalPosition);
        w.Fill(2);
        w.InitList(0, true, true);
        // Two rows take 2 * 50 + 10 = 110 of the 300 units, so there is nothing to scroll. The
        // position must stay at the top, and the amount must not become NaN from a division by
        // zero distance.
        w.MoveIndex(1);
        Assert.Equal(1, w.VerticalPosition);
        Assert.False(float.IsNaN(w.ScrollAmount));
        Assert.False(w.NoList.ActiveSelf);
    }
}
