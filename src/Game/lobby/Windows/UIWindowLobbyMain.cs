using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The lobby's main overlay: speech-bubble buttons over the stage's anchors, their badges, the panel of
/// the picked hero (Play, Buy or the challenge that unlocks it) and the loading bar of a run start. Its
/// <see cref="OnPlay"/> is the one way a run starts.</summary>
public class UIWindowLobbyMain : UIWindow
{
    public RectTransform? Main;
    public RectTransform? AreaChar;
    public RectTransform? BtnPlay, BtnBuy, BtnChallengeReward;
    public Label? TextBuy;
    public RectTransform? DialogShop, DialogCollection, DialogEquipment, DialogTraining, DialogChallenge, DialogRanking, DialogSelectYourChar;
    public RectTransform[] CharPointers = Array.Empty<RectTransform>();
    public UIItemNotification? NotificationShop, NotificationCollection, NotificationChallenge;
    public RectTransform? Loading;
    public Image? LoadingBar;
    public Label? LoadingText;
    public LoadingUtil? LoadingUtil;
    public Label? CharName;
    public Image? CharIcon;
    public bool IsOpenAreaChar;
    public bool Played;

    /// <summary>The run-out has ended (the picked hero has left the stage).</summary>
    public bool RunOutDone { get; private set; }

    public const string WorldScene = "World";
    public const float MinLoadTime = 2f;
    public static readonly Vector2 AreaHidden = new(0, -120), AreaShown = new(0, 54);

    static LobbyManager? Stage => LobbyManager.IsValid ? LobbyManager.Inst : null;

    public override void OnShow()
    {
        base.OnShow();
        UpdateDialog(1);
        ShowDialog(true);
        UpdateNotification(1);
    }

    public override void OnEnabled()
    {
        base.OnEnabled();
        UpdateAreaChar();
    }

    protected override void LateUpdate()
    {
        UpdateDialog(1);
        UpdateNotification(30);
        // The pointers bob so the stands read as something to tap.
        float bob = MathF.Sin(Time.RealTime * 4f) * 6f;
        foreach (var p in CharPointers)
            if (p != null && p.GameObject.ActiveSelf && p.Transform.ChildCount > 0)
                p.Transform.GetChild(0).LocalPosition = new Vector3(0, 60 + bob, 0);
    }

    // ----- bubbles and badges -----

    public void UpdateDialog(int updateFrame)
    {
        if (updateFrame > 1 && Time.FrameCount % updateFrame != 0) return;
        var stage = Stage;
        if (stage == null) return;
        UpdateDialog(DialogShop, stage.PointShop);
        UpdateDialog(DialogCollection, stage.PointCollection);
        UpdateDialog(DialogEquipment, stage.PointEquipment);
        UpdateDialog(DialogTraining, stage.PointTraining);
        UpdateDialog(DialogChallenge, stage.PointChallenge);
        UpdateDialog(DialogRanking, stage.PointRanking);
        UpdateDialog(DialogSelectYourChar, stage.PointSelectYourChar);
        SpreadDialogs();
        for (int i = 0; i < CharPointers.Length; i++)
        {
            // More pointers than stands: the extra ones have nothing to point at.
            var slot = i < stage.Slots.Length ? stage.Slots[i] : null;
            if (slot == null) { Util.SetActive(CharPointers[i]?.GameObject, false); continue; }
            UpdateDialog(CharPointers[i], slot, new Vector3(0, 2, 0));
        }
    }

    readonly RectTransform?[] bubbles = new RectTransform?[7];
    readonly Rect[] bubbleRects = new Rect[7];

    /// <summary>On a narrower window the stage's anchors draw closer than the bubbles are wide: bubbles that would
    /// touch are moved apart sideways, each by half, so every bubble reads on its own.</summary>
    void SpreadDialogs()
    {
        bubbles[0] = DialogShop; bubbles[1] = DialogEquipment; bubbles[2] = DialogTraining; bubbles[3] = DialogRanking;
        bubbles[4] = DialogChallenge; bubbles[5] = DialogCollection; bubbles[6] = DialogSelectYourChar;
        for (int i = 0; i < bubbles.Length; i++)
            bubbleRects[i] = bubbles[i] is { } b && b.GameObject.ActiveInHierarchy ? PlateOf(b).WorldRect : default;
        float gap = BubbleGap * Canvas.ScaleFor(Screen.Width, Screen.Height);
        var shift = Spread(bubbleRects, gap, Screen.Width);
        for (int i = 0; i < bubbles.Length; i++)
            if (shift[i] != 0 && bubbles[i] is { } b) b.Transform.Position += new Vector3(shift[i], 0, 0);
    }

