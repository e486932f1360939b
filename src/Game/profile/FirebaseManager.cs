using Engine;
using Game.Core;
using Platform;

namespace Game.Profile;

/// <summary>The game's one gateway to its hosted backend: initialisation, sign-in with the games-service
/// credential, the cloud copy of the profile, callable functions and analytics.</summary>
public sealed class FirebaseManager : DontDestroy<FirebaseManager>
{
    public static bool Activated { get; private set; }

    static FirebaseManager() => EngineLoop.Resets += () => { Activated = false; LoadedData = null; LoadedDataConfirmed = false; };
    /// <summary>The cloud copy read by the last successful GetAsync, until the profile store adopts it or it is dropped.</summary>
    public static DbSnapshot? LoadedData { get; private set; }
    /// <summary>The player agreed to replace the local profile with <see cref="LoadedData"/>; only then does the
    /// next start adopt it.</summary>
    public static bool LoadedDataConfirmed { get; private set; }

    /// <summary>The options window calls this when the player answers OK to loading the cloud copy.</summary>
    public static void ConfirmLoadedData() { if (LoadedData != null) LoadedDataConfirmed = true; }

    IAuthService? auth;
    BackendUser? user;
    public Action<string>? AuthSignInCallback;

    public bool IsValidUser => auth != null && (user != null || auth.CurrentUser != null);
    public string? UserId => auth == null ? null : user?.UserId ?? auth.CurrentUser?.UserId;
    public string? DisplayName => auth == null ? null : user?.DisplayName ?? auth.CurrentUser?.DisplayName;

    static HostedServices Svc => ServiceHost.Services;

    public void Init(Action<bool>? callback)
    {
        Activated = false;
        var services = HostedServices.Current ?? TryServices();
        if (services == null)
        {
            Log.Error("Could not resolve all Firebase dependencies: Unavailable");
            Dispatcher.Main.Post(() => callback?.Invoke(false));
            return;
        }
        // The dependency check of a hosted client answers on a later frame.
        services.CheckDependencies(status =>
        {
            if (status != DependencyStatus.Available)
            {
                Log.Error("Could not resolve all Firebase dependencies: " + status);
                callback?.Invoke(false);
                return;
            }
            Activated = true;
            if (auth != null) auth.StateChanged -= AuthStateChanged;
            auth = services.Auth;
            auth.StateChanged += AuthStateChanged;
            AuthStateChanged();
            if (IsValidUser && Engine.PlatformServices.IsNetworkReachable)
                Log.Debug($"FirebaseManager:Init UserId={FileAnalytics.Redact(UserId)}");
            Log.Debug("FirebaseManager:Init successfully");
            callback?.Invoke(true);
        });
    }

    static HostedServices? TryServices()
    {
        try { return ServiceHost.Services; }
        catch (Exception e) { Log.Error($"FirebaseManager: services unavailable ({e.Message})"); return null; }
    }

    void AuthStateChanged()
    {
        var cur = auth?.CurrentUser;
        if (cur == user) return;
        bool signedIn = cur != null;
        if (!signedIn && user != null) Log.Debug("FirebaseManager:AuthStateChanged Signed out");
        user = cur;
        if (signedIn) Log.Debug("FirebaseManager:AuthStateChanged Signed in");
    }

    public void SetupAuth(string? authCode, Action<string?>? callback)
    {
        if (!Activated || auth == null) { callback?.Invoke(null); return; }
        auth.SignInWithGamesCredential(authCode ?? "", r =>
        {
            // A failed sign-in leaves whoever was signed in before signed in: their saves go on.
            if (r.IsCanceled || r.IsFaulted)
                Log.Debug($"FirebaseManager:SetupAuth failed (IsCanceled:{r.IsCanceled} IsFaulted:{r.IsFaulted}");
            else
            {
                user = r.User;
                Log.Debug("FirebaseManager:SetupAuth successfully");
            }
            callback?.Invoke(UserId);
        });
    }

    public void SignOut()
    {
        auth?.SignOut();
        user = null;
    }

    /// <summary>The database's root (despite the name), fetched once from the services in use.</summary>
    public DbReference DB_User
    {
        get
        {
            var db = Svc.Database;
            if (db_user == null || !ReferenceEquals(db_userSource, db)) { db_user = new DbReference(db); db_userSource = db; }
            return db_user;
        }
    }
    DbReference? db_user;
    IRealtimeDatabase? db_userSource;

    public ICallableFunctions Functions => Svc.Functions;

    public DbReference GetRef(string path) => DB_User.Child(path);

    public void SetAsync(string? rawJsonValue, Action<bool>? callback)
    {
        var uid = UserId;
        if (!IsValidUser || string.IsNullOrEmpty(rawJsonValue) || !SafeName.IsValid(uid)) { callback?.Invoke(false); return; }
        Svc.Analytics.LogEvent("SetAsync", ("UserId", uid));
        DB_User.Child("userDatas").Child(uid!).SetRawJsonValue(rawJsonValue, ok => callback?.Invoke(ok));
    }

