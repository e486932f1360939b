using System.Collections;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Profile;
using Game.UI;

namespace Game.Battle;

/// <summary>The live stream's audience. Game events come in as a condition and a value; the live tables turn them,
/// through per-id limits and cool times, into delayed chat lines, donations, viewer and like growth and viewer
/// requests shown as cards. Lives inside the run window, one per run.</summary>
public sealed partial class UIChat : Singleton<UIChat>
{
    public const int MaxLines = 7;
    public const float LineLife = 8f;
    public const int RequestSlots = 2;
    public const int ViewerFloorFrom = 50;
    /// <summary>A last stop for viewer rows raising each other, far beyond any chain the tables make, so a damaged
    /// table can never exhaust the stack; repeats are caught long before.</summary>
    public const int MaxViewerDepth = 256;

    public RectTransform? NodeRequest;
    public RectTransform? NodeChat;

    /// <summary>Hides the chat column (its caption and lines) while a card stands over it, and shows it again; the
    /// chat goes on meanwhile, only unseen. Lines drawn through a card made both unreadable.</summary>
    public void SetCovered(bool covered)
    {
        if (GameObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = covered ? 0 : 1;
    }
    public UserLiveCounter GameLiveCounter = new();
    public Dictionary<string, float> CoolTimeDic = new(StringComparer.Ordinal);
    // Sized for a donation burst's queue, so the queue and its due copy do not grow mid-fight.
    public List<LiveData> LiveList = new(QueueRoom);
    // Room for every loop a stage runs at once (the stream's own and a boss's).
    public List<LiveLoopData> LiveLoops = new(16);
    public List<LiveRequestData> LiveRequestList = new(RequestSlots);
    public List<UIItemChat> RequestItems = new();
    public List<LiveRequestCount> LiveRequestCounter = new();

    readonly List<LiveData> dueLines = new(QueueRoom);
    const int QueueRoom = 256;
    readonly List<LiveRequestData> dueRequests = new(RequestSlots);
    // The viewer rows being raised, each with the count it fired at: the chain that led to the current change.
    readonly List<(string id, int viewers)> viewerChain = new(32);

    static int PlayCount => USER.Data.TotalPlayCount;

    /// <summary>The stream is on air. Off air (the hero down, the result) the audience hears no events, loops stay
    /// silent, and no donation or request arrives: nothing credits gold once the stream is over.</summary>
    public bool OnAir { get; private set; } = true;

    /// <summary>Kills the stage can still give of a kind (null: any monster), or null when unknown; a counted kill
    /// request that needs more than that can no longer be met.</summary>
    static int? KillsLeft(eMonsterType? type) =>
        BattleAsks.KillsLeft.Current is { } source ? source(type) : SpawnManager.IsValid ? SpawnManager.Inst!.KillsLeft(type) : null;

    /// <summary>The texts and queue entries the audience shows all run long, made at the run's load.</summary>
    public static void PrewarmTexts()
    {
        MSG_INFO.PrewarmLines();
        UIItemChat.PrewarmTexts();
        LiveRewards.PrewarmTexts();
        LiveData.Prewarm(64);
        LiveRequestCount.Prewarm(8);
    }

    // ----- entry points -----

    /// <summary>The run starts: the start rows, then every loop row without end.</summary>
    public void Play()
    {
        Add(eLiveCondition.GameStart, "1");
        AddLoop(eLiveCondition.Loop, null);
    }

    public void Add(eLiveCondition condition, string? value)
    {
        if (DevTools.RunTrace) DevTools.Trace($"live {condition} {value}");
        if (!OnAir) return;
        var rows = LIVE_INFO.Get(condition, value, PlayCount, RentRows());
        try { foreach (var row in rows) AddQueue(row); }
        finally { ReturnRows(rows); }
    }

    /// <summary>A threshold crossed between two readings: rows whose value lies in [min, max].</summary>
    public void Add(eLiveCondition condition, float min, float max)
    {
        if (condition == eLiveCondition.Viewer) { AddViewer(min, max); return; }
        if (DevTools.RunTrace) DevTools.Trace(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"live {condition} {min:F2}..{max:F2}"));
        if (!OnAir) return;
        var rows = LIVE_INFO.Get(condition, min, max, PlayCount, RentRows());
        try { foreach (var row in rows) AddQueue(row); }
        finally { ReturnRows(rows); }
    }

