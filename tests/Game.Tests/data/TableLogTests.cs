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

    /// <summary>A column as the reader names it in its lines: its number from 1 and its name.</summary>
    static string Place<T>(string column) where T : IDataParser => $"{TestTables.Column<T>(column) + 1} ({column})";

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
    /// <summary>Every number of a hero and a monster row at the 32-bit maximum used to make a battle crawl: a scale, a
    /// radius or a drop count was used as it stood.</summary>
    [Fact]
    public void Sizes_scales_radii_counts_and_magazines_of_a_wild_row_are_held_within_bounds_and_named()
    {
        const string Max = "2147483647";
        static string Wild(string line) => string.Join("|", line.Split('|').Select(c => System.Text.RegularExpressions.Regex.IsMatch(c, @"^-?[0-9.]+$") ? Max : c));
        var hero = Assert.Single(TestTables.Table<CharInfoTable>(Wild(TestTables.Hero("1"))).DataList);
        var monster = Assert.Single(TestTables.Table<MonsterInfoTable>(Wild(TestTables.Row<MonsterInfoTable>(("MonsterID", "10001"), ("MonsterType", "Nomal"),
            ("Name", "txt_monster_boar"), ("MonterAI", "Battle_N_Boar"), ("WeaponID", "M10001W"), ("MonsterScale", 1), ("Radius", 0.35f), ("Height", 1),
            ("Health", 90), ("EquipDropNum", 1), ("GoldDropCount", 1), ("Item1Num", 1)))).DataList);

        Assert.Equal((RowBounds.MaxRadius, RowBounds.MaxHeight, RowBounds.MaxRange), (hero.Radius, hero.Height, hero.Range));
        Assert.Equal((RowBounds.MaxCount, RowBounds.MaxCount), (hero.MaxMagazine, hero.MaxGrenade));
        Assert.Equal((RowBounds.MaxScale, RowBounds.MaxRadius, RowBounds.MaxHeight), (monster.MonsterScale, monster.Radius, monster.Height));
        Assert.Equal((RowBounds.MaxDrops, RowBounds.MaxDrops, RowBounds.MaxDrops), (monster.EquipDropNum, monster.GoldDropCount, monster.Item1Num));
        Assert.Equal(1, Lines($"table 'Data/CharInfo' row 1 column {Place<CharInfoTable>("Radius")}: 2.1474836E+09 is outside 0 to 5; 5 is used"));
        Assert.Equal(1, Lines($"table 'Data/MonsterInfo' row 1 column {Place<MonsterInfoTable>("MonsterScale")}"));
        Assert.Equal(1, Lines($"table 'Data/MonsterInfo' row 1 column {Place<MonsterInfoTable>("EquipDropNum")}"));
        // Health is no size: it is held only at the type's own bound, far beyond any row, so sums cannot wrap.
        Assert.Equal(RowBounds.IntMax, monster.Health);
    }
}
