"""Ore lumps: twenty kinds, each in one big, two medium and two small shapes, plus their colliders."""
import math

from svg import (OUTLINE, bevel_shape, circle, convex_hull, darker, document, ellipse, f, lighter, line,
                 mix, path_d, polygon, rect, rng, star)

from ore_kinds import ORES  # beside the scripts in tools/: the game's own ore list

# base colour, shape style (round, long, box, shard), bevel inset
STYLE = {
    "Stone":       ("#8c8a84", "round", 0.58),
    "Wood":        ("#a0683a", "long", 0.62),
    "Coal":        ("#3b3a42", "round", 0.5),
    "Copper":      ("#cf7a3e", "round", 0.56),
    "IceCube":     ("#a9dff0", "box", 0.64),
    "Sandstone":   ("#d9b06c", "round", 0.62),
    "Silver":      ("#b9c2cc", "round", 0.52),
    "Candy":       ("#f07cb4", "round", 0.66),
    "Gold":        ("#f0c030", "round", 0.52),
    "Chocolate":   ("#74401f", "box", 0.7),
    "Bones":       ("#e6dbbd", "long", 0.64),
    "LavaStone":   ("#4a3330", "round", 0.58),
    "Radioactive": ("#6ccf3c", "round", 0.58),
    "Meteorite":   ("#66574e", "round", 0.6),
    "Crystal":     ("#9272f0", "shard", 0.46),
    "Vibromanium": ("#4a4fa8", "shard", 0.54),
    "Salt":        ("#f1e9e4", "box", 0.6),
    "Plasma":      ("#c64cf0", "round", 0.58),
    "Obsidian":    ("#3d2c50", "shard", 0.44),
    "Opal":        ("#d9ecf4", "round", 0.6),
}

SIZES = {"Big": 192, "Medium": 112, "Small": 64}
SHAPES = [("Big", 1), ("Medium", 1), ("Medium", 2), ("Small", 1), ("Small", 2)]


def lump_outline(kind, size_name, index, style=None):
    """An irregular convex outline of at most 8 vertices in unit space (-1..1), clockwise on screen."""
    r = rng("ore", kind, size_name, index)
    style = style or STYLE[kind][1]
    for _ in range(200):
        if style == "box":
            w, h = r.uniform(0.8, 1.0), r.uniform(0.72, 0.95)
            cut = [r.uniform(0.12, 0.3) if r.random() < 0.8 else 0 for _ in range(4)]
            corners = [(-w, -h), (w, -h), (w, h), (-w, h)]
            pts = []
            for i, (cx, cy) in enumerate(corners):
                c = cut[i]
                if c == 0:
                    pts.append((cx, cy))
                    continue
                prev_c, next_c = corners[i - 1], corners[(i + 1) % 4]
                pts.append((cx + (prev_c[0] - cx) * c / 2, cy + (prev_c[1] - cy) * c / 2))
                pts.append((cx + (next_c[0] - cx) * c / 2, cy + (next_c[1] - cy) * c / 2))
            rot = math.radians(r.uniform(-12, 12))
        else:
            n = r.choice([6, 7, 7, 8, 8]) if style != "shard" else r.choice([5, 6, 6, 7])
            base = r.uniform(0, 360)
            pts = []
            for i in range(n):
                a = math.radians(base + 360 * i / n + r.uniform(-16, 16))
                rad = r.uniform(0.72, 1.0) if style != "shard" else r.choice([r.uniform(0.55, 0.7), 1.0])
                pts.append((math.cos(a) * rad, math.sin(a) * rad))
            sx, sy = {"round": (1.0, r.uniform(0.78, 0.95)), "long": (1.0, r.uniform(0.5, 0.62)),
                      "shard": (r.uniform(0.62, 0.78), 1.0)}[style]
            pts = [(x * sx, y * sy) for x, y in pts]
            rot = math.radians(r.uniform(-30, 30))
        cs, sn = math.cos(rot), math.sin(rot)
        pts = [(x * cs - y * sn, x * sn + y * cs) for x, y in pts]
        hull = convex_hull(pts)
        if 5 <= len(hull) <= 8:
            break
    # convex_hull returns counter-clockwise in y-up maths, which is clockwise on the y-down screen
    return hull


