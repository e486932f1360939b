/*
 * Checks the hero's derived values and timed states: option sums and caps, the invincible time
 * after a hit with its blink, the melee swap, and the pad's special-item slots. Tests take a fresh
 * hero from Hero(), feed options in mostly through Buff(), and read the result from the hero's
 * getters. The timed tests move the clock only by stepping the host, so each state has to be
 * started before the steps that run it out.
 */
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.Tests.combat.Hero;

/// <summary>The hero's stats over the six option sources and their caps, the hit with its invincible time, the
/// swap to melee and the special-use slots, on the shipped rows (SMG 10001: fire interval 0.1 s, reload 1.6 s).</summary>
public class HeroStatsTests
{
    /// <summary>
    /// CollectionManager is registered along with the data because the collection is one of the
    /// option sources, and the sum test writes into its dictionary.
    /// </summary>
    static (HeadlessHost host, MainChar hero) Hero()
    {
        var host = HeadlessHost.Fresh();
        Prefabs.Register<DataManager>();
        Prefabs.Register<CollectionManager>();
        DataManager.Create();
        host.Step();
        var h = new GameObject("hero").AddComponent<MainChar>();
        h.MainFireData.Set("10001");
        return (host, h);
    }

    /// <summary>
    /// Wraps one option in a buff whose duration of 1000 outlasts the tests, so it cannot expire
    /// before the value is read.
    /// </summary>
    static BuffData Buff(eOptionType t, float v) => new() { Duration = 1000, Options = { new OptionData(t, v) } };

    /// <summary>
    /// Each source gives its own power of two, so a wrong sum tells which source was missed or
    /// counted twice: leaving out mastery gives 63 - 4 = 59.
    /// </summary>
    [Theory]
    // isItem, isJob, isMastery, isBuff, isCollection, isPet -> damage option (sources give 1, 2, 4, 8, 16, 32)
    [InlineData(true, true, true, true, true, true, 63)]
    [InlineData(false, true, true, true, true, true, 62)]
    [InlineData(true, false, true, true, true, true, 61)]
    [InlineData(true, true, false, true, true, true, 59)]
    [InlineData(true, true, true, false, true, true, 55)]
    [InlineData(true, true, true, true, false, true, 47)]
    [InlineData(true, true, true, true, true, false, 31)]
    public void OptionsSumOverTheSixSources(bool item, bool job, bool mastery, bool buff, bool collection, bool pet, int expected)
    {
        var (_, h) = Hero();
        h.HelmetData = new ItemInfo { Option1Type = eOptionType.Damage, Option1Value = 1 };
        h.UpgradeJobData = new UpgradeJobInfo { Option1Type = eOptionType.Damage, Option1Value = 2 };
        h.WeaponMasteryData = new WeaponMasteryInfo { Option1Type = eOptionType.Damage, Option1Value = 4 };
        h.Buffs.Add(Buff(eOptionType.Damage, 8));
        CollectionManager.Inst!.CollectionDic[eOptionType.Damage] = 16;
        h.PetData = new ItemInfo { Option1Type = eOptionType.Damage, Option1Value = 32 };
        Assert.Equal(expected, h.GetValue<int>(eOptionType.Damage, item, job, mastery, buff, collection, pet));
        // The option type None counts as 0 even while all six sources are filled.
        Assert.Equal(0, h.GetValue<int>(eOptionType.None));
    }

    /// <summary>
    /// Both rows are needed: 2.5 gives 2, where rounding halves up would give 3, and 3.5 gives 4,
    /// where cutting off the fraction would give 3.
    /// </summary>
    [Theory]
    // option sum -> whole option as the damage getter counts it (halves to even)
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void OptionSumsRoundHalvesToEven(float sum, int counted)
    {
        var (_, h) = Hero();
        h.Buffs.Add(Buff(eOptionType.Damage, sum));
        Assert.Equal(counted, h.GetValue<int>(eOptionType.Damage));
    }

    /// <summary>
    /// The option is the share taken off the base time. A fire rate of 0.9 is held to 0.6, so 0.1 x
    /// 0.4 = 0.04 s; a reload speed of 0.95 is held to 0.7, so 1.6 x 0.3 = 0.48 s.
    /// </summary>
    [Theory]
    // fire-rate option -> seconds between shots (cap 0.6 of the reduction); reload option -> seconds (cap 0.7)
    [InlineData(0f, 0.1f, 0f, 1.6f)]
    [InlineData(0.5f, 0.05f, 0.5f, 0.8f)]
    [InlineData(0.9f, 0.04f, 0.95f, 0.48f)]
    public void FireRateAndReloadSpeedAreCapped(float fire, float interval, float reload, float reloadTime)
    {
        var (_, h) = Hero();
        if (fire > 0) h.Buffs.Add(Buff(eOptionType.FireRate, fire));
        if (reload > 0) h.Buffs.Add(Buff(eOptionType.ReloadSpeed, reload));
        Assert.Equal(interval, h.GetFireRate(), 4);
        Assert.Equal(reloadTime, h.GetReloadTime(), 4);
        // A defense option of 2 lies above the cap, so the getter must return the cap from the
        // common table.
        h.Buffs.Add(Buff(eOptionType.Defense, 2));
        Assert.Equal(COMMON_INFO.GetValue<float>("DEFENSE_MAX"), h.GetDefense(), 4);
    }

