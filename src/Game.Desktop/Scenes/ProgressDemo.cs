/*
 * Registers a scene per window name at assembly load, all built by the same method. Each scene's
 * Driver first loads the lobby, then on its sixtieth frame fills the purse, refreshes the HUD and
 * opens the named window. It then destroys its own object, so that step runs once.
 */
using System.Runtime.CompilerServices;
using Engine;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.UI;

namespace Game.Desktop.Scenes;

/// <summary>"Progress.{window}": the lobby with a full purse and a known server clock, then one progression
/// window opened (Shop, Equipment, Training, Reveal: a ten-chest's reveal, Confirm: a hero's purchase question).</summary>
static class ProgressDemo
{
    [ModuleInitializer]
    internal static void RegisterScenes()
    {
        foreach (var name in new[] { "Shop", "Equipment", "Training", "Reveal", "Confirm", "Challenge", "Collection", "WorldMap", "Character", "Skin" })
            SceneManager.Register("Progress." + name, _ => Build(name));
    }

    static void Build(string name)
    {
        var go = new GameObject("ProgressDemo");
        // The Driver itself replaces the scene on frame 2, so its object has to outlive that
        // change to reach frame 60.
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<Driver>().Window = name;
    }

    sealed class Driver : Behaviour
    {
        public string Window = "";
        int frame;

        protected override void Update()
        {
            frame++;
            if (frame == 2) SceneManager.LoadScene(LobbyScene.SceneName);
            if (frame != 60) return;
            USER.Data.Gold = 200000;
            USER.Data.ManaDust = 5000;
            if (Server.IsValid) Server.Inst!.Data.Valid = true;
            UIWindowLobbyHud.UpdateHud();
            switch (Window)
            {
                case "Reveal": LobbyWindows.Open(nameof(UIWindowShop)); GameUtil_Buy("CHEST_10"); break;
                case "Confirm": LobbyWindows.Open(nameof(UIWindowShop)); Game.Lobby.UIWindowUnlockItem.Buy(SHOP_INFO.Get("CHAR_2"), null); break;
                case "Skin": USER.AddItem("81101"); USER.AddItem("81102"); UIWindowManager.Find<UIWindowCharacterSkin>()?.Show("1"); break;
                default: LobbyWindows.Open("UIWindow" + Window); break;
            }
            GameObject.Destroy(GameObject);
        }

        /// <summary>
        /// Buys and answers the purchase question at once, where the "Confirm" case leaves it on
        /// screen. If no confirm window is found, the answer is skipped.
        /// </summary>
        static void GameUtil_Buy(string id)
        {
            Game.Lobby.UIWindowUnlockItem.Buy(SHOP_INFO.Get(id), null);
            UIWindowManager.Find<UIWindowShopConfirm>()?.OnOK();
        }
    }
}
