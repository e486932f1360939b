#!/usr/bin/env python3
"""Writes walk.txt: the smoke walk's scripted input (run again after changing it). The walk waits on the game's
screens ("wait", "repeat until"; README, input script format) rather than on the clock, so it holds however long
a screen takes to come."""
import os


def fight(legs, swap=False):
    """One cycle of the fight: Space holds fire while W A S D walk the legs (so the hero sweeps the map and finds
    the last monsters), and a tap every 2 s, which steps a tutorial overlay on and, on the game-over window, is its
    "Revive" (a video) button. With swap, a tap on the swap button half-way, so the hero fights every other half
    cycle with its sub-weapon."""
    lines, f = ["0 keydown Space"], 0
    for key, frames in legs:
        lines += [f"{f} keydown {key}", f"{f + frames} keyup {key}"]
        f += frames + 1
    lines += [f"{t} click 810 380" for t in range(60, f, 120)]
    if swap:
        lines.append(f"{f // 2} click 1190 402")  # the swap: the sub-weapon never runs dry, the rifle does
    return lines + [f"{f} keyup Space", f"{f + 1} end"]


NEAR = [("D", 90), ("A", 90)]  # about the start, until the first level-up
SWEEP = [("D", 240), ("W", 240), ("A", 480), ("S", 480), ("D", 480), ("W", 240), ("A", 240)]  # a square, back to the start


def block(frame, until, body, limit):
    return [f"{frame} repeat until {until} {limit}"] + [f"  {b}" for b in body]


out = ["# The smoke walk, written by make_walk.py, with the tutorial on: title, prologue, the lobby's tutorial steps,",
       "# the forced first run (weapon card, the fight with the run's tutorial steps and the level-up), the stage's",
       "# clear, the stream going down, \"End stream\", the result, the lobby's tutorial steps (shop, chests) and quit.",
       "# Frames after a wait or repeat move by the frames it spent.",
       "1 wait window UIWindowIntroMain", "60 screenshot SHOTS/title.png", "70 click 640 360",
       "71 wait window UIWindowOpening", "120 screenshot SHOTS/prologue.png"]
out += block(130, "scene Lobby", ["0 click 640 600", "30 end"], 3600)      # taps through the prologue
out += ["131 wait window UIWindowTutorial 600"]
f = 132
for step in range(1, 9):                                                    # steps 1 to 8: type, tap, tap
    out += [f"{f + 20} click 640 600", f"{f + 45} screenshot SHOTS/tutorial_{step:02d}.png", f"{f + 55} click 640 600"]
    f += 60
out += block(f, "scene World", ["0 click 640 600", "30 end"], 3600)        # step 8 sends hero 1 into a run
out += [f"{f + 1} wait window UIWindowSelectWeapon", f"{f + 60} screenshot SHOTS/weapon_choice.png"]
out += block(f + 70, "window UIWindowControl", ["0 click 390 380", "30 end"], 1800)  # a card; the hero drops in
f += 80
out += [f"{f} screenshot SHOTS/fight_start.png"]
# Steps 9 to 11 (the fight's first target), then step 12: the level-up opens the stat window with step 13 over it.
out += block(f + 1, "window UIWindowCharStatUp", fight(NEAR), 20000)
out += [f"{f + 2} screenshot SHOTS/level_up.png"]
out += block(f + 3, "tutorial 13", ["0 click 640 620", "30 end"], 1200)
out += [f"{f + 4} click 830 202", f"{f + 30} screenshot SHOTS/stat_spent.png", f"{f + 40} click 901 95",  # +1 health, X
        f"{f + 41} wait not window UIWindowCharStatUp 600"]
f += 100
out += block(f, "window UIPopupClearStage", fight(SWEEP, swap=True), 30000)                 # on to the boss and the stage's clear
out += [f"{f + 30} screenshot SHOTS/stage_clear.png",
        f"{f + 31} wait window UIPopupNextStage 1200", f"{f + 60} screenshot SHOTS/next_stage.png",
        # The next stage comes; with no one firing the monsters bring the stream down.
        f"{f + 61} wait window UIWindowGameOver 30000", f"{f + 100} screenshot SHOTS/game_over.png"]
