#!/usr/bin/env bash
# Draws the first screen of a new game with two Release builds (--screenshot, logical size) and says how
# far apart the pictures are: pixels off by more than 10% and 25%, and the RMSE. A change to how the
# window draws should move only the edges of glyphs and shapes (the scaling's rounding).
#
# usage: bench/shot-compare.sh BEFORE_BUILD_FOLDER AFTER_BUILD_FOLDER [OUT_FOLDER]
# environment: BENCH_DISPLAY (default :88)
set -euo pipefail
[ $# -ge 2 ] || { echo "usage: $0 BEFORE_BUILD_FOLDER AFTER_BUILD_FOLDER [OUT_FOLDER]" >&2; exit 2; }
out=${3:-$(mktemp -d /tmp/shot-compare.XXXXXX)}
mkdir -p "$out"
export DISPLAY=${BENCH_DISPLAY:-:88}
for side in before after; do
  build=$1; [ "$side" = after ] && build=$2
  data=$(mktemp -d /tmp/shot-compare-data.XXXXXX)
  "$build/Desktop" --data-dir "$data" --fixed-step 0.05 --frames 120 --screenshot "$out/$side.png" >/dev/null 2>&1
  rm -rf "$data"
done
total=$(identify -format '%w %h' "$out/before.png" | awk '{print $1 * $2}')
for fuzz in 10 25; do
  n=$(compare -metric AE -fuzz "$fuzz%" "$out/before.png" "$out/after.png" null: 2>&1 || true)
  echo "pixels off by more than $fuzz%: $n of $total"
done
echo "RMSE: $(compare -metric RMSE "$out/before.png" "$out/after.png" null: 2>&1 || true)"
compare -fuzz 10% "$out/before.png" "$out/after.png" "$out/difference.png" 2>/dev/null || true
echo "pictures in $out"
