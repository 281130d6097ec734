#!/usr/bin/env bash
# Rebuilds the SDL2 and OpenAL Soft that the Linux package bundles (tools/native/linux-x64/), from
# Debian's source packages, inside a Debian 11 root made with debootstrap: built against glibc 2.31 and
# its headers, they load on Debian 11, Ubuntu 20.04, RHEL 8 and anything newer, as far back as the
# .NET runtime itself goes. MonoGame's own copies need glibc 2.34.
#
#   sudo tools/native/build-linux-natives.sh [ROOT]      ROOT: the build root (default out/native-root)
#
# Needs root (debootstrap, chroot) and Debian's mirror. Nothing here runs in CI: CI packages the
# committed libraries. Every library talks to X11, Wayland, PulseAudio, PipeWire and ALSA through
# dlopen, so a player's system needs none of them installed beyond what it uses.
#
# The build is reproducible: fixed source versions, fixed paths inside the root, SOURCE_DATE_EPOCH,
# and the build folder's prefix mapped away; build-linux-natives.sha256 holds what it made last time.
set -euo pipefail

root_dir=$(cd -- "$(dirname -- "${BASH_SOURCE[0]}")/../.." && pwd -P)
here="$root_dir/tools/native"
chroot_dir=${1:-$root_dir/out/native-root}
mirror=${DEBIAN_MIRROR:-http://deb.debian.org/debian}
# The sources: SDL2 and OpenAL Soft as Debian 13 ships them (the same series as MonoGame's builds).
sdl_source=libsdl2 sdl_version=2.32.4+dfsg-1
openal_source=openal-soft openal_version=1:1.24.2-1
export SOURCE_DATE_EPOCH=1735689600 # 2025-01-01, so nothing in the libraries depends on the day of the build

[ "$(id -u)" = 0 ] || { echo "build-linux-natives.sh: needs root (debootstrap and chroot)" >&2; exit 1; }
command -v debootstrap >/dev/null || { echo "build-linux-natives.sh: needs debootstrap (apt-get install debootstrap)" >&2; exit 1; }

if [ ! -x "$chroot_dir/usr/bin/apt-get" ]; then
  debootstrap --variant=minbase bullseye "$chroot_dir" "$mirror"
fi
cat >"$chroot_dir/etc/apt/sources.list" <<EOF
deb $mirror bullseye main
deb-src $mirror trixie main
EOF
mountpoint -q "$chroot_dir/proc" || mount -t proc proc "$chroot_dir/proc"
trap 'umount "$chroot_dir/proc" 2>/dev/null || true' EXIT

in_root() { chroot "$chroot_dir" env -i PATH=/usr/sbin:/usr/bin:/sbin:/bin HOME=/root LC_ALL=C SOURCE_DATE_EPOCH="$SOURCE_DATE_EPOCH" "$@"; }

in_root apt-get update -qq
# Headers only for what SDL loads at run time; the compiler and libc are Debian 11's.
in_root apt-get install -y -qq --no-install-recommends build-essential cmake pkg-config dpkg-dev xz-utils \
  libx11-dev libxext-dev libxcursor-dev libxi-dev libxrandr-dev libxss-dev libxfixes-dev libxkbcommon-dev \
  libwayland-dev wayland-protocols libegl-dev libgl-dev libgles-dev libasound2-dev libpulse-dev \
  libdbus-1-dev libudev-dev libdrm-dev libgbm-dev libpipewire-0.3-dev libjack-jackd2-dev libsndio-dev >/dev/null

rm -rf -- "$chroot_dir/build"
mkdir -p -- "$chroot_dir/build"
in_root sh -c "cd /build && apt-get source -qq --download-only $sdl_source=$sdl_version $openal_source=$openal_version"
in_root sh -c 'cd /build && for dsc in *.dsc; do dpkg-source --no-check -x "$dsc" >/dev/null; done'

# glibc 2.29 gave exp, log and pow new symbol versions (faster code, no SVID error handling): bound to
# the old ones, the libraries need nothing newer than glibc 2.27, the .NET runtime's own floor.
cat >"$chroot_dir/build/glibc-floor.h" <<'EOF'
__asm__(".symver exp,exp@GLIBC_2.2.5");
__asm__(".symver log,log@GLIBC_2.2.5");
__asm__(".symver pow,pow@GLIBC_2.2.5");
__asm__(".symver exp2,exp2@GLIBC_2.2.5");
__asm__(".symver log2,log2@GLIBC_2.2.5");
EOF
flags="-O2 -g0 -fstack-protector-strong -D_FORTIFY_SOURCE=2 -ffile-prefix-map=/build=. -include /build/glibc-floor.h"
link="-Wl,-z,relro,-z,now -Wl,--build-id=none -Wl,--hash-style=both"
# OpenAL Soft: pthread keys rather than C11's tss_* (glibc 2.28), and the C++ runtime linked in, since
# RHEL 8 and Ubuntu 18.04 carry an older libstdc++ than Debian 11's compiler.
openal_flags="$flags -D__STDC_NO_THREADS__ -ffunction-sections -fdata-sections"
# Its symbols stay inside (--exclude-libs), so they cannot stand in for the system's libstdc++ that
# Mesa's drivers load.
openal_link="$link -static-libstdc++ -static-libgcc -Wl,--exclude-libs,ALL -Wl,--gc-sections"

in_root sh -c "cd /build/libsdl2-*/ && cmake -S . -B out -DCMAKE_BUILD_TYPE=Release \
  -DCMAKE_C_FLAGS='$flags' -DCMAKE_SHARED_LINKER_FLAGS='$link' \
  -DSDL_SHARED=ON -DSDL_STATIC=OFF -DSDL_TEST=OFF -DSDL_TESTS=OFF -DSDL_RPATH=OFF -DSDL_LIBDECOR=OFF \
  -DSDL_VENDOR_INFO='Plinthos, from Debian $sdl_source $sdl_version' >/dev/null && cmake --build out -j\$(nproc) >/dev/null"
# Debian 11's CMake (3.18) does not know C17 by that name; OpenAL Soft only prefers it, and gcc 10
# defaults to gnu17 anyway.
in_root sh -c "cd /build/openal-soft-*/ && sed -i 's/C_STANDARD 17)/C_STANDARD 11)/' CMakeLists.txt && cmake -S . -B out -DCMAKE_BUILD_TYPE=Release \
  -DCMAKE_C_FLAGS='$openal_flags' -DCMAKE_CXX_FLAGS='$openal_flags' -DCMAKE_SHARED_LINKER_FLAGS='$openal_link' \
  -DALSOFT_EXAMPLES=OFF -DALSOFT_UTILS=OFF -DALSOFT_TESTS=OFF -DALSOFT_INSTALL_CONFIG=OFF \
  -DALSOFT_INSTALL_HRTF_DATA=OFF -DALSOFT_INSTALL_AMBDEC_PRESETS=OFF -DALSOFT_BACKEND_SNDIO=OFF >/dev/null \
  && cmake --build out -j\$(nproc) >/dev/null"

dest="$here/linux-x64"
mkdir -p -- "$dest"
install -m 644 -- "$chroot_dir"/build/libsdl2-*/out/libSDL2-2.0.so.0.* "$dest/libSDL2-2.0.so.0"
install -m 644 -- "$chroot_dir"/build/openal-soft-*/out/libopenal.so.1.* "$dest/libopenal.so"
strip --strip-unneeded -- "$dest/libSDL2-2.0.so.0" "$dest/libopenal.so"
# Their licences, which the package's notices quote.
licenses="$root_dir/tools/packaging/licenses"
cp -- "$chroot_dir"/build/libsdl2-*/LICENSE.txt "$licenses/SDL2.txt"
cp -- "$chroot_dir"/build/openal-soft-*/COPYING "$licenses/OpenAL-Soft-LGPL-2.txt"
cp -- "$chroot_dir"/build/openal-soft-*/LICENSE-pffft "$licenses/OpenAL-Soft-pffft.txt"
cp -- "$chroot_dir"/build/openal-soft-*/BSD-3Clause "$licenses/OpenAL-Soft-BSD-3-Clause.txt"
cp -- "$chroot_dir"/build/openal-soft-*/fmt-*/LICENSE "$licenses/OpenAL-Soft-fmt.txt"

echo "== newest glibc symbol each library needs:"
for lib in "$dest"/*.so*; do
  newest=$(objdump -T -- "$lib" | grep -o 'GLIBC_[0-9.]*' | sort -uV | tail -n 1)
  printf '   %s: %s\n' "$(basename -- "$lib")" "$newest"
  [ "$(printf '%s\n' "$newest" GLIBC_2.27 | sort -V | tail -n 1)" = GLIBC_2.27 ] \
    || { echo "build-linux-natives.sh: $lib needs $newest, newer than the runtime's glibc 2.27" >&2; exit 1; }
  ! objdump -T -- "$lib" | grep -q 'GLIBCXX_' || { echo "build-linux-natives.sh: $lib needs the system's libstdc++" >&2; exit 1; }
done
(cd -- "$dest" && sha256sum -- *.so* >"$here/build-linux-natives.sha256")
cat "$here/build-linux-natives.sha256"
