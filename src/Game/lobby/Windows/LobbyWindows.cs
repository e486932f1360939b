/*
 * Builds the lobby's two standing screens, the main screen and the currency bar, and keeps a table
 * from window class name to the function that builds that window. The table is filled once, from
 * the two builders here and from a reflection scan of the lobby's window classes. Register passes
 * it to UIBuilder, and Open later asks UIWindowManager for a window by the same name and shows it.
 * Each builder makes a canvas, adds the window component, then hangs nodes whose buttons call that
 * component and whose rects, labels and images are stored in its fields.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The lobby windows' layouts and the way the lobby opens windows by name.</summary>
public static class LobbyWindows
{
    static readonly Color Ink = UIArt.Ink;
    static readonly Color BubbleText = Color.FromBytes(60, 40, 90);

    /// <summary>
    /// Filled by the static initializer, so the scan runs once per process. An exception thrown in
    /// Layouts would make each later use of this class fail with a TypeInitializationException.
    /// </summary>
    static readonly Dictionary<string, Func<GameObject>> layouts = Layouts();

    /// <summary>The main screen and its bar, built here, and every window class of the lobby that builds its own
    /// layout (a static <c>Build()</c>), so a new window is its own file and nothing else.</summary>
    static Dictionary<string, Func<GameObject>> Layouts()
    {
        // Keys compare by exact case, and nameof keeps these two in step with a renamed class. The
        // values are method references, so nothing is built while the table is filled.
        var found = new Dictionary<string, Func<GameObject>>(StringComparer.Ordinal)
        {
            [nameof(UIWindowLobbyMain)] = BuildMain,
            [nameof(UIWindowLobbyHud)] = BuildHud,
        };
        // NonPublic lets a private Build count as well. DeclaredOnly limits the search to the
        // class itself, so a subclass does not list its base's layout under its own name.
        const BindingFlags Own = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in typeof(LobbyWindows).Assembly.GetTypes())
        {
            // The namespace must match exactly, so a window in a nested namespace is passed over.
            // Static classes count as abstract in reflection, which drops this class too; a helper
            // such as HeroTabs fails the UIWindow test.
            if (t.Namespace != typeof(LobbyWindows).Namespace || t.IsAbstract || !typeof(UIWindow).IsAssignableFrom(t)) continue;
            // Only a Build without parameters that returns exactly GameObject qualifies:
            // UIWindowTutorial.Build does and lands under "UIWindowTutorial". TryAdd keeps the
            // first entry for a name, so the two builders above win over a found one and a
            // repeated class name does not throw.
            if (t.GetMethod("Build", Own, Type.EmptyTypes) is { ReturnType: var r } build && r == typeof(GameObject))
                found.TryAdd(t.Name, build.CreateDelegate<Func<GameObject>>());
        }
        return found;
    }

    /// <summary>Window names with a layout of the lobby.</summary>
    public static IEnumerable<string> Names => layouts.Keys;

    /// <summary>Registers every layout (again) and the shop's confirmation; safe to call more than once.</summary>
    public static void Register()
    {
        // Passes on the build functions without calling them here. A window missing from the table
        // is not registered by this loop.
        foreach (var (name, build) in layouts) UIBuilder.RegisterWindow(name, build);
        UIWindowShopConfirm.Install();
    }

    /// <summary>Shows a window of the registry by name; the close action runs when the window closes.</summary>
    public static UIWindow? Open(string windowName, Action? onClose = null)
    {
        // An unknown name ends here with null, before the sound, so a failed open is silent and
        // the caller has to check the result.
        var w = UIWindowManager.Find(windowName);
        if (w == null) return null;
        SOUND_INFO.Play("BT_COMMON_SOUND");
        w.Show();
        // Set after Show, so the action given here stands whatever Show leaves in CloseAction.
        // With no onClose the window's present action is left alone.
        if (onClose != null) w.CloseAction = onClose;
        return w;
    }

    // ----- layouts -----

    static Sprite? UI(string name) => UIArt.Sprite(name);

    /// <summary>
    /// Takes no raycasts, so a press on the picture reaches the button it lies on.
    /// </summary>
    static UINode Icon(string name, string sprite, float size) =>
        UIBuilder.Panel(name).Size(size, size).Image(UI(sprite)).PreserveAspect().Raycast(false);

    /// <summary>A speech bubble button over a stage anchor: plate, tail, icon and caption, with an optional badge.</summary>
    static UINode Bubble(string name, string icon, string key, Action onClick, out RectTransform rect, out UIItemNotification? badge, bool withBadge, Color? tint = null)
    {
        // This small node is only the bubble's foot, and it is what the caller gets as rect. The
        // visible plate is its child, which is why TutorialSpots.Shown measures PlateOf(spot) and
        // not the spot.
        var root = UIBuilder.Panel(name).Anchor(AnchorPreset.BottomLeft).Pivot(0.5f, 0).Size(10, 10).Out(out rect);
        var plate = UIBuilder.Panel("Plate").Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).Pos(0, 14).Size(176, 70)
            .Image(UI("ui_plate_01"), tint ?? Color.White).Sliced().Button(onClick, out var btn);
        btn.Transition = Transition.ColorTint;
        // The tail hangs from its top edge, 16 above the plate's bottom. With the plate 14 above
        // the foot, the tail runs from 30 down to -4, so its upper part overlaps the plate and its
        // tip dips just past the foot.
        plate.Child(UIBuilder.Panel("Tail").Anchor(AnchorPreset.Bottom).Pivot(0.5f, 1).Pos(0, 16).Size(40, 34).Image(UIArt.BubbleTail, tint ?? Color.White).Raycast(false));
        plate.Child(Icon("Icon", icon, 52).Anchor(AnchorPreset.Left).Pos(10, 2));
        // Starts at 66 and is 104 wide, so it ends at 170 on a plate of 176. A longer caption
        // needs a wider plate.
        plate.Child(UIArt.KeyCaption("Text", key, 24, BubbleText, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(66, 2).Size(104, 32));
        // Stays null for a bubble without a badge; those callers discard it.
        badge = null;
        if (withBadge)
        {
            // on the plate's top right corner, above the caption's line: a long caption ("Challenge") runs to the
            // plate's right edge
            var b = UIBuilder.Panel("Badge").Anchor(AnchorPreset.TopRight).Pos(0, 18).Size(34, 34).Image(UIArt.Disc, UIArt.Coral).Raycast(false)
                .Add<UIItemNotification>(out var n);
            b.Child(UIBuilder.Label("Count", "0", out var count, 20, Color.White).Anchor(AnchorPreset.Stretch).Outline(Ink, 2));
            n.Text = count;
            plate.Child(b);
            badge = n;
            // Hidden once its count label is wired, so no "0" shows before something switches the
            // badge on.
            b.GameObject.SetActive(false);
        }
        root.Child(plate);
        return root;
    }

    static UINode PlateButton(string name, string plate, Action onClick)
    {
        var n = UIBuilder.Panel(name).Image(UI(plate)).Sliced().Button(onClick, out var b);
        // Swaps sprites only if a pressed picture exists, for example "btn_green_pressed" for
        // "btn_green"; otherwise the button keeps its default transition.
        if (UI(plate + "_pressed") is { } pressed) { b.Transition = Transition.SpriteSwap; b.PressedSprite = pressed; }
        return n;
    }

    /// <summary>
    /// x is the distance from the left edge. The buttons are 96 wide, so those at 16 and 124 leave
    /// a gap of 12 between them.
    /// </summary>
    static UINode SideButton(string name, string icon, string key, Action onClick, float x)
    {
        var n = UIBuilder.Panel(name).Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Pos(x, 16).Size(96, 96)
            .Image(UI("btn_blue")).Sliced().Button(onClick, out _);
        n.Child(Icon("Icon", icon, 54).Anchor(AnchorPreset.Top).Pos(0, -32));
        n.Child(UIArt.KeyCaption("Text", key, 20, Color.White).Anchor(AnchorPreset.Bottom).Pos(0, 16).Size(92, 26).Outline(Ink, 2));
        return n;
    }

    static GameObject BuildMain()
    {
        var root = UIBuilder.Canvas(nameof(UIWindowLobbyMain), CanvasLayer.Screens);
        // Added before any node, because the button handlers below are bound to this instance.
        var w = root.GameObject.AddComponent<UIWindowLobbyMain>();
        var main = UIBuilder.Panel("Main").Anchor(AnchorPreset.Stretch).Out(out RectTransform mainRect);
        root.Child(main);

        // Fills the screen, so the bubbles' bottom left anchors count from the screen's corner. No
        // position is given to them here; that is done through the rects stored below.
        var bubbles = UIBuilder.Panel("Dialogs").Anchor(AnchorPreset.Stretch);
        bubbles.Child(Bubble("DialogShop", "icon_chest_01", "txt_ui_shop", w.OnShop, out var shop, out var nShop, true, Color.FromBytes(255, 236, 180)));
        bubbles.Child(Bubble("DialogCollection", "icon_chest_02", "txt_ui_collection", w.OnCollection, out var col, out var nCol, true));
        bubbles.Child(Bubble("DialogEquipment", "icon_helmet_r_1", "txt_ui_gear", w.OnEquipment, out var eq, out _, false));
        bubbles.Child(Bubble("DialogTraining", "icon_training_01", "txt_ui_training", w.OnTraining, out var tr, out _, false));
        bubbles.Child(Bubble("DialogChallenge", "UI_RESULT_TROPHY_GOLD", "txt_ui_challenge", w.OnChallenge, out var ch, out var nCh, true));
        bubbles.Child(Bubble("DialogRanking", "UI_RESULT_TROPHY_DIAMOND", "txt_ui_ranking", w.OnRanking, out var rk, out _, false, Color.FromBytes(214, 236, 255)));
        bubbles.Child(Bubble("DialogSelectYourChar", "icon_char_1", "txt_ui_pick_a_hero", w.OnCharInfo, out var sel, out _, false, Color.FromBytes(220, 255, 220)));
        main.Child(bubbles);
        // TutorialSpots reads these rects as the places to ring, all but DialogSelectYourChar.
        // Leaving one unset costs that tutorial step its ring.
        w.DialogShop = shop; w.DialogCollection = col; w.DialogEquipment = eq; w.DialogTraining = tr;
        w.DialogChallenge = ch; w.DialogRanking = rk; w.DialogSelectYourChar = sel;
        w.NotificationShop = nShop; w.NotificationCollection = nCol; w.NotificationChallenge = nCh;

        // One bobbing arrow per stand, pointing down at the hero.
        var pointers = UIBuilder.Panel("CharPointers").Anchor(AnchorPreset.Stretch);
        var list = new List<RectTransform>();
        for (int i = 0; i < 5; i++)
        {
            // The outer node is what goes into CharPointers. The arrow sits 60 above it in a node
            // of its own, so moving the pointer keeps that offset.
            var p = UIBuilder.Panel("Pointer" + i).Anchor(AnchorPreset.BottomLeft).Pivot(0.5f, 0).Size(10, 10).Out(out RectTransform prt);
            var arrow = UIBuilder.Panel("Arrow").Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).Pos(0, 60).Size(44, 44);
            // A quarter turn counterclockwise about Z takes left (-1, 0) to down (0, -1), so the
            // left arrow's picture points at the hero.
            arrow.Child(UIBuilder.Panel("Img").Anchor(AnchorPreset.Center).Size(40, 40).Image(UI("ui_arrow_left"), UIArt.Gold).Raycast(false)
                .With(n => n.GameObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)));
            p.Child(arrow);
            pointers.Child(p);
            list.Add(prt);
        }
        main.Child(pointers);
        w.CharPointers = list.ToArray();

        main.Child(SideButton("BtnCharInfo", "icon_char_1", "txt_ui_heroes", w.OnCharInfo, 16));
        main.Child(SideButton("BtnWorldMap", "icon_time", "txt_ui_world", w.OnWorldMap, 124));

        // The hero panel, slid up from below the screen edge while a hero is picked.
        var area = UIBuilder.Panel("AreaChar").Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0.5f).Pos(0, -120).Size(700, 104)
            .Image(UI("ui_plate_02")).Sliced().Out(out RectTransform areaRt);
        // The panel's centre lies 120 below the screen's edge and half its height is 52, so even
        // its top, at -68, starts out of sight.
        area.Child(UIBuilder.Panel("IconBg").Anchor(AnchorPreset.Left).Pos(40, 0).Size(96, 96).Image(UIArt.Disc, Color.FromBytes(90, 110, 170))
            .Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Center).Size(78, 78).Image(UI("icon_char_1"), out var charIcon).PreserveAspect()));
        area.Child(UIArt.Text("Name", "", out var charName, 34, Color.White, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(160, 14).Size(260, 44).Outline(Ink, 3));
        area.Child(UIArt.KeyCaption("Info", "txt_ui_hero_details", 20, UIArt.Muted, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(162, -22).Size(240, 30));
        // An invisible image gives the button something to be pressed on. It runs from 20 to 380,
        // over the portrait and much of the name, and opens the same hero details as the side
        // button.
        area.Child(UIBuilder.Panel("InfoBtn").Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(20, 0).Size(360, 96).Image(null, new Color(0, 0, 0, 0)).Button(w.OnCharInfo));
        // Play, buy and reward share one anchor, position and size, so only one should be active
        // at a time. All three are built active, and the choice is made through the rects stored
        // in the window.
        var play = PlateButton("BtnPlay", "btn_green", w.OnPlay).Anchor(AnchorPreset.Right).Pos(-20, 0).Size(250, 80).Out(out RectTransform playRt);
        play.Child(UIArt.KeyCaption("Text", "txt_ui_go_live", 34, Color.White).Anchor(AnchorPreset.Stretch).Outline(Ink, 3));
        var buy = PlateButton("BtnBuy", "btn_yellow", w.OnBuyChar).Anchor(AnchorPreset.Right).Pos(-20, 0).Size(250, 80).Out(out RectTransform buyRt);
        buy.Child(Icon("Gold", "icon_gold", 44).Anchor(AnchorPreset.Left).Pos(42, 0));
        buy.Child(UIArt.Text("Price", "0", out var textBuy, 32, Ink).Anchor(AnchorPreset.Stretch).Stretch(64, 4, 12, 4));
        var reward = PlateButton("BtnChallengeReward", "btn_purple", w.OnChallengeReward).Anchor(AnchorPreset.Right).Pos(-20, 0).Size(250, 80).Out(out RectTransform rewardRt);
        reward.Child(UIArt.KeyCaption("Text", "txt_ui_challenge_reward", 26, Color.White).Anchor(AnchorPreset.Stretch).Outline(Ink, 3));
        area.Children(play, buy, reward);
        main.Child(area);
        w.AreaChar = areaRt; w.BtnPlay = playRt; w.BtnBuy = buyRt; w.BtnChallengeReward = rewardRt; w.TextBuy = textBuy;
        w.CharName = charName; w.CharIcon = charIcon;
        w.Main = mainRect;

        // Hangs from the root and not from Main, so hiding Main does not hide the loading bar.
        var loading = UIBuilder.Panel("Loading").Anchor(AnchorPreset.Bottom).Pos(0, 56).Size(760, 46).Out(out RectTransform loadRt);
        loading.Child(UIBuilder.Panel("Bg").Anchor(AnchorPreset.Stretch).Image(UI("ui_bar_bg"), Color.FromBytes(30, 26, 50)).Sliced());
        // Starts empty at 0 and grows sideways as its fill amount rises; the health bar's sprite
        // steps in when the experience bar's is missing.
        loading.Child(UIBuilder.Panel("Fill").Anchor(AnchorPreset.Stretch).Stretch(6, 6, 6, 6)
            .Image(UI("ui_bar_exp") ?? UI("ui_bar_hp"), out var fill, Color.FromBytes(255, 196, 60)).Filled(FillMethod.Horizontal, 0f));
        loading.Child(UIBuilder.Label("Text", "", out var fillText, 24, Color.White).Anchor(AnchorPreset.Stretch).Outline(Ink, 2));
        root.Child(loading);
        loading.GameObject.SetActive(false);
        w.Loading = loadRt; w.LoadingBar = fill; w.LoadingText = fillText;
        // Placed on the root, not on the loading node that was just switched off.
        w.LoadingUtil = root.GameObject.AddComponent<LoadingUtil>();
        return root.GameObject;
    }

    /// <summary>
    /// The "0" is only a first text; the caller keeps the label from value to write the amount.
    /// </summary>
    static UINode Currency(string name, string icon, out Label value)
    {
        var n = UIBuilder.Panel(name).Size(220, 56).Image(UI("ui_plate_02"), new Color(1, 1, 1, 0.92f)).Sliced();
        n.Child(Icon("Icon", icon, 50).Anchor(AnchorPreset.Left).Pos(24, 0));
        n.Child(UIBuilder.Label("Value", "0", out value, 28, Color.White, TextAnchor.MiddleRight).Anchor(AnchorPreset.Stretch).Stretch(56, 4, 16, 4).Outline(Ink, 2));
        return n;
    }

    static GameObject BuildHud()
    {
        var root = UIBuilder.Canvas(nameof(UIWindowLobbyHud), CanvasLayer.Screens);
        var w = root.GameObject.AddComponent<UIWindowLobbyHud>();
        var bar = UIBuilder.Panel("Bar").Anchor(AnchorPreset.TopRight).Pivot(1, 1).Pos(-20, -20).Size(590, 64)
            .HorizontalLayout(12, 0, TextAnchor.MiddleRight, false, false);
        // The items take 220 + 220 + 64 = 504 of the bar's 590, which leaves 86 for gaps. Another
        // currency would need a wider bar.
        bar.Child(Currency("Gold", "icon_gold", out var gold).LayoutSize(220, 56));
        bar.Child(Currency("Mana", "icon_manadust", out var mana).LayoutSize(220, 56));
        var opt = UIBuilder.Panel("BtnOption").Size(64, 64).Image(UI("btn_option")).PreserveAspect().Button(w.OnOption, out _).LayoutSize(64, 64);
        bar.Child(opt);
        root.Child(bar);
        w.Gold = gold; w.Mana = mana;
        return root.GameObject;
    }
}
