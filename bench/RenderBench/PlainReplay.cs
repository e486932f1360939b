using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>A frame recorded from the engine drawn again with plain Raylib calls: every quad as an upright
/// <c>DrawTexturePro</c> rectangle with the plain loop's own copy of its texture, then the fans, meshes and polygons
/// as textured triangles through rlgl, the circles with <c>DrawCircleV</c> and the lines with <c>DrawLineEx</c>
/// (each in the order recorded), then every text with <c>DrawTextEx</c> in the game's face. <see cref="TextureOrder"/>
/// draws the quads grouped by texture (each texture once, in the order of first use): the fewest switches any order
/// could give. PLAIN_QUADS_ONLY=1 leaves the shapes out, as the replay did before it drew them. A replay can
/// <see cref="Load"/> another recorded frame into the arrays it holds, so replaying every frame makes no garbage.</summary>
sealed class PlainReplay : IDisposable
{
    /// <summary>The plain loop's own copies of the textures and the face, kept across the frames it replays.</summary>
    internal sealed class Assets : IDisposable
    {
        public readonly Dictionary<Engine.Texture, Texture2D> Textures = new(ReferenceEqualityComparer.Instance);
        public readonly Texture2D White;
        public readonly Raylib_cs.Font Font;
        public long FlushTicks, TextTicks;

