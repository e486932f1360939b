/*
 * Times repeated full saves of a well-filled profile against a store file in a temporary
 * directory. The data tables are loaded before the user is made, because the inventory is filled
 * from the item table's keys. It leaves early with a message if the shipped resources are not
 * found.
 */
using System.Diagnostics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Profile;

/// <summary>The player's profile saved the way a screen saves it after a purchase (<c>USER.SAVE(true)</c>:
/// serialise, encipher, write and flush the store), with every hero, item and record of the shipped tables owned.</summary>
static class ProfileBench
{
    public static void Run(int saves)
    {
        HeadlessHost.Fresh();
        var root = TablesBench.FindResources();
        if (root == null) { Console.WriteLine("profile: no shipped Resources/Data found (build first)"); return; }
        Resources.Root = root;
        // The random suffix gives each run its own directory, so runs side by side do not share a
        // store.
        var dir = Path.Combine(Path.GetTempPath(), "bench-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            DataPaths.SetDataDir(dir);
            User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
            Prefabs.Register<DataManager>();
            Prefabs.Register<User>();
            ProfileTemplates.Register();
            _ = DataManager.Inst;
            ProfileTables.Current = new TableProfileSource();
            User.Clear();
            var user = User.Inst!;
            // One entry is added per item id; a missing table simply adds none.
            foreach (var id in ITEM_INFO.Table?.Keys ?? new List<string>()) user.Data.Inventory.Items.Add(new UserItem { Id = id });
            // Five unmeasured saves take the first-call costs out of the average.
            for (int i = 0; i < 5; i++) USER.SAVE(true);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < saves; i++) USER.SAVE(true);
            sw.Stop();
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)saves;
            long size = new FileInfo(User.Store.FilePath).Length;
            Console.WriteLine($"profile save with flush: {sw.Elapsed.TotalMilliseconds / saves:0.00} ms per save, {bytes / 1024:0} KB allocated, " +
                $"store {size / 1024} KB, {user.Data.Inventory.Items.Count} items");
        }
        finally { EngineLoop.ResetAll(); try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
