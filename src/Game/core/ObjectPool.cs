using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Core;

/// <summary>A template the pool copies, keyed by its name.</summary>
public sealed class ObjectPoolData
{
    public string Category = "";
    /// <summary>The template's name: the spawn key.</summary>
    public string Name;
    /// <summary>Builds one copy of the template.</summary>
    public Func<GameObject>? Prefab;
    /// <summary>The copies' object name when it is not the key (a template's variants share their template's).</summary>
    public string? ObjectName;
    /// <summary>Copies made by <see cref="ObjectPool.Load"/>.</summary>
    public int Count = 1;

    /// <summary>The template's own local transform, taken from its first copy.</summary>
    public Vector3 Pos { get; private set; }
    public Vector3 Scale { get; private set; } = Vector3.One;
    public Quaternion Rot { get; private set; } = Quaternion.Identity;
    bool measured;

    public ObjectPoolData(string name, Func<GameObject>? prefab, int count = 1)
    {
        Name = name;
        Prefab = prefab;
        Count = count;
    }

    /// <summary>A template registered with the resources; the key is the last part of the path.</summary>
    public static ObjectPoolData FromResource(string path, int count = 1)
    {
        int slash = path.LastIndexOf('/');
        var name = slash >= 0 ? path[(slash + 1)..] : path;
        return new ObjectPoolData(name, () => Resources.Instantiate(path)!, count);
    }

    internal GameObject? Build()
    {
        if (Prefab == null) return null;
        GameObject? go;
        using (Instantiation.Defer())
        {
            try { go = Prefab(); }
            catch (Exception e) { Log.Exception(e, $"pool template '{Name}'"); return null; }
        }
        if (go == null) return null;
        if (!measured)
        {
            measured = true;
            Pos = go.Transform.LocalPosition;
            Scale = go.Transform.LocalScale;
            Rot = go.Transform.LocalRotation;
            ClassNames.Prepare(go);
        }
        go.Name = ObjectName ?? Name;
        return go;
    }
}

public sealed class PooledObjectData
{
    public string Type;
    public GameObject Object;
    /// <summary>Moves on at every spawn and every return, so a delayed return can tell a later life apart.</summary>
    public int Generation { get; internal set; }
    public bool Spawned { get; internal set; }
    internal int listIndex = -1;
    public PooledObjectData(string type, GameObject obj) { Type = type; Object = obj; }
}

/// <summary>The scene's pool of often-made objects: hands out idle copies by template name, grows by one copy when
/// dry, takes copies back. Every scene change destroys it.</summary>
public sealed class ObjectPool : Behaviour
{
    public sealed class CategoryData
    {
        public string Name = "";
        public bool Open;
    }

    public static ObjectPool? Inst { get; private set; }

    /// <summary>When set (by a benchmark looking for garbage), the copies made because a template ran dry, by template.</summary>
    public static Dictionary<string, int>? Growth;

    public List<CategoryData> Categories = new();
    public List<ObjectPoolData> DataList = new();
    public List<PooledObjectData> PooledObjectList = new();
    public List<PooledObjectData> SpawnedObjectList = new();

    protected override void Awake() => Inst = this;

    static ObjectPool() => EngineLoop.Resets += () => { Inst = null; Growth = null; };

    // Idle copies by template (longest idle first), the entry of every copy by its object, and the templates by name: a spawn and a
    // return are constant time and allocate nothing once the pool is warm.
    readonly Dictionary<string, Queue<PooledObjectData>> idle = new(StringComparer.Ordinal);
    readonly Dictionary<GameObject, PooledObjectData> byObject = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, ObjectPoolData> byName = new(StringComparer.Ordinal);
    int indexedTemplates = -1;

    public void Load()
    {
        foreach (var data in DataList)
            for (int i = 0; i < data.Count; i++) AddPooledObjectData(data);
    }

    public PooledObjectData? AddPooledObjectData(ObjectPoolData? data)
    {
        var go = data?.Build();
        if (go == null) return null;
        go.SetActive(false);
        go.Transform.SetParent(Transform, true);
        var entry = new PooledObjectData(data!.Name, go);
        var queue = IdleOf(entry.Type);
        RoomForCopy(entry.Type, queue, 1);
        byObject[go] = entry;
        AddTo(PooledObjectList, entry);
        queue.Enqueue(entry);
        return entry;
    }

    // Copies of each template built or handed out from the reserve: its idle queue, the copy lists and the copies'
    // index have room for every copy, so a busy moment's returns (a template built on demand, its copies all back
    // at once) never grow them mid-fight.
    readonly Dictionary<string, int> copiesOf = new(StringComparer.Ordinal);

