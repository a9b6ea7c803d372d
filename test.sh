#!/usr/bin/env bash
# Runs every test: engine, headless game, tools, and the window tests under Xvfb.
# On a fresh Debian machine it first installs Xvfb and Mesa's GL (needs root or sudo).
set -euo pipefail
cd "$(dirname "$0")"

# Runtime libraries SDL loads for an X11 window and GL drawing, the virtual X server, and the C toolchain the native
# publish links with.
tools/setup-runtime.sh --with-xvfb --with-toolchain
command -v dotnet >/dev/null 2>&1 || { echo "test.sh: the .NET SDK (dotnet) is not installed" >&2; exit 1; }

dotnet build Velmora.sln -c Release -nologo -v q
# The window tests open a real window, so the whole run goes under a virtual X server.
rc=0
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Velmora.sln -c Release --no-build -nologo "$@" || rc=$?
# The native build play.sh runs on x64 (a full run only): published ahead of time, the game started in its window,
# and every screen driven in a native build of the screen benchmarks. The suite above runs the same code under JIT.
if [ $# -eq 0 ] && [ "$(uname -m)" = x86_64 ]; then
  echo "native build: publishing the game and the screen smoke run"
  if dotnet publish src/App -c Release -r linux-x64 -p:NativePublish=true -o build/native-check -nologo -v q \
     && dotnet publish tests/NativeSmoke -c Release -r linux-x64 -p:NativePublish=true -o tests/NativeSmoke/bin/native -nologo -v q; then
    xvfb-run -a -s "-screen 0 1280x1024x24" tests/NativeSmoke/bin/native/NativeSmoke --app build/native-check/Velmora || rc=1
    xvfb-run -a -s "-screen 0 1280x1024x24" tests/NativeSmoke/bin/native/NativeSmoke || rc=1
  else
    echo "test.sh: the native publish failed" >&2
    rc=1
  fi
fi
shots=tests/Window.Tests/bin/Release/net10.0/screenshots
[ -d "$shots" ] && echo "window test screenshots: $(pwd)/$shots"
exit $rc
