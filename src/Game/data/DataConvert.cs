using System.Globalization;

namespace Game.Data;

/// <summary>Turns a float sum into the type a caller asks for: integers round halves to even, out of range gives
/// the default, text is the float's short decimal form.</summary>
public static class DataConvert
{
    public static T? FromFloat<T>(float value)
    {
        // Each branch casts straight through object so the JIT drops the box: stats are read every frame.
        if (typeof(T) == typeof(float)) return (T)(object)value;
        if (typeof(T) == typeof(double)) return (T)(object)(double)value;
        if (typeof(T) == typeof(int)) return (T)(object)ToInt(value);
        if (typeof(T) == typeof(long)) return (T)(object)ToLong(value);
        if (typeof(T) == typeof(bool)) return (T)(object)(value != 0);
        if (typeof(T) == typeof(string)) return (T)(object)value.ToString("G7", CultureInfo.InvariantCulture);
        try { return (T?)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture); }
        catch (Exception) { return default; }
    }

    static int ToInt(float value)
    {
        double r = Math.Round((double)value, MidpointRounding.ToEven);
        return double.IsNaN(r) || r < int.MinValue || r > int.MaxValue ? 0 : (int)r;
    }

    static long ToLong(float value)
    {
        double r = Math.Round((double)value, MidpointRounding.ToEven);
        return double.IsNaN(r) || r < long.MinValue || r >= 9.2233720368547758E18 ? 0 : (long)r;
    }
}
