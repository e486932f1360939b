using Game.Core;

namespace Game.Tests.Core;

/// <summary>The listener list stands in for delegate events that windows join and leave at every show: it must call
/// in the same order and with the same join and leave rules, and cost nothing once warm.</summary>
public sealed class ListenersTests
{
    [Fact]
    public void Calls_in_join_order_and_leaving_takes_the_last_join()
    {
        var l = new Listeners<int>();
        var log = new List<string>();
        Action<int> a = v => log.Add("a" + v), b = v => log.Add("b" + v);
        l.Add(a); l.Add(b); l.Add(a);
        l.Invoke(1);
        l.Remove(a);
        l.Invoke(2);
        l.Remove(null); l.Add(null);
        Assert.Equal(new[] { "a1", "b1", "a1", "a2", "b2" }, log);
    }

    [Fact]
    public void A_join_or_leave_during_a_call_counts_from_the_next_call()
    {
        var l = new Listeners<int>();
        var log = new List<string>();
        Action<int> late = v => log.Add("late" + v);
        Action<int>? second = null;
        Action<int> first = v => { log.Add("first" + v); if (v == 1) { l.Remove(second); l.Add(late); } };
        second = v => log.Add("second" + v);
        l.Add(first); l.Add(second);
        l.Invoke(1);
        l.Invoke(2);
        Assert.Equal(new[] { "first1", "second1", "first2", "late2" }, log);
    }

    [Fact]
    public void Joining_and_leaving_again_and_again_costs_nothing()
    {
        var l = new Listeners<int>();
        int calls = 0;
        Action<int> other = _ => calls++, shown = _ => calls++;
        l.Add(other);
        l.Add(shown); l.Invoke(0); l.Remove(shown);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { l.Add(shown); l.Invoke(i); l.Remove(shown); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        Assert.Equal(102, calls);
    }
}
