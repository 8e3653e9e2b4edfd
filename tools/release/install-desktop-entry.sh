#!/bin/sh
# Adds HeroTower to the desktop's application menu for this user: the menu entry points at the game in this
# folder, and its icon goes into the icon theme. With --uninstall it takes both away again.
#   ./install-desktop-entry.sh              add (again, after moving the folder)
#   ./install-desktop-entry.sh --uninstall  remove
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/herotower.desktop"
icon="$data/icons/hicolor/256x256/apps/herotower.png"

refresh() {
    # the desktop's caches, where it keeps them; without these tools it looks for itself
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}

case "${1:-}" in
    --uninstall)
        rm -f "$entry" "$icon"
        refresh
        echo "removed $entry and $icon"
        exit 0
        ;;
    "") ;;
    *) echo "usage: $0 [--uninstall]" >&2; exit 2 ;;
esac

case "$here" in
    *'
'*) echo "the folder's path holds a line break, which a menu entry cannot name: move the game elsewhere" >&2; exit 1 ;;
esac

# The program's path as one quoted argument of Exec: inside the quotes \ " ` $ take a backslash, % is doubled,
# and then, as for every value of the file, each backslash is written twice.
exec_line=$(printf '%s' "$here/HeroTower" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')

mkdir -p "$data/applications" "$(dirname "$icon")"
cp "$here/HeroTower.png" "$icon"
EXEC="\"$exec_line\"" awk '/^Exec=/ { print "Exec=" ENVIRON["EXEC"]; next } { print }' "$here/HeroTower.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
refresh
echo "added $entry (and its icon $icon)"
