# Live stream audience: chat scripts, reactions, donations and viewer requests.
import zlib

from common import add, text, sprite

AVATARS = ["chat_avatar_%02d" % i for i in range(1, 13)]

# Chat families: MsgID -> list of scripts; a script is a list of (kor, eng) lines shown one after another.
CHAT = {
    "HELLO": [
        [("오늘 첫 방송 알림 떴다!", "notification just popped!"), ("자리 맡았습니다", "got my front-row seat")],
        [("스트리머님 어제 꿈에 나왔어요 ㅋㅋ", "you were in my dream last night lol")],
        [("시험 끝나고 보러 왔어요!", "exams are over, here to watch!")],
        [("안녕하세요~ 처음 왔어요", "hi~ first time here"), ("환영해요!", "welcome!")],
        [("방송 켜졌다!!", "Stream's up!!"), ("ㅎㅇㅎㅇ", "hiii"), ("오늘도 달려봅시다", "let's gooo")],
        [("첫 번째 시청자 등장", "first!"), ("아 놓쳤다 ㅋㅋ", "dang, missed it lol")],
        [("알림 보고 바로 달려왔어요", "saw the notification, ran right over")],
        [("오늘 장비 뭐 들고 가요?", "what gear are we running today?"), ("저번 판 진짜 레전드였음", "last run was legendary")],
        [("안녕하세요 스트리머님!", "hello streamer!"), ("채팅 속도 실화냐", "chat is flying already")],
        [("퇴근하고 바로 켰습니다", "just got off work, perfect timing")],
        [("간식 준비 완료", "snacks ready"), ("나도 나도", "same here")],
    ],
    "IDLE": [
        [("저 몬스터 표정 봐 ㅋㅋ", "look at that monster's face lol")],
        [("손목 괜찮으세요?", "how's the wrist holding up?")],
        [("다음엔 산탄총으로 해 주세요", "shotgun next time please")],
        [("이 맵 예쁘다", "this map is pretty")],
        [("오늘 운 좋은 날인 듯", "feels like a lucky day")],
        [("배경음악 계속 흥얼거리게 됨", "can't stop humming the music")],
        [("저도 이 게임 깔았어요", "I just installed this game too")],
        [("보스까지 몇 웨이브 남았어요?", "how many waves until the boss?")],
        [("침착하게 한 마리씩!", "calm down, one at a time!")],
        [("여기 시청자들 다 착하다", "everyone in chat is so nice")],
        [("오늘 컨디션 좋아 보이네요", "you look in good form today")],
        [("ㅋㅋㅋㅋㅋ", "lolololol")],
        [("방금 그 회피 뭐임", "what was that dodge"), ("손이 안 보여", "can't even see the hands")],
        [("BGM 좋다", "this music slaps")],
        [("엄마한테 들키기 전에 한 판만 더", "one more round before mom notices")],
        [("총 바꿔 보는 건 어때요?", "maybe try another gun?"), ("저격총 가자!", "sniper time!")],
        [("구독 눌렀어요!", "just subscribed!")],
        [("여기 몬스터 왜 이렇게 귀엽냐", "why are these monsters so cute")],
        [("오늘 목표 시청자 몇 명?", "what's today's viewer goal?")],
        [("숙제하면서 보는 중", "watching while doing homework")],
        [("멧돼지 달려온다 조심!", "boar incoming, careful!")],
        [("이 게임 이름 뭐예요?", "what game is this?"), ("ㄴ 방송 제목 보세요 ㅋㅋ", "^ read the title lol")],
        [("오른쪽! 오른쪽!", "right side! right side!")],
        [("탄약 확인하세요", "check your ammo")],
        [("와 타격감 미쳤다", "the hit feel is insane")],
        [("좋아요 누르고 갑니다", "dropping a like")],
        [("어제 클립 조회수 터졌던데요", "yesterday's clip blew up")],
        [("이번 판은 보스까지 간다", "this run goes all the way to the boss")],
        [("고양이가 키보드 밟았어요 ㅈㅅ", "sry my cat walked on the keyboard")],
        [("스트리머님 밥은 드셨어요?", "did you eat today?")],
    ],
    "KILL": [
        [("퍽!", "bonk!")], [("정확도 100%", "100% accuracy")], [("오 빠르다", "ooh quick")],
        [("몬스터 살려 ㅋㅋ", "have mercy on it lol")], [("한 방 컷!", "one-shot!")],
        [("깔끔!", "clean!")], [("한 마리 컷", "one down")], [("나이스~", "nice~")], [("헤드샷 ㄷㄷ", "headshot wow")],
        [("잘 가라~", "bye bye~")], [("순삭ㅋㅋ", "deleted lol")], [("오 정확해", "so accurate")],
        [("ㅋㅋ 날아갔다", "lol it went flying")], [("다음!", "next!")], [("정리 속도 미쳤네", "cleaning up fast")],
    ],
    "CHAIN": [
        [("연속 처치 간다!!", "kill streak!!"), ("멈추지 마!", "don't stop!")],
        [("와 콤보 봐", "look at that combo")],
        [("이게 프로지", "that's the pro move"), ("클립 따 놨어요", "clipped it")],
        [("손가락에 불난다", "fingers on fire")],
    ],
    "BIG_CHAIN": [
        [("미쳤다 미쳤어!!!", "INSANE!!!"), ("이거 실화냐", "is this real"), ("역대급", "all-time best")],
        [("전설의 시작", "a legend is born"), ("채팅창 난리남", "chat is going wild")],
    ],
    "GRENADE": [
        [("펑!!!", "BOOM!!!"), ("한 번에 몰살ㅋㅋ", "wiped them all lol")],
        [("수류탄 장인", "grenade master")],
        [("폭죽놀이 좋다", "love the fireworks")],
    ],
    "LEVELUP": [
        [("레벨업! 치명타 가즈아", "level up! go crits!")], [("또 올랐다!", "up again!")],
        [("레벨업 축하해요!", "congrats on the level up!")],
        [("점점 세진다", "getting stronger")],
        [("포인트는 공격력에 투자하세요", "put the points into damage")],
        [("체력 올려요 체력!", "go health, health!")],
        [("레벨업 빵빠레~", "level-up fanfare~")],
    ],
    "BIG_LEVEL": [
        [("벌써 이 레벨이라고?", "already this level?"), ("성장 속도 ㄷㄷ", "growing so fast")],
        [("이제 좀 강해 보인다", "now we're looking strong")],
    ],
    "JOB": [
        [("전직 축하드려요!", "congrats on the job change!"), ("이 직업 꿀이에요", "this job is great")],
        [("새 스킬 써 봐요!", "try the new skill!")],
    ],
    "BOSS_SPAWN": [
        [("보스다!!!", "BOSS!!!"), ("크다 커", "it's huge"), ("침착하게 가요", "stay calm")],
        [("드디어 나왔다", "finally it's here"), ("탄약 꽉 채우고 가요", "fill up the ammo first")],
        [("떨린다...", "I'm nervous..."), ("할 수 있어요!", "you got this!")],
        [("보스 BGM 웅장하다", "the boss music is epic")],
    ],
    "ELITE_SPAWN": [
        [("정예 몬스터 떴다", "an elite showed up"), ("쟤 좀 아파요", "that one hits hard")],
        [("빛나는 애 조심!", "watch out for the shiny one!")],
    ],
    "BOSS_LOOP": [
        [("왼쪽으로 빠져요!", "slip out to the left!")], [("지금 딜 넣을 타이밍!", "now's the time to deal damage!")],
        [("탄약 확인!", "check your ammo!")], [("구석 조심!", "careful in the corner!")],
        [("피해요 피해!", "dodge, dodge!")], [("패턴 보인다", "I can see the pattern")],
        [("조금만 더!", "just a bit more!")], [("뒤로 돌아가요", "circle behind it")],
        [("수류탄 던져요!", "throw a grenade!")], [("제발 제발 제발", "please please please")],
        [("심장 쫄깃", "heart racing")], [("버텨!!", "hold on!!")],
    ],
    "BOSS_HALF": [
        [("반 깎았다!", "half down!"), ("이대로만 가요", "keep it up")],
    ],
    "BOSS_LOW": [
        [("거의 다 됐다!!", "almost there!!"), ("마무리!!", "finish it!!")],
        [("한 대만 더!", "one more hit!")],
    ],
    "BOSS_KILL": [
        [("와 손 떨려", "my hands are shaking"), ("보스 순삭", "boss deleted"), ("역시 우리 스트리머", "that's our streamer")],
        [("보스 잡았다!!!", "BOSS DOWN!!!"), ("GG", "GG"), ("박수 짝짝짝", "clap clap clap")],
        [("이걸 잡네 ㅋㅋㅋ", "you actually did it lol"), ("레전드 방송", "legendary stream")],
        [("울컥했다", "I got emotional"), ("최고예요!", "you're the best!")],
    ],
    "ELITE_KILL": [
        [("정예 처치!", "elite down!"), ("나이스 컨트롤", "nice control")],
        [("쟤 보상 좋을 듯", "that one should drop good loot")],
    ],
    "DRAGON_KILL": [
        [("용을 잡았어!!!", "YOU SLEW THE DRAGON!!!"), ("역사에 남을 방송", "a stream for the history books"),
         ("클립 각", "clip it"), ("소름 돋았다", "goosebumps")],
    ],
    "HURT": [
        [("아야", "ouch")], [("괜찮아요?", "you ok?")], [("피 관리!", "watch your HP!")], [("아프겠다", "that hurt")],
    ],
    "LOW_HP": [
        [("피 없어요 피!!", "HP is low!!"), ("음식 먹어요!", "eat something!")],
        [("위험해 위험해", "danger danger")],
        [("스킬로 회복해요", "heal with your skill")],
    ],
    "DEAD": [
        [("괜찮아요 괜찮아", "it's okay, it's okay"), ("다음 판엔 꼭!", "next run for sure!")],
        [("아 방금 그건 억울하다", "that one was unfair")],
        [("아...", "oh no..."), ("괜찮아 다시 하면 돼", "it's fine, go again")],
        [("아깝다ㅠㅠ", "so close T_T"), ("그래도 잘했어요", "still played well")],
        [("F", "F"), ("F", "F")],
    ],
    "REVIVE": [
        [("부활 각 완벽", "perfect revive timing"), ("이제 진짜 시작", "now the real fight begins")],
        [("부활!!", "REVIVED!!"), ("불사조다", "a phoenix"), ("이번엔 이긴다", "this time we win")],
        [("돌아왔다!", "we're back!")],
    ],
    "ITEM_GOOD": [
        [("오 좋은 거 떴다", "ooh good drop")], [("희귀템 ㄷㄷ", "a rare one!")],
    ],
    "ITEM_GREAT": [
        [("영웅템!!", "EPIC ITEM!!"), ("운 좋다 진짜", "so lucky")],
    ],
    "ITEM_LEGEND": [
        [("전설템 실화?!", "a LEGENDARY?!"), ("채팅창 폭발", "chat exploded"), ("부럽다...", "so jealous...")],
    ],
    "VIEWER_1K": [[("시청자 천 명 돌파!", "1,000 viewers!"), ("축하해요~", "congrats~")]],
    "VIEWER_5K": [[("오천 명이라니!", "five thousand viewers!"), ("인기 스트리머 등극", "a star is born")]],
    "VIEWER_10K": [[("만 명!!! 실버 버튼 가자!", "10K!!! silver button incoming!"), ("역사적인 순간", "historic moment")]],
    "VIEWER_20K": [[("이만 명 미쳤다", "20K is crazy"), ("골드 버튼 간다!", "gold button time!")]],
    "VIEWER_30K": [[("삼만 명... 다이아 버튼?!", "30K... diamond button?!")]],
    "IDLE_LATE": [
        [("어제보다 확실히 잘하시네요", "way better than yesterday"), ("연습했나 봐", "someone practised")],
        [("이 방송 보려고 알람 맞춰 놨어요", "set an alarm just for this stream")],
        [("다들 어디서 보세요? 저는 버스 안", "where's everyone watching from? I'm on a bus")],
        [("ㄴ 저는 침대 속", "^ under my blanket")],
        [("스트리머님 목소리 듣고 싶다", "wish we could hear your voice")],
        [("오늘 몇 시까지 해요?", "how long are you streaming today?")],
        [("클립 장인 대기 중", "clip master standing by")],
        [("저 총 색깔 예쁘다", "that gun colour is so pretty")],
        [("펫 너무 귀여워요ㅠㅠ", "the pet is too cute T_T")],
        [("도전 과제 몇 개 깼어요?", "how many challenges done so far?")],
        [("이번 주 최고 기록 갱신 각", "new weekly record incoming")],
        [("회피 타이밍 교과서네", "textbook dodge timing")],
        [("친구한테 링크 보냈어요", "sent the link to my friends")],
        [("치킨 시켰다 같이 봐요", "ordered fried chicken, watching together")],
        [("신규 시청자 왔어요~", "new viewer here~"), ("어서 오세요!", "welcome!")],
    ],
    "GAME_START": [
        [("오늘의 방송 시작합니다!", "today's stream begins!"), ("화이팅!", "good luck!")],
        [("가즈아!", "let's GO!")],
    ],
}

