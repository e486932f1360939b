using System.Collections;
using Engine;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.App;

/// <summary>The hosted services the title starts before anything else: the backend with the server's data (clock,
/// shop days), the games-service sign-in and the store-version check. The title runs the steps under its captions;
/// a scene opened by name runs them by itself (<see cref="StartAlone"/>), so its windows find the same services.
/// A step that fails or does not answer within <see cref="StepTimeout"/> seconds is passed over.</summary>
public static class ServiceStart
{
    /// <summary>The longest a step waits for a service; a service that never answers is treated as failed.</summary>
    public static float StepTimeout { get; set; } = DefaultStepTimeout;
    const float DefaultStepTimeout = 10f;
    static ServiceStart() => EngineLoop.Resets += () => StepTimeout = DefaultStepTimeout;

    /// <summary>Runs every step, one after the other, on an object that survives scene changes and goes when done.</summary>
    public static void StartAlone()
    {
        var go = new GameObject(nameof(ServiceStart));
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<Runner>();
    }

    sealed class Runner : Behaviour
    {
        protected override void Start() => StartRoutine(Run());

        IEnumerator Run()
        {
            yield return Backend();
            yield return SignIn();
            yield return Version();
            GameObject.Destroy(GameObject);
        }
    }

    /// <summary>Polls a flag every <paramref name="interval"/> game seconds until it clears or the step times out.</summary>
    static IEnumerator Poll(Func<bool> waiting, float interval, string step)
    {
        float start = Time.RealTime;
        while (waiting())
        {
            if (Time.RealTime - start >= StepTimeout)
            {
                Log.Warning($"ServiceStart: {step} did not answer in {StepTimeout:0} s; going on without it");
                yield break;
            }
            yield return new WaitForSeconds(interval);
        }
    }

    public static IEnumerator Backend()
    {
        if (FirebaseManager.IsValid) yield break;
        FirebaseManager.Create();
        var fm = FirebaseManager.Inst;
        if (fm == null) yield break;
        bool wait = true;
        fm.Init(ok =>
        {
            wait = false;
            if (!ok) return;
            var server = Server.Inst;
            if (server == null) return;
            wait = true;
            server.LoadData(loaded =>
            {
                if (loaded) USER.UpdateShopLimitTime();
                wait = false;
            });
        });
        yield return Poll(() => wait, 0.1f, "the backend");
    }

    public static IEnumerator SignIn()
    {
        if (!USER.IsLogin) yield break;
        var ssm = SocialServiceManager.Inst;
        if (ssm == null) yield break;
        bool wait = true;
        ssm.Login(_ => wait = false);
        yield return Poll(() => wait, 0.1f, "the games-service sign-in");
    }

    public static IEnumerator Version()
    {
        VersionChecker.Create();
        yield return Poll(() => !VersionChecker.VersionChecked, 0.05f, "the version check");
        if (!VersionChecker.CheckVersion()) yield break;
        bool wait = true;
        MESSAGE.Show(eMessageType.VersionUpdate, STRING.Get("txt_update_latest_version"), result =>
        {
            if (result == eMessageResultType.OK) StoreHelper.OpenStore(null);
            wait = false;
        });
        // The player's answer is awaited without a time-out; the message box answers Cancel to the back key.
        while (wait) yield return new WaitForSeconds(0.1f);
    }
}
