/*
 * Fetches a small JSON document naming the store's version, compares it with the running one, and
 * opens the store page. OnAwake starts a routine that leaves its result in static state, which
 * Version and CheckVersion read. Until a version has arrived, Version falls back to the app's own,
 * so CheckVersion reports nothing newer.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine;
using Game.Core;

namespace Game.Profile;

/// <summary>Asks once per process whether the store offers a newer version than the one running.</summary>
public sealed class VersionChecker : DontDestroy<VersionChecker>
{
    public sealed class VersionData
    {
        /// <summary>
        /// The property names are the JSON keys, matched with case by the default serializer
        /// options, so renaming one breaks the reading.
        /// </summary>
        public string? aos { get; set; }
        public string? ios { get; set; }
    }

    public static VersionData? Data { get; private set; }
    /// <summary>
    /// Means the attempt has ended, not that it succeeded: it also turns true with no address, no
    /// network or a bad reply.
    /// </summary>
    public static bool VersionChecked { get; private set; }

    /// <summary>Address of the version document; empty passes over the check.</summary>
    public string VersionURI { get; set; } = "";

    protected override void OnAwake()
    {
        if (string.IsNullOrEmpty(VersionURI)) VersionURI = ServiceHost.Services.Settings.VersionUri;
        if (!VersionChecked) StartRoutine(_StoreVersionCheck());
    }

    IEnumerator _StoreVersionCheck()
    {
        if (!string.IsNullOrEmpty(VersionURI) && Engine.PlatformServices.IsNetworkReachable)
        {
            bool done = false;
            var timeout = ServiceHost.Services.Settings.VersionTimeout;
            ServiceHost.Services.Http.Get(VersionURI, timeout, r =>
            {
                // Set before the early return and the parsing, because the routine waits on it and
                // a failed reply must release it too.
                done = true;
                if (!r.Ok || string.IsNullOrEmpty(r.Body)) return;
                try
                {
                    var d = JsonSerializer.Deserialize<VersionData>(r.Body);
                    if (d != null) Data = d;
                }
                catch (JsonException) { }
            });
            yield return new WaitUntil(() => done);
        }
        VersionChecked = true;
    }

    public static string Version => !string.IsNullOrEmpty(Data?.aos) ? Data!.aos! : Engine.PlatformServices.App.Version;

    public static bool CheckVersion() => IsNewer(Version, Engine.PlatformServices.App.Version);

    /// <summary>Compares dotted versions part by part as integers; parts beyond the shorter side are ignored.</summary>
    public static bool IsNewer(string store, string app)
    {
        if (string.IsNullOrEmpty(store)) return false;
        var s = store.Split('.');
        var a = (app ?? "").Split('.');
        // Numbers, not text, decide: store "1.10" against app "1.9" gives 10 > 9, so true. A part
        // that is no integer counts as 0.
        for (int i = 0; i < s.Length && i < a.Length; i++)
        {
            int si = int.TryParse(s[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x) ? x : 0;
            int ai = int.TryParse(a[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y) ? y : 0;
            if (si != ai) return si > ai;
        }
        return false;
    }

    static VersionChecker() { EngineLoop.Resets += () => { Data = null; VersionChecked = false; }; }
}

/// <summary>Opens the store page: only addresses made from the game's own settings, never from outside input.</summary>
public static class StoreHelper
{
    public static string AppId => Engine.PlatformServices.App.Identifier;

    public static void OpenStore(string? appId)
    {
        var id = string.IsNullOrEmpty(appId) ? AppId : appId;
        // Dots become underscores only for this check, as in "com.example.game" to
        // "com_example_game"; the address gets the id unchanged.
        if (!Platform.SafeName.IsValid(id.Replace(".", "_"))) { Log.Warning("StoreHelper: refused an application id"); return; }
        Engine.PlatformServices.Links.OpenUrl(string.Format(CultureInfo.InvariantCulture, ServiceHost.Services.Settings.StoreUrlFormat, id));
    }

    public static void RequestStoreReview() => OpenStore(null);
}
