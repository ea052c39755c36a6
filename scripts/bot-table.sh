#!/usr/bin/env bash
# The two automatic players side by side: each fight level (level2 to level7) played on its own by the good player
# (--autoplay) and by the masher (--autoplay masher), SEEDS seeds each (default 10). Writes one line per play to
# WORK/plays.tsv (level, player, seed, result, then the play's knock-outs, enemies killed and blows that told on an
# enemy, from --stats) and prints the win-rate table (markdown) the README carries, then the knock-out table (per
# play, and per enemy killed); with OUT=FILE the plays are copied there too.
#
#   scripts/bot-table.sh [SEEDS]     (environment: JOBS plays at once (default 4), LEVELS="2 3 ..." to play
#                                     fewer levels, CONTENT=DIR plays another content folder, OUT=FILE)
set -uo pipefail
NAME=bot-table
source "$(dirname "$0")/lib.sh"

SEEDS="${1:-10}"
[[ "$SEEDS" =~ ^[1-9][0-9]*$ ]] || { echo "$NAME: FAILED: SEEDS must be a whole number above 0, not '$SEEDS'" >&2; exit 2; }
JOBS="${JOBS:-4}"
[[ "$JOBS" =~ ^[1-9][0-9]*$ ]] || { echo "$NAME: FAILED: JOBS must be a whole number above 0, not '$JOBS'" >&2; exit 2; }
LEVELS="${LEVELS:-2 3 4 5 6 7}"
make_work
build_game
require_option --autoplay "the automatic player"
require_option --stats "the run's figures"

# One play: level, player, seed -> a line "level<TAB>player<TAB>seed<TAB>won|lost|stuck<TAB>knockouts<TAB>kills<TAB>blows".
play_one() {
    local level="$1" player="$2" seed="$3" style=()
    [[ "$player" == masher ]] && style=(masher)
    local out stats="$WORK/stats-$level-$player-$seed.txt"
    out="$("${PUNCHLINE[@]}" "${CONTENT_ARGS[@]}" --headless --scene "level$level" --autoplay "${style[@]}" \
        --seed "$seed" --levels 1 --data-dir "$WORK/data-$level-$player-$seed" --stats "$stats" 2>/dev/null)"
    local result=stuck
    if grep -q "^level $level: won" <<<"$out"; then result=won; elif grep -q "^level $level: lost" <<<"$out"; then result=lost; fi
    local knockouts kills blows
    knockouts=$(stat_field "$stats" exit knockouts) || knockouts=0
    kills=$(stat_field "$stats" exit kills) || kills=0
    blows=$(stat_field "$stats" exit blows) || blows=0
    printf '%s\t%s\t%s\t%s\t%s\t%s\t%s\n' "$level" "$player" "$seed" "$result" "$knockouts" "$kills" "$blows"
}
mkdir -p "$WORK/plays"
running=0
for level in $LEVELS; do
    for player in good masher; do
        for seed in $(seq 1 "$SEEDS"); do
            play_one "$level" "$player" "$seed" >"$WORK/plays/$level-$player-$seed" &
            running=$((running + 1))
            if (( running >= JOBS )); then
                wait -n
                running=$((running - 1))
            fi
        done
    done
done
wait
cat "$WORK"/plays/* >"$WORK/plays.tsv"
sort -n -k1,1 -k2,2 -k3,3n "$WORK/plays.tsv" -o "$WORK/plays.tsv"
[[ -n "${OUT:-}" ]] && cp "$WORK/plays.tsv" "$OUT"

echo "| level | good player won | masher won |"
echo "|---|---|---|"
for level in $LEVELS; do
    good=$(awk -v l="$level" '$1==l && $2=="good" && $4=="won"' "$WORK/plays.tsv" | wc -l)
    mash=$(awk -v l="$level" '$1==l && $2=="masher" && $4=="won"' "$WORK/plays.tsv" | wc -l)
    echo "| level$level | $good of $SEEDS | $mash of $SEEDS |"
done
echo
echo "| level | good player: knock-outs a play | a kill | masher: knock-outs a play | a kill |"
echo "|---|---|---|---|---|"
for level in $LEVELS; do
    awk -v l="$level" '
        $1 == l { k[$2] += $5; d[$2] += $6; n[$2]++ }
        function per(a, b) { return b > 0 ? sprintf("%.2f", a / b) : "-" }
        END { printf "| level%s | %s | %s | %s | %s |\n", l, per(k["good"], n["good"]), per(k["good"], d["good"]), per(k["masher"], n["masher"]), per(k["masher"], d["masher"]) }
    ' "$WORK/plays.tsv"
done
stuck=$(awk '$4=="stuck"' "$WORK/plays.tsv" | wc -l)
[[ "$stuck" -eq 0 ]] || echo "$NAME: $stuck plays ended without a result (see $WORK/plays.tsv)" >&2
echo "$NAME: plays in $WORK/plays.tsv"
