using System.Numerics;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }
/// <summary>Where a fill starts. Horizontal: Left/Right; vertical: Bottom/Top; radial: the edge the sweep starts from.</summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>A sprite (or a flat colour when it has none) drawn in its rect: simple, nine-sliced from the sprite's
/// border, or filled horizontally, vertically or radially.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    Sprite? sprite;
    float fillAmount = 1f;

    ImageType type;
    FillMethod fillMethod = FillMethod.Horizontal;
    FillOrigin? fillOrigin;
    bool fillClockwise = true, preserveAspect, fillCenter = true;

    public Sprite? Sprite { get => sprite; set { if (sprite == value) return; sprite = value; Redraw(); LayoutRebuilder.MarkLayoutForRebuild(RectTransform); } }
    public ImageType Type { get => type; set { if (type == value) return; type = value; Redraw(); } }
    public FillMethod FillMethod { get => fillMethod; set { if (fillMethod == value) return; fillMethod = value; Redraw(); } }
    /// <summary>Horizontal fills default to Left, vertical to Bottom, radial to Top.</summary>
    public FillOrigin? FillOrigin { get => fillOrigin; set { if (fillOrigin == value) return; fillOrigin = value; Redraw(); } }
    public bool FillClockwise { get => fillClockwise; set { if (fillClockwise == value) return; fillClockwise = value; Redraw(); } }
    public float FillAmount
    {
        get => fillAmount;
        set { float v = Mathf.Clamp01(float.IsNaN(value) ? 0 : value); if (KeptDraw.SameBits(fillAmount, v)) return; fillAmount = v; Redraw(); }
    }
    public bool PreserveAspect { get => preserveAspect; set { if (preserveAspect == value) return; preserveAspect = value; Redraw(); } }
    /// <summary>Draws the nine-slice centre; off for frames that are only an outline.</summary>
    public bool FillCenter { get => fillCenter; set { if (fillCenter == value) return; fillCenter = value; Redraw(); } }

    /// <summary>Makes the rect the sprite's size in canvas units (one sprite pixel per unit).</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, sprite.Width);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, sprite.Height);
    }

    // layout: an image prefers its sprite's size
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float PreferredWidth => sprite?.Width ?? 0;
    public float PreferredHeight => sprite?.Height ?? 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    void UV(out Vector2 uvMin, out Vector2 uvMax)
    {
        if (sprite == null || sprite.Texture.Width <= 0 || sprite.Texture.Height <= 0) { uvMin = Vector2.Zero; uvMax = Vector2.One; return; }
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        var r = sprite.Rect;
        uvMin = new Vector2(r.X / tw, r.Y / th);
        uvMax = new Vector2((r.X + r.Width) / tw, (r.Y + r.Height) / th);
    }

    Rect DrawRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || sprite == null || sprite.Height <= 0 || r.Height <= 0 || Type == ImageType.Sliced) return r;
        float spriteAspect = sprite.Width / sprite.Height, rectAspect = r.Width / r.Height;
        var piv = RectTransform.Pivot;
        if (spriteAspect > rectAspect)
        {
            float h = r.Width / spriteAspect;
            return new Rect(r.X, r.Y + (r.Height - h) * piv.Y, r.Width, h);
        }
        float w = r.Height * spriteAspect;
        return new Rect(r.X + (r.Width - w) * piv.X, r.Y, w, r.Height);
    }

    protected internal override void Draw(UIDrawList list, in UIDrawState s)
    {
        if (Color.A * CanvasAlpha * s.Alpha <= 0) return;
        var tex = sprite?.Texture;
        if (tex != null && tex.Released) return;
        var r = DrawRect();
        UV(out var uvMin, out var uvMax);
        switch (Type)
        {
            case ImageType.Sliced when sprite != null && sprite.HasBorder: DrawSliced(list, s, r, uvMin, uvMax); break;
            case ImageType.Filled: DrawFilled(list, s, r, uvMin, uvMax); break;
            default: AddQuad(list, s, tex, r.Min, r.Max, uvMin, uvMax); break;
        }
    }

    void DrawSliced(UIDrawList list, in UIDrawState s, Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        var sp = sprite!;
        var b = sp.Border; // left, bottom, right, top in sprite pixels
        float bl = b.X, bb = b.Y, br = b.Z, bt = b.W;
        // Shrink the borders evenly when the rect is smaller than they are.
        if (bl + br > r.Width && bl + br > 0) { float k = r.Width / (bl + br); bl *= k; br *= k; }
        if (bb + bt > r.Height && bb + bt > 0) { float k = r.Height / (bb + bt); bb *= k; bt *= k; }
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + bl, r.XMax - br, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bb, r.YMax - bt, r.YMax };
        float tw = sp.Texture.Width, th = sp.Texture.Height;
        // uv v runs down the texture: the bottom of the rect is the sprite's bottom row (largest v)
        Span<float> us = stackalloc float[] { uvMin.X, uvMin.X + b.X / tw, uvMax.X - b.Z / tw, uvMax.X };
        Span<float> vs = stackalloc float[] { uvMax.Y, uvMax.Y - b.Y / th, uvMin.Y + b.W / th, uvMin.Y };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !FillCenter) continue;
                AddQuad(list, s, sp.Texture, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y + 1]), new Vector2(us[x + 1], vs[y]));
            }
    }

    void DrawFilled(UIDrawList list, in UIDrawState s, Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        if (fillAmount <= 0) return;
        var tex = sprite?.Texture;
        // A bar drawn from a bordered sprite keeps its rounded ends: the filled part is drawn nine-sliced instead of
        // cutting (and stretching) the picture.
        if (sprite is { HasBorder: true } && FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            DrawSliced(list, s, FilledPart(r), uvMin, uvMax);
            return;
        }
        if (FillMethod == FillMethod.Horizontal)
        {
            bool fromRight = FillOrigin == Engine.UI.FillOrigin.Right;
            float w = r.Width * fillAmount, du = (uvMax.X - uvMin.X) * fillAmount;
            if (fromRight) AddQuad(list, s, tex, new Vector2(r.XMax - w, r.YMin), r.Max, new Vector2(uvMax.X - du, uvMin.Y), uvMax);
            else AddQuad(list, s, tex, r.Min, new Vector2(r.XMin + w, r.YMax), uvMin, new Vector2(uvMin.X + du, uvMax.Y));
            return;
        }
        if (FillMethod == FillMethod.Vertical)
        {
            bool fromTop = FillOrigin == Engine.UI.FillOrigin.Top;
            float h = r.Height * fillAmount, dv = (uvMax.Y - uvMin.Y) * fillAmount;
            if (fromTop) AddQuad(list, s, tex, new Vector2(r.XMin, r.YMax - h), r.Max, uvMin, new Vector2(uvMax.X, uvMin.Y + dv));
            else AddQuad(list, s, tex, r.Min, new Vector2(r.XMax, r.YMin + h), new Vector2(uvMin.X, uvMax.Y - dv), uvMax);
            return;
        }
        DrawRadial(list, s, r, uvMin, uvMax);
    }

    Rect FilledPart(Rect r)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * fillAmount;
            return FillOrigin == Engine.UI.FillOrigin.Right ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * fillAmount;
        return FillOrigin == Engine.UI.FillOrigin.Top ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
    }

    /// <summary>A fan from the centre, one triangle per eighth of a turn, the last one cut at the fill angle.</summary>
    void DrawRadial(UIDrawList list, in UIDrawState s, Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        var tex = sprite?.Texture;
        var origin = FillOrigin ?? Engine.UI.FillOrigin.Top;
        // Angles in degrees, counter-clockwise from +x.
        float start = origin switch { Engine.UI.FillOrigin.Right => 0, Engine.UI.FillOrigin.Top => 90, Engine.UI.FillOrigin.Left => 180, _ => 270 };
        float sweep = 360f * fillAmount;
        float dir = FillClockwise ? -1 : 1;
        var centre = r.Center;
        Vector2 UVOf(Vector2 p) => new(
            uvMin.X + (uvMax.X - uvMin.X) * (r.Width > 0 ? (p.X - r.XMin) / r.Width : 0),
            uvMax.Y - (uvMax.Y - uvMin.Y) * (r.Height > 0 ? (p.Y - r.YMin) / r.Height : 0));
        Vector2 Edge(float deg)
        {
            float a = deg * Mathf.Deg2Rad;
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
            // Normalised square direction so eighths land on corners and edge middles of any rect.
            float k = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
            return new Vector2(centre.X + dx / k * hw, centre.Y + dy / k * hh);
        }
        var cuv = UVOf(centre);
        float done = 0;
        while (done < sweep - 1e-4f)
        {
            float step = MathF.Min(45f, sweep - done);
            var a = Edge(start + dir * done);
            var b = Edge(start + dir * (done + step));
            // counter-clockwise corners (y up), as quads have them
            if (FillClockwise) AddTriangle(list, s, tex, centre, b, a, cuv, UVOf(b), UVOf(a));
            else AddTriangle(list, s, tex, centre, a, b, cuv, UVOf(a), UVOf(b));
            done += step;
        }
    }
}

/// <summary>A whole texture (or a part of it, <see cref="UvRect"/>, normalised with y down) stretched over the
/// rect: the picture of a render texture, such as a camera seen in a window.</summary>
public sealed class RawImage : Graphic
{
    Texture? texture;
    Rect uvRect = new(0, 0, 1, 1);
    public Texture? Texture { get => texture; set { if (texture == value) return; texture = value; Redraw(); } }
    public Rect UvRect { get => uvRect; set { if (KeptDraw.SameBits(uvRect, value)) return; uvRect = value; Redraw(); } }

    protected internal override void Draw(UIDrawList list, in UIDrawState s)
    {
        if (Texture == null || Texture.Released || Color.A * CanvasAlpha * s.Alpha <= 0) return;
        var r = RectTransform.Rect;
        var uv = UvRect;
        AddQuad(list, s, Texture, r.Min, r.Max, uv.Min, uv.Max);
    }
}
