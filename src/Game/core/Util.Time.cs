using System.Globalization;
using System.Text;

namespace Game.Core;

public static partial class Util
{
    public static readonly string DefaultTimeText = "00:00";

    static string D2(long v) => v.ToString("D2", CultureInfo.InvariantCulture);

    /// <summary>Up to <paramref name="viewCount"/> parts of hours, minutes, seconds and hundredths.</summary>
    public static string GetTimeText(float num, int viewCount)
    {
        if (num <= 0) return DefaultTimeText;
        long total = (long)num;
        long hours = total / 3600, minutes = total % 3600 / 60, seconds = total % 60;
        long hundredths = (long)((num - MathF.Floor(num)) * 100);
        var sb = new StringBuilder();
        void Append(long v) { if (sb.Length > 0) sb.Append(':'); sb.Append(D2(v)); }
        bool hoursShown = false;
        if (viewCount > 0 && total >= 3600) { Append(hours); viewCount--; hoursShown = true; }
        // Once hours are shown the minute part stays even at 0, so 3605 s never reads as "01:05".
        if (viewCount > 0 && (total % 3600 >= 60 || hoursShown)) { Append(minutes); viewCount--; }
        if (viewCount > 0) { Append(seconds); viewCount--; }
        if (viewCount > 0 && total < 60) Append(hundredths);
        return sb.ToString();
    }

    public static string GetTimeText_DHMS(double num)
    {
        if (num <= 0) return DefaultTimeText;
        long total = (long)num;
        long minutes = total % 3600 / 60, seconds = total % 60;
        if (total < 3600) return $"{D2(minutes)}:{D2(seconds)}";
        if (total < 86400) return $"{D2(total / 3600)}:{D2(minutes)}:{D2(seconds)}";
        return $"{(total / 86400).ToString(CultureInfo.InvariantCulture)}{DaysText()} {D2(total % 86400 / 3600)}:{D2(minutes)}:{D2(seconds)}";
    }

    static string DaysText() => Game.Data.STRING.Get("text_days", "d");

    public static string GetTimeText_HMS(double num)
    {
        if (num <= 0) return DefaultTimeText;
        long total = (long)num;
        Span<char> s = stackalloc char[64];
        int n = total < 3600 ? 0 : AppendD2(s, 0, total / 3600, false);
        n = AppendD2(s, n, total % 3600 / 60, n > 0);
        n = AppendD2(s, n, total % 60, true);
        return TextCache.Of(s[..n]);
    }

    /// <summary>"mm:ss", shown from the text cache: a timer counting up rewrites it every frame.</summary>
    public static string GetTimeText_MS(double num)
    {
        if (num <= 0) return DefaultTimeText;
        long total = (long)num;
        Span<char> s = stackalloc char[64];
        int n = AppendD2(s, 0, total / 60, false);
        n = AppendD2(s, n, total % 60, true);
        return TextCache.Of(s[..n]);
    }

    /// <summary>Makes the "mm:ss" texts of the first hour now (behind a loading screen).</summary>
    public static void PrewarmTimeTexts()
    {
        for (int s = 1; s < 3600; s++) GetTimeText_MS(s);
    }

    // At least two digits, as "D2" writes them; a colon before it when asked.
    static int AppendD2(Span<char> s, int n, long v, bool colon)
    {
        if (colon) s[n++] = ':';
        v.TryFormat(s[n..], out int len, "D2", CultureInfo.InvariantCulture);
        return n + len;
    }

    /// <summary>Ticks of today's local midnight.</summary>
    public static long CurTimeTicks() => DateTime.Today.Ticks;

    public static bool ValidTime(string? ticks) => !string.IsNullOrEmpty(ticks);

    public static DateTime MsToDateTime(long ms) => DateTime.UnixEpoch.AddMilliseconds(ms);

