namespace Engine;

/// <summary>The game's sorting layers, back to front. A layer's id is its index; an unknown name reads as
/// "Default" (id 0) with one warning.</summary>
public static class SortingLayer
{
    static readonly string[] names = { "Default", "BG", "ObjectUnder", "Object", "ObjectOver", "Frame", "Sky", "UI", "UIText" };
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public static IReadOnlyList<string> Names => names;
    public static int Count => names.Length;

    public static int NameToID(string? name)
    {
        if (name == null) return 0;
        for (int i = 0; i < names.Length; i++) if (names[i] == name) return i;
        if (warned.Add(name)) Log.Warning($"Unknown sorting layer '{name}', drawing it on Default");
        return 0;
    }

    public static bool Exists(string? name) => name != null && Array.IndexOf(names, name) >= 0;

    /// <summary>The layer's name, or "Default" for an id out of range.</summary>
    public static string IDToName(int id) => id >= 0 && id < names.Length ? names[id] : names[0];

    /// <summary>Position back to front; equal to the id here.</summary>
    public static int GetLayerValueFromID(int id) => id >= 0 && id < names.Length ? id : 0;
}