    // Row lists for the table look-ups, one per nesting level: a queued row changes the viewers, which may queue more.
    // A few levels' lists are made with the chat: a kill's viewer rows raising each other made them mid-fight.
    readonly Stack<List<LiveInfo>> spareRows = MakeSpareRows();
    const int SpareRowLevels = 8;

    static Stack<List<LiveInfo>> MakeSpareRows()
    {
        var s = new Stack<List<LiveInfo>>(SpareRowLevels);
        for (int i = 0; i < SpareRowLevels; i++) s.Push(new List<LiveInfo>(16));
        return s;
    }
    readonly List<MsgInfo> scriptPool = new();
    List<LiveInfo> RentRows() => spareRows.Count > 0 ? spareRows.Pop() : new List<LiveInfo>();
    void ReturnRows(List<LiveInfo> rows) { rows.Clear(); spareRows.Push(rows); }

    public void AddLoop(eLiveCondition condition, Func<bool>? onEnd) => AddLoop(condition, onEnd, null);

    /// <summary>The condition's loops until <paramref name="boss"/>'s life ends.</summary>
    public void AddBossLoop(eLiveCondition condition, EnemyChar boss) => AddLoop(condition, null, boss);

    void AddLoop(eLiveCondition condition, Func<bool>? onEnd, EnemyChar? boss)
    {
        var rows = LIVE_INFO.Get(condition, PlayCount, RentRows());
        try { foreach (var row in rows) LiveLoops.Add(LiveLoopData.Rent(row, onEnd, boss)); }
        finally { ReturnRows(rows); }
    }

    readonly List<LiveRequestInfo> requestCandidates = new();

    /// <summary>Offers requests for the free card slots, all or none.</summary>
    public void AddRequest(eLiveCondition condition, string? value)
    {
        if (!OnAir) return;
        int free = RequestSlots - RequestItems.Count - LiveRequestList.Count;
        if (free <= 0) return;
        requestCandidates.Clear();
        var candidates = LIVEREQUEST_INFO.Get(condition, value, PlayCount, requestCandidates);
        // A request the stage can no longer meet is not offered: it would only fail at once.
        candidates.RemoveAll(unmeetable ??= row => Unmeetable(row, 0));
        if (DevTools.RunTrace) DevTools.Trace($"request offer {condition} {value} slots {free} candidates {candidates.Count}");
        if (candidates.Count < free) return;
        for (int i = 0; i < free; i++)
        {
            int at = GameRandom.Range(0, candidates.Count);
            var pick = candidates[at];
            AddQueue(pick);
            candidates.RemoveAt(at);
        }
    }

    /// <summary>Counts up the running requests of a type; the value "0" matches any.</summary>
    public void CountUpRequest(eRequestType type, string? value, int add)
    {
        foreach (var c in LiveRequestCounter)
            if (c.Type == type && (value == "0" || string.Equals(c.Value, value, StringComparison.Ordinal))) c.CountUp(add);
    }

    public void FailRequest(eRequestType requestType)
    {
        for (int i = RequestItems.Count - 1; i >= 0; i--)
        {
            var card = RequestItems[i];
            if (card.IsProgressRequest && card.RequestData?.RequestType == requestType) card.ResultRequest(false);
        }
    }

    public int GetRequestCount(string? id)
    {
        foreach (var c in LiveRequestCounter) if (c.ID == id) return c.Cur;
        return 0;
    }

    /// <summary>The stream goes down (the hero fell, or the run's result): lines already queued still play, but
    /// waiting donations and requests are dropped and running requests fail, since nobody can meet them now.</summary>
    public void EndStream()
    {
        if (!OnAir) return;
        OnAir = false;
        for (int i = LiveList.Count - 1; i >= 0; i--)
        {
            if (!LiveList[i].IsDonation) continue;
            LiveData.Release(LiveList[i]);
            LiveList.RemoveAt(i);
        }
        foreach (var e in LiveRequestList) LiveRequestData.Release(e);
        LiveRequestList.Clear();
        for (int i = RequestItems.Count - 1; i >= 0; i--)
            if (RequestItems[i].IsProgressRequest) RequestItems[i].ResultRequest(false);
    }

