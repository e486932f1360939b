#!/usr/bin/env python3
"""Resident memory along the paths players take. Builds nothing: give it a folder holding a built Game.Desktop.dll
(Release, `dotnet build -c Release src/Game.Desktop -o DIR`). Each path is one process under xvfb-run with its own
new data folder and `--fast`; /proc/PID/status is read every 20 ms (VmRSS, RssAnon) and VmHWM at the end. The game's
own log lines ("Scene loaded: NAME", "Window shown: NAME") are timestamped as they arrive and split the run into
phases.

    python3 bench/Memory/paths.py BUILD_DIR [--paths first,returning,run] [--runs N] [--out DIR] [--frames F]
                                            [--lobby-frames L]

Paths:
  first      a new data folder: the title, a click, the prologue clicked through every half second to the lobby,
             700 frames in the lobby (its tutorial window open), quit
  returning  a copy of the data folder a first start left (prologue seen): the title, a click, 600 frames in the
             lobby, quit
  run        `--scene World.Auto --frames F` (6300 by default): the ten stages with every boss, the ending, the
             result and the lobby after it

Prints, per path and run: the whole process's peak (highest sample, and VmHWM), the peak in the lobby (from the
line that says the lobby scene was loaded to the end), for the run also the peak up to the lobby and the lobby's
steady level (median of its last half), and the peak of each phase. Pin it with taskset from outside."""
import argparse
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import threading
import time

XVFB = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"]
PERIOD = 0.020

FIRST = """60 click 640 360
70 repeat until scene Lobby 4000
  0 click 640 400
  30 end
{quit} quit
"""

RETURNING = """60 click 640 360
61 wait scene Lobby 2000
{quit} quit
"""


def status(pid):
    """VmRSS, RssAnon and VmHWM in kB, or None once the process is gone."""
    try:
        with open(f"/proc/{pid}/status") as f:
            text = f.read()
    except OSError:
        return None
    v = {}
    for line in text.splitlines():
        k, _, rest = line.partition(":")
        if k in ("VmRSS", "RssAnon", "VmHWM"):
            v[k] = int(rest.split()[0])
    return v if "VmRSS" in v else None


def find_game(parent, dll):
    """The dotnet process xvfb-run started (a child, or a grandchild through a shell)."""
    kids = {}
    for d in os.listdir("/proc"):
        if not d.isdigit():
            continue
        try:
            with open(f"/proc/{d}/stat") as f:
                st = f.read()
            ppid = int(st[st.rindex(")") + 2:].split()[1])
            with open(f"/proc/{d}/cmdline", "rb") as f:
                cmd = f.read()
        except (OSError, ValueError):
            continue
        kids.setdefault(ppid, []).append((int(d), cmd))
    todo = [parent]
    while todo:
        p = todo.pop()
        for pid, cmd in kids.get(p, []):
            if dll.encode() in cmd and b"xvfb-run" not in cmd:
                return pid
            todo.append(pid)
    return None


def run_path(build, data, args, log_path):
    """Runs one process; returns (samples [(t, rss, anon)], marks [(t, line)], hwm, exit code)."""
    dll = os.path.join(build, "Game.Desktop.dll")
    cmd = XVFB + ["dotnet", dll, "--data-dir", data, "--fast"] + args
    t0 = time.monotonic()
    proc = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, bufsize=1)
    marks, lines = [], []

    def reader():
        for line in proc.stdout:
            now = time.monotonic() - t0
            lines.append(line)
            s = line.strip()
            if s.startswith("Scene loaded:") or s.startswith("Window shown:") or s.startswith("Run HUD: stage"):
                marks.append((now, s))

    th = threading.Thread(target=reader, daemon=True)
    th.start()
    pid = None
    while pid is None and proc.poll() is None:
        pid = find_game(proc.pid, dll)
        if pid is None:
            time.sleep(0.005)
    samples, hwm = [], 0
    while pid is not None:
        v = status(pid)
        if v is None:
            break
        hwm = max(hwm, v.get("VmHWM", 0))
        samples.append((time.monotonic() - t0, v["VmRSS"], v.get("RssAnon", 0)))
        time.sleep(PERIOD)
    proc.wait()
    th.join(5)
    with open(log_path, "w") as f:
        f.writelines(lines)
    return samples, marks, hwm, proc.returncode


def mib(kb):
    return f"{kb / 1024:.1f}"


def scene_of(line):
    """"Scene loaded: Lobby (frame 564)" gives "Lobby (frame 564)"; any other line nothing."""
    return line.split(":", 1)[1].strip() if line.startswith("Scene loaded:") else None


# Lines that start a phase besides the scenes: each stage of a run, its ending, its result, the way back.
CUTS = ("Window shown: UIWindowEndingScene", "Window shown: UIWindowGameResult", "Window shown: UIWindowLoadingMain")


