/*
 * Builds one shared palette when the type is first initialised and keeps it in read-only fields.
 * Most entries are parsed from hex text through Hex, a few are built from channel values. GetGrade
 * picks among the Grade fields at run time, so recolouring a grade means editing its field, not
 * the switch.
 */
using Engine;
using Game.Data;

namespace Game.Core;

/// <summary>Named colours of floating numbers, comparisons, grades, the disabled-item tint and the aiming laser.</summary>
public static class GameColor
{
    static Color Hex(string s) => Extension.ToColor(s);
    /// <summary>
    /// Alpha defaults to 255, so CharDmg and CharDied, which pass three channels, are opaque.
    /// </summary>
    static Color Rgb(byte r, byte g, byte b, byte a = 255) => Color.FromBytes(r, g, b, a);

    public static readonly Color Orange = Hex("#FFC000");
    public static readonly Color Gray = Hex("#A8A8A8");
    public static readonly Color Red = Hex("#FF0000");
    public static readonly Color DmgMin = Hex("#F39C12");
    public static readonly Color DmgMax = Hex("#E74C3C");
    public static readonly Color Heal = Hex("#2ECC71");
    public static readonly Color Block = Hex("#F1C40F");
    public static readonly Color LevelUp = Hex("#FEBF0F");
    public static readonly Color CharDmg = Rgb(128, 0, 0);
    public static readonly Color CharDied = Rgb(128, 128, 128);
    public static readonly Color Buff = Hex("#3498DB");
    /// <summary>
    /// Same hex as DmgMax but a separate field: changing one leaves the other as it is.
    /// </summary>
    public static readonly Color Debuff = Hex("#E74C3C");
    public static readonly Color BeaconLight = Hex("#F1C40F");
    public static readonly Color ComparePositive = Hex("#3EBC1A");
    public static readonly Color CompareNegative = Hex("#FF4445");
    public static readonly Color CompareSame = Hex("#BCA31A");
    public static readonly Color DisableItem = Hex("#021E34");
    /// <summary>The tint of a locked item's grey picture: dim enough to read as not owned, light enough to see.</summary>
    public static readonly Color LockedItem = new(0.62f, 0.62f, 0.66f, 1f);
    public static readonly Color LvUp = Hex("#00D9FF");
    public static readonly Color Laser = Hex("#B7B7B7CC");
    public static readonly Color Grade0 = Hex("#6C6C6C");
    public static readonly Color Grade1 = Hex("#00B271");
    public static readonly Color Grade2 = Hex("#0B74CE");
    public static readonly Color Grade3 = Hex("#D956FF");
    public static readonly Color Grade4 = Hex("#FF9B19");

    /// <summary>
    /// The field numbers follow the grades upward: Special gives Grade1, Legendary gives Grade4.
    /// Any other value, even one outside the enum, falls to Grade0 instead of throwing.
    /// </summary>
    public static Color GetGrade(eItemGrade grade) => grade switch
    {
        eItemGrade.Special => Grade1,
        eItemGrade.Rare => Grade2,
        eItemGrade.Epic => Grade3,
        eItemGrade.Legendary => Grade4,
        _ => Grade0,
    };
}
