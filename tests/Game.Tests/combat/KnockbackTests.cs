using System.Numerics;
using Game.Combat;
using Game.Tests.Enemies;

namespace Game.Tests.Combat;

public class KnockbackTests
{
    [Fact]
    public void A_push_covers_its_power_over_its_time_and_a_new_hit_takes_over_from_where_the_body_is()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10001", Vector3.Zero);
        m.IsUpdate = false; // nobody to chase: only the pushes move it

        m.Knockback(Vector3.UnitX, 2f, 0.5f);
        w.Host.Step(3);
        Assert.InRange(m.Trans.Position.X, 0.01f, 1.99f);
        w.Host.Step(60);
        Assert.Equal(2f, m.Trans.Position.X, 2);
        Assert.Null(m.KnockbackCroutine);

        // Pushed again and again while being pushed: each later hit runs whole, the earlier one stops.
        for (int i = 0; i < 3; i++)
        {
            m.Knockback(-Vector3.UnitX, 2f, 0.5f);
            w.Host.Step(5);
        }
        float x = m.Trans.Position.X;
        m.Knockback(Vector3.UnitY, 1f, 0.5f);
        w.Host.Step(60);
        Assert.Equal(x, m.Trans.Position.X, 4);
        Assert.Equal(1f, m.Trans.Position.Y, 2);
        Assert.Null(m.KnockbackCroutine);

        // A body's first push runs on the step and routine made with the body.
        var fresh = w.Mob("10001", new Vector3(5, 0, 0));
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        fresh.Knockback(Vector3.UnitX, 1f, 0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
    }
}
