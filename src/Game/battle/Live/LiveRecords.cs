using Engine;
using Game.Data;

namespace Game.Battle;

/// <summary>A chat line or donation waiting for its time.</summary>
public sealed class LiveData
{
    public LiveInfo Data;
    public MsgInfo? MsgData;
    public float StartTime;
    public bool IsDonation;

    public LiveData(LiveInfo data, MsgInfo? msgData, float delay, bool isDonation) => Set(data, msgData, delay, isDonation);

    LiveData() { Data = null!; }

    /// <summary>Fills the spare stack to <paramref name="count"/> (the run's load): a stream's first lines and
    /// donations would otherwise each make one.</summary>
    public static void Prewarm(int count)
    {
        for (int n = spare.Count; n < Math.Min(count, MaxSpare); n++) spare.Push(new LiveData());
    }

    // Played lines, reused for later ones: the audience queues lines all run long.
    static readonly Stack<LiveData> spare = new();
    static LiveData() => EngineLoop.Resets += spare.Clear;

    /// <summary>A queued line, reused when one has been played.</summary>
    public static LiveData Rent(LiveInfo data, MsgInfo? msgData, float delay, bool isDonation)
        => spare.Count > 0 ? spare.Pop().Set(data, msgData, delay, isDonation) : new LiveData(data, msgData, delay, isDonation);

    /// <summary>Hands a line that left the queue back; nobody may keep it.</summary>
    public static void Release(LiveData e)
    {
        e.MsgData = null;
        if (spare.Count < MaxSpare) spare.Push(e);
    }

    const int MaxSpare = 256;

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Data))]
    LiveData Set(LiveInfo data, MsgInfo? msgData, float delay, bool isDonation)
    {
        Data = data; MsgData = msgData; IsDonation = isDonation;
        StartTime = Time.GameTime + delay;
        return this;
    }

    public bool CheckPlay() => Time.GameTime >= StartTime;
}

/// <summary>A repeating event: due every period from its creation, until its end test says so.</summary>
public sealed class LiveLoopData
{
    /// <summary>The period a loop gets when its cell is 0 or unreadable.</summary>
    public const float FallbackPeriod = 1f;

    public LiveInfo Data;
    public float CheckTime;
    public Func<bool>? OnEnd;
    public float LoopTime;
    /// <summary>A boss's loop ends with the boss's life: read without a closure of its own per boss.</summary>
    public Game.Enemies.EnemyChar? Boss;
    int bossGen;

    public LiveLoopData(LiveInfo data, Func<bool>? onEnd)
    {
        Data = data;
        Set(data, onEnd);
    }

    // Loops that ended, for the next (a boss's entry starts its loops mid-fight).
    static readonly Stack<LiveLoopData> spare = new();
    static LiveLoopData() => EngineLoop.Resets += spare.Clear;

    public static LiveLoopData Rent(LiveInfo data, Func<bool>? onEnd, Game.Enemies.EnemyChar? boss = null)
    {
        LiveLoopData d;
        if (spare.Count > 0) { d = spare.Pop(); d.Set(data, onEnd); }
        else d = new LiveLoopData(data, onEnd);
        d.Boss = boss;
        d.bossGen = boss?.SpawnGen ?? 0;
        return d;
    }

    /// <summary>Hands an ended loop back; its owner keeps no reference to it.</summary>
    public static void Release(LiveLoopData d)
    {
        d.OnEnd = null; d.Boss = null;
        spare.Push(d);
    }

    /// <summary>Makes spare loops until <paramref name="count"/> wait for <see cref="Rent"/>.</summary>
    public static void KeepSpare(int count)
    {
        while (spare.Count < count) spare.Push(new LiveLoopData());
    }

    LiveLoopData() => Data = null!; // a spare, set when rented

