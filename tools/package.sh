#!/usr/bin/env bash
# Builds the packages a player downloads: the game compiled ahead of time (ReadyToRun) with its own .NET
# runtime, its assets, a player's README and the font's licence, one archive per platform named with the
# game's version.
#
#   tools/package.sh [--out DIR] [RID ...]     RIDs: linux-x64 win-x64 osx-x64 osx-arm64 (default: all four)
#
# Archives land in DIR (default out/packages): plinthos-VERSION-linux-x64.tar.gz, -win-x64.zip,
# -osx-x64.tar.gz, -osx-arm64.tar.gz. The build uses its own artifacts folder, so it leaves the
# developer's bin/ and obj/ alone.
set -euo pipefail

root=$(cd -- "$(dirname -- "${BASH_SOURCE[0]}")/.." && pwd -P)
packaging="$root/tools/packaging"
out="$root/out/packages"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out)
      [ $# -ge 2 ] || { echo "package.sh: --out needs a folder" >&2; exit 2; }
      out=$2; shift 2 ;;
    linux-x64|win-x64|osx-x64|osx-arm64)
      rids+=("$1"); shift ;;
    -h|--help)
      sed -n '2,10p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *)
      echo "package.sh: unknown platform or option: $1 (see --help)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
mkdir -p -- "$out"
out=$(cd -- "$out" && pwd -P)
version=$(dotnet msbuild "$root/src/Plinthos.Desktop/Plinthos.Desktop.csproj" -getProperty:Version | tr -d '[:space:]')
case "$version" in
  ''|*[!0-9A-Za-z.+-]*) echo "package.sh: the build's Version is not a plain version: '$version'" >&2; exit 1 ;;
esac
build="$root/out/build"
stage="$out/.stage"
echo "== Plinthos $version -> $out"

# Documentation files are for developers; a player's package goes without them.
publish() { # RID DEST [MSBUILD-OPTION ...]
  dotnet publish "$root/src/Plinthos.Desktop/Plinthos.Desktop.csproj" -c Release -r "$1" --self-contained true \
    --artifacts-path "$build" -o "$2" -p:PublishReadyToRun=true \
    -p:GenerateDocumentationFile=false -nologo -v:q "${@:3}"
}

# Everything a player reads beside the game: the README and the bundled font's licence.
add_documents() { # DEST
  cp -- "$packaging/README.txt" "$1/README.txt"
  cp -- "$root/assets/fonts/OFL.txt" "$1/FONT-LICENSE.txt"
}

tar_up() { # FOLDER-NAME ARCHIVE (from the stage; fixed owner and order, so the archive depends on the files)
  tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner --mode=u+rwX,go+rX,go-w -czf "$2" -- "$1"
}

for rid in "${rids[@]}"; do
  name="plinthos-$version-$rid"
  started=$SECONDS
  rm -rf -- "$stage"
  mkdir -p -- "$stage/$name"
  dest="$stage/$name"
  case "$rid" in
    linux-x64)
      publish "$rid" "$dest/game"
      add_documents "$dest"
      cp -- "$packaging/linux/plinthos" "$packaging/linux/install.sh" "$packaging/linux/uninstall.sh" "$dest/"
      chmod 755 -- "$dest/plinthos" "$dest/install.sh" "$dest/uninstall.sh"
      archive="$out/$name.tar.gz"
      tar_up "$name" "$archive"
      ;;
    win-x64)
      command -v zip >/dev/null || { echo "package.sh: the Windows archive needs zip (apt-get install zip)" >&2; exit 1; }
      publish "$rid" "$dest"
      add_documents "$dest"
      archive="$out/$name.zip"
      rm -f -- "$archive"
      (cd -- "$stage" && zip -qrX "$archive" "$name")
      ;;
    osx-x64|osx-arm64)
      app="$dest/Plinthos.app/Contents"
      mkdir -p -- "$app/MacOS" "$app/Resources"
      publish "$rid" "$app/MacOS"
      cp -- "$root/assets/icons/plinthos.icns" "$app/Resources/plinthos.icns"
      sed "s/@VERSION@/$version/g" "$packaging/macos/Info.plist" >"$app/Info.plist"
      add_documents "$dest"
      archive="$out/$name.tar.gz"
      tar_up "$name" "$archive"
      ;;
  esac
  echo "   $(basename -- "$archive"): $(du -k -- "$archive" | cut -f1) KiB packed, $(du -sk -- "$dest" | cut -f1) KiB unpacked, $((SECONDS - started)) s"
done
rm -rf -- "$stage"
