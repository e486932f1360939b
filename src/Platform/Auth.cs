using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

public sealed record BackendUser(string UserId, string DisplayName);

public sealed record SignInResult(bool IsCanceled, bool IsFaulted, BackendUser? User);

public interface IAuthService
{
    BackendUser? CurrentUser { get; }
    event Action? StateChanged;
    /// <summary>Exchanges a games-service authorisation code for a backend user.</summary>
    void SignInWithGamesCredential(string authCode, Action<SignInResult> callback);
    void SignOut();
}

/// <summary>Backend sign-in kept in a file: each games-service player maps to one stable user id, and the
/// signed-in user survives a restart as a hosted backend's session would.</summary>
public sealed class LocalAuthService : IAuthService
{
    readonly string? file;
    readonly Dispatcher dispatcher;
    readonly Dictionary<string, string> users = new(StringComparer.Ordinal);
    BackendUser? current;

    public event Action? StateChanged;
    public BackendUser? CurrentUser => current;

    /// <summary><paramref name="dataFolder"/> null: nothing is read or written (the data folder cannot be used).</summary>
    public LocalAuthService(string? dataFolder, Dispatcher dispatcher)
    {
        file = dataFolder == null ? null : Path.Combine(dataFolder, "auth.json");
        this.dispatcher = dispatcher;
        Read();
    }

    public void SignInWithGamesCredential(string authCode, Action<SignInResult> callback)
    {
        var player = LocalGamesService.PlayerFromAuthCode(authCode);
        dispatcher.Post(() =>
        {
            if (player == null) { callback(new SignInResult(false, true, current)); return; }
            if (!users.TryGetValue(player, out var uid))
            {
                uid = "u" + Convert.ToHexString(RandomNumberGenerator.GetBytes(10)).ToLowerInvariant();
                users[player] = uid;
            }
            var changed = current?.UserId != uid;
            current = new BackendUser(uid, "Player");
            Write();
            callback(new SignInResult(false, false, current));
            if (changed) StateChanged?.Invoke();
        });
    }

    /// <summary>The games-service player the stored sign-in belongs to: the one mapped to the current user, else the
    /// only one mapped. Null when the mapping does not say.</summary>
    public string? KnownPlayer
    {
        get
        {
            if (current != null)
                foreach (var kv in users) if (kv.Value == current.UserId && SafeName.IsValid(kv.Key)) return kv.Key;
            if (users.Count == 1) { var only = users.Keys.First(); return SafeName.IsValid(only) ? only : null; }
            return null;
        }
    }

    public void SignOut()
    {
        if (current == null) return;
        current = null;
        Write();
        StateChanged?.Invoke();
    }

    void Read()
    {
        if (file == null) return;
        // The ids own the cloud copy and the records: a damaged file gives way to its backup, never to new ids.
        var read = AtomicFile.ReadWithBackup(file, "LocalAuthService", Parse, out bool fromBackup);
        if (read == null) return;
        foreach (var kv in read.Users) users[kv.Key] = kv.Value;
        current = read.Current;
        if (fromBackup) Write(); // else every later start adopts the backup again
    }

    sealed record Stored(Dictionary<string, string> Users, BackendUser? Current);

    static Stored Parse(string text)
    {
        var users = new Dictionary<string, string>(StringComparer.Ordinal);
        var root = (JsonNode.Parse(text) as JsonObject) ?? throw new InvalidDataException("not a JSON object");
        if (root["users"] is JsonObject u)
            foreach (var kv in u) if (kv.Value is JsonValue v && v.TryGetValue(out string? s) && SafeName.IsValid(s)) users[kv.Key] = s;
        else if (root["users"] != null) throw new InvalidDataException("users is not an object");
        string? cur = null;
        if (root["current"] is JsonValue c && !c.TryGetValue(out cur)) throw new InvalidDataException("current is not a text");
        return new Stored(users, SafeName.IsValid(cur) ? new BackendUser(cur!, "Player") : null);
    }

    void Write()
    {
        if (file == null) return;
        var u = new JsonObject();
        foreach (var kv in users) u[kv.Key] = kv.Value;
        var root = new JsonObject { ["current"] = current?.UserId, ["users"] = u };
        try { AtomicFile.WriteAllText(file, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), keepBackup: true); }
        catch (Exception e) { PlatformLog.Error($"LocalAuthService: could not save sign-in ({e.GetType().Name})"); }
    }
}
