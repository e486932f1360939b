# Heroes, their looks, skills, buffs, items, hero weapons, fire patterns, projectiles and shells.
from common import add, opts, text, sprite, sound

GRADES = ["Normal", "Special", "Rare", "Epic", "Legendary"]
GL = ["n", "s", "r", "e", "l"]
GRADE_KO = ["일반", "고급", "희귀", "영웅", "전설"]

HEROES = [
    # id, word, kor name, eng name, special stat, skill, sub weapon
    ("1", "LEO", "레오", "Leo", "Damage", "20001", "15001"),
    ("2", "ANARIEL", "아나리엘", "Anariel", "CritChance", "20002", "15001"),
    ("3", "DOLIN", "돌린", "Dolin", "Health", "20004", "15201"),
    ("4", "TIA", "티아", "Tia", "Mobility", "20003", "15201"),
    ("5", "BEORN", "베오른", "Beorn", "Defense", "20005", "16001"),
]
HERO_DESC = {
    "1": ("총 한 자루와 카메라 한 대로 시작한 열혈 스트리머. 어떤 무기든 잘 다룹니다.",
          "A hot-blooded streamer who started with one gun and one camera. Handy with any weapon."),
    "2": ("엘프 명사수. 약점을 귀신같이 찾아내 치명타를 터뜨립니다.",
          "An elven sharpshooter who finds every weak spot and lands critical hits."),
    "3": ("튼튼한 드워프. 방패 같은 체력으로 몬스터 무리를 버텨냅니다.",
          "A sturdy dwarf whose health holds back whole hordes."),
    "4": ("재빠른 정찰병. 누구보다 빠르게 전장을 누빕니다.",
          "A nimble scout who dashes across the battlefield faster than anyone."),
    "5": ("곰처럼 듬직한 전사. 권총 대신 칼을 들고 싸웁니다.",
          "A warrior as steady as a bear who fights with a blade instead of a pistol."),
}

FAMILIES = [
    # weapon type, family letter for art, family digit, kor, eng
    ("SMG", "smg", 0, "기관단총", "SMG"),
    ("AR", "ar", 1, "돌격소총", "Assault Rifle"),
    ("SR", "sr", 2, "저격소총", "Sniper Rifle"),
    ("MG", "mg", 3, "기관총", "Machine Gun"),
    ("SG", "sg", 4, "산탄총", "Shotgun"),
]

# Clip names of the hero body skeleton per logical clip.
HERO_CLIPS = {
    "Lobby_Idle": "common/lobby_idle", "Lobby_Run_Start": "common/lobby_run_start",
    "Lobby_Run_Loop": "common/lobby_run_loop", "Lobby_Run_End": "common/lobby_run_end",
    "Fall_Loop": "common/fall_loop", "Fall_End": "common/fall_end", "Eat": "common/eat", "Root": "common/root",
    "Walkie_Talkie": "common/walkie_talkie", "Fire_Run_Dmg": "gun/gun_fire_run_dmg",
    "Knock_back": "common/knock_back", "Stun": "common/stun", "Throw": "common/throw",
    "Back_Roll": "common/back_roll", "Front_Roll": "common/front_roll", "Aim": "common/aim",
    "Run": "common/run", "Walk": "common/walk", "Idle": "common/idle",
    "Atk": "gun/gun_shoot", "Dmg01": "gun/gun_dmg01", "Dmg02": "gun/gun_dmg02", "Die01": "gun/gun_die01",
    "Die02": "gun/gun_die02", "Die03": "gun/gun_die03", "WeaponSwap": "gun/gun_to_pistol",
    "Reload": "gun/gun_reload", "ReloadEnd": "gun/gun_reloadend",
    "Gun_Aim": "gun/gun_aim", "Gun_Run": "gun/gun_run", "Gun_Walk": "gun/gun_walk", "Gun_Idle": "gun/gun_idle",
    "Gun_Shoot": "gun/gun_shoot", "Gun_Dmg01": "gun/gun_dmg01", "Gun_Dmg02": "gun/gun_dmg02",
    "Gun_Die01": "gun/gun_die01", "Gun_Die02": "gun/gun_die02", "Gun_Die03": "gun/gun_die03",
    "Gun_To_Swd": "gun/gun_to_swd", "Gun_To_Pistol": "gun/gun_to_pistol", "Gun_Reload": "gun/gun_reload",
    "Gun_ReloadEnd": "gun/gun_reloadend",
    "Swd_Aim": "swd/swd_aim", "Swd_Run": "swd/swd_run", "Swd_Walk": "swd/swd_walk", "Swd_Idle": "swd/swd_idle",
    "Swd_Atk": "swd/swd_atk", "Swd_Dmg01": "swd/swd_dmg01", "Swd_Dmg02": "swd/swd_dmg02",
    "Swd_Die01": "swd/swd_die01", "Swd_Die02": "swd/swd_die02", "Swd_Die03": "swd/swd_die03",
    "Swd_To_Gun": "swd/swd_to_gun", "Swd_ReloadEnd": "swd/swd_reloadend",
    "Pistol_Aim": "pistol/pistol_aim", "Pistol_Run": "pistol/pistol_run", "Pistol_Walk": "pistol/pistol_walk",
    "Pistol_Idle": "pistol/pistol_idle", "Pistol_Shoot": "pistol/pistol_shoot",
    "Pistol_Dmg01": "pistol/pistol_dmg01", "Pistol_Dmg02": "pistol/pistol_dmg02",
    "Pistol_Die01": "pistol/pistol_die01", "Pistol_Die02": "pistol/pistol_die02",
    "Pistol_Die03": "pistol/pistol_die03", "Pistol_To_Gun": "pistol/pistol_to_gun",
    "Pistol_Reload": "pistol/pistol_reload", "Pistol_ReloadEnd": "pistol/pistol_reloadend",
    "Victory": "common/victory01_tia",
}

