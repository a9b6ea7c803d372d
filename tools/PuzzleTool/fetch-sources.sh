#!/usr/bin/env bash
# Fetches the icon set and the emoji names the picture packs are made from, through the npm
# registry, and unpacks them outside the repository. Then: build-pack all.
set -euo pipefail
dest="${1:-${XDG_CACHE_HOME:-$HOME/.cache}/puzzle-sources}"
mkdir -p "$dest/twemoji" "$dest/cldr"
cd "$dest"
[ -f twemoji-svg-15.0.0.tgz ] || npm pack @twemoji/svg@15.0.0 >/dev/null
[ -f cldr-annotations-full-49.0.0.tgz ] || npm pack cldr-annotations-full@49.0.0 >/dev/null
tar xzf twemoji-svg-15.0.0.tgz -C twemoji
tar xzf cldr-annotations-full-49.0.0.tgz -C cldr
echo "sources in $dest"
