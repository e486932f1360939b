using Engine;
using Game.Core;
using Game.Data;

namespace Game.Profile;

/// <summary>The one way the game reads and changes the player's profile. Nothing here saves unless it says so;
/// the caller saves with <see cref="SAVE"/>.</summary>
public static class USER
{
    static UserData detached = new();

    /// <summary>The profile of the store; a detached empty record only when no store can exist (tests without one).</summary>
    public static UserData Data => User.Inst?.Data ?? detached;
    public static UserOption Option => Data.Option;
    public static UserInventory Inventory => Data.Inventory;
    public static UserMissionCounter MissionCounter => Data.MissionCounter;
    public static UserScoreRecoder ScoreRecoder => Data.ScoreRecoder;

    // ----- saving and the sign-in flag -----

    public static void SAVE(bool flush = false) => User.Inst?.SaveData(flush);
    /// <summary>A scope whose changes are saved once, whole, when it closes (see <see cref="User.BeginBatch"/>).</summary>
    public static IDisposable SaveBatch() => User.BeginBatch();
    /// <summary>The cloud copy's text: stamps the save time first, so a restore can show and check it.</summary>
    public static string ToJson()
    {
        var u = User.Inst;
        if (u == null) return "";
        u.Data.ServerSavedTime = TimeStamp.Now();
        return u.SaveJson(false);
    }
    public static bool IsLogin { get => User.IsLogin; set => User.IsLogin = value; }

    // ----- currencies -----

    /// <summary>Gold changed and the bars should show it (the lobby's and the run's currency bars listen).</summary>
    public static event Action? GoldChanged;
    /// <summary>Manadust changed and the bars should show it.</summary>
    public static event Action? ManaDustChanged;
    /// <summary>A new pet or dragon was put on at once (the lobby's stage listens).</summary>
    public static event Action<eItemType>? WornItemAdded;

    static USER() => EngineLoop.Resets += () => { GoldChanged = null; ManaDustChanged = null; WornItemAdded = null; detached = new(); };

    public static void AddGold(long add, bool updateUI = true)
    {
        Data.Gold = Math.Max(0, Util.SaturatingAdd(Data.Gold, add)); // near the maximum it stays there
        if (updateUI) GoldChanged?.Invoke();
    }

    public static void AddManaDust(long add, bool updateUI = true)
    {
        Data.ManaDust = Math.Max(0, Util.SaturatingAdd(Data.ManaDust, add));
        if (updateUI) ManaDustChanged?.Invoke();
    }

    // ----- items -----

    /// <summary>Adds one item with its side effects; true only when a new item was added. An item already
    /// owned (also by default) refunds its return mana instead.</summary>
    public static bool AddItem(string? itemID, int num = 1)
    {
        var row = ITEM_INFO.Get(itemID);
        if (row == null) return false;
        if (Inventory.HasItem(itemID))
        {
            if (row.ReturnMana > 0) AddManaDust(row.ReturnMana, true);
            return false;
        }
        bool wearNow = CheckNowEquip(row.ItemType);
        if (Inventory.AddItem(itemID) == null) return false;
        CollectionManager.Inst?.MakeCollection();
        AddMissionCountUp(eMissionType.UnlockItem, TextCache.Name(row.ItemGrade), 1);
        if (!wearNow) return true;
        Inventory.Equip(itemID!, UserInventory.OwnerAll);
        SAVE(true);
        // Only a lobby that exists hears it; nothing here may create a stage (a first pet found during a run).
        WornItemAdded?.Invoke(row.ItemType);
        return true;
    }

    public static bool CheckNowEquip(eItemType itemType) =>
        (itemType == eItemType.Dragon || itemType == eItemType.Pet) && !Inventory.HasType(itemType);

    // ----- heroes and skins -----

    public static UserChar? GetChar(string? id) => id == null ? null : Data.CharList.Find(c => c.CharID == id);

    public static UserItem? GetCharItem(string? id, eItemType itemType)
    {
        var c = GetChar(id);
        if (c == null) return null;
        foreach (var key in c.EquipedItems)
            if (Inventory.GetItem(key) is { } i && i.Data?.ItemType == itemType) return i;
        return null;
    }

    public static bool IsCharEquiped(string? id, string? itemID)
    {
        var c = GetChar(id);
        if (c == null) return false;
        foreach (var key in c.EquipedItems)
            if (Inventory.GetItem(key) is { } i && i.Data != null && i.Id == itemID) return true;
        return false;
    }

    public static void Equip(string? charID, long itemKey)
    {
        var c = GetChar(charID);
        var item = Inventory.GetItem(itemKey);
        if (c == null || item == null) return;
        Unequip(charID, item.Data?.ItemType ?? eItemType.None);
        c.Equip(itemKey);
    }

