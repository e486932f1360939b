using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Fx;

namespace Game.Tests.Enemies;

public class BodyReuseTests
{
    static string Tracks(BaseChar c)
    {
        var s = c.Anim!.State!;
        return string.Join(",", s.Tracks.Select(t => t == null ? "-" : t.AnimationName + (t.Loop ? "~" : "")));
    }

    // What a new life shows: the figure's pose, tint, facing and clips, and where its points stand.
    static string Look(BaseChar c)
    {
        var sk = c.Skeleton!;
        var parts = new List<string>
        {
            $"color {sk.Color}", $"scale {sk.ScaleX} {sk.ScaleY} flip {sk.FlipX}", $"skin {sk.Skin?.Name}", Tracks(c),
            $"gun {c.GunPos}", $"figure {c.Anim!.Transform.LocalPosition} {c.Anim.Transform.LocalScale} children {c.Anim.Transform.ChildCount}",
        };
        foreach (eCharPointType p in Enum.GetValues<eCharPointType>())
            if (c.GetPoint(p) is { } t) parts.Add($"{p} {t.Position - c.Trans.Position} {t.LocalRotation}");
        foreach (var slot in sk.Slots) parts.Add($"{slot.Name} {slot.AttachmentName} {slot.Color}");
        return string.Join("\n", parts);
    }

    [Fact]
    public void A_body_back_from_the_pool_restarts_its_figure_and_looks_as_a_new_body_of_its_kind()
    {
        using var w = new EnemyWorld();
        var a = w.Mob("10004", new Vector3(1, 0, 0));
        var figure = a.Anim;
        // A used life: tinted, turned, in the middle of a clip, its arm aimed away.
        a.Skeleton!.Color = new Color(1, 0, 0, 0.5f);
        a.SetFlip(false);
        a.Play(eAnimClipType.Atk, a.AnimTrackPlay1, false);
        a.Aim?.Translate(new Vector3(3, 3, 0));
        w.Host.Step(20);
        a.Remove();
        w.Host.Step();

        var again = w.Mob("10004", new Vector3(1, 0, 0));
        Assert.Same(a, again);
        Assert.Same(figure, again.Anim);
        var fresh = w.Mob("10004", new Vector3(1, 0, 0));
        Assert.NotSame(again, fresh);
        Assert.Equal(Look(fresh), Look(again));
        w.Host.Step(30);
        Assert.Equal(Look(fresh), Look(again));
    }

    static string Pattern(FireData f) =>
        $"{f.Data?.ItemID} next {f.FireNum} sound {f.SoundNum}/{f.SoundCount} groups " +
        string.Join(",", f.FireDic.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}:{string.Join("+", kv.Value.Select(r => r.FireID))}"));

    // The numbers and patterns a life starts from.
    static string Numbers(EnemyChar c) =>
        string.Join("\n", typeof(CharStatData).GetProperties().Select(p => $"{p.Name} {p.GetValue(c.CharStatData)}")
            .Append($"hp {c.HP}/{c.MaxHP} level {c.Level}").Append("weapon " + Pattern(c.MainFireData)).Append("death " + Pattern(c.DieFireData)));

    [Fact]
    public void A_body_back_from_the_pool_starts_from_the_numbers_and_patterns_of_a_new_one()
    {
        using var w = new EnemyWorld();
        // A monster with a death weapon, so both of a body's patterns are kept and refilled.
        var id = MONSTER_INFO.Table!.DataList.Select(r => r.MonsterID)
            .First(m => MONSTER_INFO.GetSub(MONSTER_INFO.Get(m)!)?.CharClass == "EnemyChar" && w.Mob(m, Vector3.Zero).DieFireData.Data != null);
        var a = w.Mob(id, new Vector3(1, 0, 0), level: 1);
        var stats = a.CharStatData;
        // A used life: both patterns part way through, hurt.
        for (int i = 0; i < 3; i++) { a.MainFireData.Fire(out _); a.DieFireData.Fire(out _); }
        a.MainFireData.SetSoundCount(3);
        a.OnDamage(null, 1, false, false);
        a.Remove();
        w.Host.Step();

        var again = w.Mob(id, new Vector3(1, 0, 0), level: 5);
        Assert.Same(a, again);
        Assert.Same(stats, again.CharStatData); // refilled, not made again
        var fresh = w.Mob(id, new Vector3(1, 0, 0), level: 5);
        Assert.NotSame(again, fresh);
        Assert.Equal(Numbers(fresh), Numbers(again));
    }

