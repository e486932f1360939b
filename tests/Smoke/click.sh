#!/usr/bin/env bash
# A real click from another X client: press and release sent at once (xdotool), so both reach the window between
# two frames. The lobby's Shop bubble must open the shop all the same. Called by run.sh with the built executable;
# prints "click: passed" or exits non-zero.
set -uo pipefail

source "$(dirname "${BASH_SOURCE[0]}")/display.sh"
# Real time (no --fast): the frame limit only ends a run whose click went nowhere.
lobby_on_display click "$1" "$2" 1800
xdotool mousemove 90 97 # the Shop bubble in the 1280 x 720 layout
sleep 0.2
xdotool click 1
# the run's frame limit ends a click that went nowhere
opened=0
wait_line "$LOG" "Window shown: UIWindowShop" "$GAME_PID" && opened=1
lobby_check_end click "$opened" "an instant click on the Shop bubble opened nothing"
