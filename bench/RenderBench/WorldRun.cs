using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Engine;
using Game.Battle;
using Game.Profile;
using Platform;

/// <summary>One whole run of "World.Auto" as it plays by itself (no monsters added, no weather forced), from the
/// scene's load to the result's way back to the lobby, into the null graphics: bytes allocated per frame and
/// collections, per stage and over every stage after the first (the first pays for loading and filling the pools).
/// <c>RenderBench world-run [most frames]</c>; WORLD_RUN_TOP=N lists the N frames that allocated most, and
/// ALLOC_TRACE=1 prints the allocation ticks by type from the second stage on, and WORLD_RUN_PROBE=N the N callbacks,
/// routine steps and hooks that allocated most (<see cref="AllocProbe"/>), with WORLD_RUN_PROBE_FRAMES=1 each
/// allocating call as it happens, with its frame and stage.</summary>
static class WorldRun
{
    public static int Run(int maxFrames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "world-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try { return Play(dir, maxFrames); }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    static int Play(string dir, int maxFrames)
    {
        Environment.SetEnvironmentVariable("GAME_DEV_SKIP_TUTORIAL", "1");
        HeadlessHost.Fresh();
        Screen.Width = 1280; Screen.Height = 720;
        DataPaths.SetDataDir(dir);
        User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
        ServiceHost.Install(new HostedServices(dir, new PlatformSettings { GamesServiceSignIn = SignInMode.Fail, VersionUri = "" }, new Dispatcher()));
        Game.GameEntry.Register();
        RuntimeHelpers.RunModuleConstructor(typeof(Game.Desktop.DesktopOptions).Module.ModuleHandle); // the test scenes
        GameRandom.Seed(11);
        SceneManager.LoadScene("World.Auto");
        var g = new NullGraphics(1280, 720);
        TextMetrics.Current = FixedTextMeasurer.Instance;
        Action render = () => { g.Reset(); RenderSystem.Render(g); };

        var bytes = new long[maxFrames];
        var stageOf = new int[maxFrames];
        var gcAt = new List<(int frame, int gen)>();
        int[] gcSeen = { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        AllocTrace? trace = null;
        bool probed = false;
        int poolMost = 0;
        int probeTop = int.TryParse(Environment.GetEnvironmentVariable("WORLD_RUN_PROBE"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pt) ? pt : 0;
        int frames = 0;
        var probeLines = new List<string>(4096);
        bool probeFrames = probeTop > 0 && Environment.GetEnvironmentVariable("WORLD_RUN_PROBE_FRAMES") == "1";
        long t0 = Stopwatch.GetTimestamp();
        for (; frames < maxFrames; frames++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            AllocProbe.Push("frame");
            EngineLoop.RunFrame(1f / 60f, render);
            AllocProbe.Pop();
            bytes[frames] = GC.GetAllocatedBytesForCurrentThread() - a0;
            UiKeepCheck.AfterFrame(frames);
            for (int gen = 2; gen >= 0; gen--)
            {
                int c = GC.CollectionCount(gen);
                if (c != gcSeen[gen]) { gcAt.Add((frames, gen)); for (int k = 0; k <= gen; k++) gcSeen[k] = GC.CollectionCount(k); break; }
            }
            // The stage a frame belongs to: from the frame its map is laid out (the fade's middle) to the next one.
            // Stage 0: a frame outside the run (the switch to the lobby, which collects on purpose).
            stageOf[frames] = WorldMain.IsValid ? WorldMain.Inst!.StageOrder : 0;
            if (Game.Core.ObjectPool.Inst is { } pool) poolMost = Math.Max(poolMost, pool.PooledObjectList.Count + pool.SpawnedObjectList.Count);
            if (!probed && stageOf[frames] >= 2)
            {
                probed = true;
                trace = AllocTrace.StartIfEnabled();
                if (probeTop > 0) { AllocProbe.Start(); Game.Core.ObjectPool.Growth = new(StringComparer.Ordinal); }
                if (probeFrames)
                    AllocProbe.Allocated = (what, b) => { if (probeLines.Count < probeLines.Capacity) probeLines.Add(FormattableString.Invariant($"frame {frames} (stage {(WorldMain.IsValid ? WorldMain.Inst!.StageOrder : 0)}): {b} B {what}")); };
            }
            if (!WorldMain.IsValid && frames > 0) { frames++; break; } // back in the lobby
        }
        double secs = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        UiKeepCheck.Print();
        trace?.Report("world run from its second stage");
        if (AllocProbe.On)
        {
            AllocProbe.Stop();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated from the second stage on (and the switch to the lobby), {AllocProbe.Total:N0} B, by what ran (each apart from what it called):"));
            foreach (var (b, calls, allocating, what) in AllocProbe.Top(probeTop))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{b,12:N0} B {calls,7} calls {allocating,7} allocating  {what}"));
            WorldFrames.PrintPoolGrowth();
            AllocProbe.Allocated = null;
            foreach (var line in probeLines) Console.WriteLine(line);
        }

        var inv = CultureInfo.InvariantCulture;
        int last = 0;
        for (int i = 0; i < frames; i++) last = Math.Max(last, stageOf[i]);
        Console.WriteLine(string.Create(inv, $"world run: {frames} frames ({frames / 60.0:0.0} s at 60 frames a second, game four times faster), {secs:0.0} s wall, last stage {last}, ended {(WorldMain.IsValid ? "by the frame limit" : "in the lobby")}"));
        Console.WriteLine(string.Create(inv, $"pool copies held at once, most: {poolMost:N0}"));
        Console.WriteLine("stage | frames | bytes | per frame min / median / mean / max | frames allocating | collections (gen0/1/2)");
        for (int s = 0; s <= last; s++) Line(s.ToString(inv), i => stageOf[i] == s);
        Line("2 on", i => stageOf[i] >= 2);
        Line("all", _ => true);
        void Line(string name, Func<int, bool> take)
        {
            var b = new List<long>();
            int[] gc = new int[3];
            for (int i = 0; i < frames; i++) if (take(i)) b.Add(bytes[i]);
            foreach (var (f, gen) in gcAt) if (take(f)) gc[gen]++;
            if (b.Count == 0) return;
            b.Sort();
            Console.WriteLine(string.Create(inv, $"{name,5} | {b.Count,6} | {b.Sum(),10:N0} | {b[0]} / {b[b.Count / 2]} / {b.Average():0} / {b[^1]} | {b.Count(x => x > 0)} | {gc[0]}/{gc[1]}/{gc[2]}"));
        }
        if (Environment.GetEnvironmentVariable("WORLD_RUN_TOP") is { } top && int.TryParse(top, NumberStyles.Integer, inv, out int n))
            foreach (int i in Enumerable.Range(0, frames).Where(i => stageOf[i] >= 2).OrderByDescending(i => bytes[i]).Take(n).OrderBy(i => i))
                Console.WriteLine(string.Create(inv, $"  frame {i} (stage {stageOf[i]}): {bytes[i]:N0} B"));
        foreach (var (f, gen) in gcAt) Console.WriteLine(string.Create(inv, $"  collection gen{gen} in frame {f} (stage {stageOf[f]})"));
        return 0;
    }
}
