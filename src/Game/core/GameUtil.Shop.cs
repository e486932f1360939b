using Engine;
using Game.Data;

namespace Game.Core;

public static partial class GameUtil
{
    /// <summary>Told when a product's price type has no way to be paid here (mana, cash).</summary>
    public const string UnpayableNoticeKey = "txt_limit_daily";

    /// <summary>Every reward offered for watching an advertisement comes through here; it is granted at once.</summary>
    public static void ShowRewardAds(Action<bool>? callback) => callback?.Invoke(true);

    /// <summary>Told when the product would only give what the player already owns.</summary>
    public const string OwnedNoticeKey = "txt_shop_owned";
}
