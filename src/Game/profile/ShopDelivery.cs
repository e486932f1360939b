using Engine;
using Game.Data;

namespace Game.Profile;

/// <summary>The shop table's delivery into the player's record: what a product gives, the chest pulls and their
/// pity counters. Written as members of <see cref="SHOP_INFO"/> so buyers keep asking the shop.</summary>
public static class ShopDelivery
{
    extension(SHOP_INFO)
    {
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
            var row = SHOP_INFO.Get(id);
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
        /// nothing (the buyer tells the player).</summary>
        public static UnlockOpenData? OnComplete(ShopInfo? data)
        {
            if (data == null) return null;
            var list = Deliver(data, USER.Data);
            if (list.Count == 0) return null;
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
            if (data.GachaID != SHOP_INFO.MainGachaID) return data.GachaID;
            user.Val1 -= 1;
            if (user.Val1 == 0 || user.Val1 == 10000)
            {
                user.InitVal1(false);
                return SHOP_INFO.EpicGachaID;
            }
            user.Val2 -= 1;
            if (user.Val2 == 0 || user.Val2 == 10000)
            {
                user.InitVal2(false);
                return SHOP_INFO.LegendaryGachaID;
            }
            return SHOP_INFO.MainGachaID;
        }

        public static void CheckGacha(string? gachaID, string? itemID) => CheckGacha(gachaID, itemID, USER.Data);

        /// <summary>A natural Epic or Legendary from the main chest restarts its counter, once past the first phase.</summary>
        internal static void CheckGacha(string? gachaID, string? itemID, UserData user)
        {
            if (gachaID != SHOP_INFO.MainGachaID || string.IsNullOrEmpty(itemID)) return;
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
}
