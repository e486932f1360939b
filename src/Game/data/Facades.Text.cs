using Engine;
using Game.Profile;
using Game.UI;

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
        return USER.Option.Language switch
        {
            eLanguage.ENG => row.Eng,
            eLanguage.KOR => row.Kor,
            _ => key,
        };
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

/// <summary>The shared message box. The callback gets one result, OK or Cancel.</summary>
public static class MESSAGE
{
    public static void Show(eMessageType type, string? msg, Action<eMessageResultType>? callback) => Show(type, null, msg, callback);

    public static void Show(eMessageType type, string? title, string? msg, Action<eMessageResultType>? callback)
    {
        if (DataHooks.ShowMessage != null) DataHooks.ShowMessage(type, title, msg ?? "", callback);
        else Log.Info($"MESSAGE: {title} {msg}");
    }

    public static bool IsShow => DataHooks.IsMessageShown?.Invoke() ?? false;

    public static void LinkShop() { }
}

/// <summary>A short self-hiding notice.</summary>
public static class NOTICE
{
    public static void Show(string? text)
    {
        if (DataHooks.ShowNotice != null) DataHooks.ShowNotice(text ?? "");
        else Log.Info($"NOTICE: {text}");
    }

    public static bool IsShow => DataHooks.IsNoticeShown?.Invoke() ?? false;
}
