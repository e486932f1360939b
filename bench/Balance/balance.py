#!/usr/bin/env python3
"""The balance benchmark: scripted plain players through the real run scene ("World", hero 1, difficulty 1, the
tutorial skipped), one process per run under xvfb-run, many at once. Each player takes the first weapon card
(GAME_DEV_FIRST_CARD puts the gun under test there), holds fire and walks one of a few fixed patterns; some also
spend their level points. Nobody revives: at the game-over window the player ends the stream. The game logs its
events (GAME_DEV_RUN_TRACE=1: kills, hits taken, chat lines, requests, stages, gold) and this script reads them.

    python3 bench/Balance/balance.py [--jobs N] [--minutes M] [--out DIR] [--exe PATH] [--only STRATEGY]

Prints the table (stage reached, stage-1 clear, boss fight, longest time without a kill or a hit, chat gaps,
requests at stage starts, viewers) and the checks of the goal; writes the logs to --out."""
import argparse
import os
import re
import statistics
import subprocess
import sys
import time
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
GUNS = {"10001": "SMG", "11001": "AR", "12001": "SR", "13001": "MG", "14001": "SG"}

# The window is half the reference size: the software renderer's fill is most of a frame, and the interface scales.
W, H = 640, 360
S = W / 1280


def pt(x, y):
    return f"{round(x * S)} {round(y * S)}"


# Points of the 1280 x 720 reference: the first weapon card, the LEVEL UP! button, the stat window's first "+" and
# its X, the game-over window's "End stream".
CARD, LEVEL_UP, STAT_PLUS, STAT_CLOSE, END_STREAM = (390, 380), (640, 567), (830, 202), (901, 95), (640, 510)

# Movement legs (key, frames) walked in a loop; an empty list stands still.
STRATEGIES = {
    "still": ([], False),
    "circle": ([("W", 30), ("D", 30), ("S", 30), ("A", 30)], False),
    "kite": ([("A", 180), ("D", 180)], False),
    "strafe": ([("W", 60), ("S", 60)], False),
    "sweep+points": ([("D", 240), ("W", 120), ("A", 240), ("S", 120)], True),
}


def script(legs, points, fire=True):
    """The input script: take the first card, hold fire, walk the legs until the stream goes down, end it, watch the
    result for a while."""
    out = ["1 wait window UIWindowSelectWeapon 1200", f"30 click {pt(*CARD)}", "31 wait window UIWindowControl 1800"]
    if fire:
        out.append("40 keydown Space")
    body, f = [], 0
    for key, frames in legs:
        body += [f"{f} keydown {key}", f"{f + frames} keyup {key}"]
        f += frames + 1
    cycle = max(f, 600)
    body.append("0 keydown Space" if fire else "0 keyup Space")  # a block needs a line; standing still has none
    if points:  # the level-up button, the first stat, close: every 10 s (nothing happens when no point is there)
        for t in range(0, cycle, 600):
            body += [f"{t + 5} click {pt(*LEVEL_UP)}", f"{t + 40} click {pt(*STAT_PLUS)}", f"{t + 70} click {pt(*STAT_CLOSE)}"]
    out.append("50 repeat until window UIWindowGameOver 200000")
    out += ["  " + b for b in sorted(body, key=lambda l: int(l.split()[0]))]
    out.append(f"  {cycle} end")
    out += ["60 keyup Space", "100 repeat until window UIWindowGameResult 3000", f"  0 click {pt(*END_STREAM)}",
            "  30 end", "1300 quit"]
    return "\n".join(out) + "\n"


def run_one(exe, out, name, gun, legs, points, fire, frames, scene="World"):
    d = os.path.join(out, name)
    os.makedirs(d, exist_ok=True)
    inp = os.path.join(d, "input.txt")
    with open(inp, "w") as f:
        f.write(script(legs, points, fire))
    # One rendering thread each: many runs share the machine, and the software renderer would start one per core.
    env = dict(os.environ, GAME_DEV_SKIP_TUTORIAL="1", GAME_DEV_RUN_TRACE="1", LP_NUM_THREADS="1")
    if gun:
        env["GAME_DEV_FIRST_CARD"] = gun
    env.pop("GAME_DEV_HERO_DAMAGE", None)
    args = ["xvfb-run", "-a", "-s", f"-screen 0 {W}x{H}x24", "dotnet", exe, "--scene", scene, "--frames", str(frames),
            "--fast", "--window", f"{W}x{H}", "--data-dir", os.path.join(d, "data"), "--screenshot", os.path.join(d, "last.png")]
    if scene != "World":  # the auto-play needs no hands; it stops once it is back in the lobby
        with open(inp, "w") as f:
            f.write("1 wait scene Lobby 300000\n60 quit\n")
    args += ["--input", inp]
    t = time.time()
    with open(os.path.join(d, "game.log"), "w") as log:
        code = subprocess.call(args, stdout=log, stderr=subprocess.STDOUT, env=env, timeout=1500)
    return name, code, time.time() - t


