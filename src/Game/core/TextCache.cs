using System.Globalization;

namespace Game.Core;

/// <summary>Texts the HUD rewrites every frame (counters, "3/5", a counting number) made once per distinct text:
/// a number formatted into a stack buffer is looked up by its characters, so showing it again allocates nothing.</summary>
public static class TextCache
{
    // Bounded so a long session of ever-new numbers cannot grow it without end; past that, texts are made as before.
    const int MaxTexts = 50_000;
    static readonly string?[] ints = new string?[10_000];
    static readonly HashSet<string> texts = new(StringComparer.Ordinal);
    static readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> byChars = texts.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Makes the texts of 0 to <paramref name="count"/> - 1 now (behind a loading screen), so counters
    /// climbing through them mid-fight find each one made: a number's first showing would otherwise be new.</summary>
    public static void PrewarmInts(int count)
    {
        count = Math.Min(count, ints.Length);
        for (int n = 0; n < count; n++)
        {
            var s = ints[n] ??= n.ToString(CultureInfo.InvariantCulture);
            if (texts.Count < MaxTexts) texts.Add(s);
        }
    }

    /// <summary>"+1" to "+<paramref name="count"/> - 1" made now: the gold over the hero shows each coin's and
    /// donation's amount, and a new amount mid-fight would be a new text.</summary>
    public static void PrewarmPlus(int count)
    {
        for (int n = 1; n < count; n++) Plus(n);
    }

    /// <summary>Room for <paramref name="more"/> texts beyond those made, so the set does not grow mid-fight.</summary>
    public static void KeepRoom(int more) => texts.EnsureCapacity(Math.Min(MaxTexts, texts.Count + more));

    public static string Int(int n)
    {
        if ((uint)n < (uint)ints.Length) return ints[n] ??= Of(n);
        Span<char> buf = stackalloc char[12];
        n.TryFormat(buf, out int len, default, CultureInfo.InvariantCulture);
        return Of(buf[..len]);
    }

    static string Of(int n)
    {
        Span<char> buf = stackalloc char[12];
        n.TryFormat(buf, out int len, default, CultureInfo.InvariantCulture);
        return Of(buf[..len]);
    }

    /// <summary>"+n" (a gain shown over the hero).</summary>
    public static string Plus(int n)
    {
        Span<char> buf = stackalloc char[13];
        buf[0] = '+';
        n.TryFormat(buf[1..], out int len, default, CultureInfo.InvariantCulture);
        return Of(buf[..(len + 1)]);
    }

    /// <summary>"a/b".</summary>
    public static string Pair(int a, int b)
    {
        Span<char> buf = stackalloc char[24];
        a.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        buf[n++] = '/';
        b.TryFormat(buf[n..], out int m, default, CultureInfo.InvariantCulture);
        return Of(buf[..(n + m)]);
    }

    /// <summary>The one string of these characters.</summary>
    public static string Of(ReadOnlySpan<char> chars)
    {
        if (byChars.TryGetValue(chars, out var s)) return s;
        s = chars.ToString();
        if (texts.Count < MaxTexts) texts.Add(s);
        return s;
    }

    /// <summary>An enumeration value's name, made once per value (its own ToString boxes the value each call).</summary>
    public static string Name<T>(T value) where T : struct, Enum => Names<T>.Of(value);

    /// <summary>Every value's name of <typeparamref name="T"/> made now, for names first asked for mid-fight.</summary>
    public static void PrewarmNames<T>() where T : struct, Enum
    {
        foreach (var v in Enum.GetValues<T>()) Names<T>.Of(v);
    }

    static class Names<T> where T : struct, Enum
    {
        static readonly Dictionary<T, string> names = new();
        public static string Of(T value)
        {
            if (!names.TryGetValue(value, out var name)) names[value] = name = value.ToString();
            return name;
        }
    }
}
