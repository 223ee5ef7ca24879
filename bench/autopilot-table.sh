#!/usr/bin/env bash
# Rides every level of every map with the autopilot, headless, each with the level's countdown as its time limit,
# and prints one line per run: map, level, route result, time left. Usage: bench/autopilot-table.sh [maps...]
set -u
cd "$(dirname "$0")/.."
dotnet build -c Release src/ThrottleCity -v q >/dev/null || exit 1
exe=src/ThrottleCity/bin/Release/net10.0/ThrottleCity.dll
times=(100 120 150 170 200 220 250 270 300 350 380 400 420 450 480)
maps=("${@:-Authum Summer Winter}")
data=$(mktemp -d)
printf "%-7s %5s %9s %8s %11s\n" map level countdown reached time_left_s
for map in ${maps[@]}; do
  for level in $(seq 1 15); do
    t=${times[$((level-1))]}
    line=$(dotnet "$exe" --data-dir "$data" --headless --map "$map" --level "$level" --bike 1 --autopilot --quit-after "$t" --bench 2>/dev/null | grep '^{' | tail -1)
    reached=$(echo "$line" | sed -n 's/.*"reached_parking":\([a-z]*\).*/\1/p')
    left=$(echo "$line" | sed -n 's/.*"time_left_s":\([0-9.null-]*\).*/\1/p')
    printf "%-7s %5s %9s %8s %11s\n" "$map" "$level" "$t" "${reached:-?}" "${left:-?}"
  done
done
rm -rf "$data"
