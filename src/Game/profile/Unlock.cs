/*
 * Carries what the player received to the window that shows it. UnlockData holds one reward and
 * works out its kind from the fields that are filled; UnlockOpenData steps through a list of them
 * with CurIndex. The Create methods give null when there is nothing to show, so a caller must
 * check before reading CurData and calling IndexUp.
 */
using Game.Data;

namespace Game.Profile;

public enum eUnlockType { None = 0, Item = 1, Char = 2, Gold = 3, Mana = 4 }

/// <summary>One thing the player received, shown by the unlock window.</summary>
public sealed class UnlockData
{
    public string? ItemID;
    public string? CharID;
    public int Gold;
    public int Mana;
    public bool IsNew;

    public static UnlockData CreateItem(string? itemID, bool isNew) => new() { ItemID = itemID, IsNew = isNew };
    public static UnlockData CreateChar(string? charID) => new() { CharID = charID };
    public static UnlockData CreateGold(int gold) => new() { Gold = gold };
    public static UnlockData CreateMana(int mana) => new() { Mana = mana };

    /// <summary>
    /// The first match wins, and an id counts only if its table knows it: CreateGold(0) or an
    /// unknown item id alone gives None.
    /// </summary>
    public eUnlockType UnlockType =>
        ITEM_INFO.Valid(ItemID) ? eUnlockType.Item
        : CHAR_INFO.Valid(CharID) ? eUnlockType.Char
        : Gold > 0 ? eUnlockType.Gold
        : Mana > 0 ? eUnlockType.Mana
        : eUnlockType.None;
}

/// <summary>The queue of results the unlock window plays one after the other.</summary>
public sealed class UnlockOpenData
{
    public List<UnlockData> Items = new();
    public int CurIndex;
    public ShopInfo? ShopData;

    public static UnlockOpenData? Create(UnlockData? item) => item == null ? null : new UnlockOpenData { Items = new List<UnlockData> { item } };
    /// <summary>
    /// The caller's list is kept, not copied, so later changes to it show in the queue.
    /// </summary>
    public static UnlockOpenData? Create(List<UnlockData>? items) => items == null || items.Count == 0 ? null : new UnlockOpenData { Items = items };

    public static UnlockOpenData? Create(string? shopID, List<UnlockData>? items)
    {
        var q = Create(items);
        if (q != null) q.ShopData = SHOP_INFO.Get(shopID);
        return q;
    }

    public bool Valid => Items.Count > 0 && CurIndex >= 0 && CurIndex < Items.Count;
    public UnlockData? CurData => Valid ? Items[CurIndex] : null;
    /// <summary>
    /// Nothing stops the index at the end: with two items, two calls give CurIndex 2, Valid false,
    /// CurData null and Remain -1.
    /// </summary>
    public UnlockOpenData IndexUp() { CurIndex++; return this; }
    public int Remain => Items.Count - CurIndex - 1;
}
