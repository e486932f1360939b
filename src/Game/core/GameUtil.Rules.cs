using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Core;

public enum eCharClassType { None = -1, Medic = 0, Assault = 1, Heavy = 2, Sniper = 3, Scout = 4 }

public enum eSpawnEffectType { None = 0, CharAnim = 1, Effect = 2 }

/// <summary>Game-level functions shared by several subsystems: combat and world rules, purchases, presentation.</summary>
public static partial class GameUtil
{
    /// <summary>A hit always does at least 1; defence is a fraction of the (critical) damage.</summary>
    public static int CalDamage(int damage, bool crit, float critDmg, float defence)
    {
        int d = crit ? Mathf.RoundToInt(damage * critDmg) : damage;
        return Math.Max(1, d - Mathf.RoundToInt(d * defence));
    }

    /// <summary>Lower on the screen draws in front; left to right breaks ties weakly.</summary>
    public static int CalSortingOrder(Vector3 groundPos)
    {
        // Computed in 64 bits and clamped so a far-away object never wraps to the other end of the order.
        static long R(float v) => (long)Math.Clamp(Math.Round((double)v, MidpointRounding.ToEven), -4e15, 4e15);
        return (int)Math.Clamp(R(2 * groundPos.X) + R(-1000f * groundPos.Y), int.MinValue, int.MaxValue);
    }

    /// <summary>Splits a spawn area into x by y cells, row by row from the top, left to right.</summary>
    public static List<Rect> DivideRect(Rect rect, int x, int y) => DivideRect(rect, x, y, new List<Rect>());

    /// <summary>As <see cref="DivideRect(Rect, int, int)"/>, into a kept list (cleared first).</summary>
    public static List<Rect> DivideRect(Rect rect, int x, int y, List<Rect> list)
    {
        list.Clear();
        if (x <= 0 || y <= 0) return list;
        float w = rect.Width / x, h = rect.Height / y;
        var first = rect.Center + new Vector2(-w * (x - 1) / 2f, h * (y - 1) / 2f);
        for (int i = 0; i < x * y; i++)
        {
            int col = i % x, row = i / x;
            var c = first + new Vector2(w * col, -h * row);
            list.Add(new Rect(c.X - w / 2, c.Y - h / 2, w, h));
        }
        return list;
    }

    public static eCharClassType ConvertClass(eWeaponType weaponType) => weaponType switch
    {
        eWeaponType.SMG => eCharClassType.Medic,
        eWeaponType.AR => eCharClassType.Assault,
        eWeaponType.SR => eCharClassType.Sniper,
        eWeaponType.MG => eCharClassType.Heavy,
        eWeaponType.SG => eCharClassType.Scout,
        _ => eCharClassType.None,
    };

    public static eWeaponType ConvertWeapon(eCharClassType classType) => classType switch
    {
        eCharClassType.Medic => eWeaponType.SMG,
        eCharClassType.Assault => eWeaponType.AR,
        eCharClassType.Heavy => eWeaponType.MG,
        eCharClassType.Sniper => eWeaponType.SR,
        eCharClassType.Scout => eWeaponType.SG,
        _ => eWeaponType.None,
    };

    public static eOptionType ConvertMastery(eWeaponType weaponType) => weaponType switch
    {
        eWeaponType.SMG => eOptionType.SMGMastery,
        eWeaponType.AR => eOptionType.ARMastery,
        eWeaponType.SR => eOptionType.SRMastery,
        eWeaponType.MG => eOptionType.MGMastery,
        eWeaponType.SG => eOptionType.SGMastery,
        _ => eOptionType.None,
    };

    public static bool IsMob(eMonsterType type) => type is eMonsterType.Nomal or eMonsterType.Elite or eMonsterType.Boss;
    public static bool IsObj(eMonsterType type) => type is eMonsterType.Object or eMonsterType.Box_Good or eMonsterType.Box_SP;
    public static bool IsHead(eSlotType type) => type is >= eSlotType.Helmet and <= eSlotType.R_Ear;
}
