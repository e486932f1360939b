# Tuning values, texts and sounds that code names directly, and pictures code names by name.
from common import add, text, sprite, sound

TUNING = [
    ("CHAINKILL_MIN", "3"), ("CHAINKILL_DURATION", "3"), ("UPGRADEJOB_LV", "5"),
    ("CHAINKILL_BONUS_1", "1.5"), ("CHAINKILL_BONUS_2", "2"), ("CHAINKILL_BONUS_3", "3"),
    ("RESTORE_AMMO_SMG", "1"), ("RESTORE_AMMO_AR", "1"), ("RESTORE_AMMO_SR", "20%"), ("RESTORE_AMMO_MG", "2.5"),
    ("RESTORE_AMMO_SG", "25%"),
    ("FIRERATE_MAX", "0.6"), ("RELOADSPEED_MAX", "0.7"), ("DEFENSE_MAX", "0.75"), ("INVINCIBLE_TIME", "0.6"),
    ("PROJECTILE_GRENADE", "19001"), ("Last KnockBack Power", "2.5"), ("LAST_HITFX_SCALE", "1.8"),
    ("XTOS_DURATION", "10"),
]

SYSTEM_TEXTS = {
    "txt_buy_msg_by_gold": ("{0} 골드로 훈련할까요?", "Train for {0} gold?"),
    "txt_buy_shopitem": ("{0}을(를) 구매할까요?", "Buy {0}?"),
    "txt_compare_new": ("새 장비", "New"),
    "txt_completed_buy": ("구매가 완료되었습니다.", "Purchase complete."),
    "txt_control_colltime": ("{0}초 후에 사용할 수 있어요.", "Ready in {0} s."),
    "txt_copy_uid": ("사용자 ID를 복사했어요.", "User ID copied."),
    "txt_eng": ("English", "English"),
    "txt_kor": ("한국어", "한국어"),
    "txt_exit_game": ("게임을 종료할까요?", "Quit the game?"),
    "txt_fail_jobskill_heal": ("치료 스킬을 모두 사용했어요.", "No heals left for this job skill."),
    "txt_fail_reset_char_stat_point": ("되돌릴 능력치가 없어요.", "No stat points to reset."),
    "txt_free": ("무료", "Free"),
    "txt_game_return_start_scene": ("설정을 적용하려면 게임을 다시 시작해요.", "The game will restart to apply the setting."),
    "txt_gold": ("골드", "Gold"),
    "txt_manadust": ("마나 가루", "Mana Dust"),
    "txt_intro_loading": ("서버에 연결하는 중...", "Connecting to the server..."),
    "txt_intro_login_aos": ("로그인하는 중...", "Signing in..."),
    "txt_intro_version": ("버전을 확인하는 중...", "Checking the version..."),
    "txt_limit_daily": ("오늘은 더 이상 구매할 수 없어요.", "Sold out for today."),
    "txt_limit_daily_free": ("오늘의 무료 보상을 모두 받았어요.", "You've claimed all of today's free rewards."),
    "txt_link_shop": ("상점으로", "Go to Store"),
    "txt_load_serverdata": ("서버 시간을 불러오는 중이에요. 잠시 후 다시 시도해 주세요.",
                            "Loading server time. Please try again in a moment."),
    "txt_loadingbar": ("불러오는 중... {0:0}%", "Loading... {0:0}%"),
    "txt_max": ("최대", "MAX"),
    "txt_mission_complete": ("모든 스테이지 클리어!", "All stages cleared!"),
    "txt_mission_fail": ("요청 실패...", "Request failed..."),
    "txt_mission_success": ("요청 성공!", "Request complete!"),
    "txt_msg_btn_cancel": ("취소", "Cancel"),
    "txt_msg_btn_ok": ("확인", "OK"),
    "txt_msg_btn_review": ("평가하기", "Rate us"),
    "txt_msg_btn_review_next": ("다음에", "Later"),
    "txt_msg_btn_update": ("업데이트", "Update"),
    "txt_msg_pay_gold": ("{0} 골드가 필요해요.", "Costs {0} gold."),
    "txt_msg_pay_manadust": ("{0} 마나 가루가 필요해요.", "Costs {0} mana dust."),
    "txt_not_enough_ammo": ("탄약이 부족해요!", "Out of ammo!"),
    "txt_ammo_out_swap": ("탄약이 없어요! 교체 버튼으로 보조 무기를 드세요", "Out of ammo! Tap SWAP for your sidearm"),
    "txt_not_enough_char_stat_point": ("레벨 포인트가 부족해요.", "Not enough level points."),
    "txt_not_enough_gold": ("골드가 부족해요.", "Not enough gold."),
    "txt_char_locked": ("아직 잠긴 영웅이에요. 먼저 해제하세요.", "This hero is still locked. Unlock it first."),
    "txt_not_enough_grenade": ("수류탄이 없어요!", "No grenades left!"),
    "txt_not_enough_manadust": ("마나 가루가 부족해요.", "Not enough mana dust."),
    "txt_not_yet": ("아직 준비 중이에요.", "Coming soon."),
    "txt_num_exp": ("경험치 {0}", "{0} EXP"),
    "txt_num_gold": ("{0} 골드", "{0} gold"),
    "txt_num_manadust": ("마나 가루 {0}", "{0} mana dust"),
    "txt_pause_gun_title": ("{0} 숙련 레벨 {1}", "{0} Mastery Lv {1}"),
    "txt_received_donation": ("후원을 받았어요!", "You got a donation!"),
    "txt_received_mission": ("시청자 요청이 도착했어요!", "A viewer request arrived!"),
    "txt_remain_next_stage": ("다음 스테이지까지 {0}초", "Next stage in {0} s"),
    "txt_shop_buy": ("구매", "Buy"),
    "txt_shop_owned": ("이미 가지고 있어요.", "You already own this."),
    "txt_shop_desc_chest": ("상자에서 장비, 펫, 드래곤, 의상이 나와요!", "Chests hold gear, pets, dragons and outfits!"),
    "txt_shop_desc_item": ("방송을 빛내 줄 특별한 상품이에요.", "Special goods to make your stream shine."),
    "txt_social_aos_login": ("게임 서비스에 로그인하는 중...", "Signing in to the games service..."),
    "txt_social_aos_login_fail": ("로그인에 실패했어요.", "Sign-in failed."),
    "txt_social_load_confirm": ("이 데이터로 덮어쓸까요? 게임이 다시 시작돼요.",
                                "Overwrite with this save? The game will restart."),
    "txt_social_load_error": ("데이터를 불러오지 못했어요.", "Couldn't load your save."),
    "txt_social_load_saved_game": ("저장된 데이터: {0}", "Saved game: {0}"),
    "txt_social_loading": ("불러오는 중...", "Loading..."),
    "txt_social_save_complete": ("저장했어요!", "Saved!"),
    "txt_social_save_confirm": ("지금 데이터를 서버에 저장할까요?", "Save your progress to the server now?"),
    "txt_social_save_error": ("저장하지 못했어요.", "Couldn't save."),
    "txt_social_saving": ("저장하는 중...", "Saving..."),
    "txt_stage_number": ("스테이지 {0}", "Stage {0}"),
    "txt_stage_start": ("방송 시작!", "Stream start!"),
    "txt_system_bonus_exp": ("보너스 경험치 +{0}", "Bonus EXP +{0}"),
    "txt_system_chain_kill": ("{0} 연속 처치!", "{0} kill chain!"),
    "txt_title_challenge": ("{0}의 도전 과제", "{0}'s Challenges"),
    "txt_title_challenge_all": ("모든 도전 과제", "All Challenges"),
    "txt_outfit_none": ("기본 옷", "Own clothes"),
    "txt_outfit_none_desc": ("이 영웅은 의상을 입지 않았어요.\\n의상 버튼에서 입혀 보세요.", "This hero wears no outfit.\\nTry one on with the Outfits button."),
    "txt_collection_empty": ("이 등급의 세트는 아직 없어요.\\n다른 탭을 살펴보세요.", "No sets of this grade yet.\\nHave a look at the other tabs."),
    "txt_collection_no_bonus": ("세트의 아이템을 모두 모으면\\n보너스가 여기에 쌓여요.", "Own every item of a set\\nand its bonus adds up here."),
    "txt_challenge_summary": ("보상 대기 {0}개\\n진행 중 {1}개", "{0} ready to claim\\n{1} still to go"),
    "txt_challenge_hint": ("보상은 한 번씩 받을 수 있어요.\\n영웅마다 자기 탭에 도전 과제가 있어요.",
                           "Each goal pays out once.\\nEvery hero has its own tab."),
    "txt_training_ulock_condition": ("{0} 아이템 보유 수", "Owned {0} items"),
    "txt_unlock_equipment": ("{0}을(를) 해제할까요?", "Unlock {0}?"),
    "txt_update_latest_version": ("새 버전이 나왔어요. 업데이트해 주세요!", "A new version is out. Please update!"),
    "txt_warning_network": ("네트워크 연결을 확인해 주세요.", "Please check your network connection."),
    "txt_warning_return_lobby": ("방송을 끝내고 로비로 돌아갈까요?", "End the stream and go back to the lobby?"),
    "txt_weapon_master": ("{0} 전문가", "{0} Specialist"),
    "txt_touch_to_start": ("화면을 터치해 시작하세요", "Touch to start"),
    "txt_msg_title": ("알림", "Notice"),
    "txt_achievements": ("업적", "Achievements"),
    "txt_leaderboards": ("순위표", "Leaderboards"),
    "txt_warning_no_save": ("저장 폴더를 쓸 수 없어 진행 상황이 저장되지 않아요.", "The save folder can't be used: progress will not be saved."),
    "txt_complete": ("달성", "Done"),
    "txt_no_records": ("기록이 없습니다", "Nothing yet"),
    "txt_social_login_ask": ("게임 서비스에 로그인할까요?", "Sign in to the games service?"),
    "text_days": ("일", "d"),
    "txt_loading_title": ("불러오는 중", "LOADING"),
    "txt_credits_title": ("만든 사람들", "Credits"),
    "txt_credits_body": (
        "LIVE SHOOTER 개발팀이 만들었습니다\\n"
        "기획 · 프로그래밍 · 그림 · 소리\\n\\n"
        ".NET 10과 C#, raylib와 Raylib-cs(zlib 라이선스)로 만들었어요\\n"
        "그림과 소리는 자체 도구 ArtGen이 그렸어요\\n"
        "글꼴: 나눔고딕 (SIL Open Font License 1.1)",
        "Made by the LIVE SHOOTER team\\n"
        "Design · Programming · Art · Sound\\n\\n"
        "Built with .NET 10 and C#, raylib and Raylib-cs (zlib licence)\\n"
        "Art and sound drawn by our own generator, ArtGen\\n"
        "Font: NanumGothic (SIL Open Font License 1.1)"),
    "TXT_TROPHY_NEWBIE": ("새싹 버튼", "Newbie Button"),
    "TXT_TROPHY_SLIVER": ("실버 버튼", "Silver Button"),
    "TXT_TROPHY_GOLD": ("골드 버튼", "Gold Button"),
    "TXT_TROPHY_DIAMOND": ("다이아 버튼", "Diamond Button"),
    "TXT_TROPHY_PLATINUM": ("플래티넘 버튼", "Platinum Button"),
    "TXT_TROPHY_RED": ("레드 버튼", "Red Button"),
    "TXT_PROLOGUE_1": (
        "먼 옛날, 용이 왕국을 불태웠다.\\n드워프의 눈은 그 불길을 잊지 못했다.\\n"
        "왕은 몬스터 사냥에 현상금을 걸었고,\\n모두가 그 싸움을 지켜보고 싶어 했다.\\n"
        "그래서 레오와 아나리엘은 총과 카메라를 들었다.\\n오늘, 첫 방송이 시작된다!",
        "Long ago a dragon set the kingdom ablaze.\\nThe dwarves never forgot those flames.\\n"
        "The king put a bounty on every monster,\\nand everyone wanted to watch the fight.\\n"
        "So Leo and Anariel picked up a gun and a camera.\\nToday, the very first stream goes live!"),
}

