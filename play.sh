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
listing=$out/.published.files
# The source files by name: a file added or removed shows here. Folders' own times are not asked, since the build
# itself makes bin/ and obj/ folders inside them.
sources() { find "${inputs[@]}" \( -name bin -o -name obj \) -prune -o -type f -print 2>/dev/null | LC_ALL=C sort; }
stale() {
  [ -x "$out/Velmora" ] && [ -f "$stamp" ] && [ -f "$listing" ] || return 0
  # Any source, project or content file newer than the last publish, or one added or removed since.
  [ -n "$(find "${inputs[@]}" \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit 2>/dev/null)" ] && return 0
  ! sources | cmp -s - "$listing"
}
next=build/play.next
log=build/play-publish.log
publish() {
  case "$1" in
    # Compiled ahead of time into one native executable: nothing is compiled while the game starts.
    native) args=(src/App -c Release -r linux-x64 -p:NativePublish=true) ;;
    # Self-contained and compiled as one ReadyToRun image with the .NET libraries.
    image) args=(src/App -c Release -r linux-x64 --self-contained -p:PublishReadyToRunComposite=true) ;;
    plain) args=(src/App -c Release -p:PublishReadyToRun=false) ;;
  esac
  rm -rf "$next"
  dotnet publish "${args[@]}" -o "$next" -nologo -v q >"$log" 2>&1 || return 1
  # Debug symbols (the native executable's alone are 32 MB) are for developers, not for the game a player runs.
  find "$next" \( -name '*.pdb' -o -name '*.dbg' \) -delete
}
if stale; then
  mkdir -p "$out"
  # Stamped from before the publish began: a file saved during it makes the next start publish again.
  touch "$out/.published.next"
  sources >"$out/.published.files.next"
  kind=plain
  if [ "$(uname -m)" = x86_64 ]; then
    kind=image
    # The native publish links with a C toolchain and zlib; without them the precompiled image is the next best.
    for z in /usr/lib/x86_64-linux-gnu/libz.so /usr/lib64/libz.so /usr/lib/libz.so; do
      [ -e "$z" ] && { command -v gcc || command -v clang; } >/dev/null 2>&1 && kind=native
    done
    [ $kind = native ] || echo "play.sh: no C toolchain with zlib (gcc or clang, zlib1g-dev): publishing the precompiled image instead of the native executable" >&2
  fi
  if ! publish $kind; then
    if [ $kind = native ]; then
      mv -f "$log" "$log.native"
      echo "play.sh: the native publish failed (its output: $log.native); publishing the precompiled image instead" >&2
      kind=image
      publish $kind || { cat "$log" >&2; exit 1; }
    else
      cat "$log" >&2; exit 1
    fi
  fi
  # The new publish replaces the old one whole, so no file of another kind of publish is left beside it.
  for f in .runtime-checked .published.next .published.files.next; do [ -f "$out/$f" ] && mv -f "$out/$f" "$next/"; done
  rm -rf "$out"
  mv "$next" "$out"
  mv -f "$out/.published.next" "$stamp"
  mv -f "$out/.published.files.next" "$listing"
fi
# The native and self-contained publishes start through their own executable; the plain one through the runtime.
if [ -x "$out/Velmora" ] && { [ ! -f "$out/Velmora.dll" ] || [ -f "$out/libcoreclr.so" ]; }; then exec "$out/Velmora" "$@"; fi
exec dotnet "$out/Velmora.dll" "$@"
