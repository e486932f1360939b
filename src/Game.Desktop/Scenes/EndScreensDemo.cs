using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Desktop.Scenes;

/// <summary>"End.{name}": the run's options window and the ending and credits pictures over a run-like screen.
/// END_DEMO_SIZE=WxH resizes the window first (for 16:10 and 21:9 looks); WINDEMO_LANG=KOR shows Korean.</summary>
static class EndScreensDemo
{
    static readonly Dictionary<string, Action> demos = new()
    {
        ["GameOption"] = () => UIWindowManager.Find(nameof(UIWindowGameOption))?.Show(),
        ["Ending"] = () => UIWindowManager.Find(nameof(UIWindowEndingScene))?.Show(),
        ["About"] = () => UIWindowManager.Find(nameof(UIWindowAbout))?.Show(),
        // The run's end step: ending picture, then the result would follow (a notice stands for it here).
        ["Flow"] = () => UIWindowManager.Show<UIWindowEndingScene>(() => NOTICE.Show("Result")),
    };

    [ModuleInitializer]
    internal static void RegisterScenes()
    {
        foreach (var (name, show) in demos)
            SceneManager.Register("End." + name, _ => Build(show));
    }

    static void Build(Action show)
    {
        Resize();
        var cam = DemoStage.Setup(Color.FromBytes(52, 70, 58));
        RunBackdrop();
        Tweens.DelayedCall(0.2f, () =>
        {
            // set late: the profile may only now have been made
            if (Environment.GetEnvironmentVariable("WINDEMO_LANG") == "KOR") USER.Option.Language = eLanguage.KOR;
            show();
        }, realTime: true);
    }

    static void Resize()
    {
        var size = Environment.GetEnvironmentVariable("END_DEMO_SIZE");
        if (string.IsNullOrEmpty(size)) return;
        var parts = size.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
            && w >= 320 && h >= 180)
        {
            Raylib_cs.Raylib.SetWindowSize(w, h);
            Screen.Width = w; Screen.Height = h;
        }
        else Log.Warning($"END_DEMO_SIZE: '{size}' is not WxH");
    }

    /// <summary>A run-like screen under the popups: level bar, pause button, joystick and fire buttons.</summary>
    static void RunBackdrop()
    {
        var c = UIBuilder.Canvas("RunBackdrop", CanvasLayer.Screens);
        // Grass tiles well past the 16:9 frame so wider windows stay covered.
        const int tile = 180;
        for (int y = -3; y <= 3; y++)
            for (int x = -6; x <= 6; x++)
            {
                var t = UIArt.Sprite("Map", "tile_grass_0" + (1 + ((x * 7 + y * 3) & 3)).ToString(CultureInfo.InvariantCulture));
                if (t != null) c.Child(UIBuilder.Image("Tile", t).Raycast(false).Anchor(AnchorPreset.Center).Pos(x * tile, y * tile).Size(tile + 1, tile + 1));
            }
        var bar = UIBuilder.Image("LevelBar", UIArt.Sprite("ui_plate_02")).Anchor(AnchorPreset.Top).Pos(0, -16).Size(560, 64);
        bar.Child(UIArt.Text("Level", "Lv.12  <color=#FFD54A>68%</color>", 28, UIArt.Cream).Anchor(AnchorPreset.Stretch));
        c.Child(bar);
        c.Child(UIBuilder.Image("Pause", UIArt.Sprite("HUD_BUTTON_PAUSE")).Anchor(AnchorPreset.TopRight).Pos(-50, -50).Size(72, 72).PreserveAspect());
        c.Child(UIBuilder.Image("Joystick", UIArt.Sprite("ui_joystick_bg")).Anchor(AnchorPreset.BottomLeft).Pos(190, 170).Size(240, 240).PreserveAspect()
            .Child(UIBuilder.Image("Knob", UIArt.Sprite("ui_joystick_knob")).Anchor(AnchorPreset.Center).Size(100, 100).PreserveAspect()));
        c.Child(UIBuilder.Image("Fire", UIArt.Sprite("HUD_BUTTON_FIRE")).Anchor(AnchorPreset.BottomRight).Pos(-170, 150).Size(170, 170).PreserveAspect());
        c.Child(UIBuilder.Image("Reload", UIArt.Sprite("HUD_BUTTON_RELOAD")).Anchor(AnchorPreset.BottomRight).Pos(-330, 90).Size(100, 100).PreserveAspect());
        c.Child(UIBuilder.Image("Hero", UIArt.Sprite("icon_char_1")).Anchor(AnchorPreset.Center).Pos(0, -20).Size(200, 200).PreserveAspect());
    }
}