    void RoomForCopy(string type, Queue<PooledObjectData> queue, int built)
    {
        int n = copiesOf.GetValueOrDefault(type) + 1;
        copiesOf[type] = n;
        queue.EnsureCapacity(n);
        int all = CopyCount + built;
        PooledObjectList.EnsureCapacity(all);
        SpawnedObjectList.EnsureCapacity(all);
        // (a dictionary's room is made to the count asked for: asked in doublings, so builds one by one stay cheap)
        if (indexRoom < all) indexRoom = byObject.EnsureCapacity(Math.Max(all, 2 * indexRoom));
        // The pool's node too: every copy may come back to it at once, with a hole for each one taken out since
        // (with half as much again, so copies built one by one do not remake it each time).
        if (childRoom < 2 * all) Transform.ReserveChildren(childRoom = 3 * all);
    }

    int childRoom, indexRoom;

    public PooledObjectData? AddPooledObjectData(string type) => AddPooledObjectData(GetData(type));

    public ObjectPoolData? GetData(string name)
    {
        if (indexedTemplates != DataList.Count)
        {
            byName.Clear();
            foreach (var d in DataList) byName.TryAdd(d.Name, d);
            indexedTemplates = DataList.Count;
        }
        return byName.TryGetValue(name, out var data) ? data : null;
    }

    readonly Dictionary<(string, string), string> variants = new();

    /// <summary>The key of a template's copies set apart by what their users dress them in (a monster body by its
    /// figure, so a body comes back to the same kind and keeps what it built): the template's builder registered
    /// again under its own key, once. The template itself when it is unknown.</summary>
    public string Variant(string type, string variant)
    {
        if (variants.TryGetValue((type, variant), out var key)) return key;
        key = type;
        if (GetData(type) is { } data)
        {
            key = type + "#" + variant;
            if (GetData(key) == null) DataList.Add(new ObjectPoolData(key, data.Prefab, 0) { Category = data.Category, ObjectName = data.ObjectName ?? data.Name });
        }
        variants[(type, variant)] = key;
        return key;
    }

    Queue<PooledObjectData> IdleOf(string type)
    {
        if (!idle.TryGetValue(type, out var stack)) idle[type] = stack = new Queue<PooledObjectData>();
        return stack;
    }

    static void AddTo(List<PooledObjectData> list, PooledObjectData e)
    {
        e.listIndex = list.Count;
        list.Add(e);
    }

