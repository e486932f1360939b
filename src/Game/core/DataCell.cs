using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Core;

/// <summary>Conversions from a table cell's text to typed values, and the writers of the same forms.
/// The Try forms report a failure (the reader drops the row); the plain forms follow the cell rules.</summary>
public static partial class Extension
{
    /// <summary>The list separator inside a table cell.</summary>
    public const char DataSeparator = '&';

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    const NumberStyles IntStyle = NumberStyles.Integer;
    const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;
    const NumberStyles PartStyle = NumberStyles.Float;

    public static int ToInt32(string? value) =>
        value != null && int.TryParse(value, IntStyle, Inv, out int v) ? v : 0;

    public static long ToInt64(string? value) =>
        value != null && long.TryParse(value, IntStyle, Inv, out long v) ? v : 0;

    /// <summary>Every '%' is removed and the rest scaled by 0.01 ("50%" is 0.5); anything unreadable is 0.</summary>
    public static float ToSingle(string? value) => ToSingle(value.AsSpan());

    /// <summary><see cref="ToSingle(string)"/> of characters, without a text of its own for a cell with '%' (the
    /// live table's thresholds are read on every hit of a boss).</summary>
    public static float ToSingle(ReadOnlySpan<char> value)
    {
        if (value.IsEmpty) return 0f;
        bool percent = value.Contains('%');
        Span<char> kept = !percent ? default : value.Length <= MaxCellOnStack ? stackalloc char[MaxCellOnStack] : new char[value.Length];
        int n = 0;
        if (percent) foreach (char ch in value) if (ch != '%') kept[n++] = ch;
        ReadOnlySpan<char> text = percent ? kept[..n] : value;
        if (!float.TryParse(text, FloatStyle, Inv, out float v) || !float.IsFinite(v)) return 0f;
        return percent ? v * 0.01f : v;
    }

    const int MaxCellOnStack = 128;

    public static double ToDouble(string? value)
    {
        if (string.IsNullOrEmpty(value)) return 0d;
        bool percent = value.Contains('%');
        var text = percent ? value.Replace("%", "") : value;
        if (!double.TryParse(text, FloatStyle, Inv, out double v) || !double.IsFinite(v)) return 0d;
        return percent ? v * 0.01d : v;
    }

