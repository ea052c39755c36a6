#!/usr/bin/env bash
# Start-up side by side: the game (Release) and a bare window of the same library, alternately, N runs each.
# Prints every run and the medians of "first frame drawn after N ms" (process start to the end of the first
# frame). Needs a display (DISPLAY=:NN under Xvfb).
set -euo pipefail
runs=${1:-11}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release "$root/src/Desktop" -v q -nologo >/dev/null
dotnet build -c Release "$root/bench/BareWindow" -v q -nologo >/dev/null
game="$root/src/Desktop/bin/Release/net10.0/punchline.dll"
bare="$root/bench/BareWindow/bin/Release/net10.0/bare-window.dll"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
first() { grep -o 'First frame drawn after [0-9]*' | grep -o '[0-9]*$'; }
g=(); b=()
for i in $(seq "$runs"); do
  b+=("$(dotnet "$bare" 2>&1 | first)")
  g+=("$(dotnet "$game" --frames 2 --data-dir "$data" --no-msaa 2>&1 | first)")
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
echo "bare window: ${b[*]} ms; median $(median "${b[@]}") ms"
echo "game:        ${g[*]} ms; median $(median "${g[@]}") ms"