OPTION_NAMES = [
    ("Damage", "공격력", "Damage"), ("Defense", "방어력", "Defense"), ("CritDefense", "치명타 방어", "Crit Defense"),
    ("Health", "체력", "Health"), ("CritDamage", "치명타 피해", "Crit Damage"), ("Mobility", "기동력", "Mobility"),
    ("StarQuality", "스타성", "Star Quality"), ("FireRate", "연사력", "Fire Rate"),
    ("ReloadSpeed", "재장전 속도", "Reload Speed"), ("Range", "사거리", "Range"), ("Control", "조준 안정", "Control"),
    ("ProjectileSpeed", "탄속", "Bullet Speed"), ("CritChance", "치명타 확률", "Crit Chance"),
    ("MaxMagazine", "예비 탄창", "Spare Magazines"), ("MaxGrenade", "수류탄 수", "Grenades"),
    ("GrenadePower", "수류탄 위력", "Grenade Power"), ("ARMastery", "돌격소총 숙련", "AR Mastery"),
    ("SMGMastery", "기관단총 숙련", "SMG Mastery"), ("SRMastery", "저격소총 숙련", "SR Mastery"),
    ("MGMastery", "기관총 숙련", "MG Mastery"), ("SGMastery", "산탄총 숙련", "SG Mastery"),
    ("ResistStopping", "경직 저항", "Stun Resist"), ("ResistKnockBack", "넉백 저항", "Knockback Resist"),
    ("ResistKnockDown", "다운 저항", "Knockdown Resist"), ("GoldDrop", "골드 획득", "Gold Find"),
    ("EXP", "경험치 획득", "EXP Gain"), ("FoodEffect", "음식 효과", "Food Effect"),
    ("FindGoodItem", "좋은 아이템 발견", "Good Item Find"), ("FindAmmoBox", "탄약 상자 발견", "Ammo Box Find"),
    ("CharMobility", "이동 속도", "Move Speed"), ("GunFireRate", "총기 연사", "Gun Fire Rate"),
    ("Magazine", "탄창 용량", "Magazine Size"),
]


def build_texts_common():
    for name, ko, en in OPTION_NAMES:
        key = text("txt_option_" + name.lower(), ko, en)
        add("AbilityInfo", OptionType=name, Name=key, Icon=sprite("ICON_STAT_" + name.upper(), "UI"))
    for g, ko in zip(GRADES, GRADE_KO):
        text("TXT_GRADE_" + g.upper(), ko, g)
    for fam, _, _, ko, en in FAMILIES:
        text("TXT_WEAPONTYPE_" + fam, ko, en)
        # the family's short name where a line names it beside other words (a mastery, a job's speciality)
        text("TXT_WEAPONTYPE_SHORT_" + fam, ko, fam)
        text("TXT_BODYTYPE_" + fam, ko + " 전용", en + " gear")
    text("TXT_BODYTYPE_COMMON", "공용", "Common")
    for d, ko, en in [("RED", "화염", "Fire"), ("BLUE", "얼음", "Ice"), ("GREEN", "독", "Poison"),
                      ("BLACK", "암흑", "Shadow"), ("WHITE", "빛", "Light"), ("UNDEAD", "언데드", "Undead"),
                      ("MECA", "기계", "Mecha")]:
        text("TXT_D_TYPE_" + d, ko + " 드래곤", en + " Dragon")
    text("TXT_PET_TYPE", "펫", "Pet")


def build_heroes():
    for cid, word, ko, en, special, skill, sub in HEROES:
        n = int(cid)
        name = text("txt_char_name_" + cid, ko, en)
        desc = text("txt_char_desc_" + cid, *HERO_DESC[cid])
        sel = sound("CHAR_SELECT_" + cid)
        add("CharInfo", CharID=cid, Name=name, Prefab="MainChar", Icon=sprite("icon_char_" + cid, "UI"),
            Description=desc, SelectSound=sel, SpecialStatus=special, Radius=0.35, Height=1.4,
            IsLock=(cid != "1"), UnlockCostType="Gold" if cid in ("2", "3", "4") else "None",
            UnlockCostValue=[0, 0, 15000, 30000, 50000, 0][n],
            UnlockChallengeID="CH_UNLOCK_5" if cid == "5" else None,
            SkillID=skill, SubWeaponID=sub,
            Damage=2 + (3 if special == "Damage" else 0), Defense=0.03 + (0.07 if special == "Defense" else 0),
            CritDefense=0.0, Health=480 + (120 if special == "Health" else 0),
            CritDamage=0.0, Mobility=3.6 + (0.6 if special == "Mobility" else 0), StarQuality=10 + n,
            FireRate=0.0, ReloadSpeed=0.0, Range=0, Control=0.0, ProjectileSpeed=0.0,
            CritChance=0.05 + (0.07 if special == "CritChance" else 0), MaxMagazine=3, MaxGrenade=2,
            GrenadePower=0, ARMastery=1, SMGMastery=1, SRMastery=1, MGMastery=1, SGMastery=1,
            ResistStopping=0.0, ResistKnockBack=0.0, ResistKnockDown=0.0, ResistParalysis=0.0,
            GoldDrop=0.0, EXP=0.0, FoodEffect=0.0, FindGoodItem=0.0, FindAmmoBox=0.0)
        sword = sub == "16001"
        add("CharSubInfo", CharID=cid, CharClass="MainChar", AnimationID="MainChar", AnimationPath=None,
            SlotID="MainChar", SpineID="MainChar", Skin=cid, SkinHead=cid,
            SubWeaponType="Sword" if sword else "Gun")
        for i in range(1, 6):
            text("TXT_CHARSELECT_%s_%d" % (word, i), *SELECT_LINES[word][i - 1])
    add("SpineInfo", SpineID="MainChar", SkeletonDataAsset="MainChar_Body", SCName="MainChar", HeightAim=0.55,
        Pos=(0, 0, 0), Scale=1.0, Rot=(0, 0, 0), BoneAim="aim", BoneGun1="gun", BoneGunPos1=(0.72, 0.05, 0),
        BoneGun2="pistol", BoneGunPos2=(0.38, 0.09, 0))
    add("SpineInfo", SpineID="MainChar_Head", SkeletonDataAsset="MainChar_Head", SCName="MainChar",
        HeightAim=0.55, Pos=(0, 0, 0), Scale=1.0, Rot=(0, 0, 0), BoneAim="aim", BoneGun1=None,
        BoneGunPos1=(0, 0, 0), BoneGun2=None, BoneGunPos2=(0, 0, 0))
    for clip, value in HERO_CLIPS.items():
        add("CharAnimInfo", AnimationID="MainChar", AnimClipType=clip, Value=value)
    # the skeleton names every attachment after its slot; the weapon looks swap the picture, not the attachment
    for slot, name, att in [("Gun", "gun", "gun"), ("Swd", "swd", "swd"), ("Mag", "mag", "mag"),
                            ("Stock", "stock", "stock"), ("Optic", "optic", "optic"),
                            ("Grip", "grip", "grip"), ("Muzzle", "muzzle", "muzzle"),
                            ("Helmet", "helmet", "helmet"), ("Head_Normal", "head_normal", "head_normal"),
                            ("Head_Helmet", "head_helmet", "head_helmet"), ("L_Ear", "ear_l", "ear_l"),
                            ("R_Ear", "ear_r", "ear_r"), ("Backpack", "backpack", "backpack"),
                            ("Pistol", "pistol", "pistol"), ("Dagger", "dagger", "dagger")]:
        add("CharSlotInfo", SlotID="MainChar", SlotType=slot, Name=name, Attachment=att)


