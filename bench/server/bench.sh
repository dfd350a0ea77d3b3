#!/usr/bin/env bash
# The ranking server's benchmarks and fault cases, on loopback (not part of CI; root for PostgreSQL).
#   bash bench/server/bench.sh [sqlite] [postgres] [two] [verify] [fault-pg] [fault-kill] [fault-child]
# With no argument every case runs. Each case starts its own servers (and cluster) and stops them;
# figures are printed as "case.name: value unit", with the load average after each case.
# WORKERS (default 4) workers per server process; CLIENTS (50) and SECONDS_LOAD (60) for the load.
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$PWD
out=${BENCH_OUT:-/tmp/kirivane-server-bench}
workers=${WORKERS:-4}
clients=${CLIENTS:-50}
seconds=${SECONDS_LOAD:-60}
cases=("$@")
[ ${#cases[@]} -gt 0 ] || cases=(sqlite postgres two verify fault-pg fault-kill fault-child)

# BENCH_BIN: a folder holding the server, the game and this tool built together (kept apart from
# the tree, so that building while the benchmark runs changes nothing under it).
if [ -n "${BENCH_BIN:-}" ]; then
  server_dll=$BENCH_BIN/kirivane-server.dll
  bench_dll=$BENCH_BIN/Kirivane.ServerBench.dll
else
  dotnet build bench/server/Kirivane.ServerBench -c Release -v q -nologo >/dev/null
  server_dll=$root/src/Kirivane.Server/bin/Release/net10.0/kirivane-server.dll
  bench_dll=$root/bench/server/Kirivane.ServerBench/bin/Release/net10.0/Kirivane.ServerBench.dll
fi
rm -rf "$out"; mkdir -p "$out"

pids=()
pg=""
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  [ -n "$pg" ] && bash bench/server/pg-cluster.sh stop "$pg" || true
}
trap cleanup EXIT

free_port() {
  for p in $(seq "$1" $(( $1 + 200 ))); do
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null; then echo "$p"; return; fi
  done
}

# start_server NAME PORT DB [more settings] — sets $server_pid
start_server() {
  local name=$1 port=$2 db=$3; shift 3
  dotnet "$server_dll" --urls "http://127.0.0.1:$port" --data-dir "$out/$name" --db "$db" --workers "$workers" \
    --Ranking:TicketsPerMinute=1000000 --Ranking:RegistrationsPerMinute=1000000 --Ranking:UploadBurst=100000 \
    --Ranking:UploadRefillSeconds=0.01 "$@" >>"$out/$name.log" 2>&1 &
  server_pid=$!
  pids+=("$server_pid")
  for _ in $(seq 1 100); do
    curl -sf "http://127.0.0.1:$port/health/ready" >/dev/null 2>&1 && return 0
    sleep 0.2
  done
  echo "server $name did not start"; cat "$out/$name.log"; return 1
}

stop_servers() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  for p in "${pids[@]}"; do wait "$p" 2>/dev/null || true; done
  pids=()
}

start_pg() { # sets $pg (its folder) and $conn (its connection string)
  pg=$out/pg
  conn=$(bash bench/server/pg-cluster.sh start "$pg" "$(free_port 56432)")
}

stop_pg() { bash bench/server/pg-cluster.sh stop "$pg"; pg=""; }

run_bench() { # CASE args...
  local c=$1; shift
  dotnet "$bench_dll" "$@" | sed "s/^/$c./"
  echo "$c.loadavg: $(cut -d' ' -f1-3 /proc/loadavg)"
}