    public static void Unequip(string? charID, eItemType itemType)
    {
        var c = GetChar(charID);
        if (c == null) return;
        foreach (var key in c.EquipedItems)
            if (Inventory.GetItem(key) is { } i && i.Data?.ItemType == itemType) { c.EquipedItems.Remove(key); return; }
    }

    // ----- training -----

    public static UserTraining? GetTraining(string? id) => Data.TrainingList.Find(t => t.TrainingID == id);
    public static int GetTrainingLv(string? id) => GetTraining(id)?.Lv ?? 0;

    public static bool AddTrainingLv(string? id)
    {
        var row = TRANING_INFO.Get(id);
        var rec = GetTraining(id);
        if (row == null || rec == null) return false;
        if (rec.Lv >= row.TraningMaxLv) return false;
        rec.Lv++;
        CollectionManager.Inst?.MakeTraining();
        return true;
    }

    // ----- stages -----

    public static UserStage? GetStage(string? difficultyID)
    {
        // A plain walk: every stage change asks, and a search with a closure made one each time.
        foreach (var s in Data.StageList) if (s.DifficultyID == difficultyID) return s;
        return null;
    }

    public static List<string> UnlockedWeapons => new() { "10001", "11001", "12001", "13001", "14001" };

    // ----- missions and challenges -----

    public static void AddMissionCountUp(eMissionType type, string value = "0", int count = 1)
    {
        if (CHALLENGE_INFO.Confirm(type, value)) MissionCounter.AddCount(type, value, count);
    }

    public static void AddMissionCountUp(string charID, eMissionType type, string value, int count = 1)
    {
        AddMissionCountUp(type, value, count);
        if (CHALLENGE_INFO.Confirm(charID, type, value)) MissionCounter.AddCount(charID, type, value, count);
    }

    public static void SetMissionCount(eMissionType type, string value, int count, bool onlyAdd = false)
    {
        if (!CHALLENGE_INFO.Confirm(type, value)) return;
        MissionCounter.SetCount(type, value, onlyAdd ? Math.Max(count, MissionCounter.GetCount(type, value)) : count);
    }

    public static void SetMissionCount(string charID, eMissionType type, string value, int count)
    {
        if (CHALLENGE_INFO.Confirm(type, value)) MissionCounter.SetCount(type, value, count);
        if (CHALLENGE_INFO.Confirm(charID, type, value)) MissionCounter.SetCount(charID, type, value, count);
    }

    public static bool IsCompleteChallenge(string? challengeID) => challengeID != null && Data.CompleteChallenges.Contains(challengeID);
    public static bool IsRewardChallenge(string? challengeID) => challengeID != null && Data.RewardChallenges.Contains(challengeID);

    public static bool ConfirmRewardChallenge(ChallengeInfo? data)
    {
        if (data == null) return false;
        string owner = ((int)data.ChallengeType).ToString(System.Globalization.CultureInfo.InvariantCulture);
        int count = CHAR_INFO.Valid(owner)
            ? MissionCounter.GetCount(owner, data.MissionType, data.MissionValue)
            : MissionCounter.GetCount(data.MissionType, data.MissionValue);
        return count >= data.MissionCount;
    }

    public static int GetRewardChallengeCount()
    {
        var t = CHALLENGE_INFO.Table;
        if (t == null) return 0;
        int n = 0;
        foreach (var r in t.DataList)
            if (Data.RewardChallenges.Contains(r.ChallengeID) && !Data.CompleteChallenges.Contains(r.ChallengeID)) n++;
        return n;
    }

    // ----- shop limits -----

    public static UserShopLimit? GetShopLimit(string? key) => key == null ? null : Data.ShopLimits.Find(l => l.Key == key);

    public static bool CountUpShopLimit(string key, eLimitedType limitedType, int max)
    {
        var l = GetShopLimit(key);
        if (l == null) { l = new UserShopLimit(key, limitedType, max); Data.ShopLimits.Add(l); }
        return l.CountUp();
    }

    public static void UpdateShopLimitTime()
    {
        foreach (var l in Data.ShopLimits) l.UpdateTime();
    }

    public static int GetReaminAdCount() => RemainAd(null);
    public static int GetReaminAdCount(eProductType productType) => RemainAd(productType);

    static int RemainAd(eProductType? type)
    {
        int max = 0, count = 0;
        foreach (var l in Data.ShopLimits)
        {
            var p = SHOP_INFO.Get(l.Key);
            if (p == null || p.PriceType != ePriceType.AD) continue;
            if (type.HasValue && p.ProductType != type.Value) continue;
            l.UpdateTime(); // a new server day frees the views before they are counted
            max += l.Max; count += l.Count;
        }
        return max - count;
    }
}

public partial class UserChar
{
    public void Equip(long itemKey) { if (!EquipedItems.Contains(itemKey)) EquipedItems.Add(itemKey); }
    public void Unequip(long itemKey) => EquipedItems.Remove(itemKey);
}
