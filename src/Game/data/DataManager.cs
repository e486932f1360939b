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
        var tables = TakePreloaded() ?? CreateTables();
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

    // The tables read on a worker thread while the window opens; the first Load takes them.
    static Task<IDataParser[]>? preloaded;
    static string? preloadedRoot;

    static DataManager() => EngineLoop.Resets += () => { preloaded = null; preloadedRoot = null; };

    /// <summary>Starts reading every table on a worker thread (the start-up does this before the window opens,
    /// which takes as long); the first <see cref="Load"/> waits for them instead of reading them itself.</summary>
    public static Task BeginPreload()
    {
        if (preloaded != null) return preloaded;
        if (CoreAsks.PlainTables.Current != null) return Task.CompletedTask;
        preloadedRoot = Resources.Root;
        preloaded = Task.Factory.StartNew(() => { var t = CreateTables(); StartTrace.Mark("tables read"); return t; }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return preloaded;
    }

    static IDataParser[]? TakePreloaded()
    {
        var task = preloaded;
        preloaded = null;
        if (task == null) return null;
        try
        {
            var tables = task.GetAwaiter().GetResult();
            // Read from another folder or source than the one now in use: read again.
            return CoreAsks.PlainTables.Current == null && preloadedRoot == Resources.Root ? tables : null;
        }
        catch (Exception e)
        {
            Log.Exception(e, "reading the tables beside the window");
            return null;
        }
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
