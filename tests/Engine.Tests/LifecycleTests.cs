/*
 * Checks when callbacks, routines and scene loads run as a headless host steps the engine frame by
 * frame. Small behaviours write what happens to them into lists, and the tests compare those lists
 * with the exact expected order. A test usually makes its objects, clears the list to drop set-up
 * entries, steps the host and then reads. The call list and the engine's scene and time settings
 * are static, so the classes share one xUnit collection, which keeps them from running in
 * parallel, and each test begins with HeadlessHost.Fresh.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

[Collection("engine")]
public class LifecycleTests
{
    /// <summary>
    /// Shared by the Probe and Sleeper instances and not emptied between tests, so a test must
    /// clear it before comparing.
    /// </summary>
    static readonly List<string> calls = new();

    sealed class Probe : Behaviour
    {
        public string Id = "";
        protected override void Awake() => calls.Add(Id + ":awake");
        protected override void OnEnable() => calls.Add(Id + ":enable");
        protected override void Start() => calls.Add(Id + ":start");
        protected override void FixedUpdate() => calls.Add(Id + ":fixed");
        protected override void Update() => calls.Add(Id + ":update");
        protected override void LateUpdate() => calls.Add(Id + ":late");
        protected override void OnDisable() => calls.Add(Id + ":disable");
        protected override void OnDestroy() => calls.Add(Id + ":destroy");
    }

    sealed class Runner : Behaviour
    {
        public readonly List<string> Marks = new();
        /// <summary>
        /// Waits one second of scaled time, then one of real time, leaving a mark after each. The
        /// number of marks therefore tells which wait has ended.
        /// </summary>
        public IEnumerator Waits()
        {
            yield return new WaitForSeconds(1f); Marks.Add("game " + Time.RealTime.ToString("0.00"));
            yield return new WaitForRealSeconds(1f); Marks.Add("real " + Time.RealTime.ToString("0.00"));
        }
    }

    [Fact]
    public void An_object_kept_switched_off_starts_again_when_asked_and_only_then()
    {
        var host = HeadlessHost.Fresh(0.02f);
        calls.Clear();
        var go = new GameObject("kept");
        var p = go.AddComponent<Probe>();
        p.Id = "k";
        // Switched off before its first frame: Start waits for the first time it is switched on.
        go.SetActive(false);
        host.Step();
        Assert.DoesNotContain("k:start", calls);
        go.SetActive(true);
        host.Step();
        Assert.Single(calls, "k:start");
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        Assert.Single(calls, "k:start"); // shown again: no second Start of its own
        // Must have no delayed effect either: the step after it would show a second start if the
        // request were remembered.
        p.StartAgainOnEnable(); // ignored while it is on
        host.Step();
        Assert.Single(calls, "k:start");
        go.SetActive(false);
        p.StartAgainOnEnable();
        // Cleared before switching on, so the enable logged by SetActive itself is part of the
        // expected list, ahead of the start and updates from the step.
        calls.Clear();
        go.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "k:enable", "k:start", "k:fixed", "k:update", "k:late" }, calls);
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_template_wakes_whole_tree_first()
    {
        var host = HeadlessHost.Fresh(0.02f);
        calls.Clear();
        // The builder logs "built" after both probes are added, yet that entry comes first, so
        // waking is held back until the whole tree stands. That is also why the awake entries
        // already carry the ids set after AddComponent.
        Resources.RegisterTemplate("Prefab/Probe", () =>
        {
            var g = new GameObject("root");
            g.AddComponent<Probe>().Id = "a";
            var child = new GameObject("child", g.Transform);
            child.AddComponent<Probe>().Id = "b";
            calls.Add("built");
            return g;
        });
        var obj = Resources.Instantiate("Prefab/Probe")!;
        Assert.Equal(new[] { "built", "a:awake", "a:enable", "b:awake", "b:enable" }, calls);
        calls.Clear();
        host.Step();
        Assert.Equal(new[] { "a:start", "b:start", "a:fixed", "b:fixed", "a:update", "b:update", "a:late", "b:late" }, calls);
        calls.Clear();
        GameObject.Destroy(obj);
        Assert.True(obj.IsAlive); // destruction waits for the end of the frame
        host.Step();
        Assert.False(obj.IsAlive);
        Assert.Contains("a:disable", calls);
        // Children are destroyed before their parent, the reverse of the order in which they woke.
        Assert.True(calls.IndexOf("b:destroy") < calls.IndexOf("a:destroy"));
        // Calls on a gone object do nothing.
        obj.SetActive(false);
        Assert.Null(obj.GetComponent<Probe>());
    }

    [Fact]
    public void Routines_wait_game_time_frozen_at_scale_zero_and_real_time_while_paused()
    {
        var host = HeadlessHost.Fresh(0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        host.Step();
        Time.TimeScale = 0;
        r.StartRoutine(r.Waits());
        // Five real seconds pass, but at scale zero the one-second game wait makes no progress.
        host.StepSeconds(5);
        Assert.Empty(r.Marks);
        Time.TimeScale = 1;
        // Slightly over one second, so rounding in the sum of 0.1 steps cannot leave the wait
        // unfinished. The real wait starts only when this one ends, so there is a single mark so
        // far.
        host.StepSeconds(1.05f);
        Assert.Single(r.Marks);
        Time.TimeScale = 0;
        // Game time stands still again, yet the second mark arrives because this wait counts real
        // time.
        host.StepSeconds(1.05f);
        Assert.Equal(2, r.Marks.Count);
    }

    [Fact]
    public void Routine_stops_with_its_object()
    {
        var host = HeadlessHost.Fresh(0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        var h = r.StartRoutine(r.Waits())!;
        r.GameObject.SetActive(false);
        host.StepSeconds(3);
        Assert.False(h.IsRunning);
        Assert.Empty(r.Marks);
    }

    /// <summary>
    /// Logs name0, name1 and so on, one per resume. The part up to the first yield runs inside
    /// StartRoutine, which is why the logs cleared after a start go on from 1.
    /// </summary>
    static IEnumerator Ticks(List<string> into, string name, int n)
    {
        for (int i = 0; i < n; i++) { into.Add(name + i); yield return null; }
    }

    [Fact]
    public void Kept_routine_restarts_on_one_object_in_new_routine_order_and_never_twice_a_frame()
    {
        var host = HeadlessHost.Fresh(0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        var log = r.Marks;
        Routine? kept = null;
        // The ref parameter fills kept with the routine made here; later calls pass it back so
        // that a finished one can be used again.
        var first = r.StartRoutine(Ticks(log, "a", 1), ref kept)!;
        host.Step(2);
        Assert.False(first.IsRunning);
        // Finished: the same object runs the next body, behind a routine started before it, as a new one would be.
        r.StartRoutine(Ticks(log, "o", 3));
        Assert.Same(first, r.StartRoutine(Ticks(log, "b", 3), ref kept));
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "o1", "b1" }, log);
        // Stopped and restarted in the same frame: one step per frame, and the old body is dropped.
        r.StopAllRoutines();
        // Had the old body survived, "b2" would show up in the next step; had the routine been
        // queued twice, "c2" would follow "c1".
        r.StartRoutine(Ticks(log, "c", 3), ref kept);
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "c1" }, log);
        // Still running: a second body gets its own routine rather than cutting the first one off.
        var other = r.StartRoutine(Ticks(log, "d", 3), ref kept);
        Assert.NotSame(first, other);
        Assert.True(first.IsRunning);
    }

    sealed class Sleeper : Behaviour
    {
        public string Id = "";
        public int StopAt = -1;
        public int Updates;
        protected override void Update()
        {
            calls.Add(Id + Updates);
            // Counts first, then compares: with StopAt = 2 the updates log 0 and 1, and the second
            // one stops the walk. The default of -1 is never reached by counting up.
            if (++Updates == StopAt) StopUpdates();
        }
        protected override void LateUpdate() => calls.Add(Id + ":late");
        public void Resume() => ResumeUpdates();
    }

    [Fact]
    public void A_behaviour_that_stops_its_updates_stays_enabled_and_comes_back_at_the_end_of_the_walk()
    {
        var host = HeadlessHost.Fresh(0.02f);
        var a = new GameObject("a").AddComponent<Sleeper>();
        var b = new GameObject("b").AddComponent<Sleeper>();
        a.Id = "a"; b.Id = "b"; a.StopAt = 2;
        // a logs a0 and a1, then stops; b runs all three times, so the next step logs b3 and
        // nothing from a's Update.
        host.Step(3);
        calls.Clear();
        host.Step();
        // Its other callbacks still run, and it is still enabled.
        Assert.Equal(new[] { "b3", "a:late", "b:late" }, calls);
        Assert.True(a.IsActiveAndEnabled);
        // a was made before b but now updates after it, while LateUpdate keeps the old order
        // because it was never stopped.
        a.Resume();
        calls.Clear();
        host.Step();
        Assert.Equal(new[] { "b4", "a2", "a:late", "b:late" }, calls);
        // Switched off and on again, a stopped one walks again too.
        a.StopAt = 4;
        host.Step(2);
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        calls.Clear();
        host.Step();
        Assert.Contains("a4", calls);
    }

    [Fact]
    public void Background_load_holds_at_point_nine_until_allowed()
    {
        var host = HeadlessHost.Fresh();
        int built = 0;
        SceneManager.Register("Next", _ => { built++; new GameObject("inNext"); });
        var keep = new GameObject("keep");
        GameObject.DontDestroyOnLoad(keep);
        var gone = new GameObject("gone");
        var op = SceneManager.LoadSceneAsync("Next");
        op.AllowSceneActivation = false;
        // Far more frames than the load needs to be ready, so the progress of 0.9 is a hold and
        // not a passing value. The builder must not have run yet either.
        host.Step(20);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal(0, built);
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, built);
        Assert.True(keep.IsAlive);
        Assert.False(gone.IsAlive);
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        // An unregistered name gives an operation that is finished and failed at once, with no
        // step in between.
        var bad = SceneManager.LoadSceneAsync("Nowhere");
        Assert.True(bad.IsDone && bad.Failed);
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_is_built_follows_in_the_same_pass_within_a_bound()
    {
        var host = HeadlessHost.Fresh();
        var loaded = new List<string>();
        // SceneLoaded is static, so the finally block must take the handler off again or it would
        // keep hearing loads in later tests.
        SceneManager.SceneLoaded += Heard;
        try
        {
            // The start-up pattern: the first scene's objects wake, do their work and ask for the next at once.
            SceneManager.Register("First", _ => { new GameObject("inFirst"); SceneManager.LoadScene("Second"); });
            SceneManager.Register("Second", _ => new GameObject("inSecond"));
            SceneManager.LoadScene("First");
            host.Step();
            // Both loads finish in one step, and First is still announced although Second was
            // asked for while First was being built.
            Assert.Equal(new[] { "First", "Second" }, loaded);
            Assert.Equal("Second", SceneManager.ActiveScene.Name);
            Assert.Null(GameObject.Find("inFirst"));

            // A scene that keeps asking for itself is followed a bounded number of times a frame, never for ever.
            loaded.Clear();
            SceneManager.Register("Again", _ => SceneManager.LoadScene("Again"));
            SceneManager.LoadScene("Again");
            host.Step();
            Assert.Equal(SceneManager.ChainedLoads, loaded.Count);
            host.Step();
            // The request left over at the bound is kept for the next frame, which follows another
            // full run of ChainedLoads loads.
            Assert.Equal(2 * SceneManager.ChainedLoads, loaded.Count);
        }
        finally { SceneManager.SceneLoaded -= Heard; }

        void Heard(Scene s) => loaded.Add(s.Name);
    }

    [Fact]
    public void A_load_asked_for_before_the_first_frame_is_the_scene_that_frame_runs()
    {
        var host = HeadlessHost.Fresh();
        SceneManager.Register("Title", _ => new GameObject("title").AddComponent<Probe>().Id = "t");
        calls.Clear();
        SceneManager.LoadScene("Title");
        // Carries out the waiting load without running a frame, so the title's objects exist
        // before the first step and get their Update in it.
        SceneManager.ApplyRequested();
        Assert.Equal("Title", SceneManager.ActiveScene.Name);
        host.Step();
        Assert.Contains("t:update", calls);
    }
}
