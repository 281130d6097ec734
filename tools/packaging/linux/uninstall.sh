#!/usr/bin/env bash
# Removes what install.sh put in the user's folders, as listed in install-manifest.txt: the program
# folder, the menu entry, the icons, and the folders install.sh had to make (when they are empty again).
# The saved game ($XDG_DATA_HOME/Plinthos) is never touched, whatever the manifest says.
#   uninstall.sh [--quiet]
set -euo pipefail

fail() { echo "uninstall.sh: $*" >&2; exit 1; }
quiet=false
[ "${1:-}" = "--quiet" ] && quiet=true

case "${HOME:-}" in
  /*) ;;
  *) fail "HOME is not set to an absolute folder" ;;
esac
case "${XDG_DATA_HOME:-}" in
  /*) data_home=${XDG_DATA_HOME%/} ;;
  *) data_home="$HOME/.local/share" ;;
esac
program="$data_home/plinthos-game"
saved="$data_home/Plinthos"
manifest="$program/install-manifest.txt"
[ -f "$manifest" ] || fail "Plinthos is not installed in $program (no install-manifest.txt there)"

# Only paths inside the data home that install.sh could have made, never the saved game.
allowed() {
  case "$1" in
    *$'\n'* | */../* | */.. | */./* ) return 1 ;;
    "$saved" | "$saved"/*) return 1 ;;
    "$program") return 0 ;;
    "$data_home"/applications/com.plinthos.game.desktop) return 0 ;;
    "$data_home"/icons/hicolor/*/apps/com.plinthos.game.png) return 0 ;;
  esac
  return 1
}
# Folders install.sh made: the data home itself or the folders on the way to the entry and icons.
allowed_dir() {
  case "$1" in
    "$saved" | "$saved"/* | */../* | */..) return 1 ;;
    "$data_home" | "$data_home"/applications | "$data_home"/icons | "$data_home"/icons/hicolor | \
      "$data_home"/icons/hicolor/* ) return 0 ;;
  esac
  # Parents of the data home made with it (e.g. ~/.local on a fresh account), still inside HOME.
  case "$data_home" in
    "$1"/*) case "$1" in "$HOME"/*) return 0 ;; esac ;;
  esac
  return 1
}

files=() dirs=() tree=""
while IFS= read -r line || [ -n "$line" ]; do
  kind=${line%% *}
  path=${line#* }
  case "$kind" in
    file) allowed "$path" && files+=("$path") || echo "uninstall.sh: leaving $path alone (not ours)" >&2 ;;
    dir) allowed_dir "$path" && dirs+=("$path") || echo "uninstall.sh: leaving folder $path alone (not ours)" >&2 ;;
    tree) [ "$path" = "$program" ] && tree=$path || echo "uninstall.sh: leaving $path alone (not ours)" >&2 ;;
  esac
done <"$manifest"

for file in "${files[@]}"; do
  rm -f -- "$file"
done
if [ -n "$tree" ]; then
  [ -x "$tree/Plinthos.Desktop" ] || fail "$tree does not hold the game; not removing it"
  rm -rf -- "$tree"
fi
# The folders last, deepest first; a folder something else has moved into stays.
for ((i = ${#dirs[@]} - 1; i >= 0; i--)); do
  rmdir -- "${dirs[i]}" 2>/dev/null || true
done
$quiet || echo "Plinthos is removed. Your saved game, if any, is still in $saved."
