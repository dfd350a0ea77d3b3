#!/usr/bin/env bash
# The flush step against the machine's load: for each added load (FLUSH_LOADS, default "0 10 20"
# busy loops, each bounded by a timeout) the bot plays an area (FLUSH_AREA, default 0) in the
# window at 1334 x 750 without vsync for FLUSH_SECONDS (default 15) game seconds, three times in
# turn: no flush (KIRIVANE_FLUSH_TRIANGLES=0), the fixed 8,000-triangle step, and the step chosen
# from the free processors (the game as it ships). One line a run: the load average before it,
# the median fps, the pixel threads' CPU per frame and the share of frames drawn flushing.
# Uses DISPLAY when set (it needs one).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${FLUSH_SECONDS:-15}
area=${FLUSH_AREA:-0}
read -r -a loads <<<"${FLUSH_LOADS:-0 10 20}"
if [ -z "${DISPLAY:-}" ]; then echo "flush-table: set DISPLAY to a running X server (Xvfb)" >&2; exit 1; fi
data=$(mktemp -d)
busy=()
stop_busy() { for p in "${busy[@]}"; do kill "$p" 2>/dev/null || true; done; busy=(); }
trap 'stop_busy; rm -rf "$data"' EXIT
dotnet build src/Kirivane.Desktop -c Release -v q -nologo >/dev/null
dll=src/Kirivane.Desktop/bin/Release/net10.0/kirivane.dll
printf '{"format":1,"ints":{"PREF_PLAY_TUTORIAL":1}}\n' > "$data/preferences.json"
field() { grep -o "\"$1\":[0-9.]*" <<<"$2" | head -1 | cut -d: -f2; }
# Each busy loop ends by itself even if this script is killed.
limit=$(( (seconds + 15) * 3 + 30 ))
echo "| added load | mode | load average before | fps | rasterCpuMs | flushShare |"
echo "|---|---|---|---|---|---|"
for n in "${loads[@]}"; do
  for _ in $(seq "$n"); do timeout "$limit" bash -c 'while :; do :; done' & busy+=($!); done
  [ "$n" -gt 0 ] && sleep 10
  for mode in none 8000 chosen; do
    case $mode in none) env=(KIRIVANE_FLUSH_TRIANGLES=0);; 8000) env=(KIRIVANE_FLUSH_TRIANGLES=8000);; *) env=();; esac
    before=$(cut -d' ' -f1 /proc/loadavg)
    out=$(env "${env[@]}" dotnet "$dll" --area "$area" --bot --no-vsync --size 1334x750 --seconds "$seconds" \
          --data-dir "$data" --summary 2>"$data/err") || { cat "$data/err" >&2; exit 1; }
    echo "| +$n | $mode | $before | $(field fps "$out") | $(field rasterCpuMs "$out") | $(field flushShare "$out") |"
  done
  stop_busy
done
echo "load_after: $(cut -d' ' -f1-3 /proc/loadavg)"
