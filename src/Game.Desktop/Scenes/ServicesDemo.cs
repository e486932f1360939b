/*
 * Registers two scenes that share one builder, which signs in to the games service, reports sample
 * scores and progress, and then opens the screen named by the kind it was given.
 */
using System.Runtime.CompilerServices;
using Engine;
using Game.Profile;
using Game.UI;

namespace Game.Desktop.Scenes;

/// <summary>"Services.Leaderboards" and "Services.Achievements": the local games service's own screens with a few
/// records in them.</summary>
static class ServicesDemo
{
    [ModuleInitializer]
    internal static void RegisterScene()
    {
        SceneManager.Register("Services.Leaderboards", _ => Build(UIWindowGamesService.Leaderboards));
        SceneManager.Register("Services.Achievements", _ => Build(UIWindowGamesService.Achievements));
    }

    static void Build(string kind)
    {
        DemoStage.Setup(Color.FromBytes(34, 40, 66));
        var games = ServiceHost.Services.Games;
        var s = ServiceHost.Services.Settings;
        games.Authenticate(ok =>
        {
            // A failed sign-in leaves the bare stage: nothing is reported and no screen opens.
            if (!ok) return;
            games.ReportScore(s.LeaderboardViewers, 12480, _ => { });
            games.ReportScore(s.LeaderboardClearTime, 754300, _ => { });
            games.ReportScore(s.LeaderboardCollection, 37, _ => { });
            games.ReportProgress("ACH_CH_LIKE_1", 100, _ => { });
            games.ReportProgress("ACH_CH_DONATION_1", 40, _ => { });
            // The screen opens 0.3 s after the reports are sent; their own callbacks are ignored.
            Tweens.DelayedCall(0.3f, () => UIWindowGamesService.Open(kind), realTime: true);
        });
    }
}
