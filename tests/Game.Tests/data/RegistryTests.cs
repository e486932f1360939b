/*
 * Checks the registry of game tables: which tables DataManager creates and in what order, when
 * their files are read, and what becomes of a damaged one. After DataManager.Clear, Find answers
 * from a new registry, so a test writes its files first, clears, and then looks tables up. The
 * registry is static and outlives a test, so the tests that fill it from a fixture end with a
 * Clear. The last test reads the shipped files instead and compares two unregistered tables with
 * registered ones.
 */
using Engine;
using Game.Core;
using Game.Data;

namespace Game.Tests.Data;

public class RegistryTests
{
    [Fact]
    public void Creates_the_tables_in_load_order()
    {
        using var fx = new TableFixture();
        var tables = DataManager.CreateTables();
        Assert.Equal(48, tables.Length);
        Assert.Equal(TableList.Names.Select(n => "Data/" + n), tables.Select(t => t.BaseFileName));
        // Fewer distinct types than tables would mean that one reader stands in the list twice.
        Assert.Equal(tables.Length, tables.Select(t => t.GetType()).Distinct().Count());
        Assert.Equal("Data/TextData", tables[0].BaseFileName);
        Assert.Equal("Data/TutorialInfo", tables[47].BaseFileName);
    }

    [Fact]
    public void A_damaged_table_is_reported_and_registered_empty()
    {
        HeadlessHost.Fresh(0.02f);
        Prefabs.Register<DataManager>();
        using var fx = new TableFixture();
        fx.Write("TextData", "txt_a|가|A\n");
        fx.WriteRaw("ItemInfo", "not a table at all");
        fx.Write("CommonInfo", "FIRERATE_MAX|12\n");
        Log.ClearRecent();

        DataManager.Clear();
        Assert.Equal(1, DataManager.Find<TextDataTable>()!.Total);
        Assert.Equal(0, DataManager.Find<ItemInfoTable>()!.Total);
        Assert.Equal(1, DataManager.Find<CommonInfoTable>()!.Total);
        // No TutorialInfo file was written, so a missing file must still leave a registered table.
        Assert.NotNull(DataManager.Find<TutorialInfoTable>());
        Assert.Null(DataManager.Find<ProbeTable>());   // a reader the registry does not list
        Assert.Contains(Log.Recent, l => l.Contains("Data/ItemInfo"));

        // A new registry reads the files again; nothing keeps the old tables.
        fx.Write("TextData", "txt_a|가|A\ntxt_b|나|B\n");
        DataManager.Clear();
        Assert.Equal(2, DataManager.Find<TextDataTable>()!.Total);
        DataManager.Clear();
    }

    [Fact]
    public async Task Tables_read_beside_the_window_are_taken_once_and_only_for_their_own_folder()
    {
        HeadlessHost.Fresh(0.02f);
        Prefabs.Register<DataManager>();
        using (var fx = new TableFixture())
        {
            fx.Write("TextData", "txt_a|가|A\n");
            // The one-row file is read here, ahead of the registry; the rewrite below must not
            // show until the first registry has used up this early read.
            await DataManager.BeginPreload();
            fx.Write("TextData", "txt_a|가|A\ntxt_b|나|B\n");
            DataManager.Clear();
            Assert.Equal(1, DataManager.Find<TextDataTable>()!.Total); // the early read
            DataManager.Clear();
            Assert.Equal(2, DataManager.Find<TextDataTable>()!.Total); // a later registry reads the files
        }

        using var first = new TableFixture();
        first.Write("TextData", "txt_a|가|A\n");
        await DataManager.BeginPreload();
        using var second = new TableFixture();
        second.Write("TextData", "txt_a|가|A\ntxt_b|나|B\ntxt_c|다|C\n");
        // The early read belongs to the first folder and the second fixture has since changed the
        // folder, so the registry must read the three rows there.
        DataManager.Clear();
        Assert.Equal(3, DataManager.Find<TextDataTable>()!.Total);
        DataManager.Clear();
    }

    [Fact]
    public void The_spare_tables_ship_and_read_but_the_registry_does_not_create_them()
    {
        HeadlessHost.Fresh(0.02f);
        if (!Resources.HasTemplate("Prefab/DataManager")) Prefabs.Register<DataManager>();
        var enemies = new EnemyInfoTable();
        var shields = new ItemShieldInfoTable();
        Assert.Empty(enemies.DroppedLines);
        Assert.Empty(shields.DroppedLines);

        // every monster that fights has a row with the experience its monster row gives
        var fighters = MONSTER_INFO.Table!.DataList.Where(m => MONSTER_INFO.GetSub(m)?.CharClass == "EnemyChar").ToList();
        // Without this, an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(fighters);
        Assert.Equal(fighters.Count, enemies.Total);
        foreach (var m in fighters) Assert.Equal(m.Exp, enemies.GetData(m.MonsterID)!.Exp);

        // every helmet and body armour takes something off, the better grades more
        var worn = ITEM_INFO.Table!.DataList.Where(i => i.ItemType is eItemType.Helmet or eItemType.Body).ToList();
        Assert.Equal(worn.Count, shields.Total);
        foreach (var kind in new[] { eItemType.Helmet, eItemType.Body })
        {
            var byGrade = worn.Where(i => i.ItemType == kind).OrderBy(i => i.ItemGrade).Select(i => shields.GetData(i.ItemID)!.Reduce).ToList();
            Assert.All(byGrade, r => Assert.True(r > 0));
            // A list equal to its sorted copy has no grade that takes off less than the one
            // before: 2, 3, 3 passes and 3, 2 fails.
            Assert.Equal(byGrade.OrderBy(r => r), byGrade);
        }

        Assert.Null(DataManager.Find<EnemyInfoTable>());
        Assert.Null(DataManager.Find<ItemShieldInfoTable>());
    }
}
