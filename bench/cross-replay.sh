#!/usr/bin/env bash
# Replays runs recorded by this machine's linux-x64 build on the builds other machines run, all of
# the committed HEAD: self-contained linux-arm64 under qemu-user, and win-x64 under Wine. Slow
# (the arm64 replays are emulated), so a bench, not CI.
#
#   bench/cross-replay.sh [--dir DIR] [--no-arm64] [--no-wine] [--keep]
#
# arm64 needs Debian's qemu-user and the arm64 libraries the program loads, from Debian's own
# arm64 archive: dpkg --add-architecture arm64; apt-get update; apt-get install qemu-user
# libc6:arm64 libstdc++6:arm64 libfontconfig1:arm64 libicu72:arm64 (the libc6-arm64-cross set
# lacks fontconfig and ICU, and mixing it with those hangs the loader). Windows needs wine.
# Prints bench/determinism.sh's table with a column per build; exit code 0 when they agree.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
dir=/tmp/kirivane-cross
arm64=1
wine=1
keep=0
while [ $# -gt 0 ]; do
  case "$1" in
    --dir) dir="$2"; shift 2 ;;
    --no-arm64) arm64=0; shift ;;
    --no-wine) wine=0; shift ;;
    --keep) keep=1; shift ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
commit=$(git -C "$root" rev-parse HEAD)
[ -z "$(git -C "$root" status --porcelain --untracked-files=no)" ] || echo "note: uncommitted changes are left out: the builds are of $commit" >&2

rids=(linux-x64)
[ $arm64 = 0 ] || rids+=(linux-arm64)
[ $wine = 0 ] || rids+=(win-x64)
mkdir -p "$dir"
for rid in "${rids[@]}"; do
  out="$dir/$rid"
  if [ $keep = 1 ] && [ -f "$out/.commit" ] && [ "$(cat "$out/.commit")" = "$commit" ]; then continue; fi
  # A clone of its own for each runtime: the projects keep one obj/ for every runtime.
  src="$dir/src-$rid"
  rm -rf "$src" "$out"
  git clone -q "$root" "$src"
  git -C "$src" checkout -q "$commit"
  start=$(date +%s)
  (cd "$src" && dotnet publish src/Kirivane.Desktop -c Release -r "$rid" --self-contained -o "$out" -nologo -v q >"$dir/publish-$rid.log" 2>&1) \
    || { echo "publishing $rid failed: see $dir/publish-$rid.log" >&2; exit 1; }
  echo "$commit" >"$out/.commit"
  echo "published $rid in $(($(date +%s) - start)) s" >&2
  rm -rf "$src"
done

columns=(--column "linux-x64|$dir/linux-x64/kirivane")
if [ $arm64 = 1 ]; then
  # The runtime maps its generated code twice (writable, executable); qemu-user does not follow.
  columns+=(--column "arm64 (qemu)|env DOTNET_EnableWriteXorExecute=0 qemu-aarch64 -L / $dir/linux-arm64/kirivane")
fi
if [ $wine = 1 ]; then
  columns+=(--column "win-x64 (wine)|env WINEDEBUG=-all WINEPREFIX=$dir/wineprefix wine $dir/win-x64/kirivane.exe")
fi
start=$(date +%s)
status=0
"$root/bench/determinism.sh" --dir "$dir/runs" --rerecord --recorder "$dir/linux-x64/kirivane" "${columns[@]}" || status=$?
echo "replayed in $(($(date +%s) - start)) s" >&2
exit $status
