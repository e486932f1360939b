/*
 * Builds the closing picture with a thank-you caption near its bottom edge, and starts the ending
 * music whenever the window is shown.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.UI;

public sealed class UIWindowEndingScene : PictureWindow
{
    protected override Graphic? FadeTarget => Bg;

    public override void OnShow()
    {
        base.OnShow();
        // Checked first so that Inst is not touched without a valid sound manager; the picture
        // then shows without this music.
        if (SoundManager.IsValid) SoundManager.Inst!.PlayBGM("BGM_Ending", 1);
    }

    public static GameObject Build()
    {
        var root = Base<UIWindowEndingScene>("ending_01", "txt_ui_peace_returns_to_the_kingdom", Color.FromBytes(40, 60, 110), out _);
        root.Child(UIArt.KeyCaption("Thanks", "txt_ui_thanks_for_watching_the_stream", 30, UIArt.Cream).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Bottom).Pos(0, 60).Size(1000, 50));
        return root.GameObject;
    }
}