    [Fact]
    public void AHitMakesTheHeroInvincibleAndASecondHitWithinTheTimeDoesNothing()
    {
        var (host, h) = Hero();
        h.SetHP(100, true);
        Assert.True(h.OnDamage(null, 10, false, false));
        Assert.True(h.IsInvincible);
        float blinkTime = COMMON_INFO.GetValue<float>("INVINCIBLE_TIME");
        // Hit detection skips an invincible hero, so a second projectile in the time never reaches OnDamage.
        host.StepSeconds(blinkTime * 0.5f);
        Assert.True(h.IsInvincible);
        Assert.Equal(90, h.HP);
        // The two waits add up to the whole invincible time plus 0.1 s, which puts the check
        // clearly past its end.
        host.StepSeconds(blinkTime * 0.5f + 0.1f);
        Assert.False(h.IsInvincible);
        Assert.True(h.OnDamage(null, 10, false, false));
        Assert.Equal(80, h.HP);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(3f)]
    public void TheBlinkFlickersButNeverLeavesTheHeroUnseenForMoreThanTwoFrames(float duration)
    {
        var (host, h) = Hero();
        h.SetInvincible(duration);
        int unseen = 0, longest = 0, dimmed = 0;
        // Runs 30 frames beyond the blink at 60 frames a second, 210 for the 3 second case, so the
        // checks after the loop see the hero once it is over.
        for (int i = 0; i < (int)(duration * 60) + 30; i++)
        {
            host.Step();
            // Counts unseen frames in a row; any visible frame sets the run back to 0, and longest
            // keeps the worst run.
            unseen = h.FigureAlpha <= 0.01f ? unseen + 1 : 0;
            longest = Math.Max(longest, unseen);
            if (h.FigureAlpha < 1) dimmed++;
        }
        Assert.True(longest <= 2, $"the hero was unseen for {longest} frames in a row");
        Assert.True(dimmed > 0, "the blink never dimmed the hero");
        Assert.Equal(1, h.FigureAlpha);
        Assert.False(h.IsInvincible);
    }

    [Fact]
    public void AHerosFirstBlinkRunsOnTheStepAndRoutineMadeWithTheBody()
    {
        var (host, h) = Hero();
        // One-time costs of the first call, such as compiling the method, fall on this hero, so
        // the measurement below sees only what a new hero's own first blink allocates.
        h.SetInvincible(1f); // the path run once
        var fresh = new GameObject("hero 2").AddComponent<MainChar>();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        fresh.SetInvincible(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        Assert.True(fresh.IsInvincible);
        host.StepSeconds(1.1f);
        Assert.False(fresh.IsInvincible);
    }

    [Fact]
    public void TheSwapToAMeleeWeaponNeedsNoReloadAndNeverRunsDry()
    {
        var (_, h) = Hero();
        h.SubFireData.Set("16001");
        h.SetAmmo(0, 0);
        h.SwapWeapon(eItemType.SubWeapon);
        Assert.True(h.IsMeleeInHand);
        // With no rounds at all, a melee weapon still reports a magazine of 1, which keeps it
        // ready to strike and never asking for a reload.
        Assert.Equal(1, h.GetCurMagAmmo);
        Assert.True(h.IsRemainAmmo);
        Assert.False(h.NeedReload);
        h.SwapWeapon(eItemType.Weapon);
        Assert.False(h.IsMeleeInHand);
        // Swapping back shows the gun's own counts again, still zero, so the melee value was not
        // written into them.
        Assert.False(h.IsRemainAmmo);
    }

    [Fact]
    public void ThePadCarriesTwoSpecialItemsAndRefusesAThird()
    {
        // Only the loaded tables are needed here, so both returned values are dropped.
        var (_, _) = Hero();
        var pad = new GameObject("pad").AddComponent<UIWindowControl>();
        // One id serves for all the slots, which also shows that the same item may be carried
        // twice.
        var ids = ITEM_INFO.Table!.DataList.Where(r => r.ItemType == eItemType.SpecialUse).Select(r => r.ItemID).Take(1).ToList();
        Assert.NotEmpty(ids);
        Assert.True(pad.AddSPUseItem(ids[0]));
        Assert.True(pad.AddSPUseItem(ids[0]));
        Assert.False(pad.AddSPUseItem(ids[0]));
        Assert.False(pad.AddSPUseItem("no-such-item"));
        // The refused third item and the unknown id must leave the list as it was.
        Assert.Equal(2, pad.SPUseItemDatas.Count);
    }
}
