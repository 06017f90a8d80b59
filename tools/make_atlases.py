#!/usr/bin/python3
"""Packs the game's pictures into a few atlas pages, so that a frame draws from a handful of textures.

Reads the PNGs that make_pictures.py wrote under assets/Resources/ and writes assets/Resources/Atlases/:
one PNG per page and atlases.json, which says for every picture path its page and rectangle. The game
loads a sprite by its usual path ("Ores/Stone/Big") and gets that rectangle of the page.

Each picture sits in a gutter of its own edge pixels, GUTTER wide on every side, at a position that is a
multiple of ALIGN: the mipmaps of a page then sample a picture's border as the per-file texture did (its
edge clamped), and neighbours do not bleed into each other in the levels the game draws at. A page the
game draws without mipmaps needs only FLAT_GUTTER, so its pictures pack tighter. Every page
also holds a block of white pixels that flat rectangles are drawn from, so that they need no texture of
their own. The index says for each page whether the game makes its mipmaps (see PAGES).

Needs Debian's python3-pil and python3-numpy. Run it after make_pictures.py (a full run of which calls
it); the output is the same bytes every time.

  /usr/bin/python3 tools/make_atlases.py [--check]
"""
import argparse
import hashlib
import io
import json
import sys
from pathlib import Path

import numpy as np
from PIL import Image

REPO = Path(__file__).resolve().parent.parent
RESOURCES = REPO / "assets" / "Resources"
OUT = RESOURCES / "Atlases"

GUTTER = 8
ALIGN = 8
# A page without mipmaps is only ever sampled bilinearly, at most half a pixel beyond a picture's edge.
FLAT_GUTTER = 2
FLAT_ALIGN = 2
MAX_SIZE = 4096
WHITE = 16  # side of the white block; rectangles sample its middle

# Which page a picture goes to, first match wins. The scene draws the machine, the lumps and the closed
# chests of the refine boxes together; the screens draw the interface, the items, the icons and the
# achievements; the full-screen background is a page of its own (it would fill half of either). The
# logo's screen draws from a small page of its own, so the first frame waits for a few megabytes of
# pictures instead of the whole interface, and the game gives that page back once the logo is gone; the
# bars (the logo's progress bar, and the turbo's, the press's and the lists' in the game) are a page of
# their own beside it, drawn by both. Each
# wheel kind's machine pictures are a page of their own too (see wheel_pages): only the chosen kind is
# drawn, and the game reads a page when it is first drawn, so the other kinds cost no memory. So is each
# ore kind's (see ore_pages): the pieces a lump breaks into and the closed refine box of that ore, which
# only the machine draws, and only for the ore it crushes; the whole lumps stay on the scene's page,
# since the screens show every kind's (the ore list, the notices of the ore a wheel needs).
# The last field says whether the game makes the page's mipmaps: the scene draws its pictures turning and
# at a fraction of their size (the wheels' striped teeth shimmer without them); the screens and the
# background are drawn at about their own size, where mipmaps would only cost a third more memory.
PAGES = [
    ("Backdrop", ["Machine/Background"], 2048, False),
    ("Startup", ["UI/Startup/"], 2048, False),
    ("Bars", ["UI/Bars/"], 1024, False),
    ("Interface", ["UI/", "Achievements/", "Refines/", "Chests/*ChestIcon", "Wheels/*/Icon"], 4096, False),
    "wheel kinds",
    "ore kinds",
    ("Scene", ["Machine/", "Ores/", "Chests/"], 4096, True),
]


def wheel_pages():
    """One page per wheel kind (a folder under Wheels/): its shield, arm, fire and tooth."""
    kinds = sorted(p.name for p in (RESOURCES / "Wheels").iterdir() if p.is_dir())
    return [(f"Wheel{kind}", [f"Wheels/{kind}/"], 1024, True) for kind in kinds]


