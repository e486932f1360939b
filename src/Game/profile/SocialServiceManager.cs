/*
 * Signs the player in and out of the games service and passes achievement and leaderboard requests
 * to it. A successful sign-in goes on to the backend sign-in, which ends with a static event. Two
 * flags are in play: requests are gated by the service's own signed-in state, while sign-out is
 * gated by the stored USER.IsLogin.
 */
using System.Text;
using Engine;
using Game.Core;
using Platform;

namespace Game.Profile;

/// <summary>The games service: sign-in and out (remembered in the stored "SocialLogin" flag and chained to the
/// backend sign-in), achievements and leaderboards.</summary>
public sealed class SocialServiceManager : DontDestroy<SocialServiceManager>
{
    public bool IsInit { get; private set; }
    CloudDataManager? mCDManager;

    /// <summary>
    /// Goes through ServiceHost.Services, which makes the services if none exist yet.
    /// </summary>
    static IGamesService Games => ServiceHost.Services.Games;

    /// <summary>
    /// Reads HostedServices.Current directly, so asking makes no services; before they exist the
    /// answer is false.
    /// </summary>
    public static bool IsLogin => HostedServices.Current?.Games.IsSignedIn ?? false;
    public static string? ServerAuthCode => HostedServices.Current?.Games.ServerAuthCode;

    public CloudDataManager CDManager => mCDManager ??= GameObject.GetComponent<CloudDataManager>() ?? GameObject.AddComponent<CloudDataManager>();
    public static bool IsProcessing_CD => Inst?.CDManager.isProcessing ?? false;
    public static bool IsSuccess_CD => Inst?.CDManager.isSuccess ?? false;
    public static string? LoadedData_CD => Inst?.CDManager.loadedData;

    protected override void OnAwake()
    {
        if (IsInit) return;
        ServiceHost.Ensure();
        IsInit = true;
    }

    /// <summary>The backend sign-in that follows a games-service sign-in has answered (the user id may have
    /// changed); the caller of <see cref="Login"/> was answered before it, so screens that show the id listen here.</summary>
    public static event Action? BackendSignInEnded;

    /// <summary>
    /// The event is static and would otherwise hold its subscribers across an engine reset.
    /// </summary>
    static SocialServiceManager() => EngineLoop.Resets += () => BackendSignInEnded = null;

    public void Login(Action<bool>? callback)
    {
        Games.Authenticate(success =>
        {
            // The callback runs before the stored flag changes, so inside it USER.IsLogin still
            // has its old value.
            callback?.Invoke(success);
            USER.IsLogin = success;
            // The event fires whatever result the backend sign-in reports; without a
            // FirebaseManager it does not fire.
            if (success) FirebaseManager.Inst?.SetupAuth(ServerAuthCode, _ => BackendSignInEnded?.Invoke());
        });
    }

    public void SignOut(bool socialSignOut)
    {
        if (!USER.IsLogin) return;
        USER.IsLogin = false;
        FirebaseManager.Inst?.SignOut();
        // With socialSignOut false only the stored flag and the backend session end, so IsLogin
        // can stay true.
        if (socialSignOut) Games.SignOut();
    }

    public bool ShowAchievementsUI()
    {
        if (!IsLogin) return false;
        Games.ShowAchievements();
        return true;
    }

    /// <summary>
    /// While signed out the callback is not called; the false return is the only sign.
    /// </summary>
    public bool LoadAchievements(Action<IReadOnlyList<AchievementState>>? callback)
    {
        if (!IsLogin) return false;
        Games.LoadAchievements(a => callback?.Invoke(a));
        return true;
    }

    /// <summary>
    /// The return value tells whether the request was passed on, and the callback brings its
    /// outcome. While signed out the callback gets false before the method returns.
    /// </summary>
    public bool ReportProgress(string achievementID, double progress, Action<bool>? callback)
    {
        if (!IsLogin) { callback?.Invoke(false); return false; }
        Games.ReportProgress(achievementID, progress, ok => callback?.Invoke(ok));
        return true;
    }

    public bool ShowLeaderboardUI()
    {
        if (!IsLogin) return false;
        Games.ShowLeaderboards();
        return true;
    }

    public bool ReportScore(string leaderboardID, long score, Action<bool>? callback)
    {
        if (!IsLogin) { callback?.Invoke(false); return false; }
        Games.ReportScore(leaderboardID, score, ok => callback?.Invoke(ok));
        return true;
    }

    public bool LoadScores(string leaderboardID, Action<IReadOnlyList<LeaderboardEntry>>? callback)
    {
        if (!IsLogin) return false;
        Games.LoadScores(leaderboardID, s => callback?.Invoke(s));
        return true;
    }

    /// <summary>
    /// IsLogin is tested first, so a signed-out call does not add the CloudDataManager component.
    /// </summary>
    public bool LoadFromCloud(Action<string>? afterLoadAction) => IsLogin && CDManager.LoadFromCloud(afterLoadAction);
    public bool SaveToCloud(string dataToSave, Action? afterSaveAction) => IsLogin && CDManager.SaveToCloud(dataToSave, afterSaveAction);
}

/// <summary>The games service's saved games; the cloud copy lives in the backend's database instead, so this
/// only keeps what it was handed.</summary>
public sealed class CloudDataManager : Behaviour
{
    public bool isProcessing;
    public bool isSuccess;
    public string? loadedData;
    public static string? m_saveFileName;

    static CloudDataManager() => EngineLoop.Resets += () => m_saveFileName = null;

    public bool LoadFromCloud(Action<string>? afterLoadAction) => !isProcessing;

    /// <summary>
    /// Keeps the text in memory only, replacing the previous one; LoadedData_CD reads it back.
    /// </summary>
    public bool SaveToCloud(string dataToSave, Action? afterSaveAction)
    {
        loadedData = dataToSave;
        return true;
    }

    public static byte[] StringToBytes(string text) => Encoding.UTF8.GetBytes(text);
    /// <summary>
    /// Invalid UTF-8 decodes to replacement characters, so arbitrary binary data does not survive a
    /// round trip.
    /// </summary>
    public static string BytesToString(byte[] bytes) => Encoding.UTF8.GetString(bytes);
    public void ShowMessage(string msg) { }
}
