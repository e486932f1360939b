using Engine;
using Engine.UI;
using Game.Core;

namespace Game.UI;

// Caches and screens the start-up and loader talk to; their real bodies come with the interface code.

/// <summary>The sprite-atlas cache.</summary>
public sealed class AtlasManager : DontDestroy<AtlasManager> { }

/// <summary>The sprite-collection cache.</summary>
public sealed class SpriteCollectionManager : DontDestroy<SpriteCollectionManager>
{
    public static void UnloadAll(string[] keep) { }
}

/// <summary>The skeleton template cache.</summary>
public sealed class SpineManager : DontDestroy<SpineManager>
{
    public static void UnloadAll() { }
}

/// <summary>The full-screen fade.</summary>
public sealed class UIFade : Singleton<UIFade>
{
    public static float Alpha { get; private set; }
    public static void Set(float alpha) => Alpha = alpha;
}

/// <summary>Base of the loading windows: a progress bar and a loader.</summary>
public class UIWindowLoading : UIWindow
{
    public float Fill { get; private set; }

    public override void Show()
    {
        base.Show();
        SetFill(0);
    }

    public virtual void SetFill(float p) => Fill = p;
}

/// <summary>The full-screen loading window.</summary>
public class UIWindowLoadingMain : UIWindowLoading
{
    /// <summary>Loads a scene behind this window (at least 1 s), calls back, then lets the scene activate.</summary>
    public void LoadSceneAsync(string sceneName, Action? callback)
    {
        var loader = GameObject.GetComponent<LoadingUtil>() ?? GameObject.AddComponent<LoadingUtil>();
        loader.LoadSceneAsync(sceneName, 1f, SetFill, () =>
        {
            callback?.Invoke();
            loader.End();
        });
    }
}

/// <summary>The title until the real title window exists: a caption and a start button that loads the lobby.</summary>
public sealed class IntroStandin : Behaviour
{
    public Engine.UI.Button? StartButton;
    public LoadingUtil? Loader;
    float fill;

    protected override void Awake()
    {
        var cam = new GameObject("Main Camera", Transform) { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = Color.FromBytes(28, 30, 52);

        var canvas = UIBuilder.Canvas("IntroCanvas");
        canvas.GameObject.Transform.SetParent(Transform, false);
        canvas.Child(UIBuilder.Label("Title", "LIVE SHOOTER", 72, Color.FromBytes(255, 206, 74)).Anchor(AnchorPreset.Center).Pos(0, 120).Size(900, 120).Outline(Color.Black, 3));
        canvas.Child(UIBuilder.Label("Hint", "Tap to start", 30, Color.White).Anchor(AnchorPreset.Center).Pos(0, -150).Size(600, 50));
        canvas.Child(UIBuilder.Button("Start", null, "START", OnStart, out var button, 34).Anchor(AnchorPreset.Center).Pos(0, -40).Size(280, 80).Color(Color.FromBytes(62, 74, 122)));
        StartButton = button;
        Loader = GameObject.AddComponent<LoadingUtil>();
    }

    public float Fill => fill;

    public void OnStart()
    {
        if (Loader == null || Loader.Async != null) return;
        Loader.LoadSceneAsync(eScene.Lobby.ToString(), 1f, p => fill = p, Loader.End);
    }
}
