using Engine;
using Game.App;
using Game.Core;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.UI;

namespace Game;

/// <summary>What the executable asks of the game: register its scenes and templates, and where to start.</summary>
public static class GameEntry
{
    /// <summary>The scene the executable opens when no --scene option is given.</summary>
    public static string FirstScene { get; private set; } = "Load";

    static bool registered;

    /// <summary>Every scene <see cref="Register"/> makes, so that a scene name can be checked before the
    /// registration is done (it runs beside the window's opening). A test keeps this true.</summary>
    public static readonly string[] SceneNames =
        { nameof(eScene.Load), nameof(eScene.Intro), LoadingMain.LoadingSceneName, LobbyScene.SceneName, Game.Battle.BattleScene.SceneName };

    /// <summary>The atlas the first screen (the title) draws from; the executable decodes its picture early.</summary>
    public const string FirstScreenAtlas = "Title";

    /// <summary>Starts, on worker threads, the start-up's work that needs no window: the tables' read, the hosted
    /// services' files, and the compilation of the profile's serialiser. The executable calls this before it opens
    /// the window (which takes about as long); the start-up scene's managers then take what was made.</summary>
    public static void BeginStartWork()
    {
        DataManager.BeginPreload();
        ServiceHost.BeginPreload();
        Audio.BeginEarly(SoundManager.Folder);
        // The physics' tables, made by the start-up scene's first call into it (the layers' collisions).
        Task.Factory.StartNew(() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Physics).TypeHandle),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Task.Factory.StartNew(() => { ProfileJson.WarmUp<UserData>(); StartTrace.Mark("profile serialiser compiled"); }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Registers every scene and template of the game with the engine.</summary>
    public static void Register()
    {
        RegisterTemplates();
        RegisterScenes();
        ProfileTables.Current = new TableProfileSource();
        if (registered) return;
        registered = true;
        // Whatever changes the scene, the pool of the old one goes with it.
        SceneManager.SceneUnloading += _ => ObjectPool.ClearPool();
    }

    static void RegisterScenes()
    {
        SceneManager.Register(eScene.Load.ToString(), _ => new GameObject("LoadMain").AddComponent<LoadMain>());
        SceneManager.Register(eScene.Intro.ToString(), _ => new GameObject("IntroMain").AddComponent<IntroMain>());
        SceneManager.Register(LoadingMain.LoadingSceneName, _ => new GameObject("LoadingMain").AddComponent<LoadingMain>());
        LobbyScene.Register();
        // Opened by name (the command line, a test scene), the lobby and the run get the start-up managers first.
        SceneManager.Register(LobbyScene.SceneName, StartedFirst(LobbyScene.Build));
        SceneManager.Register(Game.Battle.BattleScene.SceneName, StartedFirst(Game.Battle.BattleScene.Build));
    }

    static Action<Scene> StartedFirst(Action<Scene> build) => scene =>
    {
        LoadMain.EnsureStarted();
        build(scene);
    };

    /// <summary>"Prefab/{ClassName}" of every manager that code creates.</summary>
    static void RegisterTemplates()
    {
        Prefabs.Register<DataManager>();
        Prefabs.Register<User>();
        // The atlas manager carries the loader that answers the engine's atlas requests while it lives.
        Resources.RegisterTemplate(Prefabs.PathOf(typeof(AtlasManager)), () =>
        {
            var go = new GameObject(nameof(AtlasManager));
            go.AddComponent<AtlasManager>();
            go.AddComponent<AtlasLoader>();
            return go;
        });
        Prefabs.Register<UIWindowManager>();
        Prefabs.Register<UIMaterialUtil>();
        Prefabs.Register<SpriteCollectionManager>();
        Prefabs.Register<SpineManager>();
        Prefabs.Register<TutorialManager>();
        Prefabs.Register<UIFade>();
        // The profile and service managers; the sound manager's template carries its three channels.
        ProfileTemplates.Register();
        // Each window family registers its names and layouts in one place.
        GameWindows.Register();
        LoadingWindows.Register();
        // The run's scene "World", its pool entries and its windows.
        Game.Battle.BattleScene.Register();
    }
}
