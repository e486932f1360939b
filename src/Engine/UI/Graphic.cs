using System.Numerics;

namespace Engine.UI;

/// <summary>Base of everything a canvas draws. Colour alpha and <see cref="CanvasAlpha"/> multiply (the latter is
/// the per-renderer multiplier that fades leave the colour alone for); canvas groups multiply on top.</summary>
public abstract class Graphic : Behaviour
{
    Color color = Color.White, tint = Color.White;
    float canvasAlpha = 1f, lookAmount = 1f;
    DrawLook look;
    RectTransform? rt;

    public Color Color { get => color; set { if (KeptDraw.SameBits(color, value)) return; color = value; Redraw(); } }
    public float Alpha { get => color.A; set { if (KeptDraw.SameBits(color.A, value)) return; color.A = value; Redraw(); } }
    /// <summary>Colour multiplier owned by buttons and toggles (their pressed and disabled tints).</summary>
    public Color Tint { get => tint; set { if (KeptDraw.SameBits(tint, value)) return; tint = value; Redraw(); } }
    /// <summary>Multiplier applied on top of the colour when drawn.</summary>
    public float CanvasAlpha { get => canvasAlpha; set { if (KeptDraw.SameBits(canvasAlpha, value)) return; canvasAlpha = value; Redraw(); } }
    /// <summary>Takes pointer presses when true.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Normal, grey-scale or single colour (the colour's rgb over the texture's shape).</summary>
    public DrawLook Look { get => look; set { if (look == value) return; look = value; Redraw(); } }
    /// <summary>Grey amount for <see cref="DrawLook.Grey"/> (1 = fully grey).</summary>
    public float LookAmount { get => lookAmount; set { if (KeptDraw.SameBits(lookAmount, value)) return; lookAmount = value; Redraw(); } }

    /// <summary>What this graphic draws changed (a subclass's own setters call it): its canvas draws it anew.</summary>
    protected void Redraw() => KeptDraw.Mark(this);

    internal override void OnAttached() { base.OnAttached(); Redraw(); }
    protected override void OnEnable() => Redraw();
    protected override void OnDisable() => Redraw();
    /// <summary>Position in the last frame's draw order (later draws on top).</summary>
    public int Depth => UIRenderer.DepthOf(this, ref depthAt, ref depthIn);
    int depthAt, depthIn;
    internal void SetDepth(int at, int build) { depthAt = at; depthIn = build; }

    public RectTransform RectTransform => rt ??= GameObject.Rect();

    public void SetLook(DrawLook look, float amount = 1f) { Look = look; LookAmount = amount; }
    /// <summary>The grey look at <paramref name="amount"/> (0 turns it off).</summary>
    public void SetGrey(float amount) { Look = amount > 0 ? DrawLook.Grey : DrawLook.Normal; LookAmount = Mathf.Clamp01(amount); }
    /// <summary>Draws every pixel in <paramref name="c"/> (alpha from the texture times the colour's).</summary>
    public void SetOnlyColor(Color c) { Look = DrawLook.SingleColor; Color = c; }

    /// <summary>Colour with alpha multipliers applied.</summary>
    protected Color FinalColor(in UIDrawState s)
    {
        var t = tint;
        return new(color.R * t.R, color.G * t.G, color.B * t.B, color.A * t.A * CanvasAlpha * s.Alpha);
    }

    /// <summary>Appends this graphic's drawing.</summary>
    protected internal abstract void Draw(UIDrawList list, in UIDrawState state);

    /// <summary>Whether a screen point hits this graphic (the rect by default).</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    protected void Fill(ref UIDrawCommand c, in UIDrawState s)
    {
        c.Color = FinalColor(s);
        c.Look = Look; c.LookAmount = LookAmount;
    }

    /// <summary>A quad from local-space corners, mapped through the transform to screen pixels.</summary>
    protected void AddQuad(UIDrawList list, in UIDrawState s, Texture? tex, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        var m = Transform.LocalToWorld;
        ref var c = ref list.Add(UIDrawKind.Quad);
        c.Texture = tex;
        // bottom-left, bottom-right, top-right, top-left; uv v grows downwards in the texture
        c.P0 = W(m, min.X, min.Y); c.P1 = W(m, max.X, min.Y); c.P2 = W(m, max.X, max.Y); c.P3 = W(m, min.X, max.Y);
        c.T0 = new Vector2(uvMin.X, uvMax.Y); c.T1 = new Vector2(uvMax.X, uvMax.Y); c.T2 = new Vector2(uvMax.X, uvMin.Y); c.T3 = new Vector2(uvMin.X, uvMin.Y);
        Fill(ref c, s);
    }

    protected void AddTriangle(UIDrawList list, in UIDrawState s, Texture? tex, Vector2 a, Vector2 b, Vector2 d, Vector2 ta, Vector2 tb, Vector2 td)
    {
        var m = Transform.LocalToWorld;
        ref var c = ref list.Add(UIDrawKind.Triangle);
        c.Texture = tex;
        c.P0 = W(m, a.X, a.Y); c.P1 = W(m, b.X, b.Y); c.P2 = W(m, d.X, d.Y);
        c.T0 = ta; c.T1 = tb; c.T2 = td;
        Fill(ref c, s);
    }

    protected static Vector2 W(in Matrix4x4 m, float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(v.X, v.Y);
    }
}
