#!/bin/sh
# Rebuilds ragfling-ui.ttf from Noto Sans CJK SC with only the characters listed in strings.txt.
# Needs Debian's fonts-noto-cjk and python3-fonttools (apt-get install -y fonts-noto-cjk python3-fonttools).
# Usage: assets/fonts/make-subset.sh [source.ttc [face-index]]
set -eu
here=$(cd "$(dirname "$0")" && pwd)
source_font=${1:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}
# Face 2 of the collection is the Simplified Chinese one; it carries full Latin as well.
face=${2:-2}
python=${PYTHON:-/usr/bin/python3}

exec "$python" - "$source_font" "$face" "$here/strings.txt" "$here/ragfling-ui.ttf" <<'EOF'
import sys
from fontTools.ttLib import TTFont, newTable
from fontTools.subset import Subsetter, Options
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen

source, face, strings_path, out_path = sys.argv[1], int(sys.argv[2]), sys.argv[3], sys.argv[4]

def wanted_codepoints(path):
    cps = {0x20, 0x3000}
    with open(path, encoding="utf-8") as f:
        for line in f:
            line = line.rstrip("\n")
            if line.startswith("#"):
                continue
            cps.update(ord(c) for c in line)
    return sorted(cps)

cps = wanted_codepoints(strings_path)
font = TTFont(source, fontNumber=face)
cmap = font.getBestCmap()
missing = [c for c in cps if c not in cmap]
if missing:
    sys.exit("source font lacks: " + " ".join("U+%04X %s" % (c, chr(c)) for c in missing))

opts = Options()
opts.layout_features = ["kern"]
opts.hinting = False
opts.desubroutinize = True
opts.name_IDs = [0, 1, 2, 3, 4, 5, 6, 13, 14]
opts.notdef_outline = True
sub = Subsetter(opts)
sub.populate(unicodes=cps)
sub.subset(font)

# raylib reads TrueType outlines most reliably, so the cubic CFF outlines become quadratic glyf ones.
glyph_set = font.getGlyphSet()
glyf = newTable("glyf")
glyf.glyphs = {}
glyf.glyphOrder = font.getGlyphOrder()
for name in font.getGlyphOrder():
    pen = TTGlyphPen(glyph_set)
    glyph_set[name].draw(Cu2QuPen(pen, max_err=1.0, reverse_direction=True))
    glyf[name] = pen.glyph()
del font["CFF "]
if "VORG" in font:
    del font["VORG"]
font["glyf"] = glyf
font["loca"] = newTable("loca")
maxp = font["maxp"]
maxp.tableVersion = 0x00010000
for attr, value in dict(maxZones=1, maxTwilightPoints=0, maxStorage=0, maxFunctionDefs=0, maxInstructionDefs=0,
                        maxStackElements=0, maxSizeOfInstructions=0, maxComponentElements=0,
                        maxPoints=0, maxContours=0, maxCompositePoints=0, maxCompositeContours=0,
                        maxComponentDepth=0).items():
    setattr(maxp, attr, value)
font["head"].indexToLocFormat = 0
font["head"].glyphDataFormat = 0
font["post"].formatType = 2.0
font["post"].extraNames = []
font["post"].mapping = {}
font.sfntVersion = "\x00\x01\x00\x00"

# A derived font takes its own name, as the font licence asks of modified versions.
names = font["name"]
for rec in list(names.names):
    if rec.nameID in (1, 4, 16, 17, 18, 21, 22):
        names.removeNames(nameID=rec.nameID)
names.setName("Ragfling UI", 1, 3, 1, 0x409)
names.setName("Regular", 2, 3, 1, 0x409)
names.setName("Ragfling UI Regular", 4, 3, 1, 0x409)
names.setName("RagflingUI-Regular", 6, 3, 1, 0x409)
names.setName("Ragfling UI: a subset of Noto Sans CJK SC", 3, 3, 1, 0x409)
font["OS/2"].fsType = 0

# raylib sizes text by ascent minus descent. A fixed 900/-300 box on the 1000 em holds every glyph of the face
# (brackets and bars reach -279) and gives the em-to-size ratio of common Latin UI fonts; the collection's own
# box (1160/-288) would shrink every label by a quarter. Fixed rather than measured, so that new strings never move text.
os2, hhea = font["OS/2"], font["hhea"]
os2.sTypoAscender, os2.sTypoDescender, os2.sTypoLineGap = 900, -300, 0
os2.usWinAscent, os2.usWinDescent = 900, 300
hhea.ascent, hhea.descent, hhea.lineGap = 900, -300, 0
os2.version = max(os2.version, 4)
os2.fsSelection |= 1 << 7

font.save(out_path)

check = TTFont(out_path).getBestCmap()
lost = [c for c in cps if c not in check]
if lost:
    sys.exit("subset lost: " + " ".join("U+%04X" % c for c in lost))
print("%s: %d characters, %d glyphs" % (out_path, len(cps), len(font.getGlyphOrder())))
EOF
