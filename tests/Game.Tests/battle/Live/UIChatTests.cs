/*
 * Drives the live chat of a run: viewers' lines, viewer and like counts, donations, loops and
 * request cards. Events enter through Add, AddLoop, Play and AddRequest, which match table rows;
 * lines and cards wait in lists until a frame step puts them on screen, and later steps run their
 * timers. Results are read from the chat, from PlayData for the run and from USER.Data for the
 * profile. Some tests also require that a call allocates no memory the first time it runs.
 */
using Engine;
using Game.Battle;
using Game.Data;
using Game.Profile;
using static Game.Tests.Battle.LiveFixture;

namespace Game.Tests.Battle;

[Collection("engine")]
public sealed class UIChatTests : IDisposable
{
    readonly LiveFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Twelve scripts share the family "CHAT" and one avatar. Their texts must differ, since a
    /// chatter's line is dropped when it repeats the one they said last.
    /// </summary>
    static readonly string[] Scripts = Enumerable.Range(1, 12).Select(i => Msg(i, "CHAT", "line" + i)).ToArray();

    [Fact]
    public void At_most_seven_lines_show_and_each_lives_eight_seconds()
    {
        f.Tables(new[] { Live("talk", "Kill", "1", chatMin: 9, chatMax: 9, msg: "CHAT") }, msgs: Scripts);
        var chat = f.Chat();
        chat.Add(eLiveCondition.Kill, "1");
        // Add only queues the lines; the column changes on the next step. All nine are queued
        // although only seven can show.
        Assert.Equal(9, chat.LiveList.Count);
        f.Host.Step();
        Assert.Equal(UIChat.MaxLines, Lines(chat));
        // With the first step this makes 7.6 seconds, just short of the eight a line lives.
        f.Host.StepSeconds(7.5f);
        Assert.Equal(UIChat.MaxLines, Lines(chat));
        // At 8.6 seconds the column is empty, so the two lines beyond seven were not waiting to
        // take the freed places.
        f.Host.StepSeconds(1f);
        Assert.Equal(0, Lines(chat));
    }

    [Fact]
    public void A_lines_timer_leaves_a_newer_use_of_its_pooled_object_alone()
    {
        f.Tables(new[] { Live("one", "Kill", "1", msg: "CHAT", cool: 0) }, msgs: Scripts);
        var chat = f.Chat();
        // eight lines one second apart: the first is pushed out at the eighth and its object comes back for it
        for (int i = 0; i < 8; i++)
        {
            chat.Add(MSG_INFO.Get(i + 1)!, 0);
            f.Host.StepSeconds(1f);
        }
        // The newest line is the first child of the column. It is about a second old here, far
        // from its own end.
        var newest = chat.NodeChat!.Transform.GetChild(0).GameObject;
        // the first line's 8 s are up now; the newest line (maybe its old object) must still be there
        f.Host.StepSeconds(0.5f);
        Assert.True(newest.ActiveSelf);
        // Being active is not enough: an old timer could also have taken the object out of the
        // column.
        Assert.Same(newest.Transform.Parent, chat.NodeChat.Transform);
    }

    [Fact]
    public void The_column_shows_only_whole_lines_and_the_oldest_leaves_whole()
    {
        // Lines of 40 with 4 between: four fit a column of 190 whole, the fifth would be cut at its edge.
        f.Tables(new[] { Live("talk", "Kill", "1", chatMin: 7, chatMax: 7, msg: "CHAT") }, msgs: Scripts);
        var chat = f.Chat();
        chat.NodeChat!.SizeDelta = new System.Numerics.Vector2(360, 190);
        chat.Add(eLiveCondition.Kill, "1");
        f.Host.Step();
        f.Host.Step();
        var column = chat.NodeChat.WorldRect;
        var shown = new List<bool>();
        foreach (var child in chat.NodeChat.Transform.Children)
        {
            var line = child.GameObject.GetComponent<UIItemChat>()!;
            shown.Add(line.Whole);
            var r = line.MyRect!.WorldRect;
            // Half a unit is allowed for rounding. Lines that are not whole are left out, as they
            // may lie across the edge or beyond it.
            if (line.Whole)
                Assert.True(r.YMin >= column.YMin - 0.5f && r.YMax <= column.YMax + 0.5f, $"a drawn line {r} passes the column's edge {column}");
        }
        // Four lines take 4 * 40 + 3 * 4 = 172 of the 190, and a fifth would need 216. Children
        // run from newest to oldest, so the false entries at the end are the older lines.
        Assert.Equal(new[] { true, true, true, true, false, false, false }, shown);
        // A taller column shows more of them, still whole.
        chat.NodeChat.SizeDelta = new System.Numerics.Vector2(360, 240);
        f.Host.Step();
        // Five lines need 5 * 40 + 4 * 4 = 216, which fits in 240; six would need 260.
        Assert.Equal(5, chat.NodeChat.Transform.Children.Count(c => c.GameObject.GetComponent<UIItemChat>()!.Whole));
    }

