using Engine;
using Engine.UI;

namespace Game.Tests.Support;

/// <summary>Where interface pieces are drawn on screen (pixels, y up) and which of them cover one another: for
/// tests that lay a screen out and check that nothing (a banner, a card, a badge) hides a caption.</summary>
static class ScreenRects
{
    /// <summary>The part of a node's rectangle that is drawn: its screen rectangle cut by the rectangle of every
    /// clipping mask above it. Empty (no area) when the node is hidden or clipped away.</summary>
    public static Rect Visible(GameObject? go)
    {
        if (go == null || !go.ActiveInHierarchy || go.GetComponent<RectTransform>() is not { } rt) return default;
        var r = rt.WorldRect;
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectMask>() is not { Enabled: true } || t.GameObject.GetComponent<RectTransform>() is not { } m) continue;
            r = r.Intersect(m.WorldRect);
            if (r.Width <= 0 || r.Height <= 0) return default;
        }
        return r;
    }

    public static bool HasArea(Rect r) => r.Width > 0 && r.Height > 0;

    /// <summary>Where a label's text is drawn: its laid-out width and height placed in its rectangle by its
    /// alignment (wrapped text no wider than the rectangle), cut as <see cref="Visible"/> cuts; empty for no text.</summary>
    public static Rect TextRect(Label label)
    {
        var box = Visible(label.GameObject);
        if (!HasArea(box) || label.Text.Length == 0) return default;
        var full = label.RectTransform.WorldRect;
        var local = label.RectTransform.Rect;
        float k = local.Width > 0 ? full.Width / local.Width : 1;
        float w = label.PreferredWidth * k, h = label.PreferredHeight * k;
        if (label.Wrap) w = MathF.Min(w, full.Width);
        string a = label.Alignment.ToString();
        float x = a.EndsWith("Left", StringComparison.Ordinal) ? full.XMin : a.EndsWith("Right", StringComparison.Ordinal) ? full.XMax - w : full.Center.X - w / 2;
        float y = a.StartsWith("Upper", StringComparison.Ordinal) ? full.YMax - h : a.StartsWith("Lower", StringComparison.Ordinal) ? full.YMin : full.Center.Y - h / 2;
        var r = new Rect(x, y, w, h).Intersect(box);
        return HasArea(r) ? r : default;
    }

    /// <summary>"a / b" for each pair of the rectangles that overlap ("; " between pairs); empty when none does.
    /// Rectangles that only touch do not overlap, and so do none without area.</summary>
    public static string Overlaps(IReadOnlyList<(string name, Rect rect)> rects)
    {
        var bad = new List<string>();
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                if (Cover(rects[i].rect, rects[j].rect)) bad.Add($"{rects[i].name} {rects[i].rect} / {rects[j].name} {rects[j].rect}");
        return string.Join("; ", bad);
    }

    /// <summary>The pairs of one rectangle of <paramref name="over"/> and one of <paramref name="under"/> that
    /// overlap, written as <see cref="Overlaps(IReadOnlyList{ValueTuple{string, Rect}})"/> writes them.</summary>
    public static string Overlaps(IReadOnlyList<(string name, Rect rect)> over, IReadOnlyList<(string name, Rect rect)> under)
    {
        var bad = new List<string>();
        foreach (var a in over)
            foreach (var b in under)
                if (Cover(a.rect, b.rect)) bad.Add($"{a.name} {a.rect} / {b.name} {b.rect}");
        return string.Join("; ", bad);
    }

    static bool Cover(Rect a, Rect b) => HasArea(a) && HasArea(b) && a.Overlaps(b);
}
