namespace Engine;

/// <summary>The named clips an object carries outside any skeleton, in the order they were added. It only holds
/// them: nothing here plays or blends a clip.</summary>
public sealed class LegacyAnimation : Component
{
    public readonly record struct ClipState(string Name, float Length);

    /// <summary>Replaced whole on every change, so a copied object may share it safely.</summary>
    public ClipState[] States { get; set; } = Array.Empty<ClipState>();

    public int ClipCount => States.Length;

    /// <summary>Adds a clip; a clip of a name already held is replaced in its place, so each name is held once.</summary>
    public void AddClip(string? name, float length = 0)
    {
        if (string.IsNullOrEmpty(name)) return;
        var old = States;
        for (int i = 0; i < old.Length; i++)
        {
            if (old[i].Name != name) continue;
            var same = (ClipState[])old.Clone();
            same[i] = new ClipState(name, length);
            States = same;
            return;
        }
        var grown = new ClipState[old.Length + 1];
        old.CopyTo(grown, 0);
        grown[^1] = new ClipState(name, length);
        States = grown;
    }

    public bool HasClip(string? name) => IndexOf(name) >= 0;

    /// <summary>The clip's length in seconds; 0 for a name not held.</summary>
    public float GetLength(string? name)
    {
        int i = IndexOf(name);
        return i < 0 ? 0 : States[i].Length;
    }

    int IndexOf(string? name)
    {
        if (name == null) return -1;
        var s = States;
        for (int i = 0; i < s.Length; i++) if (s[i].Name == name) return i;
        return -1;
    }
}
