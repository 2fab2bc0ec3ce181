#!/bin/sh
# Adds Spotless to the desktop's application menu for this user, run from the unpacked folder:
#   ./install.sh          (./install.sh --remove takes it out again)
set -eu
here=$(dirname "$(readlink -f "$0")")
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/scalable/apps"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/spotless.desktop" "$icons/spotless.svg"
  echo "Spotless removed from the application menu."
  exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/spotless.svg" "$icons/spotless.svg"
# The menu entry starts the launcher in this folder, wherever it is.
sed "s|^Exec=.*|Exec=\"$here/spotless\"|" "$here/spotless.desktop" >"$apps/spotless.desktop"
chmod +x "$here/spotless" "$here/Spotless.Desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Spotless added to the application menu ($apps/spotless.desktop)."
