
/*
 * Answers questions about items, weapons and weapon mastery from the loaded data tables. The table
 * is looked up through DataManager on each access instead of being kept, so a lookup sees whatever
 * table is registered at that moment, and a missing table reads as no rows. Items, their sub rows
 * and weapons are found by string id, and GetSub and GetItemInfo cross from one table to another
 * by item id. Mastery rows are found by scanning for a weapon type and level. The only state held
 * here is the cache of numbered fire sound names, which is emptied on an engine reset.
 */
namespace Game.Data;

public static class ITEM_INFO
{
    public static ItemInfoTable? Table => DataManager.Find<ItemInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static ItemInfo? Get(string? id) => Table?.GetData(id);
    public static bool Valid(string? id) => !string.IsNullOrEmpty(id) && (Table?.Valid(id) ?? false);
    public static ItemSubInfo? GetSub(ItemInfo data) => ITEM_SUB_INFO.Get(data.ItemID);

    public static eItemType GetItemType(string? id) => Get(id)?.ItemType ?? eItemType.None;
    public static eItemSubType GetItemSubType(string? id) => Get(id)?.ItemSubType ?? eItemSubType.None;
    /// <summary>
    /// An id with no row reads as Normal, so this result alone can't tell a missing item from a
    /// real Normal one.
    /// </summary>
    public static eItemGrade GetItemGrade(string? id) => Get(id)?.ItemGrade ?? eItemGrade.Normal;
    /// <summary>
    /// The slot is read from the sub table, so an item that has a main row but no sub row gives
    /// None.
    /// </summary>
    public static eSlotType GetSlotType(string? id) => ITEM_SUB_INFO.Get(id)?.SlotType ?? eSlotType.None;
    public static bool IsOpen(string? id) => Get(id)?.IsOpen ?? false;

    public static string? GetName(string? id) => Get(id) is { } row ? STRING.Get(row.Name) : null;
    public static string? GetName(ItemInfo? data) => STRING.Get(data?.Name);
    public static string? GetDesc(string? id) => Get(id) is { } row ? STRING.Get(row.Description) : null;
    public static string? GetDesc(ItemInfo? data) => STRING.Get(data?.Description);

    /// <summary>Sum of the option slots of that type (asking for None adds the None slots).</summary>
    public static T? GetValue<T>(ItemInfo? data, eOptionType optionType)
    {
        float sum = 0f;
        if (data != null)
            for (int k = 1; k <= ItemInfo.OptionCount; k++)
                if (data.GetOptionType(k) == optionType) sum += data.GetOptionValue(k);
        // The slots are summed as floats and converted once at the end. For an int, two slots of
        // 0.4 give 0.8 and so 1, where converting each slot first would give 0.
        return DataConvert.FromFloat<T>(sum);
    }

    /// <summary>The filled option slots in slot order; a slot of None or of a value not above 0 is left out.</summary>
    public static List<OptionData> GetOptions(ItemInfo data)
    {
        var result = new List<OptionData>();
        for (int k = 1; k <= ItemInfo.OptionCount; k++)
        {
            if (data.GetOptionType(k) == eOptionType.None) continue;
            // Create returns null for a value that isn't above 0, and that slot is dropped, so
            // positions in the result needn't match slot numbers.
            if (OptionData.Create(data.GetOptionType(k), data.GetOptionValue(k)) is { } o) result.Add(o);
        }
        return result;
    }

    /// <summary>
    /// Ids of the rows not marked as locked, in table order; the list is new on each call.
    /// </summary>
    public static List<string> GetDefaultItems()
    {
        var result = new List<string>();
        if (Table is not { } t) return result;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (!rows[i].IsLock) result.Add(rows[i].ItemID);
        return result;
    }

    public static bool HasItemType(List<ItemInfo>? itemDatas, eItemType itemType) =>
        itemDatas != null && itemDatas.Exists(r => r != null && r.ItemType == itemType);

    public static bool HasGrade(List<ItemInfo>? itemDatas, eItemGrade itemGrade) =>
        itemDatas != null && itemDatas.Exists(r => r != null && r.ItemGrade == itemGrade);

    /// <summary>True when every id of the array is carried by some row of the list; false for no ids.</summary>
    public static bool HasItem(List<ItemInfo>? datas, string[]? itemIDs)
    {
        if (itemIDs == null || itemIDs.Length == 0 || datas == null) return false;
        // Ids are tested one at a time and rows aren't used up, so a repeated id is satisfied by a
        // single row: asking for A, A against one A gives true.
        foreach (var id in itemIDs)
            if (!datas.Exists(r => r != null && r.ItemID == id)) return false;
        return true;
    }

