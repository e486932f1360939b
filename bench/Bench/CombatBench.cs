using System.Diagnostics;
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Game.Enemies;

/// <summary>The fight with the real classes: moving characters on the character layer, straight shots from the
/// pool on the shot layer (which ignores itself) and rising damage numbers, one fixed step per frame, drawn into
/// the null graphics. Run: dotnet run -c Release --project bench/Bench combat [frames]. COMBAT_PROBE=chars,shots,numbers
/// runs one case; COMBAT_ALLOC=1 also prints the bytes of one pool and shot step each; COMBAT_AB=N times the contact
/// search with the physics' dense grid and fetches off and on every N steps in turn (with COMBAT_AB_LEAN=1, its radix
/// sort, tests in the walk and row copies of the handlers instead); COMBAT_AHEAD_AB=N the whole frame with the
/// render's reads ahead off and on (with COMBAT_AHEAD_SHOTS=1 the shots' walk's instead, with that walk timed by half;
/// COMBAT_AHEAD_DRIVE=1 only its asks for a driven ball's physics row, with COMBAT_AHEAD_SORT=1 the render's sort by digits); COMBAT_DRIVE_AB=R the probe's case with the shots'
/// balls not driven and driven in turn; COMBAT_OWN_AB=N the probe's case N times with the shots' pictures from the pool
/// and their own in turn.</summary>
static class CombatBench
{
    public record Result(int Chars, int Shots, double FrameMs, double PhysicsMs, double BytesPerFrame, int LiveShots, int LiveTexts, int Contacts, double StepMs = 0, double CpuMs = 0, double RenderMs = 0);

    sealed class Walker : BaseChar
    {
        public Vector3 Velocity;
        public float Half;
        protected override void FixedUpdate()
        {
            var p = Trans.Position + Velocity * Time.DeltaTime;
            if (p.X < -Half || p.X > Half) { Velocity.X = -Velocity.X; p.X = Math.Clamp(p.X, -Half, Half); }
            if (p.Y < -Half || p.Y > Half) { Velocity.Y = -Velocity.Y; p.Y = Math.Clamp(p.Y, -Half, Half); }
            Trans.Position = p;
            UpdateSorting();
        }
    }

    public static void Run(int frames)
    {
        if (Environment.GetEnvironmentVariable("COMBAT_PROBE") is { } probe)
        {
            var parts = probe.Split(',');
            if (int.TryParse(Environment.GetEnvironmentVariable("COMBAT_OWN_AB"), out int rounds))
            {
                // Shots with their own pictures against pictures from the pool, whole cases in turn.
                for (int i = 0; i < rounds; i++)
                    foreach (bool own in new[] { false, true })
                    {
                        Projectile.OwnPictures = own;
                        Console.Write(own ? "own pictures:  " : "pool pictures: ");
                        Print(Case(int.Parse(parts[0]), int.Parse(parts[1]), int.Parse(parts[2]), frames));
                    }
                Projectile.OwnPictures = true;
                return;
            }
            // COMBAT_DRIVE_AB=R: the probe's case with the shots' balls looked at through their transforms and
            // driven by the shots' step in turn, R times in one process.
            if (int.TryParse(Environment.GetEnvironmentVariable("COMBAT_DRIVE_AB"), out int driveRounds) && driveRounds > 0)
            {
                for (int i = 0; i < driveRounds; i++)
                    foreach (bool drive in new[] { false, true })
                    {
                        Engine.Physics.Driving = drive;
                        Console.Write(drive ? "driven:    " : "not driven: ");
                        Print(Case(int.Parse(parts[0]), int.Parse(parts[1]), int.Parse(parts[2]), frames));
                    }
                Engine.Physics.Driving = true;
                return;
            }
            // COMBAT_PAIRS=R: the probe's case and the same with COMBAT_BIG shots (4x by default) in turn, R times in
            // one process, each pair's ratio printed: both sizes then see the same code, heap and load.
            if (int.TryParse(Environment.GetEnvironmentVariable("COMBAT_PAIRS"), out int pairs) && pairs > 0)
            {
                int small = int.Parse(parts[1]);
                int big = int.TryParse(Environment.GetEnvironmentVariable("COMBAT_BIG"), out var bg) ? bg : small * 4;
                var ratios = new List<double>();
                for (int i = 0; i < pairs; i++)
                {
                    var a = Case(int.Parse(parts[0]), small, int.Parse(parts[2]), frames);
                    var b = Case(int.Parse(parts[0]), big, int.Parse(parts[2]), frames);
                    Print(a); Print(b);
                    ratios.Add(b.FrameMs / a.FrameMs);
                    Console.WriteLine($"pair {i + 1}: {big} / {small} shots {b.FrameMs / a.FrameMs:0.00}x (cpu {b.CpuMs / a.CpuMs:0.00}x)");
                }
                ratios.Sort();
                Console.WriteLine($"pairs min / median / max: {ratios[0]:0.00} / {ratios[ratios.Count / 2]:0.00} / {ratios[^1]:0.00}x");
                return;
            }
            Print(Case(int.Parse(parts[0]), int.Parse(parts[1]), int.Parse(parts[2]), frames));
            return;
        }
        Console.WriteLine("combat frame: characters, live shots and damage numbers (fastest of 3 runs each)");
        var main = Best(() => Case(300, 2000, 200, frames));
        Print(main);
        Print(Best(() => Case(0, 2000, 0, frames)));
        var sizes = new[] { 500, 1000, 2000, 4000 };
        var scale = new List<Result>();
        foreach (var n in sizes) { var r = Best(() => Case(300, n, 200, frames)); scale.Add(r); Print(r); }
        Console.WriteLine($"contact search ratio 4000 vs 500 shots: {scale[^1].PhysicsMs / scale[0].PhysicsMs:0.00}x (8x the shots)");
        Console.WriteLine($"frame ratio 4000 vs 500 shots:          {scale[^1].FrameMs / scale[0].FrameMs:0.00}x");
    }

