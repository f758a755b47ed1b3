#!/bin/sh
# Adds Brellix to the desktop's application menu for this user: a desktop entry that starts the game from this
# folder, and its icon. Nothing outside ~/.local/share (or $XDG_DATA_HOME) is touched; menus notice the new
# files by themselves.
#   ./install.sh            install (again, after moving the folder)
#   ./install.sh --remove   take the entry and the icon away again (the save stays in ~/.local/share/Brellix)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry=$data/applications/brellix.desktop
icon=$data/icons/hicolor/256x256/apps/brellix.png

case "${1:-}" in
  --remove)
    rm -f "$entry" "$icon"
    echo "Removed $entry and $icon."
    exit 0 ;;
  "") ;;
  *) echo "Usage: $0 [--remove]" >&2; exit 2 ;;
esac

if [ ! -x "$here/Brellix" ] || [ ! -f "$here/content/Tex/App/icon.png" ]; then
  echo "Run install.sh from the unpacked Brellix folder (Brellix and content/ must be beside it)." >&2
  exit 1
fi

# Exec takes a quoted path: backslash, double quote, backquote and dollar are escaped, and % is doubled.
exec_path=$(printf '%s' "$here/Brellix" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g')

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/content/Tex/App/icon.png" "$icon"
tmp=$entry.new
cat >"$tmp" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Brellix
Comment=A casual care game: clean her teeth, level by level
Exec="$exec_path"
Icon=brellix
Terminal=false
Categories=Game;
StartupWMClass=Brellix
DESKTOP
mv "$tmp" "$entry"
echo "Installed $entry and $icon; Brellix is in the application menu (Games)."
