"""Small helpers for hand-written SVG: colours, paths, the shared outline style and rendering."""
import base64
import math
import os
import random
import subprocess
import tempfile
from pathlib import Path

OUTLINE = "#1c1512"          # the dark outline every picture carries
BACKDROP = "#2b3440"         # the scene's dark blue-grey, used only for contact sheets
LIGHT_DIR = (-0.55, -0.83)   # light comes from the top left (SVG y points down)


def hex_to_rgb(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) for i in (0, 2, 4))


def rgb_to_hex(rgb):
    return "#" + "".join(f"{max(0, min(255, round(c))):02x}" for c in rgb)


def mix(a, b, t):
    ra, rb = hex_to_rgb(a), hex_to_rgb(b)
    return rgb_to_hex(tuple(x + (y - x) * t for x, y in zip(ra, rb)))


def lighter(c, t=0.35):
    return mix(c, "#fff8ec", t)


def darker(c, t=0.35):
    return mix(c, "#140c08", t)


def f(v):
    """Compact number text for SVG attributes."""
    s = f"{v:.2f}".rstrip("0").rstrip(".")
    return s if s not in ("-0", "") else "0"


def path_d(points, close=True):
    d = "M" + " L".join(f"{f(x)},{f(y)}" for x, y in points)
    return d + (" Z" if close else "")


def polygon(points, fill, stroke=None, width=0, extra=""):
    s = f' stroke="{stroke}" stroke-width="{f(width)}" stroke-linejoin="round"' if stroke else ""
    return f'<path d="{path_d(points)}" fill="{fill}"{s} {extra}/>'


def circle(cx, cy, r, fill, stroke=None, width=0, extra=""):
    s = f' stroke="{stroke}" stroke-width="{f(width)}"' if stroke else ""
    return f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}" fill="{fill}"{s} {extra}/>'


def ellipse(cx, cy, rx, ry, fill, extra=""):
    return f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}" fill="{fill}" {extra}/>'


def rect(x, y, w, h, fill, rx=0, stroke=None, width=0, extra=""):
    s = f' stroke="{stroke}" stroke-width="{f(width)}" stroke-linejoin="round"' if stroke else ""
    return (f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}" rx="{f(rx)}" '
            f'fill="{fill}"{s} {extra}/>')


def line(points, stroke, width, extra=""):
    return (f'<path d="{path_d(points, close=False)}" fill="none" stroke="{stroke}" '
            f'stroke-width="{f(width)}" stroke-linecap="round" stroke-linejoin="round" {extra}/>')


def group(content, transform=None, extra=""):
    t = f' transform="{transform}"' if transform else ""
    return f"<g{t} {extra}>{''.join(content) if isinstance(content, list) else content}</g>"


def document(width, height, body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}" '
            f'viewBox="0 0 {width} {height}"><defs>{defs}</defs>{body}</svg>')


def regular(cx, cy, r, n, start=-90.0):
    return [(cx + r * math.cos(math.radians(start + 360 * i / n)),
             cy + r * math.sin(math.radians(start + 360 * i / n))) for i in range(n)]


