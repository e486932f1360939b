using Engine;
using Game.Data;
using Game.Tests.Support;

namespace Game.Tests.Data;

/// <summary>What the table reader says about bad tables: by table name, row and column, once each.</summary>
[Collection("engine")]
public sealed class TableLogTests
{
    public TableLogTests() { HeadlessHost.Fresh(); Log.ClearRecent(); }

    static int Lines(string part) => Log.Recent.Count(l => l.Contains(part));

    [Fact]
    public void Cells_that_fell_back_and_rows_that_were_dropped_are_named_once()
    {
        using var fx = new TableFixture();
        fx.Write("ProbeRow", "a|7|B|(1,2)\nb|x7|Nope|(1,2)\nc|1|A|(1,x)\nd\na|2|A|0,0\n|1|A|0,0");
        for (int pass = 0; pass < 2; pass++) Assert.Equal(new[] { "a", "b" }, new ProbeTable().Keys); // a soft restart reads again

        Assert.Equal(1, Lines("'Data/ProbeRow' row 2 column 2: 'x7' is not a Int32; 0 is used"));
        Assert.Equal(1, Lines("'Data/ProbeRow' row 2 column 3: 'Nope' is not a eCellTest"));
        Assert.Equal(1, Lines("'Data/ProbeRow' row 3 dropped (column 4 could not be read)"));
        Assert.Equal(1, Lines("'Data/ProbeRow' row 4 dropped (line too short (1 cells))"));
        Assert.Equal(1, Lines("'Data/ProbeRow' row 5 dropped (repeated key 'a')"));
        Assert.Equal(1, Lines("'Data/ProbeRow' row 6 dropped (empty key)"));
    }

    [Fact]
    public void Missing_empty_and_folder_tables_and_a_missing_data_folder_are_named_once()
    {
        using var fx = new TableFixture();
        for (int pass = 0; pass < 2; pass++) Assert.Equal(0, new ProbeTable().Total);
        Assert.Equal(1, Lines("table 'Data/ProbeRow' is missing"));

        fx.WriteRaw("ProbeRow", "");
        Assert.Equal(0, new ProbeTable().Total);
        Assert.Equal(1, Lines("table 'Data/ProbeRow' is empty"));

        File.Delete(Path.Combine(fx.Root, "Data", "ProbeRow.txt"));
        Directory.CreateDirectory(Path.Combine(fx.Root, "Data", "ProbeRow.txt"));
        Assert.Equal(0, new ProbeTable().Total);
        Assert.Equal(1, Lines("table 'Data/ProbeRow' is a folder, not a file"));

        Directory.Delete(Path.Combine(fx.Root, "Data"), true);
        for (int pass = 0; pass < 2; pass++) { Assert.Equal(0, new ProbeTable().Total); Assert.Equal(0, new ProbeIntTable().Total); }
        Assert.Equal(1, Lines("the table folder"));
        Assert.Equal(0, Lines("'Data/ProbeIntRow' is missing"));
    }
}
