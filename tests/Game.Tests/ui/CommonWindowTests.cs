/*
 * Covers the windows shared by the whole game: the message box, the short notice and the waiting
 * ring. They are opened through their static entry points or directly, then driven with taps, the
 * back key and stepped time. Several tests pause the game first, which shows that these windows
 * run on real time. The message box must also lift its own pause before it reports the answer.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.UI;

namespace Game.Tests.UI;

[Collection("engine")]
public class CommonWindowTests
{
    /// <summary>
    /// How the box is answered, its type and the result expected. Closing a box that has only OK
    /// counts as Cancel, and so does the back key on a version update.
    /// </summary>
    public static TheoryData<string, eMessageType, eMessageResultType> Answers => new()
    {
        { "ok", eMessageType.OKCancel, eMessageResultType.OK },
        { "cancel", eMessageType.OKCancel, eMessageResultType.Cancel },
        { "close", eMessageType.OK, eMessageResultType.Cancel },
        { "back", eMessageType.VersionUpdate, eMessageResultType.Cancel },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Message_box_reports_one_answer_and_unpauses_first(string how, eMessageType type, eMessageResultType expected)
    {
        var host = WindowTestHost.Fresh();
        var results = new List<eMessageResultType>();
        // Starts as true so that a callback that never ran can't pass the last assertion.
        bool pausedInCallback = true;
        MESSAGE.Show(type, "Title", "Update now?", r => { results.Add(r); pausedInCallback = GameCtrl.IsPause; });
        var box = UIWindowManager.Find<UIWindowMessage>()!;
        Assert.True(box.IsShow());
        Assert.True(MESSAGE.IsShow);
        Assert.True(GameCtrl.IsPause);

        void Act()
        {
            switch (how)
            {
                case "ok": GameTestHost.Tap(host, box.OKBtn2!); break;
                case "cancel": GameTestHost.Tap(host, box.CancelBtn2!); break;
                case "close": GameTestHost.Tap(host, box.CloseBtn!); break;
                case "back": WindowTestHost.Key(host, Key.Escape); break;
            }
        }
        Act();
        WindowTestHost.Key(host, Key.Escape); // the box is gone: a second answer never comes
        // Comparing the whole list catches a wrong answer as well as a missing or repeated one.
        Assert.Equal(new[] { expected }, results);
        Assert.False(box.IsShow());
        Assert.False(pausedInCallback);
    }

    [Fact]
    public void Message_box_shows_the_buttons_of_its_type_and_sizes_to_its_text()
    {
        var host = WindowTestHost.Fresh();
        var box = UIWindowManager.Find<UIWindowMessage>()!;
        int calls = 0;
        // The second message replaces the first before it is answered. The callbacks add 10 and 1,
        // so the total of 1 below shows that only the newer one was called; 11 would mean both.
        box.ShowMsg(eMessageType.OKCancel, null, "first", _ => calls += 10);
        box.ShowMsg(eMessageType.OK, "", "short", _ => calls++);
        Assert.True(box.OKBtn!.GameObject.ActiveSelf && box.CloseBtn!.GameObject.ActiveSelf);
        Assert.False(box.OKBtn2!.GameObject.ActiveSelf || box.CancelBtn2!.GameObject.ActiveSelf || box.CancelBtn!.GameObject.ActiveSelf);
        Assert.Equal(STRING.Get(box.DefaultTitle), box.Title!.Text);
        // The background follows the text height between two limits: one short line rests on
        // BgMin, and the forty lines further down stop at BgMax.
        Assert.Equal(box.BgMin, box.Bg!.SizeDelta.Y);
        GameTestHost.Tap(host, box.OKBtn);
        Assert.Equal(1, calls);

        box.ShowMsg(eMessageType.Review, "T", string.Join("\n", Enumerable.Repeat("line", 40)), null);
        Assert.Equal(box.BgMax, box.Bg.SizeDelta.Y);
        Assert.True(box.OKBtn2.GameObject.ActiveSelf && box.CancelBtn2.GameObject.ActiveSelf);
        // A value outside the known types must hide the buttons of the previous type. The click
        // below is invoked directly because a hidden button can't be tapped.
        box.UpdateBtn((eMessageType)42);
        Assert.False(box.OKBtn2.GameObject.ActiveSelf);
        box.OKBtn.OnClick.Invoke(); // nothing pending: closes quietly (no button of an unknown type shows)
        Assert.False(box.IsShow());
    }

    [Fact]
    public void Notice_runs_on_real_time_and_a_second_one_restarts_it()
    {
        var host = WindowTestHost.Fresh();
        GameCtrl.SetPause(true);
        NOTICE.Show("first");
        var n = UIWindowManager.Find<UIWindowNotice>()!;
        host.StepSeconds(0.4f);
        NOTICE.Show("second");
        Assert.Equal("second", n.Note!.Text);
        Assert.Equal(0, n.Group!.Alpha);
        // The background is the text's preferred width plus 100, compared to the nearest whole
        // unit.
        Assert.Equal(n.Note.PreferredWidth + 100, n.Bg!.SizeDelta.X, 0);
        // This is 1.6 seconds after the first notice but 1.2 after the second, which must still be
        // fully visible. At 1.95 seconds after the second it has to be gone.
        host.StepSeconds(1.2f);
        Assert.True(n.IsShow());
        Assert.Equal(1, n.Group.Alpha);
        host.StepSeconds(0.75f);
        Assert.False(n.IsShow());
        Assert.False(NOTICE.IsShow);
    }

    [Fact]
    public void A_notice_warmed_at_the_load_stays_hidden_and_its_first_show_allocates_nothing()
    {
        var host = WindowTestHost.Fresh();
        var n = UIWindowNotice.Prewarm("a donation came in", "a mission")!;
        Assert.False(n.IsShow());
        host.Step(2);
        Assert.False(n.IsShow());
        // The load's collection drops what the runtime keeps only weakly (a type's name).
        GC.Collect();
        // Measured around the show alone. The same text was given to Prewarm, so whatever that
        // text needs should already have been prepared.
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        NOTICE.Show("a donation came in");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        Assert.True(n.IsShow());
        Assert.Equal("a donation came in", n.Note!.Text);
    }

    [Fact]
    public void Waiting_ring_fills_on_real_time_while_paused_and_holds_full()
    {
        var host = WindowTestHost.Fresh();
        GameCtrl.SetPause(true);
        UIWindowWaiting.SHOW("");
        var w = UIWindowManager.Find<UIWindowWaiting>()!;
        Assert.False(w.Desc!.GameObject.ActiveSelf);
        // Half full after one second means two seconds for a full ring. At 2.2 seconds it is held
        // at 1, and by 2.7 it has begun again from the start.
        host.StepSeconds(1f);
        Assert.InRange(w.Fill!.FillAmount, 0.45f, 0.55f);
        host.StepSeconds(1.2f);
        Assert.Equal(1, w.Fill.FillAmount);
        host.StepSeconds(0.5f);
        Assert.True(w.Fill.FillAmount < 0.2f);
        WindowTestHost.Key(host, Key.Escape); // a running request is not dismissed by the back key
        Assert.True(UIWindowWaiting.IsWaiting);
        UIWindowWaiting.CLOSE();
        // Shown again after an empty text had hidden the description, so the label must be
        // switched back on as well as filled.
        UIWindowWaiting.SHOW("Loading");
        Assert.Equal("Loading", w.Desc.Text);
        Assert.True(w.Desc.GameObject.ActiveSelf);
    }
}
