/*
 * Times the tables found by FindResources, first one by one through TableList.Factories for the
 * cold figure, then five times through DataManager.CreateTables for the warm one. After that it
 * looks up ITEM_INFO keys a million times and counts time and bytes. Resources.Root is set before
 * the first factory runs, and the run stops early when there is no folder or no item key.
 */
using System.Diagnostics;
using Engine;
using Game.Core;
using Game.Data;

/// <summary>Start-up read of all 48 shipped tables (decipher and parse) and the cost of key lookups.</summary>
static class TablesBench
{
    public static void Run()
    {
        HeadlessHost.Fresh();
        var root = FindResources();
        if (root == null) { Console.WriteLine("tables: no shipped Resources/Data found (build first)"); return; }
        Resources.Root = root;
        Console.WriteLine($"tables from {root}");

        var sw = Stopwatch.StartNew();
        var list = TableList.Factories;
        var tables = new IDataParser[list.Length];
        var per = new double[list.Length];
        // Each time is the difference of two readings of one running clock, which leaves the total
        // for coldMs intact.
        for (int i = 0; i < list.Length; i++) { var t0 = sw.Elapsed.TotalMilliseconds; tables[i] = list[i](); per[i] = sw.Elapsed.TotalMilliseconds - t0; }
        double coldMs = sw.Elapsed.TotalMilliseconds;
        // The slowest of the first read: a table of a few rows that is slow shows compilation, not parsing.
        foreach (var (t, ms) in tables.Zip(per).OrderByDescending(p => p.Second).Take(8)) Console.WriteLine($"    {t.BaseFileName}: {ms:0.0} ms ({t.Total} rows)");
        var warm = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            sw.Restart();
            DataManager.CreateTables();
            warm.Add(sw.Elapsed.TotalMilliseconds);
        }
        // warm[2] is the median only because five values are sorted here.
        warm.Sort();
        int rows = tables.Sum(t => t.Total), dropped = tables.Sum(t => t.DroppedLines.Count);
        Console.WriteLine($"  48 tables, {rows} rows, {dropped} dropped: first read {coldMs:0.0} ms, then median {warm[2]:0.0} ms (target < 200 ms)");
        foreach (var t in tables.Where(t => t.DroppedLines.Count > 0))
            Console.WriteLine($"    {t.BaseFileName}: dropped lines {string.Join(",", t.DroppedLines.Take(10))}");

        Prefabs.Register<DataManager>();
        DataManager.Clear();
        var ids = ITEM_INFO.Table?.Keys ?? new List<string>();
        if (ids.Count == 0) { Console.WriteLine("  no item rows to look up"); return; }
        const int n = 1_000_000;
        int found = 0;
        // A thousand uncounted lookups keep first-call costs out of the figures. The index wraps,
        // so 300 keys are gone through three times and a third of the way again.
        for (int i = 0; i < 1000; i++) if (ITEM_INFO.Get(ids[i % ids.Count]) != null) found++;
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < n; i++) if (ITEM_INFO.Get(ids[i % ids.Count]) != null) found++;
        // Milliseconds times 1e6 are nanoseconds: 25 ms over 1,000,000 lookups is 25 ns each.
        double ns = sw.Elapsed.TotalMilliseconds * 1e6 / n;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"  ITEM_INFO.Get: {ns:0.0} ns per lookup, {bytes} bytes allocated over {n} lookups (target 0)");
        DataManager.Clear();
    }

    /// <summary>
    /// A folder beside the program wins over one in artifacts, and either counts only if it
    /// contains Data; null means neither was found.
    /// </summary>
    public static string? FindResources()
    {
        var local = Path.Combine(AppContext.BaseDirectory, "Resources");
        if (Directory.Exists(Path.Combine(local, "Data"))) return local;
        // Climbs parent by parent to the root of the drive, so the nearest match is returned.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "artifacts", "Resources");
            if (Directory.Exists(Path.Combine(p, "Data"))) return p;
        }
        return null;
    }
}
