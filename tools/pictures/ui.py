"""User interface pictures: buttons, panels, tabs, bars, sliders, badges and the upgrade icons."""
import math

from svg import (OUTLINE, circle, darker, document, ellipse, f, lighter, line, mix, path_d, polygon, rect,
                 regular, star)

ORANGE = "#e8892a"
GREEN = "#4caf50"
BLUE = "#3f7fd0"
RED = "#d0463a"
GREY = "#7d8894"
GOLD = "#f2c230"
PANEL = "#3a4350"
CREAM = "#f4ead2"


def rounded_button(w, h, base, r=None, sw=5):
    r = r if r is not None else min(h / 2.4, 34)
    clip = f"rb{w}{h}{base[1:]}"
    inner = (f'<clipPath id="{clip}"><rect x="{sw}" y="{sw}" width="{w - 2 * sw}" height="{h - 2 * sw}" rx="{r}"/></clipPath>'
             f'<g clip-path="url(#{clip})">'
             + rect(0, 0, w, h, base)
             + rect(0, h * 0.62, w, h, darker(base, 0.22))
             + rect(sw + r * 0.5, sw + 6, w - 2 * sw - r, h * 0.16, lighter(base, 0.45), h * 0.08)
             + "</g>")
    return inner + rect(sw, sw, w - 2 * sw, h - 2 * sw, "none", r, OUTLINE, sw)


def panel(w, h, base=PANEL, border="#8a6a3a", r=28):
    out = [rect(6, 6, w - 12, h - 12, border, r, OUTLINE, 6),
           rect(18, 18, w - 36, h - 36, base, r - 10, darker(base, 0.35), 4),
           rect(24, 22, w - 48, 6, lighter(base, 0.15), 3)]
    for x, y in ((24, 24), (w - 24, 24), (24, h - 24), (w - 24, h - 24)):
        out.append(circle(x, y, 6, lighter(border, 0.4), OUTLINE, 2.5))
    return "".join(out)


# ---- pictograms, drawn in a 128 frame around (64, 64) -------------------------------------------

def p_wheel(cx=64, cy=64, r=34, col="#9aa4ae", teeth=8):
    pts = []
    for i in range(teeth * 2):
        rr = r * 1.28 if i % 2 == 0 else r
        a = math.radians(i * 180 / teeth)
        pts.append((cx + math.cos(a) * rr, cy + math.sin(a) * rr))
    return (polygon(pts, col, OUTLINE, 5) + circle(cx, cy, r * 0.72, lighter(col, 0.3), OUTLINE, 4)
            + circle(cx, cy, r * 0.25, OUTLINE))


def p_arrow_cw(cx=64, cy=64, r=44, col="#7ee07a"):
    a0, a1 = math.radians(200), math.radians(330)
    pts = [(cx + math.cos(a0 + (a1 - a0) * t / 10) * r, cy + math.sin(a0 + (a1 - a0) * t / 10) * r) for t in range(11)]
    tip = (cx + math.cos(a1 + 0.35) * r, cy + math.sin(a1 + 0.35) * r)
    ex, ey = pts[-1]
    nx, ny = math.cos(a1), math.sin(a1)
    head = [(ex + nx * 12, ey + ny * 12), tip, (ex - nx * 12, ey - ny * 12)]
    return line(pts, OUTLINE, 14) + line(pts, col, 7) + polygon(head, col, OUTLINE, 4)


def p_tooth(cx=64, cy=64, h=70, w=40, col="#c8d0d8"):
    pts = [(cx - w / 2, cy + h / 2), (cx, cy - h / 2), (cx + w / 2, cy + h / 2)]
    return polygon(pts, col, OUTLINE, 5) + polygon([(cx - w / 2 + 6, cy + h / 2 - 4), (cx, cy - h / 2 + 10), (cx, cy + h / 2 - 4)], lighter(col, 0.4))


def p_plus(cx, cy, s=18, col="#7ee07a"):
    pts = [(cx - s / 3, cy - s), (cx + s / 3, cy - s), (cx + s / 3, cy - s / 3), (cx + s, cy - s / 3), (cx + s, cy + s / 3),
           (cx + s / 3, cy + s / 3), (cx + s / 3, cy + s), (cx - s / 3, cy + s), (cx - s / 3, cy + s / 3), (cx - s, cy + s / 3),
           (cx - s, cy - s / 3), (cx - s / 3, cy - s / 3)]
    return polygon(pts, col, OUTLINE, 4)


def p_double_arrow(x0, y0, x1, y1, col="#7ee07a"):
    ang = math.atan2(y1 - y0, x1 - x0)
    out = line([(x0, y0), (x1, y1)], OUTLINE, 12) + line([(x0, y0), (x1, y1)], col, 5)
    for (x, y), a in (((x1, y1), ang), ((x0, y0), ang + math.pi)):
        head = [(x + math.cos(a) * 12, y + math.sin(a) * 12), (x + math.cos(a + 2.4) * 14, y + math.sin(a + 2.4) * 14),
                (x + math.cos(a - 2.4) * 14, y + math.sin(a - 2.4) * 14)]
        out += polygon(head, col, OUTLINE, 3.5)
    return out


