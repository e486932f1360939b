# Monsters, their looks, weapons, fire patterns and projectiles, level rates and random groups.
from common import add, text, sprite, sound
from heroes_items import fire, projectile
from gear import PETS, DRAGONS

MON_CLIPS = {
    "Idle": "idle", "Run": "run", "Walk": "run", "Atk": "attack", "Atk_R": "attack", "Atk_1": "attack_2",
    "Atk_2": "attack_3", "Atk_3": "skill", "Atk_4": "skill", "Atk_5": "skill", "Action_1": "skill",
    "Action_2": "attack_3", "Action_3": "skill", "Action_4": "skill", "Throw": "attack_2", "Reload": "idle",
    "Radio": "radio", "Radio_Loop": "radio", "Spawn": "spawn", "Dmg01": "hit", "Dmg02": "hit", "Die01": "die",
    "Die02": "die", "Stun": "hit", "Knock_back": "hit", "Fire_Run_Dmg": "run", "Victory": "victory",
    "Fall_Loop": "idle", "Fall_End": "attack_3", "Aim": "idle",
}
PET_CLIPS = {"Idle": "idle", "Run": "run", "Walk": "run", "Atk": "attack", "Spawn": "spawn", "Dmg01": "hit",
             "Die01": "die", "Lobby_Idle": "idle", "Lobby_Run_Loop": "run"}
SIMPLE_CLIPS = {"Idle": "idle", "Spawn": "spawn", "Dmg01": "hit", "Die01": "die"}
BOX_CLIPS = {"Idle": "idle", "Dmg01": "hit", "Die01": "die"}

SKELETONS = {}   # skeleton -> atlas
ALL_MONSTERS = []
BOSSES = []
NORMALS = []
ELITES = []
MON_WEAPONS = set()


GUNPOINTS = {}   # skeleton -> (bone, x, y) from the art generator's name list
ART_SKELETONS = []   # every skeleton the art generator draws, in its list's order

# The generator's skeletons are the one list of figures: each gets its skeleton row by its name's family here.
# A collection of None is the skeleton's own name (each boss draws from an atlas of its own).
FIGURE_FAMILIES = [("Mon_", "Monster", MON_CLIPS, {}),
                   ("Boss_", None, MON_CLIPS, {"height": 1.0, "gun": (0.6, 0.2, 0)}),
                   ("Pet_", "Game", PET_CLIPS, {"height": 0.4})]
FIGURE_PROPS = {"Barrier": ("Game", SIMPLE_CLIPS, {"height": 0.5, "armed": False}),
                "Box": ("Game", BOX_CLIPS, {"height": 0.3, "armed": False})}
# Skeletons that need no row here: the hero's two (their rows are the hero's own), the level-up badge (an
# interface picture), the bombing run's dragon (loaded by name) and the map objects (loaded by their item rows).
FIGURES_ELSEWHERE = {"MainChar_Body", "MainChar_Head", "LvUp", "Bomber_Dragon", "mapobj_SkeletonData"}


def load_gunpoints(path):
    for raw in open(path, encoding="utf-8"):
        p = raw.split()
        if len(p) == 5 and p[0] == "gunpoint":
            GUNPOINTS[p[1]] = (p[2], float(p[3]), float(p[4]))
        elif len(p) == 2 and p[0] == "skeleton":
            ART_SKELETONS.append(p[1])


def figure_rows():
    """A skeleton row with its clips for every figure the generator draws; a new skeleton of no known family
    stops the build rather than going without a row."""
    for name in ART_SKELETONS:
        family = next((f for f in FIGURE_FAMILIES if name.startswith(f[0])), None)
        if family:
            skeleton(name, family[1] or name, family[2], **family[3])
        elif name in FIGURE_PROPS:
            atlas, clips, kw = FIGURE_PROPS[name]
            skeleton(name, atlas, clips, **kw)
        elif name not in FIGURES_ELSEWHERE:
            raise ValueError(f"the art generator draws skeleton '{name}', which no family here gives a row")


def skeleton(name, atlas, clips, height=0.5, gun=(0.3, 0.1, 0), armed=True):
    """armed=False: a figure drawn without aim and weapon bones (boxes), so none are looked for."""
    if name in SKELETONS:
        return name
    SKELETONS[name] = atlas
    bone = "weapon" if armed else ""
    if not armed:
        gun = (0, 0, 0)
    elif name in GUNPOINTS:
        bone, x, y = GUNPOINTS[name]
        gun = (x, y, 0)
    add("SpineInfo", SpineID=name, SkeletonDataAsset=name, SCName=atlas, HeightAim=height, Pos=(0, 0, 0),
        Scale=1.0, Rot=(0, 0, 0), BoneAim="aim" if armed else "", BoneGun1=bone, BoneGunPos1=gun, BoneGun2=bone,
        BoneGunPos2=gun)
    for clip, value in clips.items():
        add("CharAnimInfo", AnimationID=name, AnimClipType=clip, Value=value)
    return name


