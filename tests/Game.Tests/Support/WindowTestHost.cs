using Engine;
using Engine.UI;
using Game.Core;
using Game.UI;

namespace Game.Tests.Support;

static class WindowTestHost
{
    /// <summary>A fresh engine at 1280 x 720 with fixed text metrics, the real window layouts and a window manager.</summary>
    public static HeadlessHost Fresh(int width = 1280, int height = 720)
    {
        var host = HeadlessHost.Fresh();
        Screen.Width = width; Screen.Height = height;
        TextMetrics.Current = FixedTextMeasurer.Instance;
        UIWindow.ShowWins.Clear();
        UIWindow.TopWindow = null;
        GameCtrl.SetTimeScale(1);
        GameCtrl.SetPause(false);
        Prefabs.Register<UIWindowManager>();
        Prefabs.Register<UIFade>();
        GameWindows.RegisterAll();
        UIWindowManager.Create();
        return host;
    }

    public static void Key(HeadlessHost host, Key key)
    {
        Input.InjectKey(key, true);
        host.Step();
        Input.InjectKey(key, false);
        host.Step();
    }
}
