using System.Collections;
using Engine;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Core;

/// <summary>The title scene: while the title shows, runs backend start and the server clock, games-service
/// sign-in and the store-version check, each with its caption; a step that fails or does not answer within
/// <see cref="StepTimeout"/> seconds is passed over, then the title waits for a tap.</summary>
public sealed class IntroMain : Behaviour
{
    public UIWindowIntroMain? IntroWin;
    /// <summary>The longest a step waits for a service; a service that never answers is treated as failed.</summary>
    public static float StepTimeout { get; set; } = 10f;
    /// <summary>Which step runs now (0 none, 1 backend, 2 sign-in, 3 version, 4 ready), for the smoke run and tests.</summary>
    public int Step { get; private set; }

    protected override void Awake()
    {
        IntroWin = UIWindowManager.Find<UIWindowIntroMain>();
    }

    protected override void Start()
    {
        StartRoutine(_StartStep());
        SoundManager.Inst?.PlayBGM("BGM_Start", 1);
    }

    IEnumerator _StartStep()
    {
        Step = 1;
        IntroWin?.Show(STRING.Get("txt_intro_loading"));
        yield return null; // every caption is drawn at least once
        yield return _StepFirebase();
        Step = 2;
        IntroWin?.Show(STRING.Get("txt_intro_login_aos"));
        yield return null; // every caption is drawn at least once
        yield return _StepLogin();
        Step = 3;
        IntroWin?.Show(STRING.Get("txt_intro_version"));
        yield return null; // every caption is drawn at least once
        yield return _StepVersion();
        Step = 4;
        IntroWin?.EndLoad();
        // Said once per process: the player should know before playing that nothing will be kept.
        if (User.TakeNoSaveNotice()) NOTICE.Show(STRING.Get("txt_warning_no_save"));
    }

    /// <summary>Polls a flag every <paramref name="interval"/> game seconds until it clears or the step times out.</summary>
    static IEnumerator Poll(Func<bool> waiting, float interval, string step)
    {
        float start = Time.RealTime;
        while (waiting())
        {
            if (Time.RealTime - start >= StepTimeout)
            {
                Log.Warning($"IntroMain: {step} did not answer in {StepTimeout:0} s; going on without it");
                yield break;
            }
            yield return new WaitForSeconds(interval);
        }
    }

    IEnumerator _StepFirebase()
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

    IEnumerator _StepLogin()
    {
        if (!USER.IsLogin) yield break;
        var ssm = SocialServiceManager.Inst;
        if (ssm == null) yield break;
        bool wait = true;
        ssm.Login(_ => wait = false);
        yield return Poll(() => wait, 0.1f, "the games-service sign-in");
    }

    IEnumerator _StepVersion()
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