def fit(points, size, margin):
    xs, ys = [p[0] for p in points], [p[1] for p in points]
    cx, cy = (max(xs) + min(xs)) / 2, (max(ys) + min(ys)) / 2
    span = max(max(xs) - min(xs), max(ys) - min(ys))
    k = (size - 2 * margin) / span
    return [(size / 2 + (x - cx) * k, size / 2 + (y - cy) * k) for x, y in points]


def texture(kind, pts, inner, size, r):
    """The marks of each kind, drawn inside the lump (clipped to it)."""
    s = size
    cx = sum(p[0] for p in pts) / len(pts)
    cy = sum(p[1] for p in pts) / len(pts)
    base = STYLE[kind][0]
    out = []
    detail = 1.0 if s >= 150 else (0.7 if s >= 100 else 0.45)

    def spots(count, rmin, rmax, colour, extra=""):
        for _ in range(max(1, int(count * detail))):
            out.append(circle(r.uniform(0.2, 0.8) * s, r.uniform(0.2, 0.8) * s, r.uniform(rmin, rmax) * s, colour, extra=extra))

    if kind == "Stone":
        spots(9, 0.015, 0.035, darker(base, 0.3))
        spots(5, 0.01, 0.025, lighter(base, 0.3))
        out.append(line([(cx - 0.15 * s, cy - 0.05 * s), (cx - 0.02 * s, cy + 0.02 * s), (cx + 0.05 * s, cy + 0.16 * s)],
                        darker(base, 0.45), 0.018 * s))
    elif kind == "Wood":
        for i in range(-3, 4):
            y = cy + i * 0.065 * s
            pts_l = [(x * s / 10, y + math.sin(x * 1.3 + i) * 0.012 * s) for x in range(0, 11)]
            out.append(line(pts_l, darker(base, 0.35), 0.012 * s))
        ex = inner[0][0] if inner else cx
        out.append(ellipse(cx + 0.22 * s, cy, 0.09 * s, 0.12 * s, lighter("#d9a86a", 0.2),
                           extra=f'stroke="{darker(base, 0.4)}" stroke-width="{f(0.012 * s)}"'))
        out.append(ellipse(cx + 0.22 * s, cy, 0.045 * s, 0.06 * s, "none",
                           extra=f'stroke="{darker(base, 0.4)}" stroke-width="{f(0.01 * s)}"'))
    elif kind == "Coal":
        for _ in range(max(2, int(5 * detail))):
            x, y = r.uniform(0.3, 0.7) * s, r.uniform(0.3, 0.7) * s
            out.append(polygon(star(x, y, 0.035 * s, 0.01 * s, 4), "#c9d3e6"))
    elif kind == "Copper":
        for _ in range(max(2, int(6 * detail))):
            x, y = r.uniform(0.2, 0.8) * s, r.uniform(0.2, 0.8) * s
            out.append(ellipse(x, y, r.uniform(0.03, 0.07) * s, r.uniform(0.02, 0.05) * s, "#4fae8e", extra='opacity="0.9"'))
        out.append(ellipse(cx - 0.12 * s, cy - 0.14 * s, 0.09 * s, 0.035 * s, "#ffd9a8", extra=f'transform="rotate(-30 {f(cx - 0.12 * s)} {f(cy - 0.14 * s)})"'))
    elif kind == "IceCube":
        out.append(polygon([(cx - 0.25 * s, cy - 0.05 * s), (cx - 0.05 * s, cy - 0.27 * s),
                            (cx + 0.02 * s, cy - 0.22 * s), (cx - 0.2 * s, cy + 0.01 * s)], "#ffffff", extra='opacity="0.85"'))
        for _ in range(max(2, int(5 * detail))):
            out.append(circle(r.uniform(0.35, 0.7) * s, r.uniform(0.4, 0.72) * s, r.uniform(0.015, 0.03) * s, "none",
                              extra=f'stroke="#ffffff" stroke-width="{f(0.01 * s)}" opacity="0.8"'))
    elif kind == "Sandstone":
        for i in range(-3, 4):
            y = cy + i * 0.08 * s + r.uniform(-0.01, 0.01) * s
            col = lighter(base, 0.3) if i % 2 else darker(base, 0.2)
            out.append(line([(0, y), (s * 0.5, y + 0.02 * s), (s, y - 0.01 * s)], col, 0.03 * s, extra='opacity="0.8"'))
    elif kind == "Silver":
        out.append(line([(cx - 0.2 * s, cy - 0.1 * s), (cx + 0.05 * s, cy - 0.22 * s)], "#ffffff", 0.035 * s))
        out.append(line([(cx - 0.14 * s, cy + 0.0 * s), (cx - 0.05 * s, cy - 0.05 * s)], "#ffffff", 0.025 * s))
        spots(4, 0.012, 0.02, darker(base, 0.35))
    elif kind == "Candy":
        for i in range(-4, 5):
            x = cx + i * 0.12 * s
            out.append(polygon([(x - 0.3 * s, cy + 0.5 * s), (x - 0.24 * s, cy + 0.5 * s), (x + 0.3 * s, cy - 0.5 * s),
                                (x + 0.24 * s, cy - 0.5 * s)], "#fff4fa", extra='opacity="0.85"'))
        out.append(ellipse(cx - 0.12 * s, cy - 0.14 * s, 0.08 * s, 0.04 * s, "#ffffff"))
    elif kind == "Gold":
        out.append(polygon(star(cx - 0.1 * s, cy - 0.12 * s, 0.08 * s, 0.02 * s, 4), "#fffbe0"))
        out.append(ellipse(cx + 0.08 * s, cy + 0.08 * s, 0.05 * s, 0.03 * s, lighter(base, 0.5), extra='opacity="0.9"'))
        spots(3, 0.012, 0.02, darker(base, 0.3))
    elif kind == "Chocolate":
        step = 0.18 * s
        for i in range(-3, 4):
            out.append(line([(cx + i * step, 0), (cx + i * step, s)], darker(base, 0.4), 0.025 * s))
            out.append(line([(cx + i * step + 0.012 * s, 0), (cx + i * step + 0.012 * s, s)], lighter(base, 0.2), 0.008 * s))
            out.append(line([(0, cy + i * step), (s, cy + i * step)], darker(base, 0.4), 0.025 * s))
            out.append(line([(0, cy + i * step + 0.012 * s), (s, cy + i * step + 0.012 * s)], lighter(base, 0.2), 0.008 * s))
    elif kind == "Bones":
        def bone(x, y, length, ang, w):
            c, sn = math.cos(ang), math.sin(ang)
            ax, ay = x - c * length / 2, y - sn * length / 2
            bx, by = x + c * length / 2, y + sn * length / 2
            px, py = -sn * w * 0.55, c * w * 0.55
            col = "#fbf6e8"
            return "".join([line([(ax, ay), (bx, by)], col, w * 0.9),
                            circle(ax + px, ay + py, w * 0.55, col), circle(ax - px, ay - py, w * 0.55, col),
                            circle(bx + px, by + py, w * 0.55, col), circle(bx - px, by - py, w * 0.55, col)])
        out.append(bone(cx, cy, 0.34 * s, r.uniform(-0.6, 0.6), 0.06 * s))
        if detail > 0.5:
            out.append(bone(cx - 0.12 * s, cy + 0.16 * s, 0.18 * s, r.uniform(0.8, 1.6), 0.04 * s))
        out.append(line([(cx + 0.1 * s, cy - 0.2 * s), (cx + 0.16 * s, cy - 0.1 * s), (cx + 0.12 * s, cy - 0.02 * s)],
                        darker(base, 0.4), 0.014 * s))
    elif kind == "LavaStone":
        for _ in range(max(2, int(4 * detail))):
            x, y = r.uniform(0.25, 0.75) * s, r.uniform(0.25, 0.75) * s
            p = [(x, y)]
            for _ in range(4):
                x += r.uniform(-0.12, 0.12) * s
                y += r.uniform(-0.12, 0.12) * s
                p.append((x, y))
            out.append(line(p, "#ff6a1a", 0.045 * s))
            out.append(line(p, "#ffd23a", 0.017 * s))
    elif kind == "Radioactive":
        spots(6, 0.03, 0.06, "#c8ff6a", extra='opacity="0.75"')
        if detail > 0.5:
            k = 0.13 * s
            tre = []
            for i in range(3):
                a0 = math.radians(-90 + 120 * i - 30)
                a1 = math.radians(-90 + 120 * i + 30)
                tre.append(f'<path d="M{f(cx + 0.035 * s * math.cos(a0))},{f(cy + 0.035 * s * math.sin(a0))} '
                           f'L{f(cx + k * math.cos(a0))},{f(cy + k * math.sin(a0))} '
                           f'A{f(k)},{f(k)} 0 0 1 {f(cx + k * math.cos(a1))},{f(cy + k * math.sin(a1))} '
                           f'L{f(cx + 0.035 * s * math.cos(a1))},{f(cy + 0.035 * s * math.sin(a1))} Z" fill="#20361a"/>')
            out.append("".join(tre) + circle(cx, cy, 0.022 * s, "#20361a"))
    elif kind == "Meteorite":
        for _ in range(max(2, int(5 * detail))):
            x, y, rr = r.uniform(0.28, 0.72) * s, r.uniform(0.28, 0.72) * s, r.uniform(0.035, 0.07) * s
            out.append(circle(x, y, rr, darker(base, 0.35)))
            out.append(f'<path d="M{f(x - rr)},{f(y)} A{f(rr)},{f(rr)} 0 0 0 {f(x + rr)},{f(y)}" fill="none" '
                       f'stroke="{lighter(base, 0.35)}" stroke-width="{f(0.012 * s)}"/>')
        spots(4, 0.008, 0.016, "#ff9a4a")
    elif kind == "Crystal":
        out.append(line([(cx - 0.12 * s, cy - 0.18 * s), (cx - 0.02 * s, cy + 0.1 * s)], "#ffffff", 0.02 * s, extra='opacity="0.9"'))
        out.append(polygon(star(cx + 0.1 * s, cy - 0.1 * s, 0.06 * s, 0.015 * s, 4), "#ffffff"))
    elif kind == "Vibromanium":
        col = "#5ff0ff"
        for i in range(3):
            y = cy + (i - 1) * 0.14 * s
            p = [(0, y), (cx - 0.15 * s, y), (cx - 0.08 * s, y - 0.07 * s), (cx + 0.1 * s, y - 0.07 * s),
                 (cx + 0.16 * s, y), (s, y)]
            out.append(line(p, col, 0.02 * s, extra='opacity="0.9"'))
            out.append(circle(cx + 0.16 * s, y, 0.022 * s, "#e0ffff"))
    elif kind == "Salt":
        for _ in range(max(2, int(6 * detail))):
            x, y, w = r.uniform(0.25, 0.65) * s, r.uniform(0.25, 0.65) * s, r.uniform(0.06, 0.1) * s
            out.append(rect(x, y, w, w, lighter(base, 0.6), extra=f'stroke="{darker(base, 0.18)}" stroke-width="{f(0.01 * s)}" '
                            f'transform="rotate({f(r.uniform(-25, 25))} {f(x + w / 2)} {f(y + w / 2)})"'))
        spots(4, 0.01, 0.018, "#f6b9b0")
    elif kind == "Plasma":
        out.append(circle(cx, cy, 0.16 * s, "#f6b4ff", extra='opacity="0.7"'))
        out.append(circle(cx, cy, 0.08 * s, "#ffffff"))
        for i in range(3):
            a = math.radians(r.uniform(0, 360))
            p, x, y = [(cx, cy)], cx, cy
            for k in range(4):
                x += math.cos(a) * 0.08 * s + r.uniform(-0.04, 0.04) * s
                y += math.sin(a) * 0.08 * s + r.uniform(-0.04, 0.04) * s
                p.append((x, y))
            out.append(line(p, "#7ff7ff", 0.02 * s))
    elif kind == "Obsidian":
        out.append(polygon([(cx - 0.2 * s, cy - 0.02 * s), (cx - 0.02 * s, cy - 0.26 * s), (cx + 0.02 * s, cy - 0.22 * s),
                            (cx - 0.16 * s, cy + 0.02 * s)], "#d9c8ff", extra='opacity="0.9"'))
        out.append(line([(cx + 0.04 * s, cy + 0.1 * s), (cx + 0.16 * s, cy - 0.02 * s)], "#8a6cc0", 0.018 * s))
    elif kind == "Opal":
        colours = ["#ff7ab8", "#ffd95a", "#6cf0a0", "#5ab8ff", "#b07aff", "#ff9a5a"]
        for i in range(max(4, int(12 * detail))):
            x, y = r.uniform(0.2, 0.8) * s, r.uniform(0.2, 0.8) * s
            out.append(ellipse(x, y, r.uniform(0.03, 0.07) * s, r.uniform(0.02, 0.04) * s, colours[i % len(colours)],
                               extra=f'opacity="0.85" transform="rotate({f(r.uniform(0, 180))} {f(x)} {f(y)})"'))
        out.append(ellipse(cx - 0.12 * s, cy - 0.14 * s, 0.08 * s, 0.035 * s, "#ffffff"))
    return "".join(out)


