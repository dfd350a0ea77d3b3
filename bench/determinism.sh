#!/usr/bin/env bash
# Replays a set of recorded runs under the runtime's processor switches and prints one row per
# recording: the outcome under each setting and whether they all agree.
#
#   bench/determinism.sh [--dir DIR] [--rerecord] [--recorder CMD] [--program CMD]
#                        [--env "A=1 B=2"]... [--column "NAME|CMD"]...
#
# DIR (default /tmp/kirivane-determinism) keeps the recordings; they are made with the Release
# build (or --recorder CMD) on first use, or again with --rerecord. --program replays with another
# build; --env replaces the list of settings (a setting is a space-separated list of VAR=VALUE,
# "-" for the default); --column adds a column that replays with its own command line (for
# example "arm64|qemu-aarch64 -L /usr/aarch64-linux-gnu out/kirivane"), and with any --column
# given, only the --env settings named explicitly are added to it.
# Exit code 0 when every recording gives the same outcome in every column.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
dir=/tmp/kirivane-determinism
rerecord=0
program="$root/src/Kirivane.Desktop/bin/Release/net10.0/kirivane"
recorder="$root/src/Kirivane.Desktop/bin/Release/net10.0/kirivane"
settings=()
columns=()
while [ $# -gt 0 ]; do
  case "$1" in
    --dir) dir="$2"; shift 2 ;;
    --rerecord) rerecord=1; shift ;;
    --recorder) recorder="$2"; shift 2 ;;
    --program) program="$2"; shift 2 ;;
    --env) settings+=("$2"); shift 2 ;;
    --column) columns+=("$2"); shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
[ ${#settings[@]} -gt 0 ] || [ ${#columns[@]} -gt 0 ] || settings=("-" "DOTNET_EnableAVX2=0" "DOTNET_EnableAVX=0" "DOTNET_EnableHWIntrinsic=0")
for s in "${settings[@]}"; do
  if [ "$s" = "-" ]; then columns=("default|$program" "${columns[@]}")
  else columns+=("${s//DOTNET_Enable/}|env $s $program"); fi
done
[ -x "${recorder%% *}" ] || (cd "$root" && dotnet build -c Release src/Kirivane.Desktop -v q -nologo >/dev/null)

# name | arguments of the recording run
kinds=(
  "area0|--bot --area 0 --seed 2"
  "area1|--bot --area 1 --seed 3"
  "area2|--bot --area 2 --seed 4"
  "area3|--bot --area 3 --seed 5"
  "area4|--bot --area 4 --seed 6"
  "area5|--bot --area 5 --seed 7"
  "castle|--bot --area 6 --seed 2"
  "castle-human|--bot human --area 6 --seed 9"
  "grove-human|--bot human --area 0 --seed 11"
  "endless|--bot --endless --seed 2 --minutes 3"
  "endless-human|--bot human --endless --seed 5 --minutes 4"
)
mkdir -p "$dir"
data="$dir/data"
if [ $rerecord = 1 ] || [ ! -f "$dir/castle.kvr" ]; then
  rm -rf "$data"; mkdir -p "$data"
  # Endless opens once the first area is cleared: the first recording clears it.
  for k in "${kinds[@]}"; do
    name="${k%%|*}"; args="${k#*|}"
    # shellcheck disable=SC2086
    $recorder --headless $args --data-dir "$data" --record "$dir/$name.kvr" >/dev/null 2>"$dir/$name.record.err" \
      || echo "recording $name failed (see $dir/$name.record.err)" >&2
  done
fi

# The play fields of a summary (timings and allocation figures differ from run to run).
outcome() {
  python3 -c '
import json, sys
line = [l for l in sys.stdin.read().splitlines() if l.startswith("{")]
if not line: print("none"); sys.exit()
s = json.loads(line[-1])
drop = ("frameMs", "stageMs", "framesOver", "gen2", "allocated", "steady", "peakScene", "wallSeconds", "cpuSeconds", "machine")
keep = {k: v for k, v in s.items() if not k.startswith(drop)}
print(json.dumps(keep, sort_keys=True))'
}

printf '%-15s' recording
for c in "${columns[@]}"; do printf ' | %-20s' "${c%%|*}"; done
printf ' | same\n'
all=0
# Recordings put in DIR by hand (a window run with mouse strokes, say) are replayed too.
names=()
for k in "${kinds[@]}"; do names+=("${k%%|*}"); done
for f in "$dir"/*.kvr; do
  [ -f "$f" ] || continue
  n="$(basename "$f" .kvr)"
  case " ${names[*]} " in *" $n "*) ;; *) names+=("$n") ;; esac
done
for name in "${names[@]}"; do
  file="$dir/$name.kvr"
  [ -f "$file" ] || continue
  printf '%-15s' "$name"
  first=""; same=yes
  col=0
  for c in "${columns[@]}"; do
    cmd="${c#*|}"; col=$((col + 1))
    set +e
    # shellcheck disable=SC2086
    out=$($cmd --headless --replay "$file" --summary --data-dir "$data" 2>"$dir/$name.replay$col.err")
    rc=$?
    set -e
    o=$(outcome <<<"$out")
    short=$(jq -r '"\(.result // "-") \(.score // "-") rc='"$rc"'"' <<<"$o" 2>/dev/null || echo "rc=$rc")
    printf ' | %-20s' "$short"
    [ -n "$first" ] || first="$o|$rc"
    [ "$o|$rc" = "$first" ] || same=no
  done
  printf ' | %s\n' "$same"
  [ $same = yes ] || all=1
done
exit $all
