# Maps, stages, waves and the difficulty steps.
import random
from common import add, text, sprite, sound

LOOKS = {
    # key: (tile look, weather, night, slide, vignette)
    "grass": ("grass", "None", False, False, "#1B3A1B55"),
    "grass_rain": ("grass", "Rain", True, False, "#10204080"),
    "desert": ("desert", "None", False, False, "#5A3A1055"),
    "snow": ("snow", "Snow", False, True, "#A0C8FF55"),
}
PROPS = {
    "grass": ["prop_grass_tree_01", "prop_grass_tree_02", "prop_grass_bush_01", "prop_grass_rock_01"],
    "desert": ["prop_desert_cactus_01", "prop_desert_cactus_02", "prop_desert_rock_01", "prop_desert_bones_01"],
    "snow": ["prop_snow_pine_01", "prop_snow_pine_02", "prop_snow_rock_01", "prop_snow_snowman_01"],
}
HAZARD = {"grass": ("ground_poison_01", "GroundDot"), "desert": ("ground_lava_01", "GroundDot"),
          "snow": ("ground_ice_01", "GroundSlow")}
ANIM_ITEMS = {"grass": ["obj_tree_grass", "obj_flower_grass"], "desert": ["obj_cactus_desert"],
              "snow": ["obj_pine_snow"]}
COMMON_PROPS = ["prop_barrel_01", "prop_crate_01", "prop_fence_01"]


def build_maps():
    made_items = set()

    def map_item(iid, kind, hp=0, height=0.0, col=(0.0, 0.0), target=False, anim=False):
        if iid in made_items:
            return iid
        made_items.add(iid)
        if not anim:
            sprite(iid, "Map")
        add("MapItemInfo", ItemId=iid, TargetAble=target, HP=hp, MapItemType="Anim" if anim else "Sprite",
            SCName="Map" if anim else None, Spine="mapobj" if anim else None, Effect=None, SortingLayer=None,
            SortingOrder=0 if kind == "Object" else -10, Height=height, ColCenter=(0, height / 2),
            ColInfo=col, ColDir=1, ColliderPoints=[])
        return iid

    idx = 0
    for key, (look, weather, night, slide, vig) in LOOKS.items():
        add("MapKeyInfo", MapPresetKey=key, Frame=sprite("frame_" + look, "Map"), FrameW=1.0, Weather=weather,
            Night=night, Slide=slide, VignetteColor=vig)
        tiles = ["tile_%s_%02d" % (look, i) for i in range(1, 5)]
        for t in tiles:
            sprite(t, "Map")
        decos = [map_item("deco_%s_%02d" % (look, i), "Ground") for i in range(1, 4)]
        props = [map_item(p, "Object", hp=0, height=1.2, col=(0.35, 1.0)) for p in PROPS[look]]
        # barrels and crates break; fences stand
        common = [map_item(p, "Object", hp=0 if "fence" in p else 60, height=0.8, col=(0.3, 0.8),
                           target="fence" not in p) for p in COMMON_PROPS]
        # swaying animated plants of each look (skins of the map-object skeleton)
        anims = [map_item(n, "Object", hp=0, height=1.4, col=(0.35, 1.2), anim=True) for n in ANIM_ITEMS[look]]
        hz, hz_type = HAZARD[look]
        map_item(hz, "Ground")
        presets = [("%s_p1" % key, tiles[:2]), ("%s_p2" % key, tiles[1:3]), ("%s_p3" % key, tiles[2:]),
                   ("%s_p4" % key, [tiles[0], tiles[3]])]
        for pid, ts in presets:
            add("MapPresetInfo", Id=pid, Key=key, SC="Map", Tiles=ts)
            idx += 1
            add("MapItemPresetInfo", Index=idx, MapPresetId=pid, MapPresetType="Ground", SpawnRate=5,
                Position=(0.6, 0.4), ItemIds=decos)
            idx += 1
            add("MapItemPresetInfo", Index=idx, MapPresetId=pid, MapPresetType="Object", SpawnRate=2,
                Position=(-0.8, 0.7), ItemIds=props)
            if pid.endswith("p2"):
                idx += 1
                add("MapItemPresetInfo", Index=idx, MapPresetId=pid, MapPresetType="Object", SpawnRate=3,
                    Position=(0.7, 0.9), ItemIds=anims)
            if pid.endswith("p3"):
                idx += 1
                add("MapItemPresetInfo", Index=idx, MapPresetId=pid, MapPresetType=hz_type, SpawnRate=3,
                    Position=(0.0, -0.5), ItemIds=[hz])
            if pid.endswith("p4"):
                idx += 1
                add("MapItemPresetInfo", Index=idx, MapPresetId=pid, MapPresetType="Object", SpawnRate=3,
                    Position=(0.9, -0.9), ItemIds=common)
    add("MapItemSubInfo", ItemId="ground_poison_01", Tick=0.6, Damage=6, SlowRate=0.0)
    add("MapItemSubInfo", ItemId="ground_lava_01", Tick=0.5, Damage=9, SlowRate=0.0)
    add("MapItemSubInfo", ItemId="ground_ice_01", Tick=0.0, Damage=0, SlowRate=0.35)
    # the map's own name: the world map lists the maps by it (a stage names its own place)
    for i, (mid, key, w, h, ko, en) in enumerate([
            ("MAP_GRASS_01", "grass", 10, 5, "들판", "Meadow"),
            ("MAP_GRASS_02", "grass", 12, 5, "넓은 들판", "Wide Meadow"),
            ("MAP_RAIN_01", "grass_rain", 10, 5, "비 내리는 들판", "Rainy Meadow"),
            ("MAP_DESERT_01", "desert", 10, 5, "사막", "Desert"),
            ("MAP_DESERT_02", "desert", 12, 6, "드워프 왕국", "Dwarf Realm"),
            ("MAP_SNOW_01", "snow", 10, 5, "설원", "Snowfield"),
            ("MAP_SNOW_02", "snow", 12, 6, "넓은 설원", "Wide Snowfield")], 1):
        add("MapInfo", Index=i, MapId=mid, MapPresetKey=key, W=w, H=h,
            MapName=text("txt_map_name_" + mid.lower(), ko, en))
        # the second desert map is the realm under the hill: its stone railing stands along the top edge
        prefab = "DwarfRealm" if mid == "MAP_DESERT_02" else None
        add("MapSubInfo", MapId=mid, Center=(0, 0), DisableTopFrame=False, Prefab=prefab, AddMaxY=0.0)


