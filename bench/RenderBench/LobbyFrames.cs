using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Raylib;
using Game.Core;
using Game.Lobby;
using Game.Profile;
using Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = Engine.Color;
using EFont = Engine.Font;

/// <summary>The whole lobby frame (five heroes, pets, clouds, the main window and the currency bar: game update,
/// layout and drawing) against a plain Raylib loop that draws the same textured quads and the same texts, recorded
/// from one engine frame. Blocks of frames alternate as in the sprite case.</summary>
static class LobbyFrames
{
    internal sealed class Recorder(IGraphics inner) : IGraphics, ITextMeasurer
    {
        public bool Recording;
        // RENDER_SPLIT=1: time spent inside the back end's quad and text calls (a timestamp pair per call).
        public static readonly bool Split = Environment.GetEnvironmentVariable("RENDER_SPLIT") != null;
        public long QuadTicks, TextTicks, MeasureTicks;
        public readonly List<(Engine.Texture? tex, Quad q, EColor c, DrawLook look)> Quads = new();
        public readonly List<(string text, Vector2 pos, float size, EColor c)> Texts = new();
        public readonly List<string> Stream = new();
        static string Where() => RenderSystem.DrawingRenderer is { } r ? $"W {Group(r)} {r.SortingLayerName}/{r.SortingOrder}/{r.GetType().Name}/{r.GameObject.Name} " : "U ";
        static string Group(Renderer r)
        {
            SortingGroup? found = null;
            for (var t = r.Transform; t != null; t = t.Parent) if (t.GameObject.GetComponent<SortingGroup>() is { } sg && sg.IsActiveAndEnabled) found = sg;
            return found == null ? "-" : $"[{found.SortingLayerName}/{found.SortingOrder}/{found.Transform.Position.Z}]";
        }
        public int Width => inner.Width;
        public int Height => inner.Height;
        public void Clear(EColor color) => inner.Clear(color);
        public void DrawQuad(Engine.Texture? texture, in Quad quad, EColor color, DrawLook look = DrawLook.Normal)
        {
            if (Recording) { Quads.Add((texture, quad, color, look)); Stream.Add(Where() + (texture?.Name ?? "white") + " " + look); }
            if (!Split) { inner.DrawQuad(texture, quad, color, look); return; }
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            inner.DrawQuad(texture, quad, color, look);
            QuadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        }
        public void DrawTriangleFan(Engine.Texture? texture, ReadOnlySpan<Vertex> vertices, DrawLook look = DrawLook.Normal) => inner.DrawTriangleFan(texture, vertices, look);
        public void DrawTriangles(Engine.Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, DrawLook look = DrawLook.Normal) => inner.DrawTriangles(texture, vertices, indices, look);
        public void FillRect(Engine.Rect rect, EColor color, DrawLook look = DrawLook.Normal) => DrawQuad(null, Quad.FromRect(rect), color, look);
        public void FillPolygon(ReadOnlySpan<Vector2> points, EColor color, DrawLook look = DrawLook.Normal) => inner.FillPolygon(points, color, look);
        public void FillCircle(Vector2 center, float radius, EColor color, DrawLook look = DrawLook.Normal) => inner.FillCircle(center, radius, color, look);
        public void DrawLine(Vector2 from, Vector2 to, float width, EColor color) => inner.DrawLine(from, to, width, color);
        public void DrawText(EFont? font, ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, EColor color, float rotation = 0)
        {
            if (Recording) { Texts.Add((text.ToString(), topLeft, fontSize, color)); Stream.Add(Where() + "font"); }
            if (!Split) { inner.DrawText(font, text, topLeft, fontSize, color, rotation); return; }
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            inner.DrawText(font, text, topLeft, fontSize, color, rotation);
            TextTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        }
        public void PushScissor(Engine.Rect rect) { if (Recording) Stream.Add("U PUSH"); inner.PushScissor(rect); }
        public void PopScissor() { if (Recording) Stream.Add("U POP"); inner.PopScissor(); }
        public void BeginTarget(RenderTexture target) => inner.BeginTarget(target);
        public void EndTarget() => inner.EndTarget();
        public void BeginEffect() => inner.BeginEffect();
        public void EndEffect(float blurRadius) => inner.EndEffect(blurRadius);
        public float MeasureWidth(EFont? font, ReadOnlySpan<char> text, float fontSize)
        {
            if (!Split) return ((ITextMeasurer)inner).MeasureWidth(font, text, fontSize);
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            float w = ((ITextMeasurer)inner).MeasureWidth(font, text, fontSize);
            MeasureTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            return w;
        }
        public float LineHeight(EFont? font, float fontSize) => ((ITextMeasurer)inner).LineHeight(font, fontSize);
    }

