#!/usr/bin/env bash
# Builds and runs the game in its window. Options after the script name go to the game (see README).
# On a fresh Debian machine it first installs the X11/GL runtime libraries SDL needs (root or sudo).
# The game is published precompiled (ReadyToRun) with its bundles into build/play; when no source changed since
# that publish, the game starts at once without asking the build.
set -euo pipefail
cd "$(dirname "$0")"

out=build/play
# The runtime libraries were found installed when this stamp was made; only an install or removal since (dpkg's
# database changes then) or a changed list of libraries asks again, so a start does not pay for the package query.
checked=$out/.runtime-checked
if [ ! -f "$checked" ] || [ /var/lib/dpkg/status -nt "$checked" ] || [ tools/setup-runtime.sh -nt "$checked" ]; then
  tools/setup-runtime.sh --skip-without-dpkg
  mkdir -p "$out" && touch "$checked"
fi
command -v dotnet >/dev/null 2>&1 || { echo "play.sh: the .NET SDK (dotnet) is not installed" >&2; exit 1; }

headless=0
for a in "$@"; do case "$a" in --headless|--help|-h) headless=1 ;; esac; done
if [ $headless -eq 0 ] && [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "play.sh: no display (DISPLAY is not set). Run it on a desktop, under xvfb-run, or with --headless." >&2
  exit 1
fi

stamp=$out/.published
inputs=(src content tools Directory.Build.props Velmora.sln play.sh)
stale() {
  [ -f "$out/Velmora.dll" ] && [ -f "$stamp" ] || return 0
  # Any source, project or content file (or folder: files added or removed) newer than the last publish.
  [ -n "$(find "${inputs[@]}" \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit 2>/dev/null)" ]
}
if stale; then
  case "$(uname -m)" in
    # Self-contained and compiled as one image with the .NET libraries: the game's uses of their generic types
    # over its own structs are precompiled too, instead of compiled while the loading chain runs.
    x86_64|amd64) publish=(dotnet publish src/App -c Release -r linux-x64 --self-contained -p:PublishReadyToRunComposite=true
                           -o "$out" -nologo -v q) ;;
    # Only the x64 runtime is named for precompiling; elsewhere the plain build is published as it is.
    *) publish=(dotnet publish src/App -c Release -p:PublishReadyToRun=false -o "$out" -nologo -v q) ;;
  esac
  mkdir -p "$out"
  # Stamped from before the publish began: a file saved during it makes the next start publish again.
  touch "$stamp.next"
  "${publish[@]}" >/dev/null || "${publish[@]}"
  mv -f "$stamp.next" "$stamp"
fi
# The self-contained publish starts through its own launcher; the plain one through the installed runtime.
if [ -f "$out/libcoreclr.so" ] && [ -x "$out/Velmora" ]; then exec "$out/Velmora" "$@"; fi
exec dotnet "$out/Velmora.dll" "$@"
