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
    internal enum DrawOp : byte { Quad, Text, Shape, Circle, Line, Clip }

    internal sealed class Recorder(IGraphics inner) : IGraphics, ITextMeasurer
    {
        public bool Recording;
        /// <summary>Records only what the plain replay draws (no stream, no boxes), texts as strings made once per
        /// content: cheap enough to record every measured frame.</summary>
        public bool Light;
        /// <summary>Bytes the recording itself allocated (new texts, grown lists), to take off the frame's.</summary>
        public long OwnBytes;
        readonly Dictionary<string, string> textOnce = new(StringComparer.Ordinal);
        // The recording is timed with the engine's frame: the k-th text of a frame is most often the k-th of the
        // frame before, so it is compared with that one first and found without hashing it.
        readonly string?[] lastTexts = new string?[2048];
        int textCall;
        string TextOf(ReadOnlySpan<char> text)
        {
            int k = textCall++;
            if ((uint)k < (uint)lastTexts.Length && lastTexts[k] is { } prev && text.SequenceEqual(prev)) return prev;
            var once = textOnce.GetAlternateLookup<ReadOnlySpan<char>>();
            if (once.TryGetValue(text, out var s)) { if ((uint)k < (uint)lastTexts.Length) lastTexts[k] = s; return s; }
            AllocProbe.Push("bench recorder");
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            s = text.ToString();
            textOnce[s] = s;
            if ((uint)k < (uint)lastTexts.Length) lastTexts[k] = s;
            OwnBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            AllocProbe.Pop();
            return s;
        }
        void Keep<T>(List<T> list, in T item)
        {
            if (list.Count < list.Capacity) { list.Add(item); return; }
            AllocProbe.Push("bench recorder");
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            list.Add(item);
            OwnBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            AllocProbe.Pop();
        }
        // RENDER_SPLIT=1: time spent inside the back end's quad and text calls (a timestamp pair per call).
        public static readonly bool Split = Environment.GetEnvironmentVariable("RENDER_SPLIT") != null;
        public long QuadTicks, TextTicks, MeasureTicks, ScissorTicks;
        // Of those, the GL draws of the batches the calls flushed (a look or a clip change draws what was batched
        // before it): the driver's work, not the back end's own.
        public long QuadFlushTicks, TextFlushTicks;
        long FlushTicksNow => inner is RaylibGraphics rg ? rg.BatchFlushTicks : 0;
        public readonly List<(Engine.Texture? tex, Quad q, EColor c, DrawLook look)> Quads = new();
        public readonly List<(string text, Vector2 pos, float size, EColor c, EFont? font, float rotation)> Texts = new();
        /// <summary>For each text, the number of quads drawn before it (where it lies in the draw order).</summary>
        public readonly List<int> TextAt = new();
        /// <summary>Every draw and clip change in the order drawn: what kind and its place in its own list
        /// (a clip's place in <see cref="Clips"/>, -1 for none).</summary>
        public readonly List<(DrawOp op, int index)> Ops = new();
        /// <summary>The clip in force after each change, y-up whole pixels as the back end takes the scissor.</summary>
        public readonly List<(int x0, int y0, int x1, int y1)> Clips = new();
        readonly List<Engine.Rect> clipStack = new();
        void Op(DrawOp op, int index) { if (Recording) Keep(Ops, (op, index)); }
        void ClipChanged()
        {
            if (!Recording) return;
            if (clipStack.Count == 0) { Op(DrawOp.Clip, -1); return; }
            var r = clipStack[^1];
            int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
            int x1 = Math.Max(x0, (int)MathF.Ceiling(r.XMax)), y1 = Math.Max(y0, (int)MathF.Ceiling(r.YMax));
            // one that holds the whole target cuts nothing
            if (x0 <= 0 && y0 <= 0 && x1 >= inner.Width && y1 >= inner.Height) { Op(DrawOp.Clip, -1); return; }
            Keep(Clips, (x0, y0, x1, y1));
            Op(DrawOp.Clip, Clips.Count - 1);
        }
        // The rest of what the frame draws, for the plain replay: fans, meshes and polygons as triangle lists, and
        // circles and lines as the plain calls take them.
        public readonly List<(Engine.Texture? tex, int start, int count, DrawLook look)> Shapes = new();
        public readonly List<Vertex> ShapeVertices = new();
        public readonly List<(Vector2 center, float radius, EColor c, DrawLook look)> Circles = new();
        public readonly List<(Vector2 from, Vector2 to, float width, EColor c)> Lines = new();
        public readonly List<string> Stream = new();
        // Each recorded draw's texture and look with its box (y-up pixels); a null key is a clip or target change.
        public readonly List<(string? key, float x0, float y0, float x1, float y1)> Boxes = new();
        void Box(string? key, float x0 = 0, float y0 = 0, float x1 = 0, float y1 = 0) { if (Recording && !Light) { Boxes.Add((key, x0, y0, x1, y1)); BoxWhere.Add(Where()); } }
        public readonly List<string> BoxWhere = new();
        /// <summary>Forgets the recorded frame, to record another.</summary>
        public void Forget() { textCall = 0; Quads.Clear(); Texts.Clear(); TextAt.Clear(); Ops.Clear(); Clips.Clear(); Shapes.Clear(); ShapeVertices.Clear(); Circles.Clear(); Lines.Clear(); Stream.Clear(); Boxes.Clear(); BoxWhere.Clear(); }
        void QuadBox(Engine.Texture? texture, in Quad q, DrawLook look) => Box((texture?.Name ?? "white") + "/" + look,
            MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X)), MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y)),
            MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X)), MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y)));
        void VertexBox(Engine.Texture? texture, ReadOnlySpan<Vertex> v, DrawLook look)
        {
            if (!Recording || Light || v.IsEmpty) return;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in v) { x0 = MathF.Min(x0, p.Position.X); y0 = MathF.Min(y0, p.Position.Y); x1 = MathF.Max(x1, p.Position.X); y1 = MathF.Max(y1, p.Position.Y); }
            Box((texture?.Name ?? "white") + "/" + look, x0, y0, x1, y1);
        }
        void PointsBox(ReadOnlySpan<Vector2> v, DrawLook look)
        {
            if (!Recording || Light || v.IsEmpty) return;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in v) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
            Box("white/" + look, x0, y0, x1, y1);
        }

        /// <summary>Texture runs the recorded frame needs when each draw moves back to the last run of its texture
        /// and look that no draw it overlaps lies after (clip and target changes are not crossed): a reorder that
        /// keeps what is drawn over what, and so the switches the draw order itself asks for.</summary>
        const string FlatKey = "white/Normal";
        /// <summary>Texture and look runs in the order the frame drew (a flat colour quad after text stays in its run,
        /// as the back end draws it from the font's white corner).</summary>
        public int RunsAsDrawn()
        {
            int runs = 0; string? last = null;
            foreach (var b in Boxes)
            {
                if (b.key == null) { last = null; continue; }
                if (b.key == last || (b.key == FlatKey && last != null && last.StartsWith("font", StringComparison.Ordinal))) continue; // flat colour beside text samples the font's white corner
                runs++; last = b.key;
            }
            return runs;
        }

        public int RunsTheOrderNeeds()
        {
            var runs = new List<(string key, List<int> members)>();
            int sealedRuns = 0, total = 0;
            bool Overlap(int a, int b) { var p = Boxes[a]; var q = Boxes[b]; return p.x0 < q.x1 && q.x0 < p.x1 && p.y0 < q.y1 && q.y0 < p.y1; }
            for (int i = 0; i < Boxes.Count; i++)
            {
                var key = Boxes[i].key;
                if (key == null) { sealedRuns = runs.Count; continue; }
                int join = -1;
                for (int r = runs.Count - 1; r >= sealedRuns; r--)
                {
                    if (runs[r].key == key || (key == FlatKey && runs[r].key.StartsWith("font", StringComparison.Ordinal))) { join = r; break; }
                    bool blocked = false;
                    foreach (int m in runs[r].members) if (Overlap(i, m)) { blocked = true; break; }
                    if (blocked) break;
                }
                if (join >= 0) runs[join].members.Add(i);
                else { runs.Add((key, new List<int> { i })); total++; }
            }
            return total;
        }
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
            if (Recording)
            {
                Op(DrawOp.Quad, Quads.Count);
                Keep(Quads, (texture, quad, color, look));
                if (!Light) { Stream.Add(Where() + (texture?.Name ?? "white") + " " + look); QuadBox(texture, quad, look); }
            }
            if (!Split) { AllocProbe.Push("back end DrawQuad"); inner.DrawQuad(texture, quad, color, look); AllocProbe.Pop(); return; }
            long f0 = FlushTicksNow, t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            inner.DrawQuad(texture, quad, color, look);
            QuadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            QuadFlushTicks += FlushTicksNow - f0;
        }
        public void DrawTriangleFan(Engine.Texture? texture, ReadOnlySpan<Vertex> vertices, DrawLook look = DrawLook.Normal)
        {
            VertexBox(texture, vertices, look);
            if (Recording && vertices.Length >= 3)
            {
                Op(DrawOp.Shape, Shapes.Count);
                int start = ShapeVertices.Count;
                for (int i = 1; i < vertices.Length - 1; i++) { Keep(ShapeVertices, vertices[0]); Keep(ShapeVertices, vertices[i]); Keep(ShapeVertices, vertices[i + 1]); }
                Keep(Shapes, (texture, start, ShapeVertices.Count - start, look));
            }
            AllocProbe.Push("back end shapes"); inner.DrawTriangleFan(texture, vertices, look); AllocProbe.Pop();
        }
        public void DrawTriangles(Engine.Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, DrawLook look = DrawLook.Normal)
        {
            VertexBox(texture, vertices, look);
            if (Recording && indices.Length >= 3)
            {
                Op(DrawOp.Shape, Shapes.Count);
                int start = ShapeVertices.Count;
                for (int i = 0; i < indices.Length; i++) Keep(ShapeVertices, vertices[indices[i]]);
                Keep(Shapes, (texture, start, indices.Length, look));
            }
            AllocProbe.Push("back end shapes"); inner.DrawTriangles(texture, vertices, indices, look); AllocProbe.Pop();
        }
        public void FillRect(Engine.Rect rect, EColor color, DrawLook look = DrawLook.Normal) => DrawQuad(null, Quad.FromRect(rect), color, look);
        public void FillPolygon(ReadOnlySpan<Vector2> points, EColor color, DrawLook look = DrawLook.Normal)
        {
            PointsBox(points, look);
            if (Recording && points.Length >= 3)
            {
                Op(DrawOp.Shape, Shapes.Count);
                int start = ShapeVertices.Count;
                for (int i = 1; i < points.Length - 1; i++)
                {
                    Keep(ShapeVertices, new Vertex(points[0], default, color)); Keep(ShapeVertices, new Vertex(points[i], default, color)); Keep(ShapeVertices, new Vertex(points[i + 1], default, color));
                }
                Keep(Shapes, (null, start, ShapeVertices.Count - start, look));
            }
            AllocProbe.Push("back end shapes"); inner.FillPolygon(points, color, look); AllocProbe.Pop();
        }
        public void FillCircle(Vector2 center, float radius, EColor color, DrawLook look = DrawLook.Normal)
        {
            // the back end draws a circle as a polygon, through FillPolygon on itself: recorded here as the circle
            if (Recording) { Op(DrawOp.Circle, Circles.Count); Keep(Circles, (center, radius, color, look)); }
            inner.FillCircle(center, radius, color, look);
        }
        public void DrawLine(Vector2 from, Vector2 to, float width, EColor color)
        {
            if (Recording) { Op(DrawOp.Line, Lines.Count); Keep(Lines, (from, to, width, color)); }
            AllocProbe.Push("back end shapes"); inner.DrawLine(from, to, width, color); AllocProbe.Pop();
        }
        public void DrawText(EFont? font, ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, EColor color, float rotation = 0)
        {
            if (Recording) { Keep(TextAt, Quads.Count); Op(DrawOp.Text, Texts.Count); }
            if (Recording && Light) Keep(Texts, (TextOf(text), topLeft, fontSize, color, font, rotation));
            else if (Recording)
            {
                // each face binds its own atlas
                string key = "font " + (font ?? EFont.Default).Name;
                Texts.Add((text.ToString(), topLeft, fontSize, color, font, rotation)); Stream.Add(Where() + key);
                float w = ((ITextMeasurer)inner).MeasureWidth(font, text, fontSize), lh = fontSize * 1.2f;
                if (rotation == 0) Box(key, topLeft.X, topLeft.Y - lh, topLeft.X + w, topLeft.Y);
                else Box(key, topLeft.X - w - lh, topLeft.Y - w - lh, topLeft.X + w + lh, topLeft.Y + w + lh); // turned: every way it can point
            }
            if (!Split) { AllocProbe.Push("back end DrawText"); inner.DrawText(font, text, topLeft, fontSize, color, rotation); AllocProbe.Pop(); return; }
            long f0 = FlushTicksNow, t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            inner.DrawText(font, text, topLeft, fontSize, color, rotation);
            TextTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            TextFlushTicks += FlushTicksNow - f0;
        }
        public void PushScissor(Engine.Rect rect)
        {
            if (Recording && !Light) { Stream.Add("U PUSH"); Box(null); }
            clipStack.Add(clipStack.Count > 0 ? rect.Intersect(clipStack[^1]) : rect);
            ClipChanged();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            inner.PushScissor(rect);
            ScissorTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        }
        public void PopScissor()
        {
            if (Recording && !Light) { Stream.Add("U POP"); Box(null); }
            if (clipStack.Count > 0) { clipStack.RemoveAt(clipStack.Count - 1); ClipChanged(); }
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            inner.PopScissor();
            ScissorTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        }
        /// <summary>Target and effect changes recorded (the plain replay draws none of them).</summary>
        public int TargetChanges;
        public void BeginTarget(RenderTexture target) { if (Recording) TargetChanges++; Box(null); AllocProbe.Push("back end targets"); inner.BeginTarget(target); AllocProbe.Pop(); }
        public void EndTarget() { Box(null); AllocProbe.Push("back end targets"); inner.EndTarget(); AllocProbe.Pop(); }
        public void BeginEffect() { if (Recording) TargetChanges++; Box(null); AllocProbe.Push("back end targets"); inner.BeginEffect(); AllocProbe.Pop(); }
        public void EndEffect(float blurRadius) { Box(null); AllocProbe.Push("back end targets"); inner.EndEffect(blurRadius); AllocProbe.Pop(); }
        public float MeasureWidth(EFont? font, ReadOnlySpan<char> text, float fontSize)
        {
            if (!Split) { AllocProbe.Push("back end MeasureWidth"); float mw = ((ITextMeasurer)inner).MeasureWidth(font, text, fontSize); AllocProbe.Pop(); return mw; }
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            float w = ((ITextMeasurer)inner).MeasureWidth(font, text, fontSize);
            MeasureTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            return w;
        }
        public float LineHeight(EFont? font, float fontSize) => ((ITextMeasurer)inner).LineHeight(font, fontSize);
        public bool TryGetGlyphReach(EFont? font, out GlyphReach reach) => inner.TryGetGlyphReach(font, out reach);
    }

    /// <summary>The game registered over a fresh data folder (removed at exit) and local services, as the
    /// executable starts it.</summary>
    internal static void StartGame(string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, true); } catch (IOException) { } };
        HeadlessHost.Fresh();
        Screen.Width = 1280; Screen.Height = 720;
        DataPaths.SetDataDir(dir);
        User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
        ServiceHost.Install(new HostedServices(dir, new PlatformSettings { GamesServiceSignIn = SignInMode.Fail, VersionUri = "" }, new Dispatcher()));
        Game.GameEntry.Register();
    }

    public static int Run(int framesPerBlock, int blocks)
    {
        StartGame("lobby-render-");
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
        if (Environment.GetEnvironmentVariable("WORLD_CHECK") != null) WorldFrames.SameWithoutBatching(graphics);
        rec.Recording = true;
        EngineFrame();
        rec.Recording = false;
        if (Environment.GetEnvironmentVariable("WORLD_STREAM") is { Length: > 0 } dump) WorldFrames.WriteStream(dump, rec);

        using var plain = new PlainReplay(rec, new Raylib_cs.Color(36, 22, 74, 255));
        double PlainFrame() => plain.Frame(out _);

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
        Console.WriteLine($"lobby: {LobbyManager.Inst?.CharList.Count} heroes, {plain.QuadCount} quads and {plain.TextCount} texts per frame, {n} frames each");
        Console.WriteLine($"recorded frame's draws: {rec.Boxes.Count(b => b.key != null)}, texture and look runs as drawn {rec.RunsAsDrawn()}, runs the draw order needs {rec.RunsTheOrderNeeds()}");
        Console.WriteLine($"engine : {F(e / n)} ms/frame (update, layout and drawing), {alloc / n} B allocated/frame");
        Console.WriteLine($"plain  : {F(pl / n)} ms/frame (the same quads and texts)");
        Console.WriteLine($"ratio  : {F(e / pl)} x whole frame (target <= 1.2 x)");
        graphics.Dispose();
        return 0;
    }
}