def mprojectiles():
    projectile("PM_MELEE", None, 0, 0.12, collision=True, hit="HIT_SLASH", hit_sound="S_M_SLASH", piercing=True)
    projectile("PM_BULLET", "bullet_02", 11, 1.2, 0.9, hit_sound="S_M_HIT")
    projectile("PM_BULLET_FAST", "bullet_02", 16, 1.0, 0.9, hit_sound="S_M_HIT")
    projectile("PM_SNIPE", "laser_01", 30, 0.8, 1.0, hit="HIT_CRIT", hit_sound="S_M_HIT_CRIT")
    projectile("PM_ROCKET", "rocket_01", 9, 1.5, 1.0, hit=None, hit_sound=None, explosion="EXPLOSION_M",
               expl_sound="S_WP_ALL_EXPLO", rmin=60, rmax=160, dmin=0.5, dmax=1.0, shake=(100, 600, 0.2, 0.8, 0.2))
    projectile("PM_FIRE", "fireball_01", 8, 1.6, 1.1, hit=None, hit_sound=None, explosion="EXPLOSION_S",
               expl_sound="S_M_FIRE", rmin=40, rmax=110, dmin=0.6, dmax=1.0)
    projectile("PM_ICE", "icebolt_01", 10, 1.3, 1.0, hit="HIT_ICE", hit_sound="S_M_ICE")
    projectile("PM_POISON", "poison_01", 7, 1.8, 1.0, hit="HIT_POISON", hit_sound="S_M_MAGIC")
    projectile("PM_MAGIC", "bullet_03", 8, 2.0, 1.0, hit="HIT_MAGIC", hit_sound="S_M_MAGIC")
    projectile("PM_HOMING", "bullet_03", 6, 3.0, 1.0, move="Guided", guided=(0.2, 2.0, 4), hit="HIT_MAGIC",
               hit_sound="S_M_MAGIC")
    projectile("PM_GRENADE", "grenade_01", 7, 1.0, 1.0, move="Throw", throw_h=1.6, hit=None, hit_sound=None,
               explosion="EXPLOSION_M", expl_sound="S_WP_ALL_EXPLO", rmin=60, rmax=170, dmin=0.5, dmax=1.0,
               shake=(100, 600, 0.2, 0.9, 0.2), shadow=True)
    projectile("PM_BOMB", "bomb_01", 6, 1.1, 1.2, move="Throw", throw_h=2.5, hit=None, hit_sound=None,
               explosion="EXPLOSION_L", expl_sound="S_WP_ALL_EXPLO", rmin=90, rmax=240, dmin=0.5, dmax=1.0,
               shake=(100, 700, 0.3, 1.3, 0.3), shadow=True)
    projectile("PM_EXPLODE", None, 0, 0.05, 1.0, hit=None, hit_sound=None, explosion="EXPLOSION_L",
               expl_sound="S_WP_ALL_EXPLO", rmin=100, rmax=230, dmin=0.6, dmax=1.0, shake=(100, 700, 0.3, 1.2, 0.3))
    projectile("PM_SPORE", None, 0, 0.05, 1.0, hit=None, hit_sound=None, explosion="EXPLOSION_POISON",
               expl_sound="S_M_MAGIC", rmin=80, rmax=180, dmin=0.5, dmax=1.0)
    projectile("PM_STOMP", None, 0, 0.05, 1.0, hit=None, hit_sound=None, explosion="EXPLOSION_DUST",
               expl_sound="S_EXPLO_SMALL", rmin=80, rmax=200, dmin=0.5, dmax=1.0, shake=(100, 600, 0.2, 1.0, 0.2))
    # a shell that bursts into a ring of magic bolts
    projectile("PM_CLUSTER", "bomb_01", 5, 1.2, 1.2, hit=None, hit_sound=None, explosion="EXPLOSION_M",
               expl_sound="S_WP_ALL_EXPLO", rmin=60, rmax=150, dmin=0.5, dmax=1.0, add_fire="FP_RING8",
               fire_time=1.1, loop=False)


KIND_PROJ = {"melee": "PM_MELEE", "bullet": "PM_BULLET", "fast": "PM_BULLET_FAST", "snipe": "PM_SNIPE",
             "rocket": "PM_ROCKET", "fire": "PM_FIRE", "ice": "PM_ICE", "poison": "PM_POISON",
             "magic": "PM_MAGIC", "homing": "PM_HOMING", "grenade": "PM_GRENADE", "bomb": "PM_BOMB",
             "explode": "PM_EXPLODE", "spore": "PM_SPORE", "stomp": "PM_STOMP", "cluster": "PM_CLUSTER"}
KIND_SOUND = {"melee": "S_M_SLASH", "bullet": "S_M_SHOT", "fast": "S_M_SHOT", "snipe": "S_M_SHOT_HEAVY",
              "rocket": "S_M_ROCKET", "fire": "S_M_FIRE", "ice": "S_M_ICE", "poison": "S_M_MAGIC",
              "magic": "S_M_MAGIC", "homing": "S_M_MAGIC", "grenade": "S_WP_THROW", "bomb": "S_WP_THROW",
              "explode": None, "spore": None, "stomp": "S_M_ROAR", "cluster": "S_WP_THROW", "summon": "S_M_SPAWN"}


def mweapon(wid, kind, dmg, rate=0.5, mag=1, shape="single", n=1, spread=0.0, rand=4.0, summon=None,
            bone=None, groups=1):
    """A monster weapon: its fire pattern uses the weapon id as fire id."""
    if wid in MON_WEAPONS:
        return wid
    MON_WEAPONS.add(wid)
    if bone is None:
        bone = "Center" if kind in ("melee", "explode", "spore", "stomp") else "BoneGun1"
    loc = (0.6, 0, 0) if kind == "melee" else (0, 0, 0)
    for g in range(1, groups + 1):
        if kind == "summon":
            for i in range(n):
                fire(wid, g, None, 360.0 * i / max(n, 1), 0, rate=1.0, bone="Center",
                     loc=(1.2 * (i - (n - 1) / 2.0), 0.8 * (i % 2), 0), fix_loc=True, monster=summon)
        elif shape == "ring":
            for i in range(n):
                fire(wid, g, KIND_PROJ[kind], 360.0 * i / n + (g - 1) * 180.0 / n, 0, bone=bone, fix_angle=True)
        elif shape == "spread":
            for i in range(n):
                a = -spread / 2 + spread * i / max(n - 1, 1)
                fire(wid, g, KIND_PROJ[kind], a, rand, bone=bone, loc=loc)
        elif shape == "target":
            for i in range(n):
                fire(wid, g, KIND_PROJ[kind], 0, 0, bone="Target", loc=(1.5 * (i - (n - 1) / 2.0), 0, 0),
                     fix_loc=True)
        else:
            fire(wid, g, KIND_PROJ[kind], 0, rand, bone=bone, loc=loc)
    snd = KIND_SOUND.get(kind)
    add("WeaponInfo", ItemID=wid, WeaponType="Melee" if kind == "melee" else "AR", AmmoType="AR",
        ShellResource="SHELL_01" if kind in ("bullet", "fast") else None, ShellSound=None,
        ReloadShellResource=None, ReloadSound=None, ReloadEndSound=None,
        AttackFX="ATTACK_SLASH" if kind == "melee" else None, AttackSound=None,
        MuzzleFX="MUZZLE_FLASH" if kind in ("bullet", "fast", "snipe", "rocket") else None,
        FireSound=sound(snd) if snd else None, CamShakePower=0, CamShakeDuration=0, Damage=dmg, FireRate=rate,
        ReloadTime=1.5, Range=200, CritChance=0.0, CritDamage=1.5, StartAmmo=mag, Magazine=mag, MaxAmmo=mag,
        DamageType="KnockBack" if kind in ("melee", "stomp", "rocket", "explode", "bomb") else "Stopping",
        ReactionPower=0, KnockBack_Power=1.0 if kind in ("melee", "stomp", "explode", "bomb") else 0.3,
        KnockBack_Time=0.15, Mobility=0.0, FireID=wid, XTosFireID=wid, Control=0.0, Piercing=False,
        grip=None, grip_Location=(0, 0, 0), mag=None, mag_Location=(0, 0, 0), muzzle=None,
        muzzle_Location=(0, 0, 0), optic=None, optic_Location=(0, 0, 0), stock=None, stock_Location=(0, 0, 0))
    return wid


