#!/usr/bin/env bash
# Replays every recorded run kept under tests/Desktop.Tests/Replay/Recorded headless (among them the fifty levels
# of the soak test, seed 1: some 250,000 frames, a few minutes) and checks that each ends in the state and the
# record it was recorded with. The suite replays the short ones; this plays them all.
#
#   scripts/replay-recorded.sh [FILE...]     (default: every .rpl in that folder)
set -uo pipefail
NAME=replay-recorded
source "$(dirname "$0")/lib.sh"

make_work
build_game
files=("$@")
(( ${#files[@]} > 0 )) || files=("$ROOT"/tests/Desktop.Tests/Replay/Recorded/*.rpl)
for file in "${files[@]}"; do
    [[ -f "$file" ]] || fail "there is no recorded run $file"
    out="$WORK/$(basename "$file").txt"
    "${PUNCHLINE[@]}" --headless --replay "$file" --data-dir "$WORK/$(basename "$file" .rpl)" >"$out" 2>&1
    rc=$?
    summary="$(grep -E '^Replay (matched|diverged)' "$out" | tail -n 1)"
    (( rc == 0 )) && [[ "$summary" == "Replay matched"* ]] || fail "$(basename "$file"): exit code $rc: ${summary:-$(ending_line "$out")}"
    echo "$NAME: $(basename "$file"): $summary"
done

echo "$NAME: passed"
[[ -n "${KEEP:-}" ]] || rm -rf "$WORK"
