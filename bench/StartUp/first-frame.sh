#!/usr/bin/env bash
# Time from process start to the first frame, as the game's log reports it, for one or more builds of the app
# run in turn (A B A B ...), so a drifting machine touches them alike. Prints every run and the median.
#
#   bench/StartUp/first-frame.sh [-n RUNS] [-m window|headless] [-k] APP [APP ...]
#
# APP is the path of a built or published `formshift`. Each run gets a data folder of its own per APP that is kept
# over the runs (a player's start), or emptied before each run with -k (a first start). One uncounted run first.
set -euo pipefail

runs=7
mode=window
fresh=0
while getopts "n:m:k" opt; do
    case $opt in
        n) runs=$OPTARG ;;
        m) mode=$OPTARG ;;
        k) fresh=1 ;;
        *) exit 2 ;;
    esac
done
shift $((OPTIND - 1))
[ $# -ge 1 ] || { echo "usage: $0 [-n RUNS] [-m window|headless] [-k] APP [APP ...]" >&2; exit 2; }

extra=()
[ "$mode" = headless ] && extra=(--headless)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

declare -A figures
for ((run = 0; run <= runs; run++)); do
    for ((i = 1; i <= $#; i++)); do
        app=${!i}
        data="$work/data-$i"
        [ "$fresh" = 1 ] && rm -rf "$data"
        rm -f "$data/formshift.log"
        "$app" --frames 1 --data-dir "$data" "${extra[@]}" >/dev/null 2>&1
        ms=$(sed -n 's/.*First frame \([0-9]*\) ms after the process started.*/\1/p' "$data/formshift.log")
        [ "$run" -gt 0 ] && figures[$i]="${figures[$i]:-} $ms"
    done
done

for ((i = 1; i <= $#; i++)); do
    sorted=$(tr ' ' '\n' <<<"${figures[$i]}" | sed '/^$/d' | sort -n | tr '\n' ' ')
    median=$(tr ' ' '\n' <<<"$sorted" | sed '/^$/d' | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }')
    printf '%-40s %-9s median %5s ms   runs: %s\n' "${!i}" "$mode" "$median" "$sorted"
done
