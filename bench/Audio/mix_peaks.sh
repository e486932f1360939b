#!/usr/bin/env bash
# How often the fight's sound mix reaches full scale: the game plays "World.Auto" (the run by itself, the hero
# firing) in real time into a sound server's null output, the monitor of that output is recorded as 16-bit
# stereo at 48 kHz, and mix_peaks.py counts the samples at full scale. Everything runs on this machine: its own
# X display and its own sound server on a private socket. Needs Debian's xvfb, pulseaudio and pulseaudio-utils.
#   bash bench/Audio/mix_peaks.sh [seconds]     (default 40; figures in bench/README.md)
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
SECONDS_OF_FIRE="${1:-40}"
OUT="${MIX_OUT:-$ROOT/artifacts/bench-audio}"
CONFIG="${MIX_CONFIGURATION:-Release}"
for tool in Xvfb pulseaudio parec; do
  command -v "$tool" >/dev/null 2>&1 || { echo "mix: $tool is missing (apt-get install xvfb pulseaudio pulseaudio-utils)"; exit 1; }
done
rm -rf "$OUT"; mkdir -p "$OUT/data" "$OUT/pulse"

dotnet build "$ROOT/src/Game.Desktop" -c "$CONFIG" --nologo -v q
EXE="$ROOT/src/Game.Desktop/bin/$CONFIG/net10.0/Game.Desktop.dll"

source "$ROOT/tests/Smoke/display.sh"
start_display "$OUT/xvfb.log" || { echo "mix: no display could be started"; exit 1; }
SOCKET="$OUT/pulse/native"
# A server of our own: no default modules, one null output, a private socket.
HOME="$OUT/pulse" PULSE_RUNTIME_PATH="$OUT/pulse" pulseaudio -n --daemonize=no --exit-idle-time=-1 --use-pid-file=no \
  --load="module-null-sink sink_name=mix rate=48000 channels=2" \
  --load="module-native-protocol-unix socket=$SOCKET auth-anonymous=1" >"$OUT/pulse.log" 2>&1 &
PULSE_PID=$!
REC_PID=
trap '[[ -n "$REC_PID" ]] && kill "$REC_PID" 2>/dev/null; kill "$PULSE_PID" "$XVFB_PID" 2>/dev/null' EXIT
for _ in $(seq 1 40); do [[ -S "$SOCKET" ]] && break; sleep 0.25; done
export PULSE_SERVER="unix:$SOCKET" PULSE_SINK=mix

parec -d mix.monitor --format=s16le --rate=48000 --channels=2 --raw >"$OUT/mix.raw" &
REC_PID=$!
GAME_DEV_SKIP_TUTORIAL=1 DISPLAY=":$DISPLAY_NO" dotnet "$EXE" --data-dir "$OUT/data" --scene World.Auto \
  --frames $(( SECONDS_OF_FIRE * 60 )) >"$OUT/game.log" 2>&1
kill "$REC_PID"; wait "$REC_PID" 2>/dev/null || true; REC_PID=
if grep -q "No audio device" "$OUT/game.log"; then echo "mix: the game found no sound device"; exit 1; fi
python3 "$ROOT/bench/Audio/mix_peaks.py" "$OUT/mix.raw"
