#!/usr/bin/env bash
# The window smoke run: the real executable under Xvfb, scripted input, a frame limit and screenshots.
# The walk (walk.txt) plays the loop from the first scene with the tutorial: title, prologue, lobby, the forced first
# run to its stage's clear, the stream down, the result and back to the lobby for the tutorial's chests, then a
# second start on the same data folder must show the gold the result saved. The walk waits on the game's screens;
# the frame limit only stops a walk that is stuck. No wall-clock limit: watchdog.py stops a run only when its frames
# stop coming or nothing new comes on screen for a long while, so a slow machine is no failure and a hang still is.
# Fails on a non-zero exit, an unhandled exception in the log, a blank (single-colour) screenshot, a screen that did
# not come in order or in time (check_walk.py), or gold the profile did not keep.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
OUT="${SMOKE_OUT:-$ROOT/artifacts/smoke}"
CONFIG="${SMOKE_CONFIGURATION:-Debug}"
FRAMES="${SMOKE_FRAMES:-40000}"
rm -rf "$OUT"
mkdir -p "$OUT/shots" "$OUT/data" "$OUT/frames"

dotnet build "$ROOT/src/Game.Desktop" -c "$CONFIG" --nologo -v q
EXE="$ROOT/src/Game.Desktop/bin/$CONFIG/net10.0/Game.Desktop.dll"

XVFB=(xvfb-run -a -s "-screen 0 1280x720x24")
failed=0

run_scene() { # name ("first"/"again": the game's own first scene) frames input-file-or-empty
  local scene="$1" frames="$2" input="$3" log="$OUT/$1.log"
  local args=(--frames "$frames" --fast --check-not-blank --data-dir "$OUT/data"
              --screenshot "$OUT/shots/${scene}_last.png" --screenshot-every 120 "$OUT/frames/$scene")
  [[ "$scene" != "first" && "$scene" != "again" ]] && args+=(--scene "$scene")
  [[ -n "$input" ]] && args+=(--input "$input")
  echo "smoke: $scene for $frames frames"
  local code=0
  python3 "$ROOT/tests/Smoke/watchdog.py" --log "$log" --frames-dir "$OUT/frames/$scene" -- "${XVFB[@]}" dotnet "$EXE" "${args[@]}" || code=$?
  if [[ $code -ne 0 ]]; then echo "smoke: $scene exited with $code (124: stuck)"; tail -n 40 "$log"; failed=1; fi
  if grep -q "\[error\] Exception" "$log"; then echo "smoke: $scene logged an unhandled exception"; grep -m 5 -A 5 "\[error\] Exception" "$log"; failed=1; fi
  if grep -q "is blank" "$log"; then echo "smoke: $scene drew a blank frame"; failed=1; fi
}

scenes="$(dotnet "$EXE" --list-scenes)"

# The game from its first scene with the walk script (its screenshot paths point into this run's folder).
sed "s#SHOTS/#$OUT/shots/#g" "$ROOT/tests/Smoke/walk.txt" >"$OUT/walk.txt"
# Quitting and starting again keeps everything: the second start goes from the title to the lobby (the prologue
# was seen), which shows the gold the run earned.
printf '1 wait window UIWindowIntroMain\n60 click 640 360\n61 wait scene Lobby 1200\n180 screenshot %s\n190 quit\n' "$OUT/shots/again_lobby.png" >"$OUT/again.txt"
export GAME_DEV_HERO_DAMAGE=200 # the walk gets through the stage to its boss and the clear sooner
start=$SECONDS
run_scene first "$FRAMES" "$OUT/walk.txt"
run_scene again 1800 "$OUT/again.txt"
echo "smoke: the walk and the second start took $((SECONDS - start)) s"
unset GAME_DEV_HERO_DAMAGE
python3 "$ROOT/tests/Smoke/check_walk.py" "$OUT/first.log" "$OUT/again.log" "$OUT/frames/first" "$OUT/shots" || failed=1

# Every test scene that is registered, briefly.
for s in Demo UIDemo AnimTest; do
  if grep -qx "$s" <<<"$scenes"; then run_scene "$s" 180 ""; fi
done

# The watchdog itself: a slow run goes on, a frozen one and a walk waiting for a window that never comes are stopped.
bash "$ROOT/tests/Smoke/watchdog.sh" "$EXE" "$OUT" || failed=1

# Signals, screenshot paths and a data folder that is a file, on the same executable.
bash "$ROOT/tests/Smoke/hostile.sh" "$EXE" "$OUT" || failed=1

# A click whose press and release come at once, from a real X client.
bash "$ROOT/tests/Smoke/click.sh" "$EXE" "$OUT" || failed=1

# Key taps whose press and release come at once, from a real X client.
bash "$ROOT/tests/Smoke/keys.sh" "$EXE" "$OUT" || failed=1

# The same script twice, frame-limited: the same log and the same last frame.
bash "$ROOT/tests/Smoke/repeat.sh" "$EXE" "$OUT" || failed=1

echo "smoke: screenshots in $OUT/shots"
if [[ $failed -ne 0 ]]; then echo "smoke: FAILED"; exit 1; fi
echo "smoke: passed"
