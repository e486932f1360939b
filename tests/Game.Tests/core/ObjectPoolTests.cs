/*
 * Tests ObjectPool, which builds copies from named template factories, hands them out with Spawn
 * and takes them back with Despawn. MakePool starts a new engine and loads a pool of "Bullet"
 * copies, and the tests then follow copies between PooledObjectList and SpawnedObjectList. They
 * also cover growth on demand, copies reserved ahead, delayed returns and clearing. The pool is
 * reached through static members, so the tests share the "engine" collection and do not run in
 * parallel. Several of them measure allocated bytes, because work done at load time must not be
 * repeated during play.
 */
using Engine;
using Game.Core;

namespace Game.Tests.Core;

[Collection("engine")]
public class ObjectPoolTests
{
    /// <summary>
    /// Counts Awake calls, so a test can tell a reused copy, still at 1, from one that was woken
    /// again.
    /// </summary>
    public sealed class Bullet : Behaviour { public int Wakes; protected override void Awake() => Wakes++; }

    /// <summary>
    /// The factory must be in DataList before Load, which builds the given number of idle copies
    /// from it. The host is returned for tests that need to step time.
    /// </summary>
    static (HeadlessHost host, ObjectPool pool) MakePool(int count = 2)
    {
        var host = HeadlessHost.Fresh();
        var holder = new GameObject("Pool_Test");
        GameObject.DontDestroyOnLoad(holder);
        var pool = holder.AddComponent<ObjectPool>();
        pool.DataList.Add(new ObjectPoolData("Bullet", () =>
        {
            var g = new GameObject("template");
            g.AddComponent<Bullet>();
            return g;
        }, count));
        pool.Load();
        return (host, pool);
    }

    // A kind whose statics (read only when it first decides) are made by its base class's initialiser.
    public static class StaticsMade { public static int Count; }
    /// <summary>
    /// The counter shows when the static field is made. With no static constructor, the runtime may
    /// put the initialiser off until Calls is first read, so the pool has to force it, and for a
    /// base class too.
    /// </summary>
    public abstract class Caller : Behaviour { static readonly string[] Calls = Made(); static string[] Made() { StaticsMade.Count++; return new[] { "a" }; } protected static string First => Calls[0]; }
    public sealed class Radio : Caller { public string Call() => First; }

    [Fact]
    public void A_template_s_first_copy_makes_the_statics_and_names_of_every_class_it_carries()
    {
        var (_, pool) = MakePool(1);
        pool.DataList.Add(new ObjectPoolData("Radio", () =>
        {
            var g = new GameObject("template");
            // The component sits on a child, so looking at the template's root alone would miss
            // it.
            new GameObject("inner", g.Transform).AddComponent<Radio>();
            return g;
        }, 2));
        // A second Load picks up the entry added since the first.
        pool.Load();
        Assert.Equal(1, StaticsMade.Count);
        // and the names its spawns by class read (the runtime's own copy goes with a collection)
        GC.Collect();
        // Zero bytes between the two readings means that both names were already stored; building
        // a string here would show up.
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var names = (TypeName<Radio>.Value, TypeName<Caller>.Value);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        Assert.Equal(("Radio", "Caller"), names);
        var radio = ObjectPool.Spawn("Radio", null)!.GameObject.GetComponentInChildren<Radio>()!;
        Assert.Equal("a", radio.Call());
        // Still 1 after the first real call: the initialiser had run at load and did not run in
        // the middle of play.
        Assert.Equal(1, StaticsMade.Count);
    }