def p_flame(cx=64, cy=70, s=1.0, outer="#ff7a1a", inner="#ffd23a"):
    def fl(k, col):
        pts = [(cx, cy - 46 * s * k), (cx + 14 * s * k, cy - 22 * s * k), (cx + 26 * s * k, cy - 30 * s * k),
               (cx + 30 * s * k, cy + 4 * s * k), (cx + 18 * s * k, cy + 30 * s * k), (cx - 18 * s * k, cy + 30 * s * k),
               (cx - 30 * s * k, cy + 4 * s * k), (cx - 22 * s * k, cy - 20 * s * k), (cx - 10 * s * k, cy - 14 * s * k)]
        return pts
    return polygon(fl(1, outer), outer, OUTLINE, 5) + polygon([(x, y + 10 * s) for x, y in fl(0.55, inner)], inner)


def p_bolt(cx=64, cy=64, s=1.0, col=GOLD):
    pts = [(cx + 8 * s, cy - 46 * s), (cx - 24 * s, cy + 6 * s), (cx - 2 * s, cy + 6 * s), (cx - 10 * s, cy + 46 * s),
           (cx + 24 * s, cy - 8 * s), (cx + 2 * s, cy - 8 * s)]
    return polygon(pts, col, OUTLINE, 5) + polygon([(cx + 4 * s, cy - 36 * s), (cx - 16 * s, cy + 2 * s), (cx - 8 * s, cy + 2 * s)], lighter(col, 0.5))


def p_clock(cx=64, cy=64, r=38, col=CREAM, hands=(0, 110)):
    out = circle(cx, cy, r, col, OUTLINE, 6)
    for i in range(12):
        a = math.radians(i * 30)
        out += line([(cx + math.cos(a) * r * 0.78, cy + math.sin(a) * r * 0.78), (cx + math.cos(a) * r * 0.88, cy + math.sin(a) * r * 0.88)], OUTLINE, 3)
    for ang, ln in ((hands[0], 0.5), (hands[1], 0.72)):
        a = math.radians(ang - 90)
        out += line([(cx, cy), (cx + math.cos(a) * r * ln, cy + math.sin(a) * r * ln)], OUTLINE, 5)
    return out + circle(cx, cy, 4, RED)


def p_hourglass(cx=64, cy=64, col="#a8743a"):
    out = rect(cx - 32, cy - 46, 64, 12, col, 4, OUTLINE, 4) + rect(cx - 32, cy + 34, 64, 12, col, 4, OUTLINE, 4)
    glass = [(cx - 24, cy - 34), (cx + 24, cy - 34), (cx + 4, cy), (cx + 24, cy + 34), (cx - 24, cy + 34), (cx - 4, cy)]
    out += polygon(glass, "#cfeaf4", OUTLINE, 4)
    out += polygon([(cx - 14, cy - 24), (cx + 14, cy - 24), (cx, cy - 6)], "#f0c878")
    out += polygon([(cx - 18, cy + 32), (cx + 18, cy + 32), (cx, cy + 16)], "#f0c878")
    return out


def p_hopper(cx=64, cy=60, col="#6a7582"):
    out = rect(cx - 44, cy - 36, 88, 16, darker(col, 0.2), 4, OUTLINE, 4)
    out += polygon([(cx - 40, cy - 20), (cx + 40, cy - 20), (cx + 14, cy + 16), (cx - 14, cy + 16)], col, OUTLINE, 5)
    out += polygon([(cx - 34, cy - 16), (cx - 20, cy - 16), (cx - 6, cy + 12), (cx - 12, cy + 12)], lighter(col, 0.35))
    return out


def p_lump(cx, cy, s=1.0, col="#c8a070"):
    pts = [(cx - 18 * s, cy - 10 * s), (cx - 4 * s, cy - 20 * s), (cx + 16 * s, cy - 14 * s), (cx + 20 * s, cy + 6 * s),
           (cx + 6 * s, cy + 18 * s), (cx - 14 * s, cy + 14 * s)]
    return (polygon(pts, col, OUTLINE, 4) + polygon([(cx - 14 * s, cy - 8 * s), (cx - 3 * s, cy - 16 * s), (cx + 2 * s, cy - 6 * s)],
                                                     lighter(col, 0.4)))


def p_weight(cx=64, cy=70, col="#5a6470"):
    out = circle(cx, cy - 30, 12, "none", OUTLINE, 10) + circle(cx, cy - 30, 12, "none", col, 4)
    out += polygon([(cx - 24, cy - 20), (cx + 24, cy - 20), (cx + 36, cy + 30), (cx - 36, cy + 30)], col, OUTLINE, 5)
    out += polygon([(cx - 18, cy - 14), (cx - 8, cy - 14), (cx - 16, cy + 24), (cx - 28, cy + 24)], lighter(col, 0.3))
    return out


def p_arrow_down(cx, cy, s=1.0, col="#7ee07a"):
    pts = [(cx - 10 * s, cy - 26 * s), (cx + 10 * s, cy - 26 * s), (cx + 10 * s, cy), (cx + 22 * s, cy), (cx, cy + 24 * s),
           (cx - 22 * s, cy), (cx - 10 * s, cy)]
    return polygon(pts, col, OUTLINE, 4)


