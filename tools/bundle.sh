#!/usr/bin/env bash
# Builds what a player installs: the game published as one self-contained, precompiled folder for
# Linux x64 (the .NET runtime, raylib's and SkiaSharp's native libraries inside), with its icon,
# a desktop entry and install.sh, and a tarball of it; with --windows also the Windows x64
# folder and a zip. Run on a Linux x64 machine with the .NET SDK (the icon is drawn by the
# program just built). Writes to dist/ (BUNDLE_OUT=DIR for another folder).
set -euo pipefail
cd "$(dirname "$0")/.."
out=${BUNDLE_OUT:-dist}
windows=0
for a in "$@"; do
  case "$a" in
    --windows) windows=1 ;;
    *) echo "bundle: unknown argument '$a' (only --windows)" >&2; exit 2 ;;
  esac
done
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# Its own build folders, so that the working tree's framework-dependent build is left as it is.
publish() {
  dotnet publish src/Kirivane.Desktop -c Release -r "$1" --self-contained true -p:PublishReadyToRun=true \
    --artifacts-path "$work/artifacts-$1" -o "$2" -v q -nologo >"$work/publish-$1.log" 2>&1 || {
    echo "bundle: publishing for $1 failed:" >&2
    tail -n 30 "$work/publish-$1.log" >&2
    return 1
  }
}

app=$work/linux
publish linux-x64 "$app"
version=$("$app/kirivane" --version | cut -d' ' -f2)
release=${version%%+*}
"$app/kirivane" --icon "$app/kirivane.png" 256
cat >"$app/kirivane.desktop" <<'EOF'
[Desktop Entry]
Type=Application
Name=Kirivane
GenericName=Sword action game
Comment=Ride a Japanese course and cut everything in reach with mouse swipes
Exec=kirivane
Icon=kirivane
Terminal=false
Categories=Game;ActionGame;
Keywords=sword;cut;samurai;bamboo;
EOF
cat >"$app/install.sh" <<'EOF'
#!/bin/sh
# Adds Kirivane, from the folder this script is in, to the desktop's menu and to ~/.local/bin;
# install.sh --remove takes both away again (the folder and the saves stay).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry=$data/applications/kirivane.desktop
icon=$data/icons/hicolor/256x256/apps/kirivane.png
link=$HOME/.local/bin/kirivane
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  [ -L "$link" ] && rm -f "$link"
  echo "Kirivane removed from the menu and from ~/.local/bin."
  exit 0
fi
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")" "$(dirname "$link")"
cp "$here/kirivane.png" "$icon"
sed "s|^Exec=.*|Exec=\"$here/kirivane\"|" "$here/kirivane.desktop" >"$entry"
ln -sf "$here/kirivane" "$link"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$(dirname "$entry")" || true
echo "Kirivane is in the menu (Games) and runs as $link."
EOF
chmod +x "$app/install.sh" "$app/kirivane"

# The licence texts of what the bundle carries, as each package ships them (the credits page points here).
licenses() {
  local dest=$1/licenses pkgs=${NUGET_PACKAGES:-$HOME/.nuget/packages}
  mkdir -p "$dest"
  for id in Raylib-cs Jitter2 SkiaSharp SkiaSharp.NativeAssets.Linux; do
    local v lower
    v=$(sed -n "s|.*PackageVersion Include=\"$id\" Version=\"\([^\"]*\)\".*|\1|p" Directory.Packages.props)
    lower=$(echo "$id" | tr '[:upper:]' '[:lower:]')
    for f in LICENSE LICENSE.txt LICENSE.TXT THIRD-PARTY-NOTICES.txt THIRD-PARTY-NOTICES.TXT; do
      [ -f "$pkgs/$lower/$v/$f" ] && cp "$pkgs/$lower/$v/$f" "$dest/$id-$f"
    done
    # A package that names its licence by expression only (raylib's zlib licence) is named here with its text's address.
    if ! ls "$dest/$id-"* >/dev/null 2>&1; then
      expr=$(sed -n 's|.*<license type="expression">\(.*\)</license>.*|\1|p' "$pkgs/$lower/$v/$lower.nuspec" 2>/dev/null)
      [ -n "$expr" ] && echo "$id $v: licence $expr, https://licenses.nuget.org/$expr" >"$dest/$id-LICENSE.txt"
    fi
  done
  # The .NET runtime the self-contained folder holds.
  local rt
  rt=$(ls -d "$pkgs"/microsoft.netcore.app.runtime.linux-x64/*/ 2>/dev/null | sort -V | tail -n 1)
  if [ -n "$rt" ]; then
    for f in LICENSE.TXT THIRD-PARTY-NOTICES.TXT; do [ -f "$rt/$f" ] && cp "$rt/$f" "$dest/dotnet-runtime-$f"; done
  fi
  return 0
}
licenses "$app"

name=kirivane-$release-linux-x64
rm -rf "${out:?}/$name" "$out/$name.tar.gz"
cp -a "$app" "$out/$name"
tar -czf "$out/$name.tar.gz" -C "$out" "$name"
echo "bundle: $out/$name/ and $out/$name.tar.gz (kirivane $version, $(du -sh "$out/$name" | cut -f1))"

if [ "$windows" = 1 ]; then
  win=$work/windows
  if publish win-x64 "$win"; then
    cp "$app/kirivane.png" "$win/kirivane.png"
    cp -a "$app/licenses" "$win/licenses"
    wname=kirivane-$release-win-x64
    rm -rf "${out:?}/$wname" "$out/$wname.zip"
    cp -a "$win" "$out/$wname"
    (cd "$out" && python3 -m zipfile -c "$wname.zip" "$wname")
    echo "bundle: $out/$wname/ and $out/$wname.zip"
  else
    exit 1
  fi
fi
