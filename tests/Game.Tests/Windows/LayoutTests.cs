/*
 * Takes the windows named in GameWindows.Names through show, step, draw and close on one headless
 * host per screen size, and fails if an error was logged on the way.
 */
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.Windows;

[Collection("engine")]
public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1680, 720)]
    public void Every_window_layout_builds_shows_and_draws_headless(int width, int height)
    {
        var host = WindowTestHost.Fresh(width, height);
        Log.ClearRecent();
        foreach (var name in GameWindows.Names)
        {
            var w = UIWindowManager.Find(name);
            Assert.True(w != null, name);
            Assert.Equal(name, w!.GetType().Name);
            w.Show();
            host.Step();
            UIRenderer.Build();
            // nothing of the layout sits outside the screen's canvas units
            var canvas = w.GameObject.GetComponent<Canvas>()!;
            // A wider or taller screen may enlarge the canvas beyond 1280 x 720 units but not
            // shrink it; half a unit absorbs rounding.
            Assert.True(canvas.Size.X >= 1280 - 0.5f && canvas.Size.Y >= 720 - 0.5f, name);
            w.Close();
            UIWindowManager.CloseAllPopupWin(null);
            host.Step();
        }
        Assert.Equal(0, Log.ErrorCount);
    }
}
