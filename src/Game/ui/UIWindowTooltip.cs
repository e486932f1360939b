/*
 * Sizes a text plate to its text, puts it on one side of a target rectangle and holds it inside
 * the window. Build creates the objects and fills the component's fields; Show then measures,
 * places and clamps, in that order because each step needs the size found before it. Sizes start
 * in canvas units and are scaled before they meet world rectangles.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;

namespace Game.UI;

/// <summary>A text plate placed beside an interface element and kept inside the screen.</summary>
public sealed class UIWindowTooltip : UIWindow
{
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    public Image? Bg;
    public Label? Title;
    public Label? Contents;

    public UIWindowTooltip() { IsOverlay = true; }

    public void Show(string text, RectTransform? targetRect, Edge edge)
    {
        Show();
        if (Bg == null || Contents == null) return;
        Contents.Text = text;
        var rt = Contents.RectTransform;
        float tw = MathF.Min(MathF.Ceiling(Contents.PreferredWidth), 520);
        rt.SizeDelta = new Vector2(tw, rt.SizeDelta.Y);
        // The width is set first so the height is measured for text wrapped at that width; text
        // preferring 600 is held to 520 and wraps.
        rt.SizeDelta = new Vector2(tw, MathF.Ceiling(Contents.PreferredHeight));
        var s = rt.SizeDelta + new Vector2(40, 30);
        Bg.RectTransform.SizeDelta = s;
        var canvas = GameObject.GetComponent<Canvas>();
        float k = canvas?.ScaleFactor ?? 1;
        // world space is screen pixels: sizes in canvas units scale by the canvas factor
        var sw = s * k;
        // A missing or dead target becomes a zero-sized point at the screen centre.
        var target = targetRect != null && targetRect.IsAlive ? targetRect.WorldRect : new Rect(Screen.Width / 2f, Screen.Height / 2f, 0, 0);
        var t = target.Size;
        // Centre-to-centre distance is half of each size plus a gap of 5 units: at scale 1, a
        // 200-wide plate right of a 100-wide target is offset by 155.
        Vector2 offset = edge switch
        {
            Edge.Left => new(-(sw.X + t.X) / 2 - 5 * k, 0),
            Edge.Right => new((sw.X + t.X) / 2 + 5 * k, 0),
            Edge.Top => new(0, (sw.Y + t.Y) / 2 + 5 * k),
            Edge.Bottom => new(0, -(sw.Y + t.Y) / 2 - 5 * k),
            _ => Vector2.Zero,
        };
        var win = GameObject.Rect().WorldRect;
        // Farthest the plate's centre may go from the window's centre with 5 units spare at each
        // side: window 1920, plate 560, scale 1 gives 675.
        var half = (win.Size - sw - new Vector2(10, 10) * k) / 2;
        var c = win.Center;
        var p = target.Center + offset;
        // A plate larger than the screen has no room to move: it sits against the left and top edges.
        float x = half.X >= 0 ? Math.Clamp(p.X, c.X - half.X, c.X + half.X) : c.X - half.X;
        float y = half.Y >= 0 ? Math.Clamp(p.Y, c.Y - half.Y, c.Y + half.Y) : c.Y + half.Y;
        var z = Bg.Transform.Position.Z;
        Bg.Transform.Position = new Vector3(x, y, z);
    }

    public static GameObject Build()
    {
        var root = UIArt.WindowRoot<UIWindowTooltip>(CanvasLayer.Overlays);
        var w = root.GameObject.GetComponent<UIWindowTooltip>()!;
        // a touch anywhere closes it
        root.Child(UIBuilder.Panel("Close").Image(null, new Color(0, 0, 0, 0)).Anchor(AnchorPreset.Stretch).Stretch(-400, -400, -400, -400).Button(w.Close));
        var bg = UIBuilder.Panel("Bg").Image(UIArt.Sprite("ui_tooltip_bg"), out w.Bg).Raycast(false).Anchor(AnchorPreset.Center).Size(240, 80);
        bg.Child(UIArt.Text("Contents", "", out w.Contents, 22, UIArt.Cream, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Center).Size(200, 50));
        bg.Child(UIArt.Text("Title", "", out w.Title, 22, UIArt.Ink).Anchor(AnchorPreset.Top).Size(10, 10).Active(false));
        root.Child(bg);
        return root.GameObject;
    }
}
