using System.Buffers;

namespace Game.Core;

/// <summary>An event's listeners kept in a list, for events that windows join when shown and leave when hidden (the
/// pad at every stage): a delegate event makes its combined delegate anew at each join and leave, this list only
/// once it has room. Behaves as a delegate event does: listeners are called in the order they joined, a listener may
/// join more than once, leaving takes its last join, and a join or leave during a call counts from the next call.</summary>
public sealed class Listeners<T>
{
    readonly List<Action<T>> list = new(4);

    public int Count => list.Count;

    public void Add(Action<T>? listener)
    {
        if (listener != null) list.Add(listener);
    }

    public void Remove(Action<T>? listener)
    {
        if (listener == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].Equals(listener)) { list.RemoveAt(i); return; }
    }

    public void Clear() => list.Clear();

    public void Invoke(T value)
    {
        int n = list.Count;
        if (n == 0) return;
        if (n == 1) { list[0](value); return; }
        // The listeners as they stood when the call began; the shared pool's arrays come back for the next call.
        var calling = ArrayPool<Action<T>>.Shared.Rent(n);
        list.CopyTo(calling);
        try
        {
            for (int i = 0; i < n; i++) calling[i](value);
        }
        finally
        {
            ArrayPool<Action<T>>.Shared.Return(calling, clearArray: true);
        }
    }
}
