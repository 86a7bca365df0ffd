#!/bin/sh
# Puts a published Breakroom folder in the desktop's menu: the icon into the user's icon theme and a desktop entry
# with absolute paths (desktop entries take no relative Exec or Icon).
# Usage:  sh tools/publish/install_desktop_entry.sh PUBLISHED_FOLDER
set -eu
dir=$(cd "${1:?usage: install_desktop_entry.sh PUBLISHED_FOLDER}" && pwd)
[ -x "$dir/Breakroom" ] || { echo "install_desktop_entry: no Breakroom executable in $dir" >&2; exit 1; }
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$dir/breakroom.png" "$data/icons/hicolor/256x256/apps/breakroom.png"
sed -e "s|^Exec=.*|Exec=\"$dir/Breakroom\"|" -e "s|^Icon=.*|Icon=$dir/breakroom.png|" "$dir/breakroom.desktop" > "$data/applications/breakroom.desktop"
echo "installed $data/applications/breakroom.desktop"
