using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.UI;

/// <summary>A full-screen picture that fades in, takes a touch after one second and fades out to close.</summary>
public abstract class PictureWindow : UIWindow
{
    public Image? Bg;
    public Button? TouchBtn;

    protected PictureWindow() { IsPopup = true; }

    protected abstract Graphic? FadeTarget { get; }
    protected virtual CanvasGroup? FadeGroup => null;

    public override void OnShow()
    {
        base.OnShow();
        if (TouchBtn != null) TouchBtn.Interactable = false;
        UpdateBg();
        StartRoutine(_EnableTouch());
    }

    /// <summary>Covers the screen with the picture whatever the window's shape.</summary>
    public virtual void UpdateBg()
    {
        if (Bg != null)
        {
            float r = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : Util.RefAspect;
            float s = r > Util.RefAspect ? r / Util.RefAspect : Util.RefAspect / r;
            Bg.Transform.LocalScale = new Vector3(s, s, 1);
        }
        if (FadeGroup is { } g) { g.Alpha = 0; g.TweenAlpha(1, 1).SetRealTime(); }
        else if (FadeTarget is { } t) { t.Alpha = 0; t.TweenAlpha(1, 1).SetRealTime(); }
    }

    IEnumerator _EnableTouch()
    {
        yield return new WaitForRealSeconds(1);
        if (TouchBtn != null) TouchBtn.Interactable = true;
    }

    public void OnTouch()
    {
        if (TouchBtn != null && !TouchBtn.Interactable) return;
        if (TouchBtn != null) TouchBtn.Interactable = false;
        StartRoutine(_PlayClose());
    }

    IEnumerator _PlayClose()
    {
        if (FadeGroup is { } g) g.TweenAlpha(0, 0.4f).SetRealTime();
        else FadeTarget?.TweenAlpha(0, 0.4f).SetRealTime();
        yield return new WaitForRealSeconds(0.4f);
        Close();
    }

    protected static UINode Base<T>(string story, string key, Color tint, out T w, bool fadesWhole = false) where T : PictureWindow, new()
    {
        var root = UIArt.WindowRoot<T>(CanvasLayer.Overlays - 20);
        w = root.GameObject.GetComponent<T>()!;
        var art = UIArt.Sprite("Story", story) ?? UIArt.Sprite("Title", story); // the credits picture sits with the title art
        // The backdrop is for a window that fades only its picture; one that fades as a whole leaves it out where
        // the picture covers the screen, so it never shows through the picture while fading.
        root.Child(UIBuilder.Image("Black", null, Color.FromBytes(8, 8, 14)).Anchor(AnchorPreset.Stretch).Stretch(-400, -400, -400, -400)
            .Active(art == null || !fadesWhole));
        var bg = UIBuilder.Panel("Bg").Image(art, out w.Bg, art == null ? tint : Color.White).Anchor(AnchorPreset.Center).Size(1280, 720);
        if (art == null)
        {
            bg.Child(UIBuilder.Image("Glow", UIArt.Glow, Color.White.WithAlpha(0.25f)).Raycast(false).Anchor(AnchorPreset.Center).Pos(0, 80).Size(900, 900));
            bg.Child(UIBuilder.Image("Hero", UIArt.Sprite("icon_char_1")).Raycast(false).Anchor(AnchorPreset.Center).Pos(-260, 40).Size(300, 300).PreserveAspect());
            bg.Child(UIBuilder.Image("Trophy", UIArt.Sprite("UI_RESULT_TROPHY_GOLD")).Raycast(false).Anchor(AnchorPreset.Center).Pos(260, 40).Size(260, 260).PreserveAspect());
            bg.Child(UIArt.KeyCaption("Title", key, 52, UIArt.Gold).Outline(UIArt.Ink, 3).Anchor(AnchorPreset.Top).Pos(0, -60).Size(1100, 80));
        }
        root.Child(bg);
        var touch = UIBuilder.Panel("Touch").Image(null, new Color(0, 0, 0, 0)).Anchor(AnchorPreset.Stretch).Stretch(-400, -400, -400, -400);
        touch.Button(w.OnTouch, out w.TouchBtn);
        root.Child(touch);
        return root;
    }
}
