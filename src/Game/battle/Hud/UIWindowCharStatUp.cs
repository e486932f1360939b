/*
 * Runs the popup where level-up points go into stats, and builds its layout in code. Build creates
 * the node tree and hands labels and rects to the window, while the stat rows are picked up later
 * by component search. Show and UpdateWin both pass through Refresh, which repaints the title,
 * rows, job row and reset button from PlayData.MainCharData. The window keeps no copy of that
 * record, so anything that changes it must call the matching Update method. A job taken while the
 * window is enabled arrives through PlayData.JobUpgraded.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Battle;

/// <summary>Spends level-up points on five stats, shows the way to the job choice and offers one reset per run.</summary>
public sealed class UIWindowCharStatUp : UIWindow
{
    /// <summary>The five stats in their row order.</summary>
    public static readonly eOptionType[] Stats = { eOptionType.Health, eOptionType.Damage, eOptionType.CritChance, eOptionType.Control, eOptionType.Range };

    public Label? Level;
    public Label? LP;
    public UIItemCharStat[] CharStatUpItems = Array.Empty<UIItemCharStat>();
    public CharClass CharClassComp = new();
    public RectTransform? LpResetBtn;
    public RectTransform? LpResetDisable;
    /// <summary>
    /// OnLpReset clears this after a reset has been paid for, and nothing in this class sets it
    /// back, so it lasts as long as the window object does.
    /// </summary>
    public bool LpResetAble = true;

    static UIWindowCharStatUp? inst;
    /// <summary>
    /// Checks IsAlive as well as null, so a caller gets null rather than a destroyed window.
    /// </summary>
    public static UIWindowCharStatUp? Inst => inst != null && inst.IsAlive ? inst : null;

    /// <summary>
    /// The static constructor runs once for the type, so the handler is added a single time however
    /// many windows are made.
    /// </summary>
    static UIWindowCharStatUp() { EngineLoop.Resets += () => inst = null; }

    /// <summary>The job row's three states.</summary>
    public sealed class CharClass
    {
        public RectTransform? Rect_Progress, Rect_Do, Rect_Done;
        public Image? ProgressFill;
        public Label? Level, Job;

        /// <summary>
        /// Hides all three states. Progress, Do and Done call it first, which is what keeps them
        /// exclusive.
        /// </summary>
        public void Reset()
        {
            Util.SetActive(Rect_Progress?.GameObject, false);
            Util.SetActive(Rect_Do?.GameObject, false);
            Util.SetActive(Rect_Done?.GameObject, false);
        }

        public void Progress(int cur, int max)
        {
            Reset();
            Util.SetActive(Rect_Progress?.GameObject, true);
            // The cast keeps the division from truncating: level 3 of 5 fills 0.6, where integer
            // division would give 0. A max of zero or less leaves the bar empty instead of
            // dividing by it, and the clamp holds a level beyond max at a full bar.
            if (ProgressFill != null) ProgressFill.FillAmount = max > 0 ? Math.Clamp(cur / (float)max, 0, 1) : 0;
            if (Level != null) Level.Text = string.Format(CultureInfo.InvariantCulture, "Lv. {0}/{1}", cur, max);
        }

        public void Do()
        {
            Reset();
            Util.SetActive(Rect_Do?.GameObject, true);
        }

        public void Done(string? jobID)
        {
            Reset();
            Util.SetActive(Rect_Done?.GameObject, true);
            // A job without a name leaves the label blank.
            if (Job != null) Job.Text = UPGRADE_JOB_INFO.GetName(UPGRADE_JOB_INFO.Get(jobID)) ?? "";
        }
    }

    public override void Init()
    {
        base.Init();
        inst = this;
        CharStatUpItems = GameObject.GetComponentsInChildren<UIItemCharStat>(true);
    }

    protected override void OnWindowDestroyed()
    {
        // Clears the reference only while it still points here, so destroying an old window does
        // not drop a newer one that has taken its place.
        if (ReferenceEquals(inst, this)) inst = null;
    }

    public override void OnEnabled()
    {
        base.OnEnabled();
        // Paired with the removal in OnDisabled. Without that, the static event would keep a
        // hidden window reachable and repainting.
        PlayData.JobUpgraded += OnJobUpgraded;
    }

    public override void OnDisabled()
    {
        base.OnDisabled();
        PlayData.JobUpgraded -= OnJobUpgraded;
    }

    void OnJobUpgraded(string? job) => UpdateCharJob();

    public override void Show()
    {
        // the rows are read before the first show wakes the window
        if (CharStatUpItems.Length == 0) CharStatUpItems = GameObject.GetComponentsInChildren<UIItemCharStat>(true);
        inst = this;
        // Filled before base.Show so the window does not appear with old values; the layout is
        // rebuilt afterwards, once the new texts are in.
        Refresh();
        base.Show();
        MyRect?.RebuildLayoutGroups();
    }

    /// <summary>Back from the job window over it: the job was taken while this window was hidden and heard nothing.</summary>
    public override void UpdateWin()
    {
        Refresh();
        MyRect?.RebuildLayoutGroups();
    }

    void Refresh()
    {
        var record = PlayData.MainCharData;
        if (record != null)
        {
            UpdateTitle(record);
            UpdateCharStat(record);
            UpdateCharJob();
        }
        // Outside the null check because it depends on LpResetAble alone, so the reset button is
        // right even with no character record.
        UpdateLpReset();
    }

    public void UpdateTitle(MainCharInfo record)
    {
        if (Level != null) Level.Text = record.Level.ToString(CultureInfo.InvariantCulture);
        if (LP != null) LP.Text = record.Point.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateCharStat(MainCharInfo record)
    {
        // Row k shows Stats[k], so the rows must be found in the order Build adds them. The double
        // bound tolerates fewer rows than stats. The callback looks the record up when it runs, so
        // the title shows the points left at that moment.
        for (int k = 0; k < Stats.Length && k < CharStatUpItems.Length; k++)
            CharStatUpItems[k].SetData(Stats[k], record.GetCharStatLevel(Stats[k]), () => UpdateTitle(PlayData.MainCharData));
    }

    public void UpdateCharJob()
    {
        var record = PlayData.MainCharData;
        if (record == null) return;
        // A job already taken wins over any level. Otherwise, if UpgradeJobLV were 10, level 7
        // would show "Lv. 7/10" and level 10 the choose button.
        if (!string.IsNullOrEmpty(PlayData.UpgradeJobID)) CharClassComp.Done(PlayData.UpgradeJobID);
        else if (record.Level < PlayData.UpgradeJobLV) CharClassComp.Progress(record.Level, PlayData.UpgradeJobLV);
        else CharClassComp.Do();
    }

    public void OnUpgradeJob() => UIWindowManager.Show<UIWindowUpgradeJob>();

    public void UpdateLpReset()
    {
        Util.SetActive(LpResetBtn?.GameObject, LpResetAble);
        Util.SetActive(LpResetDisable?.GameObject, !LpResetAble);
    }

    /// <summary>One reset per run, paid with a rewarded video; nothing to reset gives a notice and no video.</summary>
    public void OnLpReset()
    {
        var record = PlayData.MainCharData;
        if (!LpResetAble) return;
        if (record == null || !record.HasStatPoint)
        {
            NOTICE.Show(STRING.Get("txt_fail_reset_char_stat_point"));
            return;
        }
        GameUtil.ShowRewardAds(ok =>
        {
            // The answer comes through a callback, so the state is checked again: the video may
            // have failed, an earlier request may have used the reset, or the window may be gone.
            if (!ok || !LpResetAble || !IsAlive) return;
            LpResetAble = false;
            var r = PlayData.MainCharData;
            r.ResetCharStat();
            // Resetting changes both the free points and the row levels, so title and rows are
            // repainted together.
            UpdateTitle(r);
            UpdateCharStat(r);
            UpdateLpReset();
        });
    }

    public static GameObject Build()
    {
        var panel = HudCells.PopupPanel(out UIWindowCharStatUp w, 600, 600, "txt_ui_stat_up");
        panel.Child(HudCells.CloseButton(() => w.Close()));
        var head = UIBuilder.Panel("Head").Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -70).Size(-40, 40);
        head.Child(UIArt.KeyCaption("LvCaption", "txt_ui_level", 20, UIArt.Muted, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(20, 0).Size(80, 30));
        head.Child(UIArt.Text("Level", "1", out w.Level, 26, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(100, 0).Size(80, 30));
        head.Child(UIArt.KeyCaption("LpCaption", "txt_ui_points", 20, UIArt.Muted, TextAnchor.MiddleRight).Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-70, 0).Size(120, 30));
        head.Child(UIArt.Text("LP", "0", out w.LP, 26, UIArt.Coral).Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-20, 0).Size(50, 30).Out(out RectTransform lp));
        panel.Child(head);
        var list = UIBuilder.Panel("Stats").Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -116).Size(520, 300)
            .VerticalLayout(6, 0, TextAnchor.UpperCenter, controlWidth: true, controlHeight: false);
        // The row components are discarded here because Init, or Show if none were found, collects
        // them from the children.
        for (int k = 0; k < Stats.Length; k++) list.Child(HudCells.CharStat("Stat" + k, out _));
        panel.Child(list);

        var job = UIBuilder.Image("Job", null, HudCells.Row).Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).Pos(0, 96).Size(520, 60);
        var progress = UIBuilder.Panel("Rect_Progress").Anchor(AnchorPreset.Stretch);
        progress.Child(UIArt.KeyCaption("JobCaption", "txt_ui_job", 20, UIArt.Muted, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(12, 0).Size(60, 30));
        progress.Child(UIBuilder.Image("FillBg", UIArt.Sprite("ui_bar_bg"), new Color(0, 0, 0, 0.5f)).Sliced().Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(80, 0).Size(280, 20));
        // Same position and size as FillBg, so the bar covers its background exactly; it starts
        // empty until Progress sets the amount.
        progress.Child(UIBuilder.Panel("ProgressFill").Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(80, 0).Size(280, 20)
            .Image(UIArt.Sprite("ui_bar_exp"), out w.CharClassComp.ProgressFill, UIArt.Sky).Filled(FillMethod.Horizontal, 0));
        progress.Child(UIArt.Text("Level", "", out w.CharClassComp.Level, 20, UIArt.Ink).Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-12, 0).Size(140, 30));
        job.Child(progress);
        var doJob = UIArt.Button("Rect_Do", "ui_plate_01", "txt_ui_choose_a_job", () => w.OnUpgradeJob(), out _, 22).Anchor(AnchorPreset.Center).Size(300, 52);
        job.Child(doJob);
        var done = UIBuilder.Panel("Rect_Done").Anchor(AnchorPreset.Stretch);
        done.Child(UIArt.Text("Job", "", out w.CharClassComp.Job, 24, UIArt.Ink).Anchor(AnchorPreset.Stretch));
        job.Child(done);
        panel.Child(job);
        // The three states overlap inside the job row, and UpdateCharJob picks the visible one
        // through these rects.
        w.CharClassComp.Rect_Progress = progress.Rect; w.CharClassComp.Rect_Do = doJob.Rect; w.CharClassComp.Rect_Done = done.Rect;

        var reset = UIArt.Button("LpResetBtn", "ui_plate_02", "txt_ui_reset_ad", () => w.OnLpReset(), out _, 20).Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).Pos(0, 24).Size(240, 56);
        // Shares the reset button's anchor, position and size, so UpdateLpReset can swap one for
        // the other in place.
        var resetOff = UIBuilder.Image("LpResetDisable", UIArt.Sprite("ui_plate_02"), new Color(0.5f, 0.5f, 0.5f, 0.8f)).Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).Pos(0, 24).Size(240, 56)
            .Child(UIArt.KeyCaption("Text", "txt_ui_reset_used", 20, UIArt.Muted).Anchor(AnchorPreset.Stretch));
        panel.Child(reset); panel.Child(resetOff);
        w.LpResetBtn = reset.Rect; w.LpResetDisable = resetOff.Rect;
        _ = lp;
        // Returns the panel's parent, not the panel itself, so PopupPanel must already have
        // attached it to one.
        return panel.GameObject.Transform.Parent!.GameObject;
    }
}
