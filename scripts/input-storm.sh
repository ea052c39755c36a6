#!/usr/bin/env bash
# Input storm: SECONDS (default 600) of random clicks, quick click bursts, drags and key presses over the game's
# window through xdotool, with the run recorded. The game must keep running; then it is asked to quit (SIGTERM,
# the normal quit path) and must end with exit code 0, no error line, exactly one level scene loaded and the time
# scale at 1 unless a shop tab is open or the game is paused; after that the automatic player must still finish a
# level on the same data folder with the time scale at 1 and one level scene loaded. On failure the storm's
# replay is kept.
#
# xdotool sends no gamepad buttons: the storm covers the mouse and the keyboard (the gamepad's buttons play the
# same controls as keys, through the same bindings).
#
#   scripts/input-storm.sh [SECONDS]   (environment: DISPLAY, or an Xvfb display is started; SEED for the storm;
#                                       CONTENT=DIR plays another content folder; KEEP=1 keeps the work
#                                       folder after a pass)
set -uo pipefail
NAME=input-storm
source "$(dirname "$0")/lib.sh"

DURATION="${1:-600}"
[[ "$DURATION" =~ ^[1-9][0-9]*$ ]] || { echo "$NAME: FAILED: SECONDS must be a whole number above 0, not '$DURATION'" >&2; exit 2; }
SEED="${SEED:-$RANDOM}"
make_work
command -v xdotool >/dev/null || fail "xdotool is not installed; it sends the storm's clicks and keys"
build_game
require_option --autoplay "the automatic player, for the check after the storm"
require_option --stats "the run's figures"

XVFB_PID=""
GAME_PID=""
cleanup() {
    [[ -n "$GAME_PID" ]] && kill -KILL "$GAME_PID" 2>/dev/null
    [[ -n "$XVFB_PID" ]] && kill "$XVFB_PID" 2>/dev/null
}
trap cleanup EXIT

if [[ -z "${DISPLAY:-}" ]]; then
    command -v Xvfb >/dev/null || fail "no DISPLAY and no Xvfb to make one"
    for n in $(seq 140 199); do
        [[ -e "/tmp/.X11-unix/X$n" || -e "/tmp/.X$n-lock" ]] && continue
        Xvfb ":$n" -screen 0 1920x1080x24 -nolisten tcp -noreset >/dev/null 2>&1 &
        XVFB_PID=$!
        export DISPLAY=":$n"
        break
    done
    [[ -n "$XVFB_PID" ]] || fail "no free display number for Xvfb"
    sleep 1
fi

W=1280
H=720
DATA="$WORK/data"
REPLAY="$WORK/storm.rpl"
echo "$NAME: ${DURATION}s of random input on $DISPLAY (seed $SEED), work folder $WORK"
"${PUNCHLINE[@]}" "${CONTENT_ARGS[@]}" --data-dir "$DATA" --size "${W}x${H}" --no-msaa --record "$REPLAY" --stats "$WORK/storm-stats.txt" >"$WORK/storm-output.txt" 2>&1 &
GAME_PID=$!
KEEP_ON_FAILURE="$REPLAY"
WINDOW=""
for _ in $(seq 1 60); do
    WINDOW="$(xdotool search --onlyvisible --name '^Punchline$' 2>/dev/null | head -n 1)"
    [[ -n "$WINDOW" ]] && break
    kill -0 "$GAME_PID" 2>/dev/null || break
    sleep 0.5
done
[[ -n "$WINDOW" ]] || fail "the game's window did not appear: $(ending_line "$WORK/storm-output.txt")"

