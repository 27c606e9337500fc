#!/usr/bin/env bash
# Counts the instructions of race frames under valgrind's callgrind: the same race as the race-frame
# benchmark (14 racers, autoplay, seed 1, three seconds past the go), its set-up uncounted, then FRAMES frames
# counted. Instruction counts do not move with the machine's load, unlike times on a shared machine, so two
# builds compare to a fraction of a per cent. The just-in-time compiler runs fully optimising from the start
# (no tiers, no ahead-of-time code) so that both builds run code made the same way.
# Usage: scripts/frame-instructions.sh [LEVEL] [FRAMES] [GAME_ROOT]
#   GAME_ROOT: the checkout to measure (default: this one). A checkout from before the one reset of the game's
#   statics is built with its old names.
# Needs valgrind and its headers (Debian: valgrind), gcc and the .NET SDK. About a minute for 300 frames.
set -euo pipefail

level="${1:-187}"
frames="${2:-300}"
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "${3:-$here/..}" && pwd)"
work="$(mktemp -d /tmp/frame-instructions.XXXXXX)"
trap 'rm -rf "$work"' EXIT

cp "$here/frame-instructions/Probe.cs" "$here/frame-instructions/FrameInstructions.csproj" "$work/"
gcc -O2 -shared -fPIC -o "$work/libframecount.so" "$here/frame-instructions/framecount.c"
defines=""
grep -rqs "class GameStatics" "$root/src/Quorvane.Game" || defines="-p:DefineConstants=OLD_NAMES"
dotnet build "$work/FrameInstructions.csproj" -c Release -o "$work/out" -p:GameRoot="$root" $defines -nologo -v quiet > "$work/build.log" 2>&1 ||
    { cat "$work/build.log" >&2; exit 1; }
cp "$work/libframecount.so" "$work/out/"

DOTNET_ReadyToRun=0 DOTNET_TieredCompilation=0 DOTNET_TieredPGO=0 DOTNET_EnableWriteXorExecute=0 \
    valgrind --tool=callgrind --instr-atstart=no --callgrind-out-file="$work/callgrind.out" \
    dotnet "$work/out/FrameInstructions.dll" "$level" "$frames" > "$work/run.log" 2>&1 ||
    { tail -20 "$work/run.log" >&2; exit 1; }
total=$(sed -n 's/.*Collected : \([0-9]*\).*/\1/p' "$work/run.log")
echo "level $level, $frames frames: $total instructions, $((total / frames)) a frame"
