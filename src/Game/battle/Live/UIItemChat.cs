using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Battle;

/// <summary>One chat line, donation line or request card of the live chat; pooled as "UIItemChat".</summary>
public sealed class UIItemChat : Behaviour
{
    public const string PoolName = nameof(UIItemChat);

    public enum eState { None = 0, Request = 1, RequestTimer = 2 }

    public RectTransform? MyRect;
    public Image? CharIcon;
    public Label? Contents;
    public GameObject? RectRequest;
    public Label? RequestTimer;
    public Label? RequestCondition;
    public Image? RequestProgressBar;
    public Image? NewRequest;
    public GameObject? RectDone;
    public Label? DoneValue;
    public GameObject? RectFail;
    public Image? Bg;
    public Image? RewardIcon;
    public LayoutElement? Layout;
    /// <summary>Shows or hides the whole line at once (a line that does not fit its column whole is not drawn).</summary>
    public CanvasGroup? Group;
    public eState State;
    public float TimeLimit;
    public float RequestCount;
    public Func<string?, int>? Requesting;
    public Action<UIItemChat, bool>? Result;
    public LiveRequestInfo? RequestData { get; private set; }
    public bool IsProgressRequest { get; private set; }
    public string? RequestID => RequestData?.LiveRequestID;

    /// <summary>Moves on every time the pooled object is handed out, so a timer of an earlier use can tell.</summary>
    public int Generation { get; private set; }

    string chatter = "";
    int shownSeconds = int.MinValue, shownCount = int.MinValue;

    // The cards' "12s" and "3/30" texts are made once each: two cards tick every second for the whole run.
    static readonly string?[] secondTexts = new string?[1000];
    static readonly Dictionary<long, string> countTexts = new();
    // A line's shown text, the chatter's tag before the script's text, made once per pair: the scripts repeat.
    static readonly Dictionary<(string, string), string> lineTexts = new();
    static UIItemChat() => EngineLoop.Resets += () => { Array.Clear(secondTexts); countTexts.Clear(); lineTexts.Clear(); };

    static string LineText(string chatter, string text)
    {
        if (chatter.Length == 0) return text;
        if (lineTexts.TryGetValue((chatter, text), out var line)) return line;
        line = chatter + text;
        if (lineTexts.Count < MaxLineTexts) lineTexts[(chatter, text)] = line;
        return line;
    }

    /// <summary>Makes the shown texts of every script line and every request's count and seconds now (the run's
    /// load): the chat shows a line every half second at the busiest, each one's first showing made a text.</summary>
    public static void PrewarmTexts()
    {
        var scripts = MSG_INFO.Table;
        if (scripts != null)
            foreach (var row in scripts.DataList)
                for (int i = 0; i < 10; i++)
                    if (MSG_INFO.GetMsgData(row, i) is { } line && lineTexts.Count < MaxLineTexts)
                        LineAhead(ChatNames.Tag(line.CharImage), line.StringID);
        if (LIVEREQUEST_INFO.Table is not { } requests) return;
        foreach (var r in requests.DataList)
        {
            // A card's end replaces its text with a line of the outcome's family, told by the card's chatter.
            if (scripts != null)
                foreach (var card in scripts.DataList)
                    if (card.MsgID == r.MsgID && MSG_INFO.GetMsgData(card, 0) is { } first)
                        OutcomesAhead(ChatNames.Tag(first.CharImage), scripts, r.SuccessMsgID, r.FailMsgID);
            if (r.RequestCount is > 0 and <= 1000)
                for (int n = 0; n <= r.RequestCount && countTexts.Count < MaxCountTexts; n++) CountText(n, r.RequestCount);
            for (int s = Math.Min(r.TimeLimit, secondTexts.Length - 1); s >= 0; s--) SecondsText(s);
        }
    }

    static void LineAhead(string chatter, string? stringID)
    {
        if (lineTexts.Count >= MaxLineTexts) return;
        var shown = LineText(chatter, STRING.Get(stringID) ?? "");
        // The tag-free form of a coloured line is made once per text, by its first parse.
        if (shown.Contains('<')) RichText.Parse(shown);
    }

    static void OutcomesAhead(string chatter, MsgInfoTable scripts, string success, string fail)
    {
        foreach (var outcome in scripts.DataList)
            if ((outcome.MsgID == success || outcome.MsgID == fail) && !string.IsNullOrEmpty(outcome.MsgID) && MSG_INFO.GetMsgData(outcome, 0) is { } line)
                LineAhead(chatter, line.StringID);
    }

