# Gacha groups, the shop, challenges and the tutorial.
from common import add, text, sprite, sound
from gear import ITEMS_BY_GRADE
from heroes_items import WEAPON_IDS, GRADES, HEROES
import monsters


def gacha(gid, name, items):
    for iid, w, n in items:
        add("GachaInfo", Index=0, GachaID=gid, GachaName=name, ItemID=iid, ItemProbability=w, ItemNum=n)


def graded_weapons(g):
    return [w for w in WEAPON_IDS if len(w) == 5 and w[2] == str(g) and w[0] == "1" and w[1] in "012347"]


def build_gacha():
    pool = {g: ITEMS_BY_GRADE[g] + graded_weapons(g) for g in range(1, 5)}
    weights = {1: 60.0, 2: 30.0, 3: 8.0, 4: 2.0}
    main = []
    for g in range(1, 5):
        for iid in pool[g]:
            main.append((iid, round(weights[g] / len(pool[g]), 4), 1))
    gacha("2", "Chest", main)
    gacha("11", "Epic", [(i, 1.0, 1) for i in pool[3]])
    gacha("12", "Legendary", [(i, 1.0, 1) for i in pool[4]])
    gacha("20001", "Tutorial weapon", [(i, 1.0, 1) for i in graded_weapons(1)])
    gacha("20002", "Tutorial helmet", [(i, 1.0, 1) for i in ITEMS_BY_GRADE[1] if i.startswith("4")])
    gacha("20003", "Tutorial body", [(i, 1.0, 1) for i in ITEMS_BY_GRADE[1] if i.startswith("5")])
    # monster drops: weights are fractions of 1, the rest is the empty share
    gacha("G_DROP_NORMAL", "Normal drop", [("91002", 0.02, 1), ("92001", 0.03, 1), ("94001", 0.004, 1),
                                           ("94002", 0.004, 1), ("94003", 0.003, 1)])
    gacha("G_DROP_ELITE", "Elite drop", [("94001", 0.08, 1), ("94002", 0.08, 1), ("94003", 0.06, 1),
                                         ("91005", 0.15, 1), ("93001", 0.2, 1)])
    gacha("G_DROP_BOSS", "Boss drop", [(i, round(0.5 / len(pool[2]), 4), 1) for i in pool[2]]
          + [(i, round(0.15 / len(pool[3]), 4), 1) for i in pool[3]])


def product(pid, ptype, disp, name, desc, icon, price_type, price, gacha_id=None, count=0, gold=0, mana=0,
            value=None, char=None, items=(), limit=("None", 0), recommend="None", info=None):
    kw = {}
    for i, iid in enumerate(items, 1):
        kw["Item%dID" % i] = iid
        kw["Item%dNum" % i] = 1
    add("ShopInfo", ProductID=pid, ProductType=ptype, DisplayNum=disp, ProductName=name, ProductDescription=desc,
        ProductIcon=sprite(icon, "UI") if icon.startswith(("icon_", "ui_")) else icon, ProductInfo=info or desc,
        RecommendType=recommend, Only=False, LimitedType=limit[0], LimitedValue=limit[1], Unused12=None,
        PriceType=price_type, PriceValue=price, GachaID=gacha_id, GachaCount=count, Gold=gold, ManaDust=mana,
        ProductValue=value, CharID=char, **kw)


