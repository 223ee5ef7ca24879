#!/usr/bin/env bash
# Frame times of a level scene in a 1280x720 window under Xvfb with the autopilot riding level 8 (a long ride
# through the middle of the city), at each quality, on all cores and on 8 (taskset 0-7, llvmpipe on 8 threads);
# and merged against --naive at Medium. Usage: bench/level-frames.sh [maps...]
set -u
cd "$(dirname "$0")/.."
dotnet build -c Release src/ThrottleCity -v q >/dev/null || exit 1
exe=src/ThrottleCity/bin/Release/net10.0/ThrottleCity.dll
data=$(mktemp -d)
run() { xvfb-run -a -s "-screen 0 1280x720x24" "$@" --data-dir "$data" --no-vsync --bench --quit-after 25 2>/dev/null | grep '^{' | tail -1 \
  | sed -n 's/.*"frame_ms_p50":\([0-9.]*\),"frame_ms_p95":\([0-9.]*\),"frame_ms_p99":\([0-9.]*\).*/p50 \1  p95 \2  p99 \3/p'; }
for map in ${@:-Authum Summer Winter}; do
  for q in 0 1 2; do
    echo "$map quality $q, all cores:  $(run dotnet "$exe" --map "$map" --level 8 --bike 1 --autopilot --quality $q)"
    echo "$map quality $q, 8 cores:    $(LP_NUM_THREADS=8 run taskset -c 0-7 dotnet "$exe" --map "$map" --level 8 --bike 1 --autopilot --quality $q)"
  done
  echo "$map quality 1, naive:      $(run dotnet "$exe" --map "$map" --level 8 --bike 1 --autopilot --quality 1 --naive)"
done
rm -rf "$data"
