#!/usr/bin/env bash
# Starts the Linux package in a Debian 11 root (glibc 2.31, its own Mesa and X libraries, no ICU),
# drawing on this machine's X server through its socket, and writes a screenshot and a sound capture.
#
#   sudo tools/native/try-on-debian11.sh PACKAGE.tar.gz [ROOT]     (DISPLAY set; ROOT default out/debian11-root)
#
# Needs root (debootstrap, chroot, bind mounts) and Debian's mirror. A check by hand, not run in CI.
set -euo pipefail

archive=$(readlink -f -- "$1")
root_dir=$(cd -- "$(dirname -- "${BASH_SOURCE[0]}")/../.." && pwd -P)
chroot_dir=${2:-$root_dir/out/debian11-root}
mirror=${DEBIAN_MIRROR:-http://deb.debian.org/debian}
[ -n "${DISPLAY:-}" ] || { echo "try-on-debian11.sh: DISPLAY is not set" >&2; exit 1; }
[ "$(id -u)" = 0 ] || { echo "try-on-debian11.sh: needs root" >&2; exit 1; }

if [ ! -x "$chroot_dir/usr/bin/apt-get" ]; then
  debootstrap --variant=minbase \
    --include=libgl1,libegl1,libgl1-mesa-dri,libglx-mesa0,libxcursor1,libxfixes3,libxi6,libxrandr2,libxss1,libx11-6,libxext6 \
    bullseye "$chroot_dir" "$mirror"
fi
mkdir -p -- "$chroot_dir/tmp/.X11-unix" "$chroot_dir/opt/plinthos" "$chroot_dir/home/player"
cleanup() {
  umount "$chroot_dir/tmp/.X11-unix" "$chroot_dir/proc" "$chroot_dir/dev" 2>/dev/null || true
}
trap cleanup EXIT
mountpoint -q "$chroot_dir/tmp/.X11-unix" || mount --bind /tmp/.X11-unix "$chroot_dir/tmp/.X11-unix"
mountpoint -q "$chroot_dir/proc" || mount -t proc proc "$chroot_dir/proc"
mountpoint -q "$chroot_dir/dev" || mount --bind /dev "$chroot_dir/dev"
rm -rf -- "$chroot_dir/opt/plinthos"/* "$chroot_dir/home/player"/.local
tar -xzf "$archive" -C "$chroot_dir/opt/plinthos"
printf '[general]\ndrivers=wave\nsample-type=int16\nchannels=mono\nfrequency=44100\n[wave]\nfile=/home/player/sound.wav\n' \
  >"$chroot_dir/home/player/alsoft.conf"
chroot "$chroot_dir" env -i HOME=/home/player DISPLAY="$DISPLAY" ALSOFT_CONF=/home/player/alsoft.conf sh -c '
  echo "$(getconf GNU_LIBC_VERSION), $(ls /usr/lib/x86_64-linux-gnu | grep -c libicu) libicu files"
  cd /home/player && /opt/plinthos/*/plinthos --window 450x800 --screenshot /home/player/debian11.png --frames 400'
echo "screenshot: $chroot_dir/home/player/debian11.png, sound: $chroot_dir/home/player/sound.wav"
