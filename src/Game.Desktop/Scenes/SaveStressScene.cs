using System.Runtime.CompilerServices;
using Engine;
using Game.Profile;

namespace Game.Desktop.Scenes;

/// <summary>Developer scene "SaveStress": the real profile store saved with flush every frame, with a camera and a
/// counter on screen. The smoke run kills the process at random moments in it and checks that every stored file
/// still reads.</summary>
public static class SaveStressScene
{
    public const string Name = "SaveStress";

    [ModuleInitializer]
    internal static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 3.6f;
        cam.BackgroundColor = new Color(0.12f, 0.14f, 0.2f);
        User.Create();
        var text = new GameObject("Saves").AddComponent<TextMesh>();
        text.FontSize = 48;
        new GameObject("Saver").AddComponent<Saver>().Text = text;
        Log.Info("SaveStress: saving every frame");
    }

    sealed class Saver : Behaviour
    {
        public TextMesh? Text;
        long saves;

        protected override void Update()
        {
            var user = User.IsValid ? User.Inst : null;
            if (user == null) return;
            user.Data.Gold = ++saves;
            user.SaveJson(true, true);
            if (Text != null) Text.Text = $"saves: {saves}";
        }
    }
}
