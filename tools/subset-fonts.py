#!/usr/bin/python3
"""Cuts the game's two text faces down to the characters it can draw.

Usage: tools/subset-fonts.py ROOT LATIN.ttf CJK.ttf
Writes ROOT/resources/fonts/<same names>. The characters are every character of the game's texts
(LanguageLocalization, captions, the voice table, the promotion list), of every quoted string in the
game's and the generator's code (texts drawn directly, and the texts the generator paints into
pictures with these same faces), plus ASCII, Latin-1 and Latin Extended-A (numbers, scores, and a
data folder under a European name) and the punctuation both languages use. Outlines, hinting,
metrics, kerning and layout tables of the kept glyphs are copied unchanged, so every text looks as
it did with the whole face. The output depends only on the inputs: running it twice changes nothing.
"""
import glob
import os
import re
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

# Full-width forms, the ideographic space and the marks of Chinese text; the curly quotes, dashes,
# ellipsis and dots of English text.
PUNCTUATION = (
    "\u3000、。〃《》「」『』【】〔〕〖〗〜・"
    "\u00a0–—―‘’‚“”„†‡•…‰′″‹›€™←↑→↓★☆♪♫✓✔✗✘"
)
RANGES = [(0x20, 0x7E), (0xA0, 0x17F), (0xFF01, 0xFF5E)]

QUOTED = re.compile(r'"((?:[^"\\\n]|\\.)*)"|\'((?:[^\'\\\n]|\\.)+)\'')


def code_texts(root):
    for folder in ("src", "tools/AssetGen"):
        for path in sorted(glob.glob(os.path.join(root, folder, "**", "*.cs"), recursive=True)):
            parts = path.split(os.sep)
            if "bin" in parts or "obj" in parts:
                continue
            with open(path, encoding="utf-8") as f:
                for m in QUOTED.finditer(f.read()):
                    yield m.group(1) or m.group(2) or ""


def text_files(root):
    patterns = [
        "resources/LanguageLocalization/*.txt",
        "resources/Config/**/*.txt",
        "resources/Config/**/*.json",
        "tools/AssetGen/voices.txt",
    ]
    for pattern in patterns:
        for path in sorted(glob.glob(os.path.join(root, pattern), recursive=True)):
            with open(path, encoding="utf-8") as f:
                yield f.read()


def characters(root):
    chars = set(PUNCTUATION)
    for lo, hi in RANGES:
        chars.update(chr(c) for c in range(lo, hi + 1))
    for text in list(code_texts(root)) + list(text_files(root)):
        chars.update(text)
    return sorted(ord(c) for c in chars if ord(c) >= 0x20 and c not in "\u2028\u2029")


def cut(source, target, unicodes):
    options = subset.Options()
    options.layout_features = ["*"]   # every substitution and positioning feature the face had
    options.legacy_kern = True        # the rasteriser kerns from the old 'kern' table where a face has one
    options.hinting = True
    options.notdef_glyph = True
    options.notdef_outline = True
    options.glyph_names = True
    options.legacy_cmap = True
    options.symbol_cmap = True
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.name_legacy = True
    options.prune_unicode_ranges = False
    options.recalc_bounds = False
    options.recalc_timestamp = False
    options.recalc_average_width = False
    options.drop_tables = ["FFTM"]   # FontForge's own time stamp; everything else is kept
    font = TTFont(source, recalcBBoxes=False, recalcTimestamp=False)
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=unicodes)
    subsetter.subset(font)
    font.save(target, reorderTables=True)
    print(f"{os.path.basename(target)}: {os.path.getsize(source)} -> {os.path.getsize(target)} bytes, "
          f"{font['maxp'].numGlyphs} glyphs")


def main():
    root, latin, cjk = sys.argv[1:4]
    unicodes = characters(root)
    out = os.path.join(root, "resources", "fonts")
    os.makedirs(out, exist_ok=True)
    for source in (latin, cjk):
        cut(source, os.path.join(out, os.path.basename(source)), unicodes)


if __name__ == "__main__":
    main()
