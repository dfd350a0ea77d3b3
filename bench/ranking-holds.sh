#!/usr/bin/env bash
# The local ranking from outside: SIGKILL a bot's run around the moment it saves, many times, and
# run two copies on one data folder; count the rows that name a replay file that is not there
# (dangling) and the rows a run saved that are gone (lost).
#
#   bash bench/ranking-holds.sh [--kills N] [--pairs M] [--program PATH/kirivane.dll]
#
# Needs a Release build (dotnet build -c Release) and python3. Prints one line per figure.
set -euo pipefail

kills=60
pairs=10
program=""
while [ $# -gt 0 ]; do
  case "$1" in
    --kills) kills="$2"; shift 2 ;;
    --pairs) pairs="$2"; shift 2 ;;
    --program) program="$2"; shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
root="$(cd "$(dirname "$0")/.." && pwd)"
program="${program:-$root/src/Kirivane.Desktop/bin/Release/net10.0/kirivane.dll}"
[ -f "$program" ] || { echo "no program at $program (dotnet build -c Release)" >&2; exit 2; }
work="$(mktemp -d /tmp/kirivane-ranking-holds.XXXXXX)"
trap 'rm -rf "$work"' EXIT

# rows DIR -> "area score replay" per row of the ranking file (nothing when it is missing or unreadable)
rows() {
  python3 - "$1" <<'PY'
import json, sys, os
d = sys.argv[1]
try:
    doc = json.load(open(os.path.join(d, "ranking.json")))
except Exception:
    sys.exit(0)
lists = list(doc.get("areas", [])) + [doc.get("endless", [])]
for a, rows in enumerate(lists):
    for r in rows:
        print(a, r.get("score"), r.get("replay") or "-")
PY
}

# dangling DIR -> rows naming a replay that is not in DIR/replays
dangling() {
  rows "$1" | awk -v d="$1/replays" '$3 != "-" { if (system("test -f \"" d "/" $3 "\"") != 0) n++ } END { print n + 0 }'
}

run() { dotnet "$program" "$@"; }

# --- kills while a run saves -------------------------------------------------------------------
data="$work/kills"
mkdir -p "$data"
start=$(date +%s%N)
run --headless --area 0 --bot --seed 1 --data-dir "$data" > /dev/null 2>&1
length=$(python3 -c "print(round(($(date +%s%N) - $start) / 1e9, 2))")
killed=0 dangling_after_kill=0 dangling_after_start=0 lost=0 unreadable=0
for i in $(seq 1 "$kills"); do
  before="$work/before.txt"
  rows "$data" | sort > "$before"
  # Uniform over the last 40 % of a run and a little past its end: the result saves there.
  at=$(python3 -c "import random; print(round($length * random.uniform(0.6, 1.05), 3))")
  dotnet "$program" --headless --area 0 --bot --seed $((i + 1)) --data-dir "$data" > /dev/null 2>&1 &
  pid=$!
  sleep "$at"
  if kill -9 "$pid" 2> /dev/null; then killed=$((killed + 1)); fi
  wait "$pid" 2> /dev/null || true
  [ -f "$data/ranking.json" ] && ! python3 -c "import json,sys; json.load(open(sys.argv[1]))" "$data/ranking.json" 2> /dev/null && unreadable=$((unreadable + 1))
  d=$(dangling "$data"); dangling_after_kill=$((dangling_after_kill + d))
  # The next start reads the ranking (and may mend it); a few frames are enough.
  run --headless --frames 5 --data-dir "$data" > /dev/null 2>&1 || true
  d=$(dangling "$data"); dangling_after_start=$((dangling_after_start + d))
  # A row the file held before this run must still be there (by area and score; fewer than 100 rows a list).
  after="$work/after.txt"
  rows "$data" | awk '{ print $1, $2 }' | sort > "$after"
  gone=$(awk '{ print $1, $2 }' "$before" | sort | comm -23 - "$after" | wc -l)
  lost=$((lost + gone))
done
echo "kills: $kills runs, $killed killed (run length ${length} s)"
echo "kills: dangling rows after the kill: $dangling_after_kill"
echo "kills: dangling rows after the next start: $dangling_after_start"
echo "kills: rows lost: $lost"
echo "kills: ranking files left unreadable: $unreadable"

# --- two copies on one data folder -------------------------------------------------------------
lost_pairs=0 lost_rows=0 refused=0
for i in $(seq 1 "$pairs"); do
  data="$work/pair-$i"
  mkdir -p "$data"
  run --headless --area 0 --bot --seed $((100 + i)) --summary --data-dir "$data" > "$work/a.out" 2> "$work/a.err" &
  a=$!
  run --headless --area 0 --bot --seed $((200 + i)) --summary --data-dir "$data" > "$work/b.out" 2> "$work/b.err" &
  b=$!
  set +e
  wait "$a"; ca=$?
  wait "$b"; cb=$?
  set -e
  missing=0
  for who in a b; do
    code=$([ "$who" = a ] && echo "$ca" || echo "$cb")
    if [ "$code" != 0 ]; then
      grep -q "already running with this data folder" "$work/$who.err" && refused=$((refused + 1))
      continue
    fi
    score=$(python3 -c "import json,sys; print(json.loads([l for l in open(sys.argv[1]) if l.startswith('{')][-1])['score'])" "$work/$who.out")
    [ "$score" -gt 0 ] || continue
    rows "$data" | awk -v s="$score" '$1 == 0 && $2 == s { f = 1 } END { exit !f }' || missing=$((missing + 1))
  done
  [ "$missing" -gt 0 ] && lost_pairs=$((lost_pairs + 1))
  lost_rows=$((lost_rows + missing))
done
echo "two copies: $pairs pairs, $refused copies refused (told the folder was in use)"
echo "two copies: pairs that lost a saved row: $lost_pairs"
echo "two copies: rows lost: $lost_rows"
