using Engine;
using Game.Core;
using Game.Data;
using Game.Lobby;
using Game.Tests.Lobby;
using Game.Profile;
using Game.Tests.Support;
using Game.UI;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Core;

/// <summary>A purchase, a reward claim and an unlock reach the disk in one save holding all of it. The first pet
/// or dragon used to save by itself in the middle of a delivery: a kill at that save kept the payment with only
/// the pulls made so far.</summary>
[Collection("engine")]
public sealed class AllOrNothingSaveTests : IDisposable
{
    readonly GameTestHost t;
    readonly List<string> saves = new();

    static string Product(string id, string price, int value, string gacha, int pulls) =>
        string.Join("|", new[] { id, "Chest", "0", "n", "d", "i", "", "None", "False", "None", "0", "", price, value.ToString(), gacha, pulls.ToString(), "0", "0" }
            .Concat(Enumerable.Repeat("", 22)));

    public AllOrNothingSaveTests()
    {
        var pets = Enumerable.Range(1, 6).Select(i => Item("p" + i, "Rare", "Pet", "None", returnMana: 5));
        t = LobbyTestHost.Windows(
            Table<ShopInfoTable>(Product("TEN", "Gold", 13500, "5", 10)),
            Table<GachaInfoTable>(Enumerable.Range(1, 6).Select(i => $"{i}|5|g|p{i}|1|1").ToArray()),
            Table<ItemInfoTable>(pets.Append(Item("d1", "Epic", "Dragon", "None")).ToArray()),
            Table<ChallengeInfoTable>(Challenge("c_pet", "ALL", "Like", "0", 10, gold: 300, item: "p1", itemNum: 1)),
            Table<CharInfoTable>(Hero("1")));
        User.Saved += () => saves.Add(Util.DecryptString(User.Store.GetString(User.UserDataKey), ProfileKeys.Key, ProfileKeys.IV) ?? "");
    }

    public void Dispose() => t.Dispose();

    /// <summary>The profile as it is in memory now, which the one save must hold.</summary>
    static string Now() => ProfileJson.Write(USER.Data);

    [Fact]
    public void A_ten_chest_whose_first_pull_is_the_first_pet_is_saved_once_with_every_pull()
    {
        USER.Data.Gold = 13500;
        Assert.False(USER.Inventory.HasType(eItemType.Pet));
        CoreAsks.ShopConfirm.Answer((_, reply) => { reply(true); return true; });
        bool? bought = null;
        GameUtil.BuyShop(SHOP_INFO.Get("TEN"), b => bought = b);

        Assert.True(bought);
        Assert.Equal(0, USER.Data.Gold);
        Assert.True(USER.Inventory.HasType(eItemType.Pet));
        Assert.Equal(new[] { Now() }, saves);
    }

    [Fact]
    public void A_reward_claim_with_the_first_pet_is_saved_once_with_the_claim()
    {
        USER.Data.MissionCounter.AddCount(eMissionType.Like, "0", 10);
        Assert.NotNull(UIWindowChallenge.Claim(CHALLENGE_INFO.Get("c_pet")!));
        Assert.Contains("c_pet", USER.Data.CompleteChallenges);
        Assert.Equal(new[] { Now() }, saves);
    }

    [Fact]
    public void An_unlock_of_the_first_dragon_is_saved_once_with_its_payment()
    {
        USER.Data.Gold = 1000;
        Assert.NotNull(UIWindowEquipment.UnlockItem("d1", eUnlockCostType.Gold, 400));
        Assert.Equal(600, USER.Data.Gold);
        Assert.Equal(new[] { Now() }, saves);
    }

    [Fact]
    public void Saves_inside_a_batch_wait_for_its_end_and_nested_batches_save_once()
    {
        using (USER.SaveBatch())
        {
            USER.Data.Gold = 1;
            USER.SAVE(true);
            using (USER.SaveBatch()) { USER.Data.Gold = 2; USER.SAVE(true); }
            Assert.Empty(saves);
            USER.Data.Gold = 3;
        }
        Assert.Equal(new[] { Now() }, saves);
        using (USER.SaveBatch()) { }
        Assert.Single(saves); // nothing asked, nothing written
    }
}
