"""Crusher wheel parts for every wheel kind: shield (round disk), arm, fire add-on, tooth and shop icon."""
import math

from svg import (OUTLINE, circle, darker, document, ellipse, f, lighter, line, mix, path_d, polygon, regular,
                 rng, star)

# key, shield, accent, arm colour, fire (outer, inner), tooth colour, spokes, pattern, tooth style
WHEELS = {
    "Default":   dict(shield="#66788a", accent="#f0b429", arm="#3e4854", fire=("#ff7a1a", "#ffd23a"),
                      tooth="#b8c2cc", spokes=4, pattern="hazard", tooth_style="spike"),
    "Iron":      dict(shield="#7d7670", accent="#a8a19a", arm="#4a4542", fire=("#ff6a1a", "#ffc23a"),
                      tooth="#9ea3a8", spokes=3, pattern="rivets", tooth_style="chisel"),
    "Copper":    dict(shield="#c4733c", accent="#4fae8e", arm="#7a4424", fire=("#ff8a2a", "#ffe07a"),
                      tooth="#e09a5a", spokes=5, pattern="patina", tooth_style="saw"),
    "Frost":     dict(shield="#86c8e6", accent="#ffffff", arm="#3e7ea8", fire=("#3ab0ff", "#c8f4ff"),
                      tooth="#c8eefa", spokes=6, pattern="snow", tooth_style="shard"),
    "Candy":     dict(shield="#f4f0ec", accent="#e8384f", arm="#e8384f", fire=("#ff5ab0", "#ffd0ea"),
                      tooth="#f4f0ec", spokes=4, pattern="swirl", tooth_style="cane"),
    "Lava":      dict(shield="#3e2c2a", accent="#ff6a1a", arm="#221817", fire=("#ff3a10", "#ffb02a"),
                      tooth="#4a3634", spokes=3, pattern="cracks", tooth_style="fang"),
    "Crystal":   dict(shield="#8a6ae8", accent="#e6dcff", arm="#4e3a9a", fire=("#b05aff", "#f0d4ff"),
                      tooth="#b9a4ff", spokes=6, pattern="facets", tooth_style="shard"),
    "Bones":     dict(shield="#e6dbbd", accent="#8a7a58", arm="#f4ecd6", fire=("#6cd43a", "#d8ff9a"),
                      tooth="#f4ecd6", spokes=4, pattern="bones", tooth_style="fang"),
    "Vortex":    dict(shield="#2e8a94", accent="#7ef0f0", arm="#1e4a66", fire=("#2ae0f0", "#d4ffff"),
                      tooth="#5ac8d0", spokes=3, pattern="vortex", tooth_style="hook"),
    "Golden":    dict(shield="#eab42a", accent="#d8344a", arm="#a8741a", fire=("#ffc21a", "#fff6b0"),
                      tooth="#f6d04a", spokes=8, pattern="gems", tooth_style="spike"),
    "Varnel":    dict(shield="#3c9a52", accent="#c8f06a", arm="#1f5a32", fire=("#4ae06a", "#e0ffb0"),
                      tooth="#8ad07a", spokes=5, pattern="leaf", tooth_style="chisel"),
    "Oskeld":    dict(shield="#b8322a", accent="#1c1512", arm="#4a1a16", fire=("#ff2a1a", "#ff9a6a"),
                      tooth="#d8d0c8", spokes=4, pattern="stripes", tooth_style="saw"),
    "Community": dict(shield="#3a62c8", accent="#ffd84a", arm="#1e2e6a", fire=("#5a8aff", "#e0eaff"),
                      tooth="#a8c0f0", spokes=6, pattern="stars", tooth_style="spike"),
}

SHIELD, ARM, FIRE, TOOTH_W, TOOTH_H, ICON = 256, 256, 320, 64, 128, 192
R = 118  # shield radius in its 256 frame