CODE_SOUNDS = ["LVUP_SOUND", "BOSS_SOUND", "BT_COMMON_SOUND", "BT_FAIL_SOUND", "BT_ITEMOPEN_SOUND",
               "BT_STATUP_SOUND", "BT_UNLOCK_SOUND", "CARGO_SOUND", "CHANGE_WEAPON_SOUND", "CHAR_FOOT_1",
               "CLEAR_SOUND", "COOLTIME_END_SOUND", "COOLTIME_SOUND", "EVADE_SOUND", "FIRE_FAIL_SOUND",
               "GAMESTART_SOUND", "ITEM_DROP_SOUND", "LIVE_DONATION_SOUND", "LIVE_MISSION_FAIL_SOUND",
               "LIVE_MISSION_START_SOUND", "LIVE_MISSION_SUCCESS_SOUND", "PARACHUTE_OPEN_SOUND",
               "PARACHUTE_SOUND", "TAKE_COMMON_SOUND", "TAKE_EQUIP_SOUND", "TAKE_FOOD_SOUND", "TAKE_GOLD_SOUND",
               "UI_DEAD_BGM", "S_WP_ALL_EXPLO", "S_M_ALL_HIT_BULLET", "S_SKILL_20004", "BGM_Start", "BGM_Intro",
               "BGM_Ending", "S_BGM_LOBBY", "S_UI_BUTTON", "S_UI_TAB", "S_UI_POPUP", "S_UI_COIN", "S_UI_REWARD",
               "S_UI_GACHA", "S_UI_STAGE_START", "S_UI_STAGE_CLEAR", "S_UI_WARNING", "S_UI_LIKE", "S_UI_CHAT",
               "S_UI_TYPE", "S_HIT_HERO", "S_M_ROAR", "S_M_RADIO", "S_M_SPAWN", "S_EXPLO_SMALL"]

