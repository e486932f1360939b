using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>A one-line notice that rises, lingers and fades out by itself (1.8 s in all, on real time).</summary>
public sealed class UIWindowNotice : UIWindow
{
    public CanvasGroup? Group;
    public RectTransform? Bg;
    public Label? Note;
    /// <summary>The point the plate rises from, anchored at the screen's middle or its bottom edge.</summary>
    public RectTransform? Home;

    /// <summary>Where a notice stands: by default a little above the screen's middle, rising 30; a scene whose
    /// screen has bands of its own (the battle HUD) gives notices their own place. A side gap keeps the plate that
    /// far from both screen edges.</summary>
    public sealed record NoticePlace(bool Bottom, float Y, float Rise, float SideGap);
    public static readonly NoticePlace DefaultPlace = new(false, 100, 30, 0);
    public static NoticePlace Place { get; set; } = DefaultPlace;

    static UIWindowNotice() { EngineLoop.Resets += () => Place = DefaultPlace; }

    // The rise, linger and fade are stepped here on real time rather than by three tweens and their closures per
    // notice (a donation or a card shows one every second or so). Below 0: not running.
    float startAt = -1, fadeAt = -1, alphaFrom;
    const float FadeIn = 0.1f, Rise = 1f, Linger = 0.5f, FadeOut = 0.3f;
    const float NoteSize = 26;

    public UIWindowNotice() { IsOverlay = true; }

    public static void ShowNotice(string? text)
    {
        var w = UIWindowManager.Find<UIWindowNotice>();
        if (w == null) { Log.Warning($"UIWindowNotice: no notice window for '{text}'"); return; }
        w.Show(text ?? "");
    }

    /// <summary>Builds the notice window and shows it once, out of sight, with each of <paramref name="texts"/> (a
    /// scene's load): its first notice mid-play neither builds nor wakes it. Answers the window.</summary>
    public static UIWindowNotice? Prewarm(params string?[] texts)
    {
        var w = UIWindowManager.Find<UIWindowNotice>();
        if (w == null || w.IsShow()) return w;
        foreach (var t in texts) { w.Show(t ?? ""); w.Group!.Alpha = 0; }
        w.startAt = w.fadeAt = -1;
        w.Close();
        return w;
    }

    public void Show(string text)
    {
        ResetText();
        Show();
        Play(text);
    }

    public void ResetText()
    {
        startAt = fadeAt = -1;
        if (Group != null) Group.Alpha = 0;
        if (Note != null) Note.Transform.LocalPosition = new Vector3(0, Place.Y, 0);
    }

    public void Play(string text)
    {
        if (Note == null || Bg == null || Group == null) return;
        var place = Place;
        if (Home != null)
        {
            var a = new Vector2(0.5f, place.Bottom ? 0 : 0.5f);
            Home.SetAnchors(a, a);
            Home.AnchoredPosition = Vector2.Zero;
        }
        Note.Text = text;
        // A long notice shrinks to the width its place allows rather than run over what stands beside it.
        float w = MathF.Ceiling(Note.PreferredWidth);
        float canvasW = GameObject.GetComponent<Canvas>()?.Size.X ?? Canvas.ReferenceWidth;
        if (place.SideGap > 0) w = MathF.Min(w, MathF.Max(100, canvasW - 2 * place.SideGap - 100));
        Note.AutoSize = place.SideGap > 0;
        Note.MaxSize = NoteSize;
        Note.MinSize = 14;
        Note.RectTransform.SizeDelta = new Vector2(w, Note.RectTransform.SizeDelta.Y);
        Bg.SizeDelta = new Vector2(w + 100, Bg.SizeDelta.Y);
        Note.Transform.LocalPosition = Vector3.Zero;
        alphaFrom = Group.Alpha;
        Bg.Transform.LocalPosition = new Vector3(0, place.Y, 0);
        startAt = Time.RealTime;
        fadeAt = -1;
    }

    protected override void Update()
    {
        if (startAt < 0 || Group == null || Bg == null) return;
        float now = Time.RealTime;
        if (fadeAt < 0)
        {
            float t = now - startAt;
            if (t <= FadeIn) Group.Alpha = alphaFrom + (1 - alphaFrom) * Easing.Evaluate(Tweens.DefaultEase, t / FadeIn);
            else Group.Alpha = 1;
            Bg.Transform.LocalPosition = new Vector3(0, Place.Y + Place.Rise * Easing.Evaluate(Ease.Linear, MathF.Min(1, t / Rise)), 0);
            if (t >= Rise) fadeAt = now;
            return;
        }
        float f = now - fadeAt - Linger;
        if (f < 0) return;
        Group.Alpha = 1 - Easing.Evaluate(Tweens.DefaultEase, MathF.Min(1, f / FadeOut));
        if (f >= FadeOut) { startAt = fadeAt = -1; Close(); }
    }

    public override void OnDisabled()
    {
        ResetText();
        base.OnDisabled();
    }

    public static GameObject Build()
    {
        var root = UIArt.WindowRoot<UIWindowNotice>(CanvasLayer.Overlays);
        var w = root.GameObject.GetComponent<UIWindowNotice>()!;
        root.CanvasGroup(out w.Group, 0);
        w.Group!.BlocksRaycasts = false;
        var bg = UIBuilder.Image("Bg", UIArt.Sprite("ui_plate_02"), new Color(1, 1, 1, 0.94f)).Raycast(false).Anchor(AnchorPreset.Center).Size(400, 64);
        bg.Child(UIArt.Text("Note", "", out w.Note, NoteSize, UIArt.Cream).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Center).Size(300, 40));
        w.Note!.Wrap = false;
        // the tweens move the plate about the screen's centre
        root.Child(UIBuilder.Panel("Center").Anchor(AnchorPreset.Center).Size(0, 0).Child(bg).Out(out RectTransform home));
        w.Bg = bg.Rect;
        w.Home = home;
        return root.GameObject;
    }
}
