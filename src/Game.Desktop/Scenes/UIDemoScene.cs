/*
 * Registers a scene that needs no game data: its texts, amounts and sprites are made here. Build
 * draws the art first, because the panels take their sprites from it, then fills a screen canvas
 * and a separate popup canvas. The side panel hands back its button so that Build can connect it
 * to the popup, which is made later. Popup keeps the dimmed root, its fade group, the box and the
 * camera's blur together, and switches them as one. The sprites are computed pixel by pixel from
 * distances to a shape's edge.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;

namespace Game.Desktop.Scenes;

/// <summary>"UIDemo": the interface toolkit on its own. A 100-row scrolling list, gauges with a radial cooldown,
/// tabs, Korean and English labels with colour tags, and a popup over the blurred screen. The plates are
/// nine-slice sprites drawn here at start-up.</summary>
static class UIDemoScene
{
    [ModuleInitializer]
    internal static void RegisterScene() => SceneManager.Register("UIDemo", Build);

    static readonly Color Ink = Color.FromBytes(24, 28, 46);
    static readonly Color Navy = Color.FromBytes(44, 54, 92);
    static readonly Color Panel = Color.FromBytes(62, 74, 122);
    static readonly Color RowA = Color.FromBytes(86, 100, 156);
    static readonly Color RowB = Color.FromBytes(78, 92, 146);
    static readonly Color Gold = Color.FromBytes(255, 206, 74);
    static readonly Color Mint = Color.FromBytes(92, 220, 160);
    static readonly Color Coral = Color.FromBytes(255, 110, 100);
    static readonly Color Sky = Color.FromBytes(110, 190, 255);
    static readonly Color Cream = Color.FromBytes(255, 246, 228);

    sealed class Art
    {
        public Sprite Plate = null!, Pill = null!, Disc = null!, Ring = null!, Glow = null!;
    }

    static void Build(Scene scene)
    {
        var art = MakeArt();
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 3.6f;
        cam.BackgroundColor = Color.FromBytes(30, 36, 60);
        var blur = camGo.AddComponent<BlurEffect>();
        blur.Radius = 6;
        // Blur starts off and is switched by Popup's Open and Close, together with the renderer's
        // own flag.
        blur.Enabled = false;

        var screens = UIBuilder.Canvas("Screens", CanvasLayer.Screens);
        BuildBackdrop(screens, art);
        BuildTopBar(screens, art);
        BuildList(screens, art);
        var openPopup = BuildSidePanel(screens, art);

        var popups = UIBuilder.Canvas("Popups", CanvasLayer.Popups);
        var popup = BuildPopup(popups, art, blur);
        // The button exists before the popup does, so the two are joined here, once both are
        // built.
        openPopup.OnClick.AddListener(popup.Open);
        popup.Root.SetActive(false);
        // the popup comes up after a second, so early frames show the screen itself
        Tweens.DelayedCall(1f, popup.Open, realTime: true);
    }

    // ----- pieces -----

    static void BuildBackdrop(UINode canvas, Art art)
    {
        // soft coloured blobs so the blur behind the popup has something to show
        var rnd = new Random(7);
        // The generator above has a fixed seed, so the blobs keep their places and sizes from run
        // to run. The order of the Next calls matters: an extra call would shift all the later
        // blobs.
        Color[] tints = { Sky, Coral, Gold, Mint };
        for (int i = 0; i < 14; i++)
        {
            // Sizes run from 120 to 339, since the upper bound of Next is exclusive.
            float s = 120 + rnd.Next(220);
            canvas.Child(UIBuilder.Image("Blob" + i, art.Glow, tints[i % 4].WithAlpha(0.16f)).Raycast(false)
                .Anchor(AnchorPreset.BottomLeft).Pos(rnd.Next(1280), rnd.Next(720)).Size(s, s));
        }
    }

    static void BuildTopBar(UINode canvas, Art art)
    {
        // The anchor stretches the bar across the canvas, so the width is relative to it: -24
        // makes the bar 24 units narrower than the canvas.
        var bar = UIBuilder.Image("TopBar", art.Plate, Navy).Anchor(AnchorPreset.StretchTop).Size(-24, 76).Pos(0, -12);
        canvas.Child(bar);
        bar.Child(UIBuilder.Image("Badge", art.Disc, Gold).Anchor(AnchorPreset.Left).Pos(24, 0).Size(56, 56)
            .Child(UIBuilder.Label("Lv", "27", 24, Ink).Anchor(AnchorPreset.Stretch)));
        bar.Child(UIBuilder.Label("Title", "스트리머 대기실  <color=#FFD54A>Streamer Lobby</color>", 30, Cream, TextAnchor.MiddleLeft)
            .Outline(Ink, 2).Anchor(AnchorPreset.Stretch).Stretch(96, 0, 520, 0));
        bar.Child(Currency("Gold", art, Gold, "1,284,500", -330));
        bar.Child(Currency("Mana", art, Sky, "3,960", -110));
    }

    /// <summary>
    /// Builds one pill with an icon and an amount, placed by its offset from the bar's right edge.
    /// The pills are 200 wide and the two callers use -330 and -110, 220 apart, which leaves a gap
    /// of 20.
    /// </summary>
    static UINode Currency(string name, Art art, Color tint, string amount, float x)
    {
        return UIBuilder.Image(name, art.Pill, Ink.WithAlpha(0.85f)).Anchor(AnchorPreset.Right).Pos(x, 0).Size(200, 46)
            .Child(UIBuilder.Image("Icon", art.Disc, tint).Anchor(AnchorPreset.Left).Pos(24, 0).Size(36, 36))
            .Child(UIBuilder.Label("Amount", amount, 24, Cream, TextAnchor.MiddleRight).Anchor(AnchorPreset.Stretch).Stretch(48, 0, 18, 0));
    }

    static void BuildList(UINode canvas, Art art)
    {
        // On a canvas 1280 wide this panel ends at 24 + 640 = 664 and the side panel starts at
        // 1280 - 24 - 568 = 688, so a gap of 24 stays between them. Changing either width means
        // changing the other.
        var panel = UIBuilder.Image("ListPanel", art.Plate, Panel).Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Pos(24, 24).Size(640, 596);
        canvas.Child(panel);
        panel.Child(UIBuilder.Label("Header", "일일 미션  <color=#9BE7C4>Daily missions</color>  <size=20><color=#C8D0F0>100</color></size>", 28, Cream, TextAnchor.MiddleLeft)
            .Shadow(new Color(0, 0, 0, 0.45f)).Anchor(AnchorPreset.StretchTop).Size(-48, 56).Pos(0, -8));
        var list = UIBuilder.ScrollList("Missions", out var scroll, out var content, spacing: 8, padding: 10)
            .Anchor(AnchorPreset.Stretch).Stretch(14, 14, 14, 66);
        panel.Child(list);
        ((Image)list.Graphic!).Color = Ink.WithAlpha(0.35f);
        string[] ko = { "몬스터 사냥", "보스 처치", "시청자 모으기", "후원 받기", "무기 강화", "펫 훈련" };
        string[] en = { "Monster hunt", "Boss slayer", "Gather viewers", "Get donations", "Upgrade weapon", "Train a pet" };
        for (int i = 0; i < 100; i++)
        {
            // The click handler below captures this copy. A for loop has a single i for all its
            // rounds, so capturing i itself would make each row log mission 101.
            int k = i;
            // Spreads the rewards over 100 to 999 without a random generator: row 0 gives 100, and
            // row 25 gives 100 + 925 % 900 = 125.
            int reward = 100 + (i * 37) % 900;
            // True for i = 1, 5, 9 and so on, so the rows numbered 2, 6, 10 start out claimed,
            // with a grey button that can't be pressed.
            bool done = i % 4 == 1;
            var row = UIBuilder.Image("Row" + i, art.Plate, i % 2 == 0 ? RowA : RowB).Size(0, 76).Raycast(true);
            row.Child(UIBuilder.Image("Num", art.Disc, done ? Mint : Sky).Anchor(AnchorPreset.Left).Pos(16, 0).Size(48, 48)
                .Child(UIBuilder.Label("N", (i + 1).ToString(CultureInfo.InvariantCulture), 20, Ink).Anchor(AnchorPreset.Stretch)));
            row.Child(UIBuilder.Label("Name", $"{ko[i % 6]} <color=#C8D0F0>{en[i % 6]}</color>", 24, Cream, TextAnchor.UpperLeft)
                .Anchor(AnchorPreset.Stretch).Stretch(78, 30, 160, 10));
            row.Child(UIBuilder.Label("Reward", $"<color=#FFD54A>+{reward.ToString("N0", CultureInfo.InvariantCulture)}</color> 골드 gold", 19, Cream, TextAnchor.LowerLeft)
                .Anchor(AnchorPreset.Stretch).Stretch(78, 10, 160, 38));
            var claim = UIBuilder.Button("Claim", art.Pill, done ? "완료 Done" : "받기 Get", null, out var btn, out var label, 20, Ink)
                .Anchor(AnchorPreset.Right).Pos(-18, 0).Size(136, 46);
            ((Image)claim.Graphic!).Color = done ? Color.FromBytes(170, 176, 200) : Gold;
            btn.Interactable = !done;
            // A claim changes only this row's label and button and writes a log line. Nothing is
            // stored, so a rebuilt scene starts with the same rows open.
            btn.OnClick.AddListener(() => { label.Text = "완료 Done"; btn.Interactable = false; Log.Info($"claimed mission {k + 1}"); });
            row.Child(claim);
            // Rows go under the content node that the list scrolls, not under the list itself.
            row.GameObject.Transform.SetParent(content.Transform, false);
        }
    }

    /// <summary>
    /// Builds the gear panel and returns its popup button without a click handler, because the
    /// popup doesn't exist yet. The caller has to add the listener.
    /// </summary>
    static Button BuildSidePanel(UINode canvas, Art art)
    {
        var panel = UIBuilder.Image("SidePanel", art.Plate, Panel).Anchor(AnchorPreset.BottomRight).Pivot(1, 0).Pos(-24, 24).Size(568, 596);
        canvas.Child(panel);
        panel.Child(UIBuilder.Label("Header", "장비 <color=#FFB4A8>Gear</color>", 28, Cream, TextAnchor.MiddleLeft)
            .Shadow(new Color(0, 0, 0, 0.45f)).Anchor(AnchorPreset.StretchTop).Size(-48, 56).Pos(0, -8));

        // tabs
        var tabs = UIBuilder.Panel("Tabs").Anchor(AnchorPreset.StretchTop).Size(-40, 52).Pos(0, -72).HorizontalLayout(10, 0, TextAnchor.MiddleLeft, controlWidth: true, expandWidth: true);
        // The tabs are toggles that share this group, which is what ties their selection together.
        var group = tabs.GameObject.AddComponent<ToggleGroup>();
        string[] names = { "무기 Weapon", "방어구 Armor", "펫 Pet" };
        for (int i = 0; i < names.Length; i++)
        {
            var tab = UIBuilder.Image("Tab" + i, art.Pill, Ink.WithAlpha(0.6f));
            // The coral plate is the tab's selected look. It is added before the text so that the
            // caption lies over it, and is handed to the toggle below as its checkmark.
            var on = UIBuilder.Image("On", art.Pill, Coral).Anchor(AnchorPreset.Stretch);
            tab.Child(on);
            tab.Child(UIBuilder.Label("Text", names[i], 21, Cream).Anchor(AnchorPreset.Stretch));
            // Only the first tab starts selected.
            tab.Toggle(group, null, out var t, i == 0);
            t.Checkmark = on.Graphic;
            tabs.Child(tab);
        }
        panel.Child(tabs);

        // radial cooldown and gauges
        var skill = UIBuilder.Image("Skill", art.Disc, Ink).Anchor(AnchorPreset.TopLeft).Pos(44, -150).Size(136, 136);
        // The inset of 10 on each side leaves a 116-unit disc inside the 136-unit one, so a dark
        // rim stays visible around the sweep.
        var fill = UIBuilder.Image("Fill", art.Disc, Sky).Anchor(AnchorPreset.Stretch).Stretch(10, 10, 10, 10).Filled(FillMethod.Radial360, 0.65f);
        skill.Child(fill);
        skill.Child(UIBuilder.Image("Ring", art.Ring, Cream).Anchor(AnchorPreset.Stretch));
        var cd = UIBuilder.Label("Cd", "3.5", 34, Cream).Outline(Ink, 2).Anchor(AnchorPreset.Stretch);
        skill.Child(cd);
        skill.Child(UIBuilder.Label("Name", "대시 <color=#9BD7FF>Dash</color>", 22, Cream).Anchor(AnchorPreset.Bottom).Pos(0, -36).Size(200, 30));
        panel.Child(skill);
        var fillImage = (Image)fill.Graphic!;
        // Replaces the 0.65 given when the image was built, so the endless sweep starts from
        // empty.
        fillImage.FillAmount = 0;
        var cdLabel = (Label)cd.Graphic!;
        // The label derives the seconds left from the fill, so its factor 4 must equal the tween's
        // 4 s and the ease must stay linear. At a fill of 0.125 it shows (1 - 0.125) * 4 = 3.5.
        fillImage.TweenFill(1, 4f).SetEase(Ease.Linear).SetLoops(-1).SetRealTime()
            .OnUpdate(() => cdLabel.Text = ((1 - fillImage.FillAmount) * 4f).ToString("0.0", CultureInfo.InvariantCulture));

        // The fill and the text are separate arguments that nothing compares, so they must be kept
        // in step by hand: 720 / 1,000 goes with 0.72, and 27 / 30 with 0.9. The rows are 54 apart
        // and 44 high, which leaves 10 between them.
        panel.Child(Gauge("Hp", art, "HP", Coral, 0.72f, "720 / 1,000", -166));
        panel.Child(Gauge("Exp", art, "EXP", Mint, 0.38f, "38%", -220));
        panel.Child(Gauge("Ammo", art, "탄약", Gold, 0.9f, "27 / 30", -274));

        panel.Child(UIBuilder.Label("Note", "<b>알림</b>: 후원이 들어오면 <color=#FFD54A>골드</color>가 쌓입니다. Donations add <color=#FFD54A>gold</color> while you stream; long text wraps inside its box and ends with an ellipsis when it runs out of room to show everything.", 21, Color.FromBytes(214, 220, 245), TextAnchor.UpperLeft)
            .With(n => ((Label)n.Graphic!).Overflow = TextOverflow.Ellipsis)
            .Anchor(AnchorPreset.StretchBottom).Size(-56, 104).Pos(0, 118));

        var open = UIBuilder.Button("OpenPopup", art.Plate, "팝업 열기  Open popup", null, out var button, 24, Ink).Anchor(AnchorPreset.Bottom).Pos(0, 52).Size(300, 64);
        ((Image)open.Graphic!).Color = Gold;
        panel.Child(open);
        return button;
    }

    /// <summary>
    /// Builds a caption and a track side by side. The amount is a share from 0 to 1 that becomes
    /// the bar's right anchor, so it isn't clamped here, and a value above 1 would reach past the
    /// track.
    /// </summary>
    static UINode Gauge(string name, Art art, string caption, Color tint, float amount, string value, float y)
    {
        var g = UIBuilder.Panel(name).Anchor(AnchorPreset.TopRight).Pivot(1, 0.5f).Pos(-28, y).Size(316, 44);
        g.Child(UIBuilder.Label("Caption", caption, 20, Cream, TextAnchor.MiddleLeft).Anchor(AnchorPreset.StretchLeft).Size(60, 0));
        // The caption takes 60 units and the track starts at 64, which leaves it 316 - 64 = 252
        // wide. At an amount of 0.72 the bar's anchors span about 181 of those.
        var back = UIBuilder.Image("Back", art.Pill, Ink.WithAlpha(0.8f)).Anchor(AnchorPreset.Stretch).Stretch(64, 6, 0, 6);
        var bar = UIBuilder.Image("Bar", art.Pill, tint).Anchor(AnchorPreset.Stretch).Stretch(4, 4, 4, 4);
        back.Child(bar);
        // a bar that shrinks with its value keeps its rounded ends: size it rather than cut it
        bar.Rect.SetAnchors(Vector2.Zero, new Vector2(amount, 1));
        back.Child(UIBuilder.Label("Value", value, 17, Cream).Outline(Ink, 1.5f).Anchor(AnchorPreset.Stretch));
        g.Child(back);
        return g;
    }

    /// <summary>
    /// Holds what opening and closing must change together: the root's active state, the camera's
    /// blur effect and the renderer's blur flag. BuildPopup fills the fields, and Open and Close
    /// rely on them being set.
    /// </summary>
    sealed class Popup
    {
        public GameObject Root = null!;
        public CanvasGroup Group = null!;
        public RectTransform Box = null!;
        public BlurEffect Blur = null!;

        public void Open()
        {
            Root.SetActive(true);
            Blur.Enabled = true;
            UIRenderer.Blur = true;
            // Alpha and scale are put back to their starting values at each opening, so a reopened
            // popup plays the same entrance. Both tweens run in real time and so don't depend on
            // the game's time scale.
            Group.Alpha = 0;
            Group.TweenAlpha(1, 0.25f).SetRealTime();
            Box.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
            Box.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetRealTime();
        }

        public void Close()
        {
            // The root and the blur go off only when the fade has ended. Switching them off at
            // once would cut the fade short and make the background snap back to sharp.
            Group.TweenAlpha(0, 0.15f).SetRealTime().OnComplete(() =>
            {
                Root.SetActive(false);
                Blur.Enabled = false;
                UIRenderer.Blur = false;
            });
        }
    }

    /// <summary>
    /// Builds the dimmed layer, the box and its buttons, and returns them as a Popup that is still
    /// active. Build hides it afterwards.
    /// </summary>
    static Popup BuildPopup(UINode canvas, Art art, BlurEffect blur)
    {
        // Made before its parts because both buttons are given p.Close, which is bound to this
        // object and reads the fields only when clicked.
        var p = new Popup { Blur = blur };
        // The fade group sits on the dimming layer, the parent of the box, so the two fade
        // together, while Open scales only the box.
        var root = UIBuilder.Image("Dim", null, new Color(0.05f, 0.06f, 0.12f, 0.45f)).Anchor(AnchorPreset.Stretch).CanvasGroup(out p.Group);
        canvas.Child(root);
        p.Root = root.GameObject;

        var box = UIBuilder.Image("Box", art.Plate, Cream).Anchor(AnchorPreset.Center).Size(620, 380);
        root.Child(box);
        p.Box = box.Rect;
        var head = UIBuilder.Image("Head", art.Plate, Coral).Anchor(AnchorPreset.StretchTop).Size(-24, 72).Pos(0, -12);
        head.Child(UIBuilder.Label("Title", "알림  <color=#FFF3B0>Notice</color>", 32, Color.White).Outline(Color.FromBytes(120, 40, 40), 2).Anchor(AnchorPreset.Stretch));
        box.Child(head);
        box.Child(UIBuilder.Label("Body", "<color=#E0523F>보스</color>가 나타났습니다! 방송을 계속할까요?\n<color=#3E4878>A boss appeared. Keep the stream going?</color>\n<size=20><color=#4A5070>Viewers: 12,480 · Likes: 3,310</color></size>", 26, Ink, TextAnchor.MiddleCenter)
            .Anchor(AnchorPreset.Stretch).Stretch(40, 110, 40, 96));
        // OK and Cancel both just close the popup; the choice isn't passed on. They are 220 wide
        // with their places 260 apart, so 40 stays free between them.
        var ok = UIBuilder.Button("Ok", art.Plate, "확인  OK", p.Close, out _, 26, Ink).Anchor(AnchorPreset.Bottom).Pos(-130, 62).Size(220, 68);
        ((Image)ok.Graphic!).Color = Gold;
        var cancel = UIBuilder.Button("Cancel", art.Plate, "취소  Cancel", p.Close, out _, 26, Cream).Anchor(AnchorPreset.Bottom).Pos(130, 62).Size(220, 68);
        ((Image)cancel.Graphic!).Color = Navy;
        box.Children(ok, cancel);
        return p;
    }

    // ----- run-time art -----

    static Art MakeArt() => new()
    {
        Plate = Nine("uidemo.plate", 48, 14, 3, 18),
        Pill = Nine("uidemo.pill", 40, 19.5f, 2.5f, 19),
        Disc = Round("uidemo.disc", 96, 3, true),
        Ring = Round("uidemo.ring", 96, 6, false),
        Glow = Glowing("uidemo.glow", 96),
    };

    /// <summary>A white rounded plate with a dark outline and a soft top light, cut as a nine-slice.</summary>
    static Sprite Nine(string name, int size, float radius, float outline, float border)
    {
        // Four bytes per pixel, in the order that Put writes them. Row 0 is treated as the top of
        // the picture, which is why the shading below darkens as y grows.
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                // Signed distance from the pixel's centre to the plate's edge, negative inside.
                // The half size is one pixel short, so the outermost pixels stay empty: with size
                // 48 the first centre lies at d = 0.5 and gets cover 0, the second at d = -0.5 and
                // gets cover 1.
                float d = RoundedBoxDistance(cx - size / 2f, cy - size / 2f, size / 2f - 1, size / 2f - 1, radius);
                float cover = Mathf.Clamp01(0.5f - d);
                // 0 in the outline and 1 in the face. With an outline of 3, the pixels at d =
                // -0.5, -1.5 and -2.5 stay dark and the one at -3.5 is the first of the face.
                float inner = Mathf.Clamp01(0.5f - (d + outline));
                // light from the top, a darker lip at the bottom
                float shade = 1f - 0.16f * (cy / size) - (cy > size - outline - 5 ? 0.1f : 0);
                // Blends from the dark outline colour to the shaded face. For the 48-pixel plate
                // the lip covers the face rows below cy = 40, where the shade drops by a further
                // 0.1.
                float r = Mathf.Lerp(0.14f, shade, inner), g = Mathf.Lerp(0.15f, shade, inner), b = Mathf.Lerp(0.22f, shade, inner);
                Put(px, size, x, y, r, g, b, cover);
            }
        var tex = new Texture(name, size, size) { Pixels = px };
        // The border must cover the rounded corner, or stretching would distort it. The plate's 18
        // holds the 1-pixel margin and the radius of 14; the pill's 19 on both sides of 40 leaves
        // a strip of 2 to stretch.
        return new Sprite(name, tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), new Vector4(border));
    }

    /// <summary>
    /// Draws a circle in one of two ways: filled gives a shaded disc with a dark outline, otherwise
    /// only a white band as thick as the outline. No border is given, so the sprite isn't cut into
    /// slices.
    /// </summary>
    static Sprite Round(string name, int size, float outline, bool filled)
    {
        var px = new byte[size * size * 4];
        float rad = size / 2f - 1;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                // Signed distance to the circle, negative inside, used for cover and inner just as
                // in Nine.
                float d = MathF.Sqrt(dx * dx + dy * dy) - rad;
                float cover = Mathf.Clamp01(0.5f - d);
                float inner = Mathf.Clamp01(0.5f - (d + outline));
                // The ring takes its alpha from cover * (1 - inner), which removes the middle. At
                // size 96 and outline 6 it lies between the radii 41 and 47.
                if (filled)
                {
                    float shade = 1f - 0.18f * ((y + 0.5f) / size);
                    Put(px, size, x, y, Mathf.Lerp(0.14f, shade, inner), Mathf.Lerp(0.15f, shade, inner), Mathf.Lerp(0.22f, shade, inner), cover);
                }
                else Put(px, size, x, y, 1, 1, 1, cover * (1 - inner));
            }
        var tex = new Texture(name, size, size) { Pixels = px };
        return new Sprite(name, tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }

    static Sprite Glowing(string name, int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centres to the range -1 to 1, so the distance from the middle reaches
                // 1 at the sides and the corners come out fully clear.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float a = Mathf.Clamp01(1 - MathF.Sqrt(dx * dx + dy * dy));
                // Squaring makes the light fade out softly towards the rim: halfway out, a is 0.5
                // and the alpha 0.25.
                Put(px, size, x, y, 1, 1, 1, a * a);
            }
        var tex = new Texture(name, size, size) { Pixels = px };
        return new Sprite(name, tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Signed distance from a point to a rounded box centred on the origin, with half sizes hx and
    /// hy and corner radius r: negative inside, 0 on the edge, positive outside.
    /// </summary>
    static float RoundedBoxDistance(float px, float py, float hx, float hy, float r)
    {
        // Measures against a box shrunk by r, and the final - r grows it back, which is what
        // rounds the corners.
        float qx = MathF.Abs(px) - hx + r, qy = MathF.Abs(py) - hy + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root handles points beyond the shrunken box, the Min term those within it. For half
        // sizes of 23 and r = 14, the centre gives q = -9 on both axes and a result of 0 - 9 - 14
        // = -23.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>
    /// Writes one pixel as red, green, blue and alpha. Values are clamped to 0 to 1 first, because
    /// a byte cast of a larger number would wrap round. In a 48-pixel picture, x = 2 and y = 1
    /// start at byte (48 + 2) * 4 = 200.
    /// </summary>
    static void Put(byte[] px, int size, int x, int y, float r, float g, float b, float a)
    {
        int i = (y * size + x) * 4;
        px[i] = (byte)Mathf.RoundToInt(Mathf.Clamp01(r) * 255);
        px[i + 1] = (byte)Mathf.RoundToInt(Mathf.Clamp01(g) * 255);
        px[i + 2] = (byte)Mathf.RoundToInt(Mathf.Clamp01(b) * 255);
        px[i + 3] = (byte)Mathf.RoundToInt(Mathf.Clamp01(a) * 255);
    }
}
