// Enumerations of the tables. Their numbers are stored values, not positions; cells hold member names.
namespace Game.Data;

/// <summary>A stat or option kind.</summary>
public enum eOptionType
{
    /// <summary>
    /// A cell has to name this member to get it: DataParser.ToEnum falls back to value 0, so a
    /// blank or misspelled cell becomes Damage, and so does a row field that is never set. For a
    /// misspelled one the warning ends "Damage (0) is used". As -1 it also cannot index an array.
    /// </summary>
    None = -1,
    Damage = 0,
    Defense = 1,
    CritDefense = 2,
    Health = 3,
    CritDamage = 4,
    Mobility = 5,
    StarQuality = 6,
    FireRate = 7,
    ReloadSpeed = 8,
    Range = 9,
    Control = 10,
    ProjectileSpeed = 11,
    CritChance = 12,
    MaxMagazine = 13,
    MaxGrenade = 14,
    GrenadePower = 15,
    /// <summary>
    /// The five masteries run AR, SMG, SR, MG, SG, the order of eItemSubType 0 to 4, so subtype +
    /// 16 gives the mastery (SR 2 gives 18). eWeaponType starts SMG, AR, so the same sum on it
    /// swaps those two.
    /// </summary>
    ARMastery = 16,
    SMGMastery = 17,
    SRMastery = 18,
    MGMastery = 19,
    SGMastery = 20,
    /// <summary>
    /// The three resistances equal their eDamageType plus 20: Stopping 1 gives 21, KnockDown 3
    /// gives 23. eDamageType.None would give 20, which is SGMastery, so it has to be kept out of
    /// such a sum.
    /// </summary>
    ResistStopping = 21,
    ResistKnockBack = 22,
    ResistKnockDown = 23,
    GoldDrop = 24,
    EXP = 25,
    FoodEffect = 26,
    FindGoodItem = 27,
    FindAmmoBox = 28,
    CharMobility = 29,
    GunFireRate = 30,
    Magazine = 31,
}

/// <summary>
/// Numbered one higher than ePriceType, where Gold is 0, because None takes 0 here. A cast between
/// the two turns Gold into Mana, so convert by name.
/// </summary>
public enum eUnlockCostType
{
    None = 0,
    Gold = 1,
    Mana = 2,
    Cash = 3,
}

public enum eSubWeaponType
{
    Gun = 0,
    Sword = 1,
}

/// <summary>A skeleton attachment slot.</summary>
public enum eSlotType
{
    None = 0,
    Gun = 1,
    Swd = 2,
    /// <summary>
    /// Mag to Muzzle keep the order of the same names in eItemSubType, two lower: Mag is 3 here and
    /// 5 there, Muzzle 7 and 9.
    /// </summary>
    Mag = 3,
    Stock = 4,
    Optic = 5,
    Grip = 6,
    Muzzle = 7,
    Helmet = 8,
    Head_Normal = 9,
    Head_Helmet = 10,
    L_Ear = 11,
    R_Ear = 12,
    Backpack = 13,
    Pistol = 14,
    Dagger = 15,
}

