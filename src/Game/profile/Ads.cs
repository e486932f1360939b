/*
 * Shows rewarded and interstitial advertisements and turns the networks' events into results for
 * the game. A rewarded showing starts in AdsHelper.ShowReward, goes through AdMobManager to
 * AdMobReward, and its result comes back through a coroutine. NotLoaded or Failed then moves the
 * attempt on to VideoAdsHelper, whose yes or no becomes the answer. Units are loaded ahead:
 * OnStart begins the first load, and closing an ad begins the next. AdsHelper.Playing covers the
 * whole attempt, fallback included.
 */
using System.Collections;
using Engine;
using Game.Core;
using Platform;

namespace Game.Profile;

/// <summary>Base of the first advertisement network's units.</summary>
public abstract class AdMobBase
{
    public enum Result { NotLoaded = 0, Request = 1, Failed = 2, Cancel = 3, Success = 4 }

    public string AosId = "", IosId = "", AosTestId = "", IosTestId = "";
    protected Action<Result>? CallbackResult;
    public virtual bool IsRequest { get; set; }
    public virtual bool IsLoaded => false;
    public string AdUnitID => AosId;

    public virtual void Init() { }
    public virtual bool Show(Action<Result>? callback) { CallbackResult = callback; return true; }
    public virtual void Request(bool force) { }
    public virtual void Close() { }

    /// <summary>Hands a result to the pending callback and drops it, so one showing reports one final result.</summary>
    protected void Report(Result r)
    {
        // The field is cleared before the call, so a callback that starts another showing keeps
        // the one it sets. When Closed follows RewardEarned, Success has already emptied the field
        // and the later Cancel reaches nobody. Request is not final, so it leaves the callback in
        // place.
        var cb = CallbackResult;
        if (r != Result.Request) CallbackResult = null;
        cb?.Invoke(r);
    }
}

public sealed class AdMobReward : AdMobBase
{
    public IAdUnit? AdInst;
    public override bool IsLoaded => AdInst != null && AdInst.IsLoaded;

    public override void Init() => Request(false);

    public override void Request(bool force)
    {
        // Without force, a loaded or loading unit is kept. Closed passes true so that the unit
        // just shown is replaced even if it still reports itself loaded.
        if (!force && (IsLoaded || IsRequest)) return;
        // Stays true until Loaded or FailedToLoad. Show and the manager's WaitWhile depend on it,
        // so a load that ended without clearing it would keep a rewarded showing waiting.
        IsRequest = true;
        AdInst?.Destroy();
        var ad = ServiceHost.Services.MakeAdUnit(true);
        AdInst = ad;
        ad.Loaded += () => { Log.Debug("Reward OnAdLoaded"); IsRequest = false; };
        ad.FailedToLoad += m => { Log.Debug($"Reward OnAdFailedToLoad: {m}"); IsRequest = false; };
        ad.FailedToShow += m => { Log.Debug($"Reward OnAdFailedToShow: {m}"); Report(Result.Failed); };
        ad.RewardEarned += () => { Report(Result.Success); Request(false); };
        ad.Closed += () => { Log.Debug("Reward OnAdClosed"); Report(Result.Cancel); Request(true); };
        ad.Load(AosId);
    }

    public override bool Show(Action<Result>? callback)
    {
        CallbackResult = callback;
        if (IsRequest) { Report(Result.Request); return true; }
        if (IsLoaded) { AdInst!.Show(); return true; }
        // Starts a load for a later attempt, while this one is answered NotLoaded at once so the
        // caller can turn to the other network.
        Request(false);
        Report(Result.NotLoaded);
        return false;
    }
}

public sealed class AdMobInterstitial : AdMobBase
{
    public IAdUnit? AdInst;
    public bool IsShow { get; private set; }
    public override bool IsLoaded => AdInst != null && AdInst.IsLoaded;

    public override void Init() { if (AdInst == null) Request(false); }

    public override void Request(bool force)
    {
        var ad = ServiceHost.Services.MakeAdUnit(false);
        AdInst = ad;
        // A shown unit is not reused: it is destroyed and a new one starts loading. IsShow stays
        // true until this event.
        ad.Closed += () => { ad.Destroy(); Request(false); IsShow = false; };
        ad.Load(AosId);
    }

    public override bool Show(Action<Result>? callback)
    {
        CallbackResult = callback;
        if (IsLoaded) { IsShow = true; AdInst!.Show(); return true; }
        Request(false);
        Report(Result.NotLoaded);
        return false;
    }
}

