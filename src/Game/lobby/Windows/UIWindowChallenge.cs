/*
 * Fills a tabbed list with challenge rows and pays out their rewards. Choosing a tab sets
 * ChallengeType, filters the challenge table into DataList and builds the rows; each row fetches
 * its entry by index and shows a progress bar, a claim button or a claimed mark. A row keeps its
 * state only in which of those objects is active, and the window counts its totals from that, so
 * rows must be refreshed before totals. A claim goes from the row's button to the static Claim,
 * which changes the profile, then back through row, totals and tab marks.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The challenges by tab (every player's, then one per hero): progress, claim once, and the claimed
/// share of the tab on a bar. Other windows open it at a challenge with <see cref="Find"/>.</summary>
public class UIWindowChallenge : UIWindowScrollView<ChallengeInfo, LayoutItemChallenge>
{
    /// <summary>
    /// A toggle's position here is cast straight to eChallengeType, so the order of the strip must
    /// follow the enum's values.
    /// </summary>
    public readonly List<Toggle> Tabs = new();
    /// <summary>
    /// Runs parallel to Tabs: entry i is the mark on tab i and is tested against the enum value i.
    /// </summary>
    public readonly List<RectTransform> Notifications = new();
    public Label? Title;
    public RectTransform? RectAvatar;
    public Image? ProgressBar;
    public Label? ProgressText;
    public RectTransform? Achievements;
    /// <summary>The side panel's picture on the everyone tab, where a hero tab shows its hero.</summary>
    public Image? Trophy;
    /// <summary>What the tab holds: goals ready to claim and goals still running; on the everyone tab also the
    /// hint that each goal pays once and that heroes have goals of their own.</summary>
    public Label? Summary, Hint;
    public UIMainChar? MainChar;
    public eChallengeType ChallengeType { get; set; } = eChallengeType.ALL;
    /// <summary>
    /// The enum number doubles as the hero's ID, so tab value 2 gives "2". On the everyone tab the
    /// number stands for no hero, which is why users of this check for ALL as well.
    /// </summary>
    public string CharID => ((int)ChallengeType).ToString(CultureInfo.InvariantCulture);
    public int CurTabIndex => (int)ChallengeType;

    /// <summary>
    /// ChallengeType keeps its value between calls, so a plain Show returns to the tab chosen last
    /// on this window.
    /// </summary>
    public override void Show()
    {
        base.Show();
        OnTab(ChallengeType, true);
    }

    public void Show(string? charID)
    {
        // The IsDefined test keeps out numbers that parse but have no tab. Null, text such as
        // "abc" and undefined numbers all end at ALL.
        ChallengeType = int.TryParse(charID, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && Enum.IsDefined(typeof(eChallengeType), n)
            ? (eChallengeType)n : eChallengeType.ALL;
        Show();
    }

    public override void OnEnabled()
    {
        base.OnEnabled();
        // Rows come before the totals because UpdateProgress reads what the rows display.
        UpdateItemAll();
        UpdateProgress();
        UpdateNotification();
    }

    public void OnTab(Toggle toggle)
    {
        // A toggle that reports being switched off is ignored, so only the newly chosen tab
        // reloads the list.
        if (!toggle.IsOn) return;
        SOUND_INFO.Play("BT_COMMON_SOUND");
        int i = Tabs.IndexOf(toggle);
        // The toggle is already on here, so checkTab is false. A toggle missing from Tabs gives -1
        // and changes nothing.
        if (i >= 0) OnTab((eChallengeType)i, false);
    }

    public void OnTab(eChallengeType type, bool checkTab)
    {
        // Set before anything else: UpdateTab and UpdateAvatar read it, and so do the rows built
        // inside Sort, which use CharID to pick whose count they show.
        ChallengeType = type;
        if (checkTab) UpdateTab();
        UpdateAvatar();
        Util.SetActive(Achievements?.GameObject, type == eChallengeType.ALL);
        Sort(type);
        UpdateNotification();
        // Comes last, once panels have been shown or hidden and the rows rebuilt, so the layout is
        // worked out from the final contents.
        GameObject.Rect().RebuildLayoutGroups();
    }

    public void UpdateTab()
    {
        int i = CurTabIndex;
        // Switching the toggle without notifying avoids a second pass through OnTab(Toggle), with
        // its click sound and another rebuild of the list.
        if (i < Tabs.Count && !Tabs[i].IsOn) Tabs[i].SetIsOnWithoutNotify(true);
    }

    public void Sort(eChallengeType type)
    {
        // The result is a new list, so a row index is a position within the tab and not within the
        // table. A missing table gives an empty tab.
        DataList = CHALLENGE_INFO.Table?.DataList.Where(r => r.ChallengeType == type).ToList() ?? new List<ChallengeInfo>();
        InitList(0, true, true);
        UpdateProgress();
    }

    public void UpdateAvatar()
    {
        Util.SetActive(Trophy?.GameObject, ChallengeType == eChallengeType.ALL);
        Util.SetActive(Hint?.GameObject, ChallengeType == eChallengeType.ALL);
        // The everyone tab has no hero to show, so it hides the avatar, sets a fixed title and
        // leaves before CharID is used.
        if (ChallengeType == eChallengeType.ALL)
        {
            Util.SetActive(RectAvatar?.GameObject, false);
            if (Title != null) Title.Text = STRING.Get("txt_title_challenge_all") ?? "";
            return;
        }
        if (RectAvatar != null)
        {
            // Created on the first visit to a hero tab and reused after that; later visits only
            // set another hero on it.
            if (MainChar == null) MainChar = UIMainChar.Create(RectAvatar.Transform, 200);
            Util.SetActive(RectAvatar.GameObject, true);
            MainChar.Set(CharID, 0.6f);
        }
        if (Title != null) Title.Text = STRING.GetFormat("txt_title_challenge", CHAR_INFO.GetName(CharID)) ?? "";
    }

    /// <summary>
    /// Counts claimed rows, not merely reached ones. IsAlive is tested first so that a destroyed
    /// row's GameObject is not touched, and inactive rows are left out.
    /// </summary>
    public int GetCompleteCount() => LayoutItemList.Count(r => r.IsAlive && r.GameObject.ActiveSelf && r.IsComplete);

    public void UpdateProgress()
    {
        int total = LayoutItemList.Count(r => r.IsAlive && r.GameObject.ActiveSelf);
        int done = GetCompleteCount();
        // With 3 of 12 rows claimed the bar stands at 0.25 and the text reads "3/12". An empty tab
        // would divide by zero, so it gets 0 and "0/0".
        if (ProgressBar != null) ProgressBar.FillAmount = total > 0 ? (float)done / total : 0;
        if (ProgressText != null) ProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", done, total);
        if (Summary != null)
        {
            // Splits the unclaimed rows in two: with 12 rows, 3 claimed and 2 ready, the text gets
            // 2 ready and 12 - 3 - 2 = 7 running.
            var rows = LayoutItemList.Where(r => r.IsAlive && r.GameObject.ActiveSelf && !r.IsComplete).ToList();
            int ready = rows.Count(r => r.IsReady);
            Summary.Text = STRING.GetFormat("txt_challenge_summary", ready, rows.Count - ready) ?? "";
        }
    }

    public void UpdateNotification()
    {
        // Works from the whole table and the profile instead of the rows, because the rows cover
        // just the open tab while each tab needs its mark.
        var rows = CHALLENGE_INFO.Table?.DataList ?? new List<ChallengeInfo>();
        for (int i = 0; i < Notifications.Count; i++)
            Util.SetActive(Notifications[i].GameObject, rows.Any(r => (int)r.ChallengeType == i && !USER.IsCompleteChallenge(r.ChallengeID) && USER.IsRewardChallenge(r.ChallengeID)));
    }

    public void Find(string? challengeID)
    {
        // The window opens before the ID is checked, so an unknown ID still leaves it open, on the
        // tab chosen last.
        if (!IsShow()) Show();
        if (!CHALLENGE_INFO.Valid(challengeID)) return;
        OnTab(eChallengeType.ALL, true);
        // The search must follow OnTab, which refills DataList; an index taken from the previous
        // list would point at another row.
        int index = DataList.FindIndex(r => r.ChallengeID == challengeID);
        if (index >= 0) MoveIndex(index);
    }

    public void OnAchievements()
    {
        // IsValid is asked before Inst is read; with no social service the button does nothing.
        var social = SocialServiceManager.IsValid ? SocialServiceManager.Inst : null;
        if (social == null) return;
        if (USER.IsLogin) { social.ShowAchievementsUI(); return; }
        // The waiting window stays up until the login answers, and the callback closes it first
        // whether the login worked or not.
        UIWindowWaiting.SHOW(STRING.Get("txt_social_aos_login"));
        social.Login(ok =>
        {
            UIWindowWaiting.CLOSE();
            if (ok) social.ShowAchievementsUI();
            else MESSAGE.Show(eMessageType.OK, STRING.Get("txt_social_aos_login_fail"), null);
        });
    }

    /// <summary>Pays a challenge's reward once: it must be unclaimed and its count reached now. A reward hero with
    /// no profile record refuses the claim (nothing paid). The gains to reveal, or null when nothing was paid.</summary>
    public static List<UnlockData>? Claim(ChallengeInfo data)
    {
        // An already claimed challenge is refused quietly, so a repeated call cannot pay again.
        if (USER.IsCompleteChallenge(data.ChallengeID)) return null;
        // The goal is confirmed against the profile here, so payment does not depend on what the
        // row's button showed.
        if (!USER.ConfirmRewardChallenge(data)) { Log.Warning($"UIWindowChallenge: '{data.ChallengeID}' is not reached yet; not paid"); return null; }
        bool heroReward = CHAR_INFO.Valid(data.RewardCharID);
        // This has to come before any payment: the unlock further down dereferences the record,
        // and by then gold and items would already have been added.
        if (heroReward && USER.GetChar(data.RewardCharID) == null)
        {
            Log.Warning($"UIWindowChallenge: reward hero '{data.RewardCharID}' of '{data.ChallengeID}' has no profile record; not paid");
            return null;
        }
        UIWindowUnlockItem.Cache();
        // The batch stays open until the method returns, so it covers each payout, the claim entry
        // and the SAVE call.
        using var batch = USER.SaveBatch(); // the reward and its claim are saved together, once
        var gains = new List<UnlockData>();
        // Each kind of reward is tested on its own, so one challenge can pay several. Amounts of
        // zero or less add nothing and create no entry to reveal.
        if (data.RewardGold > 0) { USER.AddGold(data.RewardGold, true); gains.Add(UnlockData.CreateGold(data.RewardGold)); }
        if (data.RewardManaDust > 0) { USER.AddManaDust(data.RewardManaDust, true); gains.Add(UnlockData.CreateMana(data.RewardManaDust)); }
        // Items are added one at a time because each needs its own entry built from what AddItem
        // returns: a RewardItemNum of 3 gives three entries, 0 gives none.
        if (ITEM_INFO.Valid(data.RewardItemID))
            for (int i = 0; i < data.RewardItemNum; i++) gains.Add(UnlockData.CreateItem(data.RewardItemID, USER.AddItem(data.RewardItemID, 1)));
        if (heroReward) { USER.GetChar(data.RewardCharID)!.Locked = false; gains.Add(UnlockData.CreateChar(data.RewardCharID)); }
        USER.Data.CompleteChallenges.Add(data.ChallengeID);
        USER.SAVE(true);
        return gains;
    }

    // ----- layout -----

    internal static GameObject Build()
    {
        // The close button looks the window up when pressed, since w is only assigned by this same
        // call and cannot be captured in its arguments.
        var panel = WindowFrame.Popup<UIWindowChallenge>("txt_ui_challenges", 1180, 650, () => UIWindowManager.Find<UIWindowChallenge>()?.Close(), out var w);
        var names = CHALLENGE_TABS;
        // The strip must be built before the loop below, which walks w.Tabs and adds one mark per
        // tab in the same order.
        panel.Child(WindowFrame.TabStrip(names, w.Tabs, w.OnTab, 140));
        foreach (var tab in w.Tabs)
        {
            // Raycast is off so that a press on the mark still reaches the tab beneath it.
            var b = UIBuilder.Panel("Notification", tab.Transform).Anchor(AnchorPreset.TopRight).Pos(-6, -4).Size(26, 26).Image(UIArt.Disc, UIArt.Coral).Raycast(false);
            b.Child(UIArt.Text("Mark", "!", 18, Color.White).Anchor(AnchorPreset.Stretch));
            b.GameObject.SetActive(false);
            w.Notifications.Add(b.Rect);
        }
        var side = UIBuilder.Panel("Side").Anchor(AnchorPreset.StretchLeft).Pivot(0, 0.5f).Pos(24, -56).Size(300, -160)
            .Image(UIArt.Sprite("ui_plate_01"), new Color(1, 1, 1, 0.9f)).Sliced();
        side.Child(UIArt.Text("Title", "", out var title, 24, UIArt.Ink).Anchor(AnchorPreset.Top).Pos(0, -16).Size(280, 60));
        // The avatar and the trophy share the middle of the side panel; UpdateAvatar shows one and
        // hides the other.
        side.Child(UIBuilder.Panel("RectAvatar").Anchor(AnchorPreset.Center).Pos(0, 30).Size(200, 200).Out(out RectTransform avatar));
        side.Child(UIBuilder.Panel("Trophy").Anchor(AnchorPreset.Top).Pos(0, -80).Size(120, 120).Image(UIArt.Sprite("UI_RESULT_TROPHY_GOLD"), out var trophy).PreserveAspect().Raycast(false));
        side.Child(UIArt.KeyCaption("Hint", "txt_challenge_hint", out var hint, 17, UIArt.Muted).Anchor(AnchorPreset.Top).Pos(0, -206).Size(260, 90));
        side.Child(UIArt.Text("Summary", "", out var summary, 19, UIArt.Ink).Anchor(AnchorPreset.Bottom).Pos(0, 140).Size(270, 52));
        var bar = UIBuilder.Panel("Bar").Anchor(AnchorPreset.Bottom).Pos(0, 100).Size(250, 34).Image(UIArt.Sprite("ui_bar_bg"), Color.FromBytes(30, 26, 50)).Sliced();
        // Falls back to the other bar sprite when the first is not found. The fill starts at 0
        // until UpdateProgress sets it.
        bar.Child(UIBuilder.Panel("Fill").Anchor(AnchorPreset.Stretch).Stretch(4, 4, 4, 4).Image(UIArt.Sprite("ui_bar_exp") ?? UIArt.Sprite("ui_bar_hp"), out var fill, UIArt.Gold).Filled(FillMethod.Horizontal, 0));
        bar.Child(UIArt.Text("Text", "0/0", out var progress, 20, Color.White).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2));
        side.Child(bar);
        var ach = WindowFrame.Button("Achievements", "btn_blue", "txt_ui_achievements", w.OnAchievements, 220, 56, 22).Anchor(AnchorPreset.Bottom).Pos(0, 26);
        side.Child(ach);
        panel.Child(side);
        // The side panel ends at 24 + 300 = 324, so starting the list at 340 leaves a gap of 16.
        var list = UIBuilder.ScrollList("List", out var scroll, out _, 8, 8).Anchor(AnchorPreset.Stretch).Stretch(340, 24, 24, 146);
        panel.Child(list);
        w.ScrollView = scroll;
        // Needed before the first Show, because the list makes its rows through this factory.
        w.RowFactory = LayoutItemChallenge.Build;
        w.Title = title; w.RectAvatar = avatar; w.ProgressBar = fill; w.ProgressText = progress; w.Achievements = ach.Rect;
        w.Trophy = trophy; w.Hint = hint; w.Summary = summary;
        return WindowFrame.Root(panel).GameObject;
    }

    /// <summary>
    /// Text keys in tab order. A new tab needs its key at the position equal to its eChallengeType
    /// value.
    /// </summary>
    static readonly string[] CHALLENGE_TABS = { "txt_ui_all", "txt_ui_leo", "txt_ui_anariel", "txt_ui_dolin", "txt_ui_tia", "txt_ui_beorn" };
}

/// <summary>One challenge: its name, what it pays, and its progress, claim button or claimed mark.</summary>
public class LayoutItemChallenge : BaseLayoutItem
{
    /// <summary>
    /// Hides the base class's Name, so code holding the row as a BaseLayoutItem sees the base
    /// member and not this label.
    /// </summary>
    public new Label? Name;
    public Label? Desc, ItemName, ItemCount;
    public RectTransform? Body;
    public Image? Grade, DragonImg, ItemImg, GoldImg, ManaImg;
    public GunIcon? Gun;
    public RectTransform? Progress, Reward, Complete;
    public Image? ProgressBar;
    public Label? ProgressText;
    public Image? Blink;
    public ChallengeInfo? Data;
    public UIWindowChallenge? ChallengeWin;
    public UIMainChar? MainChar;
    /// <summary>
    /// Read from the display, so it holds only after UpdateStatus has run for the current Data.
    /// </summary>
    public bool IsComplete => Complete != null && Complete.GameObject.ActiveSelf;
    public bool IsReady => Reward != null && Reward.GameObject.ActiveSelf;

    public override void Init(UIWindow parentWin, Transform parent, int index)
    {
        base.Init(parentWin, parent, index);
        // Under any other kind of parent this is null, Data becomes null too, and the texts and
        // status are left untouched.
        ChallengeWin = parentWin as UIWindowChallenge;
        Data = ChallengeWin?.GetData(index);
        // Cleared before the early return, so a row initialised again does not keep the ring from
        // an earlier Finded.
        Util.SetActive(Blink?.GameObject, false);
        if (Data == null) return;
        if (Name != null) Name.Text = STRING.Get(Data.Name) ?? Data.ChallengeID;
        if (Desc != null) Desc.Text = STRING.Get(Data.Description) ?? "";
        UpdateRewardItem();
        UpdateStatus();
    }

    /// <summary>
    /// The name, text and reward picture depend only on Data, so a refresh needs to redo just the
    /// status.
    /// </summary>
    public override void UpdateItem() => UpdateStatus();
    public override void Finded() => Util.SetActive(Blink?.GameObject, true);

    /// <summary>
    /// Hides each picture first, then shows one reward by priority: hero, item, mana dust, gold.
    /// Claim pays whatever is set, so a challenge with both a hero and gold shows the hero here but
    /// gives both.
    /// </summary>
    public void UpdateRewardItem()
    {
        foreach (var g in new Graphic?[] { Grade, DragonImg, ItemImg, GoldImg, ManaImg }) Util.SetActive(g?.GameObject, false);
        Util.SetActive(ItemCount?.GameObject, false);
        Util.SetActive(Gun?.GameObject, false);
        Util.SetActive(MainChar?.GameObject, false);
        if (Data == null) return;
        if (CHAR_INFO.Get(Data.RewardCharID) is { } hero)
        {
            if (ItemName != null) ItemName.Text = STRING.Get(hero.Name) ?? "";
            if (Body != null)
            {
                MainChar ??= UIMainChar.Create(Body.Transform, 85);
                Util.SetActive(MainChar.GameObject, true);
                MainChar.Set(Data.RewardCharID, 0.5f);
            }
        }
        else if (ITEM_INFO.Get(Data.RewardItemID) is { } item)
        {
            if (ItemName != null) ItemName.Text = STRING.Get(item.Name) ?? "";
            // Weapons are drawn by the gun icon; without one they fall through to the plain item
            // image.
            if (item.ItemType == eItemType.Weapon && Gun != null) { Util.SetActive(Gun.GameObject, true); Gun.Set(item.ItemID); }
            else
            {
                var img = item.ItemType == eItemType.Dragon ? DragonImg : ItemImg;
                if (img != null) { Util.SetActive(img.GameObject, true); SPRITE_INFO.SetSprite(img, item.Icon.ToLowerInvariant(), img == ItemImg); }
            }
            if (Grade != null) { Util.SetActive(Grade.GameObject, true); Grade.Color = GameColor.GetGrade(item.ItemGrade); }
        }
        else if (Data.RewardManaDust > 0) Money(ManaImg, "txt_manadust", Data.RewardManaDust);
        else if (Data.RewardGold > 0) Money(GoldImg, "txt_gold", Data.RewardGold);
        else Log.Warning($"LayoutItemChallenge: '{Data.ChallengeID}' names no reward that exists");
    }

    /// <summary>
    /// Shared by both currencies. The count label is used only here, so an amount of 500 reads
    /// "x500" and other rewards leave it hidden.
    /// </summary>
    void Money(Image? img, string key, int amount)
    {
        Util.SetActive(img?.GameObject, true);
        if (ItemName != null) ItemName.Text = STRING.Get(key) ?? "";
        Util.SetActive(ItemCount?.GameObject, true);
        if (ItemCount != null) ItemCount.Text = "x" + amount.ToString(CultureInfo.InvariantCulture);
    }

    public int Count()
    {
        if (Data == null) return 0;
        var counter = USER.Data.MissionCounter;
        var owner = ChallengeWin?.CharID;
        // On a hero tab the count is that hero's own; on the everyone tab, or without a window, it
        // is the counter's figure with no hero given. A valid owner is not null, hence the
        // forgiving marks.
        return CHAR_INFO.Valid(owner) && ChallengeWin!.ChallengeType != eChallengeType.ALL
            ? counter.GetCount(owner!, Data.MissionType, Data.MissionValue)
            : counter.GetCount(Data.MissionType, Data.MissionValue);
    }

    public void UpdateStatus()
    {
        foreach (var r in new[] { Progress, Reward, Complete }) Util.SetActive(r?.GameObject, false);
        if (Data == null) return;
        // Claimed is tested before the count, because a claimed challenge normally still meets its
        // goal and would otherwise offer the button again.
        if (USER.IsCompleteChallenge(Data.ChallengeID)) { Util.SetActive(Complete?.GameObject, true); return; }
        int count = Count();
        // Reaching the goal exactly is enough: 10 of 10 shows the button, 9 of 10 the bar.
        if (count >= Data.MissionCount) { Util.SetActive(Reward?.GameObject, true); return; }
        Util.SetActive(Progress?.GameObject, true);
        // Since the count is below the goal here, a positive goal keeps the fill under 1, for
        // example 3 of 10 gives 0.3.
        if (ProgressBar != null) ProgressBar.FillAmount = Data.MissionCount > 0 ? (float)count / Data.MissionCount : 0;
        if (ProgressText != null) ProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, Data.MissionCount);
    }

    public void OnReward()
    {
        if (Data == null) return;
        var gains = UIWindowChallenge.Claim(Data);
        // The row is refreshed even after a refused claim, and before the window's totals, which
        // are counted from it.
        UpdateStatus();
        ChallengeWin?.UpdateProgress();
        ChallengeWin?.UpdateNotification();
        if (UIWindowManager.IsShow<UIWindowLobbyMain>()) UIWindowManager.Find<UIWindowLobbyMain>()?.UpdateNotification(1);
        // Null means nothing was paid; an empty list means the claim was recorded with nothing to
        // reveal. Neither opens the unlock window.
        if (gains == null) return;
        if (gains.Count > 0) UIWindowUnlockItem.ShowGains(UnlockOpenData.Create(gains));
    }

    internal static GameObject Build()
    {
        var row = UIBuilder.Panel(nameof(LayoutItemChallenge)).Size(780, 110).LayoutSize(780, 110).Image(UIArt.Sprite("ui_plate_01")).Sliced().Add<LayoutItemChallenge>(out var r);
        // the mark of the row a window opened the list at: a gold ring round the row (a plate stretched over it hid it)
        row.Child(UIBuilder.Panel("Blink").Anchor(AnchorPreset.Stretch).Stretch(-8, -8, -8, -8).Image(UIArt.Sprite("ui_selected"), out var blink).Sliced(false).Raycast(false));
        var body = UIBuilder.Panel("Body").Anchor(AnchorPreset.Left).Pos(14, 0).Size(90, 90).Out(out RectTransform bodyRt);
        // Children added later draw over earlier ones, so the grade plate goes in first to lie
        // behind the pictures.
        body.Child(UIBuilder.Panel("Grade").Anchor(AnchorPreset.Stretch).Image(UIArt.Sprite("ui_plate_02"), out var grade).Sliced().Raycast(false));
        body.Child(UIBuilder.Panel("ItemImg").Anchor(AnchorPreset.Center).Size(70, 70).Image(null, out var itemImg).PreserveAspect().Raycast(false));
        body.Child(UIBuilder.Panel("DragonImg").Anchor(AnchorPreset.Center).Size(80, 80).Image(null, out var dragon).PreserveAspect().Raycast(false));
        body.Child(UIBuilder.Panel("GoldImg").Anchor(AnchorPreset.Center).Size(64, 64).Image(UIArt.Sprite("icon_gold"), out var goldImg).PreserveAspect().Raycast(false));
        body.Child(UIBuilder.Panel("ManaImg").Anchor(AnchorPreset.Center).Size(64, 64).Image(UIArt.Sprite("icon_manadust"), out var manaImg).PreserveAspect().Raycast(false));
        row.Child(body);
        var gun = GunIcon.Create(bodyRt.Transform, 0.6f);
        row.Child(UIArt.Text("ItemCount", "", out var count, 18, Color.White).Anchor(AnchorPreset.Left).Pos(60, -32).Size(60, 24).Outline(UIArt.Ink, 2));
        row.Child(UIArt.Text("Name", "", out var name, 24, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(120, 22).Size(380, 32));
        row.Child(UIArt.Text("Desc", "", out var desc, 18, new Color(0.12f, 0.13f, 0.2f, 0.75f), TextAnchor.MiddleLeft).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(120, -8).Size(400, 28));
        row.Child(UIArt.Text("ItemName", "", out var itemName, 18, UIArt.Muted, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(120, -34).Size(400, 24));
        // The bar, the button and the claimed mark sit at the same spot on the right, which works
        // because UpdateStatus leaves at most one of them active.
        var progress = UIBuilder.Panel("Progress").Anchor(AnchorPreset.Right).Pos(-20, 0).Size(210, 36).Image(UIArt.Sprite("ui_bar_bg"), Color.FromBytes(30, 26, 50)).Sliced();
        progress.Child(UIBuilder.Panel("Fill").Anchor(AnchorPreset.Stretch).Stretch(4, 4, 4, 4).Image(UIArt.Sprite("ui_bar_exp") ?? UIArt.Sprite("ui_bar_hp"), out var fill, UIArt.Sky).Filled(FillMethod.Horizontal, 0));
        progress.Child(UIArt.Text("Text", "0/0", out var progressText, 20, Color.White).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2));
        // The button is bound to the row and not to a challenge, so it claims whatever Data holds
        // when pressed.
        var reward = WindowFrame.Button("Reward", "btn_green", "txt_ui_claim", r.OnReward, 210, 64, 24).Anchor(AnchorPreset.Right).Pos(-20, 0);
        var complete = UIBuilder.Panel("Complete").Anchor(AnchorPreset.Right).Pos(-20, 0).Size(210, 64).Image(UIArt.Sprite("btn_gray")).Sliced();
        complete.Child(UIBuilder.Panel("Check").Anchor(AnchorPreset.Left).Pos(24, 0).Size(34, 34).Image(UIArt.Sprite("ui_check")).PreserveAspect());
        complete.Child(UIArt.KeyCaption("Text", "txt_ui_claimed", 24, Color.White).Anchor(AnchorPreset.Stretch).Stretch(50, 0, 8, 0).Outline(UIArt.Ink, 2));
        row.Children(progress, reward, complete);
        r.Name = name; r.Desc = desc; r.ItemName = itemName; r.ItemCount = count; r.Body = bodyRt; r.Grade = grade; r.DragonImg = dragon;
        r.ItemImg = itemImg; r.GoldImg = goldImg; r.ManaImg = manaImg; r.Gun = gun; r.Progress = progress.Rect; r.Reward = reward.Rect;
        r.Complete = complete.Rect; r.ProgressBar = fill; r.ProgressText = progressText; r.Blink = blink;
        // The ring starts hidden and is lit only by Finded.
        blink.GameObject.SetActive(false);
        return row.GameObject;
    }
}