STEPS = [
    # (map A, map B, pool, group, boss A, boss B, names)
    ("MAP_GRASS_01", "MAP_GRASS_02", ["10004", "10001", "10003", "10005"], "R_GRASS", "21007", "21006"),
    ("MAP_GRASS_02", "MAP_GRASS_01", ["10003", "10018", "10002", "10017"], "R_GOBLINS", "21004", "21008"),
    ("MAP_RAIN_01", "MAP_GRASS_02", ["10012", "10013", "10019", "10020"], "R_ORCS", "21009", "21010"),
    ("MAP_DESERT_01", "MAP_DESERT_02", ["10007", "10011", "10014", "10015"], "R_DESERT", "21003", "20001"),
    ("MAP_DESERT_02", "MAP_DESERT_01", ["10008", "10014", "10021", "10016"], "R_DESERT", "21002", "21001"),
    ("MAP_RAIN_01", "MAP_DESERT_01", ["10013", "10016", "10020", "10023"], "R_ORCS", "20003", "21008"),
    ("MAP_SNOW_01", "MAP_SNOW_02", ["10009", "10010", "10021", "10022"], "R_SNOW", "21005", "20004"),
    ("MAP_SNOW_02", "MAP_RAIN_01", ["11001", "11003", "11002", "13002"], "R_UNDEAD", "20005", "21005"),
    ("MAP_RAIN_01", "MAP_SNOW_01", ["11004", "11005", "11006", "11002"], "R_UNDEAD", "20006", "20004"),
    ("MAP_DESERT_02", "MAP_SNOW_02", ["10016", "11005", "10022", "10015"], "R_ELITES", "20007", "20007"),
]
STAGE_NAMES = [
    ("초록 들판", "Green Meadow"), ("고블린 숲", "Goblin Woods"), ("비 내리는 요새", "Rainy Fortress"),
    ("모래 언덕", "Sand Dunes"), ("불타는 협곡", "Scorched Canyon"), ("오크 전초기지", "Orc Outpost"),
    ("얼어붙은 호수", "Frozen Lake"), ("유령의 설원", "Haunted Tundra"), ("죽음의 늪", "Deadmarsh"),
    ("용의 둥지", "Dragon's Roost"),
]
ELITE_BY_STEP = [None, "30021", "30001", "30011", "30081", "30061", "30051", "30091", "30071", "R_ELITES"]
# hidden variants: chosen only right after the first variant of the step before, from the third run on
SECRET = {5: ("MAP_SNOW_01", "20001"), 10: ("MAP_RAIN_01", "20006")}
STAGE_IDS = []
STAGE_BOSS = {}


