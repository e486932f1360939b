using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Battle;

/// <summary>The run's top HUD, dressed as a live stream: hit points, level and experience, the viewer and like
/// counters with the creator badge, the minimap, the live chat and the system feed.</summary>
public sealed class UIWindowWorldMain : UIWindow
{
    public RectTransform? RectBuff;
    public Label? Level;
    public Image? HP;
    public Label? HP_Text;
    public Image? Exp;
    public Label? Exp_Text;
    public UICountText? Viewers;
    public UICountText? Like;
    public RectTransform? Button;
    public Image? ButtonImg;
    public UIChat? Chat;
    public Game.UI.UISystem? System;
    public LikeHearts? Hearts;
    public UIMinimap? Minimap;
    public Label? LiveClock;
    public float ButtonUpdateTime;

    static UIWindowWorldMain? inst;
    public static bool IsValid => inst != null && inst.IsAlive;
    public static UIWindowWorldMain? Inst => IsValid ? inst : null;

    static UIWindowWorldMain() { EngineLoop.Resets += () => inst = null; }

    int shownHP = int.MinValue, shownMaxHP = int.MinValue, shownLevel = int.MinValue, shownPercent = int.MinValue, shownClock = -1;
    int lastLike;

    public override void OnAwake()
    {
        base.OnAwake();
        inst = this;
        Viewers?.Init(0, "{0:F0}").SetType(UICountText.Type.Symbol);
        Like?.Init(0, "{0:F0}").SetType(UICountText.Type.Symbol);
        if (RectBuff != null) UIItemBuff.Strip = RectBuff.Transform;
        UpdateHP();
        UpdateLevel();
        UpdateViewer();
        UpdateLike();
        UpdateButton();
        ButtonUpdateTime = Time.GameTime;
        lastLike = PlayData.Like;
        // The badges stand over the hero, not in this window: a level-up while a popup hides the bar still gets them.
        PlayData.LeveledUp += ShowLevelUp;
    }

    protected override void OnWindowDestroyed()
    {
        PlayData.LeveledUp -= ShowLevelUp;
        if (ReferenceEquals(inst, this)) inst = null;
        if (RectBuff != null && ReferenceEquals(UIItemBuff.Strip, RectBuff.Transform)) UIItemBuff.Strip = null;
    }

    public void Setup() { }

    public override void OnEnabled()
    {
        base.OnEnabled();
        MainChar.HPChanged += OnHeroHPChanged;
        PlayData.ExpChanged += UpdateLevel;
        // hidden under a popup it heard nothing: what it shows is read again
        UpdateHP();
        UpdateLevel();
    }

    public override void OnDisabled()
    {
        base.OnDisabled();
        MainChar.HPChanged -= OnHeroHPChanged;
        PlayData.ExpChanged -= UpdateLevel;
    }

    void OnHeroHPChanged(MainChar hero) => UpdateHP();

    /// <summary>The level-up badges over the hero and its dragon.</summary>
    static void ShowLevelUp(int level)
    {
        LvUpDialog.Create(CharManager.MainCharInst, level, 1);
        LvUpDialog.Create(CharManager.MainDragonInst, level, 0.5f);
    }

    public void UpdateHP()
    {
        var hero = CharManager.MainCharInst;
        if (hero == null || !hero.IsAlive) return;
        if (hero.HP == shownHP && hero.MaxHP == shownMaxHP) return;
        shownHP = hero.HP; shownMaxHP = hero.MaxHP;
        if (HP != null) HP.FillAmount = hero.MaxHP > 0 ? Math.Clamp(hero.HP / (float)hero.MaxHP, 0, 1) : 0;
        if (HP_Text != null) HP_Text.Text = Game.Core.TextCache.Int(hero.HP);
    }

