#!/bin/sh
# Adds Quarnox to this user's applications menu: a desktop entry that starts the game from this
# folder, and the icon at every size of the freedesktop icon theme. No root needed; run it again
# after moving the folder. --remove takes both away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-"$HOME/.local/share"}
entry="$data/applications/quarnox.desktop"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  find "$data/icons/hicolor" -name quarnox.png -delete 2>/dev/null || true
  echo "Quarnox removed from the applications menu."
  exit 0
fi

mkdir -p "$data/applications"
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/quarnox.png" "$data/icons/hicolor/$size/apps/quarnox.png"
done
# The Exec key's own quoting: the path in double quotes, with " ` $ and \ escaped (written doubled,
# as the file's string rules ask), so a folder with spaces or odd characters still works.
escaped=$(printf '%s' "$here/Quarnox" | sed 's/[\\"`$]/\\\\&/g')
{ grep -v '^Exec=' "$here/quarnox.desktop"; printf 'Exec="%s"\n' "$escaped"; } > "$entry"
chmod 644 "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Quarnox added to the applications menu ($entry)."
