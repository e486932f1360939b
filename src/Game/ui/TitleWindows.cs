/*
 * Builds the title screen and the loading screen as node trees in code, without prefabs. Register
 * hands UIBuilder one builder per window class name; when a builder runs, it makes a canvas, adds
 * the window's component to it, hangs the pictures, labels and bar below, and finally stores the
 * nodes the component works with in its fields. Both builders share one bar layout and one sprite
 * lookup, and BarText turns a progress fraction into the bar's caption.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.UI;

/// <summary>Layouts of the title and loading windows, and what they need from elsewhere.</summary>
public static class LoadingWindows
{
    /// <summary>
    /// Takes a fraction and does not clamp it: 0.256 becomes 25.6 and reads "26%" in the plain
    /// format, while 1.2 reads "120%".
    /// </summary>
    public static string BarText(float value)
    {
        var fmt = STRING.Get("txt_loadingbar");
        float pct = value * 100f;
        // Getting the key itself back counts as having no text, like null or empty. A table format
        // receives the value already multiplied by 100, so a "P" specifier there would multiply it
        // again.
        if (string.IsNullOrEmpty(fmt) || fmt == "txt_loadingbar") return string.Format(CultureInfo.InvariantCulture, "{0:0}%", pct);
        // Malformed braces or an index above 0 in the table's text throw here; the plain
        // percentage then keeps the bar readable.
        try { return string.Format(CultureInfo.InvariantCulture, fmt, pct); }
        catch (FormatException) { return string.Format(CultureInfo.InvariantCulture, "{0:0}%", pct); }
    }

    /// <summary>
    /// Can return null when neither lookup has the picture, so callers test the result to pick a
    /// fallback colour, label or sprite.
    /// </summary>
    static Sprite? UI(string name) =>
        SPRITE_INFO.TryFindSprite(name, out var s) ? s : Engine.Atlas.AtlasCache.GetSprite("UI", name);

    static readonly Color Ink = Color.FromBytes(40, 24, 60);
    static readonly Color Gold = Color.FromBytes(255, 206, 74);

    public static IEnumerable<string> Names => new[] { nameof(UIWindowIntroMain), nameof(UIWindowLoadingMain) };

    public static void Register()
    {
        // Only the method is passed, so nothing is built yet and the texts are looked up when the
        // window is. Keep these names in step with Names.
        UIBuilder.RegisterWindow(nameof(UIWindowIntroMain), BuildIntro);
        UIBuilder.RegisterWindow(nameof(UIWindowLoadingMain), BuildLoading);
    }

    /// <summary>
    /// Starts empty at "0%" and has no size of its own: the caller anchors and sizes it.
    /// </summary>
    static UINode Bar(string name, out Image fill, out Label text)
    {
        var bar = UIBuilder.Panel(name).Image(UI("ui_bar_bg"), Color.FromBytes(30, 26, 50)).Sliced();
        bar.Child(UIBuilder.Panel("Fill").Anchor(AnchorPreset.Stretch).Stretch(6, 6, 6, 6)
            .Image(UI("ui_bar_exp") ?? UI("ui_bar_hp"), out var f, Color.FromBytes(255, 196, 60)).Filled(FillMethod.Horizontal, 0f));
        bar.Child(UIBuilder.Label("Text", "0%", out var t, 24, Color.White).Anchor(AnchorPreset.Stretch).Outline(Ink, 2));
        fill = f; text = t;
        return bar;
    }

    static GameObject BuildIntro()
    {
        var root = UIBuilder.Canvas(nameof(UIWindowIntroMain), CanvasLayer.Screens);
        var win = root.GameObject.AddComponent<UIWindowIntroMain>();
        root.Child(UIBuilder.Panel("BgFrame").Anchor(AnchorPreset.Stretch).Image(null, Color.FromBytes(255, 170, 120)));
        root.Child(UIBuilder.Panel("Bg").Anchor(AnchorPreset.Center).Size(1280, 720)
            .Image(UI("title_bg"), out var bg, UI("title_bg") == null ? Color.FromBytes(92, 170, 235) : Color.White));
        // Created even without art, only inactive, so the window's Hero field still gets a rect.
        // With the pivot at the bottom edge, y -320 places the feet, 40 above the lower edge of
        // the 720-high background.
        root.Child(UIBuilder.Panel("Hero").Anchor(AnchorPreset.Center).Pivot(0.5f, 0f).Pos(300, -320).Size(520, 560).Image(UI("title_hero")).PreserveAspect()
            .Active(UI("title_hero") != null).Out(out UINode hero));
        if (UI("title_logo") is { } logo)
            root.Child(UIBuilder.Panel("Logo").Anchor(AnchorPreset.Center).Pos(-240, 150).Size(640, 300).Image(logo).PreserveAspect());
        else
            root.Child(UIBuilder.Label("Logo", "LIVE SHOOTER", 88, Gold).Anchor(AnchorPreset.Center).Pos(-240, 150).Size(760, 140).Outline(Ink, 5).Shadow(new Color(0, 0, 0, 0.4f), 4, -5));
        root.Child(UIBuilder.Label("Version", "", out var version, 20, Color.White, TextAnchor.LowerRight)
            .Anchor(AnchorPreset.BottomRight).Pivot(1, 0).Pos(-24, 16).Size(400, 30).Outline(Ink, 2));
        // The captions, the prompt and the bar sit under the logo, left of the figure, in either language.
        root.Child(UIBuilder.Label("LoadText", "", out var loadText, 30, Color.White)
            .Anchor(AnchorPreset.Center).Pos(-240, -110).Size(620, 50).Outline(Ink, 3));
        // Stands on the same spot as LoadText, so the two overlap if both show text at once.
        var prompt = UIBuilder.Panel("TabToStart").Anchor(AnchorPreset.Center).Pos(-240, -110).Size(620, 70);
        prompt.Child(UIBuilder.Label("TabToStartText", STRING.Get("txt_touch_to_start", "TOUCH TO START"),
            out var tap, 48, Gold).Anchor(AnchorPreset.Stretch).Outline(Ink, 5).Shadow(new Color(0, 0, 0, 0.35f), 3, -4));
        root.Child(prompt);
        root.Child(UIBuilder.Panel("Loading").Anchor(AnchorPreset.Center).Pos(-240, -200).Size(560, 44).Active(false).Out(out UINode loadingPanel)
            .Child(Bar("Bar", out var fill, out var fillText).Anchor(AnchorPreset.Stretch)));
        // Added last to lie over the whole screen; its invisible image is there to take the touch.
        root.Child(UIBuilder.Panel("TouchBtn").Anchor(AnchorPreset.Stretch).Image(null, new Color(0, 0, 0, 0)).Button(win.OnStartGame, out var touch));
        win.Bg = bg; win.Version = version; win.LoadText = loadText; win.TabToStartText = tap; win.TabToStart = prompt.GameObject;
        win.Hero = hero.Rect;
        win.TouchBtn = touch; win.Loading = loadingPanel.GameObject; win.LoadingBar = fill; win.LoadingText = fillText;
        win.LoadingUtil = root.GameObject.AddComponent<LoadingUtil>();
        return root.GameObject;
    }

    static GameObject BuildLoading()
    {
        var root = UIBuilder.Canvas(nameof(UIWindowLoadingMain), CanvasLayer.Overlays);
        var win = root.GameObject.AddComponent<UIWindowLoadingMain>();
        root.Child(UIBuilder.Panel("Bg").Anchor(AnchorPreset.Stretch).Image(UI("loading_bg"), UI("loading_bg") == null ? Color.FromBytes(34, 30, 62) : Color.White));
        root.Child(UIBuilder.Label("Title", STRING.Get("txt_loading_title", "LOADING"), 48, Gold).Anchor(AnchorPreset.Center).Pos(0, 40).Size(600, 80).Outline(Ink, 4));
        root.Child(Bar("Bar", out var fill, out var text).Anchor(AnchorPreset.Bottom).Pos(0, 90).Size(800, 48));
        // The same bar and LoadingUtil wiring as the intro, but the bar is visible from the start.
        win.LoadingBar = fill; win.LoadingText = text;
        win.LoadingUtil = root.GameObject.AddComponent<LoadingUtil>();
        return root.GameObject;
    }
}
