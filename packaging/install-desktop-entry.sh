#!/usr/bin/env sh
# Adds Sugarpaw to the desktop's application menu for this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/sugarpaw.png" "$icons/sugarpaw.png"
sed "s|^Exec=.*|Exec=\"$here/Sugarpaw.Desktop\"|" "$here/sugarpaw.desktop" > "$apps/sugarpaw.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Sugarpaw is in the application menu ($apps/sugarpaw.desktop)."