def build_shop():
    t = text
    product("CHEST_1", "Chest", 1, t("txt_shop_chest_1", "보물 상자", "Treasure Chest"),
            t("txt_shop_chest_1_desc", "장비 1개가 들어 있어요.", "Holds one piece of gear."), "icon_chest_01", "Gold",
            1500, "2", 1, recommend="Popular")
    product("CHEST_10", "Chest", 2, t("txt_shop_chest_10", "보물 상자 10개", "10 Treasure Chests"),
            t("txt_shop_chest_10_desc", "장비 10개가 들어 있어요. 한 번에 열면 이득!",
              "Ten pieces of gear. Opening ten at once saves gold!"), "icon_chest_02", "Gold", 13500, "2", 10,
            recommend="Best")
    product("AD_CHEST", "Chest", 4, t("txt_shop_ad_chest", "무료 상자", "Free Chest"),
            t("txt_shop_ad_chest_desc", "광고를 보고 상자를 받아요. 하루 1번.", "Watch an ad for a chest. Once a day."),
            "icon_chest_01", "AD", 0, "2", 1, limit=("Daily", 1))
    product("AD_GOLD", "Card", 1, t("txt_shop_ad_gold", "무료 골드", "Free Gold"),
            t("txt_shop_ad_gold_desc", "광고를 보고 골드 500을 받아요. 하루 3번.",
              "Watch an ad for 500 gold. Three times a day."), "icon_gold", "AD", 0, gold=500, limit=("Daily", 3))
    product("AD_MANA", "Card", 2, t("txt_shop_ad_mana", "무료 마나 가루", "Free Mana Dust"),
            t("txt_shop_ad_mana_desc", "광고를 보고 마나 가루 50을 받아요. 하루 2번.",
              "Watch an ad for 50 mana dust. Twice a day."), "icon_manadust", "AD", 0, mana=50, limit=("Daily", 2))
    product("CARD_MANA", "Card", 3, t("txt_shop_card_mana", "마나 주머니", "Mana Pouch"),
            t("txt_shop_card_mana_desc", "골드를 마나 가루로 바꿔요.", "Trade gold for mana dust."), "icon_manadust",
            "Gold", 8000, mana=500)
    product("PROMO_GEAR", "Promo", 1, t("txt_shop_promo_gear", "희귀 장비 특가", "Rare Gear Deal"),
            t("txt_shop_promo_gear_desc", "희귀 투구와 전투복을 한 번에! 하루 1번.",
              "A rare helmet and combat suit together! Once a day."), "icon_chest_02", "Gold", 12000,
            items=["40201", "50201"], limit=("Daily", 1), recommend="Best")
    product("PKG_STARTER", "Package", 1, t("txt_shop_pkg_starter", "새내기 스트리머 꾸러미", "Rookie Streamer Pack"),
            t("txt_shop_pkg_starter_desc", "고급 투구와 조끼, 마나 가루 200이 들어 있어요. 하루 1번.",
              "A special helmet and vest plus 200 mana dust. Once a day."), "icon_chest_02", "Gold", 6000,
            mana=200, items=["40101", "50101"], limit=("Daily", 1))
    prices = {"2": 15000, "3": 30000, "4": 50000}
    for cid, word, ko, en, *_ in HEROES:
        if cid in prices:
            product("CHAR_" + cid, "Char", int(cid), "txt_char_name_" + cid,
                    t("txt_shop_char_desc", "새로운 영웅과 함께 방송해요!", "Stream with a new hero!"),
                    "icon_char_" + cid, "Gold", prices[cid], value=cid, char=cid)
    n = 0
    for cid, *_ in HEROES:
        for v, pv in (("01", 12000), ("02", 25000)):
            n += 1
            iid = "81%s%s" % (cid, v)
            product("SKIN_" + iid, "Skin", n, "txt_item_name_" + iid, "txt_item_desc_" + iid,
                    "icon_skin_%s_%s" % (cid, "a" if v == "01" else "b"), "Gold", pv, value=iid, items=[iid])


MISSION_TXT = {}


def challenge(cid, ctype, name, desc, mtype, mvalue, count, gold=0, mana=0, item=None, char=None):
    add("ChallengeInfo", ChallengeID=cid, ChallengeType=ctype, GPGSID="ACH_" + cid, Name=name, Description=desc,
        MissionType=mtype, MissionValue=mvalue, MissionCount=count, RewardGold=gold, RewardManaDust=mana,
        RewardItemID=item, RewardItemNum=1 if item else 0, RewardCharID=char)


