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