    [Fact]
    public void A_chatter_never_says_the_line_they_said_last()
    {
        // The draw always takes the family's first script: every firing draws the same chatter's same line.
        f.Tables(new[] { Live("talk", "Kill", "1", msg: "CHAT", cool: 0) },
            msgs: new[] { Msg(1, "CHAT", "good form today"), Msg(2, "CHAT", "homework"), Msg(3, "OTHER", "hi", (0.5f, "good form today")) });
        var chat = f.Chat();
        for (int i = 0; i < 4; i++)
        {
            chat.Add(eLiveCondition.Kill, "1");
            f.Host.StepSeconds(1f);
        }
        // The four firings are one second apart, so the first line is still within its eight
        // seconds. One line therefore means that the other three were refused, not that they had
        // expired.
        Assert.Equal(1, Lines(chat));
        Assert.Equal("good form today", chat.LastSaid("chat_avatar_01"));
        // Another chatter may say the same words; their own last line is what counts.
        chat.Add(MSG_INFO.Get(3)!, 0);
        f.Host.StepSeconds(1f);
        // The first avatar says "hi" and, half a second later, the second says the familiar words,
        // which adds two lines to the one already there.
        Assert.Equal(3, Lines(chat));
        Assert.Equal("good form today", chat.LastSaid("chat_avatar_02"));
    }

    [Fact]
    public void Limits_and_cool_time_are_used_up_even_by_refusals()
    {
        f.Tables(new[]
        {
            Live("life", "Kill", "1", limit: 1, viewerMin: 1, viewerMax: 1),
            Live("cool", "Kill", "2", cool: 100, gameLimit: 5, viewerMin: 1, viewerMax: 1),
        });
        var chat = f.Chat();
        chat.Add(eLiveCondition.Kill, "1");
        chat.Add(eLiveCondition.Kill, "1");
        // The second firing is stopped by the lifetime limit before it adds a viewer, and the
        // lifetime count stays at 1.
        Assert.Equal(1, PlayData.Viewer);
        Assert.Equal(1, USER.Data.LiveCounter.Get("life"));

        chat.Add(eLiveCondition.Kill, "2");
        chat.Add(eLiveCondition.Kill, "2");
        Assert.Equal(2, PlayData.Viewer);
        // The run count goes up before the cool time is checked, so the refused second firing uses
        // up one of the five allowed, though it adds no viewer.
        Assert.Equal(2, chat.GameLiveCounter.Get("cool"));

        // a later run: the lifetime count stays, the run count starts again
        GameObject.DestroyImmediate(chat.GameObject);
        // The lifetime count lives in USER.Data and outlasts the chat, while the run count belongs
        // to the chat object and starts at 0 with a new one.
        var next = f.Chat();
        next.Add(eLiveCondition.Kill, "1");
        Assert.Equal(2, PlayData.Viewer);
        Assert.Equal(0, next.GameLiveCounter.Get("cool"));
    }

    /// <summary>
    /// A fall from 50 or more stops at 50: 60 - 30 = 30 becomes 50, and 50 - 1 = 49 does too. A
    /// start below 50 has only zero as its floor, so 40 - 30 stays 10 and 10 - 30 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(60, -30, 50)]
    [InlineData(40, -30, 10)]
    [InlineData(10, -30, 0)]
    [InlineData(50, -1, 50)]
    [InlineData(100, 25, 125)]
    public void Viewers_hold_at_fifty_once_there_and_never_go_below_zero(int old, int change, int expected) =>
        Assert.Equal(expected, UIChat.ApplyViewerChange(old, change));