def p_arrow_up(cx, cy, s=1.0, col="#7ee07a"):
    pts = [(cx - 10 * s, cy + 26 * s), (cx + 10 * s, cy + 26 * s), (cx + 10 * s, cy), (cx + 22 * s, cy), (cx, cy - 24 * s),
           (cx - 22 * s, cy), (cx - 10 * s, cy)]
    return polygon(pts, col, OUTLINE, 4)


def p_press(cx=64, cy=64, col="#5a6470"):
    out = rect(cx - 8, cy - 52, 16, 34, "#c8d0d8", 2, OUTLINE, 4)
    out += rect(cx - 40, cy - 20, 80, 26, col, 5, OUTLINE, 5)
    out += rect(cx - 34, cy - 16, 68, 6, lighter(col, 0.35), 2)
    for i in range(5):
        x = cx - 40 + i * 16
        out += polygon([(x, cy + 6), (x + 16, cy + 6), (x + 8, cy + 22)], "#c8d0d8", OUTLINE, 3.5)
    out += rect(cx - 46, cy + 34, 92, 10, "#3a3230", 3, OUTLINE, 4)
    return out


def p_conveyor(cx=64, cy=76, col="#3d4047"):
    out = rect(cx - 50, cy - 12, 100, 24, col, 12, OUTLINE, 5)
    for x in (cx - 36, cx, cx + 36):
        out += circle(x, cy, 7, "#9aa4ae", OUTLINE, 3)
    return out


def p_pusher(cx, cy, col="#f0b429"):
    out = rect(cx - 9, cy - 30, 18, 44, col, 4, OUTLINE, 4)
    out += polygon([(cx - 7, cy - 18), (cx + 7, cy - 26), (cx + 7, cy - 20), (cx - 7, cy - 12)], "#231c18")
    out += polygon([(cx - 7, cy - 2), (cx + 7, cy - 10), (cx + 7, cy - 4), (cx - 7, cy + 4)], "#231c18")
    return out


def p_coin(cx=64, cy=64, r=36, col=GOLD):
    out = circle(cx, cy, r, darker(col, 0.25), OUTLINE, max(3, r * 0.14))
    out += circle(cx - r * 0.06, cy - r * 0.06, r * 0.8, col)
    out += circle(cx - r * 0.06, cy - r * 0.06, r * 0.56, "none", darker(col, 0.3), max(2, r * 0.09))
    out += polygon(star(cx - r * 0.06, cy - r * 0.06, r * 0.36, r * 0.15, 5), lighter(col, 0.55), darker(col, 0.4), max(1.5, r * 0.05))
    out += f'<path d="M{f(cx - r * 0.62)},{f(cy - r * 0.1)} A{f(r * 0.62)},{f(r * 0.62)} 0 0 1 {f(cx - r * 0.1)},{f(cy - r * 0.62)}" fill="none" stroke="#fffbe6" stroke-width="{f(r * 0.1)}" stroke-linecap="round"/>'
    return out


def p_speed_lines(x, y, col="#ffffff"):
    return "".join(line([(x, y + i * 14), (x + 26 - i * 6, y + i * 14)], col, 5) for i in range(3))


def p_gear(cx=64, cy=64, r=32, col="#b8c2cc"):
    pts = []
    n = 8
    for i in range(n * 4):
        a = math.radians(i * 360 / (n * 4) - 5.6)
        rr = r * 1.3 if (i % 4) in (1, 2) else r
        pts.append((cx + math.cos(a) * rr, cy + math.sin(a) * rr))
    return (polygon(pts, col, OUTLINE, 5) + circle(cx, cy, r * 0.78, lighter(col, 0.25))
            + circle(cx, cy, r * 0.4, PANEL, OUTLINE, 5))


def p_speaker(cx=52, cy=64, col=CREAM):
    return polygon([(cx - 26, cy - 14), (cx - 10, cy - 14), (cx + 10, cy - 32), (cx + 10, cy + 32), (cx - 10, cy + 14),
                    (cx - 26, cy + 14)], col, OUTLINE, 5)


def p_notes(cx=64, cy=64, col=CREAM):
    """Two beamed eighth notes: heads low, stems up, a thick beam across their tops."""
    heads = [(cx - 20, cy + 26), (cx + 20, cy + 18)]
    stem_tops = [(cx - 8, cy - 22), (cx + 32, cy - 30)]
    out = ""
    for (hx, hy), (sx, sy) in zip(heads, stem_tops):
        out += line([(sx, hy - 4), (sx, sy)], OUTLINE, 14)
    out += polygon([(stem_tops[0][0] - 7, stem_tops[0][1] - 4), (stem_tops[1][0] + 7, stem_tops[1][1] - 4),
                    (stem_tops[1][0] + 7, stem_tops[1][1] + 16), (stem_tops[0][0] - 7, stem_tops[0][1] + 16)], col, OUTLINE, 5)
    for (hx, hy), (sx, sy) in zip(heads, stem_tops):
        out += line([(sx, hy - 4), (sx, sy + 8)], col, 5)
        out += f'<ellipse cx="{hx}" cy="{hy}" rx="17" ry="12" transform="rotate(-22 {hx} {hy})" fill="{col}" stroke="{OUTLINE}" stroke-width="5"/>'
    return out


