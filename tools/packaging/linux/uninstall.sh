#!/usr/bin/env bash
# Removes what install.sh put in the user's folders, as listed in install-manifest.txt: the program
# folder, the menu entry, the icons, and the folders install.sh had to make (when they are empty again).
# The saved game ($XDG_DATA_HOME/Plinthos) is never touched, whatever the manifest says.
# Nothing is removed through a link: a path any of whose folders is a link is left alone.
#   uninstall.sh [--quiet]
if [ -z "${BASH_VERSION:-}" ]; then
  command -v bash >/dev/null 2>&1 || { echo "uninstall.sh: needs bash, which this system lacks" >&2; exit 1; }
  exec bash -- "$0" "$@"
fi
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

sizes="16 24 32 48 64 128 256 512"
# Only paths inside the data home that install.sh could have made, never the saved game.
allowed() {
  case "$1" in
    *$'\n'* | */../* | */.. | */./* ) return 1 ;;
    "$saved" | "$saved"/*) return 1 ;;
    "$program") return 0 ;;
    "$data_home"/applications/com.plinthos.game.desktop) return 0 ;;
    "$data_home"/metainfo/com.plinthos.game.metainfo.xml) return 0 ;;
    "$data_home"/man/man6/plinthos.6) return 0 ;;
  esac
  local size
  for size in $sizes; do
    [ "$1" = "$data_home/icons/hicolor/${size}x$size/apps/com.plinthos.game.png" ] && return 0
  done
  return 1
}
# Folders install.sh may have made: the data home, or a folder on the way to the entry, icons,
# metainfo or manual.
allowed_dir() {
  case "$1" in
    *$'\n'* | "$saved" | "$saved"/* | */../* | */.. | */./*) return 1 ;;
    "$data_home" | "$data_home"/applications | "$data_home"/icons | "$data_home"/icons/hicolor | \
      "$data_home"/metainfo | "$data_home"/man | "$data_home"/man/man6) return 0 ;;
  esac
  local size
  for size in $sizes; do
    case "$1" in "$data_home/icons/hicolor/${size}x$size" | "$data_home/icons/hicolor/${size}x$size/apps") return 0 ;; esac
  done
  # Parents of the data home made with it (e.g. ~/.local on a fresh account), still inside HOME.
  case "$data_home" in
    "$1"/*) case "$1" in "$HOME"/*) return 0 ;; esac ;;
  esac
  return 1
}
# True when no folder from below the data home down to PATH itself is a link (PATH's own name may
# be a link only when it is a file: removing a link takes only the link).
no_links() { # PATH [file]
  local rest=${1#"$data_home"} at=$data_home part
  [ "$rest" != "$1" ] || { [ -L "$1" ] && return 1; return 0; } # the data home or above it
  rest=${rest#/}
  while [ -n "$rest" ]; do
    part=${rest%%/*}
    at="$at/$part"
    [ "$part" = "$rest" ] && rest="" || rest=${rest#*/}
    if [ -L "$at" ]; then
      [ -z "$rest" ] && [ "${2:-}" = file ] && return 0
      return 1
    fi
  done
  return 0
}

files=() dirs=() tree=""
while IFS= read -r line || [ -n "$line" ]; do
  kind=${line%% *}
  path=${line#* }
  case "$kind" in
    file) allowed "$path" && no_links "$path" file && files+=("$path") || echo "uninstall.sh: leaving $path alone (not ours)" >&2 ;;
    dir) allowed_dir "$path" && no_links "$path" && dirs+=("$path") || echo "uninstall.sh: leaving folder $path alone (not ours)" >&2 ;;
    tree) [ "$path" = "$program" ] && no_links "$path" && tree=$path || echo "uninstall.sh: leaving $path alone (not ours)" >&2 ;;
  esac
done <"$manifest"

# A folder is removed only on the way to something removed here: one named on its own is not ours.
on_the_way() {
  local removed
  for removed in "${files[@]}" ${tree:+"$tree"}; do
    case "$removed" in "$1"/*) return 0 ;; esac
  done
  return 1
}

for file in "${files[@]}"; do
  rm -f -- "$file"
done
if [ -n "$tree" ]; then
  [ -x "$tree/Plinthos.Desktop" ] || fail "$tree does not hold the game; not removing it"
  rm -rf -- "$tree"
fi
# Copies left by an install that was killed part way.
for partial in "$data_home"/.plinthos-game.partial.*; do
  pid=${partial##*.partial.}
  case "$pid" in ''|*[!0-9]*) continue ;; esac
  [ -d "$partial" ] && [ ! -L "$partial" ] && ! kill -0 "$pid" 2>/dev/null && rm -rf -- "$partial"
done
# The folders last, deepest first; a folder something else has moved into stays.
for ((i = ${#dirs[@]} - 1; i >= 0; i--)); do
  if on_the_way "${dirs[i]}"; then
    rmdir -- "${dirs[i]}" 2>/dev/null || true
  else
    echo "uninstall.sh: leaving folder ${dirs[i]} alone (nothing of ours was in it)" >&2
  fi
done
$quiet || echo "Plinthos is removed. Your saved game, if any, is still in $saved."
