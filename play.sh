#!/usr/bin/env bash
# Builds and runs the game in its window. Options after the script name go to the game (see README).
# On a fresh Debian machine it first installs the X11/GL runtime libraries SDL needs (root or sudo).
# The game is published precompiled (native on x64) with its bundles into build/play; when no source changed since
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
  [ -x "$out/Velmora" ] && [ -f "$stamp" ] || return 0
  # Any source, project or content file (or folder: files added or removed) newer than the last publish.
  [ -n "$(find "${inputs[@]}" \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit 2>/dev/null)" ]
}
if stale; then
  quiet=(-nologo -v q)
  next=build/play.next
  rm -rf "$next"
  mkdir -p "$out"
  # Stamped from before the publish began: a file saved during it makes the next start publish again.
  touch "$out/.published.next"
  published=0
  if [ "$(uname -m)" = x86_64 ]; then
    # Compiled ahead of time into one native executable: nothing is compiled while the game starts. It needs a C
    # toolchain (gcc or clang, with zlib); without one the game is published as one precompiled image with .NET.
    if dotnet publish src/App -c Release -r linux-x64 -p:NativePublish=true -o "$next" "${quiet[@]}" >"$out/.publish.log" 2>&1; then
      published=1
    else
      echo "play.sh: the native publish failed (see $out/.publish.log); publishing the precompiled image instead" >&2
      rm -rf "$next"
      dotnet publish src/App -c Release -r linux-x64 --self-contained -p:PublishReadyToRunComposite=true -o "$next" "${quiet[@]}" >/dev/null \
        || dotnet publish src/App -c Release -r linux-x64 --self-contained -p:PublishReadyToRunComposite=true -o "$next" "${quiet[@]}"
      published=1
    fi
  fi
  # Elsewhere the plain build is published as it is.
  if [ $published -eq 0 ]; then
    dotnet publish src/App -c Release -p:PublishReadyToRun=false -o "$next" "${quiet[@]}" >/dev/null \
      || dotnet publish src/App -c Release -p:PublishReadyToRun=false -o "$next" "${quiet[@]}"
  fi
  # The new publish replaces the old one whole, so no file of an earlier kind of publish is left beside it.
  for f in .runtime-checked .published.next .publish.log; do [ -f "$out/$f" ] && mv -f "$out/$f" "$next/"; done
  rm -rf "$out"
  mv "$next" "$out"
  mv -f "$out/.published.next" "$stamp"
fi
# The native and self-contained publishes start through their own executable; the plain one through the runtime.
if [ -x "$out/Velmora" ] && { [ ! -f "$out/Velmora.dll" ] || [ -f "$out/libcoreclr.so" ]; }; then exec "$out/Velmora" "$@"; fi
exec dotnet "$out/Velmora.dll" "$@"