def _disk(cx, cy, r, base, uid):
    """Round disk with a shaded crescent at the bottom right and a highlight arc at the top left."""
    dark = darker(base, 0.35)
    light = lighter(base, 0.45)
    clip = f"d{uid}"
    defs = f'<clipPath id="{clip}"><circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}"/></clipPath>'
    body = (circle(cx, cy, r, dark)
            + f'<g clip-path="url(#{clip})">{circle(cx - r * 0.06, cy - r * 0.06, r * 0.98, base)}</g>'
            + f'<path d="M{f(cx - r * 0.8)},{f(cy + r * 0.1)} A{f(r * 0.82)},{f(r * 0.82)} 0 0 1 {f(cx + r * 0.1)},{f(cy - r * 0.8)}" '
              f'fill="none" stroke="{light}" stroke-width="{f(r * 0.06)}" stroke-linecap="round"/>')
    return defs, body


def shield_body(key, cx=128, cy=128, r=R):
    w = WHEELS[key]
    base, acc = w["shield"], w["accent"]
    rnd = rng("shield", key)
    defs, body = _disk(cx, cy, r, base, f"s{key}")
    clip = f"face{key}"
    defs += f'<clipPath id="{clip}"><circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r * 0.8)}"/></clipPath>'
    face = []
    pat = w["pattern"]
    if pat == "hazard":
        for i in range(-8, 9):
            x = cx + i * r * 0.24
            face.append(polygon([(x, cy - r), (x + r * 0.12, cy - r), (x + r * 0.12 - r * 2, cy + r), (x - r * 2, cy + r)],
                                acc, extra='opacity="0.9"'))
        face.append(circle(cx, cy, r * 0.62, darker(base, 0.1)))
    elif pat == "rivets":
        face.append(circle(cx, cy, r * 0.78, darker(base, 0.12)))
        for i in range(12):
            a = math.radians(i * 30)
            face.append(circle(cx + math.cos(a) * r * 0.68, cy + math.sin(a) * r * 0.68, r * 0.045, lighter(base, 0.3)))
    elif pat == "patina":
        for _ in range(9):
            a, d = rnd.uniform(0, 6.28), rnd.uniform(0.2, 0.75) * r
            face.append(circle(cx + math.cos(a) * d, cy + math.sin(a) * d, rnd.uniform(0.06, 0.14) * r, acc, extra='opacity="0.75"'))
    elif pat == "snow":
        for i in range(6):
            a = math.radians(i * 60 + 30)
            ex, ey = cx + math.cos(a) * r * 0.72, cy + math.sin(a) * r * 0.72
            face.append(line([(cx, cy), (ex, ey)], acc, r * 0.05))
            for t in (0.45, 0.65):
                mx, my = cx + math.cos(a) * r * 0.72 * t, cy + math.sin(a) * r * 0.72 * t
                for s in (-1, 1):
                    b = a + s * math.radians(40)
                    face.append(line([(mx, my), (mx + math.cos(b) * r * 0.14, my + math.sin(b) * r * 0.14)], acc, r * 0.04))
    elif pat == "swirl":
        for i in range(8):
            a0 = math.radians(i * 45)
            pts = [(cx, cy)]
            for k in range(1, 13):
                t = k / 12
                a = a0 + t * 1.6
                pts.append((cx + math.cos(a) * r * t, cy + math.sin(a) * r * t))
            a = a0 + 1.6 + 0.35
            for k in range(12, 0, -1):
                t = k / 12
                b = a0 + 0.35 + t * 1.6
                pts.append((cx + math.cos(b) * r * t, cy + math.sin(b) * r * t))
            face.append(polygon(pts, acc))
    elif pat == "cracks":
        for i in range(6):
            a = rnd.uniform(0, 6.28)
            pts, d = [(cx, cy)], 0.0
            while d < r * 0.85:
                d += r * rnd.uniform(0.12, 0.22)
                a += rnd.uniform(-0.4, 0.4)
                pts.append((cx + math.cos(a) * d, cy + math.sin(a) * d))
            face.append(line(pts, acc, r * 0.07))
            face.append(line(pts, "#ffd23a", r * 0.025))
    elif pat == "facets":
        pts = regular(cx, cy, r * 0.8, 8, -67.5)
        for i in range(8):
            col = lighter(base, 0.25) if i in (5, 6, 7) else (darker(base, 0.2) if i in (1, 2, 3) else base)
            face.append(polygon([(cx, cy), pts[i], pts[(i + 1) % 8]], col))
        face.append(polygon(star(cx - r * 0.25, cy - r * 0.3, r * 0.12, r * 0.03, 4), acc))
    elif pat == "bones":
        for i in range(8):
            a = math.radians(i * 45 + 22.5)
            x1, y1 = cx + math.cos(a) * r * 0.3, cy + math.sin(a) * r * 0.3
            x2, y2 = cx + math.cos(a) * r * 0.72, cy + math.sin(a) * r * 0.72
            face.append(line([(x1, y1), (x2, y2)], acc, r * 0.06, extra='opacity="0.55"'))
        face.append(circle(cx, cy, r * 0.34, lighter(base, 0.2)))
        # a small skull on the hub
        face.append(circle(cx - r * 0.12, cy - r * 0.04, r * 0.07, OUTLINE))
        face.append(circle(cx + r * 0.12, cy - r * 0.04, r * 0.07, OUTLINE))
        face.append(polygon([(cx, cy + r * 0.06), (cx - r * 0.04, cy + r * 0.13), (cx + r * 0.04, cy + r * 0.13)], OUTLINE))
    elif pat == "vortex":
        for i in range(4):
            a0 = math.radians(i * 90)
            pts = [(cx + math.cos(a0 + t * 4.2) * r * (0.1 + 0.75 * t), cy + math.sin(a0 + t * 4.2) * r * (0.1 + 0.75 * t))
                   for t in [k / 30 for k in range(31)]]
            face.append(line(pts, acc, r * 0.07, extra='opacity="0.9"'))
    elif pat == "lightning":
        face.append(circle(cx, cy, r * 0.5, lighter(base, 0.25), extra='opacity="0.6"'))
        for i in range(5):
            a = math.radians(i * 72 + rnd.uniform(-10, 10))
            pts, d = [(cx, cy)], 0.0
            while d < r * 0.8:
                d += r * 0.16
                b = a + rnd.uniform(-0.35, 0.35)
                pts.append((cx + math.cos(b) * d, cy + math.sin(b) * d))
            face.append(line(pts, acc, r * 0.05))
            face.append(line(pts, "#ffffff", r * 0.018))
    elif pat == "opal":
        colours = ["#ff7ab8", "#ffd95a", "#6cf0a0", "#5ab8ff", "#b07aff", "#ff9a5a"]
        for i in range(16):
            a, d = rnd.uniform(0, 6.28), rnd.uniform(0.1, 0.75) * r
            x, y = cx + math.cos(a) * d, cy + math.sin(a) * d
            face.append(ellipse(x, y, rnd.uniform(0.07, 0.13) * r, rnd.uniform(0.04, 0.07) * r, colours[i % 6],
                                extra=f'opacity="0.8" transform="rotate({f(rnd.uniform(0, 180))} {f(x)} {f(y)})"'))
    elif pat == "gems":
        face.append(circle(cx, cy, r * 0.74, lighter(base, 0.15)))
        for i in range(8):
            a = math.radians(i * 45)
            gx, gy = cx + math.cos(a) * r * 0.6, cy + math.sin(a) * r * 0.6
            col = acc if i % 2 == 0 else "#3a8ae8"
            face.append(polygon(regular(gx, gy, r * 0.085, 4, 0), col, OUTLINE, r * 0.02))
            face.append(circle(gx - r * 0.025, gy - r * 0.025, r * 0.02, "#ffffff"))
    elif pat == "leaf":
        for i in range(5):
            a = math.radians(i * 72 - 90)
            tip = (cx + math.cos(a) * r * 0.76, cy + math.sin(a) * r * 0.76)
            side = math.radians(i * 72 - 90 + 90)
            mid = (cx + math.cos(a) * r * 0.45, cy + math.sin(a) * r * 0.45)
            pts = [(cx + math.cos(a) * r * 0.2, cy + math.sin(a) * r * 0.2),
                   (mid[0] + math.cos(side) * r * 0.14, mid[1] + math.sin(side) * r * 0.14), tip,
                   (mid[0] - math.cos(side) * r * 0.14, mid[1] - math.sin(side) * r * 0.14)]
            face.append(polygon(pts, acc, extra='opacity="0.85"'))
    elif pat == "stripes":
        for i in range(-6, 7, 2):
            x = cx + i * r * 0.16
            face.append(polygon([(x, cy - r), (x + r * 0.16, cy - r), (x + r * 0.16 + r, cy + r), (x + r, cy + r)], acc))
    elif pat == "stars":
        for i in range(5):
            a = math.radians(i * 72 - 90)
            face.append(polygon(star(cx + math.cos(a) * r * 0.55, cy + math.sin(a) * r * 0.55, r * 0.14, r * 0.06, 5), acc,
                                OUTLINE, r * 0.015))
    body += f'<g clip-path="url(#{clip})">{"".join(face)}</g>'
    # inner ring edge and rim bolts
    body += circle(cx, cy, r * 0.8, "none", OUTLINE, r * 0.035)
    for i in range(10):
        a = math.radians(i * 36 + 18)
        bx, by = cx + math.cos(a) * r * 0.9, cy + math.sin(a) * r * 0.9
        body += circle(bx, by, r * 0.04, lighter(base, 0.5), OUTLINE, r * 0.015)
    body += circle(cx, cy, r, "none", OUTLINE, r * 0.05)
    return defs, body