    [Fact]
    public void Likes_never_go_below_zero()
    {
        f.Tables(new[] { Live("boo", "Dead", "1", likeMin: -50, likeMax: -50) });
        // Set after Tables, which resets the run values. The row then takes 20 to -30, which is
        // held at 0.
        PlayData.Like = 20;
        f.Chat().Add(eLiveCondition.Dead, "1");
        Assert.Equal(0, PlayData.Like);
    }

    [Fact]
    public void A_viewer_row_that_raises_itself_fires_once()
    {
        // a viewer row at 0..: with no change of its own it would match itself again for ever
        f.Tables(new[]
        {
            Live("start", "GameStart", "1", viewerMin: 0, viewerMax: 0),
            Live("echo", "Viewer", "0", viewerMin: 0, viewerMax: 0, likeMin: 1, likeMax: 1),
        });
        // Play raises GameStart. Its row changes the viewers by 0, which still raises a viewer
        // event over 0 to 0 and so reaches "echo"; a like of 1 shows that "echo" did not answer
        // its own event.
        f.Chat().Play();
        Assert.Equal(1, PlayData.Like);
    }

    [Fact]
    public void Viewer_rows_raising_each_other_into_a_loop_make_nothing_the_first_time()
    {
        f.Tables(new[]
        {
            Live("warm", "Kill", "2", viewerMin: 1, viewerMax: 1),
            Live("echo", "Viewer", "1"),
            Live("kill", "Kill", "1", viewerMin: 10, viewerMax: 10),
            Live("at105", "Viewer", "105", viewerMin: 10, viewerMax: 10),
            Live("at115", "Viewer", "115", viewerMin: 5, viewerMax: 5),
            Live("at125", "Viewer", "125"),
        });
        var chat = f.Chat();
        chat.Add(eLiveCondition.Kill, "2"); // the path run once: 0 -> 1, whose row raises itself
        // Writing the count directly raises no viewer event, so the chain starts only with the
        // kill below.
        PlayData.Viewer = 100;
        // 100 -> 110 raises at105 (-> 120), which raises at115 (-> 125), which raises at125 again and again: four
        // levels deep, and a loop no row before was warned of.
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        // Only this call lies between the two readings of the thread's allocation counter; setting
        // up tables and chat is kept outside the measurement.
        chat.Add(eLiveCondition.Kill, "1");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        // The sum is 100 + 10 + 10 + 5. "at125" changes nothing, so its own event covers 125 to
        // 125 and matches it again, which is where the chain is cut.
        Assert.Equal(125, PlayData.Viewer);
        // The cut is reported once, naming the row that loops.
        Assert.Single(Log.Recent, l => l.Contains("live row at125", StringComparison.Ordinal));
    }

    [Fact]
    public void Viewer_rows_chain_upward_but_stop()
    {
        f.Tables(new[]
        {
            Live("start", "GameStart", "1", viewerMin: 10, viewerMax: 10),
            Live("at10", "Viewer", "10", viewerMin: 10, viewerMax: 10),
            Live("at20", "Viewer", "20", viewerMin: 10, viewerMax: 10),
        });
        // 0 -> 10 raises at10 (-> 20); [10, 20] raises at10 again (-> 30, whose [20, 30] raises at20: -> 40) and
        // at20 (-> 50); past 20 nothing matches.
        f.Chat().Play();
        // The start row gives 10, and "at10" and "at20" fire twice each for 10 apiece: 10 + 20 +
        // 20. Firing again is allowed here because the viewer count has risen in between, unlike a
        // row that raises itself at an unchanged count.
        Assert.Equal(50, PlayData.Viewer);
    }

    [Fact]
    public void A_viewer_row_raised_again_higher_up_fires_again()
    {
        // 100 -> 101 raises the row at 100 once more (100 lies in [100, 101]); 101 -> 102 no longer does
        f.Tables(new[]
        {
            Live("start", "GameStart", "1"),
            Live("at100", "Viewer", "100", viewerMin: 1, viewerMax: 1),
        });
        PlayData.Viewer = 100;
        // The start row adds no viewers, but its event over 100 to 100 already matches "at100" and
        // gives the first of the two extra viewers.
        f.Chat().Play();
        Assert.Equal(102, PlayData.Viewer);
    }

