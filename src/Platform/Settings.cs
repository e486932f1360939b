using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform;

public enum SignInMode { Succeed, Fail, Ask }

/// <summary>Addresses, identifiers and switches of the hosted services, from one JSON file with safe defaults.
/// Secrets never live here: the optional database token is read from the environment variable it names.</summary>
public sealed class PlatformSettings
{
    public const string FileName = "platform-settings.json";

    public string AppId { get; set; } = "com.studio.liveshooter";
    public string AppVersion { get; set; } = "1.0.0";
    /// <summary>Address of the version document; empty means the check is passed over.</summary>
    public string VersionUri { get; set; } = "";
    public float VersionTimeoutSeconds { get; set; } = 3f;

    /// <summary><see cref="VersionTimeoutSeconds"/> brought into 0.1 to 60 s (3 s when it is not a number).</summary>
    [JsonIgnore]
    public TimeSpan VersionTimeout => float.IsNaN(VersionTimeoutSeconds) ? TimeSpan.FromSeconds(3)
        : TimeSpan.FromSeconds(Math.Clamp((double)VersionTimeoutSeconds, 0.1, 60));
    public string StoreUrlFormat { get; set; } = "market://details?id={0}";
    public string WebPageUrl { get; set; } = "";

    [JsonConverter(typeof(JsonStringEnumConverter))]
    public SignInMode GamesServiceSignIn { get; set; } = SignInMode.Succeed;
    public string LeaderboardViewers { get; set; } = "board_best_viewers";
    public string LeaderboardClearTime { get; set; } = "board_best_clear_time";
    public string LeaderboardCollection { get; set; } = "board_collection";

    public string RewardUnitId { get; set; } = "local-reward";
    public string InterstitialUnitId { get; set; } = "local-interstitial";
    public string VideoGameId { get; set; } = "local-video";
    public bool FirstNetworkFills { get; set; } = true;
    public bool SecondNetworkFills { get; set; } = true;

    /// <summary>Optional REST JSON database (base address ending without '/'); empty uses the local file.</summary>
    public string RestDatabaseUrl { get; set; } = "";
    /// <summary>Name of the environment variable holding the REST database token.</summary>
    public string RestDatabaseTokenVariable { get; set; } = "LIVESHOOTER_DB_TOKEN";

    /// <summary>The settings file was there but could not be read; these are the defaults in its place.</summary>
    [JsonIgnore]
    public bool Unreadable { get; private set; }

    static readonly JsonSerializerOptions options = new() { WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads the settings file from the data folder; a missing or broken file gives the defaults
    /// (a broken one is reported, never overwritten).</summary>
    public static PlatformSettings Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return new PlatformSettings();
        try
        {
            return JsonSerializer.Deserialize<PlatformSettings>(AtomicFile.ReadAllText(path) ?? "{}", options) ?? new PlatformSettings();
        }
        catch (Exception e)
        {
            PlatformLog.Error($"PlatformSettings: could not read {FileName} ({AtomicFile.Why(e)}); using defaults");
            return new PlatformSettings { Unreadable = true };
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, options);
}
