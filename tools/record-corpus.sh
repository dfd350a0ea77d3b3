#!/usr/bin/env bash
# Records the replay corpus (tests/corpus/*.krr) again with this build, under its rules version.
# Run it after raising Replay.RulesVersion for a change of play; the corpus test then replays
# each file and checks its outcome and state checks. Headless runs need nothing; the window runs
# (the bot, and mouse strokes sent with xdotool) use DISPLAY when set, else an Xvfb of their own.
set -euo pipefail
cd "$(dirname "$0")/.."

out=tests/corpus
work=$(mktemp -d)
xvfb_pid=""
game_pid=""
cleanup() {
  [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null || true
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

command -v xdotool >/dev/null 2>&1 || { echo "record-corpus: xdotool is needed for the window's strokes (apt-get install xdotool)" >&2; exit 1; }
dotnet build -c Release src/Kirivane.Desktop -v q -nologo >/dev/null
game=(dotnet src/Kirivane.Desktop/bin/Release/net10.0/kirivane.dll)

if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null 2>&1 || { echo "record-corpus: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)" >&2; exit 1; }
  for n in $(seq 140 180); do
    [ -e "/tmp/.X${n}-lock" ] || [ -e "/tmp/.X11-unix/X${n}" ] || break
  done
  Xvfb ":$n" -screen 0 1600x900x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${n}" ] && break; sleep 0.1; done
  export DISPLAY=":$n"
fi

# One player's save, as a player would fill it: the tutorial first, then every area.
save="$work/player"
headless() { local name=$1; shift; "${game[@]}" --headless "$@" --data-dir "$save" --record "$work/$name" >/dev/null; }
headless tutorial.krr --area 0 --bot --seed 1
for a in 0 1 2 3 4 5; do headless "a$a.krr" --area "$a" --bot --seed $((a + 2)); done
headless a6-castle.krr --area 6 --bot --seed 3
headless endless.krr --endless --bot --seed 8 --seconds 60
headless human-a3.krr --area 3 --bot human --seed 9
# A run entered behind the fader (NEXT AREA at a goal), and a run cut short by the time limit.
"${game[@]}" --headless --area 1 --bot --tour --seed 5 --seconds 75 --data-dir "$work/tour" --record "$work/tour-runs" >/dev/null
cp "$work/tour-runs/002-a2.krr" "$work/tour-next-area.krr"

# The window: real frame times, and the pointer as the X server moves it.
"${game[@]}" --area 2 --bot --seed 10 --seconds 25 --size 1334x750 --data-dir "$work/window-bot" --record "$work/window-bot.krr" >/dev/null 2>&1
"${game[@]}" --area 1 --seconds 20 --size 1334x750 --data-dir "$work/window-strokes" --record "$work/window-strokes.krr" >/dev/null 2>&1 &
game_pid=$!
wid=""
for _ in $(seq 100); do
  wid=$(xdotool search --name '^Kirivane$' 2>/dev/null | head -1 || true)
  [ -n "$wid" ] && break
  sleep 0.1
done
[ -n "$wid" ] || { echo "record-corpus: the game's window did not open" >&2; exit 1; }
eval "$(xdotool getwindowgeometry --shell "$wid")"
sleep 2
# Strokes of 0.15 s across the middle of the picture, left and right in turn, until the run ends.
i=0
while kill -0 "$game_pid" 2>/dev/null; do
  y=$((Y + HEIGHT * (35 + (i % 4) * 8) / 100))
  if [ $((i % 2)) -eq 0 ]; then x0=$((X + WIDTH / 5)); x1=$((X + WIDTH * 4 / 5)); else x0=$((X + WIDTH * 4 / 5)); x1=$((X + WIDTH / 5)); fi
  xdotool mousemove "$x0" "$y" mousedown 1 2>/dev/null || break
  for s in 1 2 3 4 5 6; do
    xdotool mousemove $((x0 + (x1 - x0) * s / 6)) $((y - 20 * s / 6)) 2>/dev/null || break
    sleep 0.025
  done
  xdotool mouseup 1 2>/dev/null || break
  sleep 0.35
  i=$((i + 1))
done
wait "$game_pid" || true
game_pid=""
[ -s "$work/window-strokes.krr" ] || { echo "record-corpus: the window's run left no replay" >&2; exit 1; }

# Each must replay here before it replaces the old corpus.
for f in "$work"/*.krr; do
  if ! "${game[@]}" --headless --replay "$f" >/dev/null 2>"$work/err"; then
    echo "record-corpus: $(basename "$f") does not replay: $(cat "$work/err")" >&2
    exit 1
  fi
done
mkdir -p "$out"
rm -f "$out"/*.krr
cp "$work"/*.krr "$out"/
ls -l "$out"/*.krr | awk '{ total += $5; printf "%8d  %s\n", $5, $NF } END { printf "%8d  bytes in all\n", total }'