def lump_svg(kind, size_name, index, size=None, style=None):
    size = size or SIZES[size_name]
    unit = lump_outline(kind, size_name, index, style)
    width = max(2.0, size * 0.035)
    pts = fit(unit, size, width * 0.8 + 1)
    base, _, inset = STYLE[kind]
    r = rng("tex", kind, size_name, index)
    tints = {"Opal": ("#fde6f6", "#98c2e0")}  # opal plays pink in the light and blue in the shade
    light, dark = tints.get(kind, (None, None))
    shaded, inner = bevel_shape(pts, base, inset=inset, light=light, dark=dark)
    clip_id = f"c{kind}{size_name}{index}{size}"
    defs = f'<clipPath id="{clip_id}"><path d="{path_d(pts)}"/></clipPath>'
    glow = ""
    if kind in ("Radioactive", "Plasma", "LavaStone"):
        glow_col = {"Radioactive": "#a6ff4a", "Plasma": "#e68cff", "LavaStone": "#ff7a2a"}[kind]
        glow = f'<path d="{path_d(pts)}" fill="none" stroke="{glow_col}" stroke-width="{f(width * 2.2)}" opacity="0.35" stroke-linejoin="round"/>'
    body = (shaded + f'<g clip-path="url(#{clip_id})">{texture(kind, pts, inner, size, r)}</g>'
            + glow + f'<path d="{path_d(pts)}" fill="none" stroke="{OUTLINE}" stroke-width="{f(width)}" stroke-linejoin="round"/>')
    # Collider: same vertices, centred on the picture, in units of the picture size, y up.
    collider = [[round(x / size - 0.5, 4), round(0.5 - y / size, 4)] for x, y in pts]
    collider.reverse()  # clockwise on screen is counter-clockwise with y up
    return document(size, size, body, defs), collider


def make(renderer):
    unstyled = [kind for kind in ORES if kind not in STYLE]
    if unstyled:
        raise SystemExit(f"JSON/Ores.json names ore kinds without a lump style: {', '.join(unstyled)} "
                         "(add them to STYLE in tools/pictures/ores.py)")
    shapes = {}
    for kind in ORES:
        for size_name, index in SHAPES:
            rel = f"Ores/{kind}/{size_name}" + ("" if size_name == "Big" else str(index))
            svg_text, collider = lump_svg(kind, size_name, index)
            size = SIZES[size_name]
            renderer.render(rel, svg_text, size, size, f"{kind} lump, {size_name.lower()}")
            shapes[rel] = collider
    return shapes
