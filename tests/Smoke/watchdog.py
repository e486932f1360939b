#!/usr/bin/env python3
"""Runs a game command and stops it only when it is stuck, however slow the machine is: when its frames stop coming
(no higher frame number in the periodic screenshots' names or on a "(frame N)" log line for STALL seconds; before
the first frame, no growth of the log) or when the game plays on with nothing new on screen (no "Scene loaded",
"Window shown" or "Tutorial: step" line for STILL frames, as a walk that waits for a window that never comes).
A stuck run is stopped with SIGTERM to its process group (SIGKILL 30 s later) and the watchdog exits 124, as
timeout(1) does; otherwise it exits with the command's own code.
Usage: watchdog.py --log LOG [--frames-dir DIR] [--stall S] [--still N] -- COMMAND...
The command's output goes to LOG; what the watchdog decides goes to its own standard output."""
import argparse
import os
import re
import signal
import subprocess
import sys
import time

FRAME = re.compile(rb"\(frame (\d+)\)")
SCREEN = re.compile(rb"(?:Scene loaded|Window shown|Tutorial): (?:step )?\S+ \(frame (\d+)\)")
SHOT = re.compile(r"frame_(\d+)\.png$")


def newest_shot(frames_dir):
    try:
        names = os.listdir(frames_dir)
    except OSError:
        return -1
    return max((int(m.group(1)) for m in (SHOT.match(n) for n in names) if m), default=-1)


def main():
    p = argparse.ArgumentParser()
    p.add_argument("--log", required=True)
    p.add_argument("--frames-dir")
    p.add_argument("--stall", type=float, default=float(os.environ.get("SMOKE_STALL", "300")))
    p.add_argument("--still", type=int, default=int(os.environ.get("SMOKE_STILL", "7200")))
    p.add_argument("--poll", type=float, default=1.0)
    p.add_argument("command", nargs=argparse.REMAINDER)
    a = p.parse_args()
    cmd = a.command[1:] if a.command[:1] == ["--"] else a.command
    if not cmd:
        p.error("no command")

    open(a.log, "wb").close()
    # appending, so the watchdog's own line is not written over by the command's next ones
    with open(a.log, "ab") as out:
        child = subprocess.Popen(cmd, stdout=out, stderr=subprocess.STDOUT, start_new_session=True)
    frame, screen, size = -1, 0, 0
    read = 0
    progress = time.monotonic()
    why = None
    while child.poll() is None:
        time.sleep(a.poll)
        try:
            with open(a.log, "rb") as f:
                f.seek(read)
                chunk = f.read()
        except OSError:
            chunk = b""
        # only whole lines are read; a part line waits for the next poll
        cut = chunk.rfind(b"\n") + 1
        lines, read = chunk[:cut], read + cut
        seen = max((int(m.group(1)) for m in FRAME.finditer(lines)), default=-1)
        seen = max(seen, newest_shot(a.frames_dir) if a.frames_dir else -1)
        screen = max([screen] + [int(m.group(1)) for m in SCREEN.finditer(lines)])
        now = time.monotonic()
        if seen > frame:
            frame, progress = seen, now
        elif frame < 0 and read > size:
            size, progress = read, now  # still starting: the log's growth is the progress
        if now - progress > a.stall:
            why = f"no frame came for {a.stall:.0f} s (last frame {frame})" if frame >= 0 else f"no first frame and no log line for {a.stall:.0f} s"
        elif frame - screen > a.still:
            why = f"nothing new on screen from frame {screen} to frame {frame}"
        if why:
            break
    if why is None:
        # as a shell says it: a command ended by a signal exits 128 + its number
        return child.returncode if child.returncode >= 0 else 128 - child.returncode
    print(f"watchdog: stuck: {why}; stopping it")
    with open(a.log, "ab") as f:
        f.write(f"watchdog: stuck: {why}\n".encode())
    for sig, wait in ((signal.SIGTERM, 30), (signal.SIGKILL, 10)):
        try:
            os.killpg(child.pid, sig)
        except ProcessLookupError:
            break
        try:
            child.wait(wait)
            break
        except subprocess.TimeoutExpired:
            pass
    # what the command left running in its group (an X server) goes too
    try:
        os.killpg(child.pid, signal.SIGKILL)
    except ProcessLookupError:
        pass
    return 124


if __name__ == "__main__":
    sys.exit(main())
