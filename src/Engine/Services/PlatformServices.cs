namespace Engine;

public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

public interface ILinkOpener
{
    void OpenUrl(string url);
}

public enum NetworkReachability { NotReachable, ViaCarrier, ViaLocalArea }

public interface INetwork
{
    NetworkReachability Reachability { get; }
}

/// <summary>The application's identifier and version text.</summary>
public sealed class AppInfo
{
    public string Identifier { get; }
    public string Version { get; }
    public AppInfo(string identifier, string version) { Identifier = identifier; Version = version; }
    public override string ToString() => $"{Identifier} {Version}";
}

/// <summary>Keeps clipboard text in memory (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    string text = "";
    public string GetText() => text;
    public void SetText(string value) => text = value ?? "";
}

/// <summary>Opens nothing: writes the request to the log so tests and headless runs can see it.</summary>
public sealed class LoggingLinkOpener : ILinkOpener
{
    public string? LastUrl { get; private set; }
    public void OpenUrl(string url)
    {
        LastUrl = url;
        Log.Info($"requested to open URL {url}");
    }
}

/// <summary>A fixed answer; the local service stand-ins work without a real network.</summary>
public sealed class FixedNetwork : INetwork
{
    public NetworkReachability Reachability { get; set; }
    public FixedNetwork(NetworkReachability reachability = NetworkReachability.ViaLocalArea) { Reachability = reachability; }
}

/// <summary>Device services the host fills at start-up; the defaults are the headless ones.</summary>
public static class PlatformServices
{
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public static ILinkOpener Links { get; set; } = new LoggingLinkOpener();
    public static INetwork Network { get; set; } = new FixedNetwork();
    public static AppInfo App { get; set; } = new AppInfo("com.example.liveshooter", "1.0.0");

    public static bool IsNetworkReachable => Network.Reachability != NetworkReachability.NotReachable;

    /// <summary>Back to the headless defaults.</summary>
    public static void UseHeadlessDefaults()
    {
        Clipboard = new MemoryClipboard();
        Links = new LoggingLinkOpener();
        Network = new FixedNetwork();
        App = new AppInfo("com.example.liveshooter", "1.0.0");
    }
}