def star(cx, cy, r_out, r_in, n, start=-90.0):
    pts = []
    for i in range(2 * n):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(start + 180 * i / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def centroid(points):
    return (sum(p[0] for p in points) / len(points), sum(p[1] for p in points) / len(points))


def scale_about(points, c, s):
    return [(c[0] + (x - c[0]) * s, c[1] + (y - c[1]) * s) for x, y in points]


def convex_hull(points):
    pts = sorted(set(points))
    if len(pts) <= 2:
        return pts

    def cross(o, a, b):
        return (a[0] - o[0]) * (b[1] - o[1]) - (a[1] - o[1]) * (b[0] - o[0])
    lower, upper = [], []
    for p in pts:
        while len(lower) >= 2 and cross(lower[-2], lower[-1], p) <= 0:
            lower.pop()
        lower.append(p)
    for p in reversed(pts):
        while len(upper) >= 2 and cross(upper[-2], upper[-1], p) <= 0:
            upper.pop()
        upper.append(p)
    return lower[:-1] + upper[:-1]


def bevel_shape(points, base, inset=0.58, outline_w=0.0, light=None, dark=None, center_shift=(-0.06, -0.08)):
    """A flat polygon with bevelled facets: facets that face the light are lighter, the others darker."""
    light = light or lighter(base, 0.38)
    dark = dark or darker(base, 0.32)
    c = centroid(points)
    span = max(max(p[0] for p in points) - min(p[0] for p in points),
               max(p[1] for p in points) - min(p[1] for p in points))
    ic = (c[0] + center_shift[0] * span, c[1] + center_shift[1] * span)
    inner = scale_about(points, ic, inset)
    out = [polygon(points, base)]
    n = len(points)
    for i in range(n):
        a, b = points[i], points[(i + 1) % n]
        ex, ey = b[0] - a[0], b[1] - a[1]
        ln = math.hypot(ex, ey) or 1
        nx, ny = ey / ln, -ex / ln  # outward normal for clockwise screen order
        if ((a[0] + b[0]) / 2 - c[0]) * nx + ((a[1] + b[1]) / 2 - c[1]) * ny < 0:
            nx, ny = -nx, -ny
        d = nx * LIGHT_DIR[0] + ny * LIGHT_DIR[1]
        if d > 0.35:
            col = light
        elif d < -0.35:
            col = dark
        else:
            col = mix(base, light if d > 0 else dark, min(1.0, abs(d) * 1.6))
        out.append(polygon([a, b, inner[(i + 1) % n], inner[i]], col))
    out.append(polygon(inner, base))
    return "".join(out), inner


class Renderer:
    """Writes SVG text to a PNG with rsvg-convert and remembers what it made, for the manifest.

    `shrink()` then quantises every PNG made to a palette with pngquant: the flat style loses nothing
    visible and the files come out about a third of the size."""

    def __init__(self, root: Path, keep_svg_dir=None):
        self.root = root
        self.made = []  # (resource path, width, height, note)
        self.keep_svg_dir = keep_svg_dir

    def render(self, rel, svg_text, width, height, note=""):
        out = self.root / (rel + ".png")
        out.parent.mkdir(parents=True, exist_ok=True)
        with tempfile.NamedTemporaryFile("w", suffix=".svg", delete=False, encoding="utf-8") as tmp:
            tmp.write(svg_text)
            svg_path = tmp.name
        try:
            subprocess.run(["rsvg-convert", "-w", str(width), "-h", str(height), svg_path, "-o", str(out)],
                           check=True)
        finally:
            if self.keep_svg_dir:
                dest = Path(self.keep_svg_dir) / (rel + ".svg")
                dest.parent.mkdir(parents=True, exist_ok=True)
                os.replace(svg_path, dest)
            else:
                os.unlink(svg_path)
        self.made.append((rel, width, height, note))
        return out


    def shrink(self):
        from concurrent.futures import ThreadPoolExecutor
        paths = [str(self.root / (rel + ".png")) for rel, *_ in self.made]
        chunks = [paths[i:i + 16] for i in range(0, len(paths), 16)]

        def run(chunk):
            # exit code 99 means "quality not reachable": the full-colour file is kept, which is fine
            subprocess.run(["pngquant", "--quality", "80-98", "--speed", "1", "--strip", "--force",
                            "--ext", ".png", *chunk], check=False)
        with ThreadPoolExecutor(max_workers=os.cpu_count() or 4) as pool:
            list(pool.map(run, chunks))


def data_uri(png_path):
    return "data:image/png;base64," + base64.b64encode(Path(png_path).read_bytes()).decode()


def rng(*key):
    return random.Random("|".join(str(k) for k in key))
