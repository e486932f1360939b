/*
 * Builds the list once, then runs Measure twice on the same host: untouched, and with a pointer
 * held down and moved before every frame. Time and bytes come from Measure, while layout work is
 * the difference of counters read before and after it. The drag relies on the order of pointer
 * phases: Began, a frame, the moves, then Ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Interface frames: a screen with a 100-row scrolling list (each row a plate, two rich-text labels and
/// a button) drawn through the UI render pass into the null graphics. Idle frames, then frames with a drag
/// scrolling the list.</summary>
static class UIBench
{
    public static void Run(int frames)
    {
        var host = HeadlessHost.Fresh();
        Screen.Width = 1280; Screen.Height = 720;
        var canvas = UIBuilder.Canvas("Canvas");
        var list = UIBuilder.ScrollList("List", out var scroll, out var content, 8, 10).Anchor(AnchorPreset.Stretch).Stretch(40, 40, 640, 100);
        canvas.Child(list);
        var labels = new List<Label>();
        for (int i = 0; i < 100; i++)
        {
            var row = UIBuilder.Image("Row" + i, null, new Color(0.3f, 0.35f, 0.6f)).Size(0, 76);
            row.Child(UIBuilder.Label("Name", $"몬스터 사냥 <color=#C8D0F0>Monster hunt</color> {i}", out var a, 24).Anchor(AnchorPreset.Stretch).Stretch(80, 30, 160, 10));
            row.Child(UIBuilder.Label("Reward", $"<color=#FFD54A>+{i * 10}</color> 골드 gold", out var b, 19).Anchor(AnchorPreset.Stretch).Stretch(80, 10, 160, 38));
            row.Child(UIBuilder.Button("Claim", null, "받기 Get", null, out _, 20).Anchor(AnchorPreset.Right).Pos(-18, 0).Size(136, 46));
            row.GameObject.Transform.SetParent(content.Transform, false);
            // Both labels are kept so that their LayoutBuilds can be summed before and after a
            // run.
            labels.Add(a); labels.Add(b);
        }
        var g = new NullGraphics();
        // Reset comes before each render, so the quads and texts printed belong to the last frame
        // and are no running total.
        host.Render = () => { g.Reset(); RenderSystem.Render(g); };
        host.Step(60);

        // Read before Measure, so these two counts also cover its 30 warm-up frames, which the
        // time and bytes leave out.
        int rebuilds = LayoutRebuilder.RebuildCount;
        int labelBuilds = labels.Sum(l => l.LayoutBuilds);
        var (ms, bytes) = Measure(host, frames);
        Console.WriteLine($"ui idle, 100-row list:   {ms:0.000} ms/frame, {bytes:0} bytes/frame, " +
            $"layout rebuilds {LayoutRebuilder.RebuildCount - rebuilds}, label layouts {labels.Sum(l => l.LayoutBuilds) - labelBuilds}, {g.Quads} quads {g.Texts} texts");

        // scrolling: a finger dragging up and down over the list every frame
        rebuilds = LayoutRebuilder.RebuildCount;
        labelBuilds = labels.Sum(l => l.LayoutBuilds);
        int frame = 0;
        Input.InjectPointer(0, PointerPhase.Began, new Vector2(300, 300));
        host.Step();
        var (sms, sbytes) = Measure(host, frames, () =>
        {
            // The finger swings between y = 100 and y = 500, one full swing in about 126 frames.
            // The counter is captured, so the motion runs on smoothly from warm-up into the
            // counted frames.
            float y = 300 + 200 * MathF.Sin(frame++ * 0.05f);
            Input.InjectPointer(0, PointerPhase.Moved, new Vector2(300, y));
        });
        Input.InjectPointer(0, PointerPhase.Ended, new Vector2(300, 300));
        host.Step();
        Console.WriteLine($"ui dragging the list:    {sms:0.000} ms/frame, {sbytes:0} bytes/frame, " +
            $"layout rebuilds {LayoutRebuilder.RebuildCount - rebuilds}, label layouts {labels.Sum(l => l.LayoutBuilds) - labelBuilds}, position {scroll.VerticalNormalizedPosition.ToString("0.00", CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// The optional action runs ahead of each step in both loops, so its own time and allocations
    /// are part of the result.
    /// </summary>
    static (double ms, double bytes) Measure(HeadlessHost host, int frames, Action? before = null)
    {
        for (int i = 0; i < 30; i++) { before?.Invoke(); host.Step(); }
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { before?.Invoke(); host.Step(); }
        sw.Stop();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        // Dividing as double keeps a few bytes spread over many frames from being cut to zero.
        return (sw.Elapsed.TotalMilliseconds / frames, (b1 - b0) / (double)frames);
    }
}
