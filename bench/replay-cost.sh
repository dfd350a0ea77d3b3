#!/usr/bin/env bash
# What checking a run costs: the castle's bot run (both bosses) is recorded once, then replayed
# headless REPLAY_COST_RUNS times (default 7); prints the median wall and CPU seconds of a replay
# and the replay's size, with the load average before and after (a shared machine moves them).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${REPLAY_COST_RUNS:-7}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release src/Kirivane.Desktop -v q -nologo >/dev/null
game=(dotnet src/Kirivane.Desktop/bin/Release/net10.0/kirivane.dll)
echo "load_before: $(cut -d' ' -f1-3 /proc/loadavg)"
"${game[@]}" --headless --area 6 --bot --seed 3 --record "$work/castle.krr" --data-dir "$work/data" >/dev/null
for _ in $(seq "$runs"); do
  /usr/bin/time -f "%e %U %S" -a -o "$work/times" "${game[@]}" --headless --replay "$work/castle.krr" >/dev/null
done
median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
echo "replay_castle_wall_median: $(awk '{ print $1 }' "$work/times" | median) s"
echo "replay_castle_cpu_median: $(awk '{ print $2 + $3 }' "$work/times" | median) s"
echo "replay_castle_size: $(stat -c %s "$work/castle.krr") bytes"
echo "load_after: $(cut -d' ' -f1-3 /proc/loadavg)"
