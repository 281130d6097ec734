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

# Documentation files are for developers; a player's package goes without them. The code-style
# rules are the developers' build's too (the unused-using rule needs the documentation files).
publish() { # RID DEST [MSBUILD-OPTION ...]
  dotnet publish "$root/src/Plinthos.Desktop/Plinthos.Desktop.csproj" -c Release -r "$1" --self-contained true \
    --artifacts-path "$build" -o "$2" -p:PublishReadyToRun=true \
    -p:GenerateDocumentationFile=false -p:EnforceCodeStyleInBuild=false -nologo -v:q "${@:3}"
}

# Everything a player reads beside the game: the README, the game's licence, the bundled components'
# notices and the font's licence.
add_documents() { # DEST GAME-FOLDER RID
  cp -- "$packaging/README.txt" "$1/README.txt"
  cp -- "$root/LICENSE" "$1/LICENSE.txt"
  write_notices "$1/THIRD-PARTY-NOTICES.txt" "$2" "$3"
  cp -- "$root/assets/fonts/OFL.txt" "$1/FONT-LICENSE.txt"
}

# The notices: the components and the licences kept in tools/packaging, then the .NET runtime's own
# licence and notices, taken from the runtime pack this build used.
write_notices() { # FILE GAME-FOLDER RID
  local pack="" version texts="$packaging/licenses" nuget candidate
  version=$(grep -o "\"runtimepack.Microsoft.NETCore.App.Runtime.$3/[^\"]*\"" "$2/Plinthos.Desktop.deps.json" | head -n 1 | sed 's|.*/||; s|"||')
  nuget=$(dotnet nuget locals global-packages --list | sed -n 's/^global-packages: //p' | sed 's|/$||')
  # Restored into the NuGet folder, or installed with the SDK under its packs folder.
  for candidate in "$nuget/microsoft.netcore.app.runtime.$3/$version" \
    "$(dirname -- "$(readlink -f -- "$(command -v dotnet)")")/packs/Microsoft.NETCore.App.Runtime.$3/$version"; do
    [ -f "$candidate/THIRD-PARTY-NOTICES.TXT" ] && { pack=$candidate; break; }
  done
  [ -n "$version" ] && [ -n "$pack" ] || { echo "package.sh: no .NET runtime pack $version for $3 (its notices go in the package)" >&2; exit 1; }
  {
    cat -- "$packaging/THIRD-PARTY-NOTICES.txt"
    section() { printf '\n%s\n%s\n\n' "$1" "$(printf '%s' "$1" | tr -c '\n' '-')"; tr -d '\r' <"$2" | sed '1s/^\xEF\xBB\xBF//'; }
    section "D. MIT License (NVorbis)" "$texts/NVorbis.txt"
    section "E. zlib License (SDL2)" "$texts/SDL2.txt"
    section "F. GNU Library General Public License, version 2 (OpenAL Soft)" "$texts/OpenAL-Soft-LGPL-2.txt"
    section "G. BSD 3-Clause License (parts of OpenAL Soft)" "$texts/OpenAL-Soft-BSD-3-Clause.txt"
    section "H. FFTPACK licence (PFFFT in OpenAL Soft)" "$texts/OpenAL-Soft-pffft.txt"
    section "I. MIT License ({fmt} in OpenAL Soft)" "$texts/OpenAL-Soft-fmt.txt"
    section "J. MIT License (.NET runtime $version)" "$pack/LICENSE.TXT"
    section "K. The .NET runtime's third-party notices" "$pack/THIRD-PARTY-NOTICES.TXT"
  } >"$1"
}