def arm_body(key, cx=128, cy=128, r=R):
    w = WHEELS[key]
    col, n = w["arm"], w["spokes"]
    light, dark = lighter(col, 0.35), darker(col, 0.3)
    out = []
    length = r * 0.8
    width = r * (0.32 if n <= 4 else 0.22 if n <= 6 else 0.15)
    curved = w["pattern"] in ("vortex",)
    for i in range(n):
        a = math.radians(-90 + 360 * i / n + 15)
        c, s = math.cos(a), math.sin(a)
        px, py = -s, c
        if curved:
            pts_a, pts_b = [], []
            for k in range(11):
                t = k / 10
                b = a + t * 0.9
                rr = length * t
                wd = width * (1 - 0.6 * t) / 2
                x, y = cx + math.cos(b) * rr, cy + math.sin(b) * rr
                nx, ny = -math.sin(b), math.cos(b)
                pts_a.append((x + nx * wd, y + ny * wd))
                pts_b.append((x - nx * wd, y - ny * wd))
            pts = pts_a + pts_b[::-1]
        else:
            hw, tw = width / 2, width * 0.32
            pts = [(cx + px * hw, cy + py * hw), (cx + c * length + px * tw, cy + s * length + py * tw),
                   (cx + c * length - px * tw, cy + s * length - py * tw), (cx - px * hw, cy - py * hw)]
        shade = light if (c * -0.55 + s * -0.83) > 0.2 else (dark if (c * -0.55 + s * -0.83) < -0.2 else col)
        if w["pattern"] == "bones":
            # spokes as bones: a shaft with two knuckles at the outer end
            ex, ey = cx + c * length * 0.9, cy + s * length * 0.9
            k = width * 0.34
            out.append(line([(cx, cy), (ex, ey)], OUTLINE, width * 0.62 + r * 0.07))
            for sgn in (-1, 1):
                out.append(circle(ex + px * k * sgn, ey + py * k * sgn, k * 0.95, OUTLINE))
            out.append(line([(cx, cy), (ex, ey)], shade, width * 0.62))
            for sgn in (-1, 1):
                out.append(circle(ex + px * k * sgn, ey + py * k * sgn, k * 0.95 - r * 0.035, shade))
            continue
        out.append(polygon(pts, shade, OUTLINE, r * 0.035))
        if not curved:
            ex, ey = cx + c * length * 0.86, cy + s * length * 0.86
            out.append(circle(ex, ey, width * 0.2, lighter(col, 0.5), OUTLINE, r * 0.015))
    hub = r * 0.3
    out.append(circle(cx, cy, hub, col, OUTLINE, r * 0.04))
    out.append(f'<path d="M{f(cx - hub * 0.7)},{f(cy + hub * 0.1)} A{f(hub * 0.72)},{f(hub * 0.72)} 0 0 1 {f(cx + hub * 0.1)},{f(cy - hub * 0.7)}" '
               f'fill="none" stroke="{light}" stroke-width="{f(hub * 0.16)}" stroke-linecap="round"/>')
    out.append(circle(cx, cy, hub * 0.4, w["accent"] if w["pattern"] != "stripes" else "#d8d0c8", OUTLINE, r * 0.025))
    out.append(circle(cx, cy, hub * 0.14, OUTLINE))
    return "".join(out)


