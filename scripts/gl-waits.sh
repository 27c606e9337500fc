#!/usr/bin/env bash
# How long the main thread stood in GL calls during a seeded autoplay race in the window: calls per GL function and
# the summed time of those over 0.3 ms (the software renderer's waits and its own work on large draws).
# Usage: scripts/gl-waits.sh [level] [frames]   (QUORVANE_DLL=path/Quorvane.dll measures another build; needs gcc)
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dll="${QUORVANE_DLL:-$root/src/Quorvane/bin/Release/net10.0/Quorvane.dll}"
level="${1:-187}"
frames="${2:-900}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

gcc -O2 -shared -fPIC -o "$work/gl-waits.so" "$root/scripts/gl-waits/gl-waits.c" -ldl
GL_WAITS_OUT="$work/out.txt" LD_PRELOAD="$work/gl-waits.so" xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet "$dll" --data-dir "$work/data" --level "$level" --seed 7 --autoplay --frames "$frames" >/dev/null 2>&1 || true
cat "$work/out.txt"
