using System.Globalization;
using Engine;
using Engine.UI;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The lobby's currency bar: gold and mana dust as plain counts, and the options button. The profile
/// refreshes it whenever either currency changes.</summary>
public class UIWindowLobbyHud : UIWindow
{
    public Label? Gold, Mana;

    static UIWindowLobbyHud? inst;
    public static UIWindowLobbyHud? Inst => inst != null && inst.IsAlive ? inst : null;
    public static bool Valid => Inst != null;

    static UIWindowLobbyHud() { EngineLoop.Resets += () => inst = null; }

    bool listening;

    public override void Init()
    {
        base.Init();
        inst = this;
        // Purchases are made in popups that hide the bar, so it listens while hidden too, until destroyed.
        if (listening) return;
        listening = true;
        USER.GoldChanged += Refresh;
        USER.ManaDustChanged += Refresh;
    }

    public override void Show()
    {
        base.Show();
        UpdateHud();
    }

    public override void UpdateWin() => Refresh();

    public static void UpdateHud() => Inst?.Refresh();

    long loggedGold = -1, loggedMana = -1;

    void Refresh()
    {
        if (!IsAlive) return;
        long gold = USER.Data.Gold, mana = USER.Data.ManaDust;
        if (Gold != null) Gold.Text = gold.ToString(CultureInfo.InvariantCulture);
        if (Mana != null) Mana.Text = mana.ToString(CultureInfo.InvariantCulture);
        LayoutRebuilder.ForceRebuildLayoutImmediate(GameObject.Rect());
        // What the bar shows, once per change: the smoke walk checks it after each purchase.
        if (gold == loggedGold && mana == loggedMana) return;
        loggedGold = gold; loggedMana = mana;
        Log.Info($"Lobby HUD: gold {gold}, mana dust {mana} (frame {Time.FrameCount})");
    }

    public void OnOption() => UIWindowManager.Show<UIWindowOption>();

    protected override void OnWindowDestroyed()
    {
        if (listening)
        {
            USER.GoldChanged -= Refresh;
            USER.ManaDustChanged -= Refresh;
            listening = false;
        }
        if (ReferenceEquals(inst, this)) inst = null;
    }
}
