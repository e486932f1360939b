# Sourced by the scripts that need an X display of their own (hostile.sh, click.sh, keys.sh, bench/Audio): start_display LOG
# starts Xvfb at 1280 x 720 on a free number and sets DISPLAY_NO and XVFB_PID, or returns 1. Other runs may hold
# displays at the same time: a number in use (its lock file exists, or our server does not stay up) is passed over.
# The caller stops XVFB_PID.
start_display() { # log file
  XVFB_PID=""
  for _ in $(seq 1 20); do
    DISPLAY_NO=$(( 1000 + RANDOM % 8000 ))
    [[ -e "/tmp/.X$DISPLAY_NO-lock" || -e "/tmp/.X11-unix/X$DISPLAY_NO" ]] && continue
    Xvfb ":$DISPLAY_NO" -screen 0 1280x720x24 -nolisten tcp >"$1" 2>&1 &
    XVFB_PID=$!
    sleep 1
    kill -0 "$XVFB_PID" 2>/dev/null && return 0
    XVFB_PID=""
  done
  return 1
}

# Waits that give up on a stuck game, not a slow one (no wall-clock limit): each goes on while the game's log still
# grows, and gives up after SMOKE_STALL seconds (300) without a new line.
# wait_line LOG PATTERN PID: returns 0 once PATTERN is in LOG, 1 when PID has ended without it or the log stalled.
wait_line() { # log pattern pid
  local size=-1 still=0 now
  while ! grep -q "$2" "$1" 2>/dev/null; do
    kill -0 "$3" 2>/dev/null || { grep -q "$2" "$1" 2>/dev/null; return; }
    now=$(stat -c %s "$1" 2>/dev/null || echo 0)
    if [[ "$now" != "$size" ]]; then size=$now still=0; else still=$((still + 1)); fi
    (( still >= ${SMOKE_STALL:-300} * 4 )) && return 1
    sleep 0.25
  done
}
# wait_end PID LOG: returns 0 once PID has ended, 1 when it still runs and its log stalled.
wait_end() { # pid log
  local size=-1 still=0 now
  while kill -0 "$1" 2>/dev/null; do
    now=$(stat -c %s "$2" 2>/dev/null || echo 0)
    if [[ "$now" != "$size" ]]; then size=$now still=0; else still=$((still + 1)); fi
    (( still >= ${SMOKE_STALL:-300} * 4 )) && return 1
    sleep 0.25
  done
}

# The xdotool checks (click.sh, keys.sh): lobby_on_display NAME EXE OUT FRAMES makes OUT/NAME, starts a display of
# its own and the game in its lobby (tutorial skipped, real time) and waits for the lobby's first frame. It sets LOG
# and GAME_PID and exports DISPLAY; an EXIT trap stops the game and the display.
lobby_on_display() { # name exe out frames
  local name="$1" exe="$2" dir="$3/$1" frames="$4"
  rm -rf "$dir"; mkdir -p "$dir/data"
  if ! command -v xdotool >/dev/null 2>&1; then echo "$name: xdotool is missing"; exit 1; fi
  XVFB_PID=""
  GAME_PID=
  trap '[[ -n "$GAME_PID" ]] && kill "$GAME_PID" 2>/dev/null; [[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null' EXIT
  start_display "$dir/xvfb.log" || { echo "$name: no display could be started"; exit 1; }
  export DISPLAY=":$DISPLAY_NO"
  LOG="$dir/lobby.log"
  GAME_DEV_SKIP_TUTORIAL=1 dotnet "$exe" --data-dir "$dir/data" --scene Lobby --frames "$frames" >"$LOG" 2>&1 &
  GAME_PID=$!
  wait_line "$LOG" "scene 'Lobby' first drawn" "$GAME_PID" || { echo "$name: the lobby never came"; tail -n 20 "$LOG"; exit 1; }
  sleep 1
}

# Stops the game, then fails NAME with MESSAGE unless OK is 1, or when the log holds an unhandled exception.
lobby_check_end() { # name ok message
  kill -s TERM "$GAME_PID" 2>/dev/null; wait "$GAME_PID" 2>/dev/null; GAME_PID=
  if [[ "$2" -ne 1 ]]; then echo "$1: $3"; tail -n 20 "$LOG"; exit 1; fi
  if grep -q "\[error\] Exception" "$LOG"; then echo "$1: unhandled exception"; grep -m 3 -A 5 "\[error\] Exception" "$LOG"; exit 1; fi
  echo "$1: passed"
}
