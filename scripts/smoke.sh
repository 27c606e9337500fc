#!/usr/bin/env bash
# Smoke run of the built game: a headless run, a refused option, and a windowed run under Xvfb whose
# screenshot must exist and show a picture (not one flat colour).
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

if ! command -v xvfb-run >/dev/null; then
    echo "smoke: xvfb-run is missing (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0)" >&2
    exit 1
fi

echo "smoke: windowed run under Xvfb"
xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --frames 60 --screenshot "$shot" --data-dir "$work/data"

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
