#!/usr/bin/env bash
# Hostile-use checks of the real executable under Xvfb: closing the terminal (SIGHUP), SIGTERM and a burst of
# signals save the profile and end cleanly; kill -9 never tears a stored file nor keeps part of a purchase; named
# pipes, endless devices and planted links in place of stored files, installed files or the input script cost a log
# line, never a hang or gigabytes; a stuck main thread still saves on SIGTERM and ends; a killed X server saves, stuck main thread or not; a
# screenshot folder that cannot be made and a data folder that is a file cost nothing but a log line. Called by run.sh with the built executable; prints "hostile: passed" or exits non-zero.
set -uo pipefail

EXE="$1"
OUT="$2/hostile"
rm -rf "$OUT"; mkdir -p "$OUT"
failed=0
fail() { echo "hostile: $*"; failed=1; }

# A display of our own, so the game's process id is ours to signal.
source "$(dirname "${BASH_SOURCE[0]}")/display.sh"
# No wall-clock limits: a run or a wait is given up only when the game is stuck (watchdog.py, wait_line, wait_end).
watch() { # log command...: the command under the watchdog, its output in log; 124 when it was stuck
  local log="$1"; shift
  python3 "$(dirname "${BASH_SOURCE[0]}")/watchdog.py" --log "$log" -- "$@"
}
XVFB_PID=""
trap '[[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null; [[ -n "${MAIN_XVFB_PID:-}" ]] && kill "$MAIN_XVFB_PID" 2>/dev/null' EXIT
start_display "$OUT/xvfb.log"
[[ -n "$XVFB_PID" ]] || { echo "hostile: no display could be started"; exit 1; }

