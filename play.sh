#!/usr/bin/env bash
# Builds and runs the game in its window. Options after the script name go to the game (see README).
# On a fresh Debian machine it first installs the X11/GL runtime libraries SDL needs (root or sudo).
set -euo pipefail
cd "$(dirname "$0")"

libs=(libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 libegl-mesa0 libx11-6 libxext6 libxrandr2 libxcursor1 libxi6
      libxss1 libxfixes3 libxrender1 libxkbcommon0)
need=()
if command -v dpkg >/dev/null 2>&1; then
  for p in "${libs[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || need+=("$p"); done
fi
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  echo "installing: ${need[*]}"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi
command -v dotnet >/dev/null 2>&1 || { echo "play.sh: the .NET SDK (dotnet) is not installed" >&2; exit 1; }

headless=0
for a in "$@"; do case "$a" in --headless|--help|-h) headless=1 ;; esac; done
if [ $headless -eq 0 ] && [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "play.sh: no display (DISPLAY is not set). Run it on a desktop, under xvfb-run, or with --headless." >&2
  exit 1
fi

dotnet build src/App -c Release -nologo -v q >/dev/null || dotnet build src/App -c Release -nologo -v q
exec dotnet src/App/bin/Release/net10.0/Velmora.dll "$@"
