using Engine;
using Game.Core;

namespace Game.Combat;

/// <summary>Base of small pooled components whose removal only returns them to the pool.</summary>
public class SimplePoolObj : Behaviour
{
    public virtual void Remove() => ObjectPool.Despawn(Transform);
}
