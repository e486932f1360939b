using Engine;
using Game.Core;
using Game.Profile;
using Game.UI;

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
        if (!ITEM_INFO.Valid(itemID) || Table is not { } t) return null;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++)
            for (int k = 1; k <= ShopInfo.ItemSlotCount; k++)
                if (rows[i].GetItemID(k) == itemID) return rows[i];
        return null;
    }

    /// <summary>True when the product cannot be bought now.</summary>
    public static bool ConfirmLimit(ShopInfo data) => data.LimitedType switch
    {
        eLimitedType.Daily => USER.GetShopLimit(data.ProductID)?.Invalid ?? false,
        eLimitedType.Limit => true,
        _ => false,
    };

    /// <summary>Delivers a paid product and saves; answers what it delivered, for the buyer to reveal. The second
    /// argument is not read.</summary>
    public static UnlockOpenData? OnPurchaser(string? id, string? unused = null)
    {
        var row = Get(id);
        if (row == null)
        {
            Log.Warning($"SHOP_INFO: no product '{id}', nothing delivered");
            return null;
        }
        var gains = OnComplete(row);
        USER.SAVE(true);
        return gains;
    }

    /// <summary>Delivers the product's contents and answers them; a product that gave nothing to reveal says so in
    /// a message instead.</summary>
    public static UnlockOpenData? OnComplete(ShopInfo? data)
    {
        if (data == null) return null;
        var list = Deliver(data, USER.Data);
        if (list.Count == 0)
        {
            MESSAGE.Show(eMessageType.OK, $"[{STRING.Get(data.ProductName)}]\n\n{STRING.Get("txt_completed_buy")}", null);
            return null;
        }
        return UnlockOpenData.Create(data.ProductID, list);
    }

    /// <summary>The profile changes of one delivery, in order: each pull, the hero, the item columns, gold, mana dust.</summary>
    internal static List<UnlockData> Deliver(ShopInfo data, UserData user)
    {
        var list = new List<UnlockData>();
        for (int i = 0; i < data.GachaCount; i++)
        {
            var gachaID = GetGachaID(data, user);
            var item = GACHA_INFO.GetItem(gachaID, 0f);
            bool isNew = USER.AddItem(item, 1);
            CheckGacha(gachaID, item, user);
            list.Add(UnlockData.CreateItem(item, isNew));
        }
        if (!string.IsNullOrEmpty(data.CharID) && USER.GetChar(data.CharID) is { } hero)
        {
            hero.Locked = false;
            list.Add(UnlockData.CreateChar(data.CharID));
        }
        for (int k = 1; k <= ShopInfo.ItemSlotCount; k++)
        {
            var id = data.GetItemID(k);
            if (!ITEM_INFO.Valid(id)) continue;
            bool isNew = USER.AddItem(id, data.GetItemNum(k));
            list.Add(UnlockData.CreateItem(id, isNew));
        }
        if (data.Gold > 0)
        {
            USER.AddGold(data.Gold, true);
            list.Add(UnlockData.CreateGold(data.Gold));
        }
        if (data.ManaDust > 0)
        {
            USER.AddManaDust(data.ManaDust, true);
            list.Add(UnlockData.CreateMana(data.ManaDust));
        }
        return list;
    }

    public static string GetGachaID(ShopInfo data) => GetGachaID(data, USER.Data);

    /// <summary>The group the next pull draws from. Main-chest pulls count the Epic counter down; only pulls where it
    /// did not fire count the Legendary one.</summary>
    internal static string GetGachaID(ShopInfo data, UserData user)
    {
        if (data.GachaID != MainGachaID) return data.GachaID;
        user.Val1 -= 1;
        if (user.Val1 == 0 || user.Val1 == 10000)
        {
            user.InitVal1(false);
            return EpicGachaID;
        }
        user.Val2 -= 1;
        if (user.Val2 == 0 || user.Val2 == 10000)
        {
            user.InitVal2(false);
            return LegendaryGachaID;
        }
        return MainGachaID;
    }

    public static void CheckGacha(string? gachaID, string? itemID) => CheckGacha(gachaID, itemID, USER.Data);

    /// <summary>A natural Epic or Legendary from the main chest restarts its counter, once past the first phase.</summary>
    internal static void CheckGacha(string? gachaID, string? itemID, UserData user)
    {
        if (gachaID != MainGachaID || string.IsNullOrEmpty(itemID)) return;
        var grade = ITEM_INFO.GetItemGrade(itemID);
        if (grade == eItemGrade.Legendary && user.Val2 > 10000)
        {
            user.InitVal2(true);
            user.Val2 = 10200;
        }
        else if (grade == eItemGrade.Epic && user.Val1 > 10000)
        {
            user.InitVal1(true);
            user.Val1 = 10020;
        }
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

    /// <summary>One weighted pick in the group. With <paramref name="max"/> above the weights' sum the rest is an
    /// empty share that picks nothing.</summary>
    public static GachaInfo? Get(string? gachaId, float max)
    {
        if (!Valid(gachaId)) return null;
        var group = new List<GachaInfo>();
        var rows = Table!.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].GachaID == gachaId) group.Add(rows[i]);
        int n = group.Count;
        float sum = 0f;
        foreach (var r in group) sum += r.ItemProbability;
        float extra = max > 0 ? max - sum : 0f;
        var weights = new float[extra > 0 ? n + 1 : n];
        for (int i = 0; i < n; i++) weights[i] = group[i].ItemProbability;
        if (extra > 0) weights[n] = extra;
        int index = Util.RandRate(weights);
        return index >= 0 && index < n ? group[index] : null;
    }

    public static string? GetItem(string? gachaId, float max) => Get(gachaId, max)?.ItemID;
}
