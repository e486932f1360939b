using System.Numerics;

namespace Engine.UI;

public enum UIDrawKind : byte { Quad, Triangle, Text, PushClip, PopClip, Blur }

/// <summary>One thing to draw. Positions are screen pixels (origin bottom-left, y up); texture coordinates are
/// normalised with v = 0 at the top row of the texture. A null texture draws flat colour. Quad corners run
/// bottom-left, bottom-right, top-right, top-left, as <see cref="Quad"/> has them.</summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public DrawLook Look;
    public Font? Font;
    public Texture? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 T0, T1, T2, T3;
    public Color Color;
    /// <summary>Grey looks: how grey (0..1); partial amounts are drawn as a grey copy blended over the normal one.</summary>
    public float LookAmount;
    /// <summary>Text: the string and the slice of it to draw, at P0 (top-left of the line box), FontSize pixels high;
    /// P1.X is its width when the layout measured it (0: not known).</summary>
    public string? Text;
    public int Start, Length;
    public float FontSize;
    /// <summary>Clip rectangle for PushClip (screen pixels), already intersected with the enclosing clip.</summary>
    public Rect Clip;
}

/// <summary>The frame's UI drawing, rebuilt each frame into reused storage (no allocation once warm); what did
/// not change is copied from the last frame's list. The back end replays it in order.</summary>
public sealed class UIDrawList
{
    UIDrawCommand[] items = new UIDrawCommand[256];
    public int Count { get; private set; }
    public ReadOnlySpan<UIDrawCommand> Commands => items.AsSpan(0, Count);
    public ref UIDrawCommand this[int i] => ref items[i];

    public void Clear() { Count = 0; }

    /// <summary>How many commands it holds without growing.</summary>
    public int Room => items.Length;

    /// <summary>Grows to hold <paramref name="count"/> commands without growing again.</summary>
    public void KeepRoom(int count)
    {
        if (count > items.Length) Array.Resize(ref items, count);
    }

    /// <summary>Appends <paramref name="count"/> commands of another list, from <paramref name="start"/>.</summary>
    public void AddRange(UIDrawList from, int start, int count)
    {
        if (count <= 0) return;
        if (Count + count > items.Length) Array.Resize(ref items, Math.Max(Count + count, items.Length * 2));
        Array.Copy(from.items, start, items, Count, count);
        Count += count;
    }

    public ref UIDrawCommand Add(UIDrawKind kind)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }
}

/// <summary>What a graphic draws with: the accumulated alpha of canvas groups and the clip in force.</summary>
public struct UIDrawState
{
    public float Alpha;
    public Rect Clip;
    public bool Clipped;
}
