#!/bin/sh
# Adds Rollplate to this user's application menu (no root needed): the menu entry points at the game in this
# folder, and the icon goes into the user's icon theme. Run it again after moving the folder;
# ./install.sh --remove takes the entry and the icons out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps="$data/applications"
icons="$data/icons/hicolor"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/rollplate.desktop" "$data/metainfo/org.rollplate.Rollplate.metainfo.xml"
  for dir in "$here"/icons/hicolor/*/; do
    rm -f "$icons/$(basename "$dir")/apps/rollplate.png"
  done
  echo "Rollplate is out of the application menu (its data folder is left as it is)."
  exit 0
fi
mkdir -p "$apps" "$data/metainfo"
for dir in "$here"/icons/hicolor/*/; do
  size=$(basename "$dir")
  mkdir -p "$icons/$size/apps"
  cp "$dir/apps/rollplate.png" "$icons/$size/apps/rollplate.png"
done
# The menu entry runs this folder's game by its full path, quoted as desktop entries want it.
escaped=$(printf '%s' "$here/Rollplate" | sed 's/\\/\\\\\\\\/g; s/"/\\\\"/g; s/`/\\\\`/g; s/\$/\\\\$/g; s/%/%%/g')
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$escaped" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/rollplate.desktop" > "$apps/rollplate.desktop"
cp "$here/org.rollplate.Rollplate.metainfo.xml" "$data/metainfo/"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" >/dev/null 2>&1 || true
echo "Rollplate is in the application menu (Games). ./install.sh --remove takes it out."