def build_challenges():
    t = text
    challenge("CH_LIKE_1", "ALL", t("txt_ch_like_1", "좋아요 부자", "Like Magnet"),
              t("txt_ch_like_1_desc", "방송에서 좋아요 1,000개를 받으세요.", "Collect 1,000 likes on stream."), "Like",
              "0", 1000, gold=3000)
    challenge("CH_LIKE_2", "ALL", t("txt_ch_like_2", "좋아요 폭풍", "Like Storm"),
              t("txt_ch_like_2_desc", "방송에서 좋아요 10,000개를 받으세요.", "Collect 10,000 likes on stream."), "Like",
              "0", 10000, mana=500)
    challenge("CH_DONATION_1", "ALL", t("txt_ch_donation_1", "첫 후원", "First Donation"),
              t("txt_ch_donation_1_desc", "후원을 10번 받으세요.", "Receive 10 donations."), "Donation", "0", 10,
              gold=2000)
    challenge("CH_DONATION_2", "ALL", t("txt_ch_donation_2", "후원 요정", "Donation Darling"),
              t("txt_ch_donation_2_desc", "후원을 100번 받으세요.", "Receive 100 donations."), "Donation", "0", 100,
              mana=800)
    challenge("CH_REQUEST_1", "ALL", t("txt_ch_request_1", "시청자의 부탁", "Viewer Favourite"),
              t("txt_ch_request_1_desc", "시청자 요청을 20번 완수하세요.", "Complete 20 viewer requests."), "Request",
              "0", 20, gold=4000)
    challenge("CH_REVIVAL_1", "ALL", t("txt_ch_revival_1", "불사조", "Phoenix"),
              t("txt_ch_revival_1_desc", "부활을 5번 하세요.", "Revive 5 times."), "Revival", "0", 5, gold=1500)
    for g, cnt, gold in (("Rare", 5, 3000), ("Epic", 3, 0), ("Legendary", 1, 0)):
        challenge("CH_UNLOCK_" + g.upper(), "ALL",
                  t("txt_ch_unlock_" + g.lower(), {"Rare": "희귀 수집가", "Epic": "영웅 수집가",
                                                   "Legendary": "전설 수집가"}[g], g + " Collector"),
                  t("txt_ch_unlock_%s_desc" % g.lower(), "%s 등급 아이템을 %d개 얻으세요." % (
                      {"Rare": "희귀", "Epic": "영웅", "Legendary": "전설"}[g], cnt),
                    "Obtain %d %s items." % (cnt, g)), "UnlockItem", g, cnt, gold=gold,
                  mana=0 if gold else 1000 * cnt)
    challenge("CH_UNDEAD", "ALL", t("txt_ch_undead", "퇴마사", "Exorcist"),
              t("txt_ch_undead_desc", "언데드 몬스터 300마리를 처치하세요.", "Defeat 300 undead monsters."),
              "MonsterSubType", "Undead", 300, gold=5000)
    challenge("CH_ORC", "ALL", t("txt_ch_orc", "오크 사냥꾼", "Orc Hunter"),
              t("txt_ch_orc_desc", "오크 몬스터 500마리를 처치하세요.", "Defeat 500 orc monsters."),
              "MonsterSubType", "Orc", 500, gold=5000)
    # the fifth hero is a challenge reward
    challenge("CH_UNLOCK_5", "ALL", t("txt_ch_unlock_5", "전설의 전사", "Legendary Warrior"),
              t("txt_ch_unlock_5_desc", "보스를 10번 쓰러뜨리면 베오른이 합류합니다.",
                "Defeat 10 bosses and Beorn joins you."), "MonsterType", "Boss", 10, char="5")
    for cid, word, ko, en, *_ in HEROES:
        ct = {"1": "Leo", "2": "Anariel", "3": "Dolin", "4": "Tia", "5": "Beorn"}[cid]
        p = "CH_%s_" % cid
        challenge(p + "SILVER", ct, t("txt_ch_silver_" + cid, "%s의 실버 버튼" % ko, "%s's Silver Button" % en),
                  t("txt_ch_silver_desc", "시청자 10,000명을 모아 실버 버튼을 받으세요.",
                    "Reach 10,000 viewers for the silver button."), "CreatorButton", "Silver", 1, gold=5000)
        challenge(p + "GOLD", ct, t("txt_ch_gold_" + cid, "%s의 골드 버튼" % ko, "%s's Gold Button" % en),
                  t("txt_ch_gold_desc", "시청자 20,000명을 모아 골드 버튼을 받으세요.",
                    "Reach 20,000 viewers for the gold button."), "CreatorButton", "Gold", 1, mana=1000)
        challenge(p + "LIVE", ct, t("txt_ch_live_" + cid, "%s의 장기 방송" % ko, "%s's Marathon" % en),
                  t("txt_ch_live_desc", "총 120분 동안 방송하세요.", "Stream for 120 minutes in total."), "LiveTime",
                  "0", 120, gold=3000)
        challenge(p + "CHAIN", ct, t("txt_ch_chain_" + cid, "%s의 연속 처치" % ko, "%s's Kill Streak" % en),
                  t("txt_ch_chain_desc", "연속 처치 20을 달성하세요.", "Reach a kill chain of 20."), "KillChain", "20",
                  1, gold=2000)
        challenge(p + "BOSS", ct, t("txt_ch_boss_" + cid, "%s의 보스 사냥" % ko, "%s's Boss Hunt" % en),
                  t("txt_ch_boss_desc", "보스 몬스터 5마리를 처치하세요.", "Defeat 5 bosses."), "MonsterType", "Boss", 5,
                  mana=300)
        challenge(p + "DRAGON", ct, t("txt_ch_dragon_" + cid, "%s의 용 사냥" % ko, "%s Slays the Dragon" % en),
                  t("txt_ch_dragon_desc", "붉은 용을 쓰러뜨리세요.", "Defeat the Red Dragon."), "MonsterSP", "20007", 1,
                  item="81%s02" % cid)
        challenge(p + "CLEAR", ct, t("txt_ch_clear_" + cid, "%s의 스피드런" % ko, "%s's Speedrun" % en),
                  t("txt_ch_clear_desc", "40분 안에 모든 스테이지를 클리어하세요.", "Clear every stage within 40 minutes."),
                  "ClearTime", "40", 1, item="81%s01" % cid)