BOSS_LINES = {
    "20001": ("중화기 대장이다! 탄막 조심!", "the Heavy Gunner! watch the bullet storm!"),
    "20003": ("오크 군주 등장... 발 구르기 피해요!", "the Orc Lord... dodge the stomps!"),
    "20004": ("와이번이 날아온다!!", "here comes the Wyvern!!"),
    "20005": ("강령술사다, 소환수 먼저 잡아요", "the Necromancer, kill the summons first"),
    "20006": ("리치 왕... 얼음 마법 조심", "the Lich King... beware the ice magic"),
    "20007": ("붉은 용이다!!! 이게 최종 보스?!", "THE RED DRAGON!!! is this the final boss?!"),
    "21001": ("중화기 대장 MK2?! 업그레이드됐어", "Heavy Gunner Mk2?! it got upgraded"),
    "21002": ("장군 MK2다, 무전 막아요!", "General Mk2, stop the radio calls!"),
    "21003": ("선인장 왕 가시 폭풍 온다", "Cactus King, thorn storm incoming"),
    "21004": ("보급 대장이 폭탄 뿌린다!", "the Supply Chief is dropping bombs!"),
    "21005": ("얼음 여왕... 미끄러지지 마요", "the Frost Queen... don't slip"),
    "21006": ("콜라 대왕 ㅋㅋㅋ 이름 뭐야", "Cola King lol what a name"),
    "21007": ("버섯 왕 포자 조심!", "Mushroom King, mind the spores!"),
    "21008": ("파괴 대장이다 거리 벌려요", "the Destroyer Chief, keep your distance"),
    "21009": ("바주카 대장, 로켓 피해요!", "Bazooka Chief, dodge the rockets!"),
    "21010": ("장군 납셨다", "the General has arrived"),
}

