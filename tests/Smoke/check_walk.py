#!/usr/bin/env python3
"""Reads the walk's log and checks the loop went title -> prologue -> lobby and the tutorial's steps -> run -> level-up
-> stage clear -> stream down -> result -> lobby and the tutorial's last steps, in that order, with no stretch of
more than 60 s of game time (3,600 frames at 1/60 s) without a scene, window or tutorial change while one is
expected, that the result's saved gold is the gold the lobby shows afterwards and on a second start, and that the
second start does not play the finished tutorial again.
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
]
EVENT = re.compile(r"(Scene loaded|Window shown|Tutorial): (?:step )?(\S+) \(frame (\d+)\)")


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

    result = [re.search(r"Result: run gold (-?\d+), profile gold (-?\d+) saved", l) for l in lines]
    result = [m for m in result if m]
    lobby = [int(m.group(1)) for m in (re.search(r"Lobby: gold (-?\d+) at entry", l) for l in lines) if m]
    if not result:
        # Left through the pause window: the gold picked up is the profile's at once.
        print(f"walk: lobby gold before the run {lobby[0] if lobby else None}, after {lobby[-1] if lobby else None}")
        left = [int(m.group(1)) for m in (re.search(r"Run: back to the lobby with run gold (-?\d+)", l) for l in lines) if m]
        picked = left[-1] if left else None
        print(f"walk: the run picked up {picked} gold")
        if len(lobby) < 2 or picked is None or lobby[-1] < lobby[0] + picked or (picked > 0 and lobby[-1] <= lobby[0]):
            failed.append("the lobby after the run does not show the gold picked up in it")
        elif len(sys.argv) > 2:
            again = [int(m.group(1)) for m in (re.search(r"Lobby: gold (-?\d+) at entry", l)
                                               for l in open(sys.argv[2], encoding="utf-8", errors="replace")) if m]
            print(f"walk: a second start shows {again[0] if again else None} gold in the lobby")
            if not again or again[0] != lobby[-1]:
                failed.append(f"a second start shows {again[0] if again else 'no lobby'} gold, the lobby had {lobby[-1]}")
    else:
        run_gold, saved = int(result[-1].group(1)), int(result[-1].group(2))
        print(f"walk: the run earned {run_gold} gold, the profile holds {saved}")
        if run_gold <= 0:
            failed.append("the run earned no gold")
        if len(lobby) < 2 or lobby[-1] != saved:
            failed.append(f"the lobby after the run shows {lobby[-1] if lobby else None} gold, the result saved {saved}")
        if len(lobby) >= 2 and lobby[-1] < lobby[0] + run_gold:
            failed.append(f"the lobby's gold {lobby[-1]} does not hold the run's {run_gold} over the {lobby[0]} before")
        if len(sys.argv) > 2:
            again = [int(m.group(1)) for m in (re.search(r"Lobby: gold (-?\d+) at entry", l)
                                               for l in open(sys.argv[2], encoding="utf-8", errors="replace")) if m]
            print(f"walk: a second start shows {again[0] if again else None} gold in the lobby")
            if not again or again[0] != saved:
                failed.append(f"a second start shows {again[0] if again else 'no lobby'} gold, the run saved {saved}")
    if len(sys.argv) > 2:
        replay = [l for l in open(sys.argv[2], encoding="utf-8", errors="replace") if "Tutorial: step" in l]
        if replay:
            failed.append(f"a second start plays the finished tutorial again ({replay[0].strip()})")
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
