#!/usr/bin/env bash
# Makes the shipped font subsets in content/fonts/ from the full CJK collection.
# Run again whenever texts under content/ change (see README.md).
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
src="${NOTO_CJK_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}"
out="$root/content/fonts"

if ! command -v pyftsubset >/dev/null; then
  echo "pyftsubset not found: apt-get install -y fonttools fonts-noto-cjk" >&2; exit 1
fi
if [ ! -f "$src" ]; then
  echo "font collection '$src' not found: apt-get install -y fonts-noto-cjk (or set NOTO_CJK_TTC)" >&2; exit 1
fi

tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT

# Every character of every text source, so nothing the game shows can be missing.
/usr/bin/env python3 - "$root/content" "$tmp/chars.txt" <<'PY'
import os, sys
root, dest = sys.argv[1], sys.argv[2]
chars = set()
for d, dirs, files in os.walk(root):
    dirs.sort()
    for f in sorted(files):
        if f.lower().endswith(('.json', '.txt', '.tsv')):
            with open(os.path.join(d, f), encoding='utf-8-sig') as fh:
                chars.update(fh.read())
chars = sorted(c for c in chars if ord(c) >= 0x20)
with open(dest, 'w', encoding='utf-8') as fh:
    fh.write(''.join(chars))
print(f"{len(chars)} distinct characters in content texts", file=sys.stderr)
PY

# ASCII, Latin-1, Latin Extended-A, general punctuation, currency, arrows/shapes the UI uses,
# CJK punctuation, kana punctuation, full-width forms of ASCII punctuation and digits.
ranges="U+0020-007E,U+00A0-00FF,U+0100-017F,U+2000-206F,U+20A0-20BF,U+2190-2193,U+25A0-25CF,U+2605-2606,U+3000-303F,U+30FB-30FC,U+FF01-FF5E,U+FFE0-FFE6"

# Face index in the collection -> output name. The Latin face is the SC face.
declare -A faces=( [0]=NotoSansCJK-JP [1]=NotoSansCJK-KR [2]=NotoSansCJK-SC [3]=NotoSansCJK-TC )
for idx in 0 1 2 3; do
  name="${faces[$idx]}"
  pyftsubset "$src" --font-number="$idx" \
    --unicodes="$ranges" --text-file="$tmp/chars.txt" \
    --layout-features=kern --no-hinting --desubroutinize \
    --name-IDs='*' --name-languages='*' --notdef-outline \
    --output-file="$out/$name-Regular.otf"
  echo "$name-Regular.otf: $(stat -c %s "$out/$name-Regular.otf") bytes"
done
