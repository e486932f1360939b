using System.Diagnostics;
using Engine;
using Game.Core;
using Game.Lobby;
using Game.Profile;
using Platform;

/// <summary>The lobby: entering it from the title (the scene switch, the wake with its stage and windows, up to
/// the first frame with every hero on its stand), then steady lobby frames (five heroes, clouds, the main window
/// and the currency bar) drawn into the null graphics.</summary>
static class LobbyBench
{
    public static void Run(int frames)
    {
        BenchGame.InTempDir("lobby", dir => Measure(dir, frames));
    }

    static void Measure(string dir, int frames)
    {
        var host = BenchGame.Start(dir, out var g);

        // The title first, as a player gets there (tables, profile and managers made by the start-up scene).
        BenchGame.ToTitle(host);

        var sw = Stopwatch.StartNew();
        SceneManager.LoadScene(LobbyScene.SceneName);
        host.StepUntil(() => LobbyManager.IsValid && LobbyManager.Inst!.CharList.Count > 0, 600);
        host.Step();
        double enterMs = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"lobby entry from the title (scene switch to the first frame with {LobbyManager.Inst?.CharList.Count} heroes): {enterMs:0.0} ms (target under 1000 ms; the loader's 1 s minimum wait is not in it)");

        for (int i = 0; i < 120; i++) host.Step();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var t = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step();
        double ms = t.Elapsed.TotalMilliseconds / frames;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)frames;
        Console.WriteLine($"lobby frame, null graphics: {ms:0.000} ms/frame, {bytes:0} bytes/frame, {g.Quads} quads {g.Texts} texts per frame");
    }
}