    /// <summary>The stream is back after a revival: events, loops and requests go on.</summary>
    public void ResumeStream() => OnAir = true;

    /// <summary>A counted kill request the stage can no longer give enough kills for fails now rather than count
    /// down to a certain failure (the boss request once the boss is dead).</summary>
    void FailUnmeetable()
    {
        for (int i = RequestItems.Count - 1; i >= 0; i--)
        {
            var card = RequestItems[i];
            if (!card.IsProgressRequest || card.State != UIItemChat.eState.Request || card.RequestData is not { } row) continue;
            if (Unmeetable(row, GetRequestCount(row.LiveRequestID))) card.ResultRequest(false);
        }
    }

    Predicate<LiveRequestInfo>? unmeetable;

    /// <summary>A kill request that wants more kills (beyond those already counted) than the stage can still give.</summary>
    static bool Unmeetable(LiveRequestInfo row, int counted)
    {
        eMonsterType? type;
        if (row.RequestType == eRequestType.Monster) type = null;
        else if (row.RequestType == eRequestType.MonsterType && Enum.TryParse<eMonsterType>(row.RequestValue, out var t)) type = t;
        else return false;
        return KillsLeft(type) is int left && row.RequestCount - counted > left;
    }

    // ----- queueing -----

    /// <summary>Lifetime limit, run limit and cool time; a count taken here stays even when a later check refuses.</summary>
    bool PassLimits(string id, int limit, int gameLimit, float coolTime)
    {
        if (limit > 0)
        {
            var counter = USER.Data.LiveCounter;
            if (counter.Get(id) >= limit) return false;
            counter.Add(id, 1);
        }
        if (gameLimit > 0)
        {
            if (GameLiveCounter.Get(id) >= gameLimit) return false;
            GameLiveCounter.Add(id, 1);
        }
        return CheckCoolTime(id, coolTime);
    }

    public bool CheckCoolTime(string id, float coolTime)
    {
        float now = Time.GameTime;
        if (CoolTimeDic.TryGetValue(id, out float until) && until > now) return false;
        CoolTimeDic[id] = now + coolTime;
        return true;
    }

    public void AddQueue(LiveInfo d)
    {
        if (!PassLimits(d.LiveID, d.Limit, d.GameLimit, d.CoolTime)) return;
        if (LiveRules.Roll(d.DonationChance))
        {
            LiveList.Add(LiveData.Rent(d, MSG_INFO.GetRand(d.DonationMsgID), LIVE_INFO.GetDelay(d), true));
        }
        else if (!string.IsNullOrEmpty(d.MsgID) && d.MsgID != "0")
        {
            // A kept list: nothing in this loop queues further rows, so it is free again when they come.
            scriptPool.Clear();
            var pool = MSG_INFO.Get(d.MsgID, scriptPool);
            if (pool.Count == 0) LiveRules.WarnOnce(d.LiveID, $"chat family '{d.MsgID}' has no scripts");
            int count = LiveRules.RandRange(d.ChatUserMin, d.ChatUserMax);
            for (int i = 0; i < count && pool.Count > 0; i++)
            {
                var script = pool[GameRandom.Range(0, pool.Count)];
                pool.Remove(script);
                LiveList.Add(LiveData.Rent(d, script, LIVE_INFO.GetDelay(d), false));
            }
            scriptPool.Clear();
        }
        UpdateViewerLike(d);
    }

    public void AddQueue(LiveRequestInfo d)
    {
        if (!PassLimits(d.LiveRequestID, d.Limit, d.GameLimit, d.CoolTime)) return;
        if (string.IsNullOrEmpty(d.MsgID) || d.MsgID == "0") return;
        var script = MSG_INFO.GetRand(d.MsgID);
        if (script == null) { LiveRules.WarnOnce(d.LiveRequestID, $"request text family '{d.MsgID}' has no scripts"); return; }
        LiveRequestList.Add(LiveRequestData.Rent(d, script));
        if (DevTools.RunTrace) DevTools.Trace($"request queued {d.LiveRequestID}");
    }

