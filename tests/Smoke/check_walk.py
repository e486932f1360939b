#!/usr/bin/env python3
"""Reads the walk's log and checks the loop went title -> prologue -> lobby and the tutorial's steps -> run -> level-up
-> stage clear -> stream down -> result -> lobby and the tutorial's last steps, in that order, with no stretch of
more than 60 s of game time (3,600 frames at 1/60 s) without a scene, window or tutorial change while one is
expected, that the result's saved gold is the gold the lobby shows afterwards, that the quit save holds that gold
less the walk's gear unlock and training level (and that level), that the lobby's bar shows the gold left after
each of the two purchases and at the end what the quit save holds, that a second start shows the quit save's
gold, items and training levels, that it does not play the finished tutorial again, and that every window and banner
of BUILT was shown and BUILT lists every one the walk showed, and every run HUD part of HUD_PARTS was on screen at each stage start (listing what was built).
Usage: check_walk.py WALK_LOG SECOND_START_LOG [FRAMES_DIR SHOTS_DIR]: prints what it found, copies the periodic
frame just after each screen was reached to SHOTS_DIR/NN_screen.png, exits 1 on a failure."""
import os
import re
import shutil
import sys

MAX_GAP = 3600
# Milestones in order: (what, pattern on a "Scene loaded"/"Window shown"/"Tutorial: step" line).
MILESTONES = [
    ("title", r"Window shown: UIWindowIntroMain"),
    ("prologue", r"Window shown: UIWindowOpening"),
    ("lobby", r"Scene loaded: Lobby"),
] + [(f"tutorial step {n}", rf"Tutorial: step {n}$") for n in range(1, 9)] + [
    ("weapon choice", r"Window shown: UIWindowSelectWeapon"),  # shown while the run's scene loads, so logged first
    ("run", r"Scene loaded: World"),
    ("fight", r"Window shown: UIWindowControl"),
] + [(f"tutorial step {n}", rf"Tutorial: step {n}$") for n in range(9, 13)] + [
    ("level-up", r"Window shown: UIWindowCharStatUp"),
    ("tutorial step 13", r"Tutorial: step 13$"),
    ("boss", r"Window shown: UIPopupSpawnBoss"),
    ("stage clear", r"Window shown: UIPopupClearStage"),
    ("next stage", r"Window shown: UIPopupNextStage"),
    ("stream down", r"Window shown: UIWindowGameOver"),
    ("result", r"Window shown: UIWindowGameResult"),
    ("back in the lobby", r"Scene loaded: Lobby"),
    ("tutorial step 14", r"Tutorial: step 14$"),
    ("shop", r"Window shown: UIWindowShop"),
    ("tutorial step 15", r"Tutorial: step 15$"),
    ("chests", r"Window shown: UIWindowUnlockItem"),
    ("tutorial step 16", r"Tutorial: step 16$"),
    ("tutorial step 17", r"Tutorial: step 17$"),
    ("shop again", r"Window shown: UIWindowShop"),
    ("the chest drawn", r"Window shown: UIWindowUnlockItem"),
    ("gear", r"Window shown: UIWindowEquipment"),
    ("gear unlocked", r"Window shown: UIWindowUnlockItem"),
    ("training", r"Window shown: UIWindowTraining"),
]
# What the walk must have put on screen, whatever the order: every window and banner ("Window shown" lines), and the
# run HUD's parts at each stage start ("Run HUD" lines; "-" stands for a part that was not on screen).
BUILT = ["UIWindowIntroMain", "UIWindowOpening", "UIWindowTutorial", "UIWindowLobbyMain", "UIWindowLobbyHud",
         "UIWindowLoadingMain", "UIWindowSelectWeapon", "UIWindowWorldMain", "UIWindowGameHud", "UIWindowControl",
         "UIPopupStartStage", "UIPopupMonsterCount", "UIWindowCharStatUp", "UIPopupSpawnBoss", "UIPopupBossHP",
         "UIPopupClearStage", "UIPopupNextStage", "UIWindowGameOver", "UIWindowGameResult", "UIWindowShop",
         "UIWindowUnlockItem", "UIWindowEquipment", "UIWindowTraining", "UIWindowMessage", "UIWindowNotice"]