/// <summary>A logical animation clip.</summary>
public enum eAnimClipType
{
    None = 0,
    Lobby_Idle = 1,
    Lobby_Run_Start = 2,
    Lobby_Run_Loop = 3,
    Lobby_Run_End = 4,
    Fall_Loop = 5,
    Fall_End = 6,
    Eat = 7,
    Root = 8,
    Walkie_Talkie = 9,
    Fire_Run_Dmg = 10,
    Knock_back = 11,
    Stun = 12,
    Throw = 13,
    Back_Roll = 14,
    Front_Roll = 15,
    Aim = 16,
    Run = 17,
    Walk = 18,
    Idle = 19,
    Action_1 = 20,
    Action_2 = 21,
    Action_3 = 22,
    Action_4 = 23,
    Atk = 24,
    Atk_R = 25,
    Dmg01 = 26,
    Dmg02 = 27,
    Die01 = 28,
    Die02 = 29,
    Die03 = 30,
    WeaponSwap = 31,
    Reload = 32,
    ReloadEnd = 33,
    /// <summary>
    /// The Gun, Swd and Pistol blocks start at 34, 48 and 60 and share their first ten offsets:
    /// Aim, Run, Walk, Idle, the attack, two Dmg, three Die. Die01 is +7 in each: 41, 55, 67. From
    /// +11 on they differ (Gun_To_Pistol, Swd_ReloadEnd, Pistol_Reload), and the unprefixed clips
    /// from Aim = 16 match for only four.
    /// </summary>
    Gun_Aim = 34,
    Gun_Run = 35,
    Gun_Walk = 36,
    Gun_Idle = 37,
    Gun_Shoot = 38,
    Gun_Dmg01 = 39,
    Gun_Dmg02 = 40,
    Gun_Die01 = 41,
    Gun_Die02 = 42,
    Gun_Die03 = 43,
    Gun_To_Swd = 44,
    Gun_To_Pistol = 45,
    Gun_Reload = 46,
    Gun_ReloadEnd = 47,
    Swd_Aim = 48,
    Swd_Run = 49,
    Swd_Walk = 50,
    Swd_Idle = 51,
    Swd_Atk = 52,
    Swd_Dmg01 = 53,
    Swd_Dmg02 = 54,
    Swd_Die01 = 55,
    Swd_Die02 = 56,
    Swd_Die03 = 57,
    Swd_To_Gun = 58,
    Swd_ReloadEnd = 59,
    Pistol_Aim = 60,
    Pistol_Run = 61,
    Pistol_Walk = 62,
    Pistol_Idle = 63,
    Pistol_Shoot = 64,
    Pistol_Dmg01 = 65,
    Pistol_Dmg02 = 66,
    Pistol_Die01 = 67,
    Pistol_Die02 = 68,
    Pistol_Die03 = 69,
    Pistol_To_Gun = 70,
    Pistol_Reload = 71,
    Pistol_ReloadEnd = 72,
    Victory = 73,
    Radio = 74,
    Radio_Loop = 75,
    TankOn = 76,
    Spawn = 77,
    /// <summary>
    /// The numbered attacks are consecutive, so attack n is 77 + n, up to Atk_10 = 87. Keep them
    /// unbroken if a clip is ever picked by adding to Atk_1; the plain Atk is 24 and lies outside
    /// the run.
    /// </summary>
    Atk_1 = 78,
    Atk_2 = 79,
    Atk_3 = 80,
    Atk_4 = 81,
    Atk_5 = 82,
    Atk_6 = 83,
    Atk_7 = 84,
    Atk_8 = 85,
    Atk_9 = 86,
    Atk_10 = 87,
}

public enum eItemType
{
    /// <summary>
    /// Not what a failed cell gives: that is value 0, Equipment.
    /// </summary>
    None = -1,
    Equipment = 0,
    Consumable = 1,
    Weapon = 2,
    WeaponAcc = 3,
    SubWeapon = 4,
    Grenade = 5,
    Helmet = 6,
    Body = 7,
    Dragon = 8,
    Pet = 9,
    Skin = 10,
    Food = 11,
    Ammo = 12,
    SpecialUse = 13,
    Goods = 14,
}

/// <summary>
/// Shares names with eItemType but not numbers: Helmet is 13 here and 6 there, and 13 there is
/// SpecialUse. Compare a subtype only with subtypes.
/// </summary>
public enum eItemSubType
{
    None = -1,
    AR = 0,
    SMG = 1,
    SR = 2,
    MG = 3,
    SG = 4,
    Mag = 5,
    Stock = 6,
    Optic = 7,
    Grip = 8,
    Muzzle = 9,
    MELEE = 10,
    Pistol = 11,
    GRENADE = 12,
    Helmet = 13,
    /// <summary>
    /// The per-weapon helmets and bodies repeat the AR, SMG, SR, MG, SG order of values 0 to 4, at
    /// 14 + n and 20 + n. For MG (3) that is Helmet_MG 17 and Body_MG 23. The plain Helmet and Body
    /// sit just before their runs.
    /// </summary>
    Helmet_AR = 14,
    Helmet_SMG = 15,
    Helmet_SR = 16,
    Helmet_MG = 17,
    Helmet_SG = 18,
    Body = 19,
    Body_AR = 20,
    Body_SMG = 21,
    Body_SR = 22,
    Body_MG = 23,
    Body_SG = 24,
    Dragon = 25,
    RED = 26,
    BLUE = 27,
    GREEN = 28,
    BLACK = 29,
    WHITE = 30,
    UNDEAD = 31,
    MECA = 32,
    Pet = 33,
    Skin = 34,
    Food = 35,
    Ammo = 36,
    GrenadeAmmo = 37,
    SPUseMissile = 38,
    SPUseXTos = 39,
    SPUseBombing = 40,
    SPUseSPCostume = 41,
    SPUseTank = 42,
    Gold = 43,
    Mana = 44,
}

public enum eItemGrade
{
    Normal = 0,
    Special = 1,
    Rare = 2,
    Epic = 3,
    Legendary = 4,
}

/// <summary>
/// SMG and AR stand the other way round from eItemSubType, while SR, MG and SG agree, so a cast
/// between the two goes wrong for two kinds only and is easily overlooked.
/// </summary>
public enum eWeaponType
{
    None = -1,
    SMG = 0,
    AR = 1,
    SR = 2,
    MG = 3,
    SG = 4,
    GL = 5,
    GRENADE = 6,
    Pistol = 7,
    Melee = 8,
}

