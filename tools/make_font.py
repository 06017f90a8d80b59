#!/usr/bin/python3
"""Builds assets/Resources/Fonts/Quarnox.ttf: a small TTF with every character the game shows.

Latin letters, digits and typographic marks come from DejaVu Sans (renamed, as its licence asks for a
modified copy); Chinese characters and full-width punctuation come from Droid Sans Fallback. The
character set is gathered from the game's own files, so adding a Chinese word to a JSON file or a C#
literal and re-running this script is all it takes:

  * every non-ASCII character in assets/Resources/**/*.json and src/**/*.cs,
  * every non-ASCII character inside the double-quoted texts of the team's design notes (the .md files
    of the shared folder beside the repo), when that folder is there, so the font already covers the
    word table before the data files hold it.

Writes Quarnox.ttf, charset.txt (every character the font maps, for a test that checks shown texts)
and the two licence files beside it. Needs Debian's fonts-dejavu-core, fonts-droid-fallback and
python3-fonttools; run with /usr/bin/python3.
"""
import io
import os
import re
import sys
import unicodedata
from pathlib import Path

from fontTools import subset
from fontTools.merge import Merger
from fontTools.ttLib import TTFont
from fontTools.ttLib.scaleUpem import scale_upem

REPO = Path(__file__).resolve().parent.parent
OUT_DIR = REPO / "assets" / "Resources" / "Fonts"
LATIN_FONT = Path("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")
CJK_FONT = Path("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf")
DEJAVU_COPYRIGHT = Path("/usr/share/doc/fonts-dejavu-core/copyright")
APACHE_LICENSE = Path("/usr/share/common-licenses/Apache-2.0")

FAMILY = "Quarnox"
UNITS_PER_EM = 2048
# raylib reads these; vmtx, MATH and FFTM break the merge, layout tables are never used by it.
KEEP_TABLES = {"cmap", "glyf", "loca", "head", "hhea", "hmtx", "maxp", "name", "OS/2", "post"}
# Fixed stamp (2024-01-01) so a re-run with the same inputs gives the same bytes.
FIXED_TIMESTAMP = 3786825600

# Marks the UI may use in English texts and numbers, beyond plain ASCII.
TYPOGRAPHIC = (
    "\u00a0\u00a9\u00ae\u00b0\u00b1\u00b2\u00b3\u00b7\u00b9\u00bc\u00bd\u00be\u00d7\u00f7"
    "\u00a2\u00a3\u00a5\u20ac\u00ab\u00bb\u00a7"
    "\u2013\u2014\u2018\u2019\u201a\u201c\u201d\u201e\u2022\u2026\u2030\u2032\u2033"
    "\u2122\u2190\u2191\u2192\u2193\u2212\u2248\u2264\u2265\u221e\u2713\u2715"
)


def shared_dir():
    """The folder with the team's design notes, if this machine has it."""
    env = os.environ.get("QUARNOX_SHARED_DIR")
    if env is not None:  # set to an empty or missing folder to build from the repo files alone
        candidates = [Path(env)] if env else []
    else:
        candidates = [REPO.parent / "shared", REPO.parent.parent / "shared", Path("/work/shared")]
    for c in candidates:
        if c.is_dir():
            return c
    return None


def non_ascii(text):
    return {ch for ch in text if ord(ch) > 127 and unicodedata.category(ch)[0] not in "CZ"}


def gather_characters():
    found = {}

    def add(chars, origin):
        for ch in chars:
            found.setdefault(ch, origin)

    for pattern, root in (("*.json", REPO / "assets" / "Resources"), ("*.cs", REPO / "src")):
        for path in sorted(root.rglob(pattern)) if root.is_dir() else []:
            if any(part in ("bin", "obj") for part in path.parts):
                continue
            add(non_ascii(path.read_text(encoding="utf-8", errors="replace")), path.relative_to(REPO))
    notes = shared_dir()
    if notes is not None:
        for path in sorted(notes.glob("*.md")):
            text = path.read_text(encoding="utf-8", errors="replace")
            for quoted in re.findall(r'"([^"\n]*)"', text):
                add(non_ascii(quoted), path.name)
        print(f"design notes: {notes}", file=sys.stderr)
    else:
        print("design notes not found: using the repo files only", file=sys.stderr)
    return found


def is_wide(ch):
    """Characters that belong to the Chinese font even where DejaVu has a glyph for them."""
    cp = ord(ch)
    return (0x2E80 <= cp <= 0x9FFF or 0xF900 <= cp <= 0xFAFF or 0xFE30 <= cp <= 0xFE4F
            or 0xFF00 <= cp <= 0xFFEF or 0x3000 <= cp <= 0x303F)


def subset_font(path, codepoints):
    font = TTFont(path, recalcTimestamp=False)
    options = subset.Options()
    options.layout_features = []
    options.hinting = False
    options.notdef_outline = True
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.glyph_names = False
    options.drop_tables = sorted(set(font.keys()) - KEEP_TABLES - {"GlyphOrder"})
    sub = subset.Subsetter(options)
    sub.populate(unicodes=sorted(codepoints))
    sub.subset(font)
    for tag in list(font.keys()):
        if tag != "GlyphOrder" and tag not in KEEP_TABLES:
            del font[tag]
    return font


