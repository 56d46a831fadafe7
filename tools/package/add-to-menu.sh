#!/bin/sh
# Adds Fizzworks from this folder to the desktop's applications menu (for this user only).
# Undo with: rm ~/.local/share/applications/fizzworks.desktop ~/.local/share/icons/hicolor/256x256/apps/fizzworks.png
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/fizzworks.png" "$icons/fizzworks.png"
# The menu needs the exe's full path; quoted, so a folder with spaces works. A folder's & | or \ would
# mean something to sed's replacement: they go in escaped, so the path is written as it is.
sed_literal() { printf '%s' "$1" | sed 's/[\\&|]/\\&/g'; }
exe=$(sed_literal "$here/Fizzworks")
icon=$(sed_literal "$icons/fizzworks.png")
sed "s|^Exec=.*|Exec=\"$exe\"|; s|^Icon=.*|Icon=$icon|" "$here/fizzworks.desktop" > "$apps/fizzworks.desktop"
echo "added Fizzworks to the applications menu ($apps/fizzworks.desktop)"
