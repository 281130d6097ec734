#!/usr/bin/env bash
# Installs Plinthos for the current user only, from the unpacked package this script is in:
#   the program     $XDG_DATA_HOME/plinthos-game/        (default ~/.local/share/plinthos-game)
#   the menu entry  $XDG_DATA_HOME/applications/com.plinthos.game.desktop
#   the icons       $XDG_DATA_HOME/icons/hicolor/NxN/apps/com.plinthos.game.png
#   the metainfo    $XDG_DATA_HOME/metainfo/com.plinthos.game.metainfo.xml (for software centres)
#   the manual      $XDG_DATA_HOME/man/man6/plinthos.6
# The saved game lives in $XDG_DATA_HOME/Plinthos, so the program gets a folder of another name: the two
# never mix, and uninstall.sh can remove the program folder whole without going near the player's data.
# Every file and folder made here is listed in the program folder's install-manifest.txt; uninstall.sh
# removes exactly those. Running it again replaces an earlier install.
# Started as "sh install.sh" on a system whose sh is dash, it hands itself to bash first.
if [ -z "${BASH_VERSION:-}" ]; then
  command -v bash >/dev/null 2>&1 || { echo "install.sh: needs bash, which this system lacks" >&2; exit 1; }
  exec bash -- "$0" "$@"
fi
set -euo pipefail

fail() { echo "install.sh: $*" >&2; exit 1; }

source_dir=$(cd -- "$(dirname -- "${BASH_SOURCE[0]}")" && pwd -P)
# Only whether the game is there: a package on a noexec mount (a USB stick, /tmp on some systems)
# installs as well as any, since the copy runs from the data folder.
[ -f "$source_dir/game/Plinthos.Desktop" ] || fail "no game/Plinthos.Desktop beside this script: run it from the unpacked package"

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

# Copies left by an install that was killed (its process gone) are taken away first.
remove_stale_copies() {
  local partial pid
  for partial in "$data_home"/.plinthos-game.partial.*; do
    pid=${partial##*.partial.}
    case "$pid" in ''|*[!0-9]*) continue ;; esac
    [ -d "$partial" ] && [ ! -L "$partial" ] || continue
    [ "$pid" != "$$" ] && kill -0 "$pid" 2>/dev/null && continue
    rm -rf -- "$partial"
  done
}
[ ! -d "$data_home" ] || remove_stale_copies

if [ -e "$program/install-manifest.txt" ]; then
  echo "install.sh: replacing the earlier install in $program"
  bash "$program/uninstall.sh" --quiet || fail "the earlier install could not be removed"
fi
[ ! -e "$program" ] || fail "$program exists but was not made by install.sh; move it away first"

staging="$data_home/.plinthos-game.partial.$$"
manifest=$(mktemp)
entry=$(mktemp)
cleanup() {
  rm -f -- "$entry"
  case "$manifest" in "$program"/*) ;; *) rm -f -- "$manifest" ;; esac
  [ -L "$staging" ] || rm -rf -- "$staging"
}
trap cleanup EXIT
# A signal ends the install through the EXIT trap, so the half-made copy goes with it.
trap 'exit 130' INT
trap 'exit 143' TERM
trap 'exit 129' HUP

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
rm -rf -- "$staging"
cp -R -- "$source_dir/game" "$staging"
for document in README.txt LICENSE.txt THIRD-PARTY-NOTICES.txt FONT-LICENSE.txt; do
  install -m 644 -- "$source_dir/$document" "$staging/$document"
done
install -m 755 -- "$source_dir/uninstall.sh" "$staging/uninstall.sh"
[ -x "$staging/Plinthos.Desktop" ] \
  || fail "$data_home is on a file system mounted noexec, where the game cannot run; nothing was installed"
# The manifest goes in before the folder takes its name, so a folder named plinthos-game always has
# one and can be removed, however the install ends.
printf 'tree %s\n' "$program" >>"$manifest"
install -m 644 -- "$manifest" "$staging/install-manifest.txt"
mv -- "$staging" "$program"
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
# What software centres show of it, and the manual page.
put_file "$source_dir/$desktop_id.metainfo.xml" "$data_home/metainfo/$desktop_id.metainfo.xml" 644
put_file "$source_dir/plinthos.6" "$data_home/man/man6/plinthos.6" 644

echo "Plinthos is installed in $program; it is in your desktop's menu under Games."
echo "To remove it: \"$program/uninstall.sh\" (your saved game in $data_home/Plinthos stays)."
