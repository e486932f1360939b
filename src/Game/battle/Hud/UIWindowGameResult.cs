/*
 * Settles a finished run and then presents it step by step. Build creates the widget tree and
 * fills the public fields. Show resets those widgets, pays the viewer bonus, lets ApplyRecords
 * update the score records and pay their gold, saves the profile and then calls Play. The _Play
 * routine runs the counters, the trophy, the stage markers and the new-record badges in turn,
 * taking the record outcome from the records field, and reveals the lobby button last. Gold and
 * records change only on the Show path, so the presentation can be restarted through Play without
 * paying again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Battle;

/// <summary>Closes every run: the stream's figures, the trophy, the viewer bonus, the stages reached, new records
/// with their gold, the profile saved, and the button back to the lobby. Its presentation runs on real time.</summary>
public sealed class UIWindowGameResult : UIWindow
{
    /// <summary>
    /// This is the trophy picture of the creator tier, not something to click: Build makes it with
    /// raycasts off and no sprite, and Show gives it the sprite of the run's tier.
    /// </summary>
    public Image? Button;
    public Label? ButtonText;
    public UICountText? Viewer, Like, Request, LiveTime;
    public RectTransform? BonusGold;
    public CanvasGroup? BonusGroup;
    public Label? BonusGoldValue;
    /// <summary>
    /// At most one of these two is visible: the marker row for a run that ended early, the badge
    /// for a cleared one. ResetResultStage and _PlayStage switch them.
    /// </summary>
    public RectTransform? RectStage, RectAllClear;
    /// <summary>
    /// Index i belongs to stage i + 1, the order in which Build adds the cells and which _PlayStage
    /// relies on.
    /// </summary>
    public UIItemResultStage[] ResultStages = Array.Empty<UIItemResultStage>();
    public Label? Stage, Streamer;
    public UICountText? Level, Kill, Gold;
    public RectTransform? NewRecordButton, NewRecordViewer, NewRecordLike, NewRecordMission, NewRecordLiveTime, NewRecordStage, NewRecordLevel, NewRecordKill, NewRecordGold;
    /// <summary>
    /// Only the tier and stage records pay gold, so only their two badges carry an amount;
    /// _PlayNewRecord writes it just before the badge appears.
    /// </summary>
    public Label? NewRecordGoldButton, NewRecordGoldStage;
    public RectTransform? LobbyBtn;

    /// <summary>
    /// Handle of the running presentation, null before the first Play and again once _Play has
    /// reached its end. Play uses it to stop a sequence that is still under way.
    /// </summary>
    Routine? playing;
    /// <summary>The presentation has ended (the lobby button is up).</summary>
    public bool Done { get; private set; }

    /// <summary>
    /// Indexed by stage number minus one: stage 1 pays 500 and stage 10 pays 15000.
    /// </summary>
    static readonly int[] stageGold = { 500, 1000, 1500, 2000, 3000, 4000, 5000, 7000, 9000, 15000 };

    /// <summary>
    /// The reward is 1000 times the tier's numeric enum value, so renumbering the enum changes the
    /// payout. Tiers outside Silver to Red give 0.
    /// </summary>
    public static int GetGoldByNewButton(eCreatorButton tier) => tier is >= eCreatorButton.Silver and <= eCreatorButton.Red ? 1000 * (int)tier : 0;
    public static int GetGoldByNewStage(int stage) => stage >= 1 && stage <= stageGold.Length ? stageGold[stage - 1] : 0;

    /// <summary>The viewer bonus: one gold for every twenty viewers; an audience below zero pays nothing, it
    /// never takes gold.</summary>
    public static int ViewerBonus(int viewers) => Math.Max(0, viewers / 20);

    /// <summary>Gold of every tier above the old one up to the new one.</summary>
    public static int TierGold(eCreatorButton oldTier, eCreatorButton newTier)
    {
        // Starting one above the old tier pays for tiers that were jumped over in a single run,
        // while an equal or lower new tier leaves the loop unentered and gives 0.
        int g = 0;
        for (var t = oldTier + 1; t <= newTier; t++) g += GetGoldByNewButton(t);
        return g;
    }

    /// <summary>Gold of every stage above the old record up to the new one (stages past ten pay nothing).</summary>
    public static int StageGold(int oldRecord, int newRecord)
    {
        // A record going from 2 to 4 pays stages 3 and 4, 1500 + 2000 = 3500. An unchanged or
        // lower record gives 0.
        int g = 0;
        for (int s = oldRecord + 1; s <= newRecord; s++) g += GetGoldByNewStage(s);
        return g;
    }

    /// <summary>
    /// Evaluated afresh at each read, and false once there is no valid world. Show, ApplyRecords
    /// and the later _PlayStage each ask again, so the world has to keep its clear state until the
    /// presentation ends.
    /// </summary>
    static bool Cleared => WorldMain.IsValid && WorldMain.Inst!.IsClear;
    /// <summary>
    /// The world's own total is preferred; PlayData.LiveTime stands in when no world is valid.
    /// </summary>
    static float TotalLiveTime => WorldMain.IsValid ? WorldMain.Inst!.TotalLiveTime : PlayData.LiveTime;

    public override void Show()
    {
        base.Show();
        Done = false;
        // The trophy follows this run's viewers, so it can be lower than the tier of the stored
        // record, which ApplyRecords works out separately.
        var tier = GameUtil.GetCreatorButton(PlayData.Viewer);
        string? charID = PlayData.MainCharData.CharData?.CharID;
        // With no character data the mission is counted under an empty id instead of a null one.
        USER.AddMissionCountUp(charID ?? "", eMissionType.CreatorButton, tier.ToString(), 1);

        // Everything that _Play reveals is first hidden, made transparent or set to zero, so a
        // window shown a second time does not start with the previous run's figures on screen.
        Util.SetActive(Button?.GameObject, false);
        if (ButtonText != null) ButtonText.Alpha = 0;
        Viewer?.Init(0, "{0:F0}"); Like?.Init(0, "{0:F0}"); Request?.Init(0, "{0:F0}");
        LiveTime?.SetType(UICountText.Type.Timer).Init(0, "{0:D2}:{1:D2}");
        Util.SetActive(BonusGold?.GameObject, false);
        ResetResultStage();
        if (Stage != null) Stage.Alpha = 0;
        if (Streamer != null) Streamer.Alpha = 0;
        Level?.Init(0, "{0:F0}"); Kill?.Init(0, "{0:F0}"); Gold?.Init(0, "{0:F0}");
        foreach (var r in new[] { NewRecordButton, NewRecordViewer, NewRecordLike, NewRecordMission, NewRecordLiveTime, NewRecordStage, NewRecordLevel, NewRecordKill, NewRecordGold, LobbyBtn })
            Util.SetActive(r?.GameObject, false);

        if (Button != null) SPRITE_INFO.SetSprite(Button, GameUtil.GetCreatorButtonSprite(tier), true);
        if (ButtonText != null) ButtonText.Text = GameUtil.GetCreatorButtonText(tier) ?? "";
        // Whole-number division drops the remainder: 59 viewers give 2 gold, 19 give none.
        int bonus = ViewerBonus(PlayData.Viewer);
        if (BonusGoldValue != null) BonusGoldValue.Text = "+" + bonus.ToString(CultureInfo.InvariantCulture);
        if (Stage != null)
            Stage.Text = Cleared ? (STRING.Get("txt_mission_complete") ?? "") : StageText(PlayData.LastStage, PlayData.StageTitle);
        if (Streamer != null) Streamer.Text = STRING.Get(PlayData.MainCharData.CharData?.Name) ?? "";
        // The bonus and the record gold must both be added before the save below; gold added after
        // it would not be part of that save.
        USER.AddGold(bonus, false);
        // The whole result (bonus, records and their gold) is saved at once; the presentation only shows it.
        records = ApplyRecords();
        USER.SAVE(true);
        Log.Info($"Result: run gold {PlayData.MainCharData.Gold.ToString(CultureInfo.InvariantCulture)}, profile gold {USER.Data.Gold.ToString(CultureInfo.InvariantCulture)} saved");
        if (DevTools.RunTrace) DevTools.Trace($"result shown kills {PlayData.MainCharData.Kill} level {PlayData.MainCharData.Level} viewers {PlayData.Viewer} requests {PlayData.Request} stage {PlayData.LastStage}");
        Play();
    }

    public static string StageText(int stage, string name) => STAGE_KEY_INFO.StageText(stage, name);

    public void Play()
    {
        // A sequence still running is stopped first, otherwise two of them would drive the same
        // counters, fades and badges at once.
        if (playing != null) StopRoutine(playing);
        playing = StartRoutine(_Play());
    }

    /// <summary>
    /// Does nothing when no valid world exists, as there is then nothing to ask for the lobby.
    /// </summary>
    public void OnLobby() => (WorldMain.IsValid ? WorldMain.Inst : null)?.GoLobby();

    public void ResetResultStage()
    {
        // A cleared run starts with both hidden, because _PlayStage brings in the all-clear badge
        // at its own moment. Otherwise the row is visible from the start with its markers off, and
        // _PlayStage lights them.
        if (Cleared)
        {
            Util.SetActive(RectStage?.GameObject, false);
            Util.SetActive(RectAllClear?.GameObject, false);
            return;
        }
        Util.SetActive(RectStage?.GameObject, true);
        Util.SetActive(RectAllClear?.GameObject, false);
        foreach (var m in ResultStages) m.Set(false);
    }

    IEnumerator _Play()
    {
        // Each step ends with its own wait, which spaces it from the next. For a run that ended on
        // stage 3 the waits are 1 + 1.3 + 1.8 + 1, about 5.1 seconds before the lobby button
        // appears and Done turns true.
        yield return _PlayCountValue();
        yield return _PlayButton();
        yield return _PlayStage();
        yield return _PlayNewRecord();
        Util.SetActive(LobbyBtn?.GameObject, true);
        Done = true;
        playing = null;
    }

    IEnumerator _PlayCountValue()
    {
        // The flag is set before any count starts, so the counters do not depend on the game's
        // time scale, like the real-time waits around them.
        foreach (var c in new[] { Viewer, Like, Request, LiveTime, Level, Kill, Gold }) if (c != null) c.IgnoreTimeScale = true;
        Viewer?.Set(PlayData.Viewer, 1);
        Like?.Set(PlayData.Like, 1);
        Request?.Set(PlayData.Request, 1);
        LiveTime?.Set(TotalLiveTime, 1);
        Level?.Set(PlayData.MainCharData.Level, 1);
        Kill?.Set(PlayData.MainCharData.Kill, 1);
        Gold?.Set(PlayData.MainCharData.Gold, 1);
        if (Streamer != null) Streamer.TweenAlpha(1, 0.5f).SetRealTime().SetLink(GameObject);
        yield return new WaitForRealSeconds(1);
    }

    IEnumerator _PlayButton()
    {
        if (Button != null)
        {
            Util.SetActive(Button.GameObject, true);
            // The trophy drops from four times its size to normal in 0.3 seconds; the wait of the
            // same length below holds the bonus back until it has landed.
            Util.PlayTweenScale(Button.Transform, new Vector3(4, 4, 1), Vector3.One, 0.3f, 0, Ease.InExpo, null)?.SetRealTime();
        }
        if (ButtonText != null) ButtonText.TweenAlpha(1, 1).SetRealTime().SetLink(GameObject);
        yield return new WaitForRealSeconds(0.3f);
        if (BonusGold != null)
        {
            Util.SetActive(BonusGold.GameObject, true);
            if (BonusGroup != null) { BonusGroup.Alpha = 0; BonusGroup.TweenAlpha(1, 0.1f).SetRealTime().SetLink(GameObject); }
            // Only the height moves, from 70 to 120, and X is kept. The end height repeats the
            // position given to BonusGold in Build, so the two must be changed together.
            var p = BonusGold.AnchoredPosition;
            Util.PlayUITweenPosition(BonusGold, new Vector3(p.X, 70, 0), new Vector3(p.X, 120, 0), 1, true, Ease.OutQuad, null);
        }
        yield return new WaitForRealSeconds(1);
    }

    IEnumerator _PlayStage()
    {
        if (Cleared)
        {
            if (RectAllClear != null)
            {
                Util.SetActive(RectAllClear.GameObject, true);
                Util.PlayTweenScale(RectAllClear.Transform, new Vector3(4, 4, 1), Vector3.One, 0.3f, 0, Ease.InExpo, null)?.SetRealTime();
            }
        }
        else
        {
            // For n = 4 and ten markers, stages 1 to 3 light up 0.2 seconds apart, then after a
            // further 0.4 seconds stage 4 lights and is marked as the last one reached. For n = 1
            // the loop is skipped and only the pause and the last marker remain.
            int n = PlayData.LastStage;
            // A stage number outside the markers has nothing to light up.
            if (n >= 1 && n <= ResultStages.Length)
            {
                for (int i = 1; i < n; i++)
                {
                    ResultStages[i - 1].Set(true);
                    yield return new WaitForRealSeconds(0.2f);
                }
                yield return new WaitForRealSeconds(0.4f);
                ResultStages[n - 1].Set(true);
                ResultStages[n - 1].SetLast(true, 0.7f);
            }
        }
        // The stage text fades in for both outcomes; Show has already chosen between the
        // mission-complete text and the stage name.
        if (Stage != null) Stage.TweenAlpha(1, 1).SetRealTime().SetLink(GameObject);
        yield return new WaitForRealSeconds(1);
    }

    /// <summary>What the run's figures changed in the records, and the gold each new record paid.</summary>
    internal struct NewRecords
    {
        /// <summary>
        /// Viewer and TierRose are separate because the viewer record can rise without reaching a
        /// new tier. Mission refers to the run's request count.
        /// </summary>
        public bool Viewer, TierRose, Like, Mission, LiveTime, StageUp, Level, Kill, Gold;
        /// <summary>
        /// Both stay 0 unless TierRose or StageUp is set.
        /// </summary>
        public int TierGold, StageGold;
    }

    /// <summary>
    /// Kept from Show until the badges play. The outcome cannot be worked out again later, since
    /// ApplyRecords has by then overwritten the old records it compared with.
    /// </summary>
    NewRecords records;

    /// <summary>Sets the records from the run's figures and pays their gold; the window only shows them later.</summary>
    internal static NewRecords ApplyRecords()
    {
        var r = new NewRecords();
        var rec = USER.ScoreRecoder;
        // The old tier has to be read before SetViewer changes the record, or no rise could be
        // seen.
        var oldTier = GameUtil.GetCreatorButton(rec.Viewer);
        r.Viewer = rec.SetViewer(PlayData.Viewer);
        // Taken from the stored record after the update, not from the run's viewers, so the gold
        // follows what the recorder actually kept.
        var newTier = GameUtil.GetCreatorButton(rec.Viewer);
        r.TierRose = newTier > oldTier;
        if (r.TierRose)
        {
            r.TierGold = TierGold(oldTier, newTier);
            USER.AddGold(r.TierGold, false);
        }
        r.Like = rec.SetLike(PlayData.Like);
        r.Mission = rec.SetMission(PlayData.Request);
        r.LiveTime = rec.SetLiveTime(TotalLiveTime);
        // Read before SetClearStage for the same reason: StageGold needs both ends of the range.
        int oldStage = rec.ClearStage;
        // A clear counts as one stage beyond the last. Clearing stage 10 with an old record of 9
        // submits 11; if that is stored, stage 10 pays 15000 and stage 11 adds nothing.
        r.StageUp = rec.SetClearStage(Cleared ? PlayData.LastStage + 1 : PlayData.LastStage);
        if (r.StageUp)
        {
            r.StageGold = StageGold(oldStage, rec.ClearStage);
            USER.AddGold(r.StageGold, false);
        }
        r.Level = rec.SetLevel(PlayData.MainCharData.Level);
        r.Kill = rec.SetKill(PlayData.MainCharData.Kill);
        // This compares the gold collected in the run, not the profile's balance, so the bonus and
        // record gold paid here do not affect it.
        r.Gold = rec.SetGold(PlayData.MainCharData.Gold);
        return r;
    }

    IEnumerator _PlayNewRecord()
    {
        var r = records;
        if (r.TierRose && NewRecordGoldButton != null) NewRecordGoldButton.Text = GameUtil.ConvertSymbolNumber(r.TierGold);
        // Called even without a new record, in which case it keeps the badge hidden. The calls
        // guarded by an if can be skipped, because Show has already hidden those badges.
        ShowNewRecord(NewRecordButton, r.TierRose);
        if (r.Viewer) ShowNewRecordAndScale(NewRecordViewer, Viewer?.GetRect(), true);
        if (r.Like) ShowNewRecordAndScale(NewRecordLike, Like?.GetRect(), true);
        if (r.Mission) ShowNewRecordAndScale(NewRecordMission, Request?.GetRect(), true);
        if (r.LiveTime) ShowNewRecordAndScale(NewRecordLiveTime, LiveTime?.GetRect(), true);
        if (r.StageUp && NewRecordGoldStage != null) NewRecordGoldStage.Text = GameUtil.ConvertSymbolNumber(r.StageGold);
        ShowNewRecord(NewRecordStage, r.StageUp);
        if (r.Level) ShowNewRecordAndScale(NewRecordLevel, Level?.GetRect(), true);
        if (r.Kill) ShowNewRecordAndScale(NewRecordKill, Kill?.GetRect(), true);
        if (r.Gold) ShowNewRecordAndScale(NewRecordGold, Gold?.GetRect(), true);
        yield return new WaitForRealSeconds(1);
    }

    public void ShowNewRecord(RectTransform? rect, bool show)
    {
        if (rect == null) return;
        Util.SetActive(rect.GameObject, show);
        if (!show) return;
        if (rect.GameObject.GetComponent<CanvasGroup>() is { } g) { g.Alpha = 0; g.TweenAlpha(1, 0.4f).SetRealTime().SetLink(GameObject); }
        // The current position is taken as the end of the slide and the badge starts 20 below it,
        // so it must be at its layout position when this is called.
        var p = rect.AnchoredPosition;
        Util.PlayUITweenPosition(rect, new Vector3(p.X, p.Y - 20, 0), new Vector3(p, 0), 1, true, Ease.OutQuad, null);
    }

    public void ShowNewRecordAndScale(RectTransform? rect, RectTransform? scaleRect, bool show)
    {
        ShowNewRecord(rect, show);
        if (!show || scaleRect == null) return;
        // The delay equals the badge's 0.4 second fade, so the figure pulses once the badge is
        // visible. Two yoyo loops grow it to 1.5 and bring it back; an odd number would leave it
        // enlarged.
        scaleRect.Transform.TweenScale(1.5f, 0.3f).SetDelay(0.4f).SetLoops(2, LoopType.Yoyo).SetRealTime().SetLink(GameObject);
    }

    // ----- layout -----

    static readonly Color Panel = Color.FromBytes(28, 30, 52, 235), Line = Color.FromBytes(255, 255, 255, 30);

    /// <summary>
    /// Only builds and wires the tree, with empty or zero texts. The state a player sees, including
    /// what is hidden, is set by Show.
    /// </summary>
    public static GameObject Build()
    {
        var root = UIArt.WindowRoot<UIWindowGameResult>(CanvasLayer.Popups);
        var w = root.GameObject.GetComponent<UIWindowGameResult>()!;
        root.Child(UIArt.Shade("Dim", new Color(0.02f, 0.03f, 0.08f, 0.78f)));
        var bg = UIBuilder.Image("Bg", UIArt.Sprite("ui_plate_02"), Panel).Sliced().Anchor(AnchorPreset.Center).Size(1100, 620);
        root.Child(bg);
        bg.Child(UIArt.KeyCaption("Title", "txt_result_title", 40, UIArt.Gold).Outline(UIArt.Ink, 3)
            .Anchor(AnchorPreset.Top).Pos(0, -42).Size(700, 60));

        // Left: the trophy and the viewer bonus.
        var left = UIBuilder.Panel("Trophy").Anchor(AnchorPreset.Left).Pos(40, 40).Size(300, 420);
        bg.Child(left);
        left.Child(UIBuilder.Image("Glow", BattleArt.Glow, new Color(1, 0.85f, 0.4f, 0.35f)).Anchor(AnchorPreset.Center).Pos(0, -10).Size(320, 320).Raycast(false));
        left.Child(UIBuilder.Image("Button", null).Anchor(AnchorPreset.Center).Pos(0, -10).Size(200, 200).PreserveAspect().Raycast(false).Out(out UINode btn));
        w.Button = btn.GameObject.GetComponent<Image>();
        left.Child(UIArt.Text("ButtonText", "", out w.ButtonText, 30, UIArt.Cream).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Center).Pos(0, -140).Size(300, 44));
        var bonus = UIBuilder.Panel("BonusGold").Anchor(AnchorPreset.Center).Pos(0, 120).Size(220, 52).CanvasGroup(out w.BonusGroup);
        bonus.Child(UIBuilder.Image("Plate", UIArt.Sprite("ui_plate_01"), new Color(1, 1, 1, 0.95f)).Sliced().Anchor(AnchorPreset.Stretch).Raycast(false));
        bonus.Child(UIBuilder.Image("Icon", UIArt.Sprite("icon_gold")).Anchor(AnchorPreset.Left).Pos(30, 0).Size(36, 36).Raycast(false));
        bonus.Child(UIArt.Text("Value", "+0", out w.BonusGoldValue, 28, UIArt.Ink).Anchor(AnchorPreset.Stretch).Stretch(56, 0, 10, 0));
        left.Child(bonus);
        w.BonusGold = bonus.Rect;
        var nrb = Badge("NewRecordButton", out var nrbRect, out w.NewRecordGoldButton);
        nrb.Anchor(AnchorPreset.Center).Pos(0, -188);
        left.Child(nrb);
        w.NewRecordButton = nrbRect;

        // Right: the live figures and the hero's figures in two columns.
        var figures = UIBuilder.Panel("Figures").Anchor(AnchorPreset.Right).Pos(-40, 40).Size(650, 330);
        // The figures form a grid filled by Row with column and row numbers. The second column has
        // three rows, and its free fourth place takes the hero's name.
        bg.Child(figures);
        (w.Viewer, w.NewRecordViewer) = Row(figures, 0, 0, "icon_viewer", (STRING.Get("txt_result_viewer") ?? ""));
        (w.Like, w.NewRecordLike) = Row(figures, 0, 1, "icon_like", (STRING.Get("txt_result_like") ?? ""));
        (w.Request, w.NewRecordMission) = Row(figures, 0, 2, "icon_chat", (STRING.Get("txt_result_request") ?? ""));
        (w.LiveTime, w.NewRecordLiveTime) = Row(figures, 0, 3, "icon_time", (STRING.Get("txt_result_livetime") ?? ""));
        (w.Level, w.NewRecordLevel) = Row(figures, 1, 0, "icon_exp", (STRING.Get("txt_result_level") ?? ""));
        (w.Kill, w.NewRecordKill) = Row(figures, 1, 1, "icon_kill", (STRING.Get("txt_result_kill") ?? ""));
        (w.Gold, w.NewRecordGold) = Row(figures, 1, 2, "icon_gold", (STRING.Get("txt_result_gold") ?? ""));
        // The live-time row spans 228 to 290 below the top. This label is 12 lower in height, so
        // it starts 6 further down, at 234, and shares the row's centre.
        figures.Child(UIArt.Text("Streamer", "", out w.Streamer, 30, UIArt.Sky).Outline(UIArt.Ink, 2)
            .Anchor(AnchorPreset.TopRight).Pos(-10, -3 * 74 - 12).Size(310, 50)); // level with the live-time row

        // Bottom: the stage markers or the all-clear badge, the stage text, the lobby button.
        var stages = UIBuilder.Panel("RectStage").Anchor(AnchorPreset.Bottom).Pos(100, 160).Size(690, 56);
        bg.Child(stages);
        w.RectStage = stages.Rect;
        var markers = new List<UIItemResultStage>();
        // The number of cells made here is also the highest stage _PlayStage can light.
        for (int i = 0; i < DifficultyStageInfo.SlotCount; i++)
        {
            // The 690 wide row holds ten cells: the tenth starts at 12 + 9 * 68 = 624 and ends at
            // 672, whereas an eleventh would end at 740.
            var m = UIBuilder.Panel("Stage" + (i + 1)).Anchor(AnchorPreset.Left).Pos(12 + i * 68, 0).Size(48, 48);
            m.Image(UIArt.Sprite("play_wave_bg_blue")).Raycast(false);
            var cell = m.GameObject.AddComponent<UIItemResultStage>();
            cell.MyRect = m.Rect;
            cell.Bg = m.GameObject.GetComponent<Image>();
            m.Child(UIBuilder.Image("Focus", UIArt.Sprite("play_wave_focus")).Anchor(AnchorPreset.Center).Size(64, 64).Raycast(false).Active(false).Out(out UINode focus));
            cell.Focus = focus.GameObject.GetComponent<Image>();
            m.Child(UIArt.Text("No", (i + 1).ToString(CultureInfo.InvariantCulture), 20, UIArt.Ink).Anchor(AnchorPreset.Stretch));
            stages.Child(m);
            markers.Add(cell);
        }
        w.ResultStages = markers.ToArray();
        // Sits in almost the same place as the marker row, which works because the two are not
        // shown together.
        var allClear = UIBuilder.Panel("RectAllClear").Anchor(AnchorPreset.Bottom).Pos(100, 154).Size(460, 70);
        allClear.Child(UIBuilder.Image("Plate", UIArt.Sprite("btn_yellow")).Sliced().Anchor(AnchorPreset.Stretch).Raycast(false));
        allClear.Child(UIArt.KeyCaption("Text", "txt_all_clear", 38, UIArt.Ink).Anchor(AnchorPreset.Stretch));
        bg.Child(allClear);
        w.RectAllClear = allClear.Rect;
        var nrs = Badge("NewRecordStage", out var nrsRect, out w.NewRecordGoldStage);
        nrs.Anchor(AnchorPreset.Bottom).Pos(430, 104); // beside the stage text, clear of the hero's name above
        bg.Child(nrs);
        w.NewRecordStage = nrsRect;
        bg.Child(UIArt.Text("Stage", "", out w.Stage, 30, UIArt.Cream).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Bottom).Pos(100, 104).Size(700, 44));
        // Show hides this button and _Play reveals it at the end, so the player cannot leave
        // through it while the presentation runs.
        var lobby = UIArt.Button("LobbyBtn", "btn_yellow", "txt_go_lobby", w.OnLobby, out _, 30)
            .Anchor(AnchorPreset.Bottom).Pos(0, 22).Size(280, 68);
        bg.Child(lobby);
        w.LobbyBtn = lobby.Rect;
        return root.GameObject;
    }

    /// <summary>
    /// Builds one figure line and returns its counter with its badge, which the caller stores as a
    /// pair so that _PlayNewRecord can pulse the right figure.
    /// </summary>
    static (UICountText, RectTransform) Row(UINode parent, int col, int row, string icon, string caption)
    {
        // Columns are 330 apart and rows 74, so column 1, row 2 lands at (330, -154).
        var r = UIBuilder.Panel("Row_" + caption).Anchor(AnchorPreset.TopLeft).Pos(col * 330, -row * 74 - 6).Size(316, 62);
        r.Child(UIBuilder.Image("Plate", UIArt.Sprite("ui_plate_03"), new Color(1, 1, 1, 0.18f)).Sliced().Anchor(AnchorPreset.Stretch).Raycast(false));
        r.Child(UIBuilder.Image("Icon", UIArt.Sprite(icon)).Anchor(AnchorPreset.Left).Pos(30, 0).Size(38, 38).Raycast(false));
        r.Child(UIArt.Text("Caption", caption, 22, UIArt.Muted, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch).Stretch(58, 0, 120, 0));
        // The value ends short of the row's right end, which holds the small new-record badge, so neither covers the other.
        r.Child(UIArt.Text("Value", "0", out var value, 30, UIArt.Cream, TextAnchor.MiddleRight).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Right).Pos(-78, 0).Size(130, 50));
        // The counter sits on the label's own object and needs the label assigned, as that is the
        // text it counts in.
        var count = value.GameObject.AddComponent<UICountText>();
        count.Value = value;
        // The badge covers 8 to 74 from the right edge and the value ends at 78, leaving a gap of
        // 4. Widening the badge means moving the value too. Its canvas group is what ShowNewRecord
        // fades.
        var badge = UIBuilder.Panel("NewRecord").Size(66, 28).CanvasGroup(out _).Anchor(AnchorPreset.Right).Pos(-8, 0);
        badge.Child(UIBuilder.Image("Plate", UIArt.Sprite("btn_red")).Sliced().Anchor(AnchorPreset.Stretch).Raycast(false));
        badge.Child(UIArt.KeyCaption("New", "txt_ui_new_record", 17, UIArt.Cream).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Stretch));
        var badgeRect = badge.Rect;
        r.Child(badge);
        parent.Child(r);
        return (count, badgeRect);
    }

    /// <summary>
    /// Makes the larger badge for the records that pay gold. The amount label is handed back empty
    /// for _PlayNewRecord to fill; Row makes the small badge without an amount.
    /// </summary>
    static UINode Badge(string name, out RectTransform rect, out Label gold)
    {
        // A preset anchor also sets the pivot: "NEW!" fills the left part from its edge, the gold the right part.
        var b = UIBuilder.Panel(name).Size(170, 40).CanvasGroup(out _);
        b.Child(UIBuilder.Image("Plate", UIArt.Sprite("btn_red")).Sliced().Anchor(AnchorPreset.Stretch).Raycast(false));
        b.Child(UIArt.KeyCaption("New", "txt_ui_new_record", 22, UIArt.Cream).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Left).Pos(14, 0).Size(66, 34));
        b.Child(UIArt.Text("Gold", "", out gold, 20, UIArt.Gold).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Right).Pos(-12, 0).Size(80, 34));
        rect = b.Rect;
        return b;
    }
}
