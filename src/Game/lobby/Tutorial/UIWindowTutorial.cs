using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.UI;

namespace Game.Lobby;

/// <summary>The tutorial overlay: dims the screen, types one step of the script into a box at the top or the
/// bottom, rings one interface spot and hands the player's touch back to the tutorial controller.</summary>
public sealed class UIWindowTutorial : UIWindow
{
    public Button? BtnTouch;
    public Image? Bg;
    public RectTransform? Items;
    public RectTransform? Circle;
    public RectTransform? RectScript;
    public CanvasGroup? ItemsGroups;
    public TextTypewriter? Msg;
    public RectTransform? NextBlink;
    public TutorialInfo? CurData;
    public Action? Callback;

    public UIWindowTutorial() { IsPopup = true; IsOverlay = true; IsLockEsc = true; }

    public void Play(TutorialInfo data, Action? callback)
    {
        ResetUI();
        Show();
        Util.SetCameraBlur(true); // a popup: the view behind blurs until a ringed spot under it needs showing
        CurData = data;
        Callback = callback;
        SetRectScript(data.ScriptTop);
        StartRoutine(_Ring());
        if (data.ShowItem && ItemsGroups != null) ItemsGroups.TweenAlpha(1, 1).From(0f).SetRealTime();
        if (Msg != null)
        {
            Msg.Init(() => Util.SetActive(NextBlink?.GameObject, true));
            Msg.Play(STRING.Get(data.Script), 0);
        }
    }

    int ringPlay;
    bool scriptTop;
    static readonly WaitForEndOfFrame EndOfFrame = new();

    // The ring waits, after the layouts of each frame, until its spot is shown and has stopped moving (the shop's
    // rows slide in as it opens), then follows the spot for as long as the step shows. A hidden spot gets no ring.
    IEnumerator _Ring()
    {
        int play = ++ringPlay;
        var data = CurData;
        if (data == null || data.Point == eTutorialPoint.None) yield break;
        if (Circle != null)
        {
            float s = data.CircleScale > 0 && !FitsSpot(data.Point) ? data.CircleScale : 1;
            Circle.Transform.LocalScale = new Vector3(s, s, s);
            Circle.SizeDelta = new Vector2(RingSize, RingSize);
        }
        bool placed = false, logged = false;
        Vector2 last = new(float.NaN, float.NaN);
        while (true)
        {
            yield return EndOfFrame;
            if (play != ringPlay || !IsShow()) yield break;
            var target = TutorialSpots.Find(data.Point, log: !logged);
            logged = true;
            if (target == null || !target.GameObject.ActiveInHierarchy)
            {
                ShowRing(false);
                KeepClearOf(default);
                placed = false;
                last = new Vector2(float.NaN, float.NaN);
                continue;
            }
            var c = target.WorldRect.Center;
            bool settled = Vector2.DistanceSquared(c, last) < 0.25f;
            last = c;
            var shown = TutorialSpots.Shown(data.Point, target);
            if (!placed && !settled) { KeepClearOf(shown); continue; }
            placed = true;
            ShowRing(true);
            SetCirclePos(data.Point, target);
            KeepClearOf(TutorialSpots.Union(Circle?.WorldRect ?? default, shown));
            // the popups' blur covers the screens under them (the lobby's bubbles, the fight's pad): a ringed
            // spot there shows through sharp
            bool blur = !UnderBlur(target);
            if (Util.IsCameraBlur() != blur) Util.SetCameraBlur(blur);
        }
    }

    /// <summary>A spot drawn below the popup layer, where the blur behind popups reaches.</summary>
    public static bool UnderBlur(RectTransform spot)
    {
        // the canvas the spot draws with: the nearest that draws as its own layer
        var c = spot.GameObject.GetComponentInParent<Canvas>();
        while (c != null && !c.IsDrawRoot) c = c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>();
        return c != null && c.SortOrder < CanvasLayer.Popups;
    }

    void ShowRing(bool show)
    {
        if (Bg != null) Bg.Alpha = show ? 0 : 0.9f;
        Util.SetActive(Circle?.GameObject, show);
    }

