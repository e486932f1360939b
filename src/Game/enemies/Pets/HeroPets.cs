using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.Enemies;

/// <summary>The hero's equipped dragon and pet, made beside the hero once the registry has made it.</summary>
public static class HeroPets
{
    public static void Create(CharManager reg)
    {
        if (reg.Main == null) return;
        reg.MainDragon = Create(reg.Main, eItemType.Dragon);
        reg.MainPet = Create(reg.Main, eItemType.Pet);
    }

    static PetChar? Create(MainChar owner, eItemType type)
    {
        var item = USER.Inventory.GetEquiped(type, "ALL");
        if (item == null || !MONSTER_INFO.Valid(item.Id)) return null;
        var c = MobFactory.Create(item.Id, 1, PlayData.StageStartPos + Util.RandCirclePos(1), true);
        if (c is not PetChar pet) return null;
        pet.SetOwner(owner);
        return pet;
    }
}
