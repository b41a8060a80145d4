#!/bin/sh
# Puts Greenhose in the desktop's application menu, pointing at this folder (run it again after moving the folder).
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/greenhose.png" "$icons/greenhose.png"
sed -e "s|^Exec=.*|Exec=\"$here/Greenhose.Desktop\"|" -e "s|^Icon=.*|Icon=greenhose|" "$here/Greenhose.desktop" > "$apps/greenhose.desktop"
echo "Greenhose is in the application menu now ($apps/greenhose.desktop)."
