using System.Numerics;

namespace Engine;

public enum SpriteDrawMode { Simple, Sliced }

/// <summary>Draws a sprite at its pivot, in world units of the sprite's pixels-per-unit. Sliced mode stretches the
/// centre of a bordered sprite to <see cref="Size"/> and keeps the borders.</summary>
public sealed class SpriteRenderer : Renderer
{
    Sprite? sprite;
    bool flipX, flipY;
    SpriteDrawMode drawMode;
    Vector2? size;
    // World bounds as of a transform version; any setter that changes the rectangle drops them.
    Rect bounds;
    int boundsVersion = -1;

    public SpriteRenderer() { keepsBounds = true; }

    // Each ignores a value set again: an effect's frame step rewrites its sprite and size every frame.
    public Sprite? Sprite { get => sprite; set { if (ReferenceEquals(sprite, value)) return; sprite = value; Reshaped(); } }
    /// <summary>Tint, alpha included.</summary>
    public Color Color { get => color; set { if (SameBits(color, value)) return; color = value; DropTint(); } }
    Color color = Color.White;
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }
    public bool FlipX { get => flipX; set { if (flipX == value) return; flipX = value; Reshaped(); } }
    public bool FlipY { get => flipY; set { if (flipY == value) return; flipY = value; Reshaped(); } }
    public DrawLook Look { get => look; set { if (look == value) return; look = value; DropRow(); } }
    DrawLook look;
    public override bool Glows => Look == DrawLook.Additive;
    public SpriteDrawMode DrawMode { get => drawMode; set { if (drawMode == value) return; drawMode = value; Reshaped(); } }

    /// <summary>Drawn size in world units (before the transform): the sprite's own size unless set; used by
    /// sliced mode.</summary>
    public Vector2 Size { get => size ?? Sprite?.WorldSize ?? Vector2.Zero; set { if (size is { } old && SameBits(old, value)) return; size = value; Reshaped(); } }

    static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    // The rectangle changed: the bounds kept here and in the gather are stale, and so is the row's shape (its
    // keys, look and group stay: an effect that grows and steps its frames every frame keeps them).
    void Reshaped() { boundsVersion = -1; if (sprite == null) DropRow(); else DropShape(); }

    /// <summary>Notes in the gather's row what its bounds and its draw read of it; false without a sprite.</summary>
    internal bool FillRow(ref GatherRow note)
    {
        if (!FillShape(ref note)) return false;
        FillTint(ref note);
        return true;
    }

    /// <summary>Notes the row's shape: what its bounds and its one quad read of the sprite and its rectangle.</summary>
    internal bool FillShape(ref GatherRow note)
    {
        var s = Sprite;
        if (s == null) return false;
        LocalRect(out float x0, out float y0, out float x1, out float y1);
        note.LocalMin = new Vector2(MathF.Min(x0, x1), MathF.Min(y0, y1));
        note.LocalMax = new Vector2(MathF.Max(x0, x1), MathF.Max(y0, y1));
        note.X0 = x0; note.Y0 = y0; note.X1 = x1; note.Y1 = y1;
        note.OneQuad = DrawMode == SpriteDrawMode.Simple || !s.HasBorder;
        note.Sprite = s;
        note.Batch = s.Texture;
        note.Shaped = true;
        return true;
    }

    internal void FillTint(ref GatherRow note)
    {
        note.Tint = Color * PropertyColor;
        note.TintAlpha = Color.A * PropertyColor.A;
        note.Tinted = true;
    }

    /// <summary>What drawing a one-quad sprite reads, as the gather noted it.</summary>
    internal readonly struct Drawn(in GatherRow n, int drive)
    {
        public readonly Sprite Sprite = n.Sprite!;
        public readonly Transform Trans = n.Trans!;
        // Drawn from its driven place's matrix (its handle plus one) rather than the transform's, or 0.
        public readonly int Drive = drive;
        public readonly float X0 = n.X0, Y0 = n.Y0, X1 = n.X1, Y1 = n.Y1, TintAlpha = n.TintAlpha;
        public readonly Color Tint = n.Tint;
    }

    /// <summary>A one-quad sprite drawn from what the gather noted of it, as <see cref="Draw"/> draws it.</summary>
    internal static void DrawNoted(IGraphics g, in Matrix4x4 worldToPixels, in Drawn n, DrawLook look)
    {
        var s = n.Sprite;
        if (s.Texture.Released || n.TintAlpha <= 0) return;
        var m = (n.Drive != 0 ? places[n.Drive - 1].M : n.Trans.LocalToWorld) * worldToPixels;
        var tex = s.Texture;
        float tw = MathF.Max(1, tex.Width), th = MathF.Max(1, tex.Height);
        EmitQuad(g, tex, m, n.X0, n.Y0, n.X1, n.Y1, s.Rect.X / tw, s.Rect.YMax / th, s.Rect.XMax / tw, s.Rect.Y / th, n.Tint, look);
    }

    void LocalRect(out float x0, out float y0, out float x1, out float y1)
    {
        var s = Sprite!;
        var sz = DrawMode == SpriteDrawMode.Sliced ? Size : s.WorldSize;
        x0 = -s.Pivot.X * sz.X; y0 = -s.Pivot.Y * sz.Y;
        x1 = x0 + sz.X; y1 = y0 + sz.Y;
        if (FlipX) { (x0, x1) = (-x0, -x1); }
        if (FlipY) { (y0, y1) = (-y0, -y1); }
    }

    // Most sprites (tiles, shadows, props) do not move between frames: their bounds are kept until the transform
    // or the rectangle changes.
    public override bool TryGetBounds(out Rect bounds)
    {
        if (Sprite == null) { bounds = default; return false; }
        int v = (ownTransform ?? Transform).Version;
        if (v == boundsVersion) { bounds = this.bounds; return true; }
        LocalRect(out float x0, out float y0, out float x1, out float y1);
        bounds = this.bounds = WorldBoundsOf(new Vector2(MathF.Min(x0, x1), MathF.Min(y0, y1)), new Vector2(MathF.Max(x0, x1), MathF.Max(y0, y1)));
        boundsVersion = v;
        return true;
    }

    internal override object? BatchKey(out DrawLook look) { look = Look; return Sprite?.Texture; }

    public override void Draw(IGraphics g, in Matrix4x4 worldToPixels)
    {
        var s = Sprite;
        if (s == null || s.Texture.Released || Color.A * PropertyColor.A <= 0) return;
        var m = (ownTransform ?? Transform).LocalToWorld * worldToPixels;
        var tex = s.Texture;
        float tw = MathF.Max(1, tex.Width), th = MathF.Max(1, tex.Height);
        float u0 = s.Rect.X / tw, u1 = s.Rect.XMax / tw, vTop = s.Rect.Y / th, vBottom = s.Rect.YMax / th;
        LocalRect(out float x0, out float y0, out float x1, out float y1);

        if (DrawMode == SpriteDrawMode.Simple || !s.HasBorder)
        {
            EmitQuad(g, tex, m, x0, y0, x1, y1, u0, vBottom, u1, vTop, Color * PropertyColor, Look);
            return;
        }

        // Nine slices: borders keep their world size (shrunk evenly when the size is smaller than both borders).
        float ppu = s.PixelsPerUnit;
        float bl = s.Border.X / ppu, bb = s.Border.Y / ppu, br = s.Border.Z / ppu, bt = s.Border.W / ppu;
        float w = MathF.Abs(x1 - x0), h = MathF.Abs(y1 - y0);
        float kx = bl + br > w && bl + br > 0 ? w / (bl + br) : 1, ky = bb + bt > h && bb + bt > 0 ? h / (bb + bt) : 1;
        bl *= kx; br *= kx; bb *= ky; bt *= ky;
        float sx = MathF.Sign(x1 - x0), sy = MathF.Sign(y1 - y0);
        Span<float> xs = stackalloc float[] { x0, x0 + sx * bl, x1 - sx * br, x1 };
        Span<float> ys = stackalloc float[] { y0, y0 + sy * bb, y1 - sy * bt, y1 };
        Span<float> us = stackalloc float[] { u0, u0 + s.Border.X / tw, u1 - s.Border.Z / tw, u1 };
        Span<float> vs = stackalloc float[] { vBottom, vBottom - s.Border.Y / th, vTop + s.Border.W / th, vTop };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i] == xs[i + 1] || ys[j] == ys[j + 1]) continue;
                EmitQuad(g, tex, m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], Color * PropertyColor, Look);
            }
    }

    static void EmitQuad(IGraphics g, Texture tex, in Matrix4x4 m, float x0, float y0, float x1, float y1, float ua, float va, float ub, float vb, Color tint, DrawLook look)
    {
        var q = new Quad
        {
            P0 = Vector2.Transform(new Vector2(x0, y0), m),
            P1 = Vector2.Transform(new Vector2(x1, y0), m),
            P2 = Vector2.Transform(new Vector2(x1, y1), m),
            P3 = Vector2.Transform(new Vector2(x0, y1), m),
            Uv0 = new(ua, va), Uv1 = new(ub, va), Uv2 = new(ub, vb), Uv3 = new(ua, vb),
        };
        g.DrawQuad(tex, q, tint, look);
    }
}
