#!/usr/bin/env bash
# Installs through apt (root or sudo) the X11/GL runtime libraries SDL loads for a window and GL drawing, where a
# fresh Debian machine lacks them. Used by play.sh and test.sh.
#   --with-xvfb          also the virtual X server (xvfb, xauth) and the Wayland client libraries a desktop has
#   --with-toolchain     also the C toolchain and zlib the native (ahead-of-time) publish links with, on x64
#   --skip-without-dpkg  check the libraries only where dpkg exists
set -euo pipefail

libs=(libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 libegl-mesa0 libx11-6 libxext6 libxrandr2 libxcursor1 libxi6
      libxss1 libxfixes3 libxrender1 libxkbcommon0)
xvfb=0 toolchain=0 check_libs=1
for a in "$@"; do
  case "$a" in
    --with-xvfb) xvfb=1 ;;
    --with-toolchain) toolchain=1 ;;
    --skip-without-dpkg) command -v dpkg >/dev/null 2>&1 || check_libs=0 ;;
    *) echo "setup-runtime.sh: unknown option $a" >&2; exit 2 ;;
  esac
done

need=()
if [ $xvfb -eq 1 ]; then
  command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
  command -v xauth >/dev/null 2>&1 || need+=(xauth)
  # The tests run as on a desktop, which has Wayland's client libraries: SDL probes them before X11.
  if command -v dpkg >/dev/null 2>&1; then
    for p in libwayland-client0 libwayland-egl1 libwayland-cursor0; do
      dpkg-query -W -f='${db:Status-Abbrev}' "$p" 2>/dev/null | grep -q '^ii' || need+=("$p")
    done
  fi
fi
if [ $toolchain -eq 1 ] && [ "$(uname -m)" = x86_64 ] && command -v dpkg >/dev/null 2>&1; then
  for p in gcc libc6-dev zlib1g-dev; do dpkg-query -W -f='${db:Status-Abbrev}' "$p" 2>/dev/null | grep -q '^ii' || need+=("$p"); done
fi
if [ $check_libs -eq 1 ]; then
  # One query for all of them: play.sh runs this before every start.
  installed=" $(dpkg-query -W -f='${db:Status-Abbrev}${Package}\n' "${libs[@]}" 2>/dev/null | awk '$1 == "ii" { printf "%s ", $2 }') " || true
  for p in "${libs[@]}"; do [[ "$installed" == *" $p "* ]] || need+=("$p"); done
fi
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  echo "installing: ${need[*]}"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi
