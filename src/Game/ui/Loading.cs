using System.Collections;
using Engine;
using Game.Core;

namespace Game.UI;

/// <summary>A background scene load that a window carries: shows progress for at least a minimum time (real
/// seconds) and holds the new scene until <see cref="End"/>.</summary>
public sealed class LoadingUtil : Behaviour
{
    public SceneLoadOperation? Async;
    public bool IsDone { get; private set; }
    /// <summary>The scene could not be loaded (unknown name); <see cref="IsDone"/> is set so nobody waits forever.</summary>
    public bool Failed { get; private set; }

    public void LoadSceneAsync(string sceneName, float minTime, Action<float>? fillFunc, Action? callback)
    {
        fillFunc?.Invoke(0);
        if (StartRoutine(_Load(sceneName, minTime, fillFunc, callback)) == null)
        {
            Log.Error($"LoadingUtil: could not start loading '{sceneName}' (inactive)");
            Failed = IsDone = true;
        }
    }

    IEnumerator _Load(string sceneName, float minTime, Action<float>? fillFunc, Action? callback)
    {
        IsDone = false;
        Failed = false;
        Async = SceneManager.LoadSceneAsync(sceneName);
        if (Async.Failed)
        {
            Log.Error($"LoadingUtil: scene '{sceneName}' does not exist; the load is abandoned");
            Failed = IsDone = true;
            yield break;
        }
        Async.AllowSceneActivation = false;
        float elapsed = 0;
        while (!IsDone)
        {
            float p = LoadProgress.Compute(Async.Progress, elapsed, minTime);
            fillFunc?.Invoke(p);
            IsDone = p >= 1f;
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        fillFunc?.Invoke(1);
        yield return WaitForEndOfFrame.Instance;
        callback?.Invoke();
    }

    /// <summary>Destroys every window and lets the held scene activate.</summary>
    public void End()
    {
        if (Async == null || Failed) return;
        UIWindowManager.ClearWindow();
        Async.AllowSceneActivation = true;
    }
}

/// <summary>Controller of the intermediate scene "Loading" and the entry of every scene change.</summary>
public abstract class Loading<TLoadingWinow> : Singleton<Loading<TLoadingWinow>> where TLoadingWinow : UIWindowLoading
{
    public static eScene CurScene { get; private set; }
    public static TLoadingWinow? LoadingWindow { get; private set; }

    static Loading() => EngineLoop.Resets += () => { CurScene = default; LoadingWindow = null; };
    public const string LoadingSceneName = "Loading";

    public float MinAsyncTime = 1f;

    /// <summary>Resets time, pause, windows and the pool before every scene change.</summary>
    public static void InitLoading(eScene scene)
    {
        GameCtrl.SetTimeScale(1);
        GameCtrl.SetPause(false);
        UIWindowManager.ClearUI();
        ObjectPool.ClearPool();
        CurScene = scene;
    }

    public static void NowLoading(eScene nextScene)
    {
        InitLoading(nextScene);
        SceneManager.LoadScene(CurScene.ToString());
    }

    public static void AsyncLoading(eScene nextScene)
    {
        InitLoading(nextScene);
        SceneManager.LoadScene(LoadingSceneName);
    }

    protected override void OnAwake()
    {
        if (StartRoutine(StartLoad(CurScene.ToString())) == null) Log.Error("Loading: could not start the scene load");
    }

    /// <summary>First step of every load: the fade goes clear at once.</summary>
    public virtual void BeforeLoading() => UIFade.Set(0);

    public IEnumerator StartLoad(string strSceneName)
    {
        BeforeLoading();
        LoadingWindow = UIWindowManager.Find<TLoadingWinow>();
        LoadingWindow?.Show();
        var op = SceneManager.LoadSceneAsync(strSceneName);
        if (op.Failed)
        {
            // Nothing to wait for: report it and restart through the start-up scene rather than hang here.
            Log.Error($"Loading: scene '{strSceneName}' does not exist; restarting");
            LoadingWindow?.Close();
            if (strSceneName != eScene.Load.ToString() && SceneManager.IsRegistered(eScene.Load.ToString())) NowLoading(eScene.Load);
            yield break;
        }
        op.AllowSceneActivation = false;
        float elapsed = 0;
        bool done = false;
        while (!done)
        {
            float p = LoadProgress.Compute(op.Progress, elapsed, MinAsyncTime);
            LoadingWindow?.SetFill(p);
            done = p >= 1f;
            yield return null;
            elapsed += Time.DeltaTime;
        }
        LoadingWindow?.SetFill(1);
        yield return WaitForFixedStep.Instance;
        yield return WaitForEndOfFrame.Instance;
        LoadingWindow?.Close();
        UIWindowManager.ClearWindow();
        op.AllowSceneActivation = true;
    }
}

/// <summary>The one concrete loading controller.</summary>
public sealed class LoadingMain : Loading<UIWindowLoadingMain>
{
    public override void BeforeLoading()
    {
        base.BeforeLoading();
        SpineManager.UnloadAll();
        SpriteCollectionManager.UnloadAll(new[] { "MainChar" });
    }
}
