using System.Globalization;
using Game.Data;

namespace Game.Core;

public enum eCreatorButton { Newbie = 0, Silver = 1, Gold = 2, Diamond = 3, Platinum = 4, Red = 5, Count = 6 }

public static partial class GameUtil
{
    /// <summary>The subscriber trophy a viewer count has earned; a negative count is the lowest.</summary>
    public static eCreatorButton GetCreatorButton(int viewer) => viewer switch
    {
        < 10000 => eCreatorButton.Newbie,
        < 20000 => eCreatorButton.Silver,
        < 30000 => eCreatorButton.Gold,
        < 45000 => eCreatorButton.Diamond,
        < 60000 => eCreatorButton.Platinum,
        _ => eCreatorButton.Red,
    };

    static readonly string[] trophySprites =
    {
        "UI_RESULT_TROPHY_NEWBIE", "UI_RESULT_TROPHY_SLIVER", "UI_RESULT_TROPHY_GOLD",
        "UI_RESULT_TROPHY_DIAMOND", "UI_RESULT_TROPHY_PLATINUM", "UI_RESULT_TROPHY_RED",
    };

    static readonly string[] trophyTexts =
    {
        "TXT_TROPHY_NEWBIE", "TXT_TROPHY_SLIVER", "TXT_TROPHY_GOLD", "TXT_TROPHY_DIAMOND", "TXT_TROPHY_PLATINUM", "TXT_TROPHY_RED",
    };

    public static string? GetCreatorButtonSprite(eCreatorButton type) =>
        type >= 0 && (int)type < trophySprites.Length ? trophySprites[(int)type] : null;

    public static string? GetCreatorButtonTextKey(eCreatorButton type) =>
        type >= 0 && (int)type < trophyTexts.Length ? trophyTexts[(int)type] : null;

    static readonly string[] gradeTexts = { "TXT_GRADE_NORMAL", "TXT_GRADE_SPECIAL", "TXT_GRADE_RARE", "TXT_GRADE_EPIC", "TXT_GRADE_LEGENDARY" };

    public static string? GetGradeTextKey(eItemGrade type) =>
        type >= 0 && (int)type < gradeTexts.Length ? gradeTexts[(int)type] : null;

    public static string? GetWeaponTypeTextKey(eWeaponType type) => type switch
    {
        eWeaponType.SMG => GetItemSubTypeTextKey(eItemSubType.SMG),
        eWeaponType.AR => GetItemSubTypeTextKey(eItemSubType.AR),
        eWeaponType.SR => GetItemSubTypeTextKey(eItemSubType.SR),
        eWeaponType.MG => GetItemSubTypeTextKey(eItemSubType.MG),
        eWeaponType.SG => GetItemSubTypeTextKey(eItemSubType.SG),
        _ => null,
    };

    /// <summary>The short name of a weapon family in the player's language ("AR" in English, its Korean name in
    /// Korean), for lines that name it beside other words; a type without one keeps its own name.</summary>
    public static string GetWeaponTypeShortText(eWeaponType type) =>
        type is >= eWeaponType.SMG and <= eWeaponType.SG ? STRING.Get("TXT_WEAPONTYPE_SHORT_" + type) ?? type.ToString() : type.ToString();

    public static string? GetItemSubTypeTextKey(eItemSubType type) => type switch
    {
        eItemSubType.AR => "TXT_WEAPONTYPE_AR",
        eItemSubType.SMG => "TXT_WEAPONTYPE_SMG",
        eItemSubType.SR => "TXT_WEAPONTYPE_SR",
        eItemSubType.MG => "TXT_WEAPONTYPE_MG",
        eItemSubType.SG => "TXT_WEAPONTYPE_SG",
        eItemSubType.Helmet or eItemSubType.Body => "TXT_BODYTYPE_COMMON",
        eItemSubType.Helmet_AR or eItemSubType.Body_AR => "TXT_BODYTYPE_AR",
        eItemSubType.Helmet_SMG or eItemSubType.Body_SMG => "TXT_BODYTYPE_SMG",
        eItemSubType.Helmet_SR or eItemSubType.Body_SR => "TXT_BODYTYPE_SR",
        eItemSubType.Helmet_MG or eItemSubType.Body_MG => "TXT_BODYTYPE_MG",
        eItemSubType.Helmet_SG or eItemSubType.Body_SG => "TXT_BODYTYPE_SG",
        eItemSubType.RED => "TXT_D_TYPE_RED",
        eItemSubType.BLUE => "TXT_D_TYPE_BLUE",
        eItemSubType.GREEN => "TXT_D_TYPE_GREEN",
        eItemSubType.BLACK => "TXT_D_TYPE_BLACK",
        eItemSubType.WHITE => "TXT_D_TYPE_WHITE",
        eItemSubType.UNDEAD => "TXT_D_TYPE_UNDEAD",
        eItemSubType.MECA => "TXT_D_TYPE_MECA",
        eItemSubType.Pet => "TXT_PET_TYPE",
        _ => null,
    };

