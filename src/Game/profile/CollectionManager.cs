/*
 * Keeps two per-stat totals, one from collections and one from training, and adds them on request.
 * MakeData or its two halves rebuild the totals from the tables and the player's data. GetValue
 * only reads them, so a change in inventory or training shows after the next rebuild.
 */
using Game.Core;
using Game.Data;

namespace Game.Profile;

/// <summary>The permanent stat bonuses of completed collections and training levels, summed per stat so the
/// hero's formulas read one number.</summary>
public sealed class CollectionManager : DontDestroy<CollectionManager>
{
    public Dictionary<eOptionType, float> CollectionDic { get; } = new();
    public Dictionary<eOptionType, float> TrainingDic { get; } = new();

    public void MakeData() { MakeCollection(); MakeTraining(); }

    public void MakeCollection()
    {
        CollectionDic.Clear();
        var t = COLLECTION_INFO.Table;
        if (t == null) return;
        foreach (var row in t.DataList)
        {
            if (!USER.Inventory.HasItem(COLLECTION_INFO.GetItemIDs(row))) continue;
            // Rows with the same stat add up: values 5 and 3 give 8.
            CollectionDic[row.OptionType] = CollectionDic.GetValueOrDefault(row.OptionType) + row.OptionValue;
        }
    }

    public void MakeTraining()
    {
        TrainingDic.Clear();
        foreach (var rec in USER.Data.TrainingList)
        {
            if (rec.Lv <= 0) continue;
            var row = TRANING_INFO.Get(rec.TrainingID);
            var lv = TRAINING_STAT_INFO.Get(rec.TrainingID, rec.Lv);
            if (row == null || lv == null) continue;
            // Only the current level's row counts: at level 3, the points of levels 1 and 2 are
            // not added.
            TrainingDic[row.TraningStats] = TrainingDic.GetValueOrDefault(row.TraningStats) + lv.LvPoint;
        }
    }

    public T? GetValue<T>(eOptionType optionType, bool isCollection = true, bool isTraining = true)
    {
        float v = 0;
        if (isCollection) v += CollectionDic.GetValueOrDefault(optionType);
        if (isTraining) v += TrainingDic.GetValueOrDefault(optionType);
        return DataConvert.FromFloat<T>(v);
    }
}