    static void RemoveFrom(List<PooledObjectData> list, PooledObjectData e)
    {
        int i = e.listIndex;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], e)) { i = list.IndexOf(e); if (i < 0) return; }
        int last = list.Count - 1;
        list[i] = list[last];
        list[i].listIndex = i;
        list.RemoveAt(last);
        e.listIndex = -1;
    }

    public Transform? Spawn(string type)
    {
        PooledObjectData? entry = null;
        var stack = IdleOf(type);
        while (stack.Count > 0)
        {
            var e = stack.Dequeue();
            if (e.Spawned) continue;
            if (e.Object.IsAlive) { entry = e; break; }
            RemoveFrom(PooledObjectList, e);
            byObject.Remove(e.Object);
        }
        if (entry == null && TakeReserved(type) is { } kept)
        {
            entry = kept;
            RoomForCopy(type, stack, 0);
            if (freshOrder.Contains(type)) Renderer.TakeNewOrder(entry.Object);
            byObject[entry.Object] = entry;
            AddTo(PooledObjectList, entry);
        }
        if (entry == null)
        {
            entry = AddPooledObjectData(GetData(type));
            if (entry == null) return null;
            stack.Dequeue();
            if (Growth != null) Growth[type] = Growth.GetValueOrDefault(type) + 1;
        }
        RemoveFrom(PooledObjectList, entry);
        AddTo(SpawnedObjectList, entry);
        entry.Spawned = true;
        entry.Generation++;
        entry.Object.SetActive(true);
        return entry.Object.Transform;
    }

    /// <summary>Takes a copy back; false for one the pool did not hand out or already has (a second return of
    /// the same copy is ignored, so it can never be handed out twice).</summary>
    public bool RestoreObject(Transform? t)
    {
        if (t == null || !byObject.TryGetValue(t.GameObject, out var entry) || !entry.Spawned) return false;
        t.SetParent(Transform, true);
        t.GameObject.SetActive(false);
        entry.Spawned = false;
        entry.Generation++;
        RemoveFrom(SpawnedObjectList, entry);
        AddTo(PooledObjectList, entry);
        IdleOf(entry.Type).Enqueue(entry);
        return true;
    }

    // Copies made ahead that stand in for the ones the pool builds when a template runs dry, handed out only then:
    // the copies handed out, and the order their colliders meet others in, stay those of a pool that builds
    // them mid-fight (idle copies go out longest idle first, so copies made ahead among them would go out first).
    readonly Dictionary<string, Stack<PooledObjectData>> reserved = new(StringComparer.Ordinal);
    // Templates whose stand-ins take the draw order of a copy built when they are handed out.
    readonly HashSet<string> freshOrder = new(StringComparer.Ordinal);
    int reservedCopies;

    // Every copy the pool holds or has handed out, reserved ones too.
    int CopyCount => PooledObjectList.Count + SpawnedObjectList.Count + reservedCopies;

    PooledObjectData? TakeReserved(string type)
    {
        if (!reserved.TryGetValue(type, out var stack)) return null;
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            reservedCopies--;
            if (e.Object.IsAlive) return e;
        }
        return null;
    }

    /// <summary>Builds, behind a loading screen, copies of a template to stand in for the next
    /// <paramref name="count"/> the pool would build mid-fight; answers how many were built. A template whose
    /// build draws from the random stream (an effect's scatter) is left to be built where it is needed, so the run
    /// draws what it would have. With <paramref name="drawAsBuilt"/> a stand-in handed out also takes the draw
    /// order among equals of a copy built at that moment (for marks drawn side by side on one layer and order).</summary>
    public int Reserve(string type, int count, bool drawAsBuilt = false)
    {
        var data = GetData(type);
        if (data == null) return 0;
        if (drawAsBuilt) freshOrder.Add(type);
        if (!reserved.TryGetValue(type, out var stack)) reserved[type] = stack = new Stack<PooledObjectData>();
        int built = 0;
        bool deferring = Physics.DeferOrder;
        var random = GameRandom.Source;
        // Builds draw from a throwaway stream, counted: the run's own is left as it was.
        var counting = new CountingRandom(new SystemRandomSource(0));
        Physics.DeferOrder = true;
        GameRandom.Source = counting;
        Renderer.OrderAside aside = drawAsBuilt ? Renderer.SetOrderAside() : default;
        try
        {
            while (stack.Count < count && data.Build() is { } go)
            {
                if (counting.Draws > 0) { GameObject.DestroyImmediate(go); break; }
                go.SetActive(false);
                go.Transform.SetParent(Transform, true);
                stack.Push(new PooledObjectData(data.Name, go));
                reservedCopies++;
                built++;
            }
        }
        finally { Physics.DeferOrder = deferring; GameRandom.Source = random; if (drawAsBuilt) aside.Dispose(); }
        if (built > 0) Transform.ReserveChildren(2 * CopyCount);
        return built;
    }

    sealed class CountingRandom : IRandomSource
    {
        readonly IRandomSource inner;
        public int Draws;
        public CountingRandom(IRandomSource inner) { this.inner = inner; }
        public float Value01() { Draws++; return inner.Value01(); }
        public int Next(int min, int max) { Draws++; return inner.Next(min, max); }
    }

    /// <summary>Builds idle copies of a template until <paramref name="count"/> wait; answers how many were built.</summary>
    public int Prewarm(string type, int count)
    {
        int built = 0;
        var data = GetData(type);
        while (data != null && IdleCount(type) < count && AddPooledObjectData(data) != null) built++;
        // Every copy may come back here at once, with a hole for each one taken out since.
        if (built > 0) Transform.ReserveChildren(2 * CopyCount);
        return built;
    }

    /// <summary>Makes room under each world node for every copy the pool holds, with a hole for each one taken out
    /// since: the nodes that hold what is on the field (shots, effects, drops, characters) otherwise grow their
    /// child slots mid-fight the first time a crowd puts more out at once than they ever held; and the same for the
    /// renderers running at once.</summary>
    public void ReserveUnder(Transform? a, Transform? b)
    {
        int room = 2 * CopyCount;
        a?.ReserveChildren(room);
        b?.ReserveChildren(room);
        Renderer.ReserveRunning();
    }

    /// <summary>Copies of a template waiting to be handed out.</summary>
    public int IdleCount(string type) => idle.TryGetValue(type, out var q) ? q.Count : 0;

    public bool IsIdle(Transform t) => byObject.TryGetValue(t.GameObject, out var e) && !e.Spawned;

    /// <summary>The spawn generation of a copy the pool knows, or -1.</summary>
    public int GenerationOf(Transform? t) => t != null && byObject.TryGetValue(t.GameObject, out var e) ? e.Generation : -1;

    public void Clear()
    {
        // Destroyed at the frame's end, so the children stay in place while they are walked.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) GameObject.Destroy(children[i].GameObject);
        Forget();
    }

    void Forget()
    {
        foreach (var e in PooledObjectList) { byObject.Remove(e.Object); e.listIndex = -1; }
        PooledObjectList.Clear();
        idle.Clear();
        copiesOf.Clear();
        reserved.Clear();
        freshOrder.Clear();
        reservedCopies = 0;
    }

    public void Reload()
    {
        Clear();
        Load();
    }

    public Transform? Spawn<T>() => Spawn(TypeName<T>.Value);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this)) Inst = null;
    }

    // ----- static doors -----

    public static bool IsValid => Inst != null && Inst.IsAlive;

    public static bool IsLoading() => false;

    /// <summary>Destroys the pool and every idle copy at once; called at every scene change.</summary>
    public static void ClearPool()
    {
        if (!IsValid) return;
        var pool = Inst!;
        // The pool goes now with all it holds: queueing each copy's destruction for the frame's end as well only
        // listed thousands of copies already gone by then.
        pool.Forget();
        GameObject.DestroyImmediate(pool.GameObject);
    }

    public static Transform? Spawn(string name, Vector3 pos, Quaternion rot, Vector3 scale, Transform? parent)
    {
        if (!IsValid) return null;
        var t = Inst!.Spawn(name);
        if (t == null) return null;
        t.SetParent(parent, true);
        t.LocalPosition = pos;
        t.LocalRotation = rot;
        t.LocalScale = scale;
        return t;
    }

    public static Transform? Spawn(string name, Transform? parent) => Spawn(name, Vector3.Zero, Quaternion.Identity, Vector3.One, parent);

    public static T? Spawn<T>(string name, Transform? parent) where T : class => Spawn(name, parent)?.GameObject.GetComponent<T>();

    public static T? Spawn<T>(Transform? parent, bool isWorldPos) where T : class => Spawn<T>(Vector3.Zero, parent, isWorldPos);

    public static T? Spawn<T>(Vector3 pos, Transform? parent, bool isWorldPos) where T : class
    {
        var t = Spawn(TypeName<T>.Value, Vector3.Zero, Quaternion.Identity, Vector3.One, parent);
        if (t == null) return null;
        if (isWorldPos) t.Position = pos; else t.LocalPosition = pos;
        return t.GameObject.GetComponent<T>();
    }

    /// <summary>As <see cref="Spawn(string, Transform)"/> but with the template's own local transform; a miss is logged.</summary>
    public static Transform? SpawnOriginal(string name, Transform? parent)
    {
        var data = IsValid ? Inst!.GetData(name) : null;
        var t = IsValid ? Inst!.Spawn(name) : null;
        if (t == null || data == null)
        {
            Log.Error($"not found: {name}");
            return null;
        }
        t.SetParent(parent, true);
        t.LocalPosition = data.Pos;
        t.LocalRotation = data.Rot;
        t.LocalScale = data.Scale;
        return t;
    }

    /// <summary>A fresh active copy outside the pool.</summary>
    public static Transform? SpawnInstantiate(string name)
    {
        var data = IsValid ? Inst!.GetData(name) : null;
        var go = data?.Build();
        if (go == null) return null;
        go.Transform.Position = Vector3.Zero;
        go.Transform.Rotation = Quaternion.Identity;
        go.Transform.LocalScale = Vector3.One;
        if (!go.ActiveSelf) go.SetActive(true);
        return go.Transform;
    }

    public static T? SpawnInstantiate<T>(string name) where T : class => SpawnInstantiate(name)?.GameObject.GetComponent<T>();

    /// <summary>Returns a copy to the pool; without a pool the copy is destroyed. A copy the pool did not hand out
    /// stays detached at the scene root.</summary>
    public static void Despawn(Transform? t)
    {
        if (t == null || !t.GameObject.IsAlive) return;
        if (IsValid && Inst!.IsIdle(t)) return; // already back: a second despawn changes nothing
        t.SetParent(null, true);
        if (!IsValid) { GameObject.Destroy(t.GameObject); return; }
        Inst!.RestoreObject(t);
    }

    public static void Despawn(Transform? t, float delay)
    {
        if (delay > 0 && IsValid && Inst!.GameObject.ActiveInHierarchy)
        {
            Inst.StartRoutine(Inst._DelayDespawn(t, delay, Inst.GenerationOf(t)));
            return;
        }
        Despawn(t);
    }

    public IEnumerator _DelayDespawn(Transform? t, float delay) => _DelayDespawn(t, delay, GenerationOf(t));

    // A copy returned and handed out again meanwhile belongs to someone else now: it is left alone.
    IEnumerator _DelayDespawn(Transform? t, float delay, int generation)
    {
        yield return new WaitForSeconds(delay);
        if (generation >= 0 && GenerationOf(t) != generation) yield break;
        Despawn(t);
    }
}
