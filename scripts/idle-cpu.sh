#!/usr/bin/env bash
# CPU of the game while it plays, while paused and while minimised, each over SECONDS (default 10):
#   scripts/idle-cpu.sh [SECONDS] [PROGRAM.dll]
# Needs a display (DISPLAY, e.g. Xvfb), xdotool, and openbox for the minimised figure (started here when no
# window manager runs). The automatic player plays into level 2; Escape pauses it. Prints % of one core, read from
# /proc/PID/stat (user + system time).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-10}"
program="${2:-}"
: "${DISPLAY:?set DISPLAY to a display (Xvfb :N) first}"
if [ -z "$program" ]; then
  dotnet build -c Release src/Desktop -v quiet -nologo >/dev/null
  program=src/Desktop/bin/Release/net10.0/punchline.dll
fi

data="$(mktemp -d)"
log="$data/run.log"
manager=""
cleanup() {
  [ -n "${game:-}" ] && kill "$game" 2>/dev/null || true
  [ -n "$manager" ] && kill "$manager" 2>/dev/null || true
  rm -rf "$data"
}
trap cleanup EXIT

cpu() { # PID SECONDS -> percent of one core
  local hz a b
  hz=$(getconf CLK_TCK)
  a=$(awk '{print $14+$15}' "/proc/$1/stat"); sleep "$2"; b=$(awk '{print $14+$15}' "/proc/$1/stat")
  awk -v a="$a" -v b="$b" -v hz="$hz" -v s="$2" 'BEGIN { printf "%.1f", (b - a) * 100 / (hz * s) }'
}

if command -v openbox >/dev/null 2>&1; then
  openbox >/dev/null 2>&1 &
  manager=$!
  sleep 1
  kill -0 "$manager" 2>/dev/null || manager=""
fi

dotnet "$program" --autoplay --levels 3 --data-dir "$data/data" --no-msaa >"$log" 2>&1 &
game=$!
for _ in $(seq 1 120); do grep -q "Level Start: 2" "$log" && break; sleep 1; done
grep -q "Level Start: 2" "$log" || { echo "idle-cpu: the second level did not start" >&2; exit 1; }
sleep 2
window=$(xdotool search --pid "$game" | head -1)
playing=$(cpu "$game" "$seconds")
xdotool key --window "$window" Escape
sleep 1
paused=$(cpu "$game" "$seconds")
xdotool windowminimize "$window" 2>/dev/null || true
sleep 2
minimised=$(cpu "$game" "$seconds")
start=$(date +%s.%N)
kill -TERM "$game"
for _ in $(seq 1 300); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
if kill -0 "$game" 2>/dev/null; then
  ended="no end within 30 s"
else
  ended="ended the run in $(awk -v a="$start" -v b="$(date +%s.%N)" 'BEGIN { printf "%.1f", b - a }') s"
  game=""
fi
echo "idle-cpu: playing $playing %, paused $paused %, minimised $minimised % of a core over $seconds s; SIGTERM while minimised: $ended"