    /// <summary>The box goes on the row's side unless it would cover the ring or its spot there and not (or less) on
    /// the other; the item strip takes the first of the middle, beside the box and the far edge that covers neither
    /// the box nor the ring. Nothing the step points at is hidden by the step itself.</summary>
    void KeepClearOf(Rect ringed)
    {
        var data = CurData;
        if (data == null || RectScript == null) return;
        bool top = data.ScriptTop;
        if (HasArea(ringed))
        {
            float own = Cover(ScriptRect(top), ringed), other = Cover(ScriptRect(!top), ringed);
            if (own > 0 && other < own) top = !top;
        }
        if (top != scriptTop) SetRectScript(top);
        if (data.ShowItem) PlaceItems(ringed, ScriptRect(top), top);
    }

    static bool HasArea(Rect r) => r.Width > 0 && r.Height > 0;

    /// <summary>How much of b lies under a (0 when they only touch).</summary>
    static float Cover(Rect a, Rect b)
    {
        if (!HasArea(a) || !HasArea(b) || !a.Overlaps(b)) return 0;
        var i = a.Intersect(b);
        return i.Width * i.Height;
    }

    Rect ScreenRect => GameObject.Rect().WorldRect;

    /// <summary>Where the script box shows on the given side (it spans the same width at either edge).</summary>
    Rect ScriptRect(bool top)
    {
        var r = RectScript!.WorldRect;
        var screen = ScreenRect;
        return new Rect(r.X, top ? screen.YMax - r.Height : screen.YMin, r.Width, r.Height);
    }

    void PlaceItems(Rect ringed, Rect script, bool scriptTop)
    {
        if (Items == null) return;
        var r = Items.WorldRect;
        var screen = ScreenRect;
        float gap = ItemsGap * (GameObject.GetComponent<Canvas>()?.ScaleFactor ?? 1), h = r.Height;
        Span<float> ys = stackalloc float[3];
        ys[0] = screen.Center.Y;
        ys[1] = scriptTop ? script.YMin - gap - h / 2 : script.YMax + gap + h / 2;
        ys[2] = scriptTop ? screen.YMin + gap + h / 2 : screen.YMax - gap - h / 2;
        float bestY = ys[0], best = float.MaxValue;
        foreach (var y in ys)
        {
            var at = new Rect(screen.Center.X - r.Width / 2, y - h / 2, r.Width, h);
            float cover = Cover(at, ringed) * 4 + Cover(at, script);
            if (cover < best) { best = cover; bestY = y; }
            if (cover == 0) break;
        }
        var p = Items.Transform.Position;
        if (MathF.Abs(p.X - screen.Center.X) > 0.01f || MathF.Abs(p.Y - bestY) > 0.01f)
            Items.Transform.Position = new Vector3(screen.Center.X, bestY, p.Z);
    }

    /// <summary>Room kept between the item strip and the box or the screen's edge, in interface units.</summary>
    public const float ItemsGap = 10;

    public void ResetUI()
    {
        if (Bg != null) Bg.Alpha = 0.9f;
        if (Items != null) Items.AnchoredPosition = Vector2.Zero;
        Util.SetActive(Circle?.GameObject, false);
        Util.SetActive(NextBlink?.GameObject, false);
        if (ItemsGroups != null) ItemsGroups.Alpha = 0;
        Msg?.ResetText();
    }

    public void SetRectScript(bool top)
    {
        if (RectScript == null) return;
        scriptTop = top;
        float y = top ? 1 : 0;
        var v = new Vector2(0.5f, y);
        RectScript.Pivot = v;
        RectScript.SetAnchors(v, v);
        RectScript.AnchoredPosition = Vector2.Zero;
    }

    public void SetCirclePos(eTutorialPoint point)
    {
        var target = TutorialSpots.Find(point);
        if (target == null || !target.IsAlive) { ShowRing(false); return; }
        SetCirclePos(point, target);
    }

    public const float RingSize = 180;

    /// <summary>Buttons in a row of others get a ring drawn round them, not a circle that would take in their
    /// neighbours (the level-up button, a stat button beside the window's close button).</summary>
    public static bool FitsSpot(eTutorialPoint point) => point is eTutorialPoint.LvUp or eTutorialPoint.LvPoint;

    void SetCirclePos(eTutorialPoint point, RectTransform target)
    {
        if (Circle == null) return;
        var rect = target.WorldRect;
        var c = rect.Center;
        Circle.Transform.Position = new Vector3(c.X, c.Y, Circle.Transform.Position.Z);
        if (FitsSpot(point))
        {
            // The spot's own size plus a margin, in this overlay's units.
            float k = RectTransform.CanvasToScreen(GameObject.GetComponent<Canvas>()!, Vector2.One).X;
            Circle.SizeDelta = new Vector2(rect.Width / k + 56, rect.Height / k + 44);
            return;
        }
        var lp = Circle.Transform.LocalPosition;
        Circle.Transform.LocalPosition = point switch
        {
            eTutorialPoint.Training or eTutorialPoint.Equipments or eTutorialPoint.Collection or eTutorialPoint.Challenge
                or eTutorialPoint.Shop or eTutorialPoint.Ranking => lp + new Vector3(0, 40.5f, 0),
            _ => lp,
        };
    }

