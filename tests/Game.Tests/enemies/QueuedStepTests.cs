using System.Numerics;
using Engine;
using Game.Fx;
using Game.Combat;
using Game.Data;
using Game.Enemies;

namespace Game.Tests.Enemies;

public class QueuedStepTests
{
    [Fact]
    public void A_dropped_step_comes_back_with_nothing_of_its_last_use()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10017", Vector3.Zero);
        var first = m.PlayFire(eAnimClipType.Atk, FireData.None, true, 0.1f, 0.2f).SetTracking(true).SetLine(5, 1, "MainChar");
        first.IsStart = true;
        first.EndTime = 9;
        m.ClearSteps();

        var wait = m.PlayDelay(0.5f, false);
        Assert.Same(first, wait); // the dropped step is the one handed out again
        Assert.Equal((false, 0f, 0, false, 0f, false, (float[]?)null, (FireData?)null),
            (wait.Tracking, wait.LineRange, wait.LineLayerMask, wait.IsStart, wait.EndTime, wait.UpdateAim, wait.EventTimes, wait.FireData));
        Assert.Equal(0.5f, wait.AnimTime);

        m.ClearSteps();
        var shot = m.PlayFire(eAnimClipType.Atk, FireData.None, false, 0.3f);
        Assert.Equal(new[] { 0.3f }, shot.EventTimes);
        Assert.True(shot.CheckLive);
    }

    [Fact]
    public void A_queued_shot_group_leaves_at_its_time_and_clearing_the_objects_cancels_the_rest()
    {
        using var w = new EnemyWorld(frame: 0.02f);
        var om = ObjectManager.Inst!;
        var m = w.Mob("10017", Vector3.Zero);
        om.PlayFire(m, eAnimClipType.None, 0.5f, true, m.MainFireData, new[] { 0.3f, 1f }, true, null, Vector3.UnitX);
        w.Host.StepSeconds(0.2f);
        Assert.Equal(0, w.Bullets);
        w.Host.StepSeconds(0.2f);
        int first = w.Bullets;
        Assert.True(first > 0);

        long b0 = GC.GetAllocatedBytesForCurrentThread();
        ObjectManager.ClearObj(); // a stage change's clear makes nothing, the first one too
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        w.Host.StepSeconds(1f);
        Assert.Equal(0, w.Bullets); // the shots out were cleared and the one still queued never leaves

        om.PlayFire(m, eAnimClipType.None, 0.5f, true, m.MainFireData, new[] { 0.1f }, true, null, Vector3.UnitX);
        w.Host.StepSeconds(0.2f);
        Assert.True(w.Bullets > 0); // the timer starts again after a clear
    }

    [Fact]
    public void A_shot_series_fires_its_magazine_an_interval_apart_stops_with_its_shooters_life_and_runs_again()
    {
        using var w = new EnemyWorld(frame: 0.02f);
        var om = ObjectManager.Inst!;
        var m = w.Mob("10017", Vector3.Zero);
        var fire = m.MainFireData;
        int mag = fire.Data?.Magazine ?? 0;
        float rate = fire.FireRate;
        Assert.True(mag >= 2 && rate >= 0.1f, $"the fixture's weapon: magazine {mag}, interval {rate}");
        // Shots handed out so far: a pooled copy's generation moves at every spawn and every return.
        int Shots() => w.Pool.PooledObjectList.Concat(w.Pool.SpawnedObjectList).Where(e => e.Type == nameof(Bullet)).Sum(e => (e.Generation + 1) / 2);

        int s0 = Shots();
        om.PlayFireAll(m, eAnimClipType.None, fire, 0f, true);
        int group = Shots() - s0; // the first group leaves at once
        Assert.True(group > 0);
        w.Host.StepSeconds(rate * 0.5f);
        Assert.Equal(s0 + group, Shots());
        w.Host.StepSeconds(rate * (mag - 1));
        Assert.Equal(s0 + group * mag, Shots());
        w.Host.StepSeconds(rate * 3);
        Assert.Equal(s0 + group * mag, Shots()); // the magazine, no more

        // Again (the finished series' step is handed out again), and the shooter's life ends after the first group.
        int s1 = Shots();
        om.PlayFireAll(m, eAnimClipType.None, fire, 0f, true);
        Assert.Equal(s1 + group, Shots());
        m.Remove();
        w.Host.StepSeconds(rate * (mag + 1));
        Assert.Equal(s1 + group, Shots());
    }

    [Fact]
    public void A_pattern_named_by_id_is_each_steps_own_and_comes_back_after_its_last_shot_group()
    {
        using var w = new EnemyWorld(frame: 0.02f);
        var om = ObjectManager.Inst!;
        var m = w.Mob("10017", Vector3.Zero);
        string id = m.MainFireData.Data!.ItemID;
        var a = m.PlayFire(eAnimClipType.None, id, false, 0.3f);
        var b = m.PlayFire(eAnimClipType.None, id, false, 0.3f);
        Assert.NotSame(a.FireData, b.FireData); // the second does not continue the first one's groups
        Assert.Equal((1, 1), (a.FireData!.FireNum, b.FireData!.FireNum));
        m.ClearSteps();

        var held = FireData.Rent(id);
        held.FireNum = 3;
        om.PlayFire(m, eAnimClipType.None, 0.5f, true, held, new[] { 0.3f }, true, null, Vector3.UnitX);
        held.Unlease(); // its step is done, its shot group is still queued
        var other = FireData.Rent(id);
        Assert.NotSame(held, other);
        other.Unlease();
        w.Host.StepSeconds(0.4f);
        Assert.True(w.Bullets > 0);

        var again = FireData.Rent(id);
        Assert.Same(held, again);
        Assert.Equal((1, m.MainFireData.Data), (again.FireNum, again.Data));
        var kept = FireData.Create(id);
        kept.Unlease(); // a pattern made for good is never taken in
        Assert.NotSame(kept, FireData.Rent(id));
    }

    [Fact]
    public void A_sniper_draws_its_aim_line_at_the_hero_before_its_shot_leaves()
    {
        using var w = new EnemyWorld(frame: 0.02f);
        WorldPool.AddEffectsTo(w.Pool);
        HeroTemplates.AddTo(w.Pool);
        CompanionTemplates.AddTo(w.Pool);
        var hero = CharManager.CreateChar<MainChar>(new Vector3(4, 0, 0))!; // the run's hero template
        CharManager.Inst!.Main = hero;
        hero.SetByData(null, CHAR_INFO.Get("1"));
        hero.IsSpawning = false;
        var m = w.Mob("10022", Vector3.Zero);
        m.IsSpawning = false;
        PlayLine? seen = null;
        BaseObject? owner = null;
        Vector3 from = default, to = default;
        bool lineFirst = false;
        Assert.True(w.Host.StepUntil(() =>
        {
            seen ??= w.Pool.SpawnedObjectList.Where(e => e.Type == nameof(PlayLine) && e.Object.ActiveSelf)
                .Select(e => e.Object.GetComponent<PlayLine>()).FirstOrDefault(l => l?.Line?.PositionCount == 2);
            if (seen != null && owner == null) (owner, from, to) = (seen.Owner, seen.Line!.GetPosition(0), seen.Line.GetPosition(1));
            if (w.Bullets == 0) lineFirst = seen != null;
            return w.Bullets > 0;
        }, 1000), "the sniper never fired");
        Assert.True(lineFirst);
        Assert.Same(m, owner);
        Assert.InRange(to.X, from.X + 1, hero.Trans.Position.X); // toward the hero on the right, cut where it meets him
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_attack_effect_sits_on_the_figure_unless_its_template_names_a_gun_to_ride(bool followBone)
    {
        using var w = new EnemyWorld(frame: 0.02f);
        WorldPool.AddEffectsTo(w.Pool);
        if (followBone)
            w.Pool.GetData("ATTACK_SLASH")!.Prefab = () =>
            {
                var go = new GameObject("ATTACK_SLASH");
                go.AddComponent<EffectUtil>().FollowFireBone = eFireBone.BoneGun1;
                return go;
            };
        var m = w.Mob("10001", new Vector3(1, 2, 0)); // a boar: its melee weapon names the slash
        m.SetFlip(true);
        PlayEffect Last() => w.Pool.SpawnedObjectList.Last(e => e.Type == nameof(PlayEffect)).Object.GetComponent<PlayEffect>()!;

        ObjectManager.Inst!.PlayAttackFX(m, m.MainFireData);
        var monsterFx = Last();
        Assert.True(m.Atk(true));
        var ownFx = Last();
        Assert.NotSame(monsterFx, ownFx);
        var gun = m.GetPoint(eFireBone.BoneGun1);
        foreach (var (e, home) in new[] { (monsterFx, m.GetPoint(eCharPointType.Root)), (ownFx, m.Trans) })
        {
            if (followBone)
            {
                Assert.Same(ObjectManager.Node, e.Transform.Parent);
                Assert.Same(gun, e.Follow);
                Assert.Equal(gun.Position, e.Transform.Position);
                Assert.Equal(m.SortingOrder + 1001, e.SG!.SortingOrder);
            }
            else
            {
                Assert.Same(home, e.Transform.Parent);
                Assert.Null(e.Follow);
                Assert.Equal(1f, MathF.Abs(e.Transform.LocalScale.X), 3);
                Assert.Equal(m.SortingOrder + 1, e.SG!.SortingOrder);
            }
        }
        // on the mirrored root the monster's effect faces left, which is the way the figure faces
        if (!followBone) Assert.True(monsterFx.Transform.LocalScale.X > 0);
    }
}

