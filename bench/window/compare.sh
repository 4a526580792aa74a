#!/usr/bin/env bash
# The window frame set beside bare raylib programs, in one X server, uncapped, MSAA 4, at each size:
#   floor        bench/Floor's own small scene (ground, blocks, eight characters)
#   scene:<name> bench/Floor --scene: a level 2 frame (12 s into the seeded match, fixed 1/60 s steps) written
#                by that build with --draw-list, drawn again with raylib alone (the same draws, vertices and
#                triangles as that build's frame, then its particles and lines (the same quads, sprite and blending),
#                then its interface and label text as the game drew them: the same runs of text in the same font,
#                the same interface polygons)
#   bare:<name>  the meshes alone, without particles, lines, interface or text (a build whose list has no
#                interface gets only this)
#   game:<name>  FuseParty --seed 3 --level 2 --autoplay --no-ads --no-vsync --msaa 4 --frame-stats
# Run under one server:  xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" bench/window/compare.sh ROUNDS NAME=APPDIR...
# APPDIR is a folder holding FuseParty.dll (a build's src/App/bin/Release/net10.0). The floor comes from this
# checkout's bench/Floor build. A build without --draw-list gets no scene of its own.
set -u
here=$(cd "$(dirname "$0")/../.." && pwd)
floor="$here/bench/Floor/bin/Release/net10.0/Floor.dll"
rounds=$1; shift
sizes=${SIZES:-"1280x720 1920x1080"}
game_seconds=${GAME_SECONDS:-20}
floor_seconds=${FLOOR_SECONDS:-10}
work=$(mktemp -d)
game() { # name dir size extra...
  local name=$1 dir=$2 size=$3; shift 3
  local data; data=$(mktemp -d -p "$work")
  dotnet "$dir/FuseParty.dll" --data-dir "$data" --seed 3 --level 2 --autoplay --no-ads --no-vsync --msaa 4 --size "$size" "$@" 2>/dev/null
}
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
for size in $sizes; do
  for b in "$@"; do
    name=${b%%=*}; dir=${b#*=}
    # The same moment of the same seeded match for every build: frames stepped by a fixed 1/60 s.
    game "$name" "$dir" "$size" --seconds 12 --fixed-delta 0.0166667 --draw-list "$work/$name-$size.txt" >/dev/null
    [ -s "$work/$name-$size.txt" ] && echo "draw list $name $size: $(head -1 "$work/$name-$size.txt")"
  done
done
for round in $(seq 1 "$rounds"); do
  for size in $sizes; do
    echo "== round $round $size (load $(cut -d' ' -f1 /proc/loadavg))"
    dotnet "$floor" --size "$size" --msaa 4 --seconds "$floor_seconds" | sed 's/^/  /'
    for b in "$@"; do
      name=${b%%=*}; dir=${b#*=}
      if [ -s "$work/$name-$size.txt" ]; then
        if grep -q "^text " "$work/$name-$size.txt"; then
          echo "  scene:$name $(dotnet "$floor" --size "$size" --msaa 4 --seconds "$floor_seconds" --scene "$work/$name-$size.txt" | grep -v "mesh draws" | tr "\n" " ")"
        fi
        echo "  bare:$name $(dotnet "$floor" --size "$size" --msaa 4 --seconds "$floor_seconds" --scene "$work/$name-$size.txt" --no-overlay | grep -v "mesh draws" | tr "\n" " ")"
      fi
      game "$name" "$dir" "$size" --seconds "$game_seconds" --frame-stats | grep "frame stats" | grep -v "bytes allocated" | sed "s/^/  game:$name /"
    done
  done
done
rm -rf "$work"
