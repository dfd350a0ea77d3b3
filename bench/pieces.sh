#!/usr/bin/env bash
# What live cut pieces cost the frame thread: the showcase in the window at 1334 x 750 without
# vsync for PIECES_SECONDS (default 10) game seconds with none and with PIECES_COUNT (default 100)
# cut pieces lying in view (KIRIVANE_SHOWCASE_PIECES), in turn, PIECES_ROUNDS times (default 3).
# Prints per run the frame thread's CPU time while drawing (drawCpuMs, all stages), the draw calls
# and triangles per frame, then pieces_main_ms: the median of the rounds' differences.
# Uses DISPLAY when set (it needs one).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${PIECES_SECONDS:-10}
count=${PIECES_COUNT:-100}
rounds=${PIECES_ROUNDS:-3}
if [ -z "${DISPLAY:-}" ]; then echo "pieces: set DISPLAY to a running X server (Xvfb)" >&2; exit 1; fi
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
dotnet build src/Kirivane.Desktop -c Release -v q -nologo >/dev/null
dll=src/Kirivane.Desktop/bin/Release/net10.0/kirivane.dll
field() { grep -o "\"$1\":[0-9.]*" <<<"$2" | head -1 | cut -d: -f2; }
stages_sum() { grep -o '"drawCpuMs":{[^}]*}' <<<"$1" | grep -o ':[0-9.]*' | tr -d : | awk '{s+=$1} END {printf "%.3f", s}'; }
run() {
  KIRIVANE_SHOWCASE_PIECES=$1 dotnet "$dll" --scene showcase --no-vsync --size 1334x750 --seconds "$seconds" \
    --data-dir "$data" --summary 2>"$data/err" || { cat "$data/err" >&2; exit 1; }
}
diffs=()
for r in $(seq "$rounds"); do
  echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
  without=$(run 0); with=$(run "$count")
  a=$(stages_sum "$without"); b=$(stages_sum "$with")
  echo "round $r: none $a ms ($(field drawCalls "$without") calls, $(field trianglesPerFrame "$without") triangles); $count pieces $b ms ($(field drawCalls "$with") calls, $(field trianglesPerFrame "$with") triangles)"
  diffs+=("$(awk -v a="$a" -v b="$b" 'BEGIN { printf "%.3f", b - a }')")
done
echo "pieces_main_ms: $(printf '%s\n' "${diffs[@]}" | sort -n | awk '{v[NR]=$1} END {print v[int((NR+1)/2)]}') ms (median of ${diffs[*]})"
