using Engine;

namespace Game.Core;

public static partial class Util
{
    /// <summary>True with probability rate / max.</summary>
    public static bool Rand(int rate, int max) => GameRandom.Range(0, max) < rate;

    /// <summary>Draw in [0, max], true when rate is at least the draw.</summary>
    public static bool Rand(float rate, float max) => rate >= GameRandom.Range(0f, max);

    /// <summary>Both ends included.</summary>
    public static int RandRange(int min, int max) => GameRandom.Range(min, max + 1);

    public static T? Rand<T>(T[]? array)
    {
        if (array == null || array.Length == 0) return default;
        return array[GameRandom.Range(0, array.Length)];
    }

    public static T? RandParams<T>(params T[] args) => Rand(args);

    /// <summary>Removes random elements in place until <paramref name="count"/> remain; survivors keep their order.</summary>
    public static List<T>? Rand<T>(List<T>? list, int count)
    {
        if (list == null) return list;
        while (list.Count > count && list.Count > 0) list.RemoveAt(GameRandom.Range(0, list.Count));
        return list;
    }

    /// <summary>An index chosen by integer weights; uniform when they sum to 0 or less.</summary>
    public static int RandRate(int[] rateArray)
    {
        int sum = 0;
        foreach (var w in rateArray) sum += w;
        if (sum <= 0) return GameRandom.Range(0, rateArray.Length);
        int r = GameRandom.Range(0, sum), total = 0;
        for (int i = 0; i < rateArray.Length; i++)
        {
            total += rateArray[i];
            if (total > r) return i;
        }
        return rateArray.Length;
    }

    /// <summary>An index chosen by float weights; uniform when the sum is not above 0 (NaN included).</summary>
    public static int RandRate(float[] rateArray) => RandRate((ReadOnlySpan<float>)rateArray);

    public static int RandRate(ReadOnlySpan<float> rateArray)
    {
        float sum = 0;
        foreach (var w in rateArray) sum += w;
        if (!(sum > 0)) return GameRandom.Range(0, rateArray.Length);
        float r = GameRandom.Range(0f, sum), total = 0;
        for (int i = 0; i < rateArray.Length; i++)
        {
            total += rateArray[i];
            if (total >= r) return i;
        }
        return rateArray.Length;
    }

    public static T? RandRate<T>(List<T>? list, int[] rateArray) => list == null ? default : Pick(list, RandRate(rateArray));
    public static T? RandRate<T>(List<T>? list, float[] rateArray) => list == null ? default : Pick(list, RandRate(rateArray));
    public static T? RandRate<T>(T[]? array, int[] rateArray) => array == null ? default : Pick(array, RandRate(rateArray));
    public static T? RandRate<T>(T[]? array, float[] rateArray) => array == null ? default : Pick(array, RandRate(rateArray));

    static T? Pick<T>(IReadOnlyList<T> items, int index) => Compare(index, 0, items.Count) ? items[index] : default;
}
