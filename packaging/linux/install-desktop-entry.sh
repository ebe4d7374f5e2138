#!/bin/sh
# Adds Vortex Run to this user's applications menu, pointing at the folder this script is in.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/vortex-run.png" "$icons/vortex-run.png"
# Exec and Path point at this copy of the game; quotes keep a folder name with spaces whole.
sed -e "s|^Exec=.*|Exec=\"$here/VortexRun\"|" -e "/^Exec=/a Path=$here" "$here/vortex-run.desktop" > "$apps/vortex-run.desktop"
echo "Vortex Run is in your applications menu ($apps/vortex-run.desktop)."