signal_check() { # signal
  local sig="$1" data="$OUT/data-$1" log="$OUT/$1.log"
  mkdir -p "$data"
  DISPLAY=":$DISPLAY_NO" dotnet "$EXE" --data-dir "$data" --fast >"$log" 2>&1 &
  local pid=$!
  wait_line "$log" "font: " "$pid"
  sleep 1
  kill -s "$sig" "$pid"
  local code=0
  wait_end "$pid" "$log" || { fail "$sig: still running"; kill -s KILL "$pid"; }
  wait "$pid" || code=$?
  [[ $code -eq 0 ]] || fail "$sig: exit code $code"
  grep -q "User: saved on quit" "$log" || fail "$sig: no quit save"
  grep -q "\[error\] Exception" "$log" && fail "$sig: unhandled exception"
  [[ -s "$data/settings.json" ]] || fail "$sig: no settings.json"
}
# Started under nohup, SIGHUP is ignored from the start and the game inherits that, as nohup means it to: the
# terminal's close is then no signal to the game, so only the other signals are checked.
if (( 16#$(awk '/^SigIgn:/ { print $2 }' /proc/$$/status 2>/dev/null || echo 0) & 1 )); then
  echo "hostile: SIGHUP is ignored in this shell (nohup?); its check is left out"
else
  signal_check HUP
fi
signal_check TERM

# A burst of TERM and INT signals spread over the quit (some arrive while the game closes): still one clean quit
# save and exit code 0. Twice, as the signals that come late do not come late every time.
for round in 1 2; do
  burst_data="$OUT/data-burst-$round" burst_log="$OUT/burst-$round.log"
  mkdir -p "$burst_data"
  DISPLAY=":$DISPLAY_NO" dotnet "$EXE" --data-dir "$burst_data" --fast >"$burst_log" 2>&1 &
  pid=$!
  wait_line "$burst_log" "font: " "$pid"
  sleep 1
  for i in $(seq 1 200); do kill -s TERM "$pid" 2>/dev/null; kill -s INT "$pid" 2>/dev/null; sleep 0.005; done
  wait_end "$pid" "$burst_log" || { fail "burst: still running"; kill -s KILL "$pid"; }
  code=0; wait "$pid" || code=$?
  [[ $code -eq 0 ]] || fail "burst $round: exit code $code"
  grep -q "User: saved on quit" "$burst_log" || fail "burst $round: no quit save"
done

# The main thread stuck for good (a hung frame): SIGTERM saves from the signal's thread after its grace, and then the
# process ends by itself (it used to live on until kill -9) with the gold that was only in memory on the disk.
data="$OUT/data-stuck" log="$OUT/stuck.log"
mkdir -p "$data"
GAME_DEV_SKIP_TUTORIAL=1 DISPLAY=":$DISPLAY_NO" dotnet "$EXE" --data-dir "$data" --scene QuitStress stuck --fast >"$log" 2>&1 &
pid=$!
wait_line "$log" "QuitStress: the main thread is stuck" "$pid"
kill -s TERM "$pid"
wait_end "$pid" "$log" || { fail "stuck: still running after SIGTERM"; kill -s KILL "$pid"; }
code=0; wait "$pid" || code=$?
[[ $code -eq 0 ]] || fail "stuck: exit code $code"
grep -q "the main thread did not stop in time; saving from the signal" "$log" || fail "stuck: the signal did not save"
GAME_DEV_SKIP_TUTORIAL=1 DISPLAY=":$DISPLAY_NO" watch "$OUT/stuck-check.log" dotnet "$EXE" --data-dir "$data" --scene QuitStress check --fast
grep -q "QuitStress: the stored profile holds 200000 gold" "$OUT/stuck-check.log" || fail "stuck: $(grep -m1 'QuitStress: the stored' "$OUT/stuck-check.log" || echo 'no verdict')"

# The X server killed under a running game (a desktop session ended, a forwarded display lost), in the shop with
# gold held only in memory: the quit save as for the close button, then exit code 6; the disk keeps the gold.
data="$OUT/data-xloss" log="$OUT/xloss.log"
mkdir -p "$data"
MAIN_DISPLAY_NO=$DISPLAY_NO MAIN_XVFB_PID=$XVFB_PID
if start_display "$OUT/xvfb-lost.log"; then
  LOST_XVFB_PID=$XVFB_PID
  GAME_DEV_SKIP_TUTORIAL=1 DISPLAY=":$DISPLAY_NO" dotnet "$EXE" --data-dir "$data" --scene QuitStress --fast >"$log" 2>&1 &
  pid=$!
  wait_line "$log" "QuitStress: 200000 gold held in memory" "$pid"
  sleep 1
  kill -s KILL "$LOST_XVFB_PID"; wait "$LOST_XVFB_PID" 2>/dev/null
  wait_end "$pid" "$log" || { fail "x loss: still running"; kill -s KILL "$pid"; }
  code=0; wait "$pid" || code=$?
  [[ $code -eq 6 ]] || fail "x loss: exit code $code"
  grep -q "User: saved on quit" "$log" || fail "x loss: no quit save"
else
  fail "x loss: no second display could be started"
fi
DISPLAY_NO=$MAIN_DISPLAY_NO XVFB_PID=$MAIN_XVFB_PID
GAME_DEV_SKIP_TUTORIAL=1 DISPLAY=":$DISPLAY_NO" watch "$OUT/xloss-check.log" dotnet "$EXE" --data-dir "$data" --scene QuitStress check --fast
grep -q "QuitStress: the stored profile holds 200000 gold" "$OUT/xloss-check.log" || fail "x loss: $(grep -m1 'QuitStress: the stored' "$OUT/xloss-check.log" || echo 'no verdict')"

# The X server killed under a game whose main thread is stuck: no Xlib call notices, the display watcher does: one
# quit save and exit code 6, as above.
data="$OUT/data-xloss-stuck" log="$OUT/xloss-stuck.log"
mkdir -p "$data"
if start_display "$OUT/xvfb-lost-stuck.log"; then
  LOST_XVFB_PID=$XVFB_PID
  GAME_DEV_SKIP_TUTORIAL=1 DISPLAY=":$DISPLAY_NO" dotnet "$EXE" --data-dir "$data" --scene QuitStress stuck --fast >"$log" 2>&1 &
  pid=$!
  wait_line "$log" "QuitStress: the main thread is stuck" "$pid"
  kill -s KILL "$LOST_XVFB_PID"; wait "$LOST_XVFB_PID" 2>/dev/null
  wait_end "$pid" "$log" || { fail "stuck x loss: still running"; kill -s KILL "$pid"; }
  code=0; wait "$pid" || code=$?
  [[ $code -eq 6 ]] || fail "stuck x loss: exit code $code"
  [[ $(grep -c "User: saved on quit" "$log") -eq 1 ]] || fail "stuck x loss: not one quit save"
else
  fail "stuck x loss: no second display could be started"
fi
DISPLAY_NO=$MAIN_DISPLAY_NO XVFB_PID=$MAIN_XVFB_PID
GAME_DEV_SKIP_TUTORIAL=1 DISPLAY=":$DISPLAY_NO" watch "$OUT/xloss-stuck-check.log" dotnet "$EXE" --data-dir "$data" --scene QuitStress check --fast
grep -q "QuitStress: the stored profile holds 200000 gold" "$OUT/xloss-stuck-check.log" || fail "stuck x loss: $(grep -m1 'QuitStress: the stored' "$OUT/xloss-stuck-check.log" || echo 'no verdict')"

# The game's own installed files: a named pipe, a link to /dev/zero and a 3 GB file in place of tables and the
# title's picture (in a copy of the program) are each said and read as damaged; the run reaches its last frame
# within seconds and small memory.
install="$OUT/install"
rm -rf "$install"; cp -r "$(dirname "$EXE")" "$install"
res="$install/Resources"
rm -f "$res/Data/CharInfo.txt" "$res/Data/ShopInfo.txt" "$res/Data/MapInfo.txt" "$res/Atlas/Title.2x.png" "$res/Atlas/UI.2x.png"
mkfifo "$res/Data/CharInfo.txt" "$res/Atlas/Title.2x.png"
ln -s /dev/zero "$res/Data/ShopInfo.txt"
ln -s /dev/zero "$res/Atlas/UI.2x.png"
truncate -s 3G "$res/Data/MapInfo.txt"
code=0
DISPLAY=":$DISPLAY_NO" watch "$OUT/install.log" /usr/bin/time -f "%M" -o "$OUT/install.rss" dotnet "$install/$(basename "$EXE")" --data-dir "$OUT/data-install" --frames 240 --fast || code=$?
[[ $code -eq 0 ]] || fail "installed files: exit code $code (124: it hung)"
grep -q "exit after 240 frames" "$OUT/install.log" || fail "installed files: the run did not reach its end"
for f in Data/CharInfo.txt Atlas/Title.2x.png Data/ShopInfo.txt Atlas/UI.2x.png Data/MapInfo.txt; do
  grep -q "installed file '.*$f' is .*read as damaged" "$OUT/install.log" || fail "installed files: $f not said"
done
rss=$(tail -n 1 "$OUT/install.rss" 2>/dev/null || echo 0)
[[ "$rss" =~ ^[0-9]+$ && "$rss" -lt 1500000 ]] || fail "installed files: took $rss KB"
rm -rf "$install"

# Named pipes and links to an endless device in place of the stored files: each is said and read as unreadable;
# the run reaches its last frame within seconds and small memory.
odd_check() { # name: "pipe" or "zero"
  local what="$1" data="$OUT/data-$1" log="$OUT/$1.log"
  mkdir -p "$data"
  for f in settings.json platform-settings.json auth.json games-service.json; do
    if [[ "$what" == pipe ]]; then mkfifo "$data/$f"; else ln -s /dev/zero "$data/$f"; fi
  done
  local code=0
  DISPLAY=":$DISPLAY_NO" watch "$log" /usr/bin/time -f "%M" -o "$OUT/$what.rss" dotnet "$EXE" --data-dir "$data" --frames 240 --fast || code=$?
  [[ $code -eq 0 ]] || fail "$what: exit code $code (124: it hung)"
  grep -q "exit after 240 frames" "$log" || fail "$what: the run did not reach its end"
  local said="named pipe"; [[ "$what" == zero ]] && said="a device"
  for f in settings.json platform-settings.json auth.json games-service.json; do
    grep -q "$f.*$said\|$said.*$f" "$log" || fail "$what: $f not said"
  done
  local rss; rss=$(tail -n 1 "$OUT/$what.rss" 2>/dev/null || echo 0)
  [[ "$rss" =~ ^[0-9]+$ && "$rss" -lt 1500000 ]] || fail "$what: took $rss KB"
}
odd_check pipe
odd_check zero
# analytics.log, a link planted to a file of the player's: refused, the file left as it was.
mkdir -p "$OUT/data-analytics"
echo "mine" >"$OUT/elsewhere.txt"
ln -s "$OUT/elsewhere.txt" "$OUT/data-analytics/analytics.log"
DISPLAY=":$DISPLAY_NO" watch "$OUT/analytics.log" dotnet "$EXE" --data-dir "$OUT/data-analytics" --frames 240 --fast
grep -q "analytics.log is a symbolic link" "$OUT/analytics.log" || fail "analytics: the planted link was not refused"
[[ "$(cat "$OUT/elsewhere.txt")" == "mine" ]] || fail "analytics: written through the planted link"
# The runtime's start-up profile planted as a link to that file or as a named pipe: not handed to the runtime, which
# would write through the link as the game ends and wait on the pipe for ever as it starts.
for what in link pipe; do
  mkdir -p "$OUT/data-jit-$what"
  if [[ "$what" == link ]]; then ln -s "$OUT/elsewhere.txt" "$OUT/data-jit-$what/start.jitprofile"; else mkfifo "$OUT/data-jit-$what/start.jitprofile"; fi
  code=0
  DISPLAY=":$DISPLAY_NO" watch "$OUT/jit-$what.log" dotnet "$EXE" --data-dir "$OUT/data-jit-$what" --frames 240 --fast || code=$?
  [[ $code -eq 0 ]] || fail "start-up profile $what: exit code $code (124: it hung)"
  grep -q "the start-up profile is not used" "$OUT/jit-$what.log" || fail "start-up profile $what: not refused"
done
[[ "$(cat "$OUT/elsewhere.txt")" == "mine" ]] || fail "start-up profile: written through the planted link"
# As the input script they are usage errors, said at once.
mkfifo "$OUT/input.fifo"
for input in "$OUT/input.fifo" /dev/zero; do
  code=0
  watch "$OUT/input.log" dotnet "$EXE" --data-dir "$OUT/data-input" --input "$input" --frames 5 || code=$?
  [[ $code -eq 2 ]] || fail "--input $input: exit code $code (124: it hung)"
done

# kill -9 at the purchase's first save (the scene kills itself there): the stored profile holds the whole ten-chest
# or nothing of it, never its payment with some of its pulls.
data="$OUT/data-purchase"
mkdir -p "$data"
code=0
GAME_DEV_SKIP_TUTORIAL=1 DISPLAY=":$DISPLAY_NO" watch "$OUT/purchase.log" dotnet "$EXE" --data-dir "$data" --scene PurchaseStress --fast || code=$?
[[ $code -eq 137 ]] || fail "purchase: not killed at its save (exit code $code)"
GAME_DEV_SKIP_TUTORIAL=1 DISPLAY=":$DISPLAY_NO" watch "$OUT/purchase-check.log" dotnet "$EXE" --data-dir "$data" --scene PurchaseStress check --fast
grep -q "PurchaseStress: the stored profile holds the whole purchase" "$OUT/purchase-check.log" || fail "purchase: $(grep -m1 -A4 'PurchaseStress: the stored' "$OUT/purchase-check.log" || echo 'no verdict')"

# kill -9 at random moments while the profile is saved every frame: every start reads the previous one's files
# whole, the store and its backup always parse, and no copy is ever set aside as unreadable.
kills="${HOSTILE_KILLS:-12}"
data="$OUT/data-kill"
mkdir -p "$data"
for i in $(seq 1 "$kills"); do
  log="$OUT/kill-$i.log"
  DISPLAY=":$DISPLAY_NO" dotnet "$EXE" --data-dir "$data" --scene SaveStress --fast >"$log" 2>&1 &
  pid=$!
  wait_line "$log" "SaveStress: saving" "$pid"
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
DISPLAY=":$DISPLAY_NO" watch "$OUT/shot.log" dotnet "$EXE" --data-dir "$OUT/data-shot" --frames 40 --fast \
  --screenshot "$OUT/blocker/sub/last.png" --screenshot-every 20 "$OUT/blocker/every" || code=$?
[[ $code -eq 0 ]] || fail "screenshot: exit code $code"
grep -q "Screenshot could not be written" "$OUT/shot.log" || fail "screenshot: the error was not logged"
grep -q "exit after 40 frames" "$OUT/shot.log" || fail "screenshot: the run did not reach its end"

# The data folder is a regular file: said once, no exception, the title steps pass, the file untouched.
echo "mine" >"$OUT/data-file"
code=0
DISPLAY=":$DISPLAY_NO" watch "$OUT/datafile.log" dotnet "$EXE" --data-dir "$OUT/data-file" --frames 300 --fast || code=$?
[[ $code -eq 0 ]] || fail "data file: exit code $code"
grep -q "\[error\] Exception" "$OUT/datafile.log" && fail "data file: unhandled exception"
grep -q "runs without saving" "$OUT/datafile.log" || fail "data file: not said"
[[ "$(cat "$OUT/data-file")" == "mine" ]] || fail "data file: overwritten"

if [[ $failed -ne 0 ]]; then echo "hostile: FAILED (logs in $OUT)"; exit 1; fi
echo "hostile: passed"