SELECT_LINES = {
    "LEO": [("방송 켭니다! 오늘도 달려볼까요?", "We're live! Ready to roll?"),
            ("구독과 좋아요, 잊지 마세요!", "Don't forget to like and subscribe!"),
            ("총알은 충분하지? 가자!", "Got enough ammo? Let's go!"),
            ("오늘 목표는 실버 버튼!", "Today's goal: the silver button!"),
            ("레오 출동 준비 완료!", "Leo, ready for action!")],
    "ANARIEL": [("한 발이면 충분해요.", "One shot is all I need."),
                ("바람이 좋네요. 사냥하기 딱이에요.", "Nice breeze. Perfect for hunting."),
                ("약점은 이미 봐 뒀어요.", "I've already spotted the weak point."),
                ("시청자 여러분, 조준경 너머로 인사드려요!", "Hello, viewers, from behind the scope!"),
                ("아나리엘, 준비됐어요.", "Anariel, ready.")],
    "DOLIN": [("드워프는 쉽게 안 쓰러진다고!", "Dwarves don't go down easy!"),
              ("맥주는 방송 끝나고!", "Drinks after the stream!"),
              ("튼튼함이 곧 실력이지.", "Toughness is skill, lad."),
              ("몬스터 떼? 얼마든지 와라!", "A horde? Bring it on!"),
              ("돌린, 망치 대신 총 들고 간다!", "Dolin, swapping the hammer for a gun!")],
    "TIA": [("따라올 수 있으면 따라와 봐!", "Catch me if you can!"),
            ("속도가 생명이야!", "Speed is everything!"),
            ("오늘 방송은 빨리 감기 없이 갑니다!", "No fast-forward needed today!"),
            ("발 빠른 티아 등장!", "Quick-footed Tia is here!"),
            ("준비, 땅!", "Ready, set, go!")],
    "BEORN": [("칼끝이 근질근질하군.", "My blade is itching."),
              ("가까이 오면 후회할 거다.", "Come close and you'll regret it."),
              ("곰의 힘을 보여주지!", "Behold the strength of the bear!"),
              ("방송용 멘트는 짧게. 간다!", "Short intro. Let's move!"),
              ("베오른, 전장으로!", "Beorn, to the field!")],
}


def build_levels():
    exp = 60
    for lv in range(1, 101):
        add("CharLvInfo", CharLv=lv, RequirementExp=exp, FindGoodItem=round(0.002 * (lv - 1), 4),
            LvPoint=0 if lv == 1 else (2 if lv % 5 == 0 else 1), GrenadeDamage=60 + 12 * lv,
            MissileDamage=120 + 20 * lv, BombingDamage=80 + 15 * lv, ChainKillEXP=5 + lv)
        exp = int(exp * 1.12) + 20
    # stat-up ladder bought with level points during a run
    ladder = [("Damage", 2.0), ("Health", 40.0), ("CritChance", 0.02), ("FireRate", 0.03),
              ("ReloadSpeed", 0.05), ("Range", 40.0), ("Control", 0.1), ("Defense", 0.015)]
    for stat, step in ladder:
        for lv in range(1, 11):
            add("CharStatUpInfo", StatupType=stat, Lv=lv, Cost=1 if lv <= 5 else 2,
                LvPoint=round(step * lv, 4))