def p_padlock(cx=64, cy=64, col=GOLD):
    out = f'<path d="M{cx - 22},{cy} L{cx - 22},{cy - 18} A22,22 0 0 1 {cx + 22},{cy - 18} L{cx + 22},{cy}" fill="none" stroke="{OUTLINE}" stroke-width="16"/>'
    out += f'<path d="M{cx - 22},{cy} L{cx - 22},{cy - 18} A22,22 0 0 1 {cx + 22},{cy - 18} L{cx + 22},{cy}" fill="none" stroke="#b8c2cc" stroke-width="7"/>'
    out += rect(cx - 34, cy - 6, 68, 52, col, 8, OUTLINE, 5)
    out += rect(cx - 28, cy, 56, 8, lighter(col, 0.45), 3)
    out += circle(cx, cy + 18, 7, OUTLINE) + rect(cx - 3, cy + 18, 6, 14, OUTLINE)
    return out


def p_check(cx=64, cy=64, col="#7ee07a", s=1.0):
    pts = [(cx - 36 * s, cy), (cx - 12 * s, cy + 24 * s), (cx + 38 * s, cy - 28 * s)]
    return line(pts, OUTLINE, 26 * s) + line(pts, col, 13 * s)


def p_cross(cx=64, cy=64, col="#ffffff", s=1.0):
    a = [(cx - 24 * s, cy - 24 * s), (cx + 24 * s, cy + 24 * s)]
    b = [(cx + 24 * s, cy - 24 * s), (cx - 24 * s, cy + 24 * s)]
    return line(a, OUTLINE, 24 * s) + line(b, OUTLINE, 24 * s) + line(a, col, 11 * s) + line(b, col, 11 * s)


def p_cup(cx=64, cy=60, col=GOLD, s=1.0):
    out = f'<path d="M{f(cx - 30 * s)},{f(cy - 26 * s)} C{f(cx - 56 * s)},{f(cy - 26 * s)} {f(cx - 50 * s)},{f(cy + 10 * s)} {f(cx - 20 * s)},{f(cy + 6 * s)}" fill="none" stroke="{OUTLINE}" stroke-width="{f(13 * s)}"/>'
    out += f'<path d="M{f(cx + 30 * s)},{f(cy - 26 * s)} C{f(cx + 56 * s)},{f(cy - 26 * s)} {f(cx + 50 * s)},{f(cy + 10 * s)} {f(cx + 20 * s)},{f(cy + 6 * s)}" fill="none" stroke="{OUTLINE}" stroke-width="{f(13 * s)}"/>'
    out += f'<path d="M{f(cx - 30 * s)},{f(cy - 26 * s)} C{f(cx - 56 * s)},{f(cy - 26 * s)} {f(cx - 50 * s)},{f(cy + 10 * s)} {f(cx - 20 * s)},{f(cy + 6 * s)}" fill="none" stroke="{darker(col, 0.15)}" stroke-width="{f(5 * s)}"/>'
    out += f'<path d="M{f(cx + 30 * s)},{f(cy - 26 * s)} C{f(cx + 56 * s)},{f(cy - 26 * s)} {f(cx + 50 * s)},{f(cy + 10 * s)} {f(cx + 20 * s)},{f(cy + 6 * s)}" fill="none" stroke="{darker(col, 0.15)}" stroke-width="{f(5 * s)}"/>'
    bowl = f'M{f(cx - 32 * s)},{f(cy - 34 * s)} L{f(cx + 32 * s)},{f(cy - 34 * s)} C{f(cx + 32 * s)},{f(cy + 4 * s)} {f(cx + 16 * s)},{f(cy + 16 * s)} {f(cx)},{f(cy + 16 * s)} C{f(cx - 16 * s)},{f(cy + 16 * s)} {f(cx - 32 * s)},{f(cy + 4 * s)} {f(cx - 32 * s)},{f(cy - 34 * s)} Z'
    out += f'<path d="{bowl}" fill="{col}" stroke="{OUTLINE}" stroke-width="{f(5 * s)}" stroke-linejoin="round"/>'
    out += rect(cx - 22 * s, cy - 28 * s, 8 * s, 30 * s, lighter(col, 0.5), 4 * s)
    out += rect(cx - 6 * s, cy + 14 * s, 12 * s, 16 * s, darker(col, 0.2), 0, OUTLINE, 4 * s)
    out += rect(cx - 24 * s, cy + 28 * s, 48 * s, 14 * s, "#8a5a2a", 4 * s, OUTLINE, 4 * s)
    return out


def p_anvil(cx=64, cy=70, col="#5a6470"):
    pts = [(cx - 46, cy - 26), (cx + 34, cy - 26), (cx + 48, cy - 18), (cx + 20, cy - 6), (cx + 14, cy + 12), (cx + 28, cy + 26),
           (cx - 28, cy + 26), (cx - 14, cy + 12), (cx - 20, cy - 8), (cx - 40, cy - 14)]
    return polygon(pts, col, OUTLINE, 5) + rect(cx - 40, cy - 24, 70, 6, lighter(col, 0.35), 3)


