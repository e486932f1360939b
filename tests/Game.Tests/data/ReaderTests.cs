/*
 * Checks the table reader by giving small probe tables known text through a TableFixture and
 * looking at what each table holds afterwards. Building a probe table reads its resource at once,
 * so the fixture's Write or WriteRaw has to come before the constructor. ProbeTable is keyed by
 * text and ProbeIntTable by number; between them the cases cover dropped rows, line breaks, key
 * defaults and unreadable resources.
 */
using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Tests.Data;

public sealed class ProbeRow
{
    public string Id = "";
    public int Count;
    public eCellTest Kind;
    public Vector2 Offset;
}

public sealed class ProbeTable : DataParser<string, ProbeRow>
{
    public ProbeTable() : base("Data/ProbeRow") { }
    protected override void Parse()
    {
        // The initialisers run in the order written and each call takes the next cell, so their
        // order is the column order of the row.
        var r = new ProbeRow { Id = ToStr(), Count = ToInt(), Kind = ToEnum<eCellTest>(), Offset = ToVector2() };
        Add(r.Id, r);
    }
}

public sealed class ProbeIntTable : DataParser<int, ProbeRow>
{
    public ProbeIntTable() : base("Data/ProbeIntRow") { }
    protected override void Parse()
    {
        var r = new ProbeRow { Count = ToInt(), Id = ToStr() };
        Add(r.Count, r);
    }
}

public class ReaderTests
{
    [Fact]
    public void Rows_are_kept_whole_or_dropped()
    {
        using var fx = new TableFixture();
        fx.Write("ProbeRow", string.Join("\n",
            "a|1|Second|(1,2)",
            "",                      // blank line: one empty cell, dropped
            "a|9|First|(0,0)",       // repeated key: the first stays
            "b|2|second|(3,4)|x|y",  // wrong letter case reads as value 0; extra cells ignored
            "c|3|First",             // short line
            "d|4|First|(1,x)",       // bad vector
            "|5|First|(0,0)",        // empty text key
            "e|oops|None|7,8",       // bad int is 0, unwrapped vector is zero; row kept
            "f|6|First|(5,6)") + "\n");
        var t = new ProbeTable();

        Assert.Equal(new[] { "a", "b", "e", "f" }, t.Keys);
        Assert.Equal(4, t.Total);
        Assert.Equal(1, t.GetData("a")!.Count);
        Assert.Equal(eCellTest.Second, t.GetData("a")!.Kind);
        Assert.Equal(eCellTest.First, t.GetData("b")!.Kind);
        Assert.Equal(new Vector2(3, 4), t.GetData("b")!.Offset);
        Assert.Equal(0, t.GetData("e")!.Count);
        Assert.Equal(eCellTest.None, t.GetData("e")!.Kind);
        Assert.Equal(Vector2.Zero, t.GetData("e")!.Offset);
        Assert.Same(t.GetData("a"), t.DataList[0]);
        Assert.Null(t.GetData("c"));
        Assert.Null(t.GetData(null));
        Assert.False(t.Valid(null));
        Assert.Equal(9, t.ReadLine); // nine lines, the final break starts none
        // Indices count from 0: 1 is the blank line, 2 the repeated key, 4 the short line, 5 the
        // bad vector and 6 the empty key.
        Assert.Equal(new[] { 1, 2, 4, 5, 6 }, t.DroppedLines);
    }

    [Theory]
    [InlineData("a|1|First|(0,0)\r\nb|2|First|(0,0)\r\n", 2, 2)]
    [InlineData("a|1|First|(0,0)\rb|2|First|(0,0)", 2, 2)]
    [InlineData("a|1|First|(0,0)\n\n", 1, 2)]
    public void Line_breaks(string text, int rows, int lines)
    {
        using var fx = new TableFixture();
        fx.Write("ProbeRow", text);
        var t = new ProbeTable();
        Assert.Equal(rows, t.Total);
        Assert.Equal(lines, t.ReadLine);
    }

    [Fact]
    public void Keys_is_a_fresh_copy_and_int_keys_default_to_zero()
    {
        using var fx = new TableFixture();
        // 'abc' and the empty cell both read as key 0, so row x takes that key, row y is dropped
        // as a repeat, and keys 0 and 3 remain.
        fx.Write("ProbeIntRow", "abc|x\n|y\n3|z");
        var t = new ProbeIntTable();
        Assert.Equal(new[] { 0, 3 }, t.Keys);
        Assert.Equal("x", t.GetData(0)!.Id);
        t.Keys.Clear();
        Assert.Equal(2, t.Keys.Count);
    }

    [Fact]
    public void Missing_or_damaged_resource_leaves_the_table_empty()
    {
        using var fx = new TableFixture();
        Assert.Equal(0, new ProbeTable().Total);

        Log.ClearRecent();
        fx.WriteRaw("ProbeRow", "this is not base64!");
        Assert.Equal(0, new ProbeTable().Total);
        Assert.Contains(Log.Recent, l => l.Contains("Data/ProbeRow") && l.Contains("Base64"));

        // Thirty-two zero bytes make valid Base64, so the read gets past that step and stops at a
        // later one, whose log line names the padding.
        fx.WriteRaw("ProbeRow", Convert.ToBase64String(new byte[32]));
        Assert.Equal(0, new ProbeTable().Total);
        Assert.Contains(Log.Recent, l => l.Contains("Data/ProbeRow") && l.Contains("padding"));
    }
}