def build_skills_buffs():
    buffs = [("B001", "BUFF_FIRERATE", "연사 강화", "Rapid fire", "ICON_STAT_FIRERATE"),
             ("B002", "BUFF_MOBILITY", "신속", "Haste", "ICON_STAT_MOBILITY"),
             ("B003", "BUFF_CRITCHANCE", "집중", "Focus", "ICON_STAT_CRITCHANCE"),
             ("B004", "BUFF_CONTROL", "안정", "Steady aim", "ICON_STAT_CONTROL"),
             ("B005", "BUFF_DEFENCE", "철벽", "Iron wall", "ICON_STAT_DEFENSE")]
    for bid, eff, ko, en, icon in buffs:
        add("BuffInfo", BuffID=bid, BuffDESC=en, IsBuff=True, BuffIcon=sprite(icon, "UI"), BuffEffect=eff,
            BuffSound=None)
    skills = [
        # id, kor, eng, desc kor, desc eng, icon, cool, dur, heal, summon, buff, options
        ("20001", "응급 치료", "First Aid", "체력을 즉시 회복합니다.", "Restores health at once.",
         "icon_skill_01", 20, 0, 150, None, None, []),
        ("20002", "집중 사격", "Focus Fire", "잠시 치명타 확률이 크게 오릅니다.", "Greatly raises crit chance for a while.",
         "icon_skill_02", 25, 8, 0, None, "B003", [("CritChance", 0.25)]),
        ("20003", "질주", "Sprint", "잠시 이동 속도와 연사력이 오릅니다.", "Boosts speed and fire rate for a while.",
         "icon_skill_03", 22, 6, 0, None, "B002", [("Mobility", 0.4), ("FireRate", 0.15)]),
        ("20004", "보호막", "Barrier", "주변에 총알을 막는 보호막을 세웁니다.", "Raises a barrier that blocks bullets.",
         "icon_skill_04", 30, 8, 0, "45101", None, []),
        ("20005", "탄막 지우기", "Bullet Wipe", "주변의 적 탄환을 지우고 방어력이 오릅니다.",
         "Wipes nearby enemy bullets and raises defence.", "icon_skill_05", 28, 6, 0, None, "B005",
         [("Defense", 0.2)]),
        # job skills
        ("21001", "돌격 명령", "Charge Order", "연사력이 크게 오릅니다.", "Fire rate goes way up.",
         "icon_job_01", 30, 8, 0, None, "B001", [("FireRate", 0.3)]),
        ("21002", "현장 치료", "Field Medic", "체력을 회복합니다.", "Heals you.", "icon_job_02", 25, 0, 250, None,
         None, []),
        ("21003", "정밀 조준", "Precision", "치명타와 조준 안정이 오릅니다.", "Boosts crits and control.",
         "icon_job_03", 30, 8, 0, None, "B004", [("CritChance", 0.2), ("Control", 1.0)]),
        ("21004", "탄막 전개", "Suppression", "연사력과 방어력이 오릅니다.", "Boosts fire rate and defence.",
         "icon_job_04", 35, 8, 0, None, "B005", [("FireRate", 0.2), ("Defense", 0.15)]),
        ("21005", "돌파", "Breakthrough", "이동 속도와 공격력이 오릅니다.", "Boosts speed and damage.",
         "icon_job_05", 30, 8, 0, None, "B002", [("Mobility", 0.3), ("Damage", 10.0)]),
        # monster skills
        ("29001", "몬스터 치유", "Monster Heal", "몬스터가 체력을 회복합니다.", "A monster heals itself.",
         "icon_skill_01", 15, 0, 200, None, None, []),
        ("29002", "분노", "Rage", "몬스터가 빨라집니다.", "A monster speeds up.", "icon_skill_03", 20, 6, 0, None,
         "B002", [("Mobility", 0.5)]),
    ]
    for sid, ko, en, dko, den, icon, cool, dur, heal, summon, buff, op in skills:
        add("SkillInfo", SkillID=sid, SkillName=text("txt_skill_name_" + sid, ko, en),
            Icon=sprite(icon, "UI"), Description=text("txt_skill_desc_" + sid, dko, den),
            SkillSound=sound("S_SKILL_0%d" % (int(sid[-1]) if sid[-1] in "12345" else 1)), CoolTime=cool,
            Duration=dur, RecoveryHP=heal, SummonID=summon, BuffID=buff, SpecialSkill=None,
            SpecialSkillValue=0, **opts(3, op))


def grade_mult(g):
    return 1.0 + 0.18 * g


# hero weapon families: base stats
FAM_STATS = {
    # The five starters land near one another in damage over a magazine and its reload (the machine gun a little
    # ahead), and each starts with about what a first stage and its boss take when the trigger is held.
    "SMG": dict(Damage=13, FireRate=0.1, ReloadTime=1.6, Range=720, Magazine=30, StartAmmo=300, MaxAmmo=450,
                CritChance=0.05, CritDamage=1.5, Mobility=0.05, Control=0.2, KnockBack_Power=0.3,
                KnockBack_Time=0.05, DamageType="Stopping", CamShakePower=0.6, CamShakeDuration=0.05),
    "AR": dict(Damage=20, FireRate=0.14, ReloadTime=2.0, Range=900, Magazine=30, StartAmmo=240, MaxAmmo=360,
               CritChance=0.07, CritDamage=1.6, Mobility=0.0, Control=0.3, KnockBack_Power=0.5,
               KnockBack_Time=0.08, DamageType="Stopping", CamShakePower=0.8, CamShakeDuration=0.06),
    "SR": dict(Damage=140, FireRate=0.9, ReloadTime=2.6, Range=1400, Magazine=5, StartAmmo=60, MaxAmmo=100,
               CritChance=0.2, CritDamage=2.0, Mobility=-0.15, Control=1.0, KnockBack_Power=2.0,
               KnockBack_Time=0.2, DamageType="KnockBack", CamShakePower=2.0, CamShakeDuration=0.12),
    "MG": dict(Damage=14, FireRate=0.09, ReloadTime=3.6, Range=850, Magazine=100, StartAmmo=300, MaxAmmo=500,
               CritChance=0.04, CritDamage=1.5, Mobility=-0.2, Control=0.1, KnockBack_Power=0.4,
               KnockBack_Time=0.06, DamageType="Stopping", CamShakePower=0.9, CamShakeDuration=0.05),
    "SG": dict(Damage=20, FireRate=0.75, ReloadTime=2.4, Range=520, Magazine=6, StartAmmo=72, MaxAmmo=110,
               CritChance=0.05, CritDamage=1.5, Mobility=-0.05, Control=0.0, KnockBack_Power=1.5,
               KnockBack_Time=0.15, DamageType="KnockBack", CamShakePower=1.6, CamShakeDuration=0.1),
}

