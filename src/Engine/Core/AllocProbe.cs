namespace Engine;

/// <summary>Where a stretch of frames allocates: when switched on, every behaviour callback, routine step, loop hook
/// and destruction is timed in bytes (<see cref="GC.GetAllocatedBytesForCurrentThread"/>), each counted apart from
/// the calls nested in it, and summed by what ran. Code being looked into can mark its own parts with
/// <see cref="Push"/> and <see cref="Pop"/>. Off, each mark is one test of a flag. Main thread only.</summary>
public static class AllocProbe
{
    public static bool On { get; private set; }

    const int MaxDepth = 256;
    static readonly long[] start = new long[MaxDepth];
    static readonly long[] nested = new long[MaxDepth];
    static readonly object?[] keys = new object?[MaxDepth];
    static int depth, lost;
    static readonly Dictionary<object, (long Bytes, long Calls, long Allocating)> totals = new();
    static readonly Dictionary<Type, object[]> hookKeys = new();
    static readonly string[] hookNames = { "Start", "FixedUpdate", "Update", "LateUpdate", "Awake", "OnEnable", "OnDisable", "OnDestroy", "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit" };

    /// <summary>Starts counting from nothing.</summary>
    public static void Start() { totals.Clear(); depth = 0; lost = 0; On = true; }

    public static void Stop() => On = false;

    /// <summary>Called (probe on) for each call that allocated, with what ran and its own bytes: a benchmark's
    /// frame-by-frame listing.</summary>
    public static Action<object, long>? Allocated;

    public static void Push(object key)
    {
        if (!On) return;
        if (depth == MaxDepth) { lost++; return; }
        keys[depth] = key;
        nested[depth] = 0;
        start[depth] = GC.GetAllocatedBytesForCurrentThread();
        depth++;
    }

    public static void Pop()
    {
        if (!On) return;
        if (lost > 0) { lost--; return; }
        if (depth == 0) return; // switched on inside a stretch
        long now = GC.GetAllocatedBytesForCurrentThread();
        depth--;
        long all = now - start[depth];
        var key = keys[depth]!;
        keys[depth] = null;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var t = totals.GetValueOrDefault(key);
        long mine = all - nested[depth];
        totals[key] = (t.Bytes + mine, t.Calls + 1, t.Allocating + (mine > 0 ? 1 : 0));
        if (mine > 0) Allocated?.Invoke(key, mine);
        // The probe's own entry for a new key is charged to nobody.
        long own = GC.GetAllocatedBytesForCurrentThread() - before;
        if (depth > 0) nested[depth - 1] += all + own;
    }

    internal static void PushHook(Behaviour b, int hook)
    {
        if (!On) return;
        var type = b.GetType();
        if (!hookKeys.TryGetValue(type, out var k))
        {
            // The probe's own names for a new type are charged to nobody, not to what is running.
            long before = GC.GetAllocatedBytesForCurrentThread();
            k = new object[hookNames.Length];
            for (int i = 0; i < k.Length; i++) k[i] = type.FullName + "." + hookNames[i];
            hookKeys[type] = k;
            if (depth > 0) nested[depth - 1] += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Push(k[hook]);
    }

    /// <summary>The <paramref name="top"/> biggest, bytes first: bytes, calls, the calls that allocated, what ran.</summary>
    public static IEnumerable<(long Bytes, long Calls, long Allocating, string What)> Top(int top) =>
        totals.OrderByDescending(kv => kv.Value.Bytes).Take(top).Select(kv => (kv.Value.Bytes, kv.Value.Calls, kv.Value.Allocating, Name(kv.Key)));

    public static long Total => totals.Values.Sum(v => v.Bytes);

    static string Name(object key) => key is Type t ? t.FullName ?? t.Name : key.ToString() ?? "?";
}
