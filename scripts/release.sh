#!/usr/bin/env bash
# Builds the archives a player downloads, one per system, into artifacts/release (RELEASE_DIR=DIR for another):
#   punchline-VERSION-linux-x64.tar.gz   punchline-VERSION-win-x64.zip
#   punchline-VERSION-osx-arm64.zip      punchline-VERSION-osx-x64.zip
# Each is self-contained (no .NET needed on the player's machine), compiled ahead of time (ReadyToRun), one
# program file with no debug symbols, its content, the icon and the licences.
#
#   scripts/release.sh [VERSION] [PLATFORM...]
#
# VERSION defaults to the one in src/Desktop/Desktop.csproj; a VERSION given here is built into the program too,
# so the archive's name, the executable's version information and `punchline --version` always agree.
# PLATFORMs (linux-x64 win-x64 osx-arm64 osx-x64) choose some of the four; all by default. Needs the .NET SDK, git,
# tar, and zip for the Windows and macOS archives.
set -euo pipefail
NAME=release
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$ROOT"

fail() { echo "$NAME: FAILED: $*" >&2; exit 1; }

project=src/Desktop/Desktop.csproj
declared=$(sed -nE 's|.*<Version>([^<]+)</Version>.*|\1|p' "$project" | head -n1)
[[ -n "$declared" ]] || fail "no <Version> in $project"

version="$declared"
if [[ $# -gt 0 && "$1" != *-x64 && "$1" != *-arm64 ]]; then
    version="$1"
    shift
fi

# The version becomes part of file names and of the build's properties: plain dotted numbers, and an optional
# pre-release tag of letters, digits, dots and dashes.
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z][0-9A-Za-z.-]*)?$ ]] \
    || fail "'$version' is not a version like 1.2.3 or 1.2.3-beta.1"

platforms=("$@")
[[ ${#platforms[@]} -gt 0 ]] || platforms=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${platforms[@]}"; do
    case "$rid" in
        linux-x64|win-x64|osx-arm64|osx-x64) ;;
        *) fail "unknown platform '$rid' (linux-x64, win-x64, osx-arm64 or osx-x64)" ;;
    esac
done

command -v dotnet >/dev/null || fail "the .NET SDK (dotnet) is not installed"
for rid in "${platforms[@]}"; do
    if [[ "$rid" != linux-* ]] && ! command -v zip >/dev/null; then
        fail "zip is needed for the $rid archive (apt-get install zip)"
    fi
done

commit=$(git rev-parse HEAD 2>/dev/null || echo "")
if [[ -n "$commit" ]] && [[ -n "$(git status --porcelain --untracked-files=no 2>/dev/null)" ]]; then
    echo "$NAME: warning: the working tree has uncommitted changes; the archives hold them, the commit they name does not" >&2
fi

out="${RELEASE_DIR:-$ROOT/artifacts/release}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
work=$(mktemp -d "${TMPDIR:-/tmp}/punchline-release.XXXXXX")
trap 'rm -rf "$work"' EXIT

# Archives hold their files in name order, owned by nobody in particular, dated by the commit: the same sources
# give the same archive layout.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)

publish() {
    local rid=$1 dest=$2
    local args=(publish "$project" -c Release -r "$rid" --self-contained true
        -p:PublishSingleFile=true -p:PublishReadyToRun=true
        -p:DebugType=none -p:DebugSymbols=false
        -p:Version="$version" -o "$dest" -nologo -v:quiet)
    [[ -n "$commit" ]] && args+=(-p:SourceRevisionId="$commit")
    # Windows: the one file unpacks itself into %TEMP%\.net\punchline on its first start (once per version). Run in
    # place, as on Linux and macOS, it does not start under wine, where players of other systems try it.
    [[ "$rid" == win-* ]] && args+=(-p:IncludeAllContentForSelfExtract=true)
    dotnet "${args[@]}" >"$work/publish-$rid.log" 2>&1 || { cat "$work/publish-$rid.log" >&2; fail "dotnet publish for $rid failed"; }
    find "$dest" -name '*.pdb' -delete
}

licences() {
    cp LICENSE THIRD-PARTY-NOTICES "$1/"
}

zip_folder() {
    local parent=$1 folder=$2 archive=$3
    rm -f "$archive"
    find "$parent/$folder" -exec touch -h -d "@$stamp" {} +
    (cd "$parent" && find "$folder" -print | LC_ALL=C sort | zip -q -X -9 -@ "$archive") || fail "zip could not write $archive"
}

package_linux() {
    local rid=$1 name="punchline-$version-$1"
    local dir="$work/$rid/$name"
    publish "$rid" "$dir"
    licences "$dir"
    cp src/Desktop/Icon/punchline.png "$dir/punchline.png"
    cat >"$dir/punchline.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Punchline
GenericName=Brawler
Comment=A 3D brawler: fight your way through the levels
Exec=punchline
TryExec=punchline
Icon=punchline
Terminal=false
Categories=Game;ActionGame;
StartupWMClass=Punchline
DESKTOP
    tar -C "$work/$rid" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" \
        -czf "$out/$name.tar.gz" "$name" || fail "tar could not write $out/$name.tar.gz"
    echo "$out/$name.tar.gz"
}

package_windows() {
    local rid=$1 name="punchline-$version-$1"
    local dir="$work/$rid/$name"
    publish "$rid" "$dir"
    licences "$dir"
    zip_folder "$work/$rid" "$name" "$out/$name.zip"
    echo "$out/$name.zip"
}

package_macos() {
    local rid=$1 name="punchline-$version-$1"
    local dir="$work/$rid/$name"
    local app="$dir/Punchline.app/Contents"
    publish "$rid" "$work/$rid/publish"
    mkdir -p "$app/MacOS" "$app/Resources"
    # The program and its native library in MacOS, the content and the icon in Resources.
    mv "$work/$rid/publish/content" "$app/Resources/content"
    mv "$work/$rid/publish/"* "$app/MacOS/"
    cp src/Desktop/Icon/punchline.icns "$app/Resources/punchline.icns"
    cat >"$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
    <key>CFBundleDevelopmentRegion</key>
    <string>en</string>
    <key>CFBundleDisplayName</key>
    <string>Punchline</string>
    <key>CFBundleExecutable</key>
    <string>punchline</string>
    <key>CFBundleIconFile</key>
    <string>punchline.icns</string>
    <key>CFBundleIdentifier</key>
    <string>org.punchline.game</string>
    <key>CFBundleInfoDictionaryVersion</key>
    <string>6.0</string>
    <key>CFBundleName</key>
    <string>Punchline</string>
    <key>CFBundlePackageType</key>
    <string>APPL</string>
    <key>CFBundleShortVersionString</key>
    <string>$version</string>
    <key>CFBundleVersion</key>
    <string>$version</string>
    <key>LSApplicationCategoryType</key>
    <string>public.app-category.action-games</string>
    <key>LSMinimumSystemVersion</key>
    <string>14.0</string>
    <key>NSHighResolutionCapable</key>
    <true/>
</dict>
</plist>
PLIST
    licences "$dir"
    zip_folder "$work/$rid" "$name" "$out/$name.zip"
    echo "$out/$name.zip"
}

for rid in "${platforms[@]}"; do
    start=$SECONDS
    case "$rid" in
        linux-*) archive=$(package_linux "$rid") ;;
        win-*) archive=$(package_windows "$rid") ;;
        osx-*) archive=$(package_macos "$rid") ;;
    esac
    echo "$NAME: $(basename "$archive"): $(du -k "$archive" | cut -f1) KB in $((SECONDS - start)) s"
done
