namespace Engine;

public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    internal Scene(string name) { Name = name; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    // By reference and from the end: the newest roots (effects, shots) are the ones that come and go.
    internal void RemoveRoot(GameObject go)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(roots);
        for (int i = span.Length - 1; i >= 0; i--) if (ReferenceEquals(span[i], go)) { roots.RemoveAt(i); return; }
    }
    public override string ToString() => Name;
}

/// <summary>Progress of a background scene load. Progress stops at 0.9 while activation is held.</summary>
public sealed class SceneLoadOperation
{
    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>True when the scene name is unknown; the operation is done at once.</summary>
    public bool Failed { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<SceneLoadOperation>? Completed;
    internal SceneLoadOperation(string name) { SceneName = name; }
    internal void Complete() { IsDone = true; Progress = 1; Completed?.Invoke(this); }
}

/// <summary>Scenes are builders registered by name. A load replaces every object that is not marked to survive;
/// it applies at the end of the frame (a load asked for while a scene is built, right after it).</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    static Scene active = new("Empty") { IsLoaded = true };
    static readonly Scene survivors = new("DontDestroyOnLoad") { IsLoaded = true };
    static string? pendingLoad;
    static SceneLoadOperation? asyncOp;
    static Scene[] loaded = { active, survivors };

    /// <summary>Share of the remaining load a background load advances per frame (a scene builds in one go,
    /// so this only paces the progress bar).</summary>
    public static float AsyncProgressPerFrame { get; set; } = 0.3f;

    public static Scene ActiveScene => active;
    internal static Scene Survivors => survivors;
    internal static Scene SceneForNewObjects => active;
    // The array itself: finds walk it often, and a foreach over the read-only list would box an enumerator.
    internal static Scene[] LoadedScenes => loaded;

    public static event Action<Scene>? SceneUnloading;
    public static event Action<Scene>? SceneLoaded;

    public static void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public static bool IsRegistered(string name) => builders.ContainsKey(name);
    public static IEnumerable<string> RegisteredScenes => builders.Keys;

    /// <summary>Requests a switch at the end of this frame. An unknown name logs an error and changes nothing.</summary>
    public static bool LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            return false;
        }
        pendingLoad = name;
        return true;
    }

    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            op.Failed = true;
            op.Complete();
            return op;
        }
        asyncOp = op;
        return op;
    }

    internal static void ApplyPending()
    {
        if (asyncOp != null)
        {
            var op = asyncOp;
            if (op.Progress < 0.9f) op.Progress = MathF.Min(0.9f, op.Progress + AsyncProgressPerFrame * 0.9f + 1e-4f);
            if (op.Progress >= 0.9f && op.AllowSceneActivation && pendingLoad == null)
            {
                asyncOp = null;
                Switch(op.SceneName);
                op.Complete();
            }
        }
        ApplyRequested();
    }

    /// <summary>Most scenes one pass switches through: a scene whose building asks for another at once (the
    /// start-up scene does) is followed in the same pass, so its empty frame is never drawn.</summary>
    internal const int ChainedLoads = 8;

    /// <summary>The synchronous load asked for, and any its building asks for in turn. Also run by a host before
    /// its first frame, so the scene asked for at start is the one that frame draws.</summary>
    internal static void ApplyRequested()
    {
        for (int hop = 0; pendingLoad != null && hop < ChainedLoads; hop++)
        {
            var name = pendingLoad;
            pendingLoad = null;
            if (asyncOp != null) { asyncOp = null; } // a synchronous load wins over a held background load
            Switch(name);
        }
    }

    static void Switch(string name)
    {
        var old = active;
        try { SceneUnloading?.Invoke(old); } catch (Exception e) { Log.Exception(e, "SceneUnloading"); }
        // More passes when an OnDestroy created objects in the scene being left; they must not linger unowned.
        for (int pass = 0; pass < 8 && old.roots.Count > 0; pass++)
            for (int i = old.roots.Count - 1; i >= 0; i--)
                if (i < old.roots.Count) old.roots[i].DestroyNow();
        if (old.roots.Count > 0) Log.Warning($"Scene '{old.Name}' kept creating objects while unloading; {old.roots.Count} left behind");
        old.roots.Clear();
        old.IsLoaded = false;
        EngineLoop.FlushDestroys();
        var scene = new Scene(name) { IsLoaded = true };
        active = scene;
        loaded = new[] { active, survivors };
        using (Instantiation.Defer())
        {
            try { builders[name](scene); }
            catch (Exception e) { Log.Exception(e, $"building scene '{name}'"); }
        }
        try { SceneLoaded?.Invoke(scene); } catch (Exception e) { Log.Exception(e, "SceneLoaded"); }
        Log.Info($"Scene loaded: {name} (frame {Time.FrameCount})");
    }

    internal static void ResetAll()
    {
        foreach (var s in new[] { active, survivors })
        {
            for (int i = s.roots.Count - 1; i >= 0; i--) if (i < s.roots.Count) s.roots[i].DestroyNow();
            s.roots.Clear();
        }
        active = new Scene("Empty") { IsLoaded = true };
        loaded = new[] { active, survivors };
        pendingLoad = null; asyncOp = null;
    }
}
