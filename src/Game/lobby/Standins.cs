using Game.Core;

namespace Game.Lobby;

/// <summary>The scripted tutorial; for now it only decides whether it runs.</summary>
public sealed class TutorialManager : DontDestroy<TutorialManager>
{
    public static new bool Enabled { get; set; }

    /// <summary>Runs while the profile's saved step is below the last step of the tutorial table.</summary>
    public static void InitTutorial()
    {
        var user = Game.Profile.User.IsValid ? Game.Profile.User.Inst : null;
        Enabled = user != null && Game.Data.TUTORIAL_INFO.EnableTutorial(user.Data.TutorialID);
    }
}

/// <summary>The lobby until the real one exists: a caption on an empty scene.</summary>
public sealed class LobbyStandin : Engine.Behaviour
{
    protected override void Awake()
    {
        var cam = new Engine.GameObject("Main Camera", Transform) { Tag = Engine.Camera.MainCameraTag };
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        cam.AddComponent<Engine.Camera>().BackgroundColor = Engine.Color.FromBytes(36, 52, 44);
        var canvas = Engine.UI.UIBuilder.Canvas("LobbyCanvas");
        canvas.GameObject.Transform.SetParent(Transform, false);
        canvas.Child(Engine.UI.UIBuilder.Label("Title", "Lobby", 56, Engine.Color.White).Anchor(Engine.UI.AnchorPreset.Center).Size(600, 100));
    }
}
