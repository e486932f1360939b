/*
 * Reads the tables for skills, skins, buffs, abilities, training, job upgrades, collections and
 * the tutorial. Most classes only pass a key to their table's GetData and give null when the table
 * is missing. The others scan DataList because they search by a pair of columns or a column other
 * than the key, or need a value worked out from several slots or rows. Nothing is cached here, so
 * each call reads the table as it stands.
 */
namespace Game.Data;

public static class SKILL_INFO
{
    public static SkillInfoTable? Table => DataManager.Find<SkillInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static SkillInfo? Get(string? id) => Table?.GetData(id);
    public static bool IsHeal(SkillInfo data) => data.RecoveryHP > 0;
    /// <summary>
    /// A SummonID counts only when it names a monster row, so a filled cell with an unknown id is
    /// not a summon.
    /// </summary>
    public static bool IsSummon(SkillInfo data) => MONSTER_INFO.Valid(data.SummonID);
}

public static class SKIN_INFO
{
    public static SkinInfoTable? Table => DataManager.Find<SkinInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static SkinInfo? Get(string? resource) => Table?.GetData(resource);
    public static string? GetHelmet(string? resource) => Get(resource)?.Helmet;
}

public static class BUFF_INFO
{
    public static BuffInfoTable? Table => DataManager.Find<BuffInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static BuffInfo? Get(string? id) => Table?.GetData(id);
    public static bool Valid(string? id) => !string.IsNullOrEmpty(id) && (Table?.Valid(id) ?? false);
}

public static class ABILITY_INFO
{
    public static AbilityInfoTable? Table => DataManager.Find<AbilityInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static AbilityInfo? Get(eOptionType type) => Table?.GetData(type);
    /// <summary>
    /// Null means the type has no row; otherwise the row's Name is a text key that STRING.Get
    /// resolves.
    /// </summary>
    public static string? GetName(eOptionType type) => Get(type) is { } row ? STRING.Get(row.Name) : null;
    public static string? GetIcon(eOptionType type) => Get(type)?.Icon;
}

public static class ACC_LEVEL_INFO
{
    public static AccLevelInfoTable? Table => DataManager.Find<AccLevelInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static AccLevelInfo? Get(int level) => Table?.GetData(level);
}

public static class TRANING_INFO
{
    public static TraningInfoTable? Table => DataManager.Find<TraningInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static TraningInfo? Get(string? id) => Table?.GetData(id);
}

public static class TRAINING_STAT_INFO
{
    public static TraningStatInfoTable? Table => DataManager.Find<TraningStatInfoTable>();
    public static int Total => Table?.Total ?? 0;

    /// <summary>
    /// A row is identified by training id and level together, so the table is scanned for the pair
    /// and the first match is returned.
    /// </summary>
    public static TraningStatInfo? Get(string? id, int lv)
    {
        if (id == null || Table is not { } t) return null;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].TraningID == id && rows[i].Lv == lv) return rows[i];
        return null;
    }

    /// <summary>Gold price of a level; -1 when the level has no row, which callers must treat as "cannot buy".</summary>
    public static int GetCost(string? id, int lv) => Get(id, lv)?.Cost ?? -1;

    /// <summary>The price of a level when the level exists and has a real price; a missing row refuses the step
    /// rather than making it free.</summary>
    public static bool TryGetCost(string? id, int lv, out int cost)
    {
        cost = 0;
        // A price of 0 passes and means free, while a missing row or a negative price fails. The
        // out value is 0 on failure too, so callers must check the result before using the cost.
        if (Get(id, lv) is not { } row || row.Cost < 0) return false;
        cost = row.Cost;
        return true;
    }
}

public static class UPGRADE_JOB_INFO
{
    public static UpgradeJobInfoTable? Table => DataManager.Find<UpgradeJobInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static UpgradeJobInfo? Get(string? id) => Table?.GetData(id);

    /// <summary>
    /// Several jobs may share a weapon type; the first in table order is returned.
    /// </summary>
    public static UpgradeJobInfo? Get(eWeaponType weaponType)
    {
        if (Table is not { } t) return null;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].WeaponType == weaponType) return rows[i];
        return null;
    }

    public static string? GetName(UpgradeJobInfo? data) => data == null ? null : STRING.Get(data.UpgradeJobName);

    /// <summary>
    /// Adds up the slots that carry the option, so two slots of 5 and 3 with the same type give 8.
    /// A null row or an option that no slot has still goes through the conversion as 0, so absence
    /// cannot be told from a real 0.
    /// </summary>
    public static T? GetValue<T>(UpgradeJobInfo? data, eOptionType optionType)
    {
        float sum = 0f;
        // Option slots count from 1, hence the inclusive bound.
        if (data != null)
            for (int k = 1; k <= UpgradeJobInfo.OptionCount; k++)
                if (data.GetOptionType(k) == optionType) sum += data.GetOptionValue(k);
        return DataConvert.FromFloat<T>(sum);
    }
}

public static class COLLECTION_INFO
{
    public static CollectionInfoTable? Table => DataManager.Find<CollectionInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static CollectionInfo? Get(string? id) => Table?.GetData(id);

    /// <summary>The member ids that name item rows, in slot order.</summary>
    public static string[] GetItemIDs(CollectionInfo data)
    {
        // Five is only the starting capacity. Ids without an item row are left out, so an array
        // index is not a slot number: if the second member is dropped, the third sits at index 1.
        // Repeated ids are kept.
        var ids = new List<string>(5);
        foreach (var id in new[] { data.CollectionItem1ID, data.CollectionItem2ID, data.CollectionItem3ID, data.CollectionItem4ID, data.CollectionItem5ID })
            if (ITEM_INFO.Valid(id)) ids.Add(id);
        return ids.ToArray();
    }
}

public static class TUTORIAL_INFO
{
    public static TutorialInfoTable? Table => DataManager.Find<TutorialInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static TutorialInfo? Get(int id) => Table?.GetData(id);
    public static bool Valid(int id) => Table?.Valid(id) ?? false;

    /// <summary>Steps remain after the current one: it is below the highest step id of the table.</summary>
    public static bool EnableTutorial(int curTutorialID)
    {
        // The empty check has to come before rows[0] is read below, which would throw on an empty
        // list.
        if (Table is not { } t || t.Total == 0) return false;
        var rows = t.DataList;
        // The highest id is searched for, so the rows need not be sorted. With ids 1, 5 and 3 the
        // top is 5: a current id of 4 gives true, and 5 gives false. Only the order counts, so the
        // current id need not have a row.
        int top = rows[0].TutorialID;
        for (int i = 1; i < rows.Count; i++) if (rows[i].TutorialID > top) top = rows[i].TutorialID;
        return curTutorialID < top;
    }
}
