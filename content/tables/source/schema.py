# Every table's columns in the order the reader reads them, with the type of each cell. This is the one list:
# build.py writes the table rows by it, and rows.py writes the game's row classes, their readers and the table
# registry from it (src/Game/data/Rows.*.cs, TableList.cs). Tables load in this order; the first column is the key.
#
# An entry is  "Table": ("<file>", [columns]),  where <file> names the row file (Rows.<file>.cs). A column is
# "Name" (text) or "Name:type":
#   int, float, bool      numbers and True/False; an empty cell is 0 or False, a malformed one too (said once)
#   line                  text in which "\n" stands for a line break
#   list                  texts split at "&"
#   vec2, vec3, vec2list  "(x,y)", "(x,y,z)", a "&" list of "(x,y)"; a malformed one drops the row
#   color                 a colour
#   eName                 an enumeration (eItemGrade, ...): an unknown name reads as its first value (said once)
#   eName!what            the same, but an empty or unknown name drops the row ("has an unreadable what")
#   every int and float column is kept within a bound as it is read (said once per column, the cell held at the
#   nearer end), so no value can make a scene scale, spawn, count or search without end:
#   int, float            RowBounds.IntMin..IntMax / FloatMin..FloatMax, far beyond any row, against overflow
#   int<=Bound            0..RowBounds.Bound (a name) or 0..N (a number)
#   int<=Lo..Hi           Lo..Hi, each a number or a RowBounds name; the same for float
# Rows are written as dicts; build.py turns them into "|"-joined lines.


def rep(first, last, *cols):
    """The columns repeated for first..last, "{}" standing for the number: rep(1, 3, "Item{}ID", "Item{}Num:int")."""
    return [c.format(i) for i in range(first, last + 1) for c in cols]


