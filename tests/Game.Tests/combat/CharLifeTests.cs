/*
 * Follows characters and bullet shells from spawn through damage, buffs, death and removal to
 * reuse by the pool. Each test builds its own CombatWorld, spawns through it and steps its host,
 * because timers, buffs and camera lists move on with game time. The central rule is that a
 * removed character goes back to the pool and may return as the same instance, so neither its old
 * state nor its old timers may reach the next life.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Fx;

namespace Game.Tests.Combat;

[Collection("engine")]
public sealed class CharLifeTests
{
    static CharStatData Mob(int hp = 100) => new() { ID = "m", IsMob = true, Health = hp, Radius = 0.4f, Height = 1 };

    /// <summary>Spawns until the pool hands back that very instance (it gives the longest idle copy first).</summary>
    static TestChar Reuse(CombatWorld w, TestChar c, int hp)
    {
        // Copies handed out here stay in use, so each try draws a different one. The limit of
        // eight turns a missing instance into an error instead of an endless loop.
        for (int i = 0; i < 8; i++)
        {
            var n = w.Char(Vector3.One, stats: Mob(hp));
            if (ReferenceEquals(n, c)) return n;
        }
        throw new InvalidOperationException("the pool never handed the instance back");
    }

    [Fact]
    public void Registry_numbers_characters_and_searches_by_place_team_and_life()
    {
        using var w = new CombatWorld();
        var hero = w.Char(new Vector3(0, 0, 0), team: 1);
        var near = w.Char(new Vector3(1, 0, 0), stats: Mob());
        var far = w.Char(new Vector3(3, 0, 0), stats: Mob());
        Assert.Equal(new long[] { 0, 1, 2 }, new[] { hero.Id, near.Id, far.Id });
        CharManager.DeleteChar(0);
        // A freed number is not given out again: after 0, 1 and 2 the next character gets 3,
        // although 0 is vacant.
        Assert.Equal(3, w.Char(new Vector3(9, 9, 0)).Id);
        Assert.False(w.Reg.CharDic.ContainsKey(0));
        // Puts the hero back by hand, so the searches below have someone of team 1 to leave out.
        w.Reg.CharDic[hero.Id] = hero;

        // The comparison is ordered: near at distance 1, then far at 3. The character at (9, 9)
        // lies about 12.7 away, outside the radius of 5.
        Assert.Equal(new BaseObject[] { near, far }, CharManager.Find(Vector3.Zero, 5, 1));
        Assert.DoesNotContain(hero, CharManager.Find(Vector3.Zero, 5, 0).Cast<BaseChar>().Where(c => c.TeamID == 1 && c != hero));
        // 500 damage exceeds the 100 health. TestChar.OnDie then drops the mob from the registry
        // at once, while its body leaves later.
        near.OnDamage(hero, 500, false, false);
        Assert.Equal(new BaseObject[] { far }, CharManager.Find(Vector3.Zero, 5, 1));
        Assert.Equal(new[] { hero }, CharManager.Find<TestChar>(Vector3.Zero, 0.1f, false).Where(c => c == hero));

        w.Reg.Main = null;
        Assert.Null(CharManager.MainCharInst);
    }

    [Fact]
    public void Camera_lists_refresh_three_times_a_second_at_any_frame_rate()
    {
        using var w = new CombatWorld();
        Time.TargetFrameRate = 0; // "no limit" must not divide by zero
        w.Host.Step();
        var mob = w.Char(new Vector3(1, 0, 0), stats: Mob());
        // With a refresh about every 0.33 s, 0.4 s is sure to hold one. The check at 0.5 s comes
        // before the next, and the one at 0.8 s after it.
        w.Host.StepSeconds(0.4f);
        Assert.Contains(mob, w.Reg.InCameraEnemys);
        mob.Trans.Position = new Vector3(50, 0, 0);
        w.Host.StepSeconds(0.1f);
        Assert.Contains(mob, w.Reg.InCameraEnemys); // the last refresh still holds
        w.Host.StepSeconds(0.3f);
        Assert.DoesNotContain(mob, w.Reg.InCameraEnemys);
    }

    [Fact]
    public void Clearing_enemies_keeps_the_heros_side_and_removal_is_idempotent()
    {
        using var w = new CombatWorld();
        var hero = w.Char(Vector3.Zero, team: 1);
        var mob = w.Char(Vector3.One, stats: Mob());
        CharManager.ClearAllEnemys();
        Assert.True(w.Reg.CharDic.ContainsKey(hero.Id));
        Assert.False(w.Reg.CharDic.ContainsKey(mob.Id));
        Assert.True(mob.Removed);
        // Counted after the first removal. A second entry for the same instance would let the pool
        // hand it to two owners.
        int idle = w.Pool.PooledObjectList.Count;
        mob.Remove();
        mob.DestoryAttached();
        Assert.Equal(idle, w.Pool.PooledObjectList.Count);
    }

    [Fact]
    public void A_delayed_removal_is_invalid_at_once_and_never_removes_a_later_life()
    {
        using var w = new CombatWorld();
        var c = w.Char(Vector3.Zero, stats: Mob());
        c.DelayRemove(1);
        // Halfway through the delay the character already counts as invalid but has not gone back;
        // at 1.1 s it has.
        w.Host.StepSeconds(0.5f);
        Assert.False(c.IsValid);
        Assert.False(c.Removed);
        w.Host.StepSeconds(0.6f);
        Assert.True(c.Removed);

        // Removed early and reused before the timer: the new life stays.
        var d = w.Char(Vector3.Zero, stats: Mob());
        d.DelayRemove(1);
        d.Remove();
        var again = Reuse(w, d, 100);
        // 1.2 s runs past the moment the first life's one-second timer was due, so a timer still
        // bound to the instance would show here.
        w.Host.StepSeconds(1.2f);
        Assert.True(again.IsValid);
    }

    [Fact]
    public void A_pooled_character_starts_each_life_clean()
    {
        using var w = new CombatWorld();
        var c = w.Char(Vector3.Zero, stats: Mob(30));
        // The buff and the colour last 100 s, far longer than the test, so they can be gone later
        // just because the new life cleared them, not because they ran out.
        c.AddBuff(new BuffData { Duration = 100, StartTime = Time.GameTime, Options = { new OptionData(eOptionType.FireRate, 0.1f) } });
        c.SetColor(new Color(1, 0, 0), 3, 100);
        c.InvincibleTime = 999;
        c.OnDamage(null, 30, false, false);
        c.Remove();
        var again = Reuse(w, c, 30);
        Assert.Empty(again.Buffs);
        Assert.Empty(again.ColorDic);
        Assert.False(again.IsInvincible);
        Assert.Equal(30, again.HP);
        // A true result means the hit was accepted, so no invincibility is left over.
        Assert.True(again.OnDamage(null, 5, false, false));
    }

    [Fact]
    public void Hit_points_never_rise_from_death_except_by_revival()
    {
        using var w = new CombatWorld();
        var c = w.Char(Vector3.Zero, stats: Mob(30));
        // 50 damage on 30 health stops at 0 instead of -20, and the death is counted once.
        c.OnDamage(null, 50, false, false);
        Assert.Equal(0, c.HP);
        Assert.Equal(1, c.Deaths);
        // Both ways of healing leave a dead character at 0; Revive is what sets new health.
        c.AddHP(10);
        c.OnHeal(10);
        Assert.Equal(0, c.HP);
        c.Revive(12);
        Assert.Equal(12, c.HP);
        Assert.True(c.IsLive);

        var d = w.Char(Vector3.One, stats: Mob(100));
        d.SetHP(100, true);
        d.OnDamage(null, 20, false, false);
        // Without a refill, a higher maximum adds its gain to the current health: 80 + 50 = 130 of
        // 150.
        d.SetHP(150, false);
        Assert.Equal((130, 150), (d.HP, d.MaxHP));
        // A lower maximum caps the current health: 130 becomes 60. Healing stops at the same cap,
        // so 55 + 20 below also gives 60.
        d.SetHP(60, false);
        Assert.Equal((60, 60), (d.HP, d.MaxHP));
        d.OnDamage(null, 5, false, false);
        d.OnHeal(20);
        Assert.Equal(60, d.HP);
    }

    [Fact]
    public void Buffs_stack_expire_on_their_own_and_the_red_flash_restarts()
    {
        using var w = new CombatWorld();
        var c = w.Char(Vector3.Zero, stats: Mob());
        float t0 = Time.GameTime;
        c.AddBuff(new BuffData { Duration = 0.5f, StartTime = t0, Options = { new OptionData(eOptionType.FireRate, 0.1f), new OptionData(eOptionType.FireRate, 0.3f) } });
        c.AddBuff(new BuffData { Duration = 1f, StartTime = t0, Options = { new OptionData(eOptionType.FireRate, 0.1f) } });
        // The three options add up to 0.5, yet 0.2 is expected. That fits one 0.1 from each buff,
        // with the second option of the same type in the first buff adding nothing.
        Assert.Equal(0.2f, c.GetBuffValue(eOptionType.FireRate), 5);
        w.Host.StepSeconds(0.6f);
        Assert.Single(c.Buffs);
        w.Host.StepSeconds(0.5f);
        Assert.Empty(c.Buffs);

        c.OnDamage(null, 1, false, false);
        w.Host.StepSeconds(0.05f);
        c.OnDamage(null, 1, false, false);
        w.Host.StepSeconds(0.08f);
        Assert.True(c.ColorDic.ContainsKey(0)); // 0.13 s after the first hit, 0.08 after the second
        // Now 0.13 s have passed since the second hit, and the entry under key 0 is gone.
        w.Host.StepSeconds(0.05f);
        Assert.False(c.ColorDic.ContainsKey(0));
    }

    [Fact]
    public void A_shell_without_a_flight_still_leaves_after_a_second()
    {
        using var w = new CombatWorld();
        var shooter = w.Char(Vector3.Zero, team: 1);
        // With type None no flight ends the shell's life, so its removal between 0.9 and 1.1 s has
        // to come from a timer.
        var shell = BulletShell.CreateShell(shooter, new ShellInfo { ShellType = eShellType.None, Scale = 1 }, Vector3.Zero, 0)!;
        w.Host.StepSeconds(0.9f);
        Assert.True(shell.IsValid);
        w.Host.StepSeconds(0.2f);
        Assert.True(shell.Removed);
        var bounce = BulletShell.CreateShell(shooter, new ShellInfo { ShellType = eShellType.ShootBounce, Scale = 1 }, Vector3.Zero, 0)!;
        w.Host.StepSeconds(2.4f);
        Assert.True(bounce.Removed);
    }
}
