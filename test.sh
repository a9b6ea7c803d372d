#!/usr/bin/env bash
# Runs every test: engine, headless game, tools, and the window tests under Xvfb.
# On a fresh Debian machine it first installs Xvfb and Mesa's GL (needs root or sudo).
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libegl1 >/dev/null 2>&1 || need+=(libegl1)
dpkg -s libx11-6 >/dev/null 2>&1 || need+=(libx11-6)
dpkg -s libxext6 >/dev/null 2>&1 || need+=(libxext6)
dpkg -s libxrandr2 >/dev/null 2>&1 || need+=(libxrandr2)
dpkg -s libxcursor1 >/dev/null 2>&1 || need+=(libxcursor1)
dpkg -s libxi6 >/dev/null 2>&1 || need+=(libxi6)
dpkg -s libxss1 >/dev/null 2>&1 || need+=(libxss1)
dpkg -s libxkbcommon0 >/dev/null 2>&1 || need+=(libxkbcommon0)
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  echo "installing: ${need[*]}"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

dotnet build Velmora.sln -c Release -nologo -v q
# The window tests open a real window, so the whole run goes under a virtual X server.
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Velmora.sln -c Release --no-build -nologo "$@"
