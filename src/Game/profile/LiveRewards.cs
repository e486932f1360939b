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
        if (amountTexts.Count >= 8192) amountTexts.Clear();
        amountTexts[(template, amount)] = text;
        return text;
    }

    // Far above any authored range; a damaged row with a huge one is made on demand as before.
    const int MaxAmountsAhead = 5000;

    static void AmountsAhead(string key, int min, int max)
    {
        if (max <= 0 || max < min || max - min > MaxAmountsAhead) return;
        for (int n = Math.Max(min, 1); n <= max; n++) AmountText(key, n);
    }

    static void RewardTextsAhead(int expMin, int expMax, int manaMin, int manaMax, int goldMin, int goldMax)
    {
        AmountsAhead("txt_num_exp", expMin, expMax);
        AmountsAhead("txt_num_manadust", manaMin, manaMax);
        AmountsAhead("txt_num_gold", goldMin, goldMax);
    }

    /// <summary>Makes the texts of every amount the donations and requests can pay now (the run's load), so a
    /// donation's "+120 gold" shown mid-fight finds its text made.</summary>
    public static void PrewarmTexts()
    {
        if (LIVE_INFO.Table is { } live)
            foreach (var r in live.DataList)
                if (r.DonationChance > 0) RewardTextsAhead(r.DonationExpMin, r.DonationExpMax, r.DonationManaMin, r.DonationManaMax, r.DonationGoldMin, r.DonationGoldMax);
        if (LIVEREQUEST_INFO.Table is { } requests)
            foreach (var r in requests.DataList)
                RewardTextsAhead(r.RewardExpMin, r.RewardExpMax, r.RewardManaMin, r.RewardManaMax, r.RewardGoldMin, r.RewardGoldMax);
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
