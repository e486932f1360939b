using System.Collections;
using Engine;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;
using Platform;

namespace Game.Lobby;

/// <summary>The lobby scene's controller: prepares the scene when it wakes, shows the two lobby windows, plays
/// the music, queues the challenge banners, reports the leaderboards, answers the back key, starts the tutorial.</summary>
public sealed class LobbyMain : Singleton<LobbyMain>
{
    /// <summary>The first frame has ended; the tutorial waits for it.</summary>
    public bool IsStart { get; private set; }

    protected override void OnAwake()
    {
        GameCtrl.SetPause(false);
        Log.Info($"Lobby: gold {USER.Data.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture)} at entry ({USER.Data.Summary()})");
        UIWindowManager.SetEscFunc(null, OnEsc);
        (CollectionManager.IsValid ? CollectionManager.Inst : null)?.MakeData();
        Util.ClearMemory();
        DontDestroy<Pool_Lobby>.Create();
        Singleton<LobbyManager>.Create();
        UIWindowManager.Show<UIWindowLobbyMain>();
        UIWindowManager.Show<UIWindowLobbyHud>();
        (SoundManager.IsValid ? SoundManager.Inst : null)?.PlayBGM("S_BGM_LOBBY", 1f);
        UpdateChallenge();
        UpdateLearderboard();
    }

    protected override void OnStart()
    {
        StartRoutine(_MarkStart());
        if (!TutorialManager.Enabled) return;
        DontDestroy<TutorialManager>.Clear();
        DontDestroy<TutorialManager>.Inst?.Play();
    }

    IEnumerator _MarkStart()
    {
        yield return WaitForEndOfFrame.Instance;
        IsStart = true;
    }

    public void OnEsc()
    {
        if (TutorialManager.Enabled) return;
        MESSAGE.Show(eMessageType.OKCancel, STRING.Get("txt_exit_game"), result =>
        {
            if (result != eMessageResultType.OK) return;
            USER.SAVE(true);
            Application.Quit();
        });
    }

    /// <summary>A banner for every challenge whose reward became ready, once each: the id is remembered in the
    /// profile when its banner is queued.</summary>
    public void UpdateChallenge()
    {
        var alarm = UIWindowManager.Find<UIWindowChallengeAlarm>();
        var table = CHALLENGE_INFO.Table;
        if (table == null) return;
        var data = USER.Data;
        foreach (var row in table.DataList)
        {
            if (data.CompleteChallenges.Contains(row.ChallengeID) || data.RewardChallenges.Contains(row.ChallengeID)) continue;
            if (!USER.ConfirmRewardChallenge(row)) continue;
            alarm?.Show(row);
            data.RewardChallenges.Add(row.ChallengeID);
        }
    }

    public void UpdateLearderboard()
    {
        if (!USER.IsLogin) return;
        var social = SocialServiceManager.IsValid ? SocialServiceManager.Inst : null;
        if (social == null) return;
        var settings = HostedServices.Current?.Settings ?? new PlatformSettings();
        foreach (var (board, score) in LeaderboardScores(USER.Data))
            social.ReportScore(board(settings), score, null);
    }

    /// <summary>The three scores a lobby entry reports, in order, each only when above 0: best viewers, best
    /// clear time in milliseconds, owned collection items.</summary>
    public static IEnumerable<(Func<PlatformSettings, string> board, long score)> LeaderboardScores(UserData data)
    {
        long viewers = data.ScoreRecoder.Viewer;
        long clear = (long)Math.Round(data.ScoreRecoder.ClearTime * 1000.0);
        long collection = data.Inventory.GetCollectionCount();
        if (viewers > 0) yield return (s => s.LeaderboardViewers, viewers);
        if (clear > 0) yield return (s => s.LeaderboardClearTime, clear);
        if (collection > 0) yield return (s => s.LeaderboardCollection, collection);
    }
}