def p_hammer(cx=64, cy=64, col="#8a6a4a"):
    out = line([(cx - 30, cy + 34), (cx + 10, cy - 6)], OUTLINE, 16) + line([(cx - 30, cy + 34), (cx + 10, cy - 6)], col, 8)
    head = [(cx - 2, cy - 30), (cx + 18, cy - 50), (cx + 46, cy - 22), (cx + 26, cy - 2)]
    return out + polygon(head, "#9aa4ae", OUTLINE, 5) + polygon([(cx + 2, cy - 30), (cx + 18, cy - 46), (cx + 24, cy - 40), (cx + 8, cy - 24)], "#dfe5ea")


def p_floppy(cx=64, cy=64, col="#3f7fd0"):
    """A diskette: the body with a clipped corner, the metal shutter at the top, the paper label below."""
    x0, y0, x1, y1 = cx - 44, cy - 44, cx + 44, cy + 44
    body = [(x0 + 8, y0), (x1 - 16, y0), (x1, y0 + 16), (x1, y1 - 8), (x1 - 8, y1), (x0 + 8, y1), (x0, y1 - 8), (x0, y0 + 8)]
    out = polygon(body, col, OUTLINE, 5)
    out += rect(x0 + 6, y0 + 6, 68, 6, lighter(col, 0.4), 3)
    out += rect(cx - 24, y0 + 2, 44, 30, "#c8d0d8", 3, OUTLINE, 4) + rect(cx + 4, y0 + 8, 10, 18, "#5a6470", 2)
    out += rect(cx - 32, cy + 4, 64, 38, CREAM, 4, OUTLINE, 4)
    for y in (cy + 16, cy + 28):
        out += rect(cx - 24, y, 48, 4, "#b8ad94", 2)
    return out


def p_book(cx=64, cy=64, col="#8a4a2a"):
    """A closed book seen from the front: cover, the pages' edge on the right, a gear stamped in gold."""
    out = rect(cx - 34, cy - 42, 72, 88, CREAM, 6, OUTLINE, 5)
    for y in range(-30, 40, 10):
        out += rect(cx + 30, cy + y, 6, 3, "#b8ad94", 1)
    out += rect(cx - 42, cy - 46, 70, 92, col, 8, OUTLINE, 5)
    out += rect(cx - 42, cy - 46, 14, 92, darker(col, 0.3), 6, OUTLINE, 4)
    out += rect(cx - 22, cy - 40, 44, 5, lighter(col, 0.35), 2)
    out += p_gear(cx + 1, cy, 17, GOLD)
    return out


def saved_mark():
    return simple(p_floppy(58, 58) + p_check(94, 96, "#7ee07a", 0.62))


def badge(content, base="#4a5666", size=128):
    out = circle(64, 64, 58, darker(base, 0.3), OUTLINE, 5) + circle(62, 62, 52, base)
    out += f'<path d="M18,58 A46,46 0 0 1 58,18" fill="none" stroke="{lighter(base, 0.3)}" stroke-width="5" stroke-linecap="round"/>'
    inner = f'<g transform="translate(64 64) scale(0.78) translate(-64 -64)">{content}</g>'
    return document(size, size, out + inner)


# Icons of the upgrade entries, by the button they sit on.
def upgrade_icons():
    return {
        "WheelSpeed": p_wheel(58, 68, 30) + p_arrow_cw(58, 66, 52),
        "ToothCount": p_wheel(52, 70, 28, teeth=12) + p_plus(98, 30),
        "ToothSize": p_tooth(52, 70, 80, 44) + p_double_arrow(96, 104, 96, 24),
        "TurboPower": p_flame(56, 70) + p_bolt(96, 52, 0.55),
        "TurboRecharge": p_flame(50, 72, 0.85) + p_arrow_cw(70, 64, 50, "#5ab8ff"),
        "TurboTime": p_flame(44, 66, 0.7) + p_clock(82, 78, 30),
        "GeneratorSpeed": p_hopper(64, 44) + p_lump(64, 92, 0.9) + p_speed_lines(96, 80),
        "GeneratorCount": p_hopper(56, 44) + p_lump(44, 92, 0.8) + p_lump(78, 96, 0.6) + p_plus(104, 30, 14),
        "Gravity": p_weight(56, 72) + p_arrow_down(102, 74, 0.9),
        "PressTime": p_press(54, 64) + p_clock(96, 90, 22),
        "PressRegen": p_press(54, 64) + p_arrow_cw(92, 86, 22, "#5ab8ff"),
        "PressSpeed": p_press(54, 64) + p_arrow_down(100, 82, 0.7),
        "LineSpeed": p_conveyor(64, 90) + p_lump(60, 58, 0.9) + p_speed_lines(18, 44),
        "LineToothCount": p_conveyor(64, 92) + p_pusher(40, 64) + p_pusher(76, 64) + p_plus(106, 30, 14),
        "LineToothSize": p_conveyor(64, 96) + p_pusher(52, 60) + p_double_arrow(92, 84, 92, 16),
        "LineValue": p_coin(52, 70, 34) + p_arrow_up(100, 60, 0.9),
    }


