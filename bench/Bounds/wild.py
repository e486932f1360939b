#!/usr/bin/env python3
"""Each table at its maximum, in the real game: a copy of a built game whose one table has every number cell (the
key aside) at 2147483647, which its reader holds to the column's bound, opened at the run's scene on a fresh
profile (tests/Smoke/repeat.txt: the weapon card, then the fight) for FRAMES frames under Xvfb. Prints, per table,
when the battle's first frame came (the log's "scene 'World' first drawn N ms") and the run's peak resident memory,
beside the same run with every table as shipped ("shipped", run first and last), and the load.
    python3 bench/Bounds/wild.py GAME_DIR [TABLE ...]
GAME_DIR holds a built Game.Desktop.dll; the table packer (tools/Pack) must be built. No table named: every table."""
import glob
import os
import re
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
sys.path.insert(0, os.path.join(ROOT, "content", "tables", "source"))
from schema import TABLES  # noqa: E402

MAX = "2147483647"
FRAMES = int(os.environ.get("WILD_FRAMES", "600"))


def numeric(col):
    kind = col.split(":", 1)[1] if ":" in col else ""
    return kind.startswith("int") or kind.startswith("float")


def wild_text(table):
    cols = TABLES[table][1]
    out = []
    for line in open(os.path.join(ROOT, "content", "tables", table + ".txt"), encoding="utf-8").read().split("\n"):
        cells = line.split("|")
        for i in range(1, min(len(cells), len(cols))):
            if numeric(cols[i]):
                cells[i] = MAX
        out.append("|".join(cells))
    return "\n".join(out)


def run(install, scratch):
    data = os.path.join(scratch, "data")
    shutil.rmtree(data, ignore_errors=True)
    os.makedirs(data)
    rss = os.path.join(scratch, "rss")
    cmd = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", "/usr/bin/time", "-f", "%M", "-o", rss,
           "dotnet", os.path.join(install, "Game.Desktop.dll"), "--frames", str(FRAMES), "--fast", "--data-dir", data,
           "--scene", "World", "--input", os.path.join(ROOT, "tests", "Smoke", "repeat.txt")]
    log = subprocess.run(cmd, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, errors="replace").stdout
    m = re.search(r"scene 'World' first drawn (\d+) ms", log)
    try:
        peak = int(open(rss).read().split()[-1]) / 1024
    except (OSError, ValueError, IndexError):
        peak = float("nan")
    return (int(m.group(1)) if m else None), peak, "exit after" in log


def main():
    game = os.path.abspath(sys.argv[1])
    tables = sys.argv[2:] or list(TABLES)
    pack = sorted(glob.glob(os.path.join(ROOT, "tools", "Pack", "bin", "*", "*", "Pack.dll")))
    if not pack:
        sys.exit("wild: build tools/Pack first")
    scratch = tempfile.mkdtemp(prefix="wild-")
    try:
        install = os.path.join(scratch, "install")
        shutil.copytree(game, install, symlinks=True)
        data_dir = os.path.join(install, "Resources", "Data")
        print(f"load {open('/proc/loadavg').read().split()[0]}, {FRAMES} frames a run")
        first = run(install, scratch)
        print(f"shipped: battle's first frame {first[0]} ms, peak {first[1]:.0f} MiB")
        worst_ms, worst_mib = (0, ""), (0, "")
        for table in tables:
            src = os.path.join(scratch, "src")
            shutil.rmtree(src, ignore_errors=True)
            os.makedirs(src)
            open(os.path.join(src, table + ".txt"), "w", encoding="utf-8").write(wild_text(table))
            kept = os.path.join(scratch, table + ".shipped")
            shutil.copy(os.path.join(data_dir, table + ".txt"), kept)
            subprocess.run(["dotnet", pack[-1], "pack", src, data_dir], check=True, stdout=subprocess.DEVNULL)
            ms, mib, ended = run(install, scratch)
            shutil.copy(kept, os.path.join(data_dir, table + ".txt"))
            late = None if ms is None or first[0] is None else ms - first[0]
            print(f"{table}: battle's first frame {ms} ms ({'+' if late is not None and late >= 0 else ''}{late} ms),"
                  f" peak {mib:.0f} MiB{'' if ended else ', did not reach its last frame'}", flush=True)
            if late is not None and late > worst_ms[0]:
                worst_ms = (late, table)
            if mib > worst_mib[0]:
                worst_mib = (mib, table)
        last = run(install, scratch)
        print(f"shipped again: battle's first frame {last[0]} ms, peak {last[1]:.0f} MiB")
        print(f"worst: first frame {worst_ms[0]} ms later ({worst_ms[1]}), peak {worst_mib[0]:.0f} MiB ({worst_mib[1]});"
              f" load {open('/proc/loadavg').read().split()[0]}")
    finally:
        shutil.rmtree(scratch, ignore_errors=True)


if __name__ == "__main__":
    main()