    // The shown texts, in the player's language; nothing where there is no key.
    public static string? GetCreatorButtonText(eCreatorButton type) => Text(GetCreatorButtonTextKey(type));
    public static string? GetGradeText(eItemGrade type) => Text(GetGradeTextKey(type));
    public static string? GetWeaponTypeText(eWeaponType type) => Text(GetWeaponTypeTextKey(type));
    public static string? GetItemSubTypeText(eItemSubType type) => Text(GetItemSubTypeTextKey(type));
    static string? Text(string? key) => key == null ? null : STRING.Get(key);

    /// <summary>The display text of a stat value.</summary>
    public static string GetOptionValue(eOptionType optionType, float value)
    {
        // The values come from the tables and their differences: the item popup shows the same few again on
        // every step onto a box, so each text is made once.
        // Keyed by the value's bits: 0 and -0 (and each NaN) print differently and must not share a text.
        var key = (optionType, BitConverter.SingleToInt32Bits(value));
        if (optionTexts.TryGetValue(key, out var known)) return known;
        var text = FormatOptionValue(optionType, value);
        if (optionTexts.Count < MaxOptionTexts) optionTexts[key] = text;
        return text;
    }

    static readonly Dictionary<(eOptionType, int), string> optionTexts = new();
    const int MaxOptionTexts = 4096;

    /// <summary>The display text of a stat value written into <paramref name="dest"/> (64 characters hold any):
    /// the same characters as <see cref="GetOptionValue"/>, for a label that keeps its own text. Answers the
    /// count written.</summary>
    public static int FormatOptionValue(eOptionType optionType, float value, Span<char> dest)
    {
        var c = CultureInfo.InvariantCulture;
        int n;
        switch (optionType)
        {
            case eOptionType.Damage: case eOptionType.Health: case eOptionType.Range:
            case eOptionType.MaxMagazine: case eOptionType.MaxGrenade: case eOptionType.Magazine:
                return value.TryFormat(dest, out n, "0", c) ? n : 0;
            case eOptionType.ProjectileSpeed: return value.TryFormat(dest, out n, "0.##", c) ? n : 0;
            case eOptionType.ARMastery: case eOptionType.SMGMastery: case eOptionType.SRMastery:
            case eOptionType.MGMastery: case eOptionType.SGMastery:
                return value.TryFormat(dest, out n, "0", c) && " LV".TryCopyTo(dest[n..]) ? n + 3 : 0;
            case eOptionType.CharMobility: return value.TryFormat(dest, out n, "F1", c) ? n : 0;
            // Shots per second; a rate of 0 (or less) shows as 0, never "Infinity".
            case eOptionType.GunFireRate: return (value > 0 && float.IsFinite(value) ? 1 / value : 0f).TryFormat(dest, out n, "F1", c) ? n : 0;
        }
        if (optionType == eOptionType.CritDefense || (int)optionType < 0 || (int)optionType > 31) return value.TryFormat(dest, out n, default, c) ? n : 0;
        return (value * 100).TryFormat(dest, out n, "0.##", c) && n < dest.Length ? Put(dest, n, '%') : 0;
    }

    static int Put(Span<char> dest, int n, char ch) { dest[n] = ch; return n + 1; }

    static string FormatOptionValue(eOptionType optionType, float value)
    {
        Span<char> chars = stackalloc char[64];
        return new string(chars[..FormatOptionValue(optionType, value, chars)]);
    }

    /// <summary>Short number text with K, M and B; a value that would read 1000.0 of one unit moves to the next.</summary>
    public static string ConvertSymbolNumber(long number)
    {
        // Formatted on the stack and looked up by its characters: a counter climbing through "1.2K" shows the
        // same few texts again and again.
        var c = CultureInfo.InvariantCulture;
        if (number >= 0 && number < 1000) return TextCache.Int((int)number);
        Span<char> digits = stackalloc char[24];
        number.TryFormat(digits, out int len, default, c);
        if (len < 4) return TextCache.Of(digits[..len]);
        int k = len <= 6 ? 1 : len <= 9 ? 2 : 3;
        Span<char> s = stackalloc char[48];
        int n = Format(s, number, k);
        while (k < 3 && MathF.Abs(float.Parse(s[..n], NumberStyles.Float, c)) >= 1000f) n = Format(s, number, ++k);
        s[n++] = k == 1 ? 'K' : k == 2 ? 'M' : 'B';
        return TextCache.Of(s[..n]);
    }

    /// <summary>Makes the "1.0K" to "999.9K" texts now (behind a loading screen): the viewer and like counters
    /// climb through them in a run, each first showing a new text.</summary>
    public static void PrewarmSymbolNumbers()
    {
        for (long n = 1000; n < 1_000_000; n += 100) ConvertSymbolNumber(n);
    }

    static int Format(Span<char> s, long number, int unit)
    {
        ((float)number / MathF.Pow(1000f, unit)).TryFormat(s, out int n, "F1", CultureInfo.InvariantCulture);
        return n;
    }
}
