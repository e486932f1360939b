# Helmets, body armour, pets, dragons, skins, pick-ups, special-use items, goods; masteries, jobs,
# trainings, attachment levels and collections.
from common import add, opts, text, sprite, sound
from heroes_items import GRADES, GL, FAMILIES, HEROES

ITEMS_BY_GRADE = {g: [] for g in range(5)}   # equipment, pets, dragons, skins (gacha pools)
PETS = []      # (item id, skin)
DRAGONS = []


def item(iid, ko, en, dko, den, grade, itype, sub, res, icon, locked=True, display=0, cost=(None, 0),
         cost2=(None, 0), options=(), hp=0, ammo=0, gren=0, ret=None, open_=True, challenge=None):
    add("ItemInfo", ItemID=iid, Name=text("txt_item_name_" + iid, ko, en), ItemGrade=GRADES[grade],
        ItemType=itype, ItemSubType=sub, IsOpen=open_,
        Description=text("txt_item_desc_" + iid, dko, den), Resource=res, Icon=icon, IsLock=locked,
        UnlockDisplayNum=display, Unlock1CostType=cost[0] or "None", Unlock1CostValue=cost[1],
        Unlock2CostType=cost2[0] or "None", Unlock2CostValue=cost2[1], UnlockChallengeID=challenge,
        ReturnMana=50 * (grade + 1) ** 2 if ret is None else ret, RecoveryHP=hp, RecoveryAmmo=ammo,
        RecoveryGrenade=gren, BuffID=None, BuffType="None", BuffValue=0, BuffDuration=0,
        **opts(5, list(options)))


HELMET_NAMES = [("가죽 모자", "Leather Cap"), ("강철 투구", "Steel Helm"), ("정찰 헬멧", "Scout Helmet"),
                ("기사 투구", "Knight Helm"), ("용사의 왕관", "Hero's Crown")]
BODY_NAMES = [("천 조끼", "Cloth Vest"), ("방탄 조끼", "Kevlar Vest"), ("전투복", "Combat Suit"),
              ("강화 갑옷", "Power Armor"), ("전설의 갑옷", "Legendary Plate")]
SUBS = ["", "_AR", "_SMG", "_SR", "_MG", "_SG"]


def build_armour():
    for g in range(5):
        for model in (1, 2):
            # model 1 fits everyone, model 2 favours one weapon family
            fam = FAMILIES[(g + model) % 5][0] if model == 2 else None
            sub_h = "Helmet" + ("_" + fam if fam else "")
            sub_b = "Body" + ("_" + fam if fam else "")
            hid = "4%d%d%02d" % (0 if not fam else 1, g, model)
            bid = "5%d%d%02d" % (0 if not fam else 1, g, model)
            ko, en = HELMET_NAMES[g]
            extra = [(fam + "Mastery", 1.0)] if fam else []
            cost = (None, 0) if g == 0 else ("Gold", [0, 2500, 7000, 18000, 45000][g])
            cost2 = (None, 0) if g == 0 else ("Mana", [0, 250, 700, 1800, 4500][g])
            item(hid, ko + (" II" if model == 2 else ""), en + (" II" if model == 2 else ""),
                 "머리를 지켜 주는 장비입니다.", "Keeps your head in one piece.", g, "Helmet", sub_h,
                 sprite("helmet_%s_%d" % (GL[g], model), "MainChar"), sprite("icon_helmet_%s_%d" % (GL[g], model), "UI"),
                 locked=not (g == 0 and model == 1), display=g * 10 + model, cost=cost, cost2=cost2,
                 options=[("Defense", round(0.02 + 0.02 * g, 3)), ("Health", 20.0 + 25 * g)] + extra)
            add("ItemSubInfo", ItemID=hid, SlotType="Helmet")
            add("ItemShieldInfo", ItemId=hid, Reduce=2 + 2 * g)
            ko, en = BODY_NAMES[g]
            item(bid, ko + (" II" if model == 2 else ""), en + (" II" if model == 2 else ""),
                 "총알을 막아 주는 몸 보호구입니다.", "Body armour that soaks up bullets.", g, "Body", sub_b,
                 "body_%s_%d" % (GL[g], model), sprite("icon_body_%s_%d" % (GL[g], model), "UI"),
                 locked=not (g == 0 and model == 1), display=g * 10 + model, cost=cost, cost2=cost2,
                 options=[("Defense", round(0.03 + 0.025 * g, 3)), ("Health", 40.0 + 40 * g)] + extra)
            add("ItemShieldInfo", ItemId=bid, Reduce=3 + 3 * g)
            if g > 0:
                ITEMS_BY_GRADE[g] += [hid, bid]


