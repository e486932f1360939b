using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Raylib;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Profile;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>The combat stress frame (300 animated characters, 2,000 live shots, 200 floating numbers: game update,
/// contacts and drawing through the Raylib back end) against a plain Raylib loop that draws the same textured quads
/// and texts, recorded from one engine frame. "Submit" stops after flushing the batch, before EndDrawing: the CPU
/// cost of issuing the frame.</summary>
static class CombatFrames
{
    sealed class Walker : BaseChar
    {
        public Vector3 Velocity;
        public float Half;
        protected override void FixedUpdate()
        {
            var p = Trans.Position + Velocity * Time.DeltaTime;
            if (p.X < -Half || p.X > Half) { Velocity.X = -Velocity.X; p.X = Math.Clamp(p.X, -Half, Half); }
            if (p.Y < -Half * 0.5f || p.Y > Half * 0.5f) { Velocity.Y = -Velocity.Y; p.Y = Math.Clamp(p.Y, -Half * 0.5f, Half * 0.5f); }
            Trans.Position = p;
            UpdateSorting();
        }
    }

    public static int Run(int chars, int shots, int numbers, int framesPerBlock, int blocks)
    {
        HeadlessHost.Fresh(0.02f);
        Screen.Width = 1280; Screen.Height = 720;
        GameRandom.Seed(5);
        if (!Resources.HasTemplate("Prefab/DataManager")) Prefabs.Register<DataManager>();
        _ = DataManager.Inst;
        SortingLayerUtil.Init();
        GameLayers.Init();
        var pool = new GameObject("Pool_World").AddComponent<ObjectPool>();
        CombatTemplates.Register(pool, shots + 64);
        pool.DataList.Add(new ObjectPoolData(nameof(Walker), () => CombatTemplates.BuildChar<Walker>(nameof(Walker), "char", GameLayers.Char), chars + 1));
        pool.Load();
        foreach (var d in pool.DataList) if (d.Name == nameof(TM_TextEffect)) for (int i = 0; i < numbers + 32; i++) pool.AddPooledObjectData(d);
        CombatFx.Node = new GameObject("World").Transform;
        new GameObject("CharManager").AddComponent<CharManager>();
        new GameObject("GameData").AddComponent<GameData>();
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 9;
        cam.BackgroundColor = new Engine.Color(0.2f, 0.25f, 0.2f);

        var rng = new Random(9);
        float half = 15f;
        var goblin = MONSTER_INFO.Get("10002")!;
        var look = MONSTER_INFO.GetSub(goblin);
        var walkers = new List<Walker>();
        for (int i = 0; i < chars; i++)
        {
            var c = CharManager.CreateChar<Walker>(new Vector3(R(rng, half), R(rng, half * 0.5f), 0))!;
            c.CharStatData = new CharStatData(goblin, null) { Health = 1_000_000 };
            c.CharSubData = look;
            c.SetByData();
            c.Half = half;
            c.Play(eAnimClipType.Run, c.AnimTrackBase, true);
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            c.Velocity = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 2f;
            walkers.Add(c);
        }
        var shooter = CharManager.CreateChar<Walker>(Vector3.Zero)!;
        shooter.CharStatData = new CharStatData(goblin, null);
        shooter.SetByData();
        var weapon = WEAPON_INFO.Get("10001")!;
        var fire = FIRE_INFO.Get(weapon.FireID)[0];
        var live = new List<Bullet>(shots);
        var texts = new List<TM_TextEffect>(numbers);
        void Refill()
        {
            for (int i = live.Count - 1; i >= 0; i--) if (!live[i].IsValid) { live[i] = live[^1]; live.RemoveAt(live.Count - 1); }
            while (live.Count < shots)
            {
                float a = (float)(rng.NextDouble() * Math.PI * 2);
                var b = Bullet.Create(shooter, new Vector3(R(rng, half), R(rng, half * 0.5f), 0), new Vector3(MathF.Cos(a), MathF.Sin(a), 0), 10, 0, weapon, fire, null);
                if (b == null) break;
                b.Play(true);
                live.Add(b);
            }
            for (int i = texts.Count - 1; i >= 0; i--) if (!texts[i].IsValid) { texts[i] = texts[^1]; texts.RemoveAt(texts.Count - 1); }
            while (texts.Count < numbers)
            {
                var n = EffectCtrl.Damage(walkers[rng.Next(walkers.Count)], rng.Next(1, 999), 1000, false);
                if (n == null) break;
                texts.Add(n);
            }
        }
        EngineLoop.AddHook(LoopPhase.FrameStart, 0, Refill, "combat-refill");

        var graphics = new RaylibGraphics();
        var rec = new LobbyFrames.Recorder(graphics);
        TextMetrics.Current = graphics;
        double renderMs = 0;
        Action render = () => { long r0 = Stopwatch.GetTimestamp(); RenderSystem.Render(rec); renderMs += Stopwatch.GetElapsedTime(r0).TotalMilliseconds; };
        double EngineFrame(out double submit)
        {
            long t0 = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            graphics.BeginFrame(1280, 720);
            EngineLoop.RunFrame(0.02f, render);
            graphics.EndFrame();
            Rlgl.DrawRenderBatchActive();
            submit = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            RL.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        for (int i = 0; i < 120; i++) EngineFrame(out _);
        rec.Recording = true;
        EngineFrame(out _);
        rec.Recording = false;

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
            return (tex, src, dst, c);
        }).ToArray();
        var font = RL.LoadFontEx(Path.Combine(Resources.Root, "Fonts", "NanumGothicBold.ttf"), 32, null, 0);
        var recTexts = rec.Texts.Select(t => (t.text, pos: new Vector2(t.pos.X, 720 - t.pos.Y), t.size,
            c: new Raylib_cs.Color((byte)(t.c.R * 255), (byte)(t.c.G * 255), (byte)(t.c.B * 255), (byte)(t.c.A * 255)))).ToArray();

        double PlainFrame(out double submit)
        {
            long t0 = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(51, 64, 51, 255));
            foreach (var q in quads) RL.DrawTexturePro(q.tex, q.src, q.dst, Vector2.Zero, 0, q.c);
            foreach (var t in recTexts) RL.DrawTextEx(font, t.text, t.pos, t.size, 1, t.c);
            Rlgl.DrawRenderBatchActive();
            submit = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            RL.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        for (int i = 0; i < 30; i++) { EngineFrame(out _); PlainFrame(out _); }
        renderMs = 0;
        rec.QuadTicks = rec.TextTicks = rec.MeasureTicks = 0;
        double e = 0, es = 0, pl = 0, ps = 0;
        long alloc = 0;
        for (int b = 0; b < blocks; b++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < framesPerBlock; f++) { e += EngineFrame(out var s); es += s; }
            alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            for (int f = 0; f < framesPerBlock; f++) { pl += PlainFrame(out var s); ps += s; }
        }
        int n = framesPerBlock * blocks;
        string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        Console.WriteLine($"combat: {chars} characters, {live.Count} shots, {texts.Count} numbers; {quads.Length} quads and {recTexts.Length} texts per frame, {n} frames each");
        Console.WriteLine($"engine : {F(e / n)} ms/frame (submit {F(es / n)} ms), {alloc / n} B allocated/frame");
        Console.WriteLine($"  of which RenderSystem.Render (gather, sort, skeleton and text geometry, Raylib calls): {F(renderMs / n)} ms");
        if (LobbyFrames.Recorder.Split)
        {
            double T(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / n;
            Console.WriteLine($"  inside the back end: quads {F(T(rec.QuadTicks))} ms, texts {F(T(rec.TextTicks))} ms, text widths {F(T(rec.MeasureTicks))} ms");
        }
        Console.WriteLine($"plain  : {F(pl / n)} ms/frame (submit {F(ps / n)} ms)");
        Console.WriteLine($"ratio  : {F(e / pl)} x whole frame (target <= 1.3 x), {F(es / ps)} x submit (target <= 1.8 x)");
        EngineLoop.RemoveHook("combat-refill");
        RL.UnloadFont(font);
        foreach (var t in plainTex.Values) RL.UnloadTexture(t);
        RL.UnloadTexture(white);
        graphics.Dispose();
        return 0;
    }

    static float R(Random rng, float half) => (float)(rng.NextDouble() * 2 - 1) * half;
}
