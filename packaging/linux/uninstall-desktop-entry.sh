#!/bin/sh
# Takes out what install-desktop-entry.sh put in: the menu entry and its icon, for this user. The game and its data stay.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/wallrush.desktop"
icon="$data/icons/hicolor/256x256/apps/wallrush.png"
removed=""
for f in "$entry" "$icon"; do
  if [ -e "$f" ] || [ -L "$f" ]; then rm -f "$f"; removed="$removed $f"; fi
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
if [ -n "$removed" ]; then printf 'Wall Rush is out of the application menu (removed%s)\n' "$removed"; else echo "Wall Rush was not in the application menu"; fi
