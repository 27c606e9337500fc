#!/usr/bin/env bash
# A seed must replay a race exactly in every process: runs the same headless autoplay race in several processes
# at once, each on a fresh data folder, and fails unless every summary is byte-identical.
# Usage: scripts/replay-check.sh [Debug|Release] [processes] [level:seed ...]
#   default: Release, 8 processes, races 187:1 187:2 187:3 187:4 40:3 150:3 200:3.
# With TRACE=1 each process also writes the per-frame state trace (QUORVANE_STATE_TRACE) beside its summary,
# tiered compilation off so the traces compare; on a mismatch the first differing trace lines are shown.
set -euo pipefail

config="${1:-Release}"
procs="${2:-8}"
shift $(( $# > 2 ? 2 : $# ))
races=("$@")
(( ${#races[@]} )) || races=(187:1 187:2 187:3 187:4 40:3 150:3 200:3)
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dll="$root/src/Quorvane/bin/$config/net10.0/Quorvane.dll"
if [[ ! -f "$dll" ]]; then
    echo "replay-check: $dll not found; build src/Quorvane with -c $config first" >&2
    exit 1
fi

work="${OUT:-$(mktemp -d /tmp/replay-check.XXXXXX)}"
[[ -n "${OUT:-}" ]] || trap 'rm -rf "$work"' EXIT
failed=0
for race in "${races[@]}"; do
    level=${race%%:*} seed=${race##*:}
    dir="$work/level$level-seed$seed"
    mkdir -p "$dir"
    for p in $(seq 1 "$procs"); do
        (
            env=()
            if [[ "${TRACE:-0}" == 1 ]]; then
                env=(QUORVANE_STATE_TRACE="$dir/trace$p.txt" DOTNET_TieredCompilation=0)
            fi
            env "${env[@]}" timeout 300 dotnet "$dll" --headless --level "$level" --autoplay --seed "$seed" \
                --data-dir "$dir/data$p" >"$dir/summary$p.txt" 2>"$dir/err$p.txt" || echo "exit code $?" >>"$dir/summary$p.txt"
        ) &
    done
    wait
    distinct=$(md5sum "$dir"/summary*.txt | awk '{print $1}' | sort -u | wc -l)
    if ! grep -qx "race over" "$dir/summary1.txt"; then
        echo "replay-check: level $level seed $seed did not end with 'race over':" >&2
        tail -3 "$dir/summary1.txt" >&2
        failed=1
    elif (( distinct != 1 )); then
        echo "replay-check: level $level seed $seed gave $distinct different summaries in $procs processes" >&2
        md5sum "$dir"/summary*.txt | sort >&2
        if [[ "${TRACE:-0}" == 1 ]]; then
            for p in $(seq 2 "$procs"); do
                if ! cmp -s "$dir/trace1.txt" "$dir/trace$p.txt"; then
                    diff "$dir/trace1.txt" "$dir/trace$p.txt" | head -20 >&2 || true
                    break
                fi
            done
        fi
        failed=1
    else
        echo "replay-check: level $level seed $seed: $procs identical summaries ($(md5sum <"$dir/summary1.txt" | cut -c1-12))"
    fi
done
exit "$failed"
