#!/bin/bash
# Renders the three map cards into this folder from the "Map Card" scenes (High quality, 640x400).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
project="$here/../../.."
for map in Authum Summer Winter; do
    data="$(mktemp -d)"
    out="$here/$(echo "$map" | tr '[:upper:]' '[:lower:]').png"
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --no-build --project "$project" -- \
        --data-dir "$data" --scene "Map Card $map" --quality 2 --quit-after 4 --window 640x400 --screenshot "$out"
    rm -rf "$data"
    test -s "$out" || { echo "no card written for $map" >&2; exit 1; }
done
