using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.Enemies;

/// <summary>What a fallen monster's row drops: coins, equipment the player owns, the item slots, gacha pulls.</summary>
public static class MonsterDrops
{
    /// <summary>Coins of one amount: the hero's gold bonus plus one half, times the level-scaled gold.</summary>
    public static List<DropGold> MakeGoldDrop(MonsterInfo data, int goldNum)
    {
        var result = new List<DropGold>();
        MakeGoldDrop(data, goldNum, result);
        return result;
    }

    /// <summary>As <see cref="MakeGoldDrop(MonsterInfo, int)"/>, added to a list the caller keeps (a kill makes none).</summary>
    public static void MakeGoldDrop<T>(MonsterInfo data, int goldNum, List<T> result) where T : BaseDropItem?
    {
        float m = 1f;
        if (CharManager.MainCharInst is { } hero) m = 1f + hero.GetValue<float>(eOptionType.GoldDrop);
        m += 0.5f;
        int amount = DataConvert.FromFloat<int>(m * goldNum);
        for (int i = 0; i < data.GoldDropCount; i++)
            if (Util.Rand(data.GoldDropChance, 1f) && DropGold.Create(amount) is T coin) result.Add(coin);
    }

    static readonly eItemType[] EquipTypes = { eItemType.Weapon, eItemType.Helmet, eItemType.Body };
    static readonly eItemGrade[] GradeOrder = { eItemGrade.Legendary, eItemGrade.Epic, eItemGrade.Rare, eItemGrade.Special };

    /// <summary>Boxes of equipment the player already has: per try a chance, a weighted type, a rolled grade.</summary>
    public static List<DropItemBox> MakeEquipDrop(MonsterInfo data, MonsterLvInfo? lvData)
    {
        var result = new List<DropItemBox>();
        MakeEquipDrop(data, lvData, result);
        return result;
    }

    public static void MakeEquipDrop<T>(MonsterInfo data, MonsterLvInfo? lvData, List<T> result) where T : BaseDropItem?
    {
        Span<float> weights = stackalloc float[3];
        for (int n = 0; n < data.EquipDropNum; n++)
        {
            if (!Util.Rand(data.EquipDropChance, 1f)) continue;
            var candidates = equipCandidates;
            USER.Inventory.GetDatas(EquipTypes, candidates);
            var types = equipTypes;
            int count = 0;
            foreach (var type in EquipTypes)
            {
                if (!HasType(candidates, type)) continue;
                types[count] = type;
                weights[count++] = type switch { eItemType.Weapon => data.WeaponChance, eItemType.Helmet => data.HelmetChance, _ => data.BodyChance };
            }
            if (count == 0) continue;
            int ti = Util.RandRate(weights[..count]);
            if (ti < 0 || ti >= count) continue;
            var kept = equipKept;
            kept.Clear();
            foreach (var c in candidates) if (c.ItemType == types[ti]) kept.Add(c);

            var grade = eItemGrade.Normal;
            foreach (var g in GradeOrder)
            {
                if (!HasGrade(kept, g)) continue;
                if (CheckGradeChance(data, g, lvData)) { grade = g; break; }
            }
            var pool = equipPool;
            pool.Clear();
            foreach (var c in kept) if (c.ItemGrade == grade) pool.Add(c);
            candidates.Clear();
            kept.Clear();
            if (pool.Count == 0) continue;
            var pick = pool[GameRandomIndex(pool.Count)];
            pool.Clear();
            if (!string.IsNullOrEmpty(pick.ItemID) && DropItemBox.Create(pick.ItemID) is T box) result.Add(box);
        }
        equipCandidates.Clear();
        equipKept.Clear();
        equipPool.Clear();
    }

    // Scratch of the equipment roll, main thread only: a kill makes no lists.
    static readonly List<ItemInfo> equipCandidates = new(), equipKept = new(), equipPool = new();
    static readonly eItemType[] equipTypes = new eItemType[3];

    static bool HasType(List<ItemInfo> rows, eItemType type)
    {
        foreach (var r in rows) if (r.ItemType == type) return true;
        return false;
    }

    static bool HasGrade(List<ItemInfo> rows, eItemGrade grade)
    {
        foreach (var r in rows) if (r.ItemGrade == grade) return true;
        return false;
    }

