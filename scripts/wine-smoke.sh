#!/usr/bin/env bash
# Wine smoke test of the Windows archive (not part of CI): unpacks punchline-*-win-x64.zip into a new folder,
# gives wine a fresh prefix, and on a virtual display
#   1. checks `punchline.exe --version` against the archive's name,
#   2. lets the automatic player play one level in the window and checks the progress it saved under %APPDATA%
#      (the level it reached, and the log's run header with the version),
#   3. starts the game CLICKS times (default 3) and quick-clicks the tap-to-start screen once (press and release
#      together, as xdotool does), counting the times the level started; where it did not, a slow click (held
#      for 150 ms) shows whether the screen was ready for it,
#   4. starts it with Mesa held to OpenGL 2.1: the one-line message (in a message box too, as no console shows
#      it under wine) and exit code 1, not a crash.
# Prints one line of figures at the end; exits 1 on a failed check (the quick-click count is a figure, not a check).
#
#   scripts/wine-smoke.sh [ARCHIVE]    (default: the newest win-x64 archive in artifacts/release, built with
#                                       scripts/release.sh win-x64 when there is none)
#   environment: DISPLAY_NUMBER (default 99) for Xvfb, CLICKS, LOAD_SECONDS (default 15: the wait from the
#                window's opening to the click, for the load screen), KEEP=1 keeps the work folder
# Needs wine (Debian: apt-get install wine wine64), Xvfb, xdotool, unzip.
set -uo pipefail
NAME=wine-smoke
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
fail() { echo "$NAME: FAILED: $*${WORK:+ (files in $WORK)}" >&2; KEEP=1; exit 1; }

for tool in wine Xvfb xdotool unzip; do
    command -v "$tool" >/dev/null || fail "$tool is not installed (Debian: apt-get install wine wine64 xvfb xdotool unzip)"
done

CLICKS="${CLICKS:-3}"
[[ "$CLICKS" =~ ^[0-9]+$ ]] || fail "CLICKS must be a whole number, not '$CLICKS'"
LOAD_SECONDS="${LOAD_SECONDS:-15}"
[[ "$LOAD_SECONDS" =~ ^[0-9]+$ ]] || fail "LOAD_SECONDS must be a whole number, not '$LOAD_SECONDS'"
DISPLAY_NUMBER="${DISPLAY_NUMBER:-99}"
[[ "$DISPLAY_NUMBER" =~ ^[0-9]+$ ]] || fail "DISPLAY_NUMBER must be a whole number, not '$DISPLAY_NUMBER'"

archive="${1:-}"
if [[ -z "$archive" ]]; then
    archive=$(ls -t "$ROOT"/artifacts/release/punchline-*-win-x64.zip 2>/dev/null | head -n1)
    if [[ -z "$archive" ]]; then
        "$ROOT/scripts/release.sh" win-x64 || fail "the release script could not build the win-x64 archive"
        archive=$(ls -t "$ROOT"/artifacts/release/punchline-*-win-x64.zip | head -n1)
    fi
fi
[[ -f "$archive" ]] || fail "no archive at $archive"
archive="$(cd "$(dirname "$archive")" && pwd)/$(basename "$archive")"

WORK=$(mktemp -d "${TMPDIR:-/tmp}/punchline-wine.XXXXXX")
xvfb_pid=""
game_pid=""
cleanup() {
    [[ -n "$game_pid" ]] && kill "$game_pid" 2>/dev/null
    [[ -n "$xvfb_pid" ]] && kill "$xvfb_pid" 2>/dev/null
    WINEPREFIX="$WORK/prefix" wineserver -k 2>/dev/null
    if [[ -z "${KEEP:-}" ]]; then rm -rf "$WORK"; fi
}
trap cleanup EXIT

export WINEPREFIX="$WORK/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="
export DISPLAY=":$DISPLAY_NUMBER"
[[ -e "/tmp/.X11-unix/X$DISPLAY_NUMBER" ]] && fail "display :$DISPLAY_NUMBER is taken; set DISPLAY_NUMBER"
Xvfb "$DISPLAY" -screen 0 1920x1080x24 -nolisten tcp -noreset >/dev/null 2>&1 &
xvfb_pid=$!
sleep 1

