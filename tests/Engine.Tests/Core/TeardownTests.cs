/*
 * Checks that teardown survives callbacks that grow what is being torn down: an OnDestroy that
 * makes an object during a scene change, and an OnDisable that adds a component to a dying object.
 * Loads and deferred destroys are asked for first, then carried out by host.Step, so the results
 * are read only after a step.
 */
using Engine;

namespace Engine.Tests.Core;

[Collection("engine")]
public class TeardownTests
{
    sealed class SpawnsOnDestroy : Behaviour
    {
        public static GameObject? Spawned;
        protected override void OnDestroy() => Spawned = new GameObject("left over");
    }

    sealed class Marker : Behaviour { }

    sealed class AddsOnDisable : Behaviour
    {
        protected override void OnDisable() { if (GameObject.IsAlive) GameObject.AddComponent<Marker>(); }
    }

    [Fact]
    public void Objects_made_while_a_scene_unloads_do_not_outlive_it()
    {
        var host = HeadlessHost.Fresh();
        SceneManager.Register("A", _ => new GameObject("a").AddComponent<SpawnsOnDestroy>());
        SceneManager.Register("B", _ => { });
        SceneManager.LoadScene("A");
        host.Step();
        SceneManager.LoadScene("B");
        host.Step();
        // Proves OnDestroy really ran during the unload; without it the IsAlive check below would
        // have no object to judge.
        Assert.NotNull(SpawnsOnDestroy.Spawned);
        Assert.False(SpawnsOnDestroy.Spawned!.IsAlive);
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroying_an_object_whose_disable_adds_a_component_does_not_throw()
    {
        var host = HeadlessHost.Fresh();
        var g = new GameObject("g");
        g.AddComponent<AddsOnDisable>();
        g.AddComponent<Marker>();
        GameObject.Destroy(g);
        host.Step();
        Assert.False(g.IsAlive);
        Assert.Empty(g.Components);
    }
}