DONATION_LINES = {
    "DON_SMALL": [("커피값 보내요~", "here's coffee money~"), ("소소하게 후원!", "a small tip!"),
                  ("간식 사 드세요!", "grab a snack on me!"), ("재밌게 보고 갑니다", "thanks for the fun"),
                  ("첫 후원이에요 두근두근", "my first donation, so nervous"),
                  ("탄약 사세요 ㅋㅋ", "buy some ammo lol"), ("응원합니다!", "rooting for you!"),
                  ("오늘도 재밌어요", "fun stream as always")],
    "DON_BIG": [("보스 잡은 기념 후원!", "boss-kill celebration donation!"), ("이건 레전드라 후원함", "legendary play, take this"),
                ("큰 거 갑니다!", "here comes a big one!")],
    "DON_MANA": [("마나 가루 조금 나눠 드려요", "sharing some mana dust"), ("반짝반짝 선물!", "a sparkly gift!")],
    "DON_EXP": [("경험치 버프 드립니다", "have an EXP boost"), ("성장하세요!", "level up!")],
}

REQUESTS = [
    # id, condition, value, chance, req type, req value, count, time, reward (gold, exp, mana), request text, ok, fail
    # A stage start offers two requests at once (or none), so its rows pass their chance often; the kill counts fit
    # what the first stages hold (about twenty monsters), since a request the stage cannot meet fails at once.
    ("REQ_KILL_20", "StageStart", "Normal", 0.9, "Monster", "0", 10, 45, (300, 600, 0, 0, 0, 0),
     ("45초 안에 몬스터 10마리 잡아 주세요!", "Kill 10 monsters in 45 seconds!")),
    ("REQ_KILL_40", "StageStart", "Normal", 0.7, "Monster", "0", 15, 90, (0, 0, 0, 0, 40, 80),
     ("90초 안에 15마리 처치 가능?", "Can you take down 15 in 90 seconds?")),
    ("REQ_CHAIN_10", "StageStart", "ALL", 0.6, "KillChain", "10", 1, 60, (500, 800, 0, 0, 0, 0),
     ("연속 처치 10 보여 주세요!", "Show us a 10-kill chain!")),
    ("REQ_NODMG_20", "StageStart", "ALL", 0.6, "NoDamage", "0", 20, 20, (0, 0, 150, 300, 0, 0),
     ("20초 동안 한 대도 맞지 마세요!", "Don't get hit for 20 seconds!")),
    ("REQ_GRENADE_3", "StageStart", "Normal", 0.4, "GrenadeKill", "0", 3, 60, (400, 700, 0, 0, 0, 0),
     ("수류탄으로 3마리 잡아 줘요!", "Grenade three monsters!")),
    ("REQ_ELITE", "TypeSpawn", "Elite", 0.6, "MonsterType", "Elite", 1, 45, (600, 900, 0, 0, 0, 0),
     ("저 정예 몬스터 45초 안에 잡아요!", "Beat that elite within 45 seconds!")),
    ("REQ_BOSS", "TypeSpawn", "Boss", 0.8, "MonsterType", "Boss", 1, 120, (0, 0, 0, 0, 80, 150),
     ("보스 2분 안에 잡으면 마나 쏜다!", "Kill the boss in 2 minutes and I'll send mana!")),
    ("REQ_LEVEL", "SPLevelUp", "5", 0.6, "Lv", "8", 1, 150, (300, 500, 0, 0, 0, 0),
     ("150초 안에 레벨 8 찍어 주세요!", "Reach level 8 within 150 seconds!")),
    ("REQ_NODMG_BOSS", "TypeSpawn", "Boss", 0.3, "NoDamage", "0", 15, 15, (800, 1200, 0, 0, 0, 0),
     ("보스 앞에서 15초 무피격 도전!", "15 seconds untouched in front of the boss!")),
]


