/*
 * Drives the tween engine by hand through a headless host with a fixed frame length, and checks
 * values, callbacks and live tweens after a counted number of frames. The first frame after a
 * tween is made only puts it at its start, so a tween lasting N frames needs N + 1 steps; most
 * step counts here follow from that. The tween list and Time.TimeScale are static, so each test
 * begins with HeadlessHost.Fresh and the class runs in the "engine" collection.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Tween;

[Collection("engine")]
public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InQuint)]
    [InlineData(Ease.OutQuint)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    public void Every_ease_starts_at_the_start_and_lands_exactly_on_the_end(Ease ease)
    {
        var host = HeadlessHost.Fresh(0.1f);
        var obj = new GameObject("o");
        obj.Transform.LocalPosition = new Vector3(1, 2, 0);
        bool done = false;
        obj.Transform.TweenLocalPosition(new Vector3(5, -2, 0), 1f).SetEase(ease).OnComplete(() => done = true);
        host.Step(); // creation frame: start values only
        Assert.Equal(new Vector3(1, 2, 0), obj.Transform.LocalPosition);
        // Nine moving frames make 0.9 s of 1 s; the next one ends it.
        host.Step(9);
        Assert.False(done);
        host.Step();
        Assert.True(done);
        // Compared without tolerance: the last frame must write the end value itself, not a sum
        // that comes close.
        Assert.Equal(new Vector3(5, -2, 0), obj.Transform.LocalPosition);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutSine, 0.5f), 5);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1); // overshoots on the way
    }

    [Fact]
    public void Yoyo_loop_goes_there_and_back_and_ends_on_the_start_for_even_loops()
    {
        var host = HeadlessHost.Fresh(0.25f);
        float v = 0;
        int completes = 0;
        var t = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completes++);
        // One starting frame and two of 0.25 s make 0.5 s, half of the first loop.
        host.Step(3);
        Assert.Equal(5f, v, 4);
        host.Step(2);
        Assert.Equal(10f, v, 4);  // end of the first loop
        host.Step(2);
        Assert.Equal(5f, v, 4);   // coming back
        host.Step(2);
        Assert.Equal(0f, v, 4);
        // Completion comes once for the whole run, not once per loop.
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);

        float e = 0;
        var endless = Tweens.To(() => e, x => e = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        // 40 moving frames of 0.25 s are 10 s, exactly 20 loops. On that boundary a restarting
        // tween shows the start of the next loop, 0, and not the end of the last, 1.
        host.Step(41);
        Assert.True(endless.IsPlaying);
        Assert.Equal(0.0f, e, 4);
        // An endless tween has no end of its own, so completing it by force writes the end value
        // of a loop.
        endless.Kill(complete: true);
        Assert.Equal(1f, e, 4);
    }

    [Fact]
    public void Real_time_tween_moves_while_the_time_scale_is_zero()
    {
        var host = HeadlessHost.Fresh(0.1f);
        float real = 0, game = 0;
        Tweens.To(() => real, x => real = x, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
        Tweens.To(() => game, x => game = x, 1f, 1f).SetEase(Ease.Linear);
        Time.TimeScale = 0;
        host.Step(6);
        Assert.Equal(0.5f, real, 4);
        Assert.Equal(0f, game);
        host.Step(5);
        Assert.Equal(1f, real);
        Time.TimeScale = 1;
        // The game-time tween spent its starting frame during the pause, so all three of these
        // frames move it, to 0.3.
        host.Step(3);
        Assert.Equal(0.3f, game, 4);
    }

    [Fact]
    public void Delay_relative_from_and_kill_with_or_without_completing()
    {
        var host = HeadlessHost.Fresh(0.1f);
        var obj = new GameObject("o");
        obj.Transform.LocalScale = new Vector3(2);
        var grow = obj.Transform.TweenScale(1f, 1f).SetRelative().SetDelay(0.5f).SetEase(Ease.Linear);
        // 0.3 s have passed, still inside the 0.5 s delay.
        host.Step(4);
        obj.Transform.LocalScale = new Vector3(4); // changed before the delay ended: the tween starts from here
        host.Step(6);
        // 0.9 s less the delay is 0.4 s, and relative means start plus 1: 4 + 0.4 = 4.4. A start
        // taken at creation would give 2.4.
        Assert.Equal(4.4f, obj.Transform.LocalScale.X, 4);
        grow.Kill();
        host.Step(10);
        Assert.Equal(4.4f, obj.Transform.LocalScale.X, 4);

        float a = 1;
        bool done = false;
        // From turns the tween round: it runs from 0.2 to the value held now, 1, so completing it
        // brings back 1.
        var fade = Tweens.To(() => a, x => a = x, 0.2f, 2f).From().OnComplete(() => done = true);
        Assert.Equal(0.2f, a);   // shown at the start at once
        fade.Kill(complete: true);
        Assert.True(done);
        Assert.Equal(1f, a);

        var c = new Color(1, 1, 1, 1);
        Tweens.ToAlpha(() => c, x => c = x, 0f, 1f).From(0.5f).SetEase(Ease.Linear);
        host.Step(6);
        // Half of the way from 0.5 to 0; the other channels stay as they were.
        Assert.Equal(0.25f, c.A, 4);
        Assert.Equal(1f, c.R);
    }

    [Fact]
    public void Kept_tweener_is_played_again_once_over_as_a_new_one_and_never_while_playing()
    {
        var host = HeadlessHost.Fresh(0.1f);
        float v = 0;
        int firstDone = 0;
        Tweener<float>? kept = null;
        // The tween is also stored in the kept variable, which a later call looks at to decide
        // between reusing it and making a new one.
        var first = Tweens.To(ref kept, () => v, x => v = x, 1f, 0.2f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo).OnComplete(() => firstDone++);
        Assert.Same(first, kept);
        // Still playing: a second run is a new tween beside it.
        var second = Tweens.To(ref kept, () => v, x => v = x, 1f, 0.2f);
        Assert.NotSame(first, second);
        Assert.Same(second, kept);
        host.Step(10);
        Assert.False(second.IsActive);
        Assert.Equal(1, firstDone);

        // Over: the same object plays again, with none of its old options or handlers.
        v = 1f;
        var third = Tweens.To(ref kept, () => v, x => v = x, 5f, 1f);
        Assert.Same(second, third);
        Assert.True(third.IsActive);
        Assert.Equal(1, third.Loops);
        third.SetEase(Ease.Linear);
        // Half of the way from 1 to 5 is 3; the start is read afresh from v.
        host.Step(6); // creation frame, then half a second
        Assert.Equal(1f + 4f * 0.5f, v, 4);
        host.Step(5);
        Assert.False(third.IsActive);
        Assert.Equal(5f, v, 4);

        // Killed and played again inside the driver's pass (from another tween's end): it runs once a frame, last.
        var order = new List<string>();
        float a = 0, b = 0;
        Tweener<float>? keptA = null;
        Tweens.To(ref keptA, () => a, x => { a = x; order.Add("a"); }, 1f, 10f);
        Tweens.To(() => b, x => { b = x; order.Add("b"); }, 1f, 0.1f).OnComplete(() =>
        {
            // It must be killed first, or the next line would find it playing and make a second
            // tween beside it.
            keptA!.Kill();
            Tweens.To(ref keptA, () => a, x => { a = x; order.Add("a2"); }, 2f, 1f);
        });
        // The first frame starts both; in the second b reaches its 0.1 s and its handler swaps the
        // run of a.
        host.Step(2);
        order.Clear();
        host.Step();
        // One write in one frame: the killed run must not leave a second entry that drives the
        // same object twice.
        Assert.Equal(new[] { "a2" }, order);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Kept_tweeners_start_in_the_room_kept_for_them_without_garbage()
    {
        HeadlessHost.Fresh(0.1f);
        float v = 0;
        // The delegates are made once out here, as creating them inside the measured loop would
        // count as garbage.
        Func<float> get = () => v;
        Action<float> set = x => v = x;
        var kept = new Tweener<float>?[300];
        for (int i = 0; i < kept.Length; i++) kept[i] = Tweens.Idle(get, set);
        // Keeps the cost of a first call out of the measurement.
        Tweens.To(ref kept[0], get, set, 1f, 1f); // the path run once
        // Room for more than the 300 tweens started, so no list has to grow while allocations are
        // counted.
        Tweens.KeepRoom(400);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < kept.Length; i++) Tweens.To(ref kept[i], get, set, 1f, 1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        Assert.Equal(300, Tweens.ActiveCount);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_is_killed_without_completing()
    {
        var host = HeadlessHost.Fresh(0.1f);
        var obj = new GameObject("o");
        bool done = false;
        var t = obj.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).OnComplete(() => done = true);
        host.Step(3);
        GameObject.Destroy(obj);
        // Long enough for the tween to have completed had it lived on.
        host.Step(20);
        Assert.False(t.IsActive);
        Assert.False(done);
        Assert.Equal(0, Tweens.ActiveCount);

        // A generic tween given a scene object as its target goes with it too.
        var other = new GameObject("other");
        float v = 0;
        // This tween knows only its two delegates, so the target is what ties it to the object's
        // life.
        var g = Tweens.To(() => v, x => v = x, 1f, 1f).SetTarget(other);
        host.Step(2);
        GameObject.DestroyImmediate(other);
        host.Step();
        Assert.False(g.IsActive);
    }

    [Fact]
    public void Sequence_runs_appends_joins_intervals_and_callbacks_in_time_order()
    {
        var host = HeadlessHost.Fresh(0.1f);
        var log = new List<string>();
        float x = 0, y = 0;
        // The join starts with the tween before it, so x runs from 0 to 0.5 s and y from 0 to 1 s.
        // The interval follows the longer one and ends at 1.5 s, where the last callback sits.
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add("begin"))
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => y, v => y = v, 2f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("after " + y.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(1, Tweens.ActiveCount); // children are driven by the sequence
        host.Step();
        Assert.Equal(new[] { "begin" }, log);
        // At 0.5 s x is at its end and y is half of the way to 2.
        host.Step(5);
        Assert.Equal(1f, x, 4);
        Assert.Equal(1f, y, 4);
        host.Step(10);
        // "after 2.0" shows that y had its final value before the callback ran.
        Assert.Equal(new[] { "begin", "after 2.0", "done" }, log);
        Assert.Equal(1.5f, seq.FullDuration, 4);

        // The repeat-every idiom: an endless sequence whose callback sits at its very end.
        int ticks = 0;
        var every = Tweens.Sequence().AppendInterval(0.25f).AppendCallback(() => ticks++).SetLoops(-1);
        host.FrameDelta = 0.125f;
        // Eight moving frames of 0.125 s make 1 s, four rounds of 0.25 s. Both lengths are exact
        // in binary, so no tick slips by a frame.
        host.Step(9); // the first frame only starts it
        Assert.Equal(4, ticks);
        every.Kill();

        Tweens.Sequence().AppendInterval(1).AppendCallback(() => log.Add("killed"));
        Tweens.KillAll();
        // 20 frames of 0.125 s go well past the 1 s mark where the callback would have run.
        host.Step(20);
        Assert.DoesNotContain("killed", log);
    }
    [Fact]
    public void Tween_component_plays_when_enabled_and_stops_when_disabled()
    {
        var host = HeadlessHost.Fresh(0.1f);
        var obj = new GameObject("o");
        var anim = obj.AddComponent<TweenAnimation>();
        anim.Kind = TweenAnimationKind.Scale;
        anim.From = new Vector3(0); anim.To = new Vector3(2); anim.Duration = 1; anim.Ease = Ease.Linear;
        anim.Play();
        // Play shows the From value at once, before any frame has run.
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        host.Step(6);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 4);
        anim.Enabled = false;
        host.Step(6);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 4);
        // No step lies between this and the next check, so enabling itself has to put the scale
        // back to 0.
        anim.Enabled = true; // plays again from its start
        Assert.Equal(0f, obj.Transform.LocalScale.X);
        host.Step(11);
        Assert.Equal(2f, obj.Transform.LocalScale.X);
        Assert.False(anim.IsPlaying);
    }
}
