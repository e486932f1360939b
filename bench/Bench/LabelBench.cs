using System.Diagnostics;
using Engine;
using Engine.UI;

/// <summary>1,000 UI labels whose text changes every frame (as the HUD's counters and the chat will), drawn through
/// the UI pass into the null graphics; the texts are made before measuring, so what is counted is the label's own.</summary>
static class LabelBench
{
    public static void Run(int frames)
    {
        var host = HeadlessHost.Fresh();
        Screen.Width = 1280; Screen.Height = 720;
        TextMetrics.Current = FixedTextMeasurer.Instance;
        var canvas = UIBuilder.Canvas("Canvas");
        var labels = new List<Label>();
        for (int i = 0; i < 1000; i++)
        {
            canvas.Child(UIBuilder.Label("L" + i, "0", out var l, 18).Anchor(AnchorPreset.BottomLeft).Pivot(0, 0)
                .Pos(i % 20 * 64, i / 20 * 14).Size(60, 14));
            labels.Add(l);
        }
        var texts = Enumerable.Range(0, 64).Select(i => (i * 137).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var g = new NullGraphics();
        host.Render = () => { g.Reset(); RenderSystem.Render(g); };
        int frame = 0;
        void Change() { frame++; for (int i = 0; i < labels.Count; i++) labels[i].Text = texts[(i + frame) % texts.Length]; }
        for (int i = 0; i < 60; i++) { Change(); host.Step(); }
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { Change(); host.Step(); }
        sw.Stop();
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)frames;
        Console.WriteLine($"1000 labels changing text each frame: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms/frame, " +
            $"{bytes:0} bytes/frame ({bytes / labels.Count:0.0} per text change; target 0)");
    }
}