WEAPON_NAMES = {
    "SMG": [("스팅어", "Stinger"), ("와스프", "Wasp"), ("벌떼", "Swarm"), ("바이퍼", "Viper"), ("폭풍", "Tempest")],
    "AR": [("레인저", "Ranger"), ("콘도르", "Condor"), ("발키리", "Valkyrie"), ("타이탄", "Titan"), ("전설의 창", "Lancer")],
    "SR": [("롱보우", "Longbow"), ("팔콘", "Falcon"), ("사일런트", "Silent"), ("이클립스", "Eclipse"), ("천벌", "Judgment")],
    "MG": [("불도저", "Bulldozer"), ("그리즐리", "Grizzly"), ("해머헤드", "Hammerhead"), ("고르곤", "Gorgon"), ("종말", "Doomsday")],
    "SG": [("브리처", "Breacher"), ("버팔로", "Buffalo"), ("썬더", "Thunder"), ("라그나", "Ragna"), ("용의 숨결", "Dragonbreath")],
}

WEAPON_IDS = []        # every hero weapon item id
FIRE_INDEX = [0]


def fire(fire_id, num, proj, angle=0.0, rand=0.0, rate=1.0, bone="BoneGun1", loc=(0, 0, 0), fix_loc=False,
         fix_angle=False, monster=None):
    FIRE_INDEX[0] += 1
    add("FireInfo", Index=FIRE_INDEX[0], FireID=fire_id, Num=num, IsFixLocation=fix_loc, FireBone=bone,
        Location=loc, IsFixAngle=fix_angle, Angle=angle, AngleRand=rand, ProjectileID=proj,
        ProjectileDmgRate=rate, MonsterID=monster)


def projectile(pid, image, speed, duration, scale=1.0, move="Straight", piercing=False, hit="HIT_BULLET",
               hit_sound="S_M_HIT", explosion=None, expl_sound=None, expl_scale=1.0, rmin=0, rmax=0, dmin=0.0,
               dmax=0.0, throw_h=0.0, guided=(0, 0, 0), shake=(0, 0, 0, 0, 0), collision=True,
               add_fire=None, fire_time=0.0, loop=False, ptype="Normal", accel=(0, 0, 0), shadow=False):
    add("ProjectileInfo", ProjectileID=pid, ProjectileType=ptype, Image=sprite(image, "Game") if image else None,
        Scale=scale, IsCollision=collision, IsFireFixRotate=False, Rotate=0.0, IsShadow=shadow,
        ShadowScale=0.5 if shadow else 0.0, MoveType=move, ThrowHeight=throw_h, Speed=speed, Accel=accel[0],
        AccelStartTime=accel[1], AccelEndTime=accel[2], Piercing=piercing, Duration=duration,
        GuidedStartTime=guided[0], GuidedEndTime=guided[1], GuidedAngle=guided[2], HitFX=hit,
        HitFXScale=1.0 if hit else 0.0, HitSound=sound(hit_sound) if hit_sound else None,
        IsExplosion=explosion is not None, ExplosionFX=explosion,
        ExplosionSound=sound(expl_sound) if expl_sound else None, ExplosionFXScale=expl_scale,
        IsExploRangeMin=rmin, IsExploRangeMax=rmax, IsExploDmgMin=dmin, IsExploDmgMax=dmax,
        CamSRangeMin=shake[0], CamSRangeMax=shake[1], CamSPowerMin=round(shake[2] * 15, 2),
        CamSPowerMax=round(shake[3] * 15, 2),
        CamSDuration=shake[4], IsGroundDmg=False, GroundFX=None, GroundDmgRange=0, GroundDmg=0.0,
        GroundDmgDuration=0.0, IsDeBuff=False, BuffID=None, DotDmg=0.0, DotDmgDuration=0.0,
        ParalysisDuration=0.0, IsFireProjectile=add_fire is not None, FireTime=fire_time, IsLoopFIre=loop,
        AddFireID=add_fire, IsExFireProjectile=False, ExAddFireID=None)


