namespace Game.Battle;

/// <summary>Base of pooled effects; the window manager removes the ones left under it at a scene change.</summary>
public abstract class BaseEffect : Engine.Behaviour
{
    public bool Removed { get; protected set; }

    public virtual void Remove()
    {
        Removed = true;
        Game.Core.ObjectPool.Despawn(Transform);
    }
}
