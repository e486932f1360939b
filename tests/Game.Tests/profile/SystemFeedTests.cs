/*
 * Drives UISystem, the feed of short system lines, without a window: one test covers the limit of
 * three lines, the return to the pool and expiry on scaled time, the other the text and memory
 * cost of a bonus line. Each test adds an ObjectPool before the feed, because displaced and
 * expired lines are expected to go back to it. The shared collection keeps these tests from
 * running in parallel with other engine tests.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.UI;

namespace Game.Tests.Profile;

[Collection("engine")]
public class SystemFeedTests
{
    [Fact]
    public void Feed_keeps_three_lines_and_each_leaves_after_five_game_seconds()
    {
        var host = HeadlessHost.Fresh(0.1f);
        new GameObject("Pool").AddComponent<ObjectPool>();
        var canvas = UIBuilder.Canvas("c");
        var feed = new GameObject("Feed", canvas.GameObject.Transform).AddComponent<Game.UI.UISystem>();
        feed.AddChainKill(3, false, false);
        feed.AddChainKill(4, true, false);
        feed.AddChainKill(5, true, true);
        Assert.False(feed.Items[0].Icon!.GameObject.ActiveSelf);
        Assert.True(feed.Items[1].Icon!.GameObject.ActiveSelf);
        // Held before the fourth line arrives, because the list drops this item and the test still
        // has to look at it.
        var oldest = feed.Items[0];
        feed.AddBonusExp(40);
        Assert.Equal(3, feed.Items.Count);
        Assert.DoesNotContain(oldest, feed.Items);
        Assert.False(oldest.GameObject.ActiveSelf); // back in the pool
        Assert.Same(feed.Items[^1].Transform, feed.Transform.GetChild(0)); // the newest shows first

        Time.TimeScale = 0;
        host.StepSeconds(10);
        Assert.Equal(3, feed.Items.Count); // paused: nothing expires
        Time.TimeScale = 1;
        host.StepSeconds(5.5f);
        Assert.Empty(feed.Items);
    }

    [Fact]
    public void A_bonus_line_writes_any_amount_into_the_line_s_own_text()
    {
        using var t = Game.Tests.Support.GameTestHost.Create(0.1f).Tables().Build();
        new GameObject("Pool").AddComponent<ObjectPool>();
        var canvas = UIBuilder.Canvas("c");
        var feed = new GameObject("Feed", canvas.GameObject.Transform).AddComponent<Game.UI.UISystem>();
        feed.AddBonusExp(7); // the path run once
        Assert.Equal(Game.Data.STRING.GetFormat("txt_system_bonus_exp", 7), feed.Items[0].Contents!.Text);
        t.Host.StepSeconds(5.5f); // the line goes back to the pool, to be the next
        // The counter covers this thread only, and the expected text is formatted after the second
        // reading so that its own allocations are not counted.
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        feed.AddBonusExp(123_456);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        Assert.Equal(Game.Data.STRING.GetFormat("txt_system_bonus_exp", 123_456), feed.Items[^1].Contents!.Text);
        Assert.Equal(0, bytes);
    }
}