# Shown or not as the run's fight goes (a challenge's count reached during the walk's run brings its banner).
MAY_SHOW = ["UIWindowChallengeAlarm"]
HUD_PARTS = ["UIWindowWorldMain", "UIWindowGameHud", "UIWindowControl", "RectBuff", "UIChat", "UISystem",
             "MobileJoystick_UI", "UIMinimap"]
ENTRY = re.compile(r"Lobby: gold (-?\d+) at entry \(gold -?\d+, items (\d+), training levels (\d+)\)")
QUIT = re.compile(r"User: saved on quit \(gold (-?\d+), items (\d+), training levels (\d+)\)")
TRAINING = 300  # what the walk spends in the lobby after the tutorial (its chest is the free one) on a level
GEAR = 3000      # and on the Condor before it
HUD = re.compile(r"Lobby HUD: gold (-?\d+), mana dust (-?\d+) \(frame (\d+)\)")
EVENT = re.compile(r"(Scene loaded|Window shown|Tutorial): (?:step )?(\S+) \(frame (\d+)\)")


def figures(m):
    return int(m.group(1)), int(m.group(2)), int(m.group(3))


def check_hud(lines, reached, after, saved):
    """The lobby's bar after each purchase: the Condor's price off while the equipment window covers it, then the
    training level's while the training window does, and last the gold the quit save holds."""
    if after is None:
        return []
    shown = [(int(m.group(3)), int(m.group(1))) for m in (HUD.search(l) for l in lines) if m]
    bad = []
    for what, gold, start, end in [("the Condor", after - GEAR, reached.get("gear"), reached.get("training")),
                                   ("the training level", after - GEAR - TRAINING, reached.get("training"), None)]:
        if start is None:
            continue
        if not any(f >= start and (end is None or f <= end) and g == gold for f, g in shown):
            bad.append(f"after {what} the lobby's bar never showed {gold} gold (it showed {[g for f, g in shown if f >= start]})")
    if shown and shown[-1][1] != saved:
        bad.append(f"the lobby's bar last showed {shown[-1][1]} gold, the quit save holds {saved}")
    for f, g in shown:
        if reached.get("gear") is not None and f >= reached["gear"]:
            print(f"walk: the lobby's bar shows {g} gold at frame {f}")
    return bad


