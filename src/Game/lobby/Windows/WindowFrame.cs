using Engine;
using Engine.UI;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The look shared by the progression windows: a dimmed screen, a light panel with a title bar and a
/// close button, tab strips and plate buttons.</summary>
static class WindowFrame
{
    public static Sprite? UI(string name) => UIArt.Sprite(name);

    /// <summary>A popup root with its shade and a centred panel of that size; returns the panel.</summary>
    public static UINode Popup<T>(string key, float width, float height, Action close, out T window, int layer = CanvasLayer.Popups)
        where T : UIWindow, new()
    {
        var root = UIArt.WindowRoot<T>(layer);
        window = root.GameObject.GetComponent<T>()!;
        window.IsPopup = true;
        root.Child(UIArt.Shade());
        var panel = UIBuilder.Panel("Panel").Anchor(AnchorPreset.Center).Size(width, height).Image(UI("ui_popup_bg") ?? UI("ui_plate_01")).Sliced().Raycast(true);
        panel.Child(UIBuilder.Panel("TitleBar").Anchor(AnchorPreset.Top).Pos(0, -4).Size(420, 66).Image(UI("ui_title_bar")).Sliced()
            .Child(UIArt.KeyCaption("Title", key, 32, Color.White).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 3)));
        panel.Child(UIBuilder.Panel("BtnClose").Anchor(AnchorPreset.TopRight).Pos(-8, -8).Size(60, 60).Image(UI("btn_close")).PreserveAspect().Button(close));
        root.Child(panel);
        return panel;
    }

    public static UINode Root(UINode panel) => UINode.Wrap(panel.GameObject.Transform.Parent!.GameObject);

    /// <summary>A strip of tab toggles along the panel's top left; the toggles call back with their own state.</summary>
    public static UINode TabStrip(string[] keys, List<Toggle> tabs, Action<Toggle> onTab, float width = 150, float y = -82)
    {
        var strip = UIBuilder.Panel("Tabs").Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, y).Size(-48, 52)
            .HorizontalLayout(6, 0, TextAnchor.MiddleLeft, false, false);
        var group = strip.GameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < keys.Length; i++)
        {
            Toggle t = null!;
            var n = UIBuilder.Panel("Tab" + i).Size(width, 50).Image(UI("ui_tab_off")).Sliced().LayoutSize(width, 50);
            n.Toggle(group, on => { if (on) onTab(t); }, out t, i == 0);
            var onLook = UIBuilder.Panel("On").Anchor(AnchorPreset.Stretch).Image(UI("ui_tab_on")).Sliced().Raycast(false);
            n.Child(onLook);
            t.Checkmark = onLook.Graphic;
            n.Child(UIArt.KeyCaption("Text", keys[i], 22, Color.White).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2));
            tabs.Add(t);
            strip.Child(n);
        }
        return strip;
    }

    /// <summary>A horizontal strip that hero tabs are added to once the hero list is known.</summary>
    public static UINode HeroTabStrip(float width, float height = 64) =>
        UIBuilder.Panel("HeroTabs").Size(width, height).HorizontalLayout(6, 0, TextAnchor.MiddleCenter, false, false);

    /// <summary>One tab per hero in <paramref name="charIDs"/> order (its icon and a lock mark, hidden at first), in
    /// one toggle group on <paramref name="strip"/>. The toggles call back with their own state when switched on.</summary>
    public static void HeroTabs(Transform strip, IReadOnlyList<string> charIDs, List<Toggle> tabs, List<Image>? locks, Action<Toggle> onTab, float size = 64)
    {
        var group = strip.GameObject.GetComponent<ToggleGroup>() ?? strip.GameObject.AddComponent<ToggleGroup>();
        var node = UINode.Wrap(strip.GameObject);
        for (int i = 0; i < charIDs.Count; i++)
        {
            Toggle t = null!;
            var n = UIBuilder.Panel("HeroTab" + i).Size(size, size).Image(UI("ui_tab_off")).Sliced().LayoutSize(size, size);
            n.Toggle(group, on => { if (on) onTab(t); }, out t, false);
            var onLook = UIBuilder.Panel("On").Anchor(AnchorPreset.Stretch).Image(UI("ui_tab_on")).Sliced().Raycast(false);
            n.Child(onLook);
            t.Checkmark = onLook.Graphic;
            n.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Stretch).Stretch(6, 6, 6, 6).Image(null, out var icon).PreserveAspect().Raycast(false));
            var iconName = CHAR_INFO.Get(charIDs[i])?.Icon;
            if (SPRITE_INFO.Get(iconName) != null) SPRITE_INFO.SetSprite(icon, iconName);
            else if (UI(iconName ?? "") is { } s) icon.Sprite = s;
            n.Child(UIBuilder.Panel("Lock").Anchor(AnchorPreset.TopRight).Pos(-2, -2).Size(size * 0.45f, size * 0.45f).Image(UI("ui_lock"), out var lk).PreserveAspect().Raycast(false));
            lk.GameObject.SetActive(false);
            tabs.Add(t);
            locks?.Add(lk);
            node.Child(n);
        }
    }

    /// <summary>A popup that is its title, its close button and one vertical list of rows, nothing more.</summary>
    public static GameObject ListPopup<T, TData, TItem>(string key, float width, float height, int spacing, Func<GameObject> rowFactory)
        where T : UIWindowScrollView<TData, TItem>, new() where TData : class where TItem : BaseLayoutItem
    {
        var panel = Popup<T>(key, width, height, () => UIWindowManager.Find<T>()?.Close(), out var w);
        panel.Child(UIBuilder.ScrollList("List", out var scroll, out _, spacing, spacing).Anchor(AnchorPreset.Stretch).Stretch(30, 30, 30, 90));
        w.ScrollView = scroll;
        w.RowFactory = rowFactory;
        return Root(panel).GameObject;
    }

    /// <summary>A plate button with a caption.</summary>
    public static UINode Button(string name, string plate, string key, Action onClick, float w, float h, float fontSize = 26)
    {
        var n = UIBuilder.Panel(name).Size(w, h).Image(UI(plate)).Sliced().Button(onClick, out var b);
        if (UI(plate + "_pressed") is { } pressed) { b.Transition = Transition.SpriteSwap; b.PressedSprite = pressed; }
        n.Child(UIArt.KeyCaption("Text", key, fontSize, Color.White).Anchor(AnchorPreset.Stretch).Stretch(8, 4, 8, 4).Outline(UIArt.Ink, 2));
        return n;
    }

    /// <summary>A price button: currency icon and amount.</summary>
    public static UINode PriceButton(string name, string plate, string icon, Action onClick, float w, float h, out Label value, float fontSize = 28)
    {
        var n = UIBuilder.Panel(name).Size(w, h).Image(UI(plate)).Sliced().Button(onClick, out var b);
        if (UI(plate + "_pressed") is { } pressed) { b.Transition = Transition.SpriteSwap; b.PressedSprite = pressed; }
        n.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Left).Pos(30, 0).Size(h - 24, h - 24).Image(UI(icon)).PreserveAspect().Raycast(false));
        n.Child(UIArt.Text("Value", "0", out value, fontSize, Color.White).Anchor(AnchorPreset.Stretch).Stretch(h - 4, 2, 10, 2).Outline(UIArt.Ink, 2));
        return n;
    }

    /// <summary>Ability lines: icon, name and value, stacked in a vertical group.</summary>
    public static UINode AbilityLines(string name, int count, float width, out UIItemAbility[] lines)
    {
        var box = UIBuilder.Panel(name).Size(width, count * 40).VerticalLayout(4, 0, TextAnchor.UpperLeft, true, false);
        lines = new UIItemAbility[count];
        for (int i = 0; i < count; i++)
        {
            var n = UIBuilder.Panel("Ability" + i).Size(width, 36).LayoutSize(width, 36).Image(null, new Color(0, 0, 0, 0.12f)).Add<UIItemAbility>(out var a);
            n.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Left).Pos(18, 0).Size(32, 32).Image(null, out var icon).PreserveAspect());
            n.Child(UIArt.Text("Name", "", out var nm, 20, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch).Stretch(62, 0, 90, 0));
            n.Child(UIArt.Text("Value", "", out var v, 20, UIArt.Ink, TextAnchor.MiddleRight).Anchor(AnchorPreset.Stretch).Stretch(120, 0, 10, 0));
            a.Icon = icon; a.Name = nm; a.Value = v;
            n.GameObject.SetActive(false);
            lines[i] = a;
            box.Child(n);
        }
        return box;
    }

    public static string Price(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