/// <summary>The first advertisement network: one rewarded and one interstitial unit.</summary>
public sealed class AdMobManager : DontDestroy<AdMobManager>
{
    public readonly AdMobInterstitial Interstitial = new();
    public readonly AdMobReward Reward = new();

    protected override void OnStart()
    {
        var s = ServiceHost.Services.Settings;
        Interstitial.AosId = s.InterstitialUnitId;
        Reward.AosId = s.RewardUnitId;
        Interstitial.Init();
        Reward.Init();
    }

    public bool ShowReward(Action<AdMobBase.Result>? callback)
    {
        // Each result goes through a coroutine, so the caller's callback does not run inside the
        // network's own event.
        void Wrapper(AdMobBase.Result r) => StartRoutine(_Deliver(r, callback));
        return Reward.Show(Wrapper);
    }

    IEnumerator _Deliver(AdMobBase.Result r, Action<AdMobBase.Result>? callback)
    {
        if (r == AdMobBase.Result.Request)
        {
            // Waits for the running load to end, then shows again with the same callback. If the
            // load failed, the second try reports NotLoaded, so the caller gets that and not
            // Request.
            yield return new WaitWhile(() => Reward.IsRequest);
            ShowReward(callback);
            yield break;
        }
        yield return WaitForEndOfFrame.Instance;
        callback?.Invoke(r);
    }

    public void ShowInterstitial() => Interstitial.Show(_ => { });
    public bool IsShowInterstitial => Interstitial.IsShow;
}

/// <summary>The second advertisement network, asked when the first has nothing to show.</summary>
public sealed class VideoAdsHelper : DontDestroy<VideoAdsHelper>
{
    public string AosGameId = "", IosGameId = "";
    public string PlacementId => "rewardedVideo";
    public Action<bool>? Callback;
    public bool IsReady { get; private set; }
    public string GameId => AosGameId;
    IVideoAdsNetwork? net;

    protected override void OnStart()
    {
        net = ServiceHost.Services.Video;
        if (string.IsNullOrEmpty(AosGameId)) AosGameId = ServiceHost.Services.Settings.VideoGameId;
        // Read before subscribing, because a placement that is ready already may not raise Ready
        // again.
        IsReady = net.IsReady(PlacementId);
        net.Ready += OnReady;
        net.Finished += OnFinished;
        net.Initialize(GameId, false);
    }

    void OnReady(string placement) { if (placement == PlacementId) IsReady = true; }

    void OnFinished(string placement, VideoShowResult result)
    {
        var cb = Callback;
        // Cleared before the call, so a callback that shows another ad does not lose its new one.
        Callback = null;
        cb?.Invoke(result == VideoShowResult.Finished);
    }

    public bool ShowAd(Action<bool>? callback)
    {
        // On false the callback is neither stored nor called; the caller has to answer for itself.
        if (!IsReady || net == null) return false;
        Callback = callback;
        // One readiness pays for one showing; the next needs another Ready event for this
        // placement.
        IsReady = false;
        net.Show(PlacementId);
        return true;
    }

    protected override void OnDestroy()
    {
        if (net != null) { net.Ready -= OnReady; net.Finished -= OnFinished; }
        base.OnDestroy();
    }
}

/// <summary>The one entry for a rewarded advertisement: the first network, then the second.</summary>
public static class AdsHelper
{
    public static bool Playing { get; private set; }

    static AdsHelper() => EngineLoop.Resets += () => Playing = false;
    static void ShowWaiting() => ServiceScreens.Current?.ShowWaiting();
    static void HideWaiting() => ServiceScreens.Current?.HideWaiting();

    public static void ShowReward(Action<bool> callback)
    {
        Playing = true;
        ShowWaiting();
        var mgr = AdMobManager.Inst;
        if (mgr == null) { HideWaiting(); WatchVideoRewardAds(callback); return; }
        mgr.ShowReward(r =>
        {
            HideWaiting();
            switch (r)
            {
                case AdMobBase.Result.NotLoaded:
                // Playing stays true here, since the attempt goes on with the second network,
                // which clears it.
                case AdMobBase.Result.Failed: WatchVideoRewardAds(callback); break;
                case AdMobBase.Result.Cancel: callback(false); Playing = false; break;
                case AdMobBase.Result.Success: callback(true); Playing = false; break;
                default: Playing = false; break;
            }
        });
    }

    public static void WatchVideoRewardAds(Action<bool> callback)
    {
        var v = VideoAdsHelper.Inst;
        // ShowAd either takes the callback and returns true, or returns false without calling it,
        // so the failure branch below does not answer twice.
        if (v == null || !v.ShowAd(ok => { Playing = false; callback(ok); }))
        {
            Playing = false;
            callback(false);
        }
    }
}
