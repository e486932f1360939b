#!/usr/bin/env bash
# Real key taps from another X client: press and release sent at once (xdotool key), so both reach the window
# between two frames. In the lobby each Escape must act: the first asks whether to quit, the next closes the
# question, and so on, so ten taps show the quit box five times. Called by run.sh with the built executable;
# prints "keys: passed" or exits non-zero.
set -uo pipefail

source "$(dirname "${BASH_SOURCE[0]}")/display.sh"
lobby_on_display keys "$1" "$2" 3600
# the keyboard goes to the window under the pointer's focus
xdotool mousemove 640 40
win=$(xdotool search --pid "$GAME_PID" 2>/dev/null | head -n 1)
[[ -n "$win" ]] && xdotool windowfocus "$win" 2>/dev/null
sleep 0.3
# After a tap that should show the box the next waits for it (the run's frame limit ends a tap that went nowhere).
for i in $(seq 1 10); do
  xdotool key --delay 0 Escape
  if (( i % 2 == 1 )); then
    while kill -0 "$GAME_PID" 2>/dev/null && (( $(grep -c "Window shown: UIWindowMessage" "$LOG") < (i + 1) / 2 )); do sleep 0.1; done
  fi
  sleep 0.6
done
shown=$(grep -c "Window shown: UIWindowMessage" "$LOG")
lobby_check_end keys "$([[ "$shown" -eq 5 ]] && echo 1 || echo 0)" "ten instant Escape taps showed the quit box $shown times, not 5"
