/*
 * Copies the hero, shop, training and item tables into the small row lists that profile
 * reconciliation reads. Each call reads the static tables again and builds a new list, and a table
 * that is null gives an empty one.
 */
using Game.Data;

namespace Game.Profile;

/// <summary>The rows reconciliation needs, read from the loaded tables (empty while no registry exists).</summary>
public sealed class RegistryProfileTables : IProfileTables
{
    public List<HeroRow> Heroes()
    {
        var list = new List<HeroRow>();
        if (CHAR_INFO.Table is { } t)
            foreach (var r in t.DataList) list.Add(new HeroRow(r.CharID, r.IsLock, r.UnlockCostType == eUnlockCostType.Cash));
        return list;
    }

    public List<ProductRow> Products()
    {
        var list = new List<ProductRow>();
        if (SHOP_INFO.Table is { } t)
            foreach (var r in t.DataList) list.Add(new ProductRow(r.ProductID, r.LimitedType, r.LimitedValue));
        return list;
    }

    public List<string> TrainingIds()
    {
        var list = new List<string>();
        if (TRANING_INFO.Table is { } t)
            foreach (var r in t.DataList) list.Add(r.TraningID);
        return list;
    }

    /// <summary>
    /// Joins items to the shop: a skin counts when some product priced in cash has its ItemID as
    /// ProductValue. Stopping at the first match lists an item row once even if two products sell
    /// it.
    /// </summary>
    public List<string> CashSkinItemIds()
    {
        var list = new List<string>();
        if (ITEM_INFO.Table is not { } items || SHOP_INFO.Table is not { } shop) return list;
        foreach (var r in items.DataList)
        {
            if (r.ItemType != eItemType.Skin) continue;
            foreach (var p in shop.DataList)
                if (p.PriceType == ePriceType.Cash && p.ProductValue == r.ItemID) { list.Add(r.ItemID); break; }
        }
        return list;
    }
}
