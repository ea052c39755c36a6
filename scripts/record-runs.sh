#!/usr/bin/env bash
# Records the runs kept under tests/Desktop.Tests/Replay/Recorded again with the game as it is now (after a change
# that means to change how the game plays): the fight scene played by the automatic player (3,600 frames, seed 7),
# the fifty levels of the soak test (seed 1) and a run of the game in the window (1,500 frames, seed 5) with
# clicks, drags and keys sent by xdotool (on DISPLAY, or an Xvfb it starts). Then replays each to check it.
#
#   scripts/record-runs.sh        (environment: RECORD_INTO=DIR writes the files there instead)
set -uo pipefail
NAME=record-runs
source "$(dirname "$0")/lib.sh"

OUT="${RECORD_INTO:-$ROOT/tests/Desktop.Tests/Replay/Recorded}"
make_work
build_game
command -v xdotool >/dev/null 2>&1 || fail "xdotool is needed for the window run"
if [[ -z "${DISPLAY:-}" ]]; then
    command -v Xvfb >/dev/null 2>&1 || fail "no DISPLAY and no Xvfb for the window run"
    export DISPLAY=:${XVFB_DISPLAY:-95}
    Xvfb "$DISPLAY" -screen 0 1920x1080x24 -nolisten tcp -noreset >/dev/null 2>&1 &
    xvfb_pid=$!
    trap 'kill $xvfb_pid 2>/dev/null' EXIT
    sleep 1
fi

echo "$NAME: the fight scene"
"${PUNCHLINE[@]}" --scene fight --autoplay --headless --frames 3600 --seed 7 --data-dir "$WORK/fight" --record "$WORK/fight.rpl" >"$WORK/fight.txt" 2>&1 \
    || fail "the fight run ended with exit code $?: $(ending_line "$WORK/fight.txt")"

echo "$NAME: fifty levels (a few minutes)"
"${PUNCHLINE[@]}" --headless --autoplay --levels 50 --seed 1 --data-dir "$WORK/soak" --record "$WORK/soak50.rpl" >"$WORK/soak.txt" 2>&1 \
    || fail "the soak run ended with exit code $?: $(ending_line "$WORK/soak.txt")"

echo "$NAME: the window run on $DISPLAY"
"${PUNCHLINE[@]}" --size 1280x720 --no-msaa --frames 1500 --seed 5 --data-dir "$WORK/window" --record "$WORK/window.rpl" >"$WORK/window.txt" 2>&1 &
game=$!
for _ in $(seq 1 100); do
    window="$(xdotool search --onlyvisible --name '^Punchline$' 2>/dev/null | head -n 1)"
    [[ -n "$window" ]] && grep -q "First frame drawn" "$WORK/window.txt" && break
    sleep 0.2
done
[[ -n "$window" ]] || fail "the window did not open: $(ending_line "$WORK/window.txt")"
x() { xdotool "$@" >/dev/null 2>&1; }
x mousemove --window "$window" 640 360; x click 1; sleep 0.5; x click --repeat 2 --delay 200 1; sleep 1
x mousemove --window "$window" 300 500 mousedown 1
for p in 350 420 500 600 700; do x mousemove --window "$window" "$p" 480; sleep 0.1; done
x mouseup 1; sleep 0.5
x key --window "$window" --delay 120 1 2 3 4 space; sleep 1
x mousemove --window "$window" 900 200; x click 1; sleep 0.3
x mousemove --window "$window" 640 650 mousedown 1
for p in 600 550 500 450; do x mousemove --window "$window" 640 "$p"; sleep 0.1; done
x mouseup 1
x key --window "$window" --delay 150 1 1 2 2 3 4; sleep 2
x mousemove --window "$window" 1100 650; x click --repeat 3 --delay 150 1
wait "$game" || fail "the window run ended with exit code $?: $(ending_line "$WORK/window.txt")"

for run in fight soak50 window; do
    "${PUNCHLINE[@]}" --headless --replay "$WORK/$run.rpl" --data-dir "$WORK/replay-$run" >"$WORK/replay-$run.txt" 2>&1 \
        || fail "$run.rpl does not replay: $(grep -E '^Replay' "$WORK/replay-$run.txt" | tail -n 1)"
    echo "$NAME: $run.rpl: $(grep -E '^Replay matched' "$WORK/replay-$run.txt" | tail -n 1)"
done

# Only once all three replayed are the kept files replaced.
mkdir -p "$OUT" || fail "cannot make $OUT"
for run in fight soak50 window; do
    cp "$WORK/$run.rpl" "$OUT/$run.rpl" || fail "cannot write $OUT/$run.rpl"
done

echo "$NAME: recorded into $OUT"
[[ -n "${KEEP:-}" ]] || rm -rf "$WORK"
