using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.UI;

namespace Game.Desktop.Scenes;

/// <summary>What the window demo scenes share: the tables, the window manager and a main camera whose blur the
/// popups switch on.</summary>
static class DemoStage
{
    public static Camera Setup(Color background)
    {
        DataManager.Create();
        Prefabs.Register<UIWindowManager>();
        Prefabs.Register<AtlasManager>();
        Prefabs.Register<UIFade>();
        AtlasManager.Create();
        UIWindowManager.Create();
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.BackgroundColor = background;
        var blur = camGo.AddComponent<BlurEffect>();
        blur.Radius = 6;
        blur.Enabled = false;
        return cam;
    }
}
