#!/usr/bin/env bash
# Frames per second of the heavy showcase (500 meshes, 2 000 particles) at 1334 x 750 under X:
# five runs without vsync, each reporting its median frame rate; prints the median of the five.
# Needs DISPLAY (for example: Xvfb :99 -screen 0 1600x900x24 & export DISPLAY=:99).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Kirivane.Desktop -c Release -v q -nologo >/dev/null
dll=src/Kirivane.Desktop/bin/Release/net10.0/kirivane.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
runs=()
for i in 1 2 3 4 5; do
  fps=$(dotnet "$dll" --scene showcase --stress --no-vsync --fixed-step --size 1334x750 --frames 600 \
        --data-dir "$data" --summary 2>/dev/null | grep -o '"fps":[0-9.]*' | cut -d: -f2)
  echo "run $i: $fps fps"
  runs+=("$fps")
done
printf '%s\n' "${runs[@]}" | sort -n | sed -n 3p | xargs -I{} echo "showcase_stress_fps_median: {} fps"
