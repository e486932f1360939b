/*
 * Shared set-up for the UI tests: a fresh host with a canvas, and a simulated tap.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

static class UITest
{
    /// <summary>A fresh engine with a 1280 x 720 screen and one overlay canvas.</summary>
    public static (HeadlessHost host, UINode canvas) Fresh(int w = 1280, int h = 720, int sort = CanvasLayer.Screens)
    {
        var host = HeadlessHost.Fresh();
        Screen.Width = w; Screen.Height = h;
        TextMetrics.Current = FixedTextMeasurer.Instance;
        var canvas = UIBuilder.Canvas("Canvas", sort);
        return (host, canvas);
    }

    public static void Tap(HeadlessHost host, Vector2 p, int id = 0)
    {
        // Press and release each get their own step, so the UI sees them in separate frames.
        Input.InjectPointer(id, PointerPhase.Began, p);
        host.Step();
        Input.InjectPointer(id, PointerPhase.Ended, p);
        host.Step();
    }
}
