#!/usr/bin/env bash
# Races the autoplayed player against the bots headless over several levels and seeds and counts how often
# each finishing place of the player comes up. Usage: scripts/autoplay-places.sh [levels] [seeds]
#   levels: space-separated level numbers (default "4 12 40 90"); seeds: how many per level (default 13).
# Prints one line per race (level, seed, player's place, racers, player's time, last racer's time, whether
# every racer finished; a race still running after LIMIT seconds, default 120, counts as not finished) to races.tsv in the output folder, then a table of places per level.
set -euo pipefail
cd "$(dirname "$0")/.."
levels=${1:-"4 12 40 90"}
seeds=${2:-13}
dll=src/Quorvane/bin/Release/net10.0/Quorvane.dll
out=${OUT:-$(mktemp -d /tmp/autoplay-places.XXXXXX)}
mkdir -p "$out"
[ -f "$dll" ] || dotnet build src/Quorvane -c Release >/dev/null

race() {
    local level=$1 seed=$2 dir
    dir=$(mktemp -d "$out/data.XXXXXX")
    timeout "${LIMIT:-120}" dotnet "$dll" --headless --level "$level" --autoplay --seed "$seed" --data-dir "$dir" 2>/dev/null |
        awk -F'\t' -v level="$level" -v seed="$seed" '
            $2 == "player" { place = $3; time = $4 }
            $2 == "player" || $2 == "bot" { n++; if ($3 == 0) unfinished++; if ($4 + 0 > last) last = $4 + 0 }
            $0 == "race over" { over = 1 }
            END { printf "%s\t%s\t%s\t%d\t%s\t%.2f\t%s\n", level, seed, place, n, time, last, (over && !unfinished) ? "all" : "NOT ALL" }'
    rm -rf "$dir"
}
export -f race
export out dll

for level in $levels; do
    for seed in $(seq 1 "$seeds"); do
        echo "$level $seed"
    done
done | xargs -P "${JOBS:-6}" -n 2 bash -c 'race "$0" "$1"' | sort -n -k1,1 -k2,2 > "$out/races.tsv"

echo "races: $out/races.tsv"
awk -F'\t' '
    { count[$1, $3]++; races[$1]++; if ($4 > maxn) maxn = $4; if (!($1 in seen)) { seen[$1] = 1; order[++nl] = $1 }
      if ($7 != "all") bad++ }
    END {
        printf "| level | races |"; for (p = 1; p <= maxn; p++) printf " %d |", p; printf "\n|---|---|"
        for (p = 1; p <= maxn; p++) printf "---|"; printf "\n"
        for (i = 1; i <= nl; i++) { l = order[i]; printf "| %s | %d |", l, races[l]
            for (p = 1; p <= maxn; p++) printf " %d |", count[l, p] + 0; printf "\n"
            total += races[l]; for (p = 1; p <= maxn; p++) all[p] += count[l, p] }
        printf "| all | %d |", total; for (p = 1; p <= maxn; p++) printf " %d |", all[p]; printf "\n"
        printf "races where some racer did not finish: %d\n", bad + 0 }' "$out/races.tsv"