    [Fact]
    public void Requests_are_offered_all_or_nothing_into_two_slots()
    {
        f.Tables(Array.Empty<string>(), new[]
        {
            Request("solo", "TypeSpawn", "Boss", "Monster", "0", 5, 30),
            Request("k1", "StageStart", "ALL", "Monster", "0", 5, 30), Request("k2", "StageStart", "ALL", "Monster", "0", 5, 30),
            Request("k3", "StageStart", "ALL", "Monster", "0", 5, 30),
        }, new[] { Msg(1, "REQ", "do it") });
        var chat = f.Chat();
        // Only one row fits while two slots are free, so nothing is offered.
        chat.AddRequest(eLiveCondition.TypeSpawn, "Boss");
        Assert.Empty(chat.LiveRequestList);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        chat.AddRequest(eLiveCondition.StageStart, "ALL"); // the first offer taken: on records made with the chat
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        Assert.Equal(2, chat.LiveRequestList.Count);
        // The step turns the waiting offers into cards, which empties the waiting list; the last
        // check relies on that.
        f.Host.Step();
        Assert.Equal(2, chat.RequestItems.Count);
        // Both slots now hold cards, so a further event finds no room.
        chat.AddRequest(eLiveCondition.StageStart, "ALL");
        Assert.Empty(chat.LiveRequestList);
    }

    [Fact]
    public void A_no_damage_request_counts_seconds_and_fails_on_a_hit()
    {
        f.Tables(Array.Empty<string>(), new[] { Request("safe", "StageStart", "ALL", "NoDamage", "", 30, 30, gold: 50, cool: 0) },
            new[] { Msg(1, "REQ", "no hits!") });
        var chat = f.Chat();
        f.Random.Value = 0;
        Offer(chat, "safe");
        var card = chat.RequestItems.Single();
        Assert.Equal("0/30", card.RequestCondition!.Text);
        // Time moves in frames of 0.1, so the extra 0.05 keeps rounding from leaving the tenth
        // second unfinished. The card shows whole seconds.
        f.Host.StepSeconds(10.05f);
        Assert.Equal("10/30", card.RequestCondition.Text);
        // A hit is reported by request type, without naming a request.
        chat.FailRequest(eRequestType.NoDamage);
        Assert.False(card.IsProgressRequest);
        Assert.True(card.RectFail!.ActiveSelf);
        Assert.Equal(0, PlayData.Request);

        // a second one runs out its time untouched and pays once
        long gold = USER.Data.Gold;
        // The failed card would keep its slot for a while, so the second half starts on a new
        // chat.
        GameObject.DestroyImmediate(chat.GameObject);
        chat = f.Chat();
        Offer(chat, "safe");
        // Goal and time limit are both 30 seconds. Reaching them untouched counts as success, not
        // as running out of time.
        f.Host.StepSeconds(31f);
        Assert.Equal(1, PlayData.Request);
        Assert.Equal(gold + 50, USER.Data.Gold);
        // The finished card is still on screen in these two seconds, so a reward paid on each
        // frame would show up here.
        f.Host.StepSeconds(2f);
        Assert.Equal(gold + 50, USER.Data.Gold);
    }

    /// <summary>Puts a request's card on screen at once.</summary>
    void Offer(UIChat chat, string id)
    {
        // AddQueue takes one row directly, so a single request can be shown where AddRequest would
        // refuse it for not filling both free slots. The step then makes the card.
        chat.AddQueue(LIVEREQUEST_INFO.Get(id)!);
        f.Host.Step();
    }

    [Fact]
    public void Counted_requests_count_their_own_kind_and_finish_in_time()
    {
        f.Tables(Array.Empty<string>(), new[]
        {
            Request("any", "StageStart", "ALL", "Monster", "whatever", 3, 30, exp: 7),
            Request("boss", "StageStart", "ALL", "MonsterType", "Boss", 1, 30),
        }, new[] { Msg(1, "REQ", "go") });
        var chat = f.Chat();
        Offer(chat, "any");
        Offer(chat, "boss");
        // A "Monster" request counts any kill, whatever its own value cell says, while
        // "MonsterType" compares the value: "Nomal" does not count for "Boss".
        chat.CountUpRequest(eRequestType.Monster, "0", 1);
        chat.CountUpRequest(eRequestType.MonsterType, "Nomal", 1);
        Assert.Equal(1, chat.GetRequestCount("any"));
        Assert.Equal(0, chat.GetRequestCount("boss"));
        // 1 + 5 would be 6, but the count stops at the goal of 3.
        chat.CountUpRequest(eRequestType.Monster, "0", 5);
        Assert.Equal(3, chat.GetRequestCount("any"));
        // Counting only reaches the goal; the step that follows completes the card and pays the
        // reward.
        f.Host.Step();
        Assert.Equal(1, PlayData.Request);
        Assert.Equal(7, PlayData.MainCharData.Exp);
        // the finished card keeps its slot for 8 s, the other fails when its time is up and leaves 8 s later
        Assert.Equal(2, chat.RequestItems.Count);
        // By now the finished card has passed its eight seconds and left. The boss card failed at
        // 30 seconds and stays until about 38, so the next 8.5 seconds remove it.
        f.Host.StepSeconds(31f);
        Assert.Single(chat.RequestItems);
        Assert.True(chat.RequestItems[0].RectFail!.ActiveSelf);
        f.Host.StepSeconds(8.5f);
        Assert.Empty(chat.RequestItems);
        Assert.Equal(1, PlayData.Request);
    }

