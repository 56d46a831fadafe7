#!/usr/bin/env bash
# Rebuilds the shipped font from the strings the game shows.
#
#   tools/font/subset.sh [source.ttc]
#
# Keeps printable ASCII, the full-width punctuation Chinese texts use, and every character of the texts in
# src/Fizzworks.Game/data/strings.json (the text table) and game.json (designer texts such as the
# leaderboard's names). Run it after changing a text; the font coverage test fails until you do. Needs fonts-noto-cjk and python3-fonttools (Debian/Ubuntu) or
# `pip install fonttools`.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
source_font="${1:-/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc}"
# Face 2 of the Noto Sans CJK collection is the Simplified Chinese one.
face="${FONT_FACE:-2}"
data="$root/src/Fizzworks.Game/data"
out="$root/src/Fizzworks.Game/data/fonts/NotoSansSC-Bold-Subset.otf"

if [[ ! -f "$source_font" ]]; then
    echo "subset.sh: $source_font not found (apt-get install fonts-noto-cjk)" >&2
    exit 1
fi

if command -v pyftsubset >/dev/null 2>&1; then
    subset=(pyftsubset)
else
    python=python3
    [[ -x /usr/bin/python3 ]] && /usr/bin/python3 -c 'import fontTools' 2>/dev/null && python=/usr/bin/python3
    subset=("$python" -m fontTools.subset)
fi

# Every text of both files, one a line, for the subsetter's --text-file.
strings="$(mktemp)"
trap 'rm -f "$strings"' EXIT
python3 - "$data/strings.json" "$data/game.json" >"$strings" <<'PY'
import json, sys

def texts(node):
    if isinstance(node, dict):
        for value in node.values():
            yield from texts(value)
    elif isinstance(node, list):
        for value in node:
            yield from texts(value)
    elif isinstance(node, str):
        yield node

for path in sys.argv[1:]:
    with open(path, encoding="utf-8") as f:
        for text in texts(json.load(f)):
            print(text)
PY

# Printable ASCII, the multiplication sign, and the full-width punctuation of Chinese UI text:
# ，。！？：；、“”‘’（）《》【】「」…—～·
unicodes="U+0020-007E,U+00D7,U+00B7,U+2014,U+2018,U+2019,U+201C,U+201D,U+2026,U+3001,U+3002,U+300A,U+300B,U+300C,U+300D,U+3010,U+3011,U+FF01,U+FF08,U+FF09,U+FF0C,U+FF1A,U+FF1B,U+FF1F,U+FF5E"

"${subset[@]}" "$source_font" \
    --font-number="$face" \
    --text-file="$strings" \
    --unicodes="$unicodes" \
    --layout-features='' \
    --no-hinting \
    --desubroutinize \
    --drop-tables+=BASE,VORG,vhea,vmtx,GSUB,GPOS,GDEF \
    --name-IDs='*' \
    --output-file="$out"

echo "wrote $out ($(wc -c <"$out") bytes)"