for c in "${cases[@]}"; do
  case "$c" in
    sqlite)
      db=$out/sqlite/ranking.db
      mkdir -p "$out/sqlite"
      run_bench "$c" seed-board --db "$db" --rows 5000
      port=$(free_port 5100); start_server sqlite "$port" "$db"
      run_bench "$c" load --server "http://127.0.0.1:$port" --clients "$clients" --seconds "$seconds" --replays "${REPLAYS:-100}" --db "$db"
      stop_servers ;;
    postgres)
      start_pg
      run_bench "$c" seed-board --db "$conn" --rows 5000
      port=$(free_port 5100); start_server postgres "$port" "$conn"
      run_bench "$c" load --server "http://127.0.0.1:$port" --clients "$clients" --seconds "$seconds" --replays "${REPLAYS:-100}" --db "$conn"
      stop_servers; stop_pg ;;
    two)
      start_pg
      a=$(free_port 5100); start_server two-a "$a" "$conn"
      b=$(free_port $(( a + 1 ))); start_server two-b "$b" "$conn"
      run_bench "$c" load --server "http://127.0.0.1:$a,http://127.0.0.1:$b" --clients "$clients" --seconds "$seconds" --replays "${REPLAYS_TWO:-160}" --db "$conn"
      stop_servers; stop_pg ;;
    verify)
      # One worker: castle runs, then Endless runs, as fast as it takes them.
      for area in 6 endless; do
        port=$(free_port 5100); start_server "verify-$area" "$port" "$out/verify-$area/ranking.db" --workers 1
        run_bench "$c.$area" load --server "http://127.0.0.1:$port" --clients 12 --seconds 90 --replays 12 --readers 0 --area "$area" --prefix V
        stop_servers
      done ;;
    fault-pg)
      start_pg
      port=$(free_port 5100); start_server fault-pg "$port" "$conn"
      ( sleep $(( seconds / 3 + 60 )); echo "fault: PostgreSQL restarted" >&2; bash bench/server/pg-cluster.sh restart "$pg" ) &
      fault=$!
      run_bench "$c" load --server "http://127.0.0.1:$port" --clients "$clients" --seconds "$seconds" --replays "${REPLAYS_FAULT:-80}" --db "$conn"
      wait "$fault" || true
      stop_servers; stop_pg ;;
    fault-kill)
      db=$out/fault-kill/ranking.db
      port=$(free_port 5100); start_server fault-kill "$port" "$db"
      first=$server_pid
      (
        # past the recording, a third into the load: SIGKILL, then the same server again
        while ! grep -q "waiting\|recorded" "$out/fault-kill.bench" 2>/dev/null; do sleep 1; done
        sleep $(( seconds / 3 + 5 ))
        echo "fault: server SIGKILLed" >&2; kill -9 "$first"
        sleep 2
        dotnet "$server_dll" --urls "http://127.0.0.1:$port" --data-dir "$out/fault-kill" --db "$db" --workers "$workers" \
          --Ranking:TicketsPerMinute=1000000 --Ranking:RegistrationsPerMinute=1000000 --Ranking:UploadBurst=100000 \
          --Ranking:UploadRefillSeconds=0.01 >>"$out/fault-kill.log" 2>&1 &
        echo $! > "$out/fault-kill.pid2"
      ) &
      fault=$!
      run_bench "$c" load --server "http://127.0.0.1:$port" --clients "$clients" --seconds "$seconds" --replays "${REPLAYS_FAULT:-80}" --db "$db" 2>"$out/fault-kill.bench"
      wait "$fault" || true
      [ -f "$out/fault-kill.pid2" ] && pids+=("$(cat "$out/fault-kill.pid2")")
      stop_servers ;;
    fault-child)
      db=$out/fault-child/ranking.db
      port=$(free_port 5100); start_server fault-child "$port" "$db"
      sp=$server_pid
      (
        while ! grep -q "waiting\|recorded" "$out/fault-child.bench" 2>/dev/null; do sleep 1; done
        for k in 1 2 3; do
          sleep 8
          # a replay player of this server, by its process id
          child=$(ps -o pid= --ppid "$sp" | head -n 1 | tr -d ' ')
          if [ -n "$child" ]; then echo "fault: replay child $child killed" >&2; kill -9 "$child" || true; fi
        done
      ) &
      fault=$!
      run_bench "$c" load --server "http://127.0.0.1:$port" --clients "$clients" --seconds "$seconds" --replays "${REPLAYS_FAULT:-80}" --db "$db" 2>"$out/fault-child.bench"
      wait "$fault" || true
      grep -h "fault:" "$out/fault-child.bench" | sed "s/^/$c./" || true
      stop_servers ;;
    *) echo "unknown case $c"; exit 2 ;;
  esac
done
