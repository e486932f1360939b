using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;
using Engine.Raylib;
using RL = Raylib_cs.Raylib;
using EFont = Engine.Font;

/// <summary>A frame recorded from the engine drawn again with plain Raylib calls, everything in the order recorded:
/// each quad that is a turned (or mirrored) rectangle as one <c>DrawTexturePro</c> with its turn, any other quad as
/// a textured quad through rlgl, with the plain loop's own copy of its texture; the fans, meshes and polygons as
/// textured triangles through rlgl, the circles with <c>DrawCircleV</c>, the lines with <c>DrawLineEx</c>, every
/// text with <c>DrawTextEx</c> (<c>DrawTextPro</c> when turned) in its own face; the clips as scissors and the
/// looks as blend and shader modes. <see cref="TextureOrder"/>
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
        readonly Dictionary<EFont, (Raylib_cs.Font font, int version)> fonts = new(ReferenceEqualityComparer.Instance);
        public readonly Shader Grey, Flat;
        public long FlushTicks, TextTicks;

        public unsafe Assets()
        {
            var px = new byte[] { 255, 255, 255, 255 };
            fixed (byte* p = px) White = RL.LoadTextureFromImage(new Image { Data = p, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            // The game's two looks besides the plain and the additive one, as it writes them.
            Grey = RL.LoadShaderFromMemory(null, """
                #version 330
                in vec2 fragTexCoord; in vec4 fragColor; out vec4 finalColor;
                uniform sampler2D texture0; uniform vec4 colDiffuse;
                void main() { vec4 t = texture(texture0, fragTexCoord); float l = dot(t.rgb, vec3(0.299, 0.587, 0.114));
                  finalColor = vec4(vec3(l), t.a) * fragColor * colDiffuse; }
                """);
            Flat = RL.LoadShaderFromMemory(null, """
                #version 330
                in vec2 fragTexCoord; in vec4 fragColor; out vec4 finalColor;
                uniform sampler2D texture0; uniform vec4 colDiffuse;
                void main() { vec4 t = texture(texture0, fragTexCoord); finalColor = vec4(fragColor.rgb, t.a * fragColor.a * colDiffuse.a); }
                """);
        }

        /// <summary>The face at the game's glyph size with every character the game has shown so far (loaded
        /// again when new ones arrive, outside the timed frames).</summary>
        public Raylib_cs.Font FontOf(EFont? face)
        {
            face ??= EFont.Default;
            if (fonts.TryGetValue(face, out var f) && f.version == TextCodepoints.Version) return f.font;
            if (f.font.Texture.Id != 0) RL.UnloadFont(f.font);
            var cps = TextCodepoints.All.ToArray();
            string path = Path.IsPathRooted(face.FilePath) ? face.FilePath : Path.Combine(Resources.Root, face.FilePath);
            var font = RL.LoadFontEx(path, RaylibGraphics.FontBaseSize, cps, cps.Length);
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[face] = (font, TextCodepoints.Version);
            return font;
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
            foreach (var f in fonts.Values) RL.UnloadFont(f.font);
            RL.UnloadShader(Grey); RL.UnloadShader(Flat);
            foreach (var t in Textures.Values) RL.UnloadTexture(t);
            RL.UnloadTexture(White);
        }
    }

    readonly Assets assets;
    readonly bool ownsAssets;
    /// <summary>A quad: a turned rectangle as <c>DrawTexturePro</c> takes it (source, destination from its top-left
    /// corner, turn in degrees), or, when <see cref="General"/> is set, its corners (y down: top-left, bottom-left,
    /// bottom-right, top-right) and their texture places.</summary>
    struct PQuad
    {
        public Texture2D Tex; public Rectangle Src, Dst; public float Turn; public Raylib_cs.Color C; public DrawLook Look; public bool General;
        public Vector2 P0, P1, P2, P3, Uv0, Uv1, Uv2, Uv3;
    }
    readonly List<PQuad> quads = new();
    readonly List<PQuad> sorted = new();
    readonly List<(string text, Vector2 pos, float size, Raylib_cs.Color c, Raylib_cs.Font font, float turn)> texts = new();
    readonly List<(LobbyFrames.DrawOp op, int index)> ops = new();
    readonly List<Rectangle> clips = new();
    /// <summary>In the recorded order each text is drawn where the engine drew it among the quads, so the replay draws
    /// the game's picture (a chat line under the panel above it) and switches to the font where the engine does.
    /// PLAIN_TEXTS_AT_END=1 draws every text after all the quads instead (the older yardstick: fewer texture changes,
    /// not the game's picture).</summary>
    public static readonly bool TextsInOrder = Environment.GetEnvironmentVariable("PLAIN_TEXTS_AT_END") != "1";
    readonly List<(Texture2D tex, int start, int count, DrawLook look)> shapes = new();
    readonly List<(Vector2 pos, Vector2 uv, Raylib_cs.Color c)> shapeVertices = new();
    readonly List<(Vector2 center, float radius, Raylib_cs.Color c, DrawLook look)> circles = new();
    readonly List<(Vector2 from, Vector2 to, float width, Raylib_cs.Color c)> lines = new();
    // The texture order's sort: a key a quad (look, the texture's first use, the quad's place) and the places.
    long[] sortKeys = [];
    int[] sortPlaces = [];
    readonly Dictionary<uint, int> firstUse = new();
    public static readonly bool QuadsOnlyReplay = Environment.GetEnvironmentVariable("PLAIN_QUADS_ONLY") != null;
    public int ShapeTriangles => shapeVertices.Count / 3;
    public int CircleCount => circles.Count;
    public int LineCount => lines.Count;
    /// <summary>Quads drawn turned, and those drawn as four corners (skewed or with turned texture rows).</summary>
    public int TurnedQuads, GeneralQuads;
    public int ClipChanges => clips.Count;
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

    static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-5f;

    PQuad QuadOf(Texture2D tex, in Quad q, Engine.Color color, DrawLook look)
    {
        // y down; the engine's corners go bottom-left, bottom-right, top-right, top-left (y up)
        Vector2 Down(Vector2 p) => new(p.X, 720 - p.Y);
        Vector2 tl = Down(q.P3), tr = Down(q.P2), br = Down(q.P1), bl = Down(q.P0);
        Vector2 uTl = q.Uv3, uTr = q.Uv2, uBr = q.Uv1, uBl = q.Uv0;
        var r = new PQuad { Tex = tex, C = Rl(color), Look = look };
        Vector2 e1 = tr - tl, e2 = bl - tl;
        // mirrored on screen: the same rectangle from its other side, the texture's columns the other way
        if (e1.X * e2.Y - e1.Y * e2.X < 0) { (tl, tr) = (tr, tl); (bl, br) = (br, bl); (uTl, uTr) = (uTr, uTl); (uBl, uBr) = (uBr, uBl); e1 = tr - tl; e2 = bl - tl; }
        float w = e1.Length(), h = e2.Length();
        bool rect = w > 0 && h > 0 && MathF.Abs(Vector2.Dot(e1, e2)) <= 1e-3f * w * h && Vector2.Distance(br, tr + e2) <= 0.01f
            && Near(uTl.Y, uTr.Y) && Near(uBl.Y, uBr.Y) && Near(uTl.X, uBl.X) && Near(uTr.X, uBr.X);
        if (!rect)
        {
            r.General = true; GeneralQuads++;
            r.P0 = tl; r.P1 = bl; r.P2 = br; r.P3 = tr; r.Uv0 = uTl; r.Uv1 = uBl; r.Uv2 = uBr; r.Uv3 = uTr;
            return r;
        }
        // A negative source width or height draws the texture's columns or rows the other way; the library then
        // takes the source from its far side, so the rectangle starts at the smaller coordinate.
        float sw = (uTr.X - uTl.X) * tex.Width, sh = (uBl.Y - uTl.Y) * tex.Height;
        r.Src = new Rectangle(MathF.Min(uTl.X, uTr.X) * tex.Width, MathF.Min(uTl.Y, uBl.Y) * tex.Height, sw, sh);
        r.Dst = new Rectangle(tl.X, tl.Y, w, h);
        r.Turn = e1.Y == 0 && e1.X > 0 ? 0 : MathF.Atan2(e1.Y, e1.X) * (180f / MathF.PI);
        if (r.Turn != 0) TurnedQuads++;
        return r;
    }

    /// <summary>Takes the frame <paramref name="rec"/> holds, in place of the one held.</summary>
    public void Load(LobbyFrames.Recorder rec)
    {
        quads.Clear(); sorted.Clear(); texts.Clear(); ops.Clear(); clips.Clear(); shapes.Clear(); shapeVertices.Clear(); circles.Clear(); lines.Clear();
        TurnedQuads = GeneralQuads = 0;
        foreach (var q in CollectionsMarshal.AsSpan(rec.Quads)) quads.Add(QuadOf(assets.TexOf(q.tex), q.q, q.c, q.look));
        int n = quads.Count;
        if (sortKeys.Length < n) { sortKeys = new long[n * 2]; sortPlaces = new int[n * 2]; }
        firstUse.Clear();
        for (int i = 0; i < n; i++)
        {
            var q = quads[i];
            if (!firstUse.TryGetValue(q.Tex.Id, out int first)) firstUse[q.Tex.Id] = first = firstUse.Count;
            sortKeys[i] = ((long)q.Look << 58) | ((long)first << 32) | (uint)i;
            sortPlaces[i] = i;
        }
        Array.Sort(sortKeys, sortPlaces, 0, n);
        for (int i = 0; i < n; i++) sorted.Add(quads[sortPlaces[i]]);
        var verts = CollectionsMarshal.AsSpan(rec.ShapeVertices);
        foreach (var x in CollectionsMarshal.AsSpan(rec.Shapes))
        {
            int start = shapeVertices.Count;
            foreach (var v in verts.Slice(x.start, x.count)) shapeVertices.Add((new Vector2(v.Position.X, 720 - v.Position.Y), v.Uv, Rl(v.Color)));
            shapes.Add((assets.TexOf(x.tex), start, x.count, x.look));
        }
        foreach (var x in CollectionsMarshal.AsSpan(rec.Circles)) circles.Add((new Vector2(x.center.X, 720 - x.center.Y), x.radius, Rl(x.c), x.look));
        foreach (var x in CollectionsMarshal.AsSpan(rec.Lines)) lines.Add((new Vector2(x.from.X, 720 - x.from.Y), new Vector2(x.to.X, 720 - x.to.Y), x.width, Rl(x.c)));
        foreach (var t in CollectionsMarshal.AsSpan(rec.Texts)) texts.Add((t.text, new Vector2(t.pos.X, 720 - t.pos.Y), t.size, Rl(t.c), assets.FontOf(t.font), t.rotation));
        // y-up whole pixels to the library's scissor (y down from the top)
        foreach (var c in CollectionsMarshal.AsSpan(rec.Clips)) clips.Add(new Rectangle(c.x0, 720 - c.y1, c.x1 - c.x0, c.y1 - c.y0));
        foreach (var o in CollectionsMarshal.AsSpan(rec.Ops))
            if (!QuadsOnlyReplay || o.op is LobbyFrames.DrawOp.Quad or LobbyFrames.DrawOp.Text or LobbyFrames.DrawOp.Clip) ops.Add(o);
    }

    /// <summary>Texture changes along the quads as drawn (texts not counted).</summary>
    public int Switches(bool textureOrder)
    {
        var list = textureOrder ? sorted : quads;
        int n = 0;
        for (int i = 1; i < list.Count; i++) if (list[i].Tex.Id != list[i - 1].Tex.Id) n++;
        return n;
    }

    /// <summary>One frame: whole frame time, and in <paramref name="submit"/> the time to the flushed batch.</summary>
    public double Frame(out double submit)
    {
        long bt = BlendTicks, bc = BlendCount;
        long t0 = Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        long k0 = Stopwatch.GetTimestamp();
        RL.ClearBackground(clear);
        if (!TextureOrder) ClearTicks += Stopwatch.GetTimestamp() - k0;
        var look = DrawLook.Normal;
        long textTicks = 0;
        int calls = 0;
        if (TextureOrder)
        {
            // the fewest switches any order could give: quads by texture, then the shapes, then every text; no clips
            foreach (ref var q in CollectionsMarshal.AsSpan(sorted)) { Look(ref look, q.Look); DrawQuad(in q); }
            for (int i = 0; i < shapes.Count; i++) Shape(ref look, i);
            Look(ref look, DrawLook.Normal);
            foreach (var t in CollectionsMarshal.AsSpan(texts)) Text(t);
        }
        else
        {
            bool inOrder = TextsInOrder;
            var qs = CollectionsMarshal.AsSpan(quads);
            var ts = CollectionsMarshal.AsSpan(texts);
            bool clipped = false;
            foreach (var o in CollectionsMarshal.AsSpan(ops))
            {
                switch (o.op)
                {
                    case LobbyFrames.DrawOp.Quad: Look(ref look, qs[o.index].Look); DrawQuad(in qs[o.index]); break;
                    case LobbyFrames.DrawOp.Text:
                        if (!inOrder) break;
                        long a = Stopwatch.GetTimestamp();
                        Look(ref look, DrawLook.Normal); Text(ts[o.index]);
                        textTicks += Stopwatch.GetTimestamp() - a;
                        break;
                    case LobbyFrames.DrawOp.Shape: Shape(ref look, o.index); break;
                    case LobbyFrames.DrawOp.Circle: { var c = circles[o.index]; Look(ref look, c.look); RL.DrawCircleV(c.center, c.radius, c.c); break; }
                    case LobbyFrames.DrawOp.Line: { var l = lines[o.index]; Look(ref look, DrawLook.Normal); RL.DrawLineEx(l.from, l.to, l.width, l.c); break; }
                    case LobbyFrames.DrawOp.Clip:
                    {
                        calls++;
                        // each scissor change draws the library's batch first: GL work, timed as the look changes are
                        long c0 = Stopwatch.GetTimestamp();
                        if (o.index < 0) { if (clipped) RL.EndScissorMode(); clipped = false; }
                        else { var r = clips[o.index]; RL.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height); clipped = true; }
                        ClipTicks += Stopwatch.GetTimestamp() - c0;
                        break;
                    }
                }
            }
            if (clipped) { long c0 = Stopwatch.GetTimestamp(); RL.EndScissorMode(); ClipTicks += Stopwatch.GetTimestamp() - c0; }
            if (!inOrder)
            {
                long a = Stopwatch.GetTimestamp();
                Look(ref look, DrawLook.Normal);
                foreach (var t in ts) Text(t);
                textTicks += Stopwatch.GetTimestamp() - a;
            }
        }
        Look(ref look, DrawLook.Normal);
        long f0 = Stopwatch.GetTimestamp();
        if (!TextureOrder) TextTicks += textTicks;
        Rlgl.DrawRenderBatchActive();
        if (!TextureOrder) FlushTicks += Stopwatch.GetTimestamp() - f0;
        if (TextureOrder) { BlendTicks = bt; BlendCount = bc; }
        else Calls += DrawCalls() + calls + (int)(BlendCount - bc);
        submit = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        RL.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static void DrawQuad(in PQuad q)
    {
        if (!q.General) { RL.DrawTexturePro(q.Tex, q.Src, q.Dst, Vector2.Zero, q.Turn, q.C); return; }
        // as the library draws a textured rectangle, from the four corners
        Rlgl.SetTexture(q.Tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(q.C.R, q.C.G, q.C.B, q.C.A);
        Rlgl.TexCoord2f(q.Uv0.X, q.Uv0.Y); Rlgl.Vertex2f(q.P0.X, q.P0.Y);
        Rlgl.TexCoord2f(q.Uv1.X, q.Uv1.Y); Rlgl.Vertex2f(q.P1.X, q.P1.Y);
        Rlgl.TexCoord2f(q.Uv2.X, q.Uv2.Y); Rlgl.Vertex2f(q.P2.X, q.P2.Y);
        Rlgl.TexCoord2f(q.Uv3.X, q.Uv3.Y); Rlgl.Vertex2f(q.P3.X, q.P3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Text(in (string text, Vector2 pos, float size, Raylib_cs.Color c, Raylib_cs.Font font, float turn) t)
    {
        // the game turns a line counter-clockwise with y up, the library clockwise with y down
        if (t.turn == 0) RL.DrawTextEx(t.font, t.text, t.pos, t.size, 0, t.c);
        else RL.DrawTextPro(t.font, t.text, t.pos, Vector2.Zero, -t.turn, t.size, 0, t.c);
    }

    // The library's draw calls a frame takes besides the splits at look and clip changes: one per change of texture.
    int DrawCalls()
    {
        uint last = 0, white = Rlgl.GetTextureIdDefault();
        int calls = 0;
        void Use(uint id) { if (id != last) { last = id; calls++; } }
        foreach (var o in CollectionsMarshal.AsSpan(ops))
            switch (o.op)
            {
                case LobbyFrames.DrawOp.Quad: Use(quads[o.index].Tex.Id); break;
                case LobbyFrames.DrawOp.Text: Use(texts[o.index].font.Texture.Id); break;
                case LobbyFrames.DrawOp.Shape: Use(shapes[o.index].tex.Id); break;
                case LobbyFrames.DrawOp.Circle or LobbyFrames.DrawOp.Line: Use(white); break;
            }
        return calls;
    }

    // Rounded as the back end rounds its colours.
    static Raylib_cs.Color Rl(Engine.Color c) => new((byte)MathF.Round(Math.Clamp(c.R, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(c.G, 0, 1) * 255),
        (byte)MathF.Round(Math.Clamp(c.B, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(c.A, 0, 1) * 255));

    /// <summary>Time in the look changes (each flushes the library's batch) and their count, over the frames drawn.</summary>
    public static long BlendTicks, BlendCount, Calls;
    /// <summary>Time in the scissor changes, over the frames drawn in the recorded order: each draws the batch.</summary>
    public static long ClipTicks;
    /// <summary>Time in the frame's clear, the first GL call after the last swap (frames in the recorded order).</summary>
    public static long ClearTicks;
    void Look(ref DrawLook look, DrawLook want)
    {
        if (want == look) return;
        long t0 = Stopwatch.GetTimestamp();
        if (look is DrawLook.Grey or DrawLook.SingleColor) RL.EndShaderMode();
        else if (look == DrawLook.Additive) RL.EndBlendMode();
        switch (want)
        {
            case DrawLook.Grey: RL.BeginShaderMode(assets.Grey); break;
            case DrawLook.SingleColor: RL.BeginShaderMode(assets.Flat); break;
            case DrawLook.Additive: RL.BeginBlendMode(BlendMode.Additive); break;
        }
        BlendTicks += Stopwatch.GetTimestamp() - t0; BlendCount++;
        look = want;
    }

    void Shape(ref DrawLook look, int i)
    {
        var s = shapes[i];
        Look(ref look, s.look);
        Rlgl.SetTexture(s.tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var v in CollectionsMarshal.AsSpan(shapeVertices).Slice(s.start, s.count))
        {
            Rlgl.Color4ub(v.c.R, v.c.G, v.c.B, v.c.A);
            Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
            Rlgl.Vertex2f(v.pos.X, v.pos.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The quads alone in the recorded order: the time of the calls and the flush.</summary>
    public double QuadsOnly()
    {
        RL.BeginDrawing();
        long t0 = Stopwatch.GetTimestamp();
        var look = DrawLook.Normal;
        foreach (ref var q in CollectionsMarshal.AsSpan(quads)) { Look(ref look, q.Look); DrawQuad(in q); }
        Look(ref look, DrawLook.Normal);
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