    /// <summary>Splits "(a, b, ...)" into its parts. False when the text is not wrapped in parentheses (a zero value,
    /// not a failure); <paramref name="ok"/> false when a needed part is missing or not a number.</summary>
    static bool ParseParts(string? value, Span<float> parts, out bool ok)
    {
        ok = true;
        parts.Clear();
        if (value == null || value.Length < 2 || value[0] != '(' || value[^1] != ')') return false;
        var items = value.AsSpan(1, value.Length - 2).Trim().ToString().Split(',');
        if (items.Length < parts.Length) { ok = false; return true; }
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(items[i], PartStyle, Inv, out parts[i]) || !float.IsFinite(parts[i]))
            {
                ok = false;
                parts.Clear();
                return true;
            }
        }
        return true;
    }

    public static bool TryToVector2(string? value, out Vector2 result)
    {
        Span<float> p = stackalloc float[2];
        ParseParts(value, p, out bool ok);
        result = ok ? new Vector2(p[0], p[1]) : default;
        return ok;
    }

    public static bool TryToVector3(string? value, out Vector3 result)
    {
        Span<float> p = stackalloc float[3];
        ParseParts(value, p, out bool ok);
        result = ok ? new Vector3(p[0], p[1], p[2]) : default;
        return ok;
    }

    public static bool TryToRect(string? value, out Rect result)
    {
        Span<float> p = stackalloc float[4];
        ParseParts(value, p, out bool ok);
        result = ok ? new Rect(p[0], p[1], p[2], p[3]) : default;
        return ok;
    }

    /// <summary>"(x, y)"; a text without parentheses is (0, 0); a bad number throws <see cref="FormatException"/>.</summary>
    public static Vector2 ToVector2(string? value) =>
        TryToVector2(value, out var v) ? v : throw new FormatException($"Not a 2D vector: '{value}'");

    public static Vector3 ToVector3(string? value) =>
        TryToVector3(value, out var v) ? v : throw new FormatException($"Not a 3D vector: '{value}'");

    public static Rect ToRect(string? value) =>
        TryToRect(value, out var v) ? v : throw new FormatException($"Not a rectangle: '{value}'");

    static readonly Dictionary<string, Color> ColorNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1, 0, 0, 1), ["cyan"] = new(0, 1, 1, 1), ["blue"] = new(0, 0, 1, 1),
        ["darkblue"] = new(0, 0, 160 / 255f, 1), ["lightblue"] = new(173 / 255f, 216 / 255f, 230 / 255f, 1),
        ["purple"] = new(128 / 255f, 0, 128 / 255f, 1), ["yellow"] = new(1, 1, 0, 1), ["lime"] = new(0, 1, 0, 1),
        ["fuchsia"] = new(1, 0, 1, 1), ["magenta"] = new(1, 0, 1, 1), ["white"] = new(1, 1, 1, 1),
        ["silver"] = new(192 / 255f, 192 / 255f, 192 / 255f, 1), ["grey"] = new(128 / 255f, 128 / 255f, 128 / 255f, 1),
        ["gray"] = new(128 / 255f, 128 / 255f, 128 / 255f, 1), ["black"] = new(0, 0, 0, 1),
        ["orange"] = new(1, 165 / 255f, 0, 1), ["brown"] = new(165 / 255f, 42 / 255f, 42 / 255f, 1),
        ["maroon"] = new(128 / 255f, 0, 0, 1), ["green"] = new(0, 128 / 255f, 0, 1),
        ["olive"] = new(128 / 255f, 128 / 255f, 0, 1), ["navy"] = new(0, 0, 128 / 255f, 1),
        ["teal"] = new(0, 128 / 255f, 128 / 255f, 1), ["aqua"] = new(0, 1, 1, 1),
    };

    /// <summary>"#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name; anything else is (0, 0, 0, 0).</summary>
    public static Color ToColor(string? value)
    {
        if (string.IsNullOrEmpty(value)) return default;
        if (value[0] != '#') return ColorNames.TryGetValue(value, out var named) ? named : default;
        var hex = value.AsSpan(1);
        if (hex.Length is not (3 or 4 or 6 or 8)) return default;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, Inv, out uint v)) return default;
        byte r, g, b, a = 255;
        switch (hex.Length)
        {
            case 3: r = Dup(v >> 8); g = Dup(v >> 4); b = Dup(v); break;
            case 4: r = Dup(v >> 12); g = Dup(v >> 8); b = Dup(v >> 4); a = Dup(v); break;
            case 6: r = (byte)(v >> 16); g = (byte)(v >> 8); b = (byte)v; break;
            default: r = (byte)(v >> 24); g = (byte)(v >> 16); b = (byte)(v >> 8); a = (byte)v; break;
        }
        return Color.FromBytes(r, g, b, a);
        static byte Dup(uint nibble) => (byte)((nibble & 0xF) * 17);
    }

    /// <summary>A table or row class of the game by plain or full name; nothing for anything else, so a name read
    /// from a table can never reach the runtime's or a library's types.</summary>
    public static Type? ToType(string? value)
    {
        if (string.IsNullOrEmpty(value)) return null;
        dataTypes ??= BuildDataTypes();
        return dataTypes.TryGetValue(value, out var t) ? t : null;
    }

    static Dictionary<string, Type>? dataTypes;

    /// <summary>Every table class (a <c>DataParser&lt;TKey, TRow&gt;</c>) and its row class, by both names.</summary>
    static Dictionary<string, Type> BuildDataTypes()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        void Add(Type t) { map.TryAdd(t.Name, t); if (t.FullName != null) map.TryAdd(t.FullName, t); }
        Type[] types;
        try { types = typeof(Extension).Assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
            for (var b = t.BaseType; b != null; b = b.BaseType)
            {
                if (!b.IsGenericType || b.GetGenericTypeDefinition().Name != "DataParser`2") continue;
                Add(t);
                Add(b.GetGenericArguments()[1]);
                break;
            }
        }
        return map;
    }

    /// <summary>Splits at the separator, keeping empty items; an empty text is one empty item.</summary>
    public static string[] ToStringArray(string? value, char separator) => (value ?? "").Split(separator);

    delegate bool ItemParser<T>(ReadOnlySpan<char> s, out T v);

    /// <summary>Strict list: nothing when empty or the first item is empty; false when any item is bad.</summary>
    static bool TryStrictArray<T>(string? value, char separator, ItemParser<T> parse, out T[]? result)
    {
        result = null;
        if (string.IsNullOrEmpty(value) || value[0] == separator) return true;
        var items = value.Split(separator);
        var arr = new T[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Length == 0 || !parse(items[i], out arr[i])) return false;
        }
        result = arr;
        return true;
    }

    static bool ParseInt(ReadOnlySpan<char> s, out int v) => int.TryParse(s, IntStyle, Inv, out v);
    static bool ParseLong(ReadOnlySpan<char> s, out long v) => long.TryParse(s, IntStyle, Inv, out v);
    static bool ParseBool(ReadOnlySpan<char> s, out bool v) => bool.TryParse(s, out v);
    static bool ParseFloat(ReadOnlySpan<char> s, out float v) => float.TryParse(s, FloatStyle, Inv, out v) && float.IsFinite(v);

    public static bool TryToInt32Array(string? value, char separator, out int[]? result) => TryStrictArray(value, separator, ParseInt, out result);
    public static bool TryToInt64Array(string? value, char separator, out long[]? result) => TryStrictArray(value, separator, ParseLong, out result);
    public static bool TryToBoolArray(string? value, char separator, out bool[]? result) => TryStrictArray(value, separator, ParseBool, out result);
    public static bool TryToFloatArray(string? value, char separator, out float[]? result) => TryStrictArray(value, separator, ParseFloat, out result);

    public static int[]? ToInt32Array(string? value, char separator) =>
        TryToInt32Array(value, separator, out var r) ? r : throw new FormatException($"Not an integer list: '{value}'");
    public static long[]? ToInt64Array(string? value, char separator) =>
        TryToInt64Array(value, separator, out var r) ? r : throw new FormatException($"Not an integer list: '{value}'");
    public static bool[]? ToBoolArray(string? value, char separator) =>
        TryToBoolArray(value, separator, out var r) ? r : throw new FormatException($"Not a boolean list: '{value}'");
    public static float[]? ToFloatArray(string? value, char separator) =>
        TryToFloatArray(value, separator, out var r) ? r : throw new FormatException($"Not a number list: '{value}'");

    /// <summary>Empty items are skipped; items without parentheses are zero vectors; a bad number fails the list.</summary>
    public static bool TryToVector2Array(string? value, char separator, out Vector2[] result)
    {
        var list = new List<Vector2>();
        foreach (var item in (value ?? "").Split(separator))
        {
            if (item.Length == 0) continue;
            if (!TryToVector2(item, out var v)) { result = Array.Empty<Vector2>(); return false; }
            list.Add(v);
        }
        result = list.ToArray();
        return true;
    }

    public static bool TryToVector3Array(string? value, char separator, out Vector3[] result)
    {
        var list = new List<Vector3>();
        foreach (var item in (value ?? "").Split(separator))
        {
            if (item.Length == 0) continue;
            if (!TryToVector3(item, out var v)) { result = Array.Empty<Vector3>(); return false; }
            list.Add(v);
        }
        result = list.ToArray();
        return true;
    }

    public static Vector2[] ToVector2Array(string? value, char separator) =>
        TryToVector2Array(value, separator, out var r) ? r : throw new FormatException($"Not a vector list: '{value}'");
    public static Vector3[] ToVector3Array(string? value, char separator) =>
        TryToVector3Array(value, separator, out var r) ? r : throw new FormatException($"Not a vector list: '{value}'");

    /// <summary>Member names of an enumeration (exact letter case) and their values widened to long, cached per
    /// type. Every enumeration shares the one dictionary type, so reading cells of a new enumeration compiles no new
    /// dictionary code at start-up (the tables read about thirty of them).</summary>
    static class EnumNames<T> where T : struct, Enum
    {
        public static readonly Dictionary<string, long> ByName = BuildEnumNames(typeof(T));
        public static readonly T[] Empty = new T[0];
    }

    static Dictionary<string, long> BuildEnumNames(Type type)
    {
        var names = Enum.GetNames(type);
        var values = Enum.GetValuesAsUnderlyingType(type);
        var d = new Dictionary<string, long>(names.Length, StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++)
            d[names[i]] = values.GetValue(i) is ulong u ? unchecked((long)u) : Convert.ToInt64(values.GetValue(i), Inv);
        return d;
    }

    /// <summary>The enumeration value of that (widened) number, without boxing.</summary>
    static T EnumFromLong<T>(long value) where T : struct, Enum
    {
        switch (Unsafe.SizeOf<T>())
        {
            case 1: { byte b = unchecked((byte)value); return Unsafe.As<byte, T>(ref b); }
            case 2: { short s = unchecked((short)value); return Unsafe.As<short, T>(ref s); }
            case 4: { int i = unchecked((int)value); return Unsafe.As<int, T>(ref i); }
            default: return Unsafe.As<long, T>(ref value);
        }
    }

    /// <summary>True, with the member, when the text is exactly a member's name.</summary>
    public static bool TryEnumName<T>(string? value, out T result) where T : struct, Enum
    {
        if (value != null && EnumNames<T>.ByName.TryGetValue(value, out var v)) { result = EnumFromLong<T>(v); return true; }
        result = default;
        return false;
    }

    /// <summary>The member of exactly that name; anything else (wrong case, a number, empty) is the value 0.</summary>
    public static T ToEnum<T>(string? value) where T : struct, Enum =>
        TryEnumName<T>(value, out var v) ? v : default;

    /// <summary>The member with that number, or the value 0 when T defines none.</summary>
    public static T ToEnum<T>(int value) where T : struct, Enum
    {
        foreach (var v in EnumNames<T>.ByName.Values)
            if (v == value) return EnumFromLong<T>(v);
        return default;
    }

    public static bool TryToEnumArray<T>(string? value, char separator, out T[] result) where T : struct, Enum
    {
        var items = (value ?? "").Split(separator);
        int count = 0;
        foreach (var item in items) if (item.Length > 0) count++;
        result = count == 0 ? EnumNames<T>.Empty : new T[count];
        int n = 0;
        foreach (var item in items)
        {
            if (item.Length == 0) continue;
            if (!TryEnumName<T>(item, out result[n])) { result = EnumNames<T>.Empty; return false; }
            n++;
        }
        return true;
    }

    public static T[] ToEnumArray<T>(string? value, char separator) where T : struct, Enum =>
        TryToEnumArray<T>(value, separator, out var r) ? r : throw new FormatException($"Not a {typeof(T).Name} list: '{value}'");

    static string Num(float f, int digits) =>
        Math.Round((double)f, Math.Clamp(digits, 0, 15), MidpointRounding.ToEven).ToString(Inv);

    public static string ToData(Vector2 value, int digits) => $"({Num(value.X, digits)}, {Num(value.Y, digits)})";
    public static string ToData(Vector3 value, int digits) => $"({Num(value.X, digits)}, {Num(value.Y, digits)}, {Num(value.Z, digits)})";
    public static string ToData(Rect value, int digits) =>
        $"({Num(value.X, digits)}, {Num(value.Y, digits)}, {Num(value.Width, digits)}, {Num(value.Height, digits)})";

    /// <summary>Joins with the separator; a separator goes before an item only once something has been written.</summary>
    public static string ToData(string[] value, char separator)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var item in value)
        {
            if (sb.Length > 0) sb.Append(separator);
            sb.Append(item);
        }
        return sb.ToString();
    }
}
