namespace Game.Core;

public static partial class Util
{
    /// <summary>min &lt;= value &lt; max.</summary>
    public static bool Compare(int value, int min, int max) => min <= value && value < max;

    /// <summary>Boxed integers only, half-open like the integer form; any other type is a cast error.</summary>
    public static bool Compare(object value, object min, object max) => Compare((int)value, (int)min, (int)max);

    /// <summary>min &lt;= value &lt;= max.</summary>
    public static bool Compare(float value, float min, float max) => min <= value && value <= max;
}

public static partial class Util
{
    /// <summary>a + b, held at the type's ends instead of wrapping round.</summary>
    public static long SaturatingAdd(long a, long b)
    {
        long r = unchecked(a + b);
        return ((a ^ r) & (b ^ r)) < 0 ? (b > 0 ? long.MaxValue : long.MinValue) : r;
    }

    /// <summary>a + b, held at the type's ends instead of wrapping round.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