    [Fact]
    public void Pool_grows_on_demand_and_reuses_the_longest_idle_copy()
    {
        var (_, pool) = MakePool(2);
        Assert.Same(pool, ObjectPool.Inst);
        Assert.Equal(2, pool.PooledObjectList.Count);
        var parent = new GameObject("parent").Transform;
        // Two copies are idle, so the third spawn has to build one. ToList runs the query once;
        // enumerating it again would spawn more.
        var spawned = Enumerable.Range(0, 3).Select(_ => ObjectPool.Spawn<Bullet>(parent, false)!).ToList();
        Assert.Equal(3, pool.SpawnedObjectList.Count);
        Assert.Empty(pool.PooledObjectList);
        Assert.All(spawned, b => Assert.True(b.GameObject.ActiveSelf && b.Transform.Parent == parent));

        // Returning them in this order makes spawned[0] the longest idle, so the next spawn must
        // hand out that one.
        foreach (var b in spawned) ObjectPool.Despawn(b.Transform);
        Assert.Equal(3, pool.PooledObjectList.Count);
        Assert.All(spawned, b => Assert.False(b.GameObject.ActiveSelf));

        var again = ObjectPool.Spawn<Bullet>(parent, false)!;
        Assert.Same(spawned[0], again);
        Assert.Equal(1, again.Wakes);
        Assert.Null(ObjectPool.Spawn("Missing", parent));

        // More out at once than ever before, each built on demand: all of them come back without growing the pool.
        ObjectPool.Despawn(again.Transform);
        // Three copies are idle at this point, so six of the nine are built here.
        var crowd = Enumerable.Range(0, 9).Select(_ => ObjectPool.Spawn<Bullet>(parent, false)!).ToList();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        // Walking a List with foreach allocates nothing itself, so any bytes counted would come
        // from Despawn.
        foreach (var b in crowd) ObjectPool.Despawn(b.Transform);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        Assert.Equal(9, pool.PooledObjectList.Count);
    }

    [Fact]
    public void Copies_reserved_ahead_go_out_only_where_the_pool_would_build_one_and_a_build_that_draws_is_not_reserved()
    {
        var (_, pool) = MakePool(1);
        // Reserve returns how many copies it made. They stay apart from the idle list: one idle
        // copy and two reserved serve three spawns before the pool has to build again.
        Assert.Equal(2, pool.Reserve("Bullet", 2));
        var parent = new GameObject("parent").Transform;
        var first = ObjectPool.Spawn<Bullet>(parent, false)!;
        ObjectPool.Despawn(first.Transform);
        // The copy back in the pool goes out again before any reserved one; then the reserve stands in for growth.
        Assert.Same(first, ObjectPool.Spawn<Bullet>(parent, false));
        var reserved = Enumerable.Range(0, 2).Select(_ => ObjectPool.Spawn<Bullet>(parent, false)!).ToList();
        // Building a copy ahead must not cost it a second Awake when it is handed out.
        Assert.All(reserved, b => Assert.Equal(1, b.Wakes));
        Assert.Equal(3, pool.SpawnedObjectList.Count);
        Assert.Empty(pool.PooledObjectList);
        Assert.NotNull(ObjectPool.Spawn<Bullet>(parent, false)); // the reserve spent, the pool builds again
        Assert.Equal(4, pool.SpawnedObjectList.Count);

        // This factory draws a random number while building, so reserving it early would shift the
        // random sequence of the game.
        pool.DataList.Add(new ObjectPoolData("Sparks", () =>
        {
            var g = new GameObject("sparks");
            g.Transform.Position = new System.Numerics.Vector3(GameRandom.Value, 0, 0);
            return g;
        }, 0));
        var source = GameRandom.Source;
        GameRandom.Seed(7);
        // A new source with the same seed tells which number must come next. If the refused
        // reserve had used up a draw, GameRandom.Value below would already be one further on.
        float next = new SystemRandomSource(7).Value01();
        Assert.Equal(0, pool.Reserve("Sparks", 3));
        Assert.Equal(next, GameRandom.Value);
        // The random source is static, so the earlier one is put back for other tests.
        GameRandom.Source = source;
    }

