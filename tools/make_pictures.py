#!/usr/bin/python3
"""Draws every picture of the game as hand-written SVG and renders it to PNG with rsvg-convert.

Writes the PNGs under assets/Resources/, the atlas pages made from them (tools/make_atlases.py), the lump colliders to assets/Resources/Ores/shapes.json and the
list of pictures to assets/Resources/manifest.md. Needs Debian's librsvg2-bin and pngquant; standard library only.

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
import icon  # noqa: E402
import host  # noqa: E402
from svg import BACKDROP, Renderer, data_uri, document, rect  # noqa: E402

REPO = Path(__file__).resolve().parent.parent
RESOURCES = REPO / "assets" / "Resources"

GROUPS = ["ores", "wheels", "machine", "ui", "collection", "host"]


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


def sound_rows():
    import wave
    rows = ["", "## Sounds", "",
            "Made by `tools/make_sounds.py`: WAV, 44.1 kHz, mono, 16-bit. An ore record's `audioClip` is named",
            "after its kind, so the crushing sound of a kind loads from \"Audio/{kind}\".", "",
            "| path | length | what |", "| --- | --- | --- |"]
    for path in sorted((RESOURCES / "Audio").glob("*.wav")):
        with wave.open(str(path)) as w:
            secs = w.getnframes() / w.getframerate()
        name = path.stem
        what = f"{name} impact" if name in ores.ORES else SOUND_NOTES.get(name, "")
        rows.append(f"| `Audio/{name}` | {secs:.2f} s | {what} |")
    return rows


SOUND_NOTES = {"Popup": "achievement popup chime", "Click": "button click", "Purchase": "upgrade bought",
               "TurboHum": "turbo hum; loops seamlessly (1 s)", "PressThump": "hydraulic press thump",
               "ChestCollect": "refine box tapped, chest collected", "Hammer": "forge hammer tap"}

DATA_NOTES = """
## How the pictures fit the data

Ore kinds (word-table order): `sprite` and `requirementSprite` = `Ores/{Kind}/Big`; the lump templates use
`Ores/{Kind}/Big`, `Medium1`/`Medium2` and `Small1`/`Small2` with the outlines from `Ores/shapes.json`;
`audioClip` = `{Kind}`; chests load `Chests/{Kind}Chest` and `Chests/{Kind}ChestIcon`.

Wheel kinds: `Wheels/{Key}/Shield`, `Arm`, `Fire`, `Tooth`, `Icon` for `wheelShield`, `arm`, `fireAdd`,
`tooth`, `icon`, with the keys `JSON/Wheels.json` uses: Default (the default wheel, also the scene's
`_DefaultShield`, `_DefaultArm`, `_DefaultFire`, `_DefaultTooth`), Iron, Copper, Frost, Candy, Lava,
Crystal (ordinary), Golden, Bones, Vortex (premium), Varnel, Oskeld, Community (special condition).

Items: `Refines/RefinesSprites/{item name}`, the same path the trophy cabinet loads by name, for every
item of `JSON/Items.json`: one base item per ore kind, `{Kind}Refine` (StoneRefine ... OpalRefine); the
forged items Gear, Blade, Drill, Lens, PowerCore, Crown; the trophies GoldenCup, CrystalSkull, LavaHeart,
PlasmaOrb, OpalStar, IronCrown. `Refines/UnknownTrophy` is the empty trophy slot.

A full run of `tools/make_pictures.py` checks that every picture path named in `JSON/*.json` exists and
fails, naming the missing ones, if not.

Achievement icons: `iconPath` "Assets/Journal/Resources/Achievements/{Key}.png", which the screens load
as "Achievements/{Key}". Keys by title: Crushing Apprentiece → CrushingApprentiece, Always in the move →
AlwaysInTheMove, Crushing Novice → CrushingNovice, Advanced Crusher → AdvancedCrusher, Crushing Master →
CrushingMaster, The Collector → TheCollector, Short-term Crushing → ShortTermCrushing, Long running
Crushing Task → LongRunningCrushingTask, Daily Work Shift → DailyWorkShift, Crushing Marathon →
CrushingMarathon, Furious Power → FuriousPower, Hydraulic Behemoth → HydraulicBehemoth, Like the Jaws →
LikeTheJaws, Ultra Fast cutters → UltraFastCutters; `Achievements/Hidden` for a hidden one.

