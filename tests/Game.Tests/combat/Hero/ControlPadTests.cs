/*
 * Drives the on-screen control pad with a real hero behind it and checks the cooldown text, the
 * weapon swap, and shoot and stick presses. Each test starts from Pad(), which loads the data,
 * finds the registered pad and hands it a hero carrying weapons 10001 and 16001. Enabling goes
 * through the static UIWindowControl.SetEnable while presses go to the instance, and both act on
 * that one pad.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Tests.Support;

namespace Game.Tests.combat.Hero;

/// <summary>The control pad over the real layout and the shipped rows.</summary>
public class ControlPadTests
{
    /// <summary>
    /// Steps the host once after creating the data, before the weapon ids are set, and again once
    /// the pad is shown, given its hero and enabled.
    /// </summary>
    static (HeadlessHost host, UIWindowControl pad, MainChar hero) Pad()
    {
        var host = WindowTestHost.Fresh();
        Prefabs.Register<DataManager>();
        DataManager.Create();
        host.Step();
        UIWindowControl.Register();
        var pad = Game.UI.UIWindowManager.Find<UIWindowControl>()!;
        var hero = new GameObject("hero").AddComponent<MainChar>();
        hero.MainFireData.Set("10001");
        hero.SubFireData.Set("16001");
        pad.Show();
        pad.MainCharInst = hero;
        UIWindowControl.SetEnable(true);
        host.Step();
        return (host, pad, hero);
    }

    [Theory]
    [InlineData(1.26f, "1")]
    [InlineData(0.26f, "0.3")]
    [InlineData(12f, "12")]
    public void CoolDownTextShowsWholeSecondsFromOneUp(float left, string shown)
    {
        // The returned values are dropped because GetCooltimeText is static; only the set-up
        // matters.
        Pad();
        var text = UIWindowControl.GetCooltimeText(left);
        Assert.Contains(shown, text);
        Assert.DoesNotContain("{0}", text);
    }

    [Fact]
    public void SwapToMeleeDisablesReloadAndSwapBackEnablesIt()
    {
        var (_, pad, hero) = Pad();
        pad.OnSwapWeapon();
        Assert.True(hero.IsMeleeInHand);
        Assert.False(pad.ReloadBtn!.Btn!.Interactable);
        // No host step runs between the two swaps, so the swap button's fill is reset by hand.
        pad.SwapBtn!.ResetFill();
        pad.OnSwapWeapon();
        Assert.False(hero.IsMeleeInHand);
        Assert.True(pad.ReloadBtn.Btn.Interactable);
    }

    [Fact]
    public void ADisabledPadReleasesShootAndAPressOverAButtonNeverTakesTheStick()
    {
        var (host, pad, _) = Pad();
        pad.OnShoot(true);
        Assert.True(pad.IsPressShoot);
        Assert.True(CombatAsks.FireHeld.Current?.Invoke());   // the dragon's cue to fight along
        UIWindowControl.SetEnable(false);
        // Disabling must let go of a held shot, or hero and dragon would fight on with no finger
        // down.
        Assert.False(pad.IsPressShoot);
        Assert.False(CombatAsks.FireHeld.Current?.Invoke());
        UIWindowControl.SetEnable(true);

        var stick = pad.Stick!;
        // A press on a pad button is the button's, never the stick's; a press on open ground takes the stick,
        // and only that finger lets it go.
        var grenade = pad.GrenadeBtn!.GameObject.Rect().WorldRect.Center;
        stick.MobileButtonsCheck(grenade, 3);
        Assert.False(stick.moveTouch.isActive);
        stick.MobileButtonsCheck(new Vector2(300, 200), 4);
        Assert.True(stick.moveTouch.isActive);
        // Finger 9 never took the stick, so lifting it must leave finger 4 in control.
        stick.MobileButtonStop(9);
        Assert.True(stick.moveTouch.isActive);
        stick.MobileButtonStop(4);
        Assert.False(stick.moveTouch.isActive);
        host.Step();
        Assert.Equal(Vector2.Zero, stick.moveDirection);
    }
}
