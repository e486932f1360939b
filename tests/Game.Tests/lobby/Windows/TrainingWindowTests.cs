/*
 * Drives the training window on a test host, from opening a row to clicking it, answering the
 * message box and reading the result out of the profile. The constructor builds the host with
 * three small tables, and the tests then set up USER before opening the window. A purchase takes
 * three calls in order: OnItemClick shows the question, OnOK answers it, and Step runs the host
 * once before gold and level are read. USER and the window manager are reached statically, so the
 * tests share that state through the host.
 */
using Engine;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.UI;
using Game.Tests.Support;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Lobby.Windows;

/// <summary>Training rows over hand-made tables: the lock by owned grade, a level with no price, and the gold
/// checked again when the player answers.</summary>
[Collection("engine")]
public sealed class TrainingWindowTests : IDisposable
{
    readonly GameTestHost t;

    public TrainingWindowTests()
    {
        // T1 starts unlocked and has prices for levels 1 and 2 only, 300 and 600, against a
        // maximum of 3. T2 is locked until three Rare items are owned, and its first level costs
        // 100.
        t = LobbyTestHost.Windows(
            Table<TraningInfoTable>("T1|Damage|Normal|3|False|Normal|0", "T2|Defense|Rare|5|True|Rare|3"),
            Table<TraningStatInfoTable>("1|T1|1|300|1", "2|T1|2|600|2", "3|T2|1|100|1"),
            Table<ItemInfoTable>(Item("r1", "Rare", "Helmet", "Helmet"), Item("r2", "Rare", "Body", "Body"), Item("r3", "Rare", "Helmet", "Helmet")));
    }

    public void Dispose() => t.Dispose();

    static UIWindowTraining Open()
    {
        var w = UIWindowManager.Find<UIWindowTraining>()!;
        w.Show();
        return w;
    }

    /// <summary>
    /// Single fails the test if the id has no row or appears on two, so a duplicated row can't pass
    /// unnoticed.
    /// </summary>
    static LayoutItemTraining Row(UIWindowTraining w, string id) => w.LayoutItemList.Single(r => r.Data?.TraningID == id);
    static UIWindowMessage Box => UIWindowManager.Find<UIWindowMessage>()!;

    [Fact]
    public void A_locked_training_counts_the_owned_items_of_its_grade()
    {
        USER.AddItem("r1"); USER.AddItem("r2");
        var row = Row(Open(), "T2");
        Assert.True(row.RectLocked!.GameObject.ActiveSelf);
        Assert.Equal("2/3", row.LockedValue!.Text);
        Assert.False(row.Btn!.Interactable);
        row.OnItemClick();
        Assert.False(Box.IsShow());
        USER.AddItem("r3");
        // The third Rare item arrives while the window is open, so the row is refreshed by hand
        // before its lock and price are read.
        row.UpdateItem();
        Assert.False(row.RectLocked.GameObject.ActiveSelf);
        Assert.True(row.RectPrice!.GameObject.ActiveSelf);
        Assert.Equal(100, row.Cost);
    }

    [Fact]
    public void Levels_are_bought_while_priced_and_never_past_a_missing_price()
    {
        USER.Data.Gold = 900;
        var row = Row(Open(), "T1");
        Assert.Equal(300, row.Cost);
        // 900 gold pays for exactly both levels: 900 - 300 = 600, then 600 - 600 = 0. Checking
        // Cost at the top of each pass also proves that the row moved on to the next price after
        // the purchase.
        foreach (var (cost, goldAfter) in new[] { (300, 600L), (600, 0L) })
        {
            Assert.Equal(cost, row.Cost);
            row.OnItemClick();
            Assert.True(Box.IsShow());
            Box.OnOK();
            t.Step();
            Assert.Equal(goldAfter, USER.Data.Gold);
        }
        Assert.Equal(2, USER.GetTrainingLv("T1"));
        // level 3 has no price row: not for sale, although the maximum is 3
        Assert.Equal(-1, row.Cost);
        Assert.False(row.Btn!.Interactable);
        Assert.Equal("-", row.Price!.Text);
        USER.Data.Gold = 10000;
        row.OnItemClick();
        Assert.False(Box.IsShow());
        // Buy is called directly, without the row's own checks, and must refuse a cost of -1 or 0
        // even with 10000 gold at hand.
        Assert.False(LayoutItemTraining.Buy("T1", -1));
        Assert.False(LayoutItemTraining.Buy("T1", 0));
        Assert.Equal(2, USER.GetTrainingLv("T1"));
        Assert.Equal(10000, USER.Data.Gold);
    }

    [Theory]
    [InlineData(299, false, false)] // too little: refused before the question
    [InlineData(300, true, true)]   // exact: bought, 0 left
    [InlineData(5000, true, true)]
    public void Gold_is_checked_before_asking_and_again_on_OK(long gold, bool asked, bool bought)
    {
        USER.Data.Gold = gold;
        var row = Row(Open(), "T1");
        row.OnItemClick();
        Assert.Equal(asked, Box.IsShow());
        if (asked)
        {
            Box.OnOK();
            t.Step();
        }
        Assert.Equal(bought ? 1 : 0, USER.GetTrainingLv("T1"));
        Assert.Equal(bought ? gold - 300 : gold, USER.Data.Gold);
    }

    [Fact]
    public void Gold_spent_while_the_question_was_open_refuses_the_level()
    {
        USER.Data.Gold = 300;
        var row = Row(Open(), "T1");
        row.OnItemClick();
        // The balance drops below the 300 price after the question is shown, so only a second
        // check on OK can keep the level at 0 and the gold at 100.
        USER.Data.Gold = 100;
        Box.OnOK();
        t.Step();
        Assert.Equal(0, USER.GetTrainingLv("T1"));
        Assert.Equal(100, USER.Data.Gold);
    }
}
