using System.Diagnostics;
using System.Numerics;
using Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>A frame recorded from the engine drawn again with plain Raylib calls: every quad as an upright
/// <c>DrawTexturePro</c> rectangle with the plain loop's own copy of its texture, then the fans, meshes and polygons
/// as textured triangles through rlgl, the circles with <c>DrawCircleV</c> and the lines with <c>DrawLineEx</c>
/// (each in the order recorded), then every text with <c>DrawTextEx</c> in the game's face. <see cref="TextureOrder"/>
/// draws the quads grouped by texture (each texture once, in the order of first use): the fewest switches any order
/// could give. PLAIN_QUADS_ONLY=1 leaves the shapes out, as the replay did before it drew them.</summary>
sealed class PlainReplay : IDisposable
{
    readonly Dictionary<Engine.Texture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    readonly Texture2D white;
    readonly (Texture2D tex, Rectangle src, Rectangle dst, Raylib_cs.Color c, bool add)[] quads, sorted;
    readonly (string text, Vector2 pos, float size, Raylib_cs.Color c)[] texts;
    readonly (Texture2D tex, (Vector2 pos, Vector2 uv, Raylib_cs.Color c)[] tris, bool add)[] shapes;
    readonly (Vector2 center, float radius, Raylib_cs.Color c, bool add)[] circles;
    readonly (Vector2 from, Vector2 to, float width, Raylib_cs.Color c)[] lines;
    public static readonly bool QuadsOnlyReplay = Environment.GetEnvironmentVariable("PLAIN_QUADS_ONLY") != null;
    public int ShapeTriangles => shapes.Sum(x => x.tris.Length / 3);
    public int CircleCount => circles.Length;
    public int LineCount => lines.Length;
    readonly Raylib_cs.Font font;
    readonly Raylib_cs.Color clear;
    public int QuadCount => quads.Length;
    public int TextCount => texts.Length;
    public bool TextureOrder;
    /// <summary>Time in the texts and in the last flush of the batch, summed over the frames drawn in the recorded order.</summary>
    public long FlushTicks, TextTicks;

