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

run() { dotnet "$program" "$@"; }

# --- kills while a run saves -------------------------------------------------------------------
# Half the kills come the moment ranking.json changes (the result's save under way), half at a
# random moment of the run's second half; after each, the next start reads (and may mend) the file.
python3 - "$program" "$work/kills" "$kills" <<'PY'
import json, os, random, signal, subprocess, sys, time
program, data, kills = sys.argv[1], sys.argv[2], int(sys.argv[3])
os.makedirs(data, exist_ok=True)
rank = os.path.join(data, "ranking.json")

def rows():
    try:
        doc = json.load(open(rank))
    except FileNotFoundError:
        return [], True
    except Exception:
        return [], False
    lists = list(doc.get("areas", [])) + [doc.get("endless", [])]
    return [(a, r.get("score"), r.get("replay")) for a, l in enumerate(lists) for r in l], True

def dangling(rs):
    return {r for r in rs if r[2] and not os.path.isfile(os.path.join(data, "replays", r[2]))}

def game(*args):
    return subprocess.Popen(["dotnet", program, *args, "--data-dir", data], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)

start = time.time()
game("--headless", "--area", "0", "--bot", "--seed", "1").wait()
length = time.time() - start
killed = 0
seen_after_kill, seen_after_start, lost, unreadable = set(), set(), set(), 0
for i in range(kills):
    before, _ = rows()
    mtime = os.path.getmtime(rank) if os.path.exists(rank) else 0
    p = game("--headless", "--area", "0", "--bot", "--seed", str(i + 2))
    at_save = i % 2 == 0
    until = time.time() + (length * 3 if at_save else length * random.uniform(0.5, 1.1))
    while time.time() < until and p.poll() is None:
        if at_save and os.path.exists(rank) and os.path.getmtime(rank) != mtime:
            time.sleep(random.uniform(0, 0.02))
            break
        time.sleep(0.002)
    if p.poll() is None:
        p.send_signal(signal.SIGKILL)
        killed += 1
    p.wait()
    now, ok = rows()
    if not ok:
        unreadable += 1
    seen_after_kill |= dangling(now)
    game("--headless", "--frames", "5").wait()
    after, _ = rows()
    seen_after_start |= dangling(after)
    kept = {(a, s) for a, s, _ in after}
    lost |= {(a, s) for a, s, _ in before if (a, s) not in kept}
print(f"kills: {kills} runs, {killed} killed (a run takes {length:.2f} s; half killed as ranking.json changes)")
print(f"kills: rows naming a missing replay, after a kill: {len(seen_after_kill)}")
print(f"kills: rows naming a missing replay, after the next start: {len(seen_after_start)}")
print(f"kills: rows lost: {len(lost)}")
print(f"kills: ranking files left unreadable: {unreadable}")
PY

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
