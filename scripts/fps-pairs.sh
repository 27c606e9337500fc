#!/usr/bin/env bash
# Two builds' window frame rates in a seeded autoplay race, run one after the other in pairs: this machine's speed
# drifts with what else its host runs (the same build's simulation takes about 1.1 ms a frame at one time and 1.9 at
# another), so only runs close in time compare. Each line: fps median, the slowest 1 % of frames, and the
# simulation's median, which shows how fast the machine was during that run.
# Usage: scripts/fps-pairs.sh DLL_A DLL_B [level] [pairs] [frames] [--uncapped]
set -euo pipefail

a="$1"
b="$2"
level="${3:-187}"
pairs="${4:-3}"
frames="${5:-900}"
cap=()
if [[ "${6:-}" == "--uncapped" ]]; then
    cap=(--max-fps 0)
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

for i in $(seq "$pairs"); do
    for tag in A B; do
        dll="$a"
        [[ "$tag" == B ]] && dll="$b"
        load="$(cut -d' ' -f1 /proc/loadavg)"
        rm -rf "$work/data"
        xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$work/data" --level "$level" --seed 7 \
            --autoplay --frames "$frames" "${cap[@]}" --fps-report "$work/$tag.csv" >/dev/null 2>&1 || true
        python3 - "$i" "$tag" "$load" "$work/$tag.csv" <<'PY'
import csv, statistics, sys
pair, tag, load, path = sys.argv[1:5]
rows = list(csv.DictReader(open(path)))[120:]
frame = sorted(float(r["frame_ms"]) for r in rows)
sim = [float(r["sim_ms"]) for r in rows]
slow = frame[-max(1, len(frame) // 100):]
print(f"pair {pair} {tag}  load {load:>5}  fps median {1000 / statistics.median(frame):5.1f}  "
      f"slowest 1% {1000 / statistics.mean(slow):5.1f}  sim median {statistics.median(sim):4.2f} ms")
PY
    done
done
