using Engine;

namespace Game.Data;

/// <summary>Every shown text is a key into the text table, looked up in the player's language.</summary>
public static class STRING
{
    public const string KOR = "kor";

    /// <summary>Where the player's language is read. The profile hands its record down when its first option set is
    /// made; before that no record exists, and a new record's language is English.</summary>
    public static ITextLanguage? LanguageSource { get; set; }

    public static eLanguage Language => LanguageSource?.Language ?? eLanguage.ENG;

    public static TextDataTable? GetTable() => DataManager.Find<TextDataTable>();

    /// <summary>The text in the current language; the key itself when there is no table or no row.</summary>
    public static string? Get(string? key)
    {
        if (string.IsNullOrEmpty(key)) return key;
        var row = GetTable()?.GetData(key);
        if (row == null) return key;
        var text = Language switch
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

/// <summary>The language texts are looked up in: the player's option, read live.</summary>
public interface ITextLanguage
{
    eLanguage Language { get; }
}