    [Fact]
    public void Bodies_made_ahead_for_a_run_are_taken_by_its_monsters_and_look_as_new_ones()
    {
        using var w = new EnemyWorld();
        var stage = DIFFICULTYSTAGE_INFO.Get("1", 1)!.GetSlot(1).StageID;
        var id = STAGE_INFO.Get(stage).Values.SelectMany(row => Enumerable.Range(1, StageInfo.SlotCount).Select(row.GetMonsterID))
            .First(m => MONSTER_INFO.Valid(m) && MONSTER_INFO.GetSub(MONSTER_INFO.Get(m)!)?.CharClass == "EnemyChar");
        var row = MONSTER_INFO.Get(id)!;
        var key = w.Pool.Variant(CharManager.MonsterTemplate(row.MonterAI), MONSTER_INFO.GetSub(row)!.SpineID ?? "");
        long lastId = CharManager.Inst!.LastId;
        GameRandom.Seed(3);

        int made = SpawnManager.Inst!.PrewarmRun("1", new[] { 1 });

        // The run's draws and numbers are as if nothing had been made.
        float next = GameRandom.Value;
        GameRandom.Seed(3);
        Assert.Equal(GameRandom.Value, next);
        Assert.Equal(lastId, CharManager.Inst!.LastId);
        Assert.Empty(CharManager.Inst!.CharDic);
        int ready = w.Pool.IdleCount(key);
        Assert.True(made >= ready && ready > 0, $"{made} made, {ready} of {key}");
        Assert.Equal(0, SpawnManager.Inst!.PrewarmRun("1", new[] { 1 })); // enough already

        int copies = w.Pool.PooledObjectList.Count + w.Pool.SpawnedObjectList.Count;
        var first = w.Mob(id, new Vector3(1, 0, 0));
        Assert.NotNull(first.Anim);
        Assert.Equal(copies, w.Pool.PooledObjectList.Count + w.Pool.SpawnedObjectList.Count); // nothing built
        for (int i = 1; i < ready; i++) w.Mob(id, new Vector3(1, 0, 0));
        var fresh = w.Mob(id, new Vector3(1, 0, 0)); // past what was made ahead: a new body
        Assert.Equal(copies + 1, w.Pool.PooledObjectList.Count + w.Pool.SpawnedObjectList.Count);
        Assert.Equal(Look(fresh), Look(first));
        w.Host.Step(30);
        Assert.Equal(Look(fresh), Look(first));
    }

    [Fact]
    public void Bodies_made_ahead_for_a_crowd_bring_the_shots_their_weapons_fire_at_once()
    {
        using var w = new EnemyWorld();
        WorldPool.AddEffectsTo(w.Pool);
        // The ice imp: its row names a blade (one slash); its moves throw three ice bolts ("M10010B").
        const int bodies = 3;
        Assert.True(SpawnManager.Inst!.Prewarm("10010", 1, bodies) > bodies);
        Assert.Equal(0, w.Pool.IdleCount("ICEBOLT_01")); // the atlas has the bolt: each shot draws it itself
        Assert.True(w.Pool.IdleCount(nameof(Bullet)) >= 3 * bodies);
        Assert.True(w.Pool.IdleCount("ATTACK_SLASH") >= bodies);
        Assert.True(w.Pool.IdleCount("HIT_ICE") >= 3 * bodies);

        int copies = w.Pool.PooledObjectList.Count + w.Pool.SpawnedObjectList.Count;
        var mobs = Enumerable.Range(0, bodies).Select(i => w.Mob("10010", new Vector3(i, 0, 0))).ToList();
        foreach (var m in mobs) Assert.True(ObjectManager.Inst!.Fire(m, FireData.Create("M10010B")));
        Assert.Equal(3 * bodies, w.Bullets);
        Assert.Equal(copies, w.Pool.PooledObjectList.Count + w.Pool.SpawnedObjectList.Count); // nothing built mid-fight
        foreach (var e in w.Pool.SpawnedObjectList.Where(e => e.Type == nameof(Bullet)))
        {
            var sr = e.Object.GetComponent<SpriteRenderer>()!;
            Assert.True(sr.Enabled && sr.Sprite?.Name == "icebolt_01", sr.Sprite?.Name);
        }
    }

    [Fact]
    public void Variants_of_a_template_keep_their_own_copies_under_the_template_name()
    {
        using var w = new EnemyWorld();
        w.Pool.DataList.Add(new ObjectPoolData("Body", () => new GameObject("x"), 0));
        var red = w.Pool.Variant("Body", "red");
        Assert.Same(red, w.Pool.Variant("Body", "red"));
        Assert.Equal("Nobody", w.Pool.Variant("Nobody", "red"));
        var a = w.Pool.Spawn(red)!;
        w.Pool.RestoreObject(a);
        var b = w.Pool.Spawn(w.Pool.Variant("Body", "blue"))!;
        Assert.NotSame(a, b);
        Assert.Equal("Body", a.GameObject.Name);
        Assert.Equal("Body", b.GameObject.Name);
        w.Pool.RestoreObject(b);
        Assert.Same(a, w.Pool.Spawn(red));
        Assert.Same(b, w.Pool.Spawn(w.Pool.Variant("Body", "blue")));
    }
}

