/*
 * Boots the game headless in a temporary folder, brings it to the lobby and hands each window to
 * Case, which measures it in two passes. The first pass opens the window, shows its tabs and
 * closes it again under a stopwatch, runs + 1 times. The second opens it once more and counts time
 * and allocated bytes while its list scrolls. Both passes share one host, so each ends with Close
 * and five frames before the next Open.
 */
using System.Diagnostics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.UI;
using Platform;

/// <summary>The shop and the equipment window: opening each (open and its first frame), every tab shown once,
/// then their lists scrolled end to end frame by frame once the rows exist, counted in bytes per frame.</summary>
static class ProgressBench
{
    public static void Run(int runs)
    {
        BenchGame.InTempDir("progress", dir => Measure(dir, runs));
    }

    static void Measure(string dir, int runs)
    {
        var host = BenchGame.Start(dir);
        BenchGame.ToTitle(host);
        SceneManager.LoadScene(LobbyScene.SceneName);
        host.StepUntil(() => LobbyManager.IsValid && LobbyManager.Inst!.CharList.Count > 0, 600);
        host.Step(60);
        USER.Data.Gold = 200000; USER.Data.ManaDust = 5000;

        // Case passes tabs as the numbers 0 to count - 1 and the lambda casts them back, so the
        // enum's values must run from zero without gaps.
        Case<UIWindowShop>(host, runs, "UIWindowShop", Enum.GetValues<eProductType>().Length, (w, t) => w.OnTab((eProductType)t));
        Case<UIWindowEquipment>(host, runs, "UIWindowEquipment", Enum.GetValues<UIWindowEquipment.eTab>().Length, (w, t) => w.OnTab((UIWindowEquipment.eTab)t));
    }

    static void Case<T>(HeadlessHost host, int runs, string name, int tabs, Action<T, int> tab) where T : UIWindow
    {
        var open = new List<double>(); var all = new List<double>();
        for (int r = 0; r < runs + 1; r++)
        {
            var sw = Stopwatch.StartNew();
            LobbyWindows.Open(name);
            host.Step();
            // The stopwatch keeps running, so the second figure includes this one.
            double o = sw.Elapsed.TotalMilliseconds;
            var w = UIWindowManager.Find<T>()!;
            for (int t = 0; t < tabs; t++) { tab(w, t); host.Step(); }
            double a = sw.Elapsed.TotalMilliseconds;
            if (r > 0) { open.Add(o); all.Add(a); } // the first run pays for the JIT
            w.Close();
            host.Step(5);
        }
        Console.WriteLine($"{name} open + first frame: {Fig(open)}; open and every one of {tabs} tabs shown: {Fig(all)} (target under 50 ms)");

        // Scrolling: the longest tab, its rows made, then the list moved end to end and back.
        LobbyWindows.Open(name); host.Step();
        var win = UIWindowManager.Find<T>()!;
        var view = (UIWindowView)(UIWindow)win;
        int best = 0, most = -1;
        for (int t = 0; t < tabs; t++) { tab(win, t); host.Step(); int n = view.ItemNode?.ChildCount ?? 0; if (n > most) { most = n; best = t; } }
        tab(win, best); host.Step();
        var s = view.scrollRect!;
        const int frames = 600;
        // A triangle wave of 240 frames: p is 1 at i = 0, 0 at i = 120 and nearly 1 again at i =
        // 239, so 600 frames make two and a half cycles.
        void Sweep(int n) { for (int i = 0; i < n; i++) { float p = MathF.Abs(((i % 240) / 120f) - 1f); if (s.Vertical) s.VerticalNormalizedPosition = p; else s.HorizontalNormalizedPosition = p; host.Step(); } }
        // One uncounted cycle, so first-time work falls before the baseline.
        Sweep(240);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw2 = Stopwatch.StartNew();
        Sweep(frames);
        double ms = sw2.Elapsed.TotalMilliseconds / frames;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)frames;
        Console.WriteLine($"{name} scrolling tab {best} ({most} rows made): {ms:0.000} ms/frame, {bytes:0} bytes/frame (target 0)");
        win.Close(); host.Step(5);
    }

    static string Fig(List<double> v)
    {
        // Sorting gives the minimum, median and maximum by index; the list must hold at least one
        // run.
        v.Sort();
        return $"min {v[0]:0.00} / median {v[v.Count / 2]:0.00} / max {v[^1]:0.00} ms over {v.Count} runs";
    }
}
