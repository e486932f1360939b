using System.Globalization;
using Engine;
using Game.Core;

namespace Game.Profile;

/// <summary>Owns the one profile record: loads it when created and keeps it enciphered in the key-value store.</summary>
public sealed class User : DontDestroy<User>
{
    public const string UserDataKey = "UserData";
    public const string SocialLoginKey = "SocialLogin";

    /// <summary>Added to the real time since start when the play time is stored.</summary>
    public static float StartGameTime = 0;

    /// <summary>The store the profile lives in; tests point it at a temporary file.</summary>
    public static KeyValueStore Store
    {
        get => store ?? KeyValueStore.Default;
        set => store = value;
    }
    static KeyValueStore? store;

    public UserData Data = new();

    protected override void OnAwake()
    {
        Data = new UserData();
        Data.Awake();
        LoadJson();
    }

    /// <summary>Loads the profile: an adopted cloud copy first, else the stored text. True when a text was read.</summary>
    public bool LoadJson()
    {
        bool read = false;
        // A fetched copy replaces the local profile only when the player confirmed it; otherwise it is dropped.
        var cloud = FirebaseManager.LoadedDataConfirmed ? FirebaseManager.LoadedData?.RawJson : null;
        FirebaseManager.ClearLoadedData();
        if (!string.IsNullOrEmpty(cloud))
        {
            var local = Store.GetString(UserDataKey);
            if (!string.IsNullOrEmpty(local)) Log.Info($"User: the local profile was kept as '{KeepAside(local, "before-cloud")}' before the cloud copy replaced it");
            read = LoadJson(cloud);
            if (read) Data.ServerLoadedTime = TimeStamp.Now();
            else Log.Warning("User: the fetched cloud copy is not a readable profile; the local one is used");
        }
        if (!read) read = LoadStored();
        Data.Init();
        SaveJson(true, true);
        return read;
    }

    /// <summary>Reads a JSON text over the current record; false (nothing changed) for an empty or unreadable text.</summary>
    public bool LoadJson(string? value) => ProfileJson.ReadOver(value, Data, out _);

    bool LoadStored()
    {
        var stored = Store.GetString(UserDataKey);
        if (string.IsNullOrEmpty(stored)) return false;
        var status = Util.TryDecryptString(stored, ProfileKeys.Key, ProfileKeys.IV, out var json);
        string error;
        if (status == DecryptStatus.Ok)
        {
            if (ProfileJson.ReadOver(json, Data, out error)) return true;
        }
        else error = status.ToString();
        // Before the fresh profile overwrites it, keep the unreadable one where a person can recover it.
        var aside = KeepAside(stored, "unreadable");
        Log.Warning($"User: the stored profile could not be read ({error}); it was kept as '{aside}' and a fresh profile starts");
        return false;
    }

    static string KeepAside(string stored, string why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = $"UserData.{why}-{stamp}.txt";
        for (int n = 1; File.Exists(DataPaths.File(name)); n++)
            name = $"UserData.{why}-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}.txt";
        var path = DataPaths.File(name);
        try
        {
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, stored);
            File.Move(tmp, path, true);
        }
        catch (Exception e)
        {
            Log.Error($"User: could not keep the unreadable profile at '{path}': {e.Message}");
        }
        return path;
    }

    /// <summary>isLocal false: the JSON text, nothing stored. isLocal true: stores the enciphered text and gives "".
    /// Every local save is written through to disk atomically, <paramref name="force"/> or not, so a crash after a
    /// save never loses it.</summary>
    public string SaveJson(bool isLocal = true, bool force = false)
    {
        var json = ProfileJson.Write(Data);
        if (!isLocal) return json;
        var cipher = Util.EncryptString(json, ProfileKeys.Key, ProfileKeys.IV);
        if (!string.IsNullOrEmpty(cipher))
        {
            Store.SetString(UserDataKey, cipher);
            if (!Store.Save()) Log.Error("User: the profile could not be written to disk");
        }
        return "";
    }

    public void SaveData(bool force = false) => SaveJson(true, force);

    /// <summary>The pause and quit save: play time, then a flushed save.</summary>
    public void SaveOnLeave()
    {
        Data.TotalPlayTime = StartGameTime + (float)QuitHooks.SecondsSinceStart;
        SaveJson(true, true);
    }

    /// <summary>Engine pause callback: a pause saves; resuming does nothing.</summary>
    public void OnApplicationPause(bool pause)
    {
        if (pause) SaveOnLeave();
    }

    /// <summary>Whether the games-service sign-in runs at start (stored as 1 or 0, absent reads as 1).</summary>
    public static bool IsLogin
    {
        get => Store.GetInt(SocialLoginKey, 1) == 1;
        set
        {
            if (value == IsLogin) return;
            Store.SetInt(SocialLoginKey, value ? 1 : 0);
            Store.Save();
        }
    }
}

/// <summary>Saves the profile when the process is leaving. The executable subscribes <see cref="Quit"/> to
/// <see cref="Application.Quitting"/>, which the host raises when the window closes, on Ctrl-C or SIGTERM and at
/// process exit; tests never save on exit into the player's data folder.</summary>
public static class QuitHooks
{
    static int quitSaved;

    static readonly DateTime processStart = ProcessStart();

    /// <summary>Real seconds since the process started.</summary>
    public static double SecondsSinceStart => Math.Max(0, (DateTime.UtcNow - processStart).TotalSeconds);

    static DateTime ProcessStart()
    {
        try { return System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch { return DateTime.UtcNow; }
    }

    /// <summary>The quit save; only the first call of a process saves.</summary>
    public static void Quit()
    {
        if (Interlocked.Exchange(ref quitSaved, 1) == 1) return;
        try
        {
            if (User.IsValid) User.Inst?.SaveOnLeave();
        }
        catch (Exception e)
        {
            Log.Error($"User: save on quit failed: {e.Message}");
        }
    }
}
