using Engine;
using Engine.UI;

namespace Game.Battle;

/// <summary>Registers the layouts of the battle windows and the pooled HUD items.</summary>
public static class BattleWindows
{
    static readonly Dictionary<string, Func<GameObject>> layouts = new(StringComparer.Ordinal)
    {
        ["UIWindowWorldMain"] = UIWindowWorldMain.Build,
        ["UIWindowGameHud"] = UIWindowGameHud.Build,
        ["UIWindowPause"] = UIWindowPause.Build,
        ["UIWindowSelectWeapon"] = UIWindowSelectWeapon.Build,
        ["UIWindowCharStatUp"] = UIWindowCharStatUp.Build,
        ["UIWindowUpgradeJob"] = UIWindowUpgradeJob.Build,
    };

    public static IEnumerable<string> Names => layouts.Keys;

    /// <summary>Registers every layout (again); safe to call more than once.</summary>
    public static void Register()
    {
        foreach (var (name, build) in layouts) UIBuilder.RegisterWindow(name, build);
    }
}