def fire_body(key, cx=160, cy=160):
    outer, inner = WHEELS[key]["fire"]
    rnd = rng("fire", key)

    def ring(r_base, r_tip, n, colour, phase):
        pts = []
        for i in range(n):
            a0 = math.radians(phase + 360 * i / n)
            a1 = math.radians(phase + 360 * (i + 0.5) / n)
            tip = r_tip * rnd.uniform(0.9, 1.04)
            pts.append((cx + math.cos(a0) * r_base, cy + math.sin(a0) * r_base))
            # tongues lean clockwise, as if the wheel spins
            pts.append((cx + math.cos(a1 + 0.12) * tip, cy + math.sin(a1 + 0.12) * tip))
        return pts

    o = ring(128, 156, 16, outer, 0)
    m = ring(126, 146, 16, inner, 6)
    clip = f"fc{key}"
    defs = (f'<mask id="{clip}"><rect width="320" height="320" fill="white"/>'
            f'<circle cx="{cx}" cy="{cy}" r="112" fill="black"/></mask>')
    body = (f'<g mask="url(#{clip})">'
            + polygon(o, outer, OUTLINE, 4) + polygon(m, inner)
            + circle(cx, cy, 124, mix(outer, inner, 0.5))
            + "</g>")
    body += circle(cx, cy, 112, "none", darker(outer, 0.3), 3)
    return defs, body


