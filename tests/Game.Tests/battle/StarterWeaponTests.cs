using Engine;
using Engine.UI;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.Tests.Support;
using Game.UI;

namespace Game.Tests.Battle;

/// <summary>A real run of difficulty "1": holding the fire button with a starter gun kills the monsters that walk up.
/// It fails when fast shots step through bodies between two fixed steps, or when the hero shoots past its target.</summary>
[Collection("engine")]
public sealed class StarterWeaponTests : IDisposable
{
    readonly GameTestHost t;

    public StarterWeaponTests()
    {
        t = GameTestHost.Create().Tables().Profile().Windows().Build();
        GameRandom.Seed(11);
        GameLayers.Init();
        BattleRun.Register();
        PlayData.ResetData();
        PlayData.SetChar("1");
        PlayData.SetDifficulty("1");
    }

    public void Dispose() => t.Dispose();

    /// <summary>Builds the run with this gun and steps until the hero has landed (the weapon choice keeps it).</summary>
    HeadlessHost StartRun(string weapon)
    {
        PlayData.SetWeapon(weapon);
        var h = t.Host;
        BattleRun.Start(h, () => PlayData.SetWeapon(weapon));
        return h;
    }

    [Theory]
    [InlineData("10001")] // SMG
    [InlineData("11001")] // AR: its shots step past a body between two fixed steps
    [InlineData("13001")] // MG
    [InlineData("14001")] // SG
    [InlineData("12001")] // SR: a slow rifle at a target within arm's length
    public void Holding_fire_kills(string weapon)
    {
        var h = StartRun(weapon);
        var pad = UIWindowControl.This;
        Assert.NotNull(pad);
        Assert.True(h.StepUntil(() =>
        {
            pad!.OnShoot(true);
            CharManager.MainCharInst?.SetInvincible(10);
            return PlayData.MainCharData.Kill > 0;
        }, 60 * 20), $"{weapon}: twenty seconds of fire killed nothing");
    }

    [Fact]
    public void Keys_walk_and_space_fires()
    {
        var h = StartRun("10001");
        var hero = CharManager.MainCharInst!;
        float x0 = hero.Trans.Position.X;
        int mag0 = hero.CurMagAmmo;
        Input.InjectKey(Key.D, true);
        Input.InjectKey(Key.Space, true);
        for (int i = 0; i < 60; i++) { hero.SetInvincible(10); h.Step(); }
        Input.InjectKey(Key.D, false);
        Input.InjectKey(Key.Space, false);
        h.Step();
        Assert.True(hero.Trans.Position.X > x0 + 0.5f, "D did not walk the hero right");
        Assert.True(hero.CurMagAmmo < mag0, "Space did not fire");
    }

    [Theory]
    [InlineData(false)] // one finger holds the fire button, another taps
    [InlineData(true)]  // Space fires while the mouse taps
    public void A_grenade_tapped_while_fire_is_held_is_thrown(bool space)
    {
        var h = StartRun("10001");
        var hero = CharManager.MainCharInst!;
        var pad = UIWindowControl.This!;
        hero.CurGrenade = 2;
        int mag0 = hero.CurMagAmmo;
        if (space) Input.InjectKey(Key.Space, true);
        else Input.InjectPointer(1, PointerPhase.Began, pad.ShootBtn!.GameObject.Rect().WorldRect.Center);
        for (int i = 0; i < 10; i++) { hero.SetInvincible(10); h.Step(); }
        Assert.True(hero.CurMagAmmo < mag0, "fire was not held");
        var grenade = pad.GrenadeBtn!.GameObject.Rect().WorldRect.Center;
        Input.InjectPointer(0, PointerPhase.Began, grenade);
        Input.InjectPointer(0, PointerPhase.Ended, grenade);
        Assert.True(h.StepUntil(() => { hero.SetInvincible(10); return hero.CurGrenade < 2; }, 60 * 3), "the grenade was never thrown");
        Assert.Equal(1, hero.CurGrenade);
    }
}
