using Engine;
using Engine.UI;
using Game.Combat;
using Game.Data;
using Game.UI;

namespace Game.Battle;

/// <summary>The special-use item slot of the control pad.</summary>
public sealed class UIItemSPUse : Behaviour
{
    public Image? Icon;
    public ItemInfo? Data;

    public void Set(ItemInfo? itemData)
    {
        Data = itemData;
        if (itemData != null && Icon != null) SPRITE_INFO.SetSprite(Icon, itemData.Icon);
    }

    /// <summary>Starts the item on the run's hero for its play time; false without a hero or when refused.</summary>
    public bool OnUse() => CharManager.MainCharInst?.PlaySPUse(Data, GetPlayTime()) ?? false;

    public float GetPlayTime() => Data?.ItemSubType switch
    {
        null => 0,
        eItemSubType.SPUseXTos => COMMON_INFO.GetValue<float>("XTOS_DURATION"),
        eItemSubType.SPUseTank => 10,
        _ => 0,
    };
}
