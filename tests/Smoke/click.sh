#!/usr/bin/env bash
# A real click from another X client: press and release sent at once (xdotool), so both reach the window between
# two frames. The lobby's Shop bubble must open the shop all the same. Called by run.sh with the built executable;
# prints "click: passed" or exits non-zero.
set -uo pipefail

EXE="$1"
OUT="$2/click"
rm -rf "$OUT"; mkdir -p "$OUT/data"
if ! command -v xdotool >/dev/null 2>&1; then echo "click: xdotool is missing"; exit 1; fi

source "$(dirname "${BASH_SOURCE[0]}")/display.sh"
XVFB_PID=""
GAME_PID=
trap '[[ -n "$GAME_PID" ]] && kill "$GAME_PID" 2>/dev/null; [[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null' EXIT
start_display "$OUT/xvfb.log" || { echo "click: no display could be started"; exit 1; }
export DISPLAY=":$DISPLAY_NO"

log="$OUT/lobby.log"
# Real time (no --fast): the frame limit only ends a run whose click went nowhere.
GAME_DEV_SKIP_TUTORIAL=1 dotnet "$EXE" --data-dir "$OUT/data" --scene Lobby --frames 1800 >"$log" 2>&1 &
GAME_PID=$!
for _ in $(seq 1 120); do grep -q "scene 'Lobby' first drawn" "$log" 2>/dev/null && break; sleep 0.25; done
sleep 1
xdotool mousemove 90 97 # the Shop bubble in the 1280 x 720 layout
sleep 0.2
xdotool click 1
opened=0
for _ in $(seq 1 20); do grep -q "Window shown: UIWindowShop" "$log" && { opened=1; break; }; sleep 0.1; done
kill -s TERM "$GAME_PID" 2>/dev/null; wait "$GAME_PID" 2>/dev/null; GAME_PID=

if [[ $opened -ne 1 ]]; then echo "click: an instant click on the Shop bubble opened nothing"; tail -n 20 "$log"; exit 1; fi
if grep -q "\[error\] Exception" "$log"; then echo "click: unhandled exception"; grep -m 3 -A 5 "\[error\] Exception" "$log"; exit 1; fi
echo "click: passed"
