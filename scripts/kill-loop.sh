#!/usr/bin/env bash
# Kill loop: the automatic player is killed with SIGKILL at a random moment KILLS times (default 1,000), restarted
# each time on the same data folder: one kill in five during the start-up, the others while it plays. After each kill the game must start (a short recorded check run on the same
# folder), and the level number and coins it reads must never be lower than before. Prints the figures. On a
# failure the check run's replay, the killed run's (cut-off) recording and the preference file from before the
# killed run are kept.
#
#   scripts/kill-loop.sh [KILLS]     (environment: SEED for the kill moments, MAX_DELAY seconds (default 3),
#                                     CONTENT=DIR plays another content folder, KEEP=1 keeps the work folder
#                                     after a pass)
set -uo pipefail
NAME=kill-loop
source "$(dirname "$0")/lib.sh"

KILLS="${1:-1000}"
[[ "$KILLS" =~ ^[1-9][0-9]*$ ]] || { echo "$NAME: FAILED: KILLS must be a whole number above 0, not '$KILLS'" >&2; exit 2; }
SEED="${SEED:-$RANDOM}"
MAX_DELAY="${MAX_DELAY:-3}"
make_work
build_game
require_option --autoplay "the automatic player"
require_option --levels "the automatic player's level count"

DATA="$WORK/data"
PREFS="$DATA/preferences.json"
RANDOM=$SEED
echo "$NAME: $KILLS kills at random moments up to ${MAX_DELAY}s (seed $SEED), data folder $DATA"

last_level=0
last_coins=0
sum_delay=0
startup_kills=0
for (( i = 1; i <= KILLS; i++ )); do
    [[ -f "$PREFS" ]] && cp "$PREFS" "$WORK/before.json" || rm -f "$WORK/before.json"
    "${PUNCHLINE[@]}" "${CONTENT_ARGS[@]}" --headless --autoplay --levels 1000000 --data-dir "$DATA" --record "$WORK/killed.rpl" >"$WORK/killed.txt" 2>&1 &
    pid=$!
    # One kill in five comes during the start-up (0 to 600 ms after the process began); the others at a moment
    # of play, 0 to MAX_DELAY seconds after the game opened its data folder.
    if (( RANDOM % 5 == 0 )); then
        delay_ms=$(( RANDOM % 601 ))
        moment="${delay_ms} ms after the process start"
        startup_kills=$(( startup_kills + 1 ))
    else
        for _ in $(seq 1 200); do
            grep -q 'Data folder:' "$WORK/killed.txt" 2>/dev/null && break
            kill -0 "$pid" 2>/dev/null || break
            sleep 0.02
        done
        delay_ms=$(( (RANDOM * 32768 + RANDOM) % (MAX_DELAY * 1000 + 1) ))
        moment="${delay_ms} ms into play"
        sum_delay=$(( sum_delay + delay_ms ))
    fi
    sleep "$(awk -v ms="$delay_ms" 'BEGIN { printf "%.3f", ms / 1000 }')"
    if ! kill -0 "$pid" 2>/dev/null; then
        wait "$pid"
        rc=$?
        KEEP_ON_FAILURE="$WORK/killed.rpl"
        fail "kill $i: the game ended by itself (exit $rc) before it was killed: $(ending_line "$WORK/killed.txt")"
    fi
    kill -KILL "$pid" 2>/dev/null
    wait "$pid" 2>/dev/null

    # The game starts on the folder the kill left, and reads progress no lower than before.
    "${PUNCHLINE[@]}" "${CONTENT_ARGS[@]}" --headless --frames 3 --data-dir "$DATA" --stats "$WORK/check.txt" --record "$WORK/check.rpl" >"$WORK/check-output.txt" 2>&1
    rc=$?
    KEEP_ON_FAILURE="$WORK/check.rpl, $WORK/killed.rpl, $WORK/before.json"
    (( rc == 0 )) || fail "kill $i (${moment}): the game did not start on the folder (exit $rc): $(ending_line "$WORK/check-output.txt")"
    level=$(stat_field "$WORK/check.txt" exit level) || fail "kill $i: the check run reported no level number"
    coins=$(stat_field "$WORK/check.txt" exit coins) || fail "kill $i: the check run reported no coins"
    (( level >= last_level )) || fail "kill $i (${moment}): the level number went back from $last_level to $level"
    (( coins >= last_coins )) || fail "kill $i (${moment}): the coins went back from $last_coins to $coins"
    error="$(first_error "$WORK/check-output.txt")"
    [[ -z "$error" ]] || fail "kill $i: the start after the kill logged an error: $error"
    last_level=$level
    last_coins=$coins
    KEEP_ON_FAILURE=""
    (( i % 50 == 0 )) && echo "$NAME: $i kills, level $level, coins $coins"
done

play_kills=$(( KILLS - startup_kills ))
echo "$NAME: $KILLS kills ($startup_kills during the start-up, $play_kills in play at $(( play_kills > 0 ? sum_delay / play_kills : 0 )) ms on average): the game started every time; level $last_level, coins $last_coins, never lower"
echo "$NAME: passed"
[[ -n "${KEEP:-}" ]] || rm -rf "$WORK"
