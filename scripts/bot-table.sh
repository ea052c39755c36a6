#!/usr/bin/env bash
# The two automatic players side by side: each fight level (level2 to level7) played on its own by the good player
# (--autoplay) and by the masher (--autoplay masher), SEEDS seeds each (default 10). Writes one line per play to
# WORK/plays.tsv (level, player, seed, result) and prints the win-rate table (markdown) the README carries; with
# OUT=FILE the plays are copied there too.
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

# One play: level, player, seed -> a line "level<TAB>player<TAB>seed<TAB>won|lost|stuck".
play_one() {
    local level="$1" player="$2" seed="$3" style=()
    [[ "$player" == masher ]] && style=(masher)
    local out
    out="$("${PUNCHLINE[@]}" "${CONTENT_ARGS[@]}" --headless --scene "level$level" --autoplay "${style[@]}" \
        --seed "$seed" --levels 1 --data-dir "$WORK/data-$level-$player-$seed" 2>/dev/null)"
    local result=stuck
    if grep -q "^level $level: won" <<<"$out"; then result=won; elif grep -q "^level $level: lost" <<<"$out"; then result=lost; fi
    printf '%s\t%s\t%s\t%s\n' "$level" "$player" "$seed" "$result"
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
stuck=$(awk '$4=="stuck"' "$WORK/plays.tsv" | wc -l)
[[ "$stuck" -eq 0 ]] || echo "$NAME: $stuck plays ended without a result (see $WORK/plays.tsv)" >&2
echo "$NAME: plays in $WORK/plays.tsv"
