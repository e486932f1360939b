using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Raylib;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Profile;
using Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>The real run: the game's own "World" scene played by the auto-play scene (World.Auto: the hero fights,
/// the nearest monster falls every few tenths of a second, stages change), kept at 150 live monsters of the
/// stage's kind (sturdy ones, so the hero's shots land without emptying the field), in the rain at night, with the chat as it runs. The engine frame against a plain Raylib loop
/// replaying one recorded frame, in alternating blocks in one window; or into the null graphics with
/// <c>world-headless</c>, which counts bytes and collections per frame over whole stages.</summary>
static class WorldFrames
{
    public const int Monsters = 150;
    // The kept monsters take the hero's shots (numbers, effects) but stand; the auto-play's blows still fell them.
    const int Sturdy = 200_000;

    static void Start()
    {
        LobbyFrames.StartGame("world-render-");
        RuntimeHelpers.RunModuleConstructor(typeof(Game.Desktop.DesktopOptions).Module.ModuleHandle); // the test scenes
        GameRandom.Seed(11);
        SceneManager.LoadScene("World.Auto");
        var kept = new List<BaseChar>(Monsters);
        EngineLoop.AddHook(LoopPhase.FrameStart, 0, () => TopUp(kept), "world-topup");
    }

    // Rain, night, and the stage's own monsters kept at 150 (the auto-play takes the nearest one every 0.35 s).
    static void TopUp(List<BaseChar> kept)
    {
        if (WeatherEffects.IsValid && WeatherEffects.Inst!.CurWeatherType != eWeatherType.Rain) WeatherEffects.Inst.Set(eWeatherType.Rain, true);
        if (DayNightEffects.IsValid && !DayNightEffects.Inst!.Night) DayNightEffects.Inst.Set(true);
        for (int i = kept.Count - 1; i >= 0; i--) if (!kept[i].IsAlive || kept[i].IsDead || !kept[i].GameObject.ActiveInHierarchy) { kept[i] = kept[^1]; kept.RemoveAt(kept.Count - 1); }
        if (!SpawnManager.IsValid || CharManager.MainCharInst is not { } hero || !CharManager.IsValid) return;
        var sp = SpawnManager.Inst!;
        // The auto-play's blows mostly land on the kept monsters (the nearest): the stage's own fall here at the
        // same pace, so stages still end and change.
        if (Time.GameTime >= nextKill)
        {
            nextKill = Time.GameTime + 0.35f;
            foreach (var c in CharManager.Inst!.CharDic.Values)
                if (c.IsEnemy && c.MaxHP != Sturdy && !c.IsDead && MONSTER_INFO.IsMob(c.CharID)) { AllocProbe.Push("topup.kill"); c.OnDamage(hero, 1_000_000, false, false); AllocProbe.Pop(); break; }
        }
        if (!prewarmed && WorldMain.IsValid) { prewarmed = true; PrewarmTopUp(WorldMain.Inst!.StageOrder); }
        if (sp.CurStageData is { } row)
            foreach (var e in STAGE_INFO.GetSpawnMobDatas(row, wave))
                if (Kept(e.MobID)) { mobID = e.MobID; level = e.Level; break; }
        if (mobID == null) return;
        for (int n = 0; kept.Count < Monsters && n < 10; n++)
        {
            AllocProbe.Push("topup.create");
            if (GameUtil.CreateMob(mobID, level, sp.GetSpawnPos(true), true) is { } m) { m.SetHP(Sturdy, true); kept.Add(m); }
            AllocProbe.Pop();
        }
    }
    static string? mobID;
    static float nextKill;
    static int level;
    static bool prewarmed;
    static readonly List<SpawnMobData> wave = new(16);

    static bool Kept(string? id) => MONSTER_INFO.IsMob(id) && MONSTER_INFO.Get(id)?.MonsterType != eMonsterType.Boss;

    // The top-up keeps more monsters of a kind than any stage releases: its bodies are made at the run's load
    // too, as the game makes its own (every kind the top-up can pick in any stage the run can draw), so a stage
    // change does not build 150 figures mid-fight.
    static readonly (string, int)[] CrowdProps = { ("DropItemBox", 64), ("DropItemDialog", 8), ("Cargo", 32), ("Parachute", 16), ("PlayLine", 160) };

