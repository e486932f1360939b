/*
 * Builds a headless battle scene around one hero and measures two things in it. Each frame first
 * refills the shots outside the measured span, then steps the monsters by hand under a stopwatch,
 * then lets the host step everything else. Only frames after the warm-up add to the sums, which
 * are averaged at the end. The spot search runs last because it needs the monsters where the final
 * frame left them. Templates are added to the pool before it loads, and the managers exist before
 * any character is made.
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

/// <summary>300 monsters of the generic behaviours deciding and walking around a hero while 2,000 shots fly, over
/// the shipped tables; the monster step (state machine, decisions, queued steps, walking) is timed apart from the
/// rest of the frame. Then the spawner's free-spot search on the largest map with those monsters on it.</summary>
static class EnemyBench
{
    public static void Run(int frames)
    {
        var host = HeadlessHost.Fresh(1f / 60f);
        GameRandom.Seed(3);
        Prefabs.Register<DataManager>();
        foreach (var reg in new Action[] { Prefabs.Register<CharManager>, Prefabs.Register<ObjectManager>, Prefabs.Register<SpawnManager>, Prefabs.Register<TargetManager>, Prefabs.Register<GameData> }) reg();
        DataManager.Create();
        GameLayers.Init(); // as the game's start does: named layers (an aim line looks its layer up) and the contact matrix
        var pool = new GameObject("Pool").AddComponent<ObjectPool>();
        pool.DataList.Add(new ObjectPoolData(nameof(Bullet), Bullet.BuildTemplate, 2100));
        WorldPool.AddEffectsTo(pool);
        HeroTemplates.AddTo(pool);
        CompanionTemplates.AddTo(pool);
        GameData.Create();
        ObjectManager.Create();
        CharManager.Create();
        SpawnManager.Create();
        TargetManager.Create();
        pool.Load();
        var map = new Rect(-18, -9, 36, 18);
        BaseChar.SetMoveRect(map);
        BaseChar.Locked = false;
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>().OrthographicSize = 3.6f;
        host.Step();

        PlayData.SetWeapon("11001");
        var hero = CharManager.CreateChar<MainChar>(Vector3.Zero)!;
        CharManager.Inst!.Main = hero;
        hero.SetByData(null, CHAR_INFO.Get("1"));
        hero.GameObject.SetActive(true);
        hero.IsSpawning = false;

        string[] kinds = { "10004", "10017", "10021", "10022", "10024", "10002", "10023", "10006" };
        var mobs = new List<EnemyChar>();
        // Kinds are dealt in turn, so of 300 monsters the first four of the eight kinds get 38
        // each and the rest 37. A result that is not an EnemyChar is dropped, which is why the
        // reports print the list's count rather than 300.
        for (int i = 0; i < 300; i++)
        {
            var pos = new Vector3(GameRandom.Range(map.XMin + 1, map.XMax - 1), GameRandom.Range(map.YMin + 1, map.YMax - 1), 0);
            if (GameUtil.CreateMob(kinds[i % kinds.Length], 1, pos, true) is EnemyChar m)
            {
                m.IsSpawning = false;
                m.SetHP(1_000_000, true);
                m.IsUpdate = false; // stepped by hand below, to be timed alone
                mobs.Add(m);
            }
        }
        // The hero must outlast all frames, or the load would change midway; the loop sets this
        // time again before each step in case it has been reduced.
        hero.InvincibleTime = float.MaxValue;
        hero.SetHP(1_000_000, true);

        var shot = FIRE_INFO.Get("M10017W")?.FirstOrDefault();
        var weapon = WEAPON_INFO.Get("M10017W");
        var shots = new List<Bullet>();
        // Drops the shots that are no longer valid, then creates new ones at random places and
        // angles until 2,000 are listed, with the monsters as owners in turn. It stops early when
        // the table has no such shot or Create returns null, so the report counts the live shots
        // itself.
        void TopUpShots()
        {
            shots.RemoveAll(b => !b.IsValid);
            while (shots.Count < 2000 && shot != null)
            {
                var p = new Vector3(GameRandom.Range(map.XMin, map.XMax), GameRandom.Range(map.YMin, map.YMax), 0);
                var b = Bullet.Create(mobs[shots.Count % mobs.Count], p, Vector3.UnitX.Rotate(GameRandom.Range(0f, 360f)), 1, 0, weapon, shot, null);
                if (b == null) break;
                b.Play(true);
                shots.Add(b);
            }
        }

        var sw = new Stopwatch();
        double step = 0, frame = 0;
        long bytes = 0;
        int measured = 0;
        AllocTrace? trace = null;
        // Warm-up: the monsters' queued steps, animation entries and shots' pools fill in the first seconds.
        const int Warm = 1200;
        // With 600 frames asked for, the loop runs 1,800 times: the first 1,200, or 20 seconds of
        // game time at 1/60 s, are played in full but not summed.
        for (int f = 0; f < frames + Warm; f++)
        {
            if (f == Warm) trace = AllocTrace.StartIfEnabled();
            TopUpShots();
            hero.InvincibleTime = float.MaxValue;
            // Read after the refill, so creating shots counts in neither the bytes nor the times.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            sw.Restart();
            foreach (var m in mobs)
            {
                if (!m.IsLive) continue;
                m.UpdateState();
                m.UpdateMove();
            }
            sw.Stop();
            host.Step();
            var t1 = Stopwatch.GetTimestamp();
            if (f < Warm) continue;
            step += sw.Elapsed.TotalMilliseconds;
            // Raw timestamp ticks become milliseconds through the frequency. The span opens before
            // the monster loop, so the frame figure contains the monster step and the two must not
            // be added.
            frame += (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            measured++;
        }
        trace?.Report("monster frames");
        int live = shots.Count(b => b.IsValid);
        Console.WriteLine($"monsters: {mobs.Count} deciding and walking, {live} shots live");
        Console.WriteLine($"monster step: {step / measured:0.000} ms per frame (target under 1.5 ms); whole frame {frame / measured:0.000} ms; {bytes / measured:0} bytes allocated per frame (whole frame)");

        var sm = SpawnManager.Inst!;
        sm.SetArea(map);
        sm.CurStageData = STAGE_INFO.Get("19901").Values.First();
        const int calls = 2000;
        // A hundred calls outside the timing let the search get compiled and settle first.
        for (int i = 0; i < 100; i++) sm.GetSpawnPos(true);
        sw.Restart();
        for (int i = 0; i < calls; i++) sm.GetSpawnPos(true);
        sw.Stop();
        // Milliseconds times 1,000 over the calls gives microseconds: 50 ms for 2,000 calls prints
        // 25.0.
        Console.WriteLine($"spot search: {sw.Elapsed.TotalMilliseconds * 1000 / calls:0.0} us per call on a {map.Width} x {map.Height} map with {mobs.Count} monsters (target under 100 us)");
    }
}
