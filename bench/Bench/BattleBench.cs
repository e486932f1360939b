using System.Diagnostics;
using System.Numerics;
using Engine;
using Game.App;
using Game.Battle;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Platform;

/// <summary>The run's scene: the stage change (the map rebuilt in place, tiles and items from the pool), and steady
/// frames with the map, weather, night, 200 floating numbers and a steady stream of named effects, drawn into the
/// null graphics.</summary>
static class BattleBench
{
    public static void Run(int frames)
    {
        BenchGame.InTempDir("battle", dir => Measure(dir, frames));
    }

    static void Measure(string dir, int frames)
    {
        var host = BenchGame.Start(dir, out var g);
        LoadMain.InitMgr();
        host.Step();
        BattleScene.BuildCamera();
        BgFrame.Build(null);
        WeatherEffects.Build(null);
        new GameObject(nameof(DayNightEffects)).AddComponent<DayNightEffects>();
        Pool_World.Create();
        BgManager.Create();
        host.Step();
        var bg = BgManager.Inst!;
        string[] maps = { "MAP_GRASS_01", "MAP_SNOW_02", "MAP_DESERT_02", "MAP_RAIN_01" };
        foreach (var m in maps) bg.LoadMap(m);
        double best = double.MaxValue;
        for (int i = 0; i < 20; i++)
        {
            var sw = Stopwatch.StartNew();
            bg.LoadMap(maps[i % maps.Length]);
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"stage change (map rebuilt in place), fastest of 20: {best:0.00} ms (target under 100 ms)");

        bg.LoadMap("MAP_RAIN_01");
        var owners = new List<Game.Fx.BaseObject>();
        for (int i = 0; i < 200; i++)
        {
            var o = new GameObject("o").AddComponent<Game.Fx.BaseObject>();
            o.Transform.Position = new Vector3(-6 + (i % 20) * 0.6f, -3 + (i / 20) * 0.6f, 0);
            owners.Add(o);
        }
        var names = EffectLibrary.Effects.Keys.Where(n => !n.StartsWith("BUFF_", StringComparison.Ordinal)).ToArray();
        int k = 0;
        void Frame()
        {
            // About 200 numbers alive (each lives about half a second) and eight effects started a frame.
            for (int i = 0; i < 7; i++) EffectCtrl.Damage(owners[k++ % owners.Count], 37, 100, (k & 7) == 0);
            for (int i = 0; i < 8; i++)
            {
                var e = PlayEffect.Create(names[k++ % names.Length], null, false);
                if (e != null) e.Transform.Position = owners[k % owners.Count].Transform.Position;
            }
            host.Step();
        }
        // Long enough for the effect and number pools to reach their steady size.
        for (int i = 0; i < 1200; i++) Frame();
        var trace = AllocTrace.StartIfEnabled();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var t = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        trace?.Report("effects frames");
        double ms = t.Elapsed.TotalMilliseconds / frames;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)frames;
        Console.WriteLine($"battle effects frame (map, rain, night, ~200 numbers, 8 effects a frame), null graphics: {ms:0.000} ms/frame, {bytes:0} bytes/frame, {g.Quads} quads {g.Texts} texts per frame");
    }
}
