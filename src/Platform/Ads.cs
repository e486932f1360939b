namespace Platform;

/// <summary>A rewarded or interstitial unit of the first advertisement network.</summary>
public interface IAdUnit
{
    bool IsLoaded { get; }
    void Load(string unitId);
    /// <summary>Shows a loaded advertisement; the outcome comes through the events.</summary>
    void Show();
    void Destroy();
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action<string>? FailedToShow;
    event Action? RewardEarned;
    event Action? Closed;
}

public enum VideoShowResult { Failed, Skipped, Finished }

/// <summary>The second advertisement network: placements that become ready and report how a showing ended.</summary>
public interface IVideoAdsNetwork
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    void Show(string placementId);
    event Action<string>? Ready;
    event Action<string, VideoShowResult>? Finished;
}

/// <summary>A first-network unit on this machine: it fills or does not as set, and a showing is watched to the
/// end at once (the reward is earned, then the advertisement closes), each on a later frame.</summary>
public sealed class LocalAdUnit : IAdUnit
{
    readonly Dispatcher dispatcher;
    readonly Func<bool> fills;
    bool loading;
    public bool IsLoaded { get; private set; }
    public bool IsRewarded { get; }
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action<string>? FailedToShow;
    public event Action? RewardEarned;
    public event Action? Closed;

    public LocalAdUnit(Dispatcher dispatcher, Func<bool> fills, bool rewarded)
    {
        this.dispatcher = dispatcher; this.fills = fills; IsRewarded = rewarded;
    }

    public void Load(string unitId)
    {
        if (loading) return;
        loading = true;
        dispatcher.Post(() =>
        {
            loading = false;
            if (fills()) { IsLoaded = true; Loaded?.Invoke(); }
            else FailedToLoad?.Invoke("No fill");
        });
    }

    public void Show()
    {
        if (!IsLoaded) { dispatcher.Post(() => FailedToShow?.Invoke("Not loaded")); return; }
        IsLoaded = false;
        dispatcher.Post(() =>
        {
            if (IsRewarded) RewardEarned?.Invoke();
            dispatcher.Post(() => Closed?.Invoke());
        });
    }

    public void Destroy() { IsLoaded = false; }
}

public sealed class LocalVideoAdsNetwork : IVideoAdsNetwork
{
    readonly Dispatcher dispatcher;
    readonly Func<bool> fills;
    bool initialised;
    readonly HashSet<string> ready = new(StringComparer.Ordinal);
    public event Action<string>? Ready;
    public event Action<string, VideoShowResult>? Finished;
    /// <summary>How a showing ends (tests set Skipped).</summary>
    public VideoShowResult NextResult { get; set; } = VideoShowResult.Finished;
    public static readonly string[] Placements = { "rewardedVideo" };

    public LocalVideoAdsNetwork(Dispatcher dispatcher, Func<bool> fills) { this.dispatcher = dispatcher; this.fills = fills; }

    public void Initialize(string gameId, bool testMode)
    {
        if (initialised) return;
        initialised = true;
        Refill();
    }

    void Refill()
    {
        dispatcher.Post(() =>
        {
            if (!fills()) return;
            foreach (var p in Placements) if (ready.Add(p)) Ready?.Invoke(p);
        });
    }

    public bool IsReady(string placementId) => ready.Contains(placementId);

    public void Show(string placementId)
    {
        if (!ready.Remove(placementId)) { dispatcher.Post(() => Finished?.Invoke(placementId, VideoShowResult.Failed)); return; }
        var result = NextResult;
        dispatcher.Post(() => { Finished?.Invoke(placementId, result); Refill(); });
    }
}
