using System.Collections;
using Engine;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.App;

/// <summary>The title scene: while the title shows, runs the service steps (<see cref="ServiceStart"/>: backend and
/// server clock, games-service sign-in, store-version check), each with its caption, then waits for a tap.</summary>
public sealed class IntroMain : Behaviour
{
    public UIWindowIntroMain? IntroWin;
    /// <summary>The longest a step waits for a service (<see cref="ServiceStart.StepTimeout"/>).</summary>
    public static float StepTimeout { get => ServiceStart.StepTimeout; set => ServiceStart.StepTimeout = value; }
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
        yield return ServiceStart.Backend();
        Step = 2;
        IntroWin?.Show(STRING.Get("txt_intro_login_aos"));
        yield return null; // every caption is drawn at least once
        yield return ServiceStart.SignIn();
        Step = 3;
        IntroWin?.Show(STRING.Get("txt_intro_version"));
        yield return null; // every caption is drawn at least once
        yield return ServiceStart.Version();
        Step = 4;
        IntroWin?.EndLoad();
        // Said once per process: the player should know before playing that nothing will be kept.
        if (User.TakeNoSaveNotice()) NOTICE.Show(STRING.Get("txt_warning_no_save"));
    }
}
