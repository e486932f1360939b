using System.Globalization;
using System.Runtime.CompilerServices;
using Engine;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.UI;

namespace Game.Desktop.Scenes;

/// <summary>Developer scene "PurchaseStress": in the lobby, a ten-chest bought with exactly its price, the process
/// killing itself (as kill -9 would) the moment the purchase's first save reaches the disk. The draw is seeded so
/// that its first pet or dragon is not its last pull. Beforehand a trial purchase against a scratch store writes what
/// the profile holds before and after a whole purchase ("purchase-before.txt", "purchase-after.txt" in the data
/// folder). "--scene PurchaseStress check" then reads the stored profile and logs whether it is one of the two.</summary>
public static class PurchaseStressScene
{
    public const string Name = "PurchaseStress";
    const string ProductId = "CHEST_10";
    const string BeforeFile = "purchase-before.txt", AfterFile = "purchase-after.txt";

    /// <summary>"check": compare instead of buying. Set by the executable from the scene's argument.</summary>
    public static string? Mode;

    [ModuleInitializer]
    internal static void Register() => SceneManager.Register(Name, _ =>
    {
        var go = new GameObject("PurchaseStress");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<Driver>();
    });

    /// <summary>The parts of the profile a purchase changes.</summary>
    static string Summary(UserData d) => string.Join("\n",
        "gold " + d.Gold.ToString(CultureInfo.InvariantCulture),
        "mana " + d.ManaDust.ToString(CultureInfo.InvariantCulture),
        "counters " + d.Val1.ToString(CultureInfo.InvariantCulture) + " " + d.Val2.ToString(CultureInfo.InvariantCulture),
        "items " + string.Join(",", d.Inventory.Items.Select(i => i.Id).OrderBy(i => i, StringComparer.Ordinal)));

    sealed class Driver : Behaviour
    {
        int frame;

        protected override void Update()
        {
            frame++;
            if (frame == 2) SceneManager.LoadScene(LobbyScene.SceneName);
            if (frame != 60) return;
            GameObject.Destroy(GameObject);
            if (Mode == "check") Check(); else Buy();
        }
    }

    static void Check()
    {
        string Read(string name) => File.Exists(DataPaths.File(name)) ? File.ReadAllText(DataPaths.File(name)) : "";
        var stored = Summary(USER.Data);
        if (stored == Read(AfterFile)) Log.Info("PurchaseStress: the stored profile holds the whole purchase");
        else if (stored == Read(BeforeFile)) Log.Info("PurchaseStress: the stored profile holds nothing of the purchase");
        else Log.Error($"PurchaseStress: the stored profile holds part of the purchase:\n{stored}\nbefore:\n{Read(BeforeFile)}\nafter:\n{Read(AfterFile)}");
        Application.Quit();
    }

    static void Buy()
    {
        var user = User.Inst!;
        var product = SHOP_INFO.Get(ProductId);
        if (product == null) { Log.Error($"PurchaseStress: no product {ProductId}"); Application.Quit(); return; }
        user.Data.Gold = product.PriceValue;
        user.Data.Inventory.Items.RemoveAll(i => i.Data?.ItemType is eItemType.Pet or eItemType.Dragon);
        user.Data.Inventory.Init();
        user.SaveJson(true, true);
        var start = ProfileJson.Write(user.Data);
        var before = Summary(user.Data);

        // Trial purchases on a scratch store find a seed whose first pet or dragon comes before the last pull.
        var realStore = User.Store;
        User.Store = new KeyValueStore(DataPaths.File("purchase-trial.json"));
        string? after = null;
        int seed = 0;
        for (int s = 1; s <= 200 && after == null; s++)
        {
            Restore(user, start);
            GameRandom.Seed(s);
            long firstKey = user.Data.Inventory.LastItemKey;
            Purchase(product);
            var got = user.Data.Inventory.Items.Where(i => i.Key >= firstKey).ToList();
            var pet = got.FirstOrDefault(i => i.Data?.ItemType is eItemType.Pet or eItemType.Dragon);
            if (user.Data.Gold == 0 && pet != null && got.Max(i => i.Key) > pet.Key) { after = Summary(user.Data); seed = s; }
        }
        User.Store = realStore;
        Restore(user, start);
        if (after == null) { Log.Error("PurchaseStress: no seed draws a first pet or dragon before the last pull"); Application.Quit(); return; }
        File.WriteAllText(DataPaths.File(BeforeFile), before);
        File.WriteAllText(DataPaths.File(AfterFile), after);

        GameRandom.Seed(seed);
        User.Saved += () =>
        {
            Log.Info("PurchaseStress: the purchase's first save reached the disk; killed");
            System.Diagnostics.Process.GetCurrentProcess().Kill();
        };
        Log.Info($"PurchaseStress: buying {ProductId} (seed {seed})");
        Purchase(product);
        Log.Error("PurchaseStress: the purchase ended without a save");
        Application.Quit();
    }

    static void Purchase(ShopInfo product)
    {
        Game.Core.GameUtil.BuyShop(product, null);
        UIWindowManager.Find<UIWindowShopConfirm>()?.OnOK();
        UIWindowManager.CloseAllPopupWin(null);
    }

    static void Restore(User user, string json)
    {
        user.Data = new UserData();
        ProfileJson.ReadOver(json, user.Data, out _);
        user.Data.Inventory.Init();
    }
}