    /// <summary>What shows of a bubble: its plate (the bubble's own node is only its anchor point).</summary>
    public static RectTransform PlateOf(RectTransform bubble) =>
        bubble.Transform.Find("Plate")?.GameObject.GetComponent<RectTransform>() ?? bubble;

    /// <summary>Space kept between two bubbles, in interface units.</summary>
    public const float BubbleGap = 10;

    /// <summary>Sideways moves that leave at least gap between any two of the rectangles (empty ones take no part);
    /// two that overlap on the vertical move apart by half the missing room each, a few rounds over. With a width,
    /// none is moved past the screen's sides: the other one takes the whole move.</summary>
    public static float[] Spread(IReadOnlyList<Rect> rects, float gap, float width = 0)
    {
        float Clamp(int k, float v) =>
            width <= 0 ? v : Math.Clamp(v, -rects[k].X, MathF.Max(-rects[k].X, width - rects[k].XMax));
        var shift = new float[rects.Count];
        for (int round = 0; round < 16; round++)
        {
            bool moved = false;
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var a = rects[i]; var b = rects[j];
                    if (a.Width <= 0 || b.Width <= 0) continue;
                    float ax = a.X + shift[i], bx = b.X + shift[j];
                    if (a.YMax <= b.YMin || b.YMax <= a.YMin) continue;
                    float need;
                    bool aLeft = ax + a.Width / 2 <= bx + b.Width / 2;
                    need = aLeft ? ax + a.Width + gap - bx : bx + b.Width + gap - ax;
                    if (need <= 0.01f) continue;
                    float half = need / 2;
                    float si = Clamp(i, shift[i] + (aLeft ? -half : half));
                    float rest = need - MathF.Abs(si - shift[i]);
                    shift[i] = si;
                    shift[j] = Clamp(j, shift[j] + (aLeft ? rest : -rest));
                    moved = true;
                }
            if (!moved) break;
        }
        return shift;
    }

    public void UpdateDialog(RectTransform? dialog, Transform? point, Vector3? offset = null)
    {
        if (dialog == null || point == null || !point.GameObject.IsAlive) return;
        dialog.Transform.Position = Util.WorldToScreenPoint(point.Position + (offset ?? Vector3.Zero));
    }

    public void UpdateNotification(int updateFrame)
    {
        if (updateFrame > 1 && Time.FrameCount % updateFrame != 0) return;
        NotificationShop?.SetCount(USER.GetReaminAdCount());
        NotificationCollection?.SetCount(0);
        NotificationChallenge?.SetCount(USER.GetRewardChallengeCount());
    }

    public void ShowDialog(bool show)
    {
        foreach (var d in new[] { DialogShop, DialogCollection, DialogEquipment, DialogTraining, DialogChallenge, DialogRanking, DialogSelectYourChar })
            Util.SetActive(d?.GameObject, show);
        var stage = Stage;
        for (int i = 0; i < CharPointers.Length; i++)
            Util.SetActive(CharPointers[i]?.GameObject, show && stage != null && i < stage.Slots.Length);
    }

    // ----- the hero panel -----

    public void OpenAreaChar(bool open)
    {
        if (open == IsOpenAreaChar) { UpdateAreaChar(); return; }
        IsOpenAreaChar = open;
        ShowCharInfo(open);
        ShowDialog(!open);
    }

    public void ShowCharInfo(bool show)
    {
        if (show) UpdateAreaChar();
        if (AreaChar == null) return;
        if (show) Util.PlayUITweenPosition(AreaChar, new Vector3(AreaHidden, 0), new Vector3(AreaShown, 0), 0.3f, false, Ease.InSine, null);
        else Util.PlayUITweenPosition(AreaChar, new Vector3(AreaShown, 0), new Vector3(AreaHidden, 0), 0.3f, false, Ease.OutSine, null);
    }

    /// <summary>Which panel button a hero shows.</summary>
    public enum eCharButton { None, Play, Buy, ChallengeReward }

    /// <summary>Locked: the row is marked locked, it is not a hero owned from the start (cash), and the profile
    /// has no unlocked record of it.</summary>
    public static bool IsLocked(CharInfo row, UserChar? record) =>
        row.IsLock && row.UnlockCostType != eUnlockCostType.Cash && (record == null || record.Locked);

    public static bool IsLockedChar(string? charID)
    {
        var row = CHAR_INFO.Get(charID);
        return row == null || IsLocked(row, USER.GetChar(charID));
    }

    public static eCharButton GetCharButton(CharInfo? row, UserChar? record)
    {
        if (row == null) return eCharButton.None;
        if (!IsLocked(row, record)) return eCharButton.Play;
        if (row.UnlockCostType != eUnlockCostType.None) return eCharButton.Buy;
        return CHALLENGE_INFO.Valid(row.UnlockChallengeID) ? eCharButton.ChallengeReward : eCharButton.None;
    }

    public void UpdateAreaChar()
    {
        Util.SetActive(BtnPlay?.GameObject, false);
        Util.SetActive(BtnBuy?.GameObject, false);
        Util.SetActive(BtnChallengeReward?.GameObject, false);
        var id = Stage?.SelectedCharID;
        var row = CHAR_INFO.Get(id);
        if (row == null) return;
        if (CharName != null) CharName.Text = STRING.Get(row.Name) ?? row.CharID;
        if (CharIcon != null && UIArt.Sprite(row.Icon) is { } icon) CharIcon.Sprite = icon;
        switch (GetCharButton(row, USER.GetChar(id)))
        {
            case eCharButton.Play: Util.SetActive(BtnPlay?.GameObject, true); break;
            case eCharButton.Buy:
                Util.SetActive(BtnBuy?.GameObject, true);
                if (TextBuy != null) TextBuy.Text = BuyText(row);
                break;
            case eCharButton.ChallengeReward: Util.SetActive(BtnChallengeReward?.GameObject, true); break;
        }
    }

    static string BuyText(CharInfo row)
    {
        var shop = SHOP_INFO.GetByValue(row.CharID);
        int price = shop?.PriceValue ?? row.UnlockCostValue;
        return price.ToString("N0", CultureInfo.InvariantCulture);
    }

    // ----- the run start -----

    /// <summary>Starts one run with the picked hero on difficulty "1": the run state is prepared, the hero runs
    /// off, and "World" is let in only when both the run-out and the load (at least 2 s) are done.</summary>
    public void OnPlay() => StartRun(null);

    /// <summary>The run start behind Play and the world map's rows (which name the map the first stage is played
    /// on). False when no run starts: a locked hero gets the fail sound and the notice that says why.</summary>
    public bool StartRun(string? startMapID)
    {
        if (Played) return false;
        var stage = Stage;
        if (stage == null) return false;
        var id = stage.SelectedCharID;
        if (!CHAR_INFO.Valid(id)) return false;
        if (IsLockedChar(id))
        {
            Log.Warning($"UIWindowLobbyMain: hero '{id}' is locked; no run");
            SOUND_INFO.Play("BT_FAIL_SOUND");
            NOTICE.Show(STRING.Get("txt_char_locked"));
            UpdateAreaChar();
            return false;
        }
        if (!SceneManager.IsRegistered(WorldScene))
        {
            Log.Error($"UIWindowLobbyMain: no scene '{WorldScene}' to start a run in; staying in the lobby");
            return false;
        }
        PlayData.ResetData();
        PlayData.SetChar(id);
        PlayData.SetDifficulty("1");
        PlayData.StartMapID = startMapID;
        GameCtrl.SetTimeScale(1);
        GameCtrl.SetPause(false);
        ObjectPool.ClearPool();
        ShowCharInfo(false);
        var cam = CameraTouchMove.IsValid ? CameraTouchMove.Inst : null;
        if (cam != null) cam.Enabled = false;
        if (stage.TouchCtrl != null) stage.TouchCtrl.Enabled = false;
        Played = true;
        StartRoutine(_Play());
        return true;
    }

    IEnumerator _Play()
    {
        Util.SetActive(Loading?.GameObject, true);
        LoadingUtil ??= GameObject.GetComponent<LoadingUtil>() ?? GameObject.AddComponent<LoadingUtil>();
        var loader = LoadingUtil;
        loader.LoadSceneAsync(WorldScene, MinLoadTime, SetLoading, null);
        RunOutDone = false;
        var stage = Stage;
        if (stage != null) stage.RunChar(OnRunOut);
        else OnRunOut();
        while (!loader.IsDone) yield return null;
        while (!RunOutDone) yield return null;
        if (loader.Failed)
        {
            Log.Error($"UIWindowLobbyMain: '{WorldScene}' could not be loaded; back to the lobby");
            Util.SetActive(Loading?.GameObject, false);
            Played = false;
            if (CameraTouchMove.IsValid) CameraTouchMove.Inst!.Enabled = true;
            if (Stage is { } s)
            {
                if (s.TouchCtrl != null) s.TouchCtrl.Enabled = true;
                s.LoadChars();
                s.SetLight(false);
            }
            IsOpenAreaChar = false;
            ShowDialog(true);
            yield break;
        }
        loader.End();
    }

    void OnRunOut()
    {
        UIWindowManager.ClearDialog();
        RunOutDone = true;
    }

    public void SetLoading(float value)
    {
        if (LoadingBar != null) LoadingBar.FillAmount = value;
        if (LoadingText != null) LoadingText.Text = LoadingWindows.BarText(value);
    }

    // ----- navigation -----

    public void OnShop() => LobbyWindows.Open(nameof(UIWindowShop));
    public void OnEquipment() => LobbyWindows.Open(nameof(UIWindowEquipment));
    public void OnCollection() => LobbyWindows.Open(nameof(UIWindowCollection));
    public void OnTraining() => LobbyWindows.Open(nameof(UIWindowTraining));
    public void OnWorldMap() => LobbyWindows.Open(nameof(UIWindowWorldMap));
    public void OnChallenge() => LobbyWindows.Open(nameof(UIWindowChallenge));
    /// <summary>The hero window; it picks on the stage the hero it shows, so when it closes the panel follows
    /// that pick (the hero's panel, not "Pick a hero" beside a hero standing forward) and is refreshed, so it never
    /// offers Play for a hero that is still locked (or Buy for one just bought).</summary>
    public void OnCharInfo() => LobbyWindows.Open(nameof(UIWindowCharacter), () => OpenAreaChar(Stage?.SelectedChar != null));
    public void OnOption() => UIWindowManager.Show<UIWindowOption>();

    public void OnBuyChar()
    {
        var id = Stage?.SelectedCharID;
        var row = SHOP_INFO.GetByValue(id);
        if (row == null)
        {
            Log.Warning($"UIWindowLobbyMain: no shop row sells hero '{id}'");
            return;
        }
        UIWindowUnlockItem.Buy(row, ok => { if (ok) UpdateAreaChar(); });
    }

    public void OnChallengeReward()
    {
        var row = CHALLENGE_INFO.FindByCharID(Stage?.SelectedCharID);
        if (row == null) return;
        // the challenge window opens at that challenge, its row marked
        (LobbyWindows.Open(nameof(UIWindowChallenge)) as UIWindowChallenge)?.Find(row.ChallengeID);
    }

    public void OnRanking()
    {
        var social = SocialServiceManager.IsValid ? SocialServiceManager.Inst : null;
        if (USER.IsLogin)
        {
            social?.ShowLeaderboardUI();
            return;
        }
        UIWindowWaiting.SHOW(STRING.Get("txt_social_aos_login"));
        if (social == null)
        {
            UIWindowWaiting.CLOSE();
            MESSAGE.Show(eMessageType.OK, STRING.Get("txt_social_aos_login_fail"), null);
            return;
        }
        social.Login(ok =>
        {
            UIWindowWaiting.CLOSE();
            if (ok) social.ShowLeaderboardUI();
            else MESSAGE.Show(eMessageType.OK, STRING.Get("txt_social_aos_login_fail"), null);
        });
    }

}
