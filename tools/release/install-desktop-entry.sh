#!/bin/sh
# Adds HeroTower to the desktop's application menu, for this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/HeroTower\"|" -e "s|^Icon=.*|Icon=$here/HeroTower.png|" "$here/HeroTower.desktop" > "$apps/herotower.desktop"
echo "added $apps/herotower.desktop"
