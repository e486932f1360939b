/*
 * Exercises the lifetime rules of two singleton bases: the DontDestroy kind, which outlives scene
 * loads, and the Singleton kind, which goes with its scene. Tests that need the templates begin
 * with the local Fresh, which takes a new host, empties the static call log and registers both
 * probes and scenes A and B. They then read Inst, step frames or load scenes through the host, and
 * check which object is held and whether it is alive.
 */
using Engine;
using Game.Core;

namespace Game.Tests.Core;

public sealed class ProbeKeeper : DontDestroy<ProbeKeeper>
{
    public static readonly List<string> Calls = new();
    public bool SawSelfInAwake;
    /// <summary>
    /// The flag records whether Inst already resolves to this object while it is still waking.
    /// </summary>
    protected override void OnAwake() { Calls.Add("awake"); SawSelfInAwake = ReferenceEquals(Inst, this); }
    protected override void OnStart() => Calls.Add("start");
}

public sealed class ProbeScene : Singleton<ProbeScene> { }

[Collection("engine")]
public class SingletonTests
{
    static HeadlessHost Fresh()
    {
        var host = HeadlessHost.Fresh();
        // The log is static, so entries from an earlier test would break the exact list
        // comparisons.
        ProbeKeeper.Calls.Clear();
        Prefabs.Register<ProbeKeeper>();
        Prefabs.Register<ProbeScene>();
        SceneManager.Register("A", _ => { });
        // Loading B while a keeper is held produces the duplicate.
        SceneManager.Register("B", s => new GameObject("copy").AddComponent<ProbeKeeper>());
        return host;
    }

    [Fact]
    public void Persistent_template_wakes_inside_inst_starts_next_frame_and_survives_loads()
    {
        var host = Fresh();
        var k = ProbeKeeper.Inst;
        Assert.NotNull(k);
        Assert.True(k!.SawSelfInAwake);
        Assert.Equal(new[] { "awake" }, ProbeKeeper.Calls);
        Assert.Equal("ProbeKeeper", k.Name);
        // Reading Inst logs only "awake"; "start" needs a frame.
        host.Step();
        Assert.Equal(new[] { "awake", "start" }, ProbeKeeper.Calls);
        host.LoadScene("A");
        Assert.True(k.IsAlive);
        Assert.Same(k, ProbeKeeper.Inst);
    }

    [Fact]
    public void Existing_scene_object_is_taken_without_a_template()
    {
        var host = Fresh();
        // A throwing factory turns any use of the template into a test failure.
        Resources.RegisterTemplate("Prefab/ProbeKeeper", () => throw new InvalidOperationException("must not load"));
        var placed = new GameObject("placed").AddComponent<ProbeKeeper>();
        Assert.Same(placed, ProbeKeeper.Inst);
        host.LoadScene("A");
        Assert.True(placed.IsAlive);
    }

    [Fact]
    public void Duplicate_destroys_itself_and_keeps_the_survivor_held()
    {
        var host = Fresh();
        var k = ProbeKeeper.Inst!;
        host.LoadScene("B");
        host.Step();
        Assert.Single(GameObject.FindObjectsOfType<ProbeKeeper>());
        Assert.True(k.IsAlive);
        // The duplicate's destruction leaves the reference alone.
        Assert.True(ProbeKeeper.IsValid);
        Assert.Same(k, ProbeKeeper.Inst);
        // Two keepers were built but one entry was logged, so the duplicate is turned away before
        // OnAwake.
        Assert.Equal(1, ProbeKeeper.Calls.Count(c => c == "awake"));
    }

    [Fact]
    public void Clear_is_immediate_for_persistent_and_deferred_for_scene_kind()
    {
        var host = Fresh();
        var k = ProbeKeeper.Inst!;
        ProbeKeeper.Clear();
        Assert.False(ProbeKeeper.IsValid);
        Assert.False(k.IsAlive);
        // Reading Inst after Clear builds another keeper rather than returning the dead one.
        Assert.NotSame(k, ProbeKeeper.Inst);

        var s = ProbeScene.Inst!;
        ProbeScene.Clear();
        Assert.True(ProbeScene.IsValid);
        host.Step();
        Assert.False(ProbeScene.IsValid);
        Assert.False(s.IsAlive);
    }

    [Fact]
    public void Scene_kind_dies_with_its_scene_and_named_create_uses_that_template()
    {
        var host = Fresh();
        Prefabs.Register<ProbeScene>("ProbeSceneAlt");
        Log.ClearRecent();
        ProbeScene.Create("ProbeSceneAlt");
        Assert.Equal("ProbeSceneAlt", ProbeScene.Inst!.Name);
        Assert.Contains(Log.Recent, l => l.Contains("Load prefab: ProbeSceneAlt"));
        host.LoadScene("A");
        Assert.False(ProbeScene.IsValid);
    }

    [Fact]
    public void Missing_template_gives_nothing()
    {
        HeadlessHost.Fresh();
        // The template loads but carries no ProbeScene, so Inst yields null instead of throwing.
        Resources.RegisterTemplate("Prefab/ProbeScene", () => new GameObject("no component"));
        Assert.Null(ProbeScene.Inst);
        Assert.False(ProbeScene.IsValid);
    }
}
