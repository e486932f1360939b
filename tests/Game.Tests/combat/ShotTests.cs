/*
 * Fires Bullet objects in a headless CombatWorld whose weapon, fire and projectile tables are
 * written out in code. World builds those tables, and Shoot arms a character, creates a shot from
 * the weapon's first fire row and starts it. The tests then either step the host or hand the shot
 * straight to a target's bullet collider, and read health, the shot's state or the pool's lists. A
 * frame lasts 1/60 s and a fixed step 0.02 s, so a frame may run no fixed step at all, and
 * expected values are worked out from time or from steps actually run.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using static Game.Tests.Combat.Rows;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Combat;

[Collection("engine")]
public sealed class ShotTests
{
    /// <summary>
    /// Rows are linked by name: a weapon names a fire group, the group's rows name a projectile,
    /// and a projectile may name another group for its sub-fire. A changed ID must therefore be
    /// changed in each table that uses it. Projectile rows passed in replace the default projectile
    /// table as a whole, so they must cover the weapons the test fires.
    /// </summary>
    static CombatWorld World(params string[] projectiles) => new(1f / 60f, 5, new IDataParser[]
    {
        Table<WeaponInfoTable>(
            Weapon("gun", "F_GUN", damage: 30, knockPower: 0.5f, knockTime: 0.2f),
            Weapon("pierce", "F_PIERCE", damage: 10),
            Weapon("boom", "F_BOOM", damage: 40),
            Weapon("homing", "F_HOME", damage: 5),
            Weapon("lob", "F_LOB", damage: 5),
            Weapon("gaps", "F_GAPS", damage: 1),
            Weapon("cluster", "F_CLUSTER", damage: 1)),
        Table<FireInfoTable>(
            Fire(1, "F_GUN", 1, "P_GUN"),
            Fire(2, "F_PIERCE", 1, "P_PIERCE"),
            Fire(3, "F_BOOM", 1, "P_BOOM"),
            Fire(4, "F_HOME", 1, "P_HOME"),
            Fire(5, "F_LOB", 1, "P_LOB"),
            Fire(6, "F_GAPS", 1, "P_GUN"), Fire(7, "F_GAPS", 3, "P_GUN"), Fire(8, "F_GAPS", 3, "P_GUN"),
            Fire(9, "F_CLUSTER", 1, "P_LOOP"),
            Fire(10, "F_SUB", 1, "P_GUN")),
        Table<ProjectileInfoTable>(projectiles.Length > 0 ? projectiles : new[]
        {
            Projectile("P_GUN", speed: 20, duration: 1),
            Projectile("P_PIERCE", speed: 0, duration: 3, piercing: true),
            Projectile("P_BOOM", speed: 0, duration: 0.1f, explosion: true, rangeMin: 100, rangeMax: 300, dmgMin: 0.5f, dmgMax: 1),
            Projectile("P_HOME", "Guided", speed: 5, duration: 3, guidedStart: 0, guidedEnd: 3, guidedAngle: 8),
            Projectile("P_LOB", "Throw", speed: 5, duration: 0, throwHeight: 1),
            Projectile("P_LOOP", speed: 1, duration: 0.5f, subFire: true, fireTime: 0, loopFire: true, addFireID: "F_SUB"),
        }),
    });

    /// <summary>
    /// Arms the shooter before anything else, because the fire group is looked up through the
    /// weapon now held. The shot starts at the shooter's position and takes over its current
    /// target, which may be null. Create only sets the shot up; Play sets it going.
    /// </summary>
    static Bullet Shoot(TestChar shooter, Vector3 dir, string weapon = "gun")
    {
        shooter.SetWeapon(weapon, true);
        var fire = FIRE_INFO.Get(shooter.MainFireData.Data!.FireID)[0];
        var b = Bullet.Create(shooter, shooter.Trans.Position, dir, shooter.GetDamage(), 0, shooter.MainFireData.Data, fire, shooter.Target);
        Assert.NotNull(b);
        b!.Play(true);
        return b;
    }

    /// <summary>
    /// Runs the whole path from the animation event to the kill. The gun does 30, so 50 health
    /// drops to 20, and the second hit stops at 0 instead of going to -10.
    /// </summary>
    [Fact]
    public void Shoot_event_fires_a_shot_that_hits_kills_and_tells_the_killer()
    {
        using var w = World();
        var hero = w.Char(new Vector3(-2, 0, 0), team: 1, weapon: "gun");
        var mob = w.Char(new Vector3(2, 0, 0), stats: new CharStatData { ID = "m", IsMob = true, Health = 50, Radius = 0.4f, Height = 1 });
        // The attack direction is worked out from the target, so the target has to be set before
        // UpdateAtkDir.
        hero.SetTarget(mob);
        hero.UpdateAtkDir();
        Assert.True(hero.AtkDir.X > 0.99f);

        hero.EventDic["shoot"]();
        Assert.True(w.Host.StepUntil(() => mob.HP < 50, 60));
        Assert.Equal(20, mob.HP);
        // The knock lasts 0.2 s, so after 0.3 s the push is over and the body's position has
        // settled.
        w.Host.StepSeconds(0.3f);
        Assert.True(mob.Trans.Position.X > 2.1f); // knocked back along the shot
        hero.EventDic["shoot"]();
        Assert.True(w.Host.StepUntil(() => mob.HP == 0, 60));
        Assert.Equal(1, mob.Deaths);
        Assert.Same(mob, Assert.Single(hero.Kills));
        Assert.False(w.Reg.CharDic.ContainsKey(mob.Id));

        // Dead: further hits are refused and no second death is reported.
        Assert.False(mob.OnDamage(hero, 10, false, false));
        Assert.Equal(1, mob.Deaths);
    }

    /// <summary>
    /// Hands one shot directly to each collider, so the answers depend on the rules for the target
    /// and not on aim or flight.
    /// </summary>
    [Fact]
    public void Hits_are_refused_for_the_same_team_a_dashing_hero_and_the_invincible()
    {
        using var w = World();
        var shooter = w.Char(new Vector3(-3, 0, 0), team: 0, weapon: "gun");
        var ally = w.Char(new Vector3(0, 0, 0), team: 0);
        var hero = w.Char(new Vector3(0, 2, 0), team: 1);
        var mob = w.Char(new Vector3(0, -2, 0), team: 1, stats: new CharStatData { ID = "m", IsMob = true, Health = 100, Radius = 0.4f, Height = 1 });
        var b = Shoot(shooter, Vector3.UnitX);

        Assert.False(ally.Comp_BulletCollider!.OnEnter(b));
        hero.IsDash = true;
        Assert.False(hero.Comp_BulletCollider!.OnEnter(b));
        mob.IsDash = true; // monsters that dash are still hit
        Assert.True(mob.Comp_BulletCollider!.OnEnter(b));
        hero.IsDash = false;
        // InvincibleTime is a moment on the game clock, not a length, hence the current time plus
        // one. IsDash is cleared first so that the dash cannot be the reason for this refusal.
        hero.InvincibleTime = Time.GameTime + 1;
        Assert.False(hero.Comp_BulletCollider.OnEnter(b));
        Assert.Equal(100, hero.HP);
    }

    /// <summary>
    /// The shot has speed 0 and stands six units from the body, so the hits come from the OnEnter
    /// calls here. The second call is 0.5 s after the first and is refused, the third is 1.05 s
    /// after it and counts. Two hits of 10 leave 80 of 100, and the projectile's 3 s duration keeps
    /// the shot alive throughout.
    /// </summary>
    [Fact]
    public void A_piercing_shot_hits_the_same_target_again_only_after_a_second()
    {
        using var w = World();
        var shooter = w.Char(new Vector3(-1, 0, 0), team: 1, weapon: "pierce");
        var mob = w.Char(new Vector3(5, 0, 0));
        var b = Shoot(shooter, Vector3.UnitX, "pierce");
        var rc = mob.Comp_BulletCollider!;
        Assert.True(rc.OnEnter(b));
        Assert.True(b.IsValid); // flies on
        w.Host.StepSeconds(0.5f);
        Assert.False(rc.OnEnter(b));
        w.Host.StepSeconds(0.55f);
        Assert.True(rc.OnEnter(b));
        Assert.Equal(80, mob.HP);
    }

    /// <summary>Two objects whose hashes agree.</summary>
    sealed class SameHash : Game.Fx.BaseObject
    {
        /// <summary>
        /// Both the hash and Equals call any two of these the same, so a set or dictionary using
        /// default comparison would merge them. Two separate entries are possible only if the shot
        /// compares by reference.
        /// </summary>
        public override int GetHashCode() => 7;
        public override bool Equals(object? obj) => obj is SameHash;
    }

    [Fact]
    public void A_shots_hit_record_is_the_object_itself_so_two_of_one_hash_do_not_block_each_other()
    {
        using var w = World();
        var shooter = w.Char(new Vector3(-1, 0, 0), team: 1, weapon: "pierce");
        var b = Shoot(shooter, Vector3.UnitX, "pierce");
        var first = new GameObject("first").AddComponent<SameHash>();
        var second = new GameObject("second").AddComponent<SameHash>();
        Assert.Equal(first.GetHashCode(), second.GetHashCode());

        b.AddDamaged(first);
        Assert.True(b.IsDamaged(first));
        Assert.False(b.IsDamaged(second));
        b.AddDamaged(second);
        Assert.Equal(2, b.DamagedOjbs.Count);
        // A record blocks its object for one second, so 1.05 s is enough for both to lapse while
        // the 3 s shot is still flying.
        w.Host.StepSeconds(1.05f);
        Assert.False(b.IsDamaged(first));
        Assert.False(b.IsDamaged(second));
    }

    /// <summary>
    /// The shot has no speed and stays at the origin, so distances are measured from there. The
    /// near body at about 0.71 takes 40 × 1 and keeps 60, and the far one at 2.5 takes 40 × 0.5 =
    /// 20, more than its 15 health. The kill list then holds one entry of 1, for the far body
    /// alone.
    /// </summary>
    [Fact]
    public void An_explosion_hurts_by_distance_spares_the_shooters_team_and_counts_its_kills()
    {
        using var w = World();
        var shooter = w.Char(new Vector3(0, 0, 0), team: 1, weapon: "boom");
        var mate = w.Char(new Vector3(0.5f, 0, 0), team: 1);
        var near = w.Char(new Vector3(0.5f, 0.5f, 0), stats: new CharStatData { Health = 100, Radius = 0.4f, Height = 1 });
        var far = w.Char(new Vector3(2.5f, 0, 0), stats: new CharStatData { Health = 15, Radius = 0.4f, Height = 1 });
        var outside = w.Char(new Vector3(6, 0, 0));

        var b = Shoot(shooter, Vector3.Zero, "boom");
        Assert.Equal(40, b.GetDamage(new Vector3(0.5f, 0.5f, 0)));
        Assert.Equal(20, b.GetDamage(new Vector3(2.5f, 0, 0)));
        w.Host.StepSeconds(0.2f); // the hit box ends and blows up where it stands
        Assert.Equal(100, mate.HP);
        Assert.Equal(60, near.HP);
        Assert.Equal(0, far.HP);
        Assert.Equal(100, outside.HP);
        Assert.Equal(new[] { 1 }, shooter.ExplosionKills);
        Assert.False(b.IsValid);
    }

    /// <summary>
    /// The enemy is straight up while the shot leaves to the right, a quarter turn away, so the
    /// row's guided angle of 8 is what limits the step. The upper bound leaves 0.01 for rounding,
    /// and the lower one fails a shot that did not turn.
    /// </summary>
    [Fact]
    public void A_guided_shot_turns_at_most_its_angle_per_step_and_locks_onto_a_lone_enemy()
    {
        using var w = World();
        var shooter = w.Char(new Vector3(0, 0, 0), team: 1, weapon: "homing");
        var mob = w.Char(new Vector3(0, 8, 0));
        var b = Shoot(shooter, Vector3.UnitX, "homing");
        // Fired without a target, it searches at once and takes the lone enemy in range.
        Assert.Same(mob, b.Target);
        var before = b.Dir;
        w.Host.Step(); // one frame at 60 fps runs at most one fixed step of 0.02 s
        float turned = MathF.Abs(Util.GetAngle(before, b.Dir));
        Assert.InRange(turned, 0.1f, 8.01f);
    }

    [Fact]
    public void Degenerate_rows_never_hang_nor_go_non_finite()
    {
        using var w = World();
        var shooter = w.Char(new Vector3(0, 0, 0), team: 1);
        w.Char(new Vector3(9, 0, 0));

        // A throw of no duration lands in its one step.
        var lob = Shoot(shooter, Vector3.UnitX, "lob");
        // Two frames make 0.033 s, which is enough for at least one fixed step, and one is all
        // that a throw of zero duration may need.
        w.Host.Step(2);
        Assert.False(lob.IsValid);
        Assert.True(float.IsFinite(lob.Trans.Position.X) && float.IsFinite(lob.Trans.Position.Y));

        // A looping sub-fire with no fire time fires at most once per fixed step.
        var loop = Shoot(shooter, Vector3.UnitX, "cluster");
        // Counted after the cluster shot is out, so that shot is already in the number and the
        // difference holds only shots added while stepping. Those last 1 s, so none runs out
        // within the 0.1 s measured.
        int before = w.Pool.SpawnedObjectList.Count(e => e.Type == nameof(Bullet));
        w.Host.Step(6); // 0.1 s: five fixed steps
        int subs = w.Pool.SpawnedObjectList.Count(e => e.Type == nameof(Bullet)) - before;
        Assert.InRange(subs, 1, 6);

        // A group number missing from the table is skipped, not a weapon that stops for good.
        shooter.SetWeapon("gaps", true);
        var groups = new List<int>();
        // The group has numbers 1, 3 and 3. Each Fire hands out all rows of one number, so reading
        // the first row is enough to see the order, and after 3 it wraps round to 1.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(shooter.MainFireData.Fire(out var rows));
            groups.Add(rows![0].Num);
        }
        Assert.Equal(new[] { 1, 3, 1, 3 }, groups);
        Assert.Equal(new[] { 2 }, FireGroups.FindGaps("F_GAPS"));
    }

    /// <summary>
    /// The sub-fire pattern is an object of its own that is lent to a shot. Remove must clear the
    /// shot's reference as it gives the pattern back, or two shots could drive the same pattern.
    /// The second shot is a different copy and still gets the same pattern object.
    /// </summary>
    [Fact]
    public void A_shot_s_sub_pattern_goes_back_at_its_end_for_the_next_shot_of_any_copy()
    {
        using var w = World();
        var shooter = w.Char(new Vector3(0, 0, 0), team: 1);
        var first = Shoot(shooter, Vector3.UnitX, "cluster");
        var pattern = first.AddFireData;
        Assert.NotNull(pattern);
        first.Remove();
        Assert.Null(first.AddFireData);
        var second = Shoot(shooter, Vector3.UnitX, "cluster");
        Assert.NotSame(first, second);
        Assert.Same(pattern, second.AddFireData);
        int before = w.Pool.SpawnedObjectList.Count(e => e.Type == nameof(Bullet));
        w.Host.Step(6);
        Assert.True(w.Pool.SpawnedObjectList.Count(e => e.Type == nameof(Bullet)) > before); // and it still fires
    }

    /// <summary>
    /// A projectile ID that is not in the table and a missing fire row both end in null, so callers
    /// of Create must check its result before using the shot.
    /// </summary>
    [Fact]
    public void Create_answers_nothing_for_a_shot_its_set_up_removed()
    {
        using var w = World();
        var shooter = w.Char(Vector3.Zero, team: 1, weapon: "gun");
        Assert.Null(Bullet.Create(shooter, Vector3.Zero, Vector3.UnitX, 1, 0, shooter.CurWeaponData, new FireInfo { ProjectileID = "none" }, null));
        Assert.Null(Bullet.Create(shooter, Vector3.Zero, Vector3.UnitX, 1, 0, shooter.CurWeaponData, null, null));
        // A shot still set up is handed out once, and a second removal gives nothing back to the pool twice.
        var b = Shoot(shooter, Vector3.UnitX);
        int idle = w.Pool.PooledObjectList.Count;
        b.Remove();
        b.Remove();
        ObjectPool.Despawn(b.Trans);
        Assert.Equal(idle + 1, w.Pool.PooledObjectList.Count);
        // Had the copy been listed as idle twice, these two calls would hand out the same object
        // for two shots in flight.
        var again = Shoot(shooter, Vector3.UnitX);
        var other = Shoot(shooter, Vector3.UnitX);
        Assert.NotSame(again, other);
    }

    [Fact]
    public void Shots_whose_moves_are_handed_to_the_physics_hit_as_shots_whose_transforms_tell_it()
    {
        // A fan of straight shots through a row of bodies, some destroyed or handed back mid-flight and the bodies
        // moving: every hit lands on the same body in the same step as with the physics reading every shot.
        static List<string> Fight(bool driving)
        {
            // The switch is static and outlives the world, so it is set before the world is built
            // and put back to true after the run for whatever comes next.
            Engine.Physics.Driving = driving;
            using var w = World();
            var shooter = w.Char(new Vector3(-4, 0, 0), team: 1, weapon: "gun");
            var mobs = new List<TestChar>();
            for (int i = 0; i < 6; i++)
                mobs.Add(w.Char(new Vector3(1 + i * 0.7f, (i - 2.5f) * 0.9f, 0), stats: new CharStatData { ID = "m" + i, IsMob = true, Health = 100_000, Radius = 0.4f, Height = 1 }));
            var log = new List<string>();
            var shots = new List<Bullet>();
            int drivenSeen = 0;
            for (int frame = 0; frame < 40; frame++)
            {
                if (frame < 20)
                    for (int k = 0; k < 8; k++)
                    {
                        // The eight shots of a frame spread from -0.315 to 0.315 radians, and the
                        // whole fan turns by 0.01 a frame, so the paths keep changing. Twenty such
                        // frames make 160 shots.
                        float a = (k - 3.5f) * 0.09f + frame * 0.01f;
                        shots.Add(Shoot(shooter, new Vector3(MathF.Cos(a), MathF.Sin(a), 0)));
                    }
                // Shots leave in two ways here: Destroy ends the object itself, while Remove hands
                // the shot back to the pool. At frame 6 the list holds 56 shots and 12 are
                // destroyed. By frame 9 some shots have already ended, hence the IsValid check
                // before Remove.
                if (frame == 6) for (int i = 0; i < shots.Count; i += 5) GameObject.Destroy(shots[i].GameObject);
                if (frame == 9) for (int i = 2; i < shots.Count; i += 7) if (shots[i].IsValid) shots[i].Remove();
                // One body moves each frame. Six is even, so a given body meets only even or only
                // odd frames: bodies 0, 2 and 4 keep climbing by 0.3, and bodies 1, 3 and 5 keep
                // sinking.
                mobs[frame % 6].Trans.Position += new Vector3(0, frame % 2 == 0 ? 0.3f : -0.3f, 0);
                w.Host.Step();
                drivenSeen = Math.Max(drivenSeen, Engine.Physics.DrivenCount);
                // Each line holds the health of all bodies after one frame, so a hit that lands a
                // frame late, or on a neighbour, shows up even if the final totals agree.
                log.Add($"{frame}: " + string.Join(" ", mobs.Select(m => m.HP)));
            }
            Engine.Physics.Driving = true;
            // Guards against an empty comparison: more than 50 shots must have been driven at once
            // in the one run, and no more than 50 in the other.
            Assert.Equal(driving, drivenSeen > 50);
            return log;
        }
        var read = Fight(false);
        Assert.NotEqual(read[0][3..], read[^1][3..]); // shots landed
        Assert.Equal(read, Fight(true));
    }

    [Fact]
    public void Every_flying_shot_moves_one_step_a_fixed_step_while_copies_are_made_and_destroyed_mid_fight()
    {
        using var w = World();
        var shooter = w.Char(Vector3.Zero, team: 1, weapon: "gun");
        var shots = new List<Bullet>();
        // More shots than the pool's and the shots' first room, and looping sub-fires that make copies inside the
        // walk of the shots itself.
        for (int i = 0; i < 300; i++) shots.Add(Shoot(shooter, Vector3.UnitX));
        for (int i = 0; i < 20; i++) shots.Add(Shoot(shooter, Vector3.UnitY, "cluster"));
        int stepped = 0;
        for (int frame = 0; frame < 12; frame++)
        {
            if (frame == 3)
            {
                // Copies destroyed while listed and shots handed back, then new shots: the copies handed back
                // again and new ones that may take the destroyed ones' slots.
                for (int i = 0; i < shots.Count; i += 3) GameObject.Destroy(shots[i].GameObject);
                // Of the 320 shots, 107 are destroyed, 107 are handed back and 106 fly on, so the
                // walk over the shots meets all three kinds side by side.
                for (int i = 1; i < shots.Count; i += 3) shots[i].Remove();
                w.Host.Step();
                w.Host.Step();
                shots.RemoveAll(b => !b.IsValid);
                for (int i = 0; i < 160; i++) shots.Add(Shoot(shooter, -Vector3.UnitX));
            }
            // Positions are taken right before the step, from valid shots only. A shot that ends
            // during the step is passed over below, since it need not cover the full distance.
            var before = shots.Where(b => b.IsValid).Select(b => (b, at: b.Trans.Position)).ToList();
            w.Host.Step();
            int steps = EngineLoop.LastFixedSteps;
            stepped += steps;
            foreach (var (b, at) in before)
            {
                if (!b.IsValid) continue;
                float moved = Vector3.Distance(at, b.Trans.Position);
                // The distance is scaled by the fixed steps this frame really ran: a Speed of 20
                // gives 0.4 for one step and 0 for none. A shot skipped by the walk falls short,
                // and one visited twice goes too far.
                Assert.True(MathF.Abs(moved - b.Speed * Time.FixedDeltaTime * steps) < 1e-3f, $"frame {frame}: moved {moved}");
            }
        }
        // Twelve frames are 0.2 s, or about ten fixed steps. Asking for eight makes sure the
        // distances were not all compared with zero.
        Assert.True(stepped >= 8);
    }
}