/// <summary>
/// Numbered like eWeaponType from 0 to 5, so a cast holds for those six. GRENADE, Pistol, Melee and
/// None there have no member here, and C# does not check such a cast. With no None, an unreadable
/// cell becomes SMG.
/// </summary>
public enum eAmmoType
{
    SMG = 0,
    AR = 1,
    SR = 2,
    MG = 3,
    SG = 4,
    GL = 5,
}

public enum eDamageType
{
    None = 0,
    Stopping = 1,
    KnockBack = 2,
    KnockDown = 3,
}

public enum eFireBone
{
    None = 0,
    Center = 1,
    BoneGun1 = 2,
    BoneGun2 = 3,
    Target = 4,
}

public enum eProjectileType
{
    Normal = 0,
    DeleteBullet = 1,
    Heal = 2,
}

public enum eProjectileMoveType
{
    Straight = 0,
    Guided = 1,
    Throw = 2,
}

public enum eShellType
{
    None = 0,
    ShootBounce = 1,
    ShootDrop = 2,
    ReloadBounce = 3,
    ReloadDrop = 4,
}

/// <summary>Has no named members: every cell reads as 0.</summary>
public enum eSpecialSkill
{
}

public enum eTutorialPoint
{
    None = 0,
    Training = 1,
    Equipments = 2,
    Collection = 3,
    Challenge = 4,
    Shop = 5,
    Ranking = 6,
    Atk = 7,
    LvUp = 8,
    LvPoint = 9,
    Chestx3 = 10,
    /// <summary>The run's movement stick.</summary>
    Stick = 11,
}

/// <summary>
/// Dragon is 7 here and 3 in MonsterSubType, where 7 has no name, so the two kinds must not be
/// mixed as numbers.
/// </summary>
public enum eMonsterType
{
    Nomal = 0,
    Object = 1,
    Elite = 2,
    Boss = 3,
    Box_Good = 4,
    Box_SP = 5,
    Box_Select = 6,
    Dragon = 7,
    Pet = 8,
    Tank = 9,
}

public enum MonsterSubType
{
    None = 0,
    Orc = 1,
    Undead = 2,
    Dragon = 3,
}

/// <summary>
/// Gold is 0 as in ePriceType, but the rest differ: AD is 4 here and 3 there, and 1 is Health here
/// but Mana there.
/// </summary>
public enum eOpenCostType
{
    Gold = 0,
    Health = 1,
    Ammo = 2,
    Grenade = 3,
    AD = 4,
}

public enum eSPRewardType
{
    Equip = 0,
    Gacha = 1,
    Gold = 2,
}

/// <summary>Behaviour class of a creature.</summary>
public enum eMonsterAI
{
    None = 0,
    AI_Example = 1,
    /// <summary>
    /// The prefixes form unbroken runs: Battle_B 2 to 17, Battle_E 18 to 25, Battle_N 26 to 45. No
    /// number is free between them, so a new member has to go after 59 whatever its prefix, and a
    /// range test on the number would then miss it.
    /// </summary>
    Battle_B_Bazooka = 2,
    Battle_B_Cactus = 3,
    Battle_B_ColaOgre = 4,
    Battle_B_Destroyer = 5,
    Battle_B_General = 6,
    Battle_B_General_1 = 7,
    Battle_B_HeavyG = 8,
    Battle_B_HeavyG_1 = 9,
    Battle_B_LichKing = 10,
    Battle_B_OrcLord = 11,
    Battle_B_Mushroom = 12,
    Battle_B_Necro = 13,
    Battle_B_Supply = 14,
    Battle_B_Ice = 15,
    Battle_B_RedDragon = 16,
    Battle_B_Wyvern = 17,
    Battle_E_Bazooka = 18,
    Battle_E_Destroyer = 19,
    Battle_E_Goblin = 20,
    Battle_E_Gunner = 21,
    Battle_E_OrcTank = 22,
    Battle_E_Supply = 23,
    Battle_E_Radio = 24,
    Battle_E_Yeti = 25,
    Battle_N_Bazooka = 26,
    Battle_N_Bazooka_U = 27,
    Battle_N_Boar = 28,
    Battle_N_BoarBomb = 29,
    Battle_N_Butcher = 30,
    Battle_N_Butcher_U = 31,
    Battle_N_ColaOgre = 32,
    Battle_N_ColaOgre_U = 33,
    Battle_N_Cactus = 34,
    Battle_N_Destroyer = 35,
    Battle_N_Goblin = 36,
    Battle_N_Gunner = 37,
    Battle_N_Gunner_U = 38,
    Battle_N_Mushroom = 39,
    Battle_N_Ice = 40,
    Battle_N_Supply = 41,
    Battle_N_Radio = 42,
    Battle_N_RemoteBomb = 43,
    Battle_N_RemoteBomb_B = 44,
    Battle_N_Yeti = 45,
    BattleMelee = 46,
    BattleMelee_U = 47,
    BattleMelee_DashAtk = 48,
    BattleRange = 49,
    BattleRange_Reload = 50,
    BattleRange_Reload_U = 51,
    BattleRange_Sniper = 52,
    BattleRange_Sniper_U = 53,
    Dummy = 54,
    Idle = 55,
    Radio = 56,
    PetDragon = 57,
    PetBird = 58,
    BarrierStrongHold = 59,
}