public class SharedPatternTests
{
    sealed class Stomper : Monster_Battle_E_OrcTank
    {
        public static FireData Share(string id, int steps) => SharedStepWeapon(id, steps);
    }

    /// <summary>A stomp series' steps share one handed-out pattern, as the one pattern made for them did: it comes
    /// back for reuse only when the last of them lets go, and a fresh spare fills its groups from the shared lists
    /// without making any.</summary>
    [Fact]
    public void A_series_shares_one_pattern_until_its_last_step_and_a_fresh_spare_makes_nothing()
    {
        using var w = new EnemyWorld(frame: 0.02f);
        var m = w.Mob("10017", Vector3.Zero);
        string id = m.MainFireData.Data!.ItemID;
        var shared = Stomper.Share(id, 3);
        shared.Unlease();
        shared.Unlease();
        var other = FireData.Rent(id);
        Assert.NotSame(shared, other); // one step still holds it
        other.Unlease();
        shared.Unlease();
        Assert.Same(shared, FireData.Rent(id));

        FireData.KeepSpare(64);
        FireGroups.KeepLists(64);
        var warm = FireData.Rent(id); // the runtime's first look at the path
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var fresh = FireData.Rent(id);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        Assert.NotSame(warm, fresh);
        Assert.Equal((1, m.MainFireData.Data), (fresh.FireNum, fresh.Data));
        Assert.Equal(0, bytes);
    }
    /// <summary>Event lists first seen mid-fight are copied into the arrays kept at the load: the values stay
    /// the step's own (a kept array handed out twice would mix two lists), and every step that plays the same list
    /// shares one array.</summary>
    [Fact]
    public void A_new_event_list_takes_a_kept_array_and_is_shared()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10017", Vector3.Zero);
        PlayFireData.KeepTimes();
        var one = m.PlayFire(eAnimClipType.Atk, FireData.None, false, 0.987f);
        var other = m.PlayFire(eAnimClipType.Atk, FireData.None, false, 0.988f);
        var six = m.PlayFire(eAnimClipType.Atk, FireData.None, false, 0.91f, 0.92f, 0.93f, 0.94f, 0.95f, 0.96f);
        var again = m.PlayFire(eAnimClipType.Atk, FireData.None, false, 0.987f);
        Assert.Equal(new[] { 0.987f }, one.EventTimes);
        Assert.Equal(new[] { 0.988f }, other.EventTimes);
        Assert.Equal(new[] { 0.91f, 0.92f, 0.93f, 0.94f, 0.95f, 0.96f }, six.EventTimes);
        Assert.Same(one.EventTimes, again.EventTimes);

        // A flurry's fourteen hits, first played mid-fight, take a kept array too.
        var flurry = new float[14];
        for (int i = 0; i < flurry.Length; i++) flurry[i] = 0.5f + i / 64f;
        var step = PlayFireData.Rent();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        step.SetEventTimes(flurry);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        Assert.Equal(flurry, step.EventTimes);
        Assert.NotSame(flurry, step.EventTimes);
    }
}
