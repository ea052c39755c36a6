#!/usr/bin/env bash
# Soak: the automatic player plays LEVELS levels (default 1,000) headless at full speed from a fresh save, with
# the run recorded. Checks: the run ends with exit code 0 and no error line; managed memory and the physics
# world's body count after the last level within 10% of after the first cycle; the median frame time of the last
# 100 levels within 10% of the first 100. Prints the figures. On failure the replay is kept.
#
#   scripts/soak.sh [LEVELS]        (environment: CONTENT=DIR plays another content folder; KEEP=1 keeps the
#                                     work folder after a pass)
set -uo pipefail
NAME=soak
source "$(dirname "$0")/lib.sh"

LEVELS="${1:-1000}"
[[ "$LEVELS" =~ ^[1-9][0-9]*$ ]] || { echo "$NAME: FAILED: LEVELS must be a whole number above 0, not '$LEVELS'" >&2; exit 2; }
make_work
build_game
require_option --autoplay "the automatic player"
require_option --levels "the automatic player's level count"

CYCLE=$(( $(grep -c '"scenes/' "$CONTENT_DIR/build.json") - 1 ))
(( CYCLE >= 1 )) || CYCLE=1
STATS="$WORK/stats.txt"
REPLAY="$WORK/soak.rpl"
echo "$NAME: playing $LEVELS levels headless (cycle of $CYCLE levels), work folder $WORK"
start=$(date +%s)
"${PUNCHLINE[@]}" "${CONTENT_ARGS[@]}" --headless --autoplay --levels "$LEVELS" --data-dir "$WORK/data" --stats "$STATS" --record "$REPLAY" >"$WORK/output.txt" 2>&1
rc=$?
elapsed=$(( $(date +%s) - start ))
KEEP_ON_FAILURE="$REPLAY"

(( rc == 0 )) || fail "the run ended with exit code $rc after ${elapsed}s: $(ending_line "$WORK/output.txt")"
error="$(first_error "$WORK/output.txt" "$WORK/data/punchline.log")"
[[ -z "$error" ]] || fail "an error line in the run: $error"

played=$(grep -c '^level ' "$STATS")
(( played >= LEVELS )) || fail "only $played of $LEVELS levels ended"

# After the first cycle (or the first level of a run shorter than a cycle): content is loaded, pools filled.
FIRST=$(( CYCLE < LEVELS ? CYCLE : 1 ))
first_mem=$(stat_field "$STATS" level managed_bytes "$FIRST")
last_mem=$(stat_field "$STATS" level managed_bytes -1)
first_bodies=$(stat_field "$STATS" level bodies "$FIRST")
last_bodies=$(stat_field "$STATS" level bodies -1)

# The median of the per-level frame-time medians over the first and the last WINDOW levels: 100, or half the run,
# in whole cycles, so both windows hold the same mix of levels (a run shorter than two cycles has nothing to compare).
WINDOW=$(( LEVELS / 2 < 100 ? LEVELS / 2 : 100 ))
WINDOW=$(( WINDOW / CYCLE * CYCLE ))
median_of() {
    grep '^level ' "$STATS" | awk '{ for (i = 2; i <= NF; i++) { split($i, kv, "="); if (kv[1] == "frame_ms_median") print kv[2] } }' \
        | "$@" | sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print 0; else print v[int((NR + 1) / 2)] }'
}
if (( WINDOW > 0 )); then
    first_ms=$(median_of head -n "$WINDOW")
    last_ms=$(median_of tail -n "$WINDOW")
fi

printf '%s: %d levels in %ds (%d frames)\n' "$NAME" "$played" "$elapsed" "$(stat_field "$STATS" exit frame)"
# The automatic player's own summary: plays, won and lost, time played, coins.
summary="$(grep '^autoplay: ' "$WORK/output.txt" | tail -n 1)"
[[ -z "$summary" ]] || echo "$NAME:   $summary"
printf '%s:   managed memory  after the first cycle %12d B   after the last level %12d B   (%s%%)\n' "$NAME" "$first_mem" "$last_mem" "$(percent_change "$first_mem" "$last_mem")"
printf '%s:   physics bodies  after the first cycle %12d     after the last level %12d     (%s%%)\n' "$NAME" "$first_bodies" "$last_bodies" "$(percent_change "$first_bodies" "$last_bodies")"
if (( WINDOW > 0 )); then
    printf '%s:   frame time      median of the first %d levels %.4f ms   of the last %d %.4f ms   (%s%%)\n' "$NAME" "$WINDOW" "$first_ms" "$WINDOW" "$last_ms" "$(percent_change "$first_ms" "$last_ms")"
else
    echo "$NAME:   frame time      not compared: fewer than two cycles of $CYCLE levels"
fi

within_percent "$first_mem" "$last_mem" 10 || fail "managed memory grew from $first_mem to $last_mem bytes ($(percent_change "$first_mem" "$last_mem")%)"
within_percent "$first_bodies" "$last_bodies" 10 || fail "the physics world went from $first_bodies to $last_bodies bodies"
(( WINDOW == 0 )) || within_percent "$first_ms" "$last_ms" 10 || fail "the median frame time went from $first_ms to $last_ms ms ($(percent_change "$first_ms" "$last_ms")%)"

echo "$NAME: passed"
[[ -n "${KEEP:-}" ]] || rm -rf "$WORK"
