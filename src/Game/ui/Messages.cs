namespace Game.UI;

/// <summary>The shared message box. The callback gets one result, OK or Cancel.</summary>
public static class MESSAGE
{
    public static void Show(eMessageType type, string? msg, Action<eMessageResultType>? callback) => Show(type, null, msg, callback);

    public static void Show(eMessageType type, string? title, string? msg, Action<eMessageResultType>? callback)
    {
        UIWindowMessage.ShowMessage(type, title, msg ?? "", callback);
    }

    public static bool IsShow => UIWindowManager.IsShow<UIWindowMessage>();

    public static void LinkShop() { }
}

/// <summary>A short self-hiding notice.</summary>
public static class NOTICE
{
    public static void Show(string? text)
    {
        UIWindowNotice.ShowNotice(text ?? "");
    }

    public static bool IsShow => UIWindowManager.IsShow<UIWindowNotice>();
}