TUTORIAL = [
    # script kor, script eng, top, show item, point, circle; steps 1-7 and 14-17 in the lobby, 8 starts the
    # first run, 9-13 play in it
    ("안녕하세요! 오늘부터 방송을 시작할 새내기 스트리머님이시군요.", "Hi there! So you're the rookie streamer going live today.",
     False, False, "None", 1.0),
    ("몬스터를 쓰러뜨리면 시청자가 모이고 후원이 들어와요.", "Defeat monsters to draw viewers and earn donations.", False, False,
     "None", 1.0),
    ("장비 메뉴에서 총과 투구, 갑옷, 펫을 갖출 수 있어요.", "Gear up with guns, helmets, armour and pets in Equipment.", False,
     False, "Equipments", 1.0),
    ("훈련에서는 골드로 능력치를 영구히 올릴 수 있어요.", "In Training you spend gold to raise stats for good.", False, False,
     "Training", 1.0),
    ("도감에서 세트를 모으면 보너스를 받아요.", "Complete sets in the Collection for bonuses.", False, False,
     "Collection", 1.0),
    ("도전 과제를 달성하면 보상이 기다리고 있어요.", "Challenges hand out rewards when you reach their goals.", True, False,
     "Challenge", 1.0),
    ("순위표에서 다른 스트리머와 기록을 겨뤄 보세요.", "Compare records with other streamers on the leaderboard.", True,
     False, "Ranking", 1.0),
    ("이제 방송을 켜 볼까요? 첫 방송으로 출발!", "Ready to go live? Off to your first stream!", False, False, "None", 1.0),
    ("방송 시작! 시청자들이 벌써 들어오고 있어요.", "You're live! Viewers are already pouring in.", True, False, "None", 1.0),
    ("왼쪽 조이스틱으로 움직이며 총알을 피하세요.", "Move with the stick on the left and dodge bullets.", True, False, "Stick",
     1.5),
    ("공격 버튼을 누르고 있으면 가장 가까운 적을 쏴요!", "Hold the attack button to shoot the nearest enemy!", True, False,
     "Atk", 1.3),
    ("레벨이 올랐어요! 레벨 포인트로 능력치를 올려 봐요.", "Level up! Spend your level points on stats.", True, False,
     "LvUp", 1.2),
    ("원하는 능력치를 골라 강해지세요. 마지막 웨이브에는 보스가 나와요!",
     "Pick the stats you like. A boss waits in the last wave!", False, False, "LvPoint", 1.2),
    ("첫 방송 수고하셨어요! 선물을 준비했어요.", "Great first stream! We have a present for you.", False, False, "Shop",
     1.0),
    ("상자 세 개를 열어 보세요!", "Open all three chests!", False, True, "Chestx3", 1.2),
    ("멋진 장비네요! 장비 메뉴에서 바로 갖춰 보세요.", "Nice loot! Put it on in the Equipment menu.", False, False,
     "Equipments", 1.0),
    ("이제 진짜 방송을 시작해 봐요. 구독자 버튼을 향해 화이팅!", "Now stream for real. Go get that creator button!", False,
     False, "None", 1.0),
]


def build_tutorial():
    for i, (ko, en, top, show, point, circle) in enumerate(TUTORIAL, 1):
        add("TutorialInfo", TutorialID=i, Script=text("txt_tutorial_%02d" % i, ko, en), ScriptTop=top, ShowItem=show,
            Point=point, CircleScale=circle)