    /// <summary>Level and the share of the experience needed; a level without a row shows 0 %.</summary>
    static readonly string?[] percents = new string?[101];
    // 0 to 100 once each: every kill moves the experience bar.
    static string PercentText(int percent) => percents[percent] ??= percent.ToString(CultureInfo.InvariantCulture) + "%";

    public void UpdateLevel()
    {
        var record = PlayData.MainCharData;
        if (record == null) return;
        int need = CHAR_LV_INFO.GetNeedExp(record.Level, 0);
        float share = need > 0 ? Math.Clamp(record.Exp / (float)need, 0, 1) : 0;
        int percent = (int)(share * 100);
        if (need > 0) percent = (int)(record.Exp * 100L / need);
        percent = Math.Clamp(percent, 0, 100);
        if (Exp != null) Exp.FillAmount = share;
        if (record.Level != shownLevel && Level != null) Level.Text = Game.Core.TextCache.Int(record.Level);
        if (percent != shownPercent && Exp_Text != null) Exp_Text.Text = PercentText(percent);
        shownLevel = record.Level; shownPercent = percent;
    }

    public void UpdateViewer()
    {
        if (Viewers == null) return;
        float next = Math.Max(0, PlayData.Viewer);
        if (Viewers.Next != next || Viewers.Cur != next) Viewers.Set(next, GetCountTextPlayTime(Viewers.Cur, next));
    }

    public void UpdateLike()
    {
        int like = Math.Max(0, PlayData.Like);
        if (like > lastLike) Hearts?.Burst(Math.Min(6, 1 + (like - lastLike) / 3));
        lastLike = like;
        if (Like == null) return;
        if (Like.Next != like || Like.Cur != like) Like.Set(like, GetCountTextPlayTime(Like.Cur, like));
    }

    /// <summary>The creator badge of the viewer count; none for a newbie.</summary>
    public void UpdateButton()
    {
        var tier = GameUtil.GetCreatorButton(Math.Max(0, PlayData.Viewer));
        if (tier <= eCreatorButton.Newbie)
        {
            Util.SetActive(Button?.GameObject, false);
            return;
        }
        Util.SetActive(Button?.GameObject, true);
        var sprite = GameUtil.GetCreatorButtonSprite(tier);
        if (ButtonImg != null && sprite != null)
        {
            if (SPRITE_INFO.Get(sprite) != null) SPRITE_INFO.SetSprite(ButtonImg, sprite);
            else if (UIArt.Sprite(sprite) is { } s) ButtonImg.Sprite = s;
        }
    }

    /// <summary>A small gap counts at 100 a second; a big one closes in a random 2 to 3 s.</summary>
    public static float GetCountTextPlayTime(float prev, float next)
    {
        float d = MathF.Abs(next - prev);
        return d < 1000 ? d / 100f : GameRandom.Range(2f, 3f);
    }

    public void OnCharStatUp() => UIWindowManager.Show<UIWindowCharStatUp>();

    protected override void Update()
    {
        int every = Math.Max(1, Time.TargetFrameRate / 3);
        if (Time.FrameCount % every == 0)
        {
            UpdateViewer();
            UpdateLike();
        }
        if (ButtonUpdateTime <= Time.GameTime)
        {
            ButtonUpdateTime = Time.GameTime + 5;
            UpdateButton();
        }
        UpdateHP();
        // the stream's running time: the run's clock, or the run state's when no run conducts it (demos)
        int clock = (int)(WorldMain.IsValid ? WorldMain.Inst!.TotalLiveTime : PlayData.LiveTime);
        if (clock != shownClock && LiveClock != null)
        {
            shownClock = clock;
            LiveClock.Text = ClockText(clock);
        }
    }