# What players never use: the crash-dump writer, the debugger's DAC and DBI, the LTTng trace provider
# (whose liblttng-ust is seldom installed), the standalone GCs (the runtime's own is built in) and the
# symbol files.
strip_debugging() { # FOLDER
  find "$1" -maxdepth 1 -type f \( -name 'createdump' -o -name 'createdump.exe' -o -name '*.pdb' \
    -o -name '*mscordaccore*' -o -name '*mscordbi*' -o -name 'libcoreclrtraceptprovider.so' \
    -o -name '*clrgc*' -o -name 'Microsoft.DiaSymReader.Native.*' \) -delete
  local deps="$1/Plinthos.Desktop.deps.json"
  # The manifest must not name them either; a comma left before a closing brace goes with them.
  [ ! -f "$deps" ] || perl -0pi -e 's/\s*"[^"]*(?:createdump|mscordaccore|mscordbi|coreclrtraceptprovider|clrgc|DiaSymReader)[^"]*":\s*\{[^{}]*\},?//g; s/,(\s*[}\]])/$1/g' "$deps"
}

# Plain modes: files readable, folders enterable, only the programs runnable.
plain_modes() { # FOLDER PROGRAM ...
  local folder=$1; shift
  find "$folder" -type d -exec chmod 755 {} +
  find "$folder" -type f -exec chmod 644 {} +
  local program
  for program in "$@"; do chmod 755 -- "$folder/$program"; done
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
      # SDL2 and OpenAL Soft built for glibc 2.27 (tools/native/build-linux-natives.sh) in place of
      # MonoGame's, which need glibc 2.34.
      cp -- "$root/tools/native/linux-x64/libSDL2-2.0.so.0" "$root/tools/native/linux-x64/libopenal.so" "$dest/game/"
      strip_debugging "$dest/game"
      add_documents "$dest" "$dest/game" "$rid"
      cp -- "$packaging/linux/plinthos" "$packaging/linux/install.sh" "$packaging/linux/uninstall.sh" \
        "$packaging/linux/com.plinthos.game.metainfo.xml" "$packaging/linux/plinthos.6" "$dest/"
      plain_modes "$dest" plinthos install.sh uninstall.sh game/Plinthos.Desktop
      archive="$out/$name.tar.gz"
      tar_up "$name" "$archive"
      ;;
    win-x64)
      command -v zip >/dev/null || { echo "package.sh: the Windows archive needs zip (apt-get install zip)" >&2; exit 1; }
      publish "$rid" "$dest"
      # The SDK copies the .dll's version resource into the .exe, original name and all: the .exe says
      # its own name (same length, so the resource keeps its layout).
      perl -0777 -pi -e 's/(O\0r\0i\0g\0i\0n\0a\0l\0F\0i\0l\0e\0n\0a\0m\0e\0\0\0(?:\0\0)?P\0l\0i\0n\0t\0h\0o\0s\0\.\0D\0e\0s\0k\0t\0o\0p\0\.\0)d\0l\0l\0/$1e\0x\0e\0/' "$dest/Plinthos.Desktop.exe"
      strip_debugging "$dest"
      add_documents "$dest" "$dest" "$rid"
      plain_modes "$dest"
      archive="$out/$name.zip"
      rm -f -- "$archive"
      (cd -- "$stage" && zip -qrX "$archive" "$name")
      ;;
    osx-x64|osx-arm64)
      app="$dest/Plinthos.app/Contents"
      mkdir -p -- "$app/MacOS" "$app/Resources"
      publish "$rid" "$app/MacOS"
      cp -- "$root/assets/icons/plinthos.icns" "$app/Resources/plinthos.icns"
      strip_debugging "$app/MacOS"
      # The assets are resources: they live in Contents/Resources, and the game, which looks for them
      # beside itself, reaches them through a link. The .NET launcher finds the managed files only beside
      # it, so those stay in Contents/MacOS.
      mv -- "$app/MacOS/assets" "$app/Resources/assets"
      ln -s ../Resources/assets "$app/MacOS/assets"
      sed "s/@VERSION@/$version/g" "$packaging/macos/Info.plist" >"$app/Info.plist"
      add_documents "$dest" "$app/MacOS" "$rid"
      plain_modes "$dest" Plinthos.app/Contents/MacOS/Plinthos.Desktop
      archive="$out/$name.tar.gz"
      tar_up "$name" "$archive"
      ;;
  esac
  echo "   $(basename -- "$archive"): $(du -k -- "$archive" | cut -f1) KiB packed, $(du -sk -- "$dest" | cut -f1) KiB unpacked, $((SECONDS - started)) s"
done
rm -rf -- "$stage"
