namespace Game.Core;

public static partial class Extension
{
    /// <summary>Only shuffling uses this generator; every other draw goes through the engine stream.</summary>
    public static readonly Random rng = new();

    public static List<int> GetIndexes<T>(this IList<T> list)
    {
        var result = new List<int>(list.Count);
        for (int i = 0; i < list.Count; i++) result.Add(i);
        return result;
    }

    /// <summary>A uniform index other than <paramref name="ignoreIndex"/>; 0 when none remains.</summary>
    public static int GetRandIndex<T>(this IList<T> list, int ignoreIndex)
    {
        var indexes = list.GetIndexes();
        if (ignoreIndex >= 0) indexes.Remove(ignoreIndex);
        return Util.Rand(indexes.ToArray());
    }

    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Next(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    public static void Swap<T>(this IList<T> list, int index1, int index2)
    {
        (list[index1], list[index2]) = (list[index2], list[index1]);
    }

    /// <summary>Stores <paramref name="val"/> into <paramref name="target"/> and hands back what was there.</summary>
    public static T Swap<T>(this T val, ref T target)
    {
        var old = target;
        target = val;
        return old;
    }

    public static bool CheckDifferent<T>(this IList<T> list, IList<T> target)
    {
        var cmp = Comparer<T>.Default;
        for (int i = 0; i < list.Count; i++)
            if (cmp.Compare(list[i], target[i]) != 0) return true;
        return false;
    }

    public static void Set<TKey, TValue>(this IDictionary<TKey, TValue> dic, TKey key, TValue value) => dic[key] = value;

    public static T Clamp<T>(this T val, T min, T max) where T : IComparable<T>
    {
        if (val.CompareTo(min) < 0) return min;
        if (val.CompareTo(max) > 0) return max;
        return val;
    }
}

public static partial class Extension
{
    /// <summary>The first toggle that is on; nothing when none is.</summary>
    public static Engine.UI.Toggle? Selected(this Engine.UI.Toggle?[] toggles)
    {
        foreach (var t in toggles) if (t != null && t.IsOn) return t;
        return null;
    }

    /// <summary>The index of the first toggle that is on; 0 when none is.</summary>
    public static int SelectedIndex(this Engine.UI.Toggle?[] toggles)
    {
        for (int i = 0; i < toggles.Length; i++) if (toggles[i] is { IsOn: true }) return i;
        return 0;
    }
}
