using System.Globalization;
using Engine;
using Game.Data;

namespace Game.Profile;

/// <summary>What the audience gives is credited here, to the inventory, the run's hero and the wallet, as members
/// of the live tables' facades.</summary>
public static class LiveRewards
{
    static LiveRewards() { EngineLoop.Resets += () => amountTexts.Clear(); }

    // "+120 gold" and the like, made once per text and amount: a donation pays one every second at the busiest. Keyed
    // by the template itself, so a change of language makes new texts.
    static readonly Dictionary<(string, int), string> amountTexts = new();

    static string? AmountText(string key, int amount)
    {
        var template = STRING.Get(key) ?? key;
        if (amountTexts.TryGetValue((template, amount), out var text)) return text;
        text = STRING.GetFormat(key, amount.ToString(CultureInfo.InvariantCulture));
        if (text == null) return null;
        if (amountTexts.Count >= 4096) amountTexts.Clear();
        amountTexts[(template, amount)] = text;
        return text;
    }

    extension(LiveRules)
    {
        /// <summary>The first kind that gives something: item, experience, manadust, gold. Whatever is shown is credited,
        /// exactly once: the item into the inventory, experience to the run's hero, manadust and gold to the profile.</summary>
        public static string? Reward(string rowID, string? itemID, int itemNum, int expMin, int expMax, int manaMin, int manaMax, int goldMin, int goldMax, out eLiveReward kind)
        {
            kind = eLiveReward.None;
            if (!string.IsNullOrEmpty(itemID) && itemID != "0")
            {
                if (ITEM_INFO.Valid(itemID))
                {
                    USER.AddItem(itemID, Math.Max(1, itemNum));
                    kind = eLiveReward.Item;
                    return ITEM_INFO.GetName(itemID);
                }
                LiveRules.WarnOnce(rowID, $"item '{itemID}' is not in the item table");
            }
            int exp = LiveRules.RandRange(expMin, expMax);
            if (exp > 0)
            {
                PlayData.SetExp(exp);
                kind = eLiveReward.Exp;
                return AmountText("txt_num_exp", exp);
            }
            int mana = LiveRules.RandRange(manaMin, manaMax);
            if (mana > 0)
            {
                USER.AddManaDust(mana, true);
                kind = eLiveReward.Mana;
                return AmountText("txt_num_manadust", mana);
            }
            int gold = LiveRules.RandRange(goldMin, goldMax);
            if (gold > 0)
            {
                PlayData.AddGold(gold);
                kind = eLiveReward.Gold;
                return AmountText("txt_num_gold", gold);
            }
            return null;
        }
    }

    extension(LIVE_INFO)
    {
        /// <summary>Credits a donation and returns what the donation line shows; null when nothing is given.</summary>
        public static string? RewardDonation(LiveInfo row) => RewardDonation(row, out _);

        public static string? RewardDonation(LiveInfo row, out eLiveReward kind)
        {
            kind = eLiveReward.None;
            if (!(row.DonationChance > 0)) return null;
            return LiveRules.Reward(row.LiveID, row.DonationItemID, row.DonationItemNum,
                row.DonationExpMin, row.DonationExpMax, row.DonationManaMin, row.DonationManaMax, row.DonationGoldMin, row.DonationGoldMax, out kind);
        }
    }

    extension(LIVEREQUEST_INFO)
    {
        /// <summary>Credits the request's reward and returns its text; null when nothing is given.</summary>
        public static string? Reward(LiveRequestInfo row) => Reward(row, out _);

        public static string? Reward(LiveRequestInfo row, out eLiveReward kind) =>
            LiveRules.Reward(row.LiveRequestID, row.RewardItemID, row.RewardItemNum,
                row.RewardExpMin, row.RewardExpMax, row.RewardManaMin, row.RewardManaMax, row.RewardGoldMin, row.RewardGoldMax, out kind);
    }
}
