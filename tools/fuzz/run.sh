#!/usr/bin/env bash
# Fuzzes one parser with AFL++ through SharpFuzz: ./run.sh store|json|prefs|replay [seconds] [work-dir]
# Needs: apt-get install afl++; dotnet tool install -g SharpFuzz.CommandLine --version 2.3.0
set -euo pipefail
target=${1:?store, json, prefs or replay}
seconds=${2:-600}
work=${3:-/tmp/kirivane-fuzz}
here=$(cd "$(dirname "$0")" && pwd)
sharpfuzz=$(command -v sharpfuzz || echo "$HOME/.dotnet/tools/sharpfuzz")

out="$work/out-$target"
rm -rf "$out"
dotnet publish "$here/Kirivane.Fuzz" -c Release -o "$out" >/dev/null
# Coverage is recorded for the assemblies the parsers live in.
"$sharpfuzz" "$out/Kirivane.Game.dll"
"$sharpfuzz" "$out/Kirivane.Engine.dll"

export AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_UI=1 AFL_NO_AFFINITY=1
afl-fuzz -i "$here/corpus/$target" -o "$work/findings-$target" -t 10000 -m none -V "$seconds" -- "$out/Kirivane.Fuzz" "$target"
grep -E 'execs_done|execs_per_sec|saved_crashes|saved_hangs|run_time' "$work/findings-$target/default/fuzzer_stats"
