using Engine;

namespace Game.Combat;

/// <summary>Where the hero reaches a battle piece that has no real call yet: the ground shadow's height while the
/// hero falls in (the shadows have no height of their own). Deleted when that lands.</summary>
public static class HeroHooks
{
    public static Action<MainChar, float>? ShadowHeight;

    static HeroHooks() { EngineLoop.Resets += Clear; }

    public static void Clear() => ShadowHeight = null;
}
