/*
 * Checks lobby rules through static methods, with small hand-made table rows and no lobby scene.
 * The constructor starts a fresh headless engine and installs a challenge table with a single row,
 * which the hero button rule looks up by ID. Dispose resets the engine, so the screen size and
 * tables set here are not left to the next test.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Platform;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Lobby;

/// <summary>The lobby's rules that need no scene: the hero panel's button, the leaderboard scores and the
/// camera's fit to the window.</summary>
[Collection("engine")]
public sealed class LobbyRuleTests : IDisposable
{
    public LobbyRuleTests()
    {
        HeadlessHost.Fresh();
        // Only "ch_hero" exists, which is what makes "ch_missing" in the cases below a failed
        // lookup.
        Use(Table<ChallengeInfoTable>(Challenge("ch_hero", "ALL", "Like", "0", 10)));
    }

    public void Dispose() => EngineLoop.ResetAll();

    /// <summary>
    /// Goes through a real table so that the text values are parsed into the row's types; the ID
    /// "9" matches the profile record built in the test.
    /// </summary>
    static CharInfo Row(bool isLock, string cost, string challenge)
    {
        var line = Row<CharInfoTable>(("CharID", "9"), ("Name", "n"), ("Prefab", "p"), ("Icon", "i"), ("Description", "d"), ("SelectSound", "s"),
            ("IsLock", isLock), ("UnlockCostType", cost), ("UnlockCostValue", 500), ("UnlockChallengeID", challenge));
        return Table<CharInfoTable>(line).DataList[0];
    }

    /// <summary>
    /// A profile record that is unlocked wins over the table's lock. For a hero still locked, a
    /// cash price gives Play, another price gives Buy, and no price leaves it to the challenge:
    /// ChallengeReward if its row is found, None if not.
    /// </summary>
    [Theory]
    // lock flag, price type, profile record (null none, true locked, false unlocked), unlock challenge -> button
    [InlineData(false, "None", null, "", UIWindowLobbyMain.eCharButton.Play)]
    [InlineData(true, "Cash", null, "", UIWindowLobbyMain.eCharButton.Play)]
    [InlineData(true, "Gold", null, "", UIWindowLobbyMain.eCharButton.Buy)]
    [InlineData(true, "Gold", true, "", UIWindowLobbyMain.eCharButton.Buy)]
    [InlineData(true, "Gold", false, "", UIWindowLobbyMain.eCharButton.Play)]
    [InlineData(true, "Mana", true, "", UIWindowLobbyMain.eCharButton.Buy)]
    [InlineData(true, "None", true, "ch_hero", UIWindowLobbyMain.eCharButton.ChallengeReward)]
    [InlineData(true, "None", null, "ch_missing", UIWindowLobbyMain.eCharButton.None)]
    [InlineData(true, "None", false, "ch_hero", UIWindowLobbyMain.eCharButton.Play)]
    public void Hero_panel_button_follows_the_lock(bool isLock, string cost, bool? recordLocked, string challenge, UIWindowLobbyMain.eCharButton expected)
    {
        var row = Row(isLock, cost, challenge);
        UserChar? record = recordLocked == null ? null : new UserChar { CharID = "9", Locked = recordLocked.Value };
        Assert.Equal(expected, UIWindowLobbyMain.GetCharButton(row, record));
        // None still counts as locked, although the panel then has no button to offer.
        Assert.Equal(expected != UIWindowLobbyMain.eCharButton.Play, UIWindowLobbyMain.IsLocked(row, record));
    }

    [Fact]
    public void Leaderboards_get_milliseconds_and_skip_zero_scores()
    {
        var data = new UserData();
        Assert.Empty(LobbyMain.LeaderboardScores(data));
        data.ScoreRecoder.ClearTime = 12.3456f;
        var s = new PlatformSettings();
        // 12.3456 s is 12345.6 ms, which is rounded to 12346 and not cut to 12345.
        var sent = LobbyMain.LeaderboardScores(data).Select(x => (x.board(s), x.score)).ToList();
        Assert.Equal(new[] { (s.LeaderboardClearTime, 12346L) }, sent);
        data.ScoreRecoder.Viewer = 77;
        // The order matters here: viewers come before clear time once both scores are above zero.
        Assert.Equal(new[] { s.LeaderboardViewers, s.LeaderboardClearTime }, LobbyMain.LeaderboardScores(data).Select(x => x.board(s)));
    }

    [Theory]
    [InlineData(1512, 720, 3.6f * 2 / 2.1f)] // wider than 2:1 shrinks the view
    [InlineData(960, 720, 4f)]               // 4:3 grows it, capped at 4
    [InlineData(1280, 720, 3.6f)]            // 16:9 keeps it
    public void Lobby_camera_fits_the_window_and_keeps_inside_the_area(int w, int h, float size)
    {
        // The window size has to be set before InitMinMax, which fits the view to it.
        Screen.Width = w; Screen.Height = h;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 3.6f;
        CameraTouchMove.InitMinMax(cam);
        Assert.Equal(size, cam.OrthographicSize, 3);
        // The camera's centre may move until the view's edge meets an area 15 by 8 units around
        // the origin. At 1280x720 the half width is 3.6 * 16 / 9 = 6.4, so Max.X is 7.5 - 6.4 =
        // 1.1 and Max.Y is 4 - 3.6 = 0.4.
        float hw = cam.OrthographicSize * cam.Aspect;
        Assert.Equal(7.5f - hw, CameraTouchMove.Max.X, 3);
        Assert.Equal(4f - cam.OrthographicSize, CameraTouchMove.Max.Y, 3);
        Assert.Equal(-CameraTouchMove.Max.X, CameraTouchMove.Min.X, 3);
    }
}
