#!/usr/bin/env bash
# What the window costs on every screen, for the game and for a bare Raylib-cs window that
# draws one line of text at 60 fps (tools/BareWindow), started alternately under one X server.
# The bare window runs twice: with the game's Mesa settings (LP_NUM_THREADS=0: the software
# rasteriser on the window's own thread, as the game sets it) and with Mesa's default threads.
# For each screen the game is started afresh, taken there the way a player would (xdotool
# clicks and keys, or the autoplayer in the window), and its CPU (% of one core) is taken over
# SPAN seconds; the X server's CPU beside it when the script started the server. Each row names
# the screen it measured and says in how many rounds the game really reached it (read off the
# game's own "scene …" and "window …" lines); a screen not reached is not measured.
# Also: ms from exec to the window mapped and resident memory 5 s after the start, for the
# level at rest and the bare windows. Prints minimum / median / maximum of the rounds, each
# screen against the bare window with the game's Mesa settings and with the default one, and
# the goal of the screen.
# BUILD "dev" (the default) measures the development Release build against the bare window
# built the same way (framework-dependent, precompiled); "native" publishes both ahead of time
# to native code, the game as a player's Linux download has it, and measures those.
# Clicks are at the 540 × 960 window's own pixels, where its layout puts the buttons.
# Without DISPLAY it starts its own Xvfb (1280 × 1024, 24 bits); needs xdotool.
# Usage: tools/measure-frame-cost.sh [ROUNDS] [dev|native] [SPAN]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds="${1:-3}"
build="${2:-dev}"
span="${3:-8}"

command -v xdotool >/dev/null || { echo "needs xdotool (apt-get install xdotool)" >&2; exit 2; }
work="$(mktemp -d)"