    /// <summary>Ammunition an item restores for a gun family, scaled by that family's tuning value.</summary>
    public static float GetRecoveryAmmo(ItemInfo data, eWeaponType weaponType)
    {
        float amount = data.RecoveryAmmo;
        string? key = weaponType switch
        {
            eWeaponType.SMG => "RESTORE_AMMO_SMG",
            eWeaponType.AR => "RESTORE_AMMO_AR",
            eWeaponType.SR => "RESTORE_AMMO_SR",
            eWeaponType.MG => "RESTORE_AMMO_MG",
            eWeaponType.SG => "RESTORE_AMMO_SG",
            _ => null,
        };
        // Weapon types without a key get the unscaled amount. For the others, a missing tuning row
        // reads as 0 and the item restores nothing: 30 at a tuning value of 0.5 gives 15, and
        // without the row 0.
        return key == null ? amount : amount * COMMON_INFO.GetValue<float>(key);
    }
}

public static class ITEM_SUB_INFO
{
    public static ItemSubInfoTable? Table => DataManager.Find<ItemSubInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static ItemSubInfo? Get(string? id) => Table?.GetData(id);
}

public static class WEAPON_INFO
{
    public static WeaponInfoTable? Table => DataManager.Find<WeaponInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static WeaponInfo? Get(string? id) => Table?.GetData(id);
    public static bool Valid(string? id) => !string.IsNullOrEmpty(id) && (Table?.Valid(id) ?? false);
    public static ItemInfo? GetItemInfo(WeaponInfo data) => ITEM_INFO.Get(data.ItemID);

    /// <summary>The four stats a weapon is shown with, in line order.</summary>
    public static (eOptionType type, float value)[] GetStatLines(WeaponInfo w)
    {
        var lines = new (eOptionType, float)[StatLineCount];
        GetStatLines(w, lines);
        return lines;
    }

    /// <summary>
    /// Must match the number of entries GetStatLines writes; callers size their buffers by it.
    /// </summary>
    public const int StatLineCount = 4;

    /// <summary>The weapon's stat lines into <paramref name="lines"/> (at least <see cref="StatLineCount"/> long).</summary>
    public static void GetStatLines(WeaponInfo w, Span<(eOptionType type, float value)> lines)
    {
        // Entries are written by fixed index, so a shorter span throws, and entries past the
        // fourth keep their old content.
        lines[0] = (eOptionType.Damage, w.Damage); lines[1] = (eOptionType.GunFireRate, w.FireRate);
        lines[2] = (eOptionType.Range, w.Range); lines[3] = (eOptionType.Magazine, w.Magazine);
    }

    public static bool UseAttackFX(WeaponInfo data) => !string.IsNullOrEmpty(data.AttackFX);
    public static bool UseMuzzleFX(WeaponInfo data) => !string.IsNullOrEmpty(data.MuzzleFX);
    public static bool UseAttackSound(WeaponInfo data) => !string.IsNullOrEmpty(data.AttackSound);
    public static bool UseFireSound(WeaponInfo data) => !string.IsNullOrEmpty(data.FireSound);
    public static bool IsMelee(WeaponInfo data) => data.WeaponType == eWeaponType.Melee;

    /// <summary>
    /// Zero or a negative number gives the plain sound name; a positive one is appended after an
    /// underscore, so "shot" with 2 gives "shot_2".
    /// </summary>
    public static string GetFireSound(WeaponInfo data, int num)
    {
        if (num <= 0) return data.FireSound;
        // The hero's gun alternates its sounds every shot: each name is joined once.
        var key = (data.FireSound, num);
        // The key is the name and number as a pair, so a repeated shot finds its string without
        // building a new one.
        if (!fireSounds.TryGetValue(key, out var name))
            fireSounds[key] = name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{data.FireSound}_{num}");
        return name;
    }

    static readonly Dictionary<(string, int), string> fireSounds = new();
    /// <summary>
    /// The handler is bound to this one dictionary instance, so the field has to stay readonly: a
    /// replacement dictionary would not be cleared on reset.
    /// </summary>
    static WEAPON_INFO() => Engine.EngineLoop.Resets += fireSounds.Clear;
}

public static class WEAPON_MASTERY_INFO
{
    public static WeaponMasteryInfoTable? Table => DataManager.Find<WeaponMasteryInfoTable>();
    public static int Total => Table?.Total ?? 0;

    /// <summary>
    /// Null when no row has both the type and the exact level, with no fallback to a lower level;
    /// if rows repeat, the first in table order wins.
    /// </summary>
    public static WeaponMasteryInfo? Get(eWeaponType weaponType, int lv)
    {
        if (Table is not { } t) return null;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].WeaponType == weaponType && rows[i].MasteryLv == lv) return rows[i];
        return null;
    }

    /// <summary>
    /// Null data sums to 0, so the result of Get can be passed in unchecked.
    /// </summary>
    public static T? GetValue<T>(WeaponMasteryInfo? data, eOptionType optionType)
    {
        float sum = 0f;
        if (data != null)
            for (int k = 1; k <= WeaponMasteryInfo.OptionCount; k++)
                if (data.GetOptionType(k) == optionType) sum += data.GetOptionValue(k);
        return DataConvert.FromFloat<T>(sum);
    }
}
