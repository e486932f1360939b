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
        DataManager.Clear();
        Assert.Equal(3, DataManager.Find<TextDataTable>()!.Total);
        DataManager.Clear();
    }
}
