using Engine;
using Game.Core;
namespace Game.Data;

public static class CHAR_INFO
{
    public static CharInfoTable? Table => DataManager.Find<CharInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static CharInfo? Get(string? id) => Table?.GetData(id);
    public static bool Valid(string? id) => !string.IsNullOrEmpty(id) && (Table?.Valid(id) ?? false);
    public static CharSubInfo? GetSub(CharInfo data) => CHAR_SUB_INFO.Get(data.CharID);
    public static int GetHP(string? id) => Get(id)?.Health ?? 0;
    public static string? GetName(string? id) => Get(id) is { } row ? STRING.Get(row.Name) : null;

    public static int GetMasteryLevel(CharInfo? data, eOptionType masteryType)
    {
        if (data == null) return 0;
        return masteryType switch
        {
            eOptionType.ARMastery => data.ARMastery,
            eOptionType.SMGMastery => data.SMGMastery,
            eOptionType.SRMastery => data.SRMastery,
            eOptionType.MGMastery => data.MGMastery,
            eOptionType.SGMastery => data.SGMastery,
            _ => 0,
        };
    }

    public static int GetMasteryLevel(CharInfo? data, eWeaponType weaponType) => GetMasteryLevel(data, GameUtil.ConvertMastery(weaponType));

    /// <summary>The hero's stat lines in window order: damage, health, move speed, then the special status unless it
    /// names one of those three (it would only repeat that line).</summary>
    public static List<(eOptionType type, float value)> GetStatLines(CharInfo data)
    {
        var lines = new List<(eOptionType, float)> { (eOptionType.Damage, data.Damage), (eOptionType.Health, data.Health), (eOptionType.CharMobility, data.Mobility) };
        if (data.SpecialStatus != eOptionType.None && !lines.Exists(l => l.Item1 == data.SpecialStatus)) lines.Add((data.SpecialStatus, GetSpecialValue(data)));
        return lines;
    }

    /// <summary>The stat named by the hero's special status. CritDefense is deliberately not among them.</summary>
    public static float GetSpecialValue(CharInfo data) => data.SpecialStatus switch
    {
        eOptionType.Damage => data.Damage,
        eOptionType.Health => data.Health,
        eOptionType.StarQuality => data.StarQuality,
        eOptionType.Range => data.Range,
        eOptionType.MaxMagazine => data.MaxMagazine,
        eOptionType.MaxGrenade => data.MaxGrenade,
        eOptionType.GrenadePower => data.GrenadePower,
        eOptionType.ARMastery => data.ARMastery,
        eOptionType.SMGMastery => data.SMGMastery,
        eOptionType.SRMastery => data.SRMastery,
        eOptionType.MGMastery => data.MGMastery,
        eOptionType.SGMastery => data.SGMastery,
        eOptionType.Defense => data.Defense,
        eOptionType.CritDamage => data.CritDamage,
        eOptionType.Mobility => data.Mobility,
        eOptionType.FireRate => data.FireRate,
        eOptionType.ReloadSpeed => data.ReloadSpeed,
        eOptionType.Control => data.Control,
        eOptionType.ProjectileSpeed => data.ProjectileSpeed,
        eOptionType.CritChance => data.CritChance,
        eOptionType.ResistStopping => data.ResistStopping,
        eOptionType.ResistKnockBack => data.ResistKnockBack,
        eOptionType.ResistKnockDown => data.ResistKnockDown,
        eOptionType.GoldDrop => data.GoldDrop,
        eOptionType.EXP => data.EXP,
        eOptionType.FoodEffect => data.FoodEffect,
        eOptionType.FindGoodItem => data.FindGoodItem,
        eOptionType.FindAmmoBox => data.FindAmmoBox,
        _ => 0f,
    };

    public static List<string> GetAllCharIDs()
    {
        var result = new List<string>();
        if (Table is not { } t) return result;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) result.Add(rows[i].CharID);
        return result;
    }
}

public static class CHAR_SUB_INFO
{
    public static CharSubInfoTable? Table => DataManager.Find<CharSubInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static CharSubInfo? Get(string? id) => Table?.GetData(id);
}

