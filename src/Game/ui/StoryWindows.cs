using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.UI;

public enum eCameraEffectType { None = 0, Shake = 1 }

/// <summary>The prologue: three illustrated scenes fade in with moving, scaling and shaking pictures while the
/// prologue text is typed; a touch then fades the window out. Everything runs on real time.</summary>
public sealed class UIWindowOpening : UIWindow
{
    public sealed class Data
    {
        public eCameraEffectType Type;
        public float Duration;
        public float Amount;
        public RectTransform? Rect;
        public Vector2 OriginalPos;

        public Data(eCameraEffectType type, float duration, float amount, RectTransform? rect)
        {
            Type = type; Duration = duration; Amount = amount; Rect = rect;
            OriginalPos = rect?.AnchoredPosition ?? Vector2.Zero;
        }
    }

    public CanvasGroup? Body;
    public Button? Touch;
    public CanvasGroup? S1, S2, S3;
    public Image? S1_DwarfEye, S1_Dragon, S2_Dragon, S2_King, S3_Wanted, S3_Leo, S3_Ana, S3_Star;
    public TextTypewriter? Scenario;
    /// <summary>The text box's clip; the text inside is as tall as its lines and stands on the box's bottom.</summary>
    public RectTransform? ScenarioView;
    public bool DisableEsc;
    public Action? Callback;
    /// <summary>Takes the reader's taps while the prologue plays (the touch prompt takes them after).</summary>
    public Button? Skip;
    /// <summary>Shown while the text holds at a line a tap finished.</summary>
    public Label? NextMark;
    /// <summary>The reader has tapped: the pictures may then catch up with the text instead of keeping their
    /// own pace. Left alone, the prologue plays at its own pace.</summary>
    public bool Hurried { get; private set; }
    public readonly List<Data> DataList = new();

    public UIWindowOpening() { IsPopup = true; }

    CanvasGroup? TouchGroup => Touch?.GameObject.GetComponent<CanvasGroup>();

    public void ShowOpening(bool disableEsc, Action? callback)
    {
        USER.Data.Opening = true;
        Callback = callback;
        DisableEsc = disableEsc;
        Show();
    }

    public override void Show()
    {
        ResetUI();
        base.Show();
        StartRoutine(_Play());
    }

    public void ResetUI()
    {
        if (Body != null) Body.Alpha = 1;
        if (Touch != null) { Touch.GameObject.SetActive(false); Touch.Interactable = false; }
        if (Skip != null) Skip.GameObject.SetActive(true);
        if (NextMark != null) NextMark.GameObject.SetActive(false);
        Hurried = false;
        if (TouchGroup is { } tg) tg.Alpha = 0;
        foreach (var g in new[] { S1, S2, S3 }) if (g != null) g.Alpha = 0;
        foreach (var i in new[] { S1_DwarfEye, S1_Dragon, S2_King, S3_Leo, S3_Ana, S3_Star }) if (i != null) i.GameObject.SetActive(false);
        if (S3_Star != null) S3_Star.RectTransform.AnchoredPosition = new Vector2(-23, -94);
        foreach (var i in new[] { S1_Dragon, S2_King, S3_Leo, S3_Ana }) if (i != null) i.RectTransform.AnchoredPosition = Vector2.Zero;
        DataList.Clear();
    }

    public override void Close()
    {
        if (DisableEsc || !IsShow()) return;
        Tweens.Kill(this);
        base.Close();
        var cb = Callback;
        Callback = null;
        cb?.Invoke();
    }

    /// <summary>A tap while the prologue plays finishes the line being written; the next tap goes on to the next
    /// line, and the pictures of a later scene come in with its lines.</summary>
    public void OnTap()
    {
        if (Scenario == null || !Scenario.Tap()) return;
        Hurried = true;
    }

    /// <summary>Which of the three scenes the text is in (its lines shared out evenly); 3 once it is all written.</summary>
    public int TextScene
    {
        get
        {
            if (Scenario == null || !Scenario.IsTyping) return 3;
            int perScene = Math.Max(1, (Scenario.LineCount + 2) / 3);
            return Math.Min(2, Scenario.Line / perScene);
        }
    }

    /// <summary>A pause of the pictures, cut short once the reader has tapped the text on to scene
    /// <paramref name="until"/>; the pictures' moves then jump to their ends (and shaken pictures back in place),
    /// so the next scene starts from where this one would have stood.</summary>
    IEnumerator Pause(float seconds, int until, bool finishMoves = true)
    {
        float end = Time.RealTime + seconds;
        while (Time.RealTime < end)
        {
            if (Hurried && TextScene >= until)
            {
                if (finishMoves) Tweens.Kill(this, true);
                foreach (var d in DataList) d.Duration = 0;
                yield break;
            }
            yield return null;
        }
    }

