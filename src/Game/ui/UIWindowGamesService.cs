/*
 * Shows leaderboards or achievements in a scrolling list inside a popup. Open builds the object,
 * parents it to the window manager, sets the kind, shows it and then calls Fill, which asks the
 * games service for data. The service answers through callbacks, and each callback adds its lines
 * with Row. Closing destroys the object, so every opening starts from an empty list.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;
using Game.Profile;
using Platform;

namespace Game.UI;

/// <summary>The local games service's own screen: the leaderboards (best first) or the achievements with their
/// progress. It is a popup of the platform layer, not one of the game's registered windows, so it is made on
/// demand and destroyed when closed.</summary>
public sealed class UIWindowGamesService : UIWindow
{
    public const string Leaderboards = "leaderboards";
    public const string Achievements = "achievements";

    public Label? Title;
    public RectTransform? Content;
    /// <summary>
    /// Must be set before Fill runs, because Fill picks both the title and the request from it; any
    /// value other than Achievements gives the leaderboards.
    /// </summary>
    public string Kind = Leaderboards;

    public UIWindowGamesService() { IsPopup = true; }

    /// <summary>Shows the screen the games service asked for.</summary>
    public static UIWindowGamesService? Open(string kind)
    {
        var mgr = UIWindowManager.Inst;
        if (mgr == null) return null;
        var go = Build();
        go.SetActive(false); // shown through the popup stack like every window
        go.Transform.SetParent(mgr.Transform, false);
        var w = go.GetComponent<UIWindowGamesService>()!;
        w.Kind = kind;
        w.Show();
        w.Fill();
        return w;
    }

    void Fill()
    {
        var games = HostedServices.Current?.Games;
        if (Title != null) Title.Text = Kind == Achievements ? (STRING.Get("txt_achievements") ?? "") : (STRING.Get("txt_leaderboards") ?? "");
        // Without a games service the window stays open with its title and no rows.
        if (games == null || Content == null) return;
        if (Kind == Achievements)
        {
            games.LoadAchievements(list =>
            {
                // The answer can come after the player has closed the window, and Close destroys
                // it; rows must not be added then.
                if (!IsAlive) return;
                if (list.Count == 0) Row((STRING.Get("txt_no_records") ?? ""), "");
                // A finished achievement shows the word for complete, any other its progress
                // rounded to a whole number, so 42.4 reads "42%".
                foreach (var a in list)
                    Row(AchievementName(a.Id), a.Completed ? (STRING.Get("txt_complete") ?? "") : string.Format(CultureInfo.InvariantCulture, "{0:0}%", a.Progress));
            });
            return;
        }
        var s = ServiceHost.Services.Settings;
        // Three separate requests, each pairing a board id with its heading key. A section is
        // written as a whole when its own answer arrives, so the order on screen follows the
        // answers and not this array.
        foreach (var (board, key) in new[] { (s.LeaderboardViewers, "txt_ui_best_viewers"), (s.LeaderboardClearTime, "txt_ui_best_clear_time"), (s.LeaderboardCollection, "txt_ui_collection") })
        {
            bool isTime = board == s.LeaderboardClearTime;
            games.LoadScores(board, list =>
            {
                if (!IsAlive) return;
                Row(STRING.Get(key) ?? "", "", header: true);
                if (list.Count == 0) Row("-", "");
                // Ranks are counted from the order of the received list, without sorting here, and
                // stop at ten. A time score of 83456 is passed on as 83.456 seconds, while a plain
                // score of 12345 reads "12,345".
                int rank = 1;
                foreach (var e in list.Take(10))
                    // Clear times are kept in milliseconds.
                    Row($"{rank++}. {PlayerName(e)}", isTime ? Game.Core.Util.GetTimeText(e.Score / 1000f, 3) : e.Score.ToString("N0", CultureInfo.InvariantCulture));
            });
        }
    }


    /// <summary>The local service names its one player with a stand-in word: shown in the player's language.</summary>
    static string PlayerName(LeaderboardEntry e) =>
        e.PlayerName == LocalGamesService.DefaultPlayerName ? STRING.Get("txt_ui_player") ?? e.PlayerName : e.PlayerName;

    /// <summary>
    /// Searches the challenge table for the row whose GPGSID matches. The raw id is returned when
    /// the table is missing, no row matches or the name has no text, so a row is never blank for
    /// lack of a translation.
    /// </summary>
    static string AchievementName(string id)
    {
        var table = CHALLENGE_INFO.Table;
        if (table != null)
            foreach (var r in table.DataList)
                if (r.GPGSID == id) return STRING.Get(r.Name) ?? id;
        return id;
    }

    void Row(string left, string right, bool header = false)
    {
        if (Content == null) return;
        var row = UIBuilder.Panel("Row", Content.Transform).Size(0, header ? 50 : 44)
            .Image(null, header ? new Color(1, 0.8f, 0.3f, 0.35f) : new Color(1, 1, 1, 0.55f)).LayoutSize(preferredHeight: header ? 50 : 44);
        // The left text stops 160 short of the right edge, which keeps that strip free for the
        // value.
        row.Child(UIArt.Text("Left", left, header ? 26 : 24, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch).Stretch(18, 0, 160, 0));
        row.Child(UIArt.Text("Right", right, 24, UIArt.Ink, TextAnchor.MiddleRight).Anchor(AnchorPreset.Stretch).Stretch(160, 0, 18, 0));
    }

    public override void Close()
    {
        base.Close();
        // Comes after the base close, which still needs a living window to work on.
        GameObject.Destroy(GameObject);
    }

    public static GameObject Build()
    {
        var root = UIArt.WindowRoot<UIWindowGamesService>(CanvasLayer.Popups);
        var w = root.GameObject.GetComponent<UIWindowGamesService>()!;
        root.Child(UIArt.Shade());
        var bg = UIBuilder.Image("Bg", UIArt.Sprite("ui_popup_bg"), Color.White).Anchor(AnchorPreset.Center).Size(720, 560).Sliced();
        root.Child(bg);
        var bar = UIBuilder.Image("TitleBar", UIArt.Sprite("ui_title_bar"), Color.White).Anchor(AnchorPreset.StretchTop).Size(-36, 70).Pos(0, -18);
        bar.Child(UIArt.Text("Title", "", out var title, 30, UIArt.Cream).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Stretch).Stretch(70, 0, 70, 0));
        bg.Child(bar);
        var list = UIBuilder.ScrollList("List", out _, out var content, 6, 6).Anchor(AnchorPreset.Stretch).Stretch(36, 36, 36, 104);
        bg.Child(list);
        var close = UIBuilder.Panel("CloseBtn").Image(UIArt.Sprite("btn_close")).Anchor(AnchorPreset.TopRight).Pos(-6, -6).Size(64, 64);
        close.Button(w.Close, out _);
        bg.Child(close);
        // Fill and Row both do nothing useful without these, so they are set before Build returns
        // to Open.
        w.Title = title; w.Content = content;
        return root.GameObject;
    }
}
