using Game.Data;

namespace Game.Combat;

/// <summary>Slot rules the hero's figures share: the one in the field, the preview in windows and the lobby's.</summary>
public static class HeroSlots
{
    /// <summary>A helmet shows the helmet and the head under it and hides the bare head; without one the other way
    /// round. The ears never show.</summary>
    public static void Helmet(Action<eSlotType, bool> enableSlot, bool enabled)
    {
        enableSlot(eSlotType.Helmet, enabled);
        enableSlot(eSlotType.Head_Helmet, enabled);
        enableSlot(eSlotType.Head_Normal, !enabled);
        enableSlot(eSlotType.L_Ear, false);
        enableSlot(eSlotType.R_Ear, false);
    }
}
