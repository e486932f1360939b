/*
 * Gives four row classes access by slot number to their numbered option columns. A caller runs k
 * from 1 to OptionCount and passes the same k to GetOptionType and GetOptionValue, which pairs a
 * type with its own value. Slots outside that range read as None and 0, so an overrun yields an
 * empty pair instead of an exception.
 */
namespace Game.Data;

// Numbered option pairs read by slot number, so sums walk them without building lists.

public sealed partial class ItemInfo
{
    public const int OptionCount = 5;
    public eOptionType GetOptionType(int k) => k switch { 1 => Option1Type, 2 => Option2Type, 3 => Option3Type, 4 => Option4Type, 5 => Option5Type, _ => eOptionType.None };
    public float GetOptionValue(int k) => k switch { 1 => Option1Value, 2 => Option2Value, 3 => Option3Value, 4 => Option4Value, 5 => Option5Value, _ => 0f };
}

public sealed partial class WeaponMasteryInfo
{
    /// <summary>
    /// The count and both switches have to grow together: with 7 here, a loop stops at Option7 even
    /// if a switch knew an eighth slot.
    /// </summary>
    public const int OptionCount = 7;
    public eOptionType GetOptionType(int k) => k switch { 1 => Option1Type, 2 => Option2Type, 3 => Option3Type, 4 => Option4Type, 5 => Option5Type, 6 => Option6Type, 7 => Option7Type, _ => eOptionType.None };
    public float GetOptionValue(int k) => k switch { 1 => Option1Value, 2 => Option2Value, 3 => Option3Value, 4 => Option4Value, 5 => Option5Value, 6 => Option6Value, 7 => Option7Value, _ => 0f };
}

public sealed partial class UpgradeJobInfo
{
    public const int OptionCount = 4;
    public eOptionType GetOptionType(int k) => k switch { 1 => Option1Type, 2 => Option2Type, 3 => Option3Type, 4 => Option4Type, _ => eOptionType.None };
    public float GetOptionValue(int k) => k switch { 1 => Option1Value, 2 => Option2Value, 3 => Option3Value, 4 => Option4Value, _ => 0f };
}

public sealed partial class SkillInfo
{
    public const int OptionCount = 3;
    public eOptionType GetOptionType(int k) => k switch { 1 => Option1Type, 2 => Option2Type, 3 => Option3Type, _ => eOptionType.None };
    public float GetOptionValue(int k) => k switch { 1 => Option1Value, 2 => Option2Value, 3 => Option3Value, _ => 0f };
}