    [Fact]
    public void A_reserved_mark_drawn_as_built_draws_among_its_equals_as_a_copy_built_when_handed_out()
    {
        // Runs the same scene in both modes, with the drawAsBuilt flag as the one difference.
        foreach (bool asBuilt in new[] { false, true })
        {
            var (host, pool) = MakePool(0);
            var g = new NullGraphics { Record = new() };
            // Recording starts afresh each frame, so the list checked below holds the last frame's
            // quads.
            host.Render = () => { g.Reset(); RenderSystem.Render(g); };
            new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            var tex = new Texture("t", 8, 8) { Pixels = new byte[8 * 8 * 4] };
            var sprite = new Sprite("s", tex, new Rect(0, 0, 8, 8), new System.Numerics.Vector2(0.5f, 0.5f));
            // Both sprites share image, layer and place, which leaves the order of creation to
            // decide which draws first. The colour tells them apart in the recording.
            SpriteRenderer Mark(string name, Color color)
            {
                var go = new GameObject(name);
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = sprite; r.SortingLayerName = "Frame"; r.Color = color;
                return r;
            }
            var markColor = new Color(1, 0, 0, 1);
            pool.DataList.Add(new ObjectPoolData("Mark", () => Mark("mark", markColor).GameObject, 0));
            Assert.Equal(1, pool.Reserve("Mark", 1, drawAsBuilt: asBuilt));
            // Made after the reserve, on the same layer, order and depth as the mark.
            Mark("lone", new Color(0, 1, 0, 1));
            Assert.NotNull(ObjectPool.Spawn("Mark", null));
            host.Step();
            var drawn = g.Record!.Where(c => c.Kind == "quad").Select(c => c.Color == markColor ? "mark" : "lone").ToList();
            // A copy built at its spawn draws after the sprite made before it; a stand-in keeps its load-time place.
            Assert.Equal(asBuilt ? new[] { "lone", "mark" } : new[] { "mark", "lone" }, drawn);
        }
    }

    [Fact]
    public void Timed_despawn_runs_on_game_time()
    {
        var (host, pool) = MakePool(1);
        var t = ObjectPool.Spawn("Bullet", null)!;
        ObjectPool.Despawn(t, 0.5f);
        // A full second passes while paused, twice the delay, and the copy must stay out. After
        // that 0.4 s is still short of 0.5 s, and 0.55 s is past it.
        GameCtrl.SetPause(true);
        host.StepSeconds(1f);
        Assert.True(t.GameObject.ActiveSelf);
        GameCtrl.SetPause(false);
        host.StepSeconds(0.4f);
        Assert.True(t.GameObject.ActiveSelf);
        host.StepSeconds(0.15f);
        Assert.False(t.GameObject.ActiveSelf);
        Assert.Single(pool.PooledObjectList);

        var u = ObjectPool.Spawn("Bullet", null)!;
        // A zero delay returns the copy within the call, with no frame stepped.
        ObjectPool.Despawn(u, 0);
        Assert.False(u.GameObject.ActiveSelf);

        // A timed return of an object that came back early and was handed out again leaves its new life alone.
        var v = ObjectPool.Spawn("Bullet", null)!;
        ObjectPool.Despawn(v, 0.5f);
        ObjectPool.Despawn(v);
        var w = ObjectPool.Spawn("Bullet", null)!;
        // The same copy has to come back here, or the check after the old 0.5 s deadline would
        // prove nothing.
        Assert.Same(v, w);
        host.StepSeconds(0.6f);
        Assert.True(w.GameObject.ActiveSelf);
    }

    [Fact]
    public void Clear_pool_destroys_idle_copies_and_foreign_objects_stay_detached()
    {
        var (host, pool) = MakePool(2);
        var parent = new GameObject("parent").Transform;
        var used = ObjectPool.Spawn("Bullet", parent)!;
        var idle = pool.PooledObjectList[0].Object;
        // An object the pool did not make is only taken off its parent; it is neither switched off
        // nor stored.
        var stranger = new GameObject("stranger", parent);
        ObjectPool.Despawn(stranger.Transform);
        Assert.Null(stranger.Transform.Parent);
        Assert.True(stranger.ActiveSelf);

        ObjectPool.ClearPool();
        Assert.False(ObjectPool.IsValid);
        Assert.False(pool.IsAlive);
        host.Step();
        Assert.False(idle.IsAlive);
        // Clearing the pool spares copies that are in use.
        Assert.True(used.GameObject.IsAlive);
        // A second clear with no pool left must pass without an error.
        ObjectPool.ClearPool();
        // No pool: a returned copy is destroyed.
        ObjectPool.Despawn(used);
        host.Step();
        Assert.False(used.GameObject.IsAlive);
    }
}
