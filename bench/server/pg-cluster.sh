#!/usr/bin/env bash
# A throw-away PostgreSQL cluster on loopback for the server's benchmarks (root only; no fsync).
#   pg-cluster.sh start DIR PORT   prints the connection string
#   pg-cluster.sh stop DIR         stops it and removes DIR
#   pg-cluster.sh restart DIR      stops it hard and starts it again (a fault case)
set -euo pipefail
pg_bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)
cmd=$1 dir=$2
case "$cmd" in
  start)
    port=$3
    mkdir -p "$dir"; chown postgres "$dir"
    [ -d "$dir/data" ] || runuser -u postgres -- "$pg_bin/initdb" -D "$dir/data" -A trust -U kirivane --no-sync >/dev/null
    echo "$port" > "$dir/port"
    runuser -u postgres -- "$pg_bin/pg_ctl" -D "$dir/data" -l "$dir/log" -w -o \
      "-c listen_addresses=127.0.0.1 -p $port -k $dir -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=300" start >/dev/null
    echo "Host=127.0.0.1;Port=$port;Username=kirivane;Database=postgres"
    ;;
  restart)
    runuser -u postgres -- "$pg_bin/pg_ctl" -D "$dir/data" -m immediate stop >/dev/null || true
    port=$(cat "$dir/port")
    runuser -u postgres -- "$pg_bin/pg_ctl" -D "$dir/data" -l "$dir/log" -w -o \
      "-c listen_addresses=127.0.0.1 -p $port -k $dir -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=300" start >/dev/null
    ;;
  stop)
    runuser -u postgres -- "$pg_bin/pg_ctl" -D "$dir/data" -m immediate stop >/dev/null || true
    rm -rf "$dir"
    ;;
esac