        public unsafe Assets()
        {
            var px = new byte[] { 255, 255, 255, 255 };
            fixed (byte* p = px) White = RL.LoadTextureFromImage(new Image { Data = p, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            Font = RL.LoadFontEx(Path.Combine(Resources.Root, "Fonts", "NanumGothicBold.ttf"), 32, null, 0);
        }

        public unsafe Texture2D TexOf(Engine.Texture? t)
        {
            if (t == null) return White;
            if (Textures.TryGetValue(t, out var tex)) return tex;
            if (t.Pixels is { } px)
            {
                fixed (byte* p = px) tex = RL.LoadTextureFromImage(new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }
            else if (t.FilePath is { } path) tex = RL.LoadTexture(Path.IsPathRooted(path) ? path : Path.Combine(Resources.Root, path));
            else tex = White;
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            Textures[t] = tex;
            return tex;
        }

        public void Dispose()
        {
            RL.UnloadFont(Font);
            foreach (var t in Textures.Values) RL.UnloadTexture(t);
            RL.UnloadTexture(White);
        }
    }

    readonly Assets assets;
    readonly bool ownsAssets;
    readonly List<(Texture2D tex, Rectangle src, Rectangle dst, Raylib_cs.Color c, bool add)> quads = new();
    readonly List<(Texture2D tex, Rectangle src, Rectangle dst, Raylib_cs.Color c, bool add)> sorted = new();
    readonly List<(string text, Vector2 pos, float size, Raylib_cs.Color c)> texts = new();
    readonly List<int> textAt = new();
    /// <summary>In the recorded order each text is drawn where the engine drew it among the quads, so the replay draws
    /// the game's picture (a chat line under the panel above it) and switches to the font where the engine does.
    /// PLAIN_TEXTS_AT_END=1 draws every text after all the quads instead (the older yardstick: fewer texture changes,
    /// not the game's picture).</summary>
    public static readonly bool TextsInOrder = Environment.GetEnvironmentVariable("PLAIN_TEXTS_AT_END") != "1";
    readonly List<(Texture2D tex, int start, int count, bool add)> shapes = new();
    readonly List<(Vector2 pos, Vector2 uv, Raylib_cs.Color c)> shapeVertices = new();
    readonly List<(Vector2 center, float radius, Raylib_cs.Color c, bool add)> circles = new();
    readonly List<(Vector2 from, Vector2 to, float width, Raylib_cs.Color c)> lines = new();
    // The texture order's sort: a key a quad (blend, the texture's first use, the quad's place) and the places.
    long[] sortKeys = [];
    int[] sortPlaces = [];
    readonly Dictionary<uint, int> firstUse = new();
    public static readonly bool QuadsOnlyReplay = Environment.GetEnvironmentVariable("PLAIN_QUADS_ONLY") != null;
    public int ShapeTriangles => shapeVertices.Count / 3;
    public int CircleCount => circles.Count;
    public int LineCount => lines.Count;
    readonly Raylib_cs.Color clear;
    public int QuadCount => quads.Count;
    public int TextCount => texts.Count;
    public int GlyphCount { get { int n = 0; foreach (var t in texts) foreach (char c in t.text) if (c != ' ' && c != '\n') n++; return n; } }
    public bool TextureOrder;
    /// <summary>Time in the texts and in the last flush of the batch, summed over the frames drawn in the recorded
    /// order (by every replay that shares these assets).</summary>
    public long FlushTicks { get => assets.FlushTicks; set => assets.FlushTicks = value; }
    public long TextTicks { get => assets.TextTicks; set => assets.TextTicks = value; }

    public PlainReplay(LobbyFrames.Recorder rec, Raylib_cs.Color clear) : this(rec, clear, new Assets()) => ownsAssets = true;

    public PlainReplay(LobbyFrames.Recorder rec, Raylib_cs.Color clear, Assets assets)
    {
        this.clear = clear;
        this.assets = assets;
        Load(rec);
    }

    /// <summary>Takes the frame <paramref name="rec"/> holds, in place of the one held.</summary>
    public void Load(LobbyFrames.Recorder rec)
    {
        quads.Clear(); sorted.Clear(); texts.Clear(); textAt.Clear(); shapes.Clear(); shapeVertices.Clear(); circles.Clear(); lines.Clear();
        foreach (var q in CollectionsMarshal.AsSpan(rec.Quads))
        {
            var tex = assets.TexOf(q.tex);
            float x0 = MathF.Min(MathF.Min(q.q.P0.X, q.q.P1.X), MathF.Min(q.q.P2.X, q.q.P3.X));
            float x1 = MathF.Max(MathF.Max(q.q.P0.X, q.q.P1.X), MathF.Max(q.q.P2.X, q.q.P3.X));
            float y0 = MathF.Min(MathF.Min(q.q.P0.Y, q.q.P1.Y), MathF.Min(q.q.P2.Y, q.q.P3.Y));
            float y1 = MathF.Max(MathF.Max(q.q.P0.Y, q.q.P1.Y), MathF.Max(q.q.P2.Y, q.q.P3.Y));
            float u0 = MathF.Min(q.q.Uv0.X, q.q.Uv2.X), u1 = MathF.Max(q.q.Uv0.X, q.q.Uv2.X);
            float v0 = MathF.Min(q.q.Uv0.Y, q.q.Uv2.Y), v1 = MathF.Max(q.q.Uv0.Y, q.q.Uv2.Y);
            var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
            var dst = new Rectangle(x0, 720 - y1, x1 - x0, y1 - y0);
            quads.Add((tex, src, dst, Rl(q.c), q.look == DrawLook.Additive));
        }
        int n = quads.Count;
        if (sortKeys.Length < n) { sortKeys = new long[n * 2]; sortPlaces = new int[n * 2]; }
        firstUse.Clear();
        for (int i = 0; i < n; i++)
        {
            var q = quads[i];
            if (!firstUse.TryGetValue(q.tex.Id, out int first)) firstUse[q.tex.Id] = first = firstUse.Count;
            sortKeys[i] = ((q.add ? 1L : 0L) << 62) | ((long)first << 32) | (uint)i;
            sortPlaces[i] = i;
        }
        Array.Sort(sortKeys, sortPlaces, 0, n);
        for (int i = 0; i < n; i++) sorted.Add(quads[sortPlaces[i]]);
        if (!QuadsOnlyReplay)
        {
            var verts = CollectionsMarshal.AsSpan(rec.ShapeVertices);
            foreach (var x in CollectionsMarshal.AsSpan(rec.Shapes))
            {
                int start = shapeVertices.Count;
                foreach (var v in verts.Slice(x.start, x.count)) shapeVertices.Add((new Vector2(v.Position.X, 720 - v.Position.Y), v.Uv, Rl(v.Color)));
                shapes.Add((assets.TexOf(x.tex), start, x.count, x.look == DrawLook.Additive));
            }
            foreach (var x in CollectionsMarshal.AsSpan(rec.Circles)) circles.Add((new Vector2(x.center.X, 720 - x.center.Y), x.radius, Rl(x.c), x.look == DrawLook.Additive));
            foreach (var x in CollectionsMarshal.AsSpan(rec.Lines)) lines.Add((new Vector2(x.from.X, 720 - x.from.Y), new Vector2(x.to.X, 720 - x.to.Y), x.width, Rl(x.c)));
        }
        foreach (var t in CollectionsMarshal.AsSpan(rec.Texts)) texts.Add((t.text, new Vector2(t.pos.X, 720 - t.pos.Y), t.size, Rl(t.c)));
        textAt.AddRange(rec.TextAt);
    }

    /// <summary>Texture changes along the quads as drawn (texts not counted).</summary>
    public int Switches(bool textureOrder)
    {
        var list = textureOrder ? sorted : quads;
        int n = 0;
        for (int i = 1; i < list.Count; i++) if (list[i].tex.Id != list[i - 1].tex.Id) n++;
        return n;
    }

    /// <summary>One frame: whole frame time, and in <paramref name="submit"/> the time to the flushed batch.</summary>
    public double Frame(out double submit)
    {
        long bt = BlendTicks, bc = BlendCount;
        long t0 = Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        RL.ClearBackground(clear);
        bool add = false;
        bool inOrder = TextsInOrder && !TextureOrder && textAt.Count == texts.Count;
        int ti = 0;
        long textTicks = 0;
        var qs = CollectionsMarshal.AsSpan(TextureOrder ? sorted : quads);
        for (int i = 0; i < qs.Length; i++)
        {
            if (inOrder && ti < texts.Count && textAt[ti] <= i) { long a = Stopwatch.GetTimestamp(); Blend(ref add, false); ti = TextsUpTo(ti, i); textTicks += Stopwatch.GetTimestamp() - a; }
            ref var q = ref qs[i];
            Blend(ref add, q.add);
            RL.DrawTexturePro(q.tex, q.src, q.dst, Vector2.Zero, 0, q.c);
        }
        add = Shapes(add);
        if (add) RL.EndBlendMode();
        long t1 = Stopwatch.GetTimestamp() - textTicks;
        if (!inOrder) ti = 0;
        for (; ti < texts.Count; ti++) { var t = texts[ti]; RL.DrawTextEx(assets.Font, t.text, t.pos, t.size, 1, t.c); }
        long f0 = Stopwatch.GetTimestamp();
        if (!TextureOrder) TextTicks += f0 - t1;
        Rlgl.DrawRenderBatchActive();
        if (!TextureOrder) FlushTicks += Stopwatch.GetTimestamp() - f0;
        if (TextureOrder) { BlendTicks = bt; BlendCount = bc; }
        else Calls += DrawCalls(inOrder) + (int)(BlendCount - bc);
        submit = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        RL.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    // The library's draw calls a frame takes besides the splits at blend changes: one per change of texture.
    int DrawCalls(bool inOrder)
    {
        uint last = 0, font = assets.Font.Texture.Id, white = Rlgl.GetTextureIdDefault();
        int calls = 0, ti = 0;
        void Use(uint id) { if (id != last) { last = id; calls++; } }
        for (int i = 0; i < quads.Count; i++)
        {
            if (inOrder) for (; ti < texts.Count && textAt[ti] <= i; ti++) Use(font);
            Use(quads[i].tex.Id);
        }
        foreach (var x in CollectionsMarshal.AsSpan(shapes)) Use(x.tex.Id);
        if (circles.Count > 0 || lines.Count > 0) Use(white);
        if (ti < texts.Count) Use(font);
        return calls;
    }

    // The texts recorded before quad number i, from text number from; gives the next text's number.
    int TextsUpTo(int from, int i)
    {
        for (; from < texts.Count && textAt[from] <= i; from++) { var t = texts[from]; RL.DrawTextEx(assets.Font, t.text, t.pos, t.size, 1, t.c); }
        return from;
    }

    static Raylib_cs.Color Rl(Engine.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    /// <summary>Time in the blend changes (each flushes the library's batch) and their count, over the frames drawn.</summary>
    public static long BlendTicks, BlendCount, Calls;
    static void Blend(ref bool add, bool want)
    {
        if (want == add) return;
        long t0 = Stopwatch.GetTimestamp();
        if (want) RL.BeginBlendMode(BlendMode.Additive); else RL.EndBlendMode();
        BlendTicks += Stopwatch.GetTimestamp() - t0; BlendCount++;
        add = want;
    }

    // The shapes in the order recorded; gives the blend mode left on.
    bool Shapes(bool add)
    {
        var verts = CollectionsMarshal.AsSpan(shapeVertices);
        foreach (var s in CollectionsMarshal.AsSpan(shapes))
        {
            Blend(ref add, s.add);
            Rlgl.SetTexture(s.tex.Id);
            Rlgl.Begin(DrawMode.Triangles);
            foreach (var v in verts.Slice(s.start, s.count))
            {
                Rlgl.Color4ub(v.c.R, v.c.G, v.c.B, v.c.A);
                Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                Rlgl.Vertex2f(v.pos.X, v.pos.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        foreach (var c in CollectionsMarshal.AsSpan(circles))
        {
            Blend(ref add, c.add);
            RL.DrawCircleV(c.center, c.radius, c.c);
        }
        if (lines.Count > 0) Blend(ref add, false);
        foreach (var l in CollectionsMarshal.AsSpan(lines)) RL.DrawLineEx(l.from, l.to, l.width, l.c);
        return add;
    }

    /// <summary>The quads alone in the recorded order: the time of the calls and the flush.</summary>
    public double QuadsOnly()
    {
        RL.BeginDrawing();
        long t0 = Stopwatch.GetTimestamp();
        bool add = false;
        foreach (var q in CollectionsMarshal.AsSpan(quads))
        {
            Blend(ref add, q.add);
            RL.DrawTexturePro(q.tex, q.src, q.dst, Vector2.Zero, 0, q.c);
        }
        if (add) RL.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        RL.EndDrawing();
        return ms;
    }

    public void Dispose()
    {
        if (ownsAssets) assets.Dispose();
    }
}