def tab(kind, active):
    w, h = 240, 112
    base = ORANGE if active else "#56606c"
    body = [f'<path d="M6,{h} L6,30 Q6,6 30,6 L{w - 30},6 Q{w - 6},6 {w - 6},30 L{w - 6},{h} Z" fill="{base}" stroke="{OUTLINE}" stroke-width="6"/>',
            rect(22, 14, w - 44, 10, lighter(base, 0.35), 5)]
    icon = {"Wheels": p_wheel(64, 64, 30), "Line": p_conveyor(64, 80) + p_pusher(64, 52),
            "Production": p_hopper(64, 52) + p_lump(64, 96, 0.8)}[kind]
    body.append(f'<g transform="translate({w / 2 - 48} 14) scale(0.75)">{icon}</g>')
    return document(w, h, "".join(body)), w, h


def new_mark():
    w, h = 160, 96
    body = [polygon(star(80, 48, 78, 60, 14, 0), "#e8384f", OUTLINE, 5)]
    body.append(f'<g transform="translate(80 48) scale(1 0.6) translate(-80 -48)">{polygon(star(80, 48, 70, 55, 14, 0), lighter("#e8384f", 0.15))}</g>')
    # the word NEW drawn as strokes
    letters = [[(34, 64), (34, 32), (56, 64), (56, 32)],
               [(90, 32), (70, 32), (70, 64), (90, 64)], [(70, 48), (86, 48)],
               [(100, 32), (108, 64), (117, 42), (126, 64), (134, 32)]]
    body += [line(l, OUTLINE, 13) for l in letters]
    body += [line(l, "#ffffff", 6) for l in letters]
    return document(w, h, "".join(body)), w, h


def bar(kind):
    w, h = 512, 64
    if kind == "frame":
        body = rect(4, 4, w - 8, h - 8, "#1e242c", 26, OUTLINE, 6) + rect(14, 12, w - 28, 8, "#2c343e", 4)
    else:
        col = {"turbo": "#ff8a1a", "press": "#3aa0ff", "progress": "#5cc85a", "slider": "#f2c230"}[kind]
        clip = f"bar{kind}"
        body = (f'<clipPath id="{clip}"><rect x="10" y="10" width="{w - 20}" height="{h - 20}" rx="20"/></clipPath>'
                f'<g clip-path="url(#{clip})">' + rect(0, 0, w, h, col) + rect(0, h * 0.55, w, h, darker(col, 0.25))
                + rect(0, 14, w, 8, lighter(col, 0.5)))
        for x in range(-40, w, 48):
            body += polygon([(x, h), (x + 20, h), (x + 44, 0), (x + 24, 0)], lighter(col, 0.18), extra='opacity="0.6"')
        body += "</g>"
    return document(w, h, body), w, h


def tint_bar(kind):
    """Light grey bar pieces that the achievement list tints with its colours (white keeps them as drawn)."""
    w, h = 512, 64
    if kind == "frame":
        body = rect(4, 4, w - 8, h - 8, "#e6e9ee", 26, OUTLINE, 6) + rect(14, 12, w - 28, 8, "#f6f7f9", 4)
    else:
        col = "#e8ebef"
        body = (f'<clipPath id="tint"><rect x="10" y="10" width="{w - 20}" height="{h - 20}" rx="20"/></clipPath>'
                f'<g clip-path="url(#tint)">' + rect(0, 0, w, h, col) + rect(0, h * 0.55, w, h, darker(col, 0.18))
                + rect(0, 14, w, 8, "#ffffff"))
        for x in range(-40, w, 48):
            body += polygon([(x, h), (x + 20, h), (x + 44, 0), (x + 24, 0)], "#ffffff", extra='opacity="0.45"')
        body += "</g>"
    return document(w, h, body), w, h


def value_badge():
    """The rounded plate behind a row's progress figure; light, so that the list's colour shows through."""
    w, h = 192, 80
    body = rect(4, 4, w - 8, h - 8, "#e8ebef", 24, OUTLINE, 5) + rect(16, 12, w - 32, 6, "#ffffff", 3)
    return document(w, h, body), w, h


def slider_track():
    w, h = 512, 40
    return document(w, h, rect(4, 8, w - 8, h - 16, "#1e242c", 12, OUTLINE, 5) + rect(14, 13, w - 28, 4, "#2c343e", 2)), w, h


def slider_knob():
    s = 72
    return document(s, s, circle(36, 36, 30, "#e6e0d2", OUTLINE, 6) + circle(33, 33, 20, "#fffaf0")
                    + circle(36, 36, 9, ORANGE, OUTLINE, 3)), s, s


def round_button(content, base, size=256):
    c = size / 2
    out = circle(c, c, c - 8, darker(base, 0.3), OUTLINE, 8) + circle(c - 5, c - 5, c - 22, base)
    out += f'<path d="M{f(c * 0.36)},{f(c * 0.9)} A{f(c * 0.66)},{f(c * 0.66)} 0 0 1 {f(c * 0.9)},{f(c * 0.36)}" fill="none" stroke="{lighter(base, 0.45)}" stroke-width="12" stroke-linecap="round"/>'
    out += f'<g transform="translate({c} {c}) scale({size / 128 * 0.62}) translate(-64 -64)">{content}</g>'
    return document(size, size, out), size, size