public enum eSpawnType
{
    Random = 0,
    Group = 1,
}

public enum eMapPresetType
{
    Ground = 0,
    GroundDot = 1,
    GroundSlow = 2,
    Object = 3,
}

public enum eMapItemType
{
    Sprite = 0,
    Anim = 1,
}

public enum eWeatherType
{
    None = 0,
    Rain = 1,
    Snow = 2,
}

/// <summary>Whom a challenge belongs to: the account or a hero (the hero id read as a number).</summary>
public enum eChallengeType
{
    ALL = 0,
    Leo = 1,
    Anariel = 2,
    Dolin = 3,
    Tia = 4,
    Beorn = 5,
}

/// <summary>
/// Value 0 is a real mission, so a misspelled cell is logged and the row stays in the table as
/// CreatorButton. Names shared with eLiveCondition and eRequestType carry other numbers: KillChain
/// is 9 here, 15 and 2 there.
/// </summary>
public enum eMissionType
{
    CreatorButton = 0,
    LiveTime = 1,
    Like = 2,
    Donation = 3,
    Request = 4,
    UnlockItem = 5,
    UnlockDragon = 6,
    CharLv = 7,
    UpgradeJob = 8,
    KillChain = 9,
    Gold = 10,
    SpecialKill = 11,
    Melee = 12,
    MeleeSP = 13,
    Monster = 14,
    MonsterSP = 15,
    MonsterType = 16,
    MonsterSubType = 17,
    Food = 18,
    Revival = 19,
    ClearTime = 20,
}

public enum ePriceType
{
    Gold = 0,
    Mana = 1,
    Cash = 2,
    AD = 3,
}

/// <summary>The shop tab that lists a product.</summary>
public enum eProductType
{
    Chest = 0,
    Package = 1,
    Skin = 2,
    Card = 3,
    Char = 4,
    Promo = 5,
}

/// <summary>
/// Having None at 0 means a blank or unreadable cell leaves the row with no limit kind instead of
/// picking a real one.
/// </summary>
public enum eLimitedType
{
    None = 0,
    Daily = 1,
    Limit = 2,
}

public enum eRecommendType
{
    None = 0,
    Best = 1,
    Popular = 2,
}

/// <summary>The game event a live row reacts to.</summary>
public enum eLiveCondition
{
    /// <summary>
    /// Also the result of a cell that cannot be matched, so a mistyped condition turns its row into
    /// a GameStart row; the logged warning is the only sign, as the row is not dropped.
    /// </summary>
    GameStart = 0,
    StageStart = 1,
    LevelUp = 2,
    SPLevelUp = 3,
    UpgradeJob = 4,
    Kill = 5,
    KillCount = 6,
    SPKill = 7,
    TypeKill = 8,
    SubTypeKill = 9,
    SPSpawn = 10,
    TypeSpawn = 11,
    SubTypeSpawn = 12,
    Loop = 13,
    BossLoop = 14,
    KillChain = 15,
    GrenadeKill = 16,
    Dead = 17,
    Revival = 18,
    Damaged = 19,
    UseSkill = 20,
    UseEvade = 21,
    BossHP = 22,
    HP = 23,
    Viewer = 24,
    GradeItem = 25,
    RevivalUndead = 26,
    UseMissile = 27,
    UseTank = 28,
    UseBombing = 29,
    UseXtos = 30,
    UseSPCostume = 31,
}

/// <summary>What a viewer request asks for.</summary>
public enum eRequestType
{
    Lv = 0,
    Monster = 1,
    KillChain = 2,
    NoDamage = 3,
    SPMonster = 4,
    GrenadeKill = 5,
    /// <summary>
    /// MonsterType and MonsterSubType are 6 and 7 here but 16 and 17 in eMissionType, a gap of 10
    /// that the other shared name, KillChain, does not keep (2 and 9).
    /// </summary>
    MonsterType = 6,
    MonsterSubType = 7,
}

/// <summary>The player's text language (stored in the options).</summary>
public enum eLanguage { KOR = 0, ENG = 1 }

/// <summary>The player's graphics level (stored in the options): the frame rate and the texture set.</summary>
public enum eSpec { None = 0, Low = 1, High = 2 }
