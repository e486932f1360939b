using System.Numerics;

namespace Engine;

/// <summary>A node of the scene graph: a transform, components, a name, a tag and a layer.
/// A destroyed object reads as gone (<see cref="IsAlive"/> false) and engine calls on it do nothing.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy;
    internal bool destroyed;
    internal bool destroyQueued;
    internal Scene? scene;
    /// <summary>Sorting groups attached and not yet destroyed, so the render gather skips the lookup on the
    /// (nearly all) objects that have none.</summary>
    internal int sortingGroups;
    /// <summary>The first sorting group attached while it lives; with one group on the object it is that one.</summary>
    internal SortingGroup? ownGroup;
    /// <summary>The render gather's note of the outermost live sorting group at or above this object, valid while
    /// <see cref="groupStamp"/> is the gather's: a figure's renderers share their parents' answer.</summary>
    internal int groupStamp = -1;
    internal SortingGroup? outerGroup;
    /// <summary>Behaviours that handle any contact callback, and those that handle stays: a contact between two
    /// objects without handlers queues nothing. Those that handle enters and exits: an event of a kind the object
    /// has no handler for is not delivered through its components (a shot hears enters only).</summary>
    internal int triggerHandlers, stayHandlers, enterHandlers, exitHandlers;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics and render layer, 0..31.</summary>
    public int Layer { get => layer; set
        {
            if (layer == value) return;
            layer = value;
            if (Transform.firstCollider != null) Physics.LayerChanged(Transform.firstCollider);
            for (var r = Transform.firstRenderer; r != null; r = r.nextOnTransform) r.DropRow();
        }
    }
    int layer;
    public Transform Transform { get; }
    public bool IsAlive => !destroyed;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public Scene? Scene => Transform.Parent?.GameObject.Scene ?? scene;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Creates an active root object in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, null, true) { }

    public GameObject(string name, Transform? parent, bool active = true)
    {
        Name = name;
        Transform = new Transform(this);
        activeSelf = active;
        if (parent != null && parent.GameObject.IsAlive)
        {
            Transform.SetParent(parent, false);
            Layer = parent.GameObject.Layer;
        }
        else
        {
            scene = SceneManager.SceneForNewObjects;
            scene.roots.Add(this);
            if (!Instantiation.TryDefer(this)) RefreshActive(false);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    void AttachComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"AddComponent on destroyed object '{Name}'");
        c.gameObject = this;
        components.Add(c);
        c.OnAttached();
        if (activeInHierarchy && c is Behaviour b) b.ActivateFromHierarchy();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && c.IsAlive) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components) if (c is T t && c.IsAlive) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>(); GetComponents(l); return l.ToArray();
    }

    /// <summary>Searches this object and its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var r = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.children) child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>(); GetComponentsInChildren(l, includeInactive); return l.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent!)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
            if (t.Parent == null) break;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        bool was = activeInHierarchy;
        activeSelf = value;
        RefreshActive(was);
    }

    internal void OnParentChanged(bool wasRoot)
    {
        if (Transform.Parent != null)
        {
            if (wasRoot) { scene?.RemoveRoot(this); scene = null; }
        }
        else if (!wasRoot)
        {
            scene = SceneManager.SceneForNewObjects;
            scene.roots.Add(this);
        }
    }

    internal void RefreshActive(bool wasActiveInHierarchy)
    {
        bool now = !destroyed && activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy);
        activeInHierarchy = now;
        if (now == wasActiveInHierarchy) return;
        // Components first, then children, so a parent wakes before its children as on instantiation.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].asBehaviour is not { } b) { components[i].OnHierarchyActiveChanged(now); continue; }
            if (now) b.ActivateFromHierarchy(); else b.DeactivateFromHierarchy();
        }
        for (int i = 0; i < Transform.children.Count; i++)
        {
            var child = Transform.children[i].GameObject;
            child.RefreshActive(child.activeInHierarchy);
        }
    }

    // ----- destruction -----

    /// <summary>Destroys the object at the end of the frame (or after <paramref name="delay"/> game seconds).</summary>
    public static void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj == null || obj.destroyed) return;
        if (delay > 0) { EngineLoop.ScheduleDestroy(obj, delay); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        EngineLoop.QueueDestroy(obj);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || !c.IsAlive) return;
        EngineLoop.QueueDestroy(c);
    }

    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        obj.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (destroyed) return;
        // Children first so OnDestroy of a child can still see its parent.
        for (int i = Transform.children.Count - 1; i >= 0; i--)
        {
            if (i < Transform.children.Count) Transform.children[i].GameObject.DestroyNow();
        }
        bool was = activeInHierarchy;
        if (was)
        {
            activeInHierarchy = false;
            // By index: an OnDisable may add or remove components.
            for (int i = 0; i < components.Count; i++) if (components[i] is Behaviour b) b.DeactivateFromHierarchy();
        }
        for (int i = components.Count - 1; i >= 0; i--)
            if (i < components.Count) components[i].DestroyNow();
        destroyed = true;
        if (Transform.Parent != null) Transform.Parent.RemoveChild(Transform);
        else scene?.RemoveRoot(this);
        scene = null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    // ----- finding -----

    /// <summary>First active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var s in SceneManager.LoadedScenes)
            foreach (var root in s.roots)
            {
                if (!root.ActiveInHierarchy) continue;
                if (root.Name == name) return root;
                var t = root.Transform.FindDeep(name);
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var s in SceneManager.LoadedScenes)
            foreach (var root in s.roots)
            {
                var r = FindTag(root, tag);
                if (r != null) return r;
            }
        return null;
    }

    static GameObject? FindTag(GameObject g, string tag)
    {
        if (!g.ActiveInHierarchy) return null;
        if (g.Tag == tag) return g;
        foreach (var c in g.Transform.children)
        {
            var r = FindTag(c.GameObject, tag);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>First component of type T (subclasses count) in the loaded scenes, survivors first.</summary>
    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in SceneManager.LoadedScenes)
            for (int i = 0; i < s.roots.Count; i++)
            {
                var r = s.roots[i].GetComponentInChildren<T>(includeInactive);
                if (r != null) return r;
            }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in SceneManager.LoadedScenes)
            for (int i = 0; i < s.roots.Count; i++) s.roots[i].GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Keeps a root object (and its subtree) across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.destroyed) return;
        var root = obj;
        while (root.Transform.Parent != null) root = root.Transform.Parent.GameObject;
        if (root.scene == SceneManager.Survivors) return;
        root.scene?.RemoveRoot(root);
        root.scene = SceneManager.Survivors;
        SceneManager.Survivors.roots.Add(root);
    }

    public override string ToString() => destroyed ? $"{Name} (destroyed)" : Name;

    /// <summary>Convenience: world position of the transform.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
}
