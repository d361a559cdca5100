#!/bin/sh
# Adds Velmora to this user's applications menu, pointing at this unpacked folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/velmora.png" "$icons/velmora.png"
# The folder may hold spaces: the Exec line quotes it as the desktop entry format asks.
sed "s|^Exec=.*|Exec=\"$here/velmora\"|" "$here/velmora.desktop" > "$apps/velmora.desktop"
echo "Velmora added to the applications menu ($apps/velmora.desktop)"
