#!/usr/bin/env bash
# Real key taps from another X client: press and release sent at once (xdotool key), so both reach the window
# between two frames. In the lobby each Escape must act: the first asks whether to quit, the next closes the
# question, and so on, so ten taps show the quit box five times. Called by run.sh with the built executable;
# prints "keys: passed" or exits non-zero.
set -uo pipefail

EXE="$1"
OUT="$2/keys"
rm -rf "$OUT"; mkdir -p "$OUT/data"
if ! command -v xdotool >/dev/null 2>&1; then echo "keys: xdotool is missing"; exit 1; fi

source "$(dirname "${BASH_SOURCE[0]}")/display.sh"
XVFB_PID=""
GAME_PID=
trap '[[ -n "$GAME_PID" ]] && kill "$GAME_PID" 2>/dev/null; [[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null' EXIT
start_display "$OUT/xvfb.log" || { echo "keys: no display could be started"; exit 1; }
export DISPLAY=":$DISPLAY_NO"

log="$OUT/lobby.log"
GAME_DEV_SKIP_TUTORIAL=1 dotnet "$EXE" --data-dir "$OUT/data" --scene Lobby --frames 3600 >"$log" 2>&1 &
GAME_PID=$!
for _ in $(seq 1 120); do grep -q "scene 'Lobby' first drawn" "$log" 2>/dev/null && break; sleep 0.25; done
sleep 1
# the keyboard goes to the window under the pointer's focus
xdotool mousemove 640 40
win=$(xdotool search --pid "$GAME_PID" 2>/dev/null | head -n 1)
[[ -n "$win" ]] && xdotool windowfocus "$win" 2>/dev/null
sleep 0.3
for _ in $(seq 1 10); do xdotool key --delay 0 Escape; sleep 0.6; done
shown=$(grep -c "Window shown: UIWindowMessage" "$log")
kill -s TERM "$GAME_PID" 2>/dev/null; wait "$GAME_PID" 2>/dev/null; GAME_PID=

if [[ "$shown" -ne 5 ]]; then echo "keys: ten instant Escape taps showed the quit box $shown times, not 5"; tail -n 20 "$log"; exit 1; fi
if grep -q "\[error\] Exception" "$log"; then echo "keys: unhandled exception"; grep -m 3 -A 5 "\[error\] Exception" "$log"; exit 1; fi
echo "keys: passed"
