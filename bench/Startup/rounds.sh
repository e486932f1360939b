#!/usr/bin/env bash
# Start-up rounds: the plain Raylib window (RenderBench plain-start) and one or more builds of the game to the
# title's first frame, interleaved so a loaded machine weighs on each alike. Each round runs every entry once,
# the order rotated per round; each game run starts on a copy of the same data folder (one that already holds a
# profile, the usual start). Prints per-run figures and min / median / max of each build's ratio to the plain
# window of the same round.
#   bash bench/Startup/rounds.sh ROUNDS PLAIN_DIR NAME=GAME_DIR [NAME=GAME_DIR ...]
# PLAIN_DIR holds a Release RenderBench.dll, each GAME_DIR a Release Game.Desktop.dll.
set -euo pipefail
rounds=$1; plain=$2; shift 2
scratch=$(mktemp -d /tmp/startup-rounds.XXXXXX)
trap 'rm -rf "$scratch"' EXIT
xvfb() { xvfb-run -a -s "-screen 0 1280x720x24" "$@"; }

names=(plain); dirs=("$plain")
for e in "$@"; do names+=("${e%%=*}"); dirs+=("${e#*=}"); done
n=${#names[@]}

# The data folder every game run starts from: a profile made and saved by the first build.
xvfb dotnet "${dirs[1]}/Game.Desktop.dll" --frames 4 --fast --data-dir "$scratch/seed" >/dev/null 2>&1 || true

declare -A ms
for ((r = 0; r < rounds; r++)); do
  for ((k = 0; k < n; k++)); do
    i=$(((k + r) % n))
    if ((i == 0)); then
      v=$(xvfb dotnet "$plain/RenderBench.dll" plain-start 2>/dev/null | sed -n 's/.*first frame drawn \([0-9]*\) ms.*/\1/p')
    else
      rm -rf "$scratch/run"; cp -r "$scratch/seed" "$scratch/run"
      v=$(xvfb dotnet "${dirs[i]}/Game.Desktop.dll" --frames 4 --fast --data-dir "$scratch/run" 2>&1 |
          sed -n "s/.*scene 'Intro' first drawn \([0-9]*\) ms.*/\1/p")
    fi
    ms[$r,$i]=${v:-NA}
  done
  line="round $((r + 1)) (load $(cut -d' ' -f1 /proc/loadavg)):"
  for ((i = 0; i < n; i++)); do line+=" ${names[i]} ${ms[$r,$i]}"; done
  echo "$line"
done

for ((i = 1; i < n; i++)); do
  for ((r = 0; r < rounds; r++)); do echo "${ms[$r,0]} ${ms[$r,$i]}"; done |
    awk '$1 != "NA" && $2 != "NA" { printf "%.4f\n", $2 / $1 }' | sort -n |
    awk -v name="${names[i]}" '{ q[++c] = $1; if ($1 > 1.5) over++ }
      END { m = (c % 2) ? q[(c + 1) / 2] : (q[c / 2] + q[c / 2 + 1]) / 2;
            printf "%s / plain: min %.2f  median %.2f  max %.2f x  (%d rounds, %d above 1.5x)\n", name, q[1], m, q[c], c, over + 0 }'
done
