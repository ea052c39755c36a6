# Shared by the long-play scripts: building the game, checking its options, failing in one line, reading the
# figures of --stats. Source it after setting NAME (the script's name in messages).

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
PUNCHLINE=(dotnet "$ROOT/src/Desktop/bin/Release/net10.0/punchline.dll")
WORK=""
KEEP_ON_FAILURE=""

# CONTENT=DIR plays another content folder (a copy whose build list leaves out levels not finished yet, say).
CONTENT_DIR="$ROOT/content"
CONTENT_ARGS=()
if [[ -n "${CONTENT:-}" ]]; then
    CONTENT_DIR="$(cd "$CONTENT" 2>/dev/null && pwd)" || { echo "${NAME:-script}: FAILED: CONTENT=$CONTENT is not a folder" >&2; exit 2; }
    CONTENT_ARGS=(--content "$CONTENT_DIR")
fi

# One line on stderr, the kept files named in it, exit 1.
fail() {
    local kept=""
    if [[ -n "$KEEP_ON_FAILURE" ]]; then
        kept=" (kept: $KEEP_ON_FAILURE; play it again with: punchline --replay FILE)"
    elif [[ -n "$WORK" ]]; then
        kept=" (files in $WORK)"
    fi
    echo "$NAME: FAILED: $*$kept" >&2
    exit 1
}

# A work folder under the system's temporary folder.
make_work() {
    WORK="$(mktemp -d "${TMPDIR:-/tmp}/punchline-$NAME.XXXXXX")" || { echo "$NAME: FAILED: no temporary folder" >&2; exit 1; }
}

# Builds the game in Release; its output goes to WORK/build.log.
build_game() {
    if ! dotnet build "$ROOT/src/Desktop" -c Release --nologo -v q >"$WORK/build.log" 2>&1; then
        fail "the game does not build (see $WORK/build.log)"
    fi
}

# require_option OPTION WHAT: fails when punchline --help does not list OPTION.
require_option() {
    if ! "${PUNCHLINE[@]}" --help 2>/dev/null | grep -qE -- "(^|[[:space:]])$1([[:space:]]|$)"; then
        fail "punchline has no $1 option yet ($2); this script needs it"
    fi
}

# stat_field FILE KIND FIELD [WHICH]: the value of FIELD in the WHICH-th line (1 = first, -1 = last; default -1)
# of kind KIND in a --stats file.
stat_field() {
    awk -v kind="$2" -v field="$3" -v which="${4:--1}" '
        $1 == kind { n++; for (i = 2; i <= NF; i++) { split($i, kv, "="); if (kv[1] == field) v[n] = kv[2] } }
        END { if (n == 0) exit 1; k = which < 0 ? n + which + 1 : which; if (k < 1 || k > n || !(k in v)) exit 1; print v[k] }
    ' "$1"
}

# The first error line of a run's output and log ("[Error]" lines, an unhandled exception), or nothing.
first_error() {
    grep -hE '\[Error\]|Unhandled exception' "$@" 2>/dev/null | head -n 1
}

# The line of a run's output that says most about how it ended: the automatic player's summary, the program's
# own complaint or the last error line; else the last line.
ending_line() {
    local line
    line="$(grep -E '^(autoplay|punchline): |\[Error\]|Unhandled exception' "$1" 2>/dev/null | tail -n 1)"
    [[ -n "$line" ]] || line="$(tail -n 1 "$1" 2>/dev/null)"
    echo "$line"
}

# within_percent A B PERCENT: true when B is within PERCENT of A (both 0 counts as within).
within_percent() {
    awk -v a="$1" -v b="$2" -v p="$3" 'BEGIN { d = b - a; if (d < 0) d = -d; base = a < 0 ? -a : a; exit !(d <= base * p / 100 || (a == 0 && b == 0)) }'
}

# percent_change A B: how far B is from A, in percent, one decimal.
percent_change() {
    awk -v a="$1" -v b="$2" 'BEGIN { if (a == 0) { print (b == 0 ? "0.0" : "inf") } else printf "%+.1f", (b - a) * 100 / a }'
}
