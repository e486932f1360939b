#!/usr/bin/env bash
# The smoke runs' watchdog (watchdog.py) stops what is stuck and nothing slow: a run whose frames come slowly goes on
# past the stall limit; a run whose frames stop is stopped (124); and the real game on a walk that waits for a window
# that never comes is stopped (124) long before its frame limit. Called by run.sh with the built executable; prints
# "watchdog: passed" or exits non-zero.
set -uo pipefail

EXE="$1"
OUT="$2/watchdog"
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
DOG="$ROOT/tests/Smoke/watchdog.py"
rm -rf "$OUT"; mkdir -p "$OUT"
failed=0
fail() { echo "watchdog: $*"; failed=1; }

# Slow: a frame every 2 s and a new window every few frames, 12 s in all, against a 5 s stall limit.
code=0
python3 "$DOG" --log "$OUT/slow.log" --stall 5 --still 10 --poll 0.2 -- bash -c \
  'for f in $(seq 1 6); do sleep 2; echo "Window shown: W$f (frame $f)"; done' || code=$?
[[ $code -eq 0 ]] || fail "a slow run was stopped (exit code $code)"

# Frozen: two frames, then none (a hung frame) for longer than the limit.
code=0; start=$SECONDS
python3 "$DOG" --log "$OUT/frozen.log" --stall 3 --poll 0.2 -- bash -c \
  'echo "Scene loaded: A (frame 1)"; echo "Window shown: B (frame 2)"; sleep 60' >"$OUT/frozen.said" || code=$?
[[ $code -eq 124 ]] || fail "a frozen run ended with $code, not 124"
(( SECONDS - start < 40 )) || fail "a frozen run was stopped only after $((SECONDS - start)) s"
grep -q "watchdog: stuck: no frame came" "$OUT/frozen.said" || fail "the watchdog did not say why it stopped the frozen run"
grep -q "watchdog: stuck: no frame came" "$OUT/frozen.log" || fail "the frozen run's log does not say why it was stopped"

# The game on a walk stuck on purpose: the title comes, then the walk waits for a window no screen shows.
mkdir -p "$OUT/frames" "$OUT/data"
printf '1 wait window UIWindowIntroMain\n60 wait window UIWindowNeverShown 1000000\n70 quit\n' >"$OUT/stuck.txt"
code=0
python3 "$DOG" --log "$OUT/stuck.log" --frames-dir "$OUT/frames" --still 600 -- \
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$EXE" --frames 1000000 --fast --data-dir "$OUT/data" \
  --input "$OUT/stuck.txt" --screenshot-every 60 "$OUT/frames" >"$OUT/stuck.said" || code=$?
[[ $code -eq 124 ]] || fail "the stuck walk ended with $code, not 124"
grep -q "Window shown: UIWindowIntroMain" "$OUT/stuck.log" || fail "the stuck walk never reached the title"
grep -q "watchdog: stuck: nothing new on screen" "$OUT/stuck.said" || fail "the stuck walk was not stopped for want of a new screen"
grep -q "watchdog: stuck: nothing new on screen" "$OUT/stuck.log" || fail "the stuck walk's log does not say why it was stopped"

if [[ $failed -ne 0 ]]; then echo "watchdog: FAILED (logs in $OUT)"; exit 1; fi
echo "watchdog: passed"
