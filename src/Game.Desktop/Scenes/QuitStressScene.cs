using System.Globalization;
using System.Runtime.CompilerServices;
using Engine;
using Game.Lobby;
using Game.Profile;
using Game.UI;

namespace Game.Desktop.Scenes;

/// <summary>Developer scene "QuitStress": the lobby with its shop open and 200,000 gold held in memory, never saved by
/// the scene itself, for the smoke run's checks that a way out (a lost display, a signal) still reaches the quit
/// save. "--scene QuitStress stuck" then blocks the main thread for good, as a hung frame would, so only the signal's
/// own save can keep the gold; "--scene QuitStress check" logs the gold the stored profile holds.</summary>
public static class QuitStressScene
{
    public const string Name = "QuitStress";
    public const long HeldGold = 200_000;

    /// <summary>"stuck" or "check"; set by the executable from the scene's argument.</summary>
    public static string? Mode;

    [ModuleInitializer]
    internal static void Register() => SceneManager.Register(Name, _ =>
    {
        var go = new GameObject("QuitStress");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<Driver>();
    });

    sealed class Driver : Behaviour
    {
        int frame;

        protected override void Update()
        {
            frame++;
            if (frame == 2) SceneManager.LoadScene(LobbyScene.SceneName);
            if (frame != 60) return;
            if (Mode == "check")
            {
                Log.Info($"QuitStress: the stored profile holds {USER.Data.Gold.ToString(CultureInfo.InvariantCulture)} gold");
                Application.Quit();
                return;
            }
            UIWindowManager.Show<UIWindowShop>();
            USER.Data.Gold = HeldGold; // in memory only: no save is asked for
            Log.Info($"QuitStress: {HeldGold.ToString(CultureInfo.InvariantCulture)} gold held in memory in the shop");
            if (Mode != "stuck") return;
            Log.Info("QuitStress: the main thread is stuck");
            Thread.Sleep(Timeout.Infinite);
        }
    }
}
