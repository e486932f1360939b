/*
 * Drives the challenge window, its static Claim and the banner window against four made-up
 * challenges, then reads the outcome back from the static profile and from the windows' own
 * widgets. xUnit builds a new instance for each test, so the constructor gives each one its own
 * tables and profile, and Dispose tears the host down. Because the window manager and USER are
 * shared static state, the class sits in the engine collection, whose tests do not run in parallel
 * with one another.
 */
using Engine;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.UI;
using Game.Tests.Support;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Lobby.Windows;

/// <summary>Claiming challenges over hand-made rows: once only, only when reached, an item twice as new then
/// duplicate, and a reward hero with no profile record refused.</summary>
[Collection("engine")]
public sealed class ChallengeWindowTests : IDisposable
{
    readonly GameTestHost t;

    public ChallengeWindowTests()
    {
        // The host comes first because it sets up the profile that the lines below change. Three
        // rows share the target 10 and c_far asks for 99, so a single counter splits them into
        // reached and not reached.
        t = LobbyTestHost.Windows(
            Table<ChallengeInfoTable>(
                Challenge("c_gold", "ALL", "Like", "0", 10, gold: 300, mana: 20),
                Challenge("c_item", "ALL", "Like", "0", 10, item: "h1", itemNum: 2),
                Challenge("c_ghost", "ALL", "Like", "0", 10, hero: "9"),
                Challenge("c_far", "ALL", "Like", "0", 99, gold: 500)),
            Table<ItemInfoTable>(Item("h1", "Rare", "Helmet", "Helmet", open: true, locked: true, returnMana: 15)),
            Table<CharInfoTable>(Hero("1"), Hero("9", locked: true)),
            Table<TextDataTable>("txt_challenge_summary|{0} {1}|{0} ready, {1} to go"));
        // Ten likes land exactly on the target of 10, so the claims below also show that equality
        // counts as reached.
        USER.Data.MissionCounter.AddCount(eMissionType.Like, "0", 10);
        // hero 9 is in the table but the profile has no record of it
        USER.Data.CharList.RemoveAll(c => c.CharID == "9");
    }

    public void Dispose() => t.Dispose();

    static UIWindowChallenge Open()
    {
        var w = UIWindowManager.Find<UIWindowChallenge>()!;
        w.Show();
        return w;
    }

    /// <summary>
    /// Single throws if the id is missing or listed twice, so each lookup also checks that the
    /// challenge has exactly one row.
    /// </summary>
    static LayoutItemChallenge Row(UIWindowChallenge w, string id) => w.LayoutItemList.Single(r => r.Data?.ChallengeID == id);

    [Fact]
    public void A_claim_pays_once_and_marks_its_row_and_bar()
    {
        var w = Open();
        var row = Row(w, "c_gold");
        Assert.True(row.Reward!.GameObject.ActiveSelf);
        Assert.Equal("0/4", w.ProgressText!.Text);
        // c_ghost is among the 3 ready although its claim is refused: the summary goes by
        // progress, not by whether the reward can be paid.
        Assert.Equal("3 ready, 1 to go", w.Summary!.Text);
        row.OnReward();
        Assert.Equal(300, USER.Data.Gold);
        Assert.Equal(20, USER.Data.ManaDust);
        Assert.True(row.IsComplete);
        Assert.Equal("1/4", w.ProgressText.Text);
        Assert.Equal("2 ready, 1 to go", w.Summary.Text); // a claimed goal is neither
        Assert.True(UIWindowManager.Find<UIWindowUnlockItem>()!.IsShow());
        // The repeat is tried through the row and directly through Claim, which returns null; gold
        // stays at 300 instead of reaching 600.
        row.OnReward();
        Assert.Null(UIWindowChallenge.Claim(row.Data!));
        Assert.Equal(300, USER.Data.Gold);
        Assert.Single(USER.Data.CompleteChallenges, "c_gold");
    }

    [Fact]
    public void An_item_paid_twice_is_new_then_a_duplicate_with_its_mana()
    {
        // No window is opened for this claim. Two copies of h1 give two gains: the first adds the
        // item, the second becomes its ReturnMana, so mana ends at 15 and not 30.
        var gains = UIWindowChallenge.Claim(CHALLENGE_INFO.Get("c_item")!)!;
        Assert.Equal(new[] { true, false }, gains.Select(g => g.IsNew).ToArray());
        Assert.True(USER.Inventory.HasItem("h1"));
        Assert.Equal(15, USER.Data.ManaDust);
    }

    [Fact]
    public void A_challenge_not_reached_or_whose_hero_has_no_record_pays_nothing()
    {
        var w = Open();
        var far = Row(w, "c_far");
        Assert.True(far.Progress!.GameObject.ActiveSelf);
        Assert.Equal("10/99", far.ProgressText!.Text);
        far.OnReward();
        Assert.Equal(0, USER.Data.Gold);
        Assert.False(USER.IsCompleteChallenge("c_far"));

        // Progress is 10 of 10 here, so the missing hero record alone causes the refusal, and the
        // challenge stays unclaimed.
        Assert.Null(UIWindowChallenge.Claim(CHALLENGE_INFO.Get("c_ghost")!));
        Assert.False(USER.IsCompleteChallenge("c_ghost"));
        Assert.False(UIWindowManager.Find<UIWindowUnlockItem>()!.IsShow());
    }

    [Fact]
    public void Find_opens_the_list_at_the_challenge()
    {
        var w = UIWindowManager.Find<UIWindowChallenge>()!;
        w.Find("c_far");
        Assert.True(w.IsShow());
        Assert.Equal(eChallengeType.ALL, w.ChallengeType);
        Assert.True(Row(w, "c_far").Blink!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Banners_play_one_after_another_and_the_window_closes_after_the_last()
    {
        var alarm = UIWindowManager.Find<UIWindowChallengeAlarm>()!;
        foreach (var id in new[] { "c_gold", "c_item", "c_far" }) alarm.Show(CHALLENGE_INFO.Get(id));
        Assert.Equal(3, alarm.Datas.Count);
        // A frame is 0.05 s, so 20 frames make one second. The checks fall at 4 s, 5 s and 14.5 s:
        // Datas keeps the banner on show until it ends, and the last two must finish within the
        // final 9.5 s.
        t.Step(20 * 4); // 4 s: the first is still up
        Assert.Equal(3, alarm.Datas.Count);
        t.Step(20 * 1);
        Assert.Equal(2, alarm.Datas.Count);
        t.Step(20 * 9 + 10);
        Assert.Empty(alarm.Datas);
        Assert.False(alarm.IsShow());
    }
}
