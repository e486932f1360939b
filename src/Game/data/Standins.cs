// STAND-INS. The least of the profile facade, the run state, the battle hero, the drop pick-ups, the unlock results
// and the message windows that the table facades call. Each belongs to another part of the game: when the real one
// lands, delete its stand-in here (the facades already import Game.Profile).
using System.Numerics;
using Engine;
using Game.Profile;

namespace Game.Data;

/// <summary>Stand-in for the profile facade: reads and changes the store's record.</summary>
public static class USER
{
    static readonly UserData detached = new();

    public static UserData Data => User.IsValid ? User.Inst!.Data : detached;
    public static UserOption Option => Data.Option;
    public static UserInventory Inventory => Data.Inventory;

    public static void AddGold(long add, bool updateUI = true) => Data.Gold = Math.Max(0, Data.Gold + add);
    public static void AddManaDust(long add, bool updateUI = true) => Data.ManaDust = Math.Max(0, Data.ManaDust + add);

    /// <summary>Adds one item; an item already owned pays its return mana instead and gives false.</summary>
    public static bool AddItem(string? itemID, int num = 1)
    {
        if (string.IsNullOrEmpty(itemID)) return false;
        if (Inventory.HasItem(itemID))
        {
            int mana = ITEM_INFO.Get(itemID)?.ReturnMana ?? 0;
            if (mana > 0) AddManaDust(mana, true);
            return false;
        }
        Inventory.AddItem(itemID);
        return true;
    }

    public static UserChar? GetChar(string? id) => id == null ? null : Data.CharList.Find(c => c.CharID == id);
    public static UserShopLimit? GetShopLimit(string? id) => id == null ? null : Data.ShopLimits.Find(l => l.Key == id);

    public static void SAVE(bool flush = false)
    {
        if (User.IsValid) User.Inst!.SaveData(flush);
    }
}

public static class StandinExtensions
{
    extension(UserShopLimit limit)
    {
        /// <summary>Stand-in: the day's buys are used up (the daily restart belongs to the shop limits).</summary>
        public bool Invalid => limit.Max > 0 && limit.Count >= limit.Max;
    }

    extension(UserInventory inventory)
    {
        /// <summary>Stand-in: the always-owned default rows, then the row of every owned item, of the given types.</summary>
        public List<ItemInfo> GetDatas(params eItemType[] types)
        {
            var result = new List<ItemInfo>();
            var table = ITEM_INFO.Table;
            if (table == null) return result;
            var rows = table.DataList;
            for (int i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                if (r.IsOpen && !r.IsLock && Array.IndexOf(types, r.ItemType) >= 0
                    && r.ItemType is eItemType.Weapon or eItemType.Helmet or eItemType.Body) result.Add(r);
            }
            foreach (var item in inventory.Items)
            {
                var r = ITEM_INFO.Get(item.Id);
                if (r != null && Array.IndexOf(types, r.ItemType) >= 0) result.Add(r);
            }
            return result;
        }
    }
}

/// <summary>Stand-in for the run's hero record.</summary>
public sealed class MainCharInfo
{
    public float FindGoodItem { get; set; }
}

/// <summary>Stand-in for the run state.</summary>
public static class PlayData
{
    public static MainCharInfo MainCharData { get; set; } = new();
    public static void AddGold(int gold) => USER.AddGold(gold, true);
}

/// <summary>Stand-in for the battle hero.</summary>
public class MainChar
{
    public int MaxMagazine { get; set; } = 1;
    public float GoldDrop { get; set; }
    public int GetMaxMagazine() => MaxMagazine;
    public T? GetValue<T>(eOptionType type) => type == eOptionType.GoldDrop ? DataConvert.FromFloat<T>(GoldDrop) : DataConvert.FromFloat<T>(0);
}

/// <summary>Stand-in for the battle's character registry.</summary>
public static class CharManager
{
    public static MainChar? MainCharInst { get; set; }
}

/// <summary>Stand-in for a stat option record.</summary>
public sealed class OptionData
{
    public eOptionType OptionType;
    public float Value;
    public static OptionData? Create(eOptionType type, float value) =>
        type == eOptionType.None || !(value > 0) ? null : new OptionData { OptionType = type, Value = value };
}

/// <summary>Stand-in for a dropped pick-up.</summary>
public abstract class BaseDropItem { }

public sealed class DropGold : BaseDropItem
{
    public int Gold { get; private set; }
    public static DropGold? Create(int gold) => new() { Gold = gold };
}

public sealed class DropItemBox : BaseDropItem
{
    public string ItemID { get; private set; } = "";
    public static DropItemBox? Create(string itemID) => ITEM_INFO.Valid(itemID) ? new DropItemBox { ItemID = itemID } : null;
}

/// <summary>Stand-in for one reward result shown by the unlock window.</summary>
public sealed class UnlockData
{
    public enum Kind { Item, Char, Gold, Mana }
    public Kind Type { get; private set; }
    public string? Id { get; private set; }
    public bool IsNew { get; private set; }
    public long Amount { get; private set; }
    public static UnlockData CreateItem(string? itemID, bool isNew) => new() { Type = Kind.Item, Id = itemID, IsNew = isNew };
    public static UnlockData CreateChar(string charID) => new() { Type = Kind.Char, Id = charID, IsNew = true };
    public static UnlockData CreateGold(long gold) => new() { Type = Kind.Gold, Amount = gold };
    public static UnlockData CreateMana(long mana) => new() { Type = Kind.Mana, Amount = mana };
}

public sealed class UnlockOpenData
{
    public string ProductID { get; private set; } = "";
    public List<UnlockData> Datas { get; private set; } = new();
    public static UnlockOpenData Create(string productID, List<UnlockData> datas) => new() { ProductID = productID, Datas = datas };
}

public enum eMessageType { OKCancel = 0, OK = 1, Cancel = 2, Review = 3, VersionUpdate = 4, LinkShop = 5, ShopBuy = 6 }
public enum eMessageResultType { OK = 0, Cancel = 1 }

/// <summary>Where the facades reach the windows, the sound manager and the atlas cache. Until those are wired
/// the calls are logged or ignored.</summary>
public static class DataHooks
{
    public static Action<eMessageType, string?, string, Action<eMessageResultType>?>? ShowMessage;
    public static Func<bool>? IsMessageShown;
    public static Action<string>? ShowNotice;
    public static Func<bool>? IsNoticeShown;
    /// <summary>Shows a delivery in the unlock window; false when the window is not there.</summary>
    public static Func<UnlockOpenData, bool>? ShowUnlock;
    /// <summary>Notes the inventory before a delivery so the unlock window can tell what it completes.</summary>
    public static Action? CacheUnlock;
    public static Action<string, float>? PlaySound;
    public static Action<string, Vector3, float>? PlaySoundAt;
    public static Action<string, Transform, float>? PlaySoundOn;
    /// <summary>Atlas lookup; the engine's atlas cache when unset.</summary>
    public static Func<string, string, Sprite?>? TryGetSprite;
}
