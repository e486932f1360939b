using Engine;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Lobby;
using Game.Profile;
using Game.UI;

namespace Game.App;

/// <summary>The start-up scene's object: throws away what survived an earlier pass, creates the persistent
/// managers in their fixed order, then goes to the title. Loading "Load" again is the soft restart.</summary>
public sealed class LoadMain : Behaviour
{
    protected override void Awake()
    {
        SortingLayerUtil.Init();
        GameLayers.Init();
        ResetMain();
        InitMgr();
        Loading<UIWindowLoadingMain>.NowLoading(eScene.Intro);
    }

    public static void ResetMain()
    {
        Tweens.Init();
        ResetSpriteCollections();
        ObjectPool.ClearPool();
        User.Clear();
        UIWindowManager.Clear();
        AtlasManager.Clear();
        DataManager.Clear();
        SpriteCollectionManager.Clear();
        Resources.UnloadUnused();
        // What an earlier pass left goes now; on the process's first pass there is none, and the start-up's
        // temporary work is young garbage the next young collection takes.
        if (passedBefore) GC.Collect();
        passedBefore = true;
    }

    static bool passedBefore;
    static LoadMain() => EngineLoop.Resets += () => passedBefore = false;

    /// <summary>No sprite toolkit with platform data here: nothing to reset.</summary>
    public static void ResetSpriteCollections() { }

    /// <summary>A scene opened by name (the command line, a test scene): the managers and services the start-up
    /// scene and the title would have given it, unless they already run.</summary>
    public static void EnsureStarted()
    {
        if (DataManager.IsValid) return;
        InitMgr();
        ServiceStart.StartAlone();
    }

    public static void InitMgr()
    {
        StartTrace.Mark("managers: start");
        DataManager.Create();
        StartTrace.Mark("tables read");
        Server.Create();
        // The profile reconciles against the tables just read.
        User.Create();
        StartTrace.Mark("profile read, reconciled and saved");
        GameCtrl.UpdateSpec(User.IsValid && User.Inst is { } user ? user.Data.Option.Spec : eSpec.None);
        AtlasManager.Create();
        UIWindowManager.Create();
        StartTrace.Mark("atlas and window managers");
        SoundManager.Create();
        StartTrace.Mark("sound");
        AdMobManager.Create();
        VideoAdsHelper.Create();
        StartTrace.Mark("advertisement services");
        SocialServiceManager.Create();
        StartTrace.Mark("games service");
        CollectionManager.Create();
        TutorialManager.InitTutorial();
        StartTrace.Mark("sound, services, collection, tutorial");
    }
}