def build_stages():
    rnd = random.Random(7)
    idx = 0
    bgm = ["S_BGM_BATTLE_01", "S_BGM_BATTLE_02", "S_BGM_BATTLE_03"]
    for b in bgm + ["S_BGM_BOSS"]:
        sound(b)
    for s, (map_a, map_b, pool, group, boss_a, boss_b) in enumerate(STEPS, 1):
        ko, en = STAGE_NAMES[s - 1]
        variants = [(map_a, boss_a), (map_b, boss_b)]
        if s in SECRET:
            variants.append(SECRET[s])
        for v, (mp, boss) in enumerate(variants, 1):
            sid = "1%02d%02d" % (s, v)
            STAGE_IDS.append(sid)
            STAGE_BOSS[sid] = boss
            suffix = ("", "") if v == 1 else (" (밤)", " (Night)") if "RAIN" in mp else (" II", " II")
            if v == 3:
                suffix = (" - 숨겨진 길", " - Hidden Path")
            add("StageKeyInfo", StageID=sid,
                StageName=text("txt_stage_name_" + sid, ko + suffix[0], en + suffix[1]), Stage=mp,
                StageCamera=0.0, StartPoint=(0, 0, 0), BGM=bgm[(s - 1) % 3], BGM_BOSS="S_BGM_BOSS")
            lv = 1 + 2 * (s - 1) + (v - 1)
            orders = 5 + (s + 1) // 3
            for o in range(1, orders + 1):
                idx += 1
                last = o == orders
                mons = []
                if last:
                    mons = [(boss, lv + 1)] + [(pool[i % len(pool)], lv) for i in range(2)]
                else:
                    n = min(8, 3 + o // 2 + s // 3)
                    for i in range(n):
                        if i == n - 1 and o % 2 == 0:
                            mons.append((group, lv))
                        else:
                            mons.append((rnd.choice(pool), lv))
                    if ELITE_BY_STEP[s - 1] and o == orders - 2:
                        mons[0] = (ELITE_BY_STEP[s - 1], lv)
                    # boxes and barrels stand in the arena; they are not counted as monsters to kill
                    if o == 2:
                        mons.append(("45010", lv))
                    if o == 3:
                        mons.append(("45001", lv))
                    if o == 4:
                        mons.append(("45002" if s % 2 else "45003", lv))
                kw = {}
                for i, (m, l) in enumerate(mons, 1):
                    kw["Monster%dID" % i] = m
                    kw["Monster%dLV" % i] = l
                group_spawn = (o % 3 == 0) and not last
                add("StageInfo", Index=idx, StageID=sid, SpawnOrder=o, IsRandom=True, SpawnLocation=(0, 0, 0),
                    SpawnRangeMin=500, RemainMob=0 if last else 2, SpawnDelay=0.0 if o == 1 else 14.0 + o,
                    SpawnType="Group" if group_spawn else "Random", SpawnNum=len(mons), **kw)
        # the step: variant A from the first play, variant B after the first run
        a, b = "1%02d01" % s, "1%02d02" % s
        add("DifficultyStageInfo", Index=s, DifficultyID="1", SpawnOrder=s, Stage1ID=a, Stage1MInPlay=0,
            Stage1MaxPlay=9999999, Stage1PreviousID=None, Stage1Chance=1.0, Stage2ID=b, Stage2MInPlay=1,
            Stage2MaxPlay=9999999, Stage2PreviousID=None, Stage2Chance=1.0,
            **(dict(Stage3ID="1%02d03" % s, Stage3MInPlay=2, Stage3MaxPlay=9999999,
                    Stage3PreviousID="1%02d01" % (s - 1), Stage3Chance=1.5) if s in SECRET else
               dict(Stage3MInPlay=0, Stage3MaxPlay=0, Stage3Chance=0)),
            **{"Stage%dMInPlay" % i: 0 for i in range(4, 11)},
            **{"Stage%dMaxPlay" % i: 0 for i in range(4, 11)},
            **{"Stage%dChance" % i: 0 for i in range(4, 11)})
    # the wave test stage: three orders of generic monsters, released by delay and by the count left, then a boss
    sid = "19901"
    add("StageKeyInfo", StageID=sid, StageName=text("txt_stage_name_" + sid, "훈련장", "Training Ground"),
        Stage="MAP_GRASS_02", StageCamera=0.0, StartPoint=(0, 0, 0), BGM=bgm[0], BGM_BOSS="S_BGM_BOSS")
    demo = [
        (1, 0.0, 0, "Random", [("10004", 1), ("10017", 1), ("10021", 1)]),
        (2, 30.0, 1, "Group", [("10024", 1), ("10002", 1), ("10022", 1), ("10023", 1)]),
        (3, 3.0, 0, "Random", [("21007", 2), ("10004", 1), ("10017", 1)]),
    ]
    for o, delay, remain, kind, mons in demo:
        idx += 1
        kw = {}
        for i, (m, l) in enumerate(mons, 1):
            kw["Monster%dID" % i] = m
            kw["Monster%dLV" % i] = l
        add("StageInfo", Index=idx, StageID=sid, SpawnOrder=o, IsRandom=True, SpawnLocation=(0, 0, 0),
            SpawnRangeMin=400, RemainMob=remain, SpawnDelay=delay, SpawnType=kind, SpawnNum=len(mons), **kw)
    add("DifficultyInfo", DifficultyID="1", DifficultyName=text("txt_difficulty_1", "보통", "Normal"),
        DifficultyIcon=sprite("icon_skull", "UI"))
