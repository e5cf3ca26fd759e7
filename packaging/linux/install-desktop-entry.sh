#!/bin/sh
# Adds Kerbside to the desktop's application menu for this user: the entry points at the
# Kerbside executable in this folder, so run it again if the folder moves.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/scalable/apps"
mkdir -p "$apps" "$icons"
cp "$here/kerbside.svg" "$icons/kerbside.svg"
sed "s|^Exec=.*|Exec=\"$here/Kerbside\"|" "$here/kerbside.desktop" > "$apps/kerbside.desktop"
chmod +x "$here/Kerbside"
echo "Kerbside is in the application menu ($apps/kerbside.desktop)."