TRACE = re.compile(r"^trace (\d+\.\d+) (.*)$")


def parse(path):
    """Reads a run's trace into a summary."""
    ev = []
    for line in open(path, encoding="utf-8", errors="replace"):
        m = TRACE.match(line.strip())
        if m:
            ev.append((float(m.group(1)), m.group(2)))
    r = dict(stage=0, cleared=0, down=None, kills=[], boss_hits=[], hits=[], chat=[], boss_in={}, boss_out={}, starts=[],
             offered=0, starts_n=0, viewers=[], result=None, late_gold=0, requests_met=0, gun=None, fights=[],
             dry=None)
    start_t = None
    pending_start = None
    for t, e in ev:
        w = e.split()
        if e.startswith("weapon "):
            r["gun"] = GUNS.get(w[1], w[1])
        elif e.startswith("stage start"):
            r["stage"] = int(w[2])
            r["starts_n"] += 1
            start_t = t
            pending_start = t
        elif e.startswith("request queued") and pending_start is not None and abs(t - pending_start) < 0.01:
            r["offered"] += 1
            pending_start = None
        elif e.startswith("stage clear"):
            r["cleared"] = max(r["cleared"], int(w[2]))
            if start_t is not None:
                r["fights"].append((start_t, t))
            start_t = None
        elif e.startswith("hero down"):
            if r["down"] is None:
                r["down"] = t
            if start_t is not None:
                r["fights"].append((start_t, t))
            start_t = None
        elif e == "live Kill 1":
            r["kills"].append(t)
        elif e.startswith("live BossHP"):
            r["boss_hits"].append(t)
        elif e == "live Damaged 1":
            r["hits"].append(t)
        elif e.startswith("chat line") or e.startswith("chat donation"):
            r["chat"].append(t)
        elif e.startswith("boss in"):
            r["boss_in"].setdefault(r["stage"], t)
        elif e == "live TypeKill Boss":
            r["boss_out"].setdefault(r["stage"], t)
        elif e.startswith("viewers "):
            r["viewers"].append((t, int(w[1])))
        elif e.startswith("request met"):
            r["requests_met"] += 1
        elif e.startswith("result shown"):
            r["result"] = t
        elif e.startswith("gold +") and r["result"] is not None:
            r["late_gold"] += int(w[1][1:])
        elif e.startswith("ammo out") and r["dry"] is None:
            r["dry"] = t
    if start_t is not None and ev:
        r["fights"].append((start_t, ev[-1][0]))
    return r


def in_fight(t, fights):
    return any(a <= t <= b for a, b in fights)


def longest_quiet(r):
    """The longest stretch of a fight with neither a kill nor a hit taken."""
    best = 0.0
    marks = sorted(r["kills"] + r["hits"])
    for a, b in r["fights"]:
        pts = [a] + [m for m in marks if a <= m <= b] + [b]
        best = max([best] + [y - x for x, y in zip(pts, pts[1:])])
    return best


def chat_gaps(r):
    """The gaps between chat lines inside fights: (longest, count over 1 s, seconds of fight)."""
    gaps, total = [], 0.0
    for a, b in r["fights"]:
        total += b - a
        pts = [a + 3] + [c for c in r["chat"] if a + 3 <= c <= b] + [b]  # the first 3 s: the start banner
        gaps += [y - x for x, y in zip(pts, pts[1:])]
    return (max(gaps) if gaps else 0.0, sum(1 for g in gaps if g > 1.0), total)


