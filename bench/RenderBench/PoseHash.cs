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
    void Add(uint v) { hash = (hash ^ v) * 1099511628211UL; Values++; if (dump != null) dumpLine.Append(v.ToString("x")).Append(' '); }

    // WORLD_POSE_FRAMES=path writes the running hash after every frame (frame, hash, values), so two builds' files
    // name the first frame that differs; WORLD_POSE_DUMP=N writes that frame's draws to path.dump, one a line with
    // the drawing renderer's object path, creation number, layer, order and depth before the hashed values.
    public static readonly string? FramesPath = Environment.GetEnvironmentVariable("WORLD_POSE_FRAMES");
    static readonly int dumpFrame = int.TryParse(Environment.GetEnvironmentVariable("WORLD_POSE_DUMP"), out var df) ? df : -1;
    static readonly System.Reflection.FieldInfo sequenceField = typeof(Renderer).GetField("sequence", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
    public readonly List<string> FrameHashes = new();
    StreamWriter? dump;
    readonly System.Text.StringBuilder dumpLine = new();
    int frame;

    void Who(string kind)
    {
        if (dump == null) return;
        if (dumpLine.Length > 0) { dump.WriteLine(dumpLine.ToString()); dumpLine.Clear(); }
        var r = RenderSystem.DrawingRenderer;
        string path = "";
        for (var t = r?.Transform; t != null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        dumpLine.Append(kind).Append(' ').Append(path).Append(' ');
        if (r != null) dumpLine.Append("seq=").Append(sequenceField.GetValue(r)).Append(" L").Append(r.SortingLayerID).Append(" O").Append(r.SortingOrder).Append(" z").Append(r.Transform.Position.Z).Append(' ');
    }

    /// <summary>After each frame's draws and figures.</summary>
    public void EndFrame()
    {
        if (FramesPath == null) return;
        if (dump != null)
        {
            if (dumpLine.Length > 0) dump.WriteLine(dumpLine.ToString());
            dumpLine.Clear();
            dump.Dispose();
            dump = null;
        }
        FrameHashes.Add(FormattableString.Invariant($"{frame} {hash:x16} {Values}"));
        if (++frame == dumpFrame) dump = new StreamWriter(FramesPath + ".dump");
    }

    void Add(Vector2 v) { Add(v.X); Add(v.Y); }

    // WORLD_POSE_UV=sprite: a corner's texture coordinate as the sprite it falls in (by name) and its place inside
    // that sprite in sixteenths of a texel, so two builds whose atlases pack the same pictures elsewhere hash alike.
    static readonly bool spriteUv = Environment.GetEnvironmentVariable("WORLD_POSE_UV") == "sprite";
    readonly Dictionary<string, Engine.Atlas.AtlasIndex?> indexes = new();

    void AddUv(Texture? t, Vector2 uv)
    {
        if (!spriteUv || t?.FilePath is not { } path) { Add(uv); return; }
        if (!indexes.TryGetValue(path, out var index))
        {
            var json = Path.ChangeExtension(path, ".json");
            indexes[path] = index = File.Exists(json) ? Engine.Atlas.AtlasJson.Deserialize(File.ReadAllText(json)) : null;
        }
        if (index == null) { Add(uv); return; }
        double x = uv.X * (t.FileRegion?.Width ?? index.Width) + (t.FileRegion?.X ?? 0);
        double y = uv.Y * (t.FileRegion?.Height ?? index.Height) + (t.FileRegion?.Y ?? 0);
        foreach (var sp in index.Sprites)
            if (x >= sp.X - 2.5 && x <= sp.X + sp.W + 2.5 && y >= sp.Y - 2.5 && y <= sp.Y + sp.H + 2.5)
            {
                uint h = 2166136261;
                foreach (char c in sp.Name) h = (h ^ c) * 16777619;
                Add(h); Add((uint)(int)Math.Round((x - sp.X) * 16)); Add((uint)(int)Math.Round((y - sp.Y) * 16));
                return;
            }
        Add(uv);
    }
    void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }

    /// <summary>Every live figure's bones, in the scene's order of objects.</summary>
    public void AddFigures()
    {
        Who("figures");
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
        Who("quad"); Add(q.P0); Add(q.P1); Add(q.P2); Add(q.P3); AddUv(texture, q.Uv0); AddUv(texture, q.Uv2); Add(color); Add((uint)look);
        inner.DrawQuad(texture, q, color, look);
    }
    public void DrawTriangleFan(Texture? texture, ReadOnlySpan<Vertex> vertices, DrawLook look = DrawLook.Normal)
    {
        Who("fan"); foreach (var v in vertices) { Add(v.Position); Add(v.Color); }
        inner.DrawTriangleFan(texture, vertices, look);
    }
    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, DrawLook look = DrawLook.Normal)
    {
        Who("tris"); foreach (var v in vertices) { Add(v.Position); Add(v.Color); }
        inner.DrawTriangles(texture, vertices, indices, look);
    }
    public void FillRect(Rect rect, Color color, DrawLook look = DrawLook.Normal) { Who("rect"); Add(rect.Min); Add(rect.Max); Add(color); inner.FillRect(rect, color, look); }
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color, DrawLook look = DrawLook.Normal)
    {
        Who("poly"); foreach (var p in points) Add(p);
        Add(color); inner.FillPolygon(points, color, look);
    }
    public void FillCircle(Vector2 center, float radius, Color color, DrawLook look = DrawLook.Normal) { Who("circle"); Add(center); Add(radius); Add(color); inner.FillCircle(center, radius, color, look); }
    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { Who("line"); Add(from); Add(to); Add(width); Add(color); inner.DrawLine(from, to, width, color); }
    public void DrawText(Font? font, ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, float rotation = 0)
    {
        Who("text"); Add(topLeft); Add(fontSize); Add(rotation); Add(color);
        foreach (var c in text) Add(c);
        inner.DrawText(font, text, topLeft, fontSize, color, rotation);
    }
    public bool TryGetGlyphReach(Font? font, out GlyphReach reach) => inner.TryGetGlyphReach(font, out reach);
    public void PushScissor(Rect rect) { Who("rect"); Add(rect.Min); Add(rect.Max); inner.PushScissor(rect); }
    public void PopScissor() => inner.PopScissor();
    public void BeginTarget(RenderTexture target) => inner.BeginTarget(target);
    public void EndTarget() => inner.EndTarget();
    public void BeginEffect() => inner.BeginEffect();
    public void EndEffect(float blurRadius) { Add(blurRadius); inner.EndEffect(blurRadius); }
}
