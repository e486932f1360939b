namespace Engine;

/// <summary>Layer bit masks and layer names by index (0..31).</summary>
public struct LayerMask
{
    public int Value;
    public LayerMask(int value) { Value = value; }
    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    public const int Everything = -1;
    public const int Nothing = 0;

    static readonly string[] names = new string[32];
    static LayerMask() => ResetNames();

    internal static void ResetNames()
    {
        Array.Fill(names, "");
        names[0] = "Default"; names[1] = "TransparentFX"; names[2] = "Ignore Raycast"; names[4] = "Water"; names[5] = "UI";
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : "";

    /// <summary>Index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    /// <summary>Names a layer (the game's layers are set up in code at start-up).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= 32) { Log.Warning($"Layer index {layer} is out of range"); return; }
        names[layer] = name ?? "";
    }

    /// <summary>Mask of the named layers; unknown names are skipped with a warning.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l < 0) { Log.Warning($"Unknown layer '{n}'"); continue; }
            mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