CODE_SPRITES = {
    "UI": ["ICON_STAT_AMMO", "HUD_BUTTON_GRENADE", "HUD_BUTTON_FIRE", "HUD_BUTTON_RELOAD", "HUD_BUTTON_SWAP",
           "HUD_BUTTON_SKILL", "HUD_BUTTON_ROLL", "HUD_BUTTON_PAUSE", "UI_RESULT_TROPHY_NEWBIE",
           "UI_RESULT_TROPHY_SLIVER", "UI_RESULT_TROPHY_GOLD", "UI_RESULT_TROPHY_DIAMOND",
           "UI_RESULT_TROPHY_PLATINUM", "UI_RESULT_TROPHY_RED", "language_small_kor", "language_small_eng",
           "icon_body_n_2", "icon_gold", "icon_manadust", "icon_exp", "icon_viewer", "icon_like", "icon_donation",
           "icon_chat", "icon_kill", "icon_time", "icon_ad", "play_wave_bg_yellow", "play_wave_bg_blue",
           "play_wave_focus"]
          + ["ui_item_grade_" + g for g in ("normal", "special", "rare", "epic", "legendary")]
          + ["ui_item_bg_grade_" + g for g in ("normal", "special", "rare", "epic", "legendary")],
    "Game": ["coin_01", "coin_02", "manadust_01", "cargo_player", "cargo_orc", "parachute", "shadow"],
}


def build_system():
    for key, value in TUNING:
        add("CommonInfo", CommonID=key, Value=value)
    for key, (ko, en) in SYSTEM_TEXTS.items():
        text(key, ko, en)
    for s in CODE_SOUNDS:
        sound(s)
    for atlas, names in CODE_SPRITES.items():
        for n in names:
            sprite(n, atlas)