    [Fact]
    public void A_request_with_a_goal_of_zero_shows_an_empty_bar()
    {
        f.Tables(Array.Empty<string>(), new[] { Request("none", "StageStart", "ALL", "Monster", "0", 0, 30) }, new[] { Msg(1, "REQ", "go") });
        var chat = f.Chat();
        chat.AddQueue(LIVEREQUEST_INFO.Get("none")!);
        f.Host.Step();
        var card = chat.RequestItems.Single();
        Assert.Equal("0/0", card.RequestCondition!.Text);
        // Dividing 0 by 0 as floats would give NaN, so the fill has to be settled without that
        // division.
        Assert.Equal(0f, card.RequestProgressBar!.FillAmount);
    }

    [Fact]
    public void A_finished_card_leaves_its_slot_while_the_chat_is_hidden()
    {
        f.Tables(Array.Empty<string>(), new[] { Request("r", "StageStart", "ALL", "Monster", "0", 1, 30) }, new[] { Msg(1, "REQ", "go") });
        var chat = f.Chat();
        Offer(chat, "r");
        chat.CountUpRequest(eRequestType.Monster, "0", 1);
        // The card finishes in this step, before the chat is hidden, so its eight seconds are
        // already running when it goes inactive.
        f.Host.Step();
        chat.GameObject.SetActive(false);
        f.Host.StepSeconds(9f);
        Assert.Empty(chat.RequestItems);
    }

    [Fact]
    public void A_kill_chain_counts_only_requests_of_its_length()
    {
        f.Tables(Array.Empty<string>(), new[]
        {
            Request("c5", "StageStart", "ALL", "KillChain", "5", 1, 30), Request("c10", "StageStart", "ALL", "KillChain", "10", 1, 30),
        }, new[] { Msg(1, "REQ", "chain") });
        var chat = f.Chat();
        Offer(chat, "c5");
        Offer(chat, "c10");
        // Kills reach the chat through PlayData; the test never calls CountUpRequest. No time
        // passes between them, so they form one chain, and the fifth kill brings it to the length
        // "c5" asks for.
        for (int i = 0; i < 5; i++) PlayData.SetExp(0, isKill: true);
        Assert.Equal(1, chat.GetRequestCount("c5"));
        Assert.Equal(0, chat.GetRequestCount("c10"));
    }

    [Fact]
    public void A_donation_is_shown_and_credited_once()
    {
        // No script exists for "CHAT", so the one line seen below can only be the donation's. A
        // donation chance of 1 and equal gold limits make the payment exactly 100.
        f.Tables(new[] { Live("tip", "Kill", "1", donation: 1, gold: 100, donationMsg: "DON", msg: "CHAT") }, msgs: new[] { Msg(1, "DON", "take this") });
        var chat = f.Chat();
        long gold = USER.Data.Gold;
        chat.Add(eLiveCondition.Kill, "1");
        f.Host.StepSeconds(1f);
        Assert.Equal(gold + 100, USER.Data.Gold);
        Assert.Equal(1, PlayData.Donation);
        Assert.Equal(1, Lines(chat));
        // Ten more seconds outlast the line itself, so neither showing it nor removing it pays
        // again.
        f.Host.StepSeconds(10f);
        Assert.Equal(gold + 100, USER.Data.Gold);
    }

