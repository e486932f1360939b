/*
 * Chooses and runs benchmarks from the command line. A known word among the arguments runs that
 * one benchmark and ends the program; otherwise the first argument may give a frame count, and the
 * default set runs: triggers, tweens, sprites, art loading and tables. The cases in Bench share a
 * pattern: build a scene on a fresh host, step it unmeasured, collect garbage, then measure time
 * and the current thread's allocated bytes over the given frames.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;

// Headless engine benchmarks: frame cost and allocations with many moving trigger colliders, many tweens and
// many sprites through the render pass. Run: dotnet run -c Release --project bench/Bench
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// The line above sets the culture for threads that have none of their own; this one sets it for
// the running thread, so figures print with a decimal point on any machine.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
Log.MinimumLevel = LogLevel.Warning;

// The words are tested in this order and the first match wins, wherever it stands among the
// arguments.
if (args.Contains("tables")) { TablesBench.Run(); return; }
if (args.Contains("ui")) { UIBench.Run(600); return; }
if (args.Contains("labels")) { LabelBench.Run(600); return; }
if (args.Contains("profile")) { ProfileBench.Run(200); return; }
if (args.Contains("chat")) { ChatBench.Run(FramesArg(1200)); return; }
if (args.Contains("combat")) { CombatBench.Run(args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var cf) ? cf : 600); return; }
if (args.Contains("enemies")) { EnemyBench.Run(FramesArg(600)); return; }
if (args.Contains("hero")) { HeroBench.Run(600); return; }
if (args.Contains("lobby")) { LobbyBench.Run(600); return; }
if (args.Contains("battle")) { BattleBench.Run(FramesArg(600)); return; }
if (args.Contains("progress")) { ProgressBench.Run(9); return; }
// Reads the count after the benchmark's word: "chat 300" gives 300, while "chat" alone or "chat x"
// gives the default passed in. Without a word the count is the first argument, read on the next
// line.
int FramesArg(int d) => args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : d;
int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : 600;

Console.WriteLine($"frames measured per case: {frames} (after warm-up), fixed step 0.02 s, one fixed step per frame");
Console.WriteLine();
// The sizes alternate five times and each keeps its fastest run: on a shared machine the slow runs measure
// the neighbours, and the first run also pays for the JIT.
var r1 = new List<Bench.Result>(); var r4 = new List<Bench.Result>();
for (int i = 0; i < 5; i++) { r1.Add(Bench.Triggers(1000, frames)); r4.Add(Bench.Triggers(4000, frames)); }
// The fastest run is picked by trigger time alone, so the frame ratio below uses the frame times
// of those same runs, not the lowest frame times.
var p1 = r1.MinBy(r => r.PhysicsMs)!; var p4 = r4.MinBy(r => r.PhysicsMs)!;
Console.WriteLine($"fastest of 5: 1000 -> {p1.PhysicsMs:0.000} ms, 4000 -> {p4.PhysicsMs:0.000} ms per trigger step");
// Four times the colliders at equal density means about four times the work if cost grows
// linearly, while testing every pair would give about 16, so a limit of 5 catches a loss of
// scaling.
Console.WriteLine($"trigger step ratio 4000 vs 1000: {p4.PhysicsMs / p1.PhysicsMs:0.00}x (target <= 5x)");
Console.WriteLine($"frame ratio 4000 vs 1000:        {p4.FrameMs / p1.FrameMs:0.00}x");
Console.WriteLine();
Bench.TweenCase(2000, frames);
Bench.Sprites(3000, frames);
Console.WriteLine();
ArtLoadBench.Run(frames);
Console.WriteLine();
TablesBench.Run();

static class Bench
{
    /// <summary>
    /// Times are averages per frame in milliseconds; Contacts is the count standing after the last
    /// frame, not a sum.
    /// </summary>
    public record Result(double FrameMs, double PhysicsMs, double BytesPerFrame, int Contacts);

    /// <summary>
    /// Moves in a straight line and bounces inside a square of half-width Half, so the density
    /// stays constant. The clamp puts it back on the edge: with Half 10, a step to 10.04 becomes 10
    /// with the velocity reversed, and the next step leads inwards instead of flipping again.
    /// </summary>
    sealed class Mover : Behaviour
    {
        public Vector3 Velocity;
        public float Half;
        protected override void FixedUpdate()
        {
            var p = Transform.Position + Velocity * Time.DeltaTime;
            if (p.X < -Half || p.X > Half) { Velocity.X = -Velocity.X; p.X = Math.Clamp(p.X, -Half, Half); }
            if (p.Y < -Half || p.Y > Half) { Velocity.Y = -Velocity.Y; p.Y = Math.Clamp(p.Y, -Half, Half); }
            Transform.Position = p;
        }
    }

    /// <summary>
    /// Gives half of the colliders enter and exit handlers, so the cost of calling them is part of
    /// the measured step.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public static int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// Measures n moving triggers. The field grows with n: 1,000 give a half-width of about 31.6
    /// and 4,000 about 63.2, twice the side for four times the colliders. The fixed seed repeats
    /// the same layout for the same n.
    /// </summary>
    public static Result Triggers(int n, int frames)
    {
        var host = HeadlessHost.Fresh(0.02f);
        var rng = new Random(7);
        // Constant density: about one collider per 4 square units, as a crowded battle.
        float half = MathF.Sqrt(n * 4f) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var g = new GameObject("c" + i);
            g.Transform.Position = new Vector3((float)(rng.NextDouble() * 2 - 1) * half, (float)(rng.NextDouble() * 2 - 1) * half, 0);
            // Shapes go by i modulo 3 and counters by i modulo 2, so each of the three shapes
            // occurs both with and without a counter.
            if (i % 3 == 0)
            {
                var cap = g.AddComponent<CapsuleCollider>();
                cap.Radius = 0.4f; cap.Height = 1.2f; cap.Center = new Vector3(0, 0.6f, 0);
            }
            else if (i % 3 == 1) g.AddComponent<CircleCollider>().Radius = 0.3f;
            else g.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 1);
            var m = g.AddComponent<Mover>();
            m.Half = half;
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            m.Velocity = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 3f;
            if (i % 2 == 0) g.AddComponent<Counter>();
        }
        var sw = new Stopwatch();
        long physicsTicks = 0;
        // The two hooks bracket the fixed step by their far-apart order values, so the sum covers
        // what runs between them, including the movers, and leaves out rendering.
        EngineLoop.AddHook(LoopPhase.FixedStep, -1000, () => sw.Restart(), "bench-start");
        EngineLoop.AddHook(LoopPhase.FixedStep, 1000, () => physicsTicks += sw.ElapsedTicks, "bench-stop");
        host.Step(200); // warm-up: lists, grid and contact table reach their steady size
        // The hook adds to this same captured variable, so zeroing it here discards the warm-up's
        // time.
        physicsTicks = 0;
        GC.Collect();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        host.Step(frames);
        total.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // Removal goes by the names given when adding, so these must match.
        EngineLoop.RemoveHook("bench-start");
        EngineLoop.RemoveHook("bench-stop");
        var r = new Result(total.Elapsed.TotalMilliseconds / frames, physicsTicks * 1000.0 / Stopwatch.Frequency / frames,
            (double)bytes / frames, Engine.Physics.ContactCount);
        Console.WriteLine($"{n,5} moving triggers: frame {r.FrameMs:0.000} ms, trigger step {r.PhysicsMs:0.000} ms, " +
                          $"{r.BytesPerFrame:0} bytes/frame, {r.Contacts} contacts");
        return r;
    }

    public static void TweenCase(int n, int frames)
    {
        var host = HeadlessHost.Fresh(1f / 60f);
        for (int i = 0; i < n; i++)
        {
            var g = new GameObject("t" + i);
            // Endless yoyo loops keep all n tweens running through the measurement; at one second
            // each way, the 60 warm-up steps cover one full leg.
            g.Transform.TweenLocalPosition(new Vector3(5, 3, 0), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        host.Step(60);
        GC.Collect();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"{n,5} endless tweens:  frame {sw.Elapsed.TotalMilliseconds / frames:0.000} ms, {(double)bytes / frames:0} bytes/frame");
    }

    public static void Sprites(int n, int frames)
    {
        var host = HeadlessHost.Fresh(1f / 60f);
        var camObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 20;
        var tex = new Texture("bench", 256, 256);
        var sprites = new Sprite[8];
        // Eight cells of 32 pixels span the 256-pixel width of one shared texture.
        for (int i = 0; i < sprites.Length; i++) sprites[i] = new Sprite("s" + i, tex, new Rect(i * 32, 0, 32, 32), new Vector2(0.5f, 0.5f));
        var rng = new Random(3);
        var layers = new[] { "BG", "Object", "ObjectOver", "Sky" };
        for (int i = 0; i < n; i++)
        {
            var g = new GameObject("s" + i);
            g.Transform.Position = new Vector3((float)(rng.NextDouble() * 60 - 30), (float)(rng.NextDouble() * 36 - 18), 0);
            var sr = g.AddComponent<SpriteRenderer>();
            sr.Sprite = sprites[i % sprites.Length];
            sr.SortingLayerName = layers[i % layers.Length];
            // Random orders from -500 to 499 within four layers give the renderer an unsorted set
            // to put in order.
            sr.SortingOrder = rng.Next(-500, 500);
        }
        var gfx = new NullGraphics(1280, 720);
        host.Render = () => RenderSystem.Render(gfx);
        host.Step(30);
        GC.Collect();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // The drawn count comes from the last frame only, while time and bytes are averages.
        Console.WriteLine($"{n,5} sprites (null graphics): frame {sw.Elapsed.TotalMilliseconds / frames:0.000} ms, " +
                          $"{(double)bytes / frames:0} bytes/frame, {RenderSystem.LastDrawCount} drawn");
    }
}
