#!/usr/bin/env bash
# Two frame-limited runs of the same input script must repeat exactly: repeat.txt (the run's scene on a fresh
# profile: weapon card, the fight with its tutorial steps) twice, side by side; the logs, less the lines that
# measure wall time or name each run's own paths and the exit line's collection counts, and the last frames must
# match. Called by run.sh with the built executable; prints "repeat: passed" or exits non-zero.
set -uo pipefail

EXE="$1"
OUT="$2/repeat"
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
FRAMES="${REPEAT_FRAMES:-1200}"
rm -rf "$OUT"; mkdir -p "$OUT"

pids=()
for run in a b; do
  mkdir -p "$OUT/$run/data" "$OUT/$run/frames"
  # no wall-clock limit: the watchdog stops a run only when its frames stop coming
  GAME_DEV_HERO_DAMAGE=200 python3 "$ROOT/tests/Smoke/watchdog.py" --log "$OUT/$run/log" --frames-dir "$OUT/$run/frames" -- \
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$EXE" --frames "$FRAMES" --fast --data-dir "$OUT/$run/data" --scene World \
    --input "$ROOT/tests/Smoke/repeat.txt" --screenshot "$OUT/$run/last.png" --screenshot-every 120 "$OUT/$run/frames" &
  pids+=($!)
done
failed=0
for p in "${pids[@]}"; do wait "$p" || failed=1; done
if [[ $failed -ne 0 ]]; then echo "repeat: a run failed"; tail -n 20 "$OUT"/*/log; exit 1; fi

for run in a b; do
  # collection counts move with the machine's load (when the background compiler allocates), not with the game
  grep -vE "first drawn .* ms after| made ahead in [0-9]+ ms$|^data folder: |^screenshot |^Input script: " "$OUT/$run/log" \
    | sed -E 's/; collections [0-9]+ \/ [0-9]+ \/ [0-9]+$//' >"$OUT/$run/log.cmp"
done
if ! diff "$OUT/a/log.cmp" "$OUT/b/log.cmp" >"$OUT/log.diff"; then
  echo "repeat: the two runs' logs differ"; head -n 20 "$OUT/log.diff"; exit 1
fi
grep -q "Window shown: UIWindowControl" "$OUT/a/log.cmp" || { echo "repeat: the script did not reach the fight"; exit 1; }
if ! cmp -s "$OUT/a/last.png" "$OUT/b/last.png"; then echo "repeat: the last frames differ"; exit 1; fi
echo "repeat: passed ($(grep -c "" "$OUT/a/log.cmp") log lines and the frame $FRAMES alike)"