public static class CHAR_LV_INFO
{
    /// <summary>The row of the highest level, found on first need and kept for the process.</summary>
    public static CharLvInfo? LastData;

    // Tests load other level tables; the top row of the last one must not outlive it.
    static CHAR_LV_INFO() => EngineLoop.Resets += () => LastData = null;

    public static CharLvInfoTable? Table => DataManager.Find<CharLvInfoTable>();
    public static int Total => Table?.Total ?? 0;

    /// <summary>The level row; with <paramref name="checkLast"/> every level at or above the top gives the top row.</summary>
    public static CharLvInfo? Get(int lv, bool checkLast)
    {
        var table = Table;
        if (table == null) return null;
        if (checkLast)
        {
            if (LastData == null)
            {
                var rows = table.DataList;
                for (int i = 0; i < rows.Count; i++)
                    if (LastData == null || rows[i].CharLv >= LastData.CharLv) LastData = rows[i];
            }
            if (LastData != null && lv >= LastData.CharLv) return LastData;
        }
        return table.GetData(lv);
    }

    public static int GetGrenadeDamage(int lv) => Get(lv, true)?.GrenadeDamage ?? 0;
    public static int GetMissileDamage(int lv) => Get(lv, true)?.MissileDamage ?? 0;
    public static int GetBombingDamage(int lv) => Get(lv, true)?.BombingDamage ?? 0;

    public static int GetNeedExp(int curLevel, int curExp) => Get(curLevel, false) is { } row ? row.RequirementExp - curExp : 0;

    /// <summary>The experience still missing at a level; false when the level has no row, so a caller never takes
    /// a missing row as a free level-up.</summary>
    public static bool TryGetNeedExp(int curLevel, int curExp, out int need)
    {
        need = 0;
        if (Get(curLevel, false) is not { } row) return false;
        need = row.RequirementExp - curExp;
        return true;
    }

    /// <summary>Points of levels 2 to the target; level 1's own points never count.</summary>
    public static int GetTotalPoint(int targetLevel)
    {
        int total = 0;
        for (int lv = 2; lv <= targetLevel; lv++)
            if (Get(lv, false) is { } row) total += row.LvPoint;
        return total;
    }
}

public static class CHAR_STAT_UP_INFO
{
    public static CharStatUpInfoTable? Table => DataManager.Find<CharStatUpInfoTable>();
    public static int Total => Table?.Total ?? 0;

    public static CharStatUpInfo? Get(eOptionType statupType, int lv)
    {
        if (Table is not { } t) return null;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].StatupType == statupType && rows[i].Lv == lv) return rows[i];
        return null;
    }

    public static float GetValue(eOptionType statupType, int lv) => Get(statupType, lv)?.LvPoint ?? 0f;

    /// <summary>The points a stat step costs; false when the step has no row or a negative cost, so it is refused.</summary>
    public static bool TryGetCost(eOptionType statupType, int lv, out int cost)
    {
        cost = 0;
        if (Get(statupType, lv) is not { } row || row.Cost < 0) return false;
        cost = row.Cost;
        return true;
    }
}

public static class CHAR_ANIM_INFO
{
    public static CharAnimInfoTable? Table => DataManager.Find<CharAnimInfoTable>();
    public static int Total => Table?.Total ?? 0;

    /// <summary>Every clip row of the set, in file order; an empty cell matches a null id.</summary>
    public static List<CharAnimInfo> Get(string? id)
    {
        var result = new List<CharAnimInfo>();
        if (Table is not { } t) return result;
        var key = id ?? "";
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].AnimationID == key) result.Add(rows[i]);
        return result;
    }
}

public static class CHAR_SLOT_INFO
{
    public static CharSlotInfoTable? Table => DataManager.Find<CharSlotInfoTable>();
    public static int Total => Table?.Total ?? 0;

    public static List<CharSlotInfo> Get(string? id)
    {
        var result = new List<CharSlotInfo>();
        if (Table is not { } t) return result;
        var key = id ?? "";
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].SlotID == key) result.Add(rows[i]);
        return result;
    }
}
