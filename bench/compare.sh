#!/usr/bin/env bash
# Runs the game's --bench-frames and the plain raylib program in bench/Siegeline.PlainFrames (which draws
# the same battle screen, as the game writes it down for it first) in turns on one display, several times
# at 400 and at 100 models, and prints the medians and the game's ratios to the plain program: frame
# time, start-up to the first frame, peak memory (resident set).
#   bash bench/compare.sh [RUNS] [FRAMES]
# Both are published as a release is: Native AOT, which needs clang (apt-get install clang).
# PUBLISH=r2r publishes both ReadyToRun on the installed runtime instead, for reference.
set -euo pipefail
runs=${1:-5}
frames=${2:-600}
root=$(cd "$(dirname "$0")/.." && pwd)

if [[ -z "${DISPLAY:-}" ]]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$runs" "$frames"
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
rid=linux-$(uname -m | sed 's/x86_64/x64/; s/aarch64/arm64/')
case ${PUBLISH:-aot} in
    aot)
        command -v clang >/dev/null || { echo "compare.sh: Native AOT links with clang; install it (apt-get install clang) or run with PUBLISH=r2r." >&2; exit 1; }
        publish=() ;;
    r2r) publish=(-p:PublishAot=false --self-contained false) ;;
    *) echo "compare.sh: PUBLISH is aot or r2r" >&2; exit 1 ;;
esac
dotnet publish -c Release -r "$rid" "${publish[@]}" -v q -o "$work/game-bin" "$root/src/Siegeline.Desktop" >/dev/null
dotnet publish -c Release -r "$rid" "${publish[@]}" -v q -o "$work/plain-bin" "$root/bench/Siegeline.PlainFrames" >/dev/null
game="$work/game-bin/Siegeline"
plain="$work/plain-bin/Siegeline.PlainFrames"
# The plain program draws the battle screen the game shows, as the game writes it down.
"$game" --level 1 --data-dir "$work/scene-data" --bench-frames 1 --bench-models 0 --bench-scene "$work/scene.txt" >/dev/null 2>&1

# The plain program plays no sound: neither gets a sound server, so the game opens no device either (a running
# server adds its clips and streams to the game's start-up and memory, which the plain program has no part of).
export PULSE_SERVER=unix:/nonexistent

# One run: "frame-ms startup-ms peak-kB first-game-frame-ms" on stdout. The game shows a loading card
# first when its content is not in yet as the window opens; the plain program's first frame is already its scene.
measure() {
    local out="$work/out" rss="$work/rss" launch
    launch=$(date +%s%3N)
    /usr/bin/time -f %M -o "$rss" "$@" >"$out" 2>/dev/null
    awk -v launch="$launch" -v rss="$(cat "$rss")" '
        /first frame at/ { first = $5 }
        /first game frame at/ { scene = $6 }
        / median / { for (i = 1; i <= NF; i++) if ($i == "median") median = $(i + 1) }
        END { print median, (first ? first : scene) - launch, rss, (scene ? scene : first) - launch }' "$out"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }

for models in 400 100; do
    : >"$work/game" ; : >"$work/plain"
    for run in $(seq 1 "$runs"); do
        # Alternate who goes first, so neither always meets a warmer or a busier machine.
        order=(game plain); (( run % 2 == 0 )) && order=(plain game)
        for who in "${order[@]}"; do
            if [[ $who == game ]]; then
                rm -rf "$work/data"
                measure "$game" --level 1 --data-dir "$work/data" --bench-frames "$frames" --bench-models "$models" >>"$work/game"
            else
                measure "$plain" --scene "$work/scene.txt" --bench-frames "$frames" --bench-models "$models" >>"$work/plain"
            fi
        done
    done
    echo "$models models, $runs runs of $frames frames each (medians):"
    for col in 1 2 4 3; do
        name=$(echo "frame ms|first frame ms|peak kB|game frame ms" | cut -d'|' -f$col)
        g=$(cut -d' ' -f$col "$work/game" | median)
        p=$(cut -d' ' -f$col "$work/plain" | median)
        awk -v n="$name" -v g="$g" -v p="$p" 'BEGIN { printf "  %-14s game %9.2f  plain %9.2f  ratio %.2fx\n", n, g, p, g / p }'
    done
done
