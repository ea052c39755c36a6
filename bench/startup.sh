#!/usr/bin/env bash
# Start-up side by side: a bare window of the same library, the game as built (Release) and the game as published
# for this platform (compiled ahead of time, ReadyToRun), alternately, N runs each. Prints every run and the
# medians of "first frame drawn after N ms" (process start to the end of the first frame). Needs a display
# (DISPLAY=:NN under Xvfb).
set -euo pipefail
runs=${1:-11}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release "$root/src/Desktop" -v q -nologo >/dev/null
dotnet build -c Release "$root/bench/BareWindow" -v q -nologo >/dev/null
dotnet publish -c Release -r linux-x64 --self-contained false "$root/src/Desktop" -o "$work/published" -v q -nologo >/dev/null
game="$root/src/Desktop/bin/Release/net10.0/punchline.dll"
published="$work/published/punchline.dll"
bare="$root/bench/BareWindow/bin/Release/net10.0/bare-window.dll"
first() { grep -o 'First frame drawn after [0-9]*' | grep -o '[0-9]*$'; }
b=(); g=(); p=()
for i in $(seq "$runs"); do
  b+=("$(dotnet "$bare" 2>&1 | first)")
  g+=("$(dotnet "$game" --frames 10 --data-dir "$work/data" --no-msaa 2>&1 | first)")
  p+=("$(dotnet "$published" --frames 10 --data-dir "$work/data" --no-msaa 2>&1 | first)")
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
echo "bare window:             ${b[*]} ms; median $(median "${b[@]}") ms"
echo "game (build):            ${g[*]} ms; median $(median "${g[@]}") ms"
echo "game (published, R2R):   ${p[*]} ms; median $(median "${p[@]}") ms"
