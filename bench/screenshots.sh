#!/usr/bin/env bash
# Shoots the game's deterministic runs (fixed step, seed 1) into a folder, so two builds' pictures can
# be compared byte for byte (cmp): the main menu at its first frame and settled, play, the bot's play
# and the screens after its games, at 540x960 and 1080x1920, with an empty cache and with a warm one.
#
#   bench/screenshots.sh path/to/courtlark out-folder
#
# Run it under a display big enough for the large window (xvfb-run -a -s "-screen 0 1200x2000x24").
set -euo pipefail
game=$1
out=$2
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
runs=(
  "menu-1|--frames 1"
  "menu-300|--frames 300"
  "play-120|--play classic --frames 120"
  "bot-900|--bot 0.8 --frames 900"
  "bot-2400|--bot 0.8 --frames 2400"
)
for cache in empty warm; do
  export XDG_CACHE_HOME="$work/cache"
  rm -rf "$XDG_CACHE_HOME" "$work/data"
  # warm: every picture put in the cache by a run long enough for its pass that readies them
  [ "$cache" = warm ] && "$game" --bot 0.6 --frames 900 --data-dir "$work/data" 2>/dev/null
  for size in 540x960 1080x1920; do
    for run in "${runs[@]}"; do
      name=${run%%|*}
      read -ra args <<< "${run#*|}"
      rm -rf "$work/data"
      [ "$cache" = empty ] && rm -rf "$XDG_CACHE_HOME"
      "$game" "${args[@]}" --fixed-step --seed 1 --window "$size" --data-dir "$work/data" \
        --screenshot "$out/$name-$size-$cache.png" 2>/dev/null
    done
  done
done
