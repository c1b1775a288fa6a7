#!/usr/bin/env bash
# What the window costs while it runs, for the game and for a bare Raylib-cs window that draws
# one line of text at 60 fps (tools/BareWindow), started alternately under one X server:
#   - ms from exec to the window mapped,
#   - resident memory 5 s after the start,
#   - CPU (% of one core) at rest: the level on screen, no input, from +5 s for REST seconds,
#   - CPU while a scripted player drags and releases once a second (xdotool), for PLAY seconds,
#   - CPU on a still screen over STILL seconds: for the game the pause window over the board
#     (Escape), where nothing moves; the bare window goes on drawing its line as before.
# The X server's own CPU over the same spans is shown beside each, when the script started it.
# Prints minimum / median / maximum of the rounds, then the game against the bare window.
# BUILD "dev" (the default) measures the development Release build against the bare window
# built the same way (framework-dependent, precompiled); "native" publishes both ahead of time
# to native code, the game as a player's Linux download has it, and measures those.
# Without DISPLAY it starts its own Xvfb (1280 × 1024, 24 bits); needs xdotool.
# Usage: tools/measure-frame-cost.sh [ROUNDS] [LEVEL] [dev|native]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds="${1:-5}"
level="${2:-3}"
build="${3:-dev}"
settle=5 rest=5 play=5 still=10

command -v xdotool >/dev/null || { echo "needs xdotool (apt-get install xdotool)" >&2; exit 2; }
work="$(mktemp -d)"

xpid=""
cleanup() {
  [ -n "${app:-}" ] && kill "$app" 2>/dev/null || true
  [ -n "$xpid" ] && kill "$xpid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
case "$build" in
  dev)
    dotnet build src/Desktop -c Release -v q -nologo >/dev/null
    dotnet build tools/BareWindow -c Release -v q -nologo >/dev/null
    game_bin=src/Desktop/bin/Release/net10.0/whirlpop
    bare_bin=tools/BareWindow/bin/Release/net10.0/BareWindow ;;
  native)
    dotnet publish src/Desktop -c Release -p:WhirlpopPackage=linux-x64 -o "$work/native-game" -v q -nologo >/dev/null
    dotnet publish tools/BareWindow -c Release -r linux-x64 -p:PublishAot=true -o "$work/native-bare" -v q -nologo >/dev/null
    game_bin="$work/native-game/whirlpop"
    bare_bin="$work/native-bare/BareWindow" ;;
  *) echo "BUILD must be dev or native, not $build" >&2; exit 2 ;;
esac
if [ -z "${DISPLAY:-}" ]; then
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
  xpid=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.05; done
  [ -s "$work/display" ] || { echo "Xvfb did not start" >&2; exit 3; }
  export DISPLAY=":$(cat "$work/display")"
