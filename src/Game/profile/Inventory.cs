using System.Text.Json.Serialization;
using Game.Core;
using Game.Data;

namespace Game.Profile;

public partial class ItemData
{
    [JsonIgnore] public bool IsEquiped => !string.IsNullOrEmpty(Owner);
    public void Equip(string owner) => Owner = owner;
    public void Unequip() => Owner = "";
}

public partial class UserItem
{
    ItemInfo? data;
    /// <summary>The item's table row; nothing when the row no longer exists.</summary>
    [JsonIgnore] public ItemInfo? Data => data ??= ITEM_INFO.Get(Id);
    public void Init() => data = ITEM_INFO.Get(Id);
}

/// <summary>The owned items, the rows owned by default, the key index and the owner model of equipment.</summary>
public partial class UserInventory
{
    public const string OwnerAll = "ALL";
    static readonly eItemType[] defaultTypes = { eItemType.Weapon, eItemType.Helmet, eItemType.Body };
    static readonly eItemType[] collectionTypes = { eItemType.Weapon, eItemType.Helmet, eItemType.Body, eItemType.Dragon, eItemType.Pet };

    [JsonIgnore] public Dictionary<long, UserItem> ItemDic { get; } = new();
    [JsonIgnore] public List<ItemInfo> DefaultItemDatas { get; set; } = new();

    public void Init()
    {
        ItemDic.Clear();
        foreach (var item in Items)
        {
            item.Init();
            ItemDic.TryAdd(item.Key, item);
        }
        DefaultItemDatas = new List<ItemInfo>();
        var table = ITEM_INFO.Table;
        if (table == null) return;
        foreach (var r in table.DataList)
            if (r.IsOpen && !r.IsLock && Array.IndexOf(defaultTypes, r.ItemType) >= 0) DefaultItemDatas.Add(r);
    }

    public UserItem? AddItem(string? id)
    {
        if (!ITEM_INFO.Valid(id)) return null;
        var item = new UserItem { Id = id!, Key = LastItemKey, Date = Util.DateTimeToTicks(DateTime.UtcNow) };
        LastItemKey++;
        item.Init();
        Items.Add(item);
        ItemDic[item.Key] = item;
        return item;
    }

    public bool DelItem(long itemKey)
    {
        if (!ItemDic.Remove(itemKey, out var item)) return false;
        Items.Remove(item);
        return true;
    }

    public UserItem? GetItem(long itemKey) => ItemDic.TryGetValue(itemKey, out var i) ? i : null;
    public UserItem? GetItem(string? itemID) => Items.Find(i => i.Data != null && i.Data.ItemID == itemID);
    public string? GetItemName(long itemKey) => GetItem(itemKey) is { } i ? ITEM_INFO.GetName(i.Id) : null;

    public List<string> GetItemIds(List<long> keys)
    {
        var list = new List<string>();
        foreach (var k in keys) if (GetItem(k) is { } i) list.Add(i.Id);
        return list;
    }

    public List<UserItem> GetItems(List<long> keys)
    {
        var list = new List<UserItem>();
        foreach (var k in keys) if (GetItem(k) is { } i) list.Add(i);
        return list;
    }

    public List<ItemInfo> GetAllDatas()
    {
        var list = new List<ItemInfo>(DefaultItemDatas);
        foreach (var i in Items) if (i.Data != null) list.Add(i.Data);
        return list;
    }

    /// <summary>As <see cref="GetDatas"/>, into a list the caller keeps (a kill's drop asks this).</summary>
    public void GetDatas(eItemType[] types, List<ItemInfo> into)
    {
        into.Clear();
        foreach (var r in DefaultItemDatas) if (Array.IndexOf(types, r.ItemType) >= 0) into.Add(r);
        foreach (var i in Items) if (i.Data is { } r && Array.IndexOf(types, r.ItemType) >= 0) into.Add(r);
    }

    public List<ItemInfo> GetDatas(params eItemType[] types) => GetAllDatas().FindAll(r => Array.IndexOf(types, r.ItemType) >= 0);

    public bool HasItem(string? itemID) => !string.IsNullOrEmpty(itemID) && GetAllDatas().Exists(r => r.ItemID == itemID);
    public bool HasItem(string[]? itemIDs) => itemIDs != null && itemIDs.Length > 0 && ITEM_INFO.HasItem(GetAllDatas(), itemIDs);
    public bool HasType(eItemType type) => Items.Exists(i => i.Data?.ItemType == type);
    public bool HasGrade(eItemGrade grade) => Items.Exists(i => i.Data != null && i.Data.ItemGrade == grade);
    public int GetGradeCount(eItemGrade grade) => Items.Count(i => i.Data != null && i.Data.ItemGrade == grade);
    public int GetCollectionCount() => GetDatas(collectionTypes).Count;

    /// <summary>Wears an item for an owner, first freeing that owner's item of the same type.</summary>
    public void Equip(string itemID, string charID)
    {
        Unequip(ITEM_INFO.GetItemType(itemID), charID);
        GetItem(itemID)?.Equip(charID);
    }

    public void Unequip(eItemType itemType, string charID) =>
        Items.Find(i => i.Data?.ItemType == itemType && i.Owner == charID)?.Unequip();

    public UserItem? GetEquiped(eItemType itemType, string? charID) =>
        string.IsNullOrEmpty(charID) ? null : Items.Find(i => i.Data?.ItemType == itemType && i.Owner == charID);

    public bool IsEquiped(string itemID, string? charID) =>
        !string.IsNullOrEmpty(charID) && Items.Exists(i => i.Id == itemID && i.Owner == charID);

    public bool IsEquiped(string itemID) => Items.Exists(i => i.Id == itemID && i.IsEquiped);

    /// <summary>Repairs what an older or damaged save may hold: an exact copy of an item (same key and id) is
    /// merged into the first, another item that reuses a key gets a fresh key (the index cannot hold two items
    /// under one key, and dropping it would lose it), and the next key is raised above every key in use.</summary>
    public int Normalize()
    {
        int repaired = 0;
        long max = -1;
        foreach (var i in Items) max = Math.Max(max, i.Key);
        if (LastItemKey <= max) { LastItemKey = max == long.MaxValue ? max : max + 1; repaired++; }
        var byKey = new Dictionary<long, UserItem>();
        var kept = new List<UserItem>(Items.Count);
        foreach (var i in Items)
        {
            if (byKey.TryGetValue(i.Key, out var first))
            {
                repaired++;
                if (first.Id == i.Id) continue;
                i.Key = LastItemKey++;
            }
            byKey[i.Key] = i;
            kept.Add(i);
        }
        Items = kept;
        return repaired;
    }

    /// <summary>Keys this high are never reached by play: only a damaged or doctored save holds them, and counting on
    /// from there would wrap round and repeat keys.</summary>
    public const long KeyLimit = long.MaxValue / 2;

    /// <summary>When a key (or the next key) is past <see cref="KeyLimit"/>, every item is numbered again from 0 in
    /// list order; gives the old-to-new keys (null when nothing changed) so that references can follow.</summary>
    public Dictionary<long, long>? RenumberWhenExhausted()
    {
        if (LastItemKey <= KeyLimit && !Items.Exists(i => i.Key > KeyLimit || i.Key < 0)) return null;
        var map = new Dictionary<long, long>();
        long next = 0;
        foreach (var i in Items)
        {
            map.TryAdd(i.Key, next);
            i.Key = next++;
        }
        LastItemKey = next;
        return map;
    }
}
