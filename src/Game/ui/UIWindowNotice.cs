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
    public Tween? TweenerAlpha;
    public Tween? TweenerMove;

    public UIWindowNotice() { IsOverlay = true; }

    public static void ShowNotice(string? text)
    {
        var w = UIWindowManager.Find<UIWindowNotice>();
        if (w == null) { Log.Warning($"UIWindowNotice: no notice window for '{text}'"); return; }
        w.Show(text ?? "");
    }

    public void Show(string text)
    {
        ResetText();
        Show();
        Play(text);
    }

    public void ResetText()
    {
        TweenerAlpha?.Kill();
        TweenerMove?.Kill();
        TweenerAlpha = TweenerMove = null;
        if (Group != null) Group.Alpha = 0;
        if (Note != null) Note.Transform.LocalPosition = new Vector3(0, 100, 0);
    }

    public void Play(string text)
    {
        if (Note == null || Bg == null || Group == null) return;
        Note.Text = text;
        float w = MathF.Ceiling(Note.PreferredWidth);
        Note.RectTransform.SizeDelta = new Vector2(w, Note.RectTransform.SizeDelta.Y);
        Bg.SizeDelta = new Vector2(w + 100, Bg.SizeDelta.Y);
        Note.Transform.LocalPosition = Vector3.Zero;
        var group = Group;
        TweenerAlpha = group.TweenAlpha(1, 0.1f).SetRealTime();
        Bg.Transform.LocalPosition = new Vector3(0, 100, 0);
        TweenerMove = Bg.Transform.TweenLocalPosition(new Vector3(0, 130, 0), 1f).SetEase(Ease.Linear).SetRealTime()
            .OnComplete(() =>
            {
                TweenerMove = null;
                group.Alpha = 1;
                TweenerAlpha?.Kill();
                TweenerAlpha = group.TweenAlpha(0, 0.3f).SetDelay(0.5f).SetRealTime().OnComplete(() => { TweenerAlpha = null; Close(); });
            });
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
        bg.Child(UIArt.Text("Note", "", out w.Note, 26, UIArt.Cream).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Center).Size(300, 40));
        w.Note!.Wrap = false;
        // the tweens move the plate about the screen's centre
        root.Child(UIBuilder.Panel("Center").Anchor(AnchorPreset.Center).Size(0, 0).Child(bg));
        w.Bg = bg.Rect;
        return root.GameObject;
    }
}
