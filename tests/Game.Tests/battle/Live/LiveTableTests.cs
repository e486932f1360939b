/*
 * Checks the lookups on the live, request and message tables without a chat on screen. Each test
 * loads a few rows through the fixture, queries LIVE_INFO, LIVEREQUEST_INFO or MSG_INFO, and
 * compares the row IDs in table order. The cases cover how values and thresholds match, which rows
 * are gated or dropped, where a script ends, what a reward pays and how a loop period is read.
 */
using Engine;
using Game.Battle;
using Game.Data;
using Game.Profile;
using static Game.Tests.Battle.LiveFixture;

namespace Game.Tests.Battle;

/// <summary>
/// Test classes of one xUnit collection do not run in parallel, which matters here because the
/// engine and the tables are shared static state.
/// </summary>
[Collection("engine")]
public sealed class LiveTableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own fixture and
    /// disposes it.
    /// </summary>
    readonly LiveFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Value_cells_match_as_text_and_thresholds_as_ranges()
    {
        f.Tables(new[]
        {
            Live("one", "Kill", "1"), Live("zero_one", "Kill", "01"), Live("empty", "Kill", ""),
            Live("hp_pct", "HP", "50%"), Live("hp_frac", "HP", "0.5"), Live("hp_low", "HP", "0.2"),
        });
        // The comparison is on text, so "01" does not match "1" although the numbers are equal.
        Assert.Equal(new[] { "one" }, LIVE_INFO.Get(eLiveCondition.Kill, "1", 0).Select(r => r.LiveID));
        // A null value finds the row whose cell is empty; it does not act as a wildcard.
        Assert.Equal(new[] { "empty" }, LIVE_INFO.Get(eLiveCondition.Kill, null, 0).Select(r => r.LiveID));
        // health falling from 0.6 to 0.4 crosses 50 %; the same readings rising (min above max) cross nothing
        Assert.Equal(new[] { "hp_pct", "hp_frac" }, LIVE_INFO.Get(eLiveCondition.HP, 0.4f, 0.6f, 0).Select(r => r.LiveID));
        Assert.Empty(LIVE_INFO.Get(eLiveCondition.HP, 0.6f, 0.4f, 0));
        // both ends count: the same threshold fires on two readings in a row that touch it
        Assert.Equal(2, LIVE_INFO.Get(eLiveCondition.HP, 0.5f, 0.7f, 0).Count);
        Assert.Equal(2, LIVE_INFO.Get(eLiveCondition.HP, 0.3f, 0.5f, 0).Count);
    }

    [Fact]
    public void Chance_and_play_count_gate_rows()
    {
        f.Tables(new[] { Live("sure", "Kill", "1", chance: 1), Live("half", "Kill", "1", chance: 0.5f), Live("veteran", "Kill", "1", playMin: 3) });
        // A draw of 0.6 is above the chance of 0.5, so "half" fails, and a play count of 2 is
        // below the 3 that "veteran" asks for.
        f.Random.Value = 0.6f;
        Assert.Equal(new[] { "sure" }, LIVE_INFO.Get(eLiveCondition.Kill, "1", 2).Select(r => r.LiveID));
        // Both gates include their limit: a draw of 0.5 passes a chance of 0.5, and 3 plays pass a
        // minimum of 3.
        f.Random.Value = 0.5f;
        Assert.Equal(new[] { "sure", "half", "veteran" }, LIVE_INFO.Get(eLiveCondition.Kill, "1", 3).Select(r => r.LiveID));
        // the loop query rolls nothing
        f.Random.Value = 1f;
        Assert.Equal(3, LIVE_INFO.Get(eLiveCondition.Kill, 5).Count);
    }

    [Fact]
    public void A_request_event_without_a_value_matches_every_row_of_its_condition()
    {
        f.Tables(Array.Empty<string>(), new[]
        {
            Request("a", "StageStart", "Normal", "Monster", "0", 10, 30), Request("b", "StageStart", "ALL", "Monster", "0", 10, 30),
            Request("c", "Kill", "1", "Monster", "0", 10, 30),
        });
        // Only the query's empty value is a wildcard. "ALL" in a row is plain text, so asking for
        // "ALL" leaves out "a", whose cell is "Normal".
        Assert.Equal(new[] { "a", "b" }, LIVEREQUEST_INFO.Get(eLiveCondition.StageStart, "", 0).Select(r => r.LiveRequestID));
        Assert.Equal(new[] { "b" }, LIVEREQUEST_INFO.Get(eLiveCondition.StageStart, "ALL", 0).Select(r => r.LiveRequestID));
    }

    [Fact]
    public void A_script_ends_at_the_first_line_without_a_positive_delay()
    {
        f.Tables(Array.Empty<string>(), msgs: new[] { Msg(1, "M", "t1", (0, "t2"), (1, "t3")), Msg(2, "M", "u1", (0.5f, "u2")) });
        // Get with a number finds one script by its Index, while Get with a MsgID returns the
        // whole family sharing that ID, here two scripts.
        var stopped = MSG_INFO.Get(1)!;
        Assert.Equal("t1", MSG_INFO.GetMsgData(stopped, 0)!.StringID);
        // Line numbers count from 0, so 1 is the second line. Its delay of 0 ends the script even
        // though a later line has a delay of 1.
        Assert.Null(MSG_INFO.GetMsgData(stopped, 1));
        var line2 = MSG_INFO.GetMsgData(MSG_INFO.Get(2), 1)!;
        Assert.Equal(("u2", 0.5f), (line2.StringID, line2.Delay));
        Assert.Null(MSG_INFO.GetMsgData(stopped, 10));
        Assert.Equal(2, MSG_INFO.Get("M").Count);
    }

    [Fact]
    public void Reward_gives_the_first_kind_and_credits_exactly_what_it_shows()
    {
        // The kinds are tried in the order item, experience, gold, and only the first that can be
        // given is paid. That is why the first two rows carry gold that must not arrive.
        f.Tables(Array.Empty<string>(), new[]
        {
            Request("item_and_gold", "Kill", "1", "Monster", "0", 1, 10, item: "gun1", gold: 100),
            Request("exp_and_gold", "Kill", "1", "Monster", "0", 1, 10, exp: 5, gold: 100),
            Request("gold", "Kill", "1", "Monster", "0", 1, 10, gold: 70),
            Request("missing_item", "Kill", "1", "Monster", "0", 1, 10, item: "nope", gold: 30),
            Request("nothing", "Kill", "1", "Monster", "0", 1, 10),
        }, texts: new[] { "txt_num_exp|{0} EXP|{0} EXP", "txt_num_gold|{0} G|{0} gold", "name_gun1|gun|gun" });
        long gold = USER.Data.Gold;

        Assert.Equal("gun", LIVEREQUEST_INFO.Reward(LIVEREQUEST_INFO.Get("item_and_gold")!));
        Assert.True(USER.Inventory.HasItem("gun1"));
        Assert.Equal(gold, USER.Data.Gold);

        Assert.Contains("5", LIVEREQUEST_INFO.Reward(LIVEREQUEST_INFO.Get("exp_and_gold")!));
        Assert.Equal(5, PlayData.MainCharData.Exp);
        Assert.Equal(gold, USER.Data.Gold);

        Assert.Contains("70", LIVEREQUEST_INFO.Reward(LIVEREQUEST_INFO.Get("gold")!));
        Assert.Equal(gold + 70, USER.Data.Gold);
        // Gold goes both to the profile and to the run's total. The total is exactly 70 because
        // neither earlier reward paid its 100.
        Assert.Equal(70, PlayData.MainCharData.Gold);

        // an item that is not in the table falls through to the next kind
        Assert.Contains("30", LIVEREQUEST_INFO.Reward(LIVEREQUEST_INFO.Get("missing_item")!));
        Assert.Null(LIVEREQUEST_INFO.Reward(LIVEREQUEST_INFO.Get("nothing")!));
    }

    [Fact]
    public void Rows_with_an_unreadable_event_or_request_type_are_dropped()
    {
        // "5" is a case of its own because .NET enum parsing accepts digits as a value; the table
        // must still drop such a row.
        f.Tables(new[] { Live("ok", "GameStart", "1"), Live("typo", "GameStrat", "1"), Live("blank", "", "1"), Live("number", "5", "1") },
            new[] { Request("ok", "Kill", "1", "Monster", "0", 1, 10), Request("badtype", "Kill", "1", "Monstr", "0", 1, 10), Request("badcond", "Kil", "1", "Monster", "0", 1, 10) });
        Assert.Equal(new[] { "ok" }, LIVE_INFO.Get(eLiveCondition.GameStart, "1", 0).Select(r => r.LiveID));
        // The total shows that the bad rows are gone altogether, not merely filed under another
        // condition.
        Assert.Equal(1, LIVE_INFO.Total);
        Assert.Equal(1, LIVEREQUEST_INFO.Total);
    }

    [Fact]
    public void Only_a_zero_or_unreadable_loop_period_is_raised_to_one_second()
    {
        f.Tables(new[] { Live("zero", "Loop", "0"), Live("junk", "Loop", "soon"), Live("ten", "Loop", "10"), Live("pct", "Loop", "250%"),
            Live("half", "Loop", "50%"), Live("short", "Loop", "0.25") });
        // Percentages are read as fractions, so "250%" is 2.5 seconds, and a positive period below
        // one second such as 0.25 is kept.
        var loops = LIVE_INFO.Get(eLiveCondition.Loop, 0).Select(r => new LiveLoopData(r, null).LoopTime).ToArray();
        Assert.Equal(new[] { 1f, 1f, 10f, 2.5f, 0.5f, 0.25f }, loops);
    }
}
