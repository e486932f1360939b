using Game.Core;

namespace Game.Data;

public static class CHALLENGE_INFO
{
    public static ChallengeInfoTable? Table => DataManager.Find<ChallengeInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static ChallengeInfo? Get(string? id) => Table?.GetData(id);
    public static bool Valid(string? id) => !string.IsNullOrEmpty(id) && (Table?.Valid(id) ?? false);

    /// <summary>Some account challenge counts this mission type and value.</summary>
    public static bool Confirm(eMissionType type, string? value) => Confirm(eChallengeType.ALL, type, value);

    /// <summary>Some challenge of the hero (its id read as a number; non-numeric is the account) counts it.</summary>
    public static bool Confirm(string? charID, eMissionType type, string? value) => Confirm(Owner(charID), type, value);

    /// <summary>Whose challenges a hero's counts go to: its id read as a number; non-numeric is the account.</summary>
    public static eChallengeType Owner(string? charID) => (eChallengeType)Extension.ToInt32(charID);

    /// <summary>How many challenge rows <paramref name="owner"/> has.</summary>
    public static int RowsOf(eChallengeType owner)
    {
        if (Table is not { } t) return 0;
        int n = 0;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].ChallengeType == owner) n++;
        return n;
    }

    static bool Confirm(eChallengeType owner, eMissionType type, string? value)
    {
        if (Table is not { } t) return false;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r.ChallengeType == owner && r.MissionType == type && r.MissionValue == (value ?? "")) return true;
        }
        return false;
    }

    /// <summary>The values of the hero's challenges of that type whose number is above <paramref name="min"/>.</summary>
    public static List<string> GetValues(string? charID, eMissionType type, float min)
    {
        var result = new List<string>();
        if (Table is not { } t) return result;
        var owner = Owner(charID);
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r.ChallengeType == owner && r.MissionType == type && Extension.ToSingle(r.MissionValue) > min) result.Add(r.MissionValue);
        }
        return result;
    }

    public static ChallengeInfo? FindByItemID(string? itemID)
    {
        if (!ITEM_INFO.Valid(itemID) || Table is not { } t) return null;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].RewardItemID == itemID) return rows[i];
        return null;
    }

    public static ChallengeInfo? FindByCharID(string? charID)
    {
        if (!CHAR_INFO.Valid(charID) || Table is not { } t) return null;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].RewardCharID == charID) return rows[i];
        return null;
    }

    public static ChallengeInfo? GetByGPGS(string? id)
    {
        if (string.IsNullOrEmpty(id) || Table is not { } t) return null;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].GPGSID == id) return rows[i];
        return null;
    }
}
