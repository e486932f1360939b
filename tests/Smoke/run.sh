#!/usr/bin/env bash
# The window smoke run: the real executable under Xvfb, scripted input, a frame limit and screenshots.
# Fails on a non-zero exit, an unhandled exception in the log, or a blank (single-colour) screenshot.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
OUT="${SMOKE_OUT:-$ROOT/artifacts/smoke}"
CONFIG="${SMOKE_CONFIGURATION:-Debug}"
FRAMES="${SMOKE_FRAMES:-420}"
rm -rf "$OUT"
mkdir -p "$OUT/shots" "$OUT/data"

dotnet build "$ROOT/src/Game.Desktop" -c "$CONFIG" --nologo -v q
EXE="$ROOT/src/Game.Desktop/bin/$CONFIG/net10.0/Game.Desktop.dll"

XVFB=(xvfb-run -a -s "-screen 0 1280x720x24")
failed=0

run_scene() { # name ("first": the game's own first scene) frames input-file-or-empty
  local scene="$1" frames="$2" input="$3" log="$OUT/$1.log"
  local args=(--frames "$frames" --fast --check-not-blank --data-dir "$OUT/data"
              --screenshot "$OUT/shots/${scene}_last.png" --screenshot-every 120 "$OUT/shots/$scene")
  [[ "$scene" != "first" ]] && args+=(--scene "$scene")
  [[ -n "$input" ]] && args+=(--input "$input")
  echo "smoke: $scene for $frames frames"
  local code=0
  timeout 600 "${XVFB[@]}" dotnet "$EXE" "${args[@]}" >"$log" 2>&1 || code=$?
  if [[ $code -ne 0 ]]; then echo "smoke: $scene exited with $code"; tail -n 40 "$log"; failed=1; fi
  if grep -q "\[error\] Exception" "$log"; then echo "smoke: $scene logged an unhandled exception"; grep -m 5 -A 5 "\[error\] Exception" "$log"; failed=1; fi
  if grep -q "is blank" "$log"; then echo "smoke: $scene drew a blank frame"; failed=1; fi
}

scenes="$(dotnet "$EXE" --list-scenes)"

# The game from its first scene with the walk script (its screenshot paths point into this run's folder).
sed "s#SHOTS/#$OUT/shots/#g" "$ROOT/tests/Smoke/walk.txt" >"$OUT/walk.txt"
run_scene first "$FRAMES" "$OUT/walk.txt"

# Every test scene that is registered, briefly.
for s in Demo UIDemo AnimTest; do
  if grep -qx "$s" <<<"$scenes"; then run_scene "$s" 180 ""; fi
done

# Signals, screenshot paths and a data folder that is a file, on the same executable.
bash "$ROOT/tests/Smoke/hostile.sh" "$EXE" "$OUT" || failed=1

echo "smoke: screenshots in $OUT/shots"
if [[ $failed -ne 0 ]]; then echo "smoke: FAILED"; exit 1; fi
echo "smoke: passed"