out += block(f + 110, "window UIWindowGameResult", ["0 click 640 510", "30 end"], 600)   # "End stream"
out += [f"{f + 200} screenshot SHOTS/result_counting.png"]
# Its "Lobby" button, once shown; the last picture before the scene changes is the whole result.
out += block(f + 210, "window UIWindowLoadingMain", ["0 click 640 612", "28 screenshot SHOTS/result.png", "30 end"], 3600)
out += [f"{f + 211} wait scene Lobby 1200"]
f += 220
# Back in the lobby: step 14 opens the shop, step 15 draws the three chests and shows them.
out += [f"{f} wait window UIWindowTutorial 1200", f"{f + 20} screenshot SHOTS/tutorial_14.png"]
out += block(f + 30, "window UIWindowUnlockItem", ["0 click 640 600", "30 end"], 1800)
out += [f"{f + 110} screenshot SHOTS/chests.png"]
f += 120
out += ["# The reveal steps item by item and ends with its Done button; then steps 16 and 17 and the tutorial is over."]
# Done alone or Next alone sits in the middle of the reveal's button row; as a pair Next is left, Done right.
out += block(f, "tutorial 17", ["0 click 640 600", "20 click 640 608", "40 click 508 608", "60 click 772 608", "80 end"], 3600)
out += [f"{f + 60} screenshot SHOTS/back_in_lobby.png"]
f += 70
# The player's own doing: the shop's free chest (a local stand-in video; gold chests could cost more than a short
# run earns), then in the same scene a gear unlock (the Condor, 3000 gold: a question and a reveal; the tutorial's
# chest gave the Wasp) and one training level (300 gold) after it, whose question must come on top; the second
# start must show them and the gold left.
out += [f"{f} click 90 97", f"{f + 1} wait window UIWindowShop 600", f"{f + 30} screenshot SHOTS/shop.png",
        f"{f + 40} click 969 584",                                                             # "Free Chest"
        f"{f + 41} wait window UIWindowUnlockItem 600", f"{f + 180} screenshot SHOTS/chest_drawn.png"]
out += block(f + 190, "not window UIWindowUnlockItem", ["0 click 640 608", "30 end"], 900)  # "Done"
out += [f"{f + 191} wait window UIWindowShop 300", f"{f + 200} click 1190 78", f"{f + 201} wait not window UIWindowShop 300",
        f"{f + 230} click 275 137", f"{f + 231} wait window UIWindowEquipment 600",            # the "Gear" bubble
        f"{f + 260} click 248 460", f"{f + 280} screenshot SHOTS/gear.png",                    # the Condor (AR, second)
        f"{f + 290} click 900 612", f"{f + 291} wait window UIWindowMessage 300",              # its gold price
        f"{f + 310} screenshot SHOTS/gear_question.png",
        f"{f + 320} click 500 446", f"{f + 321} wait window UIWindowUnlockItem 300"]            # "OK"
out += block(f + 322, "not window UIWindowUnlockItem", ["0 click 640 608", "30 end"], 900)  # "Done"
out += [f"{f + 323} wait window UIWindowEquipment 300", f"{f + 340} key Escape", f"{f + 341} wait not window UIWindowEquipment 300",
        f"{f + 370} click 450 97", f"{f + 371} wait window UIWindowTraining 600",              # the "Training" bubble
        f"{f + 400} click 925 185", f"{f + 401} wait window UIWindowMessage 300",              # Damage, 300 gold
        f"{f + 420} screenshot SHOTS/training_question.png",
        f"{f + 430} click 500 446", f"{f + 431} wait not window UIWindowMessage 300",          # "OK"
        f"{f + 460} screenshot SHOTS/trained.png", f"{f + 470} click 1050 78",
        f"{f + 471} wait not window UIWindowTraining 300", f"{f + 500} screenshot SHOTS/lobby_after_spending.png",
        f"{f + 510} quit"]
open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "walk.txt"), "w").write("\n".join(out) + "\n")
