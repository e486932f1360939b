using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = Engine.Color;

// The engine's renderer against a plain Raylib loop drawing the same sprites (same texture, places, turns, tints,
// back-to-front order), in one window and one run. Blocks of frames alternate so both see the same machine state.
// Usage: RenderBench [sprites=3000] [framesPerBlock=120] [blocks=6], or RenderBench lobby|combat|battle [framesPerBlock] [blocks],
// RenderBench world [framesPerBlock] [blocks] [warm-up frames], or RenderBench battle-headless [frames] and
// world-headless [frames] [warm-up frames] (into the null graphics, to trace allocations), world-run [most frames]
// (one whole auto-played run, bytes and collections per stage)

int count = Arg(0, 3000), framesPerBlock = Arg(1, 120), blocks = Arg(2, 6);
int Arg(int i, int d) => args.Length > i && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : d;

RL.SetTraceLogLevel(TraceLogLevel.Warning);
if (args.Length > 0 && args[0] == "battle-headless") return CombatFrames.Run(150, 1000, 200, Arg(1, 3000), 1, battle: true, headless: true);
if (args.Length > 0 && args[0] == "plain-start") return PlainStart.Run();
if (args.Length > 0 && args[0] == "world-headless") return WorldFrames.Headless(Arg(1, 3600), Arg(2, 600));
if (args.Length > 0 && args[0] == "world-run") return WorldRun.Run(Arg(1, 60 * 60 * 30));
RL.InitWindow(1280, 720, "RenderBench");
if (!RL.IsWindowReady()) { Console.Error.WriteLine("RenderBench: no window (run under xvfb-run)"); return 2; }
RL.SetTargetFPS(0);
Screen.Width = 1280; Screen.Height = 720;
if (args.Length > 0 && args[0] == "lobby") { int r = LobbyFrames.Run(Arg(1, 120), Arg(2, 6)); RL.CloseWindow(); return r; }
if (args.Length > 0 && args[0] == "battle") { int r = CombatFrames.Run(150, 1000, 200, Arg(1, 120), Arg(2, 6), battle: true); RL.CloseWindow(); return r; }
if (args.Length > 0 && args[0] == "world") { int r = WorldFrames.Run(Arg(1, 60), Arg(2, 6), Arg(3, 900)); RL.CloseWindow(); return r; }
if (args.Length > 0 && args[0] == "combat") { int r = CombatFrames.Run(300, 2000, 200, Arg(1, 120), Arg(2, 6)); RL.CloseWindow(); return r; }

// One 64 x 64 texture, four sprites in it (as an atlas would).
var px = new byte[64 * 64 * 4];
for (int y = 0; y < 64; y++)
    for (int x = 0; x < 64; x++)
    {
        int o = (y * 64 + x) * 4, q = (x / 32) + (y / 32) * 2;
        bool edge = x % 32 < 2 || y % 32 < 2 || x % 32 > 29 || y % 32 > 29;
        px[o] = (byte)(edge ? 30 : 120 + q * 40); px[o + 1] = (byte)(edge ? 30 : 200 - q * 30); px[o + 2] = (byte)(edge ? 30 : 90 + q * 30); px[o + 3] = 255;
    }
var texture = new Engine.Texture("bench", 64, 64) { Pixels = px };
var sprites = new Sprite[4];
for (int i = 0; i < 4; i++) sprites[i] = new Sprite("s" + i, texture, new Engine.Rect(i % 2 * 32, i / 2 * 32, 32, 32), new Vector2(0.5f, 0.5f), default, 100);

var host = HeadlessHost.Fresh();
var camGo = new GameObject("cam") { Tag = Camera.MainCameraTag };
camGo.Transform.Position = new Vector3(0, 0, -10);
camGo.AddComponent<Camera>().OrthographicSize = 3.6f;

var rng = new Random(7);
var items = new (Vector2 pos, float rot, float scale, EColor color, int sprite, int layer, int order)[count];
string[] layers = { "BG", "Object", "ObjectOver", "Sky" };
for (int i = 0; i < count; i++)
{
    items[i] = (new Vector2((float)rng.NextDouble() * 12.4f - 6.2f, (float)rng.NextDouble() * 6.8f - 3.4f), (float)rng.NextDouble() * 360f,
        0.6f + (float)rng.NextDouble(), new EColor(0.6f + (float)rng.NextDouble() * 0.4f, 1, 1, 0.9f), rng.Next(4), rng.Next(4), rng.Next(-500, 500));
    var go = new GameObject("s" + i);
    go.Transform.Position = items[i].pos.ToVector3();
    go.Transform.LocalRotation = VectorExt.RotationZ(items[i].rot);
    go.Transform.LocalScale = new Vector3(items[i].scale, items[i].scale, 1);
    var sr = go.AddComponent<SpriteRenderer>();
    sr.Sprite = sprites[items[i].sprite]; sr.Color = items[i].color; sr.SortingLayerName = layers[items[i].layer]; sr.SortingOrder = items[i].order;
}
// The plain loop draws in the same back-to-front order the engine sorts into (sorted once, outside the timing).
var plainOrder = Enumerable.Range(0, count).OrderBy(i => items[i].layer).ThenBy(i => items[i].order).ThenBy(i => i).ToArray();

var graphics = new RaylibGraphics();
TextMetrics.Current = graphics;
double renderMs = 0;
Action render = () => { long r0 = Stopwatch.GetTimestamp(); RenderSystem.Render(graphics); renderMs += Stopwatch.GetElapsedTime(r0).TotalMilliseconds; };

