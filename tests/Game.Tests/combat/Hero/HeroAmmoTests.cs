/*
 * Checks how rounds move between the hero's magazine and reserve on reload, spending and pickup,
 * and how grenades and special items are counted. Each test gets its own hero from Hero() and sets
 * exact counts with SetAmmo, which takes the reserve first and the magazine second.
 */
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;

namespace Game.Tests.combat.Hero;

/// <summary>The hero's ammunition rules on the shipped weapon rows (SMG 10001: magazine 30, reserve cap 450).</summary>
public class HeroAmmoTests
{
    static MainChar Hero()
    {
        var host = HeadlessHost.Fresh();
        Prefabs.Register<DataManager>();
        DataManager.Create();
        host.Step();
        var h = new GameObject("hero").AddComponent<MainChar>();
        h.MainFireData.Set("10001");
        return h;
    }

    /// <summary>
    /// In the first row 25 rounds lack 5 of a full 30, so 5 leave the reserve of 10. In the second
    /// the reserve is short, so all 5 go in and the magazine ends at 8.
    /// </summary>
    [Theory]
    [InlineData(25, 10, 30, 5)]
    [InlineData(3, 5, 8, 0)]
    [InlineData(0, 50, 30, 20)]
    [InlineData(30, 7, 30, 7)]
    public void PartialReloadNeverShrinksTheMagazineNorLosesRounds(int mag, int reserve, int magAfter, int reserveAfter)
    {
        var h = Hero();
        h.SetAmmo(reserve, mag);
        h.EndReload();
        Assert.Equal((magAfter, reserveAfter), (h.CurMagAmmo, h.CurAmmo));
        Assert.Equal(mag + reserve, h.CurMagAmmo + h.CurAmmo);
    }

    /// <summary>
    /// A price of 10 against reserve 4 and magazine 20 takes 4, then 6, leaving 14. With 4 and 5
    /// the total of 9 is too small, so nothing is taken.
    /// </summary>
    [Theory]
    [InlineData(4, 20, 10, true, 0, 14)]
    [InlineData(4, 5, 10, false, 4, 5)]
    [InlineData(30, 5, 10, true, 20, 5)]
    public void SpendAmmoTakesTheReserveFirstThenTheMagazine(int reserve, int mag, int price, bool ok, int reserveAfter, int magAfter)
    {
        var h = Hero();
        h.SetAmmo(reserve, mag);
        Assert.Equal(ok, h.SpendAmmo(price));
        Assert.Equal((reserveAfter, magAfter), (h.CurAmmo, h.CurMagAmmo));
    }

    [Fact]
    public void AddAmmoStopsAtTheCapAndAnEmptyReserveRefusesAReload()
    {
        var h = Hero();
        Assert.Equal(450, h.MaxAmmo);
        h.SetAmmo(440, 30);
        // AddAmmo returns what did not fit: 440 + 40 passes the cap of 450 by 30.
        Assert.Equal(30, h.AddAmmo(40));
        Assert.Equal(450, h.CurAmmo);
        Assert.Equal(40, h.AddAmmo(40));

        h.SetAmmo(0, 3);
        h.Reload(1);
        Assert.Null(h.ReloadRoutine);
        Assert.Equal(3, h.CurMagAmmo);
    }

    [Fact]
    public void StartReserveIsNeverNegativeAndGrenadesPayDownToZero()
    {
        var h = Hero();
        // The hero carries no spare magazine here: the start reserve clamps at 0 instead of going below.
        Assert.True(WEAPON_INFO.GetStartAmmo(new WeaponInfo()) >= 0);
        h.CurGrenade = 3;
        Assert.Equal(0, h.AddGrenade(-2));
        Assert.Equal(1, h.CurGrenade);
        // The result is the unpaid part: one grenade against a price of two gives -1, and the
        // count stops at 0.
        Assert.Equal(-1, h.AddGrenade(-2));
        Assert.Equal(0, h.CurGrenade);
    }

    [Fact]
    public void SpecialItemWithoutAnEffectIsKeptAndStartsNoTimer()
    {
        var h = Hero();
        var item = new ItemInfo { ItemSubType = eItemSubType.Ammo };
        Assert.False(h.PlaySPUse(item, 5));
        Assert.False(h.IsSPUseRemain);
        Assert.False(h.PlaySPUse(null, 5));
    }
}
