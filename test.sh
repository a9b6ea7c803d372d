#!/usr/bin/env bash
# Runs every test: engine, headless game, tools, and the window tests under Xvfb.
# On a fresh Debian machine it first installs Xvfb and Mesa's GL (needs root or sudo).
set -euo pipefail
cd "$(dirname "$0")"

# Runtime libraries SDL loads for an X11 window and GL drawing, plus the virtual X server.
libs=(libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 libegl-mesa0 libx11-6 libxext6 libxrandr2 libxcursor1 libxi6
      libxss1 libxfixes3 libxrender1 libxkbcommon0)
need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
for p in "${libs[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || need+=("$p"); done
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  echo "installing: ${need[*]}"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi
command -v dotnet >/dev/null 2>&1 || { echo "test.sh: the .NET SDK (dotnet) is not installed" >&2; exit 1; }

dotnet build Velmora.sln -c Release -nologo -v q
# The window tests open a real window, so the whole run goes under a virtual X server.
rc=0
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Velmora.sln -c Release --no-build -nologo "$@" || rc=$?
shots=tests/Window.Tests/bin/Release/net10.0/screenshots
[ -d "$shots" ] && echo "window test screenshots: $(pwd)/$shots"
exit $rc