    /// <summary>Viewers and likes move by the row's ranges. Above 50 viewers the count never falls below 50, and
    /// neither count ever goes below 0 (tiers, missions and the result bonus read them).</summary>
    public void UpdateViewerLike(LiveInfo d)
    {
        int change = LiveRules.RandRange(d.ViewerMin, d.ViewerMax);
        int likeChange = LiveRules.RandRange(d.LikeMin, d.LikeMax);
        int old = PlayData.Viewer;
        int next = ApplyViewerChange(old, change);
        PlayData.Viewer = next;
        PlayData.Like = Math.Max(0, PlayData.Like + likeChange);
        if (DevTools.RunTrace && next != old) DevTools.Trace($"viewers {next} ({d.LiveID})");
        AddViewer(old, next);
    }

    public static int ApplyViewerChange(int old, int change)
    {
        long next = (long)old + change;
        if (old >= ViewerFloorFrom && next < ViewerFloorFrom) next = ViewerFloorFrom;
        return (int)Math.Clamp(next, 0, int.MaxValue);
    }

    /// <summary>Viewer rows whose count lies in [old, new]. Their own changes may raise further viewer rows, and a row
    /// may fire again further up the count. Only a loop is refused: a row that its own chain would raise again at the
    /// same count (a change of 0, or one held at 50 or 0) would do so for ever.</summary>
    void AddViewer(float min, float max)
    {
        if (viewerChain.Count >= MaxViewerDepth)
        {
            LiveRules.WarnOnce("Viewer", $"viewer rows raised each other {MaxViewerDepth} deep");
            return;
        }
        var rows = LIVE_INFO.Get(eLiveCondition.Viewer, min, max, PlayCount, RentRows());
        try
        {
            foreach (var row in rows)
            {
                var link = (row.LiveID, PlayData.Viewer);
                if (InChain(link))
                {
                    LiveRules.WarnOnce(row.LiveID, "viewer row raises itself in a loop");
                    continue;
                }
                viewerChain.Add(link);
                try { AddQueue(row); }
                finally { viewerChain.RemoveAt(viewerChain.Count - 1); }
            }
        }
        finally { ReturnRows(rows); }
    }

    // A walk, not the list's search: that made the tuple's comparer the first time a chain came round.
    bool InChain((string id, int viewers) link)
    {
        foreach (var (id, viewers) in viewerChain)
            if (viewers == link.viewers && string.Equals(id, link.id, StringComparison.Ordinal)) return true;
        return false;
    }

    // ----- the frame step -----

    protected override void Update() => Step();

    public void Step()
    {
        if (RequestItems.Count > 0) FailUnmeetable();
        if (LiveList.Count > 0)
        {
            dueLines.Clear();
            dueLines.AddRange(LiveList);
            foreach (var e in dueLines)
            {
                if (!e.CheckPlay()) continue;
                LiveList.Remove(e);
                if (e.IsDonation) AddDonation(e);
                else if (e.MsgData != null) Add(e.MsgData, 0);
                LiveData.Release(e);
            }
            dueLines.Clear();
        }

        for (int i = LiveLoops.Count - 1; i >= 0; i--)
            if (LiveLoops[i].IsEnd) { LiveLoopData.Release(LiveLoops[i]); LiveLoops.RemoveAt(i); }
        for (int i = 0; i < LiveLoops.Count; i++)
            if (LiveLoops[i].CheckPlay() && OnAir) AddQueue(LiveLoops[i].Data);

        if (LiveRequestList.Count > 0)
        {
            dueRequests.Clear();
            dueRequests.AddRange(LiveRequestList);
            foreach (var e in dueRequests)
            {
                if (!e.CheckPlay()) continue;
                RemoveQueued(e);
                AddRequest(e);
                LiveRequestData.Release(e);
            }
            dueRequests.Clear();
        }
        FitLines();
    }

    // ----- showing -----

    static bool HasText(string rowID, ChatMsgData line)
    {
        if (!TextMissing(line)) return true;
        LiveRules.WarnOnce(rowID, $"text '{line.StringID}' is not in the text table");
        return false;
    }

    static bool TextMissing(ChatMsgData line)
    {
        var table = STRING.GetTable();
        return table != null && !table.Valid(line.StringID);
    }