def ore_pages():
    """One page per ore kind (a folder under Ores/): its medium and small pieces and its refine box."""
    kinds = sorted(p.name for p in (RESOURCES / "Ores").iterdir() if p.is_dir())
    return [(f"Ore{kind}", [f"Ores/{kind}/Medium*", f"Ores/{kind}/Small*", f"Chests/{kind}Chest"], 1024, True)
            for kind in kinds]


def pages():
    out = []
    for page in PAGES:
        out += wheel_pages() if page == "wheel kinds" else ore_pages() if page == "ore kinds" else [page]
    return out


# Read as files, never drawn as sprites.
LEFT_OUT = {"UI/WindowIcon"}


def matches(rel, pattern):
    from fnmatch import fnmatchcase
    if pattern.endswith("/"):
        return rel.startswith(pattern)
    return fnmatchcase(rel, pattern)


def page_of(rel):
    for name, patterns, _, _ in pages():
        if any(matches(rel, p) for p in patterns):
            return name
    return None


def pictures():
    """Every picture to pack, by resource path, in a fixed order."""
    found = {}
    for path in sorted(RESOURCES.rglob("*.png")):
        rel = path.relative_to(RESOURCES).with_suffix("").as_posix()
        if rel.startswith("Atlases/") or rel in LEFT_OUT:
            continue
        page = page_of(rel)
        if page is None:
            sys.exit(f"no atlas page for {rel}: add it to PAGES or LEFT_OUT")
        found[rel] = (page, path)
    return found


def up(v, step):
    return (v + step - 1) // step * step


def pack(items, width, limit):
    """Shelf packing, tallest first: returns {key: (x, y)} of each cell and the used height, or None."""
    order = sorted(items, key=lambda k: (-items[k][1], -items[k][0], k))
    placed, x, y, shelf = {}, 0, 0, 0
    for key in order:
        w, h = items[key]
        if w > width:
            return None
        if x + w > width:
            x, y, shelf = 0, y + shelf, 0
        placed[key] = (x, y)
        x += w
        shelf = max(shelf, h)
    height = y + shelf
    return (placed, height) if height <= limit else None


BLEED = 16  # pixels the colour of a picture's edge is carried into its transparent surroundings


def bleed(img):
    """The picture with the colour of its edges carried into the transparent pixels around them.

    A transparent pixel keeps the colour the picture file gave it (pngquant's palette makes it a green);
    GL's bilinear sampling and its mipmaps average colours without weighting them by alpha, so that
    colour would tint every edge. Each round gives the transparent pixels next to coloured ones the
    average of those; what lies further than BLEED takes the picture's mean colour. Alpha is untouched.
    """
    rgb = img[..., :3].astype(np.float32)
    known = img[..., 3] > 0
    if known.all() or not known.any():
        return img
    mean = rgb[known].mean(axis=0)
    for _ in range(BLEED):
        total = np.zeros_like(rgb)
        count = np.zeros(known.shape, np.float32)
        for dy, dx in ((1, 0), (-1, 0), (0, 1), (0, -1)):
            shifted = np.roll(known, (dy, dx), axis=(0, 1))
            # np.roll wraps around; a picture's far side is not its neighbour.
            if dy == 1: shifted[0, :] = False
            if dy == -1: shifted[-1, :] = False
            if dx == 1: shifted[:, 0] = False
            if dx == -1: shifted[:, -1] = False
            total += np.where(shifted[..., None], np.roll(rgb, (dy, dx), axis=(0, 1)), 0)
            count += shifted
        fresh = ~known & (count > 0)
        if not fresh.any():
            break
        rgb[fresh] = total[fresh] / count[fresh][:, None]
        known = known | fresh
    rgb[~known] = mean
    out = img.copy()
    out[..., :3] = np.clip(np.rint(rgb), 0, 255).astype(np.uint8)
    return out


