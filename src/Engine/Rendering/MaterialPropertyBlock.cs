namespace Engine;

/// <summary>Per-renderer material values, applied with <see cref="Renderer.SetPropertyBlock"/>. The renderers take
/// "_Color" (a colour multiplied into what they draw); other values are kept for whoever reads them back.</summary>
public sealed class MaterialPropertyBlock
{
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public void SetColor(string name, Color value) => colors[name] = value;
    /// <summary>The colour of that name; nothing when it was never set.</summary>
    public Color? GetColor(string name) => colors.TryGetValue(name, out var c) ? c : null;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    public bool IsEmpty => colors.Count == 0 && floats.Count == 0;
    public void Clear() { colors.Clear(); floats.Clear(); }
}
