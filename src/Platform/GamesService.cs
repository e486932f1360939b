using System.Security.Cryptography;
using System.Text.Json;

namespace Platform;

public sealed record LeaderboardEntry(string PlayerId, string PlayerName, long Score);
public sealed record AchievementState(string Id, double Progress, bool Completed);

public interface IGamesService
{
    bool IsSignedIn { get; }
    string? ServerAuthCode { get; }
    void Authenticate(Action<bool> callback);
    void SignOut();
    void ReportScore(string board, long score, Action<bool> callback);
    void LoadScores(string board, Action<IReadOnlyList<LeaderboardEntry>> callback);
    void ReportProgress(string achievement, double percent, Action<bool> callback);
    void LoadAchievements(Action<IReadOnlyList<AchievementState>> callback);
    /// <summary>Asks the game to show its own leaderboard or achievement screen ("leaderboards" / "achievements").</summary>
    event Action<string>? ScreenRequested;
    void ShowLeaderboards();
    void ShowAchievements();
}

/// <summary>A games service on this machine: one local player, leaderboards kept best-first per board and
/// achievements, in a file under the data folder. Sign-in succeeds, fails, or asks the game, as set.</summary>
public sealed class LocalGamesService : IGamesService
{
    sealed class State
    {
        public string PlayerId { get; set; } = "";
        public Dictionary<string, List<LeaderboardEntry>> Boards { get; set; } = new();
        public Dictionary<string, AchievementState> Achievements { get; set; } = new();
    }

    const string AuthPrefix = "local-auth:";
    /// <summary>The name the boards give the local player (the game shows it in the player's language).</summary>
    public const string DefaultPlayerName = "Player";
    readonly string? file;
    readonly Dispatcher dispatcher;
    readonly State state;
    public SignInMode Mode { get; set; }
    /// <summary>Answers an "ask" sign-in: the game shows its prompt and calls back with the player's choice.</summary>
    public Action<Action<bool>>? AskPlayer { get; set; }
    public bool IsSignedIn { get; private set; }
    public string? ServerAuthCode { get; private set; }
    public event Action<string>? ScreenRequested;

    /// <summary><paramref name="dataFolder"/> null: nothing is read or written (the data folder cannot be used).
    /// <paramref name="knownPlayer"/> names the player the backend's sign-in maps to, for when neither this file nor
    /// its backup reads: a new id would sign in as a new user and orphan the cloud copy and the records.</summary>
    public LocalGamesService(string? dataFolder, Dispatcher dispatcher, SignInMode mode, Func<string?>? knownPlayer = null)
    {
        file = dataFolder == null ? null : Path.Combine(dataFolder, "games-service.json");
        this.dispatcher = dispatcher;
        Mode = mode;
        state = Read(out bool fromBackup) ?? new State();
        if (fromBackup && SafeName.IsValid(state.PlayerId)) Write();
        if (!SafeName.IsValid(state.PlayerId))
        {
            var known = knownPlayer?.Invoke();
            if (SafeName.IsValid(known))
            {
                state.PlayerId = known!;
                PlatformLog.Error("LocalGamesService: no readable player file; the player id was taken back from the sign-in's mapping");
            }
            else state.PlayerId = "p" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
            Write();
        }
    }

    public static string? PlayerFromAuthCode(string? code)
    {
        if (code == null || !code.StartsWith(AuthPrefix, StringComparison.Ordinal)) return null;
        var rest = code[AuthPrefix.Length..];
        int colon = rest.IndexOf(':');
        var player = colon < 0 ? rest : rest[..colon];
        return SafeName.IsValid(player) ? player : null;
    }

    public void Authenticate(Action<bool> callback)
    {
        void Finish(bool ok)
        {
            IsSignedIn = ok;
            ServerAuthCode = ok ? AuthPrefix + state.PlayerId + ":" + Convert.ToHexString(RandomNumberGenerator.GetBytes(6)) : null;
            callback(ok);
        }
        switch (Mode)
        {
            case SignInMode.Succeed: dispatcher.Post(() => Finish(true)); break;
            case SignInMode.Fail: dispatcher.Post(() => Finish(false)); break;
            default:
                if (AskPlayer == null) dispatcher.Post(() => Finish(false));
                else dispatcher.Post(() => AskPlayer(answer => dispatcher.Post(() => Finish(answer))));
                break;
        }
    }

    public void SignOut() { IsSignedIn = false; ServerAuthCode = null; }

    /// <summary>Boards where the lower score is the better one (a best clear time); every other ranks higher first.</summary>
    public HashSet<string> LowerIsBetter { get; } = new(StringComparer.Ordinal);

    public void ReportScore(string board, long score, Action<bool> callback)
    {
        if (!IsSignedIn) { dispatcher.Post(() => callback(false)); return; }
        if (!state.Boards.TryGetValue(board, out var list)) state.Boards[board] = list = new List<LeaderboardEntry>();
        bool lower = LowerIsBetter.Contains(board);
        int i = list.FindIndex(e => e.PlayerId == state.PlayerId);
        if (i < 0) list.Add(new LeaderboardEntry(state.PlayerId, DefaultPlayerName, score));
        else if (lower ? score < list[i].Score : score > list[i].Score) list[i] = list[i] with { Score = score };
        list.Sort((a, b) => lower ? a.Score.CompareTo(b.Score) : b.Score.CompareTo(a.Score));
        Write();
        dispatcher.Post(() => callback(true));
    }

    public void LoadScores(string board, Action<IReadOnlyList<LeaderboardEntry>> callback)
    {
        var copy = state.Boards.TryGetValue(board, out var list) ? list.ToList() : new List<LeaderboardEntry>();
        dispatcher.Post(() => callback(copy));
    }

    public void ReportProgress(string achievement, double percent, Action<bool> callback)
    {
        if (!IsSignedIn) { dispatcher.Post(() => callback(false)); return; }
        var prev = state.Achievements.TryGetValue(achievement, out var a) ? a.Progress : 0;
        var p = Math.Clamp(Math.Max(prev, percent), 0, 100);
        state.Achievements[achievement] = new AchievementState(achievement, p, p >= 100);
        Write();
        dispatcher.Post(() => callback(true));
    }

    public void LoadAchievements(Action<IReadOnlyList<AchievementState>> callback)
    {
        var copy = state.Achievements.Values.OrderBy(a => a.Id, StringComparer.Ordinal).ToList();
        dispatcher.Post(() => callback(copy));
    }

    public void ShowLeaderboards() => ScreenRequested?.Invoke("leaderboards");
    public void ShowAchievements() => ScreenRequested?.Invoke("achievements");

    State? Read(out bool fromBackup)
    {
        fromBackup = false;
        if (file == null) return null;
        // The player id owns the records: a damaged file gives way to its backup, never to a new id.
        return AtomicFile.ReadWithBackup(file, "LocalGamesService", text =>
        {
            var s = JsonSerializer.Deserialize<State>(text) ?? throw new InvalidDataException("empty");
            s.Boards ??= new(); s.Achievements ??= new(); s.PlayerId ??= "";
            return s;
        }, out fromBackup);
    }

    void Write()
    {
        if (file == null) return;
        try { AtomicFile.WriteAllText(file, JsonSerializer.Serialize(state), keepBackup: true); }
        catch (Exception e) { PlatformLog.Error($"LocalGamesService: could not save ({e.GetType().Name})"); }
    }
}
