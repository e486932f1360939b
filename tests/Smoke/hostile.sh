#!/usr/bin/env bash
# Hostile-use checks of the real executable under Xvfb: closing the terminal (SIGHUP) and SIGTERM save the profile
# and end cleanly; a screenshot folder that cannot be made and a data folder that is a file cost nothing but a
# log line. Called by run.sh with the built executable; prints "hostile: passed" or exits non-zero.
set -uo pipefail

EXE="$1"
OUT="$2/hostile"
rm -rf "$OUT"; mkdir -p "$OUT"
failed=0
fail() { echo "hostile: $*"; failed=1; }

# A display of our own, so the game's process id is ours to signal.
DISPLAY_NO=$(( 90 + RANDOM % 400 ))
Xvfb ":$DISPLAY_NO" -screen 0 1280x720x24 -nolisten tcp >"$OUT/xvfb.log" 2>&1 &
XVFB_PID=$!
trap 'kill "$XVFB_PID" 2>/dev/null' EXIT
sleep 1

signal_check() { # signal
  local sig="$1" data="$OUT/data-$1" log="$OUT/$1.log"
  mkdir -p "$data"
  DISPLAY=":$DISPLAY_NO" dotnet "$EXE" --data-dir "$data" --fast >"$log" 2>&1 &
  local pid=$!
  for _ in $(seq 1 120); do grep -q "font: " "$log" 2>/dev/null && break; sleep 0.5; done
  sleep 1
  kill -s "$sig" "$pid"
  local code=0
  for _ in $(seq 1 40); do kill -0 "$pid" 2>/dev/null || break; sleep 0.5; done
  if kill -0 "$pid" 2>/dev/null; then fail "$sig: still running"; kill -s KILL "$pid"; fi
  wait "$pid" || code=$?
  [[ $code -eq 0 ]] || fail "$sig: exit code $code"
  grep -q "User: saved on quit" "$log" || fail "$sig: no quit save"
  grep -q "\[error\] Exception" "$log" && fail "$sig: unhandled exception"
  [[ -s "$data/settings.json" ]] || fail "$sig: no settings.json"
}
signal_check HUP
signal_check TERM

# kill -9 at random moments while the profile is saved every frame: every start reads the previous one's files
# whole, the store and its backup always parse, and no copy is ever set aside as unreadable.
kills="${HOSTILE_KILLS:-12}"
data="$OUT/data-kill"
mkdir -p "$data"
for i in $(seq 1 "$kills"); do
  log="$OUT/kill-$i.log"
  DISPLAY=":$DISPLAY_NO" dotnet "$EXE" --data-dir "$data" --scene SaveStress --fast >"$log" 2>&1 &
  pid=$!
  for _ in $(seq 1 120); do grep -q "SaveStress: saving" "$log" 2>/dev/null && break; sleep 0.25; done
  sleep "0.$(( RANDOM % 10 ))$(( RANDOM % 10 ))"
  kill -s KILL "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
  for f in "$data/settings.json" "$data/settings.json.bak"; do
    [[ -f "$f" ]] || continue
    python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); assert isinstance(d["UserData"], str) and d["UserData"]' "$f" 2>/dev/null \
      || fail "kill $i: $(basename "$f") is torn"
  done
  grep -qE "unreadable|could not be read|adopted" "$log" && fail "kill $i: the start found a damaged copy"
done
ls "$data" | grep -q unreadable && fail "kill: copies were set aside"

# A screenshot whose folder cannot be made (a file stands in the way): logged, the run goes on to its end.
touch "$OUT/blocker"
code=0
DISPLAY=":$DISPLAY_NO" timeout 300 dotnet "$EXE" --data-dir "$OUT/data-shot" --frames 40 --fast \
  --screenshot "$OUT/blocker/sub/last.png" --screenshot-every 20 "$OUT/blocker/every" >"$OUT/shot.log" 2>&1 || code=$?
[[ $code -eq 0 ]] || fail "screenshot: exit code $code"
grep -q "Screenshot could not be written" "$OUT/shot.log" || fail "screenshot: the error was not logged"
grep -q "exit after 40 frames" "$OUT/shot.log" || fail "screenshot: the run did not reach its end"

# The data folder is a regular file: said once, no exception, the title steps pass, the file untouched.
echo "mine" >"$OUT/data-file"
code=0
DISPLAY=":$DISPLAY_NO" timeout 300 dotnet "$EXE" --data-dir "$OUT/data-file" --frames 300 --fast >"$OUT/datafile.log" 2>&1 || code=$?
[[ $code -eq 0 ]] || fail "data file: exit code $code"
grep -q "\[error\] Exception" "$OUT/datafile.log" && fail "data file: unhandled exception"
grep -q "runs without saving" "$OUT/datafile.log" || fail "data file: not said"
[[ "$(cat "$OUT/data-file")" == "mine" ]] || fail "data file: overwritten"

if [[ $failed -ne 0 ]]; then echo "hostile: FAILED (logs in $OUT)"; exit 1; fi
echo "hostile: passed"