def build_projectiles_shells():
    projectile("P_SMG", "bullet_01", 22, 0.5, 0.8)
    projectile("P_AR", "bullet_01", 26, 0.5)
    projectile("P_SR", "bullet_sr", 40, 0.5, piercing=True, hit="HIT_CRIT")
    projectile("P_MG", "bullet_01", 24, 0.5, 0.9)
    projectile("P_SG", "bullet_sg", 20, 0.3, 0.8)
    projectile("P_HG", "bullet_01", 20, 0.45, 0.8)
    projectile("P_SLASH", None, 0, 0.15, 1.0, piercing=True, hit="HIT_SLASH", hit_sound="S_M_HIT")
    projectile("P_XTOS", "bullet_03", 28, 0.6, 1.0, piercing=True)
    projectile("P_GL", "grenade_01", 12, 0.8, 1.0, move="Throw", throw_h=1.5, hit=None, hit_sound=None,
               explosion="EXPLOSION_M", expl_sound="S_WP_ALL_EXPLO", rmin=80, rmax=200, dmin=0.5, dmax=1.0,
               shake=(100, 600, 0.3, 1.2, 0.25), shadow=True)
    projectile("P_GRENADE", "grenade_01", 10, 0.9, 1.0, move="Throw", throw_h=2.0, hit=None, hit_sound=None,
               explosion="EXPLOSION_L", expl_sound="S_WP_ALL_EXPLO", rmin=100, rmax=260, dmin=0.5, dmax=1.0,
               shake=(100, 700, 0.4, 1.6, 0.3), shadow=True)
    projectile("P_MISSILE", "rocket_01", 8, 2.0, 1.0, move="Guided", guided=(0.1, 2.0, 8), hit=None,
               hit_sound=None, explosion="EXPLOSION_L", expl_sound="S_WP_ALL_EXPLO", rmin=100, rmax=250,
               dmin=0.6, dmax=1.0, shake=(100, 700, 0.4, 1.5, 0.3), accel=(10, 0.2, 1.0))
    projectile("P_BOMB", "bomb_01", 6, 0.7, 1.2, move="Throw", throw_h=4.0, hit=None, hit_sound=None,
               explosion="EXPLOSION_L", expl_sound="S_WP_ALL_EXPLO", rmin=120, rmax=300, dmin=0.5, dmax=1.0,
               shake=(100, 800, 0.5, 2.0, 0.35), shadow=True)
    for sid, typ, res, snd, scale in [("SHELL_01", "ShootBounce", "shell_01", ["S_WP_SHELL"], 1.0),
                                      ("SHELL_SG", "ShootBounce", "shell_sg", ["S_WP_SHELL"], 1.0),
                                      ("SHELL_SR", "ShootDrop", "shell_sr", ["S_WP_SHELL"], 1.0),
                                      ("MAG_EMPTY", "ReloadDrop", "mag_empty", ["S_WP_SHELL"], 1.0)]:
        for s in snd:
            sound(s)
        add("ShellInfo", ShellID=sid, ShellType=typ, Resource=sprite(res, "Game"), Sound=snd, Scale=scale,
            Sorting=-1)
    # fire patterns of hero weapons
    fire("F_SMG", 1, "P_SMG", 0, 6)
    fire("F_AR", 1, "P_AR", 0, 3)
    fire("F_SR", 1, "P_SR", 0, 0)
    fire("F_MG", 1, "P_MG", 0, 5)
    fire("F_MG", 2, "P_MG", 0, 7)
    for a in (-12, -6, 0, 6, 12):
        fire("F_SG", 1, "P_SG", a, 3, rate=1.0)
    # the epic and legendary guns have patterns of their own
    projectile("P_PLASMA", "bullet_03", 28, 0.5, 1.0, hit="HIT_MAGIC")
    projectile("P_SR_L", "bullet_sr", 44, 0.5, piercing=True, hit="HIT_CRIT", explosion="EXPLOSION_S",
               expl_sound="S_EXPLO_SMALL", rmin=30, rmax=90, dmin=0.4, dmax=0.8)
    for a in (-3, 3):
        fire("F_SMG_E", 1, "P_SMG", a, 4, rate=0.6)
        fire("F_SMG_L", 1, "P_PLASMA", a, 3, rate=0.65)
    fire("F_AR_E", 1, "P_AR", 0, 2)
    fire("F_AR_E", 2, "P_AR", 0, 2)
    fire("F_AR_E", 3, "P_AR", 0, 4)
    for a in (-5, 0, 5):
        fire("F_AR_L", 1, "P_PLASMA", a, 2, rate=0.45)
    fire("F_SR_E", 1, "P_SR", 0, 0)
    fire("F_SR_L", 1, "P_SR_L", 0, 0)
    for a in (-2, 2):
        fire("F_MG_E", 1, "P_MG", a, 5, rate=0.55)
        fire("F_MG_L", 1, "P_PLASMA", a, 4, rate=0.6)
    for a in (-15, -10, -5, 0, 5, 10, 15):
        fire("F_SG_E", 1, "P_SG", a, 3, rate=0.8)
        fire("F_SG_L", 1, "P_PLASMA", a, 2, rate=0.85)
    fire("F_HG", 1, "P_HG", 0, 2)
    fire("F_GL", 1, "P_GL", 0, 2)
    fire("F_SLASH", 1, "P_SLASH", 0, 0, bone="Center", loc=(0.6, 0, 0))
    fire("F_GRENADE", 1, "P_GRENADE", 0, 0, bone="Center")
    for a in (-8, 0, 8):
        fire("F_XTOS", 1, "P_XTOS", a, 1)
    fire("F_MISSILE", 1, "P_MISSILE", 90, 20, bone="Center", fix_angle=True)
    for i, x in enumerate((-2.0, -1.0, 0.0, 1.0, 2.0)):
        fire("F_BOMBING", i + 1, "P_BOMB", 0, 0, bone="Target", loc=(x, 0, 0), fix_loc=True)


def weapon_item(iid, name_ko, name_en, grade, wtype, sub, res, icon, locked, display, cost, desc, options,
                open_=True, ret=0):
    add("ItemInfo", ItemID=iid, Name=text("txt_item_name_" + iid, name_ko, name_en), ItemGrade=GRADES[grade],
        ItemType=wtype, ItemSubType=sub, IsOpen=open_, Description=desc, Resource=res, Icon=icon,
        IsLock=locked, UnlockDisplayNum=display, Unlock1CostType="Gold" if cost else "None",
        Unlock1CostValue=cost, Unlock2CostType="Mana" if cost else "None",
        Unlock2CostValue=cost // 10 if cost else 0, UnlockChallengeID=None,
        ReturnMana=ret or (50 * (grade + 1) ** 2), RecoveryHP=0, RecoveryAmmo=0, RecoveryGrenade=0, BuffID=None,
        BuffType="None", BuffValue=0, BuffDuration=0, **opts(5, options))


ANCHORS = {}   # (gun body sprite, part) -> (x, y) from the art generator's name list