xpid=""
app=""
cleanup() {
  [ -n "$app" ] && kill "$app" 2>/dev/null || true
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
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$work/display" 2>/dev/null &
  xpid=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.05; done
  [ -s "$work/display" ] || { echo "Xvfb did not start" >&2; exit 3; }
  export DISPLAY=":$(cat "$work/display")"
fi
export XDG_CACHE_HOME="$work/cache"

ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
hz=$(getconf CLK_TCK)
# "game-% x-%" of process $1 over $2 seconds, while "$3…" runs (or a sleep).
cpu_over() {
  local pid=$1 secs=$2; shift 2
  local a x0 s e b x1
  a=$(ticks "$pid"); x0=$([ -n "$xpid" ] && ticks "$xpid" || echo 0); s=$(date +%s%N)
  if [ $# -gt 0 ]; then "$@"; else sleep "$secs"; fi
  b=$(ticks "$pid"); x1=$([ -n "$xpid" ] && ticks "$xpid" || echo 0); e=$(date +%s%N)
  awk -v t=$((b - a)) -v x=$((x1 - x0)) -v hz="$hz" -v ns=$((e - s)) \
    'BEGIN {printf "%.1f %.1f", t / hz * 100 / (ns / 1e9), x / hz * 100 / (ns / 1e9)}'
}

# Starts "$@" in the background; sets app, win (its window) and the ms it took to map.
start() {
  local s e
  : >"$work/stdout"
  s=$(date +%s%N)
  "$@" >"$work/stdout" 2>"$work/stderr" &
  app=$!
  win=""
  while [ -z "$win" ]; do
    kill -0 "$app" 2>/dev/null || { echo "it exited before its window mapped:" >&2; cat "$work/stderr" >&2; exit 1; }
    win=$(xdotool search --onlyvisible --pid "$app" 2>/dev/null | head -n1 || true)
  done
  e=$(date +%s%N)
  mapped=$(( (e - s) / 1000000 ))
}
stop() { kill "$app" 2>/dev/null || true; wait "$app" 2>/dev/null || true; app=""; }
rss() { awk '/VmRSS/ {printf "%.1f", $2 / 1024}' "/proc/$app/status"; }
# Waits up to $2 seconds for the game's line $1; true when it came.
seen() {
  local line=$1 secs=$2 i
  for i in $(seq $(( secs * 10 ))); do grep -qx "$line" "$work/stdout" && return 0; sleep 0.1; done
  return 1
}
# A press held as a finger would (a press and release within one frame is not seen as one).
click() { xdotool mousemove --window "$win" "$1" "$2" mousedown 1; sleep 0.1; xdotool mouseup 1; }
key() { xdotool keydown --window "$win" "$1"; sleep 0.1; xdotool keyup --window "$win" "$1"; }
# A player: $1 times, press above the shooter, drag out towards a side wall, release.
player() {
  local i x y
  for i in $(seq "$1"); do
    x=$(( i % 2 == 0 ? 40 : 500 ))
    xdotool mousemove --window "$win" 270 700 mousedown 1
    for y in 690 680 670 660; do xdotool mousemove --window "$win" "$x" "$y"; sleep 0.06; done
    xdotool mouseup 1
    sleep 0.7
  done
}
# Plays shots into the side walls until the level is lost (the revive offer or the fail window).
lose_by_hand() {
  local i
  for i in $(seq 40); do
    grep -qx -e "window revive" -e "window fail" "$work/stdout" && return 0
    player 1
  done
  return 1
}

# Every row: name, the game's CPU and the X server's, one line per reached round in its file.
# measure NAME: CPU over the span, now, into the row's file.
measure() { cpu_over "$app" "$span" >>"$work/row-$1"; echo >>"$work/row-$1"; }
measure_while() { local n=$1; shift; cpu_over "$app" 0 "$@" >>"$work/row-$n"; echo >>"$work/row-$n"; }
missed() { echo "round $r: $1 not reached ($2)" >>"$work/missed"; }

game="$game_bin"
# Saves with level 1 won: the title's play button then leads to the map.
"$game" --autoplay --level 1 --seed 1 --data-dir "$work/won" >/dev/null
order=(title map level-rest play-3 play-30 pause settings wheel win fail-autoplayed fail-by-hand revive inter reward)
for r in $(seq "$rounds"); do
  # The two bare windows: +5 s, then the span.
  for kind in bare-game-mesa bare-default; do
    if [ "$kind" = bare-game-mesa ]; then start env LP_NUM_THREADS=0 "$bare_bin"; else start "$bare_bin"; fi
    sleep 5; echo "$mapped $(rss)" >>"$work/start-$kind"; measure "$kind"; stop
  done
  fresh() { rm -rf "$work/data"; cp -r "$1" "$work/data" 2>/dev/null || mkdir -p "$work/data"; }
  for screen in "${order[@]}"; do
    case "$screen" in
      title)
        fresh /nonexistent; start "$game" --seed 5 --data-dir "$work/data"
        if seen "scene Loading" 10; then sleep 4; measure title; else missed title "no title screen"; fi ;;
      map)
        fresh "$work/won"; start "$game" --seed 5 --data-dir "$work/data"; seen "scene Loading" 10 || true; sleep 3; click 270 645
        if seen "scene SelectLevel" 10; then sleep 3; measure map; else missed map "the play button did not lead to the map"; fi ;;
      wheel)
        fresh "$work/won"; start "$game" --seed 5 --data-dir "$work/data"; seen "scene Loading" 10 || true; sleep 3; click 270 645
        if seen "scene SelectLevel" 10; then
          sleep 3; click 44 42
          if seen "window luck" 5; then sleep 1.5; click 270 700; sleep 0.3; measure wheel; else missed wheel "the wheel button opened no wheel"; fi
        else missed wheel "no map"; fi ;;
      level-rest|play-3|pause|settings)
        fresh /nonexistent; start "$game" --level 3 --seed 5 --data-dir "$work/data"; sleep 5
        case "$screen" in
          level-rest) echo "$mapped $(rss)" >>"$work/start-game"; measure level-rest ;;
          play-3) measure_while play-3 player "$span" ;;
          pause|settings)
            key Escape
            if seen "window pause" 5; then
              sleep 1.5
              if [ "$screen" = pause ]; then measure pause
              else
                click 440 300
                if seen "window setting" 5; then sleep 1.5; measure settings; else missed settings "the gear opened no settings window"; fi
              fi
            else missed "$screen" "Escape opened no pause window"; fi ;;
        esac ;;
      play-30)
        fresh /nonexistent; start "$game" --level 30 --seed 5 --data-dir "$work/data"; sleep 5; measure_while play-30 player "$span" ;;
      win)
        fresh /nonexistent; start "$game" --autoplay --window --level 1 --seed 1 --data-dir "$work/data"
        if seen "window win" 60; then sleep 3; measure win; else missed win "the autoplayer's attempt did not end in the win window"; fi ;;
      fail-autoplayed)
        fresh /nonexistent; start "$game" --autoplay --window --level 64 --seed 3 --data-dir "$work/data"
        # A revive offer, when one comes, counts down to the fail window.
        if seen "window fail" 45; then sleep 2; measure fail-autoplayed; else missed fail-autoplayed "the autoplayer's attempt did not end in the fail window"; fi ;;
      fail-by-hand)
        fresh /nonexistent; start "$game" --level 64 --seed 5 --data-dir "$work/data"; sleep 5
        if lose_by_hand; then
          # The offer counts down five seconds: measured over four of them.
          if grep -qx "window revive" "$work/stdout"; then sleep 0.5; cpu_over "$app" 4 >>"$work/row-revive"; echo >>"$work/row-revive"
          else missed revive "the loss opened the fail window, no revive offer"; fi
          if seen "window fail" 10; then sleep 2; measure fail-by-hand; else missed fail-by-hand "no fail window after the loss"; fi
        else missed "fail-by-hand and revive" "40 shots into the walls did not lose the level"; fi ;;
      revive) ;; # measured with the loss played by hand
      inter|reward)
        fresh /nonexistent; start "$game" --level 3 --seed 5 --data-dir "$work/data" --set "Ads:Preview=$screen"
        if seen "ad shown $screen" 15; then sleep 1; measure "$screen"; else missed "$screen" "no ad was shown within 15 s"; fi ;;
    esac
    [ -n "$app" ] && stop
  done
  echo "round $r of $rounds done" >&2