def build_page(name, entries, limit, gutter, align):
    cells = {rel: (up(img.shape[1] + 2 * gutter, align), up(img.shape[0] + 2 * gutter, align))
             for rel, img in entries.items()}
    cells[""] = (up(WHITE + 2 * gutter, align),) * 2
    widest = max(w for w, _ in cells.values())
    # The smallest page that holds them: widths from the widest cell up to the limit, heights in steps of 64.
    widths = sorted({up(widest, 64)} | {1 << n for n in range(6, 13) if widest <= 1 << n <= limit})
    best = None
    for width in widths:
        result = pack(cells, width, limit)
        if result and (best is None or width * up(result[1], 64) < best[0] * up(best[1][1], 64)):
            best = (width, result)
    if best is None:
        sys.exit(f"the pictures of page {name} do not fit {limit}×{limit}")
    width, result = best
    placed, height = result
    height = up(height, 64)
    page = np.zeros((height, width, 4), np.uint8)
    rects = {}
    for rel, (x, y) in placed.items():
        if rel == "":
            block = np.full((WHITE, WHITE, 4), 255, np.uint8)
        else:
            block = entries[rel]
        h, w = block.shape[:2]
        page[y:y + h + 2 * gutter, x:x + w + 2 * gutter] = np.pad(block, ((gutter, gutter), (gutter, gutter), (0, 0)), mode="edge")
        rects[rel] = [x + gutter, y + gutter, w, h]
    return page, rects


def png_bytes(array):
    buf = io.BytesIO()
    Image.fromarray(array, "RGBA").save(buf, format="PNG", compress_level=9)
    return buf.getvalue()


def make():
    found = pictures()
    index = {"pages": {}, "sprites": {}}
    files = {}
    for name, _, limit, mipmaps in pages():
        entries = {}
        for rel, (page, path) in found.items():
            if page == name:
                entries[rel] = bleed(np.asarray(Image.open(path).convert("RGBA")))
        if not entries:
            continue
        gutter, align = (GUTTER, ALIGN) if mipmaps else (FLAT_GUTTER, FLAT_ALIGN)
        array, rects = build_page(name, entries, limit, gutter, align)
        files[f"{name}.png"] = png_bytes(array)
        white = rects.pop("")
        # The middle of the white block: bilinear samples there touch white pixels only.
        index["pages"][name] = {"width": array.shape[1], "height": array.shape[0],
                                "white": [white[0] + WHITE // 2 - 1, white[1] + WHITE // 2 - 1, 2, 2],
                                "gutter": gutter, "mipmaps": mipmaps}
        for rel in sorted(rects):
            digest = hashlib.sha256(found[rel][1].read_bytes()).hexdigest()[:16]
            index["sprites"][rel] = {"page": name, "rect": rects[rel], "source": digest}
    lines = ["{", '  "pages": {']
    made = list(index["pages"].items())
    for i, (name, p) in enumerate(made):
        lines.append(f"    {json.dumps(name)}: {json.dumps(p)}" + ("," if i < len(made) - 1 else ""))
    lines += ["  },", '  "sprites": {']
    sprites = list(index["sprites"].items())
    for i, (rel, s) in enumerate(sprites):
        lines.append(f"    {json.dumps(rel)}: {json.dumps(s)}" + ("," if i < len(sprites) - 1 else ""))
    lines += ["  }", "}", ""]
    files["atlases.json"] = "\n".join(lines).encode("utf-8")
    return files


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--check", action="store_true", help="only say whether the committed atlases are up to date")
    args = ap.parse_args()
    if args.check:
        files = make()
        stale = [n for n, data in files.items() if not (OUT / n).exists() or (OUT / n).read_bytes() != data]
        for n in stale:
            print(f"Atlases/{n} is out of date", file=sys.stderr)
        sys.exit(1 if stale else 0)
    write()


def write():
    files = make()
    OUT.mkdir(exist_ok=True)
    for old in OUT.glob("*"):
        if old.name not in files:
            old.unlink()
    for n, data in files.items():
        (OUT / n).write_bytes(data)
    index = json.loads(files["atlases.json"])
    for name, p in index["pages"].items():
        print(f"Atlases/{name}: {p['width']}×{p['height']}, {len(Path(OUT / (name + '.png')).read_bytes()) // 1024} KB")
    print(f"{len(index['sprites'])} pictures in {len(index['pages'])} pages")


if __name__ == "__main__":
    main()
