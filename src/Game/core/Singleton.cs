using System.Numerics;
using Engine;

namespace Game.Core;

/// <summary>Registers the "Prefab/{ClassName}" template of a manager: a root object named after the class
/// carrying one component of it.</summary>
public static class Prefabs
{
    public static string PathOf(Type type) => "Prefab/" + type.Name;

    public static void Register<T>() where T : Component, new() => Register<T>(typeof(T).Name);

    public static void Register<T>(string name) where T : Component, new()
    {
        Resources.RegisterTemplate("Prefab/" + name, () =>
        {
            var go = new GameObject(name);
            go.AddComponent<T>();
            return go;
        });
    }

    /// <summary>Builds "Prefab/{name}" at the scene root with a reset transform; its components have woken on return.</summary>
    internal static GameObject? Instantiate(string name)
    {
        var go = Resources.Instantiate("Prefab/" + name);
        if (go == null) return null;
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        if (!go.ActiveSelf) go.SetActive(true);
        return go;
    }
}

/// <summary>A manager that lives for the whole process: found in the loaded scenes or made from "Prefab/{ClassName}",
/// then kept across scene loads. A second copy destroys itself when it wakes.</summary>
public abstract class DontDestroy<T> : Behaviour where T : DontDestroy<T>
{
    static T? instance;

    // A reset destroys every object, this one too.
    static DontDestroy() => EngineLoop.Resets += () => instance = null;

    static bool Held => instance != null && instance.IsAlive;

    /// <summary>The instance, found or created on first use; nothing when there is no object and no template.</summary>
    public static T? Inst
    {
        get
        {
            if (Held) return instance;
            instance = null;
            var found = GameObject.FindFirstObjectOfType<T>();
            if (found == null)
            {
                var go = Prefabs.Instantiate(typeof(T).Name);
                if (go != null)
                {
                    // The wake inside the instantiation may already have found and kept the object.
                    found = Held ? instance : go.GetComponent<T>();
                    if (found != null) go.Name = typeof(T).Name;
                }
            }
            instance = found;
            if (instance != null) GameObject.DontDestroyOnLoad(instance.GameObject);
            return instance;
        }
    }

    public static bool IsValid => Held;

    public static Transform? Node => Held ? instance!.Transform : null;

    /// <summary>Makes sure the instance exists; the name is not used.</summary>
    public static void Create(string? name = null) => _ = Inst;

    /// <summary>Destroys the instance at once.</summary>
    public static void Clear()
    {
        if (Held) GameObject.DestroyImmediate(instance!.GameObject);
    }

    bool duplicate;

    protected override void Awake()
    {
        if (Held && !ReferenceEquals(instance, this))
        {
            duplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }
        OnAwake();
    }

    protected override void Start()
    {
        if (!duplicate && ReferenceEquals(instance, this)) OnStart();
    }

    protected override void OnDestroy()
    {
        // A duplicate destroying itself must not drop the survivor's reference.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected virtual void OnAwake() { }
    protected virtual void OnStart() { }
}

/// <summary>A manager that belongs to one scene: found in the loaded scenes or made from "Prefab/{ClassName}";
/// it dies with its scene.</summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    static T? instance;

    static Singleton() => EngineLoop.Resets += () => instance = null;

    static bool Held => instance != null && instance.IsAlive;

    public static T? Inst
    {
        get
        {
            if (!Held) MakeInstance(null);
            return Held ? instance : null;
        }
    }

    public static bool IsValid => Held;

    public static Transform? Node => Held ? instance!.Transform : null;

    public static void MakeInstance(string? name)
    {
        var found = GameObject.FindFirstObjectOfType<T>();
        if (found != null) { instance = found; return; }
        if (string.IsNullOrEmpty(name)) name = typeof(T).Name;
        var go = Prefabs.Instantiate(name);
        if (go == null) return;
        var comp = go.GetComponent<T>();
        if (comp == null) return;
        instance = comp;
        go.Name = name;
        Log.Debug($"Load prefab: {go.Name}");
    }

    public static void Create(string? name = null)
    {
        if (string.IsNullOrEmpty(name)) _ = Inst;
        else MakeInstance(name);
    }

    public static void Create(Transform parent, string? name)
    {
        Create(name);
        if (Held) instance!.Transform.SetParent(parent, true);
    }

    /// <summary>Destroys the instance at the end of the frame.</summary>
    public static void Clear()
    {
        if (Held) GameObject.Destroy(instance!.GameObject);
    }

    protected sealed override void Awake()
    {
        if (!Held)
        {
            MakeInstance(null);
            OnAwake();
        }
        else if (ReferenceEquals(instance, this)) OnAwake();
        else GameObject.Destroy(GameObject);
    }

    protected sealed override void Start()
    {
        if (ReferenceEquals(instance, this)) OnStart();
    }

    protected sealed override void OnDestroy() => OnDestroyed();

    protected virtual void OnAwake() { }
    protected virtual void OnStart() { }

    /// <summary>Overrides must call the base, which lets go of the instance.</summary>
    protected virtual void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}

/// <summary>An empty marker class.</summary>
public class SingletonClass { }