    public static long DateTimeToMs(DateTime dt)
    {
        var utc = dt.Kind == DateTimeKind.Utc ? dt : DateTime.SpecifyKind(dt, DateTimeKind.Local).ToUniversalTime();
        return (utc.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
    }

    public static float MinuteToSecond(int m) => m * 60f;

    public static long ConvertMillion(int value) => value * 1_000_000L;
    public static long ConvertBillion(int value) => value * 1_000_000_000L;
    public static long ConvertTrillion(int value) => value * 1_000_000_000_000L;

    /// <summary>Integer interpolation in millionths; t at or above 1 gives b, negative t extrapolates.</summary>
    public static long Lerp(long a, long b, decimal t)
    {
        if (t >= 1) return b;
        long w = (long)decimal.Round(t * 1_000_000m, MidpointRounding.ToEven);
        return a + (b - a) * w / 1_000_000L;
    }

    /// <summary>A counter that wraps to 0 when it would reach <paramref name="max"/>.</summary>
    public static int AddCount(int cur, int max, int add) => cur + add < max ? cur + add : 0;

    /// <summary>Moves toward the target at <paramref name="a"/> units per game second without overshooting.</summary>
    public static float IncrementTowards(float n, float target, float a)
    {
        if (n == target) return n;
        float s = target - n >= 0 ? 1 : -1;
        float next = n + s * Engine.Time.DeltaTime * a;
        float s2 = target - next >= 0 ? 1 : -1;
        return s2 == s ? next : target;
    }

    public static float ConvertWP(float pos) => pos * 0.01f;
    public static float FeetToPos(float feet) => feet * 0.1f - 100f;
    public static float PosToFeet(float y) => 1000f + y * 10f;
    public static float LengthToPos(float length) => length * 0.1f;
    public static float PosToLength(float x) => x * 10f;
    public static float GetDeltaX(float lenght, float fps) => lenght * 0.01f * 0.033333335f;
    public static float CalcPlayTimeByLength(float lenght, float lengthPerSec) => lenght / (lengthPerSec * 0.01f);

    public static string CreateSplitString(string?[] values, char sp)
    {
        var sb = new StringBuilder();
        foreach (var v in values)
        {
            if (sb.Length > 0) sb.Append(sp);
            sb.Append(v);
        }
        return sb.ToString();
    }

    public static void AddNewLine(ref string? str, bool checkLength)
    {
        if (checkLength && string.IsNullOrEmpty(str)) return;
        str += "\n";
    }

    public static void AddNewLine(ref StringBuilder? sb, bool checkLength)
    {
        if (checkLength && (sb == null || sb.Length == 0)) return;
        sb ??= new StringBuilder();
        sb.Append('\n');
    }

    /// <summary>Removes up to ten bracketed tags such as [ff0000] and [-].</summary>
    public static string RemoveColorTag(string str)
    {
        string s = str;
        for (int i = 0; i < 10; i++)
        {
            int open = s.IndexOf('['), close = s.IndexOf(']');
            if (open < 0 || close < 0 || close < open) break;
            s = s.Remove(open, close - open + 1);
        }
        return s;
    }

    public static string ConvertVector3ToString(float x, float y, float z) =>
        string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", x, y, z);
    public static string ConvertVector3ToString(System.Numerics.Vector3 v) => ConvertVector3ToString(v.X, v.Y, v.Z);

    public static string PathCombine(params string?[] pathArray) =>
        string.Join("/", pathArray.Where(p => !string.IsNullOrEmpty(p)));

    /// <summary>Two parts, as every clip name of a character is made on each spawn: each distinct pair is joined
    /// once (the pairs come from the tables, so they are few).</summary>
    public static string PathCombine(string? a, string? b)
    {
        if (string.IsNullOrEmpty(a)) return b ?? "";
        if (string.IsNullOrEmpty(b)) return a;
        return joined.GetOrAdd((a, b), static k => k.Item1 + "/" + k.Item2);
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, string), string> joined = new();
}

public static partial class Extension
{
    public static float Normalize(this float value) => value == 0 ? 0 : value < 0 ? -1 : 1;

    public static string Reverse(this string value)
    {
        var arr = value.ToCharArray();
        Array.Reverse(arr);
        return new string(arr);
    }
}
