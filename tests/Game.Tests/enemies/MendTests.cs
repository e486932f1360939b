/*
 * Exercises what happens to pooled battle objects at the edges of their lives: queued shots, cargo
 * flights, lock-on marks, hero pointers and a parachute entry. Each test builds its own EnemyWorld
 * in a using declaration, acts through the managers, and advances simulated time with Host.Step or
 * StepSeconds before it asserts. The engine state is shared, and disposing the world resets it.
 * Tests that expect no garbage first run the same path once, then compare the bytes allocated on
 * the current thread before and after the call.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;

namespace Game.Tests.Enemies;

public class MendTests
{
    /// <summary>
    /// The first half shows that this weapon really fires at 0.4 s, so the unchanged bullet count
    /// at the end means a cancelled shot and not a weapon that never shoots.
    /// </summary>
    [Fact]
    public void A_body_reused_by_a_new_monster_never_fires_the_old_ones_queued_shots()
    {
        using var w = new EnemyWorld(frame: 0.02f);
        var om = ObjectManager.Inst!;
        var a = w.Mob("10017", Vector3.Zero);
        om.PlayFire(a, eAnimClipType.Atk, 0.5f, true, a.MainFireData, new[] { 0.4f }, true, null, Vector3.UnitX);
        w.Host.StepSeconds(0.5f);
        Assert.True(w.Bullets > 0);   // the shot leaves while its shooter lives

        var b = w.Mob("10017", new Vector3(2, 0, 0));
        om.PlayFire(b, eAnimClipType.Atk, 0.5f, true, b.MainFireData, new[] { 0.4f }, false, null, Vector3.UnitX);
        // b dies with its shot still 0.4 s away. Two frames, 0.04 s, are enough to return the body
        // to the pool before that shot is due.
        b.OnDie(null, false, false, 0f);
        w.Host.Step(2);
        var c = w.Mob("10017", new Vector3(-2, 0, 0));
        // The test depends on this reuse: with a different body, the old shot would have no new
        // owner to fire from by mistake.
        Assert.Same(b, c);
        int before = w.Bullets;
        // Runs past the 0.4 s at which b's shot was due.
        w.Host.StepSeconds(0.5f);
        Assert.Equal(before, w.Bullets);
    }

    /// <summary>
    /// The first pair is the missing clip, the second the zero time. Fitting a clip to a time of 0
    /// by division would give infinity or NaN, hence the checks for finite values.
    /// </summary>
    [Fact]
    public void A_step_with_no_clip_or_no_time_plays_at_speed_one()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10004", Vector3.Zero);
        foreach (var (clip, time) in new[] { (eAnimClipType.Atk_10, 0.5f), (eAnimClipType.Atk, 0f) })
        {
            // The empty event list leaves no shot to queue, so only the animation values are under
            // test.
            ObjectManager.Inst!.PlayFire(m, clip, time, true, MonsterBehaviour_Fire(), new float[0], true, null, Vector3.Zero);
            Assert.True(float.IsFinite(m.AtkAnimTime));
            Assert.True(float.IsFinite(m.AnimSpeed) && m.AnimSpeed > 0);
        }
    }

    static FireData MonsterBehaviour_Fire() => FireData.Create("M10004W");

    /// <summary>
    /// Progress taken as elapsed time over duration would be 0/0 here, and a NaN position would
    /// fail the exact comparison. The start shows for one frame, and the next frame calls back and
    /// removes the cargo.
    /// </summary>
    [Fact]
    public void A_flight_of_no_duration_shows_one_frame_at_its_start()
    {
        using var w = new EnemyWorld();
        bool done = false;
        var cargo = Cargo.Create("cargo_orc", 0f, new Vector3(-3, 1, 0), new Vector3(5, 5, 0), 0f, () => done = true)!;
        w.Host.Step();
        Assert.Equal(new Vector3(-3, 1, 0), cargo.Trans.Position);
        w.Host.Step();
        Assert.True(done);
        Assert.True(cargo.Removed);
    }

    /// <summary>
    /// The data entry leaves the list at once on Del, while its dialog and ground mark fade out
    /// before they return to the pool. Holding on to first lets the test follow them through that
    /// and recognise them when b gets them.
    /// </summary>
    [Fact]
    public void A_lock_on_mark_given_back_and_taken_again_shows_on_its_new_target_as_a_new_one()
    {
        using var w = new EnemyWorld();
        var a = w.Mob("10004", new Vector3(-3, 0, 0));
        var b = w.Mob("10004", new Vector3(4, 1, 0));
        TargetManager.Add(a, Vector3.Zero);
        var first = TargetManager.Inst!.Datas[0];
        w.Host.StepSeconds(0.5f);
        Assert.Equal(1f, first.Dialog!.Icon!.Alpha, 3);
        TargetManager.Del(a);
        Assert.Empty(TargetManager.Inst!.Datas);
        w.Host.StepSeconds(0.8f);
        Assert.False(first.Dialog.GameObject.ActiveSelf);   // faded out and back in the pool
        Assert.False(first.Ground!.GameObject.ActiveSelf);

        TargetManager.Add(b, Vector3.Zero);
        var again = TargetManager.Inst!.Datas[0];
        Assert.Same(first.Dialog, again.Dialog);
        Assert.Same(first.Ground, again.Ground);
        Assert.Equal(0.3f, again.Dialog!.Icon!.Alpha, 3);   // fades in again from the start
        w.Host.StepSeconds(0.5f);
        Assert.Equal(1f, again.Dialog.Icon.Alpha, 3);
        // The targets stand at different places, so a mark still tied to a would be off by -7 in
        // X. The height may lie 0.25 to 0.40 above b's top, since the bobbing phase is not fixed.
        var above = again.Dialog.Transform.Position - b.Trans.Position;
        Assert.Equal(0f, above.X, 3);
        Assert.InRange(above.Y, b.LocalTop.Y + 0.25f, b.LocalTop.Y + 0.25f + 0.15f + 1e-3f); // bobbing over b
        Assert.Equal(b.Trans.Position.X, again.Ground!.Follow!.Position.X, 3);
    }

    [Fact]
    public void A_lock_on_mark_made_ahead_shows_its_first_target_without_garbage()
    {
        using var w = new EnemyWorld();
        var mobs = Enumerable.Range(0, 4).Select(i => w.Mob("10004", new Vector3(-3 + 2 * i, i, 0))).ToList();
        // One copy of each mark per monster, so no Add has to build one while its bytes are
        // counted.
        ObjectPool.Inst!.Prewarm(nameof(TargetDialog), 4);
        ObjectPool.Inst!.Prewarm(nameof(TargetGround), 4);
        Tweens.KeepRoom(64); // as the battle's load does
        TargetManager.Add(mobs[0], Vector3.Zero); // the path run once, on the first copies
        // Each later lock-on takes copies never shown before; the least of them is the marks' own cost.
        long least = long.MaxValue;
        for (int i = 1; i < mobs.Count; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            TargetManager.Add(mobs[i], Vector3.Zero);
            // Taking the minimum ignores a one-off allocation in a single round, but a cost paid
            // on every lock-on still shows.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - b0);
        }
        var dialogs = TargetManager.Inst!.Datas.Select(d => d.Dialog).ToList();
        Assert.Equal(dialogs.Count, dialogs.Distinct().Count());
        Assert.Equal(0, least);
        w.Host.StepSeconds(0.5f);
        Assert.All(TargetManager.Inst!.Datas, d => Assert.Equal(1f, d.Dialog!.Icon!.Alpha, 3));
    }

    /// <summary>
    /// All three monsters stand far out of view on different sides. After a and c are removed, the
    /// one pointer left must still belong to b.
    /// </summary>
    [Fact]
    public void A_pointer_goes_with_its_target_and_leaves_the_others_without_garbage()
    {
        using var w = new EnemyWorld();
        var hero = w.Hero(Vector3.Zero);
        var a = w.Mob("10004", new Vector3(20, 0, 0));
        var b = w.Mob("10004", new Vector3(-20, 0, 0));
        var c = w.Mob("10004", new Vector3(0, 30, 0));
        foreach (var m in new[] { a, b, c }) TargetFinderDialog.Create(hero, m, false);
        TargetFinderDialog.Remove(a); // the path run once
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        TargetFinderDialog.Remove(c);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        Assert.Same(b, Assert.Single(TargetFinderDialog.List).Target);
    }

    [Fact]
    public void A_pointer_shows_beside_the_hero_toward_a_target_out_of_view_and_hides_while_it_is_in_view()
    {
        using var w = new EnemyWorld();
        var hero = w.Hero(Vector3.Zero);
        var m = w.Mob("10004", new Vector3(40, 0, 0));
        var p = TargetFinderDialog.Create(hero, m, false)!;
        // A shown pointer sits 2 units from the hero's centre on the line to the target's centre,
        // with depth left out: a target far to the right puts it 2 units to the right. A hidden
        // pointer's position is not checked.
        void Expect(bool shown)
        {
            Assert.Equal(shown, p.Main!.GameObject.ActiveSelf);
            if (!shown) return;
            var d = m.Center - hero.Center;
            d.Z = 0;
            var at = hero.Center + Vector3.Normalize(d) * 2f;
            Assert.Equal(at.X, p.Transform.Position.X, 3);
            Assert.Equal(at.Y, p.Transform.Position.Y, 3);
        }
        w.Host.Step();
        Expect(true);
        m.Trans.Position = hero.Trans.Position + new Vector3(1, 0, 0);
        w.Host.Step();
        Expect(false);
        hero.Trans.Position = new Vector3(0, 2, 0); // the hero walks while the pointer waits hidden
        m.Trans.Position = new Vector3(1, 2, 0);
        w.Host.Step();
        Expect(false);
        // Seen from the hero's new place the target is about (-40, 28) away, so the pointer
        // belongs near (-1.6, 1.1) from him. One that kept his old position would sit 2 units too
        // low.
        m.Trans.Position = new Vector3(-40, 30, 0);
        w.Host.Step();
        Expect(true);
    }

    /// <summary>
    /// The halves show the rounding: 12.5 gives 12 and 13.5 gives 14, where rounding halves up
    /// would give 13 for the first. Margin raises 0.2 to 0.5 and cuts 20 to 3.
    /// </summary>
    [Fact]
    public void Pointers_need_a_hero_and_round_their_metres_to_even()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10004", new Vector3(20, 0, 0));
        Assert.Null(TargetFinderDialog.Create(null, m, true));
        var hero = w.Hero(Vector3.Zero);
        var p = TargetFinderDialog.Create(hero, m, false);
        Assert.NotNull(p);
        hero.Remove();
        w.Host.Step();
        Assert.Empty(TargetFinderDialog.List);   // the hero is gone: the pointer goes with it
        Assert.Equal("12m", TargetFinderDialog.DistanceText(12.5f));
        Assert.Equal("14m", TargetFinderDialog.DistanceText(13.5f));
        Assert.Equal(0.5f, TargetGround.Margin(0.2f));
        Assert.Equal(3f, TargetGround.Margin(20f));
    }
}

public class EntryTests
{
    /// <summary>
    /// While it falls the monster is spawning and not updating; landing flips both flags, so
    /// IsUpdate serves as the landing signal.
    /// </summary>
    [Fact]
    public void A_monster_falls_in_under_a_parachute_from_above_the_view_and_takes_no_hit_on_the_way()
    {
        using var w = new EnemyWorld(frame: 0.02f);
        var sm = SpawnManager.Inst!;
        var m = (EnemyChar)sm.SpawnMob("10004", 1, new Vector3(1, -2, 0), true, eSpawnEffectType.CharAnim)!;
        // The entry needs a monster that has the falling clip, so this guards the choice of row.
        Assert.True(m.HasAnimClip(eAnimClipType.Fall_Loop));
        Assert.True(m.IsSpawning);
        Assert.False(m.IsUpdate);
        w.Host.Step();
        // the feet start above the top edge of the view
        Assert.True(m.Trans.Position.Y > w.Cam.Transform.Position.Y + w.Cam.OrthographicSize);
        Assert.Single(w.Pool.SpawnedObjectList, e => e.Type == nameof(Parachute));
        // A refused hit returns false, and the monster has no target yet either.
        Assert.False(m.OnDamage(null, 10, false, false));
        Assert.Null(m.Target);
        // At most 400 frames of 0.02 s, or 8 s, to land; the position afterwards must equal the
        // requested spot exactly.
        Assert.True(w.Host.StepUntil(() => m.IsUpdate, 400));
        Assert.False(m.IsSpawning);
        Assert.Equal(new Vector3(1, -2, 0), m.Trans.Position);
        w.Host.StepSeconds(0.5f);
        Assert.DoesNotContain(w.Pool.SpawnedObjectList, e => e.Type == nameof(Parachute));
    }
}
