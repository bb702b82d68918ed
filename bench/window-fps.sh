#!/usr/bin/env bash
# The window benchmark: the shipped Release build on a late-game save (every cell of the four worlds
# at level 200 and automated), drawn by Mesa's software renderer on ONE thread under a virtual display.
# For each window size, focused then unfocused (another X window takes the focus): frames per second and
# the process's CPU seconds per wall second over SECONDS.
#
# usage: bench/window-fps.sh [SECONDS] [DESKTOP_BUILD_FOLDER]
#   SECONDS               length of each measurement (default 20)
#   DESKTOP_BUILD_FOLDER  a built Release Desktop folder to measure (default: this tree's, built first)
# environment: BENCH_DISPLAY (default :89; an Xvfb of 1200x2000x24 is started there when none answers)
#              BENCH_SAVE (a data folder made by tools/LateSave; made fresh when unset)
set -euo pipefail
cd "$(dirname "$0")/.."

seconds=${1:-20}
build=${2:-}
display=${BENCH_DISPLAY:-:89}
work=$(mktemp -d /tmp/window-fps.XXXXXX)
xvfb_pid=""
game_pid=""
cleanup() {
  [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null && wait "$game_pid" 2>/dev/null || true
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "$build" ]; then
  dotnet build src/Desktop -c Release -nologo -v q >/dev/null
  build=src/Desktop/bin/Release/net10.0
fi
[ -x "$build/Desktop" ] || { echo "no Desktop executable in $build" >&2; exit 1; }

save=${BENCH_SAVE:-}
if [ -z "$save" ]; then
  save="$work/late-save"
  dotnet run --project tools/LateSave -c Release -- "$save" 200 >/dev/null
fi

if ! DISPLAY=$display xdpyinfo >/dev/null 2>&1 && ! DISPLAY=$display xwininfo -root >/dev/null 2>&1; then
  Xvfb "$display" -screen 0 1200x2000x24 >/dev/null 2>&1 &
  xvfb_pid=$!
  sleep 1
fi
export DISPLAY=$display
root=$(xwininfo -root | awk '/Window id/{print $4}')

# The last "frames N seconds S" line the game printed.
last_report() { grep '^frames ' "$work/game.log" | tail -1 | awk '{print $2, $4}'; }
cpu_ticks() { awk '{print $14 + $15}' "/proc/$game_pid/stat"; }
hz=$(getconf CLK_TCK)

measure() { # label
  sleep 3   # let the size or focus change settle
  read -r f0 s0 < <(last_report)
  local c0; c0=$(cpu_ticks)
  local t0; t0=$(date +%s.%N)
  sleep "$seconds"
  read -r f1 s1 < <(last_report)
  local c1; c1=$(cpu_ticks)
  local t1; t1=$(date +%s.%N)
  awk -v l="$1" -v f0="$f0" -v f1="$f1" -v s0="$s0" -v s1="$s1" -v c0="$c0" -v c1="$c1" -v t0="$t0" -v t1="$t1" -v hz="$hz" \
    'BEGIN { printf "| %-22s | %6.1f | %5.2f |\n", l, (f1 - f0) / (s1 - s0), (c1 - c0) / hz / (t1 - t0) }'
}

win=""
# A loaded virtual display now and then refuses the window's connection just after answering ours; try again.
for _ in 1 2 3; do
  rm -rf "$work/data"; cp -r "$save" "$work/data"
  LP_NUM_THREADS=1 "$build/Desktop" --data-dir "$work/data" --report-fps >"$work/game.log" 2>&1 &
  game_pid=$!
  for _ in $(seq 1 300); do
    win=$(xdotool search --name Velatorium 2>/dev/null | head -1 || true)
    [ -n "$win" ] && grep -q '^frames ' "$work/game.log" && break
    kill -0 "$game_pid" 2>/dev/null || break
    sleep 0.1
  done
  [ -n "$win" ] && break
  wait "$game_pid" 2>/dev/null || true
  game_pid=""
  sleep 2
done
[ -n "$win" ] || { echo "the window did not open:" >&2; cat "$work/game.log" >&2; exit 1; }
sleep 5     # the first frames: fonts, textures, the offline popup's check

echo "| window                 |    fps | cores |"
echo "|------------------------|--------|-------|"
for size in 540x960 1080x1920; do
  xdotool windowsize "$win" "${size%x*}" "${size#*x}"
  xdotool windowfocus "$win"
  measure "$size focused"
  xdotool windowfocus "$root"
  measure "$size unfocused"
done
