using Engine;
using Engine.UI;
using Game.Core;

namespace Game.UI;

// Caches and screens the start-up and loader talk to; their real bodies come with the interface code.

/// <summary>The sprite-atlas cache.</summary>
public sealed class AtlasManager : DontDestroy<AtlasManager> { }

/// <summary>The sprite-collection cache.</summary>
public sealed class SpriteCollectionManager : DontDestroy<SpriteCollectionManager>
{
    public static void UnloadAll(string[] keep) { }
}

/// <summary>The skeleton template cache.</summary>
public sealed class SpineManager : DontDestroy<SpineManager>
{
    public static void UnloadAll() { }
}

/// <summary>The full-screen fade.</summary>
public sealed class UIFade : Singleton<UIFade>
{
    public static float Alpha { get; private set; }
    public static void Set(float alpha) => Alpha = alpha;
}
