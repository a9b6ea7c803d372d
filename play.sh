#!/usr/bin/env bash
# Builds and runs the game in its window. Options after the script name go to the game (see README).
# On a fresh Debian machine it first installs the X11/GL runtime libraries SDL needs (root or sudo).
set -euo pipefail
cd "$(dirname "$0")"

tools/setup-runtime.sh --skip-without-dpkg
command -v dotnet >/dev/null 2>&1 || { echo "play.sh: the .NET SDK (dotnet) is not installed" >&2; exit 1; }

headless=0
for a in "$@"; do case "$a" in --headless|--help|-h) headless=1 ;; esac; done
if [ $headless -eq 0 ] && [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "play.sh: no display (DISPLAY is not set). Run it on a desktop, under xvfb-run, or with --headless." >&2
  exit 1
fi

dotnet build src/App -c Release -nologo -v q >/dev/null || dotnet build src/App -c Release -nologo -v q
exec dotnet src/App/bin/Release/net10.0/Velmora.dll "$@"
