/*
 * Pins the numbers behind a fight: damage, stat scaling, attack intervals, spread, movement,
 * dashes, draw order, attack animation and layer masks. Pure formulas are called directly with a
 * table of cases, while those that need a live character build a CombatWorld, often with a few
 * rows of their own, and step it. Expected values are worked out by hand, so a change in rounding,
 * clamping or the order of operations shows up as a wrong number.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using static Game.Tests.Combat.Rows;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Combat;

[Collection("engine")]
public sealed class FormulaTests
{
    /// <summary>
    /// What defence takes off is rounded by itself and then subtracted: 3 × 0.5 = 1.5 becomes 2,
    /// and 3 - 2 = 1. With a defence of 3, 5 - 15 = -10 is raised to 1.
    /// </summary>
    [Theory]
    // base, crit, crit multiplier, defence -> damage
    [InlineData(10, true, 1.5f, 0.2f, 12)]   // the crit multiplies before defence: 15 - 3
    [InlineData(10, false, 1.5f, 0.2f, 8)]
    [InlineData(5, false, 1f, 1f, 1)]        // never below 1
    [InlineData(5, false, 1f, 3f, 1)]
    [InlineData(3, false, 1f, 0.5f, 1)]      // 1.5 rounds to the even 2
    [InlineData(7, true, 1.5f, 0f, 10)]      // 10.5 rounds to the even 10
    public void Damage_formula(int dmg, bool crit, float critDmg, float def, int expected) =>
        Assert.Equal(expected, GameUtil.CalDamage(dmg, crit, critDmg, def));

    /// <summary>
    /// 15 × 1.5 = 22.5 goes down to the even 22, while 15 × 1.7 = 25.5 goes up to the even 26.
    /// </summary>
    [Theory]
    [InlineData(15, 1.5f, 22)]
    [InlineData(15, 1.7f, 26)]
    public void Monster_stats_scale_by_level_and_round_halves_to_even(int damage, float rate, int expected)
    {
        var stats = new CharStatData(new MonsterInfo { Damage = damage, Health = 10 }, new MonsterLvInfo { DamageRate = rate, HealthRate = 1 });
        Assert.Equal(expected, stats.Damage);
        // Without a level row the base damage is taken unscaled.
        Assert.Equal(damage, new CharStatData(new MonsterInfo { Damage = damage }, null).Damage);
    }

    /// <summary>
    /// NaN fails every comparison, so a plain "less than the minimum" test would let it through.
    /// Infinity also falls back to one fixed step rather than to a long wait.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0f, Time.FixedDeltaTime)]
    [InlineData(-3f, Time.FixedDeltaTime)]
    [InlineData(float.NaN, Time.FixedDeltaTime)]
    [InlineData(float.PositiveInfinity, Time.FixedDeltaTime)]
    public void Attack_interval_is_at_least_one_fixed_step(float interval, float expected) =>
        Assert.Equal(expected, BaseChar.ClampInterval(interval));

    /// <summary>
    /// A control of 1 halves the spread: 6 / (1 + 1) = 3. A control of -1 would divide by zero and
    /// a lower one would flip the sign, which is why these read as 0.
    /// </summary>
    [Theory]
    // control, spread bound: the spread is divided by control + 1, and a control of -1 or below counts as 0
    [InlineData(0f, 6f)]
    [InlineData(1f, 3f)]
    [InlineData(-1f, 6f)]
    [InlineData(-5f, 6f)]
    [InlineData(float.NaN, 6f)]
    public void Spread_stays_inside_its_bounds(float control, float bound)
    {
        GameRandom.Seed(3);
        var row = new FireInfo { Angle = 0, AngleRand = 6 };
        // One draw could land inside by luck; 200 seeded draws test the bound and still repeat
        // exactly. The 1e-4 allows for float rounding.
        for (int i = 0; i < 200; i++)
        {
            float a = FIRE_INFO.GetAngle(row, control);
            Assert.True(float.IsFinite(a));
            Assert.InRange(a, -bound - 1e-4f, bound + 1e-4f);
        }
    }

    [Fact]
    public void A_fire_rate_of_zero_is_shown_as_a_number() =>
        Assert.Equal("0.0", GameUtil.GetOptionValue(eOptionType.GunFireRate, 0));

    [Theory]
    [InlineData(eOptionType.Damage)]
    [InlineData(eOptionType.ProjectileSpeed)]
    [InlineData(eOptionType.ARMastery)]
    [InlineData(eOptionType.CharMobility)]
    [InlineData(eOptionType.GunFireRate)]
    [InlineData(eOptionType.CritDefense)]
    [InlineData((eOptionType)40)]
    [InlineData(eOptionType.Health)]
    [InlineData(eOptionType.CritDamage)]
    [InlineData(eOptionType.None)]
    public void A_value_written_into_characters_reads_as_its_text(eOptionType type)
    {
        // float.MinValue written out in full takes a sign and 39 digits, so the buffer needs this
        // much room. FormatOptionValue returns the count of characters written, and the slice cuts
        // the unused rest.
        Span<char> chars = stackalloc char[64];
        foreach (float v in new[] { 0f, -0f, 1f, 0.125f, 12.5f, -3.75f, 0.3333f, 1234567f, float.MaxValue, float.MinValue, float.NaN, float.PositiveInfinity })
            Assert.Equal(GameUtil.GetOptionValue(type, v), chars[..GameUtil.FormatOptionValue(type, v, chars)].ToString());
    }

    [Fact]
    public void Value_texts_made_once_still_tell_values_that_are_equal_but_print_apart()
    {
        // The texts are kept by value: 0 and -0 compare equal yet print apart, so the first must not answer both.
        var c = System.Globalization.CultureInfo.InvariantCulture;
        Assert.Equal(0f.ToString("0", c), GameUtil.GetOptionValue(eOptionType.Damage, 0f));
        Assert.Equal((-0f).ToString("0", c), GameUtil.GetOptionValue(eOptionType.Damage, -0f));
        // Same compares references: the second request must return the stored string, not build an
        // equal one.
        Assert.Same(GameUtil.GetOptionValue(eOptionType.Range, 12), GameUtil.GetOptionValue(eOptionType.Range, 12));
    }

    [Fact]
    public void Stats_of_a_character_combine_its_block_and_weapon()
    {
        using var w = new CombatWorld(tables: new IDataParser[]
        {
            Table<WeaponInfoTable>(Weapon("w", "F", fireRate: 0.5f, range: 250, mobility: 0.25f)),
            Table<FireInfoTable>(Fire(1, "F", 1, "p")),
            Table<ProjectileInfoTable>(Projectile("p")),
        });
        var c = w.Char(Vector3.Zero, stats: new CharStatData { Health = 50, FireRate = 0.2f, Range = 300, Mobility = 4 }, weapon: "w");
        // The character's rate shortens the weapon's interval: 0.5 × (1 - 0.2) = 0.4 s.
        Assert.Equal(0.4f, c.GetFireRate(), 5);
        // Both ranges are in hundredths and add up: (250 + 300) / 100 = 5.5.
        Assert.Equal(5.5f, c.AtkRange, 5);
        // Weapon mobility acts as a bonus share: 4 × (1 + 0.25) = 5. The slow rate below then
        // takes 40 percent off, leaving 3.
        Assert.Equal(5f, c.MoveSpeed, 5);
        c.SetSlowRate(0.4f);
        Assert.Equal(3f, c.MoveSpeed, 5);

        // A tool-made character has no stat block: its stats read as their defaults instead of failing.
        var tool = w.Char(Vector3.One);
        tool.CharStatData = null;
        Assert.Equal(0f, tool.GetFireRate());
        Assert.Equal(0, tool.GetDamage());
        Assert.Equal(0f, tool.GetDefense());
        Assert.Equal(3f, tool.Mobility);
        Assert.Equal(0.5f, tool.Radius);
    }

    [Fact]
    public void Steered_movement_covers_speed_times_time_and_is_kept_inside_the_field()
    {
        using var w = new CombatWorld(tables: new IDataParser[] { Table<WeaponInfoTable>(Weapon("w", "F", mobility: 0.25f)) });
        var c = w.Char(Vector3.Zero, stats: new CharStatData { Health = 50, Mobility = 4 }, weapon: "w");
        // Sixty frames of 1/60 s at speed 5 cover 5 units, well short of the field's edge at 11,
        // so clamping plays no part.
        for (int i = 0; i < 60; i++) { c.Move(Vector2.UnitX, false); w.Host.Step(); }
        Assert.Equal(5f, c.Trans.Position.X, 2);

        // One unit comes off each side, so 20 by 10 becomes 18 by 8 starting at (1, 1). At x -50
        // the character is pulled to 1, while y 3 is inside and stays. The rectangle is static and
        // holds until it is set again.
        BaseChar.SetMoveRect(new Rect(0, 0, 20, 10));
        Assert.Equal(new Rect(1, 1, 18, 8), BaseChar.MoveRect);
        c.Trans.Position = new Vector3(-50, 3, 0);
        c.AdjustPos();
        Assert.Equal(new Vector3(1, 3, 0), c.Trans.Position);

        // A zero direction is remembered but does not move.
        var before = c.Trans.Position;
        c.Move(Vector2.Zero, false);
        Assert.Equal(Vector2.Zero, c.LastMoveDir);
        Assert.Equal(before, c.Trans.Position);
    }

    [Theory]
    // distance, time: stepped at 60 fps with a linear curve the first frame does not move, the covered distance
    // never passes the total, and stepping ends in the frame the time is reached
    [InlineData(2.33f, 0.5f)]
    [InlineData(3f, 0.3f)]
    [InlineData(2f, 0.2f)]
    public void Dash_and_knockback_spread_a_distance_over_a_time(float length, float total)
    {
        var s = new DistanceStepper(length, total, new MotionCurve((0, 0), (1, 1)));
        const float dt = 1f / 60f;
        // Step gives the distance for the current time and Advance moves that time on, so the two
        // are called in pairs. At time 0 nothing has been covered yet.
        Assert.Equal(0f, s.Step(dt));
        s.Advance(dt);
        // Starts at 1 because the first frame was stepped by hand above.
        int frames = 1;
        float covered = 0;
        while (s.Running)
        {
            float step = s.Step(dt);
            Assert.Equal(length / total * dt, step, 4);
            covered += step;
            s.Advance(dt);
            frames++;
        }
        // The frame at time 0 adds nothing, so the total falls about one step short: 3 units over
        // 0.3 s make 17 moves of 0.1667, or 2.83. The factor 1.01 leaves room for rounding.
        Assert.InRange(covered, length - length / total * dt * 1.01f, length + 1e-4f);
        // 0.3 s at 60 frames a second is 18 frames. Float division may land just above 18, and
        // taking off 1e-3 keeps the ceiling from making it 19.
        Assert.Equal((int)MathF.Ceiling(total / dt - 1e-3f), frames);

        // A total time of zero is finished from the start, so no step divides by it, and a null
        // curve is accepted.
        var none = new DistanceStepper(length, 0, null);
        Assert.False(none.Running);
    }

    [Fact]
    public void Sorting_follows_the_ground_position_on_the_named_layers()
    {
        using var w = new CombatWorld();
        var c = w.Char(Vector3.Zero);
        c.SetPos(new Vector3(3, 4, 7));
        Assert.Equal(new Vector3(3, 4, 0), c.Trans.Position);
        // The order falls by 1000 per unit of y and rises by 2 per unit of x: -4000 + 6 = -3994.
        // Characters lower on the field are therefore drawn in front.
        Assert.Equal(-3994, c.SortingOrder);
        Assert.Equal(SortingLayerUtil.OBJECT_ID, c.SG!.SortingLayerID);
        Assert.Equal(GameUtil.CalSortingOrder(new Vector3(0.5f, 0, 0)) - 1, GameUtil.CalSortingOrder(Vector3.Zero));

        // The world's constructor has already run Init, so this second call shows that repeating
        // it does not add the layers twice.
        SortingLayerUtil.Init();
        Assert.Equal(9, SortingLayerUtil.Ids.Count);
        Assert.Equal(0, SortingLayerUtil.GetID(eSortingLayerType.BGUnder));
        Assert.Null(SortingLayerUtil.GetName(eSortingLayerType.Count));
        Assert.True(SortingLayerUtil.BG_ID < SortingLayerUtil.OBJECT_ID && SortingLayerUtil.OBJECT_ID < SortingLayerUtil.ObjectOver_ID);
    }

    [Fact]
    public void Attack_clip_is_fitted_to_the_interval()
    {
        using var w = new CombatWorld();
        // No tables were passed, so this row comes from the shipped ones. Its sub data gives the
        // character the animation that the next assert needs.
        var goblin = MONSTER_INFO.Get("10002")!;
        var c = w.Char(Vector3.Zero, stats: new CharStatData(goblin, null), sub: MONSTER_INFO.GetSub(goblin));
        Assert.NotNull(c.Anim);
        float len = c.GetClipLength(c.AnimClip_Atk);
        Assert.True(len > 0);

        // Interval shorter than the clip: played faster to fit, faded over half the interval.
        float rate = len / 2;
        // The return value is the time the attack really takes: here the shorter interval, later
        // the clip's own length.
        Assert.Equal(rate, c.PlayAtkAnim(rate, c.AnimClip_Atk), 5);
        var e = c.Anim!.State!.GetCurrent(c.AnimTrackPlay1)!;
        Assert.Equal(2f, e.TimeScale, 4);
        // The fade belongs to the queued entry that follows the attack, so it is read from Next.
        Assert.Equal(rate * 0.5f, e.Next!.MixDuration, 5);

        // Longer interval: normal speed, fade 0.1, runs for the clip.
        Assert.Equal(len, c.PlayAtkAnim(len * 2, c.AnimClip_Atk), 5);
        e = c.Anim.State.GetCurrent(c.AnimTrackPlay1)!;
        Assert.Equal(1f, e.TimeScale);
        Assert.Equal(0.1f, e.Next!.MixDuration, 5);

        // An interval of 0 is one fixed step: a finite speed, never NaN.
        c.PlayAtkAnim(0, c.AnimClip_Atk);
        e = c.Anim.State.GetCurrent(c.AnimTrackPlay1)!;
        Assert.True(float.IsFinite(e.TimeScale));
        Assert.Equal(len / Time.FixedDeltaTime, e.TimeScale, 2);
    }

    /// <summary>
    /// The three cases let a different part win: the clip at 1 s, the last event at 1.4 s, and the
    /// curve at 2 s.
    /// </summary>
    [Theory]
    // clip time, event times, curve length -> seconds the plan runs
    [InlineData(1f, new[] { 0.3f, 0.6f }, 0f, 1f)]
    [InlineData(1f, new[] { 0.5f, 1.4f }, 0f, 1.4f)]
    [InlineData(1f, new[] { 0.3f }, 2f, 2f)]
    public void An_attack_plan_runs_for_its_longest_part(float anim, float[] events, float curve, float expected)
    {
        using var w = new CombatWorld();
        var plan = new PlayFireData { AnimTime = anim, EventTimes = events, MoveCurve = curve > 0 ? new MotionCurve((0, 1), (curve, 1)) : null };
        // Read before the first Update, which stamps the plan's times from the current game time.
        float start = Time.GameTime;
        Assert.True(plan.Update());
        Assert.Equal(start + expected, plan.EndTime, 4);
        // Aim is updated until the earliest event or the clip's end, whichever comes first: start
        // + 0.5 in the second case.
        Assert.Equal(start + MathF.Min(anim, events.Min()), plan.UpdateAimTime, 4);
    }

    [Fact]
    public void An_unknown_layer_name_gives_an_empty_mask()
    {
        GameLayers.Init();
        // C# takes a shift count modulo 32, so if an unknown name came back as -1, 1 << -1 would
        // set bit 31. The mask has to be 0 instead.
        Assert.Equal(0, GameLayers.MaskOf("NoSuchLayer"));
        Assert.Equal(0, new PlayFireData().SetLine(3, 1, "NoSuchLayer").LineLayerMask);
        Assert.Equal(1 << GameLayers.MainChar, new PlayFireData().SetLine(3, 1, "MainChar").LineLayerMask);
        // Bullets pass through one another but still meet characters.
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.Bullet, GameLayers.Bullet));
        Assert.False(Physics.GetIgnoreLayerCollision(GameLayers.Bullet, GameLayers.Char));
    }
}
