/*
 * Run builds the scene, and a frame-start hook keeps the shots and numbers topped up, with Battle
 * adding its own feed to that hook. From there Run either hands over to Headless or draws through
 * a Recorder wrapped round the Raylib back end. In the window one warmed-up frame is recorded,
 * PlainReplay is built from it, and blocks of engine and plain frames alternate so that their
 * times can be compared. The hook works on lists local to Run, so both paths remove it before they
 * return.
 */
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
using Game.Fx;
using Game.Profile;
using Game.UI;
using Engine.UI;
using Image = Raylib_cs.Image;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>The combat stress frame (300 animated characters, 2,000 live shots, 200 floating numbers: game update,
/// contacts and drawing through the Raylib back end) against a plain Raylib loop that draws the same textured quads
/// and texts, recorded from one engine frame. "Submit" stops after flushing the batch, before EndDrawing: the CPU
/// cost of issuing the frame.</summary>
static class CombatFrames
{
    /// <summary>
    /// A character that bounces inside a box reaching Half to either side and half of that up and
    /// down.
    /// </summary>
    sealed class Walker : BaseChar
    {
        public Vector3 Velocity;
        public float Half;
        /// <summary>
        /// Overrides the base update without calling it, so the sorting order has to be refreshed
        /// here after each move.
        /// </summary>
        protected override void FixedUpdate()
        {
            var p = Trans.Position + Velocity * Time.DeltaTime;
            // The clamp goes with the flip: a walker left outside would flip again on the next
            // step and stick to the edge. With Half 15, speed 2 and a step of 0.02, x = 14.98
            // becomes 15.02, is set to 15 and the speed turns to -2.
            if (p.X < -Half || p.X > Half) { Velocity.X = -Velocity.X; p.X = Math.Clamp(p.X, -Half, Half); }
            if (p.Y < -Half * 0.5f || p.Y > Half * 0.5f) { Velocity.Y = -Velocity.Y; p.Y = Math.Clamp(p.Y, -Half * 0.5f, Half * 0.5f); }
            Trans.Position = p;
            UpdateSorting();
        }
    }

    /// <param name="battle">The whole battle frame: the hero with its weapon, rain and the night light, eight named
    /// effects started a frame and the live chat fed as at its busiest, over the same fight.</param>
    /// <param name="headless">No window: the same frames drawn into the null graphics, for tracing what allocates.</param>
    public static int Run(int chars, int shots, int numbers, int framesPerBlock, int blocks, bool battle = false, bool headless = false)
    {
        HeadlessHost.Fresh(0.02f);
        Screen.Width = 1280; Screen.Height = 720;
        GameRandom.Seed(5);
        // Registered only when absent, so a process that already has the template can run this
        // case too.
        if (!Resources.HasTemplate("Prefab/DataManager")) Prefabs.Register<DataManager>();
        _ = DataManager.Inst;
        // A profile, as the game has one from its first frame: without it every text and option read searches the
        // scene for one (and the figures measure that search).
        var dataDir = Path.Combine(Path.GetTempPath(), "renderbench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        // The folder goes at process exit because the store set up below lives in it; a file still
        // in use must not turn the exit into an error.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dataDir, true); } catch (IOException) { } };
        DataPaths.SetDataDir(dataDir);
        User.Store = new KeyValueStore(Path.Combine(dataDir, "store.json"));
        if (!Resources.HasTemplate("Prefab/User")) Prefabs.Register<User>();
        User.Create();
        SortingLayerUtil.Init();
        GameLayers.Init();
        var pool = new GameObject("Pool_World").AddComponent<ObjectPool>();
        if (battle)
        {
            HeroTemplates.AddTo(pool);
            CompanionTemplates.AddTo(pool);
        }
        CombatTemplates.Register(pool, shots + 64);
        // One more than the crowd, for the shooter created below.
        pool.DataList.Add(new ObjectPoolData(nameof(Walker), () => CombatTemplates.BuildChar<Walker>(nameof(Walker), "char", GameLayers.Char), chars + 1));
        pool.Load();
        // Adds the numbers to the loaded pool ahead of time, with 32 spare, so that the counted
        // frames need not build them.
        foreach (var d in pool.DataList) if (d.Name == nameof(TM_TextEffect)) for (int i = 0; i < numbers + 32; i++) pool.AddPooledObjectData(d);
        CombatFx.Node = new GameObject("World").Transform;
        new GameObject("CharManager").AddComponent<CharManager>();
        new GameObject("GameData").AddComponent<GameData>();
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 9;
        cam.BackgroundColor = new Engine.Color(0.2f, 0.25f, 0.2f);

        // A fixed seed repeats the same sequence of positions, headings, targets and damage values
        // from run to run.
        var rng = new Random(9);
        float half = 15f;
        var goblin = MONSTER_INFO.Get("10002")!;
        var look = MONSTER_INFO.GetSub(goblin);
        var walkers = new List<Walker>();
        // Refill and the battle feed pick from this list by index, so at least one walker is
        // needed.
        for (int i = 0; i < chars; i++)
        {
            var c = CharManager.CreateChar<Walker>(new Vector3(R(rng, half), R(rng, half * 0.5f), 0))!;
            // Health this high is there so that hits do not thin out the crowd during the run.
            c.CharStatData = new CharStatData(goblin, null) { Health = 1_000_000 };
            c.CharSubData = look;
            c.SetByData();
            c.Half = half;
            c.Play(eAnimClipType.Run, c.AnimTrackBase, true);
            // An even choice of angle gives each walker the same speed of 2, or 0.04 units a
            // frame, whatever its direction.
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            c.Velocity = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 2f;
            walkers.Add(c);
        }
        // Velocity and Half stay zero, so its own update holds it at the origin. It is not in
        // walkers, so no number is placed on it.
        var shooter = CharManager.CreateChar<Walker>(Vector3.Zero)!;
        shooter.CharStatData = new CharStatData(goblin, null);
        shooter.SetByData();
        var weapon = WEAPON_INFO.Get("10001")!;
        var fire = FIRE_INFO.Get(weapon.FireID)[0];
        var live = new List<Bullet>(shots);
        Action? extras = battle ? Battle(half, walkers) : null;
        var texts = new List<TM_TextEffect>(numbers);
        void Refill()
        {
            // Removes dead shots by moving the last one into the gap, which shifts nothing. Going
            // from the end is what makes this right: with five shots and number 1 dead, shot 4
            // takes its place and has already been checked.
            for (int i = live.Count - 1; i >= 0; i--) if (!live[i].IsValid) { live[i] = live[^1]; live.RemoveAt(live.Count - 1); }
            while (live.Count < shots)
            {
                float a = (float)(rng.NextDouble() * Math.PI * 2);
                var b = Bullet.Create(shooter, new Vector3(R(rng, half), R(rng, half * 0.5f), 0), new Vector3(MathF.Cos(a), MathF.Sin(a), 0), 10, 0, weapon, fire, null);
                // A null ends the filling for this frame, as the loop would otherwise never
                // finish; the next frame tries again for what is missing.
                if (b == null) break;
                b.Play(true);
                live.Add(b);
            }
            for (int i = texts.Count - 1; i >= 0; i--) if (!texts[i].IsValid) { texts[i] = texts[^1]; texts.RemoveAt(texts.Count - 1); }
            while (texts.Count < numbers)
            {
                // The upper bound of Next is exclusive, so the damage lies between 1 and 998.
                var n = EffectCtrl.Damage(walkers[rng.Next(walkers.Count)], rng.Next(1, 999), 1000, false);
                if (n == null) break;
                texts.Add(n);
            }
            extras?.Invoke();
        }
        // Runs at the start of a frame, so what it spawns is there for that frame's update and
        // drawing.
        EngineLoop.AddHook(LoopPhase.FrameStart, 0, Refill, "combat-refill");
        // The scene and hook above serve both modes; leaving here means no Raylib call is made, so
        // no window is needed.
        if (headless) return Headless(framesPerBlock * blocks);

        var graphics = new RaylibGraphics();
        var rec = new LobbyFrames.Recorder(graphics);
        TextMetrics.Current = graphics;
        double renderMs = 0;
        Action render = () => { long r0 = Stopwatch.GetTimestamp(); RenderSystem.Render(rec); renderMs += Stopwatch.GetElapsedTime(r0).TotalMilliseconds; };
        // Returns the time of the whole frame, with submit as the part up to the flushed batch.
        // EndDrawing swaps the buffers, so a wait for the display shows only in the returned
        // value.
        double EngineFrame(out double submit)
        {
            long t0 = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            graphics.BeginFrame(1280, 720);
            EngineLoop.RunFrame(0.02f, render);
            graphics.EndFrame();
            // Raylib holds quads back in a batch and would otherwise issue the last of them in
            // EndDrawing, outside the submit time.
            Rlgl.DrawRenderBatchActive();
            submit = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            RL.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Warm-up: the battle's pools (numbers, effects, chat lines) and per-label buffers reach their steady size and
        // the hero's level-ups from the chat's rewards are over before anything is counted.
        for (int i = 0, warm = battle ? 900 : 120; i < warm; i++) EngineFrame(out _);
        // Recording covers a single frame. Left on, it would append every later frame to the same
        // lists, and the replay would draw them all while the engine's bytes grew.
        rec.Recording = true;
        EngineFrame(out _);
        rec.Recording = false;

        // The same background as the camera's: 0.2 of 255 is 51 and 0.25 of 255 rounds to 64.
        using var plain = new PlainReplay(rec, new Raylib_cs.Color(51, 64, 51, 255));
        double PlainFrame(out double submit) => plain.Frame(out submit);

        for (int i = 0; i < 30; i++) { EngineFrame(out _); PlainFrame(out _); }
        // The render delegate has been adding up since the first warm-up frame, so its totals
        // start again here.
        renderMs = 0;
        rec.QuadTicks = rec.TextTicks = rec.MeasureTicks = 0;
        double e = 0, es = 0, pl = 0, ps = 0;
        long alloc = 0;
        var eBlocks = new List<double>(); var pBlocks = new List<double>();
        var trace = AllocTrace.StartIfEnabled();
        // Engine and plain blocks take turns, so a slow change in the machine's speed touches both
        // sides alike. Bytes are read round the engine's frames only.
        for (int b = 0; b < blocks; b++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            double eb = 0, pb = 0;
            for (int f = 0; f < framesPerBlock; f++) { double w = EngineFrame(out var s); e += w; eb += w; es += s; }
            alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            for (int f = 0; f < framesPerBlock; f++) { double w = PlainFrame(out var s); pl += w; pb += w; ps += s; }
            eBlocks.Add(eb / framesPerBlock); pBlocks.Add(pb / framesPerBlock);
        }
        trace?.Report("engine and plain frames");
        int n = framesPerBlock * blocks;
        string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        Console.WriteLine($"{(battle ? "battle (hero, rain, night, effects, chat)" : "combat")}: {chars} characters, {live.Count} shots, {texts.Count} numbers; {plain.QuadCount} quads and {plain.TextCount} texts per frame, {n} frames each");
        Console.WriteLine($"engine : {F(e / n)} ms/frame (submit {F(es / n)} ms), {alloc / n} B allocated/frame");
        Console.WriteLine($"  of which RenderSystem.Render (gather, sort, skeleton and text geometry, Raylib calls): {F(renderMs / n)} ms");
        if (LobbyFrames.Recorder.Split)
        {
            // Stopwatch ticks to milliseconds per frame: at 10,000,000 ticks a second, 6,000,000
            // ticks over 600 frames are 600 ms, or 1 ms a frame.
            double T(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / n;
            Console.WriteLine($"  inside the back end: quads {F(T(rec.QuadTicks))} ms, texts {F(T(rec.TextTicks))} ms, text widths {F(T(rec.MeasureTicks))} ms");
        }
        Console.WriteLine($"plain  : {F(pl / n)} ms/frame (submit {F(ps / n)} ms)");
        Console.WriteLine($"ratio  : {F(e / pl)} x whole frame (target <= 1.3 x), {F(es / ps)} x submit (target <= 1.8 x)");
        // Pairs each engine block with the plain block run right after it, so one disturbed block
        // shows as an outlier here, while the ratio above blends it in.
        var ratios = eBlocks.Zip(pBlocks, (a, b) => a / b).ToList();
        Console.WriteLine($"blocks min/median/max: engine {MinMedMax(eBlocks)} ms, plain {MinMedMax(pBlocks)} ms, ratio {MinMedMax(ratios)} x");
        EngineLoop.RemoveHook("combat-refill");
        graphics.Dispose();
        return 0;
    }

    /// <summary>The frames into the null graphics: bytes per frame after a warm-up, and how many frames allocated
    /// anything (ALLOC_TRACE=1 names the types).</summary>
    static int Headless(int frames)
    {
        var g = new NullGraphics(1280, 720);
        // There is no Raylib font in this mode, so a fixed measurer takes the place the back end
        // has in the window.
        TextMetrics.Current = FixedTextMeasurer.Instance;
        long renderBytes = 0; int renderFrames = 0; long renderMost = 0;
        long renderTicks = 0;
        // RunFrame calls this inside the frame, so these bytes and ticks are a share of the
        // frame's own figures; what remains is the update with the refill hook.
        Action render = () => { long t0 = Stopwatch.GetTimestamp(); long r0 = GC.GetAllocatedBytesForCurrentThread(); g.Reset(); RenderSystem.Render(g); long d = GC.GetAllocatedBytesForCurrentThread() - r0; renderBytes += d; if (d > 0) { renderFrames++; renderMost = Math.Max(renderMost, d); } renderTicks += Stopwatch.GetTimestamp() - t0; };
        for (int i = 0; i < 600; i++) EngineLoop.RunFrame(0.02f, render);
        // The warm-up frames went through the same delegate, so its counters must be cleared
        // before counting.
        renderBytes = 0; renderFrames = 0; renderMost = 0; renderTicks = 0;
        var trace = AllocTrace.StartIfEnabled();
        long total = 0, most = 0; int dirty = 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.RunFrame(0.02f, render);
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            total += a; most = Math.Max(most, a);
            if (a > 0) dirty++;
        }
        // Update time is whole minus render: 5 ms a frame with 1.5 ms of rendering leaves 3.5 ms.
        double wholeMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        double renderMs = renderTicks * 1000.0 / Stopwatch.Frequency / frames;
        trace?.Report("headless battle frames");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {wholeMs:0.000} ms/frame: update {wholeMs - renderMs:0.000} ms, render into the null graphics {renderMs:0.000} ms"));
        Console.WriteLine($"  {renderBytes / (double)frames,8:0.0} B/frame  render ({renderFrames} frames, most {renderMost} B)");
        Console.WriteLine($"battle, null graphics: {frames} frames after 600 of warm-up, {total / (double)frames:0} B allocated/frame, {dirty} frames allocated anything (most {most} B)");
        EngineLoop.RemoveHook("combat-refill");
        return 0;
    }

    /// <summary>
    /// Sorts a copy, so the caller's blocks stay in the order they ran. The list must not be empty,
    /// and with an even count the upper of the two middle values is taken: the third of four.
    /// </summary>
    internal static string MinMedMax(List<double> v)
    {
        var o = v.OrderBy(x => x).ToArray();
        string F(double x) => x.ToString("0.000", CultureInfo.InvariantCulture);
        return $"{F(o[0])} / {F(o[o.Length / 2])} / {F(o[^1])}";
    }

    /// <summary>Adds the hero, weather, night light, effects and chat; returns the per-frame feed.</summary>
    static Action Battle(float half, List<Walker> walkers)
    {
        // The same box the walkers bounce in: with half 15, x from -15 to 15 and y from -7.5 to
        // 7.5.
        BaseChar.SetMoveRect(new Engine.Rect(-half, -half * 0.5f, half * 2, half));
        // The order matters: the reset comes first, then the choice of character and weapon, and
        // only then is the hero created from them.
        PlayData.ResetData();
        PlayData.SetChar("1");
        PlayData.SetWeapon("10001");
        CharManager.Inst!.CreateMainChar();
        HeroPets.Create(CharManager.Inst);
        var hero = CharManager.Inst.Main!;
        hero.GameObject.SetActive(true);
        CharManager.SetAllUpdate(true);
        WeatherEffects.Build(null).Set(eWeatherType.Rain, true);
        new GameObject(nameof(DayNightEffects)).AddComponent<DayNightEffects>().Set(true);

        if (!Resources.HasTemplate("Prefab/UIWindowManager")) Prefabs.Register<UIWindowManager>();
        UIWindowManager.Create();
        var canvas = UIBuilder.Canvas("Hud");
        var chat = new GameObject("Chat", canvas.GameObject.Transform).AddComponent<UIChat>();
        // The chat component is added bare, so its two columns are built and assigned by hand
        // before any line is spawned into them.
        chat.NodeChat = UIBuilder.Panel("NodeChat").Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Size(372, 330)
            .VerticalLayout(4, 0, TextAnchor.UpperLeft, controlWidth: true, controlHeight: true).Rect;
        chat.NodeChat.Transform.SetParent(chat.Transform, false);
        chat.NodeRequest = UIBuilder.Panel("NodeRequest").Anchor(AnchorPreset.TopRight).Pivot(1, 1).Size(372, 180)
            .VerticalLayout(6, 0, TextAnchor.UpperRight, controlWidth: true, controlHeight: true).Rect;
        chat.NodeRequest.Transform.SetParent(chat.Transform, false);
        var scripts = MSG_INFO.Table?.DataList ?? Array.Empty<MsgInfo>();
        // Null when no row has both a chance above zero and a message; the feed then leaves
        // donations out.
        var donation = LIVE_INFO.Table?.DataList.FirstOrDefault(r => r.DonationChance > 0 && r.DonationMsgID.Length > 0);
        var request = LIVEREQUEST_INFO.Table?.DataList.FirstOrDefault(r => r.RequestType == eRequestType.NoDamage);
        var cardScript = request != null ? MSG_INFO.GetRand(request.MsgID) : null;
        // Copied to an array so that the feed can go round the names by index.
        var effects = EffectLibrary.Effects.Keys.Where(k => !k.StartsWith("BUFF_", StringComparison.Ordinal)).ToArray();
        // Every chat text shown once before measuring: a line's text and its tag-free form are made the first time
        // it is shown (about 190 scripts; at a line every half second the run would take minutes to see them all).
        foreach (var script in scripts)
            for (int i = 0; i < 10; i++)
                if (MSG_INFO.GetMsgData(script, i) is { } l && UIItemChat.Spawn(chat.NodeChat) is { } item) { item.Show(l, 33); item.Despawn(); }
        // These outlive each call because the returned action captures them, so effects, lines and
        // the hero's heading carry on from frame to frame.
        int frame = 0, line = 0, k = 0;
        float a = 0;
        return () =>
        {
            frame++;
            a += 0.02f;
            // The heading turns by 0.02 radians a frame, so the hero comes full circle in about
            // 314 frames.
            hero.Move(new Vector2(MathF.Cos(a), MathF.Sin(a)), false);
            // The length test in the condition also keeps the remainder below from dividing by
            // zero. With 20 effects, eight a frame go through them all within three frames.
            for (int i = 0; i < 8 && effects.Length > 0; i++)
            {
                var fx = PlayEffect.Create(effects[k++ % effects.Length], null, false);
                if (fx != null) fx.Transform.Position = walkers[k % walkers.Count].Transform.Position;
            }
            // Without scripts the feed ends here, so requests and donations stop as well.
            if (scripts.Count == 0) return;
            if (request != null && cardScript != null)
            {
                // Counts the request cards still in progress and tops them up to two: with one
                // running, one is added.
                int running = 0;
                foreach (var c in chat.RequestItems) if (c.IsProgressRequest) running++;
                for (; running < 2; running++) { var r = LiveRequestData.Rent(request, cardScript); chat.AddRequest(r); LiveRequestData.Release(r); }
            }
            // With frames of 0.02 s this is a donation every 1.2 s. Chat lines come every 0.6 s,
            // shifted by 15 frames, so the two never fall in one frame: a donation at 60, lines at
            // 45 and 75.
            if (donation != null && frame % 60 == 0) chat.LiveList.Add(LiveData.Rent(donation, MSG_INFO.GetRand(donation.DonationMsgID), 0, true));
            if (frame % 30 == 15) chat.Add(scripts[line++ % scripts.Count], 0);
        };
    }

    /// <summary>
    /// A value from -half up to but not including half: a draw of 0.75 with half 15 gives 0.5 * 15
    /// = 7.5.
    /// </summary>
    static float R(Random rng, float half) => (float)(rng.NextDouble() * 2 - 1) * half;
}
