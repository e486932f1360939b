using System.Numerics;
using Engine;
using Game.Combat;
using Game.Data;
using static Game.Tests.Combat.Rows;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Combat;

/// <summary>Shots that leave the play field are taken away within a tenth of a second instead of flying out
/// their whole duration; an explosive one explodes where it is taken away.</summary>
[Collection("engine")]
public sealed class ShotAreaTests
{
    static CombatWorld World() => new(1f / 60f, 3, new IDataParser[]
    {
        Table<WeaponInfoTable>(Weapon("gun", "F_GUN"), Weapon("blade", "F_BLADE", range: 0), Weapon("lob", "F_LOB", type: "GRENADE"), Weapon("boom", "F_BOOM")),
        Table<FireInfoTable>(Fire(1, "F_GUN", 1, "P_GUN"), Fire(2, "F_BLADE", 1, "P_BLADE"), Fire(3, "F_LOB", 1, "P_LOB"), Fire(4, "F_BOOM", 1, "P_BOOM")),
        Table<ProjectileInfoTable>(Projectile("P_GUN", speed: 20, duration: 2), Projectile("P_BLADE", speed: 0, duration: 2),
            Projectile("P_LOB", "Throw", speed: 5, duration: 1, explosion: true, rangeMin: 100, rangeMax: 100, throwHeight: 3),
            Projectile("P_BOOM", speed: 5, duration: 3, explosion: true, rangeMin: 100, rangeMax: 100)),
    });

    static Bullet Shoot(TestChar shooter, Vector3 from, Vector3 dir, string weapon = "gun")
    {
        shooter.SetWeapon(weapon, true);
        var fire = FIRE_INFO.Get(shooter.MainFireData.Data!.FireID)[0];
        var b = Bullet.Create(shooter, from, dir, 10, 0, shooter.MainFireData.Data, fire, null);
        Assert.NotNull(b);
        b!.Play(true);
        return b;
    }

    [Fact]
    public void A_shot_crossing_the_edge_of_the_field_is_removed_within_a_tenth_of_a_second()
    {
        using var w = World();
        // The map is 10 x 10 around the origin; the field is one unit wider on every side: x up to 6.
        Game.Combat.Projectile.SetArea(new Rect(-5, -5, 10, 10));
        var shooter = w.Char(Vector3.Zero, team: 1);
        var b = Shoot(shooter, Vector3.Zero, Vector3.UnitX);
        int gen = b.SpawnGen;
        float crossed = float.NaN, gone = float.NaN;
        for (int i = 0; i < 120 && float.IsNaN(gone); i++)
        {
            w.Host.Step();
            if (!b.IsSameLife(gen)) gone = Time.GameTime;
            else if (float.IsNaN(crossed) && b.Trans.Position.X > 6) crossed = Time.GameTime;
        }
        Assert.False(float.IsNaN(crossed), "the shot should be seen outside before it goes");
        Assert.False(float.IsNaN(gone), "the shot should be removed long before its 2 s duration");
        Assert.InRange(gone - crossed, 0f, 0.1f + 1f / 60f + 1e-4f);
        Assert.InRange(gone, 0.29f, 0.45f);
    }

    public static TheoryData<string, bool, float, bool> StandingCases => new()
    {
        { "a hit box inside the field stays", true, 5.9f, false },
        { "a hit box on the field's edge stays", true, 6f, false },
        { "a hit box outside the field goes", true, 6.5f, true },
        { "without a field nothing is taken away", false, 40f, false },
    };

    [Theory]
    [MemberData(nameof(StandingCases))]
    public void A_standing_hit_box_is_judged_by_where_it_stands(string why, bool withArea, float x, bool removed)
    {
        using var w = World();
        if (withArea) Game.Combat.Projectile.SetArea(new Rect(-5, -5, 10, 10));
        var shooter = w.Char(new Vector3(0, -3, 0), team: 1);
        var b = Shoot(shooter, new Vector3(x, 0, 0), Vector3.UnitX, "blade");
        int gen = b.SpawnGen;
        w.Host.StepSeconds(0.25f);
        Assert.True(removed != b.IsSameLife(gen), why);
    }

    [Fact]
    public void A_grenade_thrown_along_the_top_edge_arcs_above_the_field_and_still_lands()
    {
        using var w = World();
        Game.Combat.Projectile.SetArea(new Rect(-5, -5, 10, 10));
        var thrower = w.Char(new Vector3(-3, 4.5f, 0), team: 1);
        var mob = w.Char(new Vector3(2, 4.5f, 0));
        var b = Shoot(thrower, thrower.Trans.Position, Vector3.UnitX, "lob");
        int gen = b.SpawnGen;
        float top = float.MinValue;
        for (int i = 0; i < 90 && b.IsSameLife(gen); i++)
        {
            top = MathF.Max(top, b.Trans.Position.Y);
            w.Host.Step();
        }
        Assert.True(top > 6f, "the arc should rise above the field");
        Assert.True(mob.HP < 100, "the grenade should land and explode on the mob");
    }

    [Theory]
    [InlineData("boom", 0.9f)] // flies past just below the mob
    [InlineData("lob", 3.2f)]  // high in its arc, just short of the mob
    public void An_explosive_shot_taken_away_at_the_edge_explodes_there(string weapon, float mobY)
    {
        // The mob stands outside the field, just beyond where the shot is taken away: only the blast reaches it.
        using var w = World();
        Game.Combat.Projectile.SetArea(new Rect(-5, -5, 10, 10));
        var shooter = w.Char(new Vector3(3, 0, 0), team: 1);
        var mob = w.Char(new Vector3(6.6f, mobY, 0));
        var b = Shoot(shooter, shooter.Trans.Position, Vector3.UnitX, weapon);
        int gen = b.SpawnGen;
        Assert.True(w.Host.StepUntil(() => !b.IsSameLife(gen), 120), "the shot should be taken away at the edge");
        Assert.True(mob.HP < 100, "the shot should explode where it was taken away");
    }
}