fi
export XDG_CACHE_HOME="$work/cache"

ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
hz=$(getconf CLK_TCK)
# CPU % of one core of process $1 over $2 seconds, while "$3…" runs (or a sleep).
cpu_over() {
  local pid=$1 secs=$2; shift 2
  local a x0 s e b x1
  a=$(ticks "$pid"); x0=$([ -n "$xpid" ] && ticks "$xpid" || echo 0); s=$(date +%s%N)
  if [ $# -gt 0 ]; then "$@"; else sleep "$secs"; fi
  b=$(ticks "$pid"); x1=$([ -n "$xpid" ] && ticks "$xpid" || echo 0); e=$(date +%s%N)
  awk -v t=$((b - a)) -v x=$((x1 - x0)) -v hz="$hz" -v ns=$((e - s)) \
    'BEGIN {printf "%.1f %.1f", t / hz * 100 / (ns / 1e9), x / hz * 100 / (ns / 1e9)}'
}
# A player: once a second, press above the shooter, drag out towards a side wall, release. The
# shots bounce off the walls into the cluster's sides, so the level is played, not won, and the
# still screen after it is the pause window.
player() {
  local win=$1 i
  for i in $(seq "$play"); do
    local x=$(( i % 2 == 0 ? 40 : 500 ))
    xdotool mousemove --window "$win" 270 700 mousedown 1
    for y in 690 680 670 660; do xdotool mousemove --window "$win" "$x" "$y"; sleep 0.06; done
    xdotool mouseup 1
    sleep 0.7
  done
}

# Escape held as a finger would (a press and release within one frame is not seen as a
# press), then a second for the pause window's slide-in to end.
pause() { xdotool keydown --window "$1" Escape; sleep 0.1; xdotool keyup --window "$1" Escape; sleep 1; }

# One run of a program: prints "ms-to-window rss-MB cpu-rest x-rest cpu-play x-play cpu-still x-still".
run() {
  local s e win="" rss
  s=$(date +%s%N)
  "$@" >"$work/stdout" 2>"$work/stderr" &
  app=$!
  while [ -z "$win" ]; do
    kill -0 "$app" 2>/dev/null || { echo "it exited before its window mapped:" >&2; cat "$work/stderr" >&2; exit 1; }
    win=$(xdotool search --onlyvisible --pid "$app" 2>/dev/null | head -n1 || true)
  done
  e=$(date +%s%N)
  sleep "$settle"
  rss=$(awk '/VmRSS/ {printf "%.1f", $2 / 1024}' "/proc/$app/status")
  local rest_cpu play_cpu still_cpu
  rest_cpu=$(cpu_over "$app" "$rest")
  play_cpu=$(cpu_over "$app" "$play" player "$win")
  # Escape would close the bare window (Raylib's exit key): only the game is paused.
  if [ "$1" = "${game[0]}" ]; then
    pause "$win"
    grep -qx "window pause" "$work/stdout" || echo "the pause window did not open (the scripted shots may have ended the level): this round's still screen is another one" >&2
  fi
  still_cpu=$(cpu_over "$app" "$still")
  kill "$app"; wait "$app" 2>/dev/null || true; app=""
  echo "$(( (e - s) / 1000000 )) $rss $rest_cpu $play_cpu $still_cpu"
}

game=("$game_bin" --level "$level" --seed 5)
bare=("$bare_bin")
run "${game[@]}" --data-dir "$work/warm" >/dev/null # the first start fills the picture cache
: >"$work/game"; : >"$work/bare"
for r in $(seq "$rounds"); do
  rm -rf "$work/data"
  run "${game[@]}" --data-dir "$work/data" >>"$work/game"
  run "${bare[@]}" >>"$work/bare"
  echo "round $r of $rounds done" >&2
done

# min / median / max of column $2 of file $1
stat3() { awk -v c="$2" '{print $c}' "$1" | sort -g | awk '{a[NR]=$1} END {printf "%s / %s / %s", a[1], a[int((NR+1)/2)], a[NR]}'; }
med() { awk -v c="$2" '{print $c}' "$1" | sort -g | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
echo "level $level, $build builds, $rounds alternating rounds; minimum / median / maximum"
printf '%-34s %-24s %-24s\n' "figure" "game" "bare window"
row() { printf '%-34s %-24s %-24s\n' "$1" "$(stat3 "$work/game" "$2")" "$(stat3 "$work/bare" "$2")"; }
row "ms from start to window mapped" 1
row "resident memory at +${settle} s, MB" 2
row "CPU %, level on screen, at rest" 3
row "CPU %, dragging and releasing" 5
row "CPU %, still screen over ${still} s" 7
if [ -n "$xpid" ]; then
  row "X server CPU % at rest" 4
  row "X server CPU % while playing" 6
  row "X server CPU % on the still screen" 8
fi
awk -v gs="$(med "$work/game" 1)" -v bs="$(med "$work/bare" 1)" -v gm="$(med "$work/game" 2)" -v bm="$(med "$work/bare" 2)" \
    -v gr="$(med "$work/game" 3)" -v br="$(med "$work/bare" 3)" -v gp="$(med "$work/game" 5)" -v bp="$(med "$work/bare" 5)" -v gq="$(med "$work/game" 7)" 'BEGIN {
  printf "medians, game against bare: start %.2f x, memory %+.1f MB, CPU at rest %.2f x, CPU playing %.2f x; the game'"'"'s still screen %.1f %% of a core\n",
    gs / bs, gm - bm, (br > 0 ? gr / br : 0), (bp > 0 ? gp / bp : 0), gq
}'