Upgrade entry icons (`UI/Icons/…`): wheel speed → WheelSpeed, tooth count → ToothCount, tooth size →
ToothSize, turbo power → TurboPower, turbo recharge → TurboRecharge, turbo time → TurboTime, ore
generation → GeneratorSpeed, max huge ore → GeneratorCount, gravity → Gravity, press work time →
PressTime, press recharge → PressRegen, press speed → PressSpeed, line speed → LineSpeed, ore collectors
→ LineToothCount, collector size → LineToothSize, sell increase → LineValue.

Upgrade tabs (`activeSprites` / `inactiveSprites`, index 0 wheels, 1 line, 2 production):
`UI/Tabs/WheelsActive`, `UI/Tabs/LineActive`, `UI/Tabs/ProductionActive` and the same with `Inactive`.

## Font

`Fonts/Quarnox.ttf` (family "Quarnox"): DejaVu Sans for ASCII and typographic marks, Droid Sans Fallback
for every Chinese character the game shows. `Fonts/charset.txt` holds every character it maps (line
breaks are not part of the set). Licences: `Fonts/LICENSE-DejaVu.txt`, `Fonts/LICENSE-DroidSansFallback.txt`.
Re-made by `tools/make_font.py` whenever texts change.
"""


OWNED_DIRS = ["Ores", "Wheels", "Machine", "UI", "Chests", "Refines", "Achievements"]


def remove_stale(renderer):
    """On a full run, pictures this script no longer makes are deleted so none linger under old names."""
    made = {RESOURCES / (rel + ".png") for rel, *_ in renderer.made}
    for d in OWNED_DIRS:
        for path in (RESOURCES / d).rglob("*.png"):
            if path not in made:
                print(f"removed stale {path.relative_to(RESOURCES)}")
                path.unlink()
        for sub in sorted((RESOURCES / d).rglob("*"), reverse=True):
            if sub.is_dir() and not any(sub.iterdir()):
                sub.rmdir()


def check_data_paths():
    """Every picture path the designer data names must exist; say which do not."""
    import re
    missing = set()
    for path in sorted((RESOURCES / "JSON").glob("*.json")):
        for ref in re.findall(r'"([A-Za-z][^"]*/[^"]*)"', path.read_text(encoding="utf-8")):
            rel = ref
            if rel.startswith("Assets/Journal/Resources/"):
                rel = rel[len("Assets/Journal/Resources/"):].replace(".png", "").replace(".jpeg", "")
            if not (RESOURCES / (rel + ".png")).exists() and not (RESOURCES / (rel + ".wav")).exists():
                missing.add(f"{ref} (named in JSON/{path.name})")
    for m in sorted(missing):
        print("no picture for " + m, file=sys.stderr)
    return not missing


def write_manifest(renderer, extra):
    rows = ["", "| path | size (px) | what |", "| --- | --- | --- |"]
    for rel, w, h, note in sorted(renderer.made):
        rows.append(f"| `{rel}` | {w}×{h} | {note} |")
    text = MANIFEST_HEAD + "\n".join(rows) + "\n" + "\n".join(sound_rows()) + "\n" + DATA_NOTES + extra
    (RESOURCES / "manifest.md").write_text(text, encoding="utf-8")


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--only", default="", help="comma-separated groups: " + ",".join(GROUPS))
    ap.add_argument("--svg", default=None, help="also keep the SVG texts in this folder")
    ap.add_argument("--no-shrink", action="store_true", help="keep rsvg-convert's full-colour PNGs")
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
        icon.make(renderer)
    if "collection" in wanted:
        collection.make(renderer)
    if "host" in wanted:
        host.make(renderer)
    if not args.no_shrink:
        renderer.shrink()
    if set(wanted) == set(GROUPS):
        remove_stale(renderer)
        write_manifest(renderer, "")
    # The game draws the pictures from atlas pages: pack them again whenever any was made.
    import make_atlases
    make_atlases.write()
    ok = check_data_paths()
    if args.sheet:
        contact_sheet(renderer, args.sheet)
    print(f"{len(renderer.made)} pictures")
    if not ok:
        sys.exit(1)


if __name__ == "__main__":
    main()