    [Fact]
    public void Loops_repeat_by_their_period_until_their_end_test()
    {
        f.Tables(new[] { Live("tick", "BossLoop", "2", viewerMin: 1, viewerMax: 1) });
        var chat = f.Chat();
        bool bossAlive = true;
        chat.AddLoop(eLiveCondition.BossLoop, () => !bossAlive);
        f.Host.StepSeconds(6.5f);
        // A period of 2 seconds fits three times into 6.5, at 2, 4 and 6.
        Assert.Equal(3, PlayData.Viewer);
        bossAlive = false;
        f.Host.StepSeconds(4f);
        Assert.Equal(3, PlayData.Viewer);
        Assert.Empty(chat.LiveLoops);

        // A boss's loops end with its life, and a boss's entry starts them from the loops kept aside.
        var boss = new GameObject("boss").AddComponent<Game.Enemies.EnemyChar>();
        // The boss needs health before its loop is added, because the loop ends once the boss is
        // dead.
        boss.SetHP(100, true);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        chat.AddBossLoop(eLiveCondition.BossLoop, boss);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        f.Host.StepSeconds(2.5f);
        // One more period has passed in 2.5 seconds, which takes the count from 3 to 4.
        Assert.Equal(4, PlayData.Viewer);
        boss.AddHP(-100);
        f.Host.StepSeconds(4f);
        Assert.Equal(4, PlayData.Viewer);
        Assert.Empty(chat.LiveLoops);
    }

    [Fact]
    public void A_row_naming_a_missing_script_is_skipped_and_the_chat_goes_on()
    {
        // The row with the missing script stands first, so a failure there would also cost the
        // second row its line.
        f.Tables(new[] { Live("lost", "Kill", "1", msg: "NOPE"), Live("fine", "Kill", "1", msg: "CHAT") }, msgs: Scripts);
        var chat = f.Chat();
        chat.Add(eLiveCondition.Kill, "1");
        f.Host.Step();
        Assert.Equal(1, Lines(chat));
    }

    [Fact]
    public void A_kill_request_the_stage_can_no_longer_meet_fails_at_once()
    {
        f.Tables(Array.Empty<string>(), new[]
        {
            Request("boss", "TypeSpawn", "Boss", "MonsterType", "Boss", 1, 120), Request("kills", "StageStart", "ALL", "Monster", "0", 5, 60),
        }, new[] { Msg(1, "REQ", "go") });
        int bosses = 1, mobs = 9;
        // The answer reads the local variables each time it is asked, so changing them later
        // changes what the chat learns. A null kind asks for all monsters together.
        BattleAsks.KillsLeft.Answer(kind => kind == eMonsterType.Boss ? bosses : kind == null ? mobs : 0);
        var chat = f.Chat();
        Offer(chat, "boss");
        Offer(chat, "kills");
        f.Host.StepSeconds(1f);
        Assert.All(chat.RequestItems, c => Assert.True(c.IsProgressRequest));
        // the boss dies to the dragon, not the hero: nothing counted, no boss left
        bosses = 0;
        mobs = 3;
        // A single step is enough for the cards to notice; they do not wait for their time limits
        // of 120 and 60 seconds.
        f.Host.Step();
        var boss = chat.RequestItems.Single(c => c.RequestID == "boss");
        Assert.False(boss.IsProgressRequest);
        Assert.True(boss.RectFail!.ActiveSelf);
        // 5 kills still wanted of 3 left: no longer either
        Assert.False(chat.RequestItems.Single(c => c.RequestID == "kills").IsProgressRequest);
        Assert.Equal(0, PlayData.Request);
    }

    [Fact]
    public void Only_requests_the_stage_can_still_meet_are_offered_and_shown()
    {
        f.Tables(Array.Empty<string>(), new[]
        {
            Request("five", "StageStart", "ALL", "Monster", "0", 5, 60), Request("boss", "StageStart", "ALL", "MonsterType", "Boss", 1, 60),
            Request("two", "StageStart", "ALL", "Monster", "0", 2, 60), Request("calm", "StageStart", "ALL", "NoDamage", "0", 20, 20),
        }, new[] { Msg(1, "REQ", "go") });
        int mobs = 3;
        // No boss is left and three monsters are, so a request is meetable only if it needs at
        // most three kills or none.
        BattleAsks.KillsLeft.Answer(kind => kind == eMonsterType.Boss ? 0 : kind == null ? mobs : 0);
        var chat = f.Chat();
        // 3 kills left and no boss: five kills and the boss are out of reach; the draw takes the first it is offered.
        chat.AddRequest(eLiveCondition.StageStart, "ALL");
        // "calm" depends on time and not on kills, so it stays meetable whatever the stage holds.
        Assert.Equal(new[] { "two", "calm" }, chat.LiveRequestList.Select(e => e.Data.LiveRequestID));
        // Only one meetable for two free slots: all or nothing, so nothing.
        mobs = 1;
        var other = f.Chat();
        other.AddRequest(eLiveCondition.StageStart, "ALL");
        // With one monster left "two" is out of reach as well, and "calm" alone cannot fill both
        // slots.
        Assert.Empty(other.LiveRequestList);
        // A request the stage outran while it waited for its card never shows.
        f.Host.Step();
        // "two" was queued while three monsters were left, but only one remains when its card
        // would be made, so it is dropped at that point.
        Assert.Equal(new[] { "calm" }, chat.RequestItems.Select(c => c.RequestID));
    }