def build_pets_dragons():
    pets = [("60001", 1, "pet_bird_01", "icon_pet_bird_01", "파랑새", "Bluebird", [("GoldDrop", 0.1)]),
            ("60002", 3, "pet_bird_02", "icon_pet_bird_02", "황금 앵무새", "Golden Parrot",
             [("GoldDrop", 0.2), ("EXP", 0.1)])]
    for iid, g, skin, icon, ko, en, op in pets:
        item(iid, ko, en, "곁을 날아다니며 행운을 가져다줍니다.", "Flutters by your side and brings luck.", g, "Pet",
             "Pet", skin, sprite(icon, "UI"), display=100 + g, options=op, cost2=("Mana", 500 * (g + 1) ** 2))
        PETS.append((iid, skin))
        ITEMS_BY_GRADE[g].append(iid)
    dragons = [("70001", 2, "BLUE", "pet_dragon_01", "icon_dragon_blue", "아기 얼음용", "Baby Frost Dragon",
                [("Damage", 5.0), ("CritChance", 0.03)]),
               ("70002", 4, "RED", "pet_dragon_02", "icon_dragon_red", "아기 화염용", "Baby Fire Dragon",
                [("Damage", 10.0), ("CritDamage", 0.2)]),
               ("70003", 3, "GREEN", "pet_dragon_01", "icon_pet_dragon_01", "아기 독룡", "Baby Venom Dragon",
                [("Damage", 7.0), ("FireRate", 0.05)])]
    for iid, g, sub, skin, icon, ko, en, op in dragons:
        item(iid, ko, en, "함께 싸우며 적에게 숨결을 뿜습니다.", "Fights beside you and breathes on foes.", g,
             "Dragon", sub, skin, sprite(icon, "UI"), display=110 + g, options=op,
             cost=("Gold", 8000 * (g + 1) ** 2), cost2=("Mana", 600 * (g + 1) ** 2))
        DRAGONS.append((iid, skin))
        ITEMS_BY_GRADE[g].append(iid)


SKIN_NAMES = {"a": ("여름 휴가", "Summer Break"), "b": ("밤하늘", "Starry Night")}


def build_skins():
    n = 0
    for cid, word, ko, en, *_ in HEROES:
        for v in ("a", "b"):
            n += 1
            iid = "81%d%02d" % (int(cid), 1 if v == "a" else 2)
            g = 2 if v == "a" else 3
            res = "%s_%s" % (cid, v)
            sko, sen = SKIN_NAMES[v]
            item(iid, "%s %s" % (ko, sko), "%s %s" % (en, sen), "방송에서 눈에 띄는 특별한 의상입니다.",
                 "A special outfit that pops on stream.", g, "Skin", "Skin", res,
                 sprite("icon_skin_%s_%s" % (cid, v), "UI"), display=n,
                 cost=("Gold", 12000 if v == "a" else 25000), options=[("StarQuality", 5.0 * (g - 1)),
                                                                       ("Health", 30.0 * g)])
            add("SkinInfo", SkinResource=res, Helmet=sprite("helmet_skin_%s_%s" % (cid, v), "MainChar"))
            ITEMS_BY_GRADE[g].append(iid)


PICKUPS = []   # food / ammo / grenade item ids for monster drops


