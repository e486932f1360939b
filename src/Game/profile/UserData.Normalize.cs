using Engine;
using Game.Core;

namespace Game.Profile;

public partial class UserData
{
    /// <summary>Brings a stored profile into a shape the game can rely on before anything reads it: repeated
    /// entries are merged and time stamps that do not read as a time are treated as no time. Returns the
    /// number of repairs and logs a warning when there were any.</summary>
    public int Normalize()
    {
        int n = Inventory.Normalize();
        if (Inventory.RenumberWhenExhausted() is { } renumbered)
        {
            n++;
            // The heroes' worn keys follow their items; a key that named no item is dropped.
            foreach (var c in CharList)
                if (c != null) c.EquipedItems = c.EquipedItems.Where(renumbered.ContainsKey).Select(k => renumbered[k]).ToList();
        }
        n += MergeBy(ref CharList, c => c.CharID, (a, b) => { foreach (var k in b.EquipedItems) if (!a.EquipedItems.Contains(k)) a.EquipedItems.Add(k); a.Locked &= b.Locked; });
        n += MergeBy(ref ShopLimits, l => l.Key, (a, b) => a.Count = Math.Max(a.Count, b.Count));
        n += MergeBy(ref TrainingList, t => t.TrainingID, (a, b) => a.Lv = Math.Max(a.Lv, b.Lv));
        n += MergeBy(ref StageList, s => s.DifficultyID, (a, b) => a.PlayCount = Math.Max(a.PlayCount, b.PlayCount));
        n += MergeBy(ref MissionCounter.AllMissions, m => (m.Type, m.Value), (a, b) => a.Count = Math.Max(a.Count, b.Count));
        n += MergeBy(ref MissionCounter.CharMissions, c => c.CharID, (a, b) => a.Missions.AddRange(b.Missions));
        foreach (var c in MissionCounter.CharMissions)
            n += MergeBy(ref c.Missions, m => (m.Type, m.Value), (a, b) => a.Count = Math.Max(a.Count, b.Count));
        n += MergeBy(ref LiveCounter.List, l => l.LiveID, (a, b) => a.Count = Math.Max(a.Count, b.Count));
        RewardChallenges = Distinct(RewardChallenges, ref n);
        CompleteChallenges = Distinct(CompleteChallenges, ref n);

        n += FixStamp(ref ServerSavedTime) + FixStamp(ref ServerLoadedTime) + FixStamp(ref LastLoginDayTime);
        foreach (var l in ShopLimits) n += FixStamp(ref l.LastUpdateTime);
        foreach (var i in Inventory.Items) n += FixStamp(ref i.Date);
        if (Gold < 0) { Gold = 0; n++; }
        if (ManaDust < 0) { ManaDust = 0; n++; }
        if (n > 0) Log.Warning($"UserData: the stored profile needed {n} repair(s) (repeated entries, unreadable times or item keys past their limit)");
        return n;
    }

    static int FixStamp(ref string stamp)
    {
        if (string.IsNullOrEmpty(stamp) || Util.TryTicksToDateTime(stamp, out _)) return 0;
        stamp = "";
        return 1;
    }

    static List<string> Distinct(List<string> list, ref int n)
    {
        var d = list.Distinct().ToList();
        n += list.Count - d.Count;
        return d;
    }

    static int MergeBy<T, TKey>(ref List<T> list, Func<T, TKey> key, Action<T, T> merge) where TKey : notnull
    {
        var firsts = new Dictionary<TKey, T>();
        var kept = new List<T>(list.Count);
        int merged = 0;
        foreach (var item in list)
        {
            if (item == null) { merged++; continue; }
            var k = key(item);
            if (firsts.TryGetValue(k, out var first)) { merge(first, item); merged++; continue; }
            firsts[k] = item;
            kept.Add(item);
        }
        if (merged > 0) list = kept;
        return merged;
    }
}
