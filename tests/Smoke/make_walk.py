#!/usr/bin/env python3
"""Writes walk.txt: the smoke walk's scripted input (run again after changing the timings below)."""
import os

FIGHT_END = 5600  # the boss is up by then with GAME_DEV_HERO_DAMAGE=20
out = ["# The smoke walk, written by make_walk.py: title, prologue, lobby, hero 1 live, a weapon card, the fight",
       "# (fire held, the stick in turns: one finger), the pause window's lobby button and back in the lobby.",
       "60 screenshot SHOTS/title.png", "120 click 640 360", "300 screenshot SHOTS/prologue.png"]
out += [f"{f} click 640 600" for f in range(200, 1341, 30)]           # taps through the prologue
out += ["1440 screenshot SHOTS/lobby.png", "1450 click 240 420",      # hero 1's stand
        "1500 screenshot SHOTS/hero_panel.png", "1520 click 845 663",  # GO LIVE!
        "1750 screenshot SHOTS/weapon_choice.png"]
out += [f"{f} click 390 380" for f in range(1760, 1901, 20)]          # a weapon card
f, k = 2200, 0
dirs = [(60, 0), (0, -60), (-60, 0), (0, 60)]
while f < FIGHT_END:
    out.append(f"{f} down 1120 560"); f += 240                        # hold fire
    out.append(f"{f} up 1120 560"); f += 2
    dx, dy = dirs[k % 4]; k += 1
    out.append(f"{f} down 190 570"); f += 2                           # the stick
    out.append(f"{f} move {190 + dx} {570 + dy}"); f += 90
    out.append(f"{f} up {190 + dx} {570 + dy}"); f += 2
    out.append(f"{f} click 810 380"); f += 4                          # revive by video if the stream went down
    if k == 6:
        out.append(f"{f} screenshot SHOTS/fight.png"); f += 1
f += 60
out += [f"{f} screenshot SHOTS/boss.png", f"{f + 10} click 710 40",    # pause
        f"{f + 70} screenshot SHOTS/pause.png", f"{f + 80} click 385 497",  # its lobby button
        f"{f + 140} screenshot SHOTS/leave.png", f"{f + 150} click 500 445",  # OK
        f"{f + 500} screenshot SHOTS/back_in_lobby.png"]
open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "walk.txt"), "w").write("\n".join(out) + "\n")
