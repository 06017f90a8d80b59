#!/usr/bin/python3
"""Draws every picture of the game as hand-written SVG and renders it to PNG with rsvg-convert.

Writes the PNGs under assets/Resources/, the lump colliders to assets/Resources/Ores/shapes.json and the
list of pictures to assets/Resources/manifest.md. Needs Debian's librsvg2-bin; standard library only.

  /usr/bin/python3 tools/make_pictures.py [--only ores,wheels,...] [--svg DIR] [--sheet FILE.png]
"""
import argparse
import json
import sys
from pathlib import Path

sys.path.insert(0, str(Path(__file__).resolve().parent / "pictures"))

import ores  # noqa: E402
import wheels  # noqa: E402
import machine  # noqa: E402
import ui  # noqa: E402
import collection  # noqa: E402
from svg import BACKDROP, Renderer, data_uri, document, rect  # noqa: E402

REPO = Path(__file__).resolve().parent.parent
RESOURCES = REPO / "assets" / "Resources"

GROUPS = ["ores", "wheels", "machine", "ui", "collection"]


def contact_sheet(renderer, out_path, cell=140, columns=12):
    items = renderer.made
    rows = (len(items) + columns - 1) // columns
    parts = [rect(0, 0, columns * cell, rows * cell, BACKDROP)]
    for i, (rel, w, h, _) in enumerate(items):
        x, y = (i % columns) * cell, (i // columns) * cell
        k = min((cell - 12) / w, (cell - 12) / h, 1.0 if max(w, h) < cell / 2 else 10)
        dw, dh = w * k, h * k
        parts.append(f'<image x="{x + (cell - dw) / 2:.1f}" y="{y + (cell - dh) / 2:.1f}" width="{dw:.1f}" '
                     f'height="{dh:.1f}" href="{data_uri(RESOURCES / (rel + ".png"))}"/>')
    svg_text = document(columns * cell, rows * cell, "".join(parts))
    tmp = Renderer(Path("/tmp"))
    tmp.root = Path(out_path).parent
    tmp.render(Path(out_path).stem, svg_text, columns * cell, rows * cell)


MANIFEST_HEAD = """# Pictures

Every picture the game draws, by resource path (load "Ores/Stone/Big" from
`assets/Resources/Ores/Stone/Big.png`). Made by `tools/make_pictures.py`; do not edit the PNGs by hand.
Sounds and the font are listed at the end.

Conventions:
- One style throughout: flat shapes, a dark outline (#1c1512), a lighter highlight at the top left and a
  darker shade at the bottom right; made to read on the scene's dark blue-grey (#2b3440).
- Suggested scale for scene sprites: 128 px per world metre (a wheel shield of 256 px is 2 m across;
  teeth sit at 1.42 m from the wheel centre). Every sprite's pivot is its centre.
- Ore lumps: `Ores/{Kind}/Big`, `Medium1`, `Medium2`, `Small1`, `Small2`. Their collider outlines are in
  `Ores/shapes.json`: for each picture path a convex polygon of at most 8 points, counter-clockwise,
  in units of the picture's size with the origin at the picture centre and y pointing up (multiply by the
  sprite's world width). The Big picture also serves as the ore's `sprite` and `requirementSprite`.
- Wheel teeth point up with their foot on the bottom edge; rotate them so "up" points away from the
  wheel centre. The arm is drawn over the shield in the same frame; the fire ring (320 px) is centred on
  the wheel and transparent inside.
"""


def write_manifest(renderer, extra):
    rows = ["", "| path | size (px) | what |", "| --- | --- | --- |"]
    for rel, w, h, note in sorted(renderer.made):
        rows.append(f"| `{rel}` | {w}×{h} | {note} |")
    (RESOURCES / "manifest.md").write_text(MANIFEST_HEAD + "\n".join(rows) + "\n" + extra, encoding="utf-8")


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--only", default="", help="comma-separated groups: " + ",".join(GROUPS))
    ap.add_argument("--svg", default=None, help="also keep the SVG texts in this folder")
    ap.add_argument("--sheet", default=None, help="write a contact sheet PNG of what was made")
    args = ap.parse_args()
    wanted = [g for g in args.only.split(",") if g] or GROUPS
    renderer = Renderer(RESOURCES, args.svg)
    if "ores" in wanted:
        shapes = ores.make(renderer)
        lines = [f"  {json.dumps(k)}: {json.dumps(v)}" for k, v in shapes.items()]
        (RESOURCES / "Ores" / "shapes.json").write_text("{\n" + ",\n".join(lines) + "\n}\n", encoding="utf-8")
    if "wheels" in wanted:
        wheels.make(renderer)
    if "machine" in wanted:
        machine.make(renderer)
    if "ui" in wanted:
        ui.make(renderer)
    if "collection" in wanted:
        collection.make(renderer)
    if set(wanted) == set(GROUPS):
        write_manifest(renderer, "")
    if args.sheet:
        contact_sheet(renderer, args.sheet)
    print(f"{len(renderer.made)} pictures")


if __name__ == "__main__":
    main()
