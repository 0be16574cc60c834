#!/bin/sh
# Puts the game in this user's application menu: a menu entry that starts the program in this
# folder, and its icon. Run it again after moving the folder; --uninstall takes both away.
set -eu
here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-}
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
entry="$data/applications/brickknight.desktop"
icon="$data/icons/hicolor/256x256/apps/brickknight.png"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$entry" "$icon"
  refresh
  echo "removed $entry and $icon"
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: install.sh [--uninstall]" >&2
  exit 2
fi
if [ ! -x "$here/BrickKnight" ]; then
  echo "install.sh must stay in the game's folder, beside BrickKnight" >&2
  exit 1
fi
# A line break in the folder's name would end the entry's Exec line early.
case "$here" in *"
"*) echo "the game's folder name holds a line break; move it to a plainer name" >&2; exit 1 ;; esac

# The entry's Exec is a quoted path: inside the quotes \ " ` $ take a backslash and % is doubled;
# then, as in every value of the file, each backslash is written twice.
exec_line=$(printf '%s' "$here/BrickKnight" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/brickknight.png" "$icon"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_line" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/brickknight.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
chmod 644 "$entry"
refresh
echo "砌塔骑士 is in the application menu ($entry)"