def load_anchors(path):
    import os
    if not os.path.exists(path):
        return
    for raw in open(path, encoding="utf-8"):
        p = raw.split()
        if len(p) == 5 and p[0] == "anchor":
            ANCHORS[(p[1], p[2])] = (float(p[3]), float(p[4]))


def anchor(body, part, default):
    x, y = ANCHORS.get((body, part), default[:2])
    return (x, y, 0)


def weapon_row(iid, wtype, ammo, stats, fire_id, fam, model, sound_fam, shell, melee=False):
    throw = sound_fam == "THROW"
    fire_sound = None if melee else ("S_WP_THROW" if throw else "S_WP_%s_SHOT" % sound_fam)
    if fire_sound:
        sound(fire_sound)
        if not throw:
            # the hero alternates two variants of a gun's shot
            sound(fire_sound + "_1")
            sound(fire_sound + "_2")
    reload_s = sound("S_WP_%s_RELOAD" % sound_fam) if not (melee or throw) else None
    reload_e = sound("S_WP_%s_RELOADEND" % sound_fam) if not (melee or throw) else None
    parts = {}
    if not melee and fam not in ("gren",):
        m2 = "%02d" % (1 + (model - 1) % 2)
        body = "wp_%s_%02d" % (fam, model)
        parts = dict(grip=sprite("grip_%02d" % (1 + (model - 1) % 3), "Weapon"),
                     grip_Location=anchor(body, "grip", (-10, -8)),
                     mag=sprite("mag_%s_%s" % (fam, m2), "Weapon"), mag_Location=anchor(body, "mag", (8, -10)),
                     muzzle=sprite("muzzle_%02d" % (1 + (model - 1) % 3), "Weapon"),
                     muzzle_Location=anchor(body, "muzzle", (46, 4)),
                     optic=sprite("optic_%02d" % (1 + (model - 1) % 4), "Weapon"),
                     optic_Location=anchor(body, "optic", (6, 12)))
        if fam != "hg":
            parts.update(stock=sprite("stock_%s_%s" % (fam, m2), "Weapon"),
                         stock_Location=anchor(body, "stock", (-30, 0)))
        else:
            parts.update(stock=None, stock_Location=(0, 0, 0))
    else:
        parts = dict(grip=None, grip_Location=(0, 0, 0), mag=None, mag_Location=(0, 0, 0), muzzle=None,
                     muzzle_Location=(0, 0, 0), optic=None, optic_Location=(0, 0, 0), stock=None,
                     stock_Location=(0, 0, 0))
    add("WeaponInfo", ItemID=iid, WeaponType=wtype, AmmoType=ammo, ShellResource=shell, ShellSound=None,
        ReloadShellResource=None if (melee or throw) else "MAG_EMPTY", ReloadSound=reload_s, ReloadEndSound=reload_e,
        AttackFX="ATTACK_SLASH" if melee else None, AttackSound=sound("S_WP_SWD_SLASH") if melee else None,
        MuzzleFX=None if melee or wtype == "GRENADE" else "MUZZLE_FLASH", FireSound=fire_sound,
        CamShakePower=round(stats["CamShakePower"] * 8, 2), CamShakeDuration=stats["CamShakeDuration"],
        Damage=stats["Damage"], FireRate=stats["FireRate"], ReloadTime=stats["ReloadTime"], Range=stats["Range"],
        CritChance=stats["CritChance"], CritDamage=stats["CritDamage"], StartAmmo=stats["StartAmmo"],
        Magazine=stats["Magazine"], MaxAmmo=stats["MaxAmmo"], DamageType=stats["DamageType"], ReactionPower=0,
        KnockBack_Power=stats["KnockBack_Power"], KnockBack_Time=stats["KnockBack_Time"],
        Mobility=stats["Mobility"], FireID=fire_id, XTosFireID="F_XTOS", Control=stats["Control"],
        Piercing=(wtype == "SR"), **parts)
    add("ItemSubInfo", ItemID=iid, SlotType="Swd" if melee else ("Pistol" if wtype == "Pistol" else "Gun"))
    WEAPON_IDS.append(iid)


