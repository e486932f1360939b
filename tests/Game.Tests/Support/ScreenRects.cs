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
