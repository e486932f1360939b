/*
 * Read-only values, set once in the order they are written.
 */
namespace Game.Core;

/// <summary>Fixed limits and default keys shared across the game.</summary>
public static class GameType
{
    public static readonly int MAX_LEVEL = 100;
    public static readonly float MAP_WIDTH = 100.0f;
    public static readonly int MAX_DEX_LEVEL_VALUE = 1000;
    public static readonly long MAKE_GEM_BS_L = 10;
    public static readonly long MAKE_GEM_BS_H = 100;
    public static readonly int MAX_ITEM_COUNT = 15;
    public static readonly int MAX_WEAPON_SKILL_LEVEL = 10;
    /// <summary>
    /// 10 * 100 = 1000. Must stay below MAX_WEAPON_SKILL_LEVEL: static initialisers run top to
    /// bottom, so placed above it this would read 0 and stay 0.
    /// </summary>
    public static readonly int MAX_WEAPON_SKILL_LEVEL_VALUE = MAX_WEAPON_SKILL_LEVEL * 100;
    public static readonly string DefaultCharId = "1";
    public static readonly string MsgSocialLoginFail = "txt_social_aos_login_fail";
}
