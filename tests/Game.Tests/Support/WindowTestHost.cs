using Engine;
using Engine.UI;
using Game.Core;
using Game.UI;

namespace Game.Tests.Support;

static class WindowTestHost
{
    /// <summary>A fresh engine at this size with fixed text metrics, the real window layouts and a window manager.</summary>
    public static HeadlessHost Fresh(int width = 1280, int height = 720) =>
        GameTestHost.Create().Windows(width, height).Build().Host;

    public static void Key(HeadlessHost host, Key key)
    {
        Input.InjectKey(key, true);
        host.Step();
        Input.InjectKey(key, false);
        host.Step();
    }
}
