using Game.Data;

namespace Game.Core;

/// <summary>What the bottom layer asks of the layers above it.</summary>
public static class CoreAsks
{
    /// <summary>The shop's confirmation window: shows the product and answers once with the player's choice;
    /// returns false when no window took the request. The lobby answers.</summary>
    public static readonly Question<Func<ShopInfo, Action<bool>, bool>> ShopConfirm = new();

    /// <summary>When answered, a table's plain text by resource name ("Data/ItemInfo"), or nothing when absent:
    /// tools and checks point the tables at the authored files instead of the enciphered resources.</summary>
    public static readonly Question<Func<string, string?>> PlainTables = new();
}
