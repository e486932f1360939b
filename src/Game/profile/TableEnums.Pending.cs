// Table enumerations the profile stores. They belong with the shop and challenge tables: when those land with
// the same names and values, delete this file.
namespace Game.Data;

public enum eLimitedType
{
    None = 0,
    Daily = 1,
    Limit = 2,
}

public enum eMissionType
{
    CreatorButton = 0, LiveTime = 1, Like = 2, Donation = 3, Request = 4, UnlockItem = 5, UnlockDragon = 6,
    CharLv = 7, UpgradeJob = 8, KillChain = 9, Gold = 10, SpecialKill = 11, Melee = 12, MeleeSP = 13,
    Monster = 14, MonsterSP = 15, MonsterType = 16, MonsterSubType = 17, Food = 18, Revival = 19, ClearTime = 20,
}
