using Engine;
using Game.Core;

namespace Game.Data;

/// <summary>Creates every content table once and hands each out by its class.</summary>
public class DataManager : DontDestroy<DataManager>
{
    readonly Dictionary<Type, IDataParser> datas = new();

    protected override void OnAwake() => Load();

    /// <summary>Reads every table in the fixed order and registers each under its own class.</summary>
    public void Load()
    {
        datas.Clear();
        var tables = CreateTables();
        Register(tables);
        int rows = 0, empty = 0;
        foreach (var t in tables) { rows += t.Total; if (t.Total == 0) empty++; }
        Log.Debug($"DataManager: {tables.Length} tables, {rows} rows, {empty} empty");
    }

    public void Load(IDataParser[] tables)
    {
        datas.Clear();
        Register(tables);
    }

    void Register(IDataParser[] tables)
    {
        foreach (var t in tables) datas[t.GetType()] = t;
    }

    /// <summary>Constructs the tables in load order; each reads its resource before the next starts.</summary>
    public static IDataParser[] CreateTables()
    {
        var list = TableList.Factories;
        var result = new IDataParser[list.Length];
        for (int i = 0; i < list.Length; i++) result[i] = list[i]();
        return result;
    }

    /// <summary>The registered table of class T, or nothing.</summary>
    public static T? Find<T>() where T : class, IDataParser
    {
        var dm = Inst;
        if (dm == null || dm.datas.Count == 0) return null;
        return dm.datas.TryGetValue(typeof(T), out var t) ? (T)t : null;
    }

    /// <summary>The registered tables, for checks and tools.</summary>
    public IEnumerable<IDataParser> Tables => datas.Values;
}
