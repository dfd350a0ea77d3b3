#!/usr/bin/env bash
# Hitches in play: headless bot runs of each area (0-6), each seed and both bots (the perfect
# one and "human", which misses, takes damage and can run out of time), with the slow-frame
# trace on. One line per run and figure:
#   frames_over_4ms_area_N_seed_S_BOT: frames over 4 ms of engine time (after the first second)
#   frames_over_4ms_own_area_N_seed_S_BOT: those of them left once the time the game's thread
#       waited for a processor is taken off (what the game did, not what the machine did)
#   engine_max_area_N_seed_S_BOT: the run's longest frame
# The load average is printed before and after: on a shared machine it moves the first figure a
# lot. HITCH_SEEDS sets the seeds (default "1 2 3"); areas may be named as arguments;
# HITCH_TRACE=DIR keeps each run's trace there.
set -euo pipefail
cd "$(dirname "$0")/.."
seeds=${HITCH_SEEDS:-1 2 3}
areas=("$@")
[ ${#areas[@]} -gt 0 ] || areas=(0 1 2 3 4 5 6)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build src/Kirivane.Desktop -c Release -v q -nologo >/dev/null
dll=src/Kirivane.Desktop/bin/Release/net10.0/kirivane.dll
echo "load_average_before: $(cut -d' ' -f1-3 /proc/loadavg)"
for area in "${areas[@]}"; do
  for seed in $seeds; do
    for bot in perfect human; do
      data="$work/data-$area-$seed-$bot"
      botargs=(--bot)
      [ "$bot" = human ] && botargs=(--bot human)
      out=$(KIRIVANE_SLOW_FRAMES=1 dotnet "$dll" --headless --area "$area" "${botargs[@]}" --seed "$seed" \
            --summary --data-dir "$data" 2>"$work/trace") || {
        echo "hitches: area $area seed $seed ($bot) failed:" >&2
        cat "$work/trace" >&2
        exit 1
      }
      over=$(grep -o '"framesOver4ms":[0-9]*' <<<"$out" | cut -d: -f2)
      max=$(grep -o '"frameMs":{[^}]*}' <<<"$out" | grep -o '"max":[0-9.]*' | cut -d: -f2)
      own=$(awk '/^slow frame/ {
          t = $4; sub(/^t=/, "", t); sub(/s$/, "", t); ms = $5; w = 0
          for (i = 1; i <= NF; i++) if ($i ~ /^waited=/) { w = substr($i, 8) }
          if (t + 0 >= 1 && ms - w > 4) n++
        } END { print n + 0 }' "$work/trace")
      name="area_${area}_seed_${seed}_${bot}"
      echo "frames_over_4ms_$name: $over frames"
      echo "frames_over_4ms_own_$name: $own frames"
      echo "engine_max_$name: $max ms"
      if [ -n "${HITCH_TRACE:-}" ]; then mkdir -p "$HITCH_TRACE"; cp "$work/trace" "$HITCH_TRACE/$name.txt"; fi
    done
  done
done
echo "load_average_after: $(cut -d' ' -f1-3 /proc/loadavg)"