def build_pickups():
    foods = [("91001", "item_food_01", "고기", "Meat", 60), ("91002", "item_food_02", "햄버거", "Burger", 100),
             ("91003", "item_food_03", "사과", "Apple", 35), ("91004", "item_food_04", "콜라", "Cola", 45),
             ("91005", "item_food_05", "케이크", "Cake", 150)]
    for iid, spr, ko, en, hp in foods:
        item(iid, ko, en, "먹으면 체력을 회복합니다.", "Eat it to restore health.", 0, "Food", "Food",
             sprite(spr, "Game"), spr, locked=False, hp=hp, ret=0, open_=False)
        PICKUPS.append(iid)
    item("92001", "탄약 상자", "Ammo Box", "총의 탄약을 채워 줍니다.", "Refills your gun's ammunition.", 0, "Ammo",
         "Ammo", sprite("item_ammo", "Game"), "item_ammo", locked=False, ammo=30, ret=0, open_=False)
    item("93001", "수류탄 꾸러미", "Grenade Pack", "수류탄을 채워 줍니다.", "Restocks your grenades.", 0, "Grenade",
         "GrenadeAmmo", "item_grenade", "item_grenade", locked=False, gren=1, ret=0, open_=False)
    PICKUPS.extend(["92001", "93001"])
    specials = [("94001", "SPUseMissile", "유도 미사일", "Missile Strike", "하늘에서 유도 미사일이 떨어집니다.",
                 "Homing missiles rain from the sky."),
                ("94002", "SPUseXTos", "엑스토스 탄", "X-Tos Rounds", "잠시 관통 산탄을 발사합니다.",
                 "Fire piercing spread shots for a while."),
                ("94003", "SPUseBombing", "용 폭격", "Dragon Bombing", "폭격용이 날아와 폭탄을 떨굽니다.",
                 "A bomber dragon drops a payload."),
                ("94004", "SPUseSPCostume", "변신 의상", "Hero Costume", "특별한 의상으로 갈아입습니다.",
                 "Slip into a special costume."),
                ("94005", "SPUseTank", "탱크 호출", "Call a Tank", "전차를 불러 함께 싸웁니다.",
                 "Call in a tank to fight alongside you.")]
    for iid, sub, ko, en, dko, den in specials:
        item(iid, ko, en, dko, den, 2, "SpecialUse", sub, sprite("item_xtos", "Game"), "item_xtos", locked=False,
             ret=0, open_=False)
    item("95001", "골드", "Gold", "골드입니다.", "Gold coins.", 0, "Goods", "Gold", sprite("icon_gold", "UI"),
         "icon_gold", locked=False, ret=0, open_=False)
    item("95002", "마나 가루", "Mana Dust", "마나 가루입니다.", "Sparkling mana dust.", 1, "Goods", "Mana",
         sprite("icon_manadust", "UI"), "icon_manadust", locked=False, ret=0, open_=False)
    sprite("coin_01", "Game")
    sprite("item_box_01", "Game")
    sprite("item_equip", "Game")