public class StandingObjectsAheadTests
{
    static readonly System.Reflection.FieldInfo ColliderId = typeof(Collider).GetField("id", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
    static readonly System.Reflection.FieldInfo RendererSequence = typeof(Renderer).GetField("sequence", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;

    // The most standing objects one stage of difficulty 1's first steps places, read from the tables.
    static int MostInAStage(int[] orders)
    {
        int most = 0;
        foreach (int order in orders)
            for (int k = 1; k <= DifficultyStageInfo.SlotCount; k++)
            {
                var stage = DIFFICULTYSTAGE_INFO.Get("1", order)?.GetSlot(k).StageID;
                if (!STAGE_KEY_INFO.Valid(stage)) continue;
                int n = STAGE_INFO.Get(stage).Values.Sum(row => Enumerable.Range(1, StageInfo.SlotCount).Select(row.GetMonsterID)
                    .Count(m => MONSTER_INFO.Get(m) is { } r && MONSTER_INFO.GetSub(r)?.CharClass == nameof(ObjectChar)));
                most = Math.Max(most, n);
            }
        return most;
    }

    [Fact]
    public void Every_object_body_the_pool_holds_is_dressed_at_the_load_and_stands_later_as_one_dressed_then()
    {
        using var w = new EnemyWorld();
        WorldPool.AddEffectsTo(w.Pool);
        // As the run's pool: the objects' template with its copies, none dressed yet.
        HeroTemplates.Add(w.Pool, nameof(ObjectChar), () => HeroTemplates.CharTemplate<ObjectChar>(nameof(ObjectChar)), 2);
        w.Pool.Prewarm(nameof(ObjectChar), 2);
        var orders = new[] { 1, 2, 3 };
        int most = MostInAStage(orders);
        Assert.True(most > 0, "the first stages place a standing object");
        long lastId = CharManager.Inst!.LastId;
        GameRandom.Seed(3);

        SpawnManager.Inst!.PrewarmRun("1", orders);

        float next = GameRandom.Value;
        GameRandom.Seed(3);
        Assert.Equal(GameRandom.Value, next);
        Assert.Equal(lastId, CharManager.Inst!.LastId);
        Assert.Empty(CharManager.Inst!.CharDic);
        var bodies = w.Pool.PooledObjectList.Where(e => e.Type == nameof(ObjectChar)).Select(e => e.Object).ToList();
        Assert.True(bodies.Count >= Math.Max(most, 2), $"{bodies.Count} bodies for {most} at once");
        var figures = bodies.Select(b => b.GetComponentsInChildren<Engine.Skeleton.SkeletonAnimation>(true).SingleOrDefault()).ToList();
        Assert.All(figures, Assert.NotNull);
        // Out of the contact order until it stands.
        Assert.All(bodies, b => Assert.Equal(0, (int)ColliderId.GetValue(b.GetComponent<CapsuleCollider>())!));

        // The pool hands its bodies out in turn, stage after stage: each one restarts the figure made at the load,
        // and takes its place in the contact and draw orders when it first stands.
        int copies = w.Pool.PooledObjectList.Count + w.Pool.SpawnedObjectList.Count;
        var objectRow = MONSTER_INFO.Table!.DataList.First(r => MONSTER_INFO.GetSub(r)?.CharClass == nameof(ObjectChar)).MonsterID;
        for (int life = 0; life < 2 * bodies.Count; life++)
        {
            var before = new GameObject("made before").AddComponent<SpriteRenderer>();
            var o = Assert.IsType<ObjectChar>(GameUtil.CreateMob(objectRow, 1, Vector3.Zero, true));
            Assert.Contains(o.Anim, figures);
            Assert.NotNull(o.MyShadow);
            // (a later life keeps the order its figure took at its first stand, as a body dressed in the fight does)
            if (life < bodies.Count) Assert.True((int)RendererSequence.GetValue(o.Anim)! > (int)RendererSequence.GetValue(before)!, "drawn as one dressed now");
            Assert.NotEqual(0, (int)ColliderId.GetValue(o.CharCollider)!);
            w.Host.Step();
            CharManager.DeleteChar(o.Id);
            o.Remove();
            w.Host.Step();
        }
        Assert.Equal(copies, w.Pool.PooledObjectList.Count + w.Pool.SpawnedObjectList.Count);

        // Dressed ahead, a body leaves the shadows' queue as it was: the shadow comes with its first stand.
        var ahead = CharManager.CreateChar<ObjectChar>(Vector3.Zero)!;
        ahead.DressAhead(MONSTER_INFO.Get(objectRow)!, 1, false);
        Assert.Null(ahead.MyShadow);
    }

    // The order the registry walks the characters made after the load in (the searches' ties follow it).
    static string WalkAfterLoad(bool objects)
    {
        using var w = new EnemyWorld();
        if (objects)
        {
            HeroTemplates.Add(w.Pool, nameof(ObjectChar), () => HeroTemplates.CharTemplate<ObjectChar>(nameof(ObjectChar)), 2);
            w.Pool.Prewarm(nameof(ObjectChar), 2);
        }
        SpawnManager.Inst!.PrewarmRun("1", new[] { 1, 2, 3 });
        for (int i = 0; i < 4; i++) w.Mob("10004", new Vector3(i, 0, 0));
        return string.Join(",", CharManager.Inst!.CharDic.Keys);
    }

    [Fact]
    public void Objects_dressed_at_the_load_leave_the_registrys_walk_as_it_would_be_without_them() =>
        Assert.Equal(WalkAfterLoad(false), WalkAfterLoad(true));
}