    public void GetAsync(Action<bool>? callback)
    {
        var uid = UserId;
        if (!IsValidUser || !SafeName.IsValid(uid)) { callback?.Invoke(false); return; }
        Svc.Analytics.LogEvent("GetAsync", ("UserId", uid));
        GetRef(string.Format("userDatas/{0}", uid)).GetValue(r =>
        {
            if (r.Ok) { LoadedData = r.Snapshot; LoadedDataConfirmed = false; callback?.Invoke(true); }
            else callback?.Invoke(false);
        });
    }

    public static void ClearLoadedData() { LoadedData = null; LoadedDataConfirmed = false; }

    /// <summary>Calls a backend function and hands back the text of its "data" entry; a result of any other
    /// shape is a failure.</summary>
    public void CallFunctions(string functionName, IDictionary<string, object?>? data, Action<bool, string?>? callback) =>
        Call(functionName, data, r =>
        {
            if (r == null || r.Faulted || !r.Completed) { callback?.Invoke(false, null); return; }
            if (r.Data == null) { callback?.Invoke(true, null); return; }
            if (r.Data is IDictionary<string, object?> map && map.TryGetValue("data", out var v) && v is string text)
                callback?.Invoke(true, text);
            else callback?.Invoke(false, null);
        });

    /// <summary>The same call, also handing back the codes of the backend-function errors that faulted it; the
    /// "data" entry is taken in its text form whatever its type.</summary>
    public void CallFunctions(string functionName, IDictionary<string, object?>? data, Action<bool, string?, List<FunctionsErrorCode>?>? callback) =>
        Call(functionName, data, r =>
        {
            if (r == null || !r.Completed) { callback?.Invoke(false, null, null); return; }
            if (r.Faulted)
            {
                var codes = new List<FunctionsErrorCode>();
                if (r.Errors != null) foreach (var e in r.Errors) if (e is FunctionsException fe) codes.Add(fe.ErrorCode);
                callback?.Invoke(false, null, codes);
                return;
            }
            string? text = r.Data is IDictionary<string, object?> map && map.TryGetValue("data", out var v)
                ? Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) : null;
            callback?.Invoke(true, text, null);
        });

    // Both calls: the event, then the function; before a successful Init the answer is a failure (null).
    void Call(string functionName, IDictionary<string, object?>? data, Action<FunctionResult?> done)
    {
        if (!Activated) { done(null); return; }
        Svc.Analytics.LogEvent("CallFunctions", ("UserId", IsValidUser ? UserId : null), ("functionName", functionName));
        Functions.Call(functionName, data, r => done(r));
    }

    public void GetData(string path, Action<bool, DbSnapshot?>? callback)
    {
        Svc.Analytics.LogEvent("GetData", ("UserId", UserId));
        GetRef(path).GetValue(r => callback?.Invoke(r.Ok, r.Ok ? r.Snapshot : null));
    }

    /// <summary>Reads "{root}/{user id}/{path}".</summary>
    public void GetUserData(string root, string path, Action<bool, DbSnapshot?>? callback)
    {
        Svc.Analytics.LogEvent("GetUserData", ("UserId", UserId));
        GetData(UserPath(root, path), callback);
    }

    /// <summary>Writes raw JSON at "{root}/{user id}/{path}".</summary>
    public void SetUserData(string root, string path, string? rawJsonValue, Action<bool>? callback)
    {
        if (!IsValidUser || string.IsNullOrEmpty(rawJsonValue) || !SafeName.IsValid(UserId)) { callback?.Invoke(false); return; }
        Svc.Analytics.LogEvent("SetUserData", ("UserId", UserId));
        GetRef(UserPath(root, path)).SetRawJsonValue(rawJsonValue, ok => callback?.Invoke(ok));
    }

    /// <summary>Writes the server's time now at "{root}/{user id}/{path}".</summary>
    public void SetUserTimestamp(string root, string path, Action<bool>? callback)
    {
        if (!IsValidUser || !SafeName.IsValid(UserId)) { callback?.Invoke(false); return; }
        GetRef(UserPath(root, path)).SetTimestamp(ok => callback?.Invoke(ok));
    }

    string UserPath(string root, string path) => CreatePath(string.Format("{0}/{1}", root, UserId), path);

    public void GetOrderDatas(string path, string key, int count, Action<bool, DbSnapshot?>? callback) =>
        GetRef(path).OrderByChildLast(key, count, r => callback?.Invoke(r.Ok, r.Ok ? r.Snapshot : null));

    public static string CreatePath(string? p1, string? p2)
    {
        if (string.IsNullOrEmpty(p1)) return p2 ?? "";
        if (string.IsNullOrEmpty(p2)) return p1;
        return p1 + "/" + p2;
    }

    protected override void OnDestroy()
    {
        if (auth != null) auth.StateChanged -= AuthStateChanged;
        base.OnDestroy();
    }
}
