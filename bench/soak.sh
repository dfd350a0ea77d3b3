#!/usr/bin/env bash
# The hour-long soak: the bot tours every open area, over and over, in one process, from a fresh
# data folder (the first tour rides the tutorial once), for SOAK_MINUTES minutes of the wall
# clock (default 60), then stops it with a TERM (taken like Ctrl+C) so that it prints its summary. Printed:
#   one line per tour but the last (cut short by the stop): the heap (MB, after a full collection) and the scene objects alive once
#   the tour's last area had gone, at its game and wall time;
#   soak_heap_slope_game: MB per 10 minutes of game time, least squares over the tours after the
#   first (the first fills the caches of every area); soak_heap_slope_wall: the same per 10
#   minutes of the wall clock; soak_objects: the least and most scene objects after those tours;
#   soak_tours, soak_areas, soak_exceptions.
# Headless by default (fixed 1/60 s frames, many times faster than play); SOAK_WINDOW=1 tours in
# the window instead (DISPLAY when set, else an Xvfb of its own). SOAK_SEED picks the seed,
# SOAK_KEEP=DIR keeps the data folder and the summary there. Not part of dotnet test or CI.
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=${SOAK_MINUTES:-60}
seed=${SOAK_SEED:-7}
data=${SOAK_KEEP:-$(mktemp -d)}
mkdir -p "$data"
xvfb_pid=
run_pid=
cleanup() {
  if [ -n "$run_pid" ]; then kill "$run_pid" 2>/dev/null || true; fi
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  if [ -z "${SOAK_KEEP:-}" ]; then rm -rf "$data"; fi
}
trap cleanup EXIT

mode=(--headless)
if [ "${SOAK_WINDOW:-0}" = 1 ]; then
  mode=(--size 1334x750)
  if [ -z "${DISPLAY:-}" ]; then
    command -v Xvfb >/dev/null 2>&1 || { echo "soak: DISPLAY is not set and Xvfb is not installed" >&2; exit 1; }
    n=160
    while [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; do n=$((n + 1)); done
    Xvfb ":$n" -screen 0 1600x900x24 -nolisten tcp >"$data/xvfb.log" 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
    [ -e "/tmp/.X11-unix/X$n" ] || { echo "soak: Xvfb did not come up on :$n" >&2; exit 1; }
    export DISPLAY=":$n"
  fi
fi

dotnet build src/Kirivane.Desktop -c Release -v q -nologo >/dev/null
# From a copy, so that a build while it runs does not change the files under it.
rm -rf "$data/app"
cp -r src/Kirivane.Desktop/bin/Release/net10.0 "$data/app"
dll=$data/app/kirivane.dll
echo "soak: ${mode[*]} tour for $minutes minutes, seed $seed, data in $data; load $(cut -d' ' -f1-3 /proc/loadavg)"

dotnet "$dll" "${mode[@]}" --bot --tour --seed "$seed" --data-dir "$data" --summary \
  >"$data/summary.json" 2>"$data/err" &
run_pid=$!
# Progress: the log's line for each castle, the last area of a tour.
tail -n0 -F "$data/kirivane.log" 2>/dev/null | grep --line-buffered ', area 6:' &
tail_pid=$!
end=$((SECONDS + $(awk -v m="$minutes" 'BEGIN { printf "%d", m * 60 }')))
while kill -0 "$run_pid" 2>/dev/null && [ "$SECONDS" -lt "$end" ]; do sleep 5; done
kill -TERM "$run_pid" 2>/dev/null || true
code=0
wait "$run_pid" || code=$?
run_pid=
kill "$tail_pid" 2>/dev/null || true
if [ "$code" -ne 0 ] || [ ! -s "$data/summary.json" ]; then
  echo "soak: the run failed (exit $code):" >&2
  tail -n 40 "$data/err" >&2
  exit 1
fi

python3 - "$data/summary.json" <<'EOF'
import json, sys
s = json.loads(open(sys.argv[1]).read().strip().splitlines()[-1])
legs = [l for l in s.get("tour", []) if l.get("heapMB") is not None]
tours = {}
for l in legs:
    tours[l["tour"]] = l  # the last measured area of each tour
rows = [tours[t] for t in sorted(tours)]
# The run was stopped in the middle of its last tour: that one is left out of the figures.
if len(rows) > 2: rows = rows[:-1]
for r in rows:
    print(f"tour {r['tour']}: heap {r['heapMB']:.2f} MB, {r['sceneObjects']} scene objects "
          f"after area {r['area']}, at {r['atGameSeconds'] / 60:.1f} game min, {r['atWallSeconds'] / 60:.1f} wall min")
def slope(xs, ys):
    n = len(xs)
    if n < 2: return float("nan")
    mx, my = sum(xs) / n, sum(ys) / n
    d = sum((x - mx) ** 2 for x in xs)
    return sum((x - mx) * (y - my) for x, y in zip(xs, ys)) / d if d else float("nan")
after = rows[1:]
ys = [r["heapMB"] for r in after]
print(f"soak_heap_slope_game: {slope([r['atGameSeconds'] / 600 for r in after], ys):.4f} MB per 10 min")
print(f"soak_heap_slope_wall: {slope([r['atWallSeconds'] / 600 for r in after], ys):.4f} MB per 10 min")
objs = [r["sceneObjects"] for r in after]
if objs: print(f"soak_objects: {min(objs)}..{max(objs)} (first tour {rows[0]['sceneObjects']})")
print(f"soak_tours: {len(rows)}")
print(f"soak_areas: {len(s.get('tour', []))}")
print(f"soak_results: " + ", ".join(f"{k} {v}" for k, v in sorted(
    {r: sum(1 for l in s['tour'] if l['result'] == r) for r in {l['result'] for l in s['tour']}}.items())))
print(f"soak_game_minutes: {s['gameSeconds'] / 60:.1f}")
print(f"soak_exceptions: {s['exceptions']}")
EOF
