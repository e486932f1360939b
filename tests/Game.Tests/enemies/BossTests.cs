/*
 * Drives boss behaviours one decision at a time and compares the queued weapons and clips with the
 * expected order. Boss makes a body that is past its spawning state. Decide then wipes its queue
 * and pending move, sets health and distance, and calls UpdateBattle directly, so no world time
 * has to pass between decisions. Behaviours remember what they have already played, so the order
 * of the Decide calls within a test is part of what it checks. The last two tests sweep the tables
 * for the classes, weapons and stages of the bosses.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;

namespace Game.Tests.Enemies;

public class BossTests
{
    /// <summary>One decision at the given health and distance; returns the weapons fired by the queued steps.</summary>
    static string Decide(EnemyChar m, float health, float len = 5f)
    {
        // Leftovers of the previous decision go first: an old step would be counted as new, and a
        // pending wait or move could keep the boss from deciding.
        m.PlayFireDatas.Clear();
        m.MoveWait = false;
        m.MoveDelay = 0;
        m.EndMove();
        SetHealth(m, health);
        var dir = Vector3.UnitX;
        m.TargetLen = len;
        m.TargetDir = dir;
        m.UpdateBattle(len, dir * len, dir);
        // Steps without a weapon are dropped and repeats folded, so ten shots of one weapon give
        // one id, two weapons give "A,B" in queue order, and a pause or an empty queue gives "".
        return string.Join(",", m.PlayFireDatas.Where(s => s.FireData?.Data != null && s.FireData.Data.ItemID != MonsterBehaviour.NoWeapon)
            .Select(s => s.FireData!.Data!.ItemID).Distinct());
    }

    /// <summary>The first step of a decision that plays a clip, with the weapon it fires.</summary>
    static string Opening(EnemyChar m, float health)
    {
        Decide(m, health);
        // First throws when no queued step plays a clip, so callers must use a health and distance
        // at which the boss acts.
        var s = m.PlayFireDatas.First(p => p.ClipType != eAnimClipType.None);
        var id = s.FireData?.Data?.ItemID;
        return id == null || id == MonsterBehaviour.NoWeapon ? s.ClipType.ToString() : s.ClipType + ":" + id;
    }

    static readonly System.Reflection.PropertyInfo HpProp = typeof(BaseChar).GetProperty(nameof(BaseChar.HP))!;

    /// <summary>
    /// Rounds to whole points and never goes below 1, so a tiny percentage still leaves the boss
    /// alive. With 1000 MaxHP, 33 percent becomes 330.
    /// </summary>
    static void SetHealth(EnemyChar m, float percent) =>
        HpProp.SetValue(m, (int)MathF.Max(1, MathF.Round(m.MaxHP * percent / 100f)));

    static EnemyChar Boss(EnemyWorld w, string id)
    {
        var m = w.Mob(id, Vector3.Zero);
        m.IsSpawning = false;
        return m;
    }

    public static IEnumerable<object[]> Summoners() => new[]
    {
        // row, summons, the band special
        new object[] { "20006", new[] { "M20006D", "M20006E" }, "M20006B" },
        new object[] { "20005", new[] { "M20005E", "M20005F" }, "M20005B" },
    };

    [Theory]
    [MemberData(nameof(Summoners))]
    public void A_summoner_summons_at_once_then_plays_its_bands_in_order_after_one_big_hit(string row, string[] summons, string special)
    {
        using var w = new EnemyWorld();
        var m = Boss(w, row);
        Assert.Contains(Decide(m, 100f), summons);        // first decision in range, full health
        Assert.DoesNotContain(special, Decide(m, 80f));   // above 75: the rotation
        // The initializers run left to right, so these are three successive decisions at 20
        // percent. One big drop crosses several bands, and each still gets its turn: special,
        // summon, special. After that the six decisions below must find nothing left to play.
        var seq = new[] { Decide(m, 20f), Decide(m, 20f), Decide(m, 20f) };
        Assert.Equal(special, seq[0]);
        Assert.Contains(seq[1], summons);
        Assert.Equal(special, seq[2]);
        for (int i = 0; i < 6; i++)
        {
            var d = Decide(m, 20f);
            Assert.DoesNotContain(special, d);
            Assert.DoesNotContain(d, summons);
        }
    }

    [Fact]
    public void A_reused_boss_body_summons_and_plays_its_specials_again()
    {
        using var w = new EnemyWorld();
        var m = Boss(w, "20006");
        Decide(m, 100f);
        Decide(m, 20f);
        // Death and two world steps send the body back to the pool, which the Assert.Same below
        // confirms. The summon and the special were both used up in the first life, so seeing them
        // again proves that their counters were reset.
        m.OnDie(null, false, false, 0f);
        w.Host.Step(2);
        var again = Boss(w, "20006");
        Assert.Same(m, again);
        Assert.Contains(Decide(again, 100f), new[] { "M20006D", "M20006E" });
        Assert.Equal("M20006B", Decide(again, 70f));
    }

    public static IEnumerable<object[]> BandGunners() => new[]
    {
        // row, health above the band, health in it, the band's one-time special weapon
        new object[] { "21009", 31f, 30f, "Action_1:M10014A" },
        new object[] { "21010", 31f, 30f, "Reload" },
        new object[] { "20001", 36f, 35f, "Reload" },
        new object[] { "21001", 36f, 35f, "Reload" },
    };

    [Theory]
    [MemberData(nameof(BandGunners))]
    public void A_band_gunner_plays_its_special_once_when_it_first_falls_into_the_band(string row, float above, float inBand, string special)
    {
        using var w = new EnemyWorld();
        var m = Boss(w, row);
        // One percent above the band the special must stay away, which pins the threshold as
        // inclusive: 31 does not trigger it and 30 does.
        for (int i = 0; i < 4; i++) Assert.NotEqual(special, Opening(m, above));
        Assert.Equal(special, Opening(m, inBand));
        for (int i = 0; i < 4; i++) Assert.NotEqual(special, Opening(m, inBand));
    }

    [Fact]
    public void The_two_handed_general_radios_at_66_and_the_cargo_plane_follows_on_its_next_decision()
    {
        using var w = new EnemyWorld();
        var m = (Monster_Battle_B_General_1)Boss(w, "21002");
        Assert.DoesNotContain("M21002C", Decide(m, 70f));
        var call = Decide(m, 66f);
        Assert.Contains(call, new[] { "M21002C", "M21002D" });
        Assert.True(m.MoveWait);
        Assert.Equal(2.15f, m.MoveDelay, 3);
        Assert.True(m.CaroPlay);
        // The radio call left CaroPlay set. Decide clears the wait itself, so this decision comes
        // at once; it fires no weapon and only takes the flag down.
        Assert.Equal("", Decide(m, 66f));
        Assert.False(m.CaroPlay);
        Assert.Equal("M21002A,M21002A-R", Decide(m, 33f));
    }

    [Fact]
    public void The_dragon_never_walks_and_at_40_its_third_pick_is_a_bare_pause()
    {
        using var w = new EnemyWorld();
        var m = (Monster_Battle_B_RedDragon)Boss(w, "20007");
        Assert.Equal("M20007E", Decide(m, 100f, 20f));
        // Both counters are set as already used, so the decision at 40 percent falls through to
        // the random pick, which the rigged source fixes.
        m.SPFire_1_Count = 1;
        m.SPFire_2_Count = 1;
        GameRandom.Source = new RiggedRandom(2);
        Assert.Equal("", Decide(m, 40f, 20f));
        Assert.Single(m.PlayFireDatas);
        Assert.Equal(0.5f, m.PlayFireDatas.Peek().AnimTime, 3);
        for (int i = 0; i < 30; i++)
        {
            // Health runs from 40 down to 11 while the distance grows from 1 to 30, and the move
            // target must stay on the boss's own position throughout.
            Decide(m, 40f - i, 1f + i);
            Assert.Equal(m.Trans.Position, m.MovePos);
        }
    }

    [Fact]
    public void The_wyvern_at_exactly_half_health_fires_both_its_upper_volley_and_its_ring()
    {
        using var w = new EnemyWorld();
        var m = (Monster_Battle_B_Wyvern)Boss(w, "20004");
        // Marks the opening action as done, so that it does not take the place of the attacks
        // under test.
        m.StartAction_Count = 1;
        m.Fire4_Count = 1; // the half-health dive is behind it
        var fired = new HashSet<string>();
        // The attack may differ from one decision to the next, so twenty are pooled before looking
        // for both weapons.
        for (int i = 0; i < 20; i++) fired.UnionWith(Decide(m, 50f).Split(','));
        Assert.Contains("M20004F", fired);
        Assert.Contains("M20004G", fired);
        Assert.DoesNotContain("M20004A", fired);
    }

    [Fact]
    public void The_ice_boss_storms_with_ten_turned_lunges_at_33_even_far_away_and_only_once()
    {
        using var w = new EnemyWorld();
        var m = Boss(w, "21005");
        // At distance 20 and 34 percent nothing is queued, so the storm at 33 cannot come from an
        // ordinary attack in range.
        Decide(m, 34f, 20f);
        Assert.Empty(m.PlayFireDatas);
        Decide(m, 33f, 20f);
        Assert.Equal(Monster_Battle_B_Ice.StormLunges, m.PlayFireDatas.Count);
        foreach (var s in m.PlayFireDatas)
        {
            Assert.Equal(eAnimClipType.Atk_3, s.ClipType);
            // The absolute value accepts a turn to either side of the target direction.
            float a = MathF.Abs(Util.GetAngle(Vector3.UnitX, s.MoveDir));
            Assert.True(MathF.Abs(a - 70f) < 0.1f || MathF.Abs(a - 75f) < 0.1f, $"turned by {a}");
        }
        Decide(m, 33f, 20f);
        Assert.Empty(m.PlayFireDatas);
    }

    [Fact]
    public void Walking_bosses_that_press_in_decide_while_moving_and_the_others_wait()
    {
        using var w = new EnemyWorld();
        foreach (var (row, decides) in new[] { ("21006", true), ("21007", true), ("21008", false), ("20003", false) })
        {
            var m = Boss(w, row);
            // Calls UpdateBattle itself, because Decide would end the move that this test needs
            // under way.
            m.MoveTo(new Vector3(3, 0, 0), 2f, true);
            m.PlayFireDatas.Clear();
            m.UpdateBattle(3f, new Vector3(3, 0, 0), Vector3.UnitX);
            Assert.Equal(decides, m.PlayFireDatas.Count > 0);
        }
    }

    [Fact]
    public void The_supply_chief_in_showcase_stands_idle_and_otherwise_bombs_after_its_volleys()
    {
        using var w = new EnemyWorld();
        var m = (Monster_Battle_B_Supply)Boss(w, "21004");
        m.TestMode = true;
        Assert.Equal("", Decide(m, 100f));
        Assert.Empty(m.PlayFireDatas);
        m.TestMode = false;
        // ToArray runs the six decisions once, in order; a lazy sequence would decide again on
        // each enumeration.
        var seq = Enumerable.Range(0, 6).Select(_ => Decide(m, 100f)).ToArray();
        Assert.Equal(new[] { "M21004W", "M21004B", "M21004W", "M21004W", "M21004W", "M21004A" }, seq);
    }

    [Fact]
    public void Every_boss_value_has_its_own_class_and_every_weapon_it_names_exists()
    {
        using var w = new EnemyWorld();
        foreach (var ai in Enum.GetValues<eMonsterAI>().Where(a => a.ToString().StartsWith("Battle_B_")))
            Assert.Equal("Monster_" + ai, EnemyTemplates.BehaviourType(ai)!.Name);
        var missing = new List<string>();
        void Sink(LogLevel l, ReadOnlySpan<char> msg) { if (msg.Contains("no weapon row", StringComparison.Ordinal)) lock (missing) missing.Add(msg.ToString()); }
        Log.AddSink(Sink);
        try
        {
            foreach (var row in MONSTER_INFO.Table!.DataList.Where(r => r.MonsterType == eMonsterType.Boss))
            {
                var m = (MonsterBehaviour)Boss(w, row.MonsterID);
                // Health falls from 100 to 2.5 percent in steps of 6.5, and every fourth decision
                // is taken at distance 8 instead of 4, to reach different bands and ranges.
                for (int i = 0; i < 16; i++) Decide(m, 100f - i * 6.5f, i % 4 == 0 ? 8f : 4f);
                m.TestMode = true;
                Decide(m, 100f);
                m.TestMode = false;
            }
        }
        finally { Log.RemoveSink(Sink); }
        // Only ids that start with M2 or M10014 count here; a missing row for another weapon does
        // not fail this test.
        Assert.DoesNotContain(missing, x => x.Contains("'M2") || x.Contains("'M10014"));
    }

    static IEnumerable<string> Monsters(StageInfo o) => new[]
    {
        o.Monster1ID, o.Monster2ID, o.Monster3ID, o.Monster4ID, o.Monster5ID,
        o.Monster6ID, o.Monster7ID, o.Monster8ID, o.Monster9ID, o.Monster10ID,
    }.Where(id => !string.IsNullOrEmpty(id));

    /// <summary>
    /// An unknown id gives null, which is not equal to Boss, so it counts as no boss.
    /// </summary>
    static bool IsBoss(string id) => MONSTER_INFO.Get(id)?.MonsterType == eMonsterType.Boss;

    [Fact]
    public void Difficulty_one_brings_every_boss_each_stage_ends_on_its_boss_and_no_summon_is_a_boss()
    {
        using var w = new EnemyWorld();
        var seen = new HashSet<string>();
        foreach (var step in DIFFICULTYSTAGE_INFO.Table!.DataList.Where(d => d.DifficultyID == "1"))
            foreach (var sid in new[] { step.Stage1ID, step.Stage2ID, step.Stage3ID }.Where(s => !string.IsNullOrEmpty(s)))
            {
                var orders = STAGE_INFO.Get(sid);
                Assert.NotEmpty(orders);
                // The highest key is the stage's last order, whatever order the dictionary lists
                // them in.
                var last = orders[orders.Keys.Max()];
                Assert.True(Monsters(last).Any(IsBoss), $"stage {sid} does not end on a boss");
                foreach (var o in orders.Values) seen.UnionWith(Monsters(o).Where(IsBoss));
            }
        var bosses = MONSTER_INFO.Table!.DataList.Where(r => r.MonsterType == eMonsterType.Boss).Select(r => r.MonsterID);
        // Except leaves the bosses that no stage of difficulty 1 places, so a boss row added
        // without a stage fails here.
        Assert.Empty(bosses.Except(seen));
        foreach (var f in FIRE_INFO.Table!.DataList.Where(f => !string.IsNullOrEmpty(f.MonsterID)))
            Assert.False(IsBoss(f.MonsterID), $"fire {f.FireID} summons the boss {f.MonsterID}");
    }
}
