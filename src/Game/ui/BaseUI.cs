/*
 * Turns the engine's sealed Awake, OnEnable and OnDisable into virtual hooks, so a subclass
 * overrides OnAwake, OnEnabled and OnDisabled instead. Awake ends in Init, which clears Removed
 * and may run again on an object already awake, as SetDialog does. BaseDialog adds a per-frame
 * step that puts it at its owner's screen position.
 */
using Engine;
using Game.Core;

namespace Game.UI;

/// <summary>Base of windows, dialogs, list rows and banners: engine callbacks as overridable hooks, a removed flag,
/// and the way back to the object pool.</summary>
public abstract class BaseUI : Behaviour
{
    Transform? trans;
    /// <summary>
    /// Filled by the first ParentWin lookup that finds a window and kept from then on, so moving
    /// this object under another window later does not change it.
    /// </summary>
    UIWindow? parentWin;

    public bool Removed { get; protected set; }

    public Transform Trans => trans ??= Transform;

    public Engine.UI.RectTransform? MyRect => GameObject.GetComponent<Engine.UI.RectTransform>();
    public Engine.UI.RectTransform? ParentRect => Trans.Parent?.GameObject.GetComponent<Engine.UI.RectTransform>();

    /// <summary>The nearest window on this object or above it.</summary>
    public UIWindow? ParentWin => parentWin ??= GameObject.GetComponentInParent<UIWindow>();

    public int Width => 100;
    public int Height => 100;

    protected sealed override void Awake() => OnAwake();
    protected sealed override void OnEnable() => OnEnabled();
    protected sealed override void OnDisable() => OnDisabled();

    public virtual void OnAwake() => Init();
    public virtual void OnEnabled() { }
    public virtual void OnDisabled() { }
    public virtual void Init() => Removed = false;
    public virtual void Remove() => Removed = true;

    public virtual void RemovePooly()
    {
        Remove();
        ObjectPool.Despawn(Trans);
    }

    public virtual void SetActive(bool active) => Util.SetActive(GameObject, active);
}

/// <summary>A dialog that follows a world object on screen.</summary>
public abstract class BaseDialog : BaseUI
{
    public Transform? Owner;
    public System.Numerics.Vector3 Offset;

    public override void Init()
    {
        base.Init();
        Trans.LocalScale = System.Numerics.Vector3.One;
    }

    public override void SetActive(bool active)
    {
        base.SetActive(active);
        if (active) UpdatePos();
    }

    protected override void Update() => OnUpdate();

    public virtual void OnUpdate() => UpdatePos();

    public void SetDialog(Transform? owner, System.Numerics.Vector3 offset)
    {
        // Init comes first so that a dialog shown again starts with Removed cleared and its scale
        // back at one.
        Init();
        Owner = owner;
        Offset = offset;
        UpdatePos();
    }

    public virtual void UpdatePos()
    {
        // Without a living owner the dialog stays where it was last placed.
        if (Owner == null || !Owner.GameObject.IsAlive) return;
        Trans.Position = Util.WorldToScreenPoint(Owner.Position + Offset);
    }

    public virtual void Click() { }
}