TABLES = {
    "TextData": ("Text", ["Index", "Kor:line", "Eng:line"]),
    "SpriteInfo": ("Common", ["Id", "Atlas"]),
    "CharInfo": ("Hero", ["CharID", "Name", "Prefab", "Icon", "Description", "SelectSound",
                          "SpecialStatus:eOptionType", "Radius:float<=MaxRadius", "Height:float<=MaxHeight",
                          "IsLock:bool", "UnlockCostType:eUnlockCostType", "UnlockCostValue:int",
                          "UnlockChallengeID", "SkillID", "SubWeaponID", "Damage:int", "Defense:float",
                          "CritDefense:float", "Health:int", "CritDamage:float", "Mobility:float<=-MaxSpeed..MaxSpeed",
                          "StarQuality:int", "FireRate:float", "ReloadSpeed:float", "Range:int<=MaxRange",
                          "Control:float", "ProjectileSpeed:float<=MaxSpeed", "CritChance:float", "MaxMagazine:int<=MaxCount",
                          "MaxGrenade:int<=MaxCount", "GrenadePower:int", "ARMastery:int", "SMGMastery:int",
                          "SRMastery:int", "MGMastery:int", "SGMastery:int", "ResistStopping:float",
                          "ResistKnockBack:float", "ResistKnockDown:float", "ResistParalysis:float",
                          "GoldDrop:float", "EXP:float", "FoodEffect:float", "FindGoodItem:float",
                          "FindAmmoBox:float"]),
    "SkillInfo": ("Skill", ["SkillID", "SkillName", "Icon", "Description", "SkillSound", "CoolTime:float",
                            "Duration:float", "RecoveryHP:int", "SummonID", "BuffID"]
                           + rep(1, 3, "Option{}Type:eOptionType", "Option{}Value:float<=-MaxOption..MaxOption")
                           + ["SpecialSkill:eSpecialSkill", "SpecialSkillValue:float<=-MaxOption..MaxOption"]),
    "CharLvInfo": ("Hero", ["CharLv:int", "RequirementExp:int", "FindGoodItem:float", "LvPoint:int",
                            "GrenadeDamage:int", "MissileDamage:int", "BombingDamage:int", "ChainKillEXP:int"]),
    "CharStatUpInfo": ("Hero", ["Index:int", "StatupType:eOptionType", "Lv:int", "Cost:int", "LvPoint:float<=-MaxOption..MaxOption"]),
    "UpgradeJobInfo": ("Training", ["UpgradeJobID", "UpgradeJobName", "WeaponType:eWeaponType", "JobImage",
                                    "JobSkill"]
                                   + rep(1, 4, "Option{}Type:eOptionType", "Option{}Value:float<=-MaxOption..MaxOption")),
    "BuffInfo": ("Skill", ["BuffID", "BuffDESC", "IsBuff:bool", "BuffIcon", "BuffEffect", "BuffSound"]),
    "TraningInfo": ("Training", ["TraningID", "TraningStats:eOptionType", "TraningGrade:eItemGrade",
                                 "TraningMaxLv:int", "IsLock:bool", "UnlockType:eItemGrade", "UnlockValue:int"]),
    "TraningStatInfo": ("Training", ["Index:int", "TraningID", "Lv:int", "Cost:int", "LvPoint:float<=-MaxOption..MaxOption"]),
    "CharSubInfo": ("Hero", ["CharID", "CharClass", "AnimationID", "AnimationPath", "SlotID", "SpineID", "Skin",
                             "SkinHead", "SubWeaponType:eSubWeaponType"]),
    "CharAnimInfo": ("Hero", ["Index:int", "AnimationID", "AnimClipType:eAnimClipType", "Value"]),
    "CharSlotInfo": ("Hero", ["Index:int", "SlotID", "SlotType:eSlotType", "Name", "Attachment"]),
    "SpineInfo": ("Common", ["SpineID", "SkeletonDataAsset", "SCName", "HeightAim:float<=MaxHeight", "Pos:vec3", "Scale:float<=MaxScale",
                             "Rot:vec3", "BoneAim", "BoneGun1", "BoneGunPos1:vec3", "BoneGun2",
                             "BoneGunPos2:vec3"]),
    "SkinInfo": ("Skill", ["SkinResource", "Helmet"]),
    "AbilityInfo": ("Skill", ["OptionType:eOptionType", "Name", "Icon"]),
    "ItemInfo": ("Item", ["ItemID", "Name", "ItemGrade:eItemGrade", "ItemType:eItemType",
                          "ItemSubType:eItemSubType", "IsOpen:bool", "Description", "Resource", "Icon",
                          "IsLock:bool", "UnlockDisplayNum:int", "Unlock1CostType:eUnlockCostType",
                          "Unlock1CostValue:int", "Unlock2CostType:eUnlockCostType", "Unlock2CostValue:int",
                          "UnlockChallengeID", "ReturnMana:int"]
                         + rep(1, 5, "Option{}Type:eOptionType", "Option{}Value:float<=-MaxOption..MaxOption")
                         + ["RecoveryHP:int", "RecoveryAmmo:int", "RecoveryGrenade:int", "BuffID",
                            "BuffType:eOptionType", "BuffValue:float<=-MaxOption..MaxOption", "BuffDuration:float"]),
    "WeaponInfo": ("Weapon", ["ItemID", "WeaponType:eWeaponType", "AmmoType:eAmmoType", "ShellResource",
                              "ShellSound", "ReloadShellResource", "ReloadSound", "ReloadEndSound", "AttackFX",
                              "AttackSound", "MuzzleFX", "FireSound", "CamShakePower:float<=MaxExtent",
                              "CamShakeDuration:float", "Damage:int", "FireRate:float", "ReloadTime:float",
                              "Range:int<=MaxRange", "CritChance:float", "CritDamage:float",
                              "StartAmmo:int<=MaxAmmo", "Magazine:int<=MaxAmmo", "MaxAmmo:int<=MaxAmmo",
                              "DamageType:eDamageType", "ReactionPower:float<=MaxExtent", "KnockBack_Power:float<=MaxExtent",
                              "KnockBack_Time:float", "Mobility:float<=-MaxSpeed..MaxSpeed", "FireID", "XTosFireID", "Control:float",
                              "Piercing:bool", "grip", "grip_Location:vec3", "mag", "mag_Location:vec3", "muzzle",
                              "muzzle_Location:vec3", "optic", "optic_Location:vec3", "stock",
                              "stock_Location:vec3"]),
    "FireInfo": ("Projectile", ["Index:int", "FireID", "Num:int<=MaxCount", "IsFixLocation:bool", "FireBone:eFireBone",
                                "Location:vec3", "IsFixAngle:bool", "Angle:float<=-MaxAngle..MaxAngle", "AngleRand:float<=MaxAngle",
                                "ProjectileID", "ProjectileDmgRate:float", "MonsterID"]),
    "ProjectileInfo": ("Projectile", ["ProjectileID", "ProjectileType:eProjectileType", "Image", "Scale:float<=MaxScale",
                                      "IsCollision:bool", "IsFireFixRotate:bool", "Rotate:float", "IsShadow:bool",
                                      "ShadowScale:float<=MaxScale", "MoveType:eProjectileMoveType", "ThrowHeight:float<=MaxExtent",
                                      "Speed:float<=MaxSpeed", "Accel:float<=-MaxSpeed..MaxSpeed", "AccelStartTime:float", "AccelEndTime:float",
                                      "Piercing:bool", "Duration:float", "GuidedStartTime:float",
                                      "GuidedEndTime:float", "GuidedAngle:float<=MaxAngle", "HitFX", "HitFXScale:float<=MaxScale",
                                      "HitSound", "IsExplosion:bool", "ExplosionFX", "ExplosionSound",
                                      "ExplosionFXScale:float<=MaxScale", "IsExploRangeMin:int<=MaxRange", "IsExploRangeMax:int<=MaxRange",
                                      "IsExploDmgMin:float", "IsExploDmgMax:float", "CamSRangeMin:float<=MaxRange",
                                      "CamSRangeMax:float<=MaxRange", "CamSPowerMin:float<=MaxExtent", "CamSPowerMax:float<=MaxExtent",
                                      "CamSDuration:float", "IsGroundDmg:bool", "GroundFX", "GroundDmgRange:int<=MaxRange",
                                      "GroundDmg:float", "GroundDmgDuration:float", "IsDeBuff:bool", "BuffID",
                                      "DotDmg:float", "DotDmgDuration:float", "ParalysisDuration:float",
                                      "IsFireProjectile:bool", "FireTime:float", "IsLoopFIre:bool", "AddFireID",
                                      "IsExFireProjectile:bool", "ExAddFireID"]),
    "WeaponMasteryInfo": ("Weapon", ["Index:int", "WeaponType:eWeaponType", "MasteryLv:int"]
                                    + rep(1, 7, "Option{}Type:eOptionType", "Option{}Value:float<=-MaxOption..MaxOption")),
    "ItemSubInfo": ("Item", ["ItemID", "SlotType:eSlotType"]),
    "ShellInfo": ("Projectile", ["ShellID", "ShellType:eShellType", "Resource", "Sound:list", "Scale:float<=MaxScale",
                                 "Sorting:int<=-MaxSorting..MaxSorting"]),
    "AccLevelInfo": ("Skill", ["Level:int", "Stock:int", "Optic:int", "Grip:int", "Muzzle:int"]),
    "MonsterInfo": ("Monster", ["MonsterID", "MonsterType:eMonsterType", "eMonsterSubType:MonsterSubType", "Name",
                                "Prefab", "MonterAI:eMonsterAI", "UseIdleMove:bool", "IsReverse:bool", "WeaponID",
                                "MonsterScale:float<=MaxScale", "Radius:float<=MaxRadius",
                                "Height:float<=MaxHeight", "BuffID", "MoveSound", "DieSound", "DieEffect",
                                "OpenCostType:eOpenCostType", "OpenCostValue:float", "SPRewardType:eSPRewardType",
                                "Exp:int", "Damage:int", "Defense:float", "CritDefense:float", "Health:int",
                                "CritDamage:float", "Mobility:float<=-MaxSpeed..MaxSpeed", "FireRate:float", "ProjectileSpeed:float<=MaxSpeed",
                                "CritChance:float", "Range:int<=MaxRange", "ResistStopping:float",
                                "ResistKnockBack:float", "ResistKnockDown:float", "ResistParalysis:float",
                                "EquipDropNum:int<=MaxDrops", "EquipDropChance:float", "WeaponChance:float",
                                "HelmetChance:float", "BodyChance:float", "NormalChance:float",
                                "SpecialChance:float", "RareChance:float", "EpicChance:float",
                                "LegendaryChance:float", "GoldDropChance:float", "GoldNum:int",
                                "GoldDropCount:int<=MaxDrops"]
                               + rep(1, 10, "Item{}Chance:float", "Item{}ID", "Item{}Num:int<=MaxDrops")
                               + rep(1, 3, "Gacha{}ID")),
    "MonsterLvInfo": ("Monster", ["Index:int", "MonsterType:eMonsterType", "MonsterLv:int", "ExpRate:float<=MaxRate",
                                  "DamageRate:float<=MaxRate", "DefenseRate:float<=MaxRate", "CritDefenseRate:float<=MaxRate",
                                  "HealthRate:float<=MaxRate", "CritDamageRate:float<=MaxRate", "MobilityRate:float<=MaxRate",
                                  "FireRateRate:float<=MaxRate", "ProjectileSpeedRate:float<=MaxRate", "CritChanceRate:float<=MaxRate",
                                  "RangeRate:float<=MaxRate", "ResistStoppingRate:float<=MaxRate", "ResistKnockBackRate:float<=MaxRate",
                                  "ResistKnockDownRate:float<=MaxRate", "SpecialChanceRate:float<=MaxRate", "RareChanceRate:float<=MaxRate",
                                  "EpicChanceRate:float<=MaxRate", "LegendaryChanceRate:float<=MaxRate", "GoldNumRate:float<=MaxRate"]),
    "ShopInfo": ("Shop", ["ProductID", "ProductType:eProductType", "DisplayNum:int", "ProductName",
                          "ProductDescription", "ProductIcon", "ProductInfo", "RecommendType:eRecommendType",
                          "Only:bool", "LimitedType:eLimitedType", "LimitedValue:int", "Unused12",
                          "PriceType:ePriceType", "PriceValue:int", "GachaID", "GachaCount:int<=MaxCount",
                          "Gold:int", "ManaDust:int", "ProductValue", "CharID"]
                         + rep(1, 10, "Item{}ID", "Item{}Num:int<=MaxDrops")),
    "GachaInfo": ("Shop", ["Index:int", "GachaID", "GachaName", "ItemID", "ItemProbability:float",
                           "ItemNum:int<=MaxDrops"]),
    "MapInfo": ("Map", ["Index:int", "MapId", "MapPresetKey", "W:int<=MaxTiles", "H:int<=MaxTiles", "MapName"]),
    "MapSubInfo": ("Map", ["MapId", "Center:vec2", "DisableTopFrame:bool", "Prefab", "AddMaxY:float<=MaxExtent"]),
    "MapKeyInfo": ("Map", ["MapPresetKey", "Frame", "FrameW:float<=MaxExtent", "Weather:eWeatherType", "Night:bool",
                           "Slide:bool", "VignetteColor:color"]),
    "MapPresetInfo": ("Map", ["Id", "Key", "SC", "Tiles:list"]),
    "MapItemInfo": ("Map", ["ItemId", "TargetAble:bool", "HP:int", "MapItemType:eMapItemType", "SCName", "Spine",
                            "Effect", "SortingLayer", "SortingOrder:int<=-MaxSorting..MaxSorting", "Height:float<=MaxHeight", "ColCenter:vec2",
                            "ColInfo:vec2", "ColDir:int<=2", "ColliderPoints:vec2list"]),
    "MapItemSubInfo": ("Map", ["ItemId", "Tick:float", "Damage:int", "SlowRate:float<=1"]),
    "MapItemPresetInfo": ("Map", ["Index:int", "MapPresetId", "MapPresetType:eMapPresetType", "SpawnRate:int<=10",
                                  "Position:vec2", "ItemIds:list"]),
    "DifficultyInfo": ("Stage", ["DifficultyID", "DifficultyName", "DifficultyIcon"]),
    "DifficultyStageInfo": ("Stage", ["Index:int", "DifficultyID", "SpawnOrder:int"]
                                     + rep(1, 10, "Stage{}ID", "Stage{}MInPlay:int", "Stage{}MaxPlay:int",
                                           "Stage{}PreviousID", "Stage{}Chance:float")),
    "StageKeyInfo": ("Stage", ["StageID", "StageName", "Stage", "StageCamera:float<=MaxExtent", "StartPoint:vec3", "BGM",
                               "BGM_BOSS"]),
    "StageInfo": ("Stage", ["Index:int", "StageID", "SpawnOrder:int", "IsRandom:bool", "SpawnLocation:vec3",
                            "SpawnRangeMin:int<=MaxRange", "RemainMob:int<=-1..MaxCount", "SpawnDelay:float", "SpawnType:eSpawnType",
                            "SpawnNum:int<=MaxCount"]
                           + rep(1, 10, "Monster{}ID", "Monster{}LV:int<=MaxLevel")),
    "RandMobInfo": ("Stage", ["RandMonsterID"]
                             + rep(1, 10, "Monster{}ID", "Monster{}Chance:float")),
    "CollectionInfo": ("Collection", ["CollectionID", "CollectionType:eItemGrade", "CollectionName",
                                      "DisplayNum:int", "OptionType:eOptionType", "OptionValue:float<=-MaxOption..MaxOption"]
                                     + rep(1, 5, "CollectionItem{}ID")),
    "ChallengeInfo": ("Challenge", ["ChallengeID", "ChallengeType:eChallengeType", "GPGSID", "Name", "Description",
                                    "MissionType:eMissionType", "MissionValue", "MissionCount:int",
                                    "RewardGold:int", "RewardManaDust:int", "RewardItemID", "RewardItemNum:int<=MaxDrops",
                                    "RewardCharID"]),
    "LiveInfo": ("Live", ["LiveID", "LiveCondition:eLiveCondition!event type", "LiveConditionValue", "Chance:float",
                          "PlayCountMin:int", "DelayMin:float", "DelayMax:float", "CoolTime:float", "GameLimit:int",
                          "Limit:int", "ChatUserMin:int<=MaxCount", "ChatUserMax:int<=MaxCount", "MsgID", "DonationChance:float",
                          "DonationGoldMin:int", "DonationGoldMax:int", "DonationExpMin:int", "DonationExpMax:int",
                          "DonationManaMin:int", "DonationManaMax:int", "DonationItemID", "DonationItemNum:int<=MaxDrops",
                          "DonationMsgID", "ViewerMin:int<=-MaxViewers..MaxViewers", "ViewerMax:int<=-MaxViewers..MaxViewers", "LikeMin:int<=-MaxViewers..MaxViewers", "LikeMax:int<=-MaxViewers..MaxViewers"]),
    "MsgInfo": ("Live", ["Index:int", "MsgID", "MsgName", "Msg1CharImage", "Msg1StringID"]
                        + rep(2, 10, "Msg{}Delay:float", "Msg{}CharImage", "Msg{}StringID")),
    "LiveRequestInfo": ("Live", ["LiveRequestID", "LiveCondition:eLiveCondition!event type", "LiveConditionValue",
                                 "Chance:float", "PlayCountMin:int", "DelayMin:float", "DelayMax:float",
                                 "CoolTime:float", "GameLimit:int", "Limit:int", "MsgID", "SuccessMsgID",
                                 "FailMsgID", "RequestType:eRequestType!request type", "RequestValue",
                                 "RequestCount:int<=MaxRequest", "TimeLimit:int<=MaxSeconds", "RewardGoldMin:int", "RewardGoldMax:int",
                                 "RewardExpMin:int", "RewardExpMax:int", "RewardManaMin:int", "RewardManaMax:int",
                                 "RewardItemID", "RewardItemNum:int<=MaxDrops"]),
    # a tuning value is whatever finite number its cell says: the reader that takes it as an integer gives 0 past
    # the 32-bit range, so only a cell that is no finite number is held
    "CommonInfo": ("Common", ["CommonID", "Value:float<=-FloatWhole..FloatWhole"]),
    "SoundInfo": ("Common", ["SoundID", "Sound"]),
    "TutorialInfo": ("Collection", ["TutorialID:int", "Script", "ScriptTop:bool", "ShowItem:bool",
                                    "Point:eTutorialPoint", "CircleScale:float<=MaxScale"]),
}

