#!/usr/bin/env bash
# Frame budget of the real game: the bot plays each area (0-6) in the window at 1334 x 750
# without vsync, and one line per figure is printed:
#   window_fps_area_N: median frames per second of the run
#   engine_p99_area_N: 99th percentile of the engine's time per frame (drawing excluded)
# Uses DISPLAY when set; otherwise starts its own Xvfb on a free display and stops it after.
#   window_fps_result: median frames per second of the result window (area 0 ridden to its goal,
#       then its result shown till 120 game seconds)
# FRAME_BUDGET_SECONDS sets the game seconds per area (default 30); areas may be named as
# arguments (bench/frame-budget.sh 0 3 6), and then the result case runs only with
# FRAME_BUDGET_RESULT=1 (FRAME_BUDGET_RESULT=0 leaves it out of a full run).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${FRAME_BUDGET_SECONDS:-30}
areas=("$@")
result=${FRAME_BUDGET_RESULT:-}
if [ ${#areas[@]} -eq 0 ]; then
  areas=(0 1 2 3 4 5 6)
  result=${result:-1}
fi

xvfb_pid=
data=$(mktemp -d)
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$data"
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  if ! command -v Xvfb >/dev/null 2>&1; then
    echo "frame-budget: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)" >&2
    exit 1
  fi
  n=150
  while [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1600x900x24 -nolisten tcp >"$data/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 50); do
    [ -e "/tmp/.X11-unix/X$n" ] && break
    if ! kill -0 "$xvfb_pid" 2>/dev/null; then
      echo "frame-budget: Xvfb failed to start on :$n:" >&2
      cat "$data/xvfb.log" >&2
      exit 1
    fi
    sleep 0.1
  done
  if [ ! -e "/tmp/.X11-unix/X$n" ]; then
    echo "frame-budget: Xvfb did not come up on :$n" >&2
    exit 1
  fi
  export DISPLAY=":$n"
fi

dotnet build src/Kirivane.Desktop -c Release -v q -nologo >/dev/null
dll=src/Kirivane.Desktop/bin/Release/net10.0/kirivane.dll
# The areas' own courses: a fresh save would ride the tutorial first.
printf '{"format":1,"ints":{"PREF_PLAY_TUTORIAL":1}}\n' > "$data/preferences.json"

for area in "${areas[@]}"; do
  out=$(dotnet "$dll" --area "$area" --bot --no-vsync --size 1334x750 --seconds "$seconds" \
        --data-dir "$data" --summary 2>"$data/err") || {
    echo "frame-budget: area $area failed:" >&2
    cat "$data/err" >&2
    exit 1
  }
  fps=$(grep -o '"fps":[0-9.]*' <<<"$out" | cut -d: -f2)
  p99=$(grep -o '"frameMs":{[^}]*}' <<<"$out" | grep -o '"p99":[0-9.]*' | cut -d: -f2)
  if [ -z "$fps" ] || [ -z "$p99" ]; then
    echo "frame-budget: area $area printed no window summary:" >&2
    echo "$out" >&2
    exit 1
  fi
  echo "window_fps_area_$area: $fps fps"
  echo "engine_p99_area_$area: $p99 ms"
  if [ -n "${FRAME_BUDGET_RAW:-}" ]; then echo "$out" >>"$FRAME_BUDGET_RAW"; fi
done

if [ "${result:-0}" = 1 ]; then
  out=$(dotnet "$dll" --area 0 --bot --no-vsync --size 1334x750 --seconds 120 \
        --data-dir "$data" --summary 2>"$data/err") || {
    echo "frame-budget: the result run failed:" >&2
    cat "$data/err" >&2
    exit 1
  }
  fps=$(grep -o '"resultFps":[0-9.]*' <<<"$out" | cut -d: -f2)
  if [ -z "$fps" ]; then
    echo "frame-budget: the result run reached no result in 120 game seconds:" >&2
    echo "$out" >&2
    exit 1
  fi
  echo "window_fps_result: $fps fps"
  if [ -n "${FRAME_BUDGET_RAW:-}" ]; then echo "$out" >>"$FRAME_BUDGET_RAW"; fi
fi