    const int MaxLineTexts = 4096, MaxCountTexts = 4096;

    static string SecondsText(int secs) => (uint)secs < (uint)secondTexts.Length
        ? secondTexts[secs] ??= secs.ToString(CultureInfo.InvariantCulture) + "s"
        : secs.ToString(CultureInfo.InvariantCulture) + "s";

    static string CountText(int cur, int goal)
    {
        long key = ((long)cur << 32) | (uint)goal;
        if (countTexts.TryGetValue(key, out var text)) return text;
        text = cur.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture);
        if (countTexts.Count < MaxCountTexts) countTexts[key] = text;
        return text;
    }
    // The new card's badge blinks (ten 0.25 s swings to 0.3 and back) and then fades over 0.5 s, stepped in Update
    // on game time: two tweens and their closures per card otherwise. Below 0: not running.
    float blinkAt = -1, blinkFadeAt = -1;
    const float BlinkSwing = 0.25f, BlinkLow = 0.3f, BlinkFade = 0.5f;
    const int BlinkSwings = 10;

    public static UIItemChat? Spawn(RectTransform? parent)
    {
        if (parent == null) return null;
        EnsurePooled();
        var item = ObjectPool.Spawn<UIItemChat>(parent.Transform, false);
        if (item == null) return null;
        item.Generation++;
        item.Transform.LocalScale = Vector3.One;
        return item;
    }

    // ----- set-up -----

    public void ResetUI()
    {
        Util.SetActive(RectRequest, false);
        Util.SetActive(RectDone, false);
        Util.SetActive(RectFail, false);
        blinkAt = blinkFadeAt = -1;
        if (NewRequest != null) NewRequest.Alpha = 0;
        State = eState.None;
        TimeLimit = 0; RequestCount = 0;
        Requesting = null; Result = null; RequestData = null;
        IsProgressRequest = false;
        shownSeconds = shownCount = int.MinValue;
        if (Bg != null) Bg.Color = LineColor;
        SetWhole(true);
    }

    public void Show(ChatMsgData data, int iconSize)
    {
        ResetUI();
        if (CharIcon != null)
        {
            if (SPRITE_INFO.Get(data.CharImage) != null) SPRITE_INFO.SetSprite(CharIcon, data.CharImage);
            else if (UIArt.Sprite(data.CharImage) is { } s) CharIcon.Sprite = s;
            CharIcon.RectTransform.SizeDelta = new Vector2(iconSize, iconSize);
        }
        chatter = ChatNames.Tag(data.CharImage);
        SetContents(data.StringID);
        SetTall(false);
    }

    /// <summary>A plain line fits its text; a donation or card keeps its first 44 units for the text and the rest
    /// for its panel.</summary>
    void SetTall(bool tall)
    {
        if (Contents != null)
        {
            Contents.RectTransform.Stretch(48, tall ? 42 : 2, 8, 2);
            Contents.Overflow = tall ? TextOverflow.Truncate : TextOverflow.Overflow;
            // A card's text has one fixed band: a long request shrinks onto two lines there rather than losing its end.
            Contents.AutoSize = tall;
        }
        if (Layout == null) return;
        Layout.PreferredHeight = tall ? 84 : MathF.Max(40, MathF.Ceiling(Contents == null ? 0 : Contents.PreferredHeight) + 12);
        // A line or card keeps its height: a full column stops drawing its oldest (whole) rather than squeezing
        // every line onto the next.
        Layout.MinHeight = Layout.PreferredHeight;
    }

    public void ShowDonation(ChatMsgData data, string donationText)
    {
        Show(data, 44);
        Util.SetActive(RectDone, true);
        if (DoneValue != null) DoneValue.Text = donationText;
        if (Bg != null) Bg.Color = DonationColor;
        SetTall(true);
    }

    public void ShowRequest(ChatMsgData data, LiveRequestInfo row, Func<string?, int> requesting, Action<UIItemChat, bool> result) =>
        BeginRequest(data, row, eState.Request, requesting, result);

    public void ShowRequestTime(ChatMsgData data, LiveRequestInfo row, Action<UIItemChat, bool> result) =>
        BeginRequest(data, row, eState.RequestTimer, null, result);

    void BeginRequest(ChatMsgData data, LiveRequestInfo row, eState state, Func<string?, int>? requesting, Action<UIItemChat, bool> result)
    {
        Show(data, 33);
        ShowNewRequest();
        Util.SetActive(RectRequest, true);
        if (Bg != null) Bg.Color = RequestColor;
        SetTall(true);
        RequestData = row;
        State = state;
        TimeLimit = Time.GameTime + row.TimeLimit;
        RequestCount = row.RequestCount;
        Requesting = requesting;
        Result = result;
        UpdateTimeLimit();
        UpdateRequestCondition();
    }

    public void ShowNewRequest()
    {
        IsProgressRequest = true;
        if (NewRequest == null) return;
        NewRequest.Alpha = 1;
        blinkAt = Time.GameTime;
        blinkFadeAt = -1;
    }

    void StepBlink()
    {
        if (blinkAt < 0 || NewRequest == null) return;
        float now = Time.GameTime;
        if (blinkFadeAt < 0)
        {
            float t = now - blinkAt;
            if (t >= BlinkSwing * BlinkSwings) { NewRequest.Alpha = 1; blinkFadeAt = now; return; } // an even count ends high
            int swing = (int)MathF.Floor(t / BlinkSwing);
            float local = (t - swing * BlinkSwing) / BlinkSwing;
            if ((swing & 1) == 1) local = 1 - local;
            NewRequest.Alpha = 1 + (BlinkLow - 1) * Easing.Evaluate(Tweens.DefaultEase, local);
            return;
        }
        float f = (now - blinkFadeAt) / BlinkFade;
        NewRequest.Alpha = 1 - Easing.Evaluate(Tweens.DefaultEase, MathF.Min(1, f));
        if (f >= 1) blinkAt = blinkFadeAt = -1;
    }

    public void SetContents(string? stringID)
    {
        if (Contents == null) return;
        var text = STRING.Get(stringID) ?? "";
        Contents.Text = LineText(chatter, text);
    }

    /// <summary>The first line of a random script of the family replaces the text; unchanged without one.</summary>
    public void SetMsg(string? msgID)
    {
        var script = MSG_INFO.GetRand(msgID);
        if (script == null) return;
        var line = MSG_INFO.GetMsgData(script, 0);
        if (line != null) SetContents(line.StringID);
    }

    // ----- the running request -----

    /// <summary>The count so far: a timer counts the seconds gone toward its goal, a counted request asks the chat.</summary>
    public float RequestCur => State switch
    {
        eState.RequestTimer => MathF.Min(RequestCount, RequestCount - (TimeLimit - Time.GameTime)),
        eState.Request => Requesting == null ? 0 : Requesting(RequestData?.LiveRequestID),
        _ => 0,
    };

    protected override void Update()
    {
        StepBlink();
        switch (State)
        {
            case eState.RequestTimer:
                UpdateRequestCondition();
                if (UpdateTimeLimit()) ResultRequest(true);
                break;
            case eState.Request:
                UpdateRequestCondition();
                if (RequestCur >= RequestCount) ResultRequest(true);
                else if (UpdateTimeLimit()) ResultRequest(false);
                break;
        }
    }

    /// <summary>"cur/goal" and the bar; a goal of 0 shows an empty bar rather than dividing by zero.</summary>
    public void UpdateRequestCondition()
    {
        int cur = (int)MathF.Max(0, RequestCur);
        if (cur == shownCount) return;
        shownCount = cur;
        int goal = (int)RequestCount;
        if (RequestCondition != null)
            RequestCondition.Text = CountText(cur, goal);
        if (RequestProgressBar != null) RequestProgressBar.FillAmount = goal > 0 ? Math.Clamp(cur / (float)goal, 0, 1) : 0;
    }

    /// <summary>Writes the seconds left; true once the time is over.</summary>
    public bool UpdateTimeLimit()
    {
        if (TimeLimit <= 0) return false;
        float left = TimeLimit - Time.GameTime;
        int secs = (int)MathF.Round(MathF.Max(0, left));
        if (secs != shownSeconds)
        {
            shownSeconds = secs;
            // The shown second, rounded as the change check rounds it.
            if (RequestTimer != null) RequestTimer.Text = SecondsText(secs);
        }
        return Time.GameTime >= TimeLimit;
    }

    public string GetTimeText(float seconds) => seconds.ToString("F0", CultureInfo.InvariantCulture) + "s";

    public void ResultRequest(bool success)
    {
        if (!IsProgressRequest) return;
        IsProgressRequest = false;
        Util.SetActive(RectRequest, false);
        var row = RequestData;
        if (success)
        {
            Util.SetActive(RectDone, true);
            var kind = eLiveReward.None;
            if (DoneValue != null) DoneValue.Text = row == null ? "" : LIVEREQUEST_INFO.Reward(row, out kind) ?? "";
            SetRewardIcon(kind);
            if (Bg != null) Bg.Color = DoneColor;
        }
        else
        {
            Util.SetActive(RectFail, true);
            if (Bg != null) Bg.Color = FailColor;
        }
        Result?.Invoke(this, success);
        SetMsg(success ? row?.SuccessMsgID : row?.FailMsgID);
        State = eState.None;
        if (MyRect != null) LayoutRebuilder.MarkLayoutForRebuild(MyRect);
    }

    /// <summary>The done panel's icon for what was paid; none when nothing was.</summary>
    public void SetRewardIcon(eLiveReward kind)
    {
        if (RewardIcon == null) return;
        string? name = kind switch
        {
            eLiveReward.Item => "ICON_STAT_FINDGOODITEM",
            eLiveReward.Exp => "ICON_STAT_EXP",
            eLiveReward.Mana => "icon_manadust",
            eLiveReward.Gold => "icon_gold",
            _ => null,
        };
        Util.SetActive(RewardIcon.GameObject, name != null);
        if (name != null && UIArt.Sprite(name) is { } s) RewardIcon.Sprite = s;
    }

    /// <summary>Whether the line is drawn: all of it or none.</summary>
    public bool Whole => Group == null || Group.Alpha > 0;

    public void SetWhole(bool shown)
    {
        if (Group != null) Group.Alpha = shown ? 1 : 0;
    }

    public void Despawn()
    {
        blinkAt = blinkFadeAt = -1;
        State = eState.None;
        IsProgressRequest = false;
        ObjectPool.Despawn(Transform);
    }

    // ----- look -----

    static readonly Color LineColor = new(0.05f, 0.04f, 0.12f, 0.62f);
    static readonly Color DonationColor = new(0.42f, 0.24f, 0.04f, 0.86f);
    static readonly Color RequestColor = new(0.08f, 0.18f, 0.36f, 0.86f);
    static readonly Color DoneColor = new(0.08f, 0.32f, 0.16f, 0.86f);
    static readonly Color FailColor = new(0.36f, 0.08f, 0.10f, 0.86f);

    /// <summary>Rows made now until <paramref name="count"/> wait in the pool (the run's load): a busy stream's
    /// row built mid-fight laid out its labels there. Answers how many were made.</summary>
    public static int Prewarm(int count)
    {
        EnsurePooled();
        return ObjectPool.IsValid ? ObjectPool.Inst!.Prewarm(PoolName, count) : 0;
    }

    static void EnsurePooled()
    {
        var pool = ObjectPool.Inst;
        if (pool == null || !pool.IsAlive || pool.GetData(PoolName) != null) return;
        pool.DataList.Add(new ObjectPoolData(PoolName, Build, 10));
    }

    public static GameObject Build()
    {
        var row = UIBuilder.Panel(PoolName).Size(360, 40).Pivot(0, 1);
        var item = row.GameObject.AddComponent<UIItemChat>();
        row.Image(UIArt.Sprite("ui_chat_bg"), LineColor).Sliced();
        item.Bg = (Image)row.Graphic!;
        item.Layout = row.GameObject.AddComponent<LayoutElement>();
        item.Layout.PreferredHeight = 40;
        item.Layout.PreferredWidth = 360;
        item.Group = row.GameObject.AddComponent<CanvasGroup>();

        row.Child(UIBuilder.Panel("CharIcon").Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(6, -4).Size(33, 33)
            .Image(null, out var icon).PreserveAspect());
        row.Child(UIArt.Text("Contents", "", out var contents, 19, Color.White, TextAnchor.MiddleLeft)
            .Anchor(AnchorPreset.Stretch).Stretch(48, 2, 8, 2).Outline(new Color(0, 0, 0, 0.8f), 1.5f));
        contents.Wrap = true;
        contents.Overflow = TextOverflow.Truncate;
        contents.MinSize = 13;
        // A chat line wraps to a few lines of a few coloured runs each: room made with the row.
        contents.KeepRoom(8, 16);

        var request = UIBuilder.Panel("RectRequest").Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Pos(21, 6).Size(-58, 30);
        request.Child(UIBuilder.Image("BarBg", UIArt.Sprite("ui_bar_bg"), new Color(0, 0, 0, 0.55f)).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(0, 0).Size(170, 16).Sliced());
        request.Child(UIBuilder.Image("Bar", UIArt.Sprite("ui_bar_exp"), UIArt.Mint).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(0, 0).Size(170, 16)
            .Filled(FillMethod.Horizontal, 0).Out(out UINode bar));
        request.Child(UIArt.Text("Condition", "0/0", out var condition, 16, Color.White).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(0, 0).Size(170, 20).Outline(UIArt.Ink, 1.5f));
        request.Child(UIBuilder.Image("TimerIcon", UIArt.Sprite("icon_chat"), UIArt.Gold).Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-62, 0).Size(20, 20).PreserveAspect());
        request.Child(UIArt.Text("Timer", "", out var timer, 18, UIArt.Gold, TextAnchor.MiddleRight).Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(0, 0).Size(60, 24).Outline(UIArt.Ink, 1.5f));
        row.Child(request);

        row.Child(UIBuilder.Image("NewRequest", UIArt.Sprite("ui_new"), Color.White).Anchor(AnchorPreset.TopRight).Pivot(1, 1).Pos(4, 8).Size(44, 22).PreserveAspect().Raycast(false)
            .Out(out UINode marker));

        var done = UIBuilder.Panel("RectDone").Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Pos(21, 6).Size(-58, 30);
        done.Child(UIBuilder.Image("Coin", UIArt.Sprite("icon_gold")).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Size(26, 26).PreserveAspect().Out(out UINode coin));
        done.Child(UIArt.Text("DoneValue", "", out var doneValue, 20, UIArt.Gold, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch).Stretch(32, 0, 0, 0).Outline(UIArt.Ink, 2));
        row.Child(done);

        var fail = UIBuilder.Panel("RectFail").Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Pos(21, 6).Size(-58, 30);
        fail.Child(UIArt.Text("FailText", "✖ FAIL", 20, UIArt.Coral, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2));
        row.Child(fail);

        item.MyRect = row.Rect;
        item.CharIcon = icon;
        item.Contents = contents;
        item.RectRequest = request.GameObject;
        item.RequestTimer = timer;
        item.RequestCondition = condition;
        item.RequestProgressBar = (Image)bar.Graphic!;
        item.NewRequest = (Image)marker.Graphic!;
        item.RectDone = done.GameObject;
        item.DoneValue = doneValue;
        item.RewardIcon = (Image)coin.Graphic!;
        item.RectFail = fail.GameObject;
        item.ResetUI();
        return row.GameObject;
    }
}

