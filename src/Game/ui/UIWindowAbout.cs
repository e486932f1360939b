/*
 * Builds the credits window: a full picture from the shared picture base, with a translucent plate
 * along the bottom that carries a heading and the credits text. Both captions are given as text
 * keys rather than literal words.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.UI;

public sealed class UIWindowAbout : PictureWindow
{
    public CanvasGroup? Group;
    protected override Graphic? FadeTarget => Bg;
    protected override CanvasGroup? FadeGroup => Group;

    public static GameObject Build()
    {
        var root = Base<UIWindowAbout>("about_bg", "txt_ui_credits", Color.FromBytes(36, 44, 78), out var w, fadesWhole: true);
        // Writes the root's canvas group straight into the new window, so FadeGroup has something
        // to hand the base; until this runs it returns null.
        root.CanvasGroup(out w.Group);
        var list = UIBuilder.Image("Roll", UIArt.Sprite("ui_plate_02"), new Color(1, 1, 1, 0.94f)).Raycast(false).Anchor(AnchorPreset.Bottom).Pos(0, 30).Size(900, 300);
        list.Child(UIArt.KeyCaption("Heading", "txt_credits_title", 34, UIArt.Gold).Outline(UIArt.Ink, 3).Anchor(AnchorPreset.Top).Pos(0, -34).Size(800, 50));
        list.Child(UIArt.KeyCaption("Names", "txt_credits_body", 24, UIArt.Cream).Anchor(AnchorPreset.Stretch).Stretch(28, 16, 28, 56));
        root.Child(list);
        return root.GameObject;
    }
}
