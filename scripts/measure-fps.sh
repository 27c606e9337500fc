#!/usr/bin/env bash
# Frame rate in the window (1280x720 under Xvfb): median fps and the slowest 1 % of frames, plus the worst
# frame's simulation time and the draw calls per frame (median and most), for the start scene, level 50 and level 187 (a race with autoplay).
# Usage: scripts/measure-fps.sh [frames] [extra game options...]   (build first: dotnet build src/Quorvane -c Release;
# QUORVANE_DLL=path/Quorvane.dll measures another build)
# Frames before the 120th (start-up, loading) are left out of the figures.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dll="${QUORVANE_DLL:-$root/src/Quorvane/bin/Release/net10.0/Quorvane.dll}"
frames="${1:-720}"
shift || true
if [[ ! -f "$dll" ]]; then
    echo "measure-fps: $dll not found; build src/Quorvane -c Release first" >&2
    exit 1
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

run() {
    local name="$1"
    shift
    local report="$work/$name.csv"
    # xvfb-run -a can lose a race for a display number to another run starting beside it: try again.
    for attempt in 1 2 3; do
        xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$work/data-$name" --seed 7 \
            --frames "$frames" --fps-report "$report" "$@" >"$work/$name.log" 2>&1 || true
        [[ -s "$report" ]] && break
    done
    if [[ ! -s "$report" ]]; then
        echo "measure-fps: $name wrote no frame report:" >&2
        tail -5 "$work/$name.log" >&2
        return 1
    fi
    python3 - "$name" "$report" <<'PY'
import csv, statistics, sys
name, path = sys.argv[1], sys.argv[2]
rows = list(csv.DictReader(open(path)))[120:]
frame = sorted(float(r["frame_ms"]) for r in rows)
sim = [float(r["sim_ms"]) for r in rows]
calls = sorted(int(r["draw_calls"]) for r in rows)
slow = frame[-max(1, len(frame) // 100):]
print(f"{name:<12} frames {len(frame):>5}  fps median {1000 / statistics.median(frame):6.1f}  "
      f"slowest 1% {1000 / statistics.mean(slow):6.1f} fps ({statistics.mean(slow):5.1f} ms)  "
      f"sim median {statistics.median(sim):5.2f} ms  worst sim {max(sim):5.2f} ms  "
      f"draw calls median {statistics.median(calls):.0f} max {calls[-1]}")
PY
}

run start "$@"
run level50 --level 50 --autoplay "$@"
run level187 --level 187 --autoplay "$@"
