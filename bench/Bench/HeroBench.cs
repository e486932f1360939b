/*
 * Measures a moving hero with its companions, then checks how often a motionless preview is
 * redrawn. Run repeats the moving case three times on a fresh host and reports the fastest, then
 * calls Preview once. Both cases share Setup, which must follow the creation of the host because
 * it steps it, and both attach a render callback so that drawing is part of each step.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Fx;
using Game.Profile;

/// <summary>The hero alone on the field with its dragon, laser, gun parts and outline on, walking in a circle and
/// aiming, drawn into the null graphics; and a still hero preview. Run: dotnet run -c Release --project bench/Bench hero</summary>
static class HeroBench
{
    public static void Run(int frames)
    {
        double best = double.MaxValue, bytes = 0;
        for (int i = 0; i < 3; i++)
        {
            var (ms, b) = Case(frames);
            // The bytes are taken from the run that gave the best time, so the two printed figures
            // belong together.
            if (ms < best) { best = ms; bytes = b; }
        }
        Console.WriteLine($"hero with dragon, laser, parts and outline: frame {best:0.000} ms, {bytes:0} bytes/frame (target under 0.3 ms)");
        Preview(frames);
    }

    static void Setup(HeadlessHost host)
    {
        // The template is registered only when absent, so Setup can run again for each new host.
        // Reading Inst on the next line is done for its effect, not its value.
        if (!Resources.HasTemplate("Prefab/DataManager")) Prefabs.Register<DataManager>();
        _ = DataManager.Inst;
        host.Step();
        SortingLayerUtil.Init();
        GameLayers.Init();
    }

    static (double ms, double bytes) Case(int frames)
    {
        var host = HeadlessHost.Fresh(0.02f);
        GameRandom.Seed(3);
        Setup(host);
        var pool = new GameObject("Pool_World").AddComponent<ObjectPool>();
        HeroTemplates.AddTo(pool);
        CompanionTemplates.AddTo(pool);
        CombatTemplates.Register(pool, 64);
        pool.Load();
        CombatFx.Node = new GameObject("World").Transform;
        new GameObject("CharManager").AddComponent<CharManager>();
        new GameObject("GameData").AddComponent<GameData>();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var gfx = new NullGraphics(1280, 720);
        host.Render = () => RenderSystem.Render(gfx);
        BaseChar.SetMoveRect(new Rect(-8, -5, 16, 10));
        PlayData.ResetData();
        PlayData.SetChar("1");
        PlayData.SetWeapon("10001");
        var reg = CharManager.Inst!;
        reg.CreateMainChar();
        HeroPets.Create(reg);
        var hero = reg.Main!;
        hero.GameObject.SetActive(true);
        // The cast gives null if the mob is no PetChar, and the case then goes on without a
        // dragon.
        var dragon = GameUtil.CreateMob("70001", 1, new Vector3(-1, 0, 0), true) as PetChar;
        dragon?.SetOwner(hero);
        CharManager.SetAllUpdate(true);
        if (hero.Outline != null) hero.Outline.Width = 8;
        float a = 0;
        void Step()
        {
            // The heading turns 0.02 radians per frame, a full circle in about 314 frames, and
            // carries on from the 120 warm-up steps into the measured ones.
            a += 0.02f;
            hero.Move(new Vector2(MathF.Cos(a), MathF.Sin(a)), false);
            host.Step();
        }
        for (int i = 0; i < 120; i++) Step();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Step();
        sw.Stop();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalMilliseconds / frames, (b1 - b0) / (double)frames);
    }

    static void Preview(int frames)
    {
        var host = HeadlessHost.Fresh(0.02f);
        Setup(host);
        var gfx = new NullGraphics(1280, 720);
        host.Render = () => RenderSystem.Render(gfx);
        var p = UIMainChar.Create(null, 200).Set("1", 0.6f);
        // Clearing the tracks of body and head leaves no animation playing, so draws counted later
        // are not caused by movement.
        foreach (var f in new[] { p.AnimBody, p.AnimHead }) f?.State?.ClearTracks();
        host.Step(5);
        // The first five steps cover the initial drawing; only draws after this reading are
        // reported.
        int d0 = p.FramesDrawn;
        host.Step(frames);
        Console.WriteLine($"still hero preview: drawn {p.FramesDrawn - d0} times in {frames} frames, {p.TexturesMade} texture");
    }
}
