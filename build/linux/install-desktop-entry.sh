#!/usr/bin/env sh
# Adds Hallcrawl to the desktop's menu for this user: the launcher and its icons, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/hallcrawl.png" "$data/icons/hicolor/$size/apps/hallcrawl.png"
done
sed "s|^Exec=.*|Exec=\"$here/hallcrawl\"|" "$here/hallcrawl.desktop" > "$data/applications/hallcrawl.desktop"
echo "Hallcrawl is in the menu now ($data/applications/hallcrawl.desktop)."
