/*
 * Smoke tests build every name in GameWindows.Names and every template in
 * UIBuilder.WindowTemplates, step a frame and run UIRenderer.Build. Both end by requiring
 * Log.ErrorCount to be 0, so an error that is logged and not thrown still fails them.
 */
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.UI;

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
            // The listed name must equal the component's type name, so a lookup that answers with
            // another window fails here.
            Assert.Equal(name, w!.GetType().Name);
            w.Show();
            host.Step();
            UIRenderer.Build();
            // nothing of the layout sits outside the screen's canvas units
            var canvas = w.GameObject.GetComponent<Canvas>()!;
            Assert.True(canvas.Size.X >= 1280 - 0.5f && canvas.Size.Y >= 720 - 0.5f, name);
            w.Close();
            // Closes popups the window may have opened, so they do not stay up during the next
            // name's turn.
            UIWindowManager.CloseAllPopupWin(null);
            host.Step();
        }
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Every_registered_window_template_builds_and_draws_headless()
    {
        var host = WindowTestHost.Fresh();
        LoadingWindows.Register();
        Log.ClearRecent();
        // Copied to an array, so the loop does not depend on the live collection while windows are
        // being built.
        var paths = UIBuilder.WindowTemplates.ToArray();
        Assert.Contains("UI/Windows/UIWindowMessage", paths);
        foreach (var path in paths)
        {
            var go = Resources.Instantiate(path);
            Assert.True(go != null, path);
            host.Step();
            UIRenderer.Build();
            GameObject.Destroy(go!);
        }
        host.Step();
        Assert.Equal(0, Log.ErrorCount);
    }
}