    /// <summary>Line index of a script; the next line follows after its own delay.</summary>
    public void Add(MsgInfo script, int index)
    {
        var line = MSG_INFO.GetMsgData(script, index);
        if (line == null) return;
        // The row's name for the warning is only made when there is something to warn about; a chatter never
        // says again the line they said last (two firings that drew the same script).
        if ((!TextMissing(line) || HasText("msg " + script.Index, line)) && Says(line))
        {
            ConfirmChatCount();
            var item = UIItemChat.Spawn(NodeChat);
            if (item == null) return;
            item.Transform.SetAsFirstSibling();
            item.Show(line, 33);
            if (DevTools.RunTrace) DevTools.Trace($"chat line {line.StringID}");
            BeginRemoval(item);
            CheckItemCount();
        }
        var next = MSG_INFO.GetMsgData(script, index + 1);
        if (next != null)
        {
            if (next.Delay > 0) AddTimer(new ChatTimer { Script = script, Index = index + 1, At = Time.GameTime + next.Delay });
            else if (TimerOwner() != null) Add(script, index + 1);
        }
    }

    // Each chatter's last line, by avatar: chatters are told apart by their picture.
    readonly Dictionary<string, string> lastSaid = new(128, StringComparer.Ordinal);

    /// <summary>Notes the line as its chatter's last; false when it is the line they said last.</summary>
    bool Says(ChatMsgData line)
    {
        if (lastSaid.TryGetValue(line.CharImage, out var last) && string.Equals(last, line.StringID, StringComparison.Ordinal)) return false;
        lastSaid[line.CharImage] = line.StringID;
        return true;
    }

    /// <summary>The chatter's last line, or null.</summary>
    public string? LastSaid(string charImage) => lastSaid.TryGetValue(charImage, out var s) ? s : null;

    public void AddDonation(LiveData e)
    {
        var line = e.MsgData == null ? null : MSG_INFO.GetMsgData(e.MsgData, 0);
        // A donation is never dropped for its words: another script of its family is drawn when it would repeat
        // its chatter's last line.
        for (int i = 0; i < 4 && line != null && LastSaid(line.CharImage) == line.StringID; i++)
            line = MSG_INFO.GetMsgData(MSG_INFO.GetRand(e.Data.DonationMsgID), 0) ?? line;
        if (line == null) return;
        if (!HasText(e.Data.LiveID, line)) return;
        ConfirmChatCount();
        var item = UIItemChat.Spawn(NodeChat);
        if (item == null) return;
        item.Transform.SetAsFirstSibling();
        var text = LIVE_INFO.RewardDonation(e.Data, out var kind) ?? "";
        lastSaid[line.CharImage] = line.StringID;
        item.ShowDonation(line, text);
        item.SetRewardIcon(kind);
        PlayData.Donation += 1;
        if (DevTools.RunTrace) DevTools.Trace($"chat donation {e.Data.LiveID} {text}");
        NOTICE.Show(STRING.Get("txt_received_donation"));
        SOUND_INFO.Play("LIVE_DONATION_SOUND", 1);
        BeginRemoval(item);
        CheckItemCount();
    }

    // By reference: the list's own removal makes the runtime's default comparer at the first request shown.
    void RemoveQueued(LiveRequestData e)
    {
        for (int i = 0; i < LiveRequestList.Count; i++)
            if (ReferenceEquals(LiveRequestList[i], e)) { LiveRequestList.RemoveAt(i); return; }
    }

    public void AddRequest(LiveRequestData e)
    {
        var line = MSG_INFO.GetMsgData(e.MsgData, 0);
        if (line == null) return;
        if (!HasText(e.Data.LiveRequestID, line)) return;
        // The stage moved on while the request waited for its card (the kills it wanted are gone): it is dropped.
        if (e.Data.RequestType != eRequestType.NoDamage && Unmeetable(e.Data, 0))
        {
            if (DevTools.RunTrace) DevTools.Trace($"request dropped {e.Data.LiveRequestID}");
            return;
        }
        var card = UIItemChat.Spawn(NodeRequest);
        if (card == null) return;
        card.Transform.SetAsFirstSibling();
        // The handlers as delegates made once, not one pair per card.
        var result = onResult ??= ResultRequest;
        if (e.Data.RequestType == eRequestType.NoDamage) card.ShowRequestTime(line, e.Data, result);
        else
        {
            LiveRequestCounter.Add(LiveRequestCount.Rent(e.Data));
            card.ShowRequest(line, e.Data, onRequestCount ??= GetRequestCount, result);
        }
        CheckItemCount();
        RequestItems.Add(card);
        if (DevTools.RunTrace) DevTools.Trace($"request shown {e.Data.LiveRequestID}");
        NOTICE.Show(STRING.Get("txt_received_mission"));
        SOUND_INFO.Play("LIVE_MISSION_START_SOUND", 1);
    }