def simple(content, size=128):
    return document(size, size, content), size, size


def settings_gear():
    return simple(p_gear(64, 64, 36, "#c8d0d8"))


def sound_on():
    waves = "".join(f'<path d="M{72 + i * 14},{40 - i * 8} A{30 + i * 14},{30 + i * 14} 0 0 1 {72 + i * 14},{88 + i * 8}" fill="none" stroke="{OUTLINE}" stroke-width="13" stroke-linecap="round"/>'
                    f'<path d="M{72 + i * 14},{40 - i * 8} A{30 + i * 14},{30 + i * 14} 0 0 1 {72 + i * 14},{88 + i * 8}" fill="none" stroke="{CREAM}" stroke-width="6" stroke-linecap="round"/>'
                    for i in range(2))
    return simple(p_speaker(46, 64) + waves)


def sound_off():
    return simple(p_speaker(46, 64) + p_cross(94, 64, "#ff6a5a", 0.6))


def music_on():
    return simple(p_notes(60, 62))


def music_off():
    return simple(p_notes(50, 62) + p_cross(94, 78, "#ff6a5a", 0.6))


def close_button():
    return simple(circle(64, 64, 54, RED, OUTLINE, 6) + circle(60, 60, 42, lighter(RED, 0.15)) + p_cross(64, 64, "#ffffff", 1.0))


def checkmark():
    return simple(p_check(64, 64))


def padlock():
    return simple(p_padlock(64, 70))


def gold_coin():
    return document(64, 64, p_coin(32, 32, 28)), 64, 64


def slot(w, h, base="#48525e", border="#7a8a9a", r=22):
    body = (rect(4, 4, w - 8, h - 8, border, r, OUTLINE, 5) + rect(14, 14, w - 28, h - 28, base, r - 8)
            + rect(20, 18, w - 40, 5, lighter(base, 0.2), 2))
    return document(w, h, body), w, h


def premium_frame():
    w, h = 256, 320
    body = rect(6, 6, w - 12, h - 12, "none", 26, OUTLINE, 16) + rect(6, 6, w - 12, h - 12, "none", 26, GOLD, 8)
    body += rect(12, 12, w - 24, h - 24, "none", 20, lighter(GOLD, 0.5), 2)
    for x, y in ((18, 18), (w - 18, 18), (18, h - 18), (w - 18, h - 18)):
        body += polygon(regular(x, y, 14, 4, 0), "#d8344a", OUTLINE, 4)
    body += polygon(star(w / 2, 12, 20, 9, 5), GOLD, OUTLINE, 4)
    return document(w, h, body), w, h


def selected_frame():
    w, h = 256, 320
    body = rect(6, 6, w - 12, h - 12, "none", 26, OUTLINE, 14) + rect(6, 6, w - 12, h - 12, "none", 26, "#7ee07a", 7)
    return document(w, h, body), w, h


def selected_badge():
    return simple(circle(64, 64, 52, GREEN, OUTLINE, 6) + circle(60, 60, 40, lighter(GREEN, 0.15)) + p_check(64, 66, "#ffffff", 0.8))


def trophy_cabinet():
    """A glass-fronted wooden cabinet with a cup on the upper shelf and a gem on the lower one."""
    wood = "#9a6434"
    out = rect(18, 10, 92, 108, wood, 8, OUTLINE, 5)
    out += rect(22, 14, 84, 5, lighter(wood, 0.3), 2)
    out += rect(28, 22, 72, 86, "#2c3e50", 4, OUTLINE, 3.5)
    out += f'<g transform="translate(64 40) scale(0.5) translate(-64 -60)">{p_cup(64, 60)}</g>'
    out += rect(28, 62, 72, 7, darker(wood, 0.15), 0, OUTLINE, 3)
    pts = [(64, 102), (48, 86), (54, 76), (74, 76), (80, 86)]
    out += polygon(pts, "#4fc3e8", OUTLINE, 3.5) + polygon([(54, 76), (74, 76), (70, 84), (58, 84)], lighter("#4fc3e8", 0.45))
    out += polygon([(34, 100), (38, 100), (58, 26), (54, 26)], "#ffffff", extra='opacity="0.22"')
    out += rect(12, 110, 104, 12, darker(wood, 0.3), 4, OUTLINE, 4)
    return simple(out)


def turbo_button():
    return round_button(p_flame(64, 70, 1.1) + p_bolt(66, 70, 0.6, "#fff1a0"), "#d8482a")


def press_button():
    return round_button(p_press(64, 64), "#2f7ad0")


def icon_button(content, base):
    return round_button(content, base, 128)