    public static int Run(int framesPerBlock, int blocks)
    {
        var dir = Path.Combine(Path.GetTempPath(), "lobby-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        HeadlessHost.Fresh();
        Screen.Width = 1280; Screen.Height = 720;
        DataPaths.SetDataDir(dir);
        User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
        ServiceHost.Install(new HostedServices(dir, new PlatformSettings { GamesServiceSignIn = SignInMode.Fail, VersionUri = "" }, new Dispatcher()));
        Game.GameEntry.Register();
        var graphics = new RaylibGraphics();
        var rec = new Recorder(graphics);
        TextMetrics.Current = graphics;
        Action render = () => RenderSystem.Render(rec);

        double EngineFrame()
        {
            long t0 = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            graphics.BeginFrame(1280, 720);
            EngineLoop.RunFrame(1f / 60f, render);
            graphics.EndFrame();
            RL.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        SceneManager.LoadScene(LobbyScene.SceneName);
        for (int i = 0; i < 240 && !(LobbyManager.IsValid && LobbyManager.Inst!.CharList.Count > 0); i++) EngineFrame();
        for (int i = 0; i < 120; i++) EngineFrame();
        rec.Recording = true;
        EngineFrame();
        rec.Recording = false;

        // The plain loop's own copies of the textures and the face.
        var plainTex = new Dictionary<Engine.Texture, Texture2D>(ReferenceEqualityComparer.Instance);
        Texture2D white;
        unsafe
        {
            var px = new byte[] { 255, 255, 255, 255 };
            fixed (byte* p = px) white = RL.LoadTextureFromImage(new Image { Data = p, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        Texture2D TexOf(Engine.Texture? t)
        {
            if (t == null) return white;
            if (plainTex.TryGetValue(t, out var tex)) return tex;
            if (t.Pixels is { } px)
            {
                unsafe { fixed (byte* p = px) tex = RL.LoadTextureFromImage(new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }); }
            }
            else if (t.FilePath is { } path) tex = RL.LoadTexture(Path.IsPathRooted(path) ? path : Path.Combine(Resources.Root, path));
            else tex = white;
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            plainTex[t] = tex;
            return tex;
        }
        var quads = rec.Quads.Select(q =>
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
            var c = new Raylib_cs.Color((byte)(q.c.R * 255), (byte)(q.c.G * 255), (byte)(q.c.B * 255), (byte)(q.c.A * 255));
            return (tex, src, dst, c, add: q.look == DrawLook.Additive);
        }).ToArray();
        var font = RL.LoadFontEx(Path.Combine(Resources.Root, "Fonts", "NanumGothicBold.ttf"), 32, null, 0);
        var texts = rec.Texts.Select(t => (t.text, pos: new Vector2(t.pos.X, 720 - t.pos.Y), t.size,
            c: new Raylib_cs.Color((byte)(t.c.R * 255), (byte)(t.c.G * 255), (byte)(t.c.B * 255), (byte)(t.c.A * 255)))).ToArray();

        double PlainFrame()
        {
            long t0 = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(36, 22, 74, 255));
            foreach (var q in quads)
            {
                if (q.add) RL.BeginBlendMode(BlendMode.Additive);
                RL.DrawTexturePro(q.tex, q.src, q.dst, Vector2.Zero, 0, q.c);
                if (q.add) RL.EndBlendMode();
            }
            foreach (var t in texts) RL.DrawTextEx(font, t.text, t.pos, t.size, 1, t.c);
            RL.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        for (int i = 0; i < 30; i++) { EngineFrame(); PlainFrame(); }
        double e = 0, pl = 0;
        long alloc = 0;
        for (int b = 0; b < blocks; b++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < framesPerBlock; f++) e += EngineFrame();
            alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            for (int f = 0; f < framesPerBlock; f++) pl += PlainFrame();
        }
        int n = framesPerBlock * blocks;
        string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        Console.WriteLine($"lobby: {LobbyManager.Inst?.CharList.Count} heroes, {quads.Length} quads and {texts.Length} texts per frame, {n} frames each");
        Console.WriteLine($"engine : {F(e / n)} ms/frame (update, layout and drawing), {alloc / n} B allocated/frame");
        Console.WriteLine($"plain  : {F(pl / n)} ms/frame (the same quads and texts)");
        Console.WriteLine($"ratio  : {F(e / pl)} x whole frame (target <= 1.2 x)");
        RL.UnloadFont(font);
        foreach (var t in plainTex.Values) RL.UnloadTexture(t);
        RL.UnloadTexture(white);
        graphics.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }
}