    public void OnTouch()
    {
        if (Msg != null && Msg.IsTyping) { Msg.ForceDone(); return; }
        if (Callback == null) { Close(); return; }
        var cb = Callback;
        Callback = null;
        cb();
    }

    public static GameObject Build()
    {
        var root = UIArt.WindowRoot<UIWindowTutorial>(CanvasLayer.Overlays - 10);
        var w = root.GameObject.GetComponent<UIWindowTutorial>()!;
        root.Child(UIBuilder.Panel("Bg").Image(null, out w.Bg, new Color(0.02f, 0.03f, 0.08f, 1)).Anchor(AnchorPreset.Stretch).Stretch(-400, -400, -400, -400));
        var circle = UIBuilder.Image("Circle", UIArt.Ring, UIArt.Gold).Raycast(false).Anchor(AnchorPreset.Center).Size(180, 180).Out(out RectTransform circleRt);
        circle.Child(UIBuilder.Image("Glow", UIArt.Glow, UIArt.Gold.WithAlpha(0.35f)).Raycast(false).Anchor(AnchorPreset.Stretch).Stretch(-40, -40, -40, -40));
        root.Child(circle);
        w.Circle = circleRt;
        var items = UIBuilder.Image("Items", UIArt.Sprite("ui_plate_01"), Color.White).Raycast(false).Anchor(AnchorPreset.Center).Size(520, 180).CanvasGroup(out w.ItemsGroups, 0).Out(out RectTransform itemsRt);
        var row = UIBuilder.Panel("Row").Anchor(AnchorPreset.Stretch).Stretch(20, 20, 20, 20).HorizontalLayout(16, 0, TextAnchor.MiddleCenter, controlWidth: false, controlHeight: false);
        foreach (var icon in new[] { "icon_wp_ar_01", "icon_helmet_r_1", "icon_body_r_1", "icon_pet_bird_01" })
            row.Child(UIBuilder.Image(icon, UIArt.Sprite("ui_item_bg_grade_rare")).Raycast(false).Size(110, 110)
                .Child(UIBuilder.Image("Icon", UIArt.Sprite(icon)).Raycast(false).Anchor(AnchorPreset.Stretch).Stretch(10, 10, 10, 10).PreserveAspect()));
        items.Child(row);
        root.Child(items);
        w.Items = itemsRt;

        // Slim enough at the bottom to stay under a centred window's last row (the stat window's job bar).
        var script = UIBuilder.Panel("RectScript").Anchor(AnchorPreset.Bottom).Size(1000, 160).Out(out RectTransform scriptRt);
        var box = UIBuilder.Image("Box", UIArt.Sprite("ui_chat_bg"), Color.White).Raycast(false).Anchor(AnchorPreset.Stretch).Stretch(0, 12, 0, 12);
        box.Child(UIBuilder.Image("Face", UIArt.Sprite("icon_char_1")).Raycast(false).Anchor(AnchorPreset.Left).Pos(20, 0).Size(104, 104).PreserveAspect());
        box.Child(UIArt.Text("Msg", "", out var msg, 25, UIArt.Cream, TextAnchor.MiddleLeft).Outline(UIArt.Ink, 1.5f).Anchor(AnchorPreset.Stretch).Stretch(144, 14, 60, 14));
        box.Child(UIBuilder.Image("Next", UIArt.Sprite("ui_arrow_right"), UIArt.Gold).Raycast(false).Anchor(AnchorPreset.BottomRight).Pos(-20, 16).Size(34, 34).PreserveAspect().Out(out RectTransform next));
        script.Child(box);
        root.Child(script);
        w.RectScript = scriptRt;
        w.NextBlink = next;
        w.Msg = msg.GameObject.AddComponent<TextTypewriter>();
        w.Msg.Speed = 30;
        root.Child(UIBuilder.Panel("Touch").Image(null, new Color(0, 0, 0, 0)).Anchor(AnchorPreset.Stretch).Stretch(-400, -400, -400, -400).Button(w.OnTouch, out w.BtnTouch));
        return root.GameObject;
    }
}