    public void OnStartGame()
    {
        if (Touch != null) Touch.Interactable = false;
        DisableEsc = false;
        // The body fades as a whole: the pictures it covers are left out, or all three would show through one
        // another while it fades.
        HideCovered();
        Body?.TweenAlpha(0, 1).SetRealTime().SetTarget(this).OnComplete(Close);
    }

    /// <summary>A picture under a fully shown one is not drawn.</summary>
    void HideCovered()
    {
        bool covered = false;
        foreach (var g in new[] { S3, S2, S1 })
        {
            if (g == null) continue;
            if (covered) g.Alpha = 0;
            else if (g.Alpha >= 1) covered = true;
        }
    }

    public void Play(RectTransform? rect, eCameraEffectType type, float amount, float duration) => Add(rect, type, amount, duration);
    public void Add(RectTransform? rect, eCameraEffectType type, float amount, float duration) => DataList.Add(new Data(type, duration, amount, rect));

    public void ForceDone()
    {
        foreach (var d in DataList) d.Type = eCameraEffectType.None;
    }

    protected override void Update()
    {
        FitScenario();
        HideCovered();
        Util.SetActive(NextMark?.GameObject, Scenario != null && Scenario.Holding);
        DataList.RemoveAll(d => d.Type == eCameraEffectType.None);
        foreach (var d in DataList.ToArray()) if (d.Type == eCameraEffectType.Shake) UpdateShake(d);
    }