    /// <summary>"hh:mm:ss". The stream's first hours are made at the run's load (<see cref="PrewarmClock"/>):
    /// a new text every second was garbage all fight long.</summary>
    public static string ClockText(int seconds)
    {
        if ((uint)seconds < (uint)clockTexts.Length && clockTexts[seconds] is { } made) return made;
        var text = (seconds / 3600).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds / 60 % 60).ToString("00", CultureInfo.InvariantCulture)
            + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
        if ((uint)seconds < (uint)clockTexts.Length) clockTexts[seconds] = text;
        return text;
    }

    static readonly string?[] clockTexts = new string?[2 * 3600];

    public static void PrewarmClock()
    {
        for (int s = 0; s < clockTexts.Length; s++) ClockText(s);
        // The level bar's percentages climb through all of them in a run.
        for (int p = 0; p < percents.Length; p++) PercentText(p);
        // The viewer and like counters past a thousand, and the result's stream time counting up.
        GameUtil.PrewarmSymbolNumbers();
        Util.PrewarmTimeTexts();
    }

    // ----- layout -----

    public static GameObject Build()
    {
        var root = UIArt.WindowRoot<UIWindowWorldMain>(CanvasLayer.Screens);
        var w = root.GameObject.GetComponent<UIWindowWorldMain>()!;

        // hit points and level, top left
        var status = UIBuilder.Image("Status", UIArt.Sprite("ui_chat_bg"), new Color(0.04f, 0.04f, 0.10f, 0.72f)).Sliced()
            .Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(16, -14).Size(360, 92);
        status.Child(UIBuilder.Image("LvBadge", UIArt.Disc, new Color(0.95f, 0.72f, 0.18f, 1)).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(8, 0).Size(72, 72));
        status.Child(UIArt.KeyCaption("LvCaption", "txt_ui_lv", 16, UIArt.Ink).Anchor(AnchorPreset.Left).Pivot(0.5f, 0.5f).Pos(44, 20).Size(60, 20));
        status.Child(UIArt.Text("Level", "1", out w.Level, 34, UIArt.Ink).Anchor(AnchorPreset.Left).Pivot(0.5f, 0.5f).Pos(44, -6).Size(70, 40));
        status.Child(UIBuilder.Image("HPIcon", UIArt.Sprite("ICON_STAT_HEALTH")).Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(92, -10).Size(30, 30).PreserveAspect());
        status.Child(UIBuilder.Image("HPBg", UIArt.Sprite("ui_bar_bg"), new Color(0, 0, 0, 0.6f)).Sliced().Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(128, -12).Size(220, 26));
        status.Child(UIBuilder.Panel("HP").Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(128, -12).Size(220, 26)
            .Image(UIArt.Sprite("ui_bar_hp"), out w.HP, new Color(0.92f, 0.26f, 0.30f, 1)).Filled(FillMethod.Horizontal, 1));
        status.Child(UIArt.Text("HP_Text", "", out w.HP_Text, 20, Color.White).Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(128, -12).Size(220, 26).Outline(UIArt.Ink, 2));
        status.Child(UIBuilder.Image("ExpIcon", UIArt.Sprite("ICON_STAT_EXP")).Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(92, -52).Size(30, 30).PreserveAspect());
        status.Child(UIBuilder.Image("ExpBg", UIArt.Sprite("ui_bar_bg"), new Color(0, 0, 0, 0.6f)).Sliced().Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(128, -56).Size(220, 18));
        status.Child(UIBuilder.Panel("Exp").Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(128, -56).Size(220, 18)
            .Image(UIArt.Sprite("ui_bar_exp"), out w.Exp, new Color(0.36f, 0.80f, 1f, 1)).Filled(FillMethod.Horizontal, 0));
        status.Child(UIArt.Text("Exp_Text", "0%", out w.Exp_Text, 16, Color.White).Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(128, -55).Size(220, 20).Outline(UIArt.Ink, 2));
        status.Child(UIBuilder.Panel("StatUp").Anchor(AnchorPreset.Stretch).Button(w.OnCharStatUp));
        root.Child(status);

        // buffs under the status plate
        root.Child(UIBuilder.Panel("RectBuff").Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(HudLayout.Margin, -112).Size(360, 40)
            .HorizontalLayout(6, 0, TextAnchor.MiddleLeft).Out(out RectTransform buff));
        w.RectBuff = buff;

        // the stream bar, top right: LIVE, clock, viewers, likes, creator badge
        var live = UIBuilder.Image("LiveBar", UIArt.Sprite("ui_chat_bg"), new Color(0.04f, 0.04f, 0.10f, 0.72f)).Sliced()
            .Anchor(AnchorPreset.TopRight).Pivot(1, 1).Pos(-HudLayout.Margin, -14).Size(430, 52);
        live.Child(UIBuilder.Image("LiveTag", UIArt.Sprite("ui_plate_03"), new Color(0.90f, 0.12f, 0.16f, 1)).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(8, 0).Size(72, 34)
            .Child(UIArt.Text("Live", "● LIVE", 17, Color.White).Anchor(AnchorPreset.Stretch)));
        live.Child(UIArt.Text("Clock", "00:00:00", out w.LiveClock, 18, UIArt.Muted, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(88, 0).Size(92, 30));
        live.Child(UIBuilder.Image("ViewerIcon", UIArt.Sprite("icon_viewer")).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(184, 0).Size(30, 30).PreserveAspect());
        live.Child(UIArt.Text("Viewers", "0", 24, Color.White, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(218, 0).Size(90, 34).Outline(UIArt.Ink, 2)
            .Add(out UICountText viewers));
        live.Child(UIBuilder.Image("LikeIcon", UIArt.Sprite("icon_like")).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(310, 0).Size(30, 30).PreserveAspect().Out(out RectTransform likeIcon));
        live.Child(UIArt.Text("Like", "0", 24, UIArt.Coral, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(344, 0).Size(80, 34).Outline(UIArt.Ink, 2)
            .Add(out UICountText like));
        root.Child(live);
        w.Viewers = viewers; w.Like = like;
        viewers.SetScaleEffect(true); like.SetScaleEffect(true);

        // the creator badge stands left of the stream bar, in the top band
        root.Child(UIBuilder.Panel("Button").Anchor(AnchorPreset.TopRight).Pivot(1, 1).Pos(-HudLayout.Margin - 438, -12).Size(56, 56)
            .Child(UIBuilder.Panel("ButtonImg").Image(null, out w.ButtonImg).Anchor(AnchorPreset.Stretch).PreserveAspect()).Out(out RectTransform badge));
        w.Button = badge;

        // hearts float up from the like counter, over the stream bar only
        var hearts = UIBuilder.Panel("Hearts").Anchor(AnchorPreset.BottomRight).Pivot(0.5f, 0.5f).Pos(-28, 8).Size(10, 10).Add(out LikeHearts lh);
        live.Child(hearts);
        w.Hearts = lh;
        _ = likeIcon;

        // the minimap in its own band under the buffs: the stage number and where the hero stands
        var minimap = UIMinimap.Build(root.GameObject.Transform, new Vector2(HudLayout.ColumnWidth, HudLayout.MinimapHeight));
        minimap.Band!.AnchoredPosition = new Vector2(HudLayout.Margin, -HudLayout.MinimapTop);
        w.Minimap = minimap;

        // the chat down the left column, newest line on top, down to the stick; lines never draw past it
        var chatPanel = UIBuilder.Panel("Chat").Anchors(new Vector2(0, 0), new Vector2(0, 1)).Pivot(0, 1).Pos(HudLayout.Margin, -(HudLayout.ChatTop - HudLayout.ChatHeader))
            .Size(HudLayout.ColumnWidth, -(HudLayout.ChatTop - HudLayout.ChatHeader + HudLayout.ChatBottomGap)).Add(out UIChat chat).Add(out RectMask _).Add(out CanvasGroup _);
        chatPanel.Child(UIBuilder.Image("ChatHeader", UIArt.Sprite("icon_chat"), new Color(1, 1, 1, 0.7f)).Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(2, 0).Size(22, 22).PreserveAspect());
        chatPanel.Child(UIArt.KeyCaption("ChatTitle", "txt_ui_live_chat", 15, UIArt.Cream, TextAnchor.MiddleLeft).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(28, 0).Size(200, 22));
        chatPanel.Child(UIBuilder.Panel("NodeChat").Anchor(AnchorPreset.Stretch).Stretch(0, 0, 0, HudLayout.ChatHeader)
            .VerticalLayout(4, 0, TextAnchor.UpperLeft, controlWidth: true, controlHeight: true).Out(out RectTransform nodeChat));
        root.Child(chatPanel);
        chat.NodeChat = nodeChat;
        w.Chat = chat;

        // request cards under the stream bar in the right column; a third card waits out of sight
        root.Child(UIBuilder.Panel("NodeRequest").Anchor(AnchorPreset.TopRight).Pivot(1, 1).Pos(-HudLayout.Margin, -HudLayout.RequestTop)
            .Size(HudLayout.ColumnWidth, HudLayout.RequestHeight).Add(out RectMask _)
            .VerticalLayout(6, 0, TextAnchor.UpperRight, controlWidth: true, controlHeight: true).Out(out RectTransform nodeRequest));
        chat.NodeRequest = nodeRequest;
        chat.KeepRequestColumn();

        // the system feed under the requests in the right column
        root.Child(UIBuilder.Panel("System").Anchor(AnchorPreset.TopRight).Pivot(1, 1).Pos(-HudLayout.Margin, -HudLayout.FeedTop)
            .Size(HudLayout.FeedWidth, Game.UI.UISystem.MaxLines * (HudLayout.FeedLineHeight + 3))
            .VerticalLayout(3, 0, TextAnchor.UpperRight, controlWidth: false, controlHeight: false).Add(out Game.UI.UISystem system));
        w.System = system;
        return root.GameObject;
    }
}

/// <summary>Hearts that rise and fade from the like counter when likes come in; a small reused set.</summary>
public sealed class LikeHearts : Behaviour
{
    const int Count = 12;
    /// <summary>How far a heart rises: it stays over the stream bar.</summary>
    public const float Rise = 40;
    readonly Image?[] hearts = new Image?[Count];
    readonly float[] born = new float[Count];
    readonly float[] drift = new float[Count];
    int next;

    public void Burst(int n)
    {
        for (int i = 0; i < n; i++) Spawn(i * 0.12f);
    }

    void Spawn(float delay)
    {
        int k = next;
        next = (next + 1) % Count;
        var img = hearts[k];
        if (img == null)
        {
            var node = UIBuilder.Image("Heart" + k, UIArt.Sprite("icon_like"), UIArt.Coral).Raycast(false).Size(26, 26).PreserveAspect();
            node.GameObject.Transform.SetParent(Transform, false);
            img = hearts[k] = (Image)node.Graphic!;
        }
        born[k] = Time.GameTime + delay;
        drift[k] = GameRandom.Range(-30f, 30f);
        img.Alpha = 0;
        img.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        float now = Time.GameTime;
        for (int k = 0; k < Count; k++)
        {
            var img = hearts[k];
            if (img == null || !img.GameObject.ActiveSelf) continue;
            float t = (now - born[k]) / 1.6f;
            if (t < 0) { img.Alpha = 0; continue; }
            if (t >= 1) { img.GameObject.SetActive(false); continue; }
            float x = drift[k] * t + 8 * MathF.Sin(t * 9 + k);
            img.RectTransform.AnchoredPosition = new Vector2(x, Rise * t);
            img.Alpha = t < 0.15f ? t / 0.15f : 1 - (t - 0.15f) / 0.85f;
            float s = 0.7f + 0.5f * MathF.Min(1, t * 4);
            img.Transform.LocalScale = new Vector3(s, s, 1);
        }
    }
}
