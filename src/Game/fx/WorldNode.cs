using Engine;

namespace Game.Fx;

/// <summary>The parent of every pooled world object (shots, shells, effects, texts, shadows): the node the run's
/// object manager claims while it lives, else one a test or a demo scene set.</summary>
public static class WorldNode
{
    static Transform? owner, fallback;

    static WorldNode() => EngineLoop.Resets += () => owner = fallback = null;

    public static Transform? Current =>
        owner != null && owner.IsAlive ? owner : fallback != null && fallback.IsAlive ? fallback : null;

    /// <summary>The node used while no manager holds one.</summary>
    public static Transform? Fallback { get => fallback; set => fallback = value; }

    public static void Claim(Transform node) => owner = node;

    public static void Release(Transform node)
    {
        if (ReferenceEquals(owner, node)) owner = null;
    }
}