# A monster's hit is its own damage plus its weapon's; its own part is scaled here, so a first run's crowd and
# boss wear the hero down over a stage rather than in a few seconds.
DAMAGE_SCALE = 0.4


def monster(mid, mtype, sub, name, ai, skel, skin, weapon, hp, dmg, exp, scale=1.0, cls="EnemyChar",
            mobility=2.2, rng=1600, defense=0.0, radius=0.35, height=1.0, gold=(0.5, 6, 1), equip=(1, 0.04),
            items=(), gachas=(None, None, None), die_sound="S_M_DIE", die_fx="DIE_SMOKE", reverse=True,
            idle_move=True, open_cost=("Gold", 0), reward="Equip", buff=None, resist=0.0, slot_id=None):
    if skel not in SKELETONS:
        raise ValueError(f"monster {mid}: no skeleton row '{skel}' (the art generator draws none of that name)")
    ALL_MONSTERS.append(mid)
    kw = {}
    for i, (ch, iid, num) in enumerate(items, 1):
        kw["Item%dChance" % i] = ch
        kw["Item%dID" % i] = iid
        kw["Item%dNum" % i] = num
    boss = mtype == "Boss"
    elite = mtype == "Elite"
    add("MonsterInfo", MonsterID=mid, MonsterType=mtype, eMonsterSubType=sub, Name=name, Prefab=None, MonterAI=ai,
        UseIdleMove=idle_move, IsReverse=reverse, WeaponID=weapon, MonsterScale=scale, Radius=radius * scale,
        Height=height * scale, BuffID=buff, MoveSound=None, DieSound=sound(die_sound) if die_sound else None,
        DieEffect=die_fx, OpenCostType=open_cost[0], OpenCostValue=open_cost[1], SPRewardType=reward, Exp=exp,
        Damage=round(dmg * DAMAGE_SCALE), Defense=defense, CritDefense=0.0, Health=hp, CritDamage=0.0, Mobility=mobility, FireRate=0.0,
        ProjectileSpeed=0.0, CritChance=0.02 if not boss else 0.05, Range=rng, ResistStopping=resist,
        ResistKnockBack=resist, ResistKnockDown=resist, ResistParalysis=0.0, EquipDropNum=equip[0],
        EquipDropChance=equip[1], WeaponChance=1.0, HelmetChance=0.8, BodyChance=0.8, NormalChance=1.0,
        SpecialChance=0.3 if not boss else 0.6, RareChance=0.1 if not boss else 0.35,
        EpicChance=0.03 if not (boss or elite) else 0.12, LegendaryChance=0.005 if not boss else 0.04,
        GoldDropChance=gold[0], GoldNum=gold[1], GoldDropCount=gold[2], Gacha1ID=gachas[0], Gacha2ID=gachas[1],
        Gacha3ID=gachas[2], **kw)
    if cls == "EnemyChar":
        add("EnemyInfo", CharId=mid, Exp=exp)
    add("CharSubInfo", CharID=mid, CharClass=cls, AnimationID=skel, AnimationPath=None, SlotID=slot_id,
        SpineID=skel, Skin=skin, SkinHead=None, SubWeaponType="Gun")
    if boss:
        BOSSES.append(mid)
    elif elite:
        ELITES.append(mid)
    elif mtype == "Nomal":
        NORMALS.append(mid)
    return mid


MON_NAMES = {}


def mname(key, ko, en):
    return text("txt_monster_" + key, ko, en)


# Ammunition turns up about once in seven kills: a gun held on the trigger all stage long still finds a box.
FOOD_DROPS = [(0.08, "91001", 1), (0.03, "91003", 1), (0.15, "92001", 1), (0.03, "93001", 1)]
BOSS_DROPS = [(1.0, "91002", 1), (1.0, "92001", 2), (0.5, "93001", 1), (0.3, "91005", 1)]


