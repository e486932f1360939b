namespace Game.Battle;

/// <summary>Sorting layer names and ids; filled once per process.</summary>
public static class SortingLayerUtil
{
    static bool initialised;
    public static bool Initialised => initialised;

    public static void Init()
    {
        if (initialised) return;
        initialised = true;
    }
}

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
