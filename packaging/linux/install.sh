#!/bin/sh
# Puts Whirlpop in the desktop's menu, with its icon, for this user only (no root): a desktop
# entry and the icon under $XDG_DATA_HOME (default ~/.local/share). The game stays in the folder
# this script is in; moving that folder means running this again. ./uninstall.sh undoes it.
set -eu

here=$(cd "$(dirname "$0")" && pwd -P)
game="$here/whirlpop"
[ -x "$game" ] || { echo "install: no game at $game" >&2; exit 1; }

# The XDG rules ignore a relative XDG_DATA_HOME.
data=${XDG_DATA_HOME:-}
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac

case "$game" in
  *"
"*) echo "install: the game's folder has a line break in its name; move it to a plainer one first" >&2; exit 1 ;;
esac

# An Exec value is a quoted argument (\ " \` \$ escaped) inside a string whose own escape is \\;
# a literal % is written %%. So a folder name with spaces or quotes still starts the game.
exec_arg=$(printf '%s' "$game" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')

mkdir -p "$data/applications"
entry="$data/applications/whirlpop.desktop"
tmp="$entry.tmp.$$"
cat > "$tmp" <<ENTRY
[Desktop Entry]
Type=Application
Name=Whirlpop
GenericName=Bubble shooter
Comment=Pop coloured balls off a turning cluster
Exec="$exec_arg"
Icon=whirlpop
Terminal=false
Categories=Game;ArcadeGame;
Keywords=bubble;shooter;puzzle;
StartupWMClass=Whirlpop
X-Whirlpop-Installed-By=install.sh
ENTRY
mv -f "$tmp" "$entry"

for icon in "$here"/icons/hicolor/*/apps/whirlpop.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp -f "$icon" "$data/icons/hicolor/$size/apps/whirlpop.png"
done

# Menus notice new entries by themselves; these refresh their caches where the tools exist.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Whirlpop is in your desktop's menu ($entry)."
