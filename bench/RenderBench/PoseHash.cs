using System.Numerics;
using Engine;
using Engine.Skeleton;

/// <summary>WORLD_POSE_HASH=1 on <c>world-headless</c>: one hash over every frame's drawn geometry (corners, uvs,
/// colours, texts' places) and every live figure's bone world values, so a change meant to leave the picture
/// alone can be checked bit for bit against the build before it over a whole run.</summary>
sealed class PoseHash : IGraphics
{
    readonly NullGraphics inner;
    ulong hash = 14695981039346656037UL;
    public long Values { get; private set; }
    readonly List<SkeletonRenderer> figures = new();

    public PoseHash(NullGraphics inner) { this.inner = inner; }

    public ulong Hash => hash;

    void Add(float f) { Add((uint)BitConverter.SingleToInt32Bits(f)); }
    void Add(uint v) { hash = (hash ^ v) * 1099511628211UL; Values++; }
    void Add(Vector2 v) { Add(v.X); Add(v.Y); }
    void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }

    /// <summary>Every live figure's bones, in the scene's order of objects.</summary>
    public void AddFigures()
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            figures.Clear();
            root.GetComponentsInChildren(figures);
            foreach (var f in figures)
            {
                if (f.Skeleton is not { } sk) continue;
                foreach (var b in sk.Bones) { Add(b.A); Add(b.B); Add(b.C); Add(b.D); Add(b.WorldX); Add(b.WorldY); }
            }
        }
    }

    public int Width => inner.Width;
    public int Height => inner.Height;
    public float MeasureWidth(Font? font, ReadOnlySpan<char> text, float fontSize) => inner.MeasureWidth(font, text, fontSize);
    public float LineHeight(Font? font, float fontSize) => inner.LineHeight(font, fontSize);
    public void Clear(Color color) { Add(color); inner.Clear(color); }
    public void DrawQuad(Texture? texture, in Quad q, Color color, DrawLook look = DrawLook.Normal)
    {
        Add(q.P0); Add(q.P1); Add(q.P2); Add(q.P3); Add(q.Uv0); Add(q.Uv2); Add(color); Add((uint)look);
        inner.DrawQuad(texture, q, color, look);
    }
    public void DrawTriangleFan(Texture? texture, ReadOnlySpan<Vertex> vertices, DrawLook look = DrawLook.Normal)
    {
        foreach (var v in vertices) { Add(v.Position); Add(v.Color); }
        inner.DrawTriangleFan(texture, vertices, look);
    }
    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, DrawLook look = DrawLook.Normal)
    {
        foreach (var v in vertices) { Add(v.Position); Add(v.Color); }
        inner.DrawTriangles(texture, vertices, indices, look);
    }
    public void FillRect(Rect rect, Color color, DrawLook look = DrawLook.Normal) { Add(rect.Min); Add(rect.Max); Add(color); inner.FillRect(rect, color, look); }
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color, DrawLook look = DrawLook.Normal)
    {
        foreach (var p in points) Add(p);
        Add(color); inner.FillPolygon(points, color, look);
    }
    public void FillCircle(Vector2 center, float radius, Color color, DrawLook look = DrawLook.Normal) { Add(center); Add(radius); Add(color); inner.FillCircle(center, radius, color, look); }
    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { Add(from); Add(to); Add(width); Add(color); inner.DrawLine(from, to, width, color); }
    public void DrawText(Font? font, ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, float rotation = 0)
    {
        Add(topLeft); Add(fontSize); Add(rotation); Add(color);
        foreach (var c in text) Add(c);
        inner.DrawText(font, text, topLeft, fontSize, color, rotation);
    }
    public bool TryGetGlyphReach(Font? font, out GlyphReach reach) => inner.TryGetGlyphReach(font, out reach);
    public void PushScissor(Rect rect) { Add(rect.Min); Add(rect.Max); inner.PushScissor(rect); }
    public void PopScissor() => inner.PopScissor();
    public void BeginTarget(RenderTexture target) => inner.BeginTarget(target);
    public void EndTarget() => inner.EndTarget();
    public void BeginEffect() => inner.BeginEffect();
    public void EndEffect(float blurRadius) { Add(blurRadius); inner.EndEffect(blurRadius); }
}