def idle_viewer_gain(r):
    """The most viewers gained in 30 s or more of a fight in which the hero hurt nothing: no kill, no hit on a boss
    (standing still pays nothing)."""
    best = 0
    kills = sorted(r["kills"] + r["boss_hits"])
    for a, b in r["fights"]:
        pts = [a] + [k for k in kills if a <= k <= b] + [b]
        for x, y in zip(pts, pts[1:]):
            if y - x < 30:
                continue
            vs = [v for t, v in r["viewers"] if x <= t <= y]
            before = [v for t, v in r["viewers"] if t <= x]
            base = before[-1] if before else 0
            if vs:
                best = max(best, max(vs) - base)
    return best


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--jobs", type=int, default=max(2, (os.cpu_count() or 8) - 1))
    ap.add_argument("--minutes", type=float, default=9.0, help="game minutes a run may last")
    ap.add_argument("--out", default=os.path.join(ROOT, "artifacts", "balance"))
    ap.add_argument("--exe", default=os.path.join(ROOT, "src", "Game.Desktop", "bin", "Release", "net10.0", "Game.Desktop.dll"))
    ap.add_argument("--only", default=None, help="one strategy (for a quick look)")
    ap.add_argument("--no-build", action="store_true")
    ap.add_argument("--report", action="store_true", help="only read the logs of an earlier run in --out")
    a = ap.parse_args()
    if not a.no_build and not a.report:
        subprocess.check_call(["dotnet", "build", os.path.join(ROOT, "src", "Game.Desktop"), "-c", "Release", "--nologo", "-v", "q"])
    frames = int(a.minutes * 3600)
    jobs = []
    for s, (legs, points) in STRATEGIES.items():
        if a.only and s != a.only:
            continue
        for gun in GUNS:
            jobs.append((f"{s}-{GUNS[gun]}", gun, legs, points, True, frames, "World"))
    if not a.only:
        jobs += [(f"idle-{i}", "11001", [], False, False, frames, "World") for i in range(2)]
        jobs.append(("auto", None, [], False, True, 30000, "World.Auto"))
    t0 = time.time()
    done = []
    if not a.report:
        with ThreadPoolExecutor(a.jobs) as pool:
            futs = [pool.submit(run_one, a.exe, a.out, *j) for j in jobs]
            done = [f.result() for f in futs]
    wall = time.time() - t0
    bad = [(n, c) for n, c, _ in done if c != 0]

    rows, summary = [], {}
    for name, _, _, _, _, _, scene in jobs:
        log = os.path.join(a.out, name, "game.log")
        if not os.path.exists(log):
            continue
        r = parse(log)
        summary[name] = r
    print(f"{len(jobs)} runs in {wall:.0f} s wall ({a.jobs} at once)" + (f"; exit codes not 0: {bad}" if bad else ""))
    print()
    print("| run | gun | stage reached | stage 1 | boss 1 fight | down at | longest quiet | chat: longest gap / gaps > 1 s | requests at stage starts | viewers | idle viewer gain | gold after result |")
    print("|---|---|---|---|---|---|---|---|---|---|---|---|")
    players = [n for n in summary if not n.startswith(("idle", "auto"))]
    for n in summary:
        r = summary[n]
        boss1 = (f"{r['boss_out'][1] - r['boss_in'][1]:.0f} s" if 1 in r["boss_out"] and 1 in r["boss_in"]
                 else ("not killed" if 1 in r["boss_in"] else "-"))
        g = chat_gaps(r)
        v = r["viewers"][-1][1] if r["viewers"] else 0
        print(f"| {n} | {r['gun'] or '-'} | {r['stage']} | {'cleared' if r['cleared'] >= 1 else 'no'} | {boss1} | "
              f"{'-' if r['down'] is None else '%.0f s' % r['down']} | {longest_quiet(r):.0f} s | {g[0]:.1f} s / {g[1]} | "
              f"{r['offered']}/{r['starts_n']} | {v} | {idle_viewer_gain(r)} | {r['late_gold']} |")
    print()
    if players:
        ps = [summary[n] for n in players]
        clear1 = sum(1 for r in ps if r["cleared"] >= 1)
        med = statistics.median(r["stage"] for r in ps)
        quiet = max(longest_quiet(r) for r in ps)
        fights1 = [r["boss_out"][1] - r["boss_in"][1] for r in ps if 1 in r["boss_out"] and 1 in r["boss_in"]]
        gap = max(chat_gaps(r)[0] for r in ps)
        offered = sum(r["offered"] for r in ps)
        starts = sum(r["starts_n"] for r in ps)
        late = sum(r["late_gold"] for r in ps)
        print(f"- stage 1 cleared: {clear1}/{len(ps)} ({100 * clear1 / len(ps):.0f} %; goal at least 80 %)")
        print(f"- median stage reached: {med} (goal 3)")
        print(f"- longest stretch without a kill or a hit: {quiet:.0f} s (goal at most 30 s)")
        if fights1:
            print(f"- stage-1 boss fight: shortest {min(fights1):.0f} s, median {statistics.median(fights1):.0f} s (goal at least 25 s)")
        print(f"- longest chat gap in a fight: {gap:.1f} s (goal at most 3 s)")
        print(f"- requests offered at stage starts: {offered}/{starts} ({100 * offered / max(1, starts):.0f} %; goal over 50 %)")
        print(f"- gold arriving after the result: {late}")
        print(f"- most viewers gained in 30 s or more of hurting nothing: {max(idle_viewer_gain(r) for r in ps)}")
    idle = [summary[n] for n in summary if n.startswith("idle")]
    for i, r in enumerate(idle):
        print(f"- idle player {i}: down in stage {r['stage']} at {r['down'] if r['down'] is not None else '-'} s (goal: falls in stage 1)")
    if "auto" in summary:
        print(f"- World.Auto: stages cleared {summary['auto']['cleared']} (goal 10)")


if __name__ == "__main__":
    sys.exit(main())
