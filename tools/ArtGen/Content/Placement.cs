namespace ArtGen.Content;

/// <summary>Which atlas a picture is packed in, by the screens that draw it. A screen keeps every atlas it draws
/// from in memory whole, so the lobby's own screen should not hold the battle's pad and chat, every item's icon
/// or every outfit. Interface pictures: "UI" holds the title's and the lobby's own pictures and the frames every
/// window is made of (plates, buttons, bars, tabs); "Hud" what only the battle draws; "Icons" the heroes',
/// items', weapons', stats' and trophies' pictures that lists, cards and results show. The heroes: "MainChar"
/// holds the five heroes' own looks (the lobby shows all five), "MainCharGear" the skins, armour and helmets.</summary>
public static class Placement
{
    public const string Ui = "UI", Hud = "Hud", Icons = "Icons", Hero = "MainChar", HeroGear = "MainCharGear";

    static readonly string[] HeroOwnParts = ["body", "arm_f", "arm_b", "leg_f", "leg_b", "backpack", "head", "ear_l", "ear_r"];

    static bool IsHeroOwn(string name) =>
        name.Length > 5 && name.StartsWith("mc_", StringComparison.Ordinal) && name[3] is >= '1' and <= '5' && name[4] == '_'
        && Array.IndexOf(HeroOwnParts, name[5..]) >= 0;

    // The lobby's own screen: its menu signs and counters.
    static readonly HashSet<string> LobbyScreen = new(StringComparer.Ordinal)
    {
        "UI_RESULT_TROPHY_DIAMOND", "UI_RESULT_TROPHY_GOLD", "icon_char_1", "icon_chest_01", "icon_chest_02", "icon_gold",
        "icon_helmet_r_1", "icon_manadust", "icon_time", "icon_training_01",
    };

    static readonly string[] HudPrefixes = ["HUD_BUTTON_", "lvup_", "play_wave_", "ui_joystick_", "ui_minimap_"];

    static readonly HashSet<string> HudNames = new(StringComparer.Ordinal)
    {
        "ui_bar_hp", "ui_bar_reload", "ui_bar_ammo", "ui_bar_boss",
    };

    // Battle pictures drawn on the interface's plates (the chat's faces, the counters' signs): beside the plates
    // they cost the lobby 0.3 MB and save the battle a texture change for every chat row and counter.
    static readonly HashSet<string> OnPlates = new(StringComparer.Ordinal)
    {
        "icon_kill", "icon_like", "icon_viewer", "icon_chat", "icon_skull", "icon_donation",
    };

    static readonly string[] IconPrefixes = ["icon_", "ICON_", "UI_RESULT_TROPHY_"];

    /// <summary>The atlas for a picture its maker put in <paramref name="atlas"/>; only the interface's and the
    /// heroes' are moved.</summary>
    public static string For(string atlas, string name)
    {
        if (atlas == Hero) return IsHeroOwn(name) ? Hero : HeroGear;
        if (atlas != Ui || LobbyScreen.Contains(name)) return atlas;
        if (HudNames.Contains(name) || HudPrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal))) return Hud;
        if (OnPlates.Contains(name) || name.StartsWith("chat_avatar_", StringComparison.Ordinal)) return Ui;
        if (IconPrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal))) return Icons;
        return Ui;
    }
}
