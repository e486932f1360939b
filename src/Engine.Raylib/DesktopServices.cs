using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The window's clipboard (falls back to memory when the window system has none).</summary>
public sealed unsafe class RaylibClipboard : IClipboard
{
    string memory = "";

    public string GetText()
    {
        try
        {
            sbyte* p = RL.GetClipboardText();
            return p == null ? memory : new string(p);
        }
        catch (Exception e) { Log.Warning($"Clipboard read failed: {e.Message}"); return memory; }
    }

    public void SetText(string text)
    {
        memory = text ?? "";
        try { RL.SetClipboardText(memory); }
        catch (Exception e) { Log.Warning($"Clipboard write failed: {e.Message}"); }
    }
}

/// <summary>Opens http and https links with the desktop's opener. The URL is passed as one argument to the opener
/// program, never through a shell, so nothing in it can run as a command.</summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    /// <summary>The program started with the URL (xdg-open on Linux, open on macOS).</summary>
    public string Opener { get; set; } = OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public static bool IsAllowed(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    public void OpenUrl(string url)
    {
        if (!IsAllowed(url)) { Log.Warning($"Refused to open link '{url}': only http and https links open"); return; }
        Log.Info($"opening URL {url}");
        try
        {
            var psi = new ProcessStartInfo(Opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
        }
        catch (Exception e) { Log.Warning($"Could not open link: {e.Message}"); }
    }
}
