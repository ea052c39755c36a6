#!/usr/bin/env bash
# The two automatic players side by side: each fight level (level2 to level7) played on its own by the good player
# (--autoplay) and by the masher (--autoplay masher), SEEDS seeds each (default 10), every play in a data folder of
# its own. The level report (punchline --report PNG DIR...) then reads the reports the plays left, draws the
# players' win rates per level into docs/images/bot-table.png and prints their table, which replaces the one
# between the bot-table marks of README.md: this one command makes the README's picture and table. Also writes one
# line per play to WORK/plays.tsv (level, player, seed, result, then the play's knock-outs, enemies killed and
# blows that told on an enemy, from --stats) to find a play again, and prints the knock-outs a play and a kill.
#
#   scripts/bot-table.sh [SEEDS]     (environment: JOBS plays at once (default 4), LEVELS="2 3 ..." to play
#                                     fewer levels, CONTENT=DIR plays another content folder, OUT=FILE copies the
#                                     plays there, README=0 leaves the README and docs/images as they are and
#                                     writes the picture into WORK)
set -uo pipefail
NAME=bot-table
source "$(dirname "$0")/lib.sh"

SEEDS="${1:-10}"
[[ "$SEEDS" =~ ^[1-9][0-9]*$ ]] || { echo "$NAME: FAILED: SEEDS must be a whole number above 0, not '$SEEDS'" >&2; exit 2; }
JOBS="${JOBS:-4}"
[[ "$JOBS" =~ ^[1-9][0-9]*$ ]] || { echo "$NAME: FAILED: JOBS must be a whole number above 0, not '$JOBS'" >&2; exit 2; }
LEVELS="${LEVELS:-2 3 4 5 6 7}"
for level in $LEVELS; do
    [[ "$level" =~ ^[1-9][0-9]*$ ]] || { echo "$NAME: FAILED: LEVELS must be level numbers, not '$level'" >&2; exit 2; }
done
README="${README:-1}"
make_work
build_game
require_option --autoplay "the automatic player"
require_option --stats "the run's figures"

# One play in its own data folder WORK/data/LEVEL-PLAYER-SEED: level, player, seed -> a line
# "level<TAB>player<TAB>seed<TAB>won|lost|stuck<TAB>knockouts<TAB>kills<TAB>blows"; its output goes to WORK/logs,
# its figures to WORK/stats.
play_one() {
    local level="$1" player="$2" seed="$3" style=()
    [[ "$player" == masher ]] && style=(masher)
    local out stats="$WORK/stats/$level-$player-$seed.txt"
    out="$("${PUNCHLINE[@]}" "${CONTENT_ARGS[@]}" --headless --scene "level$level" --autoplay "${style[@]}" \
        --seed "$seed" --levels 1 --data-dir "$WORK/data/$level-$player-$seed" --stats "$stats" 2>&1)"
    printf '%s\n' "$out" >"$WORK/logs/$level-$player-$seed.log"
    local result=stuck
    if grep -q "^level $level: won" <<<"$out"; then result=won; elif grep -q "^level $level: lost" <<<"$out"; then result=lost; fi
    local knockouts kills blows
    knockouts=$(stat_field "$stats" exit knockouts) || knockouts=0
    kills=$(stat_field "$stats" exit kills) || kills=0
    blows=$(stat_field "$stats" exit blows) || blows=0
    printf '%s\t%s\t%s\t%s\t%s\t%s\t%s\n' "$level" "$player" "$seed" "$result" "$knockouts" "$kills" "$blows"
}
mkdir -p "$WORK/plays" "$WORK/data" "$WORK/logs" "$WORK/stats"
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

# The level report of all the plays: the picture, and the table on its output (the lines of the table start with |).
if [[ "$README" == 0 ]]; then PICTURE="$WORK/bot-table.png"; else PICTURE="$ROOT/docs/images/bot-table.png"; fi
folders=()
for dir in "$WORK"/data/*; do
    [[ -f "$dir/metrics.jsonl" ]] && folders+=("data/${dir##*/}")
done
[[ ${#folders[@]} -gt 0 ]] || fail "no play left a level report"
if ! (cd "$WORK" && "${PUNCHLINE[@]}" --report "$PICTURE" "${folders[@]}") >"$WORK/report.txt" 2>&1; then
    fail "the level report failed: $(tail -n 1 "$WORK/report.txt")"
fi
grep '^|' "$WORK/report.txt" >"$WORK/table.md" || fail "the level report printed no table of the players (see $WORK/report.txt)"
cat "$WORK/table.md"

if [[ "$README" != 0 ]]; then
    # The table between the two marks of the README is replaced; the rest of the file is left as it is.
    start='<!-- bot-table: scripts/bot-table.sh writes the table below -->'
    end='<!-- /bot-table -->'
    [[ $(grep -cxF "$start" "$ROOT/README.md") == 1 && $(grep -cxF "$end" "$ROOT/README.md") == 1 ]] \
        || fail "README.md must hold the line '$start' and the line '$end' once each"
    awk -v start="$start" -v end="$end" -v table="$WORK/table.md" '
        $0 == end { inside = 0 }
        !inside { print }
        $0 == start { inside = 1; while ((getline line < table) > 0) print line }
    ' "$ROOT/README.md" >"$WORK/README.md" && cp "$WORK/README.md" "$ROOT/README.md" || fail "README.md could not be written"
    echo "$NAME: the table is in README.md, the picture in $PICTURE"
else
    echo "$NAME: the picture is in $PICTURE"
fi

# The knock-outs of the plays (from their --stats figures): on average a play, and a kill.
echo
echo "| level | good player: knock-outs a play | a kill | masher: knock-outs a play | a kill |"
echo "|---|---|---|---|---|"
for level in $LEVELS; do
    awk -v l="$level" '
        $1 == l { k[$2] += $5; d[$2] += $6; n[$2]++ }
        function per(a, b) { return b > 0 ? sprintf("%.2f", a / b) : "-" }
        END { printf "| level %s | %s | %s | %s | %s |\n", l, per(k["good"], n["good"]), per(k["good"], d["good"]), per(k["masher"], n["masher"]), per(k["masher"], d["masher"]) }
    ' "$WORK/plays.tsv"
done

stuck=$(awk '$4=="stuck"' "$WORK/plays.tsv" | wc -l)
[[ "$stuck" -eq 0 ]] || echo "$NAME: $stuck plays ended without a result (see $WORK/plays.tsv and $WORK/logs)" >&2
echo "$NAME: plays in $WORK/plays.tsv, the report's output in $WORK/report.txt"
