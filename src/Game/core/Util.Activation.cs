using Engine;

namespace Game.Core;

public static partial class Util
{
    // Missing or destroyed objects are passed over; an object is never switched to the state it already has,
    // so no needless OnEnable/OnDisable runs.
    public static void SetActive(Component? com, bool value)
    {
        if (com == null || !com.IsAlive) return;
        SetActive(com.GameObject, value);
    }

    public static void SetActive(Component?[] comes, bool value)
    {
        foreach (var c in comes) SetActive(c, value);
    }

    public static void SetActive(GameObject? go, bool value)
    {
        if (go == null || !go.IsAlive) return;
        if (go.ActiveSelf != value) go.SetActive(value);
    }

    /// <summary>The object's own flag, not whether its parents are on.</summary>
    public static bool IsActive(Component? com) => com != null && com.IsAlive && com.GameObject.ActiveSelf;

    public static bool IsActive(GameObject? go) => go != null && go.IsAlive && go.ActiveSelf;

    public static void SetEnable(Behaviour[] behaviours, bool enabled)
    {
        foreach (var b in behaviours) b.Enabled = enabled;
    }
}
