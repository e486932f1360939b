using Engine;
using Game.Core;

namespace Game.Combat;

/// <summary>The hero's pick-up reach: a trigger tagged "pick" that follows its owner every fixed step; boxes and
/// dropped items react to it.</summary>
public sealed class PickCollider : Behaviour
{
    public const string PickTag = "pick";
    public const float Reach = 1.2f;

    public Transform? Owner;

    static readonly Dictionary<Transform, PickCollider> live = new();
    static PickCollider() { EngineLoop.Resets += live.Clear; }

    /// <summary>The pooled template: a trigger circle on its own object.</summary>
    public static GameObject BuildTemplate()
    {
        var go = new GameObject(nameof(PickCollider)) { Tag = PickTag };
        var c = go.AddComponent<SphereCollider>();
        c.Radius = Reach;
        c.IsTrigger = true;
        go.AddComponent<PickCollider>();
        return go;
    }

    /// <summary>A pick-up trigger for the owner (one per owner); from the pool, else built on the spot.</summary>
    public static PickCollider? Create(Transform owner)
    {
        if (live.TryGetValue(owner, out var old) && old.IsAlive && old.GameObject.ActiveSelf) return old;
        var p = ObjectPool.Spawn<PickCollider>(owner.Position, null, true);
        if (p == null)
        {
            var go = BuildTemplate();
            go.Transform.Position = owner.Position;
            p = go.GetComponent<PickCollider>();
        }
        if (p == null) return null;
        p.Set(owner);
        live[owner] = p;
        return p;
    }

    /// <summary>Returns the owner's trigger to the pool.</summary>
    public static void Release(Transform owner)
    {
        if (!live.Remove(owner, out var p) || !p.IsAlive) return;
        p.Owner = null;
        ObjectPool.Despawn(p.Transform);
    }

    public void Set(Transform? owner) => Owner = owner;

    protected override void FixedUpdate()
    {
        if (Owner != null && Owner.IsAlive) Transform.Position = Owner.Position;
    }
}