// Upload the texture once for the plain loop too.
Texture2D plainTex;
unsafe
{
    fixed (byte* p = px)
        plainTex = RL.LoadTextureFromImage(new Image { Data = p, Width = 64, Height = 64, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
}
RL.SetTextureFilter(plainTex, TextureFilter.Bilinear);

double EngineFrame(out double submit)
{
    long t0 = Stopwatch.GetTimestamp();
    RL.BeginDrawing();
    RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
    graphics.BeginFrame(1280, 720);
    EngineLoop.RunFrame(1f / 60f, render);
    graphics.EndFrame();
    submit = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    RL.EndDrawing();
    return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
}

double PlainFrame(out double submit)
{
    long t0 = Stopwatch.GetTimestamp();
    RL.BeginDrawing();
    RL.ClearBackground(new Raylib_cs.Color(49, 77, 120, 255));
    foreach (int i in plainOrder)
    {
        var it = items[i];
        var src = sprites[it.sprite].Rect;
        float size = 32 * it.scale;
        var c = new Raylib_cs.Color((byte)(it.color.R * 255), (byte)(it.color.G * 255), (byte)(it.color.B * 255), (byte)(it.color.A * 255));
        RL.DrawTexturePro(plainTex, new Rectangle(src.X, src.Y, src.Width, src.Height),
            new Rectangle(640 + it.pos.X * 100, 360 - it.pos.Y * 100, size, size), new Vector2(size / 2, size / 2), -it.rot, c);
    }
    Rlgl.DrawRenderBatchActive(); // the engine flushes when its camera's scissor ends; count the same work on both sides
    submit = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    RL.EndDrawing();
    return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
}

for (int i = 0; i < 30; i++) { EngineFrame(out _); PlainFrame(out _); } // warm up both paths

// The engine side alone, drawing into the null graphics: what sorting and geometry cost without the device.
var nullG = new NullGraphics();
Action nullRender = () => RenderSystem.Render(nullG);
for (int i = 0; i < 30; i++) EngineLoop.RunFrame(1f / 60f, nullRender);
long tn = Stopwatch.GetTimestamp();
for (int i = 0; i < framesPerBlock; i++) EngineLoop.RunFrame(1f / 60f, nullRender);
double nullMs = Stopwatch.GetElapsedTime(tn).TotalMilliseconds / framesPerBlock;

renderMs = 0;
double eTotal = 0, eSubmit = 0, pTotal = 0, pSubmit = 0;
long allocBefore = 0, allocAfter = 0, engineAlloc = 0;
for (int b = 0; b < blocks; b++)
{
    allocBefore = GC.GetAllocatedBytesForCurrentThread();
    for (int f = 0; f < framesPerBlock; f++) { eTotal += EngineFrame(out double s); eSubmit += s; }
    allocAfter = GC.GetAllocatedBytesForCurrentThread();
    engineAlloc += allocAfter - allocBefore;
    for (int f = 0; f < framesPerBlock; f++) { pTotal += PlainFrame(out double s); pSubmit += s; }
}
int n = framesPerBlock * blocks;
string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
Console.WriteLine($"sprites {count}, frames {n} each, drawn by the engine per frame {RenderSystem.LastDrawCount}");
Console.WriteLine($"engine : {F(eTotal / n)} ms/frame (submit {F(eSubmit / n)} ms), {engineAlloc / n} B allocated/frame");
Console.WriteLine($"  of which RenderSystem.Render: {F(renderMs / n)} ms");
Console.WriteLine($"engine into null graphics: {F(nullMs)} ms/frame");
Console.WriteLine($"plain  : {F(pTotal / n)} ms/frame (submit {F(pSubmit / n)} ms)");
Console.WriteLine($"ratio  : {F(eTotal / pTotal)} x whole frame, {F(eSubmit / pSubmit)} x submit (target <= 1.3 x)");

RL.UnloadTexture(plainTex);
graphics.Dispose();
RL.CloseWindow();
return 0;

/// <summary>The yardstick of the game's start-up: a plain Raylib window that loads one font and one texture and
/// draws one frame, timed from the process start like the game's own "first drawn" line.</summary>
static class PlainStart
{
    public static int Run()
    {
        RL.InitWindow(1280, 720, "plain start");
        if (!RL.IsWindowReady()) { Console.Error.WriteLine("RenderBench: no window (run under xvfb-run)"); return 2; }
        var res = Path.Combine(AppContext.BaseDirectory, "Resources");
        var fontFile = Directory.GetFiles(Path.Combine(res, "Fonts"), "*.ttf").OrderBy(f => f, StringComparer.Ordinal).First();
        var png = Directory.GetFiles(Path.Combine(res, "Atlas"), "*.png").OrderBy(f => f, StringComparer.Ordinal).First();
        var font = RL.LoadFontEx(fontFile, 32, null, 0);
        var tex = RL.LoadTexture(png);
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        RL.DrawTexture(tex, 0, 0, new Raylib_cs.Color(255, 255, 255, 255));
        RL.DrawTextEx(font, "Touch to start", new Vector2(100, 600), 32, 1, new Raylib_cs.Color(255, 255, 255, 255));
        RL.EndDrawing();
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"plain window, one font and one texture: first frame drawn {since.TotalMilliseconds:0} ms after the process started");
        RL.UnloadTexture(tex); RL.UnloadFont(font);
        RL.CloseWindow();
        return 0;
    }
}
