/*
 * Sets up the battle scene in two stages: Register hands the engine the templates, pool entries
 * and scene builder, and Build later creates the scene's objects. GameEntry calls Register while
 * registering templates, then registers the same scene name again with a builder that runs
 * LoadMain.EnsureStarted before Build. Build itself starts no managers, so a caller that opens the
 * scene another way has to do that first, as "World.Auto" does.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Fx;
using Game.Profile;

namespace Game.Battle;

/// <summary>The run's scene "World": its templates, its pool entries and what the scene holds before the
/// conductor wakes (camera rig, frame, weather, light).</summary>
public static class BattleScene
{
    /// <summary>
    /// Registered here and in GameEntry, which also lists it in SceneNames for checking a name
    /// early; all of them use this constant so they cannot drift apart.
    /// </summary>
    public const string SceneName = "World";
    public static readonly Color Background = Color.FromBytes(22, 26, 20);

    public static void Register()
    {
        Prefabs.Register<WorldMain>();
        Prefabs.Register<BgManager>();
        Prefabs.Register<GameData>();
        Prefabs.Register<CharManager>();
        Prefabs.Register<SpawnManager>();
        Prefabs.Register<ObjectManager>();
        Prefabs.Register<Game.Combat.TargetManager>();
        // These three have builders of their own, registered under a resource path. The path is
        // the look-up key and comes partly from class names or constants, so renaming Pool_World
        // changes its key too.
        Resources.RegisterTemplate("Prefab/" + nameof(Pool_World), Pool_World.BuildTemplate);
        Resources.RegisterTemplate("Objects/" + BgDwarfRealm.PrefabName, BgDwarfRealm.BuildTemplate);
        Resources.RegisterTemplate(CharEffect.ResourceFolder + CharEffect.DefaultSet, CharEffect.BuildTemplate);

        WorldPool.Register<PlayEffect>(PlayEffect.BuildTemplate, 24);
        WorldPool.Register<TM_TextEffect>(TM_TextEffect.BuildTemplate, 24);
        WorldPool.Register<TextEffect>(TextEffect.BuildTemplate, 2);
        WorldPool.Register<TextDelayEffect>(TextDelayEffect.BuildTemplate, 2);
        WorldPool.Register<TextStampEffect>(TextStampEffect.BuildTemplate, 2);
        WorldPool.Register<Shadow>(Shadow.BuildTemplate, 16);
        WorldPool.Register<PlayLine>(PlayLine.BuildTemplate, 2);
        WorldPool.Register<BgTile>(BgManager.BuildTileTemplate, 80);
        // The map item builders take arguments, so they are wrapped in lambdas; like the method
        // names passed above, they are not run here.
        WorldPool.Register<BgItemGround>(() => BgItem.BuildTemplate<BgItemGround>(false, false), 30);
        WorldPool.Register<BgItemGroundDot>(() => BgItem.BuildTemplate<BgItemGroundDot>(true, false), 4);
        WorldPool.Register<BgItemGroundSlow>(() => BgItem.BuildTemplate<BgItemGroundSlow>(true, false), 4);
        WorldPool.Register<BgItemObject>(() => BgItem.BuildTemplate<BgItemObject>(false, true), 30);
        EffectLibrary.Register();
        BattleWindows.Register();

        SceneManager.Register(SceneName, Build);
    }

    /// <summary>The scene as authored: the camera rig, the map's frame, weather and light, then the conductor.</summary>
    public static void Build(Scene scene)
    {
        // LoadMain.Awake makes these same two calls, but a scene opened by name does not pass
        // through it, and EnsureStarted does not make them itself.
        SortingLayerUtil.Init();
        GameLayers.Init();
        BuildCamera();
        BgFrame.Build(null);
        WeatherEffects.Build(null);
        new GameObject(nameof(DayNightEffects)).AddComponent<DayNightEffects>();
        // Stays last: whatever WorldMain needs to find on waking has to be created above this
        // line.
        new GameObject(nameof(WorldMain)).AddComponent<WorldMain>();
    }

    /// <summary>
    /// The follow component sits on the rig and the camera is its child, so moving the rig carries
    /// the camera along while the camera's own local position stays free.
    /// </summary>
    public static Camera BuildCamera()
    {
        var rig = new GameObject("CameraRig");
        var follow = rig.AddComponent<CameraFollow>();
        follow.Offset = new Vector3(0, 0, -10);
        // Equal to the follow offset, so the rig starts where that offset from the origin puts it.
        rig.Transform.Position = new Vector3(0, 0, -10);
        var camGo = new GameObject("Main Camera", rig.Transform) { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = CameraUtil.DEFAULT_ORTHOGRAPHICSIZE;
        cam.BackgroundColor = Background;
        // Added switched off with its radius already set, so turning it on only takes Enabled.
        var blur = camGo.AddComponent<BlurEffect>();
        blur.Radius = 6;
        blur.Enabled = false;
        camGo.AddComponent<CameraEffector>();
        // The map's vignette: full strength here, so each map's colour and its alpha say how dark the corners go.
        var shading = camGo.AddComponent<ScreenShading>();
        shading.Vignette = 1f;
        // Clear has alpha 0, so the corners stay undarkened until a map sets its colour, even at
        // full strength.
        shading.VignetteColor = Color.Clear;
        return cam;
    }
}
