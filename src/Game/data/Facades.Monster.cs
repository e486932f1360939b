/*
 * Finds monster rows by id and their level rows by type and level, and sorts monsters into
 * fighters and objects by MonsterType. The MonsterInfo part turns numbered item columns into
 * lookups by slot, so callers can loop over a monster's items.
 */
using Game.Core;

namespace Game.Data;

public sealed partial class MonsterInfo
{
    /// <summary>
    /// Slots count from 1, so a loop runs from 1 to 10 inclusive. Raising this needs a new arm in
    /// each getter below, since an unlisted slot quietly gives 0 or an empty string.
    /// </summary>
    public const int ItemSlotCount = 10;
    public float GetItemChance(int k) => k switch { 1 => Item1Chance, 2 => Item2Chance, 3 => Item3Chance, 4 => Item4Chance, 5 => Item5Chance, 6 => Item6Chance, 7 => Item7Chance, 8 => Item8Chance, 9 => Item9Chance, 10 => Item10Chance, _ => 0f };
    public string GetItemID(int k) => k switch { 1 => Item1ID, 2 => Item2ID, 3 => Item3ID, 4 => Item4ID, 5 => Item5ID, 6 => Item6ID, 7 => Item7ID, 8 => Item8ID, 9 => Item9ID, 10 => Item10ID, _ => "" };
    public int GetItemNum(int k) => k switch { 1 => Item1Num, 2 => Item2Num, 3 => Item3Num, 4 => Item4Num, 5 => Item5Num, 6 => Item6Num, 7 => Item7Num, 8 => Item8Num, 9 => Item9Num, 10 => Item10Num, _ => 0 };
}

public static class MONSTER_INFO
{
    public static MonsterInfoTable? Table => DataManager.Find<MonsterInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static MonsterInfo? Get(string? id) => Table?.GetData(id);
    public static bool Valid(string? id) => Get(id) != null;
    public static CharSubInfo? GetSub(MonsterInfo data) => CHAR_SUB_INFO.Get(data.MonsterID);

    /// <summary>
    /// An unknown id gives a null type, which matches no pattern, so IsMob and IsObj are both false
    /// for it; false here does not mean an object.
    /// </summary>
    public static bool IsMob(string? id) => Get(id)?.MonsterType is eMonsterType.Nomal or eMonsterType.Elite or eMonsterType.Boss;
    public static bool IsObj(string? id) => Get(id)?.MonsterType is eMonsterType.Object or eMonsterType.Box_Good or eMonsterType.Box_SP;
}

public static class MONSTER_LV_INFO
{
    public static MonsterLvInfoTable? Table => DataManager.Find<MonsterLvInfoTable>();
    public static int Total => Table?.Total ?? 0;

    public static MonsterLvInfo? Get(eMonsterType type, int lv)
    {
        if (Table is not { } t) return null;
        var rows = t.DataList;
        // Both type and level must match exactly; a level without a row gives null, not the
        // nearest level.
        for (int i = 0; i < rows.Count; i++) if (rows[i].MonsterType == type && rows[i].MonsterLv == lv) return rows[i];
        return null;
    }
}
