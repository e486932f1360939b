/*
 * Reduces the loaded character, shop, training and item tables to the small rows and id lists the
 * profile needs. A table that is not loaded gives an empty list, never null, so a caller cannot
 * tell it from a table without rows.
 */
using Game.Data;

namespace Game.Profile;

/// <summary>The rows the profile reconciles against, read from the loaded tables.</summary>
public sealed class TableProfileSource : IProfileTables
{
    public List<HeroRow> Heroes()
    {
        var result = new List<HeroRow>();
        if (CHAR_INFO.Table is not { } t) return result;
        foreach (var r in t.DataList) result.Add(new HeroRow(r.CharID, r.IsLock, r.UnlockCostType == eUnlockCostType.Cash));
        return result;
    }

    public List<ProductRow> Products()
    {
        var result = new List<ProductRow>();
        if (SHOP_INFO.Table is not { } t) return result;
        foreach (var r in t.DataList) result.Add(new ProductRow(r.ProductID, r.LimitedType, r.LimitedValue));
        return result;
    }

    public List<string> TrainingIds() => TRANING_INFO.Table?.Keys ?? new List<string>();

    public List<string> CashSkinItemIds()
    {
        var result = new List<string>();
        if (ITEM_INFO.Table is not { } items || SHOP_INFO.Table is not { } shop) return result;
        var cash = new HashSet<string>(StringComparer.Ordinal);
        // Shop rows name what they sell in ProductValue, so these values are matched against item
        // ids, case-sensitively. A cash product that is not a skin drops out in the next loop.
        foreach (var p in shop.DataList) if (p.PriceType == ePriceType.Cash) cash.Add(p.ProductValue);
        foreach (var r in items.DataList) if (r.ItemType == eItemType.Skin && cash.Contains(r.ItemID)) result.Add(r.ItemID);
        return result;
    }
}
