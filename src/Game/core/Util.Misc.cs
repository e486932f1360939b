using Game.Data;

namespace Game.Core;

public static partial class Util
{
    /// <summary>The language suffix of language pictures: there is one set, the Korean one, for every language.</summary>
    public static string GetLanguageFlag(eLanguage type) => STRING.KOR;
}

public static partial class Extension
{
    public static string GetTicks(this DateTime dt) => Util.DateTimeToTicks(dt);
    public static DateTime GetDateTime(this string? ticks) => Util.TryTicksToDateTime(ticks, out var t) ? t : DateTime.MinValue;
}
