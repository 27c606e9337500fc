#!/usr/bin/env bash
# Coins the bots collect over seeded headless autoplay races, and whether every racer finishes.
# Usage: scripts/bot-coins.sh [DLL] [LEVELS] [SEEDS] [MODE]
#   DLL     the built game (default src/Quorvane/bin/Release/net10.0/Quorvane.dll)
#   LEVELS  space-separated level numbers (default 2 12 ... 192 plus 200, 21 levels)
#   SEEDS   space-separated seeds (default "1 2 3")
#   MODE    "autoplay" (default: a bot brain drives the player's racer too, and claims coins like a bot) or
#           "bots" (the player's racer stands at the start; each race ends after 100 s of game time)
# Prints one line per race (level, seed, bots, coins the bots took, bots with a coin, the player's coins,
# racers that did not finish: in autoplay within ten minutes of game time, in bots mode bots only) and a
# closing summary.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dll="${1:-$root/src/Quorvane/bin/Release/net10.0/Quorvane.dll}"
levels="${2:-$(seq -s ' ' 2 10 192) 200}"
seeds="${3:-1 2 3}"
mode="${4:-autoplay}"
frames=36000   # ten minutes of game time at 60 Hz: a racer still out by then is stuck
autoplay=(--autoplay)
if [[ "$mode" == bots ]]; then
    frames=6000
    autoplay=()
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

printf 'level\tseed\tbots\tbotcoins\tbotswithcoin\tplayercoins\tunfinished\tlastfinish\n'
for level in $levels; do
    for seed in $seeds; do
        out="$work/race.txt"
        dotnet "$dll" --headless --level "$level" "${autoplay[@]}" --seed "$seed" --frames "$frames" \
            --data-dir "$work/data" >"$out"
        # Racer lines: name, bot|player, finish order, finish time, coins, power-ups used, knock-downs.
        awk -F'\t' -v level="$level" -v seed="$seed" -v mode="$mode" '
            NF == 7 && ($2 == "bot" || $2 == "player") {
                coins = $5
                if ($2 == "bot") { bots++; botcoins += coins; if (coins > 0) withcoin++ }
                else player = coins
                if ($3 == 0 && ($2 == "bot" || mode == "autoplay")) unfinished++
                else if ($4 + 0 > last) last = $4 + 0
            }
            END { printf "%d\t%d\t%d\t%d\t%d\t%d\t%d\t%.1f\n", level, seed, bots, botcoins, withcoin, player, unfinished, last }
        ' "$out"
    done
done | tee "$work/table.txt"

awk -F'\t' '
    { races++; bots += $3; coins += $4; withcoin += $5; player += $6; unfinished += $7 }
    END {
        printf "races %d, bot runs %d, bot coins %d (%.3f a bot a race), bot runs with a coin %d, player coins %d (%.2f a race), racers not finished %d\n",
            races, bots, coins, coins / bots, withcoin, player, player / races, unfinished
    }
' "$work/table.txt"
