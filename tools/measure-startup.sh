#!/usr/bin/env bash
# Start-up and rest, whole process, for the game and for a bare Raylib-cs window of the same size
# that draws one line of text, measured side by side in one run:
# - time to the window: from exec to the first drawn frame of the game scene (then exit). The
#   programs alternate run by run, so a busy machine slows all alike; medians are reported.
# - at rest: started without --frames and left alone (the level's opening, then idle at 60 fps),
#   resident memory after REST_SECONDS (default 6) and its peak, and the CPU it used in the last
#   four of those seconds, in % of one core; medians of REST_RUNS (default 3) alternating runs.
# The game is the development Release build (src/Desktop, built here); each PROGRAM given is
# another build of the game measured beside it, e.g. the native one from tools/package.sh.
# Each program keeps its start-up pictures in a cache of its own here (one shared cache would
# have each build's start prune the other's pictures, so no start were warm): "warm" (the
# default) is every start but a build's first, "cold" empties the game's picture cache before
# each start, as after a new build. Mesa's shader cache is one folder of its own, kept in both
# modes: a new build of the game does not empty it, and the bare window has only that one.
# Needs a display (or: xvfb-run -a tools/measure-startup.sh).
# Usage: tools/measure-startup.sh [RUNS] [LEVEL] [warm|cold] [PROGRAM...]
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-30}"
level="${2:-3}"
mode="${3:-warm}"
shift $(( $# < 3 ? $# : 3 ))
case "$mode" in warm|cold) ;; *) echo "mode must be warm or cold, not $mode" >&2; exit 2 ;; esac
rest_runs="${REST_RUNS:-3}"
rest_seconds="${REST_SECONDS:-6}"
(( rest_seconds > 4 )) || { echo "REST_SECONDS must be more than 4" >&2; exit 2; }

dotnet build src/Desktop -c Release -v q -nologo >/dev/null
dotnet build tools/BareWindow -c Release -v q -nologo >/dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
export MESA_SHADER_CACHE_DIR="$data/mesa-shaders"

names=("development build")
programs=("src/Desktop/bin/Release/net10.0/whirlpop")
for p in "$@"; do
  [ -x "$p" ] || { echo "$p is not a program" >&2; exit 2; }
  names+=("$(basename "$(dirname "$p")")/$(basename "$p")"); programs+=("$p")
done
bare=(tools/BareWindow/bin/Release/net10.0/BareWindow)
count=${#programs[@]}
# Replaces the calling (sub)shell with program i and its options: a game build, or the bare
# window as the last one.
launch() {
  local i=$1; shift
  export XDG_CACHE_HOME="$data/cache-$i"
  if (( i < count )); then exec "${programs[$i]}" --level "$level" --data-dir "$data/saves-$i" "$@"; else exec "${bare[@]}" "$@"; fi
}

ms() { local s e; s=$(date +%s%N); ( launch "$@" ) >/dev/null 2>&1; e=$(date +%s%N); echo $(( (e - s) / 1000000 )); }
ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
status_kb() { awk -v k="$2:" '$1 == k { print $2 }' "/proc/$1/status"; }
hz=$(getconf CLK_TCK)
# "rss_kb peak_kb cpu_percent" of one run at rest.
rest() {
  ( launch "$1" ) >/dev/null 2>&1 &
  local pid=$! t0 t1 j0 j1 rss peak
  sleep $(( rest_seconds - 4 ))
  t0=$(date +%s%N); j0=$(ticks "$pid")
  sleep 4
  t1=$(date +%s%N); j1=$(ticks "$pid")
  rss=$(status_kb "$pid" VmRSS); peak=$(status_kb "$pid" VmHWM)
  kill "$pid"; wait "$pid" 2>/dev/null || true
  echo "$rss $peak $(awk -v j=$(( j1 - j0 )) -v hz="$hz" -v ns=$(( t1 - t0 )) 'BEGIN { printf "%.1f", j / hz / (ns / 1e9) * 100 }')"
}
med() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }

for _ in 1 2 3; do for i in $(seq 0 "$count"); do ms "$i" --frames 1 >/dev/null; done; done # warm the file cache
declare -A start rss peak cpu
for _ in $(seq "$runs"); do
  for i in $(seq 0 "$count"); do
    [ "$mode" = cold ] && rm -rf "$data/cache-$i"
    start[$i]+="$(ms "$i" --frames 1) "
  done
done
for _ in $(seq "$rest_runs"); do
  for i in $(seq 0 "$count"); do
    read -r r p c < <(rest "$i")
    rss[$i]+="$r "; peak[$i]+="$p "; cpu[$i]+="$c "
  done
done

# shellcheck disable=SC2086 # the lists are space-separated numbers
bare_ms=$(med ${start[$count]})
echo "medians of $runs alternating starts ($mode) and $rest_runs rests of ${rest_seconds} s, level $level:"
printf '%-44s %10s %8s %12s %12s %12s\n' "program" "window ms" "x bare" "rest RSS MB" "peak RSS MB" "rest CPU %"
for i in $(seq 0 "$count"); do
  name="bare Raylib-cs window"; (( i < count )) && name=${names[$i]}
  # shellcheck disable=SC2086
  w=$(med ${start[$i]}); r=$(med ${rss[$i]}); p=$(med ${peak[$i]}); c=$(med ${cpu[$i]})
  printf '%-44s %10s %8s %12.1f %12.1f %12s\n' "$name" "$w" "$(awk -v w="$w" -v b="$bare_ms" 'BEGIN { printf "%.2f", w / b }')" \
    "$(awk -v k="$r" 'BEGIN { print k / 1024 }')" "$(awk -v k="$p" 'BEGIN { print k / 1024 }')" "$c"
done
