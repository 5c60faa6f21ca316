#!/bin/sh
# Adds Wall Rush to the desktop's application menu for this user: the menu entry points at the WallRush beside this script.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/wallrush.png" "$data/icons/hicolor/256x256/apps/wallrush.png"
sed "s|^Exec=.*|Exec=\"$here/WallRush\"|" "$here/wallrush.desktop" > "$data/applications/wallrush.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Wall Rush is in the application menu (remove $data/applications/wallrush.desktop to take it out)"
