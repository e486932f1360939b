/*
 * Pins down the number rules of GameUtil, GameColor and TextCache: damage, draw order, spawn
 * cells, short number texts, trophies and option texts. Most are pure calls fed with values at the
 * limits where the result changes, so a shifted threshold or another rounding shows up at once.
 * The cache test also compares object identity, because repeated texts must come back as the same
 * string.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;

namespace Game.Tests.Core;

public class GameRuleTests
{
    /// <summary>
    /// The crit factor counts only when the crit flag is set: the first row ignores its 2 and gives
    /// 10 - R(5) = 5. In the third row 1 - R(0.9) would be 0, and the floor lifts it to 1.
    /// </summary>
    [Theory]
    [InlineData(10, false, 2f, 0.5f, 5)]
    [InlineData(10, true, 1.5f, 0.5f, 7)]   // 15 - R(7.5) = 15 - 8
    [InlineData(1, false, 1f, 0.9f, 1)]     // never below 1
    [InlineData(3, false, 1f, 0.5f, 1)]     // 3 - R(1.5) = 1
    [InlineData(100, false, 1f, 0f, 100)]
    public void Damage_with_defence_and_the_floor(int dmg, bool crit, float critDmg, float def, int expected) =>
        Assert.Equal(expected, GameUtil.CalDamage(dmg, crit, critDmg, def));

    /// <summary>
    /// Higher up means a lower order, and x shifts it only slightly: the rows fit 1000 per unit of
    /// y, so 0.5 takes away 500, x = 1.75 adds 4, and the sum is -496. At that rate 3 million units
    /// pass the int range, hence the clamp.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0f, 2)]
    [InlineData(1.75f, 0.5f, -496)]
    [InlineData(0f, -3_000_000f, int.MaxValue)]  // far below the screen clamps instead of wrapping
    [InlineData(0f, 3_000_000f, int.MinValue)]
    public void Ground_sorting_order(float x, float y, int expected) =>
        Assert.Equal(expected, GameUtil.CalSortingOrder(new Vector3(x, y, 9)));

    [Fact]
    public void Spawn_area_cells_and_mappings()
    {
        var cells = GameUtil.DivideRect(new Rect(0, 0, 4, 2), 2, 2);
        // Cells of 2 by 1 are listed left to right, top row first, so the order of the centres
        // matters here. A zero count yields an empty list instead of a division by zero.
        Assert.Equal(new[] { new Vector2(1, 1.5f), new Vector2(3, 1.5f), new Vector2(1, 0.5f), new Vector2(3, 0.5f) }, cells.Select(c => c.Center));
        Assert.Empty(GameUtil.DivideRect(new Rect(0, 0, 4, 2), 0, 2));
        Assert.False(GameUtil.IsHead(eSlotType.Backpack));
        Assert.True(GameUtil.IsHead(eSlotType.L_Ear));
        Assert.False(GameUtil.IsMob(eMonsterType.Object));
        Assert.Equal(eOptionType.None, GameUtil.ConvertMastery(eWeaponType.GL));
        // A value outside the enum falls back to the lowest grade colour.
        Assert.Equal(GameColor.Grade0, GameColor.GetGrade((eItemGrade)99));
        Assert.Equal(0.8f, GameColor.Laser.A, 3);
    }

    /// <summary>
    /// The unit is chosen after rounding to one decimal: 999,960,000 is 999.96M, which would round
    /// to 1000.0M, so it moves up to 1.0B. Negative numbers change to a symbol much earlier than
    /// positive ones, at -100, while 999 is still plain.
    /// </summary>
    [Theory]
    [InlineData(999L, "999")]
    [InlineData(1234L, "1.2K")]
    [InlineData(999999L, "1.0M")]     // never "1000.0K"
    [InlineData(1000000L, "1.0M")]
    [InlineData(999_960_000L, "1.0B")]
    [InlineData(12_345_000_000L, "12.3B")]
    [InlineData(-100L, "-0.1K")]
    [InlineData(-99L, "-99")]
    public void Symbol_numbers(long n, string expected) => Assert.Equal(expected, GameUtil.ConvertSymbolNumber(n));

    [Fact]
    public void Cached_texts_are_the_plain_texts_and_come_back_as_the_same_string()
    {
        Assert.Equal("7", TextCache.Int(7));
        Assert.Equal("-3", TextCache.Int(-3));
        Assert.Equal("123456", TextCache.Int(123456));
        Assert.Equal("3/10", TextCache.Pair(3, 10));
        Assert.Equal("-1/0", TextCache.Pair(-1, 0));
        Assert.Same(TextCache.Pair(3, 10), TextCache.Pair(3, 10));
        Assert.Same(TextCache.Int(123456), TextCache.Int(123456));
        // Both numbers round to "1.2K", so they share one cached string.
        Assert.Same(GameUtil.ConvertSymbolNumber(1234), GameUtil.ConvertSymbolNumber(1249));
        // The lookup goes by characters, so a span and an array with the same content find the
        // same string.
        Assert.Same(TextCache.Of("abc".AsSpan()), TextCache.Of(new[] { 'a', 'b', 'c' }));
    }

    /// <summary>
    /// Each limit belongs to the higher trophy: 9999 is still Newbie, 10000 is Silver.
    /// </summary>
    [Theory]
    [InlineData(9999, eCreatorButton.Newbie)]
    [InlineData(10000, eCreatorButton.Silver)]
    [InlineData(44999, eCreatorButton.Diamond)]
    [InlineData(45000, eCreatorButton.Platinum)]
    [InlineData(59999, eCreatorButton.Platinum)]
    [InlineData(60000, eCreatorButton.Red)]
    [InlineData(-1, eCreatorButton.Newbie)]   // a negative count is the lowest trophy
    public void Trophy_by_viewers(int viewers, eCreatorButton expected) => Assert.Equal(expected, GameUtil.GetCreatorButton(viewers));

    /// <summary>
    /// The option type decides the format: a chance is multiplied by 100, a fire rate is turned
    /// into its reciprocal (1 / 0.25 = 4.0), a mastery gets the LV suffix, and damage is rounded to
    /// a whole number.
    /// </summary>
    [Theory]
    [InlineData(eOptionType.CritChance, 0.155f, "15.5%")]
    [InlineData(eOptionType.GunFireRate, 0.25f, "4.0")]
    [InlineData(eOptionType.ARMastery, 3f, "3 LV")]
    [InlineData(eOptionType.Damage, 12.6f, "13")]
    public void Option_value_texts(eOptionType type, float value, string expected) => Assert.Equal(expected, GameUtil.GetOptionValue(type, value));
}