def build_weapons():
    desc_keys = {}
    for fam, art, digit, ko, en in FAMILIES:
        desc_keys[fam] = text("txt_item_desc_" + fam.lower(), ko + "입니다. " + FAM_DESC[fam][0],
                              FAM_DESC[fam][1])
        for g in range(5):
            iid = "1%d%d01" % (digit, g)
            model = min(4, g + 1)
            st = dict(FAM_STATS[fam])
            st["Damage"] = int(round(st["Damage"] * grade_mult(g)))
            st["CritChance"] = round(st["CritChance"] + 0.01 * g, 3)
            body = sprite("wp_%s_%02d" % (art, model), "Weapon")
            icon = sprite("icon_wp_%s_%02d" % (art, model), "UI")
            nko, nen = WEAPON_NAMES[fam][g]
            options = [(fam + "Mastery", 1.0)] if g >= 2 else []
            if g >= 3:
                options.append(("CritDamage", 0.1 * (g - 2)))
            if g == 4:
                options.append(("Damage", 5.0))
            weapon_item(iid, nko, nen, g, "Weapon", fam, body, icon, g > 0, 10 * digit + g,
                        0 if g == 0 else [0, 3000, 8000, 20000, 50000][g], desc_keys[fam], options)
            fid = "F_" + fam + {3: "_E", 4: "_L"}.get(g, "")
            weapon_row(iid, fam, fam, st, fid, art, model, fam, "SHELL_SR" if fam == "SR" else
                       ("SHELL_SG" if fam == "SG" else "SHELL_01"))
    # pistols (sub weapons)
    hg = dict(Damage=16, FireRate=0.3, ReloadTime=1.2, Range=700, Magazine=12, StartAmmo=12, MaxAmmo=999,
              CritChance=0.06, CritDamage=1.5, Mobility=0.1, Control=0.4, KnockBack_Power=0.4, KnockBack_Time=0.06,
              DamageType="Stopping", CamShakePower=0.5, CamShakeDuration=0.05)
    hdesc = text("txt_item_desc_hg", "믿음직한 보조 권총입니다. 탄약이 떨어져도 든든합니다.",
                 "A trusty sidearm for when the main gun runs dry.")
    for iid, g, model, ko, en in [("15001", 0, 1, "보안관", "Sheriff"), ("15201", 2, 2, "매버릭", "Maverick"),
                                  ("15401", 4, 3, "황금 총잡이", "Golden Gunslinger")]:
        st = dict(hg)
        st["Damage"] = int(round(st["Damage"] * grade_mult(g)))
        weapon_item(iid, ko, en, g, "SubWeapon", "Pistol", sprite("wp_hg_%02d" % model, "Weapon"),
                    sprite("icon_wp_hg_%02d" % model, "UI"), False, 60 + g, 0, hdesc, [])
        weapon_row(iid, "Pistol", "SMG", st, "F_HG", "hg", model, "HG", "SHELL_01")
    # melee sub weapons
    sw = dict(Damage=30, FireRate=0.45, ReloadTime=0.5, Range=160, Magazine=0, StartAmmo=0, MaxAmmo=0,
              CritChance=0.1, CritDamage=1.6, Mobility=0.15, Control=0.0, KnockBack_Power=1.2, KnockBack_Time=0.12,
              DamageType="KnockBack", CamShakePower=0.8, CamShakeDuration=0.08)
    sdesc = text("txt_item_desc_swd", "가까이 다가온 적을 베어 버리는 칼입니다.", "A blade for enemies who get too close.")
    for iid, g, model, ko, en in [("16001", 0, 1, "곰발톱", "Bear Claw"), ("16201", 2, 2, "서리칼날", "Frost Edge"),
                                  ("16401", 4, 3, "왕의 검", "King's Blade")]:
        st = dict(sw)
        st["Damage"] = int(round(st["Damage"] * grade_mult(g)))
        weapon_item(iid, ko, en, g, "SubWeapon", "MELEE", sprite("swd_%02d" % model, "Weapon"),
                    sprite("swd_%02d" % model, "Weapon"), False, 70 + g, 0, sdesc, [])
        weapon_row(iid, "Melee", "SMG", st, "F_SLASH", "swd", model, "SWD", None, melee=True)
    # grenade launchers
    gl = dict(Damage=55, FireRate=1.0, ReloadTime=2.8, Range=900, Magazine=4, StartAmmo=8, MaxAmmo=24,
              CritChance=0.03, CritDamage=1.5, Mobility=-0.1, Control=0.2, KnockBack_Power=2.5, KnockBack_Time=0.25,
              DamageType="KnockDown", CamShakePower=1.5, CamShakeDuration=0.12)
    gdesc = text("txt_item_desc_gl", "포물선으로 날아가 터지는 유탄 발사기입니다.", "Lobs explosive shells in an arc.")
    for iid, g, model, ko, en in [("17101", 1, 1, "펌킨", "Pumpkin"), ("17301", 3, 2, "화산", "Volcano")]:
        st = dict(gl)
        st["Damage"] = int(round(st["Damage"] * grade_mult(g)))
        weapon_item(iid, ko, en, g, "Weapon", "AR", sprite("wp_gl_%02d" % model, "Weapon"),
                    sprite("icon_wp_gl_%02d" % model, "UI"), True, 80 + g, [0, 6000, 0, 30000][g], gdesc,
                    [("GrenadePower", 10.0 * g)])
        weapon_row(iid, "GL", "GL", st, "F_GL", "gl", model, "GL", None)
    # the hero's grenade
    gr = dict(Damage=80, FireRate=0.8, ReloadTime=0.5, Range=700, Magazine=1, StartAmmo=2, MaxAmmo=10,
              CritChance=0.0, CritDamage=1.5, Mobility=0.0, Control=0.0, KnockBack_Power=3.0, KnockBack_Time=0.3,
              DamageType="KnockDown", CamShakePower=0.0, CamShakeDuration=0.0)
    weapon_item("19001", "수류탄", "Grenade", 0, "Grenade", "GRENADE", sprite("grenade_01", "Game"),
                sprite("item_grenade", "Game"), False, 90, 0,
                text("txt_item_desc_grenade", "던지면 터지는 든든한 수류탄입니다.", "Throw it and watch it go boom."),
                [], open_=False)
    weapon_row("19001", "GRENADE", "GL", gr, "F_GRENADE", "gren", 1, "THROW", None, melee=False)
    # special weapons fired by special-use items and the bombing run
    for iid, fid, dmg, ko, en in [("82001", "F_MISSILE", 150, "유도 미사일", "Homing Missile"),
                                  ("82002", "F_BOMBING", 120, "폭격", "Air Strike")]:
        st = dict(gr)
        st.update(Damage=dmg, Magazine=1, StartAmmo=1, MaxAmmo=1)
        weapon_row(iid, "GRENADE", "GL", st, fid, "gren", 1, "THROW", None)


FAM_DESC = {
    "SMG": ("가볍고 빠르게 쏟아붓는 총입니다.", "Light and fast: hoses enemies down at close range."),
    "AR": ("어떤 상황에도 믿을 수 있는 만능 소총입니다.", "A reliable all-rounder for any fight."),
    "SR": ("멀리서 한 방에 적을 꿰뚫습니다.", "Pierces enemies in a line from afar."),
    "MG": ("탄창이 커서 오래 쏠 수 있지만 무겁습니다.", "Huge magazine, long bursts, heavy to carry."),
    "SG": ("가까운 적을 한꺼번에 날려 버립니다.", "Blows away everything up close."),
}