    static int GameRandomIndex(int count) => Engine.GameRandom.Range(0, count);

    /// <summary>One grade roll: the grade's chance times the level rate, raised by the hero's item-finding bonus.</summary>
    public static bool CheckGradeChance(MonsterInfo data, eItemGrade grade, MonsterLvInfo? lvData)
    {
        float chance = grade switch
        {
            eItemGrade.Special => data.SpecialChance * (lvData?.SpecialChanceRate ?? 1f),
            eItemGrade.Rare => data.RareChance * (lvData?.RareChanceRate ?? 1f),
            eItemGrade.Epic => data.EpicChance * (lvData?.EpicChanceRate ?? 1f),
            eItemGrade.Legendary => data.LegendaryChance * (lvData?.LegendaryChanceRate ?? 1f),
            _ => data.NormalChance,
        };
        float c = chance + chance * PlayData.MainCharData.FindGoodItem;
        return Util.Rand(c, 1f);
    }

    /// <summary>The ten item slots; a repeated id keeps its first place and takes the later count.</summary>
    public static List<DropItemBox> MakeItemDrop(MonsterInfo data)
    {
        var result = new List<DropItemBox>();
        MakeItemDrop(data, result);
        return result;
    }

    // Scratch of the item slots' walk, with room for every slot; drops are made on the main thread only.
    static readonly List<string> itemOrder = new(MonsterInfo.ItemSlotCount);
    static readonly Dictionary<string, int> itemCounts = new(MonsterInfo.ItemSlotCount, StringComparer.Ordinal);

    public static void MakeItemDrop<T>(MonsterInfo data, List<T> result) where T : BaseDropItem?
    {
        var order = itemOrder;
        var counts = itemCounts;
        order.Clear();
        counts.Clear();
        for (int k = 1; k <= MonsterInfo.ItemSlotCount; k++)
        {
            if (!Util.Rand(data.GetItemChance(k), 1f)) continue;
            var id = data.GetItemID(k);
            if (string.IsNullOrEmpty(id)) continue;
            if (!counts.ContainsKey(id)) order.Add(id);
            counts[id] = data.GetItemNum(k);
        }
        foreach (var id in order)
            for (int i = 0; i < counts[id]; i++)
                if (DropItemBox.Create(id) is T box) result.Add(box);
        order.Clear();
        counts.Clear();
    }

    /// <summary>The most pickups one kill can throw by the tables: every coin and equipment roll and every item
    /// slot landing, and each gacha group's largest row.</summary>
    public static int MostPerKill()
    {
        if (MONSTER_INFO.Table is not { } t) return 0;
        int most = 0;
        foreach (var m in t.DataList)
        {
            long n = Math.Max(0, m.GoldDropCount) + Math.Max(0, m.EquipDropNum);
            for (int k = 1; k <= MonsterInfo.ItemSlotCount; k++) n += Math.Max(0, m.GetItemNum(k));
            n += GACHA_INFO.MostItems(m.Gacha1ID) + GACHA_INFO.MostItems(m.Gacha2ID) + GACHA_INFO.MostItems(m.Gacha3ID);
            most = (int)Math.Max(most, Math.Min(n, MostKept));
        }
        return most;
    }

    // A damaged table's huge counts are not kept room for.
    const int MostKept = 1024;

    public static List<DropItemBox> MakeGachaDrop(MonsterInfo data)
    {
        var result = new List<DropItemBox>();
        MakeGachaDrop(data, result);
        return result;
    }

    public static void MakeGachaDrop<T>(MonsterInfo data, List<T> result) where T : BaseDropItem?
    {
        GetGachaDrop(data.Gacha1ID, result);
        GetGachaDrop(data.Gacha2ID, result);
        GetGachaDrop(data.Gacha3ID, result);
    }

    public static List<DropItemBox> GetGachaDrop(string? gachaID)
    {
        var result = new List<DropItemBox>();
        GetGachaDrop(gachaID, result);
        return result;
    }

    public static void GetGachaDrop<T>(string? gachaID, List<T> result) where T : BaseDropItem?
    {
        if (GACHA_INFO.Get(gachaID, 1f) is not { } row) return;
        for (int i = 0; i < row.ItemNum; i++)
            if (DropItemBox.Create(row.ItemID) is T box) result.Add(box);
    }
}