    Action<UIItemChat, bool>? onResult;
    Func<string?, int>? onRequestCount;

    public void ResultRequest(UIItemChat card, bool success)
    {
        if (success) PlayData.Request += 1;
        if (DevTools.RunTrace) DevTools.Trace($"request {(success ? "met" : "failed")} {card.RequestData?.LiveRequestID}");
        NOTICE.Show(STRING.Get(success ? "txt_mission_success" : "txt_mission_fail"));
        SOUND_INFO.Play(success ? "LIVE_MISSION_SUCCESS_SOUND" : "LIVE_MISSION_FAIL_SOUND", 1);
        RemoveRequestCount(card.RequestData?.LiveRequestID);
        BeginRemoval(card);
    }

    public void RemoveRequestCount(string? id)
    {
        for (int i = LiveRequestCounter.Count - 1; i >= 0; i--)
            if (LiveRequestCounter[i].ID == id)
            {
                LiveRequestCount.Release(LiveRequestCounter[i]);
                LiveRequestCounter.RemoveAt(i);
            }
    }

    /// <summary>The oldest lines give way so at most <see cref="MaxLines"/> are ever shown.</summary>
    public void ConfirmChatCount()
    {
        if (NodeChat == null) return;
        var node = NodeChat.Transform;
        while (node.ChildCount >= MaxLines)
        {
            var last = node.GetChild(node.ChildCount - 1).GameObject.GetComponent<UIItemChat>();
            if (last == null) break;
            last.Despawn();
        }
    }

    VerticalLayoutGroup? chatLayout;

