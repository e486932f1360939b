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

    public override void Init()
    {
        base.Init();
        inst = this;
    }

    public override void Show()
    {
        base.Show();
        UpdateHud();
    }

    public static void UpdateHud()
    {
        var hud = Inst;
        if (hud == null) return;
        if (hud.Gold != null) hud.Gold.Text = USER.Data.Gold.ToString(CultureInfo.InvariantCulture);
        if (hud.Mana != null) hud.Mana.Text = USER.Data.ManaDust.ToString(CultureInfo.InvariantCulture);
        LayoutRebuilder.ForceRebuildLayoutImmediate(hud.GameObject.Rect());
    }

    public void OnOption() => UIWindowManager.Show<UIWindowOption>();

    public override void OnEnabled()
    {
        base.OnEnabled();
        USER.GoldChanged += UpdateHud;
        USER.ManaDustChanged += UpdateHud;
    }

    public override void OnDisabled()
    {
        base.OnDisabled();
        USER.GoldChanged -= UpdateHud;
        USER.ManaDustChanged -= UpdateHud;
    }

    protected override void OnWindowDestroyed()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }
}