    static Result Best(Func<Result> run)
    {
        Result? best = null;
        for (int i = 0; i < 3; i++) { var r = run(); if (best == null || r.FrameMs < best.FrameMs) best = r; }
        return best!;
    }

    static void Print(Result r) => Console.WriteLine(
        $"{r.Chars,4} chars {r.Shots,5} shots {r.LiveTexts,4} numbers: frame {r.FrameMs:0.000} ms, contact search {r.PhysicsMs:0.000} ms, step {r.StepMs:0.000} ms, render {r.RenderMs:0.000} ms, cpu {r.CpuMs:0.000} ms, " +
        $"{r.BytesPerFrame:0} bytes/frame ({r.LiveShots} shots live, {r.Contacts} contacts; pictures gathered from their driven place so far {Engine.Renderer.DrivenGathered}; sorts by digits {RenderSystem.DigitSorts}, by comparisons {RenderSystem.ComparedSorts}, last key {RenderSystem.LastSortBits} bits)");

    public static Result Case(int chars, int shots, int texts, int frames)
    {
        var host = HeadlessHost.Fresh(0.02f);
        GameRandom.Seed(5);
        if (!Resources.HasTemplate("Prefab/DataManager")) Prefabs.Register<DataManager>();
        _ = DataManager.Inst;
        SortingLayerUtil.Init();
        GameLayers.Init();
        var pool = new GameObject("Pool_World").AddComponent<ObjectPool>();
        CombatTemplates.Register(pool, shots + 64);
        pool.DataList.Add(new ObjectPoolData(nameof(Walker), () => CombatTemplates.BuildChar<Walker>(nameof(Walker), "char", GameLayers.Char), chars + 1));
        pool.Load();
        // Warm the floating numbers' pool to the steady count.
        foreach (var d in pool.DataList) if (d.Name == nameof(TM_TextEffect)) for (int i = 0; i < texts + 32; i++) pool.AddPooledObjectData(d);
        CombatFx.Node = new GameObject("World").Transform;
        new GameObject("CharManager").AddComponent<CharManager>();
        new GameObject("GameData").AddComponent<GameData>();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 12;
        var gfx = new NullGraphics(1280, 720);
        // The render alone (gather, sort, batching and the draws into the null graphics).
        long renderTicks = 0;
        // By the half of an A/B run it fell in (set below).
        var renderHalves = new long[2];
        Func<int> renderHalf = () => -1;
        host.Render = () =>
        {
            long r0 = Stopwatch.GetTimestamp();
            RenderSystem.Render(gfx);
            long d = Stopwatch.GetTimestamp() - r0;
            renderTicks += d;
            if (renderHalf() is int h and >= 0) renderHalves[h] += d;
        };

        var rng = new Random(9);
        // About one character per 2 square units: a crowded wave.
        float half = MathF.Max(6f, MathF.Sqrt(MathF.Max(chars, 1) * 2f) * 0.5f);
        var walkers = new List<Walker>();
        var stats = new CharStatData { ID = "bench", IsMob = true, Health = 1_000_000, Radius = 0.4f, Height = 1.2f, CritDamage = 1 };
        for (int i = 0; i < chars; i++)
        {
            var c = CharManager.CreateChar<Walker>(new Vector3(Rand(rng, half), Rand(rng, half), 0))!;
            c.CharStatData = stats;
            c.SetByData();
            c.Half = half;
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            c.Velocity = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 2f;
            walkers.Add(c);
        }
        // The shooter is on the monsters' team, so contacts are found and refused by the team check: the search
        // is measured without shots leaving the field.
        // COMBAT_FIELD=1: the play field the game always sets, the walkers' square; shots that leave it go early.
        // COMBAT_FIELD=wide: a field no shot leaves, so only the cost of looking is added.
        var field = Environment.GetEnvironmentVariable("COMBAT_FIELD");
        if (field == "wide") Projectile.SetArea(new Rect(-1000, -1000, 2000, 2000));
        else if (field != null) Projectile.SetArea(new Rect(-half, -half, 2 * half, 2 * half));
        var shooter = CharManager.CreateChar<Walker>(Vector3.Zero)!;
        shooter.CharStatData = stats;
        shooter.SetByData();
        var weapon = WEAPON_INFO.Get("10001")!;
        var fire = FIRE_INFO.Get(weapon.FireID)[0];
        var live = new List<Bullet>(shots);
        var liveSlots = new List<int>(shots);
        var numbers = new List<TM_TextEffect>(texts);

        int volley = Math.Max(1, shots / 16);
        void Refill()
        {
            // Which shots still fly is read from the shots' dense slots, as the game's own spawners never look at
            // every live shot: a look at each Bullet was a miss per shot a frame at 8,000 and grew 19x for 4x.
            for (int i = live.Count - 1; i >= 0; i--) if (!ShotSteps.Flies(liveSlots[i], live[i])) { live[i] = live[^1]; live.RemoveAt(live.Count - 1); liveSlots[i] = liveSlots[^1]; liveSlots.RemoveAt(liveSlots.Count - 1); }
            // At most a sixteenth of the shots a frame: a whole volley fired at once lived and ended at once, so
            // every 26th step saw every shot leave and a new field join, and the contacts' count swung from 0 to
            // 1,900 with the step a run ended on.
            for (int made = 0; live.Count < shots && made < volley; made++)
            {
                float a = (float)(rng.NextDouble() * Math.PI * 2);
                var b = Bullet.Create(shooter, new Vector3(Rand(rng, half), Rand(rng, half), 0), new Vector3(MathF.Cos(a), MathF.Sin(a), 0), 10, 0, weapon, fire, null);
                if (b == null) break;
                b.Play(true);
                live.Add(b);
                liveSlots.Add(b.Slot);
            }
            for (int i = numbers.Count - 1; i >= 0; i--) if (!numbers[i].IsValid) { numbers[i] = numbers[^1]; numbers.RemoveAt(numbers.Count - 1); }
            while (numbers.Count < texts && walkers.Count > 0)
            {
                var n = EffectCtrl.Damage(walkers[rng.Next(walkers.Count)], rng.Next(1, 999), 1000, false);
                if (n == null) break;
                numbers.Add(n);
            }
        }

        if (Environment.GetEnvironmentVariable("COMBAT_ALLOC") != null)
        {
            host.Step(10);
            void Measure(string what, Action a)
            {
                for (int i = 0; i < 200; i++) a();
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 1000; i++) a();
                Console.WriteLine($"{what}: {(GC.GetAllocatedBytesForCurrentThread() - b0) / 1000.0:0} bytes each");
            }
            Measure("pool spawn+despawn", () => ObjectPool.Despawn(ObjectPool.Spawn("Bullet", null)));
            Measure("pool spawn<T>+despawn", () => ObjectPool.Despawn(ObjectPool.Spawn<Bullet>(Vector3.One, null, true)!.Transform));
            Measure("visual spawn+despawn", () => ObjectPool.Despawn(ObjectPool.Spawn("BULLET_01", null)));
            Measure("create+remove", () => Bullet.Create(shooter, Vector3.One, Vector3.UnitX, 10, 0, weapon, fire, null)!.Remove());
            Measure("create+play+remove", () => { var b = Bullet.Create(shooter, Vector3.One, Vector3.UnitX, 10, 0, weapon, fire, null)!; b.Play(true); b.Remove(); });
            Measure("set active", () => { shooter.GameObject.SetActive(false); shooter.GameObject.SetActive(true); });
        }
        EngineLoop.AddHook(LoopPhase.FrameStart, 0, Refill, "bench-refill");
        // COMBAT_AHEAD_AB=N: the engine's reads ahead outside the physics (the render's gather and draws) off for N
        // frames, on for N, in turn; each frame timed from its start to the next one's, by the half it ran in.
        int aheadAb = int.TryParse(Environment.GetEnvironmentVariable("COMBAT_AHEAD_AB"), out var aan) && aan > 0 ? aan : 0;
        // With COMBAT_AHEAD_SHOTS=1 the halves switch the shots' walk's asks instead.
        bool aheadShots = Environment.GetEnvironmentVariable("COMBAT_AHEAD_SHOTS") == "1";
        // With COMBAT_AHEAD_DRIVE=1 they switch only what the walk asks for of a driven ball (off: its collider, on:
        // its physics row).
        bool aheadDrive = Environment.GetEnvironmentVariable("COMBAT_AHEAD_DRIVE") == "1";
        // With COMBAT_AHEAD_SORT=1 they switch the render's sort (off: by comparisons from last frame's order, on: by
        // digits).
        bool aheadSort = Environment.GetEnvironmentVariable("COMBAT_AHEAD_SORT") == "1";
        long aheadFrames = 0, aheadLast = 0;
        renderHalf = () => aheadAb > 0 && aheadFrames > 0 ? (int)((aheadFrames - 1) / aheadAb % 2) : -1;
        var aheadTicks = new long[2];
        var aheadCount = new long[2];
        if (aheadAb > 0)
            EngineLoop.AddHook(LoopPhase.FrameStart, -1000, () =>
            {
                long now = Stopwatch.GetTimestamp();
                int was = (int)((aheadFrames - 1) / aheadAb % 2);
                if (aheadFrames > 0) { aheadTicks[was] += now - aheadLast; aheadCount[was]++; }
                bool on = aheadFrames++ / aheadAb % 2 == 1;
                if (aheadSort) RenderSystem.SortByDigits = on;
                else if (aheadDrive) Game.Combat.ShotSteps.DriveAhead = on;
                else if (aheadShots) Game.Combat.ShotSteps.ReadAhead = on;
                else RenderSystem.ReadAhead = on;
                aheadLast = Stopwatch.GetTimestamp();
            }, "bench-ahead");
        var sw = new Stopwatch();
        long physicsTicks = 0;
        // COMBAT_AB=N: the physics' dense grid and fetches ahead off for N steps, on for N, in turn, each half timed
        // apart, so both see the same load.
        int ab = int.TryParse(Environment.GetEnvironmentVariable("COMBAT_AB"), out var abn) && abn > 0 ? abn : 0;
        bool fetchable = Engine.Physics.Fetching;
        // COMBAT_AB_LEAN=1: the halves switch the step's leaner sort, tests and delivery instead.
        bool abLean = Environment.GetEnvironmentVariable("COMBAT_AB_LEAN") == "1";
        // COMBAT_AB_LANES=1: the halves switch the step's work done four lanes at once.
        bool abLanes = Environment.GetEnvironmentVariable("COMBAT_AB_LANES") == "1";
        // COMBAT_AB_LIVE=1: the halves switch the live list's moves by ids (off: the walk of its colliders).
        bool abLive = Environment.GetEnvironmentVariable("COMBAT_AB_LIVE") == "1";
        // COMBAT_AB_SCALES=1: the halves switch the colliders' kept x and y scales (off: worked afresh each move).
        bool abScales = Environment.GetEnvironmentVariable("COMBAT_AB_SCALES") == "1";
        // COMBAT_AB_OWNERS=1: the halves switch the colliders' copies of their objects' layer and handlers (off: each
        // looked-at collider's object read).
        bool abOwners = Environment.GetEnvironmentVariable("COMBAT_AB_OWNERS") == "1";
        // COMBAT_AB_BARE=1: the halves switch the delivery's passing over the sides without handlers (off: each read).
        bool abBare = Environment.GetEnvironmentVariable("COMBAT_AB_BARE") == "1";
        // COMBAT_AB_CLIP=1: the halves switch the dense grid spanning the laid rows only (off: every row's cells).
        bool abClip = Environment.GetEnvironmentVariable("COMBAT_AB_CLIP") == "1";
        // COMBAT_AB_LINKS=1: the halves switch the contact table's lists by collider dropped after whole steps.
        bool abLinks = Environment.GetEnvironmentVariable("COMBAT_AB_LINKS") == "1";
        long abSteps = 0;
        var abTicks = new long[2];
        EngineLoop.AddHook(LoopPhase.FixedStep, -1000, () =>
        {
            if (ab > 0)
            {
                bool on = abSteps++ / ab % 2 == 1;
                if (abClip) Engine.Physics.DenseClip = on;
                else if (abLinks) Engine.Physics.UnlinkAfter = on ? 4 : int.MaxValue;
                else if (abBare) Engine.Physics.SkipBare = on;
                else if (abOwners) Engine.Physics.KeptOwners = on;
                else if (abScales) Collider.KeepScales = on;
                else if (abLive) Engine.Physics.LiveByIds = on;
                else if (abLanes) Engine.Physics.Lanes(on);
                else if (abLean) Engine.Physics.Lean(on);
                else
                {
                    Engine.Physics.DenseSearch = on;
                    Engine.Physics.Fetching = on && fetchable;
                }
            }
            sw.Restart();
        }, "bench-start");
        EngineLoop.AddHook(LoopPhase.FixedStep, 1000, () =>
        {
            physicsTicks += sw.ElapsedTicks;
            if (ab > 0) abTicks[(abSteps - 1) / ab % 2] += sw.ElapsedTicks;
        }, "bench-stop");
        // The fixed step's walk: from the frame's start hooks to the first fixed-step hook after the shots' own
        // walk (the behaviours' fixed updates, and the shots wherever they are stepped).
        var walkSw = new Stopwatch();
        long walkTicks = 0;
        EngineLoop.AddHook(LoopPhase.FrameStart, int.MaxValue, () => walkSw.Restart(), "bench-walk-start");
        var walkHalves = new long[2];
        EngineLoop.AddHook(LoopPhase.FixedStep, -999_999, () =>
        {
            walkTicks += walkSw.ElapsedTicks;
            if (aheadAb > 0 && aheadFrames > 0) walkHalves[(aheadFrames - 1) / aheadAb % 2] += walkSw.ElapsedTicks;
        }, "bench-walk-stop");
        // Warm-up: pools, contact table and the numbers' texts reach their steady size. COMBAT_WARM=N sets it.
        host.Step(int.TryParse(Environment.GetEnvironmentVariable("COMBAT_WARM"), out var warm) && warm >= 0 ? warm : 600);
        physicsTicks = 0;
        walkTicks = 0;
        renderTicks = 0;
        walkHalves[0] = walkHalves[1] = 0;
        renderHalves[0] = renderHalves[1] = 0;
        abTicks[0] = abTicks[1] = 0; abSteps = 0;
        aheadTicks[0] = aheadTicks[1] = aheadCount[0] = aheadCount[1] = 0;
        GC.Collect();
        var trace = AllocTrace.StartIfEnabled();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        // The process's processor time beside the wall clock: on a shared host the wall clock also counts the time
        // the machine ran something else (the steal), the processor time does not.
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var total = Stopwatch.StartNew();
        // COMBAT_BLOCK=N: each N frames' wall and processor time printed as they run, to see whether a run's frame
        // settles (the code) or moves about (the machine).
        if (int.TryParse(Environment.GetEnvironmentVariable("COMBAT_BLOCK"), out var block) && block > 0)
        {
            var line = new System.Text.StringBuilder($"{shots} shots, blocks of {block} (wall/cpu ms):");
            for (int done = 0; done < frames; done += block)
            {
                int n = Math.Min(block, frames - done);
                long t0 = Stopwatch.GetTimestamp();
                var c0 = Process.GetCurrentProcess().TotalProcessorTime;
                host.Step(n);
                double w = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / n;
                double c = (Process.GetCurrentProcess().TotalProcessorTime - c0).TotalMilliseconds / n;
                line.Append($" {w:0.00}/{c:0.00}");
            }
            Console.WriteLine(line);
        }
        else host.Step(frames);
        total.Stop();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu0;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        trace?.Report($"combat frames, {chars} characters");
        if (ab > 0)
        {
            string what = abClip ? "the dense grid spanning the laid rows only" : abLinks ? "the table's lists by collider dropped after whole steps" : abBare ? "the sides without handlers passed over" : abOwners ? "the objects' layer and handlers kept on the colliders" : abScales ? "the colliders' kept scales" : abLive ? "the live list's moves by ids" : abLanes ? "four lanes at once" : abLean ? "radix sort, tests in the walk and row copies" : "dense grid and fetches";
            Console.WriteLine($"contact search, {what} off / on every {ab} steps: " +
                $"{abTicks[0] * 2000.0 / Stopwatch.Frequency / frames:0.000} / {abTicks[1] * 2000.0 / Stopwatch.Frequency / frames:0.000} ms a step");
            Engine.Physics.DenseSearch = true;
            Engine.Physics.Fetching = fetchable;
            Engine.Physics.Lean(true);
            Engine.Physics.Lanes(true);
            Engine.Physics.LiveByIds = true;
            Collider.KeepScales = true;
            Engine.Physics.KeptOwners = true;
            Engine.Physics.DenseClip = true;
            Engine.Physics.UnlinkAfter = 4;
            Engine.Physics.SkipBare = true;
        }
        if (aheadAb > 0)
        {
            Console.WriteLine($"frame, reads ahead off / on every {aheadAb} frames: " +
                $"{aheadTicks[0] * 1000.0 / Stopwatch.Frequency / Math.Max(1, aheadCount[0]):0.000} / {aheadTicks[1] * 1000.0 / Stopwatch.Frequency / Math.Max(1, aheadCount[1]):0.000} ms; " +
                $"step {walkHalves[0] * 1000.0 / Stopwatch.Frequency / Math.Max(1, aheadCount[0]):0.000} / {walkHalves[1] * 1000.0 / Stopwatch.Frequency / Math.Max(1, aheadCount[1]):0.000} ms; " +
                $"render {renderHalves[0] * 1000.0 / Stopwatch.Frequency / Math.Max(1, aheadCount[0]):0.000} / {renderHalves[1] * 1000.0 / Stopwatch.Frequency / Math.Max(1, aheadCount[1]):0.000} ms");
            RenderSystem.ReadAhead = true;
            RenderSystem.SortByDigits = true;
            Game.Combat.ShotSteps.ReadAhead = true;
            Game.Combat.ShotSteps.DriveAhead = true;
        }
        int liveTexts = numbers.Count;
        var r = new Result(chars, shots, total.Elapsed.TotalMilliseconds / frames, physicsTicks * 1000.0 / Stopwatch.Frequency / frames,
            (double)bytes / frames, live.Count, liveTexts, Engine.Physics.ContactCount, walkTicks * 1000.0 / Stopwatch.Frequency / frames, cpu.TotalMilliseconds / frames,
            renderTicks * 1000.0 / Stopwatch.Frequency / frames);
        EngineLoop.RemoveHook("bench-refill");
        EngineLoop.RemoveHook("bench-start");
        EngineLoop.RemoveHook("bench-stop");
        EngineLoop.RemoveHook("bench-ahead");
        EngineLoop.RemoveHook("bench-walk-start");
        EngineLoop.RemoveHook("bench-walk-stop");
        EngineLoop.ResetAll();
        return r;
    }

    static float Rand(Random rng, float half) => (float)(rng.NextDouble() * 2 - 1) * half;
}