    static void PrewarmTopUp(int firstOrder)
    {
        var kinds = new Dictionary<string, int>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (int order in PlayData.StageOrders.Prepend(firstOrder))
        {
            if (DIFFICULTYSTAGE_INFO.Get(PlayData.DifficultyID, order) is not { } step) continue;
            for (int k = 1; k <= DifficultyStageInfo.SlotCount; k++)
            {
                var stageID = step.GetSlot(k).StageID;
                if (!STAGE_KEY_INFO.Valid(stageID) || !seen.Add(stageID)) continue;
                foreach (var (_, row) in STAGE_INFO.Get(stageID))
                    for (int s = 1; s <= StageInfo.SlotCount; s++)
                    {
                        var id = row.GetMonsterID(s);
                        if (MONSTER_INFO.Valid(id))
                        {
                            if (Kept(id)) { kinds.TryAdd(id, row.GetMonsterLV(s)); break; }
                            continue;
                        }
                        // A random group: the top-up draws it anew every frame, so any member may be the one kept.
                        if (RANDMOB_INFO.Get(id) is not { } group) continue;
                        bool all = true;
                        for (int g = 1; g <= RandMobInfo.SlotCount; g++)
                        {
                            var member = group.GetMonsterID(g);
                            if (!MONSTER_INFO.Valid(member)) continue;
                            if (Kept(member)) kinds.TryAdd(member, row.GetMonsterLV(s)); else all = false;
                        }
                        if (all) break;
                    }
            }
        }
        long t0 = Stopwatch.GetTimestamp();
        int made = 0;
        // The kept ones come on top of the stage's own of that kind, which the run made ahead already, with a tenth
        // more for the fallen still fading out while their places are filled (without it a few kinds ran dry
        // mid-fight and built whole figures there).
        foreach (var (id, lv) in kinds) made += SpawnManager.Inst!.Prewarm(id, lv, Monsters + Monsters / 10 + SpawnManager.BodiesWaiting(id));
        // What a crowd this size leaves about at once beyond the run's own: boxes of its drops and their icons,
        // the supply crates its carriers call, the parachutes, and the aim lines of its gunners.
        if (ObjectPool.IsValid)
            foreach (var (template, count) in CrowdProps)
                made += ObjectPool.Inst!.Prewarm(template, ObjectPool.Inst.IdleCount(template) + count);
        Engine.Physics.Reserve(Engine.Physics.ColliderCount);
        GC.Collect();
        Console.WriteLine($"top-up: {made} bodies of {kinds.Count} kinds made ahead in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
    }

    // Which of the render's two switches the A/B runs turn, and how often.
    static (int every, string what) AbSwitch()
    {
        static int Every(string name) => int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        int xform = Every("XFORM_AB");
        if (xform > 0) return (xform, "transforms' linked marks");
        int figures = Every("FIGURE_AHEAD_AB");
        if (figures > 0) return (figures, "figures' reads ahead");
        int owners = Every("PHYSICS_OWNERS_AB");
        if (owners > 0) return (owners, "physics' kept owners");
        int loop = Every("LOOP_AHEAD_AB");
        if (loop > 0) return (loop, "behaviour walks' reads ahead");
        int rows = Every("GATHER_KEEP_AB");
        if (rows > 0) return (rows, "gather's kept rows");
        int digits = Every("SORT_AB");
        if (digits > 0) return (digits, "sorts by digits");
        int ui = Every("UI_KEEP_AB");
        if (ui > 0) return (ui, "interface's kept draws");
        int clear = Every("CLEAR_AB");
        if (clear > 0) return (clear, "colour-only clears");
        int ahead = Every("RENDER_AHEAD_AB");
        return ahead > 0 ? (ahead, "reads ahead") : (Every("RENDER_KEPT_AB"), "kept bounds");
    }

    // AB_BIAS=1 leaves the switch on in both halves: what the split alone shows between them.
    static readonly bool abBias = Environment.GetEnvironmentVariable("AB_BIAS") == "1";

    static void SetAb(string what, bool on)
    {
        if (abBias) on = true;
        if (what == "gather's kept rows") RenderSystem.KeepRows = on;
        else if (what == "physics' kept owners") Engine.Physics.KeptOwners = on;
        else if (what == "colour-only clears") RaylibGraphics.ClearColourOnly = on;
        else if (what == "sorts by digits") RenderSystem.SortByDigits = on;
        else if (what == "interface's kept draws") Engine.UI.UIRenderer.KeepDraws = on;
        else if (what == "transforms' linked marks") Engine.Transform.LinkedMarks = on;
        else if (what == "figures' reads ahead") Engine.Skeleton.SkeletonRenderer.ReadAhead = on;
        else if (what == "behaviour walks' reads ahead") EngineLoop.ReadAhead = on;
        else if (what == "reads ahead") RenderSystem.ReadAhead = on; else RenderSystem.UseKeptBounds = on;
    }

    public static int Run(int framesPerBlock, int blocks, int warm)
    {
        Start();
        RasterCores.Apply();
        var graphics = new RaylibGraphics();
        var rec = new LobbyFrames.Recorder(graphics);
        TextMetrics.Current = graphics;
        // CLEAR_BOTH=1: every clear through the library, colour and depth, as before.
        if (Environment.GetEnvironmentVariable("CLEAR_BOTH") == "1") RaylibGraphics.ClearColourOnly = false;
        Console.WriteLine(!RaylibGraphics.ClearColourOnly ? "clears: through the library (CLEAR_BOTH)" : RaylibGraphics.ClearsColourOnly ? "clears: the colour alone, through GL's own clear" : "clears: through the library (colour and depth)");
        // Where the engine's CPU time goes: the render callback (gather, sort, the back end's calls) and the last
        // flush of the batch; the rest of the frame is the update.
        // Of the render, the GL draws of the batches flushed before the frame's end (a change of look, clip or
        // target): the driver's own vertex and binning work, which runs on this thread inside whichever call
        // made the flush.
        long renderTicks = 0, flushTicks = 0, earlyFlushTicks = 0;
        Action render = () =>
        {
            long r0 = Stopwatch.GetTimestamp(), b0 = graphics.BatchFlushTicks;
            AllocProbe.Push("render"); RenderSystem.Render(rec); AllocProbe.Pop();
            renderTicks += Stopwatch.GetTimestamp() - r0; earlyFlushTicks += graphics.BatchFlushTicks - b0;
        };
        double EngineFrame(out double submit)
        {
            long t0 = Stopwatch.GetTimestamp();
            AllocProbe.Push("frame");
            RL.BeginDrawing();
            AllocProbe.Push("back end BeginFrame"); graphics.BeginFrame(1280, 720); AllocProbe.Pop();
            EngineLoop.RunFrame(1f / 60f, render);
            long f0 = Stopwatch.GetTimestamp();
            AllocProbe.Push("end frame");
            graphics.EndFrame();
            Rlgl.DrawRenderBatchActive();
            AllocProbe.Pop();
            flushTicks += Stopwatch.GetTimestamp() - f0;
            submit = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            RL.EndDrawing();
            AllocProbe.Pop();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        for (int i = 0; i < warm; i++) EngineFrame(out _);
        if (Environment.GetEnvironmentVariable("WORLD_CHECK") != null) SameWithoutBatching(graphics);
        rec.Recording = true;
        EngineFrame(out _);
        rec.Recording = false;
        if (Environment.GetEnvironmentVariable("WORLD_SHOT") is { Length: > 0 } shot) RL.TakeScreenshot(shot);
        var comparePrefix = Environment.GetEnvironmentVariable("WORLD_COMPARE");
        Image? enginePicture = string.IsNullOrEmpty(comparePrefix) ? null : Picture();
        int recordedSwitches = graphics.TextureSwitches;
        if (Environment.GetEnvironmentVariable("WORLD_STREAM") is { Length: > 0 } dump) WriteStream(dump, rec);
        using var assets = new PlainReplay.Assets();
        var clear = new Raylib_cs.Color(22, 26, 20, 255);
        var plain = new PlainReplay(rec, clear, assets);
        if (enginePicture != null)
        {
            plain.Frame(out _);
            Compare(comparePrefix!, enginePicture.Value, Picture());
            Console.WriteLine($"plain replay: {plain.TurnedQuads} quads turned, {plain.GeneralQuads} drawn from their corners, {plain.ClipChanges} clips, {rec.TargetChanges} target or effect changes (not replayed)");
        }
        string firstFrame = $"recorded frame {plain.QuadCount} quads, {plain.TextCount} texts, {recordedSwitches} texture switches (plain replay: {plain.Switches(false)} in the recorded order, {plain.Switches(true)} in texture order)";
        string firstShapes = PlainReplay.QuadsOnlyReplay ? "plain replay: quads and texts only (PLAIN_QUADS_ONLY)"
            : $"plain replay also draws the recorded shapes: {rec.Shapes.Count} fans, meshes and polygons ({plain.ShapeTriangles} triangles), {plain.CircleCount} circles, {plain.LineCount} lines";
        string firstRuns = $"recorded frame's draws: {rec.Boxes.Count(b => b.key != null)}, texture and look runs as drawn {rec.RunsAsDrawn()}, runs the draw order needs (each draw moved back to its texture's last run past nothing it overlaps) {rec.RunsTheOrderNeeds()}";

        for (int i = 0; i < 30; i++) { EngineFrame(out _); plain.Frame(out _); plain.TextureOrder = true; plain.Frame(out _); plain.TextureOrder = false; }
        var ratio = new List<double>(); var cpu = new List<double>(); var sortedRatio = new List<double>(); var sortedCpu = new List<double>();
        var eMs = new List<double>(); var pMs = new List<double>();
        long switches = 0, alloc = 0, flushes = 0, skipped = 0;
        var frameBytes = new List<long>();
        int gc0 = GC.CollectionCount(0);
        RenderSystem.TimeSteps = Environment.GetEnvironmentVariable("RENDER_STEPS") != null;
        RenderSystem.FlushClock = () => graphics.BatchFlushTicks;
        RenderSystem.GatherTicks = RenderSystem.SortTicks = RenderSystem.DrawTicks = RenderSystem.PassTicks = RenderSystem.CameraTicks = RenderSystem.ClearTicks = RenderSystem.DrawFlushTicks = RenderSystem.PassFlushTicks = RenderSystem.CameraFlushTicks = RenderSystem.ClearFlushTicks = 0;
        RenderSystem.KeptCulled = RenderSystem.KeptDrawn = culledSum = drawnSum = 0;
        Engine.UI.UIRenderer.KeptNodes = Engine.UI.UIRenderer.KeptCommands = Engine.UI.UIRenderer.WalkedNodes = Engine.UI.UIRenderer.PassedNodes = Engine.UI.UIRenderer.BuildTicks = Engine.UI.UIRenderer.OrderTicks = Engine.UI.UIRenderer.LayoutTicks = 0;
        renderTicks = flushTicks = earlyFlushTicks = 0; PlainReplay.BlendTicks = PlainReplay.BlendCount = PlainReplay.Calls = PlainReplay.ClipTicks = PlainReplay.ClearTicks = 0; rec.QuadTicks = rec.TextTicks = rec.ScissorTicks = rec.MeasureTicks = rec.QuadFlushTicks = rec.TextFlushTicks = 0; plain.FlushTicks = plain.TextTicks = 0;
        double engineSubmit = 0, plainSubmit = 0;
        int probeTop = int.TryParse(Environment.GetEnvironmentVariable("WORLD_RUN_PROBE"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pt) ? pt : 0;
        if (probeTop > 0) { AllocProbe.Start(); Game.Core.ObjectPool.Growth = new(StringComparer.Ordinal); }
        // Each block runs an engine frame, a plain replay in the recorded order and one in texture order in turn,
        // so a block's three sums see the same machine; WORLD_SERIAL=1 runs the three one after another as before,
        // where one block could take twice another on a shared machine for both sides alike.
        bool serial = Environment.GetEnvironmentVariable("WORLD_SERIAL") == "1";
        // The fight grows busier as it runs and changes frame to frame (the kept monsters close in, effects pile up
        // and fade, a stage clears), so each plain replay draws the very frame the engine drew before it: the engine
        // records every measured frame (only what the replay draws) and the replay takes it between the timed frames.
        // Block after block, the block's frames are kept and replayed in the same order. WORLD_ONE_RECORD=1 replays
        // the one frame recorded before the blocks in all of them, as before.
        bool oneRecord = Environment.GetEnvironmentVariable("WORLD_ONE_RECORD") == "1";
        var replays = new PlainReplay[oneRecord ? 0 : serial ? framesPerBlock : 1];
        for (int i = 0; i < replays.Length; i++) replays[i] = new PlainReplay(rec, clear, assets);
        rec.Light = true;
        // RENDER_KEPT_AB=N: the gather's kept bounds off and on in turn every N engine frames, each half timed apart.
        // RENDER_AHEAD_AB=N does the same with the gather's reads asked ahead.
        var (abEvery, abWhat) = AbSwitch();
        int abCount = 0;
        long[] abClearW = new long[2], abPassW = new long[2], abGatherW = new long[2], abRenderW = new long[2], abGlW = new long[2], abLastW = new long[2]; double[] abEngineW = new double[2]; int[] abFramesW = new int[2];
        var blockLines = new List<string>();
        var fc0 = (long[])graphics.EarlyFlushCount.Clone(); var ft0 = (long[])graphics.EarlyFlushTicks.Clone();
        var fr0 = (long[])graphics.EarlyFlushTriangles.Clone(); var fd0 = (long[])graphics.EarlyFlushDrawCalls.Clone();
        long quadsDrawn = 0, textsDrawn = 0, tris0 = graphics.BatchTriangles, calls0 = graphics.BatchDrawCalls, glyphs = 0;
        for (int b = 0; b < blocks; b++)
        {
            double e = 0, es = 0, p = 0, ps = 0, q = 0, qs = 0;
            long bRender = renderTicks, bEarly = earlyFlushTicks, bLast = flushTicks, bBlend = PlainReplay.BlendTicks, bClip = PlainReplay.ClipTicks, bPlainLast = plain.FlushTicks;
            void RunEngine(int f)
            {
                if (!oneRecord) { rec.Forget(); rec.Recording = true; }
                long fa = GC.GetAllocatedBytesForCurrentThread(), own = rec.OwnBytes;
                int half = abEvery > 0 ? abCount++ / abEvery % 2 : 0;
                SetAb(abWhat, half == 0);
                long g0 = RenderSystem.GatherTicks, k0 = RenderSystem.ClearTicks, r0 = renderTicks, gl0 = earlyFlushTicks, l0 = flushTicks, sp0 = RenderSystem.PassTicks - RenderSystem.PassFlushTicks;
                e += EngineFrame(out var s); es += s;
                abGatherW[half] += RenderSystem.GatherTicks - g0; abClearW[half] += RenderSystem.ClearTicks - k0; abPassW[half] += RenderSystem.PassTicks - RenderSystem.PassFlushTicks - sp0; abRenderW[half] += renderTicks - r0; abGlW[half] += earlyFlushTicks - gl0; abLastW[half] += flushTicks - l0; abEngineW[half] += s; abFramesW[half]++; switches += graphics.TextureSwitches; flushes += graphics.Flushes; skipped += graphics.SkippedDraws;
                culledSum += RenderSystem.LastCulledCount; drawnSum += RenderSystem.LastDrawCount;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - fa - (rec.OwnBytes - own);
                rec.Recording = false;
                frameBytes.Add(bytes); alloc += bytes;
                if (!oneRecord) { var r = replays[serial ? f : 0]; r.Load(rec); quadsDrawn += r.QuadCount; textsDrawn += r.TextCount; glyphs += r.GlyphCount; }
            }
            PlainReplay Replay(int f) => oneRecord ? plain : replays[serial ? f : 0];
            void RunPlain(int f) { var r = Replay(f); r.TextureOrder = false; p += r.Frame(out var s); ps += s; }
            void RunSorted(int f) { var r = Replay(f); r.TextureOrder = true; q += r.Frame(out var s); qs += s; }
            if (serial)
            {
                for (int f = 0; f < framesPerBlock; f++) RunEngine(f);
                for (int f = 0; f < framesPerBlock; f++) RunPlain(f);
                for (int f = 0; f < framesPerBlock; f++) RunSorted(f);
            }
            else
                for (int f = 0; f < framesPerBlock; f++) { RunEngine(f); RunPlain(f); RunSorted(f); }
            engineSubmit += es; plainSubmit += ps;
            ratio.Add(e / p); cpu.Add(es / ps); sortedRatio.Add(e / q); sortedCpu.Add(es / qs);
            eMs.Add(e / framesPerBlock); pMs.Add(p / framesPerBlock);
            string parts = "";
            if (LobbyFrames.Recorder.Split)
            {
                // The block's CPU-only sums taken apart: ours (update, the render less the GL draws of its flushes)
                // and the GL driver's (early flushes and the last), beside the plain replay's calls and its GL.
                double BMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / framesPerBlock;
                double own = BMs(renderTicks - bRender), early = BMs(earlyFlushTicks - bEarly), last = BMs(flushTicks - bLast);
                double plainGl = BMs(PlainReplay.BlendTicks - bBlend) + BMs(PlainReplay.ClipTicks - bClip) + BMs(plain.FlushTicks - bPlainLast);
                parts = string.Create(CultureInfo.InvariantCulture,
                    $"; ours update {es / framesPerBlock - own - last:0.000}, render {own - early:0.000}, GL {early + last:0.000} ms; plain calls {ps / framesPerBlock - plainGl:0.000}, GL {plainGl:0.000} ms");
            }
            blockLines.Add(string.Create(CultureInfo.InvariantCulture, $"  block {b}: engine {e / framesPerBlock:0.00} ms, plain {p / framesPerBlock:0.00} ms, whole {e / p:0.000} x, CPU-only {es / ps:0.000} x{parts}"));
        }
        rec.Light = false;
        RenderSystem.UseKeptBounds = true;
        RenderSystem.KeepRows = true;
        Engine.UI.UIRenderer.KeepDraws = true;
        RenderSystem.ReadAhead = true;
        Engine.Transform.LinkedMarks = true;
        Engine.Skeleton.SkeletonRenderer.ReadAhead = true;
        EngineLoop.ReadAhead = true;
        if (abEvery > 0) RaylibGraphics.ClearColourOnly = true;
        if (abEvery > 0)
        {
            double Per(long t, int f) => t * 1000.0 / Stopwatch.Frequency / Math.Max(1, f);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{abWhat} on / off, every {abEvery} engine frames in turn: gather {Per(abGatherW[0], abFramesW[0]):0.0000} / {Per(abGatherW[1], abFramesW[1]):0.0000} ms, the cameras' clears {Per(abClearW[0], abFramesW[0]):0.0000} / {Per(abClearW[1], abFramesW[1]):0.0000} ms and the screen passes less their GL {Per(abPassW[0], abFramesW[0]):0.0000} / {Per(abPassW[1], abFramesW[1]):0.0000} ms (with RENDER_STEPS), render {Per(abRenderW[0], abFramesW[0]):0.0000} / {Per(abRenderW[1], abFramesW[1]):0.0000} ms (without the GL draws of early flushes {Per(abRenderW[0] - abGlW[0], abFramesW[0]):0.0000} / {Per(abRenderW[1] - abGlW[1], abFramesW[1]):0.0000} ms), engine CPU before the swap {abEngineW[0] / Math.Max(1, abFramesW[0]):0.0000} / {abEngineW[1] / Math.Max(1, abFramesW[1]):0.0000} ms a frame, of it the update {abEngineW[0] / Math.Max(1, abFramesW[0]) - Per(abRenderW[0] + abLastW[0], abFramesW[0]):0.0000} / {abEngineW[1] / Math.Max(1, abFramesW[1]) - Per(abRenderW[1] + abLastW[1], abFramesW[1]):0.0000} ms"));
        }
        foreach (var r in replays) r.Dispose();
        int n = framesPerBlock * blocks;
        if (AllocProbe.On)
        {
            AllocProbe.Stop();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated in the measured blocks (with the plain replays), {AllocProbe.Total:N0} B, by what ran (each apart from what it called):"));
            foreach (var (pb, calls, allocating, what) in AllocProbe.Top(probeTop))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{pb,12:N0} B {calls,7} calls {allocating,7} allocating  {what}"));
            PrintPoolGrowth();
        }
        string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        Console.WriteLine($"world: {CharManager.GetRemainMobs().Count} monsters, stage {PlayData.StageID}; first {firstFrame}; {n} frames each");
        Console.WriteLine(firstShapes);
        Console.WriteLine(firstRuns);
        int nAll = framesPerBlock * blocks;
        Console.WriteLine(oneRecord ? "every plain frame replays the frame recorded before the blocks (WORLD_ONE_RECORD)"
            : string.Create(CultureInfo.InvariantCulture, $"every plain frame replays the engine frame measured before it: {quadsDrawn / (double)nAll:0} quads, {textsDrawn / (double)nAll:0} texts a frame on average"));
        foreach (var line in blockLines) Console.WriteLine(line);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine batch: {(graphics.BatchTriangles - tris0) / (double)nAll:0} triangles, {(graphics.BatchDrawCalls - calls0) / (double)nAll:0.0} draw calls a frame; plain: {(2.0 * quadsDrawn + 2.0 * glyphs) / nAll:0} triangles of quads and glyphs a frame"));
        Console.WriteLine($"engine : {CombatFrames.MinMedMax(eMs)} ms/frame, {alloc / n} B allocated/frame (each frame median {Median(frameBytes)}, most {frameBytes.Max()}, {frameBytes.Count(b => b > 0)} frames allocating), {GC.CollectionCount(0) - gc0} collections, {F(switches / (double)n)} texture switches/frame, {F(flushes / (double)n)} batches flushed early/frame, {F(skipped / (double)n)} draws left out as they reach no pixel/frame");
        Console.WriteLine($"plain  : {CombatFrames.MinMedMax(pMs)} ms/frame");
        Console.WriteLine($"ratio  : whole frame {CombatFrames.MinMedMax(ratio)} x, CPU-only {CombatFrames.MinMedMax(cpu)} x (blocks min / median / max)");
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / n;
        string backEnd = LobbyFrames.Recorder.Split ? $" (back end quads {F(Ms(rec.QuadTicks))} of it GL of the flushes they made {F(Ms(rec.QuadFlushTicks))}, texts {F(Ms(rec.TextTicks))} of it GL {F(Ms(rec.TextFlushTicks))}, scissors {F(Ms(rec.ScissorTicks))}, text measures {F(Ms(rec.MeasureTicks))})" : "";
        Console.WriteLine($"CPU parts, ms/frame: engine update {F(engineSubmit / n - Ms(renderTicks) - Ms(flushTicks))}, render {F(Ms(renderTicks))}{backEnd}, last flush {F(Ms(flushTicks))}; plain calls {F(plainSubmit / n - Ms(plain.FlushTicks))} (texts {F(Ms(plain.TextTicks))}), last flush {F(Ms(plain.FlushTicks))}");
        Console.WriteLine($"of the render, GL draws of batches flushed early {F(Ms(earlyFlushTicks))} ms/frame");
        Console.WriteLine($"plain replay's own early flushes (each blend change draws its batch): {F(PlainReplay.BlendCount / (double)n)} a frame, {F(Ms(PlainReplay.BlendTicks))} ms/frame, and its scissor changes {F(Ms(PlainReplay.ClipTicks))} ms/frame (both in its calls, and in its GL in the split); its clear {F(Ms(PlainReplay.ClearTicks))} ms/frame (in its calls, as ours is in our render); its draw calls {PlainReplay.Calls / (double)n:0.0} a frame{(PlainReplay.TextsInOrder ? ", texts drawn in the engine's order" : ", every text after the quads (PLAIN_TEXTS_AT_END)")}");
        for (int c = 0; c < fc0.Length; c++)
            if (graphics.EarlyFlushCount[c] != fc0[c])
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  flushed early by {(RaylibGraphics.FlushCause)c}: {(graphics.EarlyFlushCount[c] - fc0[c]) / (double)n:0.00} a frame, {Ms(graphics.EarlyFlushTicks[c] - ft0[c]):0.000} ms, {(graphics.EarlyFlushTriangles[c] - fr0[c]) / (double)n:0} triangles, {(graphics.EarlyFlushDrawCalls[c] - fd0[c]) / (double)n:0.0} draw calls a frame"));
        if (RenderSystem.TimeSteps) PrintSteps(Ms, n);
        RenderSystem.TimeSteps = false;
        Console.WriteLine($"against quads in texture order: whole frame {CombatFrames.MinMedMax(sortedRatio)} x, CPU-only {CombatFrames.MinMedMax(sortedCpu)} x");
        if (!oneRecord) plain.Load(rec); // the quads-only rounds take the last frame recorded
        BackEndQuads(graphics, rec, plain);
        plain.Dispose();
        EngineLoop.RemoveHook("world-topup");
        graphics.Dispose();
        return 0;
    }

    /// <summary>The copies the pool made mid-fight because a template ran dry, most first (with WORLD_RUN_PROBE).</summary>
    internal static void PrintPoolGrowth()
    {
        var grown = Game.Core.ObjectPool.Growth;
        Game.Core.ObjectPool.Growth = null;
        if (grown == null || grown.Count == 0) return;
        Console.WriteLine($"pool copies made when a template ran dry ({grown.Values.Sum()} of {grown.Count} templates):");
        foreach (var (type, n) in grown.OrderByDescending(kv => kv.Value).Take(30)) Console.WriteLine($"  {n,6}  {type}");
    }

    static long Median(List<long> v) { var o = v.OrderBy(x => x).ToList(); return o[o.Count / 2]; }

    /// <summary>The recorded frame's quads alone, through the engine's back end and through the plain calls, in
    /// alternating rounds: what the back end adds per quad, without the update, the gather or the texts.</summary>
    static void BackEndQuads(RaylibGraphics graphics, LobbyFrames.Recorder rec, PlainReplay plain)
    {
        var quads = rec.Quads;
        double Engine()
        {
            RL.BeginDrawing();
            graphics.BeginFrame(1280, 720);
            long t0 = Stopwatch.GetTimestamp();
            foreach (var q in quads) graphics.DrawQuad(q.tex, q.q, q.c, q.look);
            graphics.EndFrame();
            Rlgl.DrawRenderBatchActive();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            RL.EndDrawing();
            return ms;
        }
        // The same calls each timed on its own, as RENDER_SPLIT times them inside the frame: the timer's own share.
        double Timed(out double calls)
        {
            RL.BeginDrawing();
            graphics.BeginFrame(1280, 720);
            long t0 = Stopwatch.GetTimestamp(), inside = 0;
            foreach (var q in quads)
            {
                long c0 = Stopwatch.GetTimestamp();
                graphics.DrawQuad(q.tex, q.q, q.c, q.look);
                inside += Stopwatch.GetTimestamp() - c0;
            }
            graphics.EndFrame();
            Rlgl.DrawRenderBatchActive();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            RL.EndDrawing();
            calls = inside * 1000.0 / Stopwatch.Frequency;
            return ms;
        }
        var e = new List<double>(); var p = new List<double>(); var t = new List<double>(); var tc = new List<double>();
        for (int round = 0; round < 8; round++)
        {
            double es = 0, ps = 0, ts = 0, tcs = 0;
            for (int f = 0; f < 30; f++) { es += Engine(); ps += plain.QuadsOnly(); if (LobbyFrames.Recorder.Split) { ts += Timed(out var c); tcs += c; } }
            if (round > 0) { e.Add(es / 30); p.Add(ps / 30); t.Add(ts / 30); tc.Add(tcs / 30); }
        }
        Console.WriteLine($"recorded quads only ({quads.Count}), calls and flush: back end {CombatFrames.MinMedMax(e)} ms, plain {CombatFrames.MinMedMax(p)} ms");
        if (LobbyFrames.Recorder.Split)
            Console.WriteLine($"the same, each call timed: whole {CombatFrames.MinMedMax(t)} ms, of it inside the timed calls {CombatFrames.MinMedMax(tc)} ms");
    }

    /// <summary>The window's pixels as drawn by the last frame (RGBA, rows from the top).</summary>
    internal static unsafe Image Picture() => RL.LoadImageFromScreen();

    /// <summary>Writes the engine's and the plain replay's pictures of the same recorded frame (and where they
    /// differ) and prints the share of pixels whose colour differs by more than a tenth in any channel.</summary>
    internal static unsafe void Compare(string prefix, Image engine, Image plain)
    {
        int n = engine.Width * engine.Height;
        var a = new ReadOnlySpan<byte>(engine.Data, n * 4); var b = new ReadOnlySpan<byte>(plain.Data, n * 4);
        var diff = RL.GenImageColor(engine.Width, engine.Height, Raylib_cs.Color.Black);
        var d = new Span<byte>(diff.Data, n * 4);
        int over = 0, any = 0;
        long sum = 0;
        for (int i = 0; i < n; i++)
        {
            int m = 0;
            for (int k = 0; k < 3; k++) m = Math.Max(m, Math.Abs(a[i * 4 + k] - b[i * 4 + k]));
            sum += m;
            if (m > 0) any++;
            if (m > 25) { over++; d[i * 4] = 255; d[i * 4 + 1] = (byte)Math.Min(255, m); }
            else if (m > 0) d[i * 4 + 2] = 160;
        }
        RL.ExportImage(engine, prefix + "-engine.png"); RL.ExportImage(plain, prefix + "-plain.png"); RL.ExportImage(diff, prefix + "-diff.png");
        RL.UnloadImage(diff); RL.UnloadImage(engine); RL.UnloadImage(plain);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"picture compare: {over:N0} of {n:N0} pixels ({100.0 * over / n:0.00} %) differ by more than 10 % in a channel, {100.0 * any / n:0.00} % differ at all, mean largest channel difference {sum / (double)n:0.00}; {prefix}-engine.png, -plain.png, -diff.png"));
    }

    /// <summary>The recorded draw stream (layer, order, texture a draw) and beside it each draw's key and box.</summary>
    internal static void WriteStream(string path, LobbyFrames.Recorder rec)
    {
        File.WriteAllLines(path, rec.Stream);
        File.WriteAllLines(path + ".boxes", rec.Boxes.Select((b, i) => FormattableString.Invariant($"{b.key ?? "-"}\t{b.x0:0.##}\t{b.y0:0.##}\t{b.x1:0.##}\t{b.y1:0.##}\t{rec.BoxWhere[i]}")));
    }

    /// <summary>The same game state drawn with and without batching (nothing runs between): the pictures must match.</summary>
    internal static unsafe void SameWithoutBatching(RaylibGraphics graphics)
    {
        byte[] Shot(bool batching)
        {
            RenderSystem.Batching = batching; Engine.UI.UIRenderer.Batching = batching; graphics.Batching = batching;
            RL.BeginDrawing();
            graphics.BeginFrame(1280, 720);
            RenderSystem.Render(graphics);
            graphics.EndFrame();
            RL.EndDrawing();
            var img = RL.LoadImageFromScreen();
            var px = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray();
            RL.UnloadImage(img);
            return px;
        }
        for (int round = 0; round < 3; round++)
        {
            var on = Shot(true); var off = Shot(false); var on2 = Shot(true);
            int diff = 0, noise = 0;
            for (int i = 0; i < on.Length; i++) { if (on[i] != off[i]) diff++; if (on[i] != on2[i]) noise++; }
            Console.WriteLine($"batching check: {diff} bytes differ with and without batching ({noise} between two batched draws of the same state)");
            for (int f = 0; f < 20; f++) EngineLoop.RunFrame(1f / 60f, () => RenderSystem.Render(graphics));
        }
        RenderSystem.Batching = true; Engine.UI.UIRenderer.Batching = true; graphics.Batching = true;
    }

    // The render's steps (RENDER_STEPS) and how many renderers the gathers took from what they kept.
    static void PrintSteps(Func<long, double> ms, int frames)
    {
        static string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        Console.WriteLine($"render steps, ms/frame: gather {F(ms(RenderSystem.GatherTicks))}, sort and batch {F(ms(RenderSystem.SortTicks))}, draws and camera passes {F(ms(RenderSystem.DrawTicks))}, screen passes {F(ms(RenderSystem.PassTicks))}; the cameras' clears {F(ms(RenderSystem.ClearTicks))}, the cameras whole {F(ms(RenderSystem.CameraTicks))}");
        if (RenderSystem.FlushClock != null)
            Console.WriteLine($"the same less the GL of the batches flushed inside them: draws and camera passes {F(ms(RenderSystem.DrawTicks - RenderSystem.DrawFlushTicks))}, screen passes {F(ms(RenderSystem.PassTicks - RenderSystem.PassFlushTicks))}, the cameras' clears {F(ms(RenderSystem.ClearTicks - RenderSystem.ClearFlushTicks))}, the cameras whole {F(ms(RenderSystem.CameraTicks - RenderSystem.CameraFlushTicks))}");
        Console.WriteLine($"of the screen passes, the interface's list built {F(ms(Engine.UI.UIRenderer.BuildTicks))} (of it the canvases fitted and the layout run {F(ms(Engine.UI.UIRenderer.LayoutTicks))}), its batch order {F(ms(Engine.UI.UIRenderer.OrderTicks))}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"interface nodes a frame: copied from the last frame's list {Engine.UI.UIRenderer.KeptNodes / (double)frames:0.0} and their own commands copied while their children were reached again {Engine.UI.UIRenderer.PassedNodes / (double)frames:0.0} (with {Engine.UI.UIRenderer.KeptCommands / (double)frames:0.0} commands in all), walked {Engine.UI.UIRenderer.WalkedNodes / (double)frames:0.0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"renderers a frame taken from the gather's notes: culled {RenderSystem.KeptCulled / (double)frames:0.0}, drawn {RenderSystem.KeptDrawn / (double)frames:0.0}; culled in all {culledSum / (double)frames:0.0}, drawn {drawnSum / (double)frames:0.0}"));
    }
    static long culledSum, drawnSum;

    /// <summary>Frames into the null graphics after the warm-up: bytes per frame (mean, median, most) and collections.</summary>
    public static int Headless(int frames, int warm)
    {
        Start();
        var g = new NullGraphics(1280, 720);
        TextMetrics.Current = FixedTextMeasurer.Instance;
        long renderTicks = 0;
        // WORLD_POSE_HASH=1: every draw and every figure's bones hashed, to compare two builds bit for bit.
        var hash = Environment.GetEnvironmentVariable("WORLD_POSE_HASH") == "1" ? new PoseHash(g) : null;
        IGraphics drawTo = hash != null ? hash : g;
        Action render = () => { long r0 = Stopwatch.GetTimestamp(); g.Reset(); AllocProbe.Push("render"); RenderSystem.Render(drawTo); AllocProbe.Pop(); renderTicks += Stopwatch.GetTimestamp() - r0; hash?.AddFigures(); hash?.EndFrame(); };
        for (int i = 0; i < warm; i++) EngineLoop.RunFrame(1f / 60f, render);
        var trace = AllocTrace.StartIfEnabled();
        int probeTop = int.TryParse(Environment.GetEnvironmentVariable("WORLD_RUN_PROBE"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pt) ? pt : 0;
        if (probeTop > 0) { AllocProbe.Start(); Game.Core.ObjectPool.Growth = new(StringComparer.Ordinal); }
        // WORLD_RUN_PROBE_FRAMES=1: each allocating call as it happens, with its frame.
        int probeFrame = 0;
        var probeLines = new List<string>(4096);
        if (probeTop > 0 && Environment.GetEnvironmentVariable("WORLD_RUN_PROBE_FRAMES") == "1")
            AllocProbe.Allocated = (what, b) => { if (probeLines.Count < probeLines.Capacity) probeLines.Add(FormattableString.Invariant($"frame {probeFrame}: {b} B {what}")); };
        // WORLD_PHYSICS=1: the physics step's time, whole and up to the callbacks it delivers.
        Engine.Physics.TimeSteps = Environment.GetEnvironmentVariable("WORLD_PHYSICS") == "1";
        Engine.Physics.StepTicks = Engine.Physics.SearchTicks = 0;
        RenderSystem.TimeSteps = Environment.GetEnvironmentVariable("RENDER_STEPS") != null;
        RenderSystem.GatherTicks = RenderSystem.SortTicks = RenderSystem.DrawTicks = RenderSystem.PassTicks = RenderSystem.CameraTicks = RenderSystem.ClearTicks = RenderSystem.DrawFlushTicks = RenderSystem.PassFlushTicks = RenderSystem.CameraFlushTicks = RenderSystem.ClearFlushTicks = 0;
        RenderSystem.KeptCulled = RenderSystem.KeptDrawn = culledSum = drawnSum = 0;
        Engine.UI.UIRenderer.KeptNodes = Engine.UI.UIRenderer.KeptCommands = Engine.UI.UIRenderer.WalkedNodes = Engine.UI.UIRenderer.PassedNodes = Engine.UI.UIRenderer.BuildTicks = Engine.UI.UIRenderer.OrderTicks = Engine.UI.UIRenderer.LayoutTicks = 0;
        // RENDER_KEPT_AB=N: the gather's kept bounds off and on in turn every N frames, each half's gather timed apart.
        // RENDER_AHEAD_AB=N: the same with the gather's reads asked ahead.
        var (ab, abWhat) = AbSwitch();
        // XFORM_LINKED=0: marks walk the children's lists all through (for a profile of the old walk).
        if (Environment.GetEnvironmentVariable("XFORM_LINKED") == "0") Engine.Transform.LinkedMarks = false;
        long[] abSort = new long[2], abGather = new long[2], abRender = new long[2], abWhole = new long[2], abPass = new long[2], abPhysics = new long[2], abFigures = new long[2]; int[] abFrames = new int[2];
        var bytes = new long[frames];
        int gc0 = GC.CollectionCount(0);
        string? stage = PlayData.StageID; int stages = 0;
        long t0 = Stopwatch.GetTimestamp();
        renderTicks = 0;
        // WORLD_COLD=MB: that many megabytes written over between the frames (outside the timing), as the windowed
        // case's software rasteriser does on the same core, so each frame starts from caches holding none of the game.
        var cold = int.TryParse(Environment.GetEnvironmentVariable("WORLD_COLD"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int coldMb) && coldMb > 0
            ? new long[coldMb * (1 << 20) / sizeof(long)] : null;
        long coldFrameTicks = 0;
        // FIGURE_TIME=1: the skeleton figures' own update, late sync, bounds and draws timed apart.
        Engine.Skeleton.FigureTiming.On = Environment.GetEnvironmentVariable("FIGURE_TIME") == "1";
        Engine.Skeleton.FigureTiming.Reset();
        for (int i = 0; i < frames; i++)
        {
            if (cold != null) { for (int c = 0; c < cold.Length; c += 8) cold[c] += i; }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            int half = ab > 0 ? i / ab % 2 : 0;
            SetAb(abWhat, half == 0);
            long o0 = RenderSystem.SortTicks, g0 = RenderSystem.GatherTicks, r0 = renderTicks, w0 = Stopwatch.GetTimestamp(), s0 = RenderSystem.PassTicks, p0 = Engine.Physics.StepTicks, f0 = Engine.Skeleton.FigureTiming.UpdateTicks;
            AllocProbe.Push("frame");
            EngineLoop.RunFrame(1f / 60f, render);
            AllocProbe.Pop();
            coldFrameTicks += Stopwatch.GetTimestamp() - w0;
            abSort[half] += RenderSystem.SortTicks - o0; abGather[half] += RenderSystem.GatherTicks - g0; abRender[half] += renderTicks - r0; abWhole[half] += Stopwatch.GetTimestamp() - w0; abPass[half] += RenderSystem.PassTicks - s0; abPhysics[half] += Engine.Physics.StepTicks - p0; abFigures[half] += Engine.Skeleton.FigureTiming.UpdateTicks - f0; abFrames[half]++;
            UiKeepCheck.AfterFrame(i);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
            probeFrame = i + 1;
            culledSum += RenderSystem.LastCulledCount; drawnSum += RenderSystem.LastDrawCount;
            if (PlayData.StageID != stage) { stage = PlayData.StageID; stages++; }
        }
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        UiKeepCheck.Print();
        if (Engine.Skeleton.FigureTiming.On)
        {
            Engine.Skeleton.FigureTiming.On = false;
            double F(long t) => t * 1000.0 / Stopwatch.Frequency / frames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"figures, ms a frame: update {F(Engine.Skeleton.FigureTiming.UpdateTicks):0.0000}, late sync {F(Engine.Skeleton.FigureTiming.LateTicks):0.0000}, bounds {F(Engine.Skeleton.FigureTiming.BoundsTicks):0.0000}, draws {F(Engine.Skeleton.FigureTiming.DrawTicks):0.0000}"));
        }
        if (cold != null) ms = coldFrameTicks * 1000.0 / Stopwatch.Frequency / frames; // the frames alone, not the sweeps
        double renderMs = renderTicks * 1000.0 / Stopwatch.Frequency / frames;
        RenderSystem.UseKeptBounds = true;
        RenderSystem.KeepRows = true;
        Engine.UI.UIRenderer.KeepDraws = true;
        RenderSystem.ReadAhead = true;
        Engine.Skeleton.SkeletonRenderer.ReadAhead = true;
        EngineLoop.ReadAhead = true;
        Engine.Transform.LinkedMarks = true;
        Engine.Physics.KeptOwners = true;
        if (ab > 0)
        {
            double Per(long t, int f) => t * 1000.0 / Stopwatch.Frequency / Math.Max(1, f);
            if (Engine.Skeleton.FigureTiming.UpdateTicks > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{abWhat} on / off: figures' update {Per(abFigures[0], abFrames[0]):0.0000} / {Per(abFigures[1], abFrames[1]):0.0000} ms a frame"));
            if (Engine.Physics.TimeSteps)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{abWhat} on / off: physics step {Per(abPhysics[0], abFrames[0]):0.0000} / {Per(abPhysics[1], abFrames[1]):0.0000} ms a frame"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{abWhat} on / off, every {ab} frames in turn: gather {Per(abGather[0], abFrames[0]):0.0000} / {Per(abGather[1], abFrames[1]):0.0000} ms, render {Per(abRender[0], abFrames[0]):0.0000} / {Per(abRender[1], abFrames[1]):0.0000} ms, whole {Per(abWhole[0], abFrames[0]):0.0000} / {Per(abWhole[1], abFrames[1]):0.0000} ms, update {Per(abWhole[0] - abRender[0], abFrames[0]):0.0000} / {Per(abWhole[1] - abRender[1], abFrames[1]):0.0000} ms a frame{(RenderSystem.TimeSteps ? $", screen passes (the interface) {Per(abPass[0], abFrames[0]):0.0000} / {Per(abPass[1], abFrames[1]):0.0000} ms, sort and batch {Per(abSort[0], abFrames[0]):0.0000} / {Per(abSort[1], abFrames[1]):0.0000} ms" : " (gather and screen passes timed with RENDER_STEPS=1)")}"));
        }
        trace?.Report("world frames");
        if (RenderSystem.TimeSteps) PrintSteps(t => t * 1000.0 / Stopwatch.Frequency / frames, frames);
        RenderSystem.TimeSteps = false;
        if (AllocProbe.On)
        {
            AllocProbe.Stop();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated in the measured frames, {AllocProbe.Total:N0} B, by what ran (each apart from what it called):"));
            foreach (var (b, calls, allocating, what) in AllocProbe.Top(probeTop))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{b,12:N0} B {calls,7} calls {allocating,7} allocating  {what}"));
            PrintPoolGrowth();
            AllocProbe.Allocated = null;
            foreach (var line in probeLines) Console.WriteLine(line);
        }
        var sorted = bytes.OrderBy(b => b).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"world, null graphics: {CharManager.GetRemainMobs().Count} monsters, {frames} frames after {warm}, {ms:0.000} ms/frame (update {ms - renderMs:0.000}, render {renderMs:0.000}), {stages} stage changes; bytes/frame mean {bytes.Average():0} / median {sorted[frames / 2]} / most {sorted[^1]}; {bytes.Count(b => b > 0)} frames allocated; {GC.CollectionCount(0) - gc0} collections"));
        Console.WriteLine($"camera sorts by digits {RenderSystem.DigitSorts}, by comparisons {RenderSystem.ComparedSorts}; the last key {RenderSystem.LastSortBits} bits");
        if (Engine.Physics.TimeSteps)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics step: {Engine.Physics.StepTicks * 1000.0 / Stopwatch.Frequency / frames:0.0000} ms/frame, up to its callbacks {Engine.Physics.SearchTicks * 1000.0 / Stopwatch.Frequency / frames:0.0000}"));
            Engine.Physics.TimeSteps = false;
        }
        if (hash != null && PoseHash.FramesPath != null) File.WriteAllLines(PoseHash.FramesPath, hash.FrameHashes);
        if (hash != null) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pose hash over the warm-up and the measured frames: {hash.Hash:x16} ({hash.Values:N0} values)"));
        EngineLoop.RemoveHook("world-topup");
        return 0;
    }
}