    void Set(LiveInfo data, Func<bool>? onEnd)
    {
        Data = data; OnEnd = onEnd;
        LoopTime = LiveRules.Number(data.LiveConditionValue);
        // A zero or unreadable period would fire every frame; a short one such as "50%" is meant.
        if (!(LoopTime > 0))
        {
            Log.Warning($"live loop {data.LiveID}: period '{data.LiveConditionValue}' is not a positive number; using {FallbackPeriod} s");
            LoopTime = FallbackPeriod;
        }
        CheckTime = Time.GameTime + LoopTime;
    }

    /// <summary>Due: re-armed one period on, then the row's chance decides.</summary>
    public bool CheckPlay()
    {
        if (Time.GameTime < CheckTime) return false;
        CheckTime = Time.GameTime + LoopTime;
        return LiveRules.Roll(Data.Chance);
    }

    public bool IsEnd => (OnEnd != null && OnEnd()) || (Boss != null && (!Boss.IsSameLife(bossGen) || !Boss.IsLive));

    public void UpdateCheckTime() => CheckTime = Time.GameTime + LoopTime;
}

/// <summary>An accepted request waiting for its card.</summary>
public sealed class LiveRequestData
{
    public LiveRequestInfo Data;
    public MsgInfo MsgData;
    public float StartTime;

    public LiveRequestData(LiveRequestInfo data, MsgInfo msgData) => Set(data, msgData);

    LiveRequestData() { Data = null!; MsgData = null!; } // a spare, set when rented

    static readonly Stack<LiveRequestData> spare = new();
    static LiveRequestData() => EngineLoop.Resets += spare.Clear;

    /// <summary>Spares made now (the chat's making): the first offer, at a stage's start, made them mid-run.</summary>
    public static void KeepSpare(int count)
    {
        while (spare.Count < count) spare.Push(new LiveRequestData());
    }

    /// <summary>A queued request, reused when one has been shown.</summary>
    public static LiveRequestData Rent(LiveRequestInfo data, MsgInfo msgData)
        => spare.Count > 0 ? spare.Pop().Set(data, msgData) : new LiveRequestData(data, msgData);

    /// <summary>Hands a request that left the queue back; nobody may keep it.</summary>
    public static void Release(LiveRequestData e)
    {
        if (spare.Count < 64) spare.Push(e);
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Data), nameof(MsgData))]
    LiveRequestData Set(LiveRequestInfo data, MsgInfo msgData)
    {
        Data = data; MsgData = msgData;
        StartTime = Time.GameTime + LIVEREQUEST_INFO.GetDelay(data);
        return this;
    }

    public bool CheckPlay() => Time.GameTime >= StartTime;
}

/// <summary>Progress of one counted request on screen.</summary>
public sealed class LiveRequestCount
{
    public string ID;
    public eRequestType Type;
    public string Value;
    public int Cur;
    public int Max;

    public LiveRequestCount(LiveRequestInfo data) => Set(data);
    LiveRequestCount() { ID = ""; Value = ""; }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(ID), nameof(Value))]
    LiveRequestCount Set(LiveRequestInfo data)
    {
        ID = data.LiveRequestID; Type = data.RequestType; Value = data.RequestValue; Max = data.RequestCount; Cur = 0;
        return this;
    }

    // Each request card counts with one; two cards at a time all run long.
    static readonly Stack<LiveRequestCount> spare = new();
    static LiveRequestCount() => EngineLoop.Resets += spare.Clear;

    public static LiveRequestCount Rent(LiveRequestInfo data) => spare.Count > 0 ? spare.Pop().Set(data) : new LiveRequestCount(data);

    /// <summary>Spare counts, and room for every one handed back, made at the run's load.</summary>
    public static void Prewarm(int count)
    {
        spare.EnsureCapacity(SpareRoom);
        while (spare.Count < Math.Min(count, SpareRoom)) spare.Push(new LiveRequestCount());
    }

    const int SpareRoom = 16;

    /// <summary>Hands a count that left the list back; nobody may keep it.</summary>
    public static void Release(LiveRequestCount c)
    {
        if (spare.Count < SpareRoom) spare.Push(c);
    }

    public void CountUp(int add) => Cur = Math.Min(Cur + add, Max);
}