    public unsafe PlainReplay(LobbyFrames.Recorder rec, Raylib_cs.Color clear)
    {
        this.clear = clear;
        var px = new byte[] { 255, 255, 255, 255 };
        fixed (byte* p = px) white = RL.LoadTextureFromImage(new Image { Data = p, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        quads = rec.Quads.Select(q =>
        {
            var tex = TexOf(q.tex);
            float x0 = MathF.Min(MathF.Min(q.q.P0.X, q.q.P1.X), MathF.Min(q.q.P2.X, q.q.P3.X));
            float x1 = MathF.Max(MathF.Max(q.q.P0.X, q.q.P1.X), MathF.Max(q.q.P2.X, q.q.P3.X));
            float y0 = MathF.Min(MathF.Min(q.q.P0.Y, q.q.P1.Y), MathF.Min(q.q.P2.Y, q.q.P3.Y));
            float y1 = MathF.Max(MathF.Max(q.q.P0.Y, q.q.P1.Y), MathF.Max(q.q.P2.Y, q.q.P3.Y));
            float u0 = MathF.Min(q.q.Uv0.X, q.q.Uv2.X), u1 = MathF.Max(q.q.Uv0.X, q.q.Uv2.X);
            float v0 = MathF.Min(q.q.Uv0.Y, q.q.Uv2.Y), v1 = MathF.Max(q.q.Uv0.Y, q.q.Uv2.Y);
            var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
            var dst = new Rectangle(x0, 720 - y1, x1 - x0, y1 - y0);
            return (tex, src, dst, Rl(q.c), add: q.look == DrawLook.Additive);
        }).ToArray();
        var first = new Dictionary<uint, int>();
        foreach (var q in quads) first.TryAdd(q.tex.Id, first.Count);
        sorted = quads.Select((q, i) => (q, i)).OrderBy(x => x.q.add).ThenBy(x => first[x.q.tex.Id]).ThenBy(x => x.i).Select(x => x.q).ToArray();
        bool none = QuadsOnlyReplay;
        shapes = none ? [] : rec.Shapes.Select(x => (TexOf(x.tex), x.tris.Select(v => (new Vector2(v.Position.X, 720 - v.Position.Y), v.Uv, Rl(v.Color))).ToArray(), add: x.look == DrawLook.Additive)).ToArray();
        circles = none ? [] : rec.Circles.Select(x => (new Vector2(x.center.X, 720 - x.center.Y), x.radius, Rl(x.c), add: x.look == DrawLook.Additive)).ToArray();
        lines = none ? [] : rec.Lines.Select(x => (new Vector2(x.from.X, 720 - x.from.Y), new Vector2(x.to.X, 720 - x.to.Y), x.width, Rl(x.c))).ToArray();
        font = RL.LoadFontEx(Path.Combine(Resources.Root, "Fonts", "NanumGothicBold.ttf"), 32, null, 0);
        texts = rec.Texts.Select(t => (t.text, pos: new Vector2(t.pos.X, 720 - t.pos.Y), t.size,
            c: Rl(t.c))).ToArray();
    }

    unsafe Texture2D TexOf(Engine.Texture? t)
    {
        if (t == null) return white;
        if (textures.TryGetValue(t, out var tex)) return tex;
        if (t.Pixels is { } px)
        {
            fixed (byte* p = px) tex = RL.LoadTextureFromImage(new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        else if (t.FilePath is { } path) tex = RL.LoadTexture(Path.IsPathRooted(path) ? path : Path.Combine(Resources.Root, path));
        else tex = white;
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        textures[t] = tex;
        return tex;
    }

    /// <summary>Texture changes along the quads as drawn (texts not counted).</summary>
    public int Switches(bool textureOrder)
    {
        var list = textureOrder ? sorted : quads;
        int n = 0;
        for (int i = 1; i < list.Length; i++) if (list[i].tex.Id != list[i - 1].tex.Id) n++;
        return n;
    }

    /// <summary>One frame: whole frame time, and in <paramref name="submit"/> the time to the flushed batch.</summary>
    public double Frame(out double submit)
    {
        long t0 = Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        RL.ClearBackground(clear);
        bool add = false;
        foreach (var q in TextureOrder ? sorted : quads)
        {
            Blend(ref add, q.add);
            RL.DrawTexturePro(q.tex, q.src, q.dst, Vector2.Zero, 0, q.c);
        }
        add = Shapes(add);
        if (add) RL.EndBlendMode();
        long t1 = Stopwatch.GetTimestamp();
        foreach (var t in texts) RL.DrawTextEx(font, t.text, t.pos, t.size, 1, t.c);
        long f0 = Stopwatch.GetTimestamp();
        if (!TextureOrder) TextTicks += f0 - t1;
        Rlgl.DrawRenderBatchActive();
        if (!TextureOrder) FlushTicks += Stopwatch.GetTimestamp() - f0;
        submit = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        RL.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static Raylib_cs.Color Rl(Engine.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    static void Blend(ref bool add, bool want)
    {
        if (want == add) return;
        if (want) RL.BeginBlendMode(BlendMode.Additive); else RL.EndBlendMode();
        add = want;
    }

    // The shapes in the order recorded; gives the blend mode left on.
    bool Shapes(bool add)
    {
        foreach (var s in shapes)
        {
            Blend(ref add, s.add);
            Rlgl.SetTexture(s.tex.Id);
            Rlgl.Begin(DrawMode.Triangles);
            foreach (var v in s.tris)
            {
                Rlgl.Color4ub(v.c.R, v.c.G, v.c.B, v.c.A);
                Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                Rlgl.Vertex2f(v.pos.X, v.pos.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        foreach (var c in circles)
        {
            Blend(ref add, c.add);
            RL.DrawCircleV(c.center, c.radius, c.c);
        }
        if (lines.Length > 0) Blend(ref add, false);
        foreach (var l in lines) RL.DrawLineEx(l.from, l.to, l.width, l.c);
        return add;
    }

    /// <summary>The quads alone in the recorded order: the time of the calls and the flush.</summary>
    public double QuadsOnly()
    {
        RL.BeginDrawing();
        long t0 = Stopwatch.GetTimestamp();
        bool add = false;
        foreach (var q in quads)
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
        RL.UnloadFont(font);
        foreach (var t in textures.Values) RL.UnloadTexture(t);
        RL.UnloadTexture(white);
    }
}