def make(renderer):
    for name, col in (("Button", ORANGE), ("ButtonGreen", GREEN), ("ButtonBlue", BLUE), ("ButtonRed", RED), ("ButtonGrey", GREY)):
        renderer.render(f"UI/{name}", document(256, 96, rounded_button(256, 96, col)), 256, 96,
                        "rounded button; nine-slice border 36 px")
    renderer.render("UI/Panel", document(256, 256, panel(256, 256)), 256, 256, "panel background; nine-slice border 48 px")
    renderer.render("UI/PanelDark", document(256, 256, panel(256, 256, "#262d36", "#56606c")), 256, 256,
                    "darker panel (dialogs, popups); nine-slice border 48 px")
    for kind in ("Wheels", "Line", "Production"):
        for active in (True, False):
            svg_text, w, h = tab(kind, active)
            renderer.render(f"UI/Tabs/{kind}{'Active' if active else 'Inactive'}", svg_text, w, h,
                            f"{kind.lower()} upgrade tab, {'active' if active else 'inactive'}")
    for name, content in upgrade_icons().items():
        renderer.render(f"UI/Icons/{name}", badge(content), 128, 128, "upgrade entry icon")
    singles = [
        ("UI/gold_coin", gold_coin, "coin for rich text (sprite \"gold_coin\", index 0)"),
        ("UI/Icons/Coin", lambda: simple(p_coin(64, 64, 54)), "coin, large"),
        ("UI/Icons/Settings", settings_gear, "settings gear"),
        ("UI/Icons/SoundOn", sound_on, "sound on"),
        ("UI/Icons/SoundOff", sound_off, "sound off / mute"),
        ("UI/Icons/MusicOn", music_on, "music on (the settings' music button while it plays)"),
        ("UI/Icons/MusicOff", music_off, "music off"),
        ("UI/Icons/Close", close_button, "close button"),
        ("UI/Icons/Check", checkmark, "checkmark"),
        ("UI/Icons/Padlock", padlock, "padlock on locked slots"),
        ("UI/Icons/Selected", selected_badge, "badge on the slot in use"),
        ("UI/Icons/Achievements", lambda: simple(p_cup(64, 62)), "achievement list button"),
        ("UI/Icons/WheelShop", lambda: simple(p_wheel(64, 64, 36, "#f2c230", 10)), "wheel shop button"),
        ("UI/Icons/Ores", lambda: simple(p_lump(50, 72, 1.6, "#cf7a3e") + p_lump(88, 52, 1.0, "#9272f0")), "ore selection button"),
        ("UI/Icons/Refine", lambda: simple(p_anvil(64, 88) + p_hammer(60, 56)), "refine / forge button"),
        ("UI/Icons/Hammer", lambda: simple(p_hammer(56, 70)), "hammer on an opening chest and the forge"),
        ("UI/Icons/TrophyCabinet", trophy_cabinet, "trophy cabinet button"),
        ("UI/Icons/RecipeBook", lambda: simple(p_book(62, 64)), "recipe book button on the refine screen"),
        ("UI/Icons/Saved", saved_mark, "mark on the top bar for a moment after a save"),
        ("UI/NewOreMark", new_mark, "new-ore mark (NEW badge)"),
        ("UI/TurboButton", turbo_button, "turbo button (hold)"),
        ("UI/PressButton", press_button, "press button (hold)"),
        ("UI/Bars/Frame", lambda: bar("frame"), "bar frame (turbo, press, progress); nine-slice border 28 px"),
        ("UI/Bars/TurboFill", lambda: bar("turbo"), "turbo bar fill"),
        ("UI/Bars/PressFill", lambda: bar("press"), "press charge bar fill"),
        ("UI/Bars/ProgressFill", lambda: bar("progress"), "ore progress bar fill"),
        ("UI/Bars/TintFrame", lambda: tint_bar("frame"), "achievement progress bar frame, light grey to be tinted; nine-slice border 28 px"),
        ("UI/Bars/TintFill", lambda: tint_bar("fill"), "achievement progress bar fill, light grey to be tinted"),
        ("UI/ValueBadge", value_badge, "plate behind an achievement's progress figure, light grey to be tinted; nine-slice border 28 px"),
        ("UI/Slider/Track", slider_track, "slider track"),
        ("UI/Slider/Fill", lambda: bar("slider"), "slider fill"),
        ("UI/Slider/Knob", slider_knob, "slider knob"),
        ("UI/OreSlot", lambda: slot(960, 200), "ore selection slot; nine-slice border 36 px"),
        ("UI/WheelSlot", lambda: slot(256, 320), "wheel shop slot; nine-slice border 36 px"),
        ("UI/PremiumFrame", premium_frame, "frame over a premium wheel slot"),
        ("UI/SelectedFrame", selected_frame, "frame over the slot in use"),
        ("UI/Cell", lambda: slot(160, 160, "#2c343e", "#56606c"), "inventory cell"),
        ("UI/ForgeCell", lambda: slot(160, 160, "#3e3028", "#a8743a"), "forge cell"),
        ("UI/AchievementPopup", lambda: slot(800, 200, "#262d36", GOLD), "achievement popup background"),
        ("UI/AchievementRow", lambda: slot(960, 160, "#333c48", "#56606c"), "achievement list row"),
    ]
    for rel, fn, note in singles:
        svg_text, w, h = fn()
        renderer.render(rel, svg_text, w, h, note)
