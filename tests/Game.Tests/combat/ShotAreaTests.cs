using System.Numerics;
using Engine;
using Game.Combat;
using Game.Data;
using static Game.Tests.Combat.Rows;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Combat;

/// <summary>A shot ends by its duration, wherever it has flown: crossing the edge of the play field takes nothing
/// away, and an explosive one explodes where its duration ends, not at the edge.</summary>
[Collection("engine")]
public sealed class ShotAreaTests
{
    static CombatWorld World() => new(1f / 60f, 3, new IDataParser[]
    {
        Table<WeaponInfoTable>(Weapon("gun", "F_GUN"), Weapon("blade", "F_BLADE", range: 0), Weapon("rocket", "F_ROCKET", damage: 40)),
        Table<FireInfoTable>(Fire(1, "F_GUN", 1, "P_GUN"), Fire(2, "F_BLADE", 1, "P_BLADE"), Fire(3, "F_ROCKET", 1, "P_ROCKET")),
        Table<ProjectileInfoTable>(Projectile("P_GUN", speed: 10, duration: 1.5f), Projectile("P_BLADE", speed: 0, duration: 1),
            Projectile("P_ROCKET", speed: 10, duration: 1.5f, explosion: true, rangeMin: 100, rangeMax: 100)),
    });

    static Bullet Shoot(TestChar shooter, Vector3 from, Vector3 dir, string weapon)
    {
        shooter.SetWeapon(weapon, true);
        var fire = FIRE_INFO.Get(shooter.MainFireData.Data!.FireID)[0];
        var b = Bullet.Create(shooter, from, dir, 10, 0, shooter.MainFireData.Data, fire, null);
        Assert.NotNull(b);
        b!.Play(true);
        return b;
    }

    /// <summary>Steps until the shot's life ends; the game time it ended and where it last stood.</summary>
    static (float gone, Vector3 last) FlyOut(CombatWorld w, Bullet b)
    {
        int gen = b.SpawnGen;
        var last = b.Trans.Position;
        for (int i = 0; i < 180; i++)
        {
            w.Host.Step();
            if (!b.IsSameLife(gen)) return (Time.GameTime, last);
            last = b.Trans.Position;
        }
        return (float.NaN, last);
    }

    [Theory]
    [InlineData("gun")]
    [InlineData("rocket")]
    public void A_shot_crossing_the_edge_of_the_field_flies_on_to_the_end_of_its_duration(string weapon)
    {
        using var w = World();
        // The map is 10 x 10 around the origin; the field is one unit wider on every side: x up to 6, crossed after
        // 1 s by a shot from x -4 at 10 units a second, which flies for 1.5 s.
        Game.Combat.Projectile.SetArea(new Rect(-5, -5, 10, 10));
        var shooter = w.Char(new Vector3(0, -3, 0), team: 1);
        float start = Time.GameTime;
        var (gone, last) = FlyOut(w, Shoot(shooter, new Vector3(-4, 0, 0), Vector3.UnitX, weapon));
        Assert.False(float.IsNaN(gone), "the shot never ended");
        Assert.InRange(gone - start, 1.5f, 1.5f + 3f / 60f);
        Assert.InRange(last.X, 10.5f, 11.5f);
    }

    [Fact]
    public void An_explosive_shot_leaving_the_field_explodes_where_its_duration_ends_not_at_the_edge()
    {
        using var w = World();
        Game.Combat.Projectile.SetArea(new Rect(-5, -5, 10, 10));
        var shooter = w.Char(new Vector3(0, -3, 0), team: 1);
        // One monster just past the edge, one where the rocket's flight ends, both beside its line: only the blast
        // (1 unit beyond their bodies) reaches them, not the rocket itself.
        var atEdge = w.Char(new Vector3(6.5f, 0.9f, 0));
        var atEnd = w.Char(new Vector3(11, 0.9f, 0));
        FlyOut(w, Shoot(shooter, new Vector3(-4, 0, 0), Vector3.UnitX, "rocket"));
        Assert.Equal(100, atEdge.HP);
        Assert.True(atEnd.HP < 100, "the blast at the end of the flight hit nothing");
    }

    [Fact]
    public void A_standing_hit_box_outside_the_field_stays_its_whole_duration()
    {
        using var w = World();
        Game.Combat.Projectile.SetArea(new Rect(-5, -5, 10, 10));
        var shooter = w.Char(new Vector3(0, -3, 0), team: 1);
        var b = Shoot(shooter, new Vector3(6.5f, 0, 0), Vector3.UnitX, "blade");
        int gen = b.SpawnGen;
        w.Host.StepSeconds(0.9f);
        Assert.True(b.IsSameLife(gen));
        w.Host.StepSeconds(0.2f);
        Assert.False(b.IsSameLife(gen));
    }
}