def build_progression():
    idx = 0
    for fam, *_ in FAMILIES:
        for lv in range(0, 11):
            idx += 1
            o = [("Damage", 1.5 * lv), ("CritChance", round(0.005 * lv, 4)), ("ReloadSpeed", round(0.01 * lv, 4))]
            if lv >= 5:
                o.append(("FireRate", round(0.01 * (lv - 4), 4)))
            if lv >= 8:
                o.append(("Magazine", float(lv - 7)))
            add("WeaponMasteryInfo", Index=idx, WeaponType=fam, MasteryLv=lv, **opts(7, o))
    for w in ("Pistol", "Melee", "GL"):
        for lv in range(0, 3):
            idx += 1
            add("WeaponMasteryInfo", Index=idx, WeaponType=w, MasteryLv=lv, **opts(7, [("Damage", 1.0 * lv)]))
    jobs = [("J_SMG", "SMG", "돌격대장", "Assault Leader", "icon_job_01", "21001",
             [("FireRate", 0.1), ("Mobility", 0.2)]),
            ("J_AR", "AR", "전투 의무병", "Combat Medic", "icon_job_02", "21002",
             [("Health", 100.0), ("Defense", 0.05)]),
            ("J_SR", "SR", "저격 명수", "Marksman", "icon_job_03", "21003",
             [("CritChance", 0.08), ("CritDamage", 0.3)]),
            ("J_MG", "MG", "화력 지원병", "Heavy Gunner", "icon_job_04", "21004",
             [("Magazine", 30.0), ("Defense", 0.05)]),
            ("J_SG", "SG", "돌파병", "Breacher", "icon_job_05", "21005",
             [("Damage", 4.0), ("Health", 60.0)]),
            ("J_GL", "GL", "폭파 전문가", "Demolitionist", "icon_job_04", "21004",
             [("GrenadePower", 20.0), ("MaxGrenade", 2.0)])]
    for jid, w, ko, en, img, skill, o in jobs:
        add("UpgradeJobInfo", UpgradeJobID=jid, UpgradeJobName=text("txt_job_name_" + jid.lower(), ko, en),
            WeaponType=w, JobImage=sprite(img, "UI"), JobSkill=skill, **opts(4, o))
    trainings = [("T_DAMAGE", "Damage", 0, 20, False, 0, 0, 1.0),
                 ("T_HEALTH", "Health", 0, 20, False, 0, 0, 15.0),
                 ("T_CRIT", "CritChance", 1, 15, True, 1, 3, 0.005),
                 ("T_DEFENSE", "Defense", 2, 15, True, 2, 3, 0.005),
                 ("T_GOLD", "GoldDrop", 3, 10, True, 3, 2, 0.02),
                 ("T_EXP", "EXP", 4, 10, True, 4, 1, 0.02)]
    idx = 0
    for tid, stat, grade, maxlv, lock, utype, uval, step in trainings:
        add("TraningInfo", TraningID=tid, TraningStats=stat, TraningGrade=GRADES[grade], TraningMaxLv=maxlv,
            IsLock=lock, UnlockType=GRADES[utype], UnlockValue=uval)
        for lv in range(1, maxlv + 1):
            idx += 1
            add("TraningStatInfo", Index=idx, TraningID=tid, Lv=lv, Cost=int(300 * lv * (1 + grade * 0.5)),
                LvPoint=round(step * lv, 4))
    for lv in range(1, 11):
        add("AccLevelInfo", Level=lv, Stock=lv, Optic=lv, Grip=lv, Muzzle=lv)


def build_collections():
    sets = [("C_STARTER", 1, "Health", 50.0, ["40101", "50101"]),
            ("C_RARE_GEAR", 2, "Defense", 0.02, ["40201", "50201", "41202"]),
            ("C_EPIC_GEAR", 3, "Damage", 5.0, ["40301", "50301", "10301"]),
            ("C_LEGEND", 4, "CritDamage", 0.2, ["40401", "50401", "11401", "12401"]),
            ("C_PETS", 3, "GoldDrop", 0.1, ["60001", "60002"]),
            ("C_DRAGONS", 4, "Damage", 8.0, ["70001", "70002", "70003"]),
            ("C_SNIPERS", 2, "SRMastery", 1.0, ["12101", "12201", "12301"]),
            ("C_SHOTGUNS", 2, "SGMastery", 1.0, ["14101", "14201", "14301"]),
            ("C_SKINS_A", 2, "StarQuality", 10.0, ["81101", "81201", "81301", "81401", "81501"]),
            ("C_SKINS_B", 3, "Health", 120.0, ["81102", "81202", "81302", "81402", "81502"])]
    names = {"C_STARTER": ("첫 장비", "First Gear"), "C_RARE_GEAR": ("희귀 장비 세트", "Rare Gear Set"),
             "C_EPIC_GEAR": ("영웅 장비 세트", "Epic Gear Set"), "C_LEGEND": ("전설의 무기고", "Legendary Armory"),
             "C_PETS": ("새 친구들", "Feathered Friends"), "C_DRAGONS": ("용의 둥지", "Dragon Nest"),
             "C_SNIPERS": ("저격수의 꿈", "Sniper's Dream"), "C_SHOTGUNS": ("산탄 애호가", "Shotgun Lover"),
             "C_SKINS_A": ("여름 휴가 패션", "Summer Fashion"), "C_SKINS_B": ("밤하늘 패션", "Starry Fashion")}
    for i, (cid, grade, stat, val, items) in enumerate(sets, 1):
        kw = {"CollectionItem%dID" % (k + 1): it for k, it in enumerate(items)}
        add("CollectionInfo", CollectionID=cid, CollectionType=GRADES[grade],
            CollectionName=text("txt_collection_" + cid.lower(), *names[cid]), DisplayNum=i, OptionType=stat,
            OptionValue=val, **kw)