def tooth_body(key, w=TOOTH_W, h=TOOTH_H):
    """A tooth pointing up, its foot at the bottom edge; shaded light on the left, dark on the right."""
    wh = WHEELS[key]
    col, style = wh["tooth"], wh["tooth_style"]
    light, dark = lighter(col, 0.4), darker(col, 0.3)
    sw = 4
    m = sw
    cx = w / 2
    if style == "spike":
        outline = [(m, h - m), (cx, m), (w - m, h - m)]
        left = [(m, h - m), (cx, m), (cx, h - m)]
    elif style == "chisel":
        outline = [(m, h - m), (m, h * 0.3), (cx, m), (w - m, h * 0.3), (w - m, h - m)]
        left = [(m, h - m), (m, h * 0.3), (cx, m), (cx, h - m)]
    elif style == "saw":
        outline = [(m, h - m), (m + 4, h * 0.45), (w - m, m), (w - m - 6, h * 0.5), (w - m, h - m)]
        left = [(m, h - m), (m + 4, h * 0.45), (w - m, m), (cx, h - m)]
    elif style == "shard":
        outline = [(m + 6, h - m), (m, h * 0.4), (cx - 4, m), (w - m, h * 0.3), (w - m - 6, h - m)]
        left = [(m + 6, h - m), (m, h * 0.4), (cx - 4, m), (cx, h - m)]
    elif style == "fang":
        outline = [(m, h - m), (m + 2, h * 0.55), (cx, m), (w - m - 2, h * 0.55), (w - m, h - m)]
        left = [(m, h - m), (m + 2, h * 0.55), (cx, m), (cx, h - m)]
    elif style == "hook":
        outline = [(m, h - m), (m + 6, h * 0.4), (w - m - 4, m), (w - m - 10, h * 0.35), (w - m, h - m)]
        left = [(m, h - m), (m + 6, h * 0.4), (w - m - 4, m), (cx, h - m)]
    else:  # cane
        outline = [(m + 6, h - m), (m + 6, h * 0.2), (cx, m), (w - m - 6, h * 0.2), (w - m - 6, h - m)]
        left = [(m + 6, h - m), (m + 6, h * 0.2), (cx, m), (cx, h - m)]
    clip = f"t{key}{w}"
    defs = f'<clipPath id="{clip}"><path d="{path_d(outline)}"/></clipPath>'
    inner = [polygon(outline, dark), polygon(left, light)]
    if style == "cane":
        for i in range(-2, 8):
            y = i * h / 7
            inner.append(polygon([(0, y), (w, y - h * 0.1), (w, y - h * 0.04), (0, y + h * 0.06)], wh["accent"]))
    if style == "fang" and key == "Lava":
        inner.append(line([(cx, h * 0.3), (cx - 4, h * 0.55), (cx + 3, h * 0.8)], "#ff6a1a", 4))
    if key == "Golden":
        inner.append(polygon(regular(cx, h * 0.68, 9, 4, 0), wh["accent"], OUTLINE, 2))
    # foot plate that sits on the wheel
    inner.append(polygon([(0, h - m * 3.2), (w, h - m * 3.2), (w, h), (0, h)], darker(col, 0.45)))
    body = (f'<g clip-path="url(#{clip})">{"".join(inner)}</g>'
            + f'<path d="{path_d(outline)}" fill="none" stroke="{OUTLINE}" stroke-width="{sw}" stroke-linejoin="round"/>')
    return defs, body