unzip -q "$archive" -d "$WORK/unpacked" || fail "the archive does not unpack"
exe=$(ls "$WORK"/unpacked/punchline-*-win-x64/punchline.exe 2>/dev/null | head -n1)
[[ -f "$exe" ]] || fail "there is no punchline-VERSION-win-x64/punchline.exe in the archive"
name=$(basename "$(dirname "$exe")")
version=${name#punchline-}
version=${version%-win-x64}
wineboot -i >/dev/null 2>&1

# 1. The version.
line=$(cd "$WORK" && wine "$exe" --version 2>/dev/null | tr -d '\r' | head -n1)
[[ "$line" == "Punchline $version (commit "*")" ]] || fail "--version printed '$line', not Punchline $version (commit ...)"

# 2. One level played by the automatic player; the progress under %APPDATA%.
start=$SECONDS
(cd "$WORK" && wine "$exe" --autoplay --levels 1 --no-msaa >"$WORK/autoplay.txt" 2>&1)
played=$((SECONDS - start))
summary=$(tr -d '\r' <"$WORK/autoplay.txt" | grep '^autoplay: ' | tail -n1)
[[ "$summary" == "autoplay: 1 level plays, 1 won"* ]] || fail "the automatic player did not win its level: ${summary:-no summary}"
first_frame=$(tr -d '\r' <"$WORK/autoplay.txt" | sed -nE 's/.*First frame drawn after ([0-9]+) ms.*/\1/p' | head -n1)
data=$(ls -d "$WINEPREFIX"/drive_c/users/*/AppData/Roaming/punchline 2>/dev/null | head -n1)
[[ -n "$data" && -f "$data/preferences.json" ]] || fail "no progress file under %APPDATA%\\punchline"
grep -q 'CurrentSceneDisplay\\":{\\"Value\\":2}' "$data/preferences.json" || fail "the progress file does not hold level 2 after level 1 was won"
head -n1 "$data/punchline.log" | grep -q "^=== Punchline $version " || fail "the log does not begin with the run header of version $version"

# 3. Quick clicks on the tap-to-start screen.
level_started() { # LOG: waits up to 3 s for the level's start in it
    for (( t = 0; t < 30; t++ )); do
        grep -q "Level Metrics Start" "$1" && return 0
        sleep 0.1
    done
    return 1
}
started=0
slow=0
cd "$WORK"
for (( i = 1; i <= CLICKS; i++ )); do
    wine "$exe" --no-msaa --size 1280x720 >"$WORK/click-$i.txt" 2>&1 &
    game_pid=$!
    window=""
    for (( t = 0; t < 300; t++ )); do
        window=$(xdotool search --onlyvisible --name '^Punchline$' 2>/dev/null | head -n1)
        [[ -n "$window" ]] && break
        sleep 0.1
    done
    [[ -n "$window" ]] || fail "the window did not open (run $i; see $WORK/click-$i.txt)"
    sleep "$LOAD_SECONDS" # the load screen, then the tap-to-start screen
    xdotool mousemove --window "$window" 640 420 click 1
    if level_started "$WORK/click-$i.txt"; then
        started=$((started + 1))
    else
        xdotool mousedown 1
        sleep 0.15
        xdotool mouseup 1
        level_started "$WORK/click-$i.txt" && slow=$((slow + 1))
    fi
    kill "$game_pid" 2>/dev/null
    wait "$game_pid" 2>/dev/null
    wineserver -w
    game_pid=""
done

# 4. No OpenGL 3.3: the message, its box (dismissed with Enter) and exit code 1.
MESA_GL_VERSION_OVERRIDE=2.1 wine "$exe" --frames 30 --no-msaa >"$WORK/no-gl.txt" 2>&1 &
game_pid=$!
for (( t = 0; t < 300; t++ )); do
    box=$(xdotool search --onlyvisible --name '^Punchline$' 2>/dev/null | head -n1)
    [[ -n "$box" ]] && break
    kill -0 "$game_pid" 2>/dev/null || break
    sleep 0.1
done
[[ -n "${box:-}" ]] && { sleep 0.5; xdotool key --window "$box" Return 2>/dev/null; }
wait "$game_pid"
no_gl_exit=$?
game_pid=""
grep -q "needs OpenGL 3.3" "$WORK/no-gl.txt" && [[ $no_gl_exit -eq 1 ]] \
    || fail "without OpenGL 3.3 the program ended with $no_gl_exit and without its message (see $WORK/no-gl.txt)"
wineserver -w
cd "$ROOT"

echo "$NAME: $name under $(wine --version): version ok; level 1 won by the automatic player in ${played} s (first frame ${first_frame:-?} ms); progress in %APPDATA%\\punchline\\preferences.json at level 2; quick clicks on tap-to-start: $started of $CLICKS started the level (of the others, $slow started on a slow click); without OpenGL 3.3: the message${box:+ in a box} and exit code 1"
