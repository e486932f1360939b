using Engine;
using Game.Profile;

namespace Game.Data;

/// <summary>Every shown text is a key into the text table, looked up in the player's language.</summary>
public static class STRING
{
    public const string KOR = "kor";

    public static TextDataTable? GetTable() => DataManager.Find<TextDataTable>();

    /// <summary>The text in the current language; the key itself when there is no table or no row.</summary>
    public static string? Get(string? key)
    {
        if (string.IsNullOrEmpty(key)) return key;
        var row = GetTable()?.GetData(key);
        if (row == null) return key;
        var text = USER.Option.Language switch
        {
            eLanguage.ENG => row.Eng,
            eLanguage.KOR => row.Kor,
            _ => key,
        };
        return string.IsNullOrEmpty(text) ? null : text; // an empty cell is no text, not the key
    }

    /// <summary>The text of a key that has a row, else the fallback (texts needed before the table loads).</summary>
    public static string Get(string key, string fallback)
    {
        if (GetTable()?.GetData(key) == null) return fallback;
        return Get(key) ?? fallback;
    }

    /// <summary>The text formatted with the arguments; a placeholder that does not match is logged and the
    /// unformatted text returned.</summary>
    public static string? GetFormat(string? key, params object?[] args)
    {
        var format = Get(key);
        if (format == null) return null;
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args); }
        catch (FormatException)
        {
            Log.Warning($"STRING: text '{key}' does not take {args.Length} argument(s)");
            return format;
        }
    }
}
