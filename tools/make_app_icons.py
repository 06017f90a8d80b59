#!/usr/bin/python3
"""Builds the icons the release packages carry, from the game's own window icon (the SVG text that
tools/pictures/icon.py draws):

  packaging/icons/quarnox-{16..512}.png   the sizes of the freedesktop hicolor theme (Linux)
  packaging/icons/quarnox.ico             PNG-compressed entries 16 to 256 (Windows, inside Quarnox.exe)
  packaging/icons/quarnox.icns            PNG entries 16 to 1024 (macOS, Quarnox.app)

Each size is rendered from the vector picture, not scaled from a bitmap, so the small ones stay sharp.
Needs rsvg-convert (Debian librsvg2-bin) like the other picture scripts; run with /usr/bin/python3.
"""
import struct
import subprocess
import sys
import tempfile
from pathlib import Path

sys.path.insert(0, str(Path(__file__).resolve().parent))
sys.path.insert(0, str(Path(__file__).resolve().parent / "pictures"))
import icon  # noqa: E402  (the picture modules import each other by their plain names)

REPO = Path(__file__).resolve().parent.parent
OUT = REPO / "packaging" / "icons"
HICOLOR_SIZES = [16, 24, 32, 48, 64, 128, 256, 512]
ICO_SIZES = [16, 24, 32, 48, 64, 128, 256]
# icns entry types that hold PNG data, by pixel size.
ICNS_TYPES = [(16, b"icp4"), (32, b"icp5"), (64, b"icp6"), (128, b"ic07"), (256, b"ic08"), (512, b"ic09"), (1024, b"ic10")]


def render(svg_text: str, size: int, work: Path) -> bytes:
    source = work / "icon.svg"
    source.write_text(svg_text, encoding="utf-8")
    target = work / f"icon-{size}.png"
    subprocess.run(["rsvg-convert", "-w", str(size), "-h", str(size), "-o", str(target), str(source)], check=True)
    return target.read_bytes()


def ico(pngs: dict[int, bytes]) -> bytes:
    sizes = [s for s in ICO_SIZES if s in pngs]
    header = struct.pack("<HHH", 0, 1, len(sizes))
    offset = len(header) + 16 * len(sizes)
    entries, blobs = b"", b""
    for size in sizes:
        data = pngs[size]
        side = 0 if size >= 256 else size  # 0 means 256 in an icon directory
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset)
        blobs += data
        offset += len(data)
    return header + entries + blobs


def icns(pngs: dict[int, bytes]) -> bytes:
    body = b""
    for size, kind in ICNS_TYPES:
        data = pngs[size]
        body += kind + struct.pack(">I", len(data) + 8) + data
    return b"icns" + struct.pack(">I", len(body) + 8) + body


def main() -> None:
    svg_text = icon.icon()
    OUT.mkdir(parents=True, exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        work = Path(tmp)
        wanted = sorted(set(HICOLOR_SIZES + ICO_SIZES + [s for s, _ in ICNS_TYPES]))
        pngs = {size: render(svg_text, size, work) for size in wanted}
    for size in HICOLOR_SIZES:
        (OUT / f"quarnox-{size}.png").write_bytes(pngs[size])
    (OUT / "quarnox.ico").write_bytes(ico(pngs))
    (OUT / "quarnox.icns").write_bytes(icns(pngs))
    print(f"wrote {len(HICOLOR_SIZES)} PNGs, quarnox.ico and quarnox.icns to {OUT.relative_to(REPO)}")


if __name__ == "__main__":
    main()
