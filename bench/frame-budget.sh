#!/usr/bin/env bash
# Frame budget of the real game: the bot plays each area (0-6) in the window without vsync, and
# one line per figure is printed:
#   window_fps_area_N: median frames per second of the run (1334 x 750)
#   engine_p99_area_N: 99th percentile of the engine's time per frame (drawing excluded)
#   raster_ratio_area_N_WxH: the rasteriser threads' CPU time per frame (rasterCpuMs) over the
#       floor's at the same size, triangles, draw calls and screen coverage (bench/Kirivane.Floor;
#       the lower of two floor runs)
#   main_ratio_area_N_WxH: the frame thread's CPU time while drawing (drawCpuMs, all stages) over
#       the floor's
# Each game run is followed at once by its floor run, so both see the same load; the load
# average is printed before every area. CPU times move far less with the load than frame rates.
# Uses DISPLAY when set; otherwise starts its own Xvfb on a free display and stops it after.
#   window_fps_result: median frames per second of the result window (area 0 ridden to its goal,
#       then its result shown till 120 game seconds)
# FRAME_BUDGET_SECONDS sets the game seconds per area (default 30); FRAME_BUDGET_SIZES the window
# sizes (default "1334x750 1920x1080"); areas may be named as arguments (bench/frame-budget.sh 0 3
# 6), and then the result case runs only with FRAME_BUDGET_RESULT=1 (FRAME_BUDGET_RESULT=0 leaves
# it out of a full run). The game counts fragments on one frame in sixteen (KIRIVANE_FRAGMENTS)
# to give the floor its coverage.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${FRAME_BUDGET_SECONDS:-30}
read -r -a sizes <<<"${FRAME_BUDGET_SIZES:-1334x750 1920x1080}"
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
  Xvfb ":$n" -screen 0 2048x1200x24 -nolisten tcp >"$data/xvfb.log" 2>&1 &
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
dotnet build bench/Kirivane.Floor -c Release -v q -nologo >/dev/null
dll=src/Kirivane.Desktop/bin/Release/net10.0/kirivane.dll
floor=bench/Kirivane.Floor/bin/Release/net10.0/kirivane-floor.dll
# The areas' own courses: a fresh save would ride the tutorial first.
printf '{"format":1,"ints":{"PREF_PLAY_TUTORIAL":1}}\n' > "$data/preferences.json"

field() { grep -o "\"$1\":[0-9.]*" <<<"$2" | head -1 | cut -d: -f2; }
# The frame thread's CPU time while drawing: every stage of drawCpuMs added up.
stages_sum() { grep -o '"drawCpuMs":{[^}]*}' <<<"$1" | grep -o ':[0-9.]*' | tr -d : | awk '{s+=$1} END {printf "%.3f", s}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b > 0) printf "%.2f", a / b; else print "nan" }'; }

for size in "${sizes[@]}"; do
  for area in "${areas[@]}"; do
    echo "load_before_area_${area}_$size: $(cut -d' ' -f1-3 /proc/loadavg)"
    out=$(KIRIVANE_FRAGMENTS=1 dotnet "$dll" --area "$area" --bot --no-vsync --size "$size" --seconds "$seconds" \
          --data-dir "$data" --summary 2>"$data/err") || {
      echo "frame-budget: area $area at $size failed:" >&2
      cat "$data/err" >&2
      exit 1
    }
    fps=$(field fps "$out")
    p99=$(grep -o '"frameMs":{[^}]*}' <<<"$out" | grep -o '"p99":[0-9.]*' | cut -d: -f2)
    raster=$(field rasterCpuMs "$out")
    main=$(stages_sum "$out")
    triangles=$(field trianglesPerFrame "$out")
    coverage=$(field coverage "$out")
    if [ -z "$fps" ] || [ -z "$p99" ] || [ -z "$raster" ] || [ -z "$triangles" ]; then
      echo "frame-budget: area $area printed no window summary:" >&2
      echo "$out" >&2
      exit 1
    fi
    calls=$(field drawCalls "$out")
    # The floor twice, its lower figure kept: a floor is what the machine can do, and a neighbour's
    # burst in one run would raise it.
    floor_raster=; floor_main=; floor_out=
    for _ in 1 2; do
      one=$(dotnet "$floor" --size "$size" --triangles "$triangles" --draw-calls "${calls:-80}" --coverage "${coverage:-1}" \
            --frames 400 2>"$data/err") || {
        echo "frame-budget: the floor at $size failed:" >&2
        cat "$data/err" >&2
        exit 1
      }
      floor_out="$floor_out$one"$'\n'
      r=$(field rasterCpuMs "$one"); m=$(field drawCpuMs "$one")
      floor_raster=$(awk -v a="$r" -v b="$floor_raster" 'BEGIN { print (b == "" || a < b) ? a : b }')
      floor_main=$(awk -v a="$m" -v b="$floor_main" 'BEGIN { print (b == "" || a < b) ? a : b }')
    done
    if [ "$size" = 1334x750 ]; then
      echo "window_fps_area_$area: $fps fps"
      echo "engine_p99_area_$area: $p99 ms"
    else
      echo "window_fps_area_${area}_$size: $fps fps"
    fi
    echo "raster_ratio_area_${area}_$size: $(ratio "$raster" "$floor_raster") (game $raster ms, floor $floor_raster ms; $triangles triangles, coverage ${coverage:-?})"
    echo "main_ratio_area_${area}_$size: $(ratio "$main" "$floor_main") (game $main ms, floor $floor_main ms)"
    if [ -n "${FRAME_BUDGET_RAW:-}" ]; then echo "$out" >>"$FRAME_BUDGET_RAW"; printf '%s' "$floor_out" >>"$FRAME_BUDGET_RAW"; fi
  done
done
echo "load_after: $(cut -d' ' -f1-3 /proc/loadavg)"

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
