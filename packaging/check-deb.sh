#!/usr/bin/env bash
# The Debian package, checked as a player's system takes it: its papers pass their validators
# (the desktop entry, the AppStream metainfo, the man page); apt installs it with what it depends
# on; the menu's command prints the version and opens the window (a screenshot under Xvfb, saves
# in the player's folder); apt purges it and leaves nothing behind but those saves.
# Needs root (it installs and removes the package), apt, Xvfb.
# Usage: packaging/check-deb.sh whirlpop_VERSION_amd64.deb
set -euo pipefail
deb=$(cd "$(dirname "$1")" && pwd -P)/$(basename "$1")
fail() { echo "check-deb: $*" >&2; exit 1; }
. "$(dirname "$0")/project.sh"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# One check at a time on a machine: two CI runs side by side would install and purge each
# other's package. apt's own lock is waited for, not failed on.
exec 9>/var/lock/whirlpop-check-deb.lock
flock 9
apt_get() { apt-get -o DPkg::Lock::Timeout=300 "$@"; }
dpkg-query -W -f='${Status}' whirlpop 2>/dev/null | grep -q "install ok installed" && fail "whirlpop is installed already: purge it first"

echo "check-deb: the package's papers"
dpkg-deb -x "$deb" "$work/root"
desktop-file-validate "$work/root/usr/share/applications/$app_id.desktop" || fail "the desktop entry is not valid"
appstreamcli validate --no-net --explain "$work/root/usr/share/metainfo/$app_id.metainfo.xml" || fail "the AppStream metainfo is not valid"
man_warnings=$(LC_ALL=C.UTF-8 MANROFFSEQ='' MANWIDTH=80 man --warnings -l "$work/root/usr/share/man/man6/whirlpop.6.gz" 2>&1 >/dev/null || true)
[ -z "$man_warnings" ] || fail "the man page has faults: $man_warnings"

echo "check-deb: apt-get install"
export DEBIAN_FRONTEND=noninteractive
apt_get install -y -qq "$deb" >/dev/null
mapfile -t files < <(dpkg-query -L whirlpop | while read -r f; do [ -f "$f" ] || [ -L "$f" ] && echo "$f"; done)
[ "${#files[@]}" -gt 0 ] || fail "the installed package lists no files"

version=$(dpkg-deb -f "$deb" Version)
line=$(/usr/games/whirlpop --version)
echo "  $line"
[[ "$line" =~ ^whirlpop\ $version\ \([0-9a-f]{12}\)$ ]] || fail "/usr/games/whirlpop --version printed \"$line\", not whirlpop $version (commit)"
exec_line=$(sed -n 's/^Exec=//p' "/usr/share/applications/$app_id.desktop")
[ -x "$exec_line" ] || fail "the menu's command $exec_line is not installed"

echo "check-deb: the menu's command in a window, under Xvfb"
home="$work/home"
mkdir -p "$home"
shot="$work/shot.png"
(cd "$work" && xvfb-run -a -s "-screen 0 1280x1024x24" env -u XDG_DATA_HOME -u XDG_CACHE_HOME HOME="$home" \
  "$exec_line" --level 1 --seed 1 --shoot 180:0.3,1.5 --frames 240 --screenshot "$shot") >"$work/window.log" 2>&1 \
  || fail "the window run failed: $(cat "$work/window.log")"
! grep -q '\[error\]' "$work/window.log" || fail "the game logged errors: $(cat "$work/window.log")"
! grep -q 'no TrueType font found' "$work/window.log" || fail "the window found no TrueType font"
[ "$(od -An -tx1 -j16 -N8 "$shot" | tr -d ' \n')" = "0000021c000003c0" ] || fail "no 540 × 960 screenshot at $shot"
[ -e "$home/.local/share/whirlpop/prefs.lock" ] || fail "the window kept no saves in $home/.local/share/whirlpop"

echo "check-deb: apt-get purge"
apt_get purge -y -qq whirlpop >/dev/null
dpkg-query -W whirlpop >/dev/null 2>&1 && [ "$(dpkg-query -W -f='${Status}' whirlpop)" != "unknown ok not-installed" ] \
  && fail "whirlpop is still known to dpkg: $(dpkg-query -W -f='${Status}' whirlpop)"
for f in "${files[@]}"; do [ ! -e "$f" ] && [ ! -L "$f" ] || fail "purge left $f"; done
[ ! -e /usr/lib/whirlpop ] || fail "purge left /usr/lib/whirlpop: $(find /usr/lib/whirlpop | head)"
[ -e "$home/.local/share/whirlpop/prefs.lock" ] || fail "purge took the player's saves"
echo "check-deb: ok"