# Tables shipped and readable like the others that the registry does not create and nothing reads: a monster's
# experience by id, and the damage a worn helmet or body armour takes off (percent).
SPARE_TABLES = {
    "EnemyInfo": ("Common", ["CharId", "Exp:int"]),
    "ItemShieldInfo": ("Item", ["ItemId", "Reduce:int"]),
}

SCHEMA = {t: [c.split(":", 1)[0] for c in cols] for t, (_, cols) in {**TABLES, **SPARE_TABLES}.items()}

# Cell counts of the wider tables, counted by hand once; a mismatch here is a typo in TABLES.
EXPECTED = {"CharInfo": 45, "SkillInfo": 18, "ItemInfo": 34, "WeaponInfo": 42, "FireInfo": 12,
            "ProjectileInfo": 52, "WeaponMasteryInfo": 17, "MonsterInfo": 80, "MonsterLvInfo": 22,
            "ShopInfo": 40, "DifficultyStageInfo": 53, "StageInfo": 30, "RandMobInfo": 21,
            "ChallengeInfo": 13, "LiveInfo": 27, "MsgInfo": 32, "LiveRequestInfo": 25, "UpgradeJobInfo": 13,
            "MapItemInfo": 14, "StageKeyInfo": 7, "MapKeyInfo": 7, "CollectionInfo": 11}

for k, v in EXPECTED.items():
    assert len(SCHEMA[k]) == v, (k, len(SCHEMA[k]), v)
assert len(TABLES) == 48, len(TABLES)
assert not set(TABLES) & set(SPARE_TABLES)

# Option-type columns default to "None": an empty cell would read as Damage.
OPTION_COLS = {c for cols in SCHEMA.values() for c in cols
               if c.startswith("Option") and c.endswith("Type")}
