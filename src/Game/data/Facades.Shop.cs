/*
 * Finds shop products by id, product value or contained item, and makes the weighted draws of the
 * gacha groups. A gacha group is the set of rows sharing one GachaID; a draw collects them, hands
 * their weights to Util.RandRate and turns the index it returns back into a row. The draw works in
 * static buffers that are refilled on each call, so draws must not overlap.
 */
using Engine;
using Game.Core;

namespace Game.Data;

public sealed partial class ShopInfo
{
    public const int ItemSlotCount = 10;
    public string GetItemID(int k) => k switch { 1 => Item1ID, 2 => Item2ID, 3 => Item3ID, 4 => Item4ID, 5 => Item5ID, 6 => Item6ID, 7 => Item7ID, 8 => Item8ID, 9 => Item9ID, 10 => Item10ID, _ => "" };
    public int GetItemNum(int k) => k switch { 1 => Item1Num, 2 => Item2Num, 3 => Item3Num, 4 => Item4Num, 5 => Item5Num, 6 => Item6Num, 7 => Item7Num, 8 => Item8Num, 9 => Item9Num, 10 => Item10Num, _ => 0 };
}

public static class SHOP_INFO
{
    /// <summary>The main chest group, whose pulls drive the two pity counters.</summary>
    public const string MainGachaID = "2";
    public const string EpicGachaID = "11";
    public const string LegendaryGachaID = "12";

    public static ShopInfoTable? Table => DataManager.Find<ShopInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static ShopInfo? Get(string? id) => Table?.GetData(id);
    public static bool Valid(string? id) => !string.IsNullOrEmpty(id) && (Table?.Valid(id) ?? false);

    public static ShopInfo? GetByValue(string? value)
    {
        if (value == null || Table is not { } t) return null;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].ProductValue == value) return rows[i];
        return null;
    }

    public static ShopInfo? FindByItemID(string? itemID)
    {
        // An id that ITEM_INFO does not accept is refused before any slot is compared.
        if (!ITEM_INFO.Valid(itemID) || Table is not { } t) return null;
        var rows = t.DataList;
        // Rows come first and slots second, so an item sold in several products gives the product
        // that stands earliest in the table.
        for (int i = 0; i < rows.Count; i++)
            for (int k = 1; k <= ShopInfo.ItemSlotCount; k++)
                if (rows[i].GetItemID(k) == itemID) return rows[i];
        return null;
    }
}

public static class GACHA_INFO
{
    public static GachaInfoTable? Table => DataManager.Find<GachaInfoTable>();
    public static int Total => Table?.Total ?? 0;

    public static bool Valid(string? gachaID)
    {
        if (string.IsNullOrEmpty(gachaID) || Table is not { } t) return false;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].GachaID == gachaID) return true;
        return false;
    }

    /// <summary>The most items one pick in the group can give (0 for no group).</summary>
    public static int MostItems(string? gachaID)
    {
        if (string.IsNullOrEmpty(gachaID) || Table is not { } t) return 0;
        // Starting at 0 means a group without rows gives 0, as does one whose counts are all below
        // 0.
        int most = 0;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].GachaID == gachaID) most = Math.Max(most, rows[i].ItemNum);
        return most;
    }

    /// <summary>One weighted pick in the group. With <paramref name="max"/> above the weights' sum the rest is an
    /// empty share that picks nothing.</summary>
    public static GachaInfo? Get(string? gachaId, float max)
    {
        // Valid also proves that the table is there, which the Table! below relies on.
        if (!Valid(gachaId)) return null;
        var group = gachaGroup;
        group.Clear();
        var rows = Table!.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].GachaID == gachaId) group.Add(rows[i]);
        int n = group.Count;
        float sum = 0f;
        foreach (var r in group) sum += r.ItemProbability;
        // With weights 30 and 20 and a max of 100, the extra share is 50 and half the draws pick
        // nothing. With a max of 40 the difference is -10, so no share is added and the two
        // weights compete alone; a max of 0 or less does the same.
        float extra = max > 0 ? max - sum : 0f;
        int len = extra > 0 ? n + 1 : n;
        // Grows to twice the need, so 17 weights make a buffer of 34. The span below is cut to
        // len, which keeps weights left by a larger draw out of this one.
        if (gachaWeights.Length < len) gachaWeights = new float[len * 2];
        var weights = gachaWeights.AsSpan(0, len);
        for (int i = 0; i < n; i++) weights[i] = group[i].ItemProbability;
        if (extra > 0) weights[n] = extra;
        int index = Util.RandRate(weights);
        // Index n is the empty share. It gives null, as does any index outside the group.
        var pick = index >= 0 && index < n ? group[index] : null;
        // Emptied again so that the static list does not hold on to table rows between draws.
        group.Clear();
        return pick;
    }

    // Scratch of a draw (every kill draws its gacha drops), main thread only.
    static readonly List<GachaInfo> gachaGroup = new();
    static float[] gachaWeights = new float[16];

    /// <summary>
    /// Null can mean an unknown group or a draw that landed on the empty share; the caller cannot
    /// tell which.
    /// </summary>
    public static string? GetItem(string? gachaId, float max) => Get(gachaId, max)?.ItemID;
}
