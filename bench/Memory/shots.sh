#!/usr/bin/env bash
# Screenshots of the screens the memory paths cross, for comparing two builds' pictures (compare.py): the smoke
# walk (title, prologue, the lobby's tutorial with its windows, the first run, the result, the lobby's shop and
# chests; every 60 frames and the walk's own shots), a whole World.Auto run (every 300 frames and at each of its
# ten bosses) and each boss look in BossDemo. Builds nothing; every run is a fixed-step `--frames` run, so two
# builds drawing alike give the same files.
#   bash bench/Memory/shots.sh BUILD_DIR OUT_DIR
set -euo pipefail
build=$1; out=$2
root=$(cd "$(dirname "$0")/../.." && pwd)
xvfb() { xvfb-run -a -s "-screen 0 1280x720x24" "$@"; }
rm -rf "$out"; mkdir -p "$out/walk" "$out/auto" "$out/boss" "$out/data"
sed "s#SHOTS/#$out/walk/#g" "$root/tests/Smoke/walk.txt" >"$out/walk.txt"
GAME_DEV_HERO_DAMAGE=200 xvfb dotnet "$build/Game.Desktop.dll" --frames 40000 --fast --data-dir "$out/data" \
  --input "$out/walk.txt" --screenshot-every 60 "$out/walk" >"$out/walk.log" 2>&1
# World.Auto's bosses stand for a few dozen frames: shots 8 frames after each boss's banner (frames of a
# --frames run repeat exactly), then the ending, the result and the way back to the lobby.
: >"$out/auto.txt"
for f in 102 606 1116 1620 2166 2748 3330 3960 4614 5268 5400 5600 5930 6100; do echo "$f screenshot $out/auto/at_$f.png" >>"$out/auto.txt"; done
xvfb dotnet "$build/Game.Desktop.dll" --scene World.Auto --frames 6300 --fast --data-dir "$out/data-auto" \
  --input "$out/auto.txt" --screenshot-every 300 "$out/auto" >"$out/auto.log" 2>&1
# Every boss figure, each look the tables use, in the boss look scene.
for id in 30061 20001 20003 20004 20005 20006 20007 21001 21002 21010; do
  xvfb dotnet "$build/Game.Desktop.dll" --scene BossDemo "$id" --frames 90 --fast --data-dir "$out/data-boss" \
    --screenshot "$out/boss/boss_$id.png" >>"$out/boss.log" 2>&1
done
echo "shots: $(ls "$out/walk" | wc -l) from the walk, $(ls "$out/auto" | wc -l) from World.Auto, $(ls "$out/boss" | wc -l) bosses in $out"