done

# min / median / max of column $2 of file $1; "-" when empty.
stat3() {
  [ -s "$1" ] || { echo "-"; return; }
  awk -v c="$2" 'NF {print $c}' "$1" | sort -g | awk '{a[NR]=$1} END {printf "%s / %s / %s", a[1], a[int((NR+1)/2)], a[NR]}'
}
med() { [ -s "$1" ] || { echo ""; return; }; awk -v c="$2" 'NF {print $c}' "$1" | sort -g | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (a == "" || b == "" || b == 0) print "-"; else printf "%.2f", a / b }'; }
declare -A goal=(
  [title]="≤ 5 %" [map]="≤ 1 %" [level-rest]="≤ 1 %" [play-3]="≤ 0.5 × bare" [play-30]="≤ 1.0 × bare" [pause]="≤ 1 %"
  [settings]="≤ 1 %" [wheel]="-" [win]="≤ 5 %" [fail-autoplayed]="≤ 5 %" [fail-by-hand]="≤ 5 %" [revive]="≤ 5 %" [inter]="≤ 5 %" [reward]="≤ 5 %")
declare -A label=(
  [title]="title (the turning ring)" [map]="map at rest" [level-rest]="level 3 at rest" [play-3]="playing level 3" [play-30]="playing level 30"
  [pause]="pause window" [settings]="settings window" [wheel]="wheel spinning" [win]="win window (stars)"
  [fail-autoplayed]="fail window, autoplayed loss" [fail-by-hand]="fail window, loss played by hand" [revive]="revive window (countdown)"
  [inter]="interstitial ad shown" [reward]="rewarded video shown")
bg=$(med "$work/row-bare-game-mesa" 1); bd=$(med "$work/row-bare-default" 1)
peers="not installed here (we do not fetch other games of this kind)"
echo "$build builds, $rounds alternating rounds, $span s per screen; CPU % of one core, minimum / median / maximum"
printf '| %-34s | %-20s | %-9s | %-9s | %-16s | %-7s | %-14s |\n' "screen" "game CPU %" "x bare (game Mesa)" "x bare (default)" "X server CPU %" "reached" "goal"
printf '|%s|%s|%s|%s|%s|%s|%s|\n' "------------------------------------" "----------------------" "-----------" "-----------" "------------------" "---------" "----------------"
for kind in bare-game-mesa bare-default; do
  name="bare window, $( [ "$kind" = bare-game-mesa ] && echo "game's Mesa settings" || echo "Mesa's default threads")"
  printf '| %-34s | %-20s | %-9s | %-9s | %-16s | %-7s | %-14s |\n' "$name" "$(stat3 "$work/row-$kind" 1)" "" "" "$(stat3 "$work/row-$kind" 2)" "" ""
done
for s in "${order[@]}"; do
  m=$(med "$work/row-$s" 1)
  n=0; [ -f "$work/row-$s" ] && n=$(awk 'NF' "$work/row-$s" | wc -l)
  printf '| %-34s | %-20s | %-9s | %-9s | %-16s | %-7s | %-14s |\n' "${label[$s]}" "$(stat3 "$work/row-$s" 1)" "$(ratio "$m" "$bg")" "$(ratio "$m" "$bd")" \
    "$(stat3 "$work/row-$s" 2)" "$n/$rounds" "${goal[$s]}"
done
echo "the two open-source peers: $peers"
echo "start, median of the rounds: game (level 3) $(med "$work/start-game" 1) ms to the window mapped, $(med "$work/start-game" 2) MB resident at +5 s;" \
  "bare window (game's Mesa) $(med "$work/start-bare-game-mesa" 1) ms, $(med "$work/start-bare-game-mesa" 2) MB; bare window (default) $(med "$work/start-bare-default" 1) ms, $(med "$work/start-bare-default" 2) MB"
[ -s "$work/missed" ] && { echo "screens not reached:"; cat "$work/missed"; }
exit 0
