using Engine;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.UI;

/// <summary>Buying a shop product: the checks, the notices, the confirmation, the payment and the delivery.
/// Written as members of <see cref="GameUtil"/>, where buyers have always found them.</summary>
public static class ShopPurchase
{
    const string OwnedReason = "already owned";

    extension(GameUtil)
    {
        /// <summary>Buys one shop product priced in gold or in advertisement watching. The callback runs exactly
        /// once on every path, after the payment and the delivery it reports; payment and delivery are saved
        /// together. A Daily product's buy is counted here: callers must not count it again.</summary>
        public static void BuyShop(ShopInfo? data, Action<bool>? callback) =>
            BuyShopDelivered(data, callback == null ? null : (bought, _) => callback(bought));

        /// <summary>The same, answering also what was delivered (nothing when not bought or when the product gave
        /// nothing to reveal), so the buyer's window can show it.</summary>
        public static void BuyShopDelivered(ShopInfo? data, Action<bool, UnlockOpenData?>? callback)
        {
            bool answered = false;
            UnlockOpenData? gains = null;
            void Answer(bool bought)
            {
                if (answered) return;
                answered = true;
                callback?.Invoke(bought, bought ? gains : null);
            }
            bool Bought(long price)
            {
                if (!Complete(data!, price, out var delivered)) return false;
                gains = delivered;
                return true;
            }

            if (data == null) { Answer(false); return; }
            if (SHOP_INFO.ConfirmLimit(data))
            {
                if (data.LimitedType == eLimitedType.Daily) NoticeLimit(data);
                else Log.Debug($"BuyShop: '{data.ProductID}' is not for sale");
                Answer(false);
                return;
            }

            if (RefuseReason(data) is { } reason)
            {
                Log.Warning($"BuyShop: '{data.ProductID}' refused: {reason}");
                if (reason == OwnedReason) NOTICE.Show(STRING.Get(GameUtil.OwnedNoticeKey));
                Answer(false);
                return;
            }

            switch (data.PriceType)
            {
                case ePriceType.Gold:
                    long price = data.PriceValue;
                    if (price < 0)
                    {
                        Log.Warning($"BuyShop: '{data.ProductID}' has a negative price {price}, not sold");
                        Answer(false);
                        return;
                    }
                    if (USER.Data.Gold < price)
                    {
                        NOTICE.Show(STRING.Get("txt_not_enough_gold"));
                        Answer(false);
                        return;
                    }
                    bool shown = false;
                    try { shown = CoreAsks.ShopConfirm.Current?.Invoke(data, ok => { if (!answered) Answer(ok && Bought(price)); }) ?? false; }
                    catch (Exception e) { Log.Exception(e, "BuyShop confirmation"); }
                    if (!shown)
                    {
                        Log.Warning($"BuyShop: no confirmation window for '{data.ProductID}'");
                        Answer(false);
                    }
                    return;

                case ePriceType.AD:
                    GameUtil.ShowRewardAds(ok => { if (!answered) Answer(ok && Bought(0)); });
                    return;

                default:
                    Log.Debug($"BuyShop: '{data.ProductID}' is priced in {data.PriceType}, which cannot be paid here");
                    NOTICE.Show(STRING.Get(GameUtil.UnpayableNoticeKey));
                    Answer(false);
                    return;
            }
        }

        /// <summary>Why the product must not be sold now, or null: a hero or outfits the player owns (or a hero with no
        /// profile record to unlock), a chest whose draw group is missing. Checked before anything is charged.</summary>
        public static string? RefuseReason(ShopInfo data)
        {
            if (data.GachaCount > 0)
            {
                if (!GACHA_INFO.Valid(data.GachaID)) return $"no gacha group '{data.GachaID}'";
                if (data.GachaID == SHOP_INFO.MainGachaID && (!GACHA_INFO.Valid(SHOP_INFO.EpicGachaID) || !GACHA_INFO.Valid(SHOP_INFO.LegendaryGachaID)))
                    return "a pity group of the main chest is missing";
            }
            if (!string.IsNullOrEmpty(data.CharID))
            {
                if (!CHAR_INFO.Valid(data.CharID)) return $"no hero '{data.CharID}'";
                var hero = USER.GetChar(data.CharID);
                if (hero == null) return $"hero '{data.CharID}' has no profile record";
                if (!hero.Locked) return OwnedReason;
            }
            if (data.ProductType == eProductType.Skin || data.ProductType == eProductType.Char)
            {
                bool any = false, allOwned = true;
                for (int k = 1; k <= ShopInfo.ItemSlotCount; k++)
                {
                    var id = data.GetItemID(k);
                    if (!ITEM_INFO.Valid(id)) continue;
                    any = true;
                    if (!USER.Inventory.HasItem(id)) allOwned = false;
                }
                if (any && allOwned && string.IsNullOrEmpty(data.CharID)) return OwnedReason;
            }
            return null;
        }

        static void NoticeLimit(ShopInfo data) =>
            NOTICE.Show(STRING.Get(data.PriceType == ePriceType.AD ? "txt_limit_daily_free" : "txt_limit_daily"));

        /// <summary>Pays and delivers in one step, checked again now: the gold or the day's count may have changed
        /// while the confirmation was open. False, with nothing changed, when the purchase cannot go through.</summary>
        static bool Complete(ShopInfo data, long price, out UnlockOpenData? gains)
        {
            gains = null;
            if (SHOP_INFO.Get(data.ProductID) == null)
            {
                Log.Warning($"BuyShop: no product '{data.ProductID}' in the shop table, nothing charged");
                return false;
            }
            if (USER.Data.Gold < price)
            {
                NOTICE.Show(STRING.Get("txt_not_enough_gold"));
                return false;
            }
            if (RefuseReason(data) is { } reason)
            {
                Log.Warning($"BuyShop: '{data.ProductID}' refused: {reason}");
                return false;
            }
            // The day's count, the payment and every pull of the delivery reach the disk in one save.
            using var batch = USER.SaveBatch();
            if (data.LimitedType == eLimitedType.Daily && !USER.CountUpShopLimit(data.ProductID, data.LimitedType, data.LimitedValue))
            {
                NoticeLimit(data);
                return false;
            }
            if (price > 0) USER.AddGold(-price, true);
            gains = SHOP_INFO.OnPurchaser(data.ProductID); // delivers and asks for the save
            // A product that gave nothing to reveal says it was bought.
            if (gains == null) MESSAGE.Show(eMessageType.OK, $"[{STRING.Get(data.ProductName)}]\n\n{STRING.Get("txt_completed_buy")}", null);
            return true;
        }
    }
}
