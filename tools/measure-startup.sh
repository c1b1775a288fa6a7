#!/usr/bin/env bash
# Start-up, whole process: from exec to the first drawn frame of the game scene (then exit),
# for the game and for a bare Raylib-cs window of the same size that draws one line of text,
# measured side by side in one run. The two alternate run by run, so a busy machine slows
# both alike; medians are reported. Needs a display (or: xvfb-run -a tools/measure-startup.sh).
# The game keeps its start-up pictures in a cache of its own here: "warm" (the default) is every
# start but a build's first, "cold" empties the cache before each start, as after a new build.
# Usage: tools/measure-startup.sh [RUNS] [LEVEL] [warm|cold]
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-30}"
level="${2:-3}"
mode="${3:-warm}"
case "$mode" in warm|cold) ;; *) echo "mode must be warm or cold, not $mode" >&2; exit 2 ;; esac

dotnet build src/Desktop -c Release -v q -nologo >/dev/null
dotnet build tools/BareWindow -c Release -v q -nologo >/dev/null
data="$(mktemp -d)"
export XDG_CACHE_HOME="$data/cache"
game=(src/Desktop/bin/Release/net10.0/whirlpop --level "$level" --frames 1 --data-dir "$data")
bare=(tools/BareWindow/bin/Release/net10.0/BareWindow --frames 1)

ms() { local s e; s=$(date +%s%N); "$@" >/dev/null 2>&1; e=$(date +%s%N); echo $(( (e - s) / 1000000 )); }
for _ in 1 2 3; do ms "${game[@]}" >/dev/null; ms "${bare[@]}" >/dev/null; done # warm the file cache
g=(); b=()
for _ in $(seq "$runs"); do
  [ "$mode" = cold ] && rm -rf "$XDG_CACHE_HOME"
  g+=("$(ms "${game[@]}")"); b+=("$(ms "${bare[@]}")")
done
med() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
gm=$(med "${g[@]}"); bm=$(med "${b[@]}")
echo "game ${gm} ms, bare window ${bm} ms (medians of $runs alternating runs, $mode): $(awk -v g="$gm" -v b="$bm" 'BEGIN {printf "%.2f", g / b}') x the bare window"
rm -rf "$data"
