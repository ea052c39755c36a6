#!/usr/bin/env bash
# The game's window against its floor, in one sitting: the busiest level fighting with its screens
# (punchline --bench-render level) and bench/RenderFloor drawing one frame of that same run again and again with
# plain raylib (the same meshes re-uploaded as the game re-uploads them, the same lit shader, the same draw calls,
# the same 2D layer through raylib's own calls). The frame is recorded first by a run of the game; then the game
# and the floor run alternately, N times each, under the same display. Prints every run, the medians, the ratio
# game/floor of each pair (median and spread) and the load before and after. Needs a display (DISPLAY=:NN under
# Xvfb).
#   bench/window-floor.sh [N] [OTHER]
# OTHER, a folder holding another build of the game (punchline.dll; say the build before a change), joins every
# round, timed against the same floor.
set -euo pipefail
runs=${1:-5}
other=${2:-}
if [[ -z "${DISPLAY:-}" ]]; then
  echo "window-floor: no display (DISPLAY is not set); run it under X or Xvfb" >&2
  exit 1
fi
if [[ -n "$other" && ! -f "$other/punchline.dll" ]]; then
  echo "window-floor: $other holds no punchline.dll" >&2
  exit 1
fi
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Both are built and copied away first, so a build in the tree during the sitting changes neither.
dotnet build -c Release "$root/src/Desktop" -v q -nologo >/dev/null
dotnet build -c Release "$root/bench/RenderFloor" -v q -nologo >/dev/null
cp -r "$root/src/Desktop/bin/Release/net10.0" "$work/game"
cp -r "$root/bench/RenderFloor/bin/Release/net10.0" "$work/floor"
[[ -n "$other" ]] && cp -r "$other" "$work/other"
game="$work/game/punchline.dll"
floor="$work/floor/render-floor.dll"
load() { awk '{print $1", "$2", "$3}' /proc/loadavg; }
fps() { grep -o '[0-9]* fps' | head -1 | grep -o '[0-9]*'; }
median() { printf '%s\n' "$@" | sort -g | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2}'; }
spread() { printf '%s\n' "$@" | sort -g | awk 'NR == 1 {lo=$1} {hi=$1} END {print lo"-"hi}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {printf "%.2f", a / b}'; }
bench() { dotnet "$1" --bench-render level --no-msaa --data-dir "$work/data" >"$2" 2>&1 || { cat "$2" >&2; exit 1; }; }

echo "load before: $(load)"
dotnet "$game" --bench-render level --no-msaa --data-dir "$work/data" --record-frame "$work/frame.bin" >"$work/record.txt" 2>&1 \
  || { cat "$work/record.txt" >&2; exit 1; }
grep 'bench-render: the 3D view' "$work/record.txt"
g=(); f=(); r=(); o=(); ro=()
for i in $(seq "$runs"); do
  bench "$game" "$work/game.txt"
  dotnet "$floor" "$work/frame.bin" >"$work/floor.txt" 2>&1 || { cat "$work/floor.txt" >&2; exit 1; }
  gf=$(fps <"$work/game.txt"); ff=$(fps <"$work/floor.txt")
  g+=("$gf"); f+=("$ff"); r+=("$(ratio "$gf" "$ff")")
  line="round $i: game $gf fps, floor $ff fps, ratio ${r[-1]}"
  if [[ -n "$other" ]]; then
    bench "$work/other/punchline.dll" "$work/other.txt"
    of=$(fps <"$work/other.txt"); o+=("$of"); ro+=("$(ratio "$of" "$ff")")
    line="$line; other build $of fps, ratio ${ro[-1]}"
  fi
  echo "$line (load $(load))"
  grep -o 'per frame .*' "$work/game.txt" | sed 's/^/  game:  /'
  grep -o 'per frame .*' "$work/floor.txt" | sed 's/^/  floor: /'
  [[ -n "$other" ]] && grep -o 'per frame .*' "$work/other.txt" | sed 's/^/  other: /'
done
grep -o 'the 2D layer [0-9]* draw calls' "$work/game.txt" | sed 's/^/game: /' || true
grep -o '[0-9]* 2D calls in [0-9]* draw calls' "$work/floor.txt" | sed 's/^/floor: /'
echo "game:  ${g[*]} fps; median $(median "${g[@]}")"
echo "floor: ${f[*]} fps; median $(median "${f[@]}")"
echo "ratio game/floor by round: ${r[*]}; median $(median "${r[@]}") ($(spread "${r[@]}"))"
if [[ -n "$other" ]]; then
  echo "other build: ${o[*]} fps; median $(median "${o[@]}")"
  echo "ratio other/floor by round: ${ro[*]}; median $(median "${ro[@]}") ($(spread "${ro[@]}"))"
fi
echo "load after: $(load)"