    /// <summary>The text is as tall as the box, or as its lines when they need more; then it is scrolled up by
    /// whole lines until the last one fits, so the box shows the latest lines, each of them whole.</summary>
    public void FitScenario()
    {
        if (ScenarioView == null || Scenario?.Txt is not { } label) return;
        float box = ScenarioView.Rect.Height, total = MathF.Ceiling(label.PreferredHeight);
        var rt = label.RectTransform;
        float h = MathF.Max(box, total);
        if (rt.SizeDelta.Y != h) rt.SizeDelta = new Vector2(rt.SizeDelta.X, h);
        float up = 0;
        if (total > box)
            foreach (var line in label.Layout.Lines)
                if (total - line.Y <= box + 0.01f) { up = line.Y; break; }
        if (rt.AnchoredPosition.Y != up) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, up);
    }

    public void UpdateShake(Data? data)
    {
        if (data?.Rect == null) return;
        if (data.Duration <= 0)
        {
            data.Type = eCameraEffectType.None;
            data.Duration = 0;
            data.Rect.AnchoredPosition = data.OriginalPos;
            return;
        }
        var p = GameRandom.InsideUnitCircle;
        data.Rect.AnchoredPosition = data.OriginalPos + new Vector2(p.X, p.Y) * data.Amount;
        data.Duration -= Time.UnscaledDeltaTime;
    }

    T Own<T>(T t) where T : Tween => t.SetRealTime().SetTarget(this);

    static void Show(Image? i, bool on) { if (i != null) i.GameObject.SetActive(on); }

    IEnumerator _Play()
    {
        if (SoundManager.IsValid) SoundManager.Inst!.PlayBGM("BGM_Intro", 1);
        Scenario?.Play(STRING.Get("TXT_PROLOGUE_1"), 2);
        yield return Pause(1, 1);
        if (S1 != null) Own(S1.TweenAlpha(1, 1));
        yield return Pause(2.5f, 1);
        if (S1 != null) Add(S1.GameObject.Rect(), eCameraEffectType.Shake, 4, 1);
        if (S1_Dragon != null)
        {
            Show(S1_Dragon, true);
            var rt = S1_Dragon.RectTransform;
            rt.AnchoredPosition = new Vector2(0, rt.Rect.Height);
            Own(rt.TweenAnchoredPosition(Vector2.Zero, 1).SetEase(Ease.OutExpo));
        }
        yield return Pause(1, 1);
        Show(S1_DwarfEye, true);
        yield return Pause(3, 1);
        if (S2 != null) { Own(S2.TweenAlpha(1, 1)); Add(S2.GameObject.Rect(), eCameraEffectType.Shake, 1, 1); }
        if (S2_Dragon != null) { S2_Dragon.Transform.LocalScale = new Vector3(2, 2, 1); Own(S2_Dragon.Transform.TweenScale(1, 1)); }
        yield return Pause(2.5f, 2);
        if (S2_King != null)
        {
            Show(S2_King, true);
            S2_King.Alpha = 0;
            Own(S2_King.TweenAlpha(1, 1));
            var rt = S2_King.RectTransform;
            rt.AnchoredPosition = new Vector2(rt.Rect.Width, 0);
            Own(rt.TweenAnchoredPosition(Vector2.Zero, 1));
        }
        yield return Pause(1, 2);
        yield return Pause(3, 2);
        if (S3 != null) Own(S3.TweenAlpha(1, 1));
        if (S3_Wanted != null) { S3_Wanted.Transform.LocalScale = new Vector3(3, 3, 1); Own(S3_Wanted.Transform.TweenScale(1, 0.5f)); }
        yield return Pause(1.5f, 3);
        foreach (var (img, sign) in new[] { (S3_Leo, 1f), (S3_Ana, -1f) })
        {
            if (img == null) continue;
            Show(img, true);
            var rt = img.RectTransform;
            rt.AnchoredPosition = new Vector2(sign * rt.Rect.Width, 0);
            Own(rt.TweenAnchoredPosition(Vector2.Zero, 1).SetEase(Ease.InOutExpo));
        }
        yield return Pause(0.5f, 3);
        if (S3_Star != null)
        {
            Show(S3_Star, true);
            S3_Star.Alpha = 0;
            Own(S3_Star.TweenAlpha(1, 0.5f).OnComplete(() => Own(S3_Star.TweenAlpha(0, 0.5f))));
            S3_Star.Transform.LocalScale = new Vector3(0, 0, 1);
            Own(S3_Star.Transform.TweenScale(1, 0.5f));
            Own(S3_Star.Transform.TweenRotationZ(-360, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental));
            var rt = S3_Star.RectTransform;
            Own(rt.TweenAnchoredPosition(rt.AnchoredPosition + new Vector2(70, 70), 1));
        }
        yield return Pause(1, 3, false); // the star turns for good: its moves are left running
        while (Scenario != null && Scenario.IsTyping) yield return null;
        if (Skip != null) Skip.GameObject.SetActive(false);
        if (Touch != null)
        {
            Touch.GameObject.SetActive(true);
            Touch.Interactable = true;
            if (TouchGroup is { } tg) Own(tg.TweenAlpha(1, 1));
        }
    }

    // ----- layout -----

    // the story pictures are drawn at 960 x 540; the stage is 1280 x 720
    const float StoryScale = 1280f / 960f;

    /// <summary>A picture of the prologue: the story art when the atlas has it, else a character icon.</summary>
    static UINode Picture(string name, string story, string icon, out Image image, float x, float y, float iconSize, float k = 1)
    {
        var art = UIArt.Sprite("Story", story);
        // the picture moves about its holder's centre, so its tweens towards 0 end where the holder stands
        var holder = UIBuilder.Panel(name + "Spot").Anchor(AnchorPreset.Center).Pos(x, y).Size(0, 0);
        var n = UIBuilder.Panel(name).Image(art ?? UIArt.Sprite(icon), out image).Raycast(false).Anchor(AnchorPreset.Center).PreserveAspect();
        if (art != null) n.Size(art.Width * StoryScale * k, art.Height * StoryScale * k);
        else n.Size(iconSize, iconSize);
        return holder.Child(n);
    }

    static UINode Scene(string name, Color sky, Color ground, out CanvasGroup group, string story)
    {
        var n = UIBuilder.Panel(name).Anchor(AnchorPreset.Stretch).CanvasGroup(out group, 0);
        var art = UIArt.Sprite("Story", story + "_bg") ?? UIArt.Sprite("Story", story);
        n.Child(UIBuilder.Image("Sky", art, art == null ? sky : Color.White).Raycast(false).Anchor(AnchorPreset.Stretch));
        if (art == null)
        {
            n.Child(UIBuilder.Image("Glow", UIArt.Glow, ground.WithAlpha(0.55f)).Raycast(false).Anchor(AnchorPreset.Center).Pos(0, 60).Size(900, 900));
            n.Child(UIBuilder.Image("Ground", UIArt.Sprite("ui_plate_02"), ground).Raycast(false).Anchor(AnchorPreset.StretchBottom).Size(200, 250).Pos(0, -40));
        }
        return n;
    }

    public static GameObject Build()
    {
        var root = UIArt.WindowRoot<UIWindowOpening>(CanvasLayer.Overlays - 20);
        var w = root.GameObject.GetComponent<UIWindowOpening>()!;
        root.CanvasGroup(out w.Body);
        root.Child(UIBuilder.Image("Black", null, Color.FromBytes(8, 8, 14)).Anchor(AnchorPreset.Stretch).Stretch(-400, -400, -400, -400));
        var stage = UIBuilder.Panel("Stage").Anchor(AnchorPreset.Center).Size(1280, 720);
        root.Child(stage);

        var s1 = Scene("S1", Color.FromBytes(60, 22, 30), Color.FromBytes(230, 90, 40), out w.S1, "opening_s1");
        s1.Child(Picture("Dragon", "opening_s1_dragon", "icon_dragon_red", out w.S1_Dragon, 220, 120, 340, 0.85f));
        s1.Child(Picture("DwarfEye", "opening_s1_dwarfeye", "icon_char_3", out w.S1_DwarfEye, -300, 20, 260, 0.8f));
        var s2 = Scene("S2", Color.FromBytes(28, 24, 62), Color.FromBytes(120, 90, 220), out w.S2, "opening_s2");
        s2.Child(Picture("Dragon", "opening_s2_dragon", "icon_dragon_blue", out w.S2_Dragon, -230, 110, 300, 0.8f));
        s2.Child(Picture("King", "opening_s2_king", "icon_char_2", out w.S2_King, 300, 60, 280, 0.8f));
        var s3 = Scene("S3", Color.FromBytes(30, 52, 70), Color.FromBytes(255, 200, 80), out w.S3, "opening_s3");
        s3.Child(Picture("Wanted", "opening_s3_wanted", "icon_chest_02", out w.S3_Wanted, 0, 130, 200, 0.75f));
        s3.Child(Picture("Leo", "opening_s3_leo", "icon_char_1", out w.S3_Leo, -330, 40, 260, 0.75f));
        s3.Child(Picture("Ana", "opening_s3_ana", "icon_char_4", out w.S3_Ana, 330, 40, 260, 0.75f));
        s3.Child(Picture("Star", "opening_s3_star", "ui_star_on", out w.S3_Star, 0, 0, 90, 0.75f));
        stage.Children(s1, s2, s3);

        var plate = UIBuilder.Image("TextPlate", UIArt.Sprite("ui_chat_bg"), new Color(1, 1, 1, 0.92f)).Raycast(false).Anchor(AnchorPreset.StretchBottom).Size(-120, 190).Pos(0, 20);
        // The text box scrolls by whole lines: once the text needs more room than the box, the earliest lines go up
        // past its top, so the line being written and those before it that fit always show whole.
        var view = UIBuilder.Panel("ScenarioView").Anchor(AnchorPreset.Stretch).Stretch(40, 14, 40, 14).Mask();
        view.Child(UIArt.Text("Scenario", "", out var scenario, 24, UIArt.Cream, TextAnchor.UpperCenter).Outline(UIArt.Ink, 2)
            .Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Size(0, 160));
        plate.Child(view);
        w.ScenarioView = view.Rect;
        w.Scenario = scenario.GameObject.AddComponent<TextTypewriter>();
        w.Scenario.Speed = 18;
        plate.Child(UIArt.Text("NextMark", "▼", out w.NextMark, 22, UIArt.Gold).Anchor(AnchorPreset.BottomRight).Pos(-30, 18).Size(30, 30));
        root.Child(plate);
        root.Child(UIBuilder.Panel("Skip").Image(null, new Color(0, 0, 0, 0)).Anchor(AnchorPreset.Stretch).Button(w.OnTap, out w.Skip));

        var touch = UIBuilder.Panel("Touch").Image(null, new Color(0, 0, 0, 0)).Anchor(AnchorPreset.Stretch).CanvasGroup(out _, 0);
        touch.Button(w.OnStartGame, out w.Touch);
        touch.Child(UIBuilder.Image("Prompt", UIArt.Sprite("ui_plate_02"), Color.White).Raycast(false).Anchor(AnchorPreset.Bottom).Pos(0, 210).Size(420, 56)
            .Child(UIArt.Text("Text", STRING.Get("txt_touch_to_start") ?? "", 24, UIArt.Gold).Anchor(AnchorPreset.Stretch).With(n => n.GameObject.AddComponent<UIString>().key = "txt_touch_to_start")));
        root.Child(touch);
        return root.GameObject;
    }
}