def build_live():
    # A chat line's id is its group (MsgID) and its place in that group, never its place in the whole file, so a
    # line added to one group renumbers nothing else: the text keys are txt_chat_<group>_<n>_<line>, the row key is
    # the group's stable number times 1000 plus n, and the avatar follows from the key.
    in_group = {}
    group_of = {}

    def group_number(msg_id):
        num = zlib.crc32(msg_id.encode("utf-8")) % 100000
        other = group_of.setdefault(num, msg_id)
        if other != msg_id:
            raise ValueError("chat groups %s and %s share the number %d: rename one" % (other, msg_id, num))
        return num

    def avatar(key):
        return sprite(AVATARS[zlib.crc32(key.encode("utf-8")) % len(AVATARS)], "UI")

    def script(msg_id, lines, name):
        n = in_group[msg_id] = in_group.get(msg_id, 0) + 1
        if n >= 1000:
            raise ValueError("chat group %s has more than 999 scripts" % msg_id)
        kw = {}
        for i, (ko, en) in enumerate(lines, 1):
            key = text("txt_chat_%s_%d_%d" % (msg_id.lower(), n, i), ko, en)
            if i == 1:
                kw.update(Msg1CharImage=avatar(key), Msg1StringID=key)
            else:
                kw.update(**{"Msg%dDelay" % i: round(0.6 + 0.3 * i, 2), "Msg%dCharImage" % i: avatar(key),
                             "Msg%dStringID" % i: key})
        add("MsgInfo", Index=group_number(msg_id) * 1000 + n, MsgID=msg_id, MsgName=name, **kw)

    for mid, scripts in CHAT.items():
        for sc in scripts:
            script(mid, sc, mid.lower())
    for boss, ln in BOSS_LINES.items():
        script("BOSS_" + boss, [ln, ("긴장된다...", "so tense...")], "boss intro")
    for mid, lines in DONATION_LINES.items():
        for ln in lines:
            script(mid, [ln], mid.lower())
    for r in REQUESTS:
        rid, cond, val, ch, rtype, rval, cnt, tl, rw, (ko, en) = r
        script("M_" + rid, [(ko, en)], "request")
    script("M_REQ_OK", [("요청 성공! 역시 믿고 보는 방송", "request done! this stream never disappoints")], "ok")
    script("M_REQ_OK", [("와 진짜 해냈다!", "wow you actually did it!")], "ok")
    script("M_REQ_FAIL", [("아쉽다~ 다음에 다시!", "aww, next time!")], "fail")
    script("M_REQ_FAIL", [("ㅋㅋ 실패 인정?", "lol admit defeat?")], "fail")

    def live(lid, cond, value, chance, msg, users=(1, 1), delay=(0.3, 1.5), cool=0.0, game_limit=0, limit=0,
             viewers=(0, 0), likes=(0, 0), play_min=0, don=0.0, gold=(0, 0), exp=(0, 0), mana=(0, 0),
             don_msg=None):
        add("LiveInfo", LiveID=lid, LiveCondition=cond, LiveConditionValue=value, Chance=chance,
            PlayCountMin=play_min, DelayMin=delay[0], DelayMax=delay[1], CoolTime=cool, GameLimit=game_limit,
            Limit=limit, ChatUserMin=users[0], ChatUserMax=users[1], MsgID=msg, DonationChance=don,
            DonationGoldMin=gold[0], DonationGoldMax=gold[1], DonationExpMin=exp[0], DonationExpMax=exp[1],
            DonationManaMin=mana[0], DonationManaMax=mana[1], DonationItemID=None, DonationItemNum=0,
            DonationMsgID=don_msg, ViewerMin=viewers[0], ViewerMax=viewers[1], LikeMin=likes[0],
            LikeMax=likes[1])

    live("L_START", "GameStart", "1", 1.0, "GAME_START", (1, 1), (0.2, 0.5), viewers=(30, 60), likes=(5, 10))
    live("L_HELLO", "GameStart", "1", 1.0, "HELLO", (3, 5), (1.0, 4.0), viewers=(20, 50), likes=(2, 8))
    # The chat never falls silent for long: a line every 2 s (at most 2.8 s apart). Time alone brings no
    # viewers; when nothing happens some drift away, and kills, chains, levels and the boss bring them.
    live("L_LOOP_CHAT", "Loop", "2", 1.0, "IDLE", (1, 1), (0.1, 0.9), likes=(0, 1))
    live("L_LOOP_CHAT_2", "Loop", "11", 0.5, "IDLE_LATE", (1, 2), (0.5, 3.0), play_min=1, likes=(0, 1))
    live("L_LOOP_GROW", "Loop", "15", 1.0, "0", viewers=(-20, 0))
    live("L_LOOP_DON", "Loop", "25", 0.5, "0", don=1.0, gold=(50, 200), don_msg="DON_SMALL")
    live("L_LOOP_MANA", "Loop", "60", 0.35, "0", don=1.0, mana=(5, 20), don_msg="DON_MANA", play_min=1)
    live("L_KILL", "Kill", "1", 0.2, "KILL", cool=1.5, viewers=(3, 10), likes=(0, 2))
    live("L_KILL_GROW", "Kill", "1", 1.0, "0", viewers=(8, 20), likes=(1, 3))
    live("L_KILL_DON", "Kill", "1", 0.02, "0", cool=10, don=1.0, gold=(30, 120), don_msg="DON_SMALL")
    for n, v in (("5", (20, 40)), ("10", (40, 80)), ("20", (80, 160)), ("30", (150, 300))):
        live("L_CHAIN_" + n, "KillChain", n, 1.0, "CHAIN" if int(n) < 20 else "BIG_CHAIN", (1, 2), viewers=v,
             likes=(int(n) // 2, int(n)))
    live("L_CHAIN_DON", "KillChain", "20", 0.5, "0", don=1.0, exp=(50, 150), don_msg="DON_EXP")
    live("L_GRENADE_3", "GrenadeKill", "3", 1.0, "GRENADE", (1, 2), viewers=(30, 70), likes=(5, 12))
    live("L_GRENADE_6", "GrenadeKill", "6", 1.0, "GRENADE", (2, 3), viewers=(80, 150), likes=(10, 25))
    live("L_LEVELUP", "LevelUp", "1", 0.8, "LEVELUP", viewers=(20, 40), likes=(3, 8))
    for lv in ("5", "10", "20", "30"):
        live("L_LEVEL_" + lv, "SPLevelUp", lv, 1.0, "BIG_LEVEL", (2, 3), viewers=(100, 200), likes=(10, 30))
    live("L_JOB", "UpgradeJob", "ALL", 1.0, "JOB", (2, 3), viewers=(80, 150), likes=(10, 20))
    live("L_BOSS_SPAWN", "TypeSpawn", "Boss", 1.0, "BOSS_SPAWN", (3, 4), (0.2, 2.0), viewers=(150, 300),
         likes=(10, 30))
    for boss in BOSS_LINES:
        live("L_SPAWN_" + boss, "SPSpawn", boss, 1.0, "BOSS_" + boss, (1, 1), (0.1, 0.6), viewers=(50, 100))
    live("L_ELITE_SPAWN", "TypeSpawn", "Elite", 1.0, "ELITE_SPAWN", (1, 2), viewers=(40, 80), likes=(3, 8))
    live("L_BOSS_LOOP", "BossLoop", "5", 0.8, "BOSS_LOOP", (1, 2), (0.1, 1.5), likes=(0, 2))
    live("L_BOSS_LOOP_DON", "BossLoop", "20", 0.4, "0", don=1.0, gold=(100, 300), don_msg="DON_SMALL")
    live("L_BOSS_HALF", "BossHP", "0.5", 1.0, "BOSS_HALF", (1, 2), viewers=(60, 120), likes=(5, 15))
    live("L_BOSS_LOW", "BossHP", "15%", 1.0, "BOSS_LOW", (2, 3), viewers=(80, 160), likes=(8, 20))
    live("L_BOSS_KILL", "TypeKill", "Boss", 1.0, "BOSS_KILL", (3, 4), viewers=(300, 600), likes=(30, 60))
    live("L_BOSS_KILL_DON", "TypeKill", "Boss", 0.8, "0", don=1.0, gold=(500, 1500), don_msg="DON_BIG")
    live("L_ELITE_KILL", "TypeKill", "Elite", 1.0, "ELITE_KILL", (1, 2), viewers=(60, 120), likes=(5, 12))
    live("L_DRAGON_KILL", "SPKill", "20007", 1.0, "DRAGON_KILL", (1, 1), viewers=(1000, 2000), likes=(100, 200))
    live("L_DRAGON_DON", "SPKill", "20007", 1.0, "0", don=1.0, mana=(100, 200), don_msg="DON_MANA")
    live("L_HURT", "Damaged", "1", 0.12, "HURT", cool=4, viewers=(-5, 5), likes=(0, 1))
    live("L_LOW_HP", "HP", "0.3", 1.0, "LOW_HP", (1, 2), cool=10, viewers=(10, 30))
    live("L_DEAD", "Dead", "1", 1.0, "DEAD", (2, 3), viewers=(-200, -80), likes=(0, 5))
    live("L_REVIVE", "Revival", "1", 1.0, "REVIVE", (2, 3), viewers=(100, 200), likes=(10, 20))
    live("L_ITEM_RARE", "GradeItem", "Rare", 1.0, "ITEM_GOOD", viewers=(20, 40), likes=(3, 6))
    live("L_ITEM_EPIC", "GradeItem", "Epic", 1.0, "ITEM_GREAT", (1, 2), viewers=(60, 100), likes=(8, 15))
    live("L_ITEM_LEGEND", "GradeItem", "Legendary", 1.0, "ITEM_LEGEND", (2, 3), viewers=(150, 300),
         likes=(20, 40))
    for n, msg in (("1000", "VIEWER_1K"), ("5000", "VIEWER_5K"), ("10000", "VIEWER_10K"), ("20000", "VIEWER_20K"),
                   ("30000", "VIEWER_30K")):
        live("L_VIEWER_" + n, "Viewer", n, 1.0, msg, (1, 1), likes=(10, 30))

    for r in REQUESTS:
        rid, cond, val, ch, rtype, rval, cnt, tl, (g0, g1, e0, e1, m0, m1), _ = r
        add("LiveRequestInfo", LiveRequestID=rid, LiveCondition=cond, LiveConditionValue=val, Chance=ch,
            PlayCountMin=0, DelayMin=1.0, DelayMax=3.0, CoolTime=30.0, GameLimit=3, Limit=0, MsgID="M_" + rid,
            SuccessMsgID="M_REQ_OK", FailMsgID="M_REQ_FAIL", RequestType=rtype, RequestValue=rval,
            RequestCount=cnt, TimeLimit=tl, RewardGoldMin=g0, RewardGoldMax=g1, RewardExpMin=e0, RewardExpMax=e1,
            RewardManaMin=m0, RewardManaMax=m1, RewardItemID=None, RewardItemNum=0)