def set_names(font):
    name = font["name"]
    copyright_text = (
        "Quarnox is a subset of DejaVu Sans (Copyright (c) 2003 by Bitstream, Inc. All Rights Reserved. "
        "Bitstream Vera is a trademark of Bitstream, Inc. DejaVu changes are in public domain) merged with "
        "a subset of Droid Sans Fallback (Copyright (c) 2006-2010 Google Corp., Apache License 2.0)."
    )
    texts = {
        0: copyright_text,
        1: FAMILY,
        2: "Regular",
        3: f"{FAMILY} Regular subset",
        4: f"{FAMILY} Regular",
        5: "Version 1.0",
        6: f"{FAMILY}-Regular",
        13: "Latin glyphs: Bitstream Vera licence (see LICENSE-DejaVu.txt). "
            "Chinese glyphs: Apache License 2.0 (see LICENSE-DroidSansFallback.txt).",
    }
    name.names = [n for n in name.names if n.nameID not in texts and n.nameID not in (16, 17, 18, 21, 22)]
    for name_id, text in texts.items():
        name.setName(text, name_id, 3, 1, 0x409)
        name.setName(text, name_id, 1, 0, 0)


def write_licences():
    dejavu = DEJAVU_COPYRIGHT.read_text(encoding="utf-8")
    start = dejavu.index("Files: *")
    end = dejavu.index("Files: debian/*")
    block = dejavu[start:end].strip()
    block = "\n".join(line[1:] if line.startswith(" ") else line for line in block.splitlines())
    block = block.replace("\n.\n", "\n\n")
    (OUT_DIR / "LICENSE-DejaVu.txt").write_text(
        "Quarnox.ttf contains a modified subset of DejaVu Sans, renamed to \"Quarnox\" as the licence\n"
        "below requires. DejaVu fonts: https://dejavu-fonts.github.io/\n\n" + block + "\n",
        encoding="utf-8")
    (OUT_DIR / "LICENSE-DroidSansFallback.txt").write_text(
        "Quarnox.ttf contains a subset of Droid Sans Fallback, scaled to 2048 units per em.\n"
        "Copyright (c) 2006, 2007, 2008, 2009, 2010 Google Corp. Droid is a trademark of Google Corp.\n"
        "Licensed under the Apache License, Version 2.0, whose text follows.\n\n"
        + APACHE_LICENSE.read_text(encoding="utf-8"),
        encoding="utf-8")


def main():
    found = gather_characters()
    latin_font = TTFont(LATIN_FONT, lazy=True)
    cjk_font = TTFont(CJK_FONT, lazy=True)
    latin_cmap = latin_font.getBestCmap()
    cjk_cmap = cjk_font.getBestCmap()

    latin = set(range(0x20, 0x7F)) | {ord(c) for c in TYPOGRAPHIC}
    cjk = set()
    missing = []
    for ch, origin in sorted(found.items()):
        cp = ord(ch)
        if cp in latin:
            continue
        if is_wide(ch) and cp in cjk_cmap:
            cjk.add(cp)
        elif cp in latin_cmap:
            latin.add(cp)
        elif cp in cjk_cmap:
            cjk.add(cp)
        else:
            missing.append(f"U+{cp:04X} {ch!r} (from {origin})")
    latin = {cp for cp in latin if cp in latin_cmap}

    OUT_DIR.mkdir(parents=True, exist_ok=True)
    latin_sub = subset_font(LATIN_FONT, latin)
    cjk_sub = subset_font(CJK_FONT, cjk or {0x4E00})
    scale_upem(cjk_sub, UNITS_PER_EM)
    set_names(latin_sub)

    buffers = []
    for font in (latin_sub, cjk_sub):
        font["head"].created = font["head"].modified = FIXED_TIMESTAMP
        # Glyph names are not needed and the Chinese font has none: both go without them.
        font["post"].formatType = 3.0
        buf = io.BytesIO()
        font.save(buf)
        buf.seek(0)
        buffers.append(buf)
    merged = Merger().merge(buffers)
    merged.recalcTimestamp = False
    merged["head"].created = merged["head"].modified = FIXED_TIMESTAMP
    set_names(merged)
    out = OUT_DIR / "Quarnox.ttf"
    merged.save(out)

    final = TTFont(out)
    cmap = final.getBestCmap()
    wanted = latin | cjk
    lacking = sorted(cp for cp in wanted if cp not in cmap)
    if lacking:
        sys.exit("merged font lacks: " + " ".join(f"U+{cp:04X}" for cp in lacking))
    if final["head"].unitsPerEm != UNITS_PER_EM:
        sys.exit("merged font has the wrong units per em")
    shown = sorted(cp for cp in cmap if cp >= 0x20 and unicodedata.category(chr(cp))[0] != "C")
    lines = ["".join(chr(cp) for cp in shown if cp < 0x7F)]
    rest = [chr(cp) for cp in shown if cp >= 0x7F]
    lines += ["".join(rest[i:i + 40]) for i in range(0, len(rest), 40)]
    (OUT_DIR / "charset.txt").write_text("\n".join(lines) + "\n", encoding="utf-8")
    write_licences()

    print(f"{out.relative_to(REPO)}: {out.stat().st_size} bytes, {len(shown)} characters "
          f"({len(latin)} Latin, {len(cjk)} Chinese), tables {sorted(t for t in final.keys() if t != 'GlyphOrder')}")
    for m in missing:
        print("no glyph in either font, left out: " + m, file=sys.stderr)


if __name__ == "__main__":
    main()
