using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;

namespace Game.Tests.combat.Hero;

public class StickAndPauseTests
{
    [Theory]
    // d.x, d.y, radius -> x, y, power
    [InlineData(15, 80, 100, 0, 0.8, 0.8139)]        // x inside the dead zone
    [InlineData(150, 150, 100, 0.7071, 1, 1)]         // clamped to the unit direction
    [InlineData(-19.9, 19.9, 100, 0, 0, 0.2814)]      // both axes in the dead zone
    [InlineData(-60, 0, 100, -0.6, 0, 0.6)]
    [InlineData(0, -250, 100, 0, -1, 1)]
    [InlineData(0, 0, 100, 0, 0, 0)]
    [InlineData(30, 0, 0, 1, 0, 1)]                   // a zero radius is treated as 1, never divides by zero
    public void StickAxesFollowTheDeadZoneAndTheUnitDirection(float dx, float dy, float radius, float x, float y, float power)
    {
        var v = MobileJoystick_UI.StickAxes(new Vector2(dx, dy), radius, out var p);
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
        Assert.Equal(power, p, 3);
        Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Y));
    }

    [Fact]
    public void PauseReturnsToTheLastChosenSpeedAndNeverToAFreeze()
    {
        HeadlessHost.Fresh();
        GameCtrl.SetTimeScale(0.6f);
        GameCtrl.SetPause(true);
        Assert.True(GameCtrl.IsPause);
        Assert.True(AudioListener.Pause);
        GameCtrl.SetPause(false);
        Assert.Equal(0.6f, Time.TimeScale, 4);
        Assert.False(AudioListener.Pause);

        // A freeze through the time scale is not a speed to come back to.
        GameCtrl.SetTimeScale(0);
        GameCtrl.SetPause(true);
        GameCtrl.SetPause(false);
        Assert.Equal(0.6f, Time.TimeScale, 4);
        GameCtrl.SetTimeScale(1);
    }
}