    [Fact]
    public void Once_the_stream_is_down_nothing_more_arrives_until_it_is_back()
    {
        f.Tables(new[] { Live("tip", "Kill", "1", delayMin: 2, delayMax: 2, donation: 1, gold: 100, donationMsg: "DON", viewerMin: 10, viewerMax: 10),
                         Live("loop", "Loop", "1", donation: 1, gold: 50, donationMsg: "DON") },
            new[] { Request("r", "StageStart", "ALL", "Monster", "0", 5, 60), Request("r2", "StageStart", "ALL", "Monster", "0", 5, 60) },
            new[] { Msg(1, "DON", "take this"), Msg(2, "REQ", "go") });
        var chat = f.Chat();
        chat.AddQueue(LIVEREQUEST_INFO.Get("r")!);
        f.Host.Step();
        // The viewers change at once, but the donation is due two seconds later, so it is still
        // pending when the stream ends.
        chat.Add(eLiveCondition.Kill, "1");
        // A null end test gives the loop no end of its own, so only the stream's end can silence
        // it here.
        chat.AddLoop(eLiveCondition.Loop, null);
        long gold = USER.Data.Gold;
        chat.EndStream();
        var card = chat.RequestItems.Single();
        Assert.True(card.RectFail!.ActiveSelf);
        chat.Add(eLiveCondition.Kill, "1");
        chat.AddRequest(eLiveCondition.StageStart, "ALL");
        // Five seconds cover both the pending donation and several one-second loop periods, so
        // unchanged gold shows that both were stopped.
        f.Host.StepSeconds(5f);
        Assert.Equal(gold, USER.Data.Gold);
        Assert.Equal(0, PlayData.Donation);
        Assert.Equal(10, PlayData.Viewer);   // the first kill's viewers came at once, the second was not heard
        Assert.Empty(chat.LiveRequestList);
        // a revival puts the stream back on air
        chat.ResumeStream();
        chat.Add(eLiveCondition.Kill, "1");
        f.Host.StepSeconds(3f);
        // Three seconds cover the two-second delay of the new donation. The check is a lower
        // bound, so it does not settle whether the loop's 50 gold arrives too.
        Assert.True(USER.Data.Gold >= gold + 100);
    }

    [Fact]
    public void The_run_windows_request_column_has_room_for_its_cards_before_the_first_one()
    {
        f.Tables(Array.Empty<string>());
        // The argument true makes the search include inactive objects, so the chat is found even
        // if the window is built hidden.
        var chat = UIWindowWorldMain.Build().GetComponentInChildren<UIChat>(true)!;
        var column = chat.NodeRequest!;
        // The private list is read by its field name, so renaming "slots", or "children" below,
        // breaks this test without changing any behaviour.
        var slots = (List<Transform>)typeof(Transform).GetField("slots", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(column.Transform)!;
        var group = column.GameObject.GetComponent<Engine.UI.LayoutGroup>()!;
        var laidOut = (List<Engine.UI.RectTransform>)typeof(Engine.UI.LayoutGroup).GetField("children", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(group)!;
        // Capacity is checked and not Count, because no card exists yet. A list that outgrows its
        // capacity allocates a new array, which would happen during play when the first cards are
        // added.
        Assert.True(slots.Capacity >= 2 * UIChat.RequestSlots, $"{slots.Capacity} child slots");
        Assert.True(laidOut.Capacity >= UIChat.RequestSlots, $"{laidOut.Capacity} laid-out children");
    }
}