def icon_svg(key):
    size = 360
    c = size / 2
    parts, defs = [], ""
    d, tooth = tooth_body(key)
    defs += d
    for i in range(8):
        a = i * 45 + 22.5
        parts.append(f'<g transform="rotate({a} {c} {c}) translate({c - 23},{c - 131 - 46}) scale({46 / 64},{92 / 128})">{tooth}</g>')
    d, shield = shield_body(key, c, c, 120)
    defs += d
    parts.append(shield)
    parts.append(f'<g transform="translate({c - 128 * (120 / R)},{c - 128 * (120 / R)}) scale({120 / R})">{arm_body(key)}</g>')
    return document(size, size, "".join(parts), defs)


def make(renderer):
    for key in WHEELS:
        d, body = shield_body(key)
        renderer.render(f"Wheels/{key}/Shield", document(SHIELD, SHIELD, body, d), SHIELD, SHIELD, f"{key} wheel shield")
        renderer.render(f"Wheels/{key}/Arm", document(ARM, ARM, arm_body(key)), ARM, ARM,
                        f"{key} wheel arm, same frame as the shield")
        d, body = fire_body(key)
        renderer.render(f"Wheels/{key}/Fire", document(FIRE, FIRE, body, d), FIRE, FIRE,
                        f"{key} fire ring, centre transparent")
        d, body = tooth_body(key)
        renderer.render(f"Wheels/{key}/Tooth", document(TOOTH_W, TOOTH_H, body, d), TOOTH_W, TOOTH_H,
                        f"{key} tooth, points up, foot at the bottom")
        renderer.render(f"Wheels/{key}/Icon", icon_svg(key), ICON, ICON, f"{key} wheel in the shop")
