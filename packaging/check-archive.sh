#!/usr/bin/env bash
# The players' Linux download, checked as a player gets it: unpacked into an empty folder, started
# with a PATH and DOTNET_ROOT that hide any .NET install (but not the system's fontconfig tools,
# which a player's PATH has) and a home of its own, under a virtual display: the window must find
# and draw the system's TrueType font. It must play (the autoplayer headless, winning level 1 and
# saving the win; a scripted shot in the window on those saves, saved as a screenshot), keep what
# it writes in the folders README.txt names and nothing beside itself, and its install.sh /
# uninstall.sh must put the menu entry and icons in place and take them away.
# Usage: packaging/check-archive.sh whirlpop-VERSION-linux-x64.tar.gz
set -euo pipefail
archive=$(cd "$(dirname "$1")" && pwd -P)/$(basename "$1")
fail() { echo "check-archive: $*" >&2; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# A folder name with a space, a quote and a dollar: the menu entry must still start the game.
unpack="$work/games of Jo's \$HOME"
home="$work/home"
empty="$work/empty-path"
tools="$work/system-tools"
mkdir -p "$unpack" "$home" "$empty" "$tools"
for t in fc-match fc-list; do
  found=$(command -v "$t") || fail "$t is not installed (fontconfig): the game would draw no TrueType font"
  ln -s "$found" "$tools/$t"
done
tar -xzf "$archive" -C "$unpack"
top=$(ls "$unpack")
[ "$(echo "$top" | wc -l)" = 1 ] || fail "the archive should hold one folder, not: $top"
game="$unpack/$top"
for f in whirlpop libraylib.so appsettings.json content/levels/1.json content/levels/66.json \
         README.txt LICENSE THIRD-PARTY-NOTICES.txt install.sh uninstall.sh; do
  [ -e "$game/$f" ] || fail "$f is missing from the archive"
done
sizes=(16 32 48 64 128 256)
for s in "${sizes[@]}"; do
  head -c 8 "$game/icons/hicolor/${s}x${s}/apps/whirlpop.png" | od -An -tx1 | grep -q '89 50 4e 47 0d 0a 1a 0a' \
    || fail "no ${s} px PNG icon"
done
before=$(cd "$game" && find . -printf '%p %s\n' | sort)

# The game as a player starts it: no .NET on the path it sees, saves and cache in their defaults.
player() {
  env -u XDG_DATA_HOME -u XDG_CACHE_HOME -u XDG_CONFIG_HOME HOME="$home" PATH="$tools" DOTNET_ROOT="$empty" "$@"
}

saves="$home/.local/share/whirlpop"
echo "check-archive: autoplay, headless, saving in the saves' default folder"
line=$(cd "$work" && player "$game/whirlpop" --autoplay --level 1 --seed 1 --data-dir "$saves")
echo "  $line"
[[ "$line" =~ ^level\ 1\ seed\ 1:\ won ]] || fail "autoplay did not win level 1: $line"
# The win is saved as a player's is: level 2's record unlocked in prefs.json.
level2_open() { grep -q 'u0022levelId\\u0022:2,\\u0022locked\\u0022:false' "$saves/prefs.json" 2>/dev/null; }
level2_open || fail "the won level left no prefs.json with level 2 open in $saves"

echo "check-archive: a scripted shot in the window, under Xvfb"
shot="$work/shot.png"
log="$work/window.log"
(cd "$work" && xvfb-run -a -s "-screen 0 1280x1024x24" \
  env -u XDG_DATA_HOME -u XDG_CACHE_HOME HOME="$home" PATH="$tools" DOTNET_ROOT="$empty" \
  WHIRLPOP_Analytics__EventLogFile=events.jsonl \
  "$game/whirlpop" --level 1 --seed 1 --shoot 180:0.3,1.5 --frames 300 --screenshot "$shot") >"$log" 2>&1 \
  || fail "the window run failed: $(cat "$log")"
! grep -q '\[error\]' "$log" || fail "the game logged errors: $(cat "$log")"
! grep -q 'no TrueType font found' "$log" || fail "the window found no TrueType font: $(grep 'TrueType' "$log")"
# PNG signature, then IHDR's width and height: 540 × 960.
[ "$(od -An -tx1 -j16 -N8 "$shot" | tr -d ' \n')" = "0000021c000003c0" ] || fail "no 540 × 960 screenshot at $shot"

level2_open || fail "the window run lost the win saved in $saves/prefs.json"
grep -q '"event":"start_stage"' "$saves/events.jsonl" 2>/dev/null || fail "no start_stage event in $saves/events.jsonl"
ls "$home"/.cache/whirlpop/art-*/* >/dev/null 2>&1 || fail "no start-up pictures kept in $home/.cache/whirlpop"
after=$(cd "$game" && find . -printf '%p %s\n' | sort)
[ "$before" = "$after" ] || fail "the game wrote beside itself: $(diff <(echo "$before") <(echo "$after") || true)"
echo "  saves in $saves: $(ls "$saves" | tr '\n' ' ')"

echo "check-archive: install.sh and uninstall.sh"
entry="$home/.local/share/applications/whirlpop.desktop"
env -u XDG_DATA_HOME HOME="$home" "$game/install.sh" >/dev/null
[ -f "$entry" ] || fail "install.sh made no $entry"
if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$entry" || fail "$entry is not a valid desktop entry"; fi
# Exec's value read back as the menu does: the string escape \\ first, then the quoted argument.
exec_value=$(sed -n 's/^Exec=//p' "$entry" | sed -e 's/\\\\/\\/g' -e 's/^"//' -e 's/"$//' -e 's/\\\(["`$\\]\)/\1/g' -e 's/%%/%/g')
[ "$exec_value" = "$game/whirlpop" ] || fail "the entry starts \"$exec_value\", not the game at \"$game/whirlpop\""
for s in "${sizes[@]}"; do
  cmp -s "$game/icons/hicolor/${s}x${s}/apps/whirlpop.png" "$home/.local/share/icons/hicolor/${s}x${s}/apps/whirlpop.png" \
    || fail "install.sh did not put the ${s} px icon in place"
done
env -u XDG_DATA_HOME HOME="$home" "$game/uninstall.sh" >/dev/null
[ ! -e "$entry" ] || fail "uninstall.sh left $entry"
! ls "$home"/.local/share/icons/hicolor/*/apps/whirlpop.png >/dev/null 2>&1 || fail "uninstall.sh left icons"
[ -f "$saves/events.jsonl" ] && [ -f "$saves/prefs.json" ] || fail "uninstall.sh took the saves"
echo "check-archive: ok"