/// <summary>Chatter names and name colours: the scripts only name an avatar, so each avatar has a handle of its own.</summary>
public static class ChatNames
{
    static readonly string[] names =
    {
        "pixel_kat", "noodle99", "GGnoRe", "sunbeam", "tank_mom", "lurker_42",
        "hyunwoo", "bossbait", "mintchoco", "nightowl", "rookie_j", "dr.boom",
    };

    static readonly string[] colors =
    {
        "#FF8A80", "#FFD54A", "#80D8FF", "#B9F6CA", "#EA80FC", "#FFAB40",
        "#A7FFEB", "#FF80AB", "#CCFF90", "#8C9EFF", "#FFE57F", "#84FFFF",
    };

    static readonly Dictionary<string, string> tags = new(StringComparer.Ordinal);

    /// <summary>"name: " in the avatar's colour; empty when the image names no avatar.</summary>
    public static string Tag(string? charImage)
    {
        if (string.IsNullOrEmpty(charImage)) return "";
        if (tags.TryGetValue(charImage, out var tag)) return tag;
        int n = 0;
        foreach (char c in charImage) n = n * 31 + c;
        int digits = 0, k = charImage.Length - 1;
        while (k >= 0 && char.IsDigit(charImage[k])) k--;
        if (k < charImage.Length - 1) int.TryParse(charImage.AsSpan(k + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out digits);
        int i = digits > 0 ? (digits - 1) % names.Length : Math.Abs(n % names.Length);
        tag = $"<color={colors[i]}>{names[i]}</color>  ";
        tags[charImage] = tag;
        return tag;
    }
}