def phase_of(line):
    if scene_of(line):
        return "scene " + scene_of(line)
    if line.startswith("Run HUD: stage"):
        return line.split(":")[1].strip()
    if line.startswith(CUTS):
        return line.split(":", 1)[1].strip()
    return None


def phases(samples, marks):
    """Peaks between the scene marks: [(name, start s, peak kB)]."""
    cuts = [(0.0, "start")] + [(t, phase_of(s)) for t, s in marks if phase_of(s)]
    out = []
    for i, (t, name) in enumerate(cuts):
        end = cuts[i + 1][0] if i + 1 < len(cuts) else float("inf")
        vals = [r for ts, r, _ in samples if t <= ts < end]
        if vals:
            out.append((name, t, max(vals)))
    return out


def report(path, i, samples, marks, hwm, code, out_dir):
    peak = max((r for _, r, _ in samples), default=0)
    lobby_t = next((t for t, s in marks if (scene_of(s) or "").split(" ")[0] == "Lobby"), None)
    lobby = [r for t, r, _ in samples if lobby_t is not None and t >= lobby_t]
    print(f"{path} #{i + 1}: process peak {mib(peak)} MiB (VmHWM {mib(hwm)}), "
          f"lobby peak {mib(max(lobby)) if lobby else '-'} MiB, {len(samples)} samples, exit {code}")
    if path == "run":
        before = [r for t, r, _ in samples if lobby_t is None or t < lobby_t]
        steady = lobby[len(lobby) // 2:]
        print(f"  up to the lobby {mib(max(before)) if before else '-'} MiB; the lobby after it, steady (median of its last half) "
              f"{mib(statistics.median(steady)) if steady else '-'} MiB")
    for name, t, p in phases(samples, marks):
        print(f"  phase {name:<32} from {t:7.1f} s: peak {mib(p)} MiB")
    with open(os.path.join(out_dir, f"{path}-{i + 1}.samples.tsv"), "w") as f:
        f.write("# seconds\tVmRSS kB\tRssAnon kB\n")
        for t, r, a in samples:
            f.write(f"{t:.3f}\t{r}\t{a}\n")
        for t, s in marks:
            f.write(f"# {t:.3f}\t{s}\n")
    return peak, hwm, max(lobby) if lobby else 0


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("build")
    ap.add_argument("--paths", default="first,returning,run")
    ap.add_argument("--runs", type=int, default=1)
    ap.add_argument("--out", default=None, help="keeps the logs and samples there (else a temporary folder)")
    ap.add_argument("--frames", type=int, default=6300, help="frames of the whole run")
    ap.add_argument("--lobby-frames", type=int, default=None,
                    help="frames in the lobby on the first start and the returning path (700 and 600 by default)")
    a = ap.parse_args()
    if not os.path.isfile(os.path.join(a.build, "Game.Desktop.dll")):
        sys.exit(f"no Game.Desktop.dll in {a.build}")
    out = a.out or tempfile.mkdtemp(prefix="mem-paths.")
    os.makedirs(out, exist_ok=True)
    scratch = tempfile.mkdtemp(prefix="mem-data.")
    try:
        first_in = os.path.join(scratch, "first.txt")
        ret_in = os.path.join(scratch, "returning.txt")
        with open(first_in, "w") as f:
            f.write(FIRST.format(quit=70 + (a.lobby_frames or 700)))
        with open(ret_in, "w") as f:
            f.write(RETURNING.format(quit=61 + (a.lobby_frames or 600)))
        wanted = a.paths.split(",")
        seed = None
        for i in range(a.runs):
            for path in wanted:
                load = open("/proc/loadavg").read().split()[0]
                data = os.path.join(scratch, f"{path}-{i}")
                if path == "first":
                    args = ["--input", first_in]
                elif path == "returning":
                    if seed is None:  # the folder a first start leaves
                        seed = os.path.join(scratch, "seed")
                        run_path(a.build, seed, ["--input", first_in], os.path.join(out, "seed.log"))
                    shutil.copytree(seed, data)
                    args = ["--input", ret_in]
                elif path == "run":
                    args = ["--scene", "World.Auto", "--frames", str(a.frames)]
                else:
                    sys.exit(f"unknown path {path}")
                res = run_path(a.build, data, args, os.path.join(out, f"{path}-{i + 1}.log"))
                if path == "first" and seed is None:
                    seed = data
                print(f"(load {load} -> {open('/proc/loadavg').read().split()[0]})")
                report(path, i, *res, out)
                sys.stdout.flush()
        print(f"logs and samples in {out}")
    finally:
        shutil.rmtree(scratch, ignore_errors=True)


if __name__ == "__main__":
    main()