def main():
    failed = []
    lines = open(sys.argv[1], encoding="utf-8", errors="replace").read().splitlines()
    events = []
    for line in lines:
        m = EVENT.search(line)
        if m:
            kind = "Tutorial: step" if m.group(1) == "Tutorial" else m.group(1) + ":"
            events.append((int(m.group(3)), f"{kind} {m.group(2)}"))
    reached = []
    i = 0
    for frame, text in events:
        if i < len(MILESTONES) and re.search(MILESTONES[i][1], text):
            reached.append((MILESTONES[i][0], frame))
            i += 1
    for name, frame in reached:
        print(f"walk: {name} at frame {frame}")
    if i < len(MILESTONES):
        failed.append(f"never reached '{MILESTONES[i][0]}' (after {reached[-1][0] if reached else 'the start'})")
    # Soft-lock: until the walk is back in the lobby something must change at least every 60 s of game time.
    end = reached[-1][1] if i == len(MILESTONES) else None
    last = 0
    for frame, text in events:
        if end is not None and frame > end:
            break
        if frame - last > MAX_GAP:
            failed.append(f"no scene or window change from frame {last} to {frame} ({(frame - last) / 60:.0f} s)")
        last = frame
    if end is None:
        exit_frame = next((int(m.group(1)) for m in (re.search(r"exit after (\d+) frames", l) for l in lines) if m), None)
        if exit_frame is not None and exit_frame - last > MAX_GAP:
            failed.append(f"stuck: nothing changed from frame {last} to the end at {exit_frame}")

    result = [m for m in (re.search(r"Result: run gold (-?\d+), profile gold (-?\d+) saved", l) for l in lines) if m]
    lobby = [m for m in (ENTRY.search(l) for l in lines) if m]
    quit_save = [m for m in (QUIT.search(l) for l in lines) if m]
    again = []
    if len(sys.argv) > 2:
        again = [m for m in (ENTRY.search(l) for l in open(sys.argv[2], encoding="utf-8", errors="replace")) if m]
    if not result:
        failed.append("the result never saved the run")
    else:
        run_gold, saved = int(result[-1].group(1)), int(result[-1].group(2))
        print(f"walk: the run earned {run_gold} gold, the profile holds {saved}")
        before, after = (int(lobby[0].group(1)), int(lobby[-1].group(1))) if len(lobby) >= 2 else (None, None)
        if run_gold <= 0:
            failed.append("the run earned no gold")
        if after != saved:
            failed.append(f"the lobby after the run shows {after} gold, the result saved {saved}")
        elif after < before + run_gold:
            failed.append(f"the lobby's gold {after} does not hold the run's {run_gold} over the {before} before")
        if not quit_save:
            failed.append("no quit save")
        else:
            q = figures(quit_save[-1])
            print(f"walk: quit with {q[0]} gold, {q[1]} items, {q[2]} training levels")
            if after is not None and q[0] != after - GEAR - TRAINING:
                failed.append(f"gold {after} in the lobby less the Condor ({GEAR}) and a training level ({TRAINING}) is not the {q[0]} saved")
            failed += check_hud(lines, dict(reached), after, q[0])
            if len(lobby) >= 2 and q[2] != figures(lobby[-1])[2] + 1:
                failed.append(f"the quit save has {q[2]} training levels, the lobby had {figures(lobby[-1])[2]} before one more")
            if len(sys.argv) > 2:
                a = figures(again[0]) if again else None
                print(f"walk: a second start shows {a}")
                if a != q:
                    failed.append(f"a second start shows {a} (gold, items, training levels), the quit saved {q}")
    if len(sys.argv) > 2:
        replay = [l for l in open(sys.argv[2], encoding="utf-8", errors="replace") if "Tutorial: step" in l]
        if replay:
            failed.append(f"a second start plays the finished tutorial again ({replay[0].strip()})")
    shown = sorted({m.group(1) for m in (re.search(r"Window shown: (\S+)", l) for l in lines) if m})
    print("walk: windows shown: " + ", ".join(shown))
    for name in BUILT:
        if name not in shown:
            failed.append(f"{name} was never shown")
    for name in shown:
        if name not in BUILT and name not in MAY_SHOW:
            failed.append(f"{name} was shown but neither BUILT nor MAY_SHOW lists it")
    huds = 0
    for line in lines:
        m = re.search(r"Run HUD: stage (\d+): (.*)$", line)
        if not m:
            continue
        huds += 1
        stage, parts = m.group(1), m.group(2).split()
        print(f"walk: HUD at stage {stage}: {' '.join(parts)}")
        names = [p.split(":")[0] for p in parts]
        for part in HUD_PARTS:
            if part not in names:
                failed.append(f"the HUD at stage {stage} lacks {part}")
        minimap = next((p for p in parts if p.startswith("UIMinimap:")), None)
        if minimap is not None and minimap != f"UIMinimap:{stage}":
            failed.append(f"the minimap at stage {stage} shows {minimap}")
    if huds == 0:
        failed.append("no run HUD was logged")
    # The first frame draws the title itself: no empty frame of the engine's or the start-up scene's comes first.
    drawn = [m for m in (re.search(r"scene '(\S+)' first drawn \d+ ms after the process started \(frame (\d+)\)", l) for l in lines) if m]
    if not drawn or (drawn[0].group(1), drawn[0].group(2)) != ("Intro", "1"):
        first = f"'{drawn[0].group(1)}' in frame {drawn[0].group(2)}" if drawn else "nothing"
        failed.append(f"the first frame drew {first}, not the title in frame 1")
    gave_up = [l.strip() for l in lines if "input: gave up waiting" in l]
    for l in gave_up:
        print("walk: " + l)
    if len(sys.argv) > 4:
        frames_dir, shots_dir = sys.argv[3], sys.argv[4]
        have = sorted(int(m.group(1)) for m in (re.match(r"frame_(\d+)\.png$", n) for n in os.listdir(frames_dir)) if m)
        for n, (name, frame) in enumerate(reached, 1):
            pick = next((f for f in have if f >= frame + 90), None)
            if pick is not None:
                shutil.copy(os.path.join(frames_dir, f"frame_{pick:05d}.png"),
                            os.path.join(shots_dir, f"walk_{n:02d}_{name.replace(' ', '_')}.png"))
    for f in failed:
        print("walk: " + f)
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
