#!/bin/sh
# Adds Wall Rush to the desktop's application menu for this user: the menu entry points at the WallRush beside this script.
# uninstall-desktop-entry.sh takes it out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
game="$here/WallRush"
# A desktop entry can carry a tab or a carriage return (as escapes) but no other control character, nor a line break.
case "$game" in
  *'
'*) bad=1 ;;
  *) bad=$(printf '%s' "$game" | tr -d '\t\r' | LC_ALL=C grep -c '[[:cntrl:]]' || true) ;;
esac
if [ "$bad" != 0 ]; then
  echo "install-desktop-entry.sh: a folder whose name holds a line break or a control character cannot go in a desktop entry; move the game first" >&2
  exit 1
fi
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"

# The desktop entry's own quoting of Exec: the path in double quotes, with ", `, $ and \ escaped by a backslash and % doubled;
# then the key file's string escapes, which double every backslash and write a tab and a carriage return as \t and \r.
tab=$(printf '\t')
cr=$(printf '\r')
quoted=$(printf '%s' "$game" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g' -e "s/$tab/\\\\t/g" -e "s/$cr/\\\\r/g")
entry="$apps/wallrush.desktop"
partial="$apps/.wallrush.desktop.$$"
trap 'rm -f "$partial"' EXIT
# The path goes through the environment, so no character of it is read as a program's syntax.
WALLRUSH_EXEC="\"$quoted\"" awk '/^Exec=/ { print "Exec=" ENVIRON["WALLRUSH_EXEC"]; next } { print }' "$here/wallrush.desktop" > "$partial"
grep -q '^Exec="' "$partial" || { echo "install-desktop-entry.sh: could not write the menu entry" >&2; exit 1; }
cp "$here/wallrush.png" "$icons/wallrush.png"
mv "$partial" "$entry"
trap - EXIT
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
printf 'Wall Rush is in the application menu (%s); uninstall-desktop-entry.sh takes it out\n' "$entry"
