# Column order of every table, exactly as the reader reads them.
# Rows are written as dicts; build.py turns them into "|"-joined lines.

def pairs(prefix_fmt, n, a, b):
    out = []
    for i in range(1, n + 1):
        out += [prefix_fmt.format(i) + a, prefix_fmt.format(i) + b]
    return out

OPT5 = pairs("Option{}", 5, "Type", "Value")

SCHEMA = {
    "TextData": ["Index", "Kor", "Eng"],
    "SpriteInfo": ["Id", "Atlas"],
    "CharInfo": ["CharID", "Name", "Prefab", "Icon", "Description", "SelectSound", "SpecialStatus",
                 "Radius", "Height", "IsLock", "UnlockCostType", "UnlockCostValue", "UnlockChallengeID",
                 "SkillID", "SubWeaponID", "Damage", "Defense", "CritDefense", "Health", "CritDamage",
                 "Mobility", "StarQuality", "FireRate", "ReloadSpeed", "Range", "Control",
                 "ProjectileSpeed", "CritChance", "MaxMagazine", "MaxGrenade", "GrenadePower",
                 "ARMastery", "SMGMastery", "SRMastery", "MGMastery", "SGMastery", "ResistStopping",
                 "ResistKnockBack", "ResistKnockDown", "ResistParalysis", "GoldDrop", "EXP", "FoodEffect",
                 "FindGoodItem", "FindAmmoBox"],
    "SkillInfo": ["SkillID", "SkillName", "Icon", "Description", "SkillSound", "CoolTime", "Duration",
                  "RecoveryHP", "SummonID", "BuffID"] + pairs("Option{}", 3, "Type", "Value")
                 + ["SpecialSkill", "SpecialSkillValue"],
    "CharLvInfo": ["CharLv", "RequirementExp", "FindGoodItem", "LvPoint", "GrenadeDamage", "MissileDamage",
                   "BombingDamage", "ChainKillEXP"],
    "CharStatUpInfo": ["Index", "StatupType", "Lv", "Cost", "LvPoint"],
    "UpgradeJobInfo": ["UpgradeJobID", "UpgradeJobName", "WeaponType", "JobImage", "JobSkill"]
                      + pairs("Option{}", 4, "Type", "Value"),
    "BuffInfo": ["BuffID", "BuffDESC", "IsBuff", "BuffIcon", "BuffEffect", "BuffSound"],
    "TraningInfo": ["TraningID", "TraningStats", "TraningGrade", "TraningMaxLv", "IsLock", "UnlockType",
                    "UnlockValue"],
    "TraningStatInfo": ["Index", "TraningID", "Lv", "Cost", "LvPoint"],
    "CharSubInfo": ["CharID", "CharClass", "AnimationID", "AnimationPath", "SlotID", "SpineID", "Skin",
                    "SkinHead", "SubWeaponType"],
    "CharAnimInfo": ["Index", "AnimationID", "AnimClipType", "Value"],
    "CharSlotInfo": ["Index", "SlotID", "SlotType", "Name", "Attachment"],
    "SpineInfo": ["SpineID", "SkeletonDataAsset", "SCName", "HeightAim", "Pos", "Scale", "Rot", "BoneAim",
                  "BoneGun1", "BoneGunPos1", "BoneGun2", "BoneGunPos2"],
    "SkinInfo": ["SkinResource", "Helmet"],
    "AbilityInfo": ["OptionType", "Name", "Icon"],
    "ItemInfo": ["ItemID", "Name", "ItemGrade", "ItemType", "ItemSubType", "IsOpen", "Description", "Resource",
                 "Icon", "IsLock", "UnlockDisplayNum", "Unlock1CostType", "Unlock1CostValue",
                 "Unlock2CostType", "Unlock2CostValue", "UnlockChallengeID", "ReturnMana"] + OPT5
                + ["RecoveryHP", "RecoveryAmmo", "RecoveryGrenade", "BuffID", "BuffType", "BuffValue",
                   "BuffDuration"],
    "WeaponInfo": ["ItemID", "WeaponType", "AmmoType", "ShellResource", "ShellSound", "ReloadShellResource",
                   "ReloadSound", "ReloadEndSound", "AttackFX", "AttackSound", "MuzzleFX", "FireSound",
                   "CamShakePower", "CamShakeDuration", "Damage", "FireRate", "ReloadTime", "Range",
                   "CritChance", "CritDamage", "StartAmmo", "Magazine", "MaxAmmo", "DamageType",
                   "ReactionPower", "KnockBack_Power", "KnockBack_Time", "Mobility", "FireID", "XTosFireID",
                   "Control", "Piercing", "grip", "grip_Location", "mag", "mag_Location", "muzzle",
                   "muzzle_Location", "optic", "optic_Location", "stock", "stock_Location"],
    "FireInfo": ["Index", "FireID", "Num", "IsFixLocation", "FireBone", "Location", "IsFixAngle", "Angle",
                 "AngleRand", "ProjectileID", "ProjectileDmgRate", "MonsterID"],
    "ProjectileInfo": ["ProjectileID", "ProjectileType", "Image", "Scale", "IsCollision", "IsFireFixRotate",
                       "Rotate", "IsShadow", "ShadowScale", "MoveType", "ThrowHeight", "Speed", "Accel",
                       "AccelStartTime", "AccelEndTime", "Piercing", "Duration", "GuidedStartTime",
                       "GuidedEndTime", "GuidedAngle", "HitFX", "HitFXScale", "HitSound", "IsExplosion",
                       "ExplosionFX", "ExplosionSound", "ExplosionFXScale", "IsExploRangeMin",
                       "IsExploRangeMax", "IsExploDmgMin", "IsExploDmgMax", "CamSRangeMin", "CamSRangeMax",
                       "CamSPowerMin", "CamSPowerMax", "CamSDuration", "IsGroundDmg", "GroundFX",
                       "GroundDmgRange", "GroundDmg", "GroundDmgDuration", "IsDeBuff", "BuffID", "DotDmg",
                       "DotDmgDuration", "ParalysisDuration", "IsFireProjectile", "FireTime", "IsLoopFIre",
                       "AddFireID", "IsExFireProjectile", "ExAddFireID"],
    "WeaponMasteryInfo": ["Index", "WeaponType", "MasteryLv"] + pairs("Option{}", 7, "Type", "Value"),
    "ItemSubInfo": ["ItemID", "SlotType"],
    "ShellInfo": ["ShellID", "ShellType", "Resource", "Sound", "Scale", "Sorting"],
    "AccLevelInfo": ["Level", "Stock", "Optic", "Grip", "Muzzle"],
    "MonsterInfo": ["MonsterID", "MonsterType", "eMonsterSubType", "Name", "Prefab", "MonterAI", "UseIdleMove",
                    "IsReverse", "WeaponID", "MonsterScale", "Radius", "Height", "BuffID", "MoveSound",
                    "DieSound", "DieEffect", "OpenCostType", "OpenCostValue", "SPRewardType", "Exp", "Damage",
                    "Defense", "CritDefense", "Health", "CritDamage", "Mobility", "FireRate",
                    "ProjectileSpeed", "CritChance", "Range", "ResistStopping", "ResistKnockBack",
                    "ResistKnockDown", "ResistParalysis", "EquipDropNum", "EquipDropChance", "WeaponChance",
                    "HelmetChance", "BodyChance", "NormalChance", "SpecialChance", "RareChance", "EpicChance",
                    "LegendaryChance", "GoldDropChance", "GoldNum", "GoldDropCount"]
                   + [c for i in range(1, 11) for c in ("Item%dChance" % i, "Item%dID" % i, "Item%dNum" % i)]
                   + ["Gacha1ID", "Gacha2ID", "Gacha3ID"],
    "MonsterLvInfo": ["Index", "MonsterType", "MonsterLv", "ExpRate", "DamageRate", "DefenseRate",
                      "CritDefenseRate", "HealthRate", "CritDamageRate", "MobilityRate", "FireRateRate",
                      "ProjectileSpeedRate", "CritChanceRate", "RangeRate", "ResistStoppingRate",
                      "ResistKnockBackRate", "ResistKnockDownRate", "SpecialChanceRate", "RareChanceRate",
                      "EpicChanceRate", "LegendaryChanceRate", "GoldNumRate"],
    "ShopInfo": ["ProductID", "ProductType", "DisplayNum", "ProductName", "ProductDescription", "ProductIcon",
                 "ProductInfo", "RecommendType", "Only", "LimitedType", "LimitedValue", "Unused12",
                 "PriceType", "PriceValue", "GachaID", "GachaCount", "Gold", "ManaDust", "ProductValue",
                 "CharID"] + [c for i in range(1, 11) for c in ("Item%dID" % i, "Item%dNum" % i)],
    "GachaInfo": ["Index", "GachaID", "GachaName", "ItemID", "ItemProbability", "ItemNum"],
    "MapInfo": ["Index", "MapId", "MapPresetKey", "W", "H"],
    "MapSubInfo": ["MapId", "Center", "DisableTopFrame", "Prefab", "AddMaxY"],
    "MapKeyInfo": ["MapPresetKey", "Frame", "FrameW", "Weather", "Night", "Slide", "VignetteColor"],
    "MapPresetInfo": ["Id", "Key", "SC", "Tiles"],
    "MapItemInfo": ["ItemId", "TargetAble", "HP", "MapItemType", "SCName", "Spine", "Effect", "SortingLayer",
                    "SortingOrder", "Height", "ColCenter", "ColInfo", "ColDir", "ColliderPoints"],
    "MapItemSubInfo": ["ItemId", "Tick", "Damage", "SlowRate"],
    "MapItemPresetInfo": ["Index", "MapPresetId", "MapPresetType", "SpawnRate", "Position", "ItemIds"],
    "DifficultyInfo": ["DifficultyID", "DifficultyName", "DifficultyIcon"],
    "DifficultyStageInfo": ["Index", "DifficultyID", "SpawnOrder"]
                           + [c for i in range(1, 11) for c in ("Stage%dID" % i, "Stage%dMInPlay" % i,
                                                                 "Stage%dMaxPlay" % i, "Stage%dPreviousID" % i,
                                                                 "Stage%dChance" % i)],
    "StageKeyInfo": ["StageID", "StageName", "Stage", "StageCamera", "StartPoint", "BGM", "BGM_BOSS"],
    "StageInfo": ["Index", "StageID", "SpawnOrder", "IsRandom", "SpawnLocation", "SpawnRangeMin", "RemainMob",
                  "SpawnDelay", "SpawnType", "SpawnNum"]
                 + [c for i in range(1, 11) for c in ("Monster%dID" % i, "Monster%dLV" % i)],
    "RandMobInfo": ["RandMonsterID"] + [c for i in range(1, 11) for c in ("Monster%dID" % i, "Monster%dChance" % i)],
    "CollectionInfo": ["CollectionID", "CollectionType", "CollectionName", "DisplayNum", "OptionType",
                       "OptionValue"] + ["CollectionItem%dID" % i for i in range(1, 6)],
    "ChallengeInfo": ["ChallengeID", "ChallengeType", "GPGSID", "Name", "Description", "MissionType",
                      "MissionValue", "MissionCount", "RewardGold", "RewardManaDust", "RewardItemID",
                      "RewardItemNum", "RewardCharID"],
    "LiveInfo": ["LiveID", "LiveCondition", "LiveConditionValue", "Chance", "PlayCountMin", "DelayMin", "DelayMax",
                 "CoolTime", "GameLimit", "Limit", "ChatUserMin", "ChatUserMax", "MsgID", "DonationChance",
                 "DonationGoldMin", "DonationGoldMax", "DonationExpMin", "DonationExpMax", "DonationManaMin",
                 "DonationManaMax", "DonationItemID", "DonationItemNum", "DonationMsgID", "ViewerMin",
                 "ViewerMax", "LikeMin", "LikeMax"],
    "MsgInfo": ["Index", "MsgID", "MsgName", "Msg1CharImage", "Msg1StringID"]
               + [c for i in range(2, 11) for c in ("Msg%dDelay" % i, "Msg%dCharImage" % i, "Msg%dStringID" % i)],
    "LiveRequestInfo": ["LiveRequestID", "LiveCondition", "LiveConditionValue", "Chance", "PlayCountMin",
                        "DelayMin", "DelayMax", "CoolTime", "GameLimit", "Limit", "MsgID", "SuccessMsgID",
                        "FailMsgID", "RequestType", "RequestValue", "RequestCount", "TimeLimit",
                        "RewardGoldMin", "RewardGoldMax", "RewardExpMin", "RewardExpMax", "RewardManaMin",
                        "RewardManaMax", "RewardItemID", "RewardItemNum"],
    "CommonInfo": ["CommonID", "Value"],
    "SoundInfo": ["SoundID", "Sound"],
    "TutorialInfo": ["TutorialID", "Script", "ScriptTop", "ShowItem", "Point", "CircleScale"],
}

# Expected cell counts the Parts state; a mismatch here is a typo in SCHEMA.
EXPECTED = {"CharInfo": 45, "SkillInfo": 18, "ItemInfo": 34, "WeaponInfo": 42, "FireInfo": 12,
            "ProjectileInfo": 52, "WeaponMasteryInfo": 17, "MonsterInfo": 80, "MonsterLvInfo": 22,
            "ShopInfo": 40, "DifficultyStageInfo": 53, "StageInfo": 30, "RandMobInfo": 21,
            "ChallengeInfo": 13, "LiveInfo": 27, "MsgInfo": 32, "LiveRequestInfo": 25, "UpgradeJobInfo": 13,
            "MapItemInfo": 14, "StageKeyInfo": 7, "MapKeyInfo": 7, "CollectionInfo": 11}

for k, v in EXPECTED.items():
    assert len(SCHEMA[k]) == v, (k, len(SCHEMA[k]), v)
assert len(SCHEMA) == 48, len(SCHEMA)

# Option-type columns default to "None": an empty cell would read as Damage.
OPTION_COLS = {c for cols in SCHEMA.values() for c in cols
               if c.startswith("Option") and c.endswith("Type")}