def build_monsters():
    mprojectiles()
    fire("FP_RING8", 1, "PM_MAGIC", 0, 0, bone="Center", fix_angle=True)
    for i in range(1, 8):
        fire("FP_RING8", 1, "PM_MAGIC", 45.0 * i, 0, bone="Center", fix_angle=True)
    figure_rows()

    N, E, B = "Nomal", "Elite", "Boss"
    fd = FOOD_DROPS
    gd = ("G_DROP_NORMAL", None, None)
    # --- normal monsters ---------------------------------------------------------------------------------
    monster("10001", N, "Orc", mname("boar", "멧돼지", "Boar"), "Battle_N_Boar", "Mon_Boar", "default",
            mweapon("M10001W", "melee", 10, 1.0), 90, 10, 10, mobility=2.6, items=fd, gachas=gd)
    mweapon("M10001A", "melee", 16, 0.4, 1)
    monster("10002", N, "Orc", mname("goblin_dasher", "돌격 고블린", "Goblin Dasher"), "BattleMelee_DashAtk",
            "Mon_Goblin", "default", mweapon("M10002W", "melee", 8, 0.9), 70, 8, 8, mobility=2.8, items=fd,
            gachas=gd)
    mweapon("M10002A", "melee", 14, 0.4)
    monster("10003", N, "Orc", mname("goblin_archer", "고블린 사수", "Goblin Shooter"), "Battle_N_Goblin",
            "Mon_Goblin", "default", mweapon("M10003W", "bullet", 7, 0.45, 3), 60, 7, 8, items=fd, gachas=gd)
    mweapon("M10003A", "bullet", 6, 0.3, 1, "spread", 5, 50)
    monster("10004", N, "Orc", mname("goblin", "고블린", "Goblin"), "BattleMelee", "Mon_Goblin", "default",
            mweapon("M10004W", "melee", 8, 0.9), 65, 8, 7, items=fd, gachas=gd)
    monster("10005", N, "None", mname("mushroom", "독버섯", "Toadstool"), "Battle_N_Mushroom", "Mon_Mushroom",
            "default", mweapon("M10005W", "melee", 9, 0.8), 80, 9, 9, mobility=1.8, items=fd, gachas=gd)
    mweapon("M10005A", "spore", 12, 0.1, 1)
    monster("10006", N, "None", mname("sleepy_mushroom", "졸린 버섯", "Sleepy Shroom"), "Idle", "Mon_Mushroom",
            "default", mweapon("M10006W", "melee", 1, 1.0), 50, 1, 5, mobility=1.0, items=fd, gachas=gd)
    monster("10007", N, "None", mname("cactus", "선인장", "Cactus"), "Battle_N_Cactus", "Mon_Cactus", "default",
            mweapon("M10007W", "bullet", 8, 0.6, 1), 85, 8, 9, mobility=1.6, items=fd, gachas=gd)
    mweapon("M10007A", "bullet", 6, 0.3, 1, "ring", 8)
    monster("10008", N, "None", mname("cactus_big", "큰 선인장", "Big Cactus"), "Battle_N_Cactus", "Mon_Cactus",
            "elite", mweapon("M10008W", "bullet", 8, 0.45, 3), 120, 9, 11, scale=1.2, mobility=1.5, items=fd,
            gachas=gd)
    mweapon("M10008A", "bullet", 6, 0.3, 1, "ring", 12)
    monster("10009", N, "None", mname("yeti", "예티", "Yeti"), "Battle_N_Yeti", "Mon_Yeti", "default",
            mweapon("M10009W", "melee", 14, 1.0), 140, 12, 14, scale=1.1, mobility=2.0, items=fd, gachas=gd)
    mweapon("M10009A", "melee", 6, 0.1)
    monster("10010", N, "None", mname("ice_imp", "얼음 도깨비", "Ice Imp"), "Battle_N_Ice", "Mon_IceCreature",
            "default", mweapon("M10010W", "melee", 10, 0.8), 90, 9, 10, items=fd, gachas=gd)
    mweapon("M10010B", "ice", 8, 0.25, 1, "spread", 3, 30)
    monster("10011", N, "Orc", mname("supply", "보급병", "Supply Trooper"), "Battle_N_Supply",
            "Mon_SupplyTrooper", "default", mweapon("M10011W", "bullet", 7, 0.35, 4), 80, 7, 10, items=fd,
            gachas=gd)
    mweapon("M10011A", "grenade", 14, 0.3, 1, "spread", 3, 40)
    monster("10012", N, "Orc", mname("radio", "무전병", "Radio Operator"), "Battle_N_Radio", "Mon_RadioOperator",
            "default", mweapon("M10012W", "grenade", 10, 0.6, 1), 75, 7, 12, items=fd, gachas=gd)
    mweapon("M10012A", "bullet", 6, 0.3, 1, "spread", 3, 30)
    mweapon("M10012B", "summon", 0, 0.5, 1, n=2, summon="10004")
    mweapon("M10012C", "grenade", 12, 0.5, 1, "spread", 2, 20)
    mweapon("M10012D", "grenade", 12, 0.5, 1, "spread", 3, 30)
    mweapon("M10012E", "bomb", 22, 0.5, 1, "target", 3)
    mweapon("M10012F", "summon", 0, 0.5, 1, n=1, summon="10011")
    monster("10013", N, "Orc", mname("butcher", "도살자", "Butcher"), "Battle_N_Butcher", "Mon_Butcher",
            "default", mweapon("M10013W", "melee", 15, 1.1), 150, 14, 14, scale=1.1, mobility=2.0, items=fd,
            gachas=gd)
    mweapon("M10013A", "melee", 18, 0.4)
    mweapon("M10013B", "stomp", 20, 0.4)
    monster("10014", N, "Orc", mname("gunner", "총잡이", "Gunner"), "Battle_N_Gunner", "Mon_Gunner", "default",
            mweapon("M10014W", "bullet", 7, 0.3, 5), 75, 7, 10, items=fd, gachas=gd)
    mweapon("M10014A", "fast", 6, 0.1, 1, "spread", 5, 40)
    mweapon("M10014B", "grenade", 14, 0.4, 1)
    monster("10015", N, "Orc", mname("bazooka", "바주카병", "Bazooka Trooper"), "Battle_N_Bazooka",
            "Mon_BazookaTrooper", "default", mweapon("M10015W", "rocket", 16, 1.2, 1), 85, 12, 12, items=fd,
            gachas=gd)
    monster("10016", N, "Orc", mname("cola_ogre", "콜라 오우거", "Cola Ogre"), "Battle_N_ColaOgre", "Mon_ColaOgre",
            "default", mweapon("M10016W", "melee", 16, 1.2), 170, 15, 16, scale=1.15, mobility=1.9, items=fd,
            gachas=gd)
    mweapon("M10016B", "poison", 10, 0.3, 1, "spread", 3, 30)
    mweapon("M10016D", "stomp", 22, 0.4)
    monster("10017", N, "Orc", mname("rifleman", "소총병", "Rifleman"), "BattleRange", "Mon_Gunner", "default",
            mweapon("M10017W", "bullet", 7, 0.4, 3), 70, 7, 8, items=fd, gachas=gd)
    monster("10018", N, "Orc", mname("bomb_boar", "폭탄 멧돼지", "Bomb Boar"), "Battle_N_BoarBomb", "Mon_BombBoar",
            "default", mweapon("M10018W", "melee", 10, 1.0), 70, 10, 10, mobility=3.0, items=fd, gachas=gd)
    mweapon("M10018A", "explode", 20, 0.05, 1)
    monster("10019", N, "Orc", mname("remote_bomber", "자폭병", "Remote Bomber"), "Battle_N_RemoteBomb",
            "Mon_RemoteBomber", "default", mweapon("M10019W", "melee", 5, 1.0), 55, 5, 9, mobility=3.0, items=fd,
            gachas=gd)
    monster("10020", N, "Orc", mname("destroyer", "파괴병", "Destroyer"), "Battle_N_Destroyer", "Mon_Destroyer",
            "default", mweapon("M10020W", "fast", 8, 0.15, 1), 95, 8, 12, items=fd, gachas=gd)
    mweapon("M10020A", "grenade", 15, 0.4, 1)
    monster("10021", N, "Orc", mname("trooper", "돌격병", "Trooper"), "BattleRange_Reload", "Mon_SupplyTrooper",
            "default", mweapon("M10021W", "bullet", 7, 0.25, 6), 80, 7, 10, items=fd, gachas=gd)
    monster("10022", N, "Orc", mname("sniper", "저격병", "Sniper"), "BattleRange_Sniper", "Mon_Gunner", "elite",
            mweapon("M10022W", "snipe", 18, 1.2, 1), 65, 18, 12, rng=1600, items=fd, gachas=gd)
    monster("10023", N, "None", mname("turret", "포탑", "Turret"), "Dummy", "Mon_Destroyer", "elite",
            mweapon("M10023W", "bullet", 6, 0.3, 4, "spread", 2, 20), 110, 6, 10, mobility=0.0,
            idle_move=False, items=fd, gachas=gd)
    monster("10024", N, "Orc", mname("goblin_brute", "고블린 깡패", "Goblin Brute"), "BattleMelee_U", "Mon_Goblin",
            "elite", mweapon("M10024W", "melee", 10, 0.9), 90, 10, 9, scale=1.1, items=fd, gachas=gd)
    # --- undead variants -----------------------------------------------------------------------------------
    U = "Undead"
    monster("11001", N, U, mname("zombie_trooper", "좀비 돌격병", "Zombie Trooper"), "BattleRange_Reload_U",
            "Mon_SupplyTrooper", "elite", mweapon("M11001W", "bullet", 8, 0.3, 5), 95, 8, 12, items=fd, gachas=gd)
    mweapon("M11001A", "poison", 8, 0.1, 1, "ring", 6)
    monster("11002", N, U, mname("zombie_butcher", "좀비 도살자", "Zombie Butcher"), "Battle_N_Butcher_U",
            "Mon_Butcher", "elite", mweapon("M11002W", "melee", 16, 1.1), 170, 15, 15, scale=1.1, items=fd,
            gachas=gd)
    mweapon("M11002A", "melee", 18, 0.4)
    mweapon("M11002B", "poison", 8, 0.1, 1, "ring", 8)
    monster("11003", N, U, mname("zombie_gunner", "좀비 총잡이", "Zombie Gunner"), "Battle_N_Gunner_U",
            "Mon_Gunner", "elite", mweapon("M11003W", "bullet", 8, 0.3, 5), 85, 8, 11, items=fd, gachas=gd)
    mweapon("M11003A", "poison", 8, 0.1, 1, "ring", 6)
    monster("11004", N, U, mname("zombie_sniper", "좀비 저격병", "Zombie Sniper"), "BattleRange_Sniper_U",
            "Mon_Gunner", "elite", mweapon("M11004W", "snipe", 20, 1.2, 1), 75, 20, 13, rng=1600, items=fd,
            gachas=gd)
    mweapon("M11004A", "poison", 8, 0.1, 1, "ring", 6)
    monster("11005", N, U, mname("zombie_ogre", "좀비 오우거", "Zombie Ogre"), "Battle_N_ColaOgre_U",
            "Mon_ColaOgre", "elite", mweapon("M11005W", "melee", 18, 1.2), 190, 16, 17, scale=1.15, items=fd,
            gachas=gd)
    mweapon("M11005B", "poison", 10, 0.3, 1, "spread", 3, 30)
    mweapon("M11005D", "spore", 18, 0.1, 1)
    monster("11006", N, U, mname("zombie_bazooka", "좀비 바주카병", "Zombie Bazooka"), "Battle_N_Bazooka_U",
            "Mon_BazookaTrooper", "elite", mweapon("M11006W", "rocket", 16, 1.2, 1), 95, 12, 13, items=fd,
            gachas=gd)
    mweapon("M11006A", "explode", 25, 0.05, 1)
    monster("13002", N, U, mname("zombie_bomber", "좀비 자폭병", "Zombie Bomber"), "Battle_N_RemoteBomb_B",
            "Mon_RemoteBomber", "elite", mweapon("M13002W", "melee", 8, 1.0), 70, 8, 10, mobility=3.0, items=fd,
            gachas=gd)
    mweapon("M13002A", "explode", 28, 0.05, 1)
    # --- elites ------------------------------------------------------------------------------------------
    ge = ("G_DROP_ELITE", None, None)
    ed = [(0.3, "91002", 1), (0.4, "92001", 1), (0.2, "93001", 1)]
    kwe = dict(gold=(1.0, 8, 3), equip=(1, 0.3), items=ed, gachas=ge, resist=0.3)
    monster("30001", E, "Orc", mname("elite_gunner", "정예 총잡이", "Elite Gunner"), "Battle_E_Gunner",
            "Mon_Gunner", "elite", mweapon("M30001W", "bullet", 9, 0.25, 6), 520, 9, 60, scale=1.3, buff="B001", **kwe)
    mweapon("M30001A", "grenade", 18, 0.3, 1, "spread", 3, 40)
    monster("30011", E, "Orc", mname("elite_supply", "정예 보급병", "Elite Supply Trooper"), "Battle_E_Supply",
            "Mon_SupplyTrooper", "elite", mweapon("M30011W", "bullet", 9, 0.3, 5), 540, 9, 60, scale=1.3, buff="B005", **kwe)
    mweapon("M30011B", "bomb", 20, 0.3, 1, "target", 2)
    monster("30021", E, "Orc", mname("elite_goblin", "고블린 대장", "Goblin Captain"), "Battle_E_Goblin",
            "Mon_Goblin", "elite", mweapon("M30021W", "bullet", 8, 0.3, 5, "spread", 3, 30), 480, 8, 55,
            scale=1.3, buff="B002", **kwe)
    monster("30051", E, "None", mname("elite_yeti", "우두머리 예티", "Alpha Yeti"), "Battle_E_Yeti", "Mon_Yeti",
            "elite", mweapon("M30051W", "melee", 18, 1.0), 700, 16, 70, scale=1.35, buff="B005", **kwe)
    mweapon("M30051A", "melee", 7, 0.1)
    mweapon("M30051B", "ice", 8, 0.1, 1, "ring", 6)
    monster("30061", E, "Orc", mname("orc_tank", "오크 전차", "Orc Tank"), "Battle_E_OrcTank", "Boss_OrcTank",
            "default", mweapon("M30061W", "rocket", 18, 0.8, 1), 900, 14, 90, scale=1.0, buff="B005", **kwe)
    mweapon("M30061A", "stomp", 24, 0.4)
    mweapon("M30061B", "explode", 30, 0.05, 1)
    mweapon("M30061C", "stomp", 12, 0.4)
    monster("30071", E, "Orc", mname("elite_destroyer", "정예 파괴병", "Elite Destroyer"), "Battle_E_Destroyer",
            "Mon_Destroyer", "elite", mweapon("M30071W", "fast", 9, 0.12, 1), 560, 9, 60, scale=1.3, buff="B001", **kwe)
    mweapon("M30071A", "cluster", 16, 0.4, 1)
    monster("30081", E, "Orc", mname("elite_bazooka", "정예 바주카병", "Elite Bazooka"), "Battle_E_Bazooka",
            "Mon_BazookaTrooper", "elite", mweapon("M30081W", "rocket", 18, 1.0, 1), 560, 14, 65, scale=1.3, buff="B003", **kwe)
    mweapon("M30081A", "rocket", 14, 0.2, 1, "spread", 3, 30)
    monster("30091", E, "Orc", mname("elite_radio", "정예 무전병", "Elite Radio Operator"), "Battle_E_Radio",
            "Mon_RadioOperator", "elite", mweapon("M30091W", "grenade", 12, 0.6, 1), 500, 9, 70, scale=1.3, buff="B004", **kwe)
    mweapon("M30091A", "grenade", 14, 0.5, 1, "spread", 3, 30)
    mweapon("M30091B", "bomb", 18, 0.5, 1, "target", 3)
    # --- bosses --------------------------------------------------------------------------------------------
    gb = ("G_DROP_BOSS", "G_DROP_ELITE", None)
    kwb = dict(gold=(1.0, 12, 8), equip=(2, 1.0), items=BOSS_DROPS, gachas=gb, resist=0.7, die_sound="S_M_DIE_BIG",
               die_fx="DIE_EXPLOSION", rng=1600)
    sc = 1.6
    monster("20001", B, "Orc", mname("heavy_gunner", "중화기 대장", "Heavy Gunner"), "Battle_B_HeavyG",
            "Boss_HeavyGunner", "default", mweapon("M20001W", "bullet", 10, 0.15, 10, "spread", 2, 16), 3200, 10,
            300, **kwb)
    mweapon("M20001A", "fast", 9, 0.08, 24, "spread", 3, 30)
    monster("20003", B, "Orc", mname("orc_lord", "오크 군주", "Orc Lord"), "Battle_B_OrcLord", "Boss_OrcLord",
            "default", mweapon("M20003W", "melee", 24, 1.2), 4200, 20, 350, **kwb)
    mweapon("M20003", "stomp", 14, 0.4)
    mweapon("M20003A", "rocket", 16, 0.5, 1, "spread", 5, 60)
    mweapon("M20003B", "stomp", 26, 0.5)
    mweapon("M20003C", "fire", 14, 0.5, 1, "ring", 10)
    mweapon("M20003D", "fire", 14, 0.3, 1, "spread", 3, 30)
    mweapon("M20003E", "explode", 40, 0.05, 1)
    monster("20004", B, "Dragon", mname("wyvern", "와이번", "Wyvern"), "Battle_B_Wyvern", "Boss_Wyvern", "default",
            mweapon("M20004W", "fire", 14, 0.5, 1, "spread", 3, 24), 4400, 14, 380, **kwb)
    for w, k, shape, n in [("M20004A", "fire", "spread", 7), ("M20004B", "fire", "ring", 12),
                           ("M20004C", "fire", "single", 1), ("M20004D", "fire", "spread", 5),
                           ("M20004E", "bomb", "target", 3), ("M20004F", "fire", "spread", 3),
                           ("M20004G", "fire", "ring", 16), ("M20004H", "fire", "ring", 8)]:
        mweapon(w, k, 13, 0.3, 1, shape, n, 60)
    monster("20005", B, "Undead", mname("necromancer", "강령술사", "Necromancer"), "Battle_B_Necro",
            "Boss_Necromancer", "default", mweapon("M20005W", "magic", 12, 0.5, 1, "spread", 3, 30), 4000, 12, 380,
            **kwb)
    mweapon("M20005", "homing", 11, 0.5, 1, "spread", 3, 40)
    mweapon("M20005A", "magic", 9, 0.15, 1, "spread", 2, 20)
    mweapon("M20005B", "magic", 8, 0.05, 1, "ring", 6)
    mweapon("M20005C", "poison", 9, 0.1, 1, "spread", 3, 40)
    mweapon("M20005E", "summon", 0, 0.5, 1, n=2, summon="11002")
    mweapon("M20005F", "summon", 0, 0.5, 1, n=3, summon="11003")
    monster("20006", B, "Undead", mname("lich_king", "리치 왕", "Lich King"), "Battle_B_LichKing",
            "Boss_LichKing", "default", mweapon("M20006W", "ice", 12, 0.5, 1, "spread", 5, 50), 5200, 13, 450,
            **kwb)
    mweapon("M20006-1", "ice", 12, 0.5, 1, "spread", 7, 70)
    mweapon("M20006-2", "ice", 12, 0.5, 1, "ring", 12)
    mweapon("M20006B", "ice", 10, 0.1, 1, "ring", 16)
    mweapon("M20006C", "ice", 9, 0.1, 1, "spread", 3, 24)
    mweapon("M20006D", "summon", 0, 0.5, 1, n=3, summon="11001")
    mweapon("M20006E", "summon", 0, 0.5, 1, n=2, summon="11004")
    monster("20007", B, "Dragon", mname("red_dragon", "붉은 용", "Red Dragon"), "Battle_B_RedDragon",
            "Boss_RedDragon", "default", mweapon("M20007W", "fire", 16, 0.5, 1, "spread", 5, 40), 7000, 16, 600,
            mobility=0.0, idle_move=False, **kwb)
    for w, k, shape, n in [("M20007", "fire", "spread", 5), ("M20007A", "fire", "spread", 7),
                           ("M20007B", "fire", "ring", 12), ("M20007C", "fire", "spread", 3),
                           ("M20007D", "bomb", "target", 3), ("M20007E", "fire", "ring", 16),
                           ("M20007F", "bomb", "target", 5), ("M20007G", "cluster", "spread", 3),
                           ("M20007H", "fire", "ring", 8)]:
        mweapon(w, k, 14, 0.3, 1, shape, n, 60)
    monster("21001", B, "Orc", mname("heavy_gunner_mk2", "중화기 대장 MK2", "Heavy Gunner Mk2"),
            "Battle_B_HeavyG_1", "Boss_HeavyGunner", "elite", mweapon("M21001W", "bullet", 11, 0.14, 10, "spread",
                                                                      2, 16), 4600, 11, 420, **kwb)
    mweapon("M21001A", "fast", 9, 0.07, 30, "spread", 3, 36)
    mweapon("M21001B", "rocket", 14, 0.6, 4, "spread", 3, 30)
    mweapon("M21001C", "melee", 8, 0.1)
    monster("21002", B, "Orc", mname("general_mk2", "장군 MK2", "General Mk2"), "Battle_B_General_1",
            "Boss_General", "elite", mweapon("M21002W", "bullet", 10, 0.2, 8), 5000, 11, 450, **kwb)
    mweapon("M21002", "bullet", 9, 0.15, 1)
    mweapon("M21002-R", "bullet", 9, 0.15, 1, bone="BoneGun2")
    mweapon("M21002A", "fast", 8, 0.08, 1, "spread", 2, 14)
    mweapon("M21002A-R", "fast", 8, 0.08, 1, "spread", 2, 14, bone="BoneGun2")
    mweapon("M21002B", "rocket", 14, 0.5, 3)
    mweapon("M21002B-R", "rocket", 14, 0.5, 3, bone="BoneGun2")
    mweapon("M21002C", "summon", 0, 0.5, 1, n=2, summon="10014")
    mweapon("M21002D", "summon", 0, 0.5, 1, n=2, summon="10020")
    monster("21003", B, "None", mname("cactus_king", "선인장 왕", "Cactus King"), "Battle_B_Cactus", "Mon_Cactus",
            "elite", mweapon("M21003W", "bullet", 9, 0.5, 1, "spread", 5, 50), 3000, 10, 280, scale=sc, **kwb)
    mweapon("M21003A", "bullet", 8, 0.1, 1, "ring", 12)
    mweapon("M21003B", "bomb", 16, 0.5, 1, "target", 4)
    monster("21004", B, "Orc", mname("supply_chief", "보급 대장", "Supply Chief"), "Battle_B_Supply",
            "Mon_SupplyTrooper", "elite", mweapon("M21004W", "bullet", 6, 0.2, 6), 2800, 10, 300, scale=sc, **kwb)
    mweapon("M21004A", "bomb", 14, 0.5, 1, "target", 5)
    mweapon("M21004B", "grenade", 11, 0.3, 1, "spread", 3, 40)
    monster("21005", B, "None", mname("ice_queen", "얼음 여왕", "Frost Queen"), "Battle_B_Ice", "Mon_IceCreature",
            "elite", mweapon("M21005W", "melee", 18, 0.8), 4500, 14, 400, scale=sc, **kwb)
    for w, shape, n in [("M21005A", "spread", 3), ("M21005B", "ring", 10), ("M21005C", "spread", 7),
                        ("M21005E", "spread", 5), ("M21005F", "ring", 16), ("M21005G", "spread", 9)]:
        mweapon(w, "ice", 10, 0.2, 1, shape, n, 70)
    monster("21006", B, "Orc", mname("cola_king", "콜라 대왕", "Cola King"), "Battle_B_ColaOgre", "Mon_ColaOgre",
            "elite", mweapon("M21006W", "melee", 20, 1.2), 2800, 16, 260, scale=sc, **kwb)
    mweapon("M21006A", "stomp", 22, 0.4)
    mweapon("M21006B", "poison", 11, 0.3, 1, "spread", 5, 50)
    mweapon("M21006C", "poison", 10, 0.3, 1, "ring", 10)
    monster("21007", B, "None", mname("mushroom_king", "버섯 왕", "Mushroom King"), "Battle_B_Mushroom",
            "Mon_Mushroom", "elite", mweapon("M21007W", "melee", 9, 1.0), 4000, 10, 220, scale=sc, **kwb)
    mweapon("M21007A", "poison", 4, 0.1, 1, "ring", 8)
    mweapon("M21007B", "spore", 7, 0.1)
    monster("21008", B, "Orc", mname("destroyer_chief", "파괴 대장", "Destroyer Chief"), "Battle_B_Destroyer",
            "Mon_Destroyer", "elite", mweapon("M21008W", "fast", 10, 0.12, 1), 3300, 10, 300, scale=sc, **kwb)
    mweapon("M21008A", "fast", 9, 0.1, 1, "spread", 5, 40)
    mweapon("M21008B", "cluster", 18, 0.5, 1)
    monster("21009", B, "Orc", mname("bazooka_chief", "바주카 대장", "Bazooka Chief"), "Battle_B_Bazooka",
            "Mon_BazookaTrooper", "elite", mweapon("M21009W", "rocket", 18, 1.0, 1), 3600, 14, 320, scale=sc,
            **kwb)
    mweapon("M21009A", "rocket", 16, 0.3, 1, "spread", 3, 24)
    mweapon("M21009B", "rocket", 14, 0.3, 1, "spread", 5, 50)
    mweapon("M21009C", "cluster", 18, 0.3, 1, "spread", 3, 40)
    mweapon("M21009D", "rocket", 12, 0.3, 1)
    monster("21010", B, "Orc", mname("general", "장군", "General"), "Battle_B_General", "Boss_General", "default",
            mweapon("M21010W", "bullet", 10, 0.2, 6, "spread", 2, 14), 3800, 11, 340, **kwb)
    # --- world creatures --------------------------------------------------------------------------------------
    monster("45001", "Box_Good", "None", mname("box_wood", "나무 상자", "Wooden Crate"), "None", "Box", "box_wood",
            None, 1, 0, 0, cls="BoxChar", mobility=0, idle_move=False, reverse=False, gold=(0, 0, 0),
            equip=(1, 1.0), die_sound="BT_ITEMOPEN_SOUND", die_fx="DIE_SMOKE", open_cost=("Gold", 300),
            reward="Equip")
    monster("45002", "Box_SP", "None", mname("box_silver", "은빛 상자", "Silver Chest"), "None", "Box", "box_silver",
            None, 1, 0, 0, cls="BoxChar", mobility=0, idle_move=False, reverse=False, gold=(0, 0, 0),
            gachas=("G_DROP_ELITE", None, None), die_sound="BT_ITEMOPEN_SOUND", open_cost=("AD", 0),
            reward="Gacha")
    monster("45003", "Box_SP", "None", mname("box_gold", "황금 상자", "Golden Chest"), "None", "Box", "box_gold",
            None, 1, 0, 0, cls="BoxChar", mobility=0, idle_move=False, reverse=False, gold=(1.0, 40, 6),
            die_sound="BT_ITEMOPEN_SOUND", open_cost=("Health", 50), reward="Gold")
    monster("45010", "Object", "None", mname("barrel", "드럼통", "Barrel"), "None", "Box", "box_wood", None, 60, 0,
            2, cls="ObjectChar", mobility=0, idle_move=False, reverse=False, gold=(0.5, 5, 1),
            items=[(0.3, "92001", 1), (0.2, "91003", 1)], die_sound="S_EXPLO_SMALL", die_fx="EXPLOSION_S")
    monster("45101", "Object", "None", mname("barrier", "보호막", "Barrier"), "BarrierStrongHold", "Barrier",
            "default", None, 600, 0, 0, cls="BarrierChar", mobility=0, idle_move=False, reverse=False,
            gold=(0, 0, 0), equip=(0, 0), die_sound="S_EXPLO_SMALL", die_fx="DIE_SMOKE")
    for iid, skin in PETS:
        monster(iid, "Pet", "None", "txt_item_name_" + iid, "PetBird", "Pet_Bird", skin, None, 100, 0, 0,
                cls="PetChar", mobility=4.0, gold=(0, 0, 0), equip=(0, 0), die_sound=None, die_fx=None)
    for iid, skin in DRAGONS:
        w = mweapon("M%sW" % iid, "fire", 12, 0.8, 1)
        monster(iid, "Dragon", "Dragon", "txt_item_name_" + iid, "PetDragon", "Pet_Dragon", skin, w, 100, 12, 0,
                cls="PetChar", mobility=4.0, gold=(0, 0, 0), equip=(0, 0), die_sound=None, die_fx=None)

    # level rates
    idx = 0
    for t in ["Nomal", "Object", "Elite", "Boss", "Box_Good", "Box_SP", "Box_Select", "Dragon", "Pet", "Tank"]:
        for lv in range(1, 51):
            idx += 1
            k = lv - 1
            add("MonsterLvInfo", Index=idx, MonsterType=t, MonsterLv=lv, ExpRate=round(1 + 0.15 * k, 3),
                DamageRate=round(1 + 0.05 * k, 3), DefenseRate=round(1 + 0.01 * k, 3), CritDefenseRate=1.0,
                HealthRate=round(1 + 0.12 * k, 3), CritDamageRate=1.0, MobilityRate=round(1 + 0.005 * k, 3),
                FireRateRate=1.0, ProjectileSpeedRate=1.0, CritChanceRate=1.0, RangeRate=1.0,
                ResistStoppingRate=1.0, ResistKnockBackRate=1.0, ResistKnockDownRate=1.0,
                SpecialChanceRate=round(1 + 0.02 * k, 3), RareChanceRate=round(1 + 0.02 * k, 3),
                EpicChanceRate=round(1 + 0.02 * k, 3), LegendaryChanceRate=round(1 + 0.02 * k, 3),
                GoldNumRate=round(1 + 0.05 * k, 3))

    groups = {
        "R_GOBLINS": [("10002", 1), ("10003", 2), ("10004", 2), ("10024", 1)],
        # no sleepy shroom in the first fields: a monster that never fights would leave a plain player waiting
        "R_GRASS": [("10001", 2), ("10005", 2), ("10017", 1), ("10018", 1), ("10004", 3)],
        "R_DESERT": [("10007", 2), ("10008", 1), ("10011", 2), ("10014", 2), ("10015", 1)],
        "R_SNOW": [("10009", 2), ("10010", 2), ("10021", 1), ("10022", 1)],
        "R_ORCS": [("10012", 1), ("10013", 2), ("10016", 1), ("10019", 1), ("10020", 2)],
        "R_UNDEAD": [("11001", 2), ("11002", 1), ("11003", 2), ("11004", 1), ("11005", 1), ("11006", 1),
                     ("13002", 1)],
        "R_ELITES": [("30001", 1), ("30011", 1), ("30021", 1), ("30051", 1), ("30071", 1), ("30081", 1),
                     ("30091", 1)],
    }
    for gid, mons in groups.items():
        kw = {}
        for i, (m, w) in enumerate(mons, 1):
            kw["Monster%dID" % i] = m
            kw["Monster%dChance" % i] = float(w)
        add("RandMobInfo", RandMonsterID=gid, **kw)
    return groups
