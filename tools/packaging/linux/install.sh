#!/usr/bin/env bash
# Installs Plinthos for the current user only, from the unpacked package this script is in:
#   the program     $XDG_DATA_HOME/plinthos-game/        (default ~/.local/share/plinthos-game)
#   the menu entry  $XDG_DATA_HOME/applications/com.plinthos.game.desktop
#   the icons       $XDG_DATA_HOME/icons/hicolor/NxN/apps/com.plinthos.game.png
# The saved game lives in $XDG_DATA_HOME/Plinthos, so the program gets a folder of another name: the two
# never mix, and uninstall.sh can remove the program folder whole without going near the player's data.
# Every file and folder made here is listed in the program folder's install-manifest.txt; uninstall.sh
# removes exactly those. Running it again replaces an earlier install.
set -euo pipefail

fail() { echo "install.sh: $*" >&2; exit 1; }

source_dir=$(cd -- "$(dirname -- "${BASH_SOURCE[0]}")" && pwd -P)
[ -x "$source_dir/game/Plinthos.Desktop" ] || fail "no game/Plinthos.Desktop beside this script: run it from the unpacked package"

case "${HOME:-}" in
  /*) ;;
  *) fail "HOME is not set to an absolute folder" ;;
esac
# XDG: a relative or empty XDG_DATA_HOME is ignored.
case "${XDG_DATA_HOME:-}" in
  /*) data_home=${XDG_DATA_HOME%/} ;;
  *) data_home="$HOME/.local/share" ;;
esac
case "$data_home" in
  *$'\n'*) fail "the data folder's path holds a line break; a menu entry cannot name it" ;;
  *%*) echo "install.sh: note: $data_home holds a %; GLib-based desktops (GNOME, Xfce) cannot start a menu entry from such a folder" >&2 ;;
esac

program="$data_home/plinthos-game"
desktop_id="com.plinthos.game"
sizes=(16 24 32 48 64 128 256 512)

if [ -e "$program/install-manifest.txt" ]; then
  echo "install.sh: replacing the earlier install in $program"
  bash "$program/uninstall.sh" --quiet || fail "the earlier install could not be removed"
fi
[ ! -e "$program" ] || fail "$program exists but was not made by install.sh; move it away first"

manifest=$(mktemp)
entry=$(mktemp)
trap 'rm -f -- "$entry"; case "$manifest" in "$program"/*) ;; *) rm -f -- "$manifest" ;; esac' EXIT

# Makes a folder and each missing parent, noting the ones made here (parents first).
make_dir() {
  local dir=$1 parent
  [ -d "$dir" ] && return 0
  parent=$(dirname -- "$dir")
  make_dir "$parent"
  mkdir -- "$dir"
  printf 'dir %s\n' "$dir" >>"$manifest"
}

put_file() { # SOURCE TARGET MODE
  [ ! -e "$2" ] || [ -L "$2" ] || [ -f "$2" ] || fail "$2 is in the way (not a file)"
  make_dir "$(dirname -- "$2")"
  install -m "$3" -- "$1" "$2"
  printf 'file %s\n' "$2" >>"$manifest"
}

# The program: copied to a temporary name first, so an interrupted copy never looks installed.
make_dir "$data_home"
staging="$data_home/.plinthos-game.partial.$$"
rm -rf -- "$staging"
cp -R -- "$source_dir/game" "$staging"
install -m 755 -- "$source_dir/uninstall.sh" "$staging/uninstall.sh"
install -m 644 -- "$source_dir/README.txt" "$staging/README.txt"
install -m 644 -- "$source_dir/FONT-LICENSE.txt" "$staging/FONT-LICENSE.txt"
mv -- "$staging" "$program"
# From here on the manifest lives in the program folder, so even a failed install can be removed.
printf 'tree %s\n' "$program" >>"$manifest"
install -m 644 -- "$manifest" "$program/install-manifest.txt"
rm -f -- "$manifest"
manifest="$program/install-manifest.txt"

for size in "${sizes[@]}"; do
  put_file "$program/assets/icons/plinthos-$size.png" "$data_home/icons/hicolor/${size}x${size}/apps/$desktop_id.png" 644
done

# Exec takes the program's path quoted as the desktop-entry rules say: \ " ` $ escaped inside the
# quotes, then every backslash doubled by the string rule, and % written %%.
exec_path=$program/Plinthos.Desktop
exec_path=${exec_path//\\/\\\\}
exec_path=${exec_path//\"/\\\"}
exec_path=${exec_path//\`/\\\`}
exec_path=${exec_path//\$/\\\$}
exec_path=${exec_path//\\/\\\\}
exec_path=${exec_path//%/%%}
cat >"$entry" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.0
Name=Plinthos
GenericName=Block puzzle
Comment=Place the pieces, fill rows and columns, break them
Exec="$exec_path"
Icon=$desktop_id
Terminal=false
Categories=Game;LogicGame;
Keywords=puzzle;blocks;board;
StartupWMClass=Plinthos.Desktop
ENTRY
put_file "$entry" "$data_home/applications/$desktop_id.desktop" 644

echo "Plinthos is installed in $program; it is in your desktop's menu under Games."
echo "To remove it: \"$program/uninstall.sh\" (your saved game in $data_home/Plinthos stays)."
