using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Fx;

/// <summary>Every object of the battle and lobby worlds: removal flags, body offsets and the virtual steps through
/// which other code places, sorts, damages and removes it without knowing its class.</summary>
public class BaseObject : Behaviour
{
    Transform? trans;

    /// <summary>Handed back to the pool.</summary>
    public bool Removed { get; protected set; }
    /// <summary>A delayed removal is pending.</summary>
    public bool Removing { get; protected set; }
    /// <summary>Counts the lives of a pooled instance: each set-up and each removal moves it on, so a timer or a
    /// queued shot started in one life can tell that it outlived it.</summary>
    public int SpawnGen { get; private set; }

    public Transform Trans => trans ??= Transform;
    public Vector3 LocalCenter;
    public Vector3 LocalTop;

    public bool IsValid => !Removed && !Removing && IsAlive;
    /// <summary>Still in the life that <paramref name="gen"/> was read in, and not being removed.</summary>
    public bool IsSameLife(int gen) => gen == SpawnGen && IsValid;
    public Vector3 Center => Trans.Position + LocalCenter;
    public Vector3 Top => Trans.Position + LocalTop;

    // ----- the virtual steps, in slot order -----

    public virtual int TeamID => 0;
    public virtual float Scale => 1f;
    public virtual float Radius => 0.5f;
    public virtual float Height => 1f;
    public virtual float ShadowScale => 1f;
    public virtual Aabb Bounds => default;
    public virtual bool IsTargetable => false;
    public virtual bool IsLive => true;

    protected override void Awake() => OnAwake();

    public virtual void OnAwake()
    {
        trans = Transform;
        Init();
    }

    public virtual void Init()
    {
        Removed = false;
        Removing = false;
        SpawnGen++;
        Trans.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Back to the pool. A second call in the same life does nothing, so one instance is never handed
    /// to the pool twice.</summary>
    public virtual void Remove()
    {
        if (Removed) return;
        Removed = true;
        Removing = false;
        SpawnGen++;
        StopAllRoutines();
        ObjectPool.Despawn(Trans);
    }

    public virtual void DelayRemove(float delay)
    {
        if (Removed || Removing) return;
        Removing = true;
        if (!GameObject.ActiveInHierarchy) { Remove(); return; }
        removeGen = SpawnGen;
        removeStep ??= new KeptDelay(RemoveIfSameLife);
        StartRoutine(removeStep.Arm(delay), ref removeRoutine);
    }

    // The timed removal runs on every kill and every pickup: its body and routine are kept, not made each time.
    KeptDelay? removeStep;
    Routine? removeRoutine;
    int removeGen;

    /// <summary>Makes the timed removal's body and routine now, for objects that are made ahead and removed on
    /// every life (monsters, pickups), so their first removal in a fight allocates nothing either.</summary>
    protected void KeepRemoveTimer()
    {
        removeStep ??= new KeptDelay(RemoveIfSameLife);
        removeRoutine ??= KeptRoutine();
    }

    void RemoveIfSameLife()
    {
        if (removeGen == SpawnGen && !Removed) Remove();
    }

    public virtual void SetParent(Transform? parent) => Trans.SetParent(parent, true);
    public virtual void SetPos(Vector3 pos) => Trans.Position = new Vector3(pos.X, pos.Y, 0);
    public virtual void SetLocalPos(Vector3 pos) => Trans.LocalPosition = new Vector3(pos.X, pos.Y, 0);
    public virtual void SetRot(float rot) => Trans.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rot * Mathf.Deg2Rad);
    public virtual void SetScale(float scale) => Trans.LocalScale = new Vector3(scale, scale, scale);
    public virtual float GetScale() => Trans.LocalScale.Z;
    public virtual void SetFlip(bool flip) { }
    public virtual void SetSortingLayer(int layer) { }
    public virtual void SetSortingOrder(int order) { }
    public virtual bool OnDamage(BaseObject? attacker, int damage, bool crit, bool grenade) => false;
    public virtual void OnHited(BaseObject hited) { }
    public virtual void OnTarget() { }
    public virtual void OffTarget() { }

    public void SetSorting(int layer, int order)
    {
        SetSortingLayer(layer);
        SetSortingOrder(order);
    }
}
