#!/usr/bin/env bash
# Smoke run of the built game: a headless run, a refused option, the plain failures (no display, a race that
# cannot run or is cut short, unusable data folders, a second copy), a seeded race replayed in four processes at
# once, and a windowed run under Xvfb whose screenshot must exist and show a picture (not one flat colour).
# Usage: scripts/smoke.sh [Debug|Release]   (build first: dotnet build src/Quorvane -c <config>)
set -euo pipefail

config="${1:-${CONFIGURATION:-Debug}}"
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dll="$root/src/Quorvane/bin/$config/net10.0/Quorvane.dll"
if [[ ! -f "$dll" ]]; then
    echo "smoke: $dll not found; build src/Quorvane with -c $config first" >&2
    exit 1
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
shot="$work/smoke.png"

echo "smoke: headless run"
dotnet "$dll" --headless --frames 120 --data-dir "$work/data"

echo "smoke: an unknown option is refused with exit code 2"
set +e
dotnet "$dll" --no-such-option >/dev/null 2>&1
code=$?
set -e
if [[ $code -ne 2 ]]; then
    echo "smoke: expected exit code 2 for an unknown option, got $code" >&2
    exit 1
fi

# expect CODE TEXT COMMAND...: the command exits with CODE and its output holds TEXT.
expect() {
    local want=$1 text=$2 out code
    shift 2
    set +e
    out=$(timeout 120 "$@" 2>&1)
    code=$?
    set -e
    if [[ $code -ne $want || "$out" != *"$text"* ]]; then
        echo "smoke: '$*' gave exit code $code (expected $want) and printed:" >&2
        echo "$out" | head -20 >&2
        exit 1
    fi
}

echo "smoke: without a display the game says so and exits"
expect 1 "run with --headless" env -u DISPLAY -u WAYLAND_DISPLAY dotnet "$dll" --frames 5 --data-dir "$work/data"

echo "smoke: a headless race that cannot be run stops at once"
mkdir -p "$work/bad" && echo "not a database" > "$work/bad/Quorvane.db"
expect 1 "cannot be opened directly" dotnet "$dll" --headless --level 3 --autoplay --data-dir "$work/bad"
expect 1 "could not be raced" dotnet "$dll" --headless --level 999 --autoplay --data-dir "$work/data"

echo "smoke: a race cut short by --frames says so with exit code 3"
expect 3 "race cut short after 100 frames" dotnet "$dll" --headless --level 3 --autoplay --frames 100 --data-dir "$work/data"
out=$(dotnet "$dll" --headless --level 3 --autoplay --frames 100 --data-dir "$work/data" || true)
if [[ "$out" == *"race over"* ]]; then
    echo "smoke: a race cut short printed 'race over'" >&2
    exit 1
fi

echo "smoke: data folders that cannot hold the database are named"
mkdir -p "$work/dbdir/Quorvane.db" "$work/named/Quorvane.db" && touch "$work/afile"
expect 1 "is a folder, not a database file" dotnet "$dll" --headless --frames 5 --data-dir "$work/dbdir"
expect 1 "is a folder called Quorvane.db" dotnet "$dll" --headless --frames 5 --data-dir "$work/named/Quorvane.db"
expect 1 "is a file, not a folder" dotnet "$dll" --headless --frames 5 --data-dir "$work/afile"

echo "smoke: a second copy on one data folder is refused with exit code 4; a killed copy does not block"
dotnet "$dll" --headless --data-dir "$work/data" >/dev/null 2>&1 &
first=$!
for _ in $(seq 100); do
    [[ -f "$work/data/.Quorvane.lock" ]] && break
    sleep 0.1
done
sleep 1
expect 4 "already running" dotnet "$dll" --headless --frames 5 --data-dir "$work/data"
kill -9 "$first"
wait "$first" 2>/dev/null || true
expect 0 "" dotnet "$dll" --headless --frames 5 --data-dir "$work/data"

echo "smoke: a temporary database copy left by a kill is removed at the next start"
mkdir -p "$work/left"
leftover="$work/left/.Quorvane.db.0123456789abcdef0123456789abcdef.tmp"
echo x > "$leftover" && echo x > "$work/left/.keep.tmp"
expect 0 "" dotnet "$dll" --headless --frames 5 --data-dir "$work/left"
if [[ -e "$leftover" || ! -e "$work/left/.keep.tmp" ]]; then
    echo "smoke: the leftover copy was not removed, or another file was" >&2
    exit 1
fi

echo "smoke: --verbose leaves out the per-frame steering lines; --verbose=trace shows them"
plain=$(dotnet "$dll" --headless --level 1 --autoplay --frames 600 --verbose --data-dir "$work/data" | grep -cx -- '-\?[0-9.E+-]*' || true)
traced=$(dotnet "$dll" --headless --level 1 --autoplay --frames 600 --verbose=trace --data-dir "$work/data" | grep -cx -- '-\?[0-9.E+-]*' || true)
if (( plain != 0 || traced < 100 )); then
    echo "smoke: steering lines: $plain with --verbose (expected none), $traced with --verbose=trace" >&2
    exit 1
fi

echo "smoke: a seeded race replays the same in separate processes"
bash "$root/scripts/replay-check.sh" "$config" 4 187:1

if ! command -v xvfb-run >/dev/null; then
    echo "smoke: xvfb-run is missing (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0)" >&2
    exit 1
fi

echo "smoke: windowed run under Xvfb"
xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --frames 60 --screenshot "$shot" --data-dir "$work/data"

echo "smoke: a window larger than the screen is cut to the screen"
expect 0 "larger than the screen" xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --size 99999x99999 --frames 5 --data-dir "$work/data"

echo "smoke: a window whose display cannot be opened says so and exits"
expect 1 "cannot be opened" env DISPLAY=:987 dotnet "$dll" --frames 5 --data-dir "$work/data"

if [[ ! -s "$shot" ]]; then
    echo "smoke: no screenshot was written" >&2
    exit 1
fi

size=$(stat -c %s "$shot")
if (( size < 20000 )); then
    echo "smoke: the screenshot is suspiciously small ($size bytes)" >&2
    exit 1
fi

# Some machines ship a stand-in `convert`; only the real ImageMagick can measure the picture.
if command -v convert >/dev/null && convert -version 2>/dev/null | grep -q ImageMagick; then
    read -r width height spread < <(convert "$shot" -format "%w %h %[fx:standard_deviation]\n" info:)
    if [[ "$width" != 1280 || "$height" != 720 ]]; then
        echo "smoke: the screenshot is ${width}x${height}, expected 1280x720" >&2
        exit 1
    fi
    if ! awk -v s="$spread" 'BEGIN { exit !(s > 0.05) }'; then
        echo "smoke: the screenshot is nearly one flat colour (spread $spread)" >&2
        exit 1
    fi
fi

echo "smoke: ok ($size bytes)"