    /// <summary>Lines, newest first, are drawn while they fit the column whole; the first that would pass its edge
    /// and every older one are not drawn, so the oldest leaves whole instead of being cut at the column's edge.</summary>
    public void FitLines()
    {
        if (NodeChat == null) return;
        if (chatLayout == null || !chatLayout.IsAlive) chatLayout = NodeChat.GameObject.GetComponent<VerticalLayoutGroup>();
        float room = NodeChat.Rect.Height - (chatLayout != null ? chatLayout.PaddingTop + chatLayout.PaddingBottom : 0);
        float spacing = chatLayout?.Spacing ?? 0;
        var node = NodeChat.Transform;
        float used = 0;
        bool first = true, full = false;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.GetComponent<UIItemChat>() is not { } line) continue;
            used += (first ? 0 : spacing) + (line.Layout?.PreferredHeight ?? 0);
            first = false;
            if (used > room + 0.5f) full = true;
            line.SetWhole(!full);
        }
    }

    public void CheckItemCount()
    {
        LayoutRebuilder.MarkLayoutForRebuild(NodeChat);
        LayoutRebuilder.MarkLayoutForRebuild(NodeRequest);
        FitLines();
    }

    /// <summary>The line goes after its life. The timer is bound to this use of the pooled object, so a line pushed
    /// out early and reused for a newer one is left alone; a card leaves its slot in every case.</summary>
    void BeginRemoval(UIItemChat item) => AddTimer(new ChatTimer { Item = item, Generation = item.Generation, At = Time.GameTime + LineLife });

    // A line's removal or a script's next line, due at a game time. One routine runs them all rather than a routine
    // per line; it lives on the persistent window manager so the timers go on while the chat is hidden, and when it
    // is stopped the timers it held are dropped with it, as separate routines would have been.
    struct ChatTimer { public UIItemChat? Item; public int Generation; public MsgInfo? Script; public int Index; public float At; }
    // Sized for a busy stream's lines and script steps at once, so a donation burst does not grow them mid-fight.
    readonly List<ChatTimer> timers = new(128);
    readonly List<ChatTimer> dueTimers = new(128);
    Routine? timerRoutine;

    /// <summary>Where chat routines run: the persistent window manager, else the chat itself; none when both are inactive.</summary>
    Behaviour? TimerOwner()
    {
        var m = UIWindowManager.IsValid ? UIWindowManager.Inst : null;
        if (m != null && m.GameObject.ActiveInHierarchy) return m;
        return GameObject.ActiveInHierarchy ? this : null;
    }

    void AddTimer(ChatTimer t)
    {
        if (timerRoutine is not { IsRunning: true })
        {
            timers.Clear();
            timerRoutine = TimerOwner()?.StartRoutine(_RunTimers());
            if (timerRoutine == null) return;
        }
        timers.Add(t);
    }

    IEnumerator _RunTimers()
    {
        while (timers.Count > 0 || IsAlive)
        {
            yield return null;
            if (timers.Count == 0) continue;
            float now = Time.GameTime;
            int w = 0;
            for (int i = 0; i < timers.Count; i++)
            {
                var t = timers[i];
                if (now >= t.At - 1e-6f) dueTimers.Add(t);
                else timers[w++] = t;
            }
            timers.RemoveRange(w, timers.Count - w);
            for (int i = 0; i < dueTimers.Count; i++)
            {
                var t = dueTimers[i];
                try
                {
                    if (t.Script != null) { if (IsAlive) Add(t.Script, t.Index); }
                    else if (t.Item != null && t.Item.IsAlive && t.Item.Generation == t.Generation)
                    {
                        if (IsAlive) RequestItems.Remove(t.Item);
                        t.Item.Despawn();
                    }
                }
                catch (Exception e) { Log.Exception(e, "chat timer"); }
            }
            dueTimers.Clear();
        }
    }

    protected override void OnAwake()
    {
        Listen(true);
        KeepRoom();
    }

    const int LoopsAhead = 8;

    // Every row with a limit may add a count, and every row a cool-down, the first time it passes: room for all of
    // them now, so a row's first pass mid-fight makes nothing.
    void KeepRoom()
    {
        LiveLoopData.KeepSpare(LoopsAhead);
        int limited = 0, gameLimited = 0, rows = 0;
        if (LIVE_INFO.Table is { } live)
            foreach (var r in live.DataList) { rows++; if (r.Limit > 0) limited++; if (r.GameLimit > 0) gameLimited++; }
        if (LIVEREQUEST_INFO.Table is { } requests)
            foreach (var r in requests.DataList) { rows++; if (r.Limit > 0) limited++; if (r.GameLimit > 0) gameLimited++; }
        USER.Data.LiveCounter.KeepRoom(limited);
        // The first request offer (a stage's start) makes nothing: its candidates' list, its test and its records.
        requestCandidates.EnsureCapacity(LIVEREQUEST_INFO.Table?.DataList.Count ?? 0);
        unmeetable ??= row => Unmeetable(row, 0);
        LiveRequestData.KeepSpare(2 * RequestSlots);
        // The first request shown: its card's place, its counter's, and the card's two handlers.
        RequestItems.EnsureCapacity(RequestSlots);
        LiveRequestCounter.EnsureCapacity(2 * RequestSlots);
        onResult ??= ResultRequest;
        onRequestCount ??= GetRequestCount;
        GameLiveCounter.KeepRoom(gameLimited);
        CoolTimeDic.EnsureCapacity(rows);
        // The monster-type requests' first check reads its kind by name: the parse's own first use is made here.
        Enum.TryParse<eMonsterType>(nameof(eMonsterType.Boss), out _);
    }

    /// <summary>The request column's children and its layout's list get room for the cards shown and a hole for
    /// each one gone since, so the first card makes neither.</summary>
    public void KeepRequestColumn()
    {
        if (NodeRequest == null) return;
        NodeRequest.Transform.ReserveChildren(2 * RequestSlots);
        NodeRequest.GameObject.GetComponent<LayoutGroup>()?.KeepRoom(RequestSlots);
    }

    protected override void OnDestroyed()
    {
        Listen(false);
        base.OnDestroyed();
        foreach (var item in GameObject.GetComponentsInChildren<UIItemChat>(true))
            if (item.GameObject.ActiveSelf) item.Despawn();
    }
}
