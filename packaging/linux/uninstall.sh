#!/bin/sh
# Takes away what ./install.sh put under $XDG_DATA_HOME (default ~/.local/share): the desktop
# entry and the icons. Saves and the game's folder stay; the last lines say where the saves are.
set -eu

here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-}
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
cache=${XDG_CACHE_HOME:-}
case "$cache" in /*) ;; *) cache="$HOME/.cache" ;; esac

entry="$data/applications/whirlpop.desktop"
if [ -f "$entry" ]; then
  # Only an entry this game's install made is ours to remove.
  if grep -qx 'X-Whirlpop-Installed-By=install.sh' "$entry"; then
    rm -f "$entry"
  else
    echo "uninstall: $entry was not made by install.sh; left it alone" >&2
  fi
fi
for icon in "$here"/icons/hicolor/*/apps/whirlpop.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  rm -f "$data/icons/hicolor/$size/apps/whirlpop.png"
done

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Whirlpop is out of your desktop's menu. Your progress stays in $data/whirlpop;"
echo "delete that folder, and $cache/whirlpop, to remove it too."
