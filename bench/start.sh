#!/usr/bin/env bash
# Launch to the title's first drawn frame, in the window: launches the built program N times
# (START_RUNS, default 12) from one data folder that has been started once, each launch drawing
# two frames, and prints
#   first_frame_ms_median: the median of firstFrameMs (the process's start to the first frame)
#   first_frame_ms_min / first_frame_ms_max / first_frame_ms_iqr: its spread
# with the load average before and after. It uses DISPLAY when set and otherwise starts its own
# Xvfb. START_TRACE=1 also prints each launch's start trace (KIRIVANE_START_TRACE) to stderr;
# START_RAW=FILE appends each launch's figure to FILE; START_NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${START_RUNS:-12}
work=$(mktemp -d)
xvfb=
cleanup() {
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

[ -n "${START_NO_BUILD:-}" ] || dotnet build src/Kirivane.Desktop -c Release -v q -nologo >/dev/null
exe=src/Kirivane.Desktop/bin/Release/net10.0/kirivane

if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "start: no DISPLAY and no Xvfb installed" >&2; exit 1; }
  for n in $(seq 90 140); do
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
    Xvfb ":$n" -screen 0 1600x900x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb=$!
    export DISPLAY=":$n"
    sleep 1
    break
  done
fi

data="$work/data"
# The first start makes the saves and settings; every measured launch finds them.
"$exe" --data-dir "$data" --frames 2 >/dev/null 2>&1 || { echo "start: the program failed to start" >&2; exit 1; }

echo "load_average_before: $(cut -d' ' -f1-3 /proc/loadavg)"
values=()
for _ in $(seq "$runs"); do
  if [ -n "${START_TRACE:-}" ]; then
    out=$(KIRIVANE_START_TRACE=1 "$exe" --data-dir "$data" --frames 2 --summary 2>"$work/trace")
    grep '^start' "$work/trace" >&2 || true
  else
    out=$("$exe" --data-dir "$data" --frames 2 --summary 2>/dev/null)
  fi
  ms=$(grep -o '"firstFrameMs":[0-9.]*' <<<"$out" | cut -d: -f2)
  [ -n "$ms" ] || { echo "start: a launch gave no firstFrameMs" >&2; exit 1; }
  values+=("$ms")
  [ -n "${START_RAW:-}" ] && echo "$ms" >>"$START_RAW"
done
echo "load_average_after: $(cut -d' ' -f1-3 /proc/loadavg)"
printf '%s\n' "${values[@]}" | sort -n | awk '
  { v[NR] = $1 }
  function q(p,   i, f) { i = 1 + (NR - 1) * p; f = int(i); return f >= NR ? v[NR] : v[f] + (i - f) * (v[f + 1] - v[f]) }
  END {
    printf "first_frame_ms_median: %.0f ms\n", q(0.5)
    printf "first_frame_ms_min: %.0f ms\n", v[1]
    printf "first_frame_ms_max: %.0f ms\n", v[NR]
    printf "first_frame_ms_iqr: %.0f ms\n", q(0.75) - q(0.25)
    printf "first_frame_runs: %d\n", NR
  }'
