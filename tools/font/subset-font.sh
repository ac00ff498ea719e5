#!/usr/bin/env bash
# Makes assets/fonts/Minebreak-Text.ttf: WenQuanYi Micro Hei (Apache-2.0) cut down to what the app
# can show — printable ASCII and Latin-1, common punctuation, the 3,755 common Chinese characters
# (GB 2312 level 1) and every other character in the scene files and the sources — so texts added
# later rarely need a new subset. Run it again after adding texts with rare characters.
# Needs Debian's fonts-wqy-microhei and python3-fonttools (apt-get install them).
set -euo pipefail
cd "$(dirname "$0")/../.."
source_font=/usr/share/fonts/truetype/wqy/wqy-microhei.ttc
output=assets/fonts/Minebreak-Text.ttf
mkdir -p assets/fonts
codepoints=$(mktemp)
trap 'rm -f "$codepoints"' EXIT
/usr/bin/python3 - "$codepoints" assets/scenes src <<'PY'
import pathlib, sys
chars = set(chr(c) for c in range(0x20, 0x7F)) | set(chr(c) for c in range(0xA0, 0x100))
chars |= set(chr(c) for c in range(0x2010, 0x2027)) | set(chr(c) for c in range(0x3000, 0x3020))
chars |= set(chr(c) for c in range(0xFF01, 0xFF5F))
for high in range(0xB0, 0xD8):
    for low in range(0xA1, 0xFF):
        try:
            chars.add(bytes([high, low]).decode("gb2312"))
        except UnicodeDecodeError:
            pass
for folder in sys.argv[2:]:
    for path in sorted(pathlib.Path(folder).rglob("*")):
        if path.suffix in (".json", ".cs"):
            chars |= {c for c in path.read_text(encoding="utf-8") if ord(c) > 0x7F}
pathlib.Path(sys.argv[1]).write_text("\n".join(f"U+{ord(c):04X}" for c in sorted(chars) if c.isprintable() or c == " "))
PY
/usr/bin/python3 -m fontTools.subset "$source_font" --font-number=0 --unicodes-file="$codepoints" \
    --output-file="$output" --layout-features='*' --no-hinting --desubroutinize
cp /usr/share/common-licenses/Apache-2.0 assets/fonts/LICENSE-Apache-2.0.txt
echo "wrote $output ($(stat -c %s "$output") bytes)"