KEYS=(1 2 3 4 space Return Escape Tab Left Right Up Down BackSpace a d s w q e r p m F1 F11 shift ctrl)
RANDOM=$SEED
clicks=0 drags=0 keys=0 bursts=0
end=$(( $(date +%s) + DURATION ))
while (( $(date +%s) < end )); do
    kill -0 "$GAME_PID" 2>/dev/null || { wait "$GAME_PID"; fail "the game ended during the storm (exit $?): $(ending_line "$WORK/storm-output.txt")"; }
    x=$(( RANDOM % W )); y=$(( RANDOM % H ))
    r=$(( RANDOM % 100 ))
    if (( r < 40 )); then
        xdotool mousemove --window "$WINDOW" "$x" "$y" click 1 2>/dev/null
        clicks=$(( clicks + 1 ))
    elif (( r < 55 )); then
        x2=$(( RANDOM % W )); y2=$(( RANDOM % H ))
        xdotool mousemove --window "$WINDOW" "$x" "$y" mousedown 1 \
            mousemove --window "$WINDOW" $(( (x + x2) / 2 )) $(( (y + y2) / 2 )) sleep 0.05 \
            mousemove --window "$WINDOW" "$x2" "$y2" sleep 0.05 mouseup 1 2>/dev/null
        drags=$(( drags + 1 ))
    elif (( r < 90 )); then
        xdotool key --window "$WINDOW" "${KEYS[RANDOM % ${#KEYS[@]}]}" 2>/dev/null
        keys=$(( keys + 1 ))
    else
        xdotool mousemove --window "$WINDOW" "$x" "$y" click --repeat 4 --delay 15 1 2>/dev/null
        bursts=$(( bursts + 1 ))
    fi
    sleep "0.0$(( RANDOM % 9 + 1 ))"
done
echo "$NAME: sent $clicks clicks, $bursts quick-click bursts, $drags drags, $keys keys"

# The normal quit path, as a shutdown would ask for it.
kill -TERM "$GAME_PID"
for _ in $(seq 1 60); do kill -0 "$GAME_PID" 2>/dev/null || break; sleep 0.5; done
kill -0 "$GAME_PID" 2>/dev/null && fail "the game did not quit within 30 s of SIGTERM"
wait "$GAME_PID"
rc=$?
GAME_PID=""
(( rc == 0 )) || fail "the game ended with exit code $rc after the storm: $(ending_line "$WORK/storm-output.txt")"
error="$(first_error "$WORK/storm-output.txt" "$DATA/punchline.log")"
[[ -z "$error" ]] || fail "an error line during the storm: $error"
storm_levels=$(stat_field "$WORK/storm-stats.txt" exit level_scenes) || fail "the storm run wrote no exit figures"
storm_scale=$(stat_field "$WORK/storm-stats.txt" exit time_scale)
(( storm_levels == 1 )) || fail "$storm_levels level scenes were loaded at the end of the storm, not 1"
storm_shop=$(stat_field "$WORK/storm-stats.txt" exit shop_open)
storm_paused=$(stat_field "$WORK/storm-stats.txt" exit paused)
if [[ "$storm_shop" == "0" && "$storm_paused" == "0" && "$storm_scale" != "1" ]]; then
    fail "the time scale is $storm_scale at the end of the storm with no shop tab open and no pause"
fi
echo "$NAME: after the storm: $(stat_field "$WORK/storm-stats.txt" exit frame) frames, 1 level scene, time scale $storm_scale (shop tab open: $storm_shop, paused: $storm_paused), level $(stat_field "$WORK/storm-stats.txt" exit level), coins $(stat_field "$WORK/storm-stats.txt" exit coins)"

# The automatic player still finishes a level on what the storm left.
"${PUNCHLINE[@]}" "${CONTENT_ARGS[@]}" --headless --autoplay --levels 1 --data-dir "$DATA" --stats "$WORK/after-stats.txt" --record "$WORK/after.rpl" >"$WORK/after-output.txt" 2>&1
rc=$?
KEEP_ON_FAILURE="$REPLAY, $WORK/after.rpl"
(( rc == 0 )) || fail "the automatic player failed after the storm (exit $rc): $(ending_line "$WORK/after-output.txt")"
finished=$(grep -c '^level ' "$WORK/after-stats.txt")
(( finished >= 1 )) || fail "the automatic player finished no level after the storm"
scale=$(stat_field "$WORK/after-stats.txt" exit time_scale)
after_levels=$(stat_field "$WORK/after-stats.txt" exit level_scenes)
[[ "$scale" == "1" ]] || fail "the time scale is $scale after the automatic player's level, not 1"
(( after_levels == 1 )) || fail "$after_levels level scenes are loaded after the automatic player's level, not 1"
error="$(first_error "$WORK/after-output.txt")"
[[ -z "$error" ]] || fail "an error line in the automatic player's level: $error"

echo "$NAME: the automatic player finished a level after the storm; time scale 1, one level scene"
echo "$NAME: passed"
[[ -n "${KEEP:-}" ]] || rm -rf "$WORK"
