#!/usr/bin/env bash
# Builds the game for players who have no .NET: self-contained, one folder (and one .tar.gz) per
# platform in dist/.
#   scripts/publish.sh                         # linux-x64, win-x64 and osx-arm64
#   scripts/publish.sh linux-x64 --out /tmp/d  # some of them, somewhere else
#   --no-ready-to-run                          # leave the code to be compiled as it first runs
# Each executable is a single file holding the .NET runtime and the game, with SDL3's native library
# beside it (a native library cannot run from inside the bundle without being unpacked first, which
# would cost every start). Linux: plus a desktop entry, its software-centre listing, the icon and
# install.sh. Windows: the icon inside courtlark.exe. macOS: Courtlark.app. The icons are painted
# from the ball art by the game itself (courtlark --write-icon), so they are made here, never kept in
# the repository.
set -euo pipefail
cd "$(dirname "$0")/.."

usage() { echo "usage: scripts/publish.sh [linux-x64] [win-x64] [osx-arm64] [--out DIR] [--no-ready-to-run]"; }
out=dist
ready_to_run=true
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || { usage >&2; exit 2; }; out=$2; shift 2 ;;
    --no-ready-to-run) ready_to_run=false; shift ;;
    -h|--help) usage; exit 0 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "publish.sh: unknown platform or option '$1'" >&2; usage >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

project=src/Courtlark.Desktop/Courtlark.Desktop.csproj
packaging=src/Courtlark.Desktop/Packaging
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$project")
out=$(realpath -m "$out")
# the builds' own bin/ and obj/, apart from the work tree's: publishing never disturbs a build or a test run
work="$out/.build"
mkdir -p "$out"

# the icons first: the Windows build carries its icon inside the executable
dotnet build "$project" -c Release --artifacts-path "$work" -v quiet -nologo
icons="$work/icons"
for format in png ico icns; do
  dotnet "$work/bin/Courtlark.Desktop/release/courtlark.dll" --write-icon "$icons/courtlark.$format"
done

for rid in "${rids[@]}"; do
  name="courtlark-$version-$rid"
  dest="$out/$name"
  rm -rf "$dest" "$dest.tar.gz"
  files="$dest"
  [ "$rid" = osx-arm64 ] && files="$dest/Courtlark.app/Contents/MacOS"
  echo "publish.sh: $rid -> $dest"
  dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v quiet \
    --artifacts-path "$work" -o "$files" \
    -p:PublishSingleFile=true -p:PublishReadyToRun="$ready_to_run" -p:DebugType=embedded \
    -p:CourtlarkIcon="$icons/courtlark.ico"
  case "$rid" in
    linux-*)
      cp "$icons/courtlark.png" "$dest/org.courtlark.Courtlark.png"
      cp "$packaging/linux/org.courtlark.Courtlark.desktop" "$packaging/linux/org.courtlark.Courtlark.metainfo.xml" \
        "$packaging/linux/install.sh" "$dest/"
      chmod +x "$dest/install.sh" "$dest/courtlark" ;;
    osx-*)
      mkdir -p "$dest/Courtlark.app/Contents/Resources"
      cp "$icons/courtlark.icns" "$dest/Courtlark.app/Contents/Resources/"
      sed "s/@VERSION@/$version/g" "$packaging/macos/Info.plist" > "$dest/Courtlark.app/Contents/Info.plist" ;;
  esac
  tar -czf "$dest.tar.gz" -C "$out" "$name"
done
echo "publish.sh: done, in $out"
