using System.Globalization;

namespace Game.Data;

/// <summary>Turns a float sum into the type a caller asks for: integers round halves to even, out of range gives
/// the default, text is the float's short decimal form.</summary>
public static class DataConvert
{
    public static T? FromFloat<T>(float value)
    {
        object? result;
        if (typeof(T) == typeof(float)) result = value;
        else if (typeof(T) == typeof(double)) result = (double)value;
        else if (typeof(T) == typeof(int)) result = ToInt(value);
        else if (typeof(T) == typeof(long)) result = ToLong(value);
        else if (typeof(T) == typeof(string)) result = value.ToString("G7", CultureInfo.InvariantCulture);
        else if (typeof(T) == typeof(bool)) result = value != 0;
        else
        {
            try { result = Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture); }
            catch (Exception) { return default; }
        }
        return (T?)result;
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
