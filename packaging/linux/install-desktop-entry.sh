#!/bin/sh
# Adds Inkpath to the desktop's application menu for this user, pointing at this unpacked folder.
# Run it again after moving the folder; remove-desktop-entry is: rm ~/.local/share/applications/com.inkpath.game.desktop
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications"
for size in 16 24 32 48 64 128 256 512; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/inkpath-$size.png" "$data/icons/hicolor/${size}x${size}/apps/com.inkpath.game.png"
done
sed "s|^Exec=.*|Exec=\"$here/inkpath\"|" "$here/share/applications/com.inkpath.game.desktop" > "$data/applications/com.inkpath.game.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
echo "Inkpath added to the application menu ($data/applications/com.inkpath.game.desktop)"
