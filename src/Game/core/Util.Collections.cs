/*
 * Array, enum, dictionary and cloning helpers that hold no mutable state of their own. Lookups and
 * parsing answer bad input with a default value, while the dictionary conversion lets cast errors
 * through. GetAt goes through ConfirmArray, which takes its range test from Compare, and
 * ConvertDic reads its entries through CastDict.
 */
using System.Collections;
using System.Text.Json;

namespace Game.Core;

public enum eGenderType
{
    Male = 0,
    Female = 1,
}

public static partial class Util
{
    /// <summary>
    /// The caller's variable is pointed at a new, longer array, so anyone still holding the old
    /// array does not see the added value. Each call copies every element.
    /// </summary>
    public static void AddArray<T>(ref T[] array, T value)
    {
        var copy = new T[array.Length + 1];
        Array.Copy(array, copy, array.Length);
        copy[^1] = value;
        array = copy;
    }

    public static T? ConfirmArray<T>(T[]? array, int index) => array != null && Compare(index, 0, array.Length) ? array[index] : default;

    public static T? GetAt<T>(T[]? array, int index) => ConfirmArray(array, index);

    /// <summary>Every value of T ordered as unsigned numbers, so a None of -1 comes last.</summary>
    public static T[] GetEnumArray<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        // The cast keeps the low 32 bits, so -1 becomes 4294967295: members -1, 0, 1 come out as
        // 0, 1, -1.
        return values.OrderBy(v => unchecked((uint)Convert.ToInt64(v))).ToArray();
    }

    /// <summary>Member name (case-sensitive) or decimal number; never throws.</summary>
    public static bool EnumParse<T>(string? value, out T type) where T : struct, Enum
    {
        // A number parses even when no member has that value, so true does not prove the member is
        // defined.
        if (value != null && Enum.TryParse(value, false, out type)) return true;
        type = default;
        return false;
    }

    public static IEnumerable<DictionaryEntry> CastDict(IDictionary dictionary)
    {
        var e = dictionary.GetEnumerator();
        try
        {
            while (e.MoveNext()) yield return e.Entry;
        }
        finally
        {
            (e as IDisposable)?.Dispose();
        }
    }

    public static Dictionary<TKey, TValue> ConvertDic<TKey, TValue>(IDictionary dic) where TKey : notnull
    {
        var result = new Dictionary<TKey, TValue>();
        foreach (var entry in CastDict(dic)) result.Add((TKey)entry.Key, (TValue)entry.Value!);
        return result;
    }

    static readonly JsonSerializerOptions cloneOptions = new() { IncludeFields = true };

    /// <summary>A deep copy through an in-memory serialised form of the public members.</summary>
    public static T? DeepClone<T>(T source)
    {
        using var stream = new MemoryStream();
        JsonSerializer.Serialize(stream, source, cloneOptions);
        // Serialising leaves the position at the end; without the rewind the reader would find no
        // data.
        stream.Position = 0;
        return JsonSerializer.Deserialize<T>(stream, cloneOptions);
    }

    public static T? GetGenderValue<T>(eGenderType type, T male, T female) => type switch
    {
        eGenderType.Male => male,
        eGenderType.Female => female,
        _ => default,
    };
}
